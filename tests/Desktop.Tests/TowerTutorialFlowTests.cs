namespace Desktop.Tests;

/// <summary>The tower tutorial by the built program headless: from home's tower button through the tower overlay's first tower to its floor select, where it is reported.</summary>
public sealed class TowerTutorialFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task Home_leads_a_new_player_through_the_tower_overlay_to_the_floor_select_and_the_tutorial_is_reported_there(string by)
    {
        using var scratch = new ScratchFolder("tower-tutorial");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        server.Module<StandIns.GameApi.GameApiModule>().WithState(players =>
        {
            StandIns.GameApi.Areas.UserArea.SetUnlockAll(players, true);
            return 0;
        });

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "tower.txt", "--input-by", by, "--verbose", "--check-texts");

        Assert.True(code == 0, output);
        // The scene lines and the tutorial's log lines come by two streams: each keeps its own order.
        var lines = output.Split('\n').Select(l => l.Trim()).ToList();
        var scenes = lines.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(FirstRunFlowTests.InOrder(scenes, "scene: gm_scene_home", "overlay: add_scene_select_tower", "scene: gm_scene_tower_floor_select", "scene: gm_scene_home"), string.Join("\n", scenes));
        var steps = lines.Where(l => l.StartsWith("[info] AddStepNumber:16-", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[info] AddStepNumber:16-1-1", "[info] AddStepNumber:16-1-15", "[info] AddStepNumber:16-1-16", "[info] AddStepNumber:16-1-25", "[info] AddStepNumber:16-1-26"], steps);
        // Every step the walk meets has its rows.
        Assert.DoesNotContain(lines, l => l.Contains("no TutorialScenario row", StringComparison.Ordinal));

        // Each message leaves the widget it asks for in sight (the first tower's cell lies high on the overlay).
        var covered = lines.Where(l => l.StartsWith("tutorial: ", StringComparison.Ordinal)).ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));

        // The floor select's last step reported the first sequence, the tutorial's last.
        Assert.Contains("\"master_id\":16,\"progress\":{\"from\":0,\"to\":1}", output, StringComparison.Ordinal);
    }
}
