/*
 * Shows one guild and lets the player copy its id, ask to join it or withdraw from it. OnCreate
 * binds the buttons, sets the fixed labels and builds a GuildJoinFlow; Setup then fills in a guild
 * and picks the buttons the player may use. Joining is left to the flow, while withdrawal is sent
 * and answered here. Both share one network component, so CallbackAPI offers each answer to the
 * flow first. Setup has to run before the guild's data can be used, as _GuildData is null until
 * then.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the window's builder

/// <summary>
/// One guild in full: mark, name, master, members, best ranking, public id with a copy button, the
/// league points, recruiting type, policy and description. Its own members may withdraw; a player
/// without a guild may join or ask to join.
/// </summary>
public class GuildInfoCanvas : ui_base
{
    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;
    public GMNetAPIChat? _NetApiChat;
    public Text? _GuildMasterNameLabel;
    public Text? _MemberLabel;
    public Text? _HighRankingLabel;
    public Text? _GuildIdLabel;
    public Text? _NowLeaguePtLabel;
    public Text? _PrevLeaguePtLabel;
    public Text? _NeedLeaguePtLabel;
    public Text? _WantedLabel;
    public Text? _PolicyLabel;
    public Text? _CommentLabel;
    public GuildIconNode? _IconNode;
    public Text? _GuildNameText;
    public Text? _GuildMasterNameText;
    public Text? _MemberText;
    public Text? _HighRankingText;
    public Text? _GuildIdText;
    public Text? _NowLeaguePtText;
    public Text? _PrevLeaguePtText;
    public Text? _NeedLeaguePtText;
    public Text? _WantedText;
    public Text? _PolicyText;
    public Text? _CommentText;
    public Button? _CopyButton;
    public Text? _CopyLabel;
    public Button? _ConfirmButton;
    public Text? _ConfirmLabel;
    public Button? _RequestButton;
    public Text? _RequestLabel;
    public GmBaseWindowUI? _JoinWindow;
    public Button? _JoinButton;
    public Text? _JoinLabel;
    public GmBaseWindowUI? _RequestWindow;
    public Button? _ApprovalButton;
    public Text? _ApprovalLabel;
    public InputField? _InputField;
    public GmBaseWindowUI? _ConfirmWindow;
    public Text? _ConfirmAttentionLabel;
    public Button? _WithdrawalButton;
    public Text? _WithdrawalLabel;
    public GmBaseWindowUI? _DoneWindow;
    public SceneObject? _BlackListObject;
    public GmGuildUserCellTableViewController? _MemberController;
    /// <summary>
    /// The guild on display, replaced by both Setup and UpdateMember. The button handlers read it
    /// when pressed, so they act on the latest one.
    /// </summary>
    public GMGuildData? _GuildData;

    /// <summary>
    /// Created at the end of OnCreate and null before that, which is why its uses are
    /// null-conditional.
    /// </summary>
    private GuildJoinFlow? _flow;

    public GMGuildData? Guild => _GuildData;

    public override void OnCreate()
    {
        Bind(_CopyButton, OnClickCopy);
        Bind(_ConfirmButton, () => _ConfirmWindow?.Object.SetActive(true));
        // The guild is looked up at press time, so this single listener serves whichever guild
        // Setup last showed. Before any Setup a press sends nothing.
        Bind(_RequestButton, () =>
        {
            if (_GuildData != null)
            {
                SendRequest(_GuildData);
            }
        });
        Bind(_WithdrawalButton, OnClickWithdrawal);
        // Pairs each fixed label with its text key. Several labels share a key, such as WITHDRAWAL
        // on both the button that opens the confirm window and the one that sends.
        var labels = new (Text? Text, string Key)[]
        {
            (_GuildMasterNameLabel, "GUILD_MASTER"), (_MemberLabel, "MEMBER"), (_HighRankingLabel, "RANKING_HIGHEST"), (_GuildIdLabel, "GUILD_ID"),
            (_NowLeaguePtLabel, "GUILD_NOW_LEAGUEPT"), (_PrevLeaguePtLabel, "GUILD_PREV_LEAGUEPT"), (_NeedLeaguePtLabel, "GUILD_NEED_LEAGUEPT"),
            (_WantedLabel, "GUILD_WANTED"), (_PolicyLabel, "GUILD_POLICY"), (_CommentLabel, "EXPLAIN"), (_CopyLabel, "COPY"),
            (_RequestLabel, "REQUEST"), (_ApprovalLabel, "REQUEST"), (_JoinLabel, "REQUEST"), (_ConfirmLabel, "WITHDRAWAL"), (_WithdrawalLabel, "WITHDRAWAL"),
            (_ConfirmAttentionLabel, "GUILD_ADMIN_ATTENTION"),
        };
        foreach (var (text, key) in labels)
        {
            GuildText.Set(text, GuildText.Get(key));
        }

        _ConfirmWindow?.SetMessageText(GuildText.Get("GUILD_CONFIRM_WITHDRAWAL"));
        _DoneWindow?.SetMessageText(GuildText.Get("GUILD_WITHDRAWAL"));
        // The holder text is written as the field's actual value, so it is real content that the
        // player edits or replaces.
        if (_InputField != null)
        {
            _InputField.Value = GuildText.Get("GUILD_REQUEST_HOLDER");
        }

        GuildText.PrepareField(_InputField, 0);
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _NetApiChat ??= GetComponent<GMNetAPIChat>() ?? Object.AddComponent<GMNetAPIChat>();
        // Subscribed once here and removed in OnDestroy. A second subscription would handle each
        // answer twice.
        _Network.OnAPIFinish += CallbackAPI;
        // The network parts are passed as functions, so the flow reads the fields when it needs
        // them. Its RequestButton is this window's _ApprovalButton, the one that goes with the
        // request window, and not _RequestButton, which starts the whole process.
        _flow = new GuildJoinFlow(() => _Network, () => _NetApiGuild, () => _NetApiChat)
        {
            JoinWindow = _JoinWindow, JoinButton = _JoinButton, JoinLabel = _JoinLabel,
            RequestWindow = _RequestWindow, RequestButton = _ApprovalButton, InputField = _InputField, DoneWindow = _DoneWindow,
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
    /// Puts the same steps before each action: the select call, then the guard against a quick
    /// second press. The guard comes before the action so that the button is already covered while
    /// the action runs. A null button is skipped.
    /// </summary>
    private void Bind(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        action();
    });

    /// <summary>
    /// Can be called again for another guild, since it adds no listeners and only rewrites texts
    /// and button states.
    /// </summary>
    public void Setup(GMGuildData guild_data)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        _GuildData = guild_data;
        var g = guild_data.guild;
        // The mark is drawn through the icon's disabled setup, the same call the creation form
        // uses for its icons.
        _IconNode?.SetupDisabled(g.mark);
        GuildText.Set(_GuildNameText, g.name);
        if (guild_data.GetGuildMaster() is { } master)
        {
            GuildText.Set(_GuildMasterNameText, master.name);
        }

        GuildText.Set(_HighRankingText, g.best_ranking.WithComma());
        GuildText.Set(_NowLeaguePtText, g.this_week_league_point.WithComma());
        GuildText.Set(_PrevLeaguePtText, g.last_week_league_point.WithComma());
        GuildText.Set(_NeedLeaguePtText, g.required_league_point.WithComma());
        GuildText.Set(_GuildIdText, g.search_id);
        GuildText.Set(_WantedText, GMGuildManager.Instance.GetWantedName(g.wanted_type));
        GuildText.Set(_PolicyText, GMGuildManager.Instance.GetPolicyName(g.policy_type));
        GuildText.Set(_CommentText, g.message);
        UpdateMember(guild_data);
        // Comes last because it reads _GuildData and decides the buttons from the guild just
        // stored.
        SetupButtons();
    }

    /// <summary>The member table and count of a refreshed member list.</summary>
    public void UpdateMember(GMGuildData guild_data)
    {
        // Replaces the stored guild but leaves the other texts and the buttons alone, so a change
        // in rank points or membership needs a full Setup.
        ArgumentNullException.ThrowIfNull(guild_data);
        _GuildData = guild_data;
        _MemberController?.Setup(guild_data);
        GuildText.Set(_MemberText, GuildText.MemberCount(guild_data.guild.count));
    }

    /// <summary>
    /// Sorts the player into one of four cases, checked in order: guild play not available, own
    /// guild, no guild, and another guild. The first match decides which of the withdraw and
    /// request buttons is shown and whether it can be pressed.
    /// </summary>
    private void SetupButtons()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        // Needs _GuildData to be set. Setup guarantees this by calling UpdateMember first.
        var g = _GuildData!.guild;
        if (!GmSelfRepository.Instance.CanPlayGuild())
        {
            GuildText.SetInteractable(_RequestButton, false);
            _ConfirmButton?.Object.SetActive(false);
            return;
        }

        // Only members of the shown guild get the withdraw button, and for them the request button
        // is hidden.
        if (user.guild_id == g.id)
        {
            _ConfirmButton?.Object.SetActive(true);
            _RequestButton?.Object.SetActive(false);
            return;
        }

        _ConfirmButton?.Object.SetActive(false);
        _RequestButton?.Object.SetActive(true);
        // An id below 1 means the player is in no guild, the only case in which a request can be
        // enabled.
        if (user.guild_id < 1)
        {
            // Equal points are enough: with 300 required, a player with 300 may ask and one with
            // 299 may not.
            var can = user.league_point >= g.required_league_point;
            GuildText.SetInteractable(_RequestButton, can);
            if (can)
            {
                // The points decide whether the button is interactable; the recruiting type Close
                // then decides only the grey setting.
                GuildText.Grey(_RequestButton, g.wanted_type == GMGuildManager.WantedType.Close);
            }

            _BlackListObject?.SetActive(g.blacklisted_user);
        }
        else
        {
            // A member of a different guild still sees the button, but disabled and greyed.
            GuildText.SetInteractable(_RequestButton, false);
            GuildText.Grey(_RequestButton, true);
        }
    }

    /// <summary>
    /// Hands the request to the join flow together with this window. The flow's answers come back
    /// through CallbackAPI.
    /// </summary>
    public void SendRequest(GMGuildData guild_data) => _flow?.SendRequest(guild_data, this);

    public void OnClickCopy()
    {
        // With no guild set, an empty text is copied and the confirmation still appears.
        Clipboard.value = _GuildData?.guild.search_id ?? "";
        GmUIFactory.CreateConfirmWindow(GuildText.Get("COPY_MESSAGE"));
    }

    public void OnClickWithdrawal()
    {
        if (_Network != null)
        {
            // Closes the confirm window as the request goes out, without waiting for the answer;
            // success or a known error is told later in _DoneWindow.
            _ConfirmWindow?.CloseAction();
            _NetApiGuild?.ConnWithdrawal(_Network);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // The flow gets the first look at each answer and returns true for those it has dealt
        // with. Of the rest only the withdrawal concerns this window.
        if (_flow?.Handle(api_name, error_code) == true || api_name != GMNetAPIGuild.WITHDRAWAL)
        {
            return;
        }

        if (error_code >= 1)
        {
            // An error code that has a message is shown to the player, and one without is only
            // logged.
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

        // The notice goes out once the withdrawal is kept: a refused one leaves no notice behind.
        _flow?.PostNotice(GuildText.Get("GUILD_WITHDRAWAL_MEMBER_CHAT").Replace("[USERNAME]", GmSelfRepository.Instance.UserInfo.name, StringComparison.Ordinal), positive: false);
        GuildText.OpenDone(_DoneWindow, GuildText.Get("GUILD_WITHDRAWAL"));
        // Dismissing the message starts the move to the guild scene. It goes through AfterNotice
        // rather than straight to the scene manager, which ties it to the chat notice posted
        // above.
        GuildText.AddDoneAction(_DoneWindow, () =>
        {
            pushNo();
            _flow?.AfterNotice(() => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild));
        });
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
