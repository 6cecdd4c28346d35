/*
 * Keeps a list of calls to parameterless component methods and makes each once its game time
 * comes. Add resolves the name to a delegate and queues an entry, and Run walks the list and makes
 * the due calls. Cancelling only marks an entry; Run removes marked ones after its walk, so a
 * called method may add or cancel calls meanwhile. Each owner's _invokeCount tracks its unmarked
 * entries.
 */
using Engine.Loop;
using Engine.Messaging;

namespace Engine.Routines;

/// <summary>Delayed calls by method name, in game time, carried out after the routines of the frame.</summary>
internal sealed class Invoker(EngineHost host)
{
    private const int MaxRepeatsPerFrame = 32;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Name;
        public required Action<Component> Method;
        public double Due;
        /// <summary>
        /// Seconds between repeats: negative means a single call, zero one call per Run as game
        /// time advances.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<DelayedCall> _calls = [];
    private bool _anyCancelled;

    public void Add(Component owner, string name, float delay, float rate)
    {
        if (!owner.IsAlive)
        {
            Log.Warning($"Invoke \"{name}\" on destroyed {owner.Describe()} ignored");
            return;
        }

        var method = MethodTable.For(owner.GetType()).Find(name)?.NoArg;
        if (method == null)
        {
            Log.Warning($"Invoke: {owner.GetType().Name} has no method \"{name}\" without parameters");
            return;
        }

        if (rate == 0f)
        {
            Log.Warning($"InvokeRepeating \"{name}\" with rate 0 runs once per frame");
        }

        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Name = name,
            Method = method,
            Due = host.Time.Time + Math.Max(0f, delay),
            Rate = rate,
        });
        owner._invokeCount++;
    }

    public void Cancel(Component owner, string? name)
    {
        // The count spares a walk of the list for owners with nothing pending.
        if (owner._invokeCount <= 0)
        {
            return;
        }

        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && (name == null || call.Name == name))
            {
                Drop(call);
            }
        }
    }

    public bool IsPending(Component owner, string? name)
    {
        if (owner._invokeCount <= 0)
        {
            return false;
        }

        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && (name == null || call.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Callers check Cancelled first, since a second drop would lower the owner's count twice.
    /// </summary>
    private void Drop(DelayedCall call)
    {
        call.Cancelled = true;
        call.Owner._invokeCount--;
        _anyCancelled = true;
    }

    public void Run()
    {
        var now = host.Time.Time;
        // Calls added by the methods run below land past n and wait for the next Run, even with no
        // delay.
        var n = _calls.Count;
        for (var i = 0; i < n; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Due > now)
            {
                continue;
            }

            if (!call.Owner.IsAlive)
            {
                Drop(call);
                continue;
            }

            // Catches up on missed repeats: due 1.0, rate 0.25, now 1.6 runs three times and
            // leaves Due at 1.75. Past the cap, the backlog carries over to the next Run.
            for (var k = 0; k < MaxRepeatsPerFrame && !call.Cancelled && call.Due <= now; k++)
            {
                if (call.Rate < 0f)
                {
                    // Dropped before the call, so the method sees itself as no longer pending and
                    // can queue itself again.
                    Drop(call);
                }
                else
                {
                    call.Due = call.Rate > 0f ? call.Due + call.Rate : now + 1e-9;
                }

                // Due has already moved on, so a repeating call that throws is logged and stays
                // scheduled.
                try
                {
                    call.Method(call.Owner);
                }
                catch (Exception ex)
                {
                    Log.Error($"delayed call \"{call.Name}\" of {call.Owner.Describe()} threw {ex.GetType().Name}: {ex.Message}");
                }
            }
        }

        if (_anyCancelled)
        {
            _calls.RemoveAll(static c => c.Cancelled);
            _anyCancelled = false;
        }
    }
}
