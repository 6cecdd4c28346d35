using System.Net.Sockets;
using System.Text;

namespace StandIns.Tests.Hostile;

/// <summary>Sends hand-made request bytes to a loopback port and reads the reply the server gives.</summary>
internal static class RawHttp
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>The status code and body of the reply to <paramref name="request"/> (sent as is).</summary>
    public static async Task<(int Status, string Body)> SendAsync(int port, byte[] request)
    {
        using var client = new TcpClient();
        using var timeout = new CancellationTokenSource(Bound);
        await client.ConnectAsync("127.0.0.1", port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(request, timeout.Token);
        using var reply = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
        {
            reply.Write(buffer, 0, read);
        }

        var text = Encoding.UTF8.GetString(reply.ToArray());
        var status = int.Parse(text.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, split < 0 ? "" : text[(split + 4)..]);
    }

    /// <summary>A POST with a Content-Length body, the connection closed after the reply.</summary>
    public static byte[] Post(string path, byte[] body, string contentType = "application/json")
    {
        var head = Encoding.ASCII.GetBytes(
            $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\n\r\n");
        return [.. head, .. body];
    }

    /// <summary>A chunked POST whose only chunk is announced with <paramref name="chunkSize"/>.</summary>
    public static byte[] Chunked(string path, string chunkSize) => Encoding.ASCII.GetBytes(
        $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n{chunkSize}\r\n{{}}\r\n0\r\n\r\n");
}
