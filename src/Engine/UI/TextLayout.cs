using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>Widths and line heights of a font; the backend supplies the real font's, headless runs use <see cref="ApproximateFontMetrics"/>.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Height of one line at <paramref name="size"/> (line spacing 1).</summary>
    float LineHeight(float size);

    /// <summary>Makes the characters of <paramref name="text"/> measurable (a backend may load their glyphs).</summary>
    void Prepare(ReadOnlySpan<char> text);

    /// <summary>Bumped when the measures change (another font was loaded).</summary>
    int Version { get; }
}

/// <summary>Measures without a font: Latin half an em wide, CJK and full-width characters one em.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(int codepoint, float size)
    {
        if (codepoint == ' ')
        {
            return size * 0.3f;
        }

        return TextBreaking.IsWide(codepoint) ? size : size * 0.55f;
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Prepare(ReadOnlySpan<char> text)
    {
    }

    public int Version => 0;
}

/// <summary>A typeface. The engine has one drawn font; the name is kept for templates and game code.</summary>
public sealed class Font
{
    private IFontMetrics _metrics;

    public Font(string name, IFontMetrics? metrics = null)
    {
        Name = name ?? "";
        _metrics = metrics ?? ApproximateFontMetrics.Instance;
    }

    /// <summary>The font texts use when none is set; the backend gives it the real font's measures.</summary>
    public static Font Default { get; } = new("Default");

    public string Name { get; }

    public IFontMetrics Metrics
    {
        get => _metrics;
        set => _metrics = value ?? ApproximateFontMetrics.Instance;
    }

    public override string ToString() => $"font \"{Name}\"";
}

/// <summary>One character placed by the layout: top-left of its box in the text's local space (y up), its size and colour.</summary>
public readonly record struct TextGlyph(int Codepoint, float X, float Top, float Size, Color Color, int SourceIndex, float Advance);

/// <summary>One line: its top (y up), height, width, and its glyphs.</summary>
public readonly record struct TextLine(float Top, float Height, float Width, int FirstGlyph, int GlyphCount, int FirstChar, float Size);

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are not shown.</summary>
    Truncate,
    Overflow,
}

/// <summary>The settings a layout is made from.</summary>
public readonly record struct TextSettings(
    float FontSize,
    TextAnchor Alignment,
    float LineSpacing,
    bool RichText,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    Color Color);

/// <summary>
/// The placed characters of a text: rich-text tags read (size and colour; bold and italic are
/// accepted and drawn plain; a tag that is not understood is shown as written), lines broken at
/// spaces and between CJK characters (not before closing punctuation), aligned in the rectangle.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];

    // The text with its tags removed: the first _plainLength characters of _plainChars. The string
    // is made when Plain is read, and kept while a layout leaves the same characters.
    private char[] _plainChars = [];
    private int _plainLength;
    private string? _plain = "";

    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The text with its tags removed (what the glyphs' source indexes point into).</summary>
    public string Plain => _plain ??= new string(_plainChars, 0, _plainLength);

    /// <summary>The characters of <see cref="Plain"/>, without making its string.</summary>
    public ReadOnlySpan<char> PlainChars => _plainChars.AsSpan(0, _plainLength);

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines (those cut off by truncation included).</summary>
    public float Height { get; private set; }

    /// <summary>Lines dropped because they did not fit.</summary>
    public int TruncatedLines { get; private set; }

    private struct Styled
    {
        public int Codepoint;
        public float Size;
        public Color Color;
        public int Source;
        public float Advance;
    }

    [ThreadStatic]
    private static List<Styled>? _chars;

    private enum Tag
    {
        Size,
        Color,
        Bold,
        Italic,
    }

    /// <summary>Lays out <paramref name="text"/> in a rectangle of <paramref name="rect"/> (local space).</summary>
    public void Generate(string? text, in TextSettings s, Rect rect, IFontMetrics metrics) => Generate((text ?? "").AsSpan(), s, rect, metrics);

    /// <summary>Lays out the characters of <paramref name="text"/> in a rectangle of <paramref name="rect"/> (local space).</summary>
    public void Generate(ReadOnlySpan<char> text, in TextSettings s, Rect rect, IFontMetrics metrics)
    {
        _glyphs.Clear();
        _lines.Clear();
        Width = Height = 0f;
        TruncatedLines = 0;
        var chars = _chars ??= new List<Styled>(256);
        chars.Clear();
        var kept = _plain;
        _plainLength = 0;
        Parse(text, s, chars);
        _plain = kept != null && PlainChars.SequenceEqual(kept) ? kept : null;
        metrics.Prepare(PlainChars);
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            c.Advance = c.Codepoint == '\n' ? 0f : metrics.Advance(c.Codepoint, c.Size);
            chars[i] = c;
        }

        var maxWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0f, rect.Width) : float.PositiveInfinity;
        BreakLines(chars, maxWidth, s, metrics);
        Place(s, rect);
    }

    private void Parse(ReadOnlySpan<char> text, in TextSettings s, List<Styled> chars)
    {
        Span<float> sizes = stackalloc float[16];
        Span<Color> colors = stackalloc Color[16];
        int sizeDepth = 0, colorDepth = 0;
        var size = s.FontSize;
        var color = s.Color;
        var i = 0;
        while (i < text.Length)
        {
            if (s.RichText && text[i] == '<' && TryTag(text, i, out var end, out var tag, out var value, out var closing))
            {
                var known = true;
                switch (tag)
                {
                    case Tag.Size when !closing && TryFloat(value, out var v):
                        if (sizeDepth < sizes.Length)
                        {
                            sizes[sizeDepth++] = size;
                        }

                        size = Math.Clamp(v, 1f, 500f);
                        break;
                    case Tag.Size when closing:
                        size = sizeDepth > 0 ? sizes[--sizeDepth] : s.FontSize;
                        break;
                    case Tag.Color when !closing && TryColor(value, out var c):
                        if (colorDepth < colors.Length)
                        {
                            colors[colorDepth++] = color;
                        }

                        color = c with { A = c.A * s.Color.A };
                        break;
                    case Tag.Color when closing:
                        color = colorDepth > 0 ? colors[--colorDepth] : s.Color;
                        break;
                    case Tag.Bold or Tag.Italic when value.Length == 0:
                        break;
                    default:
                        known = false;
                        break;
                }

                if (known)
                {
                    i = end + 1;
                    continue;
                }
            }

            // A lone surrogate reads as the replacement character, one unit long.
            Rune.DecodeFromUtf16(text[i..], out var rune, out var n);
            if (rune.Value == '\r')
            {
                i += n;
                continue;
            }

            chars.Add(new Styled { Codepoint = rune.Value == '\t' ? ' ' : rune.Value, Size = size, Color = color, Source = _plainLength });
            AppendPlain(text.Slice(i, n));
            i += n;
        }
    }

    private void AppendPlain(ReadOnlySpan<char> part)
    {
        if (_plainLength + part.Length > _plainChars.Length)
        {
            Array.Resize(ref _plainChars, Math.Max(Math.Max(16, _plainChars.Length * 2), _plainLength + part.Length));
        }

        part.CopyTo(_plainChars.AsSpan(_plainLength));
        _plainLength += part.Length;
    }

    private static bool TryTag(ReadOnlySpan<char> text, int start, out int end, out Tag tag, out ReadOnlySpan<char> value, out bool closing)
    {
        tag = default;
        value = default;
        closing = false;
        end = text[(start + 1)..].IndexOf('>');
        end = end < 0 ? -1 : end + start + 1;
        if (end < 0 || end - start > 64)
        {
            return false;
        }

        var body = text.Slice(start + 1, end - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (name.Length == 0)
        {
            return false;
        }

        value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"') : default;
        // A tag body is at most 64 characters long.
        Span<char> lower = stackalloc char[64];
        lower = lower[..name.ToLowerInvariant(lower)];
        switch (lower)
        {
            case "size":
                tag = Tag.Size;
                return true;
            case "color":
                tag = Tag.Color;
                return true;
            case "b":
                tag = Tag.Bold;
                return true;
            case "i":
                tag = Tag.Italic;
                return true;
            default:
                return false;
        }
    }

    private static bool TryFloat(ReadOnlySpan<char> s, out float v)
    {
        v = 0f;
        return s.Length > 0 && float.TryParse(s.EndsWith("px", StringComparison.Ordinal) ? s[..^2] : s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    }

    private static bool TryColor(ReadOnlySpan<char> s, out Color c)
    {
        if (Color.TryParseHtml(s, out c))
        {
            return true;
        }

        if (s.Length == 4 && s[0] == '#')
        {
            // #RGB
            ReadOnlySpan<char> full = ['#', s[1], s[1], s[2], s[2], s[3], s[3]];
            return Color.TryParseHtml(full, out c);
        }

        // A colour name is at most 64 characters long, as the tag is.
        Span<char> lower = stackalloc char[64];
        c = (lower[..s.ToLowerInvariant(lower)]) switch
        {
            "red" => Color.Red,
            "green" => new Color(0f, 0.5f, 0f),
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1f, 1f, 0f),
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            "lime" => Color.Green,
            _ => default,
        };
        return c != default;
    }

    private void BreakLines(List<Styled> chars, float maxWidth, in TextSettings s, IFontMetrics metrics)
    {
        var n = chars.Count;
        if (n == 0)
        {
            return;
        }

        var start = 0;
        while (true)
        {
            var width = 0f;
            var lastBreak = -1;
            var hard = false;
            var i = start;
            for (; i < n; i++)
            {
                var c = chars[i];
                if (c.Codepoint == '\n')
                {
                    hard = true;
                    break;
                }

                if (i > start && TextBreaking.CanBreakBefore(chars[i - 1].Codepoint, c.Codepoint))
                {
                    lastBreak = i;
                }

                if (c.Codepoint != ' ' && i > start && width + c.Advance > maxWidth + 0.01f)
                {
                    break;
                }

                width += c.Advance;
            }

            if (hard)
            {
                AddLine(chars, start, i, s, metrics);
                start = i + 1;
                continue;
            }

            if (i >= n)
            {
                AddLine(chars, start, n, s, metrics);
                return;
            }

            // A soft break: at the last place a line may break, else before the character that did not fit.
            var end = lastBreak > start ? lastBreak : i;
            AddLine(chars, start, end, s, metrics);
            start = end;
            while (start < n && chars[start].Codepoint == ' ')
            {
                start++;
            }

            if (start >= n)
            {
                return;
            }
        }
    }

    private void AddLine(List<Styled> chars, int start, int end, in TextSettings s, IFontMetrics metrics)
    {
        // Trailing spaces take no room.
        var visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].Codepoint == ' ')
        {
            visibleEnd--;
        }

        var maxSize = 0f;
        var width = 0f;
        var firstGlyph = _glyphs.Count;
        for (var i = start; i < end; i++)
        {
            var c = chars[i];
            maxSize = MathF.Max(maxSize, c.Size);
            _glyphs.Add(new TextGlyph(c.Codepoint, width, 0f, c.Size, c.Color, c.Source, c.Advance));
            if (i < visibleEnd)
            {
                width += c.Advance;
            }
        }

        if (maxSize <= 0f)
        {
            maxSize = start > 0 && start <= chars.Count ? chars[start - 1].Size : s.FontSize;
        }

        var height = metrics.LineHeight(maxSize) * (s.LineSpacing > 0f ? s.LineSpacing : 1f);
        var firstChar = start < chars.Count ? chars[start].Source : chars[^1].Source + 1;
        _lines.Add(new TextLine(Height, height, width, firstGlyph, _glyphs.Count - firstGlyph, firstChar, maxSize));
        Height += height;
        Width = MathF.Max(Width, width);
    }

    /// <summary>Moves the lines into the rectangle by the alignment; drops lines past its bottom when truncating.</summary>
    private void Place(in TextSettings s, Rect rect)
    {
        var alignX = UiMath.AlignX(s.Alignment);
        var alignFromTop = UiMath.AlignFromTop(s.Alignment);
        var shown = _lines.Count;
        var shownHeight = Height;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            shownHeight = 0f;
            shown = 0;
            for (var i = 0; i < _lines.Count; i++)
            {
                if (shownHeight + _lines[i].Height > rect.Height + 0.01f && i > 0)
                {
                    break;
                }

                shownHeight += _lines[i].Height;
                shown++;
            }

            TruncatedLines = _lines.Count - shown;
            if (shown < _lines.Count)
            {
                var cut = _lines[shown].FirstGlyph;
                _glyphs.RemoveRange(cut, _glyphs.Count - cut);
                _lines.RemoveRange(shown, _lines.Count - shown);
            }
        }

        var top = rect.YMax - (rect.Height - shownHeight) * alignFromTop;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var lineTop = top - line.Top;
            var x0 = rect.XMin + (rect.Width - line.Width) * alignX;
            _lines[li] = line with { Top = lineTop };
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                // Smaller glyphs of a line sit on the same bottom as the largest one.
                _glyphs[g] = glyph with { X = x0 + glyph.X, Top = lineTop - (line.Size - glyph.Size) };
            }
        }
    }

    /// <summary>The local position (x, line top) of the caret before character <paramref name="index"/> of <see cref="Plain"/>, and the line height.</summary>
    public (float X, float Top, float Height) CaretAt(int index, Rect rect, TextAnchor alignment)
    {
        if (_lines.Count == 0)
        {
            var alignX = UiMath.AlignX(alignment);
            var h = rect.Height;
            return (rect.XMin + rect.Width * alignX, rect.YMax - (rect.Height - h) * UiMath.AlignFromTop(alignment), h);
        }

        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var last = li == _lines.Count - 1;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                if (_glyphs[g].SourceIndex >= index)
                {
                    return (_glyphs[g].X, line.Top, line.Height);
                }
            }

            if (last || (li + 1 < _lines.Count && _lines[li + 1].FirstChar > index))
            {
                var end = line.GlyphCount > 0 ? _glyphs[line.FirstGlyph + line.GlyphCount - 1] : default;
                var x = line.GlyphCount > 0 ? end.X + end.Advance : rect.XMin + (rect.Width - line.Width) * UiMath.AlignX(alignment);
                return (x, line.Top, line.Height);
            }
        }

        var l = _lines[^1];
        return (rect.XMin + l.Width, l.Top, l.Height);
    }
}

/// <summary>Where lines may break.</summary>
public static class TextBreaking
{
    /// <summary>CJK ideographs, kana, Hangul and full-width forms: one em wide, and lines may break around them.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;

    /// <summary>Characters a line must not start with (closing brackets and punctuation, small kana).</summary>
    public static bool IsNoLineStart(int cp) =>
        "、。，．・：；？！ー…‥）」』】〕〉》”’ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜,.!?:;)]}%".Contains((char)cp) && cp <= 0xFFFF;

    /// <summary>Characters a line must not end with (opening brackets).</summary>
    public static bool IsNoLineEnd(int cp) => "（「『【〔〈《“‘([{".Contains((char)cp) && cp <= 0xFFFF;

    /// <summary>Whether a line may break between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBefore(int before, int after)
    {
        if (IsNoLineStart(after) || IsNoLineEnd(before))
        {
            return false;
        }

        return before == ' ' || IsWide(before) || IsWide(after);
    }
}
