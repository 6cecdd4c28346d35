using System.Diagnostics;
using Engine.Net;

namespace Engine.Tests;

/// <summary>Stands in for the frame loop: polls background operations until a condition holds (bounded).</summary>
public static class Pump
{
    public static int Frames(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"not done after {seconds} s");
            Thread.Sleep(2);
            BackgroundOperation.PollAll();
            frames++;
        }

        return frames;
    }

    public static T Until<T>(T op, double seconds = 10) where T : BackgroundOperation
    {
        Frames(() => op.IsDone, seconds);
        return op;
    }
}

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public LogCapture()
    {
        _sink = Log.AddSink((level, text) =>
        {
            lock (_lines)
            {
                _lines.Add((level, text));
            }
        });
    }

    public bool Has(LogLevel level, string part)
    {
        lock (_lines)
        {
            return _lines.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));
        }
    }

    public string All()
    {
        lock (_lines)
        {
            return string.Join("\n", _lines.Select(l => $"{l.Level}: {l.Text}"));
        }
    }

    public void Dispose() => _sink.Dispose();
}
