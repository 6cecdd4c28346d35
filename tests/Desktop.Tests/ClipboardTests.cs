using Engine.Input;
using Engine.Loop;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>The device kit's clipboard through the engine host: the process's own without a window, the system's in one.</summary>
[Collection(RaylibInProcess.Name)]
public class ClipboardTests
{
    [Fact]
    public void The_device_clipboard_is_the_hosts_own_without_a_window_and_the_systems_in_one()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through test.sh (it starts Xvfb)");
        using var dir = new ScratchFolder("clipboard");
        var previousKit = Pomvar.NativeKit.Device;
        var kit = new Pomvar.Desktop.DesktopDeviceKit(dir.FullName);
        DeviceClipboard.Wire(kit);
        Pomvar.NativeKit.Device = kit;
        try
        {
            var host = new EngineHost(new ManualClock());
            Pomvar.App.SetClipboard("room 123");
            Assert.IsType<MemoryClipboard>(host.Clipboard);
            Assert.Equal("room 123", host.Clipboard.GetText());

            using (var window = new RaylibWindowHost(host, new WindowOptions { Frames = 1, Audio = false }))
            {
                window.Open();
                Assert.IsType<RaylibClipboard>(host.Clipboard);
                Pomvar.App.SetClipboard("コード 42");
                Assert.Equal("コード 42", Raylib_cs.Raylib.GetClipboardText_());

                // What another program put there is what a paste reads.
                Raylib_cs.Raylib.SetClipboardText("from elsewhere");
                Assert.Equal("from elsewhere", Pomvar.App.GetClipboard());
            }

            // The window's clipboard leaves with it; the host's own is back with what it held.
            Assert.IsType<MemoryClipboard>(host.Clipboard);
            Assert.Equal("room 123", Pomvar.App.GetClipboard());
        }
        finally
        {
            Pomvar.NativeKit.Device = previousKit;
        }
    }
}
