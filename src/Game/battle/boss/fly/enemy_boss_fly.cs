/*
 * Drives the boss from a queue of sequence values and one current step function. FrameStep fills
 * an empty enemy_seq_list through selectNextSequence, seq_init finds the starter for the head
 * value in StepStarts, and updateSeq runs whatever enemy_func holds until step_next_enemy_seq
 * drops the head and starts the next. Movement goes through basePosition: checkLimit clamps it,
 * then UpdateBob writes the transform as that point plus a sine offset, so a step that moves the
 * boss has to change basePosition, not the transform. ColliderHitCheck notices death, removes pods
 * and barriers and hands the body to the ring-out velocity.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The hovering boss: its body floats at a hover point that its sequences glide about, bobbing a
/// little; a ring of eight pods with eight barriers between them turns around it. It picks its
/// moves from the master row's weight tables, keeps the hover point inside the stage area, and
/// when every pod is lost drops to the floor for a while, then rises and rebuilds the ring.
/// </summary>
[EnemyScript(PlaysFrom = nameof(enemy_boss_fly.motion_test_tbl)), ClipReceiver("flyboss_")]
public partial class enemy_boss_fly : BaseBossEnemy
{
    /// <summary>
    /// Each value below MAX is an index into motion_test_tbl, so the two must keep the same order
    /// and length: DOWN_START is 17 and entry 17 is body_down_1. MAX equals the table length, and
    /// setAnim ignores it.
    /// </summary>
    public enum FLYBOSS_MOTION_NUM
    {
        NEUTRAL = 0,
        APPEAR01 = 1,
        APPEAR02 = 2,
        APPEAR03 = 3,
        MOVE_FORWARD = 4,
        MOVE_BACK = 5,
        MOVE_UP = 6,
        MOVE_DOWN = 7,
        ATTACK1_BEFORE = 8,
        ATTACK1_FORWARD = 9,
        ATTACK1_BACK = 10,
        ATTACK1_UP = 11,
        ATTACK1_DOWN = 12,
        ATTACK2_WAIT_START = 13,
        ATTACK2_NOW = 14,
        ATTACK3_WAIT_START = 15,
        ATTACK3_NOW = 16,
        DOWN_START = 17,
        DOWN_RETURN = 18,
        RINGOUT1 = 19,
        MAX = 20,
    }

    /// <summary>
    /// FORWARD to DOWN stand in the same order as the MOVE_ and ATTACK1_ runs above: 4 + UP is 6,
    /// MOVE_UP, and 9 + UP is 11, ATTACK1_UP.
    /// </summary>
    public enum FLYBOSS_ANIM_DIR
    {
        FORWARD = 0,
        BACK = 1,
        UP = 2,
        DOWN = 3,
        MAX = 4,
    }

    public delegate void enemyFunc(ref unit_control_param control_param);

    public const int MAX_OPTION = 8;
    public const float UPDOWN_RADIUS = 0.125f;
    public const float OPTION_LENGTH = 3.0f;

    public static readonly string[] motion_test_tbl =
    [
        "body_waiting", "body_appearance_1", "body_appearance_2", "body_appearance_3", "body_wark_1", "body_wark_2", "body_wark_3",
        "body_wark_4", "body_attack_1", "body_attack_1_2", "body_attack_1_3", "body_attack_1_4", "body_attack_1_5", "body_attack_2_1",
        "body_attack_2_3", "body_attack_3_1", "body_attack_3_3", "body_down_1", "body_down_3", "body_ringout_1",
    ];

    public SceneObject? body_root;
    public int test_anim_no;
    public bool appear_init;
    public Engine.Animation.Animator? anim;
    public bool body_hit_mode;
    public FLYBOSS_MOTION_NUM mot_no;
    public int local_counter;
    public float local_timer, local_timer_max;
    public int anim_offset;
    public DIRECTION now_direction, start_direction;
    public bool now_direction_flag;
    public bool test_anim_flag;
    /// <summary>
    /// Phase of the bob in seconds, wrapped at 1, so a full cycle takes one second.
    /// </summary>
    public float updown_timer;
    public float updown_radius;
    public bool updown_stop_flag;
    public Vector3 basePosition;
    public Vector3 srcPosition, distPosition;
    public string option_prefab_name = "";
    public string barrier_prefab_name = "";
    public SceneObject? option_prefab;
    public SceneObject? barrier_prefab;
    public DIRECTION option_rolling_direction = DIRECTION.NONE;
    public float option_rolling_timer;
    public float option_rolling_radius;
    public float option_rolling_rate;
    public List<enemy_boss_fly_option> option_obj_list = [];
    public List<effect_boss_fly_barrier> barrier_obj_list = [];
    public float dist_length, hit_timer;
    public int attack_prob_mode;
    public List<int> attack3_prob_tmp = [];
    public int attack3_prob;
    /// <summary>
    /// Null means that no step is running; updateSeq then does nothing and the queue head stays
    /// where it is.
    /// </summary>
    public enemyFunc? enemy_func;
    public enemyFunc? enemy_func_tmp;
    public float option_destroy_timer;
    public int[] appeared_motion_tbl = [1, 2, 3];
    public float[] appeared_timer_tbl = [1.0f, 2.3666667f, 5.3333335f];
    public List<int> laser_index_list = [];

    private float Dt => FrameTime;

    public override void initialize()
    {
        base.initialize();
        clear_enemy_seq();
        enemy_func = null;
        enemy_func_tmp = null;
    }

    /// <summary>
    /// Empties the queue and the step functions together; a function left behind would run against
    /// the next queued value if that value's starter did not replace it.
    /// </summary>
    public void clear_enemy_seq_fly()
    {
        clear_enemy_seq();
        enemy_func = null;
        enemy_func_tmp = null;
    }

    public override void Start()
    {
        isEnemy = isBoss = true;
        initialize();
        initStatus();
        setMyInfo();
        setInitTargetInfo();
        FaceTarget();
        scale_x *= scale_x_sign;
        checkGround(false, true, 0);
        setPosition(Transform.Position);
        // Without this seed the first UpdateBob would put the boss near the world origin, because
        // basePosition is zero by default.
        basePosition = Transform.Position;
        appear_init = true;
        body_hit_mode = true;
        anim = GetComponent<Engine.Animation.Animator>();
        animator ??= anim;
        test_anim_flag = false;
        if (common.rigid != null)
        {
            common.rigid.Velocity = Vector3.Zero;
        }

        updown_timer = 0f;
        updown_radius = UPDOWN_RADIUS;
        option_rolling_direction = DIRECTION.NONE;
        option_rolling_timer = 0f;
        option_rolling_radius = 0f;
        option_rolling_rate = 0f;
        attack3_prob_tmp.Clear();
        for (var row = 0; row < 3; row++)
        {
            // Takes column 4 of the first three weight rows. A missing row, or one with fewer than
            // five columns, counts as 0, so the list ends up with three entries and can be indexed
            // by row.
            attack3_prob_tmp.Add(row < attack_seq_app_tbl.Count && attack_seq_app_tbl[row].Count > 4 ? attack_seq_app_tbl[row][4] : 0);
        }

        attack3_prob = 0;
        barrier_prefab = ActionResource.LoadPrefab("effects/" + barrier_prefab_name, false);
        if (barrier_prefab == null)
        {
            Log.Warning("flying boss " + Object.Name + ": the barrier template effects/" + barrier_prefab_name + " is missing; the ring has no barriers");
        }
    }

    /// <summary>One frame of the boss's driver.</summary>
    public override void FrameStep()
    {
        if (!ShouldUpdate())
        {
            adjustRotate();
            return;
        }

        UpdateAbnormalResist();
        var record = RenewedFrameRecord();
        setMyInfo();
        setMainPlayerInfo();
        if (canAction())
        {
            // The early returns from here on also skip the clamp, the bob and the ring update, so
            // on such frames the body is not placed from basePosition.
            if (checkWait() || checkStart())
            {
                return;
            }

            if (update(ref record))
            {
                backupTargetInfo();
                return;
            }

            if (isStopState())
            {
                return;
            }

            if (enemy_seq_list.Count > 0)
            {
                updateBattleTime();
            }
            else
            {
                if (isFindNewTarget(0f, ref target_info))
                {
                    battle_frame = 0f;
                }

                selectNextSequence();
            }

            // Tested again rather than joined to the branch above, so that a sequence chosen in
            // this frame also gets its first update in this frame.
            if (enemy_seq_list.Count > 0)
            {
                updateSeq(ref record);
            }

            adjustRotate();
            // The hover point decides the horizontal place, so sideways speed left by physics is
            // dropped while vertical speed is kept. A dead boss is left out because
            // ColliderHitCheck has given it the ring-out velocity.
            if (common.action != ACTION_STATE.DEAD && common.rigid != null)
            {
                common.rigid.Velocity = new Vector3(0f, common.rigid.Velocity.Y, 0f);
            }

            // The clamp comes before the bob, so the transform is built from a hover point already
            // inside the area.
            checkLimit();
            UpdateBob();
            updateRollingOption();
        }
        else if (isDestroy)
        {
            if (common.rigid != null)
            {
                common.rigid.Velocity = RingoutVector;
            }

            action_ringout();
        }
    }

    public void setAnim(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends and a bad index leaves the current motion playing.
        if ((uint)index < (uint)motion_test_tbl.Length)
        {
            setAnim(motion_test_tbl[index]);
        }
    }

    public void setAnim(FLYBOSS_MOTION_NUM m) => setAnim((int)m);

    public void setAnim(string anim_name)
    {
        if (anim is { HasController: true } a)
        {
            a.Play(anim_name, -1, 0f);
        }
    }

    public override void updateSeq(ref unit_control_param record) => enemy_func?.Invoke(ref record);

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a base-typed reference
    /// does not arrive here. The step functions are cleared before seq_init, so the finished step
    /// cannot run on if the next starter sets none.
    /// </summary>
    public new void step_next_enemy_seq()
    {
        if (enemy_seq_list.Count > 0)
        {
            enemy_seq_list.RemoveAt(0);
        }

        enemy_func = null;
        enemy_func_tmp = null;
        seq_init();
    }

    // The step each queued sequence value starts.
    private static readonly Dictionary<ENEMY_SEQ, Action<enemy_boss_fly>> StepStarts = new()
    {
        [ENEMY_SEQ.WAIT] = b => b.seq_wait_init(),
        [ENEMY_SEQ.MOVE_NEAR] = b => b.seq_move_init(),
        [ENEMY_SEQ.ATTACK1] = b => b.seq_attack1_init(),
        [ENEMY_SEQ.ATTACK2] = b => b.seq_attack2_init(),
        [ENEMY_SEQ.ATTACK3] = b => b.seq_attack3_init(),
        [ENEMY_SEQ.MOVE_AROUND] = b => b.seq_down_init(),
        [ENEMY_SEQ.APPEARED] = b => b.seq_appeared_init(),
    };

    /// <summary>Starts the step of the sequence at the head of the queue; a value without a step is never consumed.</summary>
    public override void seq_init() => StartHeadStep(this, StepStarts);

    private void Queue(ENEMY_SEQ s) => enemy_seq_list.Add(s);

    /// <summary>The choice of the next sequence list when the queue is empty.</summary>
    public void selectNextSequence()
    {
        if (QueueOpening(ref appear_init, MOVE_WAIT, out var target))
        {
            return;
        }

        var t = target.position;
        var facing = getDirection();
        // A target behind the boss gets a lone WAIT instead of an attack. Equal X counts as behind
        // only when facing RIGHT: with both at X 10, facing RIGHT waits and facing LEFT goes on to
        // the weight rows.
        if ((facing == DIRECTION.LEFT && t.X > basePosition.X) || (facing == DIRECTION.RIGHT && !(t.X > basePosition.X)))
        {
            Queue(ENEMY_SEQ.WAIT);
            seq_init();
            return;
        }

        // SequenceRow also replaces attack_seq_app_tbl, so it has to run before anything reads
        // that table for this choice.
        var row = SequenceRow(Vector3.Distance(t, basePosition), MathF.Abs(t.Y - basePosition.Y));
        setAttackSeqTable(getAppAttackSeqNo(row));
        seq_init();
    }

    /// <summary>The distance mode and weight row for a target at distance <paramref name="d"/> and height difference <paramref name="h"/> (the weight table is switched too).</summary>
    public int SequenceRow(float d, float h)
    {
        var w1 = FreeWork(1);
        // The same row number means different things in the two modes, because each has its own
        // table. With w1 at 3, a height difference of 2 gives row 1 in mode 1 (when within
        // SEARCH_RANGE) but row 0 in mode 2 (when beyond ATTACK_RANGE). A distance of exactly
        // CHASE_RANGE belongs to mode 2. Without master data the mode still changes while the old
        // table stays.
        if (d > CHASE_RANGE)
        {
            attack_prob_mode = 1;
            if (master_data != null)
            {
                attack_seq_app_tbl = master_data.attack_prob(1);
            }

            return d > SEARCH_RANGE ? 0 : h < w1 ? 1 : 2;
        }

        attack_prob_mode = 2;
        if (master_data != null)
        {
            attack_seq_app_tbl = master_data.attack_prob(2);
        }

        return d <= ATTACK_RANGE ? 2 : h < w1 ? 0 : 1;
    }

    /// <summary>The direction class of the target seen from the body root (never FORWARD).</summary>
    public FLYBOSS_ANIM_DIR getAnimDir()
    {
        var from = body_root != null ? body_root.Transform.Position : Transform.Position;
        var to = target_info?.position ?? from;
        return AnimDir(GetAim(from, to, false), getDirection());
    }

    /// <summary>
    /// Takes degrees and mirrors them for a boss facing LEFT, so that 0 means straight ahead on
    /// either side. Facing LEFT, 170 becomes 10 and gives UP, while 30 becomes 150 and gives BACK.
    /// BACK covers what lies less than 45 degrees from directly behind; a target exactly ahead
    /// falls to DOWN.
    /// </summary>
    public static FLYBOSS_ANIM_DIR AnimDir(float a, DIRECTION facing)
    {
        if (a <= -180f)
        {
            a += 360f;
        }

        if (facing == DIRECTION.LEFT)
        {
            a = a >= 0f ? 180f - a : -180f - a;
        }

        return MathF.Abs(a) > 135f ? FLYBOSS_ANIM_DIR.BACK : a > 0f ? FLYBOSS_ANIM_DIR.UP : FLYBOSS_ANIM_DIR.DOWN;
    }

    private void UpdateBob()
    {
        // Stopping the bob freezes its phase, not its offset, so the body holds its present height
        // instead of snapping to the hover point.
        if (!updown_stop_flag)
        {
            updown_timer += Dt;
            if (updown_timer > 1f)
            {
                updown_timer -= 1f;
            }
        }

        // At phase 0.25 the sine is 1 and the body sits a full updown_radius above the hover
        // point. The offset is never written back to basePosition, so it cannot add up over
        // frames.
        setPosition(basePosition + new Vector3(0f, MathF.Sin(updown_timer * 2f * MathF.PI) * updown_radius, 0f));
    }

    public override void checkLimit()
    {
        if (common.action is ACTION_STATE.IN or ACTION_STATE.OUT || !getAreaLimit())
        {
            return;
        }

        updateLimitAreaBossFly(ref basePosition);
    }

    /// <summary>Clamps the hover point 5 units inside the stage's sides and within its top and bottom; true (and <see cref="BasePlayer.is_limit_hit"/>) when it clamped.</summary>
    public bool updateLimitAreaBossFly(ref Vector3 pos)
    {
        is_limit_hit = false;
        if (scene?.stage is not { } stage)
        {
            return false;
        }

        var (start, end, top, bottom) = (stage.getAreaStart(), stage.getAreaEnd(), stage.getAreaTop(), stage.getAreaBottom());
        if (isEnemy)
        {
            // For an area from 0 to 100, m is -5, so start rises to 5 and end falls to 95. Top and
            // bottom get no such margin.
            var m = start < end ? -5f : 5f;
            start -= m;
            end += m;
        }

        if (pos.X < start)
        {
            pos.X = start;
            is_limit_hit = true;
        }
        else if (pos.X > end)
        {
            pos.X = end;
            is_limit_hit = true;
        }

        if (pos.Y > top)
        {
            pos.Y = top;
            is_limit_hit = true;
        }
        else if (pos.Y < bottom)
        {
            pos.Y = bottom;
            is_limit_hit = true;
        }

        return is_limit_hit;
    }

    public override void ColliderHitCheck(Collider collider)
    {
        base.ColliderHitCheck(collider);
        // Checked after the base call, because that call handles the hit and may be what turns the
        // action to DEAD.
        if (common.action != ACTION_STATE.DEAD)
        {
            return;
        }

        foreach (var pod in option_obj_list)
        {
            pod.dead();
        }

        // Cleared only after the loop: dead() leaves this list alone, so it can be walked while
        // the pods are destroyed.
        option_obj_list.Clear();
        destroyBarriersAll();
        if (common.rigid != null)
        {
            common.rigid.Constraints |= RigidbodyConstraints.FreezeRotation;
            common.rigid.Velocity = RingoutVector;
        }
    }
}
