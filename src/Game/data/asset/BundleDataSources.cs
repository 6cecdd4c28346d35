using System.Text;
using Engine;

namespace Game.Data;

/// <summary>Supplies the bytes of one asset file of one bundle, or nothing when it has none.</summary>
public interface IBundleDataSource
{
    /// <param name="bundleName">The bundle's name in lower case: plain file names joined by "/" ("skills/000011").</param>
    /// <param name="assetFileName">The asset's file name with its kind ("Chara.json"), a plain file name.</param>
    byte[]? Load(string bundleName, string assetFileName);
}

internal static class BundleNames
{
    /// <summary>A single file-name component: no separators, no "." or "..", no control or reserved characters.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name == "." || name == "..")
        {
            return false;
        }

        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A bundle name: plain names joined by "/", each "/" a folder separator ("skills/000011"). A
    /// rooted name, an empty, "." or ".." part and a back-slash are refused.
    /// </summary>
    public static bool IsBundleName(string name)
    {
        if (name.Length == 0 || name.Length > Engine.Assets.AssetNames.MaxLength)
        {
            return false;
        }

        foreach (var part in name.Split('/'))
        {
            if (!IsPlainName(part))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Bundles as folders: the bundle "json-master" is the folder "json-master" under the root, and its
/// asset "Chara" of kind "json" is the file "Chara.json" in it. More folders can be added to one
/// bundle (the source tree keeps the master tables and the text tables apart); the first folder
/// that has the file wins.
/// </summary>
public sealed class DirectoryBundleSource : IBundleDataSource
{
    private readonly string? _root;
    private readonly Dictionary<string, List<string>> _folders = new(StringComparer.Ordinal);

    /// <param name="root">Folder whose sub-folders are bundles; null for a source of added folders only.</param>
    public DirectoryBundleSource(string? root = null)
    {
        _root = root is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>The source tree of the repository: "json-master" is content/master and content/text.</summary>
    public static DirectoryBundleSource ForContentSources(string contentDirectory) =>
        new DirectoryBundleSource()
            .Add(GmParam.GMConstantParameter.JSON_MASTER, Path.Combine(contentDirectory, "master"))
            .Add(GmParam.GMConstantParameter.JSON_MASTER, Path.Combine(contentDirectory, "text"));

    /// <summary>The source tree's bundles (a "/" of a bundle name a sub-folder of its "bundles") with its master tables and texts.</summary>
    public static DirectoryBundleSource ForContentTree(string contentDirectory) =>
        new DirectoryBundleSource(Path.Combine(contentDirectory, "bundles"))
            .Add(GmParam.GMConstantParameter.JSON_MASTER, Path.Combine(contentDirectory, "master"))
            .Add(GmParam.GMConstantParameter.JSON_MASTER, Path.Combine(contentDirectory, "text"));

    /// <summary>Adds a folder to a bundle (bundle names are compared in lower case).</summary>
    public DirectoryBundleSource Add(string bundleName, string folder)
    {
        var key = bundleName.ToLowerInvariant();
        if (!_folders.TryGetValue(key, out var list))
        {
            _folders[key] = list = [];
        }

        list.Add(Path.GetFullPath(folder));
        return this;
    }

    /// <summary>The file's bytes; a controller that extends a base comes merged with it, as the content build delivers it.</summary>
    public byte[]? Load(string bundleName, string assetFileName)
    {
        var bytes = LoadFile(bundleName, assetFileName);
        if (bytes == null || !assetFileName.EndsWith(".controller", StringComparison.OrdinalIgnoreCase))
        {
            return bytes;
        }

        var text = TextOf(bytes);
        if (Engine.Animation.ControllerBases.BaseOf(text) == null)
        {
            return bytes;
        }

        var merged = Engine.Animation.ControllerBases.Merge(text, bundleName + "/" + assetFileName, (bundle, file) =>
            LoadFile(bundle.ToLowerInvariant(), file) is { } found ? (bundle.ToLowerInvariant() + "/" + file, TextOf(found)) : null, out var fault);
        if (merged == null)
        {
            Log.Warning("controller " + fault!.Source + ":" + fault.Line + ": " + fault.Message + "; it is not read");
            return null;
        }

        return Encoding.UTF8.GetBytes(merged);
    }

    private static string TextOf(byte[] bytes) => Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    private byte[]? LoadFile(string bundleName, string assetFileName)
    {
        if (_folders.TryGetValue(bundleName, out var folders))
        {
            foreach (var folder in folders)
            {
                var bytes = TryRead(Path.Combine(folder, assetFileName));
                if (bytes != null)
                {
                    return bytes;
                }
            }
        }

        if (_root is null || !BundleNames.IsBundleName(bundleName) || !BundleNames.IsPlainName(assetFileName))
        {
            return null;
        }

        // Each "/" of a bundle name is a sub-folder; the file must still lie under the root.
        var path = Path.GetFullPath(Path.Combine(_root, bundleName.Replace('/', Path.DirectorySeparatorChar), assetFileName));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        ReadAheads.NoteBundleFile(bundleName, assetFileName);
        _served.TryAdd(path, 0);
        return _ahead.Take(path) ?? TryRead(path);
    }

    // Files of the bundle folders read on a worker ahead of their first load (ReadAhead), and those
    // loaded already, which a read ahead that came too late leaves alone.
    private readonly Engine.Assets.FilesReadAhead _ahead = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _served = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the file that <see cref="Load"/> of <paramref name="bundleName"/> and <paramref name="assetFileName"/>
    /// would read from the bundle folders, on the calling thread (a worker's), so that the first load
    /// finds its bytes read: taken while the file still has its length and time, else read again. Only
    /// the folders under the root (an added folder's bundle is left to the load); writes no line.
    /// </summary>
    public bool ReadAhead(string bundleName, string assetFileName)
    {
        if (_root is null || _folders.ContainsKey(bundleName) || !BundleNames.IsBundleName(bundleName) || !BundleNames.IsPlainName(assetFileName))
        {
            return false;
        }

        var path = Path.GetFullPath(Path.Combine(_root, bundleName.Replace('/', Path.DirectorySeparatorChar), assetFileName));
        return path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !_served.ContainsKey(path) && !_ahead.Holds(path) && _ahead.Read(path);
    }

    // The files read so far (a battle reads the same tables and templates at every start, each tower
    // floor); a caller owns what it is handed, so a kept file is handed out as a copy.
    private readonly KeptFileReads<byte[]> _read = new(File.ReadAllBytes, static b => (byte[])b.Clone(), static (b, length) => b.Length == length);

    private byte[]? TryRead(string path)
    {
        try
        {
            return _read.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("asset file could not be read: " + path + " (" + e.Message + ")");
            return null;
        }
    }
}

/// <summary>
/// The bundles loaded in the engine (downloaded, opened from a file, or mounted): the asset of that
/// file name in the loaded bundle of that name. The bundle manager's default source.
/// </summary>
public sealed class LoadedBundleSource : IBundleDataSource
{
    public static LoadedBundleSource Instance { get; } = new();

    public byte[]? Load(string bundleName, string assetFileName)
    {
        var asset = Engine.Assets.AssetBundle.GetLoaded(bundleName)?.LoadAsset(assetFileName, null);
        return asset != null && string.Equals(asset.Name, assetFileName, StringComparison.OrdinalIgnoreCase) ? asset.Bytes.ToArray() : null;
    }
}

/// <summary>Bundles held in memory (tests, benchmarks, content generated on the fly).</summary>
public sealed class MemoryBundleSource : IBundleDataSource
{
    private readonly Dictionary<(string Bundle, string File), byte[]> _assets = [];

    /// <summary>Puts (or replaces) a text asset; <paramref name="assetFileName"/> includes its kind ("Chara.json").</summary>
    public MemoryBundleSource Put(string bundleName, string assetFileName, string text) =>
        Put(bundleName, assetFileName, Encoding.UTF8.GetBytes(text));

    public MemoryBundleSource Put(string bundleName, string assetFileName, byte[] bytes)
    {
        _assets[(bundleName.ToLowerInvariant(), assetFileName)] = bytes;
        return this;
    }

    public bool Remove(string bundleName, string assetFileName) =>
        _assets.Remove((bundleName.ToLowerInvariant(), assetFileName));

    public byte[]? Load(string bundleName, string assetFileName) =>
        _assets.TryGetValue((bundleName, assetFileName), out var bytes) ? bytes : null;
}
