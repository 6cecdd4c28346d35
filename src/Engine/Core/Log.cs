namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: three levels and an on/off switch (the application controller turns it
/// off in release play). Lines go to every sink; tests add a sink to read what was logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [WriteConsole];

    /// <summary>When false, Info and Warning lines are dropped; errors are always written.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error)
        {
            return;
        }

        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            sink(level, message);
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new SinkHandle(sink);
    }

    /// <summary>Whether lines also go to standard error (on by default).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    private static void WriteConsole(LogLevel level, string message)
    {
        if (!ConsoleOutput)
        {
            return;
        }

        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(prefix + message);
    }

    private sealed class SinkHandle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _sinks = [.. _sinks.Where(s => s != sink)];
            }
        }
    }
}
