using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to bring an object's first bytes into the cache ahead of its use. The passes
/// of every frame walk lists of objects scattered over the heap (a crowd's bodies, colliders,
/// components and transforms), where each step waited on a load from memory before it could start;
/// asked for a few steps ahead, those loads overlap the work of the steps between. A hint only:
/// nothing is read, an address gone stale by a collection is harmless, and where the processor
/// has no such hint nothing happens.
/// </summary>
internal static class Ahead
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o)
    {
        if (Sse.IsSupported && o != null)
        {
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
        }
    }

    /// <summary>The line of the cache that holds <paramref name="field"/> (a field deep in a big object).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<T>(ref T field)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref field));
        }
    }

    /// <summary>The object's first two lines of the cache (a big object's fields reach past the first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FetchTwo(object? o)
    {
        if (Sse.IsSupported && o != null)
        {
            var p = (byte*)Unsafe.As<object, nint>(ref o);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
        }
    }

    /// <summary>
    /// For a walk over components standing at <paramref name="i"/>: the component <paramref name="far"/>
    /// steps on, its object <paramref name="mid"/> on (one line of the cache, or two when
    /// <paramref name="twoOfObject"/>) and the transform of the one <paramref name="near"/> on, so each
    /// is in the cache about when the walk reaches it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Walk<T>(List<T> list, int i, int far, int mid, int near, bool twoOfObject)
        where T : Component
    {
        var n = list.Count;
        if (i + far < n)
        {
            FetchTwo(list[i + far]);
        }

        if (i + mid < n)
        {
            if (twoOfObject)
            {
                FetchTwo(list[i + mid]._object);
            }
            else
            {
                Fetch(list[i + mid]._object);
            }
        }

        if (i + near < n && list[i + near]._object is { } o)
        {
            FetchTwo(o.Transform);
        }
    }
}
