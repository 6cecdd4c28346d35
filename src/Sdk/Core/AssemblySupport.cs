/*
 * Turns type and member names into callable reflection objects, so that a caller can use code that
 * may be absent. The string overloads resolve the name through GetType and pass the result to the
 * Type overloads; an unknown name stops there with null or default. A found method or constructor
 * comes back in the nested MethodInfo wrapper, which invokes it and converts the result, so
 * SDK.PostInit can chain "?." onto the lookup. Resolved types are kept in one static cache under a
 * lock.
 */
using System.Reflection;

namespace Vrx.Core;

/// <summary>
/// Finds optional types and entry points by name: the application's own code first, then the
/// other loaded code. Lookups answer none instead of failing when something is missing.
/// </summary>
public static class AssemblySupport
{
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static Type? GetType(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        // The lock covers only the dictionary access, not the assembly search below, so two
        // threads may search for the same name at once.
        lock (Gate)
        {
            if (Cache.TryGetValue(typeName, out var cached))
            {
                return cached;
            }
        }

        Type? found = null;
        var entry = Assembly.GetEntryAssembly();
        if (entry != null)
        {
            found = entry.GetType(typeName, throwOnError: false);
        }

        if (found == null)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                // The entry assembly has already been asked above, and assemblies generated at run
                // time are passed over.
                if (assembly == entry || assembly.IsDynamic)
                {
                    continue;
                }

                found = assembly.GetType(typeName, throwOnError: false);
                if (found != null)
                {
                    break;
                }
            }
        }

        // Only hits are cached: code loaded later may still bring a missing type.
        if (found != null)
        {
            lock (Gate)
            {
                // The indexer overwrites where Add would throw, which matters when another thread
                // stored the same name during the search.
                Cache[typeName] = found;
            }
        }

        return found;
    }

    public static MethodInfo? GetConstructor(string typeName, params Type[] parameterTypes) =>
        GetType(typeName) is { } type ? GetConstructor(type, parameterTypes) : null;

    public static MethodInfo? GetConstructor(Type type, params Type[] parameterTypes)
    {
        ArgumentNullException.ThrowIfNull(type);
        // NonPublic lets internal and private constructors be found. An empty parameterTypes asks
        // for the parameterless one.
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, null, parameterTypes, null);
        return ctor == null ? null : new MethodInfo(type, ctor);
    }

    public static MethodInfo? GetMethod(string typeName, string methodName, params Type[] parameterTypes) =>
        GetType(typeName) is { } type ? GetMethod(type, methodName, parameterTypes) : null;

    public static MethodInfo? GetMethod(Type type, string methodName, params Type[] parameterTypes)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Without FlattenHierarchy, a static method inherited from a base type is not found; ask
        // for it on the type that declares it.
        var method = type.GetMethod(
            methodName,
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static,
            null,
            parameterTypes,
            null);
        return method == null ? null : new MethodInfo(type, method);
    }

    public static T CreateInstance<T>() where T : new() => new();

    /// <summary>
    /// A first argument of type string or Type selects the overloads below instead:
    /// CreateInstance&lt;Foo&gt;("a") looks up a type named "a" and does not pass "a" to Foo's
    /// constructor.
    /// </summary>
    public static T? CreateInstance<T>(params object?[] args) => CreateInstance<T>(typeof(T), args);

    public static T? CreateInstance<T>(string typeName) => CreateInstance<T>(typeName, []);

    /// <summary>
    /// An unknown name gives default, which for a value type looks like a real result:
    /// CreateInstance&lt;int&gt;("Missing") returns 0.
    /// </summary>
    public static T? CreateInstance<T>(string typeName, params object?[] args) =>
        GetType(typeName) is { } type ? CreateInstance<T>(type, args) : default;

    public static T? CreateInstance<T>(Type type) => CreateInstance<T>(type, []);

    public static T? CreateInstance<T>(Type type, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(type);
        // An exception from the constructor arrives wrapped in TargetInvocationException here,
        // whereas MethodInfo.CreateInstance unwraps it. No matching constructor raises
        // MissingMethodException.
        var made = Activator.CreateInstance(type, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, null, args, null);
        return made switch
        {
            null => default,
            T typed => typed,
            _ => throw new InvalidCastException($"{type.FullName} is not a {typeof(T).FullName}"),
        };
    }

    /// <summary>A type with one of its methods or constructors.</summary>
    public sealed class MethodInfo(Type type, MethodBase method)
    {
        public Type Type { get; } = type;

        public MethodBase methodInfo { get; } = method;

        public void CallVoidMethod(object? obj, params object?[] args) => Invoke(obj, args);

        /// <summary>
        /// The null target suits static methods only; an instance method called this way raises
        /// TargetException.
        /// </summary>
        public void CallStaticVoidMethod(params object?[] args) => Invoke(null, args);

        public T? CallMethod<T>(object? obj, params object?[] args) => Cast<T>(Invoke(obj, args));

        public T? CallStaticMethod<T>(params object?[] args) => Cast<T>(Invoke(null, args));

        /// <summary>
        /// When the wrapper holds an ordinary method, this returns default and invokes nothing.
        /// </summary>
        public T? CreateInstance<T>(params object?[] args) =>
            methodInfo is ConstructorInfo ctor ? Cast<T>(Unwrap(() => ctor.Invoke(args))) : default;

        private object? Invoke(object? obj, object?[] args) => Unwrap(() => methodInfo.Invoke(obj, args));

        private static object? Unwrap(Func<object?> call)
        {
            try
            {
                return call();
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Rethrows the called code's own exception with its stack trace kept, so callers
                // can catch the real type. The throw below is never reached; it satisfies the
                // compiler's return check.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }

        /// <summary>
        /// Matches the boxed type without numeric conversion: an int result read as long throws,
        /// while null, also what a void method returns, becomes default.
        /// </summary>
        private static T? Cast<T>(object? value) => value switch
        {
            null => default,
            T typed => typed,
            _ => throw new InvalidCastException($"{value.GetType().FullName} is not a {typeof(T).FullName}"),
        };
    }
}
