using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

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

    private MethodTable(Type type) => _type = type;

    public static MethodTable For(Type type) => Cache.GetOrAdd(type, static t => new MethodTable(t));

    /// <summary>
    /// Told of each name's first binding on a type (on the thread that binds it), when set: a run's
    /// recording of what it binds, which a later run's worker binds ahead of the battle's first
    /// events. A binding is made from the type's metadata alone, so one made on any thread is the
    /// one every later call finds.
    /// </summary>
    public static Action<Type, string>? BindRecorder { get; set; }

    public MessageMethods? Find(string name)
    {
        if (_byName.TryGetValue(name, out var found))
        {
            return found;
        }

        var built = false;
        lock (_building)
        {
            if (!_byName.TryGetValue(name, out found))
            {
                found = Build(name);
                _byName[name] = found;
                built = true;
            }
        }

        if (built)
        {
            BindRecorder?.Invoke(_type, name);
        }

        return found;
    }

    // Only the methods of the name asked for are read, class by class from the most derived: a
    // fighter type's classes hold hundreds of methods, and reading them all (each with its
    // parameters) on its first animation event cost that frame some milliseconds and a megabyte.
    private MessageMethods? Build(string name)
    {
        MessageMethods? entry = null;
        for (var t = _type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in Declared(t, name))
            {
                if (!m.IsGenericMethodDefinition && !m.IsSpecialName && m.GetParameters().Length <= 1)
                {
                    Add(m, ref entry);
                }
            }
        }

        return entry;
    }

    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The instance methods of one name that a class declares, in the order the runtime gives them.
    /// The runtime's own look-up by name reads every method of the class and of all its bases again
    /// for each new name (a fighter's chain holds well over a thousand; 0.1 – 0.9 ms a name at its
    /// first events). The class's metadata is read once for its methods' names instead (a name and
    /// a token each, not a method object each: those are made for the name asked for only). A
    /// generic class, or an assembly whose metadata cannot be read, is asked by name.
    /// </summary>
    internal static List<MethodInfo> Declared(Type t, string name)
    {
        var found = new List<MethodInfo>();
        var names = NamesOf(t);
        if (names == null)
        {
            foreach (var member in t.GetMember(name, MemberTypes.Method, DeclaredInstance))
            {
                if (member is MethodInfo m)
                {
                    found.Add(m);
                }
            }
        }
        else if (names.TryGetValue(name, out var tokens))
        {
            foreach (var token in tokens)
            {
                if (t.Module.ResolveMethod(token) is MethodInfo m)
                {
                    found.Add(m);
                }
            }
        }

        return found;
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, int[]>?> Names = new();

    // The tokens of the instance methods a class declares, by name, in declaration order.
    private static Dictionary<string, int[]>? NamesOf(Type t) => Names.GetOrAdd(t, static t =>
    {
        var reader = t.IsGenericType || t.MetadataToken == 0 ? null : ReaderOf(t.Module);
        if (reader == null)
        {
            return null;
        }

        var names = new Dictionary<string, int[]>(StringComparer.Ordinal);
        var type = reader.GetTypeDefinition(MetadataTokens.TypeDefinitionHandle(t.MetadataToken));
        foreach (var handle in type.GetMethods())
        {
            var method = reader.GetMethodDefinition(handle);
            if ((method.Attributes & MethodAttributes.Static) == 0)
            {
                var name = reader.GetString(method.Name);
                var token = MetadataTokens.GetToken(handle);
                names[name] = names.TryGetValue(name, out var tokens) ? [.. tokens, token] : [token];
            }
        }

        return names;
    });

    private static readonly ConcurrentDictionary<Module, MetadataReader?> Readers = new();

    // The loaded assembly's own metadata, read in place (it lives as long as the assembly).
    private static unsafe MetadataReader? ReaderOf(Module module) => Readers.GetOrAdd(module, static module =>
        module.Assembly.TryGetRawMetadata(out var blob, out var length) ? new MetadataReader(blob, length) : null);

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
                    entry.NoArg = (Action<Component>)Make(BindVoidMethod, [decl], m);
                }
                else
                {
                    if (m.ReturnType.IsByRef || m.ReturnType.IsByRefLike)
                    {
                        return;
                    }

                    entry.NoArg = (Action<Component>)Make(BindFuncMethod, [decl, m.ReturnType], m);
                    if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                    {
                        entry.Routine = (Func<Component, IEnumerator>)Make(BindRoutineMethod, [decl, m.ReturnType], m);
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
            entry.Int ??= (Action<Component, int>)Make(BindOneMethod, [decl, p, RetOf(m)], m);
        }
        else if (p == typeof(float))
        {
            entry.Float ??= (Action<Component, float>)Make(BindOneMethod, [decl, p, RetOf(m)], m);
        }
        else if (p == typeof(string))
        {
            entry.String ??= (Action<Component, string?>)Make(BindOneMethod, [decl, p, RetOf(m)], m);
        }
        else if (entry.Object == null)
        {
            entry.Object = (Action<Component, object?>)Make(BindObjectMethod, [decl, p, RetOf(m)], m);
            entry.ObjectType = p;
        }
    }

    private static Type RetOf(MethodInfo m) => m.ReturnType == typeof(void) ? typeof(VoidResult) : m.ReturnType;

    private static object Make(MethodInfo binder, Type[] args, MethodInfo m) => binder.MakeGenericMethod(args).Invoke(null, [m])!;

    private static readonly MethodInfo BindVoidMethod = Binder(nameof(BindVoid));
    private static readonly MethodInfo BindFuncMethod = Binder(nameof(BindFunc));
    private static readonly MethodInfo BindRoutineMethod = Binder(nameof(BindRoutine));
    private static readonly MethodInfo BindOneMethod = Binder(nameof(BindOne));
    private static readonly MethodInfo BindObjectMethod = Binder(nameof(BindObject));

    private static MethodInfo Binder(string name) => typeof(MethodTable).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The binders of the forms every game binds (one int, float, string or object returning
    /// nothing, and a flag returned), named here so that the ahead-of-time image carries their shared
    /// code: made through <see cref="MethodInfo.MakeGenericMethod"/> alone, the JIT compiled each
    /// (with its closures) at a battle's first animation events.
    /// </summary>
    internal static readonly Func<MethodInfo, Delegate>[] CommonForms =
    [
        BindOne<Component, int, VoidResult>,
        BindOne<Component, float, VoidResult>,
        BindOne<Component, string, VoidResult>,
        BindObject<Component, object, VoidResult>,
        BindFunc<Component, bool>,
    ];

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
