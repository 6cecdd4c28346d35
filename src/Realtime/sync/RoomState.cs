using Qormps;

namespace QormNet;

/// <summary>
/// The member list of one topic. Single additions and removals that arrive before the server's
/// full list are held back and applied once it has come: additions first, then removals.
/// </summary>
public sealed class Subscribers
{
    private readonly string topic;
    private bool reached;
    private readonly List<int> subscribers = [];
    private readonly Queue<int> addbuffer = new();
    private readonly Queue<int> delbuffer = new();

    public Subscribers(string topic) => this.topic = topic;

    public bool IsBuffered => !reached;

    public void Add(string topic, int id)
    {
        if (topic != this.topic)
        {
            return;
        }

        addbuffer.Enqueue(id);
        ApplyBuffers();
    }

    public void Remove(string topic, int id)
    {
        if (topic != this.topic)
        {
            return;
        }

        delbuffer.Enqueue(id);
        ApplyBuffers();
    }

    /// <summary>The server's full list, taken in its order.</summary>
    public void AddIds(string topic, int[] ids)
    {
        if (topic != this.topic)
        {
            return;
        }

        subscribers.AddRange(ids);
        reached = true;
        ApplyBuffers();
    }

    public int[] ToArray() => [.. subscribers];

    private void ApplyBuffers()
    {
        if (!reached)
        {
            return;
        }

        while (addbuffer.TryDequeue(out var id))
        {
            if (!subscribers.Contains(id))
            {
                subscribers.Add(id);
            }
        }

        while (delbuffer.TryDequeue(out var id))
        {
            subscribers.Remove(id);
        }
    }
}

/// <summary>Membership state of the room: its name, where the join stands, members and their round trips.</summary>
public sealed class StatusSet
{
    public enum Transition
    {
        OUT_OF_ROOM = 0,
        JOINING = 1,
        IN_ROOM = 2,
    }

    public readonly record struct RttInfo(int ClientID, int RTT, int ElapsedTime);

    private Transition transition = Transition.OUT_OF_ROOM;
    private Subscribers? subscribers;
    private Dictionary<int, RttInfo>? rtts;

    public string RoomName { get; private set; } = "";

    public bool IsInRoom => transition == Transition.IN_ROOM;

    public Transition State => transition;

    public int[] ClientIds => subscribers?.ToArray() ?? [];

    /// <summary>True once the server's full member list has arrived.</summary>
    public bool HasMemberList => subscribers is { IsBuffered: false };

    public RttInfo[] Rtts => rtts == null ? [] : [.. rtts.Values];

    public void BeginJoinRoom(string name)
    {
        RoomName = name;
        transition = Transition.JOINING;
        subscribers = new Subscribers(name);
        rtts = [];
    }

    public void CommitJoinRoom() => transition = Transition.IN_ROOM;

    public void LeaveRoom()
    {
        RoomName = "";
        transition = Transition.OUT_OF_ROOM;
        subscribers = null;
        rtts = null;
    }

    public void AddSubscriber(string topic, int id)
    {
        if (transition == Transition.OUT_OF_ROOM)
        {
            return;
        }

        subscribers!.Add(topic, id);
        rtts![id] = new RttInfo(id, -1, -1);
    }

    public void RemoveSubscriber(string topic, int id)
    {
        if (transition == Transition.OUT_OF_ROOM)
        {
            return;
        }

        subscribers!.Remove(topic, id);
        rtts!.Remove(id);
    }

    public void InfoSubscriber(string topic, int[] ids)
    {
        if (transition == Transition.OUT_OF_ROOM)
        {
            return;
        }

        subscribers!.AddIds(topic, ids);
        transition = Transition.IN_ROOM;
    }

    public void InfoClientRtt(int id, int rtt, int elapsed)
    {
        if (rtts != null)
        {
            rtts[id] = new RttInfo(id, rtt, elapsed);
        }
    }
}

/// <summary>
/// The room's outgoing side: joining and leaving the topics, and the two archivers that collect a
/// frame's reliable and unreliable room messages until they are flushed.
/// </summary>
public sealed class OperationSet
{
    public const int SectionType = 0x8000;

    private readonly AbstractQormpsClient client;
    private readonly StatusSet status;
    private int clientId = -1;
    private readonly MessageArchiver syncArchiver = new();
    private readonly MessageArchiver asyncArchiver = new();
    private readonly QormSerializeContext serializeContext = new();

    // Topics repeat from frame to frame: each member's private topic and each topic's one-element
    // list are made once (for the room they were made in), not for every message.
    private readonly Dictionary<int, string> privateTopics = [];
    private readonly Dictionary<string, string[]> topicLists = [];
    private string privateTopicsRoom = "";

    public OperationSet(AbstractQormpsClient client, StatusSet status)
    {
        this.client = client;
        this.status = status;
    }

    public int ClientId => clientId;

    public QormSerializeContext SerializeContext => serializeContext;

    public bool ensureConnection()
    {
        clientId = client.GetClientID();
        return clientId != -1;
    }

    /// <summary>Subscribes the room topic and this client's private topic, then asks for the member list.</summary>
    public void Join(string name, int rttNotifyInterval)
    {
        if (!ensureConnection())
        {
            return;
        }

        if (status.IsInRoom)
        {
            Leave();
        }

        status.BeginJoinRoom(name);
        client.Subscribe([name, PrivateTopic(name, clientId)]);
        client.RttNotifyStart(name, rttNotifyInterval);
        FlushArchives();
        client.InfoSubscriberRequest(name);
    }

    /// <summary>Pending messages still go out to the topics they were queued for.</summary>
    public void Leave()
    {
        if (!ensureConnection() || status.RoomName.Length == 0)
        {
            return;
        }

        var name = status.RoomName;
        status.LeaveRoom();
        FlushArchives();
        client.RttNotifyStop(name);
        client.Unsubscribe([name, PrivateTopic(name, clientId)]);
    }

    public void sendMessage(int messageType, byte[] message)
    {
        if (CanSend())
        {
            syncArchiver.Add(status.RoomName, messageType, message);
        }
    }

    public void sendAsyncMessage(int messageType, byte[] message)
    {
        if (CanSend())
        {
            asyncArchiver.Add(status.RoomName, messageType, message);
        }
    }

    /// <summary>Private messages are always reliable.</summary>
    public void sendPrivateMessage(int targetClientId, int messageType, byte[] message)
    {
        if (CanSend())
        {
            syncArchiver.Add(PrivateTopicOf(targetClientId), messageType, message);
        }
    }

    /// <summary>Reliable archives leave before unreliable ones.</summary>
    public void FlushArchives()
    {
        if (syncArchiver.Count > 0)
        {
            foreach (var a in syncArchiver.ToMessageArchive())
            {
                client.Publish(TopicList(a.topic), a.messageType, a.message);
            }

            syncArchiver.Clear();
        }

        if (asyncArchiver.Count > 0)
        {
            foreach (var a in asyncArchiver.ToMessageArchive())
            {
                client.PublishAsync(AbstractQormpsClient.QoS.QoS0, TopicList(a.topic), a.messageType, a.message);
            }

            asyncArchiver.Clear();
        }
    }

    public List<byte[]> ParseArchive(byte[] payload) => syncArchiver.parseMessageArchive(payload);

    public List<byte[]> ParseArchive(ReadOnlySpan<byte> payload) => syncArchiver.parseMessageArchive(payload);

    public static string PrivateTopic(string room, int clientId) => room + "/" + clientId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool CanSend() => ensureConnection() && status.IsInRoom;

    private string PrivateTopicOf(int targetClientId)
    {
        var room = status.RoomName;
        if (!string.Equals(room, privateTopicsRoom, StringComparison.Ordinal))
        {
            privateTopics.Clear();
            privateTopicsRoom = room;
        }

        if (!privateTopics.TryGetValue(targetClientId, out var topic))
        {
            topic = PrivateTopic(room, targetClientId);
            privateTopics[targetClientId] = topic;
        }

        return topic;
    }

    /// <summary>The one-topic list of <paramref name="topic"/>; the transport reads it and keeps no reference to it.</summary>
    private string[] TopicList(string topic)
    {
        if (!topicLists.TryGetValue(topic, out var list))
        {
            if (topicLists.Count >= 64)
            {
                topicLists.Clear();
            }

            list = [topic];
            topicLists[topic] = list;
        }

        return list;
    }
}
