using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A quest played from home by the built program headless, after a first run on the same data folder,
/// with the input files of content/inputs, against stand-ins this test starts and reads.
/// </summary>
[LongRunning]
public sealed class QuestFromHomeFlowTests
{
    private static (long Stamina, long Coins, int Cleared) Holdings(GameApiModule api) => api.WithState(players =>
    {
        var player = players.FindUid(GamePlayers.FirstUid)!;
        var cleared = player.Section(QuestArea.Section)["quests"]?["1"]?["cleared"]?.GetValue<int>() ?? 0;
        return (player.Holding(Holding.Stamina), player.Holding(Holding.CoinFree), cleared);
    });

    [Fact]
    public async Task From_home_the_quest_select_the_map_and_the_detail_start_quest_1_and_its_result_leads_back_to_the_map_and_home()
    {
        await using var run = await AfterFirstRun.Start("quest-from-home");
        var api = run.Api;
        var before = Holdings(api);
        var sent = api.Handled.Count;

        var (code, output) = run.Play("quest-from-home.txt");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? l[..l.IndexOf(" time=", StringComparison.Ordinal)] : l).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(
                lines,
                "scene: gm_scene_home",
                "overlay: add_scene_select_quest",
                "scene: gm_scene_game_select",
                "overlay: add_scene_quest_detail",
                "scene: gm_scene_asset_loading",
                "scene: gm_scene_game",
                "result: cleared=true",
                "scene: gm_scene_game_select",
                "scene: gm_scene_home"),
            string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "quest/info", "area/treasures", "quest/start", "quest/end"), string.Join(", ", handled));

        // Quest 1 costs 5 stamina and pays 300 coins; its clear is counted once.
        var after = Holdings(api);
        Assert.Equal(1, after.Cleared - before.Cleared);
        Assert.InRange(before.Stamina - after.Stamina, 4, 5);
        Assert.True(after.Coins >= before.Coins + 300, $"coins {before.Coins} -> {after.Coins}");
    }

    [Fact]
    public async Task After_quest_1_the_map_opens_quest_2_whose_opening_story_comes_before_its_battle()
    {
        await using var run = await AfterFirstRun.Start("quest-story");

        // Quest 1 as from home, then on the map quest 2 (opened by the clear) instead of the way home.
        var inputs = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs");
        var lines = File.ReadAllLines(Path.Combine(inputs, "quest-from-home.txt")).TakeWhile(l => !l.Contains("HeaderHomeButton", StringComparison.Ordinal)).ToList();
        lines.AddRange(["0 tap QuestChip2", "0 wait add_scene_quest_detail", "0 tap QuestPrepareButton", "0 tap QuestChallengeButton", "0 wait add_scene_cutscene", "0 tap CutsceneSkipButton", "0 wait gm_scene_game"]);
        // Written to the scratch folder (a rooted input path is taken as it is), beside the battle's
        // own input, which the program looks for next to it.
        var input = Path.Combine(run.Folder, "quest-story.txt");
        await File.WriteAllLinesAsync(input, lines);
        File.Copy(Path.Combine(inputs, "quest1.txt"), Path.Combine(run.Folder, "quest1.txt"));
        var (code, output) = run.Play(input, "--verbose");

        Assert.True(code == 0, output);
        // On a run after the first the story's pictures are at hand: its background and its characters.
        Assert.DoesNotContain("story: no", output, StringComparison.Ordinal);
        var seen = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        var afterMap = seen.Skip(seen.LastIndexOf("scene: gm_scene_game_select")).ToList();
        Assert.True(FirstRunFlowTests.InOrder(afterMap, "overlay: add_scene_quest_detail", "overlay: add_scene_cutscene", "scene: gm_scene_asset_loading", "scene: gm_scene_game"), string.Join("\n", seen));
    }

    [Fact]
    public async Task Retry_on_the_result_of_a_first_clear_starts_the_quest_again_at_the_stand_in_and_loads_its_battle()
    {
        await using var run = await AfterFirstRun.Start("quest-retry");
        var api = run.Api;
        var sent = api.Handled.Count;

        // Quest 1 as from home, then the result's retry instead of its home button.
        var inputs = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs");
        var lines = File.ReadAllLines(Path.Combine(inputs, "quest-from-home.txt")).TakeWhile(l => !l.Contains("Buttons/Home", StringComparison.Ordinal)).ToList();
        lines.AddRange(["0 tap Buttons/Retry", "0 wait gm_scene_asset_loading", "0 wait gm_scene_game"]);
        var input = Path.Combine(run.Folder, "quest-retry.txt");
        await File.WriteAllLinesAsync(input, lines);
        File.Copy(Path.Combine(inputs, "quest1.txt"), Path.Combine(run.Folder, "quest1.txt"));
        var (code, output) = run.Play(input);

        Assert.True(code == 0, output);
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "quest/start", "quest/end", "quest/start"), string.Join(", ", handled));
        var seen = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal)).ToList();
        var afterResult = seen.Skip(seen.FindIndex(l => l.StartsWith("result: ", StringComparison.Ordinal))).ToList();
        Assert.True(FirstRunFlowTests.InOrder(afterResult, "scene: gm_scene_asset_loading", "scene: gm_scene_game"), string.Join("\n", seen));
    }

    [Fact]
    public async Task After_the_whole_tutorial_and_a_restart_the_map_shows_area_1_on_normal_and_quest_1_starts()
    {
        await using var run = await AfterFirstRun.StartFrom("quest-after-tutorial", "first-run.txt");
        var api = run.Api;
        // The tutorial's battles played on their own difficulty; the record it leaves is back on NORMAL.
        var saves = Directory.GetFiles(Path.Combine(run.Data, "persistent", "repo"), "*.bin");
        Assert.Contains(saves, file => DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--decode-save", file).Output.Contains("\"SelectDifficulty\":1,", StringComparison.Ordinal));
        var sent = api.Handled.Count;

        var (code, output) = run.Play("quest-after-tutorial.txt");

        Assert.True(code == 0, output);
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "area/treasures", "quest/start"), string.Join(", ", handled));
    }
}
