namespace Vrx.Core;

/// <summary>Kinds of engine log entries, numbered as the engine numbers them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

public delegate void LogCallback(string message, string stackTrace, LogType type);

/// <summary>
/// The engine's log-message event as the SDK sees it. The application forwards each engine log
/// entry here (the desktop program adds an Engine.Log sink that calls <see cref="Publish"/>).
/// </summary>
public static class EngineLogSource
{
    public static event LogCallback? MessageReceived;

    public static void Publish(string message, string stackTrace, LogType type) =>
        MessageReceived?.Invoke(message, stackTrace, type);
}

/// <summary>
/// The SDK's hook on the engine log: error, assert and exception entries go to the client error
/// reporter, then every entry goes to <see cref="Callback"/>'s subscribers.
/// </summary>
public static class Logger
{
    private static LogCallback? _callback;
    private static bool _initialized;

    /// <summary>Subscribing and unsubscribing may happen from any thread.</summary>
    public static event LogCallback Callback
    {
        add
        {
            LogCallback? seen, next;
            do
            {
                seen = Volatile.Read(ref _callback);
                next = (LogCallback?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _callback, next, seen) != seen);
        }

        remove
        {
            LogCallback? seen, next;
            do
            {
                seen = Volatile.Read(ref _callback);
                next = (LogCallback?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref _callback, next, seen) != seen);
        }
    }

    /// <summary>Where error-level entries are forwarded; the client error reporter sets it.</summary>
    public static LogCallback? ErrorReporter { get; set; }

    public static bool Initialized => _initialized;

    public static void Init()
    {
        if (_initialized)
        {
            return;
        }

        EngineLogSource.MessageReceived -= Handle;
        EngineLogSource.MessageReceived += Handle;
        _initialized = true;
    }

    internal static void Handle(string message, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Assert or LogType.Exception)
        {
            ErrorReporter?.Invoke(message, stackTrace, type);
        }

        Volatile.Read(ref _callback)?.Invoke(message, stackTrace, type);
    }

    internal static void ResetForTests()
    {
        EngineLogSource.MessageReceived -= Handle;
        _initialized = false;
        _callback = null;
        ErrorReporter = null;
    }
}
