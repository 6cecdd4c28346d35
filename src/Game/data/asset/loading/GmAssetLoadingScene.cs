using Game.Screens.Title;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.Movie;
using Engine.Routines;
using Engine.UI;
using Game.App;
using GmParam;

namespace Game.Data;

/// <summary>
/// The first-run and return-to-game downloader: fetches the checksum list, asks before a large
/// download, plays the opening movie to a first-time player while the bundles download, saves the
/// movie file, and routes to the opening demo, quest select, name entry or home.
/// </summary>
[TemplateComponent]
public class GmAssetLoadingScene : GmLoadingScene
{
    /// <summary>Above this many bytes the player is asked first (exactly this much asks nothing).</summary>
    public const ulong BigFileThreshold = 20UL * 1024 * 1024;

    /// <summary>Frames in a row without progress after which the movie download counts as failed.</summary>
    public const int MovieStallFrames = 600;

    /// <summary>
    /// Wall-clock seconds the movie download must also have gone without progress before it counts
    /// as failed: what <see cref="MovieStallFrames"/> frames last at 60 frames a second.
    /// </summary>
    public const double MovieStallSeconds = MovieStallFrames / 60.0;

    public const string ConnectErrorMessage = "通信エラーが発生しました";

    public SceneObject? _BigFileConfirmButton;
    public SceneObject? _BigFileCancelButton;
    public SceneObject? _BigFileDownloadCautionUI;
    public Text? _CautionText;
    public MovieView? _MovieController;
    public SceneObject? _TipsCanvas;
    public SceneObject? _DownloadProgressCanvas;
    public SceneObject? _DemoZero;
    public GmSceneOpeningDemo? _DemoScript;

    private readonly ulong mKiloSize = 1024;
    private AcceptBigFile mAcceptBigFile;
    private bool mIsDisconnectedNetwork;
    private int mTargetFrameRate;
    private bool mIsDownloadOpeningMovie;
    private bool mTipsShown;
    private Routine? mAbortScan;

    public enum AcceptBigFile
    {
        YET = 0,
        OK = 1,
        NO = 2,
    }

    /// <summary>The loading controller whose object this screen sits on (its background and tips), when known.</summary>
    public GmAssetLoadingController? Controller { get; set; }

    public AcceptBigFile Accept => mAcceptBigFile;

    public bool IsDisconnectedNetwork => mIsDisconnectedNetwork;

    /// <summary>The main routine has run to its end (routed, or stopped).</summary>
    public bool IsDone { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        SetupTitle();
    }

    /// <summary>
    /// The opening movie's view, full screen over the loading screen (a screen whose template names
    /// none gets one): a hidden movie view that starts when shown, and the black backdrop behind it.
    /// </summary>
    public void SetupMovieView(GmAssetLoadingController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller._BlackBg == null)
        {
            var black = UiFactory.Image("BlackBg", Object.Transform, null, Color.Black);
            UiFactory.Stretch(black.RectTransform);
            black.RaycastTarget = false;
            black.Object.SetActive(false);
            controller._BlackBg = black.Object;
        }

        if (_MovieController == null)
        {
            var image = UiFactory.RawImage("Movie", Object.Transform, null);
            UiFactory.Stretch(image.RectTransform);
            image.RaycastTarget = false;
            image.Object.SetActive(false);
            _MovieController = image.Object.AddComponent<MovieView>();
        }
    }

    /// <summary>The confirm button of the size panel.</summary>
    public void OnClickBigFileConfirm() => mAcceptBigFile = AcceptBigFile.OK;

    /// <summary>The cancel button of the size panel.</summary>
    public void OnClickBigFileCancel() => mAcceptBigFile = AcceptBigFile.NO;

    public override void StartLoading(string readKey)
    {
        SetActiveDownloadView(false);
        mTargetFrameRate = Time.TargetFrameRate;
        GMAssetBundleManager.GetInstance().ResetDownloadedCount();
        _DownloadingFrame?.SetActive(true);
        mAssetControls = GMLoadingRelateManager.Instance.FindAssetControlWithKey(readKey);
        foreach (var key in MoreKeys)
        {
            mAssetControls.AddRange(GMLoadingRelateManager.Instance.FindAssetControlWithKey(key));
        }

        SetupBg();
        IsDone = false;
        StartRoutine(CoroutineStartLoading());
    }

    public void SetActiveDownloadView(bool isActive)
    {
        SetActiveIfDiffers(_TipsCanvas, isActive);
        SetActiveIfDiffers(_DownloadProgressCanvas, isActive);
    }

    public void SetActiveMovieController(bool isActive)
    {
        if (!isActive && _MovieController is { MoviePath: not null })
        {
            _MovieController.Player.Stop();
            Controller?.SetActiveBlackBG(false);
        }

        _MovieController?.Object.SetActive(isActive);
        Controller?.SetActiveUIs(!isActive);
    }

    public bool IsFinishedMove() => _MovieController == null || !_MovieController.Object.ActiveSelf || _MovieController.Player.Status != MovieStatus.Playing;

    public void NextScene(string sceneName)
    {
        Controller?.Object.SetActive(false);
        GmAssetLoadingLinks.NextScene(sceneName);
    }

    public static void OpenNetworkErrorDialog(string msg) => ServerErrorCanvas.Source()?.RebootServerError(msg, true);

    /// <summary>The caution text of the size panel for <paramref name="total"/> bytes.</summary>
    public string SetupBigFileMessage(ulong total)
    {
        var tenths = total * 10 / mKiloSize / mKiloSize;
        var size = (tenths * 0.1).ToString("0.0", CultureInfo.InvariantCulture);
        var text = "データのダウンロードを行います。\n\nダウンロードサイズ: " + size + "MB\n\n通信状況により時間がかかることがあります。\n"
            + "通信環境の良いところで通信してください。\nダウンロードサイズが50ＭＢを超える場合、\nWi-Fi環境でのダウンロードを推奨いたします。\n";
        if (_CautionText != null)
        {
            _CautionText.Value = text;
        }

        return text;
    }

    private IEnumerator CoroutineStartLoading()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        mIsDisconnectedNetwork = false;
        GmPlatformSettings.SleepTimeout = GmPlatformSettings.NeverSleep;
        yield return GmAssetLoadingLinks.DownloadCrcList();
        yield return StartBigFileConfirmTerm();
        if (mAcceptBigFile == AcceptBigFile.NO)
        {
            IsDone = true;
            yield break;
        }

        if (user.needPlayMovie)
        {
            yield return PlayDemoZero();
        }

        if (mIsDisconnectedNetwork)
        {
            IsDone = true;
            SetActiveMovieController(false);
            Controller?.Object.SetActive(false);
            yield break;
        }

        SetActiveBackGround(false);
        GmAssetLoadingLinks.PlayTitleBGM();
        yield return StartAssetBundles();

        GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
        Controller?.Object.SetActive(false);
        user.needPlayMovie = false;
        GmSelfRepository.Instance.Save();
        Time.TargetFrameRate = mTargetFrameRate;
        FinishScene();
        IsDone = true;
    }

    private IEnumerator StartBigFileConfirmTerm()
    {
        mAcceptBigFile = AcceptBigFile.YET;
        SetupAssetBundles();
        yield return CheckStreamingAssetsInfo();
        Log.Info("downalod count is " + mBundleInfos.Count + ". file size is " + mTotalUpdateSize);
        if (mTotalUpdateSize <= BigFileThreshold)
        {
            yield break;
        }

        SetupBigFileMessage(mTotalUpdateSize);
        _BigFileDownloadCautionUI?.SetActive(true);
        while (mAcceptBigFile == AcceptBigFile.YET)
        {
            yield return null;
        }

        if (mAcceptBigFile == AcceptBigFile.NO)
        {
            // The screen's object goes inactive with the change, so the main routine ends here.
            IsDone = true;
            NextScene(GMSceneID.gm_scene_title);
        }
        else
        {
            _BigFileDownloadCautionUI?.SetActive(false);
        }
    }

    private IEnumerator PlayDemoZero()
    {
        if (_DemoZero == null || _DemoScript == null)
        {
            yield break;
        }

        _DemoZero.SetActive(true);
        mIsDownloadOpeningMovie = false;
        yield return StartDownloadOpeningMovie();
        while (!mIsDownloadOpeningMovie)
        {
            yield return null;
        }

        while (!_DemoScript.isFinishedDemo)
        {
            yield return null;
        }

        if (mIsDisconnectedNetwork)
        {
            OpenNetworkErrorDialog(ConnectErrorMessage);
        }

        _DemoZero.SetActive(false);
    }

    private IEnumerator StartDownloadOpeningMovie()
    {
        var path = GmGameRepository.Instance.movieLocalPath;
        if (File.Exists(path))
        {
            mIsDownloadOpeningMovie = true;
            yield break;
        }

        var url = GmGameRepository.Instance.movieDownloadPath;
        var request = GmAssetLoadingLinks.FetchMovie(url);
        var stall = new StallWatch();
        while (true)
        {
            if (request.IsDone && request.Error == null)
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                yield return GmAssetLoadingLinks.WriteFile(path, request.Data);
                Log.Info("Saved opening movie to " + path);
                request.Dispose();
                mIsDownloadOpeningMovie = true;
                yield break;
            }

            if (request.IsDone)
            {
                Log.Error(request.Error + " : " + url);
                break;
            }

            if (_DemoScript is { isFinishedDemo: true })
            {
                if (_DemoZero is { ActiveSelf: true })
                {
                    _DemoZero.SetActive(false);
                }

                SetActiveDownloadView(true);
                var progress = Math.Clamp(request.Progress, 0f, 1f);
                if (_ProgressText != null)
                {
                    _ProgressText.Value = (int)(progress * 100) + "%";
                }

                if (_ProgressGaugeImage != null)
                {
                    _ProgressGaugeImage.FillAmount = progress;
                }

                GmAssetLoadingLinks.PlayTitleBGM();
            }

            if (stall.Stalled(request.Progress, MovieStallFrames, MovieStallSeconds))
            {
                Log.Error("DOWNLOAD BAD STATUS: " + url);
                break;
            }

            yield return null;
        }

        request.Dispose();
        mIsDownloadOpeningMovie = true;
        mIsDisconnectedNetwork = true;
    }

    private IEnumerator StartAssetBundles()
    {
        yield return WaitForPlayMovie();
        SetActiveBackGround(true);
        SetActiveDownloadView(true);
        GC.Collect();
        mAbortScan = StartRoutine(StartScanConnectionAbort());
        yield return LoadAssetBundles();
        while (!IsFinishedMove())
        {
            yield return null;
        }

        StopRoutine(mAbortScan);
        GC.Collect();
        GmAssetRepository.Instance.Save();
    }

    private IEnumerator WaitForPlayMovie()
    {
        yield return null;
        if (!GmSelfRepository.Instance.UserInfo.needPlayMovie || _MovieController == null)
        {
            _TipsCanvas?.SetActive(true);
            yield break;
        }

        Time.TargetFrameRate = 60;
        GmAssetLoadingLinks.StopBGM();
        _MovieController.MoviePath = GmGameRepository.Instance.movieLocalPath;
        SetActiveMovieController(true);
        Controller?.SetActiveBlackBG(true);
        _MovieController.Player.Start();

        // A movie that cannot play (missing, damaged) ends at once instead: the loading goes on with its tips.
        while (_MovieController.Player.Status is MovieStatus.Preparing or MovieStatus.Ready)
        {
            yield return null;
        }

        if (_MovieController.Player.Status != MovieStatus.Playing)
        {
            SetActiveMovieController(false);
            _TipsCanvas?.SetActive(true);
        }
    }

    private IEnumerator LoadAssetBundles()
    {
        mTipsShown = false;
        foreach (var info in mBundleInfos)
        {
            while (!GmAssetLoadingLinks.StartDownload(info))
            {
                if (mIsDisconnectedNetwork)
                {
                    yield break;
                }

                if (IsFinishedMove() && !mTipsShown)
                {
                    Time.TargetFrameRate = mTargetFrameRate;
                    SetActiveMovieController(false);
                    _TipsCanvas?.SetActive(true);
                    if (GmSelfRepository.Instance.UserInfo.needPlayMovie)
                    {
                        GmAssetLoadingLinks.PlayTitleBGM();
                    }

                    mTipsShown = true;
                }

                yield return null;
            }
        }

        while (!GmAssetLoadingLinks.IsFinishLoadingBundles())
        {
            yield return null;
        }
    }

    private IEnumerator StartScanConnectionAbort()
    {
        while (true)
        {
            if (GMAssetBundleManager.GetInstance().abortDownload)
            {
                SetActiveMovieController(false);
                mIsDisconnectedNetwork = true;
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Routes onward by the first tutorial's progress; nothing while a download failed.</summary>
    public void FinishScene()
    {
        if (mIsDisconnectedNetwork)
        {
            return;
        }

        SetActiveMovieController(false);
        var versions = GmVersionRepository.Instance;
        versions.info.UpdateLatest();
        versions.Save();
        NextScene(RouteAfterLoading(GmTutorialRepository.Instance));
    }

    /// <summary>Where a finished loading goes, by the first tutorial's progress (sets the demo number for the opening demo).</summary>
    public static string RouteAfterLoading(GmTutorialRepository tutorials)
    {
        ArgumentNullException.ThrowIfNull(tutorials);
        if (!tutorials.isFinishTutorial(1, 9))
        {
            GMEventManager.Instance.demo_no = tutorials.isFinishTutorial(1, 6) ? 2 : 1;
            return GMSceneID.gm_scene_opening_demo;
        }

        if (!tutorials.isFinishTutorial(1, 11))
        {
            return GMSceneID.gm_scene_game_select;
        }

        if (tutorials.isFinishTutorial(1, 15) && !tutorials.isFinishTutorial(1, 16))
        {
            return GMSceneID.gm_scene_name;
        }

        return GMSceneID.gm_scene_home;
    }

    private static void SetActiveIfDiffers(SceneObject? target, bool active)
    {
        if (target != null && target.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
