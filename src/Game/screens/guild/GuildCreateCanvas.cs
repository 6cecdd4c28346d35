/*
 * Runs the guild creation form, from editing the fields to entering the new guild's scene. The
 * first OnEnable binds the buttons and subscribes to the network component. OnClickCreate copies
 * the form into a confirm window, OnClickConfirm sends the request, and CallbackAPI receives the
 * answer by API name. The mark, league points, recruiting type and policy live in fields that the
 * dialogs and step buttons update, while the name and description are read from their input fields
 * when needed.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The guild creation form: name, mark, required league points, recruiting type, policy and
/// description, a confirmation, then "guild/create"; the new guild's home follows its done window.
/// </summary>
public class GuildCreateCanvas : GuildSettingsCanvas
{
    public const int NameLimit = 16;
    public const int DescriptionLimit = 100;
    public const int PointStep = 100;

    public Button? _GuildCreateButton;
    public Text? _GuildCreateLabel;
    public GuildIconNode? _confirmIconNode;
    public Text? _confirmGuildNameText;
    public Text? _confirmRequireLeaguePointText;
    public Text? _confirmWantedTypeText;
    public Text? _confirmPolicyTypeText;
    public Text? _confirmDescriptionField;
    public Button? _GuildConfirmButton;
    public Text? _GuildConfirmLabel;

    /// <summary>
    /// Starts at 1, the same mark that OnEnable draws in the icon, so the form and the value agree
    /// before the player picks anything.
    /// </summary>
    public int mGuildMark = 1;

    private bool _prepared;

    public override void OnEnable()
    {
        // Enabling can happen again whenever the form is shown. Without this guard each button
        // would gain a second listener and CallbackAPI a second subscription, so one press would
        // act twice.
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        _GuildMarkDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_MARK"));
        _GuildWantedDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_WANTED"));
        _GuildPolicyDialog?.SetMessageText(GuildText.Get("GUILD_CREATE_SELECT_POLICY"));
        _DoneWindow?.SetMessageText(GuildText.Get("GUILD_CREATED"));
        Bind(_GuildMarkChangeButton, OnClickMark);
        Bind(_GuildNameChangeButton, () => _GuildNameField?.ActivateInputField());
        Bind(_GuildPolicyTypeButton, OnClickPolicy);
        Bind(_GuildWantedTypeButton, OnClickWanted);
        Bind(_GuildRequireLeagueAddButton, () => StepPoint(PointStep));
        Bind(_GuildRequireLeagueDecButton, () => StepPoint(-PointStep));
        Bind(_GuildCreateButton, OnClickCreate);
        Bind(_GuildConfirmButton, OnClickConfirm);
        _GuildIconNode?.SetupDisabled(1);
        GuildText.PrepareField(_GuildNameField, NameLimit);
        GuildText.PrepareField(_GuildDescriptionField, DescriptionLimit);
        // Takes a component already assigned, then one already on this object, and adds a new one
        // only when neither exists.
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _Network.OnAPIFinish += CallbackAPI;
    }

    public override void OnDestroy()
    {
        // The network component is still null if the form was never enabled and none was assigned.
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void OnClickMark() => OpenMarkDialog(() =>
    {
        // Reads the pick when the dialog's action runs. Without a contents object the current mark
        // is kept, so the icon and the stored value still match.
        var chosen = _GuildMarkContents?.SelectId ?? mGuildMark;
        _GuildIconNode?.SetupDisabled(chosen);
        mGuildMark = chosen;
    });

    public void StepPoint(int step)
    {
        mGuildRequireLeaguePoint = GuildText.StepRequirePoint(mGuildRequireLeaguePoint, step);
        // Zero means no requirement and is shown as the SELECT_NONE text; another value such as
        // 300 is shown as plain digits that do not vary with the device's culture.
        GuildText.Set(_GuildRequireLeaguePointText, mGuildRequireLeaguePoint == 0 ? GuildText.Get("SELECT_NONE") : mGuildRequireLeaguePoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A missing field or a null value reads as an empty name, which RefuseEmptyName then turns
    /// away.
    /// </summary>
    private string GuildName => _GuildNameField?.Value ?? "";

    /// <summary>
    /// Returns true when the name was refused, in which case the error dialog is already open and
    /// the caller only has to stop.
    /// </summary>
    private bool RefuseEmptyName()
    {
        if (GuildName.Length > 0)
        {
            return false;
        }

        GuildText.OpenDone(_GuildErrorDialog, GuildText.Get("GUILD_CREATE_ERROR_NONAME"));
        return true;
    }

    public void OnClickCreate()
    {
        if (RefuseEmptyName())
        {
            return;
        }

        _confirmIconNode?.SetupDisabled(_GuildMarkContents?.SelectId ?? mGuildMark);
        GuildText.Set(_confirmGuildNameText, GuildName);
        // The points, recruiting type and policy are copied from the form's own labels, so the
        // player confirms the very wording seen on the form.
        GuildText.Set(_confirmRequireLeaguePointText, _GuildRequireLeaguePointText?.Value ?? "");
        GuildText.Set(_confirmWantedTypeText, _GuildWantedTypeText?.Value ?? "");
        GuildText.Set(_confirmPolicyTypeText, _GuildPolicyTypeText?.Value ?? "");
        GuildText.Set(_confirmDescriptionField, _GuildDescriptionField?.Value ?? "");
        _ConfirmWindow?.Object.SetActive(true);
    }

    public void OnClickConfirm()
    {
        // The name is read from the field again for sending, so it is checked again here and not
        // only when the confirm window opened.
        if (RefuseEmptyName() || _Network == null)
        {
            return;
        }

        _NetApiGuild?.ConnCreateGuild(_Network, GuildName, mGuildMark, mGuildRequireLeaguePoint, mGuildWantedType, mGuildPolicyType, _GuildDescriptionField?.Value ?? "");
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // The network event reports finished calls by name, so answers to other calls are ignored.
        if (api_name != GMNetAPIGuild.CREATE)
        {
            return;
        }

        // Codes of 1 and above are failures. The confirm window stays open, so the player can send
        // again.
        if (error_code >= 1)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        _ConfirmWindow?.CloseAction();
        GuildText.OpenDone(_DoneWindow, GuildText.Get("GUILD_CREATED"));
        // The scene changes from the done window's action and not at once, so the player gets to
        // see the success message first.
        GuildText.AddDoneAction(_DoneWindow, () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild_info));
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
