namespace Game;

/// <summary>
/// Fills of arrays of the element types the battle fills from its start. The runtime's
/// <see cref="Array.Fill{T}(T[], T)"/> is vectorised to the processor's own vector width, which
/// code compiled ahead of time cannot know, so its first use for each element type was compiled
/// when the program ran, in the first battle's set-up; these plain loops come compiled.
/// </summary>
internal static class ArrayFill
{
    public static void Fill(int[] array, int value) => Fill(array, value, 0, array.Length);

    /// <summary>Fills <paramref name="count"/> elements from <paramref name="start"/> (out of range throws, as <see cref="Array.Fill{T}(T[], T, int, int)"/> does).</summary>
    public static void Fill(int[] array, int value, int start, int count)
    {
        var span = array.AsSpan(start, count);
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = value;
        }
    }

    public static void Fill(float[] array, float value)
    {
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = value;
        }
    }

    public static void Fill(string[] array, string value)
    {
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = value;
        }
    }
}
