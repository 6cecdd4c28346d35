using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Unicode;
using Qormps;

namespace StandIns.Relay;

/// <summary>
/// A local real-time server on loopback that does what the transport's clients rely on: the
/// handshake with session ids and token reconnects, numbering and acknowledging its own messages
/// and the client's, topics with subscriber lists in join order, member notices, time requests,
/// pings, RTT notices and the UDP channel bound by the session id. Clients are not trusted: the
/// policy decides where they may subscribe and publish, every length and count is bounded, and a
/// client that breaks the protocol is dropped.
/// </summary>
/// <remarks>
/// Locks: the relay's lock (<c>gate</c>) guards who is connected and subscribed and the timed
/// work; each session's own lock guards its numbering, acknowledgements, round trip and
/// connection. A session's publications, acknowledgements, pings and time requests are handled
/// by its reader under that session's lock alone, and each receiver of a publication is served
/// under the receiver's lock, one at a time: rooms do not wait for one another. A thread may take
/// session locks while it holds the relay's lock, never the relay's lock while it holds a session's,
/// and a thread without the relay's lock holds one session lock at a time.
/// </remarks>
public sealed class QormpsRelay : IAsyncDisposable, IDisposable
{
    private const int TickInterval = 10;
    private const int Threshold = RelaySession.Window;

    private readonly object gate = new();
    private readonly QormpsRelayOptions options;
    private readonly SpinLimit readSpinLimit = new(Environment.ProcessorCount / 2);
    private readonly QormpsMessageBuilder builder = new();
    private readonly CancellationTokenSource cts = new();
    private readonly Dictionary<int, RelaySession> sessions = [];
    private readonly Dictionary<Guid, RelaySession> bySessionId = [];
    // Members in join order; an array is never changed once published, so readers outside the lock take it as it is.
    private readonly ConcurrentDictionary<string, RelaySession[]> topics = new(StringComparer.Ordinal);
    private readonly HashSet<RelayConnection> connections = [];
    private readonly TcpListener listener;
    private readonly Socket udp;
    private readonly List<Task> loops = [];
    private readonly RelayMemory memory = new();
    private readonly RelayWirePool wires = new();
    private readonly RelayRings rings = new();
    private readonly ConcurrentDictionary<string, RelaySession[]>.AlternateLookup<ReadOnlySpan<char>> topicLookup;
    private Action<RelayConnection, QormpsMessage>? handleFramed;
    private Func<RelayConnection, byte[], int, int, bool>? forwardFramed;
    private readonly List<(RelaySession Session, string Why, bool Remove)> drops = [];
    private volatile bool dropsWaiting;
    private volatile bool overTotal;

    [ThreadStatic]
    private static byte[]? udpSendBuffer;
    private int nextClientId = 1;
    private readonly List<HeldReconnect> heldReconnects = [];
    private int failNextConnect;
    private bool holdReconnects;
    private long ticks;
    private bool disposed;

    private QormpsRelay(QormpsRelayOptions options, TcpListener listener, Socket udp)
    {
        this.options = options;
        this.listener = listener;
        this.udp = udp;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        topicLookup = topics.GetAlternateLookup<ReadOnlySpan<char>>();
        if (RelayPoller.Supported)
        {
            poller = new RelayPoller(
                new RelayPoller.Handlers(
                    Received,
                    Finished,
                    () =>
                    {
                        if (dropsWaiting || overTotal)
                        {
                            lock (gate)
                            {
                                FlushDrops();
                            }
                        }
                    },
                    () => options.ReadSpinMicroseconds,
                    () => options.LiveReadSpinMicroseconds,
                    readSpinLimit,
                    CrowdedLookMicroseconds,
                    CrowdedBackOffMicroseconds),

                // Half the processors: the players' own programs need the rest, and at a thousand
                // players a reader for each processor stood twice as long waiting for one (its
                // live spins kept the others from theirs), with a p99 half again as long.
                Math.Max(2, Environment.ProcessorCount / 2));
        }
    }

    /// <summary>Reads the connections a few threads at a time where the system allows it; null: a thread per connection.</summary>
    private readonly RelayPoller? poller;

    /// <summary>The TCP and UDP port on 127.0.0.1.</summary>
    public int Port { get; }

    public QormpsRelayOptions Options => options;

    /// <summary>Binds TCP and UDP on 127.0.0.1:<paramref name="port"/> (0: a free port that is free for both) and starts serving.</summary>
    public static QormpsRelay Start(QormpsRelayOptions? options = null, int port = 0)
    {
        options ??= new QormpsRelayOptions();
        for (var attempt = 0; ; attempt++)
        {
            var tcp = new TcpListener(IPAddress.Loopback, port);
            tcp.Start();
            var bound = ((IPEndPoint)tcp.LocalEndpoint).Port;
            var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                udp.Bind(new IPEndPoint(IPAddress.Loopback, bound));
            }
            catch (SocketException) when (port == 0 && attempt < 20)
            {
                udp.Dispose();
                tcp.Stop();
                continue;
            }
            catch
            {
                udp.Dispose();
                tcp.Stop();
                throw;
            }

            var relay = new QormpsRelay(options, tcp, udp);
            relay.loops.Add(Task.Run(relay.AcceptLoopAsync));
            relay.loops.Add(Task.Run(relay.UdpLoopAsync));
            relay.loops.Add(Task.Run(relay.TickLoopAsync));
            return relay;
        }
    }

    // ---- what tests may ask and provoke ----

    public int SessionCount
    {
        get
        {
            lock (gate)
            {
                return sessions.Count;
            }
        }
    }

    /// <summary>Open TCP connections, those still without their handshake included.</summary>
    public int ConnectionCount
    {
        get
        {
            lock (gate)
            {
                return connections.Count;
            }
        }
    }

    public RelaySessionInfo? Describe(int clientId)
    {
        lock (gate)
        {
            if (!sessions.TryGetValue(clientId, out var s))
            {
                return null;
            }

            lock (s.Sync)
            {
                return s.Describe();
            }
        }
    }

    /// <summary>
    /// The bytes the relay holds for its clients: read buffers and messages still being received,
    /// output not yet written, and its own numbered messages kept until acknowledged.
    /// </summary>
    public long BufferedBytes => memory.Bytes;

    /// <summary>The threads that read the connections: a few for any number where the system allows it, else one per connection.</summary>
    public int ReaderThreads
    {
        get
        {
            if (poller != null)
            {
                return poller.Threads;
            }

            lock (gate)
            {
                return connections.Count;
            }
        }
    }

    /// <summary>Which of the polling threads reads a client's connection (from 0); -1: none, or a thread of its own.</summary>
    public int ReaderOf(int clientId)
    {
        lock (gate)
        {
            return sessions.TryGetValue(clientId, out var s) && s.Connection?.PolledBy is { } loop ? loop.Index : -1;
        }
    }

    /// <summary>Times the polling readers blocked and were woken by bytes so far (0 with a thread per connection).</summary>
    public long ReaderWakeUps => poller?.WakeUps ?? 0;

    /// <summary>The connections' readers looking for bytes without blocking at this moment.</summary>
    public int SpinningReaders => readSpinLimit.Count;

    /// <summary>The subscribers of a topic in join order.</summary>
    public int[] Subscribers(string topic)
    {
        lock (gate)
        {
            return topics.TryGetValue(topic, out var members) ? [.. members.Select(s => s.ClientId)] : [];
        }
    }

    /// <summary>Answers the next handshake with a CONNACK_FAILED type (a message type value).</summary>
    public void FailNextConnect(int connackFailedType)
    {
        lock (gate)
        {
            failNextConnect = connackFailedType;
        }
    }

    /// <summary>Sends a CONNACK_FAILED type to a connected client (the client reconnects on two of them).</summary>
    public void SendToClient(int clientId, int messageType)
    {
        lock (gate)
        {
            if (sessions.TryGetValue(clientId, out var s))
            {
                SendTcp(s, builder.InitMessage(s.Rtt, messageType, 0));
            }
        }
    }

    /// <summary>
    /// While set, reconnect requests wait unanswered, so a test sees the client in its
    /// reconnecting state for as long as it needs; clearing it answers them in arrival order.
    /// </summary>
    public bool HoldReconnects
    {
        get
        {
            lock (gate)
            {
                return holdReconnects;
            }
        }

        set
        {
            lock (gate)
            {
                holdReconnects = value;
                if (value)
                {
                    return;
                }

                var now = QormpsTime.GetUnixTimeMilliseconds();
                foreach (var held in heldReconnects.ToArray())
                {
                    if (held.ByTest)
                    {
                        heldReconnects.Remove(held);
                        if (!held.Connection.Closed && held.Connection.Session == null)
                        {
                            Handshake(held.Connection, held.Message, now);
                        }
                    }
                }

                FlushDrops();
            }
        }
    }

    /// <summary>Reconnect requests waiting while <see cref="HoldReconnects"/> is set.</summary>
    public int HeldReconnects
    {
        get
        {
            lock (gate)
            {
                return heldReconnects.Count(h => h.ByTest);
            }
        }
    }

    /// <summary>Rounds of the relay's timed work so far (one at most every 10 ms).</summary>
    public long Ticks
    {
        get
        {
            lock (gate)
            {
                return ticks;
            }
        }
    }

    public void Ping(int clientId, int requestId)
    {
        lock (gate)
        {
            if (sessions.TryGetValue(clientId, out var s))
            {
                SendTcp(s, builder.PingRequest(s.Rtt, requestId));
            }
        }
    }

    public void RequestUdpResetup(int clientId)
    {
        lock (gate)
        {
            if (sessions.TryGetValue(clientId, out var s))
            {
                lock (s.Sync)
                {
                    s.UdpReady = false;
                    SendTcp(s, builder.DgramResetupRequest(s.Rtt));
                }
            }
        }
    }

    /// <summary>Closes a client's TCP connection as a network loss would; a session with a token waits for the reconnect.</summary>
    public void DropConnection(int clientId)
    {
        lock (gate)
        {
            if (sessions.TryGetValue(clientId, out var s) && s.Connection is { } c)
            {
                LoseConnection(c, "dropped on request");
            }
        }
    }

    // ---- accepting and reading ----

    private async Task AcceptLoopAsync()
    {
        while (!cts.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (cts.IsCancellationRequested)
                {
                    return;
                }

                continue;
            }

            RelayConnection connection;
            lock (gate)
            {
                if (disposed)
                {
                    // Accepted as the relay stops: nobody would read it or close it.
                    client.Dispose();
                    return;
                }

                // Connections that have not finished their handshake never keep a new one out: over
                // their own bound, or with every slot taken, the oldest of them makes room.
                var now = QormpsTime.GetUnixTimeMilliseconds();
                var (pending, oldest) = PendingHandshakes();
                if (oldest != null && (pending >= options.MaxPendingHandshakes || connections.Count >= options.MaxConnections))
                {
                    Log(QormpsLogLevel.Info, $"relay: a connection without a handshake after {now - oldest.OpenedAt} ms is closed to make room ({pending} wait for theirs)");
                    oldest.Dispose();
                    connections.Remove(oldest);
                }

                if (connections.Count >= options.MaxConnections)
                {
                    Log(QormpsLogLevel.Warning, $"relay: {connections.Count} connections are open; one more is refused");
                    client.Dispose();
                    continue;
                }

                connection = new RelayConnection(client, options.MaxPendingOutputBytes, QormpsTime.GetUnixTimeMilliseconds(), memory, polled: poller != null);
                connections.Add(connection);
            }

            _ = Task.Run(() => connection.WriteLoopAsync(cts.Token));
            if (poller != null)
            {
                poller.Add(connection);
            }
            else
            {
                new Thread(() => ReadLoop(connection)) { IsBackground = true, Name = "relay reader" }.Start();
            }
        }
    }

    /// <summary>How many connections wait for their handshake, and the oldest of them a test does not hold. Under the relay's lock.</summary>
    /// <summary>
    /// Whether a test holds the connection's reconnect. A loop of its own: a lambda over the loop's
    /// connection made an object for every connection each tick (a hundred thousand a second at a
    /// thousand players), whether or not it was asked.
    /// </summary>
    private bool HeldByTest(RelayConnection c)
    {
        foreach (var h in heldReconnects)
        {
            if (h.Connection == c && h.ByTest)
            {
                return true;
            }
        }

        return false;
    }

    private (int Count, RelayConnection? Oldest) PendingHandshakes()
    {
        var count = 0;
        RelayConnection? oldest = null;
        foreach (var c in connections)
        {
            if (c.Session != null || c.Closed)
            {
                continue;
            }

            count++;
            if ((oldest == null || c.OpenedAt < oldest.OpenedAt) && !HeldByTest(c))
            {
                oldest = c;
            }
        }

        return (count, oldest);
    }

    /// <summary>
    /// The session to close so that a new player gets in when a bound of sessions is reached (of
    /// one address, or all when <paramref name="address"/> is null): a session that lost its
    /// connection and waits for it longest, else the one idle longest if it has been idle long
    /// enough, else, for a newcomer with a token (of <paramref name="account"/>), the most recent
    /// spare session of another account (<see cref="Spare"/>), else the session without a token
    /// that played least recently. A session is idle while it neither joins a topic nor publishes
    /// (acknowledgements, pings, time requests, member lists do not count). Under the relay's lock.
    /// </summary>
    private RelaySession? Idlest(IPAddress? address, long now, string account)
    {
        var authenticated = account.Length > 0;
        RelaySession? lost = null;
        RelaySession? idle = null;
        RelaySession? anonymous = null;
        foreach (var s in sessions.Values)
        {
            if (s.Ended || (address != null && !s.PeerAddress.Equals(address)))
            {
                continue;
            }

            if (s.Connection == null)
            {
                if (lost == null || s.LostAt < lost.LostAt)
                {
                    lost = s;
                }
            }
            else if (now - s.LastActiveAt >= options.IdleShedAfter && (idle == null || s.LastActiveAt < idle.LastActiveAt))
            {
                idle = s;
            }
            else if (authenticated && s.Token.Length == 0 && (anonymous == null || s.LastActiveAt < anonymous.LastActiveAt))
            {
                anonymous = s;
            }
        }

        return lost ?? idle ?? (authenticated ? Spare(address, account) : null) ?? anonymous;
    }

    /// <summary>
    /// The most recently made session, of one address or any, of an account other than
    /// <paramref name="newcomer"/> past its first <see cref="QormpsRelayOptions.MaxSessionsPerAccount"/>
    /// sessions: however busy they are, an account's further sessions make way for another
    /// player, and its first ones (a real client's) are never taken this way. Under the relay's lock.
    /// </summary>
    private RelaySession? Spare(IPAddress? address, string newcomer)
    {
        var byAccount = new Dictionary<string, List<RelaySession>>(StringComparer.Ordinal);
        foreach (var s in sessions.Values)
        {
            if (!s.Ended && s.Account.Length > 0 && !string.Equals(s.Account, newcomer, StringComparison.Ordinal))
            {
                if (!byAccount.TryGetValue(s.Account, out var held))
                {
                    byAccount[s.Account] = held = [];
                }

                held.Add(s);
            }
        }

        RelaySession? spare = null;
        foreach (var held in byAccount.Values)
        {
            if (held.Count <= options.MaxSessionsPerAccount)
            {
                continue;
            }

            held.Sort((a, b) => a.Made.CompareTo(b.Made));
            for (var i = Math.Max(0, options.MaxSessionsPerAccount); i < held.Count; i++)
            {
                var s = held[i];
                if ((address == null || s.PeerAddress.Equals(address)) && (spare == null || s.Made > spare.Made))
                {
                    spare = s;
                }
            }
        }

        return spare;
    }

    /// <summary>A live reader kept from its processor this long between two looks stops spinning…</summary>
    private const int CrowdedLookMicroseconds = 200;

    /// <summary>…and blocks at once after its reads for this long.</summary>
    private const int CrowdedBackOffMicroseconds = 20_000;

    private void ReadLoop(RelayConnection connection)
    {
        try
        {
            var spin = 0;
            var lastReadAt = 0L;
            var crowdedUntil = 0L;
            while (!connection.Closed)
            {
                var count = connection.Receive(spin, readSpinLimit, options.ReadSpinMicroseconds > 0 ? 0 : CrowdedLookMicroseconds);
                var readAt = Stopwatch.GetTimestamp();
                if (connection.SpinWasCrowded)
                {
                    // The machine is crowded: a woken reader runs sooner than one that yields its turn.
                    crowdedUntil = readAt + SpinWindow.TicksOf(CrowdedBackOffMicroseconds);
                }

                var live = options.LiveReadSpinMicroseconds;
                spin = options.ReadSpinMicroseconds > 0 ? options.ReadSpinMicroseconds
                    : live > 0 && lastReadAt != 0 && readAt - lastReadAt <= SpinWindow.TicksOf(live) * RelayPoller.LiveGapWindows && readAt >= crowdedUntil ? live : 0;
                lastReadAt = readAt;
                if (count == 0)
                {
                    break;
                }

                // Bytes came: the client is not silent, however long the relay's lock keeps it waiting.
                connection.LastReceivedAt = QormpsTime.GetUnixTimeMilliseconds();
                RelayConnection.BeginBatch();
                try
                {
                    if (!Received(connection, count))
                    {
                        return;
                    }

                    if (dropsWaiting || overTotal)
                    {
                        lock (gate)
                        {
                            FlushDrops();
                        }
                    }
                }
                finally
                {
                    RelayConnection.EndBatch();
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // Lost; handled below.
        }
        finally
        {
            Finished(connection);
        }
    }

    /// <summary>A connection has been read for the last time.</summary>
    private void Finished(RelayConnection connection)
    {
        lock (gate)
        {
            LoseConnection(connection, "closed");
            connection.ReleaseInput();
            FlushDrops();
        }
    }

    /// <summary>
    /// Handles one read (on the connection's reader, without the relay's lock); false when the
    /// connection is to be closed: it broke the protocol, or its handling failed (a token check
    /// or a topic's admission that asks another service, a write that failed under it). A failure
    /// ends only the connection it came on: its reader goes on reading the others.
    /// </summary>
    private bool Received(RelayConnection connection, int count)
    {
        try
        {
            return Handled(connection, count);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var who = connection.Session is { } s ? $"client {s.ClientId}" : "a client";
            Log(QormpsLogLevel.Warning, $"relay: a message of {who} could not be handled and its connection is closed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private bool Handled(RelayConnection connection, int count)
    {
        var now = QormpsTime.GetUnixTimeMilliseconds();
        try
        {
            connection.ReadNow = now;
            connection.Frame(count, handleFramed ??= HandleFramed, forwardFramed ??= ForwardFramed);
        }
        catch (Exception e) when (e is QormpsProtocolException or ArgumentException or InvalidCastException)
        {
            var who = connection.Session is { } s ? $"client {s.ClientId}" : "a client";
            Log(QormpsLogLevel.Warning, $"relay: {who} broke the protocol and is dropped: {e.Message}");
            lock (gate)
            {
                if (connection.Session is { } session)
                {
                    RemoveSession(session, "protocol error");
                }

                connection.Dispose();
                connections.Remove(connection);
                FlushDrops();
            }

            return false;
        }

        if (connection.Session is { } due)
        {
            lock (due.Sync)
            {
                if (due.AckDue && due.Connection == connection)
                {
                    // One cumulative acknowledgement per read: the client's window stays small under load.
                    due.AckDue = false;
                    SendAck(due, due.Expected.Peek(-1));
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The relay's hot path: a PUBLISH_ASYNC of an established session is forwarded from its wire
    /// bytes, topic and user sections copied as they are, with no parse and no allocation. Only a
    /// publication in the canonical form the builder writes takes it; anything else (and every
    /// other type) goes the parsed way, which also refuses what is malformed.
    /// </summary>
    private bool ForwardFramed(RelayConnection connection, byte[] buffer, int offset, int size)
    {
        const int MaxTopics = 8;
        if (connection.Closed || connection.Session is not { Ended: false } s)
        {
            return false;
        }

        var m = buffer.AsSpan(offset, size);
        var type = BinaryPrimitives.ReadUInt16BigEndian(m);
        if (type is QormpsMessageType.MESSAGE_ACK or QormpsMessageType.RESEND_REQUEST)
        {
            return ForwardAcknowledgement(connection, s, m, type);
        }

        if (type is not (QormpsMessageType.PUBLISH_ASYNC or QormpsMessageType.PUBLISH))
        {
            return false;
        }

        // The first section is the quality of service of an unnumbered one, the number of a numbered one.
        var at = QormpsMessageBuilder.HEADER_SIZE;
        var first = type == QormpsMessageType.PUBLISH ? QormpsSectionType.MessageID : QormpsSectionType.QoS;
        if (size < at + 8 || BinaryPrimitives.ReadUInt16BigEndian(m[at..]) != first || BinaryPrimitives.ReadUInt16BigEndian(m[(at + 2)..]) != 4)
        {
            return false;
        }

        var qos = BinaryPrimitives.ReadInt32BigEndian(m[(at + 4)..]);
        at += 8;
        Span<int> topicAt = stackalloc int[MaxTopics];
        Span<int> topicLength = stackalloc int[MaxTopics];
        Span<char> chars = stackalloc char[256];
        var count = 0;
        while (at + 4 <= size && BinaryPrimitives.ReadUInt16BigEndian(m[at..]) == QormpsSectionType.Topic)
        {
            var area = BinaryPrimitives.ReadUInt16BigEndian(m[(at + 2)..]);
            if (count == MaxTopics || at + 4 + area > size || CanonicalData(m.Slice(at + 4, area)) is not { } n
                || (n <= options.MaxTopicBytes && Utf8.ToUtf16(m.Slice(at + 4, n), chars, out _, out _, replaceInvalidSequences: false) != OperationStatus.Done))
            {
                return false;
            }

            topicAt[count] = at;
            topicLength[count++] = 4 + area;
            at += 4 + area;
        }

        if (count == 0 || at + 4 > size || BinaryPrimitives.ReadUInt16BigEndian(m[at..]) < QormpsSectionType.UserDefined)
        {
            return false;
        }

        var userArea = BinaryPrimitives.ReadUInt16BigEndian(m[(at + 2)..]);
        if (at + 4 + userArea != size || CanonicalData(m.Slice(at + 4, userArea)) == null)
        {
            return false;
        }

        var user = m[at..];
        if (type == QormpsMessageType.PUBLISH)
        {
            return ForwardNumbered(connection, s, m, qos, topicAt[..count], topicLength[..count], user);
        }

        s.LastActiveAt = connection.ReadNow;
        lock (s.Sync)
        {
            if (s.Ended)
            {
                return true;
            }

            MeasureRtt(s, BinaryPrimitives.ReadUInt32BigEndian(m[4..]), BinaryPrimitives.ReadUInt32BigEndian(m[8..]), connection.ReadNow);
        }

        for (var i = 0; i < count; i++)
        {
            var topic = m.Slice(topicAt[i], topicLength[i]);
            var duplicate = false;
            for (var j = 0; j < i && !duplicate; j++)
            {
                duplicate = m.Slice(topicAt[j], topicLength[j]).SequenceEqual(topic);
            }

            var n = topic.Length - 4 - 1 - topic[^1];
            if (duplicate || n > options.MaxTopicBytes || RelayConnection.PublishedAsyncSize(topic, user) - QormpsMessageBuilder.HEADER_SIZE > QormpsMessageBuilder.MAX_BODY_SIZE)
            {
                continue;
            }

            Utf8.ToUtf16(topic.Slice(4, n), chars, out _, out var written);
            if (!topicLookup.TryGetValue(chars[..written], out var name, out var members) || !CanPublish(s, name))
            {
                continue;
            }

            foreach (var target in members)
            {
                if (target == s && !options.EchoToPublisher)
                {
                    continue;
                }

                lock (target.Sync)
                {
                    if (target.Ended)
                    {
                        continue;
                    }

                    if (qos == QormpsMessage.QOS0 && target.UdpReady)
                    {
                        SendUdpPublished(target, topic, s.ClientId, user);
                    }
                    else if (target.Connection is { } c)
                    {
                        if (!c.SendPublishedAsync(target.Rtt, topic, s.ClientId, user))
                        {
                            if (!c.Closed)
                            {
                                Drop(target, $"does not read its messages: {c.PendingBytes} bytes wait to be written", remove: false);
                            }

                            continue;
                        }

                        CheckBounds(target);
                    }
                }
            }
        }

        return true;
    }

    /// <summary>
    /// A PUBLISH of the canonical form, checked by <see cref="ForwardFramed"/>: taken in its
    /// number's order and published as the parsed way does, each topic's PUBLISHED made once from
    /// the publication's own topic and user sections and shared by the topic's receivers. One
    /// with a topic over the bounds goes the parsed way (nothing has been done with it yet).
    /// </summary>
    private bool ForwardNumbered(RelayConnection connection, RelaySession s, ReadOnlySpan<byte> m, int number, ReadOnlySpan<int> topicAt, ReadOnlySpan<int> topicLength, ReadOnlySpan<byte> user)
    {
        for (var i = 0; i < topicAt.Length; i++)
        {
            var topic = m.Slice(topicAt[i], topicLength[i]);
            if (topic.Length - 4 - 1 - topic[^1] > options.MaxTopicBytes || 8 + topic.Length + 8 + user.Length > QormpsMessageBuilder.MAX_BODY_SIZE)
            {
                return false;
            }
        }

        var now = connection.ReadNow;
        s.LastActiveAt = now;
        bool next;
        lock (s.Sync)
        {
            if (s.Ended)
            {
                return true;
            }

            MeasureRtt(s, BinaryPrimitives.ReadUInt32BigEndian(m[4..]), BinaryPrimitives.ReadUInt32BigEndian(m[8..]), now);
            next = ReceiveNumbered(s, number, now);
        }

        if (!next)
        {
            return true;
        }

        Span<char> chars = stackalloc char[256];
        for (var i = 0; i < topicAt.Length; i++)
        {
            var topic = m.Slice(topicAt[i], topicLength[i]);
            var duplicate = false;
            for (var j = 0; j < i && !duplicate; j++)
            {
                duplicate = m.Slice(topicAt[j], topicLength[j]).SequenceEqual(topic);
            }

            if (duplicate)
            {
                continue; // the same topic twice in one publication is delivered once
            }

            Utf8.ToUtf16(topic.Slice(4, topic.Length - 4 - 1 - topic[^1]), chars, out _, out var written);
            var found = topicLookup.TryGetValue(chars[..written], out var name, out var members);
            name ??= new string(chars[..written]);
            if (!CanPublish(s, name))
            {
                SendNumbered(s, builder.PublishPermissionError(s.Rtt, 0, name));
                continue;
            }

            if (!found)
            {
                continue;
            }

            RelayWire? wire = null;
            foreach (var target in members!)
            {
                if (target == s && !options.EchoToPublisher)
                {
                    continue;
                }

                wire ??= PublishedTemplate(s, topic, user);
                SendNumbered(target, null, wire);
            }

            // The receivers' windows hold it now; what none of them took goes back at once.
            wire?.Release();
        }

        return true;
    }

    /// <summary>A PUBLISHED of number 0 from a publication's topic and user sections (each receiver's send writes its number and stamps).</summary>
    private RelayWire PublishedTemplate(RelaySession s, ReadOnlySpan<byte> topicSection, ReadOnlySpan<byte> userSection)
    {
        var wire = wires.Take(QormpsMessageBuilder.HEADER_SIZE + 8 + topicSection.Length + 8 + userSection.Length);
        var stamp = s.Rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
        var destination = wire.Writable;
        BinaryPrimitives.WriteUInt16BigEndian(destination, QormpsMessageType.PUBLISHED);
        BinaryPrimitives.WriteUInt16BigEndian(destination[2..], (ushort)(wire.Length - QormpsMessageBuilder.HEADER_SIZE));
        BinaryPrimitives.WriteUInt32BigEndian(destination[4..], unchecked((uint)stamp.Sender));
        BinaryPrimitives.WriteUInt32BigEndian(destination[8..], unchecked((uint)stamp.Receiver));
        var at = QormpsMessageBuilder.HEADER_SIZE;
        BinaryPrimitives.WriteUInt16BigEndian(destination[at..], QormpsSectionType.MessageID);
        BinaryPrimitives.WriteInt32BigEndian(destination[(at + 4)..], 0);
        BinaryPrimitives.WriteUInt16BigEndian(destination[(at + 2)..], 4);
        at += 8;
        topicSection.CopyTo(destination[at..]);
        at += topicSection.Length;
        BinaryPrimitives.WriteUInt16BigEndian(destination[at..], QormpsSectionType.ClientID);
        BinaryPrimitives.WriteUInt16BigEndian(destination[(at + 2)..], 4);
        BinaryPrimitives.WriteInt32BigEndian(destination[(at + 4)..], s.ClientId);
        userSection.CopyTo(destination[(at + 8)..]);
        return wire;
    }

    /// <summary>
    /// A MESSAGE_ACK or RESEND_REQUEST (one number, nothing else) is taken from its wire bytes:
    /// every receiver of a room's publications sends them, so a parse each would cost a message
    /// object per delivery. Anything not of exactly that form goes the parsed way.
    /// </summary>
    private bool ForwardAcknowledgement(RelayConnection connection, RelaySession s, ReadOnlySpan<byte> m, int type)
    {
        const int size = QormpsMessageBuilder.HEADER_SIZE + 8;
        var at = QormpsMessageBuilder.HEADER_SIZE;
        if (m.Length != size || BinaryPrimitives.ReadUInt16BigEndian(m[2..]) != 8
            || BinaryPrimitives.ReadUInt16BigEndian(m[at..]) != QormpsSectionType.MessageID || BinaryPrimitives.ReadUInt16BigEndian(m[(at + 2)..]) != 4)
        {
            return false;
        }

        var number = BinaryPrimitives.ReadInt32BigEndian(m[(at + 4)..]);
        var now = connection.ReadNow;
        lock (s.Sync)
        {
            MeasureRtt(s, BinaryPrimitives.ReadUInt32BigEndian(m[4..]), BinaryPrimitives.ReadUInt32BigEndian(m[8..]), now);
            Acknowledged(s, number, now);
            if (type == QormpsMessageType.RESEND_REQUEST)
            {
                Resend(s, now, force: false);
            }
        }

        return true;
    }

    /// <summary>The data length of a text or user area when it is padded as the builder pads it (zeros, then the marker); else null.</summary>
    private static int? CanonicalData(ReadOnlySpan<byte> area)
    {
        if (area.Length == 0)
        {
            return null;
        }

        var n = area.Length - 1 - area[^1];
        if (n < 0 || QormpsMessageBuilder.PaddedLength(n) != area.Length || area[n..^1].ContainsAnyExcept((byte)0))
        {
            return null;
        }

        return n;
    }

    private void HandleFramed(RelayConnection connection, QormpsMessage m)
    {
        if (!connection.Closed)
        {
            Handle(connection, m, connection.ReadNow);
        }
    }

    /// <summary>
    /// One message of a connection, on its reader: the handshake and what changes who is
    /// subscribed where under the relay's lock, the rest under the session's own.
    /// </summary>
    private void Handle(RelayConnection connection, QormpsMessage m, long now)
    {
        if (connection.Session is not { } s)
        {
            lock (gate)
            {
                if (!connection.Closed && connection.Session == null)
                {
                    Handshake(connection, m, now);
                }

                FlushDrops();
            }

            return;
        }

        if (s.Ended)
        {
            return;
        }

        switch (m.MessageType)
        {
            case QormpsMessageType.MESSAGE_ACK:
                lock (s.Sync)
                {
                    MeasureRtt(s, m, now);
                    Acknowledged(s, m.Sections[0].MessageID, now);
                }

                break;
            case QormpsMessageType.RESEND_REQUEST:
                lock (s.Sync)
                {
                    MeasureRtt(s, m, now);
                    Acknowledged(s, m.Sections[0].MessageID, now);
                    Resend(s, now, force: false);
                }

                break;
            case QormpsMessageType.SUBSCRIBE:
            case QormpsMessageType.UNSUBSCRIBE:
            case QormpsMessageType.PUBLISH:
            case QormpsMessageType.INFO_SUBSCRIBER_REQUEST:
            case QormpsMessageType.RTT_NOTIFY_START:
            case QormpsMessageType.RTT_NOTIFY_STOP:
                {
                    bool next;

                    // Only joining and publishing play the game: a session that asks for member
                    // lists or round trips, or only leaves, is as idle as one that sends nothing.
                    if (m.MessageType is QormpsMessageType.SUBSCRIBE or QormpsMessageType.PUBLISH)
                    {
                        s.LastActiveAt = now;
                    }

                    lock (s.Sync)
                    {
                        MeasureRtt(s, m, now);
                        next = ReceiveNumbered(s, m, now);
                    }

                    // Carried out after the session's lock is let go: a publication takes each
                    // receiver's lock in turn, the rest take the relay's. This reader alone handles
                    // the session's requests, so they are carried out in their numbers' order.
                    if (!next)
                    {
                        break;
                    }

                    if (m.MessageType == QormpsMessageType.PUBLISH)
                    {
                        Publish(s, m, numbered: true);
                        break;
                    }

                    lock (gate)
                    {
                        if (!s.Ended)
                        {
                            Execute(s, m, now);
                        }

                        FlushDrops();
                    }

                    break;
                }

            case QormpsMessageType.PUBLISH_ASYNC:
                s.LastActiveAt = now;
                lock (s.Sync)
                {
                    MeasureRtt(s, m, now);
                }

                Publish(s, m, numbered: false);
                break;
            case QormpsMessageType.TIME_REQUEST:
                // Answered, but no sign of play: 256 sessions asking the time every 2 s held every
                // slot of the loopback address for as long as they liked.
                lock (s.Sync)
                {
                    MeasureRtt(s, m, now);
                    SendTcp(s, builder.TimeResponse(s.Rtt, m.Sections[0].RequestID, options.UnixTimeMilliseconds()));
                }

                break;
            case QormpsMessageType.PING_RESPONSE:
                lock (s.Sync)
                {
                    MeasureRtt(s, m, now);
                    s.LastPingResponse = m.Sections[0].RequestID;
                }

                break;
            case QormpsMessageType.DISCONNECT:
                lock (gate)
                {
                    RemoveSession(s, "disconnected");
                    connection.Dispose();
                    connections.Remove(connection);
                    FlushDrops();
                }

                break;
            case QormpsMessageType.DGRAM_SETUP_REQUEST:
            case QormpsMessageType.DGRAM_SETUP_COMPLETE:
            case QormpsMessageType.DGRAM_REFRESH:
                // These belong on UDP; over TCP they mean nothing.
                lock (s.Sync)
                {
                    MeasureRtt(s, m, now);
                }

                break;
            default:
                throw new QormpsProtocolException($"a client may not send {QormpsMessageType.Name(m.MessageType)}");
        }
    }

    // ---- handshake ----

    private void Handshake(RelayConnection connection, QormpsMessage m, long now)
    {
        var rtt = new QormpsRtt(now);
        int Refuse(int type, string why)
        {
            Log(QormpsLogLevel.Info, "relay: connect refused: " + why);
            connection.Send(builder.InitMessage(rtt, type, 0), rtt);
            return 0;
        }

        if (m.MessageType is not (QormpsMessageType.CONNECT or QormpsMessageType.CONNECT_TOKEN or QormpsMessageType.RECONNECT_TOKEN))
        {
            throw new QormpsProtocolException($"{QormpsMessageType.Name(m.MessageType)} before the handshake");
        }

        var keepAlive = Math.Clamp(m.Sections[0].KeepAlive, 1000, 600000);
        var token = m.Sections.Count > 1 ? m.Sections[1].Token ?? "" : "";
        if (failNextConnect != 0)
        {
            var type = failNextConnect;
            failNextConnect = 0;
            Refuse(type, "failure requested");
            return;
        }

        if (m.MessageType == QormpsMessageType.RECONNECT_TOKEN && holdReconnects)
        {
            heldReconnects.Add(new HeldReconnect(connection, m, now, ByTest: true));
            return;
        }

        if (m.MessageType == QormpsMessageType.RECONNECT_TOKEN)
        {
            Resume(connection, m, now, now);
            return;
        }

        if (m.MessageType == QormpsMessageType.CONNECT_TOKEN && !TokenAccepted(token))
        {
            Refuse(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, "token not accepted");
            return;
        }

        // Every player of one machine comes from the same address: a full relay, or a full address,
        // makes room by closing an idle session rather than keep a new player out.
        var account = token.Length == 0 ? "" : options.AccountOf?.Invoke(token) is { Length: > 0 } named ? named : token;
        if (sessions.Count >= options.MaxSessions)
        {
            if (Idlest(null, now, account) is not { } idlest)
            {
                Refuse(QormpsMessageType.CONNACK_FAILED_UNAVAILABLE, "the relay is full");
                return;
            }

            Shed(idlest, now, $"the relay holds {sessions.Count} sessions");
        }

        var fromPeer = 0;
        foreach (var other in sessions.Values)
        {
            if (other.PeerAddress.Equals(connection.PeerAddress))
            {
                fromPeer++;
            }
        }

        if (fromPeer >= options.MaxSessionsPerAddress)
        {
            if (Idlest(connection.PeerAddress, now, account) is not { } idlest)
            {
                Refuse(QormpsMessageType.CONNACK_FAILED_UNAVAILABLE, $"{connection.PeerAddress} already holds {fromPeer} sessions");
                return;
            }

            Shed(idlest, now, $"{connection.PeerAddress} holds {fromPeer} sessions");
        }

        // A fresh connect with the token of a session that lives, or waits for its client to come
        // back, gets a session of its own: a token alone never takes a session from its owner.
        var session = new RelaySession(NextClientId(), RandomNumberGenerator.GetBytes(16), token, keepAlive, now, options, rings)
        {
            Connection = connection,
            PeerAddress = connection.PeerAddress,
            Account = account,
            Made = ++sessionsMade,
        };
        sessions[session.ClientId] = session;
        bySessionId[session.Key] = session;

        connection.Session = session;
        MeasureRtt(session, m, now);
        SendTcp(session, builder.ConnackSuccess(session.Rtt, session.ClientId, session.SessionId));
    }

    private void Shed(RelaySession s, long now, string why)
    {
        var state = s.Connection == null ? $"waited {now - s.LostAt} ms for its client"
            : now - s.LastActiveAt >= options.IdleShedAfter ? $"was idle for {now - s.LastActiveAt} ms"
            : s.Token.Length > 0 ? $"is past the first {options.MaxSessionsPerAccount} sessions of its account"
            : "connected without a token";
        Log(QormpsLogLevel.Warning, $"relay: client {s.ClientId} is dropped: it {state} while {why}, and a new client needs the room");
        RemoveSession(s, "shed for a new client");
    }

    private void Log(QormpsLogLevel level, string text)
    {
        try
        {
            if (options.Log is { } log)
            {
                log(level, text);
            }
            else if (level == QormpsLogLevel.Info)
            {
                QormpsLog.Info(text);
            }
            else
            {
                QormpsLog.Warning(text);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken log must not take the relay down.
        }
    }

    private bool TokenAccepted(string token) =>
        token.Length > 0 && (options.AcceptedTokens.Contains(token) || options.TokenValidator?.Invoke(token) == true);

    /// <summary>
    /// A reconnect resumes a session only when it proves to be that session's client: the
    /// session's id, which only the client its connect was answered to holds, with the session's
    /// own token, from the session's own address, and never while the session's connection is
    /// still alive (a live session is not taken over; the client's own reconnect closes its old
    /// connection first, so it waits here a moment at most).
    /// </summary>
    private void Resume(RelayConnection connection, QormpsMessage m, long now, long since)
    {
        var rtt = new QormpsRtt(now);
        void Refuse(int type, string why)
        {
            Log(QormpsLogLevel.Info, "relay: reconnect refused: " + why);
            connection.Send(builder.InitMessage(rtt, type, 0), rtt);
        }

        var token = m.Sections[1].Token ?? "";
        if (m.Sections.Count != 3 || m.Sections[2].SessionID is not { Length: 16 } id)
        {
            Refuse(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, "a reconnect must name the session it resumes");
            return;
        }

        if (token.Length == 0 || !bySessionId.TryGetValue(new Guid(id), out var resumed) || resumed.Ended
            || !CryptographicOperations.FixedTimeEquals(id, resumed.SessionId))
        {
            Refuse(QormpsMessageType.CONNACK_FAILED_SESSION_GONE, "no such session");
            return;
        }

        if (!CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(token), System.Text.Encoding.UTF8.GetBytes(resumed.Token)))
        {
            Refuse(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, $"client {resumed.ClientId}'s session was made with another token");
            return;
        }

        if (!resumed.PeerAddress.Equals(connection.PeerAddress))
        {
            Refuse(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, $"client {resumed.ClientId}'s session belongs to another address");
            return;
        }

        if (resumed.Connection is { Closed: false } live && live != connection)
        {
            if (now - since < options.ReconnectProofWait)
            {
                heldReconnects.Add(new HeldReconnect(connection, m, since, ByTest: false));
                return;
            }

            Log(QormpsLogLevel.Warning, $"relay: a reconnect with client {resumed.ClientId}'s token while its connection lives is refused");
            Refuse(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, $"client {resumed.ClientId}'s session is in use");
            return;
        }

        lock (resumed.Sync)
        {
            if (resumed.Connection is { } old)
            {
                old.Session = null;
                old.Dispose();
                connections.Remove(old);
            }

            resumed.Connection = connection;
            resumed.KeepAlive = Math.Clamp(m.Sections[0].KeepAlive, 1000, 600000);
            resumed.Reconnects++;
            connection.Session = resumed;
            MeasureRtt(resumed, m, now);
            SendTcp(resumed, builder.ConnackSuccess(resumed.Rtt, resumed.ClientId, resumed.SessionId));
            // What was in flight may be lost with the old connection: send it again, and ask for the client's.
            Resend(resumed, now, force: true);
            SendTcp(resumed, builder.ResendRequest(resumed.Rtt, resumed.Expected.Peek(-1)));
        }
    }

    /// <summary>Sessions made so far: the order of <see cref="RelaySession.Made"/>. Under the relay's lock.</summary>
    private long sessionsMade;

    private int NextClientId()
    {
        while (sessions.ContainsKey(nextClientId) || nextClientId < 1)
        {
            nextClientId = nextClientId == int.MaxValue ? 1 : nextClientId + 1;
        }

        var id = nextClientId;
        nextClientId = nextClientId == int.MaxValue ? 1 : nextClientId + 1;
        return id;
    }

    private static void MeasureRtt(RelaySession s, QormpsMessage m, long now) => MeasureRtt(s, m.SenderTimestamp, m.ReceiverTimestamp, now);

    private static void MeasureRtt(RelaySession s, long senderTimestamp, long receiverTimestamp, long now)
    {
        lock (s.Sync)
        {
            MeasureRttLocked(s, senderTimestamp, receiverTimestamp, now);
        }
    }

    private static void MeasureRttLocked(RelaySession s, long senderTimestamp, long receiverTimestamp, long now)
    {
        try
        {
            s.Rtt.Update(now, senderTimestamp, receiverTimestamp);
        }
        catch (OverflowException)
        {
            // A client's nonsense time stamps give no measurement; they do not end anything.
            return;
        }

        if (receiverTimestamp != 0)
        {
            s.RttMillis = Math.Max(0, s.Rtt.Rtt);
            s.RttMeasuredAt = now;
        }
    }

    // ---- the client's numbered requests ----

    /// <summary>Takes a numbered request in its order; true when it is the next one and is to be carried out. Under the session's lock.</summary>
    private bool ReceiveNumbered(RelaySession s, QormpsMessage m, long now) => ReceiveNumbered(s, m.Sections[0].MessageID, now);

    private bool ReceiveNumbered(RelaySession s, int number, long now)
    {
        switch (s.Expected.CompareTo(number, Threshold))
        {
            case 0:
                s.Expected.Add(1);
                s.GapOpen = false;
                s.AckDue = true;
                s.LastInOrderAt = now;
                return true;
            case 1:
                // A duplicate: acknowledging again tells the client what arrived.
                s.AckDue = true;
                break;
            default:
                // A new gap is asked for at once; the same gap again only after a while (Tick repeats it).
                s.GapOpen = true;
                if (s.GapExpected != s.Expected.Get() || now - s.LastGapRequestAt >= options.ResendRequestInterval)
                {
                    RequestResend(s, now);
                }

                break;
        }

        return false;
    }

    private void RequestResend(RelaySession s, long now)
    {
        s.LastGapRequestAt = now;
        s.GapExpected = s.Expected.Get();
        SendTcp(s, builder.ResendRequest(s.Rtt, s.Expected.Peek(-1)));
    }

    private void Execute(RelaySession s, QormpsMessage m, long now)
    {
        var sections = m.Sections;
        switch (m.MessageType)
        {
            case QormpsMessageType.SUBSCRIBE:
                for (var i = 1; i < sections.Count; i++)
                {
                    Subscribe(s, sections[i].Topic!);
                }

                break;
            case QormpsMessageType.UNSUBSCRIBE:
                for (var i = 1; i < sections.Count; i++)
                {
                    Unsubscribe(s, sections[i].Topic!);
                }

                break;
            case QormpsMessageType.PUBLISH:
                Publish(s, m, numbered: true);
                break;
            case QormpsMessageType.INFO_SUBSCRIBER_REQUEST:
                {
                    var topic = sections[1].Topic!;
                    if (!TopicAllowed(topic) || !Admitted(s, topic) || !options.Policy.CanSubscribe(s.ClientId, topic, t => IsTopic(s, t)))
                    {
                        SendNumbered(s, builder.SubscribePermissionError(s.Rtt, 0, topic));
                        break;
                    }

                    int[] ids = topics.TryGetValue(topic, out var list) ? [.. list.Select(x => x.ClientId)] : [];
                    SendNumbered(s, builder.InfoSubscriber(s.Rtt, 0, topic, ids));
                    break;
                }

            case QormpsMessageType.RTT_NOTIFY_START:
                {
                    // Members' ids and round trips are for the topic's own members only.
                    var topic = sections[1].Topic!;
                    if (s.Topics.Contains(topic) && (s.RttNotices.ContainsKey(topic) || s.RttNotices.Count < options.MaxTopicsPerSession))
                    {
                        var interval = Math.Clamp(sections[2].Time, 100, 600000);
                        s.RttNotices[topic] = new RelaySession.RttNotice(interval, now + interval);
                    }

                    break;
                }

            case QormpsMessageType.RTT_NOTIFY_STOP:
                s.RttNotices.Remove(sections[1].Topic!);
                break;
        }
    }

    /// <summary>One notice from the session's budget of <see cref="QormpsRelayOptions.MaxRttNoticesPerSecond"/>.</summary>
    private bool TakeRttNotice(RelaySession s, long now)
    {
        if (now - s.RttNoticeWindowAt >= 1000)
        {
            s.RttNoticeWindowAt = now;
            s.RttNoticesInWindow = 0;
        }

        if (s.RttNoticesInWindow >= options.MaxRttNoticesPerSecond)
        {
            return false;
        }

        s.RttNoticesInWindow++;
        return true;
    }

    private bool TopicAllowed(string topic) =>
        topic.Length > 0 && System.Text.Encoding.UTF8.GetByteCount(topic) <= options.MaxTopicBytes;

    private bool IsTopic(RelaySession s, string topic) => s.Topics.Contains(topic) || topics.ContainsKey(topic);

    private void Subscribe(RelaySession s, string topic)
    {
        if (s.Topics.Contains(topic))
        {
            return;
        }

        if (!TopicAllowed(topic) || s.Topics.Count >= options.MaxTopicsPerSession || !Admitted(s, topic)
            || !options.Policy.CanSubscribe(s.ClientId, topic, t => IsTopic(s, t)))
        {
            SendNumbered(s, builder.SubscribePermissionError(s.Rtt, 0, topic));
            return;
        }

        var members = topics.GetValueOrDefault(topic, []);
        foreach (var other in members)
        {
            SendNumbered(other, builder.AddSubscriber(other.Rtt, 0, topic, s.ClientId));
        }

        topics[topic] = [.. members, s];
        lock (s.Sync)
        {
            s.Topics.Add(topic);
            s.TopicOrder.Add(topic);
        }

        // A room's members are read by one thread where connections are polled.
        if (poller != null && members.Length is > 0 and < RelayPoller.RoomMembers && s.Connection is { } joining
            && Array.Find(members, m => m.Connection is { Closed: false })?.Connection is { } first)
        {
            poller.ReadBeside(joining, first);
        }
    }

    private void Unsubscribe(RelaySession s, string topic)
    {
        lock (s.Sync)
        {
            if (!s.Topics.Remove(topic))
            {
                return;
            }

            s.TopicOrder.Remove(topic);
        }

        if (!topics.TryGetValue(topic, out var members))
        {
            return;
        }

        RelaySession[] rest = [.. members.Where(x => x != s)];
        if (rest.Length == 0)
        {
            topics.TryRemove(topic, out _);
            return;
        }

        topics[topic] = rest;
        foreach (var other in rest)
        {
            SendNumbered(other, builder.RemoveSubscriber(other.Rtt, 0, topic, s.ClientId));
        }
    }

    /// <summary>Whether the session's token admits it to the topic at all.</summary>
    private bool Admitted(RelaySession s, string topic) => options.TopicAdmits?.Invoke(s.Token, topic) != false;

    /// <summary>Whether the session may publish to the topic (it reads the session's topics, so under its lock).</summary>
    private bool CanPublish(RelaySession s, string topic)
    {
        bool joined;
        lock (s.Sync)
        {
            if (!options.Policy.CanPublish(s.ClientId, topic, s.Topics))
            {
                return false;
            }

            joined = s.Topics.Contains(topic);
        }

        // A topic it joined admitted it then; the check is for the others (an open policy's).
        return joined || Admitted(s, topic);
    }

    private void Publish(RelaySession s, QormpsMessage m, bool numbered)
    {
        var sections = m.Sections;
        var user = sections[^1];
        var payload = user.ByteValue!;
        var qos = numbered ? QormpsMessage.QOS1 : sections[0].QoS;
        var payloadSize = 4 + QormpsMessageBuilder.PaddedLength(payload.Length);
        for (var i = 1; i < sections.Count - 1; i++)
        {
            var topic = sections[i].Topic!;
            if (IndexOfTopic(sections, topic) < i)
            {
                continue; // the same topic twice in one publication is delivered once
            }

            var fits = 8 + QormpsMessageBuilder.TextSectionSize(topic) + 8 + payloadSize <= QormpsMessageBuilder.MAX_BODY_SIZE;
            if (!fits || !CanPublish(s, topic))
            {
                if (numbered)
                {
                    SendNumbered(s, builder.PublishPermissionError(s.Rtt, 0, topic));
                }

                continue;
            }

            if (!topics.TryGetValue(topic, out var members))
            {
                continue;
            }

            // One unnumbered copy serves every target: each send re-stamps and serialises it at once.
            // A numbered one is serialised once too, and each target's copy gets its number as it is written.
            QormpsMessage? published = null;
            RelayWire? wire = null;
            foreach (var target in members)
            {
                if (target == s && !options.EchoToPublisher)
                {
                    continue;
                }

                if (numbered)
                {
                    wire ??= RelayWire.Of(builder.MessageToBytes(builder.Published(s.Rtt, 0, topic, s.ClientId, user.SectionType, payload)));
                    SendNumbered(target, null, wire);
                }
                else
                {
                    published ??= builder.PublishedAsync(target.Rtt, topic, s.ClientId, user.SectionType, payload);
                    lock (target.Sync)
                    {
                        if (qos == QormpsMessage.QOS0 && target.UdpReady)
                        {
                            SendUdp(target, published);
                        }
                        else
                        {
                            SendTcp(target, published);
                        }
                    }
                }
            }

            wire?.Release();
        }
    }

    private static int IndexOfTopic(List<QormpsSection> sections, string topic)
    {
        for (var i = 1; i < sections.Count - 1; i++)
        {
            if (string.Equals(sections[i].Topic, topic, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // ---- the relay's own numbered messages ----

    private void SendNumbered(RelaySession s, QormpsMessage message) => SendNumbered(s, message, null);

    /// <param name="wire">Held by the caller; the receiver's window takes a hold of its own.</param>
    private void SendNumbered(RelaySession s, QormpsMessage? message, RelayWire? wire)
    {
        lock (s.Sync)
        {
            SendNumberedLocked(s, message, wire);
        }
    }

    private void SendNumberedLocked(RelaySession s, QormpsMessage? message, RelayWire? wire)
    {
        if (s.Ended)
        {
            return;
        }

        // Let go once acknowledged, or when the session ends (the hold moves from the backlog to the window).
        wire?.Hold();

        var size = wire?.Length ?? builder.GetMessageSize(message!);
        s.KeptBytes += size;
        memory.Add(size);
        if (s.Waiting.Count >= options.MaxInFlight || s.Backlog.Count > 0)
        {
            if (s.Backlog.Count >= options.MaxBacklog)
            {
                Drop(s, $"does not keep up: {s.Backlog.Count} messages wait behind its window", remove: true);
            }

            s.Backlog.Enqueue((message, wire, size));
        }
        else
        {
            Launch(s, message, wire, size, QormpsTime.GetUnixTimeMilliseconds());
        }

        CheckBounds(s);
    }

    private void Launch(RelaySession s, QormpsMessage? message, RelayWire? wire, int size, long now)
    {
        var number = s.NextNumber.Get();
        s.NextNumber.Add(1);
        if (message != null)
        {
            message.Sections[0] = QormpsSection.OfInt(QormpsSectionType.MessageID, number);
        }

        if (s.Waiting.Count == 0)
        {
            s.LastProgressAt = now;
            s.AckedAt = now;
            s.ResendsWithoutProgress = 0;
            s.ResentBytesWithoutProgress = 0;
        }

        SendTcp(s, s.Waiting.Add(new RelaySession.InFlight(number, message, wire, size, now)));
    }

    private void SendTcp(RelaySession s, in RelaySession.InFlight entry)
    {
        if (entry.Message is { } message)
        {
            SendTcp(s, message);
            return;
        }

        if (s.Connection is not { } c)
        {
            return;
        }

        if (!c.SendNumbered(entry.Wire!.Bytes, entry.Number, s.Rtt))
        {
            if (!c.Closed)
            {
                Drop(s, $"does not read its messages: {c.PendingBytes} bytes wait to be written", remove: false);
            }

            return;
        }

        CheckBounds(s);
    }

    /// <summary>
    /// What the relay keeps for one session (its unacknowledged messages and its unwritten
    /// output) and for all of them together is bounded in bytes: a session over its own bound is
    /// closed, and when the whole is over its bound the session holding the most is.
    /// </summary>
    private void CheckBounds(RelaySession s)
    {
        if (s.Ended)
        {
            return;
        }

        var held = s.KeptBytes + (s.Connection?.PendingBytes ?? 0);
        if (held > options.MaxSessionBytes)
        {
            Drop(s, $"holds {held} bytes it has not acknowledged or read, over its bound of {options.MaxSessionBytes}", remove: true);
            return;
        }

        if (memory.Bytes > options.MaxTotalBytes)
        {
            // Which session holds the most is found under the relay's lock, right after the work at hand.
            overTotal = true;
        }
    }

    /// <summary>Over the relay's whole bound, closes the session holding the most. Under the relay's lock.</summary>
    private void CheckTotal()
    {
        overTotal = false;
        if (memory.Bytes <= options.MaxTotalBytes)
        {
            return;
        }

        RelaySession? largest = null;
        long most = -1;
        foreach (var other in sessions.Values)
        {
            var bytes = other.KeptBytes + (other.Connection?.PendingBytes ?? 0);
            if (!other.Ended && bytes > most)
            {
                (largest, most) = (other, bytes);
            }
        }

        if (largest != null && !IsDroppingAny(largest))
        {
            Drop(largest, $"holds the most ({most} bytes) while the relay holds {memory.Bytes}, over its bound of {options.MaxTotalBytes}", remove: true);
        }
    }

    /// <summary>Closes a session (or only its connection) once the work at hand is done: never inside a walk over members.</summary>
    private void Drop(RelaySession s, string why, bool remove)
    {
        lock (drops)
        {
            if (!s.Ended && !IsDropping(s, remove))
            {
                drops.Add((s, why, remove));
                dropsWaiting = true;
            }
        }
    }

    private bool IsDroppingAny(RelaySession s)
    {
        lock (drops)
        {
            return IsDropping(s, null);
        }
    }

    /// <summary>Whether a drop of <paramref name="s"/> (of that kind, or any) waits already. Under the drops' lock. A plain loop: this runs per message and a lambda's capture would be made on every call.</summary>
    private bool IsDropping(RelaySession s, bool? remove)
    {
        foreach (var d in drops)
        {
            if (d.Session == s && (remove == null || d.Remove == remove))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Carries out the drops asked for meanwhile, and the whole bound's check. Under the relay's lock.</summary>
    private void FlushDrops()
    {
        if (overTotal)
        {
            CheckTotal();
        }

        while (true)
        {
            RelaySession s;
            string why;
            bool remove;
            lock (drops)
            {
                if (drops.Count == 0)
                {
                    dropsWaiting = false;
                    return;
                }

                (s, why, remove) = drops[0];
                drops.RemoveAt(0);
            }

            if (s.Ended)
            {
                continue;
            }

            Log(QormpsLogLevel.Warning, $"relay: client {s.ClientId} is dropped: it {why}");
            if (remove)
            {
                RemoveSession(s, why);
            }
            else if (s.Connection is { } c)
            {
                LoseConnection(c, why);
            }
        }
    }

    private void Acknowledged(RelaySession s, int number, long now)
    {
        lock (s.Sync)
        {
            AcknowledgedLocked(s, number, now);
        }
    }

    private void AcknowledgedLocked(RelaySession s, int number, long now)
    {
        // An acknowledgement must name a number already sent, at most a window back; others are ignored.
        if (!IsSentWithinWindow(s, number))
        {
            return;
        }

        var progressed = false;
        while (s.Waiting.Count > 0 && !IsAfter(s.Waiting.First.Number, number))
        {
            var size = s.Waiting.First.Size;
            s.KeptBytes -= size;
            memory.Add(-size);
            s.Waiting.RemoveFirst();
            progressed = true;
        }

        if (progressed)
        {
            s.LastProgressAt = now;
            s.AckedAt = now;
            s.ResendsWithoutProgress = 0;
            s.ResentBytesWithoutProgress = 0;
        }

        while (s.Backlog.Count > 0 && s.Waiting.Count < options.MaxInFlight)
        {
            var (next, wire, size) = s.Backlog.Dequeue();
            Launch(s, next, wire, size, now);
        }

        // The client acknowledges the same number again and still lacks the next one although it
        // went out long enough ago for the client's idle acknowledgement: it was lost (a loss in the
        // middle shows as a gap, which the client asks for itself). An acknowledgement that brings
        // progress says nothing of a loss: under a steady stream the client acknowledges once a
        // second, and what it has not taken yet is on its way, not lost; sending it all again
        // then only doubles the load of a relay or a client that is already behind. Nor does the
        // same number twice say much more: a client kept from its processor for a moment (a
        // collection, a crowded machine) acknowledges again after its idle wait while its socket
        // still holds everything that came meanwhile. So only the first message it lacks goes
        // again, the one whose loss no gap would show (a later one lost shows as a gap once it
        // has that one); the whole window again made a thousand such clients behind by seconds
        // (two million messages resent in twenty seconds), and the time-out without progress
        // still sends them all.
        if (!progressed && s.Waiting.Count > 0 && now - s.Waiting.First.SentAt >= options.AckLossDelay + (2 * s.RttMillis))
        {
            ref var oldest = ref s.Waiting.First;
            oldest.SentAt = now;
            Interlocked.Increment(ref resentMessages);
            SendTcp(s, oldest);
        }
    }

    /// <summary>Whether <paramref name="number"/> is one the session was sent, at most a window before the latest (wrapping); never fails.</summary>
    private static bool IsSentWithinWindow(RelaySession s, int number)
    {
        const long range = QormpsMessage.MAX_MESSAGE_ID;
        if (number < 1)
        {
            return false;
        }

        var back = (((long)s.NextNumber.Get() - number) % range + range) % range;
        return back >= 1 && back <= Threshold;
    }

    /// <summary>Whether <paramref name="a"/> lies after <paramref name="b"/> within half the number range (wrapping).</summary>
    private static bool IsAfter(int a, int b)
    {
        const long range = QormpsMessage.MAX_MESSAGE_ID;
        var d = (((long)a - b) % range + range) % range;
        return d > 0 && d <= (range - 1) / 2;
    }

    private void Resend(RelaySession s, long now, bool force)
    {
        lock (s.Sync)
        {
            ResendLocked(s, now, force);
        }
    }

    private void ResendLocked(RelaySession s, long now, bool force)
    {
        if (s.Connection == null || s.Waiting.Count == 0)
        {
            return;
        }

        var head = s.Waiting.First.Number;
        if (!force && head == s.LastResendHead && now - s.LastResendAt < Math.Max(options.ResendRequestInterval, 2 * s.RttMillis))
        {
            // The same loss asked for again right after its resend: once more later, not once per request.
            s.ResendPending = true;
            return;
        }

        // A client that never acknowledges would be sent the same messages for as long as it stays
        // connected: the resends without progress are bounded in number and in bytes.
        long bytes = 0;
        for (var i = 0; i < s.Waiting.Count; i++)
        {
            bytes += s.Waiting[i].Size;
        }

        if (s.ResendsWithoutProgress >= options.MaxResendsWithoutProgress || s.ResentBytesWithoutProgress + bytes > options.MaxResentBytesWithoutProgress)
        {
            Drop(s, $"does not acknowledge: {s.ResendsWithoutProgress} resends ({s.ResentBytesWithoutProgress} bytes) in {now - s.AckedAt} ms brought no acknowledgement", remove: true);
            return;
        }

        s.ResendsWithoutProgress++;
        s.ResentBytesWithoutProgress += bytes;
        s.ResendPending = false;
        s.LastResendHead = head;
        s.LastResendAt = now;
        s.LastProgressAt = now;
        Interlocked.Add(ref resentMessages, s.Waiting.Count);
        for (var i = 0; i < s.Waiting.Count; i++)
        {
            ref var entry = ref s.Waiting[i];
            entry.SentAt = now;
            SendTcp(s, entry);
        }
    }

    private long resentMessages;

    /// <summary>Numbered messages the relay has sent again so far (to every session).</summary>
    public long ResentMessages => Interlocked.Read(ref resentMessages);

    /// <summary>Buffers of publications made so far: once the rooms play, those given back serve the next ones.</summary>
    public long PublicationBuffersMade => wires.Made;

    // ---- sending ----

    /// <summary>A MESSAGE_ACK of <paramref name="number"/>, written straight into the connection's output.</summary>
    private void SendAck(RelaySession s, int number)
    {
        lock (s.Sync)
        {
            if (s.Connection is not { } c)
            {
                return;
            }

            if (!c.SendNumber(QormpsMessageType.MESSAGE_ACK, number, s.Rtt))
            {
                if (!c.Closed)
                {
                    Drop(s, $"does not read its messages: {c.PendingBytes} bytes wait to be written", remove: false);
                }

                return;
            }

            CheckBounds(s);
        }
    }

    private void SendTcp(RelaySession s, QormpsMessage message)
    {
        lock (s.Sync)
        {
            if (s.Connection is not { } c)
            {
                return;
            }

            if (!c.Send(message, s.Rtt))
            {
                if (!c.Closed)
                {
                    Drop(s, $"does not read its messages: {c.PendingBytes} bytes wait to be written", remove: false);
                }

                return;
            }

            CheckBounds(s);
        }
    }

    private void SendUdpPublished(RelaySession s, ReadOnlySpan<byte> topicSection, int clientId, ReadOnlySpan<byte> userSection)
    {
        if (s.UdpEndPoint is not { } target)
        {
            return;
        }

        var size = QormpsMessageBuilder.UDP_PREFIX_SIZE + RelayConnection.PublishedAsyncSize(topicSection, userSection);
        var udpSendBuffer = UdpSendBuffer(size);

        s.SessionId.CopyTo(udpSendBuffer, 0);
        BinaryPrimitives.WriteInt32BigEndian(udpSendBuffer.AsSpan(QormpsMessageBuilder.SESSION_ID_SIZE), options.Lifecycle);
        RelayConnection.WritePublishedAsync(udpSendBuffer.AsSpan(QormpsMessageBuilder.UDP_PREFIX_SIZE, size - QormpsMessageBuilder.UDP_PREFIX_SIZE), s.Rtt, topicSection, clientId, userSection);
        try
        {
            udp.SendTo(udpSendBuffer, 0, size, SocketFlags.None, target);
        }
        catch (SocketException e)
        {
            Log(QormpsLogLevel.Info, $"relay: datagram to client {s.ClientId} not sent: {e.SocketErrorCode}");
        }
    }

    private void SendUdp(RelaySession s, QormpsMessage message)
    {
        if (s.UdpEndPoint is not { } target)
        {
            return;
        }

        builder.UpdateRtt(message, s.Rtt);
        var size = QormpsMessageBuilder.UDP_PREFIX_SIZE + builder.GetMessageSize(message);
        var udpSendBuffer = UdpSendBuffer(size);

        builder.WriteDatagram(message, s.SessionId, options.Lifecycle, udpSendBuffer);
        try
        {
            udp.SendTo(udpSendBuffer, 0, size, SocketFlags.None, target);
        }
        catch (SocketException e)
        {
            Log(QormpsLogLevel.Info, $"relay: datagram to client {s.ClientId} not sent: {e.SocketErrorCode}");
        }
    }

    /// <summary>The calling thread's datagram buffer, at least <paramref name="size"/> long (readers send datagrams side by side).</summary>
    private static byte[] UdpSendBuffer(int size)
    {
        var buffer = udpSendBuffer ??= new byte[2048];
        if (buffer.Length < size)
        {
            udpSendBuffer = buffer = new byte[Math.Max(size, buffer.Length * 2)];
        }

        return buffer;
    }

    // ---- UDP ----

    private async Task UdpLoopAsync()
    {
        var buffer = new byte[2048];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!cts.IsCancellationRequested)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await udp.ReceiveFromAsync(buffer, SocketFlags.None, any, cts.Token).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }

            RelayConnection.BeginBatch();
            try
            {
                lock (gate)
                {
                    Datagram(buffer, result.ReceivedBytes, (IPEndPoint)result.RemoteEndPoint);
                    FlushDrops();
                }
            }
            finally
            {
                RelayConnection.EndBatch();
            }
        }
    }

    private void Datagram(byte[] buffer, int count, IPEndPoint from)
    {
        var prefix = QormpsMessageBuilder.UDP_PREFIX_SIZE;
        if (count < prefix + QormpsMessageBuilder.HEADER_SIZE
            || !bySessionId.TryGetValue(new Guid(buffer.AsSpan(0, 16)), out var s)
            || BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(prefix + 2)) != count - prefix - QormpsMessageBuilder.HEADER_SIZE)
        {
            return;
        }

        QormpsMessage? m;
        try
        {
            var parser = new QormpsMessageParser();
            parser.Add(buffer, prefix, count - prefix);
            m = parser.Read();
        }
        catch (QormpsProtocolException e)
        {
            Log(QormpsLogLevel.Info, $"relay: bad datagram from client {s.ClientId}: {e.Message}");
            return;
        }

        if (m == null)
        {
            return;
        }

        var now = QormpsTime.GetUnixTimeMilliseconds();
        var lifecycle = Math.Clamp(BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(16)), 100, 24 * 3600 * 1000);
        lock (s.Sync)
        {
            if (m.MessageType == QormpsMessageType.DGRAM_SETUP_REQUEST)
            {
                s.UdpEndPoint = from;
                s.UdpReady = false;
                s.UdpSetups++;
                s.LastUdpAt = now;
                s.ClientLifecycle = lifecycle;
                MeasureRtt(s, m, now);
                SendUdp(s, builder.DgramSetupRequestReceived(s.Rtt));
                return;
            }

            // After the set-up only the end point that made it speaks for the session.
            if (!from.Equals(s.UdpEndPoint))
            {
                return;
            }

            s.LastUdpAt = now;
            s.ClientLifecycle = lifecycle;
            s.UdpMessages++;
            MeasureRtt(s, m, now);
            switch (m.MessageType)
            {
                case QormpsMessageType.DGRAM_SETUP_COMPLETE:
                    s.UdpReady = true;
                    return;
                case QormpsMessageType.DGRAM_REFRESH:
                    s.UdpRefreshes++;
                    if (options.AnswerUdpRefresh)
                    {
                        SendUdp(s, builder.DgramRefresh(s.Rtt));
                    }

                    return;
                case QormpsMessageType.PUBLISH_ASYNC when s.UdpReady:
                    s.LastActiveAt = now;
                    break;
                default:
                    return;
            }
        }

        // The publication itself takes each receiver's lock in turn, not the publisher's.
        Publish(s, m, numbered: false);
    }

    // ---- time ----

    private async Task TickLoopAsync()
    {
        using var ticker = new PeriodicTimer(TimeSpan.FromMilliseconds(TickInterval));
        try
        {
            while (await ticker.WaitForNextTickAsync(cts.Token).ConfigureAwait(false))
            {
                RelayConnection.BeginBatch();
                try
                {
                    lock (gate)
                    {
                        Tick(QormpsTime.GetUnixTimeMilliseconds());
                        FlushDrops();
                    }
                }
                finally
                {
                    RelayConnection.EndBatch();
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    private readonly List<RelayConnection> tickConnections = [];
    private readonly List<RelaySession> tickSessions = [];

    private void Tick(long now)
    {
        ticks++;
        foreach (var held in heldReconnects.ToArray())
        {
            if (!held.ByTest)
            {
                heldReconnects.Remove(held);
                if (!held.Connection.Closed && held.Connection.Session == null)
                {
                    Resume(held.Connection, held.Message, now, held.Since);
                }
            }
        }

        // Under a flood of connections that say nothing, the wait for a handshake is shorter.
        var handshakeLimit = PendingHandshakes().Count * 2 >= options.MaxPendingHandshakes ? Math.Min(options.HandshakeTimeout, options.HandshakeTimeoutUnderPressure) : options.HandshakeTimeout;
        // Copied to lists kept for the purpose (the work below may remove some): a tick makes no array.
        tickConnections.Clear();
        tickConnections.AddRange(connections);
        foreach (var c in tickConnections)
        {
            if (c.Closed)
            {
                LoseConnection(c, "closed");
            }
            else if (c.Session == null && now - c.OpenedAt > handshakeLimit && !HeldByTest(c))
            {
                c.Dispose();
                connections.Remove(c);
            }
            else if (c.Session is { } cs && now - c.LastReceivedAt > Math.Min(Math.Max(3000, cs.KeepAlive * 3L / 2), options.MaxSilence))
            {
                LoseConnection(c, "silent");
            }
        }

        tickConnections.Clear();
        tickSessions.Clear();
        tickSessions.AddRange(sessions.Values);
        foreach (var s in tickSessions)
        {
            lock (s.Sync)
            {
                TickSession(s, now);
            }
        }

        tickSessions.Clear();
    }

    private void TickSession(RelaySession s, long now)
    {
        if (s.Connection == null)
        {
            if (now - s.LostAt > options.ReconnectGrace)
            {
                RemoveSession(s, "did not come back");
            }

            return;
        }

        if (now >= s.NextAckAt)
        {
            s.NextAckAt = now + options.AckInterval;
            SendAck(s, s.Expected.Peek(-1));
        }

        if (now >= s.NextProbeAt && now - s.LastInOrderAt >= 200)
        {
            s.NextProbeAt = now + options.ResendProbeInterval;
            SendTcp(s, builder.ResendRequest(s.Rtt, s.Expected.Peek(-1)));
        }

        if (s.Waiting.Count > 0 && now - s.AckedAt > options.AckTimeout)
        {
            Drop(s, $"does not acknowledge: nothing for {now - s.AckedAt} ms while {s.Waiting.Count} messages wait", remove: true);
            return;
        }

        // Without progress for the time-out everything waiting goes again, but a client whose round
        // trip shows it behind (the relay's round trip includes the time a message waits in the
        // client's socket) is given that long too: a thousand players a second behind were sent
        // their whole windows again every second and a half, which put them further behind.
        if (s.Waiting.Count > 0 && now - s.LastProgressAt >= options.RetransmitTimeout + (2L * s.RttMillis))
        {
            Resend(s, now, force: true);
        }
        else if (s.ResendPending)
        {
            Resend(s, now, force: false);
        }

        if (s.GapOpen && now - s.LastGapRequestAt >= options.ResendRequestInterval)
        {
            RequestResend(s, now);
        }

        if (options.PingInterval > 0 && now >= s.NextPingAt)
        {
            s.NextPingAt = now + options.PingInterval;
            SendTcp(s, builder.PingRequest(s.Rtt, s.NextPingId++));
        }

        foreach (var (topic, notice) in s.RttNotices)
        {
            if (now < notice.NextAt)
            {
                continue;
            }

            notice.NextAt = now + notice.Interval;
            if (s.Topics.Contains(topic) && topics.TryGetValue(topic, out var members))
            {
                foreach (var member in members)
                {
                    if (!TakeRttNotice(s, now))
                    {
                        break;
                    }

                    // A member measured after this round's clock was read (a session made or a ping
                    // answered meanwhile) was measured just now, not in the future.
                    var elapsed = (int)Math.Clamp(now - member.RttMeasuredAt, 0, int.MaxValue);
                    SendTcp(s, builder.InfoClientRtt(s.Rtt, member.ClientId, member.RttMillis, elapsed));
                }
            }
        }

        if (s.UdpReady && now - s.LastUdpAt > s.ClientLifecycle)
        {
            s.UdpReady = false;
        }
    }

    // ---- ends ----

    private void LoseConnection(RelayConnection c, string why)
    {
        c.Dispose();
        connections.Remove(c);
        if (c.Session is not { } s)
        {
            return;
        }

        lock (s.Sync)
        {
            if (s.Connection != c)
            {
                return;
            }

            s.Connection = null;
            s.LostAt = QormpsTime.GetUnixTimeMilliseconds();
            s.UdpReady = false;
            if (s.Token.Length == 0)
            {
                RemoveSession(s, why);
            }
        }
    }

    private void RemoveSession(RelaySession s, string why)
    {
        if (s.Ended)
        {
            return;
        }

        string[] joined;
        lock (s.Sync)
        {
            s.Ended = true;
            memory.Add(-s.KeptBytes);
            s.KeptBytes = 0;
            s.ClearKept();
            joined = [.. s.TopicOrder];
        }

        Log(QormpsLogLevel.Info, $"relay: client {s.ClientId} leaves ({why})");
        foreach (var topic in joined)
        {
            Unsubscribe(s, topic);
        }

        sessions.Remove(s.ClientId);
        bySessionId.Remove(s.Key);

        RelayConnection? c;
        lock (s.Sync)
        {
            c = s.Connection;
            s.Connection = null;
        }

        if (c != null)
        {
            // Let the writer flush what is queued (a DISCONNECT answer, refusals) before closing.
            _ = Task.Delay(50).ContinueWith(_ => c.Dispose(), TaskScheduler.Default);
            connections.Remove(c);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        cts.Cancel();
        listener.Stop();
        udp.Dispose();
        lock (gate)
        {
            foreach (var c in connections)
            {
                c.Dispose();
            }

            connections.Clear();
        }

        poller?.Dispose();
        try
        {
            Task.WaitAll([.. loops], 2000);
        }
        catch (AggregateException)
        {
            // Loops end by cancellation.
        }

        cts.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed record HeldReconnect(RelayConnection Connection, QormpsMessage Message, long Since, bool ByTest);
}
