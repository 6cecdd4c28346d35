/*
 * Runs a QormpsClient over loopback against a small server whose UDP answers follow a fixed
 * script, to check what the client does when an answer is lost or a datagram is cut short. A
 * network test starts the server first, since the client needs its two ports, then waits for what
 * the server counted or the listener received. The server has one task for TCP, which answers
 * CONNECT, and one for UDP, which picks its answer from the message type and the number of set-up
 * requests so far. Both tasks use the same session id and stop on the same cancellation token.
 */
using System.Net;
using System.Net.Sockets;
using Qormps;

namespace Realtime.Tests;

/// <summary>The UDP lifecycle against a scripted server that answers exactly as each case needs.</summary>
public sealed class UdpLifecycleTests
{
    private static readonly QormpsMessageBuilder B = new();

    [Fact]
    public void A_re_set_up_whose_answer_is_lost_is_set_up_again_when_the_lifecycle_runs_out()
    {
        // The server answers the first set-up, then asks for a new one in a datagram with a
        // 300 ms lifecycle and says nothing more: the lifecycle running out sets UDP up a third time.
        using var server = new ScriptedUdpServer(firstLifecycle: 60_000, resetupLifecycle: 300);
        // Closes and errors go into one list, so a single check for emptiness covers both.
        var ends = new List<string>();
        var client = new QormpsClient("127.0.0.1", server.TcpPort, "", new QormpsClientListener
        {
            SessionClosed = () => ends.Add("closed"),
            SessionError = e => ends.Add("error " + e?.Message),
        }, new Dictionary<string, object> { ["use_udp"] = true, ["udp_port"] = server.UdpPort });
        try
        {
            // The count is 1 for the first set-up, 2 for the reply to the re-set-up request and 3
            // once 300 ms have passed without an answer. The first answer's 60 s lifecycle cannot
            // cause the third, as the wait ends after 20 s. The check is for 3 or more because
            // another try may come in before the next look.
            Assert.True(SpinWait.SpinUntil(() => server.SetupRequests >= 3, 20_000), $"set-up requests: {server.SetupRequests}");
            // Dispatch before the check, so that a close or an error still waiting for the
            // listener would reach the list.
            client.DispatchIncomingMessages();
            Assert.Empty(ends);
        }
        finally
        {
            // The finally block runs before the server is disposed at the end of the method, so
            // the client leaves while its server is still there.
            client.Disconnect();
        }
    }

    [Fact]
    public void A_cut_datagram_is_dropped_whole_and_the_next_one_reads_as_it_was_sent()
    {
        // After the set-up the server sends a publication cut short by four bytes, then a whole one:
        // the cut one must not join the next in the parser.
        using var server = new ScriptedUdpServer(firstLifecycle: 60_000, resetupLifecycle: 0, publishAfterSetup: true);
        var published = new List<byte[]>();
        var ends = new List<string>();
        var client = new QormpsClient("127.0.0.1", server.TcpPort, "", new QormpsClientListener
        {
            SessionClosed = () => ends.Add("closed"),
            SessionError = e => ends.Add("error " + e?.Message),
            PublishedAsync = (_, _, _, payload) => published.Add(payload),
        }, new Dictionary<string, object> { ["use_udp"] = true, ["udp_port"] = server.UdpPort });
        try
        {
            Assert.True(SpinWait.SpinUntil(() =>
            {
                // Each look dispatches first, because nothing else in the test hands waiting
                // messages to the listener.
                client.DispatchIncomingMessages();
                return published.Count > 0;
            }, 20_000), "no publication arrived");
            // A cut publication that was delivered anyway would come first with its own bytes, and
            // one joined to the next would not read as the single byte 42.
            Assert.Equal([42], Assert.Single(published));
            Assert.Empty(ends);
        }
        finally
        {
            client.Disconnect();
        }
    }

    /// <summary>
    /// A value at or above the minimum passes through unchanged, 100 included; 0 and -5 are raised
    /// to MinLifecycle.
    /// </summary>
    [Theory]
    [InlineData(20_000, 20_000)]
    [InlineData(int.MaxValue, int.MaxValue)] // a long one stays as the server gave it
    [InlineData(100, 100)]
    [InlineData(0, QormpsSession.MinLifecycle)] // none at all would set UDP up again at every datagram
    [InlineData(-5, QormpsSession.MinLifecycle)]
    public void The_lifecycle_a_datagram_sets_is_the_servers_but_never_below_a_tenth_of_a_second(int given, int used) =>
        Assert.Equal(used, QormpsSession.LifecycleOf(given));

    /// <summary>
    /// A TCP handshake that always succeeds and a UDP port that answers the first set-up request
    /// (with <c>firstLifecycle</c>), asks for a re-set-up right after the set-up completes (with
    /// <c>resetupLifecycle</c>), and then stays silent while it counts the set-up requests.
    /// </summary>
    private sealed class ScriptedUdpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests running side by side do not collide;
        /// TcpPort reads back the one it chose.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Socket udp = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        /// <summary>
        /// The bytes 1 to 16, sent in the CONNACK and again at the head of each datagram, so that
        /// both channels name the same session.
        /// </summary>
        private readonly byte[] sessionId = [.. Enumerable.Range(1, 16).Select(i => (byte)i)];
        private readonly QormpsRtt rtt = new(QormpsTime.GetUnixTimeMilliseconds());
        private readonly CancellationTokenSource cts = new();
        private readonly int firstLifecycle;
        private readonly int resetupLifecycle;
        private TcpClient? accepted;
        /// <summary>
        /// Raised by the UDP task and read from the test's thread, hence Interlocked for the one
        /// and Volatile for the other.
        /// </summary>
        private int setupRequests;

        private readonly bool publishAfterSetup;

        public ScriptedUdpServer(int firstLifecycle, int resetupLifecycle, bool publishAfterSetup = false)
        {
            this.firstLifecycle = firstLifecycle;
            this.resetupLifecycle = resetupLifecycle;
            this.publishAfterSetup = publishAfterSetup;
            // Both sockets get their ports before the tasks start and before the constructor
            // returns, so TcpPort and UdpPort can be read at once.
            listener.Start();
            udp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _ = Task.Run(ServeTcpAsync);
            _ = Task.Run(ServeUdpAsync);
        }

        public int TcpPort => ((IPEndPoint)listener.LocalEndpoint).Port;

        public int UdpPort => ((IPEndPoint)udp.LocalEndPoint!).Port;

        public int SetupRequests => Volatile.Read(ref setupRequests);

        public void Dispose()
        {
            // Cancelling comes first: a pending accept, read or receive then ends with an
            // exception that its loop catches, and the task finishes quietly.
            cts.Cancel();
            listener.Stop();
            udp.Dispose();
            accepted?.Dispose();
        }

        private async Task ServeTcpAsync()
        {
            try
            {
                accepted = await listener.AcceptTcpClientAsync(cts.Token);
                var stream = accepted.GetStream();
                var parser = new QormpsMessageParser();
                var answered = false;
                while (!cts.IsCancellationRequested)
                {
                    var buffer = new byte[1024];
                    var n = await stream.ReadAsync(buffer, cts.Token);
                    if (n == 0)
                    {
                        return;
                    }

                    parser.Add(buffer, 0, n);
                    // One read may bring several messages or only part of one, so the parser lives
                    // as long as the connection and is emptied after each read. Only the first
                    // CONNECT gets an answer; anything else is read and ignored.
                    while (parser.Read() is { } m)
                    {
                        if (!answered && m.MessageType == QormpsMessageType.CONNECT)
                        {
                            answered = true;
                            await stream.WriteAsync(B.MessageToBytes(B.ConnackSuccess(rtt, 1, sessionId)), cts.Token);
                        }
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
            {
            }
        }

        private async Task ServeUdpAsync()
        {
            var buffer = new byte[2048];
            while (!cts.IsCancellationRequested)
            {
                SocketReceiveFromResult got;
                try
                {
                    got = await udp.ReceiveFromAsync(buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0), cts.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return;
                }

                // A new parser for each datagram keeps leftover bytes out of the next one. It
                // starts behind the session id and lifecycle; an incomplete message gives a null
                // type, which matches no branch below.
                var parser = new QormpsMessageParser();
                parser.Add(buffer, QormpsMessageBuilder.UDP_PREFIX_SIZE, got.ReceivedBytes - QormpsMessageBuilder.UDP_PREFIX_SIZE);
                var type = parser.Read()?.MessageType;
                QormpsMessage? answer = null;
                var lifecycle = 0;
                // The count rises only for set-up requests, as && skips the increment for other
                // types. The second and later ones are counted but match no branch, so they get no
                // answer.
                if (type == QormpsMessageType.DGRAM_SETUP_REQUEST && Interlocked.Increment(ref setupRequests) == 1)
                {
                    (answer, lifecycle) = (B.DgramSetupRequestReceived(rtt), firstLifecycle);
                }
                else if (type == QormpsMessageType.DGRAM_SETUP_COMPLETE && SetupRequests == 1 && publishAfterSetup)
                {
                    // Eight payload bytes take twelve with padding, so the datagram has 68 bytes
                    // and 64 are sent. The missing four are only padding, but the header still
                    // announces them, and a parser kept between datagrams would take them from the
                    // next one.
                    var cut = B.MessageToBytesForUdp(B.PublishedAsync(rtt, "room", 2, 0x9000, [1, 2, 3, 4, 5, 6, 7, 8]), sessionId, firstLifecycle);
                    await udp.SendToAsync(cut.AsMemory(0, cut.Length - 4), SocketFlags.None, got.RemoteEndPoint);
                    (answer, lifecycle) = (B.PublishedAsync(rtt, "room", 2, 0x9000, [42]), firstLifecycle);
                }
                else if (type == QormpsMessageType.DGRAM_SETUP_COMPLETE && SetupRequests == 1)
                {
                    (answer, lifecycle) = (B.DgramResetupRequest(rtt), resetupLifecycle);
                }

                if (answer != null)
                {
                    await udp.SendToAsync(B.MessageToBytesForUdp(answer, sessionId, lifecycle), SocketFlags.None, got.RemoteEndPoint);
                }
            }
        }
    }
}
