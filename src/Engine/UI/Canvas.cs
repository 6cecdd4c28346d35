using System.Numerics;
using Engine.View;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, one unit per screen pixel.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Drawn in the pass of <see cref="Canvas.WorldCamera"/>, below every overlay canvas. It is laid
    /// out and hit-tested in screen pixels like an overlay canvas (the camera faces it squarely);
    /// without a camera it behaves as an overlay canvas.
    /// </summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. A canvas at the top of a tree fills the screen (its size is the screen
/// size divided by its scale factor, see <see cref="CanvasScaler"/>); a canvas below another one is
/// part of it unless it overrides the sorting, in which case it is drawn and hit-tested as a canvas
/// of its own order. Canvases draw in ascending <see cref="SortingOrder"/> (camera canvases below
/// overlay ones, by camera depth), ties in the order they were enabled; within a canvas, children
/// draw after their parents and later siblings after earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;
    private RenderMode _renderMode;
    private bool _backdrop;
    internal List<UiDrawItem> _items = [];

    // The list before the collect that is making a new one (whose unchanged parts it takes over),
    // the list a checking collect compares, and the collect that made _items (-1: none to take over).
    internal List<UiDrawItem> _lastItems = [];
    internal List<UiDrawItem> _checkItems = [];
    internal long _collectMade = -1;
    internal int _enableSerial;
    internal Vector2 _appliedScreen = new(-1, -1);
    internal float _appliedScale = -1f;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            UiSystem.ForHost(_world)?.MarkAllChanged();
        }
    }

    private Camera? _worldCamera;

    /// <summary>The camera of a camera canvas; a camera drawing into a texture takes the canvas there, off the screen.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            UiSystem.ForHost(_world)?.MarkAllChanged();
        }
    }

    /// <summary>Distance of a camera canvas from its camera (kept for game code; drawing does not need it).</summary>
    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            UiSystem.ForHost(_world)?.MarkAllChanged();
        }
    }

    /// <summary>A nested canvas with this set sorts by its own order instead of its parent canvas's.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            UiSystem.ForHost(_world)?.MarkAllChanged();
        }
    }

    /// <summary>
    /// A sorting root with this set is drawn on the screen under the 3D scene, right after the
    /// screen is cleared, so the scene's objects stand in front of it (a picture behind the models).
    /// It is laid out and hit-tested as before; in a camera's render texture it draws as usual.
    /// </summary>
    public bool Backdrop
    {
        get => _backdrop;
        set
        {
            _backdrop = value;
            UiSystem.ForHost(_world)?.MarkAllChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit (set by a <see cref="CanvasScaler"/>; 1 without one).</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at scale 1 (sprites of 100 pixels per unit show at their pixel size).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>No enabled canvas above it.</summary>
    public bool IsRootCanvas => ParentCanvas() == null;

    /// <summary>The canvas at the top of this one's tree (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas())
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>Whether this canvas draws and hit-tests by its own order (a root, or a nested canvas overriding the sorting).</summary>
    public bool IsSortingRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The order a nested canvas without its own sorting inherits.</summary>
    public int EffectiveSortingOrder => IsSortingRoot ? _sortingOrder : RootCanvas.EffectiveSortingOrder;

    /// <summary>The camera events on this canvas are seen through (null for overlay canvases).</summary>
    public Camera? EventCamera => RootCanvas is { _renderMode: RenderMode.ScreenSpaceCamera, WorldCamera: { } cam } ? cam : null;

    internal bool DrawsInCamera => EventCamera != null;

    /// <summary>The graphics this canvas drew in the last UI update, in draw order (for the backend and tests).</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _items;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>
    /// Gives the draw list room for every graphic below this canvas now, hidden ones included, so
    /// the first frame that shows more of them than any before does not grow the list. A tree that
    /// gains graphics later can call it again (it allocates only when the list has to grow); a
    /// canvas drawn into another one's list passes the call to its sorting root.
    /// </summary>
    public void ReserveDrawItems()
    {
        var root = this;
        while (!root.IsSortingRoot && root.ParentCanvas() is { } parent)
        {
            root = parent;
        }

        var graphics = CountGraphics(root.Object.Transform);
        if (root._items.Capacity < graphics)
        {
            root._items.Capacity = graphics;
        }

        // The last collect's list, which the next collect takes unchanged items from, holds as many.
        if (root._lastItems.Capacity < graphics)
        {
            root._lastItems.Capacity = graphics;
        }
    }

    private static int CountGraphics(Transform t)
    {
        var n = 0;
        var components = t.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            n += components[i] is Graphic ? 1 : 0;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            n += CountGraphics(t.GetChild(i));
        }

        return n;
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = _object?.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas { Enabled: true, IsAlive: true } c)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
        {
            Object.AddComponent<RectTransform>();
        }
    }

    public override void OnEnable()
    {
        _appliedScale = -1f;
        UiSystem.ForHost(World)?.CanvasEnabled(this);
        FitIfRoot();
    }

    /// <summary>A root canvas takes the screen's size at once (not only at the next UI update).</summary>
    internal void FitIfRoot()
    {
        if (IsActiveAndEnabled && IsRootCanvas)
        {
            FitScreen(new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height)));
        }
    }

    public override void OnDisable()
    {
        UiSystem.ForHost(World)?.CanvasDisabled(this);
        GetComponent<RectTransform>()?.ReleaseRoot();
        _items.Clear();
        _collectMade = -1;
    }

    protected internal override void OnCopied(Component original)
    {
        _items = [];
        _lastItems = [];
        _checkItems = [];
        _collectMade = -1;
        _appliedScale = -1f;
    }

    /// <summary>Sizes and places a root canvas over the screen.</summary>
    internal void FitScreen(Vector2 screen)
    {
        var scale = GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor(screen) : ScaleFactor;
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        var rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        if (screen == _appliedScreen && scale == _appliedScale && rt._drivenByCanvas && Object.Transform.Version == _poseVersion)
        {
            return;
        }

        _appliedScreen = screen;
        _appliedScale = scale;
        var pivot = new Vector2(0.5f, 0.5f);
        rt.DriveRoot(screen / scale, pivot);
        var t = Object.Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.Position = new Vector3(screen * pivot, 0f);
        t.Rotation = Quaternion.Identity;
        t.LocalScale = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), Div(1f, parentScale.Z));
        _poseVersion = t.Version;
    }

    private int _poseVersion = -1;

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => $"Canvas \"{Name}\" order {_sortingOrder}";
}

public enum ScaleMode
{
    /// <summary>The canvas's own <see cref="Canvas.ScaleFactor"/> (set on the scaler).</summary>
    ConstantPixelSize,

    /// <summary>Scaled so that the reference resolution maps onto the screen.</summary>
    ScaleWithScreenSize,

    /// <summary>Scaled by the screen's dots per inch against 96.</summary>
    ConstantPhysicalSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (0) and the height (1), see <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible (the smaller ratio).</summary>
    Expand,

    /// <summary>The reference area fills the screen (the larger ratio); parts may be cut off.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the canvas on its object from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The canvas size the screens were designed for (1280 x 720 in this game).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 the height, between blends them (on a log scale).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float FallbackScreenDpi { get; set; } = 96f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public override void OnEnable() => GetComponent<Canvas>()?.FitIfRoot();

    public float ComputeScaleFactor(Vector2 screen)
    {
        switch (UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                var reference = ReferenceResolution;
                if (!(reference.X > 0f) || !(reference.Y > 0f) || screen.X <= 0f || screen.Y <= 0f)
                {
                    return 1f;
                }

                var rx = screen.X / reference.X;
                var ry = screen.Y / reference.Y;
                return ScreenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(rx, ry),
                    ScreenMatchMode.Shrink => MathF.Max(rx, ry),
                    _ => MathF.Pow(2f, MathX.Lerp(MathF.Log2(rx), MathF.Log2(ry), MatchWidthOrHeight)),
                };
            case ScaleMode.ConstantPhysicalSize:
                var dpi = Screen.Dpi > 0f ? Screen.Dpi : FallbackScreenDpi;
                return dpi / 96f;
            default:
                return ScaleFactor > 0f ? ScaleFactor : 1f;
        }
    }
}

/// <summary>
/// Fades, locks and lets touches through a whole subtree: <see cref="Alpha"/> multiplies the
/// alpha of every graphic below, <see cref="Interactable"/> false makes every selectable below
/// non-interactable, <see cref="BlocksRaycasts"/> false lets hits pass through the graphics below
/// to whatever lies under them. A group with <see cref="IgnoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Component, ICanvasRaycastFilter
{
    private float _alpha = 1f;

    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
            Changed();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Changed();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            Changed();
        }
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Changed();
        }
    }

    public override void OnEnable() => Changed();

    public override void OnDisable() => Changed();

    private void Changed()
    {
        _object?.Transform.UiChanged();
        UiSystem.ForHost(_world)?.MarkChanged();
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => BlocksRaycasts;

    /// <summary>The alpha the groups above (and on) <paramref name="obj"/> give it: 0 for a subtree faded out of sight.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { Enabled: true } g)
                {
                    alpha *= g.Alpha;
                    if (g.IgnoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }

    /// <summary>Whether the groups above (and on) <paramref name="obj"/> let its selectables be used.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { Enabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}

/// <summary>
/// Lets the event system hit the graphics of the canvas on its object. A canvas without one (and
/// without one on its root canvas) is drawn but never receives touches.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>Graphics turned to face away (mirrored) are not hit.</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;
}
