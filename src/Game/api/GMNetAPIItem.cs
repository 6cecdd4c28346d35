/*
 * Sends the item requests and carries their outcome into the shared item, unit and user records.
 * Each conn method gives Connect a path and a body, and SetupFetchFunctions ties the same path to
 * the handler of its reply. The sale and boost handlers get nothing from the reply, so their conn
 * methods store the request in fields before connecting, and each field holds one request at a
 * time. The list and feeding handlers work from the reply body instead.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The item area: the player's items, tickets, energy stones and limit breakers; selling for free
/// coins; using a boost item; feeding energy stones to a unit. A sale and a boost use do not read
/// their reply: they apply the change the request asked for.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
[Engine.UI.TemplateComponent]
public class GMNetAPIItem : GMNetAPIBase
{
    public const string INFO = "item/info";

    public static string api_list => INFO;

    public static string api_sell => "item/sell";

    public static string api_estone => "item/estone";

    public static string api_boost => "item/use_boost_item";

    public enum SellType
    {
        NONE = 0,
        ITEM = 1,
        ESTONE = 2,
        BOOST = 3,
    }

    public struct ItemSellObject
    {
        public int master_id;
        public int num;
    }

    public struct ItemUseObject
    {
        public int master_id;
    }

    public struct UnitLevelResult
    {
        public int level_from;
        public int level_to;
        public int level_diff;
    }

    /// <summary>
    /// Picks the holding that FetchSellData debits; the initial NONE matches none of its cases.
    /// </summary>
    private SellType _SellType;
    private ItemSellObject mItemSellObject;
    private ItemUseObject mItemUseObject;
    /// <summary>
    /// Written only when a feeding reply names an owned unit, so it otherwise keeps the previous
    /// result.
    /// </summary>
    private UnitLevelResult mUnitLevelResult;

    public ItemSellObject item_sell_object => mItemSellObject;

    public ItemUseObject item_use_object => mItemUseObject;

    public UnitLevelResult unit_level_result => mUnitLevelResult;

    public void connList(GMNetwork net) => Connect(net, INFO);

    /// <summary>Sells <paramref name="num"/> of an item, stone or boost; nothing is sent for another kind.</summary>
    public void connSell(GMNetwork net, int master_id, int num, SellType sell_type)
    {
        // The three kinds share this one-entry list; they differ in the key that wraps it: items,
        // estones or boosts.
        var entries = new List<SoldEntry> { new() { master_id = master_id, num = num } };
        object? body = sell_type switch
        {
            SellType.ITEM => new SellItems { items = entries },
            SellType.ESTONE => new SellStones { estones = entries },
            SellType.BOOST => new SellBoosts { boosts = entries },
            _ => null,
        };
        // Returning before the fields are set keeps the record of the previous sale intact.
        if (body == null)
        {
            return;
        }

        // Both fields must be set before Connect, because FetchSellData has no other source for
        // what was sold.
        _SellType = sell_type;
        mItemSellObject = new ItemSellObject { master_id = master_id, num = num };
        Connect(net, api_sell, body);
    }

    /// <summary>
    /// A null unit id goes out as an empty text, and the stone travels as a list of one entry whose
    /// num is the use count. The need_coin value is only sent: the balance is later set from the
    /// reply's "coin".
    /// </summary>
    public void connUseEstone(GMNetwork net, string unit_id, int estone_master_id, int use_count, int need_coin) =>
        Connect(net, api_estone, new FeedBody { unit_id = unit_id ?? "", estones = [new SoldEntry { master_id = estone_master_id, num = use_count }], coin = need_coin });

    public void connUseBoostItem(GMNetwork net, int id)
    {
        mItemUseObject = new ItemUseObject { master_id = id };
        Connect(net, api_boost, new BoostBody { id = id });
    }

    protected override void SetupFetchFunctions()
    {
        // The two handlers wrapped in a lambda drop the body, as they work from the stored
        // request.
        _FetchFunctions.Add(INFO, FetchListData);
        _FetchFunctions.Add(api_sell, _ => FetchSellData());
        _FetchFunctions.Add(api_estone, FetchEstoneData);
        _FetchFunctions.Add(api_boost, _ => FetchBoostItemData());
    }

    private static GMItemManager Items => GMItemManager.Instance;

    /// <summary>The held items, tickets, stones, boosts and limit breakers: each list refilled from its array (kinds not sent are emptied), each record joined to its row.</summary>
    private static void FetchListData(JsonNode? body)
    {
        // Gives an empty list when the body is not an object, or the key is missing or not an
        // array. A null element reaches the mapper as the text "null".
        static List<T> Read<T>(JsonNode? node, string key) where T : class =>
            node is JsonObject o && o[key] is JsonArray array
                ? [.. array.Select(e => Engine.Json.JsonMapper.ToObject<T>(e?.ToJsonString() ?? "null"))]
                : [];
        // All five kinds are mapped before the first Clear, so a record the mapper throws on
        // leaves the manager's lists untouched. Init runs later, while the lists are being
        // refilled.
        var items = Read<GMItemData>(body, "items");
        var tickets = Read<GMTicketData>(body, "tickets");
        var stones = Read<GMEnergyStoneData>(body, "estones");
        var boosts = Read<GMBoostData>(body, "boosts");
        var breakers = Read<GMLimitBreakerData>(body, "limit_breakers");
        var manager = Items;
        manager.GetItemDataList().Clear();
        manager.GetItemDataList().AddRange(items.Select(i => i.Init()));
        manager.GetTicketList().Clear();
        manager.GetTicketList().AddRange(tickets.Select(t => t.Init()));
        manager.GetEStoneDataList().Clear();
        manager.GetEStoneDataList().AddRange(stones.Select(e => e.Init()));
        manager.ClearBoostList();
        boosts.ForEach(b => manager.AddBoostData(b.Init()));
        manager.GetLBreakerDataList().Clear();
        manager.GetLBreakerDataList().AddRange(breakers.Select(l => l.Init()));
    }

    /// <summary>The sale asked for: coins for the unit price times the count, and the count taken from the holding.</summary>
    private void FetchSellData()
    {
        var (master_id, num) = (mItemSellObject.master_id, mItemSellObject.num);
        var user = GmSelfRepository.Instance.UserInfo;
        switch (_SellType)
        {
            // The guard requires the holding to exist, otherwise neither coins nor counts change.
            // Selling 3 of 10 at a unit price of 50 adds 150 coins and leaves 7; a record that
            // reaches 0 stays in the list.
            case SellType.ITEM when Items.GetItemDataWithMasterID(master_id) is { } item:
                user.coin_free += Items.GetItemMasterFromId(master_id).selling_price * num;
                item.num -= num;
                break;
            case SellType.ESTONE when Items.GetEStoneDataWithMasterID(master_id) is { } stone:
                user.coin_free += Items.GetEStoneMasterFromId(master_id).selling_price * num;
                stone.num -= num;
                break;
            // The price comes from the held boost record itself, not from a master row as in the
            // two cases above.
            case SellType.BOOST when Items.GetBoostDataWithId(master_id) is { } boost:
                user.coin_free += boost.selling_price * num;
                boost.num -= num;
                break;
        }
    }

    /// <summary>The boost item used: one fewer held, without reading the reply.</summary>
    private void FetchBoostItemData()
    {
        if (Items.GetBoostDataWithId(mItemUseObject.master_id) is { } boost)
        {
            boost.num -= 1;
        }
    }

    private void FetchEstoneData(JsonNode? body)
    {
        // Without a text "unit_id" that names an owned unit, the level and experience part is
        // skipped, but the coin part below still runs.
        if (body is JsonObject o && o["unit_id"] is JsonValue v && v.TryGetValue<string>(out var id) && GMUnitManager.Instance.GetUnitDataWithID(id) is { } unit)
        {
            // Levels and experience are read before the unit is changed, so a read that throws
            // leaves it as it was.
            var levelup = GMNetJson.Get(body, "levelup");
            var (from, to) = (GMNetJson.Int(levelup, "from"), GMNetJson.Int(levelup, "to"));
            var add = GMNetJson.Int(GMNetJson.Get(body, "exp"), "add");
            // AddLevel takes the difference, not the target: from 10 to 12 adds 2. With equal
            // levels it is not called, yet the result is still stored with a difference of 0 and
            // the experience still added.
            if (to - from > 0)
            {
                unit.AddLevel(to - from);
            }

            mUnitLevelResult = new UnitLevelResult { level_from = from, level_to = to, level_diff = to - from };
            unit.exp += add;
        }

        // "to" is the new balance and replaces the old one, unlike a sale, which adds to it. A
        // reply without an integer there leaves the coins alone.
        if (body is JsonObject b && b["coin"] is JsonObject coin && coin["to"] is JsonValue c && c.TryGetValue<int>(out var coins))
        {
            GmSelfRepository.Instance.UserInfo.coin_free = coins;
        }
    }

#pragma warning disable CA1002 // wire records
    /// <summary>
    /// One id and count pair, used by the three sale bodies and by feeding. The field names here
    /// and in the bodies below are the wire names, so renaming one changes the request.
    /// </summary>
    private sealed class SoldEntry
    {
        public int master_id;
        public int num;
    }

    private sealed class SellItems
    {
        public List<SoldEntry> items = [];
    }

    private sealed class SellStones
    {
        public List<SoldEntry> estones = [];
    }

    private sealed class SellBoosts
    {
        public List<SoldEntry> boosts = [];
    }

    private sealed class FeedBody
    {
        public string unit_id = "";
        public List<SoldEntry> estones = [];
        public int coin;
    }

    private sealed class BoostBody
    {
        public int id;
    }
#pragma warning restore CA1002
}
#pragma warning restore CA1051, CA1707, IDE1006
