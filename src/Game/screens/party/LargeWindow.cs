using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// The frame of a large pop-up window: its close button, the closing animation, and its root object
/// put away once the animation has had time to run. Owners hook into the ends of the opening and
/// closing clips and close the window from their back-key action.
/// </summary>
#pragma warning disable CA1051, IDE1006 // the game's own names
[TemplateComponent]
public class LargeWindow : ui_base
{
    public const string CloseTrigger = "OnClose";
    public const float CloseTime = 0.6f;

    public Animator? _SelfAnimator;
    public SceneObject? _ParentWindow;
    public Button? _CloseButton;
    public bool _CanEscapeAction = true;
    private CanvasGroup? _CanvasGroup;

    public event Action OnOpen = static () => { };

    public event Action OnEnd = static () => { };

    public bool CanEscapeAction
    {
        get => _CanEscapeAction;
        set => _CanEscapeAction = value;
    }

    /// <summary>The window's canvas group; added to the object when it has none.</summary>
    public CanvasGroup canvasGroup => _CanvasGroup ??= GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator = GetComponent<Animator>();
        if (_CanEscapeAction)
        {
            _CloseButton?.OnClick.AddListener(OnClickCloseButton());
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_CloseButton is { Interactable: false })
        {
            _CloseButton.Interactable = true;
        }

        canvasGroup.BlocksRaycasts = true;
    }

    /// <summary>A new close action: the cancel sound, the button guarded 0.2 s, then <see cref="CloseAction"/>.</summary>
    public Action OnClickCloseButton() => () =>
    {
        pushNo();
        RejectPressTwiceButton(_CloseButton, ScreenButtonGuard);
        CloseAction();
    };

    /// <summary>Lets touches through, starts the closing clip and puts the root object away (0.6 s later while the window shows).</summary>
    public void CloseAction()
    {
        canvasGroup.BlocksRaycasts = false;
        _SelfAnimator?.SetTrigger(CloseTrigger);

        if (_CloseButton is { Interactable: true })
        {
            _CloseButton.Interactable = false;
        }

        if (_ParentWindow == null)
        {
            return;
        }

        var parent = _ParentWindow;
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(DelayMethod(CloseTime, () =>
            {
                if (parent.IsAlive)
                {
                    parent.SetActive(false);
                }
            }));
        }
        else
        {
            parent.SetActive(false);
        }
    }

    public void RemoveActionForCloseButton() => _CloseButton?.OnClick.RemoveAllListeners();

    public void RestoreActionForCloseButton()
    {
        RemoveActionForCloseButton();
        _CloseButton?.OnClick.AddListener(OnClickCloseButton());
    }

    public void AddActionForCloseButton(Action action) => _CloseButton?.OnClick.AddListener(action);

    public void SetInteractableForCloseButton(bool is_interactable)
    {
        if (_CloseButton != null)
        {
            _CloseButton.Interactable = is_interactable;
        }
    }

    public void RemoveActionForOpenAnimeEndEvent() => OnOpen = static () => { };

    public void AddActionForOpenAnimeEndEvent(Action action) => OnOpen += action;

    public void RemoveActionForCloseAnimeEnd() => OnEnd = static () => { };

    public void AddActionForCloseAnimeEnd(Action action) => OnEnd += action;

    /// <summary>Called by the event at the end of the opening clip.</summary>
    public void OnOpenAnimeEnd() => OnOpen();

    /// <summary>Called by the event at the end of the closing clip.</summary>
    public void OnCloseAnimeEnd() => OnEnd();
}
#pragma warning restore CA1051, IDE1006
