/*
 * Covers the room handler's life around a real-time room (team lookups, opening, joining, leaving,
 * who is master) and the byte and JSON forms of the records that peers exchange. Handlers reach
 * their room through the static TheQorm.Room, so each test works on the room set there, and tests
 * with two members must switch it before acting for either one. Joins and departures complete only
 * while rooms are updated. The constructor installs a room whose clients work offline and note how
 * they were opened, and Dispose puts the previous room back.
 */
using Game.Api;
using Game.Battle;
using QormNet;
using QormRoom = QormNet.QormRoom;
using Qormps;

namespace Game.Tests.Battle.Online;

/// <summary>Where the room handler opens the real-time room, and the fighter record that travels with a network fighter.</summary>
public sealed class RoomOpenAndUnitRecordTests : BattleTestBase
{
    private readonly Engine.Loop.HeadlessHost _host = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the static
    /// room, so this is the room to restore.
    /// </summary>
    private readonly QormRoom? _previous = TheQorm.Room;
    private readonly List<(string Host, int Port, IReadOnlyDictionary<string, object> Config)> _opened = [];

    public RoomOpenAndUnitRecordTests()
    {
        _host.MakeCurrent();
        var room = new QormRoom();
        // Stands between the room and the network: each opening is noted with its host, port and
        // settings, and an offline client is returned, so the addresses in the tests are not
        // contacted.
        room.ClientFactory = (host, port, token, listener, config) =>
        {
            _opened.Add((host, port, config));
            return new QormpsOfflineClient(host, port, token, listener, config);
        };
        TheQorm.Room = room;
    }

    public override void Dispose()
    {
        // Closes the test's room while it is still the current one. Restoring first would close
        // the previous room instead.
        TheQorm.Room?.Close();
        TheQorm.Room = _previous;
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void The_rival_is_red_for_every_team_but_red_whose_rival_is_blue(int own, int rival)
    {
        var handler = new Engine.SceneObject("QormController").AddComponent<GmQormController>();
        handler.TeamColorSelf = own;

        Assert.Equal(rival, handler.GetRivalColor());
    }

    [Fact]
    public void The_own_index_is_looked_for_again_until_found_and_then_kept()
    {
        // GetMyIndex finds the player by this uid, so the handler has to see 42 among its added
        // players.
        Game.Data.GmSelfRepository.Instance.UserInfo.uid = 42;
        var handler = new Engine.SceneObject("QormController").AddComponent<GmQormController>();

        // No team holds this player yet: 0 for now, and the next call looks again.
        Assert.Equal(0, handler.GetMyIndex());
        handler.AddPlayer(new DvNet.Player { UserId = 7 }, 0);
        handler.AddPlayer(new DvNet.Player { UserId = 8 }, 1);
        handler.AddPlayer(new DvNet.Player { UserId = 42 }, 2);
        // The user with uid 42 was added under 2, and that is the index found. Had the earlier 0
        // been kept, this would still give 0.
        Assert.Equal(2, handler.GetMyIndex());

        handler.ClearPlayer();
        // The player list is empty again, so the 2 can only be the remembered index.
        Assert.Equal(2, handler.GetMyIndex());
    }

    [Fact]
    public void A_room_handler_that_never_joined_still_leaves_no_room_behind_for_the_next_match()
    {
        // A bot battle's handler never joins a real-time room; the room it was matched into must not
        // be confirmed again by the next match.
        var repository = Game.Data.GmGameRepository.Instance;
        repository.battleRoomDescriptor = new GMNetAPIRoom.BattleRoomDescriptor { RoomId = 77, RoomNumber = 12 };
        var handlerObject = new Engine.SceneObject("QormController");
        handlerObject.AddComponent<GmQormController>();

        // Destroyed at once, with no frame in between, so the handler's teardown has already run
        // when the descriptor is checked.
        Engine.SceneObject.DestroyNow(handlerObject);

        Assert.False(repository.battleRoomDescriptor.HasRoomId);
        Assert.False(repository.battleRoomDescriptor.HasRoomNumber);
    }

    /// <summary>
    /// Rows in order: both addresses present, so IPv4 wins; only IPv6; no address at all; and an
    /// address with port 0, which is refused just like a missing host.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.7", "fd00::7", 5000, "10.0.0.7")]
    [InlineData("", "fd00::7", 5000, "fd00::7")]
    [InlineData("", "", 5000, null)]
    [InlineData("10.0.0.7", "", 0, null)]
    public void The_room_opens_on_the_IPv4_address_else_the_IPv6_one_and_not_at_all_without_a_host_or_port(string v4, string v6, int port, string? host)
    {
        var server = new GMNetAPIRoom.QormDescriptor { ipv4_address = v4, ipv6_address = v6, tcp_port = port, udp_port = port + 1 };
        var handler = new Engine.SceneObject("QormController").AddComponent<GmQormController>();

        var joined = handler.JoinRoom("B5", server);

        // A refused join returns false and leaves no room name, and the early return below also
        // checks that no client was made.
        Assert.Equal(host != null, joined);
        Assert.Equal(host != null ? "B5" : null, handler.JoinedRoomName);
        if (host == null)
        {
            Assert.Empty(_opened);
            return;
        }

        // Exactly one opening is expected, on the TCP port: for 5000 the descriptor's UDP port is
        // 5001, and that must not be the one used.
        var (openedHost, openedPort, config) = Assert.Single(_opened);
        Assert.Equal((host, port), (openedHost, openedPort));
        // The TCP link alone, kept alive for three minutes: the UDP port is not used.
        Assert.Equal(180000, config["keep_alive"]);
        Assert.False(config.ContainsKey("use_udp"));
        // Asked once: a second join does nothing.
        Assert.False(handler.JoinRoom("B6", server));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_room_left_while_it_is_still_joining_is_closed_and_its_late_answers_reach_nobody(bool leaveWhileJoining)
    {
        var server = new GMNetAPIRoom.QormDescriptor { ipv4_address = "127.0.0.1", tcp_port = 5000, udp_port = 5001 };
        var handler = new Engine.SceneObject("QormController").AddComponent<GmQormController>();
        Assert.True(handler.JoinRoom("B5", server));
        // JoinRoom returning true only means the join was started. The room is entered later, as
        // Update delivers the answers.
        Assert.False(TheQorm.Room!.IsInRoom);
        if (leaveWhileJoining)
        {
            handler.LeaveAndCloseQorm();
        }

        // Gives the answers up to 30 updates, one second of room time. When the handler has left,
        // HasJoined stays false and all 30 run, so a late answer has every chance to show up.
        for (var i = 0; i < 30 && !handler.HasJoined; i++)
        {
            TheQorm.Room.Update(1f / 30f);
        }

        Assert.Equal(!leaveWhileJoining, handler.HasJoined);
        Assert.Equal(!leaveWhileJoining, TheQorm.Room.IsInRoom);
    }

    /// <summary>Two members over one relay, each with its own room and its own handler object (the hub under the shared fixed key first, as the matching scene makes it), joined in order.</summary>
    private static List<(QormRoom Room, Engine.SceneObject Object, GmQormController Handler)> TwoJoinedMembers()
    {
        // Both rooms connect through this one relay, which is what makes them members of the same
        // room "B9" without a server.
        var relay = new QormMemoryRelay();
        var server = new GMNetAPIRoom.QormDescriptor { ipv4_address = "memory", tcp_port = 1, udp_port = 1 };
        var members = new List<(QormRoom Room, Engine.SceneObject Object, GmQormController Handler)>();
        foreach (var _ in (int[])[0, 1])
        {
            var room = new QormRoom { ClientFactory = relay.Connect };
            // Has to be set before the handler is made and joins, because JoinRoom opens whatever
            // room is current. Without the switch the second handler would act on the first
            // member's room.
            TheQorm.Room = room;
            var made = new Engine.SceneObject(GmQormController.ObjectName);
            made.AddComponent<GmQormControllerHub>();
            var handler = made.AddComponent<GmQormController>();
            Assert.True(handler.JoinRoom("B9", server));
            members.Add((room, made, handler));
        }

        // Runs after both joins have been asked for, so each member also learns of the other. The
        // static room is left on the second member's.
        Frames(members[0].Room, members[1].Room);
        return members;
    }

    private static void Frames(params QormRoom[] rooms)
    {
        // Ten rounds, with the rooms taking turns, so that a message one room sends can be
        // answered by the other in a later round. Afterwards the last room given stays current.
        for (var i = 0; i < 10; i++)
        {
            foreach (var room in rooms)
            {
                // Handlers called back during Update look at the static room, so it must be the
                // one being updated.
                TheQorm.Room = room;
                room.Update(1f / 30f);
            }
        }
    }

    [Fact]
    public void The_master_leaving_before_the_battle_takes_only_its_own_handler_away_and_the_other_member_hears_it_left()
    {
        // The master joins first.
        var members = TwoJoinedMembers();
        var (masterRoom, masterObject, master) = members[0];
        var (otherRoom, otherObject, other) = members[1];
        Assert.True(master.HasJoined && other.HasJoined);
        Assert.True(master.IsMasterClient);

        // The master leaves before any battle (its cancel ends its handler's object).
        TheQorm.Room = masterRoom;
        // The master's room was made current just above because the handler's teardown leaves the
        // current room. Otherwise the other member's room would be left instead.
        Engine.SceneObject.DestroyNow(masterObject);
        // Only the staying member is updated, which is enough for it to hear of the departure.
        Frames(otherRoom);

        // The other member keeps its handler, still in the room, and was told the master left.
        Assert.True(otherObject.IsAlive, "the master's leaving destroyed the other member's handler object");
        // The argument is 0 even though the one that left had joined first and the staying member
        // second.
        Assert.True(other.IsClientLefted(0));
        Assert.True(otherRoom.IsInRoom);
        TheQorm.Room = otherRoom;
        // The other member's room is closed while current. The master's room is then closed too,
        // since Dispose only closes the one that is current at the end.
        otherRoom.Close();
        masterRoom.Close();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_member_that_stays_is_the_rooms_master_whichever_member_left(int leaver)
    {
        var members = TwoJoinedMembers();
        Assert.Equal((true, false), (members[0].Handler.IsMaster, members[1].Handler.IsMaster));

        var (leftRoom, leftObject, _) = members[leaver];
        // 1 - leaver picks the other of the two members: 0 gives 1 and 1 gives 0.
        var (stayRoom, _, stayer) = members[1 - leaver];
        TheQorm.Room = leftRoom;
        Engine.SceneObject.DestroyNow(leftObject);
        Frames(stayRoom);

        // The room's first client is its master: the one left holds the role (and so uploads the replay).
        Assert.True(stayer.IsClientLefted(0));
        // For leaver 0 the role passes to the second member, and for leaver 1 the first member
        // simply keeps it.
        Assert.True(stayer.IsMaster);
        TheQorm.Room = stayRoom;
        stayRoom.Close();
        leftRoom.Close();
    }

    [Fact]
    public void The_game_records_peers_read_keep_their_byte_layout()
    {
        // A fighter record: nine ints in name order, the kind second.
        var bundle = GmQormBundleCustomLoader.Encode(new GmQormBundleCustomLoader.BundleKind { kind = GmQormBundleCustomLoader.UnitModelKind, deck_in_index = 2, uid = 7 });
        // Nine 4-byte ints make 36 bytes, low byte first. deck_in_index (2) sorts before kind,
        // whose bytes E9 03 are 0x03E9 = 1001, and uid (7) comes last at offset 32. Adding or
        // renaming a field shifts these offsets and breaks reading between peers.
        Assert.Equal(36, bundle.Length);
        Assert.Equal(new byte[] { 2, 0, 0, 0, 0xE9, 0x03, 0, 0 }, bundle[..8]);
        Assert.Equal(new byte[] { 7, 0, 0, 0 }, bundle[32..]);

        // A moved object's record: the flag, then position, rotation (w first), scale, owner slot; 45 bytes.
        var control = QormSerializer.Serialize(new GmQormReverseTransformAdapter.ControlData
        {
            delete_flag = true, position = new System.Numerics.Vector3(1f, 0f, 0f), rotation = System.Numerics.Quaternion.Identity,
            scale = System.Numerics.Vector3.One, unit_index = 3,
        });
        // The sizes add up as 1 flag + 12 position + 16 rotation + 12 scale + 4 slot = 45.
        Assert.Equal(45, control.Length);
        Assert.Equal(1, control[0]);
        // The bytes 00 00 80 3F are the float 1, low byte first. At offset 1 that is position x.
        // At offset 13 it is the rotation's w, followed by x = 0, which would be the other way
        // round if x came first. The slot starts at 41.
        Assert.Equal(new byte[] { 0, 0, 0x80, 0x3F }, control[1..5]);
        Assert.Equal(new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0, 0 }, control[13..21]);
        Assert.Equal(new byte[] { 3, 0, 0, 0 }, control[41..]);

        // A fighter's state: the word list first, its count leading.
        var state = QormSerializer.Serialize(new GmQormOtherAdapter.OtherData { action_param = [1, 2, 3], control_param = [0, 5] });
        // The list of three words takes 4 bytes for its count and 12 for the values, so the first
        // 8 bytes are the count 3 and the first word 1.
        Assert.Equal(56, state.Length);
        Assert.Equal(new byte[] { 3, 0, 0, 0, 1, 0, 0, 0 }, state[..8]);
    }

    [Fact]
    public void A_fighters_resource_key_is_its_record_as_compact_json_and_its_instance_bytes_read_back_to_the_same_record()
    {
        var record = new GmQormBundleCustomLoader.BundleKind
        {
            kind = GmQormBundleCustomLoader.UnitModelKind, model_id = 12, deck_in_index = 1, spawn_point_index = 4, level = 30, master_id = 1201, uid = 100007, team = 1,
        };

        var json = GmQormBundleCustomLoader.ToJson(record);

        // The text is compared exactly because it serves as the resource key. Here kind comes
        // first, unlike the name order used for the bytes, so the two forms must not be taken for
        // the same layout.
        Assert.Equal("{\"kind\":1001,\"model_id\":12,\"deck_in_index\":1,\"spawn_point_index\":4,\"level\":30,\"master_id\":1201,\"uid\":100007,\"team\":1}", json);
        var read = GmQormBundleCustomLoader.FromJson(json)!;
        Assert.Equal((1001, 12, 100007, 1), (read.kind, read.model_id, read.uid, read.team));
        // The bytes: nine 32-bit fields in name order, behind the serializer's framing.
        var bytes = GmQormBundleCustomLoader.Encode(record);
        var back = GmQormBundleCustomLoader.Decode(bytes)!;
        Assert.Equal((record.kind, record.model_id, record.deck_in_index, record.spawn_point_index, record.level, record.master_id, record.uid, record.team),
            (back.kind, back.model_id, back.deck_in_index, back.spawn_point_index, back.level, back.master_id, back.uid, back.team));
        // Only a lower bound is checked here, 36 bytes for the nine fields. The exact length is
        // pinned by the layout test.
        Assert.True(bytes.Length >= 9 * 4);
    }

    /// <summary>
    /// The second row is valid JSON but an array and not an object, and it must give null in the
    /// same way as text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void A_resource_key_that_is_no_record_loads_nothing(string key) =>
        Assert.Null(new GmQormBundleCustomLoader().Load(key));

    [Fact]
    public void The_loader_gives_a_plain_object_nothing_and_a_fighter_its_model_template_with_one_hub_and_one_adapter()
    {
        UseContentParty();
        var loader = new GmQormBundleCustomLoader();
        // The key reads as a proper record, but kind 0 is not the fighter kind, so no template is
        // made for it.
        Assert.Null(loader.Load("{\"kind\":0,\"model_id\":2}"));

        var key = GmQormBundleCustomLoader.ToJson(new GmQormBundleCustomLoader.BundleKind { kind = GmQormBundleCustomLoader.UnitModelKind, model_id = 2 });
        var template = loader.Load(key);
        // Loading the same key twice must return the same template, and the single hub and adapter
        // below show that the second load did not add another pair.
        var again = loader.Load(key);

        Assert.NotNull(template);
        Assert.Same(template, again);
        // The model id is padded to five digits in the template's name, so 2 becomes 00002.
        Assert.StartsWith("UNIT_00002", template!.Name, StringComparison.Ordinal);
        Assert.Single(template.GetComponents<QormSyncHub>());
        var adapter = Assert.Single(template.GetComponents<GmQormOtherAdapter>());
        // The adapter has to be the hub's only target, as well as sitting on the same object,
        // since the targets are what the hub synchronises.
        Assert.Same(adapter, Assert.Single(template.GetComponent<QormSyncHub>()!.Targets));
        // The unit manager's own template (of battles without a room) carries no hub.
        Assert.Null(Game.Data.GMUnitManager.Instance.GetUnitPrefab(2)?.GetComponent<QormSyncHub>());
    }
}
