using Engine.Animation;

namespace Game.Battle;

/// <summary>Exchanges clips of a running animator without visibly restarting it.</summary>
public static class GmChangeAnimationClip
{
    /// <summary>
    /// Plays each mapped clip wherever the animator's controller plays the clip of its key, keeping
    /// every layer's state and its place in it: the layers' states and times are noted, the clips
    /// laid over the controller's, the animator evaluated once with them, and each layer's state
    /// played again from its noted time (an empty map only replays the layers).
    /// </summary>
    public static void ChangeClip(Animator? animator, IReadOnlyDictionary<string, AnimationClip?> replace_clip_list)
    {
        if (animator == null)
        {
            return;
        }

        var layers = animator.LayerCount;
        Span<(int Hash, float Time)> noted = layers <= 16 ? stackalloc (int, float)[layers] : new (int, float)[layers];
        for (var layer = 0; layer < layers; layer++)
        {
            var state = animator.GetCurrentAnimatorStateInfo(layer);
            noted[layer] = (state.IsValid ? state.FullPathHash : 0, state.NormalizedTime);
        }

        foreach (var (name, clip) in replace_clip_list)
        {
            animator.ReplaceClip(name, clip);
        }

        animator.Update(0f);
        for (var layer = 0; layer < layers; layer++)
        {
            if (noted[layer].Hash != 0)
            {
                animator.Play(noted[layer].Hash, layer, noted[layer].Time);
            }
        }
    }
}
