using System.Collections;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Net;
using Engine.Routines;

namespace Game.Data;

/// <summary>
/// The download side: the bundle list download, the queue with its cap, the judgement of a
/// finished download from its HTTP status, retries, and the stop on a lost connection.
/// </summary>
public sealed partial class GMAssetBundleManager
{
    /// <summary>The message of the restart panel raised when the connection is lost.</summary>
    public const string ConnectErrorMessage = "通信エラーが発生しました";

    private readonly Dictionary<string, int> _retries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _damaged = new(StringComparer.Ordinal);
    private GMAssetBundleOperation? mTargetProgressOperation;
    private int _now_loading_count;
    private bool mAbortDownload;
    private int mDownloadedCount;

    /// <summary>Frames in a row without progress after which a download is given up as stalled (more than this many).</summary>
    public static int StallFrameLimit { get; set; } = 6000;

    /// <summary>
    /// Wall-clock seconds a download must also have gone without progress before it counts as stalled:
    /// what <see cref="StallFrameLimit"/> frames last at 60 frames a second. A program whose frames run
    /// faster than that (the headless runs, whose frames run as fast as they can) would otherwise give
    /// up a healthy download on a busy machine within a fraction of a second.
    /// </summary>
    public static double StallSeconds { get; set; } = 100;

    /// <summary>The wall clock the stall rule reads, in seconds.</summary>
    public static Func<double> StallClock { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Seconds (real time) before the first new try of a download or of the bundle list; each further try waits twice as long.</summary>
    public static float RetryDelaySeconds { get; set; } = 1f;

    /// <summary>The longest wait between two tries.</summary>
    public static float RetryDelayMaxSeconds { get; set; } = 16f;

    /// <summary>Downloads whose bytes do not match the list's checksum are fetched again this many times, then count as a lost connection.</summary>
    public static int DamagedDownloadRetries { get; set; } = 3;

    /// <summary>Set by the first download that ends without a connection; while set, new downloads are refused.</summary>
    public bool abortDownload
    {
        get => mAbortDownload;
        set => mAbortDownload = value;
    }

    /// <summary>Set by the loading screens while their download frame shows.</summary>
    public bool isNowLoading { get; set; }

    /// <summary>Downloads running (retries waiting for their next try included).</summary>
    public int nowLoadingCount => _now_loading_count;

    // ---- the bundle list -----------------------------------------------------------------------

    /// <summary>
    /// Fetches the bundle list and reads it. A reply other than 200, no reply, or a body that is no
    /// list at all is tried again after a delay that doubles up to <see cref="RetryDelayMaxSeconds"/>,
    /// until a list arrives.
    /// </summary>
    public IEnumerator DownloadCRCList()
    {
        for (var attempt = 1; ; attempt++)
        {
            var url = GetAssetBundleURL() + "/crc.json";
            Log.Info("Download crc list from " + url);
            using (var request = WebRequest.Get(url).Send())
            {
                yield return request;
                string failure;
                if (request.Result == WebRequestResult.Success && request.ResponseCode == 200)
                {
                    if (TryParseCrcJson(request.Text))
                    {
                        yield break;
                    }

                    failure = "it is no bundle list";
                }
                else
                {
                    failure = request.Error ?? "status " + request.ResponseCode;
                    Log.Warning("crc list: " + failure);
                }

                // Told once without --verbose: the title waits here with nothing to tap, and the line
                // says what for (a content folder without its list, an asset server that is down).
                if (attempt == 1)
                {
                    Log.Error("the bundle list " + url + " cannot be read (" + failure + "); the title waits and tries it again until the asset server gives it");
                }
            }

            var delay = RetryDelay(attempt);
            Log.Info("crc list: trying again in " + delay.ToString("0.0", CultureInfo.InvariantCulture) + "s");
            yield return Wait.Realtime(delay);
        }
    }

    // ---- starting downloads --------------------------------------------------------------------

    /// <summary>
    /// Starts a download as a routine of its own unless <paramref name="max"/> or more are running;
    /// false (nothing started) when the cap is reached, and the caller asks again a frame later.
    /// </summary>
    public bool StartMultiDownloadAssetBundle(string bundlename, int max, bool useEngineCache, bool isAssetBundle)
    {
        if (_now_loading_count >= max)
        {
            return false;
        }

        return Run(StartDownloadAssetBundle(bundlename, useEngineCache, isAssetBundle));
    }

    /// <summary>
    /// One download, as a routine a caller may wait for: refused at once while
    /// <see cref="abortDownload"/> is set; otherwise through the engine cache (the operation stays
    /// in the list) or as a plain file under "AssetBundles" or "StreamingAssets".
    /// </summary>
    public IEnumerator StartDownloadAssetBundle(string bundlename, bool isEngineCache, bool isAssetBundle)
    {
        if (mAbortDownload)
        {
            yield break;
        }

        _now_loading_count++;
        var op = GetAssetBundleOp(bundlename);
        if (op == null)
        {
            op = new GMAssetBundleOperation(bundlename ?? "", isEngineCache, isAssetBundle);
            if (isEngineCache)
            {
                _operation_list.Add(op);
            }
        }

        mTargetProgressOperation = op;
        Log.Info("StartDownloadAssetBundle [" + bundlename + "]");
        if (!AssetNames.IsValid(op.bundleName, out var reason))
        {
            // Names come from the server's lists and become paths: a bad one is refused like a missing file.
            Log.Error("bundle name \"" + bundlename + "\" refused: " + reason);
            Judge(op, 400, 0f);
            yield break;
        }

        if (isEngineCache)
        {
            yield return op.LoadAssetBundleCoroutine();
        }
        else
        {
            yield return op.LoadAssetBundleCoroutineNoEngineCache(isAssetBundle ? "AssetBundles" : "StreamingAssets");
        }
    }

    // ---- judging -------------------------------------------------------------------------------

    /// <summary>
    /// Judges a finished download of a name: see <see cref="Judge"/>. The operation is the one of
    /// exactly that name in the list; a name without one is neither retried nor counted.
    /// </summary>
    public void OnDownloadFinish(string bundlename, int responseCode, float dt)
    {
        GMAssetBundleOperation? op = null;
        foreach (var candidate in _operation_list)
        {
            if (candidate.bundleName == bundlename)
            {
                op = candidate;
                break;
            }
        }

        Judge(op, responseCode, dt, bundlename);
    }

    /// <summary>
    /// 0 (no connection, stall, write failure, unreadable status): the first one sets
    /// <see cref="abortDownload"/> and raises the connection-error dialog; counted as finished.
    /// 1 to 399 other than 200: tried again after a delay. 200, 400 and above: counted as finished.
    /// </summary>
    internal void Judge(GMAssetBundleOperation? op, int responseCode, float dt, string? name = null)
    {
        name ??= op?.bundleName ?? "";
        _now_loading_count--;
        if (responseCode == 0 && !mAbortDownload)
        {
            mAbortDownload = true;
            OpenConnectErrorDialog();
        }

        if (responseCode is > 0 and < 400 && responseCode != 200)
        {
            Log.Info("Retry Bundle DL " + responseCode + ". Time " + Seconds(dt) + "s [" + name + "]");
            if (op != null)
            {
                Retry(op, _retries);
            }

            return;
        }

        _retries.Remove(name);
        _damaged.Remove(name);
        mDownloadedCount++;
        Log.Info("Bundle DL " + responseCode + ". Time " + Seconds(dt) + "s [" + name + "]");
    }

    /// <summary>
    /// A download whose bytes are not the bundle the list names (cut off, damaged on the way, not a
    /// bundle): nothing was stored; it is fetched again, and after
    /// <see cref="DamagedDownloadRetries"/> such tries it counts as a lost connection.
    /// </summary>
    internal void JudgeDamaged(GMAssetBundleOperation op, float dt)
    {
        var tries = _damaged.GetValueOrDefault(op.bundleName);
        if (tries >= DamagedDownloadRetries)
        {
            Log.Error("bundle \"" + op.bundleName + "\" arrived damaged " + (tries + 1) + " times; giving up");
            _damaged.Remove(op.bundleName);
            Judge(op, 0, dt);
            return;
        }

        _damaged[op.bundleName] = tries + 1;
        _now_loading_count--;
        Log.Info("Retry Bundle DL damaged. Time " + Seconds(dt) + "s [" + op.bundleName + "]");
        Retry(op, _retries);
    }

    /// <summary>Starts the download again after the retry delay; it stays counted as running meanwhile.</summary>
    private void Retry(GMAssetBundleOperation op, Dictionary<string, int> attempts)
    {
        var attempt = attempts.GetValueOrDefault(op.bundleName) + 1;
        attempts[op.bundleName] = attempt;
        _now_loading_count++;
        if (!Run(RetryAfterDelay(op.bundleName, op.isEngineCache, op.isAssetBundle, RetryDelay(attempt))))
        {
            _now_loading_count--;
        }
    }

    private IEnumerator RetryAfterDelay(string name, bool isEngineCache, bool isAssetBundle, float delay)
    {
        yield return Wait.Realtime(delay);
        _now_loading_count--;
        yield return StartDownloadAssetBundle(name, isEngineCache, isAssetBundle);
    }

    private static float RetryDelay(int attempt)
    {
        var delay = RetryDelaySeconds * MathF.Pow(2f, Math.Min(attempt - 1, 16));
        return Math.Clamp(delay, 0f, Math.Max(RetryDelayMaxSeconds, RetryDelaySeconds));
    }

    private static string Seconds(float dt) => dt.ToString("0.0000", CultureInfo.InvariantCulture);

    /// <summary>Logs "Downloading count is N"; true when no download runs.</summary>
    public bool IsFinishLoadingBundles()
    {
        Log.Info("Downloading count is " + _now_loading_count);
        return _now_loading_count < 1;
    }

    /// <summary>The progress of the most recently started download; 0 when there is none.</summary>
    public float GetTotalProgress() => mTargetProgressOperation?.progress ?? 0f;

    public void ResetTotalProgress() => mTargetProgressOperation = null;

    public void ResetDownloadedCount() => mDownloadedCount = 0;

    public int GetDownloadedCount() => mDownloadedCount;

    // ---- streaming files that did not arrive ----------------------------------------------------

    private readonly HashSet<string> _failedStreamingFiles = new(StringComparer.Ordinal);

    /// <summary>
    /// A streaming file whose download failed in this run. The local streaming-asset list names the
    /// files the device has by their hashes, and it is fetched with them, often before them: a file
    /// it names that never arrived would count as current at every later loading and never be
    /// fetched again. So the file's row leaves the local list now, and the list stored later in this
    /// run is stored without it (<see cref="StreamingFileArrived"/>).
    /// </summary>
    internal void ForgetStreamingFile(string name)
    {
        _failedStreamingFiles.Add(name);
        LeaveFailedOffStoredList();
    }

    /// <summary>
    /// A streaming file stored: it is no longer missing; when it is the list itself, the rows of
    /// the files that failed in this run (before the list was in place, or while it was written) leave it.
    /// </summary>
    internal void StreamingFileArrived(string name)
    {
        if (name == GmLoadingScene.AssetInfoName)
        {
            LeaveFailedOffStoredList();
        }
        else
        {
            _failedStreamingFiles.Remove(name);
        }
    }

    private void LeaveFailedOffStoredList()
    {
        if (_failedStreamingFiles.Count == 0
            || !TryPersistentFilePath("StreamingAssets", GmLoadingScene.AssetInfoName, out var path) || !File.Exists(path))
        {
            return;
        }

        try
        {
            var stored = File.ReadAllBytes(path);
            var kept = StreamingListWithoutFailed(stored);
            if (!ReferenceEquals(kept, stored))
            {
                AtomicFile.WriteAllBytes(path, kept);
                Log.Info("streaming files that did not arrive taken off the local list: " + string.Join(", ", _failedStreamingFiles));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the local streaming-asset list could not be corrected (" + e.Message + ")");
        }
    }

    /// <summary>The list's bytes without the rows of the streaming files that did not arrive in this run (the same array when it names none of them).</summary>
    private byte[] StreamingListWithoutFailed(byte[] list)
    {
        if (_failedStreamingFiles.Count == 0
            || !Encryptor.TryDecrypt(System.Text.Encoding.UTF8.GetString(list), out var plain, out _))
        {
            return list;
        }

        var rows = StreamingAssetList.Parse(plain);
        var kept = rows.FindAll(r => !_failedStreamingFiles.Contains(r.Name));
        return kept.Count == rows.Count ? list : System.Text.Encoding.UTF8.GetBytes(Encryptor.Encrypt(StreamingAssetList.Write(kept)));
    }

    // ---- the connection-error dialog -----------------------------------------------------------

    /// <summary>Shows the restart panel "通信エラーが発生しました" on the server-error canvas and hides the connecting overlay.</summary>
    public void OpenConnectErrorDialog()
    {
        var canvas = FetchServerErrorCanvas();
        if (canvas == null)
        {
            Log.Error("connection lost during downloads; no server-error canvas to tell the player");
            return;
        }

        canvas.Activate();
        canvas.RebootServerError(ConnectErrorMessage, true);
        canvas.SetActiveConnectingCanvas(false);
    }

    public IServerErrorCanvas? FetchServerErrorCanvas() => ServerErrorCanvas.Source();

    public IServerErrorCanvas? GetServerErrorCanvas() => FetchServerErrorCanvas();

    // ---- status of a finished request ----------------------------------------------------------

    /// <summary>The status of a finished bundle request (0, logged, when there is none to read).</summary>
    public static int GetResponseCode(BundleRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return GetResponseCode(request.ResponseHeaders, request.IsNetworkError ? request.Error : null);
    }

    /// <summary>The status of a finished web request (0, logged, when there is none to read).</summary>
    public static int GetResponseCode(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return GetResponseCode(request.ResponseHeaders, request.IsNetworkError ? request.Error : null);
    }

    /// <summary>
    /// The status from the reply headers' "STATUS" line. A reply that broke off (headers came, the
    /// body did not) has no status to judge by: 0.
    /// </summary>
    internal static int GetResponseCode(IReadOnlyDictionary<string, string>? headers, string? brokenOff)
    {
        if (brokenOff != null && headers is { Count: > 0 })
        {
            Log.Error("the reply broke off: " + brokenOff);
            return 0;
        }

        if (headers == null || headers.Count == 0)
        {
            Log.Error("no response headers.");
            return 0;
        }

        if (!headers.TryGetValue("STATUS", out var status))
        {
            Log.Error("response headers has no STATUS.");
            return 0;
        }

        return parseResponseCode(status);
    }

    /// <summary>The code of a status line "protocol code reason"; 0 (logged) for a line of fewer than three parts or a code that is no integer.</summary>
    public static int parseResponseCode(string statusLine)
    {
        var parts = (statusLine ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3)
        {
            Log.Error("invalid response status: " + statusLine);
            return 0;
        }

        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var code))
        {
            Log.Error("invalid response code: " + parts[1]);
            return 0;
        }

        return code;
    }

    /// <summary>Runs a routine on the manager; outside a host it cannot run and is logged.</summary>
    private bool Run(IEnumerator routine)
    {
        if (_detached || !IsAlive)
        {
            Log.Error("bundle downloads need a running engine host; nothing was started");
            return false;
        }

        StartRoutine(routine);
        return true;
    }
}
