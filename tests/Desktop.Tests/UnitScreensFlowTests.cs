using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>
/// The unit detail opened from the quest screens' party chooser by the built program headless, after
/// a first run on the same data folder: a held energy stone levels the unit at the stand-in.
/// </summary>
public sealed class UnitScreensFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_chooser_slot_on_the_quest_detail_opens_the_unit_detail_and_a_held_stone_is_kept_at_the_stand_in(string by)
    {
        await using var run = await AfterFirstRun.Start("unit-screens", "--input-by", by);
        var api = run.Api;
        var before = GrowthFlowTests.UnitOne(api);
        var sent = api.Handled.Count;

        var (code, output) = run.Play("unit-screens.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_game_select", "overlay: add_scene_quest_detail", "overlay: add_scene_unit_detail", "scene: gm_scene_home"),
            string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.Single(handled, h => h == "unit/estone");
        var after = GrowthFlowTests.UnitOne(api);
        Assert.True(after.Level > before.Level, $"level {before.Level} -> {after.Level}");
        Assert.True(after.Stones < before.Stones, $"stones {before.Stones} -> {after.Stones}");
    }
}
