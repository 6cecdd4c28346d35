using System.Collections;
using Engine.Routines;

namespace Engine.Net;

/// <summary>
/// Work that runs off the main thread (a web request, a bundle read from disk) and whose progress
/// and completion the main thread sees only when the frame loop publishes them: the loop calls
/// <see cref="PollAll"/> at the start of every frame, before fixed steps, starts and updates; the
/// routine step publishes besides the operations its routines wait on whose work has finished since
/// (those routines then resume in the same frame). Any other operation started in frame N is seen
/// done at the earliest in frame N + 1, even when its work finished at once, and its completion
/// handlers run in that poll; between two publications its state never changes under the game's
/// code. A routine can yield an operation to wait for it.
/// </summary>
public abstract class BackgroundOperation : IKeepWaiting
{
    private static readonly object Gate = new();
    private static readonly object PollGate = new();
    private static bool _polling;
    private static readonly List<BackgroundOperation> Pending = [];
    private static BackgroundOperation[] _scratch = new BackgroundOperation[16];

    private Action<BackgroundOperation>? _completed;
    private volatile bool _finished;

    /// <summary>True from the poll that published the outcome on.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 to 1 as last published; exactly 1 once done.</summary>
    public float Progress { get; private set; }

    /// <summary>The worker has finished (its outcome may not be published yet); for tests that check the publishing.</summary>
    internal bool WorkFinished => _finished;

    /// <summary>For routines: they stay suspended while this is true.</summary>
    public bool KeepWaiting => !IsDone;

    private static long _published;

    /// <summary>
    /// How many outcomes have been published since the start, by any host: a frame that published
    /// one ran what its completion started, whichever test or program began it.
    /// </summary>
    public static long PublishedCount => Interlocked.Read(ref _published);

    /// <summary>Operations started and not yet published as done.</summary>
    public static int PendingCount
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>
    /// Raised on the main thread in the poll that publishes the outcome. A handler added after
    /// that runs at once. A handler that throws is logged; the others still run.
    /// </summary>
    public event Action<BackgroundOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                Invoke(value);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    /// <summary>
    /// Publishes, on the main thread, the progress of every running operation and the outcome of
    /// every finished one, in the order they were started. The frame loop calls it once per frame,
    /// right after sampling input (<see cref="Loop.EngineHost"/>).
    /// </summary>
    public static void PollAll()
    {
        // One poll at a time; a completion handler that polls again is ignored.
        lock (PollGate)
        {
            if (_polling)
            {
                return;
            }

            _polling = true;
            try
            {
                PollPending();
            }
            finally
            {
                _polling = false;
            }
        }
    }

    /// <summary>
    /// Publishes, on the main thread, the outcome of those of <paramref name="awaited"/> whose work
    /// has finished, in the list's order; every other operation waits for the next frame's poll, so
    /// an operation that no routine waits on is still published at the start of a frame only.
    /// </summary>
    internal static void PublishAwaited(List<BackgroundOperation> awaited)
    {
        lock (PollGate)
        {
            if (_polling)
            {
                return;
            }

            _polling = true;
            try
            {
                var anyDone = false;
                foreach (var op in awaited)
                {
                    if (op._finished && !op.IsDone)
                    {
                        Interlocked.Increment(ref _published);
                        op.PublishOutcome();
                        anyDone = true;
                    }
                }

                if (anyDone)
                {
                    lock (Gate)
                    {
                        Pending.RemoveAll(static op => op.IsDone);
                    }
                }
            }
            finally
            {
                _polling = false;
            }
        }
    }

    private static void PollPending()
    {
        int count;
        lock (Gate)
        {
            count = Pending.Count;
            if (count == 0)
            {
                return;
            }

            if (_scratch.Length < count)
            {
                _scratch = new BackgroundOperation[Math.Max(count, _scratch.Length * 2)];
            }

            Pending.CopyTo(_scratch);
        }

        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var op = _scratch[i];
            _scratch[i] = null!;
            if (op._finished)
            {
                Interlocked.Increment(ref _published);
                op.PublishOutcome();
                anyDone = true;
            }
            else
            {
                op.Progress = Math.Clamp(op.ReadProgress(), 0f, 1f);
            }
        }

        if (anyDone)
        {
            lock (Gate)
            {
                Pending.RemoveAll(static op => op.IsDone);
            }
        }
    }

    /// <summary>Starts tracking; called by the operation once its work is under way (main thread).</summary>
    protected void Track()
    {
        lock (Gate)
        {
            Pending.Add(this);
        }
    }

    /// <summary>Marks the work finished; called once, by the worker, after its results are written.</summary>
    protected void Finish()
    {
        _finished = true;
        lock (FinishedSignal)
        {
            _finishes++;
            Monitor.PulseAll(FinishedSignal);
        }
    }

    private static readonly object FinishedSignal = new();
    private static long _finishes;

    /// <summary>
    /// How many operations' work has finished since the start (published or not). Read without the
    /// lock (the routine step reads it every frame): the count only grows, and a wait for a finish
    /// after it looks again under the lock.
    /// </summary>
    internal static long FinishedWorkCount => Volatile.Read(ref _finishes);

    /// <summary>Blocks until some operation's work finishes after <paramref name="seen"/> finishes had, or the bound has passed.</summary>
    internal static void WaitForFinishAfter(long seen, TimeSpan bound)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        lock (FinishedSignal)
        {
            while (_finishes == seen)
            {
                // Read the clock once: a second reading could leave a negative wait, which throws.
                var left = bound - watch.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    return;
                }

                Monitor.Wait(FinishedSignal, left);
            }
        }
    }

    /// <summary>
    /// Blocks the calling thread until some running operation's work has finished (its outcome is
    /// then published at the next poll) or the bound has passed. Returns at once when nothing runs
    /// or a finished outcome waits to be published. For a loop with nothing to do but wait on
    /// its operations, instead of spinning through empty frames.
    /// </summary>
    public static void WaitForAnyFinished(TimeSpan bound)
    {
        lock (FinishedSignal)
        {
            if (!AnyRunning())
            {
                return;
            }

            Monitor.Wait(FinishedSignal, bound);
        }
    }

    // True while some tracked operation's work is still under way and none waits to be published.
    private static bool AnyRunning()
    {
        lock (Gate)
        {
            if (Pending.Count == 0)
            {
                return false;
            }

            foreach (var op in Pending)
            {
                if (op._finished)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The progress of the running work, read on the main thread at each poll.</summary>
    protected virtual float ReadProgress() => 0f;

    /// <summary>Copies the worker's results into the state the main thread reads; runs once, on the main thread.</summary>
    protected virtual void Publish()
    {
    }

    private void PublishOutcome()
    {
        try
        {
            Publish();
        }
        catch (Exception e)
        {
            Log.Error($"{Describe()}: publishing the outcome failed: {e}");
        }

        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            Invoke((Action<BackgroundOperation>)handler);
        }
    }

    private void Invoke(Action<BackgroundOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Error($"{Describe()}: a completion handler failed: {e}");
        }
    }

    /// <summary>A short text naming the operation in log lines (no secrets).</summary>
    protected virtual string Describe() => GetType().Name;
}

/// <summary>
/// A wait of at most one frame for an operation: the routine resumes at the next frame like a
/// plain frame wait (so it can watch the progress once a frame), or in this frame's routine step
/// as soon as the operation's outcome is in. Yield a new one each time.
/// </summary>
public sealed class FrameOrOutcome : IKeepWaiting
{
    private readonly int _frame;

    public FrameOrOutcome(BackgroundOperation operation)
    {
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _frame = Loop.EngineHost.Current?.Time.FrameCount ?? 0;
    }

    public BackgroundOperation Operation { get; }

    public bool KeepWaiting => !Operation.IsDone && (Loop.EngineHost.Current?.Time.FrameCount ?? _frame + 1) == _frame;
}

