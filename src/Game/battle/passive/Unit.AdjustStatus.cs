/*
 * Applies one passive change to the fighter's numbers, picked by parameter id. The effect code of
 * applyPassiveSkill calls it with a flat part and a percentage, and the cases combine the two in
 * different ways: scaled by the set-up value, summed, turned into a fraction, or used as a step
 * and its ceiling. Most results go into the object that common.status points to at that moment,
 * which during an event may be a temporary copy. Cooldowns, skill costs, remaining uses, jump
 * power and the 100% flags live outside that object, so swapping the status does not undo them.
 */
namespace Game.Battle;

/// <summary>
/// One passive change of one number: <c>val</c> is the flat part, <c>rate</c> the percentage
/// (of the set-up value in <c>status_org</c> where the number scales with its base).
/// </summary>
public partial class Unit
{
    /// <summary>
    /// Floor for an element's defence number; both element-defence cases below reduce the number
    /// and stop here.
    /// </summary>
    private const int MinElementDefence = 10;

    /// <summary>
    /// The flat part comes first and the percentage second, the reverse of the value pair in
    /// applyPassiveSkill, which passes its second value as val. Swapped arguments would still
    /// compile and give wrong amounts.
    /// </summary>
    public void adjustStatus(PARAM_ID param, float val, float rate)
    {
        var c = common;
        var s = c.status;
        var o = c.status_org;
        // The sum t serves the numbers without a base, where it makes no difference which of the
        // two parts carries the amount.
        float v = val, r = rate, t = val + rate;
        // Takes the percentage from the set-up value, so repeated passives add up and do not
        // compound. With a base of 500, rate 20 and val 30 the result is 130, and a second call
        // adds another 130.
        float Scaled(float org) => org * r / 100f + v;
        // An id without a case falls through and changes nothing, with no error.
        switch (param)
        {
            // Base-scaled additions.
            case PARAM_ID.ATK:
                s.attack_power += Scaled(o.attack_power);
                break;
            case PARAM_ID.DEF:
                s.defence += Scaled(o.defence);
                break;
            case PARAM_ID.SHIELD:
                s.shield_max += Scaled(o.shield_max);
                break;
            case PARAM_ID.SKILL_ATK:
                s.skill_attack_power += Scaled(o.skill_attack_power);
                break;
            case PARAM_ID.SKILL_DEF:
                s.skill_defence += Scaled(o.skill_defence);
                break;
            case PARAM_ID.CHARGE_TIME:
                s.charge_rate += Scaled(o.charge_rate);
                break;
            case PARAM_ID.ATK_ALL:
                s.attack_power += Scaled(o.attack_power);
                s.skill_attack_power += Scaled(o.skill_attack_power);
                break;
            case PARAM_ID.SKILL_TYPE_HEAL or PARAM_ID.HEAL_PARAMUP:
                s.heal_rate += Scaled(o.heal_rate);
                break;
            case PARAM_ID.ATK_SPDUP:
                // This id stops the speed at 200: 190 plus a change of 20 gives 200. ATTACK_SPEED
                // further down adds to the same number without that limit.
                s.attack_speed = MathF.Min(200f, s.attack_speed + Scaled(o.attack_speed));
                break;
            case >= PARAM_ID.ATK_FIRE and <= PARAM_ID.ATK_DARK:
                // The id must equal the fighter's attribute plus 30, so a fighter of attribute 1
                // answers to id 31 and ignores the other element ids.
                if ((int)param == getAttribute() + 30)
                {
                    s.attack_attribute += Scaled(o.attack_attribute);
                }

                break;
            case PARAM_ID.BADSTATE_DMGUP:
                s.baddmgup_fire += Scaled(o.baddmgup_fire);
                s.baddmgup_blood += Scaled(o.baddmgup_blood);
                s.baddmgup_poison += Scaled(o.baddmgup_poison);
                break;
            case PARAM_ID.BADDMGUP_FIRE:
                s.baddmgup_fire += Scaled(o.baddmgup_fire);
                break;
            case PARAM_ID.BADDMGUP_BLOOD:
                s.baddmgup_blood += Scaled(o.baddmgup_blood);
                break;
            case PARAM_ID.BADDMGUP_POISON:
                s.baddmgup_poison += Scaled(o.baddmgup_poison);
                break;
            case PARAM_ID.GOODSTATE_DURATION:
                s.goodstate_duration += Scaled(o.goodstate_duration);
                break;
            case PARAM_ID.BADSTATE_DURATION:
                s.badstate_duration += Scaled(o.badstate_duration);
                break;
            case PARAM_ID.ATTACK_SPEED:
                s.attack_speed += Scaled(o.attack_speed);
                break;
            case PARAM_ID.ATK_ALLCOLOR:
                // Any element will do here, but attribute 0 gets nothing.
                if (getAttribute() != 0)
                {
                    s.attack_attribute += Scaled(o.attack_attribute);
                }

                break;
            case PARAM_ID.HIT_RATE:
                s.hit_rate += Scaled(o.hit_rate);
                // Set to the same 1 whatever the size of the change.
                c.atk_rate_up = 1f;
                break;
            case PARAM_ID.SHIELD_TIME:
                // Subtracted, so a positive change lowers the spend: a base of 50 with rate 20
                // takes off 10.
                s.shield_spend -= Scaled(o.shield_spend);
                break;

            // Plain additions of val + rate.
            case PARAM_ID.CRITICAL:
                s.critical += t;
                // The flag is only switched on here, once the sum reaches 10000; a later reduction
                // of the number leaves it set.
                critical_100 |= s.critical >= 10000f;
                break;
            case PARAM_ID.TAIGEKI:
                s.taigeki += t;
                taigeki_100 |= s.taigeki >= 10000f;
                break;
            case PARAM_ID.SKILL_TYPE_ATK:
                s.skill_atk += t;
                break;
            case PARAM_ID.SKILL_TYPE_DEF:
                s.skill_def += t;
                break;
            case PARAM_ID.ATK_COOLHEAL:
                s.cooltime_atkheal += t;
                break;
            case PARAM_ID.HP_HITHEAL:
                s.passive_hitHeal_rate += t;
                break;
            case PARAM_ID.HP_DRAIN:
                s.passive_drainHp_rate += t;
                break;
            case PARAM_ID.SP_DRAIN:
                s.passive_drainSp_rate += t;
                break;
            case PARAM_ID.HEALHP_RATE:
                // The cast drops the fraction before adding, so a change of 2.9 counts as 2.
                s.autohealhp_rate += (int)t;
                break;
            case PARAM_ID.SPHEAL_ATK:
                s.spheal_atk = MathF.Min(100f, s.spheal_atk + t);
                break;
            case PARAM_ID.SHIELD_ATK:
                s.shield_atk += t;
                break;
            case PARAM_ID.LASTONE_HEAL:
                s.autohealhpLastOne_rate += t;
                break;
            case PARAM_ID.BADSTATE_RATE:
                s.badstate_rate += (int)t;
                break;
            case PARAM_ID.SPHEAL_NMLATK:
                s.spheal_nmlatk = MathF.Min(100f, s.spheal_nmlatk + t);
                break;
            case PARAM_ID.DAMAGE_CUT:
                s.damage_cut += t;
                break;

            // Additions of rate / 100 + val.
            case PARAM_ID.ATK_GOODATR:
                // The percentage becomes a fraction while val is added as it stands: rate 50 with
                // val 0 adds 0.5, but val 1 adds a whole 1.
                s.attribute_goodrate += r / 100f + v;
                break;
            case PARAM_ID.DEF_GOODATR:
                s.attribute_goodratedef += r / 100f + v;
                break;
            case PARAM_ID.HEALSP_RATE:
                s.autohealsp_rate += r / 100f + v;
                break;
            case PARAM_ID.RED_COOLSPD:
                s.cooltime_downspeed_red += r / 100f + v;
                break;
            case PARAM_ID.RED_SPSPD:
                s.stamina_speed_red += r / 100f + v;
                break;
            case PARAM_ID.COIN_UP:
                s.get_upcoin += r / 100f + v;
                break;
            case PARAM_ID.EXP_UP:
                s.get_upexp += r / 100f + v;
                break;
            case PARAM_ID.SHUMPO_SP:
                // A positive change lowers the rate, and the floor keeps it from going below zero.
                s.shumpo_rate = MathF.Max(0f, s.shumpo_rate - (r / 100f + v));
                break;

            // Fractions of val + rate.
            case PARAM_ID.ATK_SKILL1:
                // The array is replaced by a copy before the write, so another status object that
                // holds the same array keeps its values. The first two skills get the same share;
                // ATK_SKILL4 does this for index 3.
                s.skill_atk_adjust = (float[])s.skill_atk_adjust.Clone();
                s.skill_atk_adjust[0] += t / 100f;
                s.skill_atk_adjust[1] += t / 100f;
                break;
            case PARAM_ID.ATK_SKILL3:
                s.maxskill_atk_adjust += t / 100f;
                break;
            case PARAM_ID.ATK_SKILL4:
                s.skill_atk_adjust = (float[])s.skill_atk_adjust.Clone();
                s.skill_atk_adjust[3] += t / 100f;
                break;
            case PARAM_ID.BROW_GUARD:
                s.blow_guard_rate += t / 100f;
                break;
            case PARAM_ID.MAXSKILL_DRONEATKNOW:
                s.maxskill_DroneNow += t * 0.01f;
                break;
            case PARAM_ID.ALL_FAR:
                s.all_far += t * 0.01f;
                break;
            case PARAM_ID.NMLATK_FAR:
                s.nmlatk_far += t * 0.01f;
                break;
            case PARAM_ID.SKILL_FAR:
                s.skill_far += t * 0.01f;
                break;
            case PARAM_ID.MAXSKILL_FAR:
                s.maxskill_far += t * 0.01f;
                break;
            case PARAM_ID.SMASH_ATK:
                s.smash_atk += t * 0.01f;
                break;
            case PARAM_ID.SMASH_POWER:
                s.smash_power += t * 0.01f;
                break;
            case PARAM_ID.YEL_ATKSPD:
                // Assigned and not added, as with the two speeds that follow: the passive applied
                // last replaces the earlier one.
                s.attack_speed_yel = t;
                break;
            case PARAM_ID.RED_ATKSPD:
                s.attack_speed_red = t;
                break;
            case PARAM_ID.TIME_ATKSPD:
                s.attack_speed_time20 = t;
                break;

            // Numbers with their own rule.
            case PARAM_ID.HP:
            {
                var d = (int)Scaled(o.life_max);
                // Fullness has to be tested before the maximum changes. At 1000 of 1000 a 10% gain
                // gives 1100 of 1100, while at 600 of 1000 it gives 600 of 1100.
                if (s.life == s.life_max)
                {
                    s.life = s.life_max + d;
                }

                s.life_max += d;
                break;
            }

            case PARAM_ID.SP:
                // The share is taken from the set-up maximum, not the current points, and only
                // that share is cut to a whole number: 25% of 150 gives 37, then val is added.
                s.skill_point += (int)(o.skill_point_max * r / 100f) + v;
                break;
            case PARAM_ID.COOLTIME:
                // The unsigned cast rejects a negative skill number together with one past the
                // end, so nothing changes unless useSkillNo names a slot. A base of 600 with rate
                // 10 and val 5 takes off 65.
                if ((uint)useSkillNo < (uint)c.ActiveSkillCoolTime.Length)
                {
                    c.ActiveSkillCoolTime[useSkillNo] -= (int)(c.ActiveSkillCoolTime_org[useSkillNo] * r / 100f + v);
                }

                break;
            case PARAM_ID.ATK_HITUP:
                // Keeps the larger of the current count and the rate, never above 2, so repeated
                // passives do not add up and val plays no part.
                s.HitCount = Math.Min(2, Math.Max(s.HitCount, (int)r));
                break;
            case >= PARAM_ID.DEF_FIRE and <= PARAM_ID.DEF_DARK:
            {
                var copy = (int[])s.attribute_defence.Clone();
                // Element ids start at 40, which gives the index. A positive change lowers the
                // number: 100 with a change of 30 becomes 70, and 15 with the same change stops at
                // 10.
                var e = (int)param - 40;
                if (e < copy.Length)
                {
                    copy[e] = Math.Max(MinElementDefence, copy[e] - (int)t);
                }

                s.attribute_defence = copy;
                break;
            }

            case >= PARAM_ID.REGIST_FIRE and <= PARAM_ID.REGIST_COUNTDOWN or PARAM_ID.REGIST_PIYORI:
            {
                // Resistance ids are offset by 51, and the dizziness id is listed apart from the
                // range but uses the same offset. Each entry stops at 100.
                var e = (int)param - 51;
                s.state_regist[e] = Math.Min(100, s.state_regist[e] + (int)t);
                break;
            }

            case PARAM_ID.JUMP_POWER:
                // The percentage is of the current power, not of a set-up value, so repeats
                // compound: 10 at 10% becomes 11, then 12.1.
                jump_power += jump_power * r / 100f + v;
                jump_power2 += jump_power2 * r / 100f + v;
                break;
            case PARAM_ID.NEED_SP:
                if (c.skill_params.Length > 2 && c.skill_params[2] is { } sk)
                {
                    // Written to the third skill's own record and taken from its current cost, so
                    // repeats compound: 100 at 10% goes to 90, then 81.
                    sk.cost -= (int)(sk.cost * r / 100f + v);
                }

                break;
            case PARAM_ID.SKILL_LIMIT:
            {
                var copy = c.ActiveSkillRemainCount.Copy();
                for (var i = 0; i < 4 && i < copy.Length; i++)
                {
                    // An entry of -1 is passed over and keeps that value; adding to it would turn
                    // it into an ordinary count.
                    if (copy[i] != -1)
                    {
                        copy[i] += (int)t;
                    }
                }

                c.ActiveSkillRemainCount = copy;
                break;
            }

            case PARAM_ID.ALLPARAM:
            {
                var d = (int)Scaled(o.life_max);
                s.life_max += d;
                // Life rises with the maximum even when the fighter is hurt, unlike the HP case:
                // 600 of 1000 with 10% becomes 700 of 1100.
                s.life += d;
                s.skill_point_max += Scaled(o.skill_point_max);
                s.attack_power += Scaled(o.attack_power);
                s.defence += Scaled(o.defence);
                s.skill_attack_power += Scaled(o.skill_attack_power);
                s.skill_defence += Scaled(o.skill_defence);
                s.critical += t;
                s.shield_spend -= Scaled(o.shield_spend);
                // Scaled by its base here, whereas TAIGEKI alone adds val + rate.
                s.taigeki += Scaled(o.taigeki);
                break;
            }

            case PARAM_ID.DEF_ALLCOLOR:
            {
                var copy = (int[])s.attribute_defence.Clone();
                for (var i = 0; i < 6 && i < copy.Length; i++)
                {
                    // Scales with the set-up defence, unlike the single-element case, and counts a
                    // missing base entry as 0. A base of 100 with rate 20 and val 5 takes off 25.
                    var org = i < o.attribute_defence.Length ? o.attribute_defence[i] : 0;
                    copy[i] = Math.Max(MinElementDefence, copy[i] - (int)(org * r / 100f + v));
                }

                s.attribute_defence = copy;
                break;
            }

            case PARAM_ID.REGIST_BADALL:
                // The percentage goes first in this call, then the flat part.
                setAllRegistAbnormal(r, v);
                break;
            case PARAM_ID.REMAIN_ATK:
                // Here val is a ceiling on the percentage, not a flat part. With rate 2 and val
                // 10, three hits give 6% and eight hits give 10%. The whole share is added at each
                // call, not the growth since the last one.
                s.attack_power += s.attack_power_bkup * MathF.Min(s.hitcnt * r, v) / 100f;
                break;
            case PARAM_ID.REMAIN_SKILL_ATK:
                // Grows by one step per call until the running total reaches val, with the last
                // step cut to fit: rate 4 and val 10 give 4, 4, 2 and then nothing.
                if (v > s.skill_attack_power_Remain)
                {
                    var step = MathF.Min(r, v - s.skill_attack_power_Remain);
                    s.skill_attack_power += s.skill_attack_power_bkup * step / 100f;
                    s.skill_attack_power_Remain += step;
                }

                break;
            case PARAM_ID.REMAIN_ATK_ALL:
                // Works like the case above but keeps its own total, so the two ceilings are
                // reached independently.
                if (v > s.attack_all_Remain)
                {
                    var step = MathF.Min(r, v - s.attack_all_Remain);
                    s.attack_power += s.attack_power_bkup * step / 100f;
                    s.skill_attack_power += s.skill_attack_power_bkup * step / 100f;
                    s.attack_all_Remain += step;
                }

                break;
            case PARAM_ID.REMAIN_ATK_SKILLUSE:
                // The rate counts once for each recorded use of skill index 2, which
                // checkSkillPassiveSkill counts: three uses at rate 5 add 15% of the backup power.
                s.attack_power += s.skillcnt[2] * r * s.attack_power_bkup / 100f;
                break;
            case PARAM_ID.REMAIN_CRITICAL_SKILLUSE:
                s.critical += s.skillcnt[2] * r;
                break;
            case PARAM_ID.REMAIN_MAXSKILL_SKILLUSE:
                s.maxskill_atk_adjust += s.skillcnt[2] * r / 100f;
                break;
            case PARAM_ID.REMAIN_SKILL_SKILLUSE:
                s.skill_attack_power += s.skillcnt[2] * r * s.skill_attack_power_bkup / 100f;
                break;
            case PARAM_ID.HEAL_SKILL_SKILLUSE:
                // Only gathers the rate; checkSkillPassiveSkill heals with the sum and then clears
                // it.
                s.healrate_skilluse += r;
                break;
            case PARAM_ID.REMAIN_ALL_SKILLUSE:
                s.attack_power += s.skillcnt[2] * r * s.attack_power_bkup / 100f;
                s.skill_attack_power += s.skillcnt[2] * r * s.skill_attack_power_bkup / 100f;
                break;
            case PARAM_ID.REMAIN_SKILL_NINUSE:
                // Uses of the first two skills are added together: two and one at rate 5 raise the
                // adjustment by 0.15.
                s.maxskill_atk_adjust += (s.skillcnt[0] + s.skillcnt[1]) * r / 100f;
                break;
            case PARAM_ID.REMAIN_SKILL2_NINUSE:
                s.attack_power += s.skillcnt[1] * r * s.attack_power_bkup / 100f;
                s.skill_attack_power += s.skillcnt[1] * r * s.skill_attack_power_bkup / 100f;
                break;
        }
    }
}
