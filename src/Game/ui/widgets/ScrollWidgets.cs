using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.App;

namespace Game;

/// <summary>
/// A scroll area inside another: a drag that starts across the axes this area does not scroll goes
/// to the scroll areas around it for its whole length (a horizontal swipe on a vertical list pages
/// the outer view); an area that scrolls both ways, or an exactly diagonal start, keeps the drag.
/// </summary>
public class GmNestedScrollRect : ScrollRect
{
    public bool routeToParent;
    private int _DragIndex;

    public int DragIndex => _DragIndex;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        GmFindInterface.DoParentEventSystemHandler<IInitializePotentialDragHandler>(Transform, h => h.OnInitializePotentialDrag(eventData));
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        GmAppController.Existing?.SetPointerDrag(ref _DragIndex, OnEndDrag, eventData);
        var d = eventData.Delta;
        var ax = MathF.Abs(d.X);
        var ay = MathF.Abs(d.Y);
        routeToParent = (!Horizontal && ax > ay) || (!Vertical && ax < ay);
        if (routeToParent)
        {
            GmFindInterface.DoParentEventSystemHandler<IBeginDragHandler>(Transform, h => h.OnBeginDrag(eventData));
        }
        else
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        GmAppController.Existing?.UpdatePointerDrag(_DragIndex, eventData);
        if (routeToParent)
        {
            GmFindInterface.DoParentEventSystemHandler<IDragHandler>(Transform, h => h.OnDrag(eventData));
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        _DragIndex = 0;
        if (routeToParent)
        {
            GmFindInterface.DoParentEventSystemHandler<IEndDragHandler>(Transform, h => h.OnEndDrag(eventData));
        }
        else
        {
            base.OnEndDrag(eventData);
        }

        routeToParent = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        _DragIndex = 0;
    }
}

/// <summary>Locks a vertical list for 0.5 s (0.1 s in the shop) each time it is shown, then returns it to the top.</summary>
[TemplateComponent]
public class GmVerticalScrollViewController : Component
{
    public const float ResetDelay = 0.5f;
    public const float ShopResetDelay = 0.1f;

    public ScrollRect? mScrollRect;
    public bool isShop;
    public bool isReset = true;

    public override void OnCreate()
    {
        if (mScrollRect?.VerticalScrollbar != null)
        {
            mScrollRect.VerticalScrollbarVisibility = ScrollbarVisibility.Permanent;
        }
    }

    public override void OnEnable()
    {
        if (mScrollRect != null)
        {
            mScrollRect.Enabled = false;
        }

        Reset();
    }

    public void Reset() => Invoke(nameof(ResetPosition), isShop ? ShopResetDelay : ResetDelay);

    public void ResetPosition()
    {
        if (mScrollRect == null)
        {
            return;
        }

        mScrollRect.Enabled = true;
        if (isReset)
        {
            mScrollRect.VerticalNormalizedPosition = 1f;
        }
    }
}

/// <summary>A grid of icons whose fitted area grows by rows of <see cref="column_count"/>.</summary>
public class BsIconTableViewController : Component
{
    public Vector3 icon_scale = new(0.5f, 0.5f, 0.5f);
    public SceneObject? clone_prefab;
    public int column_count = 3;
    public RectTransform? content;
    public RectTransform? control;
    public GridLayoutGroup? grid;
    public List<SceneObject> mIcons = [];

    public void AddNewIcon(SceneObject icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        mIcons.Add(icon);
        Attach(icon);
        if (control != null && grid != null && column_count > 0)
        {
            var rows = (mIcons.Count + column_count - 1) / column_count;
            control.SizeDelta = control.SizeDelta with { Y = grid.CellSize.Y * rows };
        }
    }

    /// <summary>Forgets the icon at <paramref name="index"/>; the object stays and the height is kept.</summary>
    public void RemoveIconAt(int index)
    {
        if ((uint)index < (uint)mIcons.Count)
        {
            mIcons.RemoveAt(index);
        }
    }

    public void ExecSort()
    {
        foreach (var icon in mIcons)
        {
            Attach(icon);
        }
    }

    public SceneObject? CreateIcon() => clone_prefab != null ? SceneObject.Instantiate(clone_prefab) : null;

    public List<SceneObject> DetachAllIcons()
    {
        if (content != null)
        {
            foreach (var child in content.Transform.Children.ToArray())
            {
                child.SetParent(null);
            }
        }

        return mIcons;
    }

    public void TestDetachAllIcon()
    {
        DetachAllIcons();
        ExecSort();
    }

    private void Attach(SceneObject icon)
    {
        if (content != null)
        {
            icon.Transform.SetParent(content.Transform, worldPositionStays: false);
        }

        icon.Transform.LocalScale = icon_scale;
    }
}

/// <summary>Base of the recycled list views: their rectangle and a title.</summary>
public class BsViewController : ui_base
{
    private RectTransform? mCachedRectTransform;

    public RectTransform? CachedRectTransform => mCachedRectTransform ??= GetComponent<RectTransform>();

    public string Title
    {
        get => GetTitle();
        set => SetTitle(value);
    }

    protected virtual string GetTitle() => "";

    protected virtual void SetTitle(string value)
    {
    }
}

/// <summary>Reads a swipe from the pointer events wired to it: where it began and ended, and how long it was held.</summary>
public class GmSwipeFrame : Component
{
    public Vector3 _begin_pos;
    public Vector3 _move_pos;
    public Vector3 _end_pos;
    public bool _is_taped;
    public float _tap_length;

    private static Vector3 Pointer => new(InputState.Current.MousePosition, 0f);

    public virtual void OnButtonDown()
    {
        _is_taped = true;
        _begin_pos = Pointer;
    }

    public virtual void OnScroll() => _move_pos = Pointer;

    public virtual void OnButtonUp()
    {
        _is_taped = false;
        _end_pos = Pointer;
    }

    public override void Update() => _tap_length = _is_taped ? _tap_length + Engine.Loop.Time.DeltaTime : 0f;

    public float GetDiffDistanceX() => _is_taped ? -1f : _end_pos.X - _begin_pos.X;

    public float GetDiffDistanceY() => _is_taped ? -1f : _end_pos.Y - _begin_pos.Y;
}

/// <summary>Polls the pointer on the right half of the screen: begin, drag and end positions of a swipe.</summary>
public class GmSwipeMoveUI : Component
{
    public bool _enable_select = true;
    public bool _is_begined;
    public bool _is_dragging;
    public bool _is_ended;
    public Vector2 _begin_position;
    public Vector2 _move_position;
    public Vector2 _before_move_position;
    public Vector2 _end_position;
    public GmSwipeFrame? UnitPanelSwipeFrame;
    public GmSwipeFrame? UnitPartySwipeFrame;

    public override void Update()
    {
        var input = InputState.Current;
        var p = input.MousePosition;
        if ((int)p.X <= Engine.Screen.Width / 2)
        {
            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            _is_begined = true;
            _begin_position = _move_position = _before_move_position = p;
        }
        else if (input.GetMouseButtonUp(0))
        {
            _is_dragging = false;
            _is_ended = true;
            _end_position = p;
        }
        else if (input.GetMouseButton(0))
        {
            _is_begined = false;
            _is_dragging = true;
            _before_move_position = _move_position;
            _move_position = p;
        }
    }
}
