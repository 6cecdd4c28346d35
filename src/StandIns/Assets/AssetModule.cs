using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns.Assets;

/// <summary>What the asset server does with a request a switch catches.</summary>
public enum AssetFault
{
    /// <summary>Answers a status of the switch's choosing with no body.</summary>
    Status,

    /// <summary>Sends the headers (with the full length) and then nothing, until the client gives up.</summary>
    Stall,

    /// <summary>Sends the headers and half the body, then drops the connection.</summary>
    Drop,

    /// <summary>Sends the whole length with one byte changed in the middle.</summary>
    Corrupt,
}

/// <summary>
/// The asset server under "/assets/": serves the delivered tree the content builder writes
/// (options.ContentDirectory) as static files. "/assets/v{N}/..." serves the folder "v{N}" when
/// the tree has one, else the top of the tree, so a client on any data version finds the content.
/// Paths are checked: no "." or ".." parts, no hidden files, nothing outside the tree (links
/// included). Tests can make it fail, stall, drop or damage a number of requests, and change a
/// bundle (its bytes and its "crc.json" entry) without touching the files.
/// </summary>
public sealed partial class AssetModule : IStandInModule, IDescribesUrls
{
    public const string Prefix = "/assets";
    private const string ListName = "crc.json";

    private readonly object _gate = new();
    private readonly List<Rule> _rules = [];
    private readonly ConcurrentDictionary<string, byte[]> _changed = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _newer = new(StringComparer.Ordinal);
    private readonly object _paceGate = new();
    private long _paceNextFree;
    private int _newerVersion;
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly CancellationTokenSource _stopping = new();
    private string? _root;

    /// <summary>The folder served; set from the options at start, replaceable by tests.</summary>
    public string? ContentDirectory
    {
        get => _root;
        set => _root = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>Paths requested below "/assets/", oldest first.</summary>
    public IReadOnlyList<string> Requests => [.. _requests];

    /// <summary>How many requests asked for a path ending with <paramref name="suffix"/>.</summary>
    public int CountRequests(string suffix) => _requests.Count(p => p.EndsWith(suffix, StringComparison.Ordinal));

    public void ClearRequests() => _requests.Clear();

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        ContentDirectory ??= server.Options.ContentDirectory;
        BytesPerSecond = server.Options.AssetBytesPerSecond;
        foreach (var failure in server.Options.AssetFailures)
        {
            AddRule(failure.Fault, failure.Times, failure.Match, failure.Status);
        }

        if (server.Options.AssetVersion > 0)
        {
            ServeNewerVersion(server.Options.AssetVersion, server.Options.ChangedAssets, server.Options.ChangedAssetsGrowth, Console.Error);
        }

        routes.MapMethods(Prefix + "/{**path}", ["GET", "HEAD"], (HttpContext context, string? path) => ServeAsync(context, path ?? ""));
    }

    /// <summary>A stalled download ends as soon as the server begins to stop, so it does not hold the server's stop up.</summary>
    public Task StartAsync(StandInServer server, CancellationToken cancellationToken)
    {
        cancellationToken.Register(_stopping.Cancel);
        return Task.CompletedTask;
    }

    public async Task StopAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
    }

    public IEnumerable<string> DescribeUrls(StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        yield return $"assets:   {server.BaseUrl}{Prefix}/ ({ContentDirectory ?? "no content folder: run with --content DIR"})";
    }

    // ---- switches ------------------------------------------------------------------------------

    /// <summary>
    /// The next <paramref name="count"/> requests whose path contains <paramref name="match"/> (null:
    /// any) answer <paramref name="status"/>, with <paramref name="body"/> when one is given.
    /// </summary>
    public void Fail(int count, int status = 503, string? match = null, string? body = null) => AddRule(AssetFault.Status, count, match, status, body);

    /// <summary>The next requests send their headers and then nothing until the client gives up.</summary>
    public void Stall(int count = 1, string? match = null) => AddRule(AssetFault.Stall, count, match, 200);

    /// <summary>The next requests send half their body and drop the connection.</summary>
    public void Drop(int count = 1, string? match = null) => AddRule(AssetFault.Drop, count, match, 200);

    /// <summary>The next requests get their full length with one byte changed.</summary>
    public void Corrupt(int count = 1, string? match = null) => AddRule(AssetFault.Corrupt, count, match, 200);

    /// <summary>Drops every switch not used yet, and sends at full speed again.</summary>
    public void ClearFaults()
    {
        lock (_gate)
        {
            _rules.Clear();
        }

        BytesPerSecond = 0;
    }

    /// <summary>
    /// Serves <paramref name="bytes"/> for the file at <paramref name="path"/> (below the tree, e.g.
    /// "Android/common_resource") and lists it in the "crc.json" of its folder with their checksum
    /// (of all bytes but the bundle's 4-byte trailer) and size.
    /// </summary>
    public void ChangeBundle(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        _changed[path.Trim('/')] = bytes;
    }

    /// <summary>Serves the files as they are again.</summary>
    public void ClearChanges()
    {
        _changed.Clear();
        _newer.Clear();
        _newerVersion = 0;
    }

    /// <summary>Bytes a second all replies together are sent at; 0 (the default) sends as fast as the line takes them.</summary>
    public long BytesPerSecond { get; set; }

    /// <summary>
    /// From data version <paramref name="version"/> on ("v{N}/" with N at least that), serves the
    /// bundles <paramref name="names"/> (below "Android/") changed: the same assets with filler after
    /// them, <paramref name="growth"/> bytes in all shared between them (at least a few bytes each,
    /// so every one differs), under a new checksum and size in that folder's "crc.json". Names the
    /// tree has no bundle of are told on <paramref name="log"/> and left out. Returns the names changed.
    /// </summary>
    public IReadOnlyList<string> ServeNewerVersion(int version, IReadOnlyList<string> names, long growth = 0, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentOutOfRangeException.ThrowIfLessThan(version, 1);
        var originals = new List<(string Path, byte[] Bytes)>();
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            var path = "Android/" + name;
            if (!IsSafe(path) || _root == null || Read(path, 0) is not { } bytes || !BundleFile.IsBundle(bytes))
            {
                log?.WriteLine($"[stand-ins] data version {version}: the content has no bundle \"{name}\" to change; left out");
                continue;
            }

            originals.Add((path, bytes));
        }

        _newer.Clear();
        var share = originals.Count == 0 ? 0 : Math.Max(0, growth) / originals.Count;
        foreach (var (path, bytes) in originals)
        {
            _newer[path] = BundleFile.Grown(bytes, version, share);
        }

        _newerVersion = version;
        return [.. originals.Select(o => o.Path["Android/".Length..])];
    }

    private void AddRule(AssetFault fault, int count, string? match, int status, string? body = null)
    {
        if (count <= 0)
        {
            return;
        }

        lock (_gate)
        {
            _rules.Add(new Rule(fault, match, status, body) { Remaining = count });
        }
    }

    private Rule? TakeRule(string path)
    {
        lock (_gate)
        {
            foreach (var rule in _rules)
            {
                if (rule.Remaining > 0 && (rule.Match == null || path.Contains(rule.Match, StringComparison.Ordinal)))
                {
                    rule.Remaining--;
                    return rule;
                }
            }
        }

        return null;
    }

    // ---- serving -------------------------------------------------------------------------------

    private async Task ServeAsync(HttpContext context, string path)
    {
        _requests.Enqueue(path);
        if (!IsSafe(path))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        var relative = Resolve(path);
        var bytes = relative == null ? null : Read(relative, VersionOf(path));
        if (bytes == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var rule = TakeRule(path);
        if (rule?.Fault == AssetFault.Status)
        {
            context.Response.StatusCode = rule.Status;
            if (rule.Body != null)
            {
                await context.Response.WriteAsync(rule.Body).ConfigureAwait(false);
            }

            return;
        }

        context.Response.ContentType = path.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        if (HttpMethods.IsHead(context.Request.Method))
        {
            return;
        }

        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        try
        {
            switch (rule?.Fault)
            {
                case AssetFault.Stall:
                    await context.Response.StartAsync(linked.Token).ConfigureAwait(false);
                    await context.Response.Body.FlushAsync(linked.Token).ConfigureAwait(false);
                    await Task.Delay(Timeout.Infinite, linked.Token).ConfigureAwait(false);
                    break;
                case AssetFault.Drop:
                    await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), linked.Token).ConfigureAwait(false);
                    await context.Response.Body.FlushAsync(linked.Token).ConfigureAwait(false);
                    context.Abort();
                    break;
                case AssetFault.Corrupt:
                    var damaged = (byte[])bytes.Clone();
                    if (damaged.Length > 0)
                    {
                        damaged[damaged.Length / 2] ^= 0x5A;
                    }

                    await WritePacedAsync(context.Response.Body, damaged, linked.Token).ConfigureAwait(false);
                    break;
                default:
                    await WritePacedAsync(context.Response.Body, bytes, linked.Token).ConfigureAwait(false);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away, or the server is stopping.
        }
    }

    /// <summary>
    /// Writes the body; under <see cref="BytesPerSecond"/> in small pieces, each taking its turn on
    /// one shared line, so many downloads at once share the rate as they would a slow connection.
    /// </summary>
    private async Task WritePacedAsync(Stream body, byte[] bytes, CancellationToken cancel)
    {
        var rate = BytesPerSecond;
        if (rate <= 0)
        {
            await body.WriteAsync(bytes, cancel).ConfigureAwait(false);
            return;
        }

        var piece = (int)Math.Clamp(rate / 20, 512, 64 * 1024);
        for (var at = 0; at < bytes.Length; at += piece)
        {
            var length = Math.Min(piece, bytes.Length - at);
            long due;
            lock (_paceGate)
            {
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                _paceNextFree = Math.Max(_paceNextFree, now) + length * System.Diagnostics.Stopwatch.Frequency / rate;
                due = _paceNextFree;
            }

            var wait = System.Diagnostics.Stopwatch.GetElapsedTime(System.Diagnostics.Stopwatch.GetTimestamp(), due);
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait, cancel).ConfigureAwait(false);
            }

            await body.WriteAsync(bytes.AsMemory(at, length), cancel).ConfigureAwait(false);
            await body.FlushAsync(cancel).ConfigureAwait(false);
        }
    }

    /// <summary>The data version a path asks for ("v{N}/..."), 0 for the top of the tree.</summary>
    private static int VersionOf(string path)
    {
        var match = VersionFolder().Match(path);
        return match.Success ? int.Parse(match.Groups[1].Value.AsSpan(1), CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>Relative paths of plain parts only: nothing that could climb out or name a hidden file.</summary>
    private static bool IsSafe(string path)
    {
        if (path.Length == 0 || path.Length > 1024 || path.StartsWith('/'))
        {
            return false;
        }

        foreach (var c in path)
        {
            if (char.IsControl(c) || c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                return false;
            }
        }

        return path.Split('/').All(part => part.Length > 0 && !part.StartsWith('.'));
    }

    /// <summary>The path below the tree: "v{N}/" is kept when the tree has that folder, else dropped.</summary>
    private string? Resolve(string path)
    {
        var root = _root;
        if (root == null)
        {
            return null;
        }

        var match = VersionFolder().Match(path);
        if (match.Success && !Directory.Exists(Path.Combine(root, match.Groups[1].Value)))
        {
            path = path[match.Length..];
        }

        return path;
    }

    private byte[]? Read(string relative, int version)
    {
        var newer = _newerVersion > 0 && version >= _newerVersion;
        if (newer && _newer.TryGetValue(relative, out var grown))
        {
            return grown;
        }

        if (_changed.TryGetValue(relative, out var changed))
        {
            return changed;
        }

        var root = _root!;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsBelow(root, full))
        {
            return null;
        }

        try
        {
            // Read from the real place, after every link on the way, and only when it is inside
            // the real tree: a linked folder must not lead out of it any more than a linked file.
            var realRoot = RealPath.Of(root);
            var real = RealPath.Of(full);
            if (realRoot == null || real == null || !IsBelow(realRoot, real) || !File.Exists(real))
            {
                return null;
            }

            // A folder on the way can be swapped for a link between that check and the open, so
            // the file is opened first and what was opened is checked again before it is read.
            using var file = File.OpenHandle(real, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (RealPath.KnowsOpenedFiles && (RealPath.OfOpened(file) is not { } opened || !IsBelow(realRoot, opened)))
            {
                return null;
            }

            var bytes = ReadAll(file);
            return Path.GetFileName(relative) == ListName ? WithChanges(relative, bytes, newer) : bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[] ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        using var stream = new FileStream(file, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream(checked((int)Math.Max(0, RandomAccess.GetLength(file))));
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>The list with the entries of changed bundles of its folder replaced (or added).</summary>
    private byte[] WithChanges(string listPath, byte[] bytes, bool newer)
    {
        var folder = listPath.Length > ListName.Length ? listPath[..^(ListName.Length + 1)] + "/" : "";
        var all = newer ? _changed.Where(c => !_newer.ContainsKey(c.Key)).Concat(_newer) : _changed;
        var changes = all.Where(c => c.Key.StartsWith(folder, StringComparison.Ordinal) && c.Key.Length > folder.Length).ToList();
        JsonArray? list = null;
        try
        {
            list = changes.Count == 0 ? null : JsonNode.Parse(bytes) as JsonArray;
        }
        catch (System.Text.Json.JsonException)
        {
            // A list that is not JSON is served as it is.
        }

        if (list == null)
        {
            return bytes;
        }

        foreach (var (path, content) in changes)
        {
            var name = path[folder.Length..];
            var checksum = Crc32.HashToUInt32(content.Length >= 4 ? content.AsSpan(0, content.Length - 4) : content);
            var entry = list.OfType<JsonObject>().FirstOrDefault(e => (string?)e["name"] == name);
            if (entry == null)
            {
                list.Add(entry = new JsonObject { ["name"] = name });
            }

            entry["crc"] = checksum.ToString(CultureInfo.InvariantCulture);
            entry["size"] = content.Length;
        }

        return System.Text.Encoding.UTF8.GetBytes(list.ToJsonString());
    }

    private static bool IsBelow(string root, string full) =>
        full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    [GeneratedRegex(@"^(v\d{1,9})/")]
    private static partial Regex VersionFolder();

    private sealed record Rule(AssetFault Fault, string? Match, int Status, string? Body)
    {
        public int Remaining { get; set; }
    }
}
