using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "shop" area: what the player buys with coins and platinum. The platinum prices of actions
/// are this server's own (no master row holds them); every purchase charges the player's wallet.
/// </summary>
public sealed class ShopArea : IGameApiArea
{
    public const string Prices = "shop/prices";
    public const string Stamina = "shop/stamina";
    public const string BuyCard = "shop/buy_card";
    public const string Buy = "shop/buy";
    public const string Sale = "shop/sale";
    public const string Goods = "shop/goods";
    public const string Purchase = "shop/purchase";
    public const string DebugBuyCoin = "shop/debug_buy_coin";

    /// <summary>
    /// The store's purchase of charged platinum: the platform store that takes the money is not run
    /// here, so this server stands in for it and for its receipt check alike, granting the product's
    /// platinum at once.
    /// </summary>
    public const string StorePurchase = "shop/store_purchase";

    /// <summary>The store's products: charged platinum by product id.</summary>
    public static readonly IReadOnlyDictionary<string, int> StoreProducts = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["platinum_100"] = 100,
        ["platinum_500"] = 500,
        ["platinum_1000"] = 1000,
    };

    /// <summary>The most charged platinum a player holds; a store purchase past it is refused whole.</summary>
    public const long ChargedPlatinumBound = 999_999;

    /// <summary>A grant that would take a holding past its bound.</summary>
    public const int PlatinumBoundCode = 10012;

    /// <summary>A purchase this shop cannot make (unknown good or product, sold out, wrong way to pay).</summary>
    public const int InvalidCode = 10001;

    /// <summary>Coins a card costs; platinum, <see cref="CardPlatinum"/>.</summary>
    public const int CardCoins = 1000;

    public const int CardPlatinum = 50;

    /// <summary>The pack kind (Pack <c>purchase_type</c>) listed as beginner packs.</summary>
    public const int BeginnerPackType = 2;

    /// <summary>The area's member in a player's state: purchase counts by good.</summary>
    public const string Section = "shop";

    /// <summary>A purchase without the platinum it costs.</summary>
    public const int NotEnoughPlatinumCode = 10016;

    /// <summary>A stamina refill while stamina is at its maximum or above.</summary>
    public const int AlreadyFullStaminaCode = 10019;

    /// <summary>Platinum a stamina refill costs; it adds the rank's stamina maximum.</summary>
    public const int RecoverStaminaPrice = 50;

    /// <summary>Platinum a tower challenge costs.</summary>
    public const int TowerStaminaPrice = 30;

    /// <summary>Platinum a tower auto-run costs.</summary>
    public const int TowerAutoReceivePrice = 30;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Prices, PriceList);
        routes.AddOwn(Stamina, RecoverStamina);
        routes.AddOwn(BuyCard, BuyCardOf);
        routes.AddOwn(Buy, BuyProduct);
        routes.AddOwn(Sale, call => call.Player == null ? NoPlayer() : GameApiReply.Ok(new JsonObject { ["sale_in_progress"] = GameMaster.Rows("LeagueSet").Count > 0 }));
        routes.AddOwn(Goods, Catalogue);
        routes.AddOwn(Purchase, PurchaseGood);
        routes.AddOwn(DebugBuyCoin, DebugCoins);
        routes.AddOwn(StorePurchase, StorePlatinum);
    }

    private static JsonObject FlatWallet(GamePlayer player)
    {
        var reply = new JsonObject { ["coin_free"] = player.Holding(Holding.CoinFree) };
        Wallet.AddFlatPurses(reply, player);
        return reply;
    }

    /// <summary>A unit (type 1) or weapon card of that master id, for coins (pay type 1) or platinum (2).</summary>
    private static GameApiReply BuyCardOf(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var type = (int)(call.BodyInteger("type") ?? 0);
        var master = (int)(call.BodyInteger("master_id") ?? 0);
        var pay = call.BodyInteger("pay_type") ?? 0;
        if (type is not (1 or 2) || GameMaster.Row(type == 1 ? "Chara" : "Weapon", master) == null || pay is not (1 or 2))
        {
            return GameApiReply.Error(InvalidCode, "no such card or way to pay");
        }

        if (!(pay == 1 ? Wallet.TryPayCoins(player, CardCoins) : Wallet.TryPayPlatinum(player, CardPlatinum)))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough to pay the card");
        }

        var (id, _) = Rewards.AddFigure(player, type == 1, master);
        var reply = FlatWallet(player);
        reply["type"] = type;
        reply["master_id"] = master;
        reply["num"] = 1;
        reply["id"] = id;
        return GameApiReply.Ok(reply);
    }

    /// <summary>The tower purchases: product 4 a refill of tower challenges, 5 of auto-runs, each for its platinum price.</summary>
    private static GameApiReply BuyProduct(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var product = call.BodyInteger("product_id") ?? 0;
        var (key, price, param) = product switch
        {
            4 => ("tower_stamina", TowerStaminaPrice, "TOWER_STAMINA_RECHARGE_NUM"),
            5 => ("tower_autoreceive", TowerAutoReceivePrice, "TOWER_AUTO_RECHARGE_NUM"),
            _ => ("", 0, ""),
        };
        if (key.Length == 0)
        {
            return GameApiReply.Error(InvalidCode, "no such product");
        }

        if (!Wallet.TryPayPlatinum(player, price))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum");
        }

        var add = GameMaster.Param(param, 3);
        TowerArea.Recharge(player, key, add);
        return GameApiReply.Ok(new JsonObject { ["platinum"] = Wallet.Purses(player), [key] = new JsonObject { ["add"] = add } });
    }

    private static int Bought(JsonObject section, string kind, int id) => section[kind + ":" + id.ToString(System.Globalization.CultureInfo.InvariantCulture)] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;

    private static JsonObject Purchased(int num, int max) => new() { ["num"] = num, ["max"] = max };

    /// <summary>The step of a pack the player buys next: the first step not sold out, else the last.</summary>
    private static JsonObject? NextStep(JsonObject section, int pack)
    {
        var steps = GameMaster.Rows("PackStep").Where(p => GameMaster.Int(p, "master_id") == pack).OrderBy(p => GameMaster.Int(p, "idx")).ToList();
        return steps.FirstOrDefault(p => Bought(section, "step", GameMaster.Int(p, "id")) < GameMaster.Int(p, "purchase_max")) ?? steps.LastOrDefault();
    }

    /// <summary>The goods: packs (by their next step) and beginner packs, items, monthly packs and the league set of league 1.</summary>
    private static GameApiReply Catalogue(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = player.Section(Section);
        JsonArray Packs(bool beginner) => [.. GameMaster.Rows("Pack")
            .Where(p => GameMaster.Int(p, "enable") != 0 && (GameMaster.Int(p, "purchase_type") == BeginnerPackType) == beginner && NextStep(section, GameMaster.Int(p, "id")) != null)
            .Select(p =>
            {
                var step = NextStep(section, GameMaster.Int(p, "id"))!;
                return (JsonNode)new JsonObject
                {
                    ["master_id"] = GameMaster.Int(p, "id"), ["idx"] = GameMaster.Int(step, "idx"),
                    ["purchase"] = Purchased(Bought(section, "step", GameMaster.Int(step, "id")), GameMaster.Int(step, "purchase_max")),
                    ["start_date"] = null, ["end_date"] = null,
                };
            })];
        JsonArray Plain(string table, string kind) => [.. GameMaster.Rows(table).Where(g => GameMaster.Int(g, "enable") != 0).Select(g => (JsonNode)new JsonObject
        {
            ["master_id"] = GameMaster.Int(g, "id"),
            ["purchase"] = Purchased(Bought(section, kind, GameMaster.Int(g, "id")), GameMaster.Int(g, "purchase_max")),
        })];
        var reply = new JsonObject
        {
            ["pack"] = new JsonObject { ["none"] = Packs(false), ["beginner"] = Packs(true) },
            ["item"] = Plain("Goods", "goods"),
            ["mpack"] = Plain("MonthlyPack", "mpack"),
        };
        if (GameMaster.Rows("LeagueSet").FirstOrDefault(l => GameMaster.Int(l, "league") == 1) is { } set)
        {
            reply["sale"] = new JsonObject
            {
                ["league_set"] = new JsonObject
                {
                    ["master_id"] = GameMaster.Int(set, "id"),
                    ["purchase"] = Purchased(Bought(section, "league", GameMaster.Int(set, "id")), GameMaster.Int(set, "purchase_max")),
                    ["timeout"] = null,
                },
            };
        }

        return GameApiReply.Ok(reply);
    }

    /// <summary>
    /// Buys a good for platinum at the price of its master row (a price the client sends that differs
    /// is refused, so a changed catalogue is never charged at a stale price), within its purchase
    /// maximum; its rewards (and bonus) are granted.
    /// </summary>
    private static GameApiReply PurchaseGood(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = player.Section(Section);
        var id = (int)(call.BodyInteger("master_id") ?? 0);
        var (kind, row) = (call.BodyInteger("category") ?? 0) switch
        {
            1 => ("step", NextStep(section, id)),
            2 => ("goods", GameMaster.Row("Goods", id)),
            3 => ("mpack", GameMaster.Row("MonthlyPack", id)),
            4 => ("league", GameMaster.Row("LeagueSet", id)),
            _ => ("", null),
        };
        if (row == null || call.BodyInteger("currency_type") != 1)
        {
            return GameApiReply.Error(InvalidCode, "no such good, or not paid with platinum");
        }

        var rowId = GameMaster.Int(row, "id");
        var bought = Bought(section, kind, rowId);
        var price = PriceOf(row, bought);
        if (call.BodyInteger("price") != price || bought >= GameMaster.Int(row, "purchase_max"))
        {
            return GameApiReply.Error(InvalidCode, "the price changed, or the good is sold out");
        }

        var before = (Charge: player.Holding(Holding.Platinum), Common: player.Holding(Holding.PlatinumFree));
        if (!(PaidOnly(PurchaseType(kind, id, row)) ? player.TryTake(Holding.Platinum, price) : Wallet.TryPayPlatinum(player, price)))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum");
        }

        section[kind + ":" + rowId.ToString(System.Globalization.CultureInfo.InvariantCulture)] = bought + 1;
        var grants = new List<(int, int, int)>();
        if (kind == "goods")
        {
            grants.Add((GameMaster.Int(row, "reward_type"), GameMaster.Int(row, "reward_master_id"), GameMaster.Int(row, "reward_num")));
        }
        else
        {
            grants.AddRange(PackRewards(row));
        }

        if (kind == "mpack")
        {
            // The purchase day is the pack's first day: its rewards come now, the later days' at their logins.
            var today = call.Now / 86400;
            section[MonthlyKey(rowId)] = new JsonObject { ["first_day"] = today, ["last_day"] = today };
        }

        grants.Add((GameMaster.Int(row, "bonus_type"), GameMaster.Int(row, "bonus_master_id"), GameMaster.Int(row, "bonus_num")));
        foreach (var (type, master, num) in grants.Where(g => g.Item1 != 0 && g.Item3 > 0))
        {
            PresentArea.Send(player, type, master, num, PresentMessage, 0);
        }

        JsonObject Change(long from, long to) => new() { ["from"] = from, ["to"] = to };
        return GameApiReply.Ok(new JsonObject
        {
            ["platinum_charge"] = Change(before.Charge, player.Holding(Holding.Platinum)),
            ["platinum_free_device"] = Change(0, 0),
            ["platinum_free_common"] = Change(before.Common, player.Holding(Holding.PlatinumFree)),
        });
    }

    /// <summary>The numbered rewards of a pack row (its <c>reward_type_N</c>, <c>reward_master_id_N</c>, <c>reward_num_N</c>).</summary>
    private static IEnumerable<(int, int, int)> PackRewards(JsonObject row)
    {
        for (var i = 1; i <= 10; i++)
        {
            yield return (GameMaster.Int(row, $"reward_type_{i}"), GameMaster.Int(row, $"reward_master_id_{i}"), GameMaster.Int(row, $"reward_num_{i}"));
        }
    }

    /// <summary>The shop section's member of a bought monthly pack: {"first_day", "last_day"} (UTC days of the purchase and of the last delivery).</summary>
    private static string MonthlyKey(int id) => "mpack_days:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The message of a monthly pack's daily rewards in the present box.</summary>
    public const string MonthlyPackMessage = "月間パック";

    /// <summary>
    /// The login call's part for the monthly packs bought: a pack runs its row's <c>days</c> UTC days
    /// from the purchase day, and on each of them the player logs in its rewards (not its bonus, which
    /// came with the purchase) go to the present box once; a day without a login gives nothing later.
    /// Only a day later than the last delivered one counts, so a clock set back delivers no day twice.
    /// </summary>
    public static void DeliverMonthlyPacks(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var today = now / 86400;
        foreach (var row in GameMaster.Rows("MonthlyPack"))
        {
            if (section[MonthlyKey(GameMaster.Int(row, "id"))] is not JsonObject run)
            {
                continue;
            }

            var first = GameMaster.Long(run, "first_day");
            if (today <= GameMaster.Long(run, "last_day") || today >= first + Math.Max(1, GameMaster.Int(row, "days")))
            {
                continue;
            }

            run["last_day"] = today;
            foreach (var (type, master, num) in PackRewards(row).Where(g => g.Item1 != 0 && g.Item3 > 0))
            {
                PresentArea.Send(player, type, master, num, MonthlyPackMessage, 0);
            }
        }
    }

    /// <summary>The message of a bought goods in the present box.</summary>
    public const string PresentMessage = "ショップでの購入";

    /// <summary>A goods' price: its first price (when it has one) until bought once, then its price.</summary>
    private static int PriceOf(JsonObject row, int bought) =>
        GameMaster.Int(row, "first_price") is var first && first >= 1 && bought < 1 ? first : GameMaster.Int(row, "price");

    /// <summary>Purchase types 1 and 3 take paid platinum only; 0 and 2 any, the free part first.</summary>
    private static bool PaidOnly(int purchaseType) => purchaseType is 1 or 3;

    /// <summary>A pack's purchase type is on its pack row, the other goods carry their own.</summary>
    private static int PurchaseType(string kind, int id, JsonObject row) =>
        kind == "step" ? GameMaster.Row("Pack", id) is { } pack ? GameMaster.Int(pack, "purchase_type") : 0 : GameMaster.Int(row, "purchase_type");

    /// <summary>
    /// The coin exchange: an on-sale "PurchaseCoin" offer of exactly those coins (the bonus included)
    /// for that platinum; the platinum is paid (the free part first) and the coins granted.
    /// </summary>
    private static GameApiReply DebugCoins(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var coin = call.BodyInteger("coin") ?? 0;
        var platinum = call.BodyInteger("platinum") ?? 0;
        var offered = GameMaster.Rows("PurchaseCoin").Any(r => r["on_sale"] is JsonValue v && v.TryGetValue<bool>(out var sale) && sale
            && GameMaster.Int(r, "coin_count") + GameMaster.Int(r, "bonus_coin") == coin && GameMaster.Int(r, "platinum_count") == platinum);
        if (!offered || coin < 1)
        {
            return GameApiReply.Error(InvalidCode, "no such coin offer");
        }

        if (PresentArea.CoinsRefusal(player, coin) is var full and not 0)
        {
            return GameApiReply.Error(full, "the coins would pass the coin bound");
        }

        if (!Wallet.TryPayPlatinum(player, platinum))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum");
        }

        player.Grant(Holding.CoinFree, coin);
        return GameApiReply.Ok(FlatWallet(player));
    }

    /// <summary>A store product's charged platinum, added to the charged purse (nothing is paid here).</summary>
    private static GameApiReply StorePlatinum(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        if (call.BodyText("product_id") is not { } product || !StoreProducts.TryGetValue(product, out var platinum))
        {
            return GameApiReply.Error(InvalidCode, "no such store product");
        }

        if (player.Holding(Holding.Platinum) + platinum > ChargedPlatinumBound)
        {
            return GameApiReply.Error(PlatinumBoundCode, "the platinum would pass the charged platinum bound");
        }

        player.SetHolding(Holding.Platinum, player.Holding(Holding.Platinum) + platinum);
        return GameApiReply.Ok(FlatWallet(player));
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static GameApiReply PriceList(GameApiCall call) => call.Player == null
        ? NoPlayer()
        : GameApiReply.Ok(new JsonObject
        {
            ["recharge_stamina"] = RecoverStaminaPrice,
            ["continue_quest"] = QuestArea.ContinuePlatinum,
            ["recharge_tower_stamina"] = TowerStaminaPrice,
            ["recharge_tower_autoreceive"] = TowerAutoReceivePrice,
        });

    /// <summary>Adds the rank's stamina maximum for <see cref="RecoverStaminaPrice"/> platinum.</summary>
    private static GameApiReply RecoverStamina(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        player.SettleStamina(call.Now, GameMaster.Param("REC_STAMINA_DELAY", 300));
        var max = GameMaster.StaminaMax(Math.Max(1, player.Holding(Holding.Rank)));
        if (player.Holding(Holding.Stamina) >= max)
        {
            return GameApiReply.Error(AlreadyFullStaminaCode, "stamina is full");
        }

        if (!Wallet.TryPayPlatinum(player, RecoverStaminaPrice))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum");
        }

        player.Grant(Holding.Stamina, max);
        return GameApiReply.Ok(new JsonObject { ["stamina"] = player.Holding(Holding.Stamina), ["platinums"] = Wallet.Purses(player) });
    }
}
