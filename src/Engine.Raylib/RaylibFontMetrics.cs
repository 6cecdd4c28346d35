using Engine.UI;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// The UI's text measures from the window's font, worked out the way the glyphs are drawn, so the
/// layout the engine computes is the one that shows. Glyph indexes and advances are cached per
/// character and dropped when the font is rasterised again.
/// </summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly TextFont _font;
    private readonly Dictionary<int, (int Index, float Advance)> _glyphs = [];
    private uint _textureId;
    private int _glyphCount;
    private int _version = 1;
    private bool _japanese;

    public RaylibFontMetrics(TextFont font)
    {
        _font = font;
        _japanese = font.HasJapanese;
    }

    public int Version => _version;

    public void Prepare(ReadOnlySpan<char> text) => _font.Require(text);

    public float LineHeight(float size) => size * 1.2f;

    public float Advance(int codepoint, float size)
    {
        var font = Current();
        var (_, advance) = Glyph(font, codepoint);
        var spacing = _font.HasJapanese ? 0f : size / 10f;
        return advance * size / Math.Max(1, font.BaseSize) + spacing;
    }

    /// <summary>The font as drawn now (rasterised again first when characters were added).</summary>
    internal RlFont Current()
    {
        var font = _font.Font;
        if (_font.HasJapanese != _japanese)
        {
            // The face could not be rasterised and the built-in font took over: other measures.
            _japanese = _font.HasJapanese;
            Invalidate();
        }

        if (font.Texture.Id != _textureId || font.GlyphCount != _glyphCount)
        {
            _textureId = font.Texture.Id;
            _glyphCount = font.GlyphCount;
            _glyphs.Clear();
        }

        return font;
    }

    /// <summary>The glyph index of a character and its advance at the font's base size.</summary>
    internal unsafe (int Index, float Advance) Glyph(RlFont font, int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g))
        {
            return g;
        }

        var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        if (index < 0 || index >= font.GlyphCount)
        {
            index = 0;
        }

        var info = font.Glyphs[index];
        var advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[index].Width;
        if (advance <= 0f && MeasuredLike(codepoint) is var like && like != codepoint)
        {
            advance = Glyph(font, like).Advance;
        }

        g = (index, advance);
        _glyphs[codepoint] = g;
        return g;
    }

    /// <summary>
    /// The rasteriser measures a glyph only when it has a picture (the plain space aside), so a blank
    /// character such as the ideographic space came with no advance and the words around it ran
    /// together ("League2シルバー"). A blank without one is as wide as a character the font does
    /// measure: the ideographic space as a full-width full stop, any other blank as the space.
    /// </summary>
    internal static int MeasuredLike(int codepoint) =>
        codepoint is ' ' or '\n' or > char.MaxValue || !char.IsWhiteSpace((char)codepoint) ? codepoint
        : codepoint == 0x3000 ? 0x3002 : ' ';

    /// <summary>Called when another font face was loaded: every text lays itself out again.</summary>
    internal void Invalidate()
    {
        _glyphs.Clear();
        _version++;
    }
}
