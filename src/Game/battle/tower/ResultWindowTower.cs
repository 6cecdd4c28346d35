using System.Globalization;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The end of a tower run: the rewards of every floor of the run summed into the coin, unit
/// experience and user-rank gauges, the level-up and rank-up windows, the floors' reward icons five
/// to a page, the gacha-point and item-overflow notices, then the button to the floor select.
/// </summary>
[TemplateComponent]
public class ResultWindowTower : ui_base
{
    public enum TransState
    {
        NONE = 0,
        COUNT_UP_START = 1,
        COUNT_UP_WAIT = 2,
        COUNT_UP_END = 3,
        LEVEL_UP_EFFECT_START = 4,
        LEVEL_UP_EFFECT_WAIT = 5,
        LEVEL_UP_EFFECT_END = 6,
        RANK_UP_EFFECT_START = 7,
        RANK_UP_EFFECT_WAIT = 8,
        RANK_UP_EFFECT_END = 9,
        GACHA_PT_START = 10,
        GACHA_PT_WAIT = 11,
        GACHA_PT_END = 12,
        ITEM_OVERFLOW_START = 13,
        ITEM_OVERFLOW_WAIT = 14,
        ITEM_OVERFLOW_END = 15,
        BUTTON_ACTIVE = 16,
        END = 17,
        NUM = 18,
    }

    public RankProgress? rank_progress;
    public PartyUnits? party_unit_list;
    public CoinProgress? coin_progress;
    public GmRewardAnimeIconListWidget? icon_list;
    public GmPagingScrollViewController? PagingScrollViewController;
    public SceneObject? WinEffect;
    public Text? TowerNameText;
    public SceneObject? rank_up_window, lv_up_window;
    public SceneObject? HomeBottonObject;
    public Button? InnerButton;
    public Button? HomeButton;
    public SceneObject? NotExistMask;
    public GmShareWidget? SNSWidget;
    public Button? NextButton, PrevButton;
    public SceneObject? RankUpWindow;
    public GmLvUpWindow? LevelUpWindow;
    public GMTowerData? TowerData;
    public float ElapsedTime;
    public bool IsSkip;
    public bool IsClear;
    public TransState trans_state = TransState.NONE;

    /// <summary>The reward pages opened so far (one every five reward icons).</summary>
    public int PagesOpened { get; private set; }

    private bool _started;

    private bool _bound;

    public override void OnCreate() => BindButtons();

    /// <summary>The inner tap area asks for the skip and the leave button leads on (once, however often it is called).</summary>
    public void BindButtons()
    {
        if (_bound || (InnerButton == null && HomeButton == null))
        {
            return;
        }

        _bound = true;
        InnerButton?.OnClick.AddListener(OnClickInnerButton);
        HomeButton?.OnClick.AddListener(pushNextFloor);
    }

    /// <summary>
    /// A window without a template: a canvas with the tower's name line, the coin and rank counters,
    /// the reward list, the empty-run mark, a full-window skip area and the leave button.
    /// </summary>
    public static ResultWindowTower CreateBare()
    {
        var canvas = UiFactory.Canvas("Tower Result Window", 40, new System.Numerics.Vector2(1280f, 720f));
        var root = canvas.Object;
        var window = root.AddComponent<ResultWindowTower>();
        var panel = UiFactory.Image("Panel", root.Transform, null, new Color(0.14f, 0.2f, 0.29f, 0.95f), new System.Numerics.Vector2(720f, 420f));
        window.TowerNameText = UiFactory.Text("TowerName", panel.Transform, "", 30, TextAnchor.MiddleCenter, Color.White, new System.Numerics.Vector2(680f, 48f));
        window.TowerNameText.Transform.LocalPosition = new System.Numerics.Vector3(0f, 170f, 0f);
        var coin = UiFactory.Text("Coin", panel.Transform, "x 0", 26, TextAnchor.MiddleCenter, new Color(1f, 0.91f, 0.66f, 1f), new System.Numerics.Vector2(400f, 40f));
        coin.Transform.LocalPosition = new System.Numerics.Vector3(0f, 100f, 0f);
        window.coin_progress = coin.Object.AddComponent<CoinProgress>();
        window.coin_progress.total_coin_text = coin;
        var rank = UiFactory.Text("Rank", panel.Transform, "", 22, TextAnchor.MiddleCenter, Color.White, new System.Numerics.Vector2(400f, 40f));
        rank.Transform.LocalPosition = new System.Numerics.Vector3(0f, 50f, 0f);
        window.rank_progress = rank.Object.AddComponent<RankProgress>();
        window.rank_progress.rank_text = rank;
        var list = UiFactory.Panel("Rewards", panel.Transform, new System.Numerics.Vector2(600f, 120f));
        list.Transform.LocalPosition = new System.Numerics.Vector3(0f, -50f, 0f);
        window.icon_list = list.Object.AddComponent<GmRewardAnimeIconListWidget>();
        window.icon_list.mRewardKind = GMRewardManager.RewardKind.TOWER_REWARD_TMP;
        window.icon_list.mIconFrame = SceneObject.CreateTemplate("RewardPage");
        window.icon_list._ResultWindowTower = root;
        window.NotExistMask = UiFactory.Text("NotExist", panel.Transform, "-", 26, TextAnchor.MiddleCenter, Color.White, new System.Numerics.Vector2(600f, 120f)).Object;
        window.NotExistMask.Transform.LocalPosition = new System.Numerics.Vector3(0f, -50f, 0f);
        window.NotExistMask.SetActive(false);
        var inner = UiFactory.Button("Inner", root.Transform, "", null, new System.Numerics.Vector2(1280f, 720f));
        inner.Transition = Transition.None;
        if (inner.TargetGraphic is Image innerImage)
        {
            innerImage.Color = new Color(0f, 0f, 0f, 0f);
        }

        window.InnerButton = inner;
        var bar = UiFactory.Panel("Buttons", root.Transform, new System.Numerics.Vector2(600f, 64f));
        bar.Transform.LocalPosition = new System.Numerics.Vector3(0f, -260f, 0f);
        window.HomeBottonObject = bar.Object;
        window.HomeButton = UiFactory.Button("Next", bar.Transform, GMSystemTextManager.Instance.Get("NEXT"), null, new System.Numerics.Vector2(240f, 56f));
        bar.Object.SetActive(false);
        window.BindButtons();
        return window;
    }

    /// <summary>
    /// A roster larger than a quest's party (a tower's runs up to nine units) is shown in the width
    /// the row gives three: the row is widened to hold every unit's panel at its own size and scaled
    /// down as a whole, so no panel reaches out of the window.
    /// </summary>
    private void FitPartyRow(int count)
    {
        if (party_unit_list?.GetComponent<RectTransform>() is not { } row || party_unit_list.Transform.Children.FirstOrDefault()?.Object.GetComponent<RectTransform>() is not { } first)
        {
            return;
        }

        var spacing = party_unit_list.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        float Width(int n) => (n * first.SizeDelta.X) + ((n - 1) * spacing);
        var scale = count > 3 ? Width(3) / Width(count) : 1f;
        row.SizeDelta = new System.Numerics.Vector2(scale < 1f ? Width(count) : row.SizeDelta.X, row.SizeDelta.Y);
        party_unit_list.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (SNSWidget != null)
        {
            SNSWidget.ButtonActive = false;
        }

        NextButton?.OnClick.AddListener(OnClickNextButton);
        PrevButton?.OnClick.AddListener(OnClickBeforeButton);
    }

    public override void OnDestroy()
    {
        if (icon_list != null)
        {
            icon_list.FrameOpened -= UpdataPagingScroll;
        }

        Game.App.GmAppController.Existing?.DestroySceenShot();
    }

    private static Dictionary<int, GMRewardData> FloorRewards => GMRewardManager.Instance.GetTowerRewardData();

    public void Setup(bool is_clear)
    {
        Engine.Loop.Time.TimeScale = 1f;
        IsClear = is_clear;
        var info = GmGameRepository.Instance.GameInfo;
        TowerData = GMTowerManager.Instance.GetEntityDataFromMasterId(info.SelectTowerId) ?? new GMTowerData { master_id = info.SelectTowerId };
        var f = info.SelectTowerFloorIndex + 1;
        var zone = TowerData.GetZoneName(f);
        var texts = GMSystemTextManager.Instance;
        HudAssets.SetText(TowerNameText, TowerData.is_complete
            ? zone + " " + texts.Get("TOP_FLOOR")
            : zone + " " + f.ToString(CultureInfo.InvariantCulture) + texts.Get("FLOOR"));

        var rewards = FloorRewards;
        var user = GmSelfRepository.Instance.UserInfo;
        // The reward was applied when the reply arrived: the gauge starts from the experience before it.
        var firstExp = rewards.Values.Select(r => r._reward.rank_exp?.exp).FirstOrDefault(e => e != null);
        rank_progress?.Setup(firstExp?.from ?? user.exp, rewards.Values.Sum(r => r._reward.rank_exp?.exp.add ?? 0));

        var units = info.SelectedUnitIdsForTower.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)).OfType<GMUnitData>().ToList();
        RewindToLastFloor(units, rewards.Values);
        party_unit_list?.Setup(units, UnitExperience(units.Count, rewards.Values));
        FitPartyRow(units.Count);
        coin_progress?.Setup(rewards.Values.Sum(r => r._reward.coin_free?.add ?? 0));

        if (rewards.Count == 0)
        {
            HudAssets.Show(NotExistMask, true);
        }
        else
        {
            HudAssets.Show(NotExistMask, false);
            HudAssets.Show(WinEffect, true);
            if (icon_list != null)
            {
                icon_list.FrameOpened -= UpdataPagingScroll;
                icon_list.FrameOpened += UpdataPagingScroll;
                icon_list._ResultWindowTower ??= Object;
                icon_list.Setup(0);
            }
        }

        trans_state = TransState.COUNT_UP_START;
    }

    /// <summary>The experience of each party position: walking the floor records in order, the last record sets each position.</summary>
    public static int[] UnitExperience(int count, IEnumerable<GMRewardData> records)
    {
        var added = new int[count];
        foreach (var record in records)
        {
            var exp = record._reward.unit_exp;
            for (var k = 0; k < count && k < exp.Count; k++)
            {
                added[k] = exp[k].exp.add;
            }
        }

        return added;
    }

    /// <summary>
    /// Each floor's experience was added to its unit when the reply arrived, so a gauge set up from the
    /// unit's experience would count the last floor twice: each unit goes back to the experience and
    /// level before the record that sets its position (the one the gauge adds), when that record
    /// names it and ends where the unit stands.
    /// </summary>
    public static void RewindToLastFloor(IReadOnlyList<GMUnitData> units, IEnumerable<GMRewardData> records)
    {
        ArgumentNullException.ThrowIfNull(units);
        var last = new GMRewardUnitExp?[units.Count];
        foreach (var record in records)
        {
            var exp = record._reward.unit_exp;
            for (var k = 0; k < units.Count && k < exp.Count; k++)
            {
                last[k] = exp[k];
            }
        }

        for (var k = 0; k < units.Count; k++)
        {
            if (last[k] is { } e && (e.unit_id.Length == 0 || e.unit_id == units[k].id) && e.exp.to == units[k].exp && e.exp.add > 0)
            {
                units[k].exp = e.exp.from;
                if (e.levelup.from > 0)
                {
                    units[k].level = e.levelup.from;
                }
            }
        }
    }

    public void StartAnimation() => trans_state = TransState.COUNT_UP_START;

    public void OnClickInnerButton()
    {
        pushSelect();
        RejectPressTwiceButton(InnerButton, ScreenButtonGuard);
        IsSkip = true;
    }

    /// <summary>The leave button: a failed run on a hard tower before the mystery-book lesson goes home; otherwise the floor select opens (with its advice window after a failed run).</summary>
    public void pushNextFloor()
    {
        var info = GmGameRepository.Instance.GameInfo;
        TowerData = GMTowerManager.Instance.GetEntityDataFromMasterId(info.SelectTowerId) ?? TowerData;
        if (!IsClear)
        {
            if ((TowerData?.challenging_level ?? 0) < 6 || Game.App.GMTutorialManager.Instance.IsFinishMysteryLvUp())
            {
                GMTowerManager.Instance.IsShowAdviceWindow = true;
            }
            else
            {
                GmSelfRepository.Instance.UserInfo.LockControll.SkillLevelUpReStart = true;
                GmSelfRepository.Instance.Save();
                Leave(Game.App.GMSceneID.gm_scene_home);
                return;
            }
        }

        Leave(Game.App.GMSceneID.gm_scene_tower_floor_select);
    }

    /// <summary>The scene the leave button asked for; none before.</summary>
    public string? LeftTo { get; private set; }

    private void Leave(string scene)
    {
        LeftTo = scene;
        Game.App.GMSceneManager.Instance.NextScene(scene);
    }

    protected override void Home() => HudAssets.Scene()?.toHome(false);

    protected override void Back() => HudAssets.Scene()?.retry();

    public void pushRetry() => HudAssets.Scene()?.APIReStartQuest();

    public void OnClickNextButton()
    {
        if (PagingScrollViewController == null || PagingScrollViewController.IsAnimating)
        {
            return;
        }

        pushSelect();
        PagingScrollViewController.nextScrollPage();
    }

    public void OnClickBeforeButton()
    {
        if (PagingScrollViewController == null || PagingScrollViewController.IsAnimating)
        {
            return;
        }

        pushSelect();
        PagingScrollViewController.prevScrollPage();
    }

    public void ScrollPage(int pageIndex, float move_time)
    {
        if (PagingScrollViewController == null)
        {
            return;
        }

        var max = Math.Max(PagingScrollViewController.PageIndexMax - 1, 0);
        PagingScrollViewController.scrollPage(Math.Clamp(pageIndex, 0, max), move_time);
    }

    /// <summary>
    /// The reward list opened a page: the paged view takes its pages again and follows the newest one.
    /// The view's set-up turns back to the first page (an animation, during which a next-page step is
    /// refused), so the newest page is asked for by its own indicator rather than as a next page.
    /// </summary>
    public void UpdataPagingScroll()
    {
        PagesOpened++;
        if (PagingScrollViewController is not { } view)
        {
            return;
        }

        view.Setup();
        pushSelect();
        var newest = Math.Max(view.PageIndexMax - 1, 0);
        if (view._pageControl != null)
        {
            view._pageControl.SetCurrentPage(newest);
        }
        else
        {
            ScrollPage(newest, GmPagingScrollViewController.PageTime);
        }
    }

    public void onCloseLvUpWindowAnimation() => trans_state = TransState.LEVEL_UP_EFFECT_END;

    public void onCloseRankUpWindowAnimation() => trans_state = TransState.RANK_UP_EFFECT_END;

    public void onRankUpAnimation() => trans_state = TransState.RANK_UP_EFFECT_START;

    public override void Update() => trans_state = Step(trans_state);

    private TransState Step(TransState state)
    {
        switch (state)
        {
            case TransState.COUNT_UP_START:
                if (coin_progress != null && coin_progress.Object.ActiveInHierarchy)
                {
                    coin_progress.StartAnimation();
                }

                party_unit_list?.StartAnimation();
                rank_progress?.StartAnimation();
                return TransState.COUNT_UP_WAIT;
            case TransState.COUNT_UP_WAIT:
                if (IsSkip)
                {
                    coin_progress?.SkipAnimationQuick();
                    party_unit_list?.SkipAnimationQuick();
                    rank_progress?.SkipAnimationQuick();
                }

                return CountersEnded() ? TransState.COUNT_UP_END : state;
            case TransState.COUNT_UP_END:
                return TransState.LEVEL_UP_EFFECT_START;
            case TransState.LEVEL_UP_EFFECT_START:
                return ShowLevelUp() ? TransState.LEVEL_UP_EFFECT_WAIT : TransState.RANK_UP_EFFECT_START;
            case TransState.LEVEL_UP_EFFECT_END:
                ElapsedTime = 0f;
                party_unit_list?.SetEffectedAnimation();
                return party_unit_list != null && party_unit_list.isNeedAnimationEffect() && !IsSkip ? TransState.LEVEL_UP_EFFECT_START : TransState.RANK_UP_EFFECT_START;
            case TransState.RANK_UP_EFFECT_START:
                return ShowRankUp() ? TransState.RANK_UP_EFFECT_WAIT : TransState.GACHA_PT_START;
            case TransState.RANK_UP_EFFECT_END:
                ElapsedTime = 0f;
                rank_progress?.ResumeAnimation();
                return TransState.GACHA_PT_START;
            case TransState.GACHA_PT_START:
                // The callback may run at once; the state it sets then wins over the wait.
                trans_state = TransState.GACHA_PT_WAIT;
                Data.GMGachaManager.Instance.CheckViewGachaPoint(() => trans_state = TransState.GACHA_PT_END, Data.GMUserRelateManager.GachaPointPlace.None);
                return trans_state;
            case TransState.GACHA_PT_END:
                return TransState.ITEM_OVERFLOW_START;
            case TransState.ITEM_OVERFLOW_START:
                if (GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) >= 1)
                {
                    trans_state = TransState.ITEM_OVERFLOW_WAIT;
                    GmUIFactory.CreateItemOverflowDialog(() => trans_state = TransState.ITEM_OVERFLOW_END);
                    return trans_state;
                }

                return TransState.ITEM_OVERFLOW_END;
            case TransState.ITEM_OVERFLOW_END:
                return TransState.BUTTON_ACTIVE;
            case TransState.BUTTON_ACTIVE:
                HudAssets.Show(HomeBottonObject, true);
                HudAssets.Show(HomeButton?.Object, true);
                if (SNSWidget != null)
                {
                    SNSWidget.ButtonActive = true;
                }

                return TransState.END;
            default:
                return state;
        }
    }

    private bool CountersEnded() =>
        (coin_progress == null || !coin_progress.Object.ActiveInHierarchy || coin_progress.isEndedAnimation()) &&
        (party_unit_list == null || party_unit_list.isEndedAnimation() || party_unit_list.ExpBarList.Count == 0) &&
        (rank_progress == null || rank_progress.isEndedAnimation());

    /// <summary>The level-up window for the next unit that levelled up and was not shown yet; false when none is left.</summary>
    private bool ShowLevelUp()
    {
        if (party_unit_list?.GetNeedAnimationUnitData(out var level) is not { } unit)
        {
            return false;
        }

        LevelUpWindow = GmLvUpWindow.Reuse(LevelUpWindow, lv_up_window, Transform, onCloseLvUpWindowAnimation);
        LevelUpWindow.Setup(unit, level);
        return true;
    }

    /// <summary>
    /// The rank and stamina maximum before and after the run. Each floor's reward was applied when its
    /// reply arrived, so "before" is the first floor record's and "after" the last one's: a rank reached on
    /// an earlier floor of the run is still shown. Without floor records both stay at the user's.
    /// </summary>
    public static (int RankBefore, int RankAfter, int StaminaBefore, int StaminaAfter) RankChange(IEnumerable<GMRewardData> records, int rank, int stamina_max)
    {
        var ranks = records.Select(r => r._reward.rank_exp).OfType<GMRewardRankExp>().ToList();
        if (ranks.Count == 0)
        {
            return (rank, rank, stamina_max, stamina_max);
        }

        return (ranks[0].rankup.from, ranks[^1].rankup.to, ranks[0].stamina_max.from, ranks[^1].stamina_max.to);
    }

    private bool ShowRankUp()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        var (rankBefore, rankAfter, staminaBefore, staminaAfter) = RankChange(FloorRewards.Values, user.rank, user.stamina_max);

        var template = rank_up_window ?? GmTemplates.Bundle(GmRankUpWindow.TemplateBundle, GmRankUpWindow.TemplateAsset);
        if (rankAfter == rankBefore || template == null)
        {
            return false;
        }

        RankUpWindow = SceneObject.Instantiate(template, Transform, false);
        if (RankUpWindow.GetComponent<GmRankUpWindow>() is { } window)
        {
            window.Setup(rankBefore, rankAfter, staminaBefore, staminaAfter);
            window.onCloseRankUpWindowDelegate += onCloseRankUpWindowAnimation;
            return true;
        }

        return false;
    }
}
