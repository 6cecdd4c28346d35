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

    [Fact]
    public async Task The_walk_plays_the_tutorial_battles_the_gacha_the_name_and_the_party_and_level_up_tutorials_to_the_quest_map()
    {
        using var scratch = new ScratchFolder("new-player");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "new-player.txt");

        Assert.True(code == 0, output);
        var flow = Flow(output);
        Assert.True(
            FirstRunFlowTests.InOrder(flow, "gm_scene_title", "gm_scene_register", "gm_scene_opening_demo", "gm_scene_game", "gm_scene_opening_demo",
                "gm_scene_game", "cleared=true", "gm_scene_home", "gm_scene_tutorial_gacha", "gm_scene_gacha_show", "gm_scene_treasure_effect",
                "gm_scene_tutorial_gacha", "gm_scene_home", "gm_scene_game", "cleared=true", "gm_scene_name", "gm_scene_game_select", "gm_scene_home",
                "gm_scene_party", "gm_scene_home", "gm_scene_party", "gm_scene_home", "gm_scene_game_select"),
            string.Join(", ", flow));
        Assert.DoesNotContain(flow, l => l.StartsWith("cleared=", StringComparison.Ordinal) && l != "cleared=true");

        var handled = api.Handled.ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "user/name", "user/get_login_bonus", "tutorial/info", "deck/edit", "unit/estone"), string.Join(", ", handled));
        var (deck, tutorials) = api.WithState(players =>
        {
            var player = players.FindUid(players.AllUids().Single())!;
            return (player.Section(DeckArea.Section)["decks"]!.AsArray()[0]!.AsArray().Select(u => u!.GetValue<string>()).ToList(),
                player.Section(TutorialArea.Section)["progress"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<int>()));
        });
        // The unit dragged from the list sits in the first slot; the party and level-up tutorials are reported done.
        Assert.Equal("unit-4", deck[0]);
        Assert.True(tutorials.GetValueOrDefault("8") >= 1 && tutorials.GetValueOrDefault("11") >= 1, string.Join(", ", tutorials));
    }
}
