namespace Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>Tints <see cref="Selectable.TargetGraphic"/> with the colour of the state.</summary>
    ColorTint,

    /// <summary>Shows the sprite of the state on the target image.</summary>
    SpriteSwap,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of the states of a selectable; the tint fades over <see cref="FadeDuration"/> seconds.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The sprites of the states of a selectable (none: the image's own sprite).</summary>
[Serializable]
public sealed class SpriteState
{
    public Sprite? Highlighted { get; set; }

    public Sprite? Pressed { get; set; }

    public Sprite? Selected { get; set; }

    public Sprite? Disabled { get; set; }

    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}

/// <summary>
/// Base of the widgets that can be used (buttons, toggles, input fields, scrollbars): an
/// interactable switch (also governed by the canvas groups above), the states normal, highlighted,
/// pressed, selected and disabled, and their look on a target graphic.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private SelectionState _shown = (SelectionState)(-1);
    private Graphic? _targetGraphic;

    /// <summary>Whether this widget can be used; false also shows the disabled look.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && _object != null && EventSystem.Current is { } es && es.CurrentSelectedObject == Object)
            {
                es.SetSelectedObject(null);
            }

            Evaluate(false);
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; } = new();

    /// <summary>The graphic that shows the state (the graphic on the same object when not set).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            _shown = (SelectionState)(-1);
            Evaluate(true);
        }
    }

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? Image => _targetGraphic as Image;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => _interactable && _object != null && CanvasGroup.AllowsInteraction(Object);

    protected bool IsPressed() => IsActiveAndEnabled && _pointerDown && _pointerInside;

    public SelectionState CurrentSelectionState => StateWith(_object == null || CanvasGroup.AllowsInteraction(Object));

    private SelectionState StateWith(bool groupsAllow)
    {
        if (!_interactable || !groupsAllow)
        {
            return SelectionState.Disabled;
        }

        if (_pointerDown && _pointerInside)
        {
            return SelectionState.Pressed;
        }

        if (_hasSelection)
        {
            return SelectionState.Selected;
        }

        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    /// <summary>Makes this widget the selected object of the current event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } es)
        {
            es.SetSelectedObject(Object);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        if (IsInteractable() && eventData.EventSystem is { AlreadySelecting: false } es)
        {
            es.SetSelectedObject(Object, eventData);
        }

        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Evaluate(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Evaluate(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Evaluate(false);
    }

    public override void OnCreate()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        _shown = (SelectionState)(-1);
        Evaluate(true);
    }

    public override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        _shown = (SelectionState)(-1);
        DoStateTransition(SelectionState.Normal, true);
    }

    protected internal override void OnCopied(Component original)
    {
        _pointerDown = _pointerInside = _hasSelection = false;
        _shown = (SelectionState)(-1);
        SpriteState = new SpriteState
        {
            Highlighted = SpriteState.Highlighted,
            Pressed = SpriteState.Pressed,
            Selected = SpriteState.Selected,
            Disabled = SpriteState.Disabled,
        };
    }

    /// <summary>Called by the UI update with what the canvas groups above allow.</summary>
    internal void RefreshState(bool groupsAllow)
    {
        var state = StateWith(groupsAllow);
        if (state == _shown || !IsActiveAndEnabled)
        {
            return;
        }

        _shown = state;
        DoStateTransition(state, false);
    }

    private void Evaluate(bool instant)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = CurrentSelectionState;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var target = _targetGraphic;
        if (target == null || !target.IsAlive)
        {
            return;
        }

        switch (Transition)
        {
            case Transition.ColorTint:
                var c = Colors.For(state) * Colors.ColorMultiplier;
                target.CrossFadeColor(c, instant ? 0f : Colors.FadeDuration);
                break;
            case Transition.SpriteSwap when target is Image image:
                image.OverrideSprite = SpriteState.For(state);
                break;
        }
    }
}

/// <summary>A button: a click (pointer down and up on it, or submit while selected) raises <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _onClick.Owner = Object;
        _onClick.Invoke();
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _onClick = ((Button)original)._onClick.CopyForClone();
    }
}

public enum ToggleTransition
{
    None,

    /// <summary>The check mark fades in and out.</summary>
    Fade,
}

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private UiEvent<bool> _onValueChanged = new();

    private Graphic? _graphic;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect(true);
        }
    }

    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    public UiEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set => SetToggleGroup(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the group still switches the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }

        PlayEffect(ToggleTransition == ToggleTransition.None);
        if (notify)
        {
            _onValueChanged.Owner = _object;
            _onValueChanged.Invoke(_isOn);
        }
    }

    private void SetToggleGroup(ToggleGroup? group, bool setMemberValue)
    {
        _group?.UnregisterToggle(this);
        if (setMemberValue)
        {
            _group = group;
        }

        if (group != null && IsActiveAndEnabled)
        {
            group.RegisterToggle(this);
            if (_isOn)
            {
                group.NotifyToggleOn(this);
            }
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !IsOn;
    }

    private void PlayEffect(bool instant)
    {
        _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, false);
        PlayEffect(true);
    }

    public override void OnDisable()
    {
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _onValueChanged = ((Toggle)original)._onValueChanged.CopyForClone();
    }
}

/// <summary>
/// Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>): turning
/// one on turns the others off; with switching off forbidden, the one that is on cannot be turned off.
/// </summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        if (!_toggles.Contains(toggle))
        {
            Log.Warning($"ui: toggle \"{toggle.Name}\" is not in group \"{Name}\"");
            return;
        }

        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == toggle)
            {
                continue;
            }

            if (sendCallback)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn).ToArray();

    /// <summary>Exactly one on unless switching off is allowed; never more than one.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count != 0)
        {
            _toggles[0].IsOn = true;
            NotifyToggleOn(_toggles[0]);
        }

        var first = GetFirstActiveToggle();
        foreach (var t in _toggles.ToArray())
        {
            if (t != first && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }

    public override void Start() => EnsureValidState();

    public override void OnEnable() => EnsureValidState();

    protected internal override void OnCopied(Component original) => _toggles = [];
}
