/*
 * Checks the skill bonus grids by building a SkillBonus from three small look-up functions: bonus
 * row to type, row and level to value, and row and level to cool time. Make wires these to five
 * skills and the caller's slot levels and runs Init, which must come before a value can be read.
 * The tests then ask by bonus type and slot, including the assist slot and slot -1. The last test
 * reads the same questions through a fresh unit_common.
 */
using Game.Battle;
using GmParam;
using static Game.Battle.SkillBonus;

namespace Game.Tests.Battle.Hit;

/// <summary>The skill bonus grids over small look-ups: bonus row 1 is an ATTACK row, 2 DURATION, 3 HEAL; cool-time row 9.</summary>
public sealed class SkillBonusTests
{
    /// <summary>
    /// Maps bonus row to type number. Row 3 carries type 5, the number the last test passes to
    /// GetSkillBonus for a heal.
    /// </summary>
    private static readonly Dictionary<int, int> Types = new() { [1] = 1, [2] = 2, [3] = 5 };

    private static SkillBonus Make(int assistSkill, params int[] levels)
    {
        // Both value look-ups have their own answer for a level outside 1 to 10: 1 for a bonus and
        // -1 for a cool time.
        var bonus = new SkillBonus(
            id => Types.GetValueOrDefault(id),
            (id, level) => level is < 1 or > 10 ? 1f : id switch { 1 => 1f + (0.1f * level), 2 => 2f * level, 3 => 20f, _ => 0f },
            (id, level) => level is < 1 or > 10 ? -1f : id == 9 ? level : 0f);
        // The fifth skill is the assist. It names only effect row 1, so a duration found for it
        // must come from another slot's row.
        ActiveSkill?[] skills =
        [
            new ActiveSkill { id = 11, effect_bonus_id = 1, duration_bonus_id = 2, cooltime_bonus_id = 9 },
            new ActiveSkill { id = 12, effect_bonus_id = 3 },
            new ActiveSkill { id = 13 },
            new ActiveSkill { id = 14 },
            new ActiveSkill { id = assistSkill, effect_bonus_id = 1 },
        ];
        bonus.Init(skills, [.. levels]);
        return bonus;
    }

    [Theory]
    [InlineData(BONUS_TYPE.ATTACK, 0, 1.3f)] // the level-3 attack rate of slot 0
    [InlineData(BONUS_TYPE.DURATION, 0, 6f)]
    [InlineData(BONUS_TYPE.HEAL, 1, 0.2f)] // a heal row of 20 answers 0.2
    [InlineData(BONUS_TYPE.ATTACK, 1, 1f)] // slot 1's effect row is a heal row: the neutral factor
    [InlineData(BONUS_TYPE.ABNORMAL_DAMAGE, 2, 1f)]
    [InlineData(BONUS_TYPE.ABNORMAL_TIME, 2, 0f)]
    [InlineData(BONUS_TYPE.ATTACK, -1, 1f)] // no skill
    [InlineData(BONUS_TYPE.DURATION, -1, 0f)]
    [InlineData(BONUS_TYPE.NONE, 0, 0f)]
    public void Bonus_values_by_type_and_slot(BONUS_TYPE type, int slot, float expected) =>
        Assert.Equal(expected, Make(99, 3, 1, 1, 1).GetBonusValue(type, slot), 4);

    [Fact]
    public void An_assist_skill_among_the_units_skills_shares_its_row_and_another_answers_neutral_values()
    {
        // Id 11 is also slot 0's skill, so the assist answers with that slot's level 3: 1 + 0.1 *
        // 3 = 1.3 and 2 * 3 = 6.
        var shared = Make(11, 3, 1, 1, 1);
        Assert.Equal(1.3f, shared.GetBonusValue(BONUS_TYPE.ATTACK, AssistSlot), 4);
        Assert.Equal(6f, shared.GetBonusValue(BONUS_TYPE.DURATION, AssistSlot), 4);

        var other = Make(99, 3, 1, 1, 1);
        Assert.Equal((1f, 0f, 1f, 0f), (other.GetBonusValue(BONUS_TYPE.ATTACK, AssistSlot), other.GetBonusValue(BONUS_TYPE.DURATION, AssistSlot),
            other.GetBonusValue(BONUS_TYPE.ABNORMAL_DAMAGE, AssistSlot), other.GetBonusValue(BONUS_TYPE.HEAL, AssistSlot)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_level_outside_1_to_10_gives_bonus_values_1_and_cool_time_minus_1(int level)
    {
        // Only slot 0's level varies. Levels 0 and 11 sit just outside the two ends of the range,
        // and level 3 below shows the ordinary cool time.
        var bonus = Make(99, level, 1, 1, 1);
        Assert.Equal(1f, bonus.bonus_value[0, 0]);
        Assert.Equal(-1f, bonus.GetCoolTime(0));
        Assert.Equal(3f, Make(99, 3, 1, 1, 1).GetCoolTime(0));
    }

    [Fact]
    public void The_companion_answers_neutral_values_without_a_bonus_table()
    {
        var c = new unit_common();
        Assert.Equal((1f, 0f, 1f, 0f), (c.GetSkillBonus(1, 0), c.GetSkillBonus(2, 0), c.GetSkillBonus(3, 0), c.GetSkillBonus(5, 0)));
    }
}
