using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One row object of a recycled list. Positions are in the scroll content's space (y up, 0 at the
/// content's top); <see cref="Top"/> and <see cref="Bottom"/> read and place the cell by its edges,
/// whatever its pivot.
/// </summary>
/// <typeparam name="T">The row type.</typeparam>
public class BsTableViewCell<T> : BsViewController
{
    /// <summary>The data row the cell shows; outside the data the cell is hidden.</summary>
    public int DataIndex { get; set; }

    public float Height
    {
        get => Rect().SizeDelta.Y;
        set
        {
            var rect = Rect();
            rect.SizeDelta = rect.SizeDelta with { Y = value };
        }
    }

    public Vector2 Top
    {
        get => Edge(top: true);
        set => PlaceEdge(top: true, value);
    }

    public Vector2 Bottom
    {
        get => Edge(top: false);
        set => PlaceEdge(top: false, value);
    }

    /// <summary>Fills the cell from its row; a screen's cell class draws its labels and icons here.</summary>
    public virtual void UpdateContent(T itemData)
    {
    }

    // The y of the top or bottom edge relative to the pivot, from the rectangle's local corners.
    private Vector2 Edge(bool top)
    {
        var rect = Rect();
        return rect.AnchoredPosition + new Vector2(0f, top ? rect.Rect.YMax : rect.Rect.YMin);
    }

    private void PlaceEdge(bool top, Vector2 value)
    {
        var rect = Rect();
        rect.AnchoredPosition = new Vector2(value.X, value.Y - (top ? rect.Rect.YMax : rect.Rect.YMin));
    }

    private RectTransform Rect() => CachedRectTransform ?? throw new InvalidOperationException("a table cell needs a rectangle transform: " + Name);
}

/// <summary>
/// The vertical list of the list screens: it keeps only the cells that cover the visible band of
/// its scroll view and, while the list scrolls, moves the cells that leave at one end to the other
/// end, binding them to the rows that now need them. A screen derives a controller for its row type
/// (the row heights) and a cell class (the drawing of one row), fills <see cref="mTableData"/> and
/// calls <see cref="UpdateContents"/>. Cells are never destroyed here; the pool grows at most to the
/// largest row count seen and hides what the current data does not use.
/// </summary>
/// <typeparam name="T">The row type.</typeparam>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and public fields set on templates
public class BsTableViewController<T> : BsViewController
{
    public List<T> mTableData = [];
    public RectOffset padding = new();
    public float spacingHeight = 4f;
    private ScrollRect? mCachedScrollRect;
    public SceneObject? cellBase;
    protected LinkedList<BsTableViewCell<T>> cells = new();

    // A copy lays out cells of its own; the template's list stays the template's.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        cells = new();
    }

    protected Rect visibleRect;
    public RectOffset visibleRectPadding = new();
    // Starts at the top (the spot a new list shows): from (0, 0) the first move towards the end
    // (a focus in the frame of the first fill) would read as a move up and leave the band empty.
    private Vector2 prevScrollPos = new(0f, 1f);
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

    private Action<Vector2>? _scrollListener;

    public ScrollRect? CachedScrollRect => mCachedScrollRect ??= GetComponent<ScrollRect>();

    /// <summary>The cells, top first (for screens and tests; the pool stays the controller's).</summary>
    public IReadOnlyCollection<BsTableViewCell<T>> Cells => cells;

    /// <summary>The band, in content space, that cells must cover.</summary>
    public Rect VisibleRect => visibleRect;

    public sealed override void OnCreate() => Awake();

    public sealed override void Start() => OnStart();

    /// <summary>The creation hook; an override calls the base first.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>The height of row <paramref name="index"/>; the screens' controllers return their row height.</summary>
    protected virtual float CellHeightAtIndex(int index) => 0f;

    /// <summary>The start hook: hides the template and follows the scroll view. An override calls the base first.</summary>
    protected virtual void OnStart()
    {
        cellBase?.SetActive(false);
        if (CachedScrollRect is { } scroll && _scrollListener == null)
        {
            _scrollListener = OnScrollPosChanged;
            scroll.OnValueChanged.AddListener(_scrollListener);
        }
    }

    /// <summary>Sets the content's height from every row's height, the gaps between rows and the padding.</summary>
    protected void UpdateContentSize()
    {
        var total = 0f;
        var count = mTableData.Count;
        for (var i = 0; i < count; i++)
        {
            total += CellHeightAtIndex(i);
            if (i > 0)
            {
                total += spacingHeight;
            }
        }

        if (CachedScrollRect?.Content is { } content)
        {
            content.SizeDelta = content.SizeDelta with { Y = total + padding.Top + padding.Bottom };
        }
    }

    /// <summary>Re-binds the cells after the screen changed <see cref="mTableData"/>; the scroll position stays.</summary>
    protected void UpdateContents()
    {
        UpdateContentSize();
        UpdateVisibleRect();
        if (cells.Count == 0)
        {
            var top = new Vector2(0f, -padding.Top);
            var count = mTableData.Count;
            for (var i = 0; i < count; i++)
            {
                var bottom = top + new Vector2(0f, -CellHeightAtIndex(i));
                if (InBand(top.Y) || InBand(bottom.Y))
                {
                    if (CreateCellForIndex(i) is { } cell)
                    {
                        cell.Top = top;
                    }

                    break;
                }

                top = bottom + new Vector2(0f, -spacingHeight);
            }
        }
        else
        {
            var node = cells.First!;
            UpdateCellForIndex(node.Value, node.Value.DataIndex);
            for (var next = node.Next; next != null; node = next, next = next.Next)
            {
                UpdateCellForIndex(next.Value, node.Value.DataIndex + 1);
                next.Value.Top = node.Value.Bottom + new Vector2(0f, -spacingHeight);
            }
        }

        FillVisibleRectWithCells();
    }

    /// <summary>Follows the scroll view: towards the end the top cells move below the last, towards the top the bottom cells move above the first.</summary>
    public void OnScrollPosChanged(Vector2 scrollPos)
    {
        UpdateVisibleRect();
        ReuseCells(scrollPos.Y < prevScrollPos.Y ? 1 : -1);
        prevScrollPos = scrollPos;
    }

    /// <summary>The object of the last cell of the pool (none while the pool is empty).</summary>
    protected SceneObject? LastCellObject => cells.Last?.Value.Object;

    /// <summary>Detaches every child of every cell (they lose their parent and stay in the scene).</summary>
    protected void DetauchAllChildrenInCell()
    {
        foreach (var cell in cells)
        {
            var children = cell.Transform.Children.ToArray();
            foreach (var child in children)
            {
                child.SetParent(null, worldPositionStays: true);
            }
        }
    }

    /// <summary>Empties the rows only; the cells keep what they show until the next <see cref="UpdateContents"/>.</summary>
    public void ClearTableItems() => mTableData.Clear();

    public void SetActiveAllCells(bool isActive)
    {
        foreach (var cell in cells)
        {
            cell.Object.SetActive(isActive);
        }
    }

    /// <summary>Scrolls so that row <paramref name="index"/> comes into view; a row outside the data is ignored.</summary>
    public void FocusCellForVertical(int index)
    {
        var n = mTableData.Count;
        if (n == 0 || index >= n || CachedScrollRect is not { Content: { } content } scroll)
        {
            return;
        }

        var height = content.SizeDelta.Y;
        var space = (spacingHeight + CellHeightAtIndex(0)) / (2f * height);
        var percent = Math.Clamp(1f - ((float)index / n) - (index * space), 0f, 1f);
        scroll.VerticalNormalizedPosition = percent;
        Log.Info("index=" + index + " precent=" + percent + " space=" + space + " height=" + height);
    }

    private bool InBand(float y) => y >= visibleRect.Y - visibleRect.Height && y <= visibleRect.Y;

    private BsTableViewCell<T>? CreateCellForIndex(int index)
    {
        if (cells.Count >= mTableData.Count || cellBase == null)
        {
            return null;
        }

        var parent = cellBase.Transform.Parent;
        var template = cellBase.GetComponent<RectTransform>();
        var scale = cellBase.Transform.LocalScale;
        var size = template?.SizeDelta ?? Vector2.Zero;
        var offsetMin = template?.OffsetMin ?? Vector2.Zero;
        var offsetMax = template?.OffsetMax ?? Vector2.Zero;
        var made = SceneObject.Instantiate(cellBase, parent);
        made.SetActive(true);
        var cell = made.GetComponent<BsTableViewCell<T>>();
        if (cell == null)
        {
            Log.Error("the cell template \"" + cellBase.Name + "\" has no cell component");
            SceneObject.Destroy(made);
            return null;
        }

        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = scale;
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = size;
            rect.OffsetMin = offsetMin;
            rect.OffsetMax = offsetMax;
        }

        UpdateCellForIndex(cell, index);
        cells.AddLast(cell);
        return cell;
    }

    private void UpdateCellForIndex(BsTableViewCell<T> cell, int index)
    {
        cell.DataIndex = index;
        if (index >= 0 && index < mTableData.Count)
        {
            cell.Object.SetActive(true);
            cell.UpdateContent(mTableData[index]);
            cell.Height = CellHeightAtIndex(index);
        }
        else
        {
            cell.Object.SetActive(false);
        }
    }

    private void UpdateVisibleRect()
    {
        var anchored = CachedScrollRect?.Content?.AnchoredPosition ?? Vector2.Zero;
        var own = CachedRectTransform?.Rect.Size ?? Vector2.Zero;
        var pad = visibleRectPadding;
        visibleRect = new Rect(anchored.X + pad.Left, pad.Top - anchored.Y, own.X + pad.Left + pad.Right, own.Y + pad.Top + pad.Bottom);
    }

    private void FillVisibleRectWithCells()
    {
        if (cells.Count == 0)
        {
            return;
        }

        var last = cells.Last!.Value;
        var top = last.Bottom + new Vector2(0f, -spacingHeight);
        while (last.DataIndex + 1 < mTableData.Count && top.Y >= visibleRect.Y - visibleRect.Height)
        {
            if (CreateCellForIndex(last.DataIndex + 1) is not { } cell)
            {
                break;
            }

            cell.Top = top;
            last = cell;
            top = last.Bottom + new Vector2(0f, -spacingHeight);
        }
    }

    // A recycled cell that does not move (rows of height 0 with no spacing) ends the loop: the
    // band test alone would repeat it for ever.
    private void ReuseCells(int scrollDirection)
    {
        if (cells.Count == 0 || scrollDirection == 0)
        {
            return;
        }

        if (scrollDirection > 0)
        {
            while (cells.First!.Value.Bottom.Y > visibleRect.Y)
            {
                var node = cells.First;
                var cell = node.Value;
                var before = cell.Bottom.Y;
                var last = cells.Last!.Value;
                UpdateCellForIndex(cell, last.DataIndex + 1);
                cell.Top = last.Bottom + new Vector2(0f, -spacingHeight);
                cells.Remove(node);
                cells.AddLast(node);
                if (cell.Bottom.Y >= before)
                {
                    break;
                }
            }

            FillVisibleRectWithCells();
        }
        else
        {
            while (cells.Last!.Value.Top.Y < visibleRect.Y - visibleRect.Height)
            {
                var node = cells.Last;
                var cell = node.Value;
                var before = cell.Top.Y;
                var first = cells.First!.Value;
                UpdateCellForIndex(cell, first.DataIndex - 1);
                cell.Bottom = first.Top + new Vector2(0f, spacingHeight);
                cells.Remove(node);
                cells.AddFirst(node);
                if (cell.Top.Y <= before)
                {
                    break;
                }
            }
        }
    }
}
