using System.Net;
using Qormps;

namespace StandIns.Relay;

/// <summary>What a test may read about one client of the relay.</summary>
public sealed record RelaySessionInfo(
    int ClientId,
    bool Connected,
    bool UdpReady,
    int UdpSetups,
    int UdpRefreshes,
    int UdpMessages,
    int Reconnects,
    int WaitingAcks,
    int LastPingResponse,
    int Rtt,
    IReadOnlyList<string> Topics,
    int RttNoticeTopics,
    int PartialInputBytes,
    long KeptBytes);

/// <summary>One client's session on the relay; its members are used under its own lock (<see cref="Sync"/>), and those that say who it is and where it is subscribed change under the relay's lock too.</summary>
internal sealed class RelaySession(int clientId, byte[] sessionId, string token, int keepAlive, long now, QormpsRelayOptions options, RelayRings? rings = null)
{
    public const int Window = 3600;

    /// <summary>Guards the session's numbering, acknowledgements, round trip, connection and topics.</summary>
    public object Sync { get; } = new();

    public int ClientId { get; } = clientId;

    public byte[] SessionId { get; } = sessionId;

    public Guid Key { get; } = new(sessionId);

    /// <summary>Empty when the client connected without one (then it cannot reconnect).</summary>
    public string Token { get; } = token;

    /// <summary>Whom the token names (<see cref="QormpsRelayOptions.AccountOf"/>); empty without a token.</summary>
    public string Account { get; init; } = "";

    /// <summary>When the session was made among the relay's sessions (1 for the first).</summary>
    public long Made { get; init; }

    public int KeepAlive { get; set; } = keepAlive;

    public QormpsRtt Rtt { get; } = new(QormpsTime.GetUnixTimeMilliseconds());

    public int RttMillis { get; set; }

    public long RttMeasuredAt { get; set; } = now;

    public RelayConnection? Connection { get; set; }

    /// <summary>The address the session was made from; a reconnect must come from it too.</summary>
    public IPAddress PeerAddress { get; init; } = IPAddress.None;

    public long LostAt { get; set; }

    /// <summary>When the client last asked for something (published, subscribed, asked the time); acknowledgements and pings do not count.</summary>
    public long LastActiveAt { get; set; } = now;

    public int Reconnects { get; set; }

    // ---- receiving the client's numbered requests ----

    public CircularValue Expected { get; } = new(1, QormpsMessage.MAX_MESSAGE_ID, 1);

    public bool AckDue { get; set; }

    public long LastInOrderAt { get; set; } = now;

    public long LastGapRequestAt { get; set; } = long.MinValue / 2;

    /// <summary>The expected number when the last resend was requested; a gap still there is asked for again.</summary>
    public int GapExpected { get; set; }

    public bool GapOpen { get; set; }

    public long NextAckAt { get; set; } = now;

    // The first probe and the first ping come one interval after creation: a probe sent before
    // anything was read would name "nothing received yet" to a client that may already have a
    // full window waiting, and a ping at once would race a test's own.
    public long NextProbeAt { get; set; } = now + options.ResendProbeInterval;

    // ---- numbering the relay's own messages ----

    public CircularValue NextNumber { get; } = new(1, QormpsMessage.MAX_MESSAGE_ID, 1);

    public SentWindow Waiting { get; } = new(rings);

    public Queue<(QormpsMessage? Message, RelayWire? Wire, int Size)> Backlog { get; } = new();

    /// <summary>Serialised bytes of the numbered messages kept for this client (in flight and behind the window).</summary>
    public long KeptBytes { get; set; }

    public long LastResendAt { get; set; } = long.MinValue / 2;

    /// <summary>The head of the waiting list at the last resend; a request for a new head is served at once.</summary>
    public int LastResendHead { get; set; }

    public bool ResendPending { get; set; }

    /// <summary>When the timer of the next resend started: the last progress or resend.</summary>
    public long LastProgressAt { get; set; } = now;

    /// <summary>When the client last acknowledged something new (or, with nothing waiting before, when the first of the waiting went out).</summary>
    public long AckedAt { get; set; } = now;

    public int ResendsWithoutProgress { get; set; }

    public long ResentBytesWithoutProgress { get; set; }

    // ---- topics ----

    public HashSet<string> Topics { get; } = [];

    public List<string> TopicOrder { get; } = [];

    public Dictionary<string, RttNotice> RttNotices { get; } = [];

    public long RttNoticeWindowAt { get; set; } = now;

    public int RttNoticesInWindow { get; set; }

    // ---- pings ----

    public int NextPingId { get; set; } = 1;

    public long NextPingAt { get; set; } = now + options.PingInterval;

    public int LastPingResponse { get; set; }

    // ---- UDP ----

    public IPEndPoint? UdpEndPoint { get; set; }

    public bool UdpReady { get; set; }

    public long LastUdpAt { get; set; }

    public int ClientLifecycle { get; set; } = 20000;

    public int UdpSetups { get; set; }

    public int UdpRefreshes { get; set; }

    /// <summary>Datagrams accepted from the client after its set-up.</summary>
    public int UdpMessages { get; set; }

    public bool Ended { get; set; }

    /// <summary>Lets go of every message kept for the client, in the window and behind it (the session ends).</summary>
    public void ClearKept()
    {
        Waiting.Release();
        while (Backlog.TryDequeue(out var kept))
        {
            kept.Wire?.Release();
        }
    }

    /// <summary>
    /// One numbered message kept until acknowledged: a message, or (a publication, which one
    /// template serves for every receiver) its wire bytes, written with this number and fresh time stamps.
    /// </summary>
    public struct InFlight(int number, QormpsMessage? message, RelayWire? wire, int size, long sentAt)
    {
        public int Number { get; } = number;

        public QormpsMessage? Message { get; } = message;

        public RelayWire? Wire { get; } = wire;

        public int Size { get; } = size;

        public long SentAt { get; set; } = sentAt;
    }

    /// <summary>
    /// The numbered messages sent and not acknowledged yet, oldest first, in one ring of entries
    /// that grows to the most the window has held and stays that size: a steady stream makes no
    /// object per message, and the collector has one array per session to look at, not an object
    /// per message in flight. The ring is a stretch of one of the relay's <see cref="RelayRings"/>
    /// (or an array of its own without them), given back when the session ends.
    /// </summary>
    public sealed class SentWindow(RelayRings? rings)
    {
        /// <summary>
        /// Room for what a player of a full room keeps in flight between two of its acknowledgements
        /// (a session acknowledges a steady stream once a second; nine others publishing fifty a
        /// second send it 450): made with the session, so a room that starts playing does not grow
        /// every member's ring through five sizes while its first second of messages is collected.
        /// </summary>
        public const int InitialCapacity = 512;

        private RelayRings? rings = rings;
        private RelayRings.Stretch ring = rings?.Take(InitialCapacity) ?? new(new InFlight[InitialCapacity], 0, InitialCapacity);
        private int head;

        public int Count { get; private set; }

        /// <summary>The oldest entry; the window must not be empty.</summary>
        public ref InFlight First => ref this[0];

        /// <summary>The entry <paramref name="i"/> places after the oldest.</summary>
        public ref InFlight this[int i]
        {
            get
            {
                if ((uint)i >= (uint)Count)
                {
                    throw new ArgumentOutOfRangeException(nameof(i));
                }

                return ref ring.At(head + i);
            }
        }

        public ref InFlight Add(in InFlight entry)
        {
            if (Count == ring.Capacity)
            {
                var grown = rings?.Take(ring.Capacity * 2) ?? new(new InFlight[ring.Capacity * 2], 0, ring.Capacity * 2);
                for (var i = 0; i < Count; i++)
                {
                    grown.At(i) = ring.At(head + i);
                }

                rings?.Give(ring);
                ring = grown;
                head = 0;
            }

            ref var slot = ref ring.At(head + Count);
            slot = entry;
            Count++;
            return ref slot;
        }

        /// <summary>Takes the oldest entry out and lets go of its wire.</summary>
        public void RemoveFirst()
        {
            ref var first = ref First;
            first.Wire?.Release();
            first = default;
            head = (head + 1) & (ring.Capacity - 1);
            Count--;
        }

        public void Clear()
        {
            while (Count > 0)
            {
                RemoveFirst();
            }
        }

        /// <summary>
        /// Lets go of every entry and gives the ring back for another session (the session ends);
        /// should anything be added afterwards it goes to a small ring of this window's own.
        /// </summary>
        public void Release()
        {
            Clear();
            if (rings != null)
            {
                rings.Give(ring);
                rings = null;
                ring = new(new InFlight[1], 0, 1);
                head = 0;
            }
        }
    }

    public sealed class RttNotice(int interval, long nextAt)
    {
        public int Interval { get; } = interval;

        public long NextAt { get; set; } = nextAt;
    }

    public RelaySessionInfo Describe() => new(
        ClientId,
        Connection != null,
        UdpReady,
        UdpSetups,
        UdpRefreshes,
        UdpMessages,
        Reconnects,
        Waiting.Count,
        LastPingResponse,
        RttMillis,
        [.. TopicOrder],
        RttNotices.Count,
        Connection?.PartialFill ?? 0,
        KeptBytes);
}
