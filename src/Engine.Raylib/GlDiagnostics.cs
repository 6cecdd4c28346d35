using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Counts the draw calls and triangles the window sends to OpenGL, for <c>--stats</c>: the backend
/// library keeps its OpenGL entry points in exported pointer slots once the window is open, and
/// <see cref="Install"/> routes the two draw entries through counters (one extra call each). It
/// also reads the renderer's name. Nothing is counted where the slots cannot be found.
/// </summary>
public static unsafe class GlDiagnostics
{
    private const uint GlTriangles = 0x0004, GlTriangleStrip = 0x0005, GlTriangleFan = 0x0006, GlRenderer = 0x1F01;

    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static nint* _drawArraysSlot;
    private static nint* _drawElementsSlot;

    /// <summary>Draw calls since the window opened (or since the counters were installed).</summary>
    public static long DrawCalls { get; private set; }

    public static long Triangles { get; private set; }

    public static bool Installed => _drawArraysSlot != null;

    private static nint Library()
    {
        return NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib) ? lib : 0;
    }

    private static nint* Slot(nint lib, string name) =>
        lib != 0 && NativeLibrary.TryGetExport(lib, name, out var slot) && *(nint*)slot != 0 ? (nint*)slot : null;

    /// <summary>The OpenGL renderer's name (for example "llvmpipe (LLVM 15.0.7, 256 bits)"), or null when it cannot be read; needs an open window.</summary>
    public static string? RendererName()
    {
        var slot = Slot(Library(), "glad_glGetString");
        if (slot == null)
        {
            return null;
        }

        var name = ((delegate* unmanaged<uint, byte*>)*slot)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>Starts counting (after the window opened); false when the draw entries cannot be found.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        var lib = Library();
        var arrays = Slot(lib, "glad_glDrawArrays");
        var elements = Slot(lib, "glad_glDrawElements");
        if (arrays == null || elements == null)
        {
            return false;
        }

        _drawArrays = (delegate* unmanaged<uint, int, int, void>)*arrays;
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elements;
        _drawArraysSlot = arrays;
        _drawElementsSlot = elements;
        *arrays = (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays;
        *elements = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
        DrawCalls = 0;
        Triangles = 0;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="rendererName"/> rasterises on the processor (Mesa's llvmpipe, softpipe
    /// and swrast, or any renderer that calls itself a software one), where multisampling multiplies
    /// the fill cost. An unknown renderer counts as one.
    /// </summary>
    public static bool IsSoftwareRenderer(string? rendererName) =>
        string.IsNullOrWhiteSpace(rendererName)
        || rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Puts the draw entries back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        *_drawArraysSlot = (nint)_drawArrays;
        *_drawElementsSlot = (nint)_drawElements;
        _drawArraysSlot = null;
        _drawElementsSlot = null;
    }

    /// <summary>Triangles drawn by <paramref name="count"/> vertices in the primitive <paramref name="mode"/>.</summary>
    public static long TrianglesOf(uint mode, int count) => mode switch
    {
        GlTriangles => count / 3,
        GlTriangleStrip or GlTriangleFan => Math.Max(0, count - 2),
        _ => 0,
    };

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        DrawCalls++;
        Triangles += TrianglesOf(mode, count);
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        DrawCalls++;
        Triangles += TrianglesOf(mode, count);
        _drawElements(mode, count, type, indices);
    }
}
