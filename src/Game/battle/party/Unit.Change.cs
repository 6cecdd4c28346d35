/*
 * Moves a fighter on and off the field as a small state machine stepped once per frame. A call to
 * change clears the previous activity and hands over to ChangeIn or ChangeOut, which set the state
 * IN or OUT; action_change then runs the matching step until that step sets another state. The
 * field change_duration picks the kind of entry: zero or more gives a steerable hover, negative a
 * plain landing, so it has to be set before the entry starts. Position, velocity, waiting time and
 * send flags live in the shared common record, while action_count_work serves as the timer of
 * whichever sequence is running. uniteChange stands apart and does its whole move in one call.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// The fighter's side of a party switch: the entry and exit sequences (states IN and OUT), the
// delayed entry, the respawn hover after a knock-out, the unite entry and exit, and the flags the
// online unit-state sender reports. The battle scene decides who enters and where.
public partial class Unit
{
    /// <summary>Highest point a hovering fighter may steer its target to.</summary>
    public const float HoverCeiling = 15f;

    /// <summary>Starts an entry at <paramref name="target_pos"/> (<paramref name="enter"/> true) or an exit.</summary>
    public virtual void change(bool enter, Vector3 target_pos)
    {
        var c = common;
        if (c.isHitStop)
        {
            resetHitstop();
        }

        // The hover counts its steering delay in this field and the exit its decay steps, so a
        // remainder from an earlier sequence would shorten the delay or slow the slide at once.
        action_count_work = 0f;
        setVelocity(Vector3.Zero, true);
        if (c.collider_body != null)
        {
            // Stays off through the whole entry; the landing, or a jump out of the hover, turns it
            // on again through ColliderOn.
            c.collider_body.Enabled = false;
        }

        c.isUnite = false;
        c.changeout_reserved = false;
        ChangeOrigalController();
        if (enter)
        {
            ChangeIn(target_pos);
        }
        else
        {
            ChangeOut();
        }

        updateLandingFlag();
        // Runs after both entries and exits, but only in battle mode and for a fighter whose team
        // number differs from the scene's MyTeamColor.
        if (scene is { game_mode: sceneGame.GAME_MODE.BATTLE } s && (int)c.team_no != s.MyTeamColor)
        {
            s.init_passivedisp(this);
            s.pasDispCheck_start(this, true);
        }
    }

    /// <summary>
    /// Prepares an entry without finishing it: the fighter is placed, shown and given a motion,
    /// while collider, gravity and jumps come back only when action_changeIn lands it.
    /// </summary>
    private void ChangeIn(Vector3 target_pos)
    {
        var c = common;
        endSkillProc();
        gravity_off();
        show();
        IsIn = true;
        setActionState(ACTION_STATE.IN);
        adjustRotate();
        setPosition(target_pos, true);
        // Outside battle mode, or without a scene, the spot is adjusted after placing; an assist
        // skips this.
        if (scene is not { } s || !s.isGameModeBattle())
        {
            if (!c.IsAssist)
            {
                adjustRespawnPos();
            }
        }

        // Read back from the transform rather than taken from target_pos, so that a position
        // adjusted above is also the one the hover starts from.
        c.change_target_pos = Transform.Position;
        c.velocity = Vector3.Zero;
        Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        // Invincibility is dropped here and renewed by muteki_on, which every entry step calls and
        // the delayed entry calls right after this switch.
        muteki_end();
        // The hover test comes first, so it wins over an assist. A hover entry raises both send
        // flags, a plain entry only sendChangeIn, and an assist neither; an assist also does not
        // become its team's current player here.
        if (change_duration >= 0f)
        {
            changeMotion("change_in_dead");
            c.sendChangeIn = true;
            c.sendChangeOut = true;
            scene?.setCurrentPlayer((int)c.team_no, this);
        }
        else if (c.IsAssist)
        {
            changeMotion("assist");
        }
        else
        {
            changeMotion("change_in");
            c.sendChangeIn = true;
            scene?.setCurrentPlayer((int)c.team_no, this);
        }

        c.isGround = false;
        isJumpReady = false;
        // No jumps are available during the entry; landing refills them from combination_jump.
        c.jumpRemain = 0;
        c.jumpCount = 0;
        animator?.ResetTrigger(toFall_anm);
        visible(true);
        c.isActivePlayer = true;
        end_one_button();
    }

    /// <summary>
    /// Starts the exit motion and settles what leaving costs: statuses are cured, the extra
    /// cooldown is set and the skill panel's buttons are cleared.
    /// </summary>
    private void ChangeOut()
    {
        var c = common;

        // The state change ends every invincibility, so the exit's own comes after it.
        setActionState(ACTION_STATE.OUT);
        muteki_start();
        changeMotion("change_out_end");
        c.sendChangeOut = true;
        var remain = HealAbnormalCharaChange();
        // The cured time only decides whether there is a penalty, not its size: 3 s left gives 20,
        // nothing cured gives 0.
        initChangeCooltimeAdditional(remain > 0.01f ? 20f : remain);
        if (scene?.getMainUI()?.skill_panel is { } panel)
        {
            for (var i = 0; i < panel.one_button.Length; i++)
            {
                reset_button_not_clear(i);
                clear_one_button(i);
            }
        }
    }

    /// <summary>Whether the fighter is in the respawn hover of an entry (the hover's shield is shown).</summary>
    private bool IsHoveringIn => common.action == ACTION_STATE.IN && change_duration >= 0f;

    /// <summary>One frame of the switch with an empty input record (AI partners).</summary>
    public void action_change()
    {
        var p = unit_control_param.Create();
        action_change(p);
    }

    /// <summary>One frame of the switch: the delayed entry, else the entry or the exit step.</summary>
    public virtual void action_change(unit_control_param control_param)
    {
        var c = common;
        var dt = UpdateDeltaTime;
        // The delay uses up whole frames. With a wait of 0.05 and steps of 0.02, two frames stay
        // hidden (0.03, then 0.01 left) and the third starts the entry.
        if (c.change_wait > 0f)
        {
            if (animator != null)
            {
                // The animator is frozen while the fighter waits, so no motion advances unseen;
                // the speed must return to 1 before the entry picks its motion.
                animator.Speed = 0f;
            }

            c.change_wait -= dt;
            visible(false);
            if (c.change_wait <= 0f)
            {
                c.change_wait = 0f;
                if (animator != null)
                {
                    animator.Speed = 1f;
                }

                Object.SetActive(true);
                visible(true);
                // Goes through the common record's change, which also sets IsForcePosition. The
                // target must have been stored in change_target_pos before the wait ran out.
                c.change(true, c.change_target_pos);
                se("CHANGE");

                // Shown from this frame on, the fighter is hit-checked from this frame on: the entry's
                // invincibility starts with it, not a frame later with the first entry step, or a rival's
                // swing open on this frame strikes it before its hover and shield.
                muteki_on();
            }

            return;
        }

        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).Name == "ChangeIn_loop")
        {
            var v = c.velocity;
            setVelocity(new Vector3(0f, v.Y, v.Z), false);
        }

        // Every state other than IN takes the exit step, so this is meant to be called only while
        // a switch is running.
        if (c.action == ACTION_STATE.IN)
        {
            action_changeIn(control_param);
        }
        else
        {
            action_changeOut();
        }

        updateHitStop(dt);
    }

    /// <summary>One frame of an entry: the respawn hover while <see cref="change_duration"/> runs, then the landing.</summary>
    public void action_changeIn(unit_control_param control_param)
    {
        var c = common;
        var dt = UpdateDeltaTime;
        muteki_on();
        skill_camera_end();
        // A fly status overrides hover and landing alike. The fighter stops and leaves IN for
        // FLY_MODE; if its motion is already "neutral", it goes straight on to FALL with gravity
        // back and the shield gone.
        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            setActionState(ACTION_STATE.FLY_MODE);
            c.velocity = Vector3.Zero;
            ZeroRigidVelocity();
            setVelocity(c.velocity, false);
            if (animator != null && animator.GetCurrentAnimatorStateInfo(0).Name == "neutral")
            {
                setActionState(ACTION_STATE.FALL);
                ZeroRigidVelocity();
                MarkAttackEnded();
                gravity_on();
                muteki_end();
                DestroyShieldEffect();
            }

            return;
        }

        if (change_duration >= 0f)
        {
            ShieldEffect ??= setEffectDirect("ShieldEffect", Vector3.Zero);
            // A jump ends the hover at once and skips the landing code below, so everything
            // landing restores is restored here too. The jump strength is kept in jump_reserved.
            if (control_param.jump > 0f)
            {
                jump_reserved = control_param.jump;
                setActionState(ACTION_STATE.NONE);
                change_duration = -1f;
                ColliderOn();
                ZeroRigidVelocity();
                animator?.ResetTrigger(toFall_anm);
                MarkAttackEnded();
                gravity_on();
                muteki_end();
                isJumpReady = true;
                c.jumpRemain = combination_jump;
                c.jumpCount = 0;
                DashJumpRemain = 1;
                canJumpAttack = true;
                c.isGround = true;
                ground_count = 10f;
                muteki_off();
                DestroyShieldEffect();
                return;
            }

            // A tap only ends the countdown; the same frame then falls through to the landing
            // below.
            if (control_param.tap)
            {
                change_duration = -1f;
            }
        }

        // An AI fighter gives up the hover once less than 3 s remain: from a 5 s hover it drops
        // after about 2 s, where a player may use the full time.
        if (isAI && change_duration < 3f)
        {
            change_duration = -1f;
        }
        else if (change_duration >= 0f)
        {
            Hover(control_param, dt);
            return;
        }

        // Landing: the entry motion plays out first.
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).Name == "change_in")
        {
            return;
        }

        animator?.ResetTrigger(toFall_anm);
        // The hover motion is left through the toFall trigger; a trigger pending from earlier is
        // cleared first, so other motions do not receive it.
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).Name == "change_in_dead")
        {
            animator.SetTrigger(toFall_anm);
        }

        // An assist goes straight into its skill with gravity off; any other fighter becomes free
        // to act and falls.
        if (c.IsAssist)
        {
            setActionState(ACTION_STATE.SKILL);
            gravity_off();
        }
        else
        {
            setActionState(ACTION_STATE.NONE);
            gravity_on();
        }

        c.isGround = false;
        ColliderOn();
        ZeroRigidVelocity();
        MarkAttackEnded();
        muteki_end();
        // Back to negative, so the next entry is a plain one unless a new hover time is set.
        change_duration = -1f;
        muteki_off();
        isJumpReady = true;
        c.jumpRemain = combination_jump;
        c.jumpCount = 0;
        DashJumpRemain = 1;
        canJumpAttack = true;
        c.isGround = true;
        DestroyShieldEffect();
    }

    /// <summary>The respawn hover: counts the hover down and lets the player steer after half a second.</summary>
    private void Hover(unit_control_param control_param, float dt)
    {
        var c = common;
        change_duration -= dt;
        action_count_work += dt;
        // The bob follows real time, one swing lasting about 1.26 s. Its lower half is halved,
        // giving a range of +0.4 to -0.2, and during it the steering timer runs 1.5 times as fast.
        var bob = 0.4f * MathF.Sin(5f * FrameClock.RealtimeSinceStartup);
        if (bob < 0f)
        {
            action_count_work += dt * 0.5f;
            bob *= 0.5f;
        }

        var p = c.change_target_pos;
        // The bob is added only to the shown position, never to change_target_pos, or it would add
        // up from frame to frame.
        var shown = p;
        if (action_count_work > 0.5f)
        {
            var speed = c.run_speed + c.run_speed_base * c.run_speed_rate_up;
            var stick = control_param.axis;
            // This mode steers along x only and keeps the bob; the other steers on both axes and
            // drops the bob while the stick is moved.
            if (changeInMoveType)
            {
                if (stick.X > 0.01f || stick.X < -0.01f)
                {
                    c.change_target_pos.X += dt * stick.X * speed;
                    shown = new Vector3(c.change_target_pos.X, p.Y + bob, p.Z);
                }
            }
            else if (stick.Length() > 0f)
            {
                var m = stick * speed * dt;
                var right = m.X > 0f;
                var radius = c.collider_body?.Radius ?? collider_radius;
                // A wall closer than the radius replaces the step with a push back. With radius
                // 0.5 and a wall 0.3 to the right, x moves by -0.2, leaving 0.5 between them.
                if (getWall(c.change_target_pos, right ? DIRECTION.RIGHT : DIRECTION.LEFT, out var d) && d < radius)
                {
                    m.X = right ? d - radius : radius - d;
                }

                if (m.Y < 0f)
                {
                    // The floor is searched from one unit above the target, and a step that would
                    // pass below it snaps to it: from 1.1 with a step of -0.3 and a floor at 1,
                    // the target becomes 1.
                    if (getFloorHeight(c.change_target_pos + new Vector3(0f, 1f, 0f), out var floor, true) && c.change_target_pos.Y + m.Y < floor)
                    {
                        c.change_target_pos.Y = floor;
                        m.Y = 0f;
                    }
                }
                else if (c.change_target_pos.Y > HoverCeiling)
                {
                    m.Y = 0f;
                }

                if (m.Length() > speed)
                {
                    m = Vector2.Normalize(m) * speed;
                }

                c.change_target_pos += new Vector3(m.X, m.Y, 0f);
                shown = c.change_target_pos;
            }
            else
            {
                shown = new Vector3(p.X, p.Y + bob, p.Z);
            }
        }

        setPosition(shown, false);
    }

    /// <summary>One frame of an exit: the slide decays by 0.85 every 1/50 s; the exit ends in the state "change_out_end".</summary>
    public void action_changeOut()
    {
        var c = common;
        action_count_work += UpdateDeltaTime;
        // Fixed steps make the slide independent of the frame rate. A frame of 0.05 s gives two
        // steps, so x speed falls to 0.7225 of its value and 0.01 s carries over.
        while (action_count_work >= 0.02f)
        {
            var v = c.velocity;
            c.velocity = new Vector3(v.X * 0.85f, v.Y, v.Z);
            action_count_work -= 0.02f;
        }

        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).Name == "change_out_end")
        {
            setVelocity(Vector3.Zero, false);
            // The smoke appears half a unit behind the fighter, on the side away from its facing.
            setEffectW("smoke", getPosition() + new Vector3(c.Direction == DIRECTION.RIGHT ? -0.5f : 0.5f, 0f, 0f));
            se("CHANGE");
            setActionState(ACTION_STATE.NONE);
            visible(false);
            c.IsAssist = false;
            c.name_panel_?.setForceHide();
        }

        // A reserved return turns the exit into a request to enter again. The flag is cleared
        // first so it is asked once, and the 5 s are set before the call because ChangeIn reads
        // them to choose the hover.
        if (IsChangeReserved)
        {
            IsChangeReserved = false;
            change_duration = 5f;
            c.change_cooltime = 0f;
            scene?.changePlayer(c.indexInDeck, -1, 0f);
        }
    }

    /// <summary>Brings this member onto the field for a unite skill (<paramref name="enter"/> true) or back to where it stood.</summary>
    public void uniteChange(bool enter, DIRECTION dir, Vector3 target_pos)
    {
        var c = common;
        muteki_start();
        action_count_work = 0f;
        c.rigid = GetComponent<Rigidbody>();
        ZeroRigidVelocity();
        if (c.collider_body != null)
        {
            c.collider_body.Enabled = false;
        }

        if (enter)
        {
            // Remembered for the way back, where the target_pos argument is ignored; an entering
            // call must therefore come before the leaving one.
            c.uniteBackPos = c.rigid?.Position ?? Transform.Position;
        }
        else
        {
            target_pos = c.uniteBackPos;
        }

        setEffectW("smoke", target_pos);
        setActionState(ACTION_STATE.UNITE_IN);
        adjustRotate();
        c.change_target_pos = target_pos;
        // Transform, common record and rigid body are all given the same point, so none of them
        // keeps the old position.
        Transform.Position = target_pos;
        c.position = target_pos;
        if (c.rigid != null)
        {
            c.rigid.Position = target_pos;
        }

        c.velocity = Vector3.Zero;
        setDirection(dir);
        Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        changeMotion("neutral");
        c.isGround = true;
        isJumpReady = false;
        c.jumpRemain = 0;
        c.jumpCount = 0;
        animator?.ResetTrigger(toFall_anm);
        visible(true);
        c.isUnite = enter;
        if (enter)
        {
            setActionState(ACTION_STATE.SKILL);
            if (hasRun)
            {
                animator?.SetBool("isRun", false);
            }

            // The unite motion is looked up by the object's own name, so renaming the object
            // changes which motion is asked for.
            changeMotion(Object.Name);
            setVelocityX(0f);
        }
        else
        {
            setActionState(ACTION_STATE.NONE);
        }

        updateLandingFlag();
    }

    public void setActivePlayer(bool val) => common.isActivePlayer = val;

    public void setJumpRemainMax() => common.jumpRemain = combination_jump;

    public void setLayerOriginal(int layer) => common.layer_original = layer;

    public int getLayerOriginal() => common.layer_original;

    /// <summary>
    /// Clears only the rigid body's velocity; the velocity in the common record is separate and
    /// callers reset it themselves where needed.
    /// </summary>
    private void ZeroRigidVelocity()
    {
        if (common.rigid != null)
        {
            common.rigid.Velocity = Vector3.Zero;
        }
    }

    private void ColliderOn()
    {
        if (common.collider_body != null)
        {
            common.collider_body.Enabled = true;
        }
    }

    /// <summary>
    /// A disabled fighter keeps both flags as they were.
    /// </summary>
    private void MarkAttackEnded()
    {
        if (Enabled)
        {
            isAttackEnd = true;
            isHaveBackUP = false;
        }
    }

    /// <summary>
    /// The reference is cleared along with the object because the hover creates a shield only when
    /// the field is null.
    /// </summary>
    private void DestroyShieldEffect()
    {
        if (ShieldEffect != null)
        {
            SceneObject.Destroy(ShieldEffect);
            ShieldEffect = null;
        }
    }
}

public partial class unit_common
{
    /// <summary>The scene's and the online adapter's form: the next state message forces the position, then the fighter switches.</summary>
    public void change(bool enter, Vector3 target_pos)
    {
        IsForcePosition = true;
        getUnit()?.change(enter, target_pos);
    }
}
