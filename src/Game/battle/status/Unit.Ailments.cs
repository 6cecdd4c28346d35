/*
 * Decides whether a hit or an attacker's passive puts an ailment on this fighter, then writes that
 * ailment into its state. Both roll methods run on the defender: they screen out cases that cannot
 * apply, draw from the defender's team layer, build a record through GMStateAbnormalManager and
 * pass it to setAbnormalData with the attacker's skill bonuses. That method checks type,
 * cancellation and level before it writes anything, then fills the per-status slots, which are
 * indexed by the record's type.
 */
using Game.Data;

namespace Game.Battle;

// Ailments a hit or a passive rolls for, and the one entry that installs an ailment record on a fighter.
public partial class Unit
{
    private bool PassivesOff => common.status.is_passive_no_use;

    /// <summary>The fighter's own total attack (its unit record's).</summary>
    private int TotalAttack() => unit_data?.attack_all ?? 0;

    /// <summary>The roll of 0..99 on the defender's team layer.</summary>
    private int AilmentRoll() => sceneGame.Rand(0, 100, (int)common.team_no);

    /// <summary>Rolls the row's ailment; -2 when the defender is immune by passive to a category-3 ailment, else -1.</summary>
    public int do_state_abnormal(Unit? attacker, AttackParam attack_param, bool flg, int useSkillIndex, int dmg)
    {
        // These exits come before AilmentRoll, so a hit that carries no ailment draws no number
        // from the team's layer.
        if (!flg || attacker == null || attack_param.ailment_id <= 0)
        {
            return -1;
        }

        var chance = attack_param.ailment_prob + (attacker.PassivesOff ? 0 : attacker.common.status.badstate_rate);
        var roll = AilmentRoll();
        var data = GMStateAbnormalManager.Instance.CreateStateAbnormalData(attack_param.ailment_id);
        // Settled before chance and roll are compared, so -2 can come back whatever the roll was.
        // The resistance test stands first, so it also refreshes the guard passives for ailments
        // outside category 3.
        var result = isPassive_AbnomalRegist(data.type) && data.category == 3 ? -2 : -1;
        // The comparison is inclusive: a chance of 30 succeeds on rolls 0 to 30, and a chance of 0
        // still succeeds on a roll of 0.
        if (chance >= roll)
        {
            setAbnormalData(data, attacker, dmg, attacker.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ABNORMAL_DAMAGE, useSkillIndex),
                attacker.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ABNORMAL_TIME, useSkillIndex), 0, false, false, 0f);
        }

        return result;
    }

    /// <summary>Rolls the attacker's passive ailment (record no × 100 + 1); true when it was applied.</summary>
    public bool do_state_abnormal_passive(Unit? attacker, AttackParam attack_param, int pas_abnormalno, int pas_abnormalpa, bool flg, int dmg)
    {
        if (!flg || attacker == null || pas_abnormalno == 0 || attacker.PassivesOff)
        {
            return false;
        }

        // Attack types other than these three carry the passive ailment only while the attacker's
        // state_abnormalatk_type is above 0.
        if (attack_param.type is not (ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW or ATTACK_TYPE.SMASH) && attacker.common.status.state_abnormalatk_type <= 0)
        {
            return false;
        }

        var roll = AilmentRoll();
        var data = GMStateAbnormalManager.Instance.CreateStateAbnormalData(pas_abnormalno * 100 + 1);
        if (pas_abnormalpa + attacker.common.status.badstate_rate < roll)
        {
            return false;
        }

        var skill = attacker.useSkillNo;
        setAbnormalData(data, attacker, dmg, attacker.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ABNORMAL_DAMAGE, skill),
            attacker.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ABNORMAL_TIME, skill), 0, false, false, 0f);
        return true;
    }

    /// <summary>Whether the fighter is fully resistant (exactly 100) to a status type, after its ailment-guard passives.</summary>
    public bool isPassive_AbnomalRegist(int Type)
    {
        var regist = common.status.state_regist;
        if (Type <= 0 || regist == null)
        {
            return false;
        }

        checkAbnormalGuardPassiveSkill();
        // Types start at 1 and slots at 0, so type 1 reads slot 0; a type past the end counts as
        // not resistant.
        return Type - 1 < regist.Length && regist[Type - 1] == 100;
    }

    /// <summary>Installs an ailment record: level and renewal rules, duration, shake-off count, timer, effect, tick, colour and tick damage.</summary>
    public bool setAbnormalData(GMStateAbnormalData data, Unit? attacker, int dmg, float damage_bonus, float time_bonus, int rank, bool team, bool isOwner, float reTime)
    {
        var s = data.type;
        // The unsigned cast turns a negative type into a huge number, so one comparison guards
        // both ends of the array indexes used below.
        if ((uint)s >= (uint)STATUS_TYPE.NUM || s == (int)STATUS_TYPE.NONE || isCancelAbnormalState(data))
        {
            return false;
        }

        var c = common;
        // With level 2 active, an incoming level 1 is refused, level 2 renews without a message
        // and level 3 replaces it with one. This must run before setBadStatusLevel, while
        // status_level still holds the old level.
        if (isEnabledBadStatus((STATUS_TYPE)s))
        {
            if (data.time_type is 1 or 2 || data.level < c.status_level[s])
            {
                return false;
            }

            if (data.level > c.status_level[s])
            {
                SetAbnormalMessage(data);
            }
        }
        else
        {
            SetAbnormalMessage(data);
        }

        setAbnormalData_Original_Set(data);
        abnormal_master[s] = data;
        setBadStatusValue(s, data.value_1, 0);
        setBadStatusValue(s, data.value_2, 1);
        setBadStatusValue(s, data.value_3, 2);
        setAbnormalData(s);
        if (CheckBadStatusNo(s))
        {
            c.status.is_became_abnormal = true;
            if (c.isMyPlayer)
            {
                Engine.SceneObject.Find("playerManager")?.GetComponent<playerManager>()?.addAbnormalValue();
            }
        }

        setBadStatusLevel(s, data.level);
        // Record times are in milliseconds and the bonus in seconds: 5000 with a bonus of 1 passes
        // 6 to the passives.
        var t = passiveEff_abnomal(data.time / 1000f + time_bonus, attacker, s);
        if (s <= (int)STATUS_TYPE.FREEZE && s < c.status.badstate_time.Length)
        {
            // A badstate_time of 0.25 cuts 8 seconds to 6.
            t *= 1f - c.status.badstate_time[s];
        }

        // Uses the duration after every reduction: 4.5 seconds with short_type 3 gives 13, while a
        // short_type below 1 stores -1.
        c.damage_short_count[s] = data.short_type < 1 ? -1 : (int)MathF.Floor(t * data.short_type);
        c.status_owner_unit[s] = attacker;
        if (team)
        {
            setBadStatusRemain_Team((STATUS_TYPE)s, t, data.id, isOwner);
        }
        else
        {
            setBadStatusRemain((STATUS_TYPE)s, t, data.id);
        }

        setAbnormalEffect(data, t);
        setBadStatusDamageInterval(s, data.interval / 1000f);
        color_rank_data_list[s] = new color_rank_data { rank = data.color_rank, time = Engine.Loop.Time.TimeSinceStart, type = s };
        // Only the sign of dmg matters here. With a total attack of 1250 and short_time 15, the
        // basis is 187.5 floored to 187.
        float basis = dmg < 0 || data.short_time < 1 ? data.damage : MathF.Floor(TotalAttack() * data.short_time * 0.01f);
        // Floored a second time after the multipliers: 187 with a passive factor of 1 and a bonus
        // of 1.5 gives 280.
        setBadStatusDamage(s, (int)MathF.Floor(passive_dmgup_culc(attacker, s) * damage_bonus * basis));
        return false;
    }
}
