using System.Collections;
using System.Numerics;
using Engine;
using Game.Api;
using Game.Data;
using Game.Screens.Gacha;

namespace Game;

/// <summary>A list that fills its own object with icons of one kind from a template; it can follow a network component's finished requests.</summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GmIconListWidget<T> : Component
    where T : Component
{
    public List<T> mList = [];
    public SceneObject? mPrefab;
    public Vector3 mScale = Vector3.One;
    public GMNetwork? mNetwork;

    public override void OnCreate()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish += CallbackAPI;
        }
    }

    // A widget that goes before its network stops hearing it: a reply must not reach destroyed icons.
    public override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>Appends the icon component of <paramref name="go"/> to the list (nothing when it carries none).</summary>
    protected void Add(SceneObject go)
    {
        if (go?.GetComponent<T>() is { } icon)
        {
            mList.Add(icon);
        }
    }

    public virtual void Init()
    {
    }

    public virtual void CallbackAPI(string api_name, int error_code)
    {
    }
}

/// <summary>The rewards of a quest, tower floor, speed ticket or gacha as reward icons; the tower's mission rewards reuse their icons.</summary>
public class GmIconRewardListWidget : GmIconListWidget<GmRewardIcon>
{
    public GMRewardManager.RewardKind mRewardKind;
    public List<GmRewardIcon> mCachedIconList = [];
    public int mIndex;

    public override void OnCreate()
    {
        mPrefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
        base.OnCreate();
    }

    public override void Start() => Init();

    public void Setup() => Init();

    /// <summary>Seconds after it becomes active that a list without scroll controller returns to its left end in battle.</summary>
    public const float BattleResetDelay = 0.2f;

    /// <summary>The same after the tower's run rewards are laid out.</summary>
    public const float TowerResultResetDelay = 0.5f;

    public GmVerticalScrollViewController? _scroll;

    public override void OnEnable()
    {
        if (_scroll == null && InBattle())
        {
            Invoke(nameof(ResetScrollPosition), BattleResetDelay);
        }
    }

    /// <summary>Rebuilds the icons of the kind; the tower's mission rewards reuse theirs, kinds without records show nothing.</summary>
    public override void Init()
    {
        if (mRewardKind != GMRewardManager.RewardKind.TOWER)
        {
            GmUIFactory.RemoveAllChildren(Transform);
            mCachedIconList.Clear();
        }

        var rewards = GMRewardManager.Instance;
        switch (mRewardKind)
        {
            case GMRewardManager.RewardKind.QUEST_REWARD:
                CreateIcons(rewards.GetQuestRewardData());
                break;
            case GMRewardManager.RewardKind.SP_TICKET_REWARD:
                var list = rewards.GetSpTicketRewardData();
                CreateIcons(mIndex >= 0 && mIndex < list.Count ? list[mIndex] : null);
                break;
            case GMRewardManager.RewardKind.SP_TICKET_ALL_REWARD:
                CreateIcons(rewards.GetSpTicketAllRewardData(), is_speedTicket: true);
                if (_scroll != null)
                {
                    _scroll.OnEnable();
                }

                break;
            case GMRewardManager.RewardKind.TOWER:
                SetupTowerMissionRewards();
                break;
            case GMRewardManager.RewardKind.TOWER_REWARD:
                foreach (var record in rewards.GetTowerRewardData().Values)
                {
                    CreateIcons(record);
                }

                break;
            case GMRewardManager.RewardKind.TOWER_REWARD_TMP:
                foreach (var temp in GMTowerManager.Instance.reward_temp_list)
                {
                    var data = temp.reward_data;
                    GMRewardManager.CreateIcon(mPrefab, Transform, mScale, data.reward_type, data.master_id, data.num, false, false, false);
                }

                if (_scroll == null && InBattle())
                {
                    Invoke(nameof(ResetScrollPosition), TowerResultResetDelay);
                }

                break;
            case GMRewardManager.RewardKind.GACHA_SHOW_REWARD:
                CreateIcons(rewards.GetGachaPresentRewardData());
                break;
        }
    }

    /// <summary>Returns the scroll area of the widget's grandparent, when there is one, to its left end.</summary>
    public void ResetScrollPosition()
    {
        if (Transform.Parent?.Parent?.Object.GetComponent<Engine.UI.ScrollRect>() is { } area)
        {
            area.HorizontalNormalizedPosition = 0f;
        }
    }

    public override void CallbackAPI(string api_name, int error_code)
    {
    }

    private static bool InBattle() =>
        string.Equals(Game.App.GMSceneManager.Instance.currentScene, Game.App.GMSceneID.gm_scene_game, StringComparison.Ordinal);

    private void CreateIcons(GMRewardData? record, bool is_speedTicket = false) =>
        GMRewardManager.CreateIcon(mPrefab, Transform, mScale, record, false, false, false, is_speedTicket);

    private void SetupTowerMissionRewards()
    {
        var tower = GMTowerManager.Instance.GetChallengeLevelNow();
        var filled = 0;
        if (tower != null)
        {
            for (var n = 1; ; n++)
            {
                var num = tower.GetMissionRewardNum(mIndex, n);
                if (num < 1)
                {
                    break;
                }

                var type = tower.GetMissionRewardType(mIndex, n);
                var id = tower.GetMissionRewardId(mIndex, n);
                if (n - 1 < mCachedIconList.Count)
                {
                    var cached = mCachedIconList[n - 1];
                    if (!cached.Object.ActiveSelf)
                    {
                        cached.Object.SetActive(true);
                    }

                    cached.Setup(type, id, num);
                }
                else if (GMRewardManager.CreateIcon(mPrefab, Transform, mScale, type, id, num) is { } icon)
                {
                    mCachedIconList.Add(icon);
                }

                filled = n;
            }
        }

        for (var i = filled; i < mCachedIconList.Count; i++)
        {
            mCachedIconList[i].Object.SetActive(false);
        }
    }
}

/// <summary>The enemies of a tower floor as enemy icons.</summary>
public class GmIconEnemyListWidget : GmIconListWidget<GmEnemyIcon>
{
    public enum AppearEnemyKind
    {
        NONE = 0,
        TOWER_ENEMY = 1,
    }

    public AppearEnemyKind _EnemyKind;
    public int mIndex;

    public override void Start() => Init();

    public void Setup() => Init();

    /// <summary>Rebuilds the icons: for a tower floor one per enemy of the floor, in the floor's order.</summary>
    public override void Init()
    {
        GmUIFactory.RemoveAllChildren(Transform);
        mList.Clear();
        if (_EnemyKind != AppearEnemyKind.TOWER_ENEMY)
        {
            return;
        }

        foreach (var (id, level) in GMTowerManager.Instance.GetEnemyId_LevelList(mIndex))
        {
            CreateIcon(GMQuestManager.Instance.CreateEnemyData(id, level));
        }
    }

    public GmEnemyIcon? CreateIcon(GMEnemyData enemy_data)
    {
        if (mPrefab == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(mPrefab);
        var icon = made.GetComponent<GmEnemyIcon>();
        icon?.SetupInfo(enemy_data);
        made.Transform.SetParent(Transform, false);
        made.Transform.LocalScale = mScale;
        made.SetActive(true);
        if (icon != null)
        {
            mList.Add(icon);
        }

        return icon;
    }

    public override void CallbackAPI(string api_name, int error_code)
    {
    }
}

/// <summary>
/// The player's units (or the tower party) as unit icons or unit panels, rebuilt from the unit
/// manager each time the unit list request of its network component succeeds.
/// </summary>
public class GmIconUnitListWidget : GmIconListWidget<GmUnitIcon>
{
    public enum ClickType
    {
        NO_ACTION = 0,
        VIEW_DETAIL = 1,
        ACTION = 2,
    }

    public GMNetAPIUnit? mUnit;
    public bool mEnableGauge;
    public bool mEnableSaleIcon = true;
    public bool mEnableMaterial = true;
    public bool mIsTower;
    public SceneObject? mParentWindow;
    public ClickType mClickType;

    private readonly List<SceneObject> _made = [];

    /// <summary>Raised by the screens that own the list; the list itself never raises it.</summary>
    public event Action ClickAction = delegate { };

    public override void Start() => Init();

    /// <summary>Asks for the owned units; the icons follow when the request succeeds.</summary>
    public override void Init()
    {
        if (mUnit != null && mNetwork != null)
        {
            mUnit.connList(mNetwork);
        }
    }

    /// <summary>
    /// After a successful "unit/list" the icons made before are removed and one is made per unit,
    /// so the list shows each unit once however often it is refreshed; other requests and failures
    /// change nothing.
    /// </summary>
    public override void CallbackAPI(string api_name, int error_code)
    {
        if (!string.Equals(api_name, GMNetAPIUnit.api_list, StringComparison.Ordinal) || error_code > 0)
        {
            return;
        }

        Rebuild();
    }

    /// <summary>Replaces the icons made before with one per unit of the manager (the tower party in tower mode).</summary>
    public void Rebuild()
    {
        foreach (var old in _made)
        {
            old.Transform.SetParent(null, false);
            SceneObject.Destroy(old);
        }

        _made.Clear();
        mList.Clear();
        if (mPrefab == null)
        {
            return;
        }

        foreach (var unit in Units())
        {
            var made = SceneObject.Instantiate(mPrefab);
            if (made.GetComponent<GmUnitIcon>() is { } icon)
            {
                CreateUnitIcon(icon, unit);
                mList.Add(icon);
            }
            else if (made.GetComponent<UnitIconPanel01>() is { } panel)
            {
                CreateUnitIconPanel(panel, unit);
            }
            else if (made.GetComponent<UnitIconFrame>() is { } frame)
            {
                CreateUnitIconFrame(frame, unit);
            }

            made.Transform.SetParent(Transform, false);
            made.Transform.LocalScale = mScale;
            made.SetActive(true);
            _made.Add(made);
        }
    }

    private IEnumerable<GMUnitData> Units()
    {
        var units = GMUnitManager.Instance;
        if (!mIsTower)
        {
            return units.GetUnitDataList().ToList();
        }

        return GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower
            .Where(id => !string.IsNullOrEmpty(id))
            .Select(units.GetUnitDataWithID)
            .OfType<GMUnitData>()
            .ToList();
    }

    public void CreateUnitIcon(GmUnitIcon icon, GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(icon);
        icon.SetupInfo(unit_data);
        ApplyOptions(icon.SetEnableSaleIcon, icon.DisableMaterial, icon.SetTouchEnable, () => icon.onClick += OnClickForDetail);
    }

    public void CreateUnitIconPanel(UnitIconPanel01 icon, GMUnitData unit_data) => SetupPanel(icon, unit_data);

    public void CreateUnitIconFrame(UnitIconFrame icon, GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(icon);
        icon.Setup(unit_data);
        ApplyOptions(icon.SetEnableSaleIcon, icon.DisableMaterial, icon.SetTouchEnable, () => icon.OnClickDelegate += OnClickForDetail);
    }

    private void SetupPanel(UnitIconPanel01 panel, GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.Setup(unit_data);
        ApplyOptions(panel.SetEnableSaleIcon, panel.DisableMaterial, panel.SetTouchEnable, () => panel.OnClickDelegate += OnClickForDetail);
    }

    /// <summary>The list's options on one made entry: sale mark, material, and touch with the detail click.</summary>
    private void ApplyOptions(Action<bool> setSale, Action disableMaterial, Action<bool> setTouch, Action subscribeDetail)
    {
        if (!mEnableSaleIcon)
        {
            setSale(false);
        }

        if (!mEnableMaterial)
        {
            disableMaterial();
        }

        switch (mClickType)
        {
            case ClickType.NO_ACTION:
                setTouch(false);
                break;
            case ClickType.VIEW_DETAIL:
                setTouch(true);
                subscribeDetail();
                break;
        }
    }

    /// <summary>Shows the unit in the detail overlay (refreshing it when open, loading it otherwise) and closes the parent window.</summary>
    public void OnClickForDetail(string unitID)
    {
        var units = GMUnitManager.Instance;
        if (units.GetUnitDataWithID(unitID) is not { } unit)
        {
            return;
        }

        units.SetChoiceUnitData(unit);
        var scenes = Game.App.GMSceneManager.Instance;
        if (scenes.isValidSceneAdditive(Game.App.GMAdditiveSceneID.add_scene_unit_detail))
        {
            SceneObject.Find("addSceneUnitInfo")?.GetComponent<addSceneUnitInfo>()?.SetupAllInfo();
        }
        else
        {
            scenes.LoadSceneAdditiveIfNeeded(Game.App.GMAdditiveSceneID.add_scene_unit_detail);
        }

        mParentWindow?.GetComponent<GmBaseWindowUI>()?.CloseAction();
    }
}

/// <summary>
/// The rewards of one result (a special-ticket use or the tower floors just cleared) as reward balls
/// that appear one after another, five to a frame.
/// </summary>
[Engine.UI.TemplateComponent]
public class GmRewardAnimeIconListWidget : GmIconListWidget<GmTreasureRewardNode>
{
    public const int IconsPerFrame = 5;

    public GMRewardManager.RewardKind mRewardKind;
    public SceneObject? mIconFrame;
    public SceneObject? _ResultWindowTower;
    public int mIndex;
    public bool _nextStep;
    public bool _nextReward;
    public int _IconCount;
    public int _FrameCount;
    public SceneObject? _IconFrame;
    public Engine.UI.GridLayoutGroup? _Grid;
    public int floor;

    private Engine.Routines.Routine? _reveal;

    /// <summary>Raised when a frame opens, for the tower result window to update its paging.</summary>
    public event Action FrameOpened = delegate { };

    public override void Start()
    {
        if (mRewardKind == GMRewardManager.RewardKind.SP_TICKET_REWARD)
        {
            return;
        }

        _Grid = GetComponent<Engine.UI.GridLayoutGroup>();
        if (_Grid != null && Transform.Parent?.Object.GetComponent<Engine.UI.RectTransform>() is { } parent)
        {
            _Grid.CellSize = new Vector2(parent.Rect.Width, parent.Rect.Height);
        }
    }

    public void Setup(int index)
    {
        mIndex = index;
        Init();
    }

    public override void Init()
    {
        _IconCount = 0;
        _FrameCount = 0;
        if (_reveal != null)
        {
            StopRoutine(_reveal);
            _reveal = null;
        }

        switch (mRewardKind)
        {
            case GMRewardManager.RewardKind.TOWER_REWARD_TMP:
                _reveal = StartRoutine(RevealTowerList(GMTowerManager.Instance.reward_temp_list.ToList()));
                break;
            case GMRewardManager.RewardKind.SP_TICKET_REWARD:
                var list = GMRewardManager.Instance.GetSpTicketRewardData();
                _reveal = StartRoutine(RevealReward(mIndex >= 0 && mIndex < list.Count ? list[mIndex]._reward : null));
                break;
        }
    }

    /// <summary>Called by a tapped ball; the reveal goes on by itself, so nothing happens.</summary>
    public void SetNextStep()
    {
    }

    public override void CallbackAPI(string api_name, int error_code)
    {
    }

    /// <summary>Makes one reward ball under the current frame (opening a new frame every five) and starts its appearance.</summary>
    public GmTreasureRewardNode? CreateIcon(GMRewardManager.RewardType type, int master_id, int _add, int _overflow)
    {
        _IconCount++;
        _nextStep = false;
        if (_IconCount % IconsPerFrame == 1 && mIconFrame != null)
        {
            _FrameCount++;
            if (_Grid != null)
            {
                _Grid.ConstraintCount = _FrameCount;
            }

            _IconFrame = SceneObject.Instantiate(mIconFrame);
            _IconFrame.Transform.SetParent(Transform, false);
            _IconFrame.SetActive(true);
            _IconFrame.Transform.LocalScale = Vector3.One;
            if (_ResultWindowTower != null)
            {
                FrameOpened();
            }
        }

        if (mPrefab == null)
        {
            _nextStep = true;
            return null;
        }

        var made = SceneObject.Instantiate(mPrefab);
        made.SetActive(true);
        made.Transform.SetParent((_IconFrame ?? Object).Transform, false);
        made.Transform.LocalScale = mScale;
        var ball = made.GetComponent<GmTreasureRewardNode>();
        if (ball == null)
        {
            Log.Warning("reward list: the icon template carries no reward ball");
            _nextStep = true;
            return null;
        }

        ball.Setup(type, master_id, _add, _overflow, this);
        ball.HideUpperBase();
        mList.Add(ball);
        StartRoutine(Appear(ball));
        return ball;
    }

    private IEnumerator Appear(GmTreasureRewardNode ball)
    {
        while (!ball.IsReady)
        {
            yield return null;
        }

        ball.Object.SetActive(false);
        ball.SetActiveBallBase();
        yield return null;
        ball.SetupRarityAnimation();
        yield return null;
        if (mRewardKind == GMRewardManager.RewardKind.TOWER_REWARD_TMP)
        {
            ball.gmRewardIcon?.SetTowerFloorImage(floor);
        }

        _nextStep = true;
    }

    private IEnumerator RevealReward(GMReward? reward)
    {
        _nextStep = false;
        _nextReward = false;
        foreach (var (type, id, add, overflow) in GMRewardManager.IconEntries(reward, is_speedTicket: true))
        {
            CreateIcon(type, id, add, overflow);
            while (!_nextStep)
            {
                yield return null;
            }
        }

        _nextReward = true;
    }

    private IEnumerator RevealTowerList(List<GMTowerManager.RewardDataTemp> entries)
    {
        foreach (var entry in entries)
        {
            floor = entry.floor;
            _nextStep = false;
            CreateIcon(entry.reward_data.reward_type, entry.reward_data.master_id, entry.reward_data.num, 0);
            while (!_nextStep)
            {
                yield return null;
            }
        }
    }
}
#pragma warning restore CA1707, IDE1006
