/*
 * Fetches one bundle on a background task and hands the outcome over in two stages. Start tracks
 * the request and queues Run, which tries the cache first and otherwise downloads, checks and
 * stores, writing only to private fields. Each path through Run ends in Finish. Publish then
 * copies those fields into the public properties and registers the opened bundle, so callers see
 * InProgress and no Bundle until that point. Abort may come at any stage, so it leaves a flag for
 * an exchange that does not exist yet.
 */
using Engine.Net;

namespace Engine.Assets;

/// <summary>
/// A bundle fetched through the versioned cache: the stored version when there is one, otherwise
/// downloaded, checked (container and, when given, CRC-32), stored and loaded. Results are published
/// at a poll like a web request's; a reply that is not a sound bundle ends as
/// <see cref="WebRequestResult.DataProcessingError"/> with a log line, and nothing is stored.
/// </summary>
public sealed class BundleRequest : BackgroundOperation
{
    private readonly BundleCache _cache;
    private readonly int _timeoutSeconds;
    private HttpExchange? _exchange;
    /// <summary>
    /// Set by Abort and read by Run on another thread, hence volatile.
    /// </summary>
    private volatile bool _aborted;
    /// <summary>
    /// Opened but not yet registered; it becomes Bundle only if Register succeeds in Publish.
    /// </summary>
    private AssetBundle? _opened;
    private WebRequestResult _result;
    private string? _error;
    private int _code;
    private Dictionary<string, string>? _headers;
    private bool _fromCache;

    private BundleRequest(BundleCache cache, string url, string name, int version, uint crc, int timeoutSeconds)
    {
        _cache = cache;
        Url = url ?? "";
        Name = name ?? "";
        Version = version;
        Crc = crc;
        _timeoutSeconds = timeoutSeconds;
    }

    public string Url { get; }

    public string Name { get; }

    public int Version { get; }

    /// <summary>The expected CRC-32; 0 checks none.</summary>
    public uint Crc { get; }

    /// <summary>The bundle came from the cache without a download.</summary>
    public bool FromCache { get; private set; }

    public AssetBundle? Bundle { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public string? Error { get; private set; }

    /// <summary>The HTTP status of the download; 200 for a bundle taken from the cache; 0 without a reply.</summary>
    public int ResponseCode { get; private set; }

    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>
    /// Without headers, as for a bundle from the cache, each call returns a new empty dictionary,
    /// not null.
    /// </summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => (IReadOnlyDictionary<string, string>?)_headers ?? new Dictionary<string, string>();

    public long DownloadedBytes { get; private set; }

    public string? GetResponseHeader(string name) => _headers != null && _headers.TryGetValue(name, out var value) ? value : null;

    public void Abort()
    {
        // The flag is set before the exchange is looked up, so an exchange that Run creates later
        // still finds it.
        _aborted = true;
        _exchange?.Abort();
    }

    internal static BundleRequest Start(BundleCache cache, string url, string name, int version, uint crc, int timeoutSeconds)
    {
        var request = new BundleRequest(cache, url, name, version, crc, timeoutSeconds);
        // Comes before the task is queued, so Run cannot reach Finish on an untracked request.
        request.Track();
        _ = Task.Run(request.Run);
        return request;
    }

    protected override float ReadProgress()
    {
        // Copied to a local because Run assigns the field on another thread. It stays null during
        // the cache lookup, which therefore shows as 0 progress.
        var exchange = _exchange;
        if (exchange == null)
        {
            return 0f;
        }

        // Refreshes the public count as a side effect, so it moves during the download and not
        // only at Publish.
        DownloadedBytes = exchange.ReceivedBytes;
        return exchange.Progress;
    }

    protected override void Publish()
    {
        Result = _result;
        Error = _error;
        ResponseCode = _code;
        FromCache = _fromCache;
        if (_exchange != null)
        {
            DownloadedBytes = _exchange.ReceivedBytes;
        }

        // Registration waits until here because Run works off the main thread. If it is refused, a
        // successful download turns into DataProcessingError with Bundle left null, while
        // ResponseCode keeps its value, such as 200.
        if (_opened != null)
        {
            if (_opened.Register(out var error))
            {
                Bundle = _opened;
                return;
            }

            Result = WebRequestResult.DataProcessingError;
            Error = error;
        }

        // Reached only without a usable bundle: an HTTP error reply is logged as information,
        // other failures as warnings.
        if (Result == WebRequestResult.ProtocolError)
        {
            Log.Info($"bundle \"{Name}\" v{Version}: {Describe()} answered {Error}");
        }
        else
        {
            Log.Warning($"bundle \"{Name}\" v{Version}: {Describe()} failed: {Error}");
        }
    }

    /// <summary>
    /// The address goes through Redact because this text ends up in log lines.
    /// </summary>
    protected override string Describe() => $"bundle download {(Uri.TryCreate(Url, UriKind.Absolute, out var uri) ? WebRequest.Redact(uri) : "(bad address)")}";

    private async Task Run()
    {
        try
        {
            if (!AssetNames.IsValid(Name, out var reason) || Version < 0)
            {
                Fail(WebRequestResult.DataProcessingError, $"bundle name or version refused: {(Version < 0 ? "negative version" : reason)}");
                return;
            }

            // A damaged stored file is deleted by this call and reported as not found, so the
            // request goes on to download a new copy. The address is checked only afterwards: a
            // cached bundle loads even with an unusable URL.
            if (_cache.TryOpenCached(Name, Version, Crc, out var cached))
            {
                _opened = cached;
                _fromCache = true;
                _result = WebRequestResult.Success;
                _code = 200;
                return;
            }

            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Fail(WebRequestResult.DataProcessingError, "the address is not an absolute http or https URL");
                return;
            }

            // A timeout of 0 or less sets no total limit and leaves just the idle one. The size
            // cap includes Array.MaxLength because the reply is held in one byte array.
            var exchange = new HttpExchange
            {
                Method = "GET",
                Uri = uri,
                Headers = [],
                TotalTimeout = _timeoutSeconds > 0 ? TimeSpan.FromSeconds(_timeoutSeconds) : null,
                IdleTimeout = TimeSpan.FromSeconds(WebRequest.DefaultIdleTimeoutSeconds),
                MaxResponseBytes = Math.Min(WebRequest.MaxResponseBytes, Array.MaxLength),
            };
            _exchange = exchange;
            // Passes on an Abort that came before the exchange was assigned and could only set the
            // flag.
            if (_aborted)
            {
                exchange.Abort();
            }

            await exchange.RunAsync().ConfigureAwait(false);
            // Copied before the success test, so a failed exchange also publishes its status,
            // error and headers.
            _result = exchange.Result;
            _error = exchange.Error;
            _code = exchange.StatusCode;
            _headers = exchange.ResponseHeaders;
            if (_result != WebRequestResult.Success)
            {
                return;
            }

            var data = exchange.Data;
            // Compares the CRC computed from the received bytes, without the trailer, with the
            // caller's; an expected 0 skips this.
            if (Crc != 0 && BundleFormat.ChecksumOf(data) != Crc)
            {
                Fail(WebRequestResult.DataProcessingError, $"the downloaded bundle's CRC {BundleFormat.ChecksumOf(data)} is not the expected {Crc}");
                return;
            }

            if (!AssetBundle.TryOpen(data, Url, out var bundle, out var error))
            {
                Fail(WebRequestResult.DataProcessingError, "the downloaded bundle is refused: " + error);
                return;
            }

            // Stored only after TryOpen accepted the bytes, since StoreChecked does not check them
            // again. Its result is not used: if the write fails, the bundle is still delivered,
            // just not cached.
            _cache.StoreChecked(Name, Version, data, bundle.Crc);
            _opened = bundle;
        }
        catch (Exception e)
        {
            Fail(WebRequestResult.DataProcessingError, e.Message);
        }
        finally
        {
            // In finally so that early returns and exceptions also end the operation.
            Finish();
        }
    }

    /// <summary>
    /// Leaves _code and _headers alone, so a download rejected by the checks still reports the HTTP
    /// status it came with. Clearing _opened keeps Publish from registering a bundle for a failed
    /// request.
    /// </summary>
    private void Fail(WebRequestResult result, string error)
    {
        _result = result;
        _error = error;
        _opened = null;
    }
}
