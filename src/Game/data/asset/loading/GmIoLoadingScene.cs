using System.Collections;
using Engine;
using Engine.Routines;
using Game.App;

namespace Game.Data;

/// <summary>
/// Loading screen 1: makes sure the bundles of the coming battle are present (the "game" rows, the
/// quest's stage motifs, the tower bundles in tower mode), then loads the battle scene.
/// </summary>
[Engine.UI.TemplateComponent]
public class GmIoLoadingScene : GmLoadingScene
{
    /// <summary>The loading controller whose object this screen sits on, when known.</summary>
    public GmAssetLoadingController? Controller { get; set; }

    public override void OnCreate()
    {
        base.OnCreate();
        SetupTitle();
        GMUnitManager.Instance.DestroyAllCreatedUnitModels();
    }

    public override void StartLoading(string readKey)
    {
        GMAssetBundleManager.GetInstance().ResetDownloadedCount();
        _DownloadingFrame?.SetActive(true);
        mAssetControls = GMLoadingRelateManager.Instance.FindAssetControlWithKey(readKey);
        SetupBg();
        StartRoutine(CoroutineStartLoading());
    }

    private IEnumerator CoroutineStartLoading()
    {
        mBundleInfos.Clear();
        yield return LoadAssetBundles();
        Controller?.Object.SetActive(false);
        GmAssetRepository.Instance.Save();
        GmAssetLoadingLinks.NextScene(GMSceneID.gm_scene_game);
    }

    private IEnumerator LoadAssetBundles()
    {
        GMAssetBundleManager.GetInstance().ResetTotalProgress();
        yield return null;
        GmPlatformSettings.SleepTimeout = GmPlatformSettings.NeverSleep;
        SelectBattleBundles();
        foreach (var info in mBundleInfos)
        {
            while (!GmAssetLoadingLinks.StartDownload(info))
            {
                yield return null;
            }
        }

        while (!GmAssetLoadingLinks.IsFinishLoadingBundles())
        {
            yield return null;
        }

        GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
        yield return new WaitSeconds(2f);
    }

    /// <summary>The base selection of the rows, then the quest's motifs, then the tower bundles.</summary>
    public void SelectBattleBundles()
    {
        SetupAssetBundles();
        SetupQuestAssets();
        SetupTowerAssets();
        SetupReplayAssets();
    }

    /// <summary>In replay mode, the recorded battle's versus stage motifs.</summary>
    public void SetupReplayAssets()
    {
        var game = GmGameRepository.Instance.GameInfo;
        if (game.game_mode != GmGameRepository.ModeGame.TV || GMBattleManager.Instance.FindVsStage(game.SelectStage) is not { } stage)
        {
            return;
        }

        var local = new List<BundleInfo>();
        AddToLocalList(local, stage.motif_1);
        AddToLocalList(local, stage.motif_2);
        AddToLocalList(local, stage.motif_3);
        mBundleInfos.AddRange(local.Where(b => !mBundleInfos.Exists(m => m.name == b.name)));
    }

    /// <summary>Adds the selected quest's stage motifs, and every versus stage's when the quest unlocks versus battles.</summary>
    public void SetupQuestAssets()
    {
        var quests = GMQuestManager.Instance;
        var questId = quests.SelectedQuestMasterId;
        var quest = quests.GetQuestMasterFromId(questId);
        var local = new List<BundleInfo>();
        AddToLocalList(local, quest.motif_1);
        AddToLocalList(local, quest.motif_2);
        AddToLocalList(local, quest.motif_3);
        if (GMUserRelateManager.Instance.GetFunctionLockMasterFromLockKey(GMUserRelateManager.FunctionLockKey.BATTLE).unlock_con_param_1 == questId)
        {
            foreach (var stage in GmParam.Manager.Instance.ReadMaster<GmParam.VsStage>("VsStage"))
            {
                AddToLocalList(local, stage.motif_1);
                AddToLocalList(local, stage.motif_2);
                AddToLocalList(local, stage.motif_3);
            }
        }

        mBundleInfos.AddRange(local);
    }

    /// <summary>Adds a motif once to the local list; an empty one is skipped.</summary>
    public static void AddToLocalList(List<BundleInfo> localList, string? motif)
    {
        ArgumentNullException.ThrowIfNull(localList);
        if (string.IsNullOrEmpty(motif))
        {
            return;
        }

        Log.Info("use stage motif is " + motif);
        if (!localList.Exists(b => b.name == motif))
        {
            localList.Add(new BundleInfo { name = motif, isEngineCache = true, isAssetBundle = true });
        }
    }

    /// <summary>In tower mode, every package row of the key "tower".</summary>
    public void SetupTowerAssets()
    {
        if (GmGameRepository.Instance.GameInfo.game_mode != GmGameRepository.ModeGame.TOWER)
        {
            return;
        }

        foreach (var row in GMLoadingRelateManager.Instance.FindAssetControlWithKey("tower"))
        {
            if (row.package)
            {
                mBundleInfos.Add(new BundleInfo { name = row.name, isEngineCache = true, isAssetBundle = true });
            }
        }
    }
}
