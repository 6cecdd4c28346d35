using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Net;

namespace Game.Data;

/// <summary>
/// One bundle or plain file: downloaded through the engine's versioned bundle cache (and kept
/// loaded), or saved as a file under "AssetBundles" or "StreamingAssets" in the persistent data
/// directory. Its routines run inside the manager's download routine, once per frame, and at once
/// in the routine step of the frame its read or reply comes in.
/// </summary>
public sealed class GMAssetBundleOperation
{
    private AssetBundle? mAssetBundleCache;
    private readonly string mAssetBundleName;
    private readonly bool mIsAssetBundle;
    private readonly bool mIsEngineCache;
    private float mProgress;
    private bool mNeedClearOldVersion;
    private bool _changedNow;
    private int _loadedVersion;
    private uint _loadedCrc;

    public GMAssetBundleOperation(string bundleName, bool isEngineCache, bool isAssetBundle)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        mAssetBundleName = isAssetBundle ? bundleName.ToLowerInvariant() : bundleName;
        mIsEngineCache = isEngineCache;
        mIsAssetBundle = isAssetBundle;
    }

    /// <summary>The loaded bundle, or null.</summary>
    public AssetBundle? bundleCache => mAssetBundleCache is { IsLoaded: true } bundle ? bundle : null;

    public string bundleName => mAssetBundleName;

    public bool isAssetBundle => mIsAssetBundle;

    public bool isEngineCache => mIsEngineCache;

    /// <summary>0 to 1: the running download's progress.</summary>
    public float progress => mProgress;

    /// <summary>Set once the bundle was new or changed in this run (it stays set).</summary>
    public bool needClearOldVersion => mNeedClearOldVersion;

    /// <summary>
    /// The bundle is loaded, and it is the version and checksum that the list and the asset record
    /// name: a download of it would only load the same bytes again.
    /// </summary>
    public bool IsLoadedCurrent
    {
        get
        {
            if (bundleCache == null)
            {
                return false;
            }

            var entry = GMAssetBundleManager.GetInstance().GetInfo(mAssetBundleName);
            var record = GmAssetRepository.Instance.FindBundle(mAssetBundleName);
            return entry != null && record != null && entry.crc == record.crc && record.crc == _loadedCrc && record.version == _loadedVersion;
        }
    }

    /// <summary>Bundle base URL + "/" + name for a bundle; the streaming-asset base URL + name for a plain file.</summary>
    public string fullURL => mIsAssetBundle
        ? GMAssetBundleManager.GetAssetBundleURL() + "/" + EscapePath(mAssetBundleName)
        : GmParam.GMConstantParameter.StreamingAssetsUrl + EscapePath(mAssetBundleName);

    /// <summary>
    /// The version rule: the asset record to download under. An unchanged checksum keeps the
    /// record; a changed one gives a record one version up with the list's checksum and size, and
    /// marks this operation for dropping old cached versions; without a record or a list entry a
    /// new record of version 1 is made and the mark is set. A new or raised record is stored only
    /// after a successful download: raised in the repository at once, a failed download left it
    /// naming a file (or cached copy) it never got, and a file bundle the loadings then took for
    /// current was never fetched again.
    /// </summary>
    public GmAssetRepository.BundleInfo CorrectVersion()
    {
        var entry = GMAssetBundleManager.GetInstance().GetInfo(mAssetBundleName);
        var record = GmAssetRepository.Instance.FindBundle(mAssetBundleName);
        _changedNow = false;
        if (entry != null && record != null)
        {
            if (entry.crc == record.crc)
            {
                return record;
            }

            mNeedClearOldVersion = _changedNow = true;
            return new GmAssetRepository.BundleInfo { version = record.version + 1, crc = entry.crc, size = entry.size };
        }

        mNeedClearOldVersion = _changedNow = true;
        return new GmAssetRepository.BundleInfo { version = 1, crc = entry?.crc ?? 0, size = entry?.size ?? 0 };
    }

    /// <summary>
    /// The engine-cache download, resumed once per frame (or as soon as its read is in) until it is
    /// judged. A bundle still loaded at its current version is judged at once and stays loaded, with
    /// every asset already taken from it: loading the same bytes again would only throw away what was
    /// decoded. Old cached versions are dropped only when this download found the bundle new or changed.
    /// </summary>
    public IEnumerator LoadAssetBundleCoroutine()
    {
        var manager = GMAssetBundleManager.GetInstance();
        var cache = GMAssetBundleManager.Cache;
        while (!cache.IsReady)
        {
            yield return null;
        }

        var start = Now();
        if (IsLoadedCurrent)
        {
            mProgress = 1f;
            Log.Info("bundle version: " + _loadedVersion + " (loaded)");
            manager.Judge(this, 200, Now() - start);
            yield break;
        }

        var record = CorrectVersion();
        mProgress = 0f;
        ClearCache();
        Log.Info("bundle version: " + record.version);
        if (_changedNow)
        {
            var cleared = cache.ClearAllCachedVersions(mAssetBundleName);
            Log.Info("ClearAllCachedVersions [" + mAssetBundleName + "] " + (cleared ? "True" : "False"));
        }

        var request = cache.Request(fullURL, mAssetBundleName, record.version, record.crc);
        var stall = new StallWatch();
        try
        {
            while (true)
            {
                if (request.IsDone)
                {
                    mProgress = 1f;
                    var dt = Now() - start;
                    if (request.Result == WebRequestResult.Success && request.Bundle != null)
                    {
                        mAssetBundleCache = request.Bundle;
                        (_loadedVersion, _loadedCrc) = (record.version, record.crc);
                        GmAssetRepository.Instance.Add(mAssetBundleName, record);
                        manager.Judge(this, 200, dt);
                    }
                    else if (IsDamagedDownload(request))
                    {
                        Log.Warning("Asset Error[ " + request.ResponseCode + "] " + mAssetBundleName + " " + request.Error);
                        manager.JudgeDamaged(this, dt);
                    }
                    else
                    {
                        var status = GMAssetBundleManager.GetResponseCode(request);
                        Log.Warning("Asset Error[ " + status + "] " + mAssetBundleName + " " + request.Error);
                        manager.Judge(this, status, dt);
                    }

                    yield break;
                }

                mProgress = request.Progress;
                if (stall.Stalled(request.Progress, GMAssetBundleManager.StallFrameLimit, GMAssetBundleManager.StallSeconds))
                {
                    Log.Error("DOWNLOAD BAD STATUS: " + fullURL);
                    request.Abort();
                    manager.abortDownload = false;
                    manager.Judge(this, 0, Now() - start);
                    yield break;
                }

                yield return new FrameOrOutcome(request);
            }
        }
        finally
        {
            if (!request.IsDone)
            {
                request.Abort();
            }
        }
    }

    /// <summary>The plain-file download into <paramref name="directory"/> ("AssetBundles" or "StreamingAssets").</summary>
    public IEnumerator LoadAssetBundleCoroutineNoEngineCache(string directory)
    {
        var manager = GMAssetBundleManager.GetInstance();
        var start = Now();
        var record = CorrectVersion();
        mProgress = 0f;
        var stall = new StallWatch();
        if (!GMAssetBundleManager.TryPersistentFilePath(directory, mAssetBundleName, out var path))
        {
            Log.Error("Exception:" + "\"" + mAssetBundleName + "\" cannot be stored as a file under " + directory);
            manager.abortDownload = false;
            manager.Judge(this, 0, Now() - start);
            yield break;
        }

        using var request = WebRequest.Get(fullURL).Send();
        while (true)
        {
            if (request.IsDone)
            {
                mProgress = 1f;
                if (request.Result == WebRequestResult.Success && request.ResponseCode == 200)
                {
                    if (mIsAssetBundle && record.crc != 0 && AssetBundle.ChecksumOf(request.Data) != record.crc)
                    {
                        Log.Warning("Asset Error[ 200] " + mAssetBundleName + " the downloaded file's CRC " + AssetBundle.ChecksumOf(request.Data) + " is not the listed " + record.crc);
                        manager.JudgeDamaged(this, Now() - start);
                        yield break;
                    }

                    // Written off the main thread; the download counts as running until the file is in place.
                    var write = BackgroundFileWrite.Start(path, request.Data);
                    yield return write;
                    var failure = write.Failure;
                    if (failure == null)
                    {
                        GmAssetRepository.Instance.Add(mAssetBundleName, record);
                        if (!mIsAssetBundle)
                        {
                            manager.StreamingFileArrived(mAssetBundleName);
                        }
                    }

                    if (failure != null)
                    {
                        ForgetIfStreamingFile(manager);
                        Log.Error("Exception:" + failure);
                        manager.abortDownload = false;
                        manager.Judge(this, 0, Now() - start);
                    }
                    else
                    {
                        manager.Judge(this, 200, Now() - start);
                    }

                    yield break;
                }

                Log.Info((request.Error ?? request.ResponseHeaders.GetValueOrDefault("STATUS") ?? "no reply") + " : " + fullURL);
                ForgetIfStreamingFile(manager);
                var status = GMAssetBundleManager.GetResponseCode(request);
                var dt = Now() - start;
                yield return null;
                manager.Judge(this, status, dt);
                yield break;
            }

            if (stall.Stalled(request.Progress, GMAssetBundleManager.StallFrameLimit, GMAssetBundleManager.StallSeconds))
            {
                request.Abort();
                ForgetIfStreamingFile(manager);
                manager.abortDownload = false;
                manager.Judge(this, 0, Now() - start);
                yield break;
            }

            mProgress = request.Progress;
            yield return new FrameOrOutcome(request);
        }
    }

    /// <summary>A streaming file (not the list itself) that did not arrive is taken off the local list, so the next loading fetches it again.</summary>
    private void ForgetIfStreamingFile(GMAssetBundleManager manager)
    {
        if (!mIsAssetBundle && mAssetBundleName != GmLoadingScene.AssetInfoName)
        {
            manager.ForgetStreamingFile(mAssetBundleName);
        }
    }

    /// <summary>Opens "/AssetBundles/" + name from the persistent data directory when that file exists.</summary>
    public void LoadAssetBundleFromFile()
    {
        if (bundleCache != null || !GMAssetBundleManager.TryPersistentFilePath("AssetBundles", mAssetBundleName, out var path) || !File.Exists(path))
        {
            return;
        }

        GMAssetBundleManager.UnloadOther(mAssetBundleName, null);
        mAssetBundleCache = AssetBundle.LoadFromFile(path);
    }

    /// <summary>Unloads the loaded bundle, with every asset taken from it (logged).</summary>
    public void ClearCache()
    {
        Log.Warning("ClearCache: " + fullURL);
        if (bundleCache != null)
        {
            Log.Warning("Unload: " + fullURL);
        }

        ClearAssetBundleCache();

        // One bundle of a name is loaded at a time; a copy loaded some other way would refuse the new one.
        GMAssetBundleManager.UnloadOther(mAssetBundleName, null);
    }

    /// <summary>Unloads the loaded bundle with its assets, silently.</summary>
    public void ClearAssetBundleCache()
    {
        mAssetBundleCache?.Unload(true);
        mAssetBundleCache = null;
    }

    /// <summary>Drops the bundle but leaves the assets already taken from it usable.</summary>
    internal void ReleaseBundleKeepAssets()
    {
        mAssetBundleCache?.Unload(false);
        mAssetBundleCache = null;
    }

    private static bool IsDamagedDownload(BundleRequest request) =>
        request.Result == WebRequestResult.DataProcessingError && request.ResponseCode == 200 && !request.FromCache;

    private static float Now() => Engine.Loop.Time.RealtimeSinceStartup;

    private static string EscapePath(string name) =>
        string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
}
