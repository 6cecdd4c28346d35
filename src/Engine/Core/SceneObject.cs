using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Loop;
using Engine.Messaging;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active switch, a transform and its components.
/// Live objects belong to a world and a scene; template objects (see <see cref="CreateTemplate"/>)
/// belong to neither and only serve as originals for <see cref="Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = [];

    // The contact hooks any of its components overrides (a component removed may leave its bits):
    // the physics passes over an object that has none of the hook it raises.
    internal ContactHook _contactHooks;

    // The components that override a contact hook, in component order: the physics raises each
    // contact on these alone (an object has many components, and crowds raise many contacts).
    // Most objects have none: they read one shared empty list, never written, until their first.
    internal List<Component> _contactComponents = NoContactComponents;
    private static readonly List<Component> NoContactComponents = [];

    // The layers whose untagged colliders all its trigger hooks pass over, worked out from the
    // contact components' promises when they or the layer names change.
    private int _triggerIgnored;
    private int _triggerIgnoredNames = int.MinValue;
    internal bool _triggerIgnoredStale = true;

    // Moves (in every world) whenever anything the contacts' raising reads of an object may have
    // changed: a tag or a layer set, a component with a contact hook attached or dropped, the
    // colliders' bodies worked out again. What the raising read is kept while it stands.
    private static long s_contactFacts = 1;

    internal static long ContactFactsVersion => Volatile.Read(ref s_contactFacts);

    internal static void ContactFactsChanged() => Interlocked.Increment(ref s_contactFacts);

    // Moves (in every world) whenever what a search up an active chain finds may have changed: a
    // component attached or removed, or marked destroyed, a transform put under another or taken
    // from it. While it stands, an answer of GetComponentInParent kept from an active chain holds
    // for an object that is still active, with no walk to its root to check it, except while its
    // world switches objects off: the objects below one switched off are switched in turn, their
    // hooks run on the way, and until then they count as active under an inactive parent.
    private static long s_parentFinds = 1;

    internal static long ParentFindsVersion => Volatile.Read(ref s_parentFinds);

    /// <summary>
    /// A stamp under which an answer of a search up from this object (what GetComponentInParent
    /// finds, or anything worked out from that alone) may be kept: it stays the same while that
    /// answer holds, and moves whenever it may have changed anywhere. Zero while no answer may be
    /// kept: the object is inactive, or its world is switching objects off.
    /// </summary>
    public long ParentFindStamp => _activeInHierarchy && _world is { SwitchingOff: 0 } ? ParentFindsVersion : 0;

    internal static void ParentFindsChanged() => Interlocked.Increment(ref s_parentFinds);

    // Its contact components came or went.
    internal void ContactComponentsChanged()
    {
        _triggerIgnoredStale = true;
        ContactFactsChanged();
    }

    // The colliders among the components, in component order: the physics refits them when the
    // transform moves, without walking the other components. Shared and empty, as the contact
    // components' list, until the first (a fighter's bones and its panel's parts have none).
    internal List<Physics.Collider> _colliderComponents = NoColliderComponents;
    private static readonly List<Physics.Collider> NoColliderComponents = [];
    internal World? _world;
    internal Scene? _scene;
    private string _name;
    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyHooksRun;
    internal int _id;

    /// <summary>Creates a live object at the root of the active scene of the current host.</summary>
    public SceneObject(string name = "Object")
        : this(name, EngineHost.RequireCurrent().World, null)
    {
    }

    /// <summary>Creates a live object under <paramref name="parent"/> (a template object when the parent is one).</summary>
    public SceneObject(string name, Transform? parent)
        : this(name, parent == null ? EngineHost.RequireCurrent().World : parent.Object._world, parent)
    {
    }

    private SceneObject(string name, World? world, Transform? parent)
    {
        _name = name ?? "";
        Transform = new Transform(this);
        _world = world;
        if (world != null)
        {
            world.Register(this);
        }

        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            _activeInHierarchy = _world != null;
            world?.PlaceAtRoot(this, null);
        }
    }

    /// <summary>Creates the root of a template tree: no world, no scene, no hooks.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    internal static SceneObject CreateIn(World world, string name) => new(name, world, null);

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (_name == value)
            {
                return;
            }

            var old = _name;
            _name = value;
            _world?.RenameObject(this, old);
        }
    }

    /// <summary>Stable instance id: the creation sequence number in its world (0 for templates).</summary>
    public int Id => _id;

    public World? World => _world;

    /// <summary>The scene this object's root lives in (null for templates).</summary>
    public Scene? Scene => Transform.Parent != null ? Transform.Root.Object._scene : _scene;

    public bool IsTemplate => _world == null;

    /// <summary>False from the moment a destroy was requested; the current handler still finishes.</summary>
    public bool IsAlive => !_destroyed;

    public string Tag
    {
        get => _tag;
        set
        {
            value = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
            if (_tag == value)
            {
                return;
            }

            var old = _tag;
            _tag = value;
            ContactFactsChanged();
            _world?.RetagObject(this, old);
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    internal bool IsUntagged => ReferenceEquals(_tag, Tags.Untagged) || string.Equals(_tag, Tags.Untagged, StringComparison.Ordinal);

    /// <summary>
    /// The layers (one bit each) whose untagged colliders every trigger hook of its components
    /// does nothing for, by their promises (<see cref="TriggerHooksHeedAttribute"/>): none for a
    /// component without one, all but the named layers for one with; all layers when no component
    /// has a trigger hook. A component removed but not yet dropped still counts.
    /// </summary>
    internal int TriggerIgnoredLayers() =>
        !_triggerIgnoredStale && Layers.NamesVersion == _triggerIgnoredNames ? _triggerIgnored : WorkOutTriggerIgnored();

    /// <summary>
    /// For the trigger hook of the phase (0 enter, 1 stay, 2 exit), the tagged colliders that every
    /// such hook of its components does nothing for, by their promises: those whose tag's bit
    /// (<see cref="TagBit"/>) is in the low half and whose layer's bit is in the high half. Read
    /// with <see cref="TriggerIgnoredLayers"/> and kept with it.
    /// </summary>
    internal ulong TriggerIgnoredTagged(int phase)
    {
        if (_triggerIgnoredStale || Layers.NamesVersion != _triggerIgnoredNames)
        {
            WorkOutTriggerIgnored();
        }

        return phase switch
        {
            0 => _triggerIgnoredEnter,
            1 => _triggerIgnoredStay,
            _ => _triggerIgnoredExit,
        };
    }

    private ulong _triggerIgnoredEnter;
    private ulong _triggerIgnoredStay;
    private ulong _triggerIgnoredExit;

    // The tags given bits for the trigger hooks' promises, in the order first asked for (at most
    // 32; a tag past them has none and is never passed over for its tag).
    private static readonly Dictionary<string, uint> s_tagBits = new(StringComparer.Ordinal);

    /// <summary>The tag's bit among the tags seen (0 when untagged, or when 32 tags came before it).</summary>
    internal static uint TagBit(string tag)
    {
        if (ReferenceEquals(tag, Tags.Untagged) || string.Equals(tag, Tags.Untagged, StringComparison.Ordinal))
        {
            return 0;
        }

        lock (s_tagBits)
        {
            if (!s_tagBits.TryGetValue(tag, out var bit))
            {
                bit = s_tagBits.Count < 32 ? 1u << s_tagBits.Count : 0;
                if (bit != 0)
                {
                    s_tagBits.Add(tag, bit);
                }
            }

            return bit;
        }
    }

    // What every hook of the phase passes over among tagged colliders (TriggerIgnoredTagged).
    private ulong TaggedIgnored(int phase)
    {
        var hook = (ContactHook)(1 << phase);
        var ignored = ulong.MaxValue;
        foreach (var c in _contactComponents)
        {
            if ((c.Kind.ContactHooks & hook) == 0)
            {
                continue;
            }

            if (c.Kind.TriggerHeededLayers is not { } layers || c.Kind.TriggerHeededTags[phase] is not { } tags)
            {
                return 0;
            }

            // Walked by index: an enumerator of the promised lists would be allocated on each new object.
            var tagBits = uint.MaxValue;
            for (var i = 0; i < tags.Count; i++)
            {
                tagBits &= ~TagBit(tags[i]);
            }

            var layerBits = uint.MaxValue;
            for (var i = 0; i < layers.Count; i++)
            {
                if (Layers.NameToLayer(layers[i]) is var l and >= 0)
                {
                    layerBits &= ~(1u << l);
                }
            }

            ignored &= ((ulong)layerBits << 32) | tagBits;
        }

        return ignored;
    }

    private int WorkOutTriggerIgnored()
    {
        var names = Layers.NamesVersion;
        _triggerIgnoredEnter = TaggedIgnored(0);
        _triggerIgnoredStay = TaggedIgnored(1);
        _triggerIgnoredExit = TaggedIgnored(2);
        var mask = -1;
        var passOwnSide = true;
        foreach (var c in _contactComponents)
        {
            if ((c.Kind.ContactHooks & ContactHook.Triggers) == 0)
            {
                continue;
            }

            passOwnSide &= c.Kind.TriggerPassesOwnSide;
            if (c.Kind.TriggerHeededLayers is not { } heeded)
            {
                mask = 0;
                continue;
            }

            for (var i = 0; i < heeded.Count; i++)
            {
                if (Layers.NameToLayer(heeded[i]) is var l and >= 0)
                {
                    mask &= ~(1 << l);
                }
            }
        }

        _triggerIgnored = mask;
        _triggerPassOwnSide = passOwnSide;
        _triggerIgnoredNames = names;
        _triggerIgnoredStale = false;
        return mask;
    }

    private bool _triggerPassOwnSide;

    /// <summary>
    /// Whether every trigger hook of its components promises to do nothing for a pair of one side
    /// where either collider passes its own side (<see cref="TriggerHooksPassOwnSideAttribute"/>);
    /// true when no component has a trigger hook. Kept with <see cref="TriggerIgnoredLayers"/>.
    /// </summary>
    internal bool TriggerHooksPassOwnSide()
    {
        if (_triggerIgnoredStale || Layers.NamesVersion != _triggerIgnoredNames)
        {
            WorkOutTriggerIgnored();
        }

        return _triggerPassOwnSide;
    }

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Warning($"layer {value} of \"{_name}\" is out of range 0..31; kept {_layer}");
                return;
            }

            if (_layer != value)
            {
                _layer = value;
                ContactFactsChanged();
                Transform._physics?.LayerChanged(Transform);
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active (always false for templates).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_destroyed)
        {
            if (active)
            {
                Log.Warning($"SetActive on destroyed object \"{_name}\" ignored");
            }

            return;
        }

        if (_activeSelf == active)
        {
            return;
        }

        var old = _activeInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy(old);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void RefreshActiveInHierarchy(bool wasActive)
    {
        var parent = Transform.Parent?.Object;
        var now = _world != null && _activeSelf && (parent == null || parent._activeInHierarchy) && !_destroyed;
        if (now == wasActive && now == _activeInHierarchy)
        {
            return;
        }

        _world?.ChangeActive(this, now);
    }

    internal void SetActiveInHierarchyFlag(bool value)
    {
        _activeInHierarchy = value;
        Transform.UiChanged();
        Transform.Parent?.ChildActivityChanged(Transform, value);
        ComponentsLive(value && !_destroyed);
    }

    // Tells the components whether their object is active in the hierarchy and not destroyed.
    internal void ComponentsLive(bool live)
    {
        var comps = _components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i]._objectLive = live;
        }
    }

    internal void OnParentChanged(SceneObject? newParent, Scene? oldScene)
    {
        if (newParent == null)
        {
            _world?.PlaceAtRoot(this, oldScene);
        }
        else if (_scene != null)
        {
            _scene.RootList.Remove(Transform);
            _scene = null;
        }
    }

    // ---- components ----------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.Name + " is not a concrete component type", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        component._object = this;
        if (_destroyed)
        {
            Log.Error($"AddComponent {component.GetType().Name} on destroyed object \"{_name}\": the component stays inert");
            component._destroyed = true;
            return component;
        }

        component._objectLive = _activeInHierarchy;
        _components.Add(component);
        if (component is UI.RectTransform)
        {
            // A UI object's walk mark is made with it, not at its first walk: a pooled panel shown
            // for the first time in the middle of a battle allocates nothing then.
            Transform._uiMark ??= new UI.UiWalkMark();
        }

        Transform.TreeChanged();
        _contactHooks |= component.Kind.ContactHooks;
        if (component.Kind.ContactHooks != ContactHook.None)
        {
            if (ReferenceEquals(_contactComponents, NoContactComponents))
            {
                _contactComponents = [];
            }

            _contactComponents.Add(component);
            ContactComponentsChanged();
        }

        if (component is Physics.Collider collider)
        {
            if (ReferenceEquals(_colliderComponents, NoColliderComponents))
            {
                _colliderComponents = [];
            }

            _colliderComponents.Add(collider);
        }

        _world?.RegisterComponent(component, createNow: _activeInHierarchy);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First match on this object or below it, depth first (inactive objects skipped unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        static void Collect(SceneObject o, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !o._activeInHierarchy && !o.IsTemplate)
            {
                return;
            }

            foreach (var c in o._components)
            {
                if (c is T t && !c._destroyed)
                {
                    results.Add(t);
                }
            }

            foreach (var child in o.Transform.Children)
            {
                Collect(child.Object, results, includeInactive);
            }
        }
    }

    /// <summary>First match on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // With every object up the chain active (as a rule when this one is; not inside the hooks
        // of a parent being switched off before its children are), none is passed over and the
        // answer is the first live T up the chain, which only changes when a component comes or
        // goes in the root's tree or a transform comes under it or leaves it (each moves the root's
        // tree version), or when that T is destroyed (it stays in place until the frame's end).
        // An answer kept while nothing up any chain moved since, the chain active then and now.
        var stamp = ParentFindsVersion;
        if (_activeInHierarchy && _world is { SwitchingOff: 0 })
        {
            if (ReferenceEquals(_parentFindType, typeof(T)))
            {
                if (_parentFindStamp == stamp)
                {
                    return Unsafe.As<T>(_parentFound);
                }
            }
            else if (_parentFindType != null && _world != null)
            {
                ref readonly var kept = ref ParentFindEntry<T>(_world.ParentFinds);
                if (ReferenceEquals(kept.Asker, this) && ReferenceEquals(kept.Type, typeof(T)) && kept.Stamp == stamp)
                {
                    return Unsafe.As<T>(kept.Found);
                }
            }
        }

        var root = Transform;
        var active = _activeInHierarchy;
        for (var t = root.Parent; t != null && active; t = t.Parent)
        {
            root = t;
            active = t.Object._activeInHierarchy;
        }

        if (active)
        {
            if (ReferenceEquals(_parentFindType, typeof(T)) && ReferenceEquals(_parentFindRoot, root) && _parentFindVersion == root.TreeVersion
                && (_parentFound == null || !_parentFound._destroyed))
            {
                _parentFindStamp = stamp;
                return Unsafe.As<T>(_parentFound);
            }

            // The object's own entry keeps the first type asked of it; the answers for other types
            // (a blade is asked for its weapon, its fighter's parts and the fighter, one after the
            // other, at every hit) are kept in the world's table under the object and the type.
            if (_parentFindType != null && !ReferenceEquals(_parentFindType, typeof(T)) && _world != null)
            {
                return OtherParentFind<T>(_world.ParentFinds, root, includeInactive, stamp);
            }

            var found = FindInParent<T>(includeInactive);
            _parentFindType = typeof(T);
            _parentFindRoot = root;
            _parentFindVersion = root.TreeVersion;
            _parentFindStamp = stamp;
            _parentFound = Unsafe.As<Component>(found);
            return found;
        }

        return FindInParent<T>(includeInactive);
    }

    // An answer kept in the world's table as the object's own entry keeps its one: the same object
    // and type, the same root at the same tree version, and the component found not destroyed.
    private T? OtherParentFind<T>(ParentFind[] table, Transform root, bool includeInactive, long stamp) where T : class
    {
        ref var e = ref ParentFindEntry<T>(table);
        if (ReferenceEquals(e.Asker, this) && ReferenceEquals(e.Type, typeof(T)) && ReferenceEquals(e.Root, root) && e.Version == root.TreeVersion
            && (e.Found == null || !e.Found._destroyed))
        {
            e.Stamp = stamp;
            return Unsafe.As<T>(e.Found);
        }

        var found = FindInParent<T>(includeInactive);
        e.Asker = this;
        e.Type = typeof(T);
        e.Root = root;
        e.Version = root.TreeVersion;
        e.Stamp = stamp;
        e.Found = Unsafe.As<Component>(found);
        return found;
    }

    /// <summary>
    /// Empties the table's entries that name a destroyed object or component: a kept answer holds its
    /// asker, the asker's root and what was found, and with them the whole tree they hang in, so an
    /// entry left behind by a scene that has gone would keep that scene alive until its slot is reused.
    /// </summary>
    internal static void ForgetDestroyed(ParentFind[] table)
    {
        for (var i = 0; i < table.Length; i++)
        {
            ref var e = ref table[i];
            if (e.Asker is { } asker && (asker._destroyHooksRun || e.Root?.Object._destroyHooksRun == true || e.Found?._destroyHooksRun == true))
            {
                e = default;
            }
        }
    }

    // The slot of the world's table for this object and the type.
    private ref ParentFind ParentFindEntry<T>(ParentFind[] table)
    {
        var h = (uint)_id * 0x9E3779B1u + (uint)RuntimeHelpers.GetHashCode(typeof(T)) * 0x85EBCA6Bu;
        return ref table[(int)(h >> (32 - ParentFind.TableBits))];
    }

    // The last answer of GetComponentInParent while active: the type asked, the root and its tree
    // version then, the version of all chains when it was last known to hold, and the component
    // found (none is an answer too).
    private Type? _parentFindType;
    private Transform? _parentFindRoot;
    private int _parentFindVersion;
    private long _parentFindStamp;
    private Component? _parentFound;

    /// <summary>An answer of GetComponentInParent kept in the world's table (see <see cref="OtherParentFind"/>).</summary>
    internal struct ParentFind
    {
        public const int TableBits = 9;

        public SceneObject? Asker;
        public Type? Type;
        public Transform? Root;
        public Component? Found;
        public int Version;
        public long Stamp;
    }

    private T? FindInParent<T>(bool includeInactive) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Object._activeInHierarchy && !IsTemplate)
            {
                continue;
            }

            var found = t.Object.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- messages ------------------------------------------------------------------------------

    /// <summary>Calls the method of that name without argument on every component of this object.</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, MessageArg.None, options);

    public void SendMessage(string methodName, int value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, MessageArg.Of(value), options);

    public void SendMessage(string methodName, float value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, MessageArg.Of(value), options);

    public void SendMessage(string methodName, string? value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, MessageArg.Of(value), options);

    public void SendMessage(string methodName, object? value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, MessageArg.OfObject(value), options);

    /// <summary>Sends to this object and every object below it.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Broadcast(this, methodName, MessageArg.OfObject(value), options);

    /// <summary>Sends to this object and every parent up to the root.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Upwards(this, methodName, MessageArg.OfObject(value), options);

    // ---- world-wide helpers --------------------------------------------------------------------

    /// <summary>The active object of that name, first in creation order ("A/B" walks down from a root named A).</summary>
    public static SceneObject? Find(string name) => EngineHost.RequireCurrent().World.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => EngineHost.RequireCurrent().World.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => EngineHost.RequireCurrent().World.FindAllWithTag(tag);

    /// <summary>Requests a destroy at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null)
        {
            return;
        }

        if (obj._world == null)
        {
            Log.Warning($"Destroy of template \"{obj.Name}\" ignored");
            return;
        }

        obj._world.Destroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component?._world == null)
        {
            return;
        }

        component._world.Destroy(component, delay);
    }

    /// <summary>Destroys at once: disable and destroy hooks run before this returns.</summary>
    public static void DestroyNow(SceneObject? obj) => obj?._world?.DestroyNow(obj);

    /// <summary>
    /// Keeps the object and its children alive when single scene loads replace the others; an object
    /// with a parent leaves it for the root first, keeping its world pose.
    /// </summary>
    public static void KeepAcrossScenes(SceneObject obj) => obj._world?.KeepAcrossScenes(obj);

    /// <summary>Copies <paramref name="original"/> and its tree into the active scene (world pose of the original).</summary>
    public static SceneObject Instantiate(SceneObject original) => Cloner.Instantiate(original, null, false, null, null);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>Copies the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original) where T : Component
    {
        var copy = Cloner.Instantiate(original.Object, null, false, null, null);
        var index = original.Object._components.IndexOf(original);
        return (T)copy._components[index];
    }

    public override string ToString() => $"SceneObject \"{_name}\" #{_id}";
}

/// <summary>Whether a message nobody receives is logged.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}

public static class SceneObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj is { IsAlive: true };

    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists(this Component? component) => component is { IsAlive: true };
}
