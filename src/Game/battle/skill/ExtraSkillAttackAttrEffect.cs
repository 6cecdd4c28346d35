using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>On an extra attack's hit object or weapon: shows the child effect of its attacker's element.</summary>
[TemplatePart]
public class ExtraSkillAttackAttrEffect : Component
{
    /// <summary>One entry per element: NORMAL, FIRE, WATER, WIND, LIGHT, DARK.</summary>
    public SceneObject?[] AttrEffect = [];

    /// <summary>Prefer the attacker's original element when it has one.</summary>
    public bool refOrgAttribute;

    private bool _started;

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Unit? user = GetComponentInParent<air_weapon>()?.user;
        if (GetComponentInParent<effect_attack>() is { } hit)
        {
            user = hit.user;
        }

        if (user?.common == null)
        {
            return;
        }

        var element = user.common.status.attribute;
        if (refOrgAttribute && user.common.originAttribute >= 0)
        {
            element = user.common.originAttribute;
        }

        for (var i = 0; i < AttrEffect.Length; i++)
        {
            AttrEffect[i]?.SetActive(i == element);
        }
    }
}

/// <summary>The "killer" hit mark: grows to one of three sizes, shifted sideways, and goes after its time.</summary>
[TemplatePart]
public class exatk_killer : Component
{
    public float scale_S = 1.5f, scale_M = 2f, scale_L = 3f;
    public float hosei = 0.5f;
    public float duration = 3f;
    public Vector3 scl;
    public float posX_hosei;

    private bool _started;

    /// <summary>Size 1 small, 3 large, any other number medium.</summary>
    public void SetScale(int sclNo)
    {
        var s = sclNo switch
        {
            1 => scale_S,
            3 => scale_L,
            _ => scale_M,
        };
        scl = new Vector3(s, s, s);
    }

    /// <summary>Moves the mark a step against <paramref name="dir"/> (RIGHT: towards -x).</summary>
    public void SetPos(Unit.DIRECTION dir) => posX_hosei += dir != 0 ? -hosei : hosei;

    public override void Start() => FirstRun();

    private void FirstRun()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (scl.X == 0f)
        {
            scl = new Vector3(scale_M, scale_M, scale_M);
        }

        Transform.LocalScale = scl;
        Transform.Position += new Vector3(posX_hosei, 0f, 0f);
    }

    public override void Update()
    {
        FirstRun();
        Transform.LocalScale = scl;
        duration -= Engine.Loop.Time.DeltaTime;
        if (duration < 0f)
        {
            SceneObject.Destroy(Object);
        }
    }
}
