/*
 * Snaps a scroll view to pages, and separately lets dragging spin a 3D model. In the scroll view,
 * Setup must fill the page spacings before ViewIndex can turn a position into a page. Ending a
 * drag sets needUpdatePosition; on frames without a drag, Update runs Settle, which waits for the
 * content to rest, picks the nearest page and glides to targetPosition. FocusIndex asks for a
 * glide through forcePositionUpdate, while SetIndex jumps at once. In the model panel, Drag sets
 * _RotateVelocity, Update applies and decays it, and PointerClick reads it to tell a stopping tap
 * from a click.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.App;

namespace Game;

/// <summary>
/// A scroll view that snaps: once the player lets go and the content has come to rest it glides to
/// the nearest page; it can be sent to a page gently or at once, and reports the page in view.
/// </summary>
public class GmScrollSnapSelector : ScrollRect
{
    public delegate void OnUpdateIndex(int index);

    public delegate void OnViewFloor(int index);

    public delegate void OnBeginScroll();

    public delegate void OnEndScroll();

    /// <summary>
    /// The events start from these empty delegates, so raising one needs no null check.
    /// </summary>
    private static readonly OnUpdateIndex NoIndex = _ => { };
    private static readonly OnViewFloor NoFloor = _ => { };
    private static readonly OnBeginScroll NoBegin = () => { };
    private static readonly OnEndScroll NoEnd = () => { };

    public event OnUpdateIndex onUpdateIndex = NoIndex;
    public event OnViewFloor onViewFloor = NoFloor;
    public event OnBeginScroll onBeginScroll = NoBegin;
    public event OnEndScroll onEndScroll = NoEnd;

    public int hIndex;
    public int vIndex;
    public int horizontalPages = 3;
    public int verticalPages = 3;
    public float smooth = 8f;
    /// <summary>
    /// Shared by the forced glide and the snap after a drag: both steer to whatever was written
    /// here last.
    /// </summary>
    public Vector2 targetPosition;
    public float hPerPage;
    public float vPerPage;
    public bool dragging;
    public Vector2 prevPosition;
    public bool needUpdatePosition;
    public bool isMoving;
    public bool forcePositionUpdate;
    public int _DragIndex;

    /// <summary>
    /// A page count of zero or less turns snapping off on an axis that still scrolls.
    /// </summary>
    private bool SnapsH => Horizontal && horizontalPages > 0;

    private bool SnapsV => Vertical && verticalPages > 0;

    /// <summary>
    /// Three pages give 1 / 2 = 0.5, so pages lie at 0, 0.5 and 1. A single page gives infinity,
    /// and ViewIndex then gets x / infinity = 0. Call it again after changing a page count, since
    /// nothing else here refreshes the spacings.
    /// </summary>
    public void Setup()
    {
        hPerPage = 1f / (horizontalPages - 1);
        vPerPage = 1f / (verticalPages - 1);
    }

    /// <summary>
    /// Only records the goal; Settle does the moving in later frames and raises onUpdateIndex on
    /// arrival.
    /// </summary>
    public void FocusIndex(int index)
    {
        forcePositionUpdate = true;
        if (!SetAxisIndex(index))
        {
            return;
        }

        targetPosition = GetSnapPosition(index);
    }

    /// <summary>
    /// Moves at once and raises no index event itself, unlike the forced glide.
    /// </summary>
    public void SetIndex(int index)
    {
        if (SetAxisIndex(index))
        {
            NormalizedPosition = GetSnapPosition(index);
        }
    }

    /// <summary>
    /// Horizontal wins when both axes scroll. The index is stored without a range check.
    /// </summary>
    private bool SetAxisIndex(int index)
    {
        if (Horizontal)
        {
            hIndex = index;
        }
        else if (Vertical)
        {
            vIndex = index;
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>The page in view on the snapping axis (horizontal first); -1 when neither snaps. Halves go to the even page.</summary>
    public int ViewIndex()
    {
        var at = NormalizedPosition;
        if (SnapsH)
        {
            // With three pages, 0.7 / 0.5 = 1.4 gives page 1, and the halfway 0.25 gives 0.5,
            // which rounds to 0. The clamp covers positions beyond the ends: 1.3 gives 2.6, rounds
            // to 3 and is held at 2.
            return Math.Clamp((int)MathF.Round(at.X / hPerPage, MidpointRounding.ToEven), 0, horizontalPages - 1);
        }

        if (SnapsV)
        {
            return Math.Clamp((int)MathF.Round(at.Y / vPerPage, MidpointRounding.ToEven), 0, verticalPages - 1);
        }

        return -1;
    }

    /// <summary>
    /// When both axes snap, the event is raised twice, the horizontal index first.
    /// </summary>
    private void UpdateIndex()
    {
        if (SnapsH)
        {
            hIndex = ViewIndex();
            onUpdateIndex(hIndex);
        }

        if (SnapsV)
        {
            var at = NormalizedPosition;
            // Worked out here because ViewIndex answers for the horizontal axis when both snap.
            vIndex = Math.Clamp((int)MathF.Round(at.Y / vPerPage, MidpointRounding.ToEven), 0, verticalPages - 1);
            onUpdateIndex(vIndex);
        }
    }

    /// <summary>The normalised position of a page (below 0: the page in view); pages are the content's children in reverse order.</summary>
    private Vector2 GetSnapPosition(int index)
    {
        if (index < 0)
        {
            index = ViewIndex();
        }

        var at = NormalizedPosition;
        if (Content == null)
        {
            return Vector2.Zero;
        }

        if (SnapsH)
        {
            var child = Page(horizontalPages, index);
            // The target comes from the child's own placement, not from hPerPage; the other axis
            // keeps its current value, and a page without a child maps to 0.
            return new Vector2(child == null ? 0f : child.LocalPosition.X / Content.Size.X, at.Y);
        }

        if (SnapsV)
        {
            var child = Page(verticalPages, index);
            return new Vector2(at.X, child == null ? 0f : (child.LocalPosition.Y - (Screen.Height / 2)) / (Content.Size.Y - 480f));
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// Needs a non-null Content, which GetSnapPosition checks first. With three pages, index 0 is
    /// child 2 and index 2 is child 0.
    /// </summary>
    private Transform? Page(int pages, int index)
    {
        var i = pages - 1 - index;
        var content = Content!.Object.Transform;
        return i >= 0 && i < content.ChildCount ? content.GetChild(i) : null;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        GmAppController.Existing?.SetPointerDrag(ref _DragIndex, OnEndDrag, eventData);
        base.OnBeginDrag(eventData);
        // Keeps Update from calling Settle, so no glide pulls against the player's drag.
        dragging = true;
        onBeginScroll();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        base.OnEndDrag(eventData);
        dragging = false;
        onEndScroll();
        // The page is not chosen yet, because the content may still be moving; Settle chooses it
        // once it rests.
        needUpdatePosition = true;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
    }

    /// <summary>
    /// Putting the empty delegates back drops the references to the subscribers.
    /// </summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        (onUpdateIndex, onViewFloor, onBeginScroll, onEndScroll) = (NoIndex, NoFloor, NoBegin, NoEnd);
    }

    public override void Update()
    {
        base.Update();
        if (!dragging && !Settle())
        {
            return;
        }

        onViewFloor(ViewIndex());
    }

    /// <summary>
    /// The glides of one frame; false when a forced glide arrived (no page report this frame). A glide
    /// to the page under way goes on in a frame of a forced glide too.
    /// </summary>
    private bool Settle()
    {
        var dt = Time.DeltaTime;
        var position = NormalizedPosition;
        if (forcePositionUpdate)
        {
            // With smooth at 8 and a frame of 1/60 s this covers 8 * 1.5 / 60 = 0.2 of the
            // remaining way. The cap at 1 keeps a long frame from overshooting.
            position = Vector2.Lerp(position, targetPosition, MathF.Min(1f, smooth * 1.5f * dt));
            NormalizedPosition = position;
            // A partial Lerp only nears its target, so a small remainder counts as arrival and the
            // exact target is written.
            if (Vector2.Distance(position, targetPosition) < 0.001f)
            {
                onUpdateIndex(SnapsH ? hIndex : vIndex);
                NormalizedPosition = targetPosition;
                (needUpdatePosition, isMoving, forcePositionUpdate) = (false, false, false);
                return false;
            }
        }
        else if (needUpdatePosition)
        {
            // Looks only at axes that scroll, to two decimals, so 0.501 against 0.5 calls for no
            // snap.
            var differs = (Horizontal && MathF.Round(position.X, 2) != MathF.Round(targetPosition.X, 2))
                || (Vertical && MathF.Round(position.Y, 2) != MathF.Round(targetPosition.Y, 2));
            if (differs)
            {
                // Rest means almost no movement since the last frame's prevPosition. The -1 below
                // then asks for the page in view at that resting place.
                if (!isMoving && Vector2.Distance(position, prevPosition) < 0.0001f)
                {
                    UpdateIndex();
                    targetPosition = GetSnapPosition(-1);
                    needUpdatePosition = false;
                    isMoving = true;
                }

                prevPosition = position;
            }
        }

        if (!needUpdatePosition && isMoving)
        {
            position = Vector2.Lerp(position, targetPosition, MathF.Min(1f, smooth * dt));
            if (Vector2.Distance(position, targetPosition) < 0.001f)
            {
                position = targetPosition;
                isMoving = false;
            }

            NormalizedPosition = position;
        }

        return true;
    }
}

/// <summary>The panel behind a 3D model: dragging spins the model with inertia; a tap stops it, or runs the click action when still.</summary>
public sealed class GmScrewModelPanel : Component
{
    public SceneObject? _ScrewModel;
    public float _MaxRotate = 5f;
    /// <summary>
    /// Applied once per Update without regard to frame time: a speed of 5 takes about 308 updates
    /// to fall below the 0.01 cut-off.
    /// </summary>
    public float _DecRate = 0.98f;
    public UiEvent? _ClickAction;
    public float _RotateVelocity;
    public bool _IsDragging;
    public int _DragIndex;

    public void SetScrewModel(SceneObject? go)
    {
        _ScrewModel = go;
        _RotateVelocity = 0f;
    }

    public void BeginDrag(BaseEventData eventData) => GmAppController.Existing?.SetEventDrag(ref _DragIndex, EndDrag, eventData);

    public void Drag(BaseEventData eventData)
    {
        GmAppController.Existing?.UpdateEventDrag(_DragIndex, eventData);
        _IsDragging = true;
        if (_ScrewModel != null && eventData is PointerEventData pointer)
        {
            // From rest, a move of 20 is held to 5; that exceeds 0.2 * 5 = 1, so the next such
            // move may reach 15. Each event replaces the speed instead of adding to it.
            var limit = MathF.Abs(_RotateVelocity) > 0.2f * _MaxRotate ? 3f * _MaxRotate : _MaxRotate;
            _RotateVelocity = Math.Clamp(-pointer.Delta.X, -limit, limit);
        }
    }

    public void EndDrag(BaseEventData eventData)
    {
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        _IsDragging = false;
    }

    /// <summary>
    /// A tap on a spinning model only stops it, so the click action takes a second tap.
    /// </summary>
    public void PointerClick()
    {
        if (_IsDragging)
        {
            return;
        }

        if (_RotateVelocity != 0f)
        {
            _RotateVelocity = 0f;
            return;
        }

        _ClickAction?.Invoke();
    }

    public override void Update()
    {
        if (_RotateVelocity == 0f)
        {
            return;
        }

        _RotateVelocity *= _DecRate;
        // The cut-off yields the exact zero that Update and PointerClick test for, which decay
        // alone would only approach.
        if (MathF.Abs(_RotateVelocity) < 0.01f)
        {
            _RotateVelocity = 0f;
        }

        if (_ScrewModel != null)
        {
            var e = _ScrewModel.Transform.LocalEulerAngles;
            _ScrewModel.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + _RotateVelocity, e.Z);
        }
    }

    public override void OnDisable() => GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
}
