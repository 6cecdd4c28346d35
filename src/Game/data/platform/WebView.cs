using Engine;
using Engine.UI;
using Game.App;

namespace Game.Data;

/// <summary>
/// A web page shown inside a rectangle of a screen. It owns one native view of the web-view plug-in,
/// fits it to <see cref="viewRect"/>, closes it by itself when the server-error overlay shows a panel
/// and tells its owner through <see cref="OnCloseWebView"/>. Screens derive their own page views and
/// replace <see cref="WebViewCallBack"/> with their link protocol.
/// </summary>
public class WebView : Component
{
    public delegate void CloseDelegate();

    /// <summary>How native views are made; the desktop's shows the page's text in the window.</summary>
    public static Func<SceneObject, Action<string>, IWebViewPlugin> PluginFactory { get; set; } = DesktopWebViewPlugin.Create;

    /// <summary>The canvas whose size in layout units maps to the screen.</summary>
    public RectTransform? canvasRect;

    /// <summary>The area of the screen layout the page occupies.</summary>
    public RectTransform? viewRect;

    private IWebViewPlugin? _nativeView;
    private SceneObject? _nativeObject;
    private GmServerErrorCanvas? _ErrorCanvas;
    private bool _OpenErrorPanel;

    /// <summary>Raised after the view closed.</summary>
    public event CloseDelegate OnCloseWebView = () => { };

    /// <summary>The native view; none while closed.</summary>
    public IWebViewPlugin? NativeView => _nativeView;

    public override void OnEnable() => _OpenErrorPanel = false;

    public override void Start()
    {
        _ErrorCanvas = GmAppController.Instance?.FetchServerErrorCanvas();
        if (_nativeView == null)
        {
            InitWebView();
        }
    }

    public override void Update()
    {
        if (_ErrorCanvas != null && _ErrorCanvas.Object.IsAlive && _ErrorCanvas.CheckErrorPanel() && !_OpenErrorPanel)
        {
            _OpenErrorPanel = true;
            CloseWebView();
        }
    }

    private static readonly List<WebView> s_open = [];

    /// <summary>
    /// The views whose native page is up now. A native page lies over the whole UI, so what must be
    /// seen and pressed above every screen (the new-challenger notice) puts these aside while it shows.
    /// </summary>
    public static IReadOnlyList<WebView> ShownPages => [.. s_open.Where(v => v.IsAlive && v._nativeView is { Visible: true })];

    private void InitWebView()
    {
        _nativeObject ??= new SceneObject("WebViewObject", Object.Transform);
        _nativeView = PluginFactory(_nativeObject, WebViewCallBack);
        _nativeView.SetVisibility(false);
        if (!s_open.Contains(this))
        {
            s_open.Add(this);
        }
    }

    /// <summary>Shows the page at <paramref name="url"/>, making the native view when there is none.</summary>
    public void SetWebView(string url)
    {
        if (_nativeView == null)
        {
            InitWebView();
        }

        _nativeView!.LoadURL(url);
        SetWindow();
        _nativeView.SetVisibility(true);
    }

    /// <summary>Shows or hides the native view, if there is one.</summary>
    public void enabledWebView(bool enabled) => _nativeView?.SetVisibility(enabled);

    /// <summary>Hides and destroys the native view, then tells the owner.</summary>
    public void CloseWebView()
    {
        if (_nativeView != null)
        {
            _nativeView.SetVisibility(false);
            _nativeView.Destroy();
            _nativeView = null;
        }

        s_open.Remove(this);

        OnCloseWebView();
    }

    /// <summary>A text message from the page: "back" and "event" hide the view.</summary>
    public virtual void WebViewCallBack(string message)
    {
        if (message is "back" or "event")
        {
            _nativeView?.SetVisibility(false);
        }
    }

    /// <summary>
    /// Fits the native view to <see cref="viewRect"/> on <see cref="canvasRect"/>; without them, to this
    /// object's own rectangle on its root canvas, so a page set in a window leaves the window's buttons
    /// uncovered (a view fitted to nothing fills the screen over them).
    /// </summary>
    public void SetWindow()
    {
        var view = viewRect ?? GetComponent<RectTransform>();
        var root = canvasRect ?? GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas.GetComponent<RectTransform>();
        if (_nativeView == null || root == null || view == null)
        {
            return;
        }

        var canvas = root.Size;
        var at = view.Object.Transform.Position;
        var r = view.Rect;
        var m = Margins(canvas.X, canvas.Y, Screen.Width, Screen.Height, at.X, at.Y, r);
        _nativeView.SetMargins(m.Left, m.Top, m.Right, m.Bottom);
    }

    /// <summary>
    /// Plug-in margins in screen pixels for a rectangle <paramref name="r"/> (relative to its position
    /// <paramref name="px"/>, <paramref name="py"/> in screen pixels) on a canvas of cw × ch layout units
    /// shown on a w × h screen: the rectangle less 30 units on the left, right and bottom and 60 on top.
    /// </summary>
    public static (int Left, int Top, int Right, int Bottom) Margins(float cw, float ch, float w, float h, float px, float py, Rect r)
    {
        var left = (cw * px / w) + r.X;
        var bottom = (ch * py / h) + r.Y;
        return (
            (int)((left + 30) * w / cw),
            (int)((ch - (bottom + r.Height) + 60) * h / ch),
            (int)((cw - (left + r.Width) + 30) * w / cw),
            (int)((bottom + 30) * h / ch));
    }

    public override void OnAppPause(bool paused) => _nativeView?.SetVisibility(!paused);

    public override void OnAppQuit() => CloseWebView();

    public override void OnDestroy()
    {
        s_open.Remove(this);
        OnCloseWebView = () => { };
    }
}

/// <summary>What the page view asks of a native web view.</summary>
public interface IWebViewPlugin
{
    bool Visible { get; }

    void LoadURL(string url);

    void SetVisibility(bool visible);

    void SetMargins(int left, int top, int right, int bottom);

    void Destroy();
}
