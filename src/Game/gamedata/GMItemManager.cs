using GmParam;

#pragma warning disable CA1002, CA1024, CA1707, IDE1006 // the game's own names and list-returning lookups

namespace Game.Data;

/// <summary>
/// The single owner of everything known about items: the item masters (catalogue, stones, tickets,
/// books, boosts, limit breakers, versus stage items and the shop's goods and packs) and the
/// player's held lists of each kind. The item replies replace the held lists, reward application
/// appends to them, and the screens read through the lookups and filters here.
/// </summary>
public sealed class GMItemManager : GMMasterManager<GMItemManager>
{
    /// <summary>The <c>type</c> of an Item row.</summary>
    public enum ItemType
    {
        NONE = 0,
        HP_RECOVERY_TEAM = 1,
        HP_RECOVERY = 2,
        SP_RECOVERY_TEAM = 3,
        SP_RECOVERY = 4,
        ENERGY_STONE = 5,
        KEY = 6,
        GACHA_TICKET = 7,
        ORB = 8,
        COLLABO = 9,
        MYSTERY = 10,
        SPEED_TICKET = 12,
        EVENT_EXCHANGE = 13,
        TOWER_STAMINA = 14,
        TOWER_AUTORECEIVE = 15,
        BOOST = 16,
        AWAKEN = 17,
        LBREAKER = 20,
        COIN = 100,
        PLATINUM = 101,
        NUM = 102,
    }

    public enum MBookType
    {
        BOOK = 1,
        CORE = 2,
        PIECE = 3,
    }

    public enum BoostType
    {
        EXP = 1,
        COIN = 2,
        ITEM = 3,
        RANKING = 4,
        GUILD = 5,
    }

    public enum EstoneType
    {
        UNIT = 1,
        WEAPON = 2,
    }

    public enum TicketType
    {
        NORMAL = 0,
        EVENT = 1,
    }

    /// <summary>A ticket with fewer seconds left than this is closing soon (three days or less).</summary>
    public const long CLOSE_SOON_SECONDS = 259_201;

    private List<Item> _item_master_list = [];
    private List<VsStageItem> _vsstageitem_master_list = [];
    private List<EnergyStone> _estone_master_list = [];
    private List<Ticket> _ticket_master_list = [];
    private List<MysteryBook> _mbook_master_list = [];
    private List<Boost> _boost_master_list = [];
    private List<LimitBreaker> _lbreaker_master_list = [];
    private List<Goods> _goods_master_list = [];
    private List<Pack> _pack_master_list = [];
    private List<PackStep> _packstep_master_list = [];
    private List<MonthlyPack> _monthrypack_master_list = [];
    private List<PurchaseCoin> _purchase_coin_master_list = [];
    private List<LeagueSet> _league_set_master_list = [];
    private readonly List<GMItemData> _item_entity_list;
    private readonly List<GMEnergyStoneData> _estone_entity_list;
    private readonly List<GMTicketData> _ticket_entity_list;
    private readonly List<GMMBookData> _mbook_entity_list;
    private readonly List<GMBoostData> _boost_entity_list;
    private readonly List<GMLimitBreakerData> _lbreaker_entity_list;

    /// <summary>Boost kind names by <see cref="BoostType"/> value (index 0 is empty).</summary>
    public readonly List<string> BoostTypeName;

    /// <summary>Boost titles by <see cref="BoostType"/> value (index 0 is empty).</summary>
    public readonly List<string> BoostTitleName;

    private ItemType _SelectItemType;
    private int _selectItemMasterId;

    private RowIndex<int, Item> _item_by_id = RowIndex<int, Item>.Empty;
    private RowIndex<int, EnergyStone> _estone_by_id = RowIndex<int, EnergyStone>.Empty;
    private RowIndex<int, Ticket> _ticket_by_id = RowIndex<int, Ticket>.Empty;
    private RowIndex<int, MysteryBook> _mbook_by_id = RowIndex<int, MysteryBook>.Empty;
    private RowIndex<int, Boost> _boost_by_id = RowIndex<int, Boost>.Empty;
    private RowIndex<int, LimitBreaker> _lbreaker_by_id = RowIndex<int, LimitBreaker>.Empty;

    private GMItemManager()
    {
        _item_entity_list = [];
        _estone_entity_list = [];
        _ticket_entity_list = [];
        _mbook_entity_list = [];
        _boost_entity_list = [];
        _lbreaker_entity_list = [];
        var texts = GMSystemTextManager.Instance;
        BoostTypeName = ["", texts.Get("BOOST_EXP"), texts.Get("BOOST_COIN"), texts.Get("BOOST_ITEM"), texts.Get("BOOST_RANKING"), texts.Get("BOOST_GUILD")];
        BoostTitleName = ["", texts.Get("BOOST_TITLE_EXP"), texts.Get("BOOST_TITLE_COIN"), texts.Get("BOOST_TITLE_ITEM"), texts.Get("BOOST_TITLE_RANKING"), texts.Get("BOOST_TITLE_GUILD")];
    }

    public ItemType SelectItemType
    {
        get => _SelectItemType;
        set => _SelectItemType = value;
    }

    public int selectItemMasterId
    {
        get => _selectItemMasterId;
        set => _selectItemMasterId = value;
    }

    /// <summary>Reads the twelve item tables; the held lists are untouched.</summary>
    protected override void Reload()
    {
        var reader = Manager.Instance;
        _item_master_list = reader.ReadMaster<Item>("Item");
        _vsstageitem_master_list = reader.ReadMaster<VsStageItem>("VsStageItem");
        _estone_master_list = reader.ReadMaster<EnergyStone>("EnergyStone");
        _ticket_master_list = reader.ReadMaster<Ticket>("Ticket");
        _mbook_master_list = reader.ReadMaster<MysteryBook>("MysteryBook");
        _boost_master_list = reader.ReadMaster<Boost>("Boost");
        _lbreaker_master_list = reader.ReadMaster<LimitBreaker>("LimitBreaker");
        _goods_master_list = reader.ReadMaster<Goods>("Goods");
        _pack_master_list = reader.ReadMaster<Pack>("Pack");
        _packstep_master_list = reader.ReadMaster<PackStep>("PackStep");
        _monthrypack_master_list = reader.ReadMaster<MonthlyPack>("MonthlyPack");
        _purchase_coin_master_list = reader.ReadMaster<PurchaseCoin>("PurchaseCoin");
        _league_set_master_list = reader.ReadMaster<LeagueSet>("LeagueSet");
        _item_by_id = new RowIndex<int, Item>(_item_master_list, r => r.id);
        _estone_by_id = new RowIndex<int, EnergyStone>(_estone_master_list, r => r.id);
        _ticket_by_id = new RowIndex<int, Ticket>(_ticket_master_list, r => r.id);
        _mbook_by_id = new RowIndex<int, MysteryBook>(_mbook_master_list, r => r.id);
        _boost_by_id = new RowIndex<int, Boost>(_boost_master_list, r => r.id);
        _lbreaker_by_id = new RowIndex<int, LimitBreaker>(_lbreaker_master_list, r => r.id);
    }

    // Held lists: the whole-list getters return the manager's own lists.
    public void ClearItemList() => _item_entity_list.Clear();

    public GMItemData AddItemData(GMItemData data) => Append(_item_entity_list, data);

    public List<GMItemData> GetItemDataList() => _item_entity_list;

    public int GetItemDataListCouont() => _item_entity_list.Count;

    public void ClearEStoneList() => _estone_entity_list.Clear();

    public GMEnergyStoneData AddEStoneData(GMEnergyStoneData data) => Append(_estone_entity_list, data);

    public List<GMEnergyStoneData> GetEStoneDataList() => _estone_entity_list;

    public void ClearTicketList() => _ticket_entity_list.Clear();

    public GMTicketData AddTicketData(GMTicketData data) => Append(_ticket_entity_list, data);

    public List<GMTicketData> GetTicketList() => _ticket_entity_list;

    public void ClearMBookList() => _mbook_entity_list.Clear();

    public GMMBookData AddMBookData(GMMBookData data) => Append(_mbook_entity_list, data);

    public List<GMMBookData> GetMBookListAll() => _mbook_entity_list;

    public void ClearBoostList() => _boost_entity_list.Clear();

    public GMBoostData AddBoostData(GMBoostData data) => Append(_boost_entity_list, data);

    public List<GMBoostData> GetBoostDataList() => _boost_entity_list;

    public void ClearLBreakerList() => _lbreaker_entity_list.Clear();

    public GMLimitBreakerData AddLBreakerData(GMLimitBreakerData data) => Append(_lbreaker_entity_list, data);

    public List<GMLimitBreakerData> GetLBreakerDataList() => _lbreaker_entity_list;

    /// <summary>Removes the held ticket with that server id (nothing when there is none).</summary>
    public void DeleteTicketDataWithId(string id)
    {
        var index = _ticket_entity_list.FindIndex(t => string.Equals(t.id, id, StringComparison.Ordinal));
        if (index >= 0)
        {
            _ticket_entity_list.RemoveAt(index);
        }
    }

    // Master lookups: the first matching row, or an empty row.
    public Item GetItemMasterFromId(int id) => _item_by_id.Find(id);

    public Item GetItemMasterFromTypeParam1(ItemType type, int param1) =>
        FindRow(_item_master_list, r => r.type == (int)type && r.param1 == param1);

    public ItemType GetItemType(int item_master_id) => (ItemType)GetItemMasterFromId(item_master_id).type;

    public int GetItemMasterIdFromEnergyStone(int energyStoneID) => ItemIdOf(ItemType.ENERGY_STONE, energyStoneID);

    public int GetItemMasterIdFromTicket(int ticketID) => ItemIdOf(ItemType.GACHA_TICKET, ticketID);

    public int GetItemMasterIdFromMBook(int mbook_id) => ItemIdOf(ItemType.MYSTERY, mbook_id);

    public int GetItemMasterIdFromLBreaker(int lbreaker_id) => ItemIdOf(ItemType.LBREAKER, lbreaker_id);

    public VsStageItem GetVsStageItemMasterFromId(int id) => FindRow(_vsstageitem_master_list, r => r.id == id);

    public EnergyStone GetExpItemMasterFromId(int id) => _estone_by_id.Find(id);

    /// <summary>The energy-stone row of that id (the name the unit screens use).</summary>
    public EnergyStone GetEStoneMasterFromId(int id) => _estone_by_id.Find(id);

    public Ticket GetTicketMasterFromId(int id) => _ticket_by_id.Find(id);

    public int GetTicketMasterIdFromType(int type) => FindRow(_ticket_master_list, r => r.type == type).id;

    public bool IsEventTicket(int ticket_id) => GetTicketMasterFromId(ticket_id).type == (int)TicketType.EVENT;

    public MysteryBook GetMysteryBookMasterFromId(int id) => _mbook_by_id.Find(id);

    public MysteryBook GetMysteryBookMasterFromIconId(int icon_id) => FindRow(_mbook_master_list, r => r.icon_id == icon_id);

    public Boost GetBoostMasterFromId(int id) => _boost_by_id.Find(id);

    public LimitBreaker GetLBreakerMasterFromId(int master_id) => _lbreaker_by_id.Find(master_id);

    public Goods GetGoodsMasterList(int id) => FindRow(_goods_master_list, r => r.id == id);

    public Pack GetPackMasterList(int id) => FindRow(_pack_master_list, r => r.id == id);

    public PackStep GetPackStepMasterList(int master_id, int idx) => FindRow(_packstep_master_list, r => r.master_id == master_id && r.idx == idx);

    public MonthlyPack GetMonthryPackMasterList(int master_id) => FindRow(_monthrypack_master_list, r => r.id == master_id);

    public LeagueSet GetLeagueSetMaster(int master_id) => FindRow(_league_set_master_list, r => r.id == master_id);

    // Held lookups: the first matching record, or nothing.
    public GMItemData? GetItemDataWithID(string id) => _item_entity_list.Find(i => string.Equals(i.id, id, StringComparison.Ordinal));

    public GMItemData? GetItemDataWithMasterID(int master_id) => _item_entity_list.Find(i => i.master_id == master_id);

    public GMItemData? GetItemDataWithType(ItemType type) => _item_entity_list.Find(i => i.type == type);

    public GMItemData? GetItemDataWithTypeParam2(ItemType type, int param2) => _item_entity_list.Find(i => i.type == type && i.param2 == param2);

    public GMEnergyStoneData? GetEStoneDataWithID(string energy_stone_id) =>
        _estone_entity_list.Find(s => string.Equals(s.id, energy_stone_id, StringComparison.Ordinal));

    public GMEnergyStoneData? GetEStoneDataWithMasterID(int master_id) => _estone_entity_list.Find(s => s.master_id == master_id);

    public GMEnergyStoneData? GetEStoneDataWithItemMasterID(int item_master_id) => _estone_entity_list.Find(s => s.item_master_id == item_master_id);

    /// <summary>The held ticket of that master id (not the server id).</summary>
    public GMTicketData? GetTicketDataWithID(int ticket_id) => _ticket_entity_list.Find(t => t.master_id == ticket_id);

    public GMTicketData? GetTicketDataFromSarverId(string id) => _ticket_entity_list.Find(t => string.Equals(t.id, id, StringComparison.Ordinal));

    public GMTicketData? GetTicketDataWithItemMasterID(int item_master_id) => _ticket_entity_list.Find(t => t.item_master_id == item_master_id);

    public GMMBookData? GetMBookDataWithId(int master_id) => _mbook_entity_list.Find(b => b.master_id == master_id);

    public GMMBookData? GetMBookDataWithItemMasterID(int item_master_id) => _mbook_entity_list.Find(b => b.item_master_id == item_master_id);

    public GMBoostData? GetBoostDataWithId(int master_id) => _boost_entity_list.Find(b => b.master_id == master_id);

    public GMLimitBreakerData? GetLBreakerDataWithId(string id) => _lbreaker_entity_list.Find(b => string.Equals(b.id, id, StringComparison.Ordinal));

    public GMLimitBreakerData? GetLBreakerDataWithMasterId(int master_id) => _lbreaker_entity_list.Find(b => b.master_id == master_id);

    public GMItemData? GetItemDataWithIndex(int index) => index >= 0 && index < _item_entity_list.Count ? _item_entity_list[index] : null;

    // Lists, in the order of the list they filter.

    /// <summary>The item rows the inventory's item tab shows, in a new list.</summary>
    public List<Item> GetItemMasterList() => _item_master_list.FindAll(r => (ItemType)r.type is ItemType.COLLABO or ItemType.KEY or ItemType.SPEED_TICKET
        or ItemType.TOWER_AUTORECEIVE or ItemType.TOWER_STAMINA or ItemType.AWAKEN);

    public List<Item> GetItemMasterListFromType(ItemType type) => _item_master_list.FindAll(r => r.type == (int)type);

    public List<EnergyStone> GetMasters() => _estone_master_list;

    public List<EnergyStone> GetMastersFromType(GMEnergyStoneData.Type type) => _estone_master_list.FindAll(r => r.type == (int)type);

    /// <summary>The unit stones of that attribute (style 0).</summary>
    public List<EnergyStone> GetMastersFromAttribute(int attribute) => _estone_master_list.FindAll(r => r.attribute == attribute && r.style == 0);

    /// <summary>The weapon stones of that style (attribute 0).</summary>
    public List<EnergyStone> GetMastersFromStyle(int style) => _estone_master_list.FindAll(r => r.style == style && r.attribute == 0);

    public List<GMItemData> GetEnergyStones() => _item_entity_list.FindAll(i => i.type == ItemType.ENERGY_STONE);

    public List<GMEnergyStoneData> GetEStoneDataListWithType(GMEnergyStoneData.Type type) => _estone_entity_list.FindAll(s => s.type == type);

    public List<GMEnergyStoneData> GetEStoneDataListWithAttribute(int attribute) => _estone_entity_list.FindAll(s => s.attribute == attribute && s.style == 0);

    public List<GMEnergyStoneData> GetEStoneDataListWithStyle(int style) => _estone_entity_list.FindAll(s => s.style == style && s.attribute == 0);

    public List<Ticket> GetTicketMasterList() => _ticket_master_list;

    /// <summary>The ticket rows of the event tickets, in the item catalogue's order.</summary>
    public List<Ticket> GetTicketMastersFromEvent()
    {
        var list = new List<Ticket>();
        foreach (var item in _item_master_list)
        {
            if (item.type == (int)ItemType.GACHA_TICKET && GetTicketMasterFromId(item.param1) is { type: (int)TicketType.EVENT } ticket)
            {
                list.Add(ticket);
            }
        }

        return list;
    }

    public List<GMTicketData> GetTicketDataListWithItemMasterID(int item_master_id) => _ticket_entity_list.FindAll(t => t.item_master_id == item_master_id);

    public List<GMTicketData> GetTicketListFromType(int type) => _ticket_entity_list.FindAll(t => t.type == type);

    /// <summary>Held tickets of any type with three days (259,200 s) or less left, expired ones included.</summary>
    public List<GMTicketData> GetTicketListByCloseSoon() => _ticket_entity_list.FindAll(t => t.expiration < CLOSE_SOON_SECONDS);

    public int GetTicketCount(int ticket_master_id) => _ticket_entity_list.Count(t => t.master_id == ticket_master_id);

    /// <summary>Book rows of a kind: the kind is param2 of the Item row whose id is the book's icon id.</summary>
    public List<MysteryBook> GetMysteryBookMasterListWithType(MBookType type) =>
        _mbook_master_list.FindAll(b => GetItemMasterFromId(b.icon_id).param2 == (int)type);

    /// <summary>Book rows that name the id in a recipe slot (the books the given book is a material of).</summary>
    public List<MysteryBook> GetMysteryBookMasterListWithRecipeId(int id) =>
        _mbook_master_list.FindAll(b => b.recipe_1_master_id == id || b.recipe_2_master_id == id || b.recipe_3_master_id == id);

    public List<GMMBookData> GetMBookList(MBookType type) => _mbook_entity_list.FindAll(b => GetItemMasterFromId(b.item_master_id).param2 == (int)type);

    public List<GMMBookData> GetMBookListWithRecipeId(int mbook_master_id) =>
        _mbook_entity_list.FindAll(b => b.recipe_id_1 == mbook_master_id || b.recipe_id_2 == mbook_master_id || b.recipe_id_3 == mbook_master_id);

    public List<Boost> GetBoostMasterList() => _boost_master_list;

    public List<GMBoostData> GetBoostList(BoostType type) => _boost_entity_list.FindAll(b => b.type == type);

    /// <summary>One limit-breaker row per LBREAKER item in catalogue order (an empty row where the item names none).</summary>
    public List<LimitBreaker> GetLBreakerMasterList()
    {
        var list = new List<LimitBreaker>();
        foreach (var item in _item_master_list)
        {
            if (item.type == (int)ItemType.LBREAKER)
            {
                list.Add(GetLBreakerMasterFromId(item.param1));
            }
        }

        return list;
    }

    /// <summary>The limit breakers usable at a rarity: those of that rarity or lower.</summary>
    public List<LimitBreaker> GetMastersFromRarity(int rarity) => GetLBreakerMasterList().FindAll(b => b.rarity <= rarity);

    public List<Goods> GetGoodsMasterList() => _goods_master_list;

    public List<Pack> GetPackMasterList() => _pack_master_list;

    public List<PackStep> GetPackStepMasterList() => _packstep_master_list;

    public List<MonthlyPack> GetMonthryPackMasterList() => _monthrypack_master_list;

    /// <summary>The platinum-to-coin exchanges of the master table "PurchaseCoin", in table order.</summary>
    public List<PurchaseCoin> GetPurchaseCoinMasterList() => _purchase_coin_master_list;

    /// <summary>A boost just used: the player's running boost of its kind becomes that one (ranking and guild boosts are not kept here).</summary>
    public void MarkBoostRunning(int boost_master_id)
    {
        var control = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        switch (GetBoostDataWithId(boost_master_id)?.type ?? (BoostType)GetBoostMasterFromId(boost_master_id).type)
        {
            case BoostType.EXP:
                control.exp_id = boost_master_id;
                break;
            case BoostType.ITEM:
                control.itembox_id = boost_master_id;
                break;
            case BoostType.COIN:
                control.coin_id = boost_master_id;
                break;
        }
    }

    /// <summary>Whether the held boost may start now: no boost of its kind runs (ranking and guild boosts never start here).</summary>
    public bool CanUseBoostItem(int boost_master_id)
    {
        var control = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        return GetBoostDataWithId(boost_master_id)?.type switch
        {
            BoostType.EXP => control.exp_id == 0,
            BoostType.COIN => control.coin_id == 0,
            BoostType.ITEM => control.itembox_id == 0,
            _ => false,
        };
    }

    /// <summary>False for the battle recovery items (types 1 to 4), true for every other type and for a missing row.</summary>
    public bool JudgeRewardType(int item_master_id) =>
        GetItemType(item_master_id) is not (ItemType.HP_RECOVERY_TEAM or ItemType.HP_RECOVERY or ItemType.SP_RECOVERY_TEAM or ItemType.SP_RECOVERY);

    private int ItemIdOf(ItemType type, int param1) => FindRow(_item_master_list, r => r.type == (int)type && r.param1 == param1).id;

    private static T Append<T>(List<T> list, T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        list.Add(data);
        return data;
    }
}
