/*
 * Takes a client through joining a room and applies the room messages it receives. While joining,
 * the cached proxy asks other members for their caches, buffers each CacheEntry by sender and
 * marks a sender finished at its EndOfCache. Once no answer is outstanding, a step on a later
 * frame replays the caches, then the buffered room messages, commits the join and calls the joined
 * callback. After the join, the standard proxy applies messages at once and answers such queries
 * itself. Both read messages through the dispatcher, which leaves the cache protocol to the
 * derived class.
 */
using System.Globalization;
using Engine;

namespace QormNet;

/// <summary>Where the room hands every parsed room message; which one is in place follows the join.</summary>
public interface MessageProxy
{
    /// <summary>
    /// clientIds is the room's member list. Only the proxy of a joining room acts on it; the other
    /// two ignore the call.
    /// </summary>
    void TriggerQueryCache(int[] clientIds);

    /// <summary>
    /// Published and PublishedAsync tell reliable from unreliable delivery, but each proxy here
    /// treats the two alike.
    /// </summary>
    void Published(string topic, int clientId, int sectionType, byte[] payload);

    void PublishedAsync(string topic, int clientId, int sectionType, byte[] payload);

    /// <summary>
    /// playerId is a client id: it is matched against the same ids that identify the senders of
    /// messages.
    /// </summary>
    void DestroyPlayer(int playerId);
}

/// <summary>The room is closed: everything is dropped.</summary>
public sealed class NullMessageProxy : MessageProxy
{
    public void TriggerQueryCache(int[] clientIds)
    {
    }

    public void Published(string topic, int clientId, int sectionType, byte[] payload)
    {
    }

    public void PublishedAsync(string topic, int clientId, int sectionType, byte[] payload)
    {
    }

    public void DestroyPlayer(int playerId)
    {
    }
}

/// <summary>Reading and applying one room message, shared by the two proxies of an open room.</summary>
public abstract class RoomMessageDispatcher
{
    protected readonly QormRoom room;
    protected readonly OperationSet operation;
    protected readonly QormSerializeContext serializeContext = new();

    protected RoomMessageDispatcher(QormRoom room, OperationSet operation)
    {
        this.room = room;
        this.operation = operation;
    }

    /// <summary>
    /// A message that cannot be handled (a peer's truncated record, an unknown call) is logged with
    /// its sender and kind and dropped alone; the other messages of the frame are still handled.
    /// </summary>
    protected void dispatchMessage(string topic, int clientId, int sectionType, byte[] payload)
    {
        // Stays in place until the type has been read, so the log tells an unreadable type from a
        // body that failed under a known one.
        var kind = "unreadable";
        // The payload is copied into a pooled stream, which the finally block gives back even when
        // handling throws. A handler must not keep the stream beyond this call.
        var m = MemoryStreamPool.Borrow(payload);
        try
        {
            var type = QormSerializer.Deserialize<MessageType>(m, serializeContext);
            kind = type.ToString();
            Handle(type, m, topic, clientId, sectionType);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "dropped a room message from client {0} ({1}): {2}", clientId, kind, e.Message));
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>
    /// The type is already consumed, so the stream stands at the body and each case must read the
    /// record type its sender wrote. The clientId given to the instantiate calls comes from the
    /// delivery, not from the body. With no users object, object messages have no effect, while
    /// casts are still dispatched.
    /// </summary>
    private void Handle(MessageType type, MemoryStream m, string topic, int clientId, int sectionType)
    {
        var users = room.users;
        switch (type)
        {
            case MessageType.Instantiate:
            {
                var body = QormSerializer.Deserialize<MessageInstantiate>(m, serializeContext);
                users?.Instantiate(body.prefabName, body.position, body.rotation, body.serializedInstanceProperties, clientId, body.hubIds);
                break;
            }

            case MessageType.CustomInstantiate:
            {
                var body = QormSerializer.Deserialize<MessageCustomInstantiate>(m, serializeContext);
                users?.CustomInstantiate(body.resourceKey, body.position, body.rotation, body.serializedInstanceProperties, clientId, body.hubIds);
                break;
            }

            case MessageType.Destroy:
                users?.Destroy(QormSerializer.Deserialize<QormSyncHubKey>(m, serializeContext));
                break;
            case MessageType.Sync:
            {
                var body = QormSerializer.Deserialize<MessageSync>(m, serializeContext);
                users?.Sync(body.hubKey, body.binary);
                break;
            }

            case MessageType.QueryCache:
                QueryCache(clientId);
                break;
            case MessageType.CacheEntry:
                // The entry is itself a complete message, type and body, carried as bytes. The
                // joining proxy later feeds it back through dispatchMessage.
                CacheEntry(topic, clientId, sectionType, QormSerializer.Deserialize<byte[]>(m, serializeContext));
                break;
            case MessageType.EndOfCache:
                EndOfCache(clientId, QormSerializer.Deserialize<int>(m, serializeContext));
                break;
            case MessageType.CastMessage:
                var message = QormSerializer.Deserialize<QormRpc.Message>(m, serializeContext);
                QormRpc.Dispatch(room, clientId, message);
                break;
            default:
                // The derived class picks the log level for a type outside the cases: error once
                // joined, info while joining.
                Unknown("unknown message A. " + ((int)type).ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    protected abstract void QueryCache(int clientId);

    protected abstract void CacheEntry(string topic, int clientId, int sectionType, byte[] entry);

    /// <summary>
    /// count is how many CacheEntry messages the sender says it sent; the joining proxy only logs
    /// it.
    /// </summary>
    protected abstract void EndOfCache(int clientId, int count);

    protected abstract void Unknown(string line);
}

/// <summary>The room is joined: messages are applied as they come and later joiners get this client's caches.</summary>
public sealed class StandardMessageProxy : RoomMessageDispatcher, MessageProxy
{
    public StandardMessageProxy(QormRoom room, OperationSet operation)
        : base(room, operation)
    {
    }

    public void TriggerQueryCache(int[] clientIds)
    {
    }

    public void Published(string topic, int clientId, int sectionType, byte[] payload) => dispatchMessage(topic, clientId, sectionType, payload);

    public void PublishedAsync(string topic, int clientId, int sectionType, byte[] payload) => dispatchMessage(topic, clientId, sectionType, payload);

    public void DestroyPlayer(int playerId) => room.users?.DestroyPlayer(playerId);

    protected override void QueryCache(int clientId) => processQueryCache(clientId);

    /// <summary>
    /// The caches were replayed before the join was committed, so a late entry is dropped rather
    /// than laid over newer state.
    /// </summary>
    protected override void CacheEntry(string topic, int clientId, int sectionType, byte[] entry) => Log.Warning("already joined the room. ignores CacheEntry.");

    protected override void EndOfCache(int clientId, int count) => Log.Warning("already joined the room. ignores EndOfCache.");

    protected override void Unknown(string line) => Log.Error(line);

    /// <summary>Every kept creation and destruction, then the full state of every owned hub, then the count.</summary>
    private void processQueryCache(int clientId)
    {
        var users = room.users;
        if (users == null)
        {
            return;
        }

        // Creations and destructions go out first because the hub states after them need their
        // hubs to exist at the receiver.
        var caches = users.InstantiationCaches();
        foreach (var cached in caches.Values)
        {
            SendEntry(clientId, cached);
        }

        var n = 0;
        foreach (var (sync, async) in users.LatestHubSerializes())
        {
            // An empty half is neither sent nor counted, so n counts messages, not hubs.
            if (sync.Length > 0)
            {
                SendEntry(clientId, sync);
                n++;
            }

            if (async.Length > 0)
            {
                SendEntry(clientId, async);
                n++;
            }
        }

        // Must leave last, since the receiver takes it as the end of this client's answer. With 3
        // cached messages, one hub with both halves and one with only a sync half, n is 3 and the
        // count sent is 6.
        operation.sendPrivateMessage(clientId, OperationSet.SectionType, RoomMessage.Build(MessageType.EndOfCache, n + caches.Count, serializeContext));
    }

    private void SendEntry(int clientId, byte[] message) =>
        operation.sendPrivateMessage(clientId, OperationSet.SectionType, RoomMessage.Build(MessageType.CacheEntry, message, serializeContext));
}

/// <summary>
/// The room is being joined: asks each member already there for its caches, replays what they
/// send, then the room messages that came meanwhile, and only then reports the join.
/// </summary>
public sealed class CachedMessageProxy : RoomMessageDispatcher, MessageProxy
{
    private readonly StatusSet status;
    private readonly Action joined;
    /// <summary>
    /// Entries by the member that sent them, kept unapplied until _joinedRoom replays them.
    /// </summary>
    private readonly Dictionary<int, MessageBuffer> cachedMessages = [];
    /// <summary>
    /// False from the moment a member is queried until its EndOfCache arrives; a single false value
    /// holds the join back.
    /// </summary>
    private readonly Dictionary<int, bool> completedIds = [];
    /// <summary>
    /// Messages on the room's own topic, kept back because they may concern objects that only the
    /// caches create.
    /// </summary>
    private readonly MessageBuffer roomMessages = new();

    // Queries that came before this client's own member list: answered once the list is here,
    // since a private answer can leave only from inside the room.
    private readonly List<int> pendingQueries = [];

    public CachedMessageProxy(QormRoom room, StatusSet status, OperationSet operation, Action joined)
        : base(room, operation)
    {
        this.status = status;
        this.joined = joined;
    }

    public void TriggerQueryCache(int[] clientIds)
    {
        foreach (var asker in pendingQueries)
        {
            AnswerEmpty(asker);
        }

        pendingQueries.Clear();

        var me = room.ClientId;
        // A client that stands first asks nobody, even when others follow. For the list [3, 5],
        // client 3 goes straight on while client 5 queries client 3.
        if (clientIds.Length > 0 && clientIds[0] == me)
        {
            treatJoinRoom();
            return;
        }

        // Only ids in both lists are asked, so a member already gone from one of them is not
        // waited for. With own id 3, clientIds [1, 2, 3] and status ids [1, 3], the only target is
        // 1.
        var targets = status.ClientIds.Where(id => id != me && clientIds.Contains(id)).ToArray();
        if (targets.Length == 0)
        {
            treatJoinRoom();
            return;
        }

        // Entries buffered before this round are dropped, so they are not replayed along with the
        // fresh answers.
        cachedMessages.Clear();
        foreach (var target in targets)
        {
            // Registered before the queries leave, because an EndOfCache from an id missing here
            // is not recorded as an answer.
            completedIds[target] = false;
            cachedMessages[target] = new MessageBuffer();
        }

        var query = RoomMessage.Build(MessageType.QueryCache, serializeContext);
        foreach (var target in targets)
        {
            operation.sendPrivateMessage(target, OperationSet.SectionType, query);
        }
    }

    public void Published(string topic, int clientId, int sectionType, byte[] payload) => Receive(topic, clientId, sectionType, payload);

    public void PublishedAsync(string topic, int clientId, int sectionType, byte[] payload) => Receive(topic, clientId, sectionType, payload);

    public void DestroyPlayer(int playerId)
    {
        room.users?.DestroyPlayer(playerId);
        // The leaver's unfinished answer no longer counts, its entries are not replayed and its
        // waiting query gets no reply. Its messages in roomMessages stay, but the membership check
        // in _joinedRoom skips them.
        completedIds.Remove(playerId);
        cachedMessages.Remove(playerId);
        pendingQueries.RemoveAll(id => id == playerId);
        if (completedIds.Count == 0)
        {
            treatJoinRoom();
        }
    }

    /// <summary>
    /// A client that asks again while waiting is listed once, so it gets one empty answer.
    /// </summary>
    protected override void QueryCache(int clientId)
    {
        if (status.IsInRoom)
        {
            AnswerEmpty(clientId);
        }
        else if (!pendingQueries.Contains(clientId))
        {
            pendingQueries.Add(clientId);
        }
    }

    protected override void CacheEntry(string topic, int clientId, int sectionType, byte[] entry)
    {
        // A sender that was not queried gets a buffer but no completion flag, so its entries can
        // be replayed without the join waiting for it.
        if (!cachedMessages.TryGetValue(clientId, out var buffer))
        {
            buffer = new MessageBuffer();
            cachedMessages[clientId] = buffer;
        }

        buffer.Add(topic, clientId, sectionType, entry);
    }

    protected override void EndOfCache(int clientId, int count)
    {
        if (completedIds.ContainsKey(clientId))
        {
            completedIds[clientId] = true;
            Log.Info("accepted endof cache for " + clientId.ToString(CultureInfo.InvariantCulture) + ", n=" + count.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Log.Warning("not found the client(" + clientId.ToString(CultureInfo.InvariantCulture) + ")");
        }

        treatJoinRoom();
    }

    protected override void Unknown(string line) => Log.Info(line);

    /// <summary>
    /// A count of 0 tells the asker not to wait for this client, which is still joining itself. Two
    /// clients that join together and query each other would otherwise each wait for the other's
    /// caches.
    /// </summary>
    private void AnswerEmpty(int clientId) =>
        operation.sendPrivateMessage(clientId, OperationSet.SectionType, RoomMessage.Build(MessageType.EndOfCache, 0, serializeContext));

    private void Receive(string topic, int clientId, int sectionType, byte[] payload)
    {
        // Other topics are dispatched at once because the join advances on the EndOfCache answers;
        // if those were buffered too, it would wait for itself.
        if (topic != room.RoomName)
        {
            dispatchMessage(topic, clientId, sectionType, payload);
        }
        else
        {
            roomMessages.Add(topic, clientId, sectionType, payload);
        }
    }

    private void treatJoinRoom()
    {
        // Without a member list the answers cannot be checked against who is present, so the
        // attempt ends here and a later event has to call again.
        if (status.State == StatusSet.Transition.OUT_OF_ROOM || !status.HasMemberList)
        {
            return;
        }

        var me = room.ClientId;
        if (isFullyAccepted(status.ClientIds.Where(id => id != me).ToHashSet()))
        {
            // The replay is left to a later frame instead of running inside the handler that
            // completed the answers, so _joinedRoom has to check the room's state again.
            room.StartNextFrame(_joinedRoom);
        }
    }

    private bool isFullyAccepted(HashSet<int> others)
    {
        // Drops those who are no longer members, so their missing answers cannot block the join.
        // With {2: true, 3: false} and client 3 gone, only 2 remains and the result is true. The
        // keys are copied first because the loop removes from the dictionary.
        foreach (var id in cachedMessages.Keys.Where(id => !others.Contains(id)).ToArray())
        {
            cachedMessages.Remove(id);
            completedIds.Remove(id);
        }

        // Also true when nothing is left to wait for, as for the first client in a room.
        return completedIds.Values.All(done => done);
    }

    private void _joinedRoom()
    {
        // A leave or close since the routine started has replaced this proxy: that join is over.
        if (!ReferenceEquals(room.Proxy, this))
        {
            return;
        }

        // While held, this method reschedules itself and replays nothing, so messages keep
        // gathering in the buffers. IsJoinHeld limits the log line to the first held frame.
        if (room.HoldsJoin)
        {
            if (!room.IsJoinHeld)
            {
                Log.Info("the join of " + room.RoomName + " is held (client " + room.ClientId.ToString(CultureInfo.InvariantCulture) + ")");
            }

            room.IsJoinHeld = true;
            room.StartNextFrame(_joinedRoom);
            return;
        }

        room.IsJoinHeld = false;

        // Replayed over copies, since a dispatched message can reach handlers that change these
        // collections.
        foreach (var buffer in cachedMessages.Values.ToArray())
        {
            foreach (var entry in buffer.ToList().ToArray())
            {
                dispatchMessage(entry.topic, entry.clientId, entry.sectionType, entry.payload);
            }
        }

        // Checked again because replaying the caches runs room code that may have changed the
        // status; the join is then not committed.
        if (!status.IsInRoom || !status.HasMemberList)
        {
            return;
        }

        // Messages from senders who have since left are skipped, so they cannot bring back what
        // DestroyPlayer removed.
        var members = status.ClientIds.ToHashSet();
        foreach (var entry in roomMessages.ToList().ToArray())
        {
            if (members.Contains(entry.clientId))
            {
                dispatchMessage(entry.topic, entry.clientId, entry.sectionType, entry.payload);
            }
        }

        // The status is committed before the callback, so code run by joined sees the room as
        // joined.
        status.CommitJoinRoom();
        joined();
    }
}
