using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// Growth from home by the built program headless, after a first run on the same data folder: the
/// party's level-up tutorial opens the unit detail and its level-up page, a held energy stone levels
/// the unit at the stand-in and ends the tutorial, and the unit sort dialog decides an order.
/// </summary>
public sealed class GrowthFlowTests
{
    internal static (int Level, long Stones) UnitOne(GameApiModule api) => api.WithState(players =>
    {
        var player = players.FindUid(GamePlayers.FirstUid)!;
        var unit = Rewards.Figures(player, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1");
        return ((int)unit["level"]!, player.Holding(ItemArea.EstoneKind, 7601));
    });

    private static string ProgressOf(GameApiRequest request)
    {
        var body = JsonNode.Parse(JsonNode.Parse(request.Dd!)!["body"]!.GetValue<string>())!;
        return $"{body["master_id"]}/{body["progress"]}";
    }

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_stone_held_on_the_detail_screen_over_the_party_levels_the_unit_at_the_stand_in_and_the_sort_dialog_decides(string by)
    {
        await using var run = await AfterFirstRun.Start("growth", "--input-by", by);
        var api = run.Api;
        var before = UnitOne(api);
        var sent = api.Handled.Count;

        var (code, output) = run.Play("growth.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_party", "overlay: add_scene_unit_detail", "overlay: add_scene_unit_sort", "scene: gm_scene_home"),
            string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.Single(handled, h => h == "unit/estone");

        // The level-up tutorial is played, not skipped: the stone's reply leads to its report.
        Assert.True(FirstRunFlowTests.InOrder(handled, "unit/estone", "tutorial/progress"), string.Join(", ", handled));
        Assert.Single(handled, h => h == "tutorial/progress");
        Assert.Equal("11/1", ProgressOf(api.Requests.Last(r => r.Path == "tutorial/progress")));

        // A second's hold feeds several stones: the stand-in keeps the level they reached and takes them.
        var after = UnitOne(api);
        Assert.True(after.Level > before.Level, $"level {before.Level} -> {after.Level}");
        Assert.True(after.Stones < before.Stones, $"stones {before.Stones} -> {after.Stones}");
    }
}
