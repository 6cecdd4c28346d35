/*
 * Gives web-request tests a real socket to talk to, with replies that can stall or break off at a
 * chosen byte. The constructor starts listening and leaves AcceptLoop running; each connection
 * gets its own Serve task, which reads and records the request, asks the handler for a Reply and
 * writes it out. Those tasks add to Received under a lock on the list itself, and WaitForRequests
 * sleeps on that same lock. One cancellation token, set off by Dispose, ends the waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>A request as the test server received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Decoded anew at each use, as UTF-8 whatever the request's headers say.
    /// </summary>
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>What the test server does with one request.</summary>
public sealed record Reply(int Status, string Reason, byte[] Body, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    /// <summary>Never answer (the connection stays open until the client gives up).</summary>
    public bool Hang { get; init; }

    /// <summary>Announce the full length, send only this many body bytes, then close.</summary>
    public int? CutAfter { get; init; }

    /// <summary>Send this many body bytes, then the rest only once <see cref="ResumeWhen"/> completes.</summary>
    public (int Bytes, Task ResumeWhen)? PauseAfter { get; init; }

    public static Reply Ok(string body, params (string, string)[] headers) =>
        new(200, "OK", Encoding.UTF8.GetBytes(body), [.. headers.Select(h => new KeyValuePair<string, string>(h.Item1, h.Item2))]);

    public static Reply Bytes(byte[] body) => new(200, "OK", body, []);

    public static Reply WithStatus(int status, string reason, string body = "") => new(status, reason, Encoding.UTF8.GetBytes(body), []);

    /// <summary>
    /// The status of 0 never reaches the client, because Serve returns before it writes anything
    /// for a hanging reply.
    /// </summary>
    public static Reply Never() => new(0, "", [], []) { Hang = true };
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the web-request tests: one request per connection,
/// answered by the test's handler, able to hang or cut a reply short. Stops when disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Port reads
    /// the chosen one once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients are added here before they are served, so that Dispose can close those still open.
    /// Guarded by a lock on the list.
    /// </summary>
    private readonly List<TcpClient> _open = [];

    public LoopbackHttpServer(Func<ReceivedRequest, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    public List<ReceivedRequest> Received { get; } = [];

    /// <summary>
    /// Blocks, without polling anything, until the server has recorded <paramref name="count"/>
    /// requests; fails the test when that takes longer than <paramref name="seconds"/>.
    /// </summary>
    public void WaitForRequests(int count, double seconds = 30)
    {
        // Fixed once, so that requests arriving in between do not lengthen the wait.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (Received)
        {
            // A pulse comes with each request, not with the last one wanted, so the count is
            // checked again after every wake-up.
            while (Received.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero, $"the server saw {Received.Count} of {count} requests after {seconds} s");
                // Wait gives up the lock while it sleeps; otherwise Serve could not add the
                // request.
                Monitor.Wait(Received, left);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the pending accept throw,
                // which is how the loop normally ends.
                return;
            }

            lock (_open)
            {
                _open.Add(client);
            }

            // Not awaited, so a reply that hangs or pauses does not keep the next connection
            // waiting.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Null means that the client closed before the blank line or that the head grew past
            // 64 KiB; the connection is then closed without being recorded.
            if (request == null)
            {
                return;
            }

            lock (Received)
            {
                // Recorded before the handler runs, so a test can wait for a request that will
                // never be answered.
                Received.Add(request);
                Monitor.PulseAll(Received);
            }

            var reply = _handler(request);
            if (reply.Hang)
            {
                // Only the token ends this delay, by an exception that the catch below takes.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }

            var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n");
            // The length is that of the full body even when the reply is cut: with 10 bytes and
            // CutAfter 4, the client is promised 10, gets 4 and sees the connection close.
            head.Append($"Content-Length: {reply.Body.Length}\r\nConnection: close\r\n");
            foreach (var (name, value) in reply.Headers)
            {
                head.Append($"{name}: {value}\r\n");
            }

            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            // The cut must not exceed the body's length, as AsMemory throws beyond it.
            var body = reply.CutAfter is { } cut ? reply.Body.AsMemory(0, cut) : reply.Body;
            if (reply.PauseAfter is { } pause)
            {
                // A pause point past the end is held to the body's length, which leaves an empty
                // second part. With 10 bytes and a pause at 4, 4 go out now and 6 after
                // ResumeWhen.
                var first = Math.Min(pause.Bytes, body.Length);
                await stream.WriteAsync(body[..first], _stop.Token);
                await stream.FlushAsync(_stop.Token);
                await pause.ResumeWhen.WaitAsync(_stop.Token);
                await stream.WriteAsync(body[first..], _stop.Token);
            }
            else
            {
                await stream.WriteAsync(body, _stop.Token);
            }

            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception)
        {
            // the client went away or the server stopped
        }
        finally
        {
            // Closing is part of the reply: it is what shows the client that a cut body has ended
            // early.
            client.Dispose();
        }
    }

    private async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(bytes))
        {
            // Read a byte at a time so that nothing after the blank line is consumed; the body is
            // read from the same stream below.
            if (await stream.ReadAsync(one, _stop.Token) == 0 || bytes.Count > 64 * 1024)
            {
                return null;
            }

            bytes.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n");
        // "POST /a HTTP/1.1" splits into the method, the path and the protocol version.
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var colon = line.IndexOf(':');
            // Split at the first colon only, so a value such as "name:80" stays whole. When a
            // header is repeated, the last one wins.
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length the body is taken as empty, and the read below returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    /// <summary>
    /// The count check comes first, as indexing from the end of a shorter list would throw.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
