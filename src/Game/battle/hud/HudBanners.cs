using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// A banner of the battle (knock-out, ring-out, failure, boss appearance): it shows its animation
/// and removes itself when every animator under it has played its state through, or after
/// <see cref="lifetime"/> seconds of game time when that is above 0; a banner with neither stays.
/// </summary>
[TemplateComponent]
public class HudBanner : Component
{
    public float lifetime;
    private float _elapsed;
    private Animator[] _animators = [];

    public override void Start() => _animators = Object.GetComponentsInChildren<Animator>(includeInactive: true);

    public override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (lifetime > 0f ? _elapsed >= lifetime : AnimationsDone())
        {
            SceneObject.Destroy(Object);
        }
    }

    private bool AnimationsDone()
    {
        var any = false;
        foreach (var a in _animators)
        {
            if (a == null || a.Controller == null || !a.Enabled || !a.Object.ActiveInHierarchy)
            {
                continue;
            }

            any = true;
            if (a.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
            {
                return false;
            }
        }

        return any;
    }

    /// <summary>The banner's sound hook (animation events).</summary>
    public void se(string name) => HudAssets.PlaySE(name);
}

/// <summary>The number of the last eleven seconds' count-down: the second of the state the scene plays ("count10" .. "count0" show 11 .. 1).</summary>
[TemplateComponent]
public class HudCountDown : Component
{
    // The scene plays "countN" for the second that runs from N + 1 down to N, while the HUD's timer
    // still reads N + 1 (it rounds the time left up): the big number is that same second, so the two
    // never disagree, and the last second reads 1 until the time is up.
    private static readonly string[] Numbers = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11"];
    private static readonly string[] States = ["count0", "count1", "count2", "count3", "count4", "count5", "count6", "count7", "count8", "count9", "count10"];

    public Text? number;
    private Animator? _animator;

    public override void OnCreate() => _animator = GetComponentInChildren<Animator>(includeInactive: true);

    public override void LateUpdate()
    {
        if (_animator is not { Controller: not null } || number == null)
        {
            return;
        }

        var state = _animator.GetCurrentAnimatorStateInfo(0);
        for (var i = 0; i < States.Length; i++)
        {
            if (state.IsName(States[i]))
            {
                // The last second's clip runs on past the time-up: once it has played out, its "1"
                // goes, or a battle that ended on time keeps it under its result banner.
                HudAssets.SetText(number, i == 0 && state.NormalizedTime >= 1f ? "" : Numbers[i]);
                return;
            }
        }
    }
}
