using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>A value of a read-only document; every operation is that of the native value.</summary>
public readonly struct Value : IValue
{
    internal readonly Native.Value value;

    internal Value(Native.Value value) => this.value = value;

    public bool IsNull() => value.IsNull();
    public bool IsObject() => value.IsObject();
    public bool IsArray() => value.IsArray();
    public bool IsBool() => value.IsBool();
    public bool IsString() => value.IsString();
    public bool IsInt() => value.IsInt();
    public bool IsUInt() => value.IsUInt();
    public bool IsLong() => value.IsLong();
    public bool IsULong() => value.IsULong();
    public bool IsFloat() => value.IsFloat();
    public bool IsDouble() => value.IsDouble();

    public bool ToBool() => value.ToBool();
    public override string ToString() => value.ToString();
    public int ToInt() => value.ToInt();
    public uint ToUInt() => value.ToUInt();
    public long ToLong() => value.ToLong();
    public ulong ToULong() => value.ToULong();
    public float ToFloat() => value.ToFloat();
    public double ToDouble() => value.ToDouble();

    public static explicit operator bool(Value v) => v.ToBool();
    public static explicit operator string(Value v) => v.ToString();
    public static explicit operator int(Value v) => v.ToInt();
    public static explicit operator uint(Value v) => v.ToUInt();
    public static explicit operator long(Value v) => v.ToLong();
    public static explicit operator ulong(Value v) => v.ToULong();
    public static explicit operator float(Value v) => v.ToFloat();
    public static explicit operator double(Value v) => v.ToDouble();

    public Object GetObject() => new(value.GetObject());
    public Array GetArray() => new(value.GetArray());
    IObject? IValue.GetObject() => GetObject();
    IArray? IValue.GetArray() => GetArray();

    public Value this[string name] => new(value[name]);
    public Value this[int index] => new(value[index]);
    IValue IValue.this[string name] => this[name];
    IValue IValue.this[int index] => this[index];

    public bool GetValueByPointer(string pointer, bool defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public string? GetValueByPointer(string pointer, string? defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public int GetValueByPointer(string pointer, int defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public uint GetValueByPointer(string pointer, uint defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public long GetValueByPointer(string pointer, long defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public ulong GetValueByPointer(string pointer, ulong defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public float GetValueByPointer(string pointer, float defaultValue) => value.GetValueByPointer(pointer, defaultValue);
    public double GetValueByPointer(string pointer, double defaultValue) => value.GetValueByPointer(pointer, defaultValue);
}
