/*
 * Holds the tutorial's smaller windows and read-only views of its master rows. The skip window
 * asks for confirmation and then runs a supplied action or has the overlay skip the tutorial,
 * while the result window fills a list with reward cells. The icon hint shows a message and moves
 * a hand from an icon to its drop place. The picture dialog builds one object per page id and
 * names it with that id, which the page's Start reads back to find its picture and text. Closing
 * that dialog advances GMTutorialManager's step number.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>The confirmation asked before a tutorial is skipped.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class GmTutorialSkipWindowUI : ui_base
{
    /// <summary>
    /// Seconds the window must have been open before CloseDone2 acts.
    /// </summary>
    public const float CloseGate = 0.6f;
    /// <summary>
    /// Seconds from the close trigger to the removal of the window.
    /// </summary>
    public const float CloseTime = 0.6f;
    public const float ButtonGuard = 0.5f;

    public Button? CloseButton;
    public Button? NoButton;
    public Button? YesButton;
    public addSceneTutorial? scene;

    /// <summary>
    /// The button on the window's own object; a tap on it cancels.
    /// </summary>
    private Button? _SkipBgButton;
    /// <summary>
    /// When set, Yes runs this action in place of the overlay's SkipTutorial. DoApiCallback uses it
    /// up, so it runs once for each time it is set.
    /// </summary>
    private Action? _CallbackAction;
    private Animator? _animator;
    private float elapsed_time;
    private bool _closing;
#pragma warning restore CA1051, CA1707, IDE1006

    public bool HasConfirmAction => _CallbackAction != null;

    public override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        _SkipBgButton = GetComponent<Button>();
        _SkipBgButton?.OnClick.AddListener(OnClickCancel);
        // A scene already assigned is kept; otherwise the overlay is looked up by its object name.
        scene ??= SceneObject.Find(addSceneTutorial.ObjectName)?.GetComponent<addSceneTutorial>();
        // Yes and No lose the listeners they already had, so a tap on them runs only the handlers
        // added below.
        YesButton?.OnClick.RemoveAllListeners();
        NoButton?.OnClick.RemoveAllListeners();
        CloseButton?.OnClick.AddListener(OnClickCancel);
        NoButton?.OnClick.AddListener(OnClickCancel);
        YesButton?.OnClick.AddListener(OnClickYes);
    }

    /// <summary>
    /// Starts the gate time afresh whenever the window is enabled, so a window shown again can be
    /// closed again.
    /// </summary>
    public override void OnEnable()
    {
        elapsed_time = 0f;
        _closing = false;
        OpenDone();
    }

    public override void Update() => elapsed_time += Time.DeltaTime;

    public void SetCallbackAPIAction(Action action) => _CallbackAction = action;

    public void DoApiCallback()
    {
        // The field is cleared before the call, so an action that sets a new one does not have it
        // wiped afterwards.
        var action = _CallbackAction;
        _CallbackAction = null;
        action?.Invoke();
    }

    /// <summary>The window has opened: every button takes taps.</summary>
    public void OpenDone()
    {
        foreach (var b in Buttons)
        {
            b.Interactable = true;
        }
    }

    /// <summary>
    /// OfType drops the buttons that are not set, so callers need no null checks.
    /// </summary>
    private IEnumerable<Button> Buttons => new[] { CloseButton, NoButton, YesButton, _SkipBgButton }.OfType<Button>();

    private void BlockButtons()
    {
        foreach (var b in Buttons)
        {
            RejectPressTwiceButton(b, ButtonGuard);
        }
    }

    private void OnClickYes()
    {
        pushYes();
        BlockButtons();
        // With an action set, the action runs, the window closes and the overlay's skip button is
        // hidden. Without one, the overlay takes over and the window does not close itself here.
        if (_CallbackAction != null)
        {
            DoApiCallback();
            CloseDone2();
            scene?.SetActiveSkipButton(false);
            return;
        }

        scene?.SkipTutorial();
    }

    /// <summary>
    /// Leaves a supplied action unused and brings the overlay's skip button back.
    /// </summary>
    private void OnClickCancel()
    {
        pushCancel();
        BlockButtons();
        CloseDone2();
        scene?.SetActiveSkipButton(true);
    }

    /// <summary>Closes the window once it has been open long enough; the overlay destroys it after the close animation.</summary>
    public void CloseDone2()
    {
        // A call at 0.4 s does nothing; one at 0.7 s starts the close, and the window goes at
        // about 1.3 s. The _closing flag keeps a second call from starting another removal.
        if (elapsed_time <= CloseGate || _closing)
        {
            return;
        }

        _closing = true;
        if (_animator is { HasController: true } animator)
        {
            animator.SetTrigger(GmBaseWindowUI.CloseTrigger);
        }

        // The wait is the same with or without an animator, so the removal does not depend on the
        // animation.
        StartRoutine(DelayMethod(CloseTime, () =>
        {
            elapsed_time = 0f;
            // With an overlay the removal goes through RemoveSkipWindow; without one the window
            // destroys its own object.
            if (scene != null)
            {
                scene.RemoveSkipWindow();
            }
            else
            {
                SceneObject.Destroy(Object);
            }
        }));
    }
}

/// <summary>The list of rewards shown when the first tutorial ends.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class GmTutorialResultWindowUI : GmPresentResultBaseWindowUI
{
    public Text? _PresentNotificationText;
    /// <summary>
    /// Setup calls Start itself, so the texts are ready even if the engine has not started the
    /// component yet. The flag makes any later call do nothing.
    /// </summary>
    private bool _started;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>The rewards listed, in order.</summary>
    public List<PublicRewardData> Listed { get; } = [];

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _ParentWindow?.SetMessageText(GMSystemTextManager.Instance.Get("REWARD_TUTORIAL_BONUS"));
        if (_PresentNotificationText != null)
        {
            _PresentNotificationText.Value = "";
        }
    }

    public void Setup()
    {
        Start();
        Listed.Clear();
        if (_ScrollContent != null)
        {
            // Loops over a copy, because destroying children may change the collection being
            // walked.
            foreach (var child in _ScrollContent.Transform.Children.ToArray())
            {
                SceneObject.Destroy(child.Object);
            }
        }

        // Missing reward data counts as an empty list, which leaves the window without cells.
        foreach (var reward in GMRewardManager.Instance.GetTutorialRewardData()?._reward_data_list ?? [])
        {
            Listed.Add(reward);
            // The reward is already in Listed at this point, so Listed is complete even when no
            // cells can be made.
            if (_CellPrefab == null || _ScrollContent == null)
            {
                continue;
            }

            var cell = SceneObject.Instantiate(_CellPrefab);
            // A prefab without the cell component is of no use here: the copy is destroyed and the
            // reward stays in Listed only.
            if (cell.GetComponent<GMPresentItemCell>() is not { } item)
            {
                SceneObject.Destroy(cell);
                continue;
            }

            item.Setup(reward.reward_type, reward.master_id, reward.num);
            cell.Transform.SetParent(_ScrollContent.Transform, false);
            cell.SetActive(true);
            // Set after the parenting, so the cell has unit scale and zero offset relative to the
            // scroll content.
            cell.Transform.LocalScale = Vector3.One;
            cell.Transform.LocalPosition = Vector3.Zero;
            SetReward(reward);
        }
    }
}

/// <summary>The drag hint shown while a step asks the player to pick or drag a unit or weapon icon.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmTutorialIconUI : ui_base
{
    public SceneObject? m_messageObj;
    public SceneObject? m_dragIcon;
    public Transform? m_frameTrans;
    public Image? m_backImage;
    public Text? m_messageText1;
    public Text? m_messageText2;

    /// <summary>
    /// The messages are read once in OnCreate; SetUp picks from them, so it has to run after
    /// OnCreate.
    /// </summary>
    private string m_unitDragMsg = "";
    private string m_weaponDragMsg = "";
    private string m_unitCom = "";
    private string m_weaponCom = "";
    private string m_unitSelectLvUpMsg = "";
    private string m_weaponSelectLvUpMsg = "";
    private string m_unitSelectStarUpMsg = "";
    private string m_weaponSelectStarUpMsg = "";
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        m_unitDragMsg = texts.Get("TUTORIAL_CHARACTER_DRAG_MESSAGE");
        m_weaponDragMsg = texts.Get("TUTORIAL_WEAPON_DRAG_MESSAGE");
        m_unitCom = texts.Get("TUTORIAL_CHARACTER_CHOOSE_MESSAGE");
        m_weaponCom = texts.Get("TUTORIAL_WEAPON_CHOOSE_MESSAGE");
        m_unitSelectLvUpMsg = texts.Get("TUTORIAL_CHARACTER_STEP_UP_MESSAGE");
        m_weaponSelectLvUpMsg = texts.Get("TUTORIAL_WEAPON_STEP_UP_MESSAGE");
        m_unitSelectStarUpMsg = texts.Get("TUTORIAL_CHARACTER_LIMIT_MESSAGE");
        m_weaponSelectStarUpMsg = texts.Get("TUTORIAL_WEAPON_LIMIT_MESSAGE");
    }

    /// <summary>
    /// Picks two texts and a flag telling whether the step is a selection and not a drag. PARTY and
    /// WEAPON are drags; the four level-up and star-up types are selections.
    /// </summary>
    public void SetUp(GMTutorialManager.SCENE_TUTORIAL_TYPE type)
    {
        (string First, string Second, bool Select)? texts = type switch
        {
            GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY => (m_unitDragMsg, "", false),
            GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON => (m_weaponDragMsg, m_weaponCom, false),
            GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP => (m_unitSelectLvUpMsg, m_unitCom, true),
            GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_LVUP => (m_weaponSelectLvUpMsg, m_weaponCom, true),
            GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP => (m_unitSelectStarUpMsg, m_unitCom, true),
            GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_STARUP => (m_weaponSelectStarUpMsg, m_weaponCom, true),
            _ => null,
        };
        // Any other type leaves the hint as it was.
        if (texts is not { } t)
        {
            return;
        }

        if (m_messageText1 != null)
        {
            m_messageText1.Value = t.First;
        }

        if (m_messageText2 != null)
        {
            m_messageText2.Value = t.Second;
        }

        // PARTY is the one type whose second text is empty, and only its background gets this
        // height of 100 and this offset.
        if (type == GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY && m_backImage != null)
        {
            var rect = m_backImage.RectTransform;
            rect.SizeDelta = rect.SizeDelta with { Y = 100f };
            rect.Transform.LocalPosition = new Vector3(0f, 35f, 0f);
        }

        // A selection has nothing to drag, so the hand is hidden and the message moves to the
        // centre.
        if (t.Select)
        {
            m_dragIcon?.SetActive(false);
            if (m_messageObj != null)
            {
                m_messageObj.Transform.LocalPosition = Vector3.Zero;
            }
        }
    }

    public void DragIconOn() => m_dragIcon?.SetActive(true);

    public void DragIconOff() => m_dragIcon?.SetActive(false);

    public void SetEnableIcon() => Object.SetActive(true);

    public void SetDisableIcon() => Object.SetActive(false);

    // ---- the drag the hand shows -----------------------------------------------------------------

    /// <summary>How long the hand rests on the icon, glides to the drop, and rests there, before it starts again.</summary>
    public const float GuideRest = 0.35f;

    /// <summary>
    /// Seconds the hand takes from the icon to the drop place.
    /// </summary>
    public const float GuideGlide = 1.1f;

    /// <summary>
    /// One round lasts 0.35 + 1.1 + 0.35 = 1.8 s.
    /// </summary>
    public const float GuideCycle = GuideRest + GuideGlide + GuideRest;

    /// <summary>The hand's head while it carries an icon.</summary>
    public const string Fingertip = "●";

    /// <summary>
    /// These may still refer to objects that have been destroyed. Guide checks both ends and gives
    /// null once either is gone, which stops the hand and lets GuideDrag accept a new pair.
    /// </summary>
    private Transform? _guideFrom;
    private Transform? _guideTo;
    /// <summary>
    /// Seconds into the current round, from 0 up to but not including GuideCycle.
    /// </summary>
    private float _guideTime;

    /// <summary>The icon the hand picks up and the place it drops it on, while it shows a drag.</summary>
    public (Transform From, Transform To)? Guide =>
        _guideFrom is { Object.IsAlive: true } from && _guideTo is { Object.IsAlive: true } to ? (from, to) : null;

    /// <summary>
    /// The hand shows the step's drag: it picks up the icon at <paramref name="from"/> and glides to
    /// <paramref name="to"/>, where the icon is dropped, over and over. The first drag given stays (every icon a step points at may be dragged; the hand shows one).
    /// </summary>
    public void GuideDrag(Transform from, Transform to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (Guide != null)
        {
            return;
        }

        (_guideFrom, _guideTo, _guideTime) = (from, to, 0f);

        // The resting hand's head points at where the hint stands; carried along a drag it is a
        // fingertip on the icon, the way it moves showing the drag's direction.
        if (m_dragIcon?.Transform.Find("Head")?.Object.GetComponent<Engine.UI.Text>() is { } tip)
        {
            tip.Value = Fingertip;
        }

        // Puts the hand on the icon at once, without waiting for the next Update.
        PlaceHand();
    }

    public override void Update()
    {
        if (Guide == null)
        {
            return;
        }

        // The remainder carries over into the next round: 1.79 s plus a frame of 0.02 s gives 0.01
        // s, not 0.
        _guideTime = (_guideTime + Time.DeltaTime) % GuideCycle;
        PlaceHand();
    }

    /// <summary>The hand's head on the drag's way at the cycle's time (resting at either end).</summary>
    private void PlaceHand()
    {
        if (Guide is not { } guide || m_dragIcon == null)
        {
            return;
        }

        // Both places are read anew on each call, so the hand follows an icon or a drop place that
        // moves, as in a scrolled list.
        var from = guide.From.Position;
        var to = guide.To.Position;
        // The clamp makes the two rests: 0.2 s gives 0, 0.9 s gives 0.5, and 1.6 s would give 1.14
        // and is held at 1.
        var t = Math.Clamp((_guideTime - GuideRest) / GuideGlide, 0f, 1f);
        // Smoothstep, slow at both ends: 0.25 becomes about 0.16, 0.5 stays 0.5 and 0.75 becomes
        // about 0.84.
        var eased = t * t * (3f - (2f * t));
        var at = Vector3.Lerp(from, to, eased);
        var head = m_dragIcon.Transform.Find("Head");
        if (head == null)
        {
            m_dragIcon.Transform.Position = at;
            return;
        }

        // Moves the whole icon by the distance the head is off, so that the head and not the
        // icon's own origin lands on the point.
        m_dragIcon.Transform.Position += at - head.Position;
    }
}

/// <summary>A paged window of pictures with a text under each, named by a tutorial dialog row.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class GmTutorialDialog : ui_base
{
    public const string Bundle = "tutorial";
    public const float ButtonGuard = 0.5f;

    public Transform? ContentNode;
    public Button? CloseButton;
    public Button? BeforeButton;
    public Button? NextButton;
    public Text? EntryName;
    public GmPagingScrollViewController? _PagingScrollViewController;
    public ScrollRect? mScrollRect;
    /// <summary>
    /// The shown page when there is no paged view. With one, it is the page last asked for or last
    /// noticed by OnScroll, and PageIndex reads the view instead.
    /// </summary>
    public int now_page;

    private GmTutorialDialogData _data = new(0);
    /// <summary>
    /// Keeps a repeated Start from adding the close handler twice, which would advance two steps
    /// with one tap.
    /// </summary>
    private bool _closeWired;
#pragma warning restore CA1051, CA1707, IDE1006

    public GmTutorialDialogData Data => _data;

    public override void OnCreate()
    {
        BeforeButton?.OnClick.AddListener(OnClickBefore);
        NextButton?.OnClick.AddListener(OnClickNext);
        mScrollRect?.OnValueChanged.AddListener(_ => OnScroll());
    }

    public override void Start()
    {
        if (!_closeWired)
        {
            _closeWired = true;
            CloseButton?.OnClick.AddListener(OnClickClose);
        }
    }

    /// <summary>
    /// While the paged view is animating, page buttons and scroll events are ignored.
    /// </summary>
    private bool Snapping => _PagingScrollViewController is { IsAnimating: true };

    private int PageCount => ContentNode?.Children.Count ?? 0;

    /// <summary>The current page: the paged view's when there is one, else the one shown.</summary>
    public int PageIndex => _PagingScrollViewController?.PageIndex ?? now_page;

    /// <summary>
    /// Rebuilds the dialog for a row. The pages must exist before the paged view's Setup and before
    /// ShowPage, which limits the index by the number of children.
    /// </summary>
    public void InitDialogId(int id)
    {
        _data = new GmTutorialDialogData(id);
        if (EntryName != null)
        {
            EntryName.Value = GMTutorialTextManager.Instance.Get(_data.title ?? "");
        }

        if (ContentNode != null)
        {
            foreach (var child in ContentNode.Children.ToArray())
            {
                SceneObject.Destroy(child.Object);
                // Detached at once, so the old pages are out of PageCount whenever the destruction
                // itself takes effect.
                child.SetParent(null, false);
            }

            for (var i = 0; i < _data.tab_num; i++)
            {
                // GetTab knows indexes 0 to 9, so a row can name ten pages; an index beyond that
                // gives page id 0.
                var page = _data.GetTab(i);
                var name = page.ToString("0000", CultureInfo.InvariantCulture);
                // Page id 12 uses the template "Dialogs/TutorialDialogPage_0012"; without one, a
                // plain page is built in its place.
                var made = GmTemplates.Bundle(Bundle, "Dialogs/TutorialDialogPage_" + name) is { } template
                    ? SceneObject.Instantiate(template, ContentNode)
                    : GmTutorialDialogPage.Plain(ContentNode);
                // The name is data: GmTutorialDialogPage.Start parses it as the page id, so it has
                // to be set before the page starts.
                made.Name = name;
                made.Transform.LocalScale = Vector3.One;
            }
        }

        now_page = 0;
        _PagingScrollViewController?.Setup();
        ShowPage(0);
        CheckButton();
    }

    private void ShowPage(int index)
    {
        // With three pages, -1 becomes 0 and 3 becomes 2. The inner Max keeps the upper limit at 0
        // when there are no pages, since Clamp throws if its maximum is below its minimum.
        now_page = Math.Clamp(index, 0, Math.Max(0, PageCount - 1));
        // A paged view scrolls to the page and leaves the pages' active state alone; without one,
        // only the current page is active.
        if (_PagingScrollViewController != null)
        {
            _PagingScrollViewController.scrollPage(now_page, GmPagingScrollViewController.PageTime);
            return;
        }

        var i = 0;
        foreach (var child in ContentNode?.Children ?? [])
        {
            child.Object.SetActive(i++ == now_page);
        }
    }

    /// <summary>The close button shows only on the last page.</summary>
    public void CheckButton() => CloseButton?.Object.SetActive(PageIndex + 1 == _data.tab_num);

    private void OnClickBefore() => Turn(-1, BeforeButton);

    private void OnClickNext() => Turn(1, NextButton);

    private void Turn(int by, Button? pressed)
    {
        if (Snapping)
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(pressed, ButtonGuard);
        // ShowPage limits the index, so turning past either end stays on that page.
        ShowPage(PageIndex + by);
        CheckButton();
    }

    private void OnScroll()
    {
        if (Snapping || _PagingScrollViewController == null)
        {
            return;
        }

        // Scroll events come in while the player drags, so the close button is updated only when
        // the page has changed.
        if (_PagingScrollViewController.PageIndex != now_page)
        {
            now_page = _PagingScrollViewController.PageIndex;
            CheckButton();
        }
    }

    private void OnClickClose()
    {
        pushSelect();
        RejectPressTwiceButton(CloseButton, ButtonGuard);
        // Only advances the step number; the dialog does not hide or destroy itself here.
        GMTutorialManager.Instance.AddStepNumber();
    }
}

/// <summary>One page of a picture dialog: the picture named by its page id and the page's text.</summary>
[TemplateComponent]
public class GmTutorialDialogPage : Component
{
    /// <summary>The picture name of a page in the tutorial texts' language.</summary>
    public static string PictureName(int page) =>
        "ui/tutorialimage/tuto_win_" + page.ToString("0000", CultureInfo.InvariantCulture) + LanguageSuffix(GMTutorialTextManager.Instance.language);

    /// <summary>Nothing for Japanese, else the language's table suffix.</summary>
    public static string LanguageSuffix(GmTextLanguage language) => language == GmTextLanguage._ja ? "" : GMTutorialTextManager.Suffix(language);

    /// <summary>A page of our own layout: a picture area and a text under it.</summary>
    public static SceneObject Plain(Transform parent)
    {
        // Start fills this page like one from a template: it looks for a child named "Image" and
        // for the first Text below the page, so both have to stay.
        var page = UiFactory.Panel("Page", parent);
        UiFactory.Stretch(page);
        var image = UiFactory.Image("Image", page.Transform, null, new Color(0.2f, 0.26f, 0.4f), new Vector2(900, 420));
        UiFactory.Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60));
        var text = UiFactory.Text("Text", page.Transform, "", 32, TextAnchor.MiddleCenter, Color.White, new Vector2(1000, 120));
        UiFactory.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -220));
        page.Object.AddComponent<GmTutorialDialogPage>();
        return page.Object;
    }

    public override void Start()
    {
        var name = Object.Name;
        Log.Info("Page : " + name);
        // A page whose name is not a number keeps the picture and text it already has.
        if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var page))
        {
            Log.Info("Faild TryParse: " + name);
            return;
        }

        var picture = PictureName(page);
        Log.Info("TutorialImage = " + picture);
        // The picture path serves as both the bundle name and the asset name. If the host, the
        // texture or the "Image" child is missing, the picture stays as it is and the text below
        // is still set.
        if (Engine.Loop.EngineHost.Current != null
            && GMAssetBundleManager.GetInstance().FindBundleData<Engine.Assets.TextureAsset>(picture, picture, "png") is { } texture
            && Transform.Find("Image")?.Object.GetComponent<Image>() is { } image)
        {
            image.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
        }

        if (Object.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            // Page 12 takes the text "DIALOG_MESS_0012".
            text.Value = GMTutorialTextManager.Instance.Get("DIALOG_MESS_" + page.ToString("0000", CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>The page-tab strip of a picture dialog.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
public class GmTutorialDialogTab : Component
{
    public SceneObject[] tabs = [];
    /// <summary>
    /// The first sprite marks the current tab, the second the others; with fewer than two entries
    /// SetTab changes no pictures.
    /// </summary>
    public Sprite?[] focus = [null, null];
    public int max_tab;
    public int now_tab;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Shows the first max tabs and hides the rest. max_tab is set first because SetTab reads it.
    /// </summary>
    public void InitTab(int max)
    {
        max_tab = max;
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i].SetActive(i < max_tab);
        }

        SetTab(0);
    }

    public void SetTab(int n)
    {
        now_tab = n;
        // Stops at the shorter of max_tab and the array, so a max above the number of tab objects
        // does no harm. An n outside that range leaves no tab marked.
        for (var i = 0; i < Math.Min(max_tab, tabs.Length); i++)
        {
            if (tabs[i].GetComponent<Image>() is { } image && focus.Length >= 2)
            {
                image.Sprite = i == n ? focus[0] : focus[1];
            }
        }
    }
}

/// <summary>One step of a tutorial, copied from its scenario row (a row of zeros when there is none).</summary>
public sealed class GmTutorialScenarioData(int master_id)
{
    /// <summary>
    /// Looked up once on construction; the properties below read this row and do not query the
    /// manager again.
    /// </summary>
    private readonly GmParam.TutorialScenario _master = GMTutorialManager.Instance.GetTutorialScenarioMasterFromId(master_id);

    /// <summary>
    /// The id that was asked for, while id is the one in the row. With no such row, id is 0 and
    /// this still holds the request.
    /// </summary>
    public int master_id { get; } = master_id;

    public int id => _master.id;

    public int tutorial_master_id => _master.tutorial_master_id;

    public int tutorial_sequence => _master.tutorial_sequence;

    public int step => _master.step;

    /// <summary>The message window the step shows (above 0), hides (below 0) or leaves (0).</summary>
    public int window_id => _master.window;

    /// <summary>The picture dialog the step opens (1 or above), else the dialog closes.</summary>
    public int dialog_id => _master.dialog;
}

/// <summary>One message window of a tutorial, copied from its row (a row of zeros when there is none).</summary>
public sealed class GmTutorialWindowData(int master_id)
{
    private readonly GmParam.TutorialWindow _master = GMTutorialManager.Instance.GetTutorialWindowMasterFromId(master_id);

    /// <summary>
    /// The requested id, kept even when the row is missing and id reads 0.
    /// </summary>
    public int master_id { get; } = master_id;

    public int id => _master.id;

    public string message_key => _master.message_key ?? "";

    public int layout_left => _master.layout_left;

    /// <summary>The vertical place of the window's contents (the row's height position).</summary>
    public int step => _master.height_position;

    public int frame_id => _master.frame_id;

    public int char_id => _master.char_id;

    public int char_face_num => _master.char_face_num;

    public int char_transition_type => _master.char_transition_type;

    public bool interactive => _master.interactive;
}

/// <summary>A picture dialog row (a copy), by its id; a missing id gives a row of zeros.</summary>
#pragma warning disable IDE1006 // the game's own names
public sealed class GmTutorialDialogData(int master_id)
{
    /// <summary>
    /// Looked up on construction, so GMTutorialManager must be able to answer by then;
    /// GmTutorialDialog does this with id 0 for its initial data.
    /// </summary>
    private readonly GmParam.TutorialDialog _master = GMTutorialManager.Instance.GetTutorialDialogMasterFromId(master_id);

    public int master_id { get; } = master_id;

    public int id => _master.id;

    public string title => _master.title ?? "";

    public string name => _master.name ?? "";

    /// <summary>
    /// How many pages InitDialogId builds, taken in order from tab_1 on. It also decides which page
    /// is the last and so shows the close button.
    /// </summary>
    public int tab_num => _master.tab_num;

    public int tab_1 => _master.tab_1;

    public int tab_2 => _master.tab_2;

    public int tab_3 => _master.tab_3;

    public int tab_4 => _master.tab_4;

    public int tab_5 => _master.tab_5;

    public int tab_6 => _master.tab_6;

    public int tab_7 => _master.tab_7;

    public int tab_8 => _master.tab_8;

    public int tab_9 => _master.tab_9;

    public int tab_10 => _master.tab_10;

    /// <summary>The page id at <paramref name="index"/> (0 to 9); 0 for any other index.</summary>
    public int GetTab(int index) => index switch
    {
        0 => _master.tab_1,
        1 => _master.tab_2,
        2 => _master.tab_3,
        3 => _master.tab_4,
        4 => _master.tab_5,
        5 => _master.tab_6,
        6 => _master.tab_7,
        7 => _master.tab_8,
        8 => _master.tab_9,
        9 => _master.tab_10,
        _ => 0,
    };
}
#pragma warning restore IDE1006
