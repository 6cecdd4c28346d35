using System.Buffers;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;

namespace StandIns;

/// <summary>What reading a request body gave: the text, or the status and reason to refuse it with.</summary>
internal readonly record struct RequestBody(string? Text, int Status, string Reason)
{
    public bool Ok => Text != null;
}

/// <summary>The HTTP chores the stand-in services share: bounded bodies, plain replies, strict JSON.</summary>
internal static class StandInHttp
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Duplicate keys are refused: two readers of one object could otherwise see different values.
    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>
    /// The request body as UTF-8 text. Refused with a status and reason when it is larger than
    /// <paramref name="maxBytes"/> (413), does not arrive whole within <paramref name="timeout"/> (408),
    /// is framed wrongly, e.g. a chunk size out of range (400), or is not UTF-8 (400).
    /// </summary>
    public static async Task<RequestBody> ReadBodyAsync(HttpRequest request, int maxBytes, TimeSpan timeout)
    {
        if (request.ContentLength > maxBytes)
        {
            return new RequestBody(null, StatusCodes.Status413PayloadTooLarge, "REQUEST TOO LARGE");
        }

        // Sized by the declared length (up to a small bound, so a client that declares much and
        // sends little holds no large buffer), read through a pooled chunk.
        using var buffer = new MemoryStream(request.ContentLength is > 0 and var declared ? (int)Math.Min(declared, 16 * 1024) : 0);
        var chunk = ArrayPool<byte>.Shared.Rent(8192);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.HttpContext.RequestAborted);
        deadline.CancelAfter(timeout);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk.AsMemory(0, 8192), deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    return new RequestBody(null, StatusCodes.Status413PayloadTooLarge, "REQUEST TOO LARGE");
                }

                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e)
        {
            return new RequestBody(null, StatusCodes.Status400BadRequest, "MALFORMED REQUEST BODY: " + e.Message);
        }
        catch (IOException e) when (!request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // The framing layer reports a chunk size out of range this way.
            return new RequestBody(null, StatusCodes.Status400BadRequest, "MALFORMED REQUEST BODY: " + e.Message);
        }
        catch (OperationCanceledException) when (!request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            return new RequestBody(null, StatusCodes.Status408RequestTimeout, "REQUEST BODY TIMED OUT");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        try
        {
            return new RequestBody(StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), 200, "");
        }
        catch (DecoderFallbackException)
        {
            return new RequestBody(null, StatusCodes.Status400BadRequest, "MALFORMED REQUEST BODY: not UTF-8 text");
        }
    }

    /// <summary>Answers with a status and, when given, a body of that content type.</summary>
    public static async Task WriteAsync(HttpContext context, int status, string? text, string contentType = "text/plain")
    {
        context.Response.StatusCode = status;
        if (text != null)
        {
            context.Response.ContentType = contentType;
            await context.Response.WriteAsync(text).ConfigureAwait(false);
        }
    }

    /// <summary>The text as a JSON object, or null when it is empty, malformed or another kind of value.</summary>
    public static JsonObject? ParseObject(string? text) => ParseObject(text, out _);

    /// <summary>The text as a JSON object, or null with the reason it is not one.</summary>
    public static JsonObject? ParseObject(string? text, out string reason)
    {
        if (!TryParse(text, out var node, out reason))
        {
            return null;
        }

        if (node is not JsonObject json)
        {
            reason = "not a JSON object";
            return null;
        }

        return json;
    }

    /// <summary>
    /// Parses a JSON text strictly: well-formed, no duplicate keys, and every string and key a
    /// whole UTF-16 text (an escaped lone surrogate such as "\ud800" is refused). Never throws.
    /// </summary>
    public static bool TryParse(string? text, out JsonNode? node, out string reason)
    {
        node = null;
        if (string.IsNullOrEmpty(text))
        {
            reason = "empty";
            return false;
        }

        try
        {
            using (var document = JsonDocument.Parse(text, StrictJson))
            {
                if (!AllTextWhole(document.RootElement, out reason))
                {
                    return false;
                }
            }

            node = JsonNode.Parse(text, documentOptions: StrictJson);
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = "malformed JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // The duplicate-key check reads the keys, and an unpaired surrogate in one stops it.
            reason = "a key holds an unpaired surrogate";
            return false;
        }
    }

    // The reader has checked the UTF-8 already, so only a "\u" escape can name a lone surrogate:
    // only a string with an escaped surrogate is made into a text to see whether it is paired.
    // (An envelope's body is a JSON text in a string, full of escaped quotes, and was made into a
    // text for this on every request.)
    private static bool EscapesSurrogate(ReadOnlySpan<byte> raw)
    {
        for (var i = raw.IndexOf((byte)'\\'); i >= 0 && i + 1 < raw.Length;)
        {
            if (raw[i + 1] == 'u' && i + 5 < raw.Length && raw[i + 2] is (byte)'d' or (byte)'D' && raw[i + 3] is (>= (byte)'8' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F'))
            {
                return true;
            }

            // Past this escape (a "\\" is one escape, so its second backslash begins nothing).
            var next = raw[(i + 2)..].IndexOf((byte)'\\');
            i = next < 0 ? -1 : i + 2 + next;
        }

        return false;
    }

    private static bool AllTextWhole(JsonElement element, out string reason)
    {
        reason = "";
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    if (EscapesSurrogate(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(element)))
                    {
                        _ = element.GetString();
                    }

                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        if (!AllTextWhole(item, out reason))
                        {
                            return false;
                        }
                    }

                    return true;
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        if (EscapesSurrogate(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(property)))
                        {
                            _ = property.Name;
                        }

                        if (!AllTextWhole(property.Value, out reason))
                        {
                            return false;
                        }
                    }

                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            reason = "a string holds an unpaired surrogate";
            return false;
        }
    }
}

/// <summary>
/// Answers that tests queue in place of serving: each stands for the next requests to a path (null:
/// any path), a set number of times, first queued first used. Thread-safe.
/// </summary>
internal sealed class ForcedAnswers<T>
    where T : class
{
    private readonly object _gate = new();
    private readonly List<Entry> _entries = [];

    public void Add(string? path, T answer, int count)
    {
        lock (_gate)
        {
            _entries.Add(new Entry(path, answer) { Remaining = count });
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>The answer for a request to <paramref name="path"/>, used up once; null when none applies.</summary>
    public T? Take(string path)
    {
        lock (_gate)
        {
            var entry = _entries.Find(e => e.Path == null || e.Path == path);
            if (entry == null)
            {
                return null;
            }

            if (--entry.Remaining <= 0)
            {
                _entries.Remove(entry);
            }

            return entry.Answer;
        }
    }

    private sealed record Entry(string? Path, T Answer)
    {
        public int Remaining { get; set; }
    }
}

/// <summary>
/// Keeps the HTTP stand-ins serving under a flood of connections that send nothing or send their
/// headers a byte at a time. A connection is "waiting" while it has no request in progress: it has
/// not finished the headers of its next request (or of its first). At most
/// <see cref="StandInOptions.MaxConnections"/> are open; a connection that would pass the limit
/// closes the connection that has waited longest, taken from the peer address with the most
/// waiting connections, instead of being refused itself; only when every open connection is in
/// the middle of a request is the new one refused. From half the limit on, a connection that has
/// waited longer than <see cref="StandInOptions.RequestHeadersTimeoutUnderPressure"/> is closed as
/// well. Every player of one machine comes from 127.0.0.1, so a cap per address alone would lock
/// them all out together; taking the longest waiting first keeps the newest, a player's request
/// that is sending its headers right now.
/// </summary>
internal sealed class ConnectionGuard
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Tracked> _open = new(StringComparer.Ordinal);
    private readonly int _max;
    private readonly TimeSpan _pressureTimeout;
    private readonly TimeProvider _clock;
    private long _sequence;

    public ConnectionGuard(StandInOptions options)
    {
        _max = Math.Max(1, options.MaxConnections);
        _pressureTimeout = options.RequestHeadersTimeoutUnderPressure;
        _clock = options.Clock;
    }

    /// <summary>Connections open now (those closed to make room not counted, even while they are still going away).</summary>
    public int Open
    {
        get
        {
            lock (_gate)
            {
                return _open.Count;
            }
        }
    }

    /// <summary>The connection step of the listener.</summary>
    public ConnectionDelegate Middleware(ConnectionDelegate next) => async connection =>
    {
        var tracked = new Tracked(connection, (connection.RemoteEndPoint as IPEndPoint)?.Address.ToString() ?? "");
        if (!Admit(tracked))
        {
            connection.Abort(new ConnectionAbortedException("every connection is serving a request"));
            return;
        }

        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            lock (_gate)
            {
                if (_open.TryGetValue(connection.ConnectionId, out var current) && ReferenceEquals(current, tracked))
                {
                    _open.Remove(connection.ConnectionId);
                }
            }
        }
    };

    /// <summary>The first step of the request pipeline: the connection is serving from here until the reply is done.</summary>
    public async Task TrackRequestAsync(HttpContext context, RequestDelegate next)
    {
        Tracked? tracked;
        lock (_gate)
        {
            if (_open.TryGetValue(context.Connection.Id, out tracked))
            {
                tracked.Requests++;
            }
        }

        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            if (tracked != null)
            {
                lock (_gate)
                {
                    if (--tracked.Requests == 0)
                    {
                        tracked.WaitingSince = _clock.GetUtcNow();
                        tracked.Order = ++_sequence;
                    }
                }
            }
        }
    }

    private bool Admit(Tracked tracked)
    {
        var closing = new List<Tracked>();
        lock (_gate)
        {
            var now = _clock.GetUtcNow();
            tracked.WaitingSince = now;
            tracked.Order = ++_sequence;
            if (_open.Count >= _max / 2)
            {
                foreach (var other in _open.Values)
                {
                    if (other.Requests == 0 && now - other.WaitingSince > _pressureTimeout)
                    {
                        closing.Add(other);
                    }
                }

                foreach (var other in closing)
                {
                    _open.Remove(other.Connection.ConnectionId);
                }
            }

            if (_open.Count >= _max)
            {
                var victim = LongestWaiting();
                if (victim == null)
                {
                    return false;
                }

                _open.Remove(victim.Connection.ConnectionId);
                closing.Add(victim);
            }

            _open[tracked.Connection.ConnectionId] = tracked;
        }

        foreach (var other in closing)
        {
            other.Connection.Abort(new ConnectionAbortedException("closed to make room: no request in time"));
        }

        return true;
    }

    /// <summary>The waiting connection that has waited longest, of the address with the most waiting connections.</summary>
    private Tracked? LongestWaiting()
    {
        var perAddress = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in _open.Values)
        {
            if (t.Requests == 0)
            {
                perAddress[t.Address] = perAddress.GetValueOrDefault(t.Address) + 1;
            }
        }

        if (perAddress.Count == 0)
        {
            return null;
        }

        var busiest = perAddress.MaxBy(p => p.Value).Key;
        Tracked? oldest = null;
        foreach (var t in _open.Values)
        {
            if (t.Requests == 0 && t.Address == busiest && (oldest == null || t.Order < oldest.Order))
            {
                oldest = t;
            }
        }

        return oldest;
    }

    private sealed class Tracked(ConnectionContext connection, string address)
    {
        public ConnectionContext Connection { get; } = connection;

        public string Address { get; } = address;

        /// <summary>Requests in progress on the connection (guarded by the guard's lock).</summary>
        public int Requests { get; set; }

        public DateTimeOffset WaitingSince { get; set; }

        /// <summary>When it began to wait, as a rising number (ties of the clock broken by arrival).</summary>
        public long Order { get; set; }
    }
}
