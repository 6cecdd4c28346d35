/*
 * Checks the damage calculation from the bare defence step up to the final amount the defender
 * would take. ArmLeader starts the battle, arms row 1001 and fixes the powers; a case then adjusts
 * the dummy's status. Leader.getDamage takes the defender's figures as arguments, while
 * Dummy.FinalDamage is asked on the defender and brings in its animation state and element defence
 * as well. The last theory switches global developer settings, which have to be put back after
 * each run.
 */
using Engine.Animation;
using Game.Battle;
using GmParam;

namespace Game.Tests.Battle.Hit;

/// <summary>The damage formula on the leader (attacker) and the practice dummy (defender).</summary>
public sealed class DamageFormulaTests : HitTestBase
{
    /// <summary>
    /// Defence comes first, then the cut, then rounding to the nearest whole number, and the result
    /// is held at 1 or more. So 1.05 and 1.06 give 1, 1.6 gives 2, and powers of 0 and -20 are
    /// lifted to 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, 0f, false, 1000)]
    [InlineData(1000f, 500f, 0f, false, 500)] // a = P + P·D·(−0.001)
    [InlineData(1000f, 500f, 0f, true, 1000)] // k = 0 on a critical: defence ignored
    [InlineData(1000f, 0f, 30f, false, 700)] // then −C % of cut
    [InlineData(1000f, 0f, 100f, false, 1)] // a cut of 100 leaves the floor of 1
    [InlineData(1.05f, 0f, 0f, false, 1)]
    [InlineData(1.06f, 0f, 0f, false, 1)]
    [InlineData(1.6f, 0f, 0f, false, 2)]
    [InlineData(0f, 0f, 0f, false, 1)]
    [InlineData(-20f, 0f, 0f, false, 1)]
    [InlineData(2.5f, 0f, 0f, false, 2)] // halves to the even neighbour
    [InlineData(3.5f, 0f, 0f, false, 4)]
    public void The_defence_step(float power, float defence, float cut, bool critical, int expected) =>
        Assert.Equal(expected, Unit.DefenceStep(power, defence, cut, critical));

    /// <summary>A battle with the dummy out of reach, the leader armed with row 1001 at the given powers and rate 1.</summary>
    private void ArmLeader(float attackPower = 0f, float skillPower = 0f)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        // Written after arming, so the formula works with these numbers whatever arming has left
        // in them.
        Leader.common.status.attack_power = attackPower;
        Leader.common.status.skill_attack_power = skillPower;
        Leader.common.attack_rate = 1f;
    }

    [Fact]
    public void With_defence_1000_a_critical_deals_full_power_and_a_normal_hit_1()
    {
        // A normal hit gives 500 + 500 × 1000 × (−0.001) = 0, which the floor lifts to 1. The
        // critical skips the defence and keeps 500.
        ArmLeader(attackPower: 500f);
        Dummy.common.status.defence = 1000f;
        var row = Leader.common.attack_param;
        Assert.Equal(500, Leader.getDamage(Dummy.getDefence(), Dummy.getDamageCut(), Dummy.getSkillDefence(), out _, true, -1, row, null));
        Assert.Equal(1, Leader.getDamage(Dummy.getDefence(), Dummy.getDamageCut(), Dummy.getSkillDefence(), out _, false, -1, row, null));
    }

    [Fact]
    public void The_guardbreak_state_doubles_the_damage_and_element_rates_scale_it()
    {
        ArmLeader(attackPower: 100f);
        // The dummy gets a controller of its own because FinalDamage depends on the state being
        // played: both states must exist by name before Play can choose them.
        var controller = new AnimatorController("dummy");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("neutral", new AnimationClip("neutral", 1f) { Loop = true });
        layer.AddState("guardbreak", new AnimationClip("guardbreak", 1f));
        var animator = Dummy.GetComponent<Animator>()!;
        animator.Controller = controller;
        Dummy.animator = animator;
        var row = Leader.common.attack_param;

        animator.Play("neutral");
        // An update of 0 seconds follows each Play, so the state is settled before the damage is
        // asked for and no time passes.
        animator.Update(0f);
        Assert.Equal(100, Dummy.FinalDamage(Leader, false, -1, row, null, out var fair));
        Assert.Equal(Unit.ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR, fair);

        animator.Play("guardbreak");
        animator.Update(0f);
        Assert.Equal(200, Dummy.FinalDamage(Leader, false, -1, row, null, out _));

        // Back to neutral first, so the doubling is gone and the element rate acts alone: 100 less
        // 50 % is 50. With guardbreak still playing the two effects would mix.
        animator.Play("neutral");
        animator.Update(0f);
        Dummy.common.status.attribute_defence[0] = 50; // the dummy resists the attack's element by half
        Assert.Equal(50, Dummy.FinalDamage(Leader, false, -1, row, null, out _));
    }

    [Fact]
    public void A_skill_hit_is_multiplied_by_the_attack_skill_bonus_of_its_slot()
    {
        ArmLeader(skillPower: 100f);
        // Only effect id 7 has a level and a factor of 1.3; other ids answer level 0 and factor 1.
        // Skill 11 in slot 0 carries effect 7 and skill 12 in slot 1 carries effect 0, so the slot
        // passed to getDamage decides between 100 × 1.3 = 130 and plain 100.
        var bonus = new SkillBonus(id => id == 7 ? 1 : 0, (id, level) => id == 7 ? 1.3f : 1f, (id, level) => 0f);
        ActiveSkill Skill(int id, int effect) => new() { id = id, effect_bonus_id = effect };
        bonus.Init([Skill(11, 7), Skill(12, 0), Skill(13, 0), Skill(14, 0), Skill(99, 0)], [1, 1, 1, 1]);
        Leader.common.ActiveSkillBonusParams = bonus;
        // A clone keeps the change of type off the row the leader has armed. The type matters:
        // ArmLeader left attack_power at 0 here, so the 100 can only come from skill_attack_power.
        var skillRow = Leader.common.attack_param.clone();
        skillRow.type = Unit.ATTACK_TYPE.WEAPON_SKILL;
        Assert.Equal(130, Leader.getDamage(0f, 0f, 0f, out _, false, 0, skillRow, null));
        Assert.Equal(100, Leader.getDamage(0f, 0f, 0f, out _, false, 1, skillRow, null));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_developer_window_reads_out_the_last_calculation_only_in_a_development_build(bool development, bool skill)
    {
        GMConstantParameter.IsDevelopmentBuild = development;
        Game.Data.GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = development;
        // Both switches are shared by the whole process, so the finally block turns them off even
        // when an assertion throws; otherwise later tests would run as a development build.
        try
        {
            ReadOut(development, skill);
        }
        finally
        {
            GMConstantParameter.IsDevelopmentBuild = false;
            Game.Data.GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        }
    }

    private void ReadOut(bool development, bool skill)
    {
        ArmLeader(attackPower: 100f, skillPower: 80f);
        Dummy.common.status.defence = 200f;
        Dummy.common.status.skill_defence = 500f;
        Dummy.common.status.damage_cut = 10f;
        var console = Scene.getDebugWindow()!;
        // Reset before the hit, so whatever the window shows afterwards was written by this one
        // calculation.
        console.damage_text!.Value = "";
        var row = Leader.common.attack_param.clone();
        if (skill)
        {
            row.type = Unit.ATTACK_TYPE.WEAPON_SKILL;
        }

        // The slot is 0 for both kinds of row, so the type of the row alone decides whether the
        // attack or the skill figures are used.
        var damage = Dummy.FinalDamage(Leader, false, 0, row, null, out _);

        if (!development)
        {
            Assert.Equal("", console.damage_text.Value);
            return;
        }

        // 100 - 20 % = 80, less 10 % cut = 72; the skill: 80 - 50 % = 40, less 10 % = 36.
        var (shown, atk, def) = skill ? (36, 80, 500) : (72, 100, 200);
        // The window lists the raw power, defence and cut beside the finished damage. Only a skill
        // row adds the 忍法強化 line, and its factor is 1 because no bonus was set up.
        Assert.Equal(shown, damage);
        Assert.Equal(
            "AttackParam 1001\n物理ダメージ " + shown + "\n 攻" + atk + "(補正1)\n 防" + def + "\n カット: 10\n"
            + (skill ? "忍法強化( 1 )\n" : "") + "ステージ効果( 1 )\n属性防御( 1 )\n",
            console.damage_text.Value);
    }
}
