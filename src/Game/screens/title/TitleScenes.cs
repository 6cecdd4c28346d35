/*
 * Builds the title, registration, name entry, opening demo and asset-loading scenes in code, and
 * registers a builder for each under its scene id. A builder typically makes a camera, a root
 * object kept inactive, the network and scene components on it and a canvas with the widgets, then
 * writes those widgets into the components' public fields and activates the root last. That order
 * matters, because the components find their buttons, texts and windows only through these fields.
 * The demo builder serves two callers: the demo scenes activate its result, while the
 * asset-loading scene leaves it inactive and its starter passes it to the application's loading
 * controller before loading begins.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>The scenes of the first run: the title and the asset-loading scene's starter.</summary>
public static class TitleScenes
{
    /// <summary>
    /// Only the builders are stored here. Nothing is constructed until the registry calls one, and
    /// the argument it passes is ignored.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        // Checked first, so that a null registry fails before any scene is registered.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_title, _ => BuildTitle());
        registry.Register(GMSceneID.gm_scene_asset_loading, _ => BuildAssetLoading());
        registry.Register(GMSceneID.gm_scene_register, _ => BuildRegister());
        registry.Register(GMSceneID.gm_scene_name, _ => BuildName());
        // The number is the demo mode, not the number in the scene id: gm_scene_opening_demo takes
        // mode 0 and gm_scene_opening_demo_0 takes mode 1. Swapping them would change both the
        // page texts and the place the pictures are loaded from.
        registry.Register(GMSceneID.gm_scene_opening_demo, _ => BuildOpeningDemo(0));
        registry.Register(GMSceneID.gm_scene_opening_demo_0, _ => BuildOpeningDemo(1));
    }

    /// <summary>The story told on the demo canvases: one picture line and one message per canvas.</summary>
    private static readonly (string Picture, string Message, Color Sky)[] DemoPages =
    [
        ("夜明けの村", "遠い昔、剣と魔法が息づく大地に、ひとつの村があった。", new Color(0.55f, 0.36f, 0.3f)),
        ("燃える空", "ある朝、空が赤く燃え、魔物の群れが山を越えてきた。", new Color(0.45f, 0.12f, 0.1f)),
        ("旅立ちの道", "戦いを終えた君の前に、果てしない道がひらけていた。", new Color(0.2f, 0.35f, 0.5f)),
    ];

    /// <summary>Demo 0's pages, told from the built-in resources while the opening movie downloads.</summary>
    private static readonly (string Picture, string Message, Color Sky)[] DemoZeroPages =
    [
        ("はじまりの鐘", "これは、ひとりの若者が剣を取るまでの物語。", new Color(0.16f, 0.2f, 0.36f)),
        ("山のむこう", "その朝、村の鐘が、いつもより早く鳴りひびいた。", new Color(0.34f, 0.24f, 0.42f)),
    ];

    /// <summary>Demo 0 draws over the loading controller's screens (drawn at 900), under the dialogs.</summary>
    public const int DemoZeroOrder = 905;

    /// <summary>
    /// An opening demo scene: the demo over a black camera. Mode 0 is "gm_scene_opening_demo" (demos 1
    /// and 2 from the bundle); mode 1 is "gm_scene_opening_demo_0", demo 0 from the built-in resources,
    /// whose scene start is made by a starter of its own (the built-in demo also plays inside the
    /// asset-loading scene, where that scene's start has been made already).
    /// </summary>
    public static void BuildOpeningDemo(int mode)
    {
        Camera(Color.Black);
        if (mode == 1)
        {
            new SceneObject("Scene").AddComponent<FireOpeningDemoZero>();
        }

        // BuildDemo returns its object inactive, so this call is what sets the demo going. Order
        // 10 is enough here because the demo has the scene to itself, whereas the asset-loading
        // scene passes DemoZeroOrder.
        BuildDemo(mode, mode == 1 ? DemoZeroPages : DemoPages, 10).Object.SetActive(true);
    }

    /// <summary>The demo's object, left inactive: its canvases (a picture and a message window each), the tap area and the skip buttons.</summary>
    private static GmSceneOpeningDemo BuildDemo(int mode, (string Picture, string Message, Color Sky)[] pages, int order)
    {
        // The caller decides when the demo runs: the object comes back inactive with its fields
        // filled. The mode is used twice, once by the component through _resource_mode and once by
        // DemoPicture for the page pictures, so pages and mode must be passed as a matching pair.
        var root = new SceneObject(GmSceneOpeningDemo.ObjectName);
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIQuest>();
        root.AddComponent<GMNetAPIUnit>();
        root.AddComponent<GMNetAPIDeck>();
        root.AddComponent<GMNetAPIMission>();
        root.AddComponent<GMNetworkAPITutorial>();
        var demo = root.AddComponent<GmSceneOpeningDemo>();
        demo._resource_mode = mode;
        var canvas = TitleUi.Canvas("DemoCanvas", root.Transform, order);
        TitleUi.Layer("Backdrop", canvas.Transform, Color.Black);
        // One slot per page, in story order. Slot i holds the object named "DemoCanvas" plus i +
        // 1, so three pages give DemoCanvas1 to DemoCanvas3 in slots 0 to 2. A page added to the
        // table gets its canvas with no change here, but its picture needs the matching number.
        var canvases = new SceneObject?[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var (picture, message, sky) = pages[i];
            var page = TitleUi.Layer("DemoCanvas" + (i + 1), canvas.Transform, sky);
            // The page number passed on starts at 1, as the picture names do. When no picture is
            // found the block is skipped and the layer's sky colour remains as the background.
            if (DemoPicture(mode, i + 1) is { } scene)
            {
                var drawn = UiFactory.Image("Scene", page.Transform, scene, Color.White);
                UiFactory.Stretch(drawn.RectTransform);
                // The picture is decoration, so it is taken out of raycasts and cannot catch a tap
                // meant for the demo's buttons.
                drawn.RaycastTarget = false;
            }

            // The message window sits above the lower third, where the background download shows its progress.
            var title = TitleUi.Label("Picture", page.Transform, picture, 96, new Vector2(1200, 160), new Vector2(0, 400), new Color(1, 1, 1, 0.85f));
            var rim = title.Object.AddComponent<Outline>();     // the place's name stays legible over a light sky
            rim.EffectColor = new Color(0.1f, 0.08f, 0.2f, 0.8f);
            rim.EffectDistance = new Vector2(3, -3);
            var window = TitleUi.Box("MessageWindow", page.Transform, new Vector2(1700, 280), new Vector2(0, 160), TitleUi.Window);
            TitleUi.Label("Text", window.Transform, message, 46, new Vector2(1560, 220), Vector2.Zero, Color.White, TextAnchor.MiddleLeft);
            page.Object.AddComponent<GmOpeningDemoControll>();
            // Every page starts hidden. The demo component receives them through DemoCanvas, so
            // activating the root alone shows only the black backdrop and the skip buttons.
            page.Object.SetActive(false);
            canvases[i] = page.Object;
        }

        demo.DemoCanvas = canvases;
        // An invisible button over the whole canvas, with no label and a fully transparent colour.
        // Its action is empty, as are those of the two skip buttons; the demo component gets all
        // three through its fields. It is made after the pages and before the skip buttons, so
        // that it lies over the former and under the latter.
        var tap = TitleUi.Button("DemoTap", canvas.Transform, "", new Vector2(1920, 1080), Vector2.Zero, () => { }, new Color(0, 0, 0, 0));
        UiFactory.Stretch(tap.GetComponent<RectTransform>()!);
        tap.Object.SetActive(false);
        demo.bg_button = tap;
        demo.skip_button = TitleUi.Button("DemoSkip", canvas.Transform, "次へ", new Vector2(260, 90), new Vector2(520, 470), () => { }, TitleUi.ButtonGrey, 32);
        demo.all_skip_button = TitleUi.Button("DemoAllSkip", canvas.Transform, "スキップ", new Vector2(260, 90), new Vector2(810, 470), () => { }, TitleUi.ButtonGrey, 32);
        // Two separate sources, so that a sound cue and a voice can play at the same time without
        // one taking the other's place.
        demo.cueSource = root.AddComponent<Engine.Audio.SoundSource>();
        demo.voice = root.AddComponent<Engine.Audio.SoundSource>();
        return demo;
    }

    /// <summary>
    /// The drawn place of a demo page: "demo_page_NN" of the story bundle for demos 1 and 2, the
    /// built-in "Cutscene/Bg/demo_page_00_NN" for demo 0; none when missing (the page keeps its sky colour).
    /// </summary>
    /// <summary>The title's drawn backdrop among the built-in resources (shown before any bundle is in).</summary>
    public const string TitleBackdrop = "title/title_backdrop";

    /// <summary>The name entry's backdrop (a built-in resource): a crossroads in the morning.</summary>
    public const string NameBackdrop = "title/name_backdrop";

    /// <summary>A whole-screen backdrop layer: the built-in <paramref name="picture"/> over the plain <paramref name="colour"/> (the colour alone when the picture is missing).</summary>
    private static RectTransform DrawnBackdrop(Transform canvas, Color colour, string picture)
    {
        // The colour layer is made in either case and the picture becomes its child, so callers
        // can parent their widgets to the returned layer whether or not the picture exists.
        // Widgets added later come after the picture and are drawn over it.
        var screen = TitleUi.Layer("Backdrop", canvas, colour);
        if (BuiltInPicture(picture) is { } view)
        {
            var drawn = UiFactory.Image("View", screen.Transform, view, Color.White);
            UiFactory.Stretch(drawn.RectTransform);
            drawn.RaycastTarget = false;
        }

        return screen;
    }

    /// <summary>A picture of the built-in resources as a whole sprite; null without an engine or the file.</summary>
    private static Sprite? BuiltInPicture(string path)
    {
        // The host is checked before Resources is touched, so a scene can also be built with no
        // engine running; it then shows plain colours.
        if (Engine.Loop.EngineHost.Current == null)
        {
            return null;
        }

        var texture = Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(path);
        return texture != null ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f)) : null;
    }

    /// <summary>
    /// Mode 1 reads the built-in resources, which need no download; any other mode looks in the
    /// cutscene bundle. A null result is an expected outcome that BuildDemo handles by leaving the
    /// page without a picture.
    /// </summary>
    private static Sprite? DemoPicture(int mode, int page)
    {
        if (Engine.Loop.EngineHost.Current == null)
        {
            return null;
        }

        // Two digits in the invariant culture, so the name does not depend on the device's
        // language. Page 2 becomes "02", which gives "Cutscene/Bg/demo_page_00_02" in mode 1 and
        // "demo_page_02" in the bundle otherwise.
        var number = page.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var texture = mode == 1
            ? Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>("Cutscene/Bg/demo_page_00_" + number)
            : GMAssetBundleManager.GetInstance().FindBundleData<Engine.Assets.TextureAsset>(GmCutSceneUI.Bundle, "demo_page_" + number, "png");
        return texture != null ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f)) : null;
    }

    /// <summary>
    /// This scene has no input: it shows one waiting message while sceneRegister does the work,
    /// with the network and API components on the same object. The backdrop repeats the camera's
    /// colour, so no seam shows between them.
    /// </summary>
    private static void BuildRegister()
    {
        Camera(new Color(0.12f, 0.16f, 0.34f));
        var root = new SceneObject("Scene");
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIUser>();
        root.AddComponent<GMNetAPIShop>();
        root.AddComponent<GMNetAPIDeck>();
        root.AddComponent<GMNetworkAPITutorial>();
        root.AddComponent<GMNetAPIQuest>();
        root.AddComponent<sceneRegister>();
        var canvas = TitleUi.Canvas("RegisterCanvas", root.Transform, 10);
        var screen = TitleUi.Layer("Backdrop", canvas.Transform, new Color(0.12f, 0.16f, 0.34f));
        TitleUi.Label("Message", screen.Transform, "ユーザー登録中…", 56, new Vector2(1200, 120), Vector2.Zero, TitleUi.Gold);
        root.SetActive(true);
    }

    /// <summary>The name entry: a window with the name field, the random and register buttons, and a warning window.</summary>
    public static void BuildName()
    {
        Camera(new Color(0.1f, 0.2f, 0.3f));
        var root = new SceneObject("Scene");
        root.SetActive(false);
        // These three are kept in locals because GmUserNameRegistCanvas sits on the canvas object,
        // not on the root, and so is given them through its fields further down.
        var network = root.AddComponent<GMNetwork>();
        var user = root.AddComponent<GMNetAPIUser>();
        var tutorial = root.AddComponent<GMNetworkAPITutorial>();
        root.AddComponent<GmSceneRegisterUserName>();
        var canvas = TitleUi.Canvas("NameCanvas", root.Transform, 10);
        DrawnBackdrop(canvas.Transform, new Color(0.1f, 0.2f, 0.3f), NameBackdrop);
        var window = TitleUi.Layer("RegistWindow", canvas.Transform);
        var panel = TitleUi.Box("Panel", window.Transform, new Vector2(1300, 640), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "名前を入力してください", 52, new Vector2(1200, 80), new Vector2(0, 230), TitleUi.Gold);
        TitleUi.Label("Hint", panel.Transform, "10文字まで", 42, new Vector2(1200, 60), new Vector2(0, 160));
        var field = UiFactory.InputField("NameField", panel.Transform, "名前", null, new Vector2(900, 110), 48);
        UiFactory.Place(field.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40));
        // Added before the buttons because the register button binds directly to this component's
        // RegistName. Its fields are filled while the root is still inactive, and must all be set
        // before the root is activated at the end.
        var canvasComponent = canvas.Object.AddComponent<GmUserNameRegistCanvas>();
        canvasComponent._Network = network;
        canvasComponent._ApiUser = user;
        canvasComponent._ApiTutorial = tutorial;
        canvasComponent._UsernameField = field;
        canvasComponent._RegistWindow = window.Object;
        // The random button gets an empty action here and reaches the component through
        // _RandomButton, unlike the register button, whose click is wired on the spot.
        canvasComponent._RandomButton = TitleUi.Button("RandomButton", panel.Transform, "ランダム", new Vector2(400, 100), new Vector2(-240, -180), () => { }, TitleUi.ButtonGrey);
        canvasComponent._RegistButton = TitleUi.Button("RegistButton", panel.Transform, "決定", new Vector2(400, 100), new Vector2(240, -180), canvasComponent.RegistName);
        // Made after the entry window on the same canvas, so the shaded layer covers it while a
        // warning shows. The text starts empty and is handed over as _WarningText; closing only
        // hides the layer, so the same window can be shown again.
        var warning = TitleUi.Layer("NameWarning", canvas.Transform, TitleUi.Shade);
        var warningPanel = TitleUi.Box("Panel", warning.Transform, new Vector2(1100, 460), Vector2.Zero, TitleUi.Window);
        canvasComponent._WarningText = TitleUi.Label("Text", warningPanel.Transform, "", 36, new Vector2(1000, 200), new Vector2(0, 60));
        TitleUi.Button("NameWarningClose", warningPanel.Transform, "閉じる", new Vector2(400, 100), new Vector2(0, -140), () => warning.Object.SetActive(false), TitleUi.ButtonGrey);
        warning.Object.SetActive(false);
        canvasComponent._WarningWindow = warning.Object;
        root.SetActive(true);
    }

    /// <summary>A camera that clears to <paramref name="background"/> (the screens are drawn by their canvases).</summary>
    internal static Engine.View.Camera Camera(Color background)
    {
        // The main-camera tag marks it as the scene's camera. Each builder here makes exactly one,
        // before its canvases.
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 1.5f, -8f);
        var component = camera.AddComponent<Engine.View.Camera>();
        component.BackgroundColor = background;
        return component;
    }

    /// <summary>The asset-loading scene: its starter, and demo 0 (built-in) that the loading shows while the opening movie downloads.</summary>
    private static void BuildAssetLoading()
    {
        Camera(new Color(0.05f, 0.1f, 0.2f));
        // The starter is made first and DemoZero filled afterwards, so the field can be relied on
        // in Start but not in OnCreate. The demo stays inactive and gets no FireOpeningDemoZero,
        // since FireAssetLoading already makes this scene's start.
        var fire = new SceneObject("Scene").AddComponent<FireAssetLoading>();
        fire.DemoZero = BuildDemo(1, DemoZeroPages, DemoZeroOrder);
    }

    /// <summary>The title: the backdrop and logo, the version line, the tap-to-start area, the skip and menu buttons, the boot logos and the windows.</summary>
    public static void BuildTitle()
    {
        Camera(new Color(0.12f, 0.16f, 0.34f));
        var root = new SceneObject("Scene") { Tag = SceneTitle.SceneTag };
        // Kept inactive until the last line. The windows, logos and movie controller below are
        // filled in field by field after their components are added, and that is only sound while
        // nothing under the root is active.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIUser>();
        root.AddComponent<GMNetAPIShop>();
        root.AddComponent<GMNetAPIDeck>();
        var terms = root.AddComponent<GMNetAPITerms>();
        root.AddComponent<GMNetworkAPITutorial>();
        // Must exist before the canvas is filled, because the buttons below bind to its methods as
        // they are created.
        var title = root.AddComponent<SceneTitle>();

        var canvas = TitleUi.Canvas("TitleCanvas", root.Transform, 10);
        // The title's own content hangs under this layer, while the menu, the dialogs and the
        // logos are its siblings on the canvas. Hiding _Canvas therefore hides the title's content
        // without touching the windows.
        var screen = DrawnBackdrop(canvas.Transform, new Color(0.12f, 0.16f, 0.34f), TitleBackdrop);
        title._Canvas = screen.Object;

        var logo = TitleUi.Label("TitleLogo", screen.Transform, "VANGUARD MYTHOS", 120, new Vector2(1600, 200), new Vector2(0, 180), TitleUi.Gold);
        title._TitleLogo = logo.Object;
        title.mVersionText = TitleUi.Label("Version", screen.Transform, "", 30, new Vector2(900, 50), new Vector2(-480, -500), Color.White, TextAnchor.MiddleLeft);

        // The whole screen takes the tap to start; the buttons above it take their own.
        var tap = TitleUi.Button("TapToStart", screen.Transform, "TAP TO START", new Vector2(1920, 1080), Vector2.Zero, title.Touch, new Color(0, 0, 0, 0), 56);
        UiFactory.Stretch(tap.GetComponent<RectTransform>()!);
        // The button's fill is transparent, so the prompt gets its colour set explicitly, and its
        // label is laid out again with insets of its own rather than at the centre of the screen.
        // A button without a label skips this.
        if (TitleUi.LabelOf(tap) is { } prompt)
        {
            prompt.Color = Color.White;
            UiFactory.Stretch(prompt.RectTransform, 0, 0, 700, 120);
        }

        title.mTapToStart = tap.Object;
        // This and the buttons after it must be created after the tap area: later siblings lie on
        // top, and placed before it they would lose their taps to the full-screen button.
        title._TutorialSkipButton = TitleUi.Button("TutorialSkip", screen.Transform, "チュートリアルスキップ", new Vector2(420, 90), new Vector2(700, -470), title.PushTutorialSkip, TitleUi.ButtonGrey, 32);
        var menuButton = TitleUi.Button("TitleMenuButton", screen.Transform, "メニュー", new Vector2(240, 90), new Vector2(800, 470), title.PushTitleMenu, TitleUi.ButtonGrey, 32);
        title.mTitleMenuButton = menuButton.Object;
        // Here the method is called while the scene is built, and the action it returns becomes
        // the click handler. The other buttons pass the method itself.
        title._TavrikButton = TitleUi.Button("TavrikButton", screen.Transform, "TAVRIK", new Vector2(240, 90), new Vector2(-800, 470), title.onClickTavrikButton(), TitleUi.ButtonGrey, 32).Object;
        title._UserResetObject = TitleUi.Layer("UserReset", screen.Transform).Object;

        title.mTitleMenuWindow = BuildMenu(canvas.Transform);
        // BuildMenu has put a TitleMenu on the object it returns, so the lookup cannot come back
        // null. The movie gets a canvas of its own under the root, and is given the title layer so
        // that its controller can reach it.
        title.mTitleMenuWindow.GetComponent<TitleMenu>()!._gmTitleMovieController = BuildMovie(root.Transform, screen.Object);
        title.mTermsWindouUI = BuildTerms(canvas.Transform, title, terms);
        title.mParamsWindouUI = BuildParams(canvas.Transform);
        // Unlike its neighbours this returns nothing: it writes the dialog, its title and its
        // message into the title's fields itself.
        BuildStorage(canvas.Transform, title);
        title._QuitWindow = BuildQuit(canvas.Transform, title);
        title.mTitleMenuWindow.GetComponent<TitleMenu>()!.m_TakeOverNotes = TakeOverScene.BuildTitleChain(canvas.Transform);

        // The two logo layers are created last, so they cover the title and its windows. Each is
        // opaque, with its text passed to the logo component as Picture.
        var warning = TitleUi.Layer("WarningLogo", canvas.Transform, Color.Black);
        var warningText = TitleUi.Label("Text", warning.Transform, "この作品はフィクションです。\n実在の人物・団体・事件などとは関係ありません。", 44, new Vector2(1600, 300), Vector2.Zero);
        title._WarningLogo = warning.Object.AddComponent<WarningLogo>();
        title._WarningLogo.Picture = warningText;
        var maker = TitleUi.Layer("TavrikLogo", canvas.Transform, Color.White);
        var makerText = TitleUi.Label("Text", maker.Transform, "TAVRIK", 140, new Vector2(1200, 300), Vector2.Zero, new Color(0.1f, 0.1f, 0.15f));
        title._TavrikLogo = maker.Object.AddComponent<TavrikLogo>();
        title._TavrikLogo.Picture = makerText;
        root.SetActive(true);
    }

    /// <summary>The title movie: a black backdrop, the movie view over it (it starts when shown), the tap area and the restart and end buttons.</summary>
    private static GmTitleMovieController BuildMovie(Transform root, SceneObject titleCanvas)
    {
        // Order 20 puts the movie above the title canvas, which is drawn at 10. Within it the
        // creation order is the stacking order: backdrop, movie, tap area, then buttons.
        var canvas = TitleUi.Canvas("TitleMovieCanvas", root, 20);
        var bg = TitleUi.Layer("MovieBG", canvas.Transform, Color.Black);
        bg.Object.SetActive(false);
        var view = UiFactory.RawImage("MovieView", canvas.Transform, null);
        UiFactory.Stretch(view.RectTransform);
        view.RaycastTarget = false;
        var player = view.Object.AddComponent<Engine.Movie.MovieView>();
        view.Object.SetActive(false);
        var tap = TitleUi.Button("MovieTap", canvas.Transform, "", new Vector2(1920, 1080), Vector2.Zero, () => { }, new Color(0, 0, 0, 0));
        UiFactory.Stretch(tap.GetComponent<RectTransform>()!);
        // The tap area must stay invisible, so it shows no change of look when it is pressed.
        tap.Transition = Transition.None;
        tap.Object.SetActive(false);
        var group = UiFactory.Panel("MovieButtons", canvas.Transform);
        UiFactory.Stretch(group);
        // One canvas group over both buttons lets the controller treat them together, for instance
        // by a single opacity.
        var fade = group.Object.AddComponent<CanvasGroup>();
        var restart = TitleUi.Button("MovieRestart", group.Transform, "最初から", new Vector2(320, 96), new Vector2(-200, -440), () => { }, TitleUi.ButtonGrey);
        var end = TitleUi.Button("MovieEnd", group.Transform, "終了", new Vector2(320, 96), new Vector2(200, -440), () => { });
        var controller = canvas.Object.AddComponent<GmTitleMovieController>();
        controller._buttonRestart = restart;
        controller._buttonEnd = end;
        controller._MovieButton = tap;
        controller._BG = bg.Object;
        controller._MovieController = player;
        controller._ButtonGroup = fade;
        controller._Canvas = titleCanvas;
        // The two buttons are hidden one by one while their group stays active, so showing them
        // again means activating the buttons themselves.
        restart.Object.SetActive(false);
        end.Object.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Returns the full-screen shade, not the panel, because the shade is what gets shown and
    /// hidden. Callers find the panel by its name "Panel", so that name must not change. The
    /// heading follows the size: a 1500 by 940 window gets one 1420 wide, centred at y = 940 / 2 -
    /// 70 = 400.
    /// </summary>
    private static RectTransform Window(string name, Transform parent, Vector2 size, string heading, out Text headingText)
    {
        var shade = TitleUi.Layer(name, parent, TitleUi.Shade);
        var panel = TitleUi.Box("Panel", shade.Transform, size, Vector2.Zero, TitleUi.Window);
        headingText = TitleUi.Label("Title", panel.Transform, heading, 52, new Vector2(size.X - 80, 80), new Vector2(0, size.Y / 2 - 70), TitleUi.Gold);
        return shade;
    }

    /// <summary>
    /// Makes a window of the title answer the back key while it shows: the key closes the window on
    /// top (as its close or cancel button does) instead of reaching the title, which would ask to
    /// quit over it.
    /// </summary>
    private static void AnswerBackKey(SceneObject window)
    {
        // A window that already has this component keeps it instead of getting a second one. Call
        // this after the window's own component is added, or the check cannot see it. The storage
        // and quit dialogs have none of their own, so they receive it here.
        if (window.GetComponent<GmBaseWindowUI>() == null)
        {
            window.AddComponent<GmBaseWindowUI>();
        }
    }

    private static TermsWindow BuildTerms(Transform parent, SceneTitle title, GMNetAPITerms terms)
    {
        var shade = Window("TermsWindow", parent, new Vector2(1500, 940), "利用規約", out var heading);
        var panel = shade.Transform.Find("Panel")!;
        var window = shade.Object.AddComponent<TermsWindow>();
        window.m_TitleText = heading;
        // Taken from the object that carries SceneTitle, so GMNetwork has to be added to the root
        // before this window is built.
        window.m_network = title.GetComponent<GMNetwork>();
        window.m_netTerms = terms;
        var scroll = UiFactory.ScrollView("Contract", panel, new Vector2(1380, 620), color: TitleUi.TextBox);
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20));
        var content = scroll.Content!;
        // The layout group stacks the text blocks and sets their width and height, and the fitter
        // below grows the content to the sum of them. The scroll range thus follows the length of
        // the contract.
        var layout = content.Object.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // A pattern for the contract's text blocks, handed to GmContractType together with the
        // content it belongs in. It is inactive, so the empty block neither shows nor takes room
        // in the layout.
        var template = UiFactory.Text("Block", content.Transform, "", 30, TextAnchor.UpperLeft, Color.White, new Vector2(1340, 100));
        template.Object.SetActive(false);
        var contract = scroll.Object.AddComponent<GmContractType>();
        contract._Content = content.Object;
        contract._Text = template;
        window._ContractType = contract;
        window.m_ConsentButton = TitleUi.Button("TermsConsent", panel, "同意する", new Vector2(420, 100), new Vector2(240, -380), window.PushConsent);
        window.m_ConsentText = TitleUi.LabelOf(window.m_ConsentButton);
        window.m_CloseButton = TitleUi.Button("TermsClose", panel, "閉じる", new Vector2(420, 100), new Vector2(-240, -380), window.PushClose, TitleUi.ButtonGrey);
        window.m_CloseText = TitleUi.LabelOf(window.m_CloseButton);
        shade.Object.SetActive(false);
        AnswerBackKey(shade.Object);
        return window;
    }

    private static ParamsWindow BuildParams(Transform parent)
    {
        var shade = Window("ParamsWindow", parent, new Vector2(1300, 700), "データの利用について", out var heading);
        var panel = shade.Transform.Find("Panel")!;
        var window = shade.Object.AddComponent<ParamsWindow>();
        window.m_TitleText = heading;
        // Starts empty and is filled through the window's m_DetailText; the heading is fixed here
        // but is handed over as well.
        window.m_DetailText = TitleUi.Label("Detail", panel, "", 34, new Vector2(1180, 360), new Vector2(0, 30), Color.White, TextAnchor.UpperLeft);
        window.m_ConsentButton = TitleUi.Button("ParamsConsent", panel, "同意する", new Vector2(420, 100), new Vector2(240, -260), window.PushConsent);
        window.m_ConsentText = TitleUi.LabelOf(window.m_ConsentButton);
        window.m_CloseButton = TitleUi.Button("ParamsClose", panel, "閉じる", new Vector2(420, 100), new Vector2(-240, -260), window.PushClose, TitleUi.ButtonGrey);
        shade.Object.SetActive(false);
        AnswerBackKey(shade.Object);
        return window;
    }

    private static void BuildStorage(Transform parent, SceneTitle title)
    {
        var shade = Window("StorageDialog", parent, new Vector2(1200, 560), "", out var heading);
        var panel = shade.Transform.Find("Panel")!;
        title._StorageDialog = shade.Object;
        title._StorageDialogTitle = heading;
        title._StorageDialogMessage = TitleUi.Label("Message", panel, "", 34, new Vector2(1080, 260), new Vector2(0, 10));
        // Closing only hides the dialog. The object is kept, so the title can set new texts and
        // show it again.
        TitleUi.Button("StorageClose", panel, "閉じる", new Vector2(420, 100), new Vector2(0, -190), () => shade.Object.SetActive(false));
        shade.Object.SetActive(false);
        AnswerBackKey(shade.Object);
    }

    private static SceneObject BuildQuit(Transform parent, SceneTitle title)
    {
        // The heading is fixed and nothing changes it later, so the text is discarded. Both
        // buttons go to the title's own methods, which makes the title responsible for closing
        // this window as well as for quitting.
        var shade = Window("QuitWindow", parent, new Vector2(1100, 500), "アプリを終了しますか？", out _);
        var panel = shade.Transform.Find("Panel")!;
        TitleUi.Button("QuitYes", panel, "終了する", new Vector2(400, 100), new Vector2(220, -150), title.Quit);
        TitleUi.Button("QuitNo", panel, "キャンセル", new Vector2(400, 100), new Vector2(-220, -150), title.CloseQuitCanvas, TitleUi.ButtonGrey);
        shade.Object.SetActive(false);
        AnswerBackKey(shade.Object);
        return shade.Object;
    }

    /// <summary>The contact form's window: a web view over most of the panel and its close button.</summary>
    private static (SceneObject Window, SupportWebView WebView) BuildSupport(Transform parent)
    {
        var shade = Window("SupportWindow", parent, new Vector2(1500, 940), "お問い合わせ", out var heading);
        var panel = shade.Transform.Find("Panel")!;
        shade.Object.SetActive(false);
        // The base window component is used directly, since its CloseAction serves the close
        // button. That is also why this window needs no AnswerBackKey call.
        var window = shade.Object.AddComponent<GmBaseWindowUI>();
        window.SetMessageLabel(heading);
        var area = TitleUi.Box("WebView", panel, new Vector2(1400, 640), new Vector2(0, 10), new Color(1, 1, 1, 0.08f));
        var web = area.Object.AddComponent<SupportWebView>();
        // The web view is given two rectangles, its own area and the canvas it lies in, so the
        // parent passed to this method must be the canvas itself.
        web.viewRect = area.Object.GetComponent<RectTransform>();
        web.canvasRect = parent.Object.GetComponent<RectTransform>();
        // The area is hidden separately from the window, so showing the window does not yet show
        // the web view; it has to be activated on its own.
        area.Object.SetActive(false);
        TitleUi.Button("SupportClose", panel, "閉じる", new Vector2(400, 96), new Vector2(0, -390), window.CloseAction, TitleUi.ButtonGrey);
        return (shade.Object, web);
    }

    private static SceneObject BuildMenu(Transform parent)
    {
        var shade = Window("TitleMenuWindow", parent, new Vector2(900, 960), "メニュー", out _);
        var panel = shade.Transform.Find("Panel")!;
        // Rows are 112 apart for buttons 96 high, which leaves a gap of 16. Row 0 lies at y = 300
        // and row 5 at 300 - 560 = -260, above the close button at -390; a seventh row would land
        // at -372 and overlap it. The actions are empty because TitleMenu receives the buttons
        // through its fields.
        Button Entry(string name, string label, int row) =>
            TitleUi.Button(name, panel, label, new Vector2(600, 96), new Vector2(0, 300 - (row * 112)), () => { });
        shade.Object.SetActive(false);
        var menu = shade.Object.AddComponent<TitleMenu>();
        menu.m_officialSite = Entry("MenuOfficialSite", "公式サイト", 0);
        menu.m_support = Entry("MenuSupport", "お問い合わせ", 1);
        menu.m_dataLinkage = Entry("MenuTakeOver", "データ引き継ぎ", 2);
        menu.m_cacheClear = Entry("MenuCacheClear", "キャッシュクリア", 3);
        menu.m_option = Entry("MenuOption", "オプション", 4);
        menu.m_movie = Entry("MenuMovie", "オープニングムービー", 5);
        TitleUi.Button("MenuClose", panel, "閉じる", new Vector2(600, 96), new Vector2(0, -390), () => shade.Object.SetActive(false), TitleUi.ButtonGrey);
        AnswerBackKey(shade.Object);

        // A sibling made after the menu rather than a child of it, so it is drawn over the menu
        // and can be shown or hidden independently. The menu reaches it through
        // m_CacheClearConfirm.
        var confirm = Window("CacheClearConfirm", parent, new Vector2(1100, 520), "", out var confirmTitle);
        var confirmPanel = confirm.Transform.Find("Panel")!;
        confirm.Object.SetActive(false);
        var clear = confirm.Object.AddComponent<CacheClearConfirmWindow>();
        clear.m_titleText = confirmTitle;
        clear.m_messageText = TitleUi.Label("Message", confirmPanel, "", 36, new Vector2(1000, 200), new Vector2(0, 30));
        clear.m_CancelButton = TitleUi.Button("CacheClearCancel", confirmPanel, "キャンセル", new Vector2(380, 100), new Vector2(-220, -170), () => { }, TitleUi.ButtonGrey);
        clear.m_OKButton = TitleUi.Button("CacheClearOK", confirmPanel, "OK", new Vector2(380, 100), new Vector2(220, -170), () => { });
        AnswerBackKey(confirm.Object);
        menu.m_CacheClearConfirm = confirm.Object;
        (menu.m_SupportWindow, menu.m_supportWebView) = BuildSupport(parent);
        // Only the menu is returned; the confirmation and support windows are reachable through
        // the menu's fields.
        return shade.Object;
    }
}

/// <summary>The built-in demo's own scene start: no loading tasks, so its wipe opens at once.</summary>
public sealed class FireOpeningDemoZero : VMScene
{
    public override void Start() => initialize(0);
}

/// <summary>
/// The asset-loading scene's component: hands the scene's demo 0 to the application's loading
/// controller and starts it for the scene it came from.
/// </summary>
public sealed class FireAssetLoading : VMScene
{
    /// <summary>The built-in demo the asset loading shows to a first-time player (inactive until then).</summary>
    public GmSceneOpeningDemo? DemoZero;

    public override void OnCreate()
    {
        base.OnCreate();
        // Time scale is global and outlives a scene, so it is put back to normal here in case the
        // previous scene left it slowed or stopped.
        Engine.Loop.Time.TimeScale = 1f;
    }

    public override void Start()
    {
        initialize(0);
        // Cleared before loading starts, so that an abort requested earlier does not carry over
        // into this run. It is reset even when there is no application controller and the method
        // returns just below.
        GMAssetBundleManager.GetInstance().abortDownload = false;
        var app = GmAppController.Instance;
        if (app == null)
        {
            return;
        }

        // Has to come before assetLoadingController is read, and the demo must be handed over
        // before ActiveLoading, so that the loading scene already has it when it starts.
        app.CreateAssetLoadingController();
        // The hand-over needs both the demo and the loading component. If either is missing the
        // loading still starts, only without a demo to show.
        if (DemoZero != null && app.assetLoadingController?.GetComponent<GmAssetLoadingScene>() is { } asset)
        {
            asset._DemoZero = DemoZero.Object;
            asset._DemoScript = DemoZero;
        }

        app.assetLoadingController?.ActiveLoading();
    }
}
