using System.Globalization;
using Engine;
using Qormps;

namespace QormNet;

/// <summary>What the application hears from its room, on the main thread.</summary>
public interface IQormRoomHandler
{
    void JoinedRoom();

    void ClientJoined(int clientId);

    void ClientLeft(int clientId);

    void OnInstantiate(object instance, int clientId, string resourceKey, byte[] bytes);

    void JoinPermissionError(string roomName);

    void MessagePermissionError(string roomName);

    void SessionClosed();

    void SessionError(Exception? error);
}

/// <summary>Forwards room events to the application's handler, when one is set.</summary>
public sealed class RoomMessageHandler
{
    private readonly QormRoom qormnet;
    private IQormRoomHandler? outerHandler;

    public RoomMessageHandler(QormRoom room) => qormnet = room;

    public void SetHandler(IQormRoomHandler? handler) => outerHandler = handler;

    /// <summary>The join exchange is over: from now on messages are handled as they come.</summary>
    public void JoinedRoom()
    {
        qormnet.setStandardProxy();
        outerHandler?.JoinedRoom();
    }

    public void ClientJoined(int clientId) => outerHandler?.ClientJoined(clientId);

    public void ClientLeft(int clientId) => outerHandler?.ClientLeft(clientId);

    public void OnInstantiate(object instance, int clientId, string resourceKey, byte[] bytes) => outerHandler?.OnInstantiate(instance, clientId, resourceKey, bytes);

    public void JoinPermissionError(string roomName) => outerHandler?.JoinPermissionError(roomName);

    public void MessagePermissionError(string roomName) => outerHandler?.MessagePermissionError(roomName);

    public void SessionClosed() => outerHandler?.SessionClosed();

    public void SessionError(Exception? error) => outerHandler?.SessionError(error);
}

/// <summary>
/// One topic of the real-time transport as a room of clients: learns the server time, subscribes
/// the room and this client's private topic, keeps the members and their round trips, batches the
/// frame's room messages into archives and sends the owned hubs' state every 0.1 s. Everything the
/// transport delivers is handled on the main thread inside <see cref="Update()"/>.
/// </summary>
public sealed class QormRoom
{
    public const int RttNotifyInterval = 5000;
    private const float SendInterval = 0.1f;

    private AbstractQormpsClient? client;
    private readonly QormpsClientListener listener;
    private RoomMessageHandler localHandler;
    private MessageProxy messageProxy = new NullMessageProxy();
    private readonly Dictionary<QormSyncHubKey, AbstractQormSyncHub> syncHubs = [];
    private ServerTime? serverTime;
    private string savedRoomName = "";
    private bool omitPrependedMessages = true;
    private StatusSet? status;
    private OperationSet? operation;
    private readonly RttStat rttstat = new(30);
    private float deltaBase;
    private readonly List<Action> routines = [];

    public QormRoom()
    {
        localHandler = new RoomMessageHandler(this);
        Async = new AsyncOpener(this);
        listener = new QormpsClientListener
        {
            TimeResponse = MessageTimeResponse,
            Published = MessagePublished,
            PublishedAsync = MessagePublishedAsync,
            PublishedLent = MessagePublishedLent,
            PublishedAsyncLent = MessagePublishedAsyncLent,
            AddSubscriber = MessageAddSubscriber,
            RemoveSubscriber = MessageRemoveSubscriber,
            SubscribePermissionError = MessageSubscribePermissionError,
            PublishPermissionError = MessagePublishPermissionError,
            InfoSubscriber = MessageInfoSubscriber,
            InfoClientRtt = MessageInfoClientRtt,
            SessionClosed = MessageSessionClosed,
            SessionError = MessageSessionError,
        };
    }

    /// <summary>Makes the transport client of a session; the default connects a real one.</summary>
    public Func<string, int, string, QormpsClientListener, IReadOnlyDictionary<string, object>, AbstractQormpsClient> ClientFactory { get; set; } =
        (host, port, token, l, config) => new QormpsClient(host, port, token, l, config);

    /// <summary>The local UTC clock in 100 ns ticks that the server time is reckoned on; unset, the system clock.</summary>
    public Func<long>? LocalClock { get; set; }

    public QormNet? users { get; set; }

    public string RoomName => status?.RoomName ?? "";

    public bool IsInRoom => status?.IsInRoom ?? false;

    /// <summary>
    /// While set, a join that has every answer it waits for does not commit: it waits, frame after
    /// frame, until this is cleared (a test holds a join at its last step). A leave or close in the
    /// meantime ends that join.
    /// </summary>
    public bool HoldsJoin { get; set; }

    /// <summary>A join is complete but waits on <see cref="HoldsJoin"/> to commit.</summary>
    public bool IsJoinHeld { get; internal set; }

    public int[] ClientIds => status is { IsInRoom: true } ? status.ClientIds : [];

    public StatusSet.RttInfo[] ClientRttInfos => status is { IsInRoom: true } ? status.Rtts : [];

    public int ClientId => client?.GetClientID() ?? -1;

    /// <summary>Every read adds the transport's current round trip as one sample; 0 with no session.</summary>
    public int RTT
    {
        get
        {
            rttstat.store(client?.GetRTT() ?? 0);
            return rttstat.Average;
        }
    }

    /// <summary>The transport's latest round trip in milliseconds, as it stands (no sample is kept); 0 with no session.</summary>
    public int CurrentRtt => client?.GetRTT() ?? 0;

    public TcpPhase RawTcpPhase => client?.GetRawTcpPhase() ?? TcpPhase.TERMINATE;

    public SessionState SessionState => client?.GetSessionState() ?? SessionState.DISCONNECTED;

    public double ServerTime => serverTime?.GetServerTime() ?? 0;

    internal StatusSet? Status => status;

    internal OperationSet? Operation => operation;

    internal MessageProxy Proxy => messageProxy;

    public void Open(string host, int port, string token) =>
        Open(host, port, token, new Dictionary<string, object> { ["udp_port"] = port, ["use_udp"] = true });

    /// <summary>Connects a new session (blocking until it is up or has failed) and resets the room.</summary>
    public void Open(string host, int tcpPort, string token, IReadOnlyDictionary<string, object> config)
    {
        client?.Disconnect();
        AbstractQormpsClient next;
        if (config.TryGetValue("offline", out var offline))
        {
            if (offline is not bool isOffline)
            {
                throw new ArgumentException("\"offline\" must be a boolean", nameof(config));
            }

            next = isOffline ? new QormpsOfflineClient(host, tcpPort, token, listener, config) : ClientFactory(host, tcpPort, token, listener, config);
        }
        else
        {
            next = ClientFactory(host, tcpPort, token, listener, config);
        }

        client = next;
        serverTime = new ServerTime(id => next.TimeRequest(id), LocalClock);
        Reset();
    }

    /// <summary>Opens from the settings shipped with the program; without any, nothing opens and the caller hears why.</summary>
    public void OpenWithSettings() => OpenWithSettings(QormServerSettingsUtility.ServerSettings
        ?? throw new InvalidOperationException("no server settings: the resource \"" + QormServerSettingsUtility.settingsFile + "\" is missing or unreadable"));

    /// <summary>Opens from a settings asset: its address and TCP port, its UDP port, UDP use and offline flag.</summary>
    public void OpenWithSettings(QormServerSettings settings) => Open(settings.Address, settings.TcpPort, "", settings.ToConfig());

    /// <summary>Opens the real-time server the cluster-selection service names for <paramref name="clusterKey"/>.</summary>
    public void OpenWithSelector(string selectorUrl, string clusterKey, string token, IReadOnlyDictionary<string, object>? config, QormPsCluster? cluster = null)
    {
        var p = (cluster ?? new QormPsCluster()).Select(selectorUrl, clusterKey);
        var (host, tcpPort, copy) = QormPsCluster.Resolve(p, config);
        Open(host, tcpPort, token, copy);
    }

    /// <summary>Opens this room on a thread of its own.</summary>
    public AsyncOpener Async { get; set; }

    /// <summary>Asks for the server time; the subscriptions follow its answer.</summary>
    public void Join(string name, IQormRoomHandler? handler)
    {
        if (serverTime == null)
        {
            Log.Error("the room is not open; cannot join " + name);
            return;
        }

        localHandler.SetHandler(handler);
        serverTime.Request();
        savedRoomName = name;
    }

    public void Leave()
    {
        if (operation == null)
        {
            return;
        }

        operation.Leave();
        Reset();
    }

    public void Close()
    {
        if (client != null)
        {
            client.Disconnect();
            client.Cleanup();
            client.DispatchIncomingMessages();
        }

        client = null;
        IsJoinHeld = false;
        status = null;
        operation = null;
        messageProxy = new NullMessageProxy();
        users = null;
    }

    /// <summary>The per-frame step with the engine's frame time.</summary>
    public void Update() => Update(Engine.Loop.Time.DeltaTime);

    public void Update(float deltaTime)
    {
        RunRoutines();
        if (client == null || client.GetClientID() == -1 || operation == null)
        {
            return;
        }

        deltaBase += deltaTime;
        if (deltaBase > SendInterval)
        {
            SendHubStates();
            deltaBase -= SendInterval;
            if (deltaBase > SendInterval)
            {
                deltaBase = 0;
            }
        }

        client.DispatchIncomingMessages();

        // A handler may have left or closed the room while its messages were dispatched.
        operation?.FlushArchives();
    }

    public AbstractQormSyncHub? FindSyncHub(QormSyncHubKey key) => syncHubs.GetValueOrDefault(key);

    /// <summary>A hub not keyed yet takes its prepared id as a static key; a key already taken is refused.</summary>
    public void AddSyncHub(AbstractQormSyncHub hub)
    {
        if (hub.Key.OwnerId == 0 && hub.Key.AutoGenId == IntPackedGuid.Empty && hub.Key.StaticId == 0)
        {
            if (hub.PreparedId != 0)
            {
                hub.Initialize(this, new QormSyncHubKey(0, hub.PreparedId));
            }
            else
            {
                Log.Error("QormSyncHub has no PreparedId " + hub);
            }
        }

        if (!syncHubs.TryAdd(hub.Key, hub))
        {
            throw new InvalidOperationException("a sync hub is already registered under " + hub.Key);
        }
    }

    /// <summary>
    /// Removes the entry of the hub's key only while that entry is this very hub: a hub whose
    /// registration was refused (its key already taken) removes itself when it is destroyed, and
    /// must not take the registered hub's entry with it.
    /// </summary>
    public void RemoveSyncHub(AbstractQormSyncHub hub)
    {
        if (syncHubs.TryGetValue(hub.Key, out var held) && ReferenceEquals(held, hub))
        {
            syncHubs.Remove(hub.Key);
        }
    }

    public Dictionary<QormSyncHubKey, AbstractQormSyncHub> AllSyncHubs() => syncHubs;

    public void setStandardProxy()
    {
        if (operation != null)
        {
            messageProxy = new StandardMessageProxy(this, operation);
        }
    }

    /// <summary>Runs <paramref name="routine"/> at the start of the next frame's step.</summary>
    internal void StartNextFrame(Action routine) => routines.Add(routine);

    private void RunRoutines()
    {
        if (routines.Count == 0)
        {
            return;
        }

        var due = routines.ToArray();
        routines.Clear();
        foreach (var routine in due)
        {
            routine();
        }
    }

    private void Reset()
    {
        IsJoinHeld = false;
        status = new StatusSet();
        operation = new OperationSet(client!, status);
        localHandler = new RoomMessageHandler(this);
        users = new QormNet(this, operation, localHandler);
        messageProxy = new CachedMessageProxy(this, status, operation, localHandler.JoinedRoom);
        savedRoomName = "";
        omitPrependedMessages = true;
    }

    // The hubs as they were when a send began (a hub's serializing may add or drop hubs), kept from
    // one send to the next: a query's copy made a new array each time, through generic library code
    // over the hubs' key the program's images do not hold (compiled at the battle's first send).
    private AbstractQormSyncHub[] hubsSending = [];

    private void SendHubStates()
    {
        var count = syncHubs.Count;
        var hubs = hubsSending.Length >= count ? hubsSending : new AbstractQormSyncHub[Math.Max(count, hubsSending.Length * 2)];
        hubsSending = [];
        syncHubs.Values.CopyTo(hubs, 0);
        try
        {
            SendStatesOf(hubs, count);
        }
        finally
        {
            Array.Clear(hubs, 0, count);
            hubsSending = hubs;
        }
    }

    private void SendStatesOf(AbstractQormSyncHub[] hubs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var hub = hubs[i];
            if (!hub.IsMine)
            {
                continue;
            }

            var sync = MemoryStreamPool.Borrow();
            var async = MemoryStreamPool.Borrow();
            try
            {
                hub.Serialize(false, sync, async);
                if (sync.Length > 0)
                {
                    operation!.sendMessage(OperationSet.SectionType, sync.ToArray());
                }

                if (async.Length > 0)
                {
                    operation!.sendAsyncMessage(OperationSet.SectionType, async.ToArray());
                }
            }
            finally
            {
                MemoryStreamPool.Return(sync);
                MemoryStreamPool.Return(async);
            }
        }
    }

    private void MessageTimeResponse(int requestId, long epochTime)
    {
        omitPrependedMessages = false;
        serverTime?.Response(requestId, epochTime);
        if (savedRoomName.Length == 0)
        {
            // Left or reopened while the answer was on its way: nothing to join.
            return;
        }

        operation?.Join(savedRoomName, RttNotifyInterval);
    }

    private void MessagePublished(string topic, int clientId, int sectionType, byte[] payload) => MessagePublishedLent(topic, clientId, sectionType, payload);

    private void MessagePublishedAsync(string topic, int clientId, int sectionType, byte[] payload) => MessagePublishedAsyncLent(topic, clientId, sectionType, payload);

    // The archive is only read here (its messages come out as arrays of their own), so a
    // transport may lend it.
    private void MessagePublishedLent(string topic, int clientId, int sectionType, ReadOnlySpan<byte> payload)
    {
        if (omitPrependedMessages)
        {
            return;
        }

        foreach (var message in Parse(topic, clientId, payload))
        {
            messageProxy.Published(topic, clientId, sectionType, message);
        }
    }

    private void MessagePublishedAsyncLent(string topic, int clientId, int sectionType, ReadOnlySpan<byte> payload)
    {
        if (omitPrependedMessages)
        {
            return;
        }

        foreach (var message in Parse(topic, clientId, payload))
        {
            messageProxy.PublishedAsync(topic, clientId, sectionType, message);
        }
    }

    /// <summary>A damaged archive is dropped with a line naming its sender; the rest of the frame goes on.</summary>
    private List<byte[]> Parse(string topic, int clientId, ReadOnlySpan<byte> payload)
    {
        try
        {
            return operation?.ParseArchive(payload) ?? [];
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "dropped a damaged archive from client {0} on {1}: {2}", clientId, topic, e.Message));
            return [];
        }
    }

    private void MessageAddSubscriber(string topic, int clientId)
    {
        if (omitPrependedMessages)
        {
            return;
        }

        status?.AddSubscriber(topic, clientId);
        localHandler.ClientJoined(clientId);
    }

    private void MessageRemoveSubscriber(string topic, int clientId)
    {
        if (omitPrependedMessages)
        {
            return;
        }

        status?.RemoveSubscriber(topic, clientId);
        localHandler.ClientLeft(clientId);
        messageProxy.DestroyPlayer(clientId);
    }

    private void MessageSubscribePermissionError(string topic)
    {
        if (!omitPrependedMessages)
        {
            localHandler.JoinPermissionError(topic);
        }
    }

    private void MessagePublishPermissionError(string topic)
    {
        if (!omitPrependedMessages)
        {
            localHandler.MessagePermissionError(topic);
        }
    }

    private void MessageInfoSubscriber(string topic, int[] ids)
    {
        if (omitPrependedMessages || status == null)
        {
            return;
        }

        status.InfoSubscriber(topic, ids);
        messageProxy.TriggerQueryCache(ids);
    }

    private void MessageInfoClientRtt(int clientId, int rtt, int elapsed)
    {
        if (!omitPrependedMessages)
        {
            status?.InfoClientRtt(clientId, rtt, elapsed);
        }
    }

    private void MessageSessionClosed()
    {
        if (!omitPrependedMessages)
        {
            localHandler.SessionClosed();
        }
    }

    private void MessageSessionError(Exception? error)
    {
        if (!omitPrependedMessages)
        {
            localHandler.SessionError(error);
        }
    }
}

/// <summary>
/// Runs one of the room's openings, with its blocking connect, on a thread of its own; the main
/// thread polls <see cref="Connected"/> or <see cref="HasError"/> and joins once connected.
/// </summary>
public sealed class AsyncOpener
{
    private readonly QormRoom room;
    private readonly Result result = new();

    public AsyncOpener(QormRoom room) => this.room = room;

    public sealed class Result
    {
        public bool Connected;
        public bool HasError;
        public Exception? Message;

        public void Reset()
        {
            Connected = false;
            HasError = false;
            Message = null;
        }
    }

    public bool Connected
    {
        get
        {
            lock (result)
            {
                return result.Connected;
            }
        }
    }

    public bool HasError
    {
        get
        {
            lock (result)
            {
                return result.HasError;
            }
        }
    }

    public Exception? Message
    {
        get
        {
            lock (result)
            {
                return result.Message;
            }
        }
    }

    public void Open(string host, int port, string token) => execute(() => room.Open(host, port, token));

    public void Open(string host, int tcpPort, string token, IReadOnlyDictionary<string, object> config) => execute(() => room.Open(host, tcpPort, token, config));

    public void OpenWithSelector(string selectorUrl, string clusterKey, string token, IReadOnlyDictionary<string, object>? config) =>
        execute(() => room.OpenWithSelector(selectorUrl, clusterKey, token, config));

    public void OpenWithSettings() => execute(room.OpenWithSettings);

    public void OpenWithSettings(QormServerSettings settings) => execute(() => room.OpenWithSettings(settings));

    private void execute(Action action)
    {
        lock (result)
        {
            result.Reset();
        }

        var thread = new Thread(() =>
        {
            try
            {
                action();
                lock (result)
                {
                    result.Connected = true;
                }
            }
            catch (Exception e)
            {
                lock (result)
                {
                    result.HasError = true;
                    result.Message = e;
                }
            }
        })
        {
            IsBackground = true,
            Name = "room opener",
        };
        thread.Start();
    }
}
