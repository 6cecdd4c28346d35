using System.Collections;
using System.Text;
using Engine;
using Engine.Assets;
using Engine.Loop;
using Engine.Net;
using GMConstantParameter = GmParam.GMConstantParameter;
using AssetBundle = Engine.Assets.AssetBundle;

namespace Game.Data;

/// <summary>
/// The one place through which the game reaches its downloadable content: the bundle list the
/// asset server publishes ("crc.json"), the version under which each bundle is cached, the loaded
/// bundles, and typed assets (templates, textures, sprites, materials, animator controllers, text)
/// by bundle name and asset name. Every load is synchronous and none downloads; the downloads are
/// in the other half of this class.
/// </summary>
/// <remarks>
/// Outside a running engine host (tools, tests of the master tables) the manager is a plain object
/// that serves loads; downloads need a host. Text loads by bundle name that find no loaded
/// bundle fall back to <see cref="Source"/>, which by default reads any bundle loaded in the
/// engine under that name; tests and tools point it at folders or in-memory sets.
/// </remarks>
public sealed partial class GMAssetBundleManager : Component
{
    /// <summary>One entry of the bundle list.</summary>
    public sealed class BundleInfo
    {
        public uint crc;

        /// <summary>Bytes.</summary>
        public uint size;
    }

    private const string NotFound = "asset is not found [";

    private static GMAssetBundleManager? mSelf;
    private static IBundleDataSource _source = LoadedBundleSource.Instance;
    private static BundleCache? _cache;

    private readonly List<GMAssetBundleOperation> _operation_list = [];
    private readonly OrderedDictionary<string, BundleInfo> _asset_crc_dictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureAsset> _source_textures = new(StringComparer.Ordinal);
    private bool _detached;

    public GMAssetBundleManager()
    {
        mSelf = this;
    }

    /// <summary>
    /// Where text assets are read from when no operation holds the bundle. By default the bundles
    /// loaded in the engine; tests and tools give it a folder or an in-memory set of their own.
    /// </summary>
    public static IBundleDataSource Source
    {
        get => Volatile.Read(ref _source);
        set => Volatile.Write(ref _source, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The engine's versioned bundle cache the downloads go through (the program's own by default).</summary>
    public static BundleCache Cache
    {
        get => _cache ?? BundleCache.Default;
        set => _cache = value;
    }

    /// <summary>Bundle name → list entry, in list order.</summary>
    public IReadOnlyDictionary<string, BundleInfo> asset_crc_dictionary => _asset_crc_dictionary;

    /// <summary>The operations, in the order they were made.</summary>
    public IReadOnlyList<GMAssetBundleOperation> operations => _operation_list;

    // ---- the instance --------------------------------------------------------------------------

    /// <summary>
    /// The single instance; the first use makes a scene object "GMAssetBundleManager" carrying it,
    /// kept across scenes. Without an engine host the instance is a plain object.
    /// </summary>
    public static GMAssetBundleManager GetInstance()
    {
        var self = mSelf;
        var host = EngineHost.Current;
        if (self != null && (self._detached ? host == null : self.IsAlive && ReferenceEquals(self.World, host?.World)))
        {
            return self;
        }

        // An instance of a host that is gone (or a plain one, now that a host runs) gives way to a fresh one.
        self?.ReleaseBundles();
        mSelf = null;
        if (host == null)
        {
            return new GMAssetBundleManager { _detached = true };
        }

        var holder = new SceneObject("GMAssetBundleManager");
        var manager = holder.AddComponent<GMAssetBundleManager>();
        SceneObject.KeepAcrossScenes(holder);
        return manager;
    }

    /// <summary>Destroys the instance; the next <see cref="GetInstance"/> makes a fresh one with an empty list and no operations.</summary>
    public static void DestoySelf()
    {
        var self = mSelf;
        mSelf = null;
        if (self == null)
        {
            return;
        }

        self.ReleaseBundles();
        if (!self._detached && self.IsAlive)
        {
            SceneObject.DestroyNow(self.Object);
        }
    }

    public override void OnDestroy()
    {
        ReleaseBundles();
        if (ReferenceEquals(mSelf, this))
        {
            mSelf = null;
        }
    }

    /// <summary>
    /// Frees the bundle names of this instance's operations so a new instance can load them again;
    /// the assets already handed out stay usable.
    /// </summary>
    private void ReleaseBundles()
    {
        foreach (var op in _operation_list)
        {
            op.ReleaseBundleKeepAssets();
        }

        _operation_list.Clear();
    }

    // ---- the bundle list -----------------------------------------------------------------------

    /// <summary>Reads a bundle list into the instance's dictionary (see <see cref="CrcList"/>); problems are logged as "error: ...".</summary>
    public static void ParseCrcJson(string text) => TryParseCrcJson(text);

    /// <summary>
    /// Reads a bundle list; false when it is no list at all (not JSON, or JSON of another kind), so the
    /// download tries again. A list that breaks off at a bad element keeps the elements before it.
    /// </summary>
    internal static bool TryParseCrcJson(string text)
    {
        var manager = GetInstance();
        var count = 0;
        var problem = CrcList.Read(text, entry =>
        {
            manager.AddCrcDatabase(entry.Name, entry.Crc, entry.Size);
            count++;
        });
        if (problem != null)
        {
            Log.Error("error: " + problem.Message + " (line " + problem.Line + ")");
            if (problem.Kind != CrcList.ProblemKind.BadEntry)
            {
                return false;
            }
        }

        Log.Info("asset count is " + count);
        return true;
    }

    /// <summary>Adds or replaces a list entry.</summary>
    public void AddCrcDatabase(string key, uint crc, uint size)
    {
        ArgumentNullException.ThrowIfNull(key);
        _asset_crc_dictionary[key] = new BundleInfo { crc = crc, size = size };
    }

    /// <summary>The list entry of a bundle, or null.</summary>
    public BundleInfo? GetInfo(string key) =>
        key != null && _asset_crc_dictionary.TryGetValue(key, out var info) ? info : null;

    // ---- addresses -----------------------------------------------------------------------------

    /// <summary>The asset server base URL, then "v" + the latest data version + "/" when that version is 1 or more.</summary>
    public static string GetAssetBundleBaseURL()
    {
        var version = GMConstantParameter.DataVersionLatest();
        return GMConstantParameter.AssetBaseUrl + (version >= 1 ? "v" + version + "/" : "");
    }

    /// <summary>The bundle base: <see cref="GetAssetBundleBaseURL"/> + the platform folder ("Android").</summary>
    public static string GetAssetBundleURL() => GetAssetBundleBaseURL() + Application.PlatformName;

    /// <summary>True when no file "/AssetBundles/" + name exists in the persistent data directory.</summary>
    public bool NeedUpdate(string bundleName) =>
        !TryPersistentFilePath("AssetBundles", bundleName?.ToLowerInvariant() ?? "", out var path) || !File.Exists(path);

    /// <summary>
    /// The file of a downloaded name under a folder of the persistent data directory; false for a
    /// name that is not a relative path of plain parts (it comes from the server's lists).
    /// </summary>
    internal static bool TryPersistentFilePath(string directory, string name, out string path)
    {
        path = "";
        if (!AssetNames.IsValid(name))
        {
            return false;
        }

        var root = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, directory));
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }

        path = full;
        return true;
    }

    // ---- operations ----------------------------------------------------------------------------

    /// <summary>The first operation whose bundle name equals the name in lower case, or null.</summary>
    public GMAssetBundleOperation? GetAssetBundleOp(string bundlename)
    {
        if (bundlename == null)
        {
            return null;
        }

        var name = bundlename.ToLowerInvariant();
        foreach (var op in _operation_list)
        {
            if (op.bundleName == name)
            {
                return op;
            }
        }

        return null;
    }

    /// <summary>Unloads every loaded bundle of the list with the assets loaded from it, then empties the list.</summary>
    public void ClearOperationList()
    {
        foreach (var op in _operation_list)
        {
            op.ClearAssetBundleCache();
        }

        _operation_list.Clear();
    }

    /// <summary>A loaded bundle of that name that no operation of <paramref name="keep"/> holds is unloaded (its assets stay usable).</summary>
    internal static void UnloadOther(string bundleName, GMAssetBundleOperation? keep)
    {
        var loaded = AssetBundle.GetLoaded(bundleName);
        if (loaded != null && !ReferenceEquals(loaded, keep?.bundleCache))
        {
            Log.Warning("Unload: bundle \"" + bundleName + "\" loaded elsewhere (from " + loaded.Origin + ") gives way");
            loaded.Unload(false);
        }
    }

    // ---- loads by bundle name ------------------------------------------------------------------

    /// <summary>
    /// An asset of the bundle <paramref name="bundlename"/>: the last "/"-separated part of
    /// <paramref name="assetname"/> + "." + <paramref name="ext_name"/>. T is an asset class
    /// (<see cref="TemplateAsset"/>, <see cref="TextureAsset"/>, <see cref="SpriteAsset"/>,
    /// <see cref="MaterialAsset"/>, <see cref="AnimatorControllerAsset"/>, <see cref="ClipAsset"/>,
    /// <see cref="TextAsset"/>, <see cref="Asset"/> for any), <see cref="string"/> for an asset's text
    /// (a byte-order mark dropped), a byte array for its bytes, or <see cref="SceneObject"/> for the
    /// object template a "prefab" asset describes (built once per host). Nothing, with the warning
    /// "asset is not found [bundle,asset.ext]", when the bundle is not loaded or lacks the asset.
    /// </summary>
    public T? GetBundleData<T>(string bundlename, string assetname, string ext_name)
        where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            // An object template: the bundle's "prefab" asset built once (a template of another extension is none).
            return string.Equals(ext_name, "prefab", StringComparison.Ordinal) ? GmTemplates.Bundle(bundlename, assetname) as T : null;
        }

        var found = FromLoadedBundle<T>(bundlename, assetname, ext_name) ?? FromSource<T>(bundlename, assetname, ext_name);
        if (found == null)
        {
            Log.Warning(NotFound + bundlename + "," + assetname + "." + ext_name + "]");
        }

        return found;
    }

    /// <summary>As <see cref="GetBundleData{T}(string, string, string)"/>, without the warning: for a caller that looks in more than one bundle.</summary>
    public T? FindBundleData<T>(string bundlename, string assetname, string ext_name)
        where T : class => FromLoadedBundle<T>(bundlename, assetname, ext_name) ?? FromSource<T>(bundlename, assetname, ext_name);

    /// <summary>The bundle-name load of the bundle whose master row has the id <paramref name="mid"/>; nothing when no row has it.</summary>
    public T? GetBundleData<T>(int mid, string assetname, string ext_name)
        where T : class =>
        MasterBundleName(mid) is { } name ? GetBundleData<T>(name, assetname, ext_name) : null;

    /// <summary>The bundle-name load of a fixed bundle.</summary>
    public T? GetBundleData<T>(GMAssetBundleKind kind, string assetname, string ext_name)
        where T : class => GetBundleData<T>((int)kind, assetname, ext_name);

    /// <summary>A texture of a bundle as one sprite covering it, pivot at the centre; nothing when the texture is missing.</summary>
    public Sprite? GetSpriteDataFromBunlde(string bundlename, string assetname, string extname) =>
        GetBundleData<TextureAsset>(bundlename, assetname, extname) is { } texture ? Sprite.Whole(texture, 0.5f, 0.5f) : null;

    /// <summary>
    /// The sprite named <paramref name="sprite_name"/> (empty: the whole <paramref name="assetname"/>)
    /// among the sprites of the asset (last part of the name + "." + <paramref name="ext_name"/>):
    /// the sprite set of that name beside the texture, or the whole texture. The warning and nothing
    /// when the bundle is not loaded or has no such asset; nothing without a warning when no sprite has the name.
    /// </summary>
    public Sprite? GetMultipleSpriteDataFromBunlde(string bundlename, string assetname, string sprite_name, string ext_name)
    {
        var bundle = GetAssetBundleOp(bundlename)?.bundleCache;
        var set = bundle == null || assetname == null || ext_name == null ? null : FindSpriteSet(bundle, AssetNames.LastPart(assetname), ext_name);
        if (set == null)
        {
            Log.Warning(NotFound + bundlename + "," + assetname + "." + ext_name + "]");
            return null;
        }

        return set.Find(string.IsNullOrEmpty(sprite_name) ? assetname! : sprite_name);
    }

    public Sprite? GetMultipleSpriteDataFromBunlde(int mid, string assetname, string sprite_name, string ext_name) =>
        MasterBundleName(mid) is { } name ? GetMultipleSpriteDataFromBunlde(name, assetname, sprite_name, ext_name) : null;

    /// <summary>A text asset of the battle parameter bundle "actprms".</summary>
    public TextAsset? LoadActParams(string assetname, string ext) => GetBundleData<TextAsset>("actprms", assetname, ext);

    // ---- loads by asset name (the bundle is named after the asset) -----------------------------

    /// <summary>
    /// An asset of the bundle named after the whole <paramref name="assetname"/>: its operation's
    /// bundle, else the file "/AssetBundles/" + name (lower case) opened on first use. Nothing,
    /// silently, when the file is absent or damaged, or the asset (last part + "." + ext) is absent.
    /// </summary>
    public T? GetBundleData<T>(string assetname, string ext_name)
        where T : class
    {
        var bundle = OpenFileBacked(assetname);
        if (bundle == null)
        {
            // Before any download a picture or a material comes from the source, as the bundle-name loads' do.
            return typeof(T) == typeof(TextureAsset) ? TextureFromSource(assetname, assetname, ext_name) as T
                : typeof(T) == typeof(MaterialAsset) && FromSource<byte[]>(assetname, assetname, ext_name) is { } bytes
                    ? MaterialAsset.FromJson(AssetNames.LastPart(assetname) + "." + ext_name, "source:" + assetname, bytes) as T
                : null;
        }

        return ext_name == null ? null : Extract<T>(bundle, AssetNames.LastPart(assetname) + "." + ext_name);
    }

    public TemplateAsset? LoadPrefab(string assetname) => GetBundleData<TemplateAsset>(assetname, "prefab");

    public AnimatorControllerAsset? LoadAnimator(string assetname) => GetBundleData<AnimatorControllerAsset>(assetname, "controller");

    public MaterialAsset? LoadMaterial(string assetname) => GetBundleData<MaterialAsset>(assetname, "mat");

    /// <summary>A texture of the asset-name form as one sprite covering it, pivot at the bottom-left corner.</summary>
    public Sprite? LoadSprite(string assetname, string ext) =>
        GetBundleData<TextureAsset>(assetname, ext) is { } texture ? Sprite.Whole(texture, 0f, 0f) : null;

    /// <summary>The sprite named like the last part of <paramref name="assetname"/> among the asset's sprites; nothing (silently) otherwise.</summary>
    public Sprite? LoadMultipleSprite(string assetname, string ext_name)
    {
        var bundle = OpenFileBacked(assetname);
        if (bundle == null || ext_name == null)
        {
            return null;
        }

        var leaf = AssetNames.LastPart(assetname);
        return FindSpriteSet(bundle, leaf, ext_name)?.Find(leaf);
    }

    public Sprite? LoadMultipleSprite(int mid, string ext_name) =>
        MasterBundleName(mid) is { } name ? LoadMultipleSprite(name, ext_name) : null;

    /// <summary>The bundle master rows ("AssetBundle").</summary>
    public List<GmParam.AssetBundle> GetMasters() => GMLoadingRelateManager.Instance.GetBundleMasterList();

    // ---- clearing everything -------------------------------------------------------------------

    /// <summary>
    /// Empties and destroys the instance, clears the engine's bundle cache, deletes the downloaded
    /// folders "AssetBundles" and "StreamingAssets", and resets the asset repository.
    /// </summary>
    public static void AllCacheClear()
    {
        GetInstance().ClearOperationList();
        DestoySelf();
        if (!Cache.ClearCache())
        {
            Log.Error("Unable to clear cache");
        }

        DeleteFolder(Path.Combine(Application.PersistentDataPath, "AssetBundles"));
        DeleteFolder(Path.Combine(Application.PersistentDataPath, "StreamingAssets"));
        GmAssetRepository.Instance.Reset();
    }

    private static void DeleteFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(file, FileAttributes.Normal);
            }

            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not delete " + folder + ": " + e.Message);
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    private T? FromLoadedBundle<T>(string bundlename, string assetname, string ext_name)
        where T : class
    {
        var bundle = GetAssetBundleOp(bundlename)?.bundleCache;
        return bundle == null || assetname == null || ext_name == null ? null : Extract<T>(bundle, AssetNames.LastPart(assetname) + "." + ext_name);
    }

    private T? FromSource<T>(string? bundlename, string? assetname, string? ext_name)
        where T : class
    {
        if (typeof(T) == typeof(TextureAsset))
        {
            return TextureFromSource(bundlename, assetname, ext_name) as T;
        }

        if ((typeof(T) != typeof(string) && typeof(T) != typeof(byte[]))
            || string.IsNullOrEmpty(bundlename) || string.IsNullOrEmpty(assetname) || ext_name is null)
        {
            return null;
        }

        var fileName = AssetNames.LastPart(assetname) + "." + ext_name;
        var bundle = bundlename.ToLowerInvariant();
        if (!BundleNames.IsBundleName(bundle) || !BundleNames.IsPlainName(fileName))
        {
            // A name that could leave the bundle (rooted, "..", back-slashes, control characters) is no asset.
            return null;
        }

        var bytes = Source.Load(bundle, fileName);
        if (bytes == null)
        {
            return null;
        }

        return typeof(T) == typeof(string) ? (T)(object)DecodeText(bytes) : (T)(object)bytes;
    }

    private static T? Extract<T>(AssetBundle bundle, string fileName)
        where T : class
    {
        if (typeof(T) == typeof(string) || typeof(T) == typeof(byte[]))
        {
            var asset = bundle.LoadAsset(fileName, null);
            if (asset == null || !string.Equals(asset.Name, fileName, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            return typeof(T) == typeof(string)
                ? (T)(object)(asset is TextAsset text ? text.Text : DecodeText(asset.Bytes.Span))
                : (T)(object)asset.Bytes.ToArray();
        }

        if (!typeof(Asset).IsAssignableFrom(typeof(T)))
        {
            Log.Warning("asset kind " + typeof(T).Name + " cannot be loaded from a bundle [" + bundle.Name + "," + fileName + "]");
            return null;
        }

        var kind = AssetKinds.Of(typeof(T));
        var found = bundle.LoadAsset(fileName, kind);

        // The bundle also finds names without their extension; a load asks for one file exactly.
        return found is T typed && (found is SpriteAsset || string.Equals(found.Name, fileName, StringComparison.OrdinalIgnoreCase)) ? typed : null;
    }

    /// <summary>The sprites of a texture: the sprite set of the same name beside it, else the whole texture.</summary>
    private static SpriteAsset? FindSpriteSet(AssetBundle bundle, string leaf, string ext_name)
    {
        if (bundle.Contains(leaf + ".sprite", AssetKind.Sprite))
        {
            return bundle.LoadAsset(leaf + ".sprite", AssetKind.Sprite) as SpriteAsset;
        }

        var file = leaf + "." + ext_name;
        return bundle.Contains(file, AssetKind.Texture) || bundle.Contains(file, AssetKind.Sprite)
            ? bundle.LoadAsset(file, AssetKind.Sprite) as SpriteAsset
            : null;
    }

    private AssetBundle? OpenFileBacked(string assetname)
    {
        if (string.IsNullOrEmpty(assetname))
        {
            return null;
        }

        var op = GetAssetBundleOp(assetname);
        if (op == null)
        {
            op = new GMAssetBundleOperation(assetname, false, true);
            _operation_list.Add(op);
        }

        if (op.bundleCache == null)
        {
            op.LoadAssetBundleFromFile();
        }

        return op.bundleCache;
    }

    /// <summary>
    /// A picture of the source (before any download: the content folder), kept by this instance so
    /// every icon of one picture shares one texture, as a loaded bundle's would; a picture the source
    /// lacks, or bytes that are no picture, give nothing and are asked for again next time.
    /// </summary>
    private TextureAsset? TextureFromSource(string? bundlename, string? assetname, string? ext_name)
    {
        if (string.IsNullOrEmpty(bundlename) || string.IsNullOrEmpty(assetname) || ext_name is null)
        {
            return null;
        }

        var key = bundlename.ToLowerInvariant() + "/" + AssetNames.LastPart(assetname) + "." + ext_name;
        if (_source_textures.TryGetValue(key, out var kept))
        {
            return kept;
        }

        // Bundles named after an asset ("icons/vsuniticons/vsicon_00001") are paths of plain parts.
        var bytes = bundlename.Contains('/', StringComparison.Ordinal)
            ? (AssetNames.IsValid(bundlename) && BundleNames.IsPlainName(AssetNames.LastPart(assetname) + "." + ext_name)
                ? Source.Load(bundlename.ToLowerInvariant(), AssetNames.LastPart(assetname) + "." + ext_name)
                : null)
            : FromSource<byte[]>(bundlename, assetname, ext_name);
        if (bytes == null)
        {
            return null;
        }

        var texture = TextureAsset.FromEncoded(AssetNames.LastPart(assetname) + "." + ext_name, "source:" + bundlename.ToLowerInvariant(), bytes);
        if (texture.Format == "unknown" || texture.Width <= 0 || texture.Height <= 0)
        {
            Log.Warning("asset is no picture [" + bundlename + "," + assetname + "." + ext_name + "]");
            return null;
        }

        _source_textures[key] = texture;
        return texture;
    }

    private string? MasterBundleName(int mid)
    {
        foreach (var row in GetMasters())
        {
            if (row.id == mid)
            {
                return row.name;
            }
        }

        return null;
    }

    /// <summary>The text of a UTF-8 asset, without a leading byte-order mark.</summary>
    public static string DecodeText(ReadOnlySpan<byte> bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return Encoding.UTF8.GetString(bytes);
    }
}
