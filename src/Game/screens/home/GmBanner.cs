using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One banner of the home carousel, taken from a notice.</summary>
public sealed class BannerData
{
    public int type;
    public string filename = "";
    public string url = "";
}

/// <summary>
/// The home's banner carousel: one button per notice of category 101 or higher (the event,
/// maintenance, update and other lists in turn), each with its downloaded picture and its link (a
/// gacha category or a page in the recommend web view), paged by <see cref="GmBannerScrollViewController"/>.
/// </summary>
[TemplateComponent]
public class GmBannerScrollContent : ui_base
{
    /// <summary>Notices from this category on carry a banner.</summary>
    public const int FirstBannerCategory = 101;

    public GmBannerScrollViewController? m_bannerViewController;
    public Button? m_baseButton;
    public GmRecommendWebView? _webView;
    public SceneObject? _RecommendFrame;
    public List<BannerData> m_dataList = [];

    /// <summary>The banner buttons made so far (clones of the template).</summary>
    public List<Button> Buttons { get; } = [];

    /// <summary>Builds the banner list and its buttons and starts the carousel.</summary>
    public void LoadData()
    {
        m_dataList = [];
        var notices = GMNoticeManager.Instance;
        for (var tab = 0; tab < 4; tab++)
        {
            foreach (var notice in notices.GetNoticeDataList(tab))
            {
                if (notice.category >= FirstBannerCategory)
                {
                    m_dataList.Add(new BannerData { type = notice.notice_type, filename = notice.banner_url ?? "", url = notice.url ?? "" });
                }
            }
        }

        if (m_baseButton != null)
        {
            foreach (var data in m_dataList)
            {
                var made = SceneObject.Instantiate(m_baseButton.Object, m_baseButton.Transform.Parent);
                made.SetActive(true);
                var button = made.GetComponent<Button>()!;
                SetupButton(button, data);
                Buttons.Add(button);
            }

            m_baseButton.Object.SetActive(false);
        }

        m_bannerViewController?.Setup(m_dataList.Count);
    }

    /// <summary>Sort order of the canvas a banner's page opens on: over the home and its dialogs.</summary>
    public const int PageCanvasOrder = 310;

    /// <summary>
    /// The frame a banner's page shows in, the one the video pages use (the page's area, its title
    /// and its close), made over the home on the first page a banner opens when none was set.
    /// </summary>
    private void OpenPageFrame()
    {
        if (_webView != null && _RecommendFrame != null)
        {
            return;
        }

        // A root of its own in the home's scene: a canvas under the home's canvas would be no root
        // canvas, and the page fitted to it would cover the whole screen.
        var holder = new SceneObject("BannerPage");
        if (Object.Scene is { IsValid: true } scene)
        {
            Engine.Loop.EngineHost.RequireCurrent().Scenes.MoveToScene(holder, scene);
        }

        var frame = RecommendFrameBuilder.Build(holder.Transform, "BannerPageCanvas", PageCanvasOrder);
        (_RecommendFrame, _webView) = (frame.Object, frame._webView);
    }

    /// <summary>The gacha category a "GACHA n" link names; 0 when its second word is no number.</summary>
    public static int GachaCategory(string url)
    {
        var words = (url ?? "").Split(' ');
        return words.Length > 1 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var category) ? category : 0;
    }

    private void SetupButton(Button button, BannerData data)
    {
        var image = button.GetComponent<Image>();
        if (data.filename.Length > 0 && image != null)
        {
            GmAppController.Instance?.temporary?.DownloadBannerSprite(data.filename, image.Sprite, sprite =>
            {
                if (image.IsAlive)
                {
                    image.Sprite = sprite;
                }
            });
        }

        if (data.url.Contains("GACHA", StringComparison.Ordinal))
        {
            // A link without a category number opens the gacha on its default category.
            var category = GachaCategory(data.url);
            button.OnClick.AddListener(() =>
            {
                GMGachaManager.Instance.SelectCategory = category;
                GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
            });
        }
        else if (data.url.Contains('/', StringComparison.Ordinal))
        {
            var url = data.url;
            button.OnClick.AddListener(() =>
            {
                pushSelect();
                RejectPressTwiceButton(button, ScreenButtonGuard);
                OpenPageFrame();
                _RecommendFrame?.SetActive(true);
                _webView?.Object.SetActive(true);
                _webView?.SetWebView(GMNewsWebView.WebBaseUrl + url);
            });
        }
    }
}

/// <summary>
/// The carousel's pager: one page per banner, a 0.3 s move per page change, and the automatic
/// advance every <see cref="m_changeIntarval"/> seconds, re-armed by each page change. A released
/// drag snaps to the nearest page through the same page change, so touch stays on.
/// </summary>
[TemplateComponent]
public class GmBannerScrollViewController : GmPagingScrollViewController
{
    public float m_changeIntarval = 5f;
    public int m_contentNum;

    /// <summary>The carousel pages from <see cref="Setup(int)"/>; when it starts it only binds its arrows.</summary>
    protected override void OnStart()
    {
        _leftArrow?.GetComponent<Button>()?.OnClick.AddListener(prevScrollPage);
        _rightArrow?.GetComponent<Button>()?.OnClick.AddListener(nextScrollPage);
    }

    public void Setup(int contentNum)
    {
        if (contentNum < 1)
        {
            contentNum = Math.Max(0, (CachedScrollRect?.Content?.Transform.Children.Count ?? 1) - 1);
        }

        m_contentNum = contentNum;
        _pageControl?.SetNumberOfPages(contentNum);
        MarkPage(0);

        _grid = CachedScrollRect?.Content?.GetComponent<GridLayoutGroup>();
        if (_grid != null)
        {
            _pageWidth = -(_grid.CellSize.X + _grid.Spacing.X);
        }

        if (contentNum == 1)
        {
            _leftArrow?.SetActive(false);
            _rightArrow?.SetActive(false);
        }

        if (CachedScrollRect is { } scroll)
        {
            scroll.Enabled = true;
        }

        Invoke(nameof(nextScrollPage), m_changeIntarval);
    }

    public override void nextScrollPage()
    {
        CancelInvoke();
        if (_isAnimating)
        {
            return;
        }

        _prevPageIndex = _pageIndex;
        scrollPage(_pageIndex + 1 > m_contentNum - 1 ? 0 : _pageIndex + 1);
    }

    public override void prevScrollPage()
    {
        CancelInvoke();
        if (_isAnimating)
        {
            return;
        }

        _prevPageIndex = _pageIndex;
        scrollPage(_pageIndex - 1 < 0 ? m_contentNum - 1 : _pageIndex - 1);
    }

    public void scrollPage(int pageIndex)
    {
        if (CachedScrollRect?.Content is not { } content)
        {
            return;
        }

        _pageIndex = pageIndex;
        _initialPosition = content.AnchoredPosition;
        _destPosition = new Vector2(pageIndex * _pageWidth, content.AnchoredPosition.Y);
        var now = Engine.Loop.Time.TimeSinceStart;
        _animationCurve = new Curve(new Keyframe(now, 0f, 0f, 1f), new Keyframe(now + PageTime, 1f, 0f, 0f));
        _isAnimating = true;
        MarkPage(pageIndex);

        Invoke(nameof(nextScrollPage), m_changeIntarval);
    }

    public override void scrollPage(int pageIndex, float move_time) => scrollPage(pageIndex);

    /// <summary>The indicator only marks the current page; its own handler would start a second move.</summary>
    private void MarkPage(int pageIndex)
    {
        if (_pageControl == null)
        {
            return;
        }

        for (var i = 0; i < _pageControl._indicators.Count; i++)
        {
            _pageControl._indicators[i].SetIsOnWithoutNotify(i == pageIndex);
        }
    }

    /// <summary>The carousel's page change leaves the list's scrolling and touch as they are.</summary>
    public override void LateUpdate() => AdvancePageAnimation();

    /// <summary>A released drag snaps to the page nearest to where the content rests (wrapping at the ends).</summary>
    public override void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDrag || CachedScrollRect is not { Content: { } content } scroll || m_contentNum < 1)
        {
            return;
        }

        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        scroll.StopMovement();
        CancelInvoke();
        _isAnimating = false;
        var page = _pageWidth == 0f ? _pageIndex : (int)MathF.Round(content.AnchoredPosition.X / _pageWidth);
        _prevPageIndex = _pageIndex;
        scrollPage(Math.Clamp(page, 0, m_contentNum - 1));
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
