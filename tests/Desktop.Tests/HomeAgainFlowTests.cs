namespace Desktop.Tests;

/// <summary>
/// Home entered again by the built program headless (content/inputs/home-again.txt): after the quest
/// map's home button and after the shop's back button the header bar and the chat load again, and
/// the news, shown on the entry from the title, does not show again.
/// </summary>
public sealed class HomeAgainFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task Each_return_home_loads_the_header_bar_and_the_chat_and_the_news_shows_only_from_the_title(string by)
    {
        using var scratch = new ScratchFolder("home-again");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "home-again.txt", "--input-by", by);
        Assert.True(code == 0, output);

        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        var entries = lines.Select((l, i) => (l, i)).Where(x => x.l == "scene: gm_scene_home").Select(x => x.i).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_game_select", "scene: gm_scene_home", "scene: gm_scene_shop", "scene: gm_scene_home", "scene: gm_scene_party"),
            string.Join("\n", lines));
        for (var n = 0; n < entries.Count; n++)
        {
            var visit = lines.Skip(entries[n] + 1).TakeWhile(l => l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
            Assert.True(visit.Contains("overlay: add_scene_chat") && visit.Contains("overlay: add_scene_user_status"), $"home entry {n + 1}:\n" + string.Join("\n", lines));
            Assert.True(visit.Contains("overlay: add_scene_news") == (n == 0), $"home entry {n + 1} and the news:\n" + string.Join("\n", lines));
        }
    }
}
