/*
 * Moves a floating enemy by a state machine whose centre is thinking_state: it picks a burst, a
 * wait, a fall or the exit, and the chosen step returns to it when done. FrameStep refreshes
 * target_info, lets updatestate set move_velocity, and only then adds that velocity to the
 * position, so the steps never move the enemy themselves. Bursts share wait_timer as both
 * countdown and position on the speed curve, which Start must build after MOVE_TIME is final.
 * wait_flag and is_Go_Player carry a decision from one step to the next thinking and override the
 * lottery there.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A floater near its spawn point that moves in short eased bursts — toward the main player, away
/// from it, in a random direction, or not at all — chosen by a weighted lottery on the battle's
/// synchronised generator. A knock-down drops it until it lands. Variation 2 leaves the battle on its
/// own after a number of bursts, with an effect and without dying. It has no attack of its own.
/// </summary>
[EnemyScript]
public class enemy_escape : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINKING = 0,
        STATE_WAIT = 1,
        STATE_GOPLAYER = 2,
        STATE_ESCAPE = 3,
        STATE_RAND = 4,
        STATE_FALL = 5,
        STATE_BOUND = 6,
        STATE_GO_DIE = 7,
        STATE_MAX = 8,
    }

    /// <summary>
    /// The order is fixed by the weight arrays: Lottery casts the index of the winning weight
    /// straight to this type.
    /// </summary>
    public enum ACTION_LIST
    {
        ACTION_GO_PLAYER = 0,
        WAITING = 1,
        RAND_MOVE = 2,
        ESCAPE_MOVE = 3,
        ACTION_MAX = 4,
    }

    /// <summary>
    /// Hides the base class's state, so code working through BaseEnemy does not see these values.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINKING;
    public float MOVE_TIME = 1f;
    public float WAIT_FRAME = 1f;
    public float ESCAPE_RANGE = 10f;
    /// <summary>
    /// Counts the moves drawn by the lottery. Waits and the forced approach through is_Go_Player
    /// are not counted.
    /// </summary>
    public int move_num;
    /// <summary>
    /// Limit on move_num for variation 2, overwritten from the master data at each thinking.
    /// </summary>
    public int count_data = 5;
    public bool is_in_area;
    /// <summary>
    /// Asks the next thinking for an approach without a draw; set when the enemy has ended up too
    /// far from the player.
    /// </summary>
    public bool is_Go_Player;
    public Vector3 move_rand_vel;
    public unit_control_param c_para;
    public int[] ACTION_LOT_v1 = [12, 24, 60, 12];
    public int[] ACTION_LOT_v2 = [32, 32, 64, 0];
    public string escape_effect_name = "cm_037_enemy_appears";
    public Curve? speed_curve_data;

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        common.collider_body = GetComponent<CapsuleCollider>();
        move_velocity = Vector3.Zero;
        move_rand_vel = Vector3.Zero;
        // The weights are set again here, so values put on the fields before Start do not last.
        ACTION_LOT_v1 = [12, 24, 60, 12];
        ACTION_LOT_v2 = [32, 32, 64, 0];
        isNoGravity = true;
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        StandAtStart(keepAsStart: true);
        // Without master data the field's own value stays. This has to come before BuildCurve,
        // which fixes its key times from MOVE_TIME.
        MOVE_TIME = master_data?.free_work1 ?? MOVE_TIME;
        BuildCurve();
    }

    /// <summary>The burst's speed over its remaining time: up over the first quarter, level, down over the last.</summary>
    public void BuildCurve()
    {
        // With a MOVE_TIME of 2 the keys lie at 0, 0.5, 1.5 and 2. The curve is symmetric, so
        // reading it by remaining time gives the same shape as reading it by elapsed time.
        speed_curve_data = new Curve();
        speed_curve_data.AddKey(0f, 0f);
        speed_curve_data.AddKey(0.25f * MOVE_TIME, BASIC_MOVE_SPEED);
        speed_curve_data.AddKey(0.75f * MOVE_TIME, BASIC_MOVE_SPEED);
        speed_curve_data.AddKey(MOVE_TIME, 0f);
    }

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        if (damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN)
        {
            isNoGravity = false;
        }
    }

    /// <summary>The weighted draw of the next action: r in [0, sum] on the enemy layer; r = 0 falls to the first action.</summary>
    public static ACTION_LIST Lottery(int[] weights)
    {
        var sum = 0;
        foreach (var w in weights)
        {
            sum += w;
        }

        var r = sceneGame.Rand(0, sum + 1, (int)sceneGame.RAND_LAYER.ENEMEY);
        for (var i = 0; i < weights.Length; i++)
        {
            // With weights 12, 24, 60 and 12, a draw of 36 leaves 24 and then 0, giving WAITING;
            // 37 leaves 25, 1 and -59, giving RAND_MOVE. A last weight of 0, as in ACTION_LOT_v2,
            // is never reached because an earlier entry has used up the draw.
            r -= weights[i];
            if (r < 1)
            {
                return (ACTION_LIST)i;
            }
        }

        // Reached with an empty weight array, where there is nothing to subtract.
        return ACTION_LIST.ACTION_GO_PLAYER;
    }

    public ACTION_LIST lottery_v1() => Lottery(ACTION_LOT_v1);

    public ACTION_LIST lottery_v2() => Lottery(ACTION_LOT_v2);

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the floater.</summary>
    public override void FrameStep()
    {
        if (!OpenOwnFrame(holds: false, out var record))
        {
            return;
        }

        if (update(ref record))
        {
            return;
        }

        target_info = MainPlayerInfo();
        c_para.initialize();
        if (checkStart(ref c_para))
        {
            return;
        }

        // Runs before canAction is asked, so timers and states go on even in frames where the
        // enemy may not move.
        updatestate();
        setDirection(move_velocity.X >= 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
        adjustRotate();
        if (canAction())
        {
            if (common.rigid != null)
            {
                // Sideways movement comes from move_velocity alone, while the vertical part is
                // kept so that a fall under gravity can go on.
                common.rigid.Velocity = new Vector3(0f, common.rigid.Velocity.Y, 0f);
            }

            // Beyond ACTION_RANGE only the X part is turned homeward; Y stays as the step set it.
            // From a start at (0, 0) and a position of (6, 8), X becomes -0.6 times
            // BASIC_MOVE_SPEED.
            if (Vector3.Distance(start_position, Transform.Position) > ACTION_RANGE)
            {
                var home = start_position - Transform.Position;
                move_velocity.X = (home.LengthSquared() > 1e-12f ? Vector3.Normalize(home) : Vector3.Zero).X * BASIC_MOVE_SPEED;
            }

            Transform.Position += move_velocity * Dt;
            var c = common.collider_body;
            // The probe is the top of the body collider, or the enemy's own position without one.
            getFloorHeight(Transform.Position + new Vector3(0f, (c?.Center.Y ?? 0f) + (c?.Height ?? 0f) * 0.5f * defaultScale, 0f), out _, true);
            checkLimit();
        }
        else if (isDestroy)
        {
            action_ringout();
        }
    }

    /// <summary>The main player's snapshot (none without a player manager).</summary>
    protected virtual PlayerInfo? MainPlayerInfo() => isFindMainPlayer(out PlayerInfo? info) ? info : null;

    /// <summary>The current player's position (the own position when there is none).</summary>
    protected virtual Vector3 PlayerPosition => scene?.getCurrentPlayer()?.Transform.Position ?? Transform.Position;

    private Vector3 Toward
    {
        get
        {
            var d = PlayerPosition - Transform.Position;
            d.Z = 0f;
            // Zero when the enemy is on the player's spot or there is no player, since normalizing
            // a zero vector would give NaN.
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        }
    }

    /// <summary>
    /// Read before Count lowers the timer, so a burst's first frame samples the curve at MOVE_TIME,
    /// where the speed is 0.
    /// </summary>
    private float Ease => (speed_curve_data?.Evaluate(wait_timer) ?? 0f) * getSlowRate();

    public void updatestate()
    {
        // Losing the target does not break off the running step; wait_flag takes effect at the
        // next thinking.
        if (target_info == null)
        {
            is_in_area = false;
            wait_flag = true;
        }
        else if (!is_in_area)
        {
            // The first frame with a target drops the current step and thinks at once. is_in_area
            // keeps this from repeating while the target remains.
            is_in_area = true;
            wait_flag = false;
            state = STATE_TYPE.STATE_THINKING;
        }

        switch (state)
        {
            case STATE_TYPE.STATE_THINKING:
                thinking_state();
                break;
            case STATE_TYPE.STATE_WAIT:
                waiting_state();
                break;
            case STATE_TYPE.STATE_GOPLAYER:
                going_player_state();
                break;
            case STATE_TYPE.STATE_ESCAPE:
                escaping_state();
                break;
            case STATE_TYPE.STATE_RAND:
                rand_move_state();
                break;
            case STATE_TYPE.STATE_FALL:
                fall_state();
                break;
            case STATE_TYPE.STATE_GO_DIE:
                go_to_die_state();
                break;
        }
    }

    private void waiting_state()
    {
        move_velocity = Vector3.Zero;
        isNoGravity = true;
        Count(false);
    }

    private void going_player_state()
    {
        move_velocity = Toward * Ease;
        isNoGravity = true;
        Count(true);
    }

    private void escaping_state()
    {
        isNoGravity = true;
        // The direction is worked out anew each frame, so the flight bends as the player moves;
        // the random burst keeps the one it was given.
        move_velocity = -Toward * Ease;
        Count(true);
    }

    /// <summary>The random burst; one that ends far from the player sends the next burst to it.</summary>
    private void rand_move_state()
    {
        move_velocity = move_rand_vel * Ease;
        isNoGravity = true;
        // Count comes first so the distance matters only on the frame the burst ends. With an
        // ESCAPE_RANGE of 10 the limit is 12.
        if (Count(true) && Vector3.Distance(PlayerPosition, Transform.Position) > ESCAPE_RANGE + 2f)
        {
            is_Go_Player = true;
            SetBodyGravity(false);
        }
    }

    /// <summary>The burst or wait timer; true (and back to thinking) once it ran out.</summary>
    private bool Count(bool burst)
    {
        wait_timer -= Dt;
        // The timer must fall below zero: 1 second at 0.25 s per frame reaches 0 on the fourth
        // call and ends on the fifth.
        if (wait_timer >= 0f)
        {
            return false;
        }

        if (burst)
        {
            wait_flag = false;
        }

        state = STATE_TYPE.STATE_THINKING;
        return true;
    }

    private void fall_state()
    {
        isNoGravity = false;
        SetBodyGravity(true);
        if (isGround)
        {
            SetBodyGravity(false);
            // The landing is used up here, so a new contact has to set the flag before the enemy
            // counts as grounded again.
            isGround = false;
            state = STATE_TYPE.STATE_THINKING;
        }

        target_info = MainPlayerInfo();
        if (target_info == null)
        {
            return;
        }

        var d = Vector3.Distance(PlayerPosition, Transform.Position);
        move_velocity = Vector3.Zero;
        // A player nearer than ESCAPE_RANGE, or farther than 2 beyond it, ends the fall in
        // mid-air, the far case with a forced approach. Between the two, at 11 for a range of 10,
        // it falls until it lands.
        if (d < ESCAPE_RANGE)
        {
            SetBodyGravity(false);
            state = STATE_TYPE.STATE_THINKING;
        }

        if (d > ESCAPE_RANGE + 2f)
        {
            is_Go_Player = true;
            SetBodyGravity(false);
            state = STATE_TYPE.STATE_THINKING;
        }
    }

    private void go_to_die_state()
    {
        // The effect is placed and the manager told before the object is destroyed, while its
        // position and identity are still in use.
        setEffectW(escape_effect_name, Transform.Position);
        scene?.enemy_manager?.removeEnemy(Object);
        SceneObject.Destroy(Object);
    }

    public void thinking_state()
    {
        if (variation == 2)
        {
            // The fraction is cut off, so 3.9 allows 3 moves. Without master data the limit is 0
            // and the enemy leaves at its first thinking.
            count_data = (int)(master_data?.free_work2 ?? 0f);
            if (move_num >= count_data)
            {
                state = STATE_TYPE.STATE_GO_DIE;
                changeMotion("fall");
                return;
            }
        }

        if (wait_flag)
        {
            // On the ground it rests for half of WAIT_FRAME; in the air it falls instead, and
            // fall_state ends by landing or distance, not by this timer.
            if (isGround)
            {
                state = STATE_TYPE.STATE_WAIT;
                changeMotion("stop");
            }
            else
            {
                state = STATE_TYPE.STATE_FALL;
                changeMotion("fall");
            }

            wait_timer = WAIT_FRAME * 0.5f;
            wait_flag = false;
            return;
        }

        if (is_Go_Player)
        {
            state = STATE_TYPE.STATE_GOPLAYER;
            wait_timer = MOVE_TIME;
            changeMotion("walk");
            is_Go_Player = false;
            return;
        }

        // Variation 1 has its own weights; all others share the second set.
        switch (variation == 1 ? lottery_v1() : lottery_v2())
        {
            case ACTION_LIST.ACTION_GO_PLAYER:
                state = STATE_TYPE.STATE_GOPLAYER;
                wait_timer = MOVE_TIME;
                changeMotion("walk");
                move_num++;
                break;
            case ACTION_LIST.WAITING:
                state = STATE_TYPE.STATE_WAIT;
                wait_timer = WAIT_FRAME;
                changeMotion("neutral");
                break;
            case ACTION_LIST.RAND_MOVE:
                state = STATE_TYPE.STATE_RAND;
                wait_timer = MOVE_TIME;
                move_num++;
                // FrameStep applies this in the same frame; from the next one on rand_move_state
                // replaces it.
                move_velocity = Toward;
                // The turn away from the player's direction starts at 15 degrees and spans up to
                // 180 on the ground or 345 in the air. A random value of 0.5 gives 97.5 on the
                // ground and 180, straight away from the player, in the air.
                var angle = 15f + PlainRandom.Value() * ((isGround ? 180f : 345f) - 15f);
                move_rand_vel = Vector3.Transform(Toward, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f));
                changeMotion("walk");
                break;
            case ACTION_LIST.ESCAPE_MOVE:
                state = STATE_TYPE.STATE_ESCAPE;
                wait_timer = MOVE_TIME;
                move_num++;
                changeMotion("walk");
                break;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.Object.Layer == Layers.NameToLayer(BattleLayers.Default))
        {
            isGround = true;
            // Reverses a random burst in progress so it rebounds instead of pushing on into the
            // stage; other bursts do not read this vector.
            move_rand_vel = -move_rand_vel;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        // The base handling still runs, unlike in OnCollisionEnter; the layer test below only adds
        // the ground contact that thinking_state and fall_state rely on.
        base.OnTriggerStay(other);
        var layer = other.Object.Layer;
        if (layer == Layers.NameToLayer(BattleLayers.Default) || layer == Layers.NameToLayer(BattleLayers.STAGE_OBJ))
        {
            isGround = true;
        }
    }
}
