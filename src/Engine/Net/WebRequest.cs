using System.Text;

namespace Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or sent and not yet published as done.</summary>
    InProgress,

    /// <summary>A reply arrived with a status below 400 (any such status, not only 200).</summary>
    Success,

    /// <summary>No reply: refused or lost connection, time-out, abort.</summary>
    ConnectionError,

    /// <summary>A reply arrived with a status of 400 or above; its body and headers are kept.</summary>
    ProtocolError,

    /// <summary>The request could not be made (bad address) or its reply could not be taken (too large).</summary>
    DataProcessingError,
}

/// <summary>
/// An HTTP request polled from the main thread. Build it (<see cref="Get"/>, <see cref="Post(string, WebForm)"/>,
/// ...), set headers and a time-out, then <see cref="Send"/>: the exchange runs on the shared HTTP
/// client off the main thread, and its progress and outcome become visible at the frame loop's
/// next <see cref="BackgroundOperation.PollAll"/>. Nothing here throws into the caller: a bad address,
/// a refused header, a time-out or a reply that never comes end as a <see cref="Result"/> with an
/// <see cref="Error"/> text and a log line.
/// </summary>
public sealed class WebRequest : BackgroundOperation, IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private HttpExchange? _exchange;
    private Uri? _uri;
    private string? _invalidReason;
    private Dictionary<string, string>? _responseHeaders;
    private byte[] _data = [];
    private string? _text;

    private WebRequest(string method, string url, byte[]? body, string? contentType)
    {
        Method = method;
        Url = url ?? "";
        _body = body;
        _contentType = contentType;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _invalidReason = "the address is not an absolute http or https URL";
        }
        else
        {
            _uri = uri;
        }
    }

    /// <summary>Silence longer than this (no reply byte) fails a request that sets no idle limit of its own.</summary>
    public static double DefaultIdleTimeoutSeconds { get; set; } = 120;

    /// <summary>Replies larger than this are refused (<see cref="WebRequestResult.DataProcessingError"/>).</summary>
    public static long MaxResponseBytes { get; set; } = 512L * 1024 * 1024;

    public string Method { get; }

    public string Url { get; }

    /// <summary>Seconds the whole exchange may take; 0 sets no limit beyond the idle limit.</summary>
    public int Timeout { get; set; }

    /// <summary>Seconds without a reply byte before the request fails; 0 takes <see cref="DefaultIdleTimeoutSeconds"/>.</summary>
    public double IdleTimeout { get; set; }

    public bool IsSent { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>No reply came (refused, lost, timed out, aborted).</summary>
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    /// <summary>The reply's status is 400 or above.</summary>
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>Null on success; otherwise "Request timeout", "Cannot connect to destination host", "HTTP/1.1 500 Internal Server Error", ...</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's HTTP status; 0 when no reply came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The reply headers (case-insensitive names), with the status line under "STATUS"; empty when no reply came.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders =>
        (IReadOnlyDictionary<string, string>?)_responseHeaders ?? EmptyHeaders;

    /// <summary>The reply body; empty until done and when no reply came.</summary>
    public byte[] Data => _data;

    /// <summary>The reply body as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(_data);

    /// <summary>Reply bytes received so far, as last published.</summary>
    public long DownloadedBytes { get; private set; }

    public float DownloadProgress => Progress;

    private static readonly Dictionary<string, string> EmptyHeaders = [];

    public static WebRequest Get(string url) => new("GET", url, null, null);

    /// <summary>A POST of URL-encoded form fields.</summary>
    public static WebRequest Post(string url, WebForm form) =>
        new("POST", url, form.Encode(), WebForm.ContentType);

    /// <summary>A POST of a raw text body, sent as UTF-8.</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new("POST", url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    /// <summary>A POST of a raw body.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream") =>
        new("POST", url, body ?? [], contentType);

    /// <summary>Any method with an optional raw body.</summary>
    public static WebRequest Create(string method, string url, byte[]? body = null, string? contentType = null) =>
        new(IsToken(method) ? method.ToUpperInvariant() : "GET", url, body, contentType);

    /// <summary>
    /// Sets a request header (replacing one of the same name). A name that is not an HTTP token or a
    /// value with line breaks is refused with a log line, so no caller text can add headers of its own.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        if (IsSent)
        {
            Log.Warning($"web request {Method} {Redact(_uri, Url)}: header \"{name}\" set after sending was ignored");
            return;
        }

        if (!IsToken(name) || value == null || value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            Log.Warning($"web request {Method} {Redact(_uri, Url)}: header \"{Printable(name)}\" refused (bad name or line break in the value)");
            return;
        }

        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    /// <summary>Starts the exchange; returns this request. A second call does nothing.</summary>
    public WebRequest Send()
    {
        if (IsSent)
        {
            return this;
        }

        IsSent = true;
        if (_uri == null)
        {
            Finish();
            Track();
            return this;
        }

        var idle = IdleTimeout > 0 ? IdleTimeout : DefaultIdleTimeoutSeconds;
        _exchange = new HttpExchange
        {
            Method = Method,
            Uri = _uri,
            Body = _body,
            ContentType = _contentType,
            Headers = [.. _headers],
            TotalTimeout = Timeout > 0 ? TimeSpan.FromSeconds(Timeout) : null,
            IdleTimeout = TimeSpan.FromSeconds(Math.Max(0.001, idle)),
            MaxResponseBytes = MaxResponseBytes,
        };
        var exchange = _exchange;
        Track();
        _ = Task.Run(async () =>
        {
            await exchange.RunAsync().ConfigureAwait(false);
            Finish();
        });
        return this;
    }

    /// <summary>Stops a running exchange; it ends as a connection error "Request aborted" at the next poll.</summary>
    public void Abort() => _exchange?.Abort();

    public string? GetResponseHeader(string name) =>
        _responseHeaders != null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    public void Dispose()
    {
        if (!IsDone)
        {
            Abort();
        }

        _data = [];
        _text = null;
    }

    public override string ToString() => $"{Method} {Redact(_uri, Url)}";

    protected override float ReadProgress()
    {
        if (_exchange != null)
        {
            DownloadedBytes = _exchange.ReceivedBytes;
            return _exchange.Progress;
        }

        return 0f;
    }

    protected override void Publish()
    {
        if (_exchange == null)
        {
            Result = WebRequestResult.DataProcessingError;
            Error = _invalidReason ?? "the request could not be made";
            Log.Warning($"web request {Method} {Printable(Url)} failed: {Error}");
            return;
        }

        Result = _exchange.Result;
        Error = _exchange.Error;
        ResponseCode = _exchange.StatusCode;
        _responseHeaders = _exchange.ResponseHeaders;
        _data = _exchange.Data;
        DownloadedBytes = _data.Length > 0 ? _data.Length : _exchange.ReceivedBytes;
        switch (Result)
        {
            case WebRequestResult.ConnectionError:
            case WebRequestResult.DataProcessingError:
                Log.Warning($"web request {this} failed: {Error}");
                break;
            case WebRequestResult.ProtocolError:
                Log.Info($"web request {this} answered {Error}");
                break;
        }
    }

    protected override string Describe() => $"web request {this}";

    /// <summary>The address without query and fragment, for log lines (queries may carry tokens).</summary>
    internal static string Redact(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    private static string Redact(Uri? uri, string url) => uri != null ? Redact(uri) : Printable(url);

    private static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "(empty)";
        }

        var cut = text.IndexOfAny(['?', '#']);
        var shown = cut >= 0 ? text[..cut] : text;
        if (shown.Length > 200)
        {
            shown = shown[..200] + "...";
        }

        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        });
    }

    private static bool IsToken(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        foreach (var c in name)
        {
            var ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9')
                || "!#$%&'*+-.^_`|~".Contains(c);
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private static string DecodeText(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
