namespace Desktop.Tests;

/// <summary>
/// The growth scene by the built program headless, after a first run on the same data folder: the
/// unit detail's level-up page over the party leads to "gm_scene_evolution", two fire stones are
/// counted and used in one "unit/estone", the result window is decided and the back button returns.
/// </summary>
public sealed class GrowthSceneFlowTests
{
    [Fact]
    public async Task Two_stones_counted_in_the_growth_scene_level_the_unit_at_the_stand_in_and_the_back_button_returns_to_the_party()
    {
        await using var run = await AfterFirstRun.Start("growth-scene");
        var api = run.Api;
        var before = GrowthFlowTests.UnitOne(api);
        var sent = api.Handled.Count;

        var (code, output) = run.Play("evolution.txt");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_party", "overlay: add_scene_unit_detail", "scene: gm_scene_evolution", "scene: gm_scene_party"),
            string.Join("\n", lines));
        Assert.Single(api.Handled.Skip(sent), h => h == "unit/estone");

        // The tap counted one fire stone and plus a second: both are taken and the unit rose.
        var after = GrowthFlowTests.UnitOne(api);
        Assert.Equal(before.Stones - 2, after.Stones);
        Assert.True(after.Level > before.Level, $"level {before.Level} -> {after.Level}");
    }
}
