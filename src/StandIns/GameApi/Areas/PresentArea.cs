using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The present box ("pbox/*"): rewards waiting to be taken, kept per player. Opening takes the chosen
/// presents whole or not at all: when one would take a holding past its bound the opening is refused
/// with that holding's overflow code and every present stays in the box.
/// </summary>
public sealed class PresentArea : IGameApiArea
{
    public const string Info = "pbox/info";
    public const string Open = "pbox/open";
    public const string Confirm = "pbox/confirm";

    /// <summary>The area's member in a player's state: "next" (the next present number) and "box" (the presents).</summary>
    public const string Section = "present";

    public const long CoinMax = 99_999_999;
    public const long PlatinumMax = 999_999;
    public const long StaminaMax = 9_999;
    public const long HeldMax = 999;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Info, BoxInfo);
        routes.AddOwn(Open, OpenPresents);
        routes.AddOwn(Confirm, ConfirmPresents);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    /// <summary>The player's present box (made on first use).</summary>
    public static JsonArray Box(GamePlayer player)
    {
        var section = player.Section(Section);
        if (section["box"] is not JsonArray box)
        {
            box = [];
            section["box"] = box;
        }

        return box;
    }

    /// <summary>
    /// The received presents the box keeps behind the waiting ones, the latest first to stay. Every
    /// present ever sent stayed in the box before: a player who took a few a day grew a box that
    /// took the whole state past its bound within some years, and from then on every request that
    /// sent a present (a login among them) was refused.
    /// </summary>
    public const int ReceivedKept = 100;

    /// <summary>Puts a present in the player's box and answers its id; <paramref name="timelimit"/> 0 for none.</summary>
    public static string Send(GamePlayer player, int reward_type, int master_id, int num, string message, long timelimit)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var next = section["next"] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 1;
        section["next"] = next + 1;
        var id = "present-" + next.ToString(CultureInfo.InvariantCulture);
        Tidy(Box(player), player.Now);
        Box(player).Add(new JsonObject
        {
            ["id"] = id, ["type"] = 1, ["message"] = message ?? "", ["present_type"] = reward_type, ["master_id"] = master_id,
            ["num"] = num, ["new"] = true, ["opened"] = false, ["timelimit"] = timelimit,
        });
        return id;
    }

    /// <summary>
    /// Drops from the box what no one can take any more: the presents past their deadline and the
    /// received ones beyond the latest <see cref="ReceivedKept"/>. Waiting presents all stay, in their order.
    /// </summary>
    public static void Tidy(JsonArray box, long now)
    {
        ArgumentNullException.ThrowIfNull(box);
        var received = box.OfType<JsonObject>().Count(Opened);
        for (var i = 0; i < box.Count; i++)
        {
            if (box[i] is not JsonObject present)
            {
                continue;
            }

            var opened = Opened(present);
            if (opened ? received > ReceivedKept : !Waiting(present, now))
            {
                received -= opened ? 1 : 0;
                box.RemoveAt(i--);
            }
        }
    }

    private static bool Opened(JsonObject present) => present["opened"] is JsonValue o && o.TryGetValue<bool>(out var opened) && opened;

    private static long Long(JsonObject present, string key) => present[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    private static bool Waiting(JsonObject present, long now) =>
        !Opened(present) && (Long(present, "timelimit") == 0 || Long(present, "timelimit") > now);

    private static GameApiReply BoxInfo(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var waiting = Box(player).OfType<JsonObject>().Where(p => Waiting(p, call.Now)).ToList();
        JsonObject Group(IEnumerable<JsonObject> presents) => new() { ["box"] = new JsonArray([.. presents.Select(p => (JsonNode)p.DeepClone())]) };
        return GameApiReply.Ok(new JsonObject
        {
            ["present"] = Group(waiting.Where(p => Long(p, "timelimit") != 0)),
            ["support"] = Group([]),
            ["indefinite"] = Group(waiting.Where(p => Long(p, "timelimit") == 0)),
        });
    }

    private static List<string> Ids(GameApiCall call, string key) =>
        call.Body is JsonObject b && b[key] is JsonArray a ? [.. a.Select(n => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : "")] : [];

    /// <summary>The holding a reward type fills, with its bound and the code of a present that would pass it; an empty kind for a type without a bound.</summary>
    public static (string Kind, int MasterId, long Max, int Code) Bound(int type, int master) => type switch
    {
        1 => (Holding.CoinFree, 0, CoinMax, 10023),
        8 => (Holding.PlatinumFree, 0, PlatinumMax, 10012),
        10 => (Holding.Stamina, 0, StaminaMax, 10028),
        2 => (Holding.Item, master, HeldMax, 180004),
        5 => ("estone", master, HeldMax, 190004),
        14 => ("mbook", master, HeldMax, 290007),
        20 => ("boost", master, HeldMax, 190011),
        11 => (GachaArea.TicketKind, master, HeldMax, 180004),
        24 => (Rewards.LimitBreakerKind, master, HeldMax, 10207),
        _ => ("", 0, long.MaxValue, 0),
    };

    /// <summary>The overflow code of a present that would not fit; 0 when it fits beside the ones before it.</summary>
    private static int Overflow(GamePlayer player, Dictionary<(string, int), long> adding, int type, int master, long num)
    {
        var (kind, id, max, code) = Bound(type, master);
        if (kind.Length == 0)
        {
            return 0;
        }

        var total = adding.GetValueOrDefault((kind, id)) + num;
        adding[(kind, id)] = total;
        return player.Holding(kind, id) + total > max ? code : 0;
    }

    /// <summary>The message of a present holding what a grant could not fit.</summary>
    public const string OverflowMessage = "受け取りきれなかった報酬です";

    /// <summary>
    /// Grants up to the holding's bound; the rest goes to the present box as one present without a
    /// time limit and is named in the amount's "pbox". <paramref name="whole"/>: a grant that does not
    /// fit whole goes to the box whole (the mission rewards, whose window lists a reward as received or as sent).
    /// </summary>
    public static JsonObject GrantBounded(GamePlayer player, int type, string kind, long num, int master, bool whole = false)
    {
        ArgumentNullException.ThrowIfNull(player);
        var max = Bound(type, master).Max;
        var kept = Math.Clamp(max - player.Holding(kind, master), 0, num);
        if (whole && kept < num)
        {
            kept = 0;
        }

        var amount = player.Grant(kind, kept, master);
        if (kept < num)
        {
            Send(player, type, master, (int)(num - kept), OverflowMessage, 0);
            amount["pbox"] = new JsonArray(num - kept);
        }

        return amount;
    }

    /// <summary>The code refusing a purchase or sale whose coins would pass the coin bound; 0 when they fit.</summary>
    public static int CoinsRefusal(GamePlayer player, long coins)
    {
        ArgumentNullException.ThrowIfNull(player);
        var (kind, _, max, code) = Bound(1, 0);
        return player.Holding(kind) + coins > max ? code : 0;
    }

    /// <summary>Coins a reward pays: up to the coin bound, the rest to the present box (see <see cref="GrantBounded"/>).</summary>
    public static JsonObject GrantCoins(GamePlayer player, long coins) => GrantBounded(player, 1, Holding.CoinFree, coins, 0);

    private static GameApiReply OpenPresents(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var named = Ids(call, "pbox_ids").Concat(Ids(call, "ibox_ids")).ToList();
        var ids = named.ToHashSet(StringComparer.Ordinal);
        var chosen = Box(player).OfType<JsonObject>().Where(p => ids.Contains(p["id"]?.GetValue<string>() ?? "") && Waiting(p, call.Now)).ToList();
        if (chosen.Count == 0 || chosen.Count != named.Count)
        {
            return GameApiReply.Error(UserArea.InvalidCode, "an id that names no waiting present, or one named twice");
        }

        var adding = new Dictionary<(string, int), long>();
        foreach (var present in chosen)
        {
            var code = Overflow(player, adding, (int)Long(present, "present_type"), (int)Long(present, "master_id"), Long(present, "num"));
            if (code != 0)
            {
                return GameApiReply.Error(code, "a present does not fit: " + present["id"]);
            }
        }

        foreach (var present in chosen)
        {
            present["opened"] = true;
            present["new"] = false;
        }

        var received = Rewards.Grant(player, [.. chosen.Select(p => ((int)Long(p, "present_type"), (int)Long(p, "master_id"), (int)Long(p, "num")))]);
        return GameApiReply.Ok(new JsonObject { ["received_logs"] = received });
    }

    /// <summary>The developer's receive: every waiting present that fits the holdings is opened and granted, in box order; the others stay.</summary>
    public static void ReceiveAll(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var adding = new Dictionary<(string, int), long>();
        var chosen = Box(player).OfType<JsonObject>()
            .Where(p => Waiting(p, now) && Overflow(player, adding, (int)Long(p, "present_type"), (int)Long(p, "master_id"), Long(p, "num")) == 0)
            .ToList();
        foreach (var present in chosen)
        {
            present["opened"] = true;
            present["new"] = false;
        }

        Rewards.Grant(player, [.. chosen.Select(p => ((int)Long(p, "present_type"), (int)Long(p, "master_id"), (int)Long(p, "num")))]);
    }

    private static GameApiReply ConfirmPresents(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var ids = Ids(call, "pbox_ids").Concat(Ids(call, "ibox_ids")).ToHashSet(StringComparer.Ordinal);
        foreach (var present in Box(player).OfType<JsonObject>().Where(p => ids.Contains(p["id"]?.GetValue<string>() ?? "")))
        {
            present["new"] = false;
        }

        return GameApiReply.Ok();
    }
}
