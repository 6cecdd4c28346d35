using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// The track maps (each track of a clip to its bone's slot) that animators share. Every copy of a
/// fighter binds the same clips to the same bones in the same order, so its maps are equal to the
/// first copy's: one map of each content is kept a clip and handed to every animator that makes it,
/// rather than a map a clip an animator (a crowd's worth of arrays read as it samples). The maps
/// handed out are never written; they go with their clip. So do the bindings themselves (each clip
/// of a controller to its map), one dictionary for every animator that bound the controller alike.
/// </summary>
internal static class TrackMaps
{
    // The distinct maps of a clip (or bindings of a controller) are few, one for each way of laying
    // out its bones; past this many one is given out as its own.
    private const int MaxKept = 16;

    private static readonly ConditionalWeakTable<AnimationClip, List<int[]>> s_maps = [];

    // Each controller's distinct bindings (a clip to its shared map), as animators made them.
    private static readonly ConditionalWeakTable<AnimatorController, List<Dictionary<AnimationClip, int[]>>> s_bindings = [];

    [ThreadStatic]
    private static Dictionary<AnimationClip, int[]>? t_scratch;

    /// <summary>The bindings of an animator not bound yet: empty, never written.</summary>
    public static readonly Dictionary<AnimationClip, int[]> NoBindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>This thread's empty dictionary to gather a binding in, before <see cref="SharedBindings"/>.</summary>
    public static Dictionary<AnimationClip, int[]> Scratch()
    {
        var d = t_scratch ??= new Dictionary<AnimationClip, int[]>(ReferenceEqualityComparer.Instance);
        d.Clear();
        return d;
    }

    /// <summary>
    /// The shared bindings of the controller equal to <paramref name="bindings"/> (each clip to the
    /// same shared map), made from it on its first use; the dictionary given is left to be reused.
    /// </summary>
    public static Dictionary<AnimationClip, int[]> SharedBindings(AnimatorController controller, Dictionary<AnimationClip, int[]> bindings)
    {
        var all = s_bindings.GetValue(controller, static _ => []);
        lock (all)
        {
            foreach (var kept in all)
            {
                if (Same(kept, bindings))
                {
                    return kept;
                }
            }

            var made = new Dictionary<AnimationClip, int[]>(bindings, ReferenceEqualityComparer.Instance);
            if (all.Count < MaxKept)
            {
                all.Add(made);
            }

            return made;
        }
    }

    private static bool Same(Dictionary<AnimationClip, int[]> a, Dictionary<AnimationClip, int[]> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (clip, map) in b)
        {
            if (!a.TryGetValue(clip, out var kept) || !ReferenceEquals(kept, map))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The shared map equal to <paramref name="map"/> for the clip, made on its first use.</summary>
    public static int[] Shared(AnimationClip clip, ReadOnlySpan<int> map)
    {
        var maps = s_maps.GetValue(clip, static _ => []);
        lock (maps)
        {
            foreach (var kept in maps)
            {
                if (map.SequenceEqual(kept))
                {
                    return kept;
                }
            }

            var made = map.ToArray();
            if (maps.Count < MaxKept)
            {
                maps.Add(made);
            }

            return made;
        }
    }
}
