using System.Runtime.CompilerServices;
namespace Vrx.rapidjson;

/// <summary>
/// One value of a document: the document, the value's record in its flat tape and that record's
/// kind bits, read once when the value is made; copied freely (16 bytes). The default value has
/// no document (what a failed lookup gives): it answers <see cref="IsNull"/> true and
/// <see cref="IsAllocated"/> false, and every other read of it fails as a read of "not that
/// kind". Kind tests answer from the kept bits; numbers and texts are read from the tape record
/// when asked, with no call into the library.
/// </summary>
public readonly struct Value
{
    internal readonly Document? doc;
    // The tape record (for a value with a document) in the low half, the record's kind bits in
    // the high half (none without a document, or for a value made after the disposal). One field,
    // so that a value passed or kept stays in two registers.
    private readonly ulong place;

    /// <summary>The value at tape record <paramref name="index"/> of a document.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Value(Document doc, uint index)
    {
        this.doc = doc;
        place = index | (ulong)doc.KindsAt(index) << 32;
    }

    /// <summary>The tape record of this value (for a value with a document).</summary>
    internal uint Index
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => unchecked((uint)place);
    }

    /// <summary>
    /// The record of the first child of this container, whose record is <paramref name="node"/>:
    /// a container's payload is the distance to it, negative as often as not, added modulo 2^32.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal uint FirstChild(in DLL.TapeNode node) => unchecked(Index + (uint)node.Payload);

    /// <summary>The kind bits; the disposal error once the document is released.</summary>
    internal uint Kinds
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            doc?.CheckDisposed();
            return (uint)(place >> 32);
        }
    }

    /// <summary>
    /// The container this value is, of kind <paramref name="kind"/> (an object or an array): its
    /// document, the record of its first child and its count of members or elements;
    /// <paramref name="error"/> as an invalid-operation error when it is not one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Document Container(uint kind, string error, out uint first, out uint count)
    {
        if ((Kinds & kind) == 0)
            throw new InvalidOperationException(error);
        DLL.TapeNode node = doc!.Read(Index);
        first = FirstChild(node);
        count = node.Length;
        return doc;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Has(uint kind) => (Kinds & kind) != 0;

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
    public int ToInt() => Has(DLL.KindInt) ? unchecked((int)doc!.Payload(Index)) : throw NotA("int");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ToUInt() => Has(DLL.KindUInt) ? unchecked((uint)doc!.Payload(Index)) : throw NotA("uint");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ToLong() => Has(DLL.KindInt64) ? unchecked((long)doc!.Payload(Index)) : throw NotA("long");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ToULong() => Has(DLL.KindUInt64) ? doc!.Payload(Index) : throw NotA("ulong");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ToFloat() => Has(DLL.KindFloat) ? (float)BitConverter.UInt64BitsToDouble(doc!.Payload(Index)) : throw NotA("float");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ToDouble() => Has(DLL.KindDouble) ? BitConverter.UInt64BitsToDouble(doc!.Payload(Index)) : throw NotA("double");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ToBool()
    {
        uint bits = Kinds;
        return (bits & DLL.KindBool) != 0 ? (bits & DLL.KindTrue) != 0 : throw NotA("bool");
    }

    /// <summary>The text of a string value; any other value is an invalid-cast error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override string ToString() => Has(DLL.KindString) ? doc!.Text(Index) : throw NotA("string");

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
            Document document = Container(DLL.KindObject, "Not Object Type.", out uint first, out uint count);
            return document.FindMember(first, count, name, out uint member)
                ? new Value(document, member)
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
            Document document = Container(DLL.KindArray, "Not Array Type.", out uint first, out uint count);
            return (uint)index < count ? new Value(document, first + (uint)index) : throw new IndexOutOfRangeException();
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
            ? doc.Pointer(Index, pointer, out isValid, out index)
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
