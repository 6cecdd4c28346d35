namespace Qormps;

public enum QormpsLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the transport reports what it drops or refuses. The transport knows no engine; its
/// owner points <see cref="Sink"/> at the engine's log (the default writes to trace listeners).
/// Lines never carry tokens or payloads.
/// </summary>
public static class QormpsLog
{
    public static Action<QormpsLogLevel, string>? Sink { get; set; } =
        (level, text) => System.Diagnostics.Trace.WriteLine($"[qormps] {level}: {text}");

    public static void Info(string text) => Write(QormpsLogLevel.Info, text);

    public static void Warning(string text) => Write(QormpsLogLevel.Warning, text);

    public static void Error(string text) => Write(QormpsLogLevel.Error, text);

    private static void Write(QormpsLogLevel level, string text)
    {
        try
        {
            Sink?.Invoke(level, text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken sink must not take a transport thread down with it.
        }
    }
}
