using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// After a league match against the stand-in's bot, the built program headless opens the battle
/// records from the menu and replays that battle from the two files the match stored.
/// </summary>
public sealed class BattleRecordFlowTests
{
    [Fact]
    public async Task The_menus_replay_entry_lists_the_last_battle_and_its_replay_starts_the_battle_scene()
    {
        using var scratch = new ScratchFolder("records");
        var state = Path.Combine(scratch.FullName, "state");
        await using var server = await FirstRunFlowTests.StartServers(state);
        var api = LeagueBotFlowTests.OpenWithQuickBot(server);

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "records.txt");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim())
            .Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: add_scene_battle_record", StringComparison.Ordinal))
            .ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_game", "scene: gm_scene_home", "overlay: add_scene_battle_record", "scene: gm_scene_game"),
            string.Join("\n", lines));
        Assert.DoesNotContain("Error Download", output, StringComparison.Ordinal);

        // The match stored both files: the play data and the room's info.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(state, "replays"), "vm_distribution_*", SearchOption.AllDirectories).Length);
        Assert.True(FirstRunFlowTests.InOrder(api.Handled.ToList(), "/battle_history/set_url", "battle_history/info"), string.Join(", ", api.Handled.Where(p => p != "polling/polling")));
    }
}
