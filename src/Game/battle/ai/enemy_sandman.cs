using Engine;
using Engine.Physics;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The sand-man a skill summons: it rises out of the ground (its materials' "_Sand" from 0 to 1),
/// fights with the fighter AI until <see cref="duration"/> seconds from its set-up have passed, sinks
/// back and is destroyed. Its unit record is always that of the sand-man's unit row.
/// </summary>
[EnemyScript]
public class enemy_sandman : AI_enemy_human
{
    /// <summary>The unit row every sand-man is built from.</summary>
    public const int UnitMasterId = 2201;

    /// <summary>The main graph the sand-man thinks with.</summary>
    public const string MainGraph = "AiBaseSample";

    /// <summary>The material property its rise and sinking write.</summary>
    public const string SandProperty = "_Sand";

    /// <summary>How much of the rise or the sinking one second makes.</summary>
    public const float AppearSpeed = 0.7f;

    public MaterialProperties[] use_materials = [];
    public float appear_rate;
    public float duration = 8.0f;
    public float time_remain;

    private static float Dt => FrameClock.DeltaTime;

    public override void Start()
    {
        if (ai_status != null)
        {
            return;
        }

        isAI = true;
        control_param.initialize();
        initialize();
        var record = new Data.GMUnitData(UnitMasterId, level, weapon_master_id, weapon_level, 1, 1, 1, 1);
        setUnitStatus(record);
        initStatus();
        BASIC_RUNNING_SPEED = run_speed;
        BASIC_MOVE_SPEED = walk_limit = run_speed * 0.4f;
        if (isTakeOver)
        {
            common.status.life = (int)takeover_life;
            common.status.skill_point = takeover_skill_point;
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

        if (ai_level == 0)
        {
            ai_level = 1;
        }

        ai_status.ai_level = ai_level;
        var mgr = Object.AddComponent<BehaviourMgr>();
        mgr.MainAiName = MainGraph;
        mgr.Load();
        mgr.Init();
        mgr.SetData(this, AiTypeData.AI_TYPE.AI_HUMAN);
        mgr.SetMyState(BehaviourState.EntryName);
        behaviour_mgr = [mgr];
        behaviour_state_index = 0;
        var body = common.rigid ?? GetComponent<Rigidbody>();
        setPosition(body?.Position ?? Transform.Position);
        if (body != null)
        {
            common.velocity = body.Velocity;
        }

        setMyInfo();
        ai_data = Object.AddComponent<AI_data>();
        ai_data.init(ai_master_no);
        setTargetInfo();
        target_info_befor = new PlayerInfo();
        use_materials = [.. Object.GetComponentsInChildren<Renderer>(true).Select(r => r.Material)];
        defaultScale = 1.3f;
        setActionState(ACTION_STATE.NONE);
        time_remain = duration;
    }

    public override void Update()
    {
        if (scene == null || common == null || ai_status == null)
        {
            return;
        }

        SandStep();
    }

    /// <summary>One frame: rising, fighting, hidden, sinking or gone.</summary>
    public void SandStep()
    {
        if (scene == null)
        {
            return;
        }

        time_remain -= Dt;
        if (time_remain > 0f)
        {
            if (appear_rate < 1f)
            {
                SetAppear(MathF.Min(appear_rate + AppearSpeed * Dt, 1f));
                setActionState(ACTION_STATE.NONE);
                return;
            }

            if (common.isVisible)
            {
                if (scene.IsMasterClient)
                {
                    setMyInfo();
                    ai_status!.now_hp = getNowHpStatus();
                    Fight();
                }
                else
                {
                    exitFrame(true, false);
                }

                return;
            }

            Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
            Log.Info("HIDE!" + Object.Name);
            Transform.LocalScale = System.Numerics.Vector3.Zero;
            return;
        }

        if (appear_rate > 0f)
        {
            SetAppear(MathF.Max(appear_rate - AppearSpeed * Dt, 0f));
            return;
        }

        SceneObject.Destroy(Object);
    }

    /// <summary>The decision loop of the sand-man's mode.</summary>
    protected virtual void Fight() => RunDecisionLoop();

    private void SetAppear(float rate)
    {
        appear_rate = rate;
        foreach (var m in use_materials)
        {
            m.SetFloat(SandProperty, rate);
        }
    }
}
