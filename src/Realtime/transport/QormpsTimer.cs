/*
 * Runs delayed actions one after another on a single borrowed thread, so a slow action holds up
 * those due after it. Scheduling puts an entry in a time-ordered set and in a dictionary by
 * reference, then wakes the thread. The thread loops in Run: Pop waits for the earliest entry to
 * fall due and takes it out, the action runs, and a repeating one is put back. Both collections
 * and the running state are shared under one lock and change together.
 */
namespace Qormps;

/// <summary>
/// A timer thread that runs one-shot and repeating actions at given delays, cancellable by the
/// reference number <see cref="Schedule"/> returns. Actions run without the timer lock held and
/// their errors are dropped; the session's actions only post operations.
/// </summary>
public sealed class QormpsTimer : IDisposable
{
    private readonly object gate = new();
    private readonly SortedSet<Key> schedule = [];
    private readonly Dictionary<int, Data> refDic = [];
    private readonly ThreadRunner th;
    private int refCounter = 1;
    private bool terminated;
    /// <summary>
    /// Reference of the action in progress, 0 when there is none; issued references start at 1, so
    /// the two can't be confused.
    /// </summary>
    private int runningRef;
    private bool runningCancelled;

    public QormpsTimer()
    {
        th = ThreadRunnerPool.Instance.Borrow();
        th.AsyncExec(Run);
    }

    /// <summary>
    /// Orders by due time, then by reference. Without the second comparison, two actions due at the
    /// same millisecond would count as equal and the set would drop one.
    /// </summary>
    public readonly record struct Key(long Time, int Ref) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            var c = Time.CompareTo(other.Time);
            return c != 0 ? c : Ref.CompareTo(other.Ref);
        }
    }

    public sealed class Data(Action action, bool repeat, int interval, long time, int reference)
    {
        public Action Action { get; } = action;

        public bool Repeat { get; } = repeat;

        public int Interval { get; } = interval;

        /// <summary>
        /// Together with Ref this rebuilds the exact key that Cancel needs to find the entry in the
        /// set.
        /// </summary>
        public long Time { get; } = time;

        public int Ref { get; } = reference;
    }

    /// <summary>Number of actions waiting to run.</summary>
    public int Pending
    {
        // An action leaves the count when it starts; a repeating one returns to it when re-armed.
        get
        {
            lock (gate)
            {
                return refDic.Count;
            }
        }
    }

    public int Schedule(int milliseconds, Action action, bool repeat, int interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (repeat && interval < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "a repeating action needs an interval of at least 1 ms");
        }

        lock (gate)
        {
            var reference = refCounter++;
            if (refCounter == int.MaxValue)
            {
                refCounter = 1;
            }

            return InternalSchedule(milliseconds, action, repeat, interval, reference);
        }
    }

    public int ApplyAfter(int milliseconds, Action action) => Schedule(milliseconds, action, false, 0);

    /// <summary>
    /// The first run also comes after one interval, so a value below 1 throws.
    /// </summary>
    public int ApplyInterval(int milliseconds, Action action) => Schedule(milliseconds, action, true, milliseconds);

    /// <summary>
    /// Stops a waiting action, or the next rounds of a repeating one that is running; a run in
    /// progress goes on to its end.
    /// </summary>
    public void Cancel(int reference)
    {
        lock (gate)
        {
            if (refDic.Remove(reference, out var data))
            {
                schedule.Remove(new Key(data.Time, data.Ref));
            }
            else if (reference == runningRef)
            {
                // A repeating action that is running right now must not be re-armed afterwards.
                runningCancelled = true;
            }

            Monitor.PulseAll(gate);
        }
    }

    public void ApplyThreadMonitor(QormpsThreadMonitor monitor) => monitor.Add(th);

    public void Dispose()
    {
        lock (gate)
        {
            if (terminated)
            {
                return;
            }

            // Makes Pop return null, which ends Run; entries still waiting are not run.
            terminated = true;
            Monitor.PulseAll(gate);
        }

        ThreadRunnerPool.Instance.Return(th);
    }

    /// <summary>
    /// The caller must hold the lock, which PulseAll requires. A negative delay counts as 0.
    /// </summary>
    private int InternalSchedule(int milliseconds, Action action, bool repeat, int interval, int reference)
    {
        var time = QormpsTime.GetUnixTimeMilliseconds() + Math.Max(0, milliseconds);
        var data = new Data(action, repeat, interval, time, reference);
        schedule.Add(new Key(time, reference));
        refDic[reference] = data;
        Monitor.PulseAll(gate);
        return reference;
    }

    private Data? Pop()
    {
        lock (gate)
        {
            while (!terminated)
            {
                var now = QormpsTime.GetUnixTimeMilliseconds();
                if (schedule.Count == 0)
                {
                    Monitor.Wait(gate);
                    continue;
                }

                var first = schedule.Min;
                if (first.Time <= now)
                {
                    schedule.Remove(first);
                    refDic.Remove(first.Ref, out var data);
                    // Set under the same lock that removes the entry, so Cancel finds the
                    // reference either in the dictionary or here.
                    runningRef = first.Ref;
                    runningCancelled = false;
                    return data;
                }

                // Releases the lock while waiting. Any wake-up only loops to look again, as an
                // earlier entry, a cancellation or disposal may have changed what comes first.
                Monitor.Wait(gate, (int)Math.Min(first.Time - now, int.MaxValue));
            }

            return null;
        }
    }

    private void Run()
    {
        while (true)
        {
            var data = Pop();
            if (data == null)
            {
                return;
            }

            try
            {
                data.Action();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Timer actions never end the timer.
            }

            lock (gate)
            {
                if (data.Repeat && !runningCancelled && !terminated)
                {
                    // The next delay counts from the end of the action: with interval 100 and a 30
                    // ms action, starts are about 130 ms apart. Keeping the reference lets the
                    // caller's number still cancel it.
                    InternalSchedule(data.Interval, data.Action, true, data.Interval, data.Ref);
                }

                runningRef = 0;
            }
        }
    }
}
