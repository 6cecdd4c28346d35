using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>One anchor of a skill-staging effect: what it does and after how long.</summary>
[Serializable]
public sealed class locater
{
    public enum TYPE
    {
        EFFECT = 0,
        WEAPON = 1,
        UNIT1 = 2,
        UNIT2 = 3,
        EFFECT_USER = 4,
    }

    /// <summary>The anchor; an entry without one is skipped.</summary>
    public SceneObject? obj;
    public TYPE type;

    /// <summary>Seconds from the setter's start.</summary>
    public float StartDelay;

    /// <summary>The effect's name (EFFECT, EFFECT_USER) or the attack id in decimal (WEAPON).</summary>
    public string name = "";

    /// <summary>The skill animation id a partner plays (UNIT1, UNIT2); -1 for none.</summary>
    public int param = -1;

    /// <summary>The count-down, set at start.</summary>
    public float delay;
}

/// <summary>
/// A skill-staging effect: each anchor, after its own delay, spawns an effect, fires an attack of the
/// fighter, or brings in and moves a partner of the team's unite skill.
/// </summary>
[EffectScript]
public sealed class effect_setter : effect_base
{
    public locater[] Locaters = [];
    public new sceneGame? scene;

    /// <summary>Life left when the life was set by code.</summary>
    public float duration;

    public override void Start()
    {
        if (user is { common.IsUnite: true } u && (u.common.isActivePlayer || (!u.isEnemy && !u.isDummy)))
        {
            SceneObject.Destroy(Object);
            return;
        }

        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        foreach (var l in Locaters)
        {
            l.delay = l.StartDelay > 0f ? l.StartDelay : 0.001f;
        }

        duration = eff_duration;
        Transform.LocalScale = Vector3.One;
        if (user is { common.action: Unit.ACTION_STATE.SKILL } skilled)
        {
            skillIndex = skilled.getUseSkillNo();
        }
    }

    public override void Update()
    {
        var dt = Engine.Loop.Time.DeltaTime;
        foreach (var l in Locaters)
        {
            if (l.obj == null)
            {
                continue;
            }

            var fires = false;
            if (l.delay > 0f)
            {
                l.delay -= dt;
                if (l.delay > 0f)
                {
                    continue;
                }

                fires = true;
            }

            Fire(l, fires);
        }

        if (user_eff_duration && !(isHitStop && user is { common.isHitStop: true }))
        {
            duration -= dt;
            if (duration <= 0f)
            {
                destroy();
            }
        }
    }

    private void Fire(locater l, bool firing)
    {
        var anchor = l.obj!;
        switch (l.type)
        {
            case locater.TYPE.EFFECT when firing:
                Spawn(l.name, anchor.Transform);
                break;
            case locater.TYPE.EFFECT_USER when firing && user != null:
                Spawn(l.name, user.Transform);
                break;
            case locater.TYPE.WEAPON when firing:
                if (int.TryParse(l.name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                {
                    user?.setter_attack(id, anchor.Transform.Position, skillIndex);
                }
                else
                {
                    Log.Warning("effect setter " + Object.Name + ": attack id \"" + l.name + "\" is not a number");
                }

                break;
            case locater.TYPE.UNIT1 or locater.TYPE.UNIT2 when user is { isDummy: false } && scene != null:
                Partner(l, anchor, firing);
                break;
        }
    }

    private void Spawn(string name, Transform parent)
    {
        if (ActionResource.LoadPrefab("effects/" + name, false) is not { } template)
        {
            Log.Warning("effect template effects/" + name + " is missing");
            return;
        }

        var o = SceneObject.Instantiate(template, parent);
        o.Name = name;
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = Vector3.One;
        o.GetComponent<effect_base>()?.setUser(user);
    }

    private void Partner(locater l, SceneObject anchor, bool firing)
    {
        var n = l.type == locater.TYPE.UNIT1 ? 1 : 2;
        var team = (int)user!.common.team_no;
        var pos = anchor.Transform.Position;
        if (!firing)
        {
            scene!.setUniteUnitPos(n, pos, team);
            return;
        }

        scene!.setUniteUnit(n, pos, team);
        if (l.param == -1 || scene.getUnit(scene.getUniteUnitIndex(n, team), team) is not { } partner)
        {
            return;
        }

        if (Unit.SkillControllerSource("skills/" + l.param.ToString("D6", CultureInfo.InvariantCulture)) is not { } controller)
        {
            return;
        }

        if (n == 1)
        {
            partner.show();
            partner.visible(true);
            partner.adjustRotate();
        }

        partner.changeController(controller);
    }
}
