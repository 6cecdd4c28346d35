/*
 * Defines the binary records that room members exchange and the code that packs them for sending.
 * The record types write their fields through SerialWriter and read them back through SerialReader
 * in the same order; nothing in the bytes names a field, so both sides must change together.
 * RoomMessage puts the kind in front of a record and returns the bytes. MessageArchiver then
 * queues such byte arrays, joins neighbours with the same topic and section type into archives,
 * and splits a received archive again. MessageBuffer holds messages with their topic, client and
 * section type until they are replayed.
 */
using System.Numerics;

namespace QormNet;

/// <summary>The kind of a room message: its first four bytes.</summary>
public enum MessageType
{
    /// <summary>
    /// These numbers travel as the first four bytes of a message, so renumbering one breaks peers
    /// that still use the old value.
    /// </summary>
    Instantiate = 0x8000,
    CustomInstantiate = 0x8001,
    Destroy = 0x8002,
    Sync = 0x8003,
    QueryCache = 0x8004,
    CacheEntry = 0x8005,
    EndOfCache = 0x8006,
    CastMessage = 0x8007,
}

/// <summary>The kind of one entry of a hub payload.</summary>
public enum SyncHubMessageType
{
    /// <summary>
    /// The hub kinds carry on where MessageType stops (0x8007), so no number stands for both a room
    /// message and a hub entry.
    /// </summary>
    TransformPosition = 0x8008,
    TransformRotation = 0x8009,
    TransformScale = 0x800A,
    RigidbodyVelocity = 0x800B,
    RigidbodyAngularVelocity = 0x800C,
    Rigidbody2D = 0x800D,
    QormSerializable = 0x800E,
}

/// <summary>Field forms of the room records. Rotations go x, y, z, w here.</summary>
public readonly struct SerialWriter : IDisposable
{
    public readonly BinaryWriter w;

    public SerialWriter(BinaryWriter writer) => w = writer;

    public void Write(int v) => w.Write(v);

    public void Write(string v)
    {
        // Null is refused rather than written as empty, because the reader could not tell the two
        // apart.
        ArgumentNullException.ThrowIfNull(v);
        w.Write(v);
    }

    public void Write(Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    public void Write(Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    public void Write(byte[] v)
    {
        ArgumentNullException.ThrowIfNull(v);
        // The raw write below adds no length of its own, so the int32 count goes first: three
        // bytes of data take seven on the wire.
        w.Write(v.Length);
        w.Write(v);
    }

    public void Write(float[] v)
    {
        ArgumentNullException.ThrowIfNull(v);
        w.Write(v.Length);
        foreach (var f in v)
        {
            w.Write(f);
        }
    }

    public void Write(QormSyncHubKey key) => key.Serialize(w);

    public void Write(QormSyncHubKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // SerialReader checks this count at 24 bytes per key; if the serialized size of a key
        // changes, that number has to change with it.
        w.Write(keys.Length);
        foreach (var k in keys)
        {
            k.Serialize(w);
        }
    }

    /// <summary>
    /// Does nothing, so the underlying writer stays open and remains its owner's to close.
    /// </summary>
    public void Dispose()
    {
    }
}

/// <summary>
/// Mirror of SerialWriter. The static type of the ref argument picks the overload, so changing a
/// field's type in a record also changes how its bytes are read.
/// </summary>
public readonly struct SerialReader : IDisposable
{
    public readonly BinaryReader r;

    public SerialReader(BinaryReader reader) => this.r = reader;

    public void Read(ref int v) => v = r.ReadInt32();

    public void Read(ref string v) => v = r.ReadString();

    public void Read(ref Vector3 v) => v = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// C# evaluates arguments from left to right, which is what makes these four reads match the x,
    /// y, z, w order of the writer.
    /// </summary>
    public void Read(ref Quaternion q) => q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>Returns fewer bytes when the input ends early; the next field then fails.</summary>
    public void Read(ref byte[] v) => v = r.ReadBytes((int)Math.Min(Count(), QormSerializer.Remaining(r)));

    public void Read(ref float[] v)
    {
        // The floats go into a new array that is assigned only after the last read, so input that
        // fails midway leaves the caller's array as it was.
        var a = new float[Fitting(4)];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = r.ReadSingle();
        }

        v = a;
    }

    public void Read(ref QormSyncHubKey key)
    {
        // Starts from an empty key so that nothing from the caller's earlier value can survive the
        // read.
        key = default;
        key.Deserialize(r);
    }

    public void Read(ref QormSyncHubKey[] keys)
    {
        var a = new QormSyncHubKey[Fitting(24)];
        for (var i = 0; i < a.Length; i++)
        {
            // Array elements are variables, so each key is filled in place and not in a copy.
            a[i].Deserialize(r);
        }

        keys = a;
    }

    /// <summary>A count of fixed-size items; one the input cannot hold ends the read before anything is allocated.</summary>
    private int Fitting(int itemSize)
    {
        var n = Count();
        // The product is taken in 64 bits because a large count would overflow an int: 200,000,000
        // keys of 24 bytes make 4,800,000,000. With 100 bytes left, 4 keys (96 bytes) pass and 5
        // (120) throw; a count of zero passes and gives an empty array.
        if ((long)n * itemSize > QormSerializer.Remaining(r))
        {
            throw new EndOfStreamException("a list of " + n + " items does not fit the input");
        }

        return n;
    }

    private int Count()
    {
        var n = r.ReadInt32();
        // A negative count would slip through the size comparison in Fitting and only fail later
        // at the array allocation, so it is stopped here for every list and byte array.
        if (n < 0)
        {
            throw new InvalidDataException("negative count " + n);
        }

        return n;
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// The body both instantiate messages share: what to make (a prefab name or a resource key), where,
/// facing which way, its instance properties and the keys of its hubs.
/// </summary>
internal static class InstantiateBody
{
    /// <summary>
    /// The order of these five writes is the wire format and must match Read below. A null name,
    /// property array or key array throws, and by then the fields before it are already in the
    /// stream.
    /// </summary>
    public static void Write(BinaryWriter writer, string name, Vector3 position, Quaternion rotation, byte[] properties, QormSyncHubKey[] hubIds)
    {
        var s = new SerialWriter(writer);
        s.Write(name);
        s.Write(position);
        s.Write(rotation);
        s.Write(properties);
        s.Write(hubIds);
    }

    /// <summary>
    /// Each field is assigned as soon as it is read, so after an exception the earlier ones hold
    /// new values and the later ones their old values.
    /// </summary>
    public static void Read(BinaryReader reader, ref string name, ref Vector3 position, ref Quaternion rotation, ref byte[] properties, ref QormSyncHubKey[] hubIds)
    {
        var s = new SerialReader(reader);
        s.Read(ref name);
        s.Read(ref position);
        s.Read(ref rotation);
        s.Read(ref properties);
        s.Read(ref hubIds);
    }
}

/// <summary>Every entry of a hub payload opens with the index of its component; its one value follows.</summary>
internal static class HubEntry
{
    /// <summary>
    /// The returned struct wraps the same writer, so the value that the caller chains onto it lands
    /// directly after the index.
    /// </summary>
    public static SerialWriter Begin(BinaryWriter writer, int componentIndex)
    {
        var s = new SerialWriter(writer);
        s.Write(componentIndex);
        return s;
    }

    public static SerialReader Begin(BinaryReader reader, ref int componentIndex)
    {
        var s = new SerialReader(reader);
        s.Read(ref componentIndex);
        return s;
    }
}

public struct MessageInstantiate : IQormSerializable
{
    public string prefabName;
    public Vector3 position;
    public Quaternion rotation;
    public byte[] serializedInstanceProperties;
    public QormSyncHubKey[] hubIds;

    /// <summary>
    /// A default instance has a null name and null arrays, which the body writer rejects; set them
    /// first, using empty arrays where there is nothing to send.
    /// </summary>
    public readonly void Serialize(BinaryWriter writer) =>
        InstantiateBody.Write(writer, prefabName, position, rotation, serializedInstanceProperties, hubIds);

    public void Deserialize(BinaryReader reader) =>
        InstantiateBody.Read(reader, ref prefabName, ref position, ref rotation, ref serializedInstanceProperties, ref hubIds);
}

/// <summary>
/// Has the same byte layout as MessageInstantiate, so only the kind sent ahead of the body tells a
/// reader whether the string is a resource key or a prefab name.
/// </summary>
public struct MessageCustomInstantiate : IQormSerializable
{
    public string resourceKey;
    public Vector3 position;
    public Quaternion rotation;
    public byte[] serializedInstanceProperties;
    public QormSyncHubKey[] hubIds;

    public readonly void Serialize(BinaryWriter writer) =>
        InstantiateBody.Write(writer, resourceKey, position, rotation, serializedInstanceProperties, hubIds);

    public void Deserialize(BinaryReader reader) =>
        InstantiateBody.Read(reader, ref resourceKey, ref position, ref rotation, ref serializedInstanceProperties, ref hubIds);
}

public sealed class MessageSync : IQormSerializable
{
    public QormSyncHubKey hubKey;
    /// <summary>
    /// Starts empty rather than null so that a new instance can be serialized before any payload is
    /// set.
    /// </summary>
    public byte[] binary = [];

    public void Serialize(BinaryWriter writer)
    {
        var s = new SerialWriter(writer);
        s.Write(hubKey);
        s.Write(binary);
    }

    public void Deserialize(BinaryReader reader)
    {
        var s = new SerialReader(reader);
        s.Read(ref hubKey);
        s.Read(ref binary);
    }
}

/// <summary>
/// The kind is not part of the entry. Position, scale, velocity and angular velocity all take 16
/// bytes (a 4-byte index and three floats), so a reader must know the kind from elsewhere before it
/// chooses the struct.
/// </summary>
public struct SyncHubMessageTransformPosition : IQormSerializable
{
    public int componentIndex;
    public Vector3 position;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(position);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref position);
}

public struct SyncHubMessageTransformRotation : IQormSerializable
{
    public int componentIndex;
    public Quaternion rotation;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(rotation);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref rotation);
}

public struct SyncHubMessageTransformScale : IQormSerializable
{
    public int componentIndex;
    public Vector3 scale;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(scale);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref scale);
}

public struct SyncHubMessageRigidbodyVelocity : IQormSerializable
{
    public int componentIndex;
    public Vector3 velocity;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(velocity);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref velocity);
}

public struct SyncHubMessageRigidbodyAngularVelocity : IQormSerializable
{
    public int componentIndex;
    public Vector3 angularVelocity;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(angularVelocity);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref angularVelocity);
}

/// <summary>velocity x, velocity y, angular velocity.</summary>
public struct SyncHubMessageRigidbody2D : IQormSerializable
{
    public int componentIndex;
    /// <summary>
    /// Written with its own count, so three values make an entry of 20 bytes: index 4, count 4,
    /// floats 12.
    /// </summary>
    public float[] args;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(args);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref args);
}

public struct SyncHubMessageQormSerializable : IQormSerializable
{
    public int componentIndex;
    public byte[] binary;

    public readonly void Serialize(BinaryWriter writer) => HubEntry.Begin(writer, componentIndex).Write(binary);

    public void Deserialize(BinaryReader reader) => HubEntry.Begin(reader, ref componentIndex).Read(ref binary);
}

public sealed partial class QormRpc
{
    /// <summary>A remote call on the wire: the argument record's bytes, then the call's registry index.</summary>
    public struct Message
    {
        public byte[] args;
        public int typeint;
    }
}

/// <summary>Builds room messages: the int32 kind, then the body of that kind.</summary>
public static class RoomMessage
{
    /// <summary>
    /// The 0 only gives the type parameter something to bind to; with hasBody false it is not
    /// written.
    /// </summary>
    public static byte[] Build(MessageType type, QormSerializeContext context) => Build(type, 0, context, false);

    public static byte[] Build<T>(MessageType type, T body, QormSerializeContext context) => Build(type, body, context, true);

    /// <summary>
    /// The explicit flag separates "no body" from a body that happens to be zero or null, which a
    /// test of the value could not do.
    /// </summary>
    private static byte[] Build<T>(MessageType type, T? body, QormSerializeContext context, bool hasBody)
    {
        var m = MemoryStreamPool.Borrow();
        try
        {
            QormSerializer.Serialize(type, m, context);
            if (hasBody)
            {
                QormSerializer.Serialize(body, m, context);
            }

            // ToArray copies the bytes out, so the result stays valid after the finally block
            // hands the stream back to the pool.
            return m.ToArray();
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }
}

/// <summary>
/// Packs outgoing room messages into archives of at most 900 bytes: each message length-prefixed,
/// never reordered, a new archive whenever the topic or section type changes.
/// </summary>
public sealed class MessageArchiver
{
    public const int Limit = 900;
    /// <summary>
    /// Added to the size test because a message's own length leaves out the prefix the serializer
    /// puts before it.
    /// </summary>
    private const int Headroom = 16;

    private readonly List<Element> list = [];
    private readonly QormSerializeContext serializeContext = new();

    /// <summary>
    /// Used on both sides of the packing: in the queue it holds one plain message, in the result of
    /// ToMessageArchive a whole archive.
    /// </summary>
    public readonly record struct Element(string topic, int messageType, byte[] message);

    public int Count => list.Count;

    /// <summary>
    /// Keeps a reference to the array, so the caller must not change it until the archives have
    /// been built.
    /// </summary>
    public void Add(string topic, int messageType, byte[] message) => list.Add(new Element(topic, messageType, message));

    public void Clear() => list.Clear();

    /// <summary>
    /// Leaves the queue untouched, so the caller has to call Clear once the archives are sent, or
    /// the next call packs the same messages again.
    /// </summary>
    public List<Element> ToMessageArchive()
    {
        var result = new List<Element>();
        if (list.Count == 0)
        {
            return result;
        }

        var m = MemoryStreamPool.Borrow();
        try
        {
            var topic = list[0].topic;
            var type = list[0].messageType;
            QormSerializer.Serialize(list[0].message, m, serializeContext);
            for (var i = 1; i < list.Count; i++)
            {
                var e = list[i];
                // Only the current archive is compared, so topics A, B, A give three archives;
                // merging the two A's would change the order. With 500 bytes in the stream a
                // 384-byte message still fits (500 + 384 + 16 = 900), while one of 385 opens a new
                // archive. A message too big for the limit is not split but travels alone.
                if (e.topic != topic || e.messageType != type || m.Length + e.message.Length + Headroom > Limit)
                {
                    result.Add(new Element(topic, type, m.ToArray()));
                    // The stream is reused for the next archive; the finished one is already a
                    // copy.
                    m.SetLength(0);
                    topic = e.topic;
                    type = e.messageType;
                }

                QormSerializer.Serialize(e.message, m, serializeContext);
            }

            // The loop stores an archive only when the next message does not fit it, so the last
            // one is still in the stream here.
            if (m.Length > 0)
            {
                result.Add(new Element(topic, type, m.ToArray()));
            }

            return result;
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>The messages of one archive, in order.</summary>
    public List<byte[]> parseMessageArchive(byte[] archive)
    {
        // Without this check a null array would turn into an empty span and pass for an archive
        // with no messages.
        ArgumentNullException.ThrowIfNull(archive);
        return parseMessageArchive(archive.AsSpan());
    }

    /// <summary>The messages of one archive, in order, each an array of its own (the archive itself is not kept).</summary>
    public List<byte[]> parseMessageArchive(ReadOnlySpan<byte> archive)
    {
        var messages = new List<byte[]>();
        var m = MemoryStreamPool.Borrow(archive);
        try
        {
            // Archives carry no message count, so reading goes on until the bytes run out; an
            // empty archive gives an empty list. If a message cannot be read, the exception also
            // discards those parsed before it.
            while (m.Position < m.Length)
            {
                messages.Add(QormSerializer.Deserialize<byte[]>(m, serializeContext));
            }

            return messages;
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }
}

/// <summary>Received messages kept for later replay, in arrival order.</summary>
public sealed class MessageBuffer
{
    private readonly List<Entry> entries = [];

    public readonly record struct Entry(string topic, int clientId, int sectionType, byte[] payload);

    /// <summary>
    /// Stores the payload by reference. This class removes nothing itself; entries can leave only
    /// through the list that ToList hands out.
    /// </summary>
    public void Add(string topic, int clientId, int sectionType, byte[] payload) => entries.Add(new Entry(topic, clientId, sectionType, payload));

    /// <summary>The live list itself, not a copy.</summary>
    public List<Entry> ToList() => entries;
}
