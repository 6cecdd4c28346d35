namespace Engine.Raylib;

/// <summary>
/// The window keeps the screens' 16:9 proportion: a window resized to another shape is brought back
/// to 16:9 along the side the player moved, so no screen loses its sides or its top and bottom, and it
/// never gets smaller than the size at which the smallest texts can still be read.
/// </summary>
internal static class WindowFit
{
    /// <summary>The proportion the screens are laid out for (1280 x 720).</summary>
    public const int AspectWidth = 16;

    public const int AspectHeight = 9;

    /// <summary>The smallest window: half the layout size, where a screen's smallest text is still legible.</summary>
    public const int MinWidth = 640;

    public const int MinHeight = 360;

    /// <summary>
    /// The size a window of <paramref name="requested"/> size gets after it was <paramref name="previous"/>:
    /// the side that changed more (measured against the proportion) leads, the other follows; the result is
    /// at least the minimum and, when <paramref name="bound"/> has a size (a monitor), no larger than it.
    /// </summary>
    public static (int Width, int Height) Fit((int Width, int Height) previous, (int Width, int Height) requested, (int Width, int Height) bound)
    {
        var (w, h) = (Math.Max(1, requested.Width), Math.Max(1, requested.Height));
        var widthLeads = (long)Math.Abs(w - previous.Width) * AspectHeight >= (long)Math.Abs(h - previous.Height) * AspectWidth;
        (w, h) = widthLeads ? (w, HeightOf(w)) : (WidthOf(h), h);
        if (w < MinWidth || h < MinHeight)
        {
            (w, h) = (MinWidth, MinHeight);
        }

        if (bound.Width >= MinWidth && bound.Height >= MinHeight)
        {
            if (w > bound.Width)
            {
                (w, h) = (bound.Width, HeightOf(bound.Width));
            }

            if (h > bound.Height)
            {
                (w, h) = (WidthOf(bound.Height), bound.Height);
            }
        }

        return (w, h);
    }

    private static int HeightOf(int width) => (int)Math.Round(width * (double)AspectHeight / AspectWidth);

    private static int WidthOf(int height) => (int)Math.Round(height * (double)AspectWidth / AspectHeight);
}
