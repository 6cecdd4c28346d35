/*
 * Runs the quest 7 timeline through the inherited RunQuest and checks the party, the clone types
 * seen, the clear and the run's hashes. Two runs with seed 1 have to match and one with seed 2 has
 * to differ.
 */
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>Quest 7 (quest id 75007) from its timeline: the party's skills make every clone, the field fades in, and the run repeats.</summary>
public sealed class Quest7Tests : Game.Tests.Battle.Weapon.Bombs.QuestTimelineTestBase
{
    private static readonly Type[] Clones =
    [
        typeof(Unit_dummy), typeof(unit_dummy_big), typeof(Unit_dummy_XY), typeof(Unit_dummy_effect), typeof(unit_dummy_inHit),
        typeof(unit_dummy_inPos), typeof(Unit_Dummy_UseSkill), typeof(Unit_Dummy_data), typeof(Unit_Dummy_data_effect), typeof(VMSpeedEffect),
        typeof(transition),
    ];

    [Fact]
    public void The_quest_seven_timeline_makes_every_clone_and_repeats_under_one_seed_but_not_another()
    {
        var first = RunQuest("quest7.txt", "single_quest75007", Clones, 1);
        Assert.Equal(["75004", "75005", "75006"], first.Party);
        // Except leaves the types that never appeared, so a failure lists their names.
        Assert.Empty(Clones.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        var again = RunQuest("quest7.txt", "single_quest75007", Clones, 1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest7.txt", "single_quest75007", Clones, 2);
        // Guards against hashes that would match whatever the run did.
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
