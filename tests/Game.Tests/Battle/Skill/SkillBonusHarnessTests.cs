using Game.Battle;
using Game.Data;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Battle.Skill;

/// <summary>The attack bonus of a skill level, from the master tables, on a skill hit that lands on the practice dummy.</summary>
public sealed class SkillBonusHarnessTests : HitTestBase
{
    private GMUnitData? _leaderUnit;
    private GMUnitData? _ownedBefore;

    // The content's bonus row 1 is of type ATTACK and gives 1.0 at level 1 and 1.3 at level 4.
    [Theory]
    [InlineData(1, 100)]
    [InlineData(4, 130)]
    public void A_hit_during_a_skill_is_scaled_by_the_attack_bonus_of_the_skills_level(int level, int damage)
    {
        OwnLeaderWithSkillLevels([level, 1, 1]);
        StartWithDummy();
        Assert.Equal(level == 4 ? 1.3f : 1f, Leader.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ATTACK, 0), 4);
        var s = Leader.common.status;
        (s.skill_attack_power, s.skill_atk, s.skill_point) = (100f, 0f, s.skill_point_max);
        Leader.common.attack_rate = 1f;
        Dummy.common.status.skill_defence = 0f;

        Assert.True(Leader.useSkill(0, -1), "the skill did not start");
        Assert.Equal(0, Leader.useSkillNo);
        Assert.NotNull(Leader.setAttackMain(1101, true, null)); // touches the dummy in the next physics step, before its own first frame
        Assert.True(Battle.RunUntil(() => DummyLife < 1000, 30), "the skill hit did not land");

        Assert.Equal(1000 - damage, DummyLife);
    }

    [Fact]
    public void A_colliders_attack_row_is_its_hit_objects_and_a_body_collider_has_none()
    {
        StartWithDummy(ahead: 8f);
        var made = Leader.setAttackMain(1101, true, null)!;
        var collider = made.GetComponentInChildren<Engine.Physics.Collider>()!;

        Assert.Equal(1101, Dummy.getAttackParam_Collider(collider)?.id);
        Assert.Null(Dummy.getAttackParam_Collider(Leader.common.collider_body!));
    }

    /// <summary>The party's deck names its leader by id; the owned record of that id, with these levels, is what the set-up reads.</summary>
    private void OwnLeaderWithSkillLevels(List<int> levels)
    {
        var party = HeadlessBattle.Party!;
        var uid = party.uid;
        party.uid = -1; // another player's deck answers its stored records
        _leaderUnit = party.GetUnitAtIndex(0)!.Clone();
        party.uid = uid;
        _leaderUnit.a_skill_lvs = levels;
        _ownedBefore = GMUnitManager.Instance.GetUnitDataWithID(_leaderUnit.id);
        if (_ownedBefore != null)
        {
            GMUnitManager.Instance.RemoveUnit(_ownedBefore);
        }

        GMUnitManager.Instance.AddUnit(_leaderUnit);
    }

    public override void Dispose()
    {
        if (_leaderUnit != null)
        {
            GMUnitManager.Instance.RemoveUnit(_leaderUnit);
            if (_ownedBefore != null)
            {
                GMUnitManager.Instance.AddUnit(_ownedBefore);
            }
        }

        base.Dispose();
    }
}
