using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Quest 15 (quest id 75015) from its timeline: the party's skills put out the turret, balls, lens, sword volley, ninja art, punches, paws, waves, cat skills and field hits, and the run repeats.</summary>
public sealed class Quest15Tests : Weapon.Bombs.QuestTimelineTestBase
{
    private static readonly Type[] Objects =
    [
        typeof(option_object), typeof(PiyoridamaManager), typeof(Piyoridama), typeof(LensAttack), typeof(BombPunch), typeof(NikukyuuBurst),
        typeof(NikukyuuBullet), typeof(WaveAttack), typeof(JumpingNekoPunch), typeof(NekoRanbu), typeof(BigSyringe), typeof(FireCircle),
        typeof(DenjiShock), typeof(PileBunker), typeof(RollingDanceCombo), typeof(LightSword), typeof(KujiNinpou),
    ];

    /// <summary>The quest's time limit, 180 s: the battle ends by then at the latest.</summary>
    private const int Frames = 5400;

    [Fact]
    public void The_quest_fifteen_timeline_makes_every_object_and_repeats_under_one_seed_but_not_another()
    {
        var first = RunQuest("quest15.txt", "single_quest75015", Objects, 1, Frames);
        Assert.Equal(["75800", "75801", "75802"], first.Party);
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        var again = RunQuest("quest15.txt", "single_quest75015", Objects, 1, Frames);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest15.txt", "single_quest75015", Objects, 2, Frames);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
