using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Routines;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Battle;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on the scene

/// <summary>
/// What the unit and weapon reveals share: the card on show, whether it is revealed new for the first
/// time (no card of its master id revealed by this reveal yet), the end flag the scene reads and
/// writes, and the master ids revealed so far.
/// </summary>
public abstract class TreasureEffectReveal : GmUIAnimation
{
    /// <summary>The field of view a new unit's zoom comes down to.</summary>
    public const float ZoomFieldOfView = 4f;

    public sceneTreasureEffect? _scene;
    public GMTBoxResponseCardData? mResponseData;
    public bool mIsNewLocal;
    public List<int> mAppearMasterIds = [];
    public bool isFinish;

    /// <summary>The lowest field of view the last zoom reached (tests read the zoom).</summary>
    public float LowestFieldOfView { get; protected set; } = float.MaxValue;

    public sceneTreasureEffect? Scene => _scene ??= sceneTreasureEffect.Find();

    public bool isNewLocal => mIsNewLocal;

    public bool isGotNew => mResponseData?._is_new ?? false;

    public bool IsNewShow(int master_id) => !mAppearMasterIds.Contains(master_id);

    protected override void UpdateAnimation(float delta_time)
    {
    }

    /// <summary>The first-time test of <paramref name="master_id"/>: new only when not revealed yet; the id is kept.</summary>
    protected void TakeFirstTime(int master_id)
    {
        mIsNewLocal = isGotNew;
        if (mAppearMasterIds.Contains(master_id))
        {
            mIsNewLocal = false;
        }
        else
        {
            mAppearMasterIds.Add(master_id);
        }
    }

    /// <summary>The squeeze of a vanishing model: its x scale falls as e^(−5d), d rising seven times as fast as time.</summary>
    protected static IEnumerator Vanish(SceneObject model)
    {
        var d = 0f;
        while (d <= 1f)
        {
            model.Transform.LocalScale = new Vector3(MathF.Exp(-5f * d), 1f, 1f);
            d += Engine.Loop.Time.DeltaTime * 7f;
            yield return null;
        }
    }

    public abstract void CompleteAnimation();
}

/// <summary>
/// The unit reveal: the unit's model lands on the magic circle of its rarity; a first-time new unit
/// gets the camera's zoom and its name plates; the front canvas's drama tells when it vanishes and ends.
/// </summary>
public class TreasureEffectVelmora : TreasureEffectReveal
{
    public const string LandingTrigger = "Landing";
    public const string IsLandingTrigger = "IsLanding";

    public SceneObject? _GachaUnitPrefab;
    public List<AnimatorController> _GachaUnitAnimaters = [];
    public Text? _FirstNameText;
    public Text? _SecondNameText;
    public Text? _CharacterVoiceText;
    public Camera? _Camera;
    public SceneObject? mActor;
    public GMUnitData? mUnitData;
    public bool canStartVanish;
    public GmGachaHelper mHelper = new();
    private Routine? _show;
    private float? _zoom_from;

    // A copy keeps a helper of its own (the same music, none of the template's cues).
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        mHelper = ((TreasureEffectVelmora)original).mHelper.Fresh();
    }

    public override void OnCreate()
    {
        isFinish = false;
        foreach (var text in new[] { _FirstNameText, _SecondNameText, _CharacterVoiceText })
        {
            GachaTexts.Set(text, "");
        }

        mHelper.GachaUnitAnimaters = _GachaUnitAnimaters;
    }

    public void Setup(GMTBoxResponseCardData card)
    {
        ArgumentNullException.ThrowIfNull(card);
        mResponseData = card;
        mUnitData = new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(card._master_id));
        if (card._is_new)
        {
            Plate(_FirstNameText, true);
            Plate(_SecondNameText, true);
            Plate(_CharacterVoiceText, true);
            GachaTexts.Set(_FirstNameText, mUnitData.name);
            GachaTexts.Set(_SecondNameText, mUnitData.nick_name);
            if (GmDebugRepository.Instance.DebugTemporary.IsDisplayCreatorFrame)
            {
                GachaTexts.Set(_CharacterVoiceText, UnitInfoProfileCreatorNameFrame.GetCVName(mUnitData.master_id));
            }
            else
            {
                Plate(_CharacterVoiceText, false);
            }
        }
        else
        {
            Plate(_FirstNameText, false);
            Plate(_SecondNameText, false);
            Plate(_CharacterVoiceText, false);
        }

        Scene?.ChangeDetailInfo(mUnitData);
        Scene?.ChangeUnitIllust(mUnitData);
    }

    private static void Plate(Text? text, bool shown) => (text?.Transform.Parent?.Object ?? text?.Object)?.SetActive(shown);

    public void StartShow()
    {
        isFinish = false;
        if (_show != null)
        {
            StopRoutine(_show);
        }

        _show = StartRoutine(ShowSequence());
    }

    private IEnumerator ShowSequence()
    {
        Scene?.SetActiveNewObjectFix(false);
        while (mUnitData == null)
        {
            yield return null;
        }

        TakeFirstTime(mUnitData.master_id);
        yield return StartAppearDrama();
        yield return new WaitSeconds(0.4f);
    }

    private Camera? MainCamera => _Camera ?? Camera.Main;

    /// <summary>The model lands; a first-time new unit is zoomed in on; it vanishes when the front canvas says so.</summary>
    public IEnumerator StartAppearDrama()
    {
        var scene = Scene;
        CreateUnitModel(mUnitData!.model_id);
        canStartVanish = false;
        var actor = mActor;
        var scale = actor?.Transform.LocalScale ?? Vector3.One;
        if (actor != null)
        {
            actor.Transform.LocalScale = Vector3.Zero;
            if ((actor.GetComponent<unit_common>() ?? (actor.GetComponent<BasePlayer>() as Unit)?.common) is { shadow: { } shadow })
            {
                shadow.SetActive(false);
            }

            if (actor.GetComponent<Animator>() is { } animator)
            {
                animator.SetTrigger(LandingTrigger);
                if (mIsNewLocal)
                {
                    animator.SetTrigger(IsLandingTrigger);
                }
            }
        }

        scene?.SetRarityAnimator((int)mUnitData.rarity);
        var voice = actor?.GetComponent<AnimatorEvents>() ?? actor?.AddComponent<AnimatorEvents>();
        if (!mIsNewLocal)
        {
            scene?.SetActiveFrontCanvas(true);
        }

        yield return new WaitSeconds(0.1f);
        actor?.Transform.LocalScale = scale;
        yield return new WaitSeconds(0.2f);
        DoActiveHitGroundEffect();
        voice?.se(AnimatorEvents.WinVoice);
        if (mIsNewLocal && MainCamera is { } camera)
        {
            var from = camera.FieldOfView;
            _zoom_from = from;
            scene?.SetActiveNewObject(true);
            while (camera.FieldOfView > ZoomFieldOfView)
            {
                camera.FieldOfView -= 0.1f;
                LowestFieldOfView = Math.Min(LowestFieldOfView, camera.FieldOfView);
                yield return null;
            }

            yield return new WaitSeconds(1.2f);
            scene?.SetActiveFrontCanvas(true);
            while (camera.FieldOfView < from)
            {
                camera.FieldOfView += 0.04f;
                yield return null;
            }

            camera.FieldOfView = from;
            _zoom_from = null;
        }

        while (!canStartVanish)
        {
            yield return null;
        }

        if (actor != null)
        {
            yield return Vanish(actor);
            actor.SetActive(false);
        }

        scene?.StopFlash();
        scene?.SetupDetailUnitData(mUnitData);
        scene?.SetActiveAuraNode(true);
        if (mIsNewLocal)
        {
            yield return new WaitSeconds(1.6f);
            scene?.SetActiveNewObjectFix(true);
        }
    }

    /// <summary>The unit's model on the scene's magic circle, with the unit's values and weapon.</summary>
    public void CreateUnitModel(int modelId)
    {
        mActor = GMUnitManager.Instance.CreatePrefabFromModelIDForHome(modelId);
        Place(mActor);
    }

    /// <summary>The model made from the gacha template through the show's helper; the show uses <see cref="CreateUnitModel"/>.</summary>
    public void CreateMysteryUnitModel()
    {
        if (mUnitData == null)
        {
            return;
        }

        mActor = mHelper.CreateUnitModel(_GachaUnitPrefab, mUnitData, true)[0];
        Place(mActor, equip: false);
    }

    private void Place(SceneObject? actor, bool equip = true)
    {
        if (actor == null)
        {
            return;
        }

        actor.SetActive(true);
        var circle = Scene?.magicCircle;
        actor.Transform.SetParent(circle?.Transform, false);
        actor.Transform.LocalPosition = Vector3.Zero;
        actor.Transform.LocalScale = Vector3.One * 1.15f;
        actor.Transform.LocalRotation = MathX.Euler(80f, 0f, 0f);
        if (equip && mUnitData != null && actor.GetComponent<BasePlayer>() is Unit fighter)
        {
            fighter.setUnitStatus(mUnitData);
            fighter.setWeapon(mUnitData.weapon_id ?? "");
        }
    }

    public void DoActiveHitGroundEffect() => Scene?.SetActiveHitGroundEffect(true);

    public override void CompleteAnimation()
    {
        // A card ended by its drama or a tap in the middle of the zoom leaves the camera as it found it.
        if (_zoom_from is { } from && MainCamera is { } camera)
        {
            camera.FieldOfView = from;
            _zoom_from = null;
        }

        Scene?.SetActiveHitGroundEffect(false);
        Scene?.SetActiveAuraNode(false);
        if (mActor != null)
        {
            SceneObject.Destroy(mActor);
            mActor = null;
        }
    }
}

/// <summary>
/// The weapon reveal: the weapon's model rises and vanishes; a first-time new weapon then gets its
/// detail panel and rarity stars, a duplicate its illustration and the spirits it became.
/// </summary>
public class TreasureEffectRodizura : TreasureEffectReveal
{
    public List<IllustImage3d> _IllustImages = [];
    public SceneObject? _SplashObject;
    public List<GmGachaWeapon> _WeaponObjects = [];
    public SceneObject? _DetailInfoFrameWeapon;
    public SceneObject? _WeaponObjectBase;
    public TresureEffectDetail? _WeaponDetail;
    public SceneObject? _VanishObject;
    public SceneObject? _LimitBreakerFrame;
    public Image? _LimitBreakerImage;
    public Image? _LimitBreakerTextImage1;
    public Image? _LimitBreakerTextImage2;
    public RawImage? _WeaponImage;
    public GMWeaponData? mWeaponData;
    private Routine? _show;

    public override void OnCreate()
    {
        isFinish = false;
        _DetailInfoFrameWeapon?.SetActive(false);
    }

    public override void Start()
    {
        SetActiveWeapons(false);
        SetActiveDetailInfoWeapon(false);
    }

    public void StartShow(GMTBoxResponseCardData card)
    {
        isFinish = false;
        Setup(card);
        if (_show != null)
        {
            StopRoutine(_show);
        }

        _show = StartRoutine(ShowShinobuki());
    }

    /// <summary>The row shown: the owned weapon of the card's model when there is one, else the card's own.</summary>
    public void Setup(GMTBoxResponseCardData card)
    {
        ArgumentNullException.ThrowIfNull(card);
        mResponseData = card;
        var weapons = GMWeaponManager.Instance;
        var row = weapons.GetMasterFromId(card._master_id);
        var id = weapons.GetWeaponDataWithModelID(row.model_id) is { } owned ? owned.master_id : card._master_id;
        TakeFirstTime(id);
        LoadWeapon(weapons.GetMasterFromId(id));
    }

    public void LoadWeapon(Weapon masterData)
    {
        mWeaponData = new GMWeaponData(masterData);
        for (var i = 0; i < _IllustImages.Count; i++)
        {
            _IllustImages[i].Setup(mWeaponData);
            _IllustImages[i].Transform.LocalPosition += new Vector3(0, 0, -0.01f * i);
        }

        Scene?.ChangeDetailInfo(mWeaponData);
    }

    private IEnumerator ShowShinobuki()
    {
        var scene = Scene;
        foreach (var off in new[] { _LimitBreakerFrame, _LimitBreakerImage?.Object, _LimitBreakerTextImage1?.Object, _LimitBreakerTextImage2?.Object, _WeaponImage?.Object, _DetailInfoFrameWeapon, _WeaponObjectBase, _VanishObject })
        {
            off?.SetActive(false);
        }

        scene?.SetActiveNewObjectFix(false);
        _SplashObject?.SetActive(true);
        yield return StartMoveWeapon();
        if (!mIsNewLocal)
        {
            _SplashObject?.SetActive(false);
            yield break;
        }

        _DetailInfoFrameWeapon?.SetActive(true);
        yield return new WaitSeconds(0.5f);
        scene?.magicCircle?.SetActive(false);
        if (mWeaponData != null)
        {
            scene?.SetupDetailWeaponData(mWeaponData);
        }

        scene?.SetActiveAuraNode(true);
        _WeaponObjectBase?.SetActive(true);
        yield return new WaitSeconds(1f);
        scene?.StopFlash();
        scene?.SetActiveNewObject(false);
        scene?.SetActiveNewObjectFix(true);
        _WeaponDetail?.ShowRarity();
        yield return new WaitSeconds(2f);
        isFinish = true;
        _WeaponDetail?.SetActiveStars(false);
        _SplashObject?.SetActive(false);
    }

    /// <summary>The display rarity of a weapon's model: 1 for a rare weapon up to 3 for an ultra rare one.</summary>
    public static int DisplayRarity(GmRarity rarity) => rarity switch
    {
        GmRarity.RARE => 1,
        GmRarity.SUPER_RARE => 2,
        GmRarity.ULTRA_RARE => 3,
        _ => 0,
    };

    /// <summary>A copy of the weapon's model rises three units, slowing as it nears the top, and vanishes.</summary>
    public IEnumerator StartMoveWeapon()
    {
        if (mWeaponData == null)
        {
            yield break;
        }

        var index = (int)mWeaponData.style - 1;
        if (index < 0 || index >= _WeaponObjects.Count || _WeaponObjects[index] == null)
        {
            yield break;
        }

        var copy = SceneObject.Instantiate(_WeaponObjects[index].Object, _WeaponObjects[index].Transform.Parent);
        copy.SetActive(true);
        Scene?.PlaySE_Appearance();
        if (copy.GetComponent<GmGachaWeapon>() is { } look)
        {
            look.SetRarity(DisplayRarity(mWeaponData.rarity));
            look.DoChangeRarity();
        }

        var goal = copy.Transform.Position + new Vector3(0, 3f, 0);
        var t = 0f;
        while (t <= 1f)
        {
            copy.Transform.Position = Vector3.Lerp(copy.Transform.Position, goal, t);
            t += Engine.Loop.Time.DeltaTime;
            yield return null;
        }

        if (mIsNewLocal)
        {
            Scene?.SetActiveNewObject(true);
            yield return new WaitSeconds(0.4f);
        }

        _VanishObject?.SetActive(true);
        yield return Vanish(copy);
        if (!mIsNewLocal)
        {
            if (_WeaponImage != null && GMWeaponManager.Instance.MakeWeaponIllustImage(mWeaponData.model_id) is { } texture)
            {
                _WeaponImage.Texture = AssetSprites.ToTexture(texture);
            }

            _WeaponImage?.Object.SetActive(true);

            // The spirits panel tells what the duplicate became: it shows that item's picture, and a duplicate
            // that became nothing (no limit breaker for the weapon) shows no panel rather than a blank square.
            // The card carries the limit breaker's id; the picture is the one of the item naming that breaker.
            var spirits = mResponseData is { _item_master_id: > 0 } card ? GmTreasureEffectCanvas.SpiritsSprite(card._item_master_id) : null;
            if (spirits != null && _LimitBreakerImage != null)
            {
                _LimitBreakerImage.Sprite = spirits;
            }

            foreach (var on in new[] { _LimitBreakerFrame, _LimitBreakerImage?.Object, _LimitBreakerTextImage1?.Object, _LimitBreakerTextImage2?.Object })
            {
                on?.SetActive(spirits != null);
            }
        }

        SceneObject.Destroy(copy);
    }

    public void SetActiveWeapons(bool active)
    {
        foreach (var weapon in _WeaponObjects.Where(w => w != null))
        {
            weapon.Object.SetActive(active);
        }
    }

    public void SetActiveDetailInfoWeapon(bool active) => _DetailInfoFrameWeapon?.SetActive(active);

    public override void CompleteAnimation()
    {
        // The card's pieces go with it: the scene switches this reveal off when a card ends, but the
        // detail panel, a duplicate's illustration and its spirits panel lie on the scene's canvas, so a
        // last card's would stand over the result window (and in the capture laid behind it).
        foreach (var off in new[] { _DetailInfoFrameWeapon, _WeaponImage?.Object, _LimitBreakerFrame })
        {
            off?.SetActive(false);
        }

        Scene?.SetActiveAuraNode(false);
    }
}

/// <summary>The weapon detail panel of the reveal: name, nickname and the rarity stars lit one by one.</summary>
public class TresureEffectDetail : Component
{
    public sceneTreasureEffect? _Scene;
    public Text? _TitleText;
    public Text? _SubTitleText;
    public List<SceneObject> _rarityStars = [];
    public int rarity;
    private Routine? _stars;

    public override void OnCreate()
    {
        GachaTexts.Set(_TitleText, "");
        GachaTexts.Set(_SubTitleText, "");
    }

    public void SetTitleText(string text) => GachaTexts.Set(_TitleText, text);

    public void SetSubtitleText(string text) => GachaTexts.Set(_SubTitleText, text);

    public void SetActiveStars(bool active)
    {
        foreach (var star in _rarityStars)
        {
            star.SetActive(active);
        }
    }

    public void SetActiveRarityStars() => SetActiveStars(true);

    public void SetInActiveRarityStars() => SetActiveStars(false);

    public void ShowRarity()
    {
        (_Scene ?? sceneTreasureEffect.Find())?.SetActiveAuraEffect(true);
        if (_stars != null)
        {
            StopRoutine(_stars);
        }

        _stars = StartRoutine(Stars());
    }

    /// <summary>Stars up to the weapon's rarity light one by one, 0.2 s apart; the rest stay off.</summary>
    private IEnumerator Stars()
    {
        for (var i = 0; i < _rarityStars.Count; i++)
        {
            var lit = i <= rarity + 1;
            if (lit)
            {
                VMSoundController.playSE(GmTreasureEffectCanvas.StarSound);
            }

            _rarityStars[i].SetActive(lit);
            yield return new WaitSeconds(0.2f);
        }
    }
}

/// <summary>
/// The card overlay of the reveal: a first-time new card's illustration, gauge and count, or the
/// spirits a duplicate became; its own animation tells the scene when the card may vanish and when
/// it is over.
/// </summary>
[TemplateComponent]
public class GmTreasureEffectCanvas : Component
{
    public const string StarSound = "se_result_item_flash";

    public sceneTreasureEffect? _SceneTreasureEffect;
    public Image? _IllustImage;
    public GmUnitGauge? _UnitGauge;
    public SceneObject? _LimitBreakerFrame;
    public Image? _LimitBreakerImage;
    public Image? _LimitBreakerTextImage1;
    public Image? _LimitBreakerTextImage2;
    public GmCountPointValue? _CountPointValue;
    public List<SceneObject> _RarityStars = [];
    public int rarity;
    public bool isNew_flg;

    // Our content's readable lines: the card's name and its count or conversion.
    public Text? _TitleText;
    public Text? _CountText;
    private Routine? _stars;

    public void SetActive(bool active) => Object.SetActive(active);

    public void SetupUnitIcon(GMTBoxResponseCardData data, bool isNewFlg)
    {
        ArgumentNullException.ThrowIfNull(data);
        var u = GMUnitManager.Instance.GetOrMakeUnitData(data._master_id);
        if (u == null)
        {
            return;
        }

        GachaTexts.Set(_TitleText, u.name);
        if (data._is_new && isNewFlg)
        {
            isNew_flg = true;
            if (_IllustImage != null && GMUnitManager.MakeUnitIllustImage(u.model_id) is { } texture)
            {
                _IllustImage.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
                _IllustImage.Object.SetActive(true);
            }

            _UnitGauge?.Setup(u);
            ShowCount(data);
            SetSpiritsShowActive(false);
            return;
        }

        ShowSpirits(data);
    }

    public void SetupWeaponIcon(GMTBoxResponseCardData data, bool isNewFlg)
    {
        ArgumentNullException.ThrowIfNull(data);
        GachaTexts.Set(_TitleText, new GMWeaponData(data._master_id).name);
        _IllustImage?.Object.SetActive(false);
        if (data._is_new && isNewFlg)
        {
            isNew_flg = true;
            ShowCount(data);
            SetSpiritsShowActive(false);
            return;
        }

        ShowSpirits(data);
    }

    private void ShowCount(GMTBoxResponseCardData data)
    {
        _CountPointValue?.SetupCount(data._card_count);
        GachaTexts.Set(_CountText, "NEW  x" + Math.Max(1, data._card_count).ToString(CultureInfo.InvariantCulture));
    }

    private void ShowSpirits(GMTBoxResponseCardData data)
    {
        isNew_flg = false;
        _IllustImage?.Object.SetActive(false);
        SetSpiritsShowActive(true);
        if (_LimitBreakerImage != null)
        {
            _LimitBreakerImage.Sprite = SpiritsSprite(data._item_master_id) ?? _LimitBreakerImage.Sprite;
        }

        GachaTexts.Set(_CountText, GmGachaResultWindow.ConversionText(data, false) is { Length: > 0 } conversion
            ? "スピリッツ " + conversion + " x" + Math.Max(1, data._item_count).ToString(CultureInfo.InvariantCulture)
            : "x" + Math.Max(1, data._card_count).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The picture of the spirits a duplicate card became. The card carries the limit breaker's id, and the
    /// item of that same id may be another thing (a potion): the picture is the one of the item naming the breaker.
    /// </summary>
    public static Sprite? SpiritsSprite(int limitBreakerId) =>
        GmItemIcon.CreateSpriteWithItemMasterId(GMItemManager.Instance.GetItemMasterIdFromLBreaker(limitBreakerId) is var named and not 0 ? named : limitBreakerId);

    public void SetSpiritsShowActive(bool active)
    {
        foreach (var image in new[] { _LimitBreakerImage, _LimitBreakerTextImage1, _LimitBreakerTextImage2 })
        {
            image?.Object.SetActive(active);
        }
    }

    /// <summary>The drama's first event: a first-time new card's stars light one by one a second later.</summary>
    public void OnRarityImage()
    {
        foreach (var star in _RarityStars)
        {
            star.SetActive(false);
        }

        if (_stars != null)
        {
            StopRoutine(_stars);
        }

        _stars = StartRoutine(Stars());
    }

    private IEnumerator Stars()
    {
        yield return new WaitSeconds(1f);
        if (!isNew_flg)
        {
            yield break;
        }

        for (var i = 0; i < _RarityStars.Count; i++)
        {
            var lit = i < rarity + 1;
            if (lit)
            {
                VMSoundController.playSE(StarSound);
            }

            _RarityStars[i].SetActive(lit);
            yield return new WaitSeconds(rarity < 3 ? 0.1f : 0.2f);
        }
    }

    /// <summary>The drama's vanish point: the unit may vanish; the circle goes 0.4 s later.</summary>
    public void OnVanishVelmora()
    {
        if (_SceneTreasureEffect is not { } scene)
        {
            return;
        }

        scene.OnVanishVelmora();
        StartRoutine(CircleOff(scene));
        _LimitBreakerFrame?.SetActive(_LimitBreakerImage is { Object.ActiveSelf: true });
    }

    private static IEnumerator CircleOff(sceneTreasureEffect scene)
    {
        yield return new WaitSeconds(0.4f);
        scene.magicCircle?.SetActive(false);
    }

    /// <summary>The drama's end: the card on show is over.</summary>
    public void FinishDrama()
    {
        foreach (var star in _RarityStars)
        {
            star.SetActive(false);
        }

        _SceneTreasureEffect?.FinishSpritsAction();
        foreach (var off in new[] { _LimitBreakerFrame, _LimitBreakerImage?.Object, _LimitBreakerTextImage1?.Object, _LimitBreakerTextImage2?.Object })
        {
            off?.SetActive(false);
        }
    }

    public void FinishRealizationAction() => _SceneTreasureEffect?.FinishRealizationAction();

    public void StartFlash()
    {
    }
}

/// <summary>
/// The draw's result window: one slot per drawn card in draw order (cards beyond the slots are left
/// out), each with the unit or weapon icon of the card and, below it, the new mark of a card new to
/// the player or the icon of the item an owned card became; one note under the list. A card's tap
/// opens the master detail of its unit or weapon.
/// </summary>
[TemplateComponent]
public class GmGachaResultWindow : Component
{
    /// <summary>The note under the list about cards already owned.</summary>
    public const string LimitNote = "※すでに入手済みの場合は、『スピリッツ』に変換されます。";

    /// <summary>Where the node and the conversion frame of a draw's only card go (the middle of the list).</summary>
    public static readonly Vector3 SingleNodePosition = new(480f, -110f, 0f);

    public static readonly Vector3 SingleLimitPosition = new(430f, -210f, 0f);

    /// <summary>Where the new mark sits inside its card's node.</summary>
    public static readonly Vector3 NewIconPosition = new(0f, -108f, 0f);

    /// <summary>
    /// The card icons' and the converted item's scale: 0.46 and 0.25 of icons 2.2 and 2.4 times the size
    /// of our unit, weapon and item icon templates, so that the item 100 below its card's middle and 50
    /// to the left stands clear of the card and of a rare card's glow (some 120 and 60 wide).
    /// </summary>
    public const float CardIconScale = 0.46f * 2.2f;

    public const float ItemIconScale = 0.25f * 2.4f;

    /// <summary>Seconds between one card frame's appearance and the next.</summary>
    public const float IconShowInterval = 0.1f;

    public List<RectTransform> _NodeRects = [];
    public List<Text> _CountTexts = [];
    public SceneObject? _NewIcon;
    public List<RectTransform> _LimitRects = [];
    public int mNowIndex;
    public List<SceneObject> mNodeObjects = [];
    public List<SceneObject> mIconObgects = [];
    public List<SceneObject> mLimitRects = [];
    public Text? _LimitText;

    /// <summary>The cards listed, in filling order, each with whether it was marked new.</summary>
    public List<(GMTBoxResponseCardData Card, bool IsNew)> Cards { get; } = [];

    /// <summary>Every card icon made, in filling order.</summary>
    public IReadOnlyList<SceneObject> Icons => mIconObgects;

    public void AddCardIcon(GMTBoxResponseCardData data, int card_num, bool isNewFlg)
    {
        ArgumentNullException.ThrowIfNull(data);
        var index = mNowIndex;
        if (index >= _NodeRects.Count || index >= _LimitRects.Count)
        {
            Log.Warning("gacha result: card " + (index + 1) + " of " + card_num + " has no slot");
            return;
        }

        var node = _NodeRects[index];
        var limit = _LimitRects[index];
        GachaTexts.Set(_LimitText, LimitNote);
        if (node.Transform.Parent?.Object is { } frame)
        {
            mNodeObjects.Add(frame);
        }

        // A card drawn again that became no item has no conversion to tell of.
        var converted = data._is_new || data._item_master_id > 0;
        if (converted && limit.Transform.Parent?.Object is { } area)
        {
            mLimitRects.Add(area);
        }

        var isNew = data._is_new && isNewFlg;
        Cards.Add((data, isNew));
        var master = data._master_id;
        if (data.IsCharaCard())
        {
            if (card_num == 1)
            {
                Place(node, SingleNodePosition);
            }

            if (TSShopUtil.SetupUnitIcon(node.Transform, master, out _, CardIconScale) is { } unit)
            {
                // A unit the player owns reports its id, one known from its row its record: both open the row's detail.
                unit.onClick2 += _ => OpenDetail(true, master);
                unit.onClick += _ => OpenDetail(true, master);
                unit.HiddenIconForReward();
                unit.SetActiveTodoMark(false);
                mIconObgects.Add(unit.Object);
            }
        }
        else
        {
            limit.Object.SetActive(false);
            if (card_num == 1)
            {
                Place(node, SingleNodePosition);
            }

            if (TSShopUtil.SetupWeaponIcon(node.Transform, master, out _, CardIconScale) is { } weapon)
            {
                weapon.onClick += _ => OpenDetail(false, master);
                weapon.SetEstablishIconEnable(false);
                weapon.HiddenIconForReward();
                weapon.SetActiveTodoMark(false);
                mIconObgects.Add(weapon.Object);
            }
        }

        if (isNew)
        {
            AddNewIcon(node);
            limit.Object.SetActive(false);
        }
        else
        {
            if (card_num == 1)
            {
                Place(limit, SingleLimitPosition);
            }

            // A card drawn again that became no item stands alone.
            limit.Object.SetActive(false);
            if (data._item_master_id > 0 && GMIconCreator.SetupItemIcon(limit.Transform, data._item_master_id) is { } item)
            {
                // The card carries the limit breaker's id, and the item of that id may be another thing
                // (a potion): the picture is the one of the item naming the breaker.
                var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(data._item_master_id);
                if (named != 0 && named != data._item_master_id)
                {
                    item.ShowPictureOf(named);
                }

                item.SetTouchEnable(false);
                item.SetEnableCountLabel(false);
                item.DisableMaterial();
                item.Transform.LocalScale = new Vector3(ItemIconScale);
                limit.Object.SetActive(true);
            }
        }

        if (index < _CountTexts.Count)
        {
            GachaTexts.Set(_CountTexts[index], "");
        }

        mNowIndex++;
    }

    /// <summary>Moves a slot's node or frame within its slot (through its anchored position, which the layout keeps).</summary>
    private static void Place(RectTransform rect, Vector3 position) => rect.AnchoredPosition = new Vector2(position.X, position.Y);

    /// <summary>A copy of the new mark inside the card's node.</summary>
    private void AddNewIcon(RectTransform node)
    {
        if (_NewIcon == null)
        {
            return;
        }

        var mark = SceneObject.Instantiate(_NewIcon);
        mark.Transform.LocalPosition = NewIconPosition;
        mark.Transform.SetParent(node.Transform, false);
        if (mark.GetComponent<RectTransform>() is { } rect)
        {
            Place(rect, NewIconPosition);
        }

        mark.SetActive(true);
    }

    /// <summary>What an owned card became ("→" and the limit breaker's name); empty for a card shown new or without one.</summary>
    public static string ConversionText(GMTBoxResponseCardData card, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(card);
        if ((card._is_new && isNew) || card._item_master_id < 1)
        {
            return "";
        }

        var name = new GMLimitBreakerData(card._item_master_id, 1).name;
        return string.IsNullOrEmpty(name) ? "" : "→ " + name;
    }

    /// <summary>The items of a draw are not listed.</summary>
    public void AddItemIcon(GMTBoxResponseItemData data) => _ = data;

    /// <summary>
    /// A card's tap: the detail of the unit's or weapon's master row (the card's figure, not the
    /// player's own), over the result.
    /// </summary>
    public static void OpenDetail(bool chara, int masterId)
    {
        var (found, overlay) = chara ? ChooseUnit(masterId) : ChooseWeapon(masterId);
        if (!found)
        {
            Log.Warning("gacha result: no " + (chara ? "character " : "weapon ") + masterId + " to show");
            return;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(overlay);
    }

    private static (bool Found, GMAdditiveSceneID Overlay) ChooseUnit(int masterId)
    {
        var row = GMCharaManager.Instance.GetCharaMasterFromId(masterId);
        if (row.id == masterId)
        {
            (GMUnitManager.Instance.UnitMasterForDetail, GMUnitManager.Instance.IsViewUnitMasterDetail) = (row, true);
        }

        return (row.id == masterId, GMAdditiveSceneID.add_scene_unit_detail);
    }

    private static (bool Found, GMAdditiveSceneID Overlay) ChooseWeapon(int masterId)
    {
        var row = GMWeaponManager.Instance.GetMasterFromId(masterId);
        if (row.id == masterId)
        {
            (GMWeaponManager.Instance.WeaponMasterForDetail, GMWeaponManager.Instance.IsViewWeaponMasterDetail) = (row, true);
        }

        return (row.id == masterId, GMAdditiveSceneID.add_scene_weapon_detail);
    }

    /// <summary>Every card frame hides; the filled ones then appear one after another.</summary>
    public void StartIconsShow()
    {
        foreach (var node in _NodeRects)
        {
            node.Transform.Parent?.Object.SetActive(false);
        }

        StartRoutine(ShowIcons());
    }

    private IEnumerator ShowIcons()
    {
        foreach (var frame in mNodeObjects.ToList())
        {
            frame.SetActive(true);
            yield return new WaitSeconds(IconShowInterval);
        }
    }

    /// <summary>Every conversion area hides; those of the filled slots show at once.</summary>
    public void StartItemsShow()
    {
        foreach (var limit in _LimitRects)
        {
            limit.Transform.Parent?.Object.SetActive(false);
        }

        foreach (var area in mLimitRects)
        {
            area.SetActive(true);
        }
    }

    public void SetIconInteractable(bool bflg)
    {
        foreach (var button in mIconObgects.Select(i => i.GetComponent<Button>()).Where(b => b != null))
        {
            button!.Interactable = bflg;
        }
    }
}

/// <summary>Colours and shapes the gacha screens draw with (our content's figures are primitive shapes).</summary>
public static class GachaShowRig
{
    public static Color RarityColour(int rarity) => rarity switch
    {
        4 => new Color(1f, 0.78f, 0.25f),
        3 => new Color(0.85f, 0.45f, 1f),
        2 => new Color(0.35f, 0.7f, 1f),
        _ => new Color(0.75f, 0.78f, 0.82f),
    };

    public static Vector3 Up(float y) => new(0, y, 0);
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
