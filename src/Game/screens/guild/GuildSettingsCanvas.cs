using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// What the guild creation form and the administration window share: the fields of a guild's
/// settings (mark, name, required league points, recruiting type, policy, description) with their
/// windows, and the mark, recruiting and policy choices.
/// </summary>
public abstract class GuildSettingsCanvas : ui_base
{
    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;
    public GmBaseWindowUI? _GuildErrorDialog;
    public GmBaseWindowUI? _GuildMarkDialog;
    public GmBaseWindowUI? _GuildWantedDialog;
    public GmBaseWindowUI? _GuildPolicyDialog;
    public GmBaseWindowUI? _ConfirmWindow;
    public GmBaseWindowUI? _DoneWindow;
    public GmGuildChangeIconContents? _GuildMarkContents;
    public GmGuildRequireSelectUI? _GuildWantedContents;
    public GmGuildPolicySelectUI? _GuildPolicyContents;
    public GuildIconNode? _GuildIconNode;
    public Button? _GuildMarkChangeButton;
    public InputField? _GuildNameField;
    public Button? _GuildNameChangeButton;
    public Text? _GuildRequireLeaguePointText;
    public Button? _GuildRequireLeagueAddButton;
    public Button? _GuildRequireLeagueDecButton;
    public Text? _GuildWantedTypeText;
    public Button? _GuildWantedTypeButton;
    public Text? _GuildPolicyTypeText;
    public Button? _GuildPolicyTypeButton;
    public InputField? _GuildDescriptionField;

    public int mGuildRequireLeaguePoint;
    public GMGuildManager.WantedType mGuildWantedType = GMGuildManager.WantedType.Open;
    public GMGuildManager.PolicyType mGuildPolicyType = GMGuildManager.PolicyType.Free;

    /// <summary>The recruiting types a guild may choose, in the list's order.</summary>
    private static readonly GMGuildManager.WantedType[] WantedChoices =
        [GMGuildManager.WantedType.Open, GMGuildManager.WantedType.Request, GMGuildManager.WantedType.Close];

    /// <summary>The policies a guild may choose, in the list's order.</summary>
    private static readonly GMGuildManager.PolicyType[] PolicyChoices =
    [
        GMGuildManager.PolicyType.Free, GMGuildManager.PolicyType.Earnest, GMGuildManager.PolicyType.Usually,
        GMGuildManager.PolicyType.Carefree, GMGuildManager.PolicyType.Beginner,
    ];

    /// <summary>A button of the form: the select cue, a moment without a second press, then <paramref name="action"/>.</summary>
    protected void Bind(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        action();
    });

    public void OnClickWanted() => GuildText.OpenChoice(_GuildWantedContents, _GuildWantedDialog, false, WantedChoices, type =>
    {
        mGuildWantedType = type;
        GuildText.Set(_GuildWantedTypeText, GMGuildManager.Instance.GetWantedName(type));
    });

    public void OnClickPolicy() => GuildText.OpenChoice(_GuildPolicyContents, _GuildPolicyDialog, false, PolicyChoices, type =>
    {
        mGuildPolicyType = type;
        GuildText.Set(_GuildPolicyTypeText, GMGuildManager.Instance.GetPolicyName(type));
    });

    /// <summary>Opens the mark window with its buttons reset; <paramref name="done"/> takes the chosen mark.</summary>
    protected void OpenMarkDialog(Action done)
    {
        if (_GuildMarkDialog == null)
        {
            return;
        }

        _GuildMarkDialog.Object.SetActive(true);
        _GuildMarkDialog.RestoreActionForYesButton();
        _GuildMarkDialog.RestoreActionForBgButton();
        GuildText.AddDoneAction(_GuildMarkDialog, done);
        _GuildMarkContents?.Setup();
    }
}
