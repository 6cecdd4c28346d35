namespace Vrx.DOM;

/// <summary>
/// A JSON value read through either kind of tree: a read-only document or the mutable generic
/// tree. Typed reads of another kind fail; test the kind first.
/// </summary>
public interface IValue
{
    bool IsNull();
    bool IsObject();
    bool IsArray();
    bool IsBool();
    bool IsString();
    bool IsInt();
    bool IsUInt();
    bool IsLong();
    bool IsULong();
    bool IsFloat();
    bool IsDouble();
    /// <summary>The object; none from a generic value that holds no reference (a read-only value of another kind fails).</summary>
    IObject? GetObject();
    /// <summary>The array; none from a generic value that holds no reference (a read-only value of another kind fails).</summary>
    IArray? GetArray();
    bool ToBool();
    string? ToString();
    int ToInt();
    uint ToUInt();
    long ToLong();
    ulong ToULong();
    float ToFloat();
    double ToDouble();
    IValue this[int index] { get; }
    IValue this[string name] { get; }
}

public interface IObject : IEnumerable<IMember>
{
    int MemberCount { get; }
    bool HasMember(string name);
    bool TryGetValue(string name, out IValue value);
    IValue this[string name] { get; }
}

public interface IArray : IEnumerable<IValue>
{
    int Length { get; }
    IValue this[int index] { get; }
}

public interface IMember
{
    string Name { get; }
    IValue Value { get; }
}

public interface IDocument : IDisposable
{
    IValue Root { get; }
}

/// <summary>What a generic value holds; one flag per value, groups for the tests.</summary>
[Flags]
public enum ValueType : uint
{
    Null = 0,
    Object = 1,
    Array = 2,
    Bool = 4,
    String = 8,
    Int32 = 0x100,
    UInt32 = 0x200,
    Int64 = 0x400,
    UInt64 = 0x800,
    Integer = 0xF00,
    Float = 0x20000,
    Double = 0x40000,
    Number = 0x60000,
}

/// <summary>Reads for callers that have tested the kind already.</summary>
public static class ValueReads
{
    /// <summary>The value's object; "Not Object Type." when it has none.</summary>
    public static IObject RequireObject(this IValue value) =>
        value.GetObject() ?? throw new InvalidOperationException("Not Object Type.");

    /// <summary>The value's array; "Not Array Type." when it has none.</summary>
    public static IArray RequireArray(this IValue value) =>
        value.GetArray() ?? throw new InvalidOperationException("Not Array Type.");
}
