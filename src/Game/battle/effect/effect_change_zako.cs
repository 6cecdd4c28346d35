using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;

namespace Game.Battle;

/// <summary>
/// The small-fry body shown while a fighter is under CHANGE_ZAKO: follows the fighter (its mirroring
/// included), plays the motions the status asks for and freezes for the fighter's hit stop.
/// </summary>
[TemplatePart]
public sealed class effect_change_zako : Component
{
    public Animator? animator;

    /// <summary>Asset path of an animator controller to use in place of the template's.</summary>
    public string controllerPass = "";

    /// <summary>Seconds of hit stop left; -1 when not stopped.</summary>
    public float hitstopTime = -1f;

    /// <summary>A child shown (and let go) when the substitute ends.</summary>
    public SceneObject? endSmokeEffect;

    public Unit? parentUnit;

    public void SetParentUnit(Unit unit) => parentUnit = unit;

    public Unit? GetParentUnit() => parentUnit;

    public override void OnCreate()
    {
        FindParent();
        animator = GetComponent<Animator>();
        if (animator != null && controllerPass.Length > 0 && ActionResource.BundleControllers(controllerPass) is AnimatorController controller)
        {
            animator.Controller = controller;
        }
    }

    public override void Start()
    {
        FindParent();
        Transform.SetParent(null, true);
        Follow();
    }

    private void FindParent()
    {
        if (parentUnit == null && Transform.Parent?.Object.GetComponent<unit_common>() is { } c && c.getUnit() is { } unit)
        {
            parentUnit = unit;
            c.changeZakoObj = Object;
        }
    }

    public override void Update()
    {
        if (parentUnit == null)
        {
            return;
        }

        if (parentUnit.isHide())
        {
            hitstopTime = -1f;
        }

        if (hitstopTime >= 0f)
        {
            hitstopTime -= Time.DeltaTime;
            if (hitstopTime < 0f)
            {
                hitstopTime = -1f;
                SetSpeed(1f);
            }
            else
            {
                SetSpeed(0f);
            }
        }

        Follow();
    }

    private void SetSpeed(float speed)
    {
        if (animator != null)
        {
            animator.Speed = speed;
        }
    }

    private void Follow()
    {
        if (parentUnit == null)
        {
            return;
        }

        Transform.Position = parentUnit.Transform.Position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Transform.LocalScale = parentUnit.Transform.LocalScale;
    }

    /// <summary>Freezes the body for <paramref name="tm"/> seconds (the fighter's hit stop).</summary>
    public void setHitStop(float tm)
    {
        hitstopTime = tm;
        SetSpeed(0f);
    }

    public void changeMotion(string motion) => animator?.Play(motion);

    public void destroy()
    {
        if (endSmokeEffect != null)
        {
            endSmokeEffect.SetActive(true);
            endSmokeEffect.Transform.SetParent(null, true);
        }

        SceneObject.Destroy(Object);
    }

    /// <summary>Animation event of the body: the fighter plays the cue.</summary>
    public void se(string name) => parentUnit?.se(name);

    /// <summary>Animation event of the body: the fighter spawns the effect.</summary>
    public void effect(string name) => parentUnit?.effect(name);
}
