using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Qormps;

namespace Realtime.Tests;

/// <summary>
/// A session's work runs on the thread that makes it (the owner's publication, the receiver's
/// read) when nothing waits before it, else it goes through the worker's queue. Whatever way each
/// message takes, the wire order, the numbering, the acknowledgements and the resends stay those
/// of one thread running everything in order. A scripted server on the other end sees exactly
/// what the client writes and sends exactly what a test tells it to.
/// </summary>
public class HandOffTests
{
    private const int Type = 0x8000;

    [Fact]
    public void Owner_requests_keep_their_order_and_numbers_whichever_thread_writes_them()
    {
        using var server = new ScriptedServer();
        using var peer = server.Connect();
        var session = peer.Client.Session;

        // Nothing waits: the owner's thread writes (a timer's operation may now and then be queued first).
        var before = session.RunsOnOwner;
        for (var i = 0; i < 20; i++)
        {
            peer.Client.Publish(["t"], Type, [(byte)i]);
            peer.Client.PublishAsync(["t"], Type, [(byte)(100 + i)]);
        }

        Assert.True(session.RunsOnOwner > before, "no publication ran on the owner's thread");

        // Another thread runs the protocol: every request is queued, a subscription among them.
        // The holder's own publication finds the lock its own but the queue full: it is queued too.
        var whileHeld = session.RunsOnOwner;
        using (Hold(session, then: () => peer.Client.Publish(["t"], Type, [22])))
        {
            peer.Client.Publish(["t"], Type, [20]);
            peer.Client.Subscribe(["u"]);
            peer.Client.PublishAsync(["t"], Type, [120]);
            peer.Client.Publish(["t"], Type, [21]);
        }

        Assert.Equal(whileHeld, session.RunsOnOwner);

        var seen = server.WaitFor(m => m.Count(IsRequest) == 45);
        var requests = seen.Where(IsRequest).Select(Describe).ToList();
        var expected = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            expected.Add($"PUBLISH {i + 1} {i}");
            expected.Add($"PUBLISH_ASYNC {100 + i}");
        }

        expected.AddRange(["PUBLISH 21 20", "SUBSCRIBE 22", "PUBLISH_ASYNC 120", "PUBLISH 23 21", "PUBLISH 24 22"]);
        Assert.Equal(expected, requests);
    }

    [Fact]
    public void The_connects_answer_is_not_taken_as_a_received_message_so_the_next_request_echoes_no_server_stamp()
    {
        // The server's clock has run ten seconds: an echo of its answer's stamp would be far from 0.
        using var server = new ScriptedServer(clockStart: QormpsTime.GetUnixTimeMilliseconds() - 10_000);
        using var peer = server.Connect();
        peer.Client.PublishAsync(["t"], Type, [1]);

        var publish = server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.PUBLISH_ASYNC)).First(x => x.MessageType == QormpsMessageType.PUBLISH_ASYNC);
        Assert.Equal(0, publish.ReceiverTimestamp);
    }

    [Fact]
    public void Received_messages_arrive_once_in_order_and_are_acknowledged_whichever_thread_parses_them()
    {
        using var server = new ScriptedServer();

        // Messages in the same write as the handshake's answer go through the queue; the rest the
        // thread that reads them parses (the receiver, or the owner as it dispatches).
        using var peer = server.Connect(after: [Published(1, 1), Published(2, 2), server.B.PublishedAsync(server.Rtt, "t", 9, Type, [50])]);
        var session = peer.Client.Session;
        Pump.Must(() => peer.Published.Count == 2 && peer.PublishedAsync.Count == 1, "the handshake's followers", peer);

        // A read finds the queue empty and the protocol free only once the worker has run what the
        // handshake's followers left it (a loaded machine may run it late); until then it queues.
        Pump.Must(() => session.IsIdle, "the worker idle", peer);
        var reads = session.ReadsOnReceiver + session.ReadsOnOwner;
        server.Send(Published(3, 3), Published(4, 4));
        Pump.Must(() => peer.Published.Count == 4, "the readers' own reads", peer);
        Assert.True(session.ReadsOnReceiver + session.ReadsOnOwner > reads, "the reader handed its read to the worker");

        // A duplicate is dropped and a gap asks for a resend of what follows the last in order, while
        // another thread holds the protocol (the read then waits for it) and after.
        using (Hold(session))
        {
            server.Send(Published(4, 99), Published(6, 98));
        }

        server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.RESEND_REQUEST && x.Sections[0].MessageID == 4));
        server.Send(Published(5, 5), Published(6, 6));
        Pump.Must(() => peer.Published.Count == 6, "the resent messages", peer);
        Assert.Equal([1, 2, 3, 4, 5, 6], peer.Published.Select(p => (int)p.Payload[0]));
        server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.MESSAGE_ACK && x.Sections[0].MessageID == 6));
    }

    [Fact]
    public void Resends_answer_the_servers_request_with_every_unacknowledged_message_whichever_thread_wrote_it()
    {
        using var server = new ScriptedServer();
        using var peer = server.Connect();
        var session = peer.Client.Session;
        for (var i = 1; i <= 3; i++)
        {
            peer.Client.Publish(["t"], Type, [(byte)i]);
        }

        using (Hold(session))
        {
            peer.Client.Publish(["t"], Type, [4]);
            peer.Client.Publish(["t"], Type, [5]);
        }

        server.WaitFor(m => m.Count(IsRequest) == 5);

        server.Send(server.B.ResendRequest(server.Rtt, 2));
        var again = server.WaitFor(m => m.Count(IsRequest) == 8).Where(IsRequest).Skip(5).Select(Describe);
        Assert.Equal(["PUBLISH 3 3", "PUBLISH 4 4", "PUBLISH 5 5"], again);

        // A session that still waits for acknowledgements ends after a second without a DISCONNECT;
        // it goes out only once the acknowledgement has released all five.
        server.Send(server.B.MessageAck(server.Rtt, 5));
        peer.Client.Disconnect();
        server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.DISCONNECT));
        Pump.Must(() => peer.Ends.Contains("closed"), "a clean close", peer);
    }

    [Fact]
    public void A_publish_racing_a_receive_keeps_both_streams_whole_in_order_and_acknowledged()
    {
        const int Count = 1500;
        using var server = new ScriptedServer();
        using var peer = server.Connect();

        // The server streams numbered publications and acknowledges the client's as they come,
        // while the owner publishes: the two meet on the session's lock, and either may find the
        // other's work queued before its own.
        var streaming = new Thread(() =>
        {
            for (var i = 1; i <= Count; i++)
            {
                server.Send(Published(i, (byte)i));
            }
        });
        var acking = new Thread(() =>
        {
            var acked = 0;
            while (acked < Count)
            {
                var got = server.WaitFor(m => m.Count(x => x.MessageType == QormpsMessageType.PUBLISH) > acked).Count(x => x.MessageType == QormpsMessageType.PUBLISH);
                acked = got;
                server.Send(server.B.MessageAck(server.Rtt, acked));
            }
        });
        streaming.Start();
        acking.Start();
        for (var i = 1; i <= Count; i++)
        {
            peer.Client.Publish(["t"], Type, [(byte)i]);
            peer.Client.DispatchIncomingMessages();
        }

        streaming.Join();
        acking.Join();
        Pump.Must(() => peer.Published.Count == Count, "every publication of the server", peer);
        Assert.Equal(Enumerable.Range(1, Count).Select(i => (byte)i), peer.Published.Select(p => p.Payload[0]));

        var sent = server.Seen().Where(x => x.MessageType == QormpsMessageType.PUBLISH).ToList();
        Assert.Equal(Enumerable.Range(1, Count), sent.Select(m => m.Sections[0].MessageID));
        Assert.Equal(Enumerable.Range(1, Count).Select(i => (byte)i), sent.Select(m => m.Sections[^1].ByteValue![0]));

        // The client acknowledges the server's last message, and every publication of its own was
        // acknowledged (else no DISCONNECT would go out).
        server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.MESSAGE_ACK && x.Sections[0].MessageID == Count));
        peer.Client.Disconnect();
        server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.DISCONNECT));
    }

    [Fact]
    public void Reads_on_the_owners_thread_as_it_dispatches_keep_the_wire_order_beside_the_receivers_and_never_wait()
    {
        using var server = new ScriptedServer();
        using var peer = server.Connect();
        var session = peer.Client.Session;

        // One message at a time while the owner dispatches without pause: the owner reads what the
        // socket holds when it looks, the receiver what it wakes for first, and every tenth
        // message comes while the owner does not look, for the receiver. Past 200 messages the
        // receive buffer has been replaced several times under both readers.
        var sent = 0;
        while ((sent < 200 || session.ReadsOnOwner == 0) && sent < 5000)
        {
            sent++;
            var receiverReads = session.ReadsOnReceiver;
            server.Send(Published(sent, (byte)sent));
            if (sent % 10 == 1)
            {
                var idle = Environment.TickCount64 + 30_000;
                while (session.ReadsOnReceiver == receiverReads && Environment.TickCount64 < idle)
                {
                    Thread.Sleep(1);
                }
            }

            var deadline = Environment.TickCount64 + 30_000;
            while (peer.Published.Count < sent && Environment.TickCount64 < deadline)
            {
                peer.Client.DispatchIncomingMessages();
            }
        }

        Assert.True(session.ReadsOnOwner > 0, "the owner never read what the socket held");
        Assert.True(session.ReadsOnReceiver > 0, "the receiver never read");
        Assert.Equal(Enumerable.Range(1, sent).Select(i => (byte)i), peer.Published.Select(p => p.Payload[0]));

        // While another thread runs the protocol a dispatch returns at once, and what came
        // meanwhile is parsed once the protocol is free, in order.
        using (Hold(session))
        {
            server.Send(Published(sent + 1, 1), Published(sent + 2, 2));
            var dispatching = new Thread(() =>
            {
                for (var i = 0; i < 100; i++)
                {
                    peer.Client.DispatchIncomingMessages();
                    Thread.Sleep(1);
                }
            });
            dispatching.Start();
            Assert.True(dispatching.Join(30_000), "a dispatch waited for the held protocol");
        }

        Pump.Must(() => peer.Published.Count == sent + 2, "the messages read while the protocol was held", peer);
        Assert.Equal([1, 2], peer.Published.Skip(sent).Select(p => (int)p.Payload[0]));
        server.WaitFor(m => m.Any(x => x.MessageType == QormpsMessageType.MESSAGE_ACK && x.Sections[0].MessageID == sent + 2));
    }

    [Fact]
    public void An_owner_that_reads_the_socket_itself_still_hears_of_its_closure_and_its_absence_gives_the_receiver_the_socket_again()
    {
        using var server = new ScriptedServer();
        using var peer = server.Connect();
        var session = peer.Client.Session;

        // The owner looks without pause, so the receiver naps and leaves the socket to it.
        for (var i = 1; i <= 100; i++)
        {
            server.Send(Published(i, (byte)i));
            Dispatch(peer, () => peer.Published.Count == i, "message " + i);
        }

        // The owner stops looking: the receiver takes what comes next.
        var receiverReads = session.ReadsOnReceiver;
        server.Send(Published(101, 101));
        var deadline = Environment.TickCount64 + 30_000;
        while (session.ReadsOnReceiver == receiverReads && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(1);
        }

        Assert.True(session.ReadsOnReceiver > receiverReads, "no thread read the socket while the owner was away");
        Dispatch(peer, () => peer.Published.Count == 101, "the message read by the receiver");

        // The owner looks without pause again and the server goes away: the closure is still reported.
        for (var i = 102; i <= 150; i++)
        {
            server.Send(Published(i, (byte)i));
            Dispatch(peer, () => peer.Published.Count == i, "message " + i);
        }

        server.HangUp();
        Dispatch(peer, () => peer.Ends.Count > 0, "the closure");
        Assert.Equal(["error"], peer.Ends);
        Assert.Equal(Enumerable.Range(1, 150).Select(i => (byte)i), peer.Published.Select(p => p.Payload[0]));
    }

    [Fact]
    public void An_owner_write_the_full_socket_takes_in_part_leaves_its_rest_to_the_worker_before_everything_after_it()
    {
        using var server = new ScriptedServer();
        // A write left waiting for room may wait as long as the test needs (the default second
        // would end the session on a loaded machine before the server reads again).
        using var peer = server.Connect(writeTimeout: 600_000);
        var session = peer.Client.Session;

        // The server stops reading: the socket fills, and the owner's thread, which never waits for
        // room, leaves the end of one write to the worker. Requests after it queue behind it.
        // A publication queued meanwhile (the worker ran a timer's operation as it came) is written
        // by the worker, which waits for room: met by the full socket, it leaves the owner nothing to
        // write. Then the server reads what came so far and the socket is filled again.
        var sent = 0;
        for (var round = 0; session.WritesLeftToWorker == 0 && round < 50; round++)
        {
            server.Reading.Reset();
            for (var inRound = 0; session.WritesLeftToWorker == 0 && inRound < 4000; inRound++)
            {
                var onOwner = session.RunsOnOwner;
                Publish(peer.Client, sent++);
                if (session.RunsOnOwner == onOwner)
                {
                    break;
                }
            }

            if (session.WritesLeftToWorker == 0)
            {
                server.Reading.Set();
                server.WaitFor(m => m.Count(IsRequest) == sent);
            }
        }

        Assert.True(session.WritesLeftToWorker > 0, $"the socket took every write whole ({sent} sent, {session.RunsOnOwner} on the owner's thread)");

        // While the worker waits for room the owner's requests, dispatches and looks at the state
        // go on without waiting for it (a wait would last until the write times out and the
        // session, which has no token, ends).
        for (var i = 0; i < 5; i++)
        {
            Publish(peer.Client, sent++);
            peer.Client.DispatchIncomingMessages();
            Assert.Equal(SessionState.CONNECTED, peer.Client.GetSessionState());
        }

        // The server reads again: every request comes whole, once, in order, the reliable ones numbered in order.
        server.Reading.Set();
        var requests = server.WaitFor(m => m.Count(IsRequest) == sent).Where(IsRequest).ToList();
        Assert.Equal(Enumerable.Range(0, sent), requests.Select(m => BinaryPrimitives.ReadInt32LittleEndian(m.Sections[^1].ByteValue)));
        var numbered = requests.Where(m => m.MessageType == QormpsMessageType.PUBLISH).Select(m => m.Sections[0].MessageID).ToList();
        Assert.Equal(Enumerable.Range(1, numbered.Count), numbered);
        Pump.Until(() => peer.Ends.Count > 0, 200, peer);
        Assert.Empty(peer.Ends);
        Assert.Equal(SessionState.CONNECTED, peer.Client.GetSessionState());

        static void Publish(QormpsClient client, int tag)
        {
            // 16 kB each, tagged with its place; every tenth reliable.
            var payload = new byte[16_000];
            BinaryPrimitives.WriteInt32LittleEndian(payload, tag);
            if (tag % 10 == 9)
            {
                client.Publish(["t"], Type, payload);
            }
            else
            {
                client.PublishAsync(["t"], Type, payload);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Publications_of_every_size_reach_the_listener_with_their_own_bytes_whether_lent_or_owned(bool lent)
    {
        // Sizes that grow and shrink (a reused buffer must not show an earlier, longer payload),
        // none, and more than a receive buffer; reliable and unnumbered ones by turns.
        int[] sizes = [3, 700, 1, 2000, 0, 40, 1500, 2];
        var payloads = sizes.Select((n, k) => Enumerable.Range(0, n).Select(i => (byte)((i * 13) + k)).ToArray()).ToArray();
        using var server = new ScriptedServer();
        QormpsMessage Message(int k) => k % 2 == 0
            ? server.B.Published(server.Rtt, (k / 2) + 1, "t", 9, Type + k, payloads[k])
            : server.B.PublishedAsync(server.Rtt, "t", 9, Type + k, payloads[k]);

        // Half in the connect's answer (read before the first dispatch), half later.
        using var peer = server.Connect(after: [.. Enumerable.Range(0, 4).Select(Message)], lent: lent);
        server.Send([.. Enumerable.Range(4, 4).Select(Message)]);
        Pump.Must(() => (lent ? peer.Lent.Count : peer.Published.Count + peer.PublishedAsync.Count) == sizes.Length, "every publication", peer);

        var got = lent
            ? peer.Lent.OrderBy(p => p.Type).Select(p => (p.Type, p.Payload)).ToList()
            : peer.Published.Concat(peer.PublishedAsync).OrderBy(p => p.Type).Select(p => (p.Type, p.Payload)).ToList();
        Assert.Equal(Enumerable.Range(0, sizes.Length).Select(k => Type + k), got.Select(p => p.Type));
        for (var k = 0; k < sizes.Length; k++)
        {
            Assert.True(payloads[k].AsSpan().SequenceEqual(got[k].Payload), $"publication {k} of {sizes[k]} bytes");
        }

        if (lent)
        {
            // A listener that takes lent payloads is not also handed arrays.
            Assert.Empty(peer.Published);
            Assert.Empty(peer.PublishedAsync);
            Assert.Equal(["reliable", "async", "reliable", "async", "reliable", "async", "reliable", "async"], peer.Lent.Select(p => p.Kind));
        }
    }

    /// <summary>Dispatches without pause until <paramref name="done"/>; fails after 30 s.</summary>
    private static void Dispatch(Peer peer, Func<bool> done, string what)
    {
        var deadline = Environment.TickCount64 + 30_000;
        while (!done())
        {
            Assert.True(Environment.TickCount64 < deadline, "not dispatched in time: " + what);
            peer.Client.DispatchIncomingMessages();
        }
    }

    /// <summary>
    /// Holds the session's protocol on another thread, as a busy worker or receiver would, until
    /// disposed; that thread runs <paramref name="then"/> last, still holding it.
    /// </summary>
    private static IDisposable Hold(QormpsSession session, Action? then = null) => new Holder(session, then);

    private static QormpsMessage Published(int number, byte tag) => new QormpsMessageBuilder().Published(new QormpsRtt(0), number, "t", 9, Type, [tag]);

    private static bool IsRequest(QormpsMessage m) => m.MessageType is QormpsMessageType.PUBLISH or QormpsMessageType.PUBLISH_ASYNC or QormpsMessageType.SUBSCRIBE;

    private static string Describe(QormpsMessage m) => m.MessageType switch
    {
        QormpsMessageType.PUBLISH => $"PUBLISH {m.Sections[0].MessageID} {m.Sections[^1].ByteValue![0]}",
        QormpsMessageType.PUBLISH_ASYNC => $"PUBLISH_ASYNC {m.Sections[^1].ByteValue![0]}",
        _ => $"{QormpsMessageType.Name(m.MessageType)} {m.Sections[0].MessageID}",
    };

    private sealed class Holder : IDisposable
    {
        private readonly ManualResetEventSlim release = new();
        private readonly Thread thread;

        public Holder(QormpsSession session, Action? then)
        {
            using var held = new ManualResetEventSlim();
            thread = new Thread(() => session.WhileProtocolHeld(() =>
            {
                held.Set();
                release.Wait();
                then?.Invoke();
            }));
            thread.Start();
            held.Wait();
        }

        public void Dispose()
        {
            release.Set();
            thread.Join();
            release.Dispose();
        }
    }

    /// <summary>One client's server: answers the connect, records every message the client writes, sends what it is told.</summary>
    private sealed class ScriptedServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<QormpsMessage> seen = [];
        private readonly object sendLock = new();
        private Socket? socket;
        private Thread? reader;
        private string? broken;

        /// <param name="clockStart">When the server's clock started (now unless given), which its stamps count from.</param>
        public ScriptedServer(long? clockStart = null)
        {
            Rtt = new(clockStart ?? QormpsTime.GetUnixTimeMilliseconds());
            listener.Start();
        }

        public QormpsMessageBuilder B { get; } = new();

        public QormpsRtt Rtt { get; }

        /// <summary>Set while the server reads what the client writes (reset: the client's bytes pile up in the socket).</summary>
        public ManualResetEventSlim Reading { get; } = new(true);

        /// <summary>A client of this server; <paramref name="after"/> goes out in the same write as the connect's answer; <paramref name="writeTimeout"/> its session's "write_timeout" when given.</summary>
        public Peer Connect(QormpsMessage[]? after = null, int? writeTimeout = null, bool lent = false)
        {
            var accepted = Task.Run(() =>
            {
                var s = listener.AcceptSocket();
                s.NoDelay = true;
                var parser = new QormpsMessageParser();
                var buffer = new byte[4096];
                while (parser.Read() == null)
                {
                    parser.Add(buffer, 0, s.Receive(buffer));
                    buffer = new byte[4096];
                }

                var bytes = new List<byte>(B.MessageToBytes(B.ConnackSuccess(Rtt, 7, new byte[16])));
                foreach (var m in after ?? [])
                {
                    bytes.AddRange(B.MessageToBytes(m));
                }

                s.Send(bytes.ToArray());
                socket = s;
                reader = new Thread(() => Read(s, parser)) { IsBackground = true };
                reader.Start();
            });
            var config = Peer.PatientKeepAlive;
            if (writeTimeout is { } timeout)
            {
                config["write_timeout"] = timeout;
            }

            var peer = new Peer(((IPEndPoint)listener.LocalEndpoint).Port, "", config, lent);
            Assert.True(accepted.Wait(30_000), "the client did not connect");
            return peer;
        }

        public void Send(params QormpsMessage[] messages)
        {
            var bytes = messages.SelectMany(B.MessageToBytes).ToArray();
            lock (sendLock)
            {
                socket!.Send(bytes);
            }
        }

        /// <summary>Closes the server's end of the connection.</summary>
        public void HangUp() => socket!.Dispose();

        public List<QormpsMessage> Seen()
        {
            lock (seen)
            {
                return [.. seen];
            }
        }

        /// <summary>What the client has written once it satisfies <paramref name="done"/>; fails after 30 s.</summary>
        public List<QormpsMessage> WaitFor(Func<List<QormpsMessage>, bool> done)
        {
            lock (seen)
            {
                var deadline = Environment.TickCount64 + 30_000;
                while (!done(seen))
                {
                    Assert.True(broken == null, "the client's stream broke: " + broken);
                    var left = deadline - Environment.TickCount64;
                    Assert.True(left > 0, "the client did not write what was awaited");
                    Monitor.Wait(seen, (int)left);
                }

                return [.. seen];
            }
        }

        public void Dispose()
        {
            socket?.Dispose();
            listener.Stop();
            Reading.Set();
            reader?.Join(5000);
            Reading.Dispose();
        }

        private void Read(Socket s, QormpsMessageParser parser)
        {
            try
            {
                while (true)
                {
                    while (parser.Read() is { } message)
                    {
                        lock (seen)
                        {
                            seen.Add(message);
                            Monitor.PulseAll(seen);
                        }
                    }

                    Reading.Wait();
                    var buffer = new byte[4096];
                    var n = s.Receive(buffer);
                    if (n == 0)
                    {
                        return;
                    }

                    parser.Add(buffer, 0, n);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            catch (QormpsProtocolException e)
            {
                lock (seen)
                {
                    broken = e.Message;
                    Monitor.PulseAll(seen);
                }
            }
        }
    }
}
