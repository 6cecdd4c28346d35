using Engine;
using Engine.Animation;
using Engine.Audio;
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

    public void PlaySE_Appearance(SoundSource? source) => PlaySE(source, "se_gacha_appearance");

    public void PlaySE_VelmoraSwingWeapon(SoundSource? source) => PlaySE(source, "se_gacha_ninja1c");

    public void PlaySE_NaviAppear() => Global("GCH-019");

    public void PlaySE_NaviUpStream() => Global("GCH-005");

    public void PlaySE_MagicCircleNormal() => Global("GCH-008");

    public void PlaySE_MagicCircleRare() => Global("GCH-006");

    public void PlaySE_Result(bool isChara) => Global(isChara ? "GCH-015" : "GCH-021");
}
#pragma warning restore CA1707, IDE1006
