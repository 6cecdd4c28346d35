using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns.Sink;

/// <summary>One body the sink took: a log batch or an error report.</summary>
public sealed record SinkEntry(string Path, string ContentType, JsonNode Body);

/// <summary>
/// Takes the client's log batches ("POST /sink/logs", a JSON array of records) and error reports
/// ("POST /sink/errors", one JSON object) and keeps the last thousand of each for tests and the
/// console. Bodies that are not the expected JSON get 400. Tests can force any status a set number
/// of times.
/// </summary>
public sealed class SinkModule : IStandInModule, IDescribesUrls
{
    public const string LogsPath = "/sink/logs";
    public const string ErrorsPath = "/sink/errors";
    private const int MaxBodyBytes = 1024 * 1024;
    private const int Kept = 1000;
    private readonly ConcurrentQueue<SinkEntry> _batches = new();
    private readonly ConcurrentQueue<SinkEntry> _reports = new();
    private readonly ForcedAnswers<object> _forced = new();
    private TimeSpan _bodyTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Log batches taken, oldest first.</summary>
    public IReadOnlyList<SinkEntry> Batches => [.. _batches];

    /// <summary>Error reports taken, oldest first.</summary>
    public IReadOnlyList<SinkEntry> Reports => [.. _reports];

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        _bodyTimeout = server.Options.RequestBodyTimeout;
        routes.MapPost(LogsPath, context => TakeAsync(context, LogsPath, _batches, body => body is JsonArray));
        routes.MapPost(ErrorsPath, context => TakeAsync(context, ErrorsPath, _reports, body => body is JsonObject));
    }

    public IEnumerable<string> DescribeUrls(StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        yield return $"sink:     {server.BaseUrl}{LogsPath} (log batches), {server.BaseUrl}{ErrorsPath} (error reports)";
    }

    /// <summary>The next <paramref name="count"/> posts to the path (or any path with null) get this status.</summary>
    public void Answer(string? path, int status, int count = 1) => _forced.Add(path, status, count);

    public void Clear()
    {
        _forced.Clear();
        _batches.Clear();
        _reports.Clear();
    }

    private static void Keep(ConcurrentQueue<SinkEntry> queue, SinkEntry entry)
    {
        queue.Enqueue(entry);
        while (queue.Count > Kept)
        {
            queue.TryDequeue(out _);
        }
    }

    private async Task TakeAsync(HttpContext context, string path, ConcurrentQueue<SinkEntry> queue, Func<JsonNode, bool> fits)
    {
        var read = await StandInHttp.ReadBodyAsync(context.Request, MaxBodyBytes, _bodyTimeout).ConfigureAwait(false);
        var text = read.Text;
        if (_forced.Take(path) is int status)
        {
            await StandInHttp.WriteAsync(context, status, "FORCED").ConfigureAwait(false);
            return;
        }

        if (text == null)
        {
            await StandInHttp.WriteAsync(context, read.Status, read.Reason).ConfigureAwait(false);
            return;
        }

        JsonNode? body;
        try
        {
            body = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            body = null;
        }

        if (body == null || !fits(body))
        {
            await StandInHttp.WriteAsync(context, 400, "MALFORMED BODY").ConfigureAwait(false);
            return;
        }

        Keep(queue, new SinkEntry(path, context.Request.ContentType ?? "", body));
        await StandInHttp.WriteAsync(context, 200, "{}", "application/json").ConfigureAwait(false);
    }
}
