using Engine.Animation;

namespace Game.Data;

/// <summary>
/// The wipe's animator controller. Layer 0 holds the states the wipe plays and reads, by these
/// exact names: "out" (covering), "change" (fully covered, reached by itself when "out" has played),
/// "in" (uncovering, also where the wipe rests) and "Change" (the fully covered pose). The triggers
/// "fade_in" and "fade_out" go with the two plays.
/// </summary>
public static class GmWipeAnimation
{
    public const string Out = "out";
    public const string Covered = "change";
    public const string In = "in";
    public const string CoveredPose = "Change";
    public const string TriggerFadeIn = "fade_in";
    public const string TriggerFadeOut = "fade_out";

    /// <summary>
    /// Seconds of the covering animation: two frames at 30 frames a second. Every full scene change
    /// waits for it (and the scene loads two frames after it ends), twice on the way into a battle.
    /// </summary>
    public const float OutSeconds = 0.06f;

    /// <summary>Seconds of the uncovering animation.</summary>
    public const float InSeconds = 0.3f;

    public static AnimatorController BuildController()
    {
        var controller = new AnimatorController("GmLoadWaitCanvas");
        controller.AddParameter(TriggerFadeIn, ParameterType.Trigger);
        controller.AddParameter(TriggerFadeOut, ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var uncover = layer.AddState(In, new AnimationClip("wipe_in", InSeconds));
        var cover = layer.AddState(Out, new AnimationClip("wipe_out", OutSeconds));
        var covered = layer.AddState(Covered, new AnimationClip("wipe_covered", 1f));
        covered.Loop = true;
        layer.AddState(CoveredPose, new AnimationClip("wipe_covered_pose", 1f)).Loop = true;
        var done = cover.AddTransition(covered);
        done.HasExitTime = true;
        done.ExitTime = 1f;
        done.Duration = 0f;
        layer.DefaultState = uncover;
        return controller;
    }

    /// <summary>How much of the screen the wipe covers in the animator's state: 0 open to 1 covered.</summary>
    public static float Cover(AnimatorStateInfo state)
    {
        if (state.IsName(Out))
        {
            return Math.Clamp(state.NormalizedTime, 0f, 1f);
        }

        if (state.IsName(In))
        {
            return 1f - Math.Clamp(state.NormalizedTime, 0f, 1f);
        }

        return state.IsName(Covered) || state.IsName(CoveredPose) ? 1f : 0f;
    }
}
