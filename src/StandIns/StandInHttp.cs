using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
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

        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.HttpContext.RequestAborted);
        deadline.CancelAfter(timeout);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, deadline.Token).ConfigureAwait(false)) > 0)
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

    private static bool AllTextWhole(JsonElement element, out string reason)
    {
        reason = "";
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    _ = element.GetString();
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
                        _ = property.Name;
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
