using System.Collections;
using System.Globalization;
using Engine;
using Engine.Loop;
using Game.Api;
using Game.App;
using Game.Data;
using Engine.Routines;
using QormNet;
using RtRoom = QormNet.QormRoom;

namespace Game.Battle;

/// <summary>A game command for every member's battle scene.</summary>
public sealed class GmQormCommand : Rpc<GmQormController, DvNetGameCommand, string>
{
    public override void OnCast(GmQormController target, DvNetGameCommand a1, string a2) => target.ReceiveGameCommand(a1, a2);
}

/// <summary>A named call of every member's battle scene.</summary>
public sealed class GmQormGameRPC : Rpc<GmQormController, string, string>
{
    public override void OnCast(GmQormController target, string a1, string a2) => target.InvokeRPC(a1, a2);
}

/// <summary>A member's ping.</summary>
public sealed class GmQormPing : Rpc<GmQormController, int>
{
    public override void OnCast(GmQormController target, int a1) => target.CountPing(a1);
}

/// <summary>A member's colour and standing; nobody acts on it.</summary>
public sealed class GmQormUserInfo : Rpc<GmQormController, DvNet.DvNetGameTeamColor, int, int, int, int>
{
    public override void OnCast(GmQormController target, DvNet.DvNetGameTeamColor a1, int a2, int a3, int a4, int a5)
    {
    }
}

/// <summary>
/// The sync hub of the room handler's object. Every client's handler object carries it under the
/// same fixed key, so a remote call made on one client's handler runs on every other's. A hub left
/// under that key by a handler object still being destroyed gives way to the new one.
/// </summary>
public sealed class GmQormControllerHub : AbstractQormSyncHub
{
    public const int HubId = 27;

    public GmQormControllerHub() => PreparedId = HubId;

    public override void OnCreate()
    {
        if (TheQorm.Room is { } room && room.FindSyncHub(new QormSyncHubKey(0, HubId)) is { } old && !ReferenceEquals(old, this))
        {
            room.RemoveSyncHub(old);
        }

        base.OnCreate();
    }

    /// <summary>
    /// Each client's handler object is its own and goes when that client is done with the match (its
    /// cancel, its battle's end), which is no news for the room: announced as the end of a shared
    /// object, the master's going would destroy every other member's handler under the same key, and
    /// with it their room, the news that the master left and their way home. So this hub only leaves
    /// the room's records; the leave itself tells the others.
    /// </summary>
    public override void OnDestroy() => RegisteredRoom?.RemoveSyncHub(this);
}

/// <summary>The room handler over the real-time library: opening, joining, the room's events, the casts and the server clock.</summary>
public partial class GmQormController : IQormRoomHandler
{
    /// <summary>TCP and UDP port of the offline open.</summary>
    public const int PORT = 5555;

    /// <summary>The token every open passes.</summary>
    public const string TOKEN = "";

    public const int BATTLE_TIME_MAX = 150;

    /// <summary>Seconds of real time a client's own sends may be old for it to tell that a rival left.</summary>
    public const float FreshLinkSeconds = 3f;

    private static readonly Action<int, RtRoom, InstanceCacheManager> KeepLeaversObjects = DestroyPlayerAction.No;

    /// <summary>Set once any client has left the room; never cleared.</summary>
    private bool mIsClientLeft;

    private GmBaseConfirmPanel? mErrorPanel;
    private Routine? mWaitValidTeams;

    /// <summary>Client ids of the room as last seen, so a leaver's place is known after the room dropped it.</summary>
    private readonly List<int> mClientIds = [];

    /// <summary>The team colour of each client's fighters, as their creations said.</summary>
    private readonly Dictionary<int, int> mClientTeams = [];

    /// <summary>Ping calls received from other clients.</summary>
    public int mPing { get; private set; }

    /// <summary>The error dialog this handler opened; none at first.</summary>
    public GmBaseConfirmPanel? ErrorPanel => mErrorPanel;

    /// <summary>The handler joined a room of the real-time library.</summary>
    public bool IsOnline => Realtime is { IsInRoom: true };

    /// <summary>The room's real-time session is there but not connected (reconnecting, or broken).</summary>
    public bool IsSessionDown => Realtime is { } room && room.SessionState != Qormps.SessionState.CONNECTED;

    /// <summary>The process is in a real-time room: a headless run's frames keep to real time.</summary>
    public static bool KeepsRealTime => Realtime is { IsInRoom: true };

    /// <summary>The process's real-time room.</summary>
    public static RtRoom? Realtime => TheQorm.Room;

    /// <summary>Whether a client left the room (the user id does not matter).</summary>
    public bool IsClientLefted(int uid) => mIsClientLeft;

    /// <summary>A member left while no battle scene was bound to this handler: a battle bound afterwards is cancelled before its start.</summary>
    public bool LeftBeforeBattleScene { get; private set; }

    /// <summary>The team colour of a team index (the index is the colour).</summary>
    public static DvNet.DvNetGameTeamColor GetTeamColorFromIndex(int i) => (DvNet.DvNetGameTeamColor)i;

    /// <summary>Logs every team (its colour and user) and every client of the room, the own one marked.</summary>
    public void DumpTeams()
    {
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            Log.Info(GetTeamColorFromIndex(i) + " : " + p.UserId + " " + p.UserName);
        }

        var own = Realtime?.ClientId;
        for (var i = 0; i < mClientIds.Count; i++)
        {
            Log.Info("client[" + i + "] " + mClientIds[i] + " " + (own == mClientIds[i] ? "isMe" : "other"));
        }
    }

    public override void Start()
    {
        IsDisconnected = false;
        BATTLE_TIME = BattleTimeAtStart;
    }

    public override void OnDestroy()
    {
        StopRoutine(mWaitValidTeams);
        Log.Warning("Destroy.QormController");
        GmGameRepository.Instance.ResetBattleRoom();
        LeaveAndCloseQorm();
    }

    // ---- opening -------------------------------------------------------------------------------

    /// <summary>
    /// Opens the real-time room at the room information's address: the IPv4 address, else the IPv6
    /// one; false (nothing opened) without a host or a port. A connect time-out reaches the caller.
    /// </summary>
    public static bool OpenAsOnline(GMNetAPIRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return OpenAsOnline(room.qormDescriptor);
    }

    /// <summary>The same from a server address.</summary>
    public static bool OpenAsOnline(GMNetAPIRoom.QormDescriptor d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var host = !string.IsNullOrEmpty(d.ipv4_address) ? d.ipv4_address : !string.IsNullOrEmpty(d.ipv6_address) ? d.ipv6_address : "";
        if (d.tcp_port < 1 || host.Length == 0 || Realtime is not { } rt)
        {
            return false;
        }

        // The room's credential is the connect's token: the relay lets only the room's members into its topics.
        rt.Open(host, d.tcp_port, string.IsNullOrEmpty(d.token) ? TOKEN : d.token, new Dictionary<string, object> { ["keep_alive"] = 180000 });
        Log.Info("Open as On Qorm Mode");
        return true;
    }

    /// <summary>
    /// Opens the real-time room with this object's room information and joins <paramref name="room_name"/>
    /// ("B" + room id); false when the handler was asked before or nothing could be opened.
    /// </summary>
    public bool JoinRoom(string room_name) =>
        JoinRoom(room_name, GetComponent<GMNetAPIRoom>()?.qormDescriptor);

    /// <summary>The same at a given server address (a battle started without the room information).</summary>
    public bool JoinRoom(string room_name, GMNetAPIRoom.QormDescriptor? server)
    {
        if (JoinedRoomName != null)
        {
            return false;
        }

        if (server == null || !OpenAsOnline(server) || Realtime?.users is not { } net)
        {
            Log.Warning("join room " + room_name + ": the room information names no real-time server");
            return false;
        }

        net.SetCustomLoader(new GmQormBundleCustomLoader());
        net.SetDestroyPlayerAction(KeepLeaversObjects);
        UseBattleTemplates();
        JoinedRoomName = room_name;
        Realtime.HoldsJoin = HoldsJoinForTest;
        Realtime.Join(room_name, this);
        return true;
    }

    /// <summary>Opens the loopback room of battles without a real-time server.</summary>
    public static void OpenAsOffline()
    {
        OfflineRooms++;
        Realtime?.Open("offline", PORT, TOKEN, new Dictionary<string, object> { ["udp_port"] = PORT, ["use_udp"] = true, ["offline"] = true, ["keep_alive"] = 180000 });
        Log.Info("Open as Offline Qorm Mode");
    }

    public static void CloseOffline()
    {
        OfflineRooms = Math.Max(0, OfflineRooms - 1);
        Realtime?.Close();
    }

    /// <summary>The start-up set-up: the real-time library's handler is made now.</summary>
    public static void InitQormSettings()
    {
        TheQorm.Touch();
        UseBattleTemplates();
        SettingsInitialized = true;
    }

    /// <summary>The first client of the room; every member seeds the shared random layers with it.</summary>
    public uint FirstClientId => mClientIds.Count > 0 ? (uint)mClientIds[0] : 1u;

    private void LeaveRealtime()
    {
        StopRoutine(mWaitValidTeams);
        mWaitValidTeams = null;
        if (Realtime is not { } rt || (rt.ClientId < 0 && JoinedRoomName == null))
        {
            return;
        }

        if (!rt.IsInRoom)
        {
            // Still joining: there is nothing to leave yet, but the session is closed, so the join's
            // late answers cannot subscribe this client to the room it has left.
            if (JoinedRoomName != null)
            {
                Log.Warning("Close Qorm while joining " + JoinedRoomName);
                rt.Close();
            }

            return;
        }

        Log.Warning("Leave And Close Qorm");
        rt.Leave();
        rt.Close();
    }

    // ---- the room's events ----------------------------------------------------------------------

    /// <summary>The real-time room said this client is in (its master flag and team are set).</summary>
    public bool HasJoined { get; private set; }

    public void JoinedRoom()
    {
        HasJoined = true;
        var rt = Realtime!;
        Log.Info("JoinedRoom: My ID is " + rt.ClientId.ToString(CultureInfo.InvariantCulture));
        RememberClients();
        if (mClientIds.Count > 0)
        {
            IsMasterClient = mClientIds[0] == rt.ClientId;
            Log.Info("I am a " + (IsMasterClient ? "Master" : "Slave"));
        }

        MyIndex = -1;
        TeamColorSelf = GetMyIndex();
        MemberCount = Math.Max(1, players.Count);
        Bots.Clear();
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].isBot)
            {
                Bots.Add(i);
            }
        }

        mWaitValidTeams = StartRoutine(WaitValidTeams());
    }

    private IEnumerator WaitValidTeams()
    {
        Log.Info("WaitValidTeams.Start");
        yield return new WaitSeconds(1f);
        Log.Info("Start.Game!!");
        if (mIsClientLeft)
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }
        else if (_scene == null)
        {
            // A battle scene already bound (loaded before the join ended) is not loaded again.
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game);
        }
    }

    public void ClientJoined(int clientId)
    {
        Log.Info("ClientJoined:" + clientId.ToString(CultureInfo.InvariantCulture));
        RememberClients();
        if (!mClientIds.Contains(clientId))
        {
            mClientIds.Add(clientId);
        }
    }

    /// <summary>
    /// A client left: the room's master is its first client, so a master that left hands the role
    /// to the next (a stayer then uploads the battle's replay); on the matching scene the way leads
    /// home; in battle its side is taken out (the team its fighters were created for, else its
    /// place in the room) and, while this client's own sends are fresh, the battle says so.
    /// </summary>
    public void ClientLeft(int clientId)
    {
        mIsClientLeft = true;
        Log.Info("ClientLeft:" + clientId.ToString(CultureInfo.InvariantCulture));
        if (Realtime is { IsInRoom: true } rt && rt.ClientIds is [var first, ..] && first == rt.ClientId && !IsMasterClient)
        {
            IsMasterClient = true;
            Log.Info("I am a Master");
        }

        if (_scene is { IsAlive: false })
        {
            // The battle is over and its scene gone: nothing is left to take the leaver out of.
            return;
        }

        if (_scene == null)
        {
            // A change already under way (to the battle, when the leave came as it began) refuses
            // this one: the battle scene it brings then cancels at its first keep-alive.
            LeftBeforeBattleScene = true;
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
            return;
        }

        var index = mClientTeams.TryGetValue(clientId, out var team) ? team : mClientIds.IndexOf(clientId);
        if (index < 0)
        {
            return;
        }

        _scene.ChangeFromPlayerToAI(index);
        if (IsDisconnected)
        {
            // This client's own link was the one lost (it stalled): there is no leave to tell of.
            return;
        }

        if (_scene.getUnit(0, TeamColorSelf)?.common is not { } own || own.SendDuration >= FreshLinkSeconds)
        {
            return;
        }

        if (_scene.game_mode != sceneGame.GAME_MODE.BATTLE_BR4)
        {
            _scene.StartRoutine(_scene.InfoMessage(LeftText, 3f));
        }
        else if (!IsBot(index))
        {
            _scene.ShowRemovePlayer((DvNet.DvNetGameTeamColor)index);
        }
    }

    /// <summary>What the battle says when the rival left.</summary>
    public const string LeftText = "対戦相手が退出しました";

    public const string SessionErrorText = "通信エラーが発生しました";

    public void OnInstantiate(object instance, int clientId, string resourceKey, byte[] bytes)
    {
        Log.Info("OnInstantiate:" + clientId.ToString(CultureInfo.InvariantCulture));
        if (instance is not SceneObject go || clientId == Realtime?.ClientId)
        {
            return;
        }

        if (GmQormBundleCustomLoader.Decode(bytes) is { kind: GmQormBundleCustomLoader.UnitModelKind } record)
        {
            mClientTeams[clientId] = record.team;
            SetupShadowUnitProperties(go, 0, record);
        }
    }

    public void JoinPermissionError(string roomName) => Log.Warning("Join Permission Error\nroom name = " + roomName);

    public void MessagePermissionError(string roomName) => Log.Warning("Message Permission Error\nroom name = " + roomName);

    public void SessionClosed() => Log.Warning("Session Closed");

    /// <summary>A broken session: in battle no contest, on the matching scene the error dialog and home.</summary>
    public void SessionError(Exception? error)
    {
        var text = new System.Text.StringBuilder();
        if (error != null)
        {
            text.Append(error.Message).Append('\n');
        }

        text.Append("Session Error\n").Append((Realtime?.ServerTime ?? 0).ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append(DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
        Log.Warning(text.ToString());
        if (_scene != null)
        {
            _scene.EndAsNoContest();
        }
        else
        {
            ShutDownAndGoHome(SessionErrorText);
        }
    }

    /// <summary>The one error dialog: "エラー" with the message; its close and its button clear the dialog canvas, end the handler's object and go home.</summary>
    public void ShutDownAndGoHome(string msg)
    {
        if (mErrorPanel != null)
        {
            return;
        }

        var canvas = GmAppController.Instance?.networkDialogCanvas;
        void Home()
        {
            if (canvas is { IsAlive: true })
            {
                foreach (var child in canvas.Transform.Children.ToArray())
                {
                    SceneObject.Destroy(child.Object);
                }
            }

            if (IsAlive)
            {
                SceneObject.Destroy(Object);
            }

            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        mErrorPanel = GmUIFactory.CreateConfirmDialog(canvas, "エラー", "ホームへ", msg, Home, Home);
        mErrorPanel?.SetActiveWindow(true);
    }

    private void RememberClients()
    {
        if (Realtime is { } rt && rt.ClientIds.Length > 0)
        {
            mClientIds.Clear();
            mClientIds.AddRange(rt.ClientIds);
        }
    }

    // ---- casts ----------------------------------------------------------------------------------

    /// <summary>A received game command, split at every "," and handed to the bound battle scene; nothing without one or for an unknown number.</summary>
    public void ReceiveGameCommand(DvNetGameCommand command, string param)
    {
        if (_scene != null && command is >= 0 and < DvNetGameCommand.MAX)
        {
            DispatchGameCommand(_scene, (int)command, param ?? "");
        }
    }

    /// <summary>A received named call for the bound battle scene.</summary>
    public void InvokeRPC(string method, string param) => _scene?.InvokeRPC(method, param ?? "");

    public void CountPing(int clientId)
    {
        if (clientId != Realtime?.ClientId)
        {
            mPing++;
        }
    }

    public void SendPing() => QormRpc.Use<GmQormPing>(this).Cast(Realtime?.ClientId ?? -1);

    /// <summary>Tells the room this client's colour and standing.</summary>
    public void SendMyUserInfo()
    {
        var me = GmSelfRepository.Instance.UserInfo;
        var own = FindPlayer(me.uid);
        QormRpc.Use<GmQormUserInfo>(this).Cast((DvNet.DvNetGameTeamColor)GetMyIndex(), me.uid, own?.UserRank ?? 0, own?.league ?? 0, own?.league_point ?? 0);
    }

    /// <summary>The own team: the first team whose user has this player's uid; 0 (searched again next time) when none.</summary>
    private int FindMyIndex()
    {
        var uid = GmSelfRepository.Instance.UserInfo.uid;
        var found = -1;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].UserId == uid)
            {
                found = i;
            }
        }

        Log.Info("My index is " + found.ToString(CultureInfo.InvariantCulture));
        return found;
    }
}
