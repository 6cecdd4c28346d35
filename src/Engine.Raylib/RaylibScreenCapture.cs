using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Hands the frame being drawn to <see cref="ScreenCapture"/> when a capture was asked for.</summary>
internal static class RaylibScreenCapture
{
    /// <summary>Called once the frame is drawn, before it is presented.</summary>
    public static unsafe void DeliverIfAsked()
    {
        if (!ScreenCapture.TakeRequest())
        {
            return;
        }

        // 2D drawing is batched; flush it so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Letterbox.ReadFrame();
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var length = image.Width * image.Height * 4;
            ScreenCapture.Deliver(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, length));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
