/*
 * Tests the two halves of room membership: StatusSet, which tracks who is in the room, and
 * OperationSet, which turns joins and messages into transport calls. RecordingClient logs those
 * calls as text and delivers nothing, so the tests play the server by calling the StatusSet
 * methods directly. A join is complete only once InfoSubscriber has brought the member list, and
 * the sending tests depend on that step.
 */
using Qormps;
using QormNet;

namespace Realtime.Tests.Sync;

/// <summary>A transport client that only writes down what the room asks of it.</summary>
internal sealed class RecordingClient : AbstractQormpsClient
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Read at each call, and also the last part of the private topic that Join subscribes to.
    /// </summary>
    public int Id = 7;

    public override void Cleanup() => Calls.Add("cleanup");

    public override void DispatchIncomingMessages()
    {
    }

    public override int GetClientID() => Id;

    public override int GetRTT() => 0;

    public override TcpPhase GetRawTcpPhase() => TcpPhase.RUNNING;

    public override SessionState GetSessionState() => SessionState.CONNECTED;

    public override void Subscribe(string[] topics) => Calls.Add("subscribe " + string.Join(' ', topics));

    public override void Unsubscribe(string[] topics) => Calls.Add("unsubscribe " + string.Join(' ', topics));

    /// <summary>
    /// Logs the topics, the section type in hex and the data length, which is the archive's size
    /// and so includes 4 bytes for each message.
    /// </summary>
    public override void Publish(string[] topics, int sectionType, byte[] data) => Calls.Add($"publish {string.Join(' ', topics)} {sectionType:X} {data.Length}");

    public override void PublishAsync(string[] topics, int sectionType, byte[] data) => Calls.Add($"async {string.Join(' ', topics)} {sectionType:X} {data.Length}");

    public override void PublishAsync(QoS qos, string[] topics, int sectionType, byte[] data) => Calls.Add($"async {string.Join(' ', topics)} {sectionType:X} {data.Length}");

    public override void Disconnect() => Calls.Add("disconnect");

    public override void TimeRequest(int requestId) => Calls.Add("time " + requestId);

    public override void InfoSubscriberRequest(string topic) => Calls.Add("members " + topic);

    public override void RttNotifyStart(string topic, int intervalMilliseconds) => Calls.Add($"rtt start {topic} {intervalMilliseconds}");

    public override void RttNotifyStop(string topic) => Calls.Add("rtt stop " + topic);
}

[Collection(SyncCollection.Name)]
public class RoomStateTests
{
    [Fact]
    public void Members_announced_before_the_list_follow_it_without_duplicates()
    {
        var s = new StatusSet();
        s.AddSubscriber("B1", 3);
        // An announcement before BeginJoinRoom has no effect: client 3 is missing from the list
        // checked later.
        Assert.Equal(StatusSet.Transition.OUT_OF_ROOM, s.State);

        s.BeginJoinRoom("B1");
        s.AddSubscriber("B1", 9);
        s.AddSubscriber("B1", 2);
        // Changes that arrive before the list are remembered, removals included, while those for
        // another room are ignored.
        s.RemoveSubscriber("B1", 4);
        s.AddSubscriber("other", 5);
        Assert.Empty(s.ClientIds);
        Assert.False(s.IsInRoom);

        s.InfoSubscriber("B1", [4, 2, 1]);
        Assert.True(s.IsInRoom);
        // From the list 4, 2, 1 the removed 4 is left out, 2 and 1 keep their order, and 9, which
        // only the announcement named, goes to the end. Client 2 was in both and appears once.
        Assert.Equal([2, 1, 9], s.ClientIds);
        // A member without a measurement has an RTT of -1, until InfoClientRtt replaces it.
        Assert.Equal(-1, s.Rtts.Single(r => r.ClientID == 9).RTT);

        s.InfoClientRtt(9, 30, 100);
        s.RemoveSubscriber("B1", 2);
        Assert.Equal([1, 9], s.ClientIds);
        Assert.Equal(new StatusSet.RttInfo(9, 30, 100), s.Rtts.Single(r => r.ClientID == 9));

        s.LeaveRoom();
        Assert.Equal(("", 0, 0), (s.RoomName, s.ClientIds.Length, s.Rtts.Length));
    }

    [Fact]
    public void Joining_subscribes_both_topics_then_asks_for_the_members()
    {
        var client = new RecordingClient();
        var status = new StatusSet();
        var ops = new OperationSet(client, status);
        // Sent before any join, this message is dropped: no publish shows up among the calls
        // below.
        ops.sendMessage(0x8000, [1]);
        ops.Join("B123", 5000);
        Assert.Equal(["subscribe B123 B123/7", "rtt start B123 5000", "members B123"], client.Calls);

        // Dropped: not in the room yet.
        ops.sendMessage(0x8000, [1]);
        ops.FlushArchives();
        Assert.Equal(3, client.Calls.Count);

        // Stands for the server's member list and puts the set in the room; from here on messages
        // are accepted.
        status.InfoSubscriber("B123", [7, 8]);
        client.Calls.Clear();
        ops.sendAsyncMessage(0x8000, new byte[10]);
        ops.sendMessage(0x8000, new byte[10]);
        ops.sendPrivateMessage(8, 0x8000, new byte[5]);
        ops.sendMessage(0x8000, new byte[10]);
        ops.FlushArchives();
        ops.FlushArchives();
        // Reliable messages go first, in the order they were sent, and the async one last although
        // it was queued first. The private message has its own topic, so the two room messages
        // around it are not merged. Sizes are 10 + 4 and 5 + 4, and the second flush finds nothing
        // left.
        Assert.Equal(["publish B123 8000 14", "publish B123/8 8000 9", "publish B123 8000 14", "async B123 8000 14"], client.Calls);

        client.Calls.Clear();
        ops.sendMessage(0x8000, new byte[3]);
        ops.Join("B124", 5000);
        // Joining another room first publishes what is still pending to the old topic, 3 + 4 = 7
        // bytes, and only then leaves it and subscribes to the new topics.
        Assert.Equal(["publish B123 8000 7", "rtt stop B123", "unsubscribe B123 B123/7", "subscribe B124 B124/7", "rtt start B124 5000", "members B124"], client.Calls);

        // The next room's messages go to its own topics, the private ones too.
        status.InfoSubscriber("B124", [7, 8]);
        client.Calls.Clear();
        ops.sendPrivateMessage(8, 0x8000, new byte[5]);
        ops.sendAsyncMessage(0x8000, new byte[10]);
        ops.FlushArchives();
        Assert.Equal(["publish B124/8 8000 9", "async B124 8000 14"], client.Calls);
    }

    [Fact]
    public void Without_a_client_id_nothing_is_sent()
    {
        // An id of -1 means the client has none yet, so Join cannot form a private topic and
        // neither it nor Leave makes a transport call.
        var client = new RecordingClient { Id = -1 };
        var ops = new OperationSet(client, new StatusSet());
        ops.Join("B1", 5000);
        ops.Leave();
        Assert.Empty(client.Calls);
        Assert.Equal(-1, ops.ClientId);
    }
}
