/*
 * Builds a small stage entirely from primitives, so it needs no content folder, and keeps it
 * moving to show that frames are running. Build places the camera, light, floor, backdrop and
 * caption, and calls Fighter once for each side. Fighter makes a tree of root, body, head, hand
 * and sword, then puts an Idle on the root. Idle looks up body and hand by object name and moves
 * them on every update, so the names and the resting height in Fighter and Idle must stay in step.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Scenes;
using Engine.View;

namespace Desktop;

/// <summary>A floor, two primitive fighters facing each other, a light, a camera and a line of text.</summary>
public static class FighterDemo
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 2.4f, -8.5f);
        // Called after the position is set, since the direction to the target depends on where the
        // camera stands.
        camera.Transform.LookAt(new Vector3(0, 1.1f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.BackgroundColor = new Color(0.42f, 0.62f, 0.86f);

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(50, -35, 0);
        light.AddComponent<Light>().Ambient = 0.4f;

        var floor = new SceneObject("Floor");
        // Centre -0.2 with a height of 0.4 puts the top at y 0, the height of the fighters' roots.
        floor.Transform.Position = new Vector3(0, -0.2f, -1.5f);
        var floorShape = floor.AddComponent<PrimitiveRenderer>();
        floorShape.Size = new Vector3(16, 0.4f, 11);
        floorShape.Color = new Color(0.36f, 0.5f, 0.34f);

        var back = new SceneObject("Backdrop");
        back.Transform.Position = new Vector3(0, 3, 4);
        var backShape = back.AddComponent<PrimitiveRenderer>();
        backShape.Size = new Vector3(16, 6, 0.2f);
        backShape.Color = new Color(0.78f, 0.74f, 0.66f);

        // Red stands left and is turned 90 degrees, Blue stands right and is turned -90, so they
        // face each other across the origin.
        Fighter("Fighter Red", new Vector3(-1.6f, 0, 0), 90, new Color(0.85f, 0.22f, 0.2f));
        Fighter("Fighter Blue", new Vector3(1.6f, 0, 0), -90, new Color(0.2f, 0.38f, 0.85f));

        var text = new SceneObject("Caption").AddComponent<ScreenText>();
        text.Text = "vmgame  エンジン デモ：二人のファイターが向かい合う";
        text.FontSize = 28f;
        text.Position = new Vector2(20, 18);
        text.Color = Color.White;
    }

    private static void Fighter(string name, Vector3 at, float facing, Color color)
    {
        var root = new SceneObject(name) { Tag = "Player" };
        root.Transform.Position = at;
        root.Transform.Rotation = MathX.Euler(0, facing, 0);

        // Idle finds this object by its name; renaming it stops the breathing and the sway without
        // an error.
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        var bodyShape = body.AddComponent<PrimitiveRenderer>();
        bodyShape.Shape = PrimitiveShape.Capsule;
        bodyShape.Size = new Vector3(0.7f, 0.6f, 0.7f);
        bodyShape.Color = color;

        // Parented to the body, so the head rises and falls with it; at rest it sits at 0.95 +
        // 0.88 = 1.83 above the root.
        var head = new SceneObject("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.88f, 0);
        var headShape = head.AddComponent<PrimitiveRenderer>();
        headShape.Shape = PrimitiveShape.Sphere;
        headShape.Size = new Vector3(0.55f);
        headShape.Color = new Color(0.96f, 0.84f, 0.7f);

        var hand = new SceneObject("Hand", body.Transform);
        hand.Transform.LocalPosition = new Vector3(0.45f, 0.1f, 0.2f);
        var sword = new SceneObject("Sword", hand.Transform);
        // Half the blade's length of 1.1 forward, so one end lies at the hand and the sword swings
        // about that end when the hand rotates.
        sword.Transform.LocalPosition = new Vector3(0, 0, 0.55f);
        var swordShape = sword.AddComponent<PrimitiveRenderer>();
        swordShape.Size = new Vector3(0.08f, 0.08f, 1.1f);
        swordShape.Color = new Color(0.85f, 0.85f, 0.9f);

        // Facing doubles as the side: Red (90) gets phase 0 and Blue (-90) gets 1.3, so the two
        // don't move in unison.
        root.AddComponent<Idle>().Phase = facing > 0 ? 0f : 1.3f;
    }

    /// <summary>Breathing and a slow sword sway, so the frame loop shows.</summary>
    private sealed class Idle : Component
    {
        /// <summary>
        /// Null until Start, and still null if the child isn't found; Update then skips that part.
        /// </summary>
        private Transform? _body;
        private Transform? _hand;

        public float Phase { get; set; }

        public override void Start()
        {
            _body = Transform.Find("Body");
            _hand = Transform.Find("Body/Hand");
        }

        public override void Update()
        {
            var t = Time.TimeSinceStart * 2.4f + Phase;
            if (_body != null)
            {
                // Swings between 0.90 and 1.00, around the same 0.95 that Fighter gives the body;
                // changing only one of them makes the body jump on the first update. One breath
                // takes 2π / 2.4, about 2.6 seconds.
                _body.LocalPosition = new Vector3(0, 0.95f + 0.05f * MathF.Sin(t), 0);
            }

            if (_hand != null)
            {
                // Tilts between -32 and -8 degrees. The factor 0.7 makes the sway slower than the
                // breathing, about 3.7 seconds a swing, so the two drift apart.
                _hand.LocalRotation = MathX.Euler(-20 + 12 * MathF.Sin(t * 0.7f), 0, 0);
            }
        }
    }
}
