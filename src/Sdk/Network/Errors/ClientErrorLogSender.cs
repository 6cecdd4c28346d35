using System.Collections;
using System.Text.RegularExpressions;
using Vrx.Core;

namespace Vrx.Network;

/// <summary>
/// Posts logged errors, failed assertions and exceptions as structured events to the environment's
/// error-report path: the first at once, each further one 5 s after the previous, at most 5 waiting.
/// Reports are silent casts; their replies and failures are never looked at.
/// </summary>
public sealed partial class ClientErrorLogSender : IEnumerator
{
    public const int BUFFER_SIZE = 5;
    public const float TRANS_INTERVAL = 5.0f;

    private const string RethrowAs = "Rethrow as";
    private static ClientErrorLogSender? _instance;
    private readonly Queue<ErrorData> buffer = new();
    private object? current;
    private bool isRunning;

    /// <summary>Lets the application add headers or fields (header set, user, tags, extra) to each report.</summary>
    public delegate void ReportCallback(CustomHeaders headers, IDictionary<string, object?> user, IDictionary<string, object?> tags, IDictionary<string, object?> extra);

    public static ClientErrorLogSender Instance => _instance ??= new ClientErrorLogSender();

    public ReportCallback? Callback { get; set; }

    /// <summary>Entries waiting to be sent.</summary>
    public int Waiting => buffer.Count;

    public bool IsRunning => isRunning;

    object? IEnumerator.Current => current;

    /// <summary>Drops the reporter; the next use makes a fresh one. A routine still waiting keeps its old buffer.</summary>
    public static void Initialize() => _instance = null;

    public void Send(string message, string stacktrace, LogType logType)
    {
        if (string.IsNullOrEmpty(SDK.Configuration.Env?.ClientErrorApi) || buffer.Count >= BUFFER_SIZE)
        {
            return;
        }

        buffer.Enqueue(new ErrorData(message ?? "", stacktrace ?? "", logType));
        if (!isRunning)
        {
            isRunning = true;
            if (MoveNext())
            {
                RootObject.Instance.StartRoutine(Continue());
            }
        }
    }

    public bool MoveNext()
    {
        current = null;
        if (buffer.Count > 0)
        {
            current = new WaitForRealSeconds(TRANS_INTERVAL);
            SendOne(buffer.Peek());
            buffer.Dequeue();
        }

        isRunning = current != null || buffer.Count > 0;
        return isRunning;
    }

    public void Reset()
    {
    }

    /// <summary>The event for one entry: the structured form, or the plain form when it cannot be built.</summary>
    public static OrderedDictionary<string, object?> BuildEvent(ErrorData entry, object? user, object? tags, object? extra)
    {
        try
        {
            return Structured(entry, user, tags, extra);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new OrderedDictionary<string, object?>
            {
                ["message"] = entry.message + "\n\n" + entry.stacktrace,
                ["stacktrace"] = null,
                ["exception"] = null,
                ["user"] = user,
                ["tags"] = tags,
                ["extra"] = extra,
            };
        }
    }

    internal static void ResetForTests() => _instance = null;

    private static OrderedDictionary<string, object?> Structured(ErrorData entry, object? user, object? tags, object? extra)
    {
        var lines = new Queue<string>(entry.stacktrace.Split('\n'));
        var exceptions = new List<object?>();
        object? message, stacktrace, exception;
        if (entry.logType == LogType.Exception)
        {
            ParseException(entry.message, lines, exceptions);
            var first = (IDictionary<string, object?>)exceptions[0]!;
            message = first["type"] + ": " + first["value"];
            stacktrace = null;
            exception = Values(exceptions);
        }
        else
        {
            stacktrace = Frames(ParseFrames(lines, exceptions));
            exception = exceptions.Count > 0 ? Values(exceptions) : null;
            message = entry.message;
        }

        return new OrderedDictionary<string, object?>
        {
            ["message"] = message,
            ["stacktrace"] = stacktrace,
            ["exception"] = exception,
            ["user"] = user,
            ["tags"] = tags,
            ["extra"] = extra,
        };
    }

    private static OrderedDictionary<string, object?> Values(List<object?> exceptions) => new() { ["values"] = exceptions };

    private static OrderedDictionary<string, object?> Frames(List<object?> frames) => new() { ["frames"] = frames };

    private static void ParseException(string text, Queue<string> lines, List<object?> exceptions)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            throw new FormatException("an exception line without a colon");
        }

        var type = text[..colon].Trim();
        var value = text[(colon + 1)..].Trim();
        var frames = ParseFrames(lines, exceptions);
        exceptions.Add(new OrderedDictionary<string, object?> { ["type"] = type, ["value"] = value, ["stacktrace"] = Frames(frames) });
    }

    private static List<object?> ParseFrames(Queue<string> lines, List<object?> exceptions)
    {
        var frames = new List<object?>();
        while (lines.Count > 0)
        {
            var line = lines.Dequeue().Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line.StartsWith(RethrowAs, StringComparison.Ordinal))
            {
                ParseException(line.Length > RethrowAs.Length + 1 ? line[(RethrowAs.Length + 1)..] : "", lines, exceptions);
                break;
            }

            var match = FramePattern().Match(line);
            frames.Add(match.Success
                ? new OrderedDictionary<string, object?>
                {
                    ["function"] = match.Groups["func"].Value,
                    ["lineno"] = match.Groups["lineno"].Value,
                    ["abs_path"] = match.Groups["path"].Value,
                }
                : new OrderedDictionary<string, object?> { ["function"] = line, ["lineno"] = null, ["abs_path"] = null });
        }

        return frames;
    }

    private static OrderedDictionary<string, object?> BuildUser()
    {
        try
        {
            return new OrderedDictionary<string, object?>
            {
                ["device_id"] = Auth.Session.DefaultSession?.DeviceID,
                ["osname"] = "android",
                ["platform"] = Auth.Device.Platform,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new OrderedDictionary<string, object?> { ["osname"] = "android" };
        }
    }

    private static OrderedDictionary<string, object?> BuildExtra()
    {
        try
        {
            return new OrderedDictionary<string, object?>
            {
                ["available_memory"] = Pomvar.Sys.GetAvailableMemoryBytes(),
                ["available_storage"] = Pomvar.Sys.GetAvailableStorageBytes(Pomvar.Path.applicationDataPath),
                ["language"] = Pomvar.Sys.GetLanguageLocale(),
                ["os_info"] = Device.DeviceInfo.OperatingSystem,
                ["cpu_info"] = Device.DeviceInfo.ProcessorType,
                ["device_model"] = Device.DeviceInfo.DeviceModel,
                ["device_vendor"] = Device.DeviceInfo.DeviceVendor,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return [];
        }
    }

    [GeneratedRegex(@"(?<func>.*)\s+\(at\s+(?<path>.*):(?<lineno>\d+)\)", RegexOptions.IgnoreCase)]
    private static partial Regex FramePattern();

    private IEnumerator Continue()
    {
        yield return current;
        while (MoveNext())
        {
            yield return current;
        }
    }

    private void SendOne(ErrorData entry)
    {
        var user = BuildUser();
        var tags = BuildUser();
        var extra = BuildExtra();
        var request = new Request(BuildEvent(entry, user, tags, extra));
        try
        {
            Callback?.Invoke(request.CustomHeaders, user, tags, extra);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The application's additions are optional; a failing one leaves the report as it is.
        }

        request.Cast();
    }

    /// <summary>One waiting entry.</summary>
    public readonly record struct ErrorData(string message, string stacktrace, LogType logType);

    /// <summary>One report: the event's JSON posted to the environment's error-report path.</summary>
    public sealed class Request(IDictionary<string, object?> data) : Request<Request, Response>
    {
        public IDictionary<string, object?> data { get; } = data;

        public override string GetPath() => SDK.Configuration.Env?.ClientErrorApi ?? "";

        public override string GetMethod() => "POST";

        public override IDictionary<string, object?>? GetParameters() => data;
    }

    /// <summary>Reports are fire-and-forget: the reply is not read.</summary>
    public sealed class Response : Response<Response>
    {
        public Response(WebInternalResponse response) => _ = response;

        public override IDictionary<string, object?>? GetResult(byte[]? payload) => null;
    }
}
