using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The text font: a Japanese-capable system font (Noto Sans CJK) rasterised only for the
/// characters that were asked for, re-made when new ones appear. Without such a font it falls back
/// to the built-in font (Latin only) with one warning.
/// </summary>
public sealed class TextFont : IDisposable
{
    /// <summary>Where fonts with Japanese glyphs are looked for, in order (collection index 0 is the Japanese face).</summary>
    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKjp-Regular.otf",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    private const string BaseCharacters = "　、。・ー「」『』（）！？…〜：；＋－％";

    private readonly SortedSet<int> _codepoints = [];
    private readonly int _baseSize;
    private byte[]? _fontData;
    private string? _fontExtension;
    private Font _font;
    private bool _ownsFont;
    private bool _dirty;

    public TextFont(int baseSize = 48, IEnumerable<string>? candidates = null)
        : this(Find(candidates ?? Candidates), baseSize)
    {
    }

    /// <summary>A font over a file already found and read (<see cref="Find"/>, which needs no window, so it may run while one opens).</summary>
    public TextFont(FontSource? source, int baseSize = 48)
    {
        _baseSize = baseSize;
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }

        AddCodepoints(BaseCharacters);
        if (source != null)
        {
            _fontData = source.Data;
            _fontExtension = source.Extension;
            Source = source.Path;
        }

        if (_fontData == null)
        {
            Log.Warning("font: no font with Japanese glyphs found (install fonts-noto-cjk); using the built-in font");
            _font = Raylib_cs.Raylib.GetFontDefault();
            return;
        }

        Rebuild();
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Source { get; private set; }

    public bool HasJapanese => _fontData != null;

    public Font Font
    {
        get
        {
            if (_dirty)
            {
                Rebuild();
            }

            return _font;
        }
    }

    public int GlyphCount => _codepoints.Count;

    /// <summary>A font file's face as read: its bytes, its kind (".ttf" or ".otf") and where it came from.</summary>
    public sealed record FontSource(byte[] Data, string Extension, string Path);

    /// <summary>The first usable candidate, read and cut down to its Japanese face; null when none is usable.</summary>
    public static FontSource? Find(IEnumerable<string> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                var single = FontFile.ReadSingle(File.ReadAllBytes(path), 0, out var problem);
                if (single == null)
                {
                    Log.Warning($"font: {path} not usable ({problem})");
                    continue;
                }

                return new FontSource(single, path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? ".ttf" : ".otf", path);
            }
            catch (IOException ex)
            {
                Log.Warning($"font: {path} cannot be read ({ex.Message})");
            }
        }

        return null;
    }

    /// <summary>Makes sure the characters of <paramref name="text"/> have glyphs (made before the next draw).</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (_fontData != null)
        {
            AddCodepoints(text);
        }
    }

    private void AddCodepoints(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value))
            {
                _dirty = true;
            }
        }
    }

    /// <summary>How many times the glyphs were laid out anew (each new character seen brings one at the next draw).</summary>
    public int Rebuilds { get; private set; }

    private void Rebuild()
    {
        _dirty = false;
        Rebuilds++;
        var points = _codepoints.ToArray();
        var made = GpuResources.LoadFontFromMemory(_fontExtension!, _fontData!, _baseSize, points, points.Length);
        if (!Raylib_cs.Raylib.IsFontValid(made) || made.GlyphCount == 0)
        {
            Log.Warning($"font: {Source} could not be rasterised; using the built-in font");
            WhiteUv = null;
            _fontData = null;
            Source = null;
            ReleaseFont();
            _font = Raylib_cs.Raylib.GetFontDefault();
            return;
        }

        ReleaseFont();
        AddWhite(ref made);
        _font = made;
        _ownsFont = true;
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// A texture coordinate where the font's texture is plain opaque white (a small block below the
    /// glyphs), so untextured quads can be drawn together with text; null with the built-in font.
    /// </summary>
    public Vector2? WhiteUv { get; private set; }

    private const int WhiteBlock = 4;

    private unsafe void AddWhite(ref Font font)
    {
        WhiteUv = null;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
        if (image.Width < WhiteBlock || image.Height <= 0)
        {
            Raylib_cs.Raylib.UnloadImage(image);
            return;
        }

        var height = image.Height;
        Raylib_cs.Raylib.ImageResizeCanvas(&image, image.Width, height + WhiteBlock, 0, 0, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib_cs.Raylib.ImageDrawRectangle(&image, 0, height, WhiteBlock, WhiteBlock, Raylib_cs.Color.White);
        var texture = GpuResources.LoadTextureFromImage(image);
        var width = image.Width;
        Raylib_cs.Raylib.UnloadImage(image);
        if (!Raylib_cs.Raylib.IsTextureValid(texture))
        {
            return;
        }

        GpuResources.UnloadTexture(font.Texture);
        font.Texture = texture;
        WhiteUv = new Vector2(WhiteBlock / 2f / width, (height + WhiteBlock / 2f) / (height + WhiteBlock));
    }

    public void Draw(string text, Vector2 topLeft, float size, Engine.Color color)
    {
        Require(text);
        var font = Font;
        Raylib_cs.Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), Convert.ToRaylib(color));
    }

    public Vector2 Measure(string text, float size)
    {
        Require(text);
        return Raylib_cs.Raylib.MeasureTextEx(Font, text, size, Spacing(size));
    }

    private float Spacing(float size) => _fontData == null ? size / 10f : 0f;

    private void ReleaseFont()
    {
        if (_ownsFont)
        {
            GpuResources.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    public void Dispose() => ReleaseFont();
}
