using System.Numerics;
using Engine;
using Qormps;
using QormNet;

namespace Realtime.Tests.Sync;

/// <summary>A transport client that records what the room asks of it and delivers what the test queues.</summary>
internal sealed class FakeRoomClient : AbstractQormpsClient
{
    private readonly QormpsClientListener listener;
    private readonly Queue<Action<QormpsClientListener>> incoming = new();

    public FakeRoomClient(QormpsClientListener listener, int id)
    {
        this.listener = listener;
        Id = id;
    }

    /// <summary>
    /// Settable, so a test can change the id a room sees while it is running.
    /// </summary>
    public int Id { get; set; }

    public int Rtt { get; set; }

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Holds the first topic of each call only, and no section type: a publication to B1 and B2 is
    /// recorded under B1. Reliable is true for Publish and false for both PublishAsync overloads.
    /// </summary>
    public List<(string Topic, byte[] Archive, bool Reliable)> Publications { get; } = [];

    /// <summary>
    /// Nothing reaches the listener yet; the event waits for the next DispatchIncomingMessages, as
    /// an answer from a network would.
    /// </summary>
    public void Deliver(Action<QormpsClientListener> e) => incoming.Enqueue(e);

    public override void Cleanup() => Calls.Add("cleanup");

    public override void DispatchIncomingMessages()
    {
        // Takes events until the queue is empty, in the order they were queued, so one that a
        // callback adds during the loop is delivered in the same dispatch.
        while (incoming.TryDequeue(out var e))
        {
            e(listener);
        }
    }

    public override int GetClientID() => Id;

    public override int GetRTT() => Rtt;

    /// <summary>
    /// Phase and session state are fixed, so to a room this client looks connected at all times,
    /// even after Disconnect.
    /// </summary>
    public override TcpPhase GetRawTcpPhase() => TcpPhase.RUNNING;

    public override SessionState GetSessionState() => SessionState.CONNECTED;

    public override void Subscribe(string[] topics) => Calls.Add("subscribe [" + string.Join(", ", topics) + "]");

    public override void Unsubscribe(string[] topics) => Calls.Add("unsubscribe [" + string.Join(", ", topics) + "]");

    public override void Publish(string[] topics, int sectionType, byte[] data) => Publications.Add((topics[0], data, true));

    public override void PublishAsync(string[] topics, int sectionType, byte[] data) => Publications.Add((topics[0], data, false));

    public override void PublishAsync(QoS qos, string[] topics, int sectionType, byte[] data) => Publications.Add((topics[0], data, false));

    public override void Disconnect() => Calls.Add("disconnect");

    public override void TimeRequest(int requestId) => Calls.Add("time " + requestId);

    public override void InfoSubscriberRequest(string topic) => Calls.Add("members " + topic);

    public override void RttNotifyStart(string topic, int intervalMilliseconds) => Calls.Add("rtt " + topic + " " + intervalMilliseconds);

    public override void RttNotifyStop(string topic) => Calls.Add("rtt stop " + topic);
}

/// <summary>Records the room's callbacks in order.</summary>
internal sealed class RecordingHandler : IQormRoomHandler
{
    public List<string> Seen { get; } = [];

    public List<SceneObject> Created { get; } = [];

    /// <summary>Runs after each callback is recorded, inside the room's dispatch.</summary>
    public Action<string>? Then { get; set; }

    private void Add(string seen)
    {
        // Recorded first, so Then can already find the entry in Seen. Then runs inside the room's
        // own call, which lets a test close the room from there.
        Seen.Add(seen);
        Then?.Invoke(seen);
    }

    public void JoinedRoom() => Add("joined");

    public void ClientJoined(int clientId) => Add("client joined " + clientId);

    public void ClientLeft(int clientId) => Add("client left " + clientId);

    public void OnInstantiate(object instance, int clientId, string resourceKey, byte[] bytes)
    {
        // Stored before Add, so a Then callback for this creation finds the object at the end of
        // Created.
        Created.Add((SceneObject)instance);
        Add("created " + resourceKey + " for " + clientId);
    }

    public void JoinPermissionError(string roomName) => Add("join refused " + roomName);

    public void MessagePermissionError(string roomName) => Add("publish refused " + roomName);

    public void SessionClosed() => Add("closed");

    public void SessionError(Exception? error)
    {
        // Set before Add for the same reason: Then may already read the error.
        LastError = error;
        Add("error");
    }

    /// <summary>The error of the last <see cref="SessionError"/>, for a failing test to show.</summary>
    public Exception? LastError { get; private set; }
}

/// <summary>A target that writes fixed bytes into either stream of its hub.</summary>
internal sealed class FixedState : IQormSynchronizable
{
    public byte[] Reliable { get; set; } = [];

    public byte[] Unreliable { get; set; } = [];

    public List<byte[]> Received { get; } = [];

    public void OnQormSerialize(Stream reliable, Stream unreliable, int componentIndex, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        // Writes the same bytes at each call, full sync or not, and never consults the latest
        // data. With the default empty arrays it adds nothing to either stream.
        reliable.Write(Reliable);
        unreliable.Write(Unreliable);
    }

    /// <summary>
    /// The payload is kept as it comes, with no note of whether it travelled by the reliable or the
    /// unreliable stream.
    /// </summary>
    public void OnQormDeserialize(byte[] payload) => Received.Add(payload);
}

internal static class RoomWire
{
    private static readonly QormSerializeContext context = new();

    /// <summary>One archive holding the given room messages, as the relay delivers it.</summary>
    public static byte[] Archive(params byte[][] messages)
    {
        // A new archiver for each call keeps messages of earlier calls out of the result.
        var archiver = new MessageArchiver();
        foreach (var m in messages)
        {
            archiver.Add("t", OperationSet.SectionType, m);
        }

        var archives = archiver.ToMessageArchive();
        // The messages must fit into one archive; if the archiver splits them, the test fails here
        // instead of losing the rest.
        Assert.Single(archives);
        return archives[0].message;
    }

    public static byte[] Message(MessageType type) => RoomMessage.Build(type, context);

    public static byte[] Message<T>(MessageType type, T body) => RoomMessage.Build(type, body, context);

    /// <summary>
    /// Each call makes a new GUID, so two creations for one owner get different hub keys and count
    /// as different objects.
    /// </summary>
    public static byte[] Create(string resourceKey, int owner) => Message(MessageType.CustomInstantiate, new MessageCustomInstantiate
    {
        resourceKey = resourceKey,
        position = Vector3.Zero,
        rotation = Quaternion.Identity,
        serializedInstanceProperties = [],
        hubIds = [new QormSyncHubKey(owner, IntPackedGuid.NewGuid())],
    });

    /// <summary>The room messages of every archive published to <paramref name="topic"/>, each as (type, body).</summary>
    public static List<(MessageType Type, byte[] Message)> Sent(FakeRoomClient client, string topic)
    {
        var list = new List<(MessageType, byte[])>();
        foreach (var p in client.Publications.Where(p => p.Topic == topic))
        {
            foreach (var m in new MessageArchiver().parseMessageArchive(p.Archive))
            {
                // The array kept is the whole message, its four leading kind bytes included, so a
                // caller has to read the MessageType from it before reading the body.
                list.Add((QormSerializer.Deserialize<MessageType>(new MemoryStream(m)), m));
            }
        }

        return list;
    }
}

/// <summary>A loader that hands out the templates a test gives it.</summary>
internal sealed class LookupLoader(Func<string, SceneObject?> lookup) : CustomLoader
{
    /// <summary>
    /// A null from the lookup is passed on, which is how a test says that a key has no template.
    /// </summary>
    public override SceneObject? Load(string resourceKey) => lookup(resourceKey);
}
