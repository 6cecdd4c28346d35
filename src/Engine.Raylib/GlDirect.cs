using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// OpenGL calls the backend library does not offer in the form the window needs, made through the
/// entry points it loaded (its exported pointer slots, filled once a window is open).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<void> _flush;

    public static void Flush()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    /// <summary>Finds the entry points (after the window opened); false when they cannot be found.</summary>
    public static bool Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)
            || *(nint*)slot == 0)
        {
            _clear = null;
            return false;
        }

        _clear = (delegate* unmanaged<uint, void>)*(nint*)slot;
        NativeLibrary.TryGetExport(lib, "glad_glFlush", out var f);
        _flush = (delegate* unmanaged<void>)*(nint*)f;
        return true;
    }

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
}
