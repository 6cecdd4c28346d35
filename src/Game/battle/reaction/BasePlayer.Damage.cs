/*
 * Runs a fighter's damage reaction frame by frame through action_damage, a chain of early returns:
 * stiffness, assist or change-out, a buffered dodge, a buffered skill and a pull can each end the
 * frame before movement. What remains updates vertical speed in KnockbackGravityStep, then goes to
 * FallingReaction, MoveToHoldPoint or plain damping. The shared common object carries state
 * between frames: velocity moves the body, baseVelocity is the same before slow-motion scaling,
 * and canBackInit and canBack follow the fall. The awake motion, a ledge grab and AirRecovery
 * re-arm canBackInit, so the next fall measures its own top.
 */
using System.Numerics;
using Engine.Animation;

namespace Game.Battle;

// The damage reaction state: stiffness, the knock-back flight with its table-driven gravity and its
// slow-motion top, the fall with air steering and the air recovery, ledges, draw and hold damage,
// the wake-up and the return to a free state.
public partial class BasePlayer
{
    /// <summary>Seconds in the state before input may cut the reaction short.</summary>
    public const float EarlyEndTime = 0.1f;

    /// <summary>The height passed on the first falling frame: it never recovers.</summary>
    public const float FirstFallHeight = 100f;

    /// <summary>Speed (units per second) at which a held fighter moves to its hold point.</summary>
    public const float HoldPointSpeed = 20f;

    /// <summary>
    /// These types alone use the slow-motion window and FallingReaction; JUGGLING is not among
    /// them, so a juggled fighter gets no air recovery from there.
    /// </summary>
    private static bool IsDownType(DAMAGE_TYPE t) => t is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN or DAMAGE_TYPE.RIGID_DOWN;

    /// <summary>
    /// Refuses a buffered skill to launched and waking fighters; action_damage passes its local
    /// type, which the damageAwake motion turns into AWAKE.
    /// </summary>
    private static bool IsNoSkillType(DAMAGE_TYPE t) => IsDownType(t) || t == DAMAGE_TYPE.AWAKE;

    /// <summary>(rise, fall) of the knock-back gravity for a life-lost rate: the last row walked before one stops the walk; -30 and -5 when the first row stops it.</summary>
    public static (float Rise, float Fall) KnockbackGravity(sceneGame.FlyingParam[] table, float lostRate)
    {
        var rise = -30f;
        var fall = -5f;
        foreach (var row in table)
        {
            // A row counts from half its rate, so a rate of 1 is reached once half the life is
            // lost. With rates 0, 0.5 and 1 and lostRate 0.3, the halves are 0, 0.25 and 0.5: the
            // third stops the walk and the second row is returned. Rows must rise in rate, since
            // nothing after the first stop is read, and a negative rate ends the table.
            var half = row.rate * 0.5f;
            if (half < 0f || half > lostRate)
            {
                break;
            }

            (rise, fall) = (row.rise, row.fall);
        }

        return (rise, fall);
    }

    /// <summary>Each frame of DAMAGE.</summary>
    public virtual void action_damage(unit_control_param control_param)
    {
        var c = common;
        var dt = UpdateDeltaTime;
        attack_end();
        attack_ok();
        skill_gravity = 1f;
        c.rotate_flg = false;
        c.axisJump_flg = false;
        if (!CheckBadStatus())
        {
            return;
        }

        if (c.isStiffDamage)
        {
            c.stiffTime -= dt;
            // Pinned to the stored point each frame. A stiffTime of exactly 0 still holds; the
            // frame that takes it below 0 goes on to run the reaction.
            setPositionOnly(c.stiffPos);
            if (c.stiffTime >= 0f)
            {
                return;
            }

            c.stiffTime = -1f;
            c.isStiffDamage = false;
            c.stiffPos = Vector3.Zero;
            if (animator != null)
            {
                animator.Speed = 1f;
            }

            gravity_on();
            // RIGID_DOWN has its launch stored during the freeze. Copying it into baseVelocity as
            // well lets the slow-motion test below judge the launch speed on this same frame.
            if (c.damage_type == DAMAGE_TYPE.RIGID_DOWN)
            {
                setVelocity(c.stiffSaveVelocity, true);
                c.baseVelocity = c.stiffSaveVelocity;
                c.stiffSaveVelocity = Vector3.Zero;
            }
        }

        if (c.collider_body != null)
        {
            c.collider_body.Enabled = true;
        }

        action_count += dt;
        // These fighters skip the rest of the reaction: they drift on their current velocity and
        // leave through endSkillProc after 0.6 s.
        if (c.IsAssist || c.changeout_reserved)
        {
            if (c.rigid != null)
            {
                c.rigid.Velocity = c.velocity;
            }

            if (action_count > 0.6f)
            {
                endSkillProc();
            }

            return;
        }

        var type = c.damage_type;
        if (IsDownType(type))
        {
            var wasHalf = c.isHalfVelocity;
            // The window is open while the unscaled vertical speed lies strictly between the two
            // limits. It tests baseVelocity because velocity may still hold last frame's scaled
            // value.
            c.isHalfVelocity = action_count > c.halfStartTime && c.baseVelocity.Y > c.halfJudgeMin && c.baseVelocity.Y < c.halfJudgeMax;
            if (c.isHalfVelocity)
            {
                // FallingReaction left velocity multiplied by halfRate; going back to full speed
                // here keeps the scale from being applied twice.
                c.velocity = c.baseVelocity;
            }
            else if (wasHalf && c.rigid != null)
            {
                // On the frame the window closes the body still moves at the scaled speed, and
                // KnockbackGravityStep reads the body, so full speed must be put back first.
                c.rigid.Velocity = c.baseVelocity;
            }
        }

        c.updateHoldPosDamage();
        var anim = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        if (anim.IsValid && anim.FullPathHash != 0 && AnimatorStateIs("damageAwake"))
        {
            motion_name = "damageAwake";
            c.isRollDown = false;
            c.isHalfVelocity = false;
            c.canBackInit = true;
            c.canBack = false;
            // Only the local type changes, so this is repeated on each frame the motion plays. As
            // AWAKE, the fighter skips FallingReaction.
            type = DAMAGE_TYPE.AWAKE;
        }

        if (action_count > EarlyEndTime && (isFreeAction() || isCancel(control_param)))
        {
            c.velocity = c.velocity with { X = 0f };
            c.isRollDown = false;
            c.isHalfVelocity = false;
            // A stunned fighter for whom checkPiyo succeeds keeps its state. Unless the dodge
            // below is taken, the frame carries on, so gravity and body velocity can still be
            // updated after the state became NONE.
            if (!(c.piyo_flg && checkPiyo()))
            {
                setActionState(ACTION_STATE.NONE);
            }

            if (avoid_reserved != DIRECTION.NONE && checkAvoid(avoid_reserved))
            {
                slow_reset(1f);
                resetDamageIDAfterReaction();
                return;
            }
        }

        // A skill_reserved below 0 means nothing is buffered. checkSkill comes last, so it is only
        // called once the other conditions hold.
        if (skill_reserved >= 0 && !isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) && !IsNoSkillType(type) && canAttackCancel && checkSkill(skill_reserved))
        {
            pre_attack = false;
            SetTrigger(toAttack_anm);
            canAttackCancel = false;
            setAttack(-1, true, null);
            slow_reset(1f);
            resetDamageIDAfterReaction();
            skill_reserved = -1;
            return;
        }

        JudgePiyo(type, anim);
        // A pulled fighter takes its position from the puller; returning here keeps gravity and
        // damping from working against that.
        if (c.draw_flg)
        {
            DrawDamagePosUpdate();
            return;
        }

        if (type == DAMAGE_TYPE.AWAKE && anim.NormalizedTime > 0.9f)
        {
            c.ResetDrawDamageInfo();
            c.isAtkMove = false;
            // FallingReaction measures recovery height from hitPos, so it is moved to where the
            // fighter got up.
            c.atkPos = c.hitPos = Transform.Position;
            resetDamageIDAfterReaction();
        }

        KnockbackGravityStep(type, dt);
        // Read before the body receives this frame's velocity, so it shows the speed physics left:
        // a body that has come to rest loses its x speed here too.
        var rb = c.rigid?.Velocity ?? c.velocity;
        if (action_count > EarlyEndTime && rb.Length() <= 0.01f)
        {
            c.velocity = c.velocity with { X = 0f };
        }

        if (c.isHalfVelocity)
        {
            // Divided because FallingReaction multiplies by halfRate afterwards: with a limit of
            // -10 and a rate of 0.5, the unscaled speed may reach -20, which moves the body at
            // -10.
            c.velocity = c.velocity with { Y = MathF.Max(c.velocity.Y, c.limitAirGravity / c.halfRate) };
        }
        else if (c.canBack)
        {
            c.velocity = c.velocity with { Y = MathF.Max(c.velocity.Y, c.limitAirGravity) };
        }

        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }

        checkGround(false, true, 0);
        action_count_work += dt;
        if (IsDownType(type))
        {
            FallingReaction(type, dt, control_param);
        }
        else if (c.isEnableHoldPosDamage())
        {
            MoveToHoldPoint(dt);
        }
        else
        {
            DampX(0.98f);
        }
    }

    /// <summary>Applies the vertical acceleration of the knock-back for this frame.</summary>
    private void KnockbackGravityStep(DAMAGE_TYPE type, float dt)
    {
        var c = common;
        var table = scene?.flyingParam ?? [];
        var lifeMax = c.status.life_max;
        // A life_max of 0 or less counts as no life lost, which also avoids dividing by zero. A
        // missing scene gives an empty table and so the -30 and -5 defaults.
        var lost = lifeMax > 0 ? 1f - DamageLife / lifeMax : 0f;
        var (rise, fall) = KnockbackGravity(table, lost);
        if (c.isHalfVelocity)
        {
            // Scaling gravity here and velocity later by the same rate slows time without bending
            // the path: at 0.5, speed changes half as fast and the body covers half the distance.
            rise *= c.halfRate;
            fall *= c.halfRate;
        }

        // Outside slow motion the body's own speed is the starting point, so whatever physics did
        // to it is kept; inside, the body holds a scaled speed, so baseVelocity is used.
        var vy = c.isHalfVelocity ? c.baseVelocity.Y : c.rigid?.Velocity.Y ?? c.velocity.Y;
        if (IsDownType(type))
        {
            // The sign of the speed picks the value: with -30 and -5 and dt 0.02, a rise of 10
            // becomes 9.4, while a fall of -1 becomes -1.1.
            vy += (vy < 0f ? fall : rise) * dt;
        }
        else if (type == DAMAGE_TYPE.JUGGLING)
        {
            // Juggling takes the first row whatever life is lost, so its arc does not change as
            // damage builds up.
            var first = table.Length > 0 ? (table[0].rise, table[0].fall) : (-30f, -5f);
            vy += (vy < 0f ? first.Item2 : first.Item1) * dt;
        }
        else
        {
            vy += rise * dt;
        }

        c.velocity = c.velocity with { Y = vy };
    }

    /// <summary>
    /// Handles a launched fighter after gravity: while it moves down, it tries steering, then
    /// recovery, then a ledge, and the last two end the frame. Otherwise it stores the full-speed
    /// velocity for the next frame and applies slow motion.
    /// </summary>
    private void FallingReaction(DAMAGE_TYPE type, float dt, unit_control_param control_param)
    {
        var c = common;
        c.rollDownTime += dt;
        if (c.velocity.Y < 0f)
        {
            c.ResetNoHitSecondInfo();
            NudgeOffCorners();
            float height;
            if (c.canBackInit)
            {
                // The first falling frame marks the top of the flight. backVector takes its height
                // from the hit point, so backHeightBase is how far the fighter rose above where it
                // was hit.
                var p = Transform.Position;
                c.damageTopPos = p;
                c.backVector = new Vector3(p.X, c.hitPos.Y, p.Z);
                c.canBackHeightRate = 0.7f;
                c.backHeightBase = c.damageTopPos.Y - c.backVector.Y;
                c.canBackInit = false;
                // With this height JumpBackCheck passes only if the top lies below the hit point
                // or more than about 142.9 above it (100 / 0.7).
                height = FirstFallHeight;
            }
            else
            {
                height = Transform.Position.Y - c.backVector.Y;
                // canBack is set by JumpBackCheck further down, so steering starts on the frame
                // after the fighter has fallen far enough.
                if (!c.isRollDown && c.canBack && !c.isGround)
                {
                    Steer(type, dt, control_param);
                }
            }

            if (JumpBackCheck(height, control_param))
            {
                AirRecovery(ref control_param);
                return;
            }

            if (!c.canBack)
            {
                // Once canBack is set this damping stops, leaving x speed to the stick.
                DampX(0.96f);
            }

            if (checkHang())
            {
                c.canBackInit = true;
                c.canBack = false;
                c.isRollDown = false;
                muteki_off();
                slow_reset(1f);
                c.isHalfVelocity = false;
                effect_end("cm_018_buttobi");
                c.piyo_flg = false;
                breakAbnormalState(STATUS_TYPE.PIYORI, false);
                breakAbnormalState(STATUS_TYPE.SHORT_PIYORI, false);
                setActionState(ACTION_STATE.HANG);
                changeMotion("hang");
                return;
            }
        }

        // Must be saved before scaling: the next frame's slow-motion test and gravity start from
        // this full-speed value.
        c.baseVelocity = c.velocity;
        if (c.isHalfVelocity)
        {
            c.velocity = c.baseVelocity * c.halfRate;
            if (c.rigid != null)
            {
                c.rigid.Velocity = c.velocity;
            }
        }
    }

    /// <summary>Air steering during the fall: stick x accelerates within ±<c>downMoveRate</c>; a near wall stops it.</summary>
    private void Steer(DAMAGE_TYPE type, float dt, unit_control_param control_param)
    {
        var c = common;
        var sx = control_param.axis.X;
        if (MathF.Abs(sx) > 0.1f)
        {
            // With a downMoveRate of 5, full stick and dt 0.02, each frame adds 0.1 up to 5.
            // Knock-back faster than the limit is cut to it as soon as the stick is used.
            var vx = Math.Clamp(c.velocity.X + sx * c.downMoveRate * dt, -c.downMoveRate, c.downMoveRate);
            c.velocity = c.velocity with { X = vx };
            var roll = type == DAMAGE_TYPE.NODOWN ? "damage_after_roll_nd" : "damage_after_roll";
            if (!AnimatorStateIs("damage_after_roll") && !AnimatorStateIs("damage_after_roll_nd"))
            {
                changeMotion(roll);
            }
        }

        if (c.velocity.X != 0f)
        {
            var dir = c.velocity.X > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT;
            // The probe starts at half the collider's height, and a wall nearer than its radius
            // stops x movement before it is sent to the body.
            var from = Transform.Position + new Vector3(0f, collider_height * 0.5f, 0f);
            if (getWall(from, dir, out var dist) && dist < collider_radius)
            {
                c.velocity = c.velocity with { X = 0f };
            }
        }

        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }
    }

    /// <summary>
    /// Keeps a slow faller from catching on a platform edge: if the floor 0.4 to one side is higher
    /// than its feet, it is moved 0.1 the other way. When both sides are higher, the two shifts
    /// cancel out.
    /// </summary>
    private void NudgeOffCorners()
    {
        var c = common;
        // Compares squares, so an x speed of 10 or more in either direction skips the nudge.
        if (c.velocity.X * c.velocity.X >= 100f)
        {
            return;
        }

        var p = Transform.Position;
        if (getFloorHeight(new Vector3(p.X + 0.4f, p.Y + 1f, p.Z), out var right, true) && right > p.Y)
        {
            p.X -= 0.1f;
        }

        if (getFloorHeight(new Vector3(p.X - 0.4f, p.Y + 1f, p.Z), out var left, true) && left > p.Y)
        {
            p.X += 0.1f;
        }

        Transform.Position = p;
    }

    /// <summary>
    /// Ends the fall by the first move that is accepted: shumpo, then jump, then air dash. If none
    /// is, the fighter gets a plain recovery jump. The fall flags are cleared first, so each of
    /// these exits leaves them ready for the next launch.
    /// </summary>
    private void AirRecovery(ref unit_control_param control_param)
    {
        var c = common;
        c.canBackInit = true;
        c.canBack = false;
        c.isRollDown = false;
        muteki_off();
        breakPiyo();
        c.isHalfVelocity = false;
        if (checkShumpo(control_param))
        {
            effect_end("cm_018_buttobi");
            end_skill_jump();
            return;
        }

        if (checkJump(ref control_param))
        {
            effect_end("cm_018_buttobi");
            return;
        }

        if (checkAirDash(control_param))
        {
            end_skill_jump();
            effect_end("cm_018_buttobi");
            return;
        }

        slow_reset(1f);
        c.velocity = c.velocity with { Y = jump_power2 };
        changeMotionForce("jump2");
        jumpRemain = combination_jump - 1;
        DashJumpRemain = 1;
        jumpCount = 0;
        ground_height = Transform.Position.Y;
        ResetTrigger(toFall_anm);
        playSE("SE_JUMP");
        c.isGround = false;
        isJumpReady = false;
        // Buffered inputs are dropped so that the press which caused the recovery does not trigger
        // a second move.
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        jump_reserved = 0f;
        through_reserved = false;
        var sx = control_param.axis.X;
        if (MathF.Abs(sx) > 0.1f)
        {
            setDirection(sx > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
            // The stick scales the boosted speed: run_speed 8, run_speed_base 8, a rate of 0.25
            // and stick 0.5 give 0.5 * (8 + 2) = 5. With a neutral stick the knock-back x speed
            // stays.
            c.velocity = c.velocity with { X = sx * (c.run_speed + c.run_speed_base * c.run_speed_rate_up) };
        }

        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }

        adjustRotate();
        setActionState(ACTION_STATE.JUMP);
        effect_end("cm_018_buttobi");
    }

    private void MoveToHoldPoint(float dt)
    {
        var c = common;
        var to = c.holdPos - Transform.Position;
        // One frame's travel, about 0.33 units at 60 frames per second. Anything closer is snapped
        // to the point, as moving at full speed would overshoot it.
        var step = HoldPointSpeed * dt;
        if (to.Length() < step)
        {
            setPositionOnly(c.holdPos);
            setVelocity(Vector3.Zero, true);
            c.holding = true;
        }
        else
        {
            setVelocity(Vector3.Normalize(to) * HoldPointSpeed, true);
        }

        c.isHalfVelocity = false;
    }

    /// <summary>Multiplies velocity x by <paramref name="factor"/> for every whole 0.02 s gathered in <c>action_count_work</c>.</summary>
    private void DampX(float factor)
    {
        var c = common;
        // Fixed steps make the damping independent of frame rate: 0.05 s gathered with factor 0.98
        // gives two steps, x * 0.9604, and leaves 0.01 s for later.
        while (action_count_work >= 0.02f)
        {
            action_count_work -= 0.02f;
            c.velocity = c.velocity with { X = c.velocity.X * factor };
        }

        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }
    }

    /// <summary>True when the falling fighter recovers now: an input asks for it and it has fallen far enough.</summary>
    public bool JumpBackCheck(float height, unit_control_param control_param)
    {
        var c = common;
        var wanted = jump_reserved > 0f || control_param.jump > 0f || control_param.flick_y > 0f ||
            control_param.smash != DIRECTION.NONE || control_param.avoid != DIRECTION.NONE || control_param.shumpo.Length() > 0.2f;
        // With a top 10 above the hit point and a rate of 0.7, recovery opens below 7. Being under
        // the hit point, or never having risen above it, also counts.
        var far = height < 0f || c.backHeightBase < 0f || height < c.backHeightBase * c.canBackHeightRate;
        if (far)
        {
            // Jumps are refilled as soon as the height allows recovery, even without input, so
            // checkJump in AirRecovery finds them available.
            jumpRemain = combination_jump - 1;
            DashJumpRemain = 1;
            jumpCount = 0;
        }

        // Once true, canBack stays so for this fall; besides steering, it turns on the fall speed
        // limit in action_damage.
        if (!c.canBack)
        {
            c.canBack = far;
        }

        return wanted && far;
    }

    /// <summary>Keeps a pulled fighter attached to what pulls it.</summary>
    public void DrawDamagePosUpdate()
    {
        var c = common;
        if (!Enabled || !c.draw_flg)
        {
            return;
        }

        var baseUnit = c.drawDamageBaseUnitTransform;
        // A base transform takes priority over the base unit; with neither, the fighter's own
        // position is the target and it stays put.
        if (c.drawDamageBaseTransform is { } bt)
        {
            c.drawDamageTargetPos = bt.Position + c.drawDamageRelativeVec;
        }
        else if (baseUnit != null)
        {
            c.drawDamageTargetPos = baseUnit.Position + c.drawDamageRelativeVecUnit;
            // The target above used the offset from the last update; the offset is then renewed
            // from where the fighter really is.
            c.drawDamageRelativeVecUnit = Transform.Position - baseUnit.Position;
        }
        else
        {
            c.drawDamageTargetPos = Transform.Position;
        }

        var target = c.drawDamageTargetPos;
        if (c.drawDamageDist > 0f)
        {
            var offset = Transform.Position - target;
            // Closer than one frame's travel counts as arrived. Setting drawDamageDist to -1 makes
            // later frames take the other branch, which places the fighter on the target directly.
            if (offset.Length() < c.velocity.Length() * UpdateDeltaTime)
            {
                c.drawDamageDist = -1f;
                Transform.Position = target;
                offset = Vector3.Zero;
                c.drawDamageRelativeVecUnit = baseUnit != null ? target - baseUnit.Position : Vector3.Zero;
            }

            c.drawDamageRelativeVec = offset;
        }
        else
        {
            Transform.Position = target;
        }

        if (baseUnit != null)
        {
            // Stores the offset reached this frame, so that without a base transform the next
            // update carries the fighter along with the unit.
            c.drawDamageTargetPos = baseUnit.Position + c.drawDamageRelativeVecUnit;
            c.drawDamageRelativeVecUnit = Transform.Position - baseUnit.Position;
        }

        c.position = Transform.Position;
    }

    /// <summary>Hands a fighter whose reaction ends to the stun check.</summary>
    public void JudgePiyo(DAMAGE_TYPE type, AnimatorStateInfo animeInfo)
    {
        var t = animeInfo.NormalizedTime;
        // Past halfway through this motion an unflagged fighter has its stun broken before
        // checkPiyo runs again; a flagged one is left alone.
        if (animeInfo.IsName("kurupiyo_out") && t > 0.5f)
        {
            if (!common.piyo_flg)
            {
                breakPiyo();
                checkPiyo();
            }
        }
        else if (animeInfo.IsName("piyo") || animeInfo.IsName("neutral") || (checkTachiDamageMotion(animeInfo) && t > 0.5f))
        {
            checkPiyo();
        }
    }

    /// <summary>The standing hit reactions.</summary>
    public static bool checkTachiDamageMotion(AnimatorStateInfo animeInfo) =>
        animeInfo.IsName("tachidamage_S") || animeInfo.IsName("tachidamage_M") || animeInfo.IsName("tachidamage_L") ||
        animeInfo.IsName("tachidamage_B") || animeInfo.IsName("tachidamage_B1");

    /// <summary>Whether buffered input may cut a reaction or a landing short.</summary>
    public bool isCancel(unit_control_param control_param) => canCancel && (ReservedCancelInput() || control_param.axis.X * control_param.axis.X > 0.05f);

    /// <summary>The same with this frame's stick x as the fighter echoed it.</summary>
    public bool isCancel() => canCancel && (ReservedCancelInput() || common.axis_x_param * common.axis_x_param > 0.05f);

    /// <summary>
    /// Index 0 is a valid buffered skill, hence the test for 0 or more. Both isCancel overloads
    /// also accept the stick, whose squared limit of 0.05 means a deflection beyond about 0.22
    /// either way.
    /// </summary>
    private bool ReservedCancelInput() =>
        attack_reserved || dashattack_reserved || avoid_reserved != DIRECTION.NONE || smash_reserved != DIRECTION.NONE || through_reserved ||
        skill_reserved >= 0 || jump_reserved > 0f;
}
