using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Routines;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// Every live object and component of one host, in creation order. It runs the component phases of
/// the frame, keeps the tag index, and carries out destroys at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _updates = [];
    private readonly List<Component> _fixedUpdates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(object Target, double Due)> _timedDestroys = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly EngineHost _host;
    private int _nextId = 1;

    // Answers of GetComponentInParent for the types an object was asked after its first.
    internal readonly SceneObject.ParentFind[] ParentFinds = new SceneObject.ParentFind[1 << SceneObject.ParentFind.TableBits];
    private int _deadObjects;
    private int _deadComponents;

    /// <summary>
    /// Counts the objects taken for destroyed (each as it stops being alive, before its destroy
    /// hooks): while it stays the same, every object seen alive since is alive still, so a caller
    /// that keeps one can skip reading it to ask.
    /// </summary>
    public long DestroyedMarks { get; private set; }

    internal World(EngineHost host)
    {
        _host = host;
        Routines = new RoutineScheduler(host);
        Invoker = new Invoker(host);
    }

    /// <summary>The world of the current host.</summary>
    public static World Current => EngineHost.RequireCurrent().World;

    public EngineHost Host => _host;

    internal RoutineScheduler Routines { get; }

    internal Invoker Invoker { get; }

    /// <summary>Live objects (destroyed ones drop out at the end of the frame), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public int ObjectCount => _objects.Count - _deadObjects;

    /// <summary>Creates a live object at the root of the scene new objects go to.</summary>
    public SceneObject CreateObject(string name) => SceneObject.CreateIn(this, name);

    // ---- registration --------------------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        obj._id = _nextId++;
        _objects.Add(obj);
        TagList(obj.Tag).Add(obj);
        IndexList(_byName, obj.Name).Add(obj);
    }

    internal void PlaceAtRoot(SceneObject obj, Scene? preferred)
    {
        var scene = preferred is { IsValid: true } ? preferred : _host.Scenes.SceneForNewObjects;
        obj._scene = scene;
        scene.RootList.Add(obj.Transform);
    }

    internal void RegisterComponent(Component c, bool createNow)
    {
        c._world = this;
        c._id = _nextId++;
        var kind = c.Kind;
        if (kind.HasUpdate)
        {
            _updates.Add(c);
        }

        if (kind.HasFixedUpdate)
        {
            _fixedUpdates.Add(c);
        }

        if (kind.HasLateUpdate)
        {
            _lateUpdates.Add(c);
        }

        if (createNow)
        {
            Activate(c);
        }
    }

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>How deep the world is in switching objects off (see <see cref="SceneObject.ParentFindStamp"/>).</summary>
    internal int SwitchingOff { get; private set; }

    internal void ChangeActive(SceneObject o, bool value)
    {
        if (o.ActiveInHierarchy == value)
        {
            return;
        }

        if (value)
        {
            Switch(o, true);
            return;
        }

        SwitchingOff++;
        try
        {
            Switch(o, false);
        }
        finally
        {
            SwitchingOff--;
        }
    }

    private void Switch(SceneObject o, bool value)
    {
        o.SetActiveInHierarchyFlag(value);
        var comps = o._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (value)
            {
                if (!o.ActiveInHierarchy)
                {
                    break;
                }

                Activate(comps[i]);
            }
            else
            {
                Deactivate(comps[i]);
            }
        }

        if (!value)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                Routines.StopAll(comps[i]);
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            ChangeActive(child, o.ActiveInHierarchy && child.ActiveSelf && child.IsAlive);
        }
    }

    private void Activate(Component c)
    {
        if (c._destroyed)
        {
            return;
        }

        if (!c._created)
        {
            c._created = true;
            c._object?.Transform.UiChanged();
            Call(c, static x => x.OnCreate(), "create");
        }

        if (c._enabled && !c._enabledHookRaised && !c._destroyed && c._object!.ActiveInHierarchy)
        {
            c._enabledHookRaised = true;
            QueueStart(c);
            Call(c, static x => x.OnEnable(), "enable");
        }
    }

    private void Deactivate(Component c)
    {
        if (c._enabledHookRaised)
        {
            c._enabledHookRaised = false;
            Call(c, static x => x.OnDisable(), "disable");
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c._created || c._destroyed || !c._object!.ActiveInHierarchy)
        {
            return;
        }

        if (c._enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    // ---- frame phases --------------------------------------------------------------------------

    // The walks of the hooks ask ahead (see Ahead) for the component eight on, the object of the
    // one four on (its component asked for four steps ago) and the transform of the one two on,
    // which most hooks read. A short walk does without: what its hooks read stays in the cache from
    // frame to frame (a field of ten enemies has some 160 updates), and the asking costs a few loads
    // a component.
    private const int FetchAheadFrom = 192;

    internal void RunFixedUpdates()
    {
        var list = _fixedUpdates;
        var n = list.Count;
        var ahead = n >= FetchAheadFrom;
        for (var i = 0; i < n; i++)
        {
            if (ahead)
            {
                Ahead.Walk(list, i, 8, 4, 2, twoOfObject: true);
            }

            var c = list[i];
            if (c._started && c._enabledHookRaised && !c._destroyed)
            {
                try
                {
                    c.FixedUpdate();
                }
                catch (Exception ex)
                {
                    Report(c, "fixed update", ex);
                }
            }
        }
    }

    internal void RunStarts()
    {
        // Components enabled by a start hook are started in the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c._started = true;
            Call(c, static x => x.Start(), "start");
        }

        _startQueue.Clear();
    }

    internal void RunUpdates()
    {
        var list = _updates;
        var n = list.Count;
        var ahead = n >= FetchAheadFrom;
        for (var i = 0; i < n; i++)
        {
            if (ahead)
            {
                Ahead.Walk(list, i, 8, 4, 2, twoOfObject: true);
            }

            var c = list[i];
            if (c._started && c._enabledHookRaised && !c._destroyed)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    Report(c, "update", ex);
                }
            }
        }
    }

    internal void RunLateUpdates()
    {
        var list = _lateUpdates;
        var n = list.Count;
        var ahead = n >= FetchAheadFrom;
        for (var i = 0; i < n; i++)
        {
            if (ahead)
            {
                Ahead.Walk(list, i, 8, 4, 2, twoOfObject: true);
            }

            var c = list[i];
            if (c._started && c._enabledHookRaised && !c._destroyed)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    Report(c, "late update", ex);
                }
            }
        }
    }

    /// <summary>Raises app pause or resume on every created component, in creation order.</summary>
    internal void BroadcastPause(bool paused)
    {
        ForEachCreated(c => c.OnAppPause(paused), "app pause");
    }

    internal void BroadcastQuit() => ForEachCreated(static c => c.OnAppQuit(), "app quit");

    private void ForEachCreated(Action<Component> hook, string what)
    {
        var n = _objects.Count;
        for (var i = 0; i < n; i++)
        {
            var o = _objects[i];
            if (!o.IsAlive)
            {
                continue;
            }

            var comps = o._components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c._created && !c._destroyed)
                {
                    Call(c, hook, what);
                }
            }
        }
    }

    internal static void Call(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Report(c, what, ex);
        }
    }

    internal static void Report(Component c, string what, Exception ex) =>
        Log.Error($"{what} of {c.Describe()} threw {ex.GetType().Name}: {ex.Message}");

    // ---- finding -------------------------------------------------------------------------------

    /// <summary>
    /// The first active object of that name in creation order. A name with "/" is a path: the first
    /// part names an object (a root when the path starts with "/"), the rest walks down its children.
    /// </summary>
    public SceneObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var slash = name.IndexOf('/');
        if (slash < 0)
        {
            // The objects of that name, in creation order as the object list has them.
            if (_byName.TryGetValue(name, out var named))
            {
                foreach (var o in named)
                {
                    if (o.IsAlive && o.ActiveInHierarchy)
                    {
                        return o;
                    }
                }
            }

            return null;
        }

        var rootOnly = slash == 0;
        var trimmed = rootOnly ? name[1..] : name;
        slash = trimmed.IndexOf('/');
        var head = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? "" : trimmed[(slash + 1)..];
        foreach (var o in _objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || o.Name != head || (rootOnly && o.Transform.Parent != null))
            {
                continue;
            }

            var found = rest.Length == 0 ? o.Transform : o.Transform.Find(rest);
            if (found != null && found.Object.ActiveInHierarchy)
            {
                return found.Object;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.IsAlive && o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.IsAlive && o.ActiveInHierarchy)
                {
                    results.Add(o);
                }
            }
        }
    }

    /// <summary>Enabled components of type T on active objects, in creation order of their objects.</summary>
    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in o._components)
            {
                if (c is T t && !c._destroyed && (includeInactive || c.Enabled))
                {
                    results.Add(t);
                }
            }
        }

        return [.. results];
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o._components)
            {
                if (c is T t && !c._destroyed && c.Enabled)
                {
                    return t;
                }
            }
        }

        return null;
    }

    private List<SceneObject> TagList(string tag) => IndexList(_byTag, tag);

    private static List<SceneObject> IndexList(Dictionary<string, List<SceneObject>> index, string key)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = [];
            index[key] = list;
        }

        return list;
    }

    internal void RetagObject(SceneObject obj, string oldTag) => Reindex(_byTag, obj, oldTag, obj.Tag);

    internal void RenameObject(SceneObject obj, string oldName)
    {
        if (!obj._destroyHooksRun)
        {
            Reindex(_byName, obj, oldName, obj.Name);
        }
    }

    private static void Reindex(Dictionary<string, List<SceneObject>> index, SceneObject obj, string oldKey, string key)
    {
        if (index.TryGetValue(oldKey, out var old))
        {
            old.Remove(obj);
        }

        // Keep the list in creation order: ids grow with creation.
        var list = IndexList(index, key);
        var at = list.Count;
        while (at > 0 && list[at - 1].Id > obj.Id)
        {
            at--;
        }

        list.Insert(at, obj);
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>
    /// Moves <paramref name="obj"/> and its children to the kept scene. An object with a parent first
    /// leaves it for the root (its world pose stays): its parent and the rest of that tree still
    /// belong to their scene and go with it.
    /// </summary>
    internal void KeepAcrossScenes(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        if (obj.Transform.Parent != null)
        {
            obj.Transform.SetParent(null, true);
        }

        _host.Scenes.MoveToScene(obj, _host.Scenes.KeptScene);
    }

    // ---- destroy -------------------------------------------------------------------------------

    internal void Destroy(SceneObject obj, float delay)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        if (delay > 0f)
        {
            _timedDestroys.Add((obj, _host.Time.Time + delay));
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Component c, float delay)
    {
        if (c._destroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            _timedDestroys.Add((c, _host.Time.Time + delay));
            return;
        }

        c._destroyed = true;
        c._object?.Transform.UiChanged();
        SceneObject.ParentFindsChanged();
        Physics.PhysicsWorld.Destroyed(c);
        _componentDestroyQueue.Add(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj._destroyHooksRun)
        {
            return;
        }

        MarkDestroyed(obj);
        RunDestroyHooks(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        SceneObject.ParentFindsChanged();
        if (!obj._destroyed && obj._world is { } world)
        {
            world.DestroyedMarks++;
        }

        obj._destroyed = true;
        obj.Transform.UiChanged();
        foreach (var c in obj._components)
        {
            c._destroyed = true;
            Physics.PhysicsWorld.Destroyed(c);
            c._objectLive = false;
        }

        foreach (var child in obj.Transform.Children)
        {
            MarkDestroyed(child.Object);
        }
    }

    private void RunDestroyHooks(SceneObject obj)
    {
        if (obj._destroyHooksRun)
        {
            return;
        }

        obj._destroyHooksRun = true;
        if (!obj._destroyed)
        {
            DestroyedMarks++;
        }

        obj._destroyed = true;
        obj.Transform.UiChanged();
        obj.ComponentsLive(false);
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            RunComponentDestroyHooks(comps[i]);
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            RunDestroyHooks(children[i].Object);
        }

        if (obj.Transform.Parent is { } parent && !parent.Object._destroyHooksRun)
        {
            obj.Transform.DetachFromParent();
        }

        // While a whole scene goes, its root list is emptied at the end and the tag and name lists are
        // swept once: removing each object from them one by one costs the square of the scene's size.
        if (_clearing == null || obj._scene != _clearing)
        {
            obj._scene?.RootList.Remove(obj.Transform);
        }

        obj.SetActiveInHierarchyFlag(false);
        if (_clearing == null)
        {
            if (_byTag.TryGetValue(obj.Tag, out var tagged))
            {
                tagged.Remove(obj);
            }

            if (_byName.TryGetValue(obj.Name, out var named))
            {
                named.Remove(obj);
            }
        }

        _deadObjects++;
    }

    // The scene whose objects are being destroyed whole (see DestroyAllIn), or none.
    private Scene? _clearing;

    private static void SweepDestroyed(Dictionary<string, List<SceneObject>> index)
    {
        foreach (var list in index.Values)
        {
            list.RemoveAll(static o => o._destroyHooksRun);
        }
    }

    private void RunComponentDestroyHooks(Component c)
    {
        if (c._destroyHooksRun)
        {
            return;
        }

        c._destroyHooksRun = true;
        c._destroyed = true;
        c._object?.Transform.UiChanged();
        SceneObject.ParentFindsChanged();
        Routines.StopAll(c);
        Invoker.Cancel(c, null);
        if (c._enabledHookRaised)
        {
            c._enabledHookRaised = false;
            Call(c, static x => x.OnDisable(), "disable");
        }

        if (c._created)
        {
            Call(c, static x => x.OnDestroy(), "destroy");
        }

        _deadComponents++;
    }

    /// <summary>End of frame: timed destroys that fell due, then every destroy requested this frame.</summary>
    internal void CommitDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = _host.Time.Time;
            for (var i = 0; i < _timedDestroys.Count; i++)
            {
                var (target, due) = _timedDestroys[i];
                if (due > now)
                {
                    continue;
                }

                _timedDestroys.RemoveAt(i--);
                switch (target)
                {
                    case SceneObject o:
                        Destroy(o, 0f);
                        break;
                    case Component c:
                        Destroy(c, 0f);
                        break;
                }
            }
        }

        // Destroy hooks may request more destroys; those are carried out in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            RunDestroyHooks(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            RunComponentDestroyHooks(c);
            if (c._object is { } owner)
            {
                owner._components.Remove(c);
                owner.Transform.TreeChanged();
                if (c.Kind.ContactHooks != ContactHook.None)
                {
                    owner._contactComponents.Remove(c);
                    owner.ContactComponentsChanged();
                }

                if (c is Physics.Collider collider)
                {
                    owner._colliderComponents.Remove(collider);
                }
            }
        }

        _componentDestroyQueue.Clear();
        Compact();
    }

    internal void DestroyAllIn(Scene scene)
    {
        // The roots stay in the list until the end, so each is visited once, last first; one that an
        // earlier root's hooks destroyed is passed over. Roots made by the hooks meanwhile are not
        // visited and leave with the list.
        var outer = _clearing;
        _clearing = scene;
        try
        {
            var roots = scene.RootList;
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                var o = roots[i].Object;
                if (o._destroyHooksRun)
                {
                    continue;
                }

                MarkDestroyed(o);
                RunDestroyHooks(o);
            }
        }
        finally
        {
            _clearing = outer;
        }

        scene.RootList.Clear();
        if (outer == null)
        {
            SweepDestroyed(_byTag);
            SweepDestroyed(_byName);
        }

        Compact();
    }

    private void Compact()
    {
        if (_deadComponents > 0 || _deadObjects > 0)
        {
            SceneObject.ForgetDestroyed(ParentFinds);
        }

        if (_deadComponents > 0)
        {
            _updates.RemoveAll(static c => c._destroyHooksRun);
            _fixedUpdates.RemoveAll(static c => c._destroyHooksRun);
            _lateUpdates.RemoveAll(static c => c._destroyHooksRun);

            _deadComponents = 0;
        }

        if (_deadObjects > 0)
        {
            _objects.RemoveAll(static o => o._destroyHooksRun);
            _deadObjects = 0;
        }
    }
}
