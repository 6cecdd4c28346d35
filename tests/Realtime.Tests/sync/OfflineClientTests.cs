/*
 * Checks that QormpsOfflineClient answers a join without a server. One test drives the whole
 * exchange: requests leave answers waiting, and DispatchIncomingMessages hands them to the
 * listener that Events builds. The listener's time callback makes further requests on the client,
 * and the member list they ask for must come out of that same dispatch.
 */
using Qormps;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class OfflineClientTests
{
    private sealed class Events
    {
        public readonly List<string> Seen = [];
        /// <summary>
        /// Assigned after construction, since the client's constructor already needs the listener;
        /// the callbacks read it only during a dispatch, when it is set.
        /// </summary>
        public AbstractQormpsClient? Client;

        public QormpsClientListener Listener => new()
        {
            TimeResponse = (id, ms) =>
            {
                Seen.Add("time " + id + (Math.Abs(ms - QormpsTime.GetUnixTimeMilliseconds()) < 60_000 ? " now" : " wrong"));
                // What the room does on the time answer: subscribe and ask for the members.
                Client!.Subscribe(["B123", "B123/" + Client.GetClientID()]);
                Client.RttNotifyStart("B123", 5000);
                Client.InfoSubscriberRequest("B123");
            },
            InfoSubscriber = (topic, members) => Seen.Add(topic + " [" + string.Join(',', members) + "]"),
            Published = (_, _, _, _) => Seen.Add("published"),
            PublishedAsync = (_, _, _, _) => Seen.Add("published"),
            SessionClosed = () => Seen.Add("closed"),
            SessionError = _ => Seen.Add("error"),
        };
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(5, 5)]
    public void A_join_is_answered_within_one_dispatch_and_sends_go_nowhere(int? configuredId, int id)
    {
        var events = new Events();
        var config = new Dictionary<string, object>();
        if (configuredId is { } c)
        {
            config["offline_clientid"] = c;
        }

        var client = new QormpsOfflineClient("", 0, "", events.Listener, config);
        events.Client = client;
        Assert.Equal(id, client.GetClientID());
        Assert.Equal(0, client.GetRTT());
        Assert.Equal(SessionState.CONNECTED, client.GetSessionState());
        Assert.Equal(TcpPhase.RUNNING, client.GetRawTcpPhase());

        client.TimeRequest(0);
        // A request only leaves its answer waiting; no callback runs before the dispatch.
        Assert.Empty(events.Seen);
        client.Publish(["B123"], 0x8000, [1]);
        client.PublishAsync(["B123"], 0x8000, [1]);
        client.DispatchIncomingMessages();
        Assert.Equal(["time 0 now", "B123 [" + id + "]"], events.Seen);

        client.Disconnect();
        client.Cleanup();
        client.DispatchIncomingMessages();
        Assert.Equal("closed", events.Seen[^1]);
        // The three entries are the time answer, the member list and the close, so neither the two
        // publications nor Cleanup added one.
        Assert.Equal(3, events.Seen.Count);
    }
}
