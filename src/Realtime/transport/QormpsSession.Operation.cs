namespace Qormps;

public enum SessionState
{
    CONNECTED = 0,
    RECONNECTING = 1,
    DISCONNECTED = 2,
}

public sealed partial class QormpsSession
{
    public enum OperationType
    {
        TcpReceived = 0,
        TcpClosed = 1,
        ReceiverSendack = 2,
        SenderResend = 3,
        SendMessage = 4,
        UdpReceived = 5,
        RefreshLifecycle = 6,
        TimeoutLifecycle = 7,
        UpdateRTT = 8,
        MessageReceived = 9,
        SessionClosed = 10,
        SessionError = 11,
        WriteUnsent = 12,
        Reconnected = 13,
    }

    public enum ConnectionType
    {
        Tcp = 0,
        Udp = 1,
    }

    /// <summary>
    /// One piece of work handed between the transport's threads or to the client's owner. The
    /// frequent ones carry a single <see cref="Item"/> (a pooled record, a message) instead of
    /// a parameter array, so that handing them over makes nothing new.
    /// </summary>
    public readonly record struct Operation(OperationType Type, object?[] Parameters)
    {
        private static readonly object?[] none = [];

        public Operation(OperationType type)
            : this(type, none)
        {
        }

        public Operation(OperationType type, object item)
            : this(type, none)
        {
            Item = item;
        }

        public object? Item { get; init; }

        public T GetAs<T>(int index) => (T)Parameters[index]!;
    }

    /// <summary>A PUBLISH_ASYNC request on its way from the owner to the worker (pooled).</summary>
    public sealed class PublishRequest
    {
        public int Qos { get; set; }

        /// <summary>The request's own copy of the topics (reused when the next request has as many).</summary>
        public string[] Topics { get; set; } = [];

        public int SectionType { get; set; }

        public byte[] Data { get; set; } = [];
    }

    /// <summary>Bytes a TCP receiver read, on their way to the worker (pooled).</summary>
    public sealed class TcpBytes
    {
        public QormpsTcpClient Channel { get; set; } = null!;

        public byte[] Buffer { get; set; } = [];

        public int Offset { get; set; }

        public int Count { get; set; }
    }
}
