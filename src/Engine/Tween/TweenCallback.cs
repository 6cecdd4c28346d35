/*
 * Delivers a tween's start, update and completion calls to methods found by name on a scene
 * object's components. Set stores the method name, target and optional fixed argument; Invoke then
 * checks the target, has Resolve collect the receivers and passes them one by one to
 * CallWithArgument or CallWithValue. A receiver pairs a component with delegates from two per-type
 * tables: MethodTable for plain parameter types and VectorMethodTable for vectors and colours. The
 * receiver list belongs to one method and one target, so Set has to clear it whenever either
 * changes.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Messaging;

namespace Engine.Tween;

/// <summary>The vector and colour forms of one method name (the message table has the plain ones).</summary>
internal sealed class VectorForms
{
    public Action<Component, Vector2>? V2;
    public Action<Component, Vector3>? V3;
    public Action<Component, Color>? Color;
}

/// <summary>
/// One-parameter methods of a component type that take a 2D vector, a 3D vector or a colour, bound once
/// per type to typed delegates, so that a tween hands its value over without boxing.
/// </summary>
internal sealed class VectorMethodTable
{
    private static readonly ConcurrentDictionary<Type, VectorMethodTable> Cache = new();
    private readonly Dictionary<string, VectorForms> _byName = new(StringComparer.Ordinal);

    private VectorMethodTable(Type type)
    {
        // Walks from the concrete type up to, but not including, Component. The explicit walk with
        // DeclaredOnly is what reaches private methods of base classes, which a single GetMethods
        // call on the derived type leaves out.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Open generic methods have no concrete type to bind, special names cover property
                // accessors and operators, and a by-ref return type cannot be a generic argument
                // of Bind.
                if (m.IsGenericMethodDefinition || m.IsSpecialName || m.ReturnType.IsByRef)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length != 1)
                {
                    continue;
                }

                var p = ps[0].ParameterType;
                if (p != typeof(Vector2) && p != typeof(Vector3) && p != typeof(Color))
                {
                    continue;
                }

                if (!_byName.TryGetValue(m.Name, out var forms))
                {
                    forms = new VectorForms();
                    _byName[m.Name] = forms;
                }

                // void cannot be a generic type argument, so NoResult takes its place and tells
                // Bind to build an Action instead of a Func.
                var ret = m.ReturnType == typeof(void) ? typeof(NoResult) : m.ReturnType;
                var bound = typeof(VectorMethodTable).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(m.DeclaringType!, p, ret).Invoke(null, [m])!;
                if (p == typeof(Vector2))
                {
                    // The most derived class is visited first, so ??= keeps its method when a base
                    // class declares the same name and parameter type.
                    forms.V2 ??= (Action<Component, Vector2>)bound;
                }
                else if (p == typeof(Vector3))
                {
                    forms.V3 ??= (Action<Component, Vector3>)bound;
                }
                else
                {
                    forms.Color ??= (Action<Component, Color>)bound;
                }
            }
        }
    }

    public static VectorMethodTable For(Type type) => Cache.GetOrAdd(type, static t => new VectorMethodTable(t));

    public VectorForms? Find(string name) => _byName.GetValueOrDefault(name);

    private readonly struct NoResult;

    /// <summary>
    /// Makes a delegate that takes the instance as its first parameter, then wraps it so that it
    /// accepts a Component; a result of type R is dropped. The cast holds as long as the component
    /// is of the type the table was built for.
    /// </summary>
    private static Action<Component, P> Bind<T, P, R>(MethodInfo m) where T : class
    {
        if (typeof(R) == typeof(NoResult))
        {
            var a = m.CreateDelegate<Action<T, P>>();
            return (c, v) => a((T)(object)c, v);
        }

        var f = m.CreateDelegate<Func<T, P, R>>();
        return (c, v) => f((T)(object)c, v);
    }
}

/// <summary>
/// Tells which parts of the Vector4 passed along with it carry the value: X for Float, X and Y for
/// Vector2, X to Z for Vector3, all four for Color, nothing for None.
/// </summary>
internal enum ValueKind
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
}

/// <summary>
/// One named callback of a tween ("onstart", "onupdate", "oncomplete"): the method name, the object
/// whose components receive it, and an optional fixed argument. The receiving components are found
/// once and kept while the object's component list stays as it was, so a call per frame costs no
/// lookups and allocates nothing. Inactive or destroyed targets receive nothing.
/// </summary>
internal sealed class TweenCallback
{
    private readonly List<Receiver> _receivers = [];
    private SceneObject? _resolvedFor;
    private Component? _resolvedLast;
    /// <summary>
    /// -1 matches no real component count, which forces a scan on the next Resolve.
    /// </summary>
    private int _resolvedCount = -1;

    public string? Method { get; private set; }

    public SceneObject? Target { get; private set; }

    public object? Argument { get; private set; }

    public bool HasArgument { get; private set; }

    public bool IsSet => Method != null && Target != null;

    /// <summary>
    /// Drops the resolved receivers along with the old settings. Resolve compares the target and
    /// its components but not the method name, so without the clearing a reused slot would go on
    /// calling the previous method.
    /// </summary>
    public void Set(string? method, SceneObject? target, bool hasArgument, object? argument)
    {
        Method = method;
        Target = target;
        HasArgument = hasArgument;
        Argument = argument;
        _receivers.Clear();
        _resolvedFor = null;
        _resolvedLast = null;
        _resolvedCount = -1;
    }

    /// <summary>
    /// Also lets go of the target, argument and components, so a pooled tween does not keep them in
    /// memory.
    /// </summary>
    public void Reset() => Set(null, null, false, null);

    /// <summary>Calls the method with the tween's current value (or the fixed argument when there is one).</summary>
    public void Invoke(ValueKind kind, Vector4 value)
    {
        var target = Target;
        if (Method == null || target == null || !target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        Resolve(target);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            // An earlier receiver in this same loop may have destroyed this component after the
            // list was resolved.
            if (r.Component._destroyed)
            {
                continue;
            }

            try
            {
                if (HasArgument)
                {
                    CallWithArgument(r, Argument);
                }
                else
                {
                    CallWithValue(r, kind, value);
                }
            }
            catch (Exception ex)
            {
                // Caught per receiver, so one failing method stops neither the remaining receivers
                // nor the tween that made the call.
                World.Report(r.Component, $"tween callback \"{Method}\"", ex);
            }
        }
    }

    private void Resolve(SceneObject target)
    {
        var comps = target._components;
        if (ReferenceEquals(_resolvedFor, target) && _resolvedCount == comps.Count && StillSame(comps))
        {
            return;
        }

        _receivers.Clear();
        _resolvedFor = target;
        _resolvedCount = comps.Count;
        _resolvedLast = comps.Count > 0 ? comps[^1] : null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var type = c.GetType();
            var plain = MethodTable.For(type).Find(Method!);
            var vector = VectorMethodTable.For(type).Find(Method!);
            if ((plain != null && plain.Any) || vector != null)
            {
                _receivers.Add(new Receiver(c, plain, vector, i));
            }
        }
    }

    // Same count can still hide a swap (one removed, one added at the end): check the last component
    // and that the receivers sit where they were.
    private bool StillSame(List<Component> comps)
    {
        // For example, A, B, C turning into B, C, D still counts three, but the last entry is now
        // D and not C.
        if (comps.Count > 0 && !ReferenceEquals(comps[^1], _resolvedLast))
        {
            return false;
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r.Index >= comps.Count || !ReferenceEquals(comps[r.Index], r.Component))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Tries the method forms in order of fit and calls one at most: the form for the kind, then a
    /// near one, then the parameterless one. When nothing fits, the component is skipped silently.
    /// </summary>
    private static void CallWithValue(Receiver r, ValueKind kind, Vector4 v)
    {
        var p = r.Plain;
        var x = r.Vector;
        switch (kind)
        {
            case ValueKind.Float:
                if (p?.Float != null)
                {
                    p.Float(r.Component, v.X);
                    return;
                }

                if (p?.Int != null)
                {
                    // The cast cuts toward zero: 2.9 arrives as 2 and -0.9 as 0.
                    p.Int(r.Component, (int)v.X);
                    return;
                }

                break;
            case ValueKind.Vector2:
                if (x?.V2 != null)
                {
                    x.V2(r.Component, new Vector2(v.X, v.Y));
                    return;
                }

                if (x?.V3 != null)
                {
                    x.V3(r.Component, new Vector3(v.X, v.Y, 0f));
                    return;
                }

                break;
            case ValueKind.Vector3:
                if (x?.V3 != null)
                {
                    x.V3(r.Component, new Vector3(v.X, v.Y, v.Z));
                    return;
                }

                if (x?.V2 != null)
                {
                    x.V2(r.Component, new Vector2(v.X, v.Y));
                    return;
                }

                break;
            case ValueKind.Color:
                if (x?.Color != null)
                {
                    x.Color(r.Component, new Color(v.X, v.Y, v.Z, v.W));
                    return;
                }

                break;
        }

        if (p?.NoArg != null)
        {
            p.NoArg(r.Component);
            return;
        }

        // Start and completion calls get here, as do the updates of move, rotate and scale tweens,
        // because they carry no value.
        if (kind == ValueKind.None && p != null)
        {
            // As with messages: a one-parameter method gets the default value when there is none.
            if (p.Int != null)
            {
                p.Int(r.Component, 0);
            }
            else if (p.Float != null)
            {
                p.Float(r.Component, 0f);
            }
            else if (p.String != null)
            {
                p.String(r.Component, null);
            }
            else
            {
                p.Object?.Invoke(r.Component, null);
            }
        }
    }

    /// <summary>
    /// The argument's runtime type picks the form, without number conversion: an int with only a
    /// float method available goes on to the object form and then the parameterless one. A null
    /// argument matches none of the typed cases and takes the same path.
    /// </summary>
    private static void CallWithArgument(Receiver r, object? arg)
    {
        var p = r.Plain;
        switch (arg)
        {
            case int i when p?.Int != null:
                p.Int(r.Component, i);
                return;
            case float f when p?.Float != null:
                p.Float(r.Component, f);
                return;
            case string s when p?.String != null:
                p.String(r.Component, s);
                return;
            case Vector3 v3 when r.Vector?.V3 != null:
                r.Vector.V3(r.Component, v3);
                return;
            case Vector2 v2 when r.Vector?.V2 != null:
                r.Vector.V2(r.Component, v2);
                return;
            case Color c when r.Vector?.Color != null:
                r.Vector.Color(r.Component, c);
                return;
        }

        if (p?.Object != null && (arg == null || p.ObjectType!.IsInstanceOfType(arg)))
        {
            p.Object(r.Component, arg);
            return;
        }

        p?.NoArg?.Invoke(r.Component);
    }

    private readonly record struct Receiver(Component Component, MessageMethods? Plain, VectorForms? Vector, int Index);
}
