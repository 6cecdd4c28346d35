/*
 * Runs the plant boss frame by frame from a queue of sequence values. FrameStep refreshes target
 * and status, counts down the bud timers and, when the queue is empty, lets selectNextSequence
 * pick a pattern. seq_init turns the head of the queue into the delegate enemy_func, which
 * updateSeq calls each frame until step_next_enemy_seq moves on. attack_bud cuts across this by
 * replacing the queue with a single wait. The queue and enemy_func belong together and have to be
 * changed together. Start must run first, since it fills the animators, the bud health and the
 * saved defences.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The plant boss: a body, two arms and two buds, each a piece with its own animator; one motion is a
/// row of up to five state names played on the pieces together. The buds are its weak points: the
/// first hit that takes life through a living bud breaks it and lays the plant down, defenceless,
/// for the master row's <c>free_work1</c> seconds; a broken bud grows back after as long. It picks
/// its patterns by distance band from a weight table of its own.
/// </summary>
[EnemyScript(PlaysFrom = nameof(enemy_boss_plant.BodyStates)), ClipReceiver("plant_")]
public partial class enemy_boss_plant : BaseBossEnemy
{
    /// <summary>
    /// Chooses the arm for getArmPos, which takes each value other than EFFECT_ARML as the right
    /// arm.
    /// </summary>
    public enum EFFECT_NAME
    {
        EFFECT_ARML = 0,
        EFFECT_ARMR = 1,
        EFFECT_MAX = 2,
    }

    /// <summary>
    /// The value is both the column in motion_name_tbl and the index into animators, so the pieces'
    /// animators must be found in this order. MAX is the loop bound in setMotions.
    /// </summary>
    public enum PLANT_PARTS
    {
        BODY = 0,
        ARM_L = 1,
        BUD_L = 2,
        ARM_R = 3,
        BUD_R = 4,
        MAX = 5,
    }

    /// <summary>
    /// Each value is a row number in motion_name_tbl, so a new motion needs its row at the same
    /// place in the table. MAX is 43, the row count. BodyStates reads rows 0 to 42 while the type
    /// is initialised, and a missing row would throw there and make the class unusable.
    /// </summary>
    public enum PLANT_MOTION_NUM
    {
        NEUTRAL_ALL = 0,
        NEUTRAL,
        APPEAR01,
        APPEAR02,
        APPEAR03,
        APPEAR04,
        MOVE,
        ATTACK_1_1,
        ATTACK_1_2,
        ATTACK_1_2_DAMAGE_R,
        ATTACK_1_2_DAMAGE_L,
        ATTACK_1_2_DAMAGE_ALL,
        ATTACK_1_3_R,
        ATTACK_1_3_R_DAMAGE,
        ATTACK_1_3_R_FIRE,
        ATTACK_1_3_R_FIRE_DAMAGE,
        ATTACK_1_3_L,
        ATTACK_1_3_L_DAMAGE,
        ATTACK_1_3_L_FIRE,
        ATTACK_1_3_L_FIRE_DAMAGE,
        ATTACK_1_4,
        ATTACK_2_1,
        ATTACK_2_2,
        ATTACK_2_3,
        ATTACK_2_4,
        ATTACK_3_1,
        ATTACK_3_2,
        ATTACK_3_3_R,
        ATTACK_3_3_R_DAMAGE,
        ATTACK_3_4_R,
        ATTACK_3_4_R_DAMAGE,
        ATTACK_3_3_L,
        ATTACK_3_3_L_DAMAGE,
        ATTACK_3_4_L,
        ATTACK_3_4_L_DAMAGE,
        LEFT_DAMAGE,
        RIGHT_DAMAGE,
        LEFT_RECOVERY,
        RIGHT_RECOVERY,
        DOWN_1,
        DOWN_2,
        RINGOUT_1,
        RINGOUT_2,
        MAX,
    }

    /// <summary>
    /// The step gets the frame's record by reference, so what it writes there is what
    /// updatePostAction receives later in the same FrameStep.
    /// </summary>
    public delegate void enemyFunc(ref unit_control_param control_param);

    /// <summary>The marker tag of the arm effect points.</summary>
    public const int TAG_EFFECT = 1;

    private const string N = "";

    /// <summary>The state each piece plays for a motion (BODY, ARM_L, BUD_L, ARM_R, BUD_R); "" keeps the piece's state.</summary>
    public static readonly string[,] motion_name_tbl =
    {
        { "neutral", "neutral", "neutral", "neutral", "neutral" },
        { "neutral", "neutral", N, "neutral", N },
        { "stand", "in_1", N, "in_1", N },
        { "open_1", "in_2", N, "in_2", N },
        { "open_2", "in_3", "bloom_2", "in_3", "bloom_2" },
        { "open_3", "stand", "bloom_3", "stand", "bloom_3" },
        { "walk", N, N, N, N },
        { "attack_1", "attack_1_1", N, "attack_1_1", N },
        { N, "attack_1_2", "attack_1_3", "attack_1_2", "attack_1_3" },
        { N, "attack_1_2", "attack_1_3", "attack_1_2", N },
        { N, "attack_1_2", N, "attack_1_2", "attack_1_3" },
        { N, "attack_1_2", N, "attack_1_2", N },
        { N, N, N, "attack_1_3", N },
        { N, N, N, "attack_1_3", N },
        { N, N, N, N, "attack_1_3b" },
        { N, N, N, N, N },
        { N, "attack_1_3", N, N, N },
        { N, "attack_1_3", N, N, N },
        { N, N, "attack_1_3b", N, N },
        { N, N, N, N, N },
        { N, "attack_1_4", N, "attack_1_4", N },
        { "attack_2_1", "attack_2_1", N, "attack_2_1", N },
        { "attack_2_2", "attack_2_2", N, "attack_2_2", N },
        { "attack_2_3", "attack_2_3", N, "attack_2_3", N },
        { "attack_2_4", "attack_2_4", N, "attack_2_4", N },
        { "attack_3_1", "attack_3_1", N, "attack_3_1", N },
        { "neutral", "attack_3_2", N, "attack_3_2", N },
        { "walk", N, N, "attack_3_3", N },
        { N, N, N, N, N },
        { "walk", N, N, "attack_3_4", N },
        { "walk", N, N, N, N },
        { "walk", "attack_3_3", N, N, N },
        { N, N, N, N, N },
        { "walk", "attack_3_4", N, N, N },
        { "walk", N, N, N, N },
        { N, N, "bloom_1", N, N },
        { N, N, N, N, "bloom_1" },
        { N, N, "bloom_3", N, N },
        { N, N, N, N, "bloom_3" },
        { "damage_1", "damage_1", N, "damage_1", N },
        { "damage_2", "damage_2", N, "damage_2", N },
        { "ringout_1", "ringout_1", "ringout_1", "ringout_1", "ringout_1" },
        { "ringout_2", "ringout_2", "ringout_1", "ringout_2", "ringout_1" },
    };

    /// <summary>Every state the motion table plays on the body.</summary>
    public static readonly string[] BodyStates = Enumerable.Range(0, (int)PLANT_MOTION_NUM.MAX)
        .Select(i => motion_name_tbl[i, (int)PLANT_PARTS.BODY]).Where(s => s.Length > 0).Distinct().ToArray();

    /// <summary>The pattern weights by distance band (in range, chase, search, beyond).</summary>
    public static readonly int[][] DefaultPatternWeights =
    [
        [0, 0, 0, 0, 100],
        [0, 0, 0, 20, 80],
        [0, 0, 80, 20, 0],
        [0, 30, 60, 10, 0],
    ];

    public SceneObject?[] firePoint = new SceneObject?[2];
    public SceneObject?[] buds = new SceneObject?[2];
    public Engine.Animation.Animator?[] animators = [];
    public bool appear_init;
    /// <summary>
    /// Taken in Start after initStatus. Down writes zero over the live values and Recover puts
    /// these back, whatever the defence was just before Down.
    /// </summary>
    public float defence_init, skill_defence_init;
    public int born_counter;
    public int local_counter;
    public float local_timer;
    /// <summary>
    /// Index 0 is the right bud and 1 the left, as the motions chosen in attack_bud and
    /// setNeutralState show; PLANT_PARTS and EFFECT_NAME put left first. Zero means broken.
    /// </summary>
    public int[] hand_hp = new int[2];
    /// <summary>
    /// Seconds until a broken bud may grow back, indexed like hand_hp; zero or slightly below means
    /// ready.
    /// </summary>
    public float[] hand_recovery_timer = new float[2];
    /// <summary>
    /// Set by Down and cleared by Recover; setNeutralState reads it to choose between DOWN_2 and
    /// NEUTRAL.
    /// </summary>
    public bool down_flag;
    public int hand_hp_max;
    public SceneObject? arm_effect, hahen_effect;
    /// <summary>
    /// Turned once in Start. The angle there is in radians, so -35 wraps past five full turns and
    /// comes out at about 155 degrees.
    /// </summary>
    public SceneObject? root;
    public SceneObject? seed_prefab;
    /// <summary>
    /// Follows the body only. A row such as RIGHT_DAMAGE, which moves one bud, leaves it as it was,
    /// so it need not be the row played last.
    /// </summary>
    public PLANT_MOTION_NUM mot_no;
    /// <summary>
    /// The running step; null means none, and updateSeq then does nothing.
    /// </summary>
    public enemyFunc? enemy_func;
    public int[] appeared_motion_tbl = [(int)PLANT_MOTION_NUM.APPEAR01, (int)PLANT_MOTION_NUM.APPEAR02, (int)PLANT_MOTION_NUM.APPEAR03, (int)PLANT_MOTION_NUM.APPEAR04];
    /// <summary>
    /// One time for each entry of appeared_motion_tbl, written in thirtieths: 29/30 is about 0.97.
    /// Keep the two arrays the same length and in the same order; the attack tables below are
    /// paired alike.
    /// </summary>
    public float[] appeared_timer_tbl = [29f / 30f, 9f / 30f, 14f / 30f, 20f / 30f];
    public int[] attack1_motion_tbl =
    [
        (int)PLANT_MOTION_NUM.ATTACK_1_1, (int)PLANT_MOTION_NUM.ATTACK_1_2, (int)PLANT_MOTION_NUM.ATTACK_1_3_R, (int)PLANT_MOTION_NUM.ATTACK_1_3_R_FIRE,
        (int)PLANT_MOTION_NUM.ATTACK_1_3_L, (int)PLANT_MOTION_NUM.ATTACK_1_3_L_FIRE, (int)PLANT_MOTION_NUM.ATTACK_1_4,
    ];
    public float[] attack1_timer_tbl = [9f / 30f, 14f / 30f, 5f / 30f, 8f / 30f, 5f / 30f, 8f / 30f, 19f / 30f];
    public int[] attack2_motion_tbl = [(int)PLANT_MOTION_NUM.ATTACK_2_1, (int)PLANT_MOTION_NUM.ATTACK_2_2, (int)PLANT_MOTION_NUM.ATTACK_2_3, (int)PLANT_MOTION_NUM.ATTACK_2_4];
    public float[] attack2_timer_tbl = [29f / 30f, 9f / 30f, 14f / 30f, 20f / 30f];
    public int[] attack3_motion_tbl =
    [
        (int)PLANT_MOTION_NUM.ATTACK_3_1, (int)PLANT_MOTION_NUM.ATTACK_3_2, (int)PLANT_MOTION_NUM.ATTACK_3_3_R, (int)PLANT_MOTION_NUM.ATTACK_3_4_R,
        (int)PLANT_MOTION_NUM.ATTACK_3_3_L, (int)PLANT_MOTION_NUM.ATTACK_3_4_L,
    ];
    public float[] attack3_timer_tbl = [44f / 30f, 14f / 30f, 14f / 30f, 15f / 30f, 14f / 30f, 15f / 30f];
    /// <summary>
    /// Copied row by row into lists of this boss's own, so changing a weight here leaves
    /// DefaultPatternWeights and other plants as they were.
    /// </summary>
    public List<List<int>> attack_seq_app_tbl_plant = DefaultPatternWeights.Select(r => r.ToList()).ToList();


    private static float Dt => FrameTime;

    private float FreeWork1 => FreeWork(1);

    private float FreeWork2 => FreeWork(2);

    public override void initialize()
    {
        base.initialize();
        clear_enemy_seq();
        enemy_func = null;
    }

    public override void Start()
    {
        isEnemy = isBoss = true;
        // A missing prefab is logged and the start goes on. Hahen returns early when this one is
        // null, and ArmEffect when arm_effect is.
        hahen_effect = ActionResource.LoadPrefab("effects/ez_E_2002_005_plantboss_hahen", false);
        if (hahen_effect == null)
        {
            Log.Error("hahen_effect is NULL!!");
        }

        arm_effect = ActionResource.LoadPrefab("effects/ez_E_2002_004_plantboss_arm", false);
        if (arm_effect == null)
        {
            Log.Error("arm_effect is NULL!!");
        }

        initialize();
        initStatus();
        setMyInfo();
        setInitTargetInfo();
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }

        checkGround(false, true, 0);
        setPosition(Transform.Position);
        if (root != null)
        {
            // The yaw is -35 radians, as the template's turn has always been.
            root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-35f, 0f, 0f);
        }

        // Has to come before setMotions, which skips pieces outside this array; with the array
        // still empty the neutral row would play on nothing.
        animators = GetComponentsInChildren<Engine.Animation.Animator>(true);
        setMotions(PLANT_MOTION_NUM.NEUTRAL_ALL);
        appear_init = false;
        enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        seq_init();
        // Set after seq_init, so the start of the WAIT step cannot replace the one second.
        wait_timer = 1.0f;
        hand_hp_max = 1;
        hand_hp[0] = hand_hp[1] = 1;
        hand_recovery_timer[0] = hand_recovery_timer[1] = 0f;
        down_flag = false;
        seed_prefab = ActionResource.LoadPrefab("weapons/ENEMY_200200_SEED", false);
        if (seed_prefab == null)
        {
            Log.Error("seed_prefab is NULL!!");
        }

        defence_init = common.status.defence;
        skill_defence_init = common.status.skill_defence;
    }

    /// <summary>One frame of the boss's driver.</summary>
    public override void FrameStep()
    {
        if (!ShouldUpdate())
        {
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

        if (target_info == null)
        {
            // Played only on a change, so the animators and MotionPlayed are not called again on
            // each frame without a target.
            if (mot_no != PLANT_MOTION_NUM.NEUTRAL)
            {
                setMotions(PLANT_MOTION_NUM.NEUTRAL);
            }

            idling(ref record);
            // Queue, step and chase are all dropped, so a boss that gets a target again picks a
            // fresh pattern instead of going on with one begun against the old target.
            clear_enemy_seq();
            enemy_func = null;
            clear_chase_seq();
            return;
        }

        if (checkWait() || checkStart())
        {
            return;
        }

        if (update(ref record))
        {
            backupTargetInfo();
            return;
        }

        // Tested before the selection below, so a frame that starts with an empty queue does not
        // count, even if it then picks a pattern.
        if (enemy_seq_list.Count > 0)
        {
            updateBattleTime();
        }

        // The early returns above skip this call, so the bud timers stand still on such frames and
        // a bud can take longer than free_work1 to become ready.
        updateDamageBud();
        // In DAMAGE or DEAD nothing is picked, so the queue may stay empty and no step runs;
        // updatePostAction still does.
        if (common.action is not (ACTION_STATE.DAMAGE or ACTION_STATE.DEAD) && enemy_seq_list.Count == 0)
        {
            selectNextSequence();
        }

        if (enemy_seq_list.Count == 0)
        {
            Log.Info("No Seq");
        }
        else
        {
            updateSeq(ref record);
        }

        updatePostAction(ref record);
    }

    /// <summary>Plays row <paramref name="motion_no"/> on the pieces; a row with a body state becomes <see cref="mot_no"/>.</summary>
    public void setMotions(int motion_no)
    {
        // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)motion_no >= (uint)PLANT_MOTION_NUM.MAX)
        {
            return;
        }

        // Called before the pieces play, and also for rows that name no state, such as
        // ATTACK_3_3_R_DAMAGE.
        MotionPlayed?.Invoke((PLANT_MOTION_NUM)motion_no);

        for (var i = 0; i < (int)PLANT_PARTS.MAX; i++)
        {
            var state = motion_name_tbl[motion_no, i];
            // A missing animator, or one without a controller, is passed over and the other pieces
            // still play.
            if (state.Length > 0 && i < animators.Length && animators[i] is { HasController: true } a)
            {
                a.Play(state);
            }
        }

        if (motion_name_tbl[motion_no, (int)PLANT_PARTS.BODY].Length > 0)
        {
            mot_no = (PLANT_MOTION_NUM)motion_no;
        }
    }

    public void setMotions(PLANT_MOTION_NUM m) => setMotions((int)m);

    /// <summary>Told of every motion row played (a watch for tests and tools).</summary>
    public Action<PLANT_MOTION_NUM>? MotionPlayed;

    public override void updateSeq(ref unit_control_param record) => enemy_func?.Invoke(ref record);

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a base-typed reference
    /// runs the base version. When the last value is removed, seq_init sets enemy_func to null and
    /// a later FrameStep picks the next pattern.
    /// </summary>
    public new void step_next_enemy_seq()
    {
        if (enemy_seq_list.Count > 0)
        {
            enemy_seq_list.RemoveAt(0);
        }

        seq_init();
    }

    public void clear_enemy_seq_plant()
    {
        clear_enemy_seq();
        enemy_func = null;
    }

    // The step each queued sequence value starts.
    private static readonly Dictionary<ENEMY_SEQ, Action<enemy_boss_plant>> StepStarts = new()
    {
        [ENEMY_SEQ.WAIT] = b => b.seq_wait_init(),
        [ENEMY_SEQ.MOVE_NEAR] = b => b.seq_move_init(),
        [ENEMY_SEQ.ATTACK1] = b => b.seq_attack1_init(),
        [ENEMY_SEQ.ATTACK2] = b => b.seq_attack2_init(),
        [ENEMY_SEQ.ATTACK3] = b => b.seq_attack3_init(),
        [ENEMY_SEQ.APPEARED] = b => b.seq_appeared_init(),
    };

    /// <summary>Starts the step for the head of the queue; a head without a step of this boss keeps the running one.</summary>
    public override void seq_init()
    {
        // An empty queue must clear the step too, or updateSeq would go on calling the finished
        // one.
        if (enemy_seq_list.Count == 0)
        {
            enemy_func = null;
            return;
        }

        StartHeadStep(this, StepStarts);
    }

    /// <summary>The distance band: 0 in attack range, 1 chase, 2 search, 3 beyond (or not attackable); an exact limit falls beyond.</summary>
    public int DistanceBand(float d)
    {
        if (!isEnableAttack())
        {
            return 3;
        }

        if (d < ATTACK_RANGE)
        {
            return 0;
        }

        // With limits of 2, 5 and 10, a distance of 1.9 gives 0, 4 gives 1 and 7 gives 2, while
        // exactly 2, 5 or 10 fails the strict tests and gives 3.
        if (d > ATTACK_RANGE && d < CHASE_RANGE)
        {
            return 1;
        }

        return d > CHASE_RANGE && d < SEARCH_RANGE ? 2 : 3;
    }

    public void selectNextSequence()
    {
        // True ends the selection here, so no pattern is drawn over the opening.
        if (QueueOpening(ref appear_init, 1.0f, out var target))
        {
            return;
        }

        // Without info on the boss itself the distance counts as float.MaxValue, which is below no
        // limit, so band 3 is used.
        var band = DistanceBand(common.my_info != null ? getDistance(target, common.my_info) : float.MaxValue);
        setAttackSeqTable(getAppAttackSeqNo_plant(band));
        seq_init();
    }

    /// <summary>
    /// Draws the random value and leaves the pick to the overload below, where a chosen r can be
    /// passed instead. A band without a row, or with an empty one, gives -1. Band 1 weighs 0, 0, 0,
    /// 20, 80, so its picks are shared by patterns 3 and 4.
    /// </summary>
    public int getAppAttackSeqNo_plant(int idx) => getAppAttackSeqNo_plant(idx, PlainRandom.Value());

    /// <summary>The pattern of band <paramref name="idx"/> for a random value <paramref name="r"/> in [0, 1].</summary>
    public int getAppAttackSeqNo_plant(int idx, float r) =>
        (uint)idx < (uint)attack_seq_app_tbl_plant.Count && attack_seq_app_tbl_plant[idx].Count > 0 ? WeightedPick(attack_seq_app_tbl_plant[idx], r) : -1;

    // ---- buds, down and recovery ----------------------------------------------------------------

    /// <summary>A hit on bud <paramref name="bud_no"/>: a hit that takes life through a living bud breaks it and lays the boss down.</summary>
    public void attack_bud(Collider collider, int bud_no)
    {
        if ((uint)bud_no > 1u)
        {
            return;
        }

        // ColliderHitCheck applies the hit itself, so the damage is measured as the life lost
        // across the call: 500 before and 475 after gives 25.
        var life0 = common.status.life;
        ColliderHitCheck(collider);
        var dmg = life0 - common.status.life;
        // A hit on a broken bud has already cost the boss its life points by now, but does not lay
        // it down again.
        if (dmg < 1 || hand_hp[bud_no] < 1)
        {
            return;
        }

        hand_hp[bud_no] -= dmg;
        if (hand_hp[bud_no] < 1)
        {
            // Held at exactly zero because setNeutralState tests for == 0. Health 1 less damage 25
            // would leave -24, and the bud would never grow back.
            hand_hp[bud_no] = 0;
            hand_recovery_timer[bud_no] = FreeWork1;
            setMotions(bud_no == 0 ? PLANT_MOTION_NUM.RIGHT_DAMAGE : PLANT_MOTION_NUM.LEFT_DAMAGE);
        }

        // Reached by each hit that counts, even if a bud with more health were to survive it.
        // DOWN_1 names no bud state, so the damage motion just started on the bud goes on.
        setMotions(PLANT_MOTION_NUM.DOWN_1);
        Down();
        clear_enemy_seq();
        enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        // Assigned directly and not through seq_init, so seq_wait_init does not run; the wait
        // takes its time from the next line, the same length as the bud's timer.
        enemy_func = seq_wait;
        wait_timer = FreeWork1;
    }

    public void Down()
    {
        down_flag = true;
        common.status.defence = 0f;
        common.status.skill_defence = 0f;
    }

    /// <summary>
    /// Restores the flag and the two defences only; buds, queue and motion are left as they are.
    /// </summary>
    public void Recover()
    {
        down_flag = false;
        common.status.defence = defence_init;
        common.status.skill_defence = skill_defence_init;
    }

    /// <summary>
    /// Grows back each bud that is broken and whose timer has run out, then settles the body. A
    /// ready bud stays broken until this is called.
    /// </summary>
    public void setNeutralState()
    {
        var grew = false;
        if (hand_hp[0] == 0 && hand_recovery_timer[0] <= 0f)
        {
            hand_hp[0] = hand_hp_max;
            setMotions(PLANT_MOTION_NUM.RIGHT_RECOVERY);
            grew = true;
        }

        if (hand_hp[1] == 0 && hand_recovery_timer[1] <= 0f)
        {
            hand_hp[1] = hand_hp_max;
            setMotions(PLANT_MOTION_NUM.LEFT_RECOVERY);
            grew = true;
        }

        // Neither row names a bud state, so a bloom_3 started above goes on. DOWN_2 needs both a
        // regrown bud and down_flag, which stays set here until Recover clears it.
        setMotions(grew && down_flag ? PLANT_MOTION_NUM.DOWN_2 : PLANT_MOTION_NUM.NEUTRAL);
    }

    /// <summary>
    /// Only counts down. With 0.01 left and a frame of 0.02 a timer stops at -0.01, which is why
    /// readiness is tested with &lt;= 0.
    /// </summary>
    public void updateDamageBud()
    {
        for (var i = 0; i < 2; i++)
        {
            if (hand_recovery_timer[i] > 0f)
            {
                hand_recovery_timer[i] -= Dt;
            }
        }
    }

    // ---- arm effects ----------------------------------------------------------------------------

    /// <summary>The arm effect point ("ArmEffectL" or "ArmEffectR", a marker tagged <see cref="TAG_EFFECT"/>); none when absent.</summary>
    public SceneObject? getArmPos(EFFECT_NAME name)
    {
        var wanted = name == EFFECT_NAME.EFFECT_ARML ? "ArmEffectL" : "ArmEffectR";
        foreach (var f in GetComponentsInChildren<Finder_Component>(true))
        {
            if (f.getTag() == TAG_EFFECT && f.Object.Name == wanted)
            {
                return f.Object;
            }
        }

        return null;
    }

    public void EffectArmR() => ArmEffect(EFFECT_NAME.EFFECT_ARMR, false);

    public void EffectArmL() => ArmEffect(EFFECT_NAME.EFFECT_ARML, true);

    private void ArmEffect(EFFECT_NAME name, bool turn)
    {
        if (arm_effect == null)
        {
            return;
        }

        // Created at the boss first. Without a marker, or without a child to move, the effect
        // stays there unturned.
        var o = SceneObject.Instantiate(arm_effect, Transform.Position, Quaternion.Identity);
        o.GetComponent<effect_general>()?.setUser(this);
        if (getArmPos(name) is not { } point || o.Transform.ChildCount == 0)
        {
            return;
        }

        var child = o.Transform.GetChild(0);
        child.Position = point.Transform.Position;
        var rot = point.Transform.Rotation;
        if (turn)
        {
            // Half a turn about the point's own -Z axis. That axis keeps its direction while X and
            // Y are reversed: for an unturned point, up becomes down and right becomes left. The
            // half turn stands on the left of the product so that it is applied after the point's
            // rotation.
            var back = Vector3.Transform(-Vector3.UnitZ, rot);
            rot = Quaternion.CreateFromAxisAngle(back, MathF.PI) * rot;
        }

        child.Rotation = rot;
    }

    public void EffectHahenR() => Hahen(EFFECT_NAME.EFFECT_ARMR);

    public void EffectHahenL() => Hahen(EFFECT_NAME.EFFECT_ARML);

    /// <summary>
    /// Without the prefab it returns before the sound as well, so neither is produced.
    /// </summary>
    private void Hahen(EFFECT_NAME name)
    {
        if (hahen_effect == null)
        {
            return;
        }

        var p = getArmPos(name)?.Transform.Position ?? Transform.Position;
        // Takes X and Z from the arm point but the height from the boss, so a raised arm does not
        // lift the effect. With no marker, the boss's own position is used.
        var o = SceneObject.Instantiate(hahen_effect, new Vector3(p.X, Transform.Position.Y, p.Z), Quaternion.Identity);
        o.GetComponent<effect_general>()?.setUser(this);
        playSE("SE_ATK2");
    }

    public int getEnemyMasterId() => 100100;

    public int getEnemyVariation() => 4;
}
