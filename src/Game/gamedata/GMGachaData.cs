using System.Text.Json.Nodes;
using Engine;
using Game.Api;

namespace Game.Data;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names

/// <summary>One open gacha as the gacha list reply gives it: prices, tickets, pick-ups and the special rules of each way to pay.</summary>
public class GMGachaData
{
    /// <summary>When a special rule applies.</summary>
    public enum APPLY_TYPE
    {
        STEP = 0,
        ALLWAYS = 1,
        FIRST = 2,
        ONETIME = 3,
    }

    /// <summary>What a special rule gives.</summary>
    public enum APPLY_KNINDS
    {
        NONE = 0,
        FREE = 1,
        HALF = 2,
        DISCOUNT = 3,
        RARE = 4,
        BONUS = 5,
        AVOBE = 6,
    }

    /// <summary>The special rules of one way to pay.</summary>
    public class DetailInfo
    {
        public int discount_rate;

        /// <summary>The price after the discount.</summary>
        public int discount_cost;

        /// <summary>A system-text key of the appeal line.</summary>
        public string appeal_string = "";

        public List<ApplyInfo> applyInfo = [];
    }

    public class ApplyInfo
    {
        public int apply_type;
        public int type;
        public int param1;
        public int param2;
        public int param3;
    }

    public int id;
    public string tittle = "";
    public string disp_count = "";
    public int category;
    public int use_platinum_free;
    public int use_platinum_charge;
    public int use_ticket;
    public int platinum;
    public int ticket_master_id;
    public int num;
    public int event_master_id;

    /// <summary>Unix seconds; 0 or less: no end.</summary>
    public int expiration;

    public List<int> pickup_units = [];
    public List<int> pickup_weapons = [];
    public int step_num;
    public int lot_count;
    public int plus_lot_count;
    public DetailInfo? platinumInfo;
    public DetailInfo? ticketInfo;

    private DetailInfo? Detail(bool is_ticket) => is_ticket ? ticketInfo : platinumInfo;

    /// <summary>What one draw costs paid that way: the discounted price, else the plain price (tickets: their number).</summary>
    public int GetDiscountCost(GMGachaManager.OpenCostType type) => type switch
    {
        GMGachaManager.OpenCostType.TICKET => ticketInfo?.discount_cost ?? num,
        GMGachaManager.OpenCostType.PLATINUM => platinumInfo?.discount_cost ?? platinum,
        _ => 0,
    };

    public int GetDiscountRate(GMGachaManager.OpenCostType type) => type switch
    {
        GMGachaManager.OpenCostType.TICKET => ticketInfo?.discount_rate ?? 0,
        GMGachaManager.OpenCostType.PLATINUM => platinumInfo?.discount_rate ?? 0,
        _ => 0,
    };

    public int GetDiscountRate(bool is_ticket) => Detail(is_ticket)?.discount_rate ?? 0;

    public string GetAppealString(bool is_ticket) => Detail(is_ticket)?.appeal_string ?? "";

    public bool IsStepGacha() => step_num > 0;

    public bool IsFreeGacha(bool is_ticket) => Detail(is_ticket) is { discount_cost: 0 };

    public bool IsApplyType(int type, bool is_ticket) => Detail(is_ticket)?.applyInfo.Exists(a => a.apply_type == type) == true;

    public bool IsApplyKninds(int type, bool is_ticket) => Detail(is_ticket)?.applyInfo.Exists(a => a.type == type) == true;

    /// <summary>The guaranteed rarity: param1 + 1 of the first RARE rule; 0 when none.</summary>
    public int GetRarity(bool is_ticket) => First(is_ticket, APPLY_KNINDS.RARE) is { } a ? a.param1 + 1 : 0;

    /// <summary>The rarity or above that is guaranteed: param1 + 1 of the first AVOBE rule; 0 when none.</summary>
    public int GetAvobeRarity(bool is_ticket) => First(is_ticket, APPLY_KNINDS.AVOBE) is { } a ? a.param1 + 1 : 0;

    /// <summary>The last BONUS rule; an empty rule when none.</summary>
    public ApplyInfo GetBonusData(bool is_ticket) => Detail(is_ticket)?.applyInfo.FindLast(a => a.type == (int)APPLY_KNINDS.BONUS) ?? new ApplyInfo();

    public int GetBonusCount(bool is_ticket) => First(is_ticket, APPLY_KNINDS.BONUS)?.param3 ?? 0;

    private ApplyInfo? First(bool is_ticket, APPLY_KNINDS kind) => Detail(is_ticket)?.applyInfo.Find(a => a.type == (int)kind);

    /// <summary>One element of the gacha list reply.</summary>
    internal static GMGachaData FromJson(JsonNode? element)
    {
        var data = new GMGachaData
        {
            id = IntOr(element, "id"),
            tittle = TextOr(element, "tittle"),
            disp_count = TextOr(element, "disp_count"),
            category = IntOr(element, "category"),
            use_platinum_free = IntOr(element, "use_platinum_free"),
            use_platinum_charge = IntOr(element, "use_platinum_charge"),
            use_ticket = IntOr(element, "use_ticket"),
            platinum = IntOr(element, "platinum"),
            ticket_master_id = IntOr(element, "ticket_master_id"),
            num = IntOr(element, "num"),
            event_master_id = IntOr(element, "event_master_id"),
            expiration = IntOr(element, "expiration"),
            step_num = IntOr(element, "step_num"),
            lot_count = IntOr(element, "lot_count"),
            plus_lot_count = IntOr(element, "plus_lot_count"),
        };
        var pickup = GMNetJson.Get(element, "pickup");
        data.pickup_units = Ints(pickup, "unit");
        data.pickup_weapons = Ints(pickup, "weapon");
        data.platinumInfo = GMNetJson.Get(element, "platinum_info") is JsonObject p ? Detail(p) : null;
        data.ticketInfo = GMNetJson.Get(element, "ticket_info") is JsonObject t ? Detail(t) : null;
        return data;
    }

    private static DetailInfo Detail(JsonObject o) => new()
    {
        discount_rate = GMNetJson.Int(o, "discount_rate"),
        discount_cost = GMNetJson.Int(o, "discount_cost"),
        appeal_string = GMNetJson.Text(o, "appeal_string") ?? "",
        applyInfo = GetApplyInfo(GMNetJson.Get(o, "apply_info")),
    };

    /// <summary>The rules of an "apply_info" array, in order; none for anything else; up to the first rule that lacks a key.</summary>
    internal static List<ApplyInfo> GetApplyInfo(JsonNode? node)
    {
        var list = new List<ApplyInfo>();
        if (node is not JsonArray { Count: > 0 } array)
        {
            return list;
        }

        try
        {
            foreach (var e in array)
            {
                list.Add(new ApplyInfo
                {
                    apply_type = GMNetJson.Int(e, "apply_type"),
                    type = GMNetJson.Int(e, "type"),
                    param1 = GMNetJson.Int(e, "param1"),
                    param2 = GMNetJson.Int(e, "param2"),
                    param3 = GMNetJson.Int(e, "param3"),
                });
            }
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException)
        {
            // A rule that lacks a key ends the rules there; the gacha keeps the ones read before it.
            Log.Error("error: " + e);
        }

        return list;
    }

    private static List<int> Ints(JsonNode? node, string key) =>
        [.. GMNetJson.Array(node, key).Select(v => v is JsonValue n && n.TryGetValue<int>(out var i) ? i : throw new FormatException($"'{key}' holds a value that is not an integer"))];

    /// <summary>A field mapped by name: absent keys keep the default, a present one must be of its kind.</summary>
    private static int IntOr(JsonNode? node, string key) => node is JsonObject o && o.ContainsKey(key) ? GMNetJson.IntOrBool(node, key) : 0;

    private static string TextOr(JsonNode? node, string key) => node is JsonObject o && o.ContainsKey(key) ? GMNetJson.Text(node, key) ?? "" : "";
}

/// <summary>The line-up of the gacha last opened in the line-up dialog: the main and the extra rates.</summary>
public class GMGachaLineupInfo
{
    public List<GMGachaLineupData> Lineup = [];
    public List<GMGachaLineupData> Extra = [];
}

/// <summary>One rarity of a line-up: its rate in percent and its cards.</summary>
public class GMGachaLineupData
{
    public int rarity;
    public float probabirity;
    public List<GMGachaCardData> _card_list = [];
}

/// <summary>One card of a line-up.</summary>
public class GMGachaCardData
{
    public enum Type
    {
        CHARA = 1,
        WEAPON = 2,
    }

    public int type;
    public int master_id;

    /// <summary>Percent.</summary>
    public float probabirity;

    public int isPickup;
    public int attribute;
    public int style;
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
