/*
 * Wraps one native value so that a parsed document can be read through the same IValue interface
 * as the mutable tree. Callers test the kind, then read a scalar with a To method or step down
 * through an indexer, GetObject or GetArray, which give small structs over the same document.
 * Values stay readable only until that document is disposed.
 */
using System.Runtime.CompilerServices;
using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>A value of a read-only document; every operation is that of the native value.</summary>
public readonly struct Value : IValue
{
    /// <summary>
    /// Document.SetRoot reads this field to check, by reference, that a value belongs to its own
    /// document.
    /// </summary>
    internal readonly Native.Value value;

    internal Value(Native.Value value) => this.value = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsNull() => value.IsNull();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsObject() => value.IsObject();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsArray() => value.IsArray();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsBool() => value.IsBool();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsString() => value.IsString();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsInt() => value.IsInt();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsUInt() => value.IsUInt();
    /// <summary>
    /// The generic tree's Copy narrows what passes this test: 5 is read as a long and stored as
    /// Int32, while 3000000000, above int.MaxValue, stays Int64.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsLong() => value.IsLong();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsULong() => value.IsULong();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsFloat() => value.IsFloat();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsDouble() => value.IsDouble();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ToBool() => value.ToBool();
    /// <summary>
    /// PlainValues.Convert calls this only once IsString holds; as the ToString override it also
    /// runs when a value is formatted into a string.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override string ToString() => value.ToString();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ToInt() => value.ToInt();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ToUInt() => value.ToUInt();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ToLong() => value.ToLong();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ToULong() => value.ToULong();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ToFloat() => value.ToFloat();
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ToDouble() => value.ToDouble();

    public static explicit operator bool(Value v) => v.ToBool();
    public static explicit operator string(Value v) => v.ToString();
    public static explicit operator int(Value v) => v.ToInt();
    public static explicit operator uint(Value v) => v.ToUInt();
    public static explicit operator long(Value v) => v.ToLong();
    public static explicit operator ulong(Value v) => v.ToULong();
    public static explicit operator float(Value v) => v.ToFloat();
    public static explicit operator double(Value v) => v.ToDouble();

    public Object GetObject() => new(value);
    public Array GetArray() => new(value);
    /// <summary>
    /// The boxed view is never null, so the null check in RequireObject does not fire for this
    /// type; a value of another kind already fails while the view is built.
    /// </summary>
    IObject? IValue.GetObject() => GetObject();
    IArray? IValue.GetArray() => GetArray();

    /// <summary>
    /// Steps chain without boxing, as in root["data"][0]; the IValue forms below box the result of
    /// each step.
    /// </summary>
    public Value this[string name] => new(value[name]);
    public Value this[int index] => new(value[index]);
    IValue IValue.this[string name] => this[name];
    IValue IValue.this[int index] => this[index];

    /// <summary>
    /// Pointer reads go to the native value, whereas the mutable Value returns the default for any
    /// pointer. They are not part of IValue, so code holding only the interface cannot call them.
    /// </summary>
    public bool GetValueByPointer(string pointer, bool defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public string? GetValueByPointer(string pointer, string? defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public int GetValueByPointer(string pointer, int defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public uint GetValueByPointer(string pointer, uint defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public long GetValueByPointer(string pointer, long defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public ulong GetValueByPointer(string pointer, ulong defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public float GetValueByPointer(string pointer, float defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public double GetValueByPointer(string pointer, double defaultValue) => value.GetValueByPointer(pointer, defaultValue);
}
