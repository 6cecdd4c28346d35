/*
 * Answers the animation events that drive a fighter's attacks, motion speed, movement and
 * protection. Attack events end in setAttack or setAttackMain, and a combo window also keeps its
 * row in common.attack_param_backup so that a later step can find it. Passive attacks pass through
 * add_attack_id and add_attack_type, which hold the extra attack chosen last. The remaining events
 * mostly store flags, speeds and times on the fighter or on its common part. Many of them do
 * nothing while the component is disabled, whereas the plain setters work regardless.
 */
namespace Game.Battle;

/// <summary>
/// The events attack and skill clips carry: attack windows and the combo's kept row, passive extra
/// attacks, the motion speed by the attack-speed stats, motion timing and steering, guard,
/// invincibility and gravity switches.
/// </summary>
public partial class Unit
{
    /// <summary>
    /// Serves both as the motion kind a clip passes in and as the stored add_attack_type, so the
    /// closing comparison in setPassiveAttack holds for a substitution.
    /// </summary>
    private const int SubstitutionAttackType = 6;
    /// <summary>
    /// Upper bound in seconds, itself included: the bonus applies at 20 and at 0.5, but not at 0,
    /// where time_limit &gt; 0 fails.
    /// </summary>
    private const float LastSecondsOfTheClock = 20f;

    /// <summary>Animation event: opens attack <paramref name="id"/> once.</summary>
    public virtual void attack(int id)
    {
        if (!Enabled || id < 0)
        {
            return;
        }

        // Passes true where setContinueAttack passes false; that argument is what separates a
        // single opening from a window held across the combo.
        setAttack(id, true, this);
        attack_flag = true;
    }

    public virtual void attack_dummy(int id)
    {
        if (isDummy)
        {
            attack(id);
        }
    }

    /// <summary>
    /// Unlike attack_dummy, these three forward without testing isDummy, so a real fighter opens
    /// the attack too.
    /// </summary>
    public virtual void attack_dummy_originID_1(int id) => attack(id);

    public virtual void attack_dummy_originID_2(int id) => attack(id);

    public virtual void attack_dummy_originID_3(int id) => attack(id);

    /// <summary>Animation event: opens the attack named by the animator's layer 0 (its name is the attack id).</summary>
    public void weapon_skill_attack()
    {
        // A layer name that is not a whole number opens nothing. A layer named "120" opens attack
        // 120, and a negative number parses but is then turned away by attack.
        if (Enabled && animator?.Controller is { Layers.Count: > 0 } controller &&
            int.TryParse(controller.Layers[0].Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            attack(id);
        }
    }

    /// <summary>Animation event: an attack window kept open across the combo, its row kept for it.</summary>
    public void attack_start(int id)
    {
        if (!Enabled)
        {
            return;
        }

        setContinueAttack(id);
        isAttackEnd = false;
        // Runs after setContinueAttack, so the row kept is the one common.attack_param holds once
        // the attack has been set.
        setUserAttackParamBackUp(common.attack_param);
    }

    public void setContinueAttack(int id)
    {
        setAttack(id, false, this);
        if (scene == null)
        {
            return;
        }

        // The row is looked up only to choose which continue flag to raise. Fighters without
        // unit_data read style 0, and a missing row falls to attack_continue.
        var row = scene.getAttackParam(unit_data != null ? GetWeaponStyle() : 0, id);
        if (row?.type is ATTACK_TYPE.UNIT or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.SMASH or ATTACK_TYPE.UNIT_DM)
        {
            attack2_continue = true;
        }
        else
        {
            attack_continue = true;
        }
    }

    /// <summary>Keeps the row of a weapon or body attack for the combo; hit-object and thrown rows are not kept.</summary>
    public void setUserAttackParamBackUp(AttackParam? param)
    {
        if (param == null)
        {
            // A null row leaves the earlier backup and both of its flags as they were.
            return;
        }

        if (param.type is ATTACK_TYPE.THROW or ATTACK_TYPE.EFFECT or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND
            or ATTACK_TYPE.EFFECT_WEAPON or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.EFFECT_DM or ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM
            or ATTACK_TYPE.THROW_DM_LOCK or ATTACK_TYPE.EFFECT_DM_LOCK or ATTACK_TYPE.EFFECT_GROUND_DM_LOCK or ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK)
        {
            // Only the flag drops; attack_param_backup still holds the older row, so check
            // isHaveBackUP before relying on it.
            isHaveBackUP = false;
            return;
        }

        isUseBackUp = false;
        isHaveBackUP = true;
        common.attack_param_backup = param;
    }

    public void passiveattack(int type)
    {
        if (Enabled)
        {
            setPassiveAttack(type);
        }
    }

    public void passiveattack_abnomal(int type)
    {
    }

    /// <summary>The extra attack a passive adds to a motion of kind <paramref name="type"/>.</summary>
    public void setPassiveAttack(int type)
    {
        // Cleared on every call, even when no extra attack follows.
        common.status.is_guard_damage = false;
        int id;
        if (type == SubstitutionAttackType)
        {
            if (Object.Name == "PLAYER_COPY")
            {
                return;
            }

            if (!common.status.is_utusemiNow)
            {
                // With no substitution running, both fields go back to -1 so that an earlier
                // choice does not linger.
                add_attack_id = -1;
                add_attack_type = -1;
                return;
            }

            // The fighter AI counters a substitution by its own rules.
            if (this is AI_enemy_human)
            {
                return;
            }

            add_attack_id = (int)EXATK_ID.UTUSEMI;
            add_attack_type = SubstitutionAttackType;
            id = add_attack_id;
        }
        else
        {
            // Reset before the passives are asked, so an id left from an earlier motion cannot
            // pass the id < 1 test below.
            add_attack_id = -1;
            checkExAttackPassiveSkill();
            id = add_attack_id;
            if (id < 1)
            {
                return;
            }
        }

        // The extra attack opens only if its kind matches the motion that asked; an attack chosen
        // for kind 2 stays shut when the clip passes 1.
        if (type == add_attack_type)
        {
            setAttackMain(id, true, this);
        }
    }

    /// <summary>Animation event: the motion speed; in an attack scaled by the attack speed and its life and clock bonuses.</summary>
    public void slow(float v)
    {
        var c = common;
        var s = c.status;
        if (c.action == ACTION_STATE.ATTACK)
        {
            var a = s.attack_speed;
            if (!isPassive_No_Use)
            {
                var lost = getRealLifeRate();
                // The two level tests are separate, so a rate that reaches both earns both
                // bonuses. Speed 100 with bonuses of 10 and 20 gives 130, and a clip value of 1
                // becomes 1.3.
                if (lost >= danger_level1)
                {
                    a += s.attack_speed_yel;
                }

                if (lost >= danger_level2)
                {
                    a += s.attack_speed_red;
                }

                if (scene != null && scene.time_limit > 0f && scene.time_limit <= LastSecondsOfTheClock)
                {
                    a += s.attack_speed_time20;
                }
            }

            v = a * 0.01f * v;
        }

        if (c.isHitStop)
        {
            // During a hit stop the new speed is only stored, leaving motion_speed, the body and
            // the option models untouched.
            c.save_speed = v;
        }
        else
        {
            motion_speed = v;
            if (animator != null)
            {
                animator.Speed = v;
            }

            // The option models move at the fighter's pace.
            for (var i = 0; i < animator_option.Length; i++)
            {
                // The option and animator arrays are bounded separately, and empty slots in either
                // are skipped.
                if (i < c.option.Length && c.option[i] != null && animator_option[i] is { } oa)
                {
                    oa.Speed = v;
                }
            }
        }

        // So does the unique weapon in its hand, in a hit stop too.
        if (c.uniqueWeaponObject?.GetComponentInChildren<Engine.Animation.Animator>(true) is { } weaponAnimator)
        {
            weaponAnimator.Speed = v;
        }
    }

    public float getMotionSpeed() => motion_speed;

    public float getDangerLevel1() => danger_level1;

    public float getDangerLevel2() => danger_level2;

    public void turn(float v) => turn_duration = v;

    public void timer(float count)
    {
        if (Enabled)
        {
            finish_timer = count;
        }
    }

    public void move_x(float val)
    {
        // Events raised while isInMethod_do_damage is set are dropped, so the movement value stays
        // as it was; move_y follows the same rule.
        if (Enabled && !common.isInMethod_do_damage)
        {
            attack_move_x = val;
        }
    }

    public void move_y(float val)
    {
        if (Enabled && !common.isInMethod_do_damage)
        {
            attack_move_y = val;
        }
    }

    public void reset_same_speed()
    {
        if (Enabled)
        {
            same_speed_x = same_speed_y = 0f;
        }
    }

    // ---- guard, invincibility, gravity ----------------------------------------------------------

    public void guard_start()
    {
        if (Enabled)
        {
            common.isGuard = true;
        }
    }

    public void guard_end()
    {
        if (Enabled)
        {
            common.isGuard = false;
        }
    }

    /// <summary>
    /// Works on a disabled fighter too, unlike guard_start and guard_end.
    /// </summary>
    public void setGuard(bool state) => common.isGuard = state;

    public void skill_guard_start()
    {
        if (Enabled)
        {
            isSkillGuard = true;
        }
    }

    public void skill_guard_end()
    {
        if (Enabled)
        {
            isSkillGuard = false;
        }
    }

    public void setNoGravity(bool state) => common.isNoGravity = state;

    public void muteki_on()
    {
        if (Enabled)
        {
            common.isNoDamage = true;
            // Overwrites a duration left by setNoDamage; the line below does the same to a time
            // left by set_muteki.
            NoDamageDuration = -1f;
            common.mutekiTime = -1f;
        }
    }

    public void set_muteki(float time)
    {
        if (Enabled)
        {
            common.isNoDamage = true;
            NoDamageDuration = -1f;
            common.mutekiTime = time;
        }
    }

    public void set_muteki_hitstop(float time)
    {
        // A negative time is ignored and zero is accepted. The time goes to its own field, leaving
        // mutekiTime alone.
        if (Enabled && time >= 0f)
        {
            common.isNoDamage = true;
            NoDamageDuration = -1f;
            common.mutekiTime_hitStop = time;
        }
    }

    public void muteki_hitstop_end()
    {
        if (Enabled)
        {
            // isNoDamage is one flag shared by all the invincibility switches, so this clears it
            // whichever of them set it, while mutekiTime keeps its value.
            common.isNoDamage = false;
            NoDamageDuration = -1f;
            common.mutekiTime_hitStop = -1f;
        }
    }

    /// <summary>
    /// Sets the flag and its duration even when disabled, and touches neither of the muteki times.
    /// </summary>
    public void setNoDamage(bool state, float duration)
    {
        common.isNoDamage = state;
        NoDamageDuration = duration;
    }

    public void AirMuteki_on(int Lv)
    {
        if (Enabled)
        {
            setAirNoDamage(Lv, true);
        }
    }

    public void AirMuteki_off()
    {
        if (Enabled)
        {
            // Switching off also returns the level to 0, so no old level stays behind.
            setAirNoDamage(0, false);
        }
    }

    public void setAirNoDamage(int Lv, bool flag)
    {
        common.isAirOnlyNoDamage = flag;
        common.AirNodamage_LV = Lv;
    }
}
