namespace Game.Battle;

/// <summary>What travels through the room: reliable game commands, remote calls and fighter creations, unreliable fighter states.</summary>
public enum QormMessageKind
{
    GameCommand = 0,
    Rpc = 1,
    UnitCreate = 2,
    UnitState = 3,
    ClientLeft = 4,
}

/// <summary>One message of the room, as every receiver gets it.</summary>
public sealed record QormMessage(QormMessageKind Kind, int Sender, int Command = 0, string Text = "", QormUnitCreate? Create = null, byte[]? StateBytes = null)
{
    /// <summary>The fighter a state message is about (the synchronised object it belongs to): its slot and team.</summary>
    public int StateDeck { get; init; }

    public int StateTeam { get; init; }

    /// <summary>A state message's record as a receiver reads it, with the fighter it is about; none for other messages or unreadable bytes.</summary>
    public QormUnitState? State => StateBytes is { } bytes && GmQormOtherAdapter.Decode(bytes) is { } s ? WithFighter(s) : null;

    private QormUnitState WithFighter(QormUnitState s)
    {
        (s.DeckIndex, s.Team) = (StateDeck, StateTeam);
        return s;
    }

    /// <summary>Game commands, remote calls and creations are reliable: never lost, in the order they were sent.</summary>
    public bool IsReliable => Kind != QormMessageKind.UnitState;

    /// <summary>The name of a remote call.</summary>
    public string Method { get; init; } = "";
}

/// <summary>A fighter created over the room by its owner: what every other member needs to make its copy.</summary>
public sealed record QormUnitCreate(int MasterId, int DeckIndex, int SpawnPoint, int Level, int TeamColor);

/// <summary>
/// The in-process real-time room: members (each a room handler of one battle), the master client
/// (the earliest member still in the room), the bots the master plays, and delivery of every
/// message to every other member. A test steers delivery per message and receiver through
/// <see cref="Delivery"/>: a delay in the receiver's frames, or (unreliable fighter states only) a
/// loss. Reliable messages keep their order whatever their delays; fighter states with different
/// delays arrive out of order. Members take their messages in their own per-frame update, so a
/// battle only ever sees what arrived on its main thread.
/// </summary>
public sealed class QormRoom
{
    private readonly List<GmQormController> _members = [];

    /// <summary>Per message and receiving member index: frames of delay (0 = the receiver's next update), or negative to lose a fighter state. Unset: everything arrives at once.</summary>
    public Func<QormMessage, int, int>? Delivery { get; set; }

    /// <summary>The room's players, one per team index (each member's handler lists them).</summary>
    public List<DvNet.Player> Players { get; } = [];

    /// <summary>Member indexes (team colours) whose player is a bot; the master plays them.</summary>
    public HashSet<int> Bots { get; } = [];

    /// <summary>The id of the room's first client; every member seeds the shared random layers with it.</summary>
    public uint FirstClientId { get; set; } = 1;

    /// <summary>The server clock every member reads (seconds); unset, each member reads its own real-time clock.</summary>
    public Func<double>? ServerClock { get; set; }

    /// <summary>The round-trip time the members measure, in milliseconds (in-process: what a test sets).</summary>
    public int RoundTripMs { get; set; }

    /// <summary>Messages handed to the room so far (what was sent, before delivery).</summary>
    public List<QormMessage> Sent { get; } = [];

    /// <summary>Members in the room, by index.</summary>
    public IReadOnlyList<GmQormController> Members => _members;

    /// <summary>Teams the room knows: the members and the bots.</summary>
    public int MemberCount => _members.Count + Bots.Count(b => b >= _members.Count);

    /// <summary>Adds a member; its index (and team colour) is its place in the room. The earliest member is the master.</summary>
    public int Join(GmQormController member)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (!_members.Contains(member))
        {
            _members.Add(member);
        }

        member.Room = this;
        Refresh();
        return _members.IndexOf(member);
    }

    /// <summary>A member leaves: the others hear of it (their scenes hand its fighters over) and the master passes on when it was the master.</summary>
    public void Leave(GmQormController member)
    {
        var index = _members.IndexOf(member);
        if (index < 0)
        {
            return;
        }

        // The others hear of it in their next update, as of any message of the room.
        Post(member, new QormMessage(QormMessageKind.ClientLeft, index));
        member.Room = null;
        member.IsMasterClient = true;
        _members[index] = GmQormController.Gone;
        Refresh();
    }

    private void Refresh()
    {
        var master = _members.FindIndex(m => m != GmQormController.Gone);
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m == GmQormController.Gone)
            {
                continue;
            }

            m.MyIndex = i;
            m.TeamColorSelf = i;
            m.IsMasterClient = i == master;
            m.MemberCount = MemberCount;
            m.Bots.Clear();
            m.Bots.UnionWith(Bots);
            m.players.Clear();
            m.players.AddRange(Players);
        }
    }

    /// <summary>Hands a message to every other member, with the delay (or loss) <see cref="Delivery"/> gives it.</summary>
    internal void Post(GmQormController from, QormMessage message)
    {
        Sent.Add(message);
        for (var i = 0; i < _members.Count; i++)
        {
            var to = _members[i];
            if (to == from || to == GmQormController.Gone)
            {
                continue;
            }

            var delay = Delivery?.Invoke(message, i) ?? 0;
            if (delay < 0)
            {
                if (!message.IsReliable)
                {
                    continue;
                }

                delay = 0;
            }

            to.Enqueue(message, delay);
        }
    }
}
