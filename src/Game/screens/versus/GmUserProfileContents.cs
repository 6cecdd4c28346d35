/*
 * Fills a profile window from one player record and runs the black-list flow around it. OnCreate
 * wires the buttons and subscribes to the network; Setup then hands the record to the frames and
 * keeps it in _StrangerData, which the later clicks read. An add begins in OnClickAddBlackList,
 * which only opens the confirm window; the button inside that window calls ConnAdd, and the answer
 * comes back to CallbackAPI as a path and an error code. After a successful add the same window is
 * opened again as the result window. OnCreate has to run before Setup, because Setup recognises
 * the own profile by the _MyUid read there.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The profile window's contents: six frames about one player, the add-to-black-list flow with
/// its confirm, result and error windows, and a guild-support button.
/// </summary>
[TemplateComponent]
public class GmUserProfileContents : ui_base
{
    /// <summary>
    /// For an add, this code and ListFullCode lead to the error window; other positive codes are
    /// only logged.
    /// </summary>
    public const int AlreadyListedCode = 270001;
    public const int ListFullCode = 270005;
    public const string NoConfirmWindow = "ブラックリスト登録確認ウィンドウがセットされていない。";

    /// <summary>Seconds from the add's answer to the result window.</summary>
    public const float ResultDelay = 0.7f;

    public GMNetwork? _Network;
    public GMNetAPIBlackList? _ApiBlackList;
    public GMNetAPIGuild? _ApiGuild;
    public GmBaseWindowUI? _ConfirmWindow;
    public Text? _ConfirmMessage;
    public GmUserProfileBlackListContents? _ConfirmContents;
    public GmBaseWindowUI? _GeneralErrWindow;
    public Text? _GeneralErrMessage;
    public SceneObject? _BlackListObject;
    public GmUserProfileDetailFrame? _DetailFrame;
    public GmUserProfileLeagueFrame? _LeagueFrame;
    public GmUserProfileTrophyFrame? _TrophyFrame;
    public GmUserProfileMatchHistoryFrame? _MatchHistoryFrame;
    public GmUserProfileGuildFrame? _GuildFrame;
    public GmUserProfilePartyFrame? _PartyFrame;
    public SceneObject? _AddBlackListObject;
    public SceneObject? _AssistObject;
    /// <summary>
    /// The local player's uid, read once in OnCreate; Setup compares each record's uid with it.
    /// </summary>
    public int _MyUid;
    /// <summary>
    /// The record last given to Setup. The add and the assist read it when pressed, so they act on
    /// the player shown at that moment.
    /// </summary>
    public GMStrangerData? _StrangerData;

    private Button? _BlackListButton;
    private Text? _BlackListText;
    private Button? _AddBlackListButton;
    private Text? _AddBlackListLabel;
    private Button? _AssistButton;
    private Text? _AssistLabel;

    public Button? BlackListButton => _BlackListButton;

    public Button? AddBlackListButton => _AddBlackListButton;

    public Button? AssistButton => _AssistButton;

    public override void OnCreate()
    {
        (_BlackListButton, _BlackListText) = Find(_BlackListObject, OnClickBlackList);
        (_AddBlackListButton, _AddBlackListLabel) = Find(_AddBlackListObject, OnClickAddBlackList);
        (_AssistButton, _AssistLabel) = Find(_AssistObject, OnClickAssist);
        var texts = GMSystemTextManager.Instance;
        _BlackListText?.Value = texts.Get("USERPROFILE_LIST_BLACKLIST");
        _AddBlackListLabel?.Value = texts.Get("USERPROFILE_ADD_BLACKLIST");
        _AssistLabel?.Value = texts.Get("ASSIST");
        _MyUid = GmSelfRepository.Instance.UserInfo.uid;
        // A reference that was set beforehand is kept; only an empty one is looked up.
        _Network ??= GetComponent<GMNetwork>();
        _ApiBlackList ??= GetComponent<GMNetAPIBlackList>();
        if (_Network != null)
        {
            // Paired with the removal in OnDestroy; without that the network would go on calling a
            // destroyed window.
            _Network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Returns the holder's button and the text beneath it, with the click already attached. The
    /// text search includes inactive children, so a label that is hidden at creation still gets its
    /// wording.
    /// </summary>
    private static (Button?, Text?) Find(SceneObject? holder, Action click)
    {
        if (holder?.GetComponent<Button>() is not { } button)
        {
            return (null, null);
        }

        button.OnClick.AddListener(click);
        return (button, button.Object.GetComponentInChildren<Text>(includeInactive: true));
    }

    /// <summary>Fills the window for a record; the own profile (and a bot's) through each frame's own set-up.</summary>
    public void Setup(GMStrangerData? record)
    {
        // A null record asks for the own profile; from here on the record is not null.
        record ??= OwnRecord();
        _StrangerData = record;
        // A record without a user has no uid, which is unequal to _MyUid, so it takes this branch
        // as another player's record would.
        if (record.user?.uid != _MyUid)
        {
            _DetailFrame?.Setup(record);
            _LeagueFrame?.Setup(record);
            _TrophyFrame?.Setup(record);
            _MatchHistoryFrame?.Setup(record);
            _GuildFrame?.Setup(record);
            _PartyFrame?.Setup(record);
        }
        else
        {
            // The parameterless versions fetch the own data themselves, and the party frame's also
            // notes that its units and weapons are the player's own.
            _DetailFrame?.Setup();
            _LeagueFrame?.Setup();
            _TrophyFrame?.Setup();
            _MatchHistoryFrame?.Setup();
            _GuildFrame?.Setup();
            _PartyFrame?.Setup();
        }

        _AssistObject?.SetActive(false);
        // Three cases decide the add button: the own profile hides its object, a player already on
        // the black list gets a button that cannot be pressed, and any other player has the object
        // shown.
        if (record.user?.uid == _MyUid)
        {
            _AddBlackListObject?.SetActive(false);
        }
        else if (GMUserRelateManager.Instance.GetBlackListDataList().Exists(b => b.userData.user?.uid == record.user?.uid))
        {
            _AddBlackListButton?.Interactable = false;
        }
        else
        {
            _AddBlackListObject?.SetActive(true);
        }
    }

    /// <summary>The player's own held record (its guild, name and icon as the player record has them); when none is held, one made from the player record.</summary>
    public static GMStrangerData OwnRecord()
    {
        var own = GmSelfRepository.Instance.UserInfo;
        // The pattern asks for a held record that also has a user; a record without one falls
        // through to the new one below. The three fields are written into the record that is then
        // returned.
        if (GMUserRelateManager.Instance.GetUserData(own.uid) is { user: { } held } record)
        {
            // The player record is the newer one for what the player changes here (guild, name, icon).
            (held.guild_id, held.name, held.icon_id) = (own.guild_id, own.name, own.icon_id);
            return record;
        }

        // Fields that are not listed here, such as the win counts and the record's exp_max, keep
        // their defaults.
        return new GMStrangerData
        {
            user = new User
            {
                uid = own.uid, name = own.name, rank = own.rank, exp = own.exp, code = own.code, icon_id = own.icon_id, league = own.league,
                league_point = own.league_point, power_point = own.power_point, guild_id = own.guild_id, vs_count_league = own.vs_count_league,
            },
        };
    }

    public void SetIconInteractable(bool interactable) => _PartyFrame?.SetIconInteractable(interactable);

    /// <summary>
    /// Opens the confirm window for the shown player. Nothing is sent until that window's own
    /// button calls ConnAdd.
    /// </summary>
    private void OnClickAddBlackList()
    {
        pushSelect();
        RejectPressTwiceButton(_AddBlackListButton, 0.2f);
        if (_ConfirmWindow == null)
        {
            Log.Info(NoConfirmWindow);
            return;
        }

        _ConfirmMessage?.Value = GMSystemTextManager.Instance.Get("BLACKLIST_ADD_CONFIRM_MESSAGE");
        _ConfirmWindow.Object.SetActive(true);
        if (_StrangerData != null)
        {
            // Also restores the message and the add button, which SetupForResult changed if an add
            // was completed earlier.
            _ConfirmContents?.Setup(_StrangerData);
        }
    }

    /// <summary>Sends the add for the shown player.</summary>
    public void ConnAdd()
    {
        // Network, API and user must all be present; if one is missing the request is dropped
        // without a message.
        if (_Network is not { } net || _ApiBlackList is not { } api || _StrangerData?.user is not { } user)
        {
            return;
        }

        // Copied before the lambda is made, so a Setup for another player cannot change whom this
        // request names, even if it is sent later.
        var uid = user.uid;
        net.Send(_ => api.ConnAdd(net, uid));
    }

    private void OnClickBlackList()
    {
        pushSelect();
        RejectPressTwiceButton(_BlackListButton, 0.2f);
        // The button for the list is switched on together with the list-full error, so that error
        // window is closed before the list opens.
        _GeneralErrWindow?.Object.SetActive(false);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_black_list);
    }

    private void OnClickAssist()
    {
        pushSelect();
        RejectPressTwiceButton(_AssistButton, 0.2f);
        if (_Network is not { } net || _ApiGuild is not { } api || _StrangerData?.user is not { } user)
        {
            return;
        }

        var uid = user.uid;
        net.Send(_ => api.ConnSendSupport(net, uid));
    }

    /// <summary>
    /// Runs when a request on _Network finishes, whichever component sent it, so each reaction
    /// tests the path. The order matters: the two known add refusals come first, then the general
    /// failure, and only codes of 0 or below reach the switch.
    /// </summary>
    public void CallbackAPI(string path, int error_code)
    {
        // The "or" belongs to the pattern, so both codes count only together with the ADD path.
        if (path == GMNetAPIBlackList.ADD && error_code is AlreadyListedCode or ListFullCode)
        {
            _GeneralErrMessage?.Value = GMSystemTextManager.Instance.Get(error_code == ListFullCode ? "BLACKLIST_MAX_ERROR" : "BLACKLIST_ALREADY_DONE_ERROR");
            // Only a full list offers the way to the list: 270005 shows the button and 270001
            // hides it.
            _BlackListObject?.SetActive(error_code == ListFullCode);
            _GeneralErrWindow?.Object.SetActive(true);
            return;
        }

        if (error_code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        switch (path)
        {
            case GMNetAPIBlackList.ADD:
                // The confirm window was closed when the add was sent; this opens it again with
                // the result texts once the delay is over.
                StartRoutine(DelayMethod(ResultDelay, () =>
                {
                    // The player is listed now: it is the add button that goes dead, as it is for a
                    // listed player shown later; the list's own button must still open the list
                    // when a full list refuses the next add.
                    _AddBlackListButton?.Interactable = false;
                    _ConfirmMessage?.Value = GMSystemTextManager.Instance.Get("BLACKLIST_ADD_RESULT_MESSAGE");
                    _ConfirmWindow?.Object.SetActive(true);
                    _ConfirmContents?.SetupForResult();
                }));
                break;
            case GMNetAPIGuild.SEND_SUPPORT:
                // Reached only after the support request succeeded, so a failed one leaves the
                // button usable.
                _AssistButton?.Interactable = false;
                break;
            default:
                break;
        }
    }
}

/// <summary>The confirm and result window's contents: the player, a message and the add button.</summary>
public class GmUserProfileBlackListContents : ui_base
{
    public const string NoAddButton = "登録ボタンがセットされていない。";
    public const string NoParent = "親シーンコンテンツがセットされていない。";

    /// <summary>
    /// Sends the request for this window, which has no network access of its own.
    /// </summary>
    public GmUserProfileContents? _ParentContents;
    public GmBaseWindowUI? _ParentWindow;
    public GmBlackListBaseCell? _BlackListBaseCell;
    public Text? _MessageText;
    public SceneObject? _AddObject;
    public GMStrangerData? _StrangerData;

    private Button? _AddButton;

    public Button? AddButton => _AddButton;

    public override void OnCreate()
    {
        _MessageText?.Value = GMSystemTextManager.Instance.Get("USERPROFILE_BLACKLIST_INFO");
        // Without a button _AddButton stays null and no click is attached; the message and the
        // player cell still work.
        if (_AddObject?.GetComponent<Button>() is not { } button)
        {
            Log.Info(NoAddButton);
            return;
        }

        _AddButton = button;
        button.Object.GetComponentInChildren<Text>(includeInactive: true)?.Value = GMSystemTextManager.Instance.Get("REGISTER");
        button.OnClick.AddListener(OnClickAdd);
    }

    /// <summary>
    /// Puts the window into its confirm state. It has to set the message and show the button each
    /// time, because the same window may last have shown a result.
    /// </summary>
    public void Setup(GMStrangerData record)
    {
        _StrangerData = record;
        _BlackListBaseCell?.Setup(new GMFriendData(record));
        _MessageText?.Value = GMSystemTextManager.Instance.Get("USERPROFILE_BLACKLIST_INFO");
        _AddObject?.SetActive(true);
    }

    /// <summary>
    /// Turns the confirm state into the result state. The player cell is left alone and goes on
    /// showing the player from the last Setup.
    /// </summary>
    public void SetupForResult()
    {
        _MessageText?.Value = GMSystemTextManager.Instance.Get("USERPROFILE_BLACKLIST_RESULT");
        _AddObject?.SetActive(false);
    }

    private void OnClickAdd()
    {
        if (_AddButton == null)
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_AddButton, 0.2f);
        if (_ParentContents == null)
        {
            Log.Info(NoParent);
            return;
        }

        // The window closes straight after the request, without waiting for the answer; the parent
        // opens it again if the add succeeds.
        _ParentContents.ConnAdd();
        _ParentWindow?.Object.SetActive(false);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
