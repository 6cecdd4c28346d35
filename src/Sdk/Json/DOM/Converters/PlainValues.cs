using System.Runtime.CompilerServices;

namespace Vrx.DOM;

/// <summary>
/// Turns a tree seen through <see cref="IValue"/> into plain values: null, bool, long, ulong
/// (only for integers above the signed 64-bit range), double, string, lists and string-keyed
/// dictionaries. The kind tests run in a fixed order and the first that holds decides.
/// </summary>
internal static class PlainValues
{
    /// <summary>Deepest nesting the managed walkers follow; deeper (or cyclic) trees fail.</summary>
    public const int MaxDepth = 1024;

    public static object? Convert(IValue node, bool lazyArrays, int depth)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsObject())
            return lazyArrays ? new FastJSON.Dictionary(node.RequireObject(), depth + 1) : ConvertObject(node.RequireObject(), depth + 1);
        if (node.IsArray())
            return lazyArrays ? new FastJSON.List(node.RequireArray(), depth + 1) : ConvertArray(node.RequireArray(), depth + 1);
        if (node.IsString())
            return node.ToString();
        if (node.IsLong())
            return node.ToLong();
        // Integers only an unsigned 64-bit number holds would otherwise turn into null.
        if (node.IsULong())
            return node.ToULong();
        if (node.IsDouble())
            return node.ToDouble();
        if (node.IsBool())
            return node.ToBool();
        return null;
    }

    public static void Enter(int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidOperationException($"The JSON tree is nested deeper than {MaxDepth} levels (or refers to itself).");
        RuntimeHelpers.EnsureSufficientExecutionStack();
    }

    public static Dictionary<string, object?> ConvertObject(IObject obj, int depth)
    {
        Enter(depth);
        var result = new Dictionary<string, object?>(obj.MemberCount);
        // A repeated member name keeps its first place and takes the later value, as a plain-value reader does.
        foreach (IMember member in obj)
            result[member.Name] = Convert(member.Value, lazyArrays: false, depth);
        return result;
    }

    private static List<object?> ConvertArray(IArray array, int depth)
    {
        Enter(depth);
        var result = new List<object?>(array.Length);
        foreach (IValue element in array)
            result.Add(Convert(element, lazyArrays: false, depth));
        return result;
    }
}
