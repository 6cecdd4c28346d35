using System.Globalization;
using System.Numerics;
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

    /// <summary>Skill slots: 0 to 2 the unit's, 3 the weapon's, 4 the assist.</summary>
    public const int SkillSlots = 5;

    public const int AssistSlot = 4;

    /// <summary>Passive slots the enemy pass looks at (the unit's and its weapon's).</summary>
    public const int PassiveSlots = 20;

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

    /// <summary>
    /// The fighter's numbers from an owned unit: life, attack and defence with the extra points,
    /// the passive slots, the skill slots with the weapon's, the skill bonuses and cool times, the
    /// character row's values, resistances, then the set-up copies.
    /// </summary>
    public void setUnitStatus(GMUnitData data)
    {
        unit_data = data;
        SetFryMotionHash();
        var c = common;
        var s = c.status;
        var ex = data.params_ex;
        s.stars = data.star;
        s.level = data.level;
        s.life = data.health + ex.hp;
        s.life_max = s.life;
        s.shield_max = 10f;
        s.shield_atk = 0f;
        s.skill_point = 0f;
        s.skill_point_max = data.sp;
        s.charge_rate = 1f;
        s.spheal_atk = 0f;
        s.spheal_nmlatk = 0f;
        s.heal_rate = 1f;
        s.attack_power_bkup = data.attack + ex.atk;
        s.skill_attack_power_bkup = data.skill_attack + ex.skill_atk;
        // The weapon adds its own numbers when it is equipped below.
        s.attack_power = s.attack_power_bkup;
        s.skill_attack_power = s.skill_attack_power_bkup;
        s.defence = data.defense + ex.def;
        s.skill_defence = data.skill_defense + ex.skill_def;
        s.critical_bkup = data.crit_all;
        s.critical = data.crit_all;
        s.attack_power_Remain = s.skill_attack_power_Remain = s.attack_all_Remain = s.attack_power_Remain_skilluse = 0f;
        s.critical_Remain_skilluse = s.maxskill_Remain_skilluse = s.skill_Remain_skilluse = s.all_Remain_skilluse = s.healrate_skilluse = 0f;
        s.smash_atk = s.smash_power = s.all_far = s.nmlatk_far = s.skill_far = s.maxskill_far = 0f;
        s.taigeki = data.taigeki_all;
        s.utusemi_rate = 0f;
        s.attack_speed = 100f;
        s.skill_atk = s.skill_def = s.skill_heal = 0f;
        Array.Clear(s.skillcnt);
        s.checkcnt = 0;
        s.hitcnt = 0;
        s.hit_atktype = -1;
        s.hit_atkid = -1;
        Array.Clear(s.skill_atk_adjust);
        s.maxskill_atk_adjust = 0f;
        s.damage_cut = 0f;
        s.hit_rate = s.get_upcoin = s.get_upexp = 1f;
        s.HitCount = 1;
        s.passive_drainHp_rate = s.passive_drainSp_rate = s.passive_hitHeal_rate = 0f;
        s.passive_timertype = 0;
        s.passive_setTime = 0;
        s.passive_timerflg = true;
        s.autohealhp_rate = 0;
        s.autohealsp_rate = s.autohealhpLastOne_rate = 0f;
        s.blow_guard_rate = 0f;
        s.is_guard_damage = false;
        s.is_dummyNow = s.is_passive_no_use = s.is_killer = s.is_utusemiNow = s.is_skillNow = s.is_start_tow = false;
        initPassiveSkill();
        SetUpSkillSlots(data);
        weapon_style = data.weapon_style;
        EquipOwnedWeapon(data);
        s.skill_master_id[3] = c.weapon_skill_id;
        c.skill_params[3] = c.weapon_skill_param;
        SetUpSkillBonus(data);
        SetUpCoolTimes();
        initSkillAnimator(c.skill_params);
        PreloadControllerClips();
        initActionParam(data.master_id);
        c.gravity_org = c.gravity;
        s.attack_attribute = data.attack_attr;
        s.badstate_rate = 0;
        s.badstate_duration = 1f;
        s.baddmgup_fire = s.baddmgup_blood = s.baddmgup_poison = 1f;
        s.goodstate_duration = 1f;
        s.attribute_defence = new int[6];
        for (var t = 0; t < 6; t++)
        {
            s.attribute_defence[t] = data.attr(t);
        }

        s.attribute_goodrate = s.attribute_goodratedef = 0f;
        s.state_abnormalatk_no = 0;
        s.state_abnormalatk_param = 0;
        s.state_regist = new int[99];
        s.state_super_regist = new int[99];
        s.badstate_time = new float[10];
        c.status_org = s.clone();
        c.status_backup = c.status_org.clone();
        s.stamina_on = true;
        s.stamina_recover = false;
        s.sp_recover_delay = 0f;
        s.is_SumSkill = new bool[3];
    }

    private void SetUpSkillSlots(GMUnitData data)
    {
        var c = common;
        var s = c.status;
        if (s.skill_master_id is not { Length: SkillSlots })
        {
            s.skill_master_id = new int[SkillSlots];
        }

        if (c.skill_params is not { Length: SkillSlots })
        {
            c.skill_params = new ActiveSkill?[SkillSlots];
        }

        for (var i = 0; i < 3; i++)
        {
            s.skill_master_id[i] = data.active_skill(i);
        }

        s.skill_master_id[AssistSlot] = data.AssistSkillID;
        foreach (var i in (ReadOnlySpan<int>)[0, 1, 2, AssistSlot])
        {
            c.skill_params[i] = SkillRecord(s.skill_master_id[i]);
        }
    }

    private static ActiveSkill? SkillRecord(int id) => id > 0 ? GMSkillManager.Instance.GetMasterFromId_Active(id) : null;

    /// <summary>The owned unit's weapon: by record id, else its equipped record, else a fresh record of its weapon master id.</summary>
    private void EquipOwnedWeapon(GMUnitData data)
    {
        if (!string.IsNullOrEmpty(data.weapon_id))
        {
            setWeapon(data.weapon_id);
        }
        else if (data.equipWeapon is { } weapon)
        {
            setWeapon(data.weapon_master_id != 0 ? data.weapon_master_id : weapon.master_id, weapon);
        }
        else
        {
            setWeapon(data.weapon_master_id, data.weapon_level, data.weapon_star);
        }
    }

    /// <summary>The weapon skill's level joins the unit's three; slot 0 plays the levels set for the deck when it has them.</summary>
    private void SetUpSkillBonus(GMUnitData data)
    {
        var c = common;
        if (data.a_skill_lvs_set is { Count: 3 } set)
        {
            set.Add(c.weapon_skill_level);
        }

        if (data.a_skill_lvs.Count == 3)
        {
            data.a_skill_lvs.Add(c.weapon_skill_level);
        }

        var levels = data.a_skill_lvs;
        if (c.indexInDeck == 0)
        {
            if (data.a_skill_lvs_set == null)
            {
                Log.Info("a_skill_lvs_set is null");
            }
            else if (data.a_skill_lvs_set.Count == 0)
            {
                Log.Info("count is zero");
            }
            else
            {
                levels = data.a_skill_lvs_set;
            }
        }

        c.ActiveSkillBonusParams = new SkillBonus();
        c.ActiveSkillBonusParams.Init(c.skill_params, levels);
    }

    /// <summary>Cool times from the skill bonuses (the master record's whole seconds follow them); use counts, 0 meaning no limit.</summary>
    private void SetUpCoolTimes()
    {
        var c = common;
        c.ActiveSkillCoolTime_org = new float[SkillSlots];
        c.ActiveSkillCountIconID = new int[SkillSlots];
        c.ActiveSkillRemainCount = new(SkillSlots, c, FighterTableKind.SkillCoolTime);
        c.ActiveSkillRemainCount_org = new int[SkillSlots];
        c.ActiveSkillCountType = new(SkillSlots, c, FighterTableKind.SkillCoolTime);
        c.ActiveSkillCoolTime = new(SkillSlots, c, FighterTableKind.SkillCoolTime);
        for (var i = 0; i < SkillSlots; i++)
        {
            var cool = c.ActiveSkillBonusParams!.GetCoolTime(i);
            c.ActiveSkillCoolTime_org[i] = cool;
            if (c.skill_params[i] is { } skill)
            {
                skill.cool_time = (int)MathF.Floor(cool);
                c.ActiveSkillCountType[i] = (unit_common.SkillCountType)skill.count_type;
                c.ActiveSkillCountIconID[i] = skill.count_icon;
                c.ActiveSkillRemainCount[i] = c.ActiveSkillRemainCount_org[i] = skill.count;
            }

            if (c.ActiveSkillRemainCount[i] == 0)
            {
                c.ActiveSkillRemainCount[i] = -1;
            }

            c.ActiveSkillCoolTime[i] = 0f;
        }
    }

    /// <summary>Every clip of the fighter's controller is preloaded (the templates its events spawn).</summary>
    private void PreloadControllerClips()
    {
        animator ??= GetComponent<Engine.Animation.Animator>();
        if (animator?.Controller is not { } controller)
        {
            return;
        }

        foreach (var clip in controller.Clips)
        {
            execPreload(clip);
        }
    }

    /// <summary>Equips an owned weapon by record id (the fighter's default weapon when none has it).</summary>
    public void setWeapon(string id) => common?.setWeapon(id);

    public void setWeapon(int master_id, GMWeaponData weapon_data) => common?.setWeapon(master_id, weapon_data);

    public void setWeapon(int master_id, int lv, int star) => common?.setWeapon(master_id, lv, star);

    /// <summary>The element-defence entry <paramref name="type"/> of the current and starting numbers; the fighter's data is sent again.</summary>
    public void setAttackAdjust_element(int type, int val)
    {
        var c = common;
        if ((uint)type >= 6u)
        {
            return;
        }

        c.status.attribute_defence[type] = val;
        c.status_org.attribute_defence[type] = val;
        isInitNetworkData = true;
    }

    /// <summary>Passives of an enemy fighter in single and tower play: every slot whose condition holds for it alone applies both effects.</summary>
    public void actEnemyPassive_soro()
    {
        if (common.status.is_passive_no_use || isZako || isBoss)
        {
            return;
        }

        Unit?[] fighters = [this, null, null];
        for (var i = 0; i < PassiveSlots; i++)
        {
            var info = checkPassiveSkill(i, fighters);
            if (info.target > 0 && common.passive_params[i] is { id: > 0 } p)
            {
                applyPassiveSkill(p.eff_type_1, (PARAM_ID)p.eff_target_1, p.eff_value1_1, p.eff_value1_2);
                applyPassiveSkill(p.eff_type_2, (PARAM_ID)p.eff_target_2, p.eff_value2_1, p.eff_value2_2);
            }
        }

        scene?.init_passivedisp(this);
        scene?.pasDispCheck_start(this, true);
    }

    /// <summary>Raises the resistance to every bad ailment (categories 2, 3, 5, 6) by rate + val, capped at immunity (100).</summary>
    public void setAllRegistAbnormal(float rate, float val)
    {
        var a = (int)(rate + val);
        var regist = common.status.state_regist;
        for (var t = 1; t <= 96 && t <= regist.Length; t++)
        {
            if (GMStateAbnormalManager.Instance.GetMasterFromId(t * 100 + 1).category is 2 or 3 or 5 or 6)
            {
                regist[t - 1] = Math.Min(regist[t - 1] + a, 100);
            }
        }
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

    /// <summary>Life up by <paramref name="val"/>, capped at the maximum (no lower bound), with its life-up number; an empty effect name shows no effect.</summary>
    public void heal(int val, string effect_name)
    {
        var s = common.status;
        s.life = Math.Min(s.life + val, s.life_max);
        if (!Enabled || isHide())
        {
            return;
        }

        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.LIFE_UP, val, getPosition(), false);
        if (!string.IsNullOrEmpty(effect_name))
        {
            effect(effect_name);
        }

        if (isEnemy)
        {
            common.setGauge();
        }
    }

    /// <summary>Skill points up by <paramref name="val"/>, kept within 0 and the maximum, with its number beside the fighter; an empty effect name shows no effect.</summary>
    public void sp_heal(int val, string effect_name)
    {
        var s = common.status;
        s.skill_point = Math.Clamp(s.skill_point + val, 0f, s.skill_point_max);
        if (!Enabled || isHide())
        {
            return;
        }

        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.PASSIVE_SP, val, getPosition() + new Vector3(2f, 0f, 0f), false);
        if (!string.IsNullOrEmpty(effect_name))
        {
            effect(effect_name);
        }
    }

    /// <summary>Life drained from a hit: the attacker's attack rate as a percent of this fighter's base life, times <paramref name="num"/>, with its life-up number.</summary>
    public void DrainHeal(Unit unit, int num)
    {
        var s = common.status;
        var amount = DrainHealAmount(unit.common.attack_rate, unit_data?.health ?? 0, num);
        s.life = Math.Min(s.life + amount, s.life_max);
        if (!Enabled || isHide())
        {
            return;
        }

        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.LIFE_UP, amount, getPosition(), false);
        if (isEnemy)
        {
            common.setGauge();
        }
    }

    /// <summary>What <paramref name="num"/> drained fighters give: each the attack rate as a percent of the base life, rounded down.</summary>
    public static int DrainHealAmount(float attackRate, int health, int num) => num * (int)MathF.Floor(attackRate / 100f * health);

    /// <summary>One passive life-regeneration step (only HEALHP_RATE).</summary>
    public void AutoHealPassive(PARAM_ID type)
    {
        if (type != PARAM_ID.HEALHP_RATE)
        {
            return;
        }

        var s = common.status;
        var rate = s.autohealhp_rate;
        if (scene?.isLastOne(this, 3) ?? false)
        {
            rate += (int)s.autohealhpLastOne_rate;
        }

        if (rate >= 1)
        {
            s.life = Math.Min(s.life + rate, s.life_max);
        }
    }

    public float getMaxLife() => common.status.life_max;

    public float attack_power
    {
        get => common.status.attack_power;
        set => common.status.attack_power = value;
    }

    public float attack_speed
    {
        set => common.status.attack_speed = value;
    }

    public void setHitTrap() => common.status.is_hit_trap = true;

    public bool isHitTrap() => common.status.is_hit_trap;

    public bool getFastHitFlg() => common.status.is_hit_fast;

    public bool isBecameAbnormal() => common.status.is_became_abnormal;

    /// <summary>The fighter's element, in the live and the set-up numbers; peers get it with the next send.</summary>
    public void setAttribute(int type)
    {
        common.status.attribute = type;
        common.status_org.attribute = type;
        isInitNetworkData = true;
    }

    public bool isStart_TOW
    {
        get => common.status.is_start_tow;
        set => common.status.is_start_tow = value;
    }

    public bool isUseSpecialAttack { get => common.status.is_use_special_attack; set => common.status.is_use_special_attack = value; }

    public bool isUseSuperSpecialAttack { get => common.status.is_use_super_special_attack; set => common.status.is_use_super_special_attack = value; }

    public bool isUseRecoverySkill { get => common.status.is_use_recovery_skill; set => common.status.is_use_recovery_skill = value; }

    public bool isDummyNow => common.status.is_dummyNow;

    /// <summary>A passive skill's killer state: set by a passing killer condition, cleared when a new attack starts.</summary>
    public bool isKillerNow
    {
        get => common.status.is_killer;
        set => common.status.is_killer = value;
    }

    public int intDroneNow
    {
        set => common.status.int_droneNow = value;
    }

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

    /// <summary>The fighter is out of the ring: dead, then marked rung out.</summary>
    public void SetRingOut()
    {
        setActionState(ACTION_STATE.DEAD);
        common.isRingout = true;
    }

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
