using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the frame's input into UI events. One event system is current at a time (the first one
/// enabled, or the one made <see cref="Current"/>); switching it off (disabling the component or its
/// <see cref="StandaloneInputModule"/>) stops all UI input: presses in progress are released
/// without a click, drags end, hovered objects are exited and the selection is cleared, so no
/// widget stays half-pressed or half-dragged.
/// </summary>
public sealed class EventSystem : Component
{
    private SceneObject? _selected;
    private bool _selecting;
    private PointerInput _pointers = new();

    /// <summary>The current event system of the current host, or null.</summary>
    public static EventSystem? Current
    {
        get => Engine.Loop.EngineHost.Current is { } host ? UiSystem.Of(host).CurrentEventSystem : null;
        set
        {
            if (value != null)
            {
                UiSystem.ForHost(value.World)!.CurrentEventSystem = value;
            }
        }
    }

    /// <summary>Pixels a pointer must move from where it went down before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the Return key sends submit to the selected object.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    public SceneObject? CurrentSelectedObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>An object is being selected or deselected (selection changes are refused meanwhile).</summary>
    public bool AlreadySelecting => _selecting;

    public void SetSelectedObject(SceneObject? obj) => SetSelectedObject(obj, new BaseEventData(this));

    public void SetSelectedObject(SceneObject? obj, BaseEventData eventData)
    {
        if (_selecting)
        {
            Log.Warning($"ui: selecting \"{obj?.Name}\" while a selection change runs; ignored");
            return;
        }

        if (obj == _selected)
        {
            return;
        }

        _selecting = true;
        try
        {
            var old = _selected;
            _selected = obj;
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.DeselectHandler);
            ExecuteEvents.Execute(obj, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Whether a pointer (the mouse: -1) is over an object that takes touches.</summary>
    public bool IsPointerOverObject(int pointerId = PointerInput.MouseId) => _pointers.Find(pointerId)?.PointerEnter != null;

    /// <summary>Every graphic under the pointer's position, topmost first (the canvases as of now).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        var ui = UiSystem.ForHost(World);
        if (ui == null)
        {
            results.Clear();
            return;
        }

        ui.Refresh();
        ui.RaycastAll(eventData.Position, results);
    }

    public override void OnEnable() => UiSystem.ForHost(World)?.EventSystemEnabled(this);

    public override void OnDisable()
    {
        UiSystem.ForHost(World)?.EventSystemDisabled(this);
        CancelInput();
    }

    protected internal override void OnCopied(Component original)
    {
        _pointers = new PointerInput();
        _updateData = null;
        _selected = null;
        _selecting = false;
    }

    /// <summary>Releases every pointer without a click, ends drags, exits hovered objects, clears the selection.</summary>
    public void CancelInput()
    {
        _pointers.CancelAll(this);
        if (_selected != null && !_selecting)
        {
            SetSelectedObject(null);
        }
    }

    /// <summary>One frame of input (the UI system calls it at the start of the update step).</summary>
    internal void Process()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var module = GetComponent<StandaloneInputModule>();
        if (module != null && !module.IsActiveAndEnabled)
        {
            return;
        }

        var ui = UiSystem.ForHost(World);
        if (ui == null)
        {
            return;
        }

        var input = World!.Host.Input;
        var used = SendUpdateToSelected();
        _pointers.Process(this, ui, input, module);
        if (!used && SendNavigationEvents && input.GetKeyDown(KeyCode.Return) && CurrentSelectedObject is { } sel)
        {
            ExecuteEvents.Execute(sel, new BaseEventData(this), ExecuteEvents.SubmitHandler);
        }
    }

    private BaseEventData? _updateData;

    private bool SendUpdateToSelected()
    {
        var sel = CurrentSelectedObject;
        if (sel == null)
        {
            return false;
        }

        var data = _updateData ??= new BaseEventData(this);
        data.Reset();
        ExecuteEvents.Execute(sel, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }
}

/// <summary>
/// The input module of an event system: reads the mouse and the touches of the frame. Disabling it
/// switches UI input off like disabling the event system.
/// </summary>
public sealed class StandaloneInputModule : Component
{
    /// <summary>Seconds between two presses that count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    public override void OnDisable()
    {
        GetComponent<EventSystem>()?.CancelInput();
    }
}

/// <summary>The pointers of one event system and the press, move and drag logic.</summary>
internal sealed class PointerInput
{
    public const int MouseId = -1;

    private readonly Dictionary<int, PointerEventData> _data = [];
    private readonly List<int> _ended = [];
    private readonly List<int> _seen = [];

    public PointerEventData? Find(int id) => _data.GetValueOrDefault(id);

    public void Process(EventSystem es, UiSystem ui, InputState input, StandaloneInputModule? module)
    {
        var doubleClick = module?.DoubleClickTime ?? 0.3f;
        var now = (float)es.World!.Host.Time.RealtimeSinceStartup;
        if (IsMouse(input))
        {
            var p = Get(es, MouseId);
            Move(p, input.MousePosition, ui);
            HandleEnterExit(es, p, p.PointerCurrentRaycast.Object);
            if (input.GetMouseButtonDown(0))
            {
                Press(es, p, now, doubleClick);
            }

            if (input.GetMouseButtonUp(0) && p.IsPressed)
            {
                Release(es, p, touch: false);
            }

            Drag(es, p);
            if (input.ScrollDelta != Vector2.Zero)
            {
                p.ScrollDelta = input.ScrollDelta;
                ExecuteEvents.ExecuteHierarchy(p.PointerCurrentRaycast.Object, p, ExecuteEvents.ScrollHandler);
                p.ScrollDelta = Vector2.Zero;
            }

            return;
        }

        // The mouse is not what moves: it leaves whatever it hovered.
        if (_data.TryGetValue(MouseId, out var mouse) && !mouse.IsPressed)
        {
            HandleEnterExit(es, mouse, null);
            _data.Remove(MouseId);
        }

        _seen.Clear();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            _seen.Add(touch.FingerId);
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var known = _data.ContainsKey(touch.FingerId);
            var p = Get(es, touch.FingerId);
            if (!known && touch.Phase != TouchPhase.Began)
            {
                // A finger already down when input came on: it is ignored until it lifts.
                p.Ignored = true;
            }

            if (p.Ignored)
            {
                if (released)
                {
                    _data.Remove(touch.FingerId);
                }

                continue;
            }

            Move(p, touch.Position, ui);
            if (touch.Phase == TouchPhase.Began)
            {
                HandleEnterExit(es, p, p.PointerCurrentRaycast.Object);
                Press(es, p, now, doubleClick);
            }

            if (released)
            {
                if (p.IsPressed)
                {
                    Release(es, p, touch: true);
                }

                _data.Remove(touch.FingerId);
                continue;
            }

            HandleEnterExit(es, p, p.PointerCurrentRaycast.Object);
            Drag(es, p);
        }

        // Fingers that vanished without an end (the input source lost them): released.
        _ended.Clear();
        foreach (var (id, p) in _data)
        {
            if (id != MouseId && !_seen.Contains(id))
            {
                _ended.Add(id);
            }
        }

        for (var i = 0; i < _ended.Count; i++)
        {
            var p = _data[_ended[i]];
            if (p.IsPressed)
            {
                Release(es, p, touch: true);
            }

            _data.Remove(_ended[i]);
        }
    }

    /// <summary>
    /// The mouse drives the pointer when no finger is down; with no finger down the input state
    /// also reports the left button as touch 0, which is the mouse itself.
    /// </summary>
    private static bool IsMouse(InputState input)
    {
        if (input.TouchCount == 0)
        {
            return input.MousePresent;
        }

        if (input.TouchCount != 1)
        {
            return false;
        }

        var t = input.GetTouch(0);
        return t.FingerId == InputState.MouseFingerId && t.Position == input.MousePosition &&
               (input.GetMouseButton(0) || input.GetMouseButtonUp(0));
    }

    private PointerEventData Get(EventSystem es, int id)
    {
        if (!_data.TryGetValue(id, out var p))
        {
            p = new PointerEventData(es) { PointerId = id, Button = InputButton.Left };
            _data[id] = p;
        }

        return p;
    }

    private static void Move(PointerEventData p, Vector2 position, UiSystem ui)
    {
        p.Reset();
        p.Delta = p.HasPosition ? position - p.Position : Vector2.Zero;
        p.HasPosition = true;
        p.Position = position;
        p.PointerCurrentRaycast = ui.Raycast(position);
    }

    private static void Press(EventSystem es, PointerEventData p, float now, float doubleClick)
    {
        var current = p.PointerCurrentRaycast.Object;
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;

        // Touching something that cannot be selected clears the selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectable != es.CurrentSelectedObject && !es.AlreadySelecting)
        {
            es.SetSelectedObject(null, p);
        }

        var newPressed = ExecuteEvents.ExecuteHierarchy(current, p, ExecuteEvents.PointerDownHandler);
        var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        newPressed ??= newClick;
        if (newPressed != null && newPressed == p.LastPress && now - p.ClickTime < doubleClick)
        {
            p.ClickCount++;
        }
        else
        {
            p.ClickCount = 1;
        }

        p.ClickTime = now;
        p.PointerPress = newPressed;
        p.RawPointerPress = current;
        p.PointerClick = newClick;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (p.PointerDrag != null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    /// <summary>
    /// A drag released over something that takes no drops (a guide's message box or a label lying
    /// over a slot) goes to the topmost thing under the pointer that does: what only covers a drop
    /// target never swallows the drop.
    /// </summary>
    private static void Drop(EventSystem es, PointerEventData p, SceneObject? current)
    {
        if (current == null || ExecuteEvents.ExecuteHierarchy(current, p, ExecuteEvents.DropHandler) != null)
        {
            return;
        }

        var hits = new List<RaycastResult>();
        es.RaycastAll(p, hits);
        foreach (var hit in hits)
        {
            if (hit.Object != current && ExecuteEvents.GetEventHandler<IDropHandler>(hit.Object) is { } target)
            {
                ExecuteEvents.Execute(target, p, ExecuteEvents.DropHandler);
                return;
            }
        }
    }

    private static void Release(EventSystem es, PointerEventData p, bool touch)
    {
        var current = p.PointerCurrentRaycast.Object;
        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (p.PointerClick != null && p.PointerClick == clickHandler && p.EligibleForClick)
        {
            ExecuteEvents.Execute(p.PointerClick, p, ExecuteEvents.PointerClickHandler);
        }

        if (p.PointerDrag != null && p.Dragging)
        {
            Drop(es, p, current);
        }

        p.EligibleForClick = false;
        p.LastPress = p.PointerPress;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerClick = null;
        if (p.PointerDrag != null && p.Dragging)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }

        p.Dragging = false;
        p.PointerDrag = null;
        p.IsPressed = false;
        if (touch)
        {
            // A finger that lifts hovers nothing.
            HandleEnterExit(es, p, null);
        }
    }

    private static void Drag(EventSystem es, PointerEventData p)
    {
        if (!p.IsPressed || p.PointerDrag == null || !p.IsPointerMoving())
        {
            return;
        }

        if (!p.Dragging)
        {
            var threshold = es.PixelDragThreshold;
            if (p.UseDragThreshold && (p.PressPosition - p.Position).LengthSquared() < threshold * threshold)
            {
                return;
            }

            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }

        // A press that turned into a drag is no longer a click.
        if (p.PointerPress != p.PointerDrag)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }

        if (p.PointerDrag != null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
        }
    }

    /// <summary>Exits the objects the pointer left and enters the ones it came over, up to their common ancestor.</summary>
    private static void HandleEnterExit(EventSystem es, PointerEventData p, SceneObject? target)
    {
        if (target == null || p.PointerEnter == null)
        {
            for (var i = 0; i < p._hovered.Count; i++)
            {
                ExecuteEvents.Execute(p._hovered[i], p, ExecuteEvents.PointerExitHandler);
            }

            p._hovered.Clear();
            if (target == null)
            {
                p.PointerEnter = null;
                return;
            }
        }

        if (p.PointerEnter == target)
        {
            return;
        }

        var common = CommonRoot(p.PointerEnter, target);
        if (p.PointerEnter != null)
        {
            for (var t = p.PointerEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && common.Transform == t)
                {
                    break;
                }

                ExecuteEvents.Execute(t.Object, p, ExecuteEvents.PointerExitHandler);
                p._hovered.Remove(t.Object);
            }
        }

        p.PointerEnter = target;
        for (var t = target.Transform; t != null && t.Object != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.Object, p, ExecuteEvents.PointerEnterHandler);
            p._hovered.Add(t.Object);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (var t = a.Transform; t != null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.Object;
            }
        }

        return null;
    }

    public void CancelAll(EventSystem es)
    {
        foreach (var (_, p) in _data)
        {
            if (p.IsPressed)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                if (p.PointerDrag != null && p.Dragging)
                {
                    ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
                }
            }

            for (var i = 0; i < p._hovered.Count; i++)
            {
                ExecuteEvents.Execute(p._hovered[i], p, ExecuteEvents.PointerExitHandler);
            }

            p._hovered.Clear();
        }

        _data.Clear();
    }
}
