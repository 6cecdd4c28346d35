/*
 * Keeps the last reward of each occasion and brings the player's holdings up to date from it. A
 * Set or Add call checks the record for null and stores it, in many cases notes its gacha points
 * under a place, then passes it through Apply to UpdateItemNums. That method writes the totals
 * into the shared player record and the unit, weapon, item and deck managers, and ends in
 * CheckPresentAndConvert, which walks the reward again to fill the overflow record. Screens read
 * the stores through the Get methods and drop them through the Clear methods, which undo nothing
 * in the holdings. Experience is added rather than set, so a reward must be applied once only.
 */
using GmParam;

#pragma warning disable CA1002, CA1024, CA1051, CA1707, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>
/// The latest reward of every occasion, kept for the result screens, and the one place where a reward
/// reaches the player's holdings: each Set or Add stores the record, then copies the server's totals
/// (<c>to</c>) into the player record, the owned units and weapons and the held items, and collects
/// what went to the present box or was converted into the overflow record.
/// </summary>
public sealed partial class GMRewardManager : GMMasterManager<GMRewardManager>
{
    /// <summary>The buckets of the overflow record.</summary>
    public enum RewardStatus
    {
        /// <summary>
        /// The status of a reward's outermost level in CheckPresentAndConvert. It has no bucket,
        /// and SetOverflowData ignores it.
        /// </summary>
        NONE = 0,
        /// <summary>
        /// Amounts found in a reward nested under an entry's conv list, at whatever depth.
        /// </summary>
        CONVERT = 1,
        /// <summary>
        /// Sums of the pbox lists, taken from outer and nested entries alike.
        /// </summary>
        PRESENT = 2,
    }

    /// <summary>One line of the overflow record.</summary>
    public sealed class OverflowItemData
    {
        /// <summary>
        /// Equals the key of the bucket that holds the line, since SetOverflowData sets both from
        /// the same argument.
        /// </summary>
        public RewardStatus Status { get; set; }

        public RewardType Type { get; set; }

        /// <summary>
        /// Part of the key by which lines merge; the walk in CheckPresentAndConvert passes 0 here,
        /// so its lines merge by type alone.
        /// </summary>
        public int Master_id { get; set; }

        /// <summary>
        /// A running sum: SetOverflowData raises it each time the same type and master id come
        /// again.
        /// </summary>
        public int Number { get; set; }
    }

    /// <summary>
    /// Null until the first Set and again after a Clear; a later Set replaces the record without
    /// merging, as with the other single stores.
    /// </summary>
    private GMRewardData? _quest_reward;
    /// <summary>
    /// The list stores grow with each Add and are emptied only by a Clear, so a screen shows all
    /// that has gathered since the last one.
    /// </summary>
    private readonly List<GMRewardData> _quest_treasure_reward_list = [];
    private readonly List<GMRewardData> _quest_mission_reward_list = [];
    private GMRewardData? _quest_first_reward;
    private GMRewardData? _quest_complete_reward;
    private GMRewardData? _quest_coin_reward;
    private GMRewardData? _instant_mission_reward;
    private readonly List<GMRewardData> _sp_ticket_reward_list = [];
    private GMRewardData? _sp_ticket_all_reward;
    private GMRewardData? _sp_ticket_bonus_reward;
    /// <summary>
    /// Keyed by floor: a second reward for the same floor replaces the first in the store, though
    /// both have been applied by then.
    /// </summary>
    private readonly Dictionary<int, GMRewardData> _tower_reward_list = [];
    private readonly List<GMRewardData> _tower_autoreceive_reward_list = [];
    private GMRewardData? _present_reward;
    private GMRewardData? _message_reward;
    /// <summary>
    /// A single record despite its name: each mission receive replaces the one before.
    /// </summary>
    private GMRewardData? _normal_mission_reward_list;
    private GMRewardOverflowData? _over_mission_reward_list;
    private GMRewardData? _area_quest_mission_reward;
    private GMRewardData? _tutorial_reward;
    private GMRewardData? _card_select_reward;
    private GMRewardData? _treasure_box_reward;
    private GMRewardData? _exchange_reward;
    private GMRewardData? _gacha_present_reward;
    private readonly List<GMRewardData> _league_point_reward_list = [];
    /// <summary>
    /// Has no buckets until ClearOverflowData creates them; before that SetOverflowData finds none
    /// and drops the line.
    /// </summary>
    private readonly Dictionary<RewardStatus, List<OverflowItemData>> _OverflowData = [];

    /// <summary>The ranking rewards, written whole by the user reply; never applied here.</summary>
    public Queue<List<GMRewardData>>? _ranking_rewards;

    private GMRewardManager()
    {
    }

    /// <summary>Reads no table: only the overflow record starts again.</summary>
    protected override void Reload() => ClearOverflowData();

    // Stores: Set/Add keeps the record, then applies it (where the occasion applies).
    public void SetQuestRewardData(GMRewardData reward_data) => Apply(_quest_reward = Required(reward_data));

    /// <summary>
    /// Goes to Apply without Place, so gacha points in this reward add no entry to the gacha-point
    /// list.
    /// </summary>
    public void AddQuestTreasureRewardData(GMRewardData reward_data) => Apply(Append(_quest_treasure_reward_list, reward_data));

    /// <summary>
    /// The calls run from the inside out: the record is stored, its gacha points are noted, then
    /// its totals are applied. Each helper returns the record so that the next can take it.
    /// </summary>
    public void AddQuestMissionRewardData(GMRewardData reward_data) => Apply(Place(Append(_quest_mission_reward_list, reward_data), GMUserRelateManager.GachaPointPlace.QuestMission));

    /// <summary>
    /// The assignment is itself the argument, and Required throws before it takes place, so a null
    /// leaves the earlier record standing.
    /// </summary>
    public void SetQuestFirstRewardData(GMRewardData reward_data) => Apply(Place(_quest_first_reward = Required(reward_data), GMUserRelateManager.GachaPointPlace.QuestFirst));

    public void SetQuestCompleteRewardData(GMRewardData reward_data) => Apply(_quest_complete_reward = Required(reward_data));

    public void SetQuestCoinRewardData(GMRewardData reward_data) => Apply(_quest_coin_reward = Required(reward_data));

    public void SetInstantMissionRewardData(GMRewardData reward_data) => Apply(_instant_mission_reward = Required(reward_data));

    /// <summary>One run of a special-ticket clear: kept for display, not applied (the all-runs reward carries the totals).</summary>
    public void AddSpTicketRewardData(GMRewardData reward_data) => Append(_sp_ticket_reward_list, reward_data);

    /// <summary>
    /// Only this sum of the runs is applied. Applying the single runs as well would count their
    /// experience twice, because experience is added and not set.
    /// </summary>
    public void SetSpTicketAllRewardData(GMRewardData reward_data) => Apply(_sp_ticket_all_reward = Required(reward_data));

    public void SetSpTicketBonusRewardData(GMRewardData reward_data) => Apply(_sp_ticket_bonus_reward = Required(reward_data));

    public void AddTowerRewardData(int floor, GMRewardData reward_data) => Apply(Place(_tower_reward_list[floor] = Required(reward_data), GMUserRelateManager.GachaPointPlace.Tower));

    public void AddTowerAutoReceiveData(GMRewardData reward_data) => Apply(Place(Append(_tower_autoreceive_reward_list, reward_data), GMUserRelateManager.GachaPointPlace.TowerAutoReceive));

    public void SetPresentRewardData(GMRewardData reward_data) => Apply(Place(_present_reward = Required(reward_data), GMUserRelateManager.GachaPointPlace.PresentBox));

    public void SetMessageRewardData(GMRewardData reward_data) => Apply(Place(_message_reward = Required(reward_data), GMUserRelateManager.GachaPointPlace.Message));

    /// <summary>
    /// What a mission receive gave. Its gacha points are noted per received mission whose reward is
    /// gacha points, with the mission row's amount, under the place of the mission's kind.
    /// </summary>
    public void SetNormalMissionRewardData(GMRewardData reward_data)
    {
        // Kept before the missions are looked at, so a null argument throws here with nothing
        // noted or applied.
        _normal_mission_reward_list = Required(reward_data);
        // Only the presence of gacha points matters here; the amounts noted come from the mission
        // rows, which lets one reply be split over several places.
        if (reward_data._reward.gacha_point != null)
        {
            var missions = GMMissionManager.Instance;
            // Reads the received list as it stands now, so the missions of this receive must be in
            // it before this method is called.
            foreach (var id in missions.GetReceivedMissionList())
            {
                var row = missions.GetMasterFromId(id);
                // Missions that pay something else are skipped. With a daily mission of 10 gacha
                // points, a beginner one of 5 and one that pays coins, two entries are noted:
                // DailyMission 10 and BeginnerMission 5.
                if (row.reward_type == (int)RewardType.GACHA_PT)
                {
                    // Only daily and beginner missions have a place of their own; the other kinds
                    // share Mission.
                    var place = (GMMissionData.MissionType)row.type switch
                    {
                        GMMissionData.MissionType.TYPE_DAILY => GMUserRelateManager.GachaPointPlace.DailyMission,
                        GMMissionData.MissionType.TYPE_BEGINNER => GMUserRelateManager.GachaPointPlace.BeginnerMission,
                        _ => GMUserRelateManager.GachaPointPlace.Mission,
                    };
                    AddGachaPointAddList(place, row.reward_num);
                }
            }
        }

        // Called directly and not through Place, which would note the reward's whole gacha-point
        // amount on top of the entries per mission.
        Apply(reward_data);
    }

    /// <summary>
    /// Stored for display only: it is neither applied to the holdings nor added to the overflow
    /// record kept by SetOverflowData.
    /// </summary>
    public void SetOverMissionRewardData(GMRewardOverflowData reward_data) => _over_mission_reward_list = reward_data ?? throw new ArgumentNullException(nameof(reward_data));

    public void SetAreaSelectQuestMissionRewardData(GMRewardData reward_data) => Apply(Place(_area_quest_mission_reward = Required(reward_data), GMUserRelateManager.GachaPointPlace.AreaMission));

    public void SetTutorialRewardData(GMRewardData reward_data) => Apply(_tutorial_reward = Required(reward_data));

    public void SetCardSelectRewardData(GMRewardData reward_data) => Apply(_card_select_reward = Required(reward_data));

    /// <summary>A box's reward: its gacha points are noted under the place of the box group's type (types 4 and 5 have none), then it is applied.</summary>
    public void SetTreasureBoxRewardData(GMRewardData reward_data, int group_id)
    {
        _treasure_box_reward = Required(reward_data);
        if (reward_data._reward.gacha_point is { } points)
        {
            // The place depends on the box group, so it is looked up at run time, where other
            // occasions pass a fixed one to Place.
            var place = GachaPointPlaceOfBox(group_id);
            // Only the note is skipped for a group without a place; the reward is still applied
            // below.
            if (place != GMUserRelateManager.GachaPointPlace.None)
            {
                AddGachaPointAddList(place, points.add);
            }
        }

        Apply(reward_data);
    }

    /// <summary>Where the gacha points of a box of <paramref name="group_id"/> come from: its group type's place (None for the types 4 and 5 and an unknown group).</summary>
    public static GMUserRelateManager.GachaPointPlace GachaPointPlaceOfBox(int group_id) =>
        (GMTreasureBoxManager.GroupsType)GMTreasureBoxManager.Instance.GetBoxGroupTypeFromGroupId(group_id) switch
        {
            GMTreasureBoxManager.GroupsType.TIME => GMUserRelateManager.GachaPointPlace.TimeBox,
            GMTreasureBoxManager.GroupsType.DAILY => GMUserRelateManager.GachaPointPlace.KoBox,
            GMTreasureBoxManager.GroupsType.BATTLE => GMUserRelateManager.GachaPointPlace.BattleBox,
            GMTreasureBoxManager.GroupsType.GUILD => GMUserRelateManager.GachaPointPlace.GuildBox,
            GMTreasureBoxManager.GroupsType.LOSE => GMUserRelateManager.GachaPointPlace.LoseBox,
            _ => GMUserRelateManager.GachaPointPlace.None,
        };

    public void SetExchangeReward(GMRewardData reward_data) => Apply(_exchange_reward = Required(reward_data));

    public void AddLeaguePointRewardData(GMRewardData reward_data) => Apply(Place(Append(_league_point_reward_list, reward_data), GMUserRelateManager.GachaPointPlace.LeagueUp));

    /// <summary>
    /// Shares the PresentBox place with SetPresentRewardData, so the gacha-point list does not tell
    /// the two apart, while the stores stay separate.
    /// </summary>
    public void SetGachaPresentRewardData(GMRewardData reward_data) => Apply(Place(_gacha_present_reward = Required(reward_data), GMUserRelateManager.GachaPointPlace.PresentBox));

    public GMRewardData? GetQuestRewardData() => _quest_reward;

    /// <summary>
    /// Hands out the live list, not a copy: a later Add or Clear shows in it, so a caller that
    /// needs the rewards after the Clear must copy them first. The other list getters do the same.
    /// </summary>
    public List<GMRewardData> GetQuestTreasureRewardData() => _quest_treasure_reward_list;

    public List<GMRewardData> GetQuestMissionRewardData() => _quest_mission_reward_list;

    public GMRewardData? GetQuestFirstRewardData() => _quest_first_reward;

    public GMRewardData? GetQuestCompleteRewardData() => _quest_complete_reward;

    public GMRewardData? GetQuestCoinRewardData() => _quest_coin_reward;

    public GMRewardData? GetInstantMissionRewardData() => _instant_mission_reward;

    public List<GMRewardData> GetSpTicketRewardData() => _sp_ticket_reward_list;

    public GMRewardData? GetSpTicketAllRewardData() => _sp_ticket_all_reward;

    public GMRewardData? GetSpTicketBonusRewardData() => _sp_ticket_bonus_reward;

    /// <summary>
    /// The live dictionary, keyed by the floor given to AddTowerRewardData; ClearTowerRewardData
    /// empties it for whoever still holds it.
    /// </summary>
    public Dictionary<int, GMRewardData> GetTowerRewardData() => _tower_reward_list;

    public List<GMRewardData> GetTowerAutoReceiveData() => _tower_autoreceive_reward_list;

    public GMRewardData? GetPresentRewardData() => _present_reward;

    public GMRewardData? GetMessageRewardData() => _message_reward;

    public GMRewardData? GetNormalMissionRewardData() => _normal_mission_reward_list;

    public GMRewardOverflowData? GetOverMissionRewardData() => _over_mission_reward_list;

    public GMRewardData? GetAreaSelectQuestMissionRewardData() => _area_quest_mission_reward;

    public GMRewardData? GetTutorialRewardData() => _tutorial_reward;

    public GMRewardData? GetCardSelectRewardData() => _card_select_reward;

    public GMRewardData? GetTreasureBoxRewardData() => _treasure_box_reward;

    public GMRewardData? GetExchangeRewardData() => _exchange_reward;

    public List<GMRewardData> GetLeaguePointRewardData() => _league_point_reward_list;

    public GMRewardData? GetGachaPresentRewardData() => _gacha_present_reward;

    /// <summary>
    /// Drops the stored record only. What it gave stays in the holdings, and its overflow lines
    /// stay until ClearOverflowData; this holds for the other single Clear methods too.
    /// </summary>
    public void ClearQuestRewardData() => _quest_reward = null;

    public void ClearQuestTreasureRewardData() => _quest_treasure_reward_list.Clear();

    public void ClearQuestMissionRewardData() => _quest_mission_reward_list.Clear();

    public void ClearQuestFirstRewardData() => _quest_first_reward = null;

    public void ClearQuestCompleteRewardData() => _quest_complete_reward = null;

    public void ClearQuestCoinRewardData() => _quest_coin_reward = null;

    public void ClearInstantMissionRewardData() => _instant_mission_reward = null;

    public void ClearSpTicketRewardData() => _sp_ticket_reward_list.Clear();

    public void ClearSpTicketAllRewardData() => _sp_ticket_all_reward = null;

    public void ClearSpTicketBonusRewardData() => _sp_ticket_bonus_reward = null;

    public void ClearTowerRewardData() => _tower_reward_list.Clear();

    public void ClearTowerAutoReceiveData() => _tower_autoreceive_reward_list.Clear();

    public void ClearPresentRewardData() => _present_reward = null;

    public void ClearMessageRewardData() => _message_reward = null;

    public void ClearNormalMissionRewardData() => _normal_mission_reward_list = null;

    public void ClearOverMissionRewardData() => _over_mission_reward_list = null;

    public void ClearAreaSelectQuestMissionRewardData() => _area_quest_mission_reward = null;

    public void ClearTutorialRewardData() => _tutorial_reward = null;

    public void ClearCardSelectRewardData() => _card_select_reward = null;

    public void ClearTreasureBoxRewardData() => _treasure_box_reward = null;

    public void ClearLeaguePointRewardData() => _league_point_reward_list.Clear();

    public void ClearGachaPresentRewardData() => _gacha_present_reward = null;

    /// <summary>Forgets every store and the overflow record (a new session starts from nothing).</summary>
    public void ClearRewardData()
    {
        // One null can run through the chain because these fields share a type. The player's
        // holdings are not touched.
        _quest_reward = _quest_first_reward = _quest_complete_reward = _quest_coin_reward = _instant_mission_reward = null;
        _sp_ticket_all_reward = _sp_ticket_bonus_reward = _present_reward = _message_reward = _normal_mission_reward_list = null;
        _area_quest_mission_reward = _tutorial_reward = _card_select_reward = _treasure_box_reward = _exchange_reward = _gacha_present_reward = null;
        // Stands apart because its type differs from that of the chained fields.
        _over_mission_reward_list = null;
        // The collections are readonly fields, so they are emptied in place, and a list handed out
        // earlier by a getter becomes empty as well.
        _quest_treasure_reward_list.Clear();
        _quest_mission_reward_list.Clear();
        _sp_ticket_reward_list.Clear();
        _tower_reward_list.Clear();
        _tower_autoreceive_reward_list.Clear();
        _league_point_reward_list.Clear();
        // Ends with the two empty buckets in place, so the rewards that follow can be recorded at
        // once.
        ClearOverflowData();
    }

    /// <summary>Empties the overflow record: a fresh empty list under CONVERT and under PRESENT.</summary>
    public void ClearOverflowData()
    {
        _OverflowData.Clear();
        // Both buckets must exist from here on, because SetOverflowData only fills a bucket it
        // finds and never creates one.
        _OverflowData[RewardStatus.CONVERT] = [];
        _OverflowData[RewardStatus.PRESENT] = [];
    }

    /// <summary>Adds to the line of (type, master id) under the status, or appends one; NONE does nothing.</summary>
    public void SetOverflowData(RewardStatus status, RewardType type, int master_id, int add)
    {
        // The lookup also covers a status without a bucket, which is dropped silently in the same
        // way as NONE.
        if (status == RewardStatus.NONE || !_OverflowData.TryGetValue(status, out var lines))
        {
            return;
        }

        // Type and master id must both match. Adding 3 and then 2 for the same pair leaves one
        // line with Number 5, while another master id opens a second line.
        if (lines.Find(l => l.Type == type && l.Master_id == master_id) is { } line)
        {
            line.Number += add;
        }
        else
        {
            lines.Add(new OverflowItemData { Status = status, Type = type, Master_id = master_id, Number = add });
        }
    }

    /// <summary>
    /// Counts lines, not amounts: one line with Number 5 counts as 1. A status without a bucket
    /// gives 0.
    /// </summary>
    public int GetOverflowDataCount(RewardStatus status) => _OverflowData.TryGetValue(status, out var lines) ? lines.Count : 0;

    /// <summary>
    /// The array is a new copy, so clearing the record does not shorten it, but its lines are the
    /// live objects and their Number can still grow. Null means there is no bucket, an empty array
    /// a bucket without lines.
    /// </summary>
    public OverflowItemData[]? GetOverflowData(RewardStatus status) => _OverflowData.TryGetValue(status, out var lines) ? [.. lines] : null;

    /// <summary>The amount of a reward kind the player holds; 0 for what is not held.</summary>
    public int GetHaveNum(RewardType type, int master_id)
    {
        // The player record answers for the currencies and the managers for the rest.
        // UpdateItemNums writes to the same places, so an amount asked for after a reward already
        // includes it.
        var user = GmSelfRepository.Instance.UserInfo;
        var items = GMItemManager.Instance;
        // Tickets are counted as held entries where other items give their num. The platinum kinds
        // share one figure, and a kind without a case is looked up as a plain item by its master
        // id.
        return type switch
        {
            RewardType.COIN or RewardType.COIN_CHARGE => user.coin_free,
            RewardType.ENERGY_STONE => items.GetEStoneDataWithMasterID(master_id)?.num ?? 0,
            RewardType.UNIT => GMUnitManager.Instance.GetUnitDataWithMasterID(master_id)?.num ?? 0,
            RewardType.WEAPON => GMWeaponManager.Instance.GetWeaponDataWithMasterID(master_id)?.num ?? 0,
            RewardType.PLATINUM or RewardType.PLATINUM_CHARGE or RewardType.PLATINUM_COMMON => user.platinum,
            RewardType.STAMINA => user.stamina,
            RewardType.TICKET => items.GetTicketDataListWithItemMasterID(master_id).Count,
            RewardType.MYSTERY_BOOK => items.GetMBookDataWithId(master_id)?.num ?? 0,
            RewardType.BOOST => items.GetBoostDataWithId(master_id)?.num ?? 0,
            RewardType.TOWER_STAMINA_TICKET => items.GetItemDataWithType(GMItemManager.ItemType.TOWER_STAMINA)?.num ?? 0,
            RewardType.TOWER_AUTO_TICKET => items.GetItemDataWithType(GMItemManager.ItemType.TOWER_AUTORECEIVE)?.num ?? 0,
            RewardType.GACHA_PT => user.gacha_point,
            RewardType.LIMIT_BREAK => items.GetLBreakerDataWithMasterId(master_id)?.num ?? 0,
            _ => items.GetItemDataWithMasterID(master_id)?.num ?? 0,
        };
    }

    /// <summary>Notes the gacha points gained at a place, for the gacha-point window.</summary>
    public static void AddGachaPointAddList(GMUserRelateManager.GachaPointPlace place, int add) =>
        GMUserRelateManager.Instance.gacha_point_add_list.Add(new GMUserRelateManager.GachaPointPlaceClass { place = place, num = add });

    /// <summary>A stored reward's gacha points are noted under its place before it is applied.</summary>
    private static GMRewardData Place(GMRewardData reward_data, GMUserRelateManager.GachaPointPlace place)
    {
        // A reward without gacha points adds no entry; one that has them adds an entry even when
        // the amount is 0.
        if (reward_data._reward.gacha_point is { } points)
        {
            AddGachaPointAddList(place, points.add);
        }

        return reward_data;
    }

    private static GMRewardData Required(GMRewardData reward_data) => reward_data ?? throw new ArgumentNullException(nameof(reward_data));

    private static GMRewardData Append(List<GMRewardData> list, GMRewardData reward_data)
    {
        // Required runs before Add, so a null throws and never enters the list.
        list.Add(Required(reward_data));
        return reward_data;
    }

    private void Apply(GMRewardData reward_data) => UpdateItemNums(reward_data);

    /// <summary>Copies one reward's totals into the holdings, then collects its present-box and converted parts.</summary>
    private void UpdateItemNums(GMRewardData reward_data)
    {
        var r = reward_data._reward;
        var user = GmSelfRepository.Instance.UserInfo;
        // Rank experience comes first, so AddRankExp copies the stamina held before this reward;
        // the stamina total is written afterwards.
        if (r.rank_exp is { } rank)
        {
            AddRankExp(user, rank.exp.add);
        }

        // The index doubles as the deck slot, so entries without a unit id must come in the order
        // of the selected deck.
        for (var i = 0; i < r.unit_exp.Count; i++)
        {
            // An entry naming an owned unit goes to that unit: a tower climb's party is not the selected
            // deck, and its floors' experience went to the deck's units by slot. Otherwise the slot's unit.
            var named = r.unit_exp[i].unit_id is { Length: > 0 } id ? GMUnitManager.Instance.GetUnitDataWithID(id) : null;
            // An id that matches no owned unit also falls back to the slot. If the slot is empty
            // too, the entry is passed over and no level-up is recorded.
            if ((named ?? GMDeckManager.Instance.GetUnitDataInDeckWithIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex, i)) is { } member)
            {
                // The level must be read before AddExp changes it: a unit going from 10 to 12
                // gives prev_level 10 and new_level 12.
                var levelup = new UnitLevelUpData { prev_level = member.level };
                member.AddExp(r.unit_exp[i].exp.add);
                levelup.new_level = member.level;
                // Recorded even when the level did not change; prev_level and new_level are then
                // equal.
                GMDeckManager.Instance.AddLevelUpData(levelup);
            }
        }

        if (r.stamina != null)
        {
            // Written before the notification call, so that the player record already holds the
            // new total when it runs.
            user.stamina = r.stamina.to;
            Game.App.GmAppController.SetLocalNotificationOf(Game.App.GmAppController.LocalNotificationCategory.Stamina, true);
        }

        // All four write the same coin total, so the last one present in this order wins: with
        // coin.to 500 and support_coin.to 700 the player ends at 700.
        foreach (var coin in new[] { r.coin, r.coin_free, r.bonus_coin, r.support_coin })
        {
            if (coin != null)
            {
                user.coin_free = coin.to;
            }
        }

        // The two free purses are kept apart here, each with its own total, although the reward
        // icons show them as one.
        if (r.platinum_free_device != null)
        {
            user.platinum_free_device = r.platinum_free_device.to;
        }

        if (r.platinum_free_common != null)
        {
            user.platinum_free_common = r.platinum_free_common.to;
        }

        var items = GMItemManager.Instance;
        // An entry not yet held is created first; then the count is set to the server's total and
        // not raised by add, so earlier local drift does not carry on. The same pattern serves
        // books, limit breakers and boosts.
        foreach (var e in r.estone)
        {
            (items.GetEStoneDataWithMasterID(e.master_id) ?? items.AddEStoneData(new GMEnergyStoneData(e.master_id))).num = e.to;
            user.needUpdateItemList = true;
        }

        foreach (var e in r.mbook)
        {
            (items.GetMBookDataWithId(e.master_id) ?? items.AddMBookData(new GMMBookData(e.master_id, e.to))).num = e.to;
            user.needUpdateMBookList = true;
        }

        foreach (var e in r.limit_breaker)
        {
            (items.GetLBreakerDataWithMasterId(e.master_id) ?? items.AddLBreakerData(new GMLimitBreakerData(e.master_id, e.to))).num = e.to;
            user.needUpdateItemList = true;
        }

        foreach (var e in r.boost)
        {
            (items.GetBoostDataWithId(e.master_id) ?? items.AddBoostData(new GMBoostData(e.master_id, e.to))).num = e.to;
            user.needUpdateItemList = true;
        }

        var units = GMUnitManager.Instance;
        foreach (var e in r.unit)
        {
            var unit = units.GetUnitDataWithMasterID(e.master_id);
            // A held unit is taken out and put back below with its new id and count. Without the
            // removal, AddUnit would receive a unit that is still held.
            if (unit != null)
            {
                units.RemoveUnit(unit);
            }
            else
            {
                unit = new GMUnitData(e.master_id);
            }

            // A reply without an id leaves the one the unit already has.
            if (!string.IsNullOrEmpty(e.id))
            {
                unit.id = e.id;
            }

            unit.num = e.to;
            units.AddUnit(unit);
            // Comes after AddUnit, when the id and count are final. A new unit may have no id yet,
            // and then an empty string is passed.
            units.ShareChangeInfo(unit.id ?? "");
            user.needUpdateUnitList = true;
        }

        // Weapons follow the same steps as units: take out, set id and total, put back, share the
        // change, then flag the list.
        var weapons = GMWeaponManager.Instance;
        foreach (var e in r.weapon)
        {
            var weapon = weapons.GetWeaponDataWithMasterID(e.master_id);
            if (weapon != null)
            {
                weapons.RemoveWeapon(weapon);
            }
            else
            {
                weapon = new GMWeaponData(e.master_id);
            }

            if (!string.IsNullOrEmpty(e.id))
            {
                weapon.id = e.id;
            }

            weapon.num = e.to;
            weapons.AddWeapon(weapon);
            weapons.ShareChangeInfo(weapon.id);
            user.needUpdateWeaponList = true;
        }

        // Each ticket entry writes the one ticket total, so the last entry decides it.
        foreach (var t in r.ticket)
        {
            user.gacha_ticket = t.to;
        }

        // Starts with NONE because the amounts at this level are ordinary grants; only their
        // parcels and what lies under conv belong in the overflow record.
        CheckPresentAndConvert(r, RewardStatus.NONE);
    }

    /// <summary>
    /// Player-rank experience goes through the player's own user record (the "user/data" reply holds
    /// it; a record made from the player record stands in before that reply), and the rank before and
    /// after is kept for the result screens. At the highest rank only the experience is pinned: no
    /// stamina is added that the server never granted.
    /// </summary>
    internal static void AddRankExp(GmSelfRepository.GmSelfInfo user, int add)
    {
        ArgumentNullException.ThrowIfNull(user);
        var relate = GMUserRelateManager.Instance;
        // Looked up by the player's own uid in the table of user records, the same one to which a
        // missing record is added below.
        var own = relate.GetUserData(user.uid);
        if (own == null)
        {
            own = new GMStrangerData { user = new User { uid = user.uid, name = user.name } };
            relate.AddUserData(own);
        }

        // The player record is the live copy (stamina spent at a start, totals of earlier replies).
        var record = own.user ??= new User { uid = user.uid };
        (record.rank, record.exp, record.stamina) = (Math.Max(1, user.rank), user.exp, user.stamina);
        // Read after the rank was raised to at least 1 and before AddExp: a player record with
        // rank 0 reports prev_rank 1.
        var up = new UserRankUpData { prev_rank = record.rank };
        own.AddExp(add);
        // The record is the object inside own, so it shows the rank AddExp has reached. The
        // rank-up data is stored even when both ranks are equal.
        up.new_rank = record.rank;
        relate.SetRankUpData(up);
        // Only rank and experience go back to the player record. Stamina is left out, so whatever
        // AddExp does to it stays in the user record.
        user.rank = record.rank;
        user.exp = record.exp;
    }

    /// <summary>
    /// Walks a reward and, through the conv lists, the rewards nested in it. A unit entry with pbox
    /// [1, 2] and a conv reward whose coin_free.add is 300 gives a PRESENT line UNIT 3 and a
    /// CONVERT line COIN 300.
    /// </summary>
    private void CheckPresentAndConvert(GMReward reward, RewardStatus status)
    {
        void Visit(GMRewardSuperAdd? entry, RewardType type)
        {
            if (entry == null)
            {
                return;
            }

            // Parcels are collected under either status, so a converted part that went to the
            // present box is recorded as well. Master id 0 makes two unit entries share one line.
            CheckPresent(entry.pbox, type, 0);
            // The lower bound keeps a conversion of 0 from opening an empty line.
            if (status == RewardStatus.CONVERT && entry.add >= 1)
            {
                SetOverflowData(RewardStatus.CONVERT, type, 0, entry.add);
            }

            // A missing conv list counts as empty, which is where the recursion ends. Whatever is
            // nested is a conversion, whatever the status of the level above.
            foreach (var c in entry.conv ?? [])
            {
                CheckPresentAndConvert(c, RewardStatus.CONVERT);
            }
        }

        // This order decides the order of new lines in each bucket, as SetOverflowData appends at
        // the end.
        Visit(reward.stamina, RewardType.STAMINA);
        Visit(reward.coin_free, RewardType.COIN);
        Visit(reward.platinum_free_device, RewardType.PLATINUM);
        // Keeps its own type, so the two free purses form separate overflow lines.
        Visit(reward.platinum_free_common, RewardType.PLATINUM_COMMON);
        reward.estone.ForEach(e => Visit(e, RewardType.ENERGY_STONE));
        reward.mbook.ForEach(e => Visit(e, RewardType.MYSTERY_BOOK));
        reward.limit_breaker.ForEach(e => Visit(e, RewardType.LIMIT_BREAK));
        reward.boost.ForEach(e => Visit(e, RewardType.BOOST));
        reward.unit.ForEach(e => Visit(e, RewardType.UNIT));
        reward.weapon.ForEach(e => Visit(e, RewardType.WEAPON));
        reward.ticket.ForEach(e => Visit(e, RewardType.TICKET));
    }

    /// <summary>The sum of the present-box parcels goes to the PRESENT bucket when there are any (even a sum of 0).</summary>
    public void CheckPresent(List<int> pbox, RewardType type, int master_id)
    {
        // No parcels must come as an empty list: null throws, and the walk calls this only after
        // the holdings have been written.
        ArgumentNullException.ThrowIfNull(pbox);
        if (pbox.Count > 0)
        {
            // The parcels become one amount: [2, 3] is recorded as 5.
            SetOverflowData(RewardStatus.PRESENT, type, master_id, pbox.Sum());
        }
    }
}

/// <summary>The overflow object of the mission replies, handed to the mission screens unchanged.</summary>
public class GMRewardOverflow
{
    /// <summary>
    /// The fields are filled by name from the reply's JSON, so renaming one breaks its mapping.
    /// </summary>
    public int stamina;
    public int coin_free;
    public int bonus_coin;
    public int platinum_free;
    /// <summary>
    /// The lists start empty, so a record made without a reply can be read without null checks.
    /// </summary>
    public List<int> unit = [];
    public List<int> weapon = [];
    public List<int> item = [];
    public List<int> estone = [];
    public List<int> mbook = [];
    public List<int> limit_breaker = [];
    public List<int> boost = [];
    public int rank_exp;
    public List<int> unit_exp = [];
}

/// <summary>
/// Wraps the overflow object of a mission reply, as SetOverMissionRewardData stores it. It is built
/// blank, from a JSON node or from JSON text; the node form is turned into text first, so both pass
/// through the same mapping.
/// </summary>
public class GMRewardOverflowData
{
    public GMRewardOverflow _reward = new();

    /// <summary>
    /// Leaves the blank record of the field initialiser: zeros and empty lists.
    /// </summary>
    public GMRewardOverflowData()
    {
    }

    /// <summary>Maps a reply's overflow object onto the record by field name.</summary>
    public GMRewardOverflowData(System.Text.Json.Nodes.JsonNode? data)
        : this(data?.ToJsonString() ?? "null")
    {
    }

    /// <summary>
    /// The mapper's result replaces the blank record. A missing node arrives here as the JSON text
    /// null.
    /// </summary>
    public GMRewardOverflowData(string data_json) => _reward = Engine.Json.JsonMapper.ToObject<GMRewardOverflow>(data_json);
}
