using Engine;
using Engine.View;

namespace Game.Battle;

/// <summary>Marks a model part of a group that skills and forms show and hide together.</summary>
public sealed class model_group : Component
{
    /// <summary>The group number (set on the template).</summary>
    public int mdoel_group;
}

/// <summary>Takes the fighter's animation events on an option object that plays the fighter's clips, and does nothing with them.</summary>
[TemplatePart]
public sealed class unit_option : Component
{
    public void jump() { }

    public void speed() { }

    public void slow() { }

    public void se() { }

    public void effect() { }

    public void effect_end() { }

    public void emission_end() { }

    public void attack() { }

    public void attack_start() { }

    public void attack_end() { }

    public void gravity_on() { }

    public void gravity_off() { }

    public void gravity_rate() { }

    public void dark() { }

    public void muteki_on() { }

    public void muteki_off() { }

    public void muteki_start() { }

    public void muteki_end() { }

    public void weapon_effect() { }

    public void status_fire() { }

    public void combo_start() { }

    public void combo_end() { }

    public void start_combo() { }

    public void end_combo() { }

    public void cancel() { }

    public void through() { }

    public void fallover() { }

    public void foot(int no) { }
}

/// <summary>Creates the fighter's companion options from "effects/" templates when the fighter's object starts.</summary>
public sealed class option_load : Component
{
    /// <summary>Template names under "effects/", one per option.</summary>
    public string[] load_object_name = [];

    public int useNum = 1;

    public unit_common? unitCommon;

    public override void Start()
    {
        unitCommon = GetComponent<unit_common>();
        if (unitCommon == null)
        {
            Log.Error("option_loadはunit_commonと同じオブジェクトにAddComponentしてください");
            return;
        }

        unitCommon.OriginalOptionList = new originalOptionBase?[Math.Max(0, useNum)];
        for (var i = 0; i < useNum && i < load_object_name.Length; i++)
        {
            if (ActionResource.LoadPrefab("effects/" + load_object_name[i], false) is not { } template)
            {
                continue;
            }

            var option = SceneObject.Instantiate(template).GetComponent<originalOptionBase>();
            unitCommon.OriginalOptionList[i] = option;
            if (option != null)
            {
                option.setUnitCommon(unitCommon);
            }
        }
    }
}

public partial class unit_common
{
    /// <summary>The face shader; a fighter whose body mesh uses it blinks.</summary>
    public const string FaceShader = "GM/GM_toon_outline_sub";

    /// <summary>The face material that blinks ("_SubDuration"); none when the fighter has no face mesh.</summary>
    public MaterialProperties? FaceMaterial;

    public int BlinkIndex;

    /// <summary>Blinks are looks only: never a draw that reaches the battle state.</summary>
    private static Random BlinkRandom => Unit.LooksRandom;

    /// <summary>Gives every listed object a lock skill shrank that still exists its registered scale; the list stays.</summary>
    public void CheckVisibleObjectScale()
    {
        if (lockSkillVisibleObjects == null)
        {
            return;
        }

        foreach (var o in lockSkillVisibleObjects)
        {
            if (o.tr is { Object.IsAlive: true } tr)
            {
                tr.LocalScale = o.orgScale;
            }
        }
    }

    /// <summary>Fills the model-group table: the i-th marker of the hierarchy (inactive ones too) under group x 1000 + i.</summary>
    public void setModelGroupData()
    {
        var markers = GetComponentsInChildren<model_group>(true);
        for (var i = 0; i < markers.Length; i++)
        {
            modelGroupDictionary[markers[i].mdoel_group * 1000 + i] = markers[i].Object;
            allModelGroupNum++;
        }
    }

    /// <summary>Picks where the blink table starts and finds the face material: the first active body mesh that uses the face shader.</summary>
    public void CheckFaceMaterial()
    {
        BlinkIndex = BlinkRandom.Next(0, BlinkTiming.Length);
        FaceMaterial = null;
        foreach (var skin in GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (skin.Material.Shader == FaceShader)
            {
                FaceMaterial = skin.Material;
                return;
            }
        }
    }

    /// <summary>One frame of the blink: a 0.25 s close-and-open, then a wait from the table (an entry of 0 blinks again at once).</summary>
    public void UpdateBlink()
    {
        if (FaceMaterial == null)
        {
            return;
        }

        BlinkCount += Engine.Loop.Time.DeltaTime;
        var b = BlinkCount * 4f;
        if (b >= 1f)
        {
            BlinkIndex = (BlinkIndex + 1) % BlinkTiming.Length;
            var wait = BlinkTiming[BlinkIndex];
            BlinkCount = wait <= 0 ? 0.08f : -(wait + (float)BlinkRandom.NextDouble());
            b = 0f;
        }

        FaceMaterial.SetFloat("_SubDuration", b is > 0f and < 1f ? b : 0f);
    }
}
