/*
 * Runs the guild scene where a player creates a guild or looks for one to join. The scene requests
 * the user data on start, and the DATA reply makes it choose between the pending request and the
 * recommended guilds and write the creation note. GuildSearchCanvas drops its rows when a search
 * is sent and rebuilds them from GMGuildManager when the reply arrives through OnAPIFinish. Each
 * GuildInfoPanel row passes its info and request clicks back to that canvas, which hands requests
 * to a GuildJoinFlow. GmGuildSearchFrame holds the search inputs, but the chosen mode is stored in
 * the canvas' SearchType, which OnSearch reads to decide what to send.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The guild scene of a player without a guild: create and search buttons, the note of the
/// creation condition and cost, and the guild list (recommended guilds, or the guild a pending
/// request went to).
/// </summary>
public class GmSceneGuild : VMScene
{
    public const string ObjectName = "sceneGuild";
    public const int GuildTutorialMaster = 21;
    public const string NoGuildTutorialLine = "ギルドのチュートリアルがありません。";

    public GMNetwork? mNetwork;
    public GMNetAPIGuild? mApiGuild;
    public GMNetAPIUser? mApiUser;
    public Button? _CreateButton;
    public Text? _CreateLabel;
    public Button? _SearchButton;
    public Text? _SearchLabel;
    public GuildCreateCanvas? _CreateCanvas;
    public GuildSearchCanvas? _RecommendCanvas;
    public GmBaseWindowUI? _SearchWindow;
    public GmBaseWindowUI? _LockedWindow;
    public Text? _NoteText;
    public Text? _NeedCoinText;
    /// <summary>
    /// Written by SetupNote from GUILD_CREATE_COIN and read again by OnClickCreate, so the cost
    /// shown and the cost checked are the same number.
    /// </summary>
    public int _NeedCoin;

    /// <summary>
    /// Set only when OnCreate has attached CallbackAPI, so OnDestroy detaches nothing that was
    /// never attached.
    /// </summary>
    private bool _subscribed;

    public override void OnCreate()
    {
        // References set beforehand are kept; only the missing ones are looked up on this object.
        // A component that is not found leaves the field null, which is why later uses test for
        // it.
        mNetwork ??= GetComponent<GMNetwork>();
        mApiGuild ??= GetComponent<GMNetAPIGuild>();
        mApiUser ??= GetComponent<GMNetAPIUser>();
        if (mNetwork != null)
        {
            // Attached here, ahead of the request that Start sends, so the reply that fills the
            // scene cannot be missed.
            mNetwork.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        LoadUserStatusBarIfNeeded();
        LoadChatIfNeeded();
        _CreateButton?.OnClick.AddListener(OnClickCreate);
        _SearchButton?.OnClick.AddListener(OnClickSearch);
        GuildText.Set(_CreateLabel, GuildText.Get("GUILD_CREATE"));
        GuildText.Set(_SearchLabel, GuildText.Get("GUILD_SEARCH"));
    }

    public override void Start()
    {
        // The 1 pairs with the one EndTaskOne call that CallbackAPI makes for the user data reply.
        initialize(1);
        if (mNetwork is { } net)
        {
            // The list and the note are not requested here: both wait in CallbackAPI for this
            // reply, because they depend on the guild request flag, the coins and the lock state
            // of the user data.
            net.Send(_ => mApiUser?.connData(net, 0));
        }

        StartGuildTutorial();
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    public override void OnDestroy()
    {
        // Takes back what Start added; otherwise the controller would keep a delegate to a
        // destroyed scene.
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (mNetwork != null && _subscribed)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>
    /// Starts the guild tutorial when the scene flag is set, the player has no guild and the
    /// repository allows this step. If one of the three fails, the method returns with the flag
    /// untouched, so a later visit can try again.
    /// </summary>
    private static void StartGuildTutorial()
    {
        var tutorial = GMTutorialManager.Instance;
        if (!tutorial.SceneTutorialflag || GmSelfRepository.Instance.UserInfo.guild_id != 0 || !GmTutorialRepository.Instance.isEnableStartTutorial(GuildTutorialMaster, 1, 15))
        {
            return;
        }

        // Without its rows the step would show an empty overlay over the scene.
        if (tutorial.GetTutorialScenarioMasterFromSequenceStep(GuildTutorialMaster, 1, 15).id == 0)
        {
            // An id of 0 is how the lookup's result shows that the step has no rows; the tutorial
            // is then skipped with a log line.
            Log.Info(NoGuildTutorialLine);
        }
        else
        {
            tutorial.StartTutorial(GuildTutorialMaster, 1, 15);
        }

        // Cleared whether the tutorial started or its rows were missing, so neither case repeats
        // on the next visit unless the flag is set again.
        tutorial.SceneTutorialflag = false;
    }

    /// <summary>The back key: the scene the guild was entered from.</summary>
    public bool ClickEscapeAction()
    {
        pushBack();
        // PopScene returns false when it did not go back to a scene; home is then opened, so the
        // key leaves this scene in both cases.
        if (!GMSceneManager.Instance.PopScene())
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        return true;
    }

    /// <summary>
    /// Handles the user data reply and ignores the others. The error code is not consulted: the
    /// task ends, and the list and note are built from what the repository holds, after a failed
    /// reply too.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (api_name != GMNetAPIUser.DATA)
        {
            return;
        }

        GMSceneManager.Instance.EndTaskOne();
        // A player with a pending request sees the guild it went to, with the option to cancel, in
        // place of the recommendations.
        if (GmSelfRepository.Instance.UserInfo.guild_request_flg)
        {
            _RecommendCanvas?.OnRequestStatus();
        }
        else
        {
            _RecommendCanvas?.OnRecommendSearch();
        }

        SetupNote();
    }

    /// <summary>The note of the creation condition and cost, and the cost label coloured by the coins held.</summary>
    public void SetupNote()
    {
        var relate = GMUserRelateManager.Instance;
        var user = GmSelfRepository.Instance.UserInfo;
        var needed = relate.GetFunctionLockMasterFromLockKey(GMUserRelateManager.FunctionLockKey.GUILD_CREATE).unlock_con_param_1;
        // A player without loaded relation data counts as having 0 wins.
        var wins = relate.GetUserData(user.uid)?.user?.vs_comulative_win_league ?? 0;
        // The inner sentence shows the needed wins and the progress, capped at the need. With 10
        // needed, 3 wins give XX = 10 and YY = 3, while 25 wins give YY = 10.
        var condition = GuildText.Get("GUILD_NOTE2").Replace("XX", needed.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("YY", Math.Min(wins, needed).WithComma(), StringComparison.Ordinal);
        _NeedCoin = relate.GetParamInt(GMUserRelateManager.ParamList.GUILD_CREATE_COIN);
        // The finished condition sentence goes into the XX of the outer note. Its own YY has to be
        // filled beforehand, or the replacement of YY here would write the coin cost into it as
        // well.
        GuildText.Set(_NoteText, GuildText.Get("GUILD_NOTE").Replace("XX", condition, StringComparison.Ordinal).Replace("YY", _NeedCoin.WithComma(), StringComparison.Ordinal));
        // Only coin_free counts, and an exact match is enough: 500 held against a cost of 500 is
        // not short.
        var shortOfCoins = user.coin_free < _NeedCoin;
        if (_NeedCoinText != null)
        {
            _NeedCoinText.Value = _NeedCoin.WithComma();
            _NeedCoinText.Color = shortOfCoins ? GmColorUtils.thinRed : Color.Black;
        }

        // Greyed for either obstacle. OnClickCreate tests both again to tell the player which one
        // applies.
        GuildText.Grey(_CreateButton, shortOfCoins || !GmSelfRepository.Instance.CanPlayGuildCreate());
    }

    public void OnClickCreate()
    {
        pushSelect();
        RejectPressTwiceButton(_CreateButton, ScreenButtonGuard);
        // The lock is tested before the coins, so a player who is both locked and short of coins
        // gets the lock message.
        if (!GmSelfRepository.Instance.CanPlayGuildCreate())
        {
            GuildText.OpenDone(_LockedWindow, GmSelfRepository.Instance.UserInfo.LockControll.GuildCreateMessage);
            return;
        }

        if (GmSelfRepository.Instance.UserInfo.coin_free < _NeedCoin)
        {
            GmUIFactory.CreateConfirmWindow(GuildText.Get("GUILD_ERROR_NOTENOUGH_COIN"));
            return;
        }

        _CreateCanvas?.Object.SetActive(true);
    }

    public void OnClickSearch()
    {
        pushSelect();
        RejectPressTwiceButton(_SearchButton, ScreenButtonGuard);
        _SearchWindow?.Object.SetActive(true);
    }
}

/// <summary>The guild list of the scene without a guild: recommended guilds, a pending request's guild, or a search's results.</summary>
public class GuildSearchCanvas : ui_base
{
    /// <summary>
    /// Handed to PrepareField as the limit of the request message field; the search window passes 0
    /// for its own field.
    /// </summary>
    public const int MessageLimit = 50;

    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;
    public GMNetAPIChat? _NetApiChat;
    public Text? _SearchTypeLabel;
    public Text? _NotFoundLabel;
    public Transform? _Content;
    public GuildInfoPanel? _InfoPanel;
    public GmBaseWindowUI? _ConfirmWindow;
    public Button? _JoinButton;
    public Text? _JoinLabel;
    public GmBaseWindowUI? _RequestWindow;
    public Button? _RequestButton;
    public Text? _RequestLabel;
    public InputField? _InputField;
    public GmBaseWindowUI? _DoneWindow;
    /// <summary>
    /// Recommend has no case in GmGuildSearchFrame.OnSearch, so that window sends nothing until a
    /// mode has been selected.
    /// </summary>
    public GMGuildManager.SearchType _SearchType = GMGuildManager.SearchType.Recommend;
    /// <summary>
    /// Created on the first member reply and reused for as long as the object is alive.
    /// </summary>
    public SceneObject? _InfoCanvas;
    /// <summary>
    /// The guild whose info was asked for last. The member reply is shown for this guild, so
    /// OpenInfoCanvas sets it before sending.
    /// </summary>
    public GMGuildData? _GuildData;

    /// <summary>
    /// The canvas owns these row objects. The count also supplies the name and position of the next
    /// row, so the list must match what stands under the content.
    /// </summary>
    private readonly List<GuildInfoPanel> _rows = [];
    /// <summary>
    /// Null until OnCreate has run; requests and cancellations made before that do nothing.
    /// </summary>
    private GuildJoinFlow? _flow;

    public GMGuildManager.SearchType SearchType
    {
        get => _SearchType;
        set => _SearchType = value;
    }

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<GuildInfoPanel> Rows => _rows;

    public override void OnCreate()
    {
        GuildText.Set(_SearchTypeLabel, GuildText.Get("GUILD_SEARCH_RECOMMEND"));
        GuildText.Set(_NotFoundLabel, GuildText.Get("GUILD_NOT_FOUND"));
        GuildText.Set(_JoinLabel, GuildText.Get("REQUEST"));
        GuildText.Set(_RequestLabel, GuildText.Get("REQUEST"));
        if (_InputField != null)
        {
            _InputField.Value = GuildText.Get("GUILD_REQUEST_HOLDER");
        }

        GuildText.PrepareField(_InputField, MessageLimit);
        // Unlike the scene, the canvas adds a component it cannot find. The network is therefore
        // present from here on, and the subscription below needs no flag.
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _NetApiChat ??= GetComponent<GMNetAPIChat>() ?? Object.AddComponent<GMNetAPIChat>();
        _Network.OnAPIFinish += CallbackAPI;
        // The flow gets functions for the network components and so reads the fields at the time
        // of use. The windows, buttons and input field are copied once, so a later change to those
        // fields does not reach it.
        _flow = new GuildJoinFlow(() => _Network, () => _NetApiGuild, () => _NetApiChat)
        {
            JoinWindow = _ConfirmWindow, JoinButton = _JoinButton, JoinLabel = _JoinLabel,
            RequestWindow = _RequestWindow, RequestButton = _RequestButton, InputField = _InputField, DoneWindow = _DoneWindow,
        };
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>
    /// The search window asks this when it opens, to decide whether to search right away.
    /// </summary>
    public bool HasContentNum() => _rows.Count > 0;

    /// <summary>
    /// Takes a text key, not a text. The rows go when a search is sent, so old results never stand
    /// under the new heading while the reply is awaited.
    /// </summary>
    private void Clear(string heading)
    {
        RemoveRows();
        GuildText.Set(_SearchTypeLabel, GuildText.Get(heading));
    }

    private void RemoveRows()
    {
        foreach (var row in _rows)
        {
            // The list alone does not remove anything from the screen: without destroying the
            // objects, new rows, whose positions start again from 0, would lie over the old ones.
            SceneObject.DestroyNow(row.Object);
        }

        _rows.Clear();
    }

    /// <summary>
    /// Returns before any result exists, like the other searches below; the rows come later through
    /// CallbackAPI and FillRows.
    /// </summary>
    public void OnRecommendSearch()
    {
        Clear("GUILD_SEARCH_RECOMMEND");
        Send(net => _NetApiGuild?.ConnRecommendSearch(net));
    }

    public void OnRequestStatus()
    {
        Clear("GUILD_SEARCH_REQUEST");
        Send(net => _NetApiGuild?.ConnRequestStatus(net));
    }

    /// <summary>
    /// An untouched search window passes 0 points and None for both types.
    /// </summary>
    public void OnConditionSearch(int req_league_point, GMGuildManager.WantedType wanted_type, GMGuildManager.PolicyType policy_type)
    {
        Clear("GUILD_SEARCH_RESULT");
        Send(net => _NetApiGuild?.ConnConditionSearch(net, req_league_point, wanted_type, policy_type));
    }

    public void OnNameSearch(string name)
    {
        Clear("GUILD_SEARCH_RESULT");
        Send(net => _NetApiGuild?.ConnNameSearch(net, name));
    }

    public void OnIdSearch(string id)
    {
        Clear("GUILD_SEARCH_RESULT");
        Send(net => _NetApiGuild?.ConnIdSearch(net, id));
    }

    /// <summary>
    /// Runs the request only when there is a network, so the callers can use their argument without
    /// testing it.
    /// </summary>
    private void Send(Action<GMNetwork> send)
    {
        if (_Network != null)
        {
            send(_Network);
        }
    }

    /// <summary>
    /// Only asks for the guild's members; the info canvas opens when the GET_MEMBER reply arrives.
    /// A second call before that reply replaces the guild that will be shown.
    /// </summary>
    public void OpenInfoCanvas(GMGuildData guild_data)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        _GuildData = guild_data;
        Send(net => _NetApiGuild?.ConnGetOtherMember(net, guild_data.guild.search_id));
    }

    public void SendRequest(GMGuildData guild_data) => _flow?.SendRequest(guild_data, this);

    public void CancelRequest(GMGuildData guild_data) => _flow?.CancelRequest(guild_data, this);

    public void CallbackAPI(string api_name, int error_code)
    {
        // The join flow sees each reply first, and true means it has dealt with it. Its calls must
        // not reach the list handling below.
        if (_flow?.Handle(api_name, error_code) == true)
        {
            return;
        }

        var list = api_name is GMNetAPIGuild.CONDITIONS_SEARCH or GMNetAPIGuild.NAME_SEARCH or GMNetAPIGuild.ID_SEARCH or GMNetAPIGuild.RECOMMEND or GMNetAPIGuild.REQUEST_STATUS;
        if (!list && api_name != GMNetAPIGuild.GET_MEMBER)
        {
            return;
        }

        if (error_code >= 1)
        {
            // Codes with a message of their own open the done window, the others are only logged.
            // The rows were removed when the search was sent, so the list stays empty after a
            // failure.
            if (GuildText.RequestErrorMessage(error_code) is { } message)
            {
                GuildText.OpenDone(_DoneWindow, message);
            }
            else
            {
                Log.Warning(GuildText.FailedLine(api_name));
            }

            return;
        }

        if (api_name == GMNetAPIGuild.GET_MEMBER)
        {
            ShowInfoCanvas();
            return;
        }

        // Only rows of the request status reply are marked as requested, which turns their button
        // into a cancel button.
        FillRows(api_name == GMNetAPIGuild.REQUEST_STATUS);
    }

    private void ShowInfoCanvas()
    {
        if (_GuildData == null)
        {
            return;
        }

        // The field can still refer to a canvas that has been destroyed, so being set is not
        // enough; a dead one is replaced by a new one.
        if (_InfoCanvas is { IsAlive: true } made)
        {
            made.SetActive(true);
            made.GetComponent<GuildInfoCanvas>()?.Setup(_GuildData);
        }
        else
        {
            _InfoCanvas = GmUIFactory.CreateGuildInfoCanvas(_GuildData);
        }
    }

    private void FillRows(bool is_requested)
    {
        // Rows of a list reply replace whatever a reply between showed.
        RemoveRows();

        // The own guild is held beside every search's results: a member's search lists it first.
        var guilds = GMGuildManager.Instance.GetGuildDataList().ToList();
        // Set both ways, so a search with results hides the label that an empty one showed.
        _NotFoundLabel?.Object.SetActive(guilds.Count == 0);
        if (guilds.Count == 0 || _InfoPanel == null)
        {
            return;
        }

        // Without a content object the rows go beside the template they are cloned from.
        var parent = _Content ?? _InfoPanel.Transform.Parent;
        foreach (var guild in guilds)
        {
            var made = SceneObject.Instantiate(_InfoPanel.Object, parent);
            made.Name = "GuildRow" + _rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Activated explicitly, so the row shows even if the template is kept inactive.
            made.SetActive(true);
            if (made.GetComponent<GuildInfoPanel>() is { } row)
            {
                if (made.GetComponent<RectTransform>() is { } rect)
                {
                    // The count is still this row's index here, because the row is added below:
                    // the first row sits at y = 0, the second at -230, the third at -460.
                    rect.AnchoredPosition = new System.Numerics.Vector2(0, -_rows.Count * GuildInfoPanel.RowHeight);
                }

                row.Setup(guild, this, is_requested);
                _rows.Add(row);
            }
        }
    }
}

/// <summary>One guild of the list: mark, texts, black-list marker, info and request buttons.</summary>
public class GuildInfoPanel : ui_base
{
    /// <summary>
    /// The vertical distance between rows in FillRows; it has to fit the height of the row
    /// template.
    /// </summary>
    public const float RowHeight = 230f;

    public GuildIconNode? _GuildMarkNode;
    public Text? _GuildNameText;
    public Text? _GuildMasterNameText;
    public Text? _MemberText;
    public Text? _NowLeaguePtText;
    public Text? _NeedLeaguePtText;
    public Text? _WantedText;
    public Text? _PolicyText;
    public Text? _CommentText;
    public Text? _InfoLabel;
    public Text? _MemberLabel;
    public Text? _NowLeaguePtLabel;
    public Text? _NeedLeaguePtLabel;
    public Text? _WantedLabel;
    public Text? _PolicyLabel;
    public Text? _CommentLabel;
    public Button? _InfoButton;
    public Button? _RequestButton;
    public Text? _RequestLabel;
    public SceneObject? _RequestPanel;
    public SceneObject? _BlackListObject;
    public GMGuildData? _GuildData;
    public GuildSearchCanvas? _SearchCanvas;
    /// <summary>
    /// Decides what the request button does: cancel the pending request when true, send a new one
    /// when false.
    /// </summary>
    public bool _IsRequested;

    public override void OnCreate()
    {
        GuildText.Set(_InfoLabel, GuildText.Get("INFO"));
        GuildText.Set(_RequestLabel, GuildText.Get("REQUEST"));
        GuildText.Set(_MemberLabel, GuildText.Get("MEMBER"));
        GuildText.Set(_NowLeaguePtLabel, GuildText.Get("GUILD_NOW_LEAGUEPT"));
        GuildText.Set(_NeedLeaguePtLabel, GuildText.Get("GUILD_NEED_LEAGUEPT"));
        GuildText.Set(_WantedLabel, GuildText.Get("GUILD_WANTED"));
        GuildText.Set(_PolicyLabel, GuildText.Get("GUILD_POLICY"));
        GuildText.Set(_CommentLabel, GuildText.Get("DESCRIPTION"));
        _InfoButton?.OnClick.AddListener(OnClickInfo);
        _RequestButton?.OnClick.AddListener(OnClickRequest);
    }

    public void Setup(GMGuildData guild_data, GuildSearchCanvas canvas, bool is_requested)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        (_GuildData, _SearchCanvas, _IsRequested) = (guild_data, canvas, is_requested);
        var g = guild_data.guild;
        _GuildMarkNode?.SetupDisabled(g.mark);
        GuildText.Set(_GuildNameText, g.name);
        GuildText.Set(_GuildMasterNameText, g.master_name);
        GuildText.Set(_MemberText, GuildText.MemberCount(g.count));
        GuildText.Set(_NowLeaguePtText, g.this_week_league_point.WithComma());
        GuildText.Set(_NeedLeaguePtText, g.required_league_point.WithComma());
        GuildText.Set(_WantedText, GMGuildManager.Instance.GetWantedName(g.wanted_type));
        GuildText.Set(_PolicyText, GMGuildManager.Instance.GetPolicyName(g.policy_type));
        GuildText.SetFitting(_CommentText, g.message);
        _BlackListObject?.SetActive(g.blacklisted_user);
        var user = GmSelfRepository.Instance.UserInfo;
        // Only a player without a guild may ask, and the required points are inclusive: with 1000
        // required, 1000 passes and 999 does not.
        var can = user.guild_id <= 0 && user.league_point >= g.required_league_point;
        GuildText.SetInteractable(_RequestButton, can);
        if (can)
        {
            // The recruiting state matters only to a player who passes the check above; for the
            // others the button stays as SetInteractable left it.
            GuildText.Grey(_RequestButton, g.wanted_type == GMGuildManager.WantedType.Close);
        }

        if (is_requested)
        {
            // There is no branch that restores the normal label, because FillRows makes new rows
            // for each reply. Code that reuses a row would have to reset the label and the panel.
            GuildText.Set(_RequestLabel, GuildText.Get("CANCEL_JP"));
            _RequestPanel?.SetActive(true);
        }
    }

    public void OnClickInfo()
    {
        pushSelect();
        RejectPressTwiceButton(_InfoButton, ScreenButtonGuard);
        if (_GuildData != null)
        {
            _SearchCanvas?.OpenInfoCanvas(_GuildData);
        }
    }

    public void OnClickRequest()
    {
        pushSelect();
        RejectPressTwiceButton(_RequestButton, ScreenButtonGuard);
        if (_GuildData == null)
        {
            return;
        }

        if (_IsRequested)
        {
            _SearchCanvas?.CancelRequest(_GuildData);
        }
        else
        {
            _SearchCanvas?.SendRequest(_GuildData);
        }
    }
}

/// <summary>The search window: by conditions, by name or by public id; it runs the list canvas' searches.</summary>
public class GmGuildSearchFrame : ui_base
{
    public const float DimmedAlpha = 0.5f;

    public Toggle? _CondSearchToggle;
    public Toggle? _NameSearchToggle;
    public Toggle? _IdSearchToggle;
    public Text? _CondSearchLabel;
    public Text? _NameSearchLabel;
    public Text? _IdSearchLabel;
    public InputField? _InputField;
    public CanvasGroup? _NeedLeaguePtGroup;
    public CanvasGroup? _WantedGroup;
    public CanvasGroup? _PolicyGroup;
    public Text? _NeedLeaguePtLabel;
    public Text? _WantedLabel;
    public Text? _PolicyLabel;
    public Text? _GuildRequireLeaguePointText;
    public Button? _GuildRequireLeagueAddButton;
    public Button? _GuildRequireLeagueDecButton;
    public Text? _GuildWantedTypeText;
    public Button? _GuildWantedTypeButton;
    public Text? _GuildPolicyTypeText;
    public Button? _GuildPolicyTypeButton;
    public GmBaseWindowUI? _GuildWantedDialog;
    public GmBaseWindowUI? _GuildPolicyDialog;
    public GmGuildRequireSelectUI? _GuildWantedContents;
    public GmGuildPolicySelectUI? _GuildPolicyContents;
    public Button? _SearchButton;
    public Text? _SearchLabel;
    public GuildSearchCanvas? _ParentCanvas;
    public int mGuildRequireLeaguePoint;
    public GMGuildManager.WantedType mGuildWantedType = GMGuildManager.WantedType.None;
    public GMGuildManager.PolicyType mGuildPolicyType = GMGuildManager.PolicyType.None;

    public override void OnCreate()
    {
        _SearchButton?.OnClick.AddListener(() =>
        {
            pushYes();
            RejectPressTwiceButton(_SearchButton, ScreenButtonGuard);
            OnSearch();

            // A search sent puts the window away, so its results show in the list behind it (the window
            // stood over them, and only its cancel button let the player see what was found).
            if (_ParentCanvas?.SearchType is GMGuildManager.SearchType.Condition or GMGuildManager.SearchType.Name or GMGuildManager.SearchType.Id)
            {
                // Reached only for the three types that OnSearch can send. With Recommend nothing
                // was sent, so the window stays open.
                GetComponent<GmBaseWindowUI>()?.CloseAction();
            }
        });
        Bind(_GuildPolicyTypeButton, OnClickPolicy);
        Bind(_GuildWantedTypeButton, OnClickWanted);
        // Both buttons share one step size and differ only in its sign.
        Bind(_GuildRequireLeagueAddButton, () => StepPoint(GuildCreateCanvas.PointStep));
        Bind(_GuildRequireLeagueDecButton, () => StepPoint(-GuildCreateCanvas.PointStep));
        Mode(_CondSearchToggle, GMGuildManager.SearchType.Condition);
        Mode(_NameSearchToggle, GMGuildManager.SearchType.Name);
        Mode(_IdSearchToggle, GMGuildManager.SearchType.Id);
        _GuildWantedDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_WANTED"));
        _GuildPolicyDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_POLICY"));
        GuildText.Set(_CondSearchLabel, GuildText.Get("COND_SEARCH"));
        GuildText.Set(_NameSearchLabel, GuildText.Get("GUILD_NAME"));
        GuildText.Set(_IdSearchLabel, GuildText.Get("ID"));
        GuildText.Set(_NeedLeaguePtLabel, GuildText.Get("GUILD_NEED_LEAGUEPT"));
        GuildText.Set(_WantedLabel, GuildText.Get("GUILD_WANTED"));
        GuildText.Set(_PolicyLabel, GuildText.Get("GUILD_POLICY"));
        GuildText.Set(_SearchLabel, GuildText.Get("SEARCH"));
        GuildText.Set(_GuildWantedTypeText, GMGuildManager.Instance.GetWantedName(mGuildWantedType));
        GuildText.Set(_GuildPolicyTypeText, GMGuildManager.Instance.GetPolicyName(mGuildPolicyType));
        if (GetComponent<GmBaseWindowUI>() is { } window)
        {
            // Opening the window over an empty list repeats the search of the current mode; a list
            // that already has rows is left alone.
            window.OpenCallbackAction = () =>
            {
                if (_ParentCanvas?.HasContentNum() != true)
                {
                    OnSearch();
                }
            };
        }

        GuildText.PrepareField(_InputField, 0);
    }

    /// <summary>
    /// Gives a button the select sound and the double-press guard ahead of its action. A missing
    /// button is passed over.
    /// </summary>
    private void Bind(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        action();
    });

    /// <summary>
    /// The toggle reports being turned off as well. Only the turned-on one may select its mode, or
    /// the toggle being left could set the old mode again.
    /// </summary>
    private void Mode(Toggle? toggle, GMGuildManager.SearchType type) => toggle?.OnValueChanged.AddListener(on =>
    {
        pushSelect();
        if (on)
        {
            SelectMode(type);
        }
    });

    /// <summary>A mode turned on: the field and the condition groups for it, and the list canvas' search type.</summary>
    public void SelectMode(GMGuildManager.SearchType type)
    {
        var condition = type == GMGuildManager.SearchType.Condition;
        if (_InputField != null)
        {
            _InputField.Interactable = !condition;
            // The text is dropped with the mode, so a name typed earlier is not sent as an id.
            _InputField.Value = "";
            _InputField.ContentType = type == GMGuildManager.SearchType.Id ? ContentType.IntegerNumber : ContentType.Standard;
        }

        foreach (var group in new[] { _NeedLeaguePtGroup, _WantedGroup, _PolicyGroup })
        {
            if (group != null)
            {
                // Groups that do not apply are dimmed and blocked, not hidden, and their chosen
                // values are kept for a return to the condition search.
                group.Alpha = condition ? 1f : DimmedAlpha;
                group.Interactable = condition;
            }
        }

        if (_ParentCanvas != null)
        {
            // OnSearch reads the mode from the canvas, so without a parent canvas the choice has
            // no effect.
            _ParentCanvas.SearchType = type;
        }
    }

    /// <summary>
    /// StepRequirePoint works out the new value from the current one. A result of 0 is shown as
    /// "指定なし" (not specified), not as a number.
    /// </summary>
    public void StepPoint(int step)
    {
        mGuildRequireLeaguePoint = GuildText.StepRequirePoint(mGuildRequireLeaguePoint, step);
        GuildText.Set(_GuildRequireLeaguePointText, mGuildRequireLeaguePoint == 0 ? "指定なし" : mGuildRequireLeaguePoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The choices are taken from the whole enum, None included, so a player can go back to no
    /// preference. The callback updates the value and the label together.
    /// </summary>
    public void OnClickWanted() => GuildText.OpenChoice(_GuildWantedContents, _GuildWantedDialog, true, Enum.GetValues<GMGuildManager.WantedType>(), type =>
    {
        mGuildWantedType = type;
        GuildText.Set(_GuildWantedTypeText, GMGuildManager.Instance.GetWantedName(type));
    });

    public void OnClickPolicy() => GuildText.OpenChoice(_GuildPolicyContents, _GuildPolicyDialog, true, Enum.GetValues<GMGuildManager.PolicyType>(), type =>
    {
        mGuildPolicyType = type;
        GuildText.Set(_GuildPolicyTypeText, GMGuildManager.Instance.GetPolicyName(type));
    });

    /// <summary>
    /// Sends the search of the canvas' current mode. The text goes out as typed, even when empty,
    /// and a missing field counts as empty; the condition search ignores it and uses the three
    /// stored conditions.
    /// </summary>
    public void OnSearch()
    {
        if (_ParentCanvas is not { } canvas)
        {
            return;
        }

        var text = _InputField?.Value ?? "";
        switch (canvas.SearchType)
        {
            case GMGuildManager.SearchType.Id:
                canvas.OnIdSearch(text);
                break;
            case GMGuildManager.SearchType.Name:
                canvas.OnNameSearch(text);
                break;
            case GMGuildManager.SearchType.Condition:
                canvas.OnConditionSearch(mGuildRequireLeaguePoint, mGuildWantedType, mGuildPolicyType);
                break;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
