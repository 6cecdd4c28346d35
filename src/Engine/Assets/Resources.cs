using Engine.Net;

namespace Engine.Assets;

/// <summary>
/// Built-in resources: assets shipped with the program, addressed by a relative path without
/// extension ("common/GmAppController", "common/BuildVersion"). They are looked up first in the
/// mounted built-in bundles (whose asset names are such paths plus an extension), then as loose files
/// in <see cref="Folder"/>, where the extension gives the kind ("prefab" template, "png" texture,
/// "txt"/"json"/"bytes" text, ...). A missing resource gives null without a log line; a path that
/// tries to leave the folder is refused with one.
/// </summary>
public static class Resources
{
    private const string SourceName = "resources";

    private static readonly object Gate = new();
    private static readonly List<AssetBundle> Mounted = [];
    private static AssetCache _files = NewFileCache();
    private static string? _folder;
    private static int _version;

    /// <summary>Moves on whenever what a path finds may change (the folder set, a bundle mounted or unmounted, an asset unloaded): a caller keeping what it read reads again when it moved.</summary>
    public static int Version => Volatile.Read(ref _version);

    /// <summary>The folder of loose resource files; by default "Resources" under <see cref="Application.StreamingAssetsPath"/>.</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(Application.StreamingAssetsPath, "Resources");
        set
        {
            lock (Gate)
            {
                _folder = value;
                _files.Close(releaseAssets: false);
                _files = NewFileCache();
                Interlocked.Increment(ref _version);
            }
        }
    }

    /// <summary>Adds a bundle of built-in resources, searched before the folder, newest mount first.</summary>
    public static void Mount(AssetBundle bundle)
    {
        lock (Gate)
        {
            if (!Mounted.Contains(bundle))
            {
                Mounted.Insert(0, bundle);
                Interlocked.Increment(ref _version);
            }
        }
    }

    public static void Unmount(AssetBundle bundle)
    {
        lock (Gate)
        {
            if (Mounted.Remove(bundle))
            {
                Interlocked.Increment(ref _version);
            }
        }
    }

    public static T? Load<T>(string path) where T : Asset => Load(path, AssetKinds.Of(typeof(T))) as T;

    /// <summary>The resource at that path of that kind (null: any kind), or null.</summary>
    public static Asset? Load(string path, AssetKind? kind)
    {
        if (!IsSafe(path))
        {
            return null;
        }

        if (FromMounted(path, kind) is { } fromBundle)
        {
            return fromBundle;
        }

        LoadRecorder?.Invoke(path, kind);
        if (TakeAhead(path, kind) is { } ahead)
        {
            return FileCache.GetOrAdd(ahead.Hit.Name, ahead.Hit.Kind, () => MakeAsset(ahead.Hit, ahead.Bytes));
        }

        var file = FindFile(path, kind);
        if (file == null)
        {
            return null;
        }

        var cache = FileCache;
        return cache.GetOrAdd(file.Value.Name, file.Value.Kind, () => ReadFile(file.Value));
    }

    /// <summary>Told of each load that looks for a loose file (its path and kind), when set: a recording of what to read ahead.</summary>
    public static Action<string, AssetKind?>? LoadRecorder { get; set; }

    // Files found and read on a worker ahead of their first load (ReadAhead): what a path and kind
    // found then, with the version of what paths found, and the files' bytes.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Path, AssetKind? Kind), (FileHit Hit, int Version)> Ahead = new();
    private static readonly FilesReadAhead AheadFiles = new();

    /// <summary>
    /// Finds and reads the loose file of a resource ahead of its first <see cref="Load"/>, on the
    /// calling thread (a worker's), so that the load finds its bytes read. The load takes them only
    /// while nothing a path finds has changed since (<see cref="Version"/>) and the file still has its
    /// length and time; else it finds and reads the file itself. Writes no line (a resource that is
    /// missing or fails to read is left to the load, which says so) and touches no asset.
    /// </summary>
    public static bool ReadAhead(string path, AssetKind? kind)
    {
        if (!AssetNames.IsValid(path, out _) || Ahead.ContainsKey((path, kind)))
        {
            return false;
        }

        using var held = Log.Hold();
        var version = Version;
        // A file the program has loaded already (the main thread got there first) is not read twice.
        if (FindFile(path, kind) is not { } hit || held.Lines > 0 || FileCache.Holds(hit.Name, hit.Kind) || !AheadFiles.Read(hit.FullPath))
        {
            return false;
        }

        Ahead[(path, kind)] = (hit, version);
        return true;
    }

    private static (FileHit Hit, byte[] Bytes)? TakeAhead(string path, AssetKind? kind)
    {
        // What the worker read lies in the files' store; without any, a load asks nothing here.
        if (!AheadFiles.HoldsAny || !Ahead.TryRemove((path, kind), out var ahead))
        {
            return null;
        }

        var bytes = AheadFiles.Take(ahead.Hit.FullPath);
        return bytes != null && ahead.Version == Version ? (ahead.Hit, bytes) : null;
    }

    /// <summary>Every resource of the class's kind directly in a folder of resources, by name.</summary>
    public static T[] LoadAll<T>(string folderPath) where T : Asset
    {
        var kind = AssetKinds.Of(typeof(T));
        var prefix = folderPath.Trim('/');
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var bundle in MountedBundles())
        {
            foreach (var info in bundle.Assets)
            {
                if (Parent(info.Name) == prefix && (kind == null || info.Kind == kind))
                {
                    names.Add(AssetNames.Stem(info.Name));
                }
            }
        }

        if ((prefix.Length == 0 || IsSafe(prefix)) && Directory.Exists(Path.Combine(Folder, prefix)))
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Folder, prefix)))
            {
                var fileKind = AssetKinds.FromExtension(Path.GetExtension(file));
                if (fileKind != null && (kind == null || fileKind == kind || (kind == AssetKind.Sprite && fileKind == AssetKind.Texture)))
                {
                    names.Add((prefix.Length > 0 ? prefix + "/" : "") + Path.GetFileNameWithoutExtension(file));
                }
            }
        }

        // A plain loop: the query's iterators over T are generic code of the runtime's libraries the
        // images do not hold, made and compiled at the first call (the battle HUD's digit sheets at
        // the first fixed step).
        var found = new T[names.Count];
        var count = 0;
        foreach (var name in names)
        {
            if (Load(name, kind) is T asset)
            {
                found[count++] = asset;
            }
        }

        if (count < found.Length)
        {
            Array.Resize(ref found, count);
        }

        return found;
    }

    /// <summary>Loads a resource off the main thread; the asset appears at a later poll.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : Asset => ResourceRequest.Start(path, AssetKinds.Of(typeof(T)));

    /// <summary>Unloads one asset (from a resource or a bundle): its payload and decoded form are dropped; loading it again reads it anew.</summary>
    public static void UnloadAsset(Asset asset)
    {
        if (asset == null)
        {
            return;
        }

        Interlocked.Increment(ref _version);
        if (!FileCache.Release(asset))
        {
            if (AssetBundle.GetLoaded(asset.Source) is { } bundle)
            {
                bundle.ReleaseAsset(asset);
            }
        }
    }

    /// <summary>
    /// Unloads every asset of every loaded bundle and of the resources that nothing references any
    /// more (decoded forms are disposed); returns how many. Costs a full garbage collection, so
    /// callers run it between scenes.
    /// </summary>
    public static int UnloadUnusedAssets() => AssetCache.UnloadUnused();

    private static AssetCache FileCache
    {
        get
        {
            lock (Gate)
            {
                return _files;
            }
        }
    }

    private static AssetCache NewFileCache()
    {
        var cache = new AssetCache(SourceName);
        cache.Attach();
        return cache;
    }

    private static AssetBundle[] MountedBundles()
    {
        lock (Gate)
        {
            return [.. Mounted];
        }
    }

    internal static Asset? FromMounted(string path, AssetKind? kind)
    {
        foreach (var bundle in MountedBundles())
        {
            if (bundle.IsLoaded && bundle.LoadAsset(path, kind) is { } asset)
            {
                return asset;
            }
        }

        return null;
    }

    internal static bool IsSafe(string? path)
    {
        if (AssetNames.IsValid(path, out var reason))
        {
            return true;
        }

        Log.Warning($"resource path \"{path}\" refused: {reason}");
        return false;
    }

    internal readonly record struct FileHit(string Name, AssetKind Kind, string FullPath);

    /// <summary>The loose file for a path: the first file of the path's name with an extension of the kind.</summary>
    internal static FileHit? FindFile(string path, AssetKind? kind)
    {
        var root = Path.GetFullPath(Folder);
        var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, RecurseSubdirectories = false };
        var last = AssetNames.LastPart(path);
        FileHit? texture = null;
        try
        {
            if (!Directory.Exists(root))
            {
                return null;
            }

            // Folders match without regard to case, like file names; the name keeps the casing on disk.
            var folder = root;
            var parent = "";
            foreach (var segment in Parent(path).Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                var exact = Path.Combine(folder, segment);
                var next = Directory.Exists(exact)
                    ? exact
                    : Directory.EnumerateDirectories(folder, segment, options).Order(StringComparer.Ordinal).FirstOrDefault();
                if (next == null)
                {
                    return null;
                }

                folder = next;
                parent = parent.Length == 0 ? Path.GetFileName(next) : parent + "/" + Path.GetFileName(next);
            }

            if (!Path.GetFullPath(folder).StartsWith(root, StringComparison.Ordinal))
            {
                return null;
            }

            var stem = last + ".";
            foreach (var file in FilesOf(folder))
            {
                if (!Path.GetFileName(file.AsSpan()).StartsWith(stem, StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                if (!string.Equals(Path.GetFileNameWithoutExtension(file), last, StringComparison.OrdinalIgnoreCase)
                    && !string.Equals(Path.GetFileName(file), last, StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                var fileKind = AssetKinds.FromExtension(Path.GetExtension(file));
                if (fileKind == null)
                {
                    continue;
                }

                var name = (parent.Length > 0 ? parent + "/" : "") + Path.GetFileName(file);
                if (kind == null || fileKind == kind)
                {
                    return new FileHit(name, fileKind.Value, file);
                }

                if (kind == AssetKind.Sprite && fileKind == AssetKind.Texture)
                {
                    texture ??= new FileHit(name, AssetKind.Sprite, file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource \"{path}\": listing the resource folder failed: {e.Message}");
        }

        return texture;
    }

    // The files of a resource folder, in ordinal order, with the folder's modification time when listed.
    private static readonly Dictionary<string, (DateTime Stamp, string[] Files)> Listings = new(StringComparer.Ordinal);

    /// <summary>
    /// The files of <paramref name="folder"/> in ordinal order. A listing is kept while the folder's
    /// modification time is what it was, so a screen's many loads from one folder list it once; a
    /// folder changed within the last seconds is listed anew every time, as a change in the same
    /// tick of the file system's clock would not move the time.
    /// </summary>
    private static string[] FilesOf(string folder)
    {
        var stamp = Directory.GetLastWriteTimeUtc(folder);
        lock (Listings)
        {
            if (Listings.TryGetValue(folder, out var kept) && kept.Stamp == stamp)
            {
                return kept.Files;
            }
        }

        var files = Directory.GetFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = false });
        Array.Sort(files, StringComparer.Ordinal);
        if (DateTime.UtcNow - stamp > TimeSpan.FromSeconds(2))
        {
            lock (Listings)
            {
                Listings[folder] = (stamp, files);
            }
        }

        return files;
    }

    internal static Asset? ReadFile(FileHit hit)
    {
        try
        {
            return MakeAsset(hit, File.ReadAllBytes(hit.FullPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource \"{hit.Name}\" could not be read: {e.Message}");
            return null;
        }
    }

    internal static Asset? MakeAsset(FileHit hit, byte[] bytes)
    {
        if (hit.Kind != AssetKind.Sprite)
        {
            return Asset.Create(hit.Name, hit.Kind, SourceName, bytes);
        }

        var texture = FileCache.GetOrAdd(hit.Name, AssetKind.Texture, () => (TextureAsset)Asset.Create(hit.Name, AssetKind.Texture, SourceName, bytes));
        return texture == null ? null : new SpriteAsset(hit.Name, SourceName, default, texture, [Sprite.Whole(texture)]);
    }

    internal static Asset? Cached(FileHit hit, Func<Asset?> create) => FileCache.GetOrAdd(hit.Name, hit.Kind, create);

    private static string Parent(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }
}

/// <summary>A built-in resource read off the main thread; <see cref="Asset"/> is set at the poll that ends it.</summary>
public sealed class ResourceRequest : BackgroundOperation
{
    private readonly string _path;
    private readonly AssetKind? _kind;
    private Resources.FileHit? _hit;
    private byte[]? _bytes;
    private Asset? _ready;

    private ResourceRequest(string path, AssetKind? kind)
    {
        _path = path;
        _kind = kind;
    }

    public Asset? Asset { get; private set; }

    internal static ResourceRequest Start(string path, AssetKind? kind)
    {
        var request = new ResourceRequest(path, kind);
        request.Track();
        if (!Resources.IsSafe(path))
        {
            request.Finish();
            return request;
        }

        request._ready = Resources.FromMounted(path, kind);
        if (request._ready != null)
        {
            request.Finish();
            return request;
        }

        _ = Task.Run(request.Run);
        return request;
    }

    protected override void Publish()
    {
        if (_ready != null)
        {
            Asset = _ready;
            return;
        }

        if (_hit is { } hit && _bytes != null)
        {
            var bytes = _bytes;
            Asset = Resources.Cached(hit, () => Resources.MakeAsset(hit, bytes));
        }
    }

    protected override string Describe() => $"resource load \"{_path}\"";

    private void Run()
    {
        try
        {
            // A mounted bundle already holds its assets in memory; only loose files are read here.
            _hit = Resources.FindFile(_path, _kind);
            if (_hit == null)
            {
                return;
            }

            _bytes = File.ReadAllBytes(_hit.Value.FullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource \"{_path}\" could not be read: {e.Message}");
        }
        finally
        {
            Finish();
        }
    }
}
