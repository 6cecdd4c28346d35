/*
 * Drives the panel-mission screen as a loop of request, reply and rebuild. Start subscribes to the
 * network and asks for the mission state; when it arrives, CallbackAPI sets up the tabs, rebuilds
 * one view per group and refreshes the badges. Tab taps and page turns come back to the scene,
 * which keeps the selected tab, group and page so that a rebuild can restore them. Receive
 * requests open the reward window first, and the reply fills it or closes it. A view needs its
 * scene reference before it builds its pages, because the templates are read through the scene.
 */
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
    public SceneObject? _Base_PanelDetail;
    public SceneObject? _BaseGroup;
    public SceneObject? _BasePanelList;
    public SceneObject? _BasePanel;
    public Text? _text_all_complete_title;
    public Text? _text_all_complete_num;
    public RectTransform? _all_complete_Icon;
    public Text? _text_page_num;
    /// <summary>
    /// Filled by the tab bar while it builds its tabs and read by MissionBadgeUpdate. It outlives
    /// each reply, so the GroupData kept here can be older than the manager's.
    /// </summary>
    public List<GroupInfo> _GroupInfoList = [];
    /// <summary>
    /// An index into the manager's group list, not a group id. _Select_Group_ID holds the matching
    /// id, so code that changes one has to change the other, as OnClickTabButton does.
    /// </summary>
    public int mission_tab_mode;
    /// <summary>
    /// The tab mode at the last set-up. It starts at -1, which differs from the 0 given in
    /// OnCreate, so the first reply passes the check in InitMissionButton and builds the tabs.
    /// </summary>
    public int save_mission_tab_mode = -1;
    public int _Select_Group_ID;
    public List<int> mission_master_id_list = [];
    /// <summary>
    /// True from OnCreate until the first mission info reply is handled. While it holds, the tab
    /// bar gets built and no kept page is restored.
    /// </summary>
    public bool _FirstInit;
    /// <summary>
    /// Views by group id. InitMissionPanel destroys and remakes them on each info reply, so a view
    /// reference held across a refresh goes stale.
    /// </summary>
    public Dictionary<int, GmPanelMissionView> _PanelMissionView = [];
    public GmRewardIcon? _CompleteIcon;
    /// <summary>
    /// Zero-based page of the selected group, kept so that a rebuild can return to it. With -1
    /// nothing is kept and the view stays on the page that InitializePage picks.
    /// </summary>
    public int _NowPage = -1;
    public GMPanelMissionData.GroupData? _PanelMissionAllComplete;

    /// <summary>
    /// Keeps CallbackAPI attached once at most, however often StartConnectAPI is called; a second
    /// handler would handle each reply twice.
    /// </summary>
    private bool _subscribed;
    private readonly Random _random = new();

    public sealed class GroupInfo
    {
        public int Index;
        public GmMissionBadge? Badge;
        public GMPanelMissionData.GroupData? GroupData;
    }

    public int Mission_Tab_Mode => mission_tab_mode;

    public SceneObject? BaseGroup => _BaseGroup;

    public SceneObject? BasePanelList => _BasePanelList;

    public SceneObject? BasePanel => _BasePanel;

    /// <summary>
    /// Asks the manager on each read, so callers see the state after the latest reply instead of a
    /// list cached by the scene.
    /// </summary>
    private static List<GMPanelMissionData.GroupData> Groups => GMMissionManager.Instance.getPanelMissionDataList().mission_panel_data;

    public override void OnCreate()
    {
        _FirstInit = true;
        _network ??= GetComponent<GMNetwork>();
        _net_mission ??= GetComponent<GMNetAPIMission>();
        // The quest API component is added when the object has none. The network and mission
        // components are only looked up; without them Send or the null-conditional calls simply
        // skip the request.
        _net_quest ??= GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        mission_tab_mode = 0;
        LoadUserStatusBarIfNeeded();
    }

    public override void Start()
    {
        initialize(1);
        // Subscribes before it sends, so the handler is in place when the first reply comes.
        StartConnectAPI();
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        var tutorial = GMTutorialManager.Instance;
        if (tutorial.SceneTutorialflag)
        {
            tutorial.StartTutorial(10, 1, 10);
            // Cleared once used, so that the next Start does not begin the tutorial again.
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

    /// <summary>
    /// Steps back to the previous scene, or goes to the home scene when PopScene reports that
    /// nothing was popped. The result is true in both cases, so the key counts as handled here.
    /// </summary>
    public bool ClickEscapeAction()
    {
        pushBack();
        if (!GMSceneManager.Instance.PopScene())
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        return true;
    }

    /// <summary>
    /// Puts the given calls into one network task, which runs them in argument order, then starts
    /// the queue. Without a network component nothing is queued and no callback follows.
    /// </summary>
    private void Send(params Action<GMNetwork>[] jobs)
    {
        // The pattern copies the field into a local, so the queued job uses this network object
        // even if the field changes before the job runs.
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

    /// <summary>
    /// Asks only for the reward, without the info request that the two panel completions below add.
    /// The panels are therefore not rebuilt by this call alone; updatePanel asks for that.
    /// </summary>
    public void RewardConnectAPI(List<int> mission_master_ids) => Send(n => _net_mission?.connReward(n, mission_master_ids));

    /// <summary>
    /// The info request follows the completion in the same task, so that its reply rebuilds the
    /// panels with the new state.
    /// </summary>
    public void PanelRewardConnectAPI(int panel_master_id) => Send(n => _net_mission?.connPReward(n, panel_master_id), n => _net_mission?.connInfo(n));

    public void PanelRewardAllConnectAPI(int panel_group_master_id) => Send(n => _net_mission?.connPRewardAll(n, panel_group_master_id), n => _net_mission?.connInfo(n));

    public void updatePanel() => InfoConnectAPI();

    /// <summary>
    /// Receives the replies of the shared network object by API name. Refusals leave early, so the
    /// branches below run only for a code of zero or less; a name that matches no branch is
    /// ignored.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        // Has to stand before the general error check, because this code has its own failure
        // window and must not take the path that closes the window.
        if (error_code == GmSceneMission.CannotReceiveCode)
        {
            _reward_recieve_dialog?.SetupFailed();
            return;
        }

        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            // Only these requests opened the reward window, so only their failure has to close it.
            // A failed info request is just logged and leaves the panels as they are.
            if (api_name == GMNetAPIMission.api_reward || api_name == GMNetAPIMission.api_pcomplete || api_name == GMNetAPIMission.api_pcomplete_all)
            {
                ReceiveRefused();
            }

            return;
        }

        if (api_name == GMNetAPIMission.api_info)
        {
            // The order matters: the tab is settled first because InitMissionPanel turns
            // mission_tab_mode into the selected group id, and the badges need the tabs to exist.
            // _FirstInit is cleared last since both set-up steps read it.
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
            // A reply without an error can still have received nothing, in which case the failure
            // window is shown with the rewards that were refused.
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

    /// <summary>
    /// Builds a new record holding only the non-zero rewards, so the manager's own record keeps its
    /// full list. Amounts of 3, 0 and 1 give two entries; no record at all gives an empty list.
    /// </summary>
    private static GMRewardData Received()
    {
        var record = GMRewardManager.Instance.GetNormalMissionRewardData() ?? new GMRewardData();
        return new GMRewardData { _reward_data_list = [.. record._reward_data_list.Where(r => r.num != 0)] };
    }

    /// <summary>
    /// The tab, set up only when it changed since the last set-up (a refresh without a tab tap keeps it):
    /// then the first group in challenge, else the one tapped.
    /// </summary>
    public void InitMissionButton()
    {
        // A tab tap changes mission_tab_mode but not the saved value, so the first refresh after a
        // tap gets past this check and looks for the group in challenge again.
        if (mission_tab_mode == save_mission_tab_mode)
        {
            return;
        }

        if (_FirstInit)
        {
            _mission_tab?.SetUpTabButton();
        }

        // Remembers the tab on screen so that the kept page is dropped only on a real change. With
        // tab 2 shown and a challenge in tab 0, the mode becomes 0 and the page is reset; with the
        // challenge in tab 2, the page stays.
        var shown = mission_tab_mode;
        var challenge = GMMissionManager.Instance.GetChallengePanelMissionTabNo();
        if (challenge >= 0)
        {
            mission_tab_mode = challenge;
        }

        if (mission_tab_mode != shown)
        {
            _NowPage = -1; // the page kept was one of the group left
        }

        if (_FirstInit)
        {
            _mission_tab?.SetupTabCanvas(mission_tab_mode, 0f);
            // On the first set-up the delayed call later puts mFocusTabIndex to -1, after
            // SetupTabCanvas has set it to the chosen tab. The tab colours do not depend on that
            // field and stay.
            _mission_tab?.DelayFocus(-1);
        }
        else
        {
            _mission_tab?.SetupTabCanvas(mission_tab_mode, 0.3f);
        }

        save_mission_tab_mode = mission_tab_mode;
    }

    /// <summary>One view per group, each from the group view template; the selected one is shown on its page.</summary>
    public void InitMissionPanel()
    {
        // The old views go first, since the whole set is made again from the new data. The early
        // return below therefore leaves the screen without views when a template or parent is
        // missing.
        foreach (var view in _PanelMissionView.Values)
        {
            SceneObject.Destroy(view.Object);
        }

        _PanelMissionView.Clear();
        if (_PanelListParent == null || _Base_PanelDetail == null)
        {
            return;
        }

        var groups = Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var made = SceneObject.Instantiate(_Base_PanelDetail, _PanelListParent.Transform, false);
            made.Name = "PanelDetail_" + group.id.ToString(CultureInfo.InvariantCulture);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
            made.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
            // A clone without the view component cannot be filled, so it is destroyed and its
            // group is left out. Its id then does not become the selected one either.
            if (made.GetComponent<GmPanelMissionView>() is not { } view)
            {
                SceneObject.Destroy(made);
                continue;
            }

            // The template is hidden at the end of this method, so from the second refresh on its
            // clones start out hidden and need this.
            made.SetActive(true);
            // Must come before CreatePanel, which takes the page and card templates from the scene
            // and builds nothing without it.
            view._ScenePanelMission = this;
            _PanelMissionView[group.id] = view;
            view.CreatePanel(group);
            // Counts positions in the group list, skipped groups included, so the tab index and
            // the group index have to follow the same order.
            if (i == mission_tab_mode)
            {
                _Select_Group_ID = group.id;
            }
        }

        foreach (var (id, _) in _PanelMissionView)
        {
            PanelListViewUpdate(id, id == _Select_Group_ID);
        }

        // The templates are hidden only after the last clone is made; they stay in the scene
        // because the next refresh copies them again.
        _Base_PanelDetail.SetActive(false);
        _BaseGroup?.SetActive(false);
        _BasePanelList?.SetActive(false);
        _BasePanel?.SetActive(false);
    }

    /// <summary>
    /// Shows or hides one group's view. Showing also sets up its paging, restores the kept page,
    /// and replaces the all-complete reward and the page number, which all groups share. An unknown
    /// id does nothing.
    /// </summary>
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
        // InitializePage has just chosen a page by panel state, so the player's own page is put
        // back after it. On the first reply, and after a tab change, there is none to restore.
        if (!_FirstInit && _NowPage >= 0 && _PanelMissionView.TryGetValue(_Select_Group_ID, out var selected))
        {
            selected.ScrollPage(_NowPage, 0f);
        }

        if (view.GroupData is { } group)
        {
            _text_all_complete_title?.Value = "すべてのパネルコンプリートで";
            _text_all_complete_num?.Value = "×" + group.reward_num.ToString(CultureInfo.InvariantCulture) + "GET";
            // One icon is shared by all groups, so the last one is removed before the new one is
            // made; otherwise they would pile up under the same parent.
            if (_CompleteIcon is { IsAlive: true } old)
            {
                SceneObject.Destroy(old.Object);
            }

            _CompleteIcon = _all_complete_Icon == null ? null : GMRewardManager.CreateIcon(_all_complete_Icon.Transform, Vector3.One, (GMRewardManager.RewardType)group.reward_type, group.reward_master_id, group.reward_num, false, false, false);
            // The amount is already written in _text_all_complete_num, for example "×5GET" for a
            // reward_num of 5.
            _CompleteIcon?.SetEnableCountLabel(false);
        }

        PageViewUpdate(group_id);
    }

    public void PageViewUpdate(int group_id)
    {
        if (_text_page_num != null && _PanelMissionView.TryGetValue(group_id, out var view))
        {
            // PageIndex counts from zero and PageIndexMax is the number of pages, so index 0 of 3
            // pages reads 1/3.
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
            // Looks the group up by id in the latest data, because the tabs are built once and
            // keep the object they were built from. That older object serves only when the id is
            // gone.
            var group = Groups.Find(g => g.id == info.GroupData?.id) ?? info.GroupData;
            info.Badge?.SetUp(group?.GetMissionStatusCount(GMMissionData.MissionStatus.SUCCESS) ?? 0);
        }
    }

    /// <summary>
    /// Switches groups without a request, using the views already built. A tap on the selected tab
    /// changes nothing, so its page stays.
    /// </summary>
    public void OnClickTabButton(int tab_index, int group_id)
    {
        if (group_id == _Select_Group_ID)
        {
            return;
        }

        mission_tab_mode = tab_index;
        // The kept page belongs to the group being left. It is reset before the new view is shown,
        // so that view stays on its own starting page.
        _NowPage = -1;
        // Hides the old view while _Select_Group_ID still names it; after the assignment below its
        // id would be lost.
        PanelListViewUpdate(_Select_Group_ID, false);
        _Select_Group_ID = group_id;
        PanelListViewUpdate(group_id, true);
    }

    /// <summary>
    /// Called by a view's paging callback. It records the page for the next rebuild; the page count
    /// is ignored because PageViewUpdate reads it from the view.
    /// </summary>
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
        // Only an unopened mission is turned away, with a sound. The other states, received ones
        // included, open the dialog, which is filled before it is shown.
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

    /// <summary>
    /// A refused receive or panel completion (the network layer has said why): the reward window,
    /// opened without its views for the request, closes and gives the back key back, and the panels
    /// are asked again (the empty window stayed over the screen taking every tap).
    /// </summary>
    private void ReceiveRefused()
    {
        // Drops the ids of the refused request, then asks for the state again so that the cards
        // match what the server holds.
        mission_master_id_list = [];
        _reward_recieve_dialog?.Object.SetActive(false);
        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = true;
        }

        InfoConnectAPI();
    }

    /// <summary>
    /// Opens the window before the request goes out, so the window is already up when CallbackAPI
    /// fills it. A null list is sent as an empty one.
    /// </summary>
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
        // True means that the panel was in challenge and the request was handed to Send, not that
        // the server accepted it; that comes later through CallbackAPI.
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

    /// <summary>
    /// Puts the normal reward record and the overflow record together through FailedRewards. Empty
    /// records stand in for missing ones, so the window can open without either.
    /// </summary>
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

/// <summary>One group's view: a paged view of its panels (one page each, a card per mission), with its own before and next buttons.</summary>
public class GmPanelMissionView : ui_base
{
    public GMPanelMissionData.GroupData? _GroupData;
    public RectTransform? ViewportNode;
    public Button? BeforeButton;
    public Button? NextButton;
    public GmPagingScrollViewController? _PagingScrollViewController;
    public GmScenePanelMission? _ScenePanelMission;
    public RectTransform? _Group;
    /// <summary>
    /// Pages by panel master id, not by page index. A page whose clone has no list component is
    /// shown but has no entry here.
    /// </summary>
    public Dictionary<int, GmPanelMissionList> _Panel_List = [];

    public const float PageTime = 0.3f;

    public GMPanelMissionData.GroupData? GroupData => _GroupData;

    public int PageIndex => _PagingScrollViewController?.PageIndex ?? 0;

    /// <summary>
    /// The number of pages, so the last valid index is one less; 0 without a paging controller.
    /// </summary>
    public int PageIndexMax => _PagingScrollViewController?.PageIndexMax ?? 0;

    public override void Start()
    {
        BeforeButton?.OnClick.AddListener(OnClickBeforeButton);
        NextButton?.OnClick.AddListener(OnClickNextButton);
        // The value passed by the controller is ignored and both numbers are read from the view,
        // so the scene gets them as they stand when the callback runs.
        _PagingScrollViewController?.SetCallbackAction(_ => _ScenePanelMission?.OnCangePage(PageIndex, PageIndexMax));
    }

    /// <summary>The page of that panel master id, or none.</summary>
    public GmPanelMissionList? GetPanelMissionList(int panel_id) => _Panel_List.GetValueOrDefault(panel_id);

    /// <summary>Builds the group's pages from the scene's templates: a container, a page per panel, a card per mission.</summary>
    public void CreatePanel(GMPanelMissionData.GroupData? group)
    {
        // Stored before the checks, so GroupData answers even when a missing template stops the
        // build.
        _GroupData = group;
        if (group == null)
        {
            Log.Warning("ミッションパネルのタブ情報が存在しない為、パネルの生成に失敗しました。");
            return;
        }

        var scene = _ScenePanelMission;
        if (scene?.BaseGroup is not { } baseGroup || ViewportNode == null)
        {
            return;
        }

        var ci = CultureInfo.InvariantCulture;
        var container = SceneObject.Instantiate(baseGroup, ViewportNode.Transform, false);
        container.Name = "Group_" + group.id.ToString(ci);
        container.SetActive(true);
        _Group = container.GetComponent<RectTransform>();
        _Group?.AnchoredPosition = Vector2.Zero;
        foreach (var panel in group.panel)
        {
            if (scene.BasePanelList is not { } basePage)
            {
                break;
            }

            var page = SceneObject.Instantiate(basePage, container.Transform, false);
            page.Name = "Panel_" + panel.id.ToString(ci);
            page.SetActive(true);
            if (page.GetComponent<GmPanelMissionList>() is { } list)
            {
                list.Initialize(scene, panel);
                _Panel_List[panel.id] = list;
            }

            // Without a "List" node the page stays, but gets no cards.
            if (page.Transform.Find("List") is not { } cards)
            {
                continue;
            }

            // Removes the cards that came with the template. ToList takes a snapshot, so the loop
            // does not walk a collection that is changing under it.
            foreach (var child in cards.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }

            foreach (var mission in panel.mission)
            {
                if (scene.BasePanel is not { } baseCard)
                {
                    break;
                }

                var card = SceneObject.Instantiate(baseCard, cards, false);
                card.Name = "mission_" + mission.mission_master_id.ToString(ci);
                card.SetActive(true);
                Tint(card, mission);
                card.GetComponent<GmPanelMissionRewardCell>()?.Initialize(scene, group, panel, mission);
            }
        }

        // Handed over once all pages are in the container, so the paging view gets complete
        // content.
        if (_Group != null)
        {
            _PagingScrollViewController?.SetScrollRectContent(_Group);
        }
    }

    /// <summary>A card's ground by its mission's state: to receive, received, not open, in challenge.</summary>
    private static void Tint(SceneObject card, GMMissionData mission)
    {
        if (card.GetComponent<Image>() is { } ground)
        {
            ground.Color = (GMMissionData.MissionStatus)mission.status switch
            {
                GMMissionData.MissionStatus.SUCCESS => new Color(0.45f, 0.38f, 0.12f, 1f),
                GMMissionData.MissionStatus.COMPLETE => new Color(0.25f, 0.25f, 0.25f, 1f),
                GMMissionData.MissionStatus.UNOPENED => new Color(0.12f, 0.12f, 0.16f, 1f),
                _ => new Color(0.15f, 0.2f, 0.38f, 1f),
            };
        }
    }

    /// <summary>Sets the paging view up and stands on the first panel in challenge, else the last page, at once.</summary>
    public void InitializePage()
    {
        _PagingScrollViewController?.Setup();
        // Pages are made one per panel in the same order, so a panel's index is also its page
        // index. With panels complete, complete and in challenge this gives 2; with none in
        // challenge it gives -1 and the last page is used.
        var at = _GroupData?.panel.FindIndex(p => p.status == (int)GMMissionData.PanelStatus.CHALLENGE_NOW) ?? -1;
        ScrollPage(at >= 0 ? at : PageIndexMax - 1, 0f);
    }

    public void ScrollPage(int pageIndex, float move_time)
    {
        // Keeps the index on an existing page: with 3 pages, 5 becomes 2 and -1 becomes 0. The
        // inner Max is needed for zero pages, where an upper bound of -1 would make Math.Clamp
        // throw.
        _PagingScrollViewController?.scrollPage(Math.Clamp(pageIndex, 0, Math.Max(0, PageIndexMax - 1)), move_time);
    }

    public void OnClickBeforeButton() => Turn(-1);

    public void OnClickNextButton() => Turn(1);

    private void Turn(int step)
    {
        // Taps during a running turn are dropped, so quick taps do not add up. At either end the
        // clamp in ScrollPage keeps the same page, though the sound still plays.
        if (_PagingScrollViewController is not { } paging || paging.IsAnimating)
        {
            return;
        }

        pushSelect();
        ScrollPage(PageIndex + step, PageTime);
    }
}

/// <summary>
/// The panel-mission tab bar: a column of tabs cloned from the base button and caption, one per group,
/// each with its badge and a balloon counting down to the group's end; built once.
/// </summary>
public class GmPanelMissionTab : GmGeneralFocusTab
{
    public const string BalloonName = "fukidashi";
    public const string BalloonTextName = "fukidashiText";
    public const string BadgeName = "Batch";

    public Button? _BaseButton;
    public Text? _BaseText;
    public float _ButtonSpace = 82f;
    public float _TextSpace = 82f;
    public GmScenePanelMission? _GmScenePanelMission;
    public int mFocusTabIndex;
    /// <summary>
    /// Tabs by group id, whereas _ButtonList and _TextList go by tab index.
    /// </summary>
    public Dictionary<int, TabInfo> TabList = [];

    public sealed class TabInfo
    {
        public GMPanelMissionData.GroupData? _Data;
        public SceneObject? _ButtonObj;
        public SceneObject? _TextObj;
        public Transform? _ButtonTransform;
        public Transform? _TextTransform;
        public Button? _Button;
        public Text? _Text;
        /// <summary>
        /// The second at which the balloon was last written, not the time left. Update compares it
        /// with the current second to decide whether to write again.
        /// </summary>
        public long _NowRestTime;

        /// <summary>The group's end in Unix seconds, or none when it has no end.</summary>
        public long? _EndTime;
    }

    /// <summary>The unselected and selected tab colours (the caption dark on the gold of the selected one).</summary>
    private static readonly Color Idle = QuestUi.Grey;
    private static readonly Color Marked = QuestUi.Gold;

    private static long Now() => GmMissionPanel.GetUnixTime(GMDateTimeManager.Instance.GetNowTime());

    /// <summary>A group's end (its date read in the local time zone) as Unix seconds; none without a date or with one that does not read.</summary>
    public static long? EndOf(string? end_date)
    {
        if (string.IsNullOrEmpty(end_date))
        {
            return null;
        }

        // A date that cannot be read is logged and treated like no end, so that the tab is still
        // built, only without a countdown.
        if (!DateTime.TryParse(end_date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            Log.Warning("パネルミッションの終了日時を読めませんでした: " + end_date);
            return null;
        }

        // The kind is cleared because ConvertTimeToUtc rejects a time whose kind does not fit the
        // given zone. A 09:00 end in a zone nine hours ahead of UTC becomes 00:00 UTC.
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), GMDateTimeManager.LocalZone);
        return GmMissionPanel.GetUnixTime(utc);
    }

    public void SetUpTabButton()
    {
        if (_BaseButton == null || _BaseText == null)
        {
            return;
        }

        // The base button is the one child expected here; more means that the tabs exist.
        // Returning before the lists are cleared keeps those tabs, their badges and their handlers
        // working.
        if (_BaseButton.Transform.Parent is { } buttons && buttons.Children.Count > 1)
        {
            Log.Warning("Baseボタン以外が既に存在していたので、タブは作成しませんでした。");
            return;
        }

        _ButtonList.Clear();
        _TextList.Clear();
        TabList.Clear();
        _GmScenePanelMission?.ClearMissionBadge();
        if (GMMissionManager.Instance.getPanelMissionDataList() is not { } data)
        {
            return;
        }

        var ci = CultureInfo.InvariantCulture;
        var buttonBase = _BaseButton.Transform;
        var textBase = _BaseText.Transform;
        foreach (var group in data.mission_panel_data)
        {
            // The count before this tab is added is its index, and it moves on only when the clone
            // has a Button. The scene uses the same number as a group index, so each clone needs a
            // Button and a Text to keep the lists in step.
            var index = _ButtonList.Count;
            var button = SceneObject.Instantiate(_BaseButton.Object, buttonBase.Parent, false);
            var caption = SceneObject.Instantiate(_BaseText.Object, textBase.Parent, false);
            button.Name = "Button_GroupID_" + group.id.ToString(ci);
            caption.Name = "Text_GroupID_" + group.id.ToString(ci);
            // Tabs run downwards from the base: with a space of 82, the tab of index 2 sits 164
            // below it.
            button.Transform.LocalPosition = buttonBase.LocalPosition - new Vector3(0f, _ButtonSpace * index, 0f);
            caption.Transform.LocalPosition = textBase.LocalPosition - new Vector3(0f, _TextSpace * index, 0f);
            button.Transform.LocalScale = buttonBase.LocalScale;
            caption.Transform.LocalScale = textBase.LocalScale;
            var info = new TabInfo
            {
                _Data = group,
                _ButtonObj = button,
                _TextObj = caption,
                _ButtonTransform = button.Transform,
                _TextTransform = caption.Transform,
                _Button = button.GetComponent<Button>(),
                _Text = caption.GetComponent<Text>(),
            };
            info._Text?.Value = GMSystemTextManager.Instance.Get(group.name);
            if (info._Button is { } tab)
            {
                _ButtonList.Add(tab);
                var id = group.id;
                // index and id are declared inside the loop, so each handler keeps the values of
                // its own tab.
                tab.OnClick.AddListener(() => _GmScenePanelMission?.OnClickTabButton(index, id));
            }

            if (info._Text is { } text)
            {
                _TextList.Add(text);
            }

            if (button.Transform.Find(BadgeName)?.Object.GetComponent<GmMissionBadge>() is { } badge)
            {
                _GmScenePanelMission?.AddMissionBadge(index, group, badge);
            }

            if (info._Button != null && info._Text != null)
            {
                SetEnableButton(index, true);
            }

            SetupBalloon(info);
            TabList[group.id] = info;
        }

        // Hidden only after the loop, as the clones are copied from these two and would otherwise
        // start out hidden.
        _BaseButton.Object.SetActive(false);
        _BaseText.Object.SetActive(false);
        OnClick += Paint;
        SetButtonEvent();
    }

    /// <summary>A new tab's balloon: hidden and empty without an end, else the time left as of now.</summary>
    private static void SetupBalloon(TabInfo info)
    {
        info._EndTime = EndOf(info._Data?.end_date);
        if (info._EndTime is not { } end)
        {
            ShowBalloon(info, false, "");
            return;
        }

        // Records the current second along with the first text, so Update waits for the next
        // second before it writes again.
        info._NowRestTime = Now();
        ShowBalloon(info, true, GmMissionPanel.getRestTime(end, info._NowRestTime));
    }

    /// <summary>Each second, every balloon of a group with an end shows the time left (empty once past, still shown).</summary>
    public override void Update()
    {
        if (TabList.Count == 0)
        {
            return;
        }

        var now = Now();
        foreach (var info in TabList.Values)
        {
            // Update runs far more often than the second changes, so this skips the text lookup in
            // ShowBalloon until there is a new time to show.
            if (info._EndTime is { } end && info._NowRestTime != now)
            {
                info._NowRestTime = now;
                ShowBalloon(info, true, GmMissionPanel.getRestTime(end, now));
            }
        }
    }

    /// <summary>Shows or hides the caption's balloon with that text; a tab without a caption is skipped.</summary>
    public static void ShowBalloon(TabInfo info, bool show, string text)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info._TextObj is not { } caption)
        {
            return;
        }

        if (caption.Transform.Find(BalloonName) is not { } balloon)
        {
            Log.Warning("フキダシのオブジェクトが見つかりません。オブジェクト名が変更された可能性があります。");
            return;
        }

        // Visibility is set before the text is looked up, so a missing label costs only the text:
        // the balloon still shows or hides.
        balloon.Object.SetActive(show);
        if (balloon.Find(BalloonTextName) is not { } label)
        {
            Log.Warning("フキダシのテキストオブジェクトが見つかりません。オブジェクト名が変更された可能性があります。");
            return;
        }

        if (label.Object.GetComponent<Text>() is not { } value)
        {
            Log.Warning("フキダシのテキストが見つかりません。スクリプトが付与されていない可能性があります。");
            return;
        }

        value.Value = text;
    }

    public void SetupTabCanvas(int tabIndex, float time)
    {
        // The time is not used, so the tab changes at once whether the scene passes 0 or 0.3.
        _ = time;
        mFocusTabIndex = tabIndex;
        Setup(tabIndex);
    }

    public void SetupTabCanvasDefault(int tabIndex)
    {
        mFocusTabIndex = tabIndex;
        Setup(tabIndex);
    }

    /// <summary>Focuses the tab and keeps it as the player's panel-mission tab.</summary>
    public override void Setup(int index)
    {
        // The index must fit both lists. With 3 tabs, 3 or -1 leaves the colours and the stored
        // tab alone, although the callers above have already set mFocusTabIndex.
        if (index < 0 || index >= _ButtonList.Count || index >= _TextList.Count)
        {
            return;
        }

        base.Setup(index);
        Paint(index);
        GmSelfRepository.Instance.UserInfo.panel_mission_tab = index;
    }

    /// <summary>
    /// Sets only the focus index, 0.2 seconds later; it does not go through Setup, so no colour
    /// changes and nothing is stored.
    /// </summary>
    public void DelayFocus(int index) => StartRoutine(DelayMethod(0.2f, () => mFocusTabIndex = index));

    /// <summary>Marks the tab (gold, its caption dark so that it stays readable).</summary>
    private void Paint(int tab)
    {
        for (var i = 0; i < _ButtonList.Count; i++)
        {
            if (_ButtonList[i].TargetGraphic is Image image)
            {
                image.Color = i == tab ? Marked : Idle;
            }

            // A clone without a Text leaves the captions shorter than the buttons, so the index is
            // checked again here.
            if (i < _TextList.Count)
            {
                // Alpha is forced to 1 so that the caption is opaque whatever alpha the window
                // colour has.
                _TextList[i].Color = i == tab ? QuestUi.Window with { A = 1f } : Color.White;
            }
        }
    }
}
