using System.Numerics;
using Engine;
using Time = Engine.Loop.Time;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The base of every object a fighter releases into the air: bullets, thrown weapons, bombs, options.
/// The creator sets velocity, attack row, skill slot, user and facing before the first frame; the
/// set-up registers it with the live skill-object registry and starts its delays; every frame the
/// subclass runs <see cref="Update_base"/> first and acts only when it returns true.
/// </summary>
[WeaponClass]
public partial class air_weapon : ObjectAir
{
    public enum REACTION_OF_REFLECT
    {
        NONE = 0,
        ELIMINATE = 1,
        REFLECT = 2,
        RAND_REFLECT = 3,
    }

    public enum SEND_INFO
    {
        ELIMINATE = 0,
        REFLECT = 1,
        RAND_REFLECT = 2,
    }

    public enum PSKILL_WEAPON_BULLET_TYPE
    {
        NONE = 0,
        NORMAL = 22,
        HOMING = 25,
        CONTINUOUS = 26,
        RANGE = 27,
        VELOCITY = 28,
        HOMINGUP = 29,
    }

    /// <summary>The level that no clash ever cancels.</summary>
    public const int MAX_LEVEL = 100;

    /// <summary>A weapon's level unless its attack row names one.</summary>
    public const int DEFAULT_LEVEL = 3;

    public Unit? user;
    public Unit? owner;
    public Unit? realUser;
    public int GenerateMax = -1;
    public bool oldDestroy;
    public float DelayTime;
    public bool DelayCollEnabled;
    public bool isDelay;
    public bool notInHole;
    public bool cantReflect;
    public bool canHit;
    public bool canHitBack = true;
    public bool is_hit;
    public bool offset_Invalid;
    public bool IsHitBack;
    public bool isFinish;
    public bool is_break_option;
    public string breakOptionEffectName = "";
    public bool isDestroyBreakOption;
    public Animator? animator;
    public Unit.DIRECTION direction = Unit.DIRECTION.NONE;
    public float time;
    public Transform? weapon;
    public string destroyEffectName = "";
    public string destroyEffectHitName = "";
    public string damageDestroyEffectName = "";
    public bool canDestroyAttack;
    public string destroyAttackName = "";
    public int destroyAttackParamNo = -1;
    public string startSEName = "";
    public string loopSEName = "";
    public string destroySEName = "";
    public string hitSEName = "";
    public bool is_homing;
    public int level = DEFAULT_LEVEL;
    public bool is_not_Penetration;
    public bool isStageHit;
    public bool isBounce;
    public float stuck_time;
    public float stuck_real_time;
    public bool is_stuck_start_flag;
    public float delay;
    public bool notNeedSkillCounter;
    public skill_counter? skillCounter;
    public BoxCollider? boxColl;
    public SphereCollider? sphereColl;
    public float collDelay = -1f;
    public Vector3 BounceVector;
    public float minBouncePowerMag = 0.5f;
    public float maxBouncePowerMag = 1.5f;
    public float passive_duration = 1f;
    public float passive_velocity = 1f;
    public float passive_homlenrate = 1f;
    public bool isAgainstDestroy;
    public bool NotAppSkillBonus;
    public int skillIndex = -1;
    public REACTION_OF_REFLECT reaction_reflect = REACTION_OF_REFLECT.NONE;
    public bool isSendRPC;
    public bool isRecvRPC;
    public float reflectExtensionTime = 0.3f;
    public bool isExtime_use;
    public bool canReflectHit;
    public Vector3 velocity;
    public bool isPause;
    public AttackParam attack_param = new();
    public bool isAutoDestroy;
    public SceneObject? destroyAttackObject;

    /// <summary>The frame time the weapon steps by (the engine's scaled frame time).</summary>
    protected static float DeltaTime => Time.DeltaTime;

    public override void OnCreate()
    {
        FindScene();
    }

    /// <summary>A copy of a template keeps its own attack row (the template's default row is not shared).</summary>
    protected override void OnCopied(Component original) => attack_param = attack_param.clone();

    /// <summary>The base set-up; subclasses that declare their own run it first.</summary>
    public override void Start() => Start_base();

    /// <summary>The base per-frame step; subclasses that declare their own replace it.</summary>
    public override void Update() => Update_base();

    public sceneGame? GetScene() => FindScene();

    protected void Start_base()
    {
        animator = GetComponent<Animator>();
        isPause = false;
        isFinish = false;
        time = 0f;
        delay = DelayTime;
        if (DelayTime > 0f)
        {
            isDelay = true;
        }

        boxColl = GetComponent<BoxCollider>();
        sphereColl = GetComponent<SphereCollider>();
        if ((DelayTime > 0f || collDelay > 0f) && !DelayCollEnabled)
        {
            SetEnabled(boxColl, false);
            SetEnabled(sphereColl, false);
        }

        if (!notNeedSkillCounter && GetComponent<skill_counter>() == null)
        {
            AddSkillCounter();
        }

        if (attack_param != null)
        {
            if (attack_param.bullet_level != -1)
            {
                level = attack_param.bullet_level;
                canReflectHit = true;
            }

            reaction_reflect = (REACTION_OF_REFLECT)attack_param.reflect_setting;
            switch (attack_param.hit_setting)
            {
                case 0 or 2:
                    isAutoDestroy = false;
                    break;
                case 1 or 3:
                    isAutoDestroy = true;
                    break;
            }

            switch (attack_param.versus_air_setting)
            {
                case 1:
                    offset_Invalid = false;
                    break;
                case 0:
                    offset_Invalid = true;
                    break;
            }
        }

        if (user != null)
        {
            if (!string.IsNullOrEmpty(startSEName))
            {
                user.se(startSEName);
            }

            if (!string.IsNullOrEmpty(loopSEName))
            {
                user.se_loop(loopSEName);
            }
        }
    }

    /// <summary>Adds, fills and registers the registry entry; the skill's live limit is applied here.</summary>
    protected void AddSkillCounter()
    {
        skillCounter = AddComponent<skill_counter>();
        skillCounter.Init(user, owner, GenerateMax, oldDestroy, skillIndex, false);
        GetScene()?.getSkillCounterManager()?.AddCounter(skillCounter);
    }

    /// <summary>The base per-frame step: false while the weapon may not act (paused, broken, being destroyed, in its user's hit stop, in its start delay).</summary>
    public bool Update_base()
    {
        var scene = GetScene();
        if (scene != null && scene.isPause)
        {
            pause();
        }

        if (isPause)
        {
            if (scene == null || !scene.isPause)
            {
                resume();
            }

            return false;
        }

        if (isDestroyBreakOption)
        {
            DestroyBreakOption();
            return false;
        }

        if (isAgainstDestroy)
        {
            destroy();
            return false;
        }

        if (attack_param != null && attack_param.bullet_level != -1)
        {
            level = attack_param.bullet_level;
        }

        // A user removed in its hit stop keeps the flag for good: only a user still there holds it.
        if (user != null && user.common != null && user.common.isHitStop && user.Object.IsAlive)
        {
            return false;
        }

        var dt = DeltaTime;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f)
            {
                return false;
            }

            delay = -1f;
            isDelay = false;
            if (!(collDelay > 0f))
            {
                ColliderOn();
            }
        }

        if (collDelay > -0.1f)
        {
            collDelay -= dt;
            if (collDelay < 0f)
            {
                collDelay = -1f;
                ColliderOn();
            }
        }

        if (isBounce && sphereColl != null)
        {
            BounceCheck();
        }

        if (is_stuck_start_flag)
        {
            stuck_real_time += dt;
            if (stuck_real_time > stuck_time)
            {
                destroy();
            }

            return true;
        }

        time += dt;
        if (!is_hit && weapon != null)
        {
            var p = weapon.LocalPosition;
            weapon.LocalPosition = new Vector3(p.X, p.Y, weapon.Rotation.W > 0.7f ? -0.07f : 0.07f);
        }

        return true;
    }

    /// <summary>One frame of the broken fall: the time left runs down, the weapon moves and bends downward at constant speed.</summary>
    public void DestroyBreakOption()
    {
        var dt = DeltaTime;
        time -= dt;
        if (time < 0f)
        {
            destroy();
        }

        Transform.Position += velocity * dt;
        var speed = velocity.Length();
        var bent = velocity + new Vector3(0f, -1f, 0f);
        velocity = bent.LengthSquared() > 0f ? Vector3.Normalize(bent) * speed : Vector3.Zero;
    }

    public void pause()
    {
        if (isPause)
        {
            return;
        }

        isPause = true;
        animator?.StartPlayback();

        // The weapon's particles stand still with it.
        _pausedParticles.Clear();
        foreach (var ps in Object.GetComponentsInChildren<BattleParticles>(true))
        {
            _pausedParticles.Add((ps, ps.SimulationSpeed));
            ps.SimulationSpeed = 0f;
        }
    }

    public void resume()
    {
        if (!isPause)
        {
            return;
        }

        isPause = false;
        animator?.StopPlayback();
        foreach (var (ps, speed) in _pausedParticles)
        {
            // A system whose own effect set its speed meanwhile keeps that speed.
            if (ps.IsAlive && ps.SimulationSpeed == 0f)
            {
                ps.SimulationSpeed = speed;
            }
        }

        _pausedParticles.Clear();
    }

    private readonly List<(BattleParticles System, float Speed)> _pausedParticles = [];

    public int getGenerateMax() => GenerateMax;

    public void setGenerateMax(int max) => GenerateMax = max;

    public void setDelayTime(float t) => DelayTime = t;

    public bool IsDelay() => isDelay;

    public string getDestroyEffectName() => destroyEffectName;

    public string getDestroyEffectHitName() => destroyEffectHitName;

    public string getDestroyEffectDamageName() => damageDestroyEffectName;

    public int getLevel() => level;

    public void SetSkillIndex(int index) => skillIndex = index;

    public int GetSkillIndex() => skillIndex;

    public void ColliderOn()
    {
        SetEnabled(boxColl, true);
        SetEnabled(sphereColl, true);
    }

    public void ColliderOff()
    {
        SetEnabled(boxColl, false);
        SetEnabled(sphereColl, false);
    }

    public void setColliderEnabled(bool enabled)
    {
        if (GetComponent<Collider>() is { } c)
        {
            c.Enabled = enabled;
        }
    }

    private static void SetEnabled(Collider? c, bool enabled)
    {
        if (c != null)
        {
            c.Enabled = enabled;
        }
    }

    public void setUser(Unit unit)
    {
        user = unit;
        WeaponLayers.Ensure();
        Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
        isNoAddDeleteList = isNoAddDeleteList_Air;
        AddList(this, unit);
    }

    public void setOwner(Unit? unit) => owner = unit;

    public Unit? getOwner() => owner;

    public skill_counter? getSkillCounter() => skillCounter;

    /// <summary>Hands the weapon to another fighter of the same team (a party switch); team, layer and object id stay.</summary>
    public void SetTakeOverUser(Unit unit)
    {
        user = unit;
        if (GetComponent<Finder_Component>() is { } finder)
        {
            finder.user = unit;
        }

        skillCounter?.setUser(unit);
    }

    public Vector3 getPosition() => Transform.Position;

    public void setPosition(Vector3 pos) => Transform.Position = pos;

    public void setScale(Vector3 s) => Transform.LocalScale = s;

    public void setScale(float s) => Transform.LocalScale = new Vector3(s, s, s);

    public void setDirection(Unit.DIRECTION dir) => direction = dir;

    public Vector3 getVelocity() => velocity;

    public void setVelocity(Vector3 v) => velocity = v;

    public void setVelocityX(float v) => velocity.X = direction == Unit.DIRECTION.LEFT ? -v : v;

    public void setVelocityY(float v) => velocity.Y = v;

    public bool isHitBack() => IsHitBack;

    public void setIsHitBack() => IsHitBack = true;

    /// <summary>The weapon keeps its own copy of the row, with the row's attack id.</summary>
    public void setAttackParam(AttackParam p)
    {
        attack_param = p.clone();
        attack_param.attack_id = p.attack_id;
    }

    public AttackParam getAttackParam() => attack_param;

    public void setDestroyBreakOption(bool value) => isDestroyBreakOption = value;

    public bool getDestroyBreakOption() => isDestroyBreakOption;

    public void setTime(float t) => time = t;
}
