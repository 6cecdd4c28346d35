using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A new player's first hour without a skip (content/inputs/new-player.txt), played by the built
/// program headless against stand-ins this test starts, so it can read the player they keep.
/// </summary>
[LongRunning]
public sealed class NewPlayerWalkFlowTests
{
    /// <summary>The scene lines and the battles' result lines, in the order printed (a result by its clear).</summary>
    private static List<string> Flow(string output) =>
        [.. output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? l.Split(' ')[1] : l["scene: ".Length..])];

    private static int Int(JsonNode? n) => n?.GetValue<int>() ?? 0;

    /// <summary>The battles entered: a battle scene after another scene (a tower's next floor loads the battle scene again, its loading between).</summary>
    private static int Battles(List<string> flow)
    {
        var scenes = flow.Where(l => !l.StartsWith("cleared=", StringComparison.Ordinal) && l != "gm_scene_asset_loading").ToList();
        return scenes.Where((l, i) => l == "gm_scene_game" && (i == 0 || scenes[i - 1] != "gm_scene_game")).Count();
    }

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task The_walk_plays_the_tutorial_the_party_and_level_up_tutorials_story_quests_1_to_3_with_a_retire_on_the_way_and_the_tower_to_its_first_checkpoint(string by)
    {
        using var scratch = new ScratchFolder("new-player");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var assets = server.Module<StandIns.Assets.AssetModule>();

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
                "gm_scene_game", "cleared=true", "gm_scene_game_select", "gm_scene_game", "cleared=true", "gm_scene_game_select", "gm_scene_home",
                "gm_scene_tower_floor_select", "gm_scene_game", "cleared=true", "gm_scene_tower_floor_select"),
            shown);

        // One result line per battle entered, and only the retired one is not a clear.
        Assert.True(Battles(flow) == flow.Count(l => l.StartsWith("cleared=", StringComparison.Ordinal)), shown);
        Assert.Single(flow, l => l.StartsWith("cleared=", StringComparison.Ordinal) && l != "cleared=true");

        var handled = api.Handled.ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(handled, "user/name", "user/get_login_bonus", "tutorial/info", "deck/edit", "unit/estone", "quest/end", "quest/end", "quest/end", "quest/end", "tower/start", "tower/end"),
            string.Join(", ", handled));
        var (deck, tutorials, quests, tower) = api.WithState(players =>
        {
            var player = players.FindUid(players.AllUids().Single())!;
            var quests = player.Section(QuestArea.Section)["quests"];
            var tower = player.Section(TowerArea.Section)["towers"]?["1"];
            return (player.Section(DeckArea.Section)["decks"]!.AsArray()[0]!.AsArray().Select(u => u!.GetValue<string>()).ToList(),
                player.Section(TutorialArea.Section)["progress"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<int>()),
                new[] { "1", "2", "3", "4" }.Select(id => Int(quests?[id]?["cleared"])).ToList(),
                (Level: Int(tower?["challenging_level"]), Now: Int(tower?["challenged_now"])));
        });
        // The unit dragged from the list sits in the first slot; the party, level-up, league and tower tutorials are reported done.
        Assert.Equal("unit-4", deck[0]);
        Assert.True(new[] { "8", "11", "14", "16" }.All(t => tutorials.GetValueOrDefault(t) >= 1), string.Join(", ", tutorials));
        // Quests 1 to 3 cleared once each (the retire of quest 2 counts no clear); quest 4 is not played.
        Assert.Equal([1, 1, 1, 0], quests);
        // The first tower climbed from floor 1 to its first checkpoint: floor 5 cleared, floor 6 the next to challenge.
        Assert.Equal((6, 5), tower);
        Assert.Equal(5, handled.Count(h => h == "tower/end"));

        // Each bundle and each streaming file (the music among them) is fetched once in the whole walk:
        // every later loading (the next battle, the next floor, the title after a restart) finds it
        // loaded, in the device cache or on the disk. The bundle list and the streaming files' list
        // are asked for again.
        var fetched = assets.Requests.Where(r => !r.EndsWith("crc.json", StringComparison.Ordinal) && !r.EndsWith("/assetinfo.db", StringComparison.Ordinal)).ToList();
        Assert.Contains(fetched, r => r.StartsWith("StreamingAssets/", StringComparison.Ordinal));
        Assert.Contains(fetched, r => !r.StartsWith("StreamingAssets/", StringComparison.Ordinal));
        Assert.True(fetched.Count == fetched.Distinct(StringComparer.Ordinal).Count(),
            string.Join(", ", fetched.GroupBy(r => r, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key + " ×" + g.Count())));
    }
}
