using Game.Screens.Title;
using System.Collections;
using Engine;
using Game.App;
using GmParam;

namespace Game.Data;

/// <summary>
/// Base of the two invisible loading screens that download in the background while an opening demo
/// plays; each ends by deactivating the loading object and leaves the scene as it is.
/// </summary>
public abstract class GmDemoLoadingSceneBase : GmLoadingScene
{
    /// <summary>The loading controller whose object this screen sits on, when known.</summary>
    public GmAssetLoadingController? Controller { get; set; }

    /// <summary>The demo that started the download, or none.</summary>
    public GmSceneOpeningDemo? sceneDemo { get; set; }

    /// <summary>The pass has ended.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Screen 2 also fetches the changed streaming files.</summary>
    protected virtual bool ChecksStreamingAssets => false;

    public override void OnCreate()
    {
        base.OnCreate();
        SetupTitle();
    }

    /// <summary>Starts the background pass; the key is not used.</summary>
    public override void StartLoading(string readKey)
    {
        GMAssetBundleManager.GetInstance().ResetDownloadedCount();
        IsDone = false;
        StartRoutine(CoroutineStartLoading());
    }

    /// <summary>Chooses the asset-control rows and builds the bundle list from them.</summary>
    public abstract void SetupRegistBundles();

    /// <summary>Some row has that name.</summary>
    public static bool HasConflictAssets(List<AssetControl> assets, string bundleName) =>
        assets.Exists(a => a.name == bundleName);

    /// <summary>The rows of <paramref name="key"/> whose names none of the <paramref name="minus"/> keys has, then the bundle list.</summary>
    protected void SetupRowsOf(string key, params string[] minus)
    {
        var relate = GMLoadingRelateManager.Instance;
        var others = minus.SelectMany(relate.FindAssetControlWithKey).ToList();
        ClearAssetControls();
        mAssetControls.AddRange(relate.FindAssetControlWithKey(key).Where(r => !HasConflictAssets(others, r.name)));
        SetupAssetBundles();
    }

    private IEnumerator CoroutineStartLoading()
    {
        mBundleInfos.Clear();
        yield return LoadAssetBundles();
        IsDone = true;
        Controller?.Object.SetActive(false);
        GmAssetRepository.Instance.Save();
    }

    private IEnumerator LoadAssetBundles()
    {
        var manager = GMAssetBundleManager.GetInstance();
        manager.ResetTotalProgress();
        yield return null;
        GmPlatformSettings.SleepTimeout = GmPlatformSettings.NeverSleep;
        SetupRegistBundles();
        if (ChecksStreamingAssets)
        {
            yield return CheckStreamingAssetsInfo();
        }

        foreach (var info in mBundleInfos)
        {
            if (manager.abortDownload)
            {
                GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
                yield break;
            }

            while (!GmAssetLoadingLinks.StartDownload(info))
            {
                yield return null;
            }
        }

        while (!GmAssetLoadingLinks.IsFinishLoadingBundles())
        {
            yield return null;
        }

        if (sceneDemo != null)
        {
            while (!sceneDemo.isFinishedDemo)
            {
                yield return null;
            }

            sceneDemo.OnClickAllSkip();
            sceneDemo.SkipSecondDemo();
        }

        GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
    }
}

/// <summary>Screen 2 (demo 2): the "title" rows that the game and registration loadings do not fetch, and the changed streaming files.</summary>
public sealed class GmDemoLoadingScene : GmDemoLoadingSceneBase
{
    protected override bool ChecksStreamingAssets => true;

    public override void SetupRegistBundles() => SetupRowsOf("title", "game", "regist01", "regist02");
}

/// <summary>Screen 3 (demo 1): the "regist02" rows that the first registration loading does not fetch.</summary>
public sealed class GmDemoBeforeBattleScene : GmDemoLoadingSceneBase
{
    public override void SetupRegistBundles() => SetupRowsOf("regist02", "regist01");
}
