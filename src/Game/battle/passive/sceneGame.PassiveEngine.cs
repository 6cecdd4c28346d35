using Engine;
using GmParam;

namespace Game.Battle;

/// <summary>
/// The battle's passive-skill evaluator: whether a passive's conditions hold for its owner and
/// the event that asked, and which fighters it reaches. Conditions not built yet fail the passive.
/// </summary>
public partial class sceneGame
{
    private const int EventConditionCritical = 20;

    public Unit.PSKILL_INFO checkPassiveSkill(Unit unit, PassiveSkill skill_param, Unit?[]? deck_data, bool isHit, bool isDamage, bool isAttack,
        bool isTimer, bool isCritical, bool isExType)
    {
        var s = unit.common.status;
        s.checkcnt = 0;
        if (skill_param.id < 1)
        {
            return default;
        }

        var killer = s.is_killer;
        var st = new ConditionState { HitFlag = isHit, Attack = isAttack };
        var ok = true;
        for (var i = 0; i < ConditionCount && ok; i++)
        {
            var (con, tv, nv) = ConditionOf(skill_param, i);
            ok = TestCondition(unit, deck_data, con, tv, nv, ref st);
        }

        ok = ok && (st.HitMet || !st.HitFlag) && (!isDamage || st.DamageMet) && (!isAttack || st.AttackMet) && (!isTimer || st.TimerMet) &&
             st.EventMet == isExType;
        if (!ok)
        {
            unit.common.status.is_killer = killer;
            return default;
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    private struct ConditionState
    {
        public bool HitFlag, Attack, HitMet, DamageMet, AttackMet, TimerMet, EventMet;
    }

    private static bool CountRule(Unit owner, int count, int nv)
    {
        if (count < nv)
        {
            return false;
        }

        owner.common.status.checkcnt += count;
        return true;
    }

    private enum MemberQuality
    {
        Attribute,
        Style,
    }

    private static int CountMembers(Unit?[] deck, MemberQuality quality, int value)
    {
        var n = 0;
        foreach (var m in deck)
        {
            if (m != null && (quality == MemberQuality.Attribute ? m.common.status.attribute : m.common.status.style) == value)
            {
                n++;
            }
        }

        return n;
    }

    private bool TestCondition(Unit owner, Unit?[]? deck, int con, int tv, int nv, ref ConditionState st)
    {
        switch (con)
        {
            case 0:
                return true;
            case 6:
                return deck != null && CountRule(owner, CountMembers(deck, MemberQuality.Attribute, tv - 400), nv);
            case 7:
                return deck != null && CountRule(owner, CountMembers(deck, MemberQuality.Style, tv - 100), nv);
            case 8:
                if (!st.HitFlag && !st.Attack)
                {
                    return false;
                }

                st.HitMet |= st.HitFlag;
                st.AttackMet |= st.Attack;
                return true;
            case 9:
                st.HitMet |= st.HitFlag;
                return st.HitFlag;
            case 18:
                return false;
            case EventConditionCritical:
                st.HitFlag = st.HitMet = st.EventMet = true;
                return true;
            case 27 or 28 or 91 or 92 or 96:
                st.EventMet = true;
                return true;
            case 29:
                st.DamageMet = st.HitMet = true;
                return true;
            case 41:
                if (time_limit < 0f)
                {
                    return false;
                }

                st.TimerMet = true;
                return time_limit < nv;
            case 42:
                if (time_limit >= nv)
                {
                    st.TimerMet = true;
                    return true;
                }

                return time_limit < 0f;
            default:
                Log.Warning("Unknown SkillCondition : " + con);
                return false;
        }
    }

    private const int ConditionCount = 4;

    private static (int con, int tv, int nv) ConditionOf(PassiveSkill p, int i) => i switch
    {
        0 => (p.tri_con, p.tri_value, p.num_value),
        1 => (p.tri_con_2, p.tri_value_2, p.num_value_2),
        2 => (p.tri_con_3, p.tri_value_3, p.num_value_3),
        _ => (p.tri_con_4, p.tri_value_4, p.num_value_4),
    };

    /// <summary>The test when the owner uses skill slot <paramref name="skillno"/>.</summary>
    public Unit.PSKILL_INFO checkSkillPassiveSkill(Unit unit, PassiveSkill skill_param, int skillno)
    {
        if (skill_param.id < 1)
        {
            return default;
        }

        for (var i = 0; i < ConditionCount; i++)
        {
            var (con, _, _) = ConditionOf(skill_param, i);
            var pass = con switch
            {
                // NONE passes except as the first condition.
                0 => i > 0,
                18 or 27 => true,
                39 => skillno is 0 or 1,
                33 => unit.getRealLifeRate() >= unit.danger_level1,
                36 => skillno == 2,
                _ => false,
            };
            if (!pass)
            {
                return default;
            }
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    /// <summary>The test when damage from <paramref name="attacker"/> has ended.</summary>
    public Unit.PSKILL_INFO checkDamageEndPassiveSkill(Unit? attacker, PassiveSkill skill_param)
    {
        if (skill_param.id < 1)
        {
            return default;
        }

        for (var i = 0; i < ConditionCount; i++)
        {
            var (con, tv, _) = ConditionOf(skill_param, i);
            var pass = con switch
            {
                0 => i > 0,
                27 => true,
                57 => attacker != null && attacker.common.status.type2 + 200 == tv,
                58 => attacker != null && attacker.common.status.style + 100 == tv,
                _ => false,
            };
            if (!pass)
            {
                return default;
            }
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    public void applyPassiveSkill(Unit unit, int team, int index, int target, int level, int max)
    {
        if ((uint)index < (uint)unit.common.passive_params.Length && unit.common.passive_params[index] is { } p)
        {
            applyPassiveSkill(unit, team, p, target, level, max);
        }
    }

    /// <summary>The recipients of a fired passive, by its recipient code.</summary>
    public void applyPassiveSkill(Unit unit, int team, PassiveSkill skill_param, int target, int level, int max)
    {
        switch (target)
        {
            case 1:
                unit.applyPassiveSkill(skill_param);
                return;
            case >= 301 and <= 310:
                if (unit.common.status.stars == target - 300)
                {
                    unit.applyPassiveSkill(skill_param);
                }

                return;
            case 601:
                if (unit.HitTargetUnit is { } hit && hit.common.indexInDeck == 0)
                {
                    unit.applyPassiveSkill(skill_param);
                }

                return;
        }

        for (var k = 0; k < max; k++)
        {
            if (getUnit(k, team) is not { } m)
            {
                continue;
            }

            var s = m.common.status;
            var reached = target switch
            {
                2 => true,
                3 => k >= 1,
                4 => k == 0,
                11 or 12 => s.gender == target - 10,
                >= 101 and <= 105 => s.style == target - 100,
                >= 201 and <= 210 => s.type2 == target - 200,
                >= 400 and <= 405 => s.attribute == target - 400,
                _ => false,
            };
            if (reached)
            {
                m.applyPassiveSkill(skill_param);
            }
        }
    }
}
