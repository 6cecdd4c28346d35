using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The player's black list ("black_list/*", bound by Param BLACKLIST_MAX), friends ("nin_tomo/*",
/// an object keyed "1" … n; made by <see cref="Befriend"/> when one player types another's numbered room) and messages ("message/*", whose attachments are granted into the
/// holdings once), each kept in the player's state.
/// </summary>
public sealed class SocialArea : IGameApiArea
{
    public const string Section = "social";

    public const int AlreadyListedCode = 270001;
    public const int ListFullCode = 270005;
    public const int InvalidCode = 10001;

    /// <summary>How many friends a player may hold.</summary>
    public const int FriendLimit = 10;

    /// <summary>The days of login the invitation window counts toward (its "累計ログイン日数" row).</summary>
    public const int InviteLoginDays = 30;

    /// <summary>How many invitations of a player may be established (the window's "招待成立数" row counts toward it).</summary>
    public const int InviteLimit = 10;

    /// <summary>
    /// The player's invitations established: players who joined through the player's invitation. The
    /// stand-ins take no invitation codes, so it stays as the player's state holds it (none for a new player).
    /// </summary>
    public const string InvitesEstablished = "invites_established";

    /// <summary>How many friends one page of the friend-battle list holds (the client asks for the next with those listed excluded).</summary>
    public const int FriendPage = 5;

    /// <summary>How long after two players became friends the friend-battle list marks them new ("first" 1, the NEW tab).</summary>
    public const int NewFriendSeconds = 3 * 24 * 3600;

    /// <summary>How long after a friend's last request the friend-battle list counts them online (the ONLINE tab).</summary>
    public const int OnlineSeconds = 300;

    /// <summary>How many friends one challenge may name.</summary>
    public const int FriendBattleSendMax = 3;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        Add(routes, "black_list/info", (c, p) => GameApiReply.Ok(new JsonObject { ["blacklist"] = BlackView(c, p) }));
        Add(routes, "black_list/add", AddBlack);
        Add(routes, "black_list/remove", RemoveBlack);
        Add(routes, "nin_tomo/list", (c, p) => GameApiReply.Ok(Friends(c, p)));
        Add(routes, "nin_tomo/del", (c, p) =>
        {
            var uid = c.BodyInteger("uid") ?? 0;
            List(p, "friends").RemoveAll(n => Uid(n) == uid);
            (p.Section(Section)[FriendsSince] as JsonObject)?.Remove(uid.ToString(CultureInfo.InvariantCulture));

            // The record against a friend goes with the friend, so what the records hold stays within the friend list's bound.
            (p.Section(Section)["records"] as JsonObject)?.Remove(uid.ToString(CultureInfo.InvariantCulture));
            return GameApiReply.Ok();
        });
        Add(routes, "nin_tomo/info", (c, p) => GameApiReply.Ok(new JsonObject
        {
            ["num"] = Math.Clamp(p.Section(Section)[InvitesEstablished] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0, 0, InviteLimit), ["limit"] = InviteLimit,
            ["total_date"] = Math.Min(LoginBonusArea.LoginDays(p), InviteLoginDays), ["total_num"] = InviteLoginDays,
        }));
        Add(routes, "message/info", (c, p) => GameApiReply.Ok(new JsonObject { ["messages"] = new JsonArray([.. Messages(p).Select(m => (JsonNode)m.DeepClone())]) }));
        Add(routes, "message/open", (c, p) => WithMessage(c, p, m =>
        {
            m["read_flg"] = true;
            return GameApiReply.Ok();
        }));
        Add(routes, "message/delete", (c, p) => WithMessage(c, p, m =>
        {
            List(p, "messages").Remove(m);
            return GameApiReply.Ok();
        }));
        Add(routes, "message/receive", (c, p) => WithMessage(c, p, m => Receive(c, p, m)));
    }

    private static void Add(GameApiRoutes routes, string path, Func<GameApiCall, GamePlayer, GameApiReply> handler) =>
        routes.Add(path, call => call.Player is { } player ? handler(call, player) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player"));

    private static JsonArray List(GamePlayer player, string key)
    {
        var section = player.Section(Section);
        if (section[key] is not JsonArray list)
        {
            list = [];
            section[key] = list;
        }

        return list;
    }

    private static long Uid(JsonNode? n) => n is JsonValue v ? v.TryGetValue<long>(out var l) ? l : v.TryGetValue<int>(out var i) ? i : 0 : 0;

    private static List<long> Uids(GamePlayer player, string key) => [.. List(player, key).Select(Uid)];

    /// <summary>Puts a message with attachments {type, master_id, num}, arrived at <paramref name="at"/> (Unix seconds), in the player's box and answers its id.</summary>
    public static string SendMessage(GamePlayer player, string subject, string body, IReadOnlyList<(int Type, int MasterId, int Num)> attachments, long at = 0)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(attachments);
        var section = player.Section(Section);
        var next = Math.Max(1, GameMaster.Long(section, "next_message"));
        section["next_message"] = next + 1;
        var id = "message-" + next.ToString(CultureInfo.InvariantCulture);
        List(player, "messages").Add(new JsonObject
        {
            ["id"] = id, ["uid"] = player.Uid, ["sender_uid"] = 0, ["subject"] = subject ?? "", ["body"] = body ?? "",
            ["read_flg"] = false, ["received_flg"] = false, ["received_date"] = Math.Clamp(at, 0, int.MaxValue),
            ["attachments"] = new JsonArray([.. attachments.Select(a => (JsonNode)new JsonObject { ["rewardtype"] = a.Type, ["masterid"] = a.MasterId, ["num"] = a.Num })]),
        });
        return id;
    }

    /// <summary>When each friend was made (Unix seconds), by uid; a friend missing here is an old one.</summary>
    public const string FriendsSince = "friends_since";

    /// <summary>Adds a friend (tests and invitations), made at <paramref name="at"/> (Unix seconds; 0: long ago).</summary>
    public static void AddFriend(GamePlayer player, int uid, long at = 0)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!Uids(player, "friends").Contains(uid))
        {
            MakeFriend(player, uid, at);
        }
    }

    private static void MakeFriend(GamePlayer player, long uid, long at)
    {
        List(player, "friends").Add(uid);
        var section = player.Section(Section);
        var since = section[FriendsSince] as JsonObject ?? (JsonObject)(section[FriendsSince] = new JsonObject());
        since[uid.ToString(CultureInfo.InvariantCulture)] = at;
    }

    private static bool IsNewFriend(GamePlayer player, long uid, long now) =>
        (player.Section(Section)[FriendsSince] as JsonObject)?[uid.ToString(CultureInfo.InvariantCulture)] is JsonValue v
        && v.TryGetValue<long>(out var at) && at > 0 && now - at < NewFriendSeconds;

    /// <summary>What <see cref="Befriend"/> did.</summary>
    public enum Befriending
    {
        /// <summary>Each now lists the other.</summary>
        Made,

        /// <summary>Each listed the other already; nothing changed.</summary>
        Already,

        /// <summary>One of them, not listing the other yet, holds <see cref="FriendLimit"/> friends; nothing changed.</summary>
        Full,

        /// <summary>A player is no friend of themself; nothing changed.</summary>
        Self,
    }

    /// <summary>
    /// Makes two players friends of each other, both lists at once: the one who typed a numbered
    /// room's number and the room's maker (the stand-ins' way to friends, as no screen of the game
    /// takes another player's code). A friend deleted by one side only is listed by that side again.
    /// </summary>
    public static Befriending Befriend(GamePlayer one, GamePlayer other, long at)
    {
        ArgumentNullException.ThrowIfNull(one);
        ArgumentNullException.ThrowIfNull(other);
        if (one.Uid == other.Uid)
        {
            return Befriending.Self;
        }

        var lacking = new[] { (one, other), (other, one) }.Where(p => !Uids(p.Item1, "friends").Contains(p.Item2.Uid)).ToList();
        if (lacking.Count == 0)
        {
            return Befriending.Already;
        }

        if (lacking.Any(p => Uids(p.Item1, "friends").Count >= FriendLimit))
        {
            return Befriending.Full;
        }

        foreach (var (player, friend) in lacking)
        {
            MakeFriend(player, friend.Uid, at);
        }

        return Befriending.Made;
    }

    /// <summary>
    /// Counts a finished battle in the player's record against each other player of the room who is
    /// the player's friend (the friend-battle list's "battle_record"): by the player's own result,
    /// a win (1), a loss (-1) or a draw (0).
    /// </summary>
    public static void CountBattle(GamePlayer player, IEnumerable<long> others, int win)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(others);
        var friends = Uids(player, "friends");
        foreach (var uid in others.Where(friends.Contains).Distinct())
        {
            var section = player.Section(Section);
            var records = section["records"] as JsonObject ?? (JsonObject)(section["records"] = new JsonObject());
            var key = uid.ToString(CultureInfo.InvariantCulture);
            var record = records[key] as JsonObject ?? (JsonObject)(records[key] = new JsonObject());
            foreach (var field in new[] { "count", win > 0 ? "win" : win < 0 ? "lose" : "drow" })
            {
                record[field] = GameMaster.Long(record, field) + 1;
            }
        }
    }

    private static JsonObject BattleRecord(GamePlayer player, long uid, long now)
    {
        var record = (player.Section(Section)["records"] as JsonObject)?[uid.ToString(CultureInfo.InvariantCulture)] as JsonObject ?? [];
        return new JsonObject
        {
            ["count"] = GameMaster.Long(record, "count"), ["win"] = GameMaster.Long(record, "win"), ["lose"] = GameMaster.Long(record, "lose"),
            ["drow"] = GameMaster.Long(record, "drow"), ["first"] = IsNewFriend(player, uid, now) ? 1 : 0,
        };
    }

    /// <summary>Another player as the lists show them: uid, name, icon, code, rank, league, points, party power and when they were last seen.</summary>
    private static JsonObject UserView(GameApiCall call, long uid)
    {
        var player = call.Players.FindUid(uid);
        var user = player?.Section(UserArea.Section);
        var versus = player?.Section(RoomArea.Section);
        return new JsonObject
        {
            ["uid"] = uid, ["name"] = user?["name"]?.DeepClone() ?? "", ["icon_id"] = user?["icon_id"]?.DeepClone() ?? 1,
            ["code"] = uid.ToString(CultureInfo.InvariantCulture), ["rank"] = Math.Max(1, player?.Holding(Holding.Rank) ?? 1),
            ["league"] = versus == null ? 1 : RoomArea.League(versus), ["league_point"] = versus == null ? 0 : RoomArea.Points(versus),
            ["power_point"] = player == null ? 0 : GamePower.Player(player),
            ["last_access"] = LastAccess(call, uid, user),
        };
    }

    /// <summary>When a player was last seen: their last request of this server run, else their last login.</summary>
    private static long LastAccess(GameApiCall call, long uid, JsonObject? user)
    {
        var login = user?[UserArea.LastLogin] is JsonValue at && at.TryGetValue<long>(out var time) ? time : 0;
        return Math.Max(login, call.Api.LastRequest(uid));
    }

    private static JsonArray BlackView(GameApiCall call, GamePlayer player) =>
        [.. Uids(player, "black").Select(uid => (JsonNode)new JsonObject { ["user"] = UserView(call, uid) })];

    private static GameApiReply AddBlack(GameApiCall call, GamePlayer player)
    {
        var uid = call.BodyInteger("target_uid") ?? 0;
        var black = Uids(player, "black");
        if (uid == player.Uid || call.Players.FindUid(uid) == null)
        {
            return GameApiReply.Error(InvalidCode, "no such player");
        }

        if (black.Contains(uid))
        {
            return GameApiReply.Error(AlreadyListedCode, "listed already");
        }

        if (black.Count >= GameMaster.Param("BLACKLIST_MAX", 50))
        {
            return GameApiReply.Error(ListFullCode, "the black list is full");
        }

        List(player, "black").Add(uid);
        return GameApiReply.Ok(BlackView(call, player));
    }

    private static GameApiReply RemoveBlack(GameApiCall call, GamePlayer player)
    {
        var uid = call.BodyInteger("target_uid") ?? 0;
        List(player, "black").RemoveAll(n => Uid(n) == uid);
        return GameApiReply.Ok(BlackView(call, player));
    }

    /// <summary>The friends as an object keyed "1" … n.</summary>
    private static JsonObject Friends(GameApiCall call, GamePlayer player)
    {
        if (call.BodyInteger("type") != null)
        {
            return BattleFriends(call, player);
        }

        var reply = new JsonObject();
        var n = 1;
        foreach (var uid in ShownFriends(player))
        {
            reply[(n++).ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["user"] = UserView(call, uid) };
        }

        return reply;
    }

    /// <summary>Whether the player has put <paramref name="uid"/> on their black list.</summary>
    public static bool IsBlackListed(GamePlayer player, long uid)
    {
        ArgumentNullException.ThrowIfNull(player);
        return Uids(player, "black").Contains(uid);
    }

    /// <summary>The friends the lists show: those the player has not put on the black list.</summary>
    private static List<long> ShownFriends(GamePlayer player)
    {
        var black = Uids(player, "black").ToHashSet();
        return [.. Uids(player, "friends").Where(uid => !black.Contains(uid))];
    }

    /// <summary>The friend-battle list's tabs, by "type": all friends, the new ones, the online ones.</summary>
    private enum FriendTab
    {
        All = 1,
        New = 2,
        Online = 3,
    }

    /// <summary>
    /// The friend-battle list (asked with a tab "type"): the counts, the most that can be challenged
    /// at once and one page of the tab's friends, leaving out the uids of "exclude_uids" (each
    /// followed by ","), each with the player's record against them ("first" 1 for a new friend).
    /// Type 2 lists the friends made in the last <see cref="NewFriendSeconds"/>, type 3 those who made
    /// a request in the last <see cref="OnlineSeconds"/>, and any other type all of them; a friend on
    /// the black list is on no tab. "num" counts every friend held, as the friend limit does.
    /// </summary>
    private static JsonObject BattleFriends(GameApiCall call, GamePlayer player)
    {
        var excluded = (call.BodyText("exclude_uids") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1).ToHashSet();
        var now = call.Now;
        Func<long, bool> onTab = (FriendTab)(call.BodyInteger("type") ?? 1) switch
        {
            FriendTab.New => uid => IsNewFriend(player, uid, now),
            FriendTab.Online => uid => call.Api.LastRequest(uid) is var seen and > 0 && now - seen < OnlineSeconds,
            _ => _ => true,
        };
        var page = ShownFriends(player).Where(uid => !excluded.Contains(uid) && onTab(uid)).Take(FriendPage).Select(uid => (JsonNode)new JsonObject
        {
            ["user"] = UserView(call, uid),
            ["last_battle_deck"] = new JsonObject { ["power_point"] = call.Players.FindUid(uid) is { } friend ? GamePower.Player(friend) : 0 },
            ["battle_record"] = BattleRecord(player, uid, now),
        });
        return new JsonObject
        {
            ["num"] = Uids(player, "friends").Count, ["max"] = FriendLimit, ["battle_send_max"] = FriendBattleSendMax,
            ["info"] = new JsonArray([.. page]),
        };
    }

    private static IEnumerable<JsonObject> Messages(GamePlayer player) => List(player, "messages").OfType<JsonObject>();

    private static GameApiReply WithMessage(GameApiCall call, GamePlayer player, Func<JsonObject, GameApiReply> act) =>
        Messages(player).FirstOrDefault(m => m["id"]?.GetValue<string>() == call.BodyText("message_id")) is { } message
            ? act(message) : GameApiReply.Error(InvalidCode, "no such message");

    /// <summary>The attachments go into the holdings once; a second receipt grants nothing.</summary>
    private static GameApiReply Receive(GameApiCall call, GamePlayer player, JsonObject message)
    {
        if (message["received_flg"] is JsonValue v && v.TryGetValue<bool>(out var done) && done)
        {
            return GameApiReply.Ok(new JsonObject { ["received_logs"] = new JsonObject() });
        }

        var grants = (message["attachments"] as JsonArray ?? []).OfType<JsonObject>()
            .Select(a => ((int)GameMaster.Long(a, "rewardtype"), (int)GameMaster.Long(a, "masterid"), (int)GameMaster.Long(a, "num"))).ToList();
        message["received_flg"] = true;
        message["read_flg"] = true;
        message["received_date"] = call.Now;
        return GameApiReply.Ok(new JsonObject { ["received_logs"] = Rewards.Grant(player, grants) });
    }
}
