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
    }

    public enum ConnectionType
    {
        Tcp = 0,
        Udp = 1,
    }

    /// <summary>One piece of work handed between the transport's threads or to the client's owner.</summary>
    public readonly record struct Operation(OperationType Type, object?[] Parameters)
    {
        private static readonly object?[] none = [];

        public Operation(OperationType type)
            : this(type, none)
        {
        }

        public T GetAs<T>(int index) => (T)Parameters[index]!;
    }
}
