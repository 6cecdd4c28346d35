/*
 * Runs real clients against a relay inside the test process over loopback sockets and checks what
 * each side sees: callbacks on the client, state reported by the relay. The test framework builds
 * a fresh instance per test, so the relay and the list of peers belong to one test. A test acts
 * through a peer's client and then waits in Pump, which dispatches the peers named in the call; a
 * peer left out of a wait records nothing during it. Where exact bytes or message numbers matter,
 * a RawClient sends hand-built messages and reads the answers itself, outside Pump.
 */
using Qormps;
using StandIns;
using StandIns.Relay;

namespace Realtime.Tests;

/// <summary>Clients and the relay over real loopback sockets.</summary>
public sealed class LoopbackTests : IDisposable
{
    /// <summary>
    /// The clock is fixed, so a time answer can be compared to an exact value instead of a range.
    /// </summary>
    private readonly QormpsRelay relay = QormpsRelay.Start(new QormpsRelayOptions { UnixTimeMilliseconds = () => 1_700_000_000_123 });
    /// <summary>
    /// Peers made through Connect. Join dispatches them while it waits, and Dispose closes them.
    /// </summary>
    private readonly List<Peer> peers = [];

    /// <summary>
    /// Peers go before the relay: disposing a peer disconnects it and then dispatches for up to 30
    /// seconds until its session is down, which needs the relay still there to talk to.
    /// </summary>
    public void Dispose()
    {
        foreach (var peer in peers)
        {
            peer.Dispose();
        }

        relay.Dispose();
    }

    /// <summary>
    /// A refused connect throws out of the Peer constructor, so a peer that failed is not added to
    /// the list and Dispose has nothing to close for it.
    /// </summary>
    private Peer Connect(string token = "", Dictionary<string, object>? config = null)
    {
        var peer = new Peer(relay.Port, token, config);
        peers.Add(peer);
        return peer;
    }

    /// <summary>
    /// Members enter one at a time, in argument order, each confirmed in the relay's own table
    /// before the next subscribes. Tests that compare member lists or expect join notices rely on
    /// that order.
    /// </summary>
    private void Join(string topic, params Peer[] members)
    {
        foreach (var member in members)
        {
            member.Client.Subscribe([topic]);
            // The wait dispatches the peers connected so far, not just the members, so notices
            // reach those already in the topic. It does not wait for those notices; a test that
            // needs one waits for it itself.
            Pump.Must(() => relay.Subscribers(topic).Contains(member.Id), $"{member.Id} in {topic}", [.. peers]);
        }
    }

    [Fact]
    public void Publications_reach_every_other_subscriber_in_order_with_the_publisher_id()
    {
        var a = Connect();
        var b = Connect();
        var c = Connect();
        Assert.Equal(SessionState.CONNECTED, a.Client.GetSessionState());
        Assert.Equal(TcpPhase.RUNNING, a.Client.GetRawTcpPhase());
        Assert.NotEqual(a.Id, b.Id);
        // The order b, c, a is used twice below: it decides who hears whose join, and it is the
        // order expected of the member list.
        Join("room", b, c, a);

        Pump.Must(() => b.Events.Contains($"add room {a.Id}") && c.Events.Contains($"add room {a.Id}"), "member notices", b, c);
        // No wait is needed here: c joined before a, and b has already been seen to hear of a.
        Assert.Contains($"add room {c.Id}", b.Events);

        // The index goes into both the type and the payload, so a swap of either shows up.
        // Publication 3, for instance, must arrive fourth with type 0x8003 and payload 3.
        for (var i = 0; i < 20; i++)
        {
            a.Client.Publish(["room"], 0x8000 + i, [(byte)i]);
        }

        a.Client.PublishAsync(["room"], 0x9000, [42]);
        // The counts must match exactly and a is dispatched as well, so that an echo to the
        // publisher would be recorded before the check for an empty list below.
        Pump.Must(() => b.Published.Count == 20 && c.Published.Count == 20 && b.PublishedAsync.Count == 1 && c.PublishedAsync.Count == 1, "publications", a, b, c);
        foreach (var peer in new[] { b, c })
        {
            Assert.Equal(Enumerable.Range(0, 20).Select(i => (byte)i), peer.Published.Select(p => p.Payload[0]));
            Assert.Equal(Enumerable.Range(0, 20).Select(i => 0x8000 + i), peer.Published.Select(p => p.Type));
            Assert.All(peer.Published, p => Assert.Equal(("room", a.Id), (p.Topic, p.From)));
            // The payload byte is cast to int so that both tuples have the same element types and
            // compare equal.
            Assert.Equal(("room", a.Id, 0x9000, 42), (peer.PublishedAsync[0].Topic, peer.PublishedAsync[0].From, peer.PublishedAsync[0].Type, (int)peer.PublishedAsync[0].Payload[0]));
        }

        Assert.Empty(a.Published);

        // The member list names the asker too, in join order.
        a.Client.InfoSubscriberRequest("room");
        Pump.Must(() => a.Infos.Count == 1, "member list", a);
        Assert.Equal("room", a.Infos[0].Topic);
        Assert.Equal([b.Id, c.Id, a.Id], a.Infos[0].Ids);
        // A topic nobody is in is answered with an empty list; it is neither refused nor left
        // unanswered.
        a.Client.InfoSubscriberRequest("empty");
        Pump.Must(() => a.Infos.Count == 2, "empty member list", a);
        Assert.Empty(a.Infos[1].Ids);
    }

    [Fact]
    public void Private_topics_belong_to_their_client_and_outsiders_may_not_publish()
    {
        var a = Connect();
        var b = Connect();
        var outsider = Connect();
        Join("room", a, b);
        // A topic named after a client's id is that client's own: b may subscribe to it, while a
        // is refused below although it shares the room with b.
        Join($"room/{b.Id}", b);

        // A newcomer asks a member privately; nobody else may listen in.
        a.Client.Subscribe([$"room/{b.Id}"]);
        Pump.Must(() => a.Events.Contains($"subscribe refused room/{b.Id}"), "refusal", a);
        // Being refused as a subscriber does not stop a from publishing: a is in the room and
        // reaches b's private topic, whereas the outsider, who joined nothing, is refused for both
        // topics.
        a.Client.Publish([$"room/{b.Id}"], 0x8000, [1]);
        Pump.Must(() => b.Published.Count == 1, "private message", b);
        Assert.Equal($"room/{b.Id}", b.Published[0].Topic);

        outsider.Client.Publish(["room"], 0x8000, [2]);
        outsider.Client.Publish([$"room/{b.Id}"], 0x8000, [3]);
        Pump.Must(() => outsider.Events.Count == 2, "publish refusals", outsider);
        Assert.Equal(["publish refused room", $"publish refused room/{b.Id}"], outsider.Events);

        // Anything the refused publications had sent to b would reach it before a later marker.
        a.Client.Publish([$"room/{b.Id}"], 0x8000, [4]);
        // The wait takes two or more, not exactly two, so that a leaked publication ends it too. A
        // leaked 2 would make the payloads start 1, 2 and fail the comparison with 1, 4.
        Pump.Must(() => b.Published.Count >= 2, "marker", a, b);
        Assert.Equal([1, 4], b.Published.Select(p => (int)p.Payload[0]));
    }

    [Fact]
    public void Leaving_members_are_announced_and_the_leaver_sees_a_clean_close()
    {
        var a = Connect();
        var b = Connect();
        var c = Connect();
        Join("room", a, b, c);
        // Being in a second topic lets c leave the room and still have a membership left, whose
        // end is announced when its connection is lost later.
        Join("side", a, c);

        b.Client.Disconnect();
        // b has to be dispatched along with a, since its own closing callback runs on dispatch
        // too.
        Pump.Must(() => a.Events.Contains($"remove room {b.Id}") && b.Ends.Count == 1, "leave notice", a, b);
        Assert.Equal("closed", b.Ends[0]);
        Assert.Equal(SessionState.DISCONNECTED, b.Client.GetSessionState());
        b.Client.Cleanup();

        // After the end requests do nothing.
        b.Client.Publish(["room"], 0x8000, [1]);
        b.Client.DispatchIncomingMessages();
        // Still one entry after the extra dispatch: the end is reported once, and the publication
        // made after it raises no error.
        Assert.Single(b.Ends);

        c.Client.Unsubscribe(["room"]);
        Pump.Must(() => a.Events.Contains($"remove room {c.Id}"), "unsubscribe notice", a);
        // Unsubscribing from one topic leaves the other membership alone, and the relay lists the
        // members in join order.
        Assert.Equal(new[] { a.Id, c.Id }, relay.Subscribers("side"));

        // Without a token a lost connection ends the session: there is nothing to resume it with.
        relay.DropConnection(c.Id);
        // The notice to look for names the side topic, because c had already left the room by its
        // own request.
        Pump.Must(() => c.Ends.Count == 1 && a.Events.Contains($"remove side {c.Id}"), "lost session", a, c);
        Assert.Equal("error", c.Ends[0]);
        Assert.Equal(SessionState.DISCONNECTED, c.Client.GetSessionState());
    }

    [Fact]
    public void Time_requests_pings_and_rtt_notices_are_answered()
    {
        // Only the test's own ping: a relay ping of its own would overwrite the answer looked for.
        relay.Options.PingInterval = 0;
        var a = Connect();
        var b = Connect();
        Join("room", a, b);

        a.Client.TimeRequest(9);
        Pump.Must(() => a.Times.Count == 1, "time response", a);
        // The answer carries the number given in the request, 9, together with the relay's fixed
        // clock.
        Assert.Equal((9, 1_700_000_000_123L), a.Times[0]);

        relay.Ping(a.Id, 7);
        // The number sent with the ping comes back from the client, which shows that this very
        // ping was answered while a was being dispatched.
        Pump.Must(() => relay.Describe(a.Id)!.LastPingResponse == 7, "ping response", a);

        a.Client.RttNotifyStart("room", 100);
        // Notices cover the asker itself as well as the other member, so both ids must turn up.
        Pump.Must(() => a.Rtts.Any(r => r.Id == a.Id) && a.Rtts.Any(r => r.Id == b.Id), "rtt notices", a, b);
        Assert.All(a.Rtts, r => Assert.True(r.Rtt >= 0 && r.Time >= 0));
        a.Client.RttNotifyStop("room");
        // Stopping gives the client nothing to wait for, so the relay's own count of topics with
        // notices tells when the request has been taken.
        Pump.Must(() => relay.Describe(a.Id)!.RttNoticeTopics == 0, "notices stopped", a, b);

        // A time answer comes behind every notice sent before it; after three notice periods of
        // the relay's own ticks and another answer, nothing more has come.
        a.Client.TimeRequest(10);
        Pump.Must(() => a.Times.Count == 2, "time response after the stop", a);
        // The count is taken after the second time answer, when notices sent before the stop have
        // already been dispatched.
        var count = a.Rtts.Count;
        var ticks = relay.Ticks;
        // Waiting on the relay's own ticks, not on a clock, means a relay that was held back
        // cannot pass for one that stayed quiet. Thirty ticks make three periods, so ten ticks go
        // to each period of 100 asked for above.
        Pump.Must(() => relay.Ticks >= ticks + 30, "relay ticks", a, b);
        a.Client.TimeRequest(11);
        Pump.Must(() => a.Times.Count == 3, "time response later", a);
        Assert.Equal(count, a.Rtts.Count);
        Assert.True(a.Client.GetRTT() >= 0);
    }

    /// <summary>
    /// Each refusal the relay can answer a connect with must come out of the client's constructor
    /// as its own category, with no inner exception.
    /// </summary>
    [Theory]
    [InlineData(QormpsMessageType.CONNACK_FAILED, QormpsExceptionCategory.CONNACK_FAILED)]
    [InlineData(QormpsMessageType.CONNACK_FAILED_UNAVAILABLE, QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE)]
    [InlineData(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR)]
    [InlineData(QormpsMessageType.CONNACK_FAILED_SESSION_GONE, QormpsExceptionCategory.CONNACK_FAILED_SESSION_GONE)]
    public void A_refused_connect_fails_the_constructor_with_its_category(int answer, QormpsExceptionCategory category)
    {
        relay.FailNextConnect(answer);
        var error = Assert.Throws<QormpsException>(() => Connect());
        Assert.Equal(category, error.Category);
        Assert.Equal((int)category, error.CategoryValue);
        Assert.Null(error.InnerException);
        // The category is printed by its enum name and the missing inner exception as nothing, as
        // in "category=CONNACK_FAILED exception=".
        Assert.Equal($"category={category} exception=", error.ToString());
    }

    [Fact]
    public void A_refused_token_and_a_closed_port_fail_the_constructor()
    {
        relay.Options.TokenValidator = t => t == "good";
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR, Assert.Throws<QormpsException>(() => Connect("bad")).Category);
        Assert.Equal(SessionState.CONNECTED, Connect("good").Client.GetSessionState());

        // Port 0 lets the system pick a free port. It has to be read while the listener runs; once
        // stopped, nobody listens there and a connect is refused.
        var closedPort = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closedPort.Start();
        var port = ((System.Net.IPEndPoint)closedPort.LocalEndpoint).Port;
        closedPort.Stop();
        // The peer is built directly because Connect uses the relay's port. The socket's own
        // exception comes through here, not a QormpsException.
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => new Peer(port));
    }

    [Fact]
    public void A_session_with_a_token_reconnects_and_keeps_its_id_topics_and_reliable_messages()
    {
        // The token is what makes this session resumable: the relay accepts it, and after a lost
        // connection the client can ask for the same session again.
        relay.Options.AcceptedTokens.Add("token-a");
        var a = Connect("token-a");
        var b = Connect();
        Join("room", a, b);
        var id = a.Id;

        // The relay holds the reconnect answer, so the reconnecting state lasts until released.
        relay.HoldReconnects = true;
        relay.DropConnection(id);
        Pump.Must(() => relay.HeldReconnects == 1, "reconnect request", a);
        Assert.Equal(SessionState.RECONNECTING, a.Client.GetSessionState());
        // Published while there is no usable connection: the client keeps it and sends it after
        // the reconnect, and b must get it under the unchanged id.
        a.Client.Publish(["room"], 0x8000, [1]);
        relay.HoldReconnects = false;
        Pump.Must(() => a.Client.GetSessionState() == SessionState.CONNECTED, "reconnected", a);
        Pump.Must(() => b.Published.Count == 1, "publication made while reconnecting", a, b);
        Assert.Equal(id, b.Published[0].From);
        Assert.Equal(1, relay.Describe(id)!.Reconnects);

        // The other direction is tried too, which shows that a's membership of the room outlived
        // the lost connection.
        b.Client.Publish(["room"], 0x8000, [2]);
        Pump.Must(() => a.Published.Count == 1, "publication after the reconnect", a, b);

        // Told the server is unavailable while connected, the client reconnects at once.
        relay.SendToClient(id, QormpsMessageType.CONNACK_FAILED_UNAVAILABLE);
        // While Describe gives null the comparison is false and the wait goes on. The count must
        // reach 2 because the first reconnect is already in it.
        Pump.Must(() => relay.Describe(id)?.Reconnects == 2 && a.Client.GetSessionState() == SessionState.CONNECTED, "second reconnect", a);

        // A session the server no longer has ends the client's session.
        relay.FailNextConnect(QormpsMessageType.CONNACK_FAILED_SESSION_GONE);
        // The refusal was set up before the connection is dropped, so the reconnect that follows
        // is the connect that meets it.
        relay.DropConnection(id);
        Pump.Must(() => a.Ends.Count == 1, "session gone", a);
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_SESSION_GONE, Assert.IsType<QormpsException>(a.Error).Category);
    }

    [Fact]
    public void A_reconnect_whose_connect_stands_holds_neither_the_owners_frames_nor_its_close()
    {
        relay.Options.AcceptedTokens.Add("token-a");
        // The long keep-alive lets the relay accept 30 seconds of silence, so holding the connect
        // on a slow machine does not end the session by itself.
        var a = Connect("token-a", Peer.PatientKeepAlive);
        var b = Connect();
        Join("room", a, b);
        var id = a.Id;
        var owner = Environment.CurrentManagedThreadId;
        var held = new HeldConnect();
        // The hook is set after the first connect has succeeded, so what it holds is a reconnect.
        a.Client.Session.BeforeReconnectConnect = held.Hold;

        // Told the server is unavailable, the client reconnects; its connect stands until released.
        relay.SendToClient(id, QormpsMessageType.CONNACK_FAILED_UNAVAILABLE);
        Pump.Must(() => held.Entered.IsSet, "the reconnect's connect", a);
        // The hook must have run on some thread other than the test's; otherwise the held connect
        // would stall the very thread that dispatches.
        Assert.NotEqual(owner, held.Thread);
        Assert.Equal(SessionState.RECONNECTING, a.Client.GetSessionState());

        // The owner's frames go on meanwhile; what it sends waits for the new connection.
        a.Client.Publish(["room"], 0x8000, [1]);
        // These dispatches run while the connect is held. Were they to wait for it, the hold would
        // reach its two-minute bound and RanOut would be true below.
        for (var i = 0; i < 50; i++)
        {
            a.Client.DispatchIncomingMessages();
        }

        Assert.Equal(SessionState.RECONNECTING, a.Client.GetSessionState());
        held.Release();
        Pump.Must(() => a.Client.GetSessionState() == SessionState.CONNECTED, "reconnected", a);
        Pump.Must(() => b.Published.Count == 1, "the publication made while reconnecting", a, b);
        Assert.Equal(id, b.Published[0].From);
        Assert.False(held.RanOut);

        // A close while the connect stands ends the session at once; the late connection is let go.
        held = new HeldConnect();
        a.Client.Session.BeforeReconnectConnect = held.Hold;
        relay.SendToClient(id, QormpsMessageType.CONNACK_FAILED_UNAVAILABLE);
        Pump.Must(() => held.Entered.IsSet, "the second reconnect's connect", a);
        // The close runs on a thread of its own so that one that blocks shows as a failed wait,
        // not as a hung test. The limit of 60 seconds lies below the two-minute hold, so a close
        // that waited for the connect cannot pass.
        using var closed = new ManualResetEventSlim();
        new Thread(() =>
        {
            a.Client.Disconnect();
            a.Client.Cleanup();
            closed.Set();
        }) { IsBackground = true }.Start();
        Assert.True(closed.Wait(TimeSpan.FromSeconds(60)), "the close waited for the held connect");
        Pump.Must(() => a.Ends.Count == 1, "the session's end", a);
        // The end is reported once and as a close, not as an error, although a reconnect was under
        // way.
        Assert.Equal(["closed"], a.Ends);
        Assert.Equal(SessionState.DISCONNECTED, a.Client.GetSessionState());
        held.Release();
        Assert.False(held.RanOut);
    }

    /// <summary>Holds a reconnect's connect on its thread until released (at most two minutes).</summary>
    private sealed class HeldConnect
    {
        /// <summary>
        /// Stays open once set, so a release that comes before the hold lets it through at once.
        /// </summary>
        private readonly ManualResetEventSlim gate = new();

        public ManualResetEventSlim Entered { get; } = new();

        public int Thread { get; private set; }

        /// <summary>The hold ended by its bound, not by the test.</summary>
        public bool RanOut { get; private set; }

        /// <summary>
        /// Runs on the thread that is about to connect. Thread is written before Entered is set, so
        /// a test that has seen Entered reads the right id. Wait returns false when the bound
        /// passes, which makes RanOut true.
        /// </summary>
        public void Hold()
        {
            Thread = Environment.CurrentManagedThreadId;
            Entered.Set();
            RanOut = !gate.Wait(TimeSpan.FromMinutes(2));
        }

        public void Release() => gate.Set();
    }

    [Fact]
    public void A_write_that_finds_the_connection_gone_reconnects_instead_of_ending_the_session()
    {
        relay.Options.AcceptedTokens.Add("token-a");
        var a = Connect("token-a");
        var b = Connect();
        Join("room", a, b);

        // The client's own sending side goes: its next write fails before any closure is read.
        relay.HoldReconnects = true;
        // Only the sending half is shut down. The reading half stays open, so it is a failing
        // write that tells the client its connection is gone.
        ChannelSocket(a.Client).Shutdown(System.Net.Sockets.SocketShutdown.Send);
        for (var i = 0; i < 20; i++)
        {
            a.Client.Publish(["room"], 0x8000, [(byte)i]);
        }

        // The wait also stops when the session ends, so that this wrong outcome fails at the next
        // check instead of running into the time limit.
        Pump.Must(() => relay.HeldReconnects == 1 || a.Ends.Count > 0, "reconnect request", a);
        Assert.Empty(a.Ends);
        relay.HoldReconnects = false;
        Pump.Must(() => a.Client.GetSessionState() == SessionState.CONNECTED, "reconnected", a);
        Assert.Empty(a.Ends);
    }

    /// <summary>
    /// Reaches the client's socket by reflection through the private fields session, tcpClient and
    /// client. Renaming one of them still compiles but makes GetField return null, and the tests
    /// that use this then fail with a null reference.
    /// </summary>
    private static System.Net.Sockets.Socket ChannelSocket(QormpsClient client)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var session = typeof(QormpsClient).GetField("session", Private)!.GetValue(client)!;
        var channel = session.GetType().GetField("tcpClient", Private)!.GetValue(session)!;
        return ((System.Net.Sockets.TcpClient)channel.GetType().GetField("client", Private)!.GetValue(channel)!).Client;
    }

    [Fact]
    public void Udp_set_up_carries_qos0_and_refreshes_and_sets_up_again()
    {
        var udp = new Dictionary<string, object> { ["use_udp"] = true, ["lifecycle_refresh_interval"] = 50 };
        var a = Connect(config: udp);
        var b = Connect(config: udp);
        Join("room", a, b);
        // Both ends must be set up: a to send its QoS 0 publication over UDP, b to receive over
        // it.
        Pump.Must(() => relay.Describe(a.Id)!.UdpReady && relay.Describe(b.Id)!.UdpReady, "udp set-up", a, b);
        Pump.Must(() => relay.Describe(a.Id)!.UdpRefreshes >= 3, "refreshes", a, b);

        var before = relay.Describe(a.Id)!.UdpMessages;
        a.Client.PublishAsync(AbstractQormpsClient.QoS.QoS0, ["room"], 0x8000, [5]);
        Pump.Must(() => b.PublishedAsync.Count == 1, "qos0 publication", a, b);
        // Arrival alone does not tell which way the publication took, so the relay's count of UDP
        // messages from a must have grown as well.
        Assert.True(relay.Describe(a.Id)!.UdpMessages > before);
        Assert.Equal(5, b.PublishedAsync[0].Payload[0]);

        relay.RequestUdpResetup(a.Id);
        // Waits for a second set-up that is also ready, so the next publication is not sent in the
        // middle of it.
        Pump.Must(() => relay.Describe(a.Id) is { UdpSetups: 2, UdpReady: true }, "re-set-up", a, b);
        a.Client.PublishAsync(AbstractQormpsClient.QoS.QoS0, ["room"], 0x8000, [6]);
        Pump.Must(() => b.PublishedAsync.Count == 2, "qos0 after the re-set-up", a, b);
    }

    [Fact]
    public void Forwarded_publications_keep_their_bytes_whatever_way_they_take()
    {
        var udp = new Dictionary<string, object> { ["use_udp"] = true };
        var a = Connect();
        var b = Connect(config: udp);
        Join("room", a, b);
        Pump.Must(() => relay.Describe(b.Id)!.UdpReady, "b's udp set-up", a, b);

        // From TCP to a target that takes QoS 0 over UDP, and to one on TCP, with payloads of every padding.
        for (var n = 0; n < 6; n++)
        {
            // Payload lengths run from 0 to 5, so n = 3 sends the bytes 1, 2, 3 and n = 0 sends
            // none. The topic is named twice, yet six publications are expected in all: a repeated
            // topic is delivered once.
            a.Client.PublishAsync(AbstractQormpsClient.QoS.QoS0, ["room", "room"], 0x8000 + n, [.. Enumerable.Range(1, n).Select(i => (byte)i)]);
        }

        Pump.Must(() => b.PublishedAsync.Count == 6, "publications", a, b);
        for (var n = 0; n < 6; n++)
        {
            Assert.Equal(("room", a.Id, 0x8000 + n), (b.PublishedAsync[n].Topic, b.PublishedAsync[n].From, b.PublishedAsync[n].Type));
            Assert.Equal(Enumerable.Range(1, n).Select(i => (byte)i), b.PublishedAsync[n].Payload);
        }


        // A publication padded otherwise than the builder pads still arrives, the parsed way.
        using var raw = new RawClient(relay.Port);
        // The first section of the connect's answer carries the id the relay gave this client.
        var rawId = raw.Connect().Sections[0].ClientID;
        raw.Send(new QormpsMessageBuilder().Subscribe(raw.Rtt, 1, ["room"]));
        Pump.Must(() => relay.Subscribers("room").Contains(rawId), "raw member", a, b);
        // The message is turned into bytes first so that a single one can be changed. Its payload
        // is one byte long, so the second last byte of the message is padding, and the payload
        // must still arrive as 9.
        var odd = new QormpsMessageBuilder().MessageToBytes(new QormpsMessageBuilder().PublishAsync(raw.Rtt, 1, ["room"], 0x8123, [9]));
        odd[^2] = 7; // a padding byte that is not zero
        raw.Send(odd);
        Pump.Must(() => b.PublishedAsync.Count == 7, "the oddly padded publication", a, b);
        Assert.Equal((rawId, 0x8123, 9), (b.PublishedAsync[6].From, b.PublishedAsync[6].Type, (int)b.PublishedAsync[6].Payload.Single()));
    }

    [Fact]
    public void Numbered_publications_arrive_in_order_and_intact_whichever_way_they_are_read()
    {
        // One builder serves both raw clients; the message number is passed in with each call. The
        // subscriptions take number 1, so the publications start at 2.
        var b = new QormpsMessageBuilder();
        using var receiver = new RawClient(relay.Port);
        var receiverId = receiver.Connect().Sections[0].ClientID;
        receiver.Send(b.Subscribe(receiver.Rtt, 1, ["room"]));
        using var publisher = new RawClient(relay.Port);
        var publisherId = publisher.Connect().Sections[0].ClientID;
        publisher.Send(b.Subscribe(publisher.Rtt, 1, ["room"]));
        Pump.Must(() => relay.Subscribers("room").Contains(receiverId) && relay.Subscribers("room").Contains(publisherId), "both in the room");

        // Payloads of every padding, the topic twice (delivered once), a topic nobody is in, one
        // number sent again (a duplicate, not delivered), one oddly padded (read the parsed way).
        var sent = new List<(int Type, byte[] Payload)>();
        for (var n = 0; n < 6; n++)
        {
            sent.Add((0x8000 + n, [.. Enumerable.Range(1, n).Select(i => (byte)i)]));
            // Numbers run from 2 to 7. At n = 2 the room is named twice beside a topic without
            // members, and the receiver must still get that publication once.
            publisher.Send(b.Publish(publisher.Rtt, n + 2, n == 2 ? ["room", "empty", "room"] : ["room"], sent[^1].Type, sent[^1].Payload));
        }

        // Number 7 was used by the last round of the loop (5 + 2), so this is the duplicate. It is
        // left out of the expected list; if delivered, it would take the place of the last entry
        // and show type 0x9000 instead of 0x8123.
        publisher.Send(b.Publish(publisher.Rtt, 7, ["room"], 0x9000, [9]));
        var odd = b.MessageToBytes(b.Publish(publisher.Rtt, 8, ["room"], 0x8123, [9]));
        odd[^2] = 7; // a padding byte that is not zero
        publisher.Send(odd);
        sent.Add((0x8123, [9]));

        var got = new List<(int Number, string Topic, int From, int Type, byte[] Payload)>();
        // Other messages the relay sends, such as member notices, are read and passed over.
        while (got.Count < sent.Count)
        {
            var m = receiver.Read();
            if (m.MessageType == QormpsMessageType.PUBLISHED)
            {
                var s = m.Sections;
                got.Add((s[0].MessageID, s[1].Topic!, s[2].ClientID, s[3].SectionType, s[3].ByteValue!));
            }
        }

        for (var i = 0; i < sent.Count; i++)
        {
            // The numbers are the relay's own for this receiver, not the publisher's 2 to 8, so
            // they are checked as consecutive from the first one received.
            Assert.Equal((got[0].Number + i, "room", publisherId, sent[i].Type), (got[i].Number, got[i].Topic, got[i].From, got[i].Type));
            Assert.Equal(sent[i].Payload, got[i].Payload);
        }

        // The publisher hears each of its numbers acknowledged, the last one last. The relay's timed
        // acknowledgement may have gone out before the subscription was read: it names the number
        // before the first (nothing received yet) and is passed over.
        var acknowledged = 0;
        while (acknowledged < 8)
        {
            var m = publisher.Read();
            if (m.MessageType == QormpsMessageType.MESSAGE_ACK && m.Sections[0].MessageID != QormpsMessage.MAX_MESSAGE_ID)
            {
                // Acknowledgements may skip numbers but not go back: 3, 5, 8 passes, 5 followed by
                // 3 fails. Naming a number covers those before it, so the loop can end at 8.
                Assert.InRange(m.Sections[0].MessageID, acknowledged, 8);
                acknowledged = m.Sections[0].MessageID;
            }
        }

        // Acknowledging the last number alone clears the whole list of messages waiting for this
        // receiver.
        receiver.Send(b.MessageAck(receiver.Rtt, got[^1].Number));
        Pump.Must(() => relay.Describe(receiverId)!.WaitingAcks == 0, "the receiver's acknowledgement");
    }

    [Fact]
    public void A_resend_after_acknowledged_window_entries_were_reused_carries_the_later_publications()
    {
        var a = Connect();
        Join("room", a);
        using var raw = new RawClient(relay.Port);
        var b = new QormpsMessageBuilder();
        var rawId = raw.Connect().Sections[0].ClientID;
        raw.Send(b.Subscribe(raw.Rtt, 1, ["room"]));
        Pump.Must(() => relay.Subscribers("room").Contains(rawId), "raw member", a);

        // Reads from the raw client until the given number of publications has come, skipping
        // other messages. Single also checks that the payload is exactly one byte.
        List<(int Number, int From, byte Payload)> ReadPublished(int count)
        {
            var got = new List<(int, int, byte)>();
            while (got.Count < count)
            {
                var m = raw.Read();
                if (m.MessageType == QormpsMessageType.PUBLISHED)
                {
                    got.Add((m.Sections[0].MessageID, m.Sections[2].ClientID, m.Sections[3].ByteValue!.Single()));
                }
            }

            return got;
        }

        // The first three are acknowledged, so their window entries are free for the next two.
        for (byte n = 1; n <= 3; n++)
        {
            a.Client.Publish(["room"], 0x8000, [n]);
        }

        var first = ReadPublished(3);
        Assert.Equal([1, 2, 3], first.Select(x => x.Payload));
        raw.Send(b.MessageAck(raw.Rtt, first[^1].Number));
        // The relay must have taken the acknowledgement before more is published; otherwise the
        // first three entries would still be in use and nothing would be reused.
        Pump.Must(() => relay.Describe(rawId)!.WaitingAcks == 0, "the acknowledgement taken", a);

        a.Client.Publish(["room"], 0x8000, [4]);
        a.Client.Publish(["room"], 0x8000, [5]);
        var later = ReadPublished(2);
        Assert.Equal(2, relay.Describe(rawId)!.WaitingAcks);

        // Asked again, the window holds what it sent last, under the same numbers.
        raw.Send(b.ResendRequest(raw.Rtt, first[^1].Number));
        Assert.Equal(later, ReadPublished(2));
        // The numbers follow on from the third publication and the payloads are 4 and 5. A reused
        // entry that kept its old content would show 1, 2 or 3 here.
        Assert.Equal([(first[^1].Number + 1, a.Id, (byte)4), (first[^1].Number + 2, a.Id, (byte)5)], later);
    }

    [Fact]
    public void Bursts_of_mixed_publications_arrive_intact_across_receive_buffers_and_reused_messages()
    {
        // Sizes that make messages straddle the receiver's buffers, reliable and unnumbered ones
        // interleaved, so reused buffers and messages would show as a wrong or mixed-up payload.
        var a = Connect();
        var b = Connect();
        Join("room", a, b);
        // Content and length both follow from the index, so a mixed-up payload is recognised.
        // Lengths run from 0 to 300: index 0 gives none, index 8 gives 296 and index 9 gives 333 -
        // 301 = 32. The first byte is the index, cut to eight bits.
        static byte[] PayloadOf(int i) => [.. Enumerable.Range(0, (i * 37) % 301).Select(k => (byte)(i + k))];
        const int Bursts = 20;
        const int PerBurst = 40;
        for (var burst = 0; burst < Bursts; burst++)
        {
            for (var j = 0; j < PerBurst; j++)
            {
                var i = (burst * PerBurst) + j;
                // Every third index goes out as a reliable publication: 267 of the 800, leaving
                // 533 unnumbered ones.
                if (i % 3 == 0)
                {
                    a.Client.Publish(["room"], 0x8000 + (i % 100), PayloadOf(i));
                }
                else
                {
                    // The second topic has no members, so b gets the publication once, under the
                    // room.
                    a.Client.PublishAsync(["room", "side"], 0x9000 + (i % 100), PayloadOf(i));
                }
            }

            var expected = (burst + 1) * PerBurst;
            // Waiting after each burst keeps at most 40 publications under way. The total must
            // match exactly, so a publication delivered twice makes the wait time out.
            Pump.Must(() => b.Published.Count + b.PublishedAsync.Count == expected, "burst " + burst, a, b);
        }

        var all = Enumerable.Range(0, Bursts * PerBurst).ToArray();
        // The two kinds are compared apart, each in its own order; how they interleave on arrival
        // is not checked.
        Assert.Equal(all.Where(i => i % 3 == 0).Select(PayloadOf), b.Published.Select(p => p.Payload));
        Assert.Equal(all.Where(i => i % 3 == 0).Select(i => 0x8000 + (i % 100)), b.Published.Select(p => p.Type));
        Assert.Equal(all.Where(i => i % 3 != 0).Select(PayloadOf), b.PublishedAsync.Select(p => p.Payload));
        Assert.Equal(all.Where(i => i % 3 != 0).Select(i => 0x9000 + (i % 100)), b.PublishedAsync.Select(p => p.Type));
        Assert.All(b.PublishedAsync, p => Assert.Equal(("room", a.Id), (p.Topic, p.From)));
    }

    /// <summary>
    /// The three cases are no spinning, a second's fixed window, and a second's window that applies
    /// while traffic is live.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1_000_000, 0)]
    [InlineData(0, 1_000_000)]
    public void Readers_with_any_spin_window_keep_the_exchange_going_and_notice_closed_connections(int readSpinMicroseconds, int liveReadSpinMicroseconds)
    {
        // A second's window: a reader that spun past arriving bytes or a closure would stall here.
        // The clients' receivers get the same window; the live window spins after a read that came
        // within a second of the last.
        relay.Options.ReadSpinMicroseconds = readSpinMicroseconds;
        relay.Options.LiveReadSpinMicroseconds = liveReadSpinMicroseconds;
        var a = Connect(config: new() { ["receive_spin_microseconds"] = readSpinMicroseconds });
        var b = Connect(config: new() { ["receive_spin_microseconds"] = readSpinMicroseconds });
        Join("room", a, b);
        // Strict turns: neither side sends again before the other's message has arrived, so a
        // reader stuck in its window would delay every one of the hundred messages.
        for (var i = 0; i < 50; i++)
        {
            a.Client.PublishAsync(["room"], 0x8000, [(byte)i]);
            Pump.Must(() => b.PublishedAsync.Count == i + 1, "a's publication " + i, a, b);
            b.Client.PublishAsync(["room"], 0x8001, [(byte)i]);
            Pump.Must(() => a.PublishedAsync.Count == i + 1, "b's answer " + i, a, b);
        }

        Assert.Equal(Enumerable.Range(0, 50).Select(i => (byte)i), b.PublishedAsync.Select(p => p.Payload[0]));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (byte)i), a.PublishedAsync.Select(p => p.Payload[0]));

        b.Client.Disconnect();
        Pump.Must(() => a.Events.Contains($"remove room {b.Id}") && b.Ends.SequenceEqual(["closed"]), "b's leave", a, b);
        // Without a token the lost connection cannot be resumed, so it must be noticed and
        // reported as an error.
        relay.DropConnection(a.Id);
        Pump.Must(() => a.Ends.SequenceEqual(["error"]), "a's lost connection", a);
    }

    [Fact]
    public void A_reader_spins_only_while_an_exchange_is_live_and_blocks_once_it_stops()
    {
        relay.Options.LiveReadSpinMicroseconds = 200_000;
        var a = Connect();
        var b = Connect();
        Join("room", a, b);
        // Traffic from the joins may have set readers spinning, so the test begins from a state in
        // which none is.
        Pump.Must(() => relay.SpinningReaders == 0, "the readers' block after the joins", a, b);

        // A back and forth with its messages well within the window sets the readers looking, where
        // any may spin: half the processors' worth of readers do, and of a single processor none (a
        // test host given one processor never saw a reader spin).
        var deadline = Environment.TickCount64 + 120_000;
        var sent = 0;
        // Integer division: one processor gives 0 readers allowed to spin, two or three give 1.
        // With 0 the exchange must work without a spinning reader being seen at any step.
        if (Environment.ProcessorCount / 2 == 0)
        {
            for (; sent < 50; sent++)
            {
                a.Client.PublishAsync(["room"], 0x8000, [(byte)sent]);
                Pump.Must(() => b.PublishedAsync.Count == sent + 1, "a's publication " + sent, a, b);
                Assert.Equal(0, relay.SpinningReaders);
            }
        }

        // The spinning count is sampled between publications, so a short spin can be missed; the
        // exchange is repeated until one is caught or two minutes are over.
        while (Environment.ProcessorCount / 2 > 0 && relay.SpinningReaders == 0)
        {
            Assert.True(Environment.TickCount64 < deadline, "no reader spun in a live exchange");
            a.Client.PublishAsync(["room"], 0x8000, [(byte)sent]);
            // Counted before the wait, which compares b's total with the number sent so far.
            sent++;
            Pump.Must(() => b.PublishedAsync.Count == sent, "a's publication " + sent, a, b);
        }

        // Silence: every reader blocks once its window has passed, and the exchange goes on after.
        Pump.Must(() => relay.SpinningReaders == 0, "the readers' block after the exchange", a, b);
        b.Client.PublishAsync(["room"], 0x8001, [1]);
        Pump.Must(() => a.PublishedAsync.Count == 1, "b's answer after the silence", a, b);
    }

    [Fact]
    public void Udp_is_set_up_again_when_the_servers_lifecycle_runs_out()
    {
        relay.Options.Lifecycle = 200;
        relay.Options.AnswerUdpRefresh = false;
        // The refresh interval of 1000 is longer than the lifecycle of 200, and refreshes go
        // unanswered, so the lifecycle runs out and the client has to set up afresh. Three set-ups
        // mean the first and two repeats.
        var a = Connect(config: new() { ["use_udp"] = true, ["lifecycle_refresh_interval"] = 1000 });
        Pump.Must(() => relay.Describe(a.Id)!.UdpSetups >= 3, "set-ups after silent lifecycles", a);
    }

    /// <summary>
    /// Bad arguments and settings must throw at the call itself, and the session of the client they
    /// were given to must go on working.
    /// </summary>
    [Fact]
    public void Requests_that_cannot_go_on_the_wire_fail_where_they_are_made()
    {
        var a = Connect();
        Assert.Throws<ArgumentException>(() => a.Client.Publish(["room"], 0x8000, new byte[65520]));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Client.Publish(["room"], 0x10, [1]));
        Assert.Throws<ArgumentException>(() => a.Client.Subscribe([]));
        Assert.Throws<InvalidCastException>(() => new Peer(relay.Port, "", new() { ["keep_alive"] = "5000" }));
        Assert.Throws<ArgumentException>(() => new Peer(relay.Port, "", new() { ["local_address"] = "nowhere" }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Peer(relay.Port, "", new() { ["sendack_interval"] = 0 }));
        // A payload of 60000 bytes is still accepted where 65520 was not. The time answer that
        // follows shows that neither it nor the refused requests upset the connection.
        a.Client.Publish(["room"], 0x8000, new byte[60000]);
        a.Client.TimeRequest(1);
        Pump.Must(() => a.Times.Count == 1, "the session still runs", a);
    }

    [Fact]
    public async Task The_stand_in_server_runs_the_relay_on_its_real_time_port()
    {
        await using var server = await StandInServer.StartAsync();
        Assert.NotEqual(0, server.RealtimePort);
        // Declared after the server, so it is disposed first and can still close its session with
        // the relay running.
        using var peer = new Peer(server.RealtimePort);
        Assert.True(peer.Id > 0);
        Assert.NotNull(server.Module<RealtimeRelayModule>().Relay);
    }
}
