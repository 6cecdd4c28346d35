namespace StandIns.Relay;

/// <summary>How the relay behaves; tests change these to provoke each case the client must survive.</summary>
public sealed class QormpsRelayOptions
{
    /// <summary>The lifecycle (ms) the relay writes into its datagrams: the client sets UDP up again after that long without one.</summary>
    public int Lifecycle { get; set; } = 20000;

    /// <summary>Whether a client's DGRAM_REFRESH is answered (the answer keeps the client's lifecycle running).</summary>
    public bool AnswerUdpRefresh { get; set; } = true;

    /// <summary>How long a session with a token waits for its client to reconnect after losing TCP.</summary>
    public int ReconnectGrace { get; set; } = 10000;

    /// <summary>Period of PING_REQUEST to each client; 0 sends none.</summary>
    public int PingInterval { get; set; } = 5000;

    /// <summary>Period of the cumulative MESSAGE_ACK to each client.</summary>
    public int AckInterval { get; set; } = 1000;

    /// <summary>
    /// Period of the RESEND_REQUEST the relay sends when a client has gone quiet: the client
    /// resends only on request, so a lost last message is found this way.
    /// </summary>
    public int ResendProbeInterval { get; set; } = 1000;

    /// <summary>Least time between two RESEND_REQUESTs for a gap in a client's numbers.</summary>
    public int ResendRequestInterval { get; set; } = 30;

    /// <summary>
    /// The first numbered message a client lacks is sent again (alone) when the client acknowledges
    /// the number before it again this long (and twice its round trip) after it went out.
    /// </summary>
    public int AckLossDelay { get; set; } = 200;

    /// <summary>Unacknowledged numbered messages are all sent again after this long (and twice the client's round trip) without progress.</summary>
    public int RetransmitTimeout { get; set; } = 1500;

    /// <summary>
    /// Resends of the waiting messages in a row that bring no acknowledgement before the session is
    /// closed: with the resend time-out, about eight seconds of a client that reads but never acknowledges.
    /// </summary>
    public int MaxResendsWithoutProgress { get; set; } = 5;

    /// <summary>Bytes resent without an acknowledgement in between before the session is closed (also bounds resends a client asks for and never acknowledges).</summary>
    public long MaxResentBytesWithoutProgress { get; set; } = 8 << 20;

    /// <summary>
    /// Longest time with messages waiting and nothing new acknowledged before the session is closed
    /// (a live client acknowledges every second; the client gives the relay as long).
    /// </summary>
    public int AckTimeout { get; set; } = 10000;

    /// <summary>Numbered messages in flight to one client; the client's window is 3600.</summary>
    public int MaxInFlight { get; set; } = 3000;

    /// <summary>Numbered messages waiting behind the window before the client is dropped as too slow.</summary>
    public int MaxBacklog { get; set; } = 20000;

    /// <summary>Serialised bytes waiting for one TCP connection before it is dropped as too slow.</summary>
    public int MaxPendingOutputBytes { get; set; } = 8 << 20;

    /// <summary>Bytes the relay keeps for one session: its numbered messages not yet acknowledged and its output not yet written.</summary>
    public long MaxSessionBytes { get; set; } = 4 << 20;

    /// <summary>Bytes the relay keeps in all: input buffers, output and kept messages of every session.</summary>
    public long MaxTotalBytes { get; set; } = 256 << 20;

    public int MaxSessions { get; set; } = 512;

    /// <summary>
    /// Open connections, handshakes under way included (each has its own reader thread). When all
    /// are taken, a new connection closes the oldest one still without its handshake; only
    /// sessions fill the slots for good.
    /// </summary>
    public int MaxConnections { get; set; } = 640;

    /// <summary>
    /// Connections waiting for their handshake at once; a new one over this closes the oldest of
    /// them. A client sends its connect as soon as it is connected, so only a flood waits here.
    /// </summary>
    public int MaxPendingHandshakes { get; set; } = 64;

    /// <summary>The handshake limit while at least half of <see cref="MaxPendingHandshakes"/> wait.</summary>
    public int HandshakeTimeoutUnderPressure { get; set; } = 1000;

    /// <summary>
    /// When the sessions of the relay or of one address are at their bound, a new client's connect
    /// closes a session that has waited for its client longest, else one that has neither joined a
    /// topic nor published for at least this long (time requests and pings are no play), the idlest
    /// first, else, for a newcomer with a token, the most recent session of another account past
    /// <see cref="MaxSessionsPerAccount"/>, else the session without a token that played least
    /// recently; only when there is none is the connect refused. Every player of one machine shares the
    /// loopback address.
    /// </summary>
    public int IdleShedAfter { get; set; } = 10000;

    /// <summary>
    /// How long (µs) a connection's reader keeps looking for more bytes after a read before it
    /// blocks; at most half the processors' worth of readers do so at once. 0 (the default): block
    /// at once, but in a live exchange (<see cref="LiveReadSpinMicroseconds"/>). On a loaded machine a spinning reader that yields loses its processor for a time
    /// slice, where a blocked one is woken at once.
    /// </summary>
    public int ReadSpinMicroseconds { get; set; }

    /// <summary>
    /// A live exchange: when a connection's read came within eight times this many µs of its last
    /// one (an answer a moment late still counts), its reader keeps looking for the next for this
    /// long before it blocks (at most half the processors' worth of readers at once), so a rapid
    /// back and forth is not paid for with a wake-up of the reader at every message. A connection whose messages come further apart
    /// (a game's, tens a second) blocks at once after each read and costs nothing between them.
    /// A reader kept from its processor while it spins (a crowded machine) blocks at once for a
    /// while. 0: never. <see cref="ReadSpinMicroseconds"/>, when set, applies after every read instead.
    /// </summary>
    public int LiveReadSpinMicroseconds { get; set; } = 250;

    public int MaxTopicsPerSession { get; set; } = 64;

    /// <summary>INFO_CLIENT_RTT notices one session receives per second at most, over all its topics.</summary>
    public int MaxRttNoticesPerSecond { get; set; } = 100;

    /// <summary>Longest topic name in UTF-8 bytes.</summary>
    public int MaxTopicBytes { get; set; } = 256;

    /// <summary>A connection that has not completed its handshake by then is closed.</summary>
    public int HandshakeTimeout { get; set; } = 5000;

    /// <summary>Whether a publisher receives its own publications.</summary>
    public bool EchoToPublisher { get; set; }

    /// <summary>Tokens CONNECT_TOKEN is accepted with; anything else is refused with CONNACK_FAILED_TOKEN_ERROR.</summary>
    public ISet<string> AcceptedTokens { get; set; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Accepts further tokens beside <see cref="AcceptedTokens"/> (the stand-ins hand it the account service's live tokens).</summary>
    public Func<string, bool>? TokenValidator { get; set; }

    /// <summary>
    /// Sessions one account may hold before its further ones are spare: a game client holds one
    /// (two while a session it lost still waits for it). When the relay's or an address's sessions
    /// are at their bound, a newcomer with a token of another account takes the place of the most
    /// recent spare session, so one account cannot fill an address however busy its sessions are.
    /// </summary>
    public int MaxSessionsPerAccount { get; set; } = 2;

    /// <summary>
    /// The account a token belongs to (sessions of one account count against <see cref="MaxSessionsPerAccount"/>
    /// together); null: each token is its own account. The stand-ins name the player behind an
    /// access token or a room credential.
    /// </summary>
    public Func<string, string>? AccountOf { get; set; }

    /// <summary>Sessions one peer address may hold (lost ones waiting for their reconnect count too).</summary>
    public int MaxSessionsPerAddress { get; set; } = 256;

    /// <summary>
    /// Longest silence of a connection before it is dropped, whatever keep-alive its client asked
    /// for (a live client acknowledges every second).
    /// </summary>
    public int MaxSilence { get; set; } = 30000;

    /// <summary>How long a reconnect waits for the session's old connection to end before it is refused.</summary>
    public int ReconnectProofWait { get; set; } = 2000;

    public IRelayPolicy Policy { get; set; } = new RoomTopicPolicy();

    /// <summary>
    /// Whether a session connected with a token (the first argument; "" for a plain CONNECT) may
    /// subscribe to a topic, ask for its members or publish to it; null admits every session
    /// (the policy still decides). The stand-ins keep a versus room's topics to the sessions that
    /// connected with that room's credential.
    /// </summary>
    public Func<string, string, bool>? TopicAdmits { get; set; }

    /// <summary>Where the relay's log lines go; null: the transport's log.</summary>
    public Action<Qormps.QormpsLogLevel, string>? Log { get; set; }

    /// <summary>The server clock of TIME_RESPONSE, Unix milliseconds.</summary>
    public Func<long> UnixTimeMilliseconds { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
