using Engine;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The invisibility effect of a status: it hides every mesh and effect particle of its fighter; the
/// fighter's own side sees a ghost clone instead. When the status ends the fighter shows again with a
/// small whirlwind.
/// </summary>
[TemplatePart]
public sealed class stealth_effect : effect_base
{
    public string UseEffect_dummy_name = "";

    /// <summary>A stealth effect on the fighter or below it.</summary>
    public static bool IsCloaked(Unit u) => (u._keptTreeParts ??= new()).Stealth.AnyInChildren(u.Object);

    private bool OwnSide(Unit u) => u.scene != null && (int)u.common.team_no == u.scene.MyTeamColor && !u.isEnemy;

    public override void Start()
    {
        if (user == null)
        {
            return;
        }

        if (user.isEnabledBadStatus(Unit.STATUS_TYPE.IMMUNITY_BUFF))
        {
            SceneObject.Destroy(Object);
            return;
        }

        Switch_Enable_Effect(false);
        Switch_Enable_Mesh(false);
        if (OwnSide(user) && user.setEffect(UseEffect_dummy_name) is { } ghost && ghost.GetComponent<Unit_dummy_effect>() is { } clone)
        {
            clone.Parent_Prefab = Object;
        }
    }

    public override void Update() => user?.common.shadow?.SetActive(false);

    public override void Destroy_Func()
    {
        if (user == null)
        {
            return;
        }

        Switch_Enable_Mesh(true);
        Switch_Enable_Effect(true);
        if (OwnSide(user))
        {
            user.deleteEffect(UseEffect_dummy_name);
        }

        if (!user.isHide())
        {
            // As the fighter's own effect call: nothing from a fighter that is switched off.
            user.effect("cm_071_tsumujikaze_01");
        }
    }

    public void Switch_Enable_Mesh(bool on)
    {
        foreach (var o in GetAll(user!.Object))
        {
            if (o.GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Enabled = on;
            }

            if (o.GetComponent<SkinnedMeshRenderer>() is { } skin)
            {
                skin.Enabled = on;
            }
        }
    }

    public void Switch_Enable_Effect(bool on)
    {
        var fx = Layers.NameToLayer("EFFECT");
        var front = Layers.NameToLayer("EFFECT_FRONT");
        foreach (var o in GetAll(user!.Object))
        {
            if ((o.Layer == fx || o.Layer == front) && o.GetComponent<BattleParticles>() != null)
            {
                o.SetActive(on);
            }
        }
    }

    /// <summary>Every object below <paramref name="obj"/>, depth first, each child before its own children.</summary>
    public static List<SceneObject> GetAll(SceneObject obj) => Unit.GetAll(obj);

    public static void GetChildren(SceneObject obj, List<SceneObject> list) => Unit.GetChildren(obj, list);
}

/// <summary>
/// The smoke effect of a status: on its own side's client it masks the screen around the fighter;
/// when its time is up the mask widens quickly and the effect ends.
/// </summary>
[TemplatePart]
public sealed class black_smoke : effect_base
{
    public float add_dur = 5f;
    public float eff_end_dur = 0.25f;
    public float scale = 1f;
    public float scale_plus = 1.25f;
    public bool cant_add_eff;
    public screenMask? mask_c;

    public override void Start()
    {
        if (user?.scene is { } scene && (int)user.common.team_no == scene.MyTeamColor && !user.isEnemy)
        {
            mask_c = MaskOf(scene);
            mask_c?.startMask(user.Object);
        }
    }

    /// <summary>The screen mask of the battle's main camera; a battle without one shows no mask.</summary>
    private static screenMask? MaskOf(sceneGame scene) =>
        (scene.main_camera?.Object ?? Camera.Main?.Object)?.GetComponent<screenMask>();

    public override void Update()
    {
        eff_duration -= Time.DeltaTime;
        if (eff_duration > 0f)
        {
            return;
        }

        cant_add_eff = true;
        mask_c?.setScale(scale);
        scale *= scale_plus;
        eff_end_dur -= Time.DeltaTime;
        if (eff_end_dur <= 0f)
        {
            mask_c?.endMask();
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Restores the time, unless the widening end has begun.</summary>
    public void Add_duration()
    {
        if (!cant_add_eff)
        {
            eff_duration = add_dur;
        }
    }

    public override void Destroy_Func() => mask_c?.endMask();
}
