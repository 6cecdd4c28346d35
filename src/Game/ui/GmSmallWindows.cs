/*
 * Holds three small windows that share one course: OnCreate wires the buttons, the creator fills
 * in texts, data and callbacks, and a button press runs the callback and closes the window. The
 * mini window destroys its object on closing, while the mutex dialog and the choice window only
 * deactivate theirs. The mini window also ties itself to the back key from Start until OnDestroy.
 * Template fields may be null, so the code skips whatever part a template does not supply.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// Chooses nothing but the action button's caption, in GmMiniWindow.Setup; NONE leaves the caption
/// as it was.
/// </summary>
public enum MiniWindowType
{
    NONE = 0,
    PARTY = 1,
    EQUIP = 2,
    CHANGE = 3,
    TOWER_TOP = 4,
    TOWER_DOWN = 5,
}

/// <summary>
/// Chooses which icon and power text are filled and which detail scene opens. With NONE, Setup
/// fills neither icon.
/// </summary>
public enum CombatTabType
{
    NONE = 0,
    UNIT = 1,
    WEAPON = 2,
}

/// <summary>
/// The small pop-up of a tapped unit or weapon in party, equip and tower lists: its icon and power,
/// an action button (add, equip, change, remove) and a detail button; tapping outside or the back key
/// closes it. Any of its buttons destroys it.
/// </summary>
[TemplateComponent]
public class GmMiniWindow : ui_base
{
#pragma warning disable CS0649 // set by the template
    private UnitIconNode? _UnitIconNode;
    private WeaponIconNode? _WeaponIconNode;
    private Button? _BgButton;
    private Text? _PowerLabel;
    private SceneObject? _PowerText;
    private Button? _ActionButton;
    private Text? _ActionLabel;
    private Button? _DetailButton;
    private Text? _DetailLabel;
#pragma warning restore CS0649
    /// <summary>
    /// Never null, as Setup turns null into an empty string. Empty with the WEAPON tab means the
    /// weapon is given by its model id instead. This is also the value handed to both events.
    /// </summary>
    private string _TargetId = "";
    private CombatTabType _CombatTab;
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Start added; null means Start has not
    /// run.
    /// </summary>
    private Func<bool>? _EscapeAction;

    public delegate void ActionDelegate(string id_text);

    public delegate void DetailDelegte(string id_text);

    /// <summary>
    /// Starts with an empty handler, so the click code can raise it without a null check.
    /// </summary>
    public event ActionDelegate OnActionDelegate = delegate { };

    public event DetailDelegte OnDetailDelegate = delegate { };

    /// <summary>The action button's caption.</summary>
    public string ActionCaption => _ActionLabel?.Value ?? "";

    /// <summary>Whether the action button (with its frame) shows.</summary>
    public bool ActionButtonShown => _ActionButton is { } b && b.Object.ActiveInHierarchy;

    public Button? BgButton => _BgButton;

    public Button? ActionButton => _ActionButton;

    public Button? DetailButton => _DetailButton;

    /// <summary>
    /// Each OnClick method builds and returns its handler, so it is called once here and the result
    /// is what the button runs.
    /// </summary>
    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        SetLabel(_PowerLabel, texts.Get("PARAMETER_ALL"));
        SetLabel(_DetailLabel, texts.Get("DETAIL"));
        _BgButton?.OnClick.AddListener(OnClickBgButton());
        _ActionButton?.OnClick.AddListener(OnClickActionButton());
        _DetailButton?.OnClick.AddListener(OnClickDetailButton());
    }

    public override void Start()
    {
        _EscapeAction = ClickEscapeAction;
        GmAppController.Existing?.AddEscapeAction(_EscapeAction);
    }

    /// <summary>
    /// Without the removal the controller would still hold a back key action that belongs to a
    /// destroyed window.
    /// </summary>
    public override void OnDestroy()
    {
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        _EscapeAction = null;
        OnActionDelegate = delegate { };
        OnDetailDelegate = delegate { };
    }

    /// <summary>
    /// Fills the icon first, because the lock check reads the unit or weapon back from the icon
    /// node. target_model_id matters only for a weapon with an empty id; a unit is looked up by id
    /// alone.
    /// </summary>
    public void Setup(MiniWindowType window_type, CombatTabType combat_type, string target_id, int target_model_id)
    {
        _TargetId = target_id ?? "";
        _CombatTab = combat_type;
        switch (combat_type)
        {
            case CombatTabType.WEAPON:
                GMWeaponData? weapon;
                if (string.IsNullOrEmpty(_TargetId))
                {
                    // No weapon id was given, so a weapon is built from the master row of the
                    // model, and the power text is fed from that same row.
                    var master = GMWeaponManager.Instance.GetMasterFromModelId(target_model_id);
                    weapon = new GMWeaponData(master);
                    _WeaponIconNode?.Setup(weapon);
                    _PowerText?.GetComponent<GmWeaponRelateTextUI>()?.Setup(master);
                }
                else
                {
                    _WeaponIconNode?.Setup(_TargetId);
                    _PowerText?.GetComponent<GmWeaponRelateTextUI>()?.Setup(_TargetId);
                    weapon = _WeaponIconNode?.Weapon;
                }

                // The icon's weapon takes precedence; the local one covers a template without a
                // weapon icon.
                CheckActionButton(_WeaponIconNode?.Weapon ?? weapon);
                break;
            case CombatTabType.UNIT:
                _UnitIconNode?.Setup(_TargetId);
                CheckActionButton(_UnitIconNode?.Unit);
                _PowerText?.GetComponent<GmUnitRelateTextUI>()?.Setup(_TargetId);
                break;
        }

        // TOWER_DOWN shares ADD with PARTY, and TOWER_TOP gives REMOVE. A null key keeps the
        // present label.
        var caption = window_type switch
        {
            MiniWindowType.PARTY or MiniWindowType.TOWER_DOWN => "ADD",
            MiniWindowType.EQUIP => "EQUIP",
            MiniWindowType.CHANGE => "CHANGE",
            MiniWindowType.TOWER_TOP => "REMOVE",
            _ => null,
        };
        if (caption != null)
        {
            SetLabel(_ActionLabel, GMSystemTextManager.Instance.Get(caption));
        }
    }

    public Action OnClickBgButton() => () =>
    {
        pushNo();
        RejectPressTwiceButton(_BgButton, ScreenButtonGuard);
        SceneObject.Destroy(Object);
    };

    /// <summary>
    /// The handlers run before the window is destroyed, so they can still use it, but it is gone
    /// afterwards whatever they do.
    /// </summary>
    public Action OnClickActionButton() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_ActionButton, ScreenButtonGuard);
        OnActionDelegate(_TargetId);
        SceneObject.Destroy(Object);
    };

    public Action OnClickDetailButton() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_DetailButton, ScreenButtonGuard);
        // The detail scene is requested before the event is raised, so handlers run after that
        // request. Any tab other than UNIT leads to the weapon detail scene.
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(_CombatTab == CombatTabType.UNIT ? GMAdditiveSceneID.add_scene_unit_detail : GMAdditiveSceneID.add_scene_weapon_detail);
        OnDetailDelegate(_TargetId);
        SceneObject.Destroy(Object);
    };

    /// <summary>The back key: the background tap.</summary>
    public bool ClickEscapeAction()
    {
        // Builds the background handler and runs it straight away, so the back key gets the same
        // sound, press guard and destruction as a tap.
        OnClickBgButton()();
        return true;
    }

    /// <summary>
    /// Hides the button's parent, so the frame goes with it. It only ever hides: null or unlocked
    /// data leaves the frame as it is, and a later Setup does not bring it back.
    /// </summary>
    private void CheckActionButton(GMFigureData? data)
    {
        if (data is { locked: true } && _ActionButton?.Transform.Parent is { } frame)
        {
            frame.Object.SetActive(false);
        }
    }
}

/// <summary>The dialog after repeated server mutex errors: retry the request, or restart the game.</summary>
[TemplateComponent]
public class GmMutexDialog : ui_base
{
#pragma warning disable CS0649 // set by the template
    private Text? _TetileText;
    private Text? _ContentsText;
    private Text? _YesButtonText;
    private Text? _NoButtonText;
    private Button? _YesButton;
    private Button? _NoButton;
#pragma warning restore CS0649
    private Action? _CallbackAction;
    private Action? _CloseAction;

    public Action? CallbackAction
    {
        set => _CallbackAction = value;
    }

    public Action? CloseAction
    {
        set => _CloseAction = value;
    }

    public Button? YesButton => _YesButton;

    public Button? NoButton => _NoButton;

    /// <summary>
    /// Reads back what the labels hold now; a label missing from the template reads as an empty
    /// string.
    /// </summary>
    public (string Title, string Contents, string Yes, string No) Texts =>
        (_TetileText?.Value ?? "", _ContentsText?.Value ?? "", _YesButtonText?.Value ?? "", _NoButtonText?.Value ?? "");

    public override void OnCreate()
    {
        _YesButton?.OnClick.AddListener(OnClickYes);
        _NoButton?.OnClick.AddListener(OnClickNo);
    }

    public void Setup(string _title, string _contents, string _yes, string _no)
    {
        Set(_TetileText, _title);
        Set(_ContentsText, _contents);
        Set(_YesButtonText, _yes);
        Set(_NoButtonText, _no);
    }

    /// <summary>
    /// Without a callback the dialog logs an error and stays open. Otherwise the callback runs
    /// first and the dialog is hidden after it, so a callback that shows this same dialog again
    /// before returning would see it hidden.
    /// </summary>
    private void OnClickYes()
    {
        pushSelect();
        if (_CallbackAction == null)
        {
            Log.Error("CALLBACK is null");
            return;
        }

        _CallbackAction();
        Object.SetActive(false);
    }

    /// <summary>
    /// The close action is optional and runs last, after the call to Reboot has returned.
    /// </summary>
    private void OnClickNo()
    {
        pushNottouch();
        Object.SetActive(false);
        GmAppBoot.Reboot();
        _CloseAction?.Invoke();
    }

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value ?? "";
        }
    }
}

/// <summary>A common window with a second, "no" button that closes it without the close gate.</summary>
[TemplateComponent]
public class GmChoiceWindowUI : GmBaseWindowUI
{
#pragma warning disable CS0649 // set by the template
    private SceneObject? _no_object;
#pragma warning restore CS0649
    private Button? _no_button;
    private Text? _no_text;

    public Button? NoButton => _no_button;

    /// <summary>
    /// The button and its label are found under _no_object, so without that object the methods for
    /// the no button do nothing. The label is found even while it is inactive.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        if (_no_object != null)
        {
            _no_button = _no_object.GetComponent<Button>();
            _no_button?.OnClick.AddListener(OnClickNoButton);
            _no_text = _no_object.GetComponentInChildren<Text>(includeInactive: true);
        }
    }

    public void SetTextForNoButton(string button_text)
    {
        if (_no_text != null)
        {
            _no_text.Value = button_text ?? "";
        }
    }

    public void SetInteractiveForNoButton(bool is_interactive)
    {
        if (_no_button != null)
        {
            _no_button.Interactable = is_interactive;
        }
    }

    /// <summary>
    /// Adds to the closing listener set in OnCreate and does not replace it, so the window still
    /// closes. Each call adds one more action.
    /// </summary>
    public void AddActionForNoButton(Action action) => _no_button?.OnClick.AddListener(action);

    /// <summary>Closes by the close animation and a fixed 0.6 s timer, past the close gate.</summary>
    protected void OnClickNoButton()
    {
        pushNo();
        SelfAnimator?.SetTrigger(CloseTrigger);
        // The timer, not the end of the animation, hides the window, so it closes even without an
        // animator.
        StartRoutine(DelayMethod(CloseGate, () => Object.SetActive(false)));
    }
}
