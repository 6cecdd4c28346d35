namespace Engine.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole
/// numbers when <see cref="WholeNumbers"/>), set by code or by pressing and dragging across the
/// slider's rectangle. A filled image (<see cref="Fill"/>) shows the value's share of the range.
/// </summary>
[TemplateComponent]
public class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;
    private UiEvent<float> _onValueChanged = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>The filled image whose fill amount follows the value (none: nothing is drawn for it).</summary>
    public Image? Fill { get; set; }

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged => _onValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value's share of the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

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

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    private void FollowPointer(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var box = rect.WorldBounds();
        if (box.Width <= 0f)
        {
            return;
        }

        var share = Math.Clamp((eventData.Position.X - box.XMin) / box.Width, 0f, 1f);
        Value = MinValue + share * (MaxValue - MinValue);
    }

    private void Set(float value, bool notify)
    {
        var low = Math.Min(MinValue, MaxValue);
        var high = Math.Max(MinValue, MaxValue);
        var v = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (Fill != null)
        {
            Fill.FillAmount = MaxValue > MinValue ? (v - MinValue) / (MaxValue - MinValue) : 0f;
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        if (notify)
        {
            _onValueChanged.Owner = _object;
            _onValueChanged.Invoke(v);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _onValueChanged = ((Slider)original)._onValueChanged.CopyForClone();
    }
}
