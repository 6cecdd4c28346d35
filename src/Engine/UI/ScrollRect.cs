/*
 * Scrolls a content rectangle inside a view and shows its place on draggable scrollbars. Pointer
 * and wheel handlers move the content at once, while LateUpdate does the timed part: elastic
 * return, coasting, measuring the drag's speed, the change event and the bars. Movement is worked
 * out from cached view and content bounds, so UpdateBounds must run before CalculateOffset reads
 * them and again once the content has moved. Bar and scroll view are linked both ways: a dragged
 * Scrollbar raises its event, which Hook has tied to SetNormalizedPosition, and the late update
 * writes size and value back without notifying.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

public enum ScrollbarVisibility
{
    /// <summary>
    /// Shown even when there is nothing to scroll.
    /// </summary>
    Permanent,

    /// <summary>Shown only while the content is larger than the view.</summary>
    AutoHide,

    /// <summary>As <see cref="AutoHide"/> (the viewport is not resized).</summary>
    AutoHideAndExpandViewport,
}

/// <summary>
/// A scroll view: drags (and the mouse wheel) move <see cref="Content"/> inside <see cref="Viewport"/>
/// (its own rectangle when none), horizontally and/or vertically, with inertia after a release
/// and an elastic return past the edges. <see cref="NormalizedPosition"/> is (0, 0) at the content's
/// lower-left end and (1, 1) at its upper-right end; vertical lists start at 1 (their top). The
/// drag handlers are virtual, so a scroll view inside another one can hand drags on (see
/// <see cref="ExecuteEvents.ExecuteOnAncestors{T}"/>).
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag adds the whole pointer travel
    /// to the start instead of summing steps, so errors and elastic resistance do not pile up.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Both bounds are in the view's local space and are only as fresh as the last UpdateBounds.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// State seen by the last late update that found a change; LateUpdate compares against it to
    /// decide whether to raise the event, and measures the drag's speed from the position.
    /// </summary>
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;

    // A scrollbar given since the last late update: it is sized and placed then, though nothing moved.
    private bool _barsChanged;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel move and cleared at the end of the next late update; meanwhile the elastic
    /// return is slower.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// False until the first late update after enabling, which fills the previous state without
    /// raising the change event.
    /// </summary>
    private bool _hasPrev;
    private UiEvent<Vector2> _onValueChanged = new();
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    /// <summary>
    /// Kept in fields because Unhook must remove the same delegate that Hook added.
    /// </summary>
    private Action<float>? _hListener;
    private Action<float>? _vListener;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic return takes (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, the velocity is dropped in the next late update, but the elastic return still
    /// runs.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; } = ScrollbarVisibility.AutoHide;

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; } = ScrollbarVisibility.AutoHide;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            // Unhook works on the bars held in the fields, so it must run before the field changes
            // or the old bar would keep its listener. It releases both bars, so Hook can add both
            // again without doubling.
            Unhook();
            _horizontalScrollbar = value;
            _barsChanged = true;
            Hook();
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            Unhook();
            _verticalScrollbar = value;
            _barsChanged = true;
            Hook();
        }
    }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the view moved or changed size.</summary>
    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>Units per second the content is coasting at.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>A drag of this scroll view is in progress.</summary>
    public bool IsDragging => _dragging;

    /// <summary>
    /// Reading this can add a RectTransform to the object when there is neither a viewport nor one
    /// of its own.
    /// </summary>
    protected RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>
    /// The value of the last UpdateBounds; reading it does not measure again.
    /// </summary>
    public Rect ViewBounds => _viewBounds;

    public Rect ContentBounds => _contentBounds;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Where the view's lower edge lies between the content's ends along an axis (0..1; content no larger than the view: 0 or 1).</summary>
    protected float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var content = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var view = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // Nothing is hidden here, and the division below would be by zero or nearly so.
        if (content <= view || MathX.Approximately(content, view))
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // With a view from 0 to 100 and content from -200 to 100, this is (0 + 200) / (300 - 100)
        // = 1, the top. The result is not clamped: content pulled past an edge gives less than 0
        // or more than 1.
        return (viewMin - contentMin) / (content - view);
    }

    /// <summary>Stops the coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null || !float.IsFinite(value))
        {
            return;
        }

        // Pending layout can change the content's size, so it runs before the bounds are measured.
        UiSystem.ForHost(World)?.RunPendingLayout();
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // The share of the hidden length that should lie below or left of the view. With the
        // view's edge at 0, 200 units hidden and a value of 0.25, the content must start at -50;
        // if it starts at -200 now, it moves by +150.
        var targetMin = viewMin - value * hidden;
        var local = Content.Transform.LocalPosition;
        var current = axis == 0 ? local.X : local.Y;
        var wanted = current + targetMin - contentMin;
        // Tiny differences are ignored, which also leaves the velocity alone.
        if (MathF.Abs(current - wanted) > 0.01f)
        {
            Content.Transform.LocalPosition = axis == 0 ? local with { X = wanted } : local with { Y = wanted };
            // Only the axis that was set stops; left-over speed would carry the content away from
            // the place just asked for.
            if (axis == 0)
            {
                _velocity.X = 0f;
            }
            else
            {
                _velocity.Y = 0f;
            }

            UpdateBounds();
        }
    }

    // ---- events ----------------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            // A press alone stops the coasting, before any drag begins.
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocal = ViewRect.WorldToLocal(eventData.Position);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != InputButton.Left || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        var local = ViewRect.WorldToLocal(eventData.Position);
        // A pointer that does not map to finite coordinates leaves the content where it is.
        if (!UiMath.Finite(local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the content where it is now, so the offset is asked for the step
        // from there, not for the absolute position. Adding it puts the content exactly at its
        // limit.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // Elastic content is let out past the limit again, on the side it was pulled to, but by
        // the damped distance only.
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            // The velocity stays as the late updates measured it, so coasting starts from here.
            _dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up shows what lies above: the content moves down.
        delta.Y *= -1f;
        // A view with one axis takes the stronger of the two wheel directions. In a horizontal
        // view one notch up has become Y = -1, is used as X, and moves the content 40 units left
        // at the default step and sensitivity.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        if (eventData.IsScrolling())
        {
            _scrolling = true;
        }

        var position = Content.AnchoredPosition + delta * ScrollSensitivity * ScrollStep;
        // Elastic content may overshoot here; LateUpdate brings it back.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Units moved per notch of the mouse wheel (at sensitivity 1).</summary>
    public float ScrollStep { get; set; } = 40f;

    // ---- movement ------------------------------------------------------------------------------------

    public override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        UpdateBounds();
        // Unscaled time keeps the movement independent of the game's time scale.
        var dt = World!.Host.Time.UnscaledDeltaTime;
        // With no step given, this is how far the content is outside its limits now.
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // The axes are handled separately: one can spring back while the other coasts.
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    // Three times the return time after a wheel move, so the pull back works less
                    // against the wheel.
                    var smooth = Elasticity * (_scrolling ? 3f : 1f);
                    p = UiMath.SmoothDamp(p, p + off, ref v, smooth, dt);
                    // Speeds under one unit per second count as rest, otherwise the movement would
                    // fade on without an end.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of the frame rate: at a rate of
                    // 0.135, a speed of 1000 falls to about 367 after half a second and to 135
                    // after a whole one, however many frames that takes.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }

            // Coasting may have run over an edge in this step, so the new position is limited
            // before it is applied.
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            // The speed follows the drag smoothly: at 0.02 s per frame each new reading counts for
            // 0.2, from 0.1 s on it counts fully. Holding still before the release therefore lets
            // the speed fade away.
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        // Taken before listeners run, so a move made by a listener still counts as a change in the
        // next late update.
        var anchored = Content.AnchoredPosition;
        var barsChanged = _barsChanged;
        // Cleared before the event, so a bar assigned by a listener is still picked up next time.
        _barsChanged = false;
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || anchored != _prevPosition)
        {
            UpdateScrollbars(offset);
            if (_hasPrev)
            {
                _onValueChanged.Owner = _object;
                _onValueChanged.Invoke(NormalizedPosition);
            }

            _hasPrev = true;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = anchored;
        }
        else if (barsChanged)
        {
            UpdateScrollbars(offset);
        }

        // Runs without a change too, so a new visibility setting takes effect in the next late
        // update.
        UpdateScrollbarVisibility();
        _scrolling = false;
    }

    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        // An axis that is switched off keeps its coordinate, whatever the caller worked out for
        // it.
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // Non-finite positions are refused, and an unchanged one does not touch the transform.
        if (position != current && UiMath.Finite(position))
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Resistance past an edge: the result grows ever more slowly and stays below the view's size.
    /// Pulling 100 units too far in a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5. The sign
    /// follows the input, and an empty view gives 0.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>How far the content must move (along the scrolling axes) to come back inside its limits after moving by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        // Needs current bounds. UpdateBounds makes the content at least as large as the view, so a
        // gap at both ends of an axis does not arise beyond rounding.
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.XMin - min.X;
            // A gap at the left edge: with the view starting at 0 and the content at 10, the
            // content must move by -10. The small tolerance keeps rounding errors from counting as
            // a gap.
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>The view's and the content's rectangles in the view's local space (content at least as large as the view).</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null)
        {
            _contentBounds = default;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        // Going through world corners takes in the content's scale and rotation; the result is the
        // upright box around it.
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.WorldToLocal(new Vector2(corners[i].X, corners[i].Y));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Content that cannot be measured counts as filling the view, so there is nothing to
        // scroll or pull back.
        if (!UiMath.Finite(min) || !UiMath.Finite(max))
        {
            _contentBounds = _viewBounds;
            return;
        }

        // Content smaller than the view counts as the view's size, placed by its pivot.
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        // The pivot decides which edge stays put. Content from 40 to 100 in a view of 100 with
        // pivot 1 has an excess of 40; its centre moves from 70 to 50 and the bounds become 0 to
        // 100, so content resting at the top counts as in place.
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar != null)
        {
            // The visible share of the content, less what is pulled past an edge: a view of 100 on
            // content of 400 gives 0.25, and 0.2 while pulled 20 too far.
            _horizontalScrollbar.Size = _contentBounds.Width > 0f ? MathX.Clamp01((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width) : 1f;
            // A notifying set would come back through the listener, put overstretched content at
            // its edge and stop its coasting.
            _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (_verticalScrollbar != null)
        {
            _verticalScrollbar.Size = _contentBounds.Height > 0f ? MathX.Clamp01((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        // The margin keeps rounding from showing a bar for content that just fits.
        Show(_horizontalScrollbar, HorizontalScrollbarVisibility, _contentBounds.Width > _viewBounds.Width + 0.01f);
        Show(_verticalScrollbar, VerticalScrollbarVisibility, _contentBounds.Height > _viewBounds.Height + 0.01f);

        static void Show(Scrollbar? bar, ScrollbarVisibility visibility, bool needed)
        {
            if (bar == null)
            {
                return;
            }

            var active = visibility == ScrollbarVisibility.Permanent || needed;
            if (bar.Object.ActiveSelf != active)
            {
                bar.Object.SetActive(active);
            }
        }
    }

    private void Hook()
    {
        // A bar assigned while disabled is hooked later by OnEnable.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (_horizontalScrollbar != null)
        {
            _hListener ??= v => SetNormalizedPosition(v, 0);
            _horizontalScrollbar.OnValueChanged.AddListener(_hListener);
        }

        if (_verticalScrollbar != null)
        {
            _vListener ??= v => SetNormalizedPosition(v, 1);
            _verticalScrollbar.OnValueChanged.AddListener(_vListener);
        }
    }

    private void Unhook()
    {
        if (_hListener != null)
        {
            _horizontalScrollbar?.OnValueChanged.RemoveListener(_hListener);
        }

        if (_vListener != null)
        {
            _verticalScrollbar?.OnValueChanged.RemoveListener(_vListener);
        }
    }

    public override void OnEnable()
    {
        Hook();
        _hasPrev = false;
    }

    public override void OnDisable()
    {
        Unhook();
        // Later drag events of the same gesture are ignored until a new OnBeginDrag.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnCopied(Component original)
    {
        _onValueChanged = ((ScrollRect)original)._onValueChanged.CopyForClone();
        // Each listener captures the scroll view that created it. The copy has to build its own in
        // Hook, since a shared one would move the other view's content.
        _hListener = null;
        _vListener = null;
        _dragging = false;
        _hasPrev = false;
        _velocity = Vector2.Zero;
    }
}

/// <summary>
/// The way the handle travels as the value goes from 0 to 1. ScrollRect reports its content's top
/// as 1, which BottomToTop shows with the handle at the top.
/// </summary>
public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A bar with a handle whose length is <see cref="Size"/> and whose place is <see cref="Value"/> (0..1); dragging the handle moves the value.</summary>
[TemplateComponent]
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private UiEvent<float> _onValueChanged = new();
    /// <summary>
    /// From the handle's centre to the pressed point, so the handle does not jump when grabbed off
    /// centre. Zero when the press was outside the handle; its centre then goes to the pointer.
    /// </summary>
    private Vector2 _offset;

    public RectTransform? HandleRect { get; set; }

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            // A non-finite size makes the handle fill the track, while a non-finite value in Set
            // becomes 0.
            var v = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
            if (v != _size)
            {
                _size = v;
                UpdateVisuals();
            }
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        var v = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
        // An unchanged value raises nothing, so repeated sets of the same value are silent.
        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            _onValueChanged.Owner = _object;
            _onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null)
        {
            return;
        }

        // The handle moves only in the part of the track it leaves free. Size 0.2 and value 0.25
        // start it at 0.8 * 0.25 = 0.2, or at 0.8 * 0.75 = 0.6 when reversed. The anchors across
        // the bar are left as they are.
        var start = (1f - _size) * (Reversed ? 1f - _value : _value);
        var min = HandleRect.AnchorMin;
        var max = HandleRect.AnchorMax;
        if (Axis == 0)
        {
            min.X = start;
            max.X = start + _size;
        }
        else
        {
            min.Y = start;
            max.Y = start + _size;
        }

        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }

    /// <summary>
    /// The handle follows from the first movement, without the usual drag threshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _offset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsWorldPoint(eventData.PressPosition))
        {
            var local = HandleRect.WorldToLocal(eventData.PressPosition);
            _offset = local - HandleRect.Rect.Center;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || HandleRect?.Parent is not { } track)
        {
            return;
        }

        var local = track.WorldToLocal(eventData.Position) - _offset;
        var r = track.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        var free = length * (1f - _size);
        // A handle as long as its track has nowhere to go, and the division below needs a positive
        // length.
        if (free <= 0f)
        {
            return;
        }

        // Half the handle's length turns the wanted centre into a start. On a track of 200 with
        // size 0.2, a point 100 along gives 100 - 20 = 80 of 160 free units, a value of 0.5.
        var along = (Axis == 0 ? local.X - r.XMin : local.Y - r.YMin) - length * _size * 0.5f;
        var v = MathX.Clamp01(along / free);
        Value = Reversed ? 1f - v : v;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        // Assigning HandleRect or Direction does not move the handle, so it is placed here from
        // the values held so far.
        UpdateVisuals();
    }

    protected internal override void OnCopied(Component original)
    {
        // The base clears the pointer and selection state, so the copy does not start out pressed
        // or highlighted.
        base.OnCopied(original);
        _onValueChanged = ((Scrollbar)original)._onValueChanged.CopyForClone();
    }
}
