using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using GmParam;

namespace Game.Data;

/// <summary>
/// The client side of the gacha: the categories, the open gachas as the server last listed them,
/// the line-up last shown, and the result of the last draw or box opening for the reveal shows. A
/// draw reply also pays for the draw (wallet or tickets) and prepares the pending draw for drawing
/// again. Every reply is read whole before anything is written: one that cannot be read changes nothing.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names
public sealed class GMGachaManager : GMMasterManager<GMGachaManager>
{
    /// <summary>How a draw is paid.</summary>
    public enum OpenCostType
    {
        PLATINUM = 1,
        TICKET = 2,
    }

    public enum OpenGachaType
    {
        UNIT = 1,
        WEAPON = 2,
    }

    public delegate void InfoChangeDelegate();

    /// <summary>The gacha ticket of the normal kind (event tickets are of another).</summary>
    private const int NormalTicketType = 0;

    /// <summary>The payment kind the gacha info panel starts with.</summary>
    public OpenCostType _open_cost_type = OpenCostType.PLATINUM;

    private readonly GMTBoxResponseData _response_data = new();
    private readonly GMTBoxResponseData _present_data = new();
    private readonly List<GMGachaData> _gacha_list = [];
    private readonly GMGachaLineupInfo _lineup_info = new();
    private List<PayGachaCategory> _category_master_list = [];

    private GMGachaManager()
    {
    }

    /// <summary>Raised when gacha or ticket information changed (the header bar redraws its counts).</summary>
    public event InfoChangeDelegate OnChangeInfo = delegate { };

    /// <summary>The category selected on the gacha screen.</summary>
    public int SelectCategory { get; set; }

    /// <summary>The ticket chosen on the ticket screen; the gacha screen turns it into a category.</summary>
    public int ChoiseGachaTicketID { get; set; }

    public List<GMGachaData> gacha_list => _gacha_list;

    protected override void Reload() => _category_master_list = Manager.Instance.ReadMaster<PayGachaCategory>("PayGachaCategory");

    public PayGachaCategory GetCategoryMasterFromCategory(int category_id) => FindRow(_category_master_list, c => c.id == category_id);

    /// <summary>Replaces the open gachas with those of the list reply (an array); a body that is no array leaves none.</summary>
    public void SetGachaList(JsonNode? body)
    {
        var read = body is JsonArray array ? array.Select(GMGachaData.FromJson).ToList() : [];
        _gacha_list.Clear();
        _gacha_list.AddRange(read);
    }

    public List<GMGachaData> GetGachaListWithCategory(int category) => _gacha_list.FindAll(g => g.category == category);

    public GMGachaData? GetGachaListFormMasterId(int master_id) => _gacha_list.Find(g => g.id == master_id);

    /// <summary>The category of the first gacha paid with that ticket; 0 when none.</summary>
    public int GetCategoryFormTicketID(int ticket_id) => _gacha_list.Find(g => g.ticket_master_id == ticket_id)?.category ?? 0;

    /// <summary>The line-up reply: "lineup", and "extra" when given (else the extra line-up is empty).</summary>
    public void SetGachaLineup(JsonNode? body)
    {
        _lineup_info.Lineup = [];
        _lineup_info.Lineup = GetGachaLineupData(GMNetJson.Get(body, "lineup"));
        _lineup_info.Extra = [];
        if (body is JsonObject o && o.ContainsKey("extra"))
        {
            _lineup_info.Extra = GetGachaLineupData(o["extra"]);
        }
    }

    /// <summary>
    /// One line-up array: rarities with their cards; rates come in thousandths of a percent. An entry
    /// that lacks a key ends the reading with a line in the log; what was read before it stays shown.
    /// </summary>
    public List<GMGachaLineupData> GetGachaLineupData(JsonNode? json)
    {
        var list = new List<GMGachaLineupData>();
        var entries = json as JsonArray ?? throw new FormatException("a line-up is not an array");
        try
        {
            foreach (var e in entries)
            {
                var rarity = new GMGachaLineupData { rarity = GMNetJson.Int(e, "rarity"), probabirity = GMNetJson.Int(e, "probability") / 1000f };
                list.Add(rarity);
                foreach (var c in GMNetJson.Array(e, "card"))
                {
                    rarity._card_list.Add(new GMGachaCardData { type = GMNetJson.Int(c, "type"), master_id = GMNetJson.Int(c, "master_id"), probabirity = GMNetJson.Int(c, "probability") / 1000f });
                }
            }
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException)
        {
            Log.Info("error: " + e);
        }

        return list;
    }

    public bool IsLineupExtraData() => _lineup_info.Extra.Count > 0;

    public List<GMGachaLineupData> GetGachaLineupDataList(bool isExtra) => isExtra ? _lineup_info.Extra : _lineup_info.Lineup;

    public GMTBoxResponseData GetResponseData() => _response_data;

    public GMTBoxResponseData GetPresentData() => _present_data;

    /// <summary>Empties both response records and the reward manager's gacha present and overflow data.</summary>
    public void Initialize()
    {
        _response_data.Initialize();
        _present_data.Initialize();
        GMRewardManager.Instance.ClearGachaPresentRewardData();
        GMRewardManager.Instance.ClearOverflowData();
    }

    /// <summary>
    /// A draw reply: the cost paid (tickets removed, or the three platinum purses), the cards drawn
    /// (a new card each, a duplicate one card per limit breaker it was turned into), the next draw's
    /// price in the pending draw (no "next": no pending draw) and the part sent to the present box.
    /// </summary>
    public void SetGachaResponseData(JsonNode? body)
    {
        var draw = ReadDraw(body);
        var user = GmSelfRepository.Instance.UserInfo;
        Initialize();
        if (draw.CostText != null)
        {
            Log.Info("GachaOpen : " + draw.CostText);
        }

        if (draw.Tickets is { } tickets)
        {
            var last = 0;
            foreach (var (id, master_id) in tickets.Log)
            {
                GMItemManager.Instance.DeleteTicketDataWithId(id);
                last = master_id;
            }

            if (last >= 1 && GMItemManager.Instance.GetTicketMasterFromId(last).type == NormalTicketType)
            {
                user.gacha_ticket = tickets.NewValue;
            }
        }
        else if (draw.Platinum is { } platinum)
        {
            (user.platinum_pay, user.platinum_free_device, user.platinum_free_common) = platinum;
        }

        _response_data.GetCardDataList().AddRange(draw.Cards);
        if (draw.HasUnits)
        {
            user.needUpdateUnitList = true;
        }

        if (draw.HasWeapons)
        {
            user.needUpdateWeaponList = true;
        }

        var repository = GmGameRepository.Instance;
        if (draw.Next is { } next)
        {
            if (repository.gachaDrawInfo is { } pending)
            {
                pending.ticket_id = next.TicketId;
                pending.use_free = next.UseFree;
                pending.use_platinum = next.UsePlatinum;
                pending.use_ticket = next.UseTicket;
                var cost = pending.cost_type == OpenCostType.TICKET ? next.TicketCost : pending.cost_type == OpenCostType.PLATINUM ? next.PlatinumCost : null;
                if (cost is { } c)
                {
                    pending.cost = c;
                }
            }
        }
        else
        {
            repository.gachaDrawInfo = null;
        }

        if (draw.Present != null)
        {
            GMRewardManager.Instance.SetGachaPresentRewardData(draw.Present);
        }

        UpdateGachaTicketView();
    }

    /// <summary>A box reply: its reward applied under <paramref name="group_id"/>, and what it gave copied for the reveal.</summary>
    public void SetBoxResponseData(JsonNode? body, int group_id)
    {
        var reward = new GMRewardData(GMRewardData.Read(body?.ToJsonString() ?? "null"));
        Initialize();
        GMRewardManager.Instance.SetTreasureBoxRewardData(reward, group_id);
        var r = reward._reward;
        var record = _response_data;
        record._group_id = group_id;
        if (r.coin_free is { } coin)
        {
            record._coin_free_number = coin.add;
            record._coin_free_present_flag = coin.pbox.Count > 0 ? 1 : 0;
            record._coin_free_overflow = coin.overflow;
        }

        if (r.platinum_free_device != null || r.platinum_free_common != null)
        {
            record._platinum_number = (r.platinum_free_device?.add ?? 0) + (r.platinum_free_common?.add ?? 0);
            record._platinum_present_flag = (r.platinum_free_device?.pbox.Count ?? 0) + (r.platinum_free_common?.pbox.Count ?? 0) > 0 ? 1 : 0;
            record._platinum_overflow = (r.platinum_free_device?.overflow ?? 0) + (r.platinum_free_common?.overflow ?? 0);
        }

        if (r.gacha_point is { } points)
        {
            record._gacha_point_number = points.add;
        }

        // The limit breakers a box gives are shown as items too: without a line they dropped no ball.
        foreach (var (list, type) in new[] { (r.estone, GMRewardManager.RewardType.ENERGY_STONE), (r.mbook, GMRewardManager.RewardType.MYSTERY_BOOK), (r.limit_breaker, GMRewardManager.RewardType.LIMIT_BREAK) })
        {
            record.GetItemDataList().AddRange(list.Select(e => new GMTBoxResponseItemData { _master_id = e.master_id, _type = type, _number = e.add, _present_flag = e.pbox.Count > 0 ? 1 : 0, _overflow = e.overflow }));
        }

        record.GetCardDataList().AddRange(r.unit.Select(e => Card(GMTBoxResponseCardData.Type.CHARA, e)));
        record.GetCardDataList().AddRange(r.weapon.Select(e => Card(GMTBoxResponseCardData.Type.WEAPON, e)));
    }

    /// <summary>The model of the opened box: the template "BOX_" + the group id in three digits of the treasure models.</summary>
    public SceneObject? CreateBoxModelFromResponse(Transform? parent = null)
    {
        var name = "BOX_" + _response_data._group_id.ToString("D3", CultureInfo.InvariantCulture);
        return GmTemplates.InstantiateBundle(GMAssetBundleKind.treasure_model.ToString(), name, parent);
    }

    /// <summary>
    /// Shows the gacha-point window before a screen goes on when points gained there (or anywhere, with
    /// points pending) wait to be shown; else calls back at once.
    /// </summary>
    public void CheckViewGachaPoint(Action? callback, GMUserRelateManager.GachaPointPlace place)
    {
        var relate = GMUserRelateManager.Instance;
        if ((place != GMUserRelateManager.GachaPointPlace.None && relate.gacha_point_add_list.Exists(e => e.place == place))
            || (relate.gacha_point_add > 0 && relate.gacha_point_add_list.Count > 0))
        {
            if (GmUIFactory.CreateGachaPointWindow(callback, place) == null)
            {
                // Without the window nothing would ever call back: the screen would wait for good.
                Log.Warning("the gacha-point window could not be made; going on without it");
                callback?.Invoke();
            }

            return;
        }

        callback?.Invoke();
    }

    /// <summary>Tells the listeners of <see cref="OnChangeInfo"/> that gacha or ticket information changed.</summary>
    public void UpdateGachaTicketView() => OnChangeInfo();

    private static GMTBoxResponseCardData Card(GMTBoxResponseCardData.Type type, GMRewardSuperMaster e) => new()
    {
        _type = (int)type,
        _master_id = e.master_id,
        _card_count = e.add,
        _is_new = e.is_new,
        _overflow = e.overflow,
    };

    private sealed record TicketCost(int NewValue, List<(string Id, int MasterId)> Log);

    private sealed record NextDraw(int TicketId, bool UseFree, bool UsePlatinum, bool UseTicket, int? TicketCost, int? PlatinumCost);

    private sealed record Draw(string? CostText, TicketCost? Tickets, (int Charge, int Device, int Common)? Platinum, List<GMTBoxResponseCardData> Cards, bool HasUnits, bool HasWeapons, NextDraw? Next, GMRewardData? Present);

    private static bool Has(JsonNode? node, string key) => node is JsonObject o && o.ContainsKey(key);

    private static bool NotEmpty(JsonNode? node) => node switch
    {
        JsonObject o => o.Count > 0,
        JsonArray a => a.Count > 0,
        null => false,
        _ => true,
    };

    private static Draw ReadDraw(JsonNode? body)
    {
        string? costText = null;
        TicketCost? tickets = null;
        (int, int, int)? platinum = null;
        if (Has(body, "cost") && NotEmpty(body!["cost"]))
        {
            var cost = body["cost"];
            costText = cost!.ToJsonString();
            if (Has(cost, "ticket"))
            {
                var ticket = GMNetJson.Get(cost, "ticket");
                var log = GMNetJson.Array(ticket, "log").Select(e => (GMNetJson.Text(e, "id") ?? "", GMNetJson.Int(e, "master_id"))).ToList();
                tickets = new TicketCost(GMNetJson.Int(ticket, "new_val"), log);
            }
            else
            {
                platinum = (
                    GMNetJson.Int(GMNetJson.Get(cost, "platinum_charge"), "new"),
                    GMNetJson.Int(GMNetJson.Get(cost, "platinum_free_device"), "new"),
                    GMNetJson.Int(GMNetJson.Get(cost, "platinum_free_common"), "new"));
            }
        }

        var card = GMNetJson.Get(body, "card");
        var cards = new List<GMTBoxResponseCardData>();
        var units = Has(card, "unit");
        if (units)
        {
            cards.AddRange(Cards(GMNetJson.Array(card, "unit"), GMTBoxResponseCardData.Type.CHARA, "unit_id"));
        }

        var weapons = Has(card, "weapon");
        if (weapons)
        {
            cards.AddRange(Cards(GMNetJson.Array(card, "weapon"), GMTBoxResponseCardData.Type.WEAPON, "weapon_id"));
        }

        NextDraw? next = null;
        if (Has(body, "next"))
        {
            var n = GMNetJson.Get(body, "next");
            next = new NextDraw(
                GMNetJson.Int(n, "ticket_master_id"),
                GMNetJson.Bool(n, "use_platinum_free"),
                GMNetJson.Bool(n, "use_platinum_charge"),
                GMNetJson.Bool(n, "use_ticket"),
                GMNetJson.Get(n, "ticket_info") is JsonObject t ? GMNetJson.Int(t, "discount_cost") : null,
                GMNetJson.Get(n, "platinum_info") is JsonObject p ? GMNetJson.Int(p, "discount_cost") : null);
        }

        GMRewardData? present = null;
        if (Has(body, "present") && NotEmpty(body!["present"]))
        {
            present = new GMRewardData(GMRewardData.Read(body["present"]!.ToJsonString()));
        }

        return new Draw(costText, tickets, platinum, cards, units, weapons, next, present);
    }

    /// <summary>
    /// The cards of one array: a new card as it is, a duplicate as one card per limit breaker it became,
    /// and a duplicate that a server reports as turned into nothing as one card with no item, so that
    /// every figure drawn is still staged and listed.
    /// </summary>
    private static IEnumerable<GMTBoxResponseCardData> Cards(JsonArray entries, GMTBoxResponseCardData.Type type, string idKey)
    {
        var cards = new List<GMTBoxResponseCardData>();
        foreach (var entry in entries)
        {
            var master = GMNetJson.Int(entry, idKey);
            var add = GMNetJson.Int(entry, "add");
            if (GMNetJson.Bool(entry, "is_new"))
            {
                cards.Add(new GMTBoxResponseCardData { _type = (int)type, _master_id = master, _card_count = add, _is_new = true });
                continue;
            }

            var breakers = GMNetJson.Array(GMNetJson.Get(entry, "conv"), "limit_breaker");
            if (breakers.Count == 0)
            {
                cards.Add(new GMTBoxResponseCardData { _type = (int)type, _master_id = master, _card_count = add });
                continue;
            }

            foreach (var breaker in breakers)
            {
                cards.Add(new GMTBoxResponseCardData { _type = (int)type, _master_id = master, _card_count = add, _item_master_id = GMNetJson.Int(breaker, "limit_breaker_id") });
            }
        }

        return cards;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
