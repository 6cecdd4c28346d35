using Engine.Animation;

namespace Game.Battle;

/// <summary>Clip replacement: pairs queued by state name, handed to the animator in one go.</summary>
public partial class Unit
{
    /// <summary>The pending replacements; empty except between a queue and the next hand-over.</summary>
    public readonly List<(string Name, AnimationClip? Clip)> AnimationClipList = [];

    /// <summary>Queues <paramref name="clip"/> to play in place of the clip named <paramref name="replace_clip_name"/>.</summary>
    public void AddReplaceAnimationClip(string replace_clip_name, AnimationClip? clip) => AnimationClipList.Add((replace_clip_name, clip));

    /// <summary>Hands the pending pairs to the fighter's animator (looked up when not yet known) in one exchange that keeps its states, and empties the list.</summary>
    public void ChangeAnimationClip()
    {
        animator ??= GetComponent<Animator>();
        var map = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
        foreach (var (name, clip) in AnimationClipList)
        {
            map[name] = clip;
        }

        GmChangeAnimationClip.ChangeClip(animator, map);
        AnimationClipList.Clear();
    }
}
