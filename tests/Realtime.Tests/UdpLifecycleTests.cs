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
        var ends = new List<string>();
        var client = new QormpsClient("127.0.0.1", server.TcpPort, "", new QormpsClientListener
        {
            SessionClosed = () => ends.Add("closed"),
            SessionError = e => ends.Add("error " + e?.Message),
        }, new Dictionary<string, object> { ["use_udp"] = true, ["udp_port"] = server.UdpPort });
        try
        {
            Assert.True(SpinWait.SpinUntil(() => server.SetupRequests >= 3, 20_000), $"set-up requests: {server.SetupRequests}");
            client.DispatchIncomingMessages();
            Assert.Empty(ends);
        }
        finally
        {
            client.Disconnect();
        }
    }

    /// <summary>
    /// A TCP handshake that always succeeds and a UDP port that answers the first set-up request
    /// (with <c>firstLifecycle</c>), asks for a re-set-up right after the set-up completes (with
    /// <c>resetupLifecycle</c>), and then stays silent while it counts the set-up requests.
    /// </summary>
    private sealed class ScriptedUdpServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Socket udp = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        private readonly byte[] sessionId = [.. Enumerable.Range(1, 16).Select(i => (byte)i)];
        private readonly QormpsRtt rtt = new(QormpsTime.GetUnixTimeMilliseconds());
        private readonly CancellationTokenSource cts = new();
        private readonly int firstLifecycle;
        private readonly int resetupLifecycle;
        private TcpClient? accepted;
        private int setupRequests;

        public ScriptedUdpServer(int firstLifecycle, int resetupLifecycle)
        {
            this.firstLifecycle = firstLifecycle;
            this.resetupLifecycle = resetupLifecycle;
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

                var parser = new QormpsMessageParser();
                parser.Add(buffer, QormpsMessageBuilder.UDP_PREFIX_SIZE, got.ReceivedBytes - QormpsMessageBuilder.UDP_PREFIX_SIZE);
                var type = parser.Read()?.MessageType;
                QormpsMessage? answer = null;
                var lifecycle = 0;
                if (type == QormpsMessageType.DGRAM_SETUP_REQUEST && Interlocked.Increment(ref setupRequests) == 1)
                {
                    (answer, lifecycle) = (B.DgramSetupRequestReceived(rtt), firstLifecycle);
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
