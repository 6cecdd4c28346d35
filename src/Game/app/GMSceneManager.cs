using Engine;
using Engine.Scenes;
using Game.Data;

namespace Game.App;

/// <summary>
/// The single road through which screens change the full scene and open or close overlay scenes.
/// It keeps the back stack of full-scene names, the overlays opened over each full scene (so they
/// reopen when the player comes back), a counter of engine scene loads in flight and the switch
/// that refuses a second change while one runs. The wipe and the new scene's loading tasks live in
/// the load-wait canvas, to which the task operations forward.
/// </summary>
public sealed class GMSceneManager
{
    private static GMSceneManager? m_instance;
    private static string preview_scene = "";

    private readonly Stack<string> _scene_stack = new();
    private readonly Dictionary<string, List<GMAdditiveSceneID>> _add_scene_list = new(StringComparer.Ordinal);
    private readonly SceneManager _engineScenes;
    private bool _is_enable_change = true;
    private int _loading_count;

    private GMSceneManager()
    {
        // The manager hears the engine's scene events for the rest of the process.
        _engineScenes = SceneManager.Current;
        _engineScenes.Loaded += OnSceneLoaded;
        _engineScenes.Unloaded += OnSceneUnloaded;
    }

    /// <summary>The single manager, made (and subscribed to the engine's scene events) on first use.</summary>
    public static GMSceneManager Instance => m_instance ??= new GMSceneManager();

    /// <summary>Name of the scene that was active when the last change was carried out.</summary>
    public static string previewScene => preview_scene;

    /// <summary>Raised when a full scene change starts (the scene left, the scene asked for), before its cover.</summary>
    public static event Action<string, string>? ChangeStarted;

    /// <summary>Resolution tier: -1 until the first change to the home scene, then 1, 2, 3 or 99.</summary>
    public static int PerformanceLevel { get; private set; } = -1;

    /// <summary>Whether a scene change may start.</summary>
    public bool canTransitionScene
    {
        get => _is_enable_change;
        set => _is_enable_change = value;
    }

    /// <summary>The name of the engine's active scene.</summary>
    public string currentScene => _engineScenes.ActiveScene.Name;

    /// <summary>The back stack, top first (for screens that show where back leads).</summary>
    public IReadOnlyCollection<string> SceneStack => _scene_stack;

    /// <summary>Sets the name <see cref="previewScene"/> reads, as a carried-out change would (tests of what reads it).</summary>
    internal static void SetPreviewSceneForTests(string name) => preview_scene = name;

    /// <summary>Forgets the manager and its event subscriptions, as a new start of the program does (tests).</summary>
    internal static void DropInstance()
    {
        if (m_instance != null)
        {
            m_instance._engineScenes.Loaded -= m_instance.OnSceneLoaded;
            m_instance._engineScenes.Unloaded -= m_instance.OnSceneUnloaded;
        }

        m_instance = null;
        preview_scene = "";
        PerformanceLevel = -1;
    }

    // ---- changing the full scene ---------------------------------------------------------------

    /// <summary>Clears the back stack and every recorded overlay list, then changes to <paramref name="to"/>.</summary>
    public void NextScene(string to)
    {
        if (RefuseUnknown(to))
        {
            return;
        }

        ClearStack();
        ChangeScene(to);
    }

    /// <summary>Pushes <paramref name="from"/> when the stack is not empty and its top differs, then changes.</summary>
    public void PushScene(string from, string to)
    {
        if (RefuseUnknown(to))
        {
            return;
        }

        if (_scene_stack.Count > 0 && _scene_stack.Peek() != from)
        {
            _scene_stack.Push(from);
        }

        ChangeScene(to);
    }

    /// <summary>Pushes the active scene unless it is <paramref name="to"/> itself, then changes.</summary>
    public void PushSceneFromCurrent(string to)
    {
        if (RefuseUnknown(to))
        {
            return;
        }

        var current = currentScene;
        if (!string.Equals(current, to, StringComparison.Ordinal))
        {
            _scene_stack.Push(current);
        }

        ChangeScene(to);
    }

    /// <summary>Clears the stack, pushes the active scene, then changes.</summary>
    public void PushSceneFromCurrentAndClear(string to)
    {
        if (RefuseUnknown(to))
        {
            return;
        }

        ClearStack();
        _scene_stack.Push(currentScene);
        ChangeScene(to);
    }

    /// <summary>
    /// Changes to the top of the stack (true), or goes home when the stack is empty (false). While
    /// a change runs the request is dropped as any other, and the entry stays on the stack (popping
    /// it first would lose the way back).
    /// </summary>
    public bool PopScene()
    {
        if (_scene_stack.Count == 0)
        {
            GoToHome();
            return false;
        }

        if (!_is_enable_change)
        {
            return true;
        }

        ChangeScene(_scene_stack.Pop());
        return true;
    }

    /// <summary>Pushes <paramref name="sceneId"/> unless it is on top already; changes no scene.</summary>
    public void StackPopScene(string sceneId)
    {
        if (_scene_stack.Count == 0 || _scene_stack.Peek() != sceneId)
        {
            _scene_stack.Push(sceneId);
        }
    }

    /// <summary>Empties the back stack and every recorded overlay list (the entries stay, empty).</summary>
    public void ClearStack()
    {
        _scene_stack.Clear();
        foreach (var list in _add_scene_list.Values)
        {
            list.Clear();
        }
    }

    /// <summary>Title: the quit window; home: the title; registration: nothing; elsewhere: home.</summary>
    public void GoToHome()
    {
        string target;
        switch (currentScene)
        {
            case GMSceneID.gm_scene_title:
                SceneObject.FindWithTag(Game.Screens.Title.SceneTitle.SceneTag)?.GetComponent<Game.Screens.Title.SceneTitle>()?.ActiveQuitCanvas();
                return;
            case GMSceneID.gm_scene_home:
                target = GMSceneID.gm_scene_title;
                break;
            case GMSceneID.gm_scene_register:
                return;
            default:
                target = GMSceneID.gm_scene_home;
                break;
        }

        ClearStack();
        ChangeScene(target);
    }

    /// <summary>Starts a change to <paramref name="id"/> unless one runs (then the request is dropped).</summary>
    public void ChangeScene(string id)
    {
        if (!_is_enable_change || RefuseUnknown(id))
        {
            return;
        }

        _is_enable_change = false;
        var app = AppController();
        app?.TapEffectCanvas?.SetActive(true);
        ChangeSceneExec(id, app);
    }

    /// <summary>
    /// The application controller that carries out a change behind its wipe; none in a program that
    /// registered no controller template (a battle run straight from a game record).
    /// </summary>
    private static GmAppController? AppController()
    {
        var host = Engine.Loop.EngineHost.Current;
        if (GmAppController.Existing is { } app)
        {
            // A controller left in another host's world (an earlier run in the same process) wipes nothing here.
            return ReferenceEquals(app.Object.World, host?.World) ? app : null;
        }

        return host != null && host.Templates.IsKnown(GmAppController.RES_NAME) ? GmAppController.Instance : null;
    }

    private void ChangeSceneExec(string id, GmAppController? app)
    {
        if (PerformanceLevel < 0 && id == GMSceneID.gm_scene_home)
        {
            ApplyResolutionTier();
        }

        preview_scene = currentScene;
        Log.Info("change scene: " + id);
        ChangeStarted?.Invoke(preview_scene, id);
        if (app != null)
        {
            app.ClearEscapeActions();
            app.RemoveTouchAction();
            app.isUseBackKey = true;
        }

        if (app?.loadWaitCanvas is { } wipe)
        {
            wipe.setNextScene(id);
            return;
        }

        // Without a wipe nothing would ever load the scene nor allow the next change: load it at once.
        LoadScene(id);
        _is_enable_change = true;
    }

    /// <summary>
    /// A name the engine cannot load is refused with a log line before anything changes: a change
    /// to it would leave the screen covered and scene changes refused for good.
    /// </summary>
    private bool RefuseUnknown(string? name)
    {
        if (_engineScenes.IsKnown(name))
        {
            return false;
        }

        Log.Error("scene \"" + name + "\" is not in the build; the scene change is refused");
        return true;
    }

    // ---- resolution tier -----------------------------------------------------------------------

    private static void ApplyResolutionTier()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"screen size {width}x{height} unknown; the resolution tier is not applied");
            return;
        }

        var h = height * 1280 / width;
        PerformanceLevel = CheckPerformanceLevel();
        Log.Info("<color=yellow>GPU : " + GmPlatformSettings.GraphicsDeviceName + "</color>");
        Log.Info("<color=yellow>QLevel : " + PerformanceLevel + "</color>");
        var (w, hh) = PerformanceLevel switch
        {
            1 => (640, h / 2),
            2 => (853, 2 * h / 3),
            3 => (1280, h),
            _ => (width, height),
        };
        GmPlatformSettings.PreferredRefreshRate = 30;
        Screen.SetResolution(w, hh, GmPlatformSettings.FullScreenResolution);
    }

    /// <summary>The resolution tier of the graphics device.</summary>
    public static int CheckPerformanceLevel() => CheckPerformanceLevel(GmPlatformSettings.GraphicsDeviceName);

    /// <summary>The resolution tier of a graphics device name (case-sensitive substring tests, first match wins).</summary>
    public static int CheckPerformanceLevel(string? gpuName)
    {
        var name = gpuName ?? "";
        bool Has(params string[] parts) => parts.Any(p => name.Contains(p, StringComparison.Ordinal));
        if (Has("Adreno"))
        {
            return Has("Adreno (TM) 2", "Adreno 2", "Adreno (TM) 3", "Adreno 3") ? 1
                : Has("Adreno (TM) 4", "Adreno 4") ? 2
                : Has("Adreno (TM) 5", "Adreno 5") ? 3
                : 99;
        }

        if (Has("Mali"))
        {
            return Has("400", "T6", "T7") ? 1
                : Has("T8", "G5") ? 2
                : Has("G7") ? 3
                : 99;
        }

        if (Has("NVIDIA"))
        {
            return Has("Tegra 3", "Tegra 4") ? 2
                : Has("K1", "X1") ? 3
                : Has("NVIDIA Tegra") ? 3
                : 99;
        }

        return 99;
    }

    public void GotoVelmoraTowerScene() => PushSceneFromCurrent(GetVelmoraTowerScene());

    /// <summary>The tower entrance while the player holds no data of the selected tower, else its floor select.</summary>
    public string GetVelmoraTowerScene() =>
        GMTowerManager.Instance.GetChallengeLevelNow() == null ? GMSceneID.gm_scene_tower_entrance : GMSceneID.gm_scene_tower_floor_select;

    public string getSceneTowerConfirmId() => GMSceneID.gm_scene_tower_floor_select;

    // ---- loading tasks of the new scene (kept by the load-wait canvas) -------------------------

    private static GmLoadWaitCanvas? Wipe => GmAppController.Instance?.loadWaitCanvas;

    /// <summary>Sets the number of loading tasks the new scene waits for and arms the opening wipe.</summary>
    public void SetTaskCounter(int count) => Wipe?.Init(count);

    public int TaskCounter() => Wipe?.TaskCounter() ?? 0;

    /// <summary>One loading task of the new scene has finished.</summary>
    public void EndTaskOne() => Wipe?.EndTaskOne();

    public bool IsLoadEnd() => Wipe?.IsLoadEnd() ?? false;

    public void VisibleLoadingWaitCanvas(bool flag) => Wipe?.VisibleLoadingImage(flag);

    // ---- overlay scenes ------------------------------------------------------------------------

    /// <summary>
    /// Loads the overlay additively with the input switched off until it has loaded, and records it
    /// for the active full scene, or the full scene being made (the tutorial overlay is never recorded).
    /// </summary>
    public void LoadSceneAdditive(GMAdditiveSceneID id)
    {
        var name = id.ToString();
        if (RefuseUnknown(name))
        {
            return;
        }

        LoadScene(name, LoadSceneMode.Additive);
        // A program without the app shell (a battle started from a record) has no controller to make.
        var app = AppController();
        if (app != null)
        {
            app.EnableEventSytem(false);
            app.WaitLoadScene(id, () =>
            {
                app.EnableEventSytem(true);
                Log.Info("シーン読み込み終了 : " + name);
            });
        }

        if (id != GMAdditiveSceneID.add_scene_tutorial)
        {
            // An overlay a full scene opens while it is being made belongs to that scene, not to the
            // one it replaced (which would reopen it the next time it starts).
            var scene = _engineScenes.SingleSceneBeingBuilt?.Name ?? currentScene;
            if (!_add_scene_list.TryGetValue(scene, out var list))
            {
                list = [];
                _add_scene_list[scene] = list;
            }

            if (!list.Contains(id))
            {
                list.Add(id);
            }
        }
    }

    public bool LoadSceneAdditiveIfNeeded(GMAdditiveSceneID id)
    {
        if (isValidSceneAdditive(id))
        {
            return false;
        }

        LoadSceneAdditive(id);
        return true;
    }

    /// <summary>Starts unloading the overlay and removes it from the active scene's recorded list.</summary>
    public void UnloadScene(GMAdditiveSceneID id)
    {
        _engineScenes.UnloadAsync(id.ToString());
        if (_add_scene_list.TryGetValue(currentScene, out var list))
        {
            list.Remove(id);
        }
    }

    public bool UnloadSceneIfLoaded(GMAdditiveSceneID id)
    {
        if (!isValidSceneAdditive(id))
        {
            return false;
        }

        UnloadScene(id);
        return true;
    }

    /// <summary>The engine holds a scene of that name, loaded or still loading.</summary>
    public bool isValidSceneAdditive(GMAdditiveSceneID id) => _engineScenes.GetSceneByName(id.ToString()) != null;

    /// <summary>The scene of that name has finished loading.</summary>
    public bool isLoadedSceneAdditive(GMAdditiveSceneID id) => _engineScenes.IsLoaded(id.ToString());

    /// <summary>The recorded overlays of the active scene; a new empty list (not recorded) when there are none.</summary>
    public List<GMAdditiveSceneID> GetSceneAdditive() =>
        _add_scene_list.TryGetValue(currentScene, out var list) ? list : [];

    public void ClearSceneAdditive()
    {
        if (_add_scene_list.TryGetValue(currentScene, out var list))
        {
            list.Clear();
        }
    }

    // ---- engine scene loads and queries --------------------------------------------------------

    /// <summary>Counts the load, then asks the engine to load the scene in that mode.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode)
    {
        var manager = Instance;
        if (manager.RefuseUnknown(sceneName))
        {
            return;
        }

        manager._loading_count++;
        manager._engineScenes.Load(sceneName, mode);
    }

    public static void LoadScene(string sceneName) => LoadScene(sceneName, LoadSceneMode.Single);

    /// <summary>Counts a load the engine starts by itself (the first scene, or scene 0 after a reboot).</summary>
    public void AddLoadSceneCount() => _loading_count++;

    /// <summary>An engine scene load is in flight.</summary>
    public bool IsLoadingNow() => _loading_count > 0;

    /// <summary>Whether the active scene lets the back key act.</summary>
    public bool CanUseBackKey() => currentScene switch
    {
        null => true,
        GMSceneID.gm_scene_game or GMSceneID.gm_scene_asset_loading or GMSceneID.gm_scene_classup_show
            or GMSceneID.gm_scene_evolution_show or GMSceneID.gm_scene_master_show or GMSceneID.gm_scene_gacha_show
            or GMSceneID.gm_scene_treasure_effect or GMSceneID.gm_scene_name or GMSceneID.gm_scene_tutorial_gacha
            or GMSceneID.gm_scene_opening_demo or GMSceneID.gm_scene_opening_demo_0 => false,
        _ => true,
    };

    /// <summary>Tap effects show everywhere but in the battle scene.</summary>
    public bool CanTapEffect() => currentScene != GMSceneID.gm_scene_game;

    /// <summary>Does nothing; makes sure the manager exists and hears the engine's scene events.</summary>
    public void Touch()
    {
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _loading_count--;
        Log.Info("[Scene] Count = " + _loading_count);
        Log.Info("[Scene] Loaded = " + scene.Name + "(" + mode + ")");
    }

    private void OnSceneUnloaded(Scene scene) => Log.Info("[Scene] Unloaded = " + scene.Name);

    // ---- player data ---------------------------------------------------------------------------

    /// <summary>Resets the player, game, asset, tutorial, debug and version records, in that order.</summary>
    public void EraseSaveData()
    {
        GmSelfRepository.Instance.Reset();
        GmGameRepository.Instance.Reset();
        GmAssetRepository.Instance.Reset();
        GmTutorialRepository.Instance.Reset();
        GmDebugRepository.Instance.Reset();
        GmVersionRepository.Instance.Reset();
    }

    /// <summary>Deletes the account keys of the SDK's session (the next start registers anew), then erases the save data.</summary>
    public void ResetUserData()
    {
        Vrx.Auth.Session.DefaultSession?.DeleteAuthKeys();
        EraseSaveData();
    }

    /// <summary>Everything of the player goes: the opening movie, the account, the save data and the bundle cache.</summary>
    public void RemoveAllUserData()
    {
        DeleteOpeningMovie();
        ResetUserData();
        GMAssetBundleManager.AllCacheClear();
        GmSelfRepository.Instance.UserInfo.IsWarningLogo = false;
        GmSelfRepository.Instance.IsTavrikLogo = false;
    }

    public void DeleteOpeningMovie()
    {
        var path = GmGameRepository.Instance.movieLocalPath;
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the opening movie could not be deleted: " + e.Message);
        }
    }
}
