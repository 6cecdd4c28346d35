/*
 * Sends the weapon requests and maps their replies onto the owned weapons in GMWeaponManager and
 * the player's own record. A list reply rebuilds the owned weapons, while the other mappers set
 * needUpdateWeaponList to mark that list as outdated. Evolution, level-up and mastery share
 * readers with GMNetAPIUnit, which hand back an action that the mapper runs to apply what was
 * read. The outcome of a level-up is kept in weapon_level_result and that of a mastery in the
 * manager's result_master.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The weapon area: the owned weapons, selling, favourites, evolution, level-up with energy stones
/// and mastery. Each mapper reads its reply whole before it writes.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public class GMNetAPIWeapon : GMNetAPIBase
{
    public const string api_list = "weapon/list";
    public const string api_sell = "weapon/sell";
    public const string api_favorite = "weapon/favorite";
    public const string api_evo = "weapon/evo";
    public const string api_estone = "weapon/estone";
    public const string api_master = "weapon/master";

    /// <summary>
    /// Filled by FetchEstoneData in two separate steps, one for the weapon and one for the stone.
    /// </summary>
    private WeaponLevelResult _weapon_level_result;

    /// <summary>A weapon's levels before and after the last energy-stone level-up, its mastery state and the stone used.</summary>
    public struct WeaponLevelResult
    {
        public int level_from;
        public int level_to;
        public int level_diff;
        public int master_id_before;
        public int master_id_after;
        public bool masterizable;
        public string estone_id;
        public int estone_master_id;
        public int num_after;
    }

    /// <summary>
    /// Returns a copy, because the result is a struct; a caller has to read it again after the next
    /// level-up.
    /// </summary>
    public WeaponLevelResult weapon_level_result => _weapon_level_result;

    public void connList(GMNetwork net) => Connect(net, api_list);

    public void connSell(GMNetwork net, string weapon_id) => Connect(net, api_sell, new WeaponBody { weapon_id = weapon_id ?? "" });

    public void connFavorite(GMNetwork net, string weapon_id) => Connect(net, api_favorite, new WeaponBody { weapon_id = weapon_id ?? "" });

    /// <summary>
    /// Takes the weapon's master id, not the id of an owned weapon as the other calls do, and nests
    /// the limit breaker under the cost.
    /// </summary>
    public void connEvolution(GMNetwork net, int weapon_master_id, int lbreaker_master_id) =>
        Connect(net, api_evo, new GMNetAPIUnit.EvolutionBody { master_id = weapon_master_id, cost = new GMNetAPIUnit.Cost { limit_breaker = new GMNetAPIUnit.MasterRef { master_id = lbreaker_master_id } } });

    /// <summary>
    /// The body takes a list of stones; this call sends one kind, with use_count as its number.
    /// </summary>
    public void connUseEstone(GMNetwork net, string weapon_id, int estone_master_id, int use_count) =>
        Connect(net, api_estone, new WeaponEstoneBody { weapon_id = weapon_id ?? "", estones = [new GMNetAPIUnit.Estone { master_id = estone_master_id, num = use_count }] });

    public void connMaster(GMNetwork net, string weapon_id) => Connect(net, api_master, new WeaponBody { weapon_id = weapon_id ?? "" });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_list, FetchListData);
        _FetchFunctions.Add(api_sell, FetchSellData);
        _FetchFunctions.Add(api_favorite, FetchFavoriteData);
        _FetchFunctions.Add(api_evo, FetchEvolutionData);
        _FetchFunctions.Add(api_estone, FetchEstoneData);
        _FetchFunctions.Add(api_master, FetchMasterData);
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Reads nothing and does not remove the sold weapon from GMWeaponManager; it only raises the
    /// flag.
    /// </summary>
    private static void FetchSellData(JsonNode? body) => User.needUpdateWeaponList = true;

    private static void FetchFavoriteData(JsonNode? body) => User.needUpdateWeaponList = true;

    /// <summary>
    /// Empties the owned weapons and adds each of "weapon" in order as it is read, its skill progress
    /// flattened into one list. A weapon that cannot be read ends the mapper there, as every mapper
    /// ends at a bad field: the weapons before it stay (the whole reply used to be dropped, leaving the
    /// old list, unlike every other list).
    /// </summary>
    private static void FetchListData(JsonNode? body)
    {
        // Read before ClearList, so a reply without a "weapon" array throws while the old list is
        // still in place.
        var owned = GMNetJson.Array(body, "weapon");
        var weapons = GMWeaponManager.Instance;
        weapons.ClearList();
        foreach (var node in owned)
        {
            var weapon = GMWeaponData.FromServerJson(JsonSerializer.SerializeToElement(node));
            weapons.AddWeapon(weapon);
            weapon.w_skill_progress = [];
            // If the key is missing or not an array, the progress stays empty. [[true, false],
            // [true]] becomes true, false, true; inner items that are not arrays are skipped, but
            // a non-boolean inside one throws.
            if (node is JsonObject o && o["w_skill_progress"] is JsonArray lists)
            {
                foreach (var list in lists.OfType<JsonArray>())
                {
                    weapon.w_skill_progress.AddRange(list.Select(f => f is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new FormatException("'w_skill_progress' holds a value that is not a boolean")));
                }
            }
        }
    }

    /// <summary>
    /// For callers that cannot go on without the weapon: an unknown id throws here, whereas
    /// FetchEstoneData looks the weapon up itself and accepts null.
    /// </summary>
    private static GMWeaponData OwnedWeapon(string? id) =>
        GMWeaponManager.Instance.GetWeaponDataWithID(id) ?? throw new InvalidOperationException("no owned weapon has the id " + id);

    private static void FetchEvolutionData(JsonNode? body)
    {
        // The callback finds the weapon by id and returns the setter for its new power_point.
        // ReadEvolution returns an action, and the closing () runs it at once; if anything throws,
        // the flag below is not set.
        GMNetAPIUnit.ReadEvolution(body, "weapon", id =>
        {
            var weapon = OwnedWeapon(id);
            return to => weapon.power_point = to;
        })();
        User.needUpdateWeaponList = true;
    }

    private void FetchEstoneData(JsonNode? body)
    {
        var e = GMNetJson.Object(body, "weapon_exp");
        var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(GMNetJson.Text(e, "weapon_id"));
        int exp = 0, from = 0, to = 0, power = 0, after = 0;
        var masterizable = false;
        // The level-up fields are read, and so required, only when the weapon is in the owned
        // list; otherwise the stone and the party power are still processed.
        if (weapon != null)
        {
            exp = GMNetJson.Int(GMNetJson.Get(e, "exp"), "to");
            var levelup = GMNetJson.Get(e, "levelup");
            (from, to) = (GMNetJson.Int(levelup, "from"), GMNetJson.Int(levelup, "to"));
            power = GMNetJson.Int(GMNetJson.Get(e, "power_point"), "to");
            // Accepts both 12 and "12".
            after = GMNetJson.IntOrDigits(e, "master_id");
            masterizable = GMNetJson.Int(e, "masterizable") == 1;
        }

        var stone = GMNetAPIUnit.ReadEstone(body);
        // Only prepares the change to the party power; the returned action is called further down,
        // once nothing is left to read.
        var party = GMNetAPIUnit.PartyPower(body);
        // Writing starts here. The "to" values are new totals and replace the old ones; going from
        // level 10 to 13 gives a level_diff of 3.
        if (weapon != null)
        {
            (weapon.exp, weapon.level, weapon.power_point, weapon.mastarizable) = (exp, to, power, masterizable);
            (_weapon_level_result.level_from, _weapon_level_result.level_to, _weapon_level_result.level_diff) = (from, to, to - from);
            (_weapon_level_result.master_id_after, _weapon_level_result.masterizable) = (after, masterizable);
        }

        // Without a stone in the reply, the three stone fields keep what an earlier level-up left
        // in them.
        if (stone is { } s)
        {
            (_weapon_level_result.estone_id, _weapon_level_result.estone_master_id, _weapon_level_result.num_after) = s;
        }

        party();
        User.needUpdateWeaponList = true;
        // A level-up uses up stones, so the item list is marked as outdated as well.
        User.needUpdateItemList = true;
    }

    private static void FetchMasterData(JsonNode? body)
    {
        var ids = GMNetJson.Get(body, "master_id");
        var result = new GMWeaponManager.ResultMaster
        {
            before = GMNetJson.Int(ids, "before"),
            after = GMNetJson.Int(ids, "after"),
            power_point = GMNetJson.Int(GMNetJson.Get(body, "power_point"), "to"),
        };
        // The new coin total, not the amount spent, so it is assigned rather than subtracted.
        var coins = GMNetJson.Int(GMNetJson.Get(body, "coin_free"), "to");
        var party = GMNetAPIUnit.PartyPower(body);
        // The first write, placed after the last read so that a bad field changes neither the
        // result, the coins nor the party power.
        GMWeaponManager.Instance.result_master = result;
        User.coin_free = coins;
        party();
        User.needUpdateWeaponList = true;
    }

#pragma warning disable CA1002 // wire records
    /// <summary>
    /// Shared by the sell, favourite and mastery requests, which need only the id of the owned
    /// weapon.
    /// </summary>
    private sealed class WeaponBody
    {
        public string weapon_id = "";
    }

    private sealed class WeaponEstoneBody
    {
        public string weapon_id = "";
        public List<GMNetAPIUnit.Estone> estones = [];
    }
#pragma warning restore CA1002
}
#pragma warning restore CA1051, CA1707, IDE1006
