/*
 * Checks the shipped tower content on disk against itself, without starting a battle. The floor
 * rows in the master tables lead to a stage script and a wave file for each floor, whose paths are
 * built from the tower and floor numbers. The tests then compare the enemy list with the wave's
 * spawners, the spawners with the script's waits, and the characters and towers with their texts.
 * Most of them gather their findings first and assert once at the end, so that one run reports
 * them all.
 */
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
            // The rows count floors from 1, while the script name and the wave number take an
            // index from 0.
            var index = row.GetProperty("floor_num").GetInt32() - 1;
            var script = Path.Combine(stage, "script", "tower", "T" + tower.ToString("D3", CultureInfo.InvariantCulture), sceneGame.NextTowerStage(tower, index) + ".txt");
            // For tower 1, floor 1 the number is 10000001 + 10000 + 0 = 10010001, padded to nine
            // digits: wobject_010010001_01.json. Its script lies in the folder T001.
            var wave = Path.Combine(stage, "wave_object", "wobject_" + (10000001 + tower * 10000 + index).ToString("D9", CultureInfo.InvariantCulture) + "_01.json");
            missing.AddRange(new[] { script, wave }.Where(f => !File.Exists(f)).Select(f => Path.GetFileName(f)));
        }

        Assert.True(missing.Count == 0, "tower floors without their files: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_tower_floors_enemy_list_names_the_enemies_its_wave_brings_and_its_clear_waits_for_each_of_them()
    {
        // The floor detail's enemy list (pairs of enemy and level) is what the player is told to meet.
        // A single spawner brings its enemy at the floor's enemy level and raises "death_" + its name
        // at that enemy's fall; a series spawner keeps its own levels and records only the first of
        // its enemies' falls, so a floor's clear could not wait for the rest of them.
        static JsonElement Table(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", name + ".json"))).RootElement;
        var infos = Table("TowerQuestInfo").EnumerateArray().ToList();
        var stage = Path.Combine(Content, "bundles", "stage_default");
        var faults = new List<string>();
        foreach (var row in Table("TowerFloor").EnumerateArray())
        {
            var tower = row.GetProperty("tower_master_id").GetInt32();
            var floor = row.GetProperty("floor_num").GetInt32();
            var level = row.GetProperty("enemy_level").GetInt32();
            var where = FormattableString.Invariant($"tower {tower} floor {floor}");
            // JsonElement is a struct, so a floor without an info row gives a default element of
            // kind Undefined, not null. The next line turns that into an empty list, which then
            // differs from any wave that brings an enemy.
            var info = infos.FirstOrDefault(i => i.GetProperty("tower_id").GetInt32() == tower && i.GetProperty("floor_no").GetInt32() == floor);
            var listed = info.ValueKind == JsonValueKind.Object ? info.GetProperty("enemy_master_ids").GetString()!.Split(',') : [];
            // The list alternates enemy and level: "12,5,13,5" has four entries and gives "12 lv
            // 5" and "13 lv 5". The halved length drops an unpaired last entry.
            var shown = Enumerable.Range(0, listed.Length / 2).Select(i => listed[2 * i] + " lv " + listed[(2 * i) + 1]).Order(StringComparer.Ordinal).ToList();

            var met = new List<string>();
            var spawners = new List<string>();
            using var wave = JsonDocument.Parse(File.ReadAllText(Path.Combine(stage, "wave_object", "wobject_" + (10000001 + (tower * 10000) + floor - 1).ToString("D9", CultureInfo.InvariantCulture) + "_01.json")));
            foreach (var node in Spawners(wave.RootElement))
            {
                var spawner = node.GetProperty("spawner");
                // A series spawner is a fault in itself and is left out of both lists below, so
                // its floor may also be reported for a list that does not match.
                if (spawner.GetProperty("kind").GetString() != "solo")
                {
                    faults.Add(where + ": spawner " + node.GetProperty("name").GetString() + " is a series of enemies");
                    continue;
                }

                // The two lists use different names: the node's own name is the one its death flag
                // carries, while enemy_name, without its ENEMY_ prefix, matches the id in the
                // floor's enemy list.
                spawners.Add(node.GetProperty("name").GetString()!);
                met.Add(spawner.GetProperty("enemy_name").GetString()!.Replace("ENEMY_", "", StringComparison.Ordinal) + " lv " + level.ToString(CultureInfo.InvariantCulture));
            }

            // Both sides are sorted, so order does not matter but number does: an enemy listed
            // once and brought twice is a fault.
            if (!shown.SequenceEqual(met.Order(StringComparer.Ordinal)))
            {
                faults.Add(where + ": the list shows [" + string.Join(", ", shown) + "], the wave brings [" + string.Join(", ", met.Order(StringComparer.Ordinal)) + "]");
            }

            var script = File.ReadAllLines(Path.Combine(stage, "script", "tower", "T" + tower.ToString("D3", CultureInfo.InvariantCulture), sceneGame.NextTowerStage(tower, floor - 1) + ".txt"));
            // Only waits before the first CLEAR line can hold the clear back. A script without
            // that line gives -1, so no wait counts and each solo spawner is reported.
            var clear = Array.FindIndex(script, l => l.Trim() == "CLEAR");
            // The flag name ends at the first comma: "WAIT_GAME_FLAG death_boss,1" yields "boss".
            var awaited = script.Take(clear < 0 ? 0 : clear).Select(l => l.Trim()).Where(l => l.StartsWith("WAIT_GAME_FLAG death_", StringComparison.Ordinal))
                .Select(l => l["WAIT_GAME_FLAG death_".Length..].Split(',')[0].Trim()).ToHashSet(StringComparer.Ordinal);
            faults.AddRange(spawners.Where(s => !awaited.Contains(s)).Select(s => where + ": the clear does not wait for the fall of " + s));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_character_a_player_can_get_has_every_tower_line()
    {
        // The switcher's balloons say "tm" + (300000 + character × 100 + k) for the line kinds k 0 to 20;
        // a missing line shows its key in the balloon.
        using var lottery = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", "GachaLottery.json")));
        using var lines = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "text", "localize_tower_message_ja.json")));
        // Only lottery rows of type 1 count as characters, and one that appears in several rows is
        // checked once.
        var characters = lottery.RootElement.EnumerateArray().Where(r => r.GetProperty("type").GetInt32() == 1).Select(r => r.GetProperty("master_id").GetInt32()).Distinct().Order().ToList();
        Assert.NotEmpty(characters);
        // Character 12 needs the keys tm301200 to tm301220. A key with blank text counts as
        // missing, just like one that is absent.
        var missing = characters.SelectMany(c => Enumerable.Range(0, 21).Select(k => "tm" + (300000 + (c * 100) + k).ToString(CultureInfo.InvariantCulture)))
            .Where(key => !lines.RootElement.TryGetProperty(key, out var line) || string.IsNullOrWhiteSpace(line.GetString()))
            .ToList();
        Assert.True(missing.Count == 0, "tower lines missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Walks the wave's tree depth first and yields each node that has a spawner, a parent before
    /// its children. A spawner node's children are searched as well, so nested spawners are found.
    /// </summary>
    private static IEnumerable<JsonElement> Spawners(JsonElement node)
    {
        if (node.TryGetProperty("spawner", out _))
        {
            yield return node;
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray().SelectMany(Spawners))
            {
                yield return child;
            }
        }
    }

    [Fact]
    public void Every_tower_has_a_name_of_its_own()
    {
        using var towers = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", "Tower.json")));
        using var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "text", "localize_game_script_ja.json")));
        // The name column holds a text key, not the name. A key without a text becomes an empty
        // string, which the first assertion below rejects.
        var names = towers.RootElement.EnumerateArray()
            .Select(row => row.GetProperty("name").GetString()!)
            .Select(key => texts.RootElement.TryGetProperty(key, out var text) ? text.GetString() ?? "" : "")
            .ToList();

        Assert.DoesNotContain("", names);
        // The texts are compared, not the keys, so two towers with different keys but the same
        // displayed name fail.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }
}
