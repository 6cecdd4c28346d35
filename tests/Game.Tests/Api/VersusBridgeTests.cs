/*
 * Tests the bridge that carries a player from matching into a versus battle, together with its
 * controller and the matching scene that displays it. A test usually sets the mode and the room
 * descriptor first, queues replies with Reply, and then calls Bridge, because the descriptor
 * decides which request the bridge opens with. Frames run through Pump, PumpFor, Frames or
 * Host.Step, and the results are read from the requests sent, the dialogs and the scene changes.
 * Descriptor, game information and managers are shared singletons, and Dispose destroys the
 * controller so that the next test starts with a new one.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The versus bridge and the notification controller against the stand-in game server (canned replies where a case needs them).</summary>
public sealed class VersusBridgeTests : ApiTestBase
{
    public VersusBridgeTests(GameApiServer server)
        : base(server)
    {
        // The two-player mode is the starting point for each test here; the four-player ones
        // overwrite it before they call Bridge.
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p => p.GetOrCreate(device));

        // Many of these matches end by going home, and the home sends this unregistered client on to
        // registration: that stands as a plain scene. The game's own would start the first tutorial
        // of the stand-in's shared player, and every later test would find that player in its
        // tutorial (offered the tutorial's gacha alone, say).
        Host.Scenes.Registry.Register(GMSceneID.gm_scene_register, scene => GmPlaceholderScenes.BuildFull(scene.Name));

        // The room information writes the replay's info file into the cache folder: a folder of this test's.
        Directory.CreateDirectory(_cache);
        Application.TemporaryCachePath = _cache;
    }

    /// <summary>
    /// Read by a field initialiser, which runs before the constructor's body points the path at the
    /// test's own folder.
    /// </summary>
    private readonly string _previousCache = Application.TemporaryCachePath;
    private readonly string _cache = TestFolders.Fresh("versus-bridge-cache");

    /// <summary>Every finish of the real-time controller's network: path and code.</summary>
    private List<(string Path, int Code)> BridgeFinished { get; } = [];

    /// <summary>
    /// Makes sure the controller exists and returns its bridge with a test loader and clock. Each
    /// call adds another finish handler, so calling it twice on one controller would count its
    /// finishes twice; tests that need a second bridge call DropController in between. No frame
    /// runs in here, so a caller can still change the clock or the descriptor before the bridge's
    /// first frame.
    /// </summary>
    private GmQormApiBridge Bridge(GmQormApiBridge.IBundleLoader? bundles = null)
    {
        var controller = GmQormController.EnsureControllerObject();
        controller.GetComponent<GMNetwork>()!.OnAPIFinish += (path, code) => BridgeFinished.Add((path, code));
        var bridge = controller.GetComponent<GmQormApiBridge>()!;
        bridge.Bundles = bundles ?? new InstantBundles();
        // Time limits follow the engine's real time by default; a test that needs an exact moment
        // replaces this clock afterwards.
        bridge.WallClock = static () => Engine.Loop.Time.RealtimeSinceStartup;
        return bridge;
    }

    /// <summary>
    /// Counts requests that have finished on the controller's network, whereas Count below counts
    /// requests that were sent. A request still under way is in Count and not yet in Answered.
    /// </summary>
    private int Answered(string path) => BridgeFinished.Count(f => f.Path == path);

    /// <summary>
    /// Needs a living controller: after DropController the lookup finds nothing and this throws.
    /// </summary>
    private static GMNetwork ControllerNet => SceneObject.Find(GmQormController.ObjectName)!.GetComponent<GMNetwork>()!;

    /// <summary>
    /// Does nothing when there is no controller, so it can run in Dispose after tests in which the
    /// bridge removed its own.
    /// </summary>
    private static void DropController()
    {
        if (SceneObject.Find(GmQormController.ObjectName) is { } controller)
        {
            SceneObject.DestroyNow(controller);
        }
    }

    public override void Dispose()
    {
        // Goes first, so that no bridge is left running while the cache folder and the base
        // class's state are taken down.
        DropController();
        Application.TemporaryCachePath = _previousCache;
        TestFolders.Remove(_cache);
        base.Dispose();
    }

    /// <summary>
    /// Queues a successful answer, with envelope code 0 and no message, for the next count requests
    /// to this path. Queued answers for one path are used in order, which lets a test script a
    /// status that changes between two requests.
    /// </summary>
    private void Reply(string path, JsonNode body, int count = 1) => Api.Answer(path, 200, Api.Envelope(0, "", body), count);

    private int Count(string path) => Sent(path).Count;

    /// <summary>
    /// Runs a fixed number of frames, for checks that something has not happened yet. The short
    /// sleep gives the server's threads a chance to run between frames.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Thread.Sleep(1);
            Host.Step();
        }
    }

    [Fact]
    public void A_room_number_starts_with_polling_a_room_id_with_the_confirm_and_an_unnamed_status_asks_again_after_5_s()
    {
        // Set before Bridge, because a room number makes the bridge open with a poll, where a
        // plain league match opens with an entry.
        GmGameRepository.Instance.battleRoomDescriptor.RoomNumber = 42;
        var numbered = Bridge();
        Pump(() => Count(GMNetAPIRoom.POLLING) == 1, "the first poll");
        Assert.Empty(Sent(GMNetAPIRoom.ENTRY));
        // The number is padded with zeros to five digits, so 42 reads "00042".
        Assert.Equal("00042", numbered.GetRoomNumber());
        DropController();
        // Forgets the first bridge's finishes, so the counts for the second one start from 0.
        BridgeFinished.Clear();

        GmGameRepository.Instance.ResetBattleRoom();
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 77;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        // Two equal answers, one for the first status request and one for the repeat that is
        // expected after the wait.
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 5 }, count: 2);
        Bridge();
        Pump(() => Answered(GMNetAPIRoom.STATUS) == 1, "the status after the confirm");
        Assert.Single(Sent(GMNetAPIRoom.CONFIRM));
        // Counted at 30 frames a second: after 120 frames (4 s) no second request may have gone
        // out, and 60 more (6 s in all) take it past the 5 s mark.
        Frames(30 * 4);
        Assert.Equal(1, Count(GMNetAPIRoom.STATUS));
        Frames(30 * 2);
        Pump(() => Count(GMNetAPIRoom.STATUS) == 2, "the repeated status");
    }

    /// <summary>
    /// A room of one human (uid 1) and one bot (uid 0), with the status that leads on to the
    /// battle. JsonArray(1) is a list holding the number 1, not a list of length 1. It builds a new
    /// tree at each call because a JsonNode can have just one parent and could not be put into two
    /// envelopes.
    /// </summary>
    private static JsonObject BotRoom() => new()
    {
        ["room"] = new JsonObject
        {
            ["game_id"] = "g", ["status"] = 3, ["players"] = new JsonArray(1),
            ["team"] = new JsonObject
            {
                ["1"] = new JsonObject { ["bot"] = 0, ["user"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 1, ["name"] = "A", ["rank"] = 1, ["league"] = 1, ["league_point"] = 0 } }, ["deck"] = new JsonObject { ["units"] = new JsonArray(), ["power_point"] = 0 } },
                ["2"] = new JsonObject { ["bot"] = 1, ["user"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 0, ["name"] = "B", ["rank"] = 1, ["league"] = 1, ["league_point"] = 0 } }, ["deck"] = new JsonObject { ["units"] = new JsonArray(), ["power_point"] = 0 } },
            },
            ["qorm"] = new JsonObject { ["ipv4_address"] = "127.0.0.1", ["ipv6_address"] = "", ["tcp_port"] = 1, ["udp_port"] = 1, ["cps"] = 10 },
        },
    };

    [Fact]
    public void A_second_room_information_before_the_bundles_closes_the_match_and_a_bot_room_joins_nothing()
    {
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 5;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 3 });
        Reply(GMNetAPIRoom.INFO, BotRoom(), count: 2);
        // A loader that never finishes keeps the bridge waiting for its bundles, which is the
        // state a second room information has to arrive in.
        var bridge = Bridge(new NeverBundles());
        Pump(() => Answered(GMNetAPIRoom.INFO) == 1, "the room information");
        // Once the room information is in, the match can no longer be cancelled.
        Assert.False(bridge.canCancel);
        // Sends the second request by hand; the queued count of 2 covers it.
        bridge.ApiRoom!.ConnectInfo(ControllerNet);
        Pump(() => bridge.ForceAPIStop, "the closing dialog");
        Assert.Equal(GmQormApiBridge.BundleTimeoutText, bridge.ClosingDialog);
        // The constant is a text key, so the window must show the text that the key stands for.
        Assert.Equal(GMSystemTextManager.Instance.Get(GmQormApiBridge.BundleTimeoutText), SystemDialogs.ConfirmWindow!.MessageText());
        DropController();

        // The second half needs a new bridge, and DropController above made room for it. The two
        // status answers are used in turn: 3 leads to the room information and the ready request,
        // 4 follows the ready and leads to the second information and the join.
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 6;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 3 });
        Reply(GMNetAPIRoom.INFO, BotRoom(), count: 2);
        Reply(GMNetAPIRoom.READY, new JsonObject());
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 4 });
        var bot = Bridge();
        Pump(() => bot.IsJoinRoom, "the join");
        // The bridge counts as joined although there is no real-time room behind it, because a bot
        // match is played on this client.
        Assert.Null(bot.JoinedRoom);
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS_AI, GmGameRepository.Instance.GameInfo.game_mode);
        // The bot "B" stands in the player list beside the human, in the order of the team
        // numbers.
        Assert.Equal(["A", "B"], GmGameRepository.Instance.GetBattlePlayers().Select(p => p.UserName));
        Assert.Contains(GMSceneID.gm_scene_game, SceneChanges);
    }

    [Fact]
    public void Bundles_still_arriving_after_120_s_of_wall_time_close_the_match_however_many_frames_ran_before()
    {
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 8;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 3 });
        Reply(GMNetAPIRoom.INFO, BotRoom());
        // The lambda below captures this variable, so assigning to it moves the bridge's clock.
        var wall = 0.0;
        var bridge = Bridge(new NeverBundles());
        // Comes after Bridge, which installs the engine's clock, and before the first frame that
        // could start the time limit.
        bridge.WallClock = () => wall;
        Pump(() => Answered(GMNetAPIRoom.INFO) == 1, "the room information");

        // A program without a window runs far more frames than the wall clock passes seconds.
        for (var i = 0; i < 300; i++)
        {
            // Each step passes a full second of game time, 300 s in all, while the wall clock
            // stays at 0. A limit counted in frames or game time would have closed the match by
            // now.
            Host.Step(1f);
        }

        // Just below the limit: the bridge is still waiting, neither closed nor ready.
        wall = 119.9;
        Host.Step();
        Assert.False(bridge.ForceAPIStop);
        Assert.False(bridge.IsReadyBundle);

        // The limit itself counts: the match closes at exactly 120 s and not only beyond it.
        wall = 120.0;
        Host.Step();
        Assert.True(bridge.ForceAPIStop);
        Assert.Equal(GmQormApiBridge.BundleTimeoutText, bridge.ClosingDialog);
        // Without its bundles the client must not have told the server that it is ready.
        Assert.Empty(Sent(GMNetAPIRoom.READY));
    }

    /// <summary>A manager whose download slots are all taken for the first few starts it is asked for.</summary>
    private sealed class BusyBundles(int refusals) : GmQormApiBridge.IBundleLoader
    {
        private int _refusals = refusals;

        public List<string> Asked { get; } = [];

        public bool Start(string name)
        {
            Asked.Add(name);
            // The value is compared before it is lowered. Starting from 3, the calls compare 3, 2
            // and 1 and are refused; the fourth compares 0 and is accepted, as are those after it,
            // since the count goes on falling.
            return _refusals-- <= 0;
        }

        /// <summary>
        /// Finished from the beginning, so what holds the bridge back in this test is the refused
        /// starts alone.
        /// </summary>
        public bool Done => true;

        public float Progress => 1f;
    }

    [Fact]
    public void With_every_download_slot_taken_a_bundle_is_asked_again_until_the_manager_takes_it_and_then_the_next_and_ready_follows()
    {
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 7;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 3 });
        Reply(GMNetAPIRoom.INFO, BotRoom());
        var busy = new BusyBundles(3);
        var bridge = Bridge(busy);

        Pump(() => bridge.IsReadyBundle, "the bundles");

        // The first name is asked four times (three refusals), every later one once, the fixed two among them in order.
        Assert.Equal(Enumerable.Repeat(busy.Asked[0], 4), busy.Asked.Take(4));
        // Three refusals mean three repeated names: n different bundles give n + 3 calls.
        Assert.Equal(busy.Asked.Count - 3, busy.Asked.Distinct().Count());
        // IndexOf gives -1 for a missing name, so the first test is needed to show that
        // "stage-default" was asked for at all.
        Assert.True(busy.Asked.IndexOf("stage-default") >= 0 && busy.Asked.IndexOf("stage-default") < busy.Asked.IndexOf("000_common"), string.Join(", ", busy.Asked));
        Pump(() => Count(GMNetAPIRoom.READY) == 1, "the ready request");
    }

    /// <summary>Bundles that are all there at once, noting the frames of the last start and of every finish test.</summary>
    private sealed class FrameNotingBundles : GmQormApiBridge.IBundleLoader
    {
        /// <summary>
        /// Stands at -1 until the first start, below the number of a real frame.
        /// </summary>
        public int LastStartFrame { get; private set; } = -1;

        public List<int> DoneAsked { get; } = [];

        public bool Start(string name)
        {
            LastStartFrame = Engine.Loop.Time.FrameCount;
            return true;
        }

        /// <summary>
        /// Reading this property is what gets recorded: each read notes the current frame and then
        /// reports that the load is finished.
        /// </summary>
        public bool Done
        {
            get
            {
                DoneAsked.Add(Engine.Loop.Time.FrameCount);
                return true;
            }
        }

        public float Progress => 1f;
    }

    [Fact]
    public void Bundles_that_are_there_at_once_are_reported_ready_from_the_frame_after_the_last_start()
    {
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 9;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 3 });
        Reply(GMNetAPIRoom.INFO, BotRoom());
        var bundles = new FrameNotingBundles();
        var bridge = Bridge(bundles);

        Pump(() => bridge.IsReadyBundle, "the bundles");
        // Min throws on an empty list, so an empty one is reported here as a clear failure first.
        Assert.NotEmpty(bundles.DoneAsked);
        // Strictly later is required: a finish tested in the same frame as the last start fails.
        Assert.True(bundles.DoneAsked.Min() > bundles.LastStartFrame, $"finish tested in frame {bundles.DoneAsked.Min()}, last start in frame {bundles.LastStartFrame}");
    }

    /// <summary>
    /// Accepts each bundle and never finishes, for tests that need the bridge held in its loading
    /// state.
    /// </summary>
    private sealed class NeverBundles : GmQormApiBridge.IBundleLoader
    {
        public bool Start(string name) => true;

        public bool Done => false;

        public float Progress => 0f;
    }

    [Fact]
    public void The_end_report_goes_once_and_a_mutex_error_resends_it()
    {
        var bridge = Bridge();
        // Waits for the league entry before a room id is set. With the id present from the start,
        // the bridge would open with a confirm and not with an entry.
        Pump(() => Count(GMNetAPIRoom.ENTRY) == 1, "the league entry");
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 45;
        Api.FailWith(GMNetAPIRoom.END, GMNetAPIRoom.ERROR_CODE_MUTEX_ERROR1);
        // Two calls with no frame between them: the second meets a report already on its way and
        // must add no request.
        bridge.ConnectBattleFinishAPI(false, [0, 0, 0], 1, 1, 1, 30, 30, 30, [], []);
        bridge.ConnectBattleFinishAPI(false, [0, 0, 0], 1, 1, 1, 30, 30, 30, [], []);
        Pump(() => Answered(GMNetAPIRoom.END) == 1, "the end report's answer");
        Assert.Single(Sent(GMNetAPIRoom.END));
        Assert.Contains("MUTEX ERROR:room_end", Errors);

        // The mutex handling asks the battle to report again (no battle here, so the bridge is called as the battle would).
        bridge.ConnectBattleFinishAPI(false, [0, 0, 0], 1, 1, 1, 30, 30, 30, [], []);
        // After the mutex error the bridge accepts a report again, so this call goes out where the
        // second one above was dropped.
        Pump(() => Answered(GMNetAPIRoom.END) == 2, "the resent report's answer");
        Assert.Equal(2, Count(GMNetAPIRoom.END));
    }

    /// <summary>
    /// The end report refused for good (a room the server no longer knows): the server-error panel
    /// tells the player, nothing is sent again, and the match ends there: the real-time controller
    /// goes, the room is forgotten and the player is taken home, not left on a battle that is over.
    /// </summary>
    [Fact]
    public void An_end_report_refused_with_an_error_code_ends_the_match_and_takes_the_player_home()
    {
        var bridge = Bridge();
        Pump(() => Count(GMNetAPIRoom.ENTRY) == 1, "the league entry");
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 45;
        // Any code that isn't treated as a mutex error will do here; this one must end the match
        // and not open the way for another report.
        Api.FailWith(GMNetAPIRoom.END, 10001);
        bridge.ConnectBattleFinishAPI(false, [0, 0, 0], 1, 1, 1, 30, 30, 30, [], []);
        Pump(() => Answered(GMNetAPIRoom.END) == 1, "the end report's answer");
        // Both have to come about: the scene change to home and the removal of the controller.
        // Waiting for one alone could end a frame too early for the checks below.
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_home) && SceneObject.Find(GmQormController.ObjectName) == null, "the way home without the controller");
        Assert.True(Canvas.CheckErrorPanel());
        Assert.True(bridge.ForceAPIStop);
        Assert.Equal(0, GmGameRepository.Instance.battleRoomDescriptor.RoomId);

        // The test still holds the bridge after its controller is gone. A late report from the
        // battle must stay without effect, and the short run afterwards gives a wrong request time
        // to show up.
        bridge.ConnectBattleFinishAPI(false, [0, 0, 0], 1, 1, 1, 30, 30, 30, [], []);
        PumpFor(0.2);
        Assert.Single(Sent(GMNetAPIRoom.END));
    }

    [Fact]
    public void A_cancelled_league_match_is_entered_again_twice_and_the_third_cancel_shows_the_unmatched_dialog()
    {
        var bridge = Bridge();
        Pump(() => Count(GMNetAPIRoom.ENTRY) == 1, "the league entry");

        // The server cancels three times: two fresh entries, then the unmatched dialog.
        for (var i = 0; i < 3; i++)
        {
            // The cancels come directly after one another, without frames between them, so each
            // has to be counted at once and not when its new entry is answered.
            bridge.CanceledBattle();
        }

        // One entry at the start and two after the cancels make three. The third cancel adds none
        // and opens the dialog.
        Pump(() => Count(GMNetAPIRoom.ENTRY) == 3, "two entries again");
        Assert.Equal(GmQormApiBridge.CanceledText, bridge.ClosingDialog);
    }

    /// <summary>
    /// A friend match the server timed out (its other player went before the battle): the player left
    /// waiting is shown the unmatched dialog, and is not entered into the league queue as after a
    /// cancel, whether it hears it from its challenge's poll or from the room's status.
    /// </summary>
    [Theory]
    [InlineData(GMNetAPIRoom.POLLING)]
    [InlineData(GMNetAPIRoom.STATUS)]
    public void A_friend_match_the_server_timed_out_shows_the_unmatched_dialog_and_enters_no_league_match(string heardFrom)
    {
        var room = GmGameRepository.Instance.battleRoomDescriptor;
        // The two ways of hearing it need different states. A friend flag with an entry id makes
        // the bridge open with a poll, and a room id makes it open with the confirm and then the
        // status.
        if (heardFrom == GMNetAPIRoom.POLLING)
        {
            (room.IsDedevirFriends, room.EntryIdForFriend) = (true, 31);
            Reply(GMNetAPIRoom.POLLING, new JsonObject { ["type"] = 2301, ["data"] = new JsonObject { ["status"] = 4, ["room_id"] = 0 } });
        }
        else
        {
            room.RoomId = 45;
            Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
            Reply(GMNetAPIRoom.STATUS, new JsonObject { ["status"] = 7 });
        }

        var bridge = Bridge();
        Pump(() => bridge.ClosingDialog != null, "the closing dialog");
        Assert.Equal(GmQormApiBridge.CanceledText, bridge.ClosingDialog);
        // The news ends the match: the request that brought it isn't repeated, and no league entry
        // follows, although an ordinary cancel would cause one.
        Assert.Single(Sent(heardFrom));
        Assert.Empty(Sent(GMNetAPIRoom.ENTRY));
    }

    [Fact]
    public void A_cancel_with_nothing_pending_runs_its_action_at_once_and_a_matched_one_declines_and_waits_for_the_answer()
    {
        var versus = App.versus!;
        var ran = 0;
        // With no entry and no room there is nothing to tell the server, so the action runs inside
        // the call, before any frame.
        versus.CancelBattle(() => ran++);
        Assert.Equal(1, ran);

        // A room id stands for a match already found; leaving it means answering the confirm with
        // a refusal.
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 31;
        Reply(GMNetAPIRoom.CONFIRM, new JsonObject());
        versus.CancelBattle(() => ran++);
        // Directly after the call the room is already forgotten while the action still waits for
        // the server's answer.
        Assert.Equal((1, 0), (ran, GmGameRepository.Instance.battleRoomDescriptor.RoomId));
        Pump(() => ran == 2, "the decline's answer");
        var body = JsonNode.Parse((string)Envelope(Sent(GMNetAPIRoom.CONFIRM)[^1])["body"]!)!;
        // The request still names room 31 although the descriptor was set to 0 at once, so the id
        // has to be taken before the room is cleared. The confirm value 0 is the refusal.
        Assert.Equal((31, 0, 1), ((int)body["room_id"]!, (int)body["confirm"]!, (int)body["deck_no"]!));
    }

    [Fact]
    public void A_session_error_on_the_matching_scene_opens_one_error_dialog_whose_button_ends_the_handler_and_goes_home()
    {
        var handler = Bridge().GetComponent<GmQormController>()!;

        // The first error opens the panel. The second, which brings no exception at all, has to be
        // accepted and must leave that panel in place.
        handler.SessionError(new IOException("the link broke"));
        var panel = handler.ErrorPanel;
        handler.SessionError(null);

        Assert.NotNull(panel);
        Assert.Same(panel, handler.ErrorPanel);
        // Searches the whole world for panels with this text, so a second dialog outside the
        // handler's own property would be found too.
        Assert.Single(Engine.Loop.EngineHost.RequireCurrent().World.FindComponents<GmBaseConfirmPanel>(), p => p.Body == GmQormController.SessionErrorText);
        Assert.Equal(("エラー", "ホームへ"), (panel!.Title, panel.ButtonTitle));
        // Presses the button as a player would; the handler then removes itself and the client
        // goes home.
        panel.ConfirmButton!.OnClick.Invoke();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_home) && SceneObject.Find(GmQormController.ObjectName) == null, "the way home without the handler");
    }

    /// <summary>
    /// Each row gives a mode and a descriptor and the heading key expected for them; no scene is
    /// needed. The four-player mode wins over a room number: 10000 gives BATTLE_ROOM in a
    /// two-player match but BATTLE_MULTI in a four-player one. A friend or guild match is
    /// recognised by its flag or, in the last two rows, by an entry id above 0.
    /// </summary>
    [Theory]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, 0, false, false, 0, 0, "BATTLE_LEAGUE")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, 10000, false, false, 0, 0, "BATTLE_ROOM")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, 0, true, false, 0, 0, "BATTLE_FRIEND")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, 0, false, true, 0, 0, "GUILD_VERSUS")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS_BR4, 10000, false, false, 0, 0, "BATTLE_MULTI")]
    // The player who took a friend's or a guild member's challenge holds only its entry.
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, 0, false, false, 7, 0, "BATTLE_FRIEND")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, 0, false, false, 0, 7, "GUILD_VERSUS")]
    public void The_matching_heading_names_the_kind_of_match(GmGameRepository.ModeGame mode, int roomNumber, bool friends, bool guild, int friendEntry, int guildEntry, string key) =>
        Assert.Equal(key, sceneBattleMatching.HeadingKey(mode, new GMNetAPIRoom.BattleRoomDescriptor
        {
            RoomNumber = roomNumber, IsDedevirFriends = friends, IsGuildBattle = guild, EntryIdForFriend = friendEntry, EntryIdForGuild = guildEntry,
        }));

    [Fact]
    public void The_matching_scenes_cancel_dialog_waits_hidden_as_an_error_and_tells_a_cancel_without_reload()
    {
        // The bridge comes before the scene, so that the scene finds this one, with its test
        // loader, and starts no other.
        Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        // Building only places the scene; its dialog appears during the frames that follow.
        Pump(() => scene.CancelDialog != null, "the scene set up");
        var dialog = scene.CancelDialog!;
        Assert.Equal(("エラー", "確認", "", false), (dialog.Title, dialog.ButtonTitle, dialog.Body, dialog.IsActive));

        // The argument true marks a cancel that is followed by a new try, so the player is shown
        // nothing. With false the prepared error dialog gets its cancel title and button and is
        // opened.
        scene.OnMatchingCanceled(true);
        Assert.False(dialog.IsActive);
        scene.OnMatchingCanceled(false);
        Assert.Equal(("キャンセルされました", "もどる", true), (dialog.Title, dialog.ButtonTitle, dialog.IsActive));

        dialog.ConfirmButton!.OnClick.Invoke();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_home) && SceneObject.Find(GmQormController.ObjectName) == null, "the way home without the handler");
    }

    [Fact]
    public void The_back_key_on_the_matching_scenes_closing_dialog_leads_home_as_its_buttons_do()
    {
        GMTutorialManager.ResetForTests(); // no tutorial an earlier test left playing holds the key
        var bridge = Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        Pump(() => scene.Bridge != null, "the scene set up");

        bridge.OpenCloseRoomDialog();
        var window = SystemDialogs.ConfirmWindow!;
        Assert.True(window.IsOpen());
        // The window has a minimum time before it can be closed; a press before that would not
        // test the way home.
        Pump(() => window.IsCloseElapsedTime, "the dialog's close gate");
        // The key is held back while a request is out (a loaded machine can still be answering the scene's own).
        Pump(() => !App.IsConnecting(), "the scene's requests answered");
        PressBack();

        // The match is over: the key does not leave the player on a matching screen with nothing to wait for.
        Assert.False(window.IsOpen());
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_home) && SceneObject.Find(GmQormController.ObjectName) == null, "the way home without the handler");
    }

    /// <summary>A friend's challenge that ends unanswered clears its room: the heading keeps naming the friend's match under the closing dialog.</summary>
    [Fact]
    public void A_friends_challenge_that_ended_keeps_its_heading()
    {
        var bridge = Bridge();
        // Set before the scene is built, since the heading is chosen from the descriptor while the
        // scene sets itself up.
        GmGameRepository.Instance.battleRoomDescriptor.IsDedevirFriends = true;
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        Pump(() => scene.Bridge != null, "the scene set up");
        var friend = GMSystemTextManager.Instance.Get("BATTLE_FRIEND");
        Assert.Equal(friend, scene._HeadingText!.Value);
        // Ends the challenge, which clears the descriptor. Choosing the heading anew from the
        // cleared one would give the league's, so an unchanged text shows that the scene keeps its
        // first choice.
        bridge.TimeOutedBattle();
        PumpFor(0.2);
        Assert.False(GmGameRepository.Instance.battleRoomDescriptor.IsDedevirFriends);
        Assert.Equal(friend, scene._HeadingText.Value);
    }

    /// <summary>A free four-player room waiting for players: the scene counts down the seconds the room's answer gave it until it starts with who is seated.</summary>
    [Fact]
    public void A_free_four_player_room_shows_the_seconds_until_it_starts()
    {
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_BR4;
        // Gives the bridge a four-player room to ask about, without an entry first.
        GmGameRepository.Instance.battleRoomDescriptor.RoomIdForBr = 5;
        var qorm = new JsonObject { ["ipv4_address"] = "", ["ipv6_address"] = "", ["tcp_port"] = 0, ["udp_port"] = 0, ["cps"] = 30 };
        // A room that is still waiting: it has no teams or server addresses yet, and wait_remain
        // carries the seconds to count down from.
        Reply(GMNetAPIRoom.BR_INFO, new JsonObject { ["room"] = new JsonObject { ["game_id"] = "g", ["status"] = 2, ["players"] = new JsonArray(1), ["team"] = new JsonObject(), ["qorm"] = qorm, ["wait_remain"] = 42 } });

        // The bridge asks for the room once the deck is chosen.
        Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        // Hidden until the room's answer has arrived, so no wrong number of seconds is shown
        // before it.
        Assert.False(scene._FreeWaitText!.Object.ActiveSelf);
        Pump(() => scene._FreeWaitText.Object.ActiveSelf, "the count-down");
        // A second may pass between the answer and the reading of the label, so 41 is accepted
        // besides 42.
        Assert.Contains(scene._FreeWaitText.Value, new[] { "開始まで あと42秒", "開始まで あと41秒" });
    }

    [Fact]
    public void A_four_player_matching_scene_shows_its_heading_and_no_league_standing()
    {
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_BR4;
        Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        // Waits for the bridge as well, because the league panel is settled during the scene's
        // setup and its state before that proves nothing.
        Pump(() => scene.Bridge != null && scene._LeagueProgress!.Object.ActiveSelf == false, "the scene set up without its league standing");
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE_MULTI"), scene._HeadingText!.Value);
    }

    /// <summary>
    /// The fill is the share of the way covered along the gauge. For 420 points it is 420 / 1000 =
    /// 0.42, and for 1,240 it is 240 / 1000 = 0.24. In league 3 the bar runs from 2,000 to 3,000,
    /// so 2,345 gives 0.345 although the lower label reads 1,800. In the last row, 900 points in
    /// league 2 after a loss, it runs from 800 to 2,000: 100 / 1200 = 0.0833.
    /// </summary>
    [Theory]
    [InlineData(1, 420, 0, "Gauge", "LP420", "0", "1,000", 0.42f)]
    [InlineData(2, 1240, 0, "Gauge", "LP1,240", "1,000", "2,000", 0.24f)]
    [InlineData(3, 2345, 0, "Multi", "LP2,345", "1,800", "3,000", 0.345f)]
    [InlineData(4, 12345, 0, "Max", "LP12,345", "2,800", "12,345", 1f)]
    [InlineData(2, 900, -200, "Max", "LP900", "800", "2,000", 0.0833f)]
    public void A_two_player_matching_scene_shows_the_players_league_on_the_gauge_of_that_league(
        int league, int lp, int lastDiff, string gauge, string point, string floor, string need, float fill)
    {
        // Written before the scene is built, because the panel takes its figures from this shared
        // record. The league match count is set to 1, so the player counts as having played.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.league, user.league_point, user.vs_count_league) = (league, lp, 1);
        // Shared by the battle manager, and therefore set back to 0 in finally so that later
        // scenes don't show this loss.
        GMBattleManager.Instance.league_point_diff = lastDiff;
        try
        {
            Bridge();
            sceneBattleMatching.Build();
            var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
            var panel = scene._LeagueProgress!;
            // The point label is empty until the panel has been filled, so its text is the sign
            // that the other labels and gauges can be read.
            Pump(() => scene.Bridge != null && panel.league_point_text!.Value.Length > 0, "the scene's league panel");

            Assert.True(panel.Object.ActiveInHierarchy);
            Assert.Equal(GMSystemTextManager.Instance.Get("LEAGUE_NAME_0" + league), panel.league_name_text!.Value);
            Assert.Equal(GmLeagueIcon.LeagueTextureName(league), panel.league_icon!._IconImage!.Sprite?.Name);
            Assert.Equal((point, floor, need), (panel.league_point_text!.Value, panel.MinLeaguePointLabel!.Value, panel.NeedLeaguePointLabel!.Value));
            var shown = new (string Name, GmGauge Gauge)[] { ("Gauge", panel.Gauge!), ("Multi", panel.MultiGauge!._NormalGauge!), ("Max", panel.MaxLeagueGauge!) };
            // Compares the full list of visible gauges, so a second one left showing fails as well
            // as a wrong one.
            Assert.Equal([gauge], shown.Where(g => g.Gauge.Object.ActiveInHierarchy).Select(g => g.Name));
            // Compared to three decimals, which leaves room for fractions such as 100 / 1200.
            Assert.Equal(fill, shown.Single(g => g.Name == gauge).Gauge._bar!.FillAmount, 3);
        }
        finally
        {
            GMBattleManager.Instance.league_point_diff = 0;
        }
    }

    [Fact]
    public void A_four_player_matching_scene_names_the_rooms_players_by_slot_marks_the_own_one_and_lets_the_empty_slots_wait_with_dots()
    {
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_BR4;
        Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        Pump(() => scene.Bridge != null, "the scene's bridge");
        var waiting = sceneBattleMatching.WaitingName;
        // Every string starts with the empty string, so without this check the one on the four
        // names could pass with nothing shown.
        Assert.NotEqual("", waiting);
        Assert.True(scene._4vsUserPanel!.ActiveInHierarchy);
        Assert.All(scene._4vsUserName, n => Assert.StartsWith(waiting, n!.Value, StringComparison.Ordinal));

        // Slot numbers 1 and 3 are taken, the first by this player.
        var self = GmSelfRepository.Instance.UserInfo.uid;
        // The room's players are put straight into its private collections by reflection, which
        // spares the test a full server reply. The fields are found by name, so renaming them in
        // GMNetAPIRoom breaks this test at run time and not at compile time.
        var room = new SceneObject("room").AddComponent<GMNetAPIRoom>();
        var players = (Dictionary<int, DvNet.Player>)typeof(GMNetAPIRoom).GetField("mPlayers", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(room)!;
        var order = (List<int>)typeof(GMNetAPIRoom).GetField("mPlayerOrder", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(room)!;
        (players[1], players[3]) = (new DvNet.Player { UserId = self, UserName = "ME" }, new DvNet.Player { UserId = self + 1, UserName = "OTHER" });
        order.AddRange([1, 3]);
        // Restarts the count that drives the dots, so the forty frames below cover one full round
        // from its beginning.
        scene._WaitCount = 0;
        scene.FindRoomInfoBr(room);
        // Player numbers start at 1 and the labels at index 0, so numbers 1 and 3 fill the first
        // and third label.
        Assert.Equal(["ME", waiting, "OTHER", waiting], scene._4vsUserName.Select(n => n!.Value));
        Assert.Equal([true, false, false, false], scene._4vsPlayerIconImage.Select(m => m!.ActiveSelf));

        // An empty slot gains a dot every ten frames and starts again after forty; a filled one keeps its name.
        var seen = new HashSet<string>();
        for (var f = 0; f < 40; f++)
        {
            Host.Step();
            seen.Add(scene._4vsUserName[1]!.Value);
        }

        // The set shows that all four stages appeared and nothing else did; it says nothing about
        // their order.
        Assert.Equal(new[] { waiting, waiting + "・", waiting + "・・", waiting + "・・・" }.ToHashSet(), seen);
        Assert.Equal("OTHER", scene._4vsUserName[2]!.Value);
    }

    [Theory]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS)]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS_BR4)]
    public void The_matching_scene_shows_the_party_as_unit_cards_each_member_in_a_two_player_match_the_leader_in_a_four_player_one(GmGameRepository.ModeGame mode)
    {
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        // Unit 2 sits in slot 0 and unit 1 in slot 1, so cards sorted by unit number would show up
        // as the wrong order.
        var members = new Dictionary<int, GMUnitData> { [0] = new GMUnitData(2) { id = "u-2", level = 7 }, [1] = new GMUnitData(1) { id = "u-1", level = 3 } };
        GMDeckManager.Instance.SetDeckAtIndex(0, new GMDeckData(members) { uid = -1 }); // nobody's owned deck: its slots give their own records
        Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        // The cards are filled as the scene sets up; one more frame after the bridge is found lets
        // that finish.
        Pump(() => scene.Bridge != null, "the scene's bridge");
        Host.Step();
        var brawl = mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4;
        Assert.Equal((!brawl, brawl), (scene._2vsUnitFrame!.ActiveSelf, scene._4vsUnitFrame!.ActiveSelf));
        // Puts a card's name and level into one string, such as a name followed by "/7". An empty
        // card gives "/" alone.
        static string Shown(UnitIllustFrame? card) => card!._NameText!.Label!.Value + "/" + card._LevelText!.Label!.Value;
        var names = (members[0].name + "/7", members[1].name + "/3");
        // If both units had the same name, a swapped order would be harder to notice, so the
        // master data is checked for this first.
        Assert.NotEqual(members[0].name, members[1].name);
        if (brawl)
        {
            // The four-player view has a single card, and it must show the member of slot 0.
            Assert.Equal(names.Item1, Shown(Assert.Single(scene._Icons_4vs)));

            // The leader's card stands above the strip of the four players' names, not on it.
            var card = Assert.Single(scene._Icons_4vs)!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            var strip = scene._4vsUserPanel!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.False(card.Overlaps(strip), $"the leader's card {card} runs into the name strip {strip}");
        }
        else
        {
            // The two-player view has three cards; with two members in the deck, the third stays
            // blank and gives "/".
            Assert.Equal([names.Item1, names.Item2, "/"], scene._Icons_2vs.Select(Shown));
        }
    }

    /// <summary>
    /// The number 42 is shown as "00042". The number 0 means that the room has none: the text is
    /// empty, and both number boxes and the share panel stay hidden.
    /// </summary>
    [Theory]
    [InlineData(42, "00042")]
    [InlineData(0, "")]
    public void A_numbered_room_shows_its_number_with_copy_buttons_that_put_it_on_the_clipboard_and_a_share_panel_that_names_it(int roomNumber, string shown)
    {
        GmGameRepository.Instance.battleRoomDescriptor.RoomNumber = roomNumber;
        Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        Pump(() => scene.Bridge != null, "the scene's bridge");
        Host.Step();
        var numbered = shown.Length > 0;
        Assert.Equal((numbered, numbered, numbered), (scene._RoomNumberPanel!.ActiveSelf, scene._RoomNumberWindow!.ActiveSelf, scene._SNSPanel!.ActiveSelf));
        // Nothing below applies to a room without a number, so that case ends here.
        if (!numbered)
        {
            return;
        }

        // The share panel leaves the four-player name slots and both number boxes readable.
        static Engine.UI.Rect Bounds(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var sharePanel = Bounds(scene._SNSPanel);
        foreach (var other in scene._4vsUserName!.Select(n => n!.Object).Append(scene._RoomNumberPanel).Append(scene._RoomNumberWindow))
        {
            Assert.False(sharePanel.Overlaps(Bounds(other)), "the share panel covers " + other.Name);
        }

        Assert.Equal((shown, shown), (scene._RoomNumberLabel!.Value, scene._RoomNumberText!.Value));
        Assert.Equal(("コピー", "コピー"), (scene._RoomNumberPanelLabel!.Value, scene._RoomNumberWindowLabel!.Value));
        // The message that would be shared has to contain the padded number, as this is what the
        // other player types in.
        Assert.Contains(shown, Assert.Single(scene._GmShareWidget).GetSNSMessage(), StringComparison.Ordinal);
        foreach (var copy in new[] { scene._RoomNumberPanelButton!, scene._RoomNumberWindowButton! })
        {
            // Emptied and hidden again for each button; otherwise the first button's copy and
            // message would satisfy the checks for the second.
            Clipboard.value = "";
            scene._GeneralWindow!.Object.SetActive(false);
            copy.OnClick.Invoke();
            // Reads the bytes back from the device layer and decodes them as UTF-8, so the check
            // covers the whole way to the clipboard and not just the wrapper's own value.
            Assert.Equal(shown, System.Text.Encoding.UTF8.GetString(Pomvar.NativeKit.Device.pomvar_getClipboard()!));
            Assert.True(scene._GeneralWindow.Object.ActiveSelf);
            Assert.Equal("コピーしました", scene._GeneralMessage!.Value);
        }

        // The room found: the loading message takes the search message's place, and the number and share panels go.
        var found = (Action)typeof(GmQormApiBridge).GetField("mActionFindRoomInfo", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(scene.Bridge)!;
        // The action is the one the scene registered with its bridge, fetched by reflection from a
        // private field. Calling it stands for the moment a room is found, without playing through
        // a match.
        found();
        Assert.Equal((false, true), (scene._MessageSearchPlayer!.ActiveSelf, scene._MessageLoading!.ActiveSelf));
        Assert.Equal((false, false, false), (scene._RoomNumberPanel.ActiveSelf, scene._RoomNumberWindow.ActiveSelf, scene._SNSPanel.ActiveSelf));
    }

    [Fact]
    public void The_matching_scene_ignores_a_cancel_inside_the_real_time_room_and_sends_one_before()
    {
        var bridge = Bridge();
        sceneBattleMatching.Build();
        var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
        // Waits for the answer's entry id and not just for the request: without an id there would
        // be nothing to withdraw in the last part.
        Pump(() => scene.Bridge != null && Count(GMNetAPIRoom.ENTRY) == 1 && GmGameRepository.Instance.battleRoomDescriptor.EntryIdForLeagueAndRoom > 0, "the scene's bridge and its league entry");
        Assert.Same(bridge, scene.Bridge);
        Pump(() => scene._RoomLabelText!.Value.Contains("polling: ", StringComparison.Ordinal), "the progress log");
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE_LEAGUE"), scene._HeadingText!.Value);

        // Inside the real-time room the press does nothing.
        var handler = bridge.GetComponent<GmQormController>()!;
        // A joined room's name is what marks the player as inside; it is set by reflection because
        // the test joins no real room.
        typeof(GmQormController).GetProperty(nameof(GmQormController.JoinedRoomName))!.SetValue(handler, "B1");
        scene.PushCancelMatching();
        // Runs on for a moment, so that a cancel sent by mistake would have been seen before the
        // check for none.
        PumpFor(0.2);
        Assert.Empty(Sent(GMNetAPIRoom.CANCEL));

        // Outside the room the same press withdraws the entry, and its answer leads home.
        typeof(GmQormController).GetProperty(nameof(GmQormController.JoinedRoomName))!.SetValue(handler, null);
        // The name has been cleared, so the same call now gets through. One cancel in total shows
        // that the earlier press was not merely delayed.
        scene.PushCancelMatching();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_home), "the way home");
        Assert.Single(Sent(GMNetAPIRoom.CANCEL));
        // The home scene is told to open the battle selection again, which brings the player back
        // to where the match was started.
        Assert.True(GMBattleManager.Instance._IsOpenBattleSelectWindow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bridges_progress_log_is_shown_only_in_a_development_build(bool dev)
    {
        // The flag is static and read by other scenes too, so it is restored in finally whatever
        // the outcome.
        var was = GmParam.GMConstantParameter.IsDevelopmentBuild;
        GmParam.GMConstantParameter.IsDevelopmentBuild = dev;
        try
        {
            Bridge();
            sceneBattleMatching.Build();
            var scene = SceneObject.Find(sceneBattleMatching.ObjectName)!.GetComponent<sceneBattleMatching>()!;
            // The log is written in both kinds of build, so this wait ends either way; the two
            // cases differ in visibility alone.
            Pump(() => scene._RoomLabelText!.Value.Contains("polling: ", StringComparison.Ordinal), "the progress log");
            // ActiveInHierarchy also takes the parents into account, so a label hidden through its
            // panel counts as hidden.
            Assert.Equal(dev, scene._RoomLabelText!.Object.ActiveInHierarchy);
        }
        finally
        {
            GmParam.GMConstantParameter.IsDevelopmentBuild = was;
        }
    }

    [Fact]
    public void Starting_a_quest_withdraws_the_league_entry_and_stops_anytime_polling()
    {
        var versus = App.versus!;
        // Starts the polling that runs beside other play; the quest has to switch it off again.
        versus.isPollingNow = true;
        Pump(() => Count(GMNetAPIRoom.POLLING) == 1, "the first poll");
        versus.EntryBattle();
        // The cancel needs the id from the entry's answer, so the quest must not start before it
        // has arrived.
        Pump(() => GmGameRepository.Instance.battleRoomDescriptor.EntryIdForLeagueAndRoom > 0, "the entry");
        var quest = Screen.AddComponent<GMNetAPIQuest>();
        quest.ConnStart(Net, 1, 1, 0, "");
        // Checked without a frame in between: the polling stops inside ConnStart and not when the
        // quest's answer arrives.
        Assert.False(versus.isPollingNow);
        Pump(() => Count(GMNetAPIRoom.CANCEL) == 1, "the entry's cancel");
        // The entry is forgotten on the client too, so it can't be withdrawn a second time.
        Assert.Equal(0, GmGameRepository.Instance.battleRoomDescriptor.EntryIdForLeagueAndRoom);
    }
}

/// <summary>Stage bundles that are there at once (the tests' stand-in serves no asset downloads).</summary>
internal sealed class InstantBundles : GmQormApiBridge.IBundleLoader
{
    /// <summary>
    /// Takes each name at the first request, so the bridge goes through its list without repeats.
    /// The bot battle test uses this loader too, which is why it is not nested in the class above.
    /// </summary>
    public bool Start(string name) => true;

    public bool Done => true;

    public float Progress => 1f;
}
