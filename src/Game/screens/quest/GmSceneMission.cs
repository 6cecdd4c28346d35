using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The mission scene: the beginner, event, daily and normal missions in one scrolled list with a tab
/// strip; one achieved mission or all of them are received, and an unfinished one leads to where it
/// can be worked on.
/// </summary>
public class GmSceneMission : VMScene
{
    /// <summary>The name of the scene's object (the search cells find the scene by it).</summary>
    public const string ObjectName = "sceneMission";

    /// <summary>The refusal of "mission/reward" when nothing could be received.</summary>
    public const int CannotReceiveCode = 190004;

    public const int TabBeginner = 0;
    public const int TabEvent = 1;
    public const int TabDaily = 2;
    public const int TabNormal = 3;
    public const int TabAchievement = 4;

    public GMNetwork? _network;
    public GMNetAPIMission? _net_mission;
    public GMNetAPIQuest? _net_quest;
    public int connect_flag;
    public RectTransform? _scroll_view;
    public ScrollRect? _panel_list_view;
    public RectTransform? _content_size;
    public GmMissionList? _beginner_script;
    public GmMissionList? _event_script;
    public GmMissionList? _normal_script;
    public GmMissionList? _dailyl_script;
    public GmMissionList? _achieved_script;
    public SceneObject? _beginner_entry_object;
    public SceneObject? _event_entry_object;
    public SceneObject? _normal_entry_object;
    public SceneObject? _dailyl_entry_object;
    public SceneObject? _achieved_entry_object;
    public GMMissionRewardWindowUI? _reward_recieve_dialog;
    public SceneObject? _quest_list_dialog;
    public Text? _quest_list_dialog_text;
    public SceneObject? _mission_cannot_challenge_dialog;
    public Text? _mission_cannot_challenge_dialog_text;
    public GmMissionTab? _mission_tab;
    public GmMissionBadge? _beginnerMissionBadge;
    public GmMissionBadge? _eventMissionBadge;
    public GmMissionBadge? _dailylMissionBadge;
    public GmMissionBadge? _normalMissionBadge;
    public GmMissionBadge? _achievedMissionBadge;
    public Button? _AllReceiveButton;
    public int mission_tab_mode;
    public int save_mission_tab_mode = -1;
    public List<int> mission_master_id_list = [];
    public int _beginner_mission_clear_count;
    public int _event_mission_clear_count;
    public int _dailyl_mission_clear_count;
    public int _normal_mission_clear_count;
    public int _achieved_mission_clear_count;
    public bool firstInit;

    private bool _subscribed;
    private readonly Random _random = new();

    public int Mission_Tab_Mode => mission_tab_mode;

    /// <summary>The sound cue of the last reward reply (tests).</summary>
    public string LastRewardCue { get; private set; } = "";

    private GmMissionList?[] Sections => [_beginner_script, _event_script, _normal_script, _dailyl_script];

    public override void OnCreate()
    {
        firstInit = true;
        _network ??= GetComponent<GMNetwork>();
        _net_mission ??= GetComponent<GMNetAPIMission>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
        mission_tab_mode = 0;
        LoadUserStatusBarIfNeeded();
        save_mission_tab_mode = GmSelfRepository.Instance.UserInfo.mission_tab;
    }

    public override void Start()
    {
        initialize(1);
        if (_network != null && !_subscribed)
        {
            _network.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        ConnectInfo();
        _AllReceiveButton?.OnClick.AddListener(OnClickAllReceiveButton);
        _panel_list_view?.OnValueChanged.AddListener(_ => OnScroll());
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_network != null && _subscribed)
        {
            _network.OnAPIFinish -= CallbackAPI;
            _subscribed = false;
        }

        GmSelfRepository.Instance.Save();
    }

    /// <summary>The back key: the scene the missions were entered from.</summary>
    public bool ClickEscapeAction()
    {
        pushBack();
        if (!GMSceneManager.Instance.PopScene())
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        return true;
    }

    /// <summary>Asks for the missions and the quests together.</summary>
    public void ConnectInfo()
    {
        connect_flag = 0;
        if (_network is not { } net)
        {
            return;
        }

        var task = new GMNetTask();
        task.job += () =>
        {
            _net_mission?.connInfo(net);
            _net_quest?.ConnInfo(net);
        };
        net.EnqueueNetTask(task);
        net.StartNetTask();
    }

    public void ClickTabButton(int mode) => mission_tab_mode = mode;

    public void ClickNormalMissionButton() => mission_tab_mode = TabNormal;

    public void ClickDailyMissionButton() => mission_tab_mode = TabDaily;

    public void CallbackAPI(string api_name, int error_code)
    {
        if (api_name == GMNetAPIMission.api_reward && error_code == CannotReceiveCode)
        {
            _reward_recieve_dialog?.SetupFailed();
            return;
        }

        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            if (api_name == GMNetAPIMission.api_reward)
            {
                ReceiveRefused();
            }

            return;
        }

        switch (api_name)
        {
            case var info when info == GMNetAPIMission.api_info:
                Log.Info("_net_mission.api_info");
                connect_flag |= 1;
                break;
            case GMNetAPIQuest.api_info:
                connect_flag |= 2;
                break;
            case var reward when reward == GMNetAPIMission.api_reward:
                OnReward();
                return;
            default:
                return;
        }

        if (connect_flag == 3)
        {
            connect_flag = 0;
            Rebuild();
            ChooseTab();
            UpdateBadges();
            GMSceneManager.Instance.EndTaskOne();
            _AllReceiveButton?.Object.SetActive(Sections.Sum(s => s?.GetMissionCompleteNum() ?? 0) >= 1);
        }
    }

    private void Rebuild()
    {
        var m = GMMissionManager.Instance;
        _beginner_mission_clear_count = Fill(_beginner_script, _beginner_entry_object, m.getBeginnerMissionDataList(), hideWhenEmpty: true);
        _event_mission_clear_count = Fill(_event_script, _event_entry_object, m.getEventMissionDataList(), hideWhenEmpty: true);
        _normal_mission_clear_count = Fill(_normal_script, _normal_entry_object, m.getMissionDataList(), hideWhenEmpty: false);
        _dailyl_mission_clear_count = Fill(_dailyl_script, _dailyl_entry_object, m.getDailyMissionDataList(), hideWhenEmpty: false);
        _achieved_script?.ClearMissionPanel();
        _achieved_script?.Object.SetActive(false);
        _achieved_entry_object?.SetActive(false);
        _achieved_mission_clear_count = 0;
        Relayout();
    }

    /// <summary>Fills a section: its receivable missions first, then the others, each in the server's order.</summary>
    private int Fill(GmMissionList? list, SceneObject? heading, List<GMMissionData> missions, bool hideWhenEmpty)
    {
        if (list == null)
        {
            return 0;
        }

        list.ClearMissionPanel();
        var shown = !hideWhenEmpty || missions.Count > 0;
        list.Object.SetActive(shown);
        heading?.SetActive(shown);
        if (!shown)
        {
            return 0;
        }

        foreach (var data in ReceivableFirst(missions))
        {
            list.AddMissionPanel(data);
        }

        return list.GetMissionCompleteNum();
    }

    /// <summary>The receivable missions, then the others, each group keeping its order.</summary>
    public static IEnumerable<GMMissionData> ReceivableFirst(IEnumerable<GMMissionData> missions)
    {
        var all = missions.ToList();
        return all.Where(IsReceivable).Concat(all.Where(d => !IsReceivable(d)));
    }

    public static bool IsReceivable(GMMissionData data) => data != null && data.status == (int)GMMissionData.MissionStatus.SUCCESS;

    /// <summary>Stacks the headings and sections top down in the scrolled content; the spacer ends it.</summary>
    private void Relayout()
    {
        if (_content_size == null)
        {
            return;
        }

        var y = 0f;
        (SceneObject? Heading, GmMissionList? List)[] order =
        [
            (_beginner_entry_object, _beginner_script), (_event_entry_object, _event_script),
            (_dailyl_entry_object, _dailyl_script), (_normal_entry_object, _normal_script),
        ];
        foreach (var (heading, list) in order)
        {
            if (heading is { ActiveSelf: true } h && h.GetComponent<RectTransform>() is { } hr)
            {
                hr.AnchoredPosition = new Vector2(0, -y - (hr.SizeDelta.Y / 2));
                y += hr.SizeDelta.Y;
            }

            if (list is { } l && l.Object.ActiveSelf)
            {
                l.LineTop = y;
                l.Rect.AnchoredPosition = new Vector2(0, -y);
                y += l.Height;
            }
        }

        var viewport = _scroll_view?.Rect.Height ?? 0f;
        var spacer = viewport - ((_normal_script?.CellCount() ?? 0) >= 1 ? 144f : 50f);
        y += Math.Max(spacer, 0f);
        _content_size.SizeDelta = new Vector2(_content_size.SizeDelta.X, y);
    }

    /// <summary>Daily receivable first, then normal; else the saved tab; else the current one.</summary>
    private void ChooseTab()
    {
        _mission_tab?.SetUpLine(GMMissionManager.Instance.getEventMissionDataCount() > 0);
        var tab = GMMissionManager.Instance.GetClearMissionTabNo();
        if (tab < 0)
        {
            tab = save_mission_tab_mode >= 0 ? save_mission_tab_mode : mission_tab_mode;
        }

        mission_tab_mode = tab;
        if (_mission_tab == null)
        {
            return;
        }

        if (firstInit)
        {
            _mission_tab.DelaySetupTabCanvas(0.2f, tab, 0f);
            _mission_tab.DelayFocus(tab);
            firstInit = false;
        }
        else
        {
            _mission_tab.SetupTabCanvas(tab, 0.3f);
        }
    }

    /// <summary>The content's top of each tab's line (its heading), for the tab strip.</summary>
    public float LineTop(int tab)
    {
        var (heading, list) = tab switch
        {
            TabBeginner => (_beginner_entry_object, _beginner_script),
            TabEvent => (_event_entry_object, _event_script),
            TabDaily => (_dailyl_entry_object, _dailyl_script),
            _ => (_normal_entry_object, _normal_script),
        };
        var top = list?.LineTop ?? 0f;
        return heading?.GetComponent<RectTransform>() is { } hr ? Math.Max(0f, top - hr.SizeDelta.Y) : top;
    }

    private void OnScroll()
    {
        if (_content_size == null || _scroll_view == null)
        {
            return;
        }

        var band = new Rect(0, _content_size.AnchoredPosition.Y, 0, _scroll_view.Rect.Height);
        foreach (var list in Sections)
        {
            list?.updateScrollRect(band);
        }

        _mission_tab?.FollowScroll(_content_size.AnchoredPosition.Y);
    }

    public void UpdateBadges()
    {
        _beginnerMissionBadge?.SetUp(_beginner_mission_clear_count);
        _eventMissionBadge?.SetUp(_event_mission_clear_count);
        _dailylMissionBadge?.SetUp(_dailyl_mission_clear_count);
        _normalMissionBadge?.SetUp(_normal_mission_clear_count);
        _achievedMissionBadge?.SetUp(_achieved_mission_clear_count);
    }

    public void SetReward(int mission_master_id) => Receive([mission_master_id]);

    /// <summary>Receives every receivable mission: normal, daily, beginner, then event.</summary>
    public void OnClickAllReceiveButton()
    {
        pushSelect();
        RejectPressTwiceButton(_AllReceiveButton, ScreenButtonGuard);
        var m = GMMissionManager.Instance;
        var ids = new[] { m.getMissionDataList(), m.getDailyMissionDataList(), m.getBeginnerMissionDataList(), m.getEventMissionDataList() }
            .SelectMany(l => l.Where(IsReceivable).Select(d => d.mission_master_id)).ToList();
        if (ids.Count == 0)
        {
            SetCannotChallengeDialog(GMSystemTextManager.Instance.Get("MISSION_CANNOT_ALL_RECEIPT_MESSAGE"));
            return;
        }

        Receive(ids);
    }

    /// <summary>
    /// A refused receive (the network layer has said why): the reward window, opened without its
    /// views for the request, closes and gives the back key back, and the missions are asked again,
    /// so the list shows what the server holds. A daily mission achieved before midnight and received
    /// after it was refused this way, and the empty window stayed over the screen taking every tap.
    /// </summary>
    private void ReceiveRefused()
    {
        mission_master_id_list = [];
        _reward_recieve_dialog?.Object.SetActive(false);
        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = true;
        }

        ConnectInfo();
    }

    private void Receive(List<int> ids)
    {
        mission_master_id_list = ids;
        _reward_recieve_dialog?.Object.SetActive(true);
        _reward_recieve_dialog?.setBackground(false);
        if (_network is not { } net)
        {
            return;
        }

        net.Send(_ => _net_mission?.connReward(net, ids));
    }

    private void OnReward()
    {
        _AllReceiveButton?.Object.SetActive(false);
        Log.Info("_net_mission.api_reward");
        LastRewardCue = _random.Next(2) == 0 ? "ETC-026" : "QST-005";
        VMSoundController.playSE(LastRewardCue);
        var m = GMMissionManager.Instance;
        if (m.GetReceivedMissionListCount() == 0)
        {
            SetFailedDialog();
        }
        else
        {
            foreach (var id in m.GetAchievedList())
            {
                GmAppController.UnlockAcihvement(id);
            }

            var record = GMRewardManager.Instance.GetNormalMissionRewardData() ?? new GMRewardData();
            var shown = new GMRewardData { _reward_data_list = [.. record._reward_data_list.Where(r => r.num != 0)] };
            _reward_recieve_dialog?.Setup(shown);
        }

        if (GMTutorialManager.Instance.PlayTutorial)
        {
            GMTutorialManager.Instance.AddStepNumber();
        }
    }

    /// <summary>The failed view with the rewards that did not fit, each with its count from the overflow record.</summary>
    public void SetFailedDialog()
    {
        var record = GMRewardManager.Instance.GetNormalMissionRewardData() ?? new GMRewardData();
        var overflow = GMRewardManager.Instance.GetOverMissionRewardData()?._reward ?? new GMRewardOverflow();
        _reward_recieve_dialog?.SetupFailed(new GMRewardData { _reward_data_list = FailedRewards(record._reward_data_list, overflow) });
    }

    /// <summary>
    /// The entries that did not fit (count 0), each given its count from the overflow record: a list
    /// field gives the n-th entry of a type its n-th value; past the list's end the count stays 0.
    /// </summary>
    public static List<PublicRewardData> FailedRewards(IEnumerable<PublicRewardData> rewards, GMRewardOverflow overflow)
    {
        ArgumentNullException.ThrowIfNull(overflow);
        var seen = new Dictionary<GMRewardManager.RewardType, int>();
        var list = new List<PublicRewardData>();
        foreach (var r in rewards.Where(r => r.num <= 0))
        {
            static int At(List<int> values, int n) => n < values.Count ? values[n] : 0;
            var key = r.reward_type == GMRewardManager.RewardType.COIN_SUPPORT ? GMRewardManager.RewardType.TITLE_EXP : r.reward_type;
            var n = seen.GetValueOrDefault(key);
            seen[key] = n + 1;
            var num = r.reward_type switch
            {
                GMRewardManager.RewardType.COIN => overflow.coin_free,
                GMRewardManager.RewardType.ITEM => At(overflow.item, n),
                GMRewardManager.RewardType.USER_EXP => overflow.rank_exp,
                GMRewardManager.RewardType.ENERGY_STONE => At(overflow.estone, n),
                GMRewardManager.RewardType.UNIT => At(overflow.unit, n),
                GMRewardManager.RewardType.WEAPON => At(overflow.weapon, n),
                GMRewardManager.RewardType.PLATINUM => overflow.platinum_free,
                GMRewardManager.RewardType.STAMINA => overflow.stamina,
                GMRewardManager.RewardType.MYSTERY_BOOK => At(overflow.mbook, n),
                GMRewardManager.RewardType.COIN_SUPPORT => At(overflow.item, n),
                _ => 0,
            };
            list.Add(new PublicRewardData { reward_type = r.reward_type, master_id = r.master_id, num = num, name = r.name });
        }

        return list;
    }

    /// <summary>After the reward window: a reply that opened new missions reloads all; else the received rows go.</summary>
    public void updatePanel()
    {
        var m = GMMissionManager.Instance;
        if (m.GetNewMissionListCount() > 0)
        {
            ConnectInfo();
            return;
        }

        var received = m.GetReceivedMissionList();
        foreach (var list in Sections)
        {
            list?.removePanel(received);
        }

        // The received missions are done here too, so a receive-all before the next load leaves them out.
        foreach (var id in received)
        {
            m.GetMissionDataFromMasterId(id)?.SetStatus(GMMissionData.MissionStatus.COMPLETE);
        }

        _beginner_mission_clear_count = _beginner_script?.GetMissionCompleteNum() ?? 0;
        _event_mission_clear_count = _event_script?.GetMissionCompleteNum() ?? 0;
        _normal_mission_clear_count = _normal_script?.GetMissionCompleteNum() ?? 0;
        _dailyl_mission_clear_count = _dailyl_script?.GetMissionCompleteNum() ?? 0;
        mission_master_id_list.Clear();
        Relayout();
        UpdateBadges();

        // What is still achieved can be received at once again: the button went away with the reward.
        _AllReceiveButton?.Object.SetActive(_beginner_mission_clear_count + _event_mission_clear_count + _normal_mission_clear_count + _dailyl_mission_clear_count >= 1);
    }

    public void SetCannotChallengeDialog(string? message)
    {
        if (_mission_cannot_challenge_dialog_text != null)
        {
            _mission_cannot_challenge_dialog_text.Value = message ?? GMSystemTextManager.Instance.Get("MISSION_CANNOT_CHALENGE_MESSAGE");
        }

        _mission_cannot_challenge_dialog?.SetActive(true);
    }

    /// <summary>The enemy where-to-get window for an enemy mission: the quests its enemy appears in.</summary>
    public void setEnemyQuestDialog(GMMissionData data)
    {
        if (OpenWhereToGet<GmSearchEnemyWindowUI>(_quest_list_dialog, _quest_list_dialog_text, data) is { } window)
        {
            window.Setup(data);
        }
    }

    /// <summary>The item where-to-get window for an item mission: the item with the mission's progress and where it is found.</summary>
    public void setItemQuestDialog(GMMissionData data)
    {
        if (OpenWhereToGet<GmSearchItemWindowUI>(_quest_list_dialog, _quest_list_dialog_text, data) is not { } window)
        {
            return;
        }

        window.Setup(GMItemManager.Instance.GetItemMasterFromId(data.end_con_param_1), data.progress_num, data.end_con_param_2);
        window.Transform.Find("AttentionText")?.Object.SetActive(false);
    }

    /// <summary>Opens the where-to-get dialog titled with the mission's name and shows its window of that kind (the other kind hidden).</summary>
    internal static T? OpenWhereToGet<T>(SceneObject? dialog, Text? title, GMMissionData data)
        where T : ui_base
    {
        ArgumentNullException.ThrowIfNull(data);
        dialog?.SetActive(true);
        if (title != null)
        {
            title.Value = GMSystemTextManager.Instance.Get(data.name);
        }

        if (dialog == null)
        {
            return null;
        }

        foreach (var other in dialog.GetComponentsInChildren<GmSearchItemWindowUI>(includeInactive: true).Cast<ui_base>()
            .Concat(dialog.GetComponentsInChildren<GmSearchEnemyWindowUI>(includeInactive: true)))
        {
            other.Object.SetActive(false);
        }

        var window = dialog.GetComponentInChildren<T>(includeInactive: true);
        if (window != null)
        {
            window.Object.SetActive(true);
            window.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        return window;
    }

    /// <summary>Back from the unit detail opened by a mission's jump: the missions are loaded again.</summary>
    /// <summary>
    /// Once the unit detail overlay is there, its close loads the missions again (its start needs
    /// nothing here).
    /// </summary>
    public void onCloseInfoConnectAPI()
    {
        if (GmAppController.Instance is not { } app)
        {
            return;
        }

        app.WaitLoadScene(GMAdditiveSceneID.add_scene_unit_detail, () =>
        {
            if (SceneObject.FindWithTag(addSceneUnitInfo.SceneTag)?.GetComponent<addSceneUnitInfo>() is { } info)
            {
                info.onStart += OnUnitDetailStart;
                info.onClose += ConnectInfo;
            }
        });
    }

    private static void OnUnitDetailStart()
    {
    }

    public static void setButton(Button btn, bool sw)
    {
        ArgumentNullException.ThrowIfNull(btn);
        btn.Interactable = sw;
        if (btn.Transform.Children.FirstOrDefault() is { } first && first.Object.GetComponent<Image>() is { } image)
        {
            image.Object.SetActive(!sw);
        }
    }
}
