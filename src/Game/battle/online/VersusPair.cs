using Game.Data;

namespace Game.Battle;

/// <summary>
/// Two headless battles of one room versus in one process: BLUE (member 0, the master) and RED
/// (member 1), each with its own room of the real-time library, joined over an in-memory relay
/// whose delivery a test steers (<see cref="VersusLink"/>), or over a real-time server on loopback.
/// Each frame steps BLUE, then RED. What a battle keeps class-wide (the shared random layers, the
/// synced object registry's scene, the presentation generators, the process's room and own user)
/// is each peer's own: it is swapped in for that peer's frame and out again, as two phones each
/// have their own.
/// </summary>
public sealed class VersusPair
{
    private readonly Peer _blue;
    private readonly Peer _red;

    /// <summary>
    /// The two battles over an in-memory relay. <paramref name="prepare"/> fills the room's players
    /// (in team order; bots among them are played by the master) and may set the link's delivery,
    /// round trip and clock before anyone joins.
    /// </summary>
    public VersusPair(GmGameRepository.GmGameInfo record, uint seed, BattleInputScript? blueInput = null, BattleInputScript? redInput = null, Action<VersusLink>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        Room = new VersusLink();
        prepare?.Invoke(Room);
        var server = new Game.Api.GMNetAPIRoom.QormDescriptor { ipv4_address = "memory", tcp_port = 1, udp_port = 1 };
        Blue = Join(record, seed, blueInput ?? new BattleInputScript(0), server, Room.Players, 0, Room.NewRoom);
        _blue = Peer.Save(Blue);
        Red = Join(record, seed, redInput ?? new BattleInputScript(1), server, Room.Players, 1, Room.NewRoom);
        _red = Peer.Save(Red);
    }

    /// <summary>
    /// The same two battles over a real-time server at 127.0.0.1:<paramref name="port"/>, each
    /// client with its own real-time room and own user (the room's players in team order). BLUE
    /// joins the room "B1" first (it is the master), then RED; each joins before its battle scene
    /// is made, as the matching scene does.
    /// </summary>
    public VersusPair(GmGameRepository.GmGameInfo record, uint seed, int port, IReadOnlyList<DvNet.Player> players, BattleInputScript? blueInput = null, BattleInputScript? redInput = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(players);
        Room = new VersusLink();
        var server = new Game.Api.GMNetAPIRoom.QormDescriptor { ipv4_address = "127.0.0.1", tcp_port = port, udp_port = port };
        Blue = Join(record, seed, blueInput ?? new BattleInputScript(0), server, players, 0, static () => new QormNet.QormRoom());
        _blue = Peer.Save(Blue);
        Red = Join(record, seed, redInput ?? new BattleInputScript(1), server, players, 1, static () => new QormNet.QormRoom());
        _red = Peer.Save(Red);
    }

    // The real-time rooms of the pair being made, in joining order.
    private readonly List<QormNet.QormRoom> _joined = [];

    private HeadlessBattle Join(GmGameRepository.GmGameInfo record, uint seed, BattleInputScript input, Game.Api.GMNetAPIRoom.QormDescriptor server, IReadOnlyList<DvNet.Player> players, int team, Func<QormNet.QormRoom> newRoom)
    {
        QormNet.TheQorm.Room = newRoom();
        GmSelfRepository.Instance.UserInfo.uid = players[team].UserId;
        var joined = new List<QormNet.QormRoom>(_joined);
        var overNetwork = server.ipv4_address != "memory";
        return new HeadlessBattle(record, seed, input, join: qorm =>
        {
            qorm.ClearPlayer();
            for (var i = 0; i < players.Count; i++)
            {
                qorm.AddPlayer(players[i], i);
            }

            if (!qorm.JoinRoom("B1", server))
            {
                throw new InvalidOperationException("the real-time server at " + server.ipv4_address + ":" + server.tcp_port + " could not be opened");
            }

            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!qorm.HasJoined || qorm.TeamColorSelf != team)
            {
                if (waited.Elapsed > TimeSpan.FromSeconds(120))
                {
                    throw new TimeoutException("the join of team " + team + " did not end");
                }

                // The members already in the room answer the newcomer's questions from their own rooms.
                var own = QormNet.TheQorm.Room!;
                foreach (var earlier in joined)
                {
                    QormNet.TheQorm.Room = earlier;
                    earlier.Update(0f);
                }

                QormNet.TheQorm.Room = own;
                own.Update(0f);
                if (overNetwork)
                {
                    Thread.Sleep(1);
                }
            }

            _joined.Add(QormNet.TheQorm.Room!);
        });
    }

    /// <summary>The link between the two: the in-memory relay's players, delivery and log (over a real-time server it stays empty).</summary>
    public VersusLink Room { get; }

    public HeadlessBattle Blue { get; }

    public HeadlessBattle Red { get; }

    public GmQormController BlueQorm => Blue.Scene.mQormController!;

    public GmQormController RedQorm => Red.Scene.mQormController!;

    /// <summary>Frames run so far (both peers run each).</summary>
    public int Frames { get; private set; }

    /// <summary>When set, a peer skips its frames while this says so (a phone that stalls: its real-time clock still runs).</summary>
    public Func<HeadlessBattle, bool>? Stalled { get; set; }

    public void Step()
    {
        StepPeer(Blue, _blue);
        StepPeer(Red, _red);
        Frames++;
    }

    private void StepPeer(HeadlessBattle battle, Peer peer)
    {
        if (Stalled?.Invoke(battle) == true)
        {
            // A stalled phone runs no frame, but its real-time clock goes on.
            battle.Host.Clock.Advance(HeadlessBattle.FrameSeconds);
            return;
        }

        peer.Load();
        battle.Step();
        if (peer.Realtime is { } rt && !(QormNet.TheQorm.Handler is { IsAlive: true } h && h.World == battle.Host.World))
        {
            // No handler of the library runs in this battle's engine: its room takes its step here,
            // in this battle's engine, so what it creates (the other's fighters and objects) is made
            // in this battle's world.
            var previous = Engine.Loop.EngineHost.Current;
            battle.Host.MakeCurrent();
            rt.Update(HeadlessBattle.FrameSeconds);
            previous?.MakeCurrent();
        }

        peer.Store();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(done);
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (done())
            {
                return true;
            }
        }

        return false;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="battle"/>'s class-wide state in place (for a test that acts on one peer between frames).</summary>
    public void With(HeadlessBattle battle, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var peer = battle == Blue ? _blue : _red;
        peer.Load();
        battle.Host.MakeCurrent();
        action();
        peer.Store();
    }

    /// <summary>One peer's class-wide battle state.</summary>
    private sealed class Peer
    {
        private readonly uint[] _x = new uint[12], _y = new uint[12], _z = new uint[12], _w = new uint[12];
        private readonly int[] _data = new int[12];
        private readonly List<ObjectBase.ObjectListItem> _objects = [];
        private readonly List<ObjectBase.MissingParamItem> _missing = [];
        private uint _seed;
        private sceneGame? _scene;
        private Random _presentation = new(1);
        private Random _looks = new(7);
        private int _uid;

        /// <summary>The peer's real-time room.</summary>
        public QormNet.QormRoom? Realtime { get; private set; }

        public static Peer Save(HeadlessBattle battle)
        {
            var p = new Peer();
            p.Store();
            p._scene = battle.Scene;
            return p;
        }

        public void Store()
        {
            sceneGame.xorsft_x.CopyTo(_x, 0);
            sceneGame.xorsft_y.CopyTo(_y, 0);
            sceneGame.xorsft_z.CopyTo(_z, 0);
            sceneGame.xorsft_w.CopyTo(_w, 0);
            sceneGame.Layer_data.CopyTo(_data, 0);
            _seed = sceneGame.seed;
            _scene = ObjectBase.scene;
            _objects.Clear();
            _objects.AddRange(ObjectBase.ObjectList);
            _missing.Clear();
            _missing.AddRange(ObjectBase.MissingParam);
            _presentation = Unit.PresentationRandom;
            _looks = Unit.LooksRandom;
            _uid = GmSelfRepository.Instance.UserInfo.uid;
            Realtime = QormNet.TheQorm.Room;
        }

        public void Load()
        {
            _x.CopyTo(sceneGame.xorsft_x, 0);
            _y.CopyTo(sceneGame.xorsft_y, 0);
            _z.CopyTo(sceneGame.xorsft_z, 0);
            _w.CopyTo(sceneGame.xorsft_w, 0);
            _data.CopyTo(sceneGame.Layer_data, 0);
            sceneGame.seed = _seed;
            ObjectBase.scene = _scene;
            ObjectBase.ObjectList.Clear();
            ObjectBase.ObjectList.AddRange(_objects);
            ObjectBase.MissingParam.Clear();
            ObjectBase.MissingParam.AddRange(_missing);
            Unit.PresentationRandom = _presentation;
            Unit.LooksRandom = _looks;
            GmSelfRepository.Instance.UserInfo.uid = _uid;
            QormNet.TheQorm.Room = Realtime;
        }
    }
}
