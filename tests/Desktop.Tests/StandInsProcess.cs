using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The stand-ins' own program over a state folder, until disposed: on free ports, or on the ports of
/// an earlier one (<see cref="StartAgain"/>), so programs pointed at the first find the second.
/// </summary>
internal sealed class StandInsProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _rest;
    private readonly ErrorLines _errors;

    private StandInsProcess(Process process, string url, int realtimePort, Task<string> rest, ErrorLines errors) => (_process, Url, RealtimePort, _rest, _errors) = (process, url, realtimePort, rest, errors);

    /// <summary>What the stand-ins wrote on their error output so far (their own lines of refusals and failures).</summary>
    public string Errors => _errors.Text;

    public string Url { get; }

    public int RealtimePort { get; }

    private int HttpPort => new Uri(Url).Port;

    public static StandInsProcess Start(string state, params string[] extra) => Start(state, 0, 0, extra);

    /// <summary>Another run of the stand-ins over <paramref name="state"/> on the ports <paramref name="before"/> listened on.</summary>
    public static StandInsProcess StartAgain(StandInsProcess before, string state, params string[] extra) => Start(state, before.HttpPort, before.RealtimePort, extra);

    private static StandInsProcess Start(string state, int port, int realtimePort, string[] extra)
    {
        var config = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        var program = Path.Combine(DependencyRuleTests.RepoRoot(), "src", "StandIns", "bin", config, "net10.0", "StandIns.dll");
        Assert.True(File.Exists(program), "build the solution first: " + program);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var ports = new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--realtime-port", realtimePort.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        foreach (var arg in (string[])[program, .. ports, "--content", Path.Combine(DependencyRuleTests.RepoRoot(), "build", "content"), "--state", state, .. MidweekClock.Args(extra)])
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        var errors = new ErrorLines(process.StandardError);

        // The first line names the address the stand-ins listen on; a later one the real-time port.
        var first = process.StandardOutput.ReadLine() ?? "";
        const string Lead = "http:", Realtime = "realtime: 127.0.0.1:";
        if (!first.StartsWith(Lead, StringComparison.Ordinal))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            errors.Ended.Wait(TimeSpan.FromMinutes(1));
            Assert.Fail("the stand-ins did not start: " + first + errors.Text);
        }

        var realtime = 0;
        while (realtime == 0 && process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(Realtime, StringComparison.Ordinal))
            {
                realtime = int.Parse(line[Realtime.Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return new StandInsProcess(process, first[Lead.Length..].Trim().TrimEnd('/'), realtime, process.StandardOutput.ReadToEndAsync(), errors);
    }

    /// <summary>An error output read line by line as it comes, readable at any moment.</summary>
    private sealed class ErrorLines
    {
        private readonly System.Text.StringBuilder _text = new();

        public ErrorLines(StreamReader reader) => Ended = ReadAsync(reader);

        /// <summary>Completes once the output has ended (the program exited).</summary>
        public Task Ended { get; }

        public string Text
        {
            get
            {
                lock (_text)
                {
                    return _text.ToString();
                }
            }
        }

        private async Task ReadAsync(StreamReader reader)
        {
            while (await reader.ReadLineAsync() is { } line)
            {
                lock (_text)
                {
                    _text.Append(line).Append('\n');
                }
            }
        }
    }

    /// <summary>Stops the stand-ins as a system stops a service (SIGTERM) and waits for them to end.</summary>
    public void Terminate()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            Assert.Fail("the stand-ins did not stop within two minutes of SIGTERM");
        }
    }

    public void Dispose()
    {
        // Every request was committed when it was answered, so a kill loses nothing.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _ = _rest;
        _process.Dispose();
    }
}
