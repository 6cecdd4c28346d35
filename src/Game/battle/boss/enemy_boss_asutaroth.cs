using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The first sequence-table boss: variation 2 makes a staged entrance while a display copy plays
/// its first part, and skill 3 charges the sword, slashes and ends with a burst.
/// </summary>
[EnemyScript, ClipReceiver("asutaroth_")]
public class enemy_boss_asutaroth : BossA
{
    public const string DollModel = "models/enemymodel/ENEMY_200100";

    // This kind's own state (see BossA.kind_state).
    [Serializable]
    private sealed class Own
    {
        public int local_counter;
        public float local_timer;
        public int now_attack_id;
        public bool BodyVisible = true;
        public SceneObject? Breast;
        public SceneObject? doll;
        public SceneObject? skill3_effect;
        public SceneObject? skill3_hit_effect;
    }

    public enemy_boss_asutaroth() => kind_state = new Own();

    private Own own => (Own)kind_state!;

    public int local_counter { get => own.local_counter; set => own.local_counter = value; }
    public float local_timer { get => own.local_timer; set => own.local_timer = value; }
    public int now_attack_id { get => own.now_attack_id; set => own.now_attack_id = value; }
    public SceneObject? Breast { get => own.Breast; set => own.Breast = value; }
    public SceneObject? doll { get => own.doll; set => own.doll = value; }
    public SceneObject? skill3_effect { get => own.skill3_effect; set => own.skill3_effect = value; }
    public SceneObject? skill3_hit_effect { get => own.skill3_hit_effect; set => own.skill3_hit_effect = value; }

    public static readonly int[] appeared_motion_tbl = [0, 2, 2, 3, 4, 4, 6];
    public static readonly float[] appeared_timer_tbl = [2f, 1f / 3f, 1f, 1f, 1f, 1f, 2f];
    public static float EFF_SACLE = 3f;
    public static readonly int[] seq_skill3_motion_tbl = [2, 2, 3, 9, 11];
    public static readonly float[] seq_skill3_timer_tbl = [1f / 3f, 1f, 2f, 8f / 3f, 1.5f];

    public override void SetUp()
    {
        isEnemy = isBoss = true;
        initialize();
        initStatus();
        anim = GetComponent<Engine.Animation.Animator>();
        FindModelPoints();
        slow_timer = 0f;
        setMyInfo();
        setInitTargetInfo();
        FaceTarget();
        tilt_damage_max = common.status.life * 0.25f;
        checkGround(false, true, 0);
        setPosition(Transform.Position);
        BASIC_MOVE_SPEED = BASIC_RUNNING_SPEED;
        appear_init = variation == 2;
        if (!appear_init)
        {
            common.setAuraEffect(getAttribute());
            return;
        }

        if (ActionResource.LoadBundleTemplate(DollModel) is { } template)
        {
            doll = SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity);
            if (doll.GetComponent<Engine.Physics.CapsuleCollider>() is { } body)
            {
                body.Enabled = false;
            }

            if (doll.GetComponent<BossA>() is { } copy)
            {
                copy.doll_mode = true;
            }
        }
        else
        {
            Log.Warning("asutaroth: the display copy " + DollModel + " is missing; the entrance plays without it");
        }

        setBodyVisible(false);
    }

    /// <summary>The chest anchor of the appearance effects joins the weapon point and the sword.</summary>
    protected override void FindModelPoints()
    {
        base.FindModelPoints();
        Breast ??= Transform.FindDeep("Breast")?.Object;
    }

    /// <summary>Where the skill-3 hit object sits: the sword.</summary>
    public Transform? getWeaponPoint() => Sword?.Transform;

    /// <summary>Shows or hides the boss: its capsule and every renderer under it, read anew into the common data.</summary>
    public void setBodyVisible(bool visible)
    {
        if (GetComponent<Engine.Physics.CapsuleCollider>() is { } body)
        {
            body.Enabled = visible;
        }

        common.MRenderer = [.. Object.GetComponentsInChildren<Engine.View.Renderer>(true)];
        foreach (var r in common.MRenderer)
        {
            r.Enabled = visible;
        }

        BodyVisible = visible;
    }

    public bool BodyVisible { get => own.BodyVisible; private set => own.BodyVisible = value; }

    /// <summary>
    /// While hidden for its entrance the boss cannot be hit: its capsule is off, but its own reach
    /// spheres still meet an attack, and a hit there would break off the entrance and leave the boss
    /// for good without a body to stand on (it sinks through the floor once it attacks).
    /// </summary>
    public override void ColliderHitCheck(Engine.Physics.Collider collider)
    {
        if (!BodyVisible)
        {
            return;
        }

        base.ColliderHitCheck(collider);
    }

    /// <summary>This kind's driver has no doll check; its display copy is a separate object.</summary>
    protected override bool DollIdles() => false;

    private void AppearEffect(string name)
    {
        var at = Breast != null ? Breast.Transform.Position : Transform.Position;
        if (setEffectW(name, at) is { } fx)
        {
            fx.Transform.LocalScale = new Vector3(EFF_SACLE);
        }
    }

    private SceneObject? SwordEffect(string name, float scale)
    {
        var at = Sword != null ? Sword.Transform.Position : Transform.Position;
        var fx = setEffectW(name, at);
        if (fx != null)
        {
            if (Sword != null)
            {
                fx.Transform.SetParent(Sword.Transform, true);
            }

            fx.Transform.LocalScale = new Vector3(scale);
        }

        return fx;
    }

    private void MotionOnBossAndDoll(int num)
    {
        setMotion(num);
        doll?.GetComponent<BossA>()?.setMotion(num);
    }

    // The entrance and skill 3 are timed scripts: each step waits out its timer, runs, and sets the next step's timer.

    /// <summary>Starts a timed script run by <paramref name="step"/>: at its first step, free of any action state, facing the target.</summary>
    private void StartTimedScript(enemyFunc step, float first_timer)
    {
        enemy_func = step;
        local_counter = 0;
        setActionState(ACTION_STATE.NONE);
        FaceTarget();
        local_timer = first_timer;
    }

    /// <summary>Runs the step timer down: the index of the step that is due (the counter moves past it), or -1 while the timer runs.</summary>
    private int DueTimedStep()
    {
        local_timer -= FrameTime;
        if (local_timer > 0f)
        {
            return -1;
        }

        local_timer = 0f;
        return local_counter++;
    }

    /// <summary>After a step: true once all <paramref name="steps"/> steps have run; otherwise the next step's timer is set.</summary>
    private bool TimedScriptDone(int steps, float[] timers)
    {
        if (local_counter == steps)
        {
            return true;
        }

        local_timer = timers[local_counter];
        return false;
    }

    public override void seq_appeared_init()
    {
        StartTimedScript(seq_appeared, appeared_timer_tbl[0]);
        MotionOnBossAndDoll(appeared_motion_tbl[0]);
    }

    public override void seq_appeared(ref unit_control_param record)
    {
        var k = DueTimedStep();
        if (k < 0)
        {
            return;
        }

        switch (k)
        {
            case 0:
                MotionOnBossAndDoll(appeared_motion_tbl[1]);
                AppearEffect("ez_E_2006_001");
                break;
            case 1:
                AppearEffect("ez_E_2006_003");
                break;
            case 2:
                setBodyVisible(true);
                setMotion(appeared_motion_tbl[3]);
                if (doll != null)
                {
                    SceneObject.Destroy(doll);
                    doll = null;
                }

                AppearEffect("ez_E_2006_002");
                break;
            case 4:
                AppearEffect("ez_E_2006_004");
                break;
            case 5:
                setMotion(appeared_motion_tbl[6]);
                break;
        }

        if (TimedScriptDone(appeared_timer_tbl.Length, appeared_timer_tbl))
        {
            common.setAuraEffect(getAttribute());
            step_next_enemy_seq();
        }
    }

    public override void seq_skill3_init()
    {
        StartTimedScript(seq_skill3, seq_skill3_timer_tbl[0]);
        setMotion(seq_skill3_motion_tbl[0]);
    }

    public override void seq_skill3(ref unit_control_param record)
    {
        var k = DueTimedStep();
        if (k < 0)
        {
            return;
        }

        switch (k)
        {
            case 0:
                skill3_effect = SwordEffect("ez_E_2006_005", 0.5f);
                break;
            case 1:
                setMotion(seq_skill3_motion_tbl[2]);
                break;
            case 2:
                setActionState(ACTION_STATE.ATTACK);
                setMotion(seq_skill3_motion_tbl[3]);
                if (skill3_effect != null)
                {
                    skill3_effect.Transform.LocalScale = new Vector3(3f);
                }

                break;
            case 3:
                setMotion(seq_skill3_motion_tbl[4]);
                if (Sword != null)
                {
                    foreach (var child in Sword.Transform.Children.ToList())
                    {
                        SceneObject.Destroy(child.Object);
                    }
                }

                skill3_effect = null;
                skill3_hit_effect = null;
                SwordEffect("ez_E_2006_006", 1.5f);
                break;
        }

        if (TimedScriptDone(seq_skill3_motion_tbl.Length, seq_skill3_timer_tbl))
        {
            step_next_enemy_seq();
        }
    }

    /// <summary>Animation event: fires attack <paramref name="id"/>, dropping the hit object of the one before.</summary>
    public void skill3_start(int id)
    {
        if (now_attack_id != 0)
        {
            now_attack_id = 0;
            destroySkill3Effect();
        }

        now_attack_id = id;
        attack(id);
    }

    public void skill3_end()
    {
        now_attack_id = 0;
        destroySkill3Effect();
    }

    public void destroySkill3Effect()
    {
        if (skill3_hit_effect != null)
        {
            SceneObject.Destroy(skill3_hit_effect);
            skill3_hit_effect = null;
        }
    }

    public void setSkill3Effect(SceneObject obj) => skill3_hit_effect = obj;
}
