using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Assets;

/// <summary>One bundle file held by the cache.</summary>
public sealed record CachedBundle(string Name, int Version, uint Crc, long Size, string Path);

/// <summary>
/// The versioned on-disk bundle cache: each bundle name keeps its downloaded versions, each one
/// file named by version and CRC-32 in a folder of its own below <see cref="Root"/>. Only whole,
/// sound bundles are stored (checked before writing, written to a temporary file and moved in), and a
/// cached file found damaged when read is deleted with a log line. Bundle names come from the
/// server's bundle list, so they are checked before they become folder names.
/// </summary>
public sealed partial class BundleCache
{
    private const string Extension = ".bundle";

    private readonly string? _root;
    private readonly object _gate = new();

    /// <summary>A cache at <paramref name="root"/>; without one, below the persistent data path.</summary>
    public BundleCache(string? root = null)
    {
        _root = root;
    }

    /// <summary>The program's cache, in "BundleCache" under <see cref="Application.PersistentDataPath"/>.</summary>
    public static BundleCache Default { get; } = new();

    public string Root => _root ?? Path.Combine(Application.PersistentDataPath, "BundleCache");

    /// <summary>The cache is usable at once (it needs no start-up).</summary>
    public bool IsReady => true;

    /// <summary>The stored versions of a bundle, lowest version first.</summary>
    public IReadOnlyList<CachedBundle> GetCachedVersions(string name)
    {
        if (!TryFolder(name, out var folder) || !Directory.Exists(folder))
        {
            return [];
        }

        var found = new List<CachedBundle>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
            {
                var match = FileNamePattern().Match(Path.GetFileName(path));
                if (match.Success
                    && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var version)
                    && uint.TryParse(match.Groups[2].ValueSpan, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var crc))
                {
                    found.Add(new CachedBundle(name, version, crc, new FileInfo(path).Length, path));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"bundle cache: listing \"{name}\" failed: {e.Message}");
        }

        found.Sort((a, b) => a.Version.CompareTo(b.Version));
        return found;
    }

    /// <summary>Whether that version of the bundle is stored.</summary>
    public bool IsCached(string name, int version) => Find(name, version, 0) != null;

    /// <summary>Whether that version with that CRC-32 is stored (a CRC of 0 takes any).</summary>
    public bool IsCached(string name, int version, uint crc) => Find(name, version, crc) != null;

    public CachedBundle? Find(string name, int version, uint crc = 0) =>
        GetCachedVersions(name).FirstOrDefault(c => c.Version == version && (crc == 0 || c.Crc == crc));

    /// <summary>
    /// Stores a downloaded bundle under a version, replacing a stored file of the same version.
    /// Refused (null, with a log line) when the bytes are not a sound bundle, do not match a CRC
    /// that is given, or cannot be written.
    /// </summary>
    public CachedBundle? Store(string name, int version, byte[] bytes, uint expectedCrc = 0)
    {
        if (!TryFolder(name, out var folder) || version < 0)
        {
            Log.Error($"bundle cache: \"{name}\" version {version} refused: not a valid bundle name or version");
            return null;
        }

        if (!BundleFormat.TryParse(bytes, out var parsed, out var error))
        {
            Log.Error($"bundle cache: \"{name}\" version {version} refused: {error}");
            return null;
        }

        if (expectedCrc != 0 && parsed.Crc != expectedCrc)
        {
            Log.Error($"bundle cache: \"{name}\" version {version} refused: CRC {parsed.Crc} where {expectedCrc} was expected");
            return null;
        }

        return Write(name, version, bytes, parsed.Crc, folder);
    }

    /// <summary>Stores bytes already checked as a sound bundle with that CRC.</summary>
    internal CachedBundle? StoreChecked(string name, int version, byte[] bytes, uint crc) =>
        TryFolder(name, out var folder) ? Write(name, version, bytes, crc, folder) : null;

    private CachedBundle? Write(string name, int version, byte[] bytes, uint crc, string folder)
    {
        var path = Path.Combine(folder, FileName(version, crc));
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                var temporary = Path.Combine(folder, $".{Guid.NewGuid():N}.part");
                File.WriteAllBytes(temporary, bytes);
                File.Move(temporary, path, overwrite: true);
                foreach (var old in GetCachedVersions(name).Where(c => c.Version == version && c.Path != path))
                {
                    File.Delete(old.Path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"bundle cache: writing \"{name}\" version {version} failed: {e.Message}");
                return null;
            }
        }

        return new CachedBundle(name, version, crc, bytes.LongLength, path);
    }

    /// <summary>Loads a stored version; null (with a log line when the file is damaged, which is then deleted) when there is none.</summary>
    public AssetBundle? Load(string name, int version, uint crc = 0)
    {
        if (!TryOpenCached(name, version, crc, out var bundle))
        {
            return null;
        }

        return bundle.Register(out var error) ? bundle : AssetBundle.Refuse(bundle.Origin, error);
    }

    /// <summary>Downloads a bundle through the cache: a stored version is used, else it is fetched, checked and stored.</summary>
    public BundleRequest Request(string url, string name, int version, uint crc = 0, int timeoutSeconds = 0) =>
        BundleRequest.Start(this, url, name, version, crc, timeoutSeconds);

    /// <summary>Deletes every stored version of a bundle; false when something could not be deleted.</summary>
    public bool ClearAllCachedVersions(string name) => Delete(name, keep: null);

    /// <summary>Deletes every stored version of a bundle but one.</summary>
    public bool ClearOtherCachedVersions(string name, int version) => Delete(name, keep: version);

    /// <summary>Deletes the whole cache; false (with a log line) when it could not.</summary>
    public bool ClearCache()
    {
        lock (_gate)
        {
            try
            {
                if (Directory.Exists(Root))
                {
                    Directory.Delete(Root, recursive: true);
                }

                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"bundle cache: clearing {Root} failed: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Reads and checks a stored version without registering it (safe off the main thread).</summary>
    internal bool TryOpenCached(string name, int version, uint crc, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AssetBundle? bundle)
    {
        bundle = null;
        var cached = Find(name, version, crc);
        if (cached == null)
        {
            return false;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(cached.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bundle cache: reading \"{name}\" version {version} failed: {e.Message}");
            return false;
        }

        var error = "";
        if (BundleFormat.ChecksumOf(data) != cached.Crc || !AssetBundle.TryOpen(data, cached.Path, out bundle, out error))
        {
            Log.Error($"bundle cache: stored \"{name}\" version {version} is damaged and was deleted: {(error.Length > 0 ? error : "its CRC does not match its file name")}");
            bundle = null;
            TryDelete(cached.Path);
            return false;
        }

        return true;
    }

    private bool Delete(string name, int? keep)
    {
        if (!TryFolder(name, out _))
        {
            return false;
        }

        var ok = true;
        lock (_gate)
        {
            foreach (var cached in GetCachedVersions(name).Where(c => c.Version != keep))
            {
                ok &= TryDelete(cached.Path);
            }
        }

        return ok;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"bundle cache: deleting {path} failed: {e.Message}");
            return false;
        }
    }

    private bool TryFolder(string name, out string folder)
    {
        folder = "";
        if (!AssetNames.IsValid(name))
        {
            return false;
        }

        folder = Path.Combine(Root, AssetNames.ToFolderName(name));
        return true;
    }

    private static string FileName(int version, uint crc) =>
        string.Create(CultureInfo.InvariantCulture, $"v{version}_{crc:x8}{Extension}");

    [GeneratedRegex(@"^v(\d{1,10})_([0-9a-f]{8})\.bundle$")]
    private static partial Regex FileNamePattern();
}
