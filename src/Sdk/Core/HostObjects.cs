using System.Collections;

namespace Vrx.Core;

/// <summary>
/// What the SDK needs to know of an engine component that owns a callback: whether it still
/// exists and whether it is enabled. Host objects implement it; for other objects the
/// application can teach <see cref="SdkBehaviours.Resolver"/> how to read its engine components.
/// </summary>
public interface ISdkBehaviour
{
    bool IsAlive { get; }

    bool Enabled { get; }
}

public static class SdkBehaviours
{
    /// <summary>Finds the component behind a callback's target, or none when it is not one.</summary>
    public static Func<object?, ISdkBehaviour?> Resolver { get; set; } = DefaultResolver;

    public static ISdkBehaviour? Resolve(object? target) => Resolver(target);

    internal static ISdkBehaviour? DefaultResolver(object? target) => target as ISdkBehaviour;
}

/// <summary>A component on a host object that hears the application go to and return from the background.</summary>
public interface IApplicationPauseListener
{
    void OnApplicationPause(bool paused);
}

/// <summary>A component on a host object that is told when its host is destroyed.</summary>
public interface IDestroyListener
{
    void OnDestroy();
}

/// <summary>A component on a host object that is called once per frame before the host's routines.</summary>
public interface IFrameUpdate
{
    void Update();
}

/// <summary>
/// A hidden object that lives across scene loads and runs routines once per frame. The SDK keeps
/// its long-lived work on a few of these; <see cref="SdkLoop.Tick"/> drives them all.
/// </summary>
public abstract class SdkHostObject : ISdkBehaviour
{
    private readonly List<object> _components = [];

    protected SdkHostObject(string name)
    {
        Name = name;
        Routines = new RoutineScheduler(name);
        SdkLoop.Register(this);
    }

    public string Name { get; }

    public bool IsAlive { get; private set; } = true;

    public bool Enabled { get; set; } = true;

    internal RoutineScheduler Routines { get; }

    public int RoutineCount => Routines.Count;

    public IReadOnlyList<object> Components => _components;

    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = Routines.Start(routine);
        if (!IsAlive)
        {
            handle.Stop();
        }

        return handle;
    }

    public void StopAllRoutines() => Routines.StopAll();

    public T AddComponent<T>(T component) where T : class
    {
        _components.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class => _components.OfType<T>().FirstOrDefault();

    /// <summary>Destroys the object: every routine on it stops at once.</summary>
    public void Destroy()
    {
        if (!IsAlive)
        {
            return;
        }

        IsAlive = false;
        Routines.StopAll();
        foreach (var listener in _components.OfType<IDestroyListener>().ToArray())
        {
            listener.OnDestroy();
        }

        OnDestroyed();
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void Tick()
    {
        foreach (var update in _components.OfType<IFrameUpdate>().ToArray())
        {
            if (!IsAlive)
            {
                return;
            }

            update.Update();
        }

        if (IsAlive)
        {
            Routines.Tick();
        }
    }

    internal void ApplicationPause(bool paused)
    {
        foreach (var listener in _components.OfType<IApplicationPauseListener>().ToArray())
        {
            listener.OnApplicationPause(paused);
        }
    }
}

/// <summary>Hosts the SDK's routines: the request queue, start-up, token checks and delayed calls.</summary>
public sealed class RootObject : SdkHostObject
{
    private static RootObject? _instance;

    private RootObject()
        : base("VRXC.RootObject")
    {
    }

    /// <summary>The registered host; made anew when there is none or it was destroyed.</summary>
    public static RootObject Instance => _instance is { IsAlive: true } live ? live : _instance = new RootObject();

    /// <summary>Destroys the registered host (every routine on it stops) and clears the registration.</summary>
    public static void Initialize()
    {
        _instance?.Destroy();
        _instance = null;
    }

    public static RoutineHandle DelayInvoke(Action f, float seconds)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Instance.StartRoutine(Delayed(f, SdkTime.GameTime + seconds));
    }

    public static RoutineHandle DelayInvoke<T1>(Action<T1> f, T1 a, float seconds) =>
        DelayInvoke(() => f(a), seconds);

    public static RoutineHandle DelayInvoke<T1, T2>(Action<T1, T2> f, T1 a, T2 b, float seconds) =>
        DelayInvoke(() => f(a, b), seconds);

    public static RoutineHandle DelayInvoke<T1, T2, T3>(Action<T1, T2, T3> f, T1 a, T2 b, T3 c, float seconds) =>
        DelayInvoke(() => f(a, b, c), seconds);

    private static IEnumerator Delayed(Action f, double until)
    {
        while (SdkTime.GameTime < until)
        {
            yield return null;
        }

        f();
    }
}

/// <summary>A third host of the same kind as the root object; kept for the SDK's users.</summary>
public sealed class ImmortalObject : SdkHostObject
{
    private static ImmortalObject? _instance;

    private ImmortalObject()
        : base("VRXC.ImmortalObject")
    {
    }

    public static ImmortalObject Instance => _instance is { IsAlive: true } live ? live : _instance = new ImmortalObject();

    public static void Initialize()
    {
        _instance?.Destroy();
        _instance = null;
    }
}

/// <summary>The object native kits address by name; the back-key handler sits on it. Made once, kept.</summary>
public sealed class NativeRootObject : SdkHostObject
{
    private static NativeRootObject? _instance;

    private NativeRootObject()
        : base("VRXC.NativeRootObject")
    {
        _instance = this;
    }

    public static NativeRootObject Instance => _instance is { IsAlive: true } live ? live : new NativeRootObject();
}

/// <summary>
/// Drives the SDK: the application calls <see cref="Tick"/> once per frame on the main thread
/// (where routines are resumed) and <see cref="ApplicationPause"/> when it goes to or returns
/// from the background.
/// </summary>
public static class SdkLoop
{
    private static readonly List<SdkHostObject> Hosts = [];

    public static int FrameCount { get; private set; }

    /// <summary>One frame: every live, enabled host updates its components and steps its routines.</summary>
    public static void Tick()
    {
        FrameCount++;
        foreach (var host in Hosts.ToArray())
        {
            if (host.IsAlive && host.Enabled)
            {
                host.Tick();
            }
        }

        Hosts.RemoveAll(h => !h.IsAlive);
    }

    public static void ApplicationPause(bool paused)
    {
        foreach (var host in Hosts.ToArray())
        {
            if (host.IsAlive)
            {
                host.ApplicationPause(paused);
            }
        }
    }

    internal static void Register(SdkHostObject host) => Hosts.Add(host);

    internal static void DestroyAll()
    {
        foreach (var host in Hosts.ToArray())
        {
            host.Destroy();
        }

        Hosts.Clear();
    }
}
