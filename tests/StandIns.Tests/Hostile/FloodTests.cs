using System.Net.Sockets;
using System.Text;

namespace StandIns.Tests.Hostile;

/// <summary>Half-sent requests are bounded in number and in time, and the server keeps serving.</summary>
public sealed class FloodTests
{
    private static readonly byte[] HalfHeaders = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: ");

    [Fact]
    public async Task Connections_over_the_limit_are_refused_and_the_server_serves_again_once_they_go()
    {
        const int limit = 32;
        const int flood = 300;
        await using var server = await StandInServer.StartAsync(new StandInOptions { MaxConnections = limit, RequestHeadersTimeout = TimeSpan.FromMinutes(5) });
        var clients = new List<TcpClient>();
        try
        {
            var closed = new List<Task>();
            for (var i = 0; i < flood; i++)
            {
                var client = new TcpClient();
                clients.Add(client);
                await client.ConnectAsync("127.0.0.1", server.HttpPort);
                var stream = client.GetStream();
                try
                {
                    await stream.WriteAsync(HalfHeaders);
                }
                catch (IOException)
                {
                    // Refused before the bytes went out.
                }

                closed.Add(ClosedByServerAsync(client));
            }

            // Every connection past the limit is closed by the server; those within it are held.
            await Eventually.HoldsAsync(() => closed.Count(t => t.IsCompleted) >= flood - limit);
            Assert.True(closed.Count(t => !t.IsCompleted) > 0, "the connections within the limit are held");
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }

        await Eventually.HoldsAsync(async () => await HealthAsync(server) == "ok");
    }

    [Fact]
    public async Task Headers_that_never_finish_are_dropped_after_the_headers_time_out()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { RequestHeadersTimeout = TimeSpan.FromSeconds(1) });
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", server.HttpPort);
        await client.GetStream().WriteAsync(HalfHeaders);
        var closed = ClosedByServerAsync(client);
        await Eventually.HoldsAsync(() => closed.IsCompleted);
        Assert.Equal("ok", await HealthAsync(server));
    }

    [Fact]
    public async Task A_body_that_does_not_arrive_in_time_gets_408()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { RequestBodyTimeout = TimeSpan.FromSeconds(1) });
        var head = Encoding.ASCII.GetBytes("POST /auth/register HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Length: 100\r\n\r\n{\"a\":");
        var (status, reply) = await RawHttp.SendAsync(server.HttpPort, head);
        Assert.Equal(408, status);
        Assert.Contains("TIMED OUT", reply, StringComparison.Ordinal);
    }

    /// <summary>Completes when the server closes or resets the connection.</summary>
    private static async Task ClosedByServerAsync(TcpClient client)
    {
        var buffer = new byte[1024];
        try
        {
            while (await client.GetStream().ReadAsync(buffer) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
        }
    }

    private static async Task<string?> HealthAsync(StandInServer server)
    {
        using var http = new HttpClient { Timeout = RawHttp.Bound };
        try
        {
            return await http.GetStringAsync(server.BaseUrl + "/health");
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }
}
