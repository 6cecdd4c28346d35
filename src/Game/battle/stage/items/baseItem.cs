using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A pick-up on the field: what it gives (the first drop set) and its short life after it is taken.
/// The item registry decides what the drop does; a taken item switches its collider off and is never
/// taken twice.
/// </summary>
public class baseItem : Component
{
    public int wave_index;
    public int generator_id;
    public baseGenerator.ITEM_STYLE_TYPE style;
    public bool hit;
    public int item_drop_pattern_id1;
    public int item_drop_type1;
    public int item_drop_id1;
    public int item_drop_value1;
    public int item_drop_pattern_id2;
    public int item_drop_type2;
    public int item_drop_id2;
    public int item_drop_value2;
    public sceneGame? scene;
    public bool isGameScene;
    public float destroy_timer;

    public override void OnCreate()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        isGameScene = scene != null;
        hit = false;
        destroy_timer = 0f;
    }

    public override void Update() => UpdateDestroyTimer();

    /// <summary>The base per-frame step: the destroy timer runs down and destroys the item at 0.</summary>
    protected void UpdateDestroyTimer()
    {
        if (destroy_timer <= 0f)
        {
            return;
        }

        destroy_timer -= FrameClock.DeltaTime;
        if (destroy_timer <= 0f)
        {
            destroy_timer = 0f;
            SceneObject.Destroy(Object);
        }
    }

    public override void OnDestroy()
    {
        if (isGameScene)
        {
            Items?.removeObject(Object);
        }
    }

    protected static itemManager? Items => SceneObject.Find("itemManager")?.GetComponent<itemManager>();

    public void setItemParams(baseGenerator.ITEM_STYLE_TYPE st, int drop_type, int drop_id, int drop_value)
    {
        style = st;
        item_drop_type1 = drop_type;
        item_drop_id1 = drop_id;
        item_drop_value1 = drop_value;
    }

    public bool isHit() => hit;

    /// <summary>Takes the item for <paramref name="unit"/>: true when the registry booked it, false when it was used at once or gave nothing.</summary>
    public virtual bool getItem(Unit unit)
    {
        if (!isGameScene)
        {
            return false;
        }

        hit = true;
        var booked = Items?.getItem(Object, unit, item_drop_type1, item_drop_id1, item_drop_value1) ?? false;
        if (Object.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        return booked;
    }

    /// <summary>Takes the item and lets it go in the next frame.</summary>
    public void getItemImmediate(Unit unit)
    {
        getItem(unit);
        destroy_timer = 0.001f;
    }

    /// <summary>Opens the item as a treasure: counted; a used-up drop plays "open"; gone 2 s later.</summary>
    public virtual void getTreasure(Unit unit)
    {
        if (!isGameScene)
        {
            return;
        }

        var booked = getItem(unit);
        itemManager.addTreasure();
        if (!booked)
        {
            PlayOpen();
        }

        destroy_timer = 2f;
    }

    protected void PlayOpen() => (Object.GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>())?.Play("open");

    /// <summary>The treasure effect at the item with the recovery item model inside it.</summary>
    public void setTreasureEffect() => Items?.setRecoveryEffect(Object);
}

/// <summary>A box that is used up the moment it is taken.</summary>
public class potionItem : baseItem
{
    public override void Update()
    {
    }

    public override void getTreasure(Unit unit)
    {
        if (!isGameScene)
        {
            return;
        }

        getItem(unit);
        itemManager.addTreasure();
        SceneObject.Destroy(Object);
    }
}

/// <summary>
/// The treasure box: falls to the ground and rides moving floors; taken, it either opens in place (a
/// recovery drop) or hops twice and flies to the HUD's treasure counter, which counts it on arrival.
/// </summary>
public class normalTreasure : baseItem
{
    public enum STAT
    {
        BASE = 0,
        BOUND = 1,
        FLY = 2,
    }

    /// <summary>How far above the box the ground probe starts, and how long it is.</summary>
    private const float ProbeLift = 1.5f, ProbeLength = 100f;

    /// <summary>Where the box flies to on the effect camera's view when no counter position is known (the counter's corner).</summary>
    public static Vector3 CounterViewport = new(0.08f, 0.92f, 0f);

    public simpsonScript? simpson;
    public STAT state;
    public int bound_count;
    public SceneObject? effect_obj;
    public float dist_y;
    public bool isFly;
    public Vector3 old_velocity;
    private Camera? fly_camera;

    public override void OnCreate()
    {
        base.OnCreate();
        state = STAT.BASE;
        isFly = false;
        if (!Probe(Transform.Position, out var ground))
        {
            Log.Info("宝箱は地形オブジェクトを認識できませんでした");
        }
        else if (ground.Point.Y < Transform.Position.Y - 0.5f)
        {
            isFly = true;
        }
    }

    private static bool Probe(Vector3 at, out RaycastHit hit) =>
        Physics.Raycast(at + new Vector3(0f, ProbeLift, 0f), -Vector3.UnitY, out hit, ProbeLength, FieldProbe.GroundMask());

    public override void Update()
    {
        if (scene != null && (scene.isPause || scene.isPauseControler()))
        {
            return;
        }

        switch (state)
        {
            case STAT.BOUND:
                updateBound();
                return;
            case STAT.FLY:
                updateFly();
                return;
        }

        if (isFly)
        {
            var p = Transform.Position - new Vector3(0f, 3f * FrameClock.DeltaTime, 0f);
            if (Probe(p, out var ground) && p.Y <= ground.Point.Y)
            {
                isFly = false;
                p.Y = ground.Point.Y;
            }

            Transform.Position = p;
        }
        else
        {
            if (!Probe(Transform.Position, out var ground))
            {
                return;
            }

            if (ground.Point.Y < Transform.Position.Y - 0.5f)
            {
                isFly = true;
                old_velocity = Vector3.Zero;
            }
            else if ((ground.Object.GetComponent<baseFloor>() ?? ground.Object.GetComponentInParent<baseFloor>()) is { } floor)
            {
                old_velocity = floor.GetMoveVelocity();
                Transform.Position += old_velocity;
            }
        }

        UpdateDestroyTimer();
    }

    public override void getTreasure(Unit unit)
    {
        if (!isGameScene)
        {
            return;
        }

        var booked = getItem(unit);
        itemManager.addTreasure();
        if (Items?.getGeneratorWithId(generator_id)?.GetComponent<baseGenerator>() is { } generator)
        {
            generator.updateFlag();
        }

        if (!booked)
        {
            PlayOpen();
            destroy_timer = 2f;
            return;
        }

        state = STAT.BOUND;
        initBound();
        if (ActionResource.LoadPrefab("effects/normal_treasure_fly", false) is { } fly)
        {
            for (var i = 0; i < 3; i++)
            {
                var e = SceneObject.Instantiate(fly, Transform.Position, Transform.Rotation);
                e.Transform.SetParent(Transform, true);
                e.Transform.LocalPosition = Vector3.Zero;
                e.Transform.LocalScale = new Vector3(2f);
            }
        }
    }

    /// <summary>A 0.5 s hop 1 high, back to where the box stands.</summary>
    public void initBound()
    {
        simpson = simpsonScript.createSimpson(Transform.Position, Transform.Position, 1f, 0.5f);
        bound_count = 0;
    }

    public void updateBound()
    {
        var p = Transform.Position;
        if (simpson == null || !simpson.updateSimpson(ref p))
        {
            Transform.Position = p;
            return;
        }

        Transform.Position = p;
        if (bound_count == 0)
        {
            bound_count = 1;
            simpson.clearCounter();
            return;
        }

        bound_count++;
        state = STAT.FLY;
        initMove();
    }

    /// <summary>The 1 s flight on the effect camera's view from the box to the counter, pushed back by twice the box's distance.</summary>
    public void initMove()
    {
        fly_camera = SceneObject.Find("mainCamera")?.GetComponent<mainCamera>()?.effect_camera ?? Camera.Main;
        if (fly_camera == null)
        {
            // No camera to fly on: the box counts as arrived.
            simpson = null;
            return;
        }

        var start = fly_camera.WorldToViewportPoint(Transform.Position);
        var end = CounterTarget();
        end.Z = start.Z + 2f * Vector3.Distance(Transform.Position, fly_camera.Transform.Position);
        simpson = simpsonScript.createSimpsonWithPercent(start, end, 100f, 1f);
    }

    /// <summary>The viewport point of the HUD's treasure counter text (the counter's corner while the HUD has none laid out).</summary>
    public Vector3 CounterTarget()
    {
        if (scene?.main_ui is not { treasure_text: { } text } hud
            || hud.Object.GetComponent<Engine.UI.RectTransform>() is not { } canvas || text.Object.GetComponent<Engine.UI.RectTransform>() is not { } rect)
        {
            return CounterViewport;
        }

        var c = canvas.WorldBounds();
        var r = rect.WorldBounds();
        if (c.Width <= 0f || c.Height <= 0f)
        {
            return CounterViewport;
        }

        return new Vector3((r.X + (r.Width / 2f) - c.X) / c.Width, (r.Y + (r.Height / 2f) - c.Y) / c.Height, 0f);
    }

    public void updateFly()
    {
        var v = Vector3.Zero;
        var arrived = simpson == null || simpson.updateSimpson(ref v);
        if (simpson != null && fly_camera != null)
        {
            Transform.Position = fly_camera.ViewportToWorldPoint(v);
        }

        if (arrived)
        {
            itemManager.addTreasureDisp();
            SceneObject.Destroy(Object);
        }
    }

    public Vector3 getPosition() => Transform.Position;

    public void setPositionOnly(Vector3 pos) => Transform.Position = pos;
}

/// <summary>
/// A bonus item that wanders over the upper part of the view for 15 s and then flies off. Its
/// pseudo-random sequence is one counter shared by every instance.
/// </summary>
public class item_0100 : baseItem
{
    private static readonly float[] rvalue = [0.1f, 0.6f, 0.2f, 0.8f, 0.2f, 0.7f, 0.6f, 0.1f, 0.8f, 0.9f, 0.4f, 0.6f, 0.2f, 0.3f, 0.8f];
    private static int rindex;

    public float remain_count = 15f;
    public Vector3 velocity;
    public Vector3 force;
    public float left;
    public float right = 25f;
    public float top = 6f;
    public float bottom;
    public float next_y;
    public float wait_y;
    public float next_x;
    public float wait_x;

    /// <summary>The next value of the shared sequence (0.6 first after start-up).</summary>
    public static float R()
    {
        rindex++;
        if (rindex >= 15)
        {
            rindex = 0;
        }

        return rvalue[rindex];
    }

    /// <summary>The shared sequence back to its start (a fresh program).</summary>
    public static void ResetSequence() => rindex = 0;

    public override void OnCreate()
    {
        base.OnCreate();
        if (Camera.Main is { } camera)
        {
            var a = R() * 6.28f;
            var p = camera.ViewportToWorldPoint(new Vector3(((MathF.Sin(a) * 0.5f) + 0.5f) * 1.5f, (((MathF.Cos(a) * 0.5f) + 0.5f) * 0.5f) + 0.5f, 5f));
            p.Z = 0f;
            Transform.Position = p;
        }

        velocity = Vector3.Zero;
        force = new Vector3(4f, 4f, 0f);
    }

    public override void Update()
    {
        UpdateDestroyTimer();
        if (!Object.IsAlive)
        {
            return;
        }

        var dt = FrameClock.DeltaTime;
        remain_count -= dt;
        var p = Transform.Position;
        var v = velocity;
        if (remain_count < 0f)
        {
            force = new Vector3(20f, 4f, force.Z);
            if (remain_count < -3f)
            {
                SceneObject.Destroy(Object);
                return;
            }
        }
        else
        {
            Wander(p, v);
        }

        velocity = (v + (force * dt)) * 0.98f;
        Transform.Position = p + (velocity * dt);
    }

    private void Wander(Vector3 p, Vector3 v)
    {
        var dt = FrameClock.DeltaTime;
        if (wait_y > 0f && (wait_y -= dt) <= 0f)
        {
            force.Y = next_y;
        }

        if (force.Y > 0f && v.Y > 3f)
        {
            force.Y = 0f;
            next_y = -(R() + 1f) * 2f;
            wait_y = R() * 4f;
        }

        if (force.Y < 0f && v.Y < -3f)
        {
            force.Y = 0f;
            next_y = (R() + 1f) * 2f;
            wait_y = R() * 4f;
        }

        if (wait_x > 0f && (wait_x -= dt) <= 0f)
        {
            next_x = force.X = (R() - ((p.X - left) / (right - left))) * 6f;
        }

        if (force.X > 0f && v.X > 5f)
        {
            force.X = 0f;
            next_x = -(R() + 4f) * 3f;
            wait_x = R() * 4f;
        }

        if (force.X < 0f && v.X < -5f)
        {
            force.X = 0f;
            next_x = (R() + 4f) * 3f;
            wait_x = (R() * 4f) + 1f;
        }

        if (p.Y < bottom && v.Y < 0f)
        {
            force.Y = (R() + 2f) * 2f;
        }

        if (p.Y > top && v.Y > 0f)
        {
            force.Y = -(R() + 2f) * 2f;
        }

        if (p.X < left && v.X < 0f)
        {
            force.X = (R() + 4f) * 3f;
        }

        if (p.X > right && v.X > 0f)
        {
            force.X = -(R() + 4f) * 3f;
        }
    }
}
