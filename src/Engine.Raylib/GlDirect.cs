using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// OpenGL calls the backend library does not offer in the form the window needs, made through the
/// entry points it loaded (its exported pointer slots, filled once a window is open).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400, GlViewport = 0x0BA2, GlSamples = 0x80A9;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, int*, void> _getIntegers;

    /// <summary>Finds the entry points (after the window opened); false when they cannot be found (the calls then fall back).</summary>
    public static bool Load()
    {
        _clear = null;
        _getIntegers = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib))
        {
            return false;
        }

        _clear = (delegate* unmanaged<uint, void>)Entry(lib, "glad_glClear");
        _getIntegers = (delegate* unmanaged<uint, int*, void>)Entry(lib, "glad_glGetIntegerv");
        return _clear != null && _getIntegers != null;
    }

    private static nint Entry(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;

    /// <summary>
    /// Clears colour, depth and stencil together. The window's depth buffer shares its pixels with
    /// the stencil; a software renderer fills a whole depth-stencil pixel at memory speed but clears
    /// the depth alone by a read, mask and write of every pixel.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        if (_clear == null)
        {
            Raylib_cs.Raylib.ClearBackground(color);
            return;
        }

        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Samples per pixel of the target being drawn (0 or 1: not multisampled); -1 when it cannot be read.</summary>
    public static int Samples()
    {
        if (_getIntegers == null)
        {
            return -1;
        }

        var samples = 0;
        _getIntegers(GlSamples, &samples);
        return samples;
    }

    /// <summary>The current viewport (origin and size in pixels from the target's bottom-left corner), or all zero when it cannot be read.</summary>
    public static (int X, int Y, int Width, int Height) Viewport()
    {
        if (_getIntegers == null)
        {
            return default;
        }

        var box = stackalloc int[4];
        _getIntegers(GlViewport, box);
        return (box[0], box[1], box[2], box[3]);
    }
}
