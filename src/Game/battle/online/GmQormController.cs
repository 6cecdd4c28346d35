using System.Numerics;
using Engine;
using Game.Data;
using QormNet;

namespace Game.Battle;

/// <summary>
/// The room handler on the scene object "QormController", as the battle asks it. It works over the
/// real-time library (GmQormController.Realtime.cs), whose room carries game commands, remote calls,
/// fighter creations and fighter states between the members; the headless harness joins it over an
/// in-memory relay. Outside a room it only applies its own commands and calls, as an offline room does.
/// </summary>
public partial class GmQormController : Component
{
    /// <summary>Name of the scene object that carries the room handler.</summary>
    public const string ObjectName = "QormController";

    /// <summary>Length of a versus in seconds; the battle royale's extension adds 30.</summary>
    public static float BATTLE_TIME = 150f;

    /// <summary>
    /// The length every room battle starts with (<see cref="BATTLE_TIME"/> is set back to it when a
    /// room handler starts): 150 s; a test run of the program may make it shorter, the same in every
    /// program of the room.
    /// </summary>
    public static float BattleTimeAtStart { get; set; } = 150f;

    /// <summary>
    /// A versus length given to the program for a test run (none in a game): it is the room battle's
    /// length and replaces the limit a league stage's script sets, so every versus runs that long.
    /// </summary>
    public static float? GivenBattleTime { get; set; }

    /// <summary>
    /// A test run's hold of the real-time join (none in a game): a join that has all its answers
    /// waits to commit until the player leaves, and the matching scene's cancel is open only while
    /// it waits with another member in the room, so a test can leave a room that is still joining
    /// while its rival is in it.
    /// </summary>
    public static bool HoldsJoinForTest { get; set; }

    /// <summary>
    /// A test run's file whose appearance the real-time join waits for (none in a game), so a test
    /// decides which program of a room joins first.
    /// </summary>
    public static string? JoinAfterFileForTest { get; set; }

    /// <summary>This handler's join is held at its last step (<see cref="HoldsJoinForTest"/>) and another member is in the room.</summary>
    public bool IsJoinHeld => HoldsJoinForTest && !HasJoined && Realtime is { IsJoinHeld: true } rt && rt.ClientIds.Any(id => id != rt.ClientId);

    /// <summary>The own team index once found; -1 until then.</summary>
    public int MyIndex = -1;

    public int TeamColorSelf;

    public bool IsMasterClient;

    /// <summary>The server clock's remaining time; null before the battle's start time is known.</summary>
    public float? ServerRemaining;

    public readonly List<(int Command, string Param)> SentCommands = [];

    public readonly List<(string Method, string Param)> SentCalls = [];

    /// <summary>Seconds between two matching polls of a match.</summary>
    public static float MATCHING_POLLING = 5f;

    /// <summary>Seconds before a room status is asked again.</summary>
    public static float MATCHING_INVOKE_TIME = 5f;

    /// <summary>Seconds between two polls of anytime matching on the out-game screens.</summary>
    public static float HOME_MATCHING_PORRING = 30f;

    /// <summary>Seconds before anytime matching enters the queue again after a failed match.</summary>
    public static float ANYTIME_MATCHING_POLLING = 5f;

    /// <summary>The versus bridge on the room handler's object; none when the object has none.</summary>
    public GmQormApiBridge? Bridge;

    /// <summary>The real-time room this handler was asked to join; none before.</summary>
    public string? JoinedRoomName { get; private set; }

    /// <summary>The handler was asked to join a real-time room.</summary>
    public bool IsInRoom => JoinedRoomName != null;

    public static bool isModeBattleRoyale => GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4;

    /// <summary>
    /// The real-time controller object of a match: the room handler, a network, the room, deck and
    /// replay areas and the versus bridge, kept across scene changes until the match ends. Made
    /// when none exists (the matching scene asks for it).
    /// </summary>
    public static SceneObject EnsureControllerObject()
    {
        if (SceneObject.Find(ObjectName) is { } existing)
        {
            return existing;
        }

        var made = new SceneObject(ObjectName);
        made.AddComponent<GmQormControllerHub>();
        made.AddComponent<GmQormController>();
        made.AddComponent<Game.Api.GMNetwork>();
        made.AddComponent<Game.Api.GMNetAPIRoom>();
        made.AddComponent<Game.Api.GMNetAPIDeck>();
        made.AddComponent<Game.Api.GMNetAPIVelmoraTV>();
        made.AddComponent<GmQormApiBridge>();
        SceneObject.KeepAcrossScenes(made);
        return made;
    }

    public void ClearPlayer() => players.Clear();

    /// <summary>Places a room player at its team index (its team colour).</summary>
    public void AddPlayer(DvNet.Player player, int index)
    {
        ArgumentNullException.ThrowIfNull(player);
        while (players.Count <= index)
        {
            players.Add(new DvNet.Player { UserId = DvNet.Player.InvalidPlayerId });
        }

        if (players[index].UserId != player.UserId)
        {
            Log.Info("AddTeamUser: " + player.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + (DvNet.DvNetGameTeamColor)index);
        }

        players[index] = player;
    }

    /// <summary>A versus result of a user.</summary>
    public enum BattleResult
    {
        Lose = -1,
        Draw = 0,
        Win = 1,
    }

    /// <summary>The bound battle's result for a user.</summary>
    public BattleResult GetBattleResult(int uid) => (BattleResult)Math.Sign(RequireScene().GetBattleResult(uid));

    public int GetRingoutRemain(int uid) => RequireScene().GetRingoutRemain(uid);

    public int GetRingoutPoint(int uid) => RequireScene().GetRingoutPoint(uid);

    public bool HasBattleItem(int uid) => RequireScene().HasBattleItem(uid);

    private sceneGame RequireScene() => _scene ?? throw new InvalidOperationException("no battle scene is bound to the room handler");

    /// <summary>The user ids of a team colour: the room player at that index.</summary>
    public IReadOnlyList<int> GetTeamData(int teamColor) =>
        teamColor >= 0 && teamColor < players.Count && players[teamColor].UserId != DvNet.Player.InvalidPlayerId ? [players[teamColor].UserId] : [];

    public Unit? GetUnit(int index, int team) => _scene?.getUnit(index, team);

    /// <summary>The battle's score window, once the end report was taken.</summary>
    public void OpenVersusScoreWindow() => _scene?.OpenVersusScoreWindow();

    /// <summary>Team colours whose room player is a bot.</summary>
    public readonly HashSet<int> Bots = [];

    /// <summary>The room's players, one per team index.</summary>
    public List<DvNet.Player> players { get; } = [];

    /// <summary>This client's link failed (the battle was lost by a disconnect).</summary>
    public bool IsDisconnected { get; set; }

    /// <summary>The handler left and closed its room.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Members in the room (the readiness rounds wait for each).</summary>
    public int MemberCount = 2;

    private sceneGame? _scene;

    /// <summary>Offline rooms opened for battles without a room handler (the library's loopback client).</summary>
    public static int OfflineRooms { get; private set; }

    /// <summary>Whether the start-up set-up ran.</summary>
    public static bool SettingsInitialized { get; private set; }

    public bool IsBot(int colour) => Bots.Contains(colour);

    public bool IsMaster => IsMasterClient;

    /// <summary>The own team index: the team holding this player's uid in the room (0 while none does).</summary>
    public int GetMyIndex()
    {
        if (MyIndex >= 0)
        {
            return MyIndex;
        }

        var found = FindMyIndex();
        if (found >= 0)
        {
            MyIndex = found;
        }

        return Math.Max(0, found);
    }

    public int GetMemberCountInRoom() => MemberCount;

    public int GetTeamColorSelf() => TeamColorSelf;

    /// <summary>The rival team's colour: BLUE for the RED player, RED for every other (BLUE2 and RED2 included).</summary>
    public int GetRivalColor() => TeamColorSelf == 1 ? 0 : 1;

    /// <summary>The room player of a user id; none when the room has no such player.</summary>
    public DvNet.Player? FindPlayer(int user_id) => players.Find(p => p.UserId == user_id);

    /// <summary>Registers the battle scene that receives game commands, remote calls and fighters.</summary>
    public void SetSceneGame(sceneGame scene) => _scene = scene;

    /// <summary>Sends a game command to every member; the sender applies it to itself at once.</summary>
    public void SendGameCommand(sceneGame scene, int command, string param)
    {
        SentCommands.Add((command, param));
        if (IsOnline)
        {
            // The cast runs here at once, then on every other member.
            QormRpc.Use<GmQormCommand>(this).Cast((DvNetGameCommand)command, param ?? "");
            return;
        }

        DispatchGameCommand(scene, command, param);
    }

    /// <summary>A received game command: the text split at every "," and handed to the scene by command number; unknown numbers are ignored.</summary>
    public static void DispatchGameCommand(sceneGame scene, int command, string text)
    {
        var f = text.Split(',');
        switch ((DvNetGameCommand)command)
        {
            case DvNetGameCommand.destroy_gameflag:
                scene.destroyGameFlag(text);
                break;
            case DvNetGameCommand.create_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                scene.createGameFlag(f[0], v);
                break;
            case DvNetGameCommand.update_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                scene.updateGameFlagClient(f[0], v);
                break;
            case DvNetGameCommand.value_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                scene.setGameFlagValue(f[0], v);
                break;
            case DvNetGameCommand.set_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                scene.setGameFlagClient(f[0], v);
                break;
            case DvNetGameCommand.change_stage:
                scene.stage?.changeStage(text);
                break;
            case DvNetGameCommand.versus_item when !scene.IsMasterClient:
                scene.ReceiveVersusItem(f);
                break;
            default:
                break;
        }
    }

    /// <summary>Sends a named remote call to every member; the sender applies it to itself at once.</summary>
    public void RPC(sceneGame scene, string method, string param)
    {
        SentCalls.Add((method, param));
        if (IsOnline)
        {
            QormRpc.Use<GmQormGameRPC>(this).Cast(method, param ?? "");
            return;
        }

        scene.InvokeRPC(method, param ?? "");
    }

    /// <summary>The server time at which the battle's clock started; null before.</summary>
    public double? StartServerTime;

    /// <summary>The room's server time in seconds (the room's clock when it has one, else this client's real-time clock).</summary>
    public double ServerTime() => IsOnline ? Realtime!.ServerTime : Engine.Loop.Time.RealtimeSinceStartup;

    /// <summary>The scene's time limit from the server clock: the battle time less the server seconds since the start, once the start is known.</summary>
    public void UpdateTimeCountDown(sceneGame scene)
    {
        if (ServerRemaining is { } remaining)
        {
            scene.setTimeLimit(remaining);
        }
        else if (StartServerTime is { } start)
        {
            scene.setTimeLimit(BATTLE_TIME - (float)(ServerTime() - start));
        }
    }

    /// <summary>Records the start server time and gives the scene the room's battle time.</summary>
    public void StartTimeCountDown(sceneGame scene)
    {
        StartServerTime = ServerTime();
        scene.setTimeLimit(BATTLE_TIME);
    }

    /// <summary>Leaves the room and closes it for this client; the other members hear that it left.</summary>
    public void LeaveAndCloseQorm()
    {
        IsClosed = true;

        // The held join is let go: answers still to come meet a room that is left, not a held one.
        Realtime?.HoldsJoin = false;
        LeaveRealtime();
    }

    /// <summary>
    /// Creates a fighter model owned by this client: in a room through the room, so every other
    /// member makes its copy (<see cref="OnInstantiate"/>); outside one, here only. Nothing when the
    /// unit has no model.
    /// </summary>
    public SceneObject? CreateUnitModel(GMUnitData unit, int deck_index, int spawn_point, int teamColor)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (IsOnline)
        {
            return CreateUnitModel(unit.model_id, deck_index, spawn_point, unit.level, unit.master_id, (DvNet.DvNetGameTeamColor)teamColor);
        }

        var model = GMUnitManager.Instance.createUnitPrefab(unit, true);
        if (model == null)
        {
            return null;
        }

        model.Transform.Position = _scene?.player_manager?.getBattleAppearancePosition(spawn_point) ?? Vector3.Zero;
        return model;
    }
}
