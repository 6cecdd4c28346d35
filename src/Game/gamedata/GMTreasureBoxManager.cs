using GmParam;

#pragma warning disable CA1002, CA1003, CA1024, CA1051, CA1707, CA1711, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>Raised when a treasure show has closed.</summary>
public delegate void OnCompleteDelegate();

/// <summary>
/// The box and gacha-group tables that tell what a free treasure box may hold (the server draws
/// it), and the two events by which the reveal screens tell each other a show has ended.
/// </summary>
public sealed class GMTreasureBoxManager : GMMasterManager<GMTreasureBoxManager>
{
    /// <summary>The <c>type</c> of GachaGroup and BoxGroup rows (4 and 5 have no name).</summary>
    public enum GroupsType
    {
        NONE = 0,
        TIME = 1,
        DAILY = 2,
        BATTLE = 3,
        GUILD = 6,
        LOSE = 7,
        NUM = 8,
    }

    private static readonly OnDelegate NoProgress = static () => { };
    private static readonly OnCompleteDelegate NoShow = static () => { };

    private List<GachaData> _data_master_list = [];
    private List<GachaGroup> _group_master_list = [];
    private List<GachaRarity> _rarity_master_list = [];
    private List<GachaLottery> _lottery_master_list = [];
    private List<BoxData> _box_master_list = [];
    private List<BoxGroup> _box_group_master_list = [];
    private List<BoxLot> _box_lot_master_List = [];
    private List<LoseBoxLot> _lose_box_lot_master_list = [];

    public event OnDelegate OnCompleteProgress = NoProgress;

    public event OnCompleteDelegate OnCompleteShow = NoShow;

    private GMTreasureBoxManager()
    {
    }

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _data_master_list = reader.ReadMaster<GachaData>("GachaData");
        _group_master_list = reader.ReadMaster<GachaGroup>("GachaGroup");
        _rarity_master_list = reader.ReadMaster<GachaRarity>("GachaRarity");
        _lottery_master_list = reader.ReadMaster<GachaLottery>("GachaLottery");
        _box_master_list = reader.ReadMaster<BoxData>("BoxData");
        _box_group_master_list = reader.ReadMaster<BoxGroup>("BoxGroup");
        _box_lot_master_List = reader.ReadMaster<BoxLot>("BoxLot");
        _lose_box_lot_master_list = reader.ReadMaster<LoseBoxLot>("LoseBoxLot");
    }

    public List<GachaData> GetDataMasterList() => _data_master_list;

    public List<GachaGroup> GetGroupMasterList() => _group_master_list;

    public List<GachaRarity> GetRarityMasterList() => _rarity_master_list;

    public GachaData GetDataMasterFromId(int id) => FindRow(_data_master_list, r => r.id == id);

    public GachaGroup GetGroupMasterFromId(int id) => FindRow(_group_master_list, r => r.id == id);

    public GachaRarity GetRarityMasterFromId(int id) => FindRow(_rarity_master_list, r => r.id == id);

    public List<GachaLottery> GetLotteryMasterFromGachaGroupItemMasterId(int gacha_group_master_id, int item_master_id) =>
        _lottery_master_list.FindAll(r => r.gacha_group_master_id == gacha_group_master_id && r.master_id == item_master_id);

    /// <summary>The first row of that group and league; the all-zero row when there is none.</summary>
    public GachaData GetMasterFromGroupAndLeague(int gacha_group_master_id, int league) =>
        FindRow(_data_master_list, r => r.gacha_group_master_id == gacha_group_master_id && r.league == league);

    public List<GachaGroup> GetGroupMasterListFromType(GroupsType type) => _group_master_list.FindAll(r => r.type == (int)type);

    public List<GachaRarity> GetGachaRarityListFromMasterID(int gacha_master_id) => _rarity_master_list.FindAll(r => r.gacha_data_master_id == gacha_master_id);

    /// <summary>The first box of that group and league; the all-zero row when there is none.</summary>
    public BoxData GetBoxMasterFromGroupAndLeague(int box_group_master_id, int league) =>
        FindRow(_box_master_list, r => r.box_group_master_id == box_group_master_id && r.league == league);

    public List<BoxGroup> GetBoxGroupMasterListFromType(GroupsType type) => _box_group_master_list.FindAll(r => r.type == (int)type);

    public int GetBoxGroupTypeFromGroupId(int group_id) => FindRow(_box_group_master_list, r => r.id == group_id).type;

    /// <summary>The group's title; none when there is no such group.</summary>
    public string? GetBoxGroupTitleFormId(int id) => Title(FindRow(_box_group_master_list, r => r.id == id));

    /// <summary>The lots of a group's boxes that can yield the item: box by box in table order, each box's lots in table order.</summary>
    public List<BoxLot> GetLotMasterFromBoxGroupId(int id, int item_id)
    {
        var list = new List<BoxLot>();
        foreach (var box in _box_master_list)
        {
            if (box.box_group_master_id == id)
            {
                list.AddRange(_box_lot_master_List.FindAll(l => l.box_data_master_id == box.id && l.master_id == item_id));
            }
        }

        return list;
    }

    public List<LoseBoxLot> GetLoseBoxLotMasterList(int league) => _lose_box_lot_master_list.FindAll(r => r.league == league);

    public string? GetBoxGroupTitleFormBoxDataMasterId(int box_data_master_id) => Title(GroupOfBox(box_data_master_id));

    public int GetBoxGroupTypeFormBoxDataMasterId(int box_data_master_id) => GroupOfBox(box_data_master_id).type;

    /// <summary>The new-item show has closed.</summary>
    public void OnCompleteNewItemShow() => OnCompleteProgress();

    /// <summary>The treasure show has closed.</summary>
    public void OnCompleteTreasureShow() => OnCompleteShow();

    private BoxGroup GroupOfBox(int box_data_master_id)
    {
        var box = FindRow(_box_master_list, r => r.id == box_data_master_id);
        return FindRow(_box_group_master_list, r => r.id == box.box_group_master_id);
    }

    private static string? Title(BoxGroup group) => group.id == 0 ? null : group.tittle;
}

/// <summary>One stone or book a box gave.</summary>
public class GMTBoxResponseItemData
{
    public int _master_id { get; set; }

    public GMRewardManager.RewardType _type { get; set; }

    public int _number { get; set; }

    public int _present_flag { get; set; }

    public int _overflow { get; set; }
}

/// <summary>One unit or weapon a box gave (or a gacha drew).</summary>
public class GMTBoxResponseCardData
{
    public enum Type
    {
        CHARA = 1,
        WEAPON = 2,
    }

    public int _type { get; set; }

    public int _master_id { get; set; }

    public int _card_count { get; set; }

    public int _convert_flag { get; set; }

    public int _item_master_id { get; set; }

    public int _item_count { get; set; }

    public int _present_flag { get; set; }

    public bool _is_new { get; set; }

    public int _overflow { get; set; }

    public bool IsCharaCard() => _type == (int)Type.CHARA;
}

/// <summary>What one box open gave, for the reveal shows.</summary>
public class GMTBoxResponseData
{
    private readonly List<GMTBoxResponseItemData> _item_data_list = [];
    private readonly List<GMTBoxResponseCardData> _card_data_list = [];

    public int _group_id { get; set; }

    public int _coin_free_number { get; set; }

    public int _coin_charge_number { get; set; }

    public int _coin_number => _coin_free_number + _coin_charge_number;

    public int _platinum_number { get; set; }

    public int _gacha_point_number { get; set; }

    public int _coin_free_present_flag { get; set; }

    public int _coin_charge_present_flag { get; set; }

    public int _platinum_present_flag { get; set; }

    public int _coin_free_overflow { get; set; }

    public int _coin_charge_overflow { get; set; }

    public int _platinum_overflow { get; set; }

    public int _coin_overflow => _coin_free_overflow + _coin_charge_overflow;

    /// <summary>Before an open: the flags, group and amounts go to 0 and both lists empty (gacha points and overflows stay).</summary>
    public void Initialize()
    {
        (_coin_free_present_flag, _coin_charge_present_flag, _platinum_present_flag) = (0, 0, 0);
        (_group_id, _coin_free_number, _coin_charge_number, _platinum_number) = (0, 0, 0, 0);
        _item_data_list.Clear();
        _card_data_list.Clear();
    }

    public void ClearItemDataList() => _item_data_list.Clear();

    public void AddItemDataList(GMTBoxResponseItemData item) => _item_data_list.Add(item);

    public List<GMTBoxResponseItemData> GetItemDataList() => _item_data_list;

    public int GetItemDataCount() => _item_data_list.Count;

    public void ClearCardDataList() => _card_data_list.Clear();

    public void AddCardDataList(GMTBoxResponseCardData card) => _card_data_list.Add(card);

    public List<GMTBoxResponseCardData> GetCardDataList() => _card_data_list;

    public int GetCardDataCount() => _card_data_list.Count;
}

/// <summary>The treasure rows of the quests.</summary>
public sealed class GMTreasureManager : GMMasterManager<GMTreasureManager>
{
    private List<Treasure> _master_list = [];

    private GMTreasureManager()
    {
    }

    protected override void Reload() => _master_list = Manager.Instance.ReadMaster<Treasure>("Treasure");

    public Treasure GetMasterFromId(int id) => FindRow(_master_list, r => r.id == id);

    public List<Treasure> GetMasterListFromQuestId(int quest_id) => _master_list.FindAll(r => r.quest_master_id == quest_id);
}

/// <summary>The ring-out bonus: a magnification per blow count.</summary>
public sealed class GMRingOutBonusManager : GMMasterManager<GMRingOutBonusManager>
{
    private List<RingOutBonus> _master_list = [];

    private GMRingOutBonusManager()
    {
    }

    protected override void Reload() => _master_list = Manager.Instance.ReadMaster<RingOutBonus>("RingOutBonus");

    public RingOutBonus GetMasterFromId(int id) => FindRow(_master_list, r => r.id == id);

    /// <summary>
    /// The row of that blow count; when there is none, the table's last row. The test is on the found
    /// row, so a count of 0 without its own row gives the all-zero row. An empty table gives that row too.
    /// </summary>
    public RingOutBonus GetMasterFromBlowCount(int count)
    {
        var row = FindRow(_master_list, r => r.blow_count == count);
        return row.blow_count == count || _master_list.Count == 0 ? row : _master_list[^1];
    }
}
