using Vrx.Core;

namespace Vrx.Network.Platform;

/// <summary>
/// The platform's HTTP client as the request layer uses it: a request is made, given headers
/// and a body, sent, and polled from the main thread until its transfer is done.
/// </summary>
public interface IHttpPlatform
{
    IPlatformRequest Create(string method, string uri);
}

public interface IPlatformRequest : IDisposable
{
    /// <summary>Sets a header; setting a name again replaces the earlier value.</summary>
    void SetRequestHeader(string name, string value);

    void SetUploadBody(byte[] body);

    /// <summary>Starts the transfer; the wait is done when <see cref="IsDone"/> turns true.</summary>
    ISdkWait Send();

    bool IsDone { get; }

    /// <summary>True when the transfer failed without an HTTP status (refused, reset, timed out).</summary>
    bool IsNetworkError { get; }

    int ResponseCode { get; }

    string? GetResponseHeader(string name);

    byte[]? ResponseBody { get; }
}

public static class HttpPlatform
{
    public static IHttpPlatform Current { get; set; } = new HttpClientPlatform();
}

/// <summary>The default platform: one shared <see cref="HttpClient"/>, transfers on the thread pool.</summary>
public sealed class HttpClientPlatform : IHttpPlatform
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,

        // Replies of the SDK's services are small; a reply past this is refused as a transfer failure.
        MaxResponseContentBufferSize = 16 * 1024 * 1024,
    };

    public IPlatformRequest Create(string method, string uri) => new Request(method, uri);

    private sealed class Request(string method, string uri) : IPlatformRequest, ISdkWait
    {
        private readonly List<KeyValuePair<string, string>> _headers = [];
        private readonly CancellationTokenSource _cancel = new();
        private byte[]? _body;
        private volatile bool _done;
        private Dictionary<string, string>? _responseHeaders;
        private bool _disposed;

        public bool IsDone => _done;

        public bool IsNetworkError { get; private set; }

        public int ResponseCode { get; private set; }

        public byte[]? ResponseBody { get; private set; }

        public bool KeepWaiting => !_done;

        public void SetRequestHeader(string name, string value)
        {
            _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
            _headers.Add(new KeyValuePair<string, string>(name, value));
        }

        public void SetUploadBody(byte[] body) => _body = body;

        public ISdkWait Send()
        {
            _cancel.CancelAfter(SdkSettings.HttpTimeout);
            _ = Task.Run(TransferAsync);
            return this;
        }

        public string? GetResponseHeader(string name) =>
            _done && !_disposed && _responseHeaders != null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (!_done)
            {
                _cancel.Cancel();
            }
            else
            {
                _cancel.Dispose();
            }
        }

        private async Task TransferAsync()
        {
            try
            {
                using var message = new HttpRequestMessage(new HttpMethod(method), uri);
                if (_body != null)
                {
                    message.Content = new ByteArrayContent(_body);
                }

                foreach (var (name, value) in _headers)
                {
                    if (IsContentHeader(name))
                    {
                        if (message.Content != null)
                        {
                            message.Content.Headers.Remove(name);
                            message.Content.Headers.TryAddWithoutValidation(name, value);
                        }
                    }
                    else
                    {
                        message.Headers.TryAddWithoutValidation(name, value);
                    }
                }

                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, _cancel.Token).ConfigureAwait(false);
                ResponseBody = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
                _responseHeaders = CollectHeaders(response);
                ResponseCode = (int)response.StatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException)
            {
                IsNetworkError = true;
                ResponseCode = 0;
                ResponseBody = null;
            }
            finally
            {
                _done = true;
            }
        }

        private static bool IsContentHeader(string name) =>
            name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || name.Equals("Expires", StringComparison.OrdinalIgnoreCase)
            || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase) || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

        private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
        {
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in response.Headers.Concat(response.Content.Headers))
            {
                headers[header.Key] = string.Join(", ", header.Value);
            }

            return headers;
        }
    }
}
