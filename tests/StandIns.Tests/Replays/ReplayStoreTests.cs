/*
 * Exercises the replay store over real HTTP: who may write and read a key, what an interrupted
 * upload leaves behind, and how the byte limits push old replays out. Every test gets its own
 * server from InitializeAsync and, through TokenAsync, registers as many players as it needs.
 * PutAsync uploads as one of them and returns the status, while Store looks straight into the
 * running module, so a test can compare the reply with what was really kept.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using StandIns.Replays;

namespace StandIns.Tests.Replays;

/// <summary>The replay store against players who write over others' keys, hold uploads open or fill the disk.</summary>
public sealed class ReplayStoreTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the players of a test: they differ by the device id that registration returns, not
    /// by their secret.
    /// </summary>
    private const string Secret = "0123456789abcdef0123456789abcdef0123";
    private readonly HttpClient _http = new();
    private StandInServer _server = null!;

    /// <summary>
    /// Looked up on the running server, so limits set through it apply to the uploads that follow.
    /// </summary>
    private ReplayStoreModule Store => _server.Module<ReplayStoreModule>();

    public async Task InitializeAsync() => _server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_key_belongs_to_the_player_who_stored_it_and_every_player_may_read_it()
    {
        var a = await TokenAsync();
        var b = await TokenAsync();
        Assert.Equal(HttpStatusCode.OK, await PutAsync(a, "vm_distribution_12345", [1, 2]));

        // The second player's body differs in length and content, so the read below would show
        // even a partial overwrite.
        Assert.Equal((HttpStatusCode)409, await PutAsync(b, "vm_distribution_12345", [6, 6, 6]));
        Assert.Equal([1, 2], Store.Read("vm_distribution_12345"));

        // The owner stores again under its key (a retried upload); the other player reads it.
        Assert.Equal(HttpStatusCode.OK, await PutAsync(a, "vm_distribution_12345", [3]));
        // Read with the other player's token, to show that ownership limits writing but not
        // reading.
        using var read = new HttpRequestMessage(HttpMethod.Get, _server.BaseUrl + ReplayStoreModule.Prefix + "vm_distribution_12345");
        read.Headers.Authorization = new AuthenticationHeaderValue("Bearer", b);
        using var reply = await _http.SendAsync(read);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal([3], await reply.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task An_upload_goes_to_disk_as_it_arrives_and_one_that_breaks_off_leaves_nothing()
    {
        // 4 << 20 is 4194304 bytes (4 MiB). The wait below is met once a file of 2097152 bytes is
        // seen, which leaves room for data still buffered on the way.
        const int Sent = 4 << 20;
        var token = await TokenAsync();
        using var go = new SemaphoreSlim(0);
        var uploads = Path.Combine(Store.Folder, ".uploads");
        // Not awaited here: the upload stays open until the semaphore is released, and its failure
        // is collected further down.
        var put = PutAsync(token, "vm_distribution_broken", new BreaksOff(Sent, go));

        // Half an object is on disk, not in memory, while its body still comes.
        await Eventually.HoldsAsync(() => Directory.Exists(uploads) && Directory.GetFiles(uploads).Any(f => new FileInfo(f).Length >= Sent / 2));
        // The key must not be readable while its upload is unfinished, although its bytes are
        // already on disk.
        Assert.Null(Store.Read("vm_distribution_broken"));

        // Lets the body run on to its exception, which ends the request in the middle of the
        // object.
        go.Release();
        // ThrowsAnyAsync also takes derived types, so the test does not depend on how HttpClient
        // wraps the body's IOException.
        await Assert.ThrowsAnyAsync<Exception>(() => put);
        // Polled, because the server learns of the broken connection in its own time, possibly
        // after the client has already failed.
        await Eventually.HoldsAsync(() => Directory.GetFiles(uploads).Length == 0);
        Assert.Null(Store.Read("vm_distribution_broken"));
        Assert.Equal(0, Store.StoredBytes());
    }

    [Fact]
    public async Task Each_player_and_the_whole_store_keep_to_their_bytes_letting_their_oldest_replays_go()
    {
        // With 4096 bytes a replay, a player's 10240 bytes hold two (8192) but not three (12288),
        // and the store's 20480 bytes hold exactly five.
        const int Replay = 4096;
        Store.MaxBytesPerPlayer = 10 * 1024;
        Store.MaxStoreBytes = 20 * 1024;
        var (a, b, c) = (await TokenAsync(), await TokenAsync(), await TokenAsync());
        var kept = new List<string>();
        // Adds keys in upload order, so filtering the list by what the store still has gives the
        // survivors from oldest to newest.
        async Task Stores(string token, string key)
        {
            Assert.Equal(HttpStatusCode.OK, await PutAsync(token, key, new byte[Replay]));
            kept.Add(key);
        }

        // A player past its bytes lets its own oldest go; the others' stay.
        foreach (var key in new[] { "a0", "a1", "a2", "a3" })
        {
            await Stores(a, key);
        }

        // With a2 and a3 left, these three bring the store to 5 * 4096 = 20480 bytes. That equals
        // the limit and does not pass it, so nothing goes yet.
        await Stores(b, "b0");
        await Stores(b, "b1");
        await Stores(c, "c0");
        Assert.Equal(["a2", "a3", "b0", "b1", "c0"], kept.Where(k => Store.Read(k) != null));

        // The store past its bytes lets its oldest go, whoever stored it.
        await Stores(c, "c1");
        Assert.Equal(["a3", "b0", "b1", "c0", "c1"], kept.Where(k => Store.Read(k) != null));
        Assert.Equal(20 * 1024, Store.StoredBytes());

        // An object larger than a player may hold is refused and lets nothing go.
        Assert.Equal(HttpStatusCode.InsufficientStorage, await PutAsync(c, "c2", new byte[(10 * 1024) + 1]));
        Assert.Null(Store.Read("c2"));
        Assert.Equal(20 * 1024, Store.StoredBytes());
    }

    private Task<HttpStatusCode> PutAsync(string token, string key, byte[] body) => PutAsync(token, key, new ByteArrayContent(body));

    /// <summary>
    /// Returns the status instead of throwing on a refusal, since several tests expect one.
    /// Disposing the request also disposes the body, so a body serves for one call.
    /// </summary>
    private async Task<HttpStatusCode> PutAsync(string token, string key, HttpContent body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, _server.BaseUrl + ReplayStoreModule.Prefix + key) { Content = body };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await _http.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>
    /// Registers a new device on each call and trades its id for an access token, so two calls give
    /// two separate players. Either step failing throws here, before the test's own checks.
    /// </summary>
    private async Task<string> TokenAsync()
    {
        using var registered = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/register", new { secret_key = Secret });
        registered.EnsureSuccessStatusCode();
        var device = (string)JsonNode.Parse(await registered.Content.ReadAsStringAsync())!["device_id"]!;
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/v2/accesstoken", new { secret_key = Secret, device_id = device });
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["access_token"]!;
    }

    /// <summary>A body of unknown length that sends some bytes, waits, then breaks off.</summary>
    private sealed class BreaksOff(int before, SemaphoreSlim go) : HttpContent
    {
        /// <summary>
        /// Flushes before waiting, so that the bytes leave the client while the upload is held
        /// open. The exception then ends the body without a proper finish.
        /// </summary>
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(new byte[before]);
            await stream.FlushAsync();
            await go.WaitAsync();
            throw new IOException("the upload breaks off");
        }

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so the request declares no
        /// Content-Length and the server cannot judge the size in advance.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
