using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Engine.View;
using Game.Screens.Title;

namespace Game.Screens.Gacha;

/// <summary>
/// Builds "gm_scene_master_show" from primitive shapes: the camera whose clip calls the two changes,
/// the weapon's two illustration boards over a magic square, the effect objects and the status frame.
/// Clip times are in docs/gacha.md.
/// </summary>
public static class MasterShowScene
{
    /// <summary>The camera clip's events: the weapon becomes the mastered one, then the status frame opens.</summary>
    public const float MasterStartAt = 1.5f;
    public const float StatusStartAt = 2.5f;

    public static void Build()
    {
        var root = new SceneObject(GmSceneMasterShow.ObjectName);
        root.SetActive(false);
        var show = root.AddComponent<GmSceneMasterShow>();

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0, 1.4f, -7f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.4f, 0));
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.06f, 0.05f, 0.16f);
        var clip = new AnimationClip("master_camera", StatusStartAt + 0.5f);
        clip.AddEvent(MasterStartAt, "OnMasterStart");
        clip.AddEvent(StatusStartAt, "OnStatusStart");
        var cameraController = new AnimatorController("master_camera");
        var cameraLayer = cameraController.AddLayer("Base Layer");
        cameraLayer.DefaultState = cameraLayer.AddState("opening", clip);
        show._CameraAnimator = cameraObject.AddComponent<Animator>();
        show._CameraAnimator.Controller = cameraController;
        cameraObject.AddComponent<GmMasterCameraController>()._MasterScene = show;

        var weapon = new SceneObject("Weapon");
        weapon.Transform.Position = new Vector3(0, 1.4f, 0);
        show._WeaponAnimator = weapon.AddComponent<Animator>();
        // The scene's meshes take no pictures: the boards are images of a canvas under the status
        // frame's, where the weapon stood, over the magic square.
        var boards = TitleUi.Canvas("MasterIllustCanvas", weapon.Transform, 10);
        show._WeaponImageIllust1 = Board("Illust1", boards.Transform);
        show._WeaponImageIllust2 = Board("Illust2", boards.Transform);
        show._MagicSquare = Shape("MagicSquare", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(4f, 0.02f, 4f), new Color(0.5f, 0.3f, 0.9f, 0.8f), false);
        show._EmblemObject = Shape("Emblem", PrimitiveShape.Sphere, new Vector3(0, 3f, 0.5f), new Vector3(0.6f, 0.6f, 0.1f), new Color(1f, 0.85f, 0.4f), false);
        show._LightObject = Shape("Light", PrimitiveShape.Sphere, new Vector3(0, 1.4f, 0.3f), new Vector3(2.4f, 2.4f, 0.05f), new Color(1f, 1f, 0.8f, 0.4f), false);
        show._WhiteOutObject = Shape("WhiteOut", PrimitiveShape.Quad, new Vector3(0, 1.4f, -6f), new Vector3(8f, 5f, 1f), new Color(1f, 1f, 1f, 0.3f), false);
        show._KiraEndObject = Shape("KiraEnd", PrimitiveShape.Sphere, new Vector3(1.4f, 2.4f, -0.5f), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 1f, 0.6f), false);
        show._StatusCanvas = StatusFrame();
        show._StatusCanvas.Object.SetActive(false);
        root.SetActive(true);
    }

    private static SceneObject Shape(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color colour, bool active)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Size = PrimitiveRenderer.SizeToFill(shape, size);
        r.Color = colour;
        o.SetActive(active);
        return o;
    }

    /// <summary>One illustration board: an image that stays blank until a weapon is set up on it.</summary>
    private static IllustImage3d Board(string name, Transform parent)
    {
        var image = TitleUi.Box(name, parent, new Vector2(BoardSide, BoardSide), new Vector2(0, 20), Color.White);
        image.RaycastTarget = false;
        image.Enabled = false;
        return image.Object.AddComponent<IllustImage3d>();
    }

    /// <summary>The side of an illustration board on the canvas (the weapon's place in the camera's view).</summary>
    public const float BoardSide = 360f;

    /// <summary>The status frame: the weapon's attack, defense, skill attack and skill defense with their gains.</summary>
    private static GmMasterStatusFrame StatusFrame()
    {
        var canvas = TitleUi.Canvas("MasterStatusCanvas", new SceneObject("MasterStatus").Transform, 20);
        var frame = TitleUi.Box("StatusFrame", canvas.Transform, new Vector2(620, 420), new Vector2(560, -120), TitleUi.Window);
        var status = frame.Object.AddComponent<WeaponInfoStatusFrame>();
        string[] names = ["攻撃", "防御", "スキル攻撃", "スキル防御"];
        for (var i = 0; i < names.Length; i++)
        {
            var y = 160 - (i * 76);
            TitleUi.Label("Name" + i, frame.Transform, names[i], 34, new Vector2(240, 60), new Vector2(-170, y), TitleUi.Gold, TextAnchor.MiddleLeft);
            status._ValueTexts.Add(WeaponInfoStatusFrame.Label(TitleUi.Label("Value" + i, frame.Transform, "", 36, new Vector2(180, 60), new Vector2(60, y), alignment: TextAnchor.MiddleRight), WeaponInfoStatusFrame.ValueTypes[i]));
            var gain = TitleUi.Label("Gain" + i, frame.Transform, "", 32, new Vector2(140, 60), new Vector2(230, y), new Color(0.4f, 1f, 0.5f), TextAnchor.MiddleLeft);
            gain.Object.SetActive(false);
            status._GainTexts.Add(gain);
        }

        TitleUi.Label("TapText", canvas.Transform, "タップで閉じる", 30, new Vector2(600, 50), new Vector2(0, -480));
        var controller = new AnimatorController("master_status");
        var close = controller.AddParameter("OnClose", ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var open = layer.AddState("open", new AnimationClip("master_status_open", 0.3f));
        var closed = layer.AddState("close", new AnimationClip("master_status_close", 0.3f));
        open.AddTransition(closed).When(close, ConditionMode.If);
        layer.DefaultState = open;
        var root = canvas.Object;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var result = root.AddComponent<GmMasterStatusFrame>();
        result._StatusFrame = status;
        result._SelfAnimator = animator;
        return result;
    }
}
