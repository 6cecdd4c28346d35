using System.Diagnostics;

namespace Qormps;

/// <summary>
/// A short busy wait bounded by time. A transport thread that has just handled a message looks
/// for the next one for a few hundred microseconds before it blocks: on a live connection the
/// answer often comes that soon, and a blocked thread costs a scheduler wake-up to get going
/// again. The window is measured on the <see cref="Stopwatch"/> clock, not in spins, so a slow or
/// loaded machine spins no longer; the pauses yield the processor after the first few, so other
/// ready threads still run.
/// </summary>
public struct SpinWindow
{
    private readonly long deadline;
    private readonly long crowdedGap;
    private long last;
    private SpinWait spinner;

    /// <summary>A window of <paramref name="microseconds"/> from now (0 or less: an empty window).</summary>
    /// <param name="crowdedMicroseconds">
    /// When more than this passes between two looks, the thread was kept from its processor (the
    /// machine is crowded): the window ends there and <see cref="Crowded"/> says so. 0: never.
    /// On a crowded machine a spinning thread that yields waits behind every other ready thread,
    /// where a blocked one that is woken runs at once.
    /// </param>
    public SpinWindow(int microseconds, int crowdedMicroseconds = 0)
    {
        var now = microseconds > 0 ? Stopwatch.GetTimestamp() : 0;
        deadline = microseconds > 0 ? now + TicksOf(microseconds) : 0;
        crowdedGap = crowdedMicroseconds > 0 ? TicksOf(crowdedMicroseconds) : long.MaxValue;
        last = now;
        spinner = default;
        Crowded = false;
    }

    /// <summary>Whether the window ended because the thread was kept from its processor.</summary>
    public bool Crowded { get; private set; }

    /// <summary>Pauses once; false (without pausing) once the window has passed.</summary>
    public bool Spin()
    {
        if (deadline == 0)
        {
            return false;
        }

        var now = Stopwatch.GetTimestamp();
        if (now - last > crowdedGap)
        {
            Crowded = true;
            return false;
        }

        if (now >= deadline)
        {
            return false;
        }

        spinner.SpinOnce(sleep1Threshold: -1);
        last = Stopwatch.GetTimestamp();
        return true;
    }

    public static long TicksOf(int microseconds) => microseconds * Stopwatch.Frequency / 1_000_000;
}

/// <summary>
/// How many threads may busy-wait at once: a spinning thread holds a processor, so beyond this
/// number a thread blocks at once instead. With one processor nobody spins.
/// </summary>
public sealed class SpinLimit
{
    private readonly int max;
    private int spinning;

    public SpinLimit(int max) => this.max = max;

    /// <summary>The transport's client threads of this process share this one (half the processors).</summary>
    public static SpinLimit Shared { get; } = new(Environment.ProcessorCount / 2);

    /// <summary>Takes a place among the spinners; false when they are all taken. Give it back with <see cref="Exit"/>.</summary>
    public bool TryEnter()
    {
        while (true)
        {
            var now = Volatile.Read(ref spinning);
            if (now >= max)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref spinning, now + 1, now) == now)
            {
                return true;
            }
        }
    }

    public void Exit() => Interlocked.Decrement(ref spinning);

    /// <summary>The threads spinning now.</summary>
    public int Count => Volatile.Read(ref spinning);
}
