/*
 * Drives GmQormApiBridge.JoinQormRoom on a headless host and checks which way a match goes: an
 * offline AI battle, a named real-time room, or nothing. The constructor sets up fresh singletons
 * and two empty scenes, and Bridge then fills the shared repository before it creates the bridge.
 * The tests read the outcome from the repository's mode and player list, the bridge's room name,
 * the count of offline rooms and the logged scene change.
 */
using Engine.Loop;
using Game.App;
using GmQormController = Game.Battle.GmQormController;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Ai;

/// <summary>The bridge's join: a two-player versus against a server bot becomes an AI battle in an offline room.</summary>
[Collection(BattleCollection.Name)]
public sealed class BotBattleBridgeTests : IDisposable
{
    private const string Matching = "gm_scene_battle_matching";
    private readonly HeadlessHost _host = new();

    public BotBattleBridgeTests()
    {
        GmGameRepository.DropInstance();
        // Both scenes get empty builders, so a change between them needs no real screen.
        _host.Scenes.Registry.Register(Matching, _ => { });
        _host.Scenes.Registry.Register(GMSceneID.gm_scene_game, _ => { });
        _host.Start(Matching);
        // The manager is dropped once more after the start, so each test begins with a new one
        // rather than the one the host's start may have used.
        GMSceneManager.DropInstance();
    }

    public void Dispose()
    {
        GMSceneManager.DropInstance();
        GmGameRepository.DropInstance();
    }

    private static DvNet.Player Player(int id, bool bot) => new() { UserId = id, UserName = "p" + id, isBot = bot, AILevel = bot ? 4 : 0 };

    /// <summary>
    /// The two room numbers differ on purpose: the joined room's name then shows which of them was
    /// used.
    /// </summary>
    private static GmQormApiBridge Bridge(GmGameRepository.ModeGame mode, params DvNet.Player[] players)
    {
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        GmGameRepository.Instance.battleRoomDescriptor = new() { RoomId = 345, RoomIdForBr = 77 };
        GmGameRepository.Instance.AddBattlePlayers(Player(9, false)); // a stale list the bot battle replaces
        var bridge = new GmQormApiBridge();
        bridge.RoomPlayers.AddRange(players);
        return bridge;
    }

    [Fact]
    public void A_two_player_versus_with_a_bot_opens_offline_and_becomes_an_ai_battle_with_the_rooms_players()
    {
        var bridge = Bridge(GmGameRepository.ModeGame.MULTI_VERSUS, Player(1, false), Player(2, true));
        using var logs = new Master.LogCapture();
        // The counter is static and other tests may have raised it, so only the difference is
        // compared.
        var offline = GmQormController.OfflineRooms;
        bridge.JoinQormRoom();
        Assert.Equal((GmGameRepository.ModeGame.MULTI_VERSUS_AI, offline + 1, null), (GmGameRepository.Instance.GameInfo.game_mode, GmQormController.OfflineRooms, bridge.JoinedRoom));
        Assert.Equal([1, 2], GmGameRepository.Instance.GetBattlePlayers().Select(p => p.UserId));
        Assert.True(logs.Has(Engine.LogLevel.Info, "change scene: " + GMSceneID.gm_scene_game));
        // An offline battle counts as joined although no room name was set.
        Assert.True(bridge.IsJoinRoom);
    }

    [Fact]
    public void A_bot_match_joined_while_the_screen_still_changes_goes_to_the_battle_once_the_change_has_ended()
    {
        // A challenge accepted at home with its bundles held: the join comes before the matching screen is in.
        Bridge(GmGameRepository.ModeGame.MULTI_VERSUS);
        // The call above only fills the repository. This bridge sits on a scene object, so the
        // host's steps can carry on its work after JoinQormRoom has returned.
        var bridge = new Engine.SceneObject("QormController").AddComponent<GmQormApiBridge>()!;
        bridge.RoomPlayers.AddRange([Player(1, false), Player(2, true)]);
        using var logs = new Master.LogCapture();
        // Stands for a screen change that is still under way.
        GMSceneManager.Instance.canTransitionScene = false;
        bridge.JoinQormRoom();
        for (var i = 0; i < 5; i++)
        {
            _host.Step();
        }

        // The mode switches at the join itself; only the change to the battle scene waits.
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS_AI, GmGameRepository.Instance.GameInfo.game_mode);
        Assert.False(logs.Has(Engine.LogLevel.Info, "change scene: " + GMSceneID.gm_scene_game));

        GMSceneManager.Instance.canTransitionScene = true;
        // Stops at the first logged change; 600 frames is the limit after which the assertion
        // fails.
        for (var i = 0; i < 600 && !logs.Has(Engine.LogLevel.Info, "change scene: " + GMSceneID.gm_scene_game); i++)
        {
            _host.Step();
        }

        Assert.True(logs.Has(Engine.LogLevel.Info, "change scene: " + GMSceneID.gm_scene_game));
    }

    [Theory]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, false, "B345")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS_BR4, true, "B77")] // four-player rooms keep their bots in the room
    public void Other_matches_join_their_real_time_room_once(GmGameRepository.ModeGame mode, bool withBot, string roomName)
    {
        var bridge = Bridge(mode, Player(1, false), Player(2, withBot));
        var offline = GmQormController.OfflineRooms;
        bridge.JoinQormRoom();
        // The late player is a bot. In the first row it would make an AI battle of the match if
        // the second join were not ignored.
        bridge.RoomPlayers.Add(Player(3, true));
        bridge.JoinQormRoom(); // a late room information changes nothing
        Assert.Equal((mode, offline, roomName), (GmGameRepository.Instance.GameInfo.game_mode, GmQormController.OfflineRooms, bridge.JoinedRoom));
        Assert.True(GMSceneManager.Instance.canTransitionScene);
        // The real-time way leaves the repository's player list alone, so the stale player 9 is
        // still there.
        Assert.Equal([9], GmGameRepository.Instance.GetBattlePlayers().Select(p => p.UserId));
    }

    [Fact]
    public void A_stopped_match_joins_nothing()
    {
        var bridge = Bridge(GmGameRepository.ModeGame.MULTI_VERSUS, Player(1, false), Player(2, true));
        // These are the same players and mode that open an offline room in the first test, so the
        // flag alone makes the difference.
        bridge.ForceAPIStop = true;
        var offline = GmQormController.OfflineRooms;
        bridge.JoinQormRoom();
        Assert.Equal((GmGameRepository.ModeGame.MULTI_VERSUS, offline, null, false), (GmGameRepository.Instance.GameInfo.game_mode, GmQormController.OfflineRooms, bridge.JoinedRoom, bridge.IsJoinRoom));
    }
}
