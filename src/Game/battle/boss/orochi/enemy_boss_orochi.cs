/*
 * Runs the boss's behaviour as a queue of steps. selectNextSequence fills enemy_seq_list, seq_init
 * starts the step at its head through StepStarts, updateSeq runs the delegate that step left in
 * enemy_func, and step_next_enemy_seq drops the head and starts the next. Each step is a small
 * state machine over local_counter and a timer, so its init has to set both, and tmp_velocity
 * carries the planned move from init to launch. FrameStep decides each frame whether the steps run
 * at all; waiting, a missing target or a fall-off recovery take precedence.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The orochi: a ninja boss that moves by teleport steps and warp jumps, throws shurikens, runs a long
/// attack, and splits into avatar clones (other instances of this class with <see cref="isAvatar"/>)
/// that fly out around it and, after a time limit, make a limit attack. The boss and its avatars
/// share one lock so that only one of them runs attack 2 at a time.
/// </summary>
[EnemyScript(PlaysFrom = nameof(enemy_boss_orochi.motion_tbl)), ClipReceiver("orochi_")]
public partial class enemy_boss_orochi : BaseBossEnemy
{
    /// <summary>
    /// The values are indexes into motion_tbl, so both must keep the same order. MAX is 16, one
    /// past the last name, and setMotions ignores it.
    /// </summary>
    public enum OROCHI_MOTION_NUM
    {
        NEUTRAL = 0,
        APPEAR01,
        APPEAR02,
        APPEAR03,
        MOVE1,
        MOVE2,
        ATTACK1,
        ATTACK2_1,
        ATTACK2_2,
        ATTACK2_3,
        ATTACK2_4,
        AVATER1,
        AVATER2_1,
        AVATER2_2,
        AVATER2_3,
        RINGOUT,
        MAX,
    }

    /// <summary>
    /// Passed by reference so that a step can write its velocity into the record that
    /// updatePostAction receives later in the same frame.
    /// </summary>
    public delegate void enemyFunc(ref unit_control_param control_param);

    /// <summary>
    /// Seconds an avatar acts before its limit attack is armed.
    /// </summary>
    public const float LIMIT_TIMER = 10f;
    public const float JUMP_VELOCITY = 0.4f;
    /// <summary>
    /// Tied to the five rows of angle_table: FlyAngles reads row n - 1, so a higher limit needs
    /// another row.
    /// </summary>
    public const int AVATER_MAX = 5;

    /// <summary>How often one selection may redraw a list headed by attack 2 while the lock is held: enough for a row that draws attack 2 three times in four; only a row that draws nothing else runs out.</summary>
    public const int MaxRedraws = 64;

    /// <summary>
    /// Flight angles in degrees, one for each flyer with the boss counted in, so max2 serves one
    /// avatar and max6 five.
    /// </summary>
    public static readonly int[] max2 = [0, 180];
    public static readonly int[] max3 = [0, 90, 180];
    public static readonly int[] max4 = [0, 90, 180, 270];
    /// <summary>
    /// Steps of 72 degrees starting at straight up; the last wraps around, 306 + 72 = 378, which is
    /// 18.
    /// </summary>
    public static readonly int[] max5 = [90, 162, 234, 306, 18];
    public static readonly int[] max6 = [90, 150, 210, 270, 330, 30];

    public static readonly string[] motion_tbl =
    [
        "neutral", "appearance_1", "appearance_2", "appearance_3", "move_1", "move_2", "attack_1_1", "attack_2_1", "attack_2_2", "attack_2_3",
        "attack_2_4", "avater_1_1", "avater_2_1", "avater_2_2", "avater_2_3", "ringout_1",
    ];

    public static readonly string[] motion_test_tbl =
    [
        "neutral", "appearance_1", "appearance_2", "move_1", "move_2", "attack_1_1", "attack_2_1", "attack_2_2", "attack_2_3", "avater_1_1",
        "avater_2_1", "avater_2_2", "avater_2_3",
    ];

    public Transform? fire_point;
    public bool isAvatar;
    /// <summary>
    /// Set when the removal is scheduled, about 0.1 s before the avatar really goes.
    /// </summary>
    public bool avatarDead;
    /// <summary>
    /// Makes the next selection queue the entrance: APPEARED for the boss, SKILL1 for an avatar. It
    /// is used up by that selection.
    /// </summary>
    public bool appear_init;
    public Engine.Animation.Animator? anim;
    /// <summary>
    /// The stage within the running step; each step's init resets it.
    /// </summary>
    public int local_counter;
    public float local_timer;
    public DIRECTION start_direction;
    public int test_anim_no;
    public bool test_anim_flag;
    /// <summary>
    /// Depends on the step: seq_move_near adds it to the position in one go, while the warp jumps
    /// use it as launch velocity.
    /// </summary>
    public Vector3 tmp_velocity;
    public SceneObject?[] fire_obj_position = [];
    public enemy_boss_orochi? parent_orochi;
    public List<enemy_boss_orochi> children_list = [];
    /// <summary>
    /// Avatars still counted as out; at 0 the boss makes new ones before it picks an attack.
    /// </summary>
    public int children_val;
    public float fly_angle;
    /// <summary>
    /// On the boss this is the lock itself, also set by its avatars. On an avatar it records that
    /// this avatar took the lock.
    /// </summary>
    public bool isActionAttack2Now;
    public float move_speed;
    public float limit_timer;
    public bool limit_start_init;
    public int damage_times;
    public SceneObject? shuriken_prefab;
    public enemyFunc? enemy_func;
    /// <summary>
    /// Indexes into motion_tbl, paired by position with the seconds in appeared_timer_tbl:
    /// appearance_1 for 1 s, then appearance_2 for 3 s.
    /// </summary>
    public int[] appeared_motion_tbl = [1, 2];
    public float[] appeared_timer_tbl = [1f, 3f];
    public List<int[]> angle_table = [max2, max3, max4, max5, max6];

    /// <summary>Seconds until a scheduled removal runs (below 0: none scheduled).</summary>
    public float removal_timer = -1f;

    /// <summary>Where this boss came from, for its log lines.</summary>
    public string EnemySource = "ENEMY_200500.prefab";

    private static float Dt => FrameTime;

    public override void initialize()
    {
        base.initialize();
        clear_enemy_seq_orochi();
    }

    public void clear_enemy_seq_orochi()
    {
        clear_enemy_seq();
        // Emptying the queue alone would leave the old step's delegate in place, and updateSeq
        // would keep running it.
        enemy_func = null;
    }

    public override void Start()
    {
        isEnemy = isBoss = true;
        initialize();
        initStatus();
        setMyInfo();
        setInitTargetInfo();
        FaceTargetNow();
        common.status.skill_master_id ??= new int[5];
        common.setWeapon(2, new Data.GMWeaponData(2));
        loadShurikenPrefab();
        scale_x_sign = 1f;
        checkGround(false, true, 0);
        setPosition(Transform.Position);
        appear_init = false;
        anim = GetComponent<Engine.Animation.Animator>();
        test_anim_flag = false;
        search_mode = AI_enemy_human.SEARCH_MODE.NONE;
        cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.NONE;
        if (common.rigid != null)
        {
            common.rigid.Velocity = Vector3.Zero;
        }

        // Comes after initStatus so that these values stand over whatever it set. One life point
        // makes any damage fatal, and appear_init sends the avatar straight into its flight.
        if (isAvatar)
        {
            appear_init = true;
            common.status.life = common.status.life_max = 1;
            limit_timer = LIMIT_TIMER;
            jumpRemain = combination_jump - 1;
        }

        limit_start_init = false;
        damage_times = 0;
    }

    /// <summary>
    /// A missing prefab is only logged: shuriken_prefab stays null and setShuriken then returns
    /// without a throw.
    /// </summary>
    public void loadShurikenPrefab()
    {
        shuriken_prefab = ActionResource.LoadPrefab("weapons/ENEMY_200500_shuriken", false);
        if (shuriken_prefab == null)
        {
            Log.Warning(EnemySource + ": the template weapons/ENEMY_200500_shuriken is missing; the orochi throws no shuriken");
        }
    }

    public override void Update()
    {
        if (scene == null || common == null)
        {
            return;
        }

        // Counted here and not in FrameStep, whose early returns would hold the removal up. Once
        // it has run, the timer is below 0, so DelayMethod is called once per scheduling.
        if (removal_timer >= 0f)
        {
            removal_timer -= Dt;
            if (removal_timer < 0f)
            {
                DelayMethod();
            }
        }

        FrameStep();
    }

    private void FaceTargetNow()
    {
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }
    }

    private void TurnAround() => setDirection(getDirection() == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT);

    /// <summary>
    /// The order matters: each check that returns early keeps the later ones from running. The
    /// limit timer and the steps advance only in frames that pass all of them, and updatePostAction
    /// comes last because it takes the record the steps have filled.
    /// </summary>
    public override void FrameStep()
    {
        if (!ShouldUpdate())
        {
            return;
        }

        if (test_anim_flag)
        {
            updateTestAnim();
            return;
        }

        UpdateAbnormalResist();
        setMyInfo();
        setMainPlayerInfo();
        var record = RenewedFrameRecord();
        if (checkAction())
        {
            return;
        }

        // Without a target both queues are emptied, so a target found later starts from a fresh
        // selection instead of a half-finished step.
        if (!isEnableTarget())
        {
            idling(ref record);
            clear_chase_seq();
            clear_enemy_seq_orochi();
            return;
        }

        if (checkWait(ref record) || checkStart(ref record))
        {
            return;
        }

        if (update(ref record))
        {
            backupTargetInfo();
            return;
        }

        // Since the timer must be above 0 to enter, the drop below 0 happens once, and with it the
        // arming of SKILL2.
        if (isAvatar && limit_timer > 0f)
        {
            limit_timer -= Dt;
            if (limit_timer < 0f)
            {
                limit_start_init = true;
                setAvaterLimitProb();
            }
        }

        if (search_mode == AI_enemy_human.SEARCH_MODE.OUT_OF_CLIFF)
        {
            // No sequence runs while the boss climbs back.
            ai_action_out_of_cliff(ref record);
            // On landing, the interrupted step is thrown away; its timers and planned move belong
            // to the place the boss fell from.
            if (isGround)
            {
                search_mode = AI_enemy_human.SEARCH_MODE.NONE;
                clear_enemy_seq_orochi();
            }
        }
        else
        {
            SequenceStep(ref record, gateNewTarget: false, cancelable: false);
        }

        // Runs after the step, so a fall noticed here changes behaviour from the next frame on.
        checkOutOfCliff();
        updatePostAction(ref record);
    }

    public override void updateSeq(ref unit_control_param record) => enemy_func?.Invoke(ref record);

    /// <summary>The motion test: a released space key plays the next of the 13 test motions, a released return key the current again.</summary>
    public void updateTestAnim()
    {
        var input = Engine.Input.InputState.Current;
        if (input.GetKeyUp(Engine.Input.KeyCode.Space))
        {
            test_anim_no = (test_anim_no + 1) % motion_test_tbl.Length;
            setAnim(motion_test_tbl[test_anim_no]);
        }
        else if (input.GetKeyUp(Engine.Input.KeyCode.Return))
        {
            setAnim(motion_test_tbl[test_anim_no]);
        }
    }

    public void setMotions(int motion_no)
    {
        // The cast turns a negative number into a very large one, so one comparison rejects both
        // ends of the range; such a motion is ignored.
        if ((uint)motion_no < (uint)motion_tbl.Length)
        {
            setAnim(motion_tbl[motion_no]);
        }
    }

    public void setMotions(OROCHI_MOTION_NUM m) => setMotions((int)m);

    public void setAnim(string name)
    {
        if (anim is { HasController: true } a)
        {
            // The 0 starts the motion from its beginning, even when it is already playing.
            a.Play(name, -1, 0f);
        }
    }

    /// <summary>
    /// Decides in seq_move_near_init between a step along the floor and a hop; either fighter being
    /// in the air rules the floor step out.
    /// </summary>
    public static bool isSameFloorLanding(PlayerInfo me, PlayerInfo target) =>
        me.floorName == target.floorName && me.isGround_Player_Info && target.isGround_Player_Info;

    /// <summary>The attack-2 lock: the parent's for an avatar, the boss's own otherwise.</summary>
    public bool Attack2Locked => parent_orochi != null ? parent_orochi.isActionAttack2Now : isActionAttack2Now;

    protected override void ChooseNextSequence() => selectNextSequence();

    /// <summary>
    /// Tries the cases in order of precedence: entrance, no target, an avatar's due limit attack, a
    /// boss without avatars, and only then an attack by distance. The ones before the distance
    /// choice queue one step, start it and return.
    /// </summary>
    public void selectNextSequence()
    {
        if (appear_init)
        {
            enemy_seq_list.Add(isAvatar ? ENEMY_SEQ.SKILL1 : ENEMY_SEQ.APPEARED);
            seq_init();
            appear_init = false;
            return;
        }

        if (target_info == null)
        {
            enemy_seq_list.Add(ENEMY_SEQ.WAIT);
            seq_init();
            return;
        }

        if (isAvatar && limit_start_init)
        {
            enemy_seq_list.Add(ENEMY_SEQ.SKILL2);
            seq_init();
            return;
        }

        if (!isAvatar && children_val == 0)
        {
            enemy_seq_list.Add(ENEMY_SEQ.SKILL1);
            seq_init();
            return;
        }

        var d = Vector3.Distance(target_info.position, Transform.Position);
        // Close up, list 4 is used directly, with no draw from the rows.
        if (d < ATTACK_RANGE)
        {
            setAttackSeqTable(4);
        }
        else
        {
            // Row 0 while attacking is not enabled, otherwise row 1 beyond ACTION_RANGE and row 2
            // between the two ranges.
            var row = !isEnableAttack() ? 0 : d > ACTION_RANGE ? 1 : 2;
            setAttackSeqTable(getAppAttackSeqNo(row));
            var draws = 0;
            // Looks only at the head of the queue, since that is the step about to start. Each
            // pass drops it and draws another list from the same row, until the head is something
            // else or the redraw limit is passed.
            while (enemy_seq_list.Count > 0 && enemy_seq_list[0] == ENEMY_SEQ.ATTACK2 && Attack2Locked)
            {
                if (++draws > MaxRedraws)
                {
                    // Every list this row draws may start with attack 2: give up this frame, the next selects again.
                    Log.Warning(EnemySource + ": the attack lists of row " + row + " keep starting with ATTACK2 while another orochi holds the attack-2 lock; nothing is queued this frame");
                    enemy_seq_list.Clear();
                    return;
                }

                // Only the attack 2 goes: the rest of its list stays queued ahead of the new draw.
                enemy_seq_list.RemoveAt(0);
                setAttackSeqTable(getAppAttackSeqNo(row));
            }

            if (enemy_seq_list.Count > 0 && enemy_seq_list[0] == ENEMY_SEQ.ATTACK2)
            {
                // Taken before seq_init starts the step, so the next orochi to select already
                // finds it held. An avatar marks itself and its parent: the parent's flag blocks
                // the others, its own tells it later to release.
                isActionAttack2Now = true;
                if (parent_orochi != null)
                {
                    parent_orochi.isActionAttack2Now = true;
                }
            }
        }

        seq_init();
    }

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a base-class reference
    /// would skip the lock release. The release must come before RemoveAt, because it looks at the
    /// step that is ending.
    /// </summary>
    public new void step_next_enemy_seq()
    {
        if (isActionAttack2Now)
        {
            // An avatar's own flag proves that it took the lock, so it releases both flags at
            // whichever step ends.
            if (isAvatar)
            {
                isActionAttack2Now = false;
                if (parent_orochi != null)
                {
                    parent_orochi.isActionAttack2Now = false;
                }
            }
            else if (enemy_seq_list.Count > 0 && enemy_seq_list[0] == ENEMY_SEQ.ATTACK2)
            {
                // The boss's flag may have been set by an avatar, so the boss releases it only
                // when its own ending step is ATTACK2. Otherwise finishing a mere wait would free
                // a lock that an avatar still holds.
                isActionAttack2Now = false;
            }
        }

        if (enemy_seq_list.Count > 0)
        {
            enemy_seq_list.RemoveAt(0);
        }

        seq_init();
    }

    // The step each queued sequence value starts.
    private static readonly Dictionary<ENEMY_SEQ, Action<enemy_boss_orochi>> StepStarts = new()
    {
        [ENEMY_SEQ.WAIT] = b => b.seq_wait_init(),
        [ENEMY_SEQ.MOVE_NEAR] = b => b.seq_move_near_init(),
        [ENEMY_SEQ.ATTACK1] = b => b.seq_attack1_init(),
        [ENEMY_SEQ.ATTACK2] = b => b.seq_attack2_init(),
        [ENEMY_SEQ.SKILL1] = b => b.seq_skill1_init(),
        [ENEMY_SEQ.SKILL2] = b => b.seq_skill2_init(),
        [ENEMY_SEQ.MOVE_NEAR_LOW_JUMP] = b => b.seq_move_near_low_jump_init(),
        [ENEMY_SEQ.MOVE_AROUND] = b => b.seq_move_around_init(),
        [ENEMY_SEQ.APPEARED] = b => b.seq_appeared_init(),
    };

    /// <summary>
    /// The keys of StepStarts are the steps this boss can begin; a new step needs an entry there as
    /// well as its init method.
    /// </summary>
    public override void seq_init() => StartHeadStep(this, StepStarts);

    // ---- moves ----------------------------------------------------------------------------------

    /// <summary>A warp jump's angle bent upward: never below the horizontal.</summary>
    public static float BendUp(float a) => a < -90f ? 135f : a < 0f ? 45f : a <= 90f ? MathF.Min(a + 45f, 90f) : MathF.Max(a - 45f, 90f);

    /// <summary>
    /// Turns degrees into a direction of length 1, then scales it by FreeWork(2) and 0.4, so the
    /// angle does not affect the speed.
    /// </summary>
    private Vector3 Launch(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) * FreeWork(2) * JUMP_VELOCITY;
    }

    /// <summary>
    /// Falls back to the boss's own position, so callers need no null check when there is no
    /// target.
    /// </summary>
    private Vector3 TargetPosition => target_info?.position ?? Transform.Position;

    /// <summary>
    /// Each call takes one frame's time off, so a stage may call it only once per frame. It stays
    /// true after running out until wait_timer is set again, which is why a stage sets the next
    /// wait before it moves on.
    /// </summary>
    private bool WaitOut()
    {
        wait_timer -= Dt;
        return wait_timer < 0f;
    }

    private void WarpLaunch()
    {
        common.velocity = tmp_velocity;
        SetJumpTeleport_X(common.velocity.X);
        SetJumpTeleport_Y(common.velocity.Y);
        jump_warp(1f);
        effect("SpeedEffect");
        // Only the velocity left for the flight is scaled by FreeWork(4); the teleport values and
        // jump_warp above have already taken the full one.
        common.velocity *= FreeWork(4);
        wait_timer = 0.15f;
    }

    /// <summary>
    /// Shared by the landing jumps: faces the target again and leaves a 1 s rest for the caller's
    /// last stage to count down.
    /// </summary>
    private void Land()
    {
        FaceTargetNow();
        setMotions(OROCHI_MOTION_NUM.NEUTRAL);
        setActionState(ACTION_STATE.NONE);
        wait_timer = 1f;
    }

    public void seq_appeared_init()
    {
        setEffectW("ez_E_2005_001", Transform.Position);
        setVisible(false);
        enemy_func = seq_appeared;
        local_counter = 0;
        local_timer = 0.5f;
        setActionState(ACTION_STATE.NONE);
        FaceTargetNow();
    }

    /// <summary>
    /// Acts each time local_timer runs out: 0.5 s hidden, 1 s of the first motion, 3 s of the
    /// second, then the next step, about 4.5 s in all.
    /// </summary>
    public void seq_appeared(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            return;
        }

        switch (local_counter)
        {
            case 0:
                setVisible(true);
                setMotions(appeared_motion_tbl[0]);
                local_timer = appeared_timer_tbl[0];
                local_counter = 1;
                break;
            case 1:
                setMotions(appeared_motion_tbl[1]);
                local_timer = appeared_timer_tbl[1];
                local_counter = 2;
                break;
            default:
                step_next_enemy_seq();
                break;
        }
    }

    public void seq_wait_init()
    {
        enemy_func = seq_wait;
        setMotions(OROCHI_MOTION_NUM.NEUTRAL);
        setActionState(ACTION_STATE.NONE);
        FaceTargetNow();
        local_counter = 0;
        wait_timer = MOVE_WAIT + 2f;
    }

    public void seq_wait(ref unit_control_param control_param)
    {
        if (WaitOut())
        {
            wait_timer = 0f;
            step_next_enemy_seq();
        }
    }

    public void seq_move_near_init()
    {
        FaceTargetNow();
        setMotions(OROCHI_MOTION_NUM.MOVE1);
        local_counter = 0;
        wait_timer = 0.2f;
        // On a shared floor the boss slides one BASIC_MOVE_SPEED along its facing, with no regard
        // to how far away the target is.
        if (common.my_info != null && target_info != null && isSameFloorLanding(common.my_info, target_info))
        {
            tmp_velocity = new Vector3(getDirection() == DIRECTION.RIGHT ? BASIC_MOVE_SPEED : -BASIC_MOVE_SPEED, 0f, 0f);
            enemy_func = seq_move_near;
            return;
        }

        var p = Transform.LocalPosition;
        var t = TargetPosition;
        var len = Vector3.Distance(t, p);
        // The part of the way to the target is capped at 4 units: from 10 away the factor is 0.4
        // and the result 4 long, from 3 away the factor is 1 and the result 3 long. The length
        // test avoids dividing by zero when both stand at one point.
        tmp_velocity = (len > 0f ? Vector3.Lerp(p, t, MathF.Min(4f / len, 1f)) : p) - p;
        enemy_func = seq_move_near_low_jump;
    }

    public void seq_move_near_low_jump_init()
    {
        FaceTargetNow();
        setMotions(OROCHI_MOTION_NUM.MOVE1);
        local_counter = 0;
        wait_timer = 0.2f;
        // BendUp keeps the launch off the ground: 20 becomes 65, 70 stops at 90, 150 becomes 105,
        // -30 becomes 45 and -120 becomes 135.
        tmp_velocity = Launch(BendUp(GetAim(Transform.LocalPosition, TargetPosition, false)));
        enemy_func = seq_move_near_low_jump;
    }

    public void seq_move_around_init()
    {
        FaceTargetNow();
        TurnAround();
        setMotions(OROCHI_MOTION_NUM.MOVE1);
        local_counter = 0;
        wait_timer = 0.2f;
        var p = Transform.LocalPosition;
        var t = TargetPosition;
        var a = GetAim(t, p, false);
        // The warp jump is kept for a boss in the air, more than 1 unit above the target and with
        // an angle of 0 or more; in other cases it takes the floor step, with its back to the
        // target.
        if (isGround || !(p.Y > t.Y + 1f) || a < 0f)
        {
            tmp_velocity = new Vector3(getDirection() == DIRECTION.RIGHT ? BASIC_MOVE_SPEED : -BASIC_MOVE_SPEED, 0f, 0f);
            enemy_func = seq_move_near;
        }
        else
        {
            tmp_velocity = Launch(a);
            enemy_func = seq_move_near_low_jump;
        }
    }

    public void seq_move_around(ref unit_control_param control_param)
    {
    }

    /// <summary>The teleport step: a jump of <see cref="tmp_velocity"/> at once, a short hold, then the pop.</summary>
    public void seq_move_near(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            case 0:
                if (WaitOut())
                {
                    // The whole offset is applied in one frame and so is not multiplied by the
                    // frame time.
                    Transform.LocalPosition += tmp_velocity;
                    SetJumpTeleport_X(getDirection() == DIRECTION.RIGHT ? BASIC_MOVE_SPEED : -BASIC_MOVE_SPEED);
                    SetJumpTeleport_Y(0f);
                    effect("SpeedEffect");
                    se("se_player_atk1");
                    wait_timer = 0.25f;
                    local_counter = 1;
                }

                break;
            case 1:
                // Both the record and the body are stopped each frame of the hold, so that no
                // leftover speed makes the boss drift after the step.
                control_param.velocity = 0f;
                common.velocity = common.velocity with { X = 0f };
                if (WaitOut())
                {
                    FaceTargetNow();
                    setMotions(OROCHI_MOTION_NUM.NEUTRAL);
                    setActionState(ACTION_STATE.NONE);
                    wait_timer = 0.5f;
                    local_counter = 2;
                }

                break;
            default:
                if (WaitOut())
                {
                    step_next_enemy_seq();
                }

                break;
        }
    }

    public void seq_move_near_low_jump(ref unit_control_param control_param) => WarpJumpStep("se_player_atk1", null, "boss_orochi_foot");

    public void seq_attack1_init()
    {
        FaceTargetNow();
        TurnAround();
        setMotions(OROCHI_MOTION_NUM.MOVE1);
        local_counter = 0;
        wait_timer = 0.2f;
        // The points go in the opposite order to seq_move_near_low_jump_init, in keeping with the
        // turn away from the target above.
        tmp_velocity = Launch(BendUp(GetAim(TargetPosition, Transform.LocalPosition, false)));
        enemy_func = seq_attack1;
    }

    public void seq_attack1(ref unit_control_param control_param) => WarpJumpStep("se_player1_spatk_firesword", OROCHI_MOTION_NUM.ATTACK1, null);

    /// <summary>
    /// The common course of the warp jumps: wait, launch, short hold, landing, rest. The caller's
    /// init must have set tmp_velocity, wait_timer and local_counter. A null motion keeps the one
    /// already playing, and a null landing cue means silence.
    /// </summary>
    private void WarpJumpStep(string launchCue, OROCHI_MOTION_NUM? launchMotion, string? landCue)
    {
        switch (local_counter)
        {
            case 0:
                if (WaitOut())
                {
                    WarpLaunch();
                    se(launchCue);
                    if (launchMotion is { } m)
                    {
                        setMotions(m);
                    }

                    local_counter = 1;
                }

                break;
            // Holds the 0.15 s set by WarpLaunch before the ground is tested; otherwise a ground
            // contact left over from take-off could end the jump at once.
            case 1:
                if (WaitOut())
                {
                    local_counter = 2;
                }

                break;
            case 2:
                // There is no time limit here: the step goes on until the boss touches ground.
                if (isGround)
                {
                    if (landCue != null)
                    {
                        se(landCue);
                    }

                    Land();
                    local_counter = 3;
                }

                break;
            default:
                if (WaitOut())
                {
                    step_next_enemy_seq();
                }

                break;
        }
    }

    public void seq_attack2_init()
    {
        FaceTargetNow();
        setMotions(OROCHI_MOTION_NUM.ATTACK2_1);
        local_counter = 0;
        // About 6.83 s for the attack motion. With the 1 s rest that follows, the attack-2 lock is
        // held for nearly 8 s, until step_next_enemy_seq releases it.
        wait_timer = 41f / 6f;
        se("se_chara_kabuki_waza_sp");
        enemy_func = seq_attack2;
    }

    public void seq_attack2(ref unit_control_param control_param)
    {
        if (!WaitOut())
        {
            return;
        }

        if (local_counter == 0)
        {
            setMotions(OROCHI_MOTION_NUM.NEUTRAL);
            wait_timer = 1f;
            local_counter = 1;
            return;
        }

        step_next_enemy_seq();
    }

    // ---- shurikens ------------------------------------------------------------------------------

    public void shuriken_attack(int id)
    {
        // Id 230 throws a shuriken; other ids go to attack, and 231 to 234 also play a large
        // throwing sound first.
        if (id == 230)
        {
            if (scene?.getAttackParam(0, id) is { } row)
            {
                // Cloned because attack_id is written next, and that must not change the shared
                // table row. If no row is found, the previous parameters are used again under a
                // new id.
                common.attack_param = row.clone();
            }

            // Has to precede setShuriken, which hands these parameters to the projectile.
            common.attack_param.attack_id = addAttackID();
            setShuriken();
            playAttackSE();
            return;
        }

        if (id is >= 231 and <= 234)
        {
            playAttackSE_large();
        }

        attack(id);
    }

    public void dummy_attack(int num)
    {
    }

    public void setShuriken()
    {
        if (shuriken_prefab == null)
        {
            return;
        }

        var o = SceneObject.Instantiate(shuriken_prefab, fire_point?.Position ?? Transform.Position, Quaternion.Identity);
        if (o.GetComponent<Enemy_200500_shuriken>() is not { } s)
        {
            return;
        }

        // The shuriken's Start works out its angle from the direction and the target position, so
        // both must be set before Start runs.
        s.setDirection(getDirection() == DIRECTION.LEFT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
        s.setAttackParam(common.attack_param);
        s.setUser(this);
        // Without a target the shuriken's target position stays zero, and it flies level along its
        // facing at depth 0.
        if (target_info != null)
        {
            s.setTargetPos(target_info.position);
        }
    }

    /// <summary>
    /// Picks suffix 1, 2 or 3: a draw of 0.5 gives 1.495, cut to 1, hence 2. The factor 2.99 keeps
    /// even a draw of exactly 1 from reaching 4.
    /// </summary>
    public void playAttackSE() => se("se_ninjastar_shoot" + (1 + (int)(PlainRandom.Value() * 2.99f)).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The same scheme with two sounds: 0.4 gives suffix 1 and 0.6 gives suffix 2.
    /// </summary>
    public void playAttackSE_large() => se("se_ninjastar_shoot_large" + (1 + (int)(PlainRandom.Value() * 1.99f)).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
