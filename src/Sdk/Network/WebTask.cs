using System.Collections;
using System.Reflection;
using System.Text;
using Vrx.Core;

namespace Vrx.Network;

/// <summary>The status mapping shared by every web task, and the parse failure it logs.</summary>
public static class WebTask
{
    private const int LoggedBodyLimit = 2000;

    /// <summary>The result of a finished exchange's final status (first match wins).</summary>
    public static WebTaskResult GetTaskResult(Type? requestType, WebInternalResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var status = response.StatusCode;
        SdkLog.Debug("GetTaskResult: " + status);
        return status switch
        {
            0 => WebTaskResult.ServerError,
            < 200 => WebTaskResult.UnknownError,
            < 300 => WebTaskResult.Success,
            471 => WebTaskResult.UpdateApplication,
            401 => Auth.Session.DefaultSession is { } session && requestType != null
                ? session.GetSessionError(requestType, response)
                : Auth.Kwauth.Kwauth.Session.ClassifyUnauthorized(canRefresh: true, response),
            472 => WebTaskResult.UpdateResource,
            479 => WebTaskResult.Maintenance,
            498 => WebTaskResult.Interrupt,
            499 => WebTaskResult.MustErrorHandle,
            503 => WebTaskResult.InternalCheckMaintenance,
            >= 500 and <= 599 => WebTaskResult.ServerError,
            _ => WebTaskResult.UnknownError,
        };
    }

    /// <summary>A body as text for a log line: scrubbed by the log, cut when long.</summary>
    internal static string BodyForLog(byte[]? body)
    {
        if (body == null || body.Length == 0)
        {
            return "";
        }

        var text = Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, LoggedBodyLimit * 4));
        return text.Length > LoggedBodyLimit ? text[..LoggedBodyLimit] + "…" : text;
    }

    /// <summary>A reply that could not become its response or error-reply type.</summary>
    public sealed class ParseError : Exception
    {
        public ParseError()
        {
        }

        public ParseError(string message)
            : base(message)
        {
        }

        public ParseError(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        public ParseError(Type requestType, Type responseType, byte[]? body, Exception innerException)
            : base($"<{requestType.Name}, {responseType.Name}>: {BodyForLog(body)}", innerException)
        {
        }
    }
}

/// <summary>
/// A typed request waiting in, or running through, the request queue. It is a routine that goes
/// on until the task is done, so a caller can wait on it.
/// </summary>
public class WebTask<TRequest, TResponse> : IWebTask<TRequest, TResponse>, IEnumerator
    where TRequest : Request<TRequest, TResponse>
{
    private WebInternalTask<TRequest, TResponse>? _internalTask;
    private WebTaskAttribute _attributes;
    private IWebCallback<TRequest, TResponse>? _callback;
    private WebTaskResult _acceptResults;

    public WebTask(TRequest request, WebTaskAttribute attributes)
    {
        Request = request;
        _attributes = attributes;
    }

    public TRequest Request { get; }

    public TResponse? Response { get; private set; }

    public IErrorResponse? ErrorResponse { get; private set; }

    public byte[]? error { get; private set; }

    public bool isBreak { get; private set; }

    public bool isDone { get; private set; }

    public WebTaskResult Result { get; private set; }

    public bool handled { get; private set; }

    public WebTaskAttribute Attributes => _attributes;

    public WebTaskResult AcceptResults => _acceptResults;

    object? IEnumerator.Current => null;

    public static WebTask<TRequest, TResponse> Send(TRequest request, WebTaskAttribute attributes)
    {
        var task = new WebTask<TRequest, TResponse>(request, attributes);
        WebQueue.defaultQueue.Add(task);
        SdkLog.Debug("WebQueue.defaultQueue.Add: " + task);
        return task;
    }

    /// <summary>Maps a reply to its result and, on success or an error reply, builds the typed reply.</summary>
    public static WebTaskResult TryGetResponse(TRequest request, WebInternalResponse internalResponse, out TResponse? response, out IErrorResponse? error)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(internalResponse);
        error = null;
        response = default;
        try
        {
            var result = WebTask.GetTaskResult(typeof(TRequest), internalResponse);
            result = request.InquireResult(result, internalResponse);
            SdkLog.Debug("TryGetResponse: " + WebTaskResults.Name(result) + " " + request.GetPath());
            if (result == WebTaskResult.Success)
            {
                response = ReplyFactory.Create<TResponse>(typeof(TResponse), internalResponse);
            }
            else if (result == WebTaskResult.MustErrorHandle)
            {
                if (internalResponse.Payload is { Length: > 0 } body)
                {
                    SdkLog.Debug("Vrx.WebTaskResult.MustErrorHandle: " + WebTask.BodyForLog(body));
                }

                error = ReplyFactory.Create<IErrorResponse>(request.GetErrorResponseType(), internalResponse);
            }

            return result;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var failure = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            var parseError = new WebTask.ParseError(typeof(TRequest), typeof(TResponse), internalResponse.Payload, failure);
            SdkLog.Error($"Vrx.WebTask.ParseError: {parseError.Message} ({failure.GetType().Name}: {failure.Message})");
            response = default;
            error = null;
            return WebTaskResult.ParseError;
        }
    }

    public WebTask<TRequest, TResponse> OnResponse(VoidCallback<TResponse> callback)
    {
        _callback = WebCallbackBuilder<TRequest, TResponse>.Build(callback);
        return this;
    }

    public WebTask<TRequest, TResponse> OnResponse(VoidCallback<TRequest, TResponse> callback)
    {
        _callback = WebCallbackBuilder<TRequest, TResponse>.Build(callback);
        return this;
    }

    public WebTask<TRequest, TResponse> OnResponse(VoidCallbackWithError<TResponse> callback)
    {
        _callback = WebCallbackBuilder<TRequest, TResponse>.Build(callback);
        return this;
    }

    public WebTask<TRequest, TResponse> OnResponse(VoidCallbackWithError<TRequest, TResponse> callback)
    {
        _callback = WebCallbackBuilder<TRequest, TResponse>.Build(callback);
        return this;
    }

    public WebTask<TRequest, TResponse> OnRoutineResponse(YieldCallback<TResponse> callback)
    {
        _callback = WebCallbackBuilder<TRequest, TResponse>.Build(callback);
        return this;
    }

    public WebTask<TRequest, TResponse> OnRoutineResponse(YieldCallbackWithError<TResponse> callback)
    {
        _callback = WebCallbackBuilder<TRequest, TResponse>.Build(callback);
        return this;
    }

    /// <summary>Sets any callback wrapper (for example one built for a return callback).</summary>
    public WebTask<TRequest, TResponse> SetCallback(IWebCallback<TRequest, TResponse>? callback)
    {
        _callback = callback;
        return this;
    }

    public WebTask<TRequest, TResponse> SetAcceptResults(WebTaskResult mask)
    {
        _acceptResults = mask;
        return this;
    }

    public bool IsAcceptResult(WebTaskResult result) => (result & _acceptResults) != 0;

    public bool HasAttributes(WebTaskAttribute attributes) => (_attributes & attributes) == attributes;

    public Type GetRequestType() => typeof(TRequest);

    public WebInternalTask? GetInternalTask() => _internalTask;

    public void OnStart()
    {
        _internalTask?.Abandon();
        try
        {
            _internalTask = WebInternalTask.Create<TRequest, TResponse>(Request);
            _internalTask.OnStart();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A request that cannot even be built finishes at once as a failure the observer hears of.
            SdkLog.Error($"{typeof(TRequest).Name} could not be built: {e.GetType().Name}: {e.Message}");
            _internalTask = WebInternalTask<TRequest, TResponse>.Failed(Request, WebTaskResult.UnknownError);
        }
    }

    public IEnumerator Run() => (IEnumerator?)_internalTask ?? Array.Empty<object>().GetEnumerator();

    public void OnFinish()
    {
        var exchange = _internalTask;
        if (exchange == null)
        {
            return;
        }

        exchange.OnFinish();
        Response = exchange.Response;
        ErrorResponse = exchange.ErrorResponse;
        error = exchange.error;
        isBreak = exchange.isBreak;
        isDone = exchange.completed || exchange.isBreak;
        Result = exchange.Result;
        _internalTask = null;
        if (_callback != null)
        {
            handled = _callback.OnCallback(this);
        }
    }

    /// <summary>Breaks the running exchange: it ends at its next step without a result.</summary>
    public void Break() => _internalTask?.Break();

    /// <summary>Sends the task again, ahead of others; ignored while its exchange runs.</summary>
    public void Retry()
    {
        if (_internalTask != null)
        {
            return;
        }

        Reset();
        _attributes |= WebTaskAttribute.Interrupt;
        WebQueue.defaultQueue.Add(this);
        WebQueue.defaultQueue.Pause(false);
    }

    public void Reset()
    {
        Response = default;
        ErrorResponse = null;
        error = null;
        isBreak = false;
        isDone = false;
        handled = false;
        Result = WebTaskResult.None;
    }

    public bool MoveNext() => !isDone;

    /// <summary>For log lines: the request's type and the task's attributes, never its body.</summary>
    public override string ToString() => $"WebTask<{typeof(TRequest).Name}> [{_attributes}] {Request.GetPath()}";
}

/// <summary>Builds reply objects from an HTTP response, or failing that from its raw body.</summary>
internal static class ReplyFactory
{
    private static readonly Dictionary<Type, Func<WebInternalResponse, object>> Makers = [];
    private static readonly object Gate = new();

    public static T Create<T>(Type type, WebInternalResponse response)
    {
        Func<WebInternalResponse, object>? maker;
        lock (Gate)
        {
            if (!Makers.TryGetValue(type, out maker))
            {
                maker = Find(type);
                Makers[type] = maker;
            }
        }

        return (T)maker(response);
    }

    private static Func<WebInternalResponse, object> Find(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        if (type.GetConstructor(flags, [typeof(WebInternalResponse)]) is { } fromResponse)
        {
            return r => fromResponse.Invoke([r]);
        }

        if (type.GetConstructor(flags, [typeof(byte[])]) is { } fromBody)
        {
            return r => fromBody.Invoke([r.Payload]);
        }

        return _ => throw new MissingMethodException($"{type.Name} has no constructor taking a response or a body");
    }
}
