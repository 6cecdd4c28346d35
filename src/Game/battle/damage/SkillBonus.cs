using Engine;
using Game.Data;
using GmParam;

namespace Game.Battle;

/// <summary>
/// The level-dependent bonuses of one fighter's skill slots (attack, duration, ailment damage and
/// time, heal, cool time), gathered once from the skill master tables. Rate types answer the neutral
/// factor 1 and additive types 0 when a slot has no matching bonus row.
/// </summary>
public sealed class SkillBonus
{
    public enum BONUS_TYPE
    {
        NONE = 0,
        ATTACK = 1,
        DURATION = 2,
        ABNORMAL_DAMAGE = 3,
        ABNORMAL_TIME = 4,
        HEAL = 5,
    }

    /// <summary>The slot whose row an assist skill borrows.</summary>
    public const int AssistSlot = 4;

    public BONUS_TYPE[,] bonus_type = new BONUS_TYPE[0, 4];
    public float[,] bonus_value = new float[0, 4];
    public float[] cooltime = [];
    public float[] cooltime_def = [];
    public int dataLength;

    private readonly Func<int, int> _typeOf;
    private readonly Func<int, int, float> _valueAt;
    private readonly Func<int, int, float> _cooltimeAt;

    /// <summary>Reads the skill master tables (or the given look-ups: bonus type by id, value and cool time by id and level).</summary>
    public SkillBonus(Func<int, int>? typeOf = null, Func<int, int, float>? valueAt = null, Func<int, int, float>? cooltimeAt = null)
    {
        _typeOf = typeOf ?? (id => GMSkillManager.Instance.GetMasterTypeFromId_ActiveBonus(id));
        _valueAt = valueAt ?? ((id, level) => GMSkillManager.Instance.GetMasterFromId_ActiveBonus(id, level));
        _cooltimeAt = cooltimeAt ?? ((id, level) => GMSkillManager.Instance.GetMasterFromId_ActiveCooltime(id, level));
    }

    public static BONUS_TYPE getType(int id) => id is >= 1 and <= 5 ? (BONUS_TYPE)id : BONUS_TYPE.NONE;

    /// <summary>Builds the grids from the slots' skill records and levels; slot 4 (assist) borrows the row of the same skill among the others.</summary>
    public void Init(ActiveSkill?[] skill_params, List<int> levels)
    {
        dataLength = skill_params.Length;
        bonus_type = new BONUS_TYPE[dataLength, 4];
        bonus_value = new float[dataLength, 4];
        cooltime = new float[dataLength];
        cooltime_def = new float[dataLength];
        for (var i = 0; i < levels.Count && i < dataLength; i++)
        {
            var skill = skill_params[i];
            if (skill == null)
            {
                continue;
            }

            int[] refs = [skill.effect_bonus_id, skill.duration_bonus_id, skill.attr_effect_bonus_id, skill.attr_duration_bonus_id];
            for (var k = 0; k < 4; k++)
            {
                bonus_type[i, k] = getType(_typeOf(refs[k]));
                bonus_value[i, k] = _valueAt(refs[k], levels[i]);
            }

            cooltime[i] = _cooltimeAt(skill.cooltime_bonus_id, levels[i]);
            cooltime_def[i] = cooltime[i];
        }

        if (dataLength <= AssistSlot)
        {
            Log.Error($"[SkillBonus] {dataLength} skill records; the assist slot {AssistSlot} needs five");
            return;
        }

        var assist = skill_params[AssistSlot]?.id;
        for (var i = 0; i <= dataLength - 2; i++)
        {
            if (assist != null && skill_params[i]?.id == assist)
            {
                for (var k = 0; k < 4; k++)
                {
                    bonus_type[AssistSlot, k] = bonus_type[i, k];
                    bonus_value[AssistSlot, k] = bonus_value[i, k];
                }

                return;
            }
        }

        for (var k = 0; k < 4; k++)
        {
            bonus_type[AssistSlot, k] = BONUS_TYPE.NONE;
            bonus_value[AssistSlot, k] = 1f;
        }
    }

    /// <summary>The bonus of <paramref name="type"/> for slot <paramref name="index"/> (−1 or less: no skill).</summary>
    public float GetBonusValue(BONUS_TYPE type, int index)
    {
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
            if (type == BONUS_TYPE.NONE && index < 0)
            {
                Log.Info("[GetBonusValue] in BONUS_TYPE.NONE!!");
            }
            else
            {
                Log.Error("[GetBonusValue] type is UNKNOWN");
            }

            return 0f;
        }

        if (index < 0 || index >= dataLength)
        {
            return neutral;
        }

        if (bonus_type[index, column] != type)
        {
            return neutral;
        }

        var v = bonus_value[index, column];
        return type == BONUS_TYPE.HEAL ? v * 0.01f : v;
    }

    /// <summary>The cool-time bonus of a slot; its initial value while the current one is negative.</summary>
    public float GetCoolTime(int index)
    {
        if (index < 0 || index >= dataLength)
        {
            return -1f;
        }

        return cooltime[index] < 0f ? cooltime_def[index] : cooltime[index];
    }
}
