using Engine;

namespace Game;

/// <summary>
/// The waiting steps the quest and the versus result windows share. Each returns the step to be in
/// next frame: <c>wait</c> to stay, <c>end</c> to move on.
/// </summary>
internal static class ResultSteps
{
    /// <summary>
    /// A gauge or counter playing: a skip finishes it at once (<paramref name="quick"/> jumps to the
    /// end without the closing flourish); the step ends when it has ended, or when there is none.
    /// </summary>
    public static T Played<T>(GmUIAnimation? anim, bool skip, T wait, T end, bool quick = true)
        where T : struct, Enum
    {
        if (skip)
        {
            if (quick)
            {
                anim?.SkipAnimationQuick();
            }
            else
            {
                anim?.SkipAnimation();
            }
        }

        return anim == null || anim.isEndedAnimation() ? end : wait;
    }

    /// <summary>An effect window on show: a skip hides it and ends the step; otherwise its own close moves the step on.</summary>
    public static T Shown<T>(Component? window, bool skip, T wait, T end)
        where T : struct, Enum
    {
        if (!skip)
        {
            return wait;
        }

        window?.Object.SetActive(false);
        return end;
    }
}
