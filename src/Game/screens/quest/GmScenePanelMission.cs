using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The panel-mission scene: one tab per group, one page per panel, one cell per mission. An achieved
/// mission is received from its cell, a panel whose missions are all received is completed; the tab
/// and the page stay across refreshes, and each tab's badge counts its missions ready to receive.
/// </summary>
public class GmScenePanelMission : VMScene
{
    public const string ObjectName = "scenePanelMission";

    public GMNetwork? _network;
    public GMNetAPIMission? _net_mission;
    public GMNetAPIQuest? _net_quest;
    public GmPanelMissionRecieveDialog? _challenge_recieve_dialog;
    public GMMissionRewardWindowUI? _reward_recieve_dialog;
    public GmPanelMissionTab? _mission_tab;
    public RectTransform? _PanelListParent;
    public Text? _text_all_complete_title;
    public Text? _text_all_complete_num;
    public Text? _text_page_num;
    public List<GroupInfo> _GroupInfoList = [];
    public int mission_tab_mode;
    public int save_mission_tab_mode = -1;
    public int _Select_Group_ID;
    public List<int> mission_master_id_list = [];
    public bool _FirstInit;
    public Dictionary<int, GmPanelMissionView> _PanelMissionView = [];
    public int _NowPage = -1;
    public GMPanelMissionData.GroupData? _PanelMissionAllComplete;

    private bool _subscribed;
    private readonly Random _random = new();

    public sealed class GroupInfo
    {
        public int Index;
        public GmMissionBadge? Badge;
        public GMPanelMissionData.GroupData? GroupData;
    }

    public int Mission_Tab_Mode => mission_tab_mode;

    private static List<GMPanelMissionData.GroupData> Groups => GMMissionManager.Instance.getPanelMissionDataList().mission_panel_data;

    public override void OnCreate()
    {
        _FirstInit = true;
        _network ??= GetComponent<GMNetwork>();
        _net_mission ??= GetComponent<GMNetAPIMission>();
        _net_quest ??= GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        mission_tab_mode = 0;
        LoadUserStatusBarIfNeeded();
    }

    public override void Start()
    {
        initialize(1);
        StartConnectAPI();
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        var tutorial = GMTutorialManager.Instance;
        if (tutorial.SceneTutorialflag)
        {
            tutorial.StartTutorial(10, 1, 10);
            tutorial.SceneTutorialflag = false;
        }
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_network != null && _subscribed)
        {
            _network.OnAPIFinish -= CallbackAPI;
            _subscribed = false;
        }
    }

    public bool ClickEscapeAction()
    {
        pushBack();
        if (!GMSceneManager.Instance.PopScene())
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        return true;
    }

    private void Send(params Action<GMNetwork>[] jobs)
    {
        if (_network is not { } net)
        {
            return;
        }

        var task = new GMNetTask();
        task.job += () =>
        {
            foreach (var job in jobs)
            {
                job(net);
            }
        };
        net.EnqueueNetTask(task);
        net.StartNetTask();
    }

    public void StartConnectAPI()
    {
        if (_network != null && !_subscribed)
        {
            _network.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        Send(n => _net_mission?.connInfo(n), n => _net_quest?.ConnInfo(n));
    }

    public void InfoConnectAPI() => Send(n => _net_mission?.connInfo(n));

    public void RewardConnectAPI(List<int> mission_master_ids) => Send(n => _net_mission?.connReward(n, mission_master_ids));

    public void PanelRewardConnectAPI(int panel_master_id) => Send(n => _net_mission?.connPReward(n, panel_master_id), n => _net_mission?.connInfo(n));

    public void PanelRewardAllConnectAPI(int panel_group_master_id) => Send(n => _net_mission?.connPRewardAll(n, panel_group_master_id), n => _net_mission?.connInfo(n));

    public void updatePanel() => InfoConnectAPI();

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code == GmSceneMission.CannotReceiveCode)
        {
            _reward_recieve_dialog?.SetupFailed();
            return;
        }

        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name == GMNetAPIMission.api_info)
        {
            InitMissionButton();
            InitMissionPanel();
            MissionBadgeUpdate();
            _FirstInit = false;
            GMSceneManager.Instance.EndTaskOne();
        }
        else if (api_name == GMNetAPIMission.api_reward)
        {
            Log.Info("_net_mission.api_reward");
            MissionCompleteVoice();
            if (GMMissionManager.Instance.GetReceivedMissionListCount() < 1)
            {
                SetFailedDialog();
            }
            else
            {
                foreach (var id in GMMissionManager.Instance.GetAchievedList())
                {
                    GmAppController.UnlockAcihvement(id);
                }

                _reward_recieve_dialog?.Setup(Received());
            }

            if (GMTutorialManager.Instance.PlayTutorial)
            {
                GMTutorialManager.Instance.AddStepNumber();
            }
        }
        else if (api_name == GMNetAPIMission.api_pcomplete || api_name == GMNetAPIMission.api_pcomplete_all)
        {
            MissionCompleteVoice();
            _reward_recieve_dialog?.Setup(Received());
            GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);
            if (api_name == GMNetAPIMission.api_pcomplete_all)
            {
                _PanelMissionAllComplete = null;
            }
        }
    }

    private static GMRewardData Received()
    {
        var record = GMRewardManager.Instance.GetNormalMissionRewardData() ?? new GMRewardData();
        return new GMRewardData { _reward_data_list = [.. record._reward_data_list.Where(r => r.num != 0)] };
    }

    /// <summary>The tab: the first group in challenge, else the one shown; set again only when it changed.</summary>
    public void InitMissionButton()
    {
        if (_FirstInit)
        {
            _mission_tab?.SetUpTabButton(this, Groups);
        }

        var challenge = GMMissionManager.Instance.GetChallengePanelMissionTabNo();
        if (challenge >= 0)
        {
            mission_tab_mode = challenge;
        }

        if (mission_tab_mode == save_mission_tab_mode)
        {
            return;
        }

        if (_FirstInit)
        {
            _mission_tab?.SetupTabCanvas(mission_tab_mode, 0f);
            _mission_tab?.DelayFocus(-1);
        }
        else
        {
            _mission_tab?.SetupTabCanvas(mission_tab_mode, 0.3f);
        }

        save_mission_tab_mode = mission_tab_mode;
    }

    /// <summary>One view per group; the selected one is shown on its page.</summary>
    public void InitMissionPanel()
    {
        foreach (var view in _PanelMissionView.Values)
        {
            SceneObject.Destroy(view.Object);
        }

        _PanelMissionView.Clear();
        if (_PanelListParent == null)
        {
            return;
        }

        var groups = Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var view = GmPanelMissionView.Create(_PanelListParent.Transform, this, group);
            _PanelMissionView[group.id] = view;
            if (i == mission_tab_mode)
            {
                _Select_Group_ID = group.id;
            }
        }

        foreach (var (id, _) in _PanelMissionView)
        {
            PanelListViewUpdate(id, id == _Select_Group_ID);
        }
    }

    public void PanelListViewUpdate(int group_id, bool enable)
    {
        if (!_PanelMissionView.TryGetValue(group_id, out var view))
        {
            return;
        }

        view.Object.SetActive(enable);
        if (!enable)
        {
            return;
        }

        view.InitializePage();
        if (!_FirstInit && _NowPage >= 0 && group_id == _Select_Group_ID)
        {
            view.ScrollPage(_NowPage);
        }

        if (view.Group is { } group)
        {
            if (_text_all_complete_title != null)
            {
                _text_all_complete_title.Value = "すべてのパネルコンプリートで";
            }

            if (_text_all_complete_num != null)
            {
                _text_all_complete_num.Value = GMRewardManager.Instance.GetName((GMRewardManager.RewardType)group.reward_type, group.reward_master_id) + " ×" + group.reward_num.ToString(CultureInfo.InvariantCulture) + "GET";
            }
        }

        PageViewUpdate(group_id);
    }

    public void PageViewUpdate(int group_id)
    {
        if (_text_page_num != null && _PanelMissionView.TryGetValue(group_id, out var view))
        {
            _text_page_num.Value = "パネル　（" + (view.PageIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + view.PageIndexMax.ToString(CultureInfo.InvariantCulture) + "）";
        }
    }

    public void ClearMissionBadge() => _GroupInfoList.Clear();

    public void AddMissionBadge(int index, GMPanelMissionData.GroupData group, GmMissionBadge badge) =>
        _GroupInfoList.Add(new GroupInfo { Index = index, GroupData = group, Badge = badge });

    /// <summary>Each tab's badge: its group's missions ready to receive (from the latest state).</summary>
    public void MissionBadgeUpdate()
    {
        foreach (var info in _GroupInfoList)
        {
            var group = Groups.Find(g => g.id == info.GroupData?.id) ?? info.GroupData;
            info.Badge?.SetUp(group?.GetMissionStatusCount(GMMissionData.MissionStatus.SUCCESS) ?? 0);
        }
    }

    public void OnClickTabButton(int tab_index, int group_id)
    {
        if (group_id == _Select_Group_ID)
        {
            return;
        }

        pushSelect();
        mission_tab_mode = tab_index;
        _NowPage = -1;
        PanelListViewUpdate(_Select_Group_ID, false);
        _Select_Group_ID = group_id;
        PanelListViewUpdate(group_id, true);
        _mission_tab?.SetupTabCanvas(tab_index, 0.3f);
        save_mission_tab_mode = tab_index;
    }

    public void OnCangePage(int page_index, int page_index_max)
    {
        _ = page_index_max;
        _NowPage = page_index;
        PageViewUpdate(_Select_Group_ID);
    }

    public void OnClickPanelButton(GMPanelMissionData.GroupData group, GMPanelMissionData.PanelData panel, GMMissionData mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        _ = (group, panel);
        if (mission.status == (int)GMMissionData.MissionStatus.UNOPENED)
        {
            pushNottouch();
            return;
        }

        pushSelect();
        _challenge_recieve_dialog?.Setup(this, mission);
        _challenge_recieve_dialog?.Object.SetActive(true);
    }

    public void OnClickCompleteButton(GMPanelMissionData.PanelData panel) => GetPanelCompleteReward(panel);

    public void SetReward(int mission_master_id) => SetRewardList([mission_master_id]);

    public void SetRewardList(List<int> list)
    {
        mission_master_id_list = list ?? [];
        _reward_recieve_dialog?.Object.SetActive(true);
        _reward_recieve_dialog?.setBackground(false);
        RewardConnectAPI(mission_master_id_list);
    }

    /// <summary>Completes a panel in challenge; an unopened or completed panel completes nothing.</summary>
    public bool GetPanelCompleteReward(GMPanelMissionData.PanelData panel)
    {
        if (panel == null || panel.status != (int)GMMissionData.PanelStatus.CHALLENGE_NOW)
        {
            return false;
        }

        _reward_recieve_dialog?.Object.SetActive(true);
        _reward_recieve_dialog?.setBackground(false);
        PanelRewardConnectAPI(panel.id);
        return true;
    }

    public void MissionCompleteVoice() => VMSoundController.playSE(_random.Next(2) == 0 ? "ETC-026" : "QST-005");

    public void SetFailedDialog()
    {
        var record = GMRewardManager.Instance.GetNormalMissionRewardData() ?? new GMRewardData();
        var overflow = GMRewardManager.Instance.GetOverMissionRewardData()?._reward ?? new GMRewardOverflow();
        _reward_recieve_dialog?.SetupFailed(new GMRewardData { _reward_data_list = GmSceneMission.FailedRewards(record._reward_data_list, overflow) });
    }

    /// <summary>The first group not complete whose panels all are (an empty group counts); none otherwise.</summary>
    public static GMPanelMissionData.GroupData? CheckPanelMissionAllComplete() =>
        Groups.Find(g => g.status != (int)GMMissionData.GroupStatus.COMPLETE && g.panel.TrueForAll(p => p.status == (int)GMMissionData.PanelStatus.COMPLETE));
}

/// <summary>One group's view: a page per panel, a cell per mission, the panel's complete button.</summary>
public class GmPanelMissionView : ui_base
{
    public GmScenePanelMission? _scene;
    public List<SceneObject> _pages = [];
    public Dictionary<int, GmPanelMissionList> _Panel_List = [];
    private int _page;

    /// <summary>The page of that panel master id, or none.</summary>
    public GmPanelMissionList? GetPanelMissionList(int panel_id) => _Panel_List.GetValueOrDefault(panel_id);

    /// <summary>One mission card: its state, what it asks and what it pays, and the check of a received one.</summary>
    private static GmPanelMissionRewardCell MissionCard(Transform parent, GMMissionData mission, Vector2 position)
    {
        var ci = CultureInfo.InvariantCulture;
        var colour = (GMMissionData.MissionStatus)mission.status switch
        {
            GMMissionData.MissionStatus.SUCCESS => new Color(0.45f, 0.38f, 0.12f, 1f),
            GMMissionData.MissionStatus.COMPLETE => new Color(0.25f, 0.25f, 0.25f, 1f),
            GMMissionData.MissionStatus.UNOPENED => new Color(0.12f, 0.12f, 0.16f, 1f),
            _ => new Color(0.15f, 0.2f, 0.38f, 1f),
        };
        var box = QuestUi.Box("mission_" + mission.mission_master_id.ToString(ci), parent, new Vector2(380, 150), position, colour);
        var card = box.Object.AddComponent<GmPanelMissionRewardCell>();
        card._PanelButton = box.Object.AddComponent<Button>();
        card._PanelButton.TargetGraphic = box;
        card.mStatusLabel = QuestUi.Label("Status", box.Transform, "", 24, new Vector2(360, 34), new Vector2(0, 50), QuestUi.Gold, TextAnchor.MiddleLeft);
        card.mDetailLabel = QuestUi.Label("Detail", box.Transform, "", 22, new Vector2(360, 56), new Vector2(0, 4), Color.White, TextAnchor.MiddleLeft);
        card.mRewardLabel = QuestUi.Label("Reward", box.Transform, "", 22, new Vector2(360, 34), new Vector2(0, -50), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        var check = QuestUi.Box("ClearIcon", box.Transform, new Vector2(40, 40), new Vector2(160, 50), new Color(0.35f, 0.85f, 0.45f, 1f));
        check.RaycastTarget = false;
        check.Enabled = false;
        card._ClearIcon = check;
        return card;
    }

    public GMPanelMissionData.GroupData? Group { get; private set; }

    public int PageIndex => _page;

    public int PageIndexMax => _pages.Count;

    public static GmPanelMissionView Create(Transform parent, GmScenePanelMission scene, GMPanelMissionData.GroupData group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var ci = CultureInfo.InvariantCulture;
        var root = QuestUi.Layer("PanelDetail_" + group.id.ToString(ci), parent);
        var view = root.Object.AddComponent<GmPanelMissionView>();
        (view._scene, view.Group) = (scene, group);
        var holder = QuestUi.Layer("Group_" + group.id.ToString(ci), root.Transform);
        foreach (var panel in group.panel)
        {
            var page = QuestUi.Layer("Panel_" + panel.id.ToString(ci), holder.Transform);
            QuestUi.Label("PanelName", page.Transform, GMSystemTextManager.Instance.Get(panel.name), 36, new Vector2(1200, 60), new Vector2(0, 250), QuestUi.Gold);
            var list = QuestUi.Layer("List", page.Transform);
            for (var i = 0; i < panel.mission.Count; i++)
            {
                var mission = panel.mission[i];
                var card = MissionCard(list.Transform, mission, new Vector2(-400 + ((i % 3) * 400), 120 - ((i / 3) * 170)));
                card.Initialize(scene, group, panel, mission);
            }

            var complete = page.Object.AddComponent<GmPanelMissionList>();
            complete._text_all_complete_title = QuestUi.Label("CompleteTitle", page.Transform, "", 28, new Vector2(300, 44), new Vector2(-120, -300), QuestUi.Gold, TextAnchor.MiddleRight);
            var icon = QuestUi.Layer("CompleteIcon", page.Transform);
            UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(80, -300));
            icon.SizeDelta = new Vector2(90, 90);
            complete._all_complete_Icon = icon;
            complete._text_all_complete_num = QuestUi.Label("CompleteNum", page.Transform, "", 28, new Vector2(180, 44), new Vector2(220, -300), Color.White, TextAnchor.MiddleLeft);
            complete._CompleteButton = QuestUi.Button("PanelCompleteButton", page.Transform, "", new Vector2(240, 80), new Vector2(520, -300), () => { }, QuestUi.Green, 30);
            complete._CompleteButton_Text = complete._CompleteButton.Transform.Find("Text")?.Object.GetComponent<Text>();
            complete.Initialize(scene, panel);
            view._Panel_List[panel.id] = complete;
            view._pages.Add(page.Object);
        }

        return view;
    }

    /// <summary>The first panel in challenge, else the last page.</summary>
    public void InitializePage()
    {
        var at = Group?.panel.FindIndex(p => p.status == (int)GMMissionData.PanelStatus.CHALLENGE_NOW) ?? -1;
        ScrollPage(at >= 0 ? at : _pages.Count - 1);
    }

    public void ScrollPage(int page, float move_time = 0f)
    {
        _ = move_time;
        _page = Math.Clamp(page, 0, Math.Max(0, _pages.Count - 1));
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == _page);
        }
    }

    public void NextPage() => ChangePage(_page + 1);

    public void PrevPage() => ChangePage(_page - 1);

    private void ChangePage(int page)
    {
        if (page < 0 || page >= _pages.Count)
        {
            return;
        }

        pushSelect();
        ScrollPage(page);
        _scene?.OnCangePage(_page, _pages.Count);
    }
}

/// <summary>The panel-mission tab bar: one tab per group, each with its badge; built once.</summary>
public class GmPanelMissionTab : ui_base
{
    public RectTransform? _TabParent;
    public List<Button> _tabs = [];

    public void SetUpTabButton(GmScenePanelMission scene, List<GMPanelMissionData.GroupData> groups)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(groups);
        if (_tabs.Count > 0 || _TabParent == null)
        {
            return;
        }

        scene.ClearMissionBadge();
        for (var i = 0; i < groups.Count; i++)
        {
            var (index, group) = (i, groups[i]);
            var tab = QuestUi.Button("PanelTab" + i.ToString(CultureInfo.InvariantCulture), _TabParent.Transform, GMSystemTextManager.Instance.Get(group.name), new Vector2(320, 80), new Vector2(-640 + (i * 340), 0), () => scene.OnClickTabButton(index, group.id), QuestUi.Grey, 30);
            var badge = QuestUi.Box("Badge", tab.Transform, new Vector2(56, 56), new Vector2(145, 30), new Color(0.85f, 0.2f, 0.2f, 1f));
            var script = badge.Object.AddComponent<GmMissionBadge>();
            script._NumText = QuestUi.Label("Num", badge.Transform, "", 26, new Vector2(56, 56), Vector2.Zero);
            badge.Object.SetActive(false);
            scene.AddMissionBadge(i, group, script);
            _tabs.Add(tab);
        }
    }

    public int Focus { get; private set; } = -1;

    /// <summary>Marks the tab (gold, its label dark so that it stays readable).</summary>
    public void SetupTabCanvas(int tab, float time)
    {
        _ = time;
        Focus = tab;
        for (var i = 0; i < _tabs.Count; i++)
        {
            if (_tabs[i].TargetGraphic is Image image)
            {
                image.Color = i == tab ? QuestUi.Gold : QuestUi.Grey;
            }

            if (_tabs[i].Transform.Find("Text")?.Object.GetComponent<Text>() is { } label)
            {
                label.Color = i == tab ? QuestUi.Window with { A = 1f } : Color.White;
            }
        }
    }

    public void DelayFocus(int index) => StartRoutine(DelayMethod(0.2f, () => SetupTabCanvas(index < 0 ? Math.Max(0, Focus) : index, 0f)));
}
