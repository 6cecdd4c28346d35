using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The base of every stage gimmick: its spawner, what a touching fighter takes from it, an optional
/// life timer that shrinks the gimmick over its last second and destroys it, and its leaving the
/// gimmick registry when it is destroyed.
/// </summary>
public class baseGimmick : Component
{
    public SceneObject? generator;
    public int generator_id;
    public baseGenerator.GIMMICK_TYPE gimmick_type;
    public baseGenerator.SWITCH_GIMMICK_TYPE switch_type;
    public int state_abnormal_master_id;
    public baseGenerator.WARP_GIMMICK_TYPE warp_type;
    public Unit.STATUS_TYPE state_type;
    public Unit.DAMAGE_TYPE damage_type;
    public float state_damage;
    public int switch_loop_max;
    public int switch_value;
    public float life_max;
    public float life;
    public bool hit;
    public sceneGame? scene;
    public bool isGameScene;
    public float destroy_timer;
    public bool is_use_destroy_timer;
    public float destroy_scale;
    public bool background_repeat;
    public int attr_type;
    public int ringout_power;

    public override void OnCreate()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        isGameScene = scene != null;
        hit = false;
    }

    public override void Start()
    {
        if (is_use_destroy_timer)
        {
            destroy_scale = 1f;
        }
    }

    /// <summary>The spawner that made the gimmick, right after it is made.</summary>
    public virtual void setGeneratorParam(baseGenerator gen)
    {
        generator = gen.Object;
        generator_id = gen.generator_id;
    }

    /// <summary>Whether a touch by <paramref name="unit"/> deals the gimmick's damage now; damage floors answer.</summary>
    public virtual bool isEnabledDamage(Unit unit) => false;

    /// <summary>What a versus start resets of a gimmick.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>The gimmick lives <paramref name="seconds"/> more, then shrinks for a second and goes.</summary>
    public void UseDestroyTimer(float seconds)
    {
        destroy_timer = seconds;
        is_use_destroy_timer = true;
    }

    public override void Update() => UpdateDestroyTimer();

    /// <summary>The life timer (it runs through pauses).</summary>
    protected void UpdateDestroyTimer()
    {
        if (!is_use_destroy_timer)
        {
            return;
        }

        var dt = FrameClock.DeltaTime;
        if (destroy_timer > 0f)
        {
            destroy_timer = MathF.Max(destroy_timer - dt, 0f);
            return;
        }

        if (destroy_scale <= 0f)
        {
            return;
        }

        destroy_scale -= dt;
        if (destroy_scale <= 1e-4f)
        {
            destroy_scale = 0f;
            SceneObject.Destroy(Object);
        }

        Transform.LocalScale = new Vector3(destroy_scale);
    }

    public override void OnDestroy()
    {
        if (isGameScene)
        {
            Gimmicks?.removeObject(Object);
        }
    }

    protected static gimmickManager? Gimmicks => SceneObject.Find("gimmickManager")?.GetComponent<gimmickManager>();
}

/// <summary>
/// A gimmick with hit points that one side attacks and the other defends: its over-head panel, its
/// targeting snapshot for the AI, and the damage a fighter's attack deals to it.
/// </summary>
public class baseBuildingGimmick : baseGimmick
{
    /// <summary>Height of the gimmick's gauge above its base.</summary>
    public float defaultGaugeHeight = 1.5f;

    public name_panel? name_panel_;
    public float collider_radius;
    public string hit_name = "cm_001_hitflash";
    public float dead_effect_scale = 1f;
    public string se_name = "";
    public PlayerInfo? my_info;
    public float set_myinfo_interval;

    public override void OnCreate()
    {
        base.OnCreate();
        my_info = new PlayerInfo();
    }

    /// <summary>The spawner's life as the gimmick's life and maximum.</summary>
    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        if (gen is gimmickGenerator g)
        {
            setLifePoint(g.HP);
        }
    }

    public override void Start()
    {
        base.Start();
        if (name_panel.createGimmickNamePanel(this, Object.Name) is { } panel)
        {
            panel.Object.Name = "BuildingGimmickPanel";
            panel.Object.SetActive(true);
            name_panel_ = panel;
        }

        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            collider_radius = capsule.Radius;
        }

        if (GetComponent<SphereCollider>() is { } sphere)
        {
            collider_radius = sphere.Radius;
        }

        setMyInfo();
    }

    public override void FixedUpdate()
    {
        if (!isGameScene || name_panel_ == null)
        {
            return;
        }

        name_panel_.setPositionWithGimmick(Transform.Position, 1f);
        var rate = getLifeRate();
        name_panel_.setGaugeValue(float.IsNaN(rate) ? 1f : rate);
    }

    /// <summary>The targeting snapshot; the floor under it is probed every 0.2 s (0.3 s after a change of floor).</summary>
    public void setMyInfo()
    {
        my_info ??= new PlayerInfo();
        my_info.name = Object.Name;
        my_info.position = Transform.Position;
        my_info.velocity = Vector3.Zero;
        my_info.dir = Unit.DIRECTION.NONE;
        my_info.action = 0;
        my_info.ID = Object.Id;
        my_info.collider_radius = collider_radius;
        my_info.gimmick = true;
        set_myinfo_interval -= FrameClock.DeltaTime;
        if (set_myinfo_interval > 0f)
        {
            return;
        }

        var hitFloor = Physics.Raycast(Transform.Position + new Vector3(0f, 0.25f, 0f), -Vector3.UnitY, out var floor, 100f,
            FieldProbe.GroundMask(), QueryTriggerInteraction.Ignore);
        var tag = hitFloor ? floor.Object.Tag : "";
        set_myinfo_interval = tag == my_info.floorTag ? 0.2f : 0.3f;
        my_info.floorTag = tag;
        my_info.floorName = hitFloor ? floor.Object.Name : "";
    }

    public PlayerInfo? getMyInfo() => my_info?.Clone();

    public void setLifePoint(float hp) => life_max = life = hp;

    public float getLifeRate() => life_max == 0f ? float.NaN : Math.Clamp(life / life_max, 0f, 1f);

    /// <summary>An attack of <paramref name="attacker"/> at <paramref name="point"/>: its attack power as damage.</summary>
    public bool checkDamage(Unit? attacker, Vector3 point) => checkDamage(attacker, point, attacker?.getAttackPower() ?? 0f);

    /// <summary>Shows the damage rounded half up, takes it off the life and flashes; true when it hit a living gimmick.</summary>
    public virtual bool checkDamage(Unit? attacker, Vector3 point, float damage)
    {
        var value = (int)(damage + 0.5f);
        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, value, Transform.Position + new Vector3(0f, 0.5f, 0f), false);
        if (!do_damage(value))
        {
            return false;
        }

        setEffect("cm_001_hitflash", new Vector3(Transform.Position.X, point.Y, Transform.Position.Z));
        attacker?.se("SE_SLASH");
        name_panel_?.setDispTime(2f);
        return true;
    }

    public virtual bool do_damage(int damage)
    {
        if (life <= 0f)
        {
            return false;
        }

        life -= damage;
        if (life <= 0f)
        {
            life = 0f;
            dead();
        }

        return true;
    }

    /// <summary>A fighter's attack collider (or a weapon's) touches the gimmick: the side rule picks who may hurt it.</summary>
    public override void OnTriggerEnter(Collider other) => TakeContact(other);

    public void TakeContact(Collider other)
    {
        if (!Enabled || gimmick_type is not (baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET or baseGenerator.GIMMICK_TYPE.OFENSE_TARGET))
        {
            return;
        }

        var o = other.Object;
        if (gimmick_type == baseGenerator.GIMMICK_TYPE.OFENSE_TARGET && o.Tag == "AUTOATTACK")
        {
            o.GetComponentInParent<Unit>()?.reserveAutoAttack();
            return;
        }

        if (o.Tag != "ATTACK")
        {
            return;
        }

        var attacker = o.GetComponentInParent<Unit>() ?? o.GetComponent<weapon>()?.user;
        var flying = attacker == null ? o.GetComponent<air_weapon>() : null;
        attacker ??= flying?.user;
        if (attacker == null || attacker.isEnemy != (gimmick_type == baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET))
        {
            return;
        }

        // A flying weapon's user learns of the hit and the weapon counts it (one that ends on a hit ends here).
        if (flying != null)
        {
            if (flying.attack_param != null)
            {
                attacker.setAirAttack(flying.attack_param, flying);
            }

            flying.hit();
        }

        checkDamage(attacker, o.Transform.Position);
    }

    /// <summary>An effect "effects/" + name at <paramref name="position"/>, under the gimmick.</summary>
    public void setEffect(string name, Vector3 position)
    {
        if (!Object.ActiveInHierarchy || ActionResource.LoadPrefab("effects/" + name, false) is not { } template)
        {
            return;
        }

        var e = SceneObject.Instantiate(template, position, Transform.Rotation);
        e.Transform.SetParent(Transform, true);
        e.Name = name;
        e.GetComponent<effect_base>()?.setUser(null);
    }

    /// <summary>The gimmick's life is gone: its effect and sound, no collider or panel, inactive and out of the registry.</summary>
    public virtual void dead()
    {
        if (ActionResource.LoadPrefab("effects/" + hit_name, false) is { } template)
        {
            SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity).Transform.LocalScale = new Vector3(dead_effect_scale);
        }

        if (se_name.Length > 0)
        {
            Game.Data.VMSoundController.playSE(se_name);
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        removeNamePanel();
        Object.SetActive(false);
        removeFromManager();
    }

    public void setActiveNamePanel(bool enabled) => name_panel_?.Object.SetActive(enabled);

    public void removeNamePanel()
    {
        if (name_panel_ != null)
        {
            SceneObject.Destroy(name_panel_.Object);
            name_panel_ = null;
        }
    }

    public void removeFromManager() => Gimmicks?.removeObject(Object);

    public override void OnDestroy()
    {
        base.OnDestroy();
        removeNamePanel();
    }
}
