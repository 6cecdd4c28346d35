/*
 * Builds the class-up show's scene in code and ties that build to the scene's ID in the registry.
 * Build makes an inactive root with the show's component, fills its fields with objects from Rig,
 * Flash, Shape and the shared UI builders, and switches the root on last, because the component's
 * setup reads those fields. The rig clips are more than camera work: their timed events call
 * GmClassUpCameraController, which passes the flash and the class-up on to the scene, so these
 * times set the length of the opening. Effects, flashes and canvases start hidden, and the scene
 * shows them at its own steps.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Screens.Title;
using Game.Screens.UnitDetail;

namespace Game;

/// <summary>
/// Builds "gm_scene_classup_show" from primitive shapes: a camera rig per gender whose clip shows
/// the parts-up effects, flashes and then starts the class-up proper, the spawn point, the light and
/// pillar effects, the illustration and status canvases and the closing sparkle. Clip times are in
/// docs/growth.md.
/// </summary>
public static class ClassUpShowScene
{
    /// <summary>The rig clip's events: five parts-up effects, the flash, then the class-up.</summary>
    public static readonly float[] PartsUpAt = [0.5f, 0.9f, 1.3f, 1.7f, 2.1f];
    /// <summary>
    /// Comes 0.4 s before ClassUpAt, so the white is already up when the scene swaps the two
    /// models.
    /// </summary>
    public const float WhiteOutAt = 2.6f;
    /// <summary>
    /// This event is what takes the scene from Opening to ClassUp. Keep it later than the scene's
    /// LightAt (1 s) and CylinderAt (2 s), which are checked only during Opening.
    /// </summary>
    public const float ClassUpAt = 3.0f;

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_classup_show, _ => Build());
    }

    public static void Build()
    {
        var root = new SceneObject(GmSceneClassUpShow.ObjectName);
        // Inactive while it is wired: the show's OnCreate builds the models and sets up both rig
        // controllers, so it needs the spawn point and the rigs in place.
        root.SetActive(false);
        var show = root.AddComponent<GmSceneClassUpShow>();

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();
        var spawn = new SceneObject("SpawnPoint");
        // The light and the pillar below share this x of -0.9 so that they stand around the model;
        // move the three together.
        spawn.Transform.LocalPosition = new Vector3(-0.9f, -0.2f, 0f);
        spawn.Transform.LocalRotation = MathX.Euler(0, 160, 0);
        show._SpawnPoint = spawn;

        (show._ManCamera, show._ManCameraPerse, show._ManCameraAnimator, show._ManCameraController) = Rig("ManCamera", show);
        (show._WomanCamera, show._WomanCameraPerse, show._WomanCameraAnimator, show._WoManCameraController) = Rig("WomanCamera", show);
        // The three effects are made hidden. The opening's loop shows the light and the pillar by
        // elapsed time, and the sparkle appears once a tap is accepted.
        show._LightInObject = Shape("LightIn", PrimitiveShape.Sphere, new Vector3(-0.9f, 1.0f, 0.4f), new Vector3(1.6f, 2.4f, 0.05f), new Color(1f, 1f, 0.8f, 0.35f));
        show._CylinderObject = Shape("Cylinder", PrimitiveShape.Cylinder, new Vector3(-0.9f, 1.5f, 0f), new Vector3(1.2f, 3f, 1.2f), new Color(0.6f, 0.8f, 1f, 0.3f));
        show._KiraEndObject = Shape("KiraEnd", PrimitiveShape.Sphere, new Vector3(0.4f, 2.2f, -0.5f), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 1f, 0.6f));

        // There is one flash for each rig; the scene lights the one that matches the unit's gender
        // and clears both at the model swap.
        var flash = TitleUi.Canvas("FlashCanvas", root.Transform, 30);
        show._ManFlashOutObject = Flash(flash.Transform, "ManFlashOut");
        show._WomanFlashOutObject = Flash(flash.Transform, "WomanFlashOut");

        var illust = TitleUi.Canvas("IllustCanvas", root.Transform, 10);
        var picture = TitleUi.Box("UnitIllust", illust.Transform, new Vector2(480, 720), new Vector2(-660, 60), new Color(0.85f, 0.85f, 0.95f, 0.35f));
        picture.RaycastTarget = false;
        var frame = illust.Object.AddComponent<GmClassUpIllustFrame>();
        frame._UnitIllust = picture.Object.AddComponent<UnitIllustImage>();
        // Stays hidden until the Status step, although the opening already loads the awakened
        // form's picture into it.
        illust.Object.SetActive(false);
        show._IllustCanvas = frame;

        var statusCanvas = TitleUi.Canvas("StatusCanvas", root.Transform, 20);
        var status = statusCanvas.Object.AddComponent<GmClassUpStatusFrame>();
        status._StatusFrame = UnitDetailScenes.StatusBox(statusCanvas.Transform, new Vector2(420, -120));
        TitleUi.Label("TapText", statusCanvas.Transform, "タップで閉じる", 30, new Vector2(600, 50), new Vector2(0, -480));
        var controller = new AnimatorController("classup_status");
        // The name must match the trigger that GmClassUpStatusFrame.Close sets, or the panel would
        // not leave its open state.
        var close = controller.AddParameter("OnClose", ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var open = layer.AddState("open", new AnimationClip("classup_status_open", 0.3f));
        var closed = layer.AddState("close", new AnimationClip("classup_status_close", 0.3f));
        // The open state is left only through this trigger; the 0.3 s close clip ends well before
        // the scene pops, 1.5 s after the tap.
        open.AddTransition(closed).When(close, ConditionMode.If);
        layer.DefaultState = open;
        status._SelfAnimator = statusCanvas.Object.AddComponent<Animator>();
        status._SelfAnimator.Controller = controller;
        statusCanvas.Object.SetActive(false);
        show._StatusCanvas = status;
        // Last on purpose: from here the show may run its setup, and the fields it reads are
        // filled.
        root.SetActive(true);
    }

    /// <summary>A camera rig: its animator with the clip's events, the field-of-view transform (350°: 80° before the aspect), the camera and five parts-up effects.</summary>
    private static (Camera Camera, Transform Perse, Animator Animator, GmClassUpCameraController Controller) Rig(string name, GmSceneClassUpShow show)
    {
        var rig = new SceneObject(name + "Rig");
        // The extra half second keeps the last event, at 3.0 s, inside the clip, which is 3.5 s
        // long.
        var clip = new AnimationClip(name + "_classup", ClassUpAt + 0.5f);
        // Each call reveals one more copy, so the number of times should match
        // GmClassUpCameraController.PartsCount (5); a sixth call would find no copy and show
        // nothing.
        foreach (var at in PartsUpAt)
        {
            clip.AddEvent(at, nameof(GmClassUpCameraController.OnVisiblePartsUp));
        }

        clip.AddEvent(WhiteOutAt, nameof(GmClassUpCameraController.OnWhiteOut));
        clip.AddEvent(ClassUpAt, nameof(GmClassUpCameraController.OnCompleteClassUpStart));
        var animatorController = new AnimatorController(name + "_classup");
        var layer = animatorController.AddLayer("Base Layer");
        // The clip is the default state, so it plays without a trigger when the rig is active. A
        // restart rewinds it with Rebind.
        layer.DefaultState = layer.AddState("classup", clip);
        var animator = rig.AddComponent<Animator>();
        animator.Controller = animatorController;
        // Sits on the animator's own object because the clip's events name this controller's
        // methods.
        var controller = rig.AddComponent<GmClassUpCameraController>();
        controller._ClassUpScene = show;

        // A sibling of the camera, not its parent: its rotation is read as a number for the field
        // of view and does not tilt the picture.
        var perse = new SceneObject(name + "Perse", rig.Transform);
        // 350° gives (350 - 270) × height / width, so a 1920 by 1080 screen gets 80 × 0.5625 =
        // 45°.
        perse.Transform.LocalRotation = MathX.Euler(350, 0, 0);
        var cameraObject = new SceneObject(name, rig.Transform) { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0f, 1.0f, -4.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.04f, 0.03f, 0.12f);
        // A hidden template: the controller's Setup makes the visible copies from it, under the
        // rig, which is passed as _CameraPos.
        var parts = new SceneObject("PartsUp");
        var r = parts.AddComponent<PrimitiveRenderer>();
        (r.Shape, r.Size, r.Color) = (PrimitiveShape.Sphere, new Vector3(0.25f, 0.25f, 0.25f), new Color(1f, 0.9f, 0.5f));
        parts.SetActive(false);
        controller._PartsUpObject = parts;
        controller._CameraPos = rig.Transform;
        return (camera, perse.Transform, animator, controller);
    }

    /// <summary>
    /// Makes a translucent white layer that starts hidden and takes no raycasts, so it does not
    /// catch presses meant for what lies beneath it.
    /// </summary>
    private static SceneObject Flash(Transform parent, string name)
    {
        var white = TitleUi.Layer(name, parent, new Color(1f, 1f, 1f, 0.6f));
        white.Object.GetComponent<Image>()!.RaycastTarget = false;
        white.Object.SetActive(false);
        return white.Object;
    }

    /// <summary>
    /// Places a primitive at a world position, with the wanted size turned into the renderer's own
    /// by SizeToFill, and leaves it hidden until the scene turns it on.
    /// </summary>
    private static SceneObject Shape(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<PrimitiveRenderer>();
        (r.Shape, r.Size, r.Color) = (shape, PrimitiveRenderer.SizeToFill(shape, size), colour);
        o.SetActive(false);
        return o;
    }
}
