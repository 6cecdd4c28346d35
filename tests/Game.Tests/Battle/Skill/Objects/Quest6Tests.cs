using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Quest 6 (quest id 75006) from its timeline: the party's skills make every skill object, and the run repeats.</summary>
public sealed class Quest6Tests : Game.Tests.Battle.Weapon.Bombs.QuestTimelineTestBase
{
    private static readonly Type[] Objects =
    [
        typeof(AnimatorSkillBase), typeof(FullBurst), typeof(WeaponBeam), typeof(big_razer), typeof(RandomBurst), typeof(HPAbsorb),
        typeof(HPAbsorbHealEffect), typeof(AssaultDashEffect), typeof(Fuujinken), typeof(fire_bike), typeof(ExtraSkillAttackInfo),
        typeof(ExtraSkillAttackAttrEffect), typeof(allrange_attack), typeof(SuperQuake), typeof(miko_thunder), typeof(thunder_cloud),
        typeof(dark_fire), typeof(DancerStamp), typeof(DancerStamp2), typeof(StandPunch), typeof(TriKick),
    ];

    [Fact]
    public void The_quest_six_timeline_makes_every_skill_object_and_repeats_under_one_seed_but_not_another()
    {
        var first = RunQuest("quest6.txt", "single_quest75006", Objects, 1);
        Assert.Equal(["75001", "75002", "75003"], first.Party);
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Finished);
        var again = RunQuest("quest6.txt", "single_quest75006", Objects, 1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest6.txt", "single_quest75006", Objects, 2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
