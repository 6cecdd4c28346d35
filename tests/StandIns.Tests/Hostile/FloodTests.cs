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
    public async Task Normal_requests_are_served_while_more_silent_and_half_sent_connections_than_the_limit_are_held()
    {
        // All from 127.0.0.1, as every player of one machine: new connections close the longest
        // waiting ones instead of being turned away.
        const int limit = 32;
        await using var server = await StandInServer.StartAsync(new StandInOptions { MaxConnections = limit, RequestHeadersTimeout = TimeSpan.FromMinutes(5) });
        var held = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 3 * limit; i++)
            {
                var client = new TcpClient();
                held.Add(client);
                await client.ConnectAsync("127.0.0.1", server.HttpPort);
                if (i % 2 == 0)
                {
                    await WriteIgnoringCloseAsync(client, HalfHeaders);
                }
            }

            // The server has seen them all: those past the limit closed the longest waiting.
            var closed = held.Select(ClosedByServerAsync).ToList();
            await Eventually.HoldsAsync(() => closed.Count(t => t.IsCompleted) >= held.Count - limit);
            for (var i = 0; i < 30; i++)
            {
                Assert.Equal("ok", await HealthAsync(server));
            }
        }
        finally
        {
            held.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task Normal_requests_are_served_while_slow_loris_connections_trickle_headers_and_come_back_as_they_are_closed()
    {
        const int limit = 32;
        const int loris = limit + 16;
        await using var server = await StandInServer.StartAsync(new StandInOptions { MaxConnections = limit, RequestHeadersTimeout = TimeSpan.FromMinutes(5) });
        using var done = new CancellationTokenSource();
        var slow = new TcpClient?[loris];
        var reopened = 0;
        var attack = Task.Run(async () =>
        {
            // Round after round each slow connection sends one more byte of its headers; one the
            // server has closed is opened again.
            for (var round = 0; !done.IsCancellationRequested && round < 100_000; round++)
            {
                for (var i = 0; i < loris && !done.IsCancellationRequested; i++)
                {
                    if (slow[i] is not { } client || !await WriteIgnoringCloseAsync(client, round == 0 ? HalfHeaders : "x"u8.ToArray()))
                    {
                        slow[i]?.Dispose();
                        slow[i] = client = new TcpClient();
                        await client.ConnectAsync("127.0.0.1", server.HttpPort);
                        await WriteIgnoringCloseAsync(client, HalfHeaders);
                        reopened++;
                    }
                }

                await Task.Yield();
            }
        });
        try
        {
            await Eventually.HoldsAsync(() => Volatile.Read(ref reopened) > 2 * loris || attack.IsCompleted);
            for (var i = 0; i < 44; i++)
            {
                // The attack reopens every closed connection at once, and each arrival closes the
                // longest waiting one: on a loaded machine a request can be closed before its own
                // headers are in. It is then sent again, as a player's client would.
                var reply = await HealthAsync(server);
                for (var attempt = 1; reply == null && attempt < 5; attempt++)
                {
                    reply = await HealthAsync(server);
                }

                Assert.Equal("ok", reply);
            }

            Assert.False(attack.IsFaulted, attack.Exception?.ToString());
        }
        finally
        {
            await done.CancelAsync();
            await attack.ContinueWith(_ => { }, TaskScheduler.Default);
            foreach (var client in slow)
            {
                client?.Dispose();
            }
        }
    }

    [Fact]
    public async Task Under_pressure_a_connection_that_has_not_sent_its_headers_within_the_short_time_out_is_closed()
    {
        var clock = new ManualClock();
        const int limit = 32;
        await using var server = await StandInServer.StartAsync(new StandInOptions
        {
            MaxConnections = limit,
            RequestHeadersTimeout = TimeSpan.FromMinutes(5),
            RequestHeadersTimeoutUnderPressure = TimeSpan.FromSeconds(2),
            Clock = clock,
        });
        var held = new List<TcpClient>();
        try
        {
            // Under half the limit nothing is closed however long it waits.
            for (var i = 0; i < limit / 2; i++)
            {
                var client = new TcpClient();
                held.Add(client);
                await client.ConnectAsync("127.0.0.1", server.HttpPort);
                await WriteIgnoringCloseAsync(client, HalfHeaders);
            }

            // The server has taken them all in (a connect completes before the server sees it).
            await Eventually.HoldsAsync(() => server.OpenConnections == limit / 2);
            var closed = held.Select(ClosedByServerAsync).ToList();
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal("ok", await HealthAsync(server));
            Assert.DoesNotContain(closed, t => t.IsCompleted);

            // At half the limit, the next connection closes those waiting longer than the short time-out.
            clock.Advance(TimeSpan.FromSeconds(2));
            Assert.Equal("ok", await HealthAsync(server));
            await Eventually.HoldsAsync(() => closed.All(t => t.IsCompleted));
        }
        finally
        {
            held.ForEach(c => c.Dispose());
        }
    }

    /// <summary>Writes the bytes; false when the server had closed the connection.</summary>
    private static async Task<bool> WriteIgnoringCloseAsync(TcpClient client, byte[] bytes)
    {
        try
        {
            await client.GetStream().WriteAsync(bytes);
            return client.Client.Poll(0, SelectMode.SelectRead) is false || client.Available > 0;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
            return false;
        }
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
