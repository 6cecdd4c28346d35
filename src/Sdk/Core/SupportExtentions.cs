/*
 * Lets callers set and read a weak reference without first checking whether the reference itself
 * is null.
 */
namespace Vrx.Support;

/// <summary>Small helpers for weak references that may be none.</summary>
public static class SupportExtentions
{
    public static WeakReference Set(this WeakReference? reference, object obj)
    {
        if (reference == null)
        {
            return new WeakReference(obj);
        }

        reference.Target = obj;
        return reference;
    }

    /// <summary>
    /// The pattern match holds the target strongly, so a collection just after IsAlive yields null,
    /// as does a target of another type.
    /// </summary>
    public static T? Get<T>(this WeakReference? reference) where T : class =>
        reference is { IsAlive: true } && reference.Target is T value ? value : null;

    public static bool TryGet<T>(this WeakReference? reference, out T? value) where T : class
    {
        value = reference.Get<T>();
        return value != null;
    }
}
