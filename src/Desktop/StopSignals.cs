using System.Runtime.InteropServices;
using Engine.Loop;

namespace Desktop;

/// <summary>
/// Ctrl-C (SIGINT) and SIGTERM end the program at the end of the frame under way, through the
/// game's own quit, so what it saves on quitting is saved and the stand-ins write their state;
/// the exit code is then 130 or 143, as for a program the signal ended. A second signal ends the
/// program at once (a frame that never ends must not keep it alive).
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private int _received;

    public StopSignals()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>Whether a signal asked the program to stop.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The exit code of the signal received (128 + its number), or null without one.</summary>
    public int? ExitCode => Volatile.Read(ref _received) is var code and not 0 ? code : null;

    private void OnSignal(PosixSignalContext context)
    {
        // The game stops itself; the runtime (and the stand-ins' web host) must not end it now.
        context.Cancel = true;
        var code = context.Signal == PosixSignal.SIGINT ? 130 : 143;
        var name = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        if (Interlocked.CompareExchange(ref _received, code, 0) != 0)
        {
            Console.Error.WriteLine($"{name} again: ending now");
            Environment.Exit(Volatile.Read(ref _received));
        }

        Console.Error.WriteLine($"{name}: stopping at the end of the frame");
    }

    /// <summary>A system that quits <paramref name="host"/> at the end of the first frame after a signal.</summary>
    public IEngineSystem QuitAtFrameEnd(EngineHost host) => new QuitSystem(this, host);

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private sealed class QuitSystem(StopSignals signals, EngineHost host) : IEngineSystem
    {
        public void EndOfFrame()
        {
            if (signals.Requested && !host.QuitRequested)
            {
                host.Quit();
            }
        }
    }
}
