/*
 * Sends chat, guild, room and replay requests for the canvas and deals with their answers in one
 * place. The send methods return nothing: each takes the network and area components from Ensure
 * and starts a request. When one finishes, the network raises OnAPIFinish, and OnFinish passes its
 * path to SuccessAPI or FailAPI. SuccessAPI picks the next step by that path: run the callback the
 * canvas registered, send follow-up requests, or change scene. Poll only starts each cycle; the
 * guild part carries on from the answer to the existence check.
 */
using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Game.Api;
using Game.Data;

#pragma warning disable CA1707, IDE1006 // the game's own names

namespace Game.App;

/// <summary>
/// The chat and guild companion of the application controller: while polling is on it asks for the
/// world chat every 15 s and, for a player in a guild, checks the guild and then asks for its chat,
/// its join requests and its battles. It listens to every request that finishes on its network to
/// call the chat canvas back, and carries the canvas's guild actions (join answers, donations) to
/// the server. Its network and area components are made on its object the first time it needs them.
/// </summary>
public sealed class GmChatController : Component
{
    /// <summary>
    /// The wait of the whole cycle in Poll, so the guild check runs at this pace too.
    /// </summary>
    public const float POLLING_CIRCLE_WORLD = 15f;
    public const float POLLING_CIRCLE_GUILD = 15f;

    public const string PollingStartLine = "ポーリング開始";
    public const string PollingStopLine = "ポーリング停止";
    public const string GuildPollingLine = "ギルド系ポーリング";
    public const string MatchingScene = "gm_scene_battle_matching";
    public const string LoadingScene = "gm_scene_asset_loading";

    /// <summary>
    /// Goes to the donate error callback with a number: the rarity for AleadyDone, 0 for the other
    /// two.
    /// </summary>
    public enum DonateErrorType
    {
        MineData = 0,
        AleadyDone = 1,
        NotHave = 2,
    }

    /// <summary>
    /// Null until Ensure first runs; once set, OnFinish is subscribed to it as well.
    /// </summary>
    private GMNetwork? mNetwork;
    private GMNetAPIChat? mApiChat;
    private GMNetAPIConfig? mApiConfig;
    private GMNetAPIGuild? mApiGuild;
    /// <summary>
    /// The room and replay areas are not in the tuple Ensure returns, so a method must call Ensure
    /// before it reads these two fields.
    /// </summary>
    private GMNetAPIRoom? mApiRoom;
    private GMNetAPIVelmoraTV? mApiVmtv;
    /// <summary>
    /// One callback serves both world and guild chat; it gets the area component and not the path
    /// that finished.
    /// </summary>
    private Action<GMNetAPIChat>? mChatAction;
    private Action<GMNetAPIGuild>? mGuildVersusAction;
    private Action<GMNetAPIGuild>? mGuildJoinAction;
    private Action<GMNetAPIGuild>? mGuildDonateAction;
    private Action<DonateErrorType, int>? mGuildDonateErrorAction;
    private bool _isPolling;
    /// <summary>
    /// The channel in use here. It starts from GameInfo and is written back there only when a world
    /// chat request succeeds.
    /// </summary>
    private int mChatChannel;
    private Routine? _pollRoutine;

    /// <summary>The poll's clock in seconds (scaled game time; tests move their own).</summary>
    public Func<double> Clock { get; set; } = static () => Time.TimeSinceStart;

    public bool isPolling => _isPolling;

    public int ChatChannel => mChatChannel;

    /// <summary>
    /// The join request answered last. It stays set after the answer, because the chat notice takes
    /// the applicant's name from it.
    /// </summary>
    public GuildRequestData? RequestData { get; private set; }

    public GMNetAPIChat apiChat => Ensure().Chat;

    public GMNetAPIConfig apiConfig => Ensure().Config;

    public GMNetAPIGuild apiGuild => Ensure().Guild;

    public override void OnCreate() => mChatChannel = GmGameRepository.Instance.GameInfo.ChatChannel;

    public override void OnDestroy()
    {
        // The network is missing if nothing was ever sent. Otherwise the handler is removed, so
        // the network no longer calls a destroyed component.
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= OnFinish;
        }
    }

    /// <summary>The network and the three areas on this object, made and subscribed on first use.</summary>
    private (GMNetwork Net, GMNetAPIChat Chat, GMNetAPIConfig Config, GMNetAPIGuild Guild) Ensure()
    {
        // This test keeps the subscription single; subscribing twice would handle each finished
        // request twice and double its follow-up requests.
        if (mNetwork == null)
        {
            // A component already on the object is reused, and one is added only when there is
            // none.
            mNetwork = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();

            // Its polls run every few seconds on every screen: they never hold the player's taps.
            mNetwork.Background = true;
            mNetwork.OnAPIFinish += OnFinish;
        }

        // All the areas are filled on each call, not just the one asked for, which is what lets
        // the room and replay senders use theirs without a null test.
        mApiChat ??= GetComponent<GMNetAPIChat>() ?? Object.AddComponent<GMNetAPIChat>();
        mApiConfig ??= GetComponent<GMNetAPIConfig>() ?? Object.AddComponent<GMNetAPIConfig>();
        mApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        mApiRoom ??= GetComponent<GMNetAPIRoom>() ?? Object.AddComponent<GMNetAPIRoom>();
        mApiVmtv ??= GetComponent<GMNetAPIVelmoraTV>() ?? Object.AddComponent<GMNetAPIVelmoraTV>();
        return (mNetwork, mApiChat, mApiConfig, mApiGuild);
    }

    /// <summary>
    /// Code 0 means success; any other value is a failure.
    /// </summary>
    private void OnFinish(string path, int error_code)
    {
        if (error_code == 0)
        {
            SuccessAPI(path);
        }
        else
        {
            FailAPI(path, error_code);
        }
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    public void StartPolling()
    {
        // A second start must not get through: _pollRoutine holds one routine, so an earlier loop
        // could no longer be stopped by its handle.
        if (_isPolling)
        {
            return;
        }

        Log.Warning(PollingStartLine);
        // Set before the routine starts, because Poll tests it first and would end at once if it
        // were still false.
        _isPolling = true;
        _ = Ensure();
        _pollRoutine = StartRoutine(Poll());
    }

    public void StopPolling()
    {
        Log.Warning(PollingStopLine);
        // Clearing the flag ends both loops in Poll. Requests already sent are not cancelled here,
        // so their answers can still reach the callbacks.
        _isPolling = false;
        StopRoutine(_pollRoutine);
        _pollRoutine = null;
    }

    /// <summary>
    /// Asks first and waits afterwards. A cycle that starts at clock 100 sets next to 115, and the
    /// following one begins on the first resume at 115 or later.
    /// </summary>
    private IEnumerator Poll()
    {
        while (_isPolling)
        {
            GetWorldChat();
            // Read anew in each cycle, so joining or leaving a guild takes effect at the next one
            // without restarting the poll.
            if (User.guild_id > 0)
            {
                Log.Info(GuildPollingLine);
                GetGuildInfo();
            }

            // Counted from now and not from the previous deadline, so a long pause delays the next
            // cycle instead of causing a burst of requests to catch up.
            var next = Clock() + POLLING_CIRCLE_WORLD;
            while (_isPolling && Clock() < next)
            {
                yield return null;
            }
        }
    }

    public void GetWorldChat()
    {
        var (net, chat, _, _) = Ensure();
        chat.ConnGetWorldChatNow(net, mChatChannel);
    }

    /// <summary>
    /// Asks for the new channel at once instead of waiting for the poll; GameInfo takes the value
    /// over when that request succeeds.
    /// </summary>
    public void SetChatChannel(int chatChannel)
    {
        mChatChannel = chatChannel;
        GetWorldChat();
    }

    public void GetGuildInfo()
    {
        // Tested here too, since callers other than Poll can reach this method.
        if (User.guild_id > 0)
        {
            var (net, _, _, guild) = Ensure();
            guild.ConnIsGuildExist(net);
        }
    }

    /// <summary>The player's own guild (sent only for a player in one).</summary>
    public void GetMyGuild()
    {
        if (User.guild_id > 0)
        {
            var (net, _, _, guild) = Ensure();
            guild.ConnGetMineGuild(net);
        }
    }

    public void ConnGetConfigList()
    {
        var (net, _, config, _) = Ensure();
        config.GetFromType(net, GMConfigManager.ConfigType.Chat);
    }

    /// <summary>
    /// Writes to the channel given and leaves the current one unchanged.
    /// </summary>
    public void WriteMessageToTheWorld(string message, int chatChannel)
    {
        var (net, chat, _, _) = Ensure();
        chat.ConnWriteWorldChat(net, message, chatChannel);
    }

    public void WriteMessageToTheGuild(string message)
    {
        var (net, chat, _, _) = Ensure();
        chat.ConnWriteGuildChat(net, message);
    }

    /// <summary>
    /// Sends the same request as the guild cycle does, so the versus callback also runs from
    /// polling, without this call.
    /// </summary>
    public void SendVersusList()
    {
        var (net, _, _, guild) = Ensure();
        guild.ConnBattleInfo(net, 1, 0);
    }

    public void SendJoinList()
    {
        var (net, _, _, guild) = Ensure();
        guild.ConnRequestInfo(net);
    }

    public void SendDonateList()
    {
        var (net, _, _, guild) = Ensure();
        guild.ConnDonationList(net);
    }

    /// <summary>A guild battle entry: the four-player room for MULTI_VERSUS_BR4, the two-player one for MULTI_VERSUS, nothing for another mode.</summary>
    public void SendVersusRequest(string message, GmGameRepository.ModeGame mode)
    {
        // Has to come before the switch, because it fills mApiRoom, which both cases use without a
        // null test.
        var net = Ensure().Net;
        switch (mode)
        {
            case GmGameRepository.ModeGame.MULTI_VERSUS_BR4:
                mApiRoom!.ConnectGuildBattleRoyaleRoom(net, message);
                break;
            case GmGameRepository.ModeGame.MULTI_VERSUS:
                mApiRoom!.ConnectEntryGuild(net, message);
                break;
        }
    }

    /// <summary>
    /// The selected index counts from 0 and the request from 1: index 0 is sent as deck 1.
    /// </summary>
    private static int DeckNumber => GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1;

    /// <summary>
    /// The answer ends in Confirmed, which decides between the matching scene and the error window.
    /// </summary>
    public void SendVersusConfirm(int entry_id) => WithRoom(r => r.ConnectGuildConfirm(Ensure().Net, DeckNumber, true, entry_id));

    public void SendVersus4VsConfirm(int roomId) => WithRoom(r => r.ConnectBrConfirm(Ensure().Net, DeckNumber, true, roomId));

    public void SendGetReplay(int versus_id)
    {
        var net = Ensure().Net;
        mApiVmtv!.GetReplay(net, versus_id);
    }

    private void WithRoom(Action<GMNetAPIRoom> send)
    {
        _ = Ensure();
        send(mApiRoom!);
    }

    public void SendJoinAccept(GuildRequestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Stored before sending, because the notice written when the accept succeeds reads the
        // applicant's name from it.
        RequestData = data;
        var (net, _, _, guild) = Ensure();
        guild.ConnRequestAccept(net, data.id);
    }

    public void SendJoinReject(GuildRequestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RequestData = data;
        var (net, _, _, guild) = Ensure();
        guild.ConnRequestReject(net, data.id);
    }

    /// <summary>Donates to a member's request, or reports why not: the player's own request, one donated to already, or fewer than two held.</summary>
    public void SendDonation(GuildDonationData data, int have_num, int rarity)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The order of the tests decides which reason is reported: for the player's own request
        // with none held, it is MineData and not NotHave.
        if (data.uid == User.uid)
        {
            mGuildDonateErrorAction?.Invoke(DonateErrorType.MineData, 0);
        }
        else if (data.donate == 1)
        {
            mGuildDonateErrorAction?.Invoke(DonateErrorType.AleadyDone, rarity);
        }
        else if (have_num > 1)
        {
            var (net, _, _, guild) = Ensure();
            guild.ConnDonationDonate(net, data.id);
        }
        else
        {
            mGuildDonateErrorAction?.Invoke(DonateErrorType.NotHave, 0);
        }
    }

    /// <summary>
    /// Each slot holds one callback: setting it replaces the previous one, and null empties it.
    /// </summary>
    public void SetChatAction(Action<GMNetAPIChat>? action) => mChatAction = action;

    public void SetGuildVersusAction(Action<GMNetAPIGuild>? action) => mGuildVersusAction = action;

    public void SetGuildJoinAction(Action<GMNetAPIGuild>? action) => mGuildJoinAction = action;

    public void SetupGuildDonateAction(Action<GMNetAPIGuild>? action) => mGuildDonateAction = action;

    public void SetupGuildDonateErrorAction(Action<DonateErrorType, int>? action) => mGuildDonateErrorAction = action;

    public void ClearChatAction() => mChatAction = null;

    public void ClearGuildVersusAction() => mGuildVersusAction = null;

    public void ClearGuildJoinAction() => mGuildJoinAction = null;

    public void ClearGuildDonateAction() => mGuildDonateAction = null;

    public void ClearGuildDonateErrorAction() => mGuildDonateErrorAction = null;

    /// <summary>
    /// Stops only the callbacks. Later answers still run their other steps, such as the guild
    /// follow-ups, chat notices and scene changes.
    /// </summary>
    public void ClearActions()
    {
        ClearChatAction();
        ClearGuildVersusAction();
        ClearGuildJoinAction();
        ClearGuildDonateAction();
        ClearGuildDonateErrorAction();
    }

    /// <summary>What a finished request leads to: the canvas's callbacks, the rest of a guild cycle, the join answers' chat notices.</summary>
    private void SuccessAPI(string path)
    {
        var (net, chat, _, guild) = Ensure();
        // A path not listed here needs no further step and is passed over.
        switch (path)
        {
            case GMNetAPIChat.GET_WORLD_FORWARD or GMNetAPIChat.WORLD_FORWARD:
                var info = GmGameRepository.Instance.GameInfo;
                // Stored only after the server has answered, so a channel whose request failed is
                // not kept in GameInfo.
                if (info.ChatChannel != mChatChannel)
                {
                    info.ChatChannel = mChatChannel;
                }

                mChatAction?.Invoke(chat);
                break;
            case GMNetAPIChat.GET_GUILD_FORWARD or GMNetAPIChat.GUILD_FORWARD:
                mChatAction?.Invoke(chat);
                break;
            case GMNetAPIGuild.EXISTS:
                // Membership is tested again, as it may have changed between sending the check and
                // its answer.
                if (User.guild_id >= 1)
                {
                    // These three go out together without waiting for each other; each answer
                    // comes back through OnFinish under its own path.
                    chat.ConnGetGuildChatNow(net);
                    guild.ConnRequestInfo(net);
                    guild.ConnBattleInfo(net, 1, 0);
                }

                break;
            case GMNetAPIGuild.BATTLE_INFO:
                mGuildVersusAction?.Invoke(guild);
                break;
            case GMNetAPIGuild.REQUEST_INFO:
                mGuildJoinAction?.Invoke(guild);
                break;
            case GMNetAPIGuild.ACCEPT:
                // The list callback runs first, then the notice is sent to the guild chat as a
                // separate request.
                mGuildJoinAction?.Invoke(guild);
                chat.ConnWriteGuildAdminPositive(net, Announcement("GUILD_ACCEPT_MEMBER_CHAT"));
                break;
            case GMNetAPIGuild.REJECT:
                mGuildJoinAction?.Invoke(guild);
                chat.ConnWriteGuildAdminNegative(net, Announcement("GUILD_REJECT_MEMBER_CHAT"));
                break;
            case GMNetAPIGuild.DONATION_LIST or GMNetAPIGuild.DONATION_DONATE:
                mGuildDonateAction?.Invoke(guild);
                break;
            case GMNetAPIRoom.GUILD_ENTRY or GMNetAPIRoom.BR_ENTRY:
                // The room flags and game mode are set before the scene is pushed, so they are in
                // place when matching opens. NeedConfirm is true for an entry, while Confirmed
                // sets it to false.
                var room = GmGameRepository.Instance.battleRoomDescriptor;
                (room.IsGuildBattle, room.NeedConfirm, room.IsRoomCreate) = (true, true, true);
                GmGameRepository.Instance.GameInfo.game_mode = path == GMNetAPIRoom.BR_ENTRY ? GmGameRepository.ModeGame.MULTI_VERSUS_BR4 : GmGameRepository.ModeGame.MULTI_VERSUS;
                GMSceneManager.Instance.PushSceneFromCurrent(MatchingScene);
                break;
            case GMNetAPIRoom.GUILD_CONFIRM or GMNetAPIRoom.BR_CONFIRM:
                Confirmed(path == GMNetAPIRoom.BR_CONFIRM ? GmGameRepository.ModeGame.MULTI_VERSUS_BR4 : GmGameRepository.ModeGame.MULTI_VERSUS);
                break;
            case GMNetAPIVelmoraTV.REPLAY_INFO:
                GMSceneManager.Instance.NextScene(LoadingScene);
                break;
        }
    }

    /// <summary>A guild battle confirmed: on to the matching once the matching has ended, else its window and the room reset.</summary>
    private void Confirmed(GmGameRepository.ModeGame mode)
    {
        // With no room area, or one whose IsConfirm is false, nothing happens and no message is
        // shown.
        if (mApiRoom is not { IsConfirm: true } room)
        {
            return;
        }

        if (room.pollingStatus != GMNetAPIRoom.PollingStatus.END_MATCHING)
        {
            // If no window can be made, only the message is lost; the resets below still run.
            GmUIFactory.CreateConfirmWindow()?.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("GUILD_ERROR_BATTLE_MATCHING"));
            // The shared room, the polling status and the versus type are all reset, so nothing of
            // this attempt carries over into the next one.
            GmGameRepository.Instance.ResetBattleRoom();
            room.ResetPollingStatus();
            room.ResetVersusType();
            return;
        }

        var descriptor = GmGameRepository.Instance.battleRoomDescriptor;
        (descriptor.IsGuildBattle, descriptor.NeedConfirm) = (true, false);
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        GMSceneManager.Instance.NextScene(MatchingScene);
    }

    /// <summary>A join answer's notice: "[USERNAME]" the player, "[USERNAME2]" the applicant.</summary>
    private string Announcement(string key) =>
        GMSystemTextManager.Instance.Get(key)
            .Replace("[USERNAME]", User.name, StringComparison.Ordinal)
            .Replace("[USERNAME2]", RequestData?.user?.user?.name ?? "", StringComparison.Ordinal);

    /// <summary>
    /// Handles two cases and lets other failures pass silently. The canvas callbacks are not told
    /// of a failure.
    /// </summary>
    private static void FailAPI(string path, int error_code)
    {
        if (path == GMNetAPIConfig.TYPE)
        {
            Log.Info("失敗ー");
        }

        // Tested apart from the path, so the window opens for this code whichever request returned
        // it.
        if (error_code == GMNetAPIBase.GUILD_ERROR_AUTH_ACCEPT_CODE)
        {
            GmUIFactory.CreateConfirmWindow()?.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("GUILD_ERROR_AUTH_ACCEPT"));
        }
    }
}
#pragma warning restore CA1707, IDE1006
