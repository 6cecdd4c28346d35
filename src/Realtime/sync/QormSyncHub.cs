/*
 * Ties scene objects to the real-time room and carries their state from the client that owns them
 * to the others. When an engine is running, TheQorm makes a single QormHandler on first use, which
 * updates the room each frame and closes it on destruction. A hub registers with the current room
 * when it is created, and its key decides whether this client sends or receives its state.
 * Serialize gathers one entry per piece of target state into two buffers and wraps each as a Sync
 * message. Deserialize reads such entries back as tag, then body, and applies them by target
 * index, so target lists must line up on both ends.
 */
using System.Globalization;
using Engine;
using Engine.Physics;

namespace QormNet;

/// <summary>
/// The library's static entry: on first use it makes one object, kept across scene loads, whose
/// handler drives the process's one room every frame.
/// </summary>
public static class TheQorm
{
    private static readonly object gate = new();
    private static bool setUp;
    private static QormHandler? handler;
    /// <summary>
    /// Used only while there is no handler. It starts as null, so without an engine there is no
    /// room until one is assigned, whereas a handler starts out with a new room.
    /// </summary>
    private static QormRoom? detached;

    /// <summary>
    /// Null when no engine was running at the first use of this class.
    /// </summary>
    public static QormHandler? Handler
    {
        get
        {
            SetUp();
            return handler;
        }
    }

    /// <summary>
    /// The handler's room. Setting it puts another room in its place, as a process that hosts several
    /// clients does for each client's frame; without a handler (no engine running) the room is kept here.
    /// </summary>
    public static QormRoom? Room
    {
        get
        {
            SetUp();
            return handler != null ? handler.Room : detached;
        }

        set
        {
            SetUp();
            if (handler != null)
            {
                handler.Room = value;
            }
            else
            {
                detached = value;
            }
        }
    }

    /// <summary>Makes the handler object now rather than at the first use of the room.</summary>
    public static void Touch() => SetUp();

    /// <summary>
    /// Every public member comes through here first, so the handler is made by whichever is used
    /// first; the lock keeps two threads from each making one.
    /// </summary>
    private static void SetUp()
    {
        lock (gate)
        {
            if (setUp)
            {
                return;
            }

            // Set before the object is made, because the lock lets the same thread in again: a
            // nested call made while the component is being added returns here instead of making a
            // second handler. It also settles a first use without an engine, after which no
            // handler is made later.
            setUp = true;
            if (Engine.Loop.EngineHost.Current == null)
            {
                return;
            }

            var o = new SceneObject("QormHandler");
            SceneObject.KeepAcrossScenes(o);
            handler = o.AddComponent<QormHandler>();
        }
    }
}

/// <summary>Drives the room once per frame and closes it when it goes.</summary>
public sealed class QormHandler : Component
{
    /// <summary>
    /// Assigning another room does not close the one it replaces; whoever swaps rooms keeps hold of
    /// the earlier one and closes it.
    /// </summary>
    public QormRoom? Room { get; set; } = new();

    public override void Update() => Room?.Update();

    /// <summary>
    /// Closes the room held at this moment, then drops it, so a later Update does nothing and
    /// TheQorm.Room gives null.
    /// </summary>
    public override void OnDestroy()
    {
        Room?.Close();
        Room = null;
    }

    /// <summary>A joined room needs nothing of the handler: the room itself tells its listeners.</summary>
    public void OnJoinedRoom()
    {
    }

    /// <summary>A created room needs nothing of the handler either.</summary>
    public void OnCreatedRoom()
    {
    }
}

/// <summary>
/// Makes a scene object a networked object: carries its key and owner, files it with the room while
/// it exists, and carries the state of its target components, whose index in <see cref="Targets"/>
/// is their index on the wire.
/// </summary>
public abstract class AbstractQormSyncHub : Component
{
    /// <summary>
    /// Zero names no particular client; IsMine then picks the owner from the room's client list.
    /// </summary>
    private int ownerId;
    /// <summary>
    /// Counts towards the key only while staticId is zero.
    /// </summary>
    private byte[] uuid = new byte[16];
    private int staticId;
    private QormRoom? qormroom;
    private QormSerializeContext serializeContext = new();
    /// <summary>
    /// Shared by all targets of this hub and kept between Serialize calls, so what the target
    /// serializers store in it is still there the next time.
    /// </summary>
    private Dictionary<IntTuple, object> latestDataReference = [];

    /// <summary>Components, or transforms, whose state this hub carries.</summary>
    public List<object?> Targets { get; set; } = [];

    /// <summary>
    /// A nonzero value becomes the hub's static id on creation, with owner 0; zero leaves the key
    /// as it stands.
    /// </summary>
    public int PreparedId { get; set; }

    /// <summary>The room this hub belongs to.</summary>
    public QormRoom? Room => qormroom;

    public QormSyncHubKey Key => staticId != 0
        ? new QormSyncHubKey(ownerId, staticId)
        : new QormSyncHubKey(ownerId, new IntPackedGuid(uuid));

    /// <summary>
    /// False without a room or while the room's client id is -1; in that state Serialize refuses
    /// and Deserialize still applies.
    /// </summary>
    public bool IsMine
    {
        get
        {
            var me = qormroom?.ClientId ?? -1;
            if (me == -1)
            {
                return false;
            }

            if (ownerId != 0)
            {
                return ownerId == me;
            }

            // A hub with owner 0 belongs to the first client in the list. With ids [3, 5], client
            // 3 gets true and client 5 false; an empty list gives false for everyone. The room
            // cannot be null here, since that would have given -1 above.
            var ids = qormroom!.ClientIds;
            return ids.Length > 0 && ids[0] == me;
        }
    }

    public override void OnCreate()
    {
        if (PreparedId != 0)
        {
            ownerId = 0;
            uuid = new byte[16];
            staticId = PreparedId;
        }

        // Remembers the room current at creation, so a later change of TheQorm.Room does not alter
        // where this hub is registered and removed.
        qormroom = TheQorm.Room;
        qormroom?.AddSyncHub(this);
    }

    /// <summary>The room this hub is registered with; none before it is.</summary>
    protected QormRoom? RegisteredRoom => qormroom;

    public override void OnDestroy()
    {
        if (qormroom == null)
        {
            return;
        }

        qormroom.RemoveSyncHub(this);
        qormroom.users?.PostOnDestroy(Object, this);
    }

    /// <summary>
    /// Gives the copy its own id bytes, list, context and dictionary, so a change made through one
    /// hub does not reach the other. The list's elements are still the same target objects, and the
    /// key keeps its value until Initialize sets another.
    /// </summary>
    protected override void OnCopied(Component original)
    {
        uuid = (byte[])uuid.Clone();
        Targets = [.. Targets];
        serializeContext = new QormSerializeContext();
        latestDataReference = [];
    }

    public void Initialize(QormRoom room, QormSyncHubKey key)
    {
        qormroom = room;
        ownerId = key.OwnerId;
        // Passing null makes ToByteArray allocate a new array, so the bytes are never written into
        // an array held from before.
        byte[]? bytes = null;
        key.AutoGenId.ToByteArray(ref bytes);
        uuid = bytes!;
        staticId = key.StaticId;
        // With a GUID key the prepared id has to go, or OnCreate would replace the owner and GUID
        // just given with owner 0 and that id.
        if (staticId == 0)
        {
            PreparedId = 0;
        }
    }

    /// <summary>Appends this hub's sync messages: reliable state to <paramref name="mSync"/>, the rest to <paramref name="mAsync"/>.</summary>
    public void Serialize(bool isFullSync, Stream mSync, Stream mAsync)
    {
        if (!IsMine)
        {
            Log.Warning("must not serialize on not owned instance.");
            return;
        }

        var r = MemoryStreamPool.Borrow();
        var u = MemoryStreamPool.Borrow();
        try
        {
            // The list position goes out as the component index. Null slots are skipped but still
            // counted, so removing one would shift the index of each target after it.
            for (var i = 0; i < Targets.Count; i++)
            {
                SerializeTarget(i, Targets[i], r, u, isFullSync);
            }

            Wrap(r, mSync);
            Wrap(u, mAsync);
        }
        finally
        {
            MemoryStreamPool.Return(r);
            MemoryStreamPool.Return(u);
        }
    }

    /// <summary>Applies a payload from the owner, entry by entry.</summary>
    public void Deserialize(byte[] packedMessages)
    {
        if (IsMine)
        {
            Log.Warning("must not deserialize on owned instance.");
            return;
        }

        // Entries are applied as they are read, so those before an unknown one stay in effect.
        var m = MemoryStreamPool.Borrow(packedMessages);
        try
        {
            while (m.Position < m.Length)
            {
                if (!dispatchMessage(m))
                {
                    // The length of an unknown entry is not known: the rest cannot be read.
                    break;
                }
            }
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    public override string ToString() => GetType().Name + "(" + Name + ")";

    private void SerializeTarget(int i, object? c, MemoryStream r, MemoryStream u, bool isFullSync)
    {
        // The interface is tested first, so a target that implements it writes its own state.
        // Transforms and bodies write only to the second buffer, never to the reliable one.
        switch (c)
        {
            case null:
                return;
            case IQormSynchronizable s:
            {
                // Separate buffers show whether the target wrote anything and give the length of
                // its data; an empty one adds no entry. ToArray copies the bytes before the
                // buffers go back to the pool.
                var r2 = MemoryStreamPool.Borrow();
                var u2 = MemoryStreamPool.Borrow();
                try
                {
                    s.OnQormSerialize(r2, u2, i, latestDataReference, isFullSync);
                    if (r2.Length > 0)
                    {
                        QormSerializer.Serialize(SyncHubMessageType.QormSerializable, r, serializeContext);
                        QormSerializer.Serialize(new SyncHubMessageQormSerializable { componentIndex = i, binary = r2.ToArray() }, r, serializeContext);
                    }

                    if (u2.Length > 0)
                    {
                        QormSerializer.Serialize(SyncHubMessageType.QormSerializable, u, serializeContext);
                        QormSerializer.Serialize(new SyncHubMessageQormSerializable { componentIndex = i, binary = u2.ToArray() }, u, serializeContext);
                    }
                }
                finally
                {
                    MemoryStreamPool.Return(r2);
                    MemoryStreamPool.Return(u2);
                }

                return;
            }

            case Transform t:
                DefaultSerializer.Serialize(u, i, t, latestDataReference, isFullSync);
                return;
            case Rigidbody b:
                DefaultSerializer.Serialize(u, i, b, latestDataReference, isFullSync);
                return;
            case Rigidbody2D b2:
                DefaultSerializer.Serialize(u, i, b2, latestDataReference, isFullSync);
                return;
            // Allowed in the list but has no state to send; without this case it would reach the
            // error log below.
            case QormRpcAccepter:
                return;
            default:
                // A component that is no longer alive is passed over quietly; anything else of an
                // unhandled type is logged by name.
                if (c is Component { IsAlive: false })
                {
                    return;
                }

                Log.Error("found unknown type while serializing." + c.GetType().Name);
                return;
        }
    }

    /// <summary>
    /// Puts the hub's key and the gathered entries into one message. An empty payload writes
    /// nothing, so a hub with nothing to report adds no message.
    /// </summary>
    private void Wrap(MemoryStream payload, Stream output)
    {
        if (payload.Length == 0)
        {
            return;
        }

        QormSerializer.Serialize(MessageType.Sync, output, serializeContext);
        QormSerializer.Serialize(new MessageSync { hubKey = Key, binary = payload.ToArray() }, output, serializeContext);
    }

    /// <summary>
    /// Each case reads the whole body before checking the target, so a refused entry still leaves
    /// the stream at the next tag. For example, index 5 with two targets logs a warning, returns
    /// true and reading goes on. Only an unknown tag returns false.
    /// </summary>
    private bool dispatchMessage(MemoryStream m)
    {
        var type = QormSerializer.Deserialize<SyncHubMessageType>(m, serializeContext);
        switch (type)
        {
            case SyncHubMessageType.TransformPosition:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageTransformPosition>(m, serializeContext);
                if (ensureTarget(e.componentIndex, typeof(Transform)))
                {
                    ((Transform)Targets[e.componentIndex]!).LocalPosition = e.position;
                }

                return true;
            }

            case SyncHubMessageType.TransformRotation:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageTransformRotation>(m, serializeContext);
                if (ensureTarget(e.componentIndex, typeof(Transform)))
                {
                    ((Transform)Targets[e.componentIndex]!).LocalRotation = e.rotation;
                }

                return true;
            }

            case SyncHubMessageType.TransformScale:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageTransformScale>(m, serializeContext);
                if (ensureTarget(e.componentIndex, typeof(Transform)))
                {
                    ((Transform)Targets[e.componentIndex]!).LocalScale = e.scale;
                }

                return true;
            }

            case SyncHubMessageType.RigidbodyVelocity:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageRigidbodyVelocity>(m, serializeContext);
                if (ensureTarget(e.componentIndex, typeof(Rigidbody)))
                {
                    ((Rigidbody)Targets[e.componentIndex]!).Velocity = e.velocity;
                }

                return true;
            }

            case SyncHubMessageType.RigidbodyAngularVelocity:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageRigidbodyAngularVelocity>(m, serializeContext);
                if (ensureTarget(e.componentIndex, typeof(Rigidbody)))
                {
                    ((Rigidbody)Targets[e.componentIndex]!).AngularVelocity = e.angularVelocity;
                }

                return true;
            }

            case SyncHubMessageType.Rigidbody2D:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageRigidbody2D>(m, serializeContext);
                // Expects x velocity, y velocity and angular velocity in that order: [1, 2, 90]
                // sets Velocity to (1, 2) and AngularVelocity to 90. A shorter array leaves the
                // body unchanged.
                if (ensureTarget(e.componentIndex, typeof(Rigidbody2D)) && e.args.Length >= 3)
                {
                    var body = (Rigidbody2D)Targets[e.componentIndex]!;
                    body.Velocity = new System.Numerics.Vector2(e.args[0], e.args[1]);
                    body.AngularVelocity = e.args[2];
                }

                return true;
            }

            case SyncHubMessageType.QormSerializable:
            {
                var e = QormSerializer.Deserialize<SyncHubMessageQormSerializable>(m, serializeContext);
                // Checks the range itself because ensureTarget wants one exact type, while here
                // any class with the interface will do. A null slot fails the pattern too.
                if (e.componentIndex >= 0 && e.componentIndex < Targets.Count && Targets[e.componentIndex] is IQormSynchronizable s)
                {
                    s.OnQormDeserialize(e.binary);
                }
                else
                {
                    Log.Warning("no synchronizable target at index " + e.componentIndex.ToString(CultureInfo.InvariantCulture));
                }

                return true;
            }

            default:
                Log.Info("unknown message B. " + ((int)type).ToString(CultureInfo.InvariantCulture));
                return false;
        }
    }

    /// <summary>
    /// Guards the casts in dispatchMessage. Index 2 with two targets is refused and logged as
    /// (2/2).
    /// </summary>
    private bool ensureTarget(int index, Type expected)
    {
        if (index < 0 || index >= Targets.Count)
        {
            Log.Warning("index out of range.(" + index.ToString(CultureInfo.InvariantCulture) + "/" + Targets.Count.ToString(CultureInfo.InvariantCulture) + ")");
            return false;
        }

        var actual = Targets[index]?.GetType();
        // Compares exact types, so a subclass of the expected type is refused, as is a null slot,
        // which is logged as "null".
        if (actual != expected)
        {
            Log.Warning("type inconsistency at index " + index.ToString(CultureInfo.InvariantCulture) + ". (" + (actual?.Name ?? "null") + "/" + expected.Name + ")");
            return false;
        }

        return true;
    }
}

/// <summary>The hub object templates carry.</summary>
public sealed class QormSyncHub : AbstractQormSyncHub
{
}
