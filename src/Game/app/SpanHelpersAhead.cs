namespace Game.App;

/// <summary>
/// This assembly's own span helpers of collection expressions, compiled ahead on the start-up's
/// runtime-code worker as <see cref="Engine.SpanHelpersAhead"/> compiles the engine's: the compiler
/// puts the helper into each assembly, so each needs its own call.
/// </summary>
public static class SpanHelpersAhead
{
    /// <summary>Makes the spans of two, three, four and seven items and of four pairs; gives their lengths' sum.</summary>
    public static int Compile(object item)
    {
        ReadOnlySpan<object> two = [item, item];
        ReadOnlySpan<object> three = [item, item, item];
        ReadOnlySpan<object> four = [item, item, item, item];
        ReadOnlySpan<object> seven = [item, item, item, item, item, item, item];
        ReadOnlySpan<(object, object)> pairs = [(item, item), (item, item), (item, item), (item, item)];
        return two.Length + three.Length + four.Length + seven.Length + pairs.Length;
    }
}
