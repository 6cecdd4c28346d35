/*
 * Lets a guild officer edit the guild's settings and sends them only if they differ from the
 * stored guild. OnEnable wires the window once, then refills the edit state from the stored guild;
 * edits stay in inherited fields and input fields until the close button is pressed. Closing is a
 * chain: OnClickClose sends a request, CallbackAPI takes its reply and starts CloseRoutine, which
 * waits for the network, checks membership and rank, then sends the changes or closes. A second,
 * smaller window only dissolves the guild, with its own buttons, network components and callback.
 */
using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1003, CA1051, CA1707, CA1711, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The administration window of a SubMaster or the Master: the guild's mark, name, recruiting type,
/// policy, required league points and description, edited locally and sent as one
/// "guild/change_info" when the window closes; the Master may also dissolve the guild.
/// </summary>
public class GuildAdminCanvas : GuildSettingsCanvas
{
    public delegate void OnUpdateDelegate(GMGuildData guild_data);

    public LargeWindow? _LargeWindow;
    public Text? _GuildRequireLeaguePointLabel;
    public Text? _GuildWantedTypeLabel;
    public Text? _GuildPolicyTypeLabel;
    /// <summary>
    /// Opens the confirm window and sends nothing itself; the request goes out from
    /// _DissolutionButton. Show makes this button visible only when the player's stored record says
    /// Master.
    /// </summary>
    public Button? _ConfirmButton;
    public Text? _ConfirmLabel;
    public Button? _DissolutionButton;
    public Text? _DissolutionLabel;


    /// <summary>
    /// An empty handler that OnUpdate starts from and returns to, so the event is never null and
    /// CallbackAPI can raise it without a check.
    /// </summary>
    private static readonly OnUpdateDelegate Nothing = static _ => { };
    /// <summary>
    /// Set by the first Wake and never cleared. Without it each OnEnable would subscribe
    /// CallbackAPI again, and one reply would be handled several times.
    /// </summary>
    private bool _woken;

    /// <summary>Raised after a successful change with the own guild.</summary>
    public event OnUpdateDelegate OnUpdate = Nothing;

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Looked up again at each read, so code that runs after a reply sees the guild held at that
    /// moment, or null if there is none.
    /// </summary>
    private static GMGuildData? OwnGuild => GMGuildManager.Instance.GetGuildDataWithID(User.guild_id);

    /// <summary>
    /// Wake must come first: Show asks for the player's member record through the network
    /// components that Wake puts in place.
    /// </summary>
    public override void OnEnable()
    {
        Wake();
        Show();
    }

    /// <summary>Once every part of the window has woken: the large window's close asks the server first instead of closing.</summary>
    public override void Start()
    {
        if (_LargeWindow?._CloseButton is { } close)
        {
            // The listeners already on the button are dropped first; any that closed the window
            // would otherwise act before the server's answer is known.
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(OnClickClose);
        }
    }

    public override void OnDestroy()
    {
        OnUpdate = Nothing;
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    private void Wake()
    {
        if (_woken)
        {
            return;
        }

        _woken = true;
        _GuildMarkDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_MARK"));
        _GuildWantedDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_WANTED"));
        _GuildPolicyDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_POLICY"));
        _DoneWindow?.SetMessageText(GuildText.Get("GUILD_CREATED"));
        GuildText.Set(_GuildWantedTypeLabel, GuildText.Get("SELECT"));
        GuildText.Set(_GuildPolicyTypeLabel, GuildText.Get("SELECT"));
        GuildText.Set(_ConfirmLabel, GuildText.Get("DISSOLUTION"));
        GuildText.Set(_DissolutionLabel, GuildText.Get("DISSOLUTION"));
        GuildText.Set(_GuildRequireLeaguePointLabel, GuildText.Get("GUILD_NEED_LEAGUEPT"));
        _ConfirmWindow?.SetMessageText(GuildText.Get("GUILD_ADMIN_MESSAGE"));
        _GuildErrorDialog?.SetMessageText(GuildText.Get("GUILD_NO_HAVE_EDIT_AUTHORITY"));
        Bind(_GuildMarkChangeButton, OnClickMark);
        Bind(_GuildNameChangeButton, () => _GuildNameField?.ActivateInputField());
        Bind(_GuildPolicyTypeButton, OnClickPolicy);
        Bind(_GuildWantedTypeButton, OnClickWanted);
        // The sum is passed on unchecked because UpdateGuildRequreLeaguePoint clamps it, so
        // stepping down from 0 stays at 0.
        Bind(_GuildRequireLeagueAddButton, () => UpdateGuildRequreLeaguePoint(mGuildRequireLeaguePoint + GuildCreateCanvas.PointStep));
        Bind(_GuildRequireLeagueDecButton, () => UpdateGuildRequreLeaguePoint(mGuildRequireLeaguePoint - GuildCreateCanvas.PointStep));
        Bind(_ConfirmButton, () =>
        {
            _ConfirmWindow?.Object.SetActive(true);
            _ConfirmWindow?.SetMessageText(GuildText.Get("GUILD_ADMIN_MESSAGE"));
        });
        Bind(_DissolutionButton, () =>
        {
            if (_Network != null)
            {
                _NetApiGuild?.ConnDissolution(_Network);
            }
        });
        GuildText.PrepareField(_GuildNameField, GuildCreateCanvas.NameLimit);
        GuildText.PrepareField(_GuildDescriptionField, GuildCreateCanvas.DescriptionLimit);
        // A component set beforehand is kept, then one on the same object is used, and only then
        // is a new one added. The subscription below needs the result, so it has to follow.
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _Network.OnAPIFinish += CallbackAPI;
    }

    /// <summary>The edit state rebuilt from the stored own guild; the dissolution offered only to the Master.</summary>
    private void Show()
    {
        if (OwnGuild is not { } g)
        {
            Log.Warning("guild admin: the own guild " + User.guild_id + " is not held");
            return;
        }

        _GuildIconNode?.SetupDisabled(g.guild.mark);
        // CloseRoutine compares SelectId with the stored mark, so the selection has to start on
        // that mark, or an untouched window could count as changed.
        _GuildMarkContents?.SelectIcon(g.guild.mark);
        if (_GuildNameField != null)
        {
            _GuildNameField.Value = g.guild.name ?? "";
        }

        if (_GuildDescriptionField != null)
        {
            _GuildDescriptionField.Value = g.guild.message ?? "";
        }

        // From here on the points, wanted type and policy type are edited in these fields alone;
        // the stored guild is the base for the comparison at closing.
        mGuildRequireLeaguePoint = g.guild.required_league_point;
        GuildText.Set(_GuildRequireLeaguePointText, mGuildRequireLeaguePoint.WithComma());
        mGuildWantedType = g.guild.wanted_type;
        mGuildPolicyType = g.guild.policy_type;
        GuildText.Set(_GuildWantedTypeText, GMGuildManager.Instance.GetWantedName(mGuildWantedType));
        GuildText.Set(_GuildPolicyTypeText, GMGuildManager.Instance.GetPolicyName(mGuildPolicyType));
        // The call also sends a member request but does not wait for it here, so the button
        // follows the rank in the data stored at this moment.
        var mine = GetMineGuildMemberData();
        _ConfirmButton?.Object.SetActive(mine?.officer == GMGuildManager.OfficerType.Master);
    }

    public void UpdateGuildMark() => _GuildIconNode?.SetupDisabled(_GuildMarkContents?.SelectId ?? 1);

    /// <summary>Clamps to 0 … 20000 and stores; "SELECT_NONE" below 1, else the plain number.</summary>
    public void UpdateGuildRequreLeaguePoint(int pt)
    {
        mGuildRequireLeaguePoint = Math.Clamp(pt, 0, GuildText.MAX_GUILD_REQUIRE_POINT);
        GuildText.Set(_GuildRequireLeaguePointText, mGuildRequireLeaguePoint < 1 ? GuildText.Get("SELECT_NONE") : mGuildRequireLeaguePoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void UpdateGuildPolicy()
    {
        GuildText.Set(_GuildPolicyTypeText, GMGuildManager.Instance.GetPolicyName(mGuildPolicyType));
        _GuildPolicyDialog?.OnClickClose();
    }

    public void UpdateGuildWanted()
    {
        GuildText.Set(_GuildWantedTypeText, GMGuildManager.Instance.GetWantedName(mGuildWantedType));
        _GuildWantedDialog?.OnClickClose();
    }

    public void OnClickMark() => OpenMarkDialog(UpdateGuildMark);

    /// <summary>Asks for a member refresh and returns the player's own record of the stored own guild (null when absent).</summary>
    public GMGuildData.Member? GetMineGuildMemberData()
    {
        if (_Network != null)
        {
            _NetApiGuild?.ConnGetMineMember(_Network);
        }

        return MineIn(OwnGuild);
    }

    /// <summary>
    /// Gives null for a missing guild, a missing member list or a list without the player, and
    /// passes over null entries.
    /// </summary>
    private static GMGuildData.Member? MineIn(GMGuildData? guild) => guild?.members?.FirstOrDefault(m => m?.uid == User.uid);

    /// <summary>True when the player's own record in <paramref name="guildData"/> is a Chief: the player may no longer edit.</summary>
    public static bool IsHaveEditAuthority(GMGuildData? guildData) => MineIn(guildData)?.officer == GMGuildManager.OfficerType.Chief;

    /// <summary>The large window's close button: first asks whether the guild and the membership still stand.</summary>
    public void OnClickClose()
    {
        // Closing starts only with the successful reply to this request, which CallbackAPI
        // receives as EXISTS. If it fails, the window stays open and the button can be pressed
        // again.
        if (_Network != null)
        {
            _NetApiGuild?.ConnIsGuildExist(_Network);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // Codes of 1 and above are failures: they are logged and change nothing on the screen, so
        // the edits are kept for another try.
        if (error_code >= 1)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIGuild.EXISTS:
                StartRoutine(CloseRoutine());
                break;
            case GMNetAPIGuild.DISSOLUTION:
                GuildText.OpenDone(_DoneWindow, GuildText.Get("GUILD_DISSOLUTION"));
                GuildText.AddDoneAction(_DoneWindow, () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild));
                break;
            case GMNetAPIGuild.CHANGE_INFO:
                // A window with changes closes here, since CloseRoutine leaves it open after
                // sending. Listeners then get the guild as the manager holds it now.
                _LargeWindow?.CloseAction();
                if (OwnGuild is { } own)
                {
                    OnUpdate(own);
                }

                break;
        }
    }

    private IEnumerator CloseRoutine()
    {
        pushNo();
        RejectPressTwiceButton(_DissolutionButton, ScreenButtonGuard);
        if (_Network != null)
        {
            _NetApiGuild?.ConnGetMineMember(_Network);
        }

        // One frame passes before the first look at the network, and then both the app and this
        // window's own component must be idle. The checks below read stored data, which could
        // still be old before that.
        yield return null;
        while ((GmAppController.Existing?.IsConnecting() ?? false) || (_Network?.HasRequestsInFlight ?? false))
        {
            yield return null;
        }

        if (OwnGuild is not { } g || MineIn(g) == null)
        {
            // The guild or the membership is gone: the exists dialog leads home.
            _LargeWindow?.CloseAction();
            yield break;
        }

        // True here means the player is a Chief, despite the method's name. A missing record would
        // give false and look like permission, which is why membership is tested first.
        if (IsHaveEditAuthority(g))
        {
            // The error dialog is the one shown, so its buttons carry the closing (the window cannot be left otherwise).
            GuildText.OpenDone(_GuildErrorDialog, GuildText.Get("GUILD_NO_HAVE_EDIT_AUTHORITY"));
            GuildText.AddDoneAction(_GuildErrorDialog, CloseAll);
            _DoneWindow?.RestoreActionForYesButton();
            _DoneWindow?.RestoreActionForBgButton();
            GuildText.AddDoneAction(_DoneWindow, CloseAll);
            yield break;
        }

        // Each edited value is compared with the stored one, and null stored text counts as empty.
        // With 1000 points stored and 1500 edited, that one difference is enough, and the request
        // then carries all six values, not just the points.
        var changed = (_GuildMarkContents?.SelectId ?? g.guild.mark) != g.guild.mark
            || !string.Equals(EditedName, g.guild.name ?? "", StringComparison.Ordinal)
            || mGuildRequireLeaguePoint != g.guild.required_league_point
            || mGuildWantedType != g.guild.wanted_type
            || mGuildPolicyType != g.guild.policy_type
            || !string.Equals(Description, g.guild.message ?? "", StringComparison.Ordinal);
        if (changed && _Network != null)
        {
            _NetApiGuild?.ConnChangeInfo(_Network, EditedName, _GuildMarkContents?.SelectId ?? g.guild.mark, mGuildRequireLeaguePoint, mGuildWantedType, mGuildPolicyType, Description);
        }
        else
        {
            _LargeWindow?.CloseAction();
        }
    }

    private string EditedName => _GuildNameField?.Value ?? "";

    private string Description => _GuildDescriptionField?.Value ?? "";

    /// <summary>
    /// Closes the inner windows before the large one, then asks the guild info scene, if it is
    /// present, to update its members.
    /// </summary>
    private void CloseAll()
    {
        _ConfirmWindow?.CloseAction();
        _DoneWindow?.CloseAction();
        _LargeWindow?.CloseAction();
        SceneObject.Find(GmSceneGuildInfo.ObjectName)?.GetComponent<GmSceneGuildInfo>()?.UpdateMemberApi();
    }
}

/// <summary>A stand-alone dissolution window (attention text, confirm window, done window) placed by a scene layout.</summary>
public class GmGuildAdminWindow : ui_base
{
    public Text? _ConfirmLabel;
    public Text? _DissolutionLabel;
    public Text? _AttentionLabel;
    public Button? _ConfirmButton;
    public Button? _DissolutionButton;
    public GmBaseWindowUI? _ConfirmWindow;
    public GmBaseWindowUI? _DoneWindow;
    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;

    /// <summary>
    /// Prepares the texts, network components and buttons in one pass. The first button only opens
    /// the confirm window; the second sends the request.
    /// </summary>
    public override void OnCreate()
    {
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _Network.OnAPIFinish += CallbackAPI;
        GuildText.Set(_ConfirmLabel, GuildText.Get("DISSOLUTION"));
        GuildText.Set(_DissolutionLabel, GuildText.Get("DISSOLUTION"));
        GuildText.Set(_AttentionLabel, GuildText.Get("GUILD_ADMIN_ATTENTION"));
        _ConfirmWindow?.SetMessageText(GuildText.Get("GUILD_ADMIN_MESSAGE"));
        _DoneWindow?.SetMessageText(GuildText.Get("GUILD_DISSOLUTION"));
        _ConfirmButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_DissolutionButton, ScreenButtonGuard);
            _ConfirmWindow?.Object.SetActive(true);
        });
        _DissolutionButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_DissolutionButton, ScreenButtonGuard);
            if (_Network != null)
            {
                _NetApiGuild?.ConnDissolution(_Network);
            }
        });
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code >= 1)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        // Only a successful dissolution is answered here; a failure leaves the done window closed
        // and the player where they were.
        if (api_name == GMNetAPIGuild.DISSOLUTION)
        {
            GuildText.OpenDone(_DoneWindow, GuildText.Get("GUILD_DISSOLUTION"));
            GuildText.AddDoneAction(_DoneWindow, () =>
            {
                pushNo();
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild);
            });
        }
    }
}
#pragma warning restore CA1003, CA1051, CA1707, CA1711, IDE1006
