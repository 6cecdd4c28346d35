namespace Engine.UI;

/// <summary>What is wrong with a label a player can see: too small to read, or larger than its box.</summary>
public enum TextFaultKind
{
    TooSmall,
    Overflows,

    /// <summary>Its colour stands too close to the plain panel behind it.</summary>
    Faint,
}

/// <summary>One label that fails the audit, with its path, its text and the measures that fail.</summary>
public readonly record struct TextFault(TextFaultKind Kind, Text Label, string Path, string Plain, string Detail)
{
    public override string ToString() =>
        $"{Kind switch { TextFaultKind.TooSmall => "too small", TextFaultKind.Overflows => "overflows", _ => "faint" }}: {Path} \"{Plain}\" ({Detail})";
}

/// <summary>
/// Reads the labels the canvases draw this frame (what the UI system collected: active, enabled,
/// not faded out, not clipped away) and finds those under a pixel height on the screen, whose
/// laid-out lines are wider or taller than their rectangle or were cut off at its bottom, or whose
/// colour is too close to the plain panels drawn behind them (a label over a picture, or with an
/// outline or shadow of its own, is not judged: what lies behind it is not a colour of the tree).
/// </summary>
public static class TextAudit
{
    /// <summary>The smallest glyph height a player reads at 960 x 540.</summary>
    public const float MinimumPixels = 14f;

    /// <summary>
    /// The lowest contrast ratio (lighter + 0.05 over darker + 0.05 in relative luminance) a label keeps
    /// to its panel. Our labels are 14 px and more, most of them bold on saturated plates (white on the
    /// decide green is 2.6:1 and reads); a grey on navy or a pale label on a pale plate falls under it.
    /// </summary>
    public const float MinimumContrast = 2.5f;

    // Rounding of a measure against its box: half a pixel of the label's own units.
    private const float Slack = 0.5f;

    // A panel at least this opaque hides what lies under it.
    private const float Opaque = 0.9f;

    public static List<TextFault> Find(UiSystem ui, float minimumPixels = MinimumPixels)
    {
        var faults = new List<TextFault>();
        // What the canvases drew so far, bottom first: each graphic's box and, for a plain panel, its colour.
        var behind = new List<(Rect Bounds, Color? Plain, float Alpha)>();
        foreach (var canvas in ui.SortedCanvases)
        {
            if (!canvas.IsAlive || !canvas.Enabled || !canvas.Object.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var item in canvas.DrawItems)
            {
                if (item.Hidden || item.Alpha <= 0.01f || item.Graphic.Color.A <= 0.01f)
                {
                    continue;
                }

                if (item.Graphic is Text label)
                {
                    Check(label, item.Bounds, minimumPixels, faults);
                    CheckContrast(label, item, behind, faults);
                    continue;
                }

                // A bar filled part of the way covers only part of its box: where it ends is no matter for the tree.
                if (item.Graphic is Image { Type: ImageType.Filled, FillAmount: < 1f })
                {
                    continue;
                }

                var face = Drawn(item.Graphic);
                behind.Add((item.Bounds, item.Graphic is Image { ActiveSprite: null } ? face : null, face.A * item.Alpha));
            }
        }

        return faults;
    }

    /// <summary>The colour behind the middle of <paramref name="bounds"/>, made of plain panels alone; null when a picture or nothing opaque lies there.</summary>
    private static Color? Backdrop(Rect bounds, List<(Rect Bounds, Color? Plain, float Alpha)> behind)
    {
        var x = bounds.X + (bounds.Width / 2f);
        var y = bounds.Y + (bounds.Height / 2f);
        Color? colour = null;
        foreach (var (box, plain, alpha) in behind)
        {
            if (x < box.XMin || x > box.XMax || y < box.YMin || y > box.YMax)
            {
                continue;
            }

            if (plain is not { } c)
            {
                // A picture: what shows behind the label is no longer a colour of the tree.
                colour = alpha >= Opaque / 2f ? null : colour;
            }
            else if (alpha >= Opaque)
            {
                colour = c;
            }
            else if (colour is { } under)
            {
                colour = Mix(under, c, alpha);
            }
        }

        return colour;
    }

    private static void CheckContrast(Text label, UiDrawItem item, List<(Rect Bounds, Color? Plain, float Alpha)> behind, List<TextFault> faults)
    {
        if (label.Object.GetComponent<Shadow>() != null || Backdrop(item.Bounds, behind) is not { } panel)
        {
            return;
        }

        // A label with nothing drawn (spaces, an empty line) shows no ink to read.
        var layout = label.GetLayout();
        if (!layout.Glyphs.Any(g => Text.IsDrawn(g.Codepoint)))
        {
            return;
        }

        var colour = Drawn(label);
        var ink = Mix(panel, colour, colour.A * item.Alpha);
        var ratio = Contrast(ink, panel);
        if (ratio < MinimumContrast - 0.005f)
        {
            faults.Add(new TextFault(TextFaultKind.Faint, label, label.Object.Transform.Path, layout.Plain.Replace("\n", "\\n", StringComparison.Ordinal),
                $"contrast {ratio:0.0}:1, {Hex(ink)} on {Hex(panel)}"));
        }
    }

    /// <summary>
    /// The colour a graphic is drawn in once its fade settles: its own times the tint a selectable's state
    /// gives it (a disabled button's face dimmed to half).
    /// </summary>
    private static Color Drawn(Graphic graphic) => graphic.Color * graphic.TargetTint;

    private static Color Mix(Color under, Color over, float alpha) =>
        new(under.R + ((over.R - under.R) * alpha), under.G + ((over.G - under.G) * alpha), under.B + ((over.B - under.B) * alpha), 1f);

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f):X2}{(int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f):X2}{(int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f):X2}";

    private static void Check(Text label, Rect bounds, float minimumPixels, List<TextFault> faults)
    {
        var layout = label.GetLayout();
        var rect = label.RectTransform.Rect;
        var smallest = float.MaxValue;
        foreach (var g in layout.Glyphs)
        {
            if (Text.IsDrawn(g.Codepoint))
            {
                smallest = Math.Min(smallest, g.Size);
            }
        }

        // A label shrunk to nothing (a stamp before it lands) shows nothing to read.
        if (smallest == float.MaxValue || rect.Height <= 0f || bounds.Height < 1f)
        {
            return;
        }

        var path = label.Object.Transform.Path;
        var plain = layout.Plain.Replace("\n", "\\n", StringComparison.Ordinal);
        var pixels = smallest * bounds.Height / rect.Height;
        if (pixels < minimumPixels - 0.01f)
        {
            faults.Add(new TextFault(TextFaultKind.TooSmall, label, path, plain, $"{pixels:0.#} px, size {smallest:0.#}"));
        }

        // The last line's leading below its glyphs is no part of what has to fit.
        var last = layout.Lines[^1];
        var height = layout.Height - last.Height + last.Size;
        if (layout.Width > rect.Width + Slack || height > rect.Height + Slack || layout.TruncatedLines > 0)
        {
            var cut = layout.TruncatedLines > 0 ? $", {layout.TruncatedLines} line(s) cut" : "";
            faults.Add(new TextFault(TextFaultKind.Overflows, label, path, plain,
                $"needs {layout.Width:0.#} x {height:0.#} in {rect.Width:0.#} x {rect.Height:0.#}{cut}"));
        }
    }
}
