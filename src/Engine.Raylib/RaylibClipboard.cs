using Engine.Input;

namespace Engine.Raylib;

/// <summary>The system clipboard through the window library (valid while its window is open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
