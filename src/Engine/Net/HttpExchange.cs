/*
 * Carries out one request for WebRequest, which fills the init properties, starts RunAsync on a
 * pool thread and publishes the outcome later. RunAsync builds the message, waits for the headers,
 * then streams the body through ReadBodyAsync under the abort, total and idle limits. While it
 * runs, the main thread polls the received and expected counters through Interlocked reads. The
 * outcome properties have no such protection: they may be read only after RunAsync has ended and
 * the caller has signalled it, as WebRequest does with Finish.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Engine.Net;

/// <summary>
/// One HTTP exchange run on the shared client off the main thread: sends the request, reads the
/// reply body with progress counters, and records the outcome. Never throws: every failure ends as
/// a result with an error text.
/// </summary>
internal sealed class HttpExchange
{
    private const int ChunkSize = 64 * 1024;
    /// <summary>
    /// The byte count at which progress reaches one half when no length was announced.
    /// </summary>
    private const long UnknownLengthScale = 1024 * 1024;

    /// <summary>
    /// One client serves all exchanges, so they share its connection pool; Lazy creates it on first
    /// use, once even if several workers ask together.
    /// </summary>
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly CancellationTokenSource _abort = new();
    private long _received;
    /// <summary>
    /// -1 until a reply announces its length, and still -1 when it announces none.
    /// </summary>
    private long _expected = -1;
    /// <summary>
    /// Tells an abort from a time-out, since both reach RunAsync as the same cancellation
    /// exception.
    /// </summary>
    private volatile bool _aborted;

    public required string Method { get; init; }

    public required Uri Uri { get; init; }

    public byte[]? Body { get; init; }

    public string? ContentType { get; init; }

    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }

    /// <summary>The whole exchange must end within this time (null: no limit of its own).</summary>
    public TimeSpan? TotalTimeout { get; init; }

    /// <summary>The exchange fails when no reply byte arrives for this long.</summary>
    public required TimeSpan IdleTimeout { get; init; }

    /// <summary>
    /// Inclusive limit: a body of exactly this size is accepted. It is tested against the announced
    /// length and again while reading.
    /// </summary>
    public required long MaxResponseBytes { get; init; }

    // Outcome, written by the worker before it reports the exchange finished.
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    public Dictionary<string, string>? ResponseHeaders { get; private set; }

    public byte[] Data { get; private set; } = [];

    public long ReceivedBytes => Interlocked.Read(ref _received);

    /// <summary>
    /// Fraction of the body received: by the announced length when there is one; without one a
    /// value that keeps rising while bytes arrive and stays below 1 until the end.
    /// </summary>
    public float Progress
    {
        get
        {
            var received = Interlocked.Read(ref _received);
            var expected = Interlocked.Read(ref _expected);
            if (expected > 0)
            {
                // Capped so that 1000 of 1000 bytes shows 0.999; the full 1 is left to the
                // publishing of the outcome.
                return Math.Min(0.999f, (float)((double)received / expected));
            }

            // Also used for an announced length of 0. With no length, 1 MiB received gives 0.5 and
            // 3 MiB gives 0.75.
            return received <= 0 ? 0f : (float)((double)received / (received + UnknownLengthScale));
        }
    }

    public void Abort()
    {
        // Set before cancelling, because the worker may reach its catch block at once and would
        // otherwise report a time-out. An abort before RunAsync starts still counts, as the token
        // is then already cancelled.
        _aborted = true;
        try
        {
            _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public async Task RunAsync()
    {
        using var total = new CancellationTokenSource();
        using var idle = new CancellationTokenSource();
        // Whichever of the three sources fires first cancels the send or read in progress.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, total.Token, idle.Token);
        if (TotalTimeout is { } limit)
        {
            total.CancelAfter(limit);
        }

        // Started before sending, so connecting and waiting for the headers count as silence too.
        // The total limit, unlike this one, is never restarted.
        idle.CancelAfter(IdleTimeout);
        try
        {
            using var request = BuildRequest();
            // Returning at the headers leaves the body to be read in chunks; by default the client
            // would buffer it all first, with no progress and no restart of the idle limit.
            using var response = await SharedClient.Value
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                .ConfigureAwait(false);
            idle.CancelAfter(IdleTimeout);
            StatusCode = (int)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            var length = response.Content.Headers.ContentLength ?? -1;
            if (length > MaxResponseBytes)
            {
                Fail(WebRequestResult.DataProcessingError, $"the reply of {length} bytes exceeds the limit of {MaxResponseBytes}");
                return;
            }

            Interlocked.Exchange(ref _expected, length);
            var body = await ReadBodyAsync(response, length, idle, linked.Token).ConfigureAwait(false);
            // Null means ReadBodyAsync has already recorded the failure, which must not be
            // overwritten.
            if (body == null)
            {
                return;
            }

            Data = body;
            // An error status keeps its body and headers. A redirect status left after the last
            // allowed hop is below 400 and counts as success.
            if (StatusCode >= 400)
            {
                Result = WebRequestResult.ProtocolError;
                Error = StatusLine(response);
            }
            else
            {
                Result = WebRequestResult.Success;
            }
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, _aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Fail(WebRequestResult.ConnectionError, Describe(e));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            Fail(WebRequestResult.ConnectionError, e.Message);
        }
        catch (Exception e)
        {
            // Turning other exceptions into a result matters to the caller: WebRequest calls
            // Finish only after RunAsync returns normally, and without it the operation would stay
            // pending.
            Fail(WebRequestResult.DataProcessingError, e.Message);
        }
    }

    private HttpRequestMessage BuildRequest()
    {
        var request = new HttpRequestMessage(new HttpMethod(Method), Uri);
        if (Body != null)
        {
            var content = new ByteArrayContent(Body);
            // A content type that does not parse is skipped, and the body goes out without it
            // unless the header list supplies one.
            if (ContentType != null && MediaTypeHeaderValue.TryParse(ContentType, out var type))
            {
                content.Headers.ContentType = type;
            }

            request.Content = content;
        }

        foreach (var (name, value) in Headers)
        {
            // Returns false for names that belong to the body, such as Content-Type; those are
            // tried on the content next.
            if (request.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            if (request.Content != null)
            {
                // Removed first so that a caller's Content-Type replaces the one set from the
                // property instead of being added beside it.
                request.Content.Headers.Remove(name);
                if (request.Content.Headers.TryAddWithoutValidation(name, value))
                {
                    continue;
                }
            }

            Log.Warning($"web request {Method} {WebRequest.Redact(Uri)}: header \"{name}\" cannot be sent with this request and was left out");
        }

        return request;
    }

    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long length, CancellationTokenSource idle, CancellationToken token)
    {
        using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // Sized from the announced length to avoid regrowth; an unknown length starts at 0 and
        // grows.
        var buffer = new MemoryStream(length > 0 ? (int)Math.Min(length, int.MaxValue) : 0);
        var chunk = new byte[ChunkSize];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            // Checked before writing, since the length may be unannounced. With a limit of 100 and
            // 90 bytes held, 10 more pass and 11 fail.
            if (buffer.Length + read > MaxResponseBytes)
            {
                Fail(WebRequestResult.DataProcessingError, $"the reply exceeds the limit of {MaxResponseBytes} bytes");
                return null;
            }

            buffer.Write(chunk, 0, read);
            Interlocked.Add(ref _received, read);
            // Each chunk restarts the idle limit, so a slow but steady reply is bounded only by
            // the total limit.
            idle.CancelAfter(IdleTimeout);
        }

        // A buffer filled exactly, as when the announced length was right, is handed over without
        // a copy; otherwise ToArray trims the spare capacity.
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>
    /// Drops the body but leaves StatusCode and ResponseHeaders, so a failure after the headers
    /// arrived still shows the reply's status.
    /// </summary>
    private void Fail(WebRequestResult result, string error)
    {
        Result = result;
        Error = error;
        Data = [];
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["STATUS"] = StatusLine(response),
        };
        // The library keeps body headers such as Content-Type in a separate collection, so both
        // are merged; repeated values are joined with commas.
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        // An empty reason falls back to the enum name, giving for example "HTTP/1.1 404 NotFound".
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {reason}";
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        HttpRequestError.ResponseEnded => "The connection closed before the reply ended",
        _ => e.Message,
    };

    /// <summary>
    /// Cookies are off because the shared client would carry them from one request to another. The
    /// client's own time-out is disabled so that its default does not cut off long transfers;
    /// RunAsync's tokens set the limits.
    /// </summary>
    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),

            // Idle connections are dropped well before a server's keep-alive closes them (the
            // stand-ins' is 30 s): a request sent on one just as the server closes it is cut off
            // ("The connection closed before the reply ended") and not sent again.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
