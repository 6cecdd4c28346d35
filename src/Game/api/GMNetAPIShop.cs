using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The shop area: cards bought with coins or platinum, the stamina refill, the platinum prices of
/// actions, the tower's challenge and auto-run purchases, the sale flag, the goods catalogue and a
/// catalogue purchase, and a developer grant of coins and platinum. Every mapper reads its reply
/// whole before it writes: a reply missing a key or holding one of the wrong kind changes nothing.
/// The lack-of-platinum and stamina codes are left to the calling window (the stamina base).
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names
[Engine.UI.TemplateComponent]
public class GMNetAPIShop : GMNetAPIStamina
{
    public const string BUY_CARD = "shop/buy_card";
    public const string STAMINA = "shop/stamina";
    public const string PRICES = "shop/prices";
    public const string BUY = "shop/buy";
    public const string SALE = "shop/sale";
    public const string GOODS = "shop/goods";
    public const string PURCHASE = "shop/purchase";
    public const string DEBUG_BUY_COIN = "shop/debug_buy_coin";

    /// <summary>A purchase of charged platinum from the store, by its product id.</summary>
    public const string STORE_PURCHASE = "shop/store_purchase";

    /// <summary>The <c>product_id</c> of "shop/buy".</summary>
    public enum ProductType
    {
        NONE = 0,
        TOWER_CHALLENGE_NUM = 4,
        TOWER_AUTO_NUM = 5,
    }

    /// <summary>One catalogue entry.</summary>
    public sealed class GoodsData
    {
        public int Master_id;

        /// <summary>The entry's step (packs sold in steps).</summary>
        public int Idx;

        public int PurchaseNum;
        public int PurchaseMax;

        /// <summary>Server times; 0 when not given.</summary>
        public int start_date;
        public int end_date;
    }

    private TSCardViewData mCardViewData = new();
    private List<GoodsData> mPackGoodsList = [];
    private List<GoodsData> mBPackGoodsList = [];
    private List<GoodsData> mItemGoodsList = [];
    private List<GoodsData> mMPackGoodsList = [];
    private List<GoodsData> mLeagueSetGoodsList = [];

    /// <summary>The card bought by the last "shop/buy_card".</summary>
    public TSCardViewData cardViewData => mCardViewData;

    /// <summary>True while a league set is on sale.</summary>
    public bool IsSale => mLeagueSetGoodsList.Count > 0;

    public List<GoodsData> GetPackGoodsList() => mPackGoodsList;

    public List<GoodsData> GetBPackGoodsList() => mBPackGoodsList;

    public List<GoodsData> GetItemGoodsList() => mItemGoodsList;

    public List<GoodsData> GetMPackGoodsList() => mMPackGoodsList;

    public List<GoodsData> GetLeagueSetGoodsList() => mLeagueSetGoodsList;

    /// <summary>Buys a card: <paramref name="pay_type"/> 1 pays coins, 2 platinum.</summary>
    public void ConnBuyCard(GMNetwork net, int slot, int type, int master_id, int pay_type) =>
        Connect(net, BUY_CARD, new BuyCardBody { slot = slot, type = type, master_id = master_id, pay_type = pay_type });

    /// <summary>Sends "shop/stamina" with an empty body.</summary>
    public void ConnStamina(GMNetwork net) => Connect(net, STAMINA);

    public void ConnPrices(GMNetwork net) => Connect(net, PRICES);

    public void ConnBuyChallengeNum(GMNetwork net) => Connect(net, BUY, new BuyBody { product_id = (int)ProductType.TOWER_CHALLENGE_NUM });

    public void ConnBuyAutoNum(GMNetwork net) => Connect(net, BUY, new BuyBody { product_id = (int)ProductType.TOWER_AUTO_NUM });

    public void ConnIsSale(GMNetwork net) => Connect(net, SALE);

    public void ConnGetGoods(GMNetwork net) => Connect(net, GOODS);

    /// <summary>Buys a catalogue good: <paramref name="category"/> 1 pack, 2 item, 3 monthly pack, 4 league set.</summary>
    public void ConnPurchase(GMNetwork net, int category, int master_id, int currency_type, int purchase_type, int price) =>
        Connect(net, PURCHASE, new PurchaseBody { category = category, master_id = master_id, currency_type = currency_type, purchase_type = purchase_type, price = price });

    public void ConnDebugBuyCoin(GMNetwork net, int coin, int platinum) => Connect(net, DEBUG_BUY_COIN, new DebugBuyCoinBody { coin = coin, platinum = platinum });

    /// <summary>Buys the store product <paramref name="product_id"/> (charged platinum).</summary>
    public void ConnStorePurchase(GMNetwork net, string product_id) => Connect(net, STORE_PURCHASE, new StorePurchaseBody { product_id = product_id });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(BUY_CARD, FetchBuyCard);
        _FetchFunctions.Add(STAMINA, FetchStamina);
        _FetchFunctions.Add(PRICES, FetchPrices);
        _FetchFunctions.Add(BUY, FetchBuy);
        _FetchFunctions.Add(SALE, FetchSale);
        _FetchFunctions.Add(GOODS, FetchGoods);
        _FetchFunctions.Add(PURCHASE, FetchPurchase);
        _FetchFunctions.Add(DEBUG_BUY_COIN, FetchDebugBuyCoin);
        _FetchFunctions.Add(STORE_PURCHASE, FetchDebugBuyCoin);
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private void FetchBuyCard(JsonNode? body)
    {
        var coin = GMNetJson.Int(body, "coin_free");
        var device = GMNetJson.Int(body, "platinum_free_device");
        var common = GMNetJson.Int(body, "platinum_free_common");
        var charge = GMNetJson.Int(body, "platinum_charge");
        var type = GMNetJson.Int(body, "type");
        var master_id = GMNetJson.Int(body, "master_id");
        var num = GMNetJson.Int(body, "num");
        GMNetJson.Get(body, "id"); // read, not kept

        var user = User;
        (user.coin_free, user.platinum_free_device, user.platinum_free_common, user.platinum_pay) = (coin, device, common, charge);
        // A new record each time: a copy of this area never writes into the record of the one it was copied from.
        mCardViewData = new TSCardViewData { type = type, master_id = master_id, num = num, remain_num = 0 };
        if (type == 1)
        {
            user.needUpdateUnitList = true;
        }
        else
        {
            user.needUpdateWeaponList = true;
        }
    }

    /// <summary>The new stamina and the three platinum purses go into the player record.</summary>
    private static void FetchStamina(JsonNode? body)
    {
        var stamina = GMNetJson.Int(body, "stamina");
        var platinums = GMNetJson.Object(body, "platinums");
        var device = GMNetJson.Int(platinums, "free_device");
        var common = GMNetJson.Int(platinums, "free_common");
        var charge = GMNetJson.Int(platinums, "charge");
        var user = User;
        user.stamina = stamina;
        if (GMUserRelateManager.Instance.GetUserData(user.uid)?.user is { } own)
        {
            own.stamina = stamina;
        }

        // Without the own user record the purses are still written: the platinum was spent all the same.

        (user.platinum_free_device, user.platinum_free_common, user.platinum_pay) = (device, common, charge);
    }

    /// <summary>The platinum prices of the stamina refill, a quest continue and the two tower purchases.</summary>
    private static void FetchPrices(JsonNode? body)
    {
        var stamina = GMNetJson.Int(body, "recharge_stamina");
        var quest = GMNetJson.Int(body, "continue_quest");
        var tower = GMNetJson.Int(body, "recharge_tower_stamina");
        var auto = GMNetJson.Int(body, "recharge_tower_autoreceive");
        var user = User;
        (user.price_recover_stamina, user.price_continue, user.price_tower_stamina, user.price_tower_autoreceive) = (stamina, quest, tower, auto);
    }

    /// <summary>A tower purchase: the purses, then the gauges the reply names (an "add" may come as a text of digits).</summary>
    private static void FetchBuy(JsonNode? body)
    {
        var platinum = GMNetJson.Object(body, "platinum");
        var device = GMNetJson.Int(platinum, "free_device");
        var common = GMNetJson.Int(platinum, "free_common");
        var charge = GMNetJson.Int(platinum, "charge");
        int? tower = Has(body, "tower_stamina") ? GMNetJson.IntOrDigits(GMNetJson.Get(body, "tower_stamina"), "add") : null;
        int? auto = Has(body, "tower_autoreceive") ? GMNetJson.IntOrDigits(GMNetJson.Get(body, "tower_autoreceive"), "add") : null;

        var user = User;
        (user.platinum_free_device, user.platinum_free_common, user.platinum_pay) = (device, common, charge);
        if (tower is { } t)
        {
            user.tower_stamina.now = t;
        }

        if (auto is { } a)
        {
            user.tower_autoreceive.now = a;
        }
    }

    private static void FetchSale(JsonNode? body) => GMUserRelateManager.Instance.IsSale = GMNetJson.Bool(body, "sale_in_progress");

    /// <summary>
    /// The catalogue: packs and beginner packs, items, monthly packs and the league set on sale. A
    /// list the reply leaves out is emptied; a catalogue that cannot be read whole keeps every list.
    /// </summary>
    private void FetchGoods(JsonNode? body)
    {
        List<GoodsData> packs = [], beginner = [], items = [], monthly = [], league = [];
        if (Has(body, "pack"))
        {
            var pack = GMNetJson.Get(body, "pack");
            packs = Entries(GMNetJson.Get(pack, "none"), PackEntry);
            if (Has(pack, "beginner"))
            {
                beginner = Entries(GMNetJson.Get(pack, "beginner"), PackEntry);
            }
        }

        if (Has(body, "item"))
        {
            items = Entries(GMNetJson.Get(body, "item"), PlainEntry);
        }

        if (Has(body, "mpack"))
        {
            monthly = Entries(GMNetJson.Get(body, "mpack"), PlainEntry);
        }

        if (Has(body, "sale") && body!["sale"] is JsonObject sale && sale["league_set"] is JsonObject set)
        {
            league.Add(new GoodsData
            {
                Master_id = GMNetJson.Int(set, "master_id"),
                PurchaseNum = GMNetJson.Int(GMNetJson.Get(set, "purchase"), "num"),
                PurchaseMax = GMNetJson.Int(GMNetJson.Get(set, "purchase"), "max"),
                end_date = IntOrZero(set, "timeout"),
            });
        }

        (mPackGoodsList, mBPackGoodsList, mItemGoodsList, mMPackGoodsList, mLeagueSetGoodsList) = (packs, beginner, items, monthly, league);
    }

    private static void FetchPurchase(JsonNode? body)
    {
        var charge = GMNetJson.Int(GMNetJson.Get(body, "platinum_charge"), "to");
        var device = GMNetJson.Int(GMNetJson.Get(body, "platinum_free_device"), "to");
        var common = GMNetJson.Int(GMNetJson.Get(body, "platinum_free_common"), "to");
        var user = User;
        (user.platinum_pay, user.platinum_free_device, user.platinum_free_common) = (charge, device, common);
    }

    /// <summary>The wallet of an exchange or a store purchase: the coins and the three platinum purses.</summary>
    private static void FetchDebugBuyCoin(JsonNode? body)
    {
        var coin = GMNetJson.Int(body, "coin_free");
        var device = GMNetJson.Int(body, "platinum_free_device");
        var common = GMNetJson.Int(body, "platinum_free_common");
        var charge = GMNetJson.Int(body, "platinum_charge");
        var user = User;
        (user.coin_free, user.platinum_free_device, user.platinum_free_common, user.platinum_pay) = (coin, device, common, charge);
    }

    private static GoodsData PackEntry(JsonNode? e) => new()
    {
        Master_id = GMNetJson.Int(e, "master_id"),
        Idx = GMNetJson.Int(e, "idx"),
        PurchaseNum = GMNetJson.Int(GMNetJson.Get(e, "purchase"), "num"),
        PurchaseMax = GMNetJson.Int(GMNetJson.Get(e, "purchase"), "max"),
        start_date = IntOrZero(e, "start_date"),
        end_date = IntOrZero(e, "end_date"),
    };

    private static GoodsData PlainEntry(JsonNode? e) => new()
    {
        Master_id = GMNetJson.Int(e, "master_id"),
        PurchaseNum = GMNetJson.Int(GMNetJson.Get(e, "purchase"), "num"),
        PurchaseMax = GMNetJson.Int(GMNetJson.Get(e, "purchase"), "max"),
    };

    /// <summary>The entries of a list that is a non-empty array, in order; none otherwise.</summary>
    private static List<GoodsData> Entries(JsonNode? list, Func<JsonNode?, GoodsData> read) =>
        list is JsonArray { Count: > 0 } array ? [.. array.Select(read)] : [];

    private static bool Has(JsonNode? node, string key) => node is JsonObject o && o.ContainsKey(key);

    /// <summary>A member that is a JSON integer, else 0 (missing, null or of another kind).</summary>
    private static int IntOrZero(JsonNode? node, string key) =>
        node is JsonObject o && o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;

    private sealed class BuyCardBody
    {
        public int slot;
        public int type;
        public int master_id;
        public int pay_type;
    }

    private sealed class BuyBody
    {
        public int product_id;
    }

    private sealed class PurchaseBody
    {
        public int category;
        public int master_id;
        public int currency_type;
        public int purchase_type;
        public int price;
    }

    private sealed class DebugBuyCoinBody
    {
        public int coin;
        public int platinum;
    }

    private sealed class StorePurchaseBody
    {
        public string product_id = "";
    }
}

/// <summary>A card of the card shop, and the card bought by the last card purchase.</summary>
public sealed class TSCardViewData
{
    /// <summary>The card kind (1 a unit, 2 a weapon).</summary>
    public int type;

    public int master_id;

    /// <summary>Copies still on sale today; below 1 the card is sold out.</summary>
    public int remain_num;

    /// <summary>The price of one copy in coins (1 or more: sold for coins).</summary>
    public int coin;

    /// <summary>The price of one copy in platinum, when <see cref="coin"/> is below 1.</summary>
    public int platinum;

    /// <summary>Copies held (after a purchase, as the server counts them).</summary>
    public int num;
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
