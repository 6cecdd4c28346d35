using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Messaging;

/// <summary>The callable forms of one method name on one component type.</summary>
public sealed class MessageMethods
{
    public Action<Component>? NoArg { get; internal set; }
    public Action<Component, int>? Int { get; internal set; }
    public Action<Component, float>? Float { get; internal set; }
    public Action<Component, string?>? String { get; internal set; }

    /// <summary>A one-parameter form of any other parameter type (see <see cref="ObjectType"/>).</summary>
    public Action<Component, object?>? Object { get; internal set; }

    public Type? ObjectType { get; internal set; }

    /// <summary>The parameterless form when it returns an enumerator (a routine method).</summary>
    public Func<Component, IEnumerator>? Routine { get; internal set; }

    public bool Any => NoArg != null || Int != null || Float != null || String != null || Object != null;
}

/// <summary>
/// Method names of a component type mapped to fast delegates, made once per type and name so that
/// calls by name (messages, delayed calls, animation events) use no reflection after the first.
/// Methods of any visibility count, inherited ones too; the most derived declaration of a name and
/// form wins. A name's delegates are made when it is first asked for: a fighter type has hundreds
/// of methods, and making every one's delegates up front cost its first frames most of their time.
/// </summary>
public sealed class MethodTable
{
    private static readonly ConcurrentDictionary<Type, MethodTable> Cache = new();
    // Read on every animation event and message without a lock; a name's first binding takes one.
    private readonly ConcurrentDictionary<string, MessageMethods?> _byName = new(StringComparer.Ordinal);
    private readonly Lock _building = new();
    private readonly Type _type;

    // The type's callable methods by name, most derived first: read once, so a name asked for
    // late in a battle makes only its own delegates (reading every method again for each new
    // name cost a few hundred kilobytes a time).
    private Dictionary<string, List<MethodInfo>>? _methods;

    private MethodTable(Type type) => _type = type;

    public static MethodTable For(Type type) => Cache.GetOrAdd(type, static t => new MethodTable(t));

    public MessageMethods? Find(string name)
    {
        if (_byName.TryGetValue(name, out var found))
        {
            return found;
        }

        lock (_building)
        {
            if (!_byName.TryGetValue(name, out found))
            {
                found = Build(name);
                _byName[name] = found;
            }

            return found;
        }
    }

    private MessageMethods? Build(string name)
    {
        _methods ??= Methods(_type);
        if (!_methods.TryGetValue(name, out var candidates))
        {
            return null;
        }

        MessageMethods? entry = null;
        foreach (var m in candidates)
        {
            Add(m, ref entry);
        }

        return entry;
    }

    private static Dictionary<string, List<MethodInfo>> Methods(Type type)
    {
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName || m.GetParameters().Length > 1)
                {
                    continue;
                }

                if (!byName.TryGetValue(m.Name, out var list))
                {
                    byName[m.Name] = list = new List<MethodInfo>(1);
                }

                list.Add(m);
            }
        }

        return byName;
    }

    private static void Add(MethodInfo m, ref MessageMethods? found)
    {
        if (m.DeclaringType == typeof(object))
        {
            return;
        }

        var entry = found ??= new MessageMethods();

        var ps = m.GetParameters();
        var decl = m.DeclaringType!;
        if (ps.Length == 0)
        {
            if (entry.NoArg == null)
            {
                if (m.ReturnType == typeof(void))
                {
                    entry.NoArg = (Action<Component>)Make(nameof(BindVoid), [decl], m);
                }
                else
                {
                    if (m.ReturnType.IsByRef || m.ReturnType.IsByRefLike)
                    {
                        return;
                    }

                    entry.NoArg = (Action<Component>)Make(nameof(BindFunc), [decl, m.ReturnType], m);
                    if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                    {
                        entry.Routine = (Func<Component, IEnumerator>)Make(nameof(BindRoutine), [decl, m.ReturnType], m);
                    }
                }
            }

            return;
        }

        var p = ps[0].ParameterType;
        if (p.IsByRef || p.IsPointer || p.IsByRefLike || m.ReturnType.IsByRef)
        {
            return;
        }

        if (p == typeof(int))
        {
            entry.Int ??= (Action<Component, int>)Make(nameof(BindOne), [decl, p, RetOf(m)], m);
        }
        else if (p == typeof(float))
        {
            entry.Float ??= (Action<Component, float>)Make(nameof(BindOne), [decl, p, RetOf(m)], m);
        }
        else if (p == typeof(string))
        {
            entry.String ??= (Action<Component, string?>)Make(nameof(BindOne), [decl, p, RetOf(m)], m);
        }
        else if (entry.Object == null)
        {
            entry.Object = (Action<Component, object?>)Make(nameof(BindObject), [decl, p, RetOf(m)], m);
            entry.ObjectType = p;
        }
    }

    private static Type RetOf(MethodInfo m) => m.ReturnType == typeof(void) ? typeof(VoidResult) : m.ReturnType;

    private static object Make(string binder, Type[] args, MethodInfo m) =>
        typeof(MethodTable).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args).Invoke(null, [m])!;

    private readonly struct VoidResult;

    private static Action<Component> BindVoid<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)(object)c);
    }

    private static Action<Component> BindFunc<T, R>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, R>>();
        return c => d((T)(object)c);
    }

    private static Func<Component, IEnumerator> BindRoutine<T, R>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, R>>();
        return c => (IEnumerator)(object)d((T)(object)c)!;
    }

    // P is int, float or string; the result is Action<Component, P>.
    private static Delegate BindOne<T, P, R>(MethodInfo m) where T : class
    {
        if (typeof(R) == typeof(VoidResult))
        {
            var a = m.CreateDelegate<Action<T, P>>();
            return new Action<Component, P>((c, v) => a((T)(object)c, v));
        }

        var f = m.CreateDelegate<Func<T, P, R>>();
        return new Action<Component, P>((c, v) => f((T)(object)c, v));
    }

    private static Action<Component, object?> BindObject<T, P, R>(MethodInfo m) where T : class
    {
        if (typeof(R) == typeof(VoidResult))
        {
            var a = m.CreateDelegate<Action<T, P>>();
            return (c, v) => a((T)(object)c, v is P p ? p : default!);
        }

        var f = m.CreateDelegate<Func<T, P, R>>();
        return (c, v) => f((T)(object)c, v is P p ? p : default!);
    }
}
