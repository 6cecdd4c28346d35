using System.Globalization;
using System.Text.Json;
using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>Every floor the tower rows offer has the stage script and the wave a player starts it with.</summary>
public sealed class TowerFloorContentTests
{
    private static readonly string Content = TestFolders.ContentRoot();

    [Fact]
    public void Every_tower_floor_row_has_its_script_and_its_wave()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", "TowerFloor.json")));
        var stage = Path.Combine(Content, "bundles", "stage_default");
        var missing = new List<string>();
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            var tower = row.GetProperty("tower_master_id").GetInt32();
            var index = row.GetProperty("floor_num").GetInt32() - 1;
            var script = Path.Combine(stage, "script", "tower", "T" + tower.ToString("D3", CultureInfo.InvariantCulture), sceneGame.NextTowerStage(tower, index) + ".txt");
            var wave = Path.Combine(stage, "wave_object", "wobject_" + (10000001 + tower * 10000 + index).ToString("D9", CultureInfo.InvariantCulture) + "_01.json");
            missing.AddRange(new[] { script, wave }.Where(f => !File.Exists(f)).Select(f => Path.GetFileName(f)));
        }

        Assert.True(missing.Count == 0, "tower floors without their files: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_tower_has_a_name_of_its_own()
    {
        using var towers = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", "Tower.json")));
        using var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "text", "localize_game_script_ja.json")));
        var names = towers.RootElement.EnumerateArray()
            .Select(row => row.GetProperty("name").GetString()!)
            .Select(key => texts.RootElement.TryGetProperty(key, out var text) ? text.GetString() ?? "" : "")
            .ToList();

        Assert.DoesNotContain("", names);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }
}
