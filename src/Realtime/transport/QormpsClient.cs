namespace Qormps;

/// <summary>
/// The callbacks of a transport client's owner, called inside
/// <see cref="AbstractQormpsClient.DispatchIncomingMessages"/> on the owner's thread. Every
/// entry may stay unset (its messages are then dropped) except the two session ends.
/// </summary>
public sealed record QormpsClientListener
{
    public Action<int, long>? TimeResponse { get; init; }

    public Action<string, int, int, byte[]>? Published { get; init; }

    public Action<string, int, int, byte[]>? PublishedAsync { get; init; }

    /// <summary>
    /// <see cref="Published"/> with the payload lent for the call only (a listener that keeps it
    /// copies it). A client that can lend calls this one instead of <see cref="Published"/> when
    /// both are set, and makes no array for the payload.
    /// </summary>
    public LentPublication? PublishedLent { get; init; }

    /// <summary><see cref="PublishedAsync"/> with the payload lent, as <see cref="PublishedLent"/>.</summary>
    public LentPublication? PublishedAsyncLent { get; init; }

    public Action<string, int>? AddSubscriber { get; init; }

    public Action<string, int>? RemoveSubscriber { get; init; }

    public Action<string>? SubscribePermissionError { get; init; }

    public Action<string>? PublishPermissionError { get; init; }

    public Action<string, int[]>? InfoSubscriber { get; init; }

    public Action<int, int, int>? InfoClientRtt { get; init; }

    public required Action SessionClosed { get; init; }

    public required Action<Exception?> SessionError { get; init; }
}

/// <summary>A publication whose payload is lent to the callee for the call only.</summary>
public delegate void LentPublication(string topic, int clientID, int sectionType, ReadOnlySpan<byte> payload);

/// <summary>
/// The transport as its owner (the room) sees it: requests return at once, results come back
/// through <see cref="DispatchIncomingMessages"/> on the owner's thread.
/// </summary>
public abstract class AbstractQormpsClient
{
    public enum QoS
    {
        QoS0 = 0,
        QoS1 = 1,
    }

    public abstract void Cleanup();

    public abstract void DispatchIncomingMessages();

    public abstract int GetClientID();

    public abstract int GetRTT();

    public abstract TcpPhase GetRawTcpPhase();

    public abstract SessionState GetSessionState();

    public abstract void Subscribe(string[] topics);

    public abstract void Unsubscribe(string[] topics);

    public abstract void Publish(string[] topics, int sectionType, byte[] data);

    public abstract void PublishAsync(string[] topics, int sectionType, byte[] data);

    public abstract void PublishAsync(QoS qos, string[] topics, int sectionType, byte[] data);

    public abstract void Disconnect();

    public abstract void TimeRequest(int requestId);

    public abstract void InfoSubscriberRequest(string topic);

    public abstract void RttNotifyStart(string topic, int intervalMilliseconds);

    public abstract void RttNotifyStop(string topic);

    /// <summary>
    /// Checks a request's topics (and payload) on the caller's thread, so that a request that
    /// could never go on the wire fails where it was made instead of ending the session later.
    /// A publication must fit both as sent (all topics) and as each subscriber receives it
    /// (one topic plus the publisher's id).
    /// </summary>
    public static void CheckRequest(string[] topics, int sectionType = QormpsSectionType.UserDefined, byte[]? data = null, bool isPublication = false)
    {
        ArgumentNullException.ThrowIfNull(topics);
        if (topics.Length == 0)
        {
            throw new ArgumentException("at least one topic is needed", nameof(topics));
        }

        if (isPublication)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (sectionType < QormpsSectionType.UserDefined || sectionType > QormpsSectionType.UserDefinedMax)
            {
                throw new ArgumentOutOfRangeException(nameof(sectionType), sectionType, "a user section type lies in 0x8000 to 0xFFFF");
            }
        }

        var payload = isPublication ? 4 + QormpsMessageBuilder.PaddedLength(data!.Length) : 0;
        var body = 8 + payload;
        foreach (var topic in topics)
        {
            ArgumentNullException.ThrowIfNull(topic, nameof(topics));
            var size = QormpsMessageBuilder.TextSectionSize(topic);
            body += size;
            if (isPublication && 16 + size + payload > QormpsMessageBuilder.MAX_BODY_SIZE)
            {
                throw new ArgumentException($"a publication of {data!.Length} bytes to \"{topic}\" does not fit one message", nameof(data));
            }
        }

        if (body > QormpsMessageBuilder.MAX_BODY_SIZE)
        {
            throw new ArgumentException($"the request needs a body of {body} bytes; a message carries at most {QormpsMessageBuilder.MAX_BODY_SIZE}", nameof(topics));
        }
    }

    public static void CheckTopic(string topic)
    {
        ArgumentNullException.ThrowIfNull(topic);
        if (12 + QormpsMessageBuilder.TextSectionSize(topic) > QormpsMessageBuilder.MAX_BODY_SIZE)
        {
            throw new ArgumentException("the topic does not fit one message", nameof(topic));
        }
    }
}

/// <summary>The transport client over a <see cref="QormpsSession"/> to a real-time server.</summary>
public sealed class QormpsClient : AbstractQormpsClient
{
    private readonly QormpsClientListener listener;
    private readonly QormpsSession session;
    private readonly ConcurrentQueue<QormpsSession.Operation> queue = new();
    private readonly int clientID;
    private int rtt;

    /// <summary>Connects and completes the handshake before it returns; raises the connect's errors.</summary>
    public QormpsClient(string host, int port, string token, QormpsClientListener listener, IReadOnlyDictionary<string, object>? config)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(listener.SessionClosed, nameof(listener));
        ArgumentNullException.ThrowIfNull(listener.SessionError, nameof(listener));
        this.listener = listener;
        session = new QormpsSession(host, port, token, queue, config ?? new Dictionary<string, object>(), out clientID);
    }

    public QormpsClient(string host, int port, string token, QormpsClientListener listener)
        : this(host, port, token, listener, null)
    {
    }

    public static T Get<T>(IReadOnlyDictionary<string, object>? config, string key, T defaultValue) => QormpsSession.Get(config, key, defaultValue);

    /// <summary>The session underneath (for the transport's own tests).</summary>
    internal QormpsSession Session => session;

    public override void Cleanup() => session.Cleanup();

    public override int GetClientID() => clientID;

    public override int GetRTT() => rtt;

    public override TcpPhase GetRawTcpPhase() => session.RawTcpPhase;

    public override SessionState GetSessionState() => session.State;

    public override void Subscribe(string[] topics)
    {
        CheckRequest(topics);
        session.SendMessage(QormpsMessageType.SUBSCRIBE, topics.Clone());
    }

    public override void Unsubscribe(string[] topics)
    {
        CheckRequest(topics);
        session.SendMessage(QormpsMessageType.UNSUBSCRIBE, topics.Clone());
    }

    public override void Publish(string[] topics, int sectionType, byte[] data)
    {
        CheckRequest(topics, sectionType, data, true);
        session.Publish(QormpsMessage.QOS1, (string[])topics.Clone(), sectionType, data);
    }

    public override void PublishAsync(string[] topics, int sectionType, byte[] data) => PublishAsync(QoS.QoS1, topics, sectionType, data);

    public override void PublishAsync(QoS qos, string[] topics, int sectionType, byte[] data)
    {
        CheckRequest(topics, sectionType, data, true);
        session.PublishAsync((int)qos, topics, sectionType, data);
    }

    public override void Disconnect() => session.SendMessage(QormpsMessageType.DISCONNECT);

    public override void TimeRequest(int requestId) => session.SendMessage(QormpsMessageType.TIME_REQUEST, requestId);

    public override void InfoSubscriberRequest(string topic)
    {
        CheckTopic(topic);
        session.SendMessage(QormpsMessageType.INFO_SUBSCRIBER_REQUEST, topic);
    }

    public override void RttNotifyStart(string topic, int intervalMilliseconds)
    {
        CheckTopic(topic);
        session.SendMessage(QormpsMessageType.RTT_NOTIFY_START, topic, intervalMilliseconds);
    }

    public override void RttNotifyStop(string topic)
    {
        CheckTopic(topic);
        session.SendMessage(QormpsMessageType.RTT_NOTIFY_STOP, topic);
    }

    public override void DispatchIncomingMessages()
    {
        // What the socket holds already is read here rather than left for the receiver's wake-up.
        session.ReadNow();
        while (queue.TryDequeue(out var op))
        {
            switch (op.Type)
            {
                case QormpsSession.OperationType.UpdateRTT:
                    rtt = (int)op.Item!;
                    break;
                case QormpsSession.OperationType.MessageReceived:
                    {
                        // The listener is handed the message's values, never the message: once
                        // delivered it goes back to the session to be reused.
                        var message = (QormpsMessage)op.Item!;
                        try
                        {
                            Deliver(message);
                        }
                        finally
                        {
                            session.Recycle(message);
                        }

                        break;
                    }

                case QormpsSession.OperationType.SessionClosed:
                    if (op.GetAs<bool>(0))
                    {
                        listener.SessionClosed();
                    }
                    else
                    {
                        listener.SessionError(null);
                    }

                    break;
                case QormpsSession.OperationType.SessionError:
                    listener.SessionError(op.GetAs<Exception>(0));
                    break;
            }
        }
    }

    /// <summary>A publication to the lending entry when there is one, else as an array of its own.</summary>
    private static void Publication(QormpsMessage m, QormpsSection topic, int clientID, QormpsSection user, LentPublication? lent, Action<string, int, int, byte[]>? owned)
    {
        if (lent != null)
        {
            lent(topic.Topic!, clientID, user.SectionType, user.ByteValue ?? m.LentUserBytes);
        }
        else
        {
            owned?.Invoke(topic.Topic!, clientID, user.SectionType, user.ByteValue ?? m.LentUserBytes.ToArray());
        }
    }

    private void Deliver(QormpsMessage m)
    {
        var s = m.Sections;
        switch (m.MessageType)
        {
            case QormpsMessageType.TIME_RESPONSE:
                listener.TimeResponse?.Invoke(s[0].RequestID, s[1].EpochTime);
                break;
            case QormpsMessageType.PUBLISHED:
                Publication(m, s[1], s[2].ClientID, s[3], listener.PublishedLent, listener.Published);
                break;
            case QormpsMessageType.PUBLISHED_ASYNC:
                Publication(m, s[0], s[1].ClientID, s[2], listener.PublishedAsyncLent, listener.PublishedAsync);
                break;
            case QormpsMessageType.ADD_SUBSCRIBER:
                listener.AddSubscriber?.Invoke(s[1].Topic!, s[2].ClientID);
                break;
            case QormpsMessageType.REMOVE_SUBSCRIBER:
                listener.RemoveSubscriber?.Invoke(s[1].Topic!, s[2].ClientID);
                break;
            case QormpsMessageType.SUBSCRIBE_PERMISSION_ERROR:
                listener.SubscribePermissionError?.Invoke(s[1].Topic!);
                break;
            case QormpsMessageType.PUBLISH_PERMISSION_ERROR:
                listener.PublishPermissionError?.Invoke(s[1].Topic!);
                break;
            case QormpsMessageType.INFO_SUBSCRIBER:
                if (listener.InfoSubscriber is { } info)
                {
                    var ids = new int[s.Count - 2];
                    for (var i = 2; i < s.Count; i++)
                    {
                        ids[i - 2] = s[i].ClientID;
                    }

                    info(s[1].Topic!, ids);
                }

                break;
            case QormpsMessageType.INFO_CLIENT_RTT:
                listener.InfoClientRtt?.Invoke(s[0].ClientID, s[1].RTT, s[2].Time);
                break;
        }
    }
}
