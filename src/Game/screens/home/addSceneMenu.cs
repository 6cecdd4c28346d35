/*
 * Runs the side menu from one table of buttons, label keys and handlers, wired up in OnCreate. A
 * press either opens a page at once or goes through Request, which queues a job on the menu's own
 * network component. Replies come back to CallbackAPI, which uses the API name to choose what
 * happens, such as opening the inventory, the options or the invitation window. OnCreate has to
 * run before any request, because Request does nothing without the network component. Update
 * checks the present badge on a timer, and both ways of closing end in UnloadSelf, which unloads
 * the overlay after a delay.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The menu overlay "add_scene_menu" the header bar opens: the entries to the side pages (present
/// box, news, profile, inventory, messages, black list, help, takeover, options, official site,
/// other pages, invitation, title, replays, achievements), the present badge refreshed while it is
/// open, and the close (0.6 s later the overlay unloads, after the window's close animation).
/// </summary>
[TemplateComponent]
public class addSceneMenu : ui_base
{
    public const string ObjectName = "addSceneMenu";
    public const string TemplatePath = "home/addSceneMenu";
    public const string SceneTag = "ADD_SCENE_MENU";

    /// <summary>The drawing order of the takeover windows' canvas: over the menu (140), under the pages it opens.</summary>
    public const int TakeOverSortingOrder = 145;

    /// <summary>Seconds between two refreshes of the present badge.</summary>
    public const float BadgeInterval = 3f;

    /// <summary>Seconds from the close to the unload (the window's close animation).</summary>
    public const float UnloadDelay = 0.6f;

    /// <summary>
    /// A button left null is skipped when the entries are wired, so a template may leave some out.
    /// </summary>
    public Button? _PresentButton;
    public Button? _NewsButton;
    public Button? _ProfileButton;
    public Button? _InventoryButton;
    public Button? _MessageButton;
    public Button? _BlackButton;
    public Button? _HelpButton;
    public Button? _InheritButton;
    public Button? _OptionButton;
    public Button? _OfficialButton;
    public Button? _OtherButton;
    public Button? _InviteButton;
    public Button? _TitleButton;
    public Button? _CloseButton;
    public Button? _TvButton;
    public Button? _GameCenterButton;
    public Button? _GooglePlayButton;
    public Button? _MirrativButton;
    public Image? _ProfileImage;
    public Image? _present_badge;
    public SceneObject? _TakeOverMenuWindow;
    public SceneObject? _InviteWindow;
    public GmInviteWindow? _GmInviteWindow;
    public LargeWindow? _LargeWindow;
    public SceneObject? m_SupportWindow;
    public Button? m_support;
    public SupportWebView? m_supportWebView;

    private GMNetwork? _network;
    private GMNetAPIPresent? _net_present;
    private GMNetAPINotice? _net_notice;
    private GMNetAPIQuest? _net_quest;
    private GMNetAPITower? _net_tower;
    private GMNetAPINintomo? _net_nintomo;
    private GMNetAPIUser? _net_user;
    private GMNetAPIMission? _net_mission;
    private float _ElapsedTime;
    /// <summary>
    /// True once CallbackAPI is attached to the network. It keeps Request from attaching it twice
    /// and tells OnDestroy whether there is anything to detach.
    /// </summary>
    private bool _listening;
    /// <summary>
    /// Set by the first close and not reset, since the overlay is on its way out from then on.
    /// </summary>
    private bool _unloading;
    private Routine? _connectAndShow;

    /// <summary>
    /// Decided once in OnCreate: true if the profile page was already loaded when the menu was
    /// made.
    /// </summary>
    public bool isSelectedProfile { get; private set; }

    /// <summary>
    /// Remembers which achievements button was pressed until the reply arrives, as the reply itself
    /// does not tell.
    /// </summary>
    public bool gamecenterFlag { get; private set; }

    /// <summary>
    /// Achievement replies handled since the last press. Only a reply that finds it at 0 is acted
    /// on.
    /// </summary>
    public int acheivedCount { get; private set; }

    public static addSceneMenu? Find() => SceneObject.FindWithTag(SceneTag)?.GetComponent<addSceneMenu>();

    /// <summary>The entries with their label keys and handlers.</summary>
    private IEnumerable<(Button? Button, string? Key, Action Click)> Entries() =>
    [
        (_PresentButton, "MENU_PRESENT", () => Open(_PresentButton, GMAdditiveSceneID.add_scene_present)),
        (_NewsButton, "MENU_NEWS", () => Open(_NewsButton, GMAdditiveSceneID.add_scene_news)),
        (_ProfileButton, "MENU_PROFILE", OnClickProfile),
        (_InventoryButton, "MENU_INVENTORY", OnClickInventory),
        (_MessageButton, "MENU_MESSAGE", () => Open(_MessageButton, GMAdditiveSceneID.add_scene_message)),
        (_BlackButton, "MENU_BLACKLIST", () => Open(_BlackButton, GMAdditiveSceneID.add_scene_black_list)),
        (_HelpButton, "MENU_HELP", () => Open(_HelpButton, GMAdditiveSceneID.add_scene_help)),
        (_InheritButton, "MENU_INHERIT", () => Guarded(_InheritButton, () => _TakeOverMenuWindow?.SetActive(true))),
        (_OptionButton, "MENU_OPTION", () => Guarded(_OptionButton, () => Request(net => _net_user?.connUserGetPush(net)))),
        (_OfficialButton, "MENU_OFFICIAL", () => Guarded(_OfficialButton, GMConstantParameter.OpenOfficialURL)),
        (_OtherButton, "MENU_OTHER", () => Open(_OtherButton, GMAdditiveSceneID.add_scene_other)),
        (_InviteButton, "MENU_INVITE", () => Guarded(_InviteButton, StartInviteAPI)),
        (_TitleButton, "MENU_TITLE", () => Guarded(_TitleButton, () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_title))),
        (_TvButton, "MENU_VMTV", OnClickTv),
        (_CloseButton, null, OnClickClose),
        (m_support, null, OnClickSupport),
        (_GameCenterButton, null, () => StartAchieved(true)),
        (_GooglePlayButton, null, () => StartAchieved(false)),
        (_MirrativButton, null, OnClickMirrativ),
    ];

    public override void OnCreate()
    {
        base.OnCreate();
        // A component already on the object is reused and a missing one is added, so the requests
        // work with either kind of template.
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_present = GetComponent<GMNetAPIPresent>() ?? Object.AddComponent<GMNetAPIPresent>();
        _net_quest = GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        _net_tower = GetComponent<GMNetAPITower>() ?? Object.AddComponent<GMNetAPITower>();
        _net_user = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        _net_mission = GetComponent<GMNetAPIMission>() ?? Object.AddComponent<GMNetAPIMission>();
        _net_notice = GetComponent<GMNetAPINotice>() ?? Object.AddComponent<GMNetAPINotice>();
        _net_nintomo = GetComponent<GMNetAPINintomo>() ?? Object.AddComponent<GMNetAPINintomo>();

        var texts = GMSystemTextManager.Instance;
        foreach (var (button, key, click) in Entries())
        {
            if (button == null)
            {
                continue;
            }

            // Entries without a key keep the label of their template. Inactive labels are searched
            // too, so a hidden one also gets its text.
            if (key != null && button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = texts.Get(key);
            }

            button.OnClick.AddListener(click);
        }

        // Of the two achievements buttons only the second is shown, so a press normally arrives as
        // StartAchieved(false) and takes the connecting path in CallbackAPI.
        _GameCenterButton?.Object.SetActive(false);
        _GooglePlayButton?.Object.SetActive(true);

        // With the profile page already open, its entry is greyed and its image made fully
        // transparent. The button stays pressable, and OnClickProfile answers the press with a
        // refusal.
        if (GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_profile))
        {
            isSelectedProfile = true;
            if (_ProfileImage != null)
            {
                _ProfileImage.Color = new Color(1f, 1f, 1f, 0f);
            }

            if (_ProfileButton != null)
            {
                var c = _ProfileButton.Colors;
                _ProfileButton.Colors = c with { Normal = GmColorUtils.GrayOut(c.Normal), Highlighted = GmColorUtils.GrayOut(c.Highlighted) };
            }
        }

        // The contact form follows its window: it is loaded by the window's open callback and put
        // away only when the close is done.
        if (m_SupportWindow?.GetComponent<GmBaseWindowUI>() is { } support)
        {
            support.OpenCallbackAction = OpenContactForm;
            support.CloseDoneCallbackAction = HideContactForm;
        }

        _GmInviteWindow?.SetDetailsURL(GMUserRelateManager.Instance.InviteURL);
        // The button's parent is switched, not the button, so whatever else sits under that parent
        // is hidden with it.
        _InviteButton?.Transform.Parent?.Object.SetActive(GMUserRelateManager.Instance.InviteEnable);
    }

    public override void Start()
    {
        // Both requests go out in one queued job. The present reply refreshes the badge through
        // CallbackAPI, so a correct badge need not wait for the timer.
        Request(net =>
        {
            if (_net_present != null)
            {
                _net_present.ConnInfo(net, true);
            }

            _net_notice?.connInfo(net);
        });

        var relate = GMUserRelateManager.Instance;
        if (relate.InviteStart)
        {
            // Cleared before the request, so the invitation window opens by itself once and not
            // again each time the menu is opened.
            relate.InviteStart = false;
            StartInviteAPI();
        }

        if (m_supportWebView != null)
        {
            m_supportWebView.OnCloseWebView += OnContactPageClosed;
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    /// <summary>
    /// The contact form's address: the web server's contact page with the application's name, the
    /// player code ("none" when there is none), the version and the device ("model(system)").
    /// </summary>
    public static string ContactUrl(string baseUrl, string appName, string userCode, string version, string device) =>
        (baseUrl ?? "").TrimEnd('/') + "/Contact/Contact.html?name=" + Uri.EscapeDataString(appName ?? "")
        + "&userCode=" + (string.IsNullOrEmpty(userCode) ? "none" : userCode)
        + "&ver=" + Uri.EscapeDataString(version ?? "")
        + "&os=" + Uri.EscapeDataString((device ?? "").Trim());

    /// <summary>The contact window has opened: the form loads in its web view.</summary>
    public void OpenContactForm()
    {
        var system = Vrx.Device.DeviceInfo.Source;
        var device = system.DeviceModel + "(" + system.OperatingSystem + ")";
        Log.Info(device);
        // ContactUrl drops trailing slashes from the base so that the path joins with exactly one,
        // and escapes the device text: "X1(OS 9)" becomes "X1%28OS%209%29". An empty player code
        // is sent as "none".
        var url = ContactUrl(GMConstantParameter.WWW_BASE_URL, GMSystemTextManager.Instance.Get("APP_NAME"), GmSelfRepository.Instance.UserInfo.code, Application.Version, device);
        Log.Info(url);
        if (m_supportWebView != null)
        {
            // The address is set before the view is activated, so the view already has its page
            // when it appears.
            m_supportWebView.SetwebView(url);
            m_supportWebView.Object.SetActive(true);
        }
    }

    /// <summary>
    /// Runs when the window has finished closing, so the web view is still open and has to be
    /// closed here as well as hidden.
    /// </summary>
    private void HideContactForm()
    {
        m_SupportWindow?.SetActive(false);
        m_supportWebView?.ClosewebView();
        m_supportWebView?.Object.SetActive(false);
    }

    /// <summary>
    /// Runs from the web view's own close event, so it only hides the window and the view and does
    /// not call ClosewebView.
    /// </summary>
    private void OnContactPageClosed()
    {
        m_SupportWindow?.SetActive(false);
        m_supportWebView?.Object.SetActive(false);
    }

    public override void Update()
    {
        _ElapsedTime += Time.DeltaTime;
        // The timer restarts from zero, not from the remainder, so two checks are always more than
        // BadgeInterval apart. The check reads the present data already held and sends no request.
        if (_ElapsedTime > BadgeInterval)
        {
            Setup();
            _ElapsedTime = 0f;
        }
    }

    public override void OnDestroy()
    {
        if (_listening && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        // This method group makes a new delegate, but delegates with the same target and method
        // compare equal, so it stands for the one registered in Start.
        GmAppController.Instance?.RemoveEscapeAction(ClickEscapeAction);
        base.OnDestroy();
    }

    /// <summary>The present badge: shown exactly when a present of the box is still new.</summary>
    public void Setup()
    {
        var show = GMPresentManager.Instance.GetExistNotNewPresents();
        // Written only when the state differs, so the repeated checks do not switch the object
        // again for nothing.
        if (_present_badge != null && _present_badge.Object.ActiveSelf != show)
        {
            _present_badge.Object.SetActive(show);
        }
    }

    public void SetLargeWindowActive(bool isActive) => _LargeWindow?.Object.SetActive(isActive);

    /// <summary>Asks for the invitation record ("nin_tomo/info" for the own uid); its reply opens the invitation window.</summary>
    public void StartInviteAPI() => Request(net => _net_nintomo?.ConnInfo(net, 0));

    /// <summary>The menu goes <see cref="UnloadDelay"/> seconds later.</summary>
    public void UnloadSelf()
    {
        // Pressing close and then the back key within the delay would otherwise start two unload
        // routines.
        if (_unloading)
        {
            return;
        }

        _unloading = true;
        StartRoutine(UnloadLater());
    }

    /// <summary>
    /// The wait leaves time for the window's close animation; an immediate unload would cut it off.
    /// </summary>
    private static IEnumerator UnloadLater()
    {
        yield return new WaitSeconds(UnloadDelay);
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_menu);
    }

    /// <summary>
    /// Does the same job as OnClickClose, but runs the action that the window's OnClickCloseButton
    /// returns instead of calling CloseAction. It returns true even if an unload is already
    /// pending.
    /// </summary>
    public bool ClickEscapeAction()
    {
        // The back key closes the window as its close button does (its sound, its guard, its clip).
        _LargeWindow?.OnClickCloseButton()();
        pushCancel();
        UnloadSelf();
        return true;
    }

    public void OnClickClose()
    {
        pushCancel();
        _LargeWindow?.CloseAction();
        UnloadSelf();
    }

    /// <summary>
    /// The common frame of most entries: select sound, guard against a second press, then the
    /// action. The guard comes before the action, so the button is already covered when a page
    /// starts to load or a request is queued.
    /// </summary>
    private void Guarded(Button? button, Action then)
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        then();
    }

    private void Open(Button? button, GMAdditiveSceneID id) => Guarded(button, () => GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(id));

    /// <summary>The contact entry: only its guard; the window it opens sounds for itself.</summary>
    private void OnClickSupport()
    {
        RejectPressTwiceButton(m_support, ScreenButtonGuard);
        m_SupportWindow?.SetActive(true);
    }

    private void OnClickProfile()
    {
        // The page is already there, so the press gets the refusal sound and the guard, and
        // nothing is loaded.
        if (isSelectedProfile)
        {
            pushNo();
            RejectPressTwiceButton(_ProfileButton, ScreenButtonGuard);
            return;
        }

        Open(_ProfileButton, GMAdditiveSceneID.add_scene_profile);
    }

    /// <summary>The tower (when open to the player) and the three quest requests; the inventory opens on "quest/info".</summary>
    private void OnClickInventory() => Guarded(_InventoryButton, () => Request(net =>
    {
        if (GmSelfRepository.Instance.UserInfo.LockControll.Tower)
        {
            _net_tower?.connInfo(net);
        }

        _net_quest?.ConnArea(net);
        _net_quest?.ConnStage(net);
        // Keep this last: its reply is the one that pushes the inventory scene, and the tower,
        // area and stage requests should be issued ahead of it.
        _net_quest?.ConnInfo(net);
    }));

    private void OnClickTv() => Guarded(_TvButton, () =>
    {
        // Set before the load, so the tab choice is in place by the time the record page starts.
        GMBattleRecordManager.Instance.FocusTabType = GMBattleRecordManager.TabType.VmtvList;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_battle_record);
    });

    public const string AchievementsUnavailableKey = "MENU_ACHIEVEMENTS_UNAVAILABLE";
    public const string StreamingUnavailableKey = "MENU_STREAMING_UNAVAILABLE";

    private static void OnClickMirrativ()
    {
        if (GmAppController.LiveStreamingAvailable)
        {
            GmAppController.OpenMirrativ();
        }
        else
        {
            ShowUnavailable(StreamingUnavailableKey);
        }
    }

    /// <summary>A service this device lacks: the confirm window says so, so the press is never silent.</summary>
    private static void ShowUnavailable(string key) => GmUIFactory.CreateConfirmWindow(GMSystemTextManager.Instance.Get(key));

    /// <summary>
    /// Stores the choice and resets the count before sending, because CallbackAPI reads both when
    /// the reply comes. Without the reset, a second press would get a reply that is ignored.
    /// </summary>
    private void StartAchieved(bool gamecenter)
    {
        gamecenterFlag = gamecenter;
        acheivedCount = 0;
        Request(net => _net_mission?.connAchieved(net));
    }

    /// <summary>One queued task whose job starts the requests; the menu listens to its network first.</summary>
    private void Request(Action<GMNetwork> send)
    {
        if (_network is not { } net)
        {
            return;
        }

        // Attached before the send so that no reply can be missed, and only once: a second
        // subscription would run CallbackAPI twice per reply and open pages twice.
        if (!_listening)
        {
            net.OnAPIFinish += CallbackAPI;
            _listening = true;
        }

        net.Send(send);
    }

    /// <summary>
    /// Receives the result of each request on the menu's network and runs at most one branch,
    /// chosen by the API name. A name without a branch, such as that of the stage request, is
    /// simply passed over.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        // Codes of 1 and above count as failure: the player is warned and the page that waited for
        // the reply is not opened. Zero and negative codes go on to the branches.
        if (error_code >= 1)
        {
            sceneHome.WarnFailed(api_name);
            return;
        }

        if (api_name == GMNetAPIPresent.api_info)
        {
            Setup();
        }
        else if (api_name == GMNetAPIQuest.api_info)
        {
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_inventory);
        }
        else if (api_name == GMNetAPIUser.api_get_push)
        {
            // The option page is opened only here, after the push settings have been fetched, and
            // not by the button press itself.
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_option);
        }
        else if (api_name == GMNetAPINintomo.INFO)
        {
            // Without a record the texts stay as they are, but the window below is opened all the
            // same.
            if (_net_nintomo?.NintomoInfo is { } info)
            {
                _GmInviteWindow?.SetEstablishmentText(info.num, info.limit);
                _GmInviteWindow?.SetLoginDaysNumText(info.total_date, info.total_num);
            }

            _InviteWindow?.SetActive(true);
        }
        else if (api_name == GMNetAPIMission.api_achieved && acheivedCount == 0)
        {
            // The unlocks are reported before the platform is checked, so they are passed on even
            // if no achievements screen can be shown.
            foreach (var id in GMMissionManager.Instance.GetAllAchievedList())
            {
                GmAppController.UnlockAcihvement(id);
            }

            if (!Quilmar.Achievements.IsAvailable)
            {
                // The unlocks are kept; there is only no platform screen to show them on.
                gamecenterFlag = false;
                ShowUnavailable(AchievementsUnavailableKey);
            }
            else if (gamecenterFlag)
            {
                gamecenterFlag = false;
                Quilmar.Achievements.Show();
            }
            else
            {
                // Only one routine runs at a time: another press while the first still waits for
                // the connection does not start a second loop.
                _connectAndShow ??= StartRoutine(ConnectAndShow());
            }

            // Counted in all three outcomes, so a further reply to the same press shows nothing
            // more. With the count at 1 the branch is closed until StartAchieved sets it back to
            // 0.
            acheivedCount++;
        }
    }

    private IEnumerator ConnectAndShow()
    {
        // Asks for the connection again once a second until it stands, and shows the screen only
        // then. If it stands already, the loop is skipped and the screen appears without a wait.
        while (!Quilmar.IsConnected)
        {
            Quilmar.Connect();
            yield return new WaitSeconds(1f);
        }

        Quilmar.Achievements.Show();
        _connectAndShow = null;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
