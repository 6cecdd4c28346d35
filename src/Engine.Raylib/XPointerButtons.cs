using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Every press and release of the pointer's buttons, in order, read from the X server's input
/// extension on a connection of our own. The window library reads the buttons' held state once a
/// frame, so a click whose press and release both fall between two frames (a touchpad's tap, a
/// quick click) never shows there; the server's raw button events, which it sends to any client that
/// asks for them on the root window, carry each one. They carry no place: a thread of its own takes
/// each event as it comes and asks the server where the pointer is then, so a click in a slow frame
/// counts where it was made, not where the pointer has gone by the frame's end. Off X (another
/// platform, no extension, a display that does not open) <see cref="Open"/> gives null and the held
/// state is all there is.
/// </summary>
internal sealed partial class XPointerButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // XGenericEventCookie and XIRawEvent on a 64-bit system: the cookie's extension, event type and
    // data, and the raw event's button ("detail").
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;
    private const short PollIn = 1;

    // How long the reader waits on the connection before it looks whether it is to stop.
    private const int WaitMilliseconds = 100;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly nuint _root;
    private readonly IntPtr _event = Marshal.AllocHGlobal(XEventSize);
    private readonly List<Change> _taken = [];
    private readonly Lock _takenLock = new();
    private readonly Thread _reader;
    private volatile bool _stop;
    private int _seen;

    private XPointerButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _root = XDefaultRootWindow(display);

        // From here on only the reader uses the connection (Xlib's connections are not shared between threads here).
        _reader = new Thread(ReadEvents) { IsBackground = true, Name = "pointer buttons" };
        _reader.Start();
    }

    /// <summary>
    /// A button (0 left, 1 right, 2 middle, as the window library counts them) went down or up, with
    /// the pointer at <paramref name="Root"/> (pixels from the screen's top left) when the server's
    /// event came.
    /// </summary>
    public readonly record struct Change(int Button, bool Down, System.Numerics.Vector2 Root);

    /// <summary>The button changes the reader has taken so far (for tests that wait on it).</summary>
    public int Seen => Volatile.Read(ref _seen);

    /// <summary>Connects to the window's X display (or the one named) and asks for the raw button events; null where that cannot be.</summary>
    public static XPointerButtons? Open(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName ?? Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = displayName == null ? XOpenDisplay(IntPtr.Zero) : XOpenDisplayNamed(displayName);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            Span<byte> bits = stackalloc byte[4];
            bits.Clear();
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            unsafe
            {
                fixed (byte* b = bits)
                {
                    var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = b };
                    _ = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                }
            }

            _ = XFlush(display);
            return new XPointerButtons(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"input: the X input extension cannot be read ({ex.Message}); a click quicker than a frame may be missed");
            return null;
        }
    }

    /// <summary>Hands over, in order, the button changes the server has sent since the last call.</summary>
    public void Read(List<Change> into)
    {
        lock (_takenLock)
        {
            into.AddRange(_taken);
            _taken.Clear();
        }
    }

    /// <summary>The reader: waits on the connection and takes each raw button event with the pointer's place at once.</summary>
    private void ReadEvents()
    {
        var poll = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        while (!_stop)
        {
            if (XPending(_display) == 0)
            {
                poll.Revents = 0;
                _ = Poll(ref poll, 1, WaitMilliseconds);
                continue;
            }

            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode)
            {
                continue;
            }

            var type = Marshal.ReadInt32(_event, CookieEvType);
            if ((type != XIRawButtonPress && type != XIRawButtonRelease) || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var data = Marshal.ReadIntPtr(_event, CookieData);
            var button = ButtonOf(data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, RawDetail));
            XFreeEventData(_display, _event);
            if (button < 0)
            {
                continue;
            }

            // Off this screen the place is unknown: far outside every window, so a press there does not count.
            var at = XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _) != 0
                ? new System.Numerics.Vector2(x, y)
                : new System.Numerics.Vector2(float.MinValue, float.MinValue);
            lock (_takenLock)
            {
                _taken.Add(new Change(button, type == XIRawButtonPress, at));
            }

            Interlocked.Increment(ref _seen);
        }
    }

    /// <summary>X's buttons 1, 3 and 2 are the left, right and middle ones; the wheel's (4 to 7) and others are not buttons here.</summary>
    internal static int ButtonOf(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        _stop = true;
        if (!_reader.Join(TimeSpan.FromSeconds(5)))
        {
            // A reader stuck in the connection keeps it: closing it under the reader would crash the program.
            Log.Warning("input: the pointer buttons' reader did not stop; its X connection is left open");
            return;
        }

        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplayNamed(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport("libc.so.6", EntryPoint = "poll")]
    private static partial int Poll(ref PollFd fds, nuint count, int timeout);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
