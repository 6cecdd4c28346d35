namespace Vrx.rapidjson;

/// <summary>
/// A handle to one value node of a document; copied freely. Handle 0 reads as JSON null. A value
/// without a document (what a failed lookup gives) answers <see cref="IsNull"/> true and
/// <see cref="IsAllocated"/> false; every other read of it fails as a read of "not that kind".
/// </summary>
public readonly struct Value
{
    internal readonly Document? doc;
    internal readonly nint ptr;

    internal Value(Document? doc, nint ptr)
    {
        this.doc = doc;
        this.ptr = ptr;
    }

    /// <summary>The document this value points into, if any.</summary>
    public Document? Document => doc;

    private void CheckDisposed() => doc?.CheckDisposed();

    public bool IsNull()
    {
        if (ptr == 0)
            return true;
        CheckDisposed();
        return DLL.IsNull(ptr);
    }

    public bool IsAllocated() => doc != null && ptr != 0;

    public bool IsObject() { CheckDisposed(); return DLL.IsObject(ptr); }
    public bool IsArray() { CheckDisposed(); return DLL.IsArray(ptr); }
    public bool IsBool() { CheckDisposed(); return DLL.IsBool(ptr); }
    public bool IsString() { CheckDisposed(); return DLL.IsString(ptr); }
    public bool IsInt() { CheckDisposed(); return DLL.IsInt(ptr); }
    public bool IsUInt() { CheckDisposed(); return DLL.IsUInt(ptr); }
    public bool IsLong() { CheckDisposed(); return DLL.IsInt64(ptr); }
    public bool IsULong() { CheckDisposed(); return DLL.IsUInt64(ptr); }
    public bool IsFloat() { CheckDisposed(); return DLL.IsFloat(ptr); }
    public bool IsDouble() { CheckDisposed(); return DLL.IsDouble(ptr); }

    public int ToInt() { CheckDisposed(); return DLL.GetInt(ptr, out int v) ? v : throw NotA("int"); }
    public uint ToUInt() { CheckDisposed(); return DLL.GetUInt(ptr, out uint v) ? v : throw NotA("uint"); }
    public long ToLong() { CheckDisposed(); return DLL.GetInt64(ptr, out long v) ? v : throw NotA("long"); }
    public ulong ToULong() { CheckDisposed(); return DLL.GetUInt64(ptr, out ulong v) ? v : throw NotA("ulong"); }
    public float ToFloat() { CheckDisposed(); return DLL.GetFloat(ptr, out float v) ? v : throw NotA("float"); }
    public double ToDouble() { CheckDisposed(); return DLL.GetDouble(ptr, out double v) ? v : throw NotA("double"); }
    public bool ToBool() { CheckDisposed(); return DLL.GetBool(ptr, out bool v) ? v : throw NotA("bool"); }

    /// <summary>The text of a string value; any other value is an invalid-cast error.</summary>
    public override string ToString() { CheckDisposed(); return DLL.GetString(ptr, out string v) ? v : throw NotA("string"); }

    private static InvalidCastException NotA(string kind) => new($"The JSON value is not a {kind}.");

    public static explicit operator int(Value v) => v.ToInt();
    public static explicit operator uint(Value v) => v.ToUInt();
    public static explicit operator long(Value v) => v.ToLong();
    public static explicit operator ulong(Value v) => v.ToULong();
    public static explicit operator float(Value v) => v.ToFloat();
    public static explicit operator double(Value v) => v.ToDouble();
    public static explicit operator bool(Value v) => v.ToBool();
    public static explicit operator string(Value v) => v.ToString();

    public Object GetObject() => new(doc, ptr);
    public Array GetArray() => new(doc, ptr);

    /// <summary>The member of that name; "Not Object Type." on a non-object, key-not-found (with the name) when missing.</summary>
    public Value this[string name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(name);
            CheckDisposed();
            return new Value(doc, DLL.Get(ptr, name));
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
