using System.Numerics;

namespace Game.Battle;

// Skill points and cool times: the per-frame regeneration, the adder with its bounds, the cool-time
// countdown of the active skills, the swap cool time and the return from a skill to normal play.
public partial class Unit
{
    /// <summary>A SINGLE-count skill without uses left shows this cool time and never becomes ready.</summary>
    public const float NeverReadyCoolTime = 999f;

    /// <summary>Skill ids from here on are unite skills.</summary>
    public const int UniteSkillIdBase = 10000;

    private const float DelayResidue = 1e-5f;

    /// <summary>The skill-point regeneration step: the delay runs out first, then the rate's share of 2.5 % of the maximum per second.</summary>
    public void recoverSkillPointByTime(float deltaTime)
    {
        var s = common.status;
        if (s.sp_recover_delay > 0f)
        {
            // A residue left by summing float frame times is no wait: 0.5 s at 0.1-s frames ends after five frames.
            s.sp_recover_delay -= deltaTime;
            if (s.sp_recover_delay < DelayResidue)
            {
                s.sp_recover_delay = 0f;
            }

            return;
        }

        s.sp_recover_delay = 0f;
        float rate;
        if (s.is_passive_no_use)
        {
            rate = 1f;
        }
        else
        {
            rate = s.charge_rate;
            if (getRealLifeRate() >= danger_level2)
            {
                rate += s.stamina_speed_red - 1f;
            }

            rate += s.autohealsp_rate;
        }

        if (isEnabledBadStatus(STATUS_TYPE.SP_REGEN_AREA))
        {
            rate += getBadStatusValue(STATUS_TYPE.SP_REGEN_AREA, 0) - 1f;
        }

        if (isEnabledBadStatus(STATUS_TYPE.SP_DAMAGE_AREA))
        {
            rate += -1f - getBadStatusValue(STATUS_TYPE.SP_DAMAGE_AREA, 0);
        }

        recoverSkillPoint(deltaTime * 2.5f * rate);
    }

    /// <summary>Adds skill points within 0 and the maximum; returns the new value.</summary>
    public float addSkillPoint(float val)
    {
        var s = common.status;
        s.skill_point = Math.Clamp(s.skill_point + val, 0f, s.skill_point_max);
        return s.skill_point;
    }

    /// <summary>Counts the cool times of every slot but the one in use down; the one-shot reduction goes to the first slot still cooling.</summary>
    public void updateSkillCoolTime()
    {
        var c = common;
        if (c.ActiveSkillCoolTime == null)
        {
            return;
        }

        var s = c.status;
        var off = (scene != null && scene.IsCooltime0) || s.cooltime_ZeroFlg;
        var passives = !s.is_passive_no_use;

        // With no slot cooling and no spent one-use skill, a pass that neither switches the cool
        // times off nor fills them changes no slot (the tables are not read: in a crowd nearly
        // every fighter is quiet, and its tables out of the cache).
        if (c.SkillCoolTimesQuiet && !off && !(passives && s.cooltime_MaxFlg))
        {
            s.cooltime_MaxFlg = false;
            s.cooltime_atkheal = 0f;
            return;
        }

        var times = c.ActiveSkillCoolTime.Slots;
        var remain = c.ActiveSkillRemainCount.Slots;
        var counts = c.ActiveSkillCountType.Slots;
        var danger = getRealLifeRate() >= danger_level2;
        for (var i = 0; i < times.Length; i++)
        {
            if (i == useSkillNo)
            {
                continue;
            }

            if (off && i < remain.Length)
            {
                remain[i] = -1;
            }

            if (i < remain.Length && remain[i] == 0 && i < counts.Length && counts[i] == unit_common.SkillCountType.SINGLE)
            {
                times[i] = NeverReadyCoolTime;
                continue;
            }

            if (passives && s.cooltime_MaxFlg)
            {
                times[i] = 0f;
                continue;
            }

            if (times[i] <= 0f)
            {
                continue;
            }

            if (off)
            {
                times[i] = 0f;
            }

            var m = isEnabledBadStatus(STATUS_TYPE.COOLTIME_DONW_AREA) ? getBadStatusValue(STATUS_TYPE.COOLTIME_DONW_AREA, 0) : 1f;
            if (isEnabledBadStatus(STATUS_TYPE.COOLTIME_UP_AREA))
            {
                m *= getBadStatusValue(STATUS_TYPE.COOLTIME_UP_AREA, 0);
            }

            var r = passives && danger ? s.cooltime_downspeed_red : 1f;
            times[i] -= r * m * UpdateDeltaTime;
            if (times[i] < 0f)
            {
                times[i] = 0f;
            }
            else
            {
                times[i] = MathF.Max(0f, times[i] - s.cooltime_atkheal);
                s.cooltime_atkheal = 0f;
            }
        }

        s.cooltime_MaxFlg = false;
        s.cooltime_atkheal = 0f;

        // Quiet from here while no slot cools; a write to any of the three tables wakes it.
        c.SkillCoolTimesQuiet = NoSkillCools(times, remain, counts);
    }

    // No slot (the one in use too) with time left, and none a one-use skill without uses left,
    // which the countdown holds at the never-ready time.
    private static bool NoSkillCools(float[] times, int[] remain, unit_common.SkillCountType[] counts)
    {
        for (var i = 0; i < times.Length; i++)
        {
            if (!(times[i] <= 0f) || (i < remain.Length && remain[i] == 0 && i < counts.Length && counts[i] == unit_common.SkillCountType.SINGLE))
            {
                return false;
            }
        }

        return true;
    }

    public void initChangeCooltime(float value) => common.change_cooltime = value;

    public void initChangeCooltime() => common.change_cooltime = common.status.cooltime_ringout;

    public void initChangeCooltimeAdditional(float additional) => common.change_cooltime = common.status.cooltime_ringout + additional;

    public bool getSkillJump() => skill_jump;

    /// <summary>Returns the fighter from a skill to normal play (skill motion's exit, interruptions, swaps).</summary>
    public void endSkillProc()
    {
        var c = common;
        ObjectBase.RemoveUnitEffect(this);
        c.rotate_flg = false;
        isSkillChargeTime = false;
        isPlayerThrough = false;
        is_floor_through = false;
        if (!isEnemy && scene != null && (int)c.team_no == scene.MyTeamColor)
        {
            scene.getMainUI()?.all_clean_barrage_and_one();
        }

        c.tap_barrage = 0;
        canEndSkillMotion = false;
        resetShapeData();
        hit_priority_end();
        gravity_on();
        stopLoopSE();
        isSuperArmor = false;
        muteki_end();
        c.isAirOnlyNoDamage = false;
        speed_same_x(0f);
        speed_same_y(0f);
        move_off(0f);
        if (useSkillNo >= 0 && useSkillNo < c.skill_params.Length && c.skill_params[useSkillNo] is { id: >= UniteSkillIdBase } && useSkillLevel > 0 &&
            scene != null)
        {
            for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
            {
                if (scene.getUnit(slot, (int)c.team_no) is { } u && u != this && u.common.isUnite)
                {
                    u.AllReset();
                    u.change(false, position);
                    u.common.isActivePlayer = false;
                    u.common.isUnite = false;
                }
            }
        }

        show();
        if (c.originalController != null)
        {
            changeController(c.originalController);
        }

        useSkillNo = -1;
        useSkillLevel = 0;
        SkillButtonRelease = true;
        AllDisableModelGroup();
        c.gravity = c.gravity_org;
        weapon_on();
        isSkillGuard = false;
        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            setActionState(ACTION_STATE.FLY_MODE);
        }
        else
        {
            checkGround(true, true, 0);
        }

        if (c.IsAssist || c.changeout_reserved)
        {
            change(false, position);
            c.isActivePlayer = false;
            c.change_cooltime = c.IsAssist ? c.status.cooltime_assist : c.status.cooltime_ringout;
            common.setActiveNamePanel(false);
            c.changeout_reserved = false;
            return;
        }

        if (c.isGround || c.isUnite)
        {
            c.velocity = new Vector3(c.velocity.X, 0f, c.velocity.Z);
            animator?.ResetTrigger(toFall_anm);
        }
        else
        {
            changeMotion("jumpfall");
            if (skill_jump && c.rigid != null)
            {
                c.rigid.Velocity *= skill_gravity;
            }

            setActionState(ACTION_STATE.FALL);
        }

        finish_timer = -1f;
        if (hasToFinish)
        {
            animator?.ResetTrigger("toFinish");
        }
    }
}
