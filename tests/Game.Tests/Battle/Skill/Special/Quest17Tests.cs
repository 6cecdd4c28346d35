using Game.Battle;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>Quest 17 (quest id 75017) from its timeline: the party's skills make the special objects on a field of props, and the run repeats.</summary>
public sealed class Quest17Tests : Weapon.Bombs.QuestTimelineTestBase
{
    private static readonly Type[] Objects =
    [
        typeof(Water_Wave), typeof(big_WaterColumn), typeof(miko_thunder_parent), typeof(miko_thunder_child), typeof(EyeRazer),
        typeof(buffalocall), typeof(buffalo), typeof(stealth_effect), typeof(missile_effect), typeof(black_smoke), typeof(Installed_object),
        typeof(broken_block), typeof(broken_floor_block), typeof(openWall), typeof(lava), typeof(float_floor), typeof(chinaTrain),
    ];

    /// <summary>The quest's time limit, 180 s: the battle ends by then at the latest.</summary>
    private const int Frames = 5400;

    [Fact]
    public void The_quest_seventeen_timeline_makes_every_object_and_repeats_under_one_seed_but_not_another()
    {
        var first = RunQuest("quest17.txt", "single_quest75017", Objects, 1, Frames);
        Assert.Equal(["79300", "79301", "79302"], first.Party);
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        var again = RunQuest("quest17.txt", "single_quest75017", Objects, 1, Frames);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest17.txt", "single_quest75017", Objects, 2, Frames);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
