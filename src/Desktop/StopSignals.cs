using System.Runtime.InteropServices;
using Engine.Loop;

namespace Desktop;

/// <summary>
/// Ctrl-C (SIGINT) and SIGTERM end the program at the end of the frame under way, through the
/// game's own quit, so what it saves on quitting is saved and the stand-ins write their state;
/// the exit code is then 130 or 143, as for a program the signal ended. A second signal ends the
/// program at once (a frame that never ends must not keep it alive).
/// Whatever ends the program (a signal, the window's close, the last frame), the stop is bounded:
/// a frame that never ends, or a room, a request or a server that does not let go, ends the
/// program <see cref="StopBound"/> after the stop began, so one signal or one close is enough.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>How long a stop may take before the program ends without waiting any more.</summary>
    public static readonly TimeSpan StopBound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The variable a test run sets to give the stop a longer bound (whole seconds): on a loaded
    /// machine the stand-ins' and the runtime's own end can take longer than a player's 10 s.
    /// </summary>
    public const string BoundVariable = "VMGAME_STOP_BOUND_SECONDS";

    private readonly PosixSignalRegistration? _interrupt;
    private readonly PosixSignalRegistration? _terminate;
    private readonly TimeSpan _bound;
    private readonly Action<int> _exit;
    private int _received;
    private Timer? _deadline;

    public StopSignals()
        : this(BoundFrom(Environment.GetEnvironmentVariable(BoundVariable)), Environment.Exit)
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>Signals handed in through <see cref="Receive"/> (none registered), a stop bounded by <paramref name="bound"/>, ended through <paramref name="exit"/>.</summary>
    public StopSignals(TimeSpan bound, Action<int> exit)
    {
        _bound = bound;
        _exit = exit;
    }

    /// <summary>The stop's bound a test run's variable gives, or <see cref="StopBound"/> without a sound one.</summary>
    public static TimeSpan BoundFrom(string? seconds) =>
        int.TryParse(seconds, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 3600
            ? TimeSpan.FromSeconds(s)
            : StopBound;

    /// <summary>Whether a signal asked the program to stop.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The exit code of the signal received (128 + its number), or null without one.</summary>
    public int? ExitCode => Volatile.Read(ref _received) is var code and not 0 ? code : null;

    private void OnSignal(PosixSignalContext context)
    {
        // The game stops itself; the runtime (and the stand-ins' web host) must not end it now.
        context.Cancel = true;
        Receive(context.Signal);
    }

    /// <summary>A signal came: the first asks for the stop (and bounds it), the next ends the program at once.</summary>
    public void Receive(PosixSignal signal)
    {
        var code = signal == PosixSignal.SIGINT ? 130 : 143;
        var name = signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        if (Interlocked.CompareExchange(ref _received, code, 0) != 0)
        {
            Console.Error.WriteLine($"{name} again: ending now");
            _exit(Volatile.Read(ref _received));
            return;
        }

        Console.Error.WriteLine($"{name}: stopping at the end of the frame");
        Stopping(name);
    }

    /// <summary>
    /// The program has begun to stop (<paramref name="cause"/>: a signal, the window closed, its
    /// frames done): from now on it ends within the bound, with the signal's code or 1, even
    /// when what is still to close does not.
    /// </summary>
    public void Stopping(string cause)
    {
        var deadline = new Timer(_ => Overrun(cause));
        if (Interlocked.CompareExchange(ref _deadline, deadline, null) != null)
        {
            // The first stop's bound holds.
            deadline.Dispose();
            return;
        }

        deadline.Change(_bound, Timeout.InfiniteTimeSpan);
    }

    private void Overrun(string cause)
    {
        Console.Error.WriteLine($"{cause}: the stop did not end within {_bound.TotalSeconds:0.#} s; ending now");
        _exit(ExitCode ?? 1);
    }

    /// <summary>A system that quits <paramref name="host"/> at the end of the first frame after a signal.</summary>
    public IEngineSystem QuitAtFrameEnd(EngineHost host) => new QuitSystem(this, host);

    /// <summary>
    /// Lets the signals go. The stop's bound stays armed: the program is ending, and if what follows
    /// (the runtime's own end) does not, the bound still ends it.
    /// </summary>
    public void Dispose()
    {
        _interrupt?.Dispose();
        _terminate?.Dispose();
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
