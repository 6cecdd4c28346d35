using Game.Screens.Title;
using Engine;
using Game.App;
using GmParam;

namespace Game.Data;

/// <summary>
/// The persistent loading controller (object "AssetLoadingController", created once by the
/// application controller, inactive until a loading starts) with its four loading screens.
/// </summary>
[Engine.UI.TemplateComponent]
public sealed class GmAssetLoadingController : Component
{
    public SceneObject? _BG;
    public SceneObject? _Tips;
    public SceneObject? _Progress;
    public SceneObject? _BlackBg;

    /// <summary>The tips panel's title and explanation of the tip the loading shows.</summary>
    public Engine.UI.Text? _TipTitleLabel;
    public Engine.UI.Text? _TipExplainLabel;

    /// <summary>Picks the tip shown among those of the loading's kinds (an index below the count given).</summary>
    public Func<int, int> PickTip { get; set; } = Random.Shared.Next;

    private readonly List<GmLoadingScene> mLoadingScenes = [];

    /// <summary>The screens in their order: asset loading, battle loading, demo loading, demo-before-battle loading.</summary>
    public IReadOnlyList<GmLoadingScene> LoadingScenes => mLoadingScenes;

    public override void OnCreate()
    {
        base.OnCreate();
        CollectScenes();
    }

    /// <summary>Collects the loading screens on this object (adding the asset-loading screen when it has none).</summary>
    public void CollectScenes()
    {
        mLoadingScenes.Clear();
        var asset = Object.GetComponent<GmAssetLoadingScene>() ?? Object.AddComponent<GmAssetLoadingScene>();
        asset.Controller = this;
        asset.SetupMovieView(this);
        mLoadingScenes.Add(asset);
        var battle = Object.GetComponent<GmIoLoadingScene>() ?? Object.AddComponent<GmIoLoadingScene>();
        battle.Controller = this;
        mLoadingScenes.Add(battle);
        var demo = Object.GetComponent<GmDemoLoadingScene>() ?? Object.AddComponent<GmDemoLoadingScene>();
        var beforeBattle = Object.GetComponent<GmDemoBeforeBattleScene>() ?? Object.AddComponent<GmDemoBeforeBattleScene>();
        demo.Controller = beforeBattle.Controller = this;
        mLoadingScenes.Add(demo);
        mLoadingScenes.Add(beforeBattle);
    }

    /// <summary>Starts the loading that the previous scene calls for.</summary>
    public void ActiveLoading()
    {
        SetupUIs();
        switch (GmAssetLoadingLinks.PreviousScene())
        {
            case GMSceneID.gm_scene_title:
                EnableLoading(0, "title");
                break;
            case GMSceneID.gm_scene_register:
                var game = GmGameRepository.Instance;
                EnableLoading(0, game.isMigrate ? "title" : "regist01");
                game.isMigrate = false;
                break;
            case GMSceneID.gm_scene_name:
                // A skipping player's name entry leads here: the downloads, then routing by progress, never a battle.
                // No opening demo played, so none of its background loadings fetched the rows they fetch for
                // every other new player (the title's, the registration's and the battles'): they come now,
                // and the first battle finds its bundles in place instead of fetching them behind its loading screen.
                EnableLoading(0, "regist02", "title", "regist01", "game");
                break;
            default:
                EnableLoading(1, "game");
                break;
        }
    }

    /// <summary>Downloads in the background while opening demo 2 plays (screen 2).</summary>
    public void StartLoadingWaitUntilDemo(GmSceneOpeningDemo? demo) => StartDemoLoading(2, demo);

    /// <summary>Downloads in the background while opening demo 1 plays (screen 3).</summary>
    public void StartLoadingWaitUntilBattle(GmSceneOpeningDemo? demo) => StartDemoLoading(3, demo);

    private void StartDemoLoading(int index, GmSceneOpeningDemo? demo)
    {
        SetupUIs();

        // The demo plays over the download, which runs invisibly: no loading background, tips or
        // progress (as the first loading left them) covers it.
        SetActiveUIs(false);
        _Progress?.SetActive(false);
        ((GmDemoLoadingSceneBase)mLoadingScenes[index]).sceneDemo = demo;
        EnableLoading(index, "title");
    }

    /// <summary>Activates the object and disables every screen.</summary>
    public void SetupUIs()
    {
        Object.SetActive(true);
        foreach (var scene in mLoadingScenes)
        {
            scene.Enabled = false;
        }
    }

    /// <summary>
    /// Enables one screen and starts its loading of the rows of <paramref name="resKey"/> and of
    /// <paramref name="moreKeys"/>; a screen this controller does not have is logged.
    /// </summary>
    public void EnableLoading(int index, string resKey, params string[] moreKeys)
    {
        if (index < 0 || index >= mLoadingScenes.Count)
        {
            Log.Error("no loading screen " + index + " for \"" + resKey + "\"");
            return;
        }

        mLoadingScenes[index].Enabled = true;
        mLoadingScenes[index].MoreKeys = moreKeys;
        if (index <= 1)
        {
            ShowTip(index == 0 ? GMLoadingRelateManager.Instance.GetTipsMastersForLogin() : TipsForBattle(GmGameRepository.Instance.GameInfo.game_mode));
        }
        mLoadingScenes[index].StartLoading(resKey);
    }

    /// <summary>The tips a loading before a battle of <paramref name="mode"/> shows: the quest's, the tower's or the versus modes'.</summary>
    public static List<LoadingTips> TipsForBattle(GmGameRepository.ModeGame mode)
    {
        var tips = GMLoadingRelateManager.Instance;
        return mode switch
        {
            GmGameRepository.ModeGame.SINGLE => tips.GetTipsMastersForQuest(),
            GmGameRepository.ModeGame.TOWER => tips.GetTipsMastersForTower(),
            _ => tips.GetTipsMastersForVersus(),
        };
    }

    /// <summary>Fills the tips panel with one of <paramref name="tips"/>; with none the panel keeps only its header.</summary>
    public void ShowTip(IReadOnlyList<LoadingTips> tips)
    {
        var tip = tips.Count > 0 ? tips[Math.Clamp(PickTip(tips.Count), 0, tips.Count - 1)] : null;
        if (_TipTitleLabel != null)
        {
            _TipTitleLabel.Value = tip?.title ?? "";
        }

        if (_TipExplainLabel != null)
        {
            _TipExplainLabel.Value = tip?.explain ?? "";
        }
    }

    public void SetActiveBlackBG(bool isActive) => _BlackBg?.SetActive(isActive);

    public void SetActiveUIs(bool isActive)
    {
        _BG?.SetActive(isActive);
        _Tips?.SetActive(isActive);
    }
}
