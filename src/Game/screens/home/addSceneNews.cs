/*
 * Shows the game's notices in tabs, opens their pages in a web view and turns links posted by a
 * page into scene changes. On Start addSceneNews builds the lists from GMNoticeManager and then
 * walks through the unread pick-ups. A click on a GMNewsPanel goes through its GMNewsList to
 * StartWeb, which for an unread ordinary notice sends a READ request and opens the page only on
 * the answer. GMNewsWebView sends page messages back to ChangeEventScene. The fields view_mode,
 * read_master_id and pickup_count carry the state between these steps, and OnDestroy reports the
 * end of the show.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CS0649, IDE0044, CA1002 // the game's own names, set on templates

/// <summary>
/// The news overlay "add_scene_news": the notices in tabs with their unread badges, a notice's page
/// in the page view, and at opening the unread pick-ups one after another in the pick-up view. Its
/// close raises the news-shown event the home flow waits for; a link of a page leads elsewhere.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_news))]
public class addSceneNews : ui_base
{
    public const string ObjectName = "addSceneNews";
    public const string TemplatePath = "home/addSceneNews";

    /// <summary>How long after a pick-up closed the next one opens.</summary>
    public const float PickupDelay = 0.1f;

    /// <summary>Notices of a category above this are never listed or counted.</summary>
    public const int MaxListedCategory = 99;

    /// <summary>
    /// The list view is shown in mode 0, webview_obj with its frame in mode 1 for a chosen notice,
    /// and the two today_ objects in mode 2 for pick-ups.
    /// </summary>
    public SceneObject? content_obj;
    public SceneObject? webview_obj;
    public SceneObject? webview_frame;
    public SceneObject? today_webview_obj;
    public SceneObject? today_webview_frame;
    /// <summary>
    /// list_obj, script_list and badge_list run in parallel: the same index means the same tab. The
    /// length of list_obj gives the number of tabs, and the two others may be shorter.
    /// </summary>
    public List<SceneObject> list_obj = [];
    public List<Button> button_list = [];
    public List<GMNewsList> script_list = [];
    public List<SceneObject> badge_list = [];
    public Toggle? pickup_toggle;

    private GMNetwork? _network;
    private GMNetAPINotice? _net_notice;
    private sceneHome? _home;
    private GmHomeFlowController? _flow;
    private bool _started;

    /// <summary>
    /// 0 is the list, 1 a notice's page and 2 a pick-up. Change it through setViewMode, which
    /// switches the objects along with it.
    /// </summary>
    public int view_mode { get; private set; }

    public int tab_mode { get; private set; }

    /// <summary>
    /// Tells CallbackAPI what a READ answer belongs to. An id above 0 is the notice whose page is
    /// to open next; 0 means the request came from a ticked pick-up, and the next pick-up follows.
    /// </summary>
    public int read_master_id { get; private set; }

    /// <summary>
    /// The master ids of the pick-ups to show in this opening, in order. It is filled once by
    /// StartPickup and not shortened while they are shown.
    /// </summary>
    public List<int> pickup_list { get; } = [];

    /// <summary>
    /// Despite its name this is an index: the position in pickup_list of the pick-up now shown. The
    /// row of pick-ups is over when it reaches the length of the list.
    /// </summary>
    public int pickup_count { get; private set; }

    public GMNewsWebView? PageView => webview_obj?.GetComponent<GMNewsWebView>();

    public GMNewsWebView? PickupView => today_webview_obj?.GetComponent<GMNewsWebView>();

    public static addSceneNews? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneNews>();

    public override void OnCreate()
    {
        base.OnCreate();
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_notice = GetComponent<GMNetAPINotice>() ?? Object.AddComponent<GMNetAPINotice>();
        pickup_list.Clear();
        foreach (var view in new[] { PageView, PickupView })
        {
            if (view != null)
            {
                // The views need the overlay to report page messages to, so they are linked here,
                // before Start can open a page in them.
                view.scene = this;
            }
        }
    }

    public override void Start()
    {
        if (_network != null)
        {
            _started = true;
            _network.OnAPIFinish += CallbackAPI;
        }

        read_master_id = 0;
        // The order of these calls matters. StartPickup may switch to the pick-up view, so the
        // list mode has to be set before it or the pick-up would be hidden again.
        setViewMode(0);
        initNewsPanel();
        StartPickup();
        // When no home scene is found, both references stay null and the link actions leave out
        // the steps that need them.
        if (SceneObject.FindWithTag("SCENE_HOME") is { } home)
        {
            _home = home.GetComponent<sceneHome>();
            _flow = home.GetComponent<GmHomeFlowController>();
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    public override void OnDestroy()
    {
        if (_started && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        GmAppController.Instance?.RemoveEscapeAction(ClickEscapeAction);
        // Raised here and not in the close button's handler, so that a close by button, by back
        // key or by a page link ends the wait of the home flow alike.
        GMUserRelateManager.Instance.CompleteNewsShow();
        base.OnDestroy();
    }

    /// <summary>
    /// Switches the overlay to one of its three views by turning each object on or off for the
    /// mode. A mode outside 0 to 2 is stored but leaves the objects as they are.
    /// </summary>
    public void setViewMode(int mode)
    {
        view_mode = mode;
        if (mode is < 0 or > 2)
        {
            return;
        }

        content_obj?.SetActive(mode == 0);
        webview_obj?.SetActive(mode == 1);
        webview_frame?.SetActive(mode == 1);
        today_webview_obj?.SetActive(mode == 2);
        today_webview_frame?.SetActive(mode == 2);
    }

    public void setContentView() => setViewMode(0);

    /// <summary>Later start dates first; a date that does not parse compares equal.</summary>
    public static int CompareTargetDate(GMNoticeData a, GMNoticeData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // The operands are swapped to get the newest first: with a on 1 March and b on 5 March,
        // db.CompareTo(da) is positive and a goes after b. List.Sort does not keep the order of
        // equal entries.
        return DateTime.TryParse(a.start_date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var da)
            && DateTime.TryParse(b.start_date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var db)
            ? db.CompareTo(da)
            : 0;
    }

    /// <summary>
    /// The limit itself is included: category 99 is listed and 100 is not.
    /// </summary>
    private static bool Listed(GMNoticeData notice) => notice.category <= MaxListedCategory;

    /// <summary>
    /// An ordinary notice counts until it is read. A pick-up counts until it is read or until its
    /// id is in today's list, so a pick-up closed without the tick leaves the badge for today.
    /// </summary>
    private static bool CountsUnread(GMNoticeData notice) =>
        !notice.read_flg && (!notice.pick_up || !GMNoticeManager.Instance.GetReadTodayPickupIDList().Contains(notice.master_id));

    /// <summary>
    /// Rebuilds the panels and badges of all tabs from the notice data. It runs at the start and
    /// after an INFO answer; updateBadge is enough when only the read state has changed.
    /// </summary>
    public void initNewsPanel()
    {
        var notices = GMNoticeManager.Instance;
        for (var t = 0; t < list_obj.Count; t++)
        {
            // A tab without a list script gets no panels, but its badge is still counted.
            var list = t < script_list.Count ? script_list[t] : null;
            list?.ClearNewsPanel();
            var data = notices.GetNoticeDataList(t);
            // Sorted before the loop, because the panels are made in the order of this list.
            data.Sort(CompareTargetDate);
            var unread = 0;
            foreach (var notice in data.Where(Listed))
            {
                list?.AddNewsPanel(notice);
                unread += CountsUnread(notice) ? 1 : 0;
            }

            SetBadge(t < badge_list.Count ? badge_list[t] : null, unread);
        }
    }

    /// <summary>
    /// Counts again without touching the panels. It uses the same two tests as initNewsPanel; if
    /// one place changes alone, the badge would jump between two numbers.
    /// </summary>
    public void updateBadge()
    {
        var notices = GMNoticeManager.Instance;
        for (var t = 0; t < list_obj.Count; t++)
        {
            SetBadge(t < badge_list.Count ? badge_list[t] : null, notices.GetNoticeDataList(t).Where(Listed).Count(CountsUnread));
        }
    }

    /// <summary>
    /// Writes the count on a badge, and hides the badge for a count below 1, so that no "0" is
    /// shown.
    /// </summary>
    public static void SetBadge(SceneObject? badge, int count)
    {
        if (badge == null)
        {
            return;
        }

        if (count < 1)
        {
            badge.SetActive(false);
            return;
        }

        badge.SetActive(true);
        if (badge.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Shows the list of one tab and hides the others. GMNewsTab.SetupTabCanvas calls it after it
    /// has set the highlight and the buttons.
    /// </summary>
    public void ClickTabButton(int tab)
    {
        tab_mode = tab;
        for (var i = 0; i < list_obj.Count; i++)
        {
            list_obj[i]?.SetActive(i == tab);
        }
    }

    /// <summary>
    /// Mode 2 loads the notice in the pick-up view, other modes in the page view. The view is
    /// switched on before its page is loaded.
    /// </summary>
    private void setWebView(GMNoticeData notice, int mode)
    {
        setViewMode(mode);
        (mode == 2 ? PickupView : PageView)?.SetWebView(notice);
    }

    /// <summary>
    /// Opens the page of a clicked notice. One that is read, or any pick-up, opens at once. An
    /// unread ordinary notice is reported as read first and opens in CallbackAPI, so its page stays
    /// closed if the request fails.
    /// </summary>
    public void StartWeb(GMNoticeData notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        if (notice.read_flg || notice.pick_up)
        {
            setWebView(notice, 1);
            return;
        }

        read_master_id = notice.master_id;
        var notices = GMNoticeManager.Instance;
        // ReadConnectAPI sends the whole id list, so it is emptied first to report this notice
        // alone.
        notices.ClearReadNoticeIDList();
        notices.AddReadNoticeIDList(notice.master_id);
        ReadConnectAPI();
    }

    /// <summary>
    /// Gathers the pick-ups to show and opens the first. If the unread ones are 5, 8 and 9 and
    /// today's list holds 8, the list becomes 5, 9 and the display starts with 5.
    /// </summary>
    private void StartPickup()
    {
        var notices = GMNoticeManager.Instance;
        pickup_list.Clear();
        // Notice lists 0 to 3 are searched, whatever number of tabs the template has.
        for (var t = 0; t < 4; t++)
        {
            pickup_list.AddRange(notices.GetNoticeDataList(t).Where(n => n.pick_up && !n.read_flg).Select(n => n.master_id));
        }

        pickup_list.RemoveAll(notices.GetReadTodayPickupIDList().Contains);
        pickup_count = 0;
        CheckPickup();
    }

    /// <summary>
    /// Shows the pick-up at pickup_count. Past the end, or with an empty list, it does nothing and
    /// the view set before stays.
    /// </summary>
    private void CheckPickup()
    {
        if (pickup_count >= pickup_list.Count)
        {
            return;
        }

        if (GMNoticeManager.Instance.GetNoticeDataWithMasterID(pickup_list[pickup_count]) is { } notice)
        {
            setWebView(notice, 2);
            if (pickup_toggle != null)
            {
                // Cleared for each pick-up, so that a tick made on one does not mark the next as
                // read.
                pickup_toggle.IsOn = false;
            }
        }
    }

    /// <summary>The pick-up shown: the one the pick-up view holds, or the one of the pick-up list when its page did not load (an empty page address).</summary>
    private GMNoticeData? ShownPickup()
    {
        // With the list 5, 9 and the index at 1, a view that still holds 5 was given no page for
        // 9, so 9 is returned. Once the index has passed the list, what the view holds is
        // returned.
        var viewed = PickupView?.GetNoticeData();
        if (pickup_count < pickup_list.Count && (viewed == null || viewed.master_id != pickup_list[pickup_count]))
        {
            return GMNoticeManager.Instance.GetNoticeDataWithMasterID(pickup_list[pickup_count]);
        }

        return viewed;
    }

    /// <summary>
    /// Closes the pick-up shown and moves on to the next. Without the tick the notice is only put
    /// on today's list; with the tick it is also reported as read, and the move to the next waits
    /// for the answer.
    /// </summary>
    public void ClickWebCloseButtonPickUp()
    {
        if (ShownPickup() is not { } notice)
        {
            ClickWebCloseButton();
            return;
        }

        var notices = GMNoticeManager.Instance;
        // The id goes in before the two updates below, since both the badge count and the NEW mark
        // look it up in today's list.
        notices.AddReadTodayPickupIDList(notice.master_id);
        updateBadge();
        UpdateNewsPanel(notice);
        if (pickup_toggle is { IsOn: true })
        {
            // 0 tells the READ answer to go on with the next pick-up instead of opening a page.
            read_master_id = 0;
            notices.ClearReadNoticeIDList();
            notices.AddReadNoticeIDList(notice.master_id);
            ReadConnectAPI();
            return;
        }

        ClickWebCloseButton();
        // The next one waits until the view has been closed. The ticked case does the same from
        // CallbackAPI.
        StartRoutine(DelayMethod(PickupDelay, UpdatePickup));
    }

    public void UpdatePickup()
    {
        pickup_count++;
        CheckPickup();
    }

    /// <summary>
    /// Goes back to the list and turns off both web views, so the caller need not know which one
    /// was open. It leaves pickup_count alone; moving on is the caller's task.
    /// </summary>
    public void ClickWebCloseButton()
    {
        pushCancel();
        setViewMode(0);
        PageView?.enabledWebView(false);
        PickupView?.enabledWebView(false);
    }

    public void ClickBgButton()
    {
        pushCancel();
        UnloadSelf();
    }

    private static void UnloadSelf() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_news);

    /// <summary>
    /// The back key works in two steps. With a page or pick-up open it closes only that and returns
    /// false; from the list it closes the overlay and returns true.
    /// </summary>
    public bool ClickEscapeAction()
    {
        if (webview_obj is { ActiveInHierarchy: true } || today_webview_obj is { ActiveInHierarchy: true })
        {
            ClickWebCloseButton();
            return false;
        }

        ClickBgButton();
        return true;
    }

    /// <summary>
    /// The notice is offered to all tabs, and each list picks out its own panels by master id.
    /// </summary>
    public void UpdateNewsPanel(GMNoticeData notice)
    {
        foreach (var list in script_list)
        {
            list?.UpdateNewsPanel(notice);
        }
    }

    private void Request(Action<GMNetwork> job) => HomeRequests.Run(_network, job);

    public void InfoConnectAPI() => Request(net => _net_notice?.connInfo(net));

    /// <summary>
    /// The ids are copied when the job runs, not when this method is called, so the list in
    /// GMNoticeManager has to be left alone until then.
    /// </summary>
    public void ReadConnectAPI() => Request(net => _net_notice?.connRead(net, [.. GMNoticeManager.Instance.GetReadNoticeIDList()]));

    /// <summary>
    /// Handles the answers to the INFO and READ requests. An error code above 0 is logged and
    /// nothing else happens: no page opens and no notice is marked as read.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            HomeRequests.LogFailure(api_name);
            return;
        }

        if (api_name == GMNetAPINotice.INFO)
        {
            Log.Info("_net_mission.api_info");
            initNewsPanel();
        }
        else if (api_name == GMNetAPINotice.READ)
        {
            // Below 1 the answer belongs to a ticked pick-up: its view closes and the next one
            // follows after PickupDelay.
            if (read_master_id < 1)
            {
                ClickWebCloseButton();
                StartRoutine(DelayMethod(PickupDelay, UpdatePickup));
            }
            else if (GMNoticeManager.Instance.GetNoticeDataWithMasterID(read_master_id) is { } notice)
            {
                // Set before updateBadge, which counts by this flag. read_master_id goes back to 0
                // so that a later answer does not open this page again.
                notice.read_flg = true;
                setWebView(notice, 1);
                read_master_id = 0;
                updateBadge();
            }

            Log.Info("_net_mission.api_reward");
        }
    }

    /// <summary>The link actions of a page, by keyword.</summary>
    public static readonly IReadOnlyDictionary<string, int> Actions = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["GACHA"] = 0,
        ["EVENT_QUEST_TOP"] = 1, ["DAILY_QUEST"] = 1,
        ["QUEST_TOP"] = 2,
        ["EVENT_BATTLE_TOP"] = 3, ["BATTLE_TOP"] = 3,
        ["TOWER_TOP"] = 4, ["EVENT_TOWER_TOP"] = 4,
        ["AREA_SELECT"] = 5,
        ["INVITATION"] = 6,
        ["PRESENT"] = 7,
        ["MESSAGE"] = 8,
    };

    /// <summary>The list form: the quest keywords start the home's quest request and close.</summary>
    public void ChangeEventScene(string keyword, List<int> numbers)
    {
        _ = numbers;
        // Other keywords do nothing here; they are served by the form that takes a number.
        if (keyword is "DAILY_QUEST" or "EVENT_QUEST_TOP" or "QUEST_TOP")
        {
            StartQuest();
            CommonClose();
        }
    }

    /// <summary>The number form: the link action of <paramref name="keyword"/>.</summary>
    public void ChangeEventScene(string keyword, int number)
    {
        // A null or unknown keyword leaves the overlay open and unchanged. The lookup is
        // case-sensitive, so "gacha" is not found.
        if (keyword == null || !Actions.TryGetValue(keyword, out var action))
        {
            return;
        }

        var scenes = GMSceneManager.Instance;
        switch (action)
        {
            case 0:
                // The one action that uses the number: it becomes the gacha category, and it is
                // set before the push so that it is in place when the gacha scene starts. The web
                // view passes -1 for the other keywords.
                GMGachaManager.Instance.SelectCategory = number;
                scenes.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
                break;
            case 1:
            case 2:
                StartQuest();
                CommonClose();
                break;
            case 3:
                // The new overlay is requested before CommonClose unloads this one, and the
                // present and message actions below keep the same order.
                scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_versus);
                CommonClose();
                break;
            case 4:
                scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_tower);
                CommonClose();
                break;
            case 5:
                // The map and quest choice is stored before the push, so that it is in place when
                // the selection scene starts.
                GmGameRepository.Instance.GameInfo.SelectMapIndex = 1;
                GMQuestManager.Instance.SetSelectedQuest(0);
                scenes.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
                break;
            case 6:
                // CommonClose does not fit here, because it also unloads the menu, and the menu is
                // where the invitation runs. Only the news overlay is taken away.
                _flow?.HomeFlowDeleteOpenNews();
                UnloadSelf();
                if (!scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu))
                {
                    scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_menu);
                    // A menu that is only now being loaded cannot be called yet, so the wish is
                    // left in this flag. In the other branch the menu is there and is called
                    // directly.
                    GMUserRelateManager.Instance.InviteStart = true;
                }
                else
                {
                    SceneObject.FindWithTag("ADD_SCENE_MENU")?.GetComponent<addSceneMenu>()?.StartInviteAPI();
                }

                break;
            case 7:
                scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_present);
                CommonClose();
                break;
            case 8:
                scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_message);
                CommonClose();
                break;
        }
    }

    /// <summary>The quest keywords need the home scene; above another screen they only close the page.</summary>
    private void StartQuest() => _home?.StartConnectQuestAPI();

    /// <summary>
    /// The close shared by most link actions: it takes down the news and also the menu.
    /// </summary>
    private void CommonClose()
    {
        // The flow is told first, because the unloading below leads to OnDestroy, which reports
        // the end of the news show.
        _flow?.HomeFlowDeleteOpenNews();
        UnloadSelf();
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_menu);
    }
}

/// <summary>One tab's list of notice panels.</summary>
[TemplateComponent]
public class GMNewsList : ui_base
{
    public SceneObject? panel;
    public addSceneNews? sceneNews;
    /// <summary>
    /// The panels made by AddNewsPanel, in display order. ClearNewsPanel destroys the objects from
    /// this list, so a panel has to be entered here to be removed later.
    /// </summary>
    public List<GMNewsPanel> panel_list = [];

    /// <summary>Where the panels go: the list's scroll content, else the list itself.</summary>
    public Transform? content;

    public void ClearNewsPanel()
    {
        foreach (var made in panel_list)
        {
            // A panel may already have been destroyed along with its parent, so only living ones
            // are destroyed here.
            if (made is { IsAlive: true })
            {
                SceneObject.Destroy(made.Object);
            }
        }

        panel_list.Clear();
    }

    /// <summary>
    /// Makes one panel for a notice and links its click to the overlay. A missing notice or
    /// template is logged and skipped, so the other notices still get their panels.
    /// </summary>
    public void AddNewsPanel(GMNoticeData? notice)
    {
        if (notice == null)
        {
            Log.Error("GMNoticeData is null !!!");
            return;
        }

        if (panel == null)
        {
            Log.Error("the news panel template is missing");
            return;
        }

        var made = SceneObject.Instantiate(panel, content ?? Transform);
        made.SetActive(true);
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        if (made.GetComponent<GMNewsPanel>() is not { } news)
        {
            Log.Error("not found GMNewsPanel");
            return;
        }

        Log.Info("Set Data GMNewsPanel");
        news.setNewsData(notice);
        // The handler reads the panel's data at the time of the click, so a notice set later by
        // UpdateNewsPanel is the one that opens. It is added once for each new panel.
        news.onClickNewsButtonDelegate += p =>
        {
            if (p.data != null)
            {
                sceneNews?.StartWeb(p.data);
            }
        };
        panel_list.Add(news);
    }

    /// <summary>
    /// Refreshes the panels that show this notice, for example to take off the NEW mark after a
    /// pick-up was closed. They are matched by master id, so it need not be the same object.
    /// </summary>
    public void UpdateNewsPanel(GMNoticeData notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        foreach (var p in panel_list.Where(p => p.IsAlive && p.data?.master_id == notice.master_id))
        {
            p.setNewsData(notice);
        }
    }
}

/// <summary>One notice of a list: banner, category tag, description, start date and the NEW mark.</summary>
[TemplateComponent]
public class GMNewsPanel : ui_base
{
    /// <summary>The tag of each category: its text key and colour; any other value is "other".</summary>
    public static readonly IReadOnlyDictionary<int, (string Key, string Colour)> Categories = new Dictionary<int, (string, string)>
    {
        // Each colour is written as red, green, blue and alpha with two hex digits apiece. Entry 4
        // also serves as the fallback of Category and has to stay.
        [1] = ("NOTICE_EVENT", "#FFFA00FF"),
        [2] = ("NOTICE_GACHA", "#FF0E00FF"),
        [3] = ("NOTICE_CAMPAIGN", "#3457FFFF"),
        [4] = ("NOTICE_OTHER", "#CECECEFF"),
        [5] = ("NOTICE_IMPORTANT", "#FF5449FF"),
        [6] = ("NOTICE_MAINTENANCE", "#22DEFFFF"),
        [7] = ("NOTICE_UPDATE", "#FFA500FF"),
        [8] = ("NOTICE_ADJUSTMENT", "#B3650AFF"),
        [9] = ("NOTICE_ADDITION", "#88F100FF"),
        [10] = ("NOTICE_FAILURE", "#9B3FFFFF"),
        [11] = ("NOTICE_RESTORATION", "#FF8DD3FF"),
        [12] = ("NOTICE_NOTICE", "#00BB39FF"),
    };

    public delegate void OnClickNewsButtonDelegate(GMNewsPanel panel);

    /// <summary>
    /// Starts with an empty handler, so ClickButton can raise it without a null check.
    /// </summary>
    public event OnClickNewsButtonDelegate onClickNewsButtonDelegate = static _ => { };

    public GMNoticeData? data;
    public Image? banner_image;
    public SceneObject? new_obj;
    public Text? body_text;
    public Text? day_text;
    public Image? tag_image;
    public Text? category_text;
    public Button? button;

    public override void OnCreate()
    {
        base.OnCreate();
        button?.OnClick.AddListener(ClickButton);
    }

    /// <summary>How light the tag's drawn plate is under its text (its face runs from 85 % to 91 % grey): the category colour is seen times this.</summary>
    public const float TagFace = 0.88f;

    /// <summary>The tag text's colour on a tag of <paramref name="tag"/>: white or black, whichever stands further off the tinted face.</summary>
    public static Color TagInk(Color tag)
    {
        // For "#FFFA00FF" the face is about 0.88, 0.86 and 0, a light yellow, against which black
        // stands out more. Equal contrast gives white.
        var face = new Color(tag.R * TagFace, tag.G * TagFace, tag.B * TagFace);
        return TextAudit.Contrast(Color.White, face) >= TextAudit.Contrast(Color.Black, face) ? Color.White : Color.Black;
    }

    /// <summary>
    /// A category without an entry takes entry 4: category 50 is within the listed range and
    /// appears as "NOTICE_OTHER".
    /// </summary>
    public static (string Key, string Colour) Category(int category) => Categories.TryGetValue(category, out var found) ? found : Categories[4];

    /// <summary>
    /// Fills the panel from a notice. It runs when the panel is made and again on each refresh, so
    /// it adds no handlers.
    /// </summary>
    public void setNewsData(GMNoticeData notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        Object.Name = notice.master_id.ToString(CultureInfo.InvariantCulture);
        data = notice;
        // The download also takes the sprite now shown, so a banner without one is left out, as is
        // a notice without a banner address.
        if (banner_image != null && banner_image.Sprite != null && !string.IsNullOrEmpty(notice.banner_url))
        {
            var image = banner_image;
            GmAppController.Instance?.temporary?.DownloadBannerSprite(notice.banner_url, image.Sprite, sprite =>
            {
                // The picture may arrive after the panel has been destroyed, so the image is
                // checked before it is changed.
                if (image.IsAlive)
                {
                    image.Sprite = sprite;
                }
            });
        }

        setCategory(notice.category);
        if (body_text != null)
        {
            body_text.Value = notice.body;
        }

        if (day_text != null)
        {
            day_text.Value = notice.start_date;
        }

        setNoReading(notice);
    }

    private void setCategory(int category)
    {
        var (key, colour) = Category(category);
        // When the colour text cannot be read, the tag and its text keep the template's colours;
        // the category name is still set.
        var parsed = Color.TryParseHtml(colour, out var c);
        if (tag_image != null && parsed)
        {
            tag_image.Color = c;
        }

        if (category_text != null)
        {
            category_text.Value = GMSystemTextManager.Instance.Get(key);
            if (parsed)
            {
                category_text.Color = TagInk(c);
            }
        }
    }

    /// <summary>
    /// Shows the NEW mark only while the notice is unread and its id is not on today's list.
    /// </summary>
    private void setNoReading(GMNoticeData notice) =>
        new_obj?.SetActive(!notice.read_flg && !GMNoticeManager.Instance.GetReadTodayPickupIDList().Contains(notice.master_id));

    /// <summary>
    /// Takes the NEW mark off at once, without waiting for the READ answer. The next setNewsData
    /// decides about it again from the data.
    /// </summary>
    public void ClickButton()
    {
        new_obj?.SetActive(false);
        onClickNewsButtonDelegate(this);
    }
}

/// <summary>The tab bar of the news: a highlight per tab, the other tabs' buttons.</summary>
[TemplateComponent]
public class GMNewsTab : GmFocusTab
{
    public List<SceneObject> TabTargets = [];
    public List<SceneObject> TabButtons = [];
    public addSceneNews? scene;

    public override void OnCreate()
    {
        base.OnCreate();
        for (var i = 0; i < TabButtons.Count; i++)
        {
            // A for loop has a single counter, so a handler using i itself would see its final
            // value, the number of buttons. The copy gives each handler its own tab.
            var tab = i;
            TabButtons[i]?.GetComponent<Button>()?.OnClick.AddListener(() => SetupTabCanvas(tab));
        }
    }

    /// <summary>
    /// The full tab change: SetupTab sets the bar and this also switches the list in the overlay.
    /// SetupTab alone leaves the list as it is.
    /// </summary>
    public void SetupTabCanvas(int tab)
    {
        SetupTab(tab);
        scene?.ClickTabButton(tab);
    }

    /// <summary>
    /// Returns from an open page to the list and marks the tab. The button of the chosen tab is
    /// hidden: for tab 1 of 4, highlight 1 and buttons 0, 2 and 3 are on.
    /// </summary>
    public void SetupTab(int tab)
    {
        scene?.setViewMode(0);
        for (var i = 0; i < TabTargets.Count; i++)
        {
            TabTargets[i]?.SetActive(i == tab);
        }

        for (var i = 0; i < TabButtons.Count; i++)
        {
            TabButtons[i]?.SetActive(i != tab);
        }
    }
}

/// <summary>
/// A web view of the news: it loads a notice's page under the web base address and turns the
/// messages a page posts into the overlay's link actions.
/// </summary>
[TemplateComponent]
public class GMNewsWebView : WebView
{
    /// <summary>The web base address of the notice pages (the web setting).</summary>
    public static string WebBaseUrl => GmParam.GMConstantParameter.WWW_BASE_URL;

    /// <summary>The message groups: 0 gacha, 1 quest, 2 another screen, 3 close.</summary>
    public static readonly IReadOnlyDictionary<string, int> Groups = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["GACHA"] = 0,
        ["DAILY_QUEST"] = 1, ["EVENT_QUEST_TOP"] = 1,
        ["EVENT_TOP"] = 2, ["EVENT_BATTLE_TOP"] = 2, ["EVENT_TOWER_TOP"] = 2, ["QUEST_TOP"] = 2, ["BATTLE_TOP"] = 2, ["TOWER_TOP"] = 2,
        ["AREA_SELECT"] = 2, ["INVITATION"] = 2, ["PRESENT"] = 2, ["MESSAGE"] = 2,
        ["BACK"] = 3, ["CLOSE"] = 3,
    };

    public addSceneNews? scene;
    /// <summary>
    /// The last notice whose page was loaded. It stays when the view is closed, so it does not tell
    /// whether a page is showing now.
    /// </summary>
    public GMNoticeData? data;

    public GMNoticeData? GetNoticeData() => data;

    /// <summary>The address a notice's page opens: the base, then the page path with any copy of the base taken out.</summary>
    public static string PageUrl(string url) => WebBaseUrl + (url ?? "").Replace(WebBaseUrl, "", StringComparison.Ordinal);

    public void SetWebView(GMNoticeData notice)
    {
        // A notice without a page address changes nothing, and data keeps the notice before it.
        // ShownPickup relies on this to notice a pick-up that did not load.
        if (string.IsNullOrEmpty(notice?.url))
        {
            return;
        }

        data = notice;
        SetWebView(PageUrl(notice.url));
    }

    /// <summary>
    /// Handles the text a page posts: a keyword, then words split off at spaces. "GACHA 3" closes
    /// the page and opens gacha category 3, while "GACHA" alone only closes the page.
    /// </summary>
    public override void WebViewCallBack(string message)
    {
        var words = (message ?? "").Split(' ');
        // An unknown keyword, or an empty or null message, is treated like BACK and returns to the
        // list. A new link keyword needs an entry here and one in addSceneNews.Actions to lead
        // anywhere.
        if (!Groups.TryGetValue(words[0], out var group) || group == 3)
        {
            CloseToList();
            return;
        }

        switch (group)
        {
            case 0:
                CloseToList();
                if (words.Length > 1)
                {
                    // A decimal number with its sign; anything else (a letter, an empty word) opens category 1.
                    var number = int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 1;
                    scene?.ChangeEventScene("GACHA", number);
                }

                break;
            case 1:
                // The list argument selects the overload that starts the quest request and closes
                // the whole overlay, so the page is not closed separately first.
                scene?.ChangeEventScene(words[0], new List<int>());
                break;
            default:
                CloseToList();
                // The number selects the other overload, which looks the keyword up in Actions.
                scene?.ChangeEventScene(words[0], -1);
                break;
        }
    }

    /// <summary>
    /// Hides the page and puts the overlay back to its list. The overlay itself stays open.
    /// </summary>
    private void CloseToList()
    {
        enabledWebView(false);
        scene?.setContentView();
    }
}

/// <summary>The web view of the other-information page: the base view's behaviour, and the page it sits on.</summary>
public class GMOtherWebView : WebView
{
    public addSceneOther? Scene;

    /// <summary>The other page loads nothing of its own.</summary>
    public void SetWebView()
    {
    }
}

/// <summary>A stand-in for the native page view where there is none: one rectangle that shows or hides.</summary>
public class GMVirtualWebView : Component
{
    public RectTransform? webView;

    public void SetVisibility(bool visible) => webView?.Object.SetActive(visible);

    /// <summary>Only tells where the rectangle is; a rectangle places nothing.</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        // With a rectangle present, its own size and position are logged and the margins are not
        // used.
        if (webView == null)
        {
            Log.Info("GMVirtualWebView: no rectangle (margins " + left.ToString(CultureInfo.InvariantCulture) + ", " + top.ToString(CultureInfo.InvariantCulture) + ", " + right.ToString(CultureInfo.InvariantCulture) + ", " + bottom.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }

        Log.Info("GMVirtualWebView: " + webView.Object.Name + " size " + webView.SizeDelta.ToString() + " at " + webView.AnchoredPosition.ToString());
    }
}
