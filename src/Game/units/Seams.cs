// Stand-ins for the types of other areas that the unit and weapon records ask about. Each is the
// least those records need; the area that owns the type replaces its stand-in here (delete it,
// keep the names).

using GmParam;

namespace Game.Data
{
    /// <summary>Quest, reward and social data area: base of the records built from server JSON.</summary>
    public abstract class GMData
    {
    }

    /// <summary>Quest, reward and social data area: one kind of item the player holds.</summary>
    public class GMItemData : GMData
    {
        public string id = "";
        public int master_id;
        public int num;
        private string _name_key = "";

        public GMItemData()
        {
        }

        public GMItemData(Item master)
        {
            ArgumentNullException.ThrowIfNull(master);
            (master_id, _name_key) = (master.id, master.name);
        }

        /// <summary>The localised name: the item text of the master row's name key.</summary>
        public string name => GMItemTextManager.Instance.Get(_name_key.Length > 0 ? _name_key : GMItemManager.Instance.GetItemMasterFromId(master_id).name);
    }

    /// <summary>Quest, reward and social data area: one kind of mystery book the player holds.</summary>
    public class GMMBookData : GMData
    {
        public string id = "";
        public int master_id;
        public int num;
        private readonly string _name_key = "";

        public GMMBookData()
        {
        }

        public GMMBookData(MysteryBook master)
        {
            ArgumentNullException.ThrowIfNull(master);
            (master_id, _name_key) = (master.id, master.name);
        }

        public string name => GMItemTextManager.Instance.Get(_name_key.Length > 0 ? _name_key : GMItemManager.Instance.GetMysteryBookMasterFromId(master_id).name);
    }

    /// <summary>Quest, reward and social data area: one kind of energy stone the player holds.</summary>
    public class GMEnergyStoneData : GMData
    {
        public string id = "";
        public int master_id;
        public int num;
        private readonly string _name_key = "";

        public GMEnergyStoneData()
        {
        }

        public GMEnergyStoneData(EnergyStone master)
        {
            ArgumentNullException.ThrowIfNull(master);
            (master_id, _name_key) = (master.id, master.name);
        }

        public string name => GMItemTextManager.Instance.Get(_name_key.Length > 0 ? _name_key : GMItemManager.Instance.GetEStoneMasterFromId(master_id).name);
    }

    /// <summary>Quest, reward and social data area: one kind of limit breaker the player holds.</summary>
    public class GMLimitBreakerData : GMData
    {
        public string id = "";
        public int master_id;
        public int num;
        private readonly string _name_key = "";

        public GMLimitBreakerData()
        {
        }

        public GMLimitBreakerData(LimitBreaker master)
        {
            ArgumentNullException.ThrowIfNull(master);
            (master_id, _name_key) = (master.id, master.name);
        }

        public string name => GMItemTextManager.Instance.Get(_name_key.Length > 0 ? _name_key : GMItemManager.Instance.GetLBreakerMasterFromId(master_id).name);
    }

    /// <summary>
    /// Quest, reward and social data area: the item masters and the player's items, as far as the
    /// growth checks of units and weapons read them. The item-list reply fills the held lists.
    /// </summary>
    public sealed class GMItemManager : GMMasterManager<GMItemManager>
    {
        /// <summary>The item type whose rows name a limit breaker (by <c>param1</c>).</summary>
        public const int ITEM_TYPE_LIMIT_BREAKER = 20;

        private readonly List<GMItemData> _item_list = [];
        private readonly List<GMEnergyStoneData> _estone_list = [];
        private readonly List<GMLimitBreakerData> _lbreaker_list = [];
        private List<Item> _item_master_list = [];
        private List<LimitBreaker> _lbreaker_master_list = [];
        private List<EnergyStone> _estone_master_list = [];
        private RowIndex<int, LimitBreaker> _lbreaker_by_id = RowIndex<int, LimitBreaker>.Empty;
        private RowIndex<int, EnergyStone> _estone_by_id = RowIndex<int, EnergyStone>.Empty;
        private RowIndex<int, MysteryBook> _mbook_by_id = RowIndex<int, MysteryBook>.Empty;

        private GMItemManager()
        {
        }

        protected override void Reload()
        {
            var reader = Manager.Instance;
            _item_master_list = reader.ReadMaster<Item>("Item");
            _lbreaker_master_list = reader.ReadMaster<LimitBreaker>("LimitBreaker");
            _estone_master_list = reader.ReadMaster<EnergyStone>("EnergyStone");
            _lbreaker_by_id = new RowIndex<int, LimitBreaker>(_lbreaker_master_list, r => r.id);
            _estone_by_id = new RowIndex<int, EnergyStone>(_estone_master_list, r => r.id);
            _mbook_by_id = new RowIndex<int, MysteryBook>(reader.ReadMaster<MysteryBook>("MysteryBook"), r => r.id);
        }

        /// <summary>The mystery-book master row of that id; the all-zero row when there is none.</summary>
        public MysteryBook GetMysteryBookMasterFromId(int id) => _mbook_by_id.Find(id);

        /// <summary>The held item records (the item-list reply refills them).</summary>
        public List<GMItemData> ItemList => _item_list;

        /// <summary>The held energy-stone records.</summary>
        public List<GMEnergyStoneData> EStoneList => _estone_list;

        /// <summary>The held limit-breaker records.</summary>
        public List<GMLimitBreakerData> LBreakerList => _lbreaker_list;

        /// <summary>Empties the three held lists.</summary>
        public void ClearHeld()
        {
            _item_list.Clear();
            _estone_list.Clear();
            _lbreaker_list.Clear();
        }

        /// <summary>
        /// The limit-breaker master rows, one for each item row of the limit-breaker type in item
        /// order (found by the item's <c>param1</c>); an item naming no limit breaker is left out.
        /// </summary>
        public List<LimitBreaker> GetLBreakerMasterList()
        {
            var list = new List<LimitBreaker>();
            foreach (var item in _item_master_list)
            {
                if (item.type == ITEM_TYPE_LIMIT_BREAKER && _lbreaker_by_id.TryFind(item.param1, out var breaker))
                {
                    list.Add(breaker);
                }
            }

            return list;
        }

        /// <summary>The rows of <see cref="GetLBreakerMasterList"/> whose rarity is at most <paramref name="rarity"/>.</summary>
        public List<LimitBreaker> GetMastersFromRarity(int rarity) =>
            GetLBreakerMasterList().FindAll(b => b.rarity <= rarity);

        /// <summary>The limit-breaker master row of that id; the all-zero row when there is none.</summary>
        public LimitBreaker GetLBreakerMasterFromId(int master_id) => _lbreaker_by_id.Find(master_id);

        /// <summary>The held limit-breaker record of that master id, or null.</summary>
        public GMLimitBreakerData? GetLBreakerDataWithMasterId(int master_id) =>
            _lbreaker_list.Find(b => b.master_id == master_id);

        /// <summary>The item master row of that id; the all-zero row when there is none.</summary>
        public Item GetItemMasterFromId(int id) => _item_master_list.Find(i => i.id == id) ?? new Item();

        /// <summary>The energy-stone master row of that id; the all-zero row when there is none.</summary>
        public EnergyStone GetEStoneMasterFromId(int id) => _estone_by_id.Find(id);

        /// <summary>The first held item record of that id, or null.</summary>
        public GMItemData? GetItemDataWithID(string id) => _item_list.Find(i => string.Equals(i.id, id, StringComparison.Ordinal));

        /// <summary>The first held item record of that master id, or null.</summary>
        public GMItemData? GetItemDataWithMasterID(int master_id) =>
            _item_list.Find(i => i.master_id == master_id);

        /// <summary>The held energy stones of that attribute that serve every style.</summary>
        public List<GMEnergyStoneData> GetEStoneDataListWithAttribute(int attribute) =>
            _estone_list.FindAll(s => _estone_by_id.TryFind(s.master_id, out var m) && m.attribute == attribute && m.style == 0);

        /// <summary>The held energy stones of that weapon style that carry no attribute.</summary>
        public List<GMEnergyStoneData> GetEStoneDataListWithStyle(int style) =>
            _estone_list.FindAll(s => _estone_by_id.TryFind(s.master_id, out var m) && m.style == style && m.attribute == 0);
    }

    /// <summary>Quest, reward and social data area: the system parameters.</summary>
    public sealed class GMUserRelateManager : GMMasterManager<GMUserRelateManager>
    {
        /// <summary>Keys of the system parameter table.</summary>
        public enum ParamList
        {
            REC_STAMINA_DELAY = 1,
            LIMIT_SKILL_LEVEL = 9,
            TOWER_STAMINA_RECHARGE_SEC = 17,
            TOWER_STAMINA_RECHARGE_NUM = 20,
            TOWER_AUTO_RECHARGE_SEC = 22,
            TOWER_AUTO_RECHARGE_NUM = 25,
            GACHA_POINT_MAX = 64,
        }

        /// <summary>The invitation page's address (from the "config/type" invitation setting).</summary>
        public string InviteURL { get; set; } = "";

        /// <summary>Whether invitations are on (from the "config/type" invitation setting).</summary>
        public bool InviteEnable { get; set; }

        /// <summary>Where the gacha point window was opened (the gacha area gives the places).</summary>
        public enum GachaPointPlace
        {
            NONE = 0,
        }

        private RowIndex<int, Param> _param_by_id = RowIndex<int, Param>.Empty;
        private List<Rank> _rank_list = [];

        private GMUserRelateManager()
        {
        }

        protected override void Reload()
        {
            _param_by_id = new RowIndex<int, Param>(Manager.Instance.ReadMaster<Param>("Param"), p => p.id);
            _rank_list = Manager.Instance.ReadMaster<Rank>("Rank");
        }

        /// <summary>Every row of the user rank table, in file order.</summary>
        public List<Rank> GetRankMasterList() => _rank_list;

        /// <summary>The parameter row of that key; the all-zero row when there is none.</summary>
        public Param GetParamMasterFromKey(int key) => _param_by_id.Find(key);

        public Param GetParamMasterFromKey(ParamList key) => GetParamMasterFromKey((int)key);
    }

    /// <summary>Quest, reward and social data area: a tower of the tower mode.</summary>
    public partial class GMTowerData
    {
        /// <summary>The tower's master id.</summary>
        public int master_id;

        /// <summary>The ids of the units already used in this tower, as the server sent them (may be none).</summary>
        public List<string>? used_unit_ids;

        /// <summary>The mission rewards of each floor, in order (the tower list reply fills them).</summary>
        public Dictionary<int, List<PublicRewardData>> mission_rewards = [];

        private PublicRewardData? MissionReward(int floor, int n) =>
            n >= 1 && n <= 9 && mission_rewards.TryGetValue(floor, out var list) && n <= list.Count ? list[n - 1] : null;

        /// <summary>The master id of mission reward <paramref name="n"/> (from 1) of the floor; -1 when there is none.</summary>
        public int GetMissionRewardId(int floor, int n) => MissionReward(floor, n)?.master_id ?? -1;

        public GMRewardManager.RewardType GetMissionRewardType(int floor, int n) => MissionReward(floor, n)?.reward_type ?? GMRewardManager.RewardType.NONE;

        /// <summary>The count of mission reward <paramref name="n"/>; -1 when there is none (always from position 10 on).</summary>
        public int GetMissionRewardNum(int floor, int n) => MissionReward(floor, n)?.num ?? -1;

        /// <summary>Which units a tower lets in.</summary>
        public enum PlayConditionType
        {
            NONE = 0,
            STYLE = 1,
            TYPE = 2,
            MAN = 3,
            WOMAN = 4,
            OVER_LEVEL = 5,
            LESS_LEVEL = 6,
            MAX = 7,
        }
    }
}

namespace Game
{
    /// <summary>The label that shows one value of a unit record (the component is the UI framework's stand-in).</summary>
    public partial class GmUnitRelateTextUI
    {
        /// <summary>Which value of the unit a stat label shows.</summary>
        public enum ViewType
        {
            NONE = 0,
            ALL = 1,
            NAME = 2,
            NICK_NAME = 3,
            SHORT_NAME = 4,
            STAR = 5,
            RARE = 6,
            LEVEL = 7,
            BACK_GROUND = 8,
            HEALTH = 9,
            HEALTH_ALL = 10,
            STAMINA = 11,
            STAMINA_ALL = 12,
            ATTACK = 13,
            ATTACK_ALL = 14,
            DEFENSE = 15,
            DEFENSE_ALL = 16,
            S_ATTACK = 17,
            S_ATTACK_ALL = 18,
            S_DEFENSE = 19,
            S_DEFENSE_ALL = 20,
            CRITICAL = 21,
            CRITICAL_ALL = 22,
            RESIST_DMG = 23,
            RESIST_DMG_ALL = 24,
            PICKUP = 25,
            LEVEL_MAX = 26,
        }
    }

    /// <summary>The label that shows one value of a weapon record (the component is the UI framework's stand-in).</summary>
    public partial class GmWeaponRelateTextUI
    {
        /// <summary>Which value of the weapon a stat label shows.</summary>
        public enum ViewType
        {
            NONE = 0,
            ALL = 1,
            NAME = 2,
            STAR = 3,
            RARE = 4,
            STYLE = 5,
            LEVEL = 6,
            BACK_GROUND = 7,
            ATTACK = 8,
            ATTACK_ALL = 9,
            DEFENSE = 10,
            DEFENSE_ALL = 11,
            S_ATTACK = 12,
            S_ATTACK_ALL = 13,
            S_DEFENSE = 14,
            S_DEFENSE_ALL = 15,
            PICKUP = 16,
            NICK_NAME = 17,
            LEVEL_MAX = 18,
        }
    }
}

namespace Game.Data
{
    /// <summary>Gacha, treasure and shop area: the weapon display stand of the weapon shows.</summary>
    public static class GmWeaponHookStand
    {
        /// <summary>
        /// A new stand (the template "WeaponHookStand" of the bundle "gacha_resource", or a bare
        /// object of that name while the bundle lacks it) with the weapon's model hung on it.
        /// </summary>
        public static Engine.SceneObject CreateWeaponHookStand(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            var template = Game.App.GmAppDataSeams.GetTemplate("gacha_resource", "WeaponHookStand", "prefab");
            var stand = template is null ? new Engine.SceneObject("WeaponHookStand") : Engine.SceneObject.Instantiate(template);
            GMWeaponManager.Instance.MakeWeaponModelByDatag(weapon)?.Transform.SetParent(stand.Transform, false);
            return stand;
        }
    }
}

namespace Game
{
    /// <summary>Party area: the in-party mark of unit and weapon icons.</summary>
    public class EstablishIconUI : ui_base
    {
        public enum ESTABLISH_KIND
        {
            DEFAULT = 0,
            UNIT = 1,
            WEAPON = 2,
        }

        public Engine.UI.Image? _icon_image;
        public ESTABLISH_KIND _kind = ESTABLISH_KIND.UNIT;

        /// <summary>Unit kind: shown on the party scene for a unit of the selected deck. Weapon kind: shown when an owned unit carries the weapon (or, for no id, an unarmed unit of style <paramref name="type"/>).</summary>
        public void Setup(string? id, int type)
        {
            switch (_kind)
            {
                case ESTABLISH_KIND.UNIT:
                    SetEnable(!string.IsNullOrEmpty(id) && InSelectedDeck(id));
                    break;
                case ESTABLISH_KIND.WEAPON:
                    var units = Data.GMUnitManager.Instance.GetUnitDataList();
                    SetEnable(string.IsNullOrEmpty(id)
                        ? units.Exists(u => !u.HasWeaponId() && (int)u.style == type)
                        : units.Exists(u => string.Equals(u.weapon_id, id, StringComparison.Ordinal)));
                    break;
            }
        }

        public void SetEnable(bool is_enable) => (_icon_image != null ? _icon_image.Object : Object).SetActive(is_enable);

        private static bool InSelectedDeck(string id)
        {
            if (App.GMSceneManager.Instance.currentScene != App.GMSceneID.gm_scene_party)
            {
                return false;
            }

            var deck = Data.GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            for (var slot = 0; slot < 3; slot++)
            {
                if (Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, slot)?.id == id)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Party area: the bond mark of a unit icon; hidden until the party area shows the deck's bond skills.</summary>
    public class KizunaIconUI : ui_base
    {
        public Engine.UI.Image? _icon_image;

        public Data.GMUnitData? Shown { get; private set; }

        public void Setup(Data.GMUnitData? unit_data)
        {
            if (unit_data == null)
            {
                return;
            }

            Shown = unit_data;
            (_icon_image != null ? _icon_image.Object : Object).SetActive(false);
        }
    }

    /// <summary>Mystery-book area: whether a skill's next level can take a book now; no badge until that area keeps the books.</summary>
    public class GmMysteryBookStrengthCheck : Engine.Component
    {
        /// <summary>What the badge test answers while the mystery-book area is not built (tests set it).</summary>
        public static Func<Data.GMUnitData, int, bool> BadgeRule { get; set; } = (_, _) => false;

        private Data.GMUnitData? _unit;
        private int _skill_index;

        public void Setup(Data.GMUnitData? unit_data, int skill_index)
        {
            _weapon = null;
            _unit = unit_data;
            _skill_index = skill_index;
        }

        /// <summary>Prepares the check for the weapon's skill.</summary>
        public void Setup(Data.GMWeaponData? weapon_data) => _weapon = weapon_data;

        /// <summary>What the badge test answers for a weapon while the mystery-book area is not built (tests set it).</summary>
        public static Func<Data.GMWeaponData, bool> WeaponBadgeRule { get; set; } = _ => false;

        private Data.GMWeaponData? _weapon;

        public bool IsBadge() => _weapon != null ? WeaponBadgeRule(_weapon) : _unit != null && BadgeRule(_unit, _skill_index);
    }
}

namespace Game.Data
{
    /// <summary>Quest, reward and social data area: an enemy to show, its master row at a level.</summary>
    public partial class GMEnemyData
    {
        public GmParam.Enemy _master = new();
        public int level = 1;
    }
}
