using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A new player's first hour without a skip (content/inputs/new-player.txt), played by the built
/// program headless against stand-ins this test starts, so it can read the player they keep.
/// </summary>
public sealed class NewPlayerWalkFlowTests
{
    /// <summary>The scene lines and the battles' result lines, in the order printed (a result by its clear).</summary>
    private static List<string> Flow(string output) =>
        [.. output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? l.Split(' ')[1] : l["scene: ".Length..])];

    private static int Int(JsonNode? n) => n?.GetValue<int>() ?? 0;

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task The_walk_plays_the_tutorial_the_party_and_level_up_tutorials_and_story_quests_1_and_2_with_a_retire_on_the_way(string by)
    {
        using var scratch = new ScratchFolder("new-player");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "new-player.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var flow = Flow(output);
        var shown = string.Join(", ", flow);
        Assert.True(
            FirstRunFlowTests.InOrder(flow, "gm_scene_title", "gm_scene_register", "gm_scene_opening_demo", "gm_scene_game", "cleared=true", "gm_scene_opening_demo",
                "gm_scene_game", "cleared=true", "gm_scene_home", "gm_scene_tutorial_gacha", "gm_scene_gacha_show", "gm_scene_treasure_effect",
                "gm_scene_tutorial_gacha", "gm_scene_home", "gm_scene_game", "cleared=true", "gm_scene_name", "gm_scene_game_select", "gm_scene_home",
                "gm_scene_party", "gm_scene_home", "gm_scene_party", "gm_scene_home", "gm_scene_game_select",
                "gm_scene_game", "cleared=true", "gm_scene_game_select", "gm_scene_game", "cleared=false", "gm_scene_game_select",
                "gm_scene_game", "cleared=true", "gm_scene_game_select"),
            shown);

        // One result line per battle entered, and only the retired one is not a clear.
        Assert.True(flow.Count(l => l == "gm_scene_game") == flow.Count(l => l.StartsWith("cleared=", StringComparison.Ordinal)), shown);
        Assert.Single(flow, l => l.StartsWith("cleared=", StringComparison.Ordinal) && l != "cleared=true");

        var handled = api.Handled.ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(handled, "user/name", "user/get_login_bonus", "tutorial/info", "deck/edit", "unit/estone", "quest/end", "quest/end", "quest/end"),
            string.Join(", ", handled));
        var (deck, tutorials, quests) = api.WithState(players =>
        {
            var player = players.FindUid(players.AllUids().Single())!;
            var quests = player.Section(QuestArea.Section)["quests"];
            return (player.Section(DeckArea.Section)["decks"]!.AsArray()[0]!.AsArray().Select(u => u!.GetValue<string>()).ToList(),
                player.Section(TutorialArea.Section)["progress"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<int>()),
                new[] { "1", "2", "3" }.Select(id => Int(quests?[id]?["cleared"])).ToList());
        });
        // The unit dragged from the list sits in the first slot; the party and level-up tutorials are reported done.
        Assert.Equal("unit-4", deck[0]);
        Assert.True(tutorials.GetValueOrDefault("8") >= 1 && tutorials.GetValueOrDefault("11") >= 1, string.Join(", ", tutorials));
        // Quests 1 and 2 cleared once each (the retire of quest 2 counts no clear); quest 3 is open and not played.
        Assert.Equal([1, 1, 0], quests);
    }
}
