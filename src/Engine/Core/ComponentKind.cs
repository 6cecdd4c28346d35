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

    /// <summary>Which of the UI walk's component types it is (none for most), so the walk asks each component once.</summary>
    public UiRole Ui { get; private init; }

    /// <summary>Fields (own and inherited below Component) that may point into an object tree.</summary>
    public FieldInfo[] ReferenceFields { get; private init; } = [];

    public static ComponentKind Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentKind Build(Type type)
    {
        var promise = Promise(type);
        return new ComponentKind
        {
            HasUpdate = Overrides(type, nameof(Component.Update)),
            HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
            HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
            ContactHooks = Hook(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider), ContactHook.TriggerEnter)
                | Hook(type, nameof(Component.OnTriggerStay), typeof(Physics.Collider), ContactHook.TriggerStay)
                | Hook(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider), ContactHook.TriggerExit)
                | Hook(type, nameof(Component.OnCollisionEnter), typeof(Physics.Collision), ContactHook.CollisionEnter)
                | Hook(type, nameof(Component.OnCollisionStay), typeof(Physics.Collision), ContactHook.CollisionStay)
                | Hook(type, nameof(Component.OnCollisionExit), typeof(Physics.Collision), ContactHook.CollisionExit),
            ReferenceFields = CollectFields(type),
            Ui = RoleOf(type),
            TriggerHeededLayers = promise?.Layers,
            TriggerHeededTags = [promise?.EnterTags, promise?.StayTags, promise?.ExitTags],
        };
    }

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

    private static TriggerHooksHeedAttribute? Promise(Type type)
    {
        Type? promiser = null;
        TriggerHooksHeedAttribute? promise = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            promise = t.GetCustomAttribute<TriggerHooksHeedAttribute>(inherit: false);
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
        foreach (var name in (ReadOnlySpan<string>)[nameof(Component.OnTriggerEnter), nameof(Component.OnTriggerStay), nameof(Component.OnTriggerExit)])
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [typeof(Physics.Collider)]);
            if (method?.DeclaringType is { } declaring && !declaring.IsAssignableFrom(promiser))
            {
                return null;
            }
        }

        return promise;
    }

    private static ContactHook Hook(Type type, string name, Type parameter, ContactHook hook) =>
        Overrides(type, name, parameter) ? hook : ContactHook.None;

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        return method != null && method.DeclaringType != typeof(Component);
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
