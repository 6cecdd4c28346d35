using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Levels of owned units and weapons. Experience is a running total; a level starts at the
/// "req_exp" of its row in the level table of the figure's rarity ("Level" or "WeaponLevel"), and
/// the level cap is that of the rarity and stars ("LevelCap" or "WeaponLevelCap"). Experience
/// never passes the requirement of the cap level, so a figure at its cap keeps that amount. Every
/// grant of experience (energy stones, quest clears) goes through <see cref="Gain"/>.
/// </summary>
public static class Levels
{
    private static int Int(JsonObject o, string key) => GameMaster.Int(o, key);

    /// <summary>Stars count from 1 (a record without them has one).</summary>
    public static int Star(JsonObject figure) => Math.Max(1, Int(figure, "star"));

    /// <summary>Levels count from 1 (a record without one is at level 1).</summary>
    public static int Level(JsonObject figure) => Math.Max(1, Int(figure, "level"));

    /// <summary>The level cap of a rarity and star ("LevelCap" or "WeaponLevelCap"); 1 when no row names it.</summary>
    public static int LevelCap(bool unit, int rarity, int star) =>
        GameMaster.Rows(unit ? "LevelCap" : "WeaponLevelCap").FirstOrDefault(r => Int(r, "rarity") == rarity && Int(r, "stars") == star) is { } row ? Int(row, "max_lv") : 1;

    /// <summary>The experience a level of a rarity starts at ("Level" or "WeaponLevel"); null when no row names it.</summary>
    public static int? ReqExp(bool unit, int rarity, int level) =>
        GameMaster.Rows(unit ? "Level" : "WeaponLevel").FirstOrDefault(r => Int(r, "rarity") == rarity && Int(r, "lv") == level) is { } row ? Int(row, "req_exp") : null;

    /// <summary>The rarity of the figure's master row (a Chara row for a unit, a Weapon row for a weapon); 0 without one.</summary>
    public static int Rarity(JsonObject figure, bool unit) =>
        GameMaster.Row(unit ? "Chara" : "Weapon", Int(figure, "master_id")) is { } master ? Int(master, "rarity") : 0;

    /// <summary>The level cap of the figure at its rarity and stars.</summary>
    public static int Cap(JsonObject figure, bool unit) => LevelCap(unit, Rarity(figure, unit), Star(figure));

    /// <summary>
    /// Adds <paramref name="add"/> experience (nothing when below 1) to the figure and raises its level
    /// through every level row the total reaches, up to the cap; the total stops at the cap level's
    /// requirement (and stays where it is when that row is missing). The figure's "exp" and "level"
    /// are written back.
    /// </summary>
    public static LevelGain Gain(JsonObject figure, bool unit, long add)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var rarity = Rarity(figure, unit);
        var cap = LevelCap(unit, rarity, Star(figure));
        var level = Level(figure);
        var exp = Int(figure, "exp");
        var capExp = ReqExp(unit, rarity, cap) ?? exp;
        var newExp = (int)Math.Min(capExp, exp + Math.Max(0, add));
        var newLevel = level;
        while (newLevel < cap && ReqExp(unit, rarity, newLevel + 1) is { } next && newExp >= next)
        {
            newLevel++;
        }

        figure["exp"] = newExp;
        figure["level"] = newLevel;
        return new LevelGain(exp, newExp, level, newLevel);
    }
}

/// <summary>What one grant of experience did: the total and the level before and after.</summary>
public readonly record struct LevelGain(int ExpFrom, int ExpTo, int LevelFrom, int LevelTo)
{
    /// <summary>The experience as the replies carry it: {"add", "from", "to"}.</summary>
    public JsonObject Exp() => new() { ["add"] = ExpTo - ExpFrom, ["from"] = ExpFrom, ["to"] = ExpTo };

    /// <summary>The level as the replies carry it: {"from", "to"}.</summary>
    public JsonObject LevelUp() => new() { ["from"] = LevelFrom, ["to"] = LevelTo };
}
