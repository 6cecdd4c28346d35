using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The screens are laid out at 16:9. A window of another shape (full screen on a monitor that is
/// not 16:9, or a window the desktop keeps at another shape) draws the frame into a picture of the
/// largest 16:9 area it holds, centred, and lays that picture on the window between black bars;
/// the pointer and touches are read through the same area. A window of the screens' shape draws
/// straight on the window, as before.
/// </summary>
internal static class Letterbox
{
    private static RenderTexture2D _target;
    private static bool _hasTarget;
    private static bool _drawing;

    /// <summary>The largest 16:9 area of a window of <paramref name="window"/> size, centred: its corner from the top-left and its size.</summary>
    public static (int X, int Y, int Width, int Height) Area((int Width, int Height) window)
    {
        var (w, h) = (Math.Max(1, window.Width), Math.Max(1, window.Height));
        var width = w;
        var height = (int)Math.Round(w * (double)WindowFit.AspectHeight / WindowFit.AspectWidth);
        if (height > h)
        {
            height = h;
            width = Math.Min(w, (int)Math.Round(h * (double)WindowFit.AspectWidth / WindowFit.AspectHeight));
        }

        // A window a pixel or two off the proportion (the rounding of a fitted size) draws whole.
        if (w - width <= 2 && h - height <= 2)
        {
            return (0, 0, w, h);
        }

        return ((w - width) / 2, (h - height) / 2, width, height);
    }

    /// <summary>A point of the window (from its top-left) as a point of the frame's area (from its top-left).</summary>
    public static Vector2 ToFrame(Vector2 windowPoint, (int Width, int Height) window)
    {
        var (x, y, _, _) = Area(window);
        return new Vector2(windowPoint.X - x, windowPoint.Y - y);
    }

    private static (int Width, int Height) Window => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    /// <summary>The frame's width in pixels: the window's, or its 16:9 area's.</summary>
    public static int Width => Area(Window).Width;

    /// <summary>The frame's height in pixels.</summary>
    public static int Height => Area(Window).Height;

    /// <summary>After the frame's drawing began: a window of another shape draws into the area's picture from here.</summary>
    public static void BeginFrame()
    {
        var (_, _, w, h) = Area(Window);
        if ((w, h) == Window)
        {
            _drawing = false;
            return;
        }

        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget)
            {
                GpuResources.UnloadRenderTexture(_target);
            }

            _target = GpuResources.LoadRenderTexture(w, h);
            _hasTarget = _target.Id != 0;
        }

        _drawing = _hasTarget;
        if (_drawing)
        {
            Raylib_cs.Raylib.BeginTextureMode(_target);
        }
    }

    /// <summary>Ends drawing into a target of a pass: the frame goes on in the area's picture when it is drawn into one.</summary>
    public static void EndTextureMode()
    {
        Raylib_cs.Raylib.EndTextureMode();
        if (_drawing)
        {
            Raylib_cs.Raylib.BeginTextureMode(_target);
        }
    }

    /// <summary>The frame drawn so far (top row first): the window's, or the area's picture.</summary>
    public static Image ReadFrame()
    {
        if (!_drawing)
        {
            return Raylib_cs.Raylib.LoadImageFromScreen();
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>Before the frame is presented: the area's picture goes onto the window between black bars.</summary>
    public static void EndFrame()
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        Raylib_cs.Raylib.EndTextureMode();
        var (x, y, w, h) = Area(Window);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);

        // The picture replaces what is under it: its alpha is the frame's, not a coverage.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Lets the area's picture go (the window closes).</summary>
    public static void Release()
    {
        if (_hasTarget)
        {
            GpuResources.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        _drawing = false;
    }
}
