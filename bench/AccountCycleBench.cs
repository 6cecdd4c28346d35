using System.Net.Http.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using StandIns;
using StandIns.Account;

namespace Bench;

/// <summary>
/// The account stand-in over loopback HTTP, its accounts in the SQLite file of a state folder: one
/// cycle is a registration, a token for the new device and a check of that token (three requests),
/// as a client's first start sends them. Sixteen clients run cycles at once; the
/// service already holds <see cref="TokensHeld"/> tokens of other devices, to show that issuing one
/// does not grow with them. Requests per second = 3 × cycles / time.
/// </summary>
[MemoryDiagnoser]
public class AccountCycleBench
{
    private const int CyclesPerWorker = 100;
    private const int Workers = 16;
    private const string Secret = "0123456789abcdef0123456789abcdef0123";
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
    private string _state = "";
    private StandInServer _server = null!;

    [Params(0, 50_000)]
    public int TokensHeld { get; set; }


    [GlobalSetup]
    public void Setup()
    {
        _state = Path.Combine(Path.GetTempPath(), "account-bench-" + Guid.NewGuid().ToString("N"));
        _server = StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }).GetAwaiter().GetResult();
        var account = _server.Module<AccountModule>();
        account.MaxRegistrationsPerAddressPerMinute = int.MaxValue;
        account.MaxAccounts = long.MaxValue;

        // Devices with their full share of tokens, registered and issued over the same path.
        var devices = (TokensHeld + AccountModule.TokensPerDevice - 1) / AccountModule.TokensPerDevice;
        Parallel.For(0, devices, new ParallelOptions { MaxDegreeOfParallelism = Workers }, _ =>
        {
            var device = RegisterAsync().GetAwaiter().GetResult();
            for (var t = 0; t < AccountModule.TokensPerDevice; t++)
            {
                TokenAsync(device).GetAwaiter().GetResult();
            }
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _http.Dispose();
        Directory.Delete(_state, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = CyclesPerWorker * Workers)]
    public Task RegisterTokenVerify() => Task.WhenAll(Enumerable.Range(0, Workers).Select(_ => Task.Run(WorkerAsync)));

    /// <summary>The floor of the same machine and clients: three "GET /health" per cycle, nothing kept.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = CyclesPerWorker * Workers)]
    public Task ThreeHealthChecks() => Task.WhenAll(Enumerable.Range(0, Workers).Select(_ => Task.Run(HealthWorkerAsync)));

    private async Task HealthWorkerAsync()
    {
        for (var i = 0; i < CyclesPerWorker * 3; i++)
        {
            using var reply = await _http.GetAsync(_server.BaseUrl + "/health").ConfigureAwait(false);
            reply.EnsureSuccessStatusCode();
        }
    }

    private async Task WorkerAsync()
    {
        for (var i = 0; i < CyclesPerWorker; i++)
        {
            var device = await RegisterAsync().ConfigureAwait(false);
            var token = await TokenAsync(device).ConfigureAwait(false);
            using var verify = new HttpRequestMessage(HttpMethod.Post, _server.BaseUrl + "/auth/v2/accesstoken/verify") { Content = new StringContent("{}") };
            verify.Headers.TryAddWithoutValidation("Authorization", "kwauth " + token);
            using var reply = await _http.SendAsync(verify).ConfigureAwait(false);
            reply.EnsureSuccessStatusCode();
        }
    }

    private async Task<string> RegisterAsync()
    {
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/register", new { secret_key = Secret }).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync().ConfigureAwait(false))!["device_id"]!;
    }

    private async Task<string> TokenAsync(string device)
    {
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/v2/accesstoken", new { secret_key = Secret, device_id = device }).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync().ConfigureAwait(false))!["access_token"]!;
    }
}
