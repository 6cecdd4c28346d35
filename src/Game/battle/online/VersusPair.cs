using Game.Data;

namespace Game.Battle;

/// <summary>
/// Two headless battles of one room versus in one process: BLUE (member 0, the master) and RED
/// (member 1), joined by an in-process <see cref="QormRoom"/> whose delivery a test steers. Each
/// frame steps BLUE, then RED. What a battle keeps class-wide (the shared random layers, the synced
/// object registry's scene, the presentation generators) is each peer's own: it is swapped in for
/// that peer's frame and out again, as two phones each have their own.
/// </summary>
public sealed class VersusPair
{
    private readonly Peer _blue;
    private readonly Peer _red;

    public VersusPair(GmGameRepository.GmGameInfo record, uint seed, BattleInputScript? blueInput = null, BattleInputScript? redInput = null, Action<QormRoom>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        Room = new QormRoom();
        prepare?.Invoke(Room);
        Blue = new HeadlessBattle(record, seed, blueInput ?? new BattleInputScript(0), Room);
        _blue = Peer.Save(Blue);
        Red = new HeadlessBattle(record, seed, redInput ?? new BattleInputScript(1), Room);
        _red = Peer.Save(Red);
    }

    public QormRoom Room { get; }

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
        }
    }
}
