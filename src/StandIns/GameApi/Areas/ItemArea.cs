using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The held goods ("item/*") and mystery books ("mbook/*") over the player's holdings: the lists,
/// sales for free coins at the rows' <c>selling_price</c>, a boost item's use, making a book from
/// its recipe and exchanging books for their reward. Setting books on skills and skill level-ups
/// are <see cref="MBookArea"/>'s.
/// </summary>
public sealed class ItemArea : IGameApiArea
{
    public const string Info = "item/info";
    public const string Sell = "item/sell";
    public const string Estone = "item/estone";
    public const string UseBoost = "item/use_boost_item";
    public const string BookInfo = "mbook/info";
    public const string Synth = "mbook/synth";
    public const string Exchange = "mbook/exchange";

    /// <summary>The growth paths this server refuses with 10001.</summary>
    public static readonly IReadOnlyList<string> Refused = [Estone, "mbook/progress"];

    public const string EstoneKind = "estone";
    public const string BookKind = "mbook";
    public const string BoostKind = "boost";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Info, call => WithPlayer(call, p => ItemInfo(p, call.Now)));
        routes.AddOwn(Sell, call => WithPlayer(call, p => SellGoods(call, p)));
        routes.AddOwn(UseBoost, call => WithPlayer(call, p => UseBoostItem(call, p)));
        routes.AddOwn(BookInfo, call => WithPlayer(call, p => GameApiReply.Ok(new JsonObject { ["mbooks"] = Held(p, BookKind) })));
        routes.AddOwn(Synth, call => WithPlayer(call, p => SynthBook(call, p)));
        routes.AddOwn(Exchange, call => WithPlayer(call, p => ExchangeBooks(call, p)));
        foreach (var path in Refused)
        {
            routes.AddOwn(path, _ => GameApiReply.Error(10001, "skill growth is not kept"));
        }
    }

    private static GameApiReply WithPlayer(GameApiCall call, Func<GamePlayer, GameApiReply> answer) =>
        call.Player is { } player ? answer(player) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One record {"id", "master_id", "num"} per held master id of a kind.</summary>
    private static JsonArray Held(GamePlayer player, string kind) =>
        [.. player.Holdings(kind).Where(h => h.Num > 0).Select(h => (JsonNode)new JsonObject
        {
            ["id"] = kind + "-" + Text(h.MasterId),
            ["master_id"] = h.MasterId,
            ["num"] = h.Num,
        })];

    // The most asked of the item requests, written straight from the holdings (the same text as
    // the records of Held, but a ticket held n times is n records, each with "expiration" last:
    // the seconds left until its row's end; tickets past their end are not listed).
    private static GameApiReply ItemInfo(GamePlayer player, long now)
    {
        (string Name, string Kind, IReadOnlyList<(int MasterId, long Num)> Held)[] lists =
        [
            ("items", Holding.Item, player.Holdings(Holding.Item)),
            ("tickets", GachaArea.TicketKind, player.Holdings(GachaArea.TicketKind)),
            ("estones", EstoneKind, player.Holdings(EstoneKind)),
            ("boosts", BoostKind, player.Holdings(BoostKind)),
            ("limit_breakers", Rewards.LimitBreakerKind, player.Holdings(Rewards.LimitBreakerKind)),
        ];
        return GameApiReply.Ok(writer =>
        {
            Span<char> id = stackalloc char[64];
            writer.WriteStartObject();
            foreach (var (name, kind, held) in lists)
            {
                writer.WriteStartArray(name);
                foreach (var (masterId, num) in held)
                {
                    if (num <= 0)
                    {
                        continue;
                    }

                    kind.CopyTo(id);
                    id[kind.Length] = '-';
                    masterId.TryFormat(id[(kind.Length + 1)..], out var digits, default, CultureInfo.InvariantCulture);
                    var length = kind.Length + 1 + digits;
                    if (kind != GachaArea.TicketKind)
                    {
                        writer.WriteStartObject();
                        writer.WriteString("id", id[..length]);
                        writer.WriteNumber("master_id", masterId);
                        writer.WriteNumber("num", num);
                        writer.WriteEndObject();
                        continue;
                    }

                    // A ticket is one record of its own (the client counts the records held of a
                    // master id), each with an id of its own.
                    var left = GachaArea.TicketSecondsLeft(masterId, now);
                    if (left <= 0)
                    {
                        continue;
                    }

                    id[length++] = '-';
                    for (var i = 1; i <= num; i++)
                    {
                        i.TryFormat(id[length..], out var n, default, CultureInfo.InvariantCulture);
                        writer.WriteStartObject();
                        writer.WriteString("id", id[..(length + n)]);
                        writer.WriteNumber("master_id", masterId);
                        writer.WriteNumber("num", 1);
                        writer.WriteNumber("expiration", left);
                        writer.WriteEndObject();
                    }
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
        });
    }

    private static IEnumerable<(int MasterId, long Num)> Entries(GameApiCall call, string key) =>
        call.Body is JsonObject b && b[key] is JsonArray list
            ? list.OfType<JsonObject>().Select(e => (GameMaster.Int(e, "master_id"), e["num"] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0))
            : [];

    /// <summary>Sells the listed goods of one kind; every entry must be held in full and named once, or nothing is sold.</summary>
    private static GameApiReply SellGoods(GameApiCall call, GamePlayer player)
    {
        var (key, kind, table) = call.Body is JsonObject b && b.ContainsKey("estones") ? ("estones", EstoneKind, "EnergyStone")
            : call.Body is JsonObject c && c.ContainsKey("boosts") ? ("boosts", BoostKind, "Boost")
            : ("items", Holding.Item, "Item");
        var sold = Entries(call, key).ToList();
        if (sold.Count == 0 || RequestLists.Repeats(sold.Select(e => e.MasterId)) || sold.Exists(e => e.Num <= 0 || player.Holding(kind, e.MasterId) < e.Num || GameMaster.Row(table, e.MasterId) == null))
        {
            return GameApiReply.Error(10001, "a good that is not held");
        }

        var coins = sold.Sum(e => GameMaster.Int(GameMaster.Row(table, e.MasterId)!, "selling_price") * e.Num);
        if (PresentArea.CoinsRefusal(player, coins) is var full and not 0)
        {
            return GameApiReply.Error(full, "the sale's coins would pass the coin bound");
        }

        foreach (var (master, num) in sold)
        {
            player.TryTake(kind, num, master);
        }

        return GameApiReply.Ok(new JsonObject { ["coin_free"] = player.Grant(Holding.CoinFree, coins) });
    }

    /// <summary>The running boosts' section and its kinds: the Boost row's <c>type</c> 1 experience, 2 coins, 3 item boxes.</summary>
    public const string BoostsSection = "boosts";

    public static string? BoostName(long type) => type switch
    {
        1 => "exp",
        2 => "coin",
        3 => "itembox",
        _ => null,
    };

    /// <summary>
    /// One boost item is used: a boost of the experience, coin or item-box kind runs its row's
    /// <c>expiration_time</c> past now (or past the end of that kind's running boost), and "user/data"
    /// reports it until then; a boost of another kind is only taken.
    /// </summary>
    private static GameApiReply UseBoostItem(GameApiCall call, GamePlayer player)
    {
        var id = (int)(call.BodyInteger("id") ?? 0);
        if (!player.TryTake(BoostKind, 1, id))
        {
            return GameApiReply.Error(10001, "no such boost item held");
        }

        if (GameMaster.Row("Boost", id) is { } row && BoostName(GameMaster.Long(row, "type")) is { } kind)
        {
            var running = player.Section(BoostsSection);
            var end = Math.Max(call.Now, GameMaster.Long(running, kind + "_time")) + GameMaster.Long(row, "expiration_time");
            running[kind + "_id"] = id;
            running[kind + "_time"] = end;
        }

        return GameApiReply.Ok(new JsonObject { ["boost"] = new JsonObject { ["master_id"] = id, ["num"] = player.Holding(BoostKind, id) } });
    }

    /// <summary>One book from its recipe: the recipe's books and <c>req_coin</c> free coins are taken.</summary>
    private static GameApiReply SynthBook(GameApiCall call, GamePlayer player)
    {
        var id = (int)(call.BodyInteger("master_id") ?? 0);
        if (GameMaster.Row("MysteryBook", id) is not { } book)
        {
            return GameApiReply.Error(10001, "no such book");
        }

        var recipe = Enumerable.Range(1, 3)
            .Select(k => (Master: GameMaster.Int(book, $"recipe_{k}_master_id"), Num: GameMaster.Int(book, $"recipe_{k}_num")))
            .Where(r => r.Master != 0 && r.Num > 0).ToList();
        var cost = GameMaster.Int(book, "req_coin");
        if (recipe.Exists(r => player.Holding(BookKind, r.Master) < r.Num) || player.Holding(Holding.CoinFree) < cost)
        {
            return GameApiReply.Error(10001, "the recipe is not held");
        }

        recipe.ForEach(r => player.TryTake(BookKind, r.Num, r.Master));
        var old = player.Holding(Holding.CoinFree);
        player.TryTake(Holding.CoinFree, cost);
        player.Grant(BookKind, 1, id);
        return GameApiReply.Ok(new JsonObject
        {
            ["mbook"] = new JsonObject { ["master_id"] = id, ["num"] = player.Holding(BookKind, id) },
            ["coin"] = new JsonObject { ["coin_free"] = new JsonObject { ["old"] = old, ["new"] = player.Holding(Holding.CoinFree) } },
        });
    }

    /// <summary>Books given up for their row's exchange reward, <c>num</c> times over.</summary>
    private static GameApiReply ExchangeBooks(GameApiCall call, GamePlayer player)
    {
        var id = call.BodyInteger("master_id") ?? 0;
        var num = call.BodyInteger("num") ?? 0;
        if (id is <= 0 or > int.MaxValue || GameMaster.Row("MysteryBook", (int)id) is not { } book
            || num <= 0 || num > player.Holding(BookKind, (int)id) || !player.TryTake(BookKind, num, (int)id))
        {
            return GameApiReply.Error(10001, "books that are not held");
        }

        var reward = Rewards.Grant(player, [(GameMaster.Int(book, "exchange_reward_type"), GameMaster.Int(book, "exchange_master_id"), (int)Math.Min(int.MaxValue, GameMaster.Int(book, "exchange_num") * num))]);
        return GameApiReply.Ok(new JsonObject { ["received_logs"] = reward });
    }
}
