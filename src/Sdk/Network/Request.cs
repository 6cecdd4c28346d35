using System.Text;
using Vrx.DOM;
using Vrx.Network.Parser;
using ReadOnlyDocument = Vrx.DOM.Json.Document;
using ReadOnlyValue = Vrx.DOM.Json.Value;

namespace Vrx.Network;

/// <summary>
/// Base of every SDK request: it names its path and method and supplies its body; sending it
/// makes a web task in the request queue.
/// </summary>
public abstract class Request<TRequest, TResponse> : ApiObject, IRequest
    where TRequest : Request<TRequest, TResponse>
{
    private const string StillProcessing = "Still processing this request.";
    private readonly string _requestId;
    private WebTask<TRequest, TResponse>? _task;

    protected Request()
    {
        _requestId = Guid.NewGuid().ToString("N");
        CustomHeaders = new CustomHeaders(_requestId);
    }

    public CustomHeaders CustomHeaders { get; }

    /// <summary>The last task made from this request.</summary>
    public WebTask<TRequest, TResponse>? Task => _task;

    public bool isDone => _task is { isDone: true };

    public string GetRequestID() => _requestId;

    public virtual string GetHost() => SDK.Configuration.Env?.ServerUrl ?? "";

    /// <summary>The host followed directly by the path (no separator is added).</summary>
    public virtual string GetUrl() => GetHost() + GetPath();

    public abstract string GetPath();

    public abstract string GetMethod();

    /// <summary>A string-keyed dictionary to send as the body instead of the request's own members.</summary>
    public virtual IDictionary<string, object?>? GetParameters() => null;

    /// <summary>
    /// The body: <see cref="GetParameters"/> when it gives a dictionary, else the request's own
    /// members, written as compact JSON in UTF-8.
    /// </summary>
    public virtual byte[]? GetPayload() => Encoding.UTF8.GetBytes(DOM.MiniJSON.Json.Serialize(GetParameters() ?? ToPlainValues()));

    public virtual byte[]? FinalizePayload(byte[]? payload) => payload;

    public virtual Type GetErrorResponseType() => typeof(ErrorResponse);

    public virtual WebTaskResult InquireResult(WebTaskResult result, WebInternalResponse response) => result;

    public TResponse? GetResponse() => Finished().Response;

    public IErrorResponse? GetError() => Finished().ErrorResponse;

    public WebTaskResult GetResult() => Finished().Result;

    /// <summary>Parallel and reliable: failures reach the queue's observer.</summary>
    public WebTask<TRequest, TResponse> Send() => ToWebTask(WebTaskAttribute.Reliable | WebTaskAttribute.Parallel);

    /// <summary>Fire and forget: never reported, never shows the loading indicator.</summary>
    public WebTask<TRequest, TResponse> Cast() => ToWebTask(WebTaskAttribute.Silent | WebTaskAttribute.Parallel);

    /// <summary>Reliable, in order on the serial lane.</summary>
    public WebTask<TRequest, TResponse> SerialSend() => ToWebTask(WebTaskAttribute.Reliable);

    public WebTask<TRequest, TResponse> ToWebTask(WebTaskAttribute attributes)
    {
        _task = WebTask<TRequest, TResponse>.Send((TRequest)this, attributes);
        return _task;
    }

    public void Retry() => _task?.Retry();

    IWebTask IRequest.Cast() => Cast();

    IWebTask IRequest.Send() => Send();

    private WebTask<TRequest, TResponse> Finished() =>
        _task is { isDone: true } task ? task : throw new RequestException(StillProcessing);
}

/// <summary>Base of every reply type.</summary>
public abstract class Response<T>
{
    /// <summary>
    /// The body as plain values (rooted at "response" when there is one); none for no body. A
    /// body that is not JSON fails to parse; a root that is not an object is a format error.
    /// </summary>
    public virtual IDictionary<string, object?>? GetResult(byte[]? payload)
    {
        if (payload == null || payload.Length == 0)
        {
            return null;
        }

        using var document = ReadOnlyDocument.Parse(payload);
        var root = GetResponseRoot(document);
        if (root is ReadOnlyValue own)
        {
            document.SetRoot(own);
        }

        return root.IsObject()
            ? DOM.MiniJSON.Json.Deserialize(root) as IDictionary<string, object?>
            : throw new FormatException("the reply's root is not a JSON object");
    }

    /// <summary>
    /// With a "response" member: the whole root first updates the entity repository, and the
    /// member is the reply; otherwise the root is.
    /// </summary>
    public virtual IValue GetResponseRoot(IDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var root = document.Root;
        if (root.IsObject() && root.RequireObject().TryGetValue("response", out var response))
        {
            Data.EntityRepository.Update(root);
            return response;
        }

        return root;
    }
}

/// <summary>The request layer's error reply: the parsed body and the text at "/error_code".</summary>
public class ErrorResponse : Response<ErrorResponse>, IErrorResponse
{
    public ErrorResponse(WebInternalResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (response.Payload is { Length: > 0 } body)
        {
            data = ReadOnlyDocument.Parse(body);
            ErrorCode = data.Root.GetValueByPointer("/error_code", (string?)null);
        }
    }

    protected ErrorResponse()
    {
    }

    /// <summary>The whole error body, kept for further lookups; none for an empty body.</summary>
    public ReadOnlyDocument? data { get; protected set; }

    public string? ErrorCode { get; protected set; }

    IDocument? IErrorResponse.data => data;
}
