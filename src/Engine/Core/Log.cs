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

        if (_held is { } held)
        {
            held.Lines++;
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

    // The hold of the calling thread, when it holds its lines back (see Hold).
    [ThreadStatic]
    private static Held? _held;

    /// <summary>
    /// Holds back every line the calling thread writes until the result is disposed, counting them
    /// instead: for work done ahead on a worker, which is kept only when it had nothing to say
    /// (the thread that then does the same work for real writes the lines in their own place).
    /// </summary>
    public static Held Hold()
    {
        var held = new Held(_held);
        _held = held;
        return held;
    }

    public sealed class Held : IDisposable
    {
        private readonly Held? _outer;

        internal Held(Held? outer)
        {
            _outer = outer;
        }

        /// <summary>The lines held back so far.</summary>
        public int Lines { get; internal set; }

        public void Dispose()
        {
            if (ReferenceEquals(_held, this))
            {
                _held = _outer;
            }
        }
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
