// Stand-in for h-b05 (attacks and hit resolution): the skill bonus of a fighter's five skill slots.
using Engine;
using Game.Data;
using GmParam;

namespace Game.Battle;

/// <summary>STAND-IN (h-b05): the level bonuses of one fighter's skill slots, read from the skill master tables.</summary>
public sealed class SkillBonus
{
    /// <summary>
    /// The numbers match the ids that getType casts straight to this enum, so renumbering a member
    /// changes which bonus a table row yields.
    /// </summary>
    public enum BONUS_TYPE
    {
        NONE = 0,
        ATTACK = 1,
        DURATION = 2,
        ABNORMAL_DAMAGE = 3,
        ABNORMAL_TIME = 4,
        HEAL = 5,
    }

    public BONUS_TYPE[,] bonus_type = new BONUS_TYPE[0, 4];
    public float[,] bonus_value = new float[0, 4];
    public float[] cooltime = [];
    public float[] cooltime_def = [];
    public int dataLength;

    public static BONUS_TYPE getType(int id) => id is >= 1 and <= 5 ? (BONUS_TYPE)id : BONUS_TYPE.NONE;

    public void Init(ActiveSkill?[] skill_params, List<int> levels)
    {
        var skills = GMSkillManager.Instance;
        dataLength = skill_params.Length;
        bonus_type = new BONUS_TYPE[dataLength, 4];
        bonus_value = new float[dataLength, 4];
        cooltime = new float[dataLength];
        cooltime_def = new float[dataLength];
        // Slots without a level or a skill record keep the fresh arrays' defaults: type NONE,
        // value 0 and cool time 0.
        for (var i = 0; i < levels.Count && i < dataLength; i++)
        {
            if (skill_params[i] is not { } skill)
            {
                continue;
            }

            // The order here fixes the grid's columns, which GetBonusValue addresses by number:
            // effect 0, duration 1, attribute effect 2, attribute duration 3.
            int[] refs = [skill.effect_bonus_id, skill.duration_bonus_id, skill.attr_effect_bonus_id, skill.attr_duration_bonus_id];
            for (var k = 0; k < 4; k++)
            {
                bonus_type[i, k] = getType(skills.GetMasterTypeFromId_ActiveBonus(refs[k]));
                bonus_value[i, k] = skills.GetMasterFromId_ActiveBonus(refs[k], levels[i]);
            }

            cooltime[i] = cooltime_def[i] = skills.GetMasterFromId_ActiveCooltime(skill.cooltime_bonus_id, levels[i]);
        }

        // Without an assist row, the writes below would index past the grids.
        if (dataLength <= Unit.AssistSlot)
        {
            return;
        }

        // The first slot holding the assist's skill lends its bonuses, replacing those just read
        // at the assist's own level; the assist keeps its own cool time.
        for (var i = 0; i <= dataLength - 2; i++)
        {
            if (skill_params[Unit.AssistSlot] is { } assist && skill_params[i]?.id == assist.id)
            {
                for (var k = 0; k < 4; k++)
                {
                    bonus_type[Unit.AssistSlot, k] = bonus_type[i, k];
                    bonus_value[Unit.AssistSlot, k] = bonus_value[i, k];
                }

                return;
            }
        }

        // With no match or no assist skill, type NONE makes GetBonusValue answer the neutral value
        // for this slot, whatever value is stored.
        for (var k = 0; k < 4; k++)
        {
            bonus_type[Unit.AssistSlot, k] = BONUS_TYPE.NONE;
            bonus_value[Unit.AssistSlot, k] = 1f;
        }
    }

    public float GetBonusValue(BONUS_TYPE type, int index)
    {
        // ATTACK and HEAL share column 0, so the stored type must match below: asking ATTACK of a
        // healing slot gives 1, not its heal value.
        var (column, neutral) = type switch
        {
            BONUS_TYPE.ATTACK => (0, 1f),
            BONUS_TYPE.DURATION => (1, 0f),
            BONUS_TYPE.ABNORMAL_DAMAGE => (2, 1f),
            BONUS_TYPE.ABNORMAL_TIME => (3, 0f),
            BONUS_TYPE.HEAL => (0, 0f),
            _ => (-1, 0f),
        };
        if (column < 0)
        {
            Log.Error("[GetBonusValue] type is UNKNOWN");
            return 0f;
        }

        if (index < 0 || index >= dataLength || bonus_type[index, column] != type)
        {
            return neutral;
        }

        // Heal values are stored as percentages: 25 comes back as 0.25.
        return type == BONUS_TYPE.HEAL ? bonus_value[index, column] * 0.01f : bonus_value[index, column];
    }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge number, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    public float GetCoolTime(int index) =>
        (uint)index >= (uint)dataLength ? -1f : cooltime[index] < 0f ? cooltime_def[index] : cooltime[index];
}
