using System.Numerics;
using Engine;
using Engine.UI;
using GmParam;

namespace Game.Data;

/// <summary>
/// How a reward is named, described, drawn and marked rare, and the reward icons of a whole reward:
/// one dispatch per reward type that picks a system text, a master row or a held record.
/// </summary>
public sealed partial class GMRewardManager
{
    /// <summary>Items with ids up to this one are internal and get no icon.</summary>
    public const int LastHiddenItemId = 10000;

    /// <summary>The bundle of the currency pictures.</summary>
    private const string CurrencyBundle = "common_ui_resource";

    /// <summary>The picture of the player's rank experience (area boxes grant it), in <see cref="CurrencyBundle"/>.</summary>
    public const string UserExpSprite = "icon_user_exp";

    /// <summary>The display name of a reward; empty for kinds that have none.</summary>
    public string GetName(RewardType type, int master_id) => type switch
    {
        RewardType.COIN or RewardType.COIN_CHARGE or RewardType.COIN_SUPPORT => SystemText("CURRENCY_FREE"),
        RewardType.ITEM => ItemText(Items.GetItemMasterFromId(master_id).name),
        RewardType.ENERGY_STONE => ItemText(Items.GetEStoneMasterFromId(master_id).name),
        RewardType.UNIT => new GMUnitData(master_id).name,
        RewardType.WEAPON => new GMWeaponData(master_id).name,
        RewardType.PLATINUM or RewardType.PLATINUM_CHARGE or RewardType.PLATINUM_COMMON => SystemText("CURRENCY_PAID"),
        RewardType.STAMINA => SystemText("STAMINA"),
        // Area boxes grant rank experience and show it among their rewards: without a name and a
        // picture of its own that icon stood blank.
        RewardType.USER_EXP => SystemText("RANK_EXP"),
        RewardType.TICKET => ItemText(Items.GetTicketMasterFromId(master_id).name),
        RewardType.MYSTERY_BOOK => ItemText(Items.GetMysteryBookMasterFromId(master_id).name),
        RewardType.TOWER_STAMINA_TICKET => ItemText(TowerTicket(GMItemManager.ItemType.TOWER_STAMINA).name),
        RewardType.TOWER_AUTO_TICKET => ItemText(TowerTicket(GMItemManager.ItemType.TOWER_AUTORECEIVE).name),
        RewardType.BOOST => ItemText(Items.GetBoostMasterFromId(master_id).name),
        RewardType.GACHA_PT => SystemText("GACHA_PT"),
        RewardType.LIMIT_BREAK => ItemText(Items.GetLBreakerMasterFromId(master_id).name),
        RewardType.TREASURE_BOX => GMTreasureBoxManager.Instance.GetGroupMasterFromId(master_id).tittle,
        _ => "",
    };

    public string GetName(int reward_type, int master_id) => GetName((RewardType)reward_type, master_id);

    /// <summary>The description of a reward shown in its detail; the item's description for kinds without one of their own.</summary>
    public string GetInfo(RewardType type, int master_id) => type switch
    {
        RewardType.COIN or RewardType.COIN_CHARGE => SystemText("COIN_INFO"),
        RewardType.ENERGY_STONE => ItemText(Items.GetEStoneMasterFromId(master_id).info),
        RewardType.UNIT => new GMUnitData(master_id).back_ground,
        RewardType.WEAPON => new GMWeaponData(master_id).back_ground,
        RewardType.PLATINUM or RewardType.PLATINUM_CHARGE or RewardType.PLATINUM_COMMON => SystemText("PLATINUM_INFO"),
        RewardType.STAMINA => SystemText("STAMINA_INFO"),
        RewardType.TICKET => ItemText(Items.GetTicketMasterFromId(master_id).info),
        RewardType.MYSTERY_BOOK => ItemText(Items.GetMysteryBookMasterFromId(master_id).info),
        RewardType.TOWER_STAMINA_TICKET => ItemText(TowerTicket(GMItemManager.ItemType.TOWER_STAMINA).info),
        RewardType.TOWER_AUTO_TICKET => ItemText(TowerTicket(GMItemManager.ItemType.TOWER_AUTORECEIVE).info),
        RewardType.BOOST => ItemText(Items.GetBoostMasterFromId(master_id).info),
        RewardType.GACHA_PT => SystemText("GACHA_PT_INFO"),
        RewardType.LIMIT_BREAK => ItemText(Items.GetLBreakerMasterFromId(master_id).info),
        _ => ItemText(Items.GetItemMasterFromId(master_id).info),
    };

    /// <summary>A new picture of the reward; null for kinds that have none, or when the picture is not in its bundle.</summary>
    public static Sprite? CreateSprite(RewardType type, int master_id) => type switch
    {
        RewardType.COIN or RewardType.COIN_CHARGE or RewardType.COIN_SUPPORT => GmIconSprites.FullTexture(CurrencyBundle, "icon_coin"),
        RewardType.ITEM or RewardType.BOOST => GmItemIcon.CreateSpriteWithItemMasterId(master_id),

        // A limit breaker's picture is the one of the item that names its row: our item and
        // limit-breaker rows number apart, so the item of the breaker's own id is another thing.
        RewardType.LIMIT_BREAK => GmItemIcon.CreateSpriteWithItemMasterId(Items.GetItemMasterIdFromLBreaker(master_id) is var named and not 0 ? named : master_id),
        RewardType.ENERGY_STONE => GmItemIcon.CreateSpriteWithItemMasterId(Items.GetItemMasterIdFromEnergyStone(master_id)),
        RewardType.UNIT => GmUIFactory.CreateUnitIconSprite(GMCharaManager.Instance.FindAwaken(master_id, 1).model_id),
        RewardType.WEAPON => GmUIFactory.CreateWeaponIconSprite(GMWeaponManager.Instance.GetMasterFromId(master_id).model_id),
        RewardType.PLATINUM or RewardType.PLATINUM_CHARGE or RewardType.PLATINUM_COMMON => GmIconSprites.FullTexture(CurrencyBundle, "icon_platinum"),
        RewardType.STAMINA => GmIconSprites.FullTexture(CurrencyBundle, "comon_icon_stamina"),
        RewardType.USER_EXP => GmIconSprites.FullTexture(CurrencyBundle, UserExpSprite),
        RewardType.TICKET => GmItemIcon.CreateSpriteWithItemMasterId(Items.GetItemMasterIdFromTicket(master_id)),
        RewardType.MYSTERY_BOOK => GmItemIcon.CreateSpriteWithItemMasterId(Items.GetItemMasterIdFromMBook(master_id)),
        RewardType.TOWER_STAMINA_TICKET => GmItemIcon.CreateSpriteWithItemMasterId(TowerTicket(GMItemManager.ItemType.TOWER_STAMINA).id),
        RewardType.TOWER_AUTO_TICKET => GmItemIcon.CreateSpriteWithItemMasterId(TowerTicket(GMItemManager.ItemType.TOWER_AUTORECEIVE).id),
        RewardType.GACHA_PT => GmIconSprites.FullTexture(CurrencyBundle, "comon_icon_GP"),
        RewardType.TREASURE_BOX => GmItemIcon.CreateSpriteWithTreasureId(master_id),
        _ => null,
    };

    /// <summary>Whether the reward counts as rare: stones, tickets and books by their item row; units and weapons only when owned.</summary>
    public bool IsRare(RewardType type, int master_id) => type switch
    {
        RewardType.ENERGY_STONE => Items.GetItemMasterFromId(Items.GetItemMasterIdFromEnergyStone(master_id)).is_rare,
        RewardType.UNIT => GMUnitManager.Instance.GetUnitDataWithMasterID(master_id)?.is_rare == true,
        RewardType.WEAPON => GMWeaponManager.Instance.GetWeaponDataWithMasterID(master_id)?.is_rare == true,
        RewardType.TICKET => Items.GetItemMasterFromId(Items.GetItemMasterIdFromTicket(master_id)).is_rare,
        RewardType.MYSTERY_BOOK => Items.GetItemMasterFromId(Items.GetItemMasterIdFromMBook(master_id)).is_rare,
        _ => Items.GetItemDataWithMasterID(master_id) != null && Items.GetItemMasterFromId(master_id).is_rare,
    };

    /// <summary>
    /// The icons a whole reward shows, in their fixed order, each with the count it shows (the
    /// grant's <c>add</c> plus its <c>overflow</c>; gacha points their <c>add</c>): coins (not for a
    /// speed-ticket run), platinum (both free purses as one), gacha points, tickets, stones, books,
    /// items above <see cref="LastHiddenItemId"/>, units, weapons. None for no reward.
    /// </summary>
    public static List<(RewardType Type, int Id, int Add, int Overflow)> IconEntries(GMReward? reward, bool is_speedTicket)
    {
        var entries = new List<(RewardType, int, int, int)>();
        if (reward == null)
        {
            return entries;
        }

        if (!is_speedTicket && reward.coin_free is { } coin)
        {
            entries.Add((RewardType.COIN, 0, coin.add, coin.overflow));
        }

        if (reward.platinum_free_device != null || reward.platinum_free_common != null)
        {
            entries.Add((RewardType.PLATINUM, 0,
                (reward.platinum_free_device?.add ?? 0) + (reward.platinum_free_common?.add ?? 0),
                (reward.platinum_free_device?.overflow ?? 0) + (reward.platinum_free_common?.overflow ?? 0)));
        }

        if (reward.gacha_point is { } points)
        {
            entries.Add((RewardType.GACHA_PT, 0, points.add, 0));
        }

        entries.AddRange(reward.ticket.Select(t => (RewardType.TICKET, t.ticket_id, t.add, t.overflow)));
        entries.AddRange(reward.estone.Select(e => (RewardType.ENERGY_STONE, e.master_id, e.add, e.overflow)));
        entries.AddRange(reward.mbook.Select(e => (RewardType.MYSTERY_BOOK, e.master_id, e.add, e.overflow)));
        entries.AddRange(reward.item.Where(e => e.master_id > LastHiddenItemId).Select(e => (RewardType.ITEM, e.master_id, e.add, e.overflow)));
        entries.AddRange(reward.unit.Select(e => (RewardType.UNIT, e.master_id, e.add, e.overflow)));
        entries.AddRange(reward.weapon.Select(e => (RewardType.WEAPON, e.master_id, e.add, e.overflow)));
        return entries;
    }

    /// <summary>The icons of a whole reward from the "RewardIcon" template of "common_resource".</summary>
    public static List<GmRewardIcon> CreateIcon(Transform parent, Vector3 scale, GMRewardData? reward_data, bool is_first, bool is_clear, bool is_mission) =>
        CreateIcon(RewardIconTemplate(), parent, scale, reward_data, is_first, is_clear, is_mission, false);

    /// <summary>One icon per grant of the reward (see <see cref="IconEntries"/>), each handed the three flags; none for no reward.</summary>
    public static List<GmRewardIcon> CreateIcon(SceneObject? prefab, Transform parent, Vector3 scale, GMRewardData? reward_data, bool is_first, bool is_clear, bool is_mission, bool is_speedTicket = false)
    {
        var icons = new List<GmRewardIcon>();
        foreach (var (type, id, add, overflow) in IconEntries(reward_data?._reward, is_speedTicket))
        {
            if (CreateIcon(prefab, parent, scale, type, id, add + overflow, is_first, is_clear, is_mission) is { } icon)
            {
                icons.Add(icon);
            }
        }

        return icons;
    }

    /// <summary>One icon from the "RewardIcon" template of "common_resource".</summary>
    public static GmRewardIcon? CreateIcon(Transform parent, Vector3 scale, RewardType type, int id, int num, bool is_first, bool is_clear, bool is_mission) =>
        CreateIcon(RewardIconTemplate(), parent, scale, type, id, num, is_first, is_clear, is_mission);

    /// <summary>One icon, marked as a first-clear, clear or mission bonus (the first flag set wins).</summary>
    public static GmRewardIcon? CreateIcon(SceneObject? prefab, Transform parent, Vector3 scale, RewardType type, int id, int num, bool is_first, bool is_clear, bool is_mission)
    {
        var icon = CreateIcon(prefab, parent, scale, type, id, num);
        if (is_first)
        {
            icon?.SetFirstClearBonusImage();
        }
        else if (is_clear)
        {
            icon?.SetClearBonusImage();
        }
        else if (is_mission)
        {
            icon?.SetMissionClearBonusImage();
        }

        return icon;
    }

    /// <summary>One icon of <paramref name="prefab"/> under <paramref name="parent"/> at that scale, set up with the reward; none without a template.</summary>
    public static GmRewardIcon? CreateIcon(SceneObject? prefab, Transform parent, Vector3 scale, RewardType type, int master_id, int num)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (prefab == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(prefab);
        made.Transform.SetParent(parent, false);
        made.Transform.LocalScale = scale;
        made.SetActive(true);
        var icon = made.GetComponent<GmRewardIcon>();
        icon?.Setup(type, master_id, num);
        return icon;
    }

    private static SceneObject? RewardIconTemplate() => GmTemplates.Bundle("common_resource", "RewardIcon");

    private static GMItemManager Items => GMItemManager.Instance;

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    private static string ItemText(string key) => key.Length == 0 ? "" : GMItemTextManager.Instance.Get(key);

    /// <summary>The tower ticket's Item row: of that type with <c>param1</c> 0.</summary>
    private static Item TowerTicket(GMItemManager.ItemType type) => Items.GetItemMasterFromTypeParam1(type, 0);
}
