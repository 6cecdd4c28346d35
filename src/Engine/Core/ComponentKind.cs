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

    /// <summary>It overrides a trigger hook (the physics sends trigger contacts to no other component).</summary>
    public bool HasTriggerHooks { get; private init; }

    /// <summary>It overrides a collision hook (the physics sends collisions to no other component).</summary>
    public bool HasCollisionHooks { get; private init; }

    /// <summary>Fields (own and inherited below Component) that may point into an object tree.</summary>
    public FieldInfo[] ReferenceFields { get; private init; } = [];

    public static ComponentKind Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentKind Build(Type type)
    {
        return new ComponentKind
        {
            HasUpdate = Overrides(type, nameof(Component.Update)),
            HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
            HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
            HasTriggerHooks = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider))
                || Overrides(type, nameof(Component.OnTriggerStay), typeof(Physics.Collider))
                || Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider)),
            HasCollisionHooks = Overrides(type, nameof(Component.OnCollisionEnter), typeof(Physics.Collision))
                || Overrides(type, nameof(Component.OnCollisionStay), typeof(Physics.Collision))
                || Overrides(type, nameof(Component.OnCollisionExit), typeof(Physics.Collision)),
            ReferenceFields = CollectFields(type),
        };
    }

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
