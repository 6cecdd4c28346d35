using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Quest 5 from its timeline: the party of characters 4 to 6 throws every weapon of its skills (the bomb launcher trailing its smoke), and the run repeats.</summary>
public sealed class Quest5Tests : QuestTimelineTestBase
{
    private static readonly Type[] Weapons =
    [
        typeof(BombThrow_par), typeof(BombThrow_shock_par), typeof(time_bomb), typeof(Granade), typeof(makibisi), typeof(IceMakibishi),
        typeof(banana), typeof(magic_hat), typeof(missile_parent), typeof(missile), typeof(TrumpCutterManager), typeof(TrumpCutter),
        typeof(drone), typeof(SummonsMascot), typeof(shine_barrier), typeof(Fire_Barrier), typeof(Water_Barrier), typeof(Wind_Barrier),
        typeof(gimmick_bomb), typeof(effect_velocity), // the bomb launcher's smoke trail
    ];

    [Fact]
    public void The_quest_five_timeline_throws_every_weapon_and_repeats_under_one_seed_but_not_another()
    {
        var first = RunQuest("quest5.txt", "single_quest5", Weapons, 1);
        Assert.Equal(["4", "5", "6"], first.Party);
        Assert.Empty(Weapons.Except(first.Seen).Select(t => t.Name));
        var again = RunQuest("quest5.txt", "single_quest5", Weapons, 1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest5.txt", "single_quest5", Weapons, 2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
