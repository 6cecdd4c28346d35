using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The fighter AI: plays a human-type fighter with the inputs a player has. Once per frame it resets
/// its input record, runs the decision loop of its mode (partner, single-player opponent, versus
/// fighter) and hands the record to the fighter's action state machine, and for the local player's
/// fighter into the battle's input buffer as a touch-driven record would be.
/// </summary>
public partial class AI_enemy_human : enemy_human
{
    public enum AI_MODE
    {
        SINGLE_PARTNER_AI = 0,
        SINGLE_ENEMY_AI = 1,
        VERSUS_AI = 2,
    }

    public enum SEARCH_MODE
    {
        NONE = 0,
        SELECT_TARGET_ACTION = 1,
        CHASE_TARGET = 2,
        CHASE_LEADER = 3,
        BATTLE = 4,
        OUT_OF_CLIFF = 5,
        ESCAPE = 6,
        CHASE_GOAL = 7,
    }

    public const string ModeError = "モード未設定エラー！！";

    // Its parts and its local player's buttons press skills in the frame's record.
    protected override bool PressesSkills => true;
    public const string DefaultGraph = "AiBase_fighter";

    public float GOAL_DISTANCE = 1f;
    public float LEADER_CHASE_DISTANCE = 3.5f;
    public float LEADER_RUNNING_CHASE_DISTANCE = 5.25f;
    public int unit_master_id;
    public AI_Status? ai_status;
    public AI_data? ai_data;
    public int ai_master_no;
    public AI_MODE mode;
    public PlayerInfo? team_leader_info;
    public SEARCH_MODE search_mode;

    /// <summary>When true, the fighter's overhead name panel survives the destruction of this object.</summary>
    public bool isNotRemove;

    public string[] Ai_Name = [DefaultGraph];
    public unit_control_param control_param;
    public BehaviourMgr[] behaviour_mgr = [];
    public int behaviour_state_index;
    public float confirm_target_time;
    public PlayerInfo? goal_gimmick;
    public float guard_counter;
    public float power_counter;
    public int advantage_point;
    public bool[] is_skill_enabled = new bool[4];
    public bool is_leader, is_leader_state_alive, is_same_floor_leader, is_front_of_leader, is_back_of_leader, is_fighter, is_archer, is_fighter_of_leader, is_archer_of_leader;
    public float distance_between_leader;
    public bool is_weak_target, is_same_floor_target, is_front_of_target, is_back_of_target, is_up_of_target, is_down_of_target, is_fighter_of_target, is_archer_of_target;
    public float distance_between_target;
    public bool is_behind_cliff_of_target, is_attack_target, is_face_here_of_target, is_toward_back_of_target, is_ground_target, is_skill_defence;

    public static float HORIZON_ANGLE_RANGE = 15f;
    public static float VERTICAL_ANGLE_RANGE = 15f;
    public static float TARGET_SEARCH_LENGTH = 7f;
    public const float POINT_LENGTH = 3.0f;
    public const int RUNAWAY_VALUE = 0;

    private static float Dt => FrameClock.DeltaTime;

    /// <summary>The graph manager in use: always the last one.</summary>
    public BehaviourMgr? Graph => behaviour_state_index >= 0 && behaviour_state_index < behaviour_mgr.Length ? behaviour_mgr[behaviour_state_index] : null;

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        is_skill_enabled = new bool[4];
        behaviour_mgr = [];
        enemy_seq_list = [];
        chase_seq_list = [];
        connecter_list = [];
        ai_status = null;
        control_param = default;
    }

    /// <summary>Set-up before the first frame: the creator has set <see cref="mode"/> and, for opponents and bots, the levels.</summary>
    public override void Start()
    {
        if (ai_status != null)
        {
            return;
        }

        isAI = true;
        control_param.initialize();
        enemy_seq_list ??= [];
        chase_seq_list ??= [];
        connecter_list ??= [];
        initialize();
        if (GetComponent<player_000>() is { } touch)
        {
            // A waiting member was shrunk to nothing before its AI set up: the size it comes back to
            // is its own full size, not the hidden one.
            defaultScale = touch.defaultScale;
            originalScale = touch.originalScale > 0f ? touch.originalScale : touch.defaultScale;
            hang_height = touch.hang_height;
            hang_check_height = touch.hang_check_height;
            hang_height_ad = touch.hang_height_ad;
        }

        initStatus();
        BASIC_RUNNING_SPEED = run_speed;
        BASIC_MOVE_SPEED = walk_limit = run_speed * 0.4f;
        if (isTakeOver)
        {
            common.status.life = (int)takeover_life;
            common.status.skill_point = takeover_skill_point;
        }

        limit_area_flag = false;
        edge_stop_flag = true;
        if (mode == AI_MODE.SINGLE_PARTNER_AI)
        {
            ai_level = 10;
        }
        else if (mode == AI_MODE.SINGLE_ENEMY_AI)
        {
            // An AI opponent of single play wears the second colour, apart from the player's own units.
            common.setPlayerColor(2);
        }

        setDirection(DIRECTION.RIGHT);
        search_mode = SEARCH_MODE.NONE;
        battle_frame = 0f;
        ai_status = new AI_Status();
        ai_status.initialize();
        if (level == 0)
        {
            level = 1;
        }

        ai_level = ClampLevel(ai_level);
        ai_status.ai_level = ai_level;
        behaviour_mgr = new BehaviourMgr[Ai_Name.Length];
        for (var i = 0; i < Ai_Name.Length; i++)
        {
            var mgr = Object.AddComponent<BehaviourMgr>();
            mgr.MainAiName = Ai_Name[i];
            mgr.Load();
            mgr.Init();
            mgr.SetData(this, AiTypeData.AI_TYPE.AI_HUMAN);
            mgr.SetMyState(BehaviourState.EntryName);
            behaviour_mgr[i] = mgr;
        }

        behaviour_state_index = Ai_Name.Length - 1;
        // The fighter starts where its body is and keeps the speed the body already carries.
        if (common.rigid is { } body)
        {
            setPosition(body.Position);
            common.velocity = body.Velocity;
        }
        else
        {
            setPosition(Transform.Position);
        }

        setMyInfo();
        var style = unit_data != null ? (int)unit_data.style : common.status.style;
        ai_master_no = style < 1 ? 0 : style - 1;
        ai_data = Object.AddComponent<AI_data>();
        ai_data.init(ai_master_no);
        target_info_befor = new PlayerInfo();
        if (isEnemy)
        {
            if (target_info == null && isFindTarget(0f, out var found))
            {
                target_info = found;
            }

            FaceTargetFromSnapshot();
        }

        SetJumpTime();

        // The templates of the AI's guard and of its swaps' shield are loaded with it, so that its
        // first guard or swap in the fight loads nothing (the battle resource cache keeps them).
        ActionResource.LoadPrefab(ShieldEffectPath, false);
        ActionResource.LoadPrefab("effects/ShieldEffect", false);
    }

    /// <summary>The level the AI plays at: 0 and values above 10 play at 10.</summary>
    public static int ClampLevel(int lv) => lv == 0 || lv > 10 ? 10 : lv;

    /// <summary>Sets the level the creator gives; negative levels play at 1.</summary>
    public void setAILevel(int lv) => ai_level = lv < 0 ? 1 : lv;

    public void InitStage()
    {
        search_mode = SEARCH_MODE.NONE;
        battle_frame = 0f;
        enemy_seq_list?.Clear();
        chase_seq_list?.Clear();
        connecter_list?.Clear();
        wait_timer = 0f;
        resetControlFlags();
    }

    /// <summary>Called when the AI takes the fighter over from touch control, and by the warp gimmick.</summary>
    public void InitAISequence()
    {
        player_manager ??= SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        enemy_manager ??= SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        jump_connect_manager ??= SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>();
        (enemy_seq_list ??= []).Clear();
        (chase_seq_list ??= []).Clear();
        (connecter_list ??= []).Clear();
        search_mode = SEARCH_MODE.NONE;
    }

    /// <summary>Back to a clean NONE state without losing the set-up: plan, target, graph position and the guard and charge timers go.</summary>
    public void resetAction()
    {
        if (ai_status is { } s)
        {
            s.clean_new_seq();
            s.parts_list.Clear();
            s.pack_name = "";
        }

        clear_enemy_seq();
        target_info = null;
        target_info_befor = null;
        Graph?.ResetEntry();
        search_mode = SEARCH_MODE.NONE;
        guard_counter = 0f;
        power_counter = 0f;
    }

    public override void Update()
    {
        if (scene == null || common == null || ai_status == null)
        {
            return;
        }

        FrameStep();
    }

    /// <summary>One frame of the driver.</summary>
    public new void FrameStep()
    {
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        if ((isRingOut() || isLife0()) && Object.Layer == hide)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }

        if (scene!.isGameModeBattle() || ShouldUpdate())
        {
            if (common.isVisible)
            {
                var state = animator is { HasController: true } a ? a.GetCurrentAnimatorStateInfo(0) : default;
                RunDuration = animator is { HasController: true } && (state.IsName("run") || state.IsName("dashattack")) ? RunDuration + Dt : 0f;
                setMyInfo();
                if (common.action == ACTION_STATE.AIRDASH)
                {
                    common.my_info?.isGround_Player_Info = false;
                    isGround = false;
                }

                ai_status!.now_hp = getNowHpStatus();
                RunDecisionLoop();

                if (common.isMyPlayer || (scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4 && common.isMyUnit))
                {
                    // The ring copies the record, skill presses by value, so the AI's own record goes in as it is.
                    scene.addControllBuffer(control_param, common.isMyUnit, common.ControlLayer);
                }

                return;
            }

            HideStep(hide);
            return;
        }

        if (!common.isVisible)
        {
            HideStep(hide);
        }
    }

    private void HideStep(int hide)
    {
        Object.Layer = hide;
        control_param.reset();
        update(ref control_param);
    }

    /// <summary>One pass of the decision loop of the AI's mode.</summary>
    protected void RunDecisionLoop()
    {
        switch (mode)
        {
            case AI_MODE.SINGLE_PARTNER_AI:
                partner_ai_action();
                break;
            case AI_MODE.SINGLE_ENEMY_AI:
                single_enemy_ai_action();
                break;
            case AI_MODE.VERSUS_AI:
                versus_ai_action();
                break;
            default:
                Log.Error(ModeError);
                break;
        }
    }
}
