using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Skill growth with mystery books: a book set on one slot of a skill's next level ("mbook/set")
/// and the skill's level-up ("mbook/levelup"). The per-slot set flags are kept on the owned unit
/// ("a_skill_progress", one list per skill) or weapon ("w_skill_progress"); the lists answer them,
/// a slot whose level row names no book counting as set. A set of a book that is not held composes
/// it from its recipe for its <c>req_coin</c>; a level-up takes its <c>req_coin</c> and composes and
/// sets the slots still open. A request is refused whole (10001) for an unknown target or skill,
/// a skill at its last level or short of the level's tower floor, a slot already set, or books or
/// coins the player is short of.
/// </summary>
public sealed class MBookArea : IGameApiArea
{
    public const string Set = "mbook/set";
    public const string LevelUp = "mbook/levelup";
    public const int RefusedCode = 10001;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Set, call => WithTarget(call, SetBook));
        routes.AddOwn(LevelUp, call => WithTarget(call, LevelUpSkill));
    }

    private static GameApiReply Refuse(string why) => GameApiReply.Error(RefusedCode, why);

    private static int Int(JsonObject o, string key) => GameMaster.Int(o, key);

    /// <summary>The skill a request names on its target: the unit's skill slot (or the weapon's one skill) and its level row.</summary>
    private sealed record Skill(GamePlayer Player, JsonObject Figure, bool Unit, int Slot, int Level, JsonObject Row);

    private static GameApiReply WithTarget(GameApiCall call, Func<GameApiCall, Skill, GameApiReply> answer)
    {
        if (call.Player is not { } player)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var unit = (call.BodyInteger("target_type") ?? 0) == 1;
        var id = call.BodyText("target_id");
        var figure = Rewards.Figures(player, unit).OfType<JsonObject>().FirstOrDefault(f => f["id"]?.GetValue<string>() == id);
        var skillId = (int)(call.BodyInteger("as_master_id") ?? 0);
        if (figure == null || skillId < 1)
        {
            return Refuse("no such target or skill");
        }

        var slot = unit ? Array.IndexOf(UnitSkills(figure), skillId) : WeaponSkill(figure) == skillId ? 0 : -1;
        if (slot < 0)
        {
            return Refuse("the target has no such skill");
        }

        var level = Level(figure, unit, slot);
        var row = GameMaster.Rows("ActiveSkillLevel").FirstOrDefault(r => Int(r, "active_skill_master_id") == skillId && Int(r, "lv") == level + 1);
        if (row == null)
        {
            return Refuse("the skill is at its last level");
        }

        // A tower the player has no progress in has not been climbed: its floor is not reached.
        if (Int(row, "req_tower_master_id") > 0 && (TowerFloor(player, Int(row, "req_tower_master_id")) ?? 0) < Int(row, "req_tower_floor_num"))
        {
            return Refuse("the tower floor is not reached");
        }

        return answer(call, new Skill(player, figure, unit, slot, level, row));
    }

    /// <summary>The active skills of a unit's three slots, from its character's skill row of its awakening and star.</summary>
    private static int[] UnitSkills(JsonObject unit)
    {
        var (master, awaken, star) = (Int(unit, "master_id"), Math.Max(1, Int(unit, "awaken_level")), Math.Max(1, Int(unit, "star")));
        var rows = GameMaster.Rows("CharaSkill");
        var row = rows.FirstOrDefault(r => Int(r, "master_id") == master && Int(r, "awaken_level") == awaken && Int(r, "star") == star)
            ?? rows.FirstOrDefault(r => Int(r, "master_id") == master);
        return row == null ? [0, 0, 0] : [Int(row, "a_skill_1"), Int(row, "a_skill_2"), Int(row, "a_skill_3")];
    }

    private static int WeaponSkill(JsonObject weapon)
    {
        var (master, star) = (Int(weapon, "master_id"), Math.Max(1, Int(weapon, "star")));
        var rows = GameMaster.Rows("WeaponSkill");
        var row = rows.FirstOrDefault(r => Int(r, "master_id") == master && Int(r, "star") == star) ?? rows.FirstOrDefault(r => Int(r, "master_id") == master);
        return row == null ? 0 : Int(row, "w_skill_id_1");
    }

    private static int Level(JsonObject figure, bool unit, int slot)
    {
        if (!unit)
        {
            return Int(figure, "w_skill_lv");
        }

        return figure["a_skill_lvs"] is JsonArray levels && slot < levels.Count && levels[slot] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
    }

    private static int? TowerFloor(GamePlayer player, int tower) =>
        player.Section(TowerArea.Section)["towers"]?[tower.ToString(System.Globalization.CultureInfo.InvariantCulture)] is JsonObject progress ? Int(progress, "challenging_level") : null;

    private static int[] Books(JsonObject row) => [Int(row, "mbook_master_id_1"), Int(row, "mbook_master_id_2"), Int(row, "mbook_master_id_3")];

    /// <summary>The kept set flags of a skill; a fresh skill has none set.</summary>
    private static JsonArray Kept(JsonObject figure, bool unit, int slot)
    {
        if (!unit)
        {
            if (figure["w_skill_set"] is not JsonArray flags)
            {
                figure["w_skill_set"] = flags = new JsonArray(false, false, false);
            }

            return flags;
        }

        if (figure["a_skill_set"] is not JsonArray lists)
        {
            figure["a_skill_set"] = lists = new JsonArray(new JsonArray(false, false, false), new JsonArray(false, false, false), new JsonArray(false, false, false));
        }

        return (JsonArray)lists[slot]!;
    }

    private static bool Flag(JsonArray flags, int i) => i < flags.Count && flags[i] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    /// <summary>The flags as the client sees them: a slot without a book counts as set.</summary>
    private static JsonArray Shown(JsonObject figure, bool unit, int slot, int skillId)
    {
        var row = GameMaster.Rows("ActiveSkillLevel").FirstOrDefault(r => Int(r, "active_skill_master_id") == skillId && Int(r, "lv") == Level(figure, unit, slot) + 1);
        var books = row == null ? [0, 0, 0] : Books(row);
        var kept = Kept(figure, unit, slot);
        return [.. Enumerable.Range(0, 3).Select(i => (JsonNode)(books[i] == 0 || Flag(kept, i)))];
    }

    /// <summary>Adds the set flags the lists answer to copies of the owned units or weapons.</summary>
    public static void AddProgress(JsonArray figures, bool unit)
    {
        ArgumentNullException.ThrowIfNull(figures);
        foreach (var figure in figures.OfType<JsonObject>())
        {
            if (unit)
            {
                var skills = UnitSkills(figure);
                figure["a_skill_progress"] = new JsonArray([.. Enumerable.Range(0, 3).Select(k => (JsonNode)Shown(figure, true, k, skills[k]))]);
                figure.Remove("a_skill_set");
            }
            else
            {
                figure["w_skill_progress"] = Shown(figure, false, 0, WeaponSkill(figure));
                figure.Remove("w_skill_set");
            }
        }
    }

    /// <summary>
    /// Whether the player can provide <paramref name="num"/> of a book, composing what is not held
    /// from its recipe; <paramref name="take"/> lists the held books it uses and <paramref name="coin"/>
    /// gathers the compose coin.
    /// </summary>
    private static bool Provide(GamePlayer player, int book, long num, Dictionary<int, long> take, ref long coin, int depth = 0)
    {
        take.TryGetValue(book, out var used);
        var free = player.Holding(ItemArea.BookKind, book) - used;
        var fromHeld = Math.Min(Math.Max(free, 0), num);
        take[book] = used + fromHeld;
        var missing = num - fromHeld;
        if (missing == 0)
        {
            return true;
        }

        if (depth > 8 || GameMaster.Row("MysteryBook", book) is not { } row || Int(row, "recipe_1_master_id") < 1)
        {
            return false;
        }

        for (var k = 1; k <= 3; k++)
        {
            var (material, count) = (Int(row, $"recipe_{k}_master_id"), Int(row, $"recipe_{k}_num"));
            if (material > 0 && count > 0 && !Provide(player, material, missing * count, take, ref coin, depth + 1))
            {
                return false;
            }
        }

        coin += missing * Int(row, "req_coin");
        return true;
    }

    private static void Take(GamePlayer player, Dictionary<int, long> take, long coin)
    {
        foreach (var (book, num) in take.Where(t => t.Value > 0))
        {
            player.TryTake(ItemArea.BookKind, num, book);
        }

        player.TryTake(Holding.CoinFree, coin);
    }

    private static void AddBonus(JsonObject figure, bool unit, int book)
    {
        if (GameMaster.Row("MysteryBook", book) is not { } row)
        {
            return;
        }

        if (figure["params_ex"] is not JsonObject ex)
        {
            figure["params_ex"] = ex = [];
        }

        string[] keys = unit ? ["hp", "atk", "def", "crt", "taigeki", "skill_atk", "skill_def"] : ["atk", "def", "skill_atk", "skill_def"];
        foreach (var key in keys)
        {
            ex[key] = Int(ex, key) + Int(row, key + "_ex");
        }
    }

    private static GameApiReply SetBook(GameApiCall call, Skill skill)
    {
        var book = (int)(call.BodyInteger("mbook_master_id") ?? 0);
        var books = Books(skill.Row);
        var kept = Kept(skill.Figure, skill.Unit, skill.Slot);
        var slot = Enumerable.Range(0, 3).FirstOrDefault(i => books[i] == book && book > 0 && !Flag(kept, i), -1);
        if (slot < 0)
        {
            return Refuse(Array.IndexOf(books, book) < 0 || book < 1 ? "the level needs no such book" : "the slot is set already");
        }

        var take = new Dictionary<int, long>();
        long coin = 0;
        if (!Provide(skill.Player, book, 1, take, ref coin) || skill.Player.Holding(Holding.CoinFree) < coin)
        {
            return Refuse("too few books or coins");
        }

        Take(skill.Player, take, coin);
        kept[slot] = true;
        AddBonus(skill.Figure, skill.Unit, book);
        return GameApiReply.Ok(new JsonObject { ["power_point"] = skill.Unit ? GamePower.Unit(skill.Figure) : GamePower.Weapon(skill.Figure) });
    }

    /// <summary>The skill-up lesson: its first part sets a book, its second levels the skill up.</summary>
    public const int SkillUpLesson = 26;

    // Between the lesson's first report and its second, the level-up is the lesson's own.
    private static bool InSkillUpLesson(GamePlayer player) =>
        TutorialArea.ProgressOf(player).FirstOrDefault(p => p.MasterId == SkillUpLesson).Progress == 1;

    private static GameApiReply LevelUpSkill(GameApiCall call, Skill skill)
    {
        _ = call;
        var books = Books(skill.Row);
        var kept = Kept(skill.Figure, skill.Unit, skill.Slot);
        var open = Enumerable.Range(0, 3).Where(i => books[i] > 0 && !Flag(kept, i)).ToList();
        var take = new Dictionary<int, long>();
        long coin = Int(skill.Row, "req_coin");
        if (open.Exists(i => !Provide(skill.Player, books[i], 1, take, ref coin)))
        {
            return Refuse("too few books or coins");
        }

        // The skill-up lesson's level-up is on the house: the client takes no coin for it either.
        if (InSkillUpLesson(skill.Player))
        {
            coin = 0;
        }

        if (skill.Player.Holding(Holding.CoinFree) < coin)
        {
            return Refuse("too few books or coins");
        }

        Take(skill.Player, take, coin);
        open.ForEach(i => AddBonus(skill.Figure, skill.Unit, books[i]));
        for (var i = 0; i < kept.Count; i++)
        {
            kept[i] = false;
        }

        if (skill.Unit)
        {
            if (skill.Figure["a_skill_lvs"] is not JsonArray levels)
            {
                skill.Figure["a_skill_lvs"] = levels = new JsonArray(1, 1, 1);
            }

            while (levels.Count <= skill.Slot)
            {
                levels.Add(1);
            }

            levels[skill.Slot] = skill.Level + 1;
        }
        else
        {
            skill.Figure["w_skill_lv"] = skill.Level + 1;
        }

        // "classuped": this level made the unit ready for its awakening.
        return GameApiReply.Ok(new JsonObject { ["classuped"] = skill.Unit && GrowthArea.MayAwaken(skill.Player, skill.Figure) });
    }
}
