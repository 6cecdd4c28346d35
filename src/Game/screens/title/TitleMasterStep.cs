using System.Collections;
using Engine;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Title;

/// <summary>
/// The title's master-bundle step, run by the title's start routine after the bundle list:
/// downloads "json-master" into the engine's versioned cache, waits until no download runs,
/// reloads every master table and then every text table, and then turns on the stamina and tower
/// countdowns, marks the master data as read and saves the asset record.
/// </summary>
/// <remarks>
/// An error raised by a reload is not caught here: it ends this step and the start routine that
/// waits for it (a routine that throws is logged and stopped), so the title stays in its boot phase
/// behind the connecting overlay, taps refused, with the countdowns off and the master data not
/// marked as read, as when its version check never succeeds. Nothing after the failing reload runs.
/// </remarks>
public static class TitleMasterStep
{
    public const string DownloadedLine = "download asset masters";
    public const string ReloadedLine = "reload masters and texts";

    /// <summary>The step as a routine; the title waits for it by yielding it.</summary>
    public static IEnumerator Run()
    {
        var manager = GMAssetBundleManager.GetInstance();
        manager.abortDownload = false;
        yield return manager.StartDownloadAssetBundle(GMConstantParameter.JSON_MASTER, true, true);
        Log.Info(DownloadedLine);
        while (!manager.IsFinishLoadingBundles())
        {
            yield return null;
        }

        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();
        Log.Info(ReloadedLine);

        if (GmAppController.Instance is { } app)
        {
            app.mCanStaminaUpdate = true;
            app.mCanTowerStaminaUpdate = true;
            app.mCanTowerAutoUpdate = true;
        }

        GmTutorialRepository.Instance.isReadMasterData = true;
        GmAssetRepository.Instance.Save();
    }
}
