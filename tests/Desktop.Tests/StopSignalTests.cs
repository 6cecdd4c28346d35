using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests;

/// <summary>Ctrl-C and SIGTERM end a running program at the end of a frame, with 130 and 143.</summary>
public class StopSignalTests
{
    private const string SigInt = "INT";
    private const string SigTerm = "TERM";

    /// <summary>Sends <paramref name="signal"/> to <paramref name="pid"/> as a user's kill would.</summary>
    private static int Kill(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    [Theory]
    [InlineData(SigTerm, 143, "SIGTERM", true)]
    [InlineData(SigInt, 130, "SIGINT", true)]
    [InlineData(SigTerm, 143, "SIGTERM", false)]
    [InlineData(SigInt, 130, "SIGINT", false)]
    public void A_signal_stops_the_game_at_the_end_of_a_frame_with_its_exit_code(string signal, int code, string name, bool window)
    {
        if (window)
        {
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), WindowShots.NoDisplay);
        }

        using var data = new ScratchFolder("stop-signal");

        // Started with Ctrl-C at its default (a process started in the background inherits it ignored),
        // running with no frame limit (headless: more frames than it could run in the test's time).
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--default-signal=INT", "dotnet", DesktopSmokeTests.ProgramPath(), .. MidweekClock.Args(["--data", data.FullName])])
        {
            start.ArgumentList.Add(a);
        }

        if (!window)
        {
            start.ArgumentList.Add("--headless");
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("100000000");
        }

        DesktopSmokeTests.AllowSlowStop(start);
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var running = new ManualResetEventSlim();
        void Read(string? line)
        {
            if (line == null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(line);
            }

            if (line.StartsWith("stand-ins: ", StringComparison.Ordinal))
            {
                running.Set();
            }
        }

        // What the program said so far, read under the lock the readers append under.
        string Said()
        {
            lock (output)
            {
                return output.ToString();
            }
        }

        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!running.Wait(DesktopSmokeTests.Bound))
            {
                Assert.Fail("the program did not start: " + Said());
            }

            Assert.Equal(0, Kill(process.Id, signal));
            if (!process.WaitForExit(DesktopSmokeTests.Bound))
            {
                Assert.Fail($"still running after {name}: {Said()}");
            }

            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        var text = Said();
        Assert.True(process.ExitCode == code, $"exit {process.ExitCode}: {text}");
        Assert.Contains(name + ": stopping at the end of the frame", text, StringComparison.Ordinal);
        Assert.Matches(window ? "(?m)^ran [0-9]+ frames\\r?$" : "(?m)^ran [0-9]+ frames headless\\r?$", text);

        // The data folder was let go: the next game on it starts and ends as usual.
        var (next, nextOutput) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--frames", "3", "--data", data.FullName);
        Assert.True(next == 0, nextOutput);
    }

    /// <summary>
    /// A stop that never ends (a frame that blocks, a room or a server that does not let go) still
    /// ends the program, with the signal's code or 1 after a close; a second signal ends it at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "SIGTERM" }, 143)]
    [InlineData(new[] { "SIGINT" }, 130)]
    [InlineData(new[] { "close" }, 1)]
    [InlineData(new[] { "SIGTERM", "SIGINT" }, 143)]
    public void A_stop_that_hangs_ends_the_program_within_its_bound(string[] causes, int code)
    {
        var exits = new BlockingCollection<int>();
        // With a second signal the bound is long: that signal alone ends the program.
        var bound = causes.Length > 1 ? TimeSpan.FromHours(1) : TimeSpan.FromMilliseconds(20);
        using var signals = new StopSignals(bound, exits.Add);
        foreach (var cause in causes)
        {
            switch (cause)
            {
                case "close":
                    signals.Stopping("the window's last frame");
                    break;
                default:
                    signals.Receive(cause == "SIGINT" ? PosixSignal.SIGINT : PosixSignal.SIGTERM);
                    break;
            }
        }

        Assert.True(exits.TryTake(out var exited, TimeSpan.FromSeconds(60)), "the program was not ended");
        Assert.Equal(code, exited);
    }

    /// <summary>A test run's variable lengthens the stop's bound; anything but a sound count of seconds leaves a player's 10 s.</summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData(null, 10)]
    [InlineData("", 10)]
    [InlineData("0", 10)]
    [InlineData("-5", 10)]
    [InlineData("1e3", 10)]
    [InlineData("99999", 10)]
    public void A_test_runs_variable_sets_the_stops_bound(string? variable, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), StopSignals.BoundFrom(variable));
}
