using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

/// <summary>
/// The join and request flow of a guild list or a guild's window, on that owner's own windows and
/// network: Open guilds are joined at once, Request guilds get a request with a message, None and
/// Close guilds are refused; the done window leads to the guild home or back to the guild scene.
/// </summary>
public sealed class GuildJoinFlow
{
    private readonly Func<GMNetwork?> _network;
    private readonly Func<GMNetAPIGuild?> _guild;
    private readonly Func<GMNetAPIChat?> _chat;

    public GuildJoinFlow(Func<GMNetwork?> network, Func<GMNetAPIGuild?> guild, Func<GMNetAPIChat?> chat) =>
        (_network, _guild, _chat) = (network, guild, chat);

    /// <summary>The join confirmation (Open guilds) with its button and label.</summary>
    public GmBaseWindowUI? JoinWindow { get; set; }

    public Button? JoinButton { get; set; }

    public Text? JoinLabel { get; set; }

    /// <summary>The request window (Request guilds) with its send button and message field.</summary>
    public GmBaseWindowUI? RequestWindow { get; set; }

    public Button? RequestButton { get; set; }

    public InputField? InputField { get; set; }

    public GmBaseWindowUI? DoneWindow { get; set; }

    /// <summary>The guild the last action is about.</summary>
    public GMGuildData? Guild { get; private set; }

    private bool _noticePending;
    private Action? _afterNotice;

    /// <summary>
    /// Runs <paramref name="action"/> once the guild notice posted last has been answered: a scene
    /// change before that would drop the notice with the scene's network.
    /// </summary>
    public void AfterNotice(Action action)
    {
        if (_noticePending)
        {
            _afterNotice = action;
        }
        else
        {
            action();
        }
    }

    /// <summary>Posts a guild notice on the owner's network and remembers that it is on its way.</summary>
    public void PostNotice(string text, bool positive)
    {
        if (_network() is not { } net || _chat() is not { } chat)
        {
            return;
        }

        _noticePending = true;
        if (positive)
        {
            chat.ConnWriteGuildAdminPositive(net, text);
        }
        else
        {
            chat.ConnWriteGuildAdminNegative(net, text);
        }
    }

    public void SendRequest(GMGuildData guild_data, ui_base owner)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        ArgumentNullException.ThrowIfNull(owner);
        Guild = guild_data;
        var id = guild_data.guild.id;
        switch (guild_data.guild.wanted_type)
        {
            case GMGuildManager.WantedType.Request:
                RequestWindow?.Object.SetActive(true);
                RequestWindow?.SetMessageText(GuildText.Get("GUILD_CONFIRM_REQUEST"));
                Rebind(RequestButton, owner, RequestWindow, () => Send(id, InputField?.Value ?? ""), no: false);
                break;
            case GMGuildManager.WantedType.Open:
                JoinWindow?.Object.SetActive(true);
                JoinWindow?.SetMessageText(GuildText.Get("GUILD_CONFIRM_REQUEST_JOIN"));
                GuildText.Set(JoinLabel, GuildText.Get("REQUEST"));
                Rebind(JoinButton, owner, JoinWindow, () => Send(id, ""), no: false);
                break;
            default:
                GmUIFactory.CreateConfirmWindow(GuildText.Get("GUILD_ERROR_CANT_REQUEST"));
                break;
        }
    }

    /// <summary>The cancel confirmation of a pending request.</summary>
    public void CancelRequest(GMGuildData guild_data, ui_base owner)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        ArgumentNullException.ThrowIfNull(owner);
        Guild = guild_data;
        JoinWindow?.Object.SetActive(true);
        JoinWindow?.SetMessageText(GuildText.Get("GUILD_CONFIRM_REQUEST_CANCEL").Replace("[GUILDNAME]", guild_data.guild.name, StringComparison.Ordinal));
        GuildText.Set(JoinLabel, GuildText.Get("CANCEL_JP"));
        Rebind(JoinButton, owner, JoinWindow, () =>
        {
            if (_network() is { } net)
            {
                _guild()?.ConnRequestCancel(net);
            }
        }, no: true);
    }

    private void Send(int guild_id, string message)
    {
        if (_network() is { } net)
        {
            _guild()?.ConnRequest(net, guild_id, message);
        }
    }

    /// <summary>Binds <paramref name="button"/> to this guild alone (earlier bindings dropped).</summary>
    private static void Rebind(Button? button, ui_base owner, GmBaseWindowUI? window, Action send, bool no)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            if (no)
            {
                owner.pushNo();
            }
            else
            {
                owner.pushSelect();
            }

            Guard(button, owner);
            window?.CloseAction();
            send();
        });
    }

    /// <summary>
    /// The window's button takes no second press for <see cref="ui_base.ScreenButtonGuard"/> seconds: a
    /// window just opened does not close yet, and a second tap would send the request again.
    /// </summary>
    private static void Guard(Button button, ui_base owner)
    {
        Component? host = GmAppController.Existing is { IsActiveAndEnabled: true } app ? app : owner.IsActiveAndEnabled ? owner : null;
        if (host == null || !button.IsActiveAndEnabled)
        {
            return;
        }

        button.Interactable = false;
        host.StartRoutine(ReEnable(button));
    }

    private static System.Collections.IEnumerator ReEnable(Button button)
    {
        yield return Engine.Routines.Wait.Seconds(ui_base.ScreenButtonGuard);
        if (button.IsAlive)
        {
            button.Interactable = true;
        }
    }

    /// <summary>The replies of the flow's requests; true when <paramref name="api_name"/> was one of them.</summary>
    public bool Handle(string api_name, int error_code)
    {
        if (api_name == GMNetAPIChat.GUILD_FORWARD)
        {
            if (error_code >= 1)
            {
                Log.Warning(GuildText.FailedLine(api_name));
            }

            _noticePending = false;
            var after = _afterNotice;
            _afterNotice = null;
            after?.Invoke();
            return true;
        }

        if (api_name is not (GMNetAPIGuild.REQUEST or GMNetAPIGuild.CANCEL_REQUEST))
        {
            return false;
        }

        if (error_code >= 1)
        {
            if (GuildText.RequestErrorMessage(error_code) is { } message)
            {
                GuildText.OpenDone(DoneWindow, message);
                if (api_name == GMNetAPIGuild.CANCEL_REQUEST && error_code == GuildText.GUILD_REQUEST_NOTEXIST_CODE)
                {
                    // The request was already turned down: the screen is read again, so its row leaves.
                    GuildText.AddDoneAction(DoneWindow, () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild));
                }
            }
            else
            {
                Log.Warning(GuildText.FailedLine(api_name));
            }

            return true;
        }

        if (api_name == GMNetAPIGuild.CANCEL_REQUEST)
        {
            GuildText.OpenDone(DoneWindow, GuildText.Get("GUILD_CANCELED"));
            GuildText.AddDoneAction(DoneWindow, () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild));
            return true;
        }

        if (Guild?.guild.wanted_type == GMGuildManager.WantedType.Open)
        {
            GuildText.OpenDone(DoneWindow, GuildText.Get("GUILD_JOINED"));
            GuildText.AddDoneAction(DoneWindow, () => AfterNotice(() => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild_info)));
            PostNotice(GuildText.Get("GUILD_JOINED_MEMBER_CHAT").Replace("[USERNAME]", GmSelfRepository.Instance.UserInfo.name, StringComparison.Ordinal), positive: true);
        }
        else
        {
            GuildText.OpenDone(DoneWindow, GuildText.Get("GUILD_SENDED_REQUEST"));
            GuildText.AddDoneAction(DoneWindow, () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_guild));
        }

        return true;
    }
}
