namespace Engine.Animation;

/// <summary>
/// The hash of a name that never changes: 32-bit FNV-1a over the name's UTF-8 bytes. State names,
/// tags and parameter names hash with it; replays and peers carry these numbers, so the function
/// and its results are fixed for good (a test pins a few).
/// </summary>
public static class StableHash
{
    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string? name) => name == null ? 0 : Of(name.AsSpan());

    public static int Of(ReadOnlySpan<char> name)
    {
        var h = Offset;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune.IsAscii)
            {
                h = (h ^ (byte)rune.Value) * Prime;
                continue;
            }

            var n = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < n; i++)
            {
                h = (h ^ utf8[i]) * Prime;
            }
        }

        return unchecked((int)h);
    }

    /// <summary>The hash of <paramref name="a"/> + "." + <paramref name="b"/>, without building the text.</summary>
    public static int Of(string a, string b)
    {
        var h = Offset;
        h = Mix(h, a);
        h = (h ^ (byte)'.') * Prime;
        h = Mix(h, b);
        return unchecked((int)h);
    }

    private static uint Mix(uint h, string s)
    {
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in s.EnumerateRunes())
        {
            var n = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < n; i++)
            {
                h = (h ^ utf8[i]) * Prime;
            }
        }

        return h;
    }
}
