using QormNet;

namespace Game.Battle;

/// <summary>
/// The in-memory relay between the rooms of a <see cref="VersusPair"/>, as a test steers and reads
/// it in the battle's terms: the room's players, each message's delay or loss per receiving member
/// (team index), the round trip the members measure, the server clock, and every message sent.
/// Member i is the relay's client i + 1 (BLUE joins first).
/// </summary>
public sealed class VersusLink
{
    private readonly List<QormRoom> _rooms = [];
    private int _read;

    public VersusLink() =>
        Relay = new QormMemoryRelay
        {
            Policy = d => Delivery?.Invoke(Read(d.Message, d.Sender), d.Receiver - 1) ?? 0,
            Clock = () => (long)Math.Round(Now() * 1000.0),
        };

    /// <summary>The relay itself.</summary>
    public QormMemoryRelay Relay { get; }

    /// <summary>The room's players, one per team index (each member's handler lists them).</summary>
    public List<DvNet.Player> Players { get; } = [];

    /// <summary>Per message and receiving member index: frames of delay (0 = the receiver's next frame), or negative to lose a fighter state. Unset: everything arrives at once.</summary>
    public Func<QormMessage, int, int>? Delivery { get; set; }

    /// <summary>The round-trip time the members measure, in milliseconds.</summary>
    public int RoundTripMs
    {
        get => Relay.RoundTripMs;
        set => Relay.RoundTripMs = value;
    }

    /// <summary>The server clock every member reads (seconds); unset, each member reads its own battle's real-time clock.</summary>
    public Func<double>? ServerClock { get; set; }

    /// <summary>Messages sent so far, read from the relay's log (a test may clear this list; later sends are added to it).</summary>
    public List<QormMessage> Sent
    {
        get
        {
            var published = Relay.Published;
            for (; _read < published.Count; _read++)
            {
                _sent.Add(Read(published[_read].Message, published[_read].Sender));
            }

            return _sent;
        }
    }

    private readonly List<QormMessage> _sent = [];

    /// <summary>A member's room of the real-time library over this relay, its server time reckoned on <see cref="ServerClock"/>.</summary>
    internal QormRoom NewRoom()
    {
        var room = new QormRoom
        {
            ClientFactory = Relay.Connect,
            LocalClock = () => Qormps.QormpsTime.UNIX_EPOCH.Ticks + (long)Math.Round(Now() * TimeSpan.TicksPerSecond),
        };
        _rooms.Add(room);
        return room;
    }

    private double Now() => ServerClock?.Invoke() ?? Engine.Loop.Time.RealtimeSinceStartup;

    private QormMessage Read(byte[] message, int clientId) => QormMessage.Read(message, clientId - 1, FindHub);

    // A hub key names one object in every member's room: the owner's or any copy tells its fighter.
    private AbstractQormSyncHub? FindHub(QormSyncHubKey key)
    {
        foreach (var room in _rooms)
        {
            if (room.FindSyncHub(key) is { IsAlive: true } hub)
            {
                return hub;
            }
        }

        return null;
    }
}
