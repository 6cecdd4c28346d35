using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;
using Game.Data;

namespace Game.App;

/// <summary>
/// The highlight controller of a widget a tutorial step may ask for. Its tap list names those
/// steps: in one of them the widget is enabled, lifted above the overlay's background and pointed
/// at; in a step of another widget it is greyed out and put back where it belongs; with no tutorial
/// it is restored as it was when the controller started.
/// The sequencer hands a widget only the steps of the tutorials its list names (see
/// <see cref="TakesPart"/>): a battle button is not greyed out by another tutorial's battle steps,
/// and a widget no tutorial changed is not "restored" over what its screen set since.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the screens' templates
[TemplateComponent]
public class GmTutorialControll : ui_base
{
    /// <summary>Where the greyed-out material comes from (a fresh copy each time).</summary>
    public const string GrayMaterialName = "UnitIconMaterial";

    public const string FocusArrowBundle = "tutorial";
    public const string FocusArrowTemplate = "GmTutorialFocusButton";
    public const string FocusFrameBundle = "commonparts_resource";
    public const string FocusFrameTemplate = "targetPanel";

    /// <summary>How long the button refuses a second tap after a tap finished a step.</summary>
    public const float DoubleTapBlock = 1f;

    /// <summary>What the entry lookups answer when no tutorial plays.</summary>
    public const int NoTutorial = -2;

    /// <summary>What the entry lookups answer when a tutorial plays but names no entry of this widget.</summary>
    public const int NoEntry = -1;

    public Button? _Button;
    public Image? _Image;
    public SceneObject? _FrameNode;
    public bool v_flip;
    public bool no_twice;
    public List<GMTutorialSequenceTap> tutorial_sequence_list = [];
    public string _TapString = "";
    public Vector2 _OffsetPosition;

    protected Transform? _PrevParent;
    protected GmTutorialFocusButton? _FocusArrow;
    protected SceneObject? _FocusFrame;
    protected bool isNowDisable;
    protected int _now_master_id;
    protected int _now_progress;
    protected int _now_step;
    protected MaterialProperties? default_material;
    protected Color default_color = Color.White;
    protected Vector3 _orgPosition;
    protected Vector3 _orgScale = Vector3.One;
    protected bool _PrevButtonState = true;
    protected bool _PrevActive = true;
#pragma warning restore CA1051, CA1707, IDE1006

    private bool _started;

    // A step of one of this widget's tutorials reached it since the last all-zero update.
    private bool _takingPart;

    /// <summary>The id the sequencer keeps this controller by.</summary>
    public int InstanceId => Id;

    public string TapString => _TapString;

    public Vector2 OffsetPosition
    {
        get => _OffsetPosition;
        set => _OffsetPosition = value;
    }

    /// <summary>The point of the widget its arrow points at, from the widget's middle (its middle by default).</summary>
    public Vector2 ArrowAim { get; set; }

    /// <summary>
    /// The arrow's head may reach into the widget (one whose pointed end carries no caption); by
    /// default the arrow is shortened so its head stops at the widget's edge.
    /// </summary>
    public bool ArrowIntoWidget { get; set; }

    /// <summary>The interactable state the widget gets back when its highlight ends.</summary>
    public bool PrevButtonState => _PrevButtonState;

    /// <summary>The widget is greyed out by the tutorial now.</summary>
    public bool IsNowDisable => isNowDisable;

    public GmTutorialFocusButton? FocusArrow => _FocusArrow is { IsAlive: true } arrow ? arrow : null;

    public SceneObject? FocusFrame => _FocusFrame is { IsAlive: true } frame ? frame : null;

    public Transform? PrevParent => _PrevParent;

    protected static GMTutorialManager Tutorials => GMTutorialManager.Instance;

    public List<GMTutorialSequenceTap> getTutorialSequenceList() => tutorial_sequence_list;

    public void SetPrevButtonState(bool state) => _PrevButtonState = state;

    /// <summary>
    /// Whether the sequencer's update for that step concerns this widget: a step of a tutorial whose
    /// master its list names (a step driven by a scenario without master: when the list names
    /// scenarios), or the all-zero update that follows such a step.
    /// </summary>
    public bool TakesPart(int master_id, int scenario_id)
    {
        if (master_id == 0 && scenario_id == 0)
        {
            var was = _takingPart;
            _takingPart = false;
            return was;
        }

        var part = master_id != 0
            ? tutorial_sequence_list.Exists(e => e.master_id == master_id)
            : tutorial_sequence_list.Exists(e => e.scenario_master_id != 0);
        _takingPart |= part;
        return part;
    }

    /// <summary><see cref="TakesPart"/> for the sequencer's current step.</summary>
    protected bool TakesPartInCurrent()
    {
        var t = Tutorials;
        if (!t.PlayTutorial)
        {
            return false;
        }

        var master = t.GetTutorialNum();
        if (master == 0 && t.GetTutorialScenarioNum() != 0)
        {
            master = t.GetTutorialScenarioMasterFromId(t.GetTutorialScenarioNum()).tutorial_master_id;
        }

        return TakesPart(master, t.GetTutorialScenarioNum());
    }

    /// <summary>Replaces where the widget belongs (a dragged icon panel does).</summary>
    public void SetPrevParent(Transform parent) => _PrevParent = parent;

    public override void Start()
    {
        if (StartWithoutTap() && tutorial_sequence_list.Count > 0 && _Button != null)
        {
            _Button.OnClick.AddListener(OnTap);
        }

        if (RaisesItselfAtStart)
        {
            RaiseIfItsStep();
        }
    }

    /// <summary>
    /// Whether a widget made during a step of its own takes that step at its start: the sequencer
    /// handed the step out before the widget existed (a list filled by a reply, an overlay loaded by
    /// the tap that began the step), and nothing else would raise it.
    /// </summary>
    protected virtual bool RaisesItselfAtStart => true;

    private void RaiseIfItsStep()
    {
        if (CurrentIndex() >= 0 && TakesPartInCurrent())
        {
            UpdateForCurrentStep();
        }
    }

    /// <summary>The update the sequencer would hand this widget for its current step.</summary>
    protected void UpdateForCurrentStep()
    {
        var t = Tutorials;
        if (t.GetTutorialNum() == 0 && t.GetTutorialScenarioNum() != 0)
        {
            UpdateHighlight(t.GetTutorialScenarioNum());
        }
        else
        {
            UpdateHighlight(t.GetTutorialNum(), t.GetTutorialSequence(), t.GetStepNumber());
        }
    }

    /// <summary>The start's records and registration without the tap handler; false when it ran already.</summary>
    protected bool StartWithoutTap()
    {
        if (_started)
        {
            return false;
        }

        _started = true;
        isNowDisable = false;
        _PrevParent = Transform.Parent;
        _orgPosition = Transform.LocalPosition;
        _orgScale = Transform.LocalScale;
        Tutorials.AddHighLightObject(this);
        _Button ??= GetComponent<Button>();
        _Image ??= GetComponent<Image>();
        RecordLook();
        return true;
    }

    /// <summary>Keeps the step of the last update.</summary>
    protected void Record(int master_id, int progress, int step) => (_now_master_id, _now_progress, _now_step) = (master_id, progress, step);

    /// <summary>The focus arrow and frame of the current step.</summary>
    protected void ShowArrowAndFrame()
    {
        SetFocusArrow();
        SetFocusFrame();
    }

    /// <summary>Records what the greying-out changes, so that a restore gives it back.</summary>
    protected virtual void RecordLook()
    {
        if (_Button != null)
        {
            _PrevButtonState = _Button.Interactable;
        }

        if (_Image != null)
        {
            default_color = _Image.Color;
            default_material = _Image.Material;
        }
    }

    public override void OnDestroy() => Tutorials.RemoveHighLightObject(this);

    public void SetParent(Transform parent) => Transform.SetParent(parent, false);

    // ---- taps ------------------------------------------------------------------------------------

    /// <summary>A tap on the widget: reports it to the sequencer and restores the widget when that finished the step.</summary>
    protected virtual void OnTap() => TapFinished(_Button);

    protected bool TapFinished(Selectable? blocked)
    {
        if (!Tutorials.ClickCallback(tutorial_sequence_list))
        {
            return false;
        }

        if (!no_twice)
        {
            RejectPressTwiceButton(blocked, DoubleTapBlock);
        }

        UpdateHighlight(0, 0, 0);
        return true;
    }

    /// <summary>Whether a tap on the widget may act: no entry for the current step, or one with an arrow text that may be tapped.</summary>
    public bool isEnabledTap()
    {
        var index = CurrentIndex();
        if (index < 0)
        {
            return true;
        }

        var entry = tutorial_sequence_list[index];
        return !string.IsNullOrEmpty(entry.tapString) && entry.isTap;
    }

    // ---- finding the entry ---------------------------------------------------------------------------

    /// <summary>The entry of that step: <see cref="NoTutorial"/> for (0, 0, 0), <see cref="NoEntry"/> when this widget has none.</summary>
    protected int IndexOf(int master_id, int progress, int step)
    {
        if (master_id == 0 && progress == 0 && step == 0)
        {
            return NoTutorial;
        }

        return tutorial_sequence_list.FindIndex(e => e.master_id == master_id && e.progress == progress && e.step == step);
    }

    protected int IndexOfScenario(int scenario_id) => tutorial_sequence_list.FindIndex(e => e.scenario_master_id == scenario_id);

    /// <summary>The entry of the sequencer's current step.</summary>
    protected int CurrentIndex()
    {
        var t = Tutorials;
        return t.GetTutorialNum() == 0 && t.GetTutorialScenarioNum() != 0
            ? IndexOfScenario(t.GetTutorialScenarioNum())
            : IndexOf(t.GetTutorialNum(), t.GetTutorialSequence(), t.GetStepNumber());
    }

    protected GMTutorialSequenceTap? CurrentEntry() => CurrentIndex() is var i && i >= 0 ? tutorial_sequence_list[i] : null;

    // ---- updates -------------------------------------------------------------------------------------

    public virtual void UpdateHighlight(int scenario_id)
    {
        var row = Tutorials.GetTutorialScenarioMasterFromId(scenario_id);
        if (row.tutorial_master_id != 0)
        {
            UpdateHighlight(row.tutorial_master_id, row.tutorial_sequence, row.step);
            return;
        }

        if (IndexOfScenario(scenario_id) < 0)
        {
            GreyOut();
            return;
        }

        if (IsUnderPrevParent)
        {
            LiftUp();
        }

        UndoDisableTutorialButton();
        isNowDisable = false;
    }

    public virtual void UpdateHighlight(int master_id, int progress, int step) => UpdateWith(master_id, progress, step, () =>
    {
        SetEnableTutorialButton();
        Raise();
    });

    /// <summary>
    /// The step update: a step of another widget greys it out, no tutorial restores it (or runs
    /// <paramref name="onNoTutorial"/>), its own step runs <paramref name="onEntry"/> and clears the grey mark.
    /// </summary>
    protected void UpdateWith(int master_id, int progress, int step, Action onEntry, Action? onNoTutorial = null)
    {
        ArgumentNullException.ThrowIfNull(onEntry);
        Record(master_id, progress, step);
        switch (IndexOf(master_id, progress, step))
        {
            case NoEntry:
                GreyOut();
                break;
            case NoTutorial:
                (onNoTutorial ?? Restore)();
                break;
            default:
                onEntry();
                isNowDisable = false;
                break;
        }
    }

    /// <summary>Its own step: the arrow and frame, the widget as it was, lifted above the overlay.</summary>
    protected void PointAndRaise()
    {
        ShowArrowAndFrame();
        UndoDisableTutorialButton();
        Raise();
    }

    public virtual void UndoHighlight() => Restore();

    /// <summary>A step of another widget: grey out once and go back home.</summary>
    protected void GreyOut()
    {
        if (isNowDisable)
        {
            return;
        }

        SetDisableTutorialButton();
        PutBackIfMoved();
        isNowDisable = true;
    }

    /// <summary>No tutorial: the widget as it was, where it was.</summary>
    protected void Restore()
    {
        UndoDisableTutorialButton();
        HideArrowAndFrame();
        PutBackIfMoved();
        isNowDisable = false;
    }

    /// <summary>Asks the sequencer to lift the widget while it is still at home; a mirrored widget keeps its mirrored scale.</summary>
    protected void Raise()
    {
        if (!IsUnderPrevParent)
        {
            return;
        }

        LiftUp();
        if (_orgScale.X < 0f)
        {
            Transform.LocalScale = _orgScale;
        }
    }

    protected bool IsUnderPrevParent => _PrevParent == null || Transform.Parent == _PrevParent;

    // Where the widget stood among its siblings when it was lifted: the put-back returns it there,
    // so it is drawn under the panels that cover it (a detail's party panel over its start button).
    private int _prevSibling = -1;

    // The anchors and size of a widget stretched over its parent (a HUD button filling its slot),
    // while it is raised with the fixed size it had there.
    private (Vector2 Min, Vector2 Max, Vector2 Size)? _stretch;

    /// <summary>Asks the sequencer to lift the widget above the overlay, noting its place among its siblings.</summary>
    protected void LiftUp()
    {
        if (IsUnderPrevParent)
        {
            _prevSibling = Transform.SiblingIndex;
            FixStretchedSize();
        }

        Tutorials.SetHighlight(Object);
    }

    /// <summary>
    /// A widget stretched over its parent would stretch over the overlay's whole node once raised: it
    /// is pinned at its reference point with the size it has now, until the put-back.
    /// </summary>
    private void FixStretchedSize()
    {
        if (GetComponent<RectTransform>() is not { } rect || rect.AnchorMin == rect.AnchorMax || _stretch != null)
        {
            return;
        }

        _stretch = (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta);
        var size = rect.Size;
        var at = rect.AnchorMin + ((rect.AnchorMax - rect.AnchorMin) * rect.Pivot);
        rect.AnchorMin = at;
        rect.AnchorMax = at;
        rect.SizeDelta = size;
    }

    private void RestoreStretch()
    {
        if (_stretch is not { } was || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        _stretch = null;
        rect.AnchorMin = was.Min;
        rect.AnchorMax = was.Max;
        rect.SizeDelta = was.Size;
    }

    protected void PutBackIfMoved()
    {
        if (!IsUnderPrevParent)
        {
            UndoParent();
        }
    }

    // ---- looks -------------------------------------------------------------------------------------

    public virtual void SetDisableTutorialButton()
    {
        if (_Button != null)
        {
            _Button.Interactable = false;
        }

        if (_Image != null)
        {
            _Image.Material = new MaterialProperties(GrayMaterialName);
            _Image.RaycastTarget = false;
            _Image.Color = GmColorUtils.GrayOut(_Image.Color);
        }

        RemoveFocusArrow();
        HideFrame();
    }

    public virtual void UndoDisableTutorialButton()
    {
        if (!no_twice && _Button != null)
        {
            _Button.Interactable = _PrevButtonState;
        }

        if (_Image != null)
        {
            _Image.RaycastTarget = true;
            SetDefaultMaterialAndColor();
        }
    }

    public virtual void SetEnableTutorialButton()
    {
        if (_Button != null)
        {
            _Button.Interactable = true;
        }

        if (_Image != null)
        {
            // Our widgets take their fill from the image's colour, so the recorded one is their full look.
            _Image.RaycastTarget = true;
            _Image.Color = default_color;
            _Image.Material = default_material;
        }
    }

    public void SetDefaultMaterialAndColor()
    {
        if (_Image != null)
        {
            _Image.Color = default_color;
            _Image.Material = default_material;
        }
    }

    // ---- focus arrow and frame -------------------------------------------------------------------------

    public void SetFocusArrow()
    {
        if (CurrentEntry() is not { } entry || string.IsNullOrEmpty(entry.tapString))
        {
            return;
        }

        if (FocusArrow is { } live)
        {
            live.Object.SetActive(true);
        }
        else if (GmTemplates.InstantiateBundle(FocusArrowBundle, FocusArrowTemplate) is { } made)
        {
            _FocusArrow = made.GetComponent<GmTutorialFocusButton>();
        }

        if (FocusArrow is not { } arrow)
        {
            Log.Warning("tutorial highlight: the focus arrow \"" + FocusArrowTemplate + "\" of bundle \"" + FocusArrowBundle + "\" is missing; " + Object.Name + " is raised without it");
            return;
        }

        arrow.InitButton(Transform, entry.tapString, _OffsetPosition.X, _OffsetPosition.Y, v_flip, entry.isCheck, ArrowAim, !ArrowIntoWidget);
        pushCancel();
    }

    public void RemoveFocusArrow()
    {
        if (FocusArrow is { } arrow)
        {
            SceneObject.Destroy(arrow.Object);
        }

        _FocusArrow = null;
    }

    public void SetFocusFrame()
    {
        if (_FrameNode == null || CurrentEntry() is not { isFrameOn: true })
        {
            return;
        }

        if (FocusFrame is { } live)
        {
            live.SetActive(true);
            return;
        }

        if (GmTemplates.InstantiateBundle(FocusFrameBundle, FocusFrameTemplate, _FrameNode.Transform) is not { } frame)
        {
            return;
        }

        if (frame.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
        }

        frame.Transform.LocalScale = Vector3.One;
        frame.Transform.LocalPosition = Vector3.Zero;
        _FocusFrame = frame;
    }

    protected void HideArrowAndFrame()
    {
        FocusArrow?.Object.SetActive(false);
        HideFrame();
    }

    private void HideFrame() => FocusFrame?.SetActive(false);

    // ---- putting back --------------------------------------------------------------------------------------

    /// <summary>Moves the widget back under the parent it started in, at its recorded place and scale (over two frames).</summary>
    public void UndoParent()
    {
        if (_PrevParent == null)
        {
            return;
        }

        if (!Object.ActiveSelf)
        {
            _PrevActive = false;
            Object.SetActive(true);
        }

        RemoveFocusArrow();
        if (IsActiveAndEnabled)
        {
            StartRoutine(PutBack(_PrevParent));
        }
        else
        {
            // An object whose parents are hidden runs no routine: put it back at once.
            var routine = PutBack(_PrevParent);
            while (routine.MoveNext())
            {
            }
        }
    }

    private IEnumerator PutBack(Transform parent)
    {
        var root = addSceneTutorial.GetParent(parent);
        var canvas = root.Object.GetComponent<Canvas>();
        var cameraSpace = canvas is { RenderMode: RenderMode.ScreenSpaceCamera };
        if (cameraSpace)
        {
            canvas!.RenderMode = RenderMode.ScreenSpaceOverlay;
        }

        Transform.SetParent(root, true);
        yield return null;
        if (!Object.IsAlive)
        {
            yield break;
        }

        if (parent.Object.IsAlive)
        {
            Transform.SetParent(parent, true);
            if (_prevSibling >= 0)
            {
                Transform.SiblingIndex = _prevSibling;
            }
        }

        RestoreStretch();
        Transform.LocalPosition = _orgPosition;
        Transform.LocalScale = _orgScale;
        if (cameraSpace && canvas!.IsAlive)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        }

        if (!_PrevActive)
        {
            Object.SetActive(false);
            _PrevActive = true;
        }
    }
}
