/*
 * Exercises how a parsed input file is played in a headless host, where each system added to the
 * host is driven by the frames the test runs. One class checks when the host's input source is
 * swapped from the scripted input to the window's; the other checks what is written while a line
 * is held up. Both end with a look at the state a few frames later, and share a test collection,
 * so xUnit does not run them in parallel.
 */
using Engine.Input;
using Engine.Loop;
using Game.App;

namespace Desktop.Tests;

[Collection(RaylibInProcess.Name)]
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

        // Four frames end before frame 5, the tap's own, so the script must still be in charge.
        host.RunFrames(4);
        Assert.Same(scripted, host.InputSource);

        Assert.True(host.RunUntil(() => ReferenceEquals(host.InputSource, windowInput), 200), "the window's input never took over");
        Assert.True(player.IsDone);
        host.RunFrames(3);
        Assert.Same(windowInput, host.InputSource);
    }
}

[Collection(RaylibInProcess.Name)]
public class InputWaitReportTests
{
    [Fact]
    public void A_line_held_up_says_what_it_waits_for_every_thirty_seconds_and_no_more()
    {
        var scripted = new ScriptedInput();
        var host = new HeadlessHost(scripted);
        var lines = GmOutGameInputFile.Parse("0 tap NoSuchButton\n", out var error) ?? throw new InvalidOperationException(error);
        var player = host.AddSystem(new GmOutGameInputPlayer(lines, scripted));
        // The report's lambda captures this variable, so assigning it moves the clock without any
        // real waiting.
        var now = TimeSpan.Zero;
        var said = new StringWriter();
        host.AddSystem(new InputWaitReport(player, "walk.txt", () => now, said));

        host.RunFrames(3);
        now = TimeSpan.FromSeconds(29);
        host.RunFrames(3);
        Assert.Equal("", said.ToString());

        // 31 s is past the first thirty; 45 s is only 14 s after that report, so one line is
        // expected.
        now = TimeSpan.FromSeconds(31);
        host.RunFrames(3);
        now = TimeSpan.FromSeconds(45);
        host.RunFrames(3);
        var first = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("input: walk.txt: line 1: tap NoSuchButton has waited 31 s (", first);
        Assert.EndsWith("(no active object of that name)", first.TrimEnd());

        // 62 s is 31 s after the first report, so a second line is due.
        now = TimeSpan.FromSeconds(62);
        host.RunFrames(1);
        Assert.Equal(2, said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("has waited 62 s", said.ToString());
    }

    [Fact]
    public void A_walk_that_moves_on_says_nothing()
    {
        var scripted = new ScriptedInput();
        var host = new HeadlessHost(scripted);
        var lines = GmOutGameInputFile.Parse("0 idle\n100 idle\n200 idle\n", out var error) ?? throw new InvalidOperationException(error);
        var player = host.AddSystem(new GmOutGameInputPlayer(lines, scripted));
        var now = TimeSpan.Zero;
        var said = new StringWriter();
        host.AddSystem(new InputWaitReport(player, "walk.txt", () => now, said));

        // Each line waits for its frame only, fifty seconds a line on the wall clock.
        Assert.True(host.RunUntil(() =>
        {
            now += TimeSpan.FromSeconds(0.5);
            return player.IsDone;
        }, 400));
        // A finished file has no line left to wait, so even five idle minutes must add nothing.
        now += TimeSpan.FromMinutes(5);
        host.RunFrames(3);
        Assert.Equal("", said.ToString());
    }
}
