using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Vrx.Auth;
using Vrx.Network;

namespace Game.Screens.Title;

/// <summary>
/// The title scene ("gm_scene_title", scene 0): the boot logos, the token refresh, the version
/// check, the bundle list and the master tables, the storage check, and then the tap that runs the
/// start-up chain of game-API calls, whose replies decide the next scene (registration, name entry
/// or the asset loading, which routes by tutorial progress).
/// </summary>
public class SceneTitle : VMScene
{
    public const string SceneTag = "SCENE_TITLE";

    /// <summary>Free bytes at or below which the low-storage dialog informs the player.</summary>
    public const ulong MinByts = 0x40000000;

    public const string NoTokenLine = "アクセストークンがないのでゲームが始められない";

    /// <summary>The account session the start-up renews the token of (tests give their own).</summary>
    public Func<ISession?> SessionOf { get; set; } = static () => Session.DefaultSession;
    public const string FailedLinePrefix = "通信(";
    public const string FailedLineSuffix = ")に失敗しました。";

    private static readonly Dictionary<string, int> s_chain = new(8, StringComparer.Ordinal)
    {
        [GMNetAPIUser.api_version] = 0,
        [GMNetAPIUser.api_login] = 1,
        [GMNetAPIShop.PRICES] = 2,
        [GMNetAPIDeck.api_kizuna] = 3,
        [GMNetAPITerms.api_get_state] = 4,
        [GMNetAPITerms.api_terms_agree] = 5,
        [GMNetworkAPITutorial.api_info] = 6,
        [GMNetworkAPITutorial.api_progress] = 7,
    };

    public GMNetwork? _network;
    public GMNetAPIUser? _net_user;
    public GMNetAPIShop? _net_shop;
    public GMNetAPIDeck? _net_deck;
    public GMNetAPITerms? _net_terms;
    public GMNetworkAPITutorial? _net_tutorial;
    public Text? mVersionText;
    public TermsWindow? mTermsWindouUI;
    public ParamsWindow? mParamsWindouUI;
    public SceneObject? mTitleMenuWindow;
    public Button? _TutorialSkipButton;

    /// <summary>The title offers the tutorial skip until the saved records hold the first tutorial at its end (19, played through or skipped): after that there is nothing left to skip.</summary>
    public static bool OffersTutorialSkip => !GmTutorialRepository.Instance.isFinishTutorial(1, 19);
    public SceneObject? _QuitWindow;
    public SceneObject? _Canvas;
    public SceneObject? _TitleLogo;
    public WarningLogo? _WarningLogo;
    public TavrikLogo? _TavrikLogo;
    public SceneObject? _UserResetObject;
    public SceneObject? mTitleMenuButton;
    public SceneObject? _TavrikButton;
    public SceneObject? mTapToStart;
    public SceneObject? _StorageDialog;
    public Text? _StorageDialogTitle;
    public Text? _StorageDialogMessage;

    private bool tutorial_skip;
    private bool mIsValidVersion;

    /// <summary>The disk-full save failures already told.</summary>
    private int _diskFullFailures;

    /// <summary>The free bytes of the data storage (tests give their own).</summary>
    public static Func<ulong> FreeBytes { get; set; } = MeasureFreeBytes;

    /// <summary>Taps are taken (false until the start routine ends).</summary>
    public bool mIsTouchEnabled { get; internal set; }

    /// <summary>The quit-the-application window is showing.</summary>
    public bool IsQuitCanvasActive => _QuitWindow is { ActiveSelf: true };

    /// <summary>The current tap came from the tutorial-skip button.</summary>
    public bool TutorialSkip => tutorial_skip;

    public override void OnCreate()
    {
        base.OnCreate();
        foreach (var hidden in new[] { _Canvas, _TitleLogo, _WarningLogo?.Object, _TavrikLogo?.Object, mTitleMenuButton, mTapToStart, _TavrikButton, _UserResetObject, _TutorialSkipButton?.Object })
        {
            hidden?.SetActive(false);
        }

        Game.Battle.ActionResource.ResetAll();
        _network ??= GetComponent<GMNetwork>();
        _net_user ??= GetComponent<GMNetAPIUser>();
        _net_shop ??= GetComponent<GMNetAPIShop>();
        _net_deck ??= GetComponent<GMNetAPIDeck>();
        _net_terms ??= GetComponent<GMNetAPITerms>();
        _net_tutorial ??= GetComponent<GMNetworkAPITutorial>();
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
            _network.needVersionAlertScene = true;
            _network.disableDataVersionWarning = true;
            _network.isTopScene = true;
        }

        _diskFullFailures = SaveFolder.DiskFullFailures;
        GmGameRepository.Instance.IsTransViaTitle = true;
        tutorial_skip = false;
        var tutorials = GmTutorialRepository.Instance;
        tutorials.TitleLoad();
        tutorials.isReadMasterData = false;
        var game = GmGameRepository.Instance.GameInfo;
        game.ScreenWidth = Screen.Width;
        game.ScreenHeight = Screen.Height;
        GMSceneManager.Instance.ClearSceneAdditive();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        mTermsWindouUI?.Object.SetActive(false);
        mParamsWindouUI?.Object.SetActive(false);
        mTitleMenuWindow?.SetActive(false);
        _QuitWindow?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public override void Start() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        initialize(0);
        DestroyQormControllerObject();
        yield return BootLogos();

        _Canvas?.SetActive(true);
        _TitleLogo?.SetActive(true);
        GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
        DestroyStatusBar();
        while (GmAppController.Instance is not { } app || !app.IsStarted())
        {
            yield return null;
        }

        if (mVersionText != null)
        {
            mVersionText.Value = VersionLine(GmSelfRepository.Instance.UserInfo);
        }

        VMSoundController.PlayTitleBGM();
        yield return Wait.Seconds(1.6f);
        if (GmSelfRepository.Instance.UserInfo.is_se_playable)
        {
            VMSoundController.playSE("TITLE_CALL");
        }

        GmAppController.Instance?.SetActiveConnectingCanvas(true);
        if (GmSelfRepository.Instance.IsRegistered())
        {
            Log.Info("GetRefreshTokenTask.Run");
            var session = SessionOf();
            var result = WebTaskResult.UnknownError;
            if (session != null)
            {
                var task = session.GetRefreshTokenTask();
                task.OnStart();
                yield return task.Run();
                task.OnFinish();
                result = task.Result;
            }

            if (result == WebTaskResult.InternalCheckMaintenance)
            {
                _network?.OpenMaintenanceDialog();
                yield break;
            }

            if (string.IsNullOrEmpty(session?.AccessToken))
            {
                Log.Error(NoTokenLine);
                Log.Error("DeviceID:  " + session?.DeviceID);

                // The start-up goes no further: left up, the overlay would refuse the back key for good.
                GmAppController.Instance?.SetActiveConnectingCanvas(false);
                yield break;
            }
        }

        mIsValidVersion = false;
        if (_network != null)
        {
            _net_user?.connVersion(_network);
        }

        while (!mIsValidVersion)
        {
            yield return null;
        }

        Log.Info("valid version");

        // The version's reply took the overlay down with it; the bundle list and the master data come
        // next, and the list is tried until the asset server answers: without the overlay the title
        // stood still with nothing to tap and no sign that it waited for anything.
        GmAppController.Instance?.SetActiveConnectingCanvas(true);
        yield return GMAssetBundleManager.GetInstance().DownloadCRCList();
        Log.Info("end refresh crc list");
        yield return TitleMasterStep.Run();
        Log.Info("end master data");

        CheckStorage(FreeBytes());
        mTitleMenuButton?.SetActive(true);
        mTapToStart?.SetActive(true);

        // The skip shows with the tap to start, for a registered player too (one back at the title
        // mid-tutorial skips from here), never before taps are taken.
        _TutorialSkipButton?.Object.SetActive(OffersTutorialSkip);
        if (GmTutorialRepository.Instance.isFinishTutorial(1, 9))
        {
            _TavrikButton?.SetActive(false);
        }

        GMUnitManager.Instance.DestroyAllCreatedUnitModels();
        Log.Info("delete menu models");
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        mIsTouchEnabled = true;
        GMTutorialManager.Instance.SceneTutorialType = (GMTutorialManager.SCENE_TUTORIAL_TYPE)(-1);
    }

    /// <summary>The warning logo on the first start ever, then the maker's logo once per run.</summary>
    private IEnumerator BootLogos()
    {
        var self = GmSelfRepository.Instance;
        if (!self.UserInfo.IsWarningLogo)
        {
            if (_WarningLogo != null)
            {
                _WarningLogo.Object.SetActive(true);
                while (!_WarningLogo.GetEndFlag())
                {
                    yield return null;
                }

                _WarningLogo.Object.SetActive(false);
            }

            self.UserInfo.IsWarningLogo = true;
            self.Save();
        }

        if (!self.IsTavrikLogo)
        {
            if (_TavrikLogo != null)
            {
                _TavrikLogo.Object.SetActive(true);
                while (!_TavrikLogo.GetEndFlag())
                {
                    yield return null;
                }

                _TavrikLogo.Object.SetActive(false);
            }

            self.IsTavrikLogo = true;
        }
    }

    /// <summary>"Ver: " and the version, and the player's code once registered.</summary>
    public static string VersionLine(GmSelfRepository.GmSelfInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var line = "Ver: " + Application.Version;
        return user.uid > 0 && !string.IsNullOrEmpty(user.code) ? line + "   ID: " + user.code : line;
    }

    /// <summary>
    /// Shows the low-storage dialog when at most <see cref="MinByts"/> are free, or when the last
    /// save failed for a full disk (whatever the measure says: a quota, a disk filled since); it only informs.
    /// </summary>
    public void CheckStorage(ulong storageByts)
    {
        Log.Info("StrageBytes:" + storageByts + "byts");
        var low = storageByts <= MinByts || SaveFolder.DiskFull;
        if (low && _StorageDialogTitle != null)
        {
            _StorageDialogTitle.Value = GMSystemTextManager.Instance.Get("STORAGE_DIALOG_TITLE");
        }

        if (low && _StorageDialogMessage != null)
        {
            _StorageDialogMessage.Value = GMSystemTextManager.Instance.Get("STORAGE_DIALOG_MESSAGE");
        }

        _StorageDialog?.SetActive(low);
    }

    /// <summary>A save failed for a full disk while the title is up: the player is told at once, not only in the log.</summary>
    public override void Update()
    {
        base.Update();
        var failures = SaveFolder.DiskFullFailures;
        if (failures != _diskFullFailures)
        {
            _diskFullFailures = failures;
            CheckStorage(FreeBytes());
        }
    }

    /// <summary>The storage dialog is showing.</summary>
    public bool IsStorageDialogShown => _StorageDialog is { ActiveSelf: true };

    /// <summary>The tap to start.</summary>
    public void Touch()
    {
        if (!mIsTouchEnabled)
        {
            return;
        }

        VMSoundController.playSE("ENTER");
        if (GmSelfRepository.Instance.IsRegistered())
        {
            if (_network != null)
            {
                _net_terms?.GetState(_network);
            }

            return;
        }

        if (tutorial_skip)
        {
            var tutorials = GmTutorialRepository.Instance;
            tutorials.ClearProgress();
            tutorials.ClearProgressData();
            tutorials.CopyProgress();
            tutorials.Save();
            GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = true;
            GmDebugRepository.Instance.Save();
        }

        if (mTermsWindouUI != null)
        {
            mTermsWindouUI.callbackFirstAgreeAction = () => mParamsWindouUI?.Object.SetActive(true);
            mTermsWindouUI.Object.SetActive(true);
        }

        if (mParamsWindouUI != null)
        {
            mParamsWindouUI.callbackFirstAgreeAction = () =>
            {
                RecoverDamagedPlayer();
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_register);
            };
        }
    }

    /// <summary>
    /// The player record was damaged, or could not be opened, and this device still holds its
    /// account's keys: the player is not new, so the registration reads the account back from the
    /// server (as after a takeover) instead of replaying the first tutorial over the account's own
    /// progress and name.
    /// </summary>
    public static void RecoverDamagedPlayer()
    {
        var self = GmSelfRepository.Instance;
        if (!(self.FoundDamaged || self.HeldBack) || self.IsRegistered() || string.IsNullOrEmpty(Session.DefaultSession?.DeviceID))
        {
            return;
        }

        Log.Warning($"the player record {(self.FoundDamaged ? "was damaged" : "could not be opened")}: this device's account is read back from the server");
        GmGameRepository.Instance.isMigrate = true;
        if (GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip)
        {
            GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = false;
            GmDebugRepository.Instance.Save();
        }
    }

    /// <summary>The tutorial-skip button.</summary>
    public void PushTutorialSkip()
    {
        // A press before taps are taken does nothing (its tap would do nothing): it must not turn
        // the next ordinary tap into a skip.
        if (!mIsTouchEnabled)
        {
            return;
        }

        RejectPressTwiceButton(_TutorialSkipButton, ScreenButtonGuard);
        tutorial_skip = true;
        Touch();
    }

    public void PushTitleMenu() => mTitleMenuWindow?.SetActive(true);

    public void ActiveQuitCanvas() => _QuitWindow?.SetActive(true);

    public void CloseQuitCanvas() => _QuitWindow?.SetActive(false);

    public void Quit() => Engine.Loop.EngineHost.Current?.Quit();

    /// <summary>
    /// The contact form of the title menu (the menu's support entry; the ban dialog's support
    /// button finds the title by its tag and comes here too).
    /// </summary>
    public void PushSupport() => mTitleMenuWindow?.GetComponent<TitleMenu>()?.PushSupport();

    public void PushUserDataClear()
    {
    }

    public Action onClickTavrikButton() => pushSelect;

    /// <summary>The start-up chain: each successful reply sends the next request or changes the scene.</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning(FailedLinePrefix + api_name + FailedLineSuffix);
            return;
        }

        if (!s_chain.TryGetValue(api_name, out var step) || _network is not { } net)
        {
            return;
        }

        var self = GmSelfRepository.Instance.UserInfo;
        var tutorials = GmTutorialRepository.Instance;
        switch (step)
        {
            case 0:
                mIsValidVersion = true;
                break;
            case 1:
                _net_shop?.ConnPrices(net);
                break;
            case 2:
                _net_deck?.connKizuna(net);
                break;
            case 3:
                _net_tutorial?.connInfo(net);
                break;
            case 4:
                if (_net_terms is not { } terms)
                {
                    break;
                }

                if (!terms.Agreed && self.consent_version != terms.Version)
                {
                    mTermsWindouUI?.Object.SetActive(true);
                }
                else if (!terms.Agreed)
                {
                    terms.Agree(net, self.consent_version);
                }
                else
                {
                    AfterTerms();
                }

                break;
            case 5:
                self.consent_version = _net_terms?.AgreedVersion ?? self.consent_version;
                AfterTerms();
                break;
            case 6:
                AfterTutorialInfo(net, tutorials);
                break;
            case 7:
                AfterTutorialProgress(tutorials);
                break;
        }
    }

    private void AfterTerms()
    {
        if (GmSelfRepository.Instance.UserInfo.consent_prams)
        {
            StartConnectAPI();
        }
        else
        {
            mParamsWindouUI?.Object.SetActive(true);
        }
    }

    private void AfterTutorialInfo(GMNetwork net, GmTutorialRepository tutorials)
    {
        if (tutorial_skip)
        {
            if (!tutorials.isFinishTutorial(1, 12))
            {
                _net_tutorial?.connProgress(net, 1, 12);
                return;
            }

            if (!tutorials.isFinishTutorial(1, 16))
            {
                Log.Info("初回チュートリアルスキップでの名前入力へ遷移");
                GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = true;
                GmDebugRepository.Instance.Save();
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_name);
                return;
            }

            if (!tutorials.isFinishTutorial(1, 19))
            {
                _net_tutorial?.connProgress(net, 1, 19);
                return;
            }
        }

        if (!tutorials.isFinishTutorial(1, 1))
        {
            _net_tutorial?.connProgress(net, 1, 1);
            return;
        }

        if (tutorials.isFinishTutorial(1, 9) && !tutorials.isFinishTutorial(1, 11))
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
            return;
        }

        if (tutorials.isFinishTutorial(1, 15) && !tutorials.isFinishTutorial(1, 16))
        {
            Log.Info("アプリ再起動後の通常の名前入力へ遷移");
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
            return;
        }

        tutorials.Save();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
    }

    private void AfterTutorialProgress(GmTutorialRepository tutorials)
    {
        var game = GmGameRepository.Instance;
        if (tutorial_skip && tutorials.isFinishTutorial(1, 19))
        {
            ReplaceSequences(tutorials, 19);
            game.GameInfo.CanLoopCheckMatching = true;
            game.Save();
        }
        else if (tutorial_skip && tutorials.isFinishTutorial(1, 12))
        {
            ReplaceSequences(tutorials, 12);
            GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = true;
            GmDebugRepository.Instance.Save();
            game.GameInfo.CanLoopCheckMatching = true;
            game.Save();
            Log.Info("初回チュートリアル中にタイトルに戻り、初回チュートリアル中スキップでの名前入力へ遷移");
        }
        else
        {
            game.GameInfo.CanLoopCheckMatching = false;
            game.Save();
            tutorials.ClearProgress();
            tutorials.Save();
        }

        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
    }

    private static void ReplaceSequences(GmTutorialRepository tutorials, int progress)
    {
        tutorials.ClearProgress();
        tutorials.TutorialInfo._ReadedSequenceSaveList.Clear();
        tutorials.AddProgress(new GMTutorialSequence { master_id = 1, progress = progress, step = 2 });
        tutorials.CopyProgress();
        tutorials.Save();
    }

    /// <summary>The second half of the chain: the lists to reload are marked, then the login call (after the first tutorial) or the prices.</summary>
    public void StartConnectAPI()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        user.needUpdateMBookList = true;
        user.needUpdateBlackList = true;
        user.needUpdateUnitList = true;
        user.needUpdateWeaponList = true;
        user.needUpdateItemList = true;
        user.needUpdateDeckList = true;
        if (_network is not { } net)
        {
            return;
        }

        if (GMTutorialManager.Instance.IsFirstTutorialEnd())
        {
            _net_user?.connLoginUser(net);
        }
        else
        {
            _net_shop?.ConnPrices(net);
        }
    }

    // The disk the saves go to: the data folder may be a disk of its own mounted below the system's root.
    private static ulong MeasureFreeBytes()
    {
        try
        {
            var folder = Path.GetFullPath(Application.PersistentDataPath);
            var root = StorageRootOf(folder, DriveInfo.GetDrives().Select(d => d.Name));
            return root == null ? ulong.MaxValue : (ulong)Math.Max(0L, new DriveInfo(root).AvailableFreeSpace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("the free storage could not be measured: " + e.Message);
            return ulong.MaxValue;
        }
    }

    /// <summary>The deepest of the mounted disks' roots that holds <paramref name="folder"/> (a full path), or null.</summary>
    internal static string? StorageRootOf(string folder, IEnumerable<string> roots)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(roots);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string? best = null;
        foreach (var root in roots)
        {
            var prefix = root.EndsWith(Path.DirectorySeparatorChar) || root.EndsWith(Path.AltDirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            var holds = folder.StartsWith(prefix, comparison) || string.Equals(folder + Path.DirectorySeparatorChar, prefix, comparison);
            if (holds && (best == null || root.Length > best.Length))
            {
                best = root;
            }
        }

        return best;
    }
}
