using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StandIns.GameApi;

namespace StandIns.Tests.GameApi;

/// <summary>Our quests' enemy generator rows against the quests' wave templates: every single spawner drops, and no row names a spawner that is not there.</summary>
public sealed partial class EnemyGeneratorContentTests
{
    /// <summary>Tower floors' wave templates are numbered from this id up; the quests' lie below it.</summary>
    private const int FirstTowerWave = 10000001;

    [GeneratedRegex(@"^wobject_(\d{9})_(\d{2})\.json$")]
    private static partial Regex WaveFile();

    internal static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The single spawners of a template (at any depth): spawner id and enemy master id ("ENEMY_" + id).</summary>
    private static IEnumerable<(int Generator, int Enemy)> SoloSpawners(JsonNode? node)
    {
        if (node is not JsonObject o)
        {
            yield break;
        }

        if (o["spawner"] is JsonObject spawner && (string?)spawner["kind"] == "solo")
        {
            yield return ((int)o["generator"]!, int.Parse(((string)spawner["enemy_name"]!).Replace("ENEMY_", "", StringComparison.Ordinal), CultureInfo.InvariantCulture));
        }

        foreach (var child in o["children"] as JsonArray ?? [])
        {
            foreach (var found in SoloSpawners(child))
            {
                yield return found;
            }
        }
    }

    [Fact]
    public void Every_single_spawner_of_our_quests_has_its_generator_row_and_every_row_its_spawner()
    {
        var spawners = new List<(int Quest, int Wave, int Generator, int Enemy)>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root(), "content", "bundles", "stage_default", "wave_object"), "wobject_*.json"))
        {
            var name = WaveFile().Match(Path.GetFileName(file));
            Assert.True(name.Success, file);
            var (quest, wave) = (int.Parse(name.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(name.Groups[2].Value, CultureInfo.InvariantCulture));
            if (quest < FirstTowerWave)
            {
                spawners.AddRange(SoloSpawners(JsonNode.Parse(File.ReadAllText(file))).Select(s => (quest, wave, s.Generator, s.Enemy)));
            }
        }

        Assert.Contains(spawners, s => s.Quest == 75008); // the templates were read
        var rows = GameMaster.Rows("EnemyGenerator")
            .Select(r => (Quest: GameMaster.Int(r, "quest_master_id"), Wave: GameMaster.Int(r, "wave_idx"), Generator: GameMaster.Int(r, "idx"), Enemy: GameMaster.Int(r, "enemy_master_id")))
            .ToList();
        Assert.Equal(spawners.Order(), rows.Order());
        Assert.All(rows, r => Assert.NotNull(GameMaster.Quest(r.Quest)));
        Assert.All(rows, r => Assert.NotNull(GameMaster.Row("Enemy", r.Enemy)));
    }
}
