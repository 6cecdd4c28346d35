/*
 * Holds colours as floats and converts them to and from bytes and HTML hex text, and keeps the
 * current screen size. Both TryParseHtml overloads end in the span version, which packs the digits
 * into one number and unpacks it through FromBytes; R8 to A8 go the other way through ToByte.
 * Color is immutable, so its operations return new values. Screen is shared static state, and
 * SetResolution is what raises its event.
 */
using System.Globalization;

namespace Engine;

/// <summary>Colour with float channels 0..1 (linear in the engine's maths, shown as given).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Cyan = new(0f, 1f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is multiplied like the other channels and nothing is clamped, so results may leave
    /// 0..1 until ToByte limits them. White * 0.5f is therefore half transparent as well as grey.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounding lets a byte survive the trip through FromBytes and back, where plain truncation
    /// could lose one. The clamp comes before the cast, so 1.5 (382 after rounding) gives 255
    /// instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        if (text is null)
        {
            color = White;
            return false;
        }

        return TryParseHtml(text.AsSpan(), out color);
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" from characters, without a string.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        // Failure leaves White in the result, so a caller wanting another default must choose it
        // on false.
        color = White;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and full opacity fills the gap:
            // "#101828" becomes 0x101828FF.
            v = (v << 8) | 0xFF;
        }

        // Each cast keeps the lowest 8 bits after the shift, so 0x101828FF yields 16, 24, 40 and
        // 255.
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}

/// <summary>Size of the drawing surface in pixels (the backend keeps it current; headless keeps 960x540).</summary>
public static class Screen
{
    /// <summary>
    /// Setting the properties directly raises no event.
    /// </summary>
    public static int Width { get; set; } = 960;

    public static int Height { get; set; } = 540;

    public static float Dpi { get; set; } = 96f;

    public static bool FullScreen { get; set; }

    /// <summary>Raised when the game asks for a resolution; the backend applies it when it can.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        // A rejected size leaves all values as they were and raises no event.
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"screen: resolution {width}x{height} ignored");
            return;
        }

        Width = width;
        Height = height;
        FullScreen = fullScreen;
        // Raised after the properties are set, so handlers that read Screen already see the
        // requested size.
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }
}
