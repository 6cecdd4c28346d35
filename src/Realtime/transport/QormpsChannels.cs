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
/// reopened: a reconnect makes a new channel.
/// </summary>
public sealed class QormpsTcpClient : IDisposable
{
    public const int ReceiveBufferSize = 1024;
    public const int IoTimeout = 1000;

    private readonly IQormpsChannelOwner session;
    private readonly int receiveSpinMicroseconds;
    private readonly TcpClient client;
    private readonly NetworkStream stream;
    private readonly ThreadRunner receiverThread;
    private readonly object gate = new();
    private TcpPhase rawTcpPhase = TcpPhase.INITIALIZE;
    private volatile bool disposed;

    /// <param name="receiveSpinMicroseconds">How long the receiver keeps looking for more bytes after a read before it blocks (0: it blocks at once).</param>
    public QormpsTcpClient(IQormpsChannelOwner session, string host, int port, int millisecondsTimeout, int receiveSpinMicroseconds = 0)
    {
        this.session = session;
        this.receiveSpinMicroseconds = receiveSpinMicroseconds;
        client = new TcpClient { NoDelay = true };
        try
        {
            var connect = client.ConnectAsync(host, port);
            bool done;
            try
            {
                done = connect.Wait(millisecondsTimeout);
            }
            catch (AggregateException e) when (e.InnerException != null)
            {
                throw e.InnerException;
            }

            if (!done)
            {
                throw new TimeoutException($"no TCP connection to {host}:{port} within {millisecondsTimeout} ms");
            }

            stream = client.GetStream();
            stream.ReadTimeout = IoTimeout;
            stream.WriteTimeout = IoTimeout;
        }
        catch
        {
            client.Dispose();
            throw;
        }

        receiverThread = ThreadRunnerPool.Instance.Borrow();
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

    public void Send(byte[] buf, int offset, int length) => stream.Write(buf, offset, length);

    /// <summary>
    /// Whether a write now would not wait for the socket to drain. True also for a failed or
    /// closed connection, whose write fails at once.
    /// </summary>
    public bool CanWriteNow
    {
        get
        {
            try
            {
                return disposed || client.Client.Poll(0, SelectMode.SelectWrite);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return true;
            }
        }
    }

    public void ApplyThreadMonitor(QormpsThreadMonitor monitor) => monitor.Add(receiverThread);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stream.Dispose();
        client.Dispose();
        ThreadRunnerPool.Instance.Return(receiverThread);
    }

    private void SetPhase(TcpPhase phase)
    {
        lock (gate)
        {
            rawTcpPhase = phase;
        }
    }

    private void Receiver()
    {
        SetPhase(TcpPhase.RUNNING);
        var buffer = session.TakeReceiveBuffer(ReceiveBufferSize);
        var fill = 0;
        var justRead = false;
        try
        {
            while (!disposed && !session.Terminated)
            {
                int count;
                try
                {
                    if (!AwaitBytes(justRead))
                    {
                        // Idle: only look at the session's flag again.
                        justRead = false;
                        continue;
                    }

                    count = stream.Read(buffer, fill, ReceiveBufferSize - fill);
                }
                catch (IOException e) when (IsTimeout(e) && !disposed)
                {
                    // Idle: only look at the session's flag again.
                    justRead = false;
                    continue;
                }

                if (count == 0)
                {
                    break;
                }

                justRead = true;
                session.TcpReceived(this, buffer, fill, count);
                fill += count;
                if (fill == ReceiveBufferSize)
                {
                    // The parser keeps references to handed-over ranges: never write them again.
                    buffer = session.TakeReceiveBuffer(ReceiveBufferSize);
                    fill = 0;
                }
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

    /// <summary>
    /// Waits until the socket has bytes (or its end) to read: false after the I/O time-out with
    /// none. It waits in the socket's own poll, which the system ends the moment bytes come, on
    /// this thread: a blocking read of a socket that was connected asynchronously would wait
    /// through the runtime's event thread, one more wake-up on every message. With a spin window,
    /// right after a read it first polls without blocking for that long.
    /// </summary>
    private bool AwaitBytes(bool justRead)
    {
        var socket = client.Client;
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

    private static bool IsTimeout(IOException e) =>
        e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut or SocketError.WouldBlock };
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
