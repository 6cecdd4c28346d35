using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace StandIns.GameApi;

/// <summary>
/// Combat power as the game server works it out, from the unit and weapon master tables of our
/// content: a unit's (with its equipped weapon), a weapon's, a party's (the sum of its units) and
/// the player's (the selected party's). The figures are the ones the client computes for a record
/// of the same growth state; all arithmetic is single precision in the client's order, so the two
/// agree to the unit.
/// </summary>
public static class GamePower
{
    private static readonly string[] UnitStats = ["hp", "atk", "def", "crt", "skill_atk", "skill_def", "taigeki"];

    private static readonly string[] WeaponStats = ["atk", "def", "skill_atk", "skill_def"];

    // The master tables do not change while the server runs, so a power is reckoned once for each
    // set of values it depends on: a deck list and every record reckoned each unit's power again,
    // scanning the tables, on every request. At most this many are kept (the tables' own
    // combinations are far fewer); beyond it a power is reckoned each time.
    private const int KeptPowers = 65536;

    private static readonly ConcurrentDictionary<(int MasterId, int Awaken, int Star, int Level), int> UnitPowers = new();

    private static readonly ConcurrentDictionary<(int MasterId, int Star, int Level), int> WeaponPowers = new();

    private static int Kept<TKey>(ConcurrentDictionary<TKey, int> kept, TKey key, Func<TKey, int> reckon)
        where TKey : notnull
    {
        if (kept.TryGetValue(key, out var power))
        {
            return power;
        }

        power = reckon(key);
        if (kept.Count < KeptPowers)
        {
            kept.TryAdd(key, power);
        }

        return power;
    }

    /// <summary>The power of an owned unit object with the weapon object it carries under "weapon", when it carries one.</summary>
    public static int Unit(JsonObject unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var power = UnitAlone(unit);
        return unit["weapon"] is JsonObject weapon ? power + Weapon(weapon) : power;
    }

    /// <summary>
    /// trunc(life x 0.1) + ceil(defence x 0.1) + ceil(skill defence x 0.1) + attack + critical +
    /// damage resistance + skill attack + the character's constant, at the unit's level.
    /// </summary>
    public static int UnitAlone(JsonObject unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        (int MasterId, int Awaken, int Star, int Level) key = (Number(unit, "master_id", 0), Number(unit, "awaken_level", 1), Number(unit, "star", 1), Number(unit, "level", 1));
        return Kept(UnitPowers, key, static k => Reckon(k.MasterId, k.Awaken, k.Star, k.Level));
    }

    private static int Reckon(int masterId, int awaken, int star, int level)
    {
        var chara = First("Chara", r => Int(r, "id") == masterId);
        var rarity = Int(chara, "rarity");
        var awakenRow = First("CharaAwaken", r => Int(r, "master_id") == masterId && Int(r, "awaken_level") == awaken);
        var modulus = First("CharaParamModulus", r => Int(r, "master_id") == masterId && Int(r, "awaken_level") == awaken && Int(r, "star") == star);
        var baseRow = GameMaster.Rows("CharaParamBase").FirstOrDefault() ?? [];
        var style = First("CharaStyleModulus", r => Int(r, "style") == Int(chara, "style"));
        var rarityRow = First("CharaRarityModulus", r => Int(r, "rarity") == rarity);
        var revise = First("CharaLBRevice", r => Int(r, "rarity") == rarity && Int(r, "star") == star);
        var exponent = First("CharaGrowExponent", r => Int(r, "rarity") == rarity);
        var cap = Int(First("LevelCap", r => Int(r, "rarity") == rarity && Int(r, "stars") == star), "max_lv");

        var stat = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in UnitStats)
        {
            var first = UnitBase(Float(baseRow, s), Float(style, s + "_init"), Float(rarityRow, s + "_init"), Float(modulus, s + "_init"), Float(awakenRow, s));
            var last = UnitBase(Float(baseRow, s), Float(style, s + "_max"), Float(rarityRow, s + "_max"), Float(modulus, s + "_max"), Float(awakenRow, s));
            stat[s] = (int)UnitCurve(first, last, Float(exponent, s + "_exponent"), Float(revise, s), level, cap);
        }

        return (int)(stat["hp"] * 0.1f) + CeilToInt(stat["def"] * 0.1f) + CeilToInt(stat["skill_def"] * 0.1f)
            + stat["atk"] + stat["crt"] + stat["taigeki"] + stat["skill_atk"] + Int(chara, "power_point_revice");
    }

    /// <summary>attack + skill attack + ceil(defence x 0.1) + ceil(skill defence x 0.1) + the weapon's constant, at the weapon's level.</summary>
    public static int Weapon(JsonObject weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        (int MasterId, int Star, int Level) key = (Number(weapon, "master_id", 0), Number(weapon, "star", 1), Number(weapon, "level", 1));
        return Kept(WeaponPowers, key, static k => Reckon(k.MasterId, k.Star, k.Level));
    }

    private static int Reckon(int masterId, int star, int level)
    {
        var master = First("Weapon", r => Int(r, "id") == masterId);
        var rarity = Int(master, "rarity");
        var baseRow = GameMaster.Rows("WeaponParamBase").FirstOrDefault() ?? [];
        var style = First("WeaponStyleModulus", r => Int(r, "style") == Int(master, "style"));
        var rarityRow = First("WeaponRarityModulus", r => Int(r, "rarity") == rarity);
        var modulus = First("WeaponParamModulus", r => Int(r, "master_id") == masterId && Int(r, "star") == star);
        var revise = First("WeaponLBRevice", r => Int(r, "rarity") == rarity && Int(r, "star") == star);
        var cap = Int(First("WeaponLevelCap", r => Int(r, "rarity") == rarity && Int(r, "stars") == star), "max_lv");

        var stat = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in WeaponStats)
        {
            var first = WeaponBase(Float(baseRow, s), Float(style, s + "_init"), Float(rarityRow, s + "_init"), Float(modulus, s + "_init"));
            var last = WeaponBase(Float(baseRow, s), Float(style, s + "_max"), Float(rarityRow, s + "_max"), Float(modulus, s + "_max"));
            stat[s] = (int)WeaponCurve(first, last, Float(revise, s), level, cap);
        }

        return stat["atk"] + stat["skill_atk"] + (int)MathF.Ceiling(stat["def"] * 0.1f) + (int)MathF.Ceiling(stat["skill_def"] * 0.1f)
            + Int(master, "power_point_revice");
    }

    /// <summary>The power of a party: the sum of its units' powers.</summary>
    public static long Party(IEnumerable<JsonObject> units) => units.Sum(u => (long)Unit(u));

    /// <summary>The player's power: the power of the selected party (the first when none was selected).</summary>
    public static long Player(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var decks = Areas.DeckArea.Decks(player);
        var selected = (int)GameMaster.Long(player.Section(Areas.DeckArea.Section), "selected");
        var no = selected >= 1 && selected <= decks.Count ? selected : 1;
        return decks.Count == 0 ? 0 : Party(Areas.DeckArea.DeckUnits(player, no));
    }

    /// <summary>A copy of an owned unit object with its "power_point" worked out (and its weapon's, <see cref="SetWeaponPower"/>).</summary>
    public static JsonObject WithPower(JsonObject unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var copy = (JsonObject)unit.DeepClone();
        copy["power_point"] = Unit(unit);
        if (copy["weapon"] is JsonObject weapon)
        {
            SetWeaponPower(weapon);
        }

        return copy;
    }

    /// <summary>
    /// Puts a weapon object's "power_point" on it, and its star when the stored record has none: a
    /// weapon that never evolved is at star 1, and a client reads a missing star as 0 (no stats at all).
    /// </summary>
    public static void SetWeaponPower(JsonObject weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (weapon["star"] is null)
        {
            weapon["star"] = 1;
        }

        weapon["power_point"] = Weapon(weapon);
    }

    private static float UnitBase(float pba, float sty, float ram, float pam, float awa)
    {
        var value = pba * sty;
        value *= ram;
        value = MathF.Ceiling(value);
        value *= pam;
        value = MathF.Ceiling(value);
        value *= awa;
        return MathF.Ceiling(value);
    }

    private static float UnitCurve(float min, float max, float factor, float lbr, int level, int maxLevel)
    {
        var t = (float)(level - 1) / (float)(maxLevel - 1);
        var p = factor == 1f ? t : MathF.Pow(t, factor);
        var v = (max - min) * p;
        v += min;
        v += lbr;
        return float.IsFinite(v) ? CeilToInt(v) : 0f;
    }

    private static float WeaponBase(float pba, float sty, float ram, float pam)
    {
        var value = pba * sty;
        value *= ram;
        value = MathF.Ceiling(value);
        value *= pam;
        return MathF.Round(value, MidpointRounding.ToEven);
    }

    private static float WeaponCurve(float min, float max, float lbr, int level, int maxLevel)
    {
        var ratio = maxLevel == 1 ? 1f : (float)(level - 1) / (float)(maxLevel - 1);
        var v = (max - min) * ratio;
        v += min;
        v += lbr;
        return float.IsFinite(v) ? MathF.Ceiling(v) : 0f;
    }

    private static int CeilToInt(float value)
    {
        var i = (int)value;
        return value - i > 0f ? i + 1 : i;
    }

    /// <summary>The first row of a table that matches, or the empty row (every column 0).</summary>
    private static JsonObject First(string table, Func<JsonObject, bool> match) => GameMaster.Rows(table).FirstOrDefault(match) ?? [];

    private static int Int(JsonObject row, string column) => GameMaster.Int(row, column);

    /// <summary>A record's whole-number member; <paramref name="fallback"/> when it is absent (the client's default for that field).</summary>
    private static int Number(JsonObject record, string key, int fallback) =>
        record[key] is JsonValue v ? v.TryGetValue<int>(out var n) ? n : v.TryGetValue<long>(out var l) ? (int)l : v.TryGetValue<double>(out var d) ? (int)d : fallback : fallback;

    private static float Float(JsonObject row, string column) =>
        row[column] is JsonValue v ? v.TryGetValue<float>(out var f) ? f : v.TryGetValue<double>(out var d) ? (float)d : 0f : 0f;
}
