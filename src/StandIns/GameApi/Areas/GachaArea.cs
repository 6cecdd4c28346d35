using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "pay_gacha" area: the gachas of our catalogue ("records/pay_gacha.json"), their line-ups and
/// draws. A draw picks each card by the GachaLottery rows of the gacha's group, weighted by
/// <c>probability</c>, with a random seeded by the player's seed and their number of draws so far (a
/// replay of the same state draws the same; see <see cref="StandInOptions.RandomDraws"/>). It is paid with platinum (free first) or with tickets; a unit
/// or weapon already owned is turned into a limit breaker of its rarity (the result's note tells the
/// player so), a new one joins the player's units or weapons.
/// </summary>
public sealed class GachaArea : IGameApiArea
{
    public const string List = "pay_gacha/list";
    public const string Lineup = "/pay_gacha/lineup";
    public const string Open = "pay_gacha/open";

    /// <summary>The area's member in a player's state: "draws", the number of draws so far, and "seed", the player's own seed of them.</summary>
    public const string Section = "gacha";

    /// <summary>The holding kind of gacha tickets (by ticket master id).</summary>
    public const string TicketKind = "ticket";

    /// <summary>A draw without the platinum it costs.</summary>
    public const int NotEnoughPlatinumCode = 21016;

    /// <summary>A draw without enough tickets.</summary>
    public const int NotEnoughTicketCode = 21017;

    /// <summary>An unknown gacha, or a way to pay it does not take.</summary>
    public const int InvalidCode = 10001;

    /// <summary>Limit breakers a duplicate unit or weapon turns into (one: a draw shows at most one card per lot).</summary>
    public const int BreakersPerDuplicate = 1;

    /// <summary>A draw of a gacha whose end has passed.</summary>
    public const int EndedCode = 21008;

    private static readonly Lazy<IReadOnlyList<JsonObject>> Catalogue = new(() =>
    {
        using var stream = typeof(GachaArea).Assembly.GetManifestResourceStream("StandIns.pay_gacha.json")
            ?? throw new InvalidOperationException("the gacha catalogue is not built into the stand-ins");
        return GameMaster.Settled(JsonNode.Parse(stream)) is JsonArray rows ? [.. rows.OfType<JsonObject>()] : [];
    });

    /// <summary>The gachas of the catalogue, in order.</summary>
    public static IReadOnlyList<JsonObject> Gachas => Catalogue.Value;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(List, ListGachas);
        routes.AddOwn(Lineup, LineupOf);
        routes.AddOwn(Open, Draw);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static int Flag(JsonObject row, string key) => row[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? (b ? 1 : 0) : GameMaster.Int(row, key);

    private static JsonObject ListEntry(JsonObject row)
    {
        var lots = Lots(row);
        return new JsonObject
        {
            ["id"] = GameMaster.Int(row, "id"),
            ["tittle"] = row["tittle"]?.DeepClone() ?? "",
            ["disp_count"] = row["disp_count"]?.DeepClone() ?? "",
            ["category"] = GameMaster.Int(row, "category"),
            ["use_platinum_free"] = Flag(row, "use_platinum_free"),
            ["use_platinum_charge"] = Flag(row, "use_platinum_charge"),
            ["use_ticket"] = Flag(row, "use_ticket"),
            ["platinum"] = GameMaster.Int(row, "platinum"),
            ["ticket_master_id"] = GameMaster.Int(row, "ticket_master_id"),
            ["num"] = GameMaster.Int(row, "num"),
            ["event_master_id"] = GameMaster.Int(row, "event_master_id"),
            ["expiration"] = End(row),
            ["pickup"] = new JsonObject
            {
                ["unit"] = new JsonArray([.. lots.Where(l => Pickup(l) && GameMaster.Int(l, "type") == 1).Select(l => (JsonNode)GameMaster.Int(l, "master_id"))]),
                ["weapon"] = new JsonArray([.. lots.Where(l => Pickup(l) && GameMaster.Int(l, "type") == 2).Select(l => (JsonNode)GameMaster.Int(l, "master_id"))]),
            },
            ["step_num"] = 0,
            ["lot_count"] = GameMaster.Int(row, "lot_count"),
            ["plus_lot_count"] = GameMaster.Int(row, "plus_lot_count"),
            ["platinum_info"] = Detail(row, "appeal_string", GameMaster.Int(row, "platinum")),
            ["ticket_info"] = Detail(row, "appeal_string_ticket", GameMaster.Int(row, "num")),
        };
    }

    /// <summary>
    /// A payment's detail when the gacha has an appeal text for it (its balloon, such as the bonus
    /// draws of a ten draw): the full price and the text's key, no discount; null otherwise.
    /// </summary>
    private static JsonObject? Detail(JsonObject row, string appealKey, int price) =>
        row[appealKey]?.GetValue<string>() is { Length: > 0 } appeal
            ? new JsonObject { ["discount_rate"] = 0, ["discount_cost"] = price, ["appeal_string"] = appeal, ["apply_info"] = new JsonArray() }
            : null;

    /// <summary>The gacha's end ("end_date", UTC) as Unix seconds; 0 when it has none.</summary>
    public static long End(JsonObject row) => Date(row, "end_date");

    /// <summary>A row's date text (UTC) as Unix seconds; 0 when it has none or one that does not read as a date.</summary>
    private static long Date(JsonObject row, string key) =>
        row[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var end)
            ? new DateTimeOffset(end, TimeSpan.Zero).ToUnixTimeSeconds() : 0;

    /// <summary>
    /// What a held ticket of a row without an end date (or of no row) reports as its seconds left:
    /// ten years. The client has no ticket without an end (it lists every ticket with its expiry
    /// date, and one of 0 seconds as ending now and closing soon), so such a ticket is given a far one.
    /// </summary>
    public const long NoTicketEndSeconds = 10L * 365 * 24 * 60 * 60;

    /// <summary>
    /// The seconds a held ticket of this master id has left: until its Ticket row's "expiration_date"
    /// (UTC), 0 or less once that has passed (the ticket is then neither listed nor spent), and
    /// <see cref="NoTicketEndSeconds"/> for a row that names no date.
    /// </summary>
    public static long TicketSecondsLeft(int ticketMasterId, long now) =>
        GameMaster.Row("Ticket", ticketMasterId) is { } row && Date(row, "expiration_date") is var end and > 0 ? end - now : NoTicketEndSeconds;

    private static bool Ended(JsonObject row, long now) => End(row) is var end and > 0 && end <= now;

    private static bool Pickup(JsonObject lot) => lot["pickup"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    private static List<JsonObject> Lots(JsonObject gacha) =>
        [.. GameMaster.Rows("GachaLottery").Where(l => GameMaster.Int(l, "gacha_group_master_id") == GameMaster.Int(gacha, "group_id") && GameMaster.Int(l, "probability") > 0)];

    /// <summary>The first tutorial's gacha category: the only one listed while the tutorial's draw may still come.</summary>
    public const int TutorialCategory = 999;

    /// <summary>The first tutorial's progress from which its gacha is no longer listed.</summary>
    public const int TutorialGachaOverAt = 13;

    private static GameApiReply ListGachas(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        // While the first tutorial has begun and its gacha is due, only its gachas are listed (its first gives the
        // tutorial's pick-ups); otherwise never.
        var tutorialDue = TutorialArea.ProgressOf(player).Any(p => p.MasterId == TutorialArea.FirstTutorial && p.Progress is >= 1 and < TutorialGachaOverAt);
        return GameApiReply.Ok(new JsonArray([.. Gachas
            .Where(g => !Ended(g, call.Now) && tutorialDue == (GameMaster.Int(g, "category") == TutorialCategory))
            .Select(g => (JsonNode)ListEntry(g))]));
    }

    /// <summary>
    /// The first tutorial's free draw, carried by the reply of its gacha step: the cards of the first
    /// gacha of the tutorial category, at no cost; null when the catalogue has none.
    /// </summary>
    public static JsonObject? TutorialDraw(GameApiCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var player = call.Player ?? throw new ArgumentException("the tutorial's draw is a player's", nameof(call));
        if (Gachas.FirstOrDefault(g => GameMaster.Int(g, "category") == TutorialCategory) is not { } gacha || Lots(gacha) is not { Count: > 0 } lots)
        {
            return null;
        }

        var (card, present) = DrawCards(player, gacha, lots, call.Api.RandomDraws);
        return new JsonObject { ["card"] = card, ["present"] = present };
    }

    private static JsonObject? Gacha(long id) => Gachas.FirstOrDefault(g => GameMaster.Int(g, "id") == id);

    /// <summary>The rates by rarity and card, in thousandths of a percent.</summary>
    private static GameApiReply LineupOf(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        if (Gacha(call.BodyInteger("master_id") ?? 0) is not { } gacha)
        {
            return GameApiReply.Error(InvalidCode, "no such gacha");
        }

        var lots = Lots(gacha);
        double total = lots.Sum(l => GameMaster.Int(l, "probability"));
        int Rate(int weight) => total <= 0 ? 0 : (int)Math.Round(weight / total * 100_000);
        var lineup = new JsonArray();
        foreach (var rarity in lots.GroupBy(l => GameMaster.Int(l, "rarity")).OrderByDescending(g => g.Key))
        {
            lineup.Add(new JsonObject
            {
                ["rarity"] = rarity.Key,
                ["probability"] = Rate(rarity.Sum(l => GameMaster.Int(l, "probability"))),
                ["card"] = new JsonArray([.. rarity.Select(l => (JsonNode)new JsonObject
                {
                    ["type"] = GameMaster.Int(l, "type"),
                    ["master_id"] = GameMaster.Int(l, "master_id"),
                    ["probability"] = Rate(GameMaster.Int(l, "probability")),
                })]),
            });
        }

        return GameApiReply.Ok(new JsonObject { ["lineup"] = lineup });
    }

    private static GameApiReply Draw(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var costType = call.BodyInteger("cost_type") ?? 0;
        if (Gacha(call.BodyInteger("master_id") ?? 0) is not { } gacha || (costType == 1 ? Flag(gacha, "use_platinum_free") + Flag(gacha, "use_platinum_charge") == 0 : costType != 2 || Flag(gacha, "use_ticket") == 0))
        {
            return GameApiReply.Error(InvalidCode, "no such gacha, or it is not paid that way");
        }

        if (Ended(gacha, call.Now))
        {
            return GameApiReply.Error(EndedCode, "the gacha has ended");
        }

        if (GameMaster.Int(gacha, "category") == TutorialCategory && GameMaster.Int(gacha, "platinum") < 1)
        {
            return GameApiReply.Error(InvalidCode, "the tutorial's free draw comes only with its tutorial step");
        }

        var lots = Lots(gacha);
        if (lots.Count == 0)
        {
            return GameApiReply.Error(InvalidCode, "the gacha has nothing to draw");
        }

        JsonObject cost;
        if (costType == 1)
        {
            var price = GameMaster.Int(gacha, "platinum");
            var before = (Charge: player.Holding(Holding.Platinum), Common: player.Holding(Holding.PlatinumFree));
            var paidOnly = Flag(gacha, "use_platinum_charge") >= 1 && Flag(gacha, "use_platinum_free") < 1;
            if (paidOnly ? !player.TryTake(Holding.Platinum, price) : !Wallet.TryPayPlatinum(player, price))
            {
                return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum");
            }

            cost = new JsonObject
            {
                ["platinum_charge"] = Change(before.Charge, player.Holding(Holding.Platinum)),
                ["platinum_free_device"] = Change(0, 0),
                ["platinum_free_common"] = Change(before.Common, player.Holding(Holding.PlatinumFree)),
            };
        }
        else
        {
            var ticket = GameMaster.Int(gacha, "ticket_master_id");
            var num = Math.Max(1, GameMaster.Int(gacha, "num"));
            var held = player.Holding(TicketKind, ticket);
            if (TicketSecondsLeft(ticket, call.Now) <= 0 || !player.TryTake(TicketKind, num, ticket))
            {
                return GameApiReply.Error(NotEnoughTicketCode, "not enough tickets");
            }

            var log = new JsonArray();
            for (var i = 0; i < num; i++)
            {
                log.Add(new JsonObject { ["id"] = TicketId(ticket, held - i), ["master_id"] = ticket });
            }

            cost = new JsonObject { ["ticket"] = new JsonObject { ["new_val"] = held - num, ["log"] = log } };
        }

        var (card, present) = DrawCards(player, gacha, lots, call.Api.RandomDraws);
        var entry = ListEntry(gacha);
        return GameApiReply.Ok(new JsonObject
        {
            ["cost"] = cost,
            ["card"] = card,
            ["next"] = new JsonObject
            {
                ["ticket_master_id"] = entry["ticket_master_id"]!.DeepClone(),
                ["use_platinum_free"] = entry["use_platinum_free"]!.DeepClone(),
                ["use_platinum_charge"] = entry["use_platinum_charge"]!.DeepClone(),
                ["use_ticket"] = entry["use_ticket"]!.DeepClone(),
                ["ticket_info"] = null,
                ["platinum_info"] = null,
            },
            ["present"] = present,
        });
    }

    /// <summary>
    /// One draw's cards, seeded by the player and the draws so far (counted); units and weapons go to
    /// the player. Beside them the part sent to the present box: a reward object of the limit breakers
    /// past their bound, or an empty list when everything fitted.
    /// </summary>
    private static (JsonObject Card, JsonNode Present) DrawCards(GamePlayer player, JsonObject gacha, List<JsonObject> lots, bool randomSeed)
    {
        var sent = new JsonArray();
        var section = player.Section(Section);
        var draws = section["draws"] is JsonValue d && d.TryGetValue<long>(out var n) ? n : 0;
        var random = new Random(DrawSeed(player, section, draws, randomSeed));
        var units = new JsonArray();
        var weapons = new JsonArray();
        var count = Math.Max(1, GameMaster.Int(gacha, "lot_count") + GameMaster.Int(gacha, "plus_lot_count"));
        for (var i = 0; i < count; i++)
        {
            var lot = Pick(lots, random);
            var type = GameMaster.Int(lot, "type");
            var master = GameMaster.Int(lot, "master_id");
            if (type == 1)
            {
                units.Add(Card(player, true, master, "unit_id", sent));
            }
            else
            {
                weapons.Add(Card(player, false, master, "weapon_id", sent));
            }
        }

        section["draws"] = draws + 1;
        var card = new JsonObject();
        if (units.Count > 0)
        {
            card["unit"] = units;
        }

        if (weapons.Count > 0)
        {
            card["weapon"] = weapons;
        }

        return (card, sent.Count > 0 ? new JsonObject { ["limit_breaker"] = sent } : new JsonArray());
    }

    /// <summary>
    /// The seed of a player's next draw. With random seeds the player's own (taken from the system's
    /// random source at their first draw and kept as "seed") spread by the draws so far; without, their
    /// user id's, the same for every first player of a new state.
    /// </summary>
    private static int DrawSeed(GamePlayer player, JsonObject section, long draws, bool randomSeed)
    {
        if (!randomSeed)
        {
            return unchecked((player.Uid * 7919) + (int)draws);
        }

        if (section["seed"] is not JsonValue kept || !kept.TryGetValue<int>(out var own))
        {
            own = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
            section["seed"] = own;
        }

        return unchecked(own + ((int)draws * -1640531527));
    }

    /// <summary>The server id of a held ticket: its master id and its place among the player's tickets of that kind.</summary>
    public static string TicketId(int master_id, long index) =>
        "ticket-" + master_id.ToString(CultureInfo.InvariantCulture) + "-" + index.ToString(CultureInfo.InvariantCulture);

    private static JsonObject Change(long from, long to) => new() { ["old"] = from, ["new"] = to };

    private static JsonObject Pick(List<JsonObject> lots, Random random)
    {
        var total = lots.Sum(l => (long)GameMaster.Int(l, "probability"));
        var roll = random.NextInt64(total);
        foreach (var lot in lots)
        {
            roll -= GameMaster.Int(lot, "probability");
            if (roll < 0)
            {
                return lot;
            }
        }

        return lots[^1];
    }

    /// <summary>
    /// A drawn card: a new unit or weapon, or for one already owned its limit breakers; those past the
    /// holding's bound go to the present box and are counted on that breaker's line of <paramref name="sent"/>.
    /// </summary>
    private static JsonObject Card(GamePlayer player, bool unit, int master, string idKey, JsonArray sent)
    {
        if (Rewards.Owns(player, unit, master))
        {
            var breaker = BreakerOf(unit, master);
            var conv = new JsonArray();
            for (var i = 0; i < BreakersPerDuplicate; i++)
            {
                conv.Add(new JsonObject { ["limit_breaker_id"] = breaker });
            }

            var granted = PresentArea.GrantBounded(player, Rewards.LimitBreaker, Rewards.LimitBreakerKind, BreakersPerDuplicate, breaker);
            if (granted["pbox"] is JsonArray { Count: > 0 } parcel)
            {
                var over = parcel.Sum(n => (long)n!);
                if (sent.OfType<JsonObject>().FirstOrDefault(l => GameMaster.Int(l, "master_id") == breaker) is not { } line)
                {
                    line = new JsonObject { ["master_id"] = breaker, ["add"] = 0L, ["from"] = granted["to"]!.DeepClone(), ["pbox"] = new JsonArray() };
                    sent.Add(line);
                }

                line["add"] = (long)line["add"]! + over;
                line["to"] = granted["to"]!.DeepClone();
                ((JsonArray)line["pbox"]!).Add(over);
            }

            return new JsonObject { [idKey] = master, ["add"] = 1, ["is_new"] = false, ["conv"] = new JsonObject { ["limit_breaker"] = conv } };
        }

        _ = Rewards.AddFigure(player, unit, master);
        return new JsonObject { [idKey] = master, ["add"] = 1, ["is_new"] = true, ["conv"] = new JsonObject { ["limit_breaker"] = new JsonArray() } };
    }

    /// <summary>
    /// The limit breaker of a character's or weapon's rarity (the LimitBreaker row of that rarity; the
    /// first row when none, as for the weapons of rarity 1).
    /// </summary>
    public static int BreakerOf(bool unit, int master)
    {
        var rarity = GameMaster.Row(unit ? "Chara" : "Weapon", master) is { } row ? GameMaster.Int(row, "rarity") : 0;
        var breakers = GameMaster.Rows("LimitBreaker");
        return breakers.FirstOrDefault(b => GameMaster.Int(b, "rarity") == rarity) is { } b ? GameMaster.Int(b, "id")
            : breakers.Count > 0 ? GameMaster.Int(breakers[0], "id") : 0;
    }
}
