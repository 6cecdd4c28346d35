using System.Text.Json.Nodes;

#pragma warning disable CA1002, CA1051, CA1707, CA2227, IDE1006 // wire names and plain records filled by field name

namespace Game.Data;

/// <summary>The totals of one good before and after a grant.</summary>
public class GMRewardSuper
{
    public int from;
    public int to;
}

/// <summary>A grant: what it gave, what went to the present box, what it was turned into.</summary>
public class GMRewardSuperAdd : GMRewardSuper
{
    public int add;
    public List<GMReward>? conv;
    public List<int> pbox = [];
    public bool is_new;
    public int overflow;
}

/// <summary>A grant of a good named by its master id.</summary>
public class GMRewardSuperMaster : GMRewardSuperAdd
{
    public int master_id;
}

public class GMRewardStamina : GMRewardSuperMaster
{
    public int stamina_id;
}

public class GMRewardUnit : GMRewardSuperMaster
{
    public string id = "";
}

public class GMRewardWeapon : GMRewardSuperMaster
{
    public string id = "";
}

public class GMRewardTicket : GMRewardSuperAdd
{
    public int ticket_id;
    public int del;
}

public class GMRewardCoin : GMRewardSuperAdd;

public class GMRewardPlatinum : GMRewardSuperAdd;

public class GMRewardExp : GMRewardSuperAdd;

/// <summary>A grant whose conversion is one reward, not a list.</summary>
public class GMRewardTicketAdd : GMRewardSuper
{
    public int add;
    public GMReward? conv;
}

public class GMRewardGachaPt : GMRewardTicketAdd;

public class GMRewardRankUp : GMRewardSuper;

public class GMRewardStaminaMax : GMRewardSuper;

public class GMRewardLevelUp : GMRewardSuper;

/// <summary>The player-rank part of a reward: experience gained, the rank and the stamina maximum before and after.</summary>
public class GMRewardRankExp
{
    public GMRewardExp exp = new();
    public GMRewardRankUp rankup = new();
    public GMRewardStaminaMax stamina_max = new();
}

/// <summary>One party slot's experience in a reward.</summary>
public class GMRewardUnitExp
{
    public string unit_id = "";
    public GMRewardExp exp = new();
    public GMRewardLevelUp levelup = new();
}

/// <summary>A reward object of a reply: an absent key grants nothing of that kind.</summary>
public class GMReward
{
    public GMRewardStamina? stamina;
    public GMRewardCoin? coin;
    public GMRewardCoin? coin_free;
    public GMRewardCoin? bonus_coin;
    public GMRewardCoin? support_coin;
    public GMRewardPlatinum? platinum_free_device;
    public GMRewardPlatinum? platinum_free_common;
    public GMRewardGachaPt? gacha_point;
    public List<GMRewardTicket> ticket = [];
    public List<GMRewardUnit> unit = [];
    public List<GMRewardWeapon> weapon = [];
    public List<GMRewardSuperMaster> item = [];
    public List<GMRewardSuperMaster> estone = [];
    public List<GMRewardSuperMaster> mbook = [];
    public List<GMRewardSuperMaster> limit_breaker = [];
    public List<GMRewardSuperMaster> boost = [];
    public GMRewardRankExp? rank_exp;
    public List<GMRewardUnitExp> unit_exp = [];
}

/// <summary>
/// A reward as the game keeps it: the reward object and its flat display list. Built from a reply it
/// writes the gacha points and raises the player's list-refresh flags; what it does to the holdings is
/// <see cref="GMRewardManager"/>'s.
/// </summary>
public class GMRewardData
{
    public GMReward _reward;
    public List<PublicRewardData> _reward_data_list = [];

    public GMRewardData() => _reward = new GMReward();

    public GMRewardData(GMReward data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _reward = data;
        CreateRewardDataList();
        CheckNeedUpdate();
    }

    public GMRewardData(JsonNode? data)
        : this(Read(data?.ToJsonString() ?? "null"))
    {
    }

    public GMRewardData(string data_json)
        : this(Read(data_json))
    {
    }

    /// <summary>Maps a reward object's text onto a reward; a text that does not map throws <see cref="FormatException"/>.</summary>
    public static GMReward Read(string data_json)
    {
        if (!Engine.Json.JsonMapper.TryToObject<GMReward>(data_json, out var read, out var error))
        {
            throw new FormatException("the reward record cannot be read: " + error);
        }

        return read;
    }

    /// <summary>
    /// The display list, in its fixed order (stamina, coins, platinum, tickets, gacha points, stones,
    /// books, limit breakers, boosts, items, units, weapons), each entry named as the reward screens
    /// show it. Gacha points and the tickets they turned into are written to the player record here;
    /// a first stone, unit or weapon of a tutorial that waits for one sends the battle home afterwards.
    /// </summary>
    private void CreateRewardDataList()
    {
        var r = _reward;
        var items = GMItemManager.Instance;
        void Add(GMRewardManager.RewardType type, int id, int num, string name)
        {
            var entry = new PublicRewardData();
            entry.Setup((int)type, id, num, name);
            _reward_data_list.Add(entry);
        }

        if (r.stamina != null)
        {
            Add(GMRewardManager.RewardType.STAMINA, 0, r.stamina.add, SystemText("STAMINA"));
        }

        foreach (var coin in new[] { r.coin_free, r.bonus_coin, r.support_coin })
        {
            if (coin != null)
            {
                Add(GMRewardManager.RewardType.COIN, 0, coin.add, SystemText("CURRENCY_FREE"));
            }
        }

        if (r.platinum_free_device != null || r.platinum_free_common != null)
        {
            Add(GMRewardManager.RewardType.PLATINUM, 0, (r.platinum_free_device?.add ?? 0) + (r.platinum_free_common?.add ?? 0), SystemText("CURRENCY_PAID"));
        }

        r.ticket.ForEach(t => Add(GMRewardManager.RewardType.TICKET, t.ticket_id, t.add, new GMTicketData(items.GetTicketMasterFromId(t.ticket_id)).name));
        if (r.gacha_point is { } points)
        {
            Add(GMRewardManager.RewardType.GACHA_PT, 0, points.add, SystemText("GACHA_PT"));
            var self = GmSelfRepository.Instance;
            var user = self.UserInfo;
            var relate = GMUserRelateManager.Instance;
            user.gacha_point = points.to;
            relate.gacha_point_add = points.add;
            if (points.conv?.ticket is { Count: > 0 } tickets)
            {
                relate.gacha_ticket_prev = user.gacha_ticket;
                user.gacha_ticket = tickets[^1].to;
                relate.gacha_ticket_add += tickets.Sum(t => t.add);
            }

            self.Save();
        }

        var tutorial = GmTutorialRepository.Instance;
        foreach (var e in r.estone)
        {
            var row = items.GetExpItemMasterFromId(e.master_id);
            Add(GMRewardManager.RewardType.ENERGY_STONE, e.master_id, e.add, new GMEnergyStoneData(row).name);
            if (row.type == (int)GMEnergyStoneData.Type.UNIT && tutorial.isEnableStartTutorial(EnergyStoneTutorial, 1, 1))
            {
                SendTutorialHome();
            }
        }

        r.mbook.ForEach(e => Add(GMRewardManager.RewardType.MYSTERY_BOOK, e.master_id, e.add, new GMMBookData(items.GetMysteryBookMasterFromId(e.master_id)).name));
        r.limit_breaker.ForEach(e => Add(GMRewardManager.RewardType.LIMIT_BREAK, e.master_id, e.add, new GMLimitBreakerData(items.GetLBreakerMasterFromId(e.master_id)).name));
        r.boost.ForEach(e => Add(GMRewardManager.RewardType.BOOST, e.master_id, e.add, new GMBoostData(items.GetBoostMasterFromId(e.master_id)).name));
        r.item.ForEach(e => Add(GMRewardManager.RewardType.ITEM, e.master_id, e.add, new GMItemData(items.GetItemMasterFromId(e.master_id)).name));
        foreach (var e in r.unit)
        {
            Add(GMRewardManager.RewardType.UNIT, e.master_id, e.add, GMCharaManager.Instance.GetCharaMasterFromId(e.master_id).name);
            if (tutorial.isEnableStartTutorial(UnitTutorial, 1, 1))
            {
                SendTutorialHome();
            }
        }

        foreach (var e in r.weapon)
        {
            var row = GMWeaponManager.Instance.GetMasterFromId(e.master_id);
            Add(GMRewardManager.RewardType.WEAPON, e.master_id, e.add, row.name);
            if (tutorial.isEnableStartTutorial(WeaponTutorial, 1, 1) && PartyHasStyle(row.style))
            {
                SendTutorialHome();
            }
        }
    }

    // The tutorials that wait for a first energy stone, unit or weapon.
    private const int UnitTutorial = 8;
    private const int WeaponTutorial = 9;
    private const int EnergyStoneTutorial = 11;

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    private static void SendTutorialHome() => Game.App.GMTutorialManager.Instance.ToHomeFlag = true;

    /// <summary>Whether a unit of the selected party fights with that weapon style.</summary>
    private static bool PartyHasStyle(int style)
    {
        var deck = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        for (var slot = 0; slot < GmParam.GMConstantParameter.DECK_UNIT_MAX; slot++)
        {
            if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, slot) is { } unit && (int)unit.weapon_style == style)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Raises the player record's list-refresh flags for the kinds this reward holds (never lowers one).</summary>
    public void CheckNeedUpdate()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        var r = _reward;
        user.needUpdateItemList |= r.item.Count > 0 || r.estone.Count > 0 || r.limit_breaker.Count > 0 || r.boost.Count > 0;
        user.needUpdateMBookList |= r.mbook.Count > 0;
        user.needUpdateUnitList |= r.unit.Count > 0 || r.unit_exp.Count > 0;
        user.needUpdateWeaponList |= r.weapon.Count > 0;

        // Experience raises the party's levels, and the party power is the server's figure: the held
        // decks keep the old power until "deck/list" is asked for again.
        user.needUpdateDeckList |= r.unit_exp.Count > 0;
    }
}

/// <summary>One floor of an automatic tower collection.</summary>
public sealed class RewardAutoReceive
{
    public int floor_num;
    public GMRewardData? received_logs;
}
