using System.Buffers;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Qormps;

namespace StandIns.Relay;

/// <summary>
/// One TCP connection of the relay. Incoming bytes are read into one pooled buffer; a message
/// that spans reads is gathered in one buffer of at most its declared size, so a client that
/// trickles a large message pins no more than that message. Outgoing messages are serialised
/// into a pending buffer under the connection's own lock. When the output is idle they go to
/// the socket at once from the caller (the relay's read path), without a hand-off; what the
/// socket does not take at once is left to one writer task, so a slow client never blocks the
/// relay's lock and many small messages leave in few writes.
/// </summary>
internal sealed class RelayConnection : IDisposable
{
    public const int ReadBufferSize = 8192;

    /// <summary>Output buffers larger than this are given back once the writer has drained them.</summary>
    private const int KeptOutputCapacity = 64 * 1024;

    private readonly TcpClient client;
    private readonly Socket socket;
    private readonly QormpsMessageBuilder builder = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly object pipeLock = new();
    private readonly int maxPending;
    private readonly RelayMemory memory;
    private byte[] readBuffer;
    // Both from the shared pool; what a closed connection still holds is left to the collector (its
    // writer may still be sending one of them).
    private byte[] pending = ArrayPool<byte>.Shared.Rent(4096);
    private byte[] spare = ArrayPool<byte>.Shared.Rent(4096);
    private int pendingCount;
    private bool signalled;
    private bool writing;
    private long batchMark;
    private long lastReceivedAt;
    private static long batches;

    [ThreadStatic]
    private static List<RelayConnection>? batch;

    [ThreadStatic]
    private static List<RelayConnection>? spareBatch;

    [ThreadStatic]
    private static long currentBatch;
    private int closed;
    private readonly bool polled;

    // A message that spans reads: its bytes so far and its whole size (the header's 12 until the header is in).
    private byte[]? partial;
    private int partialFill;
    private int partialSize;

    /// <param name="polled">Read by a <see cref="RelayPoller"/> thread, which alone closes the socket once it has stopped watching it.</param>
    public RelayConnection(TcpClient client, int maxPending, long now, RelayMemory memory, bool polled = false)
    {
        this.client = client;
        this.maxPending = maxPending;
        this.memory = memory;
        this.polled = polled;
        client.NoDelay = true;
        socket = client.Client;
        SocketHandle = socket.Handle;

        // Sends never wait: what the socket does not take at once goes to the writer task.
        socket.Blocking = false;
        PeerAddress = (client.Client.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        OpenedAt = now;
        LastReceivedAt = now;
        readBuffer = ArrayPool<byte>.Shared.Rent(ReadBufferSize);
        memory.Add(readBuffer.Length);
    }

    public QormpsMessageParser Parser { get; } = new();

    /// <summary>The socket's descriptor, kept from the start: a poller unwatches it even after the connection was closed.</summary>
    public nint SocketHandle { get; }

    /// <summary>The connection's key in its poller's set.</summary>
    public long PolledKey { get; set; }

    /// <summary>The poller's thread that reads this connection (null: a thread of its own).</summary>
    public RelayPoller.Loop? PolledBy { get; set; }

    /// <summary>The poller's thread this connection is to move to once the read being handled is done.</summary>
    public RelayPoller.Loop? MoveTo { get; set; }

    /// <summary>When the poller last read bytes of this connection (Stopwatch ticks; 0: never).</summary>
    public long LastReadTicks { get; set; }

    public RelaySession? Session { get; set; }

    public IPAddress PeerAddress { get; }

    public long OpenedAt { get; }

    /// <summary>When the read being handled came (the reader's own).</summary>
    public long ReadNow { get; set; }

    /// <summary>When bytes last came; the reader sets it before it waits for the relay's lock.</summary>
    public long LastReceivedAt
    {
        get => Volatile.Read(ref lastReceivedAt);
        set => Volatile.Write(ref lastReceivedAt, value);
    }

    public bool Closed => Volatile.Read(ref closed) != 0;

    /// <summary>Serialised bytes waiting for the writer.</summary>
    public int PendingBytes
    {
        get
        {
            lock (pipeLock)
            {
                return pendingCount;
            }
        }
    }

    /// <summary>Whether the last <see cref="Receive"/>'s spin ended because the reader was kept from its processor.</summary>
    public bool SpinWasCrowded { get; private set; }

    /// <summary>Bytes received so far of a message not complete yet.</summary>
    public int PartialFill => partial == null ? 0 : partialFill;

    /// <summary>
    /// Reads once into the connection's buffer, waiting on the socket itself (the reader's own
    /// thread wakes when bytes come, with no hand-off); 0 when the peer has closed or the
    /// connection failed or was closed here. Called right after a read, it first keeps trying
    /// without blocking for a short window: the next message of a live exchange often comes
    /// within it, and the reader is then not put to sleep and woken again.
    /// </summary>
    /// <param name="spinMicroseconds">How long to keep trying without blocking when nothing has come yet (0: block at once).</param>
    /// <param name="spinLimit">Bounds the readers spinning at once.</param>
    /// <param name="crowdedMicroseconds">The spin ends, and <see cref="SpinWasCrowded"/> says so, when the reader was kept from its processor this long between two looks (0: never).</param>
    public int Receive(int spinMicroseconds, SpinLimit spinLimit, int crowdedMicroseconds = 0)
    {
        var spinning = spinMicroseconds > 0 && spinLimit.TryEnter();
        var window = new SpinWindow(spinning ? spinMicroseconds : 0, crowdedMicroseconds);
        SpinWasCrowded = false;
        try
        {
            while (!Closed)
            {
                int n;
                SocketError error;
                try
                {
                    n = socket.Receive(readBuffer, 0, ReadBufferSize, SocketFlags.None, out error);
                    if (error == SocketError.WouldBlock)
                    {
                        // The spin looks without reading: a poll does not contend with the sender's writes.
                        if (spinning && window.Spin())
                        {
                            while (!Closed && !socket.Poll(0, SelectMode.SelectRead) && window.Spin())
                            {
                            }

                            continue;
                        }

                        if (spinning)
                        {
                            spinning = false;
                            spinLimit.Exit();
                            SpinWasCrowded = window.Crowded;
                        }

                        // Looks at the closed flag at least once a second.
                        socket.Poll(1_000_000, SelectMode.SelectRead);
                        continue;
                    }
                }
                catch (ObjectDisposedException)
                {
                    return 0;
                }

                return error == SocketError.Success ? n : 0;
            }

            return 0;
        }
        finally
        {
            if (spinning)
            {
                spinLimit.Exit();
            }
        }
    }

    /// <summary>One read into the connection's buffer without waiting: the bytes read, -1 when none wait, 0 when the peer has closed or the connection failed or was closed here.</summary>
    public int TryReceive()
    {
        if (Closed)
        {
            return 0;
        }

        try
        {
            var n = socket.Receive(readBuffer, 0, ReadBufferSize, SocketFlags.None, out var error);
            return error == SocketError.WouldBlock ? -1 : error == SocketError.Success ? n : 0;
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Cuts the bytes of the last read into whole messages and hands each to <paramref name="handle"/>;
    /// a message not complete yet is kept for the next read. Bad bytes raise <see cref="QormpsProtocolException"/>.
    /// </summary>
    /// <param name="forward">Offered each whole message's bytes first; true when it has dealt with them without a parse.</param>
    public void Frame(int count, Action<RelayConnection, QormpsMessage> handle, Func<RelayConnection, byte[], int, int, bool> forward)
    {
        var data = readBuffer;
        var at = 0;
        while (at < count && !Closed)
        {
            if (partial == null)
            {
                var rest = count - at;
                if (rest >= QormpsMessageBuilder.HEADER_SIZE)
                {
                    var size = DeclaredSize(data.AsSpan(at));
                    if (size <= rest)
                    {
                        // Whole in this read: forwarded or parsed in place, nothing kept.
                        if (!forward(this, data, at, size))
                        {
                            handle(this, ParseWhole(data, at, size));
                        }

                        at += size;
                        continue;
                    }

                    StartPartial(size);
                }
                else
                {
                    StartPartial(QormpsMessageBuilder.HEADER_SIZE);
                }
            }

            var gathered = partial!;
            var n = Math.Min(count - at, partialSize - partialFill);
            data.AsSpan(at, n).CopyTo(gathered.AsSpan(partialFill));
            partialFill += n;
            at += n;
            if (partialFill == QormpsMessageBuilder.HEADER_SIZE && partialSize == QormpsMessageBuilder.HEADER_SIZE)
            {
                var size = DeclaredSize(gathered);
                if (size > partialSize)
                {
                    // The header is in: grow to the declared size and no further.
                    StartPartial(size);
                    gathered.AsSpan(0, QormpsMessageBuilder.HEADER_SIZE).CopyTo(partial);
                    partialFill = QormpsMessageBuilder.HEADER_SIZE;
                    Release(gathered);
                    continue;
                }
            }

            if (partialFill == partialSize)
            {
                partial = null;
                try
                {
                    if (!forward(this, gathered, 0, partialSize))
                    {
                        handle(this, ParseWhole(gathered, 0, partialSize));
                    }
                }
                finally
                {
                    Release(gathered);
                }
            }
        }
    }

    /// <summary>Queues one message; false when the connection is closed or too far behind.</summary>
    public bool Send(QormpsMessage message, QormpsRtt rtt)
    {
        if (Closed)
        {
            return false;
        }

        lock (pipeLock)
        {
            if (Closed)
            {
                return false;
            }

            builder.UpdateRtt(message, rtt);
            var size = builder.GetMessageSize(message);
            if (!Reserve(size))
            {
                return false;
            }

            builder.WriteMessage(message, pending.AsSpan(pendingCount));
            Commit(size);
        }

        return true;
    }

    /// <summary>
    /// Queues a PUBLISHED_ASYNC made of a publication's own topic and user sections (their wire
    /// bytes, headers included) and the publisher's id, stamped for this connection; allocates nothing.
    /// </summary>
    public bool SendPublishedAsync(QormpsRtt rtt, ReadOnlySpan<byte> topicSection, int clientId, ReadOnlySpan<byte> userSection)
    {
        if (Closed)
        {
            return false;
        }

        lock (pipeLock)
        {
            var size = PublishedAsyncSize(topicSection, userSection);
            if (Closed || !Reserve(size))
            {
                return false;
            }

            WritePublishedAsync(pending.AsSpan(pendingCount, size), rtt, topicSection, clientId, userSection);
            Commit(size);
        }

        return true;
    }

    /// <summary>
    /// Queues a numbered message from its wire bytes (a template shared by every receiver): the
    /// number of its first section and the time stamps are this connection's; allocates nothing.
    /// </summary>
    public bool SendNumbered(ReadOnlySpan<byte> wire, int number, QormpsRtt rtt)
    {
        if (Closed)
        {
            return false;
        }

        lock (pipeLock)
        {
            if (Closed || !Reserve(wire.Length))
            {
                return false;
            }

            var destination = pending.AsSpan(pendingCount, wire.Length);
            wire.CopyTo(destination);
            var stamp = rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
            BinaryPrimitives.WriteUInt32BigEndian(destination[4..], unchecked((uint)stamp.Sender));
            BinaryPrimitives.WriteUInt32BigEndian(destination[8..], unchecked((uint)stamp.Receiver));
            BinaryPrimitives.WriteInt32BigEndian(destination[(QormpsMessageBuilder.HEADER_SIZE + 4)..], number);
            Commit(wire.Length);
        }

        return true;
    }

    /// <summary>Queues a message of one number and nothing else (an acknowledgement), stamped for this connection; allocates nothing.</summary>
    public bool SendNumber(int messageType, int number, QormpsRtt rtt)
    {
        const int size = QormpsMessageBuilder.HEADER_SIZE + 8;
        if (Closed)
        {
            return false;
        }

        lock (pipeLock)
        {
            if (Closed || !Reserve(size))
            {
                return false;
            }

            var destination = pending.AsSpan(pendingCount, size);
            var stamp = rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
            BinaryPrimitives.WriteUInt16BigEndian(destination, (ushort)messageType);
            BinaryPrimitives.WriteUInt16BigEndian(destination[2..], 8);
            BinaryPrimitives.WriteUInt32BigEndian(destination[4..], unchecked((uint)stamp.Sender));
            BinaryPrimitives.WriteUInt32BigEndian(destination[8..], unchecked((uint)stamp.Receiver));
            BinaryPrimitives.WriteUInt16BigEndian(destination[QormpsMessageBuilder.HEADER_SIZE..], QormpsSectionType.MessageID);
            BinaryPrimitives.WriteUInt16BigEndian(destination[(QormpsMessageBuilder.HEADER_SIZE + 2)..], 4);
            BinaryPrimitives.WriteInt32BigEndian(destination[(QormpsMessageBuilder.HEADER_SIZE + 4)..], number);
            Commit(size);
        }

        return true;
    }

    public static int PublishedAsyncSize(ReadOnlySpan<byte> topicSection, ReadOnlySpan<byte> userSection) =>
        QormpsMessageBuilder.HEADER_SIZE + topicSection.Length + 8 + userSection.Length;

    /// <summary>Writes the PUBLISHED_ASYNC of <see cref="SendPublishedAsync"/> into <paramref name="destination"/> (exactly its size).</summary>
    public static void WritePublishedAsync(Span<byte> destination, QormpsRtt rtt, ReadOnlySpan<byte> topicSection, int clientId, ReadOnlySpan<byte> userSection)
    {
        var stamp = rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
        BinaryPrimitives.WriteUInt16BigEndian(destination, QormpsMessageType.PUBLISHED_ASYNC);
        BinaryPrimitives.WriteUInt16BigEndian(destination[2..], (ushort)(destination.Length - QormpsMessageBuilder.HEADER_SIZE));
        BinaryPrimitives.WriteUInt32BigEndian(destination[4..], unchecked((uint)stamp.Sender));
        BinaryPrimitives.WriteUInt32BigEndian(destination[8..], unchecked((uint)stamp.Receiver));
        var at = QormpsMessageBuilder.HEADER_SIZE;
        topicSection.CopyTo(destination[at..]);
        at += topicSection.Length;
        BinaryPrimitives.WriteUInt16BigEndian(destination[at..], QormpsSectionType.ClientID);
        BinaryPrimitives.WriteUInt16BigEndian(destination[(at + 2)..], 4);
        BinaryPrimitives.WriteInt32BigEndian(destination[(at + 4)..], clientId);
        userSection.CopyTo(destination[(at + 8)..]);
    }

    /// <summary>Room for <paramref name="size"/> more bytes; false when that would pass the output bound. Under the pipe lock.</summary>
    private bool Reserve(int size)
    {
        if (pendingCount + size > maxPending)
        {
            return false;
        }

        if (pending.Length < pendingCount + size)
        {
            // Grown from the shared pool, and the outgrown one given back to it: no writer's send
            // holds this buffer (the writer sends the other one), so nobody reads it any more.
            var grown = ArrayPool<byte>.Shared.Rent(Math.Max(pending.Length * 2, pendingCount + size));
            pending.AsSpan(0, pendingCount).CopyTo(grown);
            ArrayPool<byte>.Shared.Return(pending);
            pending = grown;
        }

        return true;
    }

    /// <summary>Takes the bytes just written as queued, and sends them at once when the output is idle. Under the pipe lock.</summary>
    private void Commit(int size)
    {
        pendingCount += size;
        memory.Add(size);
        if (!writing && batch is { } touched)
        {
            // The thread gathers its output and writes it once it has let go of its locks. Each
            // thread that queues here writes the connection itself (the mark only saves adding it
            // twice in a row), so no thread's output waits for another's batch.
            if (batchMark != currentBatch)
            {
                batchMark = currentBatch;
                touched.Add(this);
            }

            return;
        }

        if (!writing)
        {
            WriteNow();
        }

        if (pendingCount > 0 && !signalled)
        {
            // The socket is full (or failing): the writer takes over until the output is idle again.
            writing = true;
            signalled = true;
            signal.Release();
        }
    }

    /// <summary>
    /// From now until <see cref="EndBatch"/> the calling thread's messages are only queued: each
    /// connection they go to is written once, at the end, with everything queued for it meanwhile.
    /// The relay's threads let go of every lock before a batch ends, so no socket write happens
    /// under a lock of the relay and a burst to one client leaves in one write.
    /// </summary>
    public static void BeginBatch()
    {
        if (batch == null)
        {
            batch = spareBatch ?? [];
            currentBatch = Interlocked.Increment(ref batches);
        }
    }

    /// <summary>Writes what the thread's batch queued (what the socket does not take goes to each connection's writer).</summary>
    public static void EndBatch()
    {
        if (batch is not { } touched)
        {
            return;
        }

        batch = null;
        foreach (var c in touched)
        {
            c.Flush();
        }

        touched.Clear();
        spareBatch = touched;
    }

    private void Flush()
    {
        lock (pipeLock)
        {
            if (Closed || writing || pendingCount == 0)
            {
                return;
            }

            WriteNow();
            if (pendingCount > 0 && !signalled)
            {
                writing = true;
                signalled = true;
                signal.Release();
            }
        }
    }

    /// <summary>Gives the socket what it takes without waiting. Under the pipe lock, with no write of the writer under way.</summary>
    private void WriteNow()
    {
        var sent = socket.Send(pending, 0, pendingCount, SocketFlags.None, out var error);
        if (error is not (SocketError.Success or SocketError.WouldBlock))
        {
            // Left to the writer, whose write fails the same way and closes the connection.
            return;
        }

        if (sent > 0)
        {
            memory.Add(-sent);
            pending.AsSpan(sent, pendingCount - sent).CopyTo(pending);
            pendingCount -= sent;
        }
    }

    public async Task WriteLoopAsync(CancellationToken cancellationToken)
    {
        try
        {
            while (!Closed)
            {
                await signal.WaitAsync(cancellationToken).ConfigureAwait(false);
                byte[] buffer;
                int count;
                lock (pipeLock)
                {
                    buffer = pending;
                    count = pendingCount;
                    pending = spare;
                    spare = buffer;
                    pendingCount = 0;
                    signalled = false;
                }

                if (count > 0)
                {
                    try
                    {
                        for (var at = 0; at < count;)
                        {
                            at += await socket.SendAsync(buffer.AsMemory(at, count - at), SocketFlags.None, cancellationToken).ConfigureAwait(false);
                        }
                    }
                    finally
                    {
                        memory.Add(-count);
                    }
                }

                lock (pipeLock)
                {
                    // A burst grew the buffers: give the memory back once it has gone out.
                    if (spare.Length > KeptOutputCapacity)
                    {
                        ArrayPool<byte>.Shared.Return(spare);
                        spare = ArrayPool<byte>.Shared.Rent(4096);
                    }

                    if (pendingCount > 0)
                    {
                        if (!signalled)
                        {
                            signalled = true;
                            signal.Release();
                        }
                    }
                    else
                    {
                        // Idle again: the next message goes to the socket from its sender.
                        writing = false;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or SocketException)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
        {
            return;
        }

        signal.Release();
        lock (pipeLock)
        {
            // Under the pipe lock, which every write from a sender holds from its look at the closed
            // flag to the socket's write: none of them writes to a socket closed under it.
            CloseSocket();
            memory.Add(-pendingCount);
            pendingCount = 0;
        }
    }

    private void CloseSocket()
    {
        if (polled)
        {
            // The poller closes it once it has stopped watching it (a closed descriptor leaves its
            // set unannounced, and its number may be given to the next connection): until then
            // the socket is only shut, which the poller sees as the peer's end.
            try
            {
                socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Not connected any more: the poller sees that too.
            }
        }
        else
        {
            client.Dispose();
        }
    }

    /// <summary>Closes the socket of a polled connection; called by its poller once it has stopped watching it.</summary>
    public void ReleaseSocket()
    {
        Dispose();
        lock (pipeLock)
        {
            client.Dispose();
        }
    }

    /// <summary>Gives the input buffers back; called by the reader once it has stopped reading.</summary>
    public void ReleaseInput()
    {
        if (partial != null)
        {
            Release(partial);
            partial = null;
        }

        if (readBuffer.Length > 0)
        {
            memory.Add(-readBuffer.Length);
            ArrayPool<byte>.Shared.Return(readBuffer);
            readBuffer = [];
        }
    }

    private static int DeclaredSize(ReadOnlySpan<byte> header)
    {
        var type = BinaryPrimitives.ReadUInt16BigEndian(header);
        if (QormpsMessageParser.PatternOf(type) == null)
        {
            // Refused at once instead of after waiting for a body of its length.
            throw new QormpsProtocolException("unknown message type " + QormpsMessageType.Name(type));
        }

        return QormpsMessageBuilder.HEADER_SIZE + BinaryPrimitives.ReadUInt16BigEndian(header[2..]);
    }

    private QormpsMessage ParseWhole(byte[] buffer, int offset, int size)
    {
        Parser.Add(buffer, offset, size);
        return Parser.Read() ?? throw new QormpsProtocolException("a whole message did not parse");
    }

    private void StartPartial(int size)
    {
        // Small ones come from the pool; a large one is made of exactly its declared size.
        partial = size <= ReadBufferSize ? ArrayPool<byte>.Shared.Rent(size) : new byte[size];
        memory.Add(partial.Length);
        partialFill = 0;
        partialSize = size;
    }

    private void Release(byte[] buffer)
    {
        memory.Add(-buffer.Length);
        if (buffer.Length <= ReadBufferSize)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

/// <summary>The bytes the relay holds for its clients: input buffers, queued output and kept messages.</summary>
internal sealed class RelayMemory
{
    private long bytes;

    public long Bytes => Interlocked.Read(ref bytes);

    public void Add(long n) => Interlocked.Add(ref bytes, n);
}
