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
        _changed = true;
        if (!_canvases.Contains(c))
        {
            c._enableSerial = ++_canvasSerial;
            _canvases.Add(c);
        }
    }

    internal void CanvasDisabled(Canvas c)
    {
        _changed = true;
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
            }
        }

        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            root._items.Clear();
            if (root.Object.ActiveInHierarchy)
            {
                Visit(root.Object.Transform, StartState(root), root);
            }
        }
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

    private struct VisitState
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

    /// <summary>Walks an active object and its active children; the caller has checked that the object is active.</summary>
    private void Visit(Transform t, VisitState state, Canvas root)
    {
        // The components with a role, kept on the transform: most objects of a HUD are walked frame
        // after frame with the same components, and reading them kept reaches neither the object
        // nor its list nor the components without a role.
        if (!t._uiRolesKept || t._uiRolesAt != t.TreeVersion)
        {
            KeepRoles(t);
        }

        if (t._uiRoleCount < 0)
        {
            VisitWith(t, state, root, new ListedRoles(t.Object._components));
        }
        else
        {
            VisitWith(t, state, root, new KeptRoles(t));
        }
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

        t._uiRoleCount = n;
        t._uiRolesAt = t.TreeVersion;
        t._uiRolesKept = true;
    }

    private void VisitWith<TRoles>(Transform t, VisitState state, Canvas root, TRoles comps) where TRoles : struct, IRoles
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
                    return;
                case UiRole.Canvas when c != root && !c._enabled:
                    // A switched-off canvas draws nothing of what lies under it, whether or not it
                    // sorts on its own: its graphics are not handed to the canvas above.
                    return;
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

        VisitChildren(t, state, root);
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
    private void VisitChildren(Transform t, VisitState state, Canvas root)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.ChildActiveAt(i))
            {
                Visit(t.ChildAt(i), state, root);
            }
        }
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
