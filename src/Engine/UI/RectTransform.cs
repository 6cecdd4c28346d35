using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle: anchors (fractions of the
/// parent), pivot (fraction of its own rectangle), anchored position (pivot relative to the anchor
/// point) and size delta (size beyond the anchors' span). Rotation and scale are the object's
/// <see cref="Transform"/>'s, and so is the world pose: the rectangle writes the transform's local
/// position (the pivot relative to the parent's pivot), so world corners, hit tests and game code
/// that reads <c>Transform.Position</c> all agree. Code that moves the transform directly (or
/// re-parents it keeping its world pose) is followed: the anchored position is worked out again from
/// the local position. A rectangle re-parented keeping its local values, and a copy, keep their
/// anchored position and are placed from it under the new parent.
/// Under an overlay canvas one world unit is one screen pixel, y up from the bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    private Transform? _syncedParent;

    // The object's transform, kept with the object it was read from (so a copy never reads the
    // original's): the walk and the name panels sync hundreds of rectangles a frame, and reaching
    // each one's object only to come back to its transform cost a cache miss a rectangle.
    private SceneObject? _ownOf;
    private Transform? _own;
    private RectTransform? _parentRect;
    private Vector2 _writtenLocal;
    private bool _synced;
    private bool _placeFromAnchors;
    private int _placeChangesSeen;
    private Rect _rect;
    private int _parentVersionSeen;
    internal bool _drivenByCanvas;
    internal int _layoutQueueMark;

    // The world box as last worked out, for the transform's version and the rectangle it was
    // worked out from: the UI walk asks for it every frame, and most rectangles stay put.
    private Rect _worldBounds;
    private Rect _worldBoundsOf;
    private int _worldBoundsVersion;
    private bool _worldBoundsKept;

    /// <summary>Bumped whenever the size or the pivot of the rectangle changes.</summary>
    public int RectVersion { get; private set; }

    // ---- the layout values ----------------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(Clean(value), _anchorMax, _pivot, _sizeDelta, AnchoredPositionSynced());
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(_anchorMin, Clean(value), _pivot, _sizeDelta, AnchoredPositionSynced());
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(_anchorMin, _anchorMax, Clean(value), _sizeDelta, AnchoredPositionSynced());
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayout(_anchorMin, _anchorMax, _pivot, Clean(value), AnchoredPositionSynced());
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => AnchoredPositionSynced();
        set
        {
            Sync();
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta, Clean(value));
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            var ap = AnchoredPositionSynced();
            return ap - _sizeDelta * _pivot;
        }
        set
        {
            var ap = AnchoredPositionSynced();
            var offset = Clean(value) - (ap - _sizeDelta * _pivot);
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta - offset, ap + offset * (Vector2.One - _pivot));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            var ap = AnchoredPositionSynced();
            return ap + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            var ap = AnchoredPositionSynced();
            var offset = Clean(value) - (ap + _sizeDelta * (Vector2.One - _pivot));
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta + offset, ap + offset * _pivot);
        }
    }

    /// <summary>The rectangle in local space: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? Parent
    {
        get
        {
            Sync();
            return _parentRect;
        }
    }

    // ---- helpers of the layout code ---------------------------------------------------------------

    /// <summary>Sets the size along one axis (0 x, 1 y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }

        SizeDelta = d;
    }

    /// <summary>
    /// Anchors this rectangle to one edge of its parent along that edge's axis, <paramref name="inset"/>
    /// from it and <paramref name="size"/> long (what layout groups do with their children).
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        Sync();
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var sd = _sizeDelta;
        var ap = AnchoredPositionSynced();
        if (axis == 0)
        {
            aMin.X = aMax.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            aMin.Y = aMax.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }

        SetLayout(aMin, aMax, _pivot, sd, ap);
    }

    /// <summary>Corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space (screen pixels under an overlay canvas), same order as the local ones.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>The axis-aligned box around the world corners.</summary>
    public Rect WorldBounds()
    {
        Sync();
        return WorldBoundsSynced();
    }

    /// <summary>
    /// The world box of the cached rectangle (the caller has synced it). A transform's version
    /// moves with every change to it or above it that its world matrix has seen (a clean
    /// transform has clean parents, and marking a parent marks its clean children), so the same
    /// version and the same rectangle give the same box.
    /// </summary>
    internal Rect WorldBoundsSynced()
    {
        var t = Own();
        if (_worldBoundsKept && t.Version == _worldBoundsVersion && SameBits(_rect, _worldBoundsOf))
        {
            return _worldBounds;
        }

        var b = BoundsOf(_rect);
        _worldBounds = b;
        _worldBoundsOf = _rect;
        _worldBoundsVersion = t.Version;
        _worldBoundsKept = true;
        return b;
    }

    private static bool SameBits(in Rect a, in Rect b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Width) == BitConverter.SingleToInt32Bits(b.Width)
        && BitConverter.SingleToInt32Bits(a.Height) == BitConverter.SingleToInt32Bits(b.Height);

    private Rect BoundsOf(Rect r)
    {
        var m = _object!.Transform.LocalToWorld;
        if (IsAxisAligned(m))
        {
            var x0 = r.XMin * m.M11 + m.M41;
            var x1 = r.XMax * m.M11 + m.M41;
            var y0 = r.YMin * m.M22 + m.M42;
            var y1 = r.YMax * m.M22 + m.M42;
            return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }

        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        c[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        c[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        c[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.MinMax(min, max);
    }

    /// <summary>A world point (a screen point under screen-space canvases) in this rectangle's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var m = Transform.LocalToWorld;
        if (IsAxisAligned(m))
        {
            // The common case: translate and scale only.
            return new Vector2(
                MathF.Abs(m.M11) > 1e-12f ? (world.X - m.M41) / m.M11 : 0f,
                MathF.Abs(m.M22) > 1e-12f ? (world.Y - m.M42) / m.M22 : 0f);
        }

        if (!Matrix4x4.Invert(m, out var inv))
        {
            return new Vector2(float.NaN, float.NaN);
        }

        var p = Vector3.Transform(new Vector3(world, m.M43), inv);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a world (screen) point lies in the rectangle, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var p = WorldToLocal(world);
        return UiMath.Finite(p) && Rect.Contains(p);
    }

    private static bool IsAxisAligned(in Matrix4x4 m) =>
        m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;

    // ---- the engine's side -------------------------------------------------------------------------

    public override void OnEnable()
    {
        Sync();
        UiSystem.ForHost(World)?.RectEnabledChanged(this);
    }

    public override void OnDisable() => UiSystem.ForHost(World)?.RectEnabledChanged(this);

    protected internal override void OnCopied(Component original)
    {
        // A copy keeps its layout values; its place follows from them under its new parent, unless
        // code moves it before it is first laid out.
        _placeFromAnchors = true;
        _synced = false;
        _layoutQueueMark = 0;
        _worldBoundsKept = false;
        CopyPlaced();
    }

    /// <summary>
    /// Told by the copier once the copy of a tree sits where it was instantiated: what happens to
    /// the transform from then on (code moving it, re-parenting it) is the copy's own, and is heeded
    /// when the copy is first laid out.
    /// </summary>
    internal void CopyPlaced()
    {
        if (_object != null)
        {
            _placeChangesSeen = _object.Transform._placeChanges;
            _writtenLocal = ReadLocal();
        }
    }

    /// <summary>Brings the cached rectangle up to date with the hierarchy and the transform.</summary>
    internal void Sync() => Sync(parentSynced: false);

    /// <summary>As <see cref="Sync()"/>; with <paramref name="parentSynced"/> the caller has just synced the parent (a walk from the top).</summary>
    internal void Sync(bool parentSynced)
    {
        if (_object == null)
        {
            return;
        }

        var parent = Own().Parent;
        if (_synced && parent == _syncedParent)
        {
            if (_parentRect != null)
            {
                // The parent first: catching up may resize it, which brings this one along.
                if (!parentSynced)
                {
                    _parentRect.Sync();
                }

                if (_parentRect.RectVersion != _parentVersionSeen)
                {
                    _parentVersionSeen = _parentRect.RectVersion;
                    FollowExternalMove();
                    Recalculate();
                    return;
                }
            }

            FollowExternalMove();
            return;
        }

        var old = _syncedParent;
        var first = !_synced;
        var t = _object.Transform;
        var change = t._placeChanges != _placeChangesSeen ? t._lastPlaceChange : PlaceChange.None;
        _placeChangesSeen = t._placeChanges;

        // A copy, or a rectangle laid out before and re-parented since keeping its local values,
        // keeps its anchored position: a move that code made before the re-parent is taken first,
        // against the rectangle it was made in. One that code has moved since, or re-parented
        // keeping its world pose, stays where the transform has it; so does one laid out for the
        // first time that is not a copy.
        var keepAnchored = (change is PlaceChange.None or PlaceChange.ReparentedKeepingLocal) && (_placeFromAnchors || !first);
        _placeFromAnchors = false;
        if (keepAnchored)
        {
            FollowExternalMove();
        }

        _synced = true;
        _syncedParent = parent;
        _parentRect = parent?.Object.GetComponent<RectTransform>();
        _parentRect?.Sync();
        _parentVersionSeen = _parentRect?.RectVersion ?? 0;
        if (keepAnchored || _drivenByCanvas)
        {
            Recalculate();
        }
        else
        {
            // Kept where the transform has it: the anchored position follows from the local position.
            var local = ReadLocal();
            _anchoredPosition = local - AnchorReference();
            _writtenLocal = local;
            if (UpdateSize())
            {
                RectChanged();
            }
        }

        if (!first)
        {
            UiSystem.ForHost(World)?.RectReparented(this, old);
        }
    }

    /// <summary>Takes over a move made to the transform by other code since this rectangle last wrote it.</summary>
    private void FollowExternalMove()
    {
        if (_drivenByCanvas)
        {
            return;
        }

        var local = ReadLocal();
        if (local != _writtenLocal)
        {
            _anchoredPosition += local - _writtenLocal;
            _writtenLocal = local;
        }
    }

    private Vector2 ReadLocal()
    {
        var p = Own().LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    // The object's transform (the caller knows there is an object).
    private Transform Own()
    {
        var o = _object!;
        if (!ReferenceEquals(o, _ownOf))
        {
            _own = o.Transform;
            _ownOf = o;
        }

        return _own!;
    }

    private Vector2 AnchoredPositionSynced()
    {
        Sync();
        return _anchoredPosition;
    }

    private Vector2 ParentSize()
    {
        Sync();
        return _parentRect?.Rect.Size ?? Vector2.Zero;
    }

    private Vector2 AnchorReference()
    {
        if (_parentRect == null)
        {
            return Vector2.Zero;
        }

        var pr = _parentRect._rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * a;
    }

    private void SetLayout(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored)
    {
        Sync();
        if (aMin == _anchorMin && aMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta && anchored == _anchoredPosition)
        {
            return;
        }

        _anchorMin = aMin;
        _anchorMax = aMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchored;
        Recalculate();
    }

    /// <summary>Size from the parent and the anchors; the local position from the anchored position.</summary>
    private void Recalculate()
    {
        var sizeChanged = UpdateSize();
        if (!_drivenByCanvas && _object != null)
        {
            var local = AnchorReference() + _anchoredPosition;
            var t = _object.Transform;
            var lp = t.LocalPosition;
            if (lp.X != local.X || lp.Y != local.Y)
            {
                t.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
                UiSystem.ForHost(_world)?.MarkChanged();
            }

            _writtenLocal = local;
        }

        if (sizeChanged)
        {
            RectChanged();
        }
    }

    private bool UpdateSize()
    {
        var parentSize = _parentRect?._rect.Size ?? Vector2.Zero;
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect == _rect)
        {
            return false;
        }

        _rect = rect;
        return true;
    }

    /// <summary>Sets the size of a canvas's own rectangle (the canvas places its transform itself).</summary>
    internal void DriveRoot(Vector2 size, Vector2 pivot)
    {
        _drivenByCanvas = true;
        _synced = true;
        _syncedParent = _object?.Transform.Parent;
        _parentRect = null;
        _anchorMin = _anchorMax = Vector2.Zero;
        _pivot = pivot;
        _sizeDelta = size;
        _anchoredPosition = Vector2.Zero;
        if (UpdateSize())
        {
            RectChanged();
        }
    }

    internal void ReleaseRoot()
    {
        if (_drivenByCanvas)
        {
            _drivenByCanvas = false;
            _synced = false;
        }
    }

    private void RectChanged()
    {
        RectVersion++;
        _object?.Transform.UiChanged();
        UiSystem.ForHost(_world)?.MarkChanged();
        if (_object == null)
        {
            return;
        }

        var comps = _object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IRectListener l && comps[i] != this)
            {
                l.OnRectChanged();
            }
        }

        var children = _object.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i].Object.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.ParentResized();
            }
        }
    }

    private void ParentResized()
    {
        if (!_synced || _object?.Transform.Parent != _syncedParent)
        {
            Sync();
            return;
        }

        FollowExternalMove();
        _parentVersionSeen = _parentRect?.RectVersion ?? 0;
        Recalculate();
    }

    private static Vector2 Clean(Vector2 v) => UiMath.Finite(v) ? v : Vector2.Zero;

    public override string ToString() => $"RectTransform \"{Name}\" {Rect}";
}

/// <summary>Components told when the rectangle of their object changes size.</summary>
internal interface IRectListener
{
    void OnRectChanged();
}
