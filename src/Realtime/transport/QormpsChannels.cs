using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Qormps;

public enum TcpPhase
{
    INITIALIZE = 0,
    RUNNING = 1,
    FINALIZE = 2,
    TERMINATE = 3,
}

/// <summary>
/// What a channel's receiver reports to (the session). A call may handle what it is given on the
/// receiver's thread before it returns (the session parses read bytes there when nothing waits before them).
/// </summary>
public interface IQormpsChannelOwner
{
    /// <summary>Whether the owner has ended (read under its lock).</summary>
    bool Terminated { get; }

    void TcpReceived(QormpsTcpClient channel, byte[] buffer, int offset, int count);

    /// <summary>
    /// Read bytes from a thread that must not wait (the owner's, reading while it dispatches): the
    /// owner queues them rather than wait for another thread that runs the protocol.
    /// </summary>
    void TcpReceivedNoWait(QormpsTcpClient channel, byte[] buffer, int offset, int count) => TcpReceived(channel, buffer, offset, count);

    /// <summary>
    /// A buffer for a TCP receiver to read into. A receiver never writes again into a range it
    /// has handed over, and moves to a new buffer once one is full; an owner may hand out a full
    /// buffer again once nothing it read from it is referenced any more.
    /// </summary>
    byte[] TakeReceiveBuffer(int size) => new byte[size];

    void TcpClosed(QormpsTcpClient channel);

    void UdpReceived(QormpsUdpClient channel, byte[] buffer, int offset, int count);
}

/// <summary>
/// One TCP connection to the server with its receiver loop on a pooled runner. Replaced, never
/// reopened: a reconnect makes a new channel. Besides the receiver, the owner may read what the
/// socket already holds (<see cref="TryReadNow"/>); one read at a time, under the read gate, so the
/// bytes reach the session in the order they came. The socket itself never blocks: a read comes
/// only after a poll found bytes, and a write either waits for room in polls of its own
/// (<see cref="Send"/>) or takes what fits now and returns (<see cref="TrySend"/>), so a writer
/// that must not wait needs no look at the socket before it writes.
/// </summary>
public sealed class QormpsTcpClient : IDisposable
{
    public const int ReceiveBufferSize = 1024;
    public const int IoTimeout = 1000;

    /// <summary>How many reads the owner makes at most each time it looks at the socket.</summary>
    public const int OwnerReadsAtOnce = 16;

    /// <summary>
    /// An owner that looks at the socket at least this often (and did just now) reads what comes
    /// itself; the receiver then naps instead of waiting on the socket. As long as a nap: a byte
    /// waits no longer for an owner that stops looking than it did for one that looked a moment
    /// before the nap began, and an owner kept from its processor for a while on a loaded machine
    /// does not set the receiver waiting on the socket, where every message would wake it.
    /// </summary>
    public const int OwnerLooksOftenMicroseconds = OwnerNapMilliseconds * 1000;

    /// <summary>How long the receiver naps at a time while the owner looks often.</summary>
    public const int OwnerNapMilliseconds = 2;

    private readonly IQormpsChannelOwner session;
    private readonly int receiveSpinMicroseconds;
    private readonly int writeTimeout;
    private readonly TcpClient client;
    private readonly Socket socket;
    private ThreadRunner? receiverThread;
    private readonly object gate = new();

    // Held for a read and its hand-over; the receiver waits for it, the owner never does.
    private readonly object readGate = new();
    private byte[]? readBuffer;
    private int readFill;
    private TcpPhase rawTcpPhase = TcpPhase.INITIALIZE;
    private volatile bool disposed;

    // A read on the owner's thread failed: the receiver reports the closure.
    private volatile bool ownerReadFailed;

    // A write failed (timed out or broke): the stream may end inside a message.
    private volatile bool writeFailed;

    // When the owner last looked at the socket and how long before that it had looked (Stopwatch ticks).
    private long ownerLookedAt;
    private long ownerLookGap = long.MaxValue;


    /// <param name="receiveSpinMicroseconds">How long the receiver keeps looking for more bytes after a read before it blocks (0: it blocks at once).</param>
    /// <param name="localAddress">The address the connection goes out from (null: the one the system chooses).</param>
    /// <param name="writeTimeout">How long a write waiting for room may see the socket take nothing before the connection counts as lost, ms.</param>
    /// <param name="start">Whether the receiver starts now; otherwise at <see cref="Start"/>, once the owner has taken the channel as its own (what it reports before would be of no channel the owner knows).</param>
    public QormpsTcpClient(IQormpsChannelOwner session, string host, int port, int millisecondsTimeout, int receiveSpinMicroseconds = 0, IPAddress? localAddress = null, int writeTimeout = IoTimeout, bool start = true)
    {
        this.session = session;
        this.receiveSpinMicroseconds = receiveSpinMicroseconds;
        this.writeTimeout = writeTimeout;
        client = localAddress == null ? new TcpClient { NoDelay = true } : new TcpClient(new IPEndPoint(localAddress, 0)) { NoDelay = true };
        try
        {
            // A blocking connect on a thread of its own, waited for with the time-out (disposing
            // the client ends it): a socket that is ever used asynchronously is registered with the
            // runtime's event thread, which then wakes for every message that comes, though this
            // channel only reads and writes synchronously.
            Exception? failure = null;
            var connector = new Thread(() =>
            {
                try
                {
                    client.Connect(host, port);
                }
                catch (Exception e)
                {
                    // Whatever it is, it is the caller's to throw: a thread of its own must not end the process.
                    failure = e;
                }
            }) { IsBackground = true, Name = "qormps connect" };
            connector.Start();
            if (!connector.Join(millisecondsTimeout))
            {
                throw new TimeoutException($"no TCP connection to {host}:{port} within {millisecondsTimeout} ms");
            }

            if (failure != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            }

            socket = client.Client;
            socket.Blocking = false;
        }
        catch
        {
            client.Dispose();
            throw;
        }

        if (start)
        {
            Start();
        }
    }

    /// <summary>Starts the receiver of a channel made without it (once; nothing after <see cref="Dispose"/>).</summary>
    public void Start()
    {
        lock (gate)
        {
            if (disposed || receiverThread != null)
            {
                return;
            }

            receiverThread = ThreadRunnerPool.Instance.Borrow();
        }

        receiverThread.AsyncExec(Receiver);
    }

    public TcpPhase RawTcpPhase
    {
        get
        {
            lock (gate)
            {
                return rawTcpPhase;
            }
        }
    }

    /// <summary>
    /// Writes all of it, waiting for room while the socket is full; an <see cref="IOException"/>
    /// when the socket takes nothing for the write time-out, a <see cref="SocketException"/>
    /// when the connection has failed.
    /// </summary>
    public void Send(byte[] buf, int offset, int length)
    {
        while (length > 0)
        {
            var sent = TrySend(buf, offset, length);
            offset += sent;
            length -= sent;
            if (length > 0 && sent == 0 && !socket.Poll(writeTimeout * 1000, SelectMode.SelectWrite))
            {
                writeFailed = true;
                throw new IOException($"the connection took no bytes for {writeTimeout} ms");
            }
        }
    }

    /// <summary>
    /// Writes what the socket takes now, without waiting: the bytes taken (fewer than
    /// <paramref name="length"/> when it is full). A <see cref="SocketException"/> when the
    /// connection has failed. After a failed write every write fails: the stream may end inside
    /// a message, and nothing written after that could be read.
    /// </summary>
    public int TrySend(byte[] buf, int offset, int length)
    {
        if (writeFailed)
        {
            throw new IOException("an earlier write on this connection failed");
        }

        int sent;
        SocketError error;
        try
        {
            sent = socket.Send(buf, offset, length, SocketFlags.None, out error);
        }
        catch
        {
            writeFailed = true;
            throw;
        }

        switch (error)
        {
            case SocketError.Success:
                return sent;
            case SocketError.WouldBlock:
                return 0;
            default:
                writeFailed = true;
                throw new SocketException((int)error);
        }
    }

    /// <summary>Adds the receiver's runner to the monitor (a channel not started has none yet).</summary>
    public void ApplyThreadMonitor(QormpsThreadMonitor monitor)
    {
        ThreadRunner? runner;
        lock (gate)
        {
            runner = receiverThread;
        }

        if (runner != null)
        {
            monitor.Add(runner);
        }
    }

    public void Dispose()
    {
        ThreadRunner? runner;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            runner = receiverThread;
        }

        client.Dispose();
        if (runner != null)
        {
            ThreadRunnerPool.Instance.Return(runner);
        }
    }

    private void SetPhase(TcpPhase phase)
    {
        lock (gate)
        {
            rawTcpPhase = phase;
        }
    }

    /// <summary>
    /// Reads what the socket holds now and hands it to the session on the calling thread, without
    /// waiting: nothing when the receiver is reading at the moment, the socket holds nothing or
    /// the channel has ended (whose closure the receiver reports, never this thread). The owner
    /// calls it as it dispatches, so a message that came while it looks takes no wake-up of the
    /// receiver to reach it. True when bytes were read.
    /// </summary>
    public bool TryReadNow()
    {
        var now = Stopwatch.GetTimestamp();
        Volatile.Write(ref ownerLookGap, now - Volatile.Read(ref ownerLookedAt));
        Volatile.Write(ref ownerLookedAt, now);
        if (disposed || ownerReadFailed || !Monitor.TryEnter(readGate))
        {
            return false;
        }

        try
        {
            var read = false;

            // What came while the owner was away, a bounded number of reads at a time. It looks
            // with a poll, which reads the socket's state without its lock: asking for the count
            // of bytes waiting (Available) takes the lock each time, and an owner that looks in a
            // tight loop then holds up the delivery of the very bytes it waits for. A poll also
            // answers at the peer's end, whose read of 0 bytes is handled below. A read that took
            // less than the room it was given emptied the socket: no second look is needed.
            for (var i = 0; i < OwnerReadsAtOnce && !disposed && readBuffer != null && socket.Poll(0, SelectMode.SelectRead); i++)
            {
                var room = ReceiveBufferSize - readFill;
                var count = ReadAndHandOver(owner: true);
                if (count < 0)
                {
                    break;
                }

                if (count == 0)
                {
                    // The peer's end: the receiver (woken by it, or done with its nap) reports it.
                    ownerReadFailed = true;
                    break;
                }

                read = true;
                if (count < room)
                {
                    break;
                }
            }

            return read;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
            ownerReadFailed = true;
            return false;
        }
        finally
        {
            Monitor.Exit(readGate);
        }
    }

    private void Receiver()
    {
        SetPhase(TcpPhase.RUNNING);
        lock (readGate)
        {
            readBuffer = session.TakeReceiveBuffer(ReceiveBufferSize);
            readFill = 0;
        }

        var justRead = false;
        try
        {
            while (!disposed && !session.Terminated && !ownerReadFailed)
            {
                if (OwnerLooksOften())
                {
                    // The owner takes the bytes as they come: a receiver waiting on the socket
                    // too would only be woken for each of them (and the writer on the far side
                    // would pay for that wake-up). It looks again once the owner stops.
                    Thread.Sleep(OwnerNapMilliseconds);
                    justRead = false;
                    continue;
                }

                if (!AwaitBytes(justRead))
                {
                    // Idle: only look at the session's flag again.
                    justRead = false;
                    continue;
                }

                int count;
                lock (readGate)
                {
                    // A poll reads the socket's state without taking its lock (Available takes it).
                    if (!socket.Poll(0, SelectMode.SelectRead))
                    {
                        // The owner has read what woke this thread.
                        justRead = false;
                        continue;
                    }

                    count = ReadAndHandOver(owner: false);
                }

                if (count < 0)
                {
                    // Nothing to read after all: look again.
                    justRead = false;
                    continue;
                }

                if (count == 0)
                {
                    break;
                }

                justRead = true;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
            // The connection is gone (reset, closed under us): report it below.
        }

        SetPhase(TcpPhase.FINALIZE);
        try
        {
            session.TcpClosed(this);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The session may have ended meanwhile.
        }

        SetPhase(TcpPhase.TERMINATE);
    }

    /// <summary>One read into the receive buffer, handed to the session (0: the peer's end; -1: nothing to read after all). Under the read gate.</summary>
    private int ReadAndHandOver(bool owner)
    {
        var buffer = readBuffer!;
        var count = socket.Receive(buffer, readFill, ReceiveBufferSize - readFill, SocketFlags.None, out var error);
        if (error == SocketError.WouldBlock)
        {
            return -1;
        }

        if (error != SocketError.Success)
        {
            throw new SocketException((int)error);
        }

        if (count == 0)
        {
            return 0;
        }

        if (owner)
        {
            session.TcpReceivedNoWait(this, buffer, readFill, count);
        }
        else
        {
            session.TcpReceived(this, buffer, readFill, count);
        }

        readFill += count;
        if (readFill == ReceiveBufferSize)
        {
            // The parser keeps references to handed-over ranges: never write them again.
            readBuffer = session.TakeReceiveBuffer(ReceiveBufferSize);
            readFill = 0;
        }

        return count;
    }

    /// <summary>
    /// Waits until the socket has bytes (or its end) to read: false after the I/O time-out with
    /// none. It waits in the socket's own poll, which the system ends the moment bytes come, on
    /// this thread: a blocking read of a socket that was connected asynchronously would wait
    /// through the runtime's event thread, one more wake-up on every message. With a spin window,
    /// right after a read it first polls without blocking for that long.
    /// </summary>
    private bool AwaitBytes(bool justRead)
    {
        if (justRead && receiveSpinMicroseconds > 0 && SpinLimit.Shared.TryEnter())
        {
            try
            {
                var window = new SpinWindow(receiveSpinMicroseconds);
                while (!disposed && !socket.Poll(0, SelectMode.SelectRead))
                {
                    if (!window.Spin())
                    {
                        break;
                    }
                }
            }
            finally
            {
                SpinLimit.Shared.Exit();
            }
        }

        return !disposed && socket.Poll(IoTimeout * 1000, SelectMode.SelectRead);
    }

    /// <summary>Whether the owner looked at the socket within the last <see cref="OwnerLooksOftenMicroseconds"/> and as soon before that.</summary>
    private bool OwnerLooksOften()
    {
        var often = SpinWindow.TicksOf(OwnerLooksOftenMicroseconds);
        return Volatile.Read(ref ownerLookGap) <= often && Stopwatch.GetTimestamp() - Volatile.Read(ref ownerLookedAt) <= often;
    }
}

/// <summary>
/// The optional UDP channel: an unconnected socket that sends to the server's UDP port and takes
/// datagrams from any source (the session checks each datagram's session id).
/// </summary>
public sealed class QormpsUdpClient : IDisposable
{
    public const int ReceiveBufferSize = 1024;

    private readonly IQormpsChannelOwner session;
    private readonly Socket socket;
    private readonly IPEndPoint endPoint;
    private readonly ThreadRunner receiverThread;
    private volatile bool disposed;

    public QormpsUdpClient(IQormpsChannelOwner session, string host, int port)
    {
        this.session = session;
        var address = Resolve(host);
        endPoint = new IPEndPoint(address, port);
        socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp)
        {
            ReceiveTimeout = QormpsTcpClient.IoTimeout,
            SendTimeout = QormpsTcpClient.IoTimeout,
        };
        try
        {
            // The system chooses the port; binding now lets the receiver start before the first send.
            socket.Bind(new IPEndPoint(address.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0));
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        receiverThread = ThreadRunnerPool.Instance.Borrow();
        receiverThread.AsyncExec(Receiver);
    }

    public IPEndPoint EndPoint => endPoint;

    /// <summary>The local end point the system chose for this channel.</summary>
    public EndPoint? LocalEndPoint => socket.LocalEndPoint;

    /// <summary>The first IPv4 address of the name, else the first of any family.</summary>
    public static IPAddress Resolve(string hostname)
    {
        if (IPAddress.TryParse(hostname, out var literal))
        {
            return literal;
        }

        var addresses = Dns.GetHostAddresses(hostname);
        return addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? addresses.FirstOrDefault()
            ?? throw new SocketException((int)SocketError.HostNotFound);
    }

    public void Send(byte[] buf, int offset, int length) => socket.SendTo(buf, offset, length, SocketFlags.None, endPoint);

    public void ApplyThreadMonitor(QormpsThreadMonitor monitor) => monitor.Add(receiverThread);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        socket.Dispose();
        ThreadRunnerPool.Instance.Return(receiverThread);
    }

    private void Receiver()
    {
        EndPoint any = new IPEndPoint(endPoint.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        while (!disposed && !session.Terminated)
        {
            var buffer = new byte[ReceiveBufferSize];
            int count;
            try
            {
                count = socket.ReceiveFrom(buffer, ref any);
            }
            catch (SocketException)
            {
                // Time-out, an oversized datagram or an ICMP report: try again.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            if (count == 0)
            {
                return;
            }

            session.UdpReceived(this, buffer, 0, count);
        }
    }
}
