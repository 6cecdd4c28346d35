using Qormps;

namespace QormNet;

/// <summary>
/// The transport client of a room that runs alone (replays, battles against a bot): no connection,
/// the time and member-list requests are answered from its own queue, and what is published goes
/// nowhere. Everything runs on the caller's thread.
/// </summary>
public sealed class QormpsOfflineClient : AbstractQormpsClient
{
    private readonly QormpsClientListener listener;
    private readonly Qormps.ConcurrentQueue<QormpsSession.Operation> queue = new();
    private readonly int clientID;

    /// <summary>Host, port and token are not used; "offline_clientid" gives the id (1 when absent).</summary>
    public QormpsOfflineClient(string host, int tcpPort, string token, QormpsClientListener listener, IReadOnlyDictionary<string, object>? config)
    {
        ArgumentNullException.ThrowIfNull(listener);
        this.listener = listener;
        clientID = Get(config, "offline_clientid", 1);
    }

    public static T Get<T>(IReadOnlyDictionary<string, object>? config, string key, T defaultValue) => QormpsSession.Get(config, key, defaultValue);

    public override void Cleanup()
    {
    }

    public override int GetClientID() => clientID;

    public override int GetRTT() => 0;

    public override TcpPhase GetRawTcpPhase() => TcpPhase.RUNNING;

    public override SessionState GetSessionState() => SessionState.CONNECTED;

    public override void Subscribe(string[] topics) => Queue(QormpsMessageType.SUBSCRIBE, topics);

    public override void Unsubscribe(string[] topics) => Queue(QormpsMessageType.UNSUBSCRIBE, topics);

    public override void Publish(string[] topics, int sectionType, byte[] data)
    {
    }

    public override void PublishAsync(string[] topics, int sectionType, byte[] data)
    {
    }

    public override void PublishAsync(QoS qos, string[] topics, int sectionType, byte[] data)
    {
    }

    public override void Disconnect() => Queue(QormpsMessageType.DISCONNECT);

    public override void TimeRequest(int requestId) => Queue(QormpsMessageType.TIME_REQUEST, requestId);

    public override void InfoSubscriberRequest(string topic) => Queue(QormpsMessageType.INFO_SUBSCRIBER_REQUEST, topic);

    public override void RttNotifyStart(string topic, int intervalMilliseconds) => Queue(QormpsMessageType.RTT_NOTIFY_START, topic, intervalMilliseconds);

    public override void RttNotifyStop(string topic) => Queue(QormpsMessageType.RTT_NOTIFY_STOP, topic);

    /// <summary>Answers what was queued, also what the listener queues while this runs.</summary>
    public override void DispatchIncomingMessages()
    {
        while (queue.TryDequeue(out var op))
        {
            if (op.Type != QormpsSession.OperationType.SendMessage || op.Parameters.Length == 0 || op.Parameters[0] is not int type)
            {
                continue;
            }

            switch (type)
            {
                case QormpsMessageType.DISCONNECT:
                    listener.SessionClosed();
                    break;
                case QormpsMessageType.INFO_SUBSCRIBER_REQUEST:
                    listener.InfoSubscriber?.Invoke((string)op.Parameters[1]!, [clientID]);
                    break;
                case QormpsMessageType.TIME_REQUEST:
                    listener.TimeResponse?.Invoke((int)op.Parameters[1]!, QormpsTime.GetUnixTimeMilliseconds());
                    break;
            }
        }
    }

    private void Queue(params object?[] parameters) => queue.Enqueue(new QormpsSession.Operation(QormpsSession.OperationType.SendMessage, parameters));
}
