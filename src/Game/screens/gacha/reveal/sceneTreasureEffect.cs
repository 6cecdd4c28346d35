/*
 * Plays back the cards of the last gacha draw one at a time, then opens the result window with its
 * one-more and back buttons. OnCreate sorts the cards into a unit queue and a weapon queue, and
 * records their order as a queue of event keys. Each frame Update steps the current event: Check
 * takes the next key, a reveal event shows cards and waits for its script's isFinish, then control
 * returns to Check until the keys run out and End shows the result. Taps, the reveal scripts and
 * the network reply steer this through public methods and shared flags. A small component fades
 * the white flash.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on the scene

/// <summary>One reveal event: its init, a loop that ends it by returning true, and its finish, run every frame while current.</summary>
public sealed class TreasureEffectEvent
{
    public enum State
    {
        Init = 0,
        Loop = 1,
        Finish = 2,
    }

    public State mState = State.Init;
    public Action init = () => { };
    public Func<bool> loop = () => true;
    public Action finish = () => { };

    public void ResetState() => mState = State.Init;

    /// <summary>
    /// Advances at most one state per call, so an event whose delegates are all defaults still
    /// takes three frames: init, a loop that returns true at once, then finish.
    /// </summary>
    public void Update()
    {
        switch (mState)
        {
            case State.Init:
                init();
                // Set after init returns, so a ResetState made inside init on this same event
                // would be overwritten here.
                mState = State.Loop;
                break;
            case State.Loop:
                if (loop())
                {
                    mState = State.Finish;
                }

                break;
            // The state stays at Finish, so finish runs again each frame until ChangeKey moves the
            // scene to another event. Nothing is written after finish, which lets it reset states
            // itself.
            default:
                finish();
                break;
        }
    }
}

/// <summary>
/// The reveal "gm_scene_treasure_effect": each card of the last draw shown one by one (units by the
/// unit reveal, weapons by the weapon reveal), a tap skipping cards that are not new, then the result
/// window over a capture of the last frame, with a one-more draw of the same gacha and the way back.
/// </summary>
[TemplateComponent]
public class sceneTreasureEffect : VMScene
{
    public const string ObjectName = "sceneTreasureEffect";
    public const string SceneTag = "TREASURE_EFFECT";

    /// <summary>
    /// Rodizura plays weapon cards and Velmora plays unit cards. Check chooses what comes next, and
    /// End opens the result.
    /// </summary>
    public enum EventKey
    {
        Rodizura = 0,
        Velmora = 1,
        Check = 2,
        End = 3,
    }

    public SceneObject? _GachaStage;
    public List<SceneObject> _HiddenObject = [];
    public TreasureEffectVelmora? _velmora_effect_script;
    public TreasureEffectRodizura? _rodizura_effect_script;
    public SceneObject? _HitGroundEffect;
    public List<SceneObject> _MagicCircles = [];
    public Text? _GachaCostText;
    public GmItemIcon? _GachaTypeImage;
    public DetailAuraNode? _DetailAuraNode;
    public SceneObject? _WhiteFlash;
    public SceneObject? _NewObject;
    public SceneObject? _NewObjectFix;
    public List<SceneObject> _ScreenObjects = [];
    public SceneObject? _ResultWindowRoot;
    public TresureEffectDetail? _DetailInfoWeapon;
    public SceneObject? _OneMoreButton;

    /// <summary>The result's back button: beside the one-more button, alone in their middle when that is off.</summary>
    public SceneObject? _BackButton;
    public SceneObject? _ConfirmButton;
    public GmTreasureEffectCanvas? _FrontCanvas;
    public SceneObject? _TextAnimeCanvas;
    public EventTrigger? _EventTrigger;
    public GmShareWidget? _SNSWidget;
    public GmGachaConfirmDialog? mConfirmDialog;
    public GmGachaTicketConfirmDialog? mTicketConfirmDialog;
    public GmBaseWindowUI? mConfirmWindow;

    /// <summary>Where <see cref="mConfirmWindow"/> lists what the draw sent to the present box, one icon a grant.</summary>
    public SceneObject? _PresentRewardList;
    public bool mCanPushSocial;

    public GMTBoxResponseData _gacha_response_data = new();
    /// <summary>
    /// The two card queues hold cards by kind while mEventKeys keeps the mixed order. SetupDatas
    /// adds one key for each card, but one event may use up several skipped cards, so a later key
    /// can find its queue already empty.
    /// </summary>
    public Queue<GMTBoxResponseCardData> mUnitDatas = new();
    public Queue<GMTBoxResponseCardData> mWeaponDatas = new();
    public Queue<EventKey> mEventKeys = new();
    public Dictionary<EventKey, TreasureEffectEvent> mEvents = [];
    public EventKey mCurrentEventKey = EventKey.Check;
    public bool mIsCharaGacha = true;
    public bool mTouchedSkip;
    public SceneObject? mMagicCircle;
    public SceneObject? mStatusBar;
    public GmGachaResultWindow? mResultWindow;
    public GMNetwork? mNetwork;
    public GmGachaHelper mHelper = new();

    // A copy of the template plays with a helper of its own (the same music, none of the template's cues).
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        mHelper = ((sceneTreasureEffect)original).mHelper.Fresh();
    }
    private SoundSource? _source;

    /// <summary>The cards shown, in the order their show started (tests read it).</summary>
    public List<GMTBoxResponseCardData> Shown { get; } = [];

    public SceneObject? magicCircle => mMagicCircle;

    public static sceneTreasureEffect? Find() => SceneObject.FindWithTag(SceneTag)?.GetComponent<sceneTreasureEffect>();

    public override void OnCreate()
    {
        base.OnCreate();
        // Resolved before SetupDatas runs, because that method hands each card's icon to this
        // window. A window that was already assigned is kept.
        mResultWindow ??= GetComponent<GmGachaResultWindow>();
        mNetwork ??= GetComponent<GMNetwork>();
        if (mNetwork != null)
        {
            // OnDestroy removes this handler again. The two must stay paired, or the network
            // object would go on calling a destroyed scene.
            mNetwork.OnAPIFinish += CallbackAPI;
        }

        _ResultWindowRoot?.SetActive(false);
        SetupDatas();
        SetupEvents();
        GMSceneManager.Instance.StackPopScene(GMSceneID.gm_scene_gacha);
        mCurrentEventKey = EventKey.Check;
        VMSoundController.addSheets(GmGachaHelper.SheetName, false);
        foreach (var circle in _MagicCircles)
        {
            circle.SetActive(false);
        }

        foreach (var hidden in _HiddenObject)
        {
            hidden.SetActive(false);
        }

        _HitGroundEffect?.SetActive(false);
    }

    private void SetupDatas()
    {
        // With no response or no cards the queues stay empty, so the first Check finds no key and
        // goes straight to End and the result.
        _gacha_response_data = GMGachaManager.Instance.GetResponseData() ?? new GMTBoxResponseData();
        var n = _gacha_response_data.GetCardDataCount();
        if (n < 1)
        {
            return;
        }

        foreach (var card in _gacha_response_data.GetCardDataList())
        {
            // Icons are added for the whole draw up front, so cards that are later skipped still
            // appear in the result.
            mResultWindow?.AddCardIcon(card, n, _velmora_effect_script?.IsNewShow(card._master_id) ?? true);
            if (card._type == 1)
            {
                mUnitDatas.Enqueue(card);
                mEventKeys.Enqueue(EventKey.Velmora);
                // Overwritten for each card, so after the loop it holds the kind of the last card
                // in the list. SkipAll and the result sound read it.
                mIsCharaGacha = true;
            }
            else
            {
                mWeaponDatas.Enqueue(card);
                mEventKeys.Enqueue(EventKey.Rodizura);
                mIsCharaGacha = false;
            }
        }
    }

    private void SetupEvents()
    {
        // The delegates read the scripts and queues when they run, not when they are built here.
        // Every EventKey needs an entry, since Update and ChangeKey index the dictionary directly.
        mEvents[EventKey.Velmora] = new()
        {
            init = () =>
            {
                _velmora_effect_script?.Object.SetActive(true);
                // The condition does all the work: it takes cards until one is really shown. After
                // a tap, a queue of old, old, new drops the first two and starts the third within
                // this one init call.
                while (mUnitDatas.Count > 0 && ShowVelmora(mUnitDatas.Dequeue()))
                {
                }
            },
            loop = () => _velmora_effect_script?.isFinish ?? true,
            finish = () => FinishReveal(_velmora_effect_script),
        };
        mEvents[EventKey.Rodizura] = new()
        {
            init = () =>
            {
                _rodizura_effect_script?.Object.SetActive(true);
                _rodizura_effect_script?.StartAnimation();
                // Same draining as for units: skipped weapons are used up here in one frame, and
                // the first one shown stops the loop.
                while (mWeaponDatas.Count > 0 && ShowShinobuki(mWeaponDatas.Dequeue()))
                {
                }
            },
            loop = () => _rodizura_effect_script?.isFinish ?? true,
            finish = () => FinishReveal(_rodizura_effect_script),
        };
        // Runs between reveals. Its finish takes the next key in draw order, or picks End once
        // none are left.
        mEvents[EventKey.Check] = new()
        {
            finish = () => ChangeKey(mEventKeys.Count == 0 ? EventKey.End : mEventKeys.Dequeue()),
        };
        // The result is opened from init, which runs once. The default loop and finish then idle,
        // so the event can stay current for the rest of the scene.
        mEvents[EventKey.End] = new() { init = ShowResult };
    }

    /// <summary>
    /// Shared ending of both reveal events. It clears what the card left on screen, completes and
    /// hides the reveal, and hands control back to Check; a missing reveal script does not stop
    /// that hand-over.
    /// </summary>
    private void FinishReveal(TreasureEffectReveal? reveal)
    {
        // The card's "new" line ends with its show (the next card sets it again), so the picture the
        // result lays behind itself does not keep it.
        _TextAnimeCanvas?.SetActive(false);
        _NewObject?.SetActive(false);
        _NewObjectFix?.SetActive(false);
        _FrontCanvas?.SetActive(false);
        reveal?.CompleteAnimation();
        reveal?.Object.SetActive(false);
        ChangeKey(EventKey.Check);
    }

    public void ChangeKey(EventKey key)
    {
        mCurrentEventKey = key;
        // Events are reused for several cards, so the target must restart from Init; otherwise it
        // would still be in Finish from its last run. Its init runs on the next Update, not inside
        // this call.
        mEvents[key].ResetState();
    }

    public override void Start()
    {
        initialize(0);
        _source = GetComponent<SoundSource>();
        mHelper.PlayBgmAppear();
        // Kept in a field so that AfterCapture can show the bar again once the reveal is over.
        mStatusBar = GetUserStatusBar();
        mStatusBar?.SetActive(false);
        SetupOneMoreButton();
        _EventTrigger?.Add(EventTriggerType.PointerClick, _ => SkipAll());
    }

    public override void Update() => mEvents[mCurrentEventKey].Update();

    public override void OnDestroy()
    {
        // The time scale is shared by the whole game, so it is put back to normal before another
        // scene runs with it.
        Engine.Loop.Time.TimeScale = 1f;
        mStatusBar?.SetActive(false);
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    /// <summary>What the player holds of the one-more draw's currency.</summary>
    public static int Holding(GmGameRepository.GahcaDrawInfo d)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Tickets are counted by ticket id, and the free and paid flags do not matter for them.
        if (d.cost_type == GMGachaManager.OpenCostType.TICKET)
        {
            return GMItemManager.Instance.GetTicketCount(d.ticket_id);
        }

        var user = GmSelfRepository.Instance.UserInfo;
        // One flag alone limits the count to that kind of platinum. Both flags set, or neither,
        // gives the user's total.
        return (d.use_free, d.use_platinum) switch
        {
            (true, false) => user.platinum_free,
            (false, true) => user.platinum_pay,
            _ => user.platinum,
        };
    }

    public void SetupOneMoreButton()
    {
        // The face comes first because it may switch the one-more button off, and PlaceBackButton
        // reads that state.
        SetupOneMoreFace();
        PlaceBackButton();
    }

    /// <summary>
    /// The back button stands where the editor put it beside the one-more button, and in the middle
    /// of the pair's place when the one-more button is off (it stood alone off to one side).
    /// </summary>
    private void PlaceBackButton()
    {
        if (_BackButton?.GetComponent<RectTransform>() is not { } back || _OneMoreButton?.GetComponent<RectTransform>() is not { } more)
        {
            return;
        }

        // The home position is stored on the first call and reused, so repeated calls do not
        // drift. With home X 100 and the other button at -100 the middle is 0; starting again from
        // 0 would give -50.
        _backButtonHome ??= back.AnchoredPosition;
        var home = _backButtonHome.Value;
        back.AnchoredPosition = _OneMoreButton.ActiveSelf ? home : home with { X = (home.X + more.AnchoredPosition.X) / 2f };
    }

    private Vector2? _backButtonHome;

    /// <summary>
    /// Fills in the cost and currency icon and may switch the button off, but does not switch it
    /// on. Without draw info there is nothing to repeat, so the button goes.
    /// </summary>
    private void SetupOneMoreFace()
    {
        var d = GmGameRepository.Instance.gachaDrawInfo;
        if (d == null)
        {
            _OneMoreButton?.SetActive(false);
            return;
        }

        // A cost below 1 is shown as the Japanese word for free.
        GachaTexts.Set(_GachaCostText, d.cost < 1 ? "無料" : d.cost.ToString(CultureInfo.InvariantCulture));
        if (d.cost_type == GMGachaManager.OpenCostType.TICKET)
        {
            _GachaTypeImage?.Setup(GMItemManager.Instance.GetItemMasterIdFromTicket(d.ticket_id));
        }
        else if (d.cost_type == GMGachaManager.OpenCostType.PLATINUM)
        {
            _GachaTypeImage?.SetupPlatinum();
        }
        else
        {
            // Other cost types keep the cost text set above but get no icon and no check of what
            // the player holds, so the button stays as it was.
            return;
        }

        _GachaTypeImage?.SetEnableSelect(false);
        // A free draw passes even with nothing held, since 0 is not less than 0.
        if (Holding(d) < d.cost)
        {
            _OneMoreButton?.SetActive(false);
        }
    }

    /// <summary>
    /// Two cases skip: an old card after a tap, and a new card whose reveal answers false to
    /// IsNewShow, tap or not. A new card is shown when IsNewShow is true or there is no reveal
    /// script.
    /// </summary>
    private bool SkipTest(GMTBoxResponseCardData card, TreasureEffectReveal? reveal) =>
        (mTouchedSkip && !card._is_new) || (card._is_new && reveal != null && !reveal.IsNewShow(card._master_id));

    /// <summary>Shows a unit card; true when it was skipped.</summary>
    public bool ShowVelmora(GMTBoxResponseCardData card)
    {
        ArgumentNullException.ThrowIfNull(card);
        // Set before the skip test, so a skipped card changes it too. FinishReveal switches it off
        // at the end of the event.
        _TextAnimeCanvas?.SetActive(card._is_new);
        if (SkipTest(card, _velmora_effect_script))
        {
            if (_velmora_effect_script != null)
            {
                // If this was the last unit in the queue no show will start, so the flag is what
                // lets the event's loop end.
                _velmora_effect_script.isFinish = true;
            }

            return true;
        }

        Engine.Loop.Time.TimeScale = 1f;
        StartFlash();
        if (_SNSWidget != null)
        {
            _SNSWidget.ButtonActive = false;
        }

        _FrontCanvas?.SetupUnitIcon(card, _velmora_effect_script?.IsNewShow(card._master_id) ?? true);
        Shown.Add(card);
        // The card must be set up before StartShow, which is given no card of its own.
        _velmora_effect_script?.Setup(card);
        _velmora_effect_script?.StartShow();
        return false;
    }

    /// <summary>Shows a weapon card; true when it was skipped.</summary>
    public bool ShowShinobuki(GMTBoxResponseCardData card)
    {
        ArgumentNullException.ThrowIfNull(card);
        _TextAnimeCanvas?.SetActive(card._is_new);
        // Unlike units, a weapon turns the front canvas on for cards that are not new and off for
        // new ones, also before the skip test.
        _FrontCanvas?.SetActive(!card._is_new);
        if (SkipTest(card, _rodizura_effect_script))
        {
            if (_rodizura_effect_script != null)
            {
                // Lets the event's loop end when every weapon left was skipped and no show was
                // started.
                _rodizura_effect_script.isFinish = true;
            }

            return true;
        }

        Engine.Loop.Time.TimeScale = 1f;
        StartFlash();
        if (_SNSWidget != null)
        {
            _SNSWidget.ButtonActive = false;
        }

        _FrontCanvas?.SetupWeaponIcon(card, _rodizura_effect_script?.IsNewShow(card._master_id) ?? true);
        Shown.Add(card);
        _rodizura_effect_script?.StartShow(card);
        return false;
    }

    /// <summary>A tap: from now on cards that are not new are skipped; the card on show ends unless it is new.</summary>
    public void SkipAll()
    {
        // No method here clears this flag, so one tap affects all later cards of the draw.
        mTouchedSkip = true;
        TreasureEffectReveal? reveal = mIsCharaGacha ? _velmora_effect_script : _rodizura_effect_script;
        if (reveal != null && !reveal.isNewLocal)
        {
            // The event's loop sees this on its next Update, and the usual finish then cleans up,
            // so nothing is hidden here.
            reveal.isFinish = true;
        }
    }

    public void StartFlash()
    {
        // The card being shown has already left its queue, so the counts are of cards still to
        // come. In a draw of ten the tenth card finds both queues empty and gets no flash, and
        // neither does a single draw.
        if (mUnitDatas.Count > 0 || mWeaponDatas.Count > 0)
        {
            _WhiteFlash?.SetActive(true);
        }
    }

    public void StopFlash() => SetActiveWhiteFlash(false);

    public void SetActiveWhiteFlash(bool active) => _WhiteFlash?.SetActive(active);

    /// <summary>A unit card: the magic circle of its rarity.</summary>
    public void ChangeDetailInfo(GMUnitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Rarity counts from 1 and the circle list from 0, so rarity 3 picks index 2.
        ChangeMagicCircle((int)data.rarity - 1);
    }

    /// <summary>A weapon card: the detail panel's name, nickname and rarity, and the magic circle of its rarity.</summary>
    public void ChangeDetailInfo(GMWeaponData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_DetailInfoWeapon != null)
        {
            _DetailInfoWeapon.Object.SetActive(true);
            _DetailInfoWeapon.SetTitleText(data.name);
            _DetailInfoWeapon.SetSubtitleText(data.nickname);
            // The panel takes the same zero-based rarity as the circles, one less than the data's
            // value.
            _DetailInfoWeapon.rarity = (int)data.rarity - 1;
        }

        ChangeMagicCircle((int)data.rarity - 1);
    }

    public void ChangeUnitIllust(GMUnitData data) => _ = data;

    public void SetActiveAuraEffect(bool active) => _ = active;

    public void FinishRealizationAction()
    {
    }

    public void SetActiveAuraNode(bool active) => _DetailAuraNode?.Object.SetActive(active);

    public void SetupDetailUnitData(GMUnitData data) => _DetailAuraNode?.Setup(data);

    public void SetupDetailWeaponData(GMWeaponData data) => _DetailAuraNode?.Setup(data);

    public void SetRarityAnimator(int rarity)
    {
        if (_FrontCanvas != null)
        {
            _FrontCanvas.rarity = rarity;
        }
    }

    /// <summary>
    /// All circles go off first, so at most one from the list is lit. An index outside the list,
    /// such as -1 from rarity 0, leaves them all off while mMagicCircle keeps the earlier circle.
    /// </summary>
    public void ChangeMagicCircle(int rarityIndex)
    {
        foreach (var circle in _MagicCircles)
        {
            circle.SetActive(false);
        }

        if (rarityIndex < 0 || rarityIndex >= _MagicCircles.Count)
        {
            return;
        }

        mMagicCircle = _MagicCircles[rarityIndex];
        mMagicCircle.Transform.Position = Vector3.Zero;
        mMagicCircle.SetActive(true);
    }

    public void SetActiveNewObject(bool active)
    {
        _NewObject?.SetActive(active);
        if (active)
        {
            _NewObject?.GetComponent<Engine.Animation.Animator>()?.SetTrigger("DoFade");
        }
    }

    public void SetActiveNewObjectFix(bool active)
    {
        if (active)
        {
            VMSoundController.playSE("se_result_ninjastar_set");
        }

        _NewObjectFix?.SetActive(active);
    }

    public void SetActiveFrontCanvas(bool active) => _FrontCanvas?.SetActive(active);

    public void SetActiveHitGroundEffect(bool active) => _HitGroundEffect?.SetActive(active);

    public void PlaySE_Appearance() => mHelper.PlaySE_Appearance(_source);

    public void OnVanishVelmora()
    {
        _NewObject?.SetActive(false);
        // The guard keeps a call that arrives during another event from marking the unit reveal as
        // ready to vanish.
        if (mCurrentEventKey == EventKey.Velmora && _velmora_effect_script != null)
        {
            _velmora_effect_script.canStartVanish = true;
        }
    }

    /// <summary>
    /// Ends whichever reveal is current by raising its isFinish. During Check or End it does
    /// nothing, so a late call cannot touch a reveal that is not playing.
    /// </summary>
    public void FinishSpritsAction()
    {
        if (mCurrentEventKey == EventKey.Rodizura && _rodizura_effect_script != null)
        {
            _rodizura_effect_script.isFinish = true;
        }
        else if (mCurrentEventKey == EventKey.Velmora && _velmora_effect_script != null)
        {
            _velmora_effect_script.isFinish = true;
        }
    }

    private void ShowResult()
    {
        Engine.Loop.Time.TimeScale = 1f;
        if (_EventTrigger != null)
        {
            // From here a tap must no longer reach SkipAll, since the reveal is over.
            _EventTrigger.Enabled = false;
        }

        // AfterCapture is handed over as the callback of the capture. Without a controller or a
        // window root it is called directly, so the result opens either way.
        if (GmAppController.Instance is { } app && _ResultWindowRoot != null)
        {
            app.SetScreenShotToObject(AfterCapture, _ResultWindowRoot.Transform, true);
        }
        else
        {
            AfterCapture();
        }
    }

    private void AfterCapture()
    {
        mStatusBar?.SetActive(true);
        // Hidden after the capture rather than before it, so these objects are still in the
        // picture behind the result.
        foreach (var screen in _ScreenObjects)
        {
            screen.SetActive(false);
        }

        mHelper.PlaySE_Result(mIsCharaGacha);
        _ResultWindowRoot?.SetActive(true);
        _GachaStage?.SetActive(true);
        mResultWindow?.StartIconsShow();
        mResultWindow?.StartItemsShow();
        // One test decides the confirm button, its window and the icon list, so they appear
        // together or not at all.
        var present = GMRewardManager.Instance.GetGachaPresentRewardData() != null;
        _ConfirmButton?.SetActive(present);
        mConfirmWindow?.Object.SetActive(present);
        if (present && _PresentRewardList != null)
        {
            ListPresentRewards(_PresentRewardList.Transform);
        }

        // The tutorial takes precedence: when it starts, the share button is not offered by this
        // method even if mCanPushSocial is set.
        if (GmTutorialRepository.Instance.isEnableStartTutorial(1, 12, 20))
        {
            GMTutorialManager.Instance.StartTutorialAbsolute(1, 12, 20);
        }
        else if (mCanPushSocial)
        {
            OpenSocialCanvas();
        }
    }

    /// <summary>The share button, offered with the result.</summary>
    public void OpenSocialCanvas()
    {
        if (_SNSWidget != null)
        {
            _SNSWidget.ButtonActive = true;
        }
    }

    public void SetResultWindowActive(bool isActive)
    {
        _ResultWindowRoot?.SetActive(isActive);
        _GachaStage?.SetActive(isActive);
        mResultWindow?.SetIconInteractable(isActive);
    }

    public void PushOneMoreGacha()
    {
        // When presents have overflowed, the dialog comes first and receives the confirm step as
        // its callback. Otherwise the confirm step opens at once.
        if (GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) > 0)
        {
            GmUIFactory.CreateItemOverflowDialog(OpenOneMoreConfirm);
            return;
        }

        OpenOneMoreConfirm();
    }

    private void OpenOneMoreConfirm()
    {
        var d = GmGameRepository.Instance.gachaDrawInfo;
        if (d == null)
        {
            return;
        }

        // A ticket draw also needs its gacha's entry, which SetUp takes. If the entry or the
        // dialog is missing, no dialog opens, because the second branch accepts platinum alone.
        if (d.cost_type == GMGachaManager.OpenCostType.TICKET && mTicketConfirmDialog != null && GMGachaManager.Instance.GetGachaListFormMasterId(d.gacha_master_id) is { } gacha)
        {
            mTicketConfirmDialog.Object.SetActive(true);
            mTicketConfirmDialog.SetUp(gacha);
        }
        else if (d.cost_type == GMGachaManager.OpenCostType.PLATINUM && mConfirmDialog != null)
        {
            mConfirmDialog.Object.SetActive(true);
            mConfirmDialog.SetUp();
        }
    }

    public void PushOneMoreShowGacha()
    {
        var d = GmGameRepository.Instance.gachaDrawInfo;
        if (d == null || mNetwork == null || GetComponent<GMNetAPIGacha>() is not { } api)
        {
            return;
        }

        // Switched off before the request goes out, so the button cannot send a second draw while
        // the first is pending. The back button is then placed again, as its position depends on
        // this state.
        _OneMoreButton?.SetActive(false);
        PlaceBackButton();
        // Repeats the stored draw with the same gacha, cost and image. The reply comes back
        // through CallbackAPI.
        api.connOpenGacha(mNetwork, d.gacha_master_id, d.cost_type, d.cost, d.image);
    }

    /// <summary>
    /// The draw's present-box reward as icons, one a grant with its name's count (limit breakers of
    /// owned cards included, which the fixed-order reward icons leave out).
    /// </summary>
    private static void ListPresentRewards(Transform list)
    {
        // Cleared first, so filling the list again does not double the icons.
        GmUIFactory.RemoveAllChildren(list);
        foreach (var entry in GMRewardManager.Instance.GetGachaPresentRewardData()?._reward_data_list ?? [])
        {
            GMRewardManager.CreateIcon(list, Vector3.One, entry.reward_type, entry.master_id, entry.num, false, false, false);
        }
    }

    public void PushShowConfirmWindow() => mConfirmWindow?.Object.SetActive(true);

    public void PushCloseConfirmWindow() => mConfirmWindow?.Object.SetActive(false);

    public void CallbackAPI(string api_name, int error_code)
    {
        // Receives every finished call of the network component, so it filters by name. An error
        // code below 1 counts as success; other replies are ignored here.
        if (error_code < 1 && api_name == GMNetAPIGacha.api_open)
        {
            GMSceneManager.Instance.VisibleLoadingWaitCanvas(false);
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_gacha_show);
        }
    }

    public void BackToScene()
    {
        // Same order as the one-more draw: overflowed presents bring up the dialog, which gets the
        // scene change as its callback.
        if (GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) > 0)
        {
            GmUIFactory.CreateItemOverflowDialog(NextScene);
            return;
        }

        NextScene();
    }

    /// <summary>Back to the gacha list, or to the tutorial gacha while the first run's draw is in progress.</summary>
    public static string BackScene()
    {
        var tutorial = GmTutorialRepository.Instance;
        // Both conditions must hold: step 10 of sequence 12 is done and tutorial 19 is not. In
        // every other case the normal gacha list is the target.
        return tutorial.isFinishSequence(1, 12, 10) && !tutorial.isFinishTutorial(1, 19) ? GMSceneID.gm_scene_tutorial_gacha : GMSceneID.gm_scene_gacha;
    }

    private static void NextScene()
    {
        var scenes = GMSceneManager.Instance;
        scenes.VisibleLoadingWaitCanvas(true);
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        scenes.NextScene(BackScene());
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

/// <summary>
/// The reveal's white flash at the start of a card: each time it is switched on it lights the whole
/// screen and fades to nothing in <see cref="FadeTime"/>, leaving the card's picture behind it clear.
/// </summary>
public sealed class GmRevealFlash : Component
{
    public const float Peak = 0.85f;
    public const float FadeTime = 0.35f;

    private float mElapsed;

    public Image? Image { get; set; }

    public override void OnEnable()
    {
        // Restarting the clock on each enable lets one object serve many cards, and lighting it
        // here avoids waiting for the first Update.
        mElapsed = 0f;
        Show(Peak);
    }

    public override void Update()
    {
        mElapsed += Engine.Loop.Time.DeltaTime;
        // A straight-line fade held at zero: after 0.175 half the time is gone and alpha is 0.425,
        // and from 0.35 on it stays 0. The object itself remains active.
        Show(Peak * MathF.Max(0f, 1f - (mElapsed / FadeTime)));
    }

    private void Show(float alpha)
    {
        if (Image is { } image)
        {
            // Alpha alone changes, so the flash keeps whatever colour the image was given.
            image.Color = image.Color with { A = alpha };
        }
    }
}
