namespace Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Drop,
    Scroll,
    UpdateSelected,
    Select,
    Deselect,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
    Submit,
}

/// <summary>
/// Raises listeners for the UI events of its object, by event type. Entries can be added and
/// removed while the game runs (also from inside a listener; the change applies from the next
/// event). It receives every event type, so an object with an event trigger keeps drags for
/// itself rather than passing them to a scroll view above it.
/// </summary>
[TemplateComponent]
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    /// <summary>One event type and the listeners it raises.</summary>
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId)
        {
            EventId = eventId;
        }

        public EventTriggerType EventId { get; }

        public UiEvent<BaseEventData> Callback { get; internal set; } = new();
    }

    private List<Entry> _triggers = [];
    private Entry[] _snapshot = [];

    public IReadOnlyList<Entry> Triggers => _triggers;

    /// <summary>Adds an entry with one listener; returns it (to remove it later).</summary>
    public Entry Add(EventTriggerType type, Action<BaseEventData> listener)
    {
        var e = new Entry(type);
        e.Callback.AddListener(listener);
        Add(e);
        return e;
    }

    public void Add(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _triggers.Add(entry);
        _snapshot = [.. _triggers];
    }

    public bool Remove(Entry entry)
    {
        var removed = _triggers.Remove(entry);
        if (removed)
        {
            _snapshot = [.. _triggers];
        }

        return removed;
    }

    /// <summary>Removes every entry of that type.</summary>
    public int RemoveAll(EventTriggerType type)
    {
        var n = _triggers.RemoveAll(e => e.EventId == type);
        if (n > 0)
        {
            _snapshot = [.. _triggers];
        }

        return n;
    }

    public void Clear()
    {
        _triggers.Clear();
        _snapshot = [];
    }

    private void Raise(EventTriggerType id, BaseEventData data)
    {
        var list = _snapshot;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].EventId == id)
            {
                list[i].Callback.Owner = _object;
                list[i].Callback.Invoke(data);
            }
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    public void OnDrop(PointerEventData eventData) => Raise(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(BaseEventData eventData) => Raise(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(BaseEventData eventData) => Raise(EventTriggerType.Select, eventData);

    public void OnDeselect(BaseEventData eventData) => Raise(EventTriggerType.Deselect, eventData);

    public void OnSubmit(BaseEventData eventData) => Raise(EventTriggerType.Submit, eventData);

    protected internal override void OnCopied(Component original)
    {
        _triggers = [];
        foreach (var e in ((EventTrigger)original)._triggers)
        {
            _triggers.Add(new Entry(e.EventId) { Callback = e.Callback.CopyForClone() });
        }

        _snapshot = [.. _triggers];
    }
}
