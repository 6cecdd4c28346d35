/*
 * Measures what a quest round trip costs the server when sixteen players play at once, beside the
 * bare HTTP cost of as many requests. Setup starts the server in this process on a new temporary
 * folder, registers the players and leaves one access token each in _tokens; StartEndData then
 * gives every token its own worker. Within a worker the requests run strictly one after another,
 * because "quest/end" must send back the hash that "quest/start" returned. A failed status or a
 * refusal in the reply throws, so a broken cycle ends the run instead of being timed as a fast
 * one.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using StandIns;
using StandIns.GameApi;

namespace Bench;

/// <summary>
/// The game API stand-in over loopback HTTP, its players in the SQLite file of a state folder: one
/// cycle is a quest's "quest/start", its cleared "quest/end" (grants into the holdings) and a
/// "user/data", three requests of one transaction each, as a battle and the return home send them.
/// Sixteen players run cycles at once. Per request = time per cycle / 3.
/// </summary>
[MemoryDiagnoser]
public class QuestCycleBench
{
    /// <summary>
    /// One invocation is 50 × 16 = 800 cycles, or 2,400 requests. The time reported is the whole
    /// invocation's divided by 800, so it shows throughput with sixteen players at once, not how
    /// long one player waits.
    /// </summary>
    private const int CyclesPerWorker = 50;
    private const int Workers = 16;
    private const string Secret = "0123456789abcdef0123456789abcdef0123";
    /// <summary>
    /// Each worker has one request open at a time, so 64 connections leave none of the sixteen
    /// queueing for one.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
    private readonly List<string> _tokens = [];
    private string _state = "";
    private StandInServer _server = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The random name gives each run its own folder, which Cleanup can delete whole.
        _state = Path.Combine(Path.GetTempPath(), "quest-bench-" + Guid.NewGuid().ToString("N"));
        _server = StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }).GetAwaiter().GetResult();
        for (var i = 0; i < Workers; i++)
        {
            var device = (string)Post("/auth/register", new JsonObject { ["secret_key"] = Secret })["device_id"]!;
            var token = (string)Post("/auth/v2/accesstoken", new JsonObject { ["secret_key"] = Secret, ["device_id"] = device })["access_token"]!;
            // The reply is dropped: the stamina loop below counts uids up from FirstUid instead of
            // using returned ones.
            CallAsync(token, "user/get_uid", new JsonObject { ["device_id"] = device }).GetAwaiter().GetResult();
            _tokens.Add(token);
        }

        // Stamina for every cycle BenchmarkDotNet may run.
        _server.Module<GameApiModule>().WithState(p =>
        {
            // Relies on the sixteen players holding consecutive uids from FirstUid; if FindUid
            // gave null for one, Setup would throw.
            for (var uid = GamePlayers.FirstUid; uid < GamePlayers.FirstUid + Workers; uid++)
            {
                p.FindUid(uid)!.SetHolding(Holding.Stamina, int.MaxValue);
            }

            return 0;
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server stops first, so its SQLite file is no longer in use when the folder is
        // deleted.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _http.Dispose();
        Directory.Delete(_state, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = CyclesPerWorker * Workers)]
    public Task StartEndData() => Task.WhenAll(_tokens.Select(t => Task.Run(() => WorkerAsync(t))));

    /// <summary>The floor of the same machine and clients: three "GET /health" per cycle, nothing kept.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = CyclesPerWorker * Workers)]
    public Task ThreeHealthChecks() => Task.WhenAll(Enumerable.Range(0, Workers).Select(_ => Task.Run(HealthWorkerAsync)));

    private async Task HealthWorkerAsync()
    {
        // 50 × 3 = 150 requests per worker, the same number a cycle worker sends, which keeps the
        // ratio to the baseline fair.
        for (var i = 0; i < CyclesPerWorker * 3; i++)
        {
            using var reply = await _http.GetAsync(_server.BaseUrl + "/health").ConfigureAwait(false);
            reply.EnsureSuccessStatusCode();
        }
    }

    private async Task WorkerAsync(string token)
    {
        for (var i = 0; i < CyclesPerWorker; i++)
        {
            var start = await CallAsync(token, "quest/start", new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["unit_id"] = "", ["help_uid"] = 0 }).ConfigureAwait(false);
            await CallAsync(token, "quest/end", new JsonObject
            {
                ["master_id"] = 1,
                ["hash"] = (string)start["hash"]!,
                ["enemies"] = new JsonArray(),
                ["missions"] = new JsonArray(),
                ["completed"] = true,
                ["route_type"] = 0,
            }).ConfigureAwait(false);
            await CallAsync(token, "user/data", new JsonObject { ["uid"] = 0 }).ConfigureAwait(false);
        }
    }

    private async Task<JsonNode> CallAsync(string token, string path, JsonObject body)
    {
        // The body travels as a JSON string inside the "dd" JSON, which is itself one form field,
        // so it is encoded twice before the form's own escaping.
        var dd = new JsonObject { ["uid"] = 0, ["aa"] = token, ["req_id"] = Guid.NewGuid().ToString("D"), ["body"] = body.ToJsonString() };
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["dd"] = dd.ToJsonString() });
        using var reply = await _http.PostAsync(_server.BaseUrl + GameApiModule.Prefix + path, form).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        var envelope = JsonNode.Parse(await reply.Content.ReadAsStringAsync().ConfigureAwait(false))!;
        // A refusal can arrive with a successful HTTP status, so the envelope's own code is
        // checked too; only 0 passes.
        if ((int)envelope["error"]!["code"]! != 0)
        {
            throw new InvalidOperationException(path + " refused: " + envelope["error"]!.ToJsonString());
        }

        return envelope["body"]!;
    }

    /// <summary>
    /// Blocking and used by Setup alone: the sign-in paths take plain JSON and answer without the
    /// envelope that CallAsync unwraps.
    /// </summary>
    private JsonNode Post(string path, JsonObject body)
    {
        using var content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        using var reply = _http.PostAsync(_server.BaseUrl + path, content).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        return JsonNode.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
    }
}
