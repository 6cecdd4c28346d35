namespace Engine.UI;

/// <summary>
/// A list of text options of which one is chosen: its caption text shows the chosen option. A
/// click moves the choice to the next option (after the last, back to the first); code sets it
/// directly. The option list is kept in order; an out-of-range choice is clamped.
/// </summary>
[TemplateComponent]
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private int _value;
    private UiEvent<int> _onValueChanged = new();

    /// <summary>The text that shows the chosen option (none: nothing shows it).</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The options' text size a list asks for (0: the caption's own).</summary>
    public int OptionTextSize { get; set; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>A template's option list (replaces the options).</summary>
    public string[] OptionList
    {
        get => [.. _options];
        set
        {
            _options.Clear();
            _options.AddRange(value ?? []);
            RefreshShownValue();
        }
    }

    /// <summary>Raised with the new choice when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<int> OnValueChanged => _onValueChanged;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The chosen option's text, empty without options.</summary>
    public string CaptionValue => _value >= 0 && _value < _options.Count ? _options[_value] : "";

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOption(string option)
    {
        _options.Add(option);
        RefreshShownValue();
    }

    /// <summary>A template's wiring: the method called (by name, from the widget upwards) with each new value.</summary>
    public string CallOnChange
    {
        get => _onValueChanged.PersistentCalls.Count > 0 ? _onValueChanged.PersistentCalls[0].Method : "";
        set
        {
            if (!string.IsNullOrEmpty(value))
            {
                _onValueChanged.AddPersistentCall(new PersistentCall(value));
            }
        }
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>The caption shows the chosen option again.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
        {
            CaptionText.Value = CaptionValue;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || !IsInteractable() || _options.Count == 0)
        {
            return;
        }

        Value = (_value + 1) % _options.Count;
    }

    private void Set(int value, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify)
        {
            _onValueChanged.Owner = _object;
            _onValueChanged.Invoke(v);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _onValueChanged = ((Dropdown)original)._onValueChanged.CopyForClone();
    }
}
