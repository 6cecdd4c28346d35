using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Loop;

namespace Engine.Physics;

/// <summary>
/// The physics of one host, an engine system run in the fixed steps. Each step: kinematic moves,
/// then every awake dynamic body is moved by its velocity and gravity (in sub-steps short enough
/// not to pass through thin floors) and pushed out of the solid colliders it meets, with friction
/// and bounce; then the overlapping pairs are found and the trigger and collision hooks raised
/// (enter on the first step of a pair, stay on each later one, exit when they part or one is
/// disabled), pairs in the order of their colliders' creation. It adds itself to a host the first
/// time a collider or body there is enabled.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    internal const float ContactSkin = 0.01f;

    private readonly EngineHost _host;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly Bvh _tree = new();
    private readonly Stack<Pair> _freePairs = new();
    // This step's touching pairs and the last step's, each sorted by key once raised.
    private long[] _currentKeys = new long[64];
    private Held[] _current = new Held[64];

    // This step's contacts as the search found them, their keys, and their places once sorted by key.
    private Found[] _found = new Found[64];
    private ulong[] _foundPairs = new ulong[64];
    private long[] _foundKeys = new long[64];
    private int[] _foundOrder = new int[64];

    // Each collider's place in the order of the ids (Collider._idRank), laid out anew when a
    // collider comes or goes. The step's pairs are sorted by their colliders' places, which order
    // them as their ids do: ids grow over a world's life (some twelve thousand in a crowded
    // quest) and take two bytes or more, where the places of some hundred colliders take one, so
    // the sort makes one pass per side of a pair instead of two or more.
    private bool _ranksStale = true;
    private long[] _byId = [];

    // The places are laid out over the colliders here and those that left since (not destroyed,
    // in no other world), each keeping its place: a collider that comes back (a blade shown again)
    // takes its own place, between the same neighbours in the order of the ids, and the places of
    // the others stay. Only a collider with no place in the last laying out makes a new one. The
    // laying out's number is unique among all worlds, and the number of places is kept.
    private readonly List<Collider> _away = [];
    private int _rankStamp;
    private int _rankCount;
    private static int s_rankStamps;

    /// <summary>Tests' switch: every collider that comes or goes has the places laid out again, over the colliders here alone.</summary>
    internal bool RankEveryChange { get; set; }

    /// <summary>The steps whose pairs were matched with the last step's by bits (for tests).</summary>
    internal int MatchesByBits { get; private set; }

    // The pairs held: the last step's, and while a step raises its contacts, also those of this
    // step and the last step's not yet ended.
    private int _heldCount;
    private bool _raising;
    private int _currentCount;
    private long[] _liveKeys = new long[64];
    private Held[] _live = new Held[64];
    private int _liveCount;

    private List<Collider> _solids = [];
    private readonly List<Transform> _moved = [];
    private Vector3[] _mins = [];
    private Vector3[] _maxs = [];
    private ulong[] _leafMasks = [];
    private int[] _candidates = new int[64];
    private int _candidateCount;
    private bool _rebuild = true;
    private bool _attachDirty = true;
    private bool _ownedStale = true;
    private bool _refitted;

    // Leaves set in the tree whose inner nodes have not been widened to them yet.
    private bool _innerStale;

    // Colliders came or went since the tree was last built or patched. A ray between steps patches
    // the tree (a ray's first hit is the nearest, ties by id, whatever the order of the walk): each
    // slot's leaf takes the collider now there, leaves past the last slot are hidden and new slots'
    // leaves appended; every other sync builds the tree again, as does the step.
    private bool _setChanged;
    private const int MaxAppended = 8;

    // The tree is patched where a build (from the kept boxes) stood before: any query but
    // a ray, and the step, make that build first, so they meet the tree they met before.
    private bool _buildOwed;

    public PhysicsWorld(EngineHost host) => _host = host;

    /// <summary>The host's physics, added when it has none (null without a host).</summary>
    public static PhysicsWorld? For(EngineHost? host) => host == null ? null : Find(host) ?? host.AddSystem(new PhysicsWorld(host));

    /// <summary>The host's physics, null when it has none.</summary>
    internal static PhysicsWorld? Find(EngineHost host)
    {
        // Asked for every ray and query and for every change of a collider: the host's first world, kept with its place among the
        // host's systems. Systems are only appended or removed, so while the world still stands at
        // that place nothing before it came or went, and it is still the first.
        var systems = host.Systems;
        if (_lastFor is { } last && last.Host == host && last.Place < systems.Count && systems[last.Place] == last.World)
        {
            return last.World;
        }

        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is PhysicsWorld world)
            {
                _lastFor = new HostWorld(host, world, i);
                return world;
            }
        }

        return null;
    }

    // The last host asked of Find, its world and the world's place (one object, so that threads
    // with hosts of their own never read parts of two).
    private sealed record HostWorld(EngineHost Host, PhysicsWorld World, int Place);

    private static HostWorld? _lastFor;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Whether rays meet a patched tree in place of a build not made yet (for tests).</summary>
    internal bool BuildOwed => _buildOwed;

    /// <summary>Pairs touching or overlapping as of the last step.</summary>
    public int ContactPairCount => _heldCount;

    // ---- membership ----------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c._slot >= 0)
        {
            return;
        }

        c._slot = _colliders.Count;
        c._version = int.MinValue;
        c._bodyParentSeen = null;
        _colliders.Add(c);
        StaleSlot(c._slot);
        Regroup(c);
        _sweepStale = true;
        _ranksStale |= c._rankStamp != _rankStamp || _rankStamp == 0 || RankEveryChange;
        var t = c.Transform;
        t._physics = this;
        t._physicsColliders++;
        t.VersionSeen();
        _setChanged = true;
        SetSlotChanged(c._slot);
        _attachDirty = true;
        if (_attachNew.Count < _colliders.Count)
        {
            _attachNew.Add(c);
        }
        else
        {
            _attachAll = true;
        }
    }

    internal void Remove(Collider c)
    {
        var slot = c._slot;
        if (!SwapRemove(_colliders, c, slot, static (x, slot) => x._slot = slot))
        {
            return;
        }

        // The last collider took the slot (none when it was the last): its body's colliders may
        // stand in another order now.
        if (slot < _colliders.Count)
        {
            StaleSlot(slot);
            Regroup(_colliders[slot]);
        }

        RegroupBody(c._body);
        _sweepStale = true;
        _ranksStale |= RankEveryChange;
        if (c._rankStamp == _rankStamp && c._awayStamp != _rankStamp && !c._destroyed)
        {
            c._awayStamp = _rankStamp;
            c._awayIn = this;
            c._awayAt = _away.Count;
            _away.Add(c);
        }

        var t = c.Transform;
        if (--t._physicsColliders <= 0)
        {
            t._physicsColliders = 0;
            t._physics = null;
        }

        _setChanged = true;
        if (slot < _colliders.Count)
        {
            SetSlotChanged(slot);
        }

        SetSlotChanged(_colliders.Count);
        _attachDirty = true;
        WakeTouching(c);
    }

    internal void Add(Rigidbody b)
    {
        if (b._slot >= 0)
        {
            return;
        }

        b._slot = _bodies.Count;
        b._writtenVersion = int.MinValue;
        _bodies.Add(b);
        _attachDirty = true;
        _attachAll = true;
    }

    internal void Remove(Rigidbody b)
    {
        if (SwapRemove(_bodies, b, b._slot, static (x, slot) => x._slot = slot))
        {
            b._owned.Clear();
            _attachDirty = true;
            _attachAll = true;
        }
    }

    // Moves the last item into the freed slot; false when the item was not in the list.
    private static bool SwapRemove<T>(List<T> list, T item, int i, Action<T, int> setSlot) where T : class
    {
        if (i < 0 || i >= list.Count || list[i] != item)
        {
            return false;
        }

        var last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setSlot(list[i], i);
        }

        list.RemoveAt(last);
        setSlot(item, -1);
        return true;
    }

    // A new size or trigger setting: the set of items stays, so the next sync refits its box in place.
    internal void ColliderChanged(Collider c)
    {
        if (c._slot >= 0)
        {
            QueueShapes(c.Transform);
            if (c._body != null)
            {
                c._body._solidsStale = true;
            }
        }
    }

    /// <summary>The layer of an object carrying colliders here changed: the tree's filter bits follow at the next sync.</summary>
    internal void LayerChanged(Transform t) => QueueShapes(t);

    /// <summary>The pose of a transform carrying colliders here changed (the transform tells).</summary>
    internal void TransformMoved(Transform t) => _moved.Add(t);

    private void QueueShapes(Transform t)
    {
        // A layer, trigger setting or size changed on a transform already waiting: a ray of the
        // filters its moves were left to may meet it now.
        if (t._physicsQueued && _rayFilters != 0 && Waits(t, _rayFilters, out _) != RayWait.Apart)
        {
            _raySync = true;
        }

        if (!t._physicsQueued)
        {
            t._physicsQueued = true;
            _moved.Add(t);
        }
    }

    // ---- sync ----------------------------------------------------------------------------------

    /// <summary>Brings the collision shapes up to date with the transforms (queries and steps do it themselves).</summary>
    public void SyncTransforms() => Sync(false);

    // `afterMoves`: the step's sync after its bodies moved. When many moved, their boxes are set
    // in the tree and the nodes above are left to one pass before the next query, which the next
    // step, building the tree afresh, mostly makes needless. `append`: a query whose answer does not
    // hang on the tree's shape, which may meet the colliders come or gone since in a patched tree.
    private void Sync(bool afterMoves, bool append = false)
    {
        if (!_rebuild && !_attachDirty && _moved.Count == 0 && !_innerStale && !_setChanged && !(_buildOwed && !append))
        {
            return;
        }

        if (_attachDirty)
        {
            Attach();
        }

        if (_setChanged && !_rebuild && append && CanPatch())
        {
            if (_innerStale)
            {
                _tree.RefitAll();
            }

            PatchTree();
        }
        else if (_setChanged)
        {
            _rebuild = true;
        }

        if (_rebuild)
        {
            RebuildTree();
            return;
        }

        if (_buildOwed && !append)
        {
            Realise();
        }

        var defer = afterMoves && _moved.Count * 8 >= _colliders.Count;
        if (_innerStale && !defer)
        {
            _tree.RefitAll();
            _innerStale = false;
        }

        // Only the shapes whose transforms changed since the last sync are refitted.
        for (var k = 0; k < _moved.Count; k++)
        {
            // The transform four on and the object of the one two on asked for ahead (see Ahead).
            if (k + 4 < _moved.Count)
            {
                Ahead.FetchTwo(_moved[k + 4]);
            }

            if (k + 2 < _moved.Count)
            {
                Ahead.Fetch(_moved[k + 2].Object);
            }

            var t = _moved[k];
            t._physicsQueued = false;
            t.VersionSeen();
            if (t._physics != this)
            {
                continue;
            }

            var colliders = t.Object._colliderComponents;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c._slot >= 0 && c._slot < _colliders.Count && _colliders[c._slot] == c)
                {
                    Refresh(c);
                    var mask = TreeMask(c);
                    var moved = c.UpdateShape();
                    if (c._shapeAhead)
                    {
                        c._shapeAhead = false;
                        moved = true;
                    }

                    // A new layer or trigger setting changes the filter bits, with the box or not.
                    if (moved || mask != c._treeMask)
                    {
                        c._treeMask = mask;
                        StaleSlot(c._slot);
                        _refitted |= moved;
                        if (defer)
                        {
                            _tree.SetLeaf(c._slot, c._min, c._max, mask);
                            _innerStale = true;
                        }
                        else
                        {
                            _tree.Refit(c._slot, c._min, c._max, mask);
                        }
                    }
                }
            }
        }

        _moved.Clear();
        _rayLeft = 0;
        _rayFilters = 0;
        _raySync = false;
    }

    // A ray meets only the leaves whose filter bits meet its own (the few leaves' list or the
    // walk) and takes only colliders on a layer of its mask. So a collider moved since the last
    // sync whose bits in the tree and bits now both miss the ray's filter cannot change its answer,
    // and the ray leaves such moves to the next sync (the crowd's floor rays leave the crowd's
    // moves to the step, whose build makes every shape again anyway). The first `_rayLeft` moved
    // transforms are so left, apart from every filter in `_rayFilters`. Each of them would have
    // been found moved by the sync the ray skipped, and the ray tells the step so (`_refitted`),
    // as that sync would have; with anything else to do (a body to find again, the set changed,
    // a build owed, a transform waiting without a move) the ray syncs as before.
    private int _rayLeft;
    private ulong _rayFilters;
    private bool _raySync;

    /// <summary>Tests' switch: every ray syncs first, as before rays left moves apart from them to the next sync.</summary>
    internal bool SyncEveryRay { get; set; }

    /// <summary>Tests' view: whether the next step builds the tree afresh for boxes refitted since the last build.</summary>
    internal bool RefittedSinceBuild => _refitted;

    private enum RayWait
    {
        Apart,
        Meets,
        Other,
    }

    private RayWait Waits(Transform t, ulong filter, out bool enlisted)
    {
        enlisted = false;
        if (t._physics != this)
        {
            return RayWait.Apart;
        }

        var moved = false;
        var colliders = t.Object._colliderComponents;
        for (var j = 0; j < colliders.Count; j++)
        {
            var c = colliders[j];
            if (c._slot < 0 || c._slot >= _colliders.Count || _colliders[c._slot] != c)
            {
                continue;
            }

            enlisted = true;
            if (((c._treeMask | TreeMask(c)) & filter) != 0)
            {
                return RayWait.Meets;
            }

            if (c.Transform.Parent != c._bodyParentSeen)
            {
                return RayWait.Other;
            }

            moved |= c.Transform.Version != c._version || c._shapeAhead;
        }

        return !enlisted || moved ? RayWait.Apart : RayWait.Other;
    }

    // Whether this ray may leave the moves waiting to the next sync (see `_rayLeft`).
    private bool LeaveMovesFor(ulong filter)
    {
        if (SyncEveryRay || _rebuild || _innerStale || _raySync || ((_attachDirty || _setChanged) && !LeaveSetChangeFor(filter)))
        {
            return false;
        }

        var from = _rayLeft;
        if ((filter & ~_rayFilters) != 0)
        {
            from = 0;
        }

        var filters = _rayFilters | filter;
        var moved = false;
        for (var k = from; k < _moved.Count; k++)
        {
            if (Waits(_moved[k], filters, out var enlisted) != RayWait.Apart)
            {
                return false;
            }

            moved |= enlisted;
        }

        _rayFilters = filters;
        _rayLeft = _moved.Count;
        _refitted |= moved;
        return true;
    }

    // The slots whose collider came, went or was given another since the tree was last built or
    // patched, and the vacated slots past the last: their leaves in the tree are another's or none.
    // A ray whose filter misses every such leaf as the tree holds it and every collider now there
    // meets the same colliders in the tree as patched (the leaves it can meet are the same, and
    // their colliders at the same slots), and nearest first, ties by id, it answers alike: it
    // leaves the change of the set to the next sync, as it leaves the moves apart from it. The
    // crowd's blades shown and hidden are changes of the set most frames, and each floor ray after
    // one patched the tree, taking every fighter moved since: the crowd's moves were taken a few
    // times a frame where the step alone took them once. The first `_setLeft` slots are apart
    // from every filter in `_setFilters`.
    private int[] _setSlots = new int[16];
    private int _setSlotCount;
    private int _setLeft;
    private ulong _setFilters;
    private bool _setSlotsWhole = true;

    /// <summary>Tests' switch: a ray after a change of the set patches the tree first, as before rays left changes apart from them to the next sync.</summary>
    internal bool PatchEveryRay { get; set; }

    /// <summary>The rays that left a change of the set to the next sync (for tests).</summary>
    internal int SetChangesLeft { get; private set; }

    private void SetSlotChanged(int slot)
    {
        if (_setSlotCount == _setSlots.Length)
        {
            if (_setSlotCount >= 4096)
            {
                // Left far too long: the next ray patches.
                _setSlotsWhole = false;
                return;
            }

            Array.Resize(ref _setSlots, _setSlotCount * 2);
        }

        _setSlots[_setSlotCount++] = slot;
    }

    private void NoSetSlots()
    {
        _setSlotCount = 0;
        _setLeft = 0;
        _setFilters = 0;
        _setSlotsWhole = true;
    }

    private bool LeaveSetChangeFor(ulong filter)
    {
        // A body come or gone, or a parent changed: every collider finds its body again first.
        if (PatchEveryRay || !_setSlotsWhole || _attachAll || Volatile.Read(ref _chainChanges) != _attachChains || AttachEveryCollider)
        {
            return false;
        }

        var from = (filter & ~_setFilters) != 0 ? 0 : _setLeft;
        var n = _colliders.Count;
        var leaves = _tree.Count;
        for (var k = from; k < _setSlotCount; k++)
        {
            var i = _setSlots[k];
            if (i < leaves)
            {
                _tree.Leaf(i, out _, out _, out var bits);
                if ((bits & filter) != 0)
                {
                    return false;
                }
            }

            if (i < n)
            {
                var c = _colliders[i];
                if (((c._treeMask | TreeMask(c)) & filter) != 0)
                {
                    return false;
                }
            }
        }

        _setFilters |= filter;
        _setLeft = _setSlotCount;
        SetChangesLeft++;
        return true;
    }

    // A few leaves to append at most, and some collider left.
    private bool CanPatch()
    {
        var n = _colliders.Count;
        return n > 0 && _tree.Count > 0 && _tree.Appended + Math.Max(n - _tree.Count, 0) <= MaxAppended;
    }

    // What a build would do here, but with the tree patched to the colliders' slots in place of the
    // build: the boxes the build would take are kept, and the build is owed (see Realise).
    private void PatchTree()
    {
        var n = _colliders.Count;
        var kept = Math.Min(n, _tree.Count);
        if (SnapshotChangedBoxes(n))
        {
            // Every other leaf already holds its kept box and bits (see `_staleSlots`).
            for (var k = 0; k < _patchedCount; k++)
            {
                var i = _patched[k];
                if (i < kept)
                {
                    _tree.RefitIfChanged(i, _mins[i], _maxs[i], _leafMasks[i]);
                }
            }
        }
        else
        {
            for (var i = 0; i < kept; i++)
            {
                _tree.RefitIfChanged(i, _mins[i], _maxs[i], _leafMasks[i]);
            }
        }

        for (var i = n; i < _tree.Count; i++)
        {
            _tree.Hide(i);
        }

        for (var i = _tree.Count; i < n; i++)
        {
            _tree.Append(_mins[i], _maxs[i], _leafMasks[i]);
        }

        _setChanged = false;
        NoSetSlots();
        _buildOwed = true;
        _refitted = false;
        _innerStale = false;
    }

    // The owed build, as it would stand now: built from the kept boxes, then each leaf set since
    // (by the syncs after the appends) set again, which leaves the nodes above as those refits did.
    private void Realise()
    {
        _buildOwed = false;
        _tree.BuildUnderLeaves(_mins, _maxs, _leafMasks, _colliders.Count);
    }

    // Moved to another parent: the collider may belong to another body now.
    private void Refresh(Collider c)
    {
        if (c.Transform.Parent != c._bodyParentSeen)
        {
            _attachAll = true;
            Attach();
        }
    }

    private void RebuildTree()
    {
        _setChanged = false;
        NoSetSlots();
        _buildOwed = false;
        var n = _colliders.Count;
        SnapshotBoxes(n);
        _tree.Build(_mins, _maxs, _leafMasks, n);
        _rebuild = false;
        _refitted = false;
        _innerStale = false;
    }

    // The slots whose kept box or filter bits (`_mins`, `_maxs`, `_leafMasks`, as the last snapshot
    // left them) or whose leaf in the tree may differ from their collider's now: a slot refitted by
    // a sync, or given to another collider (one came or went). Every other slot's collider has not
    // moved nor changed since (its transform would wait in `_moved`), and its leaf holds the kept
    // box. So a patch between steps (a ray after a blade was shown) brings up to date only these
    // and the transforms waiting, where a snapshot of every collider made each such ray cost the
    // whole crowd. Listed once each (by the epoch of their mark), and only while the kept arrays
    // are a whole snapshot.
    private int[] _staleSlots = new int[16];
    private int _staleCount;
    private int[] _staleMarks = [];
    private int _staleEpoch = 1;
    private bool _snapshotWhole;

    // The slots the last patch brought up to date (its stale slots below the colliders' count).
    private int[] _patched = new int[16];
    private int _patchedCount;

    /// <summary>Tests' switch: every patch takes a snapshot of every collider, as before a patch took only the slots changed since.</summary>
    internal bool SnapshotEveryPatch { get; set; }

    /// <summary>The slots the last patch of the tree brought up to date; -1 when it took every collider (for tests).</summary>
    internal int LastPatchSlots { get; private set; } = -1;

    private void StaleSlot(int slot)
    {
        if (!_snapshotWhole)
        {
            return;
        }

        if (slot >= _staleMarks.Length)
        {
            Array.Resize(ref _staleMarks, Math.Max(16, (slot + 1) * 2));
        }

        if (_staleMarks[slot] == _staleEpoch)
        {
            return;
        }

        _staleMarks[slot] = _staleEpoch;
        if (_staleCount == _staleSlots.Length)
        {
            Array.Resize(ref _staleSlots, _staleCount * 2);
        }

        _staleSlots[_staleCount++] = slot;
    }

    // The kept arrays are a whole snapshot as of now: nothing is stale.
    private void NoStaleSlots()
    {
        _snapshotWhole = true;
        _staleCount = 0;
        if (++_staleEpoch == int.MaxValue)
        {
            Array.Clear(_staleMarks);
            _staleEpoch = 1;
        }
    }

    // What SnapshotBoxes leaves, made from the transforms waiting and the stale slots alone; false,
    // with the whole snapshot taken, where those are many beside the colliders or the kept arrays
    // are not a whole snapshot.
    private bool SnapshotChangedBoxes(int n)
    {
        if (SnapshotEveryPatch || !_snapshotWhole || _mins.Length < n || (_staleCount + _moved.Count) > n)
        {
            SnapshotBoxes(n);
            LastPatchSlots = -1;
            return false;
        }

        // The colliders on the transforms waiting join the stale slots, brought up to date below.
        foreach (var t in _moved)
        {
            t._physicsQueued = false;
            t.VersionSeen();
            if (t._physics == this)
            {
                foreach (var c in t.Object._colliderComponents)
                {
                    if (c._slot >= 0 && c._slot < n && _colliders[c._slot] == c)
                    {
                        StaleSlot(c._slot);
                    }
                }
            }
        }

        _moved.Clear();
        _rayLeft = 0;
        _rayFilters = 0;
        _raySync = false;
        if (_patched.Length < _staleCount)
        {
            _patched = new int[_staleSlots.Length];
        }

        _patchedCount = 0;
        for (var k = 0; k < _staleCount; k++)
        {
            var i = _staleSlots[k];
            if (i >= n)
            {
                continue;
            }

            // A collider come since has its shape made here too (its transform waits only if it moved).
            var c = _colliders[i];
            Refresh(c);
            c.UpdateShape();
            c._shapeAhead = false;
            _mins[i] = c._min;
            _maxs[i] = c._max;
            c._treeMask = TreeMask(c);
            _leafMasks[i] = c._treeMask;
            _patched[_patchedCount++] = i;
        }

        NoStaleSlots();
        LastPatchSlots = _patchedCount;
        return true;
    }

    // Every collider's shape brought up to date and its box and filter bits kept for a build.
    private void SnapshotBoxes(int n)
    {
        foreach (var t in _moved)
        {
            t._physicsQueued = false;
            t.VersionSeen();
        }

        _moved.Clear();
        _rayLeft = 0;
        _rayFilters = 0;
        _raySync = false;
        if (_mins.Length < n)
        {
            _mins = new Vector3[Math.Max(n, 16) * 2];
            _maxs = new Vector3[_mins.Length];
            _leafMasks = new ulong[_mins.Length];
        }

        // One pass: a collider's shape is its own (a body found again by another's refresh
        // changes no shape), so each is kept as soon as it is made, while it is at hand.
        for (var i = 0; i < n; i++)
        {
            // Ahead (a crowd's colliders, objects and transforms are rarely in the cache): the collider
            // eight slots on, the object of the one four on, the transform of the one two on.
            Ahead.Walk(_colliders, i, 8, 4, 2, twoOfObject: false);
            var c = _colliders[i];
            Refresh(c);
            c.UpdateShape();
            c._shapeAhead = false;
            _mins[i] = c._min;
            _maxs[i] = c._max;
            c._treeMask = TreeMask(c);
            _leafMasks[i] = c._treeMask;
        }

        NoStaleSlots();
    }

    // Every collider finds its body again when a body came or went or was destroyed (a switched-off
    // one too: it may have been the first on its object), a collider moved to another parent, or a
    // transform holding one of this world's colliders or above one did since the last attach (its
    // colliders below may belong to another body now); else only the colliders enlisted since, as
    // the others' bodies and parents stand.
    private void Attach()
    {
        _attachDirty = false;
        var chains = Volatile.Read(ref _chainChanges);
        var all = _attachAll || chains != _attachChains || AttachEveryCollider;
        _attachAll = false;
        _attachChains = chains;
        var moved = false;
        if (all)
        {
            _ownedStale = true;
            foreach (var c in _colliders)
            {
                moved |= FindBody(c);
            }
        }
        else
        {
            foreach (var c in _attachNew)
            {
                if (c._slot >= 0 && c._slot < _colliders.Count && _colliders[c._slot] == c)
                {
                    RegroupBody(c._body);
                    moved |= FindBody(c);
                    Regroup(c);
                }
            }
        }

        _attachNew.Clear();

        // The contacts' raising reads the body's object.
        if (moved)
        {
            SceneObject.ContactFactsChanged();
        }
    }

    // The collider's body: the first enlisted one on its object or above; true when it changed.
    private static bool FindBody(Collider c)
    {
        c._bodyParentSeen = c.Transform.Parent;
        var was = c._body;
        c._body = null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.FirstBody();
            if (rb != null && rb._slot >= 0)
            {
                c._body = rb;
                break;
            }
        }

        return c._body != was;
    }

    // The colliders enlisted since the last attach; whether all must find their bodies again; and
    // the count of bodies destroyed, in every host, as of the last attach.
    private readonly List<Collider> _attachNew = [];
    private bool _attachAll = true;
    private int _attachChains;
    private static int _chainChanges;

    /// <summary>A body was destroyed, in any host: every world's next attach walks every collider.</summary>
    internal static void ChainChanged() => Interlocked.Increment(ref _chainChanges);

    /// <summary>A transform holding one of this world's colliders, or above one, moved to another parent: the next sync has every collider find its body again.</summary>
    internal void ChainMoved()
    {
        _attachDirty = true;
        _attachAll = true;
    }

    /// <summary>A component is marked destroyed (a body then no longer counts as its object's first, switched off or not; a collider away loses its place).</summary>
    internal static void Destroyed(Component c)
    {
        if (c is Rigidbody)
        {
            ChainChanged();
        }
        else if (c is Collider { _awayIn: { } world } collider)
        {
            world.DropAway(collider);
        }
    }

    // A collider away that is destroyed is let go at once: the next laying out would pass it over
    // anyway, and till then the list would keep it and its object alive.
    private void DropAway(Collider c)
    {
        var at = c._awayAt;
        c._awayIn = null;
        if (at < 0 || at >= _away.Count || _away[at] != c)
        {
            return;
        }

        var last = _away.Count - 1;
        if (at != last)
        {
            _away[at] = _away[last];
            _away[at]._awayAt = at;
        }

        _away.RemoveAt(last);
    }

    /// <summary>Tests' switch: every attach has every collider find its body again, as before attaches took only the new ones.</summary>
    internal bool AttachEveryCollider { get; set; }

    // ---- the step ------------------------------------------------------------------------------

    public void FixedStep(float step) => Step(step);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the host calls it; tests may too).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        ApplyMoves(dt);

        // Queries between steps refit the moved boxes; a step builds the tree afresh once, since
        // refitted boxes of bodies that moved far (enemies closing in) overlap more and more.
        _rebuild |= _refitted;
        SyncTransforms();
        Integrate(dt);
        Sync(afterMoves: true);
        FindPairs();
        RaiseContacts();
    }

    private void ApplyMoves(float dt)
    {
        for (var bi = 0; bi < _bodies.Count; bi++)
        {
            if (bi + 4 < _bodies.Count)
            {
                Ahead.FetchTwo(_bodies[bi + 4]);
            }

            var b = _bodies[bi];
            if (b._moveTarget is { } target)
            {
                var from = b.Transform.Position;
                b.Transform.Position = target;
                if (b.IsKinematic)
                {
                    b.SetVelocityQuietly((target - from) / dt);
                }

                b._moveTarget = null;
            }
            else if (b.IsKinematic && b._moveTargetUsed)
            {
                b.SetVelocityQuietly(Vector3.Zero);
            }

            b._moveTargetUsed = b._moveTarget != null;
            if (b._rotateTarget is { } rot)
            {
                b.Transform.Rotation = rot;
                b._rotateTarget = null;
            }
        }
    }

    private void Integrate(float dt)
    {
        var gravity = Physics.Gravity;
        _fixedFor = null;
        _steps++;
        for (var bi = 0; bi < _bodies.Count; bi++)
        {
            // Ahead: the body four on, the object of the one two on, the transform of the next.
            Ahead.Walk(_bodies, bi, 4, 2, 1, twoOfObject: false);
            var b = _bodies[bi];
            b._stepStart = b.Transform.Position;
            b._pushStep = -1f;
            if (b.IsKinematic || !b.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (b._sleeping)
            {
                if (b.Transform.Version == b._writtenVersion)
                {
                    continue;
                }

                b.WakeUp();
            }

            var frozen = b.Constraints;
            var v = b.Velocity;
            if (b.UseGravity)
            {
                v += gravity * dt;
            }

            v += b._force * dt;
            b._force = Vector3.Zero;
            if (b.Drag > 0f)
            {
                v /= 1f + b.Drag * dt;
            }

            v = Freeze(v, frozen);
            Spin(b, dt, frozen);

            var t = b.Transform;
            var start = t.Position;
            var pos = start;
            var disp = v * dt;
            Solids(b);
            if (_solids.Count > 0 && b.DetectCollisions)
            {
                Measure();
                b._pushStep = _pushStep;

                // Only solids of layers one of the body's solids collides with can push it; the
                // shares its neighbours gave it already move it against the other bodies.
                var reach = new Vector3(disp.Length() + b._correction.Length() + 0.1f);
                Gather(_bodyMin - reach, _bodyMax + reach, b, _bodyFilter);
                var steps = Math.Clamp((int)MathF.Ceiling(disp.Length() / _pushStep), 1, 8);
                var part = disp / steps;
                for (var s = 0; s < steps; s++)
                {
                    pos += part;
                    for (var iter = 0; iter < 3; iter++)
                    {
                        if (!Resolve(_near, b, start, ref pos, ref v, frozen))
                        {
                            break;
                        }
                    }
                }
            }
            else
            {
                pos += disp;
            }

            pos = Keep(pos, start, frozen);
            if (pos != start)
            {
                t.Position = pos;
            }

            // The bodies after it see it where it now stands, with the shares pushed onto it.
            b._shift = (pos - start) + b._correction;
            b.SetVelocityQuietly(v);
            b._writtenVersion = t.Version;
            if (v.LengthSquared() < b.SleepThreshold && b.AngularVelocity.LengthSquared() < b.SleepThreshold)
            {
                b._sleepTimer += dt;
                if (b._sleepTimer >= 0.5f)
                {
                    b.Sleep();
                }
            }
            else
            {
                b._sleepTimer = 0f;
            }
        }

        // Pushes shared with other dynamic bodies land after every body moved, walked against
        // the fixed solids as the body's own push-outs are (a crowd's shares reach metres).
        for (var bi = 0; bi < _bodies.Count; bi++)
        {
            if (bi + 4 < _bodies.Count)
            {
                Ahead.FetchTwo(_bodies[bi + 4]);
            }

            var b = _bodies[bi];
            b._shift = Vector3.Zero;
            if (b._correction != Vector3.Zero)
            {
                var t = b.Transform;
                var frozen = b.Constraints;

                // A root moved above (every body's transform was read at its turn, so one still to
                // be worked out was written since, which marked its children) is read from its pose
                // and left so: the write below marks nothing below it again.
                if (!t.TryPendingRootPosition(out var pos))
                {
                    pos = t.Position;
                }

                var was = pos;
                var push = Freeze(b._correction, frozen);
                b._correction = Vector3.Zero;

                // Even a short share is held to the fixed solids: it lands after the solver's passes,
                // so nothing would push the body back out of a wall it leaves it deep in (a body held
                // against a wall, pushed there once in its own move and once more by the share).
                if (Solids(b) && b.DetectCollisions)
                {
                    Measure();
                    var v = b.Velocity;
                    if (Shove(b, b._stepStart, ref pos, ref v, push, frozen, null))
                    {
                        b.SetVelocityQuietly(v);
                    }
                }
                else
                {
                    pos += push;
                }

                t.Position = Keep(pos, was, frozen);
                b._writtenVersion = t.Version;
            }
        }
    }

    // The body's solids (in _solids) measured: their box at the step's start, the filter of the
    // layers they collide with, and the longest move taken at once against other solids (half
    // the thinnest of them).
    private void Measure()
    {
        var minSize = float.MaxValue;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var collide = 0;
        foreach (var oc in _solids)
        {
            minSize = MathF.Min(minSize, Thickness(oc));
            min = Vector3.Min(min, oc._min);
            max = Vector3.Max(max, oc._max);
            collide |= Physics.GetLayerCollisionMask(oc.Object.Layer);
        }

        _bodyMin = min;
        _bodyMax = max;
        _bodyMiddle = (min + max) * 0.5f;
        _bodyFilter = Filter(collide, false);
        _pushStep = MathF.Max(0.5f * minSize, 0.02f);
    }

    private Vector3 _bodyMin;
    private Vector3 _bodyMax;
    private Vector3 _bodyMiddle;
    private ulong _bodyFilter;
    private float _pushStep;

    // Moves the body by a push from another body: taken at once where it neither carries the
    // body through a fixed solid (those of no body, or of one that cannot be moved; never the
    // pusher's) nor leaves it deep in one (a crowd's shoves add up to metres, and short ones one
    // after another go as far: the solver's candidates are gathered for the body's own move, so
    // a wall its pushes reach may not be among them). The others are walked in steps no longer
    // than the body's or half the thinnest fixed box or ball on the way, each pushed out of the
    // fixed solids there, so that the push stops at a floor or a wall. Where no fixed solid
    // pushed back, the body lands where the push alone puts it. True when the walk met a fixed
    // solid (the velocity may have changed).
    private bool Shove(Rigidbody b, Vector3 start, ref Vector3 pos, ref Vector3 v, Vector3 push, RigidbodyConstraints frozen, Rigidbody? pusher)
    {
        if (!Risky(b, pos - start, push, pusher))
        {
            pos += push;
            return false;
        }

        return Walk(b, start, ref pos, ref v, push, frozen, pusher);
    }

    // The push's box: the body's solids' box at the offset and at the offset plus the push.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushBox(Vector3 offset, Vector3 push, out Vector3 lo, out Vector3 hi)
    {
        PushBox(offset.AsVector128(), push.AsVector128(), out var lo4, out var hi4);
        lo = lo4.AsVector3();
        hi = hi4.AsVector3();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushBox(Vector128<float> offset, Vector128<float> push, out Vector128<float> lo, out Vector128<float> hi)
    {
        var startMin = _bodyMin.AsVector128() + offset;
        var startMax = _bodyMax.AsVector128() + offset;
        lo = Vector128.Min(startMin, startMin + push) - Slack4;
        hi = Vector128.Max(startMax, startMax + push) + Slack4;
    }

    // Whether the push must be walked: taken at once, it would carry the body's middle past a fixed
    // solid's across a side the body stands out of (a floor's middle along the stage is no side of
    // it), or leave it deeper in one than a step (a share lands after the solver's passes, and a
    // fighter's floor probe that starts inside a floor does not find it). Asked of the fixed solids
    // the push's box meets among those its gathered set holds: the step's fixed solids whose leaves
    // meet the set's box with its filter, the very test that gathers the set, so the set itself is
    // gathered only for a walk (most pushes in a crowd are taken at once, each body's first push
    // of a step and every one that outgrows the box would gather it).
    private bool Risky(Rigidbody b, Vector3 offset, Vector3 push, Rigidbody? pusher) => Risky(b, offset.AsVector128(), push.AsVector128(), pusher);

    private bool Risky(Rigidbody b, Vector128<float> offset, Vector128<float> push, Rigidbody? pusher)
    {
        PushBox(offset, push, out var lo4, out var hi4);
        CoverFixed(b, lo4.AsVector3(), hi4.AsVector3());
        if (_fixedItemsAt != _tree.Changes || _fixedItemsStep != _steps)
        {
            CollectFixed();
        }

        if (_coverStale)
        {
            Cover();
        }

        // Only the fixed solids whose leaves meet the kept box with its filter (the set's own test,
        // the same for every push while the box stands), in their order.
        var risky = false;
        ref var boxes = ref MemoryMarshal.GetArrayDataReference(_fixedBoxes);
        var startMin = _bodyMin.AsVector128() + offset;
        var startMax = _bodyMax.AsVector128() + offset;
        var from = _bodyMiddle.AsVector128() + offset;
        var covered = _coverItems;
        for (var j = 0; j < _coverCount; j++)
        {
            var i = covered[j];
            var kMin = Unsafe.Add(ref boxes, 2 * i);
            var kMax = Unsafe.Add(ref boxes, (2 * i) + 1);
            if ((_fixedBodies[i] == pusher && pusher != null) || !Meets(kMin, kMax, lo4, hi4))
            {
                continue;
            }

            risky |= PushRisky(startMin, startMax, from, push, kMin, kMax, _pushStep);
        }

        return risky || GatherEveryPush;
    }

    // The step's fixed solids whose leaves meet the kept box with its filter, by their places
    // among them: the box, its filter and the leaves stand from one push to the next (most of a
    // crowd's pushes keep the box), so the test is made when one of them changes, not per push.
    private void Cover()
    {
        _coverStale = false;
        var qMin = Vector128.Create(_fixedMin.X, _fixedMin.Y, _fixedMin.Z, float.NegativeInfinity);
        var qMax = Vector128.Create(_fixedMax.X, _fixedMax.Y, _fixedMax.Z, float.PositiveInfinity);
        var filter = _fixedFilter;
        var masks = _fixedLeafMasks;
        ref var leaves = ref MemoryMarshal.GetArrayDataReference(_fixedLeaves);
        if (_coverItems.Length < _fixedItemCount)
        {
            _coverItems = new int[_fixedItems.Length];
        }

        var k = 0;
        for (var i = 0; i < _fixedItemCount; i++)
        {
            if ((masks[i] & filter) == 0 || Vector128.GreaterThanAny(Unsafe.Add(ref leaves, 2 * i), qMax) || Vector128.LessThanAny(Unsafe.Add(ref leaves, (2 * i) + 1), qMin))
            {
                continue;
            }

            _coverItems[k++] = i;
        }

        _coverCount = k;
    }

    private int[] _coverItems = new int[16];
    private int _coverCount;
    private bool _coverStale = true;

    // The test of a push at the offset against one fixed solid (see Risky).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Risky(Collider k, Vector3 offset, Vector3 push) =>
        PushRisky(_bodyMin.AsVector128() + offset.AsVector128(), _bodyMax.AsVector128() + offset.AsVector128(), _bodyMiddle.AsVector128() + offset.AsVector128(),
            push.AsVector128(), k._min.AsVector128(), k._max.AsVector128(), _pushStep);

    /// <summary>
    /// Whether a push of a box from <paramref name="startMin"/> to <paramref name="startMax"/>, its
    /// middle at <paramref name="from"/>, carries the middle past the middle of the solid's box
    /// across a side the box stands out of on that axis, or leaves the box deeper in the solid than
    /// <paramref name="step"/> on every axis. The lanes' tests, x to z, are the scalar ones, the
    /// fourth lane passed over: the deepest-lane test "the least depth is above the step" is "every
    /// depth is above it" (a NaN fails both; the least of zeros of both signs compares as either).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool PushRisky(Vector128<float> startMin, Vector128<float> startMax, Vector128<float> from, Vector128<float> push,
        Vector128<float> kMin, Vector128<float> kMax, float step)
    {
        var before = from - ((kMin + kMax) * 0.5f);
        var after = before + push;
        var crosses = Vector128.LessThan(before * after, Vector128<float>.Zero)
            & (Vector128.LessThan(startMin, kMin) | Vector128.GreaterThan(startMax, kMax));
        var depth = Vector128.Min(startMax + push, kMax) - Vector128.Max(startMin + push, kMin);
        var deep = Vector128.GreaterThan(depth, Vector128.Create(step));
        return (crosses.ExtractMostSignificantBits() & 7) != 0 || (deep.ExtractMostSignificantBits() & 7) == 7;
    }

    // Whether two boxes meet (x to z; the fourth lanes passed over).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Meets(Vector128<float> aMin, Vector128<float> aMax, Vector128<float> bMin, Vector128<float> bMax) =>
        ((Vector128.LessThanOrEqual(aMin, bMax) & Vector128.GreaterThanOrEqual(aMax, bMin)).ExtractMostSignificantBits() & 7) == 7;

    /// <summary>
    /// Tests' switch: every push gathers its fixed solids and is judged on that set, as before the
    /// set was owed to the walks (the results must be the same bit for bit).
    /// </summary>
    internal bool GatherEveryPush { get; set; }

    // Walks a risky push (see Shove) against the fixed solids of its gathered set.
    private bool Walk(Rigidbody b, Vector3 start, ref Vector3 pos, ref Vector3 v, Vector3 push, RigidbodyConstraints frozen, Rigidbody? pusher)
    {
        GatherOwed();
        PushBox(pos - start, push, out var lo, out var hi);
        var step = _pushStep;
        var risky = !GatherEveryPush;
        for (var i = 0; i < _fixed.Count; i++)
        {
            var k = _fixed.Items[i];
            if ((k._body == pusher && pusher != null) || !Meets(k._min, k._max, lo, hi))
            {
                continue;
            }

            if (k._shape.Kind != CoreKind.Triangle)
            {
                step = MathF.Min(step, 0.5f * Thickness(k));
            }

            risky = risky || Risky(k, pos - start, push);
        }

        if (!risky)
        {
            pos += push;
            return false;
        }

        var steps = Math.Clamp((int)MathF.Ceiling(push.Length() / MathF.Max(step, 0.02f)), 1, 64);
        var part = push / steps;
        var p = pos;
        var w = v;
        var met = false;
        for (var s = 0; s < steps; s++)
        {
            p += part;
            for (var iter = 0; iter < 3; iter++)
            {
                if (!Resolve(_fixed, b, start, ref p, ref w, frozen, pusher))
                {
                    break;
                }

                met = true;
            }
        }

        if (!met)
        {
            pos += push;
            return false;
        }

        pos = p;
        v = w;
        return true;
    }

    private static void Spin(Rigidbody b, float dt, RigidbodyConstraints frozen)
    {
        var w = b.AngularVelocity;
        if (w == Vector3.Zero)
        {
            return;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }

        if (b.AngularDrag > 0f)
        {
            w /= 1f + b.AngularDrag * dt;
        }

        b.SetAngularQuietly(w);
        var angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            var t = b.Transform;
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
        }
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        return v;
    }

    private static Vector3 Keep(Vector3 pos, Vector3 start, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            pos.X = start.X;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            pos.Y = start.Y;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            pos.Z = start.Z;
        }

        return pos;
    }

    private static float Thickness(Collider c)
    {
        var s = c._shape;
        return s.Kind switch
        {
            CoreKind.Box => 2f * MathF.Min(s.H.X, MathF.Min(s.H.Y, s.H.Z)),
            _ => 2f * MathF.Max(s.Radius, 0.01f),
        };
    }

    // Makes the body's solids _solids; true when it has any. Each body keeps its own list, so a
    // step does not walk every collider of every body (a fighter's triggers are most of them).
    private bool Solids(Rigidbody b)
    {
        if (_ownedStale)
        {
            GroupByBody();
        }
        else if (_regroupBodies.Count > 0)
        {
            RegroupMarked();
        }

        var solids = b._ownedSolids;
        if (b._solidsStale)
        {
            b._solidsStale = false;
            solids.Clear();
            foreach (var c in b._owned)
            {
                if (!c.IsTrigger && c is not MeshCollider)
                {
                    solids.Add(c);
                }
            }
        }

        _solids = solids;
        return solids.Count > 0;
    }

    // Each body's colliders in the world's order, gathered again only when a collider or a body
    // came, went or moved to another body (walking every collider per body grew with N squared).
    private void GroupByBody()
    {
        _ownedStale = false;
        foreach (var b in _regroupBodies)
        {
            b._regroup = false;
        }

        _regroupBodies.Clear();
        _regroupJoined.Clear();
        foreach (var b in _bodies)
        {
            b._owned.Clear();
            b._ownedSolids.Clear();
            b._solidsStale = false;
        }

        // The solids with them, in the same pass: colliders come and go between most steps of a
        // crowd (its blades), and each grouping would leave every body to find its solids again.
        foreach (var c in _colliders)
        {
            if (c._body is { _slot: >= 0 } b)
            {
                b._owned.Add(c);
                if (!c.IsTrigger && c is not MeshCollider)
                {
                    b._ownedSolids.Add(c);
                }
            }
        }
    }

    // A crowd's colliders come and go at most steps (its blades shown and hidden), each a change
    // of its own body's colliders alone: the bodies so touched are grouped again by themselves, as
    // the whole grouping would group them, where grouping every collider at each change made
    // each step's cost the crowd's. A body's list holds every collider here whose body it is,
    // but those listed in `_regroupJoined` since its last grouping (they came, or found it).
    private readonly List<Rigidbody> _regroupBodies = [];
    private readonly List<Collider> _regroupJoined = [];

    /// <summary>Tests' switch: every change of the colliders groups every body's colliders again, as before a change grouped only the bodies it touched.</summary>
    internal bool GroupEveryChange { get; set; }

    // The collider came here or found its body: its body is grouped again, with it.
    private void Regroup(Collider c)
    {
        RegroupBody(c._body);
        if (c._body != null && !_ownedStale)
        {
            _regroupJoined.Add(c);
        }
    }

    private void RegroupBody(Rigidbody? b)
    {
        if (GroupEveryChange)
        {
            _ownedStale = true;
        }

        if (b == null || b._regroup || _ownedStale)
        {
            return;
        }

        b._regroup = true;
        _regroupBodies.Add(b);
    }

    // The bodies marked, each with its colliders here in the world's order and its solids among
    // them, as GroupByBody leaves them.
    private void RegroupMarked()
    {
        foreach (var c in _regroupJoined)
        {
            if (c._body is { _slot: >= 0, _regroup: true } b && !b._owned.Contains(c))
            {
                b._owned.Add(c);
            }
        }

        _regroupJoined.Clear();
        var n = _colliders.Count;
        foreach (var b in _regroupBodies)
        {
            b._regroup = false;
            if (b._slot < 0)
            {
                continue;
            }

            var owned = b._owned;
            var kept = 0;
            for (var i = 0; i < owned.Count; i++)
            {
                var c = owned[i];
                if (c._body == b && c._slot >= 0 && c._slot < n && _colliders[c._slot] == c)
                {
                    // By insertion into slot order (a body holds a few).
                    var j = kept;
                    while (j > 0 && owned[j - 1]._slot > c._slot)
                    {
                        owned[j] = owned[j - 1];
                        j--;
                    }

                    owned[j] = c;
                    kept++;
                }
            }

            owned.RemoveRange(kept, owned.Count - kept);
            var solids = b._ownedSolids;
            solids.Clear();
            foreach (var c in owned)
            {
                if (!c.IsTrigger && c is not MeshCollider)
                {
                    solids.Add(c);
                }
            }

            b._solidsStale = false;
        }

        _regroupBodies.Clear();
    }

    // The solids that may push the body, in the tree walk's order. Every awake body asks once a
    // step, all against the tree as the step's sync left it, so through the tree's index of its
    // solids (the same items in the same order, without a walk of the crowded tree per body).
    private void Gather(Vector3 min, Vector3 max, Rigidbody body, ulong filter)
    {
        var visitor = new GatherSolids { World = this, Body = body, Into = _near };
        _near.Count = 0;
        _tree.QueryOrdered(min, max, filter, SolidHalf, ref visitor);
    }

    // The fixed solids that may push the body within the box, into their own set (a walk inside
    // a pass of the solver leaves its candidates alone). Those gathered for the same body in this
    // step are kept while the box lies within theirs; a wider box is gathered with some room. The
    // set is owed until a walk asks for it (GatherOwed), gathered then as it would have been here.
    private void CoverFixed(Rigidbody body, Vector3 min, Vector3 max)
    {
        if (_fixedFor == body && Vector3.Min(min, _fixedMin) == _fixedMin && Vector3.Max(max, _fixedMax) == _fixedMax)
        {
            return;
        }

        var room = new Vector3(0.5f);
        _fixedFor = body;
        _fixedMin = min - room;
        _fixedMax = max + room;
        _fixedFilter = _bodyFilter;
        _fixedOwed = true;
        _coverStale = true;
    }

    private void GatherOwed()
    {
        if (!_fixedOwed)
        {
            return;
        }

        _fixedOwed = false;
        var visitor = new GatherSolids { World = this, Body = _fixedFor!, Into = _fixed, FixedOnly = true };
        _fixed.Count = 0;

        // Among the step's fixed solids alone: in a crowd the scan of every solid the box meets
        // is mostly the crowd's own capsules.
        if (_fixedItemsAt != _tree.Changes || _fixedItemsStep != _steps)
        {
            CollectFixed();
        }

        if (!_tree.QueryAmong(_fixedItems.AsSpan(0, _fixedItemCount), _fixedMin, _fixedMax, _fixedFilter, SolidHalf, ref visitor))
        {
            _fixed.Count = 0;
            _tree.QueryOrdered(_fixedMin, _fixedMax, _fixedFilter, SolidHalf, ref visitor);
        }
    }

    // The solids that may be gathered as fixed (of no body, or of one that cannot be moved), by
    // their leaves' places in the tree, so the gathering meets them in the walk's order. Bodies
    // change neither kind nor state inside a step, and the tree only at its syncs.
    private void CollectFixed()
    {
        _fixedItemsAt = _tree.Changes;
        _fixedItemsStep = _steps;
        _coverStale = true;
        var k = 0;
        var n = Math.Min(_colliders.Count, _tree.Count);
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || (c._body is { } body && (!body.DetectCollisions || (!body.IsKinematic && body.Object.ActiveInHierarchy))))
            {
                continue;
            }

            if (k == _fixedItems.Length)
            {
                Array.Resize(ref _fixedItems, k * 2);
            }

            var place = _tree.LeafPlace(i);
            var j = k - 1;
            while (j >= 0 && _tree.LeafPlace(_fixedItems[j]) > place)
            {
                _fixedItems[j + 1] = _fixedItems[j];
                j--;
            }

            _fixedItems[j + 1] = i;
            k++;
        }

        _fixedItemCount = k;

        // Beside them, what the gathering tests (their leaves' boxes and bits) and the colliders' bodies.
        if (_fixedBodies.Length < _fixedItems.Length)
        {
            _fixedBodies = new Rigidbody?[_fixedItems.Length];
            _fixedLeafMasks = new ulong[_fixedItems.Length];
            _fixedLeaves = new Vector128<float>[2 * _fixedItems.Length];
            _fixedBoxes = new Vector128<float>[2 * _fixedItems.Length];
        }

        for (var i = 0; i < k; i++)
        {
            var item = _fixedItems[i];
            _tree.Leaf(item, out var min, out var max, out var mask);
            _fixedBodies[i] = _colliders[item]._body;
            _fixedLeafMasks[i] = mask;
            _fixedLeaves[2 * i] = Lanes(min, 0f);
            _fixedLeaves[(2 * i) + 1] = Lanes(max, 0f);
            _fixedBoxes[2 * i] = _colliders[item]._min.AsVector128();
            _fixedBoxes[(2 * i) + 1] = _colliders[item]._max.AsVector128();
        }
    }

    private int[] _fixedItems = new int[16];

    // Their bodies (bodies change only at a sync, and the fixed solids are collected again each step).
    private Rigidbody?[] _fixedBodies = new Rigidbody?[16];
    private ulong[] _fixedLeafMasks = new ulong[16];
    private Vector128<float>[] _fixedLeaves = new Vector128<float>[32];

    // The colliders' own boxes beside their leaves' (the push tests read these; the fourth lanes zero).
    private Vector128<float>[] _fixedBoxes = new Vector128<float>[32];

    private int _fixedItemCount;
    private int _fixedItemsAt = -1;
    private int _fixedItemsStep = -1;

    private static bool Meets(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        Meets(aMin.AsVector128(), aMax.AsVector128(), bMin.AsVector128(), bMax.AsVector128());

    private Rigidbody? _fixedFor;
    private int _steps;
    private Vector3 _fixedMin;
    private Vector3 _fixedMax;
    private ulong _fixedFilter;
    private bool _fixedOwed;

    private struct GatherSolids : Bvh.IVisitor
    {
        public PhysicsWorld World;
        public Rigidbody Body;
        public SolidSet Into;
        public bool FixedOnly;

        public readonly bool Visit(int item)
        {
            var c = World._colliders[item];
            if (!c.IsTrigger && c._body != Body && (c._body == null || c._body.DetectCollisions)
                && !(FixedOnly && c._body is { IsKinematic: false } movable && movable.Object.ActiveInHierarchy))
            {
                Into.Add(c, Body.InverseMass, Body._correction);
            }

            return true;
        }
    }

    // The solver's candidates side by side, in the order the tree gave them: the collider, its
    // layer's bit and its box (min and max on four lanes, the fourth zero). The pushes test every
    // candidate's box and layer on every pass; read through the colliders, each test was a
    // pointer chase. Nothing of these changes while the bodies move (boxes and layers follow the
    // transforms and objects at a sync, and no game code runs in between). Kept from step to
    // step, grown when a crowd needs more. Beside them, for the body gathered for, the inverse
    // mass of the candidate's body where a push moves it too (0 where it cannot be moved) and the
    // body's share of a push: both stand through the step (masses, kinds and states change
    // between steps), and each push took a division and a walk through the other body for them.
    private sealed class SolidSet(int capacity)
    {
        public Collider[] Items = new Collider[capacity];
        public int[] Bits = new int[capacity];
        public Vector128<float>[] Boxes = new Vector128<float>[2 * capacity];
        public float[] Inverse = new float[capacity];
        public float[] Shares = new float[capacity];

        // Where the candidate's body stands against the body gathered for, from the boxes the
        // step began with: the candidate's shift less the body's own shares (zero for a solid
        // that cannot be moved). A push of the candidate's body moves it on.
        public Vector128<float>[] Lags = new Vector128<float>[capacity];
        public int Count;

        public void Add(Collider c, float inverseMass, Vector3 own)
        {
            var i = Count;
            if (i == Items.Length)
            {
                Array.Resize(ref Items, i * 2);
                Array.Resize(ref Bits, i * 2);
                Array.Resize(ref Boxes, i * 4);
                Array.Resize(ref Inverse, i * 2);
                Array.Resize(ref Shares, i * 2);
                Array.Resize(ref Lags, i * 2);
            }

            var other = c._body;
            var invB = other is { IsKinematic: false } && other.Object.ActiveInHierarchy ? other.InverseMass : 0f;
            Inverse[i] = invB;
            Shares[i] = inverseMass / (inverseMass + invB);
            Lags[i] = invB > 0f ? Lanes(other!._shift - own, 0f) : Vector128<float>.Zero;

            // Through a reference to the slot: the array is the collider type's own, so a store
            // needs no type check (a call of its own per candidate through the indexer).
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Items), i) = c;
            Bits[i] = 1 << (c.Object.Layer & 31);
            Boxes[2 * i] = Lanes(c._min, 0f);
            Boxes[(2 * i) + 1] = Lanes(c._max, 0f);
            Count = i + 1;
        }
    }

    // The solids near the body being moved, and the fixed ones around a push being walked.
    private readonly SolidSet _near = new(64);
    private readonly SolidSet _fixed = new(16);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Lanes(Vector3 v, float w) => Vector128.Create(v.X, v.Y, v.Z, w);

    // a where the mask is set, b elsewhere, every bit kept.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Select(Vector128<float> mask, Vector3 a, Vector3 b) =>
        Vector128.ConditionalSelect(mask, a.AsVector128Unsafe(), b.AsVector128Unsafe()).AsVector3();

    private void AddCandidate(int item)
    {
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidates.Length * 2);
        }

        _candidates[_candidateCount++] = item;
    }

    private static readonly Vector3 BoxSlack = new(1e-3f);
    private static readonly Vector128<float> Slack4 = BoxSlack.AsVector128();

    /// <summary>
    /// The largest float whose rounded root is at most 1e-6f. A push's slide takes friction where
    /// the tangent's length is above 1e-6f; the rounded root never falls as its argument grows, so
    /// that is where the squared length is above this, and the root is taken only there (NaN
    /// passes neither test).
    /// </summary>
    internal static readonly float SlideLimitSquared = BitConverter.Int32BitsToSingle(0x2B8CBCCD);

    // One pass of pushing the body's solids out of the set's candidates (but those of the body
    // `skip`); true when anything moved. Called some thousand times a frame in a crowd, with a large
    // frame of vectors: its locals are all written before they are read, so the frame is not zeroed
    // on entry.
    [SkipLocalsInit]
    private bool Resolve(SolidSet set, Rigidbody b, Vector3 start, ref Vector3 position, ref Vector3 velocity, RigidbodyConstraints frozen, Rigidbody? skip = null)
    {
        // The position, the velocity and the offset are kept on four lanes through the chain of
        // pushes (x to z as the vectors' own, the fourth passed over): a three-lane vector put
        // aside on the stack is written in two parts and read back whole, a read that waits until
        // both writes are done, where a push waits on the last.
        var any = false;
        var start4 = start.AsVector128();
        var pos = position.AsVector128();
        var v = velocity.AsVector128();
        var offset = pos - start4;
        var count = set.Count;
        var candidates = set.Items;
        var bits = set.Bits;
        var inverse = set.Inverse;
        var shares = set.Shares;
        var lags = set.Lags;
        ref var boxes = ref MemoryMarshal.GetArrayDataReference(set.Boxes);
        foreach (var oc in _solids)
        {
            // The solid's shape at the offset is made when a candidate first passes the boxes
            // and the pair is not two round shapes apart (most of a crowd: capsules), which are
            // tested on the solid's own shape and the offset.
            var shape = default(Convex);
            var shapeMade = false;
            var round = oc._shape.IsRound;
            var collides = Physics.GetLayerCollisionMask(oc.Object.Layer);

            // The fourth lanes never reject: 0 is neither above +inf nor below -inf.
            var sMin = (oc._min.AsVector128() + offset - Slack4).WithElement(3, float.NegativeInfinity);
            var sMax = (oc._max.AsVector128() + offset + Slack4).WithElement(3, float.PositiveInfinity);
            for (var i = 0; i < count; i++)
            {
                // Boxes apart by more than rounding cannot hold shapes that overlap by the depth a
                // push needs: the contact test is not asked (a third of the candidates in a crowd).
                // Another body's solid is met where the solver has put that body so far (its box
                // and shape moved by the lag), so a pair's overlap, once pushed out in either
                // body's turn, is not pushed out again.
                var lag = lags[i];
                var kMin = Unsafe.Add(ref boxes, 2 * i) + lag;
                var kMax = Unsafe.Add(ref boxes, (2 * i) + 1) + lag;
                if (Vector128.GreaterThanAny(kMin, sMax) || Vector128.LessThanAny(kMax, sMin) || (collides & bits[i]) == 0)
                {
                    continue;
                }

                var k = candidates[i];
                if (k._body == skip && skip != null)
                {
                    continue;
                }

                var invB = inverse[i];
                var apart = (offset - lag).AsVector3();
                if (!(round && k._shape.IsRound && k is not MeshCollider && Geometry.RoundContact(oc._shape, apart, k._shape, out var touching, out var n, out var depth)))
                {
                    if (invB > 0f)
                    {
                        touching = k.ContactWith(oc._shape.Moved(apart), 0f, out n, out depth, out _);
                    }
                    else
                    {
                        if (!shapeMade)
                        {
                            shape = oc._shape.Moved(offset.AsVector3());
                            shapeMade = true;
                        }

                        touching = k.ContactWith(shape, 0f, out n, out depth, out _);
                    }
                }

                if (!touching || depth <= 1e-5f)
                {
                    continue;
                }

                var other = k._body;
                var vOther = other?.Velocity ?? Vector3.Zero;
                var rel = v.AsVector3() - vOther;
                if (k.OneWay && !(n.Y > 0.7f && rel.Y <= 0.05f && depth <= MathF.Max(0f, start.Y - pos.GetElement(1)) + 0.05f))
                {
                    continue;
                }

                var share = shares[i];
                var push = Freeze(n * depth, frozen);

                // Another body's push is walked against the fixed solids (not inside a walk) where
                // taken at once it could carry the body into or through one. The walk has its own
                // copies: the chain of pushes keeps the position and velocity in registers.
                var shove = push.AsVector128() * share;
                if (other != null && set == _near && Risky(b, offset, shove, other))
                {
                    var p = pos.AsVector3();
                    var w = v.AsVector3();
                    Walk(b, start, ref p, ref w, shove.AsVector3(), frozen, other);
                    pos = p.AsVector128();
                    v = w.AsVector128();
                }
                else
                {
                    pos += shove;
                }

                offset = pos - start4;
                shapeMade = false;
                sMin = (oc._min.AsVector128() + offset - Slack4).WithElement(3, float.NegativeInfinity);
                sMax = (oc._max.AsVector128() + offset + Slack4).WithElement(3, float.PositiveInfinity);
                if (invB > 0f)
                {
                    var given = n * depth * (1f - share);
                    other!._correction -= given;
                    other._shift -= given;
                    Follow(set, other, -given);
                    other.WakeUp();
                }

                // The velocities take the impulse only while the two close in (vn < 0). It is
                // worked out either way and taken by a select: once a pair's first push has taken
                // its closing speed, the next passes find a rounding either side of 0, a branch
                // guessed wrong about every other time. Where it does not apply the same bits stay
                // (the other's velocity is written back as it is).
                var vn = Vector3.Dot(rel, n);
                var closing = Vector128.LessThan(Vector128.Create(vn), Vector128<float>.Zero);
                var ma = oc.Material ?? PhysicsMaterial.Default;
                var mb = k.Material ?? PhysicsMaterial.Default;
                var bounce = PhysicsMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine);
                var jn = -(1f + bounce) * vn;
                var tangent = rel - n * vn;
                var change = n * jn;
                var vt2 = tangent.LengthSquared();
                if (vt2 > SlideLimitSquared)
                {
                    var vt = MathF.Sqrt(vt2);
                    var fs = PhysicsMaterial.Combine(ma.StaticFriction, mb.StaticFriction, ma.FrictionCombine, mb.FrictionCombine);
                    var fd = PhysicsMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine);
                    var cut = vt <= fs * jn ? vt : MathF.Min(vt, fd * jn);
                    change -= tangent / vt * cut;
                }

                v = Vector128.ConditionalSelect(closing, v + Freeze(change * share, frozen).AsVector128(), v);
                if (invB > 0f)
                {
                    var was = other!.Velocity;
                    other.SetVelocityQuietly(Select(closing, was - change * (1f - share), was));
                }

                any = true;
            }
        }

        position = pos.AsVector3();
        velocity = v.AsVector3();
        return any;
    }

    // The body's candidates in the set lag on by the push given to it.
    private static void Follow(SolidSet set, Rigidbody body, Vector3 push)
    {
        var by = Lanes(push, 0f);
        var candidates = set.Items;
        for (var j = 0; j < set.Count; j++)
        {
            if (candidates[j]._body == body)
            {
                set.Lags[j] += by;
            }
        }
    }

    // ---- contacts ------------------------------------------------------------------------------

    // A touching pair's records for the collision hooks, one per side, reused from step to step
    // (and, once the pair ends, by a later one). A pair takes them when a collision hook first
    // hears it; the step's contact is read from the search's record as the hooks are raised.
    private sealed class Pair
    {
        public Collision? ForA;
        public Collision? ForB;
    }

    // A pair held, in the sorted lists beside its key: the number of its record, whether it is a
    // trigger pair and whether this step found it new. The raising walks these side by side. No
    // reference: a pair that goes on is carried to this step's list as three numbers, where its
    // colliders and records copied were each a store the collector must hear of.
    private struct Held
    {
        public int Record;
        public bool Trigger;
        public bool Fresh;
    }

    // A pair's record, kept in one place from the step it begins to the step it ends: its
    // colliders (null once it ended) and its records for the collision hooks (none until a
    // collision hook hears it). An ended pair's record is taken again by a later pair.
    private struct PairRecord
    {
        public Collider? A;
        public Collider? B;
        public Pair? Pair;
    }

    private PairRecord[] _records = new PairRecord[64];
    private int[] _freeRecords = new int[64];
    private int _freeRecordCount;
    private int _recordsMade;

    private int TakeRecord()
    {
        if (_freeRecordCount > 0)
        {
            return _freeRecords[--_freeRecordCount];
        }

        if (_recordsMade == _records.Length)
        {
            Array.Resize(ref _records, _recordsMade * 2);
            Array.Resize(ref _freeRecords, _recordsMade * 2);
        }

        return _recordsMade++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    // The colliders' slots in the order of their boxes' left edges, kept from step to step (the
    // boxes move little in a step, so sorting again by insertion is nearly linear). When colliders
    // come or go (a blade shown or hidden: in a crowd, most steps) the slots change, so the order is
    // made again from the colliders of the last step's order that are still here, in that order,
    // and those new since merged into it by their left edges: laid out anew in slot order, the
    // insertion sort moved each collider past half the others, a cost that grew with the square of
    // the crowd.
    private int[] _sweep = [];
    private bool _sweepStale = true;

    // The last order's number and length, and the slots of its colliders still here by their
    // places in it (-1 where none).
    private int _sweepStamp;
    private int _sweepCount;
    private int[] _sweepByPlace = [];
    private static int s_sweepStamps;

    /// <summary>Tests' switch: each change of the colliders lays the sweep out in slot order, as before the order was kept.</summary>
    internal bool SweepFromSlots { get; set; }

    /// <summary>The moves of the last step's insertion sort of the sweep's edges (for tests).</summary>
    internal int SweepMoves { get; private set; }

    // Every pair whose boxes meet (within the contact skin) is tried once, by a sweep along x: in
    // a side-view stage the boxes spread along it, and a crowd met by one query per collider cost
    // a tree walk per collider and found each pair of bodies twice.
    private void FindPairs()
    {
        _currentCount = 0;
        var n = _colliders.Count;
        if (_ranksStale)
        {
            RankById();
        }
        var fresh = 0;
        if (_sweepStale)
        {
            fresh = KeepSweepOrder(n);
            _sweepStale = false;
        }

        // The boxes in sweep order, side by side in one array: the sweep reads them many times
        // per collider, and through the colliders each read was a pointer chase.
        if (_sweepBoxes.Length < n)
        {
            _sweepBoxes = new SweepBox[_sweep.Length];
        }

        // Sorted again by the left edges alone, each with its slot (eight bytes a move, where a
        // crowd pushed about moves each some ten places a step), then the boxes laid out in order.
        if (_sweepEdges.Length < n)
        {
            _sweepEdges = new SweepEdge[_sweep.Length];
        }

        var order = _sweep;
        var boxes = _sweepBoxes;
        var edges = _sweepEdges;
        for (var i = 0; i < n; i++)
        {
            if (i + 8 < n)
            {
                Ahead.Fetch(ref _colliders[order[i + 8]]._min);
            }

            edges[i] = new SweepEdge(_colliders[order[i]]._min.X, order[i]);
        }

        SweepMoves = 0;
        SortEdges(edges, 0, n - fresh, inOrder: true);
        if (fresh > 0)
        {
            SortEdges(edges, n - fresh, n, inOrder: false);
            MergeEdges(n - fresh, n);
        }

        if (_sweepCores.Length < n)
        {
            _sweepCores = new SweepCore[_sweep.Length];
        }

        if (_sweepKeys.Length < n)
        {
            _sweepKeys = new SweepKey[_sweep.Length];
        }

        var cores = _sweepCores;
        var keys = _sweepKeys;
        _classCount = 0;
        var stamp = _sweepStamp = Interlocked.Increment(ref s_sweepStamps);
        _sweepCount = n;
        for (var i = 0; i < n; i++)
        {
            // What a box reads ahead (see Ahead): the collider eight places on, the object and
            // body of the one four on.
            if (i + 8 < n)
            {
                Ahead.FetchTwo(_colliders[edges[i + 8].Slot]);
            }

            if (i + 4 < n)
            {
                var ahead = _colliders[edges[i + 4].Slot];
                Ahead.Fetch(ahead._object);
                Ahead.Fetch(ahead._body);
            }

            var slot = edges[i].Slot;
            order[i] = slot;
            var c = _colliders[slot];
            c._sweepAt = i;
            c._sweepStamp = stamp;
            boxes[i] = new SweepBox(c, slot);
            cores[i] = new SweepCore(c._shape);
            keys[i] = new SweepKey(boxes[i].Min.X, ClassOf(i));
        }

        var meetsOf = MeetingClasses();
        GroupByClass(n);

        // Each class with itself and with each class it may meet, so that the pairs of classes
        // that pass one another are never walked (a crowd of one side heaped together overlaps
        // everywhere, and most of its boxes' pairs are of layers that pass through one another or
        // of a reach that passes its own side among that side's colliders). Every pair is tried
        // with the box first in the sweep as its first, as a sweep of all the boxes would.
        var used = _classCount + (_classSize[ManyClasses] > 0 ? 1 : 0);
        for (var x = 0; x < used; x++)
        {
            var ca = x < _classCount ? x : ManyClasses;
            for (var y = x; y < used; y++)
            {
                var cb = y < _classCount ? y : ManyClasses;
                var forward = ((meetsOf[ca] >> cb) & 1) != 0;
                var backward = ((meetsOf[cb] >> ca) & 1) != 0;
                if (ca == cb)
                {
                    if (forward)
                    {
                        SweepWithin(ca);
                    }
                }
                else
                {
                    if (forward)
                    {
                        SweepAcross(ca, cb);
                    }

                    if (backward)
                    {
                        SweepAcross(cb, ca);
                    }
                }
            }
        }
    }

    // The sweep order for a changed set of colliders: first the slots of the last order's colliders
    // still here, in that order, then those of the colliders new since, in slot order. Returns the
    // count of the new ones, which end the order (all of them the first time; none for the tests'
    // switch, whose slot order is sorted as one run by insertion).
    private int KeepSweepOrder(int n)
    {
        if (_sweep.Length < n)
        {
            _sweep = new int[Math.Max(n, 16) * 2];
        }

        var order = _sweep;
        if (SweepFromSlots || _sweepStamp == 0)
        {
            for (var i = 0; i < n; i++)
            {
                order[i] = i;
            }

            return SweepFromSlots ? 0 : n;
        }

        var last = _sweepCount;
        if (_sweepByPlace.Length < last)
        {
            _sweepByPlace = new int[Math.Max(last, 16) * 2];
        }

        var byPlace = _sweepByPlace;
        Array.Fill(byPlace, -1, 0, last);
        if (_sweepFresh.Length < n)
        {
            _sweepFresh = new int[_sweep.Length];
        }

        // The new ones' slots, in slot order, kept from the one pass over the colliders.
        var freshSlots = _sweepFresh;
        var fresh = 0;
        for (var slot = 0; slot < n; slot++)
        {
            var c = _colliders[slot];
            if (c._sweepStamp == _sweepStamp && c._sweepAt < last)
            {
                byPlace[c._sweepAt] = slot;
            }
            else
            {
                freshSlots[fresh++] = slot;
            }
        }

        var kept = 0;
        for (var i = 0; i < last; i++)
        {
            if (byPlace[i] >= 0)
            {
                order[kept++] = byPlace[i];
            }
        }

        Array.Copy(freshSlots, 0, order, kept, fresh);
        return fresh;
    }

    // Edges [from, to) by their left edges, equal edges in their order: by insertion for a run
    // kept from the last step (nearly in order) or a short one, else by a sort of keys.
    private void SortEdges(SweepEdge[] edges, int from, int to, bool inOrder)
    {
        if (!inOrder && to - from > ShortEdgeRun)
        {
            SortEdgesByKeys(edges, from, to);
            return;
        }

        var moves = 0;
        for (var i = from + 1; i < to; i++)
        {
            var edge = edges[i];
            var j = i - 1;
            while (j >= from && edges[j].Left > edge.Left)
            {
                edges[j + 1] = edges[j];
                j--;
            }

            edges[j + 1] = edge;
            moves += i - 1 - j;
        }

        SweepMoves += moves;
    }

    private const int ShortEdgeRun = 32;
    private long[] _edgeKeys = [];
    private SweepEdge[] _edgeRun = [];

    // Each edge's key: its left edge's bits in an order of signed numbers that is the order of the
    // floats, above its place in the run (so equal edges keep their order).
    private void SortEdgesByKeys(SweepEdge[] edges, int from, int to)
    {
        var count = to - from;
        if (_edgeKeys.Length < count)
        {
            _edgeKeys = new long[Math.Max(count, 16) * 2];
            _edgeRun = new SweepEdge[_edgeKeys.Length];
        }

        var keys = _edgeKeys;
        var run = _edgeRun;
        for (var i = 0; i < count; i++)
        {
            var bits = BitConverter.SingleToInt32Bits(edges[from + i].Left);
            bits ^= (bits >> 31) & 0x7FFF_FFFF;
            keys[i] = ((long)bits << 32) | (uint)i;
            run[i] = edges[from + i];
        }

        LongSort.Sort(keys, count);
        for (var i = 0; i < count; i++)
        {
            edges[from + i] = run[(int)(uint)keys[i]];
        }
    }

    // The sorted runs [0, split) and [split, n) of the edges merged into one, an edge of the first
    // run before an equal one of the second (as an insertion sort of the two runs in a row leaves them).
    private void MergeEdges(int split, int n)
    {
        if (split == 0 || split == n || !(_sweepEdges[split - 1].Left > _sweepEdges[split].Left))
        {
            return;
        }

        if (_mergeEdges.Length < n)
        {
            _mergeEdges = new SweepEdge[_sweepEdges.Length];
        }

        var edges = _sweepEdges;
        var merged = _mergeEdges;
        var a = 0;
        var b = split;
        var m = 0;
        while (a < split && b < n)
        {
            merged[m++] = edges[b].Left < edges[a].Left ? edges[b++] : edges[a++];
        }

        while (a < split)
        {
            merged[m++] = edges[a++];
        }

        while (b < n)
        {
            merged[m++] = edges[b++];
        }

        Array.Copy(merged, edges, n);
    }

    private SweepEdge[] _mergeEdges = [];
    private int[] _sweepFresh = [];

    // The stop is wider than the test (twice the skin) so that rounding never ends a sweep early;
    // so is the look at y and z before a pair is tried (the try tests exactly).
    private const float SweepWide = 2f * ContactSkin;

    // The places of each class's boxes in sweep order, one run a class (its start and size).
    private int[] _classMembers = [];
    private readonly int[] _classStart = new int[ManyClasses + 1];
    private readonly int[] _classSize = new int[ManyClasses + 1];

    private void GroupByClass(int n)
    {
        if (_classMembers.Length < n)
        {
            _classMembers = new int[_sweep.Length];
        }

        Array.Clear(_classSize);
        var keys = _sweepKeys;
        for (var i = 0; i < n; i++)
        {
            _classSize[keys[i].Class]++;
        }

        var run = 0;
        for (var k = 0; k <= ManyClasses; k++)
        {
            _classStart[k] = run;
            run += _classSize[k];
        }

        Span<int> filled = stackalloc int[ManyClasses + 1];
        for (var i = 0; i < n; i++)
        {
            var k = keys[i].Class;
            _classMembers[_classStart[k] + filled[k]++] = i;
        }
    }

    // The pairs of one class's boxes, each with the boxes after it up to its reach.
    private void SweepWithin(int k)
    {
        var boxes = _sweepBoxes;
        var keys = _sweepKeys;
        var members = _classMembers.AsSpan(_classStart[k], _classSize[k]);
        for (var x = 0; x < members.Length; x++)
        {
            var i = members[x];
            ref readonly var a = ref boxes[i];
            var reach = a.Max.X + SweepWide;
            for (var y = x + 1; y < members.Length; y++)
            {
                var j = members[y];
                if (keys[j].Left > reach)
                {
                    break;
                }

                TryInSweep(i, j, k == ManyClasses);
            }
        }
    }

    // The pairs of a box of the first class with the boxes of the second after it, up to its
    // reach (the second class's boxes before it meet it in the turn of the two swapped).
    private void SweepAcross(int first, int second)
    {
        var boxes = _sweepBoxes;
        var keys = _sweepKeys;
        var ours = _classMembers.AsSpan(_classStart[first], _classSize[first]);
        var theirs = _classMembers.AsSpan(_classStart[second], _classSize[second]);
        var ask = first == ManyClasses || second == ManyClasses;
        var from = 0;
        for (var x = 0; x < ours.Length; x++)
        {
            var i = ours[x];
            while (from < theirs.Length && theirs[from] < i)
            {
                from++;
            }

            ref readonly var a = ref boxes[i];
            var reach = a.Max.X + SweepWide;
            for (var y = from; y < theirs.Length; y++)
            {
                var j = theirs[y];
                if (keys[j].Left > reach)
                {
                    break;
                }

                TryInSweep(i, j, ask);
            }
        }
    }

    // A pair of the sweep, the earlier box first: past the classes a bit can tell, asked itself
    // whether its layers and sides meet; then looked at in y and z before it is tried.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TryInSweep(int i, int j, bool ask)
    {
        ref readonly var a = ref _sweepBoxes[i];
        ref readonly var b = ref _sweepBoxes[j];
        if (ask && !Meet(in a, in b))
        {
            return;
        }

        const float wide = SweepWide;
        if (b.Min.Y > a.Max.Y + wide || b.Max.Y < a.Min.Y - wide || b.Min.Z > a.Max.Z + wide || b.Max.Z < a.Min.Z - wide)
        {
            return;
        }

        TryPair(i, j);
    }

    // Whether the earlier box of a pair in the sweep may meet the later one by their layers and
    // sides: the later one's layer is not among those the earlier one's passes through, and they
    // are not of one side where either passes its own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meet(in SweepBox a, in SweepBox b) =>
        ((a.Ignores >> b.Layer) & 1) == 0 && !(a.Side != 0 && a.Side == b.Side && ((a.Flags | b.Flags) & SweepPasses) != 0);

    // The classes of a step's sweep: colliders of one layer, side and passing meet the same others
    // (Meet reads nothing else), so one bit of a class's row says whether two boxes may meet. The
    // classes are numbered as met; the last number stands for every class past the others, whose
    // pairs are asked one by one.
    private const int ManyClasses = 63;
    private readonly long[] _classKeys = new long[ManyClasses];
    private readonly int[] _classFirst = new int[ManyClasses];
    private readonly ulong[] _classMeets = new ulong[ManyClasses + 1];
    private int _classCount;
    private SweepKey[] _sweepKeys = [];

    // The class of the box at that place of the sweep, numbered anew when it opens one.
    private int ClassOf(int at)
    {
        ref readonly var box = ref _sweepBoxes[at];
        var key = ((long)box.Side << 8) | ((box.Flags & SweepPasses) != 0 ? 1L << 5 : 0L) | box.Layer;
        for (var k = 0; k < _classCount; k++)
        {
            if (_classKeys[k] == key)
            {
                return k;
            }
        }

        if (_classCount == ManyClasses)
        {
            return ManyClasses;
        }

        _classKeys[_classCount] = key;
        _classFirst[_classCount] = at;
        return _classCount++;
    }

    private ulong[] MeetingClasses()
    {
        var boxes = _sweepBoxes;
        for (var a = 0; a < _classCount; a++)
        {
            ref readonly var first = ref boxes[_classFirst[a]];
            var row = 1UL << ManyClasses;
            for (var b = 0; b < _classCount; b++)
            {
                if (Meet(in first, in boxes[_classFirst[b]]))
                {
                    row |= 1UL << b;
                }
            }

            _classMeets[a] = row;
        }

        _classMeets[ManyClasses] = ulong.MaxValue;
        return _classMeets;
    }

    // A box's left edge and class, side by side for the sweep's inner loops, which read little else
    // of the boxes they pass over.
    private readonly struct SweepKey(float left, int @class)
    {
        public readonly float Left = left;
        public readonly int Class = @class;
    }

    private SweepBox[] _sweepBoxes = [];
    private SweepCore[] _sweepCores = [];
    private SweepEdge[] _sweepEdges = [];

    private readonly struct SweepEdge(float left, int slot)
    {
        public readonly float Left = left;
        public readonly int Slot = slot;
    }

    private void RankById()
    {
        _ranksStale = false;

        // The last step's pairs were placed under the old places.
        ClearLiveBits();
        var n = _colliders.Count;

        // Those away keep a place while they are not destroyed nor in another world (nor back
        // here), and while they are no more than the colliders here.
        var away = 0;
        for (var i = 0; i < _away.Count; i++)
        {
            var c = _away[i];
            if (!c._destroyed && c._slot < 0 && c._awayStamp == _rankStamp)
            {
                _away[away++] = c;
            }
            else if (c._awayIn == this)
            {
                c._awayIn = null;
            }
        }

        _away.RemoveRange(away, _away.Count - away);
        if (away > n || RankEveryChange)
        {
            foreach (var c in _away)
            {
                c._awayIn = null;
            }

            _away.Clear();
            away = 0;
        }

        for (var i = 0; i < away; i++)
        {
            _away[i]._awayAt = i;
        }

        var total = n + away;
        if (_byId.Length < total)
        {
            _byId = new long[Math.Max(total, 16) * 2];
        }

        // Ids with their slots (past the colliders' count, those away), sorted as numbers (a
        // sort by a comparer makes a delegate of it); each key holds its own slot, so all differ.
        for (var i = 0; i < n; i++)
        {
            _byId[i] = ((long)_colliders[i].Id << 32) | (uint)i;
        }

        for (var i = 0; i < away; i++)
        {
            _byId[n + i] = ((long)_away[i].Id << 32) | (uint)(n + i);
        }

        LongSort.Sort(_byId, total);
        var stamp = Interlocked.Increment(ref s_rankStamps);
        for (var i = 0; i < total; i++)
        {
            var at = (int)(uint)_byId[i];
            var c = at < n ? _colliders[at] : _away[at - n];
            c._idRank = i;
            c._rankStamp = stamp;
            c._awayStamp = at < n ? 0 : stamp;
        }

        _rankStamp = stamp;
        _rankCount = total;
    }

    // A collider as the pair tests see it through a step's search (no game code runs in it, so
    // none of this changes): its box, slot, id, body, layer and flags, read once a step in sweep
    // order in place of each pair's reads through the collider, its object and its body.
    private readonly struct SweepBox
    {
        public readonly Vector3 Min;
        public readonly Vector3 Max;
        public readonly int Slot;
        public readonly int Id;
        public readonly int Rank;
        public readonly Rigidbody? Body;
        public readonly byte Layer;
        public readonly byte Flags;

        // Its side where every trigger hook its contacts reach promises to leave a pair of that side
        // alone (0 otherwise: no pair of it is left out for its side).
        public readonly int Side;

        // The layers this one's layer passes through (bit by layer).
        public readonly int Ignores;

        public SweepBox(Collider c, int slot)
        {
            Min = c._min;
            Max = c._max;
            Slot = slot;
            Id = c.Id;
            Rank = c._idRank;
            var body = c._body;
            Body = body;
            var obj = c.Object;
            Layer = (byte)(obj.Layer & 31);
            Ignores = ~Physics.GetLayerCollisionMask(Layer);
            if (c.Side != 0)
            {
                Facts(c);
                Side = c._factsPassOwnSide ? c.Side : 0;
            }

            Flags = (byte)((obj.ActiveInHierarchy ? SweepActive : 0)
                | (Side != 0 && c.PassesOwnSide && c.IsTrigger ? SweepPasses : 0)
                | (c.IsTrigger ? SweepTrigger : 0)
                | (body is { IsKinematic: false } ? SweepMoving : 0)
                | (body is { DetectCollisions: false } ? SweepUndetected : 0)
                | (body == null ? SweepStatic : 0)
                | (c._shape.IsRound && c is not MeshCollider ? SweepRound : 0));
        }
    }

    // A round shape's core as the pair's touch test reads it (the same fields of the shape), beside
    // the sweep boxes: a trigger pair of two round shapes is tested and kept without its colliders.
    private readonly struct SweepCore(in Convex shape)
    {
        public readonly Vector3 P0 = shape.P0;
        public readonly Vector3 P1 = shape.P1;
        public readonly float Radius = shape.Radius;

        // No length between its ends (a ball's centre): two such cores' distance is taken straight.
        public readonly bool Point = Geometry.NoLength(shape.P0, shape.P1);
    }

    private const int SweepActive = 1;
    private const int SweepTrigger = 2;
    private const int SweepMoving = 4;
    private const int SweepUndetected = 8;
    private const int SweepStatic = 16;
    private const int SweepRound = 32;
    private const int SweepPasses = 64;

    // A pair is looked at from a collider with a body (of two with bodies, the one made first), its
    // box grown by the contact skin, while both colliders are active (the sweep has passed over the
    // pairs of layers that do not collide); a pair of solids only where one of them can be moved and
    // neither body leaves collisions out.
    private void TryPair(int i, int j)
    {
        ref readonly var x = ref _sweepBoxes[i];
        ref readonly var y = ref _sweepBoxes[j];
        if (x.Body == y.Body)
        {
            return;
        }

        var xFirst = (x.Flags & SweepStatic) == 0 && ((y.Flags & SweepStatic) != 0 || x.Id < y.Id);
        ref readonly var c = ref xFirst ? ref x : ref y;
        ref readonly var k = ref xFirst ? ref y : ref x;
        var skin = new Vector3(ContactSkin);
        var min = c.Min - skin;
        var max = c.Max + skin;
        if (k.Min.X > max.X || k.Max.X < min.X || k.Min.Y > max.Y || k.Max.Y < min.Y || k.Min.Z > max.Z || k.Max.Z < min.Z
            || (c.Flags & k.Flags & SweepActive) == 0)
        {
            return;
        }

        var trigger = ((c.Flags | k.Flags) & SweepTrigger) != 0;
        if (!trigger && (((c.Flags | k.Flags) & SweepMoving) == 0 || ((c.Flags | k.Flags) & SweepUndetected) != 0))
        {
            return;
        }

        var xA = xFirst == c.Id < k.Id;
        ref readonly var a = ref xA ? ref x : ref y;
        ref readonly var b = ref xA ? ref y : ref x;
        if (trigger && (a.Flags & b.Flags & SweepRound) != 0)
        {
            // Geometry.Touches for two round shapes, on their cores.
            ref readonly var ca = ref _sweepCores[xA ? i : j];
            ref readonly var cb = ref _sweepCores[xA ? j : i];
            var d2 = Geometry.SegmentSegment(ca.P0, ca.P1, ca.Point, cb.P0, cb.P1, cb.Point);
            var reach = ca.Radius + cb.Radius + 0f;
            if (!(d2 > reach * reach))
            {
                Keep(a.Slot, b.Slot, a.Rank, b.Rank, ((long)a.Id << 32) | (uint)b.Id, true, default, default, 0f);
            }

            return;
        }

        Touch(_colliders[a.Slot], _colliders[b.Slot], trigger);
    }

    private struct GatherAll : Bvh.IVisitor
    {
        public PhysicsWorld World;

        public readonly bool Visit(int item)
        {
            World.AddCandidate(item);
            return true;
        }
    }

    // The pair's contact test, the collider made first as a.
    private void Touch(Collider a, Collider b, bool trigger)
    {
        bool touching;
        Vector3 n, point;
        float depth;
        var skin = trigger ? 0f : ContactSkin;
        if (a is MeshCollider)
        {
            if (b is MeshCollider)
            {
                return;
            }

            touching = a.ContactWith(b._shape, skin, out n, out depth, out point);
            n = -n;
        }
        else if (trigger && b is not MeshCollider)
        {
            // A trigger pair's contact is never read: whether they touch is all it needs.
            touching = Geometry.Touches(a._shape, b._shape, skin);
            n = default;
            point = default;
            depth = 0f;
        }
        else
        {
            touching = b.ContactWith(a._shape, skin, out n, out depth, out point);
        }

        if (!touching)
        {
            return;
        }

        Keep(a._slot, b._slot, a._idRank, b._idRank, Key(a, b), trigger, n, point, depth);
    }

    private void Keep(int a, int b, int aRank, int bRank, long key, bool trigger, Vector3 n, Vector3 point, float depth)
    {
        // The key list trades places with the last step's, which may be shorter than the records:
        // each grows on its own (resized with the keys, the records were cut short).
        if (_currentCount == _currentKeys.Length)
        {
            Array.Resize(ref _currentKeys, _currentCount * 2);
            if (_sortKeys.Length < _currentCount * 2)
            {
                _sortKeys = new long[_currentCount * 2];
                _sortPlaces = new int[_currentCount * 2];
            }
        }

        if (_currentCount == _found.Length)
        {
            Array.Resize(ref _found, _currentCount * 2);
            Array.Resize(ref _foundPairs, _currentCount * 2);
            Array.Resize(ref _foundKeys, _currentCount * 2);
            Array.Resize(ref _foundOrder, _currentCount * 2);
        }

        _currentKeys[_currentCount] = ((long)aRank << 32) | (uint)bRank;
        _foundKeys[_currentCount] = key;
        _foundPairs[_currentCount] = FoundPair(a, b, trigger);
        if (!trigger)
        {
            _found[_currentCount] = new Found(n, point, depth);
        }

        _foundOrder[_currentCount] = _currentCount;
        _currentCount++;
    }

    // A pair as the search found it: its colliders by their slots (numbers: a record without
    // references is stored and dropped without the collector's bookkeeping) and whether it is a
    // trigger pair, in one word, the first slot above; the raising reads these for every pair.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong FoundPair(int a, int b, bool trigger) => ((ulong)(uint)a << 32) | ((ulong)(uint)b << 1) | (trigger ? 1UL : 0UL);

    // A solid pair's contact as the search found it, beside its pair (a trigger pair's is never read).
    private readonly struct Found(Vector3 normal, Vector3 point, float depth)
    {
        public readonly Vector3 Normal = normal;
        public readonly Vector3 Point = point;
        public readonly float Depth = depth;
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    // Enter or stay for this step's pairs, then exit for the last step's pairs not touching now,
    // each in key order (the colliders' creation order). Every pair held is one of the last step's
    // (pairs are made only by the step's search and dropped by its exits), so this step's sorted
    // keys, walked beside the last step's sorted list, tell which pairs go on, which are new and
    // which have ended, with no table of pairs to look up, fill and empty.
    private void RaiseContacts()
    {
        // The keys are sorted with the contacts' places (numbers: moving the records about costs more),
        // by the colliders' places in the order of the ids, then given their ids' keys in that order.
        var placed = PlaceByBits();
        if (!placed)
        {
            SortKeys(_currentKeys, _foundOrder, _currentCount);
            for (var i = 0; i < _currentCount; i++)
            {
                _currentKeys[i] = _foundKeys[_foundOrder[i]];
            }
        }

        var byBits = placed && _liveBitsHeld && !MatchEveryStepByMerge;
        MatchesByBits += byBits ? 1 : 0;
        var ended = byBits ? MatchByBits() : Match();
        _heldCount = _currentCount + ended;
        _raising = true;
        var records = _records;
        for (var i = 0; i < _currentCount; i++)
        {
            ref readonly var held = ref _current[i];
            ref var record = ref records[held.Record];
            Raise(ref record, held.Trigger, record.A!, record.B!, held.Fresh ? Phase.Enter : Phase.Stay, _foundOrder[i]);
        }

        for (var e = 0; e < ended; e++)
        {
            ref readonly var held = ref _live[_ended[e]];
            ref var record = ref records[held.Record];
            if (record.A is { } a && record.B is { } b)
            {
                _heldCount--;
                Wake(a);
                Wake(b);
                Raise(ref record, held.Trigger, a, b, Phase.Exit, -1);
                record.A = null;
                record.B = null;
                if (record.Pair != null)
                {
                    _freePairs.Push(record.Pair);
                    record.Pair = null;
                }

                _freeRecords[_freeRecordCount++] = held.Record;
            }
        }

        _raising = false;
        ClearLiveBits();
        (_liveKeys, _currentKeys) = (_currentKeys, _liveKeys);
        (_live, _current) = (_current, _live);
        (_liveBits, _pairBits) = (_pairBits, _liveBits);
        (_liveStarts, _wordStarts) = (_wordStarts, _liveStarts);
        (_liveCells, _placedCells) = (_placedCells, _liveCells);
        _liveBitsHeld = placed;
        _liveCount = _currentCount;
        _heldCount = _liveCount;
        _currentCount = 0;
    }

    // One bit for each pair of places in the order of the ids, a row of words for each first
    // place (all clear between steps), and where each word's pairs start in the sorted order;
    // beside them, each placed pair's bit (its word times 64 and its place in the word) in the
    // sorted order.
    private ulong[] _pairBits = [];
    private int[] _wordStarts = [];
    private int[] _placedCells = new int[64];

    // The same for the last step's pairs, kept while they were placed by bits under the places
    // the colliders still have (the bits are cleared when either stops holding): this step's
    // pairs then find theirs by one bit each, and theirs find this step's the same way.
    private ulong[] _liveBits = [];
    private int[] _liveStarts = [];
    private int[] _liveCells = new int[64];
    private bool _liveBitsHeld;

    /// <summary>Tests' switch: the step's pairs are always matched with the last step's by walking both sorted lists.</summary>
    internal bool MatchEveryStepByMerge { get; set; }

    // The last step's bits cleared (the only words set are its pairs'), and no longer held.
    private void ClearLiveBits()
    {
        if (!_liveBitsHeld)
        {
            return;
        }

        var bits = _liveBits;
        var cells = _liveCells;
        for (var l = 0; l < _liveCount; l++)
        {
            bits[cells[l] >> 6] = 0;
        }

        _liveBitsHeld = false;
    }

    /// <summary>Tests' switch: the step's pairs are always put in order by the sort of their keys.</summary>
    internal bool SortEveryStep { get; set; }

    // The sort by bits, where the rows' words are few beside the pairs: each pair sets its bit,
    // and its place in the sorted order is the count of bits before it, row by row (the order of
    // the keys, all different, first place then second). Gives each pair its place and its ids'
    // key there as the sort and the loop after it do; false, with nothing done, for many colliders.
    private bool PlaceByBits()
    {
        var count = _currentCount;
        var n = _rankCount;
        var width = (n + 63) >> 6;
        var words = n * width;
        if (count < 64 || words > 4 * count || SortEveryStep)
        {
            return false;
        }

        if (_pairBits.Length < words)
        {
            _pairBits = new ulong[words * 2];
            _wordStarts = new int[words * 2];
        }

        if (_sortKeys.Length < count)
        {
            _sortKeys = new long[_currentKeys.Length];
            _sortPlaces = new int[_currentKeys.Length];
        }

        if (_placedCells.Length < count)
        {
            _placedCells = new int[_currentKeys.Length];
        }

        var bits = _pairBits;
        var keys = _currentKeys;
        var cellOf = _sortKeys;
        for (var i = 0; i < count; i++)
        {
            var key = keys[i];
            var second = (int)(uint)key;
            var word = ((int)(key >> 32) * width) + (second >> 6);
            cellOf[i] = (word << 6) | (second & 63);
            bits[word] |= 1UL << second;
        }

        var starts = _wordStarts;
        var run = 0;
        for (var w = 0; w < words; w++)
        {
            starts[w] = run;
            run += BitOperations.PopCount(bits[w]);
        }

        var places = _sortPlaces;
        for (var i = 0; i < count; i++)
        {
            var cell = (int)cellOf[i];
            var word = cell >> 6;
            places[i] = starts[word] + BitOperations.PopCount(bits[word] & ((1UL << cell) - 1));
        }

        // The bits stay set for the next step's match (cleared, by the cells, once it is done).
        var order = _foundOrder;
        var idKeys = _foundKeys;
        var cells = _placedCells;
        for (var i = 0; i < count; i++)
        {
            var place = places[i];
            order[place] = i;
            keys[place] = idKeys[i];
            cells[place] = (int)cellOf[i];
        }

        return true;
    }

    // The sort's second buffers grow with the key lists (never in a frame that adds no contact).
    private long[] _sortKeys = new long[64];
    private int[] _sortPlaces = new int[64];
    private readonly int[] _digitCounts = new int[256];

    // Sorts the keys (each pair's, all different) with their places, a byte at a time from the
    // lowest (a stable radix sort; the bytes where all keys agree, most of them, are passed over).
    // For some hundred pairs a step it takes about a third of a comparison sort's time.
    private void SortKeys(long[] keys, int[] places, int count)
    {
        if (count < 64)
        {
            LongSort.InsertionSort(keys, places, count);
            return;
        }

        if (_sortKeys.Length < count)
        {
            _sortKeys = new long[keys.Length];
            _sortPlaces = new int[keys.Length];
        }

        var srcKeys = keys;
        var srcPlaces = places;
        var dstKeys = _sortKeys;
        var dstPlaces = _sortPlaces;
        var counts = _digitCounts;

        // The bytes where all keys agree (the high bytes of both ids, as a rule) are found in one
        // pass over the keys: a bit set in some key and clear in another tells a byte that differs.
        var some = 0UL;
        var all = ulong.MaxValue;
        for (var i = 0; i < count; i++)
        {
            some |= (ulong)srcKeys[i];
            all &= (ulong)srcKeys[i];
        }

        var differ = some ^ all;
        for (var shift = 0; shift < 64; shift += 8)
        {
            if (((differ >> shift) & 0xFF) == 0)
            {
                continue;
            }

            Array.Clear(counts);
            for (var i = 0; i < count; i++)
            {
                counts[Digit(srcKeys[i], shift)]++;
            }

            var sum = 0;
            for (var d = 0; d < 256; d++)
            {
                var c = counts[d];
                counts[d] = sum;
                sum += c;
            }

            for (var i = 0; i < count; i++)
            {
                var at = counts[Digit(srcKeys[i], shift)]++;
                dstKeys[at] = srcKeys[i];
                dstPlaces[at] = srcPlaces[i];
            }

            (srcKeys, dstKeys) = (dstKeys, srcKeys);
            (srcPlaces, dstPlaces) = (dstPlaces, srcPlaces);
        }

        if (srcKeys != keys)
        {
            Array.Copy(srcKeys, keys, count);
            Array.Copy(srcPlaces, places, count);
        }
    }

    // The byte of a key at the shift, in the order of signed keys (the sign bit flipped).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Digit(long key, int shift) => (int)(((ulong)key ^ 0x8000_0000_0000_0000UL) >> shift) & 0xFF;

    // The places of this step's pairs that went on (with their places in the last step's list)
    // and of those that are new, and the last step's pairs that ended.
    private int[] _goingOn = new int[64];
    private int[] _goingFrom = new int[64];
    private int[] _new = new int[64];
    private int[] _ended = new int[64];

    // This step's sorted keys walked beside the last step's, each pair held as going on (its held
    // record carried over) or new, and the last step's pairs not found again listed as ended, in
    // key order; the count of those. Every pair of the last step's list is held: a pair's record
    // lets go of its colliders only at its exit, and the list is made anew from this step's pairs
    // (new ones and those going on) before the next match. Each step of the walk takes one key or both, by
    // comparisons turned into counts: with about half the pairs new or ended each step in a
    // shuffling crowd, which list is ahead is no pattern a branch could follow.
    private int Match()
    {
        var count = _currentCount;
        var liveCount = _liveCount;
        MatchRoom();
        var keys = _currentKeys;
        var liveKeys = _liveKeys;
        var goingOn = _goingOn;
        var goingFrom = _goingFrom;
        var fresh = _new;
        var endedAt = _ended;
        int i = 0, l = 0, going = 0, added = 0, ended = 0;
        while (i < count && l < liveCount)
        {
            var key = keys[i];
            var liveKey = liveKeys[l];
            var behind = liveKey < key ? 1 : 0;
            var ahead = key < liveKey ? 1 : 0;
            var same = 1 - behind - ahead;
            endedAt[ended] = l;
            ended += behind;
            goingOn[going] = i;
            goingFrom[going] = l;
            going += same;
            fresh[added] = i;
            added += ahead;
            i += 1 - behind;
            l += 1 - ahead;
        }

        for (; i < count; i++)
        {
            fresh[added++] = i;
        }

        for (; l < liveCount; l++)
        {
            endedAt[ended++] = l;
        }

        Carry(going, added);
        return ended;
    }

    private void MatchRoom()
    {
        if (_goingOn.Length < _currentCount)
        {
            _goingOn = new int[_currentKeys.Length];
            _goingFrom = new int[_currentKeys.Length];
            _new = new int[_currentKeys.Length];
        }

        if (_ended.Length < _liveCount)
        {
            _ended = new int[_liveKeys.Length];
        }
    }

    // Match to the same lists where both steps' pairs were placed by bits under the same places
    // of the colliders: a pair of this step went on where the last step's bits hold it (its place
    // there is the count of bits before it, as it was placed), and one of the last step's ended
    // where this step's bits do not. Each pair is looked up by itself, where the walk took one key
    // or both at a time, each step waiting on the last one's comparison.
    private int MatchByBits()
    {
        var count = _currentCount;
        var liveCount = _liveCount;
        MatchRoom();
        var last = _live.Length - 1;
        var liveBits = _liveBits;
        var liveStarts = _liveStarts;
        var cells = _placedCells;
        var goingOn = _goingOn;
        var goingFrom = _goingFrom;
        var fresh = _new;
        int going = 0, added = 0;
        for (var i = 0; i < count; i++)
        {
            var cell = cells[i];
            var word = liveBits[cell >> 6];
            var was = (int)(word >> cell) & 1;
            var l = Math.Min(liveStarts[cell >> 6] + BitOperations.PopCount(word & ((1UL << cell) - 1)), last);
            goingOn[going] = i;
            goingFrom[going] = l;
            going += was;
            fresh[added] = i;
            added += 1 - was;
        }

        var bits = _pairBits;
        var liveCells = _liveCells;
        var endedAt = _ended;
        var ended = 0;
        for (var l = 0; l < liveCount; l++)
        {
            var cell = liveCells[l];
            var now = (int)(bits[cell >> 6] >> cell) & 1;
            endedAt[ended] = l;
            ended += 1 - now;
        }

        Carry(going, added);
        return ended;
    }

    // The held records of the pairs that went on carried over, and the new pairs' made.
    private void Carry(int going, int added)
    {
        var count = _currentCount;
        var live = _live;
        var goingOn = _goingOn;
        var goingFrom = _goingFrom;
        var fresh = _new;
        if (_current.Length < count)
        {
            _current = new Held[_currentKeys.Length];
        }

        var current = _current;
        for (var g = 0; g < going; g++)
        {
            ref var held = ref current[goingOn[g]];
            held.Record = live[goingFrom[g]].Record;
            System.Diagnostics.Debug.Assert(_records[held.Record].A != null, "a pair of the last step's list is held");
            held.Fresh = false;
            held.Trigger = (_foundPairs[_foundOrder[goingOn[g]]] & 1) != 0;
        }

        // Its records for the collision hooks are taken when one first hears it (most pairs have none).
        for (var f = 0; f < added; f++)
        {
            var at = fresh[f];
            var found = _foundPairs[_foundOrder[at]];
            var r = TakeRecord();
            ref var record = ref _records[r];
            record.A = _colliders[(int)(found >> 32)];
            record.B = _colliders[(int)((uint)found >> 1)];
            ref var held = ref current[at];
            held.Record = r;
            held.Fresh = true;
            held.Trigger = (found & 1) != 0;
        }
    }

    private static void Wake(Collider c)
    {
        if (c._body is { } b && b._sleeping)
        {
            b.WakeUp();
        }
    }

    private void WakeTouching(Collider gone)
    {
        // The held pairs are among the last step's and, while contacts are raised, this step's;
        // those already ended have no colliders left.
        WakeTouching(gone, _live, _liveCount);
        if (_raising)
        {
            WakeTouching(gone, _current, _currentCount);
        }
    }

    private void WakeTouching(Collider gone, Held[] pairs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var pair = ref _records[pairs[i].Record];
            if (pair.A == gone)
            {
                Wake(pair.B!);
            }
            else if (pair.B == gone)
            {
                Wake(pair.A!);
            }
        }
    }

    // A pair's phase to the hooks of both sides; `found` is the place of this step's contact (none
    // for an exit, whose records carry no contact).
    private void Raise(ref PairRecord held, bool trigger, Collider a, Collider b, Phase phase, int found)
    {
        var hook = Hook(phase, trigger);
        Facts(a);
        Facts(b);
        if (((a._factsHooks | b._factsHooks) & hook) == 0)
        {
            return;
        }

        if (trigger)
        {
            // A side whose hooks all pass over the other collider is not called (looked at as
            // each side's turn comes: the first side's hooks may change the second's view).
            if (!Ignored(a, b, phase))
            {
                Send(a, b, phase, null);
            }

            Facts(a);
            Facts(b);
            if (!Ignored(b, a, phase))
            {
                Send(b, a, phase, null);
            }

            return;
        }

        var pair = held.Pair ??= _freePairs.Count > 0 ? _freePairs.Pop() : new Pair();
        var relative = (b._body?.Velocity ?? Vector3.Zero) - (a._body?.Velocity ?? Vector3.Zero);
        pair.ForA ??= new Collision(b);
        pair.ForA.Set(b, relative);
        pair.ForA._contacts.Clear();
        pair.ForB ??= new Collision(a);
        pair.ForB.Set(a, -relative);
        pair.ForB._contacts.Clear();
        if (phase != Phase.Exit)
        {
            ref readonly var contact = ref _found[found];
            pair.ForA._contacts.Add(new ContactPoint(contact.Point, contact.Normal, -contact.Depth, a, b));
            pair.ForB._contacts.Add(new ContactPoint(contact.Point, -contact.Normal, -contact.Depth, b, a));
        }

        Send(a, b, phase, pair.ForA);
        Send(b, a, phase, pair.ForB);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ContactHook Hook(Phase phase, bool trigger) => (ContactHook)(1 << ((int)phase + (trigger ? 0 : 3)));

    // A collider's facts for the raising, read again when the objects' contact facts or the layer
    // names moved since (a tag or layer set, a contact component attached or dropped, the bodies
    // worked out again: in a hook or between steps), and kept from step to step while neither does.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Facts(Collider c)
    {
        if (c._factsStamp != SceneObject.ContactFactsVersion || c._factsNames != Layers.NamesVersion)
        {
            WorkOutFacts(c);
        }
    }

    // The hooks that the components of the collider's object and of its body's object may
    // override; the layers whose untagged colliders every trigger hook that a contact of it reaches
    // (on its object and its body's) promises to do nothing for, and by hook the tagged colliders
    // they all promise to do nothing for; and, as the other side, its layer's bit while its object
    // is untagged, its tag's bit and its layer's bit.
    private static void WorkOutFacts(Collider c)
    {
        // The versions first: a change while the facts are read leaves them to be read again.
        var stamp = SceneObject.ContactFactsVersion;
        var names = Layers.NamesVersion;
        var own = c._object;
        var body = c._body?._object;
        c._factsHooks = (own?._contactHooks ?? 0) | (body?._contactHooks ?? 0);
        c._factsIgnores = own == null ? 0 : own.TriggerIgnoredLayers() & (body == null || body == own ? -1 : body.TriggerIgnoredLayers());
        c._factsAsOther = own != null && own.IsUntagged ? 1 << own.Layer : 0;
        var alone = body == null || body == own;
        c._factsTaggedEnter = own == null ? 0 : own.TriggerIgnoredTagged(0) & (alone ? ulong.MaxValue : body!.TriggerIgnoredTagged(0));
        c._factsTaggedStay = own == null ? 0 : own.TriggerIgnoredTagged(1) & (alone ? ulong.MaxValue : body!.TriggerIgnoredTagged(1));
        c._factsTaggedExit = own == null ? 0 : own.TriggerIgnoredTagged(2) & (alone ? ulong.MaxValue : body!.TriggerIgnoredTagged(2));
        c._factsTagBit = own == null ? 0 : SceneObject.TagBit(own.Tag);
        c._factsLayerBit = own == null ? 0 : 1u << own.Layer;
        c._factsPassOwnSide = own != null && own.TriggerHooksPassOwnSide() && (alone || body!.TriggerHooksPassOwnSide());
        c._factsStamp = stamp;
        c._factsNames = names;
    }

    // Whether every trigger hook of the phase that a contact of `self` reaches promises to do
    // nothing for `other`: untagged on a layer none of them heeds, or tagged with a tag none of them
    // heeds on such a layer.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Ignored(Collider self, Collider other, Phase phase)
    {
        if ((self._factsIgnores & other._factsAsOther) != 0)
        {
            return true;
        }

        var tagged = phase switch
        {
            Phase.Enter => self._factsTaggedEnter,
            Phase.Stay => self._factsTaggedStay,
            _ => self._factsTaggedExit,
        };
        return ((uint)tagged & other._factsTagBit) != 0 && ((uint)(tagged >> 32) & other._factsLayerBit) != 0;
    }

    // The hooks go to every component of the collider's object, and of its body's object when that is another one.
    private void Send(Collider self, Collider other, Phase phase, Collision? collision)
    {
        var obj = self._object;
        if (obj == null)
        {
            return;
        }

        if (obj.IsAlive && obj.ActiveInHierarchy)
        {
            SendTo(obj, other, phase, collision);
        }

        var bodyObject = self._body?._object;
        if (bodyObject != null && bodyObject != obj && bodyObject.IsAlive && bodyObject.ActiveInHierarchy)
        {
            SendTo(bodyObject, other, phase, collision);
        }
    }

    private void SendTo(SceneObject obj, Collider other, Phase phase, Collision? collision)
    {
        var hook = Hook(phase, collision == null);
        if ((obj._contactHooks & hook) == 0)
        {
            return;
        }

        var comps = obj._contactComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed || (c.Kind.ContactHooks & hook) == 0)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Enter when collision == null:
                        c.OnTriggerEnter(other);
                        break;
                    case Phase.Stay when collision == null:
                        c.OnTriggerStay(other);
                        break;
                    case Phase.Exit when collision == null:
                        c.OnTriggerExit(other);
                        break;
                    case Phase.Enter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case Phase.Stay:
                        c.OnCollisionStay(collision!);
                        break;
                    default:
                        c.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Engine.World.Report(c, phase switch
                {
                    Phase.Enter => collision == null ? "trigger enter" : "collision enter",
                    Phase.Stay => collision == null ? "trigger stay" : "collision stay",
                    _ => collision == null ? "trigger exit" : "collision exit",
                }, ex);
            }
        }
    }

    // ---- queries -------------------------------------------------------------------------------

    internal bool Accepts(Collider c, int mask, bool triggers) =>
        (triggers || !c.IsTrigger) && (mask & (1 << c.Object.Layer)) != 0 && c.Object.ActiveInHierarchy;

    // A collider's filter bits in the tree: its layer's bit among all colliders (the low half) and,
    // unless it is a trigger, among the solid ones (the high half). A query's filter asks one half
    // for the layers of its mask, so the tree skips subtrees that the query would refuse anyway.
    private static ulong TreeMask(Collider c)
    {
        var bit = 1u << (c.Object.Layer & 31);
        return c.IsTrigger ? bit : ((ulong)bit << 32) | bit;
    }

    // The filters of queries for solids alone lie in the high half.
    private const ulong SolidHalf = 0xFFFF_FFFF_0000_0000UL;

    private static ulong Filter(int mask, bool triggers) => triggers ? (uint)mask : (ulong)(uint)mask << 32;

    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        if (!LeaveMovesFor(Filter(mask, triggers)))
        {
            Sync(false, append: true);
        }

        var visitor = new RayFirst
        {
            World = this, Origin = origin, Dir = dir, Mask = mask, Triggers = triggers,
            Room = 1e-5f * (1f + MathF.Abs(origin.X) + MathF.Abs(origin.Y) + MathF.Abs(origin.Z)),
        };
        _tree.RayAnyOrder(origin, dir, maxDistance, Filter(mask, triggers), ref visitor);
        hit = visitor.Hit;
        return visitor.Found;
    }

    // The nearest hit, ties by id. The walk goes on to boxes the ray enters a little past the
    // nearest hit so far (`Room`, far more than the rounding of the origin's and the boxes' floats):
    // a box's entry and its shape's hit are worked out apart (a product by the reciprocal against a
    // quotient), and where two shapes are hit at the same distance (two floors with one top) the
    // entry of the second may round past it. Cut off at the hit itself, the walk would then keep
    // whichever it met first, and so the answer would hang on the tree's shape.
    private struct RayFirst : Bvh.IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir;
        public int Mask;
        public bool Triggers;
        public bool Found;
        public RaycastHit Hit;
        public float Room;

        public float Visit(int item, float maxDistance)
        {
            var c = World._colliders[item];
            if (World.Accepts(c, Mask, Triggers) && c.RayShape(Origin, Dir, maxDistance, out var t, out var n)
                && (!Found || t < Hit.Distance || (t == Hit.Distance && c.Id < Hit.Collider.Id)))
            {
                Found = true;
                Hit = new RaycastHit(Origin + Dir * t, n, t, c);
                return MathF.Min(maxDistance, t + Room + (1e-5f * t));
            }

            return maxDistance;
        }
    }

    internal int RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool triggers, RaycastHit[] results)
    {
        SyncTransforms();
        var visitor = new RayAll { World = this, Origin = origin, Dir = dir, Mask = mask, Triggers = triggers, Results = results };
        _tree.Ray(origin, dir, maxDistance, 0f, Filter(mask, triggers), ref visitor);
        Array.Sort(results, 0, visitor.Count, HitOrder.Instance);
        return visitor.Count;
    }

    private struct RayAll : Bvh.IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir;
        public int Mask;
        public bool Triggers;
        public RaycastHit[] Results;
        public int Count;

        public float Visit(int item, float maxDistance)
        {
            var c = World._colliders[item];
            if (Count < Results.Length && World.Accepts(c, Mask, Triggers) && c.RayShape(Origin, Dir, maxDistance, out var t, out var n))
            {
                Results[Count++] = new RaycastHit(Origin + Dir * t, n, t, c);
            }

            return maxDistance;
        }
    }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();

        public int Compare(RaycastHit a, RaycastHit b)
        {
            var d = a.Distance.CompareTo(b.Distance);
            return d != 0 ? d : a.Collider.Id.CompareTo(b.Collider.Id);
        }
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        SyncTransforms();
        var visitor = new SweepFirst { World = this, Origin = origin, Dir = dir, Radius = radius, Mask = mask, Triggers = triggers };
        _tree.Ray(origin, dir, maxDistance, radius, Filter(mask, triggers), ref visitor);
        hit = visitor.Hit;
        return visitor.Found;
    }

    private struct SweepFirst : Bvh.IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir;
        public float Radius;
        public int Mask;
        public bool Triggers;
        public bool Found;
        public RaycastHit Hit;

        public float Visit(int item, float maxDistance)
        {
            var c = World._colliders[item];
            if (!World.Accepts(c, Mask, Triggers))
            {
                return maxDistance;
            }

            // Conservative advancement: step the sphere by its distance to the shape until it touches.
            var t = 0f;
            for (var iter = 0; iter < 48; iter++)
            {
                var p = Origin + Dir * t;
                var d = c.Distance(p, Radius, out var on);
                if (iter == 0 && d <= 0f)
                {
                    // Already overlapping at the start: a sweep does not report it.
                    return maxDistance;
                }

                if (d < 1e-4f)
                {
                    if (!Found || t < Hit.Distance)
                    {
                        var n = p - on;
                        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -Dir;
                        Found = true;
                        Hit = new RaycastHit(on, n, t, c);
                        return t;
                    }

                    return maxDistance;
                }

                t += d;
                if (t > maxDistance)
                {
                    return maxDistance;
                }
            }

            return maxDistance;
        }
    }

    internal int Overlap(in Convex shape, int mask, bool triggers, Collider[] results)
    {
        SyncTransforms();
        shape.Bounds(out var min, out var max);
        var visitor = new GatherAll { World = this };
        _candidateCount = 0;
        _tree.Query(min, max, Filter(mask, triggers), ref visitor);
        var count = 0;
        for (var i = 0; i < _candidateCount; i++)
        {
            var c = _colliders[_candidates[i]];
            if (Accepts(c, mask, triggers) && c.ContactWith(shape, 0f, out _, out _, out _))
            {
                if (count == results.Length)
                {
                    break;
                }

                results[count++] = c;
            }
        }

        Array.Sort(results, 0, count, IdOrder.Instance);
        return count;
    }

    private sealed class IdOrder : IComparer<Collider>
    {
        public static readonly IdOrder Instance = new();

        public int Compare(Collider? a, Collider? b) => (a?.Id ?? 0).CompareTo(b?.Id ?? 0);
    }
}
