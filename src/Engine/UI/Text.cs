using System.Numerics;

namespace Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>
/// A label: text in a font of a pixel size and colour, aligned in its rectangle, wrapped or not,
/// cut at the bottom or not, with rich-text size and colour tags. Its preferred width is its widest
/// line unwrapped, its preferred height the height of its lines wrapped at its current width.
/// The layout is made again only when the text, a setting or the rectangle changes.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    // The shown text: a string, or (null) the first _charCount characters of _chars, as SetValue leaves it.
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _bestFitMin = 10;
    private int _bestFitMax = 40;
    private TextLayout _layout = new();
    private TextLayout _measure = new();
    private bool _layoutDirty = true;
    private bool _measureDirty = true;
    private IFontMetrics? _layoutMetrics;
    private int _layoutMetricsVersion;
    private Rect _layoutRect;
    private float _preferredWidth;
    private float _preferredHeight;
    private float _preferredHeightWidth = float.NaN;
    private int _shownSize;
    internal InputField? _caretOwner;

    /// <summary>The text shown (with its rich-text tags).</summary>
    public string Value
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_text == value || (_text == null && value.AsSpan().SequenceEqual(Shown)))
            {
                _text ??= value;
                return;
            }

            _text = value;
            Changed();
        }
    }

    /// <summary>
    /// Shows these characters, copied into a buffer the label keeps, without making a string: a
    /// number formatted into a span of the stack changes the label without allocating (once the
    /// buffer is as long as the text). <see cref="Value"/> makes the string only when it is read.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Shown))
        {
            return;
        }

        if (_chars.Length < value.Length)
        {
            _chars = new char[Math.Max(value.Length, 16)];
        }

        value.CopyTo(_chars);
        _charCount = value.Length;
        _text = null;
        Changed();
    }

    private ReadOnlySpan<char> Shown => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    public Font Font
    {
        get => _font ?? Font.Default;
        set
        {
            _font = value;
            Changed();
        }
    }

    /// <summary>Pixel height of the characters (1 to 500).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Clamp(value, 1, 500));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => _fontStyle = value;
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment != value)
            {
                _alignment = value;
                Changed();
            }
        }
    }

    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            var spacing = float.IsFinite(value) ? value : 1f;
            if (_lineSpacing != spacing)
            {
                _lineSpacing = spacing;
                Changed();
            }
        }
    }

    public bool SupportRichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            if (_horizontalOverflow != value)
            {
                _horizontalOverflow = value;
                Changed();
            }
        }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set
        {
            if (_verticalOverflow != value)
            {
                _verticalOverflow = value;
                Changed();
            }
        }
    }

    /// <summary>Shrinks the size (down to <see cref="ResizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => _bestFitMin;
        set => Set(ref _bestFitMin, Math.Clamp(value, 1, 500));
    }

    public int ResizeTextMaxSize
    {
        get => _bestFitMax;
        set => Set(ref _bestFitMax, Math.Clamp(value, 1, 500));
    }

    /// <summary>The size the text was laid out at (differs from <see cref="FontSize"/> with best fit).</summary>
    public int ShownFontSize
    {
        get
        {
            GetLayout();
            return _shownSize;
        }
    }

    /// <summary>The input field whose caret is drawn in this text, if any.</summary>
    public InputField? CaretOwner => _caretOwner;

    // The enum and float properties compare with == instead: the default comparer of an enum or a
    // float is made by the runtime at its first use, and its code compiled then (the first text of a
    // template built).
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        _layoutDirty = true;
        _measureDirty = true;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnRectChanged()
    {
        base.OnRectChanged();
        _layoutDirty = true;
    }

    /// <summary>
    /// One quad per visible glyph, over the glyph's box (its advance wide, its size high) in the
    /// glyph's colour. The backend draws the glyphs from the layout; mesh modifiers beside the text
    /// (gradients, slants) recolour and move these quads, and the backend follows them.
    /// </summary>
    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var glyphs = GetLayout().Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!IsDrawn(g.Codepoint))
            {
                continue;
            }

            var bottom = g.Top - g.Size;
            mesh.AddQuad(
                new UiVertex(new Vector2(g.X, bottom), Vector2.Zero, g.Color),
                new UiVertex(new Vector2(g.X, g.Top), Vector2.Zero, g.Color),
                new UiVertex(new Vector2(g.X + g.Advance, g.Top), Vector2.Zero, g.Color),
                new UiVertex(new Vector2(g.X + g.Advance, bottom), Vector2.Zero, g.Color));
        }
    }

    /// <summary>Whether a glyph of this code point is drawn (spaces and line breaks are not).</summary>
    public static bool IsDrawn(int codepoint) => codepoint is not (' ' or '\n' or 0x3000);

    private TextSettings Settings(float size) =>
        new(size, _alignment, _lineSpacing, _richText, _horizontalOverflow, _verticalOverflow, Color);

    /// <summary>The placed characters, made again first when something changed.</summary>
    public TextLayout GetLayout()
    {
        var metrics = Font.Metrics;
        var rect = RectTransform.Rect;
        if (!_layoutDirty && metrics == _layoutMetrics && metrics.Version == _layoutMetricsVersion && rect == _layoutRect && _colorSeen == Color)
        {
            return _layout;
        }

        _layoutDirty = false;
        _layoutMetrics = metrics;
        _layoutMetricsVersion = metrics.Version;
        _layoutRect = rect;
        _colorSeen = Color;
        var size = _fontSize;
        if (_bestFit)
        {
            size = Math.Max(_bestFitMin, _bestFitMax);
            for (; size > _bestFitMin; size--)
            {
                _layout.Generate(Shown, Settings(size) with { VerticalOverflow = VerticalWrapMode.Overflow }, rect, metrics);
                if (_layout.Height <= rect.Height + 0.01f && (_horizontalOverflow == HorizontalWrapMode.Wrap || _layout.Width <= rect.Width + 0.01f))
                {
                    break;
                }
            }
        }

        _shownSize = size;
        _layout.Generate(Shown, Settings(size), rect, metrics);
        SetVerticesDirty();
        return _layout;
    }

    private Color _colorSeen;
    private IFontMetrics? _measureMetrics;
    private int _measureVersion;

    // ---- layout element ----------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth
    {
        get
        {
            Measure();
            return _preferredWidth;
        }
    }

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight
    {
        get
        {
            Measure();
            var width = RectTransform.Rect.Width;
            if (_horizontalOverflow == HorizontalWrapMode.Wrap && width != _preferredHeightWidth)
            {
                var metrics = Font.Metrics;
                _measure.Generate(Shown, Settings(_fontSize) with { VerticalOverflow = VerticalWrapMode.Overflow }, new Rect(0, 0, width, 0), metrics);
                _preferredHeight = _measure.Height;
                _preferredHeightWidth = width;
            }

            return _preferredHeight;
        }
    }

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    private void Measure()
    {
        var metrics = Font.Metrics;
        if (!_measureDirty && metrics == _measureMetrics && metrics.Version == _measureVersion)
        {
            return;
        }

        _measureDirty = false;
        _measureMetrics = metrics;
        _measureVersion = metrics.Version;
        _preferredHeightWidth = float.NaN;
        _measure.Generate(Shown, Settings(_fontSize) with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow }, new Rect(0, 0, 0, 0), metrics);
        _preferredWidth = _measure.Width;
        _preferredHeight = _measure.Height;
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _layout = new TextLayout();
        _measure = new TextLayout();
        _text = Value;
        _chars = [];
        _charCount = 0;
        _layoutDirty = _measureDirty = true;
        _caretOwner = null;
    }

    public override string ToString() => $"Text \"{Name}\": {Value}";

    /// <summary>The local position of the caret before character <paramref name="index"/> of the shown text.</summary>
    public Vector3 CaretPosition(int index)
    {
        var layout = GetLayout();
        var (x, top, h) = layout.CaretAt(index, RectTransform.Rect, _alignment);
        return new Vector3(x, top, h);
    }
}
