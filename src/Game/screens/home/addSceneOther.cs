using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The other page "add_scene_other": the terms, policy and prohibition texts in three tabs, the
/// terms first; the background or the back key closes it with the cancel sound.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_other))]
public class addSceneOther : ui_base
{
    public const string ObjectName = "addSceneOther";
    public const string TemplatePath = "home/addSceneOther";

    public Button? _TermButton;
    public Button? _PolicyButton;
    public Button? _ProhibitionButton;
    public Text? _TitleLabel;
    public Text? _TermTabLabel;
    public Text? _PolicyTabLabel;
    public Text? _ProhibitionLabel;
    public GMLawType? m_LawType;
    public SceneObject? m_LawTextUI;
    private Func<bool>? _EscapeAction;

    public static addSceneOther? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneOther>();

    public override void OnCreate()
    {
        base.OnCreate();
        _TermButton?.OnClick.AddListener(OnClickTermButton);
        _PolicyButton?.OnClick.AddListener(OnClickPolicyButton);
        _ProhibitionButton?.OnClick.AddListener(OnClickProhibitionButton);
        var texts = GMSystemTextManager.Instance;
        SetLabel(_TitleLabel, texts.Get("MENU_OTHER"));
        SetLabel(_TermTabLabel, texts.Get("OTHER_TAB_TERM"));
        SetLabel(_PolicyTabLabel, texts.Get("OTHER_TAB_POLICY"));
        SetLabel(_ProhibitionLabel, texts.Get("OTHER_TAB_PROHIBITION"));
        OnClickTermButton();
    }

    public override void Start()
    {
        _EscapeAction = ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    public override void OnDestroy()
    {
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        base.OnDestroy();
    }

    public void OnClickTermButton()
    {
        m_LawType?.TermsScrollActive();
        MarkTabs(_TermButton);
    }

    public void OnClickPolicyButton()
    {
        m_LawType?.PolicyScrollActive();
        MarkTabs(_PolicyButton);
    }

    public void OnClickProhibitionButton()
    {
        m_LawType?.ProhibitionScrollActive();
        MarkTabs(_ProhibitionButton);
    }

    /// <summary>The tab of the text shown stands out as the present box's chosen tab does; the other two are dimmed.</summary>
    private void MarkTabs(Button? shown)
    {
        foreach (var tab in new[] { _TermButton, _PolicyButton, _ProhibitionButton })
        {
            addScenePresent.MarkTab(tab, tab == shown);
        }
    }

    public void ClickBgButton()
    {
        pushCancel();
        UnloadSelf();
    }

    public void UnloadSelf() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_other);

    public bool ClickEscapeAction()
    {
        ClickBgButton();
        return true;
    }
}

/// <summary>The three legal-text views of the other page: one shown at a time, scrolled to its top.</summary>
[TemplateComponent]
public class GMLawType : Component
{
    public GmContractType? m_TermsScrollView;
    public GmContractType? m_PolicyScrollView;
    public GmContractType? m_ProhibitionScrollView;
    public ScrollRect? TermsRect;
    public ScrollRect? PolicyRect;
    public ScrollRect? ProhibitionRect;

    public override void OnCreate()
    {
        TermsRect = m_TermsScrollView?.GetComponent<ScrollRect>();
        PolicyRect = m_PolicyScrollView?.GetComponent<ScrollRect>();
        ProhibitionRect = m_ProhibitionScrollView?.GetComponent<ScrollRect>();
    }

    public void TermsScrollActive() => Show(0);

    public void PolicyScrollActive() => Show(1);

    public void ProhibitionScrollActive() => Show(2);

    private void Show(int index)
    {
        var views = new[] { m_TermsScrollView, m_PolicyScrollView, m_ProhibitionScrollView };
        var rects = new[] { TermsRect, PolicyRect, ProhibitionRect };
        for (var i = 0; i < views.Length; i++)
        {
            views[i]?.Object.SetActive(i == index);
        }

        if (rects[index] is { } shown)
        {
            shown.VerticalNormalizedPosition = 1f;
        }
    }
}

/// <summary>The credits page "add_scene_credit": a tap on its background closes it.</summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_credit))]
public class addSceneCredit : ui_base
{
    public const string ObjectName = "addSceneCredit";
    public const string TemplatePath = "home/addSceneCredit";

    public void ClickBgButton()
    {
        pushCancel();
        UnloadSelf();
    }

    public void UnloadSelf() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_credit);
}

/// <summary>
/// The invitation window inside the menu: the invitations made and the login days against their
/// limits, and the details page in a web-view window.
/// </summary>
[TemplateComponent]
public class GmInviteWindow : ui_base
{
    public Text? m_messageText;
    public Text? m_establishmentText;
    public Text? m_establishmentNumText;
    public Text? m_roginDaysText;
    public Text? m_roginDaysNumText;
    public Text? m_ButtonText;
    public Button? m_DetailsButton;
    public GmBaseWindowUI? m_WebViewWindow;
    public SupportWebView? m_WebView;
    public string m_DetailsURL = "";

    public override void OnCreate()
    {
        base.OnCreate();
        var texts = GMSystemTextManager.Instance;
        SetLabel(m_messageText, texts.Get("INVITE_TITLE"));
        SetLabel(m_establishmentText, texts.Get("INVITE_ESTABLISHMENT"));
        SetLabel(m_roginDaysText, texts.Get("INVITE_LOGIN_DAYS"));
        SetLabel(m_ButtonText, texts.Get("INVITE_BUTTON"));
        if (m_WebViewWindow != null)
        {
            m_WebViewWindow.CloseDoneCallbackAction = OnClickWebViewClose;
            m_WebViewWindow.OpenCallbackAction = OnShowWebViewWindow;
        }

        m_DetailsButton?.OnClick.AddListener(OnClickHereForDetailsButton);
    }

    public override void Start()
    {
        if (m_WebView != null)
        {
            m_WebView.OnCloseWebView += () =>
            {
                m_WebView.Object.SetActive(false);
                m_WebViewWindow?.Object.SetActive(false);
            };
        }
    }

    public void SetDetailsURL(string url) => m_DetailsURL = url ?? "";

    public void SetEstablishmentText(int num, int limit) =>
        SetLabel(m_establishmentNumText, num.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture));

    public void SetLoginDaysNumText(int total_date, int max_total_date) =>
        SetLabel(m_roginDaysNumText, total_date.ToString(CultureInfo.InvariantCulture) + "/" + max_total_date.ToString(CultureInfo.InvariantCulture));

    public void OnClickHereForDetailsButton() => m_WebViewWindow?.Object.SetActive(true);

    /// <summary>The web-view window has opened: the details page loads when there is one.</summary>
    public void OnShowWebViewWindow()
    {
        if (m_DetailsURL.Length == 0 || m_WebView == null)
        {
            return;
        }

        m_WebView.SetwebView(GMNewsWebView.WebBaseUrl + m_DetailsURL);
        m_WebView.Object.SetActive(true);
    }

    public void OnClickWebViewClose()
    {
        m_WebViewWindow?.Object.SetActive(false);
        m_WebView?.ClosewebView();
        m_WebView?.Object.SetActive(false);
    }
}

/// <summary>A page of the web server shown in a window (support pages, the invitation details).</summary>
[TemplateComponent]
public class SupportWebView : WebView
{
    /// <summary>
    /// Opens the page. The page's messages change nothing here, so the desktop view's own back
    /// button (which sends "back") is put away: the window's close button ends the page.
    /// </summary>
    public void SetwebView(string url)
    {
        SetWebView(url);
        if (NativeView is DesktopWebViewPlugin { BackButton: { } back })
        {
            back.Object.SetActive(false);
        }
    }

    public void ClosewebView() => CloseWebView();

    /// <summary>The page's messages ("back" and "event" too) change nothing: the window's own close button ends the page.</summary>
    public override void WebViewCallBack(string message)
    {
    }
}

/// <summary>A topic pop-up with a check box; the OK button or the background closes it.</summary>
[TemplateComponent]
public class GmTopic : ui_base
{
    public SceneObject? _ToggleSwitch;

    public void ClickBgButton()
    {
        pushCancel();
        SceneObject.Destroy(Object);
    }

    public void ClickToggleButton()
    {
        pushCancel();
        _ToggleSwitch?.SetActive(!_ToggleSwitch.ActiveSelf);
    }

    public void ClickOKButton()
    {
        pushCancel();
        SceneObject.Destroy(Object);
    }
}

/// <summary>The topic pop-up's page view.</summary>
[TemplateComponent]
public class GmTopicWebView : WebView
{
    public GmTopic? _script;
}
#pragma warning restore CA1051, CA1707, IDE1006
