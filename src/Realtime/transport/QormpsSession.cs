using System.Buffers.Binary;
using System.Net.Sockets;

namespace Qormps;

/// <summary>
/// One connection of a client to the real-time server. The constructor connects over TCP and
/// completes the handshake on the caller's thread, sets up the optional UDP channel and starts
/// the worker. From then on the protocol (parsers, numbering, acknowledgements, resends, the
/// clock) runs under one lock, <see cref="protocolLock"/>, and the operation queue keeps its
/// order: an operation runs on the thread that makes it (the TCP receiver with what it read, the
/// owner with a publication) when nothing waits in the queue before it and no other thread runs
/// the protocol; otherwise it is queued, and the worker (or a receiver once it lets go of the
/// lock) runs the queue in order. Everything meant for the owner goes into the listener queue.
/// </summary>
public sealed partial class QormpsSession : IQormpsChannelOwner, IDisposable
{
    public const int ConnectTimeout = 5000;
    public const int HandshakeTimeout = 5000;
    public const int WorkerWait = 200;
    public const int DisconnectWait = 1000;

    /// <summary>How long the worker looks for its next operation after one before it blocks.</summary>
    public const int WorkerSpinMicroseconds = 200;

    private const int PoolSize = 64;
    /// <summary>The shortest lifecycle a datagram may set: a zero or negative one would set UDP up again at every datagram.</summary>
    public const int MinLifecycle = 100;

    // Offsets and counts inside a receive buffer, and most round trips, are small: their boxes are shared.
    private static readonly object[] smallInts = [.. Enumerable.Range(0, 1025).Select(i => (object)i)];

    private readonly string host;
    private readonly int port;
    private readonly string token;
    private readonly int keepAlive;
    private readonly ConcurrentQueue<Operation> queue = new(WorkerSpinMicroseconds);
    private readonly ConcurrentQueue<Operation> listenerQueue;
    private readonly QormpsTimer timer;
    private readonly QormpsThreadMonitor monitor = new();
    private readonly QormpsMessageBuilder builder = new();
    private readonly QormpsRtt rtt;
    private readonly Receiver receiver;
    private readonly Sender sender;
    private readonly bool useUdp;
    private readonly int udpPort;
    private readonly int lifecycleTimeout;
    private readonly int receiveSpinMicroseconds;
    private readonly int writeTimeout;
    private readonly System.Net.IPAddress? localAddress;
    private readonly object sessionLock = new();

    // Held by whoever runs the protocol; operations leave the queue only under it, so a holder
    // that finds the queue empty has nothing to wait for. Taken before sessionLock, never after.
    private readonly object protocolLock = new();
    // The records that carry each message between threads, and parsed messages once their owner is done with them.
    private readonly Pool<QormpsMessage> messages = new(PoolSize);
    private readonly Pool<PublishRequest> requests = new(PoolSize);
    private readonly Pool<TcpBytes> tcpBytes = new(PoolSize);

    // Full receive buffers the TCP parser may still reference (worker only), and those it no longer does.
    private readonly List<byte[]> retiredBuffers = [];
    private readonly Pool<byte[]> freeBuffers = new(4);
    private readonly QormpsMessageParser udpParser;
    private QormpsMessageParser tcpParser;
    private QormpsMessage? publishAsync;
    private ThreadRunner? th;
    private QormpsTcpClient? tcpClient;
    private bool tcpConnected;
    private QormpsUdpClient? udpClient;
    private bool udpConnected;
    private int lifecycleTRef;
    private byte[] sessionID = [];
    private bool disconnectRequested;
    private volatile bool terminated;

    // A reconnect's connect runs on a thread of its own, so no thread that runs the protocol (the
    // owner's among them) stands for it. While it runs (protocol only) the old channel's late
    // bytes are dropped; its channel waits here (under the session lock) until the protocol takes it.
    private bool reconnecting;
    private QormpsTcpClient? connectedChannel;
    // Held for a write on the TCP stream and its buffers (taken after the others, never before).
    private readonly object writeLock = new();
    private byte[] tcpBuffer = new byte[256];
    private byte[] udpBuffer = new byte[256];

    // Bytes the owner's thread began on the TCP stream and the socket did not take at once (under
    // the write lock): they go before anything else written after them, by a thread that may wait.
    private byte[] unsent = [];
    private int unsentCount;

    // The owner's thread runs the protocol (under protocolLock): its writes never wait for the socket.
    private bool ownerRuns;

    // How many times the owner's write left bytes for the worker.
    private long writesLeftToWorker;

    // Until the worker runs, read bytes go through the queue (the handshake takes them there).
    private volatile bool receiveInline;

    // How many reads the receiver handled itself, how many the owner read and handled as it
    // dispatched, and how many owner requests ran on the owner's thread.
    private long readsOnReceiver;
    private long readsOnOwner;
    private long runsOnOwner;

    public QormpsSession(string host, int port, string token, ConcurrentQueue<Operation> listenerQueue, IReadOnlyDictionary<string, object>? config, out int clientID)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(listenerQueue);
        this.host = host;
        this.port = port;
        this.token = token ?? "";
        this.listenerQueue = listenerQueue;
        udpParser = new QormpsMessageParser(messages, lendUserBytes: true);
        tcpParser = new QormpsMessageParser(messages, lendUserBytes: true);

        // Configuration first: a bad value fails before any thread or socket exists.
        udpPort = Get(config, "udp_port", port);
        keepAlive = GetPositive(config, "keep_alive", 5000);
        useUdp = Get(config, "use_udp", false);
        var refreshInterval = GetPositive(config, "lifecycle_refresh_interval", 5000);
        lifecycleTimeout = GetPositive(config, "lifecycle_timeout", 20000);
        receiveSpinMicroseconds = Math.Max(0, Get(config, "receive_spin_microseconds", 0));
        writeTimeout = GetPositive(config, "write_timeout", QormpsTcpClient.IoTimeout);
        localAddress = Get<string?>(config, "local_address", null) is { } local
            ? System.Net.IPAddress.TryParse(local, out var parsed) ? parsed : throw new ArgumentException($"\"local_address\" must be an IP address, not \"{local}\"", nameof(config))
            : null;
        _ = GetThreshold(config);

        rtt = new QormpsRtt(QormpsTime.GetUnixTimeMilliseconds());
        timer = new QormpsTimer();
        try
        {
            receiver = new Receiver(Send, rtt, queue, timer, config);
            sender = new Sender(Send, rtt, queue, timer, config);
            timer.ApplyThreadMonitor(monitor);
            timer.ApplyInterval(refreshInterval, () => EnqueueNoError(new Operation(OperationType.RefreshLifecycle)));

            var connack = Connect();
            clientID = connack.Sections[0].ClientID;
            sessionID = connack.Sections[1].SessionID!;
            ConnectUdp();

            receiveInline = true;
            th = ThreadRunnerPool.Instance.Borrow();
            th.AsyncExec(WorkerLoop);
            monitor.Add(th);
        }
        catch
        {
            // Nothing of a failed session keeps running.
            lock (sessionLock)
            {
                terminated = true;
                tcpConnected = false;
            }

            tcpClient?.Dispose();
            udpClient?.Dispose();
            timer.Dispose();
            queue.Dispose();
            throw;
        }
    }

    public SessionState State
    {
        get
        {
            lock (sessionLock)
            {
                return tcpConnected ? SessionState.CONNECTED : terminated ? SessionState.DISCONNECTED : SessionState.RECONNECTING;
            }
        }
    }

    public TcpPhase RawTcpPhase
    {
        get
        {
            QormpsTcpClient? channel;
            lock (sessionLock)
            {
                channel = tcpClient;
            }

            return channel?.RawTcpPhase ?? TcpPhase.INITIALIZE;
        }
    }

    /// <summary>Whether the session has ended (read without the session's lock, which a write may hold for a while).</summary>
    public bool Terminated => terminated;

    /// <summary>The 16-byte id the server gave this session (a copy).</summary>
    public byte[] SessionID => (byte[])sessionID.Clone();

    // ---- posting (any thread) ----

    public void SendMessage(params object?[] parameters) => EnqueueNoError(new Operation(OperationType.SendMessage, parameters));

    /// <summary>A PUBLISH_ASYNC of <paramref name="data"/> (the topics are copied; the data is not).</summary>
    public void PublishAsync(int qos, string[] topics, int sectionType, byte[] data)
    {
        var request = requests.TryTake() ?? new PublishRequest();
        if (request.Topics.Length != topics.Length)
        {
            request.Topics = new string[topics.Length];
        }

        topics.CopyTo(request.Topics, 0);
        request.Qos = qos;
        request.SectionType = sectionType;
        request.Data = data;
        var op = new Operation(OperationType.SendMessage, request);
        if (!TryRunForOwner(op, false))
        {
            EnqueueNoError(op);
        }
    }

    /// <summary>A reliable PUBLISH of <paramref name="data"/> to <paramref name="topics"/> (neither is copied).</summary>
    public void Publish(int qos, string[] topics, int sectionType, byte[] data)
    {
        var op = new Operation(OperationType.SendMessage, [QormpsMessageType.PUBLISH, Box(qos), topics, sectionType, data]);
        if (!TryRunForOwner(op, true))
        {
            EnqueueNoError(op);
        }
    }

    public void TcpReceived(QormpsTcpClient channel, byte[] buffer, int offset, int count) => Received(channel, buffer, offset, count, true);

    public void TcpReceivedNoWait(QormpsTcpClient channel, byte[] buffer, int offset, int count) => Received(channel, buffer, offset, count, false);

    /// <summary>
    /// Reads on the owner's thread what the TCP socket already holds, when no other thread is
    /// reading it: the bytes are parsed here when no other thread runs the protocol, else queued,
    /// and their messages go to the listener queue the owner is about to dispatch. Never waits.
    /// </summary>
    internal void ReadNow()
    {
        QormpsTcpClient? channel;
        lock (sessionLock)
        {
            channel = tcpConnected && !terminated ? tcpClient : null;
        }

        channel?.TryReadNow();
    }

    private void Received(QormpsTcpClient channel, byte[] buffer, int offset, int count, bool mayWait)
    {
        var bytes = tcpBytes.TryTake() ?? new TcpBytes();
        bytes.Channel = channel;
        bytes.Buffer = buffer;
        bytes.Offset = offset;
        bytes.Count = count;
        var op = new Operation(OperationType.TcpReceived, bytes);
        if (!receiveInline || !TryRunNow(op, mayWait))
        {
            EnqueueNoError(op);
            return;
        }

        // What the owner queued while the receiver held the lock runs now, not after a wake-up of
        // the worker. (Never on the owner's thread: the queue may hold writes that wait for room.)
        if (mayWait && !queue.IsEmpty && Monitor.TryEnter(protocolLock))
        {
            try
            {
                RunQueued();
            }
            finally
            {
                Monitor.Exit(protocolLock);
            }
        }
    }

    public byte[] TakeReceiveBuffer(int size) => freeBuffers.TryTake() is { } free && free.Length == size ? free : new byte[size];

    /// <summary>Takes back a message the owner has delivered and holds no more, for a later read to reuse.</summary>
    internal void Recycle(QormpsMessage message) => messages.Give(message);

    public void TcpClosed(QormpsTcpClient channel) => EnqueueNoError(new Operation(OperationType.TcpClosed, [channel]));

    public void UdpReceived(QormpsUdpClient channel, byte[] buffer, int offset, int count) =>
        EnqueueNoError(new Operation(OperationType.UdpReceived, [buffer, Box(offset), Box(count), channel]));

    /// <summary>Reads the TCP receiver handled on its own thread so far.</summary>
    internal long ReadsOnReceiver => Interlocked.Read(ref readsOnReceiver);

    /// <summary>Reads the owner made and handled on its own thread as it dispatched, so far.</summary>
    internal long ReadsOnOwner => Interlocked.Read(ref readsOnOwner);

    /// <summary>Owner requests that ran on the owner's thread so far.</summary>
    internal long RunsOnOwner => Interlocked.Read(ref runsOnOwner);

    /// <summary>Whether nothing waits in the queue and no thread runs the protocol just now.</summary>
    internal bool IsIdle
    {
        get
        {
            if (!queue.IsEmpty || !Monitor.TryEnter(protocolLock))
            {
                return false;
            }

            try
            {
                return queue.IsEmpty;
            }
            finally
            {
                Monitor.Exit(protocolLock);
            }
        }
    }

    /// <summary>Writes on the owner's thread the socket did not take whole, whose rest the worker wrote.</summary>
    internal long WritesLeftToWorker => Interlocked.Read(ref writesLeftToWorker);

    /// <summary>Runs on the thread of a reconnect's connect before it connects (a test holds the connect there).</summary>
    internal Action? BeforeReconnectConnect { get; set; }

    /// <summary>Runs <paramref name="action"/> while holding the protocol, as a busy worker or receiver would.</summary>
    internal void WhileProtocolHeld(Action action)
    {
        lock (protocolLock)
        {
            action();
        }
    }

    /// <summary>Waits, looking every 10 ms, until none of this session's threads is busy.</summary>
    public void Cleanup()
    {
        while (!monitor.IsTerminated())
        {
            Thread.Sleep(10);
        }
    }

    public void Dispose() => Dispose(false);

    public void Dispose(bool success) => End(success, null);

    public void Dispose(Exception error) => End(false, error);

    // ---- sending ----

    /// <summary>QoS 0 goes over UDP once it is set up; everything else over TCP while connected, else it is dropped.</summary>
    public void Send(QormpsMessage message, int qos)
    {
        if (qos == QormpsMessage.QOS0 && udpConnected)
        {
            SendUdp(message);
            return;
        }

        QormpsTcpClient? channel;
        lock (sessionLock)
        {
            channel = tcpConnected ? tcpClient : null;
        }

        if (channel == null)
        {
            return;
        }

        try
        {
            SendTcp(message, channel);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The connection went under the write before its closure was read: it is handled
            // as that closure (a session with a token reconnects; reliable messages are resent).
            TcpClosed(channel);
        }
    }

    public void SendWithAck(QormpsMessage message, int qos) => sender.Send(message, qos);

    public void SendTcp(QormpsMessage message)
    {
        QormpsTcpClient? channel;
        lock (sessionLock)
        {
            channel = tcpClient;
        }

        SendTcp(message, channel ?? throw new InvalidOperationException("no TCP channel"));
    }

    /// <summary>
    /// Writes one message on the TCP stream after whatever the stream holds back. The owner's
    /// thread never waits: what the socket does not take at once is kept, in order, for the
    /// worker to write. Any other thread waits for room (and first writes what was kept). The
    /// wait holds only the write lock, never the session's: the owner's look at the session's
    /// state, its dispatch and its queued requests go on meanwhile.
    /// </summary>
    private void SendTcp(QormpsMessage message, QormpsTcpClient channel)
    {
        lock (writeLock)
        {
            var size = builder.GetMessageSize(message);
            if (tcpBuffer.Length < size)
            {
                tcpBuffer = new byte[Math.Max(size, tcpBuffer.Length * 2)];
            }

            builder.WriteMessage(message, tcpBuffer);
            if (!ownerRuns)
            {
                WriteUnsent(channel);
                channel.Send(tcpBuffer, 0, size);
                return;
            }

            var sent = unsentCount == 0 ? channel.TrySend(tcpBuffer, 0, size) : 0;
            if (sent < size)
            {
                if (unsentCount == 0)
                {
                    Interlocked.Increment(ref writesLeftToWorker);
                    EnqueueNoError(new Operation(OperationType.WriteUnsent));
                }

                Keep(tcpBuffer.AsSpan(sent, size - sent));
            }
        }
    }

    /// <summary>Keeps bytes behind those already kept. Under the write lock.</summary>
    private void Keep(ReadOnlySpan<byte> bytes)
    {
        if (unsent.Length < unsentCount + bytes.Length)
        {
            var grown = new byte[Math.Max(unsentCount + bytes.Length, unsent.Length * 2)];
            unsent.AsSpan(0, unsentCount).CopyTo(grown);
            unsent = grown;
        }

        bytes.CopyTo(unsent.AsSpan(unsentCount));
        unsentCount += bytes.Length;
    }

    /// <summary>Writes what the owner's thread left, waiting for room. Under the write lock, on a thread that may wait.</summary>
    private void WriteUnsent(QormpsTcpClient channel)
    {
        if (unsentCount == 0)
        {
            return;
        }

        var count = unsentCount;
        unsentCount = 0;
        channel.Send(unsent, 0, count);
    }

    public void SendUdp(QormpsMessage message)
    {
        var size = QormpsMessageBuilder.UDP_PREFIX_SIZE + builder.GetMessageSize(message);
        if (udpBuffer.Length < size)
        {
            udpBuffer = new byte[Math.Max(size, udpBuffer.Length * 2)];
        }

        builder.WriteDatagram(message, sessionID, lifecycleTimeout, udpBuffer);
        (udpClient ?? throw new InvalidOperationException("no UDP channel")).Send(udpBuffer, 0, size);
    }

    // ---- handshake (caller's thread) ----

    private QormpsMessage Connect()
    {
        var channel = new QormpsTcpClient(this, host, port, ConnectTimeout, receiveSpinMicroseconds, localAddress, writeTimeout);
        lock (sessionLock)
        {
            tcpClient = channel;
        }

        channel.ApplyThreadMonitor(monitor);
        SendTcp(token.Length == 0 ? builder.Connect(rtt, keepAlive) : builder.ConnectToken(rtt, keepAlive, token));

        // The answer is awaited as a whole: the timers' ticks do not restart the wait.
        var deadline = QormpsTime.GetUnixTimeMilliseconds() + HandshakeTimeout;
        while (true)
        {
            var remaining = deadline - QormpsTime.GetUnixTimeMilliseconds();
            if (remaining < 1 || !queue.TryDequeue((int)remaining, out var op))
            {
                throw new TimeoutException($"the server at {host}:{port} did not answer the connect within {HandshakeTimeout} ms");
            }

            switch (op.Type)
            {
                case OperationType.TcpReceived:
                    AddTcpBytes((TcpBytes)op.Item!);
                    while (tcpParser.Read() is { } message)
                    {
                        switch (message.MessageType)
                        {
                            case QormpsMessageType.CONNACK_SUCCESS:
                                lock (sessionLock)
                                {
                                    tcpConnected = true;
                                }

                                // The answer ends the handshake; it is no received message of the
                                // session, so the clock takes its stamps from the next one on.
                                return message;
                            case QormpsMessageType.CONNACK_FAILED:
                                throw new QormpsException(QormpsExceptionCategory.CONNACK_FAILED);
                            case QormpsMessageType.CONNACK_FAILED_UNAVAILABLE:
                                throw new QormpsException(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE);
                            case QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR:
                                throw new QormpsException(QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR);
                            case QormpsMessageType.CONNACK_FAILED_SESSION_GONE:
                                throw new QormpsException(QormpsExceptionCategory.CONNACK_FAILED_SESSION_GONE);
                        }
                    }

                    break;
                case OperationType.TcpClosed:
                    throw new QormpsException(QormpsExceptionCategory.UNKNOWN, "TcpClosed");
            }
        }
    }

    // ---- worker ----

    private void WorkerLoop()
    {
        long? disconnectRequestedAt = null;
        lock (protocolLock)
        {
            try
            {
                // Messages that came in the same read as the handshake's answer.
                ProcessParsed(tcpParser);
            }
            catch (Exception e)
            {
                End(false, e);
            }
        }

        while (true)
        {
            try
            {
                if (Terminated)
                {
                    break;
                }

                if (disconnectRequested && disconnectRequestedAt == null)
                {
                    disconnectRequestedAt = QormpsTime.GetUnixTimeMilliseconds();
                }

                if (queue.WaitForItem(WorkerWait))
                {
                    lock (protocolLock)
                    {
                        RunQueued();
                    }
                }

                if (disconnectRequestedAt is { } at && QormpsTime.GetUnixTimeMilliseconds() - at > DisconnectWait)
                {
                    lock (protocolLock)
                    {
                        End(true, null);
                    }
                }
            }
            catch (Exception e)
            {
                End(false, e);
            }
        }
    }

    /// <summary>Runs what the queue holds, in order. Under the protocol lock.</summary>
    private void RunQueued()
    {
        while (queue.TryDequeue(out var op))
        {
            RunOrEnd(op);
        }
    }

    /// <summary>
    /// Runs <paramref name="op"/> on the calling thread when no queued operation comes before it
    /// (false: the caller queues it). Waits while another thread runs the protocol, unless
    /// <paramref name="mayWait"/> is false (then false at once).
    /// </summary>
    private bool TryRunNow(in Operation op, bool mayWait)
    {
        if (mayWait)
        {
            Monitor.Enter(protocolLock);
        }
        else if (!Monitor.TryEnter(protocolLock))
        {
            return false;
        }

        try
        {
            if (!queue.IsEmpty)
            {
                return false;
            }

            if (mayWait)
            {
                readsOnReceiver++;
            }
            else
            {
                readsOnOwner++;
            }

            ownerRuns = !mayWait;
            RunOrEnd(op);
            return true;
        }
        finally
        {
            ownerRuns = false;
            Monitor.Exit(protocolLock);
        }
    }

    /// <summary>
    /// The owner's publication on the owner's thread, when that costs it no wait: no other thread
    /// runs the protocol, nothing waits in the queue before it (so it keeps its place after the
    /// owner's earlier requests, and its number), and a reliable one finds the window of
    /// unacknowledged messages open. Its write waits for no room in the socket (what does not fit
    /// is left to the worker, see <see cref="SendTcp"/>). False: the caller queues it for the worker.
    /// </summary>
    private bool TryRunForOwner(in Operation op, bool numbered)
    {
        if (!Monitor.TryEnter(protocolLock))
        {
            return false;
        }

        try
        {
            if (!queue.IsEmpty || (numbered && !sender.WindowOpen))
            {
                return false;
            }

            if (!Terminated)
            {
                runsOnOwner++;
                ownerRuns = true;
                RunOrEnd(op);
            }

            return true;
        }
        finally
        {
            ownerRuns = false;
            Monitor.Exit(protocolLock);
        }
    }

    /// <summary>Runs one operation; a failure ends the session, as on the worker. Under the protocol lock.</summary>
    private void RunOrEnd(in Operation op)
    {
        try
        {
            Run(op);
        }
        catch (Exception e)
        {
            End(false, e);
        }
    }

    private void Run(Operation op)
    {
        switch (op.Type)
        {
            case OperationType.TcpReceived:
                if (AddTcpBytes((TcpBytes)op.Item!))
                {
                    ProcessParsed(tcpParser);
                    FreeRetiredBuffers();
                }

                break;
            case OperationType.TcpClosed:
                // A replaced channel reports its closure late; only the current one counts.
                if (op.GetAs<QormpsTcpClient>(0) == tcpClient)
                {
                    Reconnect();
                }

                break;
            case OperationType.ReceiverSendack:
                receiver.SendAck();
                break;
            case OperationType.SenderResend:
                sender.Resend();
                break;
            case OperationType.SendMessage:
                if (op.Item is PublishRequest request)
                {
                    RunPublishAsync(request);
                }
                else
                {
                    RunSendMessage(op.Parameters);
                }

                break;
            case OperationType.UdpReceived:
                RunUdpReceived(op.GetAs<byte[]>(0), op.GetAs<int>(1), op.GetAs<int>(2));
                break;
            case OperationType.RefreshLifecycle:
                if (useUdp && udpConnected)
                {
                    SendUdp(builder.DgramRefresh(rtt));
                }

                break;
            case OperationType.TimeoutLifecycle:
                ConnectUdp();
                break;
            case OperationType.WriteUnsent:
                WriteUnsentOrLose();
                break;
            case OperationType.Reconnected:
                FinishReconnect(op.GetAs<Exception?>(0));
                break;
        }
    }

    /// <summary>
    /// The worker's write of what the owner's thread left; a failure is the connection's loss, as
    /// in <see cref="Send"/>. The bytes are the current channel's (a new channel starts without
    /// any), and a message begun is finished on its channel whether or not the handshake is through
    /// (a reconnect's own request may be among them).
    /// </summary>
    private void WriteUnsentOrLose()
    {
        QormpsTcpClient? channel;
        lock (sessionLock)
        {
            channel = terminated ? null : tcpClient;
        }

        if (channel == null)
        {
            return;
        }

        try
        {
            lock (writeLock)
            {
                WriteUnsent(channel);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            TcpClosed(channel);
        }
    }

    /// <summary>Gives read bytes of the current channel to its parser (false for a replaced channel's) and the record back to its pool.</summary>
    private bool AddTcpBytes(TcpBytes bytes)
    {
        var current = bytes.Channel == tcpClient && !reconnecting;
        if (current)
        {
            tcpParser.Add(bytes.Buffer, bytes.Offset, bytes.Count);
            if (bytes.Offset + bytes.Count == bytes.Buffer.Length)
            {
                // The receiver has moved on from this buffer; it is free once the parser is done with it.
                retiredBuffers.Add(bytes.Buffer);
            }
        }

        bytes.Channel = null!;
        bytes.Buffer = [];
        tcpBytes.Give(bytes);
        return current;
    }

    /// <summary>
    /// Once the parser holds no bytes (every message read, none begun), it references no buffer,
    /// and the full ones go back to the receiver. (Parsed messages copy what they keep.)
    /// </summary>
    private void FreeRetiredBuffers()
    {
        if (retiredBuffers.Count == 0 || tcpParser.Pending != 0)
        {
            return;
        }

        foreach (var buffer in retiredBuffers)
        {
            freeBuffers.Give(buffer);
        }

        retiredBuffers.Clear();
    }

    private void RunPublishAsync(PublishRequest request)
    {
        // The message is written out at once and kept nowhere, so one serves every publication.
        var qos = request.Qos;
        var message = publishAsync = builder.PublishAsync(rtt, qos, request.Topics, request.SectionType, request.Data, publishAsync);
        request.Data = [];
        requests.Give(request);
        try
        {
            Send(message, qos);
        }
        finally
        {
            message.Sections.Clear();
        }
    }

    private void RunSendMessage(object?[] p)
    {
        switch ((int)p[0]!)
        {
            case QormpsMessageType.DISCONNECT:
                if (sender.AckCount > 0)
                {
                    disconnectRequested = true;
                }
                else
                {
                    Send(builder.Disconnect(rtt), QormpsMessage.QOS1);
                    End(true, null);
                }

                break;
            case QormpsMessageType.SUBSCRIBE:
                SendWithAck(builder.Subscribe(rtt, 0, (string[])p[1]!), QormpsMessage.QOS1);
                break;
            case QormpsMessageType.UNSUBSCRIBE:
                SendWithAck(builder.Unsubscribe(rtt, 0, (string[])p[1]!), QormpsMessage.QOS1);
                break;
            case QormpsMessageType.PUBLISH:
                SendWithAck(builder.Publish(rtt, 0, (string[])p[2]!, (int)p[3]!, (byte[])p[4]!), (int)p[1]!);
                break;
            case QormpsMessageType.PUBLISH_ASYNC:
                {
                    var qos = (int)p[1]!;
                    Send(builder.PublishAsync(rtt, qos, (string[])p[2]!, (int)p[3]!, (byte[])p[4]!), qos);
                    break;
                }

            case QormpsMessageType.INFO_SUBSCRIBER_REQUEST:
                SendWithAck(builder.InfoSubscriberRequest(rtt, 0, (string)p[1]!), QormpsMessage.QOS1);
                break;
            case QormpsMessageType.RTT_NOTIFY_START:
                SendWithAck(builder.RttNotifyStart(rtt, 0, (string)p[1]!, (int)p[2]!), QormpsMessage.QOS1);
                break;
            case QormpsMessageType.RTT_NOTIFY_STOP:
                SendWithAck(builder.RttNotifyStop(rtt, 0, (string)p[1]!), QormpsMessage.QOS1);
                break;
            case QormpsMessageType.TIME_REQUEST:
                Send(builder.TimeRequest(rtt, (int)p[1]!), QormpsMessage.QOS1);
                break;
        }
    }

    private void RunUdpReceived(byte[] buffer, int offset, int count)
    {
        if (count < QormpsMessageBuilder.UDP_PREFIX_SIZE
            || !buffer.AsSpan(offset, QormpsMessageBuilder.SESSION_ID_SIZE).SequenceEqual(sessionID))
        {
            return;
        }

        // One datagram holds exactly one message: a datagram whose header does not match its
        // length is dropped, so a short or padded one never mixes with the next in the parser.
        var messageBytes = count - QormpsMessageBuilder.UDP_PREFIX_SIZE;
        if (messageBytes < QormpsMessageBuilder.HEADER_SIZE
            || BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(offset + QormpsMessageBuilder.UDP_PREFIX_SIZE + 2)) != messageBytes - QormpsMessageBuilder.HEADER_SIZE)
        {
            QormpsLog.Warning($"dropped a datagram of {count} bytes whose message length does not match");
            return;
        }

        var lifecycle = LifecycleOf(BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(offset + QormpsMessageBuilder.SESSION_ID_SIZE)));
        timer.Cancel(lifecycleTRef);
        lifecycleTRef = timer.ApplyAfter(lifecycle, () => EnqueueNoError(new Operation(OperationType.TimeoutLifecycle)));
        udpParser.Add(buffer, offset + QormpsMessageBuilder.UDP_PREFIX_SIZE, messageBytes);
        ProcessParsed(udpParser);
    }

    /// <summary>The time in ms until UDP is set up again after a datagram that carries <paramref name="fromDatagram"/>.</summary>
    public static int LifecycleOf(int fromDatagram) => Math.Max(fromDatagram, MinLifecycle);

    private void ProcessParsed(QormpsMessageParser parser)
    {
        while (!Terminated && parser.Read() is { } message)
        {
            ProcessMessage(message);
        }
    }

    private void ProcessMessage(QormpsMessage message)
    {
        rtt.Update(QormpsTime.GetUnixTimeMilliseconds(), message.SenderTimestamp, message.ReceiverTimestamp);
        PostToListener(new Operation(OperationType.UpdateRTT, Box(rtt.Rtt)));

        if (message.MessageType == QormpsMessageType.MESSAGE_ACK)
        {
            sender.HandleAck(message);
        }
        else if (message.MessageType == QormpsMessageType.RESEND_REQUEST)
        {
            sender.HandleResend(message);
        }
        else if (receiver.HandleMessage(message) == Receiver.HandleResult.NewMessage)
        {
            Dispatch(message);
        }

        if (disconnectRequested && sender.AckCount == 0 && !Terminated)
        {
            Send(builder.Disconnect(rtt), QormpsMessage.QOS1);
            End(true, null);
        }
    }

    private void Dispatch(QormpsMessage message)
    {
        switch (message.MessageType)
        {
            case QormpsMessageType.CONNACK_SUCCESS:
                lock (sessionLock)
                {
                    tcpConnected = true;
                }

                break;
            case QormpsMessageType.CONNACK_FAILED:
            case QormpsMessageType.CONNACK_FAILED_UNAVAILABLE:
                Reconnect();
                break;
            case QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR:
                throw new QormpsException(QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR);
            case QormpsMessageType.CONNACK_FAILED_SESSION_GONE:
                throw new QormpsException(QormpsExceptionCategory.CONNACK_FAILED_SESSION_GONE);
            case QormpsMessageType.PING_REQUEST:
                Send(builder.PingResponse(rtt, message.Sections[0].RequestID), QormpsMessage.QOS1);
                break;
            case QormpsMessageType.PING_RESPONSE:
            case QormpsMessageType.DGRAM_REFRESH:
                break;
            case QormpsMessageType.DGRAM_SETUP_REQUEST_RECEIVED:
                if (udpClient != null)
                {
                    SendUdp(builder.DgramSetupComplete(rtt));
                    udpConnected = true;
                }

                break;
            case QormpsMessageType.DGRAM_RESETUP_REQUEST:
                if (ownerRuns)
                {
                    // A new channel looks its host up, which may wait on the name service: not on
                    // the owner's thread. QoS 0 goes over TCP until the set-up is done.
                    udpConnected = false;
                    EnqueueNoError(new Operation(OperationType.TimeoutLifecycle));
                }
                else
                {
                    ConnectUdp();
                }

                break;
            default:
                PostToListener(new Operation(OperationType.MessageReceived, message));
                break;
        }
    }

    private void Reconnect()
    {
        lock (sessionLock)
        {
            if (!tcpConnected)
            {
                return;
            }

            tcpConnected = false;
        }

        if (token.Length == 0)
        {
            throw new QormpsException(QormpsExceptionCategory.UNKNOWN, "the connection was lost and a session without a token cannot be resumed");
        }

        tcpClient?.Dispose();
        // A new stream starts at a message boundary: the old stream's partial message must not prefix it.
        tcpParser = new QormpsMessageParser(messages, lendUserBytes: true);
        retiredBuffers.Clear();
        lock (writeLock)
        {
            // Nor may the end of a message the old socket did not take (reliable ones go again on their own).
            unsentCount = 0;
        }

        reconnecting = true;
        var before = BeforeReconnectConnect;
        new Thread(() => ConnectForReconnect(before)) { IsBackground = true, Name = "qormps reconnect" }.Start();
    }

    /// <summary>
    /// The reconnect's connect, on its own thread: its channel (or its failure) goes to the
    /// protocol as an operation, in the queue's order. A session that ended meanwhile closes it.
    /// </summary>
    private void ConnectForReconnect(Action? before)
    {
        QormpsTcpClient? channel = null;
        Exception? failure = null;
        try
        {
            before?.Invoke();
            channel = new QormpsTcpClient(this, host, port, ConnectTimeout, receiveSpinMicroseconds, localAddress, writeTimeout, start: false);
        }
        catch (Exception e)
        {
            failure = e;
        }

        lock (sessionLock)
        {
            if (!terminated)
            {
                connectedChannel = channel;
                channel = null;
            }
        }

        // Ended meanwhile: nobody takes the channel.
        channel?.Dispose();
        EnqueueNoError(new Operation(OperationType.Reconnected, [failure]));
    }

    /// <summary>Takes the reconnect's channel and asks the server to resume the session on it; a failed connect ends the session.</summary>
    private void FinishReconnect(Exception? failure)
    {
        QormpsTcpClient? channel;
        lock (sessionLock)
        {
            channel = connectedChannel;
            connectedChannel = null;
            if (channel != null)
            {
                tcpClient = channel;
            }
        }

        reconnecting = false;
        if (channel == null)
        {
            if (failure != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            }

            throw new QormpsException(QormpsExceptionCategory.UNKNOWN, "the reconnect made no connection");
        }

        channel.Start();
        channel.ApplyThreadMonitor(monitor);
        SendTcp(builder.ReconnectToken(rtt, keepAlive, token, sessionID));
    }

    private void ConnectUdp()
    {
        if (!useUdp)
        {
            return;
        }

        // The lifecycle timer keeps running: when this set-up's answer is lost, its run-out sets
        // UDP up once more. Only an accepted datagram restarts it.
        udpConnected = false;
        udpClient?.Dispose();
        udpClient = null;
        var channel = new QormpsUdpClient(this, host, udpPort);
        udpClient = channel;
        channel.ApplyThreadMonitor(monitor);
        SendUdp(builder.DgramSetupRequest(rtt));
    }

    private void End(bool success, Exception? error)
    {
        QormpsTcpClient? tcp;
        QormpsTcpClient? pending;
        lock (sessionLock)
        {
            if (terminated)
            {
                return;
            }

            terminated = true;
            tcpConnected = false;
            tcp = tcpClient;
            pending = connectedChannel;
            connectedChannel = null;
        }

        pending?.Dispose();

        if (success && tcp != null)
        {
            // A clean end first writes what the owner's thread began (the DISCONNECT among it).
            try
            {
                lock (writeLock)
                {
                    WriteUnsent(tcp);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // Gone already: nothing more to say to the server.
            }
        }

        udpConnected = false;
        tcp?.Dispose();
        udpClient?.Dispose();
        queue.Dispose();
        timer.Dispose();
        if (th != null)
        {
            ThreadRunnerPool.Instance.Return(th);
        }

        PostToListener(error == null
            ? new Operation(OperationType.SessionClosed, [success])
            : new Operation(OperationType.SessionError, [error]));
    }

    private static object Box(int value) => (uint)value < (uint)smallInts.Length ? smallInts[value] : value;

    private void EnqueueNoError(Operation op)
    {
        if (Terminated)
        {
            return;
        }

        try
        {
            queue.Enqueue(op);
        }
        catch (ObjectDisposedException)
        {
            // Ended meanwhile.
        }
    }

    private void PostToListener(Operation op)
    {
        try
        {
            listenerQueue.Enqueue(op);
        }
        catch (ObjectDisposedException)
        {
            // The owner has gone.
        }
    }
}
