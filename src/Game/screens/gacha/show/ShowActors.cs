using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the scene

/// <summary>An emblem of the draw show; the head emblem's growth plays its sound.</summary>
public class GmGachaEmblem : Component
{
    public bool IsHead { get; set; }

    /// <summary>How it last opened: rare or plain, staging or not (also given to its animator).</summary>
    public bool IsRare { get; set; }

    public bool Staging { get; set; }

    public GmSceneGachaShow? Show => GmSceneGachaShow.Find();

    /// <summary>Its clip's event when it has grown.</summary>
    public void GrowEmblem() => Show?.GrowEmblem(this);
}

/// <summary>The glow of one floating stone: its rare or its normal form.</summary>
public class GmGachaStoneGlow : Component
{
    public SceneObject? _Rare;
    public SceneObject? _Normal;

    public void ChangeRare(bool isRare)
    {
        Object.SetActive(true);
        _Rare?.SetActive(isRare);
        _Normal?.SetActive(!isRare);
    }
}

/// <summary>A lotus or comet dust that, once moving, follows its parent's scale.</summary>
public class GmGachaLotus : Component
{
    public bool IsMoving { get; private set; }

    public void GoMove() => IsMoving = true;

    public override void Update()
    {
        if (IsMoving && Transform.Parent is { } parent)
        {
            Transform.LocalScale = parent.LocalScale;
        }
    }
}

/// <summary>The model of a drawn unit in the show: marks the head, and fades it and its weapon as it rushes.</summary>
public class GmGachaUnit : Component
{
    /// <summary>What one fade step takes off; the rush steps once per tween step, so a longer rush fades further.</summary>
    public const float FadeStep = 0.015f;

    public bool IsHead { get; set; }

    /// <summary>The unit's rush direction (unit length), set when the rush starts.</summary>
    public Vector3 direction;

    /// <summary>The fade value: 1 until the rush, only ever going down.</summary>
    public float mAlpha = 1f;

    /// <summary>The held weapon being faded with the unit; empty until the rush starts.</summary>
    public SceneObject? mWeapon;

    private IEnumerable<Renderer> RarityRenderers => GetComponentsInChildren<Renderer>(includeInactive: true);

    /// <summary>One fade step of the rush, for the unit and the weapon it holds.</summary>
    public void UpdateFade()
    {
        mAlpha = Math.Clamp(mAlpha - FadeStep, 0f, 1f);
        SetFade(mAlpha);
        UpdateFadeWeapon(mAlpha);
    }

    /// <summary>The held weapon darkens and fades: every colour channel is <paramref name="v"/>.</summary>
    public void UpdateFadeWeapon(float v)
    {
        if (mWeapon is not { IsAlive: true })
        {
            return;
        }

        foreach (var r in mWeapon.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.Color = new Color(v, v, v, v);
        }
    }

    public void SetupFadeOutWeapon(SceneObject? model)
    {
        if (model != null)
        {
            mWeapon = model;
        }
    }

    /// <summary>Its clip's fade event: sets the fade and nudges the model along its rush.</summary>
    public void UpdateFade(float newValue)
    {
        SetFade(newValue);
        Transform.Position += direction * 0.5f;
    }

    /// <summary>Its clip's event once faded out: the model and its weapon go.</summary>
    public void FadeOutComplete()
    {
        if (mWeapon != null)
        {
            SceneObject.Destroy(mWeapon);
        }

        SceneObject.Destroy(Object);
    }

    private void SetFade(float value)
    {
        foreach (var r in RarityRenderers)
        {
            r.Material.SetFloat("_Fade", value);
            r.Color = r.Color.WithAlpha(value);
        }
    }
}

/// <summary>One drawn unit of the unit show: its pivot, vehicle and model, its appearance, rush and fade.</summary>
public sealed class GmGachaActor
{
    public int index;
    public int master_id;
    public SceneObject? spawn;
    public SceneObject? pivot;
    public SceneObject? unitModel;
    public SceneObject? weaponModel;
    public Animator? unitAnimator;
    public Animator? weaponAnimator;
    public Camera? camera;
    public int rarity;

    /// <summary>The fade the rush left (1 until it starts).</summary>
    public float Alpha => unitModel?.GetComponent<GmGachaUnit>()?.mAlpha ?? 1f;

    /// <summary>A primitive figure for a drawn unit: body and head in its rarity's colour, with the show's animator.</summary>
    public static SceneObject CreateUnitModel(SceneObject? template, GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var model = template != null ? SceneObject.Instantiate(template) : new SceneObject("GachaUnit");
        model.SetActive(true);
        model.Name = "GachaUnit_" + unit.master_id;
        if (model.GetComponent<GmGachaUnit>() == null)
        {
            model.AddComponent<GmGachaUnit>();
        }

        var colour = GachaShowRig.RarityColour((int)unit.rarity);
        foreach (var part in model.GetComponentsInChildren<PrimitiveRenderer>(includeInactive: true))
        {
            part.Color = colour;
        }

        return model;
    }

    public void SetActive(bool active) => unitModel?.SetActive(active);

    public void PlayBehindAppear() => unitAnimator?.SetTrigger("BehindAppear");

    public void PlayCenterGo(bool isMulti) => unitAnimator?.SetTrigger(isMulti ? "MultiCenter" : "Center");

    /// <summary>
    /// The rush: the pivot moves to 8 in front of the camera in <paramref name="duration"/> s (ease out
    /// sine), one fade step per tween step. The head unit (the one with a vehicle) never rushes.
    /// </summary>
    public IEnumerator TweenPivot(float duration)
    {
        if (spawn != null || pivot == null)
        {
            yield break;
        }

        var goal = (camera?.Transform.Position ?? Vector3.Zero) + new Vector3(0, 0, 8f);
        var start = pivot.Transform.Position;
        var unit = unitModel?.GetComponent<GmGachaUnit>();
        if (unit != null)
        {
            unit.direction = goal == start ? Vector3.Zero : Vector3.Normalize(goal - start);
            unit.SetupFadeOutWeapon(weaponModel);
        }

        var time = 0f;
        while (time < duration && pivot.IsAlive)
        {
            time = Math.Min(duration, time + Engine.Loop.Time.DeltaTime);
            pivot.Transform.Position = Vector3.Lerp(start, goal, MathF.Sin(time / duration * MathF.PI / 2f));
            GmSceneGachaShow.UpdateFadeUnit(this);
            yield return null;
        }
    }

    public void UpdateFade() => unitModel?.GetComponent<GmGachaUnit>()?.UpdateFade();
}
#pragma warning restore CA1051, CA1707, IDE1006
