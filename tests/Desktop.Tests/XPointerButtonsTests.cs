using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>
/// The X server's button events as the window's input reads them, on a virtual display of the test's
/// own (its fake clicks must not land in another test's window): a click counts where it was made,
/// though the pointer has moved on before the frame reads it.
/// </summary>
public sealed class XPointerButtonsTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);

    [Fact]
    public void A_click_counts_where_it_was_made_though_the_pointer_moved_on_before_the_frame_read_it()
    {
        using var screen = VirtualDisplay.Start();
        var buttons = XPointerButtons.Open(screen.Name);
        Assert.NotNull(buttons);
        var fake = XOpenDisplay(screen.Name);
        Assert.NotEqual(IntPtr.Zero, fake);
        try
        {
            // A left click at (200, 150), then a right one at (30, 40), each moved away from once the
            // reader has taken it (a player's hand is slower than the reader, not than a slow frame);
            // the pointer is at (600, 400) when the frame comes to read.
            ClickThenWait(fake, buttons, 1, 200, 150, 2);
            ClickThenWait(fake, buttons, 3, 30, 40, 4);
            XTestFakeMotionEvent(fake, -1, 600, 400, 0);
            XSync(fake, 0);

            var changes = new List<XPointerButtons.Change>();
            buttons.Read(changes);
            Assert.Equal(
                [new(0, true, new Vector2(200, 150)), new(0, false, new Vector2(200, 150)), new(1, true, new Vector2(30, 40)), new(1, false, new Vector2(30, 40))],
                changes);

            // Read hands each change over once.
            changes.Clear();
            buttons.Read(changes);
            Assert.Empty(changes);
        }
        finally
        {
            XCloseDisplay(fake);
            buttons.Dispose();
        }
    }

    private static void ClickThenWait(IntPtr fake, XPointerButtons buttons, uint button, int x, int y, int seen)
    {
        XTestFakeMotionEvent(fake, -1, x, y, 0);
        XTestFakeButtonEvent(fake, button, 1, 0);
        XTestFakeButtonEvent(fake, button, 0, 0);
        XSync(fake, 0);
        var waited = Stopwatch.StartNew();
        while (buttons.Seen < seen && waited.Elapsed < Bound)
        {
            Thread.Sleep(10);
        }

        Assert.True(buttons.Seen >= seen, $"the reader took {buttons.Seen} of {seen} button changes");
    }

    /// <summary>An Xvfb of the test's own on a display number it chose itself (-displayfd), ended on dispose.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;
        private readonly string _numberFile;

        private VirtualDisplay(Process server, string numberFile, string name)
        {
            _server = server;
            _numberFile = numberFile;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay Start()
        {
            var numberFile = Path.GetTempFileName();
            var server = Process.Start(new ProcessStartInfo("sh", ["-c", "exec Xvfb -displayfd 3 -screen 0 640x480x24 -nolisten tcp 3>\"$0\" 2>/dev/null", numberFile])
            {
                UseShellExecute = false,
            })!;
            var waited = Stopwatch.StartNew();
            var number = "";
            while (waited.Elapsed < Bound && !server.HasExited && (number = File.ReadAllText(numberFile).Trim()).Length == 0)
            {
                Thread.Sleep(20);
            }

            Assert.True(number.Length > 0, "the virtual display did not start (Xvfb is needed)");
            return new VirtualDisplay(server, numberFile, ":" + number);
        }

        public void Dispose()
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }

            _server.Dispose();
            File.Delete(_numberFile);
        }
    }
}
