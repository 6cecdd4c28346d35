using System.Text.Json;

namespace Engine.Assets;

/// <summary>One asset listed in a bundle's manifest.</summary>
public readonly record struct AssetInfo(string Name, AssetKind Kind, long Length);

/// <summary>
/// A loaded bundle: the container checked whole (header, lengths, checksum, manifest) when it is
/// opened, then kept in memory while assets are taken from it by name and kind. Names match without
/// regard to case; a name without its extension finds the asset too. A damaged or truncated bundle is
/// refused with a log line and gives no bundle. One bundle of a name is loaded at a time.
/// </summary>
public sealed class AssetBundle
{
    private static readonly object RegistryGate = new();
    private static readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);

    private readonly BundleFormat.Entry[] _entries;
    private readonly Dictionary<string, List<int>> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, List<int>> _byStem = new(StringComparer.OrdinalIgnoreCase);
    private readonly AssetCache _cache;
    private byte[]? _data;

    private AssetBundle(byte[] data, BundleFormat.Parsed parsed, string origin)
    {
        _data = data;
        _entries = parsed.Entries;
        Name = parsed.Name;
        FormatVersion = parsed.Version;
        Crc = parsed.Crc;
        Origin = origin;
        for (var i = 0; i < _entries.Length; i++)
        {
            Index(_byName, _entries[i].Name, i);
            Index(_byStem, AssetNames.Stem(_entries[i].Name), i);
        }

        _cache = new AssetCache(Name);
    }

    public string Name { get; }

    public int FormatVersion { get; }

    /// <summary>The bundle's checksum as the bundle list ("crc.json") gives it (see <see cref="ChecksumOf"/>).</summary>
    public uint Crc { get; }

    /// <summary>The checksum of a bundle file's bytes: the CRC-32 of everything before its 4-byte trailer.</summary>
    public static uint ChecksumOf(ReadOnlySpan<byte> file) => BundleFormat.ChecksumOf(file);

    public long Size => _data?.LongLength ?? 0;

    /// <summary>Where the bundle was read from (a path, a URL, or "memory"), for log lines.</summary>
    public string Origin { get; }

    /// <summary>False after <see cref="Unload"/>.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyList<AssetInfo> Assets => [.. _entries.Select(e => new AssetInfo(e.Name, e.Kind, e.Length))];

    /// <summary>Opens a bundle file; null, with a log line, when it is missing, unreadable, damaged or already loaded.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"bundle file {path} could not be read: {e.Message}");
            return null;
        }

        return TryOpen(data, path, out var bundle, out var error) && bundle.Register(out error) ? bundle : Refuse(path, error);
    }

    /// <summary>Opens a bundle held in memory (the array is kept, not copied).</summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string origin = "memory") =>
        TryOpen(data, origin, out var bundle, out var error) && bundle.Register(out error) ? bundle : Refuse(origin, error);

    /// <summary>Reads and checks a bundle file off the main thread; the bundle appears at a later poll.</summary>
    public static BundleLoadRequest LoadFromFileAsync(string path) => BundleLoadRequest.Start(path);

    /// <summary>The loaded bundle of that name, or null.</summary>
    public static AssetBundle? GetLoaded(string name)
    {
        lock (RegistryGate)
        {
            return Loaded.GetValueOrDefault(name);
        }
    }

    /// <summary>An asset by bundle name, asset name and kind; null when the bundle is not loaded or lacks it.</summary>
    public static T? Find<T>(string bundleName, string assetName) where T : Asset =>
        GetLoaded(bundleName)?.LoadAsset<T>(assetName);

    public static IReadOnlyList<AssetBundle> GetAllLoaded()
    {
        lock (RegistryGate)
        {
            return [.. Loaded.Values];
        }
    }

    public bool Contains(string assetName, AssetKind? kind = null) => Find(assetName, kind) >= 0 ||
        (kind == AssetKind.Sprite && Find(assetName, AssetKind.Texture) >= 0);

    public string[] GetAllAssetNames() => [.. _entries.Select(e => e.Name)];

    public T? LoadAsset<T>(string assetName) where T : Asset => LoadAsset(assetName, AssetKinds.Of(typeof(T))) as T;

    /// <summary>
    /// The asset of that name and kind (null kind: the first of any kind), the same object on every
    /// call until it is unloaded; null when the bundle has no such asset. Asking a texture for a
    /// sprite gives one sprite covering the whole texture.
    /// </summary>
    public Asset? LoadAsset(string assetName, AssetKind? kind)
    {
        if (!IsLoaded || _data == null || string.IsNullOrEmpty(assetName))
        {
            return null;
        }

        var index = Find(assetName, kind);
        if (kind == AssetKind.Sprite || (index >= 0 && _entries[index].Kind == AssetKind.Sprite))
        {
            return LoadSpriteSet(assetName);
        }

        if (index < 0)
        {
            return null;
        }

        var entry = _entries[index];
        return _cache.TryGet(entry.Name, entry.Kind, out Asset? cached) ? cached : Create(entry, _data);
    }

    private Asset? Create(BundleFormat.Entry entry, byte[] data) =>
        _cache.GetOrAdd(entry.Name, entry.Kind, () => Asset.Create(entry.Name, entry.Kind, Name, data.AsMemory(entry.Offset, entry.Length)));

    /// <summary>Every asset of the class's kind (every asset for <see cref="Asset"/>), in manifest order.</summary>
    public T[] LoadAllAssets<T>() where T : Asset
    {
        var kind = AssetKinds.Of(typeof(T));
        var found = new List<T>();
        foreach (var entry in _entries)
        {
            if ((kind == null || entry.Kind == kind) && LoadAsset(entry.Name, entry.Kind) is T asset)
            {
                found.Add(asset);
            }
        }

        return [.. found];
    }

    /// <summary>Loads an asset at the next poll (the bundle is already in memory).</summary>
    public AssetLoadRequest LoadAssetAsync<T>(string assetName) where T : Asset =>
        AssetLoadRequest.Start(() => LoadAsset(assetName, AssetKinds.Of(typeof(T))) as T);

    /// <summary>
    /// Unloads the bundle. With <paramref name="unloadAllLoadedObjects"/> the assets taken from it are
    /// unloaded too (their payloads dropped); without, they stay usable and only the bundle goes.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        lock (RegistryGate)
        {
            if (Loaded.TryGetValue(Name, out var current) && ReferenceEquals(current, this))
            {
                Loaded.Remove(Name);
            }
        }

        _cache.Close(unloadAllLoadedObjects);
        _data = null;
    }

    /// <summary>Unloads one asset taken from this bundle.</summary>
    internal bool ReleaseAsset(Asset asset) => _cache.Release(asset);

    public override string ToString() => $"bundle \"{Name}\" ({_entries.Length} assets)";

    /// <summary>Checks a container and builds the (not yet registered) bundle; safe off the main thread.</summary>
    internal static bool TryOpen(byte[] data, string origin, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AssetBundle? bundle, out string error)
    {
        bundle = null;
        if (!BundleFormat.TryParse(data, out var parsed, out error))
        {
            return false;
        }

        bundle = new AssetBundle(data, parsed, origin);
        return true;
    }

    /// <summary>Makes an opened bundle the loaded one of its name (main thread).</summary>
    internal bool Register(out string error)
    {
        lock (RegistryGate)
        {
            if (Loaded.TryGetValue(Name, out var other) && !ReferenceEquals(other, this))
            {
                error = $"a bundle named \"{Name}\" is already loaded (from {other.Origin})";
                return false;
            }

            Loaded[Name] = this;
        }

        _cache.Attach();
        IsLoaded = true;
        error = "";
        return true;
    }

    internal static AssetBundle? Refuse(string origin, string error)
    {
        Log.Error($"bundle {origin} refused: {error}");
        return null;
    }

    private int Find(string assetName, AssetKind? kind)
    {
        var index = First(_byName, assetName, kind);
        return index >= 0 ? index : First(_byStem, assetName, kind);
    }

    private int First(Dictionary<string, List<int>> map, string key, AssetKind? kind)
    {
        if (!map.TryGetValue(key, out var indices))
        {
            return -1;
        }

        foreach (var i in indices)
        {
            if (kind == null || _entries[i].Kind == kind)
            {
                return i;
            }
        }

        return -1;
    }

    private SpriteAsset? LoadSpriteSet(string assetName)
    {
        var index = Find(assetName, AssetKind.Sprite);
        if (index < 0)
        {
            var textureIndex = Find(assetName, AssetKind.Texture);
            if (textureIndex < 0)
            {
                return null;
            }

            var textureEntry = _entries[textureIndex];
            return _cache.GetOrAdd(textureEntry.Name, AssetKind.Sprite, () =>
                LoadAsset(textureEntry.Name, AssetKind.Texture) is TextureAsset texture
                    ? new SpriteAsset(textureEntry.Name, Name, default, texture, [Sprite.Whole(texture)])
                    : null);
        }

        var entry = _entries[index];
        var data = _data!;
        return _cache.GetOrAdd(entry.Name, AssetKind.Sprite, () => BuildSpriteSet(entry, data.AsMemory(entry.Offset, entry.Length)));
    }

    private SpriteAsset? BuildSpriteSet(BundleFormat.Entry entry, ReadOnlyMemory<byte> bytes)
    {
        SpriteSetJson? set;
        try
        {
            set = JsonSerializer.Deserialize(bytes.Span, BundleJsonContext.Default.SpriteSetJson);
        }
        catch (JsonException e)
        {
            Log.Error($"sprite set \"{entry.Name}\" of bundle \"{Name}\" is malformed: {e.Message}");
            return null;
        }

        if (set == null || LoadAsset(set.texture, AssetKind.Texture) is not TextureAsset texture)
        {
            Log.Error($"sprite set \"{entry.Name}\" of bundle \"{Name}\" names texture \"{set?.texture}\", which the bundle lacks");
            return null;
        }

        var sprites = set.sprites
            .Where(s => s != null)
            .Select(s => new Sprite(s.name, texture, s.x, s.y, s.width, s.height, s.pivotX, s.pivotY, set.pixelsPerUnit))
            .ToArray();
        return new SpriteAsset(entry.Name, Name, bytes, texture, sprites);
    }

    private static void Index(Dictionary<string, List<int>> map, string key, int index)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }

        list.Add(index);
    }
}
