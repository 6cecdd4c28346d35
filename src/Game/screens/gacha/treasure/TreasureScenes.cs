/*
 * Builds the scene objects of two overlays in code and wires them to the components that run them.
 * BuildShow instantiates a template and hangs a hidden confirm window in it; BuildNewItemShow
 * creates a stage and a canvas object by object, with FrontCanvas and WeaponDetail making its two
 * info panels. The builders play nothing themselves: they fill the fields of addSceneNewItemShow,
 * which later switches the hidden objects on. The timing constants become animation events that
 * call the front canvas by method name and so drive the second half of a unit's show.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.Api;
using Game.App;
using Game.Screens.Title;

namespace Game.Screens.Gacha;

/// <summary>
/// The treasure overlays: "add_scene_treasure_show" (its canvas from "gacha/add_scene_treasure_show",
/// with the gacha points window of "dialog_resource" as its confirm window), "add_scene_newitems_show"
/// (built here from primitive shapes and a canvas) and the components of the treasure templates. The
/// clips' event times are in docs/gacha.md.
/// </summary>
public static class TreasureScenes
{
    public const string ShowTemplate = "gacha/add_scene_treasure_show";

    /// <summary>The new unit's front canvas clip: the stars' event, the vanish, then the end of the drama.</summary>
    public const float RarityImageAt = 0.2f;
    /// <summary>
    /// Seconds into the front canvas clip at which the model is squeezed away; the aura takes its
    /// place straight after.
    /// </summary>
    public const float VanishAt = 1.0f;
    /// <summary>
    /// From this moment a tap can close the show, so it has to come after the last star. Stars
    /// start 1 s after their event, at 1.2 s, and the sixth follows five steps of at most 0.2 s
    /// later, at 2.2 s.
    /// </summary>
    public const float FinishDramaAt = 2.6f;

    /// <summary>
    /// Stars built on each panel. Both panels light one star more than the rarity value, so a
    /// rarity of 3 lights four and a rarity of 5 would light all six.
    /// </summary>
    public const int Stars = 6;

    /// <summary>The show's canvas and its confirm window, hidden under "ConfirmNode" until the show's end (the show reads it only then).</summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_treasure_show))]
    public static void BuildShow()
    {
        // Without the template there is nothing to attach to, so the overlay is left unbuilt and
        // the miss is only logged.
        var template = GmTemplates.Resource(ShowTemplate);
        if (template == null)
        {
            Log.Error("the treasure show's template is missing: " + ShowTemplate);
            return;
        }

        var root = SceneObject.Instantiate(template);
        root.Name = addSceneTreasureShow.ObjectName;
        var show = root.GetComponent<addSceneTreasureShow>();
        // The window is made only when the template carries the show component, since that
        // component holds the references to it. A template without "ConfirmNode" gets the window
        // directly under its root.
        if (show != null && GmTemplates.InstantiateBundle("dialog_resource", "GmGachaPointWindow", root.Transform.Find("ConfirmNode") ?? root.Transform) is { } window)
        {
            window.SetActive(false);
            show._ConfirmWindow = window.GetComponent<GmBaseWindowUI>();
            // The window has just been switched off, so the search is told to include inactive
            // objects.
            show._ConfirmContent = window.GetComponentInChildren<GmGachaPointContents>(true);
        }
    }

    /// <summary>The new-item show: its 3D stage (spawn point, the four magic circles, the landing effect, the aura, the weapon's stand and boards) and its canvas.</summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_newitems_show))]
    public static void BuildNewItemShow()
    {
        var root = new SceneObject(addSceneNewItemShow.ObjectName);
        // The root stays inactive while its parts are added and is switched on by the last
        // statement, so that the show starts with its fields filled in.
        root.SetActive(false);
        var show = root.AddComponent<addSceneNewItemShow>();
        show._Network = root.AddComponent<GMNetwork>();
        show._NetUnit = root.AddComponent<GMNetAPIUnit>();
        show._NetWeapon = root.AddComponent<GMNetAPIWeapon>();
        root.AddComponent<SoundSource>();

        var stage = new SceneObject("Stage", root.Transform);
        stage.Transform.Position = new Vector3(0, 0, 3f);
        show._SpawnPointUnit = new SceneObject("SpawnPointUnit", stage.Transform);
        Color[] circles = [new(0.7f, 0.7f, 0.75f, 0.8f), new(0.4f, 0.7f, 1f, 0.8f), new(1f, 0.8f, 0.3f, 0.8f), new(1f, 0.4f, 0.9f, 0.8f)];
        // The list order is the rarity order: the show picks entry rarity - 1, so entry 0 serves
        // rarity 1 and entry 3 serves rarity 4. The diameters grow with it: 2.6, 2.8, 3.0 and 3.2.
        for (var i = 0; i < circles.Length; i++)
        {
            show._MagicCircles.Add(Shape("MagicCircle" + (i + 1), stage.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(2.6f + (0.2f * i), 0.02f, 2.6f + (0.2f * i)), circles[i]));
        }

        show._HitGroundEffect = Shape("HitGround", stage.Transform, PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.2f, 1.6f), new Color(1f, 1f, 0.8f, 0.6f));
        var aura = new SceneObject("DetailAuraNode", stage.Transform);
        show._DetailAuraNode = aura.AddComponent<DetailAuraNode>();
        show._WeaponObjectBase = Shape("WeaponStand", stage.Transform, PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.4f, 0.1f, 1.4f), new Color(0.85f, 0.7f, 0.35f));
        show._WeaponObjectBase.SetActive(false);
        // Both boards are built at the same place; SetupWeapon later shifts the second one
        // slightly in depth.
        for (var k = 0; k < 2; k++)
        {
            var board = Shape("Illust" + k, stage.Transform, PrimitiveShape.Quad, new Vector3(0, 1.4f, 0), new Vector3(2.2f, 2.2f, 1f), new Color(0.9f, 0.9f, 1f));
            // Shape returns its object hidden, but nothing in the show switches the boards on
            // later, so they are made visible here.
            board.SetActive(true);
            board.AddComponent<MeshRenderer>();
            show._IllustImages.Add(board.AddComponent<IllustImage3d>());
        }

        var canvas = TitleUi.Canvas("NewItemCanvas", root.Transform, 230);
        var ct = canvas.Transform;
        show._BgCanvas = TitleUi.Layer("Bg", ct, new Color(0.04f, 0.03f, 0.12f, 0.92f)).Object;
        var raw = new SceneObject("RawImage", ct);
        raw.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 900);
        show._RawImage = raw.AddComponent<RawImage>();
        raw.SetActive(false);
        show._SplashObject = TitleUi.Box("Splash", ct, new Vector2(1200, 700), Vector2.Zero, new Color(1f, 0.85f, 0.4f, 0.25f)).Object;
        show._SplashObject.SetActive(false);
        show._CutinUnitIllust = TitleUi.Box("CutinIllust", ct, new Vector2(700, 700), new Vector2(-420, 40), Color.White);
        show._CutinUnitIllust.Object.SetActive(false);

        show._NewObject = TitleUi.Label("NewMark", ct, "NEW!", 120, new Vector2(600, 160), new Vector2(0, 300), new Color(1f, 0.9f, 0.3f)).Object;
        // A two-state controller: the mark rests in "idle" until the trigger moves it to "fade".
        // The parameter name must stay equal to the one addSceneNewItemShow.Appearance sets.
        var fade = new AnimatorController("new_mark");
        var doFade = fade.AddParameter("DoFade", ParameterType.Trigger);
        var fadeLayer = fade.AddLayer("Base Layer");
        var idle = fadeLayer.AddState("idle", new AnimationClip("new_idle", 0.1f));
        var fading = fadeLayer.AddState("fade", new AnimationClip("new_fade", 0.6f));
        idle.AddTransition(fading).When(doFade, ConditionMode.If);
        fadeLayer.DefaultState = idle;
        show._NewObject.AddComponent<Animator>().Controller = fade;
        show._NewObject.SetActive(false);
        show._NewObjectFix = TitleUi.Label("NewMarkFix", ct, "NEW", 90, new Vector2(400, 120), new Vector2(-700, 420), new Color(1f, 0.9f, 0.3f)).Object;
        show._NewObjectFix.SetActive(false);

        show._FrontCanvas = FrontCanvas(show, ct);
        show._WeaponDetail = WeaponDetail(ct);
        // Both fields point at the same panel, so hiding or showing it through one also affects
        // the other. It stays hidden for units; SetupWeapon and WeaponShow switch it on.
        show._DetailInfoFrameWeapon = show._WeaponDetail.Object;
        show._WeaponDetail.Object.SetActive(false);
        TitleUi.Label("TapText", ct, "タップで閉じる", 36, new Vector2(600, 60), new Vector2(0, -500));
        // Start of the show turns this layer on; Vanish turns it off for a unit and WeaponShow for
        // a weapon.
        show._WhiteFlash = TitleUi.Layer("WhiteFlash", ct, new Color(1f, 1f, 1f, 0.35f)).Object;
        show._WhiteFlash.SetActive(false);
        root.SetActive(true);
    }

    /// <summary>A primitive shape of the stage, hidden until the show shows it.</summary>
    private static SceneObject Shape(string name, Transform parent, PrimitiveShape shape, Vector3 at, Vector3 size, Color colour)
    {
        var o = GachaScenes.Shape(name, parent, shape, at, size, colour).Object;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Makes the unit's info panel. The texts go to the show, which fills them in SetupUnit, while
    /// the stars go to the panel's own component, which lights them from the clip's event.
    /// </summary>
    private static GmNewItemFrontCanvas FrontCanvas(addSceneNewItemShow show, Transform parent)
    {
        var frame = TitleUi.Box("FrontCanvas", parent, new Vector2(760, 360), new Vector2(480, -160), TitleUi.Window);
        var ft = frame.Transform;
        show._NameText = TitleUi.Label("Name", ft, "", 56, new Vector2(700, 80), new Vector2(0, 100), TitleUi.Gold);
        show._NickNameText = TitleUi.Label("NickName", ft, "", 36, new Vector2(700, 60), new Vector2(0, 30));
        var front = frame.Object.AddComponent<GmNewItemFrontCanvas>();
        front._Scene = show;
        for (var i = 0; i < Stars; i++)
        {
            // Six stars 70 apart, centred on the panel: x runs -175, -105, -35, 35, 105, 175.
            var star = TitleUi.Box("Star" + i, ft, new Vector2(60, 60), new Vector2(-175 + (70 * i), -50), new Color(1f, 0.85f, 0.2f)).Object;
            star.SetActive(false);
            front._RarityStars.Add(star);
        }

        var cv = TitleUi.Label("CV", ft, "", 28, new Vector2(700, 44), new Vector2(0, -130), new Color(0.8f, 0.85f, 1f));
        show._CVObject = cv.Object;
        show._CVText = cv;
        // The clip runs 0.2 s past its last event, 2.8 s in all, so that event lies inside it.
        // Events are bound by method name, so the handlers must keep matching signatures without
        // parameters.
        var clip = new AnimationClip("front_unit", FinishDramaAt + 0.2f);
        clip.AddEvent(RarityImageAt, nameof(GmNewItemFrontCanvas.OnRarityImage));
        clip.AddEvent(VanishAt, nameof(GmNewItemFrontCanvas.OnVanishVelmora));
        clip.AddEvent(FinishDramaAt, nameof(GmNewItemFrontCanvas.FinishDrama));
        var controller = new AnimatorController("front_unit");
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("drama", clip);
        frame.Object.AddComponent<Animator>().Controller = controller;
        // The panel is hidden until Appearance shows it after the zoom; the clip's event times are
        // meant to count from then.
        frame.Object.SetActive(false);
        return front;
    }

    /// <summary>
    /// Makes the weapon's info panel. Unlike the unit's panel it has no clip: WeaponShow starts the
    /// stars itself through ShowRarity.
    /// </summary>
    private static GmNewItemEffectDetail WeaponDetail(Transform parent)
    {
        var frame = TitleUi.Box("WeaponDetail", parent, new Vector2(760, 300), new Vector2(480, -180), TitleUi.Window);
        var detail = frame.Object.AddComponent<GmNewItemEffectDetail>();
        detail._TitleText = TitleUi.Label("Title", frame.Transform, "", 52, new Vector2(700, 80), new Vector2(0, 80), TitleUi.Gold);
        detail._SubTitleText = TitleUi.Label("SubTitle", frame.Transform, "", 34, new Vector2(700, 60), new Vector2(0, 10));
        for (var i = 0; i < Stars; i++)
        {
            var star = TitleUi.Box("Star" + i, frame.Transform, new Vector2(60, 60), new Vector2(-175 + (70 * i), -80), new Color(1f, 0.85f, 0.2f)).Object;
            star.SetActive(false);
            detail._rarityStars.Add(star);
        }

        return detail;
    }
}
