using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// The common window: its open and close life (animation, the 0.6 s before a close is accepted, the
/// close sound, the callbacks around the close), its yes and background buttons, its title and its
/// answer to the back key. The template gives the title text, the yes button's object, the centre
/// area and an animator whose open clip ends by calling <see cref="OnEndOpenAnimation"/> and whose
/// trigger "CloseTrigger" leads to a close clip ending by calling <see cref="OnEndCloseAnimation"/>.
/// </summary>
[TemplateComponent]
public class GmBaseWindowUI : ui_base
{
    public const string ResourcePath = "UI/GmBaseWindowUI";
    public const string CloseTrigger = "CloseTrigger";
    public const float CloseGate = 0.6f;
    public const float ButtonGuard = 0.5f;

#pragma warning disable CS0649 // set by the window's template
    private Text? _message;
    private SceneObject? _yes_object;
    private SceneObject? _close_object;
    private RectTransform? _center_rect;
    private bool _CanEscapeAction = true;
#pragma warning restore CS0649
    private Button? _BgButton;
    private Func<bool>? _CanEscAction;
    private Button? _yes_button;
    private Button? _close_button;
    private Text? _yes_text;
    private Animator? _self_animator;
    private float _elapsed_time;
    private Action? _OpenCallbackAction;
    private Action? _CloseCallbackAction;
    private Action? _CloseDoneCallbackAction;
    private bool _CanClose = true;
    private bool _IsCloseAction;
    private Action? _BackKeyActions;

    public RectTransform? centerRect => _center_rect;

    public float elapsed_time
    {
        get => _elapsed_time;
        set => _elapsed_time = value;
    }

    public bool CanClose
    {
        get => _CanClose;
        set => _CanClose = value;
    }

    public bool IsCloseAction => _IsCloseAction;

    /// <summary>
    /// Whether the window answers the back key itself while open. A screen that answers the key for
    /// its window (closing the window together with the screen) turns it off; turned off while the
    /// window is open, the window's handler goes at once.
    /// </summary>
    public bool CanEscapeAction
    {
        get => _CanEscapeAction;
        set
        {
            if (!value && _CanEscAction != null)
            {
                GmAppController.Existing?.RemoveEscapeAction(_CanEscAction);
                _CanEscAction = null;
            }

            _CanEscapeAction = value;
        }
    }

    /// <summary>The window has been open long enough for a close (more than 0.6 s).</summary>
    public bool IsCloseElapsedTime => _elapsed_time > CloseGate;

    public Action? OpenCallbackAction
    {
        set => _OpenCallbackAction = value;
    }

    public Action? CloseCallbackAction
    {
        set => _CloseCallbackAction = value;
    }

    public Action? CloseDoneCallbackAction
    {
        set => _CloseDoneCallbackAction = value;
    }

    /// <summary>The title or message label (from the template).</summary>
    public Text? MessageLabel => _message;

    /// <summary>The yes button, once wired.</summary>
    public Button? YesButton => _yes_button;

    /// <summary>The close (x) button in the panel's corner, once wired; hidden unless a window asks for it.</summary>
    public Button? CloseButton => _close_button;

    /// <summary>The background button on the window's own object, when it has one.</summary>
    public Button? BgButton => _BgButton;

    public override void OnCreate() => Create();

    public override void Update() => _elapsed_time += Time.DeltaTime;

    public override void OnEnable() => Activate();

    public override void OnDisable() => Deactivate();

    public override void OnDestroy()
    {
        _CanEscAction = null;
        _OpenCallbackAction = null;
        _CloseCallbackAction = null;
        _CloseDoneCallbackAction = null;
        _BackKeyActions = null;
    }

    public void SetMessageText(string message_text)
    {
        if (_message != null)
        {
            _message.Value = message_text ?? "";
        }
    }

    public void SetTextForYesButton(string button_text)
    {
        if (_yes_text != null)
        {
            _yes_text.Value = button_text ?? "";
        }
    }

    public void SetActiveForYesButton(bool is_active) => _yes_object?.SetActive(is_active);

    /// <summary>Shows or hides the close button in the panel's corner (it closes the window as a tap beside it does).</summary>
    public void SetActiveForCloseButton(bool is_active) => _close_object?.SetActive(is_active);

    public void SetInteractiveForYesButton(bool is_interactive)
    {
        if (_yes_button != null)
        {
            _yes_button.Interactable = is_interactive;
        }
    }

    /// <summary>Adds a listener to the yes button after its default one (wiring the buttons first when that has not happened yet).</summary>
    public void AddActionForYesButton(Action action)
    {
        if (_yes_button == null)
        {
            Create();
        }

        _yes_button?.OnClick.AddListener(action);
    }

    public void AddActionForBgButton(Action action)
    {
        if (_BgButton == null)
        {
            Create();
        }

        _BgButton?.OnClick.AddListener(action);
    }

    /// <summary>
    /// Adds an action run when the back key has closed the window: a window whose yes and background
    /// buttons both lead somewhere gives the key the same way out.
    /// </summary>
    public void AddActionForBackKey(Action action) => _BackKeyActions += action;

    /// <summary>The back key goes back to closing the window only.</summary>
    public void RemoveActionForBackKey() => _BackKeyActions = null;

    /// <summary>Removes every listener of the yes button, its default close too.</summary>
    public void RemoveActionForYesButton() => _yes_button?.OnClick.RemoveAllListeners();

    public void RemoveActionForBgButton() => _BgButton?.OnClick.RemoveAllListeners();

    public void RestoreActionForYesButton()
    {
        if (_yes_button != null)
        {
            _yes_button.OnClick.RemoveAllListeners();
            _yes_button.OnClick.AddListener(OnClickYesButton);
        }
    }

    public void RestoreActionForBgButton()
    {
        if (_BgButton != null)
        {
            _BgButton.OnClick.RemoveAllListeners();
            _BgButton.OnClick.AddListener(OnClickClose);
        }
    }

    public void SetYesButton(Button button) => _yes_button = button;

    /// <summary>The label the window's message goes to (for windows built in code).</summary>
    public void SetMessageLabel(Text label) => _message = label;

    public void OnClickYesButton()
    {
        if (_CanClose && _yes_button != null)
        {
            RejectPressTwiceButton(_yes_button, ButtonGuard);
            CloseDone();
        }
    }

    public void OnClickCloseButton()
    {
        if (_CanClose && _close_button != null)
        {
            RejectPressTwiceButton(_close_button, ButtonGuard);
            CloseDone();
        }
    }

    public void OnClickClose()
    {
        if (_CanClose && _BgButton != null)
        {
            RejectPressTwiceButton(_BgButton, ButtonGuard);
            CloseDone();
        }
    }

    /// <summary>A close asked by code or by a content panel.</summary>
    public void CloseAction()
    {
        if (!_CanClose)
        {
            return;
        }

        RejectPressTwiceButton(_yes_button, ButtonGuard);
        RejectPressTwiceButton(_BgButton, ButtonGuard);
        CloseDone();
    }

    /// <summary>The creation step: wires the yes and background buttons and finds the animator.</summary>
    protected void Create()
    {
        if (_yes_object != null)
        {
            _yes_button = _yes_object.GetComponent<Button>();
            _yes_button?.OnClick.AddListener(OnClickYesButton);
            _yes_text = _yes_object.GetComponentInChildren<Text>(includeInactive: true);
        }

        if (_close_object != null && _close_button == null)
        {
            _close_button = _close_object.GetComponent<Button>();
            _close_button?.OnClick.AddListener(OnClickCloseButton);
        }

        _self_animator = GetComponent<Animator>();
        _BgButton = GetComponent<Button>();
        _BgButton?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The activation step: the back-key handler, the opening sound, a fresh close.</summary>
    protected virtual void Activate()
    {
        if (_CanEscapeAction)
        {
            _CanEscAction = CloseByBackKey;
            GmAppController.Existing?.AddEscapeAction(_CanEscAction);
        }

        VMSoundController.playSE("CANCEL");
        _IsCloseAction = false;
        if (_self_animator is not { HasController: true })
        {
            // Without an open animation nothing would end the open: end it a frame later, once the
            // owner that activated the window has set its open action.
            StartRoutine(EndOpenWithoutAnimation());
        }
    }

    private System.Collections.IEnumerator EndOpenWithoutAnimation()
    {
        yield return null;
        if (Object.ActiveInHierarchy && !_IsCloseAction)
        {
            OnEndOpenAnimation();
        }
    }

    /// <summary>The deactivation step.</summary>
    protected virtual void Deactivate()
    {
        if (_CanEscapeAction && _CanEscAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_CanEscAction);
        }

        _CanEscAction = null;
        _IsCloseAction = false;
    }

    /// <summary>The animator of the window's own object.</summary>
    protected Animator? SelfAnimator => _self_animator;

    /// <summary>The back key's handler: the close gate, then the ways out given to the key.</summary>
    private bool CloseByBackKey()
    {
        if (!CloseDone())
        {
            return false;
        }

        _BackKeyActions?.Invoke();
        return true;
    }

    /// <summary>The close gate: accepted only when the window may close, has been open more than 0.6 s and is not closing already.</summary>
    private bool CloseDone()
    {
        if (!_CanClose || _elapsed_time <= CloseGate || _IsCloseAction)
        {
            return false;
        }

        _IsCloseAction = true;
        pushCancel();
        _CloseDoneCallbackAction?.Invoke();
        if (_self_animator is { HasController: true } animator && animator.Object.ActiveInHierarchy)
        {
            animator.SetTrigger(CloseTrigger);
        }
        else
        {
            // Without a close animation nothing would end the close: end it here.
            OnEndCloseAnimation();
        }

        return true;
    }

    protected void OnEndOpenAnimation()
    {
        _OpenCallbackAction?.Invoke();
        if (_BgButton is { Interactable: false })
        {
            _BgButton.Interactable = true;
        }

        if (_yes_button is { Interactable: false })
        {
            _yes_button.Interactable = true;
        }
    }

    protected void OnEndCloseAnimation()
    {
        _CloseCallbackAction?.Invoke();
        _elapsed_time = 0f;
        Object.SetActive(false);
        _IsCloseAction = false;
    }
}

/// <summary>Base of the content panels inside a window: knows its window and can ask it to close.</summary>
public abstract class GmBaseContentsUI : ui_base
{
#pragma warning disable CS0649 // set by the template
    protected GmBaseWindowUI? _BaseWindow;
#pragma warning restore CS0649

    public GmBaseWindowUI? BaseWindow
    {
        get => _BaseWindow;
        set => _BaseWindow = value;
    }

    public void OnClickButton() => _BaseWindow?.CloseAction();
}

/// <summary>The panel of a simple confirm dialog: a body, a confirm button with its caption and listeners.</summary>
[TemplateComponent]
public class GmBaseConfirmPanel : Component
{
    public const string ResourcePath = "common/GmBaseConfirmPanel";

#pragma warning disable CS0649 // set by the template
    private Text? _ButtonText;
    private Text? _BodyText;
    private Button? _ConfirmButton;
#pragma warning restore CS0649

    public GmBaseWindowUI? window { get; set; }

    public string ButtonTitle => _ButtonText?.Value ?? "";

    public string Body => _BodyText?.Value ?? "";

    public Button? ConfirmButton => _ConfirmButton;

    /// <summary>The holding window's title.</summary>
    public string Title => window?.MessageLabel?.Value ?? "";

    /// <summary>The holding window is shown.</summary>
    public bool IsActive => window is { IsAlive: true } w && w.Object.ActiveInHierarchy;

    public void SetButtonTitle(string title)
    {
        if (_ButtonText != null)
        {
            _ButtonText.Value = title ?? "";
        }
    }

    public void SetBodyText(string msg)
    {
        if (_BodyText != null)
        {
            _BodyText.Value = msg ?? "";
        }
    }

    public void SetWindowTitle(string title) => window?.SetMessageText(title);

    public void SetActiveWindow(bool isActive) => window?.Object.SetActive(isActive);

    public void AddConfirmEvent(UiEvent? ev)
    {
        if (ev != null)
        {
            _ConfirmButton?.OnClick.AddListener(ev.Invoke);
        }
    }

    public void ClearConfirmEvent() => _ConfirmButton?.OnClick.RemoveAllListeners();
}

/// <summary>A text box with one message.</summary>
[TemplateComponent]
public class GmBaseDialogTextBox : Component
{
#pragma warning disable CS0649 // set by the template
    private Text? mMessage;
#pragma warning restore CS0649

    public void SetMessage(string message)
    {
        if (mMessage != null)
        {
            mMessage.Value = message ?? "";
        }
    }
}

/// <summary>Base of the labels that show one value in the text component of their own object.</summary>
public abstract class GmBaseTextUI : ui_base
{
    protected Text? _Text;

    public override void OnCreate() => _Text = GetComponent<Text>();
}

/// <summary>
/// A label of one value of a unit or a weapon: numbers are shown with thousands separators and, when
/// animated, counted from the number shown before (each label counts in its own way).
/// </summary>
public abstract class GmStatTextUI : GmBaseTextUI
{
#pragma warning disable CA1051, IDE1006 // the game's own names
    public int current_value;
#pragma warning restore CA1051, IDE1006

    public Text? Label => _Text;

    /// <summary>Counts the label from one number to the other; nothing when they are equal.</summary>
    public abstract void Animate(int from, int to);

    /// <summary>Shows a number, counted from the last one when animated, and keeps it as the last one.</summary>
    protected void ShowNumber(int value, bool is_animate)
    {
        if (is_animate)
        {
            Animate(current_value, value);
        }
        else if (_Text != null)
        {
            _Text.Value = value.WithComma();
        }

        current_value = value;
    }

    public void OnUpdateValue(int value)
    {
        if (_Text != null)
        {
            _Text.Value = value.WithComma();
        }
    }

    public void OnUpdateColor(Color color)
    {
        if (_Text != null)
        {
            _Text.Color = color;
        }
    }

    /// <summary>Writes a text as it is; the label is looked up first when asked and still missing.</summary>
    protected void Put(string text, bool find_text = false)
    {
        if (find_text)
        {
            _Text ??= GetComponent<Text>();
        }

        if (_Text != null)
        {
            _Text.Value = text;
        }
    }

    protected static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Base of controllers that need their own rectangle transform, cached.</summary>
public class GmBaseUIController : ui_base
{
    private RectTransform? cachedRectTransform;

    public RectTransform? CacheRectTransform
    {
        get
        {
            if (cachedRectTransform is not { IsAlive: true })
            {
                cachedRectTransform = GetComponent<RectTransform>();
            }

            return cachedRectTransform;
        }
    }
}
