namespace Game.Screens.Quest;

/// <summary>What the area pages do when a drag ends.</summary>
public enum AreaDragEnd
{
    /// <summary>Exactly at the page: nothing.</summary>
    None,

    /// <summary>To the next page (when the next area is playable).</summary>
    Next,

    /// <summary>To the previous page (when the previous area is playable).</summary>
    Prev,

    /// <summary>Back to the page's rest in 0.3 s.</summary>
    SnapBack,
}

/// <summary>
/// The paging rules of the area pages. The content's x for page p is p × width; the width is
/// negative, so later pages lie further left (toward next means x below the rest).
/// </summary>
public static class AreaPaging
{
    /// <summary>Seconds a page change or a snap back takes.</summary>
    public const float PageTime = 0.3f;

    /// <summary>A last pointer movement this long or longer is a flick.</summary>
    public const float FlickDistance = 8f;

    /// <summary>The x the content may stand at while dragged: never toward an area that cannot be played.</summary>
    public static float DragClamp(float x, int page, float width, bool canNext, bool canPrev)
    {
        var rest = page * width;
        return (x < rest && !canNext) || (x > rest && !canPrev) ? rest : x;
    }

    /// <summary>The decision at the end of a drag: beyond an eighth of a page, or a flick, changes the page; otherwise it snaps back.</summary>
    public static AreaDragEnd EndDrag(float x, int page, float width, float lastDeltaX, bool canNext, bool canPrev)
    {
        var rest = page * width;
        var flick = MathF.Abs(lastDeltaX) >= FlickDistance;
        if (x < rest)
        {
            if (x < rest + (width * 0.125f))
            {
                return canNext ? AreaDragEnd.Next : AreaDragEnd.None;
            }

            return flick ? AreaDragEnd.Next : AreaDragEnd.SnapBack;
        }

        if (x > rest)
        {
            if (x > rest - (width * 0.125f))
            {
                return canPrev ? AreaDragEnd.Prev : AreaDragEnd.None;
            }

            return flick ? AreaDragEnd.Prev : AreaDragEnd.SnapBack;
        }

        return AreaDragEnd.None;
    }

    /// <summary>The page of the selected area: 1 when three or more pages were built or the area is past the first, else 0.</summary>
    public static int SelectedPage(int pages, int selectAreaIndex) => pages >= 3 || selectAreaIndex > 1 ? 1 : 0;

    /// <summary>The chip of the i-th quest (from 0) of an area: the first quest on the last of the ten chips.</summary>
    public static int ChipOf(int questIndex) => 9 - questIndex;
}
