/*
 * Shows a member's own guild and lets the player support members, change ranks, expel, sort and
 * open the guild box. GmSceneGuildInfo queues its requests on start, and CallbackAPI turns the
 * replies into updates of the panel, table and counters, read mostly from GMGuildManager. The
 * table's cells find the scene by object name and call it for their buttons, while the right frame
 * opens the side windows. A decided sort is written to GMGuildManager by addSceneGuildSort and
 * travels through the frame's onDecideMethod to the scene's onGuildSortMethod. The player's own
 * member record must be found before the table and frame are filled, because both judge officer
 * rights by it.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1003, CA1051, CA1707, CA1711, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The guild home of a member: the summary panel, the member table in the chosen order, the
/// support counters and the ranking-event state, with the side frame's windows.
/// </summary>
public class GmSceneGuildInfo : VMScene
{
    /// <summary>
    /// The member cells find the scene by this object name, so the object and the constant have to
    /// change together.
    /// </summary>
    public const string ObjectName = "SceneController";

    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;
    public GMNetAPIChat? _NetApiChat;
    public GMNetAPIRanking? _NetApiRanking;
    public GMNetAPITreasureBox? _NetApiTreasureBox;
    public GmBaseWindowUI? _DoneWindow;
    public GmGuildInfoRightFrame? _RightFrame;
    public GuildInfoOfficerCanvas? _OfficerCanvas;
    public SceneObject? _OfficerWindow;
    public GmGuildInfoSimplePanel? _GuildSimplePanel;
    public GmGuildUserCellTableViewController? _MemberController;
    public Text? _ViewOrderLabel;
    public Text? _ViewOrderText;
    public Text? _MemberLabel;
    public Text? _MemberText;
    public Text? _SupportEnableLabel;
    public Text? _SupportEnalbeText;
    public Text? _SupportReceivedLabel;
    public Text? _SupportReceivedText;
    public SceneObject? _RankingStatusPanel;
    public Button? _RankingStatusButton;
    public GMGuildData? _GuildData;
    /// <summary>
    /// The player's own record in the member list, the source of the own rank and the
    /// received-support count. UpdateMemberTable sets it; null until a member list has held the
    /// player.
    /// </summary>
    public GMGuildData.Member? _MyData;
    /// <summary>
    /// Kept from SendSupport until the reply, whose confirmation text needs the member's name.
    /// </summary>
    public GMGuildData.Member? _SupportMember;

    private bool _subscribed;

    public GMGuildData.Member? MyData => _MyData;

    public override void OnCreate()
    {
        // The frame keeps this handler in its list and drops it in its own OnDestroy, so the scene
        // does not remove it.
        _RightFrame?.onGuildSort.Add(onGuildSortMethod);
        LoadUserStatusBarIfNeeded();
        LoadChatIfNeeded();
        GuildText.Set(_ViewOrderLabel, GuildText.Get("VIEW_ORDER"));
        GuildText.Set(_MemberLabel, GuildText.Get("MEMBER"));
        GuildText.Set(_SupportEnableLabel, GuildText.Get("GUILD_SUPPORT_ENABLE"));
        GuildText.Set(_SupportReceivedLabel, GuildText.Get("GUILD_SUPPORT_RECEIVED"));
        _Network ??= GetComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>();
        _NetApiChat ??= GetComponent<GMNetAPIChat>();
        _NetApiRanking ??= GetComponent<GMNetAPIRanking>();
        _NetApiTreasureBox ??= GetComponent<GMNetAPITreasureBox>();
        if (_Network != null)
        {
            // Attached before Start queues its requests, so their replies find the handler in
            // place.
            _Network.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        _RankingStatusButton?.OnClick.AddListener(PushGotoRanking);
    }

    public override void Start()
    {
        // The 3 pairs with the replies to the requests below: GET_GUILD, GET_MEMBER and the
        // ranking INFO each call EndTaskOne once.
        initialize(3);
        if (_Network is { } net)
        {
            // Two tasks put the guild request ahead of the member list and the ranking info, which
            // share the second one.
            var first = new GMNetTask();
            first.job += () => _NetApiGuild?.ConnGetMineGuild(net);
            net.EnqueueNetTask(first);
            var second = new GMNetTask();
            second.job += () =>
            {
                _NetApiGuild?.ConnGetMineMember(net);
                _NetApiRanking?.connInfo(net);
            };
            net.EnqueueNetTask(second);
            // Called once both tasks are in the queue.
            net.StartNetTask();
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    public override void OnDestroy()
    {
        // Undoes the registration made in Start, so the controller keeps no delegate to a
        // destroyed scene.
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_Network != null && _subscribed)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>The back key: the scene the guild home was entered from, or home.</summary>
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
    /// Takes the guild with its members already in the wanted order and redraws the summary, the
    /// table and the sort label from it.
    /// </summary>
    public void Setup(GMGuildData guild_data)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        _GuildData = guild_data;
        _GuildSimplePanel?.Setup(guild_data);
        UpdateMemberTable();
        ShowSortName();
    }

    /// <summary>
    /// The sort type's number is the index into SortName, so the order of that array has to follow
    /// the enum.
    /// </summary>
    private void ShowSortName() => GuildText.Set(_ViewOrderText, GuildText.Get(GMGuildManager.Instance.SortName[(int)GMGuildManager.Instance._SortType]));

    /// <summary>
    /// Redraws from the guild already held, without a request. The own record is looked up first
    /// because the cells read it through MyData for officer rights, and the right frame for the
    /// admin button.
    /// </summary>
    public void UpdateMemberTable()
    {
        if (_GuildData == null)
        {
            return;
        }

        var uid = GmSelfRepository.Instance.UserInfo.uid;
        // A guild without a member array is treated as empty. If the player is not in the list,
        // the record found earlier stays.
        foreach (var member in _GuildData.members ?? [])
        {
            if (member.uid == uid)
            {
                _MyData = member;
            }
        }

        _MemberController?.Setup(_GuildData);
        // The number comes from the guild record, not from the length of the member array.
        GuildText.Set(_MemberText, GuildText.MemberCount(_GuildData.guild.count));
        _RightFrame?.Setup();
    }

    /// <summary>The integer part of the GUILD_SUPPORT_MAX parameter.</summary>
    public static int SupportMax => GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GUILD_SUPPORT_MAX);

    /// <summary>
    /// Shows what is left to give out of the maximum: with a maximum of 10 and 3 supports sent the
    /// text is "7 / 10".
    /// </summary>
    public void UpdateSupportEnable() =>
        GuildText.Set(_SupportEnalbeText, (SupportMax - GMGuildManager.Instance.SupportNum).ToString(CultureInfo.InvariantCulture) + " / " + SupportMax.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Shows what was received out of the same maximum, for example "4 / 10". It reads the own
    /// member record, so it has to run after UpdateMemberTable has found it; without a record it
    /// shows 0.
    /// </summary>
    public void UpdateSupportReceived() =>
        GuildText.Set(_SupportReceivedText, (_MyData?.receive ?? 0).ToString(CultureInfo.InvariantCulture) + " / " + SupportMax.ToString(CultureInfo.InvariantCulture));

    /// <summary>Opens the officer window for <paramref name="member"/>.</summary>
    public void SetupOfficerCanvas(GMGuildData.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        (_OfficerWindow ?? _OfficerCanvas?.Object)?.SetActive(true);
        _OfficerCanvas?.Setup(member);
    }

    public void SendSupport(GMGuildData.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        _SupportMember = member;
        if (_Network != null)
        {
            _NetApiGuild?.ConnSendSupport(_Network, member.uid);
        }
    }

    /// <summary>The officer window's confirmation of expelling <paramref name="member"/>.</summary>
    public void SendExpultion(GMGuildData.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        _OfficerCanvas?.ConfirmExpultion(member);
    }

    /// <summary>Opens the guild box: the guild gacha of the player's guild.</summary>
    public void SendGuildBox()
    {
        if (_Network != null)
        {
            _NetApiTreasureBox?.connOpenGuildGacha(_Network);
        }
    }

    public void UpdateSimplePanel(GMGuildData guild_data) => _GuildSimplePanel?.Setup(guild_data);

    public void SendAdminPositiveMessage(string message)
    {
        if (_Network != null)
        {
            _NetApiChat?.ConnWriteGuildAdminPositive(_Network, message);
        }
    }

    public void SendAdminNegativeMessage(string message)
    {
        if (_Network != null)
        {
            _NetApiChat?.ConnWriteGuildAdminNegative(_Network, message);
        }
    }

    public void PushGotoRanking() => GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_ranking);

    /// <summary>
    /// Asks the server for the members again. The table changes only when the GET_MEMBER reply runs
    /// Setup.
    /// </summary>
    public void UpdateMemberApi()
    {
        if (_Network != null)
        {
            _NetApiGuild?.ConnGetMineMember(_Network);
        }
    }

    /// <summary>
    /// Receives the guild already sorted. Only the table and the sort label are redrawn, since a
    /// new order changes neither the member count, the own record nor the frame's buttons.
    /// </summary>
    public void onGuildSortMethod(GMGuildData guild_data)
    {
        if (guild_data == null)
        {
            return;
        }

        _GuildData = guild_data;
        _MemberController?.Setup(guild_data);
        ShowSortName();
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // A failed reply is logged and goes no further, so the cases below can rely on success.
        if (error_code >= 1)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIGuild.GET_GUILD:
                UpdateSupportEnable();
                GMSceneManager.Instance.EndTaskOne();
                break;
            case GMNetAPIGuild.GET_MEMBER:
                // Asks for the own guild in the chosen order, because the table shows the member
                // array as it stands.
                if (GMGuildManager.Instance.GetGuildDataBySort(GMGuildManager.Instance._SortType) is { } own)
                {
                    Setup(own);
                }

                // Has to follow Setup, which finds the own record that the counter reads.
                UpdateSupportReceived();
                GMSceneManager.Instance.EndTaskOne();
                break;
            case GMNetAPIGuild.SEND_SUPPORT:
                GuildText.OpenDone(_DoneWindow, GuildText.Get("GUILD_SUPPORT_CONFIRM")
                    .Replace("[USERNAME]", _SupportMember?.name ?? "", StringComparison.Ordinal)
                    .Replace("XX", (_NetApiGuild?.SupportStaminaNum ?? 0).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                // The tables are redrawn by the done window's action, not at once, so the rows
                // behind the message do not change before it runs.
                GuildText.AddDoneAction(_DoneWindow, () =>
                {
                    UpdateMemberTable();
                    _RightFrame?.UpdateMemberTable();
                });
                // The count is raised here without asking the server again. It must come before
                // UpdateSupportEnable, and the cells read it too when they are redrawn.
                GMGuildManager.Instance.SupportNum++;
                UpdateSupportEnable();
                break;
            case GMNetAPITreasureBox.api_guild:
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_treasure_show);

                // The box is received: the player's receiving period ends now, as the server tells at the next visit.
                if (GMGuildManager.Instance.SelfGuildBox is { } box)
                {
                    // Only ever moves the end earlier: with a period ending at 2000 and a clock of
                    // 1500 it becomes 1500, while one that ended at 1200 stays. The smaller value
                    // cannot exceed the period itself, so a large clock value does not overflow
                    // the cast.
                    box.receivingPeriod = (int)Math.Min(box.receivingPeriod, GMDateTimeManager.Instance.GetNowUnixTime());
                    _RightFrame?._GuildBox?.SetupButton(box.receivingPeriod);
                }

                break;
            case GMNetAPIRanking.INFO:
                GMSceneManager.Instance.EndTaskOne();
                // Only status 1 counts as running. Missing event info gives false, which hides the
                // panel and disables the button.
                var running = _NetApiRanking?.eventInfo is { status: 1 };
                _RankingStatusPanel?.SetActive(running);
                GuildText.SetInteractable(_RankingStatusButton, running);
                break;
        }
    }
}

/// <summary>The side frame: admin, info, search and sort buttons, with the windows they open.</summary>
public class GmGuildInfoRightFrame : ui_base
{
    public delegate void GmGuildSortDelegate(GMGuildData guild_data);

    public GmSceneGuildInfo? _SceneInfo;
    public Button? _AdminButton;
    public Button? _InfoButton;
    public Button? _SearchButton;
    public Button? _SortButton;
    public SceneObject? _AdminCanvas;
    public SceneObject? _InfoCanvas;
    public SceneObject? _SearchCanvas;
    public GmGuildBox? _GuildBox;

    /// <summary>The handlers of a decided sort (the scene adds its own when it wakes).</summary>
    public readonly List<GmGuildSortDelegate> onGuildSort = [];

    public override void OnCreate()
    {
        Bind(_AdminButton, OnClickAdmin);
        Bind(_InfoButton, OnClickInfo);
        Bind(_SearchButton, () => _SearchCanvas?.SetActive(true));
        Bind(_SortButton, OnClickSort);
    }

    /// <summary>
    /// Lets go of the scene's handler, which would otherwise stay referenced from this list.
    /// </summary>
    public override void OnDestroy() => onGuildSort.Clear();

    /// <summary>Opens the administration window; a decided change refreshes the summary panel.</summary>
    public void OnClickAdmin()
    {
        if (_AdminCanvas == null)
        {
            return;
        }

        if (_AdminCanvas.GetComponent<GuildAdminCanvas>() is { } admin && !_adminHooked)
        {
            _adminHooked = true;
            admin.OnUpdate += g => _SceneInfo?.UpdateSimplePanel(g);
        }

        _AdminCanvas.SetActive(true);
    }

    /// <summary>
    /// Remembers that OnUpdate is hooked. OnClickAdmin runs at each opening, and without this the
    /// summary panel would be refreshed once more per opening for a single change.
    /// </summary>
    private bool _adminHooked;

    /// <summary>
    /// Gives a button the select sound and the double-press guard ahead of its action; a missing
    /// button is skipped.
    /// </summary>
    private void Bind(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        action();
    });

    /// <summary>
    /// Called by the scene after it has looked up the own member record, since the rank decides
    /// whether the admin button shows.
    /// </summary>
    public void Setup()
    {
        // Without a scene or an own record the pattern gives false, so the admin button stays
        // hidden until the rank is known.
        var leader = _SceneInfo?.MyData?.officer is GMGuildManager.OfficerType.SubMaster or GMGuildManager.OfficerType.Master;
        // Switches the object only when its state differs from the wanted one.
        if (_AdminButton != null && _AdminButton.Object.ActiveSelf != leader)
        {
            _AdminButton.Object.SetActive(leader);
        }

        _GuildBox?.Setup();
    }

    /// <summary>
    /// Refreshes an info window that already exists. If none has been made there is nothing to do,
    /// as OnClickInfo fills it from the current data.
    /// </summary>
    public void UpdateMemberTable()
    {
        if (_InfoCanvas is { IsAlive: true } made && GMGuildManager.Instance.SelfGuildData is { } own)
        {
            made.GetComponent<GuildInfoCanvas>()?.UpdateMember(own);
        }
    }

    public void OnClickInfo()
    {
        // Nothing opens while the own guild is not among the guilds held by the manager.
        if (GMGuildManager.Instance.GetGuildDataWithID(GmSelfRepository.Instance.UserInfo.guild_id) is not { } own)
        {
            return;
        }

        if (_InfoCanvas is { IsAlive: true } made)
        {
            // Filled before it is activated, so it does not appear with its former content.
            made.GetComponent<GuildInfoCanvas>()?.Setup(own);
            made.SetActive(true);
        }
        else
        {
            _InfoCanvas = GmUIFactory.CreateGuildInfoCanvas(own);
        }
    }

    public void OnClickSort()
    {
        // The hook is started only when the call reports a load, so an overlay that is already
        // open does not get a second onDecideMethod.
        if (GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_guild_sort))
        {
            StartRoutine(HookSort());
        }
    }

    /// <summary>
    /// The overlay's object may not exist yet when the load call returns, so this looks for it
    /// every 0.1 seconds. It adds the decide handler once and ends.
    /// </summary>
    private IEnumerator HookSort()
    {
        while (true)
        {
            if (SceneObject.Find(addSceneGuildSort.ObjectName) is { } found)
            {
                found.GetComponent<addSceneGuildSort>()?.onDecide.Add(onDecideMethod);
                yield break;
            }

            yield return new WaitSeconds(0.1f);
        }
    }

    /// <summary>
    /// Reads the sort key from the manager, which the overlay has already updated by the time it
    /// calls its handlers.
    /// </summary>
    public void onDecideMethod()
    {
        if (GMGuildManager.Instance.GetGuildDataBySort(GMGuildManager.Instance._SortType) is { } sorted)
        {
            // Runs over a copy, so a handler may add or remove handlers without breaking the loop.
            foreach (var handler in onGuildSort.ToList())
            {
                handler(sorted);
            }
        }
    }
}

/// <summary>The member table of a guild, in the member array's order.</summary>
public class GmGuildUserCellTableViewController : BsTableViewController<GMGuildData.Member>
{
    public const float RowHeight = 130f;

    public IReadOnlyList<GMGuildData.Member> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    /// <summary>
    /// Replaces the whole table: old items out, members in, and UpdateContents last so that it
    /// works on the full list. A missing member array gives an empty table.
    /// </summary>
    public void Setup(GMGuildData guild_data)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        ClearTableItems();
        foreach (var member in guild_data.members ?? [])
        {
            mTableData.Add(member);
        }

        UpdateContents();
    }
}

/// <summary>One member row: icon, name, points, officer rank, last login, and the officer-change, support and expulsion buttons.</summary>
public class GmGuildUserCellTableViewCell : BsTableViewCell<GMGuildData.Member>
{
    public Text? _NowLeaguePtLabel;
    public Text? _PowerPointLabel;
    public Text? _SupportLabel;
    public Text? _ExpulsionLabel;
    public UserIconNode? _UserIconNode;
    public Text? _MemberNameText;
    public Text? _LeaguePtText;
    public Text? _PowerPointText;
    public Text? _OfficerText;
    public Text? _LoginText;
    public Button? _OfficerChangeButton;
    public Button? _SupportButton;
    public Button? _ExpulsionButton;
    public GmSceneGuildInfo? _Scene;
    /// <summary>
    /// The member this row shows, not the player's own record as the field of the same name in
    /// GmSceneGuildInfo.
    /// </summary>
    public GMGuildData.Member? _MyData;

    public override void OnCreate()
    {
        base.OnCreate();
        GuildText.Set(_NowLeaguePtLabel, GuildText.Get("LEAGUE_PT"));
        GuildText.Set(_PowerPointLabel, GuildText.Get("PARAMETER_ALL"));
        GuildText.Set(_SupportLabel, GuildText.Get("ASSIST"));
        GuildText.Set(_ExpulsionLabel, GuildText.Get("EXPLUSION"));
        // The scene is read at the click, so binding before it is looked up below does no harm,
        // and a scene found later by UpdateContent works too.
        Bind(_OfficerChangeButton, m => _Scene?.SetupOfficerCanvas(m));
        Bind(_SupportButton, m => _Scene?.SendSupport(m));
        Bind(_ExpulsionButton, m => _Scene?.SendExpultion(m));
        // Hidden until UpdateContent has a member who can receive support.
        _SupportButton?.Object.SetActive(false);
        _Scene = FindScene();
        (_officerPlate, _supportPlate) = (PlateOf(_OfficerChangeButton), PlateOf(_SupportButton));
    }

    // The plates' own colours, which an out-of-use button gives up for the plain grey.
    private Color _officerPlate = Color.White, _supportPlate = Color.White;

    /// <summary>
    /// OnCreate reads this once, before UpdateContent can grey the button; read later, it could
    /// return the grey in place of the button's own colour. A button without a graphic counts as
    /// white.
    /// </summary>
    private static Color PlateOf(Button? button) => button?.TargetGraphic?.Color ?? Color.White;

    private void SetOfficerUsable(bool on) => GuildText.SetUsable(_OfficerChangeButton, on, _officerPlate);

    private static GmSceneGuildInfo? FindScene() => SceneObject.Find(GmSceneGuildInfo.ObjectName)?.GetComponent<GmSceneGuildInfo>();

    /// <summary>
    /// The member is read at the click, not when binding, so a cell given a new member acts on the
    /// one it now shows. A cell without a member ignores the press, without sound or guard.
    /// </summary>
    private void Bind(Button? button, Action<GMGuildData.Member> action) => button?.OnClick.AddListener(() =>
    {
        if (_MyData == null)
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        action(_MyData);
    });

    /// <summary>
    /// Puts the row in a view-only state for support and rank change; the expulsion button is
    /// controlled separately below.
    /// </summary>
    public void OnPreview()
    {
        _SupportButton?.Object.SetActive(false);
        SetOfficerUsable(false);
    }

    /// <summary>
    /// UpdateContent only ever hides this button, on the player's own row; showing it goes through
    /// here.
    /// </summary>
    public void SetActiveExpulsionButton(bool is_active) => _ExpulsionButton?.Object.SetActive(is_active);

    /// <summary>
    /// Fills the texts for any member, then settles the buttons in three cases: a member of another
    /// guild, the player's own row, and a fellow member. The first two return early.
    /// </summary>
    public override void UpdateContent(GMGuildData.Member itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _MyData = itemData;
        var self = GmSelfRepository.Instance.UserInfo.uid;
        _UserIconNode?.Setup(itemData.uid, itemData.icon_id);
        if (_UserIconNode?.GetScript() is { } icon)
        {
            // The player's own icon cannot be selected.
            icon._EnableSelect = itemData.uid != self;
        }

        GuildText.Set(_MemberNameText, itemData.name);
        GuildText.Set(_LeaguePtText, itemData.league_point.WithComma());
        GuildText.Set(_PowerPointText, itemData.power_point.WithComma());
        GuildText.Set(_OfficerText, GMGuildManager.Instance.GetOfficerName(itemData.officer));
        if (_LoginText != null)
        {
            // The login arrives as text holding Unix seconds. It is shown as an approximate time
            // from now, or left blank when it is not a number.
            _LoginText.Value = long.TryParse(itemData.login, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
                ? GMDateTimeManager.Instance.ApproximateTimeFromNow(DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime)
                : "";
            // A size of its own for the last login, but never under what the window's size lets a player read.
            _LoginText.FontSize = Game.Screens.Title.TitleUi.Legible(25);
        }

        // Rows of another guild, or rows drawn before the own guild is held, offer neither support
        // nor a rank change.
        if (GMGuildManager.Instance.SelfGuildData is not { } own || !own.IsMyGuildMember(itemData.uid))
        {
            _SupportButton?.Object.SetActive(false);
            SetOfficerUsable(false);
            return;
        }

        // Tries again in case the scene was not there when the cell was created.
        _Scene ??= FindScene();
        if (itemData.uid == self)
        {
            _SupportButton?.Object.SetActive(false);
            _ExpulsionButton?.Object.SetActive(false);
            SetOfficerUsable(false);
            return;
        }

        // Every other member who may still receive support is offered it (the button starts hidden and
        // nothing else of the row shows it, so no support could ever be sent from the list).
        if (_SupportButton is { } support)
        {
            // Shown while the member can still receive, but usable only if the member's support
            // flag is set and the player has sent fewer than 10: a count of 9 still allows one, 10
            // does not.
            support.Object.SetActive(itemData.CanReceive());
            GuildText.SetUsable(support, itemData.support && GMGuildManager.Instance.SupportNum < 10, _supportPlate);
        }

        // An unknown own rank counts as None and allows nothing. A SubMaster can change a Chief or
        // a Member but not another SubMaster; a Chief can change only a Member.
        SetOfficerUsable(_Scene != null && MayChangeOfficer(_Scene.MyData?.officer ?? GMGuildManager.OfficerType.None, itemData.officer));
    }

    /// <summary>Whether a member of rank <paramref name="mine"/> may change the rank of a member of rank <paramref name="row"/>.</summary>
    public static bool MayChangeOfficer(GMGuildManager.OfficerType mine, GMGuildManager.OfficerType row) => mine switch
    {
        GMGuildManager.OfficerType.Master => true,
        GMGuildManager.OfficerType.SubMaster => row is not (GMGuildManager.OfficerType.SubMaster or GMGuildManager.OfficerType.Master),
        GMGuildManager.OfficerType.Chief => row == GMGuildManager.OfficerType.Member,
        _ => false,
    };
}

/// <summary>The member-sort overlay "add_scene_guild_sort": one toggle per key, the order button, decide and close.</summary>
public class addSceneGuildSort : ui_base
{
    /// <summary>
    /// HookSort finds the loaded overlay by this name, so the scene's object must carry it.
    /// </summary>
    public const string ObjectName = "addSceneGuildSort";

    /// <summary>
    /// The choice being edited. It reaches GMGuildManager only through ClickDecideButton, so
    /// closing the overlay discards it.
    /// </summary>
    public GMGuildManager.SortType _SelectedSortType;
    public GMGuildManager.OrderType _SelectedOrderType = GMGuildManager.OrderType.Asc;
    public Image? _SortOrderImage;
    public Text? _SortOrderText;
    public List<GmToggleButton> _ToggleButtonList = [];
    public Text? _SupportLabel;
    public Text? _PtPowerPointLabel;
    public Text? _LeaguePtLabel;
    public Text? _LoginLabel;
    public Text? _RankLabel;

    /// <summary>The handlers of a decided choice.</summary>
    public readonly List<Action> onDecide = [];

    public override void Start()
    {
        _SelectedSortType = GMGuildManager.Instance._SortType;
        for (var p = 0; p < _ToggleButtonList.Count; p++)
        {
            // Toggle positions start at 0 and the sort types they stand for at 1: sort type 3
            // lights the toggle at position 2, and type 0 lights none.
            _ToggleButtonList[p]._is_active = p + 1 == (int)_SelectedSortType;
        }

        _SelectedOrderType = GMGuildManager.Instance._OrderType;
        ShowOrder();
        GuildText.Set(_SupportLabel, GuildText.Get("SORT_SUPPORT"));
        GuildText.Set(_PtPowerPointLabel, GuildText.Get("SORT_POWER_POINT"));
        GuildText.Set(_LeaguePtLabel, GuildText.Get("SORT_LEAGUE_PT"));
        GuildText.Set(_LoginLabel, GuildText.Get("SORT_LOGIN"));
        GuildText.Set(_RankLabel, GuildText.Get("SORT_RANK"));
        GmAppController.Instance?.AddEscapeAction(Escape);
    }

    public override void OnDestroy()
    {
        // Removes the same method that Start added, so the back key no longer closes an overlay
        // that is gone.
        GmAppController.Existing?.RemoveEscapeAction(Escape);
        onDecide.Clear();
    }

    private bool Escape()
    {
        Close();
        return true;
    }

    /// <summary>
    /// Draws the arrow and the text from the selected order, so it has to run after each change of
    /// it. A sprite that is not found leaves the image without one.
    /// </summary>
    private void ShowOrder()
    {
        var asc = _SelectedOrderType == GMGuildManager.OrderType.Asc;
        if (_SortOrderImage != null)
        {
            var sprite = GMAssetBundleManager.GetInstance().GetSpriteDataFromBunlde("common_ui_resource", asc ? "arrow_up" : "arrow_down", "png");
            _SortOrderImage.Sprite = sprite == null ? null : AssetSprites.ToSprite(sprite);
        }

        GuildText.Set(_SortOrderText, GuildText.Get(asc ? "SORT_ASC" : "SORT_DESC"));
    }

    /// <summary>
    /// Takes the zero-based toggle position and does the reverse of Start: position 2 selects sort
    /// type 3. Exactly one toggle is lit for a valid position, and nothing is sorted yet.
    /// </summary>
    public void ClickSortButtons(int index)
    {
        for (var p = 0; p < _ToggleButtonList.Count; p++)
        {
            _ToggleButtonList[p]._is_active = p == index;
        }

        _SelectedSortType = (GMGuildManager.SortType)(index + 1);
    }

    public void ClickOrderButtons()
    {
        _SelectedOrderType = _SelectedOrderType == GMGuildManager.OrderType.Asc ? GMGuildManager.OrderType.Desc : GMGuildManager.OrderType.Asc;
        ShowOrder();
    }

    /// <summary>
    /// The key and the order are stored before the handlers run, because onDecideMethod reads them
    /// back from the manager to fetch the sorted guild. Close comes last, since OnDestroy clears
    /// the handlers.
    /// </summary>
    public void ClickDecideButton()
    {
        GMGuildManager.Instance._SortType = _SelectedSortType;
        GMGuildManager.Instance._OrderType = _SelectedOrderType;
        foreach (var handler in onDecide.ToList())
        {
            handler();
        }

        Close();
    }

    public void ClickCloseButton() => Close();

    public static void Close() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_guild_sort);
}
#pragma warning restore CA1002, CA1003, CA1051, CA1707, CA1711, IDE1006
