using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Qormps;
using StandIns;
using StandIns.Relay;

namespace Realtime.Tests;

/// <summary>The relay against clients that try to pin its memory, exhaust its sessions or read what is not theirs.</summary>
public sealed class RelayBoundsTests : IDisposable
{
    /// <summary>The relay's read buffer per connection.</summary>
    private const int ReadBuffer = 8192;

    private static readonly QormpsMessageBuilder B = new();
    private readonly List<IDisposable> owned = [];
    private readonly List<string> log = [];
    private QormpsRelay? relay;

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        relay?.Dispose();
    }

    private QormpsRelay Start(QormpsRelayOptions options)
    {
        options.Log = (_, text) =>
        {
            lock (log)
            {
                log.Add(text);
            }
        };
        return relay = QormpsRelay.Start(options);
    }

    private bool Logged(string part)
    {
        lock (log)
        {
            return log.Exists(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    private T Own<T>(T thing)
        where T : IDisposable
    {
        owned.Add(thing);
        return thing;
    }

    private Peer Connect(string token = "") => Own(new Peer(relay!.Port, token));

    /// <summary>A new player tries to connect, <paramref name="meanwhile"/> running between tries, until it is admitted (the test fails if it never is).</summary>
    private Peer ConnectOnceAdmitted(QormpsRelay r, Action meanwhile)
    {
        Peer? player = null;
        var admitted = Until(() =>
        {
            meanwhile();
            try
            {
                player = new Peer(r.Port);
                return true;
            }
            catch (QormpsException e) when (e.Category == QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE)
            {
                Thread.Sleep(20);
                return false;
            }
        });
        Assert.True(admitted, "the new player gets in");
        return Own(player!);
    }

    private static bool Until(Func<bool> condition) => SpinWait.SpinUntil(condition, 30_000);

    [Fact]
    public void Trickled_bytes_of_a_large_message_pin_no_more_than_that_message()
    {
        const int Clients = 8;
        const int Trickled = 1500;
        var r = Start(new QormpsRelayOptions());
        var clients = Enumerable.Range(0, Clients).Select(_ => Own(new RawClient(r.Port))).ToArray();
        var ids = clients.Select(c => c.Connect().Sections[0].ClientID).ToArray();

        // A PUBLISH that declares the largest body, then sent one byte per write.
        var header = new byte[QormpsMessageBuilder.HEADER_SIZE];
        BinaryPrimitives.WriteUInt16BigEndian(header, QormpsMessageType.PUBLISH);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(2), QormpsMessageBuilder.MAX_BODY_SIZE);
        for (var i = 0; i < Trickled; i++)
        {
            foreach (var client in clients)
            {
                client.Send(i < header.Length ? header.AsSpan(i, 1) : [0]);
            }
        }

        Assert.True(Until(() => ids.All(id => r.Describe(id)?.PartialInputBytes == Trickled)), "every trickled byte arrived");

        // One read buffer and one message of the declared size per client, and a little output.
        const long PerClient = ReadBuffer + QormpsMessageBuilder.HEADER_SIZE + QormpsMessageBuilder.MAX_BODY_SIZE + (16 * 1024);
        Assert.InRange(r.BufferedBytes, Trickled * Clients, Clients * PerClient);

        foreach (var client in clients)
        {
            client.Dispose();
        }

        Assert.True(Until(() => r.SessionCount == 0 && r.BufferedBytes == 0), $"memory returns: {r.BufferedBytes} bytes held");
    }

    [Fact]
    public void A_session_over_its_byte_bound_is_closed_with_a_log_line_and_its_memory_returns()
    {
        var r = Start(new QormpsRelayOptions { MaxSessionBytes = 64 * 1024 });
        var hog = Own(new RawClient(r.Port));
        var id = hog.Connect().Sections[0].ClientID;
        var steady = Connect();

        // Each over-long topic comes back as a numbered permission error of its size that the
        // hog never acknowledges (nor reads).
        var longTopic = new string('x', 20_000);
        for (var n = 1; n <= 20 && !hog.ClosedByRelay(); n++)
        {
            hog.Send(B.Subscribe(hog.Rtt, n, [longTopic]));
        }

        Assert.True(Until(() => r.Describe(id) == null), "the hog's session ends");
        Assert.True(Logged($"client {id} is dropped"), "a log line names it");
        Assert.True(Until(hog.ClosedByRelay), "its connection is closed");
        Assert.True(Until(() => r.Describe(id) == null && r.BufferedBytes < 4 * ReadBuffer), $"memory returns: {r.BufferedBytes} bytes held");
        Assert.Equal(SessionState.CONNECTED, steady.Client.GetSessionState());
        Assert.NotNull(r.Describe(steady.Id));
    }

    [Fact]
    public void Over_the_relays_whole_bound_the_session_holding_most_is_closed()
    {
        var r = Start(new QormpsRelayOptions { MaxTotalBytes = 256 * 1024 });
        var big = Own(new RawClient(r.Port));
        var bigId = big.Connect().Sections[0].ClientID;
        var small = Own(new RawClient(r.Port));
        var smallId = small.Connect().Sections[0].ClientID;
        var steady = Connect();

        var longTopic = new string('x', 20_000);
        for (var n = 1; n <= 10 && r.Describe(bigId) != null; n++)
        {
            big.Send(B.Subscribe(big.Rtt, n, [longTopic]));
        }

        Assert.True(Until(() => r.Describe(bigId) is null or { KeptBytes: >= 200_000 }), "the big one's refusals are kept");
        small.Send(B.Subscribe(small.Rtt, 1, [longTopic]));
        small.Send(B.Subscribe(small.Rtt, 2, [longTopic]));

        Assert.True(Until(() => r.Describe(bigId) == null), "the session holding most ends");
        Assert.True(Until(() => r.Describe(smallId) is { KeptBytes: > 40_000 }), "the smaller one keeps its session and its messages");
        Assert.True(Logged($"client {bigId} is dropped"));
        Assert.Equal(SessionState.CONNECTED, steady.Client.GetSessionState());
    }

    [Fact]
    public void Sessions_per_address_are_capped_and_a_silent_connection_ends_whatever_keep_alive_it_asked_for()
    {
        // The cap is checked with the default silence bound: on a loaded machine a short bound could end
        // a live connection between two connects and make room for the fourth.
        var r = Start(new QormpsRelayOptions { MaxSessionsPerAddress = 3 });
        var a = Connect();
        Connect();
        Connect();
        var refused = Assert.Throws<QormpsException>(() => Connect());
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE, refused.Category);

        // The players of another machine are not kept out by this one's: the bound is each address's.
        var elsewhere = Own(new Peer(r.Port, "", new() { ["local_address"] = "127.0.0.2" }));
        Assert.Equal(SessionState.CONNECTED, elsewhere.Client.GetSessionState());

        a.Client.Disconnect();
        Assert.True(Until(() => r.SessionCount == 3));
        Assert.Equal(SessionState.CONNECTED, Connect().Client.GetSessionState());

        // A connection that asks for a 900 s keep-alive and then says nothing is dropped at the relay's bound.
        foreach (var peer in owned.OfType<Peer>().ToArray())
        {
            peer.Dispose();
        }

        Assert.True(Until(() => r.SessionCount == 0));
        r.Dispose();
        r = Start(new QormpsRelayOptions { MaxSessionsPerAddress = 3, MaxSilence = 300 });
        var idle = Own(new RawClient(r.Port));
        var id = idle.Connect(keepAlive: 900_000).Sections[0].ClientID;
        Assert.True(Until(() => r.Describe(id) == null && idle.ClosedByRelay()), "the silent session ends");
    }

    [Fact]
    public void A_private_topic_belongs_to_its_client_before_the_client_exists()
    {
        var r = Start(new QormpsRelayOptions());
        var squatter = Connect();
        var next = squatter.Id + 1;

        // Nothing named "room" is in use yet, and client `next` does not exist.
        squatter.Client.Subscribe([$"room/{next}"]);
        squatter.Client.InfoSubscriberRequest($"room/{next}");
        Pump.Must(() => squatter.Events.Contains($"subscribe refused room/{next}") && squatter.Events.Count == 2, "refusals", squatter);
        Assert.Equal([$"subscribe refused room/{next}", $"subscribe refused room/{next}"], squatter.Events);

        var owner = Connect();
        Assert.Equal(next, owner.Id);
        owner.Client.Subscribe(["room", $"room/{next}"]);
        Pump.Must(() => r.Subscribers($"room/{next}").SequenceEqual([next]), "the owner holds its private topic", owner);
        Assert.Empty(owner.Events);
    }

    [Fact]
    public void A_reconnect_with_a_live_players_token_is_refused_and_the_session_stays_its_owners()
    {
        var r = Start(new QormpsRelayOptions { ReconnectProofWait = 200, AcceptedTokens = { "token-a" } });
        var a = Connect("token-a");
        var b = Connect();
        a.Client.Subscribe(["room"]);
        b.Client.Subscribe(["room"]);
        Pump.Must(() => r.Subscribers("room").Length == 2, "both joined", a, b);

        // The token alone, and with a made-up session id.
        var thief = Own(new RawClient(r.Port));
        thief.Send(B.ReconnectToken(thief.Rtt, 5000, "token-a"));
        Assert.Equal(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, thief.Read().MessageType);
        var guesser = Own(new RawClient(r.Port));
        guesser.Send(B.ReconnectToken(guesser.Rtt, 5000, "token-a", new byte[16]));
        Assert.Equal(QormpsMessageType.CONNACK_FAILED_SESSION_GONE, guesser.Read().MessageType);
        Assert.True(Logged("a reconnect must name the session it resumes"));

        Assert.Equal(0, r.Describe(a.Id)!.Reconnects);
        b.Client.Publish(["room"], 0x8000, [7]);
        Pump.Must(() => a.Published.Count == 1, "the owner still receives", a, b);
        Assert.Equal(SessionState.CONNECTED, a.Client.GetSessionState());
    }

    [Fact]
    public void After_a_cut_only_the_client_holding_the_session_resumes_it_and_reads_its_private_topic()
    {
        var r = Start(new QormpsRelayOptions { ReconnectProofWait = 200, AcceptedTokens = { "token-a" } });
        var owner = new RawClient(r.Port);
        var connack = owner.Connect(token: "token-a");
        var id = connack.Sections[0].ClientID;
        var sessionId = connack.Sections[1].SessionID!;
        owner.Send(B.Subscribe(owner.Rtt, 1, ["room", $"room/{id}"]));
        var b = Connect();
        b.Client.Subscribe(["room"]);
        Pump.Must(() => r.Subscribers($"room/{id}").SequenceEqual([id]) && r.Subscribers("room").Length == 2, "both joined", b);

        // Even the right id is refused while the owner's connection lives.
        var early = Own(new RawClient(r.Port));
        early.Send(B.ReconnectToken(early.Rtt, 5000, "token-a", sessionId));
        Assert.Equal(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, early.Read().MessageType);
        Assert.True(Logged("token while its connection lives is refused"));
        owner.Dispose();
        Assert.True(Until(() => r.Describe(id) is { Connected: false }), "the session waits for its client");
        b.Client.Publish([$"room/{id}"], 0x8000, [42]);
        Assert.True(Until(() => r.Describe(id)!.WaitingAcks > 0), "the private message waits");

        var thief = Own(new RawClient(r.Port));
        thief.Send(B.ReconnectToken(thief.Rtt, 5000, "token-a"));
        Assert.Equal(QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, thief.Read().MessageType);
        var guesser = Own(new RawClient(r.Port));
        guesser.Send(B.ReconnectToken(guesser.Rtt, 5000, "token-a", [.. sessionId.Select(x => (byte)~x)]));
        Assert.Equal(QormpsMessageType.CONNACK_FAILED_SESSION_GONE, guesser.Read().MessageType);
        Assert.Equal(0, r.Describe(id)!.Reconnects);

        var back = Own(new RawClient(r.Port));
        back.Send(B.ReconnectToken(back.Rtt, 5000, "token-a", sessionId));
        var resumed = back.Read();
        Assert.Equal(QormpsMessageType.CONNACK_SUCCESS, resumed.MessageType);
        Assert.Equal(id, resumed.Sections[0].ClientID);
        QormpsMessage m;
        do
        {
            m = back.Read();
        }
        while (m.MessageType != QormpsMessageType.PUBLISHED);

        Assert.Equal($"room/{id}", m.Sections[1].Topic);
        Assert.Equal([42], m.Sections[3].ByteValue);
    }

    [Fact]
    public void A_fresh_connect_with_a_live_players_token_leaves_that_player_its_session()
    {
        var r = Start(new QormpsRelayOptions { AcceptedTokens = { "token-a" } });
        var a = Connect("token-a");
        var b = Connect();
        a.Client.Subscribe(["room"]);
        b.Client.Subscribe(["room"]);
        Pump.Must(() => r.Subscribers("room").Length == 2, "both joined", a, b);

        var second = Own(new RawClient(r.Port));
        var answer = second.Connect(token: "token-a");
        Assert.Equal(QormpsMessageType.CONNACK_SUCCESS, answer.MessageType);
        Assert.NotEqual(a.Id, answer.Sections[0].ClientID);

        b.Client.Publish(["room"], 0x8000, [7]);
        Pump.Must(() => a.Published.Count == 1, "the first player still receives", a, b);
        Assert.Equal(SessionState.CONNECTED, a.Client.GetSessionState());
        Assert.Contains(a.Id, r.Subscribers("room"));

        // Its own reconnect still resumes it.
        r.DropConnection(a.Id);
        Pump.Must(() => r.Describe(a.Id)?.Reconnects == 1 && a.Client.GetSessionState() == SessionState.CONNECTED, "the first player's reconnect", a, b);
    }

    [Fact]
    public void Connect_with_a_token_takes_only_configured_tokens_and_those_the_account_service_issued()
    {
        Start(new QormpsRelayOptions { AcceptedTokens = { "listed" } });
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR, Assert.Throws<QormpsException>(() => Connect("anything")).Category);
        Assert.Equal(SessionState.CONNECTED, Connect("listed").Client.GetSessionState());
    }

    [Fact]
    public async Task A_versus_rooms_topics_take_only_sessions_with_that_rooms_credential()
    {
        await using var server = await StandInServer.StartAsync();
        var rooms = server.Module<StandIns.GameApi.GameApiModule>().RoomCredentials;
        var relay = server.Module<RealtimeRelayModule>().Relay!;
        const string Room = "B1234567";
        using var a = new Peer(server.RealtimePort, rooms.Issue(Room, 100001));
        using var b = new Peer(server.RealtimePort, rooms.Issue(Room, 100002));
        a.Client.Subscribe([Room, $"{Room}/{a.Id}"]);
        b.Client.Subscribe([Room, $"{Room}/{b.Id}"]);
        Pump.Must(() => relay.Subscribers(Room).Length == 2, "the members joined", a, b);

        // A plain connect, a player's credential for another room, and a made-up one: none may read or write the room.
        using var outsider = new Peer(server.RealtimePort);
        using var otherRoom = new Peer(server.RealtimePort, rooms.Issue("B7654321", 100003));
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR, Assert.Throws<QormpsException>(() => new Peer(server.RealtimePort, "room." + Room + ".100004.00")).Category);
        foreach (var intruder in new[] { outsider, otherRoom })
        {
            intruder.Client.Subscribe([Room]);
            intruder.Client.InfoSubscriberRequest(Room);
            intruder.Client.Publish([Room, $"{Room}/{a.Id}"], 0x8000, [66]);
            Pump.Must(() => intruder.Events.Count(e => e == $"subscribe refused {Room}") == 2, "the refusals", intruder);
            Assert.Empty(intruder.Infos);
        }

        Assert.Equal(2, relay.Subscribers(Room).Length);
        a.Client.Publish([Room], 0x8000, [7]);
        Pump.Must(() => b.Published.Count == 1, "the member's publication", a, b, outsider, otherRoom);
        Assert.Equal([7], b.Published.Single().Payload);
        Assert.Empty(a.Published);
        Assert.Empty(outsider.Published);
        Assert.Empty(otherRoom.Published);
    }

    [Fact]
    public async Task The_stand_ins_relay_accepts_the_access_tokens_the_account_service_hands_out()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { RealtimeTokens = ["configured"] });
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var secret = new string('k', 36);
        var registered = await (await http.PostAsJsonAsync("/auth/register", new { secret_key = secret })).Content.ReadFromJsonAsync<JsonObject>();
        var deviceId = (string)registered!["device_id"]!;
        var issued = await (await http.PostAsJsonAsync("/auth/v2/accesstoken", new { device_id = deviceId, secret_key = secret })).Content.ReadFromJsonAsync<JsonObject>();
        var token = (string)issued!["access_token"]!;

        using var player = new Peer(server.RealtimePort, token);
        Assert.Equal(SessionState.CONNECTED, player.Client.GetSessionState());
        using var configured = new Peer(server.RealtimePort, "configured");
        Assert.Equal(SessionState.CONNECTED, configured.Client.GetSessionState());
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_TOKEN_ERROR, Assert.Throws<QormpsException>(() => new Peer(server.RealtimePort, token + "x")).Category);
    }

    [Fact]
    public void Round_trip_notices_go_to_members_only_and_no_faster_than_the_sessions_rate()
    {
        var r = Start(new QormpsRelayOptions { MaxRttNoticesPerSecond = 5 });
        var a = Connect();
        var b = Connect();
        var outsider = Connect();
        string[] rooms = [.. Enumerable.Range(0, 10).Select(i => $"r{i}")];
        a.Client.Subscribe(rooms);
        b.Client.Subscribe(rooms);
        Pump.Must(() => rooms.All(t => r.Subscribers(t).Length == 2), "members", a, b);

        // The outsider asks; the request after it is answered only once the first was handled.
        outsider.Client.RttNotifyStart("r0", 100);
        outsider.Client.InfoSubscriberRequest("r0");
        Pump.Must(() => outsider.Infos.Count == 1, "member list", outsider);
        Assert.Equal(0, r.Describe(outsider.Id)!.RttNoticeTopics);

        var watch = Stopwatch.StartNew();
        foreach (var room in rooms)
        {
            a.Client.RttNotifyStart(room, 100);
        }

        // Ten topics of two members every 100 ms would be 200 notices a second.
        Pump.Must(() => r.Describe(a.Id)!.RttNoticeTopics == rooms.Length, "notices started", a, b, outsider);
        var ticks = r.Ticks;
        Pump.Must(() => r.Ticks >= ticks + 150 && a.Rtts.Count > 0, "a second and a half of relay ticks", a, b, outsider);
        a.Client.TimeRequest(1);
        outsider.Client.TimeRequest(1);
        Pump.Must(() => a.Times.Count == 1 && outsider.Times.Count == 1, "markers", a, outsider);
        var seconds = (int)Math.Ceiling(watch.Elapsed.TotalSeconds);
        Assert.InRange(a.Rtts.Count, 1, 5 * (seconds + 1));
        Assert.Empty(outsider.Rtts);
    }
    [Fact]
    public void A_client_behind_that_acknowledges_the_same_number_again_is_sent_only_the_first_message_it_lacks()
    {
        const int Published = 20;
        var r = Start(new QormpsRelayOptions { AckLossDelay = 50, RetransmitTimeout = 600_000, AckInterval = 600_000, ResendProbeInterval = 600_000 });
        var behind = Own(new RawClient(r.Port));
        var behindId = behind.Connect().Sections[0].ClientID;
        behind.Send(B.Subscribe(behind.Rtt, 1, ["room"]));
        Assert.True(Until(() => r.Subscribers("room").Length == 1), "the client behind joined");
        var publisher = Connect();
        publisher.Client.Subscribe(["room"]);
        for (var i = 0; i < Published; i++)
        {
            publisher.Client.Publish(["room"], 0x8000, new byte[64]);
        }

        // The publisher's join (number 1) and its publications (2 to 21) wait for the client's acknowledgement.
        Assert.True(Until(() => r.Describe(behindId) is { WaitingAcks: Published + 1 }), "every publication went out");

        // The client has read none of it yet, acknowledges the join, and after its idle wait the join again.
        behind.Send(B.MessageAck(behind.Rtt, 1));
        Assert.True(Until(() => r.Describe(behindId) is { WaitingAcks: Published }), "the join is acknowledged");
        Thread.Sleep(100);
        behind.Send(B.MessageAck(behind.Rtt, 1));
        Assert.True(Until(() => r.ResentMessages > 0), "the first message it lacks goes again");

        // What it reads: the join, every publication once, then the first of them again, and nothing more.
        var numbers = new List<int>();
        while (numbers.Count < Published + 2)
        {
            var m = behind.Read();
            if (m.MessageType is QormpsMessageType.ADD_SUBSCRIBER or QormpsMessageType.PUBLISHED)
            {
                numbers.Add(m.Sections[0].MessageID);
            }
        }

        Assert.Equal([.. Enumerable.Range(1, Published + 1), 2], numbers);
        Assert.Equal(1, r.ResentMessages);
    }

    /// <summary>
    /// A publication's bytes serve all of its receivers and are used again for later publications
    /// once the last receiver lets them go: one that acknowledged it and one whose session ended
    /// must not give them back while a third still waits for it, or its resend carries another's payload.
    /// </summary>
    [Fact]
    public void A_publication_kept_for_a_client_behind_goes_again_with_its_own_bytes_after_the_others_let_it_go()
    {
        var r = Start(new QormpsRelayOptions { AckLossDelay = 50, RetransmitTimeout = 600_000, AckInterval = 600_000, ResendProbeInterval = 600_000 });
        var behind = Own(new RawClient(r.Port));
        behind.Connect(keepAlive: 20000);
        behind.Send(B.Subscribe(behind.Rtt, 1, ["room"]));
        var leaver = Own(new RawClient(r.Port));
        leaver.Connect(keepAlive: 20000);
        leaver.Send(B.Subscribe(leaver.Rtt, 1, ["room"]));
        var quick = Own(new Peer(r.Port, config: Peer.PatientKeepAlive));
        quick.Client.Subscribe(["room"]);
        var publisher = Connect();
        publisher.Client.Subscribe(["room"]);
        Assert.True(Until(() => r.Subscribers("room").Length == 4), "all four joined");

        var first = Enumerable.Repeat((byte)0xA1, 64).ToArray();
        publisher.Client.Publish(["room"], 0x8000, first);
        Pump.Must(() => quick.Published.Count == 1 && r.Describe(quick.Id) is { WaitingAcks: 0 }, "the quick receiver took and acknowledged it", quick);
        leaver.Dispose();
        Assert.True(Until(() => r.Subscribers("room").Length == 3), "the leaver's session ended");

        // Later publications of the same size take buffers from the pool while the client behind still holds the first.
        for (var i = 0; i < 50; i++)
        {
            publisher.Client.Publish(["room"], 0x8000, Enumerable.Repeat((byte)i, 64).ToArray());
        }

        Pump.Must(() => quick.Published.Count == 51 && r.Describe(quick.Id) is { WaitingAcks: 0 }, "the quick receiver took them all", quick);

        // The client behind reads what came, acknowledges what came before the first publication, twice: the first publication goes again.
        var read = new List<QormpsMessage>();
        while (read.Count(m => m.MessageType == QormpsMessageType.PUBLISHED) < 51)
        {
            read.Add(behind.Read());
        }

        var original = read.First(m => m.MessageType == QormpsMessageType.PUBLISHED);
        var number = original.Sections[0].MessageID;
        Assert.Equal(first, original.Sections[3].ByteValue);
        behind.Send(B.MessageAck(behind.Rtt, number - 1));
        behind.Send(B.MessageAck(behind.Rtt, number - 1));
        QormpsMessage again;
        do
        {
            again = behind.Read();
        }
        while (again.MessageType != QormpsMessageType.PUBLISHED);

        Assert.Equal(number, again.Sections[0].MessageID);
        Assert.Equal("room", again.Sections[1].Topic);
        Assert.Equal(publisher.Id, again.Sections[2].ClientID);
        Assert.Equal(first, again.Sections[3].ByteValue);
    }

    /// <summary>
    /// What a client has not acknowledged is kept in a ring that wraps as acknowledgements move its
    /// start and grows when more is in flight than it holds: asked again, the client must get all of
    /// it, once, in its numbers' order, whatever the ring did meanwhile.
    /// </summary>
    [Fact]
    public void A_client_asking_again_gets_its_whole_window_in_order_after_the_window_wrapped_and_grew()
    {
        var r = Start(new QormpsRelayOptions { AckLossDelay = 600_000, RetransmitTimeout = 600_000, AckInterval = 600_000, ResendProbeInterval = 600_000 });
        var behind = Own(new RawClient(r.Port));
        var behindId = behind.Connect(keepAlive: 20000).Sections[0].ClientID;
        behind.Send(B.Subscribe(behind.Rtt, 1, ["room"]));
        var publisher = Own(new Peer(r.Port, config: Peer.PatientKeepAlive));
        publisher.Client.Subscribe(["room"]);
        Assert.True(Until(() => r.Subscribers("room").Length == 2), "both joined");

        List<(int Number, byte[] Payload)> ReadPublished(int count)
        {
            var got = new List<(int, byte[])>();
            while (got.Count < count)
            {
                var m = behind.Read();
                if (m.MessageType == QormpsMessageType.PUBLISHED)
                {
                    got.Add((m.Sections[0].MessageID, m.Sections[3].ByteValue!));
                }
            }

            return got;
        }

        void Publish(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                publisher.Client.Publish(["room"], 0x8000, BitConverter.GetBytes((long)i));
            }
        }

        // A first stretch read and acknowledged moves the ring's start well into it.
        Publish(0, 300);
        var acknowledged = ReadPublished(300)[^1].Number;
        behind.Send(B.MessageAck(behind.Rtt, acknowledged));
        Assert.True(Until(() => r.Describe(behindId) is { WaitingAcks: 0 }), "the first stretch is acknowledged");

        // More than the ring holds, from there: it wraps past its end and then grows.
        Publish(300, 1000);
        var sent = ReadPublished(700);
        Assert.Equal(Enumerable.Range(300, 700), sent.Select(p => (int)BitConverter.ToInt64(p.Payload)));
        Assert.True(Until(() => r.Describe(behindId) is { WaitingAcks: 700 }), "all of it waits for the client");

        behind.Send(B.ResendRequest(behind.Rtt, acknowledged));
        var again = ReadPublished(700);
        Assert.Equal(sent.Select(p => p.Number), again.Select(p => p.Number));
        Assert.Equal(sent.Select(p => p.Payload), again.Select(p => p.Payload));
    }

    [Fact]
    public void A_client_whose_round_trip_shows_it_behind_is_given_that_long_before_its_messages_go_again()
    {
        var r = Start(new QormpsRelayOptions { RetransmitTimeout = 100, AckLossDelay = 600_000, AckTimeout = 600_000, AckInterval = 600_000, ResendProbeInterval = 600_000, PingInterval = 0 });
        var behind = Own(new RawClient(r.Port));
        var id = behind.Connect().Sections[0].ClientID;
        behind.Send(B.Subscribe(behind.Rtt, 1, ["room"]));
        Assert.True(Until(() => r.Subscribers("room").Length == 1), "the client behind joined");

        // The client says the last message it has read is the relay's first, stamped near the
        // session's start five seconds ago: a round trip of five seconds, a client that far behind.
        Thread.Sleep(5000);
        behind.Send(B.TimeRequest(new QormpsRtt(QormpsTime.GetUnixTimeMilliseconds(), 1), 1));
        Assert.True(Until(() => r.Describe(id) is { Rtt: >= 4000 }), "its round trip is measured");
        var publisher = Connect();
        publisher.Client.Subscribe(["room"]);
        publisher.Client.Publish(["room"], 0x8000, new byte[64]);
        Assert.True(Until(() => r.Describe(id) is { WaitingAcks: 2 }), "the join and the publication wait for its acknowledgement");

        // Ten times the time-out, well inside the client's round trip: nothing goes again yet.
        Thread.Sleep(1000);
        Assert.Equal(0, r.ResentMessages);

        // Once its round trip is short again (it has read the publication), the time-out sends both.
        QormpsMessage published;
        while ((published = behind.Read()).MessageType != QormpsMessageType.PUBLISHED)
        {
        }

        behind.Send(B.TimeRequest(new QormpsRtt(QormpsTime.GetUnixTimeMilliseconds(), published.SenderTimestamp), 2));
        Assert.True(Until(() => r.ResentMessages >= 2), "the waiting messages go again");
    }

    [Fact]
    public void A_reader_that_never_acknowledges_is_closed_after_bounded_resends_and_the_others_keep_their_round_trip()
    {
        const int Published = 100;
        var r = Start(new QormpsRelayOptions { RetransmitTimeout = 100, AckLossDelay = 50 });
        var publisher = Connect();
        var listener = Connect();
        publisher.Client.Subscribe(["room"]);
        listener.Client.Subscribe(["room"]);
        var deaf = Own(new RawClient(r.Port));
        var deafId = deaf.Connect().Sections[0].ClientID;
        deaf.Send(B.Subscribe(deaf.Rtt, 1, ["room"]));
        Pump.Must(() => r.Subscribers("room").Length == 3, "all three joined", publisher, listener);

        // The deaf client reads everything and acknowledges nothing; its time requests keep it from being silent.
        long received = 0;
        var reader = new Thread(() =>
        {
            var buffer = new byte[65536];
            for (int n; (n = deaf.ReadSome(buffer)) > 0;)
            {
                Interlocked.Add(ref received, n);
            }
        }) { IsBackground = true };
        reader.Start();
        for (var i = 0; i < Published; i++)
        {
            publisher.Client.Publish(["room"], 0x8000, new byte[64]);
        }

        var asks = 0;
        var closed = Pump.Until(
            () =>
            {
                if (r.Describe(deafId) == null)
                {
                    return true;
                }

                deaf.Send(B.TimeRequest(deaf.Rtt, ++asks));
                Thread.Sleep(20);
                return false;
            },
            30_000,
            publisher,
            listener);
        Assert.True(closed, "the session that never acknowledges is closed");
        Assert.True(reader.Join(30_000), "its connection is closed");
        Assert.True(Logged("does not acknowledge"));

        // What it was sent: the publications, at most once more per allowed resend, and the answers to its asks.
        var one = B.GetMessageSize(B.Published(deaf.Rtt, 1, "room", publisher.Id, 0x8000, new byte[64]));
        var bound = ((r.Options.MaxResendsWithoutProgress + 1) * (Published + 4) * one) + (asks * 64) + 4096;
        Assert.InRange(Interlocked.Read(ref received), Published * one, bound);

        Pump.Must(() => listener.Published.Count == Published, "the listener has every publication", publisher, listener);
        publisher.Client.Publish(["room"], 0x8000, [1]);
        Pump.Must(() => listener.Published.Count == Published + 1, "the listener still receives", publisher, listener);
        Assert.Equal(SessionState.CONNECTED, publisher.Client.GetSessionState());
        Assert.Equal(SessionState.CONNECTED, listener.Client.GetSessionState());
        Pump.Must(() => r.Describe(publisher.Id)!.WaitingAcks == 0 && r.Describe(listener.Id)!.WaitingAcks == 0, "the others acknowledge all they were sent", publisher, listener);
    }

    [Theory]
    [InlineData(QormpsMessageType.MESSAGE_ACK, 3602)]
    [InlineData(QormpsMessageType.MESSAGE_ACK, 2_000_000_000)]
    [InlineData(QormpsMessageType.MESSAGE_ACK, QormpsMessage.MAX_MESSAGE_ID)]
    [InlineData(QormpsMessageType.RESEND_REQUEST, 5000)]
    public void An_acknowledgement_more_than_a_window_back_is_ignored_and_the_session_lives(int type, int number)
    {
        var r = Start(new QormpsRelayOptions());
        var raw = Own(new RawClient(r.Port));
        var id = raw.Connect().Sections[0].ClientID;
        raw.Send(type == QormpsMessageType.MESSAGE_ACK ? B.MessageAck(raw.Rtt, number) : B.ResendRequest(raw.Rtt, number));
        raw.Send(B.TimeRequest(raw.Rtt, 9));
        QormpsMessage answer;
        do
        {
            answer = raw.Read();
        }
        while (answer.MessageType != QormpsMessageType.TIME_RESPONSE);

        Assert.Equal(9, answer.Sections[0].RequestID);
        Assert.NotNull(r.Describe(id));
        Assert.False(Logged("broke the protocol"));
    }

    [Theory]
    [InlineData(QormpsMessageType.MESSAGE_ACK, "a second number")]
    [InlineData(QormpsMessageType.RESEND_REQUEST, "a second number")]
    [InlineData(QormpsMessageType.MESSAGE_ACK, "a number of two bytes")]
    public void An_acknowledgement_of_the_wrong_form_breaks_the_protocol(int type, string fault)
    {
        var r = Start(new QormpsRelayOptions());
        var raw = Own(new RawClient(r.Port));
        var id = raw.Connect().Sections[0].ClientID;
        var bytes = B.MessageToBytes(type == QormpsMessageType.MESSAGE_ACK ? B.MessageAck(raw.Rtt, 1) : B.ResendRequest(raw.Rtt, 1));
        byte[] wrong;
        if (fault == "a second number")
        {
            wrong = [.. bytes, .. bytes.AsSpan(QormpsMessageBuilder.HEADER_SIZE)];
            BinaryPrimitives.WriteUInt16BigEndian(wrong.AsSpan(2), 16);
        }
        else
        {
            wrong = [.. bytes[..^2]];
            BinaryPrimitives.WriteUInt16BigEndian(wrong.AsSpan(2), 6);
            BinaryPrimitives.WriteUInt16BigEndian(wrong.AsSpan(QormpsMessageBuilder.HEADER_SIZE + 2), 2);
        }

        raw.Send(wrong);
        Assert.True(Until(raw.ClosedByRelay));
        Assert.True(Until(() => r.Describe(id) == null));
        Assert.True(Logged("broke the protocol"));
    }

    [Fact]
    public async Task The_stand_alone_relay_writes_its_drops_and_closes_where_the_other_stand_ins_write()
    {
        var previous = Console.Error;
        using var error = new StringWriter();
        Console.SetError(TextWriter.Synchronized(error));
        try
        {
            await using var server = await StandInServer.StartAsync();
            var relay = server.Module<RealtimeRelayModule>().Relay!;
            using (var raw = new RawClient(server.RealtimePort))
            {
                raw.Send([0xEE, 0xEE, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
                Assert.True(Until(raw.ClosedByRelay));
            }

            var peer = new Peer(server.RealtimePort);
            var id = peer.Id;
            peer.Dispose();
            Assert.True(Until(() => relay.Describe(id) == null));
            Assert.True(Until(() =>
            {
                var text = error.ToString();
                return text.Contains("[stand-ins] relay: a client broke the protocol and is dropped", StringComparison.Ordinal)
                    && text.Contains($"[stand-ins] relay: client {id} leaves (disconnected)", StringComparison.Ordinal);
            }));
        }
        finally
        {
            Console.SetError(previous);
        }
    }
    [Fact]
    public void Connections_that_never_finish_their_handshake_do_not_keep_a_new_player_out()
    {
        var r = Start(new QormpsRelayOptions { MaxConnections = 12, MaxPendingHandshakes = 8, HandshakeTimeout = 600_000, HandshakeTimeoutUnderPressure = 600_000 });
        var silent = new List<RawClient>();
        for (var i = 0; i < 12; i++)
        {
            silent.Add(Own(new RawClient(r.Port)));
        }

        // Every slot is taken by a connection that says nothing; players still get in, one after another.
        Assert.True(Until(() => r.ConnectionCount >= 8));
        var players = Enumerable.Range(0, 4).Select(_ => Connect()).ToArray();
        Assert.All(players, p => Assert.Equal(SessionState.CONNECTED, p.Client.GetSessionState()));
        Assert.True(Logged("without a handshake"));

        // The players' slots are theirs for good: silent connections only ever displace one another.
        for (var i = 0; i < 12; i++)
        {
            silent.Add(Own(new RawClient(r.Port)));
        }

        var last = Connect();
        Assert.Equal(SessionState.CONNECTED, last.Client.GetSessionState());
        Assert.All(players, p => Assert.NotNull(r.Describe(p.Id)));
        Assert.InRange(r.ConnectionCount, 5, 12);
    }

    [Fact]
    public void Under_a_flood_of_silent_connections_the_wait_for_a_handshake_is_shorter()
    {
        var r = Start(new QormpsRelayOptions { MaxPendingHandshakes = 6, HandshakeTimeout = 600_000, HandshakeTimeoutUnderPressure = 200 });
        // A flood keeps three connections waiting, opening another as one is closed.
        var first = Enumerable.Range(0, 3).Select(_ => Own(new RawClient(r.Port))).ToArray();
        var flood = first.ToList();
        Assert.True(Until(() =>
        {
            for (var i = 0; i < flood.Count; i++)
            {
                if (flood[i].ClosedByRelay())
                {
                    flood[i] = Own(new RawClient(r.Port));
                }
            }

            return first.All(c => !flood.Contains(c));
        }), "closed at the shorter limit");

        // A player still gets in. While the flood's last connections wait, the player's own handshake
        // has the shorter limit too: on a loaded machine it may come later than that and be cut, and
        // the player connects again.
        Peer? player = null;
        Assert.True(Until(() =>
        {
            try
            {
                player = Connect();
                return true;
            }
            catch (QormpsException)
            {
                return false;
            }
        }), "the player never got in");
        Assert.Equal(SessionState.CONNECTED, player!.Client.GetSessionState());
    }

    [Fact]
    public void With_an_address_at_its_bound_a_new_player_takes_the_place_of_the_idlest_session()
    {
        var r = Start(new QormpsRelayOptions { MaxSessionsPerAddress = 3, IdleShedAfter = 300 });
        var idlest = Own(new RawClient(r.Port));
        var idlestId = idlest.Connect().Sections[0].ClientID;
        var idle = Own(new RawClient(r.Port));
        var idleId = idle.Connect().Sections[0].ClientID;
        var active = Connect();
        active.Client.Subscribe(["room"]);

        // Refused while nobody is idle long enough; in as soon as someone is, and the active player stays.
        ConnectOnceAdmitted(r, () =>
        {
            active.Client.PublishAsync(["room"], 0x8000, [1]);
            active.Client.DispatchIncomingMessages();
        });
        Assert.Null(r.Describe(idlestId));
        Assert.True(Until(idlest.ClosedByRelay));
        Assert.NotNull(r.Describe(idleId));
        Assert.NotNull(r.Describe(active.Id));
        Assert.Equal(SessionState.CONNECTED, active.Client.GetSessionState());
        Assert.True(Logged($"client {idlestId} is dropped: it was idle"));
    }

    [Fact]
    public void Sessions_that_only_ask_the_time_do_not_keep_a_new_player_out()
    {
        var r = Start(new QormpsRelayOptions { MaxSessionsPerAddress = 3, IdleShedAfter = 300 });
        var busy = new[] { Connect(), Connect(), Connect() };

        // They ask the time all the while; the new player still gets in once they have played for no time.
        ConnectOnceAdmitted(r, () =>
        {
            foreach (var b in busy)
            {
                b.Client.TimeRequest(1);
                b.Client.DispatchIncomingMessages();
            }
        });
        Assert.Single(busy, b => r.Describe(b.Id) == null);
        Assert.True(Logged("is dropped: it was idle"));
    }

    [Fact]
    public void A_new_player_with_a_token_takes_the_place_of_a_session_without_one_even_when_every_session_plays()
    {
        var r = Start(new QormpsRelayOptions { MaxSessionsPerAddress = 3, IdleShedAfter = 600_000, AcceptedTokens = { "token-a" } });
        var players = new[] { Connect(), Connect(), Connect() };

        // One after the other, so the first to join is the least recent to have played.
        for (var i = 0; i < players.Length; i++)
        {
            players[i].Client.Subscribe(["room"]);
            var joined = i + 1;
            Pump.Must(() => r.Subscribers("room").Length == joined, "player " + joined + " joined", players);
        }

        players[1].Client.Publish(["room"], 0x8000, [1]);
        Pump.Must(() => players[0].Published.Count == 1, "the room plays", players);

        // Without a token the newcomer waits for someone to stop playing; with one it takes the place of the least recent player without one.
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE, Assert.Throws<QormpsException>(() => new Peer(r.Port)).Category);
        var authenticated = Connect("token-a");
        Assert.Equal(SessionState.CONNECTED, authenticated.Client.GetSessionState());
        Pump.Must(() => r.Describe(players[0].Id) == null && Logged($"client {players[0].Id} is dropped: it connected without a token"), "the least recent player without a token dropped", players);
        Assert.NotNull(r.Describe(players[1].Id));

        // The next ones with a token take the other places; sessions with a token are never taken this way.
        Assert.Equal(SessionState.CONNECTED, Connect("token-a").Client.GetSessionState());
        Assert.Equal(SessionState.CONNECTED, Connect("token-a").Client.GetSessionState());
        Pump.Must(() => players.All(p => r.Describe(p.Id) == null), "every player without a token dropped", players);
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE, Assert.Throws<QormpsException>(() => new Peer(r.Port, "token-a")).Category);
        Assert.NotNull(r.Describe(authenticated.Id));
    }

    [Fact]
    public void One_account_filling_an_address_makes_way_for_other_players_but_keeps_its_first_sessions()
    {
        // The a-tokens are one account's, as a player's access token and room credentials are.
        var r = Start(new QormpsRelayOptions
        {
            MaxSessionsPerAddress = 6,
            IdleShedAfter = 600_000,
            TokenValidator = t => t.Length > 0,
            AccountOf = t => t.StartsWith('a') ? "account a" : t,
        });
        var hoard = Enumerable.Range(0, 6).Select(i => Connect("a" + i)).ToArray();
        var ids = hoard.Select(h => h.Id).ToArray();
        for (var i = 0; i < hoard.Length; i++)
        {
            hoard[i].Client.Subscribe(["own" + i]);
        }

        Pump.Must(() => Enumerable.Range(0, hoard.Length).All(i => r.Subscribers("own" + i).Length == 1), "every session of the account plays", hoard);

        // Neither a newcomer without a token nor one more of the account gets in.
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE, Assert.Throws<QormpsException>(() => new Peer(r.Port)).Category);
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE, Assert.Throws<QormpsException>(() => new Peer(r.Port, "a9")).Category);

        // Each player with a token of its own takes the place of the account's most recent session past its first two.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(SessionState.CONNECTED, Connect("player" + i).Client.GetSessionState());
            var gone = ids[5 - i];
            Pump.Must(() => r.Describe(gone) == null, "the account's session " + gone + " dropped", hoard);
            Assert.All(ids[..(5 - i)], id => Assert.NotNull(r.Describe(id)));
        }

        Assert.True(Logged("is past the first 2 sessions of its account"));

        // The account keeps its first two; with no spare session left the next player waits.
        Assert.Equal(QormpsExceptionCategory.CONNACK_FAILED_UNAVAILABLE, Assert.Throws<QormpsException>(() => new Peer(r.Port, "player9")).Category);
        Assert.NotNull(r.Describe(ids[0]));
        Assert.NotNull(r.Describe(ids[1]));
    }

    [Theory]
    [InlineData("an error of its own")]
    [InlineData("a socket error")]
    public void A_token_check_that_fails_closes_that_connection_alone_and_the_others_are_served_on(string failure)
    {
        // The check asks the game's other stand-ins (rooms, accounts), which may fail while they stop
        // or restart; a failure of any kind drops the one connection it came on, with a line.
        var r = Start(new QormpsRelayOptions
        {
            TokenValidator = token => token switch
            {
                "broken" when failure == "a socket error" => throw new System.Net.Sockets.SocketException(10054),
                "broken" => throw new InvalidOperationException("the token store is closed"),
                _ => token == "good",
            },
        });
        var a = Connect("good");
        var b = Connect("good");
        a.Client.Subscribe(["room"]);
        b.Client.Subscribe(["room"]);
        Assert.True(Until(() => r.Subscribers("room").Length == 2), "both joined");

        Assert.ThrowsAny<Exception>(() => new Peer(r.Port, "broken"));
        Assert.True(Until(() => Logged("could not be handled")), "the relay says why the connection was closed");

        a.Client.PublishAsync(["room"], 0x8000, [7]);
        Assert.True(Pump.Until(() => b.PublishedAsync.Count == 1, 30_000, a, b), "the others' exchange goes on");
        Assert.Equal(SessionState.CONNECTED, Connect("good").Client.GetSessionState());
    }
}
