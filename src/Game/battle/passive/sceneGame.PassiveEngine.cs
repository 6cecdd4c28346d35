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
        (int con, int tv, int nv)[] conditions =
        [
            (skill_param.tri_con, skill_param.tri_value, skill_param.num_value),
            (skill_param.tri_con_2, skill_param.tri_value_2, skill_param.num_value_2),
            (skill_param.tri_con_3, skill_param.tri_value_3, skill_param.num_value_3),
            (skill_param.tri_con_4, skill_param.tri_value_4, skill_param.num_value_4),
        ];
        var ok = true;
        foreach (var (con, tv, nv) in conditions)
        {
            if (!TestCondition(unit, deck_data, con, tv, nv, ref st))
            {
                ok = false;
                break;
            }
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

    private static int CountMembers(Unit?[] deck, Func<status_param, bool> match)
    {
        var n = 0;
        foreach (var m in deck)
        {
            if (m != null && match(m.common.status))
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
                return deck != null && CountRule(owner, CountMembers(deck, m => m.attribute == tv - 400), nv);
            case 7:
                return deck != null && CountRule(owner, CountMembers(deck, m => m.style == tv - 100), nv);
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

    /// <summary>The test when the owner uses skill slot <paramref name="skillno"/>: condition SKILL_USE names the slot (its value) and a use count.</summary>
    public Unit.PSKILL_INFO checkSkillPassiveSkill(Unit unit, PassiveSkill skill_param, int skillno)
    {
        if (skill_param.id < 1 || skill_param.tri_con != 18 || skill_param.tri_value != skillno)
        {
            return default;
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    public Unit.PSKILL_INFO checkDamageEndPassiveSkill(Unit? attacker, PassiveSkill skill_param) =>
        skill_param.id < 1 || skill_param.tri_con != 27 ? default : new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };

    public void applyPassiveSkill(Unit unit, int team, int index, int target, int level, int max)
    {
        if ((uint)index < (uint)unit.common.passive_params.Length && unit.common.passive_params[index] is { } p)
        {
            applyPassiveSkill(unit, team, p, target, level, max);
        }
    }

    /// <summary>The recipients of a fired passive: MINE the owner, DECK every member of its team (up to <paramref name="max"/>).</summary>
    public void applyPassiveSkill(Unit unit, int team, PassiveSkill skill_param, int target, int level, int max)
    {
        switch (target)
        {
            case 1:
                unit.applyPassiveSkill(skill_param);
                break;
            case 2:
                for (var k = 0; k < max; k++)
                {
                    getUnit(k, team)?.applyPassiveSkill(skill_param);
                }

                break;
        }
    }

    public void pasDispCheck_dmgafter(Unit unit)
    {
    }
}
