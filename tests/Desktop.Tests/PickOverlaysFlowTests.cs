using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>
/// The choice overlays played by the built program headless, after a first run on the same data
/// folder: a unit put in a party slot through the slot's change button, a weapon chosen from the unit
/// detail's weapon frame, and the boosts listed from home's boost-use button.
/// </summary>
public sealed class PickOverlaysFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_slots_unit_and_a_units_weapon_are_chosen_in_their_overlays_and_the_boosts_are_listed_from_home(string by)
    {
        await using var run = await AfterFirstRun.Start("pick-overlays", "--input-by", by);
        var api = run.Api;
        var sent = api.Handled.Count;

        var (code, output) = run.Play("pick-overlays.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(
                lines, "scene: gm_scene_party", "overlay: add_scene_unit_entrance", "overlay: add_scene_unit_detail", "overlay: add_scene_unit_equip",
                "scene: gm_scene_home", "overlay: add_scene_boost"),
            string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.Single(handled, h => h == "deck/edit");
        Assert.Single(handled, h => h == "unit/equip");
    }
}
