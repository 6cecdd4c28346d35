using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace StandIns;

/// <summary>The HTTP chores the stand-in services share: bounded bodies, plain replies, lenient JSON.</summary>
internal static class StandInHttp
{
    /// <summary>The request body as UTF-8 text, or null when it is larger than <paramref name="maxBytes"/>.</summary>
    public static async Task<string?> ReadBodyAsync(HttpRequest request, int maxBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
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
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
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
