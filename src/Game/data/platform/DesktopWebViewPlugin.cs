using WebUtility = System.Net.WebUtility;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Net;
using Engine.UI;
using Color = Engine.Color;

namespace Game.Data;

/// <summary>
/// The native web view a desktop can offer: no embedded browser, so the page is fetched and its text
/// shown in an in-window panel placed by the plug-in margins, with a back button that sends "back" to
/// the page's handler and one that opens the address in the system browser. A failed fetch shows
/// the failure in the panel. A page talks to the game through its links to "app:" addresses: each
/// becomes a button along the panel's foot that sends the rest of the address (unescaped) to the
/// page's handler, as an embedded browser hands over a page's message.
/// </summary>
public sealed partial class DesktopWebViewPlugin : Component, IWebViewPlugin
{
    public const string BackLabel = "戻る";
    public const string BrowserLabel = "ブラウザで開く";
    public const string FailurePrefix = "ページを読み込めませんでした：";

    /// <summary>The address scheme of a page's messages to the game.</summary>
    public const string MessageScheme = "app:";

    private Action<string> _callback = _ => { };
    private WebRequest? _request;
    private Canvas? _canvas;
    private RectTransform? _panel;
    private Text? _text;
    private readonly List<(string Message, Button Button)> _links = [];

    /// <summary>The address last loaded.</summary>
    public string? Url { get; private set; }

    /// <summary>What the panel shows: the page's text, the failure, or nothing while loading.</summary>
    public string PageText => _text?.Value ?? string.Empty;

    public bool Failed { get; private set; }

    public bool Loading => _request != null;

    public bool Visible => _canvas != null && _canvas.Object.ActiveSelf;

    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }

    public Button? BackButton { get; private set; }

    public Button? BrowserButton { get; private set; }

    /// <summary>The page's message links, in page order, with the buttons that send them.</summary>
    public IReadOnlyList<(string Message, Button Button)> Links => _links;

    /// <summary>Adds the view to <paramref name="host"/> with the page's message handler.</summary>
    public static IWebViewPlugin Create(SceneObject host, Action<string> callback)
    {
        var view = host.AddComponent<DesktopWebViewPlugin>();
        view._callback = callback;
        view.Build();
        return view;
    }

    private void Build()
    {
        // A canvas of its own over every screen and system dialog, in screen pixels as the plug-in
        // margins are; under the scene wipe, so a page opened while the next screen is still covered
        // comes into sight with that screen and its window rather than alone on the black.
        _canvas = UiFactory.Canvas("WebViewCanvas", SortingOrder);
        _panel = UiFactory.Image("Page", _canvas.Object.Transform, null, PageColor).RectTransform;
        UiFactory.Stretch(_panel);
        _text = UiFactory.Text("Text", _panel.Object.Transform, string.Empty, 22, TextAnchor.UpperLeft, new Color(0.1f, 0.1f, 0.1f, 1f));
        UiFactory.Stretch(_text.RectTransform, 16, 16, 72, 16);
        BackButton = PageButton("BackButton", _panel.Object.Transform, BackLabel, new Vector2(160, 48));
        UiFactory.Place(BackButton.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -12));
        BackButton.OnClick.AddListener(() => _callback("back"));
        BrowserButton = PageButton("BrowserButton", _panel.Object.Transform, BrowserLabel, new Vector2(240, 48));
        UiFactory.Place(BrowserButton.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12));
        BrowserButton.OnClick.AddListener(OpenInBrowser);
    }

    /// <summary>Where the page's canvas stands: just under the scene wipe.</summary>
    public const int SortingOrder = Game.App.GmAppTemplates.LoadWaitSortingOrder - 1;

    /// <summary>The page's canvas.</summary>
    public Canvas? PageCanvas => _canvas;

    /// <summary>The page's near-white paper.</summary>
    public static readonly Color PageColor = new(0.97f, 0.97f, 0.97f, 1f);

    /// <summary>The drawn face of the page's buttons: a deep blue plate that stands off the near-white page.</summary>
    public const string ButtonPicture = "webview_btn";

    /// <summary>The colour of the page's button labels, white on the blue plate.</summary>
    public static readonly Color ButtonLabelColor = Color.White;

    /// <summary>The plate's blue where its picture is missing.</summary>
    public static readonly Color ButtonFallbackColor = new(0.12f, 0.25f, 0.47f);

    /// <summary>A button of the page on its drawn plate, with a white label.</summary>
    private static Button PageButton(string name, Transform parent, string label, Vector2 size)
    {
        var plate = GmIconSprites.FullTexture("common_ui_resource", ButtonPicture);
        var button = UiFactory.Button(name, parent, label, plate, size);
        if (plate == null && button.TargetGraphic is Image face)
        {
            // No picture (content missing): the plate's own blue, so the white label still reads.
            face.Color = ButtonFallbackColor;
        }

        if (button.Object.Transform.Find("Text")?.Object.GetComponent<Text>() is { } text)
        {
            text.Color = ButtonLabelColor;
        }

        return button;
    }

    public void LoadURL(string url)
    {
        Url = url;
        Failed = false;
        SetText(string.Empty);
        SetLinks([]);
        _request?.Dispose();
        _request = null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            LoadFile(uri.LocalPath);
            return;
        }

        try
        {
            _request = WebRequest.Get(url).Send();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Fail(e.Message);
        }
    }

    public override void Update()
    {
        if (_request is not { IsDone: true } done)
        {
            return;
        }

        _request = null;
        using (done)
        {
            if (done.Result == WebRequestResult.Success)
            {
                ShowPage(done.Text);
            }
            else
            {
                Fail(done.Error ?? done.Result.ToString());
            }
        }
    }

    /// <summary>A page shipped with the program (the help and the sample pages).</summary>
    private void LoadFile(string path)
    {
        try
        {
            ShowPage(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string why)
    {
        Failed = true;
        Log.Warning("WebView: " + Url + ": " + why);
        SetText(FailurePrefix + why);
    }

    private void ShowPage(string html)
    {
        SetText(PlainText(MessageLinkPattern().Replace(html, " ")));
        SetLinks(MessageLinks(html));
    }

    /// <summary>Replaces the message buttons with one per link, side by side along the panel's foot.</summary>
    private void SetLinks(IReadOnlyList<(string Message, string Label)> links)
    {
        foreach (var (_, button) in _links)
        {
            SceneObject.Destroy(button.Object);
        }

        _links.Clear();
        if (_panel == null)
        {
            return;
        }

        var x = 12f;
        foreach (var (message, label) in links)
        {
            var button = PageButton("LinkButton", _panel.Object.Transform, label, new Vector2(280, 48));
            UiFactory.Place(button.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(x, 12));
            button.OnClick.AddListener(() => _callback(message));
            _links.Add((message, button));
            x += 292f;
        }
    }

    /// <summary>
    /// The page's links to "app:" addresses in page order: the message (the address after the scheme,
    /// unescaped) and the link's readable text (the message itself when the link shows none).
    /// </summary>
    public static IReadOnlyList<(string Message, string Label)> MessageLinks(string html)
    {
        var links = new List<(string, string)>();
        foreach (Match link in MessageLinkPattern().Matches(html ?? string.Empty))
        {
            var address = WebUtility.HtmlDecode(link.Groups["address"].Value);
            string message;
            try
            {
                message = Uri.UnescapeDataString(address);
            }
            catch (UriFormatException)
            {
                message = address;
            }

            var label = PlainText(link.Groups["label"].Value);
            links.Add((message, label.Length > 0 ? label : message));
        }

        return links;
    }

    private void SetText(string text)
    {
        if (_text != null)
        {
            _text.Value = text;
        }
    }

    public void SetVisibility(bool visible) => _canvas?.Object.SetActive(visible);

    public void SetMargins(int left, int top, int right, int bottom)
    {
        Margins = (left, top, right, bottom);
        if (_panel != null)
        {
            UiFactory.Stretch(_panel, left, right, top, bottom);
        }
    }

    public void Destroy() => SceneObject.Destroy(this);

    public override void OnDestroy()
    {
        _request?.Dispose();
        _request = null;
        if (_canvas != null)
        {
            SceneObject.Destroy(_canvas.Object);
            _canvas = null;
        }
    }

    private void OpenInBrowser()
    {
        if (Url != null)
        {
            GmParam.GMConstantParameter.UrlOpener(Url);
        }
    }

    /// <summary>The readable text of a page: scripts, styles and tags dropped, entities decoded, blank runs folded.</summary>
    public static string PlainText(string html)
    {
        var text = Hidden().Replace(html, " ");
        text = Breaks().Replace(text, "\n");
        text = Tags().Replace(text, string.Empty);
        text = WebUtility.HtmlDecode(text);
        text = Spaces().Replace(text, " ");
        return BlankLines().Replace(text, "\n").Trim();
    }

    [GeneratedRegex(@"<a\b[^>]*?\bhref\s*=\s*(?<q>[""'])app:(?<address>.*?)\k<q>[^>]*>(?<label>.*?)</a\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex MessageLinkPattern();

    [GeneratedRegex(@"<(script|style|head)\b[^>]*>.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Hidden();

    [GeneratedRegex(@"<(br|/p|/div|/h\d|/li|/tr)\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Breaks();

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Tags();

    [GeneratedRegex(@"[ \t\r\f\v]+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"\s*\n\s*")]
    private static partial Regex BlankLines();
}
