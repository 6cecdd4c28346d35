/*
 * Puts a message into a balloon's text, then checks the animator on every update and destroys the
 * balloon's own object; it watches for the closing state but does not start it.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Battle;

/// <summary>A fighter's line over its tower icon; the balloon goes once its closing motion "normalOut" has played.</summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
[TemplateComponent]
public sealed class towerSpeechBalloon : Component
{
    public Text? _message;
    public Animator? animator;

    public override void OnCreate() => animator ??= GetComponent<Animator>();

    public void Initialize(string mess)
    {
        if (_message != null)
        {
            _message.Value = mess;
        }
    }

    public override void Update()
    {
        // With no animator the closing state can't be detected, so the balloon stays up.
        if (animator == null)
        {
            return;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        // Normalized time 0.5 is halfway and 1 a full pass; other states can also reach 1, hence
        // the name test.
        if (state.IsName("normalOut") && state.NormalizedTime >= 1f)
        {
            SceneObject.Destroy(Object);
        }
    }
}
#pragma warning restore CA1707, IDE1006
