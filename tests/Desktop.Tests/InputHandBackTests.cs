using Engine.Input;
using Engine.Loop;
using Game.App;

namespace Desktop.Tests;

public class InputHandBackTests
{
    [Fact]
    public void The_window_input_takes_over_only_once_the_file_has_run_its_last_line()
    {
        var scripted = new ScriptedInput();
        var windowInput = new ScriptedInput();
        var host = new HeadlessHost(scripted);
        var lines = GmOutGameInputFile.Parse("5 tap 10 10\n", out var error) ?? throw new InvalidOperationException(error);
        var player = host.AddSystem(new GmOutGameInputPlayer(lines, scripted));
        host.AddSystem(new InputHandBack(host, player, windowInput));

        host.RunFrames(4);
        Assert.Same(scripted, host.InputSource);

        Assert.True(host.RunUntil(() => ReferenceEquals(host.InputSource, windowInput), 200), "the window's input never took over");
        Assert.True(player.IsDone);
        host.RunFrames(3);
        Assert.Same(windowInput, host.InputSource);
    }
}
