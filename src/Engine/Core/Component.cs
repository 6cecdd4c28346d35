using System.Collections;
using Engine.Messaging;
using Engine.Physics;
using Engine.Routines;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Every hook is a plain virtual method with an
/// empty body, so a subclass that declares its own replaces the base's. The engine only calls the
/// per-frame hooks of types that override them.
/// </summary>
public abstract class Component
{
    internal SceneObject? _object;
    internal World? _world;
    internal int _id;
    internal bool _enabled = true;
    internal bool _created;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyed;
    internal bool _destroyHooksRun;
    internal bool _enabledHookRaised;

    // The object's active-in-hierarchy flag while the object is not destroyed, copied with every
    // change of either: the per-frame passes ask whether a component is live without reaching its
    // object, in a crowd an object of its own.
    internal bool _objectLive;
    internal ComponentKind? _kind;
    internal int _routineCount;
    internal int _invokeCount;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? NotAttached();

    // Out of line, so the getter (read tens of thousands of times a frame) is a load and a test.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    public Transform Transform => Object.Transform;

    /// <summary>The world the owner lives in; null for components of a template.</summary>
    public World? World => _world;

    /// <summary>Stable instance id (creation sequence of the world); 0 for template components.</summary>
    public int Id => _id;

    public string Name => _object?.Name ?? "";

    public string Tag => _object?.Tag ?? Tags.Untagged;

    public bool CompareTag(string tag) => _object?.CompareTag(tag) ?? false;

    /// <summary>False from the moment a destroy was requested (the current handler still finishes).</summary>
    public bool IsAlive => !_destroyed && _object is { IsAlive: true };

    public bool IsActiveAndEnabled => _enabled && !_destroyed && _created && _objectLive;

    /// <summary>Enabled components of active objects receive per-frame hooks; toggling raises enable/disable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _object?.Transform.EnabledChanged();
            _world?.RefreshEnabled(this);
        }
    }

    internal ComponentKind Kind => _kind ??= ComponentKind.Of(this);

    // ---- life-cycle hooks --------------------------------------------------------------------

    /// <summary>Wake-up: runs inside instantiate or scene load, when the object is first active.</summary>
    public virtual void OnCreate() { }

    public virtual void OnEnable() { }

    /// <summary>Once, before the first update (and fixed update) of this component.</summary>
    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void FixedUpdate() { }

    public virtual void LateUpdate() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public virtual void OnAppPause(bool paused) { }

    public virtual void OnAppQuit() { }

    // Contact hooks: raised by the physics service in fixed steps.
    public virtual void OnTriggerEnter(Collider other) { }

    public virtual void OnTriggerStay(Collider other) { }

    public virtual void OnTriggerExit(Collider other) { }

    public virtual void OnCollisionEnter(Collision collision) { }

    public virtual void OnCollisionStay(Collision collision) { }

    public virtual void OnCollisionExit(Collision collision) { }

    // ---- component access ----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => _object?.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _object?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        _object?.GetComponentInParent<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => _object?.GetComponents<T>() ?? [];

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        _object?.GetComponentsInChildren<T>(includeInactive) ?? [];

    // ---- object helpers (as the game's components call them, unqualified) ----------------------

    protected static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    protected static void Destroy(Component? component, float delay = 0f) => SceneObject.Destroy(component, delay);

    protected static void DestroyNow(SceneObject? obj) => SceneObject.DestroyNow(obj);

    protected static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);

    protected static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        SceneObject.Instantiate(original, parent, worldPositionStays);

    protected static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    protected static T Instantiate<T>(T original) where T : Component => SceneObject.Instantiate(original);

    // ---- routines ------------------------------------------------------------------------------

    /// <summary>Starts a routine on this component; its first step runs now, later steps once per frame.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_world == null || !IsAlive || !_object!.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {Describe()} is {(IsAlive ? "inactive" : "destroyed")}");
            return Routine.Finished;
        }

        return _world.Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine method of that name (a method without parameters returning an enumerator).</summary>
    public Routine StartRoutine(string methodName)
    {
        var entry = MethodTable.For(GetType()).Find(methodName);
        if (entry?.Routine == null)
        {
            Log.Warning($"routine not started: {GetType().Name} has no routine method \"{methodName}\"");
            return Routine.Finished;
        }

        IEnumerator enumerator;
        try
        {
            enumerator = entry.Routine(this);
        }
        catch (Exception ex)
        {
            Log.Error($"routine \"{methodName}\" of {Describe()} threw: {ex.Message}");
            return Routine.Finished;
        }

        var routine = StartRoutine(enumerator);
        routine.MethodName = methodName;
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops the routines started by name with <see cref="StartRoutine(string)"/>.</summary>
    public void StopRoutine(string methodName) => _world?.Routines.StopNamed(this, methodName);

    public void StopAllRoutines() => _world?.Routines.StopAll(this);

    // ---- delayed calls -------------------------------------------------------------------------

    /// <summary>Calls the method of that name (no parameters) after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => _world?.Invoker.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => _world?.Invoker.Add(this, methodName, delay, rate);

    public void CancelInvoke() => _world?.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => _world?.Invoker.Cancel(this, methodName);

    public bool IsInvoking() => _world?.Invoker.IsPending(this, null) ?? false;

    public bool IsInvoking(string methodName) => _world?.Invoker.IsPending(this, methodName) ?? false;

    // ---- messages ------------------------------------------------------------------------------

    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        _object?.SendMessage(methodName, options);

    public void SendMessage(string methodName, object? value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        _object?.SendMessage(methodName, value, options);

    /// <summary>
    /// Called on the copy right after an instantiate copied this component's fields (references into
    /// the copied tree are already remapped). Override to deep-copy mutable state the copy must not share.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal string Describe() => $"{GetType().Name} on \"{_object?.Name}\"";

    public override string ToString() => Describe();
}
