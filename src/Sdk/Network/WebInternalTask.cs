using System.Collections;
using Vrx.Core;
using Vrx.Network.Platform;

namespace Vrx.Network;

/// <summary>
/// One HTTP exchange, stepped once per frame: at most three attempts, a pause between them after
/// a network failure or a retryable 5xx, then the final status mapped to a result.
/// </summary>
public class WebInternalTask : IEnumerator
{
    /// <summary>Attempts after the first one for a network failure or a retryable 5xx.</summary>
    public const int MaxRetries = 2;

    private IPlatformRequest? _webRequest;
    private WaitTask? _waitTask;
    private object? _subroutine;

    public WebInternalTask(string method, string uri, byte[]? payload, CustomHeaders customHeaders)
    {
        this.method = method;
        this.uri = uri;
        this.payload = payload;
        this.customHeaders = customHeaders;
    }

    public int retryCount { get; set; }

    public bool completed { get; set; }

    public WebTaskResult Result { get; protected set; }

    public bool isBreak { get; private set; }

    public string method { get; }

    public string uri { get; }

    public byte[]? payload { get; }

    public CustomHeaders customHeaders { get; }

    public bool isDone => completed || isBreak;

    public object? Current => _subroutine;

    /// <summary>Makes the exchange of a request; its body is computed now, at the start.</summary>
    public static WebInternalTask<TRequest, TResponse> Create<TRequest, TResponse>(TRequest request)
        where TRequest : Request<TRequest, TResponse>
    {
        ArgumentNullException.ThrowIfNull(request);
        return new WebInternalTask<TRequest, TResponse>(
            request.GetMethod(),
            request.GetUrl(),
            request.FinalizePayload(request.GetPayload()),
            request.CustomHeaders,
            request);
    }

    /// <summary>Whether an attempt ending with this status is made again.</summary>
    public static bool IsRetryableStatus(int status) => status is 0 or 500 or 501 or 502 or (>= 505 and <= 599);

    public virtual void OnStart()
    {
        if (!isBreak)
        {
            retryCount = 0;
            completed = false;
        }
    }

    public virtual void OnFinish()
    {
    }

    public IEnumerator Run() => this;

    public void Break() => isBreak = true;

    public void Reset()
    {
        if (!isBreak)
        {
            retryCount = 0;
            completed = false;
        }
    }

    public bool MoveNext()
    {
        _subroutine = null;
        if (_waitTask != null && _waitTask.Wait())
        {
            return true;
        }

        _waitTask = null;
        if (!completed && !isBreak)
        {
            Update();
            if (!completed && !isBreak)
            {
                return true;
            }
        }

        Release();
        return false;
    }

    /// <summary>Drops the transfer in flight (the exchange was abandoned by the queue).</summary>
    internal void Abandon()
    {
        _waitTask = null;
        Release();
    }

    protected virtual WebTaskResult ProcessResponse(WebInternalResponse response) =>
        WebTask.GetTaskResult(null, response);

    private void Update()
    {
        if (_webRequest == null)
        {
            _webRequest = CreateRequest(method, uri, payload, customHeaders);
            _subroutine = _webRequest.Send();
            return;
        }

        if (!_webRequest.IsDone)
        {
            return;
        }

        try
        {
            var response = new WebInternalResponse(_webRequest, customHeaders.RequestId);
            if (IsRetryableStatus(response.StatusCode) && ++retryCount <= MaxRetries)
            {
                _waitTask = new WaitTask(SdkTime.RealTime, SdkSettings.RetryWaitSeconds);
                SdkLog.Debug("Retry: " + retryCount);
            }
            else
            {
                Result = ProcessResponse(response);
                completed = true;
            }
        }
        finally
        {
            Release();
        }
    }

    private static IPlatformRequest CreateRequest(string method, string uri, byte[]? payload, CustomHeaders headers)
    {
        var request = HttpPlatform.Current.Create(method, uri);
        SdkLog.Debug("Method: " + method);
        if (payload != null)
        {
            request.SetUploadBody(payload);
        }

        headers.Dispatch(request.SetRequestHeader);
        return request;
    }

    private void Release()
    {
        _webRequest?.Dispose();
        _webRequest = null;
    }

    public sealed class WaitTask(double time, double waitTime)
    {
        public double time { get; } = time;

        public double waitTime { get; } = waitTime;

        public bool Wait() => SdkTime.RealTime - time < waitTime;
    }
}

/// <summary>The exchange of one typed request: the reply becomes its response or error reply.</summary>
public sealed class WebInternalTask<TRequest, TResponse> : WebInternalTask
    where TRequest : Request<TRequest, TResponse>
{
    private readonly TRequest _request;
    private TResponse? _response;
    private IErrorResponse? _error;

    internal WebInternalTask(string method, string uri, byte[]? payload, CustomHeaders headers, TRequest request)
        : base(method, uri, payload, headers)
    {
        _request = request;
    }

    public byte[]? error { get; private set; }

    public TRequest Request => _request;

    /// <summary>An exchange that ended before it began, with the given result.</summary>
    internal static WebInternalTask<TRequest, TResponse> Failed(TRequest request, WebTaskResult result)
    {
        var exchange = new WebInternalTask<TRequest, TResponse>("", "", null, request.CustomHeaders, request);
        exchange.completed = true;
        exchange.Result = result;
        return exchange;
    }

    public TResponse? Response => _response;

    public IErrorResponse? ErrorResponse => _error;

    protected override WebTaskResult ProcessResponse(WebInternalResponse response)
    {
        var result = WebTask<TRequest, TResponse>.TryGetResponse(_request, response, out _response, out _error);
        if ((uint)result >= 0x10000000u)
        {
            error = response.Payload;
        }

        return result;
    }
}
