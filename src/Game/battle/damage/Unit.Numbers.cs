using System.Globalization;
using Engine;
using Game.Data;
using GmParam;

namespace Game.Battle;

// A fighter's numbers from its character row, the developer parameter text, heals, and the life
// and action queries.
public partial class Unit
{
    /// <summary>[element][element]: the first element is weak against the second.</summary>
    public static readonly bool[,] weak_tbl = WeakTable();

    /// <summary>The element each element is strong against (-1 none).</summary>
    public static readonly int[] strong_state_tbl = [-1, 3, 1, 2, 5, 4];

    public const int MAX_EFFECT_W = 50;

    private static bool[,] WeakTable()
    {
        var t = new bool[6, 6];
        t[1, 2] = true; // fire against water
        t[2, 3] = true; // water against wind
        t[3, 1] = true; // wind against fire
        t[4, 5] = true; // light against dark
        t[5, 4] = true; // dark against light
        return t;
    }

    /// <summary>Takes the movement and cool-time values of a character master row.</summary>
    public void initActionParam(int chara_id)
    {
        var row = GMCharaManager.Instance.GetCharaMasterFromId(chara_id);
        if (row == null)
        {
            Log.Warning($"fighter {Name}: no character row {chara_id}; its movement values stay as they are");
            return;
        }

        initActionParam(row);
    }

    /// <summary>Takes the movement and cool-time values of the row.</summary>
    public void initActionParam(Chara row)
    {
        var c = common;
        var s = c.status;
        // Our rows give gravity as a downward strength; the fighter core accelerates by a signed value.
        c.gravity = -MathF.Abs(row.gravity);
        c.gravity_up = row.gravity_1;
        c.gravity_down = row.gravity_2;
        isInstantDeath = row.instant_death != 0;
        dash_boost_value = row.dash_boost;
        lift_rate = row.life_rate;
        isSuperArmor = row.super_armor != 0;
        c.run_speed_base = row.run_spd;
        c.run_speed = row.run_spd;
        c.accel_base = row.accel * 0.07f;
        c.accel = row.accel * 0.07f;
        repel_duration = row.repel;
        combination_jump = row.combi_jump;
        jump_power = row.jump_pow;
        jump_power2 = row.jump2_pow;
        isDashJump = row.air_dash != 0;
        charge_time = 1f;
        start_charge = 0.4f;
        s.stamina_shumpo = row.charge_time;
        s.shumpo_rate = 1f;
        s.shumpo_warp1 = row.warp1;
        s.shumpo_warp2 = row.warp2;
        s.air_walk = row.gravity_3;
        s.jump_limit = row.gravity_4;
        s.attribute_blow_up = row.attribute_blow_up * 0.01f;
        s.attribute_blow_down = row.attribute_blow_down * 0.01f;
        s.style = row.style;
        s.type = row.type;
        s.type2 = row.type2;
        s.gender = row.gender;
        s.weapon_attribute = row.attribute;
        s.attribute = row.attribute;
        s.attr_power = row.attr_power;
        s.cooltime_ringout = row.ct_ro_leader > 0 ? row.ct_ro_leader : 5f;
        s.cooltime_downspeed_red = 1f;
        s.stamina_speed_red = 1f;
        s.attack_speed_yel = 0f;
        s.attack_speed_red = 0f;
        s.attack_speed_time20 = 0f;
        s.cooltime_MaxFlg = false;
        s.cooltime_atkheal = 0f;
        s.AtkUp_Ex = 1f;
        s.PowUp_Ex = 1f;
        s.cooltime_assist = row.ct_ashisuto > 0 ? row.ct_ashisuto : 10f;
        s.shield_spend = row.shield_time < 1 ? 10f : 100f / row.shield_time;
        ringoutJumpUp = row.ro_jump_up;
        ringoutJumpDown = row.ro_jump_down;
        defaultScale = row.scale * 0.01f;
        originalScale = row.scale * 0.01f;
        if ((int)weapon_style == (int)GMUnitData.Style.SHURIKEN)
        {
            repel_duration = -1f;
        }
    }

    /// <summary>Reads the developer parameter text "unit/unit_param".</summary>
    public void loadUnitStatus() => loadUnitStatus(UnitParamSource?.Invoke());

    /// <summary>Where the developer text comes from; a release build has none.</summary>
    public static Func<string?>? UnitParamSource { get; set; }

    /// <summary>Applies lines of "key = value" until a line "end"; unknown keys, empty lines and bad values are skipped.</summary>
    public void loadUnitStatus(string? text)
    {
        if (text == null)
        {
            return;
        }

        var c = common;
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.Split('=', 2);
            var key = parts[0].Trim();
            if (key == "end")
            {
                return;
            }

            if (parts.Length < 2)
            {
                continue;
            }

            var value = parts[1].Trim();
            switch (key)
            {
                case "Is Instant Death":
                    isInstantDeath = value != "OFF";
                    continue;
                case "Is Super Armor":
                    isSuperArmor = value != "OFF";
                    continue;
                case "combi_jump":
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        combination_jump = n;
                    }

                    continue;
            }

            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                continue;
            }

            switch (key)
            {
                case "gravity":
                    c.gravity = f;
                    c.gravity_org = f;
                    break;
                case "gravity_1":
                    c.gravity_up = f;
                    break;
                case "gravity_2":
                    c.gravity_down = f;
                    break;
                case "ro_jump_up":
                    ringoutJumpUp = f;
                    break;
                case "ro_jump_down":
                    ringoutJumpDown = f;
                    break;
                case "Dash_boost_value":
                    dash_boost_value = f;
                    break;
                case "Lift rate":
                    lift_rate = f;
                    break;
                case "run_spd":
                    c.run_speed = f;
                    break;
                case "accel":
                    c.accel = f;
                    break;
                case "repel":
                    repel_duration = f;
                    break;
                case "jump_pow":
                    jump_power = f;
                    break;
                case "jump2_pow":
                    jump_power2 = f;
                    break;
            }
        }
    }

    /// <summary>Life up by <paramref name="val"/>, capped at the maximum (no lower bound).</summary>
    public void heal(int val, string effect_name)
    {
        var s = common.status;
        s.life = Math.Min(s.life + val, s.life_max);
        if (Enabled && common.isVisible)
        {
            effect(effect_name);
        }
    }

    /// <summary>Skill points up by <paramref name="val"/>, kept within 0 and the maximum.</summary>
    public void sp_heal(int val, string effect_name)
    {
        var s = common.status;
        s.skill_point = Math.Clamp(s.skill_point + val, 0f, s.skill_point_max);
        if (Enabled && common.isVisible)
        {
            effect(effect_name);
        }
    }

    /// <summary>One passive life-regeneration step (only HEALHP_RATE).</summary>
    public void AutoHealPassive(PARAM_ID type)
    {
        if (type != PARAM_ID.HEALHP_RATE)
        {
            return;
        }

        var s = common.status;
        var rate = s.autohealhp_rate;
        if (BattleSceneSeam.isLastOne(scene, this, 3))
        {
            rate += (int)s.autohealhpLastOne_rate;
        }

        if (rate >= 1)
        {
            s.life = Math.Min(s.life + rate, s.life_max);
        }
    }

    public float getMaxLife() => common.status.life_max;

    public float getLifeRate() => common.status.life_max > 0 ? Math.Clamp(common.status.life / (float)common.status.life_max, 0f, 1f) : 0f;

    public int getAutohealhp_rate() => common.status.autohealhp_rate;

    public float getAutohealsp_rate() => common.status.autohealsp_rate;

    public float getAutohealhpLastOne_rate() => common.status.autohealhpLastOne_rate;

    public float getDangerLevel3() => danger_level3;

    public bool isPassive_No_Use
    {
        get => common.status.is_passive_no_use;
        set => common.status.is_passive_no_use = value;
    }

    public float getChangeCooltime() => common.change_cooltime;

    public float getChangeCooltimeRate() => common.status.cooltime_ringout > 0f ? common.change_cooltime / common.status.cooltime_ringout : 0f;

    /// <summary>False when destroyed, rung out, stopped, paused or in the result pose.</summary>
    public bool canAction()
    {
        if (common == null || common.isDestroy || common.isRingout || intStopFlg == 1 || (scene != null && scene.isPause))
        {
            return false;
        }

        return common.action != ACTION_STATE.RESULT;
    }

    /// <summary>The animation state is "neutral" and the fighter is not held by a status.</summary>
    public bool isNeutral(Engine.Animation.AnimatorStateInfo animInfo) =>
        animInfo.IsName("neutral") && common.action is not (ACTION_STATE.BIND or ACTION_STATE.SHOCK or ACTION_STATE.FREEZE
            or ACTION_STATE.BUBBLE_DAMAGE or ACTION_STATE.SPIDER_WEB or ACTION_STATE.STOP_AREA);

    /// <summary>The motion is back in a free state ("neutral", "walk", "run" or "jumpfall").</summary>
    public virtual bool isFreeAction()
    {
        if (animator == null)
        {
            return true;
        }

        var info = animator.GetCurrentAnimatorStateInfo(0);
        return isNeutral(info) || info.IsName("walk") || info.IsName("run") || info.IsName("jumpfall");
    }
}
