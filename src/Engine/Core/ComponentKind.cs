using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the engine knows of a component type, worked out once per type.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    /// <summary>
    /// The contact hooks it overrides, one bit each (<see cref="ContactHook"/>): the physics calls a
    /// hook only on the components that override it.
    /// </summary>
    public ContactHook ContactHooks { get; private init; }

    /// <summary>
    /// The names of the only layers whose untagged colliders its trigger hooks act on
    /// (<see cref="TriggerHooksHeedAttribute"/>); null when it promises nothing, or when a trigger
    /// hook is overridden below the type that made the promise.
    /// </summary>
    public IReadOnlyList<string>? TriggerHeededLayers { get; private init; }

    /// <summary>
    /// By trigger hook (enter, stay, exit), the tags of the only tagged colliders off the heeded
    /// layers that the hook acts on; null for a hook without that promise, and all null whenever
    /// <see cref="TriggerHeededLayers"/> is.
    /// </summary>
    public IReadOnlyList<string>?[] TriggerHeededTags { get; private init; } = [null, null, null];

    /// <summary>
    /// Its trigger hooks promise to do nothing for a pair of one side where either collider passes
    /// its own side (<see cref="TriggerHooksPassOwnSideAttribute"/>); false when it promises nothing,
    /// or when a trigger hook is overridden below the type that made the promise.
    /// </summary>
    public bool TriggerPassesOwnSide { get; private init; }

    /// <summary>Which of the UI walk's component types it is (none for most), so the walk asks each component once.</summary>
    public UiRole Ui { get; private init; }

    /// <summary>Fields (own and inherited below Component) that may point into an object tree; gathered when first asked (a copy of the component).</summary>
    public FieldInfo[] ReferenceFields => _referenceFields ??= CollectFields(_type);

    private readonly Type _type;
    private FieldInfo[]? _referenceFields;

    private ComponentKind(Type type)
    {
        _type = type;
    }

    /// <summary>The kind of <paramref name="component"/>'s type, worked out from the component the first time its type is met.</summary>
    public static ComponentKind Of(Component component)
    {
        var type = component.GetType();
        return Cache.TryGetValue(type, out var kind) ? kind : Cache.GetOrAdd(type, Build(type, component));
    }

    private static ComponentKind Build(Type type, Component sample)
    {
        // Which of the hooks the type overrides: the methods a call of each would reach on this
        // component (the virtual dispatch the engine's own calls go through), not a search by name.
        var hooks = Declarers(sample);
        var promise = Promise<TriggerHooksHeedAttribute>(type, hooks);
        return new ComponentKind(type)
        {
            HasUpdate = hooks.Update != typeof(Component),
            HasFixedUpdate = hooks.FixedUpdate != typeof(Component),
            HasLateUpdate = hooks.LateUpdate != typeof(Component),
            ContactHooks = Bit(hooks.TriggerEnter, ContactHook.TriggerEnter)
                | Bit(hooks.TriggerStay, ContactHook.TriggerStay)
                | Bit(hooks.TriggerExit, ContactHook.TriggerExit)
                | Bit(hooks.CollisionEnter, ContactHook.CollisionEnter)
                | Bit(hooks.CollisionStay, ContactHook.CollisionStay)
                | Bit(hooks.CollisionExit, ContactHook.CollisionExit),
            Ui = RoleOf(type),
            TriggerHeededLayers = promise?.Layers,
            TriggerHeededTags = [promise?.EnterTags, promise?.StayTags, promise?.ExitTags],
            TriggerPassesOwnSide = Promise<TriggerHooksPassOwnSideAttribute>(type, hooks) != null,
        };
    }

    /// <summary>The types that declare the hook methods a component's calls reach.</summary>
    private readonly record struct HookDeclarers(
        Type? Update, Type? FixedUpdate, Type? LateUpdate,
        Type? TriggerEnter, Type? TriggerStay, Type? TriggerExit,
        Type? CollisionEnter, Type? CollisionStay, Type? CollisionExit);

    private static HookDeclarers Declarers(Component c) => new(
        new Action(c.Update).Method.DeclaringType,
        new Action(c.FixedUpdate).Method.DeclaringType,
        new Action(c.LateUpdate).Method.DeclaringType,
        new Action<Physics.Collider>(c.OnTriggerEnter).Method.DeclaringType,
        new Action<Physics.Collider>(c.OnTriggerStay).Method.DeclaringType,
        new Action<Physics.Collider>(c.OnTriggerExit).Method.DeclaringType,
        new Action<Physics.Collision>(c.OnCollisionEnter).Method.DeclaringType,
        new Action<Physics.Collision>(c.OnCollisionStay).Method.DeclaringType,
        new Action<Physics.Collision>(c.OnCollisionExit).Method.DeclaringType);

    private static ContactHook Bit(Type? declarer, ContactHook hook) => declarer != typeof(Component) ? hook : ContactHook.None;

    private static UiRole RoleOf(Type type) =>
        type == typeof(UI.RectTransform) ? UiRole.Rect
        : typeof(UI.Graphic).IsAssignableFrom(type) ? UiRole.Graphic
        : type == typeof(UI.Canvas) ? UiRole.Canvas
        : type == typeof(UI.CanvasGroup) ? UiRole.Group
        : type == typeof(UI.RectMask2D) ? UiRole.RectMask
        : type == typeof(UI.Mask) ? UiRole.Mask
        : typeof(UI.LayoutGroup).IsAssignableFrom(type) ? UiRole.Layout
        : typeof(UI.Selectable).IsAssignableFrom(type) ? UiRole.Selectable
        : UiRole.None;

    // The nearest promise of the kind on the type or above it, while no trigger hook is overridden below it.
    private static TPromise? Promise<TPromise>(Type type, in HookDeclarers hooks)
        where TPromise : Attribute
    {
        Type? promiser = null;
        TPromise? promise = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            promise = t.GetCustomAttribute<TPromise>(inherit: false);
            if (promise != null)
            {
                promiser = t;
                break;
            }
        }

        if (promise == null)
        {
            return null;
        }

        // A hook overridden below the promising type was not looked at by its promise.
        foreach (var declaring in (ReadOnlySpan<Type?>)[hooks.TriggerEnter, hooks.TriggerStay, hooks.TriggerExit])
        {
            if (declaring != null && !declaring.IsAssignableFrom(promiser))
            {
                return null;
            }
        }

        return promise;
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}

/// <summary>The six contact hooks of a component, as bits.</summary>
[Flags]
internal enum ContactHook
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}

/// <summary>The component types the UI walk treats apart (each type is at most one of them).</summary>
internal enum UiRole : byte
{
    None,
    Rect,
    Graphic,
    Canvas,
    Group,
    RectMask,
    Mask,
    Layout,
    Selectable,
}
