using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The audio device: opened when there is one; otherwise the program runs silent.</summary>
public static class RaylibAudio
{
    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device; without one logs a single line and stays silent.</summary>
    public static bool Open()
    {
        if (IsOpen)
        {
            return true;
        }

        // The device layers report their own failures; keep them to our one line.
        QuietAlsa();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib_cs.Raylib.InitAudioDevice();
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsOpen)
        {
            Log.Info("audio: no output device; running silent");
        }

        return IsOpen;
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format)
    {
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing prints.
        }
    }

    public static void Close()
    {
        if (IsOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            IsOpen = false;
        }
    }
}
