using System.Net.Sockets;
using Qormps;

namespace StandIns.Relay;

/// <summary>
/// One TCP connection of the relay. Outgoing messages are serialised into a pending buffer under
/// the connection's own lock and written by one writer task, so many small messages leave in
/// few writes and a slow client never blocks the relay's lock.
/// </summary>
internal sealed class RelayConnection : IDisposable
{
    private readonly TcpClient client;
    private readonly NetworkStream stream;
    private readonly QormpsMessageBuilder builder = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly object pipeLock = new();
    private readonly int maxPending;
    private byte[] pending = new byte[4096];
    private byte[] spare = new byte[4096];
    private int pendingCount;
    private bool signalled;
    private int closed;

    public RelayConnection(TcpClient client, int maxPending, long now)
    {
        this.client = client;
        this.maxPending = maxPending;
        client.NoDelay = true;
        stream = client.GetStream();
        OpenedAt = now;
        LastReceivedAt = now;
    }

    public QormpsMessageParser Parser { get; } = new();

    public RelaySession? Session { get; set; }

    public long OpenedAt { get; }

    public long LastReceivedAt { get; set; }

    public bool Closed => Volatile.Read(ref closed) != 0;

    public NetworkStream Stream => stream;

    /// <summary>Queues one message; false when the connection is closed or too far behind.</summary>
    public bool Send(QormpsMessage message, QormpsRtt rtt)
    {
        if (Closed)
        {
            return false;
        }

        lock (pipeLock)
        {
            builder.UpdateRtt(message, rtt);
            var size = builder.GetMessageSize(message);
            if (pendingCount + size > maxPending)
            {
                return false;
            }

            if (pending.Length < pendingCount + size)
            {
                Array.Resize(ref pending, Math.Max(pending.Length * 2, pendingCount + size));
            }

            builder.WriteMessage(message, pending.AsSpan(pendingCount));
            pendingCount += size;
            if (!signalled)
            {
                signalled = true;
                signal.Release();
            }
        }

        return true;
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
                    await stream.WriteAsync(buffer.AsMemory(0, count), cancellationToken).ConfigureAwait(false);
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
        stream.Dispose();
        client.Dispose();
    }
}
