using System.Text.Json.Nodes;
using Game.App;

namespace Game.Tests.Tutorial;

/// <summary>The event tutorial's rows in content/master: every step can be finished, and every widget's step has its row.</summary>
public sealed class TutorialContentTests
{
    private static JsonArray Table(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", name + ".json")))!.AsArray();

    [Fact]
    public void Each_event_tutorial_step_is_finished_by_its_message_or_by_a_widget_that_names_it_and_each_named_step_has_a_row()
    {
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (bool)w!["interactive"]!);
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == TutorialGuides.EventTutorial)
            .Select(r => (Key: ((int)r!["tutorial_sequence"]!, (int)r["step"]!), Window: (int)r["window"]!, Background: (bool)r["bg_step"]!, Next: (int)r["next_id"]!, Id: (int)r["id"]!))
            .ToList();
        Assert.NotEmpty(rows);

        foreach (var row in rows)
        {
            var byMessage = row.Background || (windows.TryGetValue(row.Window, out var interactive) && interactive);
            Assert.True(byMessage || TutorialGuides.EventTapSteps.Contains(row.Key), $"row {row.Id} ({row.Key}) waits for a tap no widget takes");
            Assert.True(row.Next == 0 || rows.Exists(r => r.Id == row.Next), $"row {row.Id} names the missing row {row.Next}");
        }

        foreach (var step in TutorialGuides.EventTapSteps)
        {
            Assert.Contains(rows, r => r.Key == step);
        }

        // The home and the quest select start the tutorial at steps the table holds.
        Assert.Contains(rows, r => r.Key == (1, 10));
        Assert.Contains(rows, r => r.Key == (1, 1));
    }
}
