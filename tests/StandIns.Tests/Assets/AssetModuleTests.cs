using System.IO.Hashing;
using System.Net;
using System.Text.Json.Nodes;
using StandIns.Assets;

namespace StandIns.Tests.Assets;

public sealed class AssetModuleTests : IAsyncLifetime
{
    /// <summary>
    /// The GUID keeps parallel tests apart, and the names of the files and folders placed beside
    /// the tree are derived from it.
    /// </summary>
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "asset-module-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new();
    private StandInServer _server = null!;

    private AssetModule Assets => _server.Module<AssetModule>();

    /// <summary>
    /// The path is joined as it stands, so a test can send escapes such as %2F.
    /// </summary>
    private string Url(string path) => _server.BaseUrl + "/assets/" + path;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_tree, "Android"));
        Directory.CreateDirectory(Path.Combine(_tree, "v2", "Android"));
        // Size 3 and crc "1" differ from what the changed-bundle test expects, so a rewritten
        // entry can be told from this one.
        File.WriteAllText(Path.Combine(_tree, "Android", "crc.json"), """[{"name":"a","crc":"1","size":3}]""");
        File.WriteAllBytes(Path.Combine(_tree, "Android", "a"), [1, 2, 3, 4, 5, 6, 7, 8]);
        // An empty list, unlike the one above, so the reply shows which of the two was served.
        File.WriteAllText(Path.Combine(_tree, "v2", "Android", "crc.json"), "[]");
        // The hidden file really exists; otherwise its refusal could be a plain missing file.
        File.WriteAllText(Path.Combine(_tree, ".content-state.json"), "{}");
        // Lies beside the tree, not in it: the target that the "trick" link reaches for.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), Path.GetFileName(_tree) + "-secret"), "secret");
        _server = await StandInServer.StartAsync(new StandInOptions { ContentDirectory = _tree });
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // The server stops before its tree is deleted, so no request is still reading from it.
        await _server.DisposeAsync();
        Directory.Delete(_tree, recursive: true);
        File.Delete(Path.Combine(Path.GetTempPath(), Path.GetFileName(_tree) + "-secret"));
    }

    [Fact]
    public async Task Serves_the_tree_and_a_version_folder_only_when_the_tree_has_it()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], await _http.GetByteArrayAsync(Url("Android/a")));
        Assert.Equal("[]", await _http.GetStringAsync(Url("v2/Android/crc.json")));
        // The tree has no v7, so the request falls back to the unversioned list, the one naming
        // "a".
        Assert.Contains("\"a\"", await _http.GetStringAsync(Url("v7/Android/crc.json")), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(Url("Android/missing"))).StatusCode);
        // Paths are recorded as asked, in order, with v7 not rewritten and the 404 included.
        Assert.Equal(["Android/a", "v2/Android/crc.json", "v7/Android/crc.json", "Android/missing"], Assets.Requests);
    }

    [Theory]
    [InlineData("..%2F" + "x")]
    [InlineData("Android/%2E%2E/%2E%2E/etc/passwd")]
    [InlineData(".content-state.json")]
    [InlineData("Android%5Ca")]
    public async Task Paths_that_leave_the_tree_or_name_hidden_files_are_refused(string path)
    {
        var reply = await _http.GetAsync(Url(path));

        // Either status counts as a refusal; the actual one is printed if the check fails.
        Assert.True(reply.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, reply.StatusCode.ToString());
        Assert.DoesNotContain("secret", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Android/out/passwd", false)] // a folder link to a folder outside
    [InlineData("Android/up/passwd", false)] // the same by a relative link
    [InlineData("Android/trick", false)] // "out/../name": where ".." leads depends on the link before it
    [InlineData("Android/inner/crc.json", true)] // a folder link that stays inside
    public async Task Linked_folders_are_served_only_when_they_really_lie_inside_the_tree(string path, bool served)
    {
        // This path begins with the tree's own path, so a plain string-prefix check would wrongly
        // take it as inside.
        var outside = _tree + "-outside";
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "passwd"), "secret");
            var android = Path.Combine(_tree, "Android");
            Directory.CreateSymbolicLink(Path.Combine(android, "out"), outside);
            Directory.CreateSymbolicLink(Path.Combine(android, "up"), Path.Combine("..", "..", Path.GetFileName(outside)));
            // Followed on disk, "out" leads to the outside folder, whose ".." is the temp folder,
            // so the link reaches the real secret file. Shortened as text, "out/.." cancels out
            // and the target seems to lie in Android, inside the tree.
            File.CreateSymbolicLink(Path.Combine(android, "trick"), Path.Combine("out", "..", Path.GetFileName(_tree) + "-secret"));
            Directory.CreateSymbolicLink(Path.Combine(android, "inner"), Path.Combine("..", "v2", "Android"));

            var reply = await _http.GetAsync(Url(path));

            Assert.Equal(served ? HttpStatusCode.OK : HttpStatusCode.NotFound, reply.StatusCode);
            Assert.DoesNotContain("secret", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            // The folder is outside the tree, so DisposeAsync would leave it behind.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public async Task A_folder_swapped_for_a_link_to_outside_while_requests_run_never_serves_the_outside_file()
    {
        // The folder flips between a real folder inside the tree and a link to a folder outside
        // holding a file of the same name: a check of the path and a later read by path can see
        // the two states, so what is read must be what was checked.
        var outside = _tree + "-swap-outside";
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "passwd"), "secret");
        var android = Path.Combine(_tree, "Android");
        var swap = Path.Combine(android, "swap");
        var parked = Path.Combine(_tree, "parked");
        Directory.CreateDirectory(swap);
        File.WriteAllText(Path.Combine(swap, "passwd"), "inside");
        using var done = new CancellationTokenSource();
        // Each round parks the real folder, puts the link in its place, removes the link and moves
        // the folder back. Cancellation is looked at only between rounds, so a stop cannot leave
        // the link standing.
        var swapper = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                Directory.Move(swap, parked);
                Directory.CreateSymbolicLink(swap, outside);
                File.Delete(swap);
                Directory.Move(parked, swap);
            }
        });
        try
        {
            var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                // Ends early if the swapper has died, as further reads would no longer race with
                // anything.
                for (var i = 0; i < 400 && !swapper.IsCompleted; i++)
                {
                    var reply = await _http.GetAsync(Url("Android/swap/passwd"));
                    var text = await reply.Content.ReadAsStringAsync();
                    Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
                    // Other statuses are allowed, since between two moves the folder is briefly
                    // absent.
                    if (reply.StatusCode == HttpStatusCode.OK)
                    {
                        Assert.Equal("inside", text);
                    }
                }
            })).ToList();
            await Task.WhenAll(readers);
            // The swapper loops until cancelled, so a fault has to be looked for here, before the
            // cancel; without it the readers could pass with no race at all.
            Assert.False(swapper.IsFaulted, swapper.Exception?.ToString());

            // Whether a read landed on the real folder during the race depends on the machine's
            // speed; once the swapping stops (each round ends with the real folder back) it is served.
            done.Cancel();
            await swapper;
            var settled = await _http.GetAsync(Url("Android/swap/passwd"));
            Assert.Equal(HttpStatusCode.OK, settled.StatusCode);
            Assert.Equal("inside", await settled.Content.ReadAsStringAsync());
        }
        finally
        {
            done.Cancel();
            // Waits until the swapper has let go of the folders, and swallows its fault so that
            // the clean-up runs and a failed assertion is not masked.
            await swapper.ContinueWith(_ => { }, TaskScheduler.Default);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public async Task Failures_apply_to_the_matching_requests_a_set_number_of_times()
    {
        Assets.Fail(2, 503, "Android/a");
        // A 200 with the wrong body: a failure that a status check alone would miss. It has its
        // own count, so using it up leaves the two 503s for "Android/a" untouched.
        Assets.Fail(1, 200, "crc.json", "<html>");

        Assert.Equal("<html>", await _http.GetStringAsync(Url("Android/crc.json")));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await _http.GetAsync(Url("Android/a"))).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await _http.GetAsync(Url("Android/a"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(Url("Android/a"))).StatusCode);

        Assets.Corrupt(1, "Android/a");
        var damaged = await _http.GetByteArrayAsync(Url("Android/a"));
        // Damage keeps the length at 8, so only a look at the content can reveal it.
        Assert.Equal(8, damaged.Length);
        Assert.NotEqual([1, 2, 3, 4, 5, 6, 7, 8], damaged);

        Assets.Drop(1, "Android/a");
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetByteArrayAsync(Url("Android/a")));
    }

    [Fact]
    public async Task A_stalled_reply_sends_its_headers_and_then_waits_for_the_client()
    {
        Assets.Stall(1, "Android/a");
        // Without ResponseHeadersRead, GetAsync would wait for the whole body and hang on the
        // stall.
        using var reply = await _http.GetAsync(Url("Android/a"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(8, reply.Content.Headers.ContentLength);

        using var body = await reply.Content.ReadAsStreamAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        // The time-out is the expected result: it shows that the eight announced bytes did not all
        // arrive within 300 ms.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => await body.ReadExactlyAsync(new byte[8], wait.Token));
    }

    [Fact]
    public async Task A_changed_bundle_is_served_with_its_new_entry_in_the_list()
    {
        byte[] bundle = [9, 9, 9, 9, 9, 1, 2, 3, 4];
        Assets.ChangeBundle("Android/a", bundle);
        Assets.ChangeBundle("Android/new/b", [7, 7, 7, 7, 7]);

        Assert.Equal(bundle, await _http.GetByteArrayAsync(Url("Android/a")));
        var list = JsonNode.Parse(await _http.GetStringAsync(Url("Android/crc.json")))!.AsArray();
        // The listed crc is a decimal string and covers the bundle without its last four bytes:
        // here the five 9s of nine bytes, while the size counts all nine.
        Assert.Equal(Crc32.HashToUInt32(bundle.AsSpan(0, 5)).ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)list[0]!["crc"]);
        Assert.Equal(9, (int)list[0]!["size"]!);
        // A bundle the list lacked is appended, under its name relative to the platform folder.
        Assert.Equal("new/b", (string?)list[1]!["name"]);

        Assets.ClearChanges();
        // Eight bytes again: the file written at set-up is served once the change is dropped.
        Assert.Equal(8, (await _http.GetByteArrayAsync(Url("Android/a"))).Length);
    }

    [Fact]
    public async Task A_slow_line_still_sends_every_byte_in_order()
    {
        // The cast wraps at 256 (i = 37 gives 259, so 3), and the pattern repeats only after 256
        // bytes, so most lost or swapped pieces would show.
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        Assets.ChangeBundle("Android/big", bytes);
        // 5000 bytes at this rate take about 25 ms, enough to go through the slowed path yet keep
        // the test quick.
        Assets.BytesPerSecond = 200_000;

        Assert.Equal(bytes, await _http.GetByteArrayAsync(Url("Android/big")));
        Assets.ClearFaults();
        Assert.Equal(0, Assets.BytesPerSecond);
    }
}
