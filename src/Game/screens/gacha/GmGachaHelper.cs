using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.View;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1707, IDE1006 // the game's own names

/// <summary>
/// The draw show's sounds in one place, the swipe permission of the show and the animator
/// controllers of the drawn units. Each gacha scene makes its own.
/// </summary>
public sealed class GmGachaHelper
{
    public const string SheetName = "Gacha";

    public string mBgmNameOpening = "bgm_gacha_b";
    public string mBgmNameAppear = "bgm_gacha_action_b3";

    /// <summary>Every cue the helper played, oldest first (tests read the order).</summary>
    public List<string> Played { get; } = [];

    public List<AnimatorController> GachaUnitAnimaters { get; set; } = [];

    public bool canSwipe { get; set; }

    /// <summary>A helper of a copied scene or reveal: the same music, none of this one's cues or state.</summary>
    public GmGachaHelper Fresh() => new() { mBgmNameOpening = mBgmNameOpening, mBgmNameAppear = mBgmNameAppear };

    public void PlayBgmOpening() => VMSoundController.playBGM(mBgmNameOpening);

    public void PlayBgmAppear() => VMSoundController.playBGM(mBgmNameAppear);

    public void StopBGM() => VMSoundController.stopBGM();

    /// <summary>A cue on the caller's source, with the sound-effect volume, when sound effects are on.</summary>
    public void PlaySE(SoundSource? source, string name)
    {
        Played.Add(name);
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || source == null)
        {
            return;
        }

        source.SheetName = SheetName;
        source.Volume = VMSoundController.SeVolume;
        source.Play(name);
    }

    private void Global(string name)
    {
        Played.Add(name);
        VMSoundController.playSE(name);
    }

    public void PlaySE_FireOne(SoundSource? source) => PlaySE(source, "se_gacha_up1");

    public void PlaySE_FireMultiChara(SoundSource? source) => PlaySE(source, "se_gacha_up2a");

    public void PlaySE_FireMultiWeapon(SoundSource? source) => PlaySE(source, "se_gacha_up2b");

    public void PlaySE_MoonFlash(SoundSource? source, bool isMulti) => PlaySE(source, isMulti ? "se_gacha_flash2a" : "se_gacha_flash1a");

    public void PlaySE_StoneFlash(SoundSource? source, bool isMulti) => PlaySE(source, isMulti ? "se_gacha_flash2b" : "se_gacha_flash1b");

    public void PlaySE_StoneFlash(SoundSource? source) => PlaySE(source, "se_gacha_flash1b");

    public void PlaySE_AppearEmblem(SoundSource? source, bool isMulti) => PlaySE(source, isMulti ? "se_gacha_mark2" : "se_gacha_mark1");

    public void PlaySE_FlashEmblem(SoundSource? source, bool isMulti) => PlaySE(source, isMulti ? "se_gacha_flash_moon1b" : "se_gacha_flash_moon2b");

    public void PlaySE_StoneSet(SoundSource? source) => PlaySE(source, "se_gacha_flash_moon2b");

    public void PlaySE_FlashEmblemLast(SoundSource? source) => PlaySE(source, "se_gacha_10ninja1");

    public void PlaySE_DashNinjaMulti(SoundSource? source) => PlaySE(source, "se_gacha_10ninja2");

    public void PlaySE_DashNinjaLast(SoundSource? source, bool isMulti) => PlaySE(source, isMulti ? "se_gacha_ninja2" : "se_gacha_ninja1b");

    public void PlaySE_JumpDown(SoundSource? source) => PlaySE(source, "se_gacha_appearance");

    public void PlaySE_Appearance(SoundSource? source) => PlaySE(source, "se_gacha_appearance");

    public void PlaySE_VelmoraSwingWeapon(SoundSource? source) => PlaySE(source, "se_gacha_ninja1c");

    public void PlaySE_NaviAppear() => Global("GCH-019");

    public void PlaySE_NaviUpStream() => Global("GCH-005");

    public void PlaySE_MagicCircleNormal() => Global("GCH-008");

    public void PlaySE_MagicCircleRare() => Global("GCH-006");

    public void PlaySE_Result(bool isChara) => Global(isChara ? "GCH-015" : "GCH-021");

    // ---- drawn unit models ----

    /// <summary>
    /// A copy of <paramref name="template"/> for a drawn unit, named "Model_" + its master id, with its
    /// display rarity, the animator of its style and the default weapon of that style in its hands.
    /// Returns [model, weapon]; the weapon is null when none could be made. The mystery flag changes nothing.
    /// </summary>
    public List<SceneObject?> CreateUnitModel(SceneObject? template, GMUnitData unit, bool isMystery)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var model = template != null ? SceneObject.Instantiate(template) : new SceneObject("GachaUnit");
        model.Name = "Model_" + unit.master_id;
        var gachaUnit = model.GetComponent<GmGachaUnit>() ?? model.AddComponent<GmGachaUnit>();
        gachaUnit.SetRarity(GmGachaUnit.DisplayRarity(unit.rarity));

        var style = (int)unit.style;
        SetAnimatorController(model, style, isMystery);
        var weapon = EquipWeaponToUnit(model, style);
        return [model, weapon];
    }

    /// <summary>The object's animator plays the controller of the style (entry style - 1, entry 0 for style 0 or less).</summary>
    public void SetAnimatorController(SceneObject? obj, int style, bool isMystery = false)
    {
        if (obj?.GetComponent<Animator>() is not { } animator)
        {
            return;
        }

        var index = Math.Max(style - 1, 0);
        if (index >= GachaUnitAnimaters.Count || GachaUnitAnimaters[index] is not { } controller)
        {
            // The owner gave no controller for this style: the model keeps the one it has.
            return;
        }

        animator.Controller = controller;
    }

    /// <summary>
    /// Puts the style's default weapon ("weapon_" + the style in seven digits) on the object: a knuckle
    /// on the object itself with the knuckle controller, otherwise on every "R_Weapon" node and its
    /// "_l" model on every "L_Weapon" node. Returns the last weapon tried (null when that one failed).
    /// </summary>
    public SceneObject? EquipWeaponToUnit(SceneObject obj, int style)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var name = "weapon_" + style.ToString("D7", CultureInfo.InvariantCulture);
        if (style == (int)GMUnitData.Style.KNUCKLE)
        {
            var knuckle = EquipWeapon(name, obj.Transform);
            SetAnimatorController(knuckle, style, false);
            return knuckle;
        }

        // The nodes are listed before any weapon goes on, so a weapon's own nodes are never visited.
        var nodes = new List<Transform>();
        Collect(obj.Transform, nodes);
        SceneObject? last = null;
        foreach (var node in nodes)
        {
            if (node.Name == "R_Weapon")
            {
                last = EquipWeapon(name, node);
            }
            else if (node.Name == "L_Weapon")
            {
                last = EquipWeapon(name + "_l", node);
            }
        }

        return last;
    }

    private static void Collect(Transform at, List<Transform> into)
    {
        into.Add(at);
        foreach (var child in at.Children)
        {
            if (child.Object.ActiveSelf)
            {
                Collect(child, into);
            }
        }
    }

    /// <summary>The weapon model of the name under <paramref name="parent"/> at its origin; null when there is no such model.</summary>
    public SceneObject? EquipWeapon(string weapon_name, Transform parent)
    {
        if (GMWeaponManager.Instance.MakeWeaponModelByName(weapon_name) is not { } weapon)
        {
            return null;
        }

        weapon.Transform.SetParent(parent, false);
        weapon.Transform.LocalPosition = Vector3.Zero;
        weapon.Transform.LocalRotation = Quaternion.Identity;
        weapon.Transform.LocalScale = Vector3.One;
        weapon.Name = weapon_name;
        weapon.AddComponent<GmGachaUnit>();
        return weapon;
    }
}
#pragma warning restore CA1707, IDE1006
