using Engine;

namespace Game.Data;

/// <summary>Puts a text (a player code, a guild id, a room number) on the system clipboard.</summary>
public static class Clipboard
{
    /// <summary>Writing copies the text; reading is not supported and gives the empty text.</summary>
    public static string value
    {
        get => ClipboardHelper.GetClipboard();
        set => ClipboardHelper.SetClipboard(value);
    }
}

/// <summary>The clipboard of a desktop: the device kit's, which the window backend points at the system's.</summary>
public static class ClipboardHelper
{
    public static void SetClipboard(string text) => Pomvar.NativeKit.Device.pomvar_setClipboard(text);

    public static string GetClipboard() => "";
}
