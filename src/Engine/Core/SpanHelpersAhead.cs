namespace Engine;

/// <summary>
/// A collection expression made into a span (a call's span parameter, a span local) goes through a
/// helper the compiler puts into each assembly, generic over the runtime's inline array types. No
/// ahead-of-time image carries its code, so its first call in each form is compiled by the JIT on the
/// thread that makes it: at a battle's start, the main thread. <see cref="Compile"/> makes those
/// forms once on the calling thread (the start-up's runtime-code worker), with this assembly's helper;
/// the forms for reference elements share one code, whatever the element type.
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
