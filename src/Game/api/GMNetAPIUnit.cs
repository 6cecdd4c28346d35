using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The unit area: the owned units, weapon equip and swap, evolution, level-up with energy stones and
/// awakening. After a growth reply the party powers are refreshed and the list-refresh switches of
/// the player record are raised; the screens then ask for the lists again. Each mapper reads its
/// reply whole before it writes.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public class GMNetAPIUnit : GMNetAPIBase
{
    public const string api_list = "unit/list";
    public const string api_equip = "unit/equip";
    public const string api_swap = "unit/swap";
    public const string api_evo = "unit/evo";
    public const string api_estone = "unit/estone";
    public const string api_awake = "unit/unit_awake_level_up";

    /// <summary>The two units of the last swap.</summary>
    public string _PrevUnitId = "";
    public string _NewUnitId = "";

    private UnitLevelResult _unit_level_result;

    /// <summary>A unit's levels before and after the last energy-stone level-up, and the stone used.</summary>
    public struct UnitLevelResult
    {
        public int level_from;
        public int level_to;
        public int level_diff;
        public string estone_id;
        public int estone_master_id;
        public int num_after;
    }

    public UnitLevelResult unit_level_result => _unit_level_result;

    /// <summary>Asks for the owned units; the reply replaces the unit manager's list.</summary>
    public void connList(GMNetwork net) => Connect(net, api_list);

    /// <summary>"unit/equip"; without items (null) the body says "item_id": null, as the party scene sends it.</summary>
    public void connEquip(GMNetwork net, string unit_id, string weapon_id, string[]? item_ids) =>
        Connect(net, api_equip, new EquipBody { unit_id = unit_id ?? "", weapon_id = weapon_id ?? "", item_id = item_ids == null ? null : [.. item_ids] });

    public void connSwap(GMNetwork net, string[] unit_ids)
    {
        ArgumentNullException.ThrowIfNull(unit_ids);
        _PrevUnitId = unit_ids.Length > 0 ? unit_ids[0] : "";
        _NewUnitId = unit_ids.Length > 1 ? unit_ids[1] : "";
        Connect(net, api_swap, new SwapBody { unit_ids = [.. unit_ids] });
    }

    public void connEvolution(GMNetwork net, int unit_master_id, int lbreaker_master_id) =>
        Connect(net, api_evo, new EvolutionBody { master_id = unit_master_id, cost = new Cost { limit_breaker = new MasterRef { master_id = lbreaker_master_id } } });

    public void connUseEstone(GMNetwork net, string unit_id, int estone_master_id, int use_count) =>
        Connect(net, api_estone, new UnitEstoneBody { unit_id = unit_id ?? "", estones = [new Estone { master_id = estone_master_id, num = use_count }] });

    public void connAwake(GMNetwork net, string unit_id) => Connect(net, api_awake, new UnitBody { unit_id = unit_id ?? "" });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_list, FetchListData);
        _FetchFunctions.Add(api_equip, FetchEquipData);
        _FetchFunctions.Add(api_swap, FetchSwapData);
        _FetchFunctions.Add(api_evo, FetchEvolutionData);
        _FetchFunctions.Add(api_estone, FetchEstoneData);
        _FetchFunctions.Add(api_awake, FetchAwakeData);
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Empties the owned units and reads each element of "unit" in order (with its equipped weapon
    /// and skill progress), adding each as it is read. A unit that cannot be read ends the mapper
    /// there, as every mapper ends at a bad field: the units before it stay, the later ones are not
    /// read (it used to be left out while the later ones were still read, unlike every other list).
    /// </summary>
    public static void FetchListData(JsonNode? body)
    {
        var units = GMNetJson.Array(body, "unit");
        var manager = GMUnitManager.Instance;
        manager.ClearList();
        var debugClassUp = User.debug_classup_flag;
        foreach (var node in units)
        {
            var element = JsonSerializer.SerializeToElement(node);
            var unit = GMUnitData.FromServerJson(element);
            if (debugClassUp)
            {
                unit.ClassUp();
            }

            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("a_skill_progress", out var progress))
            {
                unit.SetSkillProgress(progress);
            }

            manager.AddUnit(unit);
        }
    }

    /// <summary>The party powers of a growth reply: each element {"no", "power_point"} of "deck" when it is an array.</summary>
    internal static Action PartyPower(JsonNode? body)
    {
        if (body is JsonObject o && o["deck"] is JsonArray decks)
        {
            var element = JsonSerializer.SerializeToElement(decks);
            return () => GMDeckManager.Instance.UpdatePartyPower(element);
        }

        return () => { };
    }

    /// <summary>A unit that must be owned.</summary>
    internal static GMUnitData OwnedUnit(string? id) =>
        GMUnitManager.Instance.GetUnitDataWithID(id) ?? throw new InvalidOperationException("no owned unit has the id " + id);

    private static void FetchEquipData(JsonNode? body)
    {
        var u = GMNetJson.Object(body, "unit");
        var unit = OwnedUnit(GMNetJson.Text(u, "id"));
        var power = GMNetJson.Int(u, "power_point");
        var newWeaponId = u.ContainsKey("weapon_id") ? GMNetJson.Text(u, "weapon_id") ?? "" : "";
        var newMasterId = u.ContainsKey("weapon_master_id") ? GMNetJson.IntOrDigits(u, "weapon_master_id") : (int)unit.weapon_style;
        var weapons = GMWeaponManager.Instance;
        var previousId = unit.weapon_id ?? "";
        var previous = previousId.Length > 0 ? weapons.GetWeaponDataWithID(previousId) ?? throw new InvalidOperationException("no owned weapon has the id " + previousId) : null;
        var party = PartyPower(body);

        unit.power_point = power;
        if (previous != null)
        {
            previous.unit_id = "";
        }

        unit.weapon_id = newWeaponId;
        unit.weapon_master_id = newMasterId;
        unit.equipWeapon = null;
        if (newWeaponId.Length > 0 && weapons.GetWeaponDataWithID(newWeaponId) is { } equipped)
        {
            equipped.unit_id = unit.id ?? "";
            unit.equipWeapon = equipped;
        }

        GMUnitManager.Instance.ShareChangeInfo(unit.id ?? "");
        weapons.ShareEquipInfo(unit.id ?? "", previousId, newWeaponId);
        party();
        User.needUpdateUnitList = true;
    }

    private void FetchSwapData(JsonNode? body)
    {
        var first = OwnedUnit(_PrevUnitId);
        var second = OwnedUnit(_NewUnitId);
        var party = PartyPower(body);
        (first.weapon_id, second.weapon_id) = (second.weapon_id, first.weapon_id);
        (first.weapon_master_id, second.weapon_master_id) = (second.weapon_master_id, first.weapon_master_id);
        foreach (var unit in new[] { first, second })
        {
            unit.equipWeapon = null;
            if (!string.IsNullOrEmpty(unit.weapon_id) && GMWeaponManager.Instance.GetWeaponDataWithID(unit.weapon_id) is { } weapon)
            {
                weapon.unit_id = unit.id ?? "";
                unit.equipWeapon = weapon;
            }
        }

        GMUnitManager.Instance.ShareChangeInfo(first.id ?? "");
        GMUnitManager.Instance.ShareChangeInfo(second.id ?? "");
        party();
        User.needUpdateUnitList = true;
    }

    /// <summary>The reply of an evolution (unit or weapon): the new power of the record, the limit breakers left, the coins left.</summary>
    internal static Action ReadEvolution(JsonNode? body, string key, Func<string?, Action<int>> powerOf)
    {
        var record = GMNetJson.Object(body, key);
        Action apply = () => { };
        if (GMNetJson.Get(record, "power_point") is { } power)
        {
            var to = GMNetJson.Int(power, "to");
            var set = powerOf(GMNetJson.Text(record, "id"));
            apply = () => set(to);
        }

        var lb = GMNetJson.Get(body, "limit_breaker");
        var breaker = GMItemManager.Instance.GetLBreakerDataWithId(GMNetJson.Text(lb, "id") ?? "");
        var left = GMNetJson.Int(GMNetJson.Get(lb, "num"), "to");
        var coins = GMNetJson.Int(GMNetJson.Get(body, "coin_free"), "to");
        var party = PartyPower(body);
        return () =>
        {
            apply();
            if (breaker != null)
            {
                breaker.num = left;
            }

            User.coin_free = coins;
            party();
        };
    }

    private static void FetchEvolutionData(JsonNode? body)
    {
        ReadEvolution(body, "unit", id =>
        {
            var unit = OwnedUnit(id);
            return to => unit.power_point = to;
        })();
        User.needUpdateUnitList = true;
    }

    /// <summary>The energy stone of a level-up reply, when its "estone" array has an element.</summary>
    internal static (string Id, int MasterId, int NumAfter)? ReadEstone(JsonNode? body)
    {
        if (body is JsonObject o && o["estone"] is JsonArray { Count: > 0 } stones)
        {
            var e = stones[0];
            return (GMNetJson.Text(e, "id") ?? "", GMNetJson.IntOrDigits(e, "master_id"), GMNetJson.Int(e, "new_num"));
        }

        return null;
    }

    private void FetchEstoneData(JsonNode? body)
    {
        var e = GMNetJson.Object(body, "unit_exp");
        var unit = GMUnitManager.Instance.GetUnitDataWithID(GMNetJson.Text(e, "unit_id"));
        int exp = 0, from = 0, to = 0, power = 0;
        if (unit != null)
        {
            exp = GMNetJson.Int(GMNetJson.Get(e, "exp"), "to");
            var levelup = GMNetJson.Get(e, "levelup");
            (from, to) = (GMNetJson.Int(levelup, "from"), GMNetJson.Int(levelup, "to"));
            power = GMNetJson.Int(GMNetJson.Get(e, "power_point"), "to");
        }

        var stone = ReadEstone(body);
        var party = PartyPower(body);
        if (unit != null)
        {
            (unit.exp, unit.level, unit.power_point) = (exp, to, power);
            (_unit_level_result.level_from, _unit_level_result.level_to, _unit_level_result.level_diff) = (from, to, to - from);
        }

        if (stone is { } s)
        {
            (_unit_level_result.estone_id, _unit_level_result.estone_master_id, _unit_level_result.num_after) = s;
        }

        party();
        User.needUpdateUnitList = true;
        User.needUpdateItemList = true;
    }

    private static void FetchAwakeData(JsonNode? body)
    {
        // An awakening raises the unit's stats and with them the power of every party it is in; the
        // reply carries no party powers, so the decks are asked for again.
        PartyPower(body)();
        User.needUpdateUnitList = true;
        User.needUpdateItemList = true;
        User.needUpdateDeckList = true;
    }

#pragma warning disable CA1002 // wire records
    private sealed class EquipBody
    {
        public string unit_id = "";
        public string weapon_id = "";
        public List<string>? item_id = [];
    }

    private sealed class SwapBody
    {
        public List<string> unit_ids = [];
    }

    internal sealed class MasterRef
    {
        public int master_id;
    }

    internal sealed class Cost
    {
        public MasterRef limit_breaker = new();
    }

    internal sealed class EvolutionBody
    {
        public int master_id;
        public Cost cost = new();
    }

    internal sealed class Estone
    {
        public int master_id;
        public int num;
    }

    private sealed class UnitEstoneBody
    {
        public string unit_id = "";
        public List<Estone> estones = [];
    }

    private sealed class UnitBody
    {
        public string unit_id = "";
    }
#pragma warning restore CA1002
}
#pragma warning restore CA1051, CA1707, IDE1006
