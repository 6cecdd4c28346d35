using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on the scene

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
    public SceneObject? _NormalObject;
    public SceneObject? _RareObject;

    public void ChangeRare(bool isRare)
    {
        _NormalObject?.SetActive(!isRare);
        _RareObject?.SetActive(isRare);
    }
}

/// <summary>A lotus or comet dust: its parts stand at their first scale until it moves, then follow the scale of its parent.</summary>
public class GmGachaLotus : Component
{
    public List<Transform?> _Children = [];
    public float _InitScale = 1f;
    public bool mIsWait = true;

    public bool IsMoving => !mIsWait;

    public override void OnCreate()
    {
        foreach (var child in _Children)
        {
            if (child != null)
            {
                child.LocalScale = new Vector3(_InitScale, _InitScale, _InitScale);
            }
        }
    }

    public void GoMove() => mIsWait = false;

    public override void Update()
    {
        if (mIsWait || Transform.Parent is not { } parent)
        {
            return;
        }

        foreach (var child in _Children)
        {
            if (child != null)
            {
                child.LocalScale = parent.LocalScale;
            }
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

    /// <summary>The show its clips call into; empty leaves those calls out.</summary>
    public GmSceneGachaShow? _Scene;

    /// <summary>The display rarity given to the shaders (0 normal, 1 rare, 2 super rare, 3 ultra rare).</summary>
    public float mRarity;

    /// <summary>The renderers that take "_Fade" and "_Rarity": the unit's own, not the weapon it holds.</summary>
    public List<Renderer> _RarityRenderers = [];

    private IEnumerable<Renderer> RarityRenderers => _RarityRenderers.Where(r => r is { IsAlive: true });

    /// <summary>The display rarity of a card's rarity: anything below rare shows as 0.</summary>
    public static float DisplayRarity(GmRarity rarity) => rarity switch
    {
        GmRarity.RARE => 1f,
        GmRarity.SUPER_RARE => 2f,
        GmRarity.ULTRA_RARE => 3f,
        _ => 0f,
    };

    public void SetRarity(float rarity) => mRarity = rarity;

    public float GetRarity() => mRarity;

    /// <summary>Its clip's event: the shaders take the display rarity.</summary>
    public void ChangeRarity()
    {
        foreach (var r in RarityRenderers)
        {
            r.Material.SetFloat("_Rarity", mRarity);
        }
    }

    /// <summary>Its clip's event, for the head unit only: eleven frames forward, each a little shorter, 8.8 in all.</summary>
    public void MoveByLittle()
    {
        if (IsHead)
        {
            StartRoutine(MoveByLittleRoutine());
        }
    }

    private IEnumerator MoveByLittleRoutine()
    {
        for (var j = 11; j >= 1; j--)
        {
            Transform.Position += new Vector3(0f, 0f, 1.6f * j / 12f);
            yield return null;
        }
    }

    /// <summary>Its clip's event: the rarity-change flash on the body, facing the camera, then the show's dash sound.</summary>
    public void Pop()
    {
        if (_Scene == null)
        {
            return;
        }

        if (_Scene.CreateFlash((int)mRarity) is { } flash)
        {
            var body = Transform.FindDeep("NjBody") ?? Transform;
            flash.Transform.SetParent(body, false);
            flash.Transform.Position += new Vector3(0f, 0f, 1f);
            flash.SetActive(true);
            if (_Scene.charaMainCamera is { } camera)
            {
                flash.Transform.LookAt(camera.Transform.Position);
            }
        }

        _Scene.ChangeRarityActor(this);
    }

    public void OpenEmblems() => _Scene?.OpenEmblems();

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

    /// <summary>The display rarity of the unit model.</summary>
    public float rarity => unitModel?.GetComponent<GmGachaUnit>()?.GetRarity() ?? 0f;

    /// <summary>The fade the rush left (1 until it starts).</summary>
    public float Alpha => unitModel?.GetComponent<GmGachaUnit>()?.mAlpha ?? 1f;

    public void SetActive(bool active)
    {
        spawn?.SetActive(active);
        unitModel?.SetActive(active);
    }

    public void PlayBehindAppear() => Trigger("BehindAppear");

    public void PlayCenterGo(bool isMulti) => Trigger(isMulti ? "MultiCenter" : "Center");

    /// <summary>The unit and the weapon it holds (a knuckle moves by its own animator) play the same step.</summary>
    private void Trigger(string name)
    {
        unitAnimator?.SetTrigger(name);
        weaponAnimator?.SetTrigger(name);
    }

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
/// <summary>A weapon model of the reveal: its display rarity, and the rarity-change flash on the head weapon.</summary>
public class GmGachaWeapon : Component
{
    public GmSceneGachaShow? _Scene;
    public List<Renderer> _RarityRenderers = [];
    public int mIndex;
    public float mRarity;

    public int index
    {
        get => mIndex;
        set => mIndex = value;
    }

    public void SetRarity(float rarity) => mRarity = rarity;

    /// <summary>The shaders take the display rarity; the head weapon also gets the flash of that rarity.</summary>
    public void DoChangeRarity()
    {
        foreach (var r in _RarityRenderers.Where(r => r != null))
        {
            r.Material.SetFloat("_Rarity", mRarity);
        }

        if (index != 0 || _Scene?.CreateFlash((int)mRarity) is not { } flash)
        {
            return;
        }

        flash.Transform.SetParent(Transform, false);
        flash.Transform.LocalPosition = new Vector3(-0.02f, -0.04f, 4f);
        flash.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        flash.SetActive(true);
    }

    /// <summary>Clip events the weapon accepts and leaves alone.</summary>
    public void FinishAim()
    {
    }

    public void NextMotion()
    {
    }

    public void OpenEmblems()
    {
    }
}

/// <summary>A floating stone: unseen (its parent at scale 0) until its clip grows it, then it splashes.</summary>
public class GmGachaStone : Component
{
    public GmSceneGachaShow? _Scene;

    public override void OnCreate()
    {
        if (Transform.Parent is { } parent)
        {
            parent.LocalScale = Vector3.Zero;
        }
    }

    public void DoScale()
    {
        if (Transform.Parent is { } parent)
        {
            parent.LocalScale = Vector3.One;
        }
    }

    public void Splash()
    {
        if (_Scene == null)
        {
            Log.Warning("a gacha stone splashed without its show");
            return;
        }

        _Scene.SplashStone();
    }
}

/// <summary>An effect sitting on a target object (the selected gacha cell's mark).</summary>
public class GmgachaEF : Component
{
    public SceneObject? _Target;

    public void SetPos(SceneObject? target)
    {
        _Target = target;
        UpdatePos();
    }

    public void UpdatePos()
    {
        if (_Target is { IsAlive: true })
        {
            Transform.Position = _Target.Transform.Position;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
