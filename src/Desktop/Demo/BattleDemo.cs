/*
 * Builds a small scene in code to exercise physics, bone animation, clip events and triggers
 * together. Build sets up camera, light and floor, makes one AnimatorController in Clips, and
 * passes it to Fighter twice with a different starting state. From then on the engine drives the
 * scene: the swing clip turns the arm bone, which carries the sword and its blade trigger, and the
 * clip's event calls SwingCounter while blade contacts reach HitCounter. Bone paths, state names,
 * the event name and the ATTACK tag are plain strings that must match between these places.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Scenes;
using Engine.View;

namespace Desktop;

/// <summary>
/// Two primitive fighters on a floor, built on a small bone rig: they drop onto the floor under
/// physics; the red one loops a sword swing (its arm bone posed by a clip whose event counts the
/// swings), the blue one breathes. The blue fighter's body trigger reports each blade contact.
/// </summary>
public static class BattleDemo
{
    public const string Name = "battle-demo";

    /// <summary>
    /// Offsets are relative to the parent bone, with the root at the feet. The right hand therefore
    /// rests at 0.95 + 0.35 - 0.6 = 0.7 above the root.
    /// </summary>
    private static readonly SkeletonDef Rig = new("fighter-rig", [
        new BoneDef("Body", null, new Vector3(0, 0.95f, 0)),
        new BoneDef("Head", "Body", new Vector3(0, 0.88f, 0)),
        new BoneDef("ArmR", "Body", new Vector3(0.45f, 0.35f, 0)),
        new BoneDef("HandR", "ArmR", new Vector3(0, -0.6f, 0)),
        new BoneDef("ArmL", "Body", new Vector3(-0.45f, 0.35f, 0)),
    ]);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 2.3f, -7.5f);
        camera.Transform.LookAt(new Vector3(0, 1.1f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.BackgroundColor = new Color(0.3f, 0.36f, 0.5f);

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(45, -30, 0);
        light.AddComponent<Light>().Ambient = 0.42f;

        var floor = new SceneObject("Floor");
        // Half the thickness below zero puts the top of the floor at y = 0. The collider repeats
        // the renderer's size, so change both together.
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        var floorShape = floor.AddComponent<PrimitiveRenderer>();
        floorShape.Size = new Vector3(14, 0.5f, 6);
        floorShape.Color = new Color(0.55f, 0.48f, 0.36f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(14, 0.5f, 6);

        var clips = Clips();
        // The fighters start 0.8 above the floor to show the drop, and their opposite yaws turn
        // them towards each other.
        var red = Fighter("Fighter Red", new Vector3(-0.8f, 0.8f, 0), 90, new Color(0.86f, 0.2f, 0.18f), clips, "swing");
        var blue = Fighter("Fighter Blue", new Vector3(0.8f, 0.8f, 0), -90, new Color(0.18f, 0.36f, 0.88f), clips, "idle");
        blue.AddComponent<HitCounter>();

        var text = new SceneObject("Caption").AddComponent<ScreenText>();
        text.Text = "battle-demo: スイングの当たり判定";
        text.FontSize = 26f;
        text.Position = new Vector2(20, 18);
        text.Color = Color.White;
        // Only the red fighter gets the caption. Fighter has already added the SwingCounter, so
        // the lookup finds one.
        red.GetComponent<SwingCounter>()!.Caption = text;
    }

    private static AnimatorController Clips()
    {
        var swing = new AnimationClip("swing", 1.2f) { Loop = true, Source = "demo/swing" };
        // The first and last keys are equal, here and in the other curves, so the loops restart
        // without a jump. The blow is the fast stretch from -150 at 0.45 s to 25 at 0.7 s.
        var arm = new Curve();
        arm.AddKey(0f, -20f);
        arm.AddKey(0.45f, -150f);
        arm.AddKey(0.7f, 25f);
        arm.AddKey(1.2f, -20f);
        swing.SetCurve("Body/ArmR", BoneChannel.RotationX, arm);
        swing.SetCurve("Body", BoneChannel.RotationY, new Curve(new Keyframe(0f, 0f), new Keyframe(0.45f, -12f), new Keyframe(0.7f, 18f), new Keyframe(1.2f, 0f)));
        // Fires during the downward stroke and names the method swung, with 1 as its argument. At
        // normal speed it comes once per 1.2 s loop, so five swings are counted after 6 s.
        swing.AddEvent(new AnimationEvent(0.62f, "swung") { IntParameter = 1 });

        var idle = new AnimationClip("idle", 1.6f) { Loop = true, Source = "demo/idle" };
        var breathe = new Curve();
        // 0.95 is the Body bone's height in the rig, so breathing lifts the body by 0.05 from its
        // rest position and returns it.
        breathe.AddKey(0f, 0.95f);
        breathe.AddKey(0.8f, 1.0f);
        breathe.AddKey(1.6f, 0.95f);
        idle.SetCurve("Body", BoneChannel.PositionY, breathe);
        idle.SetCurve("Body/ArmR", BoneChannel.RotationX, new Curve(new Keyframe(0f, -25f), new Keyframe(0.8f, -35f), new Keyframe(1.6f, -25f)));

        var controller = new AnimatorController("demo-fighter") { Source = "demo" };
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("idle", idle).Loop = true;
        layer.AddState("swing", swing).Loop = true;
        return controller;
    }

    private static SceneObject Fighter(string name, Vector3 at, float facing, Color color, AnimatorController controller, string state)
    {
        var root = new SceneObject(name) { Tag = "Player" };
        root.Transform.Position = at;
        root.Transform.Rotation = MathX.Euler(0, facing, 0);
        var skeleton = Skeleton.Build(root, Rig);

        var capsule = root.AddComponent<CapsuleCollider>();
        // Centre 1.05 and height 2.1 put the bottom of the capsule at the root, so the fighter
        // comes to rest with its root at floor level.
        capsule.Center = new Vector3(0, 1.05f, 0);
        capsule.Radius = 0.38f;
        capsule.Height = 2.1f;
        var rb = root.AddComponent<Rigidbody>();
        // Keeps the fighter upright and in the plane of the fight, while x and y stay free so that
        // it can fall.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;

        Shape(skeleton.Bone("Body")!, PrimitiveShape.Capsule, new Vector3(0.7f, 0.6f, 0.7f), Vector3.Zero, color);
        Shape(skeleton.Bone("Head")!, PrimitiveShape.Sphere, new Vector3(0.55f), Vector3.Zero, new Color(0.96f, 0.84f, 0.7f));
        // The offset of -0.3 centres the shape halfway between the shoulder and the hand, which
        // hangs 0.6 below it.
        Shape(skeleton.Bone("ArmR")!, PrimitiveShape.Capsule, new Vector3(0.2f, 0.3f, 0.2f), new Vector3(0, -0.3f, 0), color);
        Shape(skeleton.Bone("ArmL")!, PrimitiveShape.Capsule, new Vector3(0.2f, 0.3f, 0.2f), new Vector3(0, -0.3f, 0), color);

        var sword = new SceneObject("Sword", skeleton.Bone("HandR"));
        // Half the sword's length of 1.1, so the blade starts at the hand and reaches forward.
        sword.Transform.LocalPosition = new Vector3(0, 0, 0.55f);
        Shape(sword.Transform, PrimitiveShape.Cube, new Vector3(0.08f, 0.08f, 1.1f), Vector3.Zero, new Color(0.88f, 0.88f, 0.92f));
        var tip = new SceneObject("Blade", sword.Transform) { Tag = "ATTACK" };
        // Places the trigger 1.0 from the hand; with its radius of 0.25 it covers the last part of
        // the sword and a little beyond.
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.45f);
        var blade = tip.AddComponent<SphereCollider>();
        blade.Radius = 0.25f;
        blade.IsTrigger = true;

        // A separate trigger, wider than the solid capsule (0.45 against 0.38), so a blade can
        // register before it reaches the solid body.
        var body = new SceneObject("BodyTrigger", root.Transform);
        var hurt = body.AddComponent<CapsuleCollider>();
        hurt.Center = new Vector3(0, 1.05f, 0);
        hurt.Radius = 0.45f;
        hurt.Height = 2.1f;
        hurt.IsTrigger = true;

        root.AddComponent<SwingCounter>();
        var animator = root.AddComponent<Animator>();
        // The controller must be set before Play, which looks the state up by name in layer 0 and
        // starts it from the beginning.
        animator.Controller = controller;
        animator.Play(state, 0, 0f);
        return root;
    }

    private static void Shape(Transform bone, PrimitiveShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var r = bone.Object.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = offset;
        r.Color = color;
    }

    /// <summary>Receives the swing clip's event.</summary>
    private sealed class SwingCounter : Component
    {
        public ScreenText? Caption;
        private int _swings;

        /// <summary>
        /// Called by name from the clip event, so renaming it means renaming the event in Clips.
        /// </summary>
        public void swung(int count)
        {
            _swings += count;
            // Stays null on the blue fighter, which also carries this component.
            if (Caption != null)
            {
                Caption.Text = $"battle-demo: スイング {_swings} 回";
            }
        }
    }

    /// <summary>Counts blade contacts on the blue fighter's body trigger.</summary>
    private sealed class HitCounter : Component
    {
        public int Hits { get; private set; }

        public override void OnTriggerEnter(Collider other)
        {
            // Filters by tag because other colliders, such as the opponent's body, can touch the
            // trigger too; only the Blade objects carry this tag.
            if (other.CompareTag("ATTACK"))
            {
                Hits++;
                Log.Info($"{Name}: hit by {other.Name} ({Hits})");
            }
        }
    }
}
