using System.Collections;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Input;
using Engine.UI;
using Game.Data;
using Vrx.Core;
using Time = Engine.Loop.Time;

namespace Game.App;

/// <summary>
/// The one application-wide component, alive from the first frame to the end of the process. It is
/// made from its template on the first <see cref="Instance"/>, kept across every scene change, and
/// owns what must outlive scenes: the persistent canvases, the UI event system, the companion
/// components and the asset-loading controller. This part holds its lifetime, canvases and accessors,
/// the tap effect and the wait for an overlay scene; the input gate is in GmAppController.Input.cs.
/// </summary>
public sealed partial class GmAppController : Component
{
    public const string RES_NAME = "common/GmAppController";
    public const int TAP_EFFECT_COUNT_MAX = 6;

    /// <summary>Sorting order the network dialog canvas gets from code.</summary>
    public const int NetworkDialogSortingOrder = 900;

    private static readonly object _lock = new();
    private static GmAppController? mSelf;
    private static bool isAppQuit;

    // Countdown switches (the stamina timers use them).
    internal bool mCanStaminaUpdate;
    internal bool mCanTowerStaminaUpdate;
    internal bool mCanTowerAutoUpdate;

    private GmLoadWaitCanvas? _load_wait_canvas;
    private GmVersusNotificationController? mVersus;
    private GmChatController? mChat;
    private GmTemporaryController? mTemporary;
    private float mUpdateParametersInterval = 1f;
    private bool mIsStarted;
    private GmAssetLoadingController? mAssetLoadingController;
    private Queue<SceneObject> mTapEffects = new(TAP_EFFECT_COUNT_MAX);

    // Templates, set on the controller's template.
    internal SceneObject? _TapEffectPrefab;
    internal SceneObject? _TapEffectCanvasPrefab;
    internal SceneObject? _VrxcCanvasPrefab;
    internal SceneObject? _DialogCanvasPrefab;
    internal SceneObject? _ConnectingCanvasPrefab;
    internal SceneObject? _ServerErrorCanvas;
    internal SceneObject? _LoadWaitCanvas;
    internal SceneObject? _AssetLoadingControllerPrefab;

    /// <summary>
    /// The controller switches the engine's info and warning lines off when it is created, as the
    /// released game does; a program that wants to read them (a developer run, tests) sets this first.
    /// </summary>
    public static bool KeepEngineLog { get; set; }

    /// <summary>The single controller, made from its template on first use; none once the application is quitting.</summary>
    public static GmAppController? Instance
    {
        get
        {
            if (isAppQuit)
            {
                return null;
            }

            lock (_lock)
            {
                if (mSelf == null)
                {
                    var made = TemplateRegistry.Current.Instantiate(RES_NAME);
                    if (made == null)
                    {
                        return null;
                    }

                    made.Name = "GmAppController";
                    mSelf = made.GetComponent<GmAppController>();
                    if (mSelf == null)
                    {
                        Log.Error("template \"" + RES_NAME + "\" carries no GmAppController");
                        SceneObject.Destroy(made);
                    }
                }

                return mSelf;
            }
        }
    }

    /// <summary>The controller when one exists (never makes one): for code that only tidies up after itself.</summary>
    public static GmAppController? Existing => mSelf is { IsAlive: true } self ? self : null;

    /// <summary>Forgets the controller, as a new start of the program does (tests).</summary>
    internal static void DropInstance()
    {
        lock (_lock)
        {
            mSelf = null;
            isAppQuit = false;
        }
    }

    public SceneObject? systemDialogCanvas { get; set; }

    public SceneObject? networkDialogCanvas { get; set; }

    public SceneObject? ConnectingCanvas { get; set; }

    public SceneObject? ServerErrorCanvas { get; set; }

    public SceneObject? VrxcCanvas { get; set; }

    public SceneObject? TapEffectCanvas { get; set; }

    /// <summary>The scene-change wipe.</summary>
    public GmLoadWaitCanvas? loadWaitCanvas => _load_wait_canvas;

    public GmVersusNotificationController? versus
    {
        get => mVersus;
        set => mVersus = value;
    }

    public GmChatController? chat
    {
        get => mChat;
        set => mChat = value;
    }

    public GmTemporaryController? temporary
    {
        get => mTemporary;
        set => mTemporary = value;
    }

    public GmAssetLoadingController? assetLoadingController => mAssetLoadingController;

    /// <summary>The folder of downloaded streaming assets: persistent data + "/StreamingAssets".</summary>
    public string StreamingAssetsPath => Application.PersistentDataPath + "/StreamingAssets";

    /// <summary>The live tap-effect objects, oldest first.</summary>
    internal IReadOnlyCollection<SceneObject> TapEffects => mTapEffects;

    public bool IsStarted() => mIsStarted;

    /// <summary>Does nothing; makes sure the controller exists.</summary>
    public void Touch()
    {
    }

    // ---- life cycle ----------------------------------------------------------------------------

    public override void OnCreate()
    {
        // Anything asked for during the creation finds this controller rather than making another.
        lock (_lock)
        {
            mSelf ??= this;
        }

        // The template's collections are shared with it; each controller keeps its own.
        mEscapeAction = [];
        mDragAction = [];
        mTapEffects = new Queue<SceneObject>(TAP_EFFECT_COUNT_MAX);

        SceneObject.KeepAcrossScenes(Object);
        if (!KeepEngineLog)
        {
            Log.Enabled = false;
        }

        GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
        Game.Battle.GmQormController.InitQormSettings();
        GmParam.Manager.SetupJson();
        GmAssetRepository.Instance.Touch();
        mChat = GetComponent<GmChatController>();
        mVersus = GetComponent<GmVersusNotificationController>();
        mTemporary = GetComponent<GmTemporaryController>();
        GmPlatformSettings.VSyncCount = 0;
        Time.TargetFrameRate = 30;

        CreateSystemDialogCanvas();
        CreateNetworkDialogCanvas();
        CreateConnectingCanvas();
        CreateServerErrorCanvas();
        Game.Data.ServerErrorCanvas.Source = LiveServerErrorCanvas;
        CreateVrxcCanvas();
        CreateTapEffectCanvas();
        CreateLoadWaitCanvas();
    }

    public override void Start()
    {
        mIsStarted = true;
        InvokeRepeating(nameof(UpdateParameters), 5f, mUpdateParametersInterval);
    }

    public override void Update()
    {
        TapEffect();
        if (!IsConnecting())
        {
            return;
        }

        if (mConnectingForRequests && !AnyRequestHoldsConnectingCanvas())
        {
            // The last request that held the overlay ended without a reply to end it (abandoned, or its routine stopped).
            SetActiveConnectingCanvas(false);
            return;
        }

        ConnectingOverlay?.SetTakesTouches(ConnectingTakesTouches(), renew: false);
    }

    public override void LateUpdate()
    {
        if (InputState.Current.BackPressed)
        {
            StartRoutine(DoEscape());
        }
    }

    /// <summary>The SDK hears the program go to and come back from the background through the controller.</summary>
    public override void OnAppPause(bool paused) => SdkLoop.ApplicationPause(paused);

    public override void OnDestroy()
    {
        lock (_lock)
        {
            isAppQuit = true;
        }
    }

    // ---- canvases ------------------------------------------------------------------------------

    private SceneObject? CreateCanvas(SceneObject? template, string what, string? name, bool active)
    {
        if (template == null)
        {
            Log.Warning("the application controller has no " + what + " template");
            return null;
        }

        var made = Instantiate(template);
        if (name != null)
        {
            made.Name = name;
        }

        made.SetActive(active);
        SceneObject.KeepAcrossScenes(made);
        return made;
    }

    private void CreateSystemDialogCanvas()
    {
        systemDialogCanvas ??= CreateCanvas(_DialogCanvasPrefab, "dialog canvas", "SystemDialogCanvas", true);
    }

    private void CreateNetworkDialogCanvas()
    {
        networkDialogCanvas = CreateCanvas(_DialogCanvasPrefab, "dialog canvas", "NetworkDialogCanvas", true);
        if (networkDialogCanvas?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = NetworkDialogSortingOrder;
        }
    }

    private void CreateConnectingCanvas()
    {
        ConnectingCanvas ??= CreateCanvas(_ConnectingCanvasPrefab, "connecting canvas", null, false);
    }

    private void CreateServerErrorCanvas()
    {
        if (ServerErrorCanvas != null)
        {
            return;
        }

        ServerErrorCanvas = CreateCanvas(_ServerErrorCanvas, "server error canvas", null, false);
        Log.Info("Server Error Canvas Created.");
    }

    private void CreateVrxcCanvas()
    {
        VrxcCanvas ??= CreateCanvas(_VrxcCanvasPrefab, "SDK canvas", null, true);
    }

    private void CreateTapEffectCanvas()
    {
        TapEffectCanvas ??= CreateCanvas(_TapEffectCanvasPrefab, "tap effect canvas", null, true);
    }

    private void CreateLoadWaitCanvas()
    {
        if (_load_wait_canvas != null)
        {
            return;
        }

        var made = CreateCanvas(_LoadWaitCanvas, "load wait canvas", null, false);
        _load_wait_canvas = made?.GetComponent<GmLoadWaitCanvas>();
        if (_load_wait_canvas != null)
        {
            _load_wait_canvas.OnTransitionFinish += AllowSceneTransition;
        }
    }

    /// <summary>The one handler every controller subscribes to the wipe: a change is possible again once it has opened.</summary>
    private static void AllowSceneTransition() => GMSceneManager.Instance.canTransitionScene = true;

    /// <summary>The server-error overlay, activated; none when there is no such canvas.</summary>
    public GmServerErrorCanvas? FetchServerErrorCanvas()
    {
        if (ServerErrorCanvas == null)
        {
            return null;
        }

        ServerErrorCanvas.SetActive(true);
        return ServerErrorCanvas.GetComponent<GmServerErrorCanvas>();
    }

    /// <summary>What the bundle downloads reach: the live controller's server-error overlay, activated; none without a controller.</summary>
    private static Game.Data.IServerErrorCanvas? LiveServerErrorCanvas()
    {
        var app = mSelf;
        return app != null && app.Object.IsAlive ? app.FetchServerErrorCanvas() : null;
    }

    /// <summary>True shows the connecting overlay; false asks it to play its out-animation (also when it is hidden).</summary>
    public void SetActiveConnectingCanvas(bool is_active)
    {
        mConnectingForRequests = false;
        mConnectingForScreen = is_active;
        if (is_active)
        {
            ShowConnecting(renew: true);
        }
        else
        {
            ConnectingOverlay?.OutAnimation();
        }
    }

    public bool IsConnecting() => ConnectingCanvas is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>The network components that have shown the connecting overlay for a player's request (kept until they hold it no more).</summary>
    private readonly HashSet<Game.Api.GMNetwork> mConnectingHolders = [];

    /// <summary>The overlay is up for requests (not shown by a screen itself): it ends once none of them waits any more.</summary>
    private bool mConnectingForRequests;

    /// <summary>A screen showed the overlay itself (the title's start-up, a sign-in): it takes the touches until it ends.</summary>
    private bool mConnectingForScreen;

    private GmConnectingCanvas? ConnectingOverlay => ConnectingCanvas?.GetComponent<GmConnectingCanvas>();

    /// <summary>
    /// A request of <paramref name="network"/> shows the connecting overlay. A player's request holds
    /// it, and its touches, while it waits; the game's own polling (<see cref="Game.Api.GMNetwork.Background"/>)
    /// shows it without holding either.
    /// </summary>
    public void ShowConnectingCanvasFor(Game.Api.GMNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        if (!network.Background)
        {
            mConnectingHolders.Add(network);
            mConnectingForRequests = true;
        }

        ShowConnecting(renew: !network.Background);
    }

    private void ShowConnecting(bool renew)
    {
        if (ConnectingCanvas == null)
        {
            return;
        }

        ConnectingCanvas.SetActive(true);
        ConnectingOverlay?.SetTakesTouches(ConnectingTakesTouches(), renew);
    }

    private bool ConnectingTakesTouches() => mConnectingForScreen || AnyRequestHoldsConnectingCanvas();

    /// <summary>
    /// The end of one request: the connecting overlay goes, unless a player's request still waits for
    /// its reply (two sent at once); then it goes when the last of them has ended, however it ends.
    /// The panels and dialogs of a failure end it at once (<see cref="SetActiveConnectingCanvas"/>).
    /// </summary>
    public void ReleaseConnectingCanvas()
    {
        if (AnyRequestHoldsConnectingCanvas())
        {
            return;
        }

        SetActiveConnectingCanvas(false);
    }

    private bool AnyRequestHoldsConnectingCanvas()
    {
        mConnectingHolders.RemoveWhere(static n => !n.HoldsConnectingCanvas);
        return mConnectingHolders.Count > 0;
    }

    /// <summary>Makes the persistent asset-loading controller once: inactive and kept across scenes.</summary>
    public void CreateAssetLoadingController()
    {
        if (mAssetLoadingController != null || _AssetLoadingControllerPrefab == null)
        {
            return;
        }

        var made = Instantiate(_AssetLoadingControllerPrefab);
        made.Name = "AssetLoadingController";
        made.SetActive(false);
        SceneObject.KeepAcrossScenes(made);
        mAssetLoadingController = made.GetComponent<GmAssetLoadingController>();
    }

    // ---- tap effect ----------------------------------------------------------------------------

    private void TapEffect()
    {
        if (!PointerWentDown(out var position))
        {
            return;
        }

        if (!GMSceneManager.Instance.CanTapEffect())
        {
            foreach (var effect in mTapEffects)
            {
                Destroy(effect);
            }

            mTapEffects.Clear();
            return;
        }

        SceneObject obj;
        if (mTapEffects.Count < TAP_EFFECT_COUNT_MAX)
        {
            if (_TapEffectPrefab == null)
            {
                return;
            }

            var number = mTapEffects.Count;
            obj = Instantiate(_TapEffectPrefab);
            obj.Name = "TapEffect" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            obj = mTapEffects.Dequeue();
            obj.SetActive(false);
        }

        if (TapEffectCanvas != null)
        {
            obj.Transform.SetParent(TapEffectCanvas.Transform, false);
        }

        obj.Transform.Position = new Vector3(position, 0f);
        obj.SetActive(true);
        mTapEffects.Enqueue(obj);
    }

    private static bool PointerWentDown(out Vector2 position)
    {
        var input = InputState.Current;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                position = touch.Position;
                return true;
            }
        }

        position = input.MousePosition;
        return input.GetMouseButtonDown(0);
    }

    // ---- waiting for an overlay scene ----------------------------------------------------------

    /// <summary>Calls <paramref name="callback"/> once the overlay is loaded and valid; checks at once, then every frame.</summary>
    public void WaitLoadScene(GMAdditiveSceneID scene_id, Action callback) => StartRoutine(WaitLoadCoroutine(scene_id, callback));

    private static IEnumerator WaitLoadCoroutine(GMAdditiveSceneID scene_id, Action callback)
    {
        var scenes = GMSceneManager.Instance;
        while (!(scenes.isLoadedSceneAdditive(scene_id) && scenes.isValidSceneAdditive(scene_id)))
        {
            yield return null;
        }

        callback();
    }
}

/// <summary>The last played stage and mission; nothing else in the program reads or writes them.</summary>
public sealed class game_manager : Component
{
    public static int LastPlayStage { get; set; }

    public static int LastPlayMission { get; set; }

    public stage_playinfo stage_playInfo = new();

    public sealed class stage_playinfo
    {
        public int lastStage;
        public int lastMission;
    }
}
