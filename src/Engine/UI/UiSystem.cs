using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.View;

namespace Engine.UI;

/// <summary>One graphic as the last UI update found it: where it is drawn, how it is clipped and faded, and whether touches stop at it.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Rect bounds, Rect clip, bool clipped, float alpha, bool blocksRaycasts, bool hidden)
    {
        Graphic = graphic;
        Bounds = bounds;
        Clip = clip;
        Clipped = clipped;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Hidden = hidden;
    }

    public Graphic Graphic { get; }

    /// <summary>The box around the graphic's world corners (screen pixels, y up).</summary>
    public Rect Bounds { get; }

    /// <summary>The mask rectangle the graphic is clipped to (screen pixels, y up), when <see cref="Clipped"/>.</summary>
    public Rect Clip { get; }

    public bool Clipped { get; }

    /// <summary>The product of the canvas groups' alphas above it.</summary>
    public float Alpha { get; }

    public bool BlocksRaycasts { get; }

    /// <summary>Hit-tested but not drawn (a mask that hides its own graphic).</summary>
    public bool Hidden { get; }
}

/// <summary>
/// The UI of one host, added to it the first time a UI object needs it. At the start of the
/// frame's update step (<see cref="BeforeUpdate"/>) it fits the root canvases to the screen, runs
/// pending layouts, collects what every canvas draws, and lets the current event system turn the
/// frame's input into pointer events; after the late updates (<see cref="LateFrame"/>) it does the
/// fitting, layout and collecting again for drawing. With nothing changed none of this allocates.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    [ThreadStatic]
    private static UiSystem? _last;

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly List<EventSystem> _eventSystems = [];
    private readonly List<RectTransform> _layoutQueue = [];
    private bool _performingLayout;
    private bool _changed = true;
    private bool _collectAll = true;
    private int _canvasSerial;

    private UiSystem(EngineHost host) => _host = host;

    public EngineHost Host => _host;

    /// <summary>The UI system of the host (made and added on first use).</summary>
    public static UiSystem Of(EngineHost host)
    {
        if (_last != null && _last._host == host)
        {
            return _last;
        }

        var found = host.GetSystem<UiSystem>() ?? host.AddSystem(new UiSystem(host));
        _last = found;
        return found;
    }

    internal static UiSystem? ForHost(World? world) => world == null ? null : Of(world.Host);

    /// <summary>The UI system of the current host.</summary>
    public static UiSystem Current => Of(EngineHost.RequireCurrent());

    /// <summary>Canvases that draw by their own order, bottom first, as of the last update.</summary>
    public IReadOnlyList<Canvas> SortedCanvases => _roots;

    public int LayoutQueueLength => _layoutQueue.Count;

    // ---- frame -------------------------------------------------------------------------------------

    public void BeforeUpdate()
    {
        // What the late-frame update collected still holds unless the UI changed since (a scene
        // loaded, something was shown, hidden, placed or laid out at the end of the last frame).
        FitRoots();
        if (_changed || _layoutQueue.Count > 0)
        {
            Refresh();
        }

        var es = CurrentEventSystem;
        if (es != null)
        {
            try
            {
                es.Process();
            }
            catch (Exception ex)
            {
                Log.Error($"ui: event processing threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    public void LateFrame() => Refresh();

    /// <summary>Fits the canvases to the screen, runs pending layouts and collects what each canvas draws.</summary>
    public void Refresh()
    {
        FitRoots();
        RunLayoutQueue();
        Collect();
        if (_layoutQueue.Count > 0)
        {
            // Children that appeared, moved or vanished under a layout group since the last look.
            RunLayoutQueue();
            Collect();
        }

        _changed = false;
    }

    /// <summary>Something that changes what is drawn or hit happened (rectangles placed, objects shown or hidden, canvases added).</summary>
    internal void MarkChanged() => _changed = true;

    private void FitRoots()
    {
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive)
            {
                continue;
            }

            if (c.IsRootCanvas)
            {
                c.FitScreen(screen);
            }
            else if (c.GetComponent<RectTransform>() is { _drivenByCanvas: true } rt)
            {
                // Moved under another canvas: an ordinary rectangle from now on.
                rt.ReleaseRoot();
                c._appliedScale = -1f;
            }
        }
    }

    /// <summary>Runs the layouts asked for so far (code that reads sizes or scroll positions right after a change).</summary>
    public void RunPendingLayout() => RunLayoutQueue();

    // ---- canvases ------------------------------------------------------------------------------------

    internal void CanvasEnabled(Canvas c)
    {
        MarkAllChanged();
        if (!_canvases.Contains(c))
        {
            c._enableSerial = ++_canvasSerial;
            _canvases.Add(c);
        }
    }

    internal void CanvasDisabled(Canvas c)
    {
        MarkAllChanged();
        _canvases.Remove(c);
        _roots.Remove(c);
    }

    private void Collect()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsSortingRoot)
            {
                Insert(c);
            }
            else
            {
                c._items.Clear();
                c._collectMade = -1;
            }
        }

        var full = _collectAll;
        _collectAll = false;
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (!root.Object.ActiveInHierarchy)
            {
                root._items.Clear();
                root._collectMade = -1;
                continue;
            }

            CollectRoot(root, full);
            if (CheckCollects)
            {
                CheckCollect(root);
            }
        }
    }

    // A canvas's list from what changed under it since its last one: the objects whose stamps are
    // older than their last walk, reached with the same state, give their last items again.
    private void CollectRoot(Canvas root, bool full)
    {
        var t = root.Object.Transform;
        var start = StartState(root);
        var oldMade = full ? -1 : root._collectMade;
        if (oldMade >= 0 && t._uiMark is { Reusable: true } m && m.At == oldMade && m.Root == root
            && m.SelfAt <= m.MadeAt && m.BelowAt <= m.MadeAt && m.In.Same(start))
        {
            // Nothing under the canvas changed: its list stands.
            ObjectsTakenOver++;
            return;
        }

        var items = root._items;
        var last = root._lastItems;
        last.Clear();
        if (oldMade >= 0)
        {
            last.AddRange(items);
        }

        items.Clear();
        var made = UiWalkMark.Tick();
        Visit<KeptWalk>(t, start, root, new Walked(oldMade, 0, made, 0), force: false);
        root._collectMade = made;
    }

    /// <summary>
    /// With this set each canvas's collect is followed by a full walk of the canvas that reads and
    /// writes no marks; a list that differs from it is logged and counted (<see cref="CollectMismatches"/>),
    /// and the full walk's list is kept. For tests, and for a whole run of the program with
    /// <c>GAME_UI_CHECK=1</c> in the environment.
    /// </summary>
    public bool CheckCollects { get; set; } = CheckFromEnvironment;

    private static readonly bool CheckFromEnvironment = Environment.GetEnvironmentVariable("GAME_UI_CHECK") == "1";

    /// <summary>How many collects gave a list other than the full walk's (see <see cref="CheckCollects"/>).</summary>
    public int CollectMismatches { get; private set; }

    /// <summary>How many objects the collects took over with everything below them (for tests).</summary>
    internal int ObjectsTakenOver;

    /// <summary>How many canvas lists the collects have checked.</summary>
    public int CollectsChecked { get; private set; }

    private void CheckCollect(Canvas root)
    {
        CollectsChecked++;
        var got = root._checkItems;
        got.Clear();
        got.AddRange(root._items);
        root._items.Clear();

        // The full walk, reading and writing no marks: the next collect goes on from this one's.
        Visit<PlainWalk>(root.Object.Transform, StartState(root), root, default, force: true);
        var want = root._items;
        var at = -1;
        for (var i = 0; i < Math.Max(got.Count, want.Count); i++)
        {
            if (i >= got.Count || i >= want.Count || !SameItem(got[i], want[i]))
            {
                at = i;
                break;
            }
        }

        if (at >= 0)
        {
            // The full walk's list stands; the marks held the other one's places.
            CollectMismatches++;
            root._collectMade = -1;
            var name = at < want.Count ? want[at].Graphic.Name : at < got.Count ? got[at].Graphic.Name : "?";
            Log.Error($"ui: the kept walk of canvas \"{root.Name}\" differs from a full one at item {at} of {want.Count} (\"{name}\", {got.Count} kept)");
        }
    }

    private static bool SameItem(in UiDrawItem a, in UiDrawItem b) =>
        a.Graphic == b.Graphic && a.Bounds.Equals(b.Bounds) && a.Clipped == b.Clipped && a.Clip.Equals(b.Clip)
        && a.Alpha.Equals(b.Alpha) && a.BlocksRaycasts == b.BlocksRaycasts && a.Hidden == b.Hidden;

    /// <summary>The next collect walks every canvas in full (a canvas's settings changed).</summary>
    internal void MarkAllChanged()
    {
        _changed = true;
        _collectAll = true;
    }

    /// <summary>Keeps the sorting roots in draw order: camera canvases (by camera depth) below overlay ones, then order, then enabling order.</summary>
    private void Insert(Canvas c)
    {
        var at = _roots.Count;
        while (at > 0 && Compare(_roots[at - 1], c) > 0)
        {
            at--;
        }

        _roots.Insert(at, c);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var ca = a.DrawsInCamera;
        var cb = b.DrawsInCamera;
        if (ca != cb)
        {
            return ca ? -1 : 1;
        }

        if (ca)
        {
            var da = a.EventCamera!.Depth;
            var db = b.EventCamera!.Depth;
            if (da != db)
            {
                return da.CompareTo(db);
            }
        }

        var oa = a.EffectiveSortingOrder;
        var ob = b.EffectiveSortingOrder;
        return oa != ob ? oa.CompareTo(ob) : a._enableSerial.CompareTo(b._enableSerial);
    }

    internal struct VisitState
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public bool Clipped;
        public Rect Clip;

        public void Apply(CanvasGroup g)
        {
            if (g.IgnoreParentGroups)
            {
                Alpha = g.Alpha;
                Blocks = g.BlocksRaycasts;
                Interactable = g.Interactable;
            }
            else
            {
                Alpha *= g.Alpha;
                Blocks &= g.BlocksRaycasts;
                Interactable &= g.Interactable;
            }
        }

        public void ClipTo(Rect r)
        {
            Clip = Clipped ? Clip.Intersect(r) : r;
            Clipped = true;
        }

        /// <summary>Bit for bit the same state (a clip that is not used is not compared).</summary>
        public readonly bool Same(in VisitState o) =>
            BitConverter.SingleToInt32Bits(Alpha) == BitConverter.SingleToInt32Bits(o.Alpha)
            && Blocks == o.Blocks && Interactable == o.Interactable && Clipped == o.Clipped
            && (!Clipped || SameBits(Clip, o.Clip));

        private static bool SameBits(in Rect a, in Rect b) =>
            BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Width) == BitConverter.SingleToInt32Bits(b.Width)
            && BitConverter.SingleToInt32Bits(a.Height) == BitConverter.SingleToInt32Bits(b.Height);
    }

    // The walk of a parent as its children see it: its last walk (whose items are in the canvas's
    // last list, from OldStart) and this one (from NewStart). An OldMade of -1: no last items to take.
    private readonly struct Walked(long oldMade, int oldStart, long newMade, int newStart)
    {
        public readonly long OldMade = oldMade;
        public readonly int OldStart = oldStart;
        public readonly long NewMade = newMade;
        public readonly int NewStart = newStart;
    }

    /// <summary>The groups and masks above a canvas that sorts on its own (a nested one inherits them).</summary>
    private static VisitState StartState(Canvas root)
    {
        var s = new VisitState { Alpha = 1f, Blocks = true, Interactable = true };
        ApplyAncestors(ref s, root.Object.Transform.Parent);
        return s;
    }

    private static void ApplyAncestors(ref VisitState s, Transform? t)
    {
        if (t == null)
        {
            return;
        }

        ApplyAncestors(ref s, t.Parent);
        var comps = t.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    s.Apply(g);
                    break;
                case RectMask2D or Mask when comps[i].IsActiveAndEnabled && t.Object.GetComponent<RectTransform>() is { } rt:
                    s.ClipTo(rt.WorldBounds());
                    break;
            }
        }
    }

    /// <summary>
    /// Walks an active object and its active children; the caller has checked that the object is
    /// active. An object walked before under the same parent's last walk, with no change at it or
    /// below it since and reached with the same state, gives its last items again (with
    /// <paramref name="force"/> none does: something above it moved). False when its items may not
    /// be taken over at a later walk.
    /// </summary>
    private bool Visit<TWalk>(Transform t, VisitState state, Canvas root, in Walked parent, bool force) where TWalk : struct, IWalk
    {
        if (!TWalk.Keeps)
        {
            if (!t._uiRolesKept || t._uiRolesAt != t.TreeVersion)
            {
                KeepRoles(t);
            }

            _ = t._uiRoleCount < 0
                ? VisitWith<ListedRoles, TWalk>(t, state, root, new ListedRoles(t.Object._components), parent, force)
                : VisitWith<KeptRoles, TWalk>(t, state, root, new KeptRoles(t), parent, force);
            return false;
        }

        // The components with a role are kept on the transform (see KeepRoles): most objects of a
        // HUD are walked frame after frame with the same components, and reading them kept reaches
        // neither the object nor its list nor the components without a role.
        var m = t._uiMark ??= new UiWalkMark();
        var listed = m.At == parent.OldMade && m.Root == root;
        var newStart = root._items.Count;
        if (listed && !force && m.Reusable && m.SelfAt <= m.MadeAt && m.BelowAt <= m.MadeAt && m.In.Same(state))
        {
            if (m.Count > 0)
            {
                root._items.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(root._lastItems).Slice(parent.OldStart + m.Rel, m.Count));
            }

            m.Rel = newStart - parent.NewStart;
            m.At = parent.NewMade;
            ObjectsTakenOver++;
            return true;
        }

        if (!t._uiRolesKept || t._uiRolesAt != t.TreeVersion)
        {
            KeepRoles(t);
        }

        if (t._uiCanvasRole && StopsAt(t, root))
        {
            // A canvas walked as a root of its own keeps its marks for that walk.
            return false;
        }

        var oldMade = listed ? m.MadeAt : -1;
        var oldStart = listed ? parent.OldStart + m.Rel : 0;
        force |= m.SelfAt > m.MadeAt;
        var made = UiWalkMark.Tick();
        m.MadeAt = made;
        m.At = parent.NewMade;
        m.Root = root;
        m.In = state;
        m.Rel = newStart - parent.NewStart;
        var walked = new Walked(oldMade, oldStart, made, newStart);

        // A layout's and a selectable's steps may be passed over with the object's items: a layout
        // looks for children shown, hidden, added or reordered, all of which stamp the object, and a
        // selectable's shown state changes at its own events (each of which works it out again) or
        // with the groups above, which come in with the state.
        var reusable = t._uiRoleCount < 0
            ? VisitWith<ListedRoles, TWalk>(t, state, root, new ListedRoles(t.Object._components), walked, force)
            : VisitWith<KeptRoles, TWalk>(t, state, root, new KeptRoles(t), walked, force);
        m.Count = root._items.Count - newStart;
        m.Reusable = reusable;
        return reusable;
    }

    // Whether a walk keeps marks (the collect's) or reads and writes none (the check's full walk).
    private interface IWalk
    {
        static abstract bool Keeps { get; }
    }

    private readonly struct KeptWalk : IWalk
    {
        public static bool Keeps => true;
    }

    private readonly struct PlainWalk : IWalk
    {
        public static bool Keeps => false;
    }

    // The components of an object the walk looks at, with their roles.
    private interface IRoles
    {
        int Count { get; }

        Component At(int i);

        UiRole RoleAt(int i);
    }

    // Those kept on the transform (none of them without a role). The walk reads them for every
    // object of a HUD every frame: an element is reached from the buffer's start (i is below the
    // count kept, at most the buffer's length), which takes no call in code of any tier, where the
    // buffer's indexer makes a span first.
    private readonly struct KeptRoles(Transform t) : IRoles
    {
        public int Count => t._uiRoleCount;

        public Component At(int i) => Unsafe.Add(ref Unsafe.As<Transform.UiRoleComponents, Component?>(ref t._uiRoles), i)!;

        public UiRole RoleAt(int i) => Unsafe.Add(ref Unsafe.As<Transform.UiRoleBytes, UiRole>(ref t._uiRoleOf), i);
    }

    // The object's list, its count read again at each step.
    private readonly struct ListedRoles(List<Component> comps) : IRoles
    {
        public int Count => comps.Count;

        public Component At(int i) => comps[i];

        public UiRole RoleAt(int i) => comps[i].Kind.Ui;
    }

    // The roles of the object's components in their order, or -1 where the walk reads the list: more
    // than the transform keeps, or a layout or selectable (their steps run the game's code, which may
    // attach components while the walk is at the object).
    private static void KeepRoles(Transform t)
    {
        var comps = t.Object._components;
        var n = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            var role = comps[i].Kind.Ui;
            if (role == UiRole.None)
            {
                continue;
            }

            if (n == Transform.KeptUiRoles || role is UiRole.Layout or UiRole.Selectable)
            {
                n = -1;
                break;
            }

            t._uiRoles[n] = comps[i];
            t._uiRoleOf[n] = role;
            n++;
        }

        for (var i = Math.Max(n, 0); i < Transform.KeptUiRoles; i++)
        {
            t._uiRoles[i] = null;
        }

        var canvas = false;
        for (var i = 0; i < comps.Count; i++)
        {
            canvas |= comps[i].Kind.Ui == UiRole.Canvas;
        }

        t._uiRoleCount = n;
        t._uiCanvasRole = canvas;
        t._uiRolesAt = t.TreeVersion;
        t._uiRolesKept = true;
    }

    // A canvas below the root that the walk stops at: one of its own order (walked as a root of its
    // own) or a switched-off one. Nothing of the object is handed to the root's list then.
    private static bool StopsAt(Transform t, Canvas root)
    {
        var comps = t.Object._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].Kind.Ui == UiRole.Canvas && comps[i] != root)
            {
                var c = Unsafe.As<Canvas>(comps[i]);
                if ((c.OverrideSorting && Live(c)) || !c._enabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // False when the object's items may not be taken over later (a nested canvas stops the walk here).
    private bool VisitWith<TRoles, TWalk>(Transform t, VisitState state, Canvas root, TRoles comps, in Walked walked, bool force) where TRoles : struct, IRoles where TWalk : struct, IWalk
    {
        // Each component's type is asked once (its kind's role), not through a test per case:
        // most components of a walked object are the game's own, of no role here.
        RectTransform? rt = null;
        var hasGraphic = false;
        var roles = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps.At(i);
            switch (comps.RoleAt(i))
            {
                case UiRole.None:
                    continue;
                case UiRole.Rect:
                    rt = Unsafe.As<RectTransform>(c);
                    break;
                case UiRole.Graphic:
                    hasGraphic = true;
                    break;
                case UiRole.Canvas when c != root && Unsafe.As<Canvas>(c).OverrideSorting && Live(c):
                    // Drawn and hit-tested as a canvas of its own order.
                    return false;
                case UiRole.Canvas when c != root && !c._enabled:
                    // A switched-off canvas draws nothing of what lies under it, whether or not it
                    // sorts on its own: its graphics are not handed to the canvas above.
                    return false;
                case UiRole.Group when Live(c):
                    state.Apply(Unsafe.As<CanvasGroup>(c));
                    break;
            }

            roles = true;
        }

        // Parents are visited first, so only this rectangle has to catch up.
        rt?.Sync(parentSynced: t != root.Object.Transform);
        var hideOwn = false;
        var bounds = default(Rect);
        var haveBounds = false;
        for (var i = 0; roles && i < comps.Count; i++)
        {
            // The role says the type: the graphic, layout and selectable bases are not sealed, and a
            // cast to them would ask the runtime's cast helper.
            var c = comps.At(i);
            switch (comps.RoleAt(i))
            {
                case UiRole.Graphic when rt != null && Live(c):
                    if (!haveBounds)
                    {
                        bounds = rt.WorldBoundsSynced();
                        haveBounds = true;
                    }

                    var g = Unsafe.As<Graphic>(c);
                    var clipped = state.Clipped && g.Maskable;
                    if (!clipped || bounds.Overlaps(state.Clip))
                    {
                        root._items.Add(new UiDrawItem(g, bounds, state.Clip, clipped, state.Alpha, state.Blocks, false));
                    }

                    break;
                case UiRole.RectMask when rt != null && Live(c):
                    state.ClipTo(haveBounds ? bounds : rt.WorldBoundsSynced());
                    break;
                case UiRole.Mask when rt != null && Live(c):
                    state.ClipTo(haveBounds ? bounds : rt.WorldBoundsSynced());
                    hideOwn = !Unsafe.As<Mask>(c).ShowMaskGraphic;
                    break;
                case UiRole.Layout when Live(c):
                    Unsafe.As<LayoutGroup>(c).CheckChildren();
                    break;
                case UiRole.Selectable:
                    Unsafe.As<Selectable>(c).RefreshState(state.Interactable);
                    break;
            }
        }

        if (hideOwn && hasGraphic)
        {
            HideOwnGraphics(t.Object, root);
        }

        return VisitChildren<TWalk>(t, state, root, walked, force);
    }

    // A mask that hides its own graphic: still hit-tested, not drawn.
    private static void HideOwnGraphics(SceneObject o, Canvas root)
    {
        for (var i = root._items.Count - 1; i >= 0 && root._items[i].Graphic.Object == o; i--)
        {
            var item = root._items[i];
            if (item.Graphic is not Text)
            {
                root._items[i] = new UiDrawItem(item.Graphic, item.Bounds, item.Clip, item.Clipped, item.Alpha, item.BlocksRaycasts, true);
            }
        }
    }

    // Inactive children are passed over here, without a call each and, among the first ones,
    // without reaching them (many of a HUD's objects wait hidden for their turn). The count is
    // read again after each, as a list's would be.
    private bool VisitChildren<TWalk>(Transform t, VisitState state, Canvas root, in Walked walked, bool force) where TWalk : struct, IWalk
    {
        var reusable = true;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.ChildActiveAt(i))
            {
                reusable &= Visit<TWalk>(t.ChildAt(i), state, root, walked, force);
            }
        }

        return reusable;
    }

    /// <summary>Enabled and created, on an object the walk found active.</summary>
    private static bool Live(Component c) => c._enabled && c._created && !c._destroyed;

    // ---- hit testing ---------------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes a touch at <paramref name="screenPoint"/> (an invalid result when none).</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        RaycastInto(screenPoint, null, out var top);
        return top;
    }

    /// <summary>Every graphic that takes a touch at the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        RaycastInto(screenPoint, results, out _);
    }

    private void RaycastInto(Vector2 p, List<RaycastResult>? all, out RaycastResult top)
    {
        top = default;
        if (!UiMath.Finite(p))
        {
            return;
        }

        for (var r = _roots.Count - 1; r >= 0; r--)
        {
            var root = _roots[r];
            var raycaster = Raycaster(root);
            if (raycaster == null)
            {
                continue;
            }

            var cam = root.EventCamera;
            if (cam?.TargetTexture != null)
            {
                // Drawn into a texture, not on the screen.
                continue;
            }

            var items = root._items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var g = item.Graphic;
                if (!item.BlocksRaycasts || !g.RaycastTarget || (item.Clipped && !item.Clip.Contains(p)) || !item.Bounds.Contains(p))
                {
                    continue;
                }

                if (!g.IsActiveAndEnabled || g.GetComponent<RectTransform>() is not { } rt || !rt.ContainsWorldPoint(p))
                {
                    continue;
                }

                if (raycaster.IgnoreReversedGraphics && IsReversed(rt))
                {
                    continue;
                }

                if (!g.Raycast(p, cam) || !PassesFilters(g.Object, root, p, cam))
                {
                    continue;
                }

                var hit = new RaycastResult(g.Object, g, root, root.EffectiveSortingOrder, i, p);
                if (all == null)
                {
                    top = hit;
                    return;
                }

                if (!top.IsValid)
                {
                    top = hit;
                }

                all.Add(hit);
            }
        }
    }

    private static GraphicRaycaster? Raycaster(Canvas root)
    {
        if (root.GetComponent<GraphicRaycaster>() is { } own)
        {
            return own.IsActiveAndEnabled ? own : null;
        }

        return root.RootCanvas.GetComponent<GraphicRaycaster>() is { } top && top.IsActiveAndEnabled ? top : null;
    }

    private static bool IsReversed(RectTransform rt)
    {
        var m = rt.Transform.LocalToWorld;
        return m.M11 * m.M22 - m.M12 * m.M21 < 0f;
    }

    /// <summary>Components that refuse hits (round buttons, custom shapes) on the object and above it, up to its canvas.</summary>
    private static bool PassesFilters(SceneObject from, Canvas root, Vector2 p, Camera? cam)
    {
        var stop = root.Object.Transform;
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ICanvasRaycastFilter f and not CanvasGroup and not Mask and not RectMask2D && comps[i].IsActiveAndEnabled)
                {
                    bool ok;
                    try
                    {
                        ok = f.IsRaycastLocationValid(p, cam);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"ui: hit filter {comps[i].GetType().Name} on \"{t.Name}\" threw {ex.GetType().Name}: {ex.Message}");
                        ok = false;
                    }

                    if (!ok)
                    {
                        return false;
                    }
                }
            }

            if (t == stop)
            {
                break;
            }
        }

        return true;
    }

    // ---- event systems -----------------------------------------------------------------------------

    /// <summary>The event system that handles input: the first enabled one, unless another was made current.</summary>
    public EventSystem? CurrentEventSystem
    {
        get => _eventSystems.Count > 0 ? _eventSystems[0] : null;
        set
        {
            if (value == null || !_eventSystems.Remove(value))
            {
                return;
            }

            _eventSystems.Insert(0, value);
        }
    }

    internal void EventSystemEnabled(EventSystem es)
    {
        _changed = true;
        if (!_eventSystems.Contains(es))
        {
            _eventSystems.Add(es);
        }
    }

    internal void EventSystemDisabled(EventSystem es) => _eventSystems.Remove(es);

    // ---- layout -------------------------------------------------------------------------------------

    internal void QueueLayout(RectTransform root)
    {
        _changed = true;
        if (_performingLayout || root._layoutQueueMark != 0)
        {
            return;
        }

        root._layoutQueueMark = 1;
        _layoutQueue.Add(root);
    }

    private void RunLayoutQueue()
    {
        if (_layoutQueue.Count == 0)
        {
            return;
        }

        // Outer roots first: an inner one may be resized by its parent's layout.
        for (var i = 1; i < _layoutQueue.Count; i++)
        {
            var x = _layoutQueue[i];
            var dx = Depth(x);
            var j = i - 1;
            while (j >= 0 && Depth(_layoutQueue[j]) > dx)
            {
                _layoutQueue[j + 1] = _layoutQueue[j];
                j--;
            }

            _layoutQueue[j + 1] = x;
        }

        _performingLayout = true;
        try
        {
            for (var i = 0; i < _layoutQueue.Count; i++)
            {
                var rt = _layoutQueue[i];
                rt._layoutQueueMark = 0;
                if (!rt.IsAlive || !rt.Object.ActiveInHierarchy)
                {
                    continue;
                }

                try
                {
                    LayoutRebuilder.Rebuild(rt);
                }
                catch (Exception ex)
                {
                    Log.Error($"ui: layout of \"{rt.Name}\" threw {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
        finally
        {
            _layoutQueue.Clear();
            _performingLayout = false;
        }
    }

    private static int Depth(RectTransform rt)
    {
        var d = 0;
        for (var t = rt.Object.Transform.Parent; t != null; t = t.Parent)
        {
            d++;
        }

        return d;
    }

    internal void RectEnabledChanged(RectTransform rt)
    {
        _changed = true;
        rt.Object.Transform.UiChanged();
        if (_performingLayout)
        {
            return;
        }

        LayoutRebuilder.MarkLayoutForRebuild(rt);
        if (rt.Parent is { } parent)
        {
            LayoutRebuilder.MarkLayoutForRebuild(parent);
        }
    }

    internal void RectReparented(RectTransform rt, Transform? oldParent)
    {
        _changed = true;
        if (oldParent?.Object.GetComponent<RectTransform>() is { } old && old.IsAlive)
        {
            LayoutRebuilder.MarkLayoutForRebuild(old);
        }

        if (rt.Parent is { } parent)
        {
            LayoutRebuilder.MarkLayoutForRebuild(parent);
        }
    }
}
