using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StandIns.Account;

namespace StandIns.Replays;

/// <summary>
/// "PUT /replays/{key}" stores a replay object, "GET /replays/{key}" reads it back (404 when the key
/// is unknown). Both need a live access token of the account service; any player may read (the
/// battle records show other players' replays), but a key belongs to the player who first stored
/// it and only that player may store under it again. Keys are 1 to 128 letters, digits, "_", "."
/// or "-" (never a path); an object is at most <see cref="MaxObjectBytes"/>. A body goes straight
/// to a file of its own beside the store and takes the key's place only once it is whole, so a
/// reader never sees half an object and a broken upload leaves nothing behind. Each player's
/// objects and the whole store have a byte bound: a new object lets the oldest ones go, first the
/// player's own, then, when the store is full, the store's. The files lie in the state folder's
/// "replays" (a folder of its own for a run without state); who owns each key, its size and its
/// order are rows of the stand-ins' database.
/// </summary>
public sealed partial class ReplayStoreModule : IStandInModule
{
    public const string Prefix = "/replays/";

    /// <summary>The largest object taken; a larger body is answered 413.</summary>
    public static int MaxObjectBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>The most objects kept; a new key beyond them lets the store's oldest go.</summary>
    public static int MaxObjects { get; set; } = 10_000;

    /// <summary>
    /// Bytes of one player's objects: a replay is about 2 MB and its room information a few kB, so
    /// this holds the last 30 or so battles, more than the 20 a battle record lists. A new object
    /// over it lets the player's oldest go.
    /// </summary>
    public long MaxBytesPerPlayer { get; set; } = 64L << 20;

    /// <summary>Bytes of every object in the store; a new object over it lets the store's oldest go.</summary>
    public long MaxStoreBytes { get; set; } = 1L << 30;

    /// <summary>Uploads one player may have under way at once (the game sends its two files one after the other); more are answered 429.</summary>
    public int MaxUploadsPerPlayer { get; set; } = 4;

    /// <summary>The objects' table, one script per schema version.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE replay_objects (
            object_key TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            bytes INTEGER NOT NULL,
            stored INTEGER NOT NULL) WITHOUT ROWID;
        CREATE INDEX replay_objects_owner ON replay_objects (owner, stored);
        CREATE INDEX replay_objects_stored ON replay_objects (stored);
        """,
    ];

    private readonly object _gate = new();
    private readonly ConcurrentDictionary<string, int> _uploading = new(StringComparer.Ordinal);
    private AccountModule? _account;
    private StandInDatabase? _db;
    private string _folder = "";
    private bool _ownFolder;

    /// <summary>Where the objects are kept.</summary>
    public string Folder => _folder;

    // Bodies being received; never a key (a folder, and its name starts with a dot).
    private string Uploads => Path.Combine(_folder, ".uploads");

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,128}$")]
    private static partial Regex KeyPattern();

    public static bool IsValidKey(string? key) => key != null && KeyPattern().IsMatch(key) && key is not ("." or "..");

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        _account = server.Module<AccountModule>();
        if (server.Options.StateDirectory is { } state)
        {
            _folder = Path.Combine(Path.GetFullPath(state), "replays");
        }
        else
        {
            _folder = Path.Combine(Path.GetTempPath(), "stand-in-replays-" + Guid.NewGuid().ToString("N"));
            _ownFolder = true;
        }

        _db = StandInDatabase.For(server);
        _db.Migrate("replays", Migrations);
        Recover();
        routes.MapPut(Prefix + "{key}", PutAsync);
        routes.MapGet(Prefix + "{key}", Get);
    }

    public Task StopAsync()
    {
        _db?.Dispose();
        _db = null;
        if (_ownFolder && Directory.Exists(_folder))
        {
            try
            {
                Directory.Delete(_folder, true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-folder clean-up.
            }
        }

        return Task.CompletedTask;
    }

    private StandInDatabase Db => _db ?? throw new InvalidOperationException("the replay store is not mapped");

    // Bodies a stopped server was receiving are dropped; objects stored before their owners were
    // kept (files without a row) count against the store as its oldest, and their next writer takes them.
    private void Recover()
    {
        if (Directory.Exists(Uploads))
        {
            foreach (var part in Directory.GetFiles(Uploads))
            {
                TryDelete(part);
            }
        }

        if (!Directory.Exists(_folder))
        {
            return;
        }

        var known = Db.Run(tx => tx.Rows("SELECT object_key FROM replay_objects").Select(r => (string)r[0]!).ToHashSet(StringComparer.Ordinal));
        var unowned = Directory.GetFiles(_folder).Select(f => new FileInfo(f)).Where(f => IsValidKey(f.Name) && !known.Contains(f.Name)).OrderBy(f => f.LastWriteTimeUtc).ToList();
        Db.Run(tx =>
        {
            for (var i = 0; i < unowned.Count; i++)
            {
                tx.Execute("INSERT INTO replay_objects (object_key, owner, bytes, stored) VALUES ($k, '', $b, $s)", ("$k", unowned[i].Name), ("$b", unowned[i].Length), ("$s", i - unowned.Count));
            }

            return 0;
        });
    }

    private string? Player(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        return header.StartsWith(bearer, StringComparison.Ordinal) && _account != null && _account.TryGetDeviceForToken(header[bearer.Length..], out var device) ? device : null;
    }

    private string? OwnerOf(string key) => Db.Run(tx => tx.Scalar("SELECT owner FROM replay_objects WHERE object_key = $k", ("$k", key)) as string);

    // A key is free, the player's own, or stored before owners were kept.
    private static bool MayStore(string? owner, string player) => owner is null or "" || string.Equals(owner, player, StringComparison.Ordinal);

    private async Task<IResult> PutAsync(HttpContext context, string key)
    {
        if (Player(context) is not { } player)
        {
            return Results.Text("INVALID TOKEN", statusCode: StatusCodes.Status401Unauthorized);
        }

        if (!IsValidKey(key))
        {
            return Results.Text("BAD KEY", statusCode: StatusCodes.Status400BadRequest);
        }

        if (context.Request.ContentLength > MaxObjectBytes)
        {
            return Results.Text("REQUEST TOO LARGE", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        if (!MayStore(OwnerOf(key), player))
        {
            return Results.Text("KEY OF ANOTHER PLAYER", statusCode: StatusCodes.Status409Conflict);
        }

        if (_uploading.AddOrUpdate(player, 1, (_, n) => n + 1) > MaxUploadsPerPlayer)
        {
            _uploading.AddOrUpdate(player, 0, (_, n) => n - 1);
            return Results.Text("TOO MANY UPLOADS", statusCode: StatusCodes.Status429TooManyRequests);
        }

        Directory.CreateDirectory(Uploads);
        var part = Path.Combine(Uploads, key + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            long length = 0;
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var chunk = new byte[81920];
                int read;
                while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
                {
                    length += read;
                    if (length > MaxObjectBytes)
                    {
                        return Results.Text("REQUEST TOO LARGE", statusCode: StatusCodes.Status413PayloadTooLarge);
                    }

                    await file.WriteAsync(chunk.AsMemory(0, read), context.RequestAborted).ConfigureAwait(false);
                }

                await file.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            }

            return Commit(key, player, part, length);
        }
        catch (IOException e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // A full disk, or a body that broke off: nothing is stored.
            return Results.Text("NOT STORED: " + e.Message, statusCode: StatusCodes.Status507InsufficientStorage);
        }
        finally
        {
            _uploading.AddOrUpdate(player, 0, (_, n) => n - 1);
            TryDelete(part);
        }
    }

    // The whole body takes the key's place, after the oldest objects that must go to make room for it.
    private IResult Commit(string key, string player, string part, long length)
    {
        if (length > MaxBytesPerPlayer || length > MaxStoreBytes)
        {
            return Results.Text("REPLAY LARGER THAN THE STORE HOLDS", statusCode: StatusCodes.Status507InsufficientStorage);
        }

        lock (_gate)
        {
            if (!MayStore(OwnerOf(key), player))
            {
                return Results.Text("KEY OF ANOTHER PLAYER", statusCode: StatusCodes.Status409Conflict);
            }

            Directory.CreateDirectory(_folder);
            var path = Path.Combine(_folder, key);
            var gone = Db.Run(tx =>
            {
                var others = "object_key <> $k";
                var dropped = new List<string>();
                dropped.AddRange(Oldest(tx, "owner = $o AND " + others, MaxBytesPerPlayer - length, int.MaxValue, key, player));
                dropped.AddRange(Oldest(tx, others, MaxStoreBytes - length, MaxObjects - 1, key, player));
                var stored = Convert.ToInt64(tx.Scalar("SELECT COALESCE(MAX(stored), 0) + 1 FROM replay_objects"), CultureInfo.InvariantCulture);
                tx.Execute(
                    "INSERT INTO replay_objects (object_key, owner, bytes, stored) VALUES ($k, $o, $b, $s) ON CONFLICT(object_key) DO UPDATE SET owner = excluded.owner, bytes = excluded.bytes, stored = excluded.stored",
                    ("$k", key), ("$o", player), ("$b", length), ("$s", stored));
                return dropped;
            });
            foreach (var old in gone)
            {
                TryDelete(Path.Combine(_folder, old));
            }

            try
            {
                File.Move(part, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The key keeps the object it had, if any; a new key is not kept.
                if (!File.Exists(path))
                {
                    Db.Run(tx => tx.Execute("DELETE FROM replay_objects WHERE object_key = $k", ("$k", key)));
                }
                return Results.Text("NOT STORED: " + e.Message, statusCode: StatusCodes.Status507InsufficientStorage);
            }
        }

        return Results.Ok();
    }

    // Deletes the rows of the oldest objects matching <paramref name="where"/> until what is left
    // holds at most <paramref name="bytes"/> bytes and <paramref name="objects"/> objects; their keys.
    private static List<string> Oldest(StandInTransaction tx, string where, long bytes, int objects, string key, string player)
    {
        var rows = tx.Rows($"SELECT object_key, bytes FROM replay_objects WHERE {where} ORDER BY stored", ("$k", key), ("$o", player));
        var held = rows.Sum(r => Convert.ToInt64(r[1], CultureInfo.InvariantCulture));
        var count = rows.Count;
        var dropped = new List<string>();
        foreach (var row in rows)
        {
            if (held <= bytes && count <= objects)
            {
                break;
            }

            var old = (string)row[0]!;
            tx.Execute("DELETE FROM replay_objects WHERE object_key = $d", ("$d", old));
            held -= Convert.ToInt64(row[1], CultureInfo.InvariantCulture);
            count--;
            dropped.Add(old);
        }

        return dropped;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone already, or taken back at the next start.
        }
    }

    private IResult Get(HttpContext context, string key)
    {
        if (Player(context) == null)
        {
            return Results.Text("INVALID TOKEN", statusCode: StatusCodes.Status401Unauthorized);
        }

        var path = Path.Combine(_folder, key);
        return IsValidKey(key) && File.Exists(path) ? Results.File(path, "application/octet-stream") : Results.NotFound();
    }

    /// <summary>The stored object's bytes; none when the key is unknown (tests).</summary>
    public byte[]? Read(string key) => IsValidKey(key) && File.Exists(Path.Combine(_folder, key)) ? File.ReadAllBytes(Path.Combine(_folder, key)) : null;

    /// <summary>The bytes of the objects stored, of one player or (null) of all.</summary>
    public long StoredBytes(string? player = null) => Db.Run(tx => Convert.ToInt64(
        player == null
            ? tx.Scalar("SELECT COALESCE(SUM(bytes), 0) FROM replay_objects")
            : tx.Scalar("SELECT COALESCE(SUM(bytes), 0) FROM replay_objects WHERE owner = $o", ("$o", player)),
        CultureInfo.InvariantCulture));
}
