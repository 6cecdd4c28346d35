using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The treasure boxes ("gacha/*"): the time box (one every <c>release_time</c> of the TIME gacha
/// group, at most <see cref="TimeBoxMax"/> kept, counted from the clock, the first one kept from the
/// player's first look; before its time one costs <see cref="TimeBoxPlatinum"/> platinum), the daily
/// box (ready once <see cref="DailyRingOuts"/> ring-outs of versus battles have been won since the
/// last one, at most one a UTC day), the guild box of a player in a guild, the developer box of any
/// group (served only by a server started for developers), and the versus boxes a league battle's
/// end opens: a battle box for a win (at most Param <c>BATTLE_BOX_MAX_OPEN_NUM</c> a UTC day) and a
/// lose box for a losing streak. A box draws from the BoxData row
/// of its group: coins and gacha points in the row's ranges, then for each of the row's lot groups,
/// with its probability in percent, its number of picks from the BoxLot rows of that group weighted
/// by <c>probability</c>. The random is seeded by the player and their number of boxes opened so far.
/// </summary>
public sealed class TreasureBoxArea : IGameApiArea
{
    public const string Time = "gacha/open_time_gacha";
    public const string Daily = "gacha/open_daily_gacha";
    public const string UnlockBattle = "gacha/unlock_battle_gacha";
    public const string Battle = "gacha/open_battle_gacha";
    public const string Guild = "gacha/open_guild_gacha";
    public const string Debug = "gacha/debug_open_gacha";

    /// <summary>The area's member in a player's state: "opened", "time_base" (Unix seconds from which the kept time boxes are counted), "daily_day" (the UTC day of the last daily box), "daily_ro_base" (the ring-outs counted before it), "battle_day" and "battle_count" (the UTC day of the last battle box and the battle boxes of that day), "opened_time", "opened_daily" and "opened_battle" (the boxes of each kind opened).</summary>
    public const string Section = "box";

    public const int TimeGroup = 1;
    public const int DailyGroup = 2;
    public const int GuildGroup = 6;

    /// <summary>The box group types of the battle box and of the lose box.</summary>
    public const int BattleType = 3, LoseType = 7;

    /// <summary>Battle boxes a day when Param <c>BATTLE_BOX_MAX_OPEN_NUM</c> gives none.</summary>
    public const int BattleBoxesADay = 4;

    /// <summary>The time box's release time when the TIME gacha group gives none.</summary>
    public const int TimeBoxSeconds = 4 * 3600;

    /// <summary>Time boxes kept at most.</summary>
    public const int TimeBoxMax = 2;

    /// <summary>Ring-outs that fill the daily box.</summary>
    public const int DailyRingOuts = 10;

    /// <summary>Platinum a time box costs before its time.</summary>
    public const int TimeBoxPlatinum = 20;

    /// <summary>A box that cannot be opened (not ready, already opened today, no guild, no battle box in that slot, unknown group).</summary>
    public const int InvalidCode = 160001;

    /// <summary>A time box before its time without the platinum it then costs.</summary>
    public const int NotEnoughPlatinumCode = 160032;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Time, OpenTime);
        routes.AddOwn(Daily, OpenDaily);
        // A battle's box is opened in the battle's end reply, so none waits in a slot.
        routes.AddOwn(UnlockBattle, _ => GameApiReply.Error(InvalidCode, "no battle box waits in a slot"));
        routes.AddOwn(Battle, _ => GameApiReply.Error(InvalidCode, "no battle box waits in a slot"));
        routes.AddOwn(Guild, OpenGuild);
        // The developer box opens any group's box for nothing: a developer path.
        routes.AddDeveloper(Debug, call => call.Player is { } p ? Open(call, p, (int)(call.BodyInteger("gacha_group_master_id") ?? 0)) : NoPlayer());
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    /// <summary>Counts a box of a kind opened ("opened_time", "opened_daily", "opened_battle"), for the missions.</summary>
    private static void Count(JsonObject section, string key) => section[key] = Long(section, key) + 1;

    private static long Long(JsonObject section, string key) => section[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    /// <summary>The release time of a time box: the TIME gacha group's, else <see cref="TimeBoxSeconds"/>.</summary>
    public static long TimeRelease() =>
        GameMaster.Rows("GachaGroup").FirstOrDefault(g => GameMaster.Int(g, "type") == TimeGroup) is { } row && GameMaster.Int(row, "release_time") > 0
            ? GameMaster.Int(row, "release_time") : TimeBoxSeconds;

    /// <summary>The kept time boxes and the seconds to the next one (0 when both are kept); at the first look one box is kept already.</summary>
    public static (int Stock, long Next) TimeBoxes(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        if (!section.ContainsKey("time_base"))
        {
            section["time_base"] = now - TimeRelease();
        }

        var release = TimeRelease();
        var since = Math.Max(0, now - Long(section, "time_base"));
        var stock = (int)Math.Min(TimeBoxMax, since / release);
        return (stock, stock >= TimeBoxMax ? 0 : release - (since % release));
    }

    /// <summary>
    /// The daily box: ring-outs counted towards it, whether it is ready, and the seconds to the next
    /// UTC day while a full count waits for it because today's box is opened. The client adds the
    /// box itself when that time runs out, so a count still short of full names no reset.
    /// </summary>
    public static (int RingOuts, int Stock, long NextReset) DailyBox(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var total = player.Section(RoomArea.Section)["ro_count"] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;
        var ringOuts = (int)Math.Clamp(total - Long(section, "daily_ro_base"), 0, DailyRingOuts);
        var openedToday = section.ContainsKey("daily_day") && Long(section, "daily_day") == now / 86400;
        var full = ringOuts >= DailyRingOuts;
        return (ringOuts, !openedToday && full ? 1 : 0, openedToday && full ? 86400 - (now % 86400) : 0);
    }

    private static GameApiReply OpenTime(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = player.Section(Section);
        var (stock, _) = TimeBoxes(player, call.Now);
        if (stock < 1)
        {
            if (!Wallet.TryPayPlatinum(player, TimeBoxPlatinum))
            {
                return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum to open the time box now");
            }

            section["time_base"] = call.Now;
        }
        else
        {
            // One box spent; when both were kept, the next one counts from now.
            section["time_base"] = stock >= TimeBoxMax ? call.Now - TimeRelease() : Long(section, "time_base") + TimeRelease();
        }

        Count(section, "opened_time");
        return Open(call, player, TimeGroup);
    }

    private static GameApiReply OpenDaily(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = player.Section(Section);
        if (DailyBox(player, call.Now).Stock < 1)
        {
            return GameApiReply.Error(InvalidCode, "the daily box is not ready");
        }

        section["daily_day"] = call.Now / 86400;
        section["daily_ro_base"] = Long(section, "daily_ro_base") + DailyRingOuts;
        Count(section, "opened_daily");
        return Open(call, player, DailyGroup);
    }

    /// <summary>
    /// The guild box of the running GuildBox row, once per player and box, for a member of the guild the
    /// body names (it opened again at every press, each time with its rewards, and for any guild id).
    /// </summary>
    private static GameApiReply OpenGuild(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var guild = call.BodyInteger("guild_id") ?? 0;
        if (guild <= 0 || GuildArea.GuildIdOf(call.Players, player.Uid) != guild)
        {
            return GameApiReply.Error(InvalidCode, "not in that guild");
        }

        if (GuildArea.RunningBox(call.Now) is not { } box)
        {
            return GameApiReply.Error(InvalidCode, "no guild box is open to receive");
        }

        var section = player.Section(Section);
        var id = GameMaster.Int(box, "id");
        if (Long(section, GuildBoxOpenedKey) == id)
        {
            return GameApiReply.Error(InvalidCode, "the guild box was received already");
        }

        section[GuildBoxOpenedKey] = id;
        section[GuildBoxOpenedAtKey] = call.Now;
        return Open(call, player, GuildGroup);
    }

    /// <summary>The GuildBox row whose box the player received last.</summary>
    public const string GuildBoxOpenedKey = "guild_box_opened";

    /// <summary>When (Unix seconds) the player received that box.</summary>
    public const string GuildBoxOpenedAtKey = "guild_box_opened_at";

    /// <summary>When the player received the box of GuildBox row <paramref name="boxId"/>, or null while it waits for them.</summary>
    public static long? GuildBoxReceivedAt(GamePlayer player, int boxId)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        return Long(section, GuildBoxOpenedKey) == boxId ? Long(section, GuildBoxOpenedAtKey) : null;
    }

    /// <summary>Draws the box of <paramref name="group"/> and grants it; the reply is the reward object.</summary>
    private static GameApiReply Open(GameApiCall call, GamePlayer player, int group) =>
        Draw(player, group) is { } reward ? GameApiReply.Ok(reward) : GameApiReply.Error(InvalidCode, "no such box group");

    /// <summary>The box group of a type of the lowest <c>level</c> (or the highest), 0 when there is none.</summary>
    private static int GroupOfType(int type, bool highestLevel = false)
    {
        var rows = GameMaster.Rows("BoxGroup").Where(g => GameMaster.Int(g, "type") == type).ToList();
        var row = highestLevel ? rows.OrderByDescending(g => GameMaster.Int(g, "level")).FirstOrDefault() : rows.OrderBy(g => GameMaster.Int(g, "level")).FirstOrDefault();
        return row == null ? 0 : GameMaster.Int(row, "id");
    }

    /// <summary>Battle boxes a player can still win today (Param <c>BATTLE_BOX_MAX_OPEN_NUM</c> a UTC day).</summary>
    public static int BattleBoxRemain(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var today = section.ContainsKey("battle_day") && Long(section, "battle_day") == now / 86400;
        return (int)Math.Max(0, GameMaster.Param("BATTLE_BOX_MAX_OPEN_NUM", BattleBoxesADay) - (today ? Long(section, "battle_count") : 0));
    }

    /// <summary>
    /// A league win's battle box, opened and granted: {<c>master_id</c> (the BATTLE box group),
    /// <c>received_logs</c>, <c>remain_count</c> (boxes still to win today)}; null when today's are won.
    /// </summary>
    public static JsonObject? WinBattleBox(GamePlayer player, long now)
    {
        var remain = BattleBoxRemain(player, now);
        var group = GroupOfType(BattleType);
        if (remain < 1 || group == 0 || Draw(player, group) is not { } reward)
        {
            return null;
        }

        var section = player.Section(Section);
        var today = section.ContainsKey("battle_day") && Long(section, "battle_day") == now / 86400;
        section["battle_day"] = now / 86400;
        section["battle_count"] = (today ? Long(section, "battle_count") : 0) + 1;
        Count(section, "opened_battle");
        return new JsonObject { ["master_id"] = group, ["received_logs"] = reward, ["remain_count"] = remain - 1 };
    }

    /// <summary>
    /// A league loss's lose box, opened and granted, or null. The LoseBoxLot row of the league
    /// before the battle with the highest <c>lose_count</c> the losing streak reaches (the last
    /// such row; a streak longer than every row's goes on with the longest one's) gives the chances
    /// in percent: <c>probability_normal</c> of the normal lose box (the LOSE box group of the
    /// lowest <c>level</c>), then <c>probability_lucky</c> of the lucky one (the highest); the rest
    /// gives none. A league without rows, or a streak shorter than every row's, gives none.
    /// </summary>
    public static JsonObject? LoseBox(GamePlayer player, long league, long loseStreak)
    {
        ArgumentNullException.ThrowIfNull(player);
        var rows = GameMaster.Rows("LoseBoxLot").Where(r => GameMaster.Int(r, "league") == league && GameMaster.Int(r, "lose_count") <= loseStreak).ToList();
        if (rows.Count == 0)
        {
            return null;
        }

        var longest = rows.Max(r => GameMaster.Int(r, "lose_count"));
        var lot = rows.Last(r => GameMaster.Int(r, "lose_count") == longest);

        var roll = new Random(unchecked((player.Uid * 7919) + (int)Long(player.Section(Section), "opened"))).Next(100);
        var normal = GameMaster.Int(lot, "probability_normal");
        var group = roll < normal ? GroupOfType(LoseType) : roll < normal + GameMaster.Int(lot, "probability_lucky") ? GroupOfType(LoseType, highestLevel: true) : 0;
        return group != 0 && Draw(player, group) is { } reward ? new JsonObject { ["master_id"] = group, ["received_logs"] = reward } : null;
    }

    /// <summary>Draws the box of <paramref name="group"/> and grants it: the reward object, or null for a group without a BoxData row.</summary>
    private static JsonObject? Draw(GamePlayer player, int group)
    {
        if (GameMaster.Rows("BoxData").FirstOrDefault(b => GameMaster.Int(b, "box_group_master_id") == group) is not { } box)
        {
            return null;
        }

        var section = player.Section(Section);
        var opened = Long(section, "opened");
        section["opened"] = opened + 1;
        var random = new Random(unchecked((player.Uid * 104729) + (int)opened));
        int Between(int lo, int hi) => hi <= lo ? lo : random.Next(lo, hi + 1);
        var grants = new List<(int, int, int)>
        {
            (1, 0, Between(GameMaster.Int(box, "coin_min"), GameMaster.Int(box, "coin_max"))),
            (Rewards.GachaPoint, 0, Between(GameMaster.Int(box, "gacha_point_min"), GameMaster.Int(box, "gacha_point_max"))),
        };
        for (var k = 1; k <= 4; k++)
        {
            var lotGroup = GameMaster.Int(box, $"group_id_{k}");
            if (lotGroup == 0 || random.Next(100) >= GameMaster.Int(box, $"probability_{k}"))
            {
                continue;
            }

            var lots = GameMaster.Rows("BoxLot").Where(l => GameMaster.Int(l, "box_data_master_id") == GameMaster.Int(box, "id") && GameMaster.Int(l, "group_id") == lotGroup && GameMaster.Int(l, "probability") > 0).ToList();
            for (var pick = 0; pick < GameMaster.Int(box, $"num_{k}") && lots.Count > 0; pick++)
            {
                var roll = random.Next(lots.Sum(l => GameMaster.Int(l, "probability")));
                var lot = lots.First(l => (roll -= GameMaster.Int(l, "probability")) < 0);
                grants.Add((GameMaster.Int(lot, "type"), GameMaster.Int(lot, "master_id"), Between(GameMaster.Int(lot, "num_min"), GameMaster.Int(lot, "num_max"))));
            }
        }

        return Rewards.Grant(player, grants);
    }
}
