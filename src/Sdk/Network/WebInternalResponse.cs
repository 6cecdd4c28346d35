using Vrx.Network.Platform;
using Vrx.Support;

namespace Vrx.Network;

public enum ContentType
{
    None = 0,
    ApplicationJson = 1,
    ApplicationOctetStream = 2,
    TextPlain = 3,
}

/// <summary>What came back from one HTTP attempt.</summary>
public sealed class WebInternalResponse
{
    private readonly WeakReference? _request;

    public WebInternalResponse(IPlatformRequest webRequest, string requestId)
    {
        ArgumentNullException.ThrowIfNull(webRequest);
        _request = _request.Set(webRequest);
        RequestId = requestId;
        StatusCode = webRequest.IsNetworkError ? 0 : webRequest.ResponseCode;
        Payload = webRequest.ResponseBody;
        ContentType = ContentTypeOf(webRequest.GetResponseHeader("CONTENT-TYPE"));
    }

    public WebInternalResponse(int statusCode)
    {
        StatusCode = statusCode;
        ContentType = ContentType.None;
    }

    public string? RequestId { get; }

    public byte[]? Payload { get; }

    public int StatusCode { get; }

    public ContentType ContentType { get; }

    /// <summary>A response header while the platform request is still held; none afterwards.</summary>
    public string? GetResponseHeader(string name) => _request.Get<IPlatformRequest>()?.GetResponseHeader(name);

    public static ContentType ContentTypeOf(string? header)
    {
        if (header == null)
        {
            return ContentType.TextPlain;
        }

        if (header.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return ContentType.ApplicationJson;
        }

        return header.StartsWith("application/octet-stream", StringComparison.OrdinalIgnoreCase)
            ? ContentType.ApplicationOctetStream
            : ContentType.TextPlain;
    }
}
