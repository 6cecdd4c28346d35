using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// Conventions: y is up, +z is forward, +x is right; Euler angles are degrees applied z, then x,
/// then y. World values are computed lazily and cached until something above changes.
/// </summary>
public sealed class Transform
{
    // A leaf (most of a fighter's bones and parts) reads one shared empty list, never written, until
    // its first child.
    private List<Transform> _children = NoChildren;
    private static readonly List<Transform> NoChildren = [];
    private Transform? _parent;

    // The first children again, in the transform itself, and how many there are, kept with every
    // change of the list: the marking below a moved transform reads a parent of up to eight
    // children (a fighter's body has six, its bones fewer) without its list's array, an object of
    // its own and in a crowd nearly always out of the cache, and each child's count without its list.
    private const int InlineChildren = 8;
    private FirstChildren _firstChildren;
    private int _childCount;

    // Which of those first children's objects are active in the hierarchy, one bit each, set again
    // whenever a child's flag changes and with every change of the list: a walk over the active
    // children (the UI's, where many wait hidden) passes over the inactive ones without reaching
    // them.
    private byte _firstActive;

    // Which of those first children this transform's last marking below it bumped, one bit each,
    // whose versions no one has read since, whose matrices are still to be worked out and which
    // still wait in their physics' queue (or have none): marking them again would only bump a
    // version no one has seen, so a moved transform passes over them without reaching them. Every
    // change of the list clears the bits; a child clears its own (see VersionSeen) at whatever
    // would make marking it again tell.
    private byte _unseenChildren;

    // This transform's bit in its parent's `_unseenChildren` may be set, and its place among the
    // parent's first children (kept with every change of the parent's list while it is among them).
    private bool _unseenInParent;
    private byte _slotInParent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // The world rotation is worked out apart from the matrix, when it is first read after the
    // matrix: the physics refits a crowd's spheres from their bones' matrices alone, and the
    // rotation (a product and a square root a level) went unread. It is the same product of the
    // same values either way: whatever changes them marks this transform and those below it again.
    // A transform whose rotation is known has its matrix known (a read of the rotation works out
    // the matrix first), so a dirty matrix still means dirty matrices below it, and both dirty.
    private bool _rotationDirty = true;

    // The physics world that holds colliders of this object: it hears of every pose change, so that
    // it refits only the shapes that moved.
    internal Physics.PhysicsWorld? _physics;
    internal int _physicsColliders;
    internal bool _physicsQueued;

    // What the UI walk keeps of this object once it has walked it: every change the walk would read
    // stamps it (see UI.UiWalkMark), so the walk can pass over what did not change.
    internal UI.UiWalkMark? _uiMark;

    // The object's first rigidbody not destroyed, for the physics' search of a collider's body: kept
    // while the tree version stands (a component attached or removed bumps it) and the body kept is
    // not destroyed (a destroyed component leaves the list only at the frame's end).
    private Physics.Rigidbody? _firstBody;
    private int _firstBodyAt;
    private bool _firstBodyKept;

    // The object's components with a role in the UI walk, in their order, and those roles: kept
    // while the tree version stands (a component attached or removed bumps it). A count of -1: more
    // than fit here, or a role whose step may change the object's components; the walk reads the list.
    internal UiRoleComponents _uiRoles;
    internal UiRoleBytes _uiRoleOf;
    internal int _uiRoleCount;
    internal int _uiRolesAt;
    internal bool _uiRolesKept;
    internal bool _uiCanvasRole;
    internal const int KeptUiRoles = 4;

    // What last gave this transform its local position, and a count of such changes: code writing
    // the position, or a re-parent keeping the local values or the world pose. A UI rectangle lays
    // itself out lazily and reads them when it catches up, to tell a copy or a re-parented rectangle
    // that should keep its anchored position from one that code has moved.
    internal int _placeChanges;
    internal PlaceChange _lastPlaceChange;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>What <c>Object.GetComponent&lt;Rigidbody&gt;()</c> gives.</summary>
    internal Physics.Rigidbody? FirstBody()
    {
        if (_firstBodyKept && _firstBodyAt == TreeVersion && _firstBody is not { _destroyed: true })
        {
            return _firstBody;
        }

        Physics.Rigidbody? found = null;
        var components = Object._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Physics.Rigidbody rb && !rb._destroyed)
            {
                found = rb;
                break;
            }
        }

        _firstBody = found;
        _firstBodyAt = TreeVersion;
        _firstBodyKept = true;
        return found;
    }

    public SceneObject Object { get; }

    public string Name => Object.Name;

    public Transform? Parent => _parent;

    /// <summary>The top of this hierarchy (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>The children in sibling order; a <c>foreach</c> over them allocates nothing.</summary>
    public TransformChildren Children => new(_children);

    /// <summary>The children as the list itself (engine services walking trees every frame).</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>
    /// The child at <paramref name="index"/>, below the count (<see cref="ChildCount"/>) as of now:
    /// the first eight from the transform's own copy of them, without reading the list. The copy is
    /// read from its start (the index is below its length there): the walks of every frame ask for
    /// each child here, and the copy's indexer makes a span first, a call each in code at the quick tier.
    /// </summary>
    internal Transform ChildAt(int index) =>
        index < InlineChildren ? Unsafe.Add(ref Unsafe.As<FirstChildren, Transform?>(ref _firstChildren), index)! : _children[index];

    /// <summary>Whether the child at <paramref name="index"/> (below the count) is active in the hierarchy.</summary>
    internal bool ChildActiveAt(int index) =>
        index < InlineChildren ? (_firstActive & (1 << index)) != 0 : _children[index].Object.ActiveInHierarchy;

    /// <summary>
    /// Whether <paramref name="child"/>, one of the first eight children, is active in the hierarchy,
    /// read from this transform's own copy of them without reaching the child; null for a transform
    /// not among them.
    /// </summary>
    public bool? FirstChildActive(Transform child)
    {
        var n = Math.Min(_childCount, InlineChildren);
        for (var i = 0; i < n; i++)
        {
            if (_firstChildren[i] == child)
            {
                return (_firstActive & (1 << i)) != 0;
            }
        }

        return null;
    }

    public int ChildCount => _childCount;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Bumped on every change of this transform or one above it (renderers cache against it). Compare
    /// it for equality, no more: a move of a parent may leave the count of a child bumped already and
    /// not read since as it is, where no reader could tell one bump from two.
    /// </summary>
    public int Version
    {
        get
        {
            if (_unseenInParent)
            {
                Seen();
            }

            return _version;
        }
    }

    private int _version;

    /// <summary>
    /// What a reader of this transform's state that reads no version (its physics' queue taking it
    /// off, or a physics taking it on) calls: a move of the parent after it bumps and queues it again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void VersionSeen()
    {
        if (_unseenInParent)
        {
            Seen();
        }
    }

    // A stale place (a child past the first eight) clears another child's bit: that one is only
    // marked again, as it would be without the bits.
    private void Seen()
    {
        _unseenInParent = false;
        if (_parent is { } parent)
        {
            parent._unseenChildren &= (byte)~(1 << _slotInParent);
        }
    }

    /// <summary>
    /// Bumped when a component is attached to this object or one below it, or a transform comes
    /// under it or leaves it (callers that keep what a tree holds check it).
    /// </summary>
    public int TreeVersion { get; private set; }

    internal void TreeChanged()
    {
        SceneObject.ParentFindsChanged();
        UiChanged();
        for (var t = this; t != null; t = t._parent)
        {
            t.TreeVersion++;
        }
    }

    /// <summary>
    /// Bumped on this transform and every one above it when a component of this object or one below
    /// it is switched on or off (callers that keep components they found switched off check it, with
    /// <see cref="TreeVersion"/> for components that come, go or move).
    /// </summary>
    public int EnabledVersion { get; private set; }

    internal void EnabledChanged()
    {
        UiChanged();
        for (var t = this; t != null; t = t._parent)
        {
            t.EnabledVersion++;
        }
    }

    /// <summary>
    /// Bumped on this transform and every one above it when the local scale of this one or one
    /// below it changes a bit (callers that keep scales they set below, to leave out setting them
    /// again, check it with <see cref="TreeVersion"/>).
    /// </summary>
    public int ScaleVersion { get; private set; }

    private void ScaleChanged()
    {
        for (var t = this; t != null; t = t._parent)
        {
            t.ScaleVersion++;
        }
    }

    // ---- local pose ----------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Placed(PlaceChange.Moved);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!SameBits(value, _localScale))
            {
                ScaleChanged();
            }

            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>Sets local position and rotation at once (one invalidation).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Placed(PlaceChange.Moved);
        MarkDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Placed(PlaceChange change)
    {
        _placeChanges++;
        _lastPlaceChange = change;
    }

    /// <summary>
    /// Sets <see cref="LocalScale"/> and then <see cref="Rotation"/> as the two setters would, unless
    /// both already hold bit for bit what the setters would store: then nothing happens (no version
    /// is bumped, nothing below is marked moved). True when it wrote. For callers that know nothing
    /// reads the versions of this transform and those below to see such a write: a sleeping body
    /// wakes at it, a screen canvas is fitted again.
    /// </summary>
    public bool SetScaleAndRotationUnlessSame(Vector3 localScale, Quaternion rotation)
    {
        var local = Quaternion.Normalize(_parent == null ? rotation : PoseMath.Multiply(Quaternion.Inverse(_parent.Rotation), rotation));
        if (SameBits(localScale, _localScale) && SameBits(local, _localRotation))
        {
            return false;
        }

        LocalScale = localScale;
        _localRotation = local;
        MarkDirty();
        return true;
    }

    /// <summary>Sets <see cref="Position"/> as its setter would, unless the local position would keep every bit; see <see cref="SetScaleAndRotationUnlessSame"/>.</summary>
    public bool SetPositionUnlessSame(Vector3 position)
    {
        var local = _parent == null ? position : _parent.InverseTransformPoint(position);
        if (SameBits(local, _localPosition))
        {
            return false;
        }

        LocalPosition = local;
        return true;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // ---- world pose ----------------------------------------------------------------------------

    /// <summary>Local-to-world matrix (row-vector convention: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// <see cref="Position"/> to its bits, for a root transform still to be worked out since its
    /// last write, without working it out: a finite pose's matrix has the position's lanes plus 0 as
    /// its translation. It stays to be worked out, so a write after it only bumps its version; its
    /// children are marked already, by the write that made it so (one since read would have worked
    /// it out). False, with nothing read, for any other transform or pose.
    /// </summary>
    internal bool TryPendingRootPosition(out Vector3 position)
    {
        var q = _localRotation;

        // Components this small keep every entry of the rotation's matrix finite.
        const float bound = 1e15f;
        if (_parent != null || !_dirty || !Finite(_localScale) || !Finite(_localPosition)
            || !(MathF.Abs(q.X) <= bound && MathF.Abs(q.Y) <= bound && MathF.Abs(q.Z) <= bound && MathF.Abs(q.W) <= bound))
        {
            position = default;
            return false;
        }

        var p = _localPosition;
        position = new Vector3(p.X + 0f, p.Y + 0f, p.Z + 0f);
        return true;
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            if (_rotationDirty)
            {
                RecomputeRotation();
            }

            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : PoseMath.Multiply(Quaternion.Inverse(_parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The product of the scales on the way up (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            SetLocalPose(position, rotation);
            return;
        }

        SetLocalPose(_parent.InverseTransformPoint(position), PoseMath.Multiply(Quaternion.Inverse(_parent.Rotation), rotation));
    }

    public Vector3 Forward
    {
        get => PoseMath.Rotate(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => PoseMath.Rotate(Vector3.UnitX, Rotation);

    public Vector3 Up => PoseMath.Rotate(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => PoseMath.TransformPoint(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => PoseMath.TransformPoint(world, WorldToLocal);

    public Vector3 InverseTransformDirection(Vector3 world) => PoseMath.Rotate(world, Quaternion.Inverse(Rotation));

    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (inWorldSpace)
        {
            Rotation = PoseMath.Multiply(q, Rotation);
        }
        else
        {
            LocalRotation = PoseMath.Multiply(_localRotation, q);
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, worldUp);
        }
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error($"cannot parent \"{Name}\" under its own descendant \"{parent.Name}\"");
            return;
        }

        if (parent != null && parent.Object.IsTemplate != Object.IsTemplate)
        {
            Log.Error($"cannot parent \"{Name}\" under \"{parent.Name}\": templates and live objects do not mix");
            return;
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var oldActive = Object.ActiveInHierarchy;
        var oldScene = Object.Scene;
        DetachFromParent();
        _parent = parent;
        ChainMoved();
        if (parent != null)
        {
            if (ReferenceEquals(parent._children, NoChildren))
            {
                parent._children = [];
            }

            parent._children.Add(this);
            parent.ChildrenChanged();
            parent.TreeChanged();
        }

        Object.OnParentChanged(parent?.Object, oldScene);

        var scaleBefore = _localScale;
        if (worldPositionStays && parent != null)
        {
            var ps = parent.LossyScale;
            _localPosition = parent.InverseTransformPoint(worldPos);
            _localRotation = Quaternion.Normalize(PoseMath.Multiply(Quaternion.Inverse(parent.Rotation), worldRot));
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        else if (worldPositionStays)
        {
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = worldScale;
        }

        if (!SameBits(scaleBefore, _localScale))
        {
            ScaleChanged();
        }

        Placed(worldPositionStays ? PlaceChange.ReparentedKeepingWorld : PlaceChange.ReparentedKeepingLocal);
        MarkDirty();
        Object.RefreshActiveInHierarchy(oldActive);
    }

    // The colliders on this transform and below may belong to another body now: each world that
    // holds one of them looks for every collider's body again at its next sync.
    private void ChainMoved()
    {
        _physics?.ChainMoved();
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].ChainMoved();
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void DetachFromParent()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.ChildrenChanged();
            _parent.TreeChanged();

            // A destroyed object leaves its parent without being marked moved: what its pose was
            // under the parent stays, so a rotation still to be worked out is worked out first.
            if (!_dirty && _rotationDirty)
            {
                RecomputeRotation();
            }

            _parent = null;
        }
    }

    /// <summary>True when this is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Direct child by name, or a path below this one ("A/B/C").</summary>
    public Transform? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        var current = this;
        var start = 0;
        while (start <= nameOrPath.Length)
        {
            var slash = nameOrPath.IndexOf('/', start);
            var end = slash < 0 ? nameOrPath.Length : slash;
            var part = nameOrPath.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var child in current._children)
                {
                    if (child.Object.IsAlive && part.SequenceEqual(child.Name))
                    {
                        next = child;
                        break;
                    }
                }

                if (next == null)
                {
                    return null;
                }

                current = next;
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return current;
    }

    /// <summary>First transform named so anywhere below this one, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && child.Object.IsAlive)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This transform and everything below it, depth first, parents before children.</summary>
    public IEnumerable<Transform> DepthFirst()
    {
        yield return this;
        for (var i = 0; i < _children.Count; i++)
        {
            foreach (var t in _children[i].DepthFirst())
            {
                yield return t;
            }
        }
    }

    /// <summary>
    /// What <see cref="DepthFirst"/> gives, in one array: a fighter's skeleton and a weapon's bones
    /// are gathered at their first build, where the nested enumerators (one a level) and the
    /// enumerable's copy into an array were first uses of their code in the battle's set-up.
    /// </summary>
    public Transform[] DepthFirstArray()
    {
        var all = new List<Transform>();
        AddDepthFirst(all);
        return all.ToArray();
    }

    private void AddDepthFirst(List<Transform> into)
    {
        into.Add(this);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].AddDepthFirst(into);
        }
    }

    /// <summary>Calls <paramref name="visit"/> on this transform and everything below, depth first.</summary>
    public void Walk(Action<Transform> visit)
    {
        visit(this);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Walk(visit);
        }
    }

    /// <summary>Path from the root, names joined by "/".</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public int SiblingIndex
    {
        get => Siblings()?.IndexOf(this) ?? 0;
        set
        {
            var list = Siblings();
            if (list == null)
            {
                return;
            }

            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            _parent?.ChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Transform>? Siblings() => _parent != null ? _parent._children : Object.Scene?.RootList;

    // Copies the count and the first children from the list.
    private void ChildrenChanged()
    {
        UiChanged();
        var list = _children;
        var n = list.Count;
        _childCount = n;
        var active = 0;
        _unseenChildren = 0;
        for (var i = 0; i < InlineChildren; i++)
        {
            var child = i < n ? list[i] : null;
            _firstChildren[i] = child;
            if (child != null)
            {
                child._slotInParent = (byte)i;
                if (child.Object.ActiveInHierarchy)
                {
                    active |= 1 << i;
                }
            }
        }

        _firstActive = (byte)active;
    }

    // A child's object turned active or inactive in the hierarchy.
    internal void ChildActivityChanged(Transform child, bool active)
    {
        UiChanged();
        var n = Math.Min(_childCount, InlineChildren);
        for (var i = 0; i < n; i++)
        {
            if (_firstChildren[i] == child)
            {
                _firstActive = (byte)(active ? _firstActive | (1 << i) : _firstActive & ~(1 << i));
                return;
            }
        }
    }

    // ---- caching -------------------------------------------------------------------------------

    /// <summary>Tells the UI walk, where it has walked this object, that what it reads of it changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void UiChanged()
    {
        // A mark the walk has not used yet (made with the object's rectangle) holds nothing to stamp:
        // the object's first walk reads it whole, and its parent is stamped when it is added or shown.
        if (_uiMark is { MadeAt: > 0 })
        {
            UI.UiWalkMark.Raise(this);
        }
    }

    private void MarkDirty()
    {
        _version++;
        UiChanged();
        if (_physics != null && !_physicsQueued)
        {
            _physicsQueued = true;
            _physics.TransformMoved(this);
        }
        if (_dirty)
        {
            // A dirty transform has only dirty descendants: reading a child recomputes its parents.
            return;
        }

        _dirty = true;
        _rotationDirty = true;
        MarkChildrenDirty();
    }

    // What MarkDirty does to each child, in the same order, here: only a clean child with
    // children of its own goes on down (a fighter's thirty bones are marked for each move of its
    // body, most of them without children, and a dirty child has only dirty descendants). A few
    // children are read from the transform's own copy of them, more from the list.
    private void MarkChildrenDirty()
    {
        var n = _childCount;
        if (n > InlineChildren)
        {
            var children = _children;
            for (var i = 0; i < children.Count; i++)
            {
                if (i + 4 < children.Count)
                {
                    Ahead.Fetch(children[i + 4]);
                }

                MarkChild(children[i]);
            }

            return;
        }

        // At most eight here: read from the copy's start, as ChildAt does. Every child is asked
        // for first, so that their loads overlap (in a crowd they are rarely in the cache). The
        // children bumped by the last marking and unseen since are left as they are.
        ref var first = ref Unsafe.As<FirstChildren, Transform?>(ref _firstChildren);
        var unseen = (uint)_unseenChildren;
        for (var i = 0; i < n; i++)
        {
            if ((unseen & (1u << i)) == 0)
            {
                Ahead.Fetch(Unsafe.Add(ref first, i));
            }
        }

        for (var i = 0; i < n; i++)
        {
            if ((unseen & (1u << i)) == 0)
            {
                var child = Unsafe.Add(ref first, i)!;
                MarkChild(child);
                child._unseenInParent = true;
            }
        }

        _unseenChildren = (byte)((1 << n) - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void MarkChild(Transform child)
    {
        child._version++;
        if (child._physics != null && !child._physicsQueued)
        {
            child._physicsQueued = true;
            child._physics.TransformMoved(child);
        }

        if (!child._dirty)
        {
            child._dirty = true;
            child._rotationDirty = true;
            if (child._childCount > 0)
            {
                child.MarkChildrenDirty();
            }
        }
    }

    private void Recompute()
    {
        var local = LocalMatrix(_localScale, _localRotation, _localPosition);
        _world = _parent == null ? local : PoseMath.Multiply(local, _parent.LocalToWorld);
        _dirty = false;
        VersionSeen();
    }

    // Only on a transform whose matrix is worked out, so its parents' are too.
    private void RecomputeRotation()
    {
        _worldRotation = _parent == null ? _localRotation : Quaternion.Normalize(PoseMath.Multiply(_parent.Rotation, _localRotation));
        _rotationDirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, with the same bits as the product of the three
    /// matrices: each entry of that product is one scaled rotation entry or the translation plus
    /// zeros, and adding a zero only turns a negative zero positive (the "+ 0f"). Written out it
    /// costs no general multiplies, which the ahead-of-time code of the first battle frames calls
    /// out of line. Non-finite poses, where the zeros of the product would not be zeros, take the
    /// product itself.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        if (!(Finite(scale) && Finite(position) && Finite(r)))
        {
            return Matrix4x4.CreateScale(scale) * r * Matrix4x4.CreateTranslation(position);
        }

        return new Matrix4x4(
            (scale.X * r.M11) + 0f, (scale.X * r.M12) + 0f, (scale.X * r.M13) + 0f, 0f,
            (scale.Y * r.M21) + 0f, (scale.Y * r.M22) + 0f, (scale.Y * r.M23) + 0f, 0f,
            (scale.Z * r.M31) + 0f, (scale.Z * r.M32) + 0f, (scale.Z * r.M33) + 0f, 0f,
            position.X + 0f, position.Y + 0f, position.Z + 0f, 1f);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13)
        && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23)
        && float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33);

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        if (!SameBits(other._localScale, _localScale))
        {
            ScaleChanged();
        }

        _localScale = other._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform \"{Name}\"";

    [InlineArray(InlineChildren)]
    private struct FirstChildren
    {
        private Transform? _first;
    }

    [InlineArray(KeptUiRoles)]
    internal struct UiRoleComponents
    {
        private Component? _first;
    }

    [InlineArray(KeptUiRoles)]
    internal struct UiRoleBytes
    {
        private UiRole _first;
    }
}

/// <summary>What last gave a transform its local position (see <c>Transform._lastPlaceChange</c>).</summary>
internal enum PlaceChange : byte
{
    None,

    /// <summary>Code wrote the local or world position.</summary>
    Moved,

    /// <summary>Moved under another parent, the local values kept.</summary>
    ReparentedKeepingLocal,

    /// <summary>Moved under another parent, the world pose kept (the local position worked out again).</summary>
    ReparentedKeepingWorld,
}

/// <summary>
/// A read-only view of a transform's children. Its enumerator is a struct, so walking the children
/// with <c>foreach</c> (as the per-frame searches do) allocates nothing; as any list it throws when
/// the children change during the walk.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal TransformChildren(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
