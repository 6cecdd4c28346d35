namespace Engine.UI;

/// <summary>What is wrong with a label a player can see: too small to read, or larger than its box.</summary>
public enum TextFaultKind
{
    TooSmall,
    Overflows,
}

/// <summary>One label that fails the audit, with its path, its text and the measures that fail.</summary>
public readonly record struct TextFault(TextFaultKind Kind, Text Label, string Path, string Plain, string Detail)
{
    public override string ToString() =>
        $"{(Kind == TextFaultKind.TooSmall ? "too small" : "overflows")}: {Path} \"{Plain}\" ({Detail})";
}

/// <summary>
/// Reads the labels the canvases draw this frame (what the UI system collected: active, enabled,
/// not faded out, not clipped away) and finds those under a pixel height on the screen, or whose
/// laid-out lines are wider or taller than their rectangle or were cut off at its bottom.
/// </summary>
public static class TextAudit
{
    /// <summary>The smallest glyph height a player reads at 960 x 540.</summary>
    public const float MinimumPixels = 14f;

    // Rounding of a measure against its box: half a pixel of the label's own units.
    private const float Slack = 0.5f;

    public static List<TextFault> Find(UiSystem ui, float minimumPixels = MinimumPixels)
    {
        var faults = new List<TextFault>();
        foreach (var canvas in ui.SortedCanvases)
        {
            if (!canvas.IsAlive || !canvas.Enabled || !canvas.Object.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var item in canvas.DrawItems)
            {
                if (item is { Hidden: false, Graphic: Text label } && item.Alpha > 0.01f && label.Color.A > 0.01f)
                {
                    Check(label, item.Bounds, minimumPixels, faults);
                }
            }
        }

        return faults;
    }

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
