using System.Globalization;
using Engine.Messaging;

namespace Engine.UI;

/// <summary>
/// A call wired in a template: a method name (and an optional text argument) looked up at call
/// time on the nearest component, from the event's own object upwards, that has such a method.
/// So a button in a screen template calls its screen's handler without a reference.
/// </summary>
public sealed record PersistentCall(string Method, string? Argument = null);

/// <summary>
/// A list of listeners that a widget raises (click, value changed, submit). Listeners added by
/// code are kept in the order they were added; the calls wired in a template (<see cref="PersistentCall"/>)
/// run first. A listener that throws is logged and the others still run. Listeners may add or
/// remove listeners while the event runs; the change applies from the next raise.
/// </summary>
public abstract class UiEventBase
{
    private PersistentCall[] _persistent = [];

    /// <summary>The object whose components persistent calls are looked up from (set by the widget).</summary>
    public SceneObject? Owner { get; set; }

    /// <summary>Calls wired in the template, not those added by code.</summary>
    public int GetPersistentEventCount() => _persistent.Length;

    public IReadOnlyList<PersistentCall> PersistentCalls => _persistent;

    public void AddPersistentCall(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _persistent = [.. _persistent, call];
    }

    /// <summary>Listeners added by code.</summary>
    public abstract int ListenerCount { get; }

    protected void CopyPersistentFrom(UiEventBase other) => _persistent = other._persistent;

    protected void InvokePersistent(object? value)
    {
        var calls = _persistent;
        for (var i = 0; i < calls.Length; i++)
        {
            Call(calls[i], value);
        }
    }

    private void Call(PersistentCall call, object? value)
    {
        for (var t = Owner?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsAlive)
                {
                    continue;
                }

                var m = MethodTable.For(c.GetType()).Find(call.Method);
                if (m == null || !m.Any)
                {
                    continue;
                }

                try
                {
                    if (call.Argument != null && m.String != null)
                    {
                        m.String(c, call.Argument);
                    }
                    else if (call.Argument != null && m.Int != null && int.TryParse(call.Argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
                    {
                        // A template gives its argument as text; a method taking a number gets it parsed.
                        m.Int(c, whole);
                    }
                    else if (call.Argument != null && m.Float != null && float.TryParse(call.Argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                    {
                        m.Float(c, number);
                    }
                    else if (value != null && m.Object != null && m.ObjectType!.IsInstanceOfType(value))
                    {
                        m.Object(c, value);
                    }
                    else if (value is float f && m.Float != null)
                    {
                        m.Float(c, f);
                    }
                    else if (value is int n && m.Int != null)
                    {
                        m.Int(c, n);
                    }
                    else if (value is string s && m.String != null)
                    {
                        m.String(c, s);
                    }
                    else if (m.NoArg != null)
                    {
                        m.NoArg(c);
                    }
                    else
                    {
                        continue;
                    }
                }
                catch (Exception ex)
                {
                    Log.Error($"ui event: \"{call.Method}\" of {c.GetType().Name} on \"{c.Name}\" threw {ex.GetType().Name}: {ex.Message}");
                }

                return;
            }
        }

        Log.Warning($"ui event: no component on \"{Owner?.Name}\" or above it has a method \"{call.Method}\"");
    }

    protected static void Report(Delegate listener, Exception ex) =>
        Log.Error($"ui event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} threw {ex.GetType().Name}: {ex.Message}");
}

/// <summary>An event without argument (a button's click).</summary>
public sealed class UiEvent : UiEventBase
{
    private Action[] _listeners = [];

    public override int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/> (same target and method).</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        }
    }

    /// <summary>Removes every listener added by code (calls wired in the template stay).</summary>
    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        if (GetPersistentEventCount() > 0)
        {
            InvokePersistent(null);
        }

        var list = _listeners;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Report(list[i], ex);
            }
        }
    }

    /// <summary>A copy for a copied widget: the template's wired calls, none of the code's listeners.</summary>
    public UiEvent CopyForClone()
    {
        var e = new UiEvent();
        e.CopyPersistentFrom(this);
        return e;
    }
}

/// <summary>An event with one argument (a toggle's new state, an input field's text).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private Action<T>[] _listeners = [];

    public override int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        if (GetPersistentEventCount() > 0)
        {
            InvokePersistent(value);
        }

        var list = _listeners;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](value);
            }
            catch (Exception ex)
            {
                Report(list[i], ex);
            }
        }
    }

    public UiEvent<T> CopyForClone()
    {
        var e = new UiEvent<T>();
        e.CopyPersistentFrom(this);
        return e;
    }
}
