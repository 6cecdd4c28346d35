/*
 * Serves a player's weapon list and the requests that sell, mark, equip or swap weapons. Each
 * handler looks up units and weapons by id in the calling player's stored figures and edits those
 * JSON objects in place; the module saves them once the handler returns, and an error reply rolls
 * the request back. The link between a unit and its weapon is kept on both sides: the unit carries
 * the weapon's id, master id and a copy of the weapon, and the weapon carries the unit's id. Fit
 * writes that link for both equip and swap, while whether a weapon is taken is judged from the
 * units alone.
 */
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The owned weapons ("weapon/list", selling and favourites) and the unit paths that move them
/// ("unit/equip", "unit/swap"). A unit's weapon is its "weapon_id" (empty for none); the unit list
/// carries the equipped weapon object under "weapon". Growth is <see cref="GrowthArea"/>'s.
/// </summary>
public sealed class WeaponArea : IGameApiArea
{
    public const string List = "weapon/list";
    public const string Sell = "weapon/sell";
    public const string Favorite = "weapon/favorite";
    public const string Equip = "unit/equip";
    public const string Swap = "unit/swap";

    /// <summary>A weapon or unit not owned, a weapon held by another unit, or a weapon sold while equipped.</summary>
    public const int InvalidCode = 10001;

    /// <summary>Coins a weapon sells for.</summary>
    public const int SellCoins = 100;

    /// <summary>
    /// The paths are added as the calling player's own, so handlers may run at the same time for
    /// different players and must work only through the call's player. A path already in the table
    /// makes the registration throw.
    /// </summary>
    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(List, ListWeapons);
        routes.AddOwn(Sell, SellWeapon);
        routes.AddOwn(Favorite, FavoriteWeapon);
        routes.AddOwn(Equip, EquipWeapon);
        routes.AddOwn(Swap, SwapWeapons);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    /// <summary>
    /// A figure without an id reads as an empty text, never as null, so a search for a null id
    /// matches nothing.
    /// </summary>
    private static string Id(JsonObject figure) => figure["id"]?.GetValue<string>() ?? "";

    /// <summary>
    /// Searches the units when the flag is true and the weapons when it is false. The result is the
    /// stored object itself, so changing it changes the player's state.
    /// </summary>
    private static JsonObject? Find(GamePlayer player, bool unit, string? id) =>
        Rewards.Figures(player, unit).OfType<JsonObject>().FirstOrDefault(f => Id(f) == id);

    private static string? Text(GameApiCall call, string key) => call.BodyText(key);

    private static GameApiReply ListWeapons(GameApiCall call) =>
        call.Player is not { } player ? NoPlayer() : GameApiReply.Ok(new JsonObject { ["weapon"] = Listed(player) });

    private static JsonArray Listed(GamePlayer player)
    {
        var listed = Rewards.Listed(Rewards.Figures(player, false).OfType<JsonObject>(), w => Equipped(player, Id(w)), w =>
        {
            // The power is set on a copy, so that the listing does not write it into the stored
            // weapon.
            var shown = (JsonObject)w.DeepClone();
            GamePower.SetWeaponPower(shown);
            return shown;
        });
        MBookArea.AddProgress(listed, false);
        return listed;
    }

    private static bool Equipped(GamePlayer player, string id) =>
        Rewards.Figures(player, true).OfType<JsonObject>().Any(u => u["weapon_id"]?.GetValue<string>() == id);

    private static GameApiReply SellWeapon(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var id = Text(call, "weapon_id");
        // The id is known not to be null once a weapon has matched it, which is why the second
        // test can use it.
        if (Find(player, false, id) is not { } weapon || Equipped(player, id!))
        {
            return GameApiReply.Error(InvalidCode, "no such weapon, or it is equipped");
        }

        // Zero means the coins fit; another value is the error code to answer with. This is asked
        // before the weapon is removed.
        if (PresentArea.CoinsRefusal(player, SellCoins) is var full and not 0)
        {
            return GameApiReply.Error(full, "the sale's coins would pass the coin bound");
        }

        Rewards.Figures(player, false).Remove(weapon);
        return GameApiReply.Ok(new JsonObject { ["coin_free"] = player.Grant(Holding.CoinFree, SellCoins) });
    }

    private static GameApiReply FavoriteWeapon(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        if (Find(player, false, Text(call, "weapon_id")) is not { } weapon)
        {
            return GameApiReply.Error(InvalidCode, "no such weapon");
        }

        // A missing or non-boolean mark counts as false, so the first call on such a weapon sets
        // it to true.
        weapon["favorite"] = !(weapon["favorite"] is JsonValue v && v.TryGetValue<bool>(out var f) && f);
        return GameApiReply.Ok();
    }

    /// <summary>The unit object as the equip reply carries it: id, power, and its weapon when it has one.</summary>
    private static JsonObject UnitReply(JsonObject unit)
    {
        var reply = new JsonObject { ["id"] = Id(unit), ["power_point"] = GamePower.Unit(unit) };
        if (unit["weapon_id"]?.GetValue<string>() is { Length: > 0 } weaponId)
        {
            reply["weapon_id"] = weaponId;
            reply["weapon_master_id"] = GameMaster.Int(unit, "weapon_master_id");
        }

        return reply;
    }

    /// <summary>
    /// Links the weapon to the unit, or with null strips the unit's three weapon members. It does
    /// not clear the link on a weapon the unit held before, so the caller must see to that.
    /// </summary>
    private static void Fit(GamePlayer player, JsonObject unit, JsonObject? weapon)
    {
        if (weapon == null)
        {
            unit.Remove("weapon_id");
            unit.Remove("weapon_master_id");
            unit.Remove("weapon");
            return;
        }

        unit["weapon_id"] = Id(weapon);
        unit["weapon_master_id"] = GameMaster.Int(weapon, "master_id");
        // A JSON node can have only one parent, and this weapon already sits in the player's
        // weapon list, so the unit gets a clone.
        unit["weapon"] = weapon.DeepClone();
        weapon["unit_id"] = Id(unit);
        _ = player;
    }

    /// <summary>The style of the unit's character and of the weapon's master row must be the same.</summary>
    private static bool SameStyle(JsonObject unit, JsonObject weapon)
    {
        static int Style(string table, int id) => GameMaster.Row(table, id) is { } row ? GameMaster.Int(row, "style") : -1;
        var unitStyle = Style("Chara", GameMaster.Int(unit, "master_id"));
        // A missing master row gives -1. Without the lower bound, a unit and a weapon that both
        // lack a row would compare as -1 == -1 and pass.
        return unitStyle >= 0 && unitStyle == Style("Weapon", GameMaster.Int(weapon, "master_id"));
    }

    /// <summary>Equips a weapon the player owns, no other unit holds and the unit's style can carry (an empty id takes the weapon off).</summary>
    private static GameApiReply EquipWeapon(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var unit = Find(player, true, Text(call, "unit_id"));
        var weaponId = Text(call, "weapon_id") ?? "";
        var weapon = weaponId.Length > 0 ? Find(player, false, weaponId) : null;
        // A weapon in use is accepted only if this unit is the one holding it, so equipping the
        // same weapon again succeeds.
        if (unit == null || (weaponId.Length > 0 && (weapon == null || (Equipped(player, weaponId) && unit["weapon_id"]?.GetValue<string>() != weaponId))))
        {
            return GameApiReply.Error(InvalidCode, "no such unit or weapon, or the weapon is held by another unit");
        }

        if (weapon != null && !SameStyle(unit, weapon))
        {
            return GameApiReply.Error(InvalidCode, "the unit's style cannot carry this weapon");
        }

        // The old weapon must be released before Fit overwrites the unit's weapon id, the only way
        // to find it here. If it is the same weapon, Fit sets its unit id again.
        if (Find(player, false, unit["weapon_id"]?.GetValue<string>()) is { } previous)
        {
            previous.Remove("unit_id");
        }

        Fit(player, unit, weapon);
        return GameApiReply.Ok(new JsonObject { ["unit"] = UnitReply(unit), ["deck"] = DeckArea.PartyPowers(player) });
    }

    /// <summary>The two units exchange their weapons (either may have none).</summary>
    private static GameApiReply SwapWeapons(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        // An entry that is not text becomes null instead of being dropped, so it still counts
        // towards the two and then fails the lookup.
        var ids = call.Body is JsonObject b && b["unit_ids"] is JsonArray a ? a.Select(n => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null).ToList() : [];
        if (ids.Count != 2 || Find(player, true, ids[0]) is not { } first || Find(player, true, ids[1]) is not { } second || ids[0] == ids[1])
        {
            return GameApiReply.Error(InvalidCode, "two owned units are needed");
        }

        // Both weapons are looked up before either unit changes. With A on the first unit and B on
        // the second, looking up the first weapon after the first Fit would find B, and both units
        // would end up with B.
        var firstWeapon = Find(player, false, first["weapon_id"]?.GetValue<string>());
        var secondWeapon = Find(player, false, second["weapon_id"]?.GetValue<string>());
        Fit(player, first, secondWeapon);
        Fit(player, second, firstWeapon);
        return GameApiReply.Ok(new JsonObject { ["deck"] = DeckArea.PartyPowers(player) });
    }
}
