/*
 * Sizes and places UI rectangles automatically, from the size wishes of the elements on each
 * object. A change calls LayoutRebuilder.MarkLayoutForRebuild, which climbs to the topmost
 * enclosing group and queues it. Rebuild then runs four passes over that subtree: calculate
 * widths, set widths, calculate heights, set heights. Groups cache their child list and totals in
 * the calculate passes and read them back in the set passes, so the pass order matters.
 * LayoutUtility settles competing wishes on one object, and the row, column, grid and fitter
 * classes turn the results into rectangles.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What an element tells a layout group about its size: minimum, preferred and flexible (a share of
/// the space left over; 0 none), along each axis. A negative value means "no opinion"; among several
/// elements on one object the highest <see cref="LayoutPriority"/> wins, then the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>
    /// Called in the first pass of a rebuild, before the width properties are read. A group gathers
    /// its children here, after those children have done their own calculation.
    /// </summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>
    /// Called once widths have been set, so an implementation may read its own rectangle's width to
    /// work out its height wishes.
    /// </summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>
    /// Compared separately for each property: a high-priority element with a negative minimum width
    /// leaves that one value to lower priorities and can still win the others.
    /// </summary>
    int LayoutPriority { get; }
}

/// <summary>Sets rectangles: its children's (a layout group) or its own (a fitter).</summary>
public interface ILayoutController
{
    /// <summary>
    /// Called parents first, so the object's own width has already been set by a controlling parent
    /// when this runs.
    /// </summary>
    void SetLayoutHorizontal();

    /// <summary>
    /// Runs after the height wishes have been calculated; the widths of the subtree are already in
    /// place by then.
    /// </summary>
    void SetLayoutVertical();
}

/// <summary>A controller that places the children of its object.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>Reads the size wishes of the elements on an object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0f);

    /// <summary>
    /// Never less than the minimum: with a minimum of 80 and a preferred width of 50 the result is
    /// 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0f), Get(rect, 1, 0f));

    public static float GetMinHeight(RectTransform rect) => Get(rect, 3, 0f);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 3, 0f), Get(rect, 4, 0f));

    /// <summary>Minimum, preferred (at least the minimum) and flexible size along an axis, in one look at the object's elements.</summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        // Zero is the answer for an object with no usable element, so callers need no special case
        // for plain rectangles.
        min = preferred = flexible = 0f;
        // One best priority per property, because the winner for the minimum need not be the
        // winner for the preferred or flexible size. Starting at int.MinValue lets any ordinary
        // priority, negative ones included, beat the initial zero.
        int bestMin = int.MinValue, bestPreferred = int.MinValue, bestFlexible = int.MinValue;
        var comps = rect.Object._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An ignoring LayoutElement only loses its own wishes here; other elements on the same
            // object still count.
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled || c is LayoutElement { IgnoreLayout: true })
            {
                continue;
            }

            var priority = e.LayoutPriority;
            Take(axis == 0 ? e.MinWidth : e.MinHeight, priority, ref min, ref bestMin);
            Take(axis == 0 ? e.PreferredWidth : e.PreferredHeight, priority, ref preferred, ref bestPreferred);
            Take(axis == 0 ? e.FlexibleWidth : e.FlexibleHeight, priority, ref flexible, ref bestFlexible);
        }

        // Done after the loop because minimum and preferred may come from different elements.
        // SetChildrenAlongAxis interpolates from minimum to preferred and relies on this order.
        preferred = MathF.Max(min, preferred);

        // Folds one wish into the running result. Example: a group (priority 0) prefers 80 and a
        // LayoutElement (priority 1) prefers 50, so the result is 50 in whichever order they come.
        // If the LayoutElement holds -1, it is skipped and 80 stays.
        static void Take(float value, int priority, ref float result, ref int best)
        {
            // Negative means no opinion; NaN and infinity are dropped too, since one of them would
            // spread through every sum a group makes.
            if (value < 0f || !float.IsFinite(value))
            {
                return;
            }

            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (priority == best && value > result)
            {
                result = value;
            }
        }
    }

    /// <summary>
    /// Same selection rule as GetSizes, for a single property. The codes are 0 minimum width, 1
    /// preferred width, 2 flexible width, 3 minimum height, 4 preferred height and anything else
    /// flexible height. The fallback is returned when no active element has an opinion.
    /// </summary>
    private static float Get(RectTransform rect, int property, float fallback)
    {
        var result = fallback;
        var best = int.MinValue;
        var comps = rect.Object._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled)
            {
                continue;
            }

            if (comps[i] is LayoutElement { IgnoreLayout: true })
            {
                continue;
            }

            var value = property switch
            {
                0 => e.MinWidth,
                1 => e.PreferredWidth,
                2 => e.FlexibleWidth,
                3 => e.MinHeight,
                4 => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (value < 0f || !float.IsFinite(value))
            {
                continue;
            }

            var priority = e.LayoutPriority;
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (priority == best && value > result)
            {
                result = value;
            }
        }

        return result;
    }
}

/// <summary>
/// Runs the layout of a subtree: sizes are gathered bottom-up (children before parents) and
/// rectangles set top-down (parents before children), widths first, then heights (so a text's
/// height can depend on the width it was given). Changes mark the topmost layout group above
/// them; the UI system rebuilds the marked roots once per frame, after the late updates.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Asks for the layout around <paramref name="rect"/> to be redone this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.World == null)
        {
            return;
        }

        var root = rect;
        // Climbs only through an unbroken chain of active groups, since a group's size and
        // placement can depend on what is below it. For a row inside a column inside a plain
        // panel, the column becomes the root; the panel stops the climb even if a group sits above
        // it.
        for (var parent = rect.Parent; parent != null && HasGroup(parent); parent = parent.Parent)
        {
            root = parent;
        }

        // With no group above and no controller on the object itself, nothing would set a
        // rectangle, so nothing is queued.
        if (root == rect && !HasController(rect))
        {
            return;
        }

        UiSystem.ForHost(rect.World)?.QueueLayout(root);
    }

    /// <summary>
    /// The order is fixed. Widths must be set before heights are calculated, because a flexible
    /// grid counts its rows from the width it was given, and each set pass uses the totals cached
    /// by the calculate pass just before it.
    /// </summary>
    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.Object.ActiveInHierarchy)
        {
            return;
        }

        // Only a group's size wishes depend on its children: the children of other elements are
        // left alone (a controller below them is a layout root of its own).
        var comps = rect.Object._components;
        if (HasGroup(rect))
        {
            var children = rect.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].Object.GetComponent<RectTransform>() is { } child)
                {
                    // Children go before the object's own elements, as the group's totals in the
                    // loop below are built from the children's fresh values.
                    Calculate(child, axis);
                }
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i].IsActiveAndEnabled)
            {
                if (axis == 0)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    /// <summary>
    /// Sets one axis from the top down. A child is visited after its parent's controllers have run,
    /// so a nested group divides the size it has just been given.
    /// </summary>
    private static void Control(RectTransform rect, int axis)
    {
        if (!rect.Object.ActiveInHierarchy)
        {
            return;
        }

        var comps = rect.Object._components;
        var any = false;
        // Controllers of the object's own size first, then those that place the children.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                // Pass 0 accepts only self controllers and pass 1 only the others, so each
                // controller runs once per axis.
                if (comps[i] is not ILayoutController c || !comps[i].IsActiveAndEnabled || (c is ILayoutSelfController) != (pass == 0))
                {
                    continue;
                }

                any = true;
                if (axis == 0)
                {
                    c.SetLayoutHorizontal();
                }
                else
                {
                    c.SetLayoutVertical();
                }
            }
        }

        // The descent ends at an object without an active controller. Anything deeper that needs
        // layout is queued as its own root, because MarkLayoutForRebuild stops climbing at such an
        // object.
        if (!any)
        {
            return;
        }

        var children = rect.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Object.GetComponent<RectTransform>() is { } child)
            {
                Control(child, axis);
            }
        }
    }

    /// <summary>
    /// Decides both how far a change climbs and whether Calculate descends, so the two agree on
    /// where a layout tree ends. Disabled groups do not count.
    /// </summary>
    internal static bool HasGroup(RectTransform rect)
    {
        var comps = rect.Object._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutGroup && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unlike HasGroup this also accepts a fitter, which can be a layout root by sizing just its
    /// own object.
    /// </summary>
    private static bool HasController(RectTransform rect)
    {
        var comps = rect.Object._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Overrides the size wishes of its object (priority 1), or takes it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    /// <summary>
    /// -1 is "no opinion", so a newly added element changes nothing until a value is set.
    /// </summary>
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;

    /// <summary>Layout groups leave an object with this set alone.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority { get; set; } = 1;

    /// <summary>
    /// Nothing to compute: the wishes are the stored fields.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public override void OnEnable() => MarkDirty();

    /// <summary>
    /// LayoutUtility skips disabled elements, so the wishes of this one drop out and the group
    /// above has to be redone just as when it is enabled.
    /// </summary>
    public override void OnDisable() => MarkDirty();

    /// <summary>
    /// Marks a rebuild only on a real change, so assigning the same value every frame costs no
    /// layout. The default comparer treats NaN as equal to NaN, so repeating that value does not
    /// mark either.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // With no object or no RectTransform there is no layout to mark, so properties may be set
        // at that stage without effect on any queue.
        if (_object != null && GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }
}

public enum FitMode
{
    /// <summary>
    /// The zero value, and so the default of a new fitter, which then leaves both axes alone.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content asks for (a list growing with its rows).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController, IRectListener
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            MarkDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            _vertical = value;
            MarkDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    /// <summary>
    /// Reads the wishes of the elements on the same object, such as a layout group beside the
    /// fitter, which the calculate pass has just refreshed for this axis. With no element there the
    /// wish is 0, and the rectangle is sized to 0.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    /// <summary>
    /// The wishes may depend on the rectangle, as when a width change gives a grid a different
    /// number of rows, so a changed rectangle asks for a new fit.
    /// </summary>
    void IRectListener.OnRectChanged() => MarkDirty();

    public override void OnEnable() => MarkDirty();

    public override void OnDisable() => MarkDirty();

    private void MarkDirty()
    {
        if (_object != null && GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }
}

/// <summary>
/// Base of the layout groups: places the active children of its object (those not ignoring the
/// layout) inside its rectangle less <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>,
/// and reports the size the children need as its own size wishes.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup, IRectListener
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Totals of the last calculate pass, padding included; X holds the width values and Y the
    /// height values. The size properties below report these to a parent group or a fitter.
    /// </summary>
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    /// <summary>
    /// Filled in child order by CalculateLayoutInputHorizontal and reused by the three later
    /// passes, which therefore all work on the same set of children.
    /// </summary>
    private protected List<RectTransform> _rectChildren = [];
    /// <summary>
    /// Last value computed by CheckChildren. It starts at 0, while a group without children hashes
    /// to 17, so even an empty group is marked on its first check.
    /// </summary>
    internal int _childSignature;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            // Null becomes an empty padding, so the layout code can read the offsets without
            // checking.
            _padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SetDirty();
        }
    }

    /// <summary>
    /// Adds a RectTransform when the object has none, so reading this can change the object.
    /// SetDirty uses GetComponent instead, so that marking does not add one.
    /// </summary>
    protected RectTransform RectTransform => GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>The children placed in the last layout, in order.</summary>
    public IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    public virtual float MinWidth => _totalMin.X;

    public virtual float PreferredWidth => _totalPreferred.X;

    public virtual float FlexibleWidth => _totalFlexible.X;

    public virtual float MinHeight => _totalMin.Y;

    public virtual float PreferredHeight => _totalPreferred.Y;

    public virtual float FlexibleHeight => _totalFlexible.Y;

    public virtual int LayoutPriority => 0;

    /// <summary>
    /// Rebuilds the child list. Overrides must call this before using _rectChildren, or they would
    /// measure the children of the previous layout.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            // The flag counts only while the LayoutElement is active and enabled; disabling the
            // component puts the child back into the layout.
            if (o.GetComponent<LayoutElement>() is { IgnoreLayout: true } le && le.IsActiveAndEnabled)
            {
                continue;
            }

            _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>
    /// Stores the result of a calculate pass. Deriving groups call it once per axis, since the size
    /// properties and the set passes read only these totals.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for the left or top end, 0.5 for the middle, 1 for the right or bottom end.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? UiMath.AlignX(_childAlignment) : UiMath.AlignFromTop(_childAlignment);

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        // Example: width 300, padding 10 on each side and content 180 give a surplus of 100, so
        // centred content starts at 10 + 100 * 0.5 = 60. The surplus is negative when the content
        // is too large: centred content then spills over both ends, while left-aligned content
        // still starts at the padding.
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge, <paramref name="size"/> long.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, pos, size);

    /// <summary>Places a child along an axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        var size = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, pos, size);
    }

    protected void SetDirty()
    {
        if (_object != null && GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>
    /// The children's places are computed from this rectangle, so they are stale as soon as it
    /// changes.
    /// </summary>
    void IRectListener.OnRectChanged() => SetDirty();

    public override void OnEnable() => SetDirty();

    public override void OnDisable() => SetDirty();

    protected internal override void OnCopied(Component original)
    {
        // Gives the copy a list and a padding object of its own, so a layout or padding change in
        // one group cannot show up in the other. The zeroed signature makes the next CheckChildren
        // compare afresh.
        _rectChildren = [];
        _padding = _padding.Copy();
        _childSignature = 0;
    }

    /// <summary>A cheap fingerprint of the active children in order; a change asks for a new layout.</summary>
    internal void CheckChildren()
    {
        var h = 17;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            // Multiplying before adding makes the order count: ids 5 then 6 give 16498, 6 then 5
            // give 16528. An inactive child enters with its id negated, so toggling it changes the
            // value as well. Overflow simply wraps.
            h = unchecked((h * 31) + (o.ActiveSelf ? o.Id : -o.Id));
        }

        if (h != _childSignature)
        {
            _childSignature = h;
            SetDirty();
        }
    }
}

/// <summary>Base of the row and column layouts.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _reverseArrangement;

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SetDirty();
        }
    }

    /// <summary>Children share the space left over (as if each had a flexible size of at least 1).</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set
        {
            _childForceExpandWidth = value;
            SetDirty();
        }
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set
        {
            _childForceExpandHeight = value;
            SetDirty();
        }
    }

    /// <summary>The group sets its children's widths (from their size wishes); off, it only places them.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set
        {
            _childControlWidth = value;
            SetDirty();
        }
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set
        {
            _childControlHeight = value;
            SetDirty();
        }
    }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set
        {
            _reverseArrangement = value;
            SetDirty();
        }
    }

    /// <summary>
    /// Computes the group's own wishes on one axis from its children. Along the direction of the
    /// layout the sizes add up; across it the largest child decides.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the layout: heights of a row (false ^ true) and widths of
        // a column (true ^ false).
        var alongOtherAxis = isVertical ^ (axis == 1);
        for (var i = 0; i < _rectChildren.Count; i++)
        {
            GetChildSizes(_rectChildren[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Padding is added per child because the total already starts at the padding,
                // which remains the result for a group without children.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a spacing after each child, but the last one has no neighbour. Three
        // children of 50 with spacing 10 and padding 20 give 20 + 3 * 60 - 10 = 190.
        if (!alongOtherAxis && _rectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places the children on one axis from the totals that CalcAlongAxis stored for the same axis.
    /// Both must be called with the same isVertical, or the totals would not match the sizes handed
    /// out here.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = _rectChildren.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var n = 0; n < count; n++)
            {
                var child = _rectChildren[n];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A child fills the inner size if it is flexible and otherwise stops at its
                // preferred size. With size 120, padding 20, minimum 20 and preferred 60 it gets
                // 60, or 100 when flexible. The upper bound is raised to the minimum because
                // Math.Clamp throws when the bounds cross, so a child with a large minimum
                // overflows the group.
                var required = Math.Clamp(innerSize, min, flexible > 0f ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its own length and is aligned inside the slot: 40 long in a
                    // slot of 100, centred, it moves 30 past the start.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }

            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        var itemFlexibleMultiplier = 0f;
        // Space left after all children have their preferred size; padding and spacing are already
        // in the total.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // Nobody wants the extra space, so the whole block is aligned in it. Padding is
                // taken off the total because GetStartOffset adds it again.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0f)
            {
                // Space per unit of flexible size. A size of 400 against a preferred total of 300
                // with flexible sizes 1 and 3 gives 100 / 4 = 25, so the children grow by 25 and
                // 75.
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // How far children get from minimum to preferred when space is short: size 200 between
        // totals of 150 and 250 gives 0.5, so a child with 40 and 80 becomes 60. Equal totals are
        // left out to avoid dividing by zero; each child's minimum then equals its preferred size,
        // so 0 is right.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = MathX.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        for (var n = 0; n < count; n++)
        {
            // Reversing changes only which child takes the next slot; slots are still laid from
            // the left or top.
            var child = _rectChildren[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                // Here minimum and preferred both equal the child's own length, so the difference
                // is just its flexible share, and the alignment places the child within it.
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }

            // Advances by the slot, not by the child's own length, so an uncontrolled child still
            // takes up its share of the extra space.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// Used by both the calculate and the set pass, so the totals and the sizes handed out follow
    /// the same rules. An uncontrolled child counts with its current SizeDelta as both minimum and
    /// preferred, whatever its elements wish.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }

        // Applied to uncontrolled children too: their slot grows while they keep their length. It
        // also makes the group itself report a flexible size, so a parent group offers it spare
        // space.
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }
}

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Gathers the children first, as CalcAlongAxis and the later passes read that list.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Passing true makes this the cross axis: the column is as wide as its widest child, while
        // the vertical pass adds up the heights.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>
/// The order of the values matters: SetCellsAlongAxis takes value % 2 as right and value / 2 as
/// lower, so LowerLeft (2) gives 0 and 1.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next one.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next one.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places its children in cells of one size, row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            SetDirty();
        }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SetDirty();
        }
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set
        {
            _startCorner = value;
            SetDirty();
        }
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set
        {
            _startAxis = value;
            SetDirty();
        }
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set
        {
            _constraint = value;
            SetDirty();
        }
    }

    /// <summary>Columns (or rows) of a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            // The count is used as a divisor when rows or columns are derived, so zero and
            // negative values are raised to 1.
            _constraintCount = Math.Max(1, value);
            SetDirty();
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = _rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction
                // keeps a quotient that rounding has pushed just above a whole number from adding
                // a column; 6 / 3 still gives 2.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of about 3.16 and so ask
                // for 4 columns. The minimum stays at one column, as rows can absorb the rest.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // Each column counts as cell plus spacing, and one spacing is taken off for the last: 3
        // columns of 100 with spacing 10 ask for 320 plus padding. The flexible size of -1 is "no
        // opinion", so the grid does not claim spare space by itself.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = _rectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                // The width was set in the preceding pass, so the rows can be counted from it. One
                // spacing is added because the last column needs none: width 320 without padding,
                // cells of 100 and spacing 10 give 330 / 110 = 3 columns, where 320 / 110 would
                // give 2. The 0.001 absorbs rounding, and at least one column is kept.
                var width = RectTransform.Rect.Width;
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }

        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        // Minimum and preferred are the same, since the number of rows is settled by now.
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var count = _rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; the places follow in the vertical pass, when the whole grid is known.
            for (var i = 0; i < count; i++)
            {
                var rt = _rectChildren[i];
                rt.SetInsetAndSizeFromParentEdge(Edge.Left, 0f, _cellSize.X);
                rt.SetInsetAndSizeFromParentEdge(Edge.Top, 0f, _cellSize.Y);
            }

            return;
        }

        var rect = RectTransform.Rect;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            if (count > cellCountX)
            {
                // Integer division rounded up: 7 children in 3 columns give 2 full rows plus 1.
                // With no more children than columns the count stays at 1.
                cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY)
            {
                cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // A cell plus spacing of zero or less would make the division meaningless, so the
            // count becomes unlimited and the clamps below cut it down to what the children need.
            cellCountX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        // 1 when the grid starts at the right (cornerX) or at the bottom (cornerY), otherwise 0.
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellCountX;
            // Only the columns and rows in use count for alignment. With room for 5 columns but 3
            // children, the block is 3 wide and is centred as such. The inner maximum keeps the
            // upper bound at 1 or more for an empty grid.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }

        // Size of the used block without padding, which GetStartOffset adds: 3 columns of 100 with
        // spacing 10 need 3 * 100 + 2 * 10 = 320.
        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int px, py;
            if (_startAxis == GridAxis.Horizontal)
            {
                // The remainder runs along the fill direction and the quotient counts full lines:
                // with 3 per row, index 4 lands in column 1 of row 1.
                px = i % perMainAxis;
                py = i / perMainAxis;
            }
            else
            {
                px = i / perMainAxis;
                py = i % perMainAxis;
            }

            // Mirrors the column within the used block, so filling starts at the right: of 3
            // columns, 0 becomes 2 and 2 becomes 0. The rows are mirrored the same way below.
            if (cornerX == 1)
            {
                px = actualX - 1 - px;
            }

            if (cornerY == 1)
            {
                py = actualY - 1 - py;
            }

            // Sets size and place on both axes again, replacing the zero insets of the horizontal
            // pass.
            SetChildAlongAxis(_rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(_rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
