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

/// <summary>The model of a drawn unit in the show: marks the head and raises its display rarity.</summary>
public class GmGachaUnit : Component
{
    public bool IsHead { get; set; }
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

    /// <summary>The alpha the rush left (1 until it starts).</summary>
    public float Alpha { get; private set; } = 1f;

    private Vector3 _rushStart;
    private Vector3 _rushGoal;
    private float _rushTime;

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

    /// <summary>The rush: the pivot moves to <paramref name="goal"/> in <paramref name="duration"/> s (ease out sine), fading as it goes.</summary>
    public IEnumerator TweenPivot(Vector3 goal, float duration)
    {
        if (pivot == null)
        {
            yield break;
        }

        _rushStart = pivot.Transform.Position;
        _rushGoal = goal;
        _rushTime = 0f;
        while (_rushTime < duration && pivot.IsAlive)
        {
            _rushTime = Math.Min(duration, _rushTime + Engine.Loop.Time.DeltaTime);
            var k = MathF.Sin(_rushTime / duration * MathF.PI / 2f);
            pivot.Transform.Position = Vector3.Lerp(_rushStart, _rushGoal, k);
            GmSceneGachaShow.UpdateFadeUnit(this);
            yield return null;
        }
    }

    /// <summary>The unit fades with the distance still to go.</summary>
    public void UpdateFade()
    {
        if (pivot == null)
        {
            return;
        }

        var total = Vector3.Distance(_rushStart, _rushGoal);
        var left = Vector3.Distance(pivot.Transform.Position, _rushGoal);
        Alpha = total <= 0f ? 0f : Math.Clamp(left / total, 0f, 1f);
        foreach (var part in unitModel?.GetComponentsInChildren<PrimitiveRenderer>(includeInactive: true) ?? [])
        {
            part.Color = part.Color.WithAlpha(Alpha);
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
