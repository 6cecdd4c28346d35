using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>Who is behind an attack collider that touches a gimmick.</summary>
internal static class GimmickHitters
{
    /// <summary>
    /// The fighter above the collider when a fighter companion is there (its AI-played fighter while
    /// the AI plays it, else its player fighter); else the user of a held weapon, of a flying weapon or
    /// of an attack hit object on it.
    /// </summary>
    public static Unit? Find(SceneObject o)
    {
        if (o.GetComponentInParent<unit_common>() is { } companion)
        {
            return companion.isAIPlayer ? companion.UnitAIEnemyHuman : companion.UnitPlayer000;
        }

        return o.GetComponent<weapon>()?.user ?? o.GetComponent<air_weapon>()?.user ?? o.GetComponentInParent<effect_attack>()?.getUser();
    }

    public static bool OnAttackLayer(SceneObject o)
    {
        var layer = Layers.LayerToName(o.Layer);
        return layer is "WEAPON" or "PLAYER" or "PLAYER_C" or "PLAYER_B";
    }
}

/// <summary>A switch that a fighter's attack presses: each accepted hit writes the next value into its game flag.</summary>
public class switchGimmick : baseGimmick
{
    public int enable_attr = -1;
    public Game.Data.GMWeaponData.Style enable_style;
    public int toggle_max = 2;
    public string switch_flag_name = "";
    public int toggle_now;
    public bool isFinish;

    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        if (gen is not gimmickGenerator g || g.gimmick_type != baseGenerator.GIMMICK_TYPE.SWITCH)
        {
            return;
        }

        (enable_attr, enable_style, switch_type, switch_flag_name) = (g.enable_attr, g.enable_style, g.switch_type, g.switch_flag_name);
        toggle_max = switch_type == baseGenerator.SWITCH_GIMMICK_TYPE.TOGGLE ? g.toggle_max : 2;
    }

    public override void Start()
    {
        base.Start();
        SetUpSwitch();
    }

    /// <summary>The flag starts at 0 (created when missing) and the switch is ready.</summary>
    protected void SetUpSwitch()
    {
        toggle_now = 0;
        scene?.createGameFlag(switch_flag_name, 0);
        changeFlag();
        isFinish = false;
    }

    /// <summary>Writes the current value into the flag, then shows it.</summary>
    public virtual void changeFlag()
    {
        scene?.setGameFlag(switch_flag_name, toggle_now);
        changeObject();
    }

    /// <summary>The switch's look for its value; the plain switch has none.</summary>
    public virtual void changeObject()
    {
    }

    public override void OnTriggerEnter(Collider other) => TakeHit(other.Object);

    /// <summary>An attack collider touches the switch: an accepted hitter advances it.</summary>
    public void TakeHit(SceneObject o)
    {
        if (!Enabled || isFinish || scene == null || o.Tag != "ATTACK" || !GimmickHitters.OnAttackLayer(o))
        {
            return;
        }

        if (GimmickHitters.Find(o) is not { } hitter)
        {
            return;
        }

        if ((enable_attr != -1 && enable_attr != hitter.getAttribute())
            || (enable_style != Game.Data.GMWeaponData.Style.ALL && (int)enable_style != hitter.common.status.style))
        {
            return;
        }

        Game.Data.VMSoundController.playSE("se_area_switch");
        toggle_now++;
        if (switch_type == baseGenerator.SWITCH_GIMMICK_TYPE.TOGGLE)
        {
            toggle_now = toggle_max > 0 ? toggle_now % toggle_max : 0;
            changeFlag();
            return;
        }

        changeFlag();
        isFinish = true;
    }
}

/// <summary>A switch with a look per value that takes no hit for 2 s after each change and writes its flag half a second after the hit.</summary>
public class remain1_switch : switchGimmick
{
    public Animator? animator;
    public string anim_name = "";
    public float anim_timer;

    public override void Start()
    {
        animator = GetComponentInChildren<Animator>();
        base.Start();
    }

    public override void changeFlag()
    {
        changeObject();
        Invoke(nameof(setFlag), 0.5f);
    }

    public override void changeObject()
    {
        switch (toggle_now)
        {
            case 1: animator?.Play("move01"); break;
            case 0: animator?.Play("move02"); break;
        }

        anim_timer = 2f;
        if (GetComponent<Collider>() is { } c)
        {
            c.Enabled = false;
        }
    }

    public void setFlag() => scene?.setGameFlag(switch_flag_name, toggle_now);

    public override void Update()
    {
        base.Update();
        if (anim_timer <= 0f)
        {
            return;
        }

        anim_timer -= FrameClock.DeltaTime;
        if (anim_timer < 0f)
        {
            anim_timer = 0f;
            if (GetComponent<Collider>() is { } c)
            {
                c.Enabled = true;
            }
        }
    }
}

/// <summary>A board that shows the battle message of its flag's value each time the value changes.</summary>
public class messageGimmick : baseGimmick
{
    public string flag_name = "";
    public List<string> message_list = [];
    public int flag_value_now;

    /// <summary>Where the board's messages were written ("file:line"), for the message about a value outside them.</summary>
    public string source = "";

    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        if (gen is gimmickGenerator { gimmick_type: baseGenerator.GIMMICK_TYPE.MESSAGE } g)
        {
            (flag_name, message_list, source) = (g.switch_flag_name, [.. g.message_list], g.template_source);
        }
    }

    public override void Update()
    {
        base.Update();
        if (scene == null || !scene.isFoundGameFlag(flag_name))
        {
            return;
        }

        var v = scene.getValueGameFlag(flag_name);
        if (v == flag_value_now)
        {
            return;
        }

        flag_value_now = v;

        // A value the list has no entry for shows nothing (the board's messages are its data).
        if ((uint)v >= (uint)message_list.Count)
        {
            Log.Warning((source.Length > 0 ? source + ": " : "") + "message board " + Object.Name + ": the flag " + flag_name + " has the value "
                + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", which no message of its list names; skipped");
            return;
        }

        scene.setMessage(Game.Data.GMGameScriptTextManager.Instance.Get(message_list[v]));
    }
}

/// <summary>A warp: a grounded fighter inside the entrance is hidden, moved to the exit after 1 s and shown 1.5 s later, the stage script held meanwhile.</summary>
public class warpGimmick : baseGimmick
{
    public new baseGenerator.WARP_GIMMICK_TYPE warp_type;
    public int exit_gimmick_generator_id = -1;
    public Unit? warp_unit;
    public Vector3 next_pos;
    public bool isHit;
    public bool isEnableRepeat;

    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        if (gen is not gimmickGenerator { gimmick_type: baseGenerator.GIMMICK_TYPE.WARP } g)
        {
            return;
        }

        (warp_type, isEnableRepeat) = (g.warp_type, g.isEnableRepeat);
        if (warp_type == baseGenerator.WARP_GIMMICK_TYPE.ENTER && g.exit_generator != null)
        {
            exit_gimmick_generator_id = g.exit_generator.generator_id;
        }
    }

    public override void OnTriggerStay(Collider other) => TakeStay(other.Object);

    /// <summary>A body stays inside the trigger (every physics step).</summary>
    public void TakeStay(SceneObject o)
    {
        if (isHit || !Enabled || warp_type != baseGenerator.WARP_GIMMICK_TYPE.ENTER || o.Tag != "Player")
        {
            return;
        }

        if (Gimmicks?.getGimmickWithGeneratorID(exit_gimmick_generator_id) is not { } exit)
        {
            return;
        }

        var unit = o.GetComponent<unit_common>()?.getUnit() ?? o.GetComponent<Unit>();
        if (unit == null || !unit.isGround)
        {
            return;
        }

        if (unit.common.isAIPlayer && unit is AI_enemy_human ai)
        {
            ai.InitAISequence();
        }

        Game.Data.VMSoundController.playSE("se_area_warp");
        WarpEffect(Transform.LocalPosition);
        warp_unit = unit;
        unit.hide();
        next_pos = exit.Transform.LocalPosition;
        scene?.script?.setPauseControler(true);
        isHit = true;
        StartRoutine(Warping());
    }

    private IEnumerator Warping()
    {
        for (var t = 0f; t < 1f; t += FrameClock.DeltaTime)
        {
            yield return null;
        }

        warp_unit?.setPosition(next_pos, true);
        scene?.script?.normal_camera_speed(Vector3.Distance(Transform.LocalPosition, next_pos));
        for (var t = 0f; t < 1.5f; t += FrameClock.DeltaTime)
        {
            yield return null;
        }

        warp_unit?.show();
        Game.Data.VMSoundController.playSE("se_area_warp");
        WarpEffect(next_pos);
        scene?.script?.setPauseControler(false);
        scene?.script?.normal_camera_default_speed();
        if (isEnableRepeat)
        {
            isHit = false;
        }
    }

    private static void WarpEffect(Vector3 at)
    {
        if (ActionResource.LoadPrefab("effects/cm_078_warp_01", false) is { } template)
        {
            SceneObject.Instantiate(template, at, Quaternion.Identity);
        }
    }
}

/// <summary>A loose object: it falls onto the ground, rides moving floors and reports the event areas it enters ("dead" counts it as lost).</summary>
public class carryGimmick : baseGimmick
{
    public bool isFly;
    public Vector3 old_velocity;
    public Rigidbody? rigidbody;

    public override void Start()
    {
        base.Start();
        var below = Probe(Transform.Position);
        isFly = below == null || below.Value.Point.Y < Transform.Position.Y - 0.5f;
        old_velocity = Vector3.Zero;
        rigidbody = GetComponent<Rigidbody>();
    }

    /// <summary>Ground below a point: a ray from 1.5 above it, 3 long, against the stage layers.</summary>
    private static RaycastHit? Probe(Vector3 p) =>
        Physics.Raycast(p + new Vector3(0f, 1.5f, 0f), -Vector3.UnitY, out var hit, 3f,
            FieldProbe.GroundMask(), QueryTriggerInteraction.Ignore) ? hit : null;

    public override void Update()
    {
        if (scene is { isPause: true } || scene?.script?.isPauseControler() == true)
        {
            return;
        }

        var p = Transform.Position;
        if (isFly)
        {
            p.Y -= 4f * FrameClock.DeltaTime;
            Transform.Position = p;
            if (Probe(p) is { } ground && ground.Point.Y >= p.Y)
            {
                isFly = false;
                Transform.Position = p with { Y = ground.Point.Y };
                old_velocity = Vector3.Zero;
            }
        }
        else
        {
            var probe = p with { X = old_velocity.X < 0f ? p.X + 0.9f : old_velocity.X > 0f ? p.X - 0.9f : p.X };
            if (Probe(probe) is not { } ground || ground.Point.Y < p.Y - 0.5f)
            {
                isFly = true;
                old_velocity = Vector3.Zero;
            }
            else if (ground.Collider.GetComponent<baseFloor>() is { } floor)
            {
                old_velocity = floor.GetMoveVelocity();
                Transform.Position = p + old_velocity;
            }
        }

        if (rigidbody != null)
        {
            rigidbody.Velocity = Vector3.Zero;
        }

        UpdateDestroyTimer();
    }

    public Vector3 getPosition() => Transform.Position;

    public void setPositionOnly(Vector3 position) => Transform.Position = position;

    public override void OnTriggerEnter(Collider other) => EnterArea(other.Object);

    /// <summary>The object enters a trigger: an event area raises its event, "dead" the spawner's destroy flag.</summary>
    public void EnterArea(SceneObject area)
    {
        if (Layers.LayerToName(area.Layer) != "STAGE_EVENT")
        {
            return;
        }

        Log.Info("STAGE_EVENT : " + area.Name);
        if (area.Name != "dead")
        {
            scene?.stage?.checkStageEvent(area.Name, area.Tag == "SCRIPT_ALLRANGE");
            return;
        }

        if (generator?.GetComponent<baseGenerator>() is not { } gen || scene == null || gen.destroy_flag_name.Length == 0)
        {
            return;
        }

        if (!scene.updateGameFlag(gen.destroy_flag_name, gen.destroy_flag_value))
        {
            scene.createGameFlag(gen.destroy_flag_name, gen.destroy_flag_value);
        }
    }
}

/// <summary>A numbered goal point: the HUD's arrow points at the goal of the current progress step and the AI walks to it.</summary>
public class goalGimmick : baseGimmick
{
    public PlayerInfo? my_info;
    public int arrow;

    public int arrow_num
    {
        get => arrow;
        set => arrow = value;
    }

    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        if (gen is gimmickGenerator g)
        {
            arrow = g.arrow_no;
        }
    }

    public override void Start()
    {
        base.Start();
        var (tag, name) = getFloorInfo(Transform.Position);
        my_info = new PlayerInfo
        {
            name = Object.Name,
            position = Transform.Position,
            velocity = Vector3.Zero,
            dir = Unit.DIRECTION.NONE,
            action = 0,
            floorTag = tag,
            floorName = name,
            ID = Object.Id,
            collider_radius = 0f,
            gimmick = true,
        };
    }

    public PlayerInfo? getMyInfo() => my_info?.Clone();

    /// <summary>The tag and name of the floor below a position (both empty when there is none).</summary>
    public static (string Tag, string Name) getFloorInfo(Vector3 position) =>
        Physics.Raycast(position + new Vector3(0f, 0.25f, 0f), -Vector3.UnitY, out var hit, 100f,
            FieldProbe.GroundMask(), QueryTriggerInteraction.Ignore)
            ? (hit.Object.Tag, hit.Object.Name)
            : ("", "");
}

/// <summary>A one-shot trap: it hurts the first fighter it can, once, and is gone.</summary>
public class damageFloor : baseGimmick
{
    public List<int> hit_ids = [];

    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        if (gen is gimmickGenerator { direct_damage: true } g)
        {
            (state_type, damage_type, state_damage) = (g.state_type, g.damage_type, g.state_damage);
        }
    }

    public override void Start()
    {
        base.Start();
        hit_ids = [];
    }

    public override bool isEnabledDamage(Unit unit)
    {
        var id = unit.getID();
        if (hit_ids.Contains(id))
        {
            return false;
        }

        hit_ids.Add(id);
        SceneObject.Destroy(Object);
        return true;
    }
}

/// <summary>A fire jet that its animation switches on and off: each fighter is hurt once per burst.</summary>
public class damageFloorFire : damageFloor
{
    public Animator? animator;
    public bool enable_hit;
    public float init_wait_timer = 1f;
    public float interval_wait_timer = 4f;

    public override void Start()
    {
        base.Start();
        animator = GetComponent<Animator>();
        enable_hit = false;
    }

    public override bool isEnabledDamage(Unit unit)
    {
        if (!enable_hit)
        {
            return false;
        }

        var id = unit.getID();
        if (hit_ids.Contains(id))
        {
            return false;
        }

        hit_ids.Add(id);
        return true;
    }

    public override void Reset() => animator?.Play("init");

    // Animation events of the fire clips.
    public void hit_start() => enable_hit = true;

    public void hit_end()
    {
        enable_hit = false;
        hit_ids.Clear();
    }

    public void set_init_speed()
    {
        if (init_wait_timer <= 0f)
        {
            init_wait_timer = 0.1f;
        }

        SetSpeed(4f / init_wait_timer);
    }

    public void set_speed()
    {
        if (interval_wait_timer <= 0f)
        {
            interval_wait_timer = 0.1f;
        }

        SetSpeed(4f / interval_wait_timer);
    }

    public void reset_speed() => SetSpeed(1f);

    private void SetSpeed(float speed)
    {
        if (animator != null)
        {
            animator.Speed = speed;
        }
    }
}

/// <summary>A poison patch: it settles on the ground where it was dropped and gives its ailment to every fighter standing in it.</summary>
public class poisonFloor : baseGimmick
{
    public const float effect_radius = 2.0f;

    public override void Start()
    {
        base.Start();
        var p = Transform.LocalPosition;
        var code = GroundCode(p);
        if (code is 0 or 1)
        {
            SceneObject.Destroy(Object);
            return;
        }

        if (code is 5 or 3)
        {
            var step = code == 5 ? effect_radius / 8f : -effect_radius / 8f;
            var start = code;
            do
            {
                p.X += step;
            }
            while (GroundCode(p) == start);
            Transform.LocalPosition = p;
        }
    }

    /// <summary>1 for ground below the centre, 2 below the left edge, 4 below the right edge.</summary>
    private int GroundCode(Vector3 p) =>
        (Ground(p) ? 1 : 0) + (Ground(p - new Vector3(effect_radius, 0f, 0f)) ? 2 : 0) + (Ground(p + new Vector3(effect_radius, 0f, 0f)) ? 4 : 0);

    private bool Ground(Vector3 local)
    {
        var world = Transform.Parent != null ? Vector3.Transform(local, Transform.Parent.LocalToWorld) : local;
        return Physics.Raycast(world + new Vector3(0f, 0.25f, 0f), -Vector3.UnitY, out _, 100f,
            FieldProbe.GroundMask(), QueryTriggerInteraction.Ignore);
    }

    public override void Update()
    {
        base.Update();
        if (is_use_destroy_timer && destroy_scale != 1f)
        {
            foreach (var ps in Object.GetComponentsInChildren<BattleParticles>())
            {
                if (ps.Object != Object)
                {
                    ps.Transform.LocalScale = new Vector3(destroy_scale);
                }
            }
        }
    }
}
