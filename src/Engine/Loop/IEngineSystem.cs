namespace Engine.Loop;

/// <summary>
/// An engine service that takes part in the frame (physics, animators, tweens, UI events, render).
/// Systems run in the order they were added to the host; every callback has an empty default, so a
/// system implements only the steps it needs. The frame order is:
/// <list type="number">
/// <item>input sampled;</item>
/// <item>per fixed step: components' fixed update, then <see cref="FixedStep"/> (physics and contacts), then fixed-step waits;</item>
/// <item>start hooks;</item>
/// <item><see cref="BeforeUpdate"/> (UI event system: pointer events before the game's updates);</item>
/// <item>components' update;</item>
/// <item>routines, delayed calls;</item>
/// <item><see cref="Frame"/> (animators advanced by scaled time, tweens);</item>
/// <item>components' late update, then <see cref="LateFrame"/> (layout, cameras that follow);</item>
/// <item><see cref="Render"/> (backend only);</item>
/// <item>end-of-frame waits, destroys, scene loads and unloads; then <see cref="EndOfFrame"/>.</item>
/// </list>
/// </summary>
public interface IEngineSystem
{
    /// <summary>One physics step of <paramref name="step"/> seconds of game time.</summary>
    void FixedStep(float step) { }

    void BeforeUpdate() { }

    /// <summary>After routines and delayed calls; <c>Time.DeltaTime</c> is the scaled frame time.</summary>
    void Frame() { }

    void LateFrame() { }

    void Render() { }

    /// <summary>After destroys and scene changes of this frame have been carried out.</summary>
    void EndOfFrame() { }
}
