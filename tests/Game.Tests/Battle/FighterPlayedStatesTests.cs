using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>
/// The motions the battle code plays by name on a fighter's own animator, read from the code, against the
/// controllers our fighters and enemies carry: a motion a controller lacks leaves the fighter in its old one.
/// </summary>
public sealed partial class FighterPlayedStatesTests
{
    private static readonly string Root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
    private static readonly string Bundles = Path.Combine(Root, "content", "bundles");

    /// <summary>The folders of the battle code that play motions on the fighter's own animator (enemy kinds, skill objects and stage pieces play on theirs).</summary>
    private static readonly string[] FighterCode =
        ["ai", "control", "damage", "fighter", "party", "reaction", "scene", "skill/active", "skill/extra", "status", "enemy/swordman"];

    /// <summary>Motions the code plays that our content does not have yet, and why.</summary>
    private static readonly Dictionary<string, string> NotInOurContent = new(StringComparer.Ordinal)
    {
        ["counter"] = "the counter stance's answer: a skill whose clip opens the stance holds it, and no skill of ours opens one",
        ["guard2"] = "the sword-man's guard, played on the sword-man's controller",
        ["Entry"] = "a skill's entry, played on the skill's controller",
    };

    /// <summary>A line that plays a motion, or sets the name of the one to play.</summary>
    [GeneratedRegex(@"changeMotion\w*\(|\b(?:motion_name|motion|roll|groundMotion)\s*=[^=]")]
    private static partial Regex PlayLine();

    [GeneratedRegex("\"([^\"]+)\"")]
    private static partial Regex Literal();

    private static SortedSet<string> PlayedByFighterCode()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in FighterCode)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src", "Game", "battle", folder), "*.cs", SearchOption.AllDirectories))
            {
                foreach (var line in File.ReadLines(file))
                {
                    if (PlayLine().IsMatch(line) && !line.TrimStart().StartsWith("///", StringComparison.Ordinal))
                    {
                        foreach (Match m in Literal().Matches(line))
                        {
                            names.Add(m.Groups[1].Value);
                        }
                    }
                }
            }
        }

        return names;
    }

    /// <summary>
    /// The controller's state names (of the controller merged with its base, as delivered), each with its
    /// clip resolved in its own bundle folder or, for an enemy's, in "battle_anime".
    /// </summary>
    private static HashSet<string> States(string controller)
    {
        var path = Path.Combine(Bundles, controller + ".controller");
        var bundle = Path.GetDirectoryName(controller)!.Replace('\\', '/');
        using var doc = JsonDocument.Parse(Game.Data.DirectoryBundleSource.ForContentTree(Path.Combine(Root, "content")).Load(bundle, Path.GetFileName(path))!);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in doc.RootElement.GetProperty("layers").EnumerateArray())
        {
            foreach (var s in layer.GetProperty("states").EnumerateArray())
            {
                var name = s.GetProperty("name").GetString()!;
                if (s.TryGetProperty("clip", out var c) && c.GetString() is { Length: > 0 } clip)
                {
                    Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(path)!, clip + ".anim")) || File.Exists(Path.Combine(Bundles, "battle_anime", clip + ".anim")),
                        $"{controller}: the state \"{name}\" names the clip \"{clip}\", which neither bundle has");
                }

                names.Add(name);
            }
        }

        return names;
    }

    [Theory]
    [InlineData("battle_anime/anime_sword")]
    [InlineData("battle_anime/anime_sword_w")]
    [InlineData("battle_anime/anime_shuriken")]
    [InlineData("enemy_model/zako_bomber")]
    [InlineData("enemy_model/zako_bomber_q16")]
    public void Every_motion_the_fighter_code_plays_is_a_state_of_the_sword_controllers(string controller)
    {
        var states = States(controller);
        Assert.Equal([], PlayedByFighterCode().Where(n => !states.Contains(n) && !NotInOurContent.ContainsKey(n)).ToArray());
    }

    [Theory]
    [InlineData("battle_anime/anime_sword")]
    [InlineData("battle_anime/anime_sword_w")]
    public void A_flying_fighter_has_the_fly_motion_of_every_model_of_ours(string controller)
    {
        // The flight plays "fly_" and the fighter's model id, a name the code builds, so the scan above never sees it.
        using var awaken = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "content", "master", "CharaAwaken.json")));
        var models = awaken.RootElement.EnumerateArray().Select(r => r.GetProperty("model_id").GetInt32()).Distinct().ToList();
        Assert.NotEmpty(models);
        var states = States(controller);
        Assert.Equal([], models.Select(m => "fly_" + m).Where(n => !states.Contains(n)).ToArray());
    }

    /// <summary>The motion a status's onset plays on whatever controller the fighter carries then, by status type.</summary>
    private static readonly Dictionary<int, string> HoldMotions = new() { [(int)Unit.STATUS_TYPE.BIND] = "neutral", [(int)Unit.STATUS_TYPE.SHOCK] = "damage_dengeki", [(int)Unit.STATUS_TYPE.SHORT_SHOCK] = "damage_dengeki" };

    [Fact]
    public void A_skill_whose_area_holds_its_own_side_has_the_hold_motion_and_leaves_it_through_its_exit()
    {
        // Skill clip event -> attack row -> the area it throws -> the status that area puts on the user's side.
        var rows = new Dictionary<int, string>();
        using (var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Bundles, "actprms", "attack_params2.txt"))))
        {
            foreach (var r in table.RootElement.GetProperty("Items").EnumerateArray())
            {
                if (r.TryGetProperty("throw_name", out var t) && t.GetString() is { Length: > 0 } thrown)
                {
                    rows[r.GetProperty("id").GetInt32()] = thrown;
                }
            }
        }

        var statusTypes = new Dictionary<int, int>();
        using (var master = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "content", "master", "StateAbnormal.json"))))
        {
            foreach (var r in master.RootElement.EnumerateArray())
            {
                statusTypes[r.GetProperty("id").GetInt32()] = r.GetProperty("type").GetInt32();
            }
        }

        string? HoldOnOwnSide(int row)
        {
            var area = Path.Combine(Bundles, "hitobject", rows.GetValueOrDefault(row, "-") + ".prefab");
            if (!File.Exists(area))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(area));
            if (!doc.RootElement.TryGetProperty("fields", out var f) || !f.TryGetProperty("Hit_Type", out var side) || side.GetString() == "ENEMY"
                || !f.TryGetProperty("abnormal_master_id", out var id))
            {
                return null;
            }

            return statusTypes.TryGetValue(id.GetInt32(), out var type) ? HoldMotions.GetValueOrDefault(type) : null;
        }

        var holding = new List<string>();
        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Bundles, "skills"), "*.controller", SearchOption.AllDirectories))
        {
            var controller = Path.GetRelativePath(Bundles, file)[..^".controller".Length];
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var layer = doc.RootElement.GetProperty("layers")[0];
            var clips = layer.GetProperty("states").EnumerateArray().Select(st => st.TryGetProperty("clip", out var c) ? c.GetString() : null).OfType<string>().Distinct();
            var motions = new HashSet<string>(StringComparer.Ordinal);
            foreach (var clip in clips.Select(c => Path.Combine(Path.GetDirectoryName(file)!, c + ".anim")).Where(File.Exists))
            {
                using var anim = JsonDocument.Parse(File.ReadAllText(clip));
                if (anim.RootElement.TryGetProperty("events", out var events))
                {
                    foreach (var e in events.EnumerateArray().Where(e => e.GetProperty("function").GetString() == "attack"))
                    {
                        if (e.TryGetProperty("int", out var row) && HoldOnOwnSide(row.GetInt32()) is { } motion)
                        {
                            motions.Add(motion);
                        }
                    }
                }
            }

            if (motions.Count == 0)
            {
                continue;
            }

            holding.Add(controller);
            var next = (layer.TryGetProperty("transitions", out var ts) ? ts.EnumerateArray().ToList() : []).ToLookup(t => t.GetProperty("from").GetString()!, t => t.GetProperty("to").GetString()!);
            foreach (var motion in motions)
            {
                // From the hold the skill must still reach its exit, which hands the fighter back to its own controller.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                var open = new Queue<string>([motion]);
                while (open.TryDequeue(out var at))
                {
                    if (seen.Add(at))
                    {
                        foreach (var to in next[at])
                        {
                            open.Enqueue(to);
                        }
                    }
                }

                if (!States(controller).Contains(motion) || !seen.Overlaps(["Exit", "EXIT"]))
                {
                    faults.Add(controller + ": " + motion);
                }
            }
        }

        Assert.Contains("skills/075607/075607", holding);
        Assert.Equal([], faults);
    }

    [Fact]
    public void The_scan_finds_the_reactions_and_every_exception_is_still_played()
    {
        var played = PlayedByFighterCode();
        Assert.Superset(new SortedSet<string>(StringComparer.Ordinal) { "taigeki", "guardbreak", "fallover_2", "tachidamage_S", "damage2", "victory", "001" }, played);
        Assert.Equal([], NotInOurContent.Keys.Where(k => !played.Contains(k)).ToArray());
    }

    [Fact]
    public void Every_foot_soldier_controller_with_the_fighter_reactions_answers_a_counter_hit()
    {
        // Only the bosses resolve hits on their own path; every other enemy may strike back through the fighter's.
        var controllers = Directory.GetFiles(Path.Combine(Bundles, "enemy_model"), "*.controller")
            .Select(f => "enemy_model/" + Path.GetFileNameWithoutExtension(f))
            .Where(c => !Path.GetFileName(c).StartsWith("boss_", StringComparison.Ordinal))
            .Select(c => (c, States(c)))
            .Where(x => x.Item2.Contains("tachidamage_S"))
            .ToList();
        Assert.Contains(controllers, x => x.c == "enemy_model/zako_charger");
        Assert.Contains(controllers, x => x.c == "enemy_model/zako_swordman"); // one that extends the sword fighters', read merged
        Assert.Equal([], controllers.Where(x => !x.Item2.Contains("taigeki")).Select(x => x.c).ToArray());
    }

    [Fact]
    public void The_boss_controller_holds_every_motion_the_boss_plays()
    {
        // Its own motions, and the shared ones that reach it: a short flinch of a status and the landing.
        string[] played = [.. BossA.motion_tbl, "attack01", "dashattack", "attack02", "damage1", "piyo", "skill2_catch", "ringout1", "back_ground", "tachidamage_S", "fallover_2"];
        var states = States("enemy_model/boss_asutaroth");
        Assert.Equal([], played.Where(n => !states.Contains(n)).ToArray());
    }
}
