/*
 * Runs the flying boss as a chain of steps: an entry method stores a step in enemy_func and primes
 * its timers, and the step runs until it swaps in another or calls step_next_enemy_seq. Travel
 * goes through the hover point basePosition, which GlideStep moves from srcPosition to
 * distPosition. The steps share local_timer and local_counter, and local_timer counts up during a
 * glide but down in steps such as seq_attack2, so an entry must set what its step reads. The ring
 * is steered through option_rolling_rate, option_rolling_direction and option_rolling_radius,
 * which RollStep passes on to pods and barriers. A pod loss parks the running step in
 * enemy_func_tmp until seq_option_destroy resumes it or changes the plan.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

// The flying boss's sequences: appearance, wait, move, the roll, the laser volley, the pod scatter,
// the down after the ring is lost and the pause after a pod loss. Each entry sets the step delegate
// the driver calls once per frame.
public partial class enemy_boss_fly
{
    /// <summary>
    /// Shared by loopSE and stopSE, so that the stop names the same sound the moves and the roll
    /// started.
    /// </summary>
    public const string MoveLoopSound = "boss_fly_move_lp";

    // ---- common steps ---------------------------------------------------------------------------

    private void FaceTargetFromBase()
    {
        if (target_info != null)
        {
            // A target at exactly the same X counts as left; without a target the old facing
            // stays.
            setDirection(target_info.position.X > basePosition.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
        }
    }

    /// <summary>
    /// LEFT makes RollStep raise the phase and any other turning direction lowers it, so this must
    /// follow a change of facing.
    /// </summary>
    private void RingFollowsFacing() => option_rolling_direction = getDirection();

    /// <summary>
    /// Without a target the boss aims at its own hover point, so distances come out as 0 and a
    /// glide there ends on its first step.
    /// </summary>
    private Vector3 TargetPosition => target_info?.position ?? basePosition;

    /// <summary>Starts a straight glide of the hover point from <paramref name="from"/> to <paramref name="to"/> at <paramref name="speed"/>.</summary>
    public void StartGlide(Vector3 from, Vector3 to, float speed)
    {
        srcPosition = from;
        distPosition = to;
        local_timer = 0f;
        // Travel time is length over speed: 6 units at speed 3 take 2 s. A speed of 0 or less
        // gives time 0, so the first GlideStep jumps straight to the end instead of dividing by
        // zero.
        local_timer_max = speed > 0f ? Vector3.Distance(from, to) / speed : 0f;
    }

    /// <summary>One frame of the glide by <paramref name="dt"/>; true on arrival (the hover point then is the end exactly).</summary>
    public bool GlideStep(float dt)
    {
        local_timer += dt;
        if (local_timer >= local_timer_max)
        {
            // The last frame usually overshoots the time, so the end point is copied rather than
            // interpolated.
            basePosition = distPosition;
            return true;
        }

        var t = local_timer_max > 0f ? Math.Clamp(local_timer / local_timer_max, 0f, 1f) : 1f;
        basePosition = Vector3.Lerp(srcPosition, distPosition, t);
        return false;
    }

    /// <summary>The floor height below <paramref name="from"/> (within 100 units), when there is one.</summary>
    private bool FloorBelow(Vector3 from, out float floor) => getFloorHeight(from, out floor, true);

    /// <summary>Glides up to 2 above the floor below the hover point (or stays, without a floor).</summary>
    private void GlideAboveFloor()
    {
        var to = basePosition;
        // The probe starts 0.5 above the hover point, so a floor level with the boss or slightly
        // higher can still be found. With a floor at 3 the glide ends at Y 5.
        if (FloorBelow(basePosition + new Vector3(0f, 0.5f, 0f), out var floor))
        {
            to = new Vector3(basePosition.X, floor + 2.0f, basePosition.Z);
        }

        StartGlide(basePosition, to, BASIC_MOVE_SPEED);
    }

    // ---- appearance -----------------------------------------------------------------------------

    public void seq_appeared_init()
    {
        enemy_func = seq_appeared;
        local_counter = 0;
        setActionState(ACTION_STATE.NONE);
        FaceTargetFromBase();
        setAnim(appeared_motion_tbl[0]);
        GlideAboveFloor();
    }

    /// <summary>
    /// Counter 0 is the glide, 2 builds the ring, 3 grows it and 4 holds for a second before the
    /// next sequence. seq_down_resurrect_init enters here as well, so this also rebuilds the ring
    /// after a down.
    /// </summary>
    public void seq_appeared(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            case 0:
                if (GlideStep(Dt))
                {
                    local_counter = 2;
                    local_timer = 0f;
                }

                break;
            case 2:
                setAnim(appeared_motion_tbl[2]);
                // The phase is reset before the pods and barriers are made, because SlotAngle
                // reads it for their starting angles.
                option_rolling_timer = 0f;
                makeOptions();
                // Must come after makeOptions, which sets the direction to NONE. With NONE,
                // RollStep returns early and the growing radius would not reach the pods.
                RingFollowsFacing();
                makeBarriers();
                local_counter = 3;
                break;
            case 3:
                if (appearsOptions())
                {
                    setAnim(FLYBOSS_MOTION_NUM.NEUTRAL);
                    local_counter = 4;
                    local_timer = 1.0f;
                }

                break;
            case 4:
                local_timer -= Dt;
                if (local_timer <= 0f)
                {
                    step_next_enemy_seq();
                }

                break;
        }
    }

    // ---- wait -----------------------------------------------------------------------------------

    public void seq_wait_init()
    {
        // A glide or roll cut short by SetHitBarriers doesn't reach its own stopSE, so the loop is
        // ended here too.
        stopSE(MoveLoopSound);
        enemy_func = seq_wait;
        setAnim(FLYBOSS_MOTION_NUM.NEUTRAL);
        FaceTargetFromBase();
        RingFollowsFacing();
        setActionState(ACTION_STATE.NONE);
        local_counter = 0;
        wait_timer = MOVE_WAIT;
        // The rate is in turns per second, so 0.25 takes the ring round in 4 s.
        option_rolling_rate = 0.25f;
    }

    /// <summary>
    /// Moves also end in this step, setting wait_timer themselves and bypassing seq_wait_init, so
    /// their motion, action state and ring rate carry on through the hover.
    /// </summary>
    public void seq_wait(ref unit_control_param control_param)
    {
        wait_timer -= Dt;
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            step_next_enemy_seq();
        }
    }

    // ---- move -----------------------------------------------------------------------------------

    public void seq_move_init()
    {
        // With a dead target the boss just hovers for MOVE_WAIT; the early return leaves facing,
        // ring rate and action state as they were.
        if (target_info is { action: ACTION_STATE.DEAD })
        {
            wait_timer = MOVE_WAIT;
            enemy_func = seq_wait;
            return;
        }

        FaceTargetFromBase();
        RingFollowsFacing();
        // Beyond SEARCH_RANGE the boss approaches regardless; nearer, it approaches only if the
        // distance is at least both CHASE_RANGE and ATTACK_RANGE, and otherwise backs away.
        if (MoveApproaches(Vector3.Distance(TargetPosition, basePosition)))
        {
            seq_move_1_init();
        }
        else
        {
            seq_move_4_init();
        }

        option_rolling_rate = 0.25f;
        setActionState(ACTION_STATE.WALK);
    }

    /// <summary>Whether the move approaches (else it backs away) for a target at distance <paramref name="d"/>.</summary>
    public bool MoveApproaches(float d) => d > SEARCH_RANGE || (!(d < CHASE_RANGE) && !(d < ATTACK_RANGE));

    public void seq_move_1_init()
    {
        enemy_func = seq_move_1;
        // getAnimDir is added as an offset to the enum value, so the numeric order of the motions
        // after MOVE_FORWARD matters.
        setAnim((int)FLYBOSS_MOTION_NUM.MOVE_FORWARD + (int)getAnimDir());
        local_counter = 0;
        local_timer = 0f;
        local_timer_max = MOVE_WAIT;
    }

    /// <summary>
    /// Counter 0 waits MOVE_WAIT, counter 1 glides. StartGlide resets local_timer, which lets both
    /// phases use it.
    /// </summary>
    public void seq_move_1(ref unit_control_param control_param)
    {
        if (local_counter == 0)
        {
            local_timer += Dt;
            if (local_timer >= MOVE_WAIT)
            {
                local_counter = 1;
                // The target is sampled once, after the wait, and is not tracked during the glide.
                // Depth is forced to 0.
                var t = TargetPosition;
                StartGlide(basePosition, new Vector3(t.X, t.Y, 0f), BASIC_MOVE_SPEED);
                loopSE(MoveLoopSound);
            }

            return;
        }

        if (GlideStep(Dt))
        {
            wait_timer = MOVE_WAIT;
            enemy_func = seq_wait;
            stopSE(MoveLoopSound);
        }
    }

    /// <summary>A glide along X to the target's X.</summary>
    public void seq_move_2_init()
    {
        enemy_func = seq_move_2;
        setAnim(FLYBOSS_MOTION_NUM.MOVE_FORWARD);
        StartGlide(basePosition, basePosition with { X = TargetPosition.X }, BASIC_MOVE_SPEED);
    }

    public void seq_move_2(ref unit_control_param control_param) => EndMoveOnArrival();

    /// <summary>A glide along Y to the target's height, rising or sinking.</summary>
    public void seq_move_3_init()
    {
        enemy_func = seq_move_3;
        var t = TargetPosition;
        setAnim(basePosition.Y < t.Y ? FLYBOSS_MOTION_NUM.MOVE_UP : FLYBOSS_MOTION_NUM.MOVE_DOWN);
        StartGlide(basePosition, basePosition with { Y = t.Y }, BASIC_MOVE_SPEED);
    }

    public void seq_move_3(ref unit_control_param control_param) => EndMoveOnArrival();

    public void seq_move_4_init()
    {
        enemy_func = seq_move_4;
        var t = TargetPosition;
        var left = getDirection() == DIRECTION.LEFT;
        // The boss flies away from the target, so with the target on the left, facing left means
        // flying backwards and facing right means flying forwards.
        var motion = t.X < basePosition.X
            ? (left ? FLYBOSS_MOTION_NUM.MOVE_BACK : FLYBOSS_MOTION_NUM.MOVE_FORWARD)
            : (left ? FLYBOSS_MOTION_NUM.MOVE_FORWARD : FLYBOSS_MOTION_NUM.MOVE_BACK);
        setAnim(motion);
        var away = basePosition - t;
        // Normalizing a zero vector would give NaN, so a boss right on top of its target gets no
        // direction and stays in place.
        var n = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        var w4 = FreeWork(4);
        // Set by hand instead of through StartGlide, so the move lasts w4 seconds even when the
        // distance is zero. At speed 3 and w4 of 2, the boss covers up to 6 units in 2 s; dropping
        // Z after normalizing shortens that when the depths differ.
        srcPosition = basePosition;
        distPosition = basePosition + new Vector3(n.X, n.Y, 0f) * BASIC_MOVE_SPEED * w4;
        local_timer = 0f;
        local_timer_max = w4;
        loopSE(MoveLoopSound);
    }

    public void seq_move_4(ref unit_control_param control_param) => EndMoveOnArrival();

    /// <summary>The glide of a move; on arrival the boss hovers <see cref="BaseEnemy.MOVE_WAIT"/> and the flight sound stops.</summary>
    private void EndMoveOnArrival()
    {
        if (GlideStep(Dt))
        {
            // The move doesn't advance the plan itself; seq_wait does so once this timer has run
            // below zero.
            wait_timer = MOVE_WAIT;
            enemy_func = seq_wait;
            stopSE(MoveLoopSound);
        }
    }

    // ---- attack 1, the roll ---------------------------------------------------------------------

    public void seq_attack1_init()
    {
        FaceTargetFromBase();
        RingFollowsFacing();
        // One full turn per second, four times the rate used while waiting or moving.
        option_rolling_rate = 1.0f;
        enemy_func = seq_attack1_common;
        wait_timer = MOVE_WAIT;
        setAnim(FLYBOSS_MOTION_NUM.ATTACK1_BEFORE);
    }

    public void seq_attack1_common(ref unit_control_param control_param)
    {
        wait_timer -= Dt;
        if (wait_timer <= 0f)
        {
            seq_attack1_next_init();
        }
    }

    /// <summary>The wind-up is over: the flight sound, the roll's cue and the roll at the target's body.</summary>
    public void seq_attack1_next_init()
    {
        loopSE(MoveLoopSound);
        playSE("boss_fly_roll");
        seq_attack1_a_init();
    }

    /// <summary>The roll straight at a point 1 above the target.</summary>
    public void seq_attack1_a_init()
    {
        // Sampled after the wind-up, so the roll goes to where the target is now and doesn't
        // follow it afterwards.
        var t = TargetPosition;
        StartRoll(new Vector3(t.X, t.Y + 1.0f, 0f));
    }

    /// <summary>The roll along X only, to the target's X.</summary>
    public void seq_attack1_b_init() => StartRoll(basePosition with { X = TargetPosition.X });

    /// <summary>The roll along Y only, to the height of the straight roll's aim (1 above the target).</summary>
    public void seq_attack1_c_init() => StartRoll(basePosition with { Y = TargetPosition.Y + 1.0f });

    private void StartRoll(Vector3 to)
    {
        enemy_func = seq_attack1_move;
        setAnim((int)FLYBOSS_MOTION_NUM.ATTACK1_FORWARD + (int)getAnimDir());
        StartGlide(basePosition, to, BASIC_RUNNING_SPEED);
        local_counter = 0;
    }

    public void seq_attack1_move(ref unit_control_param control_param)
    {
        var dt = Dt;
        // After FreeWork(3) seconds of glide time the roll slows to BASIC_MOVE_SPEED by feeding
        // the glide a smaller frame. With running speed 6 and move speed 2, a 0.03 s frame counts
        // as 0.01 s. A move speed of 0 is excluded, since the ratio would become infinite and the
        // glide would stall.
        if (local_timer > FreeWork(3) && BASIC_MOVE_SPEED > 0f)
        {
            dt /= BASIC_RUNNING_SPEED / BASIC_MOVE_SPEED;
        }

        if (GlideStep(dt))
        {
            wait_timer = MOVE_WAIT;
            stopSE(MoveLoopSound);
            basePosition = distPosition;
            step_next_enemy_seq();
        }
    }

    // ---- attack 2, the laser volley -------------------------------------------------------------

    public void seq_attack2_init()
    {
        FaceTargetFromBase();
        RingFollowsFacing();
        option_rolling_rate = 1.0f;
        // Stays raised through the whole volley; seq_attack2_fin_wait lowers it.
        updown_stop_flag = true;
        enemy_func = seq_attack2_wait;
        wait_timer = MOVE_WAIT + 2.1666667f;
        setAnim(FLYBOSS_MOTION_NUM.ATTACK2_WAIT_START);
        playSE("boss_fly_roll");
    }

    public void seq_attack2_wait(ref unit_control_param control_param)
    {
        wait_timer -= Dt;
        if (wait_timer <= 0f)
        {
            seq_attack2_next_init();
        }
    }

    public void seq_attack2_next_init()
    {
        // At rate 0 the phase stands still, so the pods hold their slots while firing.
        option_rolling_rate = 0f;
        enemy_func = seq_attack2;
        // Holds the indices of pods that have fired in this volley; left over from the last one,
        // they would keep those pods silent.
        laser_index_list.Clear();
        local_counter = 0;
        local_timer = 0.5f;
        setAnim(FLYBOSS_MOTION_NUM.ATTACK2_NOW);
    }

    /// <summary>
    /// One pod fires per pass, about 0.1 s apart, so eight pods fire from roughly 0.5 s to 1.2 s. A
    /// pass that finds no active pod left to fire starts the closing 2 s wait.
    /// </summary>
    public void seq_attack2(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            return;
        }

        foreach (var pod in option_obj_list)
        {
            if (!laser_index_list.Contains(pod.index) && pod.Object.ActiveInHierarchy)
            {
                // The aim is read anew per shot, so the volley follows a moving target.
                pod.setLaser(TargetPosition);
                laser_index_list.Add(pod.index);
                local_timer = 0.1f;
                return;
            }
        }

        enemy_func = seq_attack2_fin_wait;
        local_timer = 2.0f;
    }

    public void seq_attack2_fin_wait(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer <= 0f)
        {
            updown_stop_flag = false;
            step_next_enemy_seq();
        }
    }

    // ---- attack 3, the pod scatter --------------------------------------------------------------

    public void seq_attack3_init()
    {
        FaceTargetFromBase();
        RingFollowsFacing();
        option_rolling_rate = 0.25f;
        enemy_func = seq_attack3_common;
        // The full length is kept as the divisor for the shrinking radius in seq_attack3_common.
        local_timer = local_timer_max = 1.4666667f;
        setAnim(FLYBOSS_MOTION_NUM.ATTACK3_WAIT_START);
        local_counter = 0;
        // Each pod lost from the ring adds 5 to this chance; starting a scatter uses it up.
        attack3_prob = 0;
    }

    public void seq_attack3_common(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            // The ring closes in step with the countdown: with half the time left, the radius is
            // half of OPTION_LENGTH.
            option_rolling_radius = local_timer / local_timer_max * OPTION_LENGTH;
            return;
        }

        option_rolling_rate = 0f;
        foreach (var pod in option_obj_list)
        {
            pod.setFire(2.0f, 8.0f);
        }

        // Fired pods leave the ring, so RollStep no longer places them and destroyOption no longer
        // counts their death as a ring loss. makeOptions appends without clearing, so the list
        // must be empty before the new set is made.
        option_obj_list.Clear();
        destroyBarriersAll();
        local_counter = 0;
        local_timer = 1.5f;
        enemy_func = seq_attack3_option_reborn;
        setAnim(FLYBOSS_MOTION_NUM.ATTACK3_NOW);
        setEffectW("ez_E_2003_001", Transform.Position);
    }

    /// <summary>
    /// After 1.5 s a new ring is made, then grown to full size, then held for a second before the
    /// plan moves on.
    /// </summary>
    public void seq_attack3_option_reborn(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            case 0:
                local_timer -= Dt;
                if (local_timer <= 0f)
                {
                    makeOptions();
                    RingFollowsFacing();
                    option_rolling_timer = 0f;
                    makeBarriers();
                    setAnim(FLYBOSS_MOTION_NUM.APPEAR03);
                    local_counter = 1;
                }

                break;
            case 1:
                if (appearsOptions())
                {
                    setAnim(FLYBOSS_MOTION_NUM.NEUTRAL);
                    local_counter = 2;
                    local_timer = 1.0f;
                }

                break;
            default:
                local_timer -= Dt;
                if (local_timer <= 0f)
                {
                    step_next_enemy_seq();
                }

                break;
        }
    }

    // ---- down -----------------------------------------------------------------------------------

    public void seq_down_init()
    {
        FaceTargetFromBase();
        // Without a direction RollStep leaves the ring alone for the whole down; seq_appeared
        // restores it after making new pods.
        option_rolling_direction = DIRECTION.NONE;
        option_rolling_rate = 0f;
        enemy_func = seq_down_start;
        setAnim(FLYBOSS_MOTION_NUM.DOWN_START);
        local_counter = 0;
        updown_stop_flag = true;
        var to = basePosition;
        if (FloorBelow(basePosition, out var floor))
        {
            // The boss comes to rest 0.1 above the floor, or stays where it is if no floor is
            // found.
            to = new Vector3(basePosition.X, floor + 0.1f, basePosition.Z);
        }

        StartGlide(basePosition, to, BASIC_MOVE_SPEED);
    }

    public void seq_down_start(ref unit_control_param control_param)
    {
        if (GlideStep(Dt))
        {
            seq_down_wait_init();
        }
    }

    public void seq_down_wait_init()
    {
        basePosition = distPosition;
        local_counter++;
        setAnim(FLYBOSS_MOTION_NUM.DOWN_RETURN);
        local_timer = MOVE_WAIT + 3.0f;
        enemy_func = seq_down_wait;
    }

    public void seq_down_wait(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer <= 0f)
        {
            seq_down_resurrect_init();
        }
    }

    public void seq_down_resurrect_init()
    {
        // Joins seq_appeared directly rather than through its entry, so the opening appearance
        // motion is not set again. Counter 0 and the new glide make it rise first and then rebuild
        // the ring.
        enemy_func = seq_appeared;
        updown_stop_flag = false;
        local_counter = 0;
        setActionState(ACTION_STATE.NONE);
        FaceTargetFromBase();
        GlideAboveFloor();
    }

    // ---- the pause after a pod loss -------------------------------------------------------------

    public void seq_option_destroy_init()
    {
        // The caller must have saved the running step in enemy_func_tmp, because it is overwritten
        // here.
        enemy_func = seq_option_destroy;
        // The pod is already off the list, so the pause grows with the losses: one MOVE_WAIT with
        // seven pods left, three with five left. While this timer is above zero, RollStep holds
        // the ring still.
        option_destroy_timer = MOVE_WAIT * (MAX_OPTION - option_obj_list.Count);
    }

    public void seq_option_destroy(ref unit_control_param control_param)
    {
        option_destroy_timer -= Dt;
        if (!(option_destroy_timer < 0f))
        {
            return;
        }

        option_destroy_timer = 0f;
        // Gives a whole number from 0 to 99; the cap covers a random value of exactly 1. With
        // attack3_prob at 15, the results 0 to 14 start the scatter, a 15 in 100 chance.
        var r = Math.Min(99, (int)(PlainRandom.Value() * 100f));
        if (r < attack3_prob)
        {
            // Tested before the pod count, so even an empty ring can lead to the scatter, which
            // then builds a new one.
            clear_enemy_seq_fly();
            Queue(ENEMY_SEQ.ATTACK3);
            seq_init();
        }
        else if (option_obj_list.Count > 0)
        {
            // The pause ran on its own timer, so the parked step picks up with local_timer,
            // local_counter and wait_timer as it left them.
            enemy_func = enemy_func_tmp;
            enemy_func_tmp = null;
        }
        else
        {
            step_next_enemy_seq();
            Queue(ENEMY_SEQ.MOVE_AROUND);
            seq_init();
        }
    }

    /// <summary>Whether the pod-loss pause is the running step.</summary>
    public bool InOptionDestroyPause => enemy_func is { } f && f.Target == this && f.Method.Name == nameof(seq_option_destroy);

    /// <summary>A barrier's hit landed: the boss drops its plan and waits with the ring stopped (not during the pod-loss pause).</summary>
    public void SetHitBarriers(effect_boss_fly_barrier bar)
    {
        // seq_option_destroy is what counts option_destroy_timer down. Replacing it here could
        // leave that timer above zero and the ring frozen, and would drop the parked step.
        if (InOptionDestroyPause)
        {
            Log.Info("now_seq : seq_option_destroy");
            return;
        }

        clear_enemy_seq_fly();
        Queue(ENEMY_SEQ.WAIT);
        seq_init();
        // Comes after seq_init because seq_wait_init sets the rate to 0.25, which would set the
        // ring turning again.
        option_rolling_rate = 0f;
    }
}
