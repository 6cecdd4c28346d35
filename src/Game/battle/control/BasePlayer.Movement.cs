/*
 * Moves a fighter that is free to act, and runs the dive and the air dash. action_exec calls
 * action_ground or action_air depending on isGround; each tests the inputs in a fixed order and
 * returns at the first one that takes the frame. checkDive and checkAirDash only start their
 * moves: they set the action state, and from the next frame update's Dispatch runs action_dive or
 * action_airdash instead of the free step. The routines share isGround, common.velocity,
 * action_count, air_count and the jump counters. exitFrame has to follow, because it hands the
 * velocity to the rigid body and advances the ground and air times tested here.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Free movement: walking, running, jumping, falling and landing, the dive and the air dash.
public partial class BasePlayer
{
    // Set by hash every grounded frame: by name each set hashed the name and walked the
    // parameters comparing text, twice.
    private static readonly int IsRunHash = Engine.Animation.StableHash.Of("isRun"), RunSpeedHash = Engine.Animation.StableHash.Of("run_speed");

    /// <summary>One grounded frame of a free fighter.</summary>
    public virtual void action_ground(unit_control_param control_param, float deltaTime)
    {
        var c = common;
        if (c.collider_body is { } capsule)
        {
            // Under these two statuses the capsule keeps its current height and only its centre
            // moves, to half that height, so its lower end stays at the fighter's origin.
            // Otherwise the full height is restored.
            if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
            {
                capsule.Center = new Vector3(capsule.Center.X, capsule.Height * 0.5f, c.collider_adjust);
            }
            else
            {
                capsule.Height = collider_height;
            }
        }

        canPlayOneshotSE = true;
        isFall = false;
        canJumpAttack = true;
        c.damage_type = DAMAGE_TYPE.NORMAL;
        c.attack_damage_type = DAMAGE_TYPE.NORMAL;
        // Touching the ground refills the air jumps; checkJump then takes the first one off,
        // leaving combination_jump - 1 for AirJump.
        jumpRemain = combination_jump;
        jumpCount = 0;
        skill_reserved = -1;
        canAttackCancel = false;
        if (scene != null && scene.isGameModeBattle())
        {
            c.SetKilledBy(null, 0);
        }

        // Caps a long frame: one of 0.2 s counts as 0.05 s for the guard lockout, MoveDuration and
        // the speed change. checkJump's own timer still uses the uncapped frame time.
        var dt = MathF.Min(deltaTime, 0.05f);
        action_count += dt;
        SetFriction(1f);
        var axis = control_param.velocity;
        if (checkShumpo(control_param))
        {
            return;
        }

        // While the lockout runs, guard input is ignored but the rest of the frame goes on. The
        // frame that brings it to 0 still skips the guard, so guarding is possible from the next
        // one.
        if (c.GuardDisableDuration > 0f)
        {
            c.GuardDisableDuration = MathF.Max(0f, c.GuardDisableDuration - dt);
        }
        else if (control_param.guard)
        {
            if (isEnabledBadStatus(STATUS_TYPE.CANT_GUARD))
            {
                AbnormalMessage.CreateAbnormalMessage_AnimeKey("MESSAGE_KEY_CANT_GAURD", Transform.Position + new Vector3(0f, 1f, 0f));
                effect("cm_009_guard_break");
            }
            else
            {
                SetAnimBool(guardFlag_anm, true);
                setActionState(ACTION_STATE.GUARD);
                action_count = 0f;
                action_count_work = 0f;
            }

            // Guard input ends the frame even when the status refuses it, so holding guard also
            // holds back walking, jumping and attacking.
            return;
        }

        if (control_param.smash != DIRECTION.NONE)
        {
            checkSmash(control_param);
            return;
        }

        charge_effect_off();
        isCharge = false;
        var v = c.velocity;
        // Vertical speed comes from the body, which physics has changed since the last frame;
        // horizontal speed stays the fighter's own value.
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        if (axis > 0f)
        {
            setDirection(DIRECTION.RIGHT);
        }
        else if (axis < 0f)
        {
            setDirection(DIRECTION.LEFT);
        }

        // Squaring drops the sign: 0.09 means a stick beyond 0.3 either way. Anything less
        // restarts the count.
        MoveDuration = axis * axis > 0.09f ? MoveDuration + dt : 0f;
        v.X = UpdateVelocityX(v.X, axis, dt);
        c.velocity = v;
        if (hasRunSpeed)
        {
            // Maps speed to 0..1: 2 or less gives 0, 4 gives 0.5, 6 or more gives 1.
            SetAnimFloat(RunSpeedHash, Math.Clamp((MathF.Abs(v.X) - 2f) * 0.25f, 0f, 1f));
        }

        // Moving the stick past about 0.32 cuts off the landing motion that action_air started.
        if (axis * axis > 0.1f && AnimatorStateIs("fallover_2"))
        {
            changeMotion("neutral");
        }

        fall();
        checkGround(true, true, 0);
        if (UsePressedSkill(control_param, c))
        {
            return;
        }

        if (checkThrough(ref control_param))
        {
            MoveDuration = 0f;
            return;
        }

        // checkJump tests ground_count, not isGround, so a fighter that checkGround has just found
        // off an edge can still jump this frame. checkAvoid runs only if no jump started.
        if (checkJump(ref control_param) || checkAvoid(control_param.avoid))
        {
            return;
        }

        if (checkAttack(control_param))
        {
            MoveDuration = 0f;
            if (c.isActivePlayer)
            {
                attack_adjust(false);
            }

            return;
        }

        // Stepping off an edge stops here, before the walk motions and SafePosition; the next free
        // frame goes to action_air.
        if (!isGround)
        {
            return;
        }

        canJumpAttack = true;
        attack_ok();
        var vx = c.velocity.X;
        // The second test keeps the moving motion on after the stick is released, until the speed
        // drops below walk_speed.
        if (axis * axis > 0.09f || vx * vx >= walk_speed * walk_speed)
        {
            SetAnimBool(IsRunHash, true);
            // Others run from a stick of 0.6. Multiplied as double, 0.6f gives slightly more than
            // 0.36, so exactly 0.6f already counts as running.
            var run = isAI || isEnemy ? axis * axis > walk_limit * walk_limit : (double)axis * axis > 0.36;
            motion_name = run ? "run" : "walk";
            SetAnimFloat(velocityFlag_anm, run ? 10f : 1f);
            // The motion is started only from outside the pair; between walk and run just the
            // animator's float changes, so the cycle is not restarted.
            if (!AnimatorStateIs("walk") && !AnimatorStateIs("run"))
            {
                changeMotion(motion_name);
            }

            setActionState(ACTION_STATE.RUN);
        }
        else
        {
            SetAnimBool(IsRunHash, false);
            motion_name = "neutral";
            SetAnimFloat(velocityFlag_anm, 0f);
            if (scene != null && scene.isGameModeBattle() && scene.game_mode != sceneGame.GAME_MODE.BATTLE_BR4)
            {
                attack_adjustTargetVS();
            }

            var want = control_param.isTouch ? ACTION_STATE.WALK : ACTION_STATE.NONE;
            if (c.action != want)
            {
                setActionState(want);
            }
        }

        // Only a frame that stayed grounded and started no other action gets here, so the stored
        // point is one where the fighter stood.
        c.SafePosition = Transform.Position;
    }

    /// <summary>One airborne frame of a free fighter.</summary>
    public virtual void action_air(unit_control_param control_param, float deltaTime)
    {
        var c = common;
        MoveDuration = 0f;
        action_count += deltaTime;
        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            changeMotion(searchFlyMotionName());
            setActionState(ACTION_STATE.FLY_MODE);
            return;
        }

        if (!isZako && c.collider_body is { } capsule)
        {
            var pull = weapon_style is Game.Data.GMWeaponData.Style.SWORD or Game.Data.GMWeaponData.Style.SHURIKEN ? 0.15f : 0f;
            capsule.Center = new Vector3(capsule.Center.X, capsule.Height * 0.5f, c.collider_adjust - pull);
        }

        // Both values are taken before this frame changes state or motion; the landing test and
        // the jump attack's ending below need what the fighter came in with.
        var entry = c.action;
        var wasJumpAttack = AnimatorStateIs("jumpAttack");
        // For the first 0.2 s off the ground no skill, attack, dive, air jump or dash is read, so
        // the input that caused the jump can't also trigger one of them.
        if (air_count > 0.2f)
        {
            if (canJumpAttack && getAttackOk())
            {
                if (control_param.skill != null)
                {
                    for (var i = 0; i < control_param.skill.Length; i++)
                    {
                        if (control_param.skill[i] && checkSkill(i))
                        {
                            return;
                        }
                    }
                }

                if (control_param.attack)
                {
                    gravity_on();
                    changeMotion("jumpAttack");
                    setActionState(ACTION_STATE.JUMPATK);
                    charge_effect_off();
                    isCharge = false;
                    ResetTrigger(toFall_anm);
                    ResetTrigger(toJump_anm);
                    canJumpAttack = false;
                    return;
                }

                if (checkDive(control_param))
                {
                    end_skill_jump();
                    return;
                }
            }

            // A jump attack in progress can't be cut by a shumpo, air jump or air dash.
            if (entry != ACTION_STATE.JUMPATK)
            {
                if (checkShumpo(control_param))
                {
                    end_skill_jump();
                    return;
                }

                if (AirJump(ref control_param))
                {
                    return;
                }

                if (checkAirDash(control_param))
                {
                    end_skill_jump();
                    return;
                }
            }
        }

        SetFriction(0f);
        // A fighter that ran off an edge still has its ground state here and becomes JUMP; a
        // running jump attack keeps its own state.
        if (c.action is not (ACTION_STATE.JUMP or ACTION_STATE.JUMPATK))
        {
            setThrough(0);
            setActionState(ACTION_STATE.JUMP);
        }

        // Cleared first so that the isGround test after checkGround reflects this frame's result.
        isGround = false;
        var rising = c.velocity.Y > 0f;
        if (rising)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
            isFall = false;
        }
        else
        {
            isFall = true;
        }

        var axis = control_param.velocity;
        if (axis * axis > 0.01f)
        {
            setDirection(axis > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
            adjustRotate();
            // Steering is halved on the way up: a stick of 0.8 acts as 0.4 until the fighter
            // starts to fall.
            var steer = rising ? axis * 0.5f : axis;
            var v = c.velocity;
            v.X = UpdateVelocityX(v.X, steer, deltaTime);
            c.velocity = v;
        }

        fall();
        var pos = Transform.Position;
        // Keeps 0.5 between the fighter and a wall: at a distance of 0.3 it moves 0.2 away. The
        // right side is then measured from the corrected position.
        if (getWall(pos, DIRECTION.LEFT, out var dl) && dl < 0.5f)
        {
            pos.X += 0.5f - dl;
            Transform.Position = pos;
        }

        if (getWall(pos, DIRECTION.RIGHT, out var dr) && dr < 0.5f)
        {
            pos.X -= 0.5f - dr;
            Transform.Position = pos;
        }

        checkGround(!rising && entry != ACTION_STATE.JUMPATK, true, 0);
        if (isGround)
        {
            action_count = 0f;
            changeMotion("fallover_2");
            attack_reset();
            end_skill_jump();
            ResetTrigger(toFall_anm);
            ResetTrigger(toJump_anm);
            setActionState(ACTION_STATE.NONE);
            if (c.layer_original >= 0)
            {
                Object.Layer = c.layer_original;
            }

            isFall = false;
            attack_end();
            if (!isZako)
            {
                var p = Transform.Position;
                // Steps back 0.15 against the facing: landing at X 3 while facing left gives 3.15.
                p.X += c.Direction == DIRECTION.LEFT ? 0.15f : -0.15f;
                Transform.Position = p;
            }

            // With the stick held, or a cancel allowed, the landing motion is replaced at once and
            // the horizontal speed kept; otherwise the fighter stops dead.
            if (axis * axis > 0.1f || isCancel())
            {
                changeMotion("neutral");
            }
            else
            {
                var v = c.velocity;
                c.velocity = new Vector3(0f, v.Y, v.Z);
            }

            // Restarts the 2 s wait that checkJump imposes under the GRAVITY status.
            jump_timer = 0f;
            return;
        }

        if (air_count >= 0.5f && (c.velocity.Y <= 0f || ground_height < Transform.Position.Y - 1f) && checkHang())
        {
            attack_end();
            return;
        }

        // Corner nudges keep a falling fighter from catching on a ledge's corner.
        if (c.velocity.Y < 0f && c.velocity.X * c.velocity.X < 100f)
        {
            var q = Transform.Position;
            // Looks for floor 0.3 to the side, starting 1 above the feet. Floor higher than the
            // feet means a corner is in the way, so the fighter shifts 0.1 to the other side.
            if (getFloorHeight(q + new Vector3(0.3f, 1f, 0f), out var right, false) && right > q.Y)
            {
                q.X -= 0.1f;
                Transform.Position = q;
            }

            if (getFloorHeight(q + new Vector3(-0.3f, 1f, 0f), out var left, false) && left > q.Y)
            {
                q.X += 0.1f;
                Transform.Position = q;
            }
        }

        if (wasJumpAttack && animator != null)
        {
            // The attack state is held until 98% of the motion has played, then returns to JUMP
            // with a trigger chosen by time in the air.
            if (animator.GetCurrentAnimatorStateInfo(0).NormalizedTime <= 0.98f)
            {
                setActionState(ACTION_STATE.JUMPATK);
            }
            else
            {
                setActionState(ACTION_STATE.JUMP);
                SetTrigger(air_count > 0.5f ? toFall_anm : toJump_anm);
            }
        }
        else if (rising && air_count >= 0.5f)
        {
            SetTrigger(toFall_anm);
        }
    }

    /// <summary>Starts a dive on a downward flick in the air.</summary>
    public bool checkDive(unit_control_param control_param)
    {
        if (control_param.flick_y > -15f || control_param.smash != DIRECTION.NONE || isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO))
        {
            return false;
        }

        // The test above leaves flick_y at -15 or lower, so the vector has length and can be
        // normalized.
        var n = Vector2.Normalize(new Vector2(control_param.flick_x, control_param.flick_y));
        // The flick must lie within about 26 degrees of straight down, or about 8 when
        // ground_height is below -5000. A flick of (5, -20) gives -0.97: enough for the first
        // limit, not for the second.
        if (n.Y > -0.9f || (ground_height < -5000f && n.Y > -0.99f))
        {
            return false;
        }

        setActionState(ACTION_STATE.DIVE);
        changeMotion("Fallattack");
        isFallAtkHit = false;
        FallAtkPlateThrough = 1;
        isGround = false;
        isJumpReady = false;
        // No air jump is left after a dive until a grounded frame refills the count.
        jumpRemain = 0;
        jumpCount = 0;
        dive_start_pos = Transform.Position;
        // Measures how far the dive must travel before stage objects count as floor. A platform 3
        // below gives 3.5, so the dive passes it; with none within 100 the result is 0.
        dive_length = Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 100f, 1 << Layers.NameToLayer(BattleLayers.STAGE_OBJ))
            ? hit.Distance + 0.5f
            : 0f;
        SetTrigger(toFall_anm);
        action_count = 0f;
        return true;
    }

    /// <summary>One frame of a dive.</summary>
    public virtual void action_dive(unit_control_param control_param)
    {
        var c = common;
        SetFriction(0f);
        isGround = false;
        var v = c.velocity;
        if (AnimatorStateIs("Follattack_loop"))
        {
            v.X = 0f;
        }

        c.velocity = new Vector3(v.X, v.Y, 0f);
        fall();
        // False until the dive has covered dive_length, which lets it fall through the platform
        // measured at its start.
        var includeObj = Vector3.Distance(Transform.Position, dive_start_pos) > dive_length;
        checkGround(false, includeObj, FallAtkPlateThrough);
        if (isGround && isFreeAction())
        {
            FallAtkPlateThrough = 0;
            attack_reset();
            end_skill_jump();
            action_count = 0f;
            ResetTrigger(toFall_anm);
            ResetTrigger(toJump_anm);
            setActionState(ACTION_STATE.NONE);
            if (c.layer_original >= 0)
            {
                Object.Layer = c.layer_original;
            }

            isFall = false;
        }

        if (air_count >= 0.5f && checkHang())
        {
            attack_end();
            var (eff, attrEff) = (air_atk_eff_name, air_atk_attr_eff_name);
            if (eff.Length > 0)
            {
                effect_end(eff);
            }

            if (attrEff.Length > 0)
            {
                effect_end(attrEff);
            }
        }
    }

    /// <summary>Starts an air dash on a smash flick in the air.</summary>
    public bool checkAirDash(unit_control_param control_param)
    {
        if (!isDashJump || control_param.smash == DIRECTION.NONE || action_count < 0.1f)
        {
            return false;
        }

        // checkJump and AirJump each set this to 1, so every jump allows one dash.
        if (DashJumpRemain <= 0)
        {
            DashJumpRemain = 0;
            return false;
        }

        DashJumpRemain--;
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        gravity_on();
        setActionState(ACTION_STATE.AIRDASH);
        setDirection(control_param.smash);
        isJumpReady = false;
        changeMotion("AirDash");
        action_count = 0f;
        return true;
    }

    /// <summary>One frame of an air dash: how it ends (the motion's events move it).</summary>
    public virtual void action_airdash(unit_control_param control_param)
    {
        if (checkDive(control_param))
        {
            gravity_on();
            return;
        }

        if (action_count > 0.15f && control_param.jump > 0f)
        {
            SetFriction(0f);
            // Lets AirJump accept the jump input still being held on the next free frame, without
            // waiting for its release.
            isJumpReady = true;
            setVelocity(Vector3.Zero, true);
            setActionState(ACTION_STATE.JUMP);
            gravity_on();
            return;
        }

        if (AnimatorStateIs("jumpfall"))
        {
            // The dash motion has given way to the fall, so the free step takes over next frame.
            setActionState(ACTION_STATE.NONE);
            current_speed = UpdateVelocityX(common.current_speed, control_param.axis.X, UpdateDeltaTime);
        }

        action_count += UpdateDeltaTime;
    }

    protected void SetFriction(float f)
    {
        if (fewFriction != null)
        {
            fewFriction.StaticFriction = f;
        }
    }

    /// <summary>Starts the first pressed skill that may be used (the local fighter turns to its target first); whether one started.</summary>
    private bool UsePressedSkill(unit_control_param control_param, unit_common c)
    {
        if (control_param.skill == null)
        {
            return false;
        }

        for (var i = 0; i < control_param.skill.Length; i++)
        {
            // checkSkill both tests and starts a skill, and the lowest pressed index that it
            // accepts wins; reserveSkill, in contrast, keeps the highest. The target adjustment
            // follows only after a skill was accepted.
            if (control_param.skill[i] && checkSkill(i))
            {
                if (c.isActivePlayer)
                {
                    attack_adjust(true);
                }

                return true;
            }
        }

        return false;
    }
}
