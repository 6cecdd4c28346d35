using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The guild's battle board ("guild_polling/battle_info"): each challenge a member posted, as a
/// waiting request, a battle under way, or its result. A record names its entry (two players) or its
/// room (battle royale); what it shows follows the room's stage (RoomArea.Guild.cs). A result is kept
/// on the record once seen, so it outlives its room, and follows the room's later reports while the
/// room is there; a challenge whose entry or room has gone leaves,
/// and one whose poster stopped polling is not listed while it stays silent. A post's message is a
/// guild text of up to <see cref="BoardMessageMaxLength"/> characters, and the board keeps at most
/// <see cref="BoardChallengesKept"/> challenges without a result: every member of the guild reads
/// the whole board at each poll, and the guild's state is read by every request that looks at guilds.
/// </summary>
public sealed partial class GuildArea
{
    /// <summary>Finished battles a board keeps (the oldest go first).</summary>
    public const int BoardResultsKept = 20;

    /// <summary>
    /// The longest message of a challenge, in characters: that of a chat talk, as the board is the
    /// guild tab of the chat screen (its field takes the challenge's prefilled line, a short call to battle).
    /// </summary>
    public const int BoardMessageMaxLength = ChatArea.MaxLength;

    /// <summary>
    /// Challenges without a result a board keeps, waiting or under way: one for each member of a full
    /// guild (a member's game waits on its one challenge in the matching screen). Past it the oldest
    /// is let go, and called off while nobody has taken it.
    /// </summary>
    public const int BoardChallengesKept = MemberMax;

    private const int VersusRequest = 1, VersusNow = 2, VersusResult = 3, BattleRoyalRequest = 4, BattleRoyalNow = 5, BattleRoyalResult = 6;

    private static JsonArray? BoardOf(GameApiCall call, int uid) =>
        GuildOf(call.Players.World(World), uid) is { } guild ? guild["battles"] as JsonArray ?? (JsonArray)(guild["battles"] = new JsonArray()) : null;

    private static JsonObject? Posted(GameApiCall call, int uid, long entryId) =>
        BoardOf(call, uid)?.OfType<JsonObject>().FirstOrDefault(b => GameMaster.Long(b, "entry_id") == entryId && GameMaster.Long(b, "room_id") == 0 && !IsRoyal(b));

    private static bool IsRoyal(JsonObject record) => GameMaster.Long(record, "br") > 0;

    /// <summary>A member's two-player challenge ("room/guild_entry") goes on the guild's board under its entry id; false for a player without a guild.</summary>
    public static bool PostBattle(GameApiCall call, int uid, long entryId, string message)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (BoardOf(call, uid) is not { } board)
        {
            return false;
        }

        board.Add(new JsonObject { ["entry_id"] = entryId, ["room_id"] = 0, ["uid"] = uid, ["message"] = message ?? "", ["time"] = call.Now });
        LetGoOldest(call, board);
        return true;
    }

    /// <summary>A member's battle-royale challenge ("room_br/entry") goes on the guild's board under its room.</summary>
    public static bool PostBattleRoyale(GameApiCall call, int uid, long roomId, string message)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (BoardOf(call, uid) is not { } board)
        {
            return false;
        }

        board.Add(new JsonObject { ["entry_id"] = 0, ["room_id"] = roomId, ["br"] = 1, ["uid"] = uid, ["message"] = message ?? "", ["time"] = call.Now });
        LetGoOldest(call, board);
        return true;
    }

    /// <summary>Why a challenge's message is refused (<see cref="TextRefusedCode"/>, as a guild's message is), or 0.</summary>
    public static int CheckBoardMessage(string? message) => CheckText(message, BoardMessageMaxLength, name: false);

    /// <summary>Past <see cref="BoardChallengesKept"/> challenges without a result, the oldest leave the board; one nobody has taken is called off.</summary>
    private static void LetGoOldest(GameApiCall call, JsonArray board)
    {
        foreach (var old in board.OfType<JsonObject>().Where(r => r["result"] == null).SkipLast(BoardChallengesKept).ToList())
        {
            board.Remove(old);
            RoomArea.CallOffGuildChallenge(call, IsRoyal(old) ? 0 : GameMaster.Long(old, "entry_id"), IsRoyal(old) ? GameMaster.Long(old, "room_id") : 0);
        }
    }

    /// <summary>Whether a two-player challenge of that entry waits on the board of the player's guild.</summary>
    public static bool IsBattleWaiting(GameApiCall call, int uid, long entryId) => Posted(call, uid, entryId) != null;

    /// <summary>A taken challenge becomes the battle of its room.</summary>
    public static void StartBattle(GameApiCall call, int uid, long entryId, long roomId)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (Posted(call, uid, entryId) is { } record)
        {
            record["room_id"] = roomId;
            record["time"] = call.Now;
        }
    }

    /// <summary>A challenge called off by its poster leaves the board.</summary>
    public static void DropBattle(GameApiCall call, int uid, long entryId)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (BoardOf(call, uid) is { } board && board.OfType<JsonObject>().FirstOrDefault(b => GameMaster.Long(b, "entry_id") == entryId && GameMaster.Long(b, "uid") == uid) is { } record)
        {
            board.Remove(record);
        }
    }

    /// <summary>The board of the player's guild, oldest first, as "guild_polling/battle_info" lists it.</summary>
    private static JsonArray Board(GameApiCall call, GamePlayer player)
    {
        var list = new JsonArray();
        if (GuildOf(call.Players.World(World), player.Uid) is not { } guild || guild["battles"] is not JsonArray board)
        {
            return list;
        }

        foreach (var record in board.OfType<JsonObject>().ToList())
        {
            if (IsUnattended(call, record))
            {
                // Its poster stopped polling: nobody could take it, but a late poll takes it up again.
                continue;
            }

            if (Row(call, record) is { } row)
            {
                list.Add(row);
            }
            else
            {
                board.Remove(record);
            }
        }

        foreach (var old in board.OfType<JsonObject>().Where(r => r["result"] != null).SkipLast(BoardResultsKept).ToList())
        {
            board.Remove(old);
        }

        return list;
    }

    private static bool IsUnattended(GameApiCall call, JsonObject record) =>
        record["result"] == null && !IsRoyal(record) && GameMaster.Long(record, "room_id") == 0
        && RoomArea.IsChallengeWaiting(call, GameMaster.Long(record, "entry_id")) && !RoomArea.IsChallengerPolling(call, GameMaster.Long(record, "entry_id"));

    /// <summary>A board record's row, or null when its challenge has gone.</summary>
    private static JsonObject? Row(GameApiCall call, JsonObject record)
    {
        var royal = IsRoyal(record);
        var room = GameMaster.Long(record, "room_id");
        var entry = GameMaster.Long(record, "entry_id");
        if (record["result"] is JsonObject kept)
        {
            // A rival's late end report fills its own line of the one result while the room is there.
            if (RoomArea.GuildRoom(call, room) is { Stage: RoomArea.GuildRoomStage.Ended } ended)
            {
                kept["versus_id"] = ended.VersusId;
                kept["users"] = Users(call, ended.Seats, ended.Lines);
            }
        }
        else
        {
            if (!royal && room == 0)
            {
                // A seeded or posted challenge without its entry at the room area has nobody waiting for it.
                return RoomArea.IsChallengeWaiting(call, entry) ? Request(call, record, VersusRequest, [GameMaster.Long(record, "uid")]) : null;
            }

            var (stage, seats, lines, versusId) = RoomArea.GuildRoom(call, room);
            switch (stage)
            {
                case RoomArea.GuildRoomStage.Gone:
                    return null;
                case RoomArea.GuildRoomStage.Open:
                    return Request(call, record, BattleRoyalRequest, seats);
                case RoomArea.GuildRoomStage.Playing:
                    return Entry(record, royal ? BattleRoyalNow : VersusNow, new JsonObject
                    {
                        ["room_id"] = room, ["versus_id"] = 0, ["users"] = Users(call, seats, new Dictionary<long, JsonObject>()),
                    });
            }

            record["result"] = new JsonObject { ["room_id"] = room, ["versus_id"] = versusId, ["users"] = Users(call, seats, lines) };
            record["time"] = call.Now;
        }

        return Entry(record, royal ? BattleRoyalResult : VersusResult, (JsonObject)record["result"]!.DeepClone());
    }

    private static JsonObject Request(GameApiCall call, JsonObject record, int type, IReadOnlyList<long> users) => Entry(record, type, new JsonObject
    {
        ["entry_id"] = GameMaster.Long(record, "entry_id"), ["room_id"] = GameMaster.Long(record, "room_id"), ["message"] = Text(record, "message"), ["text_id"] = "",
        ["users"] = Users(call, users, new Dictionary<long, JsonObject>()),
    });

    private static JsonObject Entry(JsonObject record, int type, JsonObject data) => new()
    {
        // A two-player record is known by its entry, a battle royale by its room.
        ["id"] = IsRoyal(record) ? GameMaster.Long(record, "room_id") : GameMaster.Long(record, "entry_id"),
        ["type"] = type,
        ["time"] = GameMaster.Long(record, "time"),
        ["data"] = data,
    };

    /// <summary>The players of a row in seat order; an ended battle adds each one's report ("ro_point", "win").</summary>
    private static JsonArray Users(GameApiCall call, IEnumerable<long> uids, IReadOnlyDictionary<long, JsonObject> lines)
    {
        var users = new JsonArray();
        foreach (var uid in uids)
        {
            var player = call.Players.FindUid(uid);
            var user = player?.Section(UserArea.Section);
            var line = lines.GetValueOrDefault(uid);
            users.Add(new JsonObject
            {
                ["uid"] = uid, ["name"] = user?["name"]?.DeepClone() ?? "", ["icon_id"] = user?["icon_id"]?.DeepClone() ?? 1,
                ["league_point"] = player == null ? 0 : RoomArea.Points(player.Section(RoomArea.Section)),
                ["ro_point"] = line == null ? 0 : GameMaster.Long(line, "ro_point"),
                ["win"] = line == null ? 0 : GameMaster.Long(line, "win"),
            });
        }

        return users;
    }
}
