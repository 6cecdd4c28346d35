/*
 * Sets the golem up and drives it frame by frame. Start fills the status, splits the life into two
 * pools and hangs the hidden iceball and chain on their anchors. FrameStep passes a row of gates
 * and, when none stops it, lets the base class work on the steps in enemy_seq_list. The base
 * reaches this class through ChooseNextSequence, which picks a table by distance, seq_init, which
 * starts the head step from StepStarts, and updateSeq, which calls enemy_func. setMotions sends
 * the body, the core and the head the same clip and records it in mot_no.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The snow golem: a body with a core, a head and a weapon piece; it swings an iceball on a chain of
/// four links, thrusts it out, throws its head and breathes a freezing mist. Its life is split in a
/// body pool its body takes and the core pool (its real life) that only the exposed core takes once
/// the body has broken.
/// </summary>
[EnemyScript(PlaysFrom = nameof(enemy_boss_snow_golem.motion_tbl)), ClipReceiver("golem_")]
public partial class enemy_boss_snow_golem : BaseBossEnemy
{
    /// <summary>
    /// The values are indexes into motion_tbl, so both must keep the same order: RESURRECT_BEFOR is
    /// 22 and plays "attack_3_08". MAX is 25, the length of the table.
    /// </summary>
    public enum SNOWGOLEM_MOTION_NUM
    {
        NEUTRAL = 0,
        APPEAR01,
        APPEAR02,
        APPEAR03,
        MOVE,
        ATTACK1_BEFORE,
        ATTACK1_NOW,
        ATTACK1_AFTER,
        ATTACK1_FRONT,
        ATTACK1_BACK,
        ATTACK2_LOW_BEFORE,
        ATTACK2_LOW_NOW,
        ATTACK2_LOW_AFTER,
        ATTACK2_MIDDLE_BEFORE,
        ATTACK2_MIDDLE_NOW,
        ATTACK2_MIDDLE_AFTER,
        ATTACK2_HIGH_BEFORE,
        ATTACK2_HIGH_NOW,
        ATTACK2_HIGH_AFTER,
        BREAK_BEFORE,
        BREAK_DOWN,
        BREAK_DOWN_END,
        RESURRECT_BEFOR,
        RESURRECT_NOW,
        RINGOUT,
        MAX,
    }

    public delegate void enemyFunc(ref unit_control_param control_param);

    public static readonly string[] motion_tbl =
    [
        "neutral", "appearance_1", "appearance_2", "appearance_3", "walk_boss", "attack_1_1", "attack_1_4", "attack_1_6", "attack_1_7",
        "attack_1_8", "attack_2_1", "attack_2_3", "attack_2_5", "attack_2_6", "attack_2_8", "attack_2_10", "attack_2_11", "attack_2_13",
        "attack_2_15", "attack_3_01", "attack_3_04", "attack_3_07", "attack_3_08", "attack_3_09", "ringout_1",
    ];

    /// <summary>
    /// Takes entries 0 to 20 and two more, 23 in all, so its indexes stop matching the enum from 21
    /// on. It must stay below motion_tbl, because static fields are initialized in the order they
    /// are written.
    /// </summary>
    public static readonly string[] motion_test_tbl = [.. motion_tbl.Take(21), "attack_3_08", "ringout_1"];

    public static float ExtendTime = 0.15f;
    public static float HAMMER_R = 7.0f;

    public int test_anim_no;
    public bool appear_init;
    public Engine.Animation.Animator? anim;
    public enemy_boss_snow_golem_core? core_script;
    public enemy_boss_snow_golem_weapon? weapon_script;
    public enemy_boss_snow_golem_head? head_script;
    public Transform? weapon_point;
    public SceneObject? model_body;
    public SceneObject? iceball_prefab, chain_prefab;
    public Transform? fire_point;
    public Transform? hand_point;
    /// <summary>
    /// True while common.status.life holds the body pool, false while it holds the core pool.
    /// </summary>
    public bool body_hit_mode;
    public SNOWGOLEM_MOTION_NUM mot_no;
    public int local_counter;
    public float local_timer;
    public int anim_offset;
    /// <summary>
    /// The walking swing's current walking side and the side it began on; the two differ while the
    /// golem backs away.
    /// </summary>
    public DIRECTION now_direction, start_direction;
    public bool now_direction_flag;
    public bool test_anim_flag;
    public int now_attack_id;
    public SceneObject? hummer_effect;
    public bool dead_falg;
    public float move_speed_rate = 1f;
    public SceneObject? iceball_obj;
    public List<SceneObject> chain_obj = [];
    /// <summary>
    /// The end point of the thrust, measured from fire_point in initExtendWeapon.
    /// </summary>
    public Vector3 dist_pos;
    public float rolling_timer;
    /// <summary>
    /// core_hp is a saved copy and is up to date while the body pool is loaded; with the core
    /// exposed, the live value is common.status.life. The other three are set in SplitPools and
    /// stay as they are here.
    /// </summary>
    public float body_hp, body_hp_max, core_hp, core_hp_max;
    public int body_break_count;
    public float core_gauge_height = 1f;
    /// <summary>
    /// The gauge height for the whole body, saved in Start so that enableBodyCollider can return to
    /// it after the core was exposed.
    /// </summary>
    public float tmp_height;
    /// <summary>
    /// The per-frame method of the running step, or null when none runs.
    /// </summary>
    public enemyFunc? enemy_func;
    public int[] appeared_motion_tbl = [(int)SNOWGOLEM_MOTION_NUM.APPEAR01, (int)SNOWGOLEM_MOTION_NUM.APPEAR02, (int)SNOWGOLEM_MOTION_NUM.APPEAR03];
    public float[] appeared_timer_tbl = [1.0f, 1.0f, 16f / 3f];
    /// <summary>
    /// The BEFORE motions of the low, middle and high thrust; the two entries after each in
    /// motion_tbl are its NOW and AFTER.
    /// </summary>
    public int[] attack3_motion_tbl = [10, 13, 16];

    private static float Dt => FrameTime;

    public override void initialize()
    {
        base.initialize();
        clear_enemy_seq_golem();
    }

    /// <summary>
    /// The queue and the delegate go together: with the queue alone cleared, updateSeq would go on
    /// calling the old step.
    /// </summary>
    public void clear_enemy_seq_golem()
    {
        clear_enemy_seq();
        enemy_func = null;
    }

    /// <summary>The divisor of the body pool: the master row's <c>free_work1</c>, or 4 when it is 0.</summary>
    public float PoolSplit => FreeWork(1) == 0f ? 4f : FreeWork(1);

    public override void Start()
    {
        isEnemy = isBoss = true;
        initialize();
        initStatus();
        defaultScale = 0.7f;
        setMyInfo();
        setInitTargetInfo();
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }

        // Comes after initStatus, because the pools are cut from the life in common.status.
        SplitPools();
        scale_x_sign = -1f;
        scale_x = -scale_x;
        checkGround(false, true, 0);
        setPosition(Transform.Position);
        appear_init = false;
        body_hit_mode = true;
        dead_falg = false;
        tmp_height = common.defaultGaugeHeight;
        anim = GetComponent<Engine.Animation.Animator>();
        if (common.rigid != null)
        {
            common.rigid.Velocity = Vector3.Zero;
        }

        if (weapon_script != null)
        {
            weapon_script.Transform.LocalScale = new Vector3(0.5f);
        }

        LoadWeaponPrefab();
        core_script?.Object.SetActive(false);
    }

    /// <summary>The two pools from the current life: the core keeps it, the body takes a share.</summary>
    public void SplitPools()
    {
        body_break_count = 0;
        // With 1000 life and a split of 4 the body gets 250 and the core keeps 1000, so the body's
        // share comes on top of the real life. Fractions are cut when the pool is loaded: 1001
        // gives 250.25 and plays as 250.
        var k = PoolSplit;
        core_hp = common.status.life;
        core_hp_max = common.status.life_max;
        body_hp = common.status.life / k;
        body_hp_max = common.status.life_max / k;
        // Must come last: it overwrites common.status.life, from which the shares above are taken.
        setBodyHit(true);
    }

    /// <summary>
    /// A missing template or anchor leaves iceball_obj null or the chain list empty. The weapon
    /// methods check for that, so the golem still goes through its steps without a visible ball.
    /// </summary>
    public void LoadWeaponPrefab()
    {
        Log.Info("アイスゴーレム weaponsプレファブ初期化");
        iceball_prefab = ActionResource.LoadPrefab("weapons/enemy_200400_iceball", false);
        chain_prefab = ActionResource.LoadPrefab("weapons/enemy_200400_chain", false);
        if (iceball_prefab == null)
        {
            Log.Warning(EnemySource + ": the template weapons/enemy_200400_iceball is missing; the golem swings nothing");
        }
        else if (fire_point != null)
        {
            iceball_obj = Link(iceball_prefab, fire_point, 0.6f);
        }

        if (chain_prefab != null && hand_point != null)
        {
            chain_obj.Clear();
            for (var i = 0; i < 4; i++)
            {
                chain_obj.Add(Link(chain_prefab, hand_point, 0.8f));
            }
        }
    }

    /// <summary>Where this golem came from, for its log lines.</summary>
    public string EnemySource = "ENEMY_200400.prefab";

    /// <summary>
    /// The piece starts hidden, and its local values are set under the anchor, so it follows the
    /// anchor and its size is relative to it.
    /// </summary>
    private static SceneObject Link(SceneObject template, Transform anchor, float scale)
    {
        var o = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, anchor);
        o.SetActive(false);
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    public override void FrameStep()
    {
        // Even without an update, a dead golem keeps its flight speed and its rotation is
        // adjusted.
        if (!ShouldUpdate())
        {
            if (common.action == ACTION_STATE.DEAD)
            {
                common.velocity = RingoutVector;
            }

            adjustRotate();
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
            if (common.action == ACTION_STATE.DEAD)
            {
                core_script?.SetCorePosition(Transform.Position);
            }

            return;
        }

        if (!isEnableTarget())
        {
            // The check keeps the neutral motion from restarting in every frame without a target.
            if (mot_no != SNOWGOLEM_MOTION_NUM.NEUTRAL)
            {
                setMotions((int)SNOWGOLEM_MOTION_NUM.NEUTRAL, 1f);
            }

            idling(ref record);
            clear_chase_seq();
            // Drops the running step, so a target found later starts from a new choice and not in
            // the middle of an old attack.
            clear_enemy_seq_golem();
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

        SequenceStep(ref record, gateNewTarget: false, cancelable: false);

        updatePostAction(ref record);
        // Runs last because action_ground turns the golem the way it walks, which would undo the
        // backward walk of ATTACK1. The queue test keeps a flag left over from an interrupted
        // swing from holding the facing in other steps.
        if (now_direction_flag && enemy_seq_list.Count > 0 && enemy_seq_list[0] == ENEMY_SEQ.ATTACK1)
        {
            setDirection(start_direction);
        }
    }

    /// <summary>The band: 0 not attackable, 1 farther than 5, else 2 (exactly 5 is near).</summary>
    public int DistanceBand(float d) => !isEnableAttack() ? 0 : d > 5f ? 1 : 2;

    protected override void ChooseNextSequence() => selectNextSequence();

    public void selectNextSequence()
    {
        // A true result ends the choice here. Otherwise the distance to the target becomes a band,
        // the band a table number, and the first step of that table starts at once: an attackable
        // target at 6 gives band 1, at 4 band 2.
        if (QueueOpening(ref appear_init, 1.0f, out var target))
        {
            return;
        }

        setAttackSeqTable(getAppAttackSeqNo(DistanceBand(Vector3.Distance(target.position, Transform.Position))));
        seq_init();
    }

    // The step each queued sequence value starts.
    private static readonly Dictionary<ENEMY_SEQ, Action<enemy_boss_snow_golem>> StepStarts = new()
    {
        [ENEMY_SEQ.WAIT] = b => b.seq_wait_init(),
        [ENEMY_SEQ.MOVE_NEAR] = b => b.seq_move_init(),
        [ENEMY_SEQ.ATTACK1] = b => b.seq_attack1_init(),
        [ENEMY_SEQ.ATTACK2] = b => b.seq_attack2_init(),
        [ENEMY_SEQ.ATTACK3] = b => b.seq_attack3_init(),
        [ENEMY_SEQ.ATTACK4] = b => b.seq_attack4_init(),
        [ENEMY_SEQ.APPEARED] = b => b.seq_appeared_init(),
    };

    public override void seq_init() => StartHeadStep(this, StepStarts);

    /// <summary>
    /// Hides the base method rather than overriding it, so a call through a base-typed reference
    /// runs the base version. The finished step is removed first, so that seq_init finds the next
    /// one at the head.
    /// </summary>
    public new void step_next_enemy_seq()
    {
        if (enemy_seq_list.Count > 0)
        {
            enemy_seq_list.RemoveAt(0);
        }

        seq_init();
    }

    public override void updateSeq(ref unit_control_param record) => enemy_func?.Invoke(ref record);

    /// <summary>Plays a motion of the table on the body, the core and the head.</summary>
    public void setMotions(int motion_no, float speed)
    {
        // As unsigned, a negative number becomes very large, so one comparison rejects both ends.
        // A rejected number leaves the clip and mot_no unchanged.
        if ((uint)motion_no >= (uint)motion_tbl.Length)
        {
            return;
        }

        var name = motion_tbl[motion_no];
        setAnim(name, speed);
        core_script?.setAnim(name, speed);
        head_script?.setAnim(name, speed);
        mot_no = (SNOWGOLEM_MOTION_NUM)motion_no;
    }

    public void setMotions(SNOWGOLEM_MOTION_NUM m, float speed = 1f) => setMotions((int)m, speed);

    public void setAnim(string anim_name, float speed)
    {
        if (anim is { HasController: true } a)
        {
            a.Speed = speed;
            a.Play(anim_name, -1, 0f);
        }
    }

    /// <summary>The motion test: a released space key plays the next of the 23 test motions, a released return key the current again.</summary>
    public void updateTestAnim()
    {
        var input = Engine.Input.InputState.Current;
        if (input.GetKeyUp(Engine.Input.KeyCode.Space))
        {
            NextTestAnim(false);
        }
        else if (input.GetKeyUp(Engine.Input.KeyCode.Return))
        {
            NextTestAnim(true);
        }
    }

    /// <summary>The next test motion (or, with <paramref name="again"/>, the current one), on the body, the core, the head and the weapon.</summary>
    public void NextTestAnim(bool again)
    {
        if (!again)
        {
            // Wraps after the last entry, from 22 back to 0. The test does not touch mot_no, which
            // keeps the last motion set by setMotions.
            test_anim_no = (test_anim_no + 1) % motion_test_tbl.Length;
        }

        var name = motion_test_tbl[test_anim_no];
        setAnim(name, 1f);
        core_script?.setAnim(name, 1f);
        head_script?.setAnim(name, 1f);
        weapon_script?.setAnim(name);
    }
}
