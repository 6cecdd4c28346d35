/*
 * Builds field objects in code from primitive shapes and keeps them for reuse by path. Load
 * answers from its cache or picks a builder; most gimmick builders go through the generic Gimmick,
 * which makes the collider, the model child and the behaviour component, and then add what their
 * kind needs on top. FireFloor goes one level deeper, through Trap, and scripts its timing with
 * animation events. Separately, FieldProbe turns layer names into the bit mask used for ground
 * probes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The built-in templates of the field, drawn with primitive shapes: the sky ("BG_sky", "BG_Star"),
/// the cloud layer "bg_cloud_01" and the stage gimmicks below "gimmicks/". Each gimmick carries the
/// collider its kind reads: attack triggers for switches, a "GIMMICK_ATTACK" trigger for traps, a
/// trigger for warps, and a solid body for carried objects.
/// </summary>
public static class FieldModels
{
    /// <summary>
    /// Keyed by the exact, case-sensitive path and shared by the whole process. Load hands out the
    /// stored object itself, so a change made to a returned template shows up for later callers of
    /// that path.
    /// </summary>
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);

    /// <summary>The template of a field path; nothing for any other path.</summary>
    public static SceneObject? Load(string path)
    {
        // A template that has been destroyed since it was cached counts as missing and is built
        // again.
        if (Built.TryGetValue(path, out var cached) && cached.IsAlive)
        {
            return cached;
        }

        SceneObject? made = path switch
        {
            "BG_sky" or "BG_Star" => Sky(path),
            "bg_cloud_01" => Cloud(path),
            "gimmicks/switch" => Gimmick<switchGimmick>("switch", new Vector3(0.6f, 1f, 0.6f), new Color(0.9f, 0.3f, 0.3f), trigger: true),
            "gimmicks/remain1_switch" => Switch1(),
            "gimmicks/message" => Gimmick<messageGimmick>("message", new Vector3(1.2f, 0.8f, 0.1f), new Color(0.85f, 0.8f, 0.6f), trigger: false),
            "gimmicks/warp" => Gimmick<warpGimmick>("warp", new Vector3(1.2f, 0.1f, 1.2f), new Color(0.5f, 0.4f, 0.95f), trigger: true, colliderSize: new Vector3(1.2f, 2f, 2f)),
            "gimmicks/carry" => Carry(),
            "gimmicks/goal" => Gimmick<goalGimmick>("goal", new Vector3(0.3f, 2.5f, 0.3f), new Color(1f, 0.85f, 0.2f), trigger: false),
            "gimmicks/damage_floor" => Trap<damageFloor>("damage_floor", new Color(0.7f, 0.2f, 0.2f)),
            "gimmicks/fire_floor" => FireFloor(),
            "gimmicks/poison_floor" => Trap<poisonFloor>("poison_floor", new Color(0.5f, 0.2f, 0.7f), baseGenerator.GIMMICK_TYPE.STATE_ABNORMAL),
            "gimmicks/car" => Gimmick<baseMoveGimmick>("car", new Vector3(2f, 1f, 1f), new Color(0.3f, 0.5f, 0.8f), trigger: true),
            "gimmicks/target" => Gimmick<baseBuildingGimmick>("target", new Vector3(1f, 2f, 1f), new Color(0.6f, 0.6f, 0.65f), trigger: true),
            _ => null,
        };
        if (made != null)
        {
            // The indexer is needed here: a dead template may still hold the key, and Add would
            // throw on it. Unknown paths are not stored, so they return null again on the next
            // call.
            Built[path] = made;
        }

        return made;
    }

    private static SceneObject Sky(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        var sky = root.AddComponent<bg_sky>();
        // The two children start empty; bg_sky only receives references to them.
        sky.sky = new SceneObject("sky", root.Transform);
        sky.cloud = new SceneObject("cloud", root.Transform);
        return root;
    }

    /// <summary>A few flat cloud banks far behind the field (the holder is turned so that its -y runs away from the camera).</summary>
    private static SceneObject Cloud(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        (float X, float Depth, float Height, float Width)[] banks = [(-30f, -60f, 10f, 22f), (-4f, -70f, 14f, 30f), (26f, -62f, 9f, 18f), (48f, -75f, 16f, 26f)];
        foreach (var (x, depth, height, width) in banks)
        {
            var bank = new SceneObject("bank", root.Transform);
            // The holder's turn makes y the depth and z the height: the first bank, at (-30, -60,
            // 10), lies 60 away and 10 up. For the same reason its size of (22, 0.5, 3) reads as
            // 22 wide, 0.5 deep and 3 tall.
            bank.Transform.LocalPosition = new Vector3(x, depth, height);
            var look = bank.AddComponent<PrimitiveRenderer>();
            look.Shape = PrimitiveShape.Cube;
            look.Size = new Vector3(width, 0.5f, 3f);
            look.Color = new Color(0.96f, 0.96f, 0.98f, 1f);
            look.Lit = false;
        }

        return root;
    }

    private static SceneObject Gimmick<T>(string name, Vector3 size, Color color, bool trigger, Vector3? colliderSize = null)
        where T : baseGimmick, new()
    {
        BattleLayers.Ensure();
        var root = SceneObject.CreateTemplate(name);
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = colliderSize ?? size;
        // Lifts the box by half its height so that it stands on the root's origin. The warp's box
        // is 2 high, so its centre is at 1 and it spans 0 to 2, although the visible plate is only
        // 0.1 high.
        box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
        Look(root, size, color);
        root.AddComponent<T>();
        return root;
    }

    private static void Look(SceneObject root, Vector3 size, Color color, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        // The shape sits on a child named "model", which Switch1 looks up by that name; renaming
        // it here breaks that lookup.
        var look = new SceneObject("model", root.Transform).AddComponent<PrimitiveRenderer>();
        look.Shape = shape;
        look.Size = size;
        look.Offset = new Vector3(0f, size.Y * 0.5f, 0f);
        look.Color = color;
    }

    private static SceneObject Switch1()
    {
        var root = Gimmick<remain1_switch>("remain1_switch", new Vector3(0.6f, 1f, 0.6f), new Color(0.95f, 0.55f, 0.2f), trigger: true);
        var controller = new AnimatorController("remain1_switch");
        var states = controller.AddLayer("Base");
        states.AddState("idle", new AnimationClip("idle", 1f));
        states.AddState("move01", new AnimationClip("move01", 0.5f));
        states.AddState("move02", new AnimationClip("move02", 0.5f));
        // The animator goes on the model child, not the root. The controller has no transitions,
        // so nothing in it leads from "idle" to the move states.
        root.Transform.Find("model")!.Object.AddComponent<Animator>().Controller = controller;
        return root;
    }

    private static SceneObject Carry()
    {
        var root = Gimmick<carryGimmick>("carry", new Vector3(0.8f, 0.8f, 0.8f), new Color(0.6f, 0.45f, 0.25f), trigger: false);
        // The default layer is one of the two in FieldProbe.GroundMask, so ground probes can hit a
        // carried object.
        root.Layer = Layers.NameToLayer(BattleLayers.Default);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        root.GetComponent<carryGimmick>()!.gimmick_type = baseGenerator.GIMMICK_TYPE.CARRY_OBJ;
        return root;
    }

    private static SceneObject Trap<T>(string name, Color color, baseGenerator.GIMMICK_TYPE type = baseGenerator.GIMMICK_TYPE.DAMAGE_TRAP)
        where T : baseGimmick, new()
    {
        // The trigger is 1 high over a plate of 0.1, so it reaches above the visible floor.
        var root = Gimmick<T>(name, new Vector3(1.6f, 0.1f, 1.2f), color, trigger: true, colliderSize: new Vector3(1.6f, 1f, 1.2f));
        root.Tag = "GIMMICK_ATTACK";
        var g = root.GetComponent<T>()!;
        g.gimmick_type = type;
        // Set for every trap type, the poison floor included.
        g.state_damage = 10f;
        g.damage_type = Unit.DAMAGE_TYPE.NORMAL;
        return root;
    }

    /// <summary>The fire jet: a wait of 4 s at normal speed (set by its timers), a 1 s burst, and again.</summary>
    private static SceneObject FireFloor()
    {
        var root = Trap<damageFloorFire>("fire_floor", new Color(0.95f, 0.4f, 0.1f));
        var init = new AnimationClip("fire_init", 4f);
        init.AddEvent(0f, nameof(damageFloorFire.set_init_speed));
        // Fires just before the 4 s clip ends, so the speed is reset before the burst begins.
        init.AddEvent(3.99f, nameof(damageFloorFire.reset_speed));
        var burst = new AnimationClip("fire_burst", 1f);
        // At normal speed the first burst runs from 4 s to 5 s, with hits on from 4.05 s to 4.95
        // s. The next starts at 9 s, after the wait clip.
        burst.AddEvent(0.05f, nameof(damageFloorFire.hit_start));
        burst.AddEvent(0.95f, nameof(damageFloorFire.hit_end));
        var wait = new AnimationClip("fire_wait", 4f);
        wait.AddEvent(0f, nameof(damageFloorFire.set_speed));
        wait.AddEvent(3.99f, nameof(damageFloorFire.reset_speed));
        var controller = new AnimatorController("fire_floor");
        var layer = controller.AddLayer("Base");
        var sInit = layer.AddState("init", init);
        var sBurst = layer.AddState("burst", burst);
        var sWait = layer.AddState("wait", wait);
        layer.DefaultState = sInit;
        // Init plays once, then burst and wait alternate. An exit time of 1 lets a clip play to
        // its end, and a duration of 0 switches without blending.
        foreach (var (from, to) in new[] { (sInit, sBurst), (sBurst, sWait), (sWait, sBurst) })
        {
            var t = from.AddTransition(to);
            (t.HasExitTime, t.ExitTime, t.Duration) = (true, 1f, 0f);
        }

        root.AddComponent<Animator>().Controller = controller;
        return root;
    }
}

/// <summary>The layers the field's ground probes hit ("Default" and "STAGE_OBJ"), made without allocating (the probes run every frame).</summary>
internal static class FieldProbe
{
    public static int GroundMask()
    {
        var mask = 0;
        foreach (var name in (ReadOnlySpan<string>)[BattleLayers.Default, BattleLayers.STAGE_OBJ])
        {
            var layer = Layers.NameToLayer(name);
            // A negative index must be skipped: C# masks the shift count, so 1 << -1 would set bit
            // 31. With neither layer found the mask stays 0; indices 0 and 8, for example, would
            // give 257.
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
