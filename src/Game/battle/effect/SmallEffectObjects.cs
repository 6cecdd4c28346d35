using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the effect templates

/// <summary>A line modelled one unit long pointing down, stretched each frame from its object to the world point it stood at when it started.</summary>
[TemplatePart]
public sealed class StretchLine : Component
{
    public Vector3 target;
    public float duration;

    // The fixed end is where the line's object stands at its start. Its own local-to-world matrix is
    // not applied to its local position: that would add the offset from its parent twice, and a line
    // placed off its parent's origin would point past the spot it started from.
    public override void Start() => target = Transform.Parent == null ? Transform.LocalPosition : Transform.Parent.TransformPoint(Transform.LocalPosition);

    public override void LateUpdate()
    {
        var p = Transform.Parent == null ? target : Transform.Parent.InverseTransformPoint(target);
        var d = p - Transform.LocalPosition;
        Transform.LocalRotation = VM_joint.FromTo(-Vector3.UnitY, d);
        Transform.LocalScale = new Vector3(1f, d.Length(), 1f);
    }
}

/// <summary>A skill effect that never mirrors and switches its own animation to "counter" once its fighter plays the clip "023_skill_01_03".</summary>
[EffectScript]
public sealed class maleta_effect : effect_general
{
    public const string TriggerClip = "023_skill_01_03";

    public SceneObject? anime;
    public bool toPlay;

    private readonly List<AnimatorClipInfo> _clips = [];

    public override void Start()
    {
    }

    public override void Update()
    {
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        if (toPlay)
        {
            return;
        }

        var fighter = GetComponentInParent<Animator>();
        if (fighter == null)
        {
            return;
        }

        _clips.Clear();
        fighter.GetCurrentAnimatorClipInfo(0, _clips);
        if (_clips.Count > 0 && _clips[0].Clip?.Name == TriggerClip)
        {
            anime?.GetComponent<Animator>()?.Play("counter", 0, 0f);
            toPlay = true;
        }
    }
}

/// <summary>A drifting particle of the swipe trail: it moves in the screen plane by its velocity until that falls below 1.</summary>
[Engine.UI.TemplateComponent]
public sealed class DartParticle : Component
{
    public Vector2 velocity;

    public void SetVelocity(Vector2 v) => velocity = v;

    public override void Update()
    {
        if (velocity == Vector2.Zero)
        {
            return;
        }

        var dt = Engine.Loop.Time.DeltaTime;
        Transform.Position += new Vector3(velocity * dt, 0f);
        if (velocity.Length() < 1f)
        {
            velocity = Vector2.Zero;
        }
    }
}

/// <summary>Forces another object's local scale every frame.</summary>
[TemplatePart]
public sealed class change_scale : Component
{
    public SceneObject? data;
    public Vector3 scaler = Vector3.One;

    public override void Update()
    {
        if (data != null && data.IsAlive)
        {
            data.Transform.LocalScale = scaler;
        }
    }
}
