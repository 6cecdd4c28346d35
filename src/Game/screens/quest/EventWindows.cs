/*
 * Builds the event list, opens one event's quests from it, and runs a story quest from its tap to
 * its reward window. GmEventWindowUI.initEventCell fills GmEventList with banners; a banner's
 * click delegate runs back through the list to SetEventDetailWindow, which has GmEventDetailList
 * create panels for the open, playable quests. Ordinary quests leave for another scene, while a
 * story quest goes through scenario, server start, server end and info refresh, driven by
 * CallbackAPI. Panels need their row and id before Setup, which reads them. The quest, event and
 * tutorial managers are shared singletons, and EventTime and EventLayout serve both lists.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the windows' builder

/// <summary>The event list window: one banner per running event quest, highest sort value first; a banner opens the event's detail window.</summary>
public class GmEventWindowUI : GmBaseWindowUI
{
    /// <summary>Seconds before the list is scrolled into place after a rebuild.</summary>
    public const float DELAY_SCROLL_TIME = 0.3f;

    /// <summary>The tag of the event list window's object (the event tutorial's banners find it by it).</summary>
    public const string ListWindowTag = "SELECT_EVENT_LIST_WINDOW";

    /// <summary>The first tutorial of the event list (the advanced one), which scrolls the list to its end.</summary>
    public const int AdvancedTutorialId = 2;

    public GmEventList? event_list_script;
    public GmEventDetailWindowUI? detail_window;
    public ScrollRect? mScrollRect;
    public RectTransform? mScrollView;
    public RectTransform? mContentSize;

    /// <summary>Rebuilds the banners from the running event quests and scrolls the list into place.</summary>
    public void initEventCell()
    {
        // Old banners go first, because AddPanel appends to the list; a second call without this
        // would show the events twice.
        clearEventCell();
        var events = GMEventManager.Instance;
        var rows = GMQuestManager.Instance.GetEventQuestInfoDataList()
            .Select(info => events.GetEventQuestMasterWithId(info.master_id))
            .ToList();
        // Stable: rows of one sort value keep the server's order.
        foreach (var row in rows.OrderByDescending(r => r.sort_value))
        {
            event_list_script?.AddPanel(row);
        }

        var quests = GMQuestManager.Instance;
        var tutorial = GMTutorialManager.Instance;
        // At most one scroll is scheduled per rebuild, and a tutorial other than
        // AdvancedTutorialId schedules none here. The tutorial wins over a challenged quest, whose
        // id then stays stored for a later rebuild.
        if (tutorial.PlayTutorial)
        {
            if (tutorial.GetTutorialNum() == AdvancedTutorialId)
            {
                Log.Info("上級チュートリアルのセルフォーカス開始");
                StartRoutine(DelayMethod(0.1f, SetTutorialScrollPos));
            }
        }
        else if (quests._challenged_event_quest_id != 0 && quests.isExistEventQuestMasterId(quests._challenged_event_quest_id))
        {
            // The stored id is read when the delay ends, not when the routine is scheduled.
            // GetEventQuestMasterId turns it into the event row id by which the banners and the
            // detail window are looked up.
            StartRoutine(DelayMethod(DELAY_SCROLL_TIME, () =>
            {
                var id = quests.GetEventQuestMasterId(quests._challenged_event_quest_id);
                SetUpperTutorialFocus(id);
                SetEventDetailWindow(GMEventManager.Instance.GetEventQuestMasterWithId(id));
                // Zeroing the id makes this a one-time return to the event: the next rebuild
                // outside a tutorial takes the last branch and scrolls to the top instead of
                // opening the detail window again.
                quests._challenged_event_quest_id = 0;
            }));
        }
        else
        {
            StartRoutine(DelayMethod(DELAY_SCROLL_TIME, () =>
            {
                if (mScrollRect != null)
                {
                    mScrollRect.VerticalNormalizedPosition = 1f;
                }
            }));
        }
    }

    public void clearEventCell() => event_list_script?.ClearPanel();

    public void SetEventDetailWindow(EventQuest row)
    {
        if (detail_window == null)
        {
            return;
        }

        detail_window.Object.SetActive(true);
        detail_window.initEventCell(row);
    }

    /// <summary>Puts the banner of an event quest at the top of the list's scroll range.</summary>
    public void SetUpperTutorialFocus(int event_quest_id)
    {
        // The banner lookup also guards the index taken below, which would be -1 for an id without
        // a banner and push the position above 1.
        if (event_list_script == null || event_list_script.getPanelObjectWithEventQuestMasterID(event_quest_id) == null || mScrollRect == null)
        {
            return;
        }

        var i = event_list_script.getPanelObjectIndexWithEventQuestMasterID(event_quest_id);
        var n = GMQuestManager.Instance.GetEventQuestCount();
        // Position 1 is the top and 0 the end, so index i of n maps to 1 - i / (n - 1): with 5
        // events, index 0 gives 1, index 1 gives 0.75 and index 4 gives 0. The n <= 1 case keeps
        // the division off zero. The count comes from the quest manager, so it has to match the
        // number of banners for the last one to land on 0.
        mScrollRect.VerticalNormalizedPosition = n <= 1 ? 1f : 1f - (i / (float)(n - 1));
    }

    /// <summary>True when the list stands at <paramref name="pos_y"/> (0 its end, 1 its top); otherwise moves it there and answers false.</summary>
    public bool CheckScrollPos(float pos_y)
    {
        // Without a content there is nothing to move, and true ends the polling in
        // SetTutorialScrollPos.
        if (mContentSize == null)
        {
            return true;
        }

        var h = mContentSize.Rect.Height;
        var y = mContentSize.Transform.LocalPosition.Y;
        var v = mScrollView?.Rect.Height ?? 0f;
        Log.Info("content height: " + h.ToString(CultureInfo.InvariantCulture) + ",  content y :" + y.ToString(CultureInfo.InvariantCulture));
        // At the end of a list 1000 high, seen through 400, y is 600 and (1000 - 1000) / 1000 = 0
        // matches a pos_y of 0. The tolerance is a share of the content height, 10 units in this
        // case. Testing h first keeps the division off a zero height.
        if (h > 0f && MathF.Abs(((h - (v + y)) / h) - pos_y) <= 0.01f)
        {
            return true;
        }

        var at = mContentSize.Transform.LocalPosition;
        // For a pos_y of 0 this sets y to h - v, 600 in a list 1000 high seen through 400. The
        // next call then finds the position reached, unless the height has changed in between.
        mContentSize.Transform.LocalPosition = new Vector3(at.X, h - v - pos_y, at.Z);
        // A content without height answers true although it was just moved, so an empty list does
        // not keep the caller polling.
        return h <= 0f;
    }

    /// <summary>
    /// Calls itself again every 0.1 seconds until CheckScrollPos reports the end of the list; a
    /// call that moves the content is followed by one that confirms it. SetupTutorial runs after
    /// that and a further DELAY_SCROLL_TIME, so the tutorial's arrow meets a list that has stopped
    /// moving.
    /// </summary>
    public void SetTutorialScrollPos()
    {
        Log.Info("上級チュートリアルのセルフォーカス中");
        if (CheckScrollPos(0f))
        {
            Log.Info("上級チュートリアルのセルフォーカス終了");
            StartRoutine(DelayMethod(DELAY_SCROLL_TIME, () =>
            {
                Log.Info("上級チュートリアルの矢印表示");
                GMTutorialManager.Instance.SetupTutorial();
            }));
        }
        else
        {
            StartRoutine(DelayMethod(0.1f, SetTutorialScrollPos));
        }
    }
}

/// <summary>The banners of the event list, in display order.</summary>
public class GmEventList : ui_base
{
    public GmEventWindowUI? event_window;
    public SceneObject? _quest_event_panel;
    public SceneObject? _tower_event_panel;
    public SceneObject? _battle_event_panel;
    /// <summary>
    /// Kept in the order of the AddPanel calls, which sets both the display order and the index
    /// lookups. Code that changes it must restack afterwards, as AddPanel and ClearPanel do.
    /// </summary>
    public List<GmEventPanel> _panel_list = [];

    /// <summary>The banners' parent; the list's own object when unset.</summary>
    public RectTransform? _content;

    /// <summary>Height of one banner with its gap.</summary>
    public float _panel_step = 200f;

    /// <summary>
    /// Returns null when there is no quest template or when the copy carries no GmEventPanel; in
    /// both cases the list stays as it was.
    /// </summary>
    public SceneObject? AddPanel(EventQuest row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_quest_event_panel == null)
        {
            return null;
        }

        var parent = _content != null ? _content.Transform : Transform;
        var obj = SceneObject.Instantiate(_quest_event_panel, parent, false);
        obj.Name = "EventBanner" + row.id.ToString(CultureInfo.InvariantCulture);
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(true);
        var panel = obj.GetComponent<GmEventPanel>();
        if (panel == null)
        {
            // The copy is destroyed at once, since ClearPanel removes what is in _panel_list and
            // could not reach a banner that never got there.
            SceneObject.Destroy(obj);
            return null;
        }

        // Row and info must be in place before Setup, which reads the end date by way of the row
        // and the name and banner from the info.
        panel._quest_master = row;
        panel._info = GMEventManager.Instance.GetEventInfoMasterWithId(row.event_info_id);
        panel.Setup();
        panel.onClickEventButtonDelegate += OnClickPanel;
        _panel_list.Add(panel);
        Relayout();
        return obj;
    }

    public void ClearPanel()
    {
        foreach (var panel in _panel_list)
        {
            // The delegate is emptied before the destroy, so a click on a banner that is on its
            // way out reaches nothing.
            panel.onClickEventButtonDelegate = static _ => { };
            SceneObject.Destroy(panel.Object);
        }

        _panel_list.Clear();
        // Restacking the empty list sets the content height to 0, so the scroll range does not
        // keep the old length.
        Relayout();
    }

    public SceneObject? getPanelObjectWithEventQuestMasterID(int id) => _panel_list.Find(p => p._quest_master?.id == id)?.Object;

    /// <summary>
    /// The index counts from the top, 0 being the first banner, and is -1 when no banner has the
    /// id.
    /// </summary>
    public int getPanelObjectIndexWithEventQuestMasterID(int id) => _panel_list.FindIndex(p => p._quest_master?.id == id);

    private void OnClickPanel(GmEventPanel panel)
    {
        if (panel._quest_master != null)
        {
            event_window?.SetEventDetailWindow(panel._quest_master);
        }
    }

    private void Relayout() => EventLayout.Stack(_content, _panel_list.Select(p => p.Object), _panel_step);
}

/// <summary>One banner of the event list: the event's name, banner and time left.</summary>
public class GmEventPanel : ui_base
{
    public delegate void ClickEventButtonDelegate(GmEventPanel panel);

    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Starts as an empty handler rather than null, so ClickButton can invoke it unchecked. The
    /// list adds its handler with += and takes it away by assigning a new empty one.
    /// </summary>
    public ClickEventButtonDelegate onClickEventButtonDelegate = static _ => { };
    public Button? _Button;
    public Image? _ButtonImage;
    public Image? _BannerImage;
    public Text? _EventText;
    public Text? _RestText;
    /// <summary>
    /// The event's end in Unix seconds; -1 stands for no readable end and hides the time left.
    /// </summary>
    public long _TimeOut = -1;
    public long _NowRestTime;
    public bool _RestTimeFlag;
    public EventInfo? _info;
    public EventQuest? _quest_master;
    public DateTime end_date;

    public override void OnCreate() => _Button?.OnClick.AddListener(ClickButton);

    public override void OnDestroy()
    {
        onClickEventButtonDelegate = static _ => { };
        base.OnDestroy();
    }

    /// <summary>
    /// Writes the time left as of this call, with no refresh per frame as in
    /// GmEventDetailPanel.Tick. A missing _quest_master counts as no end, and a missing _info
    /// leaves the name and the banner image unchanged.
    /// </summary>
    public void Setup()
    {
        (_TimeOut, end_date) = EventTime.EndOf(EventTime.RoundEnd(_quest_master));
        EventTime.ShowRest(_RestText, _TimeOut, out _RestTimeFlag, out _NowRestTime);
        if (_EventText != null && _info != null)
        {
            _EventText.Value = GMQuestTextManager.Instance.Get(_info.name);
        }

        // The event's banner, downloaded by its file name, takes the placeholder's place.
        if (_BannerImage is { Sprite: { } placeholder } image && _info is { banner.Length: > 0 } info)
        {
            // The sprite may arrive after the list was rebuilt and this banner destroyed, hence
            // the IsAlive test before it is set. An image without a placeholder sprite starts no
            // download.
            GmAppController.Instance?.temporary?.DownloadBannerSprite(info.banner, placeholder, sprite =>
            {
                if (image.IsAlive)
                {
                    image.Sprite = sprite;
                }
            });
        }
    }

    public Button? getButton() => _Button;

    public void ClickButton() => onClickEventButtonDelegate(this);

    /// <summary>
    /// Gives an empty row instead of null when the panel has none yet, so callers need no null
    /// test.
    /// </summary>
    public EventQuest getEventQuestData() => _quest_master != null ? Game.Data.RowCopy.Of(_quest_master) : new EventQuest();
}

/// <summary>The detail window of one event: its open and playable quests.</summary>
public class GmEventDetailWindowUI : GmBaseWindowUI
{
    /// <summary>The tutorial's event quest, whose list starts at the top.</summary>
    public const int TutorialEventQuestId = 9999;

    public GmEventDetailList? _script;
    public ScrollRect? m_scrollRect;
    public Text? m_title_text;

    public void initEventCell(EventQuest row)
    {
        ArgumentNullException.ThrowIfNull(row);
        clearEventCell();
        // Setup also keeps row.id, from which the list rebuilds itself once a story quest has been
        // completed.
        _script?.Setup(row.id);
        if (m_title_text != null)
        {
            m_title_text.Value = GMQuestTextManager.Instance.Get(row.info);
        }

        if (row.id == TutorialEventQuestId && GMTutorialManager.Instance.PlayTutorial)
        {
            StartRoutine(DelayMethod(0.3f, () =>
            {
                if (m_scrollRect != null)
                {
                    m_scrollRect.VerticalNormalizedPosition = 1f;
                }
            }));
        }
    }

    public void clearEventCell() => _script?.ClearPanel();
}

/// <summary>
/// The quests of one event: a tap goes to the quest (its map or its detail) or, for a story quest,
/// plays the story and completes the quest on the server, then shows its first-clear rewards.
/// </summary>
public class GmEventDetailList : ui_base
{
    /// <summary>Codes the list lets through as a success (a start refused for stamina, a speed ticket's stamina).</summary>
    public static readonly int[] PassedCodes = [GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE, GMNetAPIBase.NOT_ENOUGH_STAMINA_SPTICKET_CODE];

    public GMNetwork? _network;
    public GMNetAPIQuest? _net_quest;
    public SceneObject? _event_panel;
    public SceneObject? _story_panel;
    public GmBaseWindowUI? _RewardConfirmWindow;
    public GmEventResultWindowUI? _RewardConfirmContents;
    public List<GmEventDetailPanel> _panel_list = [];
    /// <summary>
    /// Carries the tapped story quest from OnClickPanel to GotoQuest, which takes no argument
    /// because it runs as the scenario's end action.
    /// </summary>
    public GMQuestData? _quest_data;
    public int event_quest_id;

    /// <summary>The panels' parent; the list's own object when unset.</summary>
    public RectTransform? _content;

    public float _panel_step = 170f;

    public override void OnCreate()
    {
        // A component assigned beforehand is kept; otherwise it is looked up on the list's own
        // object. Story quests need both: if one is missing, GotoQuest sends nothing and
        // CallbackAPI stops after its error test.
        _network ??= GetComponent<GMNetwork>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            // Undoes the subscription made in OnCreate, so the network component does not call
            // into a destroyed list.
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void Setup(int event_quest_id)
    {
        // Stored because CallbackAPI calls Setup with it again after the info refresh.
        this.event_quest_id = event_quest_id;
        ClearPanel();
        var row = GMEventManager.Instance.GetEventQuestMasterWithId(event_quest_id);
        // QuestIds turns "101, 102,,x" into 101 and 102, skipping the parts that are not numbers;
        // null text gives an empty list. A repeated id is kept and would give two panels.
        foreach (var id in QuestIds(row.master_ids))
        {
            // The pattern also drops ids for which the manager has no data, since null does not
            // match it.
            if (GMQuestManager.Instance.GetQuestDataFromMasterId(id) is { open: true, canPlay: true })
            {
                AddPanel(row, id);
            }
        }
    }

    /// <summary>The quest ids of an event's list: the parts between "," that read as numbers, in order.</summary>
    public static List<int> QuestIds(string? master_ids) =>
        [.. (master_ids ?? "").Split(',')
            .Select(part => int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? (int?)id : null)
            .Where(id => id.HasValue)
            .Select(id => id!.Value)];

    public SceneObject? AddPanel(EventQuest row, int quest_id)
    {
        ArgumentNullException.ThrowIfNull(row);
        // A quest the manager has no data for counts as an ordinary one and gets _event_panel,
        // because null does not equal the type number.
        var story = GMQuestManager.Instance.GetQuestDataFromMasterId(quest_id)?.quest_type == (int)GMQuestData.QuestType.CHARA_CUTSCENE;
        var template = story ? _story_panel : _event_panel;
        if (template == null)
        {
            return null;
        }

        var parent = _content != null ? _content.Transform : Transform;
        var obj = SceneObject.Instantiate(template, parent, false);
        obj.Name = "EventQuest" + quest_id.ToString(CultureInfo.InvariantCulture);
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(true);
        if (obj.GetComponent<GmEventDetailPanel>() is not { } panel)
        {
            SceneObject.Destroy(obj);
            return null;
        }

        // Setup finds the quest by _quest_id and the event's end through _q_data, so both are
        // assigned before it runs.
        panel._q_data = row;
        panel._quest_id = quest_id;
        panel.Setup();
        panel.onClickEventButtonDelegate += OnClickPanel;
        _panel_list.Add(panel);
        EventLayout.Stack(_content, _panel_list.Select(p => p.Object), _panel_step);
        return obj;
    }

    public void ClearPanel()
    {
        foreach (var panel in _panel_list)
        {
            panel.onClickEventButtonDelegate = static _ => { };
            SceneObject.Destroy(panel.Object);
        }

        _panel_list.Clear();
        EventLayout.Stack(_content, [], _panel_step);
    }

    private void OnClickPanel(GmEventDetailPanel panel)
    {
        var quest_id = panel.getEventQuestId();
        // A panel whose _quest_id was never set still holds 0 and is stopped here.
        if (quest_id < 1)
        {
            return;
        }

        var quests = GMQuestManager.Instance;
        var events = GMEventManager.Instance;
        var info = events.GetEventInfoMasterWithId(panel.getEventInfoId());
        var quest = quests.GetQuestDataFromMasterId(quest_id);
        if (quest?.quest_type == (int)GMQuestData.QuestType.CHARA_CUTSCENE)
        {
            _quest_data = quest;
            var story = GMScenarioManager.Instance.GetQuestScenario(quest.map_master_id, quest.area_master_id, quest.stage_idx, (int)GMScenarioManager.OccurTiming.BEGIN);
            if (story != null)
            {
                // The end action is registered before the scenario is read, so it is in place
                // however soon the story ends. The tap itself sends nothing to the server; the
                // start request waits for GotoQuest.
                GMScenarioManager.Instance.SetEndAction(GotoQuest);
                GMScenarioManager.Instance.ReadQuestScenario(story);
            }

            return;
        }

        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.SINGLE;
        // Game mode and quest parameters go into shared state before either scene change below, so
        // they are ready when the next scene starts.
        quests.setGameRepositoryParamsFromQuestMasterId(quest_id, true);
        if (info.map_type != 0)
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
            return;
        }

        // Reached for a map_type of 0: the quest detail is loaded on top of the present scene
        // instead of replacing it. The id is set before the load so that it is there when the
        // detail scene comes up.
        quests.DetailQuestMasterId = quest_id;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
    }

    /// <summary>The end of a story quest's story: the quest is started on the server (and then completed at once).</summary>
    public void GotoQuest()
    {
        if (SceneObject.FindWithTag("SCENE_HOME")?.GetComponent<Game.sceneHome>() is { } home)
        {
            home.PlayBGM();
        }

        Log.Info("GO QUEST");
        var quests = GMQuestManager.Instance;
        quests._is_quest_detail_prepare = false;
        var id = _quest_data?.id ?? 0;
        quests.SetSelectedQuest(id);
        if (_network != null && _net_quest != null)
        {
            // The deck index counts from 0 but is sent counting from 1, so index 0 goes out as 1.
            // The answer comes back to CallbackAPI as api_start.
            _net_quest.ConnStart(_network, id, GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1, 0, "");
        }
    }

    /// <summary>
    /// A story quest passes through here three times: the answer to api_start sends the end, the
    /// answer to api_end shows the rewards and asks for fresh quest info, and the answer to
    /// api_info rebuilds the panels. Every request waits for the answer before it, so this switch
    /// is what keeps their order. Other API names match no case and do nothing.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        // Codes of 0 and below count as success, and PassedCodes are let through too. Another code
        // ends the chain here: the back key is enabled again and no further request goes out.
        if (error_code > 0 && !PassedCodes.Contains(error_code))
        {
            Log.Info("通信(" + api_name + ")に失敗しました。");
            if (GmAppController.Instance is { } app)
            {
                app.isUseBackKey = true;
            }
            return;
        }

        if (_network == null || _net_quest == null)
        {
            return;
        }

        switch (api_name)
        {
            case GMNetAPIQuest.api_start:
                _net_quest.ConnEnd(_network, true);
                break;
            case GMNetAPIQuest.api_end:
                // The cutscene stays up until the end request has been answered, and goes before
                // the reward window opens.
                GMScenarioManager.Instance.RemoveCutscene();
                // Without reward data, or with an empty list, the window stays closed and the
                // chain goes straight on to the info refresh.
                if (GMRewardManager.Instance.GetQuestFirstRewardData() is { _reward_data_list.Count: > 0 })
                {
                    _RewardConfirmWindow?.Object.SetActive(true);
                    _RewardConfirmContents?.Setup();
                }

                _net_quest.ConnInfo(_network);
                break;
            case GMNetAPIQuest.api_info:
                // Rebuilding from the refreshed data updates the clear and new marks and leaves
                // out quests that are no longer open or playable.
                Setup(event_quest_id);
                break;
        }
    }
}

/// <summary>One quest of an event's detail window: name, difficulty, stamina, challenges left, time left, new and clear marks.</summary>
public class GmEventDetailPanel : ui_base
{
    public delegate void ClickEventDetailButtonDelegate(GmEventDetailPanel panel);

    public static readonly DateTime UnixEpoch = GmEventPanel.UnixEpoch;

    /// <summary>The tutorial's quests, which never show the new mark.</summary>
    public static readonly int[] NoNewMarkQuests = [99911, 99912];

    /// <summary>
    /// Holds an empty handler while no list is attached, so ClickButton never meets null.
    /// </summary>
    public ClickEventDetailButtonDelegate onClickEventButtonDelegate = static _ => { };
    public Button? _Button;
    public Image? _ButtonImage;
    public Text? _EventText;
    public Text? _DiffText;
    public Image? _DiffImage;
    public Text? _StoryText;
    public SceneObject? _NewImage;
    public SceneObject? _ClearImage;
    public Text? _RestText;
    public Text? _StaminaText;
    public Text? _ChallengeText;
    public long _TimeOut = -1;
    public long _NowRestTime;
    public bool _RestTimeFlag;
    public GMEventBaseData? _data;
    public EventQuest? _q_data;
    public int _quest_id;
    public DateTime end_date;

    public override void OnCreate() => _Button?.OnClick.AddListener(ClickButton);

    public override void OnDestroy()
    {
        onClickEventButtonDelegate = static _ => { };
        base.OnDestroy();
    }

    public override void Update() => Tick(GMDateTimeManager.Instance.GetNowUnixTime());

    /// <summary>Rewrites the time left when the second has changed.</summary>
    public void Tick(long now)
    {
        // ShowRest has already written the text for the second kept in _NowRestTime, so further
        // frames within that second return here and the label is rewritten when the clock moves
        // on. A panel without an end has _RestTimeFlag false and returns here too.
        if (!_RestTimeFlag || now == _NowRestTime)
        {
            return;
        }

        _NowRestTime = now;
        if (_RestText != null)
        {
            _RestText.Value = GmMissionPanel.getRestTime(_TimeOut, now);
        }
    }

    /// <summary>
    /// Needs _quest_id, and _q_data for the event's end. A quest the manager has no data for leaves
    /// the texts, marks and button as they are.
    /// </summary>
    public void Setup()
    {
        if (GMQuestManager.Instance.GetQuestDataFromMasterId(_quest_id) is { } quest)
        {
            setQuestData(quest);
            setRestTimeStatus(quest);
        }
    }

    public void setEventBaseData(GMEventBaseData data)
    {
        _data = data;
        Setup();
    }

    public GMEventBaseData? getEventBaseData() => _data;

    public void setQuestData(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var texts = GMSystemTextManager.Instance;
        if (_EventText != null)
        {
            _EventText.Value = quest.name;
        }

        // A challenge_max of 0 means no limit. With a limit of 3, a quest tried twice can still be
        // tapped and one tried 3 times cannot; the button is then both disabled and hidden.
        var playable = quest.canPlay && (quest.challenge_max == 0 || quest.challenge_num < quest.challenge_max);
        if (_Button != null)
        {
            _Button.Interactable = playable;
            _Button.Object.SetActive(playable);
        }

        // Story quests show the story label in place of stamina and challenges. The difficulty
        // label and image are not touched in this branch and keep the state the template gave
        // them.
        if (quest.quest_type == (int)GMQuestData.QuestType.CHARA_CUTSCENE)
        {
            _StaminaText?.Object.SetActive(false);
            _ChallengeText?.Object.SetActive(false);
            _StoryText?.Object.SetActive(true);
        }
        else
        {
            _StoryText?.Object.SetActive(false);
            SetText(_StaminaText, texts.Get("STAMINA") + ":" + quest.req_stamina.ToString(CultureInfo.InvariantCulture));
            if (quest.event_difficult >= 1)
            {
                SetText(_DiffText, texts.Get("DIFFICULTY"));
                // Difficulties count from 1 but the sprite names from 00, so difficulty 1 looks
                // for "detail_rarity_00" and 3 for "detail_rarity_02". When the sprite is missing
                // the image is hidden while the label stays.
                var name = "detail_rarity_" + (quest.event_difficult - 1).ToString("00", CultureInfo.InvariantCulture);
                var sprite = GmIconSprites.FullTexture("ui-unit-detail", name);
                if (_DiffImage != null)
                {
                    _DiffImage.Object.SetActive(sprite != null);
                    if (sprite != null)
                    {
                        _DiffImage.Sprite = sprite;
                    }
                }
            }
            else
            {
                _DiffText?.Object.SetActive(false);
                _DiffImage?.Object.SetActive(false);
            }

            if (quest.challenge_max >= 1)
            {
                // "XX" in the text marks the place of the number: a limit of 3 with 1 challenge
                // used puts 2 there.
                SetText(_ChallengeText, texts.Get("CHALLENGE_NUM").Replace("XX", (quest.challenge_max - quest.challenge_num).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            }
            else
            {
                _ChallengeText?.Object.SetActive(false);
            }
        }

        // Both marks follow from cleared_count, so they do not show together. A quest in
        // NoNewMarkQuests shows neither until it has been cleared.
        _ClearImage?.SetActive(quest.cleared_count > 0);
        _NewImage?.SetActive(quest.cleared_count == 0 && !NoNewMarkQuests.Contains(quest.id));
    }

    /// <summary>The time left: to the next reset for the resetting quest types, else to the event's end.</summary>
    public void setRestTimeStatus(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // These types take next_reset_time as the end in Unix seconds and leave end_date as it
        // was. For the others a missing _q_data or an unreadable date gives -1, which hides the
        // label and stops Tick.
        if (quest.quest_type is (int)GMQuestData.QuestType.CHARA_EVENT or (int)GMQuestData.QuestType.CHARA_EVENT_2)
        {
            _TimeOut = quest.next_reset_time;
        }
        else
        {
            (_TimeOut, end_date) = EventTime.EndOf(EventTime.RoundEnd(_q_data));
        }

        EventTime.ShowRest(_RestText, _TimeOut, out _RestTimeFlag, out _NowRestTime);
    }

    public Button? getButton() => _Button;

    public void ClickButton() => onClickEventButtonDelegate(this);

    /// <summary>
    /// Returns the id of the single quest, not of the event row in _q_data; OnClickPanel looks the
    /// quest up with it.
    /// </summary>
    public int getEventQuestId() => _quest_id;

    public int getEventInfoId() => _q_data?.event_info_id ?? 0;

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            // Switched on again because an earlier setQuestData may have hidden the label;
            // setEventBaseData can run the setup more than once on the same panel.
            label.Object.SetActive(true);
            label.Value = text;
        }
    }
}

/// <summary>The first-clear rewards of a story quest, shown after it is completed.</summary>
public class GmEventResultWindowUI : GmPresentResultBaseWindowUI
{
    public Text? _PresentNotificationText;

    public override void Start()
    {
        _ParentWindow?.SetMessageText(GMSystemTextManager.Instance.Get("REWARD_TUTORIAL_BONUS"));
        if (_PresentNotificationText != null)
        {
            _PresentNotificationText.Value = "";
        }
    }

    public void Setup()
    {
        if (_ScrollContent == null)
        {
            return;
        }

        // The window is filled again for the next story quest, so the old cells go first. ToList
        // takes a copy of the children, so destroying them cannot disturb the loop that walks
        // them.
        foreach (var child in _ScrollContent.Transform.Children.ToList())
        {
            SceneObject.Destroy(child.Object);
        }

        var list = GMRewardManager.Instance.GetQuestFirstRewardData()?._reward_data_list ?? [];
        for (var i = 0; i < list.Count; i++)
        {
            if (_CellPrefab == null)
            {
                break;
            }

            var obj = SceneObject.Instantiate(_CellPrefab);
            if (obj.GetComponent<GMPresentItemCell>() is not { } cell)
            {
                // The copy is dropped but its index is used up, so an empty gap of 70 stays where
                // the cell would have been.
                SceneObject.Destroy(obj);
                continue;
            }

            var entry = list[i];
            cell.Setup(entry.reward_type, entry.master_id, entry.num);
            obj.Transform.SetParent(_ScrollContent.Transform, false);
            obj.Transform.LocalScale = Vector3.One;
            // Cells stack downward in steps of 70: entry 0 at 0, entry 1 at -70, entry 2 at -140.
            // The position is relative to the content, so it is set after SetParent.
            obj.Transform.LocalPosition = new Vector3(0, -70f * i, 0);
            obj.SetActive(true);
            SetReward(entry);
        }
    }
}

/// <summary>The time-left helpers of the event panels.</summary>
internal static class EventTime
{
    /// <summary>
    /// The end of an event quest's running round: the end the server gave with the running event of the
    /// row's info ("event/info"), since a repeating event's row keeps the dates of its first round; the
    /// row's own end when the server named none (or none that is a date).
    /// </summary>
    public static string? RoundEnd(EventQuest? row)
    {
        if (row == null)
        {
            return null;
        }

        // An entry counts when its info id matches the row's and its end reads as a date of 0 or
        // more Unix seconds; the first such entry wins.
        var running = GMEventManager.Instance.GetQuestEventDataList()
            .Find(e => e.info_id == row.event_info_id && EndOf(e.end_date).TimeOut >= 0);
        return running?.end_date ?? row.end_date;
    }

    /// <summary>An event's end as Unix seconds and as a date; -1 when the text is no date.</summary>
    public static (long TimeOut, DateTime End) EndOf(string? text)
    {
        // Null, empty or unreadable text becomes -1, which ShowRest takes as no end. The invariant
        // culture makes the reading independent of the device's language.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end))
        {
            return (-1, default);
        }

        return (GmMissionPanel.GetUnixTime(end), end);
    }

    /// <summary>Shows the rest label for a running end (its text as of now) or shrinks it away for none.</summary>
    public static void ShowRest(Text? label, long time_out, out bool flag, out long now)
    {
        // Both out values are set before the null test, because the panels store them even when
        // they have no label.
        now = GMDateTimeManager.Instance.GetNowUnixTime();
        flag = time_out >= 0;
        if (label == null)
        {
            return;
        }

        // The label is hidden by scale and its object stays active, so a later call with a running
        // end brings it back by scale alone.
        label.Transform.LocalScale = flag ? Vector3.One : Vector3.Zero;
        if (flag)
        {
            label.Value = GmMissionPanel.getRestTime(time_out, now);
        }
    }
}

/// <summary>Stacks list rows top-down in their content and sizes the content to hold them.</summary>
internal static class EventLayout
{
    /// <summary>
    /// Row i gets y = -(step / 2) - i * step: with a step of 200 the first three rows sit at -100,
    /// -300 and -500 and the content becomes 600 high. No rows give a height of 0, and without a
    /// content the rows are placed but nothing is resized.
    /// </summary>
    public static void Stack(RectTransform? content, IEnumerable<SceneObject> rows, float step)
    {
        var count = 0;
        foreach (var row in rows)
        {
            if (row.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(0, -(step / 2) - (count * step));
            }

            // Counted even when the row has no RectTransform, so that row keeps its slot and the
            // later ones do not move up.
            count++;
        }

        if (content != null)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, count * step);
        }
    }
}
