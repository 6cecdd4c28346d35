/*
 * Moves the small objects a battle throws out: they pop up under physics, then fly to a goal or
 * vanish. PickupFlight holds the shared steps. An orb or a coin goes through Launch, a timed
 * bounce, Freeze, Gather and a private SetUpFlight that builds a curve; later updates take a point
 * from the curve until it reports arrival, and then the object destroys itself. Freeze and Gather
 * must run before the curve is built, because the curve starts at the object's own position. The
 * orb also gives skill points to its attacker on arrival, while the two item classes just count
 * their time.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Game.Data;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Where pickups fly: the battle camera's effect camera, and HUD elements as points of its viewport.
/// Pickups are local and cosmetic, so their draws come from <see cref="PlainRandom"/>.
/// </summary>
internal static class PickupFlight
{
    /// <summary>
    /// Falls back to Camera.Main when the scene, its main camera or the effect camera is null, so
    /// callers still have to handle null when there is no main camera either.
    /// </summary>
    public static Camera? EffectCamera(sceneGame? scene) => scene?.main_camera?.effect_camera ?? Camera.Main;

    /// <summary>The viewport point (depth 0) of the centre of a HUD element, from its canvas's bounds; null when not laid out.</summary>
    public static Vector3? ViewportOf(Main_UI hud, SceneObject? target)
    {
        if (target?.GetComponent<Engine.UI.RectTransform>() is not { } rect || hud.Object.GetComponent<Engine.UI.RectTransform>() is not { } canvas)
        {
            return null;
        }

        var c = canvas.WorldBounds();
        var r = rect.WorldBounds();
        // The canvas size is the divisor below, so an empty canvas gives null and the callers use
        // their own fallback point.
        if (c.Width <= 0f || c.Height <= 0f)
        {
            return null;
        }

        // Expresses the element's centre as a fraction of the canvas: with a canvas at X 0 and
        // 1920 wide, an element at X 860 and 200 wide gives (860 + 100 - 0) / 1920 = 0.5. Callers
        // add the depth to Z themselves.
        return new Vector3((r.X + (r.Width / 2f) - c.X) / c.Width, (r.Y + (r.Height / 2f) - c.Y) / c.Height, 0f);
    }

    /// <summary>
    /// Looks on the object first and then below it, so a pickup may carry its body on a child.
    /// Position and Gather handle that case.
    /// </summary>
    public static Rigidbody? Body(SceneObject o) => o.GetComponent<Rigidbody>() ?? o.GetComponentInChildren<Rigidbody>(true);

    public static void OwnColliderOff(SceneObject o)
    {
        // Turns off just the collider on the pickup's own object; one on a child body is left as
        // it is and can still collide.
        if (o.GetComponent<Collider>() is { } c)
        {
            c.Enabled = false;
        }
    }

    /// <summary>Lets the body fall with velocity <paramref name="v"/>.</summary>
    public static void Launch(SceneObject o, Vector3 v)
    {
        if (Body(o) is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = v;
        }
    }

    /// <summary>
    /// Counterpart of Launch: a kinematic body is not driven by gravity or velocity, so the flight
    /// can write the transform without physics working against it.
    /// </summary>
    public static void Freeze(SceneObject o)
    {
        if (Body(o) is { } body)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>Where the pickup stands: its body's place (the body moves under physics) or its own.</summary>
    public static Vector3 Position(SceneObject o) => Body(o) is { } b && b.Object != o ? b.Object.Transform.Position : o.Transform.Position;

    /// <summary>Gathers the body back onto the pickup's own object, so the flight moves both.</summary>
    public static void Gather(SceneObject o)
    {
        if (Body(o) is { } b && b.Object != o)
        {
            // The body's world place has to be read before the parent moves, because moving the
            // parent carries the child along. Zeroing the local position then removes the offset
            // that the fall built up.
            var p = b.Object.Transform.Position;
            o.Transform.Position = p;
            b.Object.Transform.LocalPosition = Vector3.Zero;
        }
    }
}

/// <summary>A skill-point orb: it pops out, bounces a moment, then flies to the HUD's skill-point gauge or to its fighter and gives its points.</summary>
[TemplatePart]
public sealed class soul : Component
{
    public enum STAT
    {
        START_WAIT = 0,
        BOUNCE = 1,
        FLY = 2,
    }

    public enum MODE
    {
        GAUGE = 0,
        PLAYER = 1,
    }

    public sceneGame? scene;
    public float static_life = 0.5f;
    public float random_life = 0.25f;
    public Unit? attacker;
    public int sp = 1;
    public int index;
    public float life;
    public float start_wait;
    public STAT stat;
    public simpsonScript? simpson;
    public float count;
    public SceneObject? effect;
    public Vector3 own_start_pos;
    public Vector3 attacker_start_pos;
    public float particle_scale = 0.4f;
    public float random_width = 12f;
    public float random_height = 5f;
    public float static_height = 5f;
    public float player_set_time = 0.4f;
    public float gauge_set_time = 1f;
    public float gauge_mode_center = -150f;
    public float player_mode_center = 50f;
    public bool start_wait_flag;
    public MODE mode = MODE.GAUGE;

    private SceneObject? _target;
    private Camera? _camera;

    /// <summary>
    /// The mode decides which space the curve is built in, and Fly reads it again on each step, so
    /// it has to be set before the bounce ends and left alone after that.
    /// </summary>
    public void setMode(MODE _mode) => mode = _mode;

    public override void Start()
    {
        PickupFlight.OwnColliderOff(Object);
        stat = STAT.START_WAIT;
        // The orb is held still until START_WAIT is over; Launch makes the body dynamic again.
        PickupFlight.Freeze(Object);
        var r = PlainRandom.Value();
        // One draw feeds both times, so with start_wait_flag set they add up to static_life +
        // random_life. With the default values and r = 0.2, life is 0.55 and the wait 0.2,
        // together 0.75: orbs created together pop at different moments but take off at about the
        // same one.
        life = static_life + (r * random_life);
        start_wait = start_wait_flag ? random_life * (1f - r) : 0f;
        if (ActionResource.LoadPrefab("effects/cm_072_kiryoku_soul_01", false) is { } t)
        {
            effect = SceneObject.Instantiate(t, Transform);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.Transform.LocalScale = new Vector3(particle_scale);
        }
    }

    public override void Update()
    {
        switch (stat)
        {
            case STAT.START_WAIT:
                start_wait -= Time.DeltaTime;
                // Without the flag start_wait is 0, so the first update with a positive time step
                // already launches the orb.
                if (start_wait < 0f)
                {
                    stat = STAT.BOUNCE;
                    var r1 = PlainRandom.Value();
                    var r2 = PlainRandom.Value();
                    // With draws between 0 and 1 and the default sizes, the sideways speed lies
                    // between -6 and 6 and the upward speed between 5 and 10. Z stays 0, which
                    // keeps the bounce in the plane of the battle.
                    PickupFlight.Launch(Object, new Vector3((r1 - 0.5f) * random_width, (r2 * random_height) + static_height, 0f));
                }

                break;
            case STAT.BOUNCE:
                count += Time.DeltaTime;
                if (count > life)
                {
                    // Order matters: the body stops, the pickup's object is brought to it, and
                    // only then does SetUpFlight read the position as the start of the curve.
                    PickupFlight.Freeze(Object);
                    PickupFlight.Gather(Object);
                    stat = STAT.FLY;
                    SetUpFlight();
                }

                break;
            case STAT.FLY:
                Fly();
                break;
        }
    }

    private void SetUpFlight()
    {
        if (mode == MODE.PLAYER)
        {
            if (attacker == null)
            {
                return;
            }

            own_start_pos = Transform.LocalPosition;
            attacker_start_pos = attacker.Transform.LocalPosition + Vector3.UnitY;
            // The curve holds offsets, from zero to the point one unit above the attacker. Fly
            // adds own_start_pos back, so both positions must stay in the same local space.
            simpson = simpsonScript.createSimpsonWithPercent(Vector3.Zero, attacker_start_pos - own_start_pos, player_mode_center, player_set_time);
            return;
        }

        var hud = scene?.getMainUI();
        _camera = PickupFlight.EffectCamera(scene);
        if (hud == null || _camera == null)
        {
            return;
        }

        var panels = hud.skill_panel?.SkillPanels;
        _target = panels is { Length: > 2 } ? panels[2] : null;
        var start = _camera.WorldToViewportPoint(Transform.Position);
        // The gauge flight runs in viewport space, so it stays fixed to the HUD while the camera
        // moves. Without a laid-out third panel it heads for the lower middle of the screen.
        var end = PickupFlight.ViewportOf(hud, _target) ?? new Vector3(0.5f, 0.1f, 0f);
        // Z is a distance from the camera here. The HUD point has depth 0, so the orb's present
        // camera distance is added to bring the end to a similar depth as the start.
        end.Z += Vector3.Distance(Transform.Position, _camera.Transform.Position);
        simpson = simpsonScript.createSimpsonWithPercent(start, end, gauge_mode_center, gauge_set_time);
    }

    private void Fly()
    {
        if (simpson == null)
        {
            return;
        }

        var p = Vector3.Zero;
        var arrived = simpson.updateSimpson(ref p);
        if (mode == MODE.PLAYER)
        {
            if (attacker != null)
            {
                // The last term is how far the attacker has moved since take-off. If it walks 2
                // units to the right during the flight, the orb is shifted by 2 as well and still
                // ends above it.
                Transform.LocalPosition = own_start_pos + p + (attacker.Transform.LocalPosition + Vector3.UnitY - attacker_start_pos);
            }
        }
        else if (_camera != null)
        {
            Transform.Position = _camera.ViewportToWorldPoint(p);
        }

        if (!arrived)
        {
            return;
        }

        // The circle on the gauge is tied to index 0, so a batch numbered from 0 shows it once
        // instead of once per orb. The points below are given by each orb in either mode.
        if (mode == MODE.GAUGE && index == 0 && _target != null && ActionResource.LoadPrefab("effects/soul_circle", false) is { } circle)
        {
            var c = SceneObject.Instantiate(circle, _target.Transform);
            c.Transform.LocalPosition = Vector3.Zero;
            c.Transform.LocalScale = Vector3.One;
        }

        attacker?.addSkillPoint((float)sp);
        SceneObject.Destroy(Object);
    }
}

/// <summary>A coin: it bounces, then flies to the HUD's coin counter and vanishes there (the total is the battle's business).</summary>
[TemplatePart]
public sealed class coin : Component
{
    public enum STAT
    {
        BOUNCE = 0,
        FLY = 1,
    }

    public sceneGame? scene;
    public float life = 0.5f;
    public STAT stat;
    public simpsonScript? simpson;
    public float count;

    private Camera? _camera;

    public override void Start()
    {
        // A scene that was assigned beforehand is kept; the search by name runs just when there is
        // none.
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        var r1 = PlainRandom.Value();
        var r2 = PlainRandom.Value();
        PickupFlight.Launch(Object, new Vector3((r1 - 0.5f) * 5f, (r2 * 5f) + 3f, 0f));
        PickupFlight.OwnColliderOff(Object);
        stat = STAT.BOUNCE;
        // Start lengthens the life field itself, so with draws between 0 and 1 the bounce lasts
        // from 0.5 to 1.5 seconds by default.
        life += PlainRandom.Value();
    }

    public override void Update()
    {
        if (stat == STAT.BOUNCE)
        {
            count += Time.DeltaTime;
            if (count > life)
            {
                PickupFlight.Freeze(Object);
                PickupFlight.Gather(Object);
                stat = STAT.FLY;
                SetUpFlight();
            }

            return;
        }

        // Both are set by SetUpFlight and stay null without a HUD or camera, in which case the
        // coin is not moved.
        if (simpson == null || _camera == null)
        {
            return;
        }

        var p = Vector3.Zero;
        var arrived = simpson.updateSimpson(ref p);
        Transform.Position = _camera.ViewportToWorldPoint(p);
        if (arrived)
        {
            SceneObject.Destroy(Object);
        }
    }

    private void SetUpFlight()
    {
        var hud = scene?.getMainUI();
        _camera = PickupFlight.EffectCamera(scene);
        if (hud == null || _camera == null)
        {
            return;
        }

        var start = _camera.WorldToViewportPoint(Transform.Position);
        var target = PickupFlight.ViewportOf(hud, hud.coin_text?.Object) ?? new Vector3(0.9f, 0.9f, 0f);
        // The coin aims slightly left of and below the counter and ends at half its camera
        // distance: from 10 units away it finishes at depth 5, so a perspective camera shows it
        // growing as it nears.
        var end = new Vector3(target.X - 0.05f, target.Y - 0.05f, target.Z + (0.5f * Vector3.Distance(Transform.Position, _camera.Transform.Position)));
        simpson = simpsonScript.createSimpsonWithPercent(start, end, -150f, 1f);
    }
}

/// <summary>A dropped item: it bounces and vanishes after its time.</summary>
[TemplatePart]
public sealed class drop_item : Component
{
    public Unit? unit;
    public float life = 1.5f;
    public float count;

    public override void Start()
    {
        var r1 = PlainRandom.Value();
        var r2 = PlainRandom.Value();
        // An item without a unit can pop higher: with draws between 0 and 1 the upward speed is 4
        // to 10, against 4 to 8 when a unit is set.
        PickupFlight.Launch(Object, new Vector3((r1 - 0.5f) * 3f, (r2 * (unit == null ? 6f : 4f)) + 4f, 0f));
        PickupFlight.OwnColliderOff(Object);
        life += PlainRandom.Value();
    }

    public override void Update()
    {
        count += Time.DeltaTime;
        if (count > life)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>An item: it bounces and, unless told to stay, vanishes after its time.</summary>
[TemplatePart]
public sealed class item : Component
{
    public float life = 2f;
    public bool isAutoDestroy = true;
    public float count;

    public override void Start()
    {
        var r1 = PlainRandom.Value();
        var r2 = PlainRandom.Value();
        PickupFlight.Launch(Object, new Vector3((r1 - 0.5f) * 5f, (r2 * 5f) + 3f, 0f));
        PickupFlight.OwnColliderOff(Object);
    }

    public override void Update()
    {
        count += Time.DeltaTime;
        // The count goes on while isAutoDestroy is false, so switching the flag on after life has
        // passed removes the item at the next update.
        if (count > life && isAutoDestroy)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>The animation events of an item's visual: a sound and the end.</summary>
[TemplatePart]
public sealed class item_event : Component
{
    public void end() => SceneObject.Destroy(Object);

    public void se(string name) => VMSoundController.playSE(name);
}
