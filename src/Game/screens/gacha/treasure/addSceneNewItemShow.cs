/*
 * Runs the overlay that presents one new unit or weapon, chosen in OnCreate from the master that
 * the unit or weapon manager holds. Start fills in texts and pictures and then launches one
 * routine: WeaponShow plays straight through, while a unit's show begins with Appearance and is
 * carried on by the front canvas clip, whose events call back into the show to vanish the model
 * and finish. Either way isFinish ends up opening the overlay to a tap, Update sends the list
 * request, and OnAPIFinish unloads the scene. OnDestroy undoes what OnCreate changed outside the
 * overlay and notifies the treasure box manager last.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Engine.View;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The overlay "add_scene_newitems_show": a unit or weapon the player has just got for the first time.
/// A unit lands in the magic circle of its rarity while the camera zooms in, is squeezed away into its
/// aura, and its name, nickname, illustration and stars show on the front canvas; a weapon shows its
/// illustration, aura, name and stars. Once finished, a tap reloads the owned list, and its reply
/// unloads the overlay, which then tells its opener.
/// </summary>
public class addSceneNewItemShow : ui_base
{
    /// <summary>
    /// The builder names the root with this and Find looks it up by it, so both must use the
    /// constant.
    /// </summary>
    public const string ObjectName = "addSceneNewItemShow";
    public const string KizunaLayer = "KIZUNA";
    /// <summary>
    /// The placeholder takes the path of the request that failed.
    /// </summary>
    public const string FailedLog = "通信({0})に失敗しました。";

    public GMNetwork? _Network;
    public GMNetAPIUnit? _NetUnit;
    public GMNetAPIWeapon? _NetWeapon;
    public List<SceneObject> _HiddenObject = [];
    public SceneObject? _BgCanvas;
    public SceneObject? _BackCanvas;
    public SceneObject? _NewObject;
    public SceneObject? _NewObjectFix;
    public SceneObject? _WhiteFlash;
    public SceneObject? _SpawnPointUnit;
    public RawImage? _RawImage;
    public DetailAuraNode? _DetailAuraNode;
    public List<SceneObject> _MagicCircles = [];
    public GmNewItemFrontCanvas? _FrontCanvas;
    public Text? _NickNameText;
    public Text? _NameText;
    public Image? _CutinUnitIllust;
    public SceneObject? _CVObject;
    public Text? _CVText;
    public SceneObject? _TextAnim;
    public SceneObject? _HitGroundEffect;
    public List<IllustImage3d> _IllustImages = [];
    public SceneObject? _SplashObject;
    public SceneObject? _DetailInfoFrameWeapon;
    public SceneObject? _WeaponObjectBase;
    public GmNewItemEffectDetail? _WeaponDetail;

    /// <summary>
    /// At most one of the two masters is set, and _IsUnit tells which; it stays false for a weapon
    /// and also when neither is waiting.
    /// </summary>
    private Chara? _UnitMaster;
    /// <summary>
    /// The player's own record of the unit, looked up by master id in SetupUnit; Appearance needs
    /// it for the model, rarity and status.
    /// </summary>
    private GMUnitData? mUnitData;
    private SceneObject? _UnitModel;
    /// <summary>
    /// Set by the first vanish event, so that a repeated event can't start a second squeeze.
    /// </summary>
    private bool _IsVanish;
    private Weapon? _WeaponMaster;
    private GMWeaponData? mWeaponData;
    private bool _IsUnit;
    private SceneObject? _MagicCircle;
    /// <summary>
    /// Kept from OnCreate to OnDestroy so the same object can be switched back on without searching
    /// for it while it is inactive.
    /// </summary>
    private SceneObject? _HideCamera;
    private SoundSource? mAtomSource;

    /// <summary>Where a tap is read; tests replace it.</summary>
    public static Func<bool> Released { get; set; } = GmSceneMasterShow.DefaultReleased;

    /// <summary>
    /// True once the show has played out; until then Update ignores taps.
    /// </summary>
    public bool isFinish { get; private set; }

    /// <summary>
    /// True from the accepted tap onwards.
    /// </summary>
    public bool IsNetwork { get; private set; }

    public bool IsUnit => _IsUnit;

    public SceneObject? magicCircle => _MagicCircle;

    public SceneObject? UnitModel => _UnitModel;

    public static addSceneNewItemShow? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneNewItemShow>();

    /// <summary>
    /// Decides between unit and weapon before Start needs to know. A waiting unit wins over a
    /// waiting weapon, so the masters have to be cleared after each show.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        if (GMUnitManager.Instance.UnitMasterForNewShow is { } unit)
        {
            _UnitMaster = unit;
            _IsUnit = true;
        }
        else if (GMWeaponManager.Instance.WeaponMasterForNewShow is { } weapon)
        {
            _WeaponMaster = weapon;
        }

        foreach (var o in _MagicCircles.Concat(_HiddenObject))
        {
            o?.SetActive(false);
        }

        _HitGroundEffect?.SetActive(false);
        _HideCamera = SceneObject.FindWithTag(addSceneTreasureShow.HideCamerasTag);
        if (_HideCamera != null)
        {
            var hidden = _HideCamera;
            // The camera object goes off 0.1 s later rather than at once; the local copy is what
            // the delayed call switches.
            StartRoutine(DelayMethod(0.1f, () => hidden.SetActive(false)));
        }

        // Hides the models already created elsewhere for as long as the overlay lives. The show's
        // own model is created later, in Appearance, and switched on there.
        GMUnitManager.Instance.SetActiveCreatedUnitModels(false);
    }

    /// <summary>
    /// The set-up must come before the routine: the shows read the data it looks up. The finished
    /// flag is cleared first as well, since the routine will later raise it.
    /// </summary>
    public override void Start()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish += OnAPIFinish;
        }

        CorrectEventSystems();
        Time.TimeScale = 1f;
        mAtomSource = GetComponent<SoundSource>();
        _WhiteFlash?.SetActive(true);
        if (_IsUnit)
        {
            SetupUnit();
        }
        else
        {
            SetupWeapon();
        }

        isFinish = false;
        StartRoutine(_IsUnit ? UnitShow() : WeaponShow());
    }

    public override void Update()
    {
        // The flag goes up before the request is sent, so further taps while it is under way send
        // nothing. The kind of item decides which list is reloaded.
        if (isFinish && !IsNetwork && Released())
        {
            IsNetwork = true;
            if (_Network == null)
            {
                return;
            }

            if (_IsUnit)
            {
                _NetUnit?.connList(_Network);
            }
            else
            {
                _NetWeapon?.connList(_Network);
            }
        }
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            // Pairs with the subscription in Start, so the network component keeps no handler of a
            // destroyed show.
            _Network.OnAPIFinish -= OnAPIFinish;
        }

        if (_UnitModel != null)
        {
            SceneObject.Destroy(_UnitModel);
        }

        // Cleared so the next overlay starts fresh: OnCreate looks at the unit first, and one left
        // behind would be shown in place of a new weapon.
        GMUnitManager.Instance.UnitMasterForNewShow = null;
        GMWeaponManager.Instance.WeaponMasterForNewShow = null;
        _HideCamera?.SetActive(true);
        GMUnitManager.Instance.SetActiveCreatedUnitModels(true);
        // Told only after the masters are cleared and the camera and models restored. Called
        // earlier, a master set for a following show during this call would be wiped by the lines
        // above.
        GMTreasureBoxManager.Instance.OnCompleteNewItemShow();
        base.OnDestroy();
    }

    public void OnAPIFinish(string path, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, FailedLog, path));
            return;
        }

        // Only the two list requests close the overlay; replies to other paths pass without
        // effect.
        if (path is GMNetAPIUnit.api_list or GMNetAPIWeapon.api_list)
        {
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_newitems_show);
        }
    }

    // ---- animation events and the front canvas's calls ----

    public void StartFlash() => _WhiteFlash?.SetActive(true);

    public void StopFlash() => _WhiteFlash?.SetActive(false);

    public void PlaySE_Appearance()
    {
        // Plays through the show's own sound source, so the volume is copied from the sound
        // controller before each play.
        if (GmSelfRepository.Instance.UserInfo.is_se_playable && mAtomSource != null)
        {
            mAtomSource.Volume = VMSoundController.SeVolume;
            mAtomSource.Play("se_gacha_appearance");
        }
    }

    public void SetActiveNewObjectFix(bool isActive)
    {
        // The sound belongs to the mark appearing; hiding it is silent.
        if (isActive)
        {
            VMSoundController.playSE("se_result_ninjastar_set");
        }

        _NewObjectFix?.SetActive(isActive);
    }

    /// <summary>
    /// Called by the front canvas when its clip reaches the vanish event. The large mark goes in
    /// either case, but the squeeze is for units and runs once.
    /// </summary>
    public void OnVanishVelmora()
    {
        _NewObject?.SetActive(false);
        if (_IsUnit && !_IsVanish)
        {
            _IsVanish = true;
            StartRoutine(Vanish());
        }
    }

    /// <summary>
    /// Reached from the last event of the front canvas clip; for a unit this is what lets a tap
    /// close the show.
    /// </summary>
    public void FinishSpritsAction() => isFinish = true;

    public void FinishRealizationAction()
    {
    }

    /// <summary>
    /// Only the magic circle follows the given data; names, model and stars stay as they are.
    /// </summary>
    public void ChangeDetailInfo(GMUnitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ChooseMagicCircle((int)data.rarity);
    }

    // ---- set-ups ----

    private void ChooseMagicCircle(int rarity)
    {
        foreach (var circle in _MagicCircles)
        {
            circle?.SetActive(false);
        }

        // Rarity counts from 1 and the list from 0, so rarity 3 takes entry 2. A value outside the
        // list leaves all circles off and _MagicCircle as it was.
        if (rarity >= 1 && rarity <= _MagicCircles.Count)
        {
            _MagicCircle = _MagicCircles[rarity - 1];
            _MagicCircle.Transform.LocalPosition = Vector3.Zero;
            _MagicCircle.SetActive(true);
        }
    }

    private void SetupUnit()
    {
        if (_UnitMaster == null)
        {
            return;
        }

        mUnitData = GMUnitManager.Instance.GetUnitDataWithMasterID(_UnitMaster.id);
        if (mUnitData != null)
        {
            ChooseMagicCircle((int)mUnitData.rarity);
        }

        _RawImage?.Object.SetActive(false);
        // Texts can come from a record made from the master when the player has none yet;
        // mUnitData itself is not filled by this.
        var named = mUnitData ?? new GMUnitData(_UnitMaster);
        TSBuyDialog.Set(_NameText, named.name);
        TSBuyDialog.Set(_NickNameText, named.nick_name);
        if (_CutinUnitIllust != null && GMUnitManager.MakeUnitIllustImage(mUnitData?.model_id ?? _UnitMaster.id) is { } texture)
        {
            _CutinUnitIllust.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
            _CutinUnitIllust.Object.SetActive(true);
        }

        if (GmDebugRepository.Instance.DebugTemporary.IsDisplayCreatorFrame)
        {
            _CVObject?.SetActive(true);
            // The text key uses the id padded to three digits: id 7 gives "CHARA_CV_007".
            TSBuyDialog.Set(_CVText, GMCharaTextManager.Instance.Get("CHARA_CV_" + _UnitMaster.id.ToString("000", CultureInfo.InvariantCulture)));
        }
        else
        {
            _CVObject?.SetActive(false);
        }
    }

    private void SetupWeapon()
    {
        if (_WeaponMaster == null)
        {
            return;
        }

        mWeaponData = GMWeaponManager.Instance.GetWeaponDataWithMasterID(_WeaponMaster.id);
        for (var k = 0; k < _IllustImages.Count; k++)
        {
            if (mWeaponData != null)
            {
                _IllustImages[k].Setup(mWeaponData);
            }

            var at = _IllustImages[k].Transform.LocalPosition;
            // Each board moves 0.01 further along negative z than the one before: the first stays,
            // the second shifts by 0.01. Quads at equal depth would flicker against each other.
            _IllustImages[k].Transform.LocalPosition = at with { Z = at.Z - (0.01f * k) };
        }

        if (mWeaponData != null && _WeaponDetail != null)
        {
            _WeaponDetail.Object.SetActive(true);
            _WeaponDetail.SetTitleText(mWeaponData.name);
            _WeaponDetail.SetSubtitleText(mWeaponData.nickname);
            // The panel expects the rarity less one and adds it back when lighting stars: a weapon
            // of rarity 3 stores 2 and lights stars 0 to 3.
            _WeaponDetail.rarity = (int)mWeaponData.rarity - 1;
        }
    }

    // ---- the shows ----

    private IEnumerator UnitShow()
    {
        // The panel must start hidden, because showing it is the step in Appearance that sets the
        // rest of the unit show going.
        _FrontCanvas?.SetActive(false);
        _NewObjectFix?.SetActive(false);
        while (mUnitData == null)
        {
            yield return null;
        }

        yield return Appearance();
        yield return Wait.Seconds(0.4f);
    }

    /// <summary>
    /// Brings the model in and moves the camera; mUnitData must be set, which UnitShow's wait
    /// ensures. It doesn't finish the show: once the front canvas is on, that canvas's clip runs
    /// alongside the zoom back and takes over.
    /// </summary>
    private IEnumerator Appearance()
    {
        var unit = mUnitData!;
        _UnitModel = GMUnitManager.Instance.CreatePrefabFromModelIDForHome(unit.model_id);
        if (_UnitModel != null)
        {
            _UnitModel.Transform.SetParent(_SpawnPointUnit?.Transform, false);
            _UnitModel.Transform.LocalPosition = Vector3.Zero;
            _UnitModel.Transform.LocalScale = new Vector3(1.15f);
            _UnitModel.Transform.LocalRotation = Quaternion.Identity;
            if (_UnitModel.GetComponent<Game.Battle.Unit>() is { } fighter)
            {
                fighter.setUnitStatus(unit);
                fighter.common?.setWeapon(GMUnitManager.Instance.GetCharaMasterFromId(unit.master_id).style, 1, 1);
            }

            // Done once the model is complete, as the layer is written to each object existing at
            // that time.
            SetLayer(_UnitModel, KizunaLayer);
            _UnitModel.SetActive(true);
        }

        _RawImage?.Object.SetActive(true);
        // The size is remembered, then set to zero while the landing triggers are given. The model
        // stays invisible for 0.1 s and returns at 1.15, already in its landing.
        var scale = _UnitModel?.Transform.LocalScale ?? Vector3.One;
        if (_UnitModel != null)
        {
            _UnitModel.Transform.LocalScale = Vector3.Zero;
            _UnitModel.GetComponent<Game.Battle.Unit>()?.common?.shadow?.SetActive(false);
            if (_UnitModel.GetComponentInChildren<Animator>() is { } animator)
            {
                animator.SetTrigger("Landing");
                animator.SetTrigger("IsLanding");
            }
        }

        if (_FrontCanvas != null)
        {
            // Set before the canvas is switched on, since its clip soon starts the stars that read
            // it.
            _FrontCanvas.rarity = (int)unit.rarity;
        }

        yield return Wait.Seconds(0.1f);
        _UnitModel?.Transform.LocalScale = scale;
        yield return Wait.Seconds(0.2f);
        _HitGroundEffect?.SetActive(true);
        var camera = SceneObject.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        // Remembered for the way back. Without a camera it is 0 and both zoom loops are skipped,
        // but the waits between them still run.
        var fov = camera?.FieldOfView ?? 0f;
        _NewObject?.SetActive(true);
        // The mark has to be active first; then the trigger leads its animator from "idle" to
        // "fade".
        _NewObject?.GetComponent<Animator>()?.SetTrigger("DoFade");
        // Zooms in by 0.1 per frame and back out by 0.04, so the return takes two and a half times
        // as many frames: from 10 down to 4 is about 60 frames, back again about 150.
        while (camera != null && camera.FieldOfView > 4f)
        {
            camera.FieldOfView -= 0.1f;
            yield return null;
        }

        yield return Wait.Seconds(1.2f);
        _FrontCanvas?.SetActive(true);
        while (camera != null && camera.FieldOfView < fov)
        {
            camera.FieldOfView += 0.04f;
            yield return null;
        }

        // The last step of 0.04 can overshoot, so the starting value is put back exactly.
        camera?.FieldOfView = fov;
    }

    private IEnumerator Vanish()
    {
        // d goes from 0 to 1 at 7 per second, about 0.14 s. The width shrinks as exp(-5d), from 1
        // to about 0.08 halfway and 0.007 at the end, while height and depth are set to 1.
        for (var d = 0f; d <= 1f; d += 7f * Time.DeltaTime)
        {
            _UnitModel?.Transform.LocalScale = new Vector3(MathF.Exp(-5f * d), 1f, 1f);
            yield return null;
        }

        // The model is hidden before the aura comes up in its place, and the white layer that has
        // been on since Start goes with it.
        _UnitModel?.SetActive(false);
        _WhiteFlash?.SetActive(false);
        if (mUnitData != null && _DetailAuraNode != null)
        {
            _DetailAuraNode.Setup(mUnitData);
            ShowAura();
        }

        yield return Wait.Seconds(1.6f);
        SetActiveNewObjectFix(true);
    }

    /// <summary>
    /// Plays without clip events. The stars start after 1 s and the sixth comes 1 s later, so the
    /// following 2 s wait covers them before a tap is accepted, 3 s after the start.
    /// </summary>
    private IEnumerator WeaponShow()
    {
        _RawImage?.Object.SetActive(true);
        _SplashObject?.SetActive(true);
        _DetailInfoFrameWeapon?.SetActive(true);
        if (mWeaponData != null && _DetailAuraNode != null)
        {
            _DetailAuraNode.Setup(mWeaponData);
            ShowAura();
        }

        _WeaponObjectBase?.SetActive(true);
        yield return Wait.Seconds(1f);
        _WhiteFlash?.SetActive(false);
        SetActiveNewObjectFix(true);
        _WeaponDetail?.ShowRarity();
        yield return Wait.Seconds(2f);
        isFinish = true;
    }

    private void ShowAura()
    {
        _DetailAuraNode?.Object.SetActive(true);
        // Placing is left to a routine because the effect may not yet hang under the node when
        // Setup returns.
        StartRoutine(PlaceAura());
    }

    /// <summary>Once the aura's effect is there: on the show's layer, at the node's origin, turned to face the camera.</summary>
    private IEnumerator PlaceAura()
    {
        // SetLayer reaches only children that exist when it runs, so placing waits for the first
        // one. The node is tested on each pass, as it may be gone by then.
        while (_DetailAuraNode != null && _DetailAuraNode.Transform.ChildCount < 1)
        {
            yield return null;
        }

        if (_DetailAuraNode == null)
        {
            yield break;
        }

        SetLayer(_DetailAuraNode.Object, KizunaLayer);
        _DetailAuraNode.Transform.LocalPosition = Vector3.Zero;
        _DetailAuraNode.Transform.LocalRotation = MathX.Euler(0, 180, 0);
    }

    private static void SetLayer(SceneObject root, string layer)
    {
        // An unknown layer name gives a negative index, and the objects then keep the layers they
        // have. Otherwise the whole tree below root is changed, parent first.
        var index = Layers.NameToLayer(layer);
        if (index < 0)
        {
            return;
        }

        root.Layer = index;
        foreach (var child in root.Transform.Children)
        {
            SetLayer(child.Object, layer);
        }
    }
}

/// <summary>The new unit's front canvas: its stars, and the events of its clips that drive the rest of the unit show.</summary>
public class GmNewItemFrontCanvas : ui_base
{
    public addSceneNewItemShow? _Scene;
    public List<SceneObject> _RarityStars = [];

    /// <summary>
    /// The unit's rarity as it is, not reduced by one as in the weapon's panel.
    /// </summary>
    public int rarity { get; set; }

    public void SetActive(bool isActive) => Object.SetActive(isActive);

    public void OnRarityImage() => StartRoutine(Stars());

    public void InActiveRarityImages()
    {
    }

    /// <summary>
    /// The circle outlasts the model: the squeeze takes about 0.14 s, and the circle goes off at
    /// 0.4 s.
    /// </summary>
    public void OnVanishVelmora()
    {
        _Scene?.OnVanishVelmora();
        StartRoutine(DelayMethod(0.4f, () => _Scene?.magicCircle?.SetActive(false)));
    }

    public void FinishDrama() => _Scene?.FinishSpritsAction();

    public void FinishRealizationAction() => _Scene?.FinishRealizationAction();

    /// <summary>A second after the event, stars 0 to the rarity, each with its sound, 0.1 s apart below rarity 3, else 0.2 s.</summary>
    private IEnumerator Stars()
    {
        yield return Wait.Seconds(1f);
        for (var i = 0; i < _RarityStars.Count; i++)
        {
            // One star more than the rarity: rarity 2 lights stars 0, 1 and 2. The others are
            // switched off, and the pause runs for them too, so the total time depends only on the
            // step.
            var shown = i < rarity + 1;
            _RarityStars[i].SetActive(shown);
            if (shown)
            {
                VMSoundController.playSE("se_result_item_flash");
            }

            yield return Wait.Seconds(rarity < 3 ? 0.1f : 0.2f);
        }
    }
}

/// <summary>The new weapon's detail: its name, nickname and stars.</summary>
public class GmNewItemEffectDetail : Component
{
    public Text? _SubTitleText;
    public Text? _TitleText;
    public List<SceneObject> _rarityStars = [];

    public int rarity { get; set; }

    public override void OnCreate()
    {
        TSBuyDialog.Set(_SubTitleText, "");
        TSBuyDialog.Set(_TitleText, "");
    }

    public void SetTitleText(string txt) => TSBuyDialog.Set(_TitleText, txt);

    public void SetSubtitleText(string txt) => TSBuyDialog.Set(_SubTitleText, txt);

    /// <summary>
    /// Called by WeaponShow when the white layer goes off; the rarity has to be set beforehand, as
    /// SetupWeapon does.
    /// </summary>
    public void ShowRarity() => StartRoutine(Stars());

    public void SetActiveRarityStars()
    {
        foreach (var star in _rarityStars)
        {
            star.SetActive(true);
        }
    }

    public void SetInActiveRarityStars()
    {
        foreach (var star in _rarityStars)
        {
            star.SetActive(false);
        }
    }

    /// <summary>Stars 0 to the weapon's rarity (the field holds it minus one), 0.2 s apart.</summary>
    private IEnumerator Stars()
    {
        for (var i = 0; i < _rarityStars.Count; i++)
        {
            // With a stored value of 2, for a weapon of rarity 3, stars 0 to 3 light up, the same
            // four a unit of rarity 3 gets.
            var shown = i <= rarity + 1;
            _rarityStars[i].SetActive(shown);
            if (shown)
            {
                VMSoundController.playSE("se_result_item_flash");
            }

            yield return Wait.Seconds(0.2f);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
