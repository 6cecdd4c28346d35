using System.Collections;
using Engine.Loop;

namespace Engine.Routines;

/// <summary>A running routine: an enumerator resumed once per frame on its component.</summary>
public sealed class Routine : IKeepWaiting
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        Realtime,
        Until,
        While,
        EndOfFrame,
        FixedStep,
        Keep,
    }

    /// <summary>A routine that is not running (returned when a routine cannot start).</summary>
    public static Routine Finished => new(null) { IsRunning = false };

    private IEnumerator?[] _stack = new IEnumerator?[2];
    private int _depth;
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Predicate;
    internal IKeepWaiting? Keep;
    internal int LastStepFrame = -1;
    internal bool Due;

    internal Routine(Component? owner)
    {
        Owner = owner;
        IsRunning = owner != null;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; }

    /// <summary>Set when the routine was started by method name.</summary>
    public string? MethodName { get; internal set; }

    bool IKeepWaiting.KeepWaiting => IsRunning;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (Owner != null)
        {
            Owner._routineCount--;
        }

        Array.Clear(_stack);
        _depth = 0;
        Predicate = null;
        Keep = null;
    }

    internal void Push(IEnumerator e)
    {
        if (_depth == _stack.Length)
        {
            Array.Resize(ref _stack, _depth * 2);
        }

        _stack[_depth++] = e;
    }

    /// <summary>Runs the routine up to its next wait (nested routines run and finish within).</summary>
    internal void Step(EngineHost host)
    {
        LastStepFrame = host.Time.FrameCount;
        while (IsRunning)
        {
            var top = _stack[_depth - 1]!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"routine {Describe()} threw {ex.GetType().Name}: {ex.Message}");
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                _stack[--_depth] = null;
                if (_depth == 0)
                {
                    Stop();
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                Push(nested);
                continue;
            }

            Arm(yielded, host);
            return;
        }
    }

    private void Arm(object? yielded, EngineHost host)
    {
        Predicate = null;
        Keep = null;
        switch (yielded)
        {
            case WaitSeconds s:
                Kind = WaitKind.Seconds;
                Until = host.Time.Time + s.Seconds;
                break;
            case WaitRealtime r:
                Kind = WaitKind.Realtime;
                Until = host.Time.RealtimeSinceStartup + r.Seconds;
                break;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Predicate = u.Predicate;
                break;
            case WaitWhile w:
                Kind = WaitKind.While;
                Predicate = w.Predicate;
                break;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case WaitFixedStep:
                Kind = WaitKind.FixedStep;
                break;
            case IKeepWaiting k when !ReferenceEquals(k, this):
                Kind = WaitKind.Keep;
                Keep = k;
                break;
            default:
                Kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Whether a frame-phase resume is due (end-of-frame and fixed-step waits resume elsewhere).</summary>
    internal bool ReadyInFrame(EngineHost host)
    {
        if (LastStepFrame >= host.Time.FrameCount)
        {
            return false;
        }

        try
        {
            return Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => host.Time.Time >= Until,
                WaitKind.Realtime => host.Time.RealtimeSinceStartup >= Until,
                WaitKind.Until => Predicate!(),
                WaitKind.While => !Predicate!(),
                WaitKind.Keep => !Keep!.KeepWaiting,
                _ => false,
            };
        }
        catch (Exception ex)
        {
            Log.Error($"wait of routine {Describe()} threw {ex.GetType().Name}: {ex.Message}");
            Stop();
            return false;
        }
    }

    internal string Describe()
    {
        var name = MethodName ?? (_depth > 0 ? _stack[0]?.GetType().Name : null) ?? "routine";
        return $"\"{name}\" of {Owner?.Describe() ?? "nothing"}";
    }
}

/// <summary>The routines of one host, resumed in the order they were started.</summary>
internal sealed class RoutineScheduler(EngineHost host)
{
    private readonly List<Routine> _routines = [];
    private bool _anyStopped;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator enumerator, string? name)
    {
        var routine = new Routine(owner) { MethodName = name };
        routine.Push(enumerator);
        owner._routineCount++;
        _routines.Add(routine);
        routine.Step(host);
        if (!routine.IsRunning)
        {
            _anyStopped = true;
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner._routineCount <= 0)
        {
            return;
        }

        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        _anyStopped = true;
    }

    public void StopNamed(Component owner, string name)
    {
        if (owner._routineCount <= 0)
        {
            return;
        }

        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.MethodName == name)
            {
                r.Stop();
            }
        }

        _anyStopped = true;
    }

    /// <summary>
    /// At most this many extra passes of the routine step per frame for replies that came in during
    /// it: a chain of requests that answer at once still leaves the frame to the rest of the game.
    /// </summary>
    public const int MaxReplyPasses = 32;

    /// <summary>
    /// Step 5 of the frame: next-frame, time, predicate and custom waits. Then the replies that came
    /// in during the frame: while a routine waits on a background operation (a web request, a
    /// bundle read) whose work has finished since the frame's poll, the outcomes routines wait on (and no others)
    /// are published and those routines resume in this same step, so a chain of requests does not pay a frame per
    /// round. The host's <see cref="EngineHost.ReplyWait"/> lets the step wait that long in all for
    /// operations a routine waits on.
    /// </summary>
    public void ResumeFrame()
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                _anyStopped = true;
                continue;
            }

            if (r.Kind is Routine.WaitKind.EndOfFrame or Routine.WaitKind.FixedStep)
            {
                continue;
            }

            if (r.ReadyInFrame(host))
            {
                r.Step(host);
            }
        }

        ResumeReplies();
        Compact();
    }

    private void ResumeReplies()
    {
        var budget = host.ReplyWait;
        var waited = budget > TimeSpan.Zero ? System.Diagnostics.Stopwatch.StartNew() : null;
        for (var pass = 0; pass < MaxReplyPasses; pass++)
        {
            var seen = Net.BackgroundOperation.FinishedWorkCount;
            if (!AwaitsOperation(out var anyFinished))
            {
                return;
            }

            while (!anyFinished && waited != null && budget - waited.Elapsed is var left && left > TimeSpan.Zero)
            {
                Net.BackgroundOperation.WaitForFinishAfter(seen, left);
                seen = Net.BackgroundOperation.FinishedWorkCount;
                AwaitsOperation(out anyFinished);
            }

            if (!anyFinished)
            {
                return;
            }

            // Only the routines whose operation this poll publishes resume: one that waits on an
            // operation published before waits for its next frame as it always did.
            _replied.Clear();
            _awaited.Clear();
            foreach (var r in _routines)
            {
                if (r.IsRunning && r.Kind == Routine.WaitKind.Keep && Awaited(r) is { IsDone: false } op)
                {
                    _replied.Add(r);
                    _awaited.Add(op);
                }
            }

            Net.BackgroundOperation.PublishAwaited(_awaited);
            _awaited.Clear();
            RepliesHandled++;

            // Routines started by what resumes here stand at the end and take their turn in the next pass.
            foreach (var r in _replied)
            {
                if (r.IsRunning && r.Kind == Routine.WaitKind.Keep && Awaited(r) is { IsDone: true })
                {
                    // Stepped this frame already: the once-a-frame rule gives way for a reply that came in.
                    r.LastStepFrame = -1;
                    if (r.ReadyInFrame(host))
                    {
                        r.Step(host);
                    }
                }
            }

            _replied.Clear();
        }
    }

    private readonly List<Routine> _replied = [];
    private readonly List<Net.BackgroundOperation> _awaited = [];

    /// <summary>Passes of the routine step that published replies in the frame, since the host began (for tests and stats).</summary>
    public long RepliesHandled { get; private set; }

    private static Net.BackgroundOperation? Awaited(Routine r) => r.Keep switch
    {
        Net.BackgroundOperation op => op,
        Net.FrameOrOutcome wait => wait.Operation,
        _ => null,
    };

    // Whether a running routine waits on a background operation not yet published, and whether the work of one of them has finished.
    private bool AwaitsOperation(out bool anyFinished)
    {
        var any = false;
        anyFinished = false;
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Kind == Routine.WaitKind.Keep && Awaited(r) is { IsDone: false } op)
            {
                any = true;
                if (op.WorkFinished)
                {
                    anyFinished = true;
                    return true;
                }
            }
        }

        return any;
    }

    public void ResumeEndOfFrame() => ResumeKind(Routine.WaitKind.EndOfFrame);

    public void ResumeFixedStep() => ResumeKind(Routine.WaitKind.FixedStep);

    private void ResumeKind(Routine.WaitKind kind)
    {
        // Mark first, so a routine that waits for the same point again resumes next time.
        var n = _routines.Count;
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            r.Due = r.IsRunning && r.Kind == kind;
            any |= r.Due;
        }

        if (!any)
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.Due)
            {
                r.Due = false;
                if (r.IsRunning)
                {
                    r.Step(host);
                }
            }
        }
    }

    private void Compact()
    {
        if (_anyStopped)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _anyStopped = false;
        }
    }
}
