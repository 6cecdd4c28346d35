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
}
