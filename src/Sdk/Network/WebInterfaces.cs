using System.Collections;
using Vrx.Tasks;

namespace Vrx.Network;

/// <summary>The request queue's unit of work.</summary>
public interface IWebTask : ITask
{
    /// <summary>True when the task's callback took its result.</summary>
    bool handled { get; }

    WebTaskResult Result { get; }

    /// <summary>The raw body of a critical failure, kept for the observer.</summary>
    byte[]? error { get; }

    void Retry();

    bool IsAcceptResult(WebTaskResult result);

    bool HasAttributes(WebTaskAttribute attributes);

    WebInternalTask? GetInternalTask();

    Type GetRequestType();
}

public interface IWebTask<out TResponse> : IWebTask
{
    TResponse? Response { get; }

    IErrorResponse? ErrorResponse { get; }
}

public interface IWebTask<out TRequest, out TResponse> : IWebTask<TResponse>
{
    TRequest Request { get; }
}

public interface IWebCallback<TRequest, TResponse>
    where TRequest : Request<TRequest, TResponse>
{
    /// <summary>Runs the callback for a finished task; true when it took the result.</summary>
    bool OnCallback(WebTask<TRequest, TResponse> task);
}

/// <summary>An error reply: the parsed body (a read-only document) and its error code.</summary>
public interface IErrorResponse
{
    DOM.IDocument? data { get; }

    string? ErrorCode { get; }
}

/// <summary>
/// A request sub-object: it writes itself into a body as a string-keyed dictionary of plain
/// values (the typed serializer's <c>FromObject</c>).
/// </summary>
public interface IRequestObject : Support.IRequestPayload
{
}

public interface IRequest
{
    CustomHeaders CustomHeaders { get; }

    bool isDone { get; }

    WebTaskResult GetResult();

    string GetRequestID();

    string GetHost();

    string GetUrl();

    string GetPath();

    string GetMethod();

    IWebTask Cast();

    IWebTask Send();

    void Retry();

    byte[]? GetPayload();

    byte[]? FinalizePayload(byte[]? payload);

    Type GetErrorResponseType();

    WebTaskResult InquireResult(WebTaskResult result, WebInternalResponse response);
}

public sealed class RequestException : Exception
{
    public RequestException()
    {
    }

    public RequestException(string message)
        : base(message)
    {
    }

    public RequestException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

public delegate void VoidCallback<in TResponse>(TResponse? response);

public delegate void VoidCallback<in TRequest, in TResponse>(TRequest request, TResponse? response);

public delegate void VoidCallbackWithError<in TResponse>(TResponse? response, IErrorResponse? error);

public delegate void VoidCallbackWithError<in TRequest, in TResponse>(TRequest request, TResponse? response, IErrorResponse? error);

public delegate IEnumerator YieldCallback<in TResponse>(TResponse? response);

public delegate IEnumerator YieldCallback<in TRequest, in TResponse>(TRequest request, TResponse? response);

public delegate IEnumerator YieldCallbackWithError<in TResponse>(TResponse? response, IErrorResponse? error);

public delegate IEnumerator YieldCallbackWithError<in TRequest, in TResponse>(TRequest request, TResponse? response, IErrorResponse? error);

public delegate T ReturnCallback<out T, in TResponse>(TResponse? response);

public delegate T ReturnCallback<out T, in TRequest, in TResponse>(TRequest request, TResponse? response);

public delegate T ReturnCallbackWithError<out T, in TResponse>(TResponse? response, IErrorResponse? error);

public delegate T ReturnCallbackWithError<out T, in TRequest, in TResponse>(TRequest request, TResponse? response, IErrorResponse? error);
