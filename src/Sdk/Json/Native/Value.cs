using System.Runtime.CompilerServices;
namespace Vrx.rapidjson;

/// <summary>
/// One value of a document: the document and the value's record in its flat tape; copied freely.
/// The default value has no document (what a failed lookup gives): it answers
/// <see cref="IsNull"/> true and <see cref="IsAllocated"/> false, and every other read of it
/// fails as a read of "not that kind". Kind tests and reads answer from the tape record alone,
/// with no call into the library.
/// </summary>
public readonly struct Value
{
    internal readonly Document? doc;
    // The tape record plus one; 0 for the value without a document.
    private readonly uint at;

    /// <summary>The value at tape record <paramref name="index"/> of a document.</summary>
    internal Value(Document doc, uint index)
    {
        this.doc = doc;
        at = index + 1;
    }

    /// <summary>The tape record of this value (for a value with a document).</summary>
    internal uint Index => at - 1;

    /// <summary>
    /// The record of the first child of this container, whose record is <paramref name="node"/>:
    /// a container's payload is the distance to it, negative as often as not, added modulo 2^32.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal uint FirstChild(in DLL.TapeNode node) => unchecked(at - 1 + (uint)node.Payload);

    /// <summary>This value's record; a kindless one for the value without a document, the disposal error once released.</summary>
    internal DLL.TapeNode Node
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => doc != null ? doc.Read(at - 1) : default;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Has(uint kind) => (Node.Kinds & kind) != 0;

    /// <summary>The document this value points into, if any.</summary>
    public Document? Document => doc;

    private void CheckDisposed() => doc?.CheckDisposed();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsNull() => doc == null || Has(DLL.KindNull);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsAllocated() => doc != null;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsObject() => Has(DLL.KindObject);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsArray() => Has(DLL.KindArray);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsBool() => Has(DLL.KindBool);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsString() => Has(DLL.KindString);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsInt() => Has(DLL.KindInt);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsUInt() => Has(DLL.KindUInt);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsLong() => Has(DLL.KindInt64);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsULong() => Has(DLL.KindUInt64);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsFloat() => Has(DLL.KindFloat);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsDouble() => Has(DLL.KindDouble);

    // An integer holds its value in the 64-bit payload; the 32-bit reads take its low half.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ToInt()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindInt) != 0 ? unchecked((int)node.Payload) : throw NotA("int");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ToUInt()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindUInt) != 0 ? unchecked((uint)node.Payload) : throw NotA("uint");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ToLong()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindInt64) != 0 ? unchecked((long)node.Payload) : throw NotA("long");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ToULong()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindUInt64) != 0 ? node.Payload : throw NotA("ulong");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ToFloat()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindFloat) != 0 ? (float)BitConverter.UInt64BitsToDouble(node.Payload) : throw NotA("float");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ToDouble()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindDouble) != 0 ? BitConverter.UInt64BitsToDouble(node.Payload) : throw NotA("double");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ToBool()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindBool) != 0 ? (node.Kinds & DLL.KindTrue) != 0 : throw NotA("bool");
    }

    /// <summary>The text of a string value; any other value is an invalid-cast error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override string ToString()
    {
        DLL.TapeNode node = Node;
        return (node.Kinds & DLL.KindString) != 0 ? doc!.Text(node) : throw NotA("string");
    }

    private static InvalidCastException NotA(string kind) => new($"The JSON value is not a {kind}.");

    public static explicit operator int(Value v) => v.ToInt();
    public static explicit operator uint(Value v) => v.ToUInt();
    public static explicit operator long(Value v) => v.ToLong();
    public static explicit operator ulong(Value v) => v.ToULong();
    public static explicit operator float(Value v) => v.ToFloat();
    public static explicit operator double(Value v) => v.ToDouble();
    public static explicit operator bool(Value v) => v.ToBool();
    public static explicit operator string(Value v) => v.ToString();

    public Object GetObject() => new(this);
    public Array GetArray() => new(this);

    /// <summary>The member of that name; "Not Object Type." on a non-object, key-not-found (with the name) when missing.</summary>
    public Value this[string name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(name);
            DLL.TapeNode node = Node;
            if ((node.Kinds & DLL.KindObject) == 0)
                throw new InvalidOperationException("Not Object Type.");
            return doc!.FindMember(FirstChild(node), node.Length, name, out uint member)
                ? new Value(doc, member)
                : throw new KeyNotFoundException(name);
        }
    }

    /// <summary>The element at that index; "Not Array Type." on a non-array, index-out-of-range past the end.</summary>
    public Value this[int index]
    {
        get
        {
            if (index < 0)
                throw new IndexOutOfRangeException();
            DLL.TapeNode node = Node;
            if ((node.Kinds & DLL.KindArray) == 0)
                throw new InvalidOperationException("Not Array Type.");
            return (uint)index < node.Length ? new Value(doc!, FirstChild(node) + (uint)index) : throw new IndexOutOfRangeException();
        }
    }

    /// <summary>
    /// Evaluates a JSON Pointer relative to this value. <see cref="InvalidPointerError"/> when the
    /// text is not a pointer; false with a document-less value when it does not resolve.
    /// </summary>
    public bool TryGetValueByPointer(string pointer, out Value value)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        CheckDisposed();
        bool isValid;
        uint index = 0;
        bool resolved = doc != null
            ? doc.Pointer(at - 1, pointer, out isValid, out index)
            : DLL.TapePointer(0, 0, pointer, out isValid, out _);
        if (!isValid)
            throw new InvalidPointerError(pointer);
        value = resolved ? new Value(doc!, index) : default;
        return resolved;
    }

    public int GetValueByPointer(string pointer, int defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsInt(), static v => v.ToInt());
    public uint GetValueByPointer(string pointer, uint defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsUInt(), static v => v.ToUInt());
    public long GetValueByPointer(string pointer, long defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsLong(), static v => v.ToLong());
    public ulong GetValueByPointer(string pointer, ulong defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsULong(), static v => v.ToULong());
    public float GetValueByPointer(string pointer, float defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsFloat(), static v => v.ToFloat());
    public double GetValueByPointer(string pointer, double defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsDouble(), static v => v.ToDouble());
    public bool GetValueByPointer(string pointer, bool defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsBool(), static v => v.ToBool());
    public string? GetValueByPointer(string pointer, string? defaultValue) => ByPointer(pointer, defaultValue, static v => v.IsString(), static v => v.ToString());

    // The target when the pointer resolves and it is of the asked kind; no conversion between kinds.
    private T ByPointer<T>(string pointer, T defaultValue, Func<Value, bool> isKind, Func<Value, T> read) =>
        TryGetValueByPointer(pointer, out Value v) && isKind(v) ? read(v) : defaultValue;
}
