using System.Text.RegularExpressions;

namespace Vrx.Core;

public enum SdkLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The SDK's own log. It does not know the engine: the application points <see cref="Sink"/> at
/// its log (the desktop program forwards to Engine.Log). Every line is scrubbed before it leaves:
/// secrets the SDK has handled (access tokens, secret keys) are replaced wherever they appear,
/// and JSON members that carry secrets are masked in bodies that are logged.
/// </summary>
public static partial class SdkLog
{
    private const int MaxSecrets = 16;
    private const string Mask = "***";
    private static readonly object Gate = new();
    private static string[] _secrets = [];
    private static Action<SdkLogLevel, string>[] _captures = [];

    /// <summary>Where lines go; by default standard error with a level prefix.</summary>
    public static Action<SdkLogLevel, string> Sink { get; set; } = WriteConsole;

    /// <summary>Whether debug lines are written (off by default, as in a release build).</summary>
    public static bool DebugEnabled { get; set; }

    public static void Debug(string message)
    {
        if (DebugEnabled)
        {
            Write(SdkLogLevel.Debug, message);
        }
    }

    public static void Info(string message) => Write(SdkLogLevel.Info, message);

    public static void Warning(string message) => Write(SdkLogLevel.Warning, message);

    public static void Error(string message) => Write(SdkLogLevel.Error, message);

    public static void Write(SdkLogLevel level, string message)
    {
        var line = Scrub(message);
        Sink(level, line);
        foreach (var capture in Volatile.Read(ref _captures))
        {
            capture(level, line);
        }
    }

    /// <summary>Adds a listener beside the sink (tests read what was logged); dispose to remove it.</summary>
    public static IDisposable AddCapture(Action<SdkLogLevel, string> capture)
    {
        lock (Gate)
        {
            _captures = [.. _captures, capture];
        }

        return new CaptureHandle(capture);
    }

    /// <summary>Remembers a secret value so that no later line shows it.</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < 4)
        {
            return;
        }

        lock (Gate)
        {
            if (Array.IndexOf(_secrets, secret) >= 0)
            {
                return;
            }

            var list = new List<string>(_secrets) { secret };
            if (list.Count > MaxSecrets)
            {
                list.RemoveAt(0);
            }

            _secrets = [.. list];
        }
    }

    /// <summary>The text with every known secret and every secret-bearing JSON member masked.</summary>
    public static string Scrub(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        var result = SecretMember().Replace(text, m => m.Groups[1].Value + Mask + "\"");
        foreach (var secret in Volatile.Read(ref _secrets))
        {
            result = result.Replace(secret, Mask, StringComparison.Ordinal);
        }

        return result;
    }

    private static void WriteConsole(SdkLogLevel level, string message)
    {
        var prefix = level switch
        {
            SdkLogLevel.Debug => "[sdk debug] ",
            SdkLogLevel.Warning => "[sdk warn] ",
            SdkLogLevel.Error => "[sdk error] ",
            _ => "[sdk] ",
        };
        Console.Error.WriteLine(prefix + message);
    }

    [GeneratedRegex("(\"(?:access_token|secret_key|password|token|passcode)\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretMember();

    private sealed class CaptureHandle(Action<SdkLogLevel, string> capture) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _captures = [.. _captures.Where(c => c != capture)];
            }
        }
    }
}
