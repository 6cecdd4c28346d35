using System.Collections;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.App;
using GmParam;

namespace Game.Data;

/// <summary>
/// Base of the loading scenes (asset loading, battle loading, demo loading): decides which bundles
/// and streaming files a loading fetches, from the server's checksum list, the local bundle records,
/// the streaming-asset list and the asset-control rows, and draws the common loading screen.
/// </summary>
public class GmLoadingScene : ui_base
{
    /// <summary>The streaming-asset list's file name (on the server and in the streaming-asset folder).</summary>
    public const string AssetInfoName = "assetinfo.db";

    /// <summary>The background colour shown when the background picture is missing (13/256, 26/256, 53/256).</summary>
    public static readonly Color FallbackBackground = new(0.05078125f, 0.1015625f, 0.20703125f, 1f);

    public Image? _NaviCharactorImage;
    public Image? _BackGroundImage;
    public SceneObject? _BGEffect;
    public Text? _ProgressText;
    public Image? _ProgressGaugeImage;
    public SceneObject? _DownloadingFrame;
    public Text? _LoadTitleLabel;
    public Text? _LoadExplainLabel;

    protected List<AssetControl> mAssetControls = [];
    protected float _PrevProgress;
    protected ulong mTotalUpdateSize;
    protected List<BundleInfo> mBundleInfos = [];

    /// <summary>One download of a loading.</summary>
    public sealed class BundleInfo
    {
        public string name = "";
        public bool isEngineCache;
        public bool isAssetBundle;

        public override string ToString() => name + (isAssetBundle ? (isEngineCache ? " (cached bundle)" : " (bundle)") : " (file)");
    }

    /// <summary>The downloads selected so far, in order.</summary>
    public IReadOnlyList<BundleInfo> BundleInfos => mBundleInfos;

    /// <summary>Bytes the selected downloads will fetch.</summary>
    public ulong TotalUpdateSize => mTotalUpdateSize;

    /// <summary>The asset-control rows of this loading.</summary>
    public List<AssetControl> AssetControls => mAssetControls;

    /// <summary>Keys whose rows a loading by key takes after the rows of its own key (set before it starts).</summary>
    public IReadOnlyList<string> MoreKeys { get; set; } = [];

    /// <summary>Starts the loading of a key; the loading scenes start theirs here.</summary>
    public virtual void StartLoading(string readKey)
    {
    }

    public void SetupTitle()
    {
        var texts = GMSystemTextManager.Instance;
        SetText(_LoadTitleLabel, texts.Get("ASSET_LOAD_TITLE"));
        SetText(_LoadExplainLabel, texts.Get("ASSET_LOAD_EXPLAIN"));
    }

    /// <summary>
    /// The navigator and the background pictures from their bundles; a loading that starts before
    /// the bundles are downloaded (the first one of a run) hides the navigator and shows the plain
    /// background colour without its effect. Their absence then is expected, so it is not logged.
    /// </summary>
    public void SetupBg()
    {
        var bundles = GMAssetBundleManager.GetInstance();
        Engine.Assets.Sprite? Picture(string bundle, string asset, string kind) =>
            bundles.FindBundleData<TextureAsset>(bundle, asset, kind) is { } texture ? Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f) : null;
        if (_NaviCharactorImage != null)
        {
            var navi = Picture("tab_resource", "shop_chr", "png");
            _NaviCharactorImage.Enabled = navi != null;
            if (navi != null)
            {
                _NaviCharactorImage.Sprite = AssetSprites.ToSprite(navi);
            }
        }

        if (_BackGroundImage == null)
        {
            return;
        }

        var bg = Picture("common_resource", "chara_bg01", "jpg");
        if (bg != null)
        {
            _BackGroundImage.Color = new Color(1f, 1f, 1f, 1f);
            _BackGroundImage.Sprite = AssetSprites.ToSprite(bg);
        }
        else
        {
            _BGEffect?.SetActive(false);
            _BackGroundImage.Color = FallbackBackground;
        }
    }

    /// <summary>Shows or hides the parent object of the background picture.</summary>
    public void SetActiveBackGround(bool active) => _BackGroundImage?.Object.Transform.Parent?.Object.SetActive(active);

    public void ClearAssetControls() => (mAssetControls ??= []).Clear();

    /// <summary>Selects the bundle downloads of this loading from the server's checksum list.</summary>
    public void SetupAssetBundles()
    {
        var manager = GMAssetBundleManager.GetInstance();
        manager.ResetTotalProgress();
        mBundleInfos.Clear();
        mTotalUpdateSize = 0;
        var repo = GmAssetRepository.Instance;
        mTotalUpdateSize = SelectBundles(manager.asset_crc_dictionary, name => repo.FindBundle(name)?.crc, mAssetControls, mBundleInfos, name => IsHeld(manager, repo, name));
    }

    /// <summary>
    /// The device holds the bundle its record names: as a file under "AssetBundles", or in the
    /// engine's cache under the record's version and checksum (a bundle a battle loading fetched
    /// through the cache has a record too, but no file).
    /// </summary>
    public static bool IsHeld(GMAssetBundleManager manager, GmAssetRepository repo, string name)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(repo);
        if (!manager.NeedUpdate(name))
        {
            return true;
        }

        return repo.FindBundle(name) is { } record && GMAssetBundleManager.Cache.IsCached(name.ToLowerInvariant(), record.version, record.crc);
    }

    /// <summary>
    /// Appends to <paramref name="into"/> the bundles of <paramref name="server"/> (in its order) that
    /// the rows name: a package row by the exact name, always (cached); a single row by a part of the
    /// name, only when the bundle changed or, with <paramref name="held"/>, when the device no longer
    /// holds what its record names (a deleted file). Returns the bytes of the changed ones.
    /// </summary>
    public static ulong SelectBundles(
        IReadOnlyDictionary<string, GMAssetBundleManager.BundleInfo> server,
        Func<string, uint?> localCrc,
        List<AssetControl> controls,
        List<BundleInfo> into,
        Func<string, bool>? held = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(localCrc);
        ArgumentNullException.ThrowIfNull(into);
        var packages = controls.FindAll(c => c.package);
        var singles = controls.FindAll(c => !c.package);
        ulong total = 0;
        foreach (var (name, entry) in server)
        {
            var changed = localCrc(name) is not { } crc || crc != entry.crc;
            if (ShouldDownloadPackage(name, packages))
            {
                into.Add(new BundleInfo { name = name, isEngineCache = true, isAssetBundle = true });
                total += changed ? entry.size : 0;
            }
            else if (ShouldDownalodSingle(name, singles) && (changed || (held != null && !held(name))))
            {
                if (!changed)
                {
                    Log.Warning("bundle \"" + name + "\" is recorded as current but the device no longer holds it: fetched again");
                }

                total += entry.size;
                into.Add(new BundleInfo { name = name, isEngineCache = false, isAssetBundle = true });
            }
        }

        return total;
    }

    /// <summary>Some package row names the bundle exactly.</summary>
    public static bool ShouldDownloadPackage(string downloadKey, List<AssetControl> packages) =>
        packages.Exists(p => string.Equals(p.name, downloadKey, StringComparison.Ordinal));

    /// <summary>The bundle name holds some single row's name.</summary>
    public static bool ShouldDownalodSingle(string downloadKey, List<AssetControl> singles) =>
        singles.Exists(s => downloadKey.Contains(s.name, StringComparison.Ordinal));

    /// <summary>
    /// Selects the streaming files: the rows whose <c>include</c> is false when there are any (no list
    /// is fetched), else the changed files of the server's list.
    /// </summary>
    public IEnumerator CheckStreamingAssetsInfo()
    {
        var streamings = mAssetControls.FindAll(c => !c.include);
        if (streamings.Count == 0)
        {
            yield return DownloadStreamingAssets();
            yield break;
        }

        foreach (var row in streamings)
        {
            mBundleInfos.Add(new BundleInfo { name = row.name });
        }
    }

    /// <summary>The local copy of the streaming-asset list, name to hash; empty when it is missing, empty or damaged.</summary>
    public static Dictionary<string, string> LoadStreamingAssetsInfos(string folder)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = folder + "/" + AssetInfoName;
        string text;
        try
        {
            if (!File.Exists(path) || (text = File.ReadAllText(path)).Length == 0)
            {
                return map;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the local streaming-asset list could not be read (" + e.Message + "); every file counts as changed");
            return map;
        }

        // A damaged copy counts as missing: every file of the server's list is fetched again, the list with them.
        if (!Encryptor.TryDecrypt(text, out var plain, out var reason))
        {
            Log.Warning("the local streaming-asset list is damaged (" + reason + "); every file counts as changed");
            return map;
        }

        // A file the list names but the folder no longer holds (deleted, or never stored) counts as changed.
        var gone = new List<string>();
        foreach (var (name, _, hash) in ReadRows(plain, "local"))
        {
            if (AssetNames.IsValid(name, out _) && !File.Exists(Path.Combine(folder, name)))
            {
                gone.Add(name);
                continue;
            }

            map[name] = hash;
        }

        if (gone.Count > 0)
        {
            Log.Warning("streaming files named by the local list are missing and will be fetched again: " + string.Join(", ", gone));
        }

        return map;
    }

    public Dictionary<string, string> LoadStreamingAssetsInfos() => LoadStreamingAssetsInfos(StreamingFolder);

    /// <summary>Fetches the server's streaming-asset list and selects the list itself and every changed file.</summary>
    public IEnumerator DownloadStreamingAssets()
    {
        var local = LoadStreamingAssetsInfos();
        using var request = GmAssetLoadingLinks.FetchStreamingList(GMConstantParameter.StreamingAssetsUrl + AssetInfoName);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error != null)
        {
            Log.Warning("the streaming-asset list could not be fetched: " + request.Error);
            yield break;
        }

        mTotalUpdateSize += SelectStreamingAssets(request.Text, local, mBundleInfos);
    }

    /// <summary>
    /// Deciphers the server's list and appends the list itself and every file whose hash differs
    /// from <paramref name="local"/>; returns their bytes. A list that does not decipher selects nothing.
    /// </summary>
    public static ulong SelectStreamingAssets(string serverText, IReadOnlyDictionary<string, string> local, List<BundleInfo> into)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(into);
        if (!Encryptor.TryDecrypt(serverText ?? "", out var plain, out var reason))
        {
            Log.Warning("the server's streaming-asset list is damaged (" + reason + "); no file is fetched");
            return 0;
        }

        into.Add(new BundleInfo { name = AssetInfoName });
        ulong total = 0;
        foreach (var (name, size, hash) in ReadRows(plain, "server"))
        {
            if (local.TryGetValue(name, out var known) && known == hash)
            {
                continue;
            }

            into.Add(new BundleInfo { name = name });
            total += (ulong)size;
        }

        return total;
    }

    /// <summary>The rows (three fields each, across "," and "\n"); rows with an empty name, or a size that is no number, are left out (the latter logged).</summary>
    private static IEnumerable<(string Name, long Size, string Hash)> ReadRows(string plain, string which)
    {
        var fields = plain.Split([',', '\n']);
        for (var i = 0; i + 2 < fields.Length; i += 3)
        {
            var name = fields[i].TrimEnd('\r');
            if (name.Length == 0)
            {
                continue;
            }

            if (!long.TryParse(fields[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                Log.Warning("the " + which + " streaming-asset list gives \"" + name + "\" a size that is no number; the file is left out");
                continue;
            }

            yield return (name, size, fields[i + 2].TrimEnd('\r'));
        }
    }

    private static string StreamingFolder =>
        GmAppController.Existing?.StreamingAssetsPath ?? Application.PersistentDataPath + "/StreamingAssets";

    public override void Update()
    {
        base.Update();
        UpdateProgress(GMAssetBundleManager.GetInstance());
    }

    /// <summary>Shows the downloaded and total count, the frame while downloads remain, and the gauge.</summary>
    public void UpdateProgress(GMAssetBundleManager? manager)
    {
        if (manager == null)
        {
            return;
        }

        var p = manager.GetTotalProgress();
        var d = manager.GetDownloadedCount();
        var n = mBundleInfos.Count;
        var downloading = d != n;
        _DownloadingFrame?.SetActive(downloading);
        _LoadExplainLabel?.Object.SetActive(downloading);
        SetText(_ProgressText, downloading ? d + " / " + n : "");
        manager.isNowLoading = downloading;
        if (n > 0 && _ProgressGaugeImage != null)
        {
            _ProgressGaugeImage.FillAmount = (float)d / n;
        }

        _PrevProgress = p;
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text;
        }
    }
}
