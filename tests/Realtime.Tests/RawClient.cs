using System.Net;
using System.Net.Sockets;
using Qormps;

namespace Realtime.Tests;

/// <summary>
/// A bare TCP client of the relay that sends exactly what a test writes (also byte by byte) and
/// reads only when asked: the peer a buggy or hostile client would be.
/// </summary>
internal sealed class RawClient : IDisposable
{
    private static readonly QormpsMessageBuilder B = new();
    private readonly TcpClient client = new() { NoDelay = true };
    private readonly NetworkStream stream;
    private readonly QormpsMessageParser parser = new();

    public RawClient(int port)
    {
        client.Connect(IPAddress.Loopback, port);
        stream = client.GetStream();
        stream.ReadTimeout = 30_000;
    }

    public QormpsRtt Rtt { get; } = new(QormpsTime.GetUnixTimeMilliseconds());

    public void Send(QormpsMessage message) => stream.Write(B.MessageToBytes(message));

    public void Send(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    /// <summary>Sends CONNECT (or CONNECT_TOKEN with a token) and returns the relay's answer.</summary>
    public QormpsMessage Connect(int keepAlive = 5000, string token = "")
    {
        Send(token.Length == 0 ? B.Connect(Rtt, keepAlive) : B.ConnectToken(Rtt, keepAlive, token));
        return Read();
    }

    /// <summary>The next message from the relay; fails after 30 s without one.</summary>
    public QormpsMessage Read()
    {
        var buffer = new byte[4096];
        while (true)
        {
            if (parser.Read() is { } message)
            {
                return message;
            }

            var n = stream.Read(buffer);
            if (n == 0)
            {
                throw new EndOfStreamException("the relay closed the connection");
            }

            parser.Add(buffer, 0, n);
            buffer = new byte[4096];
        }
    }

    /// <summary>Reads what has come (waiting for at least a byte); 0 once the relay has closed the connection.</summary>
    public int ReadSome(byte[] buffer)
    {
        try
        {
            return stream.Read(buffer);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            return 0;
        }
    }

    /// <summary>Whether the relay has closed this connection (reads and drops what is still queued).</summary>
    public bool ClosedByRelay()
    {
        try
        {
            var buffer = new byte[65536];
            while (client.Client.Poll(0, SelectMode.SelectRead))
            {
                if (stream.Read(buffer) == 0)
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            return true;
        }
    }

    public void Dispose() => client.Dispose();
}
