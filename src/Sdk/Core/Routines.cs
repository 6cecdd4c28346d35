using System.Collections;

namespace Vrx.Core;

/// <summary>
/// Something a routine can yield to be resumed only once it has finished waiting. Other yields:
/// null resumes the routine next frame; an <see cref="IEnumerator"/> runs as a nested routine to
/// its end (starting at once) before the outer routine takes its next step.
/// </summary>
public interface ISdkWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of game time, counted from when it is made.</summary>
public sealed class WaitForGameSeconds(double seconds) : ISdkWait
{
    private readonly double _until = SdkTime.GameTime + seconds;

    public bool KeepWaiting => SdkTime.GameTime < _until;
}

/// <summary>Waits a number of seconds of real (unscaled) time, counted from when it is made.</summary>
public sealed class WaitForRealSeconds(double seconds) : ISdkWait
{
    private readonly double _until = SdkTime.RealTime + seconds;

    public bool KeepWaiting => SdkTime.RealTime < _until;
}

/// <summary>
/// One running routine on a host. Yield it from another routine to wait until it has ended.
/// </summary>
public sealed class RoutineHandle : ISdkWait
{
    /// <summary>How many steps one routine may take within one frame before it is held to the next.</summary>
    private const int StepsPerFrame = 256;

    private readonly Stack<IEnumerator> _stack = new();
    private ISdkWait? _waiting;

    internal RoutineHandle(IEnumerator routine, string hostName)
    {
        _stack.Push(routine);
        HostName = hostName;
    }

    public string HostName { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended because an exception escaped it.</summary>
    public bool Faulted { get; private set; }

    public bool KeepWaiting => !IsDone;

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waiting = null;
    }

    internal void Step()
    {
        if (IsDone)
        {
            return;
        }

        if (_waiting != null)
        {
            if (_waiting.KeepWaiting)
            {
                return;
            }

            _waiting = null;
        }

        for (var steps = 0; steps < StepsPerFrame; steps++)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            var top = _stack.Peek();
            bool goesOn;
            try
            {
                goesOn = top.MoveNext();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                SdkLog.Error($"A routine on {HostName} failed and was stopped: {e.GetType().Name}: {e.Message}");
                Faulted = true;
                Stop();
                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!goesOn)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case ISdkWait wait when wait.KeepWaiting:
                    _waiting = wait;
                    return;
                case ISdkWait:
                    continue;
                default:
                    return;
            }
        }
    }
}

/// <summary>The routines of one host, stepped once per frame in the order they were started.</summary>
internal sealed class RoutineScheduler(string hostName)
{
    private readonly List<RoutineHandle> _routines = [];

    public int Count => _routines.Count;

    /// <summary>Starts a routine; its first step is taken in the next frame.</summary>
    public RoutineHandle Start(IEnumerator routine)
    {
        var handle = new RoutineHandle(routine, hostName);
        _routines.Add(handle);
        return handle;
    }

    public void Tick()
    {
        // Routines started during this tick wait for the next one.
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
        {
            _routines[i].Step();
        }

        _routines.RemoveAll(r => r.IsDone);
    }

    public void StopAll()
    {
        foreach (var routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
    }
}
