/*
 * Runs a hopping enemy as a state machine with two steps per frame. FrameStep calls updatestate,
 * which reads the timers and picks the state, then updatePostAction, then fixedUpdateState, which
 * moves the body by writing Transform.Position. Both steps share is_jumpflag (a jump is armed),
 * save_y (the height it starts from or is held at) and end_y_limit (the rise is over). Think sets
 * the timers and picks wait or attack, the motion event arms the jump, and landing disarms it,
 * then starts another jump or goes back to think.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy that hops in place while idle and, with a target in its search range, leaps at it in a
/// series for 3 s, then rests. It moves its body itself (rise, fall and travel each frame, with line
/// probes for walls and floors); its leap's hit collider is on only while it falls. A motion event
/// (<see cref="isJumpFlagOn"/>) arms each jump. Variation 2 opens with a high leap at a target far
/// above or below; variation 3 leaps straight up and never rests.
/// </summary>
[EnemyScript, ClipReceiver("hopper_")]
public class enemy_jump_new : BaseHumanEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_JUMP = 2,
        STATE_DOWN = 3,
        STATE_ATTACK = 4,
        STATE_HIGH_ATTACK = 5,
        STATE_MAX = 6,
    }

    /// <summary>The name of the leap's hit collider a template carries as a child (made when it carries none).</summary>
    public const string AttackColliderName = "attack_collider";

    /// <summary>The length of an attack series, seconds.</summary>
    public const float SeriesTime = 3.0f;

    /// <summary>
    /// Hides the base's member of that name, so code that reaches it through the base type gets the
    /// base's own value and not this one.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public CapsuleCollider? attack_collider;
    public Curve? jump_speed_curve;
    public float jump_speed = 4.0f;
    public float jump_attack_speed = 8.0f;
    public float jump_high_attack_speed = 12.0f;
    /// <summary>
    /// The height an idle hop measures its rise from, and the height an unarmed attack is pinned
    /// to. It must be saved again whenever a jump ends, or the body would snap back to an older
    /// height.
    /// </summary>
    public float save_y;
    public bool is_damage;
    /// <summary>
    /// Asks for one jump sound: airborne frames set it, and the first armed frame on the ground
    /// plays the sound and clears it, so the sound isn't repeated each frame.
    /// </summary>
    public bool is_SeStart;
    public bool is_HitFlg;
    public bool is_jumpflag;
    /// <summary>
    /// Latches the end of the rise. Without the latch an idle hop that falls back below its limit
    /// would start to rise again.
    /// </summary>
    public bool end_y_limit;
    public float jump_hight = 2.0f;
    public float curve_time;
    /// <summary>
    /// Keeps the first 0.25 s after a jump is armed from counting as a landing, since the enemy may
    /// still be on the ground then. It runs down only in frames with an armed jump.
    /// </summary>
    public float go_timer;
    public float gravity_data = 1.0f;
    /// <summary>
    /// The fall built up so far, as a distance per frame and not per second: attack_state_fix takes
    /// gravity_data * Dt off it each frame and adds it straight to the height. With
    /// jump_attack_speed 12 at 60 frames per second the rise is 0.2 a frame and the fall grows by
    /// 1/60, so they cancel on the 12th frame and the body then comes down.
    /// </summary>
    public float gravity_data_real;

    private float Dt => FrameTime;

    /// <summary>
    /// The layers that stop a leap; the wall probe and the floor probe share it, so a layer added
    /// here affects both.
    /// </summary>
    private static int ProbeMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        state = STATE_TYPE.STATE_THINK;
        TakeModelBody(falls: false);
        TakeModelParts();
        initialize();
        initStatus();
        common.SetNoHangFlag(true);
        state = STATE_TYPE.STATE_THINK;
        SetBodyGravity(false);
        // Keeps a collider that is already assigned. It has to exist before the next call, which
        // turns it off so that nothing is hit before the first fall.
        attack_collider ??= BodyAttackVolume(AttackColliderName, 1.2f);
        SetAttackCollider(false);
        gravity_rate(1.0f);
        // Replaces the field's initial value, as the next line does for its own field, so changing
        // 8 or 12 at the declarations has no effect once Start has run.
        jump_attack_speed = jump_power;
        jump_high_attack_speed = jump_power2;
        setMyInfo();
    }

    private void SetAttackCollider(bool on)
    {
        if (attack_collider != null)
        {
            attack_collider.Enabled = on;
        }
    }

    /// <summary>Whether the leap's hit collider is on.</summary>
    public bool AttackColliderOn => attack_collider is { Enabled: true };

    /// <summary>Motion event: arms the next jump.</summary>
    public void isJumpFlagOn()
    {
        // The flag lets the state and position steps run; until it is set, the wait step moves
        // nothing and the attack step pins the height.
        is_jumpflag = true;
        animator?.SetTrigger("jumpTrigger");
    }

    public void change_motion_state(STATE_TYPE sdata, string name)
    {
        changeMotion(name);
        state = sdata;
    }

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        if (damage_type == DAMAGE_TYPE.NOREACTION)
        {
            return;
        }

        // A down or no-down hit waits, other reactions think again. The second given here is cut
        // short by FrameStep, which zeroes the timer once the neutral clip plays after the hit.
        wait_timer = 1.0f;
        state = damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN ? STATE_TYPE.STATE_WAIT : STATE_TYPE.STATE_THINK;
        // An attack switches gravity off, so a hit in mid-leap has to give it back.
        isNoGravity = false;
        gravity_rate(1.0f);
        is_damage = true;
    }

    public override void Update() => RunKindFrame();

    public override void LateUpdate()
    {
        // The checks come before the base call, so a frame in which the enemy can't act skips the
        // base's late step as well as the limit check.
        if (scene == null || common == null || !canAction())
        {
            return;
        }

        base.LateUpdate();
        checkLimit();
    }

    /// <summary>One frame of the enemy.</summary>
    public override void FrameStep()
    {
        var record = RenewedFrameRecord();
        if (!OpenFrame())
        {
            return;
        }

        if (checkWait() || checkStart())
        {
            return;
        }

        setMyInfo();
        ClearRecord(ref record);
        if (update(ref record) || isStopState())
        {
            return;
        }

        if (canAction())
        {
            // With no clip playing both steps are skipped, so the timers stand still too.
            if (PlayingClipName() is not { } clip)
            {
                return;
            }

            // The neutral clip marks the end of the damage motion. Clearing the triggers keeps one
            // set before the hit from starting a jump motion now, and think then runs in this same
            // frame.
            if (clip == "neutral" && is_damage)
            {
                is_damage = false;
                state = STATE_TYPE.STATE_THINK;
                ResetTriggers("jumpTrigger", "attackTrigger", "landing");
                wait_timer = 0f;
            }

            // The order matters: the position step acts on the state, armed flag and saved height
            // that this step has just set. After a landing that re-arms, for instance, it holds
            // the new height.
            updatestate();
            updatePostAction(ref record);
            fixedUpdateState();
        }
        else if (isDestroy)
        {
            action_ringout();
        }
    }

    private void ResetTriggers(params string[] names)
    {
        foreach (var n in names)
        {
            animator?.ResetTrigger(n);
        }
    }

    private void Trigger(string name) => animator?.SetTrigger(name);

    private float Height => Transform.Position.Y;

    private void save_y_date() => save_y = Height;

    private void HoldHeight() => Transform.Position = Transform.Position with { Y = save_y };

    /// <summary>The state step of the frame.</summary>
    public void updatestate()
    {
        // Think runs ahead of the switch so that the state it picks gets its first step in the
        // same frame. States without a case below do nothing.
        if (state == STATE_TYPE.STATE_THINK)
        {
            think_state();
        }

        switch (state)
        {
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state();
                break;
            case STATE_TYPE.STATE_HIGH_ATTACK:
                high_attack_state();
                break;
        }
    }

    /// <summary>The position step of the frame.</summary>
    public void fixedUpdateState()
    {
        switch (state)
        {
            case STATE_TYPE.STATE_WAIT:
                fix_wait_state();
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state_fix();
                break;
            case STATE_TYPE.STATE_HIGH_ATTACK:
                high_attack_state_fix();
                break;
        }
    }

    /// <summary>
    /// Prepares the next jump from the current place: old triggers are dropped, the height is saved
    /// and the neutral motion, whose event arms the jump, is restarted. attack_state restarts
    /// motion_name after a landing, so it is set here too.
    /// </summary>
    private void ArmIdle()
    {
        ResetTriggers("jumpTrigger", "attackTrigger");
        save_y_date();
        motion_name = "neutral";
        changeMotion("neutral");
    }

    private void Face(PlayerInfo? t)
    {
        // Without a target the enemy keeps its facing.
        if (t != null)
        {
            setDirection(getTargetDirection(t.position, Transform.Position));
        }
    }

    public void think_state()
    {
        switch (variation)
        {
            case 3:
                v3_think_state();
                break;
            case 2:
                v2_think_state();
                break;
            default:
                v1_think_state();
                break;
        }
    }

    private void v1_think_state() => ThinkLeaps(false);

    /// <summary>As the first variation's think; a target far above or below opens with a high leap.</summary>
    private void v2_think_state() => ThinkLeaps(true);

    private void ThinkLeaps(bool v2)
    {
        // A finished series sets this flag, so the next think rests with idle hops for MOVE_WAIT
        // seconds of armed time before it searches again.
        if (wait_flag)
        {
            ArmIdle();
            state = STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            wait_flag = false;
            go_timer = 0.25f;
            is_SeStart = true;
            return;
        }

        if (isFindTarget(SEARCH_RANGE, out target_info) && target_info != null)
        {
            Face(target_info);
            go_timer = 0.25f;
            wait_timer = SeriesTime;
            ArmIdle();
            // The height gap decides: with an ATTACK_RANGE of 3, a target 4 units above or below
            // gets the high leap in variation 2, and one 2 units away the plain leap.
            state = v2 && MathF.Abs(target_info.position.Y - Height) > ATTACK_RANGE ? STATE_TYPE.STATE_HIGH_ATTACK : STATE_TYPE.STATE_ATTACK;
            return;
        }

        ArmIdle();
        state = STATE_TYPE.STATE_WAIT;
        // Equal to go_timer, so both run out together and wait_state goes back to think after a
        // single hop, which makes the enemy search again between hops.
        wait_timer = 0.25f;
        go_timer = 0.25f;
        if (!v2)
        {
            is_SeStart = true;
        }
    }

    /// <summary>
    /// Attacks whether or not a target is found, and doesn't read wait_flag, so the flag left by a
    /// finished series brings no rest.
    /// </summary>
    private void v3_think_state()
    {
        ResetTriggers("jumpTrigger", "attackTrigger", "fallTrigger");
        if (isFindTarget(SEARCH_RANGE, out target_info))
        {
            Face(target_info);
        }

        go_timer = 0.25f;
        wait_timer = SeriesTime;
        motion_name = "neutral";
        changeMotion("neutral");
        state = STATE_TYPE.STATE_ATTACK;
        save_y_date();
        // With no running speed the sideways step in attack_state_fix is 0, which makes the leap
        // vertical.
        BASIC_MOVE_SPEED = 0f;
        BASIC_RUNNING_SPEED = 0f;
    }

    public void wait_state()
    {
        // Runs before the armed check, so an attack left over from a leap is ended even while the
        // hop waits for its event.
        attack_end();
        if (!is_jumpflag)
        {
            return;
        }

        if (!isGround)
        {
            is_SeStart = true;
        }
        else if (go_timer > 0f)
        {
            if (is_SeStart)
            {
                playSE("se_enemy_jump");
                is_SeStart = false;
            }
        }
        else if (wait_timer > 0f)
        {
            // Landed with time left: save the new ground height and disarm, so the restarted
            // motion has to arm the next hop.
            save_y_date();
            motion_name = "neutral";
            changeMotion("neutral");
            end_y_limit = false;
            is_jumpflag = false;
            go_timer = 0.25f;
        }
        else
        {
            gravity_rate(1.0f);
            end_y_limit = false;
            Trigger("landing");
            is_jumpflag = false;
            state = STATE_TYPE.STATE_THINK;
        }

        // Reached only with an armed jump, so the time spent waiting for the motion event doesn't
        // use up the rest.
        go_timer -= Dt;
        wait_timer -= Dt;
    }

    public void fix_wait_state()
    {
        if (!is_jumpflag)
        {
            return;
        }

        isNoGravity = false;
        // Rises until jump_hight above the saved height; at 4 units per second the 2 units take
        // about 0.5 s before gravity is counted. Gravity is weak meanwhile and brings the body
        // down afterwards. The gravity status replaces the speed with its own value.
        if (MathF.Abs(Height - save_y) < jump_hight && !end_y_limit)
        {
            gravity_rate(0.2f);
            var speed = isEnabledBadStatus(STATUS_TYPE.GRAVITY) ? common.status_value_1[(int)STATUS_TYPE.GRAVITY] : jump_speed;
            Transform.Position += new Vector3(0f, speed * Dt, 0f);
        }
        else
        {
            end_y_limit = true;
        }
    }

    /// <summary>The high leap's state step: the leap's, except that it plays no sounds and re-aims at its own target.</summary>
    public void high_attack_state() => attack_state();

    public void attack_state()
    {
        // Holds the enemy in the air or on the ground until the event arms the leap;
        // attack_state_fix does the same, so the height is pinned before and after the post-action
        // step.
        if (!is_jumpflag)
        {
            HoldHeight();
            return;
        }

        isNoGravity = true;
        SetAttackCollider(end_y_limit);
        Trigger("attackTrigger");
        if (end_y_limit)
        {
            curve_time = 0f;
        }

        if (common.rigid != null)
        {
            // The leap writes its own positions, so speed left in the physics body would add to
            // them.
            common.rigid.Velocity = Vector3.Zero;
        }

        if (isGround)
        {
            // On the ground no fall may build up, or the next leap would start with part of its
            // rise already used.
            gravity_data_real = 0f;
            if (go_timer > 0f)
            {
                if (state == STATE_TYPE.STATE_ATTACK && is_SeStart)
                {
                    playSE("se_enemy_jump_long");
                    is_SeStart = false;
                }
            }
            else if (wait_timer > 0f)
            {
                // The leap searches afresh: a target gone out of its search range is let go.
                if (state == STATE_TYPE.STATE_ATTACK)
                {
                    // May leave target_info null; Face then keeps the direction and the series
                    // goes on.
                    isFindTarget(SEARCH_RANGE, out target_info);
                }

                Face(target_info);

                // Landed within the series. The early return leaves the new go_timer whole, and
                // wait_timer isn't refilled, so the series still ends after its armed time.
                go_timer = 0.25f;
                is_jumpflag = false;
                end_y_limit = false;
                curve_time = 0f;
                Trigger("landing");
                changeMotion(motion_name);
                // A high leap is followed by plain leaps for the rest of the series.
                state = STATE_TYPE.STATE_ATTACK;
                save_y_date();
                attack_end();
                return;
            }
            else
            {
                curve_time = 0f;
                gravity_rate(1.0f);
                isNoGravity = true;
                end_y_limit = false;
                Trigger("landing");
                is_jumpflag = false;
                state = STATE_TYPE.STATE_THINK;
                // Makes the next think rest instead of attacking at once.
                wait_flag = true;
                attack_end();
                return;
            }
        }
        else if (state == STATE_TYPE.STATE_ATTACK)
        {
            // After a mid-air stop there is no ground frame to play the take-off sound, so the
            // first armed frame in the air plays it.
            if (is_HitFlg)
            {
                playSE("se_enemy_jump_long");
                is_HitFlg = false;
            }
            else
            {
                is_SeStart = true;
            }
        }

        // Skips overlong frames, in which one step could pass through things: at a running speed
        // of 8 that is a frame above about 0.24 s. attack_state_fix has the same limit, so timers
        // and movement stop together.
        if (BASIC_RUNNING_SPEED * Dt * getSlowRate() > 1.9f)
        {
            return;
        }

        if (jump_attack_speed * Dt + gravity_data_real <= 0f)
        {
            end_y_limit = true;
        }

        curve_time += Dt;
        wait_timer -= Dt;
        go_timer -= Dt;
    }

    /// <summary>The high leap's position step: the leap's with the rise of both jump powers.</summary>
    public void high_attack_state_fix() => attack_state_fix();

    public void attack_state_fix()
    {
        if (!is_jumpflag)
        {
            HoldHeight();
            return;
        }

        var rise = state == STATE_TYPE.STATE_HIGH_ATTACK ? (jump_power + jump_power2) * Dt : jump_attack_speed * Dt;
        if (isEnabledBadStatus(STATUS_TYPE.GRAVITY))
        {
            rise = common.status_value_1[(int)STATUS_TYPE.GRAVITY] * Dt;
        }

        // Taken before the fall is increased, so a skipped frame leaves the fall as it was.
        var step = BASIC_RUNNING_SPEED * Dt * getSlowRate();
        if (step > 1.9f)
        {
            return;
        }

        gravity_data_real -= gravity_data * Dt;
        // A direction other than RIGHT, NONE included, travels left.
        var dx = getDirection() == DIRECTION.RIGHT ? step : -step;
        var p = Transform.Position;
        var up = new Vector3(0f, 0.5f, 0f);
        // Probes half a unit up, so the floor underfoot isn't taken for a wall; a wall within this
        // frame's step sends the step the other way.
        if (Physics.Linecast(p + up, p + up + new Vector3(dx, 0f, 0f), out _, ProbeMask))
        {
            dx = -dx;
            setDirection(getDirection() == DIRECTION.NONE ? DIRECTION.LEFT : getDirection());
        }

        var dy = rise + gravity_data_real;
        // Covers the whole drop of this frame, so a thin floor isn't missed: from height 2 with dy
        // -0.3 the line runs from 2.5 to 1.7 and meets a floor at 1.9. The result counts only on
        // the way down.
        var landed = Physics.Linecast(p + up, p + new Vector3(0f, dy, 0f), out _, ProbeMask);
        Transform.Position = p + new Vector3(dx, dy, 0f);
        if (variation == 3)
        {
            Trigger("fallTrigger");
        }
        else if (dy < 0f)
        {
            Trigger("fallTrigger");
        }
        else
        {
            animator?.ResetTrigger("fallTrigger");
        }

        // Has the last word over the setting attack_state made earlier in the frame, and goes by
        // the real movement: on while falling, off while rising.
        SetAttackCollider(dy < 0f);
        if (dy >= 0f)
        {
            return;
        }

        if (landed)
        {
            // attack_state reads this to end or repeat the leap.
            isGround = true;
            gravity_data_real = 0f;
        }
    }

    /// <summary>A leap that touches a player stops in mid-air at that height.</summary>
    public void attack_hit_setData()
    {
        // A dead enemy isn't stopped, so its fall isn't frozen by touching a player.
        if (common.status.life < 1)
        {
            return;
        }

        gravity_data_real = 0f;
        isNoGravity = true;
        ResetTriggers("fallTrigger", "jumpTrigger", "attackTrigger");
        SetAttackCollider(false);
        gravity_rate(0f);
        go_timer = 0.25f;
        is_jumpflag = false;
        end_y_limit = false;
        curve_time = 0f;
        motion_name = "neutral";
        animator?.ResetTrigger("landing");
        changeMotion(motion_name);
        state = STATE_TYPE.STATE_ATTACK;
        // Saves the height of the contact, where the unarmed attack steps then hold the body until
        // the next event. wait_timer is left alone, so the stop doesn't lengthen the series.
        save_y_date();
        attack_end();
        is_HitFlg = true;
    }

    private bool Leaping => state is STATE_TYPE.STATE_ATTACK or STATE_TYPE.STATE_HIGH_ATTACK;

    private bool IsPlayer(Collider other) => other.Object.Layer == Layers.NameToLayer(BattleLayers.PLAYER);

    /// <summary>
    /// Whether a contact is a player met by this enemy's body in a leap under way. Only an armed leap
    /// counts: once stopped the enemy is held until its next jump arms, and a player it still touches
    /// there would otherwise stop it again every step, restarting its idle motion before the motion
    /// event arms the jump (one resting on a fighter never came down). Its own auto-attack sensor and
    /// the leap's hit collider reach out from it and are no part of its body.
    /// </summary>
    private bool MeetsPlayerInLeap(Collider other) => Leaping && is_jumpflag && IsPlayer(other) && !ReachesOnlyItsOwnReach(other);

    public override void OnTriggerEnter(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        // Comes before the no-damage check, so a dead area counts even while the enemy can't be
        // hurt.
        if (FellIntoDeadArea(other))
        {
            return;
        }

        if (common.isNoDamage)
        {
            return;
        }

        // An attack contact is handled here even when it doesn't hurt, so it can't also stop the
        // leap.
        if (other.Object.Tag == "ATTACK")
        {
            if (HurtingBodyAttack(other))
            {
                DamageCommonInit();
                ColliderHitCheck(other);
                isTriggerEnter_req = true;
            }
        }
        else if (MeetsPlayerInLeap(other))
        {
            attack_hit_setData();
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        CheckAutoAttack(other);
        // A contact that has just hit the enemy doesn't stop its leap as well. Stay is needed
        // besides enter because a leap may be armed while the player is already touching.
        if (!BodyHitWhileTouching(other) && MeetsPlayerInLeap(other))
        {
            attack_hit_setData();
        }
    }
}
