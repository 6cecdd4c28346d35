/*
 * Moves a horizontal view between equal pages, keeps one indicator toggle per page, and separately
 * steps through a list ten entries at a time. A page change normally starts at the page control:
 * an indicator is turned on, its listener calls scrollPage on the view, and LateUpdate moves the
 * content until it lands, gives input back and reports the change. The view and the page control
 * refer to each other, and Setup ties them together, so it has to run before a drag can change the
 * page. The list pager shares none of this: its buttons change a page number and call its own
 * Setup.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// A scroll view whose content is a horizontal grid of equal pages, turned into a paged view: a drag
/// released more than an eighth of a page away, or flicked, goes to the neighbouring page (through
/// the page control); any other drag snaps back. Page changes are 0.3 s animations with the
/// application's input off.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmPagingScrollViewController : GmBaseUIController, IBeginDragHandler, IEndDragHandler
{
    private ScrollRect? _cachedScrollRect;
    protected bool _isAnimating;
    protected Vector2 _destPosition;
    protected Vector2 _initialPosition;
    protected Curve? _animationCurve;
    /// <summary>
    /// Equals _pageIndex after a snap back, which is how LateUpdate tells a real page change from a
    /// return to the same page.
    /// </summary>
    protected int _prevPageIndex;
    /// <summary>
    /// Set to the target as soon as a move starts, so during the animation it already names the
    /// page being scrolled to.
    /// </summary>
    protected int _pageIndex;
    protected float _pageWidth;
    protected GridLayoutGroup? _grid;
    public GmPageControl? _pageControl;
    public SceneObject? _rightArrow;
    public SceneObject? _leftArrow;
    public bool IsDrag = true;
    protected Action<bool>? _CallbackAction;
    protected bool _IsScrollNext;
    protected int _DragIndex;
#pragma warning restore CA1051, CA1707, IDE1006

    public const float PageTime = 0.3f;
    public const float FlickDistance = 8f;

    public int PageIndex => _pageIndex;

    public bool IsAnimating => _isAnimating;

    /// <summary>
    /// Signed: negative once Setup has read a grid, 0 before that.
    /// </summary>
    public float PageWidth => _pageWidth;

    public ScrollRect? CachedScrollRect => _cachedScrollRect ??= GetComponent<ScrollRect>();

    /// <summary>The number of pages (children of the content), not the highest index.</summary>
    public int PageIndexMax => CachedScrollRect?.Content?.Transform.Children.Count ?? 0;

    public override void OnCreate()
    {
        if (CachedScrollRect is { } scroll)
        {
            // The view cannot be scrolled until the delayed step in Setup enables it.
            scroll.Enabled = false;
        }
    }

    /// <summary>
    /// Sealed, so subclasses change the start through OnStart.
    /// </summary>
    public sealed override void Start() => OnStart();

    public override void LateUpdate()
    {
        if (!AdvancePageAnimation() || CachedScrollRect is not { } scroll)
        {
            return;
        }

        // Undoes what scrollPage switched off, after a snap back too. It comes before the
        // callback, which therefore runs with input already restored.
        scroll.Enabled = true;
        GmAppController.Instance?.EnableEventSytem(true);
        if (_prevPageIndex != _pageIndex)
        {
            _CallbackAction?.Invoke(_IsScrollNext);
            changeActiveArrow();
        }
    }

    /// <summary>One frame of a running page change: the content follows the curve; true in the frame it lands on the page.</summary>
    protected bool AdvancePageAnimation()
    {
        if (!_isAnimating || _animationCurve == null || CachedScrollRect?.Content is not { } content)
        {
            return false;
        }

        var now = Engine.Loop.Time.TimeSinceStart;
        if (now >= _animationCurve.EndTime)
        {
            // The landing sets the exact target instead of a curve sample, and dropping the flag
            // makes the method return true only once per move.
            content.AnchoredPosition = _destPosition;
            _isAnimating = false;
            return true;
        }

        // Blends by the curve's value: going from x = -640 to -1280, a value of 0.25 puts the
        // content at -800.
        content.AnchoredPosition = _initialPosition + ((_destPosition - _initialPosition) * _animationCurve.Evaluate(now));
        return false;
    }

    /// <summary>
    /// Drops a drag that is still registered, so the application controller keeps no callback into
    /// a disabled view.
    /// </summary>
    public override void OnDisable() => GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);

    /// <summary>The start hook: <see cref="Setup"/>.</summary>
    protected virtual void OnStart() => Setup();

    /// <summary>Binds the page control to the pages, reads the page step from the grid, and lets the view scroll 0.1 s later.</summary>
    public void Setup()
    {
        if (_pageControl != null)
        {
            // The order matters: the control needs the view and its indicators before page 0 is
            // selected, because turning that toggle on calls back into scrollPage. The page width
            // is not read yet, but page 0 rests at x = 0 whatever the width.
            _pageControl.SetPagingScrollViewController(this);
            _pageControl.SetNumberOfPages(PageIndexMax);
            _pageControl.SetCurrentPage(0);
        }

        _grid = CachedScrollRect?.Content?.GetComponent<GridLayoutGroup>();
        if (_grid != null)
        {
            // Negative because the content moves left to show higher pages: cells 600 wide with
            // spacing 40 give -640, so page 2 rests at -1280. The drag tests in OnEndDrag rely on
            // this sign.
            _pageWidth = -(_grid.CellSize.X + _grid.Spacing.X);
        }

        changeActiveArrow();
        StartRoutine(DelayMethod(0.1f, () =>
        {
            if (CachedScrollRect is { } scroll)
            {
                scroll.Enabled = true;
            }
        }));
    }

    /// <summary>
    /// Holds one callback, replacing the last. Once a move has landed it receives true for a higher
    /// page and false for a lower one.
    /// </summary>
    public void SetCallbackAction(Action<bool> callback) => _CallbackAction = callback;

    /// <summary>
    /// Call this before Setup, which reads the grid, the page width and the number of indicators
    /// from the content.
    /// </summary>
    public void SetScrollRectContent(RectTransform content)
    {
        if (CachedScrollRect is { } scroll)
        {
            scroll.Content = content;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsDrag)
        {
            GmAppController.Existing?.SetPointerDrag(ref _DragIndex, OnEndDrag, eventData);
        }
    }

    /// <summary>Past an eighth of a page, or with a flick, the neighbouring page; otherwise back to the page's rest.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDrag || CachedScrollRect is not { Content: { } content } scroll)
        {
            return;
        }

        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        scroll.StopMovement();
        var x = content.AnchoredPosition.X;
        var rest = _pageIndex * _pageWidth;
        // Negative like the width. With a width of -640 on page 1, rest is -640 and step is -80: a
        // release at -730 is past -720 and goes to page 2, -700 snaps back, and -550 is past -560
        // and goes to page 0. Exactly at rest nothing starts, even with a flick.
        var step = _pageWidth / 8f;
        // A flick only waives the distance; the direction comes from the side of the rest position
        // the content is on, not from the sign of the delta.
        var flick = MathF.Abs(eventData.Delta.X) >= FlickDistance;
        if (x < rest)
        {
            if (x < rest + step || flick)
            {
                nextScrollPage();
            }
            else
            {
                // Called directly rather than through the page control, because this page's
                // indicator is already on and would start nothing.
                scrollPage(_pageIndex, PageTime);
            }
        }
        else if (x > rest)
        {
            if (x > rest - step || flick)
            {
                prevScrollPage();
            }
            else
            {
                scrollPage(_pageIndex, PageTime);
            }
        }
    }

    /// <summary>Animates to page <paramref name="pageIndex"/> over <paramref name="move_time"/> seconds with input off.</summary>
    public virtual void scrollPage(int pageIndex, float move_time)
    {
        if (CachedScrollRect is not { Content: { } content } scroll)
        {
            return;
        }

        // The old index and the direction must be taken before _pageIndex is overwritten.
        _prevPageIndex = _pageIndex;
        _IsScrollNext = _pageIndex < pageIndex;
        _pageIndex = pageIndex;
        _initialPosition = content.AnchoredPosition;
        _destPosition = new Vector2(pageIndex * _pageWidth, content.AnchoredPosition.Y);
        var now = Engine.Loop.Time.TimeSinceStart;
        // Rises from 0 now to 1 at now + move_time, on the same clock that AdvancePageAnimation
        // reads.
        _animationCurve = new Curve(new Keyframe(now, 0f, 0f, 1f), new Keyframe(now + move_time, 1f, 0f, 0f));
        _isAnimating = true;
        // Keeps the scroll view from moving the content against the animation; LateUpdate turns it
        // and the input on again at the landing.
        scroll.Enabled = false;
        GmAppController.Instance?.EnableEventSytem(false);
    }

    public virtual void nextScrollPage()
    {
        if (_isAnimating || _pageControl == null)
        {
            return;
        }

        var pages = _grid?.Transform.Children.Count ?? PageIndexMax;
        // On the last page this asks for the current page, whose indicator is already on, so
        // nothing starts. With no pages the index is -1, which SetCurrentPage ignores.
        _pageControl.SetCurrentPage(Math.Min(_pageIndex + 1, pages - 1));
    }

    public virtual void prevScrollPage()
    {
        if (_isAnimating || _pageControl == null)
        {
            return;
        }

        _pageControl.SetCurrentPage(Math.Max(_pageIndex - 1, 0));
    }

    public virtual void changeActiveArrow()
    {
        _leftArrow?.SetActive(_pageIndex > 0);
        // Without a grid the count is 0 and the right arrow stays hidden. With 3 pages it shows on
        // indices 0 and 1.
        var pages = _grid?.Transform.Children.Count ?? 0;
        _rightArrow?.SetActive(pages > 0 && _pageIndex < pages - 1);
    }
}

/// <summary>The page indicators of a paged view: one toggle per page; turning one on animates the view to its page.</summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmPageControl : Component
{
    public GmTutorialDialog? _dialog;
    public Toggle? _indicatorBase;
    public List<Toggle> _indicators = [];
    public GmPagingScrollViewController? _PagingScrollViewController;
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

    /// <summary>
    /// The base toggle serves only as a template; SetNumberOfPages activates each copy itself.
    /// </summary>
    public override void OnCreate() => _indicatorBase?.Object.SetActive(false);

    public void SetPagingScrollViewController(GmPagingScrollViewController controller) => _PagingScrollViewController = controller;

    /// <summary>
    /// Adds and removes at the end of the list, so the toggles that stay keep the index their
    /// listener captured. Without a base toggle none are added.
    /// </summary>
    public void SetNumberOfPages(int number)
    {
        var count = _indicators.Count;
        if (count < number && _indicatorBase != null)
        {
            var template = _indicatorBase;
            for (var i = count; i < number; i++)
            {
                var made = SceneObject.Instantiate(template.Object, template.Transform.Parent);
                made.SetActive(true);
                made.Transform.LocalScale = template.Transform.LocalScale;
                var toggle = made.GetComponent<Toggle>()!;
                // Done before the listener is added, so building the indicators cannot start a
                // page change.
                toggle.IsOn = false;
                // A fresh copy for each pass: the closures would otherwise share the loop variable
                // and all see its final value.
                var index = i;
                toggle.OnValueChanged.AddListener(on =>
                {
                    if (!on)
                    {
                        return;
                    }

                    _PagingScrollViewController?.scrollPage(index, GmPagingScrollViewController.PageTime);
                    _dialog?.CheckButton();
                });
                _indicators.Add(toggle);
            }
        }
        else if (count > number)
        {
            // Runs backwards so that a removal does not shift the entries still to be visited.
            for (var i = count - 1; i >= number; i--)
            {
                SceneObject.Destroy(_indicators[i].Object);
                _indicators.RemoveAt(i);
            }
        }
    }

    /// <summary>Turns indicator <paramref name="index"/> on (an indicator already on starts nothing); outside the pages nothing.</summary>
    public void SetCurrentPage(int index)
    {
        if (index >= 0 && index < _indicators.Count)
        {
            _indicators[index].IsOn = true;
        }
    }
}

/// <summary>A list shown ten entries per page with next and previous buttons and a page label.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
public class GmPageScene : ui_base
{
    public SceneObject? _CellPrefab;
    public RectTransform? _ScrollContent;
    public SceneObject? _NotExistMask;
    public Button? _NextPageButton;
    public Button? _PrevPageButton;
    public Text? _PageText;
    /// <summary>
    /// Counted from 1, unlike the page indices of the paged view.
    /// </summary>
    public int _Page = 1;
    public int _MaxCount;
    public string _PageString = "";
#pragma warning restore CA1051, CA1707, IDE1006

    public const int PageSize = 10;

    /// <summary>The number of entries; the base has none.</summary>
    public virtual int CurrentCount => -1;

    public override void Start()
    {
        _NextPageButton?.OnClick.AddListener(OnClickNextPageButton);
        _PrevPageButton?.OnClick.AddListener(OnClickPrevPageButton);
        _PageString = GMSystemTextManager.Instance.Get("PAGE_COUNT");
    }

    public override void Update()
    {
        if (_PageText != null)
        {
            // The text with its XX mark stays untouched in _PageString, so it can be filled in
            // again every frame.
            _PageText.Value = _PageString.Replace("XX", _Page.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void OnClickNextPageButton()
    {
        pushSelect();
        RejectPressTwiceButton(_NextPageButton, ScreenButtonGuard);
        // The division gives the last page counted from 0, so the test asks whether a page follows
        // the 1-based _Page. On page 1, 10 entries give 9 / 10 = 0 and no next page, while 11 give
        // 10 / 10 = 1 and a second one. Counts of 0 and -1 truncate to 0 and also stop here.
        if ((CurrentCount - 1) / PageSize >= _Page)
        {
            _Page++;
            Setup();
        }
    }

    public void OnClickPrevPageButton()
    {
        pushSelect();
        RejectPressTwiceButton(_PrevPageButton, ScreenButtonGuard);
        if (_Page > 1)
        {
            _Page--;
            Setup();
        }
    }

    /// <summary>
    /// Runs after each page change with _Page already updated. An override should call the base to
    /// keep the two buttons in step with the page.
    /// </summary>
    public virtual void Setup() => SetupPageButton();

    private void SetupPageButton()
    {
        _NextPageButton?.Object.SetActive((CurrentCount - 1) / PageSize >= _Page);
        _PrevPageButton?.Object.SetActive(_Page > 1);
    }
}
