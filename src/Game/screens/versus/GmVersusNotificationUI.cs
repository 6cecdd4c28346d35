using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game;

/// <summary>One set of the new-challenger notice: what it hides and shows, the notice, its count-down and name labels.</summary>
public class NewChallengerData
{
    public List<SceneObject> HiddenUIs = [];
    public List<SceneObject> ShowUIs = [];
    public SceneObject? NewChallengerImage;
    public Text? CountDownText;
    public Text? BattleFriendNameText;
}

/// <summary>The new-challenger notice's animation: its events sound the blade cue and raise the finish event.</summary>
public class GmVersusNotificationAnim : Component
{
    /// <summary>The sound the notice comes in with.</summary>
    public const string EntranceSE = "KATANA";

    /// <summary>How long the built notice's entrance clip runs.</summary>
    public const float EntranceTime = 0.5f;

    /// <summary>Raised by the clip's last event, when set.</summary>
    public Action? _FinishAnimEvent;

    public void OnBegginPlaySE() => VMSoundController.playSE(EntranceSE);

    public void OnFinishNotificationAnim() => _FinishAnimEvent?.Invoke();

    /// <summary>Puts the component on the notice with an entrance clip that plays each time the notice is shown.</summary>
    public static GmVersusNotificationAnim AddEntrance(SceneObject notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        var anim = notice.AddComponent<GmVersusNotificationAnim>();
        var clip = new AnimationClip("versus_new_challenger", EntranceTime);
        clip.AddEvent(0f, nameof(OnBegginPlaySE));
        clip.AddEvent(EntranceTime, nameof(OnFinishNotificationAnim));
        var controller = new AnimatorController("versus_new_challenger");
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("in", clip);
        var animator = notice.AddComponent<Animator>();
        animator.Controller = controller;
        animator.RestartOnEnable = true;
        return anim;
    }
}

/// <summary>
/// The out-game side of anytime matching: the switch (an on and an off face), the new-challenger
/// notice with its count-down and challenger name, and the accept and decline buttons. It registers
/// with the notification controller while enabled; the controller asks it to show or close the
/// notice.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
[TemplateComponent]
public class GmVersusNotificationUI : ui_base
{
    public Button? mVersusNotifOnButton;
    public Button? mVersusNotifOffButton;
    public SceneObject? mVersusDialog;
    public NewChallengerData? _NewChallenger = new();
    public NewChallengerData? _NewChallenger_2VS = new();
    public NewChallengerData? _NewChallenger_4VS = new();
    public SceneObject? mLockedWindow;

    /// <summary>The deck picker an accepted friend, guild or four-player challenge goes through before its confirmation.</summary>
    public VSPartySelectFrame? mPartySelectFrame;

    private NewChallengerData? _NowData;
    private GmVersusNotificationController.NewChallengerType _NewChallengerType = GmVersusNotificationController.NewChallengerType.NONE;
    private bool mIsFriendBattle;
    private Routine? _countDown;
    private bool mNowCountDown;

    /// <summary>
    /// The count-down now running, kept though a second notice forgets its handle: left running, it
    /// would close a later notice or the deck picker of a taken challenge when it ran out.
    /// </summary>
    private Routine? mRunningCountDown;
    private bool _started;

    public Button? VersusNotifOffButton => mVersusNotifOffButton;

    public GmVersusNotificationController.NewChallengerType NewChallengerType => _NewChallengerType;

    public bool IsFriendBattle => mIsFriendBattle;

    /// <summary>The anytime-matching switch, kept in the game record.</summary>
    public bool needLeagueEntry
    {
        get => GmGameRepository.Instance.GameInfo.CanLoopCheckMatching;
        set => GmGameRepository.Instance.GameInfo.CanLoopCheckMatching = value;
    }

    private static GmVersusNotificationController? Controller => GmAppController.Instance?.versus;

    /// <summary>The tag of the window's object on the out-game screens.</summary>
    public const string SceneTag = "VERSUS_INVOCATION_UI";

    /// <summary>Without set objects (a bare template object) the window makes our layout: the two switch faces at the top right, the notice in the middle (hidden).</summary>
    public override void OnCreate()
    {
        if (mVersusNotifOnButton == null && mVersusNotifOffButton == null && _NewChallenger?.NewChallengerImage == null)
        {
            BuildLayout();
        }

        BindFaces();
    }

    private void BuildLayout()
    {
        var root = Transform;
        mVersusNotifOnButton = TitleUi.Button("AnytimeOn", root, "いつでもマッチング ON", new Vector2(420, 90), new Vector2(700, 470), () => { }, TitleUi.ButtonBlue, 30);
        mVersusNotifOffButton = TitleUi.Button("AnytimeOff", root, "いつでもマッチング OFF", new Vector2(420, 90), new Vector2(700, 470), () => { }, TitleUi.ButtonGrey, 30);
        // The notice draws on a layer of its own above the screen's bars, with a veil under its window
        // that takes every tap around it: while it is up no bar button opens a screen over it.
        var notice = TitleUi.Box(NoticeName, root, new Vector2(1100, 460), Vector2.Zero, Color.Clear);
        notice.RaycastTarget = false;
        var layer = notice.Object.AddComponent<Canvas>();
        (layer.OverrideSorting, layer.SortingOrder) = (true, NoticeSortingOrder);
        TitleUi.Box("Veil", notice.Transform, VeilSize, Vector2.Zero, TitleUi.Shade);
        TitleUi.Box("Window", notice.Transform, new Vector2(1100, 460), Vector2.Zero, TitleUi.Window).RaycastTarget = false;
        TitleUi.Label("Title", notice.Transform, "NEW CHALLENGER!", 80, new Vector2(1000, 120), new Vector2(0, 140), TitleUi.Gold);
        var name = TitleUi.Label("Name", notice.Transform, "", 40, new Vector2(1000, 60), new Vector2(0, 40));
        var count = TitleUi.Label("CountDown", notice.Transform, "", 64, new Vector2(200, 80), new Vector2(0, -50), TitleUi.Gold);
        TitleUi.Button("Accept", notice.Transform, "たたかう", new Vector2(320, 90), new Vector2(-200, -160), PushVersusButton, TitleUi.ButtonBlue);
        TitleUi.Button("Decline", notice.Transform, "ことわる", new Vector2(320, 90), new Vector2(200, -160), CancelVersusButton, TitleUi.ButtonGrey);
        mPartySelectFrame = VSPartySelectFrame.Build(notice.Transform, new Vector2(1100, 660), CancelVersusButton);
        GmVersusNotificationAnim.AddEntrance(notice.Object);
        notice.Object.SetActive(false);
        foreach (var set in new[] { _NewChallenger, _NewChallenger_2VS, _NewChallenger_4VS })
        {
            if (set != null)
            {
                (set.NewChallengerImage, set.CountDownText, set.BattleFriendNameText) = (notice.Object, count, name);
            }
        }
    }

    /// <summary>The name of the notice our layout builds.</summary>
    private const string NoticeName = "NewChallenger";

    /// <summary>The notice's drawing order: above the screens' own canvases and the shortcut bar (20), below the home's dialogs (300).</summary>
    private const int NoticeSortingOrder = 250;

    /// <summary>The veil around the notice: larger than any screen the canvas is laid out on.</summary>
    private static readonly Vector2 VeilSize = new(1280 * 8, 720 * 8);

    /// <summary>The width of a switch face set in a slot of its screen.</summary>
    private const float SlotFaceWidth = 340f;

    /// <summary>
    /// Our layout is made for a window that covers its screen. A screen that gives the window a slot
    /// of its own (the home's: a small panel under the header) gets the notice in the middle of its
    /// canvas, over everything but the dialogs, and the switch faces at the slot's top left.
    /// </summary>
    private void PlaceBuiltLayout()
    {
        // Our notice still lies in the window (a copy of a screen's template holds it there too). The
        // slot is told by its own size (a template's, known before any layout pass), not by the
        // screen's, which a canvas may learn only frames later.
        var notice = _NewChallenger?.NewChallengerImage;
        if (notice is not { IsAlive: true } || notice.Name != NoticeName || notice.Transform.Parent != Transform
            || Object.GetComponent<RectTransform>() is not { } slot
            || notice.GetComponent<RectTransform>() is not { } noticeRect
            || Object.GetComponentInParent<Canvas>()?.RootCanvas is not { } canvas || canvas.Object == Object)
        {
            return;
        }

        var (size, needed) = (slot.SizeDelta, noticeRect.SizeDelta);
        if (size.X <= 0 || size.Y <= 0 || (size.X >= needed.X && size.Y >= needed.Y))
        {
            return;
        }

        notice.Transform.SetParent(canvas.Transform, false);
        notice.Transform.SetAsLastSibling();
        foreach (var face in new[] { mVersusNotifOnButton, mVersusNotifOffButton })
        {
            if (face?.GetComponent<RectTransform>() is { } rect)
            {
                UiFactory.Place(rect, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero);
                rect.SizeDelta = new Vector2(SlotFaceWidth, size.Y);
            }
        }
    }

    /// <summary>
    /// A copy of a screen's template (the home is made from one at every visit) gets its notice sets
    /// anew, pointing at its own objects: the sets are plain records, so the copy would otherwise show
    /// and count down on the template's hidden notice and the challenge could not be seen or taken.
    /// </summary>
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        if (original is not GmVersusNotificationUI from)
        {
            return;
        }

        _NewChallenger = CopySet(from._NewChallenger, from.Transform);
        _NewChallenger_2VS = CopySet(from._NewChallenger_2VS, from.Transform);
        _NewChallenger_4VS = CopySet(from._NewChallenger_4VS, from.Transform);
        _NowData = null;
    }

    private NewChallengerData? CopySet(NewChallengerData? set, Transform from)
    {
        if (set == null)
        {
            return null;
        }

        return new NewChallengerData
        {
            HiddenUIs = [.. set.HiddenUIs.Select(o => Counterpart(o, from))],
            ShowUIs = [.. set.ShowUIs.Select(o => Counterpart(o, from))],
            NewChallengerImage = set.NewChallengerImage is { } image ? Counterpart(image, from) : null,
            CountDownText = set.CountDownText is { } count ? Counterpart(count.Object, from).GetComponent<Text>() ?? count : null,
            BattleFriendNameText = set.BattleFriendNameText is { } name ? Counterpart(name.Object, from).GetComponent<Text>() ?? name : null,
        };
    }

    /// <summary>The object of this window's tree at the place <paramref name="o"/> has in the original's; itself when it lies outside.</summary>
    private SceneObject Counterpart(SceneObject o, Transform from)
    {
        var path = new Stack<int>();
        for (var t = o.Transform; t != from; t = t.Parent)
        {
            if (t?.Parent == null)
            {
                return o;
            }

            path.Push(t.SiblingIndex);
        }

        var mine = Transform;
        foreach (var index in path)
        {
            if (index >= mine.ChildCount)
            {
                return o;
            }

            mine = mine.GetChild(index);
        }

        return mine.Object;
    }

    private bool _facesBound;

    private void BindFaces()
    {
        if (_facesBound || (mVersusNotifOnButton == null && mVersusNotifOffButton == null))
        {
            return;
        }

        _facesBound = true;
        foreach (var face in new[] { mVersusNotifOnButton, mVersusNotifOffButton })
        {
            face?.OnClick.AddListener(() =>
            {
                pushSelect();
                RejectPressTwiceButton(face, ScreenButtonGuard);
                ToggleMatching();
            });
        }
    }

    public override void OnEnable()
    {
        if (Controller is { } controller)
        {
            controller.notificationUI = this;
        }

        mNowCountDown = false;

        // A notice still up when the window comes back (its count-down stopped with the window) counts
        // down anew, so it passes by itself rather than standing and taking every tap.
        if (_started && _NowData?.NewChallengerImage is { ActiveSelf: true })
        {
            _countDown = mRunningCountDown = StartRoutine(CountDown());
        }
    }

    public override void OnDisable()
    {
        CancelInvoke();
        GmAppController.Existing?.RemoveEscapeAction(HoldBackKey);
        if (GmAppController.Instance is { } app && app.IsAlive && app.Object.ActiveInHierarchy && app.versus is { } controller)
        {
            if (controller.notificationUI == this)
            {
                controller.notificationUI = null;
            }

            controller.isPollingNow = false;
        }
    }

    public override void OnDestroy()
    {
        if (mLockedWindow is { IsAlive: true })
        {
            SceneObject.Destroy(mLockedWindow);
        }
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        PlaceBuiltLayout();
        UpdateFaces();
        CancelAnimationChallenger();
        EntryLeagueBattle();
        if (!GmSelfRepository.Instance.CanPlayAnytimeMatching())
        {
            ChangeMatching(false);
            mVersusNotifOnButton?.Object.SetActive(false);
            mVersusNotifOffButton?.Object.SetActive(false);
        }
    }

    public override void LateUpdate() => CheckVersusPolling();

    /// <summary>Restarts anytime matching after a pause, a quest or tower start, or the matching scene.</summary>
    private void CheckVersusPolling()
    {
        if (Controller is { isPollingNow: false } controller && GmVersusNotificationController.UtcNow() >= controller.nextBattlePollingTime && needLeagueEntry
            && GmSelfRepository.Instance.CanPlayAnytimeMatching())
        {
            EntryLeagueBattle();
        }
    }

    /// <summary>
    /// The face of the switch's state; neither while the player has not unlocked anytime matching
    /// (a tutorial that turns the switch off on its way must not bring out a switch the player may
    /// not use yet).
    /// </summary>
    private void UpdateFaces()
    {
        var shown = GmSelfRepository.Instance.CanPlayAnytimeMatching();
        mVersusNotifOnButton?.Object.SetActive(shown && needLeagueEntry);
        mVersusNotifOffButton?.Object.SetActive(shown && !needLeagueEntry);
    }

    private void EntryLeagueBattle()
    {
        if (Controller is not { } controller)
        {
            return;
        }

        // The switch may be on for a player who has not unlocked anytime matching yet (the first
        // tutorial's end turns it on): such a player queues no league entry, or a bot's challenge
        // would come to a newcomer whose versus is still locked.
        var on = needLeagueEntry && GmSelfRepository.Instance.CanPlayAnytimeMatching();
        controller.isPollingNow = on;
        if (on)
        {
            controller.EntryBattle();
        }
        else
        {
            controller.CancelBattle(null);
        }
    }

    public void ChangeMatching(bool on)
    {
        needLeagueEntry = on;
        GmGameRepository.Instance.Save();
        UpdateFaces();
        EntryLeagueBattle();
    }

    /// <summary>The player's press on the switch: their own setting, which a tutorial's end keeps.</summary>
    public void ToggleMatching()
    {
        GmGameRepository.Instance.GameInfo.ChooseAnytimeMatching(!needLeagueEntry);
        ChangeMatching(needLeagueEntry);
    }

    /// <summary>The notice is showing.</summary>
    public bool IsChallenger() => _NowData?.NewChallengerImage is { } image && image.ActiveInHierarchy;

    /// <summary>Shows the notice of a kind (the controller's entry point).</summary>
    public void ShowChallenger(GmVersusNotificationController.NewChallengerType kind, string name)
    {
        switch (kind)
        {
            case GmVersusNotificationController.NewChallengerType.LEAGUE:
                AnimationChallenger(true, name);
                break;
            case GmVersusNotificationController.NewChallengerType.VS2_ROOM:
                AnimationChallenger_2VS_ROOM(true, name);
                break;
            case GmVersusNotificationController.NewChallengerType.VS2_GUILD:
                AnimationChallenger_2VS_GUILD(true, name);
                break;
            case GmVersusNotificationController.NewChallengerType.VS4_FREE:
                AnimationChallenger_4VS_FREE(true, name);
                break;
            case GmVersusNotificationController.NewChallengerType.VS4_ROOM:
                AnimationChallenger_4VS_ROOM(true, name);
                break;
            case GmVersusNotificationController.NewChallengerType.VS4_GUILD:
                AnimationChallenger_4VS_GUILD(true, name);
                break;
            default:
                break;
        }
    }

    public void AnimationChallenger(bool isActive, string name) => Show(GmVersusNotificationController.NewChallengerType.LEAGUE, _NewChallenger, isActive, name);

    public void AnimationChallenger_2VS_ROOM(bool isActive, string name) => Show(GmVersusNotificationController.NewChallengerType.VS2_ROOM, _NewChallenger_2VS, isActive, name);

    public void AnimationChallenger_2VS_GUILD(bool isActive, string name) => Show(GmVersusNotificationController.NewChallengerType.VS2_GUILD, _NewChallenger_2VS, isActive, name);

    public void AnimationChallenger_4VS_FREE(bool isActive, string name) => Show(GmVersusNotificationController.NewChallengerType.VS4_FREE, _NewChallenger_4VS, isActive, name);

    public void AnimationChallenger_4VS_ROOM(bool isActive, string name) => Show(GmVersusNotificationController.NewChallengerType.VS4_ROOM, _NewChallenger_4VS, isActive, name);

    public void AnimationChallenger_4VS_GUILD(bool isActive, string name) => Show(GmVersusNotificationController.NewChallengerType.VS4_GUILD, _NewChallenger_4VS, isActive, name);

    private void Show(GmVersusNotificationController.NewChallengerType kind, NewChallengerData? set, bool isActive, string name)
    {
        _NewChallengerType = kind;
        if (GMTutorialManager.Instance.PlayTutorial || Controller is not { isPollingNow: true })
        {
            return;
        }

        SetVisible(set, isActive);
        if (set == null || !isActive)
        {
            return;
        }

        GmAppController.Instance?.EnableEventSytem(false);
        GmAppController.Instance?.EnableEventSytem(true);
        _NowData = set;
        PutPagesAside();

        // The challenge waits for a tap on one of its buttons: the back key must not reach the screen
        // beneath (it left the home for the title under the notice).
        GmAppController.Existing?.AddEscapeAction(HoldBackKey);
        foreach (var shown in set.ShowUIs)
        {
            shown.SetActive(true);
        }

        _countDown = null;
        if (!mNowCountDown)
        {
            _countDown = mRunningCountDown = StartRoutine(CountDown());
        }

        if (set.BattleFriendNameText is { } label)
        {
            mIsFriendBattle = !string.IsNullOrEmpty(name);
            label.Object.SetActive(mIsFriendBattle);
            var key = kind switch
            {
                GmVersusNotificationController.NewChallengerType.LEAGUE or GmVersusNotificationController.NewChallengerType.VS4_FREE => "VERSUS_NEW_CHALLENGER_FREE",
                GmVersusNotificationController.NewChallengerType.VS2_ROOM or GmVersusNotificationController.NewChallengerType.VS4_ROOM => "VERSUS_NEW_CHALLENGER_FRIEND",
                GmVersusNotificationController.NewChallengerType.VS2_GUILD or GmVersusNotificationController.NewChallengerType.VS4_GUILD => "VERSUS_NEW_CHALLENGER_GUILD",
                _ => null,
            };
            if (mIsFriendBattle && key != null)
            {
                label.Value = string.Format(CultureInfo.InvariantCulture, GMSystemTextManager.Instance.Get(key), name);
            }
        }
    }

    /// <summary>Hides or shows one set's notice (its hidden objects go either way); hiding forgets the current set.</summary>
    private void SetVisible(NewChallengerData? set, bool isActive)
    {
        if (set == null)
        {
            Log.Warning("Inspectorでデータが設定されていません。");
            return;
        }

        foreach (var hidden in set.HiddenUIs)
        {
            hidden.SetActive(false);
        }

        set.NewChallengerImage?.SetActive(isActive);
        if (!isActive)
        {
            _NowData = null;
            GmAppController.Existing?.RemoveEscapeAction(HoldBackKey);
            BringPagesBack();
        }
    }

    /// <summary>The web pages the notice put aside, shown again when it closes.</summary>
    private readonly List<WebView> mPagesAside = [];

    /// <summary>
    /// A web page (the news) lies over the whole UI: left up, it would cover the notice and take the
    /// taps meant for its buttons. Those up now are hidden while the notice shows.
    /// </summary>
    private void PutPagesAside()
    {
        foreach (var page in WebView.ShownPages)
        {
            page.enabledWebView(false);
            if (!mPagesAside.Contains(page))
            {
                mPagesAside.Add(page);
            }
        }
    }

    private void BringPagesBack()
    {
        foreach (var page in mPagesAside)
        {
            if (page.IsAlive && page.NativeView != null)
            {
                page.enabledWebView(true);
            }
        }

        mPagesAside.Clear();
    }

    /// <summary>The back key while the notice shows: held, nothing happens (a notice gone some other way lets go).</summary>
    public bool HoldBackKey() => !IsChallenger();

    public void CancelAnimationChallenger()
    {
        mPartySelectFrame?.Object.SetActive(false);
        if (_NowData == null)
        {
            SetVisible(_NewChallenger, false);
            SetVisible(_NewChallenger_2VS, false);
            SetVisible(_NewChallenger_4VS, false);
        }
        else
        {
            SetVisible(_NowData, false);
        }

        _NowData = null;
        _NewChallengerType = GmVersusNotificationController.NewChallengerType.NONE;
        StopCountDown();
    }

    private void StopCountDown()
    {
        StopRoutine(_countDown);
        StopRoutine(mRunningCountDown);
        (_countDown, mRunningCountDown) = (null, null);
        mNowCountDown = false;
    }

    /// <summary>
    /// Counts the whole seconds since the notice showed down from the wait parameter (count, count − 1 … 0)
    /// and lets the challenge pass a second after 0.
    /// </summary>
    private IEnumerator CountDown()
    {
        mNowCountDown = true;
        var start = GmVersusNotificationController.UtcNow();
        var count = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.NEW_CHALLENGER_WAIT_COUNTER);
        while (true)
        {
            // Whole seconds since the notice came, not the seconds part of that span: a wait of a
            // minute or more would otherwise never run out and the challenge would hang on screen.
            var elapsed = (long)Math.Floor((GmVersusNotificationController.UtcNow() - start).TotalSeconds);
            var ends = count < elapsed;
            _NowData?.CountDownText?.Value = Math.Max(0, count - elapsed).ToString(CultureInfo.InvariantCulture);
            if (ends)
            {
                break;
            }

            yield return null;
        }

        _NowData?.CountDownText?.Value = "";
        mNowCountDown = false;
        (_countDown, mRunningCountDown) = (null, null);
        Cancel();
    }

    /// <summary>
    /// The challenge is taken: the count-down stops (the server ends a match it no longer holds)
    /// and the picker shows the decks; its start sends the confirmation with the chosen deck.
    /// </summary>
    private void OpenPartySelect(VSPartySelectFrame frame)
    {
        StopCountDown();
        _NowData?.CountDownText?.Value = "";
        frame.ShowDeckTabs();
        frame.Object.SetActive(true);
    }

    /// <summary>Accept: the select sound, then the match.</summary>
    public void PushVersusButton()
    {
        pushSelect();
        GoBattle();
    }

    /// <summary>Decline: the notice closes and the match or entry is withdrawn.</summary>
    public void CancelVersusButton()
    {
        CancelAnimationChallenger();
        Controller?.CancelBattle(null);
    }

    /// <summary>Lets the challenge pass and pauses anytime matching for the wait parameter's seconds.</summary>
    protected override void Cancel()
    {
        if (_NowData?.NewChallengerImage is not { } image || !image.ActiveSelf)
        {
            return;
        }

        if (Controller is { } controller)
        {
            var wait = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.ALWAYS_MATCHING_WAIT_TIME);
            controller.nextBattlePollingTime = GmVersusNotificationController.UtcNow().AddSeconds(wait);
            controller.CancelBattle(null);
            controller.isPollingNow = false;
        }

        image.SetActive(false);
        GmAppController.Existing?.RemoveEscapeAction(HoldBackKey);
        BringPagesBack();
    }

    public void PushCancelAndLatePolling() => pushCancel();

    /// <summary>
    /// The switch's first unlock: the opening effect over the off face; when it ends, anytime
    /// matching goes on, the view flag is saved and the action runs.
    /// </summary>
    public void OpenAnytimeMatchingButton(Action action)
    {
        // Only the switch's first opening turns it on: once opened (the home's unlock came before the
        // league tutorial's), it is the player's, and a later opening keeps it as they set it.
        var first = !GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatchingView;
        mVersusNotifOffButton?.Object.SetActive(true);
        var effect = GmUIFactory.CreateButtonOpenEffect(() => Opened(action, first), null, GmHomeFlowController.UnLockType.NONE);
        if (effect == null)
        {
            Opened(action, first);
        }
        else if (mVersusNotifOffButton != null)
        {
            effect.Transform.SetParent(mVersusNotifOffButton.Transform, false);
        }
    }

    private void Opened(Action action, bool first)
    {
        if (first)
        {
            // The switch is unlocked first: switched on, it then shows its face and enters the queue.
            GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatchingView = true;
            GmSelfRepository.Instance.Save();
            GmGameRepository.Instance.GameInfo.ChooseAnytimeMatching(true);
            ChangeMatching(true);
        }
        else
        {
            UpdateFaces();
        }

        action?.Invoke();
    }

    public void OpenConfirmVersusDialog() => mVersusDialog?.SetActive(true);

    private void GoBattle()
    {
        if (_NewChallengerType != GmVersusNotificationController.NewChallengerType.LEAGUE)
        {
            if (mPartySelectFrame != null)
            {
                OpenPartySelect(mPartySelectFrame);
                return;
            }

            Controller?.ConnectConfirmBattle(true, GMNetAPIRoom.VS_TYPE.NONE);
            return;
        }

        // The match is taken: its notice goes with its count-down. Left running, the count-down let
        // the taken match pass when it ran out (declined in the middle of its matching) and held
        // back the count of the next notice, which showed the old one's last second and vanished.
        CancelAnimationChallenger();
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_battle_matching);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
