using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Qormps;

namespace StandIns.Relay;

/// <summary>
/// Reads the relay's connections on Linux: a few threads, each waiting on an epoll set of its
/// connections, instead of a thread per connection. A thread that wakes handles every connection
/// that has bytes, and the output of the whole round leaves at its end, one write per receiver:
/// a room's publications that came together reach each member in one write, and a thousand
/// quiet connections cost no thread each and no wake-up each per message. While one of a
/// thread's connections is in a live exchange (a read within the live window of its last) the
/// thread looks again without blocking for that long, so a rapid back and forth through one
/// thread pays no wake-up at all. A room's members are read by one thread (a newcomer moves to
/// the thread of the room's first member): the room's publications and acknowledgements then
/// meet no other thread at its members' locks, and those that come together leave in one write.
/// </summary>
internal sealed unsafe partial class RelayPoller : IDisposable
{
    /// <summary>Connections a thread takes before the next thread is started (up to <see cref="maxThreads"/>).</summary>
    public const int ConnectionsPerThread = 32;

    /// <summary>
    /// A read within this many live windows of its connection's last one keeps the exchange live:
    /// a peer kept from its processor for a moment on a loaded machine answers late once, and the
    /// next message should not find the reader blocked for it.
    /// </summary>
    public const int LiveGapWindows = 8;

    /// <summary>A topic of more members than this is no room: joining it moves nobody (a lobby of everyone would draw them all to one thread).</summary>
    public const int RoomMembers = 32;

    private const int EpollIn = 0x001;
    private const int EpollErr = 0x008;
    private const int EpollHup = 0x010;
    private const int EpollRdHup = 0x2000;
    private const int EpollCtlAdd = 1;
    private const int EpollCtlDel = 2;
    private const int EpollCloexec = 0x80000;
    private const int Eintr = 4;
    private const int MaxEvents = 256;

    // struct epoll_event is packed on x86-64 (12 bytes, the data at 4) and aligned elsewhere (16, at 8).
    private static readonly int EventSize = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 12 : 16;
    private static readonly int DataOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 4 : 8;

    private readonly Handlers handlers;
    private readonly int maxThreads;
    private readonly List<Loop> loops = [];
    private volatile Loop[] started = [];
    private volatile bool stopped;

    public RelayPoller(Handlers handlers, int maxThreads)
    {
        this.handlers = handlers;
        this.maxThreads = Math.Max(1, maxThreads);
    }

    /// <summary>Whether connections can be read this way here (Linux, x86-64 or ARM64).</summary>
    public static bool Supported => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>What the relay does with a connection's reads.</summary>
    /// <param name="Received">Handles one read (false: the connection was closed for breaking the protocol).</param>
    /// <param name="Finished">The connection has been read for the last time (closed here or by its peer).</param>
    /// <param name="AfterRound">Runs at the end of each round, before its output is written (the relay's deferred drops).</param>
    /// <param name="CrowdedLookMicroseconds">A thread kept from its processor this long between two looks stops spinning…</param>
    /// <param name="CrowdedBackOffMicroseconds">…and blocks at once for this long.</param>
    public sealed record Handlers(
        Func<RelayConnection, int, bool> Received,
        Action<RelayConnection> Finished,
        Action AfterRound,
        Func<int> ReadSpinMicroseconds,
        Func<int> LiveReadSpinMicroseconds,
        SpinLimit SpinLimit,
        int CrowdedLookMicroseconds,
        int CrowdedBackOffMicroseconds);

    /// <summary>Reading threads started so far.</summary>
    public int Threads
    {
        get
        {
            lock (loops)
            {
                return loops.Count;
            }
        }
    }

    /// <summary>Starts reading a connection on the thread with the fewest (a new thread while each holds its share and more may start).</summary>
    public void Add(RelayConnection connection)
    {
        Loop loop;
        lock (loops)
        {
            if (stopped)
            {
                // Accepted as the relay stops: nobody is left to read it.
                Finished(connection);
                return;
            }

            var least = loops.Count == 0 ? null : loops.MinBy(l => l.Count);
            if (least == null || (least.Count >= ConnectionsPerThread && loops.Count < maxThreads))
            {
                least = new Loop(this, loops.Count);
                loops.Add(least);
                started = [.. loops];
                least.Start();
            }

            loop = least;
        }

        loop.Add(connection);
    }

    public void Dispose()
    {
        Loop[] all;
        lock (loops)
        {
            stopped = true;
            all = [.. loops];
        }

        foreach (var loop in all)
        {
            loop.Join();
        }
    }

    /// <summary>Times a reading thread blocked on its connections and was woken by bytes (each such wake-up is paid in the writer's send).</summary>
    public long WakeUps
    {
        get
        {
            var sum = 0L;
            foreach (var loop in started)
            {
                sum += loop.WakeUps;
            }

            return sum;
        }
    }

    /// <summary>
    /// Has <paramref name="connection"/> read from now on by the thread that reads <paramref name="companion"/>
    /// (a member of the room it joins), when called on the connection's own thread and that thread
    /// holds no more than twice its share of the connections. The move is made once the read being
    /// handled is done; until then the connection is read where it is.
    /// </summary>
    public void ReadBeside(RelayConnection connection, RelayConnection companion)
    {
        if (connection.PolledBy is not { } from || companion.PolledBy is not { } to || from == to || Loop.Current != from || companion.Closed)
        {
            return;
        }

        // Without the loops' lock: a reader may hold the relay's lock here, which the loops' lock
        // never waits for.
        var all = started;
        var total = 0;
        foreach (var loop in all)
        {
            total += loop.Count;
        }

        if (to.Count < 2 * ((total + all.Length - 1) / all.Length))
        {
            connection.MoveTo = to;
        }
    }

    /// <summary>A connection read for the last time: the relay lets it go, then its socket is closed.</summary>
    private void Finished(RelayConnection connection)
    {
        try
        {
            handlers.Finished(connection);
        }
        finally
        {
            connection.ReleaseSocket();
        }
    }

    [LibraryImport("libc", EntryPoint = "epoll_create1", SetLastError = true)]
    private static partial int EpollCreate(int flags);

    [LibraryImport("libc", EntryPoint = "epoll_ctl", SetLastError = true)]
    private static partial int EpollCtl(int epfd, int op, int fd, byte* ev);

    [LibraryImport("libc", EntryPoint = "epoll_wait", SetLastError = true)]
    private static partial int EpollWait(int epfd, byte* events, int maxEvents, int timeout);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    internal sealed class Loop
    {
        /// <summary>The loop whose thread this is (null on any other thread).</summary>
        [ThreadStatic]
        private static Loop? current;

        private readonly RelayPoller poller;
        private readonly int epoll;
        private readonly ConcurrentDictionary<long, RelayConnection> connections = new();
        private readonly Thread thread;
        private long nextKey;
        private long wakeUps;
        private int count;
        private bool ended;

        public Loop(RelayPoller poller, int index)
        {
            this.poller = poller;
            Index = index;
            epoll = EpollCreate(EpollCloexec);
            if (epoll < 0)
            {
                throw new InvalidOperationException($"epoll_create1 failed: {Marshal.GetLastPInvokeError()}");
            }

            thread = new Thread(Run) { IsBackground = true, Name = "relay reader" };
        }

        public int Count => Volatile.Read(ref count);

        /// <summary>Times this thread blocked and was woken by bytes (written by the thread alone).</summary>
        public long WakeUps => Volatile.Read(ref wakeUps);

        public static Loop? Current => current;

        /// <summary>The thread's place among the poller's, from 0 in the order they started.</summary>
        public int Index { get; }

        public void Start() => thread.Start();

        public void Join() => thread.Join(2000);

        public void Add(RelayConnection connection)
        {
            var key = Interlocked.Increment(ref nextKey);
            connection.PolledKey = key;
            connection.PolledBy = this;
            connections[key] = connection;
            Interlocked.Increment(ref count);
            var ev = stackalloc byte[16];
            BinaryPrimitives.WriteInt32LittleEndian(new Span<byte>(ev, 4), EpollIn | EpollRdHup);
            BinaryPrimitives.WriteInt64LittleEndian(new Span<byte>(ev + DataOffset, 8), key);
            if (connection.Closed || EpollCtl(epoll, EpollCtlAdd, (int)connection.SocketHandle, ev) != 0)
            {
                // Never watched: it is finished here and now.
                Finish(connection);
                return;
            }

            // The thread finishes what it holds when it stops; one added as it stops is finished
            // here (whichever of the two sees the other, the connection is finished once).
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref ended))
            {
                Finish(connection);
            }
        }

        private void Run()
        {
            var handlers = poller.handlers;
            var events = (byte*)NativeMemory.Alloc((nuint)(MaxEvents * EventSize));
            long liveUntil = 0;
            long crowdedUntil = 0;
            current = this;
            try
            {
                while (!poller.stopped)
                {
                    int n;
                    var now = Stopwatch.GetTimestamp();
                    if (now < liveUntil && now >= crowdedUntil && handlers.SpinLimit.TryEnter())
                    {
                        // A live exchange: look again without blocking until bytes come or the window passes.
                        var window = new SpinWindow((int)((liveUntil - now) * 1_000_000 / Stopwatch.Frequency) + 1, handlers.CrowdedLookMicroseconds);
                        try
                        {
                            while ((n = EpollWait(epoll, events, MaxEvents, 0)) == 0 && !poller.stopped && window.Spin())
                            {
                            }
                        }
                        finally
                        {
                            handlers.SpinLimit.Exit();
                        }

                        if (window.Crowded)
                        {
                            // The machine is crowded: a woken thread runs sooner than one that yields its turn.
                            crowdedUntil = Stopwatch.GetTimestamp() + SpinWindow.TicksOf(handlers.CrowdedBackOffMicroseconds);
                        }

                        if (n == 0)
                        {
                            liveUntil = 0;
                            continue;
                        }
                    }
                    else
                    {
                        // Blocks; wakes at least every 100 ms to see whether the relay has stopped.
                        n = EpollWait(epoll, events, MaxEvents, 100);
                        if (n > 0)
                        {
                            Volatile.Write(ref wakeUps, wakeUps + 1);
                        }
                    }

                    if (n < 0)
                    {
                        if (Marshal.GetLastPInvokeError() == Eintr)
                        {
                            continue;
                        }

                        throw new InvalidOperationException($"epoll_wait failed: {Marshal.GetLastPInvokeError()}");
                    }

                    RelayConnection.BeginBatch();
                    try
                    {
                        for (var i = 0; i < n; i++)
                        {
                            var key = BinaryPrimitives.ReadInt64LittleEndian(new ReadOnlySpan<byte>(events + (i * EventSize) + DataOffset, 8));
                            if (connections.TryGetValue(key, out var connection))
                            {
                                ReadReady(connection, handlers, ref liveUntil);
                                if (connection.MoveTo is { } to)
                                {
                                    connection.MoveTo = null;
                                    Move(connection, to);
                                }
                            }
                        }

                        handlers.AfterRound();
                    }
                    finally
                    {
                        RelayConnection.EndBatch();
                    }
                }
            }
            finally
            {
                NativeMemory.Free(events);
                Volatile.Write(ref ended, true);
                Interlocked.MemoryBarrier();
                foreach (var connection in connections.Values)
                {
                    connection.Dispose();
                    Finish(connection);
                }

                Close(epoll);
            }
        }

        /// <summary>Reads what a connection holds now (a bounded number of reads, so one busy peer does not hold up the rest) and handles it.</summary>
        private void ReadReady(RelayConnection connection, Handlers handlers, ref long liveUntil)
        {
            for (var reads = 0; reads < 4; reads++)
            {
                var n = connection.TryReceive();
                if (n < 0)
                {
                    return;
                }

                if (n == 0 || !Receive(connection, n, handlers, ref liveUntil))
                {
                    Finish(connection);
                    return;
                }

                if (n < RelayConnection.ReadBufferSize)
                {
                    return;
                }
            }
        }

        private static bool Receive(RelayConnection connection, int n, Handlers handlers, ref long liveUntil)
        {
            var readAt = Stopwatch.GetTimestamp();
            var spin = handlers.ReadSpinMicroseconds();
            var live = handlers.LiveReadSpinMicroseconds();
            if (spin > 0)
            {
                liveUntil = Math.Max(liveUntil, readAt + SpinWindow.TicksOf(spin));
            }
            else if (live > 0 && connection.LastReadTicks != 0 && readAt - connection.LastReadTicks <= SpinWindow.TicksOf(live) * LiveGapWindows)
            {
                liveUntil = Math.Max(liveUntil, readAt + SpinWindow.TicksOf(live));
            }

            connection.LastReadTicks = readAt;

            // Bytes came: the client is not silent, however long the relay's lock keeps it waiting.
            connection.LastReceivedAt = QormpsTime.GetUnixTimeMilliseconds();
            return handlers.Received(connection, n);
        }

        /// <summary>Hands a connection of this thread to another loop (on this thread, between two of its reads: it is never read by two at once).</summary>
        private void Move(RelayConnection connection, Loop to)
        {
            if (!connections.TryRemove(connection.PolledKey, out _))
            {
                return; // finished by its last read
            }

            Interlocked.Decrement(ref count);
            EpollCtl(epoll, EpollCtlDel, (int)connection.SocketHandle, null);

            // Bytes that came meanwhile wait in the socket: the new set reports them at once.
            to.Add(connection);
        }

        private void Finish(RelayConnection connection)
        {
            if (!connections.TryRemove(connection.PolledKey, out _))
            {
                return;
            }

            Interlocked.Decrement(ref count);
            if (!Volatile.Read(ref ended))
            {
                EpollCtl(epoll, EpollCtlDel, (int)connection.SocketHandle, null);
            }

            poller.Finished(connection);
        }
    }
}
