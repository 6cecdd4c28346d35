using System.Runtime.CompilerServices;
namespace Vrx.rapidjson;

/// <summary>
/// A handle to one value node of a document; copied freely. Handle 0 reads as JSON null. A value
/// without a document (what a failed lookup gives) answers <see cref="IsNull"/> true and
/// <see cref="IsAllocated"/> false; every other read of it fails as a read of "not that kind".
/// A value made while its document is alive carries the node's description (kinds, scalar, text
/// address and length), so its kind tests and reads need no call into the library. The only
/// values made without one are those of a disposed document (array elements computed after
/// disposal), whose every read fails the disposal check first, and the document-less value,
/// which is of no kind, as the library answers for handle 0.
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
        return Has(DLL.KindNull);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsAllocated() => doc != null && ptr != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsObject() { CheckDisposed(); return Has(DLL.KindObject); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsArray() { CheckDisposed(); return Has(DLL.KindArray); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsBool() { CheckDisposed(); return Has(DLL.KindBool); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsString() { CheckDisposed(); return Has(DLL.KindString); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsInt() { CheckDisposed(); return Has(DLL.KindInt); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsUInt() { CheckDisposed(); return Has(DLL.KindUInt); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsLong() { CheckDisposed(); return Has(DLL.KindInt64); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsULong() { CheckDisposed(); return Has(DLL.KindUInt64); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsFloat() { CheckDisposed(); return Has(DLL.KindFloat); }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsDouble() { CheckDisposed(); return Has(DLL.KindDouble); }

    // A described integer holds its value in the 64-bit payload; the 32-bit reads take its low half.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ToInt()
    {
        CheckDisposed();
        return Has(DLL.KindInt) ? unchecked((int)payload) : throw NotA("int");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ToUInt()
    {
        CheckDisposed();
        return Has(DLL.KindUInt) ? unchecked((uint)payload) : throw NotA("uint");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ToLong()
    {
        CheckDisposed();
        return Has(DLL.KindInt64) ? unchecked((long)payload) : throw NotA("long");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ToULong()
    {
        CheckDisposed();
        return Has(DLL.KindUInt64) ? payload : throw NotA("ulong");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ToFloat()
    {
        CheckDisposed();
        return Has(DLL.KindFloat) ? (float)BitConverter.UInt64BitsToDouble(payload) : throw NotA("float");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ToDouble()
    {
        CheckDisposed();
        return Has(DLL.KindDouble) ? BitConverter.UInt64BitsToDouble(payload) : throw NotA("double");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ToBool()
    {
        CheckDisposed();
        return Has(DLL.KindBool) ? Has(DLL.KindTrue) : throw NotA("bool");
    }

    /// <summary>The text of a string value; any other value is an invalid-cast error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override string ToString()
    {
        CheckDisposed();
        return Has(DLL.KindString) ? DLL.Decode((nint)payload, length) : throw NotA("string");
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
