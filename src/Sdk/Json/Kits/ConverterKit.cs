namespace Vrx.Network.Support;

/// <summary>
/// The queue shared by the converter kits: callers queue conversion functions, then run the
/// first one on a source; a container conversion takes the conversions of its parts from the
/// same run. Each run works on a stack of its own, so a failed run leaves nothing behind for the
/// next one, and a conversion may itself start a nested run. Each thread has its own kit.
/// </summary>
public abstract class ConverterKit<TKit> where TKit : ConverterKit<TKit>
{
    private readonly List<Delegate> functions = new();
    private Stack<Delegate> stack = new();

    /// <summary>Functions queued since the last run.</summary>
    public int QueuedCount => functions.Count;

    private protected TKit Queue(Delegate function)
    {
        ArgumentNullException.ThrowIfNull(function);
        functions.Add(function);
        return (TKit)this;
    }

    private protected TKit Queue(Delegate first, Delegate second)
    {
        Queue(first);
        return Queue(second);
    }

    private protected TKit Queue(Delegate first, Delegate second, Delegate third)
    {
        Queue(first, second);
        return Queue(third);
    }

    private protected TResult Run<TSource, TResult>(TSource source)
    {
        Stack<Delegate> outer = stack;
        var run = new Stack<Delegate>(functions.Count);
        for (int i = functions.Count - 1; i >= 0; i--)
            run.Push(functions[i]);
        functions.Clear();
        stack = run;
        try
        {
            return Pop<TSource, TResult>()(source);
        }
        finally
        {
            stack = outer;
        }
    }

    /// <summary>The next conversion of the running queue; it must turn a TSource into a TResult.</summary>
    private protected Func<TSource, TResult> Pop<TSource, TResult>()
    {
        Delegate function = stack.Pop();
        return function as Func<TSource, TResult>
            ?? throw new InvalidCastException($"The queued conversion {function.Method.Name} does not turn {typeof(TSource).Name} into {typeof(TResult).Name}.");
    }
}

/// <summary>
/// What a request sub-object gives for itself when it is written into a body: its members as a
/// string-keyed dictionary of plain values.
/// </summary>
public interface IRequestPayload
{
    IDictionary<string, object?> GetPayload();
}

/// <summary>
/// Where the converters find cached models by class and key: the entity repository, which hands
/// out copies. Tests may swap <see cref="Resolver"/>; none makes every lookup find nothing.
/// </summary>
public static class ModelLookup
{
    public static Func<Type, string, object?>? Resolver { get; set; } = Data.EntityRepository.Get;

    internal static T? Get<T>(string key) where T : class => Resolver?.Invoke(typeof(T), key) as T;

    /// <summary>A new T made by its constructor that takes the source.</summary>
    internal static T Create<T>(object source)
    {
        foreach (var constructor in typeof(T).GetConstructors(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance))
        {
            var parameters = constructor.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(source))
                return (T)constructor.Invoke(new[] { source });
        }
        throw new MissingMethodException($"{typeof(T).FullName} has no constructor that takes a {source.GetType().Name}.");
    }
}
