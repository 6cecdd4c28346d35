/*
 * Handles rank changes and expulsion for one guild member. Setup fills the window and hides what
 * the player's own rank does not allow; ConfirmExpultion goes straight to the confirm window. Both
 * call Wake first, which binds the buttons and the network event once. Each action loads its
 * request into the single confirm button, and CallbackAPI then shows the result, posts the chat
 * message through the scene and leaves closing and refreshing to CloseAll. _OtherMemberData and
 * _IsRemove carry the chosen action from the press to the answer.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Officer = Game.Data.GMGuildManager.OfficerType;

namespace Game.Screens.Guild;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The officer window of one member: the member as a preview row, the Master, SubMaster and Chief
/// sections with their counts, appointing or removing a rank ("guild/change_officer") and expelling
/// ("guild/expulsion"); each change is told in the guild chat and the member list refreshed.
/// </summary>
public class GuildInfoOfficerCanvas : ui_base
{
    /// <summary>The section sizes shown beside the counts (shown only: a full section still takes an appointment).</summary>
    public const int MasterMax = 1;
    public const int SubMasterMax = 3;
    public const int ChiefMax = 10;

    /// <summary>
    /// Used for the chat messages and for refreshing the member list. Without it the change itself
    /// is still sent and confirmed.
    /// </summary>
    public GmSceneGuildInfo? _Scene;
    public LargeWindow? _LargeWindow;
    public Text? _TitleText;
    public GmGuildUserCellTableViewCell? _UserCell;
    /// <summary>
    /// Shows the same member as _UserCell, but only _UserCell has its expulsion button switched by
    /// rank in Setup.
    /// </summary>
    public GmGuildUserCellTableViewCell? _UserCell2;
    public SceneObject? _MasterCell;
    public SceneObject? _SubMasterCell;
    public SceneObject? _ChiefCell;
    public Text? _MasterLabel;
    public Text? _MasterInfoLabel;
    public Text? _MasterNumText;
    public Text? _MasterButtonLabel;
    public Button? _MasterButton;
    public Text? _SubMasterLabel;
    public Text? _SubMasterInfoLabel;
    public Text? _SubMasterNumText;
    public Text? _SubMasterButtonLabel;
    public Button? _SubMasterButton;
    public Text? _ChiefLabel;
    public Text? _ChiefInfoLabel;
    public Text? _ChiefNumText;
    public Text? _ChiefButtonLabel;
    public Button? _ChiefButton;
    public GmBaseWindowUI? _ConfirmWindow;
    public Text? _ConfirmButtonLabel;
    public Button? _ConfirmButton;
    public GmBaseWindowUI? _DoneWindow;
    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;

    public GMGuildData? _GuildData;
    public GMGuildData.Member? _MyMemberData;
    public GMGuildData.Member? _OtherMemberData;
    /// <summary>
    /// Set when a rank change is prepared and read when the answer arrives, to choose between the
    /// removed and appointed messages. The answer itself is not asked which it was.
    /// </summary>
    public bool _IsRemove;

    private bool _woken;

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Wake may already have run by now, because Setup and ConfirmExpultion call it too.
    /// </summary>
    public override void OnCreate() => Wake();

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    private void Wake()
    {
        // Wake has three callers. Without this check each section button would gain extra
        // listeners and each answer would be handled more than once.
        if (_woken)
        {
            return;
        }

        _woken = true;
        GuildText.Set(_TitleText, GuildText.Get("GUILD_CHANGE_OFFICER"));
        GuildText.Set(_MasterLabel, GuildText.Get("GUILD_OFFICER_MASTER"));
        GuildText.Set(_MasterInfoLabel, GuildText.Get("GUILD_OFFICER_MASTER_INFO"));
        GuildText.Set(_SubMasterLabel, GuildText.Get("GUILD_OFFICER_SUBMASTER"));
        GuildText.Set(_SubMasterInfoLabel, GuildText.Get("GUILD_OFFICER_SUBMASTER_INFO"));
        GuildText.Set(_ChiefLabel, GuildText.Get("GUILD_OFFICER_CHIEF"));
        GuildText.Set(_ChiefInfoLabel, GuildText.Get("GUILD_OFFICER_CHIEF_INFO"));
        GuildText.Set(_MasterButtonLabel, GuildText.Get("APPOINT"));
        // This count is fixed text, "1/1", while the other two are counted from the member list in
        // Setup.
        GuildText.Set(_MasterNumText, "1/" + MasterMax.ToString(CultureInfo.InvariantCulture));
        // Unlike the two below, this section has no removal side: it only offers to make the shown
        // member Master.
        Section(_MasterButton, () => OfficerChange("GUILD_CONFIRM_CHANGE_MASTER", "CHANGE", Officer.Master, false));
        Section(_SubMasterButton, () =>
        {
            // The rank is checked at press time, so the same button removes a SubMaster and
            // appoints anyone else.
            if (_OtherMemberData?.officer == Officer.SubMaster)
            {
                // Removing a rank is sent as a change to Member; there is no separate request for
                // it. The true flag matters only for the message shown afterwards.
                OfficerChange("GUILD_CONFIRM_REMOVE_SUBMASTER", "REMOVE", Officer.Member, true);
            }
            else
            {
                OfficerChange("GUILD_CONFIRM_APPOINT_SUBMASTER", "APPOINT", Officer.SubMaster, false);
            }
        });
        Section(_ChiefButton, () =>
        {
            if (_OtherMemberData?.officer == Officer.Chief)
            {
                OfficerChange("GUILD_CONFIRM_REMOVE_CHIEF", "REMOVE", Officer.Member, true);
            }
            else
            {
                OfficerChange("GUILD_CONFIRM_APPOINT_CHIEF", "APPOINT", Officer.Chief, false);
            }
        });
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _Network.OnAPIFinish += CallbackAPI;
    }

    private void Section(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        // The window is opened first and the action then fills in its text and button within the
        // same press.
        _ConfirmWindow?.Object.SetActive(true);
        action();
    });

    /// <summary>The confirm window for one rank change; its button sends it.</summary>
    private void OfficerChange(string message, string label, Officer officer, bool remove)
    {
        _ConfirmWindow?.SetMessageText(GuildText.Get(message));
        GuildText.Set(_ConfirmButtonLabel, GuildText.Get(label));
        _IsRemove = remove;
        // The new rank is fixed when the window is prepared, while the member's uid is read from
        // _OtherMemberData when the button is pressed.
        ReplaceConfirm(() =>
        {
            if (_Network != null && _OtherMemberData != null)
            {
                _NetApiGuild?.ConnChangeOfficer(_Network, _OtherMemberData.uid, officer);
            }
        });
    }

    private void ReplaceConfirm(Action send)
    {
        if (_ConfirmButton == null)
        {
            return;
        }

        // The one confirm button serves rank changes and expulsion alike. If old listeners stayed,
        // opening the SubMaster section, backing out and then confirming a Chief appointment would
        // send both requests.
        _ConfirmButton.OnClick.RemoveAllListeners();
        _ConfirmButton.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_ConfirmButton, ScreenButtonGuard);
            send();
        });
    }

    /// <summary>Fills the window for <paramref name="member"/>: the preview rows, the counts, the sections and labels the player's rank allows.</summary>
    public void Setup(GMGuildData.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Wake();
        // Looks up the player's own guild, which is where the counts and the player's own rank
        // come from. If none is found the loop below runs over an empty list and both counts are
        // 0.
        _GuildData = GMGuildManager.Instance.GetGuildDataWithID(User.guild_id);
        _OtherMemberData = member;
        foreach (var cell in new[] { _UserCell, _UserCell2 })
        {
            cell?.UpdateContent(member);
            cell?.OnPreview();
        }

        var (subMasters, chiefs) = (0, 0);
        // Cleared before the search so that the rank from an earlier Setup cannot carry over when
        // the player is not in the list.
        _MyMemberData = null;
        foreach (var m in _GuildData?.members ?? [])
        {
            // The counts cover all members of the guild, the shown one included. Two SubMasters
            // and four Chiefs read as "2/3" and "4/10".
            subMasters += m.officer == Officer.SubMaster ? 1 : 0;
            chiefs += m.officer == Officer.Chief ? 1 : 0;
            if (m.uid == User.uid)
            {
                _MyMemberData = m;
            }
        }

        GuildText.Set(_SubMasterNumText, subMasters.ToString(CultureInfo.InvariantCulture) + "/" + SubMasterMax.ToString(CultureInfo.InvariantCulture));
        GuildText.Set(_ChiefNumText, chiefs.ToString(CultureInfo.InvariantCulture) + "/" + ChiefMax.ToString(CultureInfo.InvariantCulture));
        // The switch below only hides sections, so they are all shown again first. Otherwise one
        // hidden for the previous member would stay hidden.
        foreach (var section in new[] { _MasterCell, _SubMasterCell, _ChiefCell })
        {
            section?.SetActive(true);
        }

        // Chooses by the player's own rank first and the shown member's rank second. The two
        // guarded SubMaster cases must stay above the plain one, which takes the remaining ranks:
        // a SubMaster viewing a Chief gets there, losing the Master section but keeping expulsion.
        switch (_MyMemberData?.officer)
        {
            // A Chief changes no ranks and may expel only plain members.
            case Officer.Chief:
                HideSections(_MasterCell, _SubMasterCell, _ChiefCell);
                _UserCell?.SetActiveExpulsionButton(member.officer == Officer.Member);
                break;
            case Officer.SubMaster when member.officer == Officer.SubMaster:
                HideSections(_MasterCell, _SubMasterCell, _ChiefCell);
                break;
            case Officer.SubMaster when member.officer == Officer.Master:
                HideSections(_MasterCell);
                _UserCell?.SetActiveExpulsionButton(false);
                break;
            case Officer.SubMaster:
                HideSections(_MasterCell);
                _UserCell?.SetActiveExpulsionButton(true);
                break;
            // The Master keeps all three sections and the expulsion button.
            case Officer.Master:
                _UserCell?.SetActiveExpulsionButton(true);
                break;
        }

        // The range test relies on the order of the enum's values, with Member lowest and Master
        // highest. A rank outside it leaves both button labels as they were.
        if (member.officer is >= Officer.Member and <= Officer.Master)
        {
            GuildText.Set(_SubMasterButtonLabel, GuildText.Get(member.officer == Officer.SubMaster ? "REMOVE" : "APPOINT"));
            GuildText.Set(_ChiefButtonLabel, GuildText.Get(member.officer == Officer.Chief ? "REMOVE" : "APPOINT"));
        }
    }

    /// <summary>
    /// Null entries are skipped, so callers can pass section fields that were not assigned.
    /// </summary>
    private static void HideSections(params SceneObject?[] sections)
    {
        foreach (var section in sections)
        {
            section?.SetActive(false);
        }
    }

    /// <summary>The confirm window for expelling <paramref name="member"/>.</summary>
    public void ConfirmExpultion(GMGuildData.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Wake();
        // Stored so that the chat message can name the member when the answer comes; this path
        // does not need Setup to have run.
        _OtherMemberData = member;
        _ConfirmWindow?.Object.SetActive(true);
        _ConfirmWindow?.SetMessageText(GuildText.Get("GUILD_CONFIRM_EXPLUTION"));
        GuildText.Set(_ConfirmButtonLabel, GuildText.Get("EXPLUSION"));
        // The member is captured by the action itself, so the uid sent is the one this confirm
        // window was opened for.
        ReplaceConfirm(() =>
        {
            if (_Network != null)
            {
                _NetApiGuild?.ConnExpultion(_Network, member.uid);
            }
        });
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // Failures are sorted out before the API name is looked at, so any failed call is logged
        // here. The confirm window is not closed, which leaves a retry open.
        if (error_code >= 1)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIGuild.CHANGE_OFFICER:
                GuildText.OpenDone(_DoneWindow, GuildText.Get(_IsRemove ? "GUILD_REMOVE" : "GUILD_APPOINT"));
                // Neither window is closed here. The confirm window stays behind the message until
                // the done action runs CloseAll.
                GuildText.AddDoneAction(_DoneWindow, CloseAll);
                // Looks the member up again by uid, so that the rank named in the chat comes from
                // the manager's current list and not from the object held since before the change.
                // If the member is not found, the held object is used.
                if (_OtherMemberData != null && GMGuildManager.Instance.GetGuildDataWithID(User.guild_id)?.members?.FirstOrDefault(m => m.uid == _OtherMemberData.uid) is { } now)
                {
                    _OtherMemberData = now;
                }

                // The two name placeholders do not collide: "[USERNAME]" includes its closing
                // bracket, so it cannot match inside "[USERNAME2]".
                _Scene?.SendAdminPositiveMessage(GuildText.Get("GUILD_CHANGEOFFICER_MEMBER_CHAT")
                    .Replace("[USERNAME]", User.name, StringComparison.Ordinal)
                    .Replace("[USERNAME2]", _OtherMemberData?.name ?? "", StringComparison.Ordinal)
                    .Replace("[OFFICERNAME]", GMGuildManager.Instance.GetOfficerName(_OtherMemberData?.officer ?? Officer.None), StringComparison.Ordinal));
                break;
            case GMNetAPIGuild.EXPULSION:
                _DoneWindow?.Object.SetActive(true);
                _DoneWindow?.SetMessageText(GuildText.Get("GUILD_EXPLUTION"));
                GuildText.AddDoneAction(_DoneWindow, CloseAll);
                // The name comes from the member stored by ConfirmExpultion, with no new lookup in
                // the guild's list.
                _Scene?.SendAdminNegativeMessage(GuildText.Get("GUILD_EXPULTION_MEMBER_CHAT")
                    .Replace("[USERNAME]", User.name, StringComparison.Ordinal)
                    .Replace("[USERNAME2]", _OtherMemberData?.name ?? "", StringComparison.Ordinal));
                break;
        }
    }

    private void CloseAll()
    {
        _ConfirmWindow?.CloseAction();
        _DoneWindow?.CloseAction();
        _LargeWindow?.CloseAction();
        // The list is requested again only after the windows are told to close, so the scene
        // behind them picks up the new ranks or the missing member.
        _Scene?.UpdateMemberApi();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
