using System.Numerics;
using Engine;

namespace Game.Battle;

// Operations other fighter Parts own (attack set-up, combat and status events, skills, hit stop,
// effects, appearance). Each has the least body the frame loop, the motion switch and our clips need,
// marked with its owner; those issues replace them.
public partial class Unit
{
    /// <summary>Owner: combat events. Places the hit-back sphere (zero: off).</summary>
    public void activateHitback(Vector3 offset)
    {
        if (common.hitback_collider is { } s)
        {
            s.Enabled = offset != Vector3.Zero;
        }
    }

    /// <summary>Owner: skill use. Clears all attack activations.</summary>
    public void all_clear_action_activate() => Array.Clear(common.isActionActivated);

    private readonly List<(string State, Engine.Animation.AnimationClip? Clip)> _clipReplacements = [];

    /// <summary>Owner: motion control. Queues a clip to play in place of the clip of that name.</summary>
    public void AddReplaceAnimationClip(string name, Engine.Animation.AnimationClip? clip) => _clipReplacements.Add((name, clip));

    /// <summary>Owner: motion control. Applies the queued clip replacements to the animator.</summary>
    public void ChangeAnimationClip()
    {
        foreach (var (state, clip) in _clipReplacements)
        {
            animator?.ReplaceClip(state, clip);
        }

        _clipReplacements.Clear();
    }

}

/// <summary>Whether every button of the player was released (the touch input's answer; tests may replace it).</summary>
public static class GMInputSeam
{
    public static Func<bool> ReleaseButtons { get; set; } = GMInput.one_releaseButton;

    public static bool one_releaseButton() => ReleaseButtons();
}

/// <summary>The battle camera's answer whether it is in a fixed mode (FIXED or SCROLL_FIXED).</summary>
public static class BattleCameraSeam
{
    public static bool IsFixedMode(sceneGame scene) => scene.isFixedCameraMode();
}

/// <summary>Owner: stage (stage/).</summary>
public static class StageSeam
{
    public static void setStageIntensity(sceneGame? scene, float intensity, bool forced)
    {
    }
}

/// <summary>Owner: effects (skills/). The speed-line effect.</summary>
public sealed class SpeedEffectSeam : Component
{
    public Vector3 UserVelocity { get; private set; }

    public void SetUserVelocity(Vector3 v) => UserVelocity = v;
}
