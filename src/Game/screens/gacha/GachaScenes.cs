using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

/// <summary>
/// The gacha scenes: "gm_scene_gacha" (its canvas from "gacha/gm_scene_gacha", whose backdrop canvas
/// draws the hall, and the pick-up stand), the draw show "gm_scene_gacha_show" (its 3D rig built here from primitive shapes, its canvas
/// from "gacha/gm_scene_gacha_show") and the reveal "gm_scene_treasure_effect" (canvas from
/// "gacha/gm_scene_treasure_effect"). The camera rigs' clips and their event times are in docs/gacha.md.
/// </summary>
public static class GachaScenes
{
    public const string GachaTemplate = "gacha/gm_scene_gacha";
    public const string ShowTemplate = "gacha/gm_scene_gacha_show";
    public const string RevealTemplate = "gacha/gm_scene_treasure_effect";
    public const string TutorialGachaTemplate = "gacha/gm_scene_tutorial_gacha";

    /// <summary>Unit rig: the swipe is allowed at this time of the opening clip.</summary>
    public const float CharaCanSwipeAt = 1.0f;

    /// <summary>Unit rig, after the swipe: the emblems open, then the camera arrives in the sky.</summary>
    public const float CharaOpenEmblemsAt = 0.8f;
    public const float CharaFinishedAt = 1.6f;

    /// <summary>Weapon rig: the swipe allowed, then the five events after the swipe.</summary>
    public const float WeaponCanSwipeAt = 1.2f;
    public static readonly (float Time, string Event)[] WeaponRiseEvents =
    [
        (0.3f, "ArriveMagicStartPosition"), (0.8f, "SwitchBackGround"), (1.5f, "StartBackGroundEffect"),
        (2.3f, "BeforeSwitchNightySky"), (2.8f, "SwitchNightySky"),
    ];

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_gacha, _ => BuildGacha());
        registry.Register(GMSceneID.gm_scene_gacha_show, _ => BuildShow());
        registry.Register(GMSceneID.gm_scene_treasure_effect, _ => BuildReveal());
        registry.Register(GMSceneID.gm_scene_tutorial_gacha, _ => BuildTutorialGacha());
        registry.Register(GMSceneID.gm_scene_master_show, _ => MasterShowScene.Build());
    }

    private static void Stage(Color background, out Camera camera)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0, 1.6f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.2f, 0));
        camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = background;
        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();
    }

    internal static PrimitiveRenderer Shape(string name, Transform? parent, PrimitiveShape shape, Vector3 at, Vector3 size, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Size = PrimitiveRenderer.SizeToFill(shape, size);
        r.Color = colour;
        return r;
    }

    public static void BuildGacha()
    {
        Stage(new Color(0.1f, 0.08f, 0.2f), out _);
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.Position = new Vector3(1.6f, 0f, 0f);
        spawn.Transform.Rotation = MathX.Euler(0, 180, 0);
        var stand = Shape("Stand", null, PrimitiveShape.Cylinder, new Vector3(1.6f, 0.03f, 0f), new Vector3(1.6f, 0.06f, 1.6f), new Color(0.85f, 0.7f, 0.35f));
        _ = stand;
        if (GmTemplates.InstantiateResource(GachaTemplate) is not { } root)
        {
            Log.Error("the gacha scene's template is missing: " + GachaTemplate);
            return;
        }

        root.Name = GmSceneGacha.ObjectName;
        root.AddComponent<SoundSource>();
        if (root.GetComponent<GmSceneGacha>() is { } scene)
        {
            scene._spawn_point = spawn;
            scene.mAtomSource = root.GetComponent<SoundSource>();
        }
    }

    /// <summary>The first tutorial's gacha: its template (the gacha scene's hall behind it), the free draw pointed at by the draw step.</summary>
    public static void BuildTutorialGacha()
    {
        Stage(new Color(0.1f, 0.08f, 0.2f), out _);
        if (GmTemplates.InstantiateResource(TutorialGachaTemplate) is not { } root)
        {
            Log.Error("the tutorial gacha scene's template is missing: " + TutorialGachaTemplate);
            return;
        }

        root.Name = GmSceneTutorialGacha.ObjectName;
        if (root.GetComponent<GmSceneTutorialGacha>()?.mDrawButtonPlatinum01 is { } draw)
        {
            var (master, sequence, step) = GmSceneTutorialGacha.DrawStep;
            var guide = draw.Object.AddComponent<GmTutorialControll>();
            guide._OffsetPosition = new Vector2(0, 165);
            guide.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = master, progress = sequence, step = step, tapString = "ここをタップ！", isTap = true });
        }
    }

    private static AnimatorController? RigController(string name, float canSwipeAt, (float Time, string Event)[] rise)
    {
        var opening = new AnimationClip(name + "_opening", canSwipeAt + 0.2f);
        opening.AddEvent(canSwipeAt, "CanSwipe");
        var last = rise.Length == 0 ? 1f : rise.Max(r => r.Time);
        var up = new AnimationClip(name + "_rise", last + 0.2f);
        foreach (var (time, ev) in rise)
        {
            up.AddEvent(time, ev);
        }

        var controller = new AnimatorController(name);
        var swipe = controller.AddParameter("Swipe", ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var wait = layer.AddState("opening", opening);
        var rising = layer.AddState("rise", up);
        wait.AddTransition(rising).When(swipe, ConditionMode.If);
        layer.DefaultState = wait;
        return controller;
    }

    private static AnimatorController Params(string name, params (string Name, ParameterType Type)[] parameters)
    {
        var controller = new AnimatorController(name);
        foreach (var (p, t) in parameters)
        {
            controller.AddParameter(p, t);
        }

        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("idle", new AnimationClip(name + "_idle", 1f) { Loop = true });
        return controller;
    }

    private static Animator Animated(SceneObject o, AnimatorController controller)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>The fighting styles (sword to rod, in the order of the show's controller list) and how each one's figure moves.</summary>
    public static readonly (GMUnitData.Style Style, string Name)[] UnitStyles =
    [
        (GMUnitData.Style.SWORD, "sword"), (GMUnitData.Style.SHURIKEN, "shuriken"), (GMUnitData.Style.HAMMER, "hammer"),
        (GMUnitData.Style.KNUCKLE, "knuckle"), (GMUnitData.Style.ROD, "rod"),
    ];

    /// <summary>The drawn unit's clips' events: appearing behind, coming on as the head, rushing off.</summary>
    public const float UnitAppearRarityAt = 0.15f;
    public const float UnitCenterRarityAt = 0.2f;
    public const float UnitCenterPopAt = 0.35f;
    public const float UnitRushLength = 1f;

    /// <summary>
    /// A drawn unit's controller for one fighting style: its figure ("Body") waits in the style's stance
    /// (a sword user sways, a shuriken user hops, a hammer user leans on the hammer, a knuckle fighter
    /// bobs quickly, a rod user floats), shows its rarity as it appears behind ("BehindAppear") or in
    /// front ("Center", "MultiCenter": the rarity, then the flash that pops from the body) and fades
    /// out at the end of its rush ("Rush").
    /// </summary>
    public static AnimatorController UnitController(GMUnitData.Style style)
    {
        var name = "gacha_unit_" + UnitStyles.First(s => s.Style == style).Name;
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base Layer");

        var stance = new AnimationClip(name + "_stance", style == GMUnitData.Style.KNUCKLE ? 0.5f : 1.2f) { Loop = true };
        Curve Wave(float length, float rest, float swing) => new(
            new Keyframe(0f, rest), new Keyframe(length / 2f, rest + swing), new Keyframe(length, rest));
        switch (style)
        {
            case GMUnitData.Style.SWORD:
                stance.SetCurve("Body", BoneChannel.RotationZ, Wave(stance.Length, -4f, 8f));
                break;
            case GMUnitData.Style.SHURIKEN:
                stance.SetCurve("Body", BoneChannel.PositionY, Wave(stance.Length, 0.96f, 0.12f));
                break;
            case GMUnitData.Style.HAMMER:
                stance.SetCurve("Body", BoneChannel.RotationZ, Wave(stance.Length, 6f, 3f));
                break;
            case GMUnitData.Style.KNUCKLE:
                stance.SetCurve("Body", BoneChannel.PositionY, Wave(stance.Length, 0.96f, -0.06f));
                break;
            default:
                stance.SetCurve("Body", BoneChannel.PositionY, Wave(stance.Length, 1.02f, 0.08f));
                break;
        }

        var appear = new AnimationClip(name + "_behind_appear", 0.5f);
        appear.AddEvent(UnitAppearRarityAt, nameof(GmGachaUnit.ChangeRarity));
        AnimationClip Center(string clip)
        {
            var c = new AnimationClip(name + "_" + clip, 0.6f);
            c.AddEvent(UnitCenterRarityAt, nameof(GmGachaUnit.ChangeRarity));
            c.AddEvent(UnitCenterPopAt, nameof(GmGachaUnit.Pop));
            return c;
        }

        var rush = new AnimationClip(name + "_rush", UnitRushLength);
        rush.AddEvent(UnitRushLength, nameof(GmGachaUnit.FadeOutComplete));

        var idle = layer.AddState("stance", stance);
        layer.DefaultState = idle;
        foreach (var (trigger, clip) in new[] { ("BehindAppear", appear), ("Center", Center("center")), ("MultiCenter", Center("multi_center")), ("Rush", rush) })
        {
            var parameter = controller.AddParameter(trigger, ParameterType.Trigger);
            var state = layer.AddState(clip.Name[(name.Length + 1)..], clip);
            layer.AddAnyStateTransition(state).When(parameter, ConditionMode.If);
            if (trigger != "Rush")
            {
                state.AddTransition(idle).HasExitTime = true;
            }
        }

        return controller;
    }

    /// <summary>
    /// Where the weapon show's set stands: high enough above the unit show's that neither camera sees
    /// the other set. It keeps x = 0: the large emblem is made at x = 0 before the mirror.
    /// </summary>
    public static readonly Vector3 WeaponSet = new(0f, 100f, 0f);

    public static void BuildShow()
    {
        var root = new SceneObject(GmSceneGachaShow.ObjectName);
        root.SetActive(false);
        root.AddComponent<SoundSource>();
        var show = root.AddComponent<GmSceneGachaShow>();

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();

        // The two camera rigs: the animator on the rig's root, its relay beside it, the Perse turn, the
        // camera. The weapon show's set stands apart from the unit show's, out of the other's view.
        (Animator Animator, Transform Perse, Camera Camera) Rig<T>(string name, AnimatorController? controller, Color sky, Vector3 set)
            where T : Component, new()
        {
            var rig = new SceneObject(name);
            rig.Transform.Position = set + new Vector3(0, 1.6f, -9f);
            var animator = rig.AddComponent<Animator>();
            animator.Controller = controller;
            var relay = rig.AddComponent<T>();
            switch (relay)
            {
                case GmCharaCameraController c:
                    c._GachaScript = show;
                    break;
                case GmWeaponCameraController w:
                    w._GachaScript = show;
                    break;
            }

            var perse = new SceneObject("Perse", rig.Transform);
            perse.Transform.LocalRotation = MathX.Euler(330f, 0, 0);
            var cam = new SceneObject(name + "Camera", rig.Transform) { Tag = Tags.MainCamera };
            cam.Transform.LookAt(set + new Vector3(0, 1.4f, 0));
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = sky;
            return (animator, perse.Transform, camera);
        }

        var chara = Rig<GmCharaCameraController>("CharaCameraRig", RigController("gacha_chara_camera", CharaCanSwipeAt, [(CharaOpenEmblemsAt, "OpenEmblems"), (CharaFinishedAt, "FinishedCamera")]), new Color(0.05f, 0.05f, 0.18f), Vector3.Zero);
        var weapon = Rig<GmWeaponCameraController>("WeaponCameraRig", RigController("gacha_weapon_camera", WeaponCanSwipeAt, WeaponRiseEvents), new Color(0.08f, 0.1f, 0.16f), WeaponSet);
        (show._CharaCameraAnimator, show._CharaCameraPerse, show._CharaMainCamera) = chara;
        (show._WeaponCameraAnimator, show._WeaponCameraPerse, show._WeaponCamera) = weapon;
        var goal = new SceneObject("CharaMainCameraGoal");
        goal.Transform.Position = new Vector3(0, 1.6f, -6f);
        show._CharaMainCameraGoal = goal.Transform;

        // The stage: drawn pictures standing in the scene (ShowStage), the unit show's night over the
        // lotus lake at the world's origin and the weapon show's temple at WeaponSet.
        var stage = new SceneObject("ShowStage");
        stage.AddComponent<DrawnStage>();
        var set = stage.Transform;
        ShowStage.Piece("NightSky", set, "night_sky", new Vector3(0, 5f, 20f), new Vector2(64f, 36f));

        // Unit show gimmicks.
        var girl = new SceneObject("GachaGirl", set);
        ShowStage.Piece("Body", girl.Transform, "girl", new Vector3(-3.2f, 1.3f, 1f), new Vector2(1.3f, 2.86f));
        show._GachaGirl = girl;
        show._GirlBoneAnimator = Animated(girl, Params("gacha_girl_bone", ("Rising", ParameterType.Trigger)));
        var ik = new SceneObject("GirlIk", girl.Transform);
        show._GirlIkAnimator = Animated(ik, Params("gacha_girl_ik", ("Rising", ParameterType.Trigger)));
        var moon = new SceneObject("Moon", set);
        ShowStage.Piece("Disc", moon.Transform, "moon", new Vector3(0, 6.5f, 12f), new Vector2(3.5f, 3.5f));
        show._MoonAnimator = Animated(moon, Params("gacha_moon"));
        show._MoonAnimator.Enabled = false;
        var lotus = new SceneObject("Lotus", set);
        var petals = ShowStage.Piece("Petals", lotus.Transform, "lotus", new Vector3(0, 0.35f, 2f), new Vector2(2.6f, 1.46f));
        show._LotusAnimator = Animated(lotus, Params("gacha_lotus", ("Rising", ParameterType.Trigger)));
        var lotusMulti = new SceneObject("LotusMulti", set);
        for (var i = 0; i < 3; i++)
        {
            ShowStage.Piece("Petals" + i, lotusMulti.Transform, "lotus", new Vector3((i - 1) * 2.4f, 0.3f, 2f), new Vector2(2f, 1.125f));
        }

        show._LotusMultiAnimator = Animated(lotusMulti, Params("gacha_lotus_multi", ("Rising", ParameterType.Trigger)));
        var lotusFollow = lotus.AddComponent<GmGachaLotus>();
        lotusFollow._Children = [petals.Transform];
        show._Lotusies = [lotusFollow];
        var dust = new SceneObject("CometDust", lotus.Transform);
        var dustPiece = ShowStage.Piece("Dust", dust.Transform, "glow", new Vector3(0, 1.2f, 2f), new Vector2(1.2f, 1.2f), new Color(1f, 0.85f, 0.95f, 0.8f));
        var dustFollow = dust.AddComponent<GmGachaLotus>();
        dustFollow._Children = [dustPiece.Transform];
        show._LotusCometDusts = [dustFollow];

        // Places of the eleven cards: the head in front, the others in two rows behind.
        var places = new List<Transform>();
        var stones = new List<Transform>();
        var weaponPlaces = new List<Transform>();
        for (var k = 0; k < GmSceneGachaShow.Places; k++)
        {
            var (x, y, z) = k == 0 ? (0f, 0.2f, 0f) : (((k - 1) % 5 - 2) * 1.7f, (k - 1) / 5 * 1.4f + 1.2f, 4f + ((k - 1) / 5 * 1.5f));
            var p = new SceneObject("Position" + k);
            p.Transform.Position = new Vector3(x, y, z);
            places.Add(p.Transform);
            var s = new SceneObject("Stone" + k, set);
            s.Transform.Position = WeaponSet + new Vector3(x, y + 0.8f, z + 1f);
            ShowStage.Piece("Rock", s.Transform, "stone", Vector3.Zero, new Vector2(0.7f, 0.7f));
            stones.Add(s.Transform);
            var w = new SceneObject("WeaponShow" + k);
            w.Transform.Position = WeaponSet + new Vector3(x, y + 0.4f, z);
            weaponPlaces.Add(w.Transform);
        }

        (show._11Positions, show._11StonesPositions, show._11WeaponsShowPositions) = (places, stones, weaponPlaces);
        var stoneNode = new SceneObject("StoneNode");
        show._StoneNode = stoneNode;
        show._StoneAnimator = Animated(new SceneObject("Stones"), Params("gacha_stones", ("Rising", ParameterType.Trigger)));
        var circle = new SceneObject("MagicCircle", set);
        circle.Transform.Position = WeaponSet;
        ShowStage.Piece("Ring", circle.Transform, "magic_circle", new Vector3(0, 0.03f, 0), new Vector2(5f, 5f), new Color(0.55f, 0.9f, 1f), lying: true);
        show._MagicCircle = circle;
        show._GachaStoneGlows = [.. stones.Select((s, i) =>
        {
            var glowObject = new SceneObject("StoneGlow" + i, s);
            var glow = glowObject.AddComponent<GmGachaStoneGlow>();
            glow._RareObject = ShowStage.Piece("Rare", glowObject.Transform, "glow", Vector3.Zero, new Vector2(1.3f, 1.3f), new Color(1f, 0.8f, 0.3f)).Object;
            glow._NormalObject = ShowStage.Piece("Normal", glowObject.Transform, "glow", Vector3.Zero, new Vector2(1.1f, 1.1f), new Color(0.6f, 0.9f, 1f, 0.85f)).Object;
            glow._RareObject.SetActive(false);
            glow._NormalObject.SetActive(false);
            return glow;
        })];

        // Weapon show backgrounds and effects, each a picture piece of the weapon set.
        SceneObject Flag(string name, string picture, Vector3 at, Vector2 size, Color colour, bool active = false, bool lying = false)
        {
            var r = ShowStage.Piece(name, set, picture, WeaponSet + at, size, colour, lying);
            r.Object.SetActive(active);
            return r.Object;
        }

        show._TempleObject = Flag("Temple", "temple", new Vector3(0, 3.2f, 8f), new Vector2(36f, 20.25f), Color.White, true);
        show._TempleBacks = [Flag("TempleBack", "temple_back", new Vector3(0, 4f, 16f), new Vector2(56f, 31.5f), Color.White, true)];
        show._CloseUpTemple = Flag("CloseUpTemple", "altar", new Vector3(0, 0.6f, 4f), new Vector2(2.4f, 1.5f), Color.White);
        show._CloseUpSky = Flag("CloseUpSky", "night_sky", new Vector3(0, 4f, 19f), new Vector2(60f, 33.75f), Color.White);
        show._FarBgSky = Flag("FarBgSky", "day_sky", new Vector3(0, 4f, 18f), new Vector2(60f, 33.75f), Color.White, true);
        show._FarBgCloud = Flag("FarBgCloud", "clouds", new Vector3(0, 0.5f, 15f), new Vector2(40f, 10f), Color.White, true);
        show._WeaponMoonFlash = Flag("WeaponMoonFlash", "moon", new Vector3(0, 6f, 12f), new Vector2(4f, 4f), Color.White);
        show._WeaponMirrorEffectOut = Flag("MirrorEffectOut", "glow", new Vector3(0, 2f, 3.3f), new Vector2(3.4f, 3.4f), new Color(1f, 1f, 1f, 0.7f));
        show._WeaponRarityMirror = Flag("RarityMirror", "mirror", new Vector3(0, 2f, 3.1f), new Vector2(2.6f, 3.47f), new Color(1f, 0.92f, 0.7f));
        show._SplashStones = Flag("SplashStones", "glow", new Vector3(0, 1f, 2f), new Vector2(1.6f, 1.6f), new Color(0.7f, 0.8f, 1f));
        show._SwipeStoneEffect = Flag("SwipeStoneEffect", "magic_circle", new Vector3(0, 0.5f, 2f), new Vector2(3f, 3f), new Color(0.6f, 0.9f, 1f, 0.6f), lying: true);
        var mirror = new SceneObject("EmblemOnTheMirror");
        mirror.Transform.Position = WeaponSet + new Vector3(0, 2f, 3f);
        show._EmblemOnTheMirror = mirror;

        // The emblem template (hidden once the emblems open), the flashes and the unit templates.
        var emblem = new SceneObject("Emblem");
        ShowStage.Piece("Star", emblem.Transform, "emblem", Vector3.Zero, new Vector2(1.3f, 1.3f));
        Animated(emblem, Params("gacha_emblem", ("IsRare", ParameterType.Bool), ("Staging", ParameterType.Bool), ("Flash", ParameterType.Trigger), ("Change", ParameterType.Trigger)));
        emblem.AddComponent<GmGachaEmblem>();
        show._EmblemObject = emblem;
        show._RarityChangeFlashes = [.. Enumerable.Range(1, 3).Select(r =>
        {
            var flash = ShowStage.Piece("RarityFlash" + r, null, "glow", Vector3.Zero, new Vector2(1.8f, 1.8f), GachaShowRig.RarityColour(r + 1)).Object;
            flash.SetActive(false);
            return flash;
        })];

        // A drawn unit before its reveal: one figure for every unit; its style shows in its controller and its weapons.
        var unit = new SceneObject("GachaUnitPrefab");
        var body = ShowStage.Piece("Body", unit.Transform, "silhouette", new Vector3(0, 0.96f, 0), new Vector2(0.9f, 1.91f));
        // The hands the default weapons go on, raised so that a blade (made along the hand's forward
        // axis) stands up beside the figure instead of pointing at the camera.
        foreach (var (hand, x) in new[] { ("R_Weapon", 0.45f), ("L_Weapon", -0.45f) })
        {
            var node = new SceneObject(hand, unit.Transform).Transform;
            node.LocalPosition = new Vector3(x, 1f, 0.1f);
            node.LocalRotation = MathX.Euler(-60f, 0f, 0f);
        }

        // The template plays the sword's controller until the helper gives a copy its own style's.
        show._GachaUnitAnimaters = [.. UnitStyles.Select(s => UnitController(s.Style))];
        Animated(unit, show._GachaUnitAnimaters[0]);
        var gachaUnit = unit.AddComponent<GmGachaUnit>();
        gachaUnit._Scene = show;
        gachaUnit._RarityRenderers = [body];
        unit.SetActive(false);
        show._GachaUnitPrefab = unit;
        var vehicle = new SceneObject("CharaSpawnPosition");
        vehicle.SetActive(false);
        show._CharaSpawnPosition = vehicle;

        if (GmTemplates.InstantiateResource(ShowTemplate) is { } canvas)
        {
            canvas.Transform.SetParent(root.Transform, false);
            show._EventTrigger = canvas.Transform.Find("ShowTouchArea")?.Object.GetComponent<EventTrigger>();
            show._SwipeArrow = canvas.Transform.Find("ShowTouchArea/SwipeArrow")?.Object;
            show._ThrowSpeedLine = canvas.Transform.Find("SpeedLine")?.Object;
            if (canvas.Transform.Find("WhiteOut")?.Object is { } white)
            {
                var fade = white.AddComponent<GmWhiteOutCanvas>();
                fade.WhiteOutImage = white.GetComponent<Image>();
                show._WhiteOutCanvas = fade;
            }

            canvas.Transform.Find("ShowSkipButton")?.Object.GetComponent<Button>()?.OnClick.AddListener(show.Skip);
        }
        else
        {
            Log.Error("the draw show's canvas is missing: " + ShowTemplate);
        }

        root.SetActive(true);
    }

    /// <summary>
    /// The reveal camera's view: a new unit's zoom goes from it to 4 and back (a tenth of a degree a
    /// frame in, four hundredths out), so the zoom is back before the drama squeezes the unit away, and
    /// at its deepest the figure's feet stay above the name under the circle.
    /// </summary>
    public const float RevealFieldOfView = 6f;

    /// <summary>How far in front of the magic circle the reveal camera stands, how high above the point it looks at, and that point's height.</summary>
    public const float RevealDistance = 96f;
    public const float RevealRise = 2.2f;
    public const float RevealLookHeight = 1.45f;

    /// <summary>Where the reveal's night stands behind the circle, and its size: it fills the camera's widest view.</summary>
    public static readonly Vector3 RevealBackdropAt = new(0f, 1f, 20f);
    public static readonly Vector2 RevealBackdropSize = new(32f, 18f);

    /// <summary>How far the reveal's drawn magic circles lie tipped up from the floor toward the camera, in degrees.</summary>
    public const float RevealCircleTip = 20f;

    /// <summary>The front canvas's drama: the stars, the moment the card may vanish, its end.</summary>
    public static AnimationClip RevealDrama()
    {
        var clip = new AnimationClip("Drama", 4f);
        clip.AddEvent(0.1f, nameof(GmTreasureEffectCanvas.OnRarityImage));
        clip.AddEvent(2.2f, nameof(GmTreasureEffectCanvas.OnVanishVelmora));
        clip.AddEvent(3.9f, nameof(GmTreasureEffectCanvas.FinishDrama));
        return clip;
    }

    private static List<SceneObject> Stars(Transform parent, int count, float spacing, int size)
    {
        var stars = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var star = UiFactory.Text("Star" + (i + 1), parent, "★", size, TextAnchor.MiddleCenter, new Color(1f, 0.83f, 0.42f), new Vector2(size + 8, size + 8));
            UiFactory.Place(star.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - ((count - 1) / 2f)) * spacing, 0));
            star.Object.SetActive(false);
            stars.Add(star.Object);
        }

        return stars;
    }

    private static (SceneObject Frame, Image Item, Image Text1, Image Text2) SpiritsPanel(Transform parent, Vector2 at)
    {
        var frame = UiFactory.Panel("LimitBreakerFrame", parent, new Vector2(420, 120));
        UiFactory.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        var item = UiFactory.Image("LimitBreakerImage", frame.Transform, null, Color.White, new Vector2(96, 96));
        UiFactory.Place(item.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-150, 0));
        Image Caption(string name, string text, float y)
        {
            var image = UiFactory.Image(name, frame.Transform, null, new Color(0.1f, 0.16f, 0.3f, 0.85f), new Vector2(260, 40));
            UiFactory.Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, y));
            UiFactory.Text("Text", image.Transform, text, 22, TextAnchor.MiddleCenter, Color.White, new Vector2(260, 40));
            return image;
        }

        var text1 = Caption("LimitBreakerTextImage1", "スピリッツに", 24);
        var text2 = Caption("LimitBreakerTextImage2", "変換されました", -24);
        frame.Object.SetActive(false);
        return (frame.Object, item, text1, text2);
    }

    /// <summary>The reveal's pieces our content's template leaves out: the front canvas's drama, stars and spirits, the weapon models and the weapon's detail panel.</summary>
    private static void BuildRevealPieces(sceneTreasureEffect scene, TreasureEffectRodizura rodizura, Transform weapons, Transform? canvas)
    {
        if (scene._FrontCanvas is { } front)
        {
            front._SceneTreasureEffect = scene;
            var animator = front.Object.GetComponent<Animator>() ?? front.Object.AddComponent<Animator>();
            var controller = new AnimatorController("TreasureEffectCanvas");
            var layer = controller.AddLayer("Base Layer");
            layer.DefaultState = layer.AddState("Drama", RevealDrama());
            animator.Controller = controller;
            animator.RestartOnEnable = true;
            var row = front.Transform.Find("Rarity") ?? front.Transform;
            front._RarityStars = Stars(row, 5, 44, 34);
            // The front canvas is a band along the bottom of the screen: the panel stands above it, where
            // the unit stood before it vanished.
            var (frame, item, text1, text2) = SpiritsPanel(front.Transform, new Vector2(0, 200));
            (front._LimitBreakerFrame, front._LimitBreakerImage, front._LimitBreakerTextImage1, front._LimitBreakerTextImage2) = (frame, item, text1, text2);
        }

        // One weapon model per style: the style's default weapon, the model its icon is drawn from.
        for (var style = 1; style <= 5; style++)
        {
            var model = new SceneObject("GachaWeapon" + style, weapons);
            model.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
            if (RevealWeaponModel(style) is { } held)
            {
                held.Transform.SetParent(model.Transform, false);
            }
            else
            {
                Log.Warning("the reveal's weapon of style " + style + " has no model: it rises as a plain blade");
                Shape("Blade", model.Transform, PrimitiveShape.Cube, new Vector3(0, 1f, 0), new Vector3(0.22f, 2f, 0.08f), new Color(0.78f, 0.78f, 0.9f));
            }

            model.AddComponent<GmGachaWeapon>();
            model.SetActive(false);
            rodizura._WeaponObjects.Add(model.GetComponent<GmGachaWeapon>()!);
        }

        var splash = ShowStage.Piece("Splash", weapons, "magic_circle", new Vector3(0, 0.05f, 0), new Vector2(2.8f, 2.8f), new Color(0.55f, 0.8f, 1f, 0.8f));
        splash.Transform.LocalRotation = MathX.Euler(90f - RevealCircleTip, 0f, 0f);
        rodizura._SplashObject = splash.Object;
        // The stand the weapon rises from: the stone pedestal's picture, its top face where the weapon starts.
        rodizura._WeaponObjectBase = ShowStage.Piece("WeaponBase", weapons, "pedestal", new Vector3(0, 0.25f, 0), new Vector2(1.4f, 0.7f)).Object;
        rodizura._VanishObject = ShowStage.Piece("Vanish", weapons, "glow", new Vector3(0, 3.4f, 0), new Vector2(1.8f, 1.8f), new Color(1f, 1f, 1f, 0.9f)).Object;
        foreach (var piece in new[] { rodizura._SplashObject, rodizura._WeaponObjectBase, rodizura._VanishObject })
        {
            piece.SetActive(false);
        }

        var aura = new SceneObject("DetailAuraNode");
        scene._DetailAuraNode = aura.AddComponent<DetailAuraNode>();
        aura.SetActive(false);
        if (canvas == null)
        {
            return;
        }

        var detailFrame = UiFactory.Panel("DetailInfoFrameWeapon", canvas, new Vector2(420, 170));
        UiFactory.Place(detailFrame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(380, 120));
        UiFactory.Image("Back", detailFrame.Transform, null, new Color(0.06f, 0.09f, 0.2f, 0.85f), new Vector2(420, 170));
        var detail = detailFrame.Object.AddComponent<TresureEffectDetail>();
        detail._Scene = scene;
        detail._TitleText = UiFactory.Text("Title", detailFrame.Transform, "", 30, TextAnchor.MiddleCenter, new Color(1f, 0.91f, 0.66f), new Vector2(400, 44));
        UiFactory.Place(detail._TitleText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 50));
        detail._SubTitleText = UiFactory.Text("SubTitle", detailFrame.Transform, "", 22, TextAnchor.MiddleCenter, Color.White, new Vector2(400, 34));
        UiFactory.Place(detail._SubTitleText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 8));
        var starRow = UiFactory.Panel("Stars", detailFrame.Transform, new Vector2(400, 44));
        UiFactory.Place(starRow, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -44));
        detail._rarityStars = Stars(starRow.Transform, 5, 44, 34);
        (rodizura._DetailInfoFrameWeapon, rodizura._WeaponDetail, scene._DetailInfoWeapon) = (detailFrame.Object, detail, detail);
        detailFrame.Object.SetActive(false);

        rodizura._WeaponImage = UiFactory.RawImage("WeaponImage", canvas, null, new Vector2(300, 300));
        UiFactory.Place(rodizura._WeaponImage.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60));
        rodizura._WeaponImage.Object.SetActive(false);
        var (spirits, spiritsItem, spiritsText1, spiritsText2) = SpiritsPanel(canvas, new Vector2(0, -150));
        (rodizura._LimitBreakerFrame, rodizura._LimitBreakerImage, rodizura._LimitBreakerTextImage1, rodizura._LimitBreakerTextImage2) = (spirits, spiritsItem, spiritsText1, spiritsText2);
    }

    /// <summary>How the reveal holds each style's weapon model: its turn (degrees) and its size.</summary>
    public static readonly IReadOnlyDictionary<int, (Vector3 Turn, float Scale)> RevealWeaponPose = new Dictionary<int, (Vector3, float)>
    {
        // A blade (the model's +z) stands up, a sword with its flat (the model's y-z plane) to the camera;
        // a shuriken faces the camera, and the gloves lean their tops toward it, into the light.
        [(int)GMUnitData.Style.SWORD] = (new Vector3(-90f, 0f, 90f), 2.4f),
        [(int)GMUnitData.Style.SHURIKEN] = (Vector3.Zero, 4.5f),
        [(int)GMUnitData.Style.HAMMER] = (new Vector3(-90f, 0f, 0f), 2.4f),
        [(int)GMUnitData.Style.KNUCKLE] = (new Vector3(-25f, 20f, 0f), 5f),
        [(int)GMUnitData.Style.ROD] = (new Vector3(-90f, 0f, 0f), 2.2f),
    };

    /// <summary>
    /// The model of the style's default weapon ("weapon_" + the style in seven digits) as the weapon
    /// reveal raises it; null when the style has no pose or its model cannot be made.
    /// </summary>
    public static SceneObject? RevealWeaponModel(int style)
    {
        var name = "weapon_" + style.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
        if (!RevealWeaponPose.TryGetValue(style, out var pose) || GMWeaponManager.Instance.MakeWeaponModelByName(name) is not { } model)
        {
            return null;
        }

        model.Name = name;

        model.Transform.LocalRotation = MathX.Euler(pose.Turn.X, pose.Turn.Y, pose.Turn.Z);
        model.Transform.LocalScale = new Vector3(pose.Scale);
        return model;
    }

    public static void BuildReveal()
    {
        Stage(new Color(0.06f, 0.06f, 0.14f), out var camera);
        // Behind every card the show's night over the lotus lake, filling the camera's view at every zoom;
        // the stage shown with the result is its row of lotus flowers before the circle.
        var backdrop = new SceneObject("RevealBackdrop");
        backdrop.AddComponent<DrawnStage>();
        ShowStage.Piece("NightSky", backdrop.Transform, "night_sky", RevealBackdropAt, RevealBackdropSize);
        var stage = new SceneObject("GachaStage");
        stage.AddComponent<DrawnStage>();
        for (var i = 0; i < 3; i++)
        {
            ShowStage.Piece("Lotus" + i, stage.Transform, "lotus", new Vector3((i - 1) * 3.2f, 0.3f, 3f), new Vector2(2.4f, 1.35f));
        }

        stage.SetActive(false);
        // The reveal's camera stands far back with a narrow view, so that a new unit's zoom (down to a
        // view of 4, a tenth at a time each frame) is short. It looks at a figure's chest: zoomed in, the
        // whole figure stands between the new text at the top and the bottom of the screen.
        camera.FieldOfView = RevealFieldOfView;
        camera.Transform.Position = new Vector3(0, RevealLookHeight + RevealRise, -RevealDistance);
        camera.Transform.LookAt(new Vector3(0, RevealLookHeight, 0));

        // Each circle leans back so that a model placed under it at its reveal angle stands upright, and
        // is turned round so that the model faces the camera (a model looks along its own +z; the camera
        // stands on the -z side). Its drawn ring (the show's, in the rarity's colour) lies on the floor,
        // tipped a little toward the camera so that the nearly level view sees it as a ring rather than
        // a line; the ring's own turn undoes the circle's, so the ring lies as it would unturned.
        var circleTurn = MathX.Euler(-80f, 180f, 0f);
        var ringLie = MathX.Euler(-80f, 0f, 0f) * MathX.Euler(80f + 90f - RevealCircleTip, 0f, 0f);
        var circles = Enumerable.Range(1, 4).Select(r =>
        {
            var circle = new SceneObject("MagicCircle" + r);
            circle.Transform.LocalRotation = circleTurn;
            var ring = ShowStage.Piece("Disk", circle.Transform, "magic_circle", Vector3.Zero, new Vector2(3.6f, 3.6f), GachaShowRig.RarityColour(r));
            ring.Transform.LocalRotation = Quaternion.Inverse(circleTurn) * ringLie;
            return circle;
        }).ToList();
        var unitNode = new SceneObject("VelmoraEffect");
        unitNode.SetActive(false);
        var weaponNode = new SceneObject("RodizuraEffect");
        weaponNode.SetActive(false);
        if (GmTemplates.InstantiateResource(RevealTemplate) is not { } root)
        {
            Log.Error("the reveal scene's template is missing: " + RevealTemplate);
            return;
        }

        root.Name = sceneTreasureEffect.ObjectName;
        root.AddComponent<SoundSource>();
        var scene = root.GetComponent<sceneTreasureEffect>()!;
        var velmora = unitNode.AddComponent<TreasureEffectVelmora>();
        var rodizura = weaponNode.AddComponent<TreasureEffectRodizura>();
        velmora._Camera = camera;
        (velmora._scene, rodizura._scene) = (scene, scene);
        BuildRevealPieces(scene, rodizura, weaponNode.Transform, root.Transform.Find("Canvas"));
        if (scene._WhiteFlash?.GetComponent<Image>() is { } flashImage)
        {
            scene._WhiteFlash.AddComponent<GmRevealFlash>().Image = flashImage;
        }

        (scene._velmora_effect_script, scene._rodizura_effect_script, scene._MagicCircles, scene._GachaStage) = (velmora, rodizura, circles, stage);

        // The platinum confirm after a draw has no listed gacha: its OK sends the pending draw again.
        if (scene.mConfirmDialog is { m_OKButton: { } ok } confirm)
        {
            ok.OnClick.AddListener(() =>
            {
                if (confirm.m_GmBaseWindowUI is { IsCloseElapsedTime: true } window)
                {
                    window.CloseAction();
                    scene.PushOneMoreShowGacha();
                }
            });
        }

        if (scene.mTicketConfirmDialog is { } ticket)
        {
            ticket.OnSent += () => ticket.GetComponent<GmBaseWindowUI>()?.CloseAction();
        }
    }
}
