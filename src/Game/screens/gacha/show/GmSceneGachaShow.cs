/*
 * Stages the show between a card draw and its reveal as a small state machine: mEvents holds an
 * init and a loop for each key, and mCurrent names the running state. OnCreate reads the stored
 * draw and fills that table, Start opens the show and registers the swipe, and Update runs the
 * current loop each frame. A swipe leads to Upstream, a camera event forwarded by one of the two
 * controllers to SkyHigh, and a routine, tap or skip to Finish, which leaves the scene. mFigures
 * and mEmblems share one index per card, with the head at 0.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Routines;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on the scene

public enum GachaShowEventKey
{
    Opening = 0,
    Upstream = 1,
    SkyHigh = 2,
    Finish = 3,
}

/// <summary>One state of the draw show: what runs on entering it and each frame, and how long taps are refused.</summary>
public sealed class GachaShowEvent
{
    public Action init = () => { };
    public Action loop = () => { };
    /// <summary>
    /// Seconds, set by the state's own init. UpdateTouch counts it down just while that state is
    /// the current one, so a state left early keeps its remainder.
    /// </summary>
    public float durationNoTouch;
}

/// <summary>
/// The draw show "gm_scene_gacha_show": after a draw, a unit show (guide, lotus, moon, one emblem per
/// card, then the units' rush) or a weapon show (magic circle, stones, temple, mirror, emblems). The
/// camera animations allow the swipe and drive the show by their events; a tap (after a short no-touch
/// time) or the skip control jumps to the end, which clears the stack and changes to the reveal scene.
/// </summary>
public class GmSceneGachaShow : VMScene
{
    public const string ObjectName = "GmSceneGachaShow";

    /// <summary>Places of the scene's position lists: a draw has at most this many cards.</summary>
    public const int Places = 11;

    public enum GachaType
    {
        Chara = 0,
        Weapon = 1,
    }

    public sealed class CurrentKey
    {
        public GachaShowEventKey mKey = GachaShowEventKey.Opening;
    }

    public GmGachaHelper mHelper = new();
    public SoundSource? mAtomSource;
    public GMTBoxResponseData mGachaResult = new();
    public bool mIsMulti;
    /// <summary>
    /// Entry k belongs to card k of mFigures. OpenEmblems and EmblemOf look emblems up by card
    /// index, so they must be added in card order with the head first.
    /// </summary>
    public List<SceneObject> mEmblems = [];
    public SceneObject? mWeaponCenterEmblem;
    public List<GMFigureData> mFigures = [];
    public SceneObject? mCenterVehicle;
    /// <summary>
    /// SetupActorUnits fills both stacks and ActorUnitsLoop empties them. The front one holds at
    /// most card 0; the behind one gives the last card first, so eleven units appear as cards 10, 9
    /// and so on down to 1.
    /// </summary>
    public Stack<GmGachaActor> mStackFrontActors = new();
    public Stack<GmGachaActor> mStackBehindActors = new();
    public GachaType mGachaType = GachaType.Chara;
    public Dictionary<GachaShowEventKey, GachaShowEvent> mEvents = [];
    public CurrentKey mCurrent = new();

    // A copy of the template runs its own steps from the first one, with a helper of its own.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        mCurrent = new();
        mHelper = ((GmSceneGachaShow)original).mHelper.Fresh();
    }
    public EventTrigger.Entry? mSwipeEntry;
    public EventTrigger.Entry? mTapEntry;

    public SceneObject? _EmblemObject;
    public SceneObject? _EmblemOnTheMirror;
    public List<GmGachaLotus> _Lotusies = [];
    public List<GmGachaLotus> _LotusCometDusts = [];
    public SceneObject? _CloseUpTemple;
    public SceneObject? _CloseUpSky;
    public SceneObject? _FarBgSky;
    public SceneObject? _FarBgCloud;
    public SceneObject? _TempleObject;
    public List<SceneObject> _TempleBacks = [];
    public SceneObject? _WeaponMoonFlash;
    public SceneObject? _WeaponMirrorEffectOut;
    public SceneObject? _SplashStones;
    public SceneObject? _SwipeStoneEffect;
    public SceneObject? _SwipeArrow;
    public SceneObject? _ThrowSpeedLine;
    public SceneObject? _WeaponRarityMirror;
    /// <summary>
    /// Card k stands at place k, so a list shorter than the draw leaves the later cards without an
    /// emblem or an actor.
    /// </summary>
    public List<Transform> _11Positions = [];
    public SceneObject? _GachaUnitPrefab;
    public SceneObject? _CharaSpawnPosition;
    public List<Transform> _11StonesPositions = [];
    public List<Transform> _11WeaponsShowPositions = [];
    public float _CenterActorScaleFactor = 1f;
    public float _CenterActorScaleFactorMulti = 1f;
    public float _BehindActorScaleFactor = 1f;
    public List<SceneObject> _RarityChangeFlashes = [];
    public List<SceneObject> _BaseWeaponModels = [];
    public List<AnimatorController> _GachaUnitAnimaters = [];
    public List<GmGachaStoneGlow> _GachaStoneGlows = [];
    public Camera? _CharaMainCamera;
    public Animator? _CharaCameraAnimator;
    public Transform? _CharaCameraPerse;
    public Transform? _CharaMainCameraGoal;
    public Camera? _WeaponCamera;
    public Animator? _WeaponCameraAnimator;
    public Transform? _WeaponCameraPerse;
    public Animator? _MoonAnimator;
    public Animator? _LotusAnimator;
    public Animator? _LotusMultiAnimator;
    public Animator? _StoneAnimator;
    public SceneObject? _GachaGirl;
    public SceneObject? _StoneNode;
    public SceneObject? _MagicCircle;
    public Animator? _GirlBoneAnimator;
    public Animator? _GirlIkAnimator;
    public GmWhiteOutCanvas? _WhiteOutCanvas;
    public EventTrigger? _EventTrigger;

    /// <summary>The random integer below the bound (tests seed it).</summary>
    public static Func<int, int> RandomBelow { get; set; } = Random.Shared.Next;

    public GachaShowEventKey State => mCurrent.mKey;

    /// <summary>
    /// True from Start until a swipe is accepted, when SwipeScreen takes the entry out again; false
    /// throughout when the scene has no event trigger.
    /// </summary>
    public bool IsSwipeRegistered => mSwipeEntry != null && _EventTrigger != null && _EventTrigger.Triggers.Contains(mSwipeEntry);

    public static GmSceneGachaShow? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneGachaShow>();

    public Camera? charaMainCamera => _CharaMainCamera;

    public override void OnCreate()
    {
        base.OnCreate();
        ReadData();
        _WhiteOutCanvas?.Object.SetActive(true);
        // All four keys must be filled in before the first frame or skip: Update, IsEnableTap and
        // ChangeEventKey index the dictionary directly, and a missing key would throw.
        mEvents[GachaShowEventKey.Opening] = new() { init = InitOpening, loop = LoopOpening };
        mEvents[GachaShowEventKey.Upstream] = new() { init = InitUpstream, loop = LoopUpstream };
        mEvents[GachaShowEventKey.SkyHigh] = new() { init = InitSkyHigh, loop = LoopSkyHigh };
        mEvents[GachaShowEventKey.Finish] = new() { init = InitFinish, loop = LoopFinish };
        VMSoundController.addSheets(GmGachaHelper.SheetName, false);
    }

    /// <summary>The cards of the stored draw as unit or weapon records, the rarest first and the rest shuffled.</summary>
    public void ReadData()
    {
        mGachaResult = GMGachaManager.Instance.GetResponseData() ?? new GMTBoxResponseData();
        mFigures = [];
        var cards = mGachaResult.GetCardDataList();
        foreach (var card in cards)
        {
            if (card.IsCharaCard())
            {
                mFigures.Add(new GMUnitData(card._master_id));
                Log.Info("chara card is " + card._master_id);
            }
            else
            {
                mFigures.Add(new GMWeaponData(card._master_id));
                Log.Info("weapon card is " + card._master_id);
            }
        }

        // A draw the show cannot stage (no card, more cards than places, units and weapons mixed) is
        // logged; the show then plays what it can and the reveal lists every card.
        if (cards.Count == 0 || cards.Count > Places || cards.Select(c => c.IsCharaCard()).Distinct().Count() > 1)
        {
            Log.Warning("gacha show: a draw of " + cards.Count + " cards the show cannot stage as one kind of at most " + Places);
        }

        // The cut comes before the sort, so it keeps the first eleven cards in draw order whatever
        // the rarity of the later ones: a draw of 13 loses its last two.
        if (mFigures.Count > Places)
        {
            mFigures.RemoveRange(Places, mFigures.Count - Places);
        }

        // With no card the type keeps the value it had, Chara by default. In a mixed draw the
        // first card as received, not the rarest, decides which show is played.
        if (cards.Count > 0)
        {
            mGachaType = cards[0].IsCharaCard() ? GachaType.Chara : GachaType.Weapon;
        }

        mIsMulti = cards.Count > 1;
        // The sort puts the rarest card at index 0, the head's place, and the shuffle leaves it
        // there. Rarities 3, 5, 4 give 5 first, then 4 and 3 in either order.
        mFigures = [.. mFigures.OrderByDescending(f => (int)f.rarity)];
        if (mFigures.Count >= 2)
        {
            var rest = mFigures.Skip(1).ToList().Shuffle();
            mFigures = [mFigures[0], .. rest];
        }
    }

    /// <summary>
    /// Strictly above RARE, so a card of exactly that rarity counts as plain. A null figure is not
    /// rare.
    /// </summary>
    public static bool IsRare(GMFigureData figure) => figure != null && figure.rarity > GmRarity.RARE;

    public override void Start()
    {
        initialize(0);
        GMSceneManager.Instance.VisibleLoadingWaitCanvas(false);

        // A skip pressed before the show's first frame stands: the show does not open over it.
        if (mCurrent.mKey != GachaShowEventKey.Finish)
        {
            // A new scene already stands at Opening, so ChangeEventKey sees no change and returns
            // without running init. The direct init call after it is what starts the opening's
            // timers.
            ChangeEventKey(GachaShowEventKey.Opening);
            mEvents[mCurrent.mKey].init();
        }

        mAtomSource ??= GetComponent<SoundSource>();
        var chara = mGachaType == GachaType.Chara;
        _CharaCameraAnimator?.Object.SetActive(chara);
        _WeaponCameraAnimator?.Object.SetActive(!chara);
        _GachaGirl?.SetActive(chara);
        _MagicCircle?.SetActive(!chara);
        _StoneNode?.SetActive(false);
        _SwipeArrow?.SetActive(false);
        MakeEmblems();
        _LotusAnimator?.Object.SetActive(false);
        _LotusMultiAnimator?.Object.SetActive(false);
        foreach (var dust in _LotusCometDusts)
        {
            dust.Object.SetActive(false);
        }

        if (chara)
        {
            (mIsMulti ? _LotusMultiAnimator : _LotusAnimator)?.Object.SetActive(true);
        }
        else
        {
            if (!mIsMulti)
            {
                // A single weapon uses stone 0 alone, so the rest are hidden here; stone 0 goes
                // later, in SwitchNightySky.
                for (var i = 1; i < _11StonesPositions.Count; i++)
                {
                    _11StonesPositions[i].Object.SetActive(false);
                }
            }

            _StoneAnimator?.Object.SetActive(true);
        }

        if (_EventTrigger != null)
        {
            // The entry is kept in a field because SwipeScreen must hand the same object to
            // Remove. It can be registered this early since SwipeScreen refuses clicks until the
            // camera rig has called CanSwipe.
            mSwipeEntry = new EventTrigger.Entry(EventTriggerType.PointerClick);
            mSwipeEntry.Callback.AddListener(_ => SwipeScreen());
            _EventTrigger.Add(mSwipeEntry);
        }

        foreach (var model in _BaseWeaponModels.Where(m => m != null))
        {
            model.SetActive(false);
        }

        mHelper.GachaUnitAnimaters = _GachaUnitAnimaters;
        _WhiteOutCanvas?.DoWhiteOut();
        mHelper.PlayBgmOpening();
    }

    public override void Update()
    {
        mEvents[mCurrent.mKey].loop();
        UpdateTouch();
    }

    /// <summary>The current state's no-touch time runs down with the frame and stops at 0.</summary>
    private void UpdateTouch()
    {
        var current = mEvents[mCurrent.mKey];
        current.durationNoTouch = Math.Max(current.durationNoTouch - Engine.Loop.Time.DeltaTime, 0f);
    }

    /// <summary>
    /// Moves to a state and runs its init at once. Asking for the current state does nothing, so a
    /// tap, a skip and the end of a routine may all ask for Finish while its init runs once. The
    /// order of states is not checked here: SwipeScreen, TapScreen and ArriveInSky test the current
    /// key themselves.
    /// </summary>
    public void ChangeEventKey(GachaShowEventKey key)
    {
        if (key == mCurrent.mKey)
        {
            return;
        }

        // The key is set before init runs, so code called from init already sees the new state.
        mCurrent.mKey = key;
        mEvents[key].init();
    }

    /// <summary>
    /// The swipe arrow comes up after 2 s for units and 3 s for weapons. These timers only show it;
    /// whether a swipe counts depends on canSwipe.
    /// </summary>
    private void InitOpening()
    {
        if (mGachaType == GachaType.Chara)
        {
            StartRoutine(DelayAction(0.5f, mHelper.PlaySE_NaviAppear));
            StartRoutine(DelayAction(2f, () => _SwipeArrow?.SetActive(true)));
        }
        else
        {
            StartRoutine(DelayAction(3f, () => _SwipeArrow?.SetActive(true)));
        }
    }

    private void LoopOpening() => LoopCamera();

    private void LoopUpstream() => LoopCamera();

    private void LoopSkyHigh()
    {
    }

    /// <summary>A finish asked for while the show still loads in (no scene change may start yet) leaves as soon as one may.</summary>
    private void LoopFinish() => LeaveToReveal();

    /// <summary>The show camera's field of view follows the turn of its rig.</summary>
    private void LoopCamera()
    {
        var (camera, perse) = mGachaType == GachaType.Chara ? (_CharaMainCamera, _CharaCameraPerse) : (_WeaponCamera, _WeaponCameraPerse);
        if (camera == null || perse == null)
        {
            return;
        }

        // The angle is wrapped into 0 to 360 first, because the formula counts from 270 and a
        // negative angle would land far off. For example -30 becomes 330, which leaves 60; on a
        // screen 1000 wide and 1500 high, 60 times 1.5 gives a field of view of 90.
        var e = MathX.ToEuler(perse.Rotation).X;
        e = ((e % 360f) + 360f) % 360f;
        // A width of 0 would make the ratio infinite or not a number; the field of view then keeps
        // its last value.
        if (Engine.Screen.Width > 0)
        {
            camera.FieldOfView = (e - 270f) * ((float)Engine.Screen.Height / Engine.Screen.Width);
        }
    }

    private void InitUpstream()
    {
        if (mGachaType == GachaType.Weapon)
        {
            if (mIsMulti)
            {
                mHelper.PlaySE_FireMultiWeapon(mAtomSource);
            }
            else
            {
                mHelper.PlaySE_FireOne(mAtomSource);
            }
        }
        else
        {
            if (mIsMulti)
            {
                mHelper.PlaySE_FireMultiChara(mAtomSource);
            }
            else
            {
                mHelper.PlaySE_FireOne(mAtomSource);
            }

            mHelper.PlaySE_NaviUpStream();
            _ThrowSpeedLine?.SetActive(true);
        }

        // Taps are refused for the first second after the swipe. This also keeps the swipe's own
        // click from ending the show, should it reach the tap entry added in the same call.
        mEvents[GachaShowEventKey.Upstream].durationNoTouch = 1f;
    }

    /// <summary>
    /// Starts the last part, which ends by itself: ActorUnitsLoop asks for Finish when its rush is
    /// over, and the weapon show does so after 0.8 s. SetupActorUnits must come before the loop,
    /// which would otherwise find both stacks empty.
    /// </summary>
    private void InitSkyHigh()
    {
        mEvents[GachaShowEventKey.SkyHigh].durationNoTouch = 0.1f;
        if (mGachaType == GachaType.Chara)
        {
            SetupActorUnits();
            StartRoutine(ActorUnitsLoop());
        }
        else
        {
            DoWhiteOut();
            StartRoutine(DelayAction(0.8f, () => ChangeEventKey(GachaShowEventKey.Finish)));
        }
    }

    private void InitFinish() => LeaveToReveal();

    /// <summary>The change to the reveal has started (it is asked for once).</summary>
    private bool mLeft;

    /// <summary>
    /// Finish's init tries this once and its loop tries again each frame, so a refusal by
    /// canTransitionScene costs only a wait. After the first success mLeft turns the remaining
    /// frames away; without it each of them could clear the stack and ask for the change again.
    /// </summary>
    private void LeaveToReveal()
    {
        var scenes = GMSceneManager.Instance;
        if (mLeft || !scenes.canTransitionScene)
        {
            return;
        }

        mLeft = true;
        scenes.ClearStack();
        scenes.ChangeScene(GMSceneID.gm_scene_treasure_effect);
    }

    /// <summary>
    /// Nothing in this class sets the flag back. Once the swipe is done, it is the state check in
    /// SwipeScreen that refuses another.
    /// </summary>
    public void CanSwipe() => mHelper.canSwipe = true;

    public void SwipeScreen()
    {
        if (!mHelper.canSwipe || mCurrent.mKey != GachaShowEventKey.Opening)
        {
            return;
        }

        // The state moves first, so a further click finds a key other than Opening and returns
        // before any trigger is set twice.
        ChangeEventKey(GachaShowEventKey.Upstream);
        if (mGachaType == GachaType.Weapon)
        {
            _WeaponCameraAnimator?.SetTrigger("Swipe");
            StartRoutine(DelayAction(0.03f, () =>
            {
                _SwipeStoneEffect?.SetActive(true);
                _StoneAnimator?.SetTrigger("Rising");
            }));
        }
        else
        {
            StartRoutine(DelayAction(0.01f, () => _CharaCameraAnimator?.SetTrigger("Swipe")));
            _GirlIkAnimator?.SetTrigger("Rising");
            _GirlBoneAnimator?.SetTrigger("Rising");
            (mIsMulti ? _LotusMultiAnimator : _LotusAnimator)?.SetTrigger("Rising");
            foreach (var lotus in _Lotusies)
            {
                lotus.GoMove();
            }

            foreach (var dust in _LotusCometDusts)
            {
                dust.Object.SetActive(true);
                dust.GoMove();
            }

            if (_MoonAnimator != null)
            {
                _MoonAnimator.Enabled = true;
            }
        }

        if (_EventTrigger != null && mSwipeEntry != null)
        {
            // From here on a click means a tap, so the swipe's entry is swapped for one that calls
            // TapScreen.
            _EventTrigger.Remove(mSwipeEntry);
            mTapEntry = new EventTrigger.Entry(EventTriggerType.PointerClick);
            mTapEntry.Callback.AddListener(_ => TapScreen());
            _EventTrigger.Add(mTapEntry);
        }
    }

    /// <summary>
    /// Looks at the current state alone: even when Upstream's second has run out, entering SkyHigh
    /// refuses taps for another 0.1 s.
    /// </summary>
    public bool IsEnableTap() => mEvents[mCurrent.mKey].durationNoTouch <= 0f;

    /// <summary>
    /// Opening has to be ruled out by its key, as its init sets no no-touch time and IsEnableTap
    /// alone would let the tap through.
    /// </summary>
    public void TapScreen()
    {
        if (IsEnableTap() && mCurrent.mKey != GachaShowEventKey.Opening)
        {
            ChangeEventKey(GachaShowEventKey.Finish);
        }
    }

    /// <summary>
    /// Passes over the no-touch time and the state checks, so it works from Opening and, once
    /// OnCreate has filled mEvents, even before Start.
    /// </summary>
    public void Skip() => ChangeEventKey(GachaShowEventKey.Finish);

    /// <summary>
    /// Counts only during Upstream: a camera event that comes after a tap or skip must not pull the
    /// show back from Finish.
    /// </summary>
    public void ArriveInSky()
    {
        if (mCurrent.mKey == GachaShowEventKey.Upstream)
        {
            ChangeEventKey(GachaShowEventKey.SkyHigh);
        }
    }

    /// <summary>
    /// Makes one hidden emblem per card, in card order, as far as the places reach; OpenEmblems
    /// shows them later. A weapon show puts card 0 at the mirror and not at a listed place, which
    /// is why its loop starts at 1. Without an emblem object the list stays empty and EmblemOf
    /// answers null.
    /// </summary>
    private void MakeEmblems()
    {
        if (_EmblemObject == null)
        {
            return;
        }

        if (mGachaType == GachaType.Chara)
        {
            for (var k = 0; k < mFigures.Count && k < _11Positions.Count; k++)
            {
                MakeEmblem(k, _11Positions[k]);
            }

            return;
        }

        // A missing mirror counts as the origin. The centre emblem takes the mirror's height, sits
        // 0.1 further along z, and has a fixed scale where MakeEmblem would use the scale factors.
        var mirror = _EmblemOnTheMirror?.Transform.Position ?? Vector3.Zero;
        var center = SceneObject.Instantiate(_EmblemObject);
        center.Transform.Position = new Vector3(0, mirror.Y, mirror.Z + 0.1f);
        center.Transform.LocalScale = Vector3.One * (mIsMulti ? 0.38f : 0.48f);
        if (center.GetComponent<GmGachaEmblem>() is { } head)
        {
            head.IsHead = true;
        }

        mEmblems.Add(center);
        mWeaponCenterEmblem = center;
        center.SetActive(false);
        for (var k = 1; k < mFigures.Count && k < _11WeaponsShowPositions.Count; k++)
        {
            MakeEmblem(k, _11WeaponsShowPositions[k]);
        }
    }

    private void MakeEmblem(int k, Transform place)
    {
        var made = SceneObject.Instantiate(_EmblemObject!);
        made.Transform.Position = place.Position + new Vector3(0, 0, 2f);
        // Card 0 gets the centre factor for a multi or single draw, the others the behind factor.
        // It multiplies the place's own scale: 0.5 with a factor of 1.2 gives 0.6.
        var factor = k > 0 ? _BehindActorScaleFactor : mIsMulti ? _CenterActorScaleFactorMulti : _CenterActorScaleFactor;
        made.Transform.LocalScale = place.LocalScale * factor;
        if (made.GetComponent<GmGachaEmblem>() is { } emblem)
        {
            emblem.IsHead = k == 0;
        }

        made.SetActive(false);
        mEmblems.Add(made);
    }

    /// <summary>Card k's emblem opens rare or plain; only the head's stages.</summary>
    public void OpenEmblems()
    {
        for (var k = 0; k < mEmblems.Count; k++)
        {
            var emblem = mEmblems[k];
            emblem.SetActive(true);
            var figure = k < mFigures.Count ? mFigures[k] : null;
            var rare = figure != null && IsRare(figure);
            // A single rare card now and then opens as plain: the random number is 0 once in 110
            // for ULTRA_RARE and once in 100 for other rare cards, and only a 0 turns rare off. A
            // multi draw skips this roll.
            if (rare && !mIsMulti)
            {
                rare = RandomBelow(figure!.rarity == GmRarity.ULTRA_RARE ? 110 : 100) != 0;
            }

            if (emblem.GetComponent<GmGachaEmblem>() is { } marks)
            {
                (marks.IsRare, marks.Staging) = (rare, k == 0);
            }

            if (emblem.GetComponent<Animator>() is { } animator)
            {
                animator.SetBool("IsRare", rare);
                animator.SetBool("Staging", k == 0);
            }
        }

        _EmblemObject?.SetActive(false);
        if (mGachaType == GachaType.Weapon)
        {
            mHelper.PlaySE_StoneFlash(mAtomSource, mIsMulti);
        }
        else
        {
            mHelper.PlaySE_MoonFlash(mAtomSource, mIsMulti);
        }
    }

    private bool AnyRare => mFigures.Any(IsRare);

    public void ArriveMagicStartPosition() => _StoneNode?.SetActive(true);

    /// <summary>
    /// The close-up temple is on while TempleFade still fades _TempleObject; the close-up sky, the
    /// moon flash and the centre emblem wait until that fade has ended.
    /// </summary>
    public void SwitchBackGround()
    {
        foreach (var back in _TempleBacks)
        {
            back.SetActive(false);
        }

        _StoneNode?.SetActive(false);
        _CloseUpTemple?.SetActive(true);
        StartRoutine(TempleFade());
    }

    private IEnumerator TempleFade()
    {
        var renderer = _TempleObject?.GetComponentInChildren<Renderer>();
        var t = 0f;
        while (t < 1f)
        {
            t = Math.Min(1f, t + Engine.Loop.Time.DeltaTime);
            // This comes down to (1 - t) squared, so the fade is fast at first and slow at the
            // end: alpha 1 at t = 0, 0.25 at 0.5 and 0 at 1. With no renderer the loop still takes
            // its second, which keeps the timing of what follows.
            var value = 1f - (1f - ((1f - t) * (1f - t)));
            if (renderer != null)
            {
                renderer.Color = renderer.Color.WithAlpha(value);
            }

            yield return null;
        }

        _FarBgSky?.SetActive(false);
        _FarBgCloud?.SetActive(false);
        _CloseUpSky?.SetActive(true);
        mWeaponCenterEmblem?.SetActive(true);
        _WeaponMoonFlash?.SetActive(true);
        // Card 0 is the rarest, so any rare card means the head is rare too. Staging stays off
        // here; OpenEmblems is what turns it on for the head.
        if (AnyRare && mWeaponCenterEmblem?.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("IsRare", true);
            animator.SetBool("Staging", false);
        }
    }

    /// <summary>
    /// The sound plays for either kind of draw. A single draw then has its glows hidden, while a
    /// multi draw tells glow i, 0.3 s later, whether card i is rare; glows beyond the number of
    /// cards are left as they are.
    /// </summary>
    public void StartStoneEachGlowEffect()
    {
        mHelper.PlaySE_StoneSet(mAtomSource);
        if (!mIsMulti)
        {
            foreach (var glow in _GachaStoneGlows)
            {
                glow.Object.SetActive(false);
            }

            return;
        }

        StartRoutine(DelayAction(0.3f, () =>
        {
            for (var i = 0; i < _GachaStoneGlows.Count && i < mFigures.Count; i++)
            {
                _GachaStoneGlows[i].ChangeRare(IsRare(mFigures[i]));
            }
        }));
    }

    /// <summary>
    /// The rarity mirror appears only for a draw with a rare card; BeforeSwitchNightySky switches
    /// it off whether or not it was shown.
    /// </summary>
    public void StartBackGroundEffect()
    {
        if (AnyRare)
        {
            _WeaponRarityMirror?.SetActive(true);
        }
    }

    public void BeforeSwitchNightySky()
    {
        mHelper.PlaySE_StoneFlash(mAtomSource);
        _WeaponMirrorEffectOut?.SetActive(true);
        _WeaponRarityMirror?.SetActive(false);
    }

    public void SwitchNightySky()
    {
        if (_11StonesPositions.Count > 0)
        {
            _11StonesPositions[0].Object.SetActive(false);
        }

        OpenEmblems();
    }

    public void SplashStone() => _SplashStones?.SetActive(true);

    /// <summary>
    /// Only the head's growth makes the sound, so a draw of eleven plays it once and not eleven
    /// times. A null emblem fails the pattern and is ignored.
    /// </summary>
    public void GrowEmblem(GmGachaEmblem emblem)
    {
        if (emblem is { IsHead: true })
        {
            mHelper.PlaySE_AppearEmblem(mAtomSource, mIsMulti);
        }
    }

    /// <summary>
    /// Rarity r uses entry r - 1, so rarity 3 needs three flashes in the list; with two, index 2 is
    /// out of range and the answer is null, as it is for rarities outside 1 to 3. The copy is not
    /// kept here, so the caller has to look after it.
    /// </summary>
    public SceneObject? CreateFlash(int rarity) =>
        rarity is >= 1 and <= 3 && rarity - 1 < _RarityChangeFlashes.Count ? SceneObject.Instantiate(_RarityChangeFlashes[rarity - 1]) : null;

    public void ChangeRarityActor(GmGachaUnit unit)
    {
        if (unit is { IsHead: true })
        {
            mHelper.PlaySE_DashNinjaLast(mAtomSource, mIsMulti);
        }
    }

    public static void UpdateFadeUnit(GmGachaActor actor) => actor?.UpdateFade();

    /// <summary>
    /// The names run opposite ways: the show's white-out is the canvas's DoWhiteIn, while the
    /// canvas's own DoWhiteOut is what Start calls as the show opens.
    /// </summary>
    public void DoWhiteOut() => _WhiteOutCanvas?.DoWhiteIn();

    /// <summary>The actors of the unit show: the head on its vehicle, the others behind, hidden.</summary>
    public void SetupActorUnits()
    {
        for (var k = 0; k < mFigures.Count && k < _11Positions.Count; k++)
        {
            // A weapon in a mixed draw gets no actor, but k still counts it, so each actor's index
            // keeps pointing at its own emblem. If card 0 is a weapon there is no head and no
            // vehicle; the front loop finds its stack empty and MoveVehicle ends at once.
            if (mFigures[k] is not GMUnitData unit)
            {
                continue;
            }

            var place = _11Positions[k];
            // Entry 0 is the unit's model and must exist; entry 1 is its weapon and may be null,
            // hence the null check when its animator is fetched.
            var models = mHelper.CreateUnitModel(_GachaUnitPrefab, unit, true);
            var model = models[0]!;
            model.SetActive(true);
            var weapon = models[1];
            var actor = new GmGachaActor { index = k, master_id = unit.master_id, unitModel = model, weaponModel = weapon };
            if (k == 0)
            {
                var vehicle = _CharaSpawnPosition != null ? SceneObject.Instantiate(_CharaSpawnPosition) : new SceneObject("Vehicle");
                vehicle.Name = "Spawn_" + (k + 1);
                vehicle.Transform.Position = place.Position;
                // The head's model stays active itself; it is the vehicle around it that is off
                // until ActorUnitsLoop switches actor.spawn on. The others have no vehicle, so
                // there the model is switched off.
                vehicle.SetActive(false);
                var pivot = new SceneObject("Pivot", vehicle.Transform);
                model.Transform.SetParent(pivot.Transform, false);
                model.Transform.LocalPosition = Vector3.Zero;
                if (model.GetComponent<GmGachaUnit>() is { } head)
                {
                    head.IsHead = true;
                }

                actor.spawn = vehicle;
                actor.pivot = pivot;
                mCenterVehicle = vehicle;
                mStackFrontActors.Push(actor);
            }
            else
            {
                var pivot = new SceneObject("Pivot");
                pivot.Transform.Position = place.Position;
                model.Transform.SetParent(pivot.Transform, false);
                model.Transform.LocalPosition = Vector3.Zero;
                model.Transform.LocalScale = place.LocalScale;
                model.SetActive(false);
                actor.pivot = pivot;
                actor.camera = _CharaMainCamera;
                mStackBehindActors.Push(actor);
            }

            actor.unitAnimator = model.GetComponent<Animator>();
            actor.weaponAnimator = weapon?.GetComponent<Animator>();
            Log.Info("Create Unit:" + (k + 1) + " " + unit.master_id + " " + unit.rarity);
        }
    }

    /// <summary>Times of the rush, noted for the tests: each behind appearance, the rush step, the waits.</summary>
    public const float BehindStep = 0.24f;

    public const float RushStep = 0.09f;

    /// <summary>
    /// Plays the unit show through to Finish. With eleven units the waits add up to about 6.9 s:
    /// 2.4 for ten behind, 0.3 for the head, 0.2, then 0.9 of rush, 0.4 and a closing 2.7. A single
    /// unit takes about 4 s (0.3, 1 and 2.7). Changing one wait moves every later sound and step.
    /// </summary>
    public IEnumerator ActorUnitsLoop()
    {
        var appeared = new List<GmGachaActor>();
        while (mStackBehindActors.Count > 0)
        {
            var actor = mStackBehindActors.Pop();
            appeared.Add(actor);
            EmblemOf(actor)?.SetTrigger("Flash");
            actor.SetActive(true);
            actor.PlayBehindAppear();
            mHelper.PlaySE_FlashEmblem(mAtomSource, mIsMulti);
            Log.Info("Spawn " + actor.master_id);
            yield return new WaitSeconds(BehindStep);
        }

        // The shuffle parts the order of the rush from the order of appearance, which ran from the
        // last card down.
        var queue = new Queue<GmGachaActor>(appeared.Shuffle());
        var frontRarity = 0f;
        while (mStackFrontActors.Count > 0)
        {
            var actor = mStackFrontActors.Pop();
            EmblemOf(actor)?.SetTrigger("Change");
            yield return new WaitSeconds(0.2f);
            EmblemOf(actor)?.SetTrigger("Flash");
            yield return new WaitSeconds(0.1f);
            actor.spawn?.SetActive(true);
            actor.SetActive(true);
            actor.PlayCenterGo(mIsMulti);
            mHelper.PlaySE_FlashEmblemLast(mAtomSource);
            yield return null;
            frontRarity = actor.rarity;
        }

        mHelper.StopBGM();
        if (mIsMulti)
        {
            yield return new WaitSeconds(0.2f);
        }

        while (queue.Count > 0)
        {
            var actor = queue.Dequeue();
            StartRoutine(actor.TweenPivot(1f));
            actor.unitAnimator?.SetTrigger("Rush");
            // The count is taken after the dequeue: ten actors leave 9 down to 0, so the dash
            // sounds at 9, 6, 3 and 0, four times in all. The last actor leaves 0 and is thus
            // heard in a draw of any size.
            if (queue.Count % 3 == 0)
            {
                mHelper.PlaySE_DashNinjaMulti(mAtomSource);
            }

            yield return new WaitSeconds(RushStep);
        }

        // With no head staged frontRarity is still 0, which selects the normal sound.
        if (frontRarity <= 3)
        {
            mHelper.PlaySE_MagicCircleNormal();
        }
        else
        {
            mHelper.PlaySE_MagicCircleRare();
        }

        yield return new WaitSeconds(mIsMulti ? 0.4f : 1f);
        // MoveVehicle runs beside this routine and takes about a second, as long as the wait after
        // it, so the weapon swing sounds as the vehicle arrives.
        StartRoutine(MoveVehicle());
        yield return new WaitSeconds(1f);
        mHelper.PlaySE_VelmoraSwingWeapon(mAtomSource);
        yield return new WaitSeconds(0.8f);
        DoWhiteOut();
        yield return new WaitSeconds(0.9f);
        ChangeEventKey(GachaShowEventKey.Finish);
    }

    /// <summary>
    /// Null when the card has no emblem or the emblem no Animator; the callers then skip the
    /// trigger and the timing goes on unchanged.
    /// </summary>
    private Animator? EmblemOf(GmGachaActor actor) => actor.index < mEmblems.Count ? mEmblems[actor.index].GetComponent<Animator>() : null;

    private IEnumerator MoveVehicle()
    {
        if (mCenterVehicle == null)
        {
            yield break;
        }

        var goal = (_CharaMainCameraGoal?.Position ?? Vector3.Zero) + new Vector3(0, 0, -20f);
        var t = 0f;
        while (t < 1f)
        {
            t = Math.Min(1f, t + Engine.Loop.Time.DeltaTime);
            // Each frame covers the share t of the distance still left, not of the whole way. With
            // frames of 0.1 s the first step covers 10 percent, the second 20 percent of the
            // remaining 90, 28 in all; the last step has t = 1 and lands exactly on the goal.
            mCenterVehicle.Transform.Position = Vector3.Lerp(mCenterVehicle.Transform.Position, goal, t);
            yield return null;
        }
    }
}

/// <summary>The unit show camera rig's events, passed to the show.</summary>
public class GmCharaCameraController : Component
{
    /// <summary>
    /// Without a show set here, each event of the rig is dropped by the null check.
    /// </summary>
    public GmSceneGachaShow? _GachaScript;

    public void CanSwipe() => _GachaScript?.CanSwipe();

    public void FinishedCamera() => _GachaScript?.ArriveInSky();

    public void OpenEmblems() => _GachaScript?.OpenEmblems();
}

/// <summary>The weapon show camera rig's events, passed to the show.</summary>
public class GmWeaponCameraController : Component
{
    public GmSceneGachaShow? _GachaScript;

    public void CanSwipe() => _GachaScript?.CanSwipe();

    public void ArriveMagicStartPosition() => _GachaScript?.ArriveMagicStartPosition();

    /// <summary>
    /// One camera event drives two steps of the show: the change of background with its one-second
    /// fade, and the stones' glow, whose own delay runs inside that fade.
    /// </summary>
    public void SwitchBackGround()
    {
        _GachaScript?.SwitchBackGround();
        _GachaScript?.StartStoneEachGlowEffect();
    }

    public void StartBackGroundEffect() => _GachaScript?.StartBackGroundEffect();

    public void BeforeSwitchNightySky() => _GachaScript?.BeforeSwitchNightySky();

    /// <summary>
    /// ArriveInSky goes first and, during Upstream, starts the white-out and the 0.8 s countdown to
    /// Finish, so the emblems open while that time runs. After a tap or skip the first call does
    /// nothing, but the emblems still open.
    /// </summary>
    public void SwitchNightySky()
    {
        _GachaScript?.ArriveInSky();
        _GachaScript?.SwitchNightySky();
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
