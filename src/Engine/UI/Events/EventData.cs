using System.Numerics;
using Engine.View;

namespace Engine.UI;

/// <summary>What every UI event carries: the event system that sent it, and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    /// <summary>The selected object of the event system.</summary>
    public SceneObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedObject;
        set => EventSystem?.SetSelectedObject(value, this);
    }
}

/// <summary>One hit of a raycast: the object, its graphic, and its place in the draw order.</summary>
public readonly record struct RaycastResult(
    SceneObject? Object,
    Graphic? Graphic,
    Canvas? Canvas,
    int SortingOrder,
    int Depth,
    Vector2 ScreenPosition)
{
    public bool IsValid => Object != null;

    /// <summary>The camera of the hit canvas (null for overlay canvases).</summary>
    public Camera? EventCamera => Canvas?.EventCamera;
}

public enum InputButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// One pointer (the mouse or a finger) as the event system tracks it across frames. Positions are
/// screen pixels from the bottom-left corner.
/// </summary>
public class PointerEventData : BaseEventData
{
    internal readonly List<SceneObject> _hovered = [];

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>-1 for the mouse (left button), the finger id for a touch.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public InputButton Button { get; set; }

    /// <summary>The object under the pointer that received pointer enter.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received pointer down (the one that will receive up and click).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that was hit by the press, whether or not it handled it.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object that receives click events for this press.</summary>
    public SceneObject? PointerClick { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is over, from the hit object up (those that got pointer enter).</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Real time of the last click, seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>Whether a drag begins only after the pointer moved past the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    /// <summary>The pointer is held down (between down and up).</summary>
    public bool IsPressed { get; internal set; }

    internal bool HasPosition { get; set; }

    /// <summary>A finger that was already down when input came on; it sends nothing until it lifts.</summary>
    internal bool Ignored { get; set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    /// <summary>The camera of the canvas the pointer is over (null for overlay canvases).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}, dragging {Dragging})";
}
