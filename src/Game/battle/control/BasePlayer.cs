using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The action state machine every fighter on the field shares. Each frame a driver builds one input
/// record and calls <see cref="update(ref unit_control_param, float)"/>; when that reports the
/// fighter free the driver calls <see cref="action_exec(ref unit_control_param, float)"/> and then
/// <see cref="exitFrame"/>.
/// </summary>
public partial class BasePlayer : Unit
{
    public enum AUTOHEAL
    {
        WAIT_HP = 0,
        HP = 1,
        WAIT_SP = 2,
        SP = 3,
    }

    public bool canAttackCancel;
    public bool isSmash;
    public float AutoGuardDuration;
    public float through_height;
    public float throughTime;

    /// <summary>Whether the stage area still limits this fighter while the camera is in a fixed mode.</summary>
    public bool LimitArea_in_FixedCamera;

    public float autoattack_size = 0.5f;
    public Vector2 autoattack_pos = new(0.8f, 0.7f);
    public float autoheal_time;
    public bool is_autoheal_hp;
    public bool is_autoheal_sp;
    public AUTOHEAL state = AUTOHEAL.WAIT_HP;
    public int hook_count;
    public bool is_limit_hit;
    public bool isDashNow;
    public float jump_timer;
    public float fix_jump_duration = 30f;
    public float dive_height;
    public float dive_length;
    public Vector3 dive_start_pos;
    public string air_atk_eff_name = "";
    public string air_atk_attr_eff_name = "";
    public float hang_height = 3f;
    public float hang_check_height = 2.5f;
    public float hang_height_ad = 0.8f;
    public bool IsHang;
    public float hang_duration = 3f;

    /// <summary>The animator-controller name the last <see cref="setController"/> asked for (the battle folder's controller of that name).</summary>
    public string? ControllerName { get; private set; }

    /// <summary>Where a fighter finds the animator controller of a name: the bundle "battle_anime" unless a test sets another.</summary>
    public static Action<BasePlayer, string, bool>? ControllerSource { get; set; } = BattleAnimators.Apply;

    /// <summary>Gives the fighter its driving controller and the animator controller of that name.</summary>
    public virtual void setController(unit_controller? ctrl, string name, bool bNetworkPlayer, bool home)
    {
        ControllerName = name;
        if (!bNetworkPlayer)
        {
            controller = ctrl;
            ctrl?.initiaize(this);
        }

        ControllerSource?.Invoke(this, name, home);
    }

    /// <summary>Moves the fighter; outside the IN state the swap target follows.</summary>
    public virtual void setPosition(Vector3 pos)
    {
        setPosition(pos, true);
        if (common != null && common.action != ACTION_STATE.IN)
        {
            common.change_target_pos = pos;
        }
    }

    public override void initialize()
    {
        base.initialize();
        if (!isGameScene)
        {
            return;
        }

        isGround = false;
        is_floor_through = false;
        ground_count = 0f;
        air_count = 0f;
        action_count = 0f;
        attack_reserved = false;
        dashattack_reserved = false;
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        jump_reserved = 0f;
        through_reserved = false;
        skill_reserved = -1;
        common.changeout_reserved = false;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    }

    /// <summary>The set-up of a battle fighter from its owned unit; it starts as a bench fighter.</summary>
    public void initialize(Game.Data.GMUnitData unitdata)
    {
        initialize();
        setUnitStatus(unitdata);
        common.isActivePlayer = false;
        common.setAuraEffect(getAttribute());

        // The cut-in picture is not preloaded here: a first run's tutorial battles come before its
        // bundle is downloaded, and the super skill's cut-in loads it when it plays.
    }

    /// <summary>The early update, then one action frame with the frame time.</summary>
    public bool update(ref unit_control_param control_param)
    {
        EarlyUpdate();
        return update(ref control_param, FrameClock.DeltaTime);
    }

    /// <summary>One action frame: true when the fighter is busy, false when the driver is to run the free step.</summary>
    public bool update(ref unit_control_param control_param, float deltaTime)
    {
        common.axis_x_param = control_param.axis.X;
        if (common.isMyUnit)
        {
            reserveSkill(ref control_param);
        }

        if (update(deltaTime))
        {
            DrawDamagePosUpdate();
            return true;
        }

        if (!canAction())
        {
            if (common.isDestroy)
            {
                action_ringout();
            }

            return true;
        }

        reserveAvoid(control_param);
        reserveSmash(control_param);
        reserveJump(control_param);
        reserveThrough(control_param);
        reserveAutoAttack(control_param);
        if (control_param.is_tap_barrage)
        {
            AddTapBarrage();
        }

        if (avoid_reserved != DIRECTION.NONE)
        {
            control_param.avoid = avoid_reserved;
            through_reserved = false;
            jump_reserved = 0f;
        }

        if (smash_reserved == DIRECTION.NONE)
        {
            if (jump_reserved > 0f)
            {
                control_param.jump = jump_reserved;
            }
        }
        else
        {
            control_param.smash = smash_reserved;
            through_reserved = false;
            jump_reserved = 0f;
        }

        if (through_reserved)
        {
            control_param.through = true;
        }

        if (common.action == ACTION_STATE.NONE)
        {
            attack_end();
        }

        autohealproc(deltaTime);
        if (Dispatch(ref control_param))
        {
            if (isEnemy)
            {
                exitFrame(true, false);
            }
            else
            {
                exitFrame(false, true);
            }

            return true;
        }

        if (AnimatorStateIs("neutral"))
        {
            setAttack(0, true, null);
        }

        if (common.autoAttack is { } sphere)
        {
            var v = common.velocity;
            var rbx = common.rigid?.Velocity.X ?? v.X;
            PlaceAutoAttack(sphere, v.Y * 0.05f + autoattack_pos.Y, MathF.Abs(rbx * 0.2f) + autoattack_pos.X, autoattack_size);
        }

        isShieldRepair = true;
        return false;
    }

    // What the auto-attack sensor was last placed with: the sensor, its centre and the radius asked
    // for. Only the ground step places it; the other writes of its centre or radius forget the kept
    // values (ForgetAutoAttackPlacing). A copied fighter's sensor is copied with them.
    private Engine.Physics.SphereCollider? _autoAttackKeptFor;
    private Vector3 _autoAttackKeptCenter;
    private float _autoAttackKeptRadius;

    // The sensor's centre (its x kept) at height y and depth z, its radius r. The same sensor asked
    // for the same centre and radius holds them already (the writes would change nothing), so it is
    // not reached: in a crowd most fighters stand still in any frame, their sensors out of the cache.
    private void PlaceAutoAttack(Engine.Physics.SphereCollider sphere, float y, float z, float r)
    {
        if (ReferenceEquals(sphere, _autoAttackKeptFor)
            && new Vector3(_autoAttackKeptCenter.X, y, z) == _autoAttackKeptCenter && r == _autoAttackKeptRadius)
        {
            return;
        }

        var center = new Vector3(sphere.Center.X, y, z);
        sphere.Center = center;
        sphere.Radius = r;
        (_autoAttackKeptFor, _autoAttackKeptCenter, _autoAttackKeptRadius) = (sphere, center, r);
    }

    /// <summary>For a write of the auto-attack sensor's centre or radius other than the ground step's placing: the next placing writes again.</summary>
    public void ForgetAutoAttackPlacing() => _autoAttackKeptFor = null;

    /// <summary>Runs the routine of the current action state; false for the free states.</summary>
    private bool Dispatch(ref unit_control_param p)
    {
        switch (common.action)
        {
            case ACTION_STATE.DIVE:
                action_dive(p);
                return true;
            case ACTION_STATE.HANG:
                action_hang(p);
                return true;
            case ACTION_STATE.THROUGH:
                action_through(p);
                return true;
            case ACTION_STATE.ATTACK:
            case ACTION_STATE.REPEL:
                action_attack(p);
                return true;
            case ACTION_STATE.GUARD:
                action_guard(p);
                return true;
            case ACTION_STATE.IN:
                action_change(p);
                autoheal_time = 0f;
                return true;
            case ACTION_STATE.OUT:
                attack_end();
                action_change(p);
                autoheal_time = 0f;
                return true;
            case ACTION_STATE.DAMAGE:
                action_damage(p);
                return true;
            case ACTION_STATE.SKILL:
                action_attack(p);
                isSkillEnd(ref p);
                action_speed_same();
                return true;
            case ACTION_STATE.PIYO:
                action_piyo(p);
                return true;
            case ACTION_STATE.BIND:
            case ACTION_STATE.SHOCK:
                action_bind_shock(p);
                return true;
            case ACTION_STATE.STARK:
                action_stark(p);
                return true;
            case ACTION_STATE.AIRDASH:
                action_airdash(p);
                return true;
            case ACTION_STATE.UNITE_IN:
                autoheal_time = 0f;
                return true;
            case ACTION_STATE.FREEZE:
                action_freeze(p);
                return true;
            case ACTION_STATE.BUBBLE_DAMAGE:
                action_bubble_damage(p);
                return true;
            case ACTION_STATE.SPIDER_WEB:
                action_spider_web(p);
                return true;
            case ACTION_STATE.FLY_MODE:
                action_fly(p);
                return true;
            case ACTION_STATE.KURUPIYO:
                action_kurupiyo(p);
                return true;
            case ACTION_STATE.STOP_AREA:
                gravity_off();
                if (animator != null)
                {
                    animator.Speed = 0f;
                }

                return true;
            case ACTION_STATE.AVOID:
                action_avoid(p);
                return true;
            default:
                return false;
        }
    }

    public void action_exec(ref unit_control_param p) => action_exec(ref p, FrameClock.DeltaTime);

    /// <summary>The free step: ground or air movement, or a reserved change-out.</summary>
    public void action_exec(ref unit_control_param p, float deltaTime)
    {
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
        {
            p.optimizeZakoState();
        }

        if (common.changeout_reserved)
        {
            change(false, Transform.Position);
            common.isActivePlayer = false;
            common.setActiveNamePanel(false);
            common.changeout_reserved = false;
            setVisibleChangeZako(false);
            return;
        }

        if (isGround)
        {
            action_ground(p, deltaTime);
        }
        else
        {
            action_air(p, deltaTime);
        }
    }

    /// <summary>End of the frame: layer, facing, area limit, edge stop, depth and the ground counters.</summary>
    public void exitFrame(bool limit_area, bool edge_stop)
    {
        updateLandingFlag();
        updateLayer();
        adjustRotate();
        var applies = limit_area ? getAreaLimit() : common.action is not (ACTION_STATE.IN or ACTION_STATE.OUT);
        if (applies)
        {
            var pos = Transform.Position;
            updateLimitArea(ref pos);
            SetOwnPosition(pos);
        }
        else
        {
            is_limit_hit = false;
        }

        if (edge_stop)
        {
            EdgeStop();
        }

        var p2 = Transform.Position;
        SetOwnPosition(new Vector3(p2.X, p2.Y, common.getZOrder() * 0.2f));
        updateGroundCount();
    }

    /// <summary>Whether the stage area limits this fighter now (a fixed camera lifts it unless the fighter keeps it).</summary>
    public bool getAreaLimit()
    {
        if (scene == null)
        {
            return true;
        }

        if (scene.isFixedCameraMode())
        {
            return LimitArea_in_FixedCamera;
        }

        // A skill close-up taken from a fixed camera keeps the fixed camera's rule.
        if (scene.main_camera?.getMode() == mainCamera.CAMERA_MODE.SKILL && scene.isFixedCameraModeBefore())
        {
            return LimitArea_in_FixedCamera;
        }

        return true;
    }

    /// <summary>
    /// Clamps a position into the stage's move area; enemies stay 1 inside, boss bodies 2. A fighter of
    /// human size that its spawner marks as the boss (an AI-played opponent) keeps an enemy's margin:
    /// its blade reaches less than 2, so a party at the area's edge would stand beyond its every blow.
    /// </summary>
    public bool updateLimitArea(ref Vector3 base_pos)
    {
        var stage = scene?.stage;
        if (stage == null)
        {
            is_limit_hit = false;
            return false;
        }

        var start = stage.area_start;
        var end = stage.area_end;
        var inset = isBoss && this is BaseBossEnemy ? 2f : isEnemy || isBoss ? 1f : 0f;
        if (inset > 0f)
        {
            var sign = start <= end ? 1f : -1f;
            start += inset * sign;
            end -= inset * sign;
        }

        var lo = MathF.Min(start, end);
        var hi = MathF.Max(start, end);
        is_limit_hit = false;
        var p = base_pos;
        if (p.X < lo)
        {
            p.X = lo;
            is_limit_hit = true;
        }

        if (p.X > hi)
        {
            p.X = hi;
            is_limit_hit = true;
        }

        if (p.Y > stage.area_top)
        {
            p.Y = stage.area_top;
            is_limit_hit = true;
        }

        if (p.Y < stage.area_bottom)
        {
            p.Y = stage.area_bottom;
            is_limit_hit = true;
        }

        base_pos = p;
        return is_limit_hit;
    }

    /// <summary>On the ground the starting layer; in the air "JUMP" while rising and while falling unless dropping through.</summary>
    public void updateLayer()
    {
        var avoid = Layers.NameToLayer("AVOID");
        if ((avoid >= 0 && Object.Layer == avoid) || common.action == ACTION_STATE.THROUGH || isPlayerThrough)
        {
            return;
        }

        if (isGround)
        {
            if (common.layer_original >= 0)
            {
                Object.Layer = common.layer_original;
            }
        }
        else if (common.velocity.Y > 0f || !is_floor_through)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        }
    }

    /// <summary>Syncs the body's velocity, drops the one-frame attack reservations and counts ground and air time.</summary>
    public void updateGroundCount()
    {
        var v = common.velocity;
        common.velocity = new Vector3(v.X, v.Y, 0f);
        if (common.rigid != null)
        {
            common.rigid.Velocity = common.velocity;
        }

        attack_reserved = false;
        dashattack_reserved = false;
        var dt = FrameClock.DeltaTime;
        if (isGround)
        {
            ground_count += dt;
            air_count = 0f;
        }
        else
        {
            ground_count = 0f;
            air_count += dt;
        }
    }

    /// <summary>Nudges a fighter that is stuck while falling.</summary>
    public void updateLodge()
    {
        if (common.action != ACTION_STATE.JUMP || common.velocity.Y >= -5f)
        {
            return;
        }

        if ((common.rigid?.Velocity.Y ?? 0f) > -0.01f)
        {
            if (++hook_count >= 6)
            {
                var v = common.velocity;
                common.velocity = new Vector3(v.X - 14f * FrameClock.DeltaTime, v.Y, v.Z);
                hook_count = 0;
            }
        }
        else
        {
            hook_count = 0;
        }
    }

    /// <summary>Drops through a stage-object floor when the record asks.</summary>
    public virtual bool checkThrough(ref unit_control_param control_param)
    {
        if (!control_param.through || floorTag != BattleLayers.STAGE_OBJ)
        {
            return false;
        }

        changeMotion("through");
        setActionState(ACTION_STATE.THROUGH);
        through_height = Transform.Position.Y;
        jump_reserved = 0f;
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        through_reserved = false;
        return true;
    }

    /// <summary>A jump from the ground; none for 0.4 s after landing.</summary>
    public bool checkJump(ref unit_control_param control_param)
    {
        jump_timer += FrameClock.DeltaTime;
        var gravity = isEnabledBadStatus(STATUS_TYPE.GRAVITY);
        if (control_param.jump <= 0.01f || ground_count < 0.4f || (gravity && jump_timer < 2f) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
        {
            return false;
        }

        isDashNow = common.action == ACTION_STATE.RUN && AnimatorStateIs("run");
        if (isGround)
        {
            attack_ok();
            canJumpAttack = true;
        }

        var power = gravity ? getBadStatusValue(STATUS_TYPE.GRAVITY, 0)
            : isEnabledBadStatus(STATUS_TYPE.ACT_DOWN) ? getBadStatusValue(STATUS_TYPE.ACT_DOWN, 0)
            : jump_power;
        var vy = control_param.jump * power;
        var runSpeed = run_speed + run_speed_base * run_speed_rate_up;
        var vx = isDashNow
            ? (common.Direction == DIRECTION.RIGHT ? runSpeed : -runSpeed)
            : control_param.velocity * common.status.jump_limit * runSpeed;
        ResetTrigger(toFall_anm);
        se("SE_JUMP");
        isGround = false;
        isJumpReady = false;
        jumpRemain = gravity ? 0 : combination_jump - 1;
        var v = new Vector3(vx, vy, 0f);
        if (isEnabledBadStatus(STATUS_TYPE.SLOW_AREA))
        {
            v *= 1f - getBadStatusValue(STATUS_TYPE.SLOW_AREA, 0);
        }

        setVelocity(v, true);
        DashJumpRemain = 1;
        jumpCount = 0;
        setActionState(ACTION_STATE.AVOID);
        setActionState(ACTION_STATE.JUMP);
        changeMotion("jumprise");
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        jump_reserved = 0f;
        through_reserved = false;
        action_count = 0f;
        return true;
    }

    /// <summary>A second jump in the air, once the jump input was let go.</summary>
    public bool AirJump(ref unit_control_param control_param)
    {
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || jumpRemain <= 0)
        {
            return false;
        }

        if ((common.velocity.Y <= 8f && control_param.jump < 0.4f) || (common.isAIPlayer && control_param.jump > 0.3f))
        {
            isJumpReady = true;
        }

        if (!isJumpReady || control_param.jump <= 0.5f)
        {
            return false;
        }

        end_skill_jump();
        isDashNow = false;
        var vy = isEnabledBadStatus(STATUS_TYPE.ACT_DOWN) ? getBadStatusValue(STATUS_TYPE.ACT_DOWN, 0) : jump_power2;
        var vx = control_param.velocity * (run_speed + run_speed_base * run_speed_rate_up);
        current_speed = vx;
        gravity_on();
        changeMotion("jump2");
        jumpRemain--;
        jumpCount++;
        DashJumpRemain = 1;
        if (ground_height > -5000f)
        {
            ground_height = Transform.Position.Y;
        }

        isJumpReady = false;
        if (control_param.velocity > 0f)
        {
            setDirection(DIRECTION.RIGHT);
        }
        else if (control_param.velocity < 0f)
        {
            setDirection(DIRECTION.LEFT);
        }

        adjustRotate();
        action_count = 0f;
        setVelocity(new Vector3(vx, vy, 0f), true);
        return true;
    }

    /// <summary>An attack out of a hang.</summary>
    public bool cancel_attack(ref unit_control_param control_param)
    {
        if (!control_param.attack)
        {
            return false;
        }

        gravity_on();
        changeMotion("jumpAttack");
        setActionState(ACTION_STATE.JUMPATK);
        charge_effect_off();
        isCharge = false;
        ResetTrigger(toFall_anm);
        ResetTrigger(toJump_anm);
        ResetTrigger("hang_shumpo");
        canJumpAttack = false;
        isGround = false;
        setVelocityY(4f);
        speed(2f);
        return true;
    }

    public void cant_jump()
    {
        jumpRemain = 0;
        jumpCount = 0;
    }

    public bool isJumpRemain() => jumpRemain > 0;

    public bool isDashJumpRemain() => DashJumpRemain > 0;

    public bool checkJumpCommand(ref unit_control_param p)
    {
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
        {
            return false;
        }

        return p.jump > 0.01f && (!isEnabledBadStatus(STATUS_TYPE.GRAVITY) || jump_timer >= 2f);
    }

    public bool checkAirDashCommand(ref unit_control_param p)
    {
        if (DashJumpRemain > 0)
        {
            return p.smash != DIRECTION.NONE && isDashJump && action_count >= 0.1f;
        }

        DashJumpRemain = 0;
        return false;
    }

    public bool checkShumpoCommand(ref unit_control_param p) => getSkillPointRate() > 0f && p.shumpo.Length() >= 0.2f;

    /// <summary>Each frame of a skill: an airborne skill motion that may be cut ends into a jump, air dash or shumpo.</summary>
    public bool isSkillEnd(ref unit_control_param p)
    {
        if (!isGround && common.velocity.Y < 0f)
        {
            SetTrigger(toFall_anm);
        }

        if (!canEndSkillMotion || isGround)
        {
            return false;
        }

        if (!checkJumpCommand(ref p) && !checkAirDashCommand(ref p) && !(getSkillPointRate() > 0f && p.shumpo.Length() >= 0.2f))
        {
            return false;
        }

        endSkillProc();
        return checkJump(ref p) || checkAirDash(p) || checkShumpo(p);
    }

    private static bool InSkillWaitState(ACTION_STATE s) => s is ACTION_STATE.AVOID or ACTION_STATE.GUARD or ACTION_STATE.IN or ACTION_STATE.DAMAGE;

    /// <summary>In states where a skill cannot start at once, the highest pressed skill is kept for later.</summary>
    public void reserveSkill(ref unit_control_param p)
    {
        if (!InSkillWaitState(common.action) || p.skill == null)
        {
            return;
        }

        for (var i = p.skill.Length - 1; i >= 0; i--)
        {
            if (p.skill[i])
            {
                skill_reserved = i;
                return;
            }
        }
    }

    public void reserveSkill(int n)
    {
        if (InSkillWaitState(common.action))
        {
            skill_reserved = n;
        }
    }

    /// <summary>Life regeneration from passive skills: a notice once, then a heal step about every second.</summary>
    public void autohealproc(float deltaTime)
    {
        if (isPassive_No_Use || common == null)
        {
            return;
        }

        autoheal_time += deltaTime;
        switch (state)
        {
            case AUTOHEAL.WAIT_HP:
                if (!is_autoheal_hp && (getAutohealhp_rate() >= 1 || (getAutohealhpLastOne_rate() > 0f && (scene?.isLastOne(this, 3) ?? false))))
                {
                    AbnormalMessage.CreateAbnormalMessage_AnimeKey("ABNORMAL_KEY_055", Transform.Position + new Vector3(0f, 2f, 0f));
                    is_autoheal_hp = true;
                }

                state = AUTOHEAL.HP;
                break;
            case AUTOHEAL.HP:
                if (autoheal_time >= 1f)
                {
                    AutoHealPassive(PARAM_ID.HEALHP_RATE);
                    autoheal_time = 0f;
                    state = AUTOHEAL.WAIT_HP;
                }

                break;
        }
    }

    public void setSpeedEffectX(float x) => jump_teleport_x = common.Direction == DIRECTION.RIGHT ? x : -x;

    public void setAirAttackEffectName(string name) => air_atk_eff_name = name;

    public void setAirAttackAttrEffectName(string name) => air_atk_attr_eff_name = name;

    public string getAirAttackEffectName() => air_atk_eff_name;

    public string getAirAttackAttrEffectName() => air_atk_attr_eff_name;

    // Animator helpers: a fighter without an animator or without the parameter skips them.
    protected bool AnimatorStateIs(string name) => animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(name);

    protected void SetTrigger(int hash)
    {
        if (animator != null && animator.HasParameter(hash))
        {
            animator.SetTrigger(hash);
        }
    }

    protected void ResetTrigger(int hash)
    {
        if (animator != null && animator.HasParameter(hash))
        {
            animator.ResetTrigger(hash);
        }
    }

    protected void SetTrigger(string name)
    {
        if (animator != null && animator.HasParameter(name))
        {
            animator.SetTrigger(name);
        }
    }

    protected void ResetTrigger(string name)
    {
        if (animator != null && animator.HasParameter(name))
        {
            animator.ResetTrigger(name);
        }
    }

    protected void SetAnimFloat(int hash, float v)
    {
        if (animator != null && animator.HasParameter(hash))
        {
            animator.SetFloat(hash, v);
        }
    }

    protected void SetAnimBool(int hash, bool v)
    {
        if (animator != null && animator.HasParameter(hash))
        {
            animator.SetBool(hash, v);
        }
    }

    protected void SetAnimBool(string name, bool v)
    {
        if (animator != null && animator.HasParameter(name))
        {
            animator.SetBool(name, v);
        }
    }
}
