namespace Desktop.Tests;

/// <summary>The versus entrance from the versus mode overlay by the built program headless: it opens with its stands and goes back home.</summary>
public sealed class VersusEntranceFlowTests
{
    [Fact]
    public async Task From_the_versus_overlay_the_entrance_opens_and_its_back_button_returns_home()
    {
        using var scratch = new ScratchFolder("versus-entrance");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        server.Module<StandIns.GameApi.GameApiModule>().WithState(players =>
        {
            StandIns.GameApi.Areas.UserArea.SetUnlockAll(players, true);
            return 0;
        });

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "versus-entrance.txt");

        Assert.True(code == 0, output);
        var scenes = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
        Assert.True(FirstRunFlowTests.InOrder(scenes, "scene: gm_scene_home", "scene: gm_scene_versus_entrance", "scene: gm_scene_home"), string.Join("\n", scenes));
        Assert.DoesNotContain("building scene", output, StringComparison.Ordinal);
        // Home's review prompt was declined by its background, not answered by the store page.
        Assert.DoesNotContain("not opened in a browser", output, StringComparison.Ordinal);
    }
}
