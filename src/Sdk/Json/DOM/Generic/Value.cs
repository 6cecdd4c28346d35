namespace Vrx.DOM.Generic;

/// <summary>
/// A value of the mutable JSON tree in which request bodies are built. It holds one flag, an
/// 8-byte number slot (double, long, ulong or bool) and a reference (object, array or text).
/// A default value is JSON null. Objects and arrays are shared by reference when copied.
/// Typed reads read the slot in the asked form whatever the flag says: test the kind first.
/// </summary>
public struct Value : IValue
{
    private ValueType valueType;
    private ulong slot;
    private object? o;

    public readonly ValueType Type => valueType;

    // ---- writing ---------------------------------------------------------------------------

    public void SetNull()
    {
        valueType = ValueType.Null;
        slot = 0;
        o = null;
    }

    public Object SetObject()
    {
        var created = new Object();
        Set(created);
        return created;
    }

    public Array SetArray()
    {
        var created = new Array();
        Set(created);
        return created;
    }

    public void Set(Object? value) => Set(value, ValueType.Object);
    public void Set(Array? value) => Set(value, ValueType.Array);
    public void Set(string? value) => Set(value, ValueType.String);

    public void Set(bool value)
    {
        SetNull();
        valueType = ValueType.Bool;
        slot = value ? 1UL : 0UL;
    }

    public void Set(int value) => Set((long)value, ValueType.Int32);
    public void Set(uint value) => Set((ulong)value, ValueType.UInt32);
    public void Set(long value) => Set(value, ValueType.Int64);
    public void Set(ulong value) => Set(value, ValueType.UInt64);
    public void Set(float value) => Set((double)value, ValueType.Float);
    public void Set(double value) => Set(value, ValueType.Double);

    public void Set(long value, ValueType flag)
    {
        SetNull();
        valueType = flag;
        slot = unchecked((ulong)value);
    }

    public void Set(ulong value, ValueType flag)
    {
        SetNull();
        valueType = flag;
        slot = value;
    }

    public void Set(double value, ValueType flag)
    {
        SetNull();
        valueType = flag;
        slot = unchecked((ulong)BitConverter.DoubleToInt64Bits(value));
    }

    /// <summary>The reference with the given flag; a none reference leaves the value null.</summary>
    public void Set(object? reference, ValueType flag)
    {
        SetNull();
        if (reference == null)
            return;
        valueType = flag;
        o = reference;
    }

    public static implicit operator Value(Object? value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(Array? value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(string? value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(bool value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(int value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(uint value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(long value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(ulong value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(float value) { var v = new Value(); v.Set(value); return v; }
    public static implicit operator Value(double value) { var v = new Value(); v.Set(value); return v; }

    // ---- copying ---------------------------------------------------------------------------

    /// <summary>
    /// A generic tree of the same shape as a node of either kind of tree: objects and arrays are
    /// new (members in order, repeated names kept), integers keep their width (32-bit, 64-bit,
    /// unsigned 64-bit), other numbers become doubles. Nothing of the source is shared, so the
    /// copy outlives a read-only document it came from.
    /// </summary>
    public static Value CopyOf(IValue node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Copy(node, 1);
    }

    internal static Value Copy(IValue node, int depth)
    {
        if (node is Value generic && !generic.IsObject() && !generic.IsArray())
            return generic;
        if (node.IsObject())
            return Object.Copy(node.RequireObject(), depth);
        if (node.IsArray())
        {
            PlainValues.Enter(depth);
            var array = new Array();
            foreach (IValue element in node.RequireArray())
                array.Add(Copy(element, depth + 1));
            return array;
        }
        // Leaves go through the plain-value conversion, so both take the kind tests in one order.
        return PlainValues.Convert(node, lazyArrays: false, depth) switch
        {
            string text => text,
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            long l => l,
            ulong ul => ul,
            double d => d,
            bool b => b,
            _ => default(Value),
        };
    }

    // ---- reading ---------------------------------------------------------------------------

    public readonly bool IsNull() => valueType == ValueType.Null;
    public readonly bool IsObject() => valueType == ValueType.Object;
    public readonly bool IsArray() => valueType == ValueType.Array;
    public readonly bool IsBool() => valueType == ValueType.Bool;
    public readonly bool IsString() => valueType == ValueType.String;
    public readonly bool IsInt() => (valueType & ValueType.Int32) != 0;
    public readonly bool IsUInt() => (valueType & ValueType.UInt32) != 0;
    public readonly bool IsLong() => ((uint)valueType & 0x700) != 0;
    public readonly bool IsULong() => ((uint)valueType & 0xA00) != 0;
    public readonly bool IsFloat() => (valueType & ValueType.Float) != 0;
    public readonly bool IsDouble() => ((uint)valueType & 0x60000) != 0;

    public readonly bool ToBool() => (slot & 0xFF) != 0;
    public readonly int ToInt() => unchecked((int)slot);
    public readonly uint ToUInt() => unchecked((uint)slot);
    public readonly long ToLong() => unchecked((long)slot);
    public readonly ulong ToULong() => slot;
    public readonly float ToFloat() => (float)ToDouble();
    public readonly double ToDouble() => BitConverter.Int64BitsToDouble(unchecked((long)slot));

    /// <summary>The text; none when there is no reference; an invalid-cast error for an object or array.</summary>
    public override readonly string? ToString() => o switch
    {
        null => null,
        string text => text,
        _ => throw new InvalidCastException("The JSON value is not a string."),
    };

    /// <summary>The object; none when there is no reference; an invalid-cast error for another reference.</summary>
    public readonly Object? GetObject() => o switch
    {
        null => null,
        Object obj => obj,
        _ => throw new InvalidCastException("The JSON value is not an object."),
    };

    /// <summary>The array; none when there is no reference; an invalid-cast error for another reference.</summary>
    public readonly Array? GetArray() => o switch
    {
        null => null,
        Array array => array,
        _ => throw new InvalidCastException("The JSON value is not an array."),
    };

    // Through the reading interfaces the same: none when there is no reference.
    readonly IObject? IValue.GetObject() => GetObject();
    readonly IArray? IValue.GetArray() => GetArray();

    public readonly Value this[string name] =>
        (GetObject() ?? throw new InvalidOperationException("Not Object Type."))[name];

    public readonly Value this[int index] =>
        (GetArray() ?? throw new InvalidOperationException("Not Array Type."))[index];

    readonly IValue IValue.this[string name] => this[name];
    readonly IValue IValue.this[int index] => this[index];

    // The mutable tree does not evaluate pointers: every read by pointer gives the default.
    public readonly bool GetValueByPointer(string pointer, bool defaultValue) => defaultValue;
    public readonly string? GetValueByPointer(string pointer, string? defaultValue) => defaultValue;
    public readonly int GetValueByPointer(string pointer, int defaultValue) => defaultValue;
    public readonly uint GetValueByPointer(string pointer, uint defaultValue) => defaultValue;
    public readonly long GetValueByPointer(string pointer, long defaultValue) => defaultValue;
    public readonly ulong GetValueByPointer(string pointer, ulong defaultValue) => defaultValue;
    public readonly float GetValueByPointer(string pointer, float defaultValue) => defaultValue;
    public readonly double GetValueByPointer(string pointer, double defaultValue) => defaultValue;

    public static explicit operator bool(Value v) => v.ToBool();
    public static explicit operator string?(Value v) => v.ToString();
    public static explicit operator int(Value v) => v.ToInt();
    public static explicit operator uint(Value v) => v.ToUInt();
    public static explicit operator long(Value v) => v.ToLong();
    public static explicit operator ulong(Value v) => v.ToULong();
    public static explicit operator float(Value v) => v.ToFloat();
    public static explicit operator double(Value v) => v.ToDouble();
}
