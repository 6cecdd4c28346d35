using System.Reflection;
using System.Text;

namespace QormNet;

/// <summary>A record that writes and reads its own layout.</summary>
public interface IQormSerializable
{
    void Serialize(BinaryWriter writer);

    void Deserialize(BinaryReader reader);
}

/// <summary>The per-owner cache of type serializers. One owner, one thread.</summary>
public sealed class QormSerializeContext
{
    public readonly Dictionary<Type, QormSerializer> Cache = [];

    /// <summary>The serializers of the built-in types, shared by the whole process and read-only.</summary>
    public static IReadOnlyDictionary<Type, QormSerializer> DefaultCache => QormSerializer.Builtins;
}

/// <summary>
/// The object-sync layer's encoder. Nothing about the type is written: the reader names the same
/// type the writer named, and the type alone decides the layout. Little-endian scalars, UTF-8 text.
/// </summary>
public sealed class QormSerializer
{
    public Action<BinaryWriter, QormObject> serialize = null!;
    public Func<BinaryReader, QormObject> deserialize = null!;

    internal static readonly Dictionary<Type, QormSerializer> Builtins = BuildBuiltins();

    private static readonly Dictionary<Type, Func<object, QormObject>> Dynamic = new()
    {
        [typeof(bool)] = v => QormObject.FromStaticType((bool)v),
        [typeof(byte)] = v => QormObject.FromStaticType((byte)v),
        [typeof(sbyte)] = v => QormObject.FromStaticType((sbyte)v),
        [typeof(char)] = v => QormObject.FromStaticType((char)v),
        [typeof(short)] = v => QormObject.FromStaticType((short)v),
        [typeof(ushort)] = v => QormObject.FromStaticType((ushort)v),
        [typeof(int)] = v => QormObject.FromStaticType((int)v),
        [typeof(uint)] = v => QormObject.FromStaticType((uint)v),
        [typeof(long)] = v => QormObject.FromStaticType((long)v),
        [typeof(ulong)] = v => QormObject.FromStaticType((ulong)v),
        [typeof(float)] = v => QormObject.FromStaticType((float)v),
        [typeof(double)] = v => QormObject.FromStaticType((double)v),
        [typeof(string)] = v => QormObject.FromStaticType((string)v),
    };

    /// <summary>
    /// The value passed between routines: a tag and one slot shared by every member.
    /// Tags 0..12 are the scalars and text, 99 any other value.
    /// </summary>
    public readonly struct QormObject
    {
        public const int ObjectIndex = 99;

        public readonly int Index;
        private readonly long bits;
        private readonly object? reference;

        private QormObject(int index, long bits, object? reference)
        {
            Index = index;
            this.bits = bits;
            this.reference = reference;
        }

        public bool Bool => bits != 0;
        public byte Byte => (byte)bits;
        public sbyte SByte => (sbyte)bits;
        public char Char => (char)bits;
        public short Short => (short)bits;
        public ushort UShort => (ushort)bits;
        public int Int => (int)bits;
        public uint UInt => (uint)bits;
        public long Long => bits;
        public ulong ULong => (ulong)bits;
        public float Float => BitConverter.Int32BitsToSingle((int)bits);
        public double Double => BitConverter.Int64BitsToDouble(bits);
        public string String => (string)reference!;
        public object Object => reference!;

        public static QormObject FromStaticType(bool v) => new(0, v ? 1 : 0, null);
        public static QormObject FromStaticType(byte v) => new(1, v, null);
        public static QormObject FromStaticType(sbyte v) => new(2, v, null);
        public static QormObject FromStaticType(char v) => new(3, v, null);
        public static QormObject FromStaticType(short v) => new(4, v, null);
        public static QormObject FromStaticType(ushort v) => new(5, v, null);
        public static QormObject FromStaticType(int v) => new(6, v, null);
        public static QormObject FromStaticType(uint v) => new(7, v, null);
        public static QormObject FromStaticType(long v) => new(8, v, null);
        public static QormObject FromStaticType(ulong v) => new(9, (long)v, null);
        public static QormObject FromStaticType(float v) => new(10, BitConverter.SingleToInt32Bits(v), null);
        public static QormObject FromStaticType(double v) => new(11, BitConverter.DoubleToInt64Bits(v), null);
        public static QormObject FromStaticType(string v) => new(12, 0, v);
        public static QormObject FromStaticType(object v) => new(ObjectIndex, 0, v);

        /// <summary>Takes the member of the value's run-time type; a missing value is refused.</summary>
        public static QormObject FromDynamicType(object? value)
        {
            if (value is null)
            {
                throw new ArgumentNullException(nameof(value), "a missing value cannot be serialized");
            }

            return Dynamic.TryGetValue(value.GetType(), out var make) ? make(value) : new(ObjectIndex, 0, value);
        }

        public object ToObject() => Index switch
        {
            0 => Bool,
            1 => Byte,
            2 => SByte,
            3 => Char,
            4 => Short,
            5 => UShort,
            6 => Int,
            7 => UInt,
            8 => Long,
            9 => ULong,
            10 => Float,
            11 => Double,
            _ => reference!,
        };
    }

    // ---- entry points ----

    public static byte[] Serialize<T>(T value)
    {
        var m = MemoryStreamPool.Borrow();
        try
        {
            Serialize(typeof(T), value, m, new QormSerializeContext());
            return m.ToArray();
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    public static void Serialize<T>(T value, Stream stream) => Serialize(typeof(T), value, stream, new QormSerializeContext());

    public static void Serialize<T>(T value, Stream stream, QormSerializeContext context) => Serialize(typeof(T), value, stream, context);

    public static void Serialize(Type type, object? value, Stream stream, QormSerializeContext context)
    {
        var w = BinaryWriterPool.Borrow(stream);
        try
        {
            var s = GetSerializer(type, context);
            s.serialize(w, QormObject.FromDynamicType(value));
            w.Flush();
        }
        finally
        {
            BinaryWriterPool.Return(w);
        }
    }

    public static T Deserialize<T>(byte[] bytes)
    {
        var m = MemoryStreamPool.Borrow(bytes);
        try
        {
            return (T)Deserialize(typeof(T), m, new QormSerializeContext());
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    public static T Deserialize<T>(Stream stream) => (T)Deserialize(typeof(T), stream, new QormSerializeContext());

    public static T Deserialize<T>(Stream stream, QormSerializeContext context) => (T)Deserialize(typeof(T), stream, context);

    public static object Deserialize(Type type, Stream stream, QormSerializeContext context)
    {
        var s = GetSerializer(type, context);
        var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        return s.deserialize(r).ToObject();
    }

    public static QormSerializer GetSerializer(Type type, QormSerializeContext context)
    {
        if (Builtins.TryGetValue(type, out var builtin))
        {
            return builtin;
        }

        if (context.Cache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        // Entered before it is built, so a type can reach itself through its fields or elements.
        var s = new QormSerializer();
        context.Cache[type] = s;
        try
        {
            s.Initialize(type, context);
        }
        catch
        {
            context.Cache.Remove(type);
            throw;
        }

        return s;
    }

    // ---- building ----

    private void Initialize(Type type, QormSerializeContext context)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            throw new ArgumentException("not allow abstract class: " + type.FullName);
        }

        if (type.IsArray && type.GetArrayRank() >= 2)
        {
            throw new ArgumentException("not allow multi-dimentional array: " + type.FullName);
        }

        if (type.IsEnum)
        {
            var under = Enum.GetUnderlyingType(type);
            var inner = GetSerializer(under, context);
            serialize = (w, v) => inner.serialize(w, QormObject.FromDynamicType(Convert.ChangeType(v.Object, under, System.Globalization.CultureInfo.InvariantCulture)));
            deserialize = r => QormObject.FromStaticType(Enum.ToObject(type, inner.deserialize(r).ToObject()));
            return;
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var element = GetSerializer(elementType, context);
            serialize = (w, v) =>
            {
                var a = (Array)v.Object;
                w.Write(a.Length);
                for (var i = 0; i < a.Length; i++)
                {
                    element.serialize(w, QormObject.FromDynamicType(a.GetValue(i)));
                }
            };
            deserialize = r =>
            {
                var n = ReadCount(r);
                GuardElements(r, n);
                var a = Array.CreateInstance(elementType, n);
                for (var i = 0; i < n; i++)
                {
                    a.SetValue(element.deserialize(r).ToObject(), i);
                }

                return QormObject.FromStaticType(a);
            };
            return;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = GetSerializer(type.GetGenericArguments()[0], context);
            serialize = (w, v) =>
            {
                var list = (System.Collections.IList)v.Object;
                w.Write(list.Count);
                foreach (var e in list)
                {
                    element.serialize(w, QormObject.FromDynamicType(e));
                }
            };
            deserialize = r =>
            {
                var n = ReadCount(r);
                GuardElements(r, n);
                var list = (System.Collections.IList)Activator.CreateInstance(type, n)!;
                for (var i = 0; i < n; i++)
                {
                    list.Add(element.deserialize(r).ToObject());
                }

                return QormObject.FromStaticType(list);
            };
            return;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            var key = GetSerializer(args[0], context);
            var value = GetSerializer(args[1], context);
            serialize = (w, v) =>
            {
                var map = (System.Collections.IDictionary)v.Object;
                w.Write(map.Count);
                var e = map.GetEnumerator();
                while (e.MoveNext())
                {
                    key.serialize(w, QormObject.FromDynamicType(e.Key));
                    value.serialize(w, QormObject.FromDynamicType(e.Value));
                }
            };
            deserialize = r =>
            {
                var n = r.ReadInt32();
                GuardElements(r, n);
                var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
                for (var i = 0; i < n; i++)
                {
                    var k = key.deserialize(r).ToObject();
                    map.Add(k, value.deserialize(r).ToObject());
                }

                return QormObject.FromStaticType(map);
            };
            return;
        }

        if (!type.IsGenericType && typeof(IQormSerializable).IsAssignableFrom(type))
        {
            serialize = (w, v) =>
            {
                w.Flush();
                ((IQormSerializable)v.Object).Serialize(w);
            };
            deserialize = r =>
            {
                var o = (IQormSerializable)Activator.CreateInstance(type)!;
                o.Deserialize(r);
                return QormObject.FromStaticType(o);
            };
            return;
        }

        InitializeRecord(type, context);
    }

    private void InitializeRecord(Type type, QormSerializeContext context)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, (a, b) => FieldNameOrder.Compare(a.Name, b.Name));
        var parts = new QormSerializer[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            parts[i] = GetSerializer(fields[i].FieldType, context);
        }

        serialize = (w, v) =>
        {
            var o = v.Object;
            for (var i = 0; i < fields.Length; i++)
            {
                parts[i].serialize(w, QormObject.FromDynamicType(fields[i].GetValue(o)));
            }
        };
        deserialize = r =>
        {
            var o = Activator.CreateInstance(type)!;
            for (var i = 0; i < fields.Length; i++)
            {
                fields[i].SetValue(o, parts[i].deserialize(r).ToObject());
            }

            return QormObject.FromStaticType(o);
        };
    }

    /// <summary>
    /// Declared lengths come from peers: one that the input cannot hold and that is beyond any
    /// message is refused before anything is allocated for it. Shorter shortfalls keep their rules.
    /// </summary>
    internal const int LargestUnbackedLength = 1 << 20;

    internal static long Remaining(BinaryReader r) => r.BaseStream.CanSeek ? r.BaseStream.Length - r.BaseStream.Position : long.MaxValue;

    private static void GuardLength(BinaryReader r, long n)
    {
        if (n > LargestUnbackedLength && n > Remaining(r))
        {
            throw new InvalidDataException("declared length " + n + " exceeds the " + Remaining(r) + " bytes left");
        }
    }

    /// <summary>
    /// A count of general elements, list items or map entries is held to the bytes left: each is
    /// taken as at least one byte, so a few bytes can never declare millions of empty records.
    /// </summary>
    private static void GuardElements(BinaryReader r, long n)
    {
        if (n > Remaining(r))
        {
            throw new InvalidDataException("declared count " + n + " exceeds the " + Remaining(r) + " bytes left");
        }
    }

    /// <summary>A text whose declared byte length the input cannot hold ends the read before anything is allocated.</summary>
    private static string ReadText(BinaryReader r)
    {
        var n = r.Read7BitEncodedInt();
        if (n < 0)
        {
            throw new InvalidDataException("negative text length " + n);
        }

        if (n > Remaining(r))
        {
            throw new EndOfStreamException("a text of " + n + " bytes does not fit the input");
        }

        if (n == 0)
        {
            return "";
        }

        var bytes = r.ReadBytes(n);
        if (bytes.Length < n)
        {
            throw new EndOfStreamException("a text of " + n + " bytes ends early");
        }

        return Encoding.UTF8.GetString(bytes);
    }

    private static int ReadCount(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0)
        {
            throw new InvalidDataException("negative element count " + n);
        }

        return n;
    }

    // ---- the built-in table ----

    private static QormSerializer Make(Action<BinaryWriter, QormObject> w, Func<BinaryReader, QormObject> r) => new() { serialize = w, deserialize = r };

    private static QormSerializer ScalarArray<T>(Action<BinaryWriter, T> write, Func<BinaryReader, T> read)
        where T : unmanaged => Make(
        (w, v) =>
        {
            var a = (T[])v.Object;
            w.Write(a.Length);
            foreach (var e in a)
            {
                write(w, e);
            }
        },
        r =>
        {
            var n = ReadCount(r);
            // A scalar takes as many bytes on the wire as in memory: a count the input cannot hold
            // ends the read here, before anything is allocated for it.
            if ((long)n * System.Runtime.CompilerServices.Unsafe.SizeOf<T>() > Remaining(r))
            {
                throw new EndOfStreamException("an array of " + n + " elements does not fit the input");
            }

            var a = new T[n];
            for (var i = 0; i < n; i++)
            {
                a[i] = read(r);
            }

            return QormObject.FromStaticType(a);
        });

    private static Dictionary<Type, QormSerializer> BuildBuiltins() => new()
    {
        [typeof(bool)] = Make((w, v) => w.Write(v.Bool), r => QormObject.FromStaticType(r.ReadBoolean())),
        [typeof(byte)] = Make((w, v) => w.Write(v.Byte), r => QormObject.FromStaticType(r.ReadByte())),
        [typeof(sbyte)] = Make((w, v) => w.Write(v.SByte), r => QormObject.FromStaticType(r.ReadSByte())),
        [typeof(char)] = Make((w, v) => w.Write(v.Char), r => QormObject.FromStaticType(r.ReadChar())),
        [typeof(short)] = Make((w, v) => w.Write(v.Short), r => QormObject.FromStaticType(r.ReadInt16())),
        [typeof(ushort)] = Make((w, v) => w.Write(v.UShort), r => QormObject.FromStaticType(r.ReadUInt16())),
        [typeof(int)] = Make((w, v) => w.Write(v.Int), r => QormObject.FromStaticType(r.ReadInt32())),
        [typeof(uint)] = Make((w, v) => w.Write(v.UInt), r => QormObject.FromStaticType(r.ReadUInt32())),
        [typeof(long)] = Make((w, v) => w.Write(v.Long), r => QormObject.FromStaticType(r.ReadInt64())),
        [typeof(ulong)] = Make((w, v) => w.Write(v.ULong), r => QormObject.FromStaticType(r.ReadUInt64())),
        [typeof(float)] = Make((w, v) => w.Write(v.Float), r => QormObject.FromStaticType(r.ReadSingle())),
        [typeof(double)] = Make((w, v) => w.Write(v.Double), r => QormObject.FromStaticType(r.ReadDouble())),
        [typeof(string)] = Make((w, v) => w.Write(v.String), r => QormObject.FromStaticType(ReadText(r))),
        [typeof(bool[])] = ScalarArray<bool>((w, e) => w.Write(e), r => r.ReadBoolean()),
        [typeof(byte[])] = Make(
            (w, v) =>
            {
                var a = (byte[])v.Object;
                w.Write(a.Length);
                w.Write(a);
            },
            r =>
            {
                // A declared length beyond the input leaves the missing part zero.
                var n = ReadCount(r);
                GuardLength(r, n);
                var a = new byte[n];
                var got = 0;
                int step;
                while (got < a.Length && (step = r.Read(a, got, a.Length - got)) > 0)
                {
                    got += step;
                }

                return QormObject.FromStaticType(a);
            }),
        [typeof(sbyte[])] = ScalarArray<sbyte>((w, e) => w.Write(e), r => r.ReadSByte()),
        [typeof(char[])] = Make(
            (w, v) =>
            {
                var a = (char[])v.Object;
                w.Write(a.Length);
                w.Write(a);
            },
            r =>
            {
                var n = ReadCount(r);
                GuardLength(r, n);
                var a = new char[n];
                var got = r.ReadChars(a.Length);
                got.CopyTo(a, 0);
                return QormObject.FromStaticType(a);
            }),
        [typeof(short[])] = ScalarArray<short>((w, e) => w.Write(e), r => r.ReadInt16()),
        [typeof(ushort[])] = ScalarArray<ushort>((w, e) => w.Write(e), r => r.ReadUInt16()),
        [typeof(int[])] = ScalarArray<int>((w, e) => w.Write(e), r => r.ReadInt32()),
        [typeof(uint[])] = ScalarArray<uint>((w, e) => w.Write(e), r => r.ReadUInt32()),
        [typeof(long[])] = ScalarArray<long>((w, e) => w.Write(e), r => r.ReadInt64()),
        [typeof(ulong[])] = ScalarArray<ulong>((w, e) => w.Write(e), r => r.ReadUInt64()),
        [typeof(float[])] = ScalarArray<float>((w, e) => w.Write(e), r => r.ReadSingle()),
        [typeof(double[])] = ScalarArray<double>((w, e) => w.Write(e), r => r.ReadDouble()),
    };
}

/// <summary>
/// The order record fields are written in: letters compare without case first, case only breaks a
/// tie (lower before upper), and punctuation such as '_' sorts before digits and letters. Fixed here
/// rather than taken from the platform, because peers must agree on it byte for byte whatever the
/// host's culture settings.
/// </summary>
public static class FieldNameOrder
{
    public static int Compare(string a, string b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            var c = Primary(a[i]).CompareTo(Primary(b[i]));
            if (c != 0)
            {
                return c;
            }
        }

        if (a.Length != b.Length)
        {
            return a.Length.CompareTo(b.Length);
        }

        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return char.IsLower(a[i]) && !char.IsLower(b[i]) ? -1 : char.IsLower(b[i]) && !char.IsLower(a[i]) ? 1 : a[i].CompareTo(b[i]);
            }
        }

        return 0;
    }

    // Punctuation, then digits, then letters; each class keeps its code order.
    private static int Primary(char c) =>
        char.IsLetter(c) ? 0x20000 + char.ToLowerInvariant(c)
        : char.IsDigit(c) ? 0x10000 + c
        : c;
}
