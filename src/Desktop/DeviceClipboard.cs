using Engine.Loop;

namespace Desktop;

/// <summary>Points the device kit's clipboard at the running engine host's, the system's while a window is open.</summary>
public static class DeviceClipboard
{
    public static void Wire(Pomvar.Desktop.DesktopDeviceKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        kit.ReadClipboard = () => EngineHost.Current?.Clipboard.GetText();
        kit.WriteClipboard = text => EngineHost.Current?.Clipboard.SetText(text);
    }
}
