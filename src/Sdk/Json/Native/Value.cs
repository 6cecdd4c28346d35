using System.Runtime.CompilerServices;
namespace Vrx.rapidjson;

/// <summary>
/// A handle to one value node of a document; copied freely. Handle 0 reads as JSON null. A value
/// without a document (what a failed lookup gives) answers <see cref="IsNull"/> true and
/// <see cref="IsAllocated"/> false; every other read of it fails as a read of "not that kind".
/// A value made while its document is alive carries the node's description (kinds, scalar, text
/// address and length), so its kind tests and reads need no call into the library; a value
/// made otherwise (an array element computed after disposal) asks the library on each read.
/// </summary>
public readonly struct Value
{
    internal readonly Document? doc;
    internal readonly nint ptr;
    private readonly ulong payload;
    private readonly uint length;
    private readonly uint kinds;

    /// <summary>A value of a live document, described with one call.</summary>
    internal Value(Document? doc, nint ptr)
    {
        this.doc = doc;
        this.ptr = ptr;
        if (doc != null && ptr != 0 && !doc.IsDisposed)
        {
            DLL.Node node = DLL.Describe(ptr);
            payload = node.Payload;
            length = node.Length;
            kinds = node.Kinds;
            DLL.NoteElementSize(node);
        }
    }

    /// <summary>A value from a description the library gave already.</summary>
    internal Value(Document? doc, in DLL.Node node)
    {
        this.doc = doc;
        ptr = node.Handle;
        payload = node.Payload;
        length = node.Length;
        kinds = node.Kinds;
        DLL.NoteElementSize(node);
    }

    /// <summary>A handle only, described on no occasion (for values computed without reading the document).</summary>
    internal static Value Undescribed(Document? doc, nint ptr) => new(doc, new DLL.Node { Handle = ptr });

    private bool Described => kinds != 0;

    private bool Has(uint kind) => (kinds & kind) != 0;

    /// <summary>True with the member count when this value is described as an object.</summary>
    internal bool IsObjectDescribed(out uint count)
    {
        count = length;
        return Described && Has(DLL.KindObject);
    }

    /// <summary>True with the elements' address, count and stride when this value is described as an array.</summary>
    internal bool IsArrayDescribed(out ulong begin, out uint count, out uint elementSize)
    {
        begin = payload;
        count = length;
        elementSize = DLL.ElementSize;
        return Described && Has(DLL.KindArray) && elementSize != 0;
    }

    /// <summary>The document this value points into, if any.</summary>
    public Document? Document => doc;

    private void CheckDisposed() => doc?.CheckDisposed();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsNull()
    {
        if (ptr == 0)
            return true;
        CheckDisposed();
        return Described ? Has(DLL.KindNull) : DLL.IsNull(ptr);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsAllocated() => doc != null && ptr != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsObject() { CheckDisposed(); return Described ? Has(DLL.KindObject) : DLL.IsObject(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsArray() { CheckDisposed(); return Described ? Has(DLL.KindArray) : DLL.IsArray(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsBool() { CheckDisposed(); return Described ? Has(DLL.KindBool) : DLL.IsBool(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsString() { CheckDisposed(); return Described ? Has(DLL.KindString) : DLL.IsString(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsInt() { CheckDisposed(); return Described ? Has(DLL.KindInt) : DLL.IsInt(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsUInt() { CheckDisposed(); return Described ? Has(DLL.KindUInt) : DLL.IsUInt(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsLong() { CheckDisposed(); return Described ? Has(DLL.KindInt64) : DLL.IsInt64(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsULong() { CheckDisposed(); return Described ? Has(DLL.KindUInt64) : DLL.IsUInt64(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsFloat() { CheckDisposed(); return Described ? Has(DLL.KindFloat) : DLL.IsFloat(ptr); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsDouble() { CheckDisposed(); return Described ? Has(DLL.KindDouble) : DLL.IsDouble(ptr); }

    // A described integer holds its value in the 64-bit payload; the 32-bit reads take its low half.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ToInt()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindInt) ? unchecked((int)payload) : throw NotA("int");
        return DLL.GetInt(ptr, out int v) ? v : throw NotA("int");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ToUInt()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindUInt) ? unchecked((uint)payload) : throw NotA("uint");
        return DLL.GetUInt(ptr, out uint v) ? v : throw NotA("uint");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ToLong()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindInt64) ? unchecked((long)payload) : throw NotA("long");
        return DLL.GetInt64(ptr, out long v) ? v : throw NotA("long");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ToULong()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindUInt64) ? payload : throw NotA("ulong");
        return DLL.GetUInt64(ptr, out ulong v) ? v : throw NotA("ulong");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ToFloat()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindFloat) ? (float)BitConverter.UInt64BitsToDouble(payload) : throw NotA("float");
        return DLL.GetFloat(ptr, out float v) ? v : throw NotA("float");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ToDouble()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindDouble) ? BitConverter.UInt64BitsToDouble(payload) : throw NotA("double");
        return DLL.GetDouble(ptr, out double v) ? v : throw NotA("double");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ToBool()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindBool) ? Has(DLL.KindTrue) : throw NotA("bool");
        return DLL.GetBool(ptr, out bool v) ? v : throw NotA("bool");
    }

    /// <summary>The text of a string value; any other value is an invalid-cast error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override string ToString()
    {
        CheckDisposed();
        if (Described)
            return Has(DLL.KindString) ? DLL.Decode((nint)payload, length) : throw NotA("string");
        return DLL.GetString(ptr, out string v) ? v : throw NotA("string");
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

    public Object GetObject() => new(doc, this);
    public Array GetArray() => new(doc, this);

    /// <summary>The member of that name; "Not Object Type." on a non-object, key-not-found (with the name) when missing.</summary>
    public Value this[string name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(name);
            CheckDisposed();
            if (DLL.FindMember(ptr, name, out bool isObject, out DLL.Node member))
                return new Value(doc, member);
            throw isObject ? new KeyNotFoundException(name) : new InvalidOperationException("Not Object Type.");
        }
    }

    /// <summary>The element at that index; "Not Array Type." on a non-array, index-out-of-range past the end.</summary>
    public Value this[int index]
    {
        get
        {
            if (index < 0)
                throw new IndexOutOfRangeException();
            CheckDisposed();
            return new Value(doc, DLL.Get(ptr, (uint)index));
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
        bool resolved = DLL.GetValueByPointer(ptr, pointer, out bool isValid, out nint handle);
        if (!isValid)
            throw new InvalidPointerError(pointer);
        value = resolved ? new Value(doc, handle) : default;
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
