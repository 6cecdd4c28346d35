/*
 * Drives a dashing enemy in two passes a frame: StateStep picks the state and counts the timers,
 * then MotionStep moves the body for the state just chosen, provided the enemy can act. A usual
 * round goes from think or wait to ready, fire, landing and wake-up, and the trigger callbacks
 * turn fire into bound when they find a wall or a player. wait_timer serves first the wind-up and
 * then the opening phase of the dash, so StartDash must reload it. The dash and the early bounce
 * set gravity_rate to 0, and landing, the late bounce and damage each set it back to 1.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy that stands until a target comes within reach, winds up and dashes at it through the
/// air with its dash volume on. A dash that meets a fighter or a wall ends in a recoil bounce; one
/// that meets nothing comes down, slides to a stop on its speed curve and gets up. Variation 2 aims
/// the dash at the target's body. Moves itself by position; its input record stays empty.
/// </summary>
[EnemyScript(Plays = ["neutral", "Charge_1", "Charge_3", "Hit_Charge_1", "getup"]), ClipReceiver("charger_")]
public class enemy_charger : BaseEnemy
{
    /// <summary>
    /// StateStep has no case for STATE_DOWN or STATE_DAMAGE, and the walk step is empty, so nothing
    /// in that switch leads out of these three.
    /// </summary>
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_READY = 2,
        STATE_FIRE = 3,
        STATE_BOUND = 4,
        STATE_LANDING = 5,
        STATE_WALK = 6,
        STATE_DOWN = 7,
        STATE_WAKE_UP = 8,
        STATE_DAMAGE = 9,
        STATE_MAX = 10,
    }

    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    /// <summary>
    /// Upward speed of the dash outside variation 2 while wait_timer runs: 1.5 over a gravity_time
    /// of 1 second lifts an unblocked dash by about 1.5 units. The slide uses it as well.
    /// </summary>
    public float CHARGE_ATTACK_Y = 1.5f;
    /// <summary>
    /// Sideways speed of the recoil, given as a positive number; fixed_bound_state turns it against
    /// the facing.
    /// </summary>
    public float hit_vec_x = 1.5f;
    public float hit_vec_y = 1.5f;
    public CapsuleCollider? charge_collider;
    /// <summary>
    /// Added to the position as it stands when the dash starts; it is not mirrored for an enemy
    /// facing left.
    /// </summary>
    public Vector3 charge_pos;
    public float gravity_time = 1.0f;
    /// <summary>
    /// Change of gravity_real per second in the second phase of the dash: from 0 it reaches 2 after
    /// one second, and max_gravity caps it at 10.5.
    /// </summary>
    public float gravity_data = 2.0f;
    public float gravity_real;
    public float real_gravity_rate = -1f;
    /// <summary>
    /// Seconds at the start of a bounce without gravity or floor probes, so the recoil cannot end
    /// on the floor it has just left.
    /// </summary>
    public float not_bound_time = 0.5f;
    public float real_bound_time;
    /// <summary>
    /// Share of BASIC_MOVE_SPEED left, by seconds since landing. Without a curve the share is 0 and
    /// the slide ends at once.
    /// </summary>
    public Curve? Deceleration_curve;
    public float Deceleration_time;
    public float save_speed_data;
    /// <summary>
    /// Velocity of the variation 2 dash, already multiplied by BASIC_RUNNING_SPEED when TakeAim
    /// returns.
    /// </summary>
    public Vector3 enemy_dir;
    /// <summary>
    /// Remembers a hit until the clip "waiting" plays, when FrameStep sends the enemy back to
    /// thinking.
    /// </summary>
    public bool is_damage;
    public bool is_ready;
    public float max_gravity = 10.5f;
    /// <summary>
    /// Blocked frames a bounce may still have before fixed_bound_state gives up; think and fire
    /// both refill it.
    /// </summary>
    public int bound_num = 2;
    public float hit_vec_val_data = 1.5f;

    /// <summary>The name of the dash volume a template carries as a child (made when it carries none).</summary>
    public const string ChargeColliderName = "charge_collider";

    /// <summary>
    /// Holds just the default and stage object layers, so the line probes find walls and floors.
    /// Fighters are met through the trigger callbacks instead.
    /// </summary>
    private static int ProbeMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        TakeModelBody();
        SetBodyGravity(false);
        TakeModelParts();
        SetUpAtLevel();
        state = STATE_TYPE.STATE_THINK;
        common.SetNoHangFlag(true);
        charge_collider ??= BodyAttackVolume(ChargeColliderName, 1.6f);
        // Has to follow the line that fills charge_collider, as SetCharge does nothing without a
        // volume.
        SetCharge(false);
        gravity_rate(1f);
        hang_height = 6f;
        hang_check_height = 0f;
        hang_height_ad = 1.5f;
        hang_dist = 3f;
    }

    private void SetCharge(bool on)
    {
        if (charge_collider != null)
        {
            charge_collider.Enabled = on;
        }
    }

    public bool ChargeVolumeOn => charge_collider is { Enabled: true };

    public override void sendActionStatus(ACTION_STATE s)
    {
        if (common.collider_body is { Enabled: false } && s is not (ACTION_STATE.THROUGH or ACTION_STATE.DEAD))
        {
            Log.Info("異常");
        }

        // Damage can break in at any point of the dash, so this undoes what the dash switched:
        // gravity returns, the volume goes off and the attack is closed.
        if (s == ACTION_STATE.DAMAGE)
        {
            gravity_rate(1f);
            is_damage = true;
            state = STATE_TYPE.STATE_THINK;
            SetCharge(false);
            attack_end();
        }
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the charger.</summary>
    public override void FrameStep()
    {
        if (!BeginKindFrame(out var record))
        {
            return;
        }

        var clip = CurrentClip();
        // Without a clip the whole frame is dropped, including updatePostAction and the layer
        // correction at the end.
        if (clip == null)
        {
            return;
        }

        if (clip == "waiting" && is_damage)
        {
            is_damage = false;
            state = STATE_TYPE.STATE_THINK;
        }

        // The state step runs even when the enemy cannot act, so dash and bounce timers go on
        // counting while only the movement is held back.
        StateStep(clip);
        if (canAction())
        {
            MotionStep();
        }

        updatePostAction(ref record);
        // Comes after updatePostAction, so an object found on the JUMP layer at that point still
        // ends the frame on AIR_ENEMY.
        if (Object.Layer == Layers.NameToLayer(BattleLayers.JUMP))
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.AIR_ENEMY);
        }
    }

    /// <summary>The clip playing on layer 0; none without an animator or a clip.</summary>
    protected virtual string? CurrentClip() => PlayingClipName();

    private void change_motion_state(STATE_TYPE s, string motion)
    {
        changeMotion(motion);
        state = s;
    }

    private float Dt => FrameTime;

    /// <summary>The state step of the frame (the playing clip's name given).</summary>
    public void StateStep(string clip)
    {
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                bound_num = 2;
                // Once the enemy is grounded the search writes straight into target_info, so a
                // failed search replaces the old target too.
                if (isGround && isFindTarget(ATTACK_RANGE, out target_info) && !checkStopDownAttack(target_info))
                {
                    FaceTarget();
                    wait_timer = MOVE_WAIT;
                    change_motion_state(STATE_TYPE.STATE_READY, "Charge_1");
                }
                else
                {
                    change_motion_state(STATE_TYPE.STATE_WAIT, "neutral");
                }

                break;
            case STATE_TYPE.STATE_WAIT:
                // Searches into a local, so target_info changes only when a target is found. The
                // state has no timer and lasts until then.
                if (isGround && isFindTarget(ATTACK_RANGE, out var found))
                {
                    target_info = found;
                    FaceTarget();
                    wait_timer = MOVE_WAIT;
                    change_motion_state(STATE_TYPE.STATE_READY, "Charge_1");
                }

                break;
            case STATE_TYPE.STATE_READY:
                ready_state(clip);
                break;
            case STATE_TYPE.STATE_FIRE:
                if (variation == 2)
                {
                    fire_v2();
                }
                else
                {
                    fire_v1();
                }

                break;
            case STATE_TYPE.STATE_BOUND:
                bound_state();
                break;
            case STATE_TYPE.STATE_LANDING:
                landing_state();
                break;
            case STATE_TYPE.STATE_WAKE_UP:
                wake_up_state(clip);
                break;
            case STATE_TYPE.STATE_WALK:
                walk_state();
                break;
        }
    }

    /// <summary>
    /// The end of the getup motion is recognised by the clip that follows it, not by a timer.
    /// </summary>
    private void wake_up_state(string clip)
    {
        if (clip == "waiting")
        {
            state = STATE_TYPE.STATE_THINK;
        }
    }

    private void walk_state()
    {
    }

    private void ready_state(string clip)
    {
        if (variation == 2)
        {
            ready_v2(clip);
        }
        else
        {
            ready_v1(clip);
        }
    }

    private void ready_v1(string clip)
    {
        if (WindUpOver(clip))
        {
            StartDash();
        }
    }

    /// <summary>Variation 2: the aim is taken on the first frame of the wind-up and cleared when the dash starts.</summary>
    private void ready_v2(string clip)
    {
        // The aim is fixed while the wind-up lasts: a target that moves afterwards is not
        // followed, since is_ready blocks a second TakeAim.
        if (!is_ready)
        {
            TakeAim();
        }

        if (WindUpOver(clip))
        {
            StartDash();
            is_ready = false;
        }
    }

    /// <summary>The wind-up counts only while the clip "atack_2" plays; true once it has run out.</summary>
    private bool WindUpOver(string clip)
    {
        // Compares the name of the playing clip, which differs from the motion name "Charge_1"
        // that starts the wind-up. The spelling has to match the clip, or the dash would never
        // start.
        if (clip != "atack_2")
        {
            return false;
        }

        // The call that uses up the timer still answers false. With 0.03 left and frames of 0.02,
        // two calls bring it to -0.01 and the third answers true.
        if (wait_timer > 0f)
        {
            wait_timer -= Dt;
            return false;
        }

        return true;
    }

    /// <summary>The dash starts: level for <see cref="gravity_time"/>, from the template's offset, with its cue.</summary>
    private void StartDash()
    {
        // From here the timer measures the opening phase of the dash. gravity_real is cleared as
        // well, or the second phase would begin with the speed left from the last dash.
        wait_timer = gravity_time;
        gravity_rate(0f);
        gravity_real = 0f;
        setPosition(Transform.Position + charge_pos);
        change_motion_state(STATE_TYPE.STATE_FIRE, "Charge_3");
        playSE("se_enemy_dash_dash");
    }

    /// <summary>Variation 2: the dash velocity toward the target's body, bent to 45° up or down when the aim is farther off the facing.</summary>
    public void TakeAim()
    {
        // Aims half a unit above the target's position. Without a target it aims above the enemy
        // itself, which is straight up and so falls into the diagonal case below.
        var target = (target_info?.position ?? Transform.Position) + new Vector3(0f, 0.5f, 0f);
        enemy_dir = Normalise(target - Transform.Position);
        var forward = new Vector3(BASIC_MOVE_SPEED * getSlowRate(), 0f, 0f);
        if (getDirection() != DIRECTION.RIGHT)
        {
            forward.X = -forward.X;
        }

        // From (0, 0) facing right, a target at (4, 2.5) gives the offset (4, 3) and about 37°, so
        // the direction (0.8, 0.6) stands. A target at (3, 3.5) gives (3, 4) and about 53°, which
        // takes the diagonal.
        if (AngleDeg(forward, enemy_dir) > 45f)
        {
            enemy_dir = Vector3.Normalize(enemy_dir.Y < 0f ? new Vector3(1f, -1f, 0f) : new Vector3(1f, 1f, 0f));
            // Taking X from forward gives the diagonal its left or right sign, since both
            // diagonals above point right.
            enemy_dir.X = forward.X;
        }

        enemy_dir *= BASIC_RUNNING_SPEED;
        is_ready = true;
    }

    private static Vector3 Normalise(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;

    private static float AngleDeg(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        // A vector without length has no angle; the 0 returned here keeps TakeAim from bending the
        // aim.
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }

        // Rounding can push the cosine of two parallel vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }

    private void fire_v1() => fire_state();

    private void fire_v2() => fire_state();

    private void fire_state()
    {
        bound_num = 2;
        Object.Layer = Layers.NameToLayer(BattleLayers.AIR_ENEMY);
        var landed = false;
        if (wait_timer > 0f)
        {
            gravity_rate(0f);
            // The dash moves by position in MotionStep, so speed left on the body would add to it.
            SetBodyVelocity(Vector3.Zero);
        }
        else
        {
            landed = fall_step();
        }

        // After a landing the state is already STATE_LANDING, so the dash timer is left as it is.
        if (!landed)
        {
            wait_timer -= Dt;
        }
    }

    /// <summary>The second phase of the dash: the height moves by the growing vertical speed until a probe meets a floor.</summary>
    private bool fall_step()
    {
        var p = Transform.Position;
        // Uses the speed from before this frame's increase. The first step after StartDash
        // therefore has no length, as gravity_real is still 0.
        var step = new Vector3(0f, gravity_real * Dt, 0f);
        if (Physics.Linecast(p, p + step, out var hit, ProbeMask))
        {
            isGround = true;
            setPosition(hit.Point);
        }
        else
        {
            setPosition(p + step);
            gravity_real += gravity_data * Dt;
            if (gravity_real >= max_gravity)
            {
                gravity_real = max_gravity;
            }
        }

        // isGround may also have been true before the probe, in which case the dash ends here
        // without a hit.
        if (!isGround)
        {
            return false;
        }

        gravity_rate(1f);
        Deceleration_time = 0f;
        // MotionStep makes the first slide move in this same frame, before landing_state has read
        // the curve, so the speed must already be set.
        save_speed_data = BASIC_MOVE_SPEED;
        change_motion_state(STATE_TYPE.STATE_LANDING, "Charge_3");
        playSE("se_enemy_dash_dash");
        return true;
    }

    private void bound_state()
    {
        SetCharge(false);
        if (real_bound_time <= not_bound_time)
        {
            gravity_rate(0f);
        }
        else
        {
            gravity_rate(1f);
            var p = Transform.Position;
            var g = common.gravity;
            // All three probes end at this one point, so the outer two run slantwise from one unit
            // to either side. With gravity at 10 and a frame of 0.02 it lies 0.2 below the enemy.
            var end = p + new Vector3(0f, -g * Dt, 0f);
            FloorProbe(p, end);
            FloorProbe(p + new Vector3(1f, 0f, 0f), end);
            FloorProbe(p + new Vector3(-1f, 0f, 0f), end);
            if (isGround)
            {
                change_motion_state(STATE_TYPE.STATE_WAIT, "neutral");
            }
        }

        real_bound_time += Dt;
    }

    private void FloorProbe(Vector3 from, Vector3 to)
    {
        // The first hit sets isGround and makes the later probes do nothing, so the centre line
        // has priority over the sides.
        if (!isGround && Physics.Linecast(from, to, out var hit, ProbeMask))
        {
            isGround = true;
            setPosition(hit.Point);
        }
    }

    private void landing_state()
    {
        var k = Deceleration_curve?.Evaluate(Deceleration_time) ?? 0f;
        // At a speed of 6 and a curve value of 0.5 the slide goes on at 3. A curve that dips below
        // zero counts as 0, so the enemy never slides backwards.
        save_speed_data = MathF.Max(BASIC_MOVE_SPEED * k, 0f);
        if (save_speed_data <= 0f)
        {
            change_motion_state(STATE_TYPE.STATE_WAKE_UP, "getup");
        }

        Deceleration_time += Dt;
    }

    /// <summary>The motion step of the frame: the dash, bounce or slide move, and outside the dash the extra fall acceleration.</summary>
    public void MotionStep()
    {
        // Runs after StateStep, so a state entered this frame already moves now. The dash returns
        // early and is spared the extra acceleration; states without a case still receive it.
        switch (state)
        {
            case STATE_TYPE.STATE_FIRE:
                if (variation == 2)
                {
                    fixfire_v2();
                }
                else
                {
                    fixfire_v1();
                }

                return;
            case STATE_TYPE.STATE_BOUND:
                fixed_bound_state();
                break;
            case STATE_TYPE.STATE_LANDING:
                fixed_landing_state();
                break;
        }

        if (common.rigid is { } body)
        {
            body.AddForce(new Vector3(0f, real_gravity_rate, 0f), ForceMode.Acceleration);
        }
    }

    /// <summary>The dash velocity of this frame (before the wall probe).</summary>
    public Vector3 DashVelocity()
    {
        Vector3 v;
        if (variation == 2)
        {
            v = enemy_dir * getSlowRate();
        }
        else
        {
            v = new Vector3(BASIC_MOVE_SPEED * getSlowRate(), CHARGE_ATTACK_Y, 0f);
            if (getDirection() != DIRECTION.RIGHT)
            {
                v.X = -v.X;
            }
        }

        // Once the timer is out, fall_step moves the height in the state pass, so a vertical part
        // here would move it twice.
        if (wait_timer <= 0f)
        {
            v.Y = 0f;
        }

        return v;
    }

    private void fixfire_v1() => fixed_fire_state();

    private void fixfire_v2() => fixed_fire_state();

    /// <summary>The dash move (the variation's velocity chosen in <see cref="DashVelocity"/>).</summary>
    private void fixed_fire_state()
    {
        SetBodyVelocity(Vector3.Zero);
        // Switched on with the first real dash move instead of in StartDash, so an enemy that
        // cannot act yet does not dash with its volume on.
        SetCharge(true);
        var v = DashVelocity();
        var from = Transform.Position + new Vector3(0f, 0.5f, 0f);
        // Looks along just this frame's path, half a unit above the feet. A wall only stops the
        // move; turning into a bounce is left to BounceTest.
        if (Physics.Linecast(from, from + v * Dt, ProbeMask))
        {
            v.X = v.Y = 0f;
        }

        setPosition(Transform.Position + v * Dt);
        checkLimit();
    }

    private void fixed_bound_state()
    {
        // Two blocked frames take bound_num from 2 to 0, and the next one clears the action state
        // without moving. The state stays STATE_BOUND until bound_state finds ground.
        if (bound_num <= 0)
        {
            setActionState(ACTION_STATE.NONE);
            return;
        }

        var v = new Vector3(hit_vec_x, hit_vec_y, 0f);
        // The recoil goes against the facing: facing right gives (-1.5, 1.5) with the default
        // speeds.
        if (getDirection() == DIRECTION.RIGHT)
        {
            v.X = -v.X;
        }

        var from = Transform.Position + new Vector3(0f, 0.5f, 0f);
        if (Physics.Linecast(from, from + v * Dt, ProbeMask))
        {
            bound_num--;
            // Only the sideways part stops at a wall; the upward part of the recoil goes on.
            v.X = 0f;
        }

        setPosition(Transform.Position + v * Dt);
    }

    private void fixed_landing_state()
    {
        common.velocity = common.velocity with { Y = CHARGE_ATTACK_Y * Dt };
        SetBodyVelocity(Vector3.Zero);
        // The sideways speed is the one landing_state has just worked out: at 3 and a frame of
        // 0.02 the enemy slides 0.06.
        var v = new Vector3(save_speed_data, CHARGE_ATTACK_Y, 0f);
        if (getDirection() != DIRECTION.RIGHT)
        {
            v.X = -v.X;
        }

        var p = Transform.Position;
        if (Physics.Linecast(p, p + new Vector3(0f, 0.5f, 0f) + v, ProbeMask))
        {
            v.X = 0f;
        }

        setPosition(p + v * Dt);
        checkLimit();
    }

    private void SetBodyVelocity(Vector3 v)
    {
        if (common.rigid != null)
        {
            common.rigid.Velocity = v;
        }
    }

    /// <summary>The wall probe ahead of the dash at body height.</summary>
    public bool check_hit_vec()
    {
        // Starts one unit up and reaches hit_vec_val_data, 1.5 by default, ahead of the enemy
        // whatever the dash speed.
        var from = Transform.Position + new Vector3(0f, 1f, 0f);
        var reach = getDirection() == DIRECTION.RIGHT ? hit_vec_val_data : -hit_vec_val_data;
        return Physics.Linecast(from, from + new Vector3(reach, 0f, 0f), ProbeMask);
    }

    private void BounceTest(Collider other)
    {
        // With a wall ahead, a touch with any collider starts the bounce; otherwise the other
        // object must be on the PLAYER layer. Leaving STATE_FIRE here keeps further contacts of
        // the same dash from restarting it.
        if (state == STATE_TYPE.STATE_FIRE && (check_hit_vec() || other.Object.Layer == Layers.NameToLayer(BattleLayers.PLAYER)))
        {
            SetCharge(false);
            real_bound_time = 0f;
            change_motion_state(STATE_TYPE.STATE_BOUND, "Hit_Charge_1");
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        // Tested before isNoDamage, so an enemy that takes no damage can still fall out of the
        // stage.
        if (FellIntoDeadArea(other))
        {
            return;
        }

        if (common.isNoDamage)
        {
            return;
        }

        // Objects tagged as attacks end here whether they hurt or not, so on entry they do not
        // reach the bounce test.
        if (other.Object.Tag == "ATTACK")
        {
            if (HurtingBodyAttack(other))
            {
                isTriggerEnter_req = true;
                DamageCommonInit();
                ColliderHitCheck(other);
            }

            return;
        }

        BounceTest(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        CheckAutoAttack(other);
        if (!BodyHitWhileTouching(other))
        {
            // Catches contacts that began before the dash, for which OnTriggerEnter came while the
            // state was not yet STATE_FIRE.
            BounceTest(other);
        }
    }
}
