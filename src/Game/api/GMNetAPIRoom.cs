/*
 * Runs the client side of finding, joining and preparing a battle room. Each Connect method builds
 * a JSON body, mostly from ids in the shared room descriptor, and hands it to the network
 * component with this object as receiver; the Fetch method registered under the same path in
 * SetupFetchFunctions turns the reply into state. The ids chain the calls: an entry reply supplies
 * what the poll or cancel sends, a poll or confirm reply supplies the room id, and the room
 * information then fills players, items and server address. Confirmations need care, because the
 * answer is remembered between request and reply and refused offers are filtered out of later
 * polls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The room area: league, room-number, friend, guild and four-player entries, the matching poll,
/// confirmations, the room's status, information and readiness, cancels, the failed-matching and
/// end reports and the list of friends to challenge. Replies fill the room descriptor of the game
/// record, this component's matching state and the battle managers. Several of these components
/// may live at once (the notification controller's, the bridge's, the chat's): they share the
/// descriptor, each keeps its own state and hears only its own replies.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names
public partial class GMNetAPIRoom : GMNetAPIBase
{
    public const string ENTRY = "room/entry";
    public const string BR_ENTRY = "room_br/entry";
    public const string POLLING = "polling/polling";
    public const string CONFIRM = "room/confirm";
    public const string BR_CONFIRM = "room_br/confirm";
    public const string STATUS = "room/status";
    public const string INFO = "room/info";
    public const string BR_INFO = "room_br/info";
    public const string READY = "room/ready";
    public const string BR_READY = "room_br/ready";
    public const string FAIL = "room/fail";
    public const string CANCEL = "room/cancel";
    public const string BR_CANCEL = "room_br/cancel";
    public const string BR_FORCE_START = "room_br/force_start";
    public const string END = "room/end";
    public const string BR_END = "room_br/end";
    public const string FRIEND_ENTRY = "room/nt_entry";
    public const string FRIEND_CONFIRM = "room/nt_confirm";
    public const string FRIEND_CANCEL = "room/nt_cancel";
    public const string GUILD_ENTRY = "room/guild_entry";
    public const string GUILD_CONFIRM = "room/guild_confirm";
    public const string GUILD_CANCEL = "room/guild_cancel";
    public const string FRIENDS = "nin_tomo/list";
    public const string FRIEND_DEL = "nin_tomo/del";
    public const string FRIEND_INFO = "nin_tomo/info";

    public const int ERRROR_CODE_NOT_FOUND_ROOM_NUMBER = 24010;
    public const int ERRROR_CODE_NOT_FOUND_ROOM_NUMBER_BR = 141006;
    public const int ERROR_CODE_MUTEX_ERROR1 = 14001;
    public const int ERROR_CODE_MUTEX_ERROR2 = 14002;

    /// <summary>
    /// Sent as the "mode" number of an entry request. LEAGUE and FREE_4VS are the same value, 1, so
    /// they can't be told apart once converted; the path, two-player or four-player, makes the
    /// difference.
    /// </summary>
    public enum MatchMode
    {
        DEBUG = 0,
        LEAGUE = 1,
        FREE_4VS = 1,
        ROOM = 2,
        FRIEND = 3,
        GUILD = 4,
        BATTLE2x2 = 5,
    }

    public enum RoomStatus
    {
        UNKNOWN = 0,
        PREPARING = 2,
        ENABLE_OPEN = 3,
        ASSET_LOAD_END = 4,
        END_BATTLE = 6,
        TIMEOUT = 7,
        CANCEL = 8,
    }

    /// <summary>
    /// Mostly cast straight from a reply's "status". POLLING_MATCHING is the exception:
    /// FetchPollingData sets it itself when another player's offer arrives, without reading a
    /// status from that reply.
    /// </summary>
    public enum PollingStatus
    {
        YET = 0,
        NOW_MATCHING = 1,
        END_MATCHING = 2,
        CANCEL_MATCHING = 3,
        TIMEOUT = 4,
        FULL_ROOM = 5,
        POLLING_MATCHING = 100,
    }

    /// <summary>
    /// The "type" of a poll reply. It selects which members of the reply are read, and for MATCHING
    /// types it is also the key under which a refused offer is remembered. The cast accepts numbers
    /// that are not listed here; such a value is stored as it is and changes no ids.
    /// </summary>
    public enum VS_TYPE
    {
        NONE = 0,
        LEAGUE_ENTRY = 2101,
        LEAGUE_MATCHING = 2102,
        VS2_ROOM_ENTRY = 2201,
        VS2_FRIEND_ENTRY = 2301,
        VS2_FRIEND_MATCHING = 2302,
        VS2_GUILD_ENTRY = 2401,
        VS2_GUILD_MATCHING = 2402,
        VS4_FREE_ENTRY = 4101,
        VS4_FREE_MATCHING = 4102,
        VS4_ROOM_ENTRY = 4201,
        VS4_FRIEND_ENTRY = 4301,
        VS4_FRIEND_MATCHING = 4302,
        VS4_GUILD_ENTRY = 4401,
        VS4_GUILD_MATCHING = 4402,
    }

    /// <summary>A free four-player room's seconds left before it closes with who is seated, as its last "room_br/info" said; none for any other room.</summary>
    public int? FreeWaitRemain { get; private set; }

    /// <summary>When <see cref="FreeWaitRemain"/> was read (seconds since the application started).</summary>
    public float FreeWaitReadAt { get; private set; }

    /// <summary>The free room's seconds left now, counted down from the last answer; none for any other room.</summary>
    public int? FreeWaitLeft(float now) =>
        FreeWaitRemain is { } remain ? Math.Max(0, (int)Math.Ceiling(remain - (now - FreeWaitReadAt))) : null;

    /// <summary>The current versus room: entry and room ids, the room's number and how the match was started.</summary>
    public class BattleRoomDescriptor
    {
        /// <summary>
        /// Ids and room numbers count as held only when above zero, so writing 0 is how a room or
        /// entry is let go. The two-player and four-player rooms have separate ids and may be
        /// tested independently.
        /// </summary>
        public int RoomId;
        public int RoomIdForBr;
        public int EntryIdForLeagueAndRoom;
        public int EntryIdForFriend;
        public int EntryIdForGuild;
        public int EntryIdForBr;
        public string GameRoomName = "";
        /// <summary>
        /// One field serves both kinds of room: the entry replies of two-player and four-player
        /// rooms each overwrite it.
        /// </summary>
        public int RoomNumber;
        public bool IsRoomCreate;
        public bool IsDedevirFriends;
        public bool IsGuildBattle;
        public bool NeedConfirm;

        public bool HasRoomId => RoomId > 0;

        public bool HasRoomIdForBr => RoomIdForBr > 0;

        public bool HasRoomNumber => RoomNumber > 0;

        /// <summary>
        /// A shallow copy is enough here, as the fields are numbers, flags and an immutable string;
        /// a later change to one copy does not reach the other. A mutable reference field added
        /// here would be shared between copies.
        /// </summary>
        public BattleRoomDescriptor Clone() => (BattleRoomDescriptor)MemberwiseClone();
    }

    /// <summary>The real-time server's address from the last room information.</summary>
    public class QormDescriptor
    {
        public string ipv4_address = "";
        public string ipv6_address = "";
        public int tcp_port;
        public int udp_port;

        /// <summary>The player's credential for the room's real-time topic, the relay connect's token; empty when the server hands none.</summary>
        public string token = "";
    }

    /// <summary>One player's line of the end report.</summary>
    public class UserInfo
    {
        /// <summary>
        /// FetchInfoData creates one line per id in the room's "players" list and fills in only
        /// this uid; the remaining fields keep their defaults at that point.
        /// </summary>
        public int uid;
        public int win;
        public List<ItemGetInfo> item = [];
        public int ro_remain;
        public int ro_point;
        public int disconnect;
        public int hp_remain;
        public int suicide;
    }

    /// <summary>The key item a player held at the end.</summary>
    public class ItemGetInfo
    {
        public int master_id;
    }

    private readonly List<GMFriendData> mBattleFriends = [];
    private GMFriendData? mChallenger;
    public int FriendNum;
    public int FriendMax;
    public int FriendBattleSendCnt;
    public int FriendBattleSendMax;
    /// <summary>
    /// The answer given in the last confirmation request of any kind. The reply handlers read it to
    /// decide whether to keep the room, so a second confirmation sent before the first reply
    /// arrives would change how that first reply is read.
    /// </summary>
    private bool mIsConfirm;
    /// <summary>
    /// The last refused offer for each matching type: a room id for LEAGUE_MATCHING, an entry id
    /// for the others. A new refusal of the same type replaces the older one. FetchPollingData uses
    /// it to keep an offer the player has turned down from appearing again while the server still
    /// reports it.
    /// </summary>
    private readonly Dictionary<VS_TYPE, int> _ConfirmEntryID = [];
    private RoomStatus mRoomStatus;
    private readonly List<UserInfo> mUserInfos = [];
    private PollingStatus mPollingStatus;
    private VS_TYPE mVersusType;
    /// <summary>
    /// Filled in place by FetchInfoData rather than replaced, so code that holds this object sees
    /// the new address after the next room information.
    /// </summary>
    private QormDescriptor mQormDescriptor = new();
    private PlayData playData = new();

    // A copy keeps its own room descriptor and play data.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        // Without fresh objects the copy and the original would write to the same address and the
        // same replay settings.
        mQormDescriptor = new();
        playData = new();
    }

    /// <summary>
    /// mPlayers and mPlayerOrder must change together: players looks up each ordered key with the
    /// indexer, which throws if a key is listed but has no player.
    /// </summary>
    private readonly Dictionary<int, DvNet.Player> mPlayers = [];
    private readonly List<int> mPlayerOrder = [];

    /// <summary>The game record's current descriptor (a replacement there is seen at once).</summary>
    public static BattleRoomDescriptor descriptor => GmGameRepository.Instance.battleRoomDescriptor;

    public int entryIdForLeagueAndRoom => descriptor.EntryIdForLeagueAndRoom;

    public int entryIdForFriend => descriptor.EntryIdForFriend;

    public int entryIdForGuild => descriptor.EntryIdForGuild;

    public int entryIdForBr => descriptor.EntryIdForBr;

    public int roomId => descriptor.RoomId;

    public int roomIdForBr => descriptor.RoomIdForBr;

    public string gameId => descriptor.GameRoomName;

    public bool IsLeagueAndRoomEntryNow => descriptor.EntryIdForLeagueAndRoom > 0;

    public bool IsFriendEntryNow => descriptor.EntryIdForFriend > 0;

    public bool IsGuildEntryNow => descriptor.EntryIdForGuild > 0;

    public bool IsBrEntryNow => descriptor.EntryIdForBr > 0;

    public bool IsEntryNow => IsLeagueAndRoomEntryNow || IsFriendEntryNow || IsGuildEntryNow || IsBrEntryNow;

    public bool IsInRoomNow => descriptor.RoomId > 0;

    public bool IsInRoomBrNow => descriptor.RoomIdForBr > 0;

    public RoomStatus roomStatus => mRoomStatus;

    public PollingStatus pollingStatus => mPollingStatus;

    public VS_TYPE versusType => mVersusType;

    public bool IsConfirm => mIsConfirm;

    public GMFriendData? challenger => mChallenger;

    /// <summary>
    /// The live list, not a copy. FetchFriendsData clears and refills it, so a caller must not be
    /// iterating over it when a friends reply is handled.
    /// </summary>
    public List<GMFriendData> battleFriends => mBattleFriends;

    public QormDescriptor qormDescriptor => mQormDescriptor;

    /// <summary>The room's players by team key, in the order the room information gave them.</summary>
    public IReadOnlyList<KeyValuePair<int, DvNet.Player>> players => [.. mPlayerOrder.Select(k => new KeyValuePair<int, DvNet.Player>(k, mPlayers[k]))];

    /// <summary>The player under a team key; none when the room has none there.</summary>
    public DvNet.Player? PlayerAt(int key) => mPlayers.GetValueOrDefault(key);

    public List<UserInfo> userInfos => mUserInfos;

    public bool isBotBattle { get; set; }

    /// <summary>Where the replay's info file goes (the temporary cache folder unless a test sets it).</summary>
    public string PlayDataFolder
    {
        get => playData.Folder;
        set => playData.Folder = value;
    }

    /// <summary>
    /// Clears only this component's status; the ids in the shared descriptor stay, so an entry
    /// still counts as held afterwards.
    /// </summary>
    public void ResetPollingStatus() => mPollingStatus = PollingStatus.YET;

    public void ResetVersusType() => mVersusType = VS_TYPE.NONE;

    /// <summary>A match is on the table: the own league entry was matched, or another player's offer came.</summary>
    public bool IsMatching => mVersusType switch
    {
        VS_TYPE.LEAGUE_MATCHING => mPollingStatus == PollingStatus.END_MATCHING,
        VS_TYPE.VS2_FRIEND_MATCHING or VS_TYPE.VS2_GUILD_MATCHING or VS_TYPE.VS4_FREE_MATCHING or VS_TYPE.VS4_FRIEND_MATCHING or VS_TYPE.VS4_GUILD_MATCHING => true,
        _ => false,
    };

    /// <summary>
    /// The flag set here is what GetProposeFriends and NominatedIds later collect for a friend
    /// challenge. A uid that is not in the list is ignored.
    /// </summary>
    public void SelectFriend(int uid, bool isSelect)
    {
        var friend = mBattleFriends.Find(f => f.userData.user?.uid == uid);
        friend?.isSelected = isSelect;
    }

    public bool ExistSelectedFriend() => mBattleFriends.Exists(f => f.isSelected);

    public List<GMFriendData> GetProposeFriends() => mBattleFriends.FindAll(f => f.isSelected);

    // ---- requests ------------------------------------------------------------------------------

    private static int Rtt => GmSelfRepository.Instance.versusNetworkQuality.rtt;

    /// <summary>
    /// The selected index counts from 0 while the request counts from 1: index 0 is sent as deck 1.
    /// The confirm methods do not use this; they send the deck number they are given unchanged.
    /// </summary>
    private static int DeckNo => GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1;

    private static int Flag(bool b) => b ? 1 : 0;

    /// <summary>Posts a body whose keys stand in the order given; every room request joins the retry list.</summary>
    private void Post(GMNetwork net, string path, JsonObject body)
    {
        ArgumentNullException.ThrowIfNull(net);
        net.StartRoutine(net.StartConnectAPI(path, body.ToJsonString(), this, true, ""));
    }

    /// <summary>
    /// Sends all three entry ids, with 0 for those not held. The four-player ids are not part of
    /// the body.
    /// </summary>
    public void ConnectPolling(GMNetwork net) => Post(net, POLLING, new JsonObject
    {
        ["entry_id"] = descriptor.EntryIdForLeagueAndRoom,
        ["nt_entry_id"] = descriptor.EntryIdForFriend,
        ["guild_entry_id"] = descriptor.EntryIdForGuild,
    });

    public void ConnectEntryLeague(GMNetwork net, bool anytime) =>
        Post(net, ENTRY, new JsonObject { ["mode"] = (int)MatchMode.LEAGUE, ["anytime_flg"] = Flag(anytime), ["rtt"] = Rtt });

    /// <summary>
    /// The absence of "room_no" is what separates making a room from joining one; ConnectJoinRoom
    /// sends the same path and mode with the number added.
    /// </summary>
    public void ConnectMakeNewRoom(GMNetwork net) => Post(net, ENTRY, new JsonObject { ["mode"] = (int)MatchMode.ROOM, ["rtt"] = Rtt });

    public void ConnectJoinRoom(GMNetwork net, int roomNumber) =>
        Post(net, ENTRY, new JsonObject { ["mode"] = (int)MatchMode.ROOM, ["room_no"] = roomNumber, ["rtt"] = Rtt });

    public void ConnectFriendEntry(GMNetwork net)
    {
        // With nobody selected NominatedIds has already logged a warning and nothing is sent, so
        // the caller should not wait for a reply. ExistSelectedFriend can be asked beforehand.
        if (NominatedIds() is { } ids)
        {
            Post(net, FRIEND_ENTRY, new JsonObject { ["mode"] = (int)MatchMode.FRIEND, ["nominate_uid"] = ids });
        }
    }

    public void ConnectEntryGuild(GMNetwork net, string message) => Post(net, GUILD_ENTRY, new JsonObject
    {
        ["mode"] = (int)MatchMode.GUILD,
        ["guild_id"] = GmSelfRepository.Instance.UserInfo.guild_id,
        ["message"] = message ?? "",
    });

    public void ConnectMakeNewBattleRoyaleRoom(GMNetwork net, MatchMode mode) =>
        Post(net, BR_ENTRY, new JsonObject { ["mode"] = (int)mode, ["deck_no"] = DeckNo, ["rtt"] = Rtt });

    public void ConnectFriendBattleRoyaleRoom(GMNetwork net)
    {
        if (NominatedIds() is { } ids)
        {
            Post(net, BR_ENTRY, new JsonObject { ["mode"] = (int)MatchMode.FRIEND, ["nominate_uid"] = ids, ["deck_no"] = DeckNo, ["rtt"] = Rtt });
        }
    }

    public void ConnectGuildBattleRoyaleRoom(GMNetwork net, string message) => Post(net, BR_ENTRY, new JsonObject
    {
        ["mode"] = (int)MatchMode.GUILD,
        ["deck_no"] = DeckNo,
        ["message"] = message ?? "",
        ["rtt"] = Rtt,
    });

    public void ConnectJoinBattleRoyaleRoom(GMNetwork net, int roomNumber, MatchMode mode) =>
        Post(net, BR_ENTRY, new JsonObject { ["mode"] = (int)mode, ["room_no"] = roomNumber, ["deck_no"] = DeckNo, ["rtt"] = Rtt });

    /// <summary>
    /// The refused room is not noted here but in FetchConfirmData, once the server has replied; the
    /// friend, guild and four-player confirmations note theirs before sending.
    /// </summary>
    public void ConnectConfirm(GMNetwork net, int deckNumber, bool isConfirm)
    {
        mIsConfirm = isConfirm;
        Post(net, CONFIRM, new JsonObject { ["room_id"] = descriptor.RoomId, ["deck_no"] = deckNumber, ["confirm"] = Flag(isConfirm) });
    }

    public void ConnectFriendConfirm(GMNetwork net, int deckNumber, bool isConfirm)
    {
        mIsConfirm = isConfirm;
        if (!isConfirm)
        {
            // Noted before the request goes out, so a poll reply arriving ahead of the confirm
            // reply is already filtered.
            _ConfirmEntryID[VS_TYPE.VS2_FRIEND_MATCHING] = descriptor.EntryIdForFriend;
        }

        Post(net, FRIEND_CONFIRM, new JsonObject { ["entry_id"] = descriptor.EntryIdForFriend, ["deck_no"] = deckNumber, ["confirm"] = Flag(isConfirm) });
    }

    public void ConnectGuildConfirm(GMNetwork net, int deckNumber, bool isConfirm, int entry_id)
    {
        mIsConfirm = isConfirm;
        // The caller may name the offer it is answering; 0 or less falls back to the guild entry
        // in the descriptor. The chosen id is used for both the refusal note and the request, and
        // the descriptor is left as it is. With 55 passed and 40 held, 55 is refused and sent;
        // with 0 passed, 40 is.
        var id = entry_id > 0 ? entry_id : descriptor.EntryIdForGuild;
        if (!isConfirm)
        {
            _ConfirmEntryID[VS_TYPE.VS2_GUILD_MATCHING] = id;
        }

        Post(net, GUILD_CONFIRM, new JsonObject { ["entry_id"] = id, ["deck_no"] = deckNumber, ["confirm"] = Flag(isConfirm) });
    }

    public void ConnectBrConfirm(GMNetwork net, int deckNumber, bool isConfirm, int room_id)
    {
        mIsConfirm = isConfirm;
        // A room id from the caller is written to the shared descriptor before the body is built,
        // so the request carries it and other components see it too. Zero or less keeps the room
        // already held.
        if (room_id >= 1)
        {
            descriptor.RoomIdForBr = room_id;
        }

        // The three types after "is" form one pattern, so the refusal condition applies to all of
        // them. The note goes under the current type, because free, friend and guild offers are
        // filtered separately; with any other type, such as after ResetVersusType, nothing is
        // noted.
        if (!isConfirm && mVersusType is VS_TYPE.VS4_FREE_MATCHING or VS_TYPE.VS4_FRIEND_MATCHING or VS_TYPE.VS4_GUILD_MATCHING)
        {
            _ConfirmEntryID[mVersusType] = descriptor.EntryIdForBr;
        }

        Post(net, BR_CONFIRM, new JsonObject
        {
            ["entry_id"] = descriptor.EntryIdForBr,
            ["room_id"] = descriptor.RoomIdForBr,
            ["deck_no"] = deckNumber,
            ["confirm"] = Flag(isConfirm),
        });
    }

    public void ConnectStatus(GMNetwork net) => Post(net, STATUS, RoomBody(descriptor.RoomId));

    public void ConnectInfo(GMNetwork net) => Post(net, INFO, RoomBody(descriptor.RoomId));

    public void ConnectInfoBr(GMNetwork net) => Post(net, BR_INFO, RoomBody(descriptor.RoomIdForBr));

    public void ConnectReady(GMNetwork net) => Post(net, READY, RoomBody(descriptor.RoomId));

    public void ConnectReadyBr(GMNetwork net) => Post(net, BR_READY, RoomBody(descriptor.RoomIdForBr));

    public void ConnectFail(GMNetwork net) => Post(net, FAIL, RoomBody(descriptor.RoomId));

    public void ConnectCancel(GMNetwork net) => Post(net, CANCEL, EntryBody(descriptor.EntryIdForLeagueAndRoom));

    public void ConnectFriendCancel(GMNetwork net) => Post(net, FRIEND_CANCEL, EntryBody(descriptor.EntryIdForFriend));

    public void ConnectGuildCancel(GMNetwork net) => Post(net, GUILD_CANCEL, EntryBody(descriptor.EntryIdForGuild));

    public void ConnectBrCancel(GMNetwork net) => Post(net, BR_CANCEL, RoomBody(descriptor.RoomIdForBr));

    /// <summary>
    /// Withdraws what is pending, the first that applies: the four-player room, the friend entry,
    /// the guild entry, the league or room-number entry; false when none of these is held (nothing
    /// is sent, also for a four-player entry without its room).
    /// </summary>
    public bool ConnectCancelPending(GMNetwork net)
    {
        // The order matters when several ids are held, since one call withdraws only one of them.
        // With a four-player room and a friend entry both held, this call cancels the room; the
        // friend entry needs another call after the cancel reply has cleared the room id.
        if (IsInRoomBrNow)
        {
            ConnectBrCancel(net);
        }
        else if (IsFriendEntryNow)
        {
            ConnectFriendCancel(net);
        }
        else if (IsGuildEntryNow)
        {
            ConnectGuildCancel(net);
        }
        else if (IsLeagueAndRoomEntryNow)
        {
            ConnectCancel(net);
        }
        else
        {
            return false;
        }

        return true;
    }

    public void ConnectBrForceStart(GMNetwork net) => Post(net, BR_FORCE_START, RoomBody(descriptor.RoomIdForBr));

    /// <summary>
    /// The caller's type counts from 0 and the request from 1, so 0 is sent as 1. A null exclusion
    /// list goes out as empty text.
    /// </summary>
    public void ConnectFriends(GMNetwork net, int type, string exclude_uids) =>
        Post(net, FRIENDS, new JsonObject { ["type"] = type + 1, ["exclude_uids"] = exclude_uids ?? "" });

    private static JsonObject RoomBody(int id) => new() { ["room_id"] = id };

    private static JsonObject EntryBody(int id) => new() { ["entry_id"] = id };

    /// <summary>
    /// Builds a new array of the selected friends' uids on each call, which is needed because a
    /// JSON node can have only one parent. Null, never an empty array, means there is nobody to
    /// challenge, and the callers send nothing then. A friend without user data contributes 0.
    /// </summary>
    private JsonArray? NominatedIds()
    {
        if (mBattleFriends.Count == 0)
        {
            Log.Warning("not found battle selected friends.");
            return null;
        }

        var selected = GetProposeFriends();
        if (selected.Count == 0)
        {
            Log.Warning("dont found battle friends");
            return null;
        }

        return [.. selected.Select(f => (JsonNode)(f.userData.user?.uid ?? 0))];
    }

    // ---- error filter --------------------------------------------------------------------------

    public override bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        // The base decides first: an error it already suppresses stays suppressed and none of the
        // room messages below are shown for it.
        if (!base.ShouldShowErrorDialog(api_name, error_code))
        {
            return false;
        }

        switch (error_code)
        {
            case ERROR_CODE_MUTEX_ERROR1 or ERROR_CODE_MUTEX_ERROR2 or UNABLE_CANCEL_MATCHING:
                return false;
            case ERRROR_CODE_NOT_FOUND_ROOM_NUMBER:
                // The room has its own text for this error. Returning false afterwards keeps the
                // general dialog from being raised for the same error.
                ShowErrorDialogMessage("NOT_FOUND_ROOM_NUMBER");
                return false;
            case ERRROR_CODE_NOT_FOUND_ROOM_NUMBER_BR:
                ShowErrorDialogMessage("NOT_FOUND_ROOM_NUMBER_BR");
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// If no GMNetwork is found through GetComponent, nothing is shown, while the caller still
    /// suppresses the general dialog.
    /// </summary>
    private void ShowErrorDialogMessage(string key) =>
        GetComponent<GMNetwork>()?.ActiveServerErrorDialog(GMSystemTextManager.Instance.Get(key), true);

    // ---- reply mappers -------------------------------------------------------------------------

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(ENTRY, FetchEntryData);
        _FetchFunctions.Add(BR_ENTRY, FetchEntryDataBr);
        _FetchFunctions.Add(POLLING, FetchPollingData);
        _FetchFunctions.Add(CONFIRM, FetchConfirmData);
        _FetchFunctions.Add(BR_CONFIRM, FetchBrConfirmData);
        _FetchFunctions.Add(STATUS, FetchStatusData);
        _FetchFunctions.Add(INFO, FetchInfoData);
        _FetchFunctions.Add(BR_INFO, FetchInfoData);
        _FetchFunctions.Add(END, FetchEndData);
        _FetchFunctions.Add(FAIL, static _ => { });
        _FetchFunctions.Add(BR_END, FetchBrEndData);
        _FetchFunctions.Add(CANCEL, static _ => { });
        _FetchFunctions.Add(BR_CANCEL, FetchBrCancel);
        _FetchFunctions.Add(FRIENDS, FetchFriendsData);
        _FetchFunctions.Add(READY, static _ => { });
        _FetchFunctions.Add(BR_READY, static _ => { });
        _FetchFunctions.Add(FRIEND_CONFIRM, FetchFriendConfirm);
        _FetchFunctions.Add(FRIEND_ENTRY, body => descriptor.EntryIdForFriend = GMNetJson.Int(body, "entry_id"));
        _FetchFunctions.Add(BR_FORCE_START, FetchBrForceStart);
        _FetchFunctions.Add(GUILD_ENTRY, body => descriptor.EntryIdForGuild = GMNetJson.Int(body, "entry_id"));
        _FetchFunctions.Add(GUILD_CONFIRM, FetchGuildConfirm);
        _FetchFunctions.Add(GUILD_CANCEL, static _ => { });
    }

    /// <summary>A reply's member is "optional" when absent or JSON null.</summary>
    private static JsonNode? Optional(JsonNode? node, string key) => node is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    /// <summary>
    /// True also for a member that is present but null, unlike Optional, which gives null for both
    /// cases.
    /// </summary>
    private static bool HasMember(JsonNode? node, string key) => node is JsonObject o && o.ContainsKey(key);

    /// <summary>
    /// Reads both values before storing either, so a read that throws leaves the descriptor with
    /// its earlier, matching pair. Other handlers here follow the same pattern.
    /// </summary>
    private static void FetchEntryData(JsonNode? body)
    {
        var (entry, number) = (GMNetJson.Int(body, "entry_id"), GMNetJson.Int(body, "room_no"));
        (descriptor.EntryIdForLeagueAndRoom, descriptor.RoomNumber) = (entry, number);
    }

    /// <summary>
    /// The reply gives the four-player room directly, so IsInRoomBrNow holds from here on.
    /// EntryIdForBr is not touched; FetchPollingData fills it when an offer arrives.
    /// </summary>
    private static void FetchEntryDataBr(JsonNode? body)
    {
        var (room, number) = (GMNetJson.Int(body, "room_id"), GMNetJson.Int(body, "room_no"));
        (descriptor.RoomIdForBr, descriptor.RoomNumber) = (room, number);
    }

    /// <summary>
    /// Turns one poll reply into the current versus type and, depending on it, a status, ids and a
    /// challenger. The type is stored last, so a failed read of the data leaves the earlier type in
    /// place.
    /// </summary>
    private void FetchPollingData(JsonNode? body)
    {
        if (body is not JsonObject obj || obj.Count == 0 || !obj.ContainsKey("type"))
        {
            // A reply without a type means there is nothing to report. Only the versus type is
            // cleared; the polling status and the descriptor's ids keep their values.
            mVersusType = VS_TYPE.NONE;
            return;
        }

        var type = (VS_TYPE)GMNetJson.Int(body, "type");
        var data = Optional(body, "data");
        if (_ConfirmEntryID.TryGetValue(type, out var declined))
        {
            // League offers are compared by room and the others by entry, matching what the
            // confirmations noted. If friend entry 55 was refused, a later VS2_FRIEND_MATCHING
            // with entry_id 55 is reported as NONE and changes no ids, while entry_id 56 goes
            // through as a new offer. The presence check comes first so that data without the id
            // is not dropped here.
            var key = type == VS_TYPE.LEAGUE_MATCHING ? "room_id" : "entry_id";
            if (HasMember(data, key) && GMNetJson.IntOrDigits(data, key) == declined)
            {
                mVersusType = VS_TYPE.NONE;
                return;
            }
        }

        switch (type)
        {
            // These replies concern the player's own entry or room, so the status comes from the
            // server. The room id is overwritten each time, including with 0, which takes the
            // player out of the room as far as IsInRoomNow is concerned.
            case VS_TYPE.LEAGUE_ENTRY or VS_TYPE.LEAGUE_MATCHING or VS_TYPE.VS2_ROOM_ENTRY or VS_TYPE.VS2_FRIEND_ENTRY or VS_TYPE.VS2_GUILD_ENTRY:
            {
                var (status, room) = ((PollingStatus)GMNetJson.Int(data, "status"), GMNetJson.Int(data, "room_id"));
                (mPollingStatus, descriptor.RoomId) = (status, room);
                break;
            }

            // Another player's challenge: its entry id goes into the same descriptor field as the
            // player's own friend or guild entry, which is where the confirm and cancel requests
            // take it from.
            case VS_TYPE.VS2_FRIEND_MATCHING or VS_TYPE.VS2_GUILD_MATCHING:
            {
                var entry = GMNetJson.Int(data, "entry_id");
                var challenger = new GMFriendData(GMNetJson.Get(data, "user_info"), GMFriendData.Kind.Battle);
                if (type == VS_TYPE.VS2_FRIEND_MATCHING)
                {
                    descriptor.EntryIdForFriend = entry;
                }
                else
                {
                    descriptor.EntryIdForGuild = entry;
                }

                mChallenger = challenger;
                mPollingStatus = PollingStatus.POLLING_MATCHING;
                break;
            }

            // A four-player offer already names its room, so entry and room are stored together;
            // ConnectBrConfirm sends both back.
            case VS_TYPE.VS4_FREE_MATCHING or VS_TYPE.VS4_FRIEND_MATCHING or VS_TYPE.VS4_GUILD_MATCHING:
            {
                var (entry, room) = (GMNetJson.IntOrDigits(data, "entry_id"), GMNetJson.IntOrDigits(data, "room_id"));
                var challenger = new GMFriendData(GMNetJson.Get(data, "user_info"), GMFriendData.Kind.Battle);
                (descriptor.EntryIdForBr, descriptor.RoomIdForBr, mChallenger) = (entry, room, challenger);
                mPollingStatus = PollingStatus.POLLING_MATCHING;
                break;
            }

            // The remaining types, among them the four-player entries, carry nothing that is
            // stored here beyond the type itself.
            default:
                break;
        }

        mVersusType = type;
    }

    /// <summary>
    /// Runs after the server has taken the answer. A refusal notes the room, since league offers
    /// are recognised by room id, and the next poll reporting that room is then ignored.
    /// </summary>
    private void FetchConfirmData(JsonNode? body)
    {
        if (!mIsConfirm)
        {
            _ConfirmEntryID[VS_TYPE.LEAGUE_MATCHING] = descriptor.RoomId;
        }
    }

    private void FetchBrConfirmData(JsonNode? body)
    {
        var (status, room) = ((PollingStatus)GMNetJson.Int(body, "status"), GMNetJson.Int(body, "room_id"));
        mPollingStatus = status;
        // After a refusal the room is let go whatever id the reply names; keeping it would make
        // IsInRoomBrNow true and ConnectCancelPending would try to cancel it. The guild handler
        // does the same for the two-player room.
        descriptor.RoomIdForBr = mIsConfirm ? room : 0;
    }

    private void FetchStatusData(JsonNode? body) => mRoomStatus = (RoomStatus)GMNetJson.Int(body, "status");

    private void FetchFriendConfirm(JsonNode? body)
    {
        var (status, room) = ((PollingStatus)GMNetJson.Int(body, "status"), GMNetJson.Int(body, "room_id"));
        (mPollingStatus, descriptor.RoomId) = (status, room);
    }

    private void FetchGuildConfirm(JsonNode? body)
    {
        var (status, room) = ((PollingStatus)GMNetJson.Int(body, "status"), GMNetJson.Int(body, "room_id"));
        mPollingStatus = status;
        descriptor.RoomId = mIsConfirm ? room : 0;
    }

    private void FetchBrForceStart(JsonNode? body)
    {
        var (status, room) = ((PollingStatus)GMNetJson.Int(body, "status"), GMNetJson.Int(body, "room_id"));
        (mPollingStatus, descriptor.RoomIdForBr) = (status, room);
    }

    private static void FetchBrCancel(JsonNode? body) => (descriptor.RoomIdForBr, descriptor.EntryIdForBr) = (0, 0);

    /// <summary>
    /// Builds the new list completely before clearing the old one, so an entry that can't be read
    /// leaves the previous friends in place. The entries are new objects, so selections made
    /// through SelectFriend are not carried over. Missing "info" gives an empty list.
    /// </summary>
    private void FetchFriendsData(JsonNode? body)
    {
        var (num, max, sendMax) = (GMNetJson.Int(body, "num"), GMNetJson.Int(body, "max"), GMNetJson.Int(body, "battle_send_max"));
        var list = Optional(body, "info") is JsonArray info ? info.Select(e => new GMFriendData(e, GMFriendData.Kind.Battle)).ToList() : [];
        mBattleFriends.Clear();
        mBattleFriends.AddRange(list);
        (FriendNum, FriendMax, FriendBattleSendMax) = (num, max, sendMax);
    }

    // ---- room information ----------------------------------------------------------------------

    /// <summary>
    /// The room as the battle needs it. Everything is read before anything is written, so a reply
    /// that lacks a member the handler needs (logged by the caller with that member's name)
    /// changes nothing.
    /// </summary>
    private void FetchInfoData(JsonNode? body)
    {
        // An empty or non-object reply is ignored and the earlier room state stays.
        if (body is not JsonObject { Count: > 0 })
        {
            return;
        }

        var room = GMNetJson.Object(body, "room");
        var gameId = GMNetJson.Text(room, "game_id") ?? "";
        var status = (RoomStatus)GMNetJson.Int(room, "status");
        // A missing, null or non-text stage becomes null, and the stage already selected is then
        // kept further down. The assist value is treated the same way.
        var stage = Optional(room, "stage_name") is JsonValue sv && sv.TryGetValue<string>(out var s) ? s : null;
        var lines = GMNetJson.Get(room, "players") is JsonArray ids ? ids.Select(id => new UserInfo { uid = id!.GetValue<int>() }).ToList() : [];
        var teams = GMNetJson.Get(room, "team");
        var game = GmGameRepository.Instance.GameInfo;
        var read = new List<(int Key, DvNet.Player Player)>();
        // In these two modes, when team 1 is a bot, the sides are swapped: team 2 is stored under
        // key 1 and team 1 under key 2, so the bot ends up under key 2. Only these two teams are
        // read then. In other cases teams 1 to 4 keep their own numbers, and absent ones are
        // skipped.
        if (game.game_mode is GmGameRepository.ModeGame.MULTI_VERSUS or GmGameRepository.ModeGame.MULTI_VERSUS_AI && FirstTeamIsBot(teams))
        {
            FetchTeam(teams, 2, 1, read);
            FetchTeam(teams, 1, 2, read);
        }
        else
        {
            for (var color = 1; color <= 4; color++)
            {
                FetchTeam(teams, color, 0, read);
            }
        }

        KizunaData? passive = null, active = null;
        // Both skills are read together or not at all, which is why testing only the passive one
        // is enough when they are applied.
        if (Optional(room, "kizuna_skills") is { } kizuna)
        {
            passive = new KizunaData { kizuna_skill_master_id = GMNetJson.Int(kizuna, "passive") };
            active = new KizunaData { kizuna_skill_master_id = GMNetJson.Int(kizuna, "active") };
        }

        int? assist = Optional(room, "assist") is JsonValue av && av.TryGetValue<int>(out var a) ? a : null;
        // A null item raises an exception here, while nothing has been written yet, instead of
        // leaving a half-updated room.
        var items = Optional(room, "item") is JsonArray itemArray
            ? itemArray.Select(i => i.Deserialize<DvNet.DropItem>(Engine.Json.JsonMapper.Options) ?? throw new FormatException("'item' holds a null")).ToList()
            : [];
        var qorm = GMNetJson.Get(room, "qorm");
        var address = qorm == null
            ? null
            : new QormDescriptor
            {
                ipv4_address = GMNetJson.Text(qorm, "ipv4_address") ?? "",
                ipv6_address = GMNetJson.Text(qorm, "ipv6_address") ?? "",
                tcp_port = GMNetJson.Int(qorm, "tcp_port"),
                udp_port = GMNetJson.Int(qorm, "udp_port"),
                token = Optional(qorm, "token") is JsonValue tv && tv.TryGetValue<string>(out var credential) ? credential : "",
            };
        var fps = qorm == null ? 0 : GMNetJson.Int(qorm, "cps");
        // A negative wait is raised to 0. Without the member the result is null, which also clears
        // a countdown left by an earlier room.
        int? waitRemain = Optional(room, "wait_remain") is JsonValue wv && wv.TryGetValue<int>(out var w) ? Math.Max(0, w) : null;

        // Everything read: the room's state is taken over.
        descriptor.GameRoomName = gameId;
        mRoomStatus = status;
        (FreeWaitRemain, FreeWaitReadAt) = (waitRemain, Engine.Loop.Time.RealtimeSinceStartup);
        if (stage != null)
        {
            game.SelectStage = stage;
        }

        GmDebugRepository.Instance.Info.DebugUnit0 = null!;
        mUserInfos.Clear();
        mUserInfos.AddRange(lines);
        // Reset before the loop, which then turns it on if any player is a bot; otherwise a bot
        // from the previous room would still count.
        isBotBattle = false;
        mPlayers.Clear();
        mPlayerOrder.Clear();
        foreach (var (key, player) in read)
        {
            // The order list takes a key only once, so a repeated key would replace the player
            // without making players list it twice.
            if (!mPlayers.ContainsKey(key))
            {
                mPlayerOrder.Add(key);
            }

            mPlayers[key] = player;
            isBotBattle |= player.isBot;
        }

        if (passive != null)
        {
            GMDeckManager.Instance.SetPassiveKizunaSkill(passive);
            GMDeckManager.Instance.SetActiveKizunaSkill(active);
        }

        if (assist is { } assistValue)
        {
            game.Assist = assistValue;
        }

        SetupBattleItem(items);
        // The room is saved for the replay before the address is checked, so it is written even
        // when the reply has no server address.
        playData.SavenInfoParam(room.ToJsonString());
        GmGameRepository.Instance.battleRoomDescriptor = descriptor;
        // With a null "qorm" the players, items and status above have already been replaced, but
        // the server address, token and frame rate stay as they were. The log entry is the only
        // sign of this, so a caller can't take the address as belonging to the latest room.
        if (address == null)
        {
            Log.Error("Noting Qorm Info!! Battle Stop!!");
            return;
        }

        (mQormDescriptor.ipv4_address, mQormDescriptor.ipv6_address) = (address.ipv4_address, address.ipv6_address);
        (mQormDescriptor.tcp_port, mQormDescriptor.udp_port) = (address.tcp_port, address.udp_port);
        mQormDescriptor.token = address.token;
        game.QormFps = fps;
    }

    /// <summary>
    /// Teams are keyed by number as text, such as "1". A value may be a single entry or an array,
    /// of which only the first element is used; an absent team or empty array gives null.
    /// </summary>
    private static JsonNode? TeamEntry(JsonNode? teams, int color)
    {
        var entry = Optional(teams, color.ToString(CultureInfo.InvariantCulture));
        return entry is JsonArray array ? array.FirstOrDefault() : entry;
    }

    private static bool FirstTeamIsBot(JsonNode? teams) => TeamEntry(teams, 1) is { } entry && GMNetJson.Int(entry, "bot") > 0;

    /// <summary>
    /// Adds one team's player with its units to the list, or nothing when the team or its unit list
    /// is missing. An addColorId of 1 or more replaces the team number as the key; 0 keeps it.
    /// Writing to the passed list instead of mPlayers lets FetchInfoData finish reading before it
    /// changes the room.
    /// </summary>
    private static void FetchTeam(JsonNode? teams, int colorId, int addColorId, List<(int, DvNet.Player)> into)
    {
        if (TeamEntry(teams, colorId) is not { } entry)
        {
            return;
        }

        var key = addColorId >= 1 ? addColorId : colorId;
        if (EntryPlayer(entry, out var units) is not { } player)
        {
            return;
        }

        foreach (var unit in units)
        {
            player.UnitDatas.Add(FetchUnit(unit));
        }

        into.Add((key, player));
    }

    /// <summary>
    /// The battle player of one team entry of a room record (its user, party power, bot flag and AI
    /// level), without units yet; null when the entry's party has no unit list.
    /// </summary>
    internal static DvNet.Player? EntryPlayer(JsonNode? entry, out JsonArray units)
    {
        // The user data sits two levels down, in a "user" object inside the entry's "user" object.
        var user = GMNetJson.Object(GMNetJson.Object(entry, "user"), "user");
        var deck = GMNetJson.Object(entry, "deck");
        if (GMNetJson.Get(deck, "units") is not JsonArray list)
        {
            // The out array is empty rather than null here, so a caller may loop over it even when
            // no player is returned.
            units = [];
            return null;
        }

        units = list;
        return new DvNet.Player
        {
            UserId = GMNetJson.Int(user, "uid"),
            UserName = GMNetJson.Text(user, "name") ?? "",
            UserRank = GMNetJson.Int(user, "rank"),
            league = GMNetJson.Int(user, "league"),
            league_point = GMNetJson.Int(user, "league_point"),
            party_power = GMNetJson.Int(deck, "power_point"),
            isBot = GMNetJson.Int(entry, "bot") > 0,
            AILevel = HasMember(entry, "ai_level") ? GMNetJson.Int(entry, "ai_level") : 0,
        };
    }

    /// <summary>
    /// Converts one unit by writing the node back to text and parsing it again, since the unit
    /// reader takes a JsonElement. A null node is passed on as JSON null.
    /// </summary>
    internal static GMUnitData FetchUnit(JsonNode? unitNode)
    {
        // The document is disposed on return and its elements become unusable then, so the unit
        // must not hold on to a JsonElement from it.
        using var doc = JsonDocument.Parse(unitNode?.ToJsonString() ?? "null");
        var unit = GMUnitData.FromServerJson(doc.RootElement);
        unit.weapon_id = "";
        // A unit without a weapon gets one made from its weapon style. Init runs before master_id
        // is read, so the unit's weapon_master_id matches the weapon as initialised.
        if (unit.equipWeapon == null)
        {
            var weapon = new GMWeaponData((int)unit.weapon_style) { unit_id = unit.id ?? "" };
            weapon.Init();
            unit.equipWeapon = weapon;
            unit.weapon_master_id = weapon.master_id;
        }

        return unit;
    }

    private static void SetupBattleItem(List<DvNet.DropItem> items)
    {
        var battle = GMBattleManager.Instance;
        // Cleared first, so a room without a qualifying item does not keep the reward of the
        // previous battle.
        battle.rewardItem = null;
        battle.has_item = false;
        var drops = new List<DvNet.DropItem>();
        foreach (var item in items)
        {
            drops.Add(item);
            // All items go into the drop list, but only one of type 2 that the item manager
            // accepts becomes the reward; if several qualify, the last one wins. The reward is a
            // clone, so it is a separate object from the entry in the drop list.
            if (item.type == 2 && GMItemManager.Instance.JudgeRewardType(item.item_master_id))
            {
                battle.rewardItem = item.Clone();
            }
        }

        GmGameRepository.Instance.dropItems = drops;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
