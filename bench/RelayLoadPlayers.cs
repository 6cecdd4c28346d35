using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Qormps;

namespace Bench;

/// <summary>
/// The load's lean players: a few loop threads in each process of players, each owning the
/// sockets of a few rooms and speaking for every player what a client session says, with the
/// transport's own builder, parser and numbering of its requests: the handshake, the subscription,
/// numbered (or async) publications, the answer to the relay's pings, the acknowledgements of
/// the relay's numbered messages (100 ms after the last new one and every second, as a session
/// does), a resend request for a gap and the resends the relay asks for. What the relay does for
/// them is what it does for client sessions; what they cost is a few threads instead of three a player.
/// </summary>
internal static partial class RelayLoad
{
    /// <summary>Players (whole rooms) one loop thread speaks for at most.</summary>
    public const int PlayersPerLoop = 50;

    /// <summary>How long after the last new numbered message a player acknowledges it, as a session does.</summary>
    private const int ImmediateAckMilliseconds = 100;

    /// <summary>How often a player acknowledges what it has, as a session does.</summary>
    private const int PeriodicAckMilliseconds = 1000;

    /// <summary>The window of numbers a player takes for new, old or missing, as a session does.</summary>
    private const int NumberWindow = 3600;

    private static Part RunLean(int port, int firstClient, int n, Settings settings)
    {
        using var me = Process.GetCurrentProcess();
        var processorAtStart = me.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var players = new LeanPlayer[n];
        var ids = new Dictionary<int, int>();
        for (var i = 0; i < n; i++)
        {
            players[i] = new LeanPlayer(port, AddressOf(firstClient + i), i);
            ids[players[i].ClientId] = i;
        }

        var got = new int[n][];
        for (var i = 0; i < n; i++)
        {
            got[i] = new int[n];
        }

        string Room(int i) => "load" + ((firstClient + i) / settings.RoomSize).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rooms = (n + settings.RoomSize - 1) / settings.RoomSize;
        var loops = Math.Clamp((n + PlayersPerLoop - 1) / PlayersPerLoop, 1, rooms);
        var total = settings.PerSecond * settings.Seconds;
        var latencies = new List<double>[loops];
        var duplicates = new long[loops];
        var outOfOrder = new long[loops];
        var ready = 0;
        long start = 0;
        var threads = new Thread[loops];
        for (var d = 0; d < loops; d++)
        {
            var loop = d;
            var first = Math.Min(n, d * rooms / loops * settings.RoomSize);
            var last = Math.Min(n, (d + 1) * rooms / loops * settings.RoomSize);
            latencies[loop] = new List<double>((last - first) * total * (settings.RoomSize - 1));
            threads[d] = new Thread(() => Loop(loop, first, last)) { IsBackground = true, Name = "load players" };
        }

        foreach (var t in threads)
        {
            t.Start();
        }

        // Every subscription is acknowledged (so every member is in) before the first publication.
        var readyBy = clock.ElapsedTicks + (60 * Stopwatch.Frequency);
        while (Volatile.Read(ref ready) < loops && clock.ElapsedTicks < readyBy)
        {
            Thread.Sleep(10);
        }

        Volatile.Write(ref start, clock.ElapsedTicks);
        foreach (var t in threads)
        {
            t.Join();
        }

        me.Refresh();
        long expected = 0, delivered = 0;
        for (var r = 0; r < n; r++)
        {
            var room = r / settings.RoomSize * settings.RoomSize;
            for (var p = room; p < room + settings.RoomSize && p < n; p++)
            {
                if (p != r)
                {
                    expected += players[p].Sent;
                    delivered += got[r][p];
                }
            }
        }

        return new Part(players.Sum(p => (long)p.Sent), expected, delivered, duplicates.Sum(), outOfOrder.Sum(), players.Count(p => p.Ended), [.. latencies.SelectMany(l => l)],
            (me.TotalProcessorTime - processorAtStart).TotalSeconds, clock.Elapsed.TotalSeconds);

        void Loop(int loop, int first, int last)
        {
            var mine = players[first..last];
            var bySocket = mine.ToDictionary(p => p.Socket);
            var readable = new List<Socket>(mine.Length);
            var pool = new Pool<QormpsMessage>(256);
            var buffer = new byte[16384];
            var topics = new string[n][];
            for (var i = first; i < last; i++)
            {
                topics[i] = [Room(i)];
                players[i].Subscribe(topics[i], pool);
            }

            var subscribed = false;
            var stopAt = long.MaxValue;
            while (clock.ElapsedTicks < stopAt)
            {
                var nowMs = QormpsTime.GetUnixTimeMilliseconds();
                var begun = Volatile.Read(ref start);
                var due = 0;
                var nextDueTicks = long.MaxValue;
                if (begun != 0)
                {
                    if (stopAt == long.MaxValue)
                    {
                        stopAt = begun + (long)((settings.Seconds + 30) * (double)Stopwatch.Frequency);
                    }

                    var since = clock.ElapsedTicks - begun;
                    due = (int)Math.Min(total, since * settings.PerSecond / Stopwatch.Frequency);
                    nextDueTicks = due < total ? begun + ((due + 1) * Stopwatch.Frequency / settings.PerSecond) : long.MaxValue;
                }

                var nextAck = long.MaxValue;
                var waitingOutput = false;
                foreach (var p in mine)
                {
                    if (p.Ended)
                    {
                        continue;
                    }

                    while (p.Sent < due && p.Sender.WindowOpen)
                    {
                        var payload = new byte[64];
                        BinaryPrimitives.WriteInt32LittleEndian(payload, p.Sent++);
                        BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(4), clock.ElapsedTicks);
                        p.Publish(topics[p.Index], payload, settings.Numbered);
                    }

                    p.AckIfDue(nowMs);
                    p.Flush();
                    nextAck = Math.Min(nextAck, p.NextAckAt);
                    waitingOutput |= p.OutputWaiting;
                }

                if (!subscribed && mine.All(p => p.Ended || p.Sender.AckCount == 0))
                {
                    subscribed = true;
                    Interlocked.Increment(ref ready);
                }

                if (begun != 0 && due == total && Complete(first, last))
                {
                    break;
                }

                // Block until bytes come, the next publication is due or the next acknowledgement:
                // at most a millisecond while output waits for room, or before the load begins.
                var untilDue = nextDueTicks == long.MaxValue ? long.MaxValue : (nextDueTicks - clock.ElapsedTicks) * 1_000_000 / Stopwatch.Frequency;
                var untilAck = nextAck == long.MaxValue ? long.MaxValue : (nextAck - nowMs) * 1000;
                var wait = Math.Clamp(Math.Min(untilDue, untilAck), 0, waitingOutput || begun == 0 ? 1000 : 100_000);
                readable.Clear();
                foreach (var p in mine)
                {
                    if (!p.Ended)
                    {
                        readable.Add(p.Socket);
                    }
                }

                if (readable.Count == 0)
                {
                    break;
                }

                Socket.Select(readable, null, null, (int)wait);
                foreach (var socket in readable)
                {
                    var p = bySocket[socket];
                    var count = socket.Receive(buffer, 0, buffer.Length, SocketFlags.None, out var error);
                    if (error == SocketError.WouldBlock)
                    {
                        continue;
                    }

                    if (count <= 0 || error != SocketError.Success)
                    {
                        p.End();
                        continue;
                    }

                    var arrived = clock.ElapsedTicks;
                    p.Received(buffer, count, pool, QormpsTime.GetUnixTimeMilliseconds(), (from, data) =>
                    {
                        if (!ids.TryGetValue(from, out var sender))
                        {
                            return;
                        }

                        var number = BinaryPrimitives.ReadInt32LittleEndian(data);
                        var at = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(4));
                        if (number < got[p.Index][sender])
                        {
                            duplicates[loop]++;
                            return;
                        }

                        if (number > got[p.Index][sender])
                        {
                            outOfOrder[loop]++;
                        }

                        got[p.Index][sender] = number + 1;
                        latencies[loop].Add((arrived - at) * 1000.0 / Stopwatch.Frequency);
                    });

                    // The parser still refers to this buffer while it holds part of a message.
                    if (p.Parser.Pending != 0)
                    {
                        buffer = new byte[buffer.Length];
                    }

                    p.Flush();
                }
            }

            foreach (var p in mine)
            {
                p.Disconnect();
            }
        }

        bool Complete(int first, int last)
        {
            for (var r = first; r < last; r++)
            {
                var room = r / settings.RoomSize * settings.RoomSize;
                for (var p = room; p < room + settings.RoomSize && p < n; p++)
                {
                    if (p != r && !players[r].Ended && !players[p].Ended && got[r][p] < total)
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>One lean player: its socket and what its session would hold of the protocol. Used by one loop thread only.</summary>
    private sealed class LeanPlayer
    {
        private static readonly QormpsMessageBuilder Builder = new();
        private readonly CircularValue expected = new(1, QormpsMessage.MAX_MESSAGE_ID, 1);
        private byte[] output = new byte[4096];
        private int outputLength;
        private long immediateAckAt = long.MaxValue;
        private long periodicAckAt;

        public LeanPlayer(int port, string address, int index)
        {
            Index = index;
            Socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            Socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            Socket.Connect(IPAddress.Loopback, port);
            Rtt = new QormpsRtt(QormpsTime.GetUnixTimeMilliseconds());
            Sender = new QormpsSession.Sender(Send, Rtt, null, null, null);
            Parser = new QormpsMessageParser();

            // The handshake on the caller's thread, as a session makes it; its answer starts no clock.
            Socket.Send(Builder.MessageToBytes(Builder.Connect(Rtt, 5000)));
            Socket.ReceiveTimeout = 30_000;
            while (true)
            {
                if (Parser.Read() is { } answer)
                {
                    if (answer.MessageType != QormpsMessageType.CONNACK_SUCCESS)
                    {
                        throw new InvalidOperationException($"the relay answered the connect of a player with {QormpsMessageType.Name(answer.MessageType)}");
                    }

                    ClientId = answer.Sections[0].ClientID;
                    break;
                }

                var buffer = new byte[1024];
                var count = Socket.Receive(buffer);
                if (count == 0)
                {
                    throw new InvalidOperationException("the relay closed a player's connection in its handshake");
                }

                Parser.Add(buffer, 0, count);
            }

            Socket.Blocking = false;
            periodicAckAt = QormpsTime.GetUnixTimeMilliseconds() + PeriodicAckMilliseconds;
        }

        public Socket Socket { get; }

        public int Index { get; }

        public int ClientId { get; }

        public QormpsRtt Rtt { get; }

        public QormpsSession.Sender Sender { get; }

        public QormpsMessageParser Parser { get; private set; }

        public int Sent { get; set; }

        public bool Ended { get; private set; }

        public bool OutputWaiting => outputLength > 0;

        public long NextAckAt => Ended ? long.MaxValue : Math.Min(immediateAckAt, periodicAckAt);

        public void Subscribe(string[] topics, Pool<QormpsMessage> pool)
        {
            // Messages that came with the handshake's answer go the parsed way first.
            Parser = Parser.Pending == 0 ? new QormpsMessageParser(pool) : Parser;
            Sender.Send(Builder.Subscribe(Rtt, 0, topics), QormpsMessage.QOS1);
            Flush();
        }

        public void Publish(string[] topics, byte[] payload, bool numbered)
        {
            if (numbered)
            {
                Sender.Send(Builder.Publish(Rtt, 0, topics, QormpsSectionType.UserDefined, payload), QormpsMessage.QOS1);
            }
            else
            {
                Send(Builder.PublishAsync(Rtt, QormpsMessage.QOS1, topics, QormpsSectionType.UserDefined, payload), QormpsMessage.QOS1);
            }
        }

        public void AckIfDue(long nowMs)
        {
            if (nowMs >= periodicAckAt)
            {
                periodicAckAt = nowMs + PeriodicAckMilliseconds;
                SendAck();
            }

            if (nowMs >= immediateAckAt)
            {
                immediateAckAt = long.MaxValue;
                SendAck();
            }
        }

        /// <summary>Parses what came and answers it as a session would; each new publication goes to <paramref name="published"/> (its sender and data).</summary>
        public void Received(byte[] buffer, int count, Pool<QormpsMessage> pool, long nowMs, Action<int, byte[]> published)
        {
            Parser.Add(buffer, 0, count);
            try
            {
                while (!Ended && Parser.Read() is { } m)
                {
                    Rtt.Update(nowMs, m.SenderTimestamp, m.ReceiverTimestamp);
                    switch (m.MessageType)
                    {
                        case QormpsMessageType.MESSAGE_ACK:
                            Sender.HandleAck(m);
                            break;
                        case QormpsMessageType.RESEND_REQUEST:
                            Sender.HandleResend(m);
                            break;
                        case QormpsMessageType.PING_REQUEST:
                            Send(Builder.PingResponse(Rtt, m.Sections[0].RequestID), QormpsMessage.QOS1);
                            break;
                        default:
                            if (New(m, nowMs))
                            {
                                if (m.MessageType == QormpsMessageType.PUBLISHED)
                                {
                                    published(m.Sections[2].ClientID, m.Sections[3].ByteValue!);
                                }
                                else if (m.MessageType == QormpsMessageType.PUBLISHED_ASYNC)
                                {
                                    published(m.Sections[1].ClientID, m.Sections[2].ByteValue!);
                                }
                            }

                            break;
                    }

                    pool.Give(m);
                }
            }
            catch (Exception e) when (e is QormpsProtocolException or ArgumentException or TimeoutException or InvalidOperationException)
            {
                Console.Error.WriteLine($"a player ends: {e.Message}");
                End();
            }
        }

        /// <summary>Whether a message of the relay is new: numbered ones only in their order (a gap asks for a resend), as a session takes them.</summary>
        private bool New(QormpsMessage m, long nowMs)
        {
            if (QormpsSession.Receiver.GetMessageID(m) is not { } number)
            {
                return true;
            }

            switch (expected.CompareTo(number, NumberWindow))
            {
                case 0:
                    expected.Add(1);
                    immediateAckAt = nowMs + ImmediateAckMilliseconds;
                    return true;
                case 1:
                    return false;
                default:
                    Send(Builder.ResendRequest(Rtt, expected.AddNew(-1).Get()), QormpsMessage.QOS1);
                    return false;
            }
        }

        private void SendAck() => Send(Builder.MessageAck(Rtt, expected.AddNew(-1).Get()), QormpsMessage.QOS1);

        /// <summary>Queues the message's bytes for the socket; <see cref="Flush"/> writes them.</summary>
        private void Send(QormpsMessage message, int qos)
        {
            _ = qos;
            if (Ended)
            {
                return;
            }

            var size = Builder.GetMessageSize(message);
            if (output.Length - outputLength < size)
            {
                Array.Resize(ref output, Math.Max(output.Length * 2, outputLength + size));
            }

            outputLength += Builder.WriteMessage(message, output.AsSpan(outputLength));
            if (outputLength > 256)
            {
                Flush();
            }
        }

        /// <summary>Writes what the socket takes now; the rest waits for the next look.</summary>
        public void Flush()
        {
            if (Ended || outputLength == 0)
            {
                return;
            }

            var written = Socket.Send(output, 0, outputLength, SocketFlags.None, out var error);
            if (error is not (SocketError.Success or SocketError.WouldBlock))
            {
                End();
                return;
            }

            written = Math.Max(0, written);
            output.AsSpan(written, outputLength - written).CopyTo(output);
            outputLength -= written;
        }

        public void End()
        {
            if (!Ended)
            {
                Ended = true;
                Socket.Dispose();
            }
        }

        /// <summary>Says goodbye and closes (what the relay still sends is not read).</summary>
        public void Disconnect()
        {
            if (Ended)
            {
                return;
            }

            Send(Builder.Disconnect(Rtt), QormpsMessage.QOS1);
            Socket.Blocking = true;
            Flush();
            Socket.Dispose();
        }
    }
}
