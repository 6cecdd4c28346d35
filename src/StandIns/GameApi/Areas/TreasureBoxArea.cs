using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The treasure boxes ("gacha/*"): the time box (one every <c>release_time</c> of the TIME gacha
/// group, at most <see cref="TimeBoxMax"/> kept, counted from the clock; before its time one costs
/// <see cref="TimeBoxPlatinum"/> platinum), the daily box (ready once <see cref="DailyRingOuts"/>
/// ring-outs of versus battles have been won since the last one, at most one a UTC day), the guild
/// box of a player in a guild, and the developer box of any group. A box draws from the BoxData row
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

    /// <summary>The area's member in a player's state: "opened", "time_base" (Unix seconds from which the kept time boxes are counted), "daily_day" (the UTC day of the last daily box) and "daily_ro_base" (the ring-outs counted before it).</summary>
    public const string Section = "box";

    public const int TimeGroup = 1;
    public const int DailyGroup = 2;
    public const int GuildGroup = 6;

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
        routes.Add(Time, OpenTime);
        routes.Add(Daily, OpenDaily);
        routes.Add(UnlockBattle, _ => GameApiReply.Error(InvalidCode, "no battle box is kept"));
        routes.Add(Battle, _ => GameApiReply.Error(InvalidCode, "no battle box is kept"));
        routes.Add(Guild, OpenGuild);
        routes.Add(Debug, call => call.Player is { } p ? Open(call, p, (int)(call.BodyInteger("gacha_group_master_id") ?? 0)) : NoPlayer());
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static long Long(JsonObject section, string key) => section[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    /// <summary>The release time of a time box: the TIME gacha group's, else <see cref="TimeBoxSeconds"/>.</summary>
    public static long TimeRelease() =>
        GameMaster.Rows("GachaGroup").FirstOrDefault(g => GameMaster.Int(g, "type") == TimeGroup) is { } row && GameMaster.Int(row, "release_time") > 0
            ? GameMaster.Int(row, "release_time") : TimeBoxSeconds;

    /// <summary>The kept time boxes and the seconds to the next one (0 when both are kept); the clock starts at the first look.</summary>
    public static (int Stock, long Next) TimeBoxes(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        if (!section.ContainsKey("time_base"))
        {
            section["time_base"] = now;
        }

        var release = TimeRelease();
        var since = Math.Max(0, now - Long(section, "time_base"));
        var stock = (int)Math.Min(TimeBoxMax, since / release);
        return (stock, stock >= TimeBoxMax ? 0 : release - (since % release));
    }

    /// <summary>The daily box: ring-outs counted towards it, whether it is ready, and the seconds to the next UTC day once today's is opened.</summary>
    public static (int RingOuts, int Stock, long NextReset) DailyBox(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var total = player.Section(RoomArea.Section)["ro_count"] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;
        var ringOuts = (int)Math.Clamp(total - Long(section, "daily_ro_base"), 0, DailyRingOuts);
        var openedToday = section.ContainsKey("daily_day") && Long(section, "daily_day") == now / 86400;
        return (ringOuts, !openedToday && ringOuts >= DailyRingOuts ? 1 : 0, openedToday ? 86400 - (now % 86400) : 0);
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
        return Open(call, player, DailyGroup);
    }

    private static GameApiReply OpenGuild(GameApiCall call) =>
        call.Player is not { } player ? NoPlayer()
        : (call.BodyInteger("guild_id") ?? 0) <= 0 ? GameApiReply.Error(InvalidCode, "not in a guild")
        : GuildArea.RunningBox(call.Now) == null ? GameApiReply.Error(InvalidCode, "no guild box is open to receive")
        : Open(call, player, GuildGroup);

    /// <summary>Draws the box of <paramref name="group"/> and grants it; the reply is the reward object.</summary>
    private static GameApiReply Open(GameApiCall call, GamePlayer player, int group)
    {
        if (GameMaster.Rows("BoxData").FirstOrDefault(b => GameMaster.Int(b, "box_group_master_id") == group) is not { } box)
        {
            return GameApiReply.Error(InvalidCode, "no such box group");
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

        return GameApiReply.Ok(Rewards.Grant(player, grants));
    }
}
