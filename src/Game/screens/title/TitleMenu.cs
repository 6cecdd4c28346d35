using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Title;

/// <summary>The title's menu: the official site, support, account takeover, cache clear, options and the opening movie.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public sealed class TitleMenu : ui_base
{
    public SceneObject? m_TakeOverNotes;
    public SceneObject? m_CacheClearConfirm;
    public SceneObject? m_SupportWindow;
    public Button? m_officialSite;
    public Button? m_support;
    public Button? m_dataLinkage;
    public Button? m_cacheClear;
    public Button? m_option;
    public Button? m_movie;
    public GmTitleMovieController? _gmTitleMovieController;
    public SupportWebView? m_supportWebView;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>Whether the opening movie has been downloaded; tests replace it.</summary>
    public static Func<bool> MovieExists { get; set; } = () => File.Exists(GmGameRepository.Instance.movieLocalPath);

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        foreach (var (button, key) in new[]
        {
            (m_officialSite, "TITLE_MENU_SITE"), (m_support, "TITLE_MENU_SUPPORT"), (m_dataLinkage, "TITLE_MENU_INHERIT"),
            (m_cacheClear, "TITLE_MENU_CACHE_CLEAR"), (m_option, "TITLE_MENU_OPTION"), (m_movie, "TITLE_MENU_MOVIE"),
        })
        {
            if (button?.Transform.Find("Text")?.Object.GetComponent<Text>() is { } label)
            {
                label.Value = texts.Get(key);
            }
        }

        m_officialSite?.OnClick.AddListener(PushOfficialSite);
        m_support?.OnClick.AddListener(PushSupport);
        m_dataLinkage?.OnClick.AddListener(PushTakeOverNotes);
        m_cacheClear?.OnClick.AddListener(PushClearCache);
        m_option?.OnClick.AddListener(PushOption);
        BindSupportWindow();
        if (!GMTutorialManager.Instance.IsFirstTutorialEnd())
        {
            GreyOut(m_option);
        }
    }

    public override void Start()
    {
        m_movie?.OnClick.AddListener(PushMovie());
        if (!MovieExists())
        {
            GreyOut(m_movie);
        }
    }

    private static void GreyOut(Button? button)
    {
        if (button == null)
        {
            return;
        }

        // The grey's red, green and blue only: its alpha (1/255) would wipe the face out, and the
        // button's disabled tint already dims what stays. The grey face alone reads like the menu's
        // grey close button, so the label fades as well.
        button.Interactable = false;
        if (button.TargetGraphic is { } image)
        {
            image.Color = GmColorUtils.GrayOut(image.Color);
        }

        if (GetTextComponent(button) is { } label)
        {
            label.Color = label.Color with { A = label.Color.A * GreyedLabelAlpha };
        }
    }

    /// <summary>How much of its label's alpha a greyed entry keeps.</summary>
    internal const float GreyedLabelAlpha = 0.45f;

    /// <summary>The first text below a button.</summary>
    public static Text? GetTextComponent(Button button) => button.GetComponentInChildren<Text>(true);

    public void PushOfficialSite()
    {
        RejectPressTwiceButton(m_officialSite, ScreenButtonGuard);
        GMConstantParameter.OpenOfficialURL();
    }

    /// <summary>The contact form: the support window opens and loads the form in its web view.</summary>
    public void PushSupport()
    {
        RejectPressTwiceButton(m_support, ScreenButtonGuard);
        BindSupportWindow();
        m_SupportWindow?.SetActive(true);
    }

    private void BindSupportWindow()
    {
        if (m_SupportWindow?.GetComponent<GmBaseWindowUI>() is { } support)
        {
            support.CloseDoneCallbackAction = onClickSupportClose;
            support.OpenCallbackAction = onShowSupprotWindow;
        }
    }

    /// <summary>The support window has opened: the contact form with the game's name, the player code, the version and the device.</summary>
    public void onShowSupprotWindow()
    {
        var system = Vrx.Device.DeviceInfo.Source;
        var device = system.DeviceModel + "(" + system.OperatingSystem + ")";
        Log.Info(device);
        var url = addSceneMenu.ContactUrl(GMConstantParameter.WWW_BASE_URL, GMSystemTextManager.Instance.Get("APP_NAME"), GmSelfRepository.Instance.UserInfo.code, Application.Version, device);
        Log.Info(url);
        if (m_supportWebView != null)
        {
            m_supportWebView.Object.SetActive(true);
            m_supportWebView.SetwebView(url);
        }
    }

    /// <summary>The support window closes: it hides and its web view goes.</summary>
    public void onClickSupportClose()
    {
        m_SupportWindow?.SetActive(false);
        if (m_supportWebView != null)
        {
            m_supportWebView.ClosewebView();
            m_supportWebView.Object.SetActive(false);
        }
    }

    /// <summary>The first takeover window, when the scene has one.</summary>
    public void PushTakeOverNotes()
    {
        RejectPressTwiceButton(m_dataLinkage, ScreenButtonGuard);
        if (m_TakeOverNotes == null)
        {
            Log.Info("title menu: the account takeover is not available");
            return;
        }

        TakeOverWindowBase.Show(m_TakeOverNotes);
    }

    public void PushClearCache()
    {
        RejectPressTwiceButton(m_cacheClear, ScreenButtonGuard);
        m_CacheClearConfirm?.SetActive(true);
    }

    public void PushOption()
    {
        RejectPressTwiceButton(m_option, ScreenButtonGuard);
        if (!GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_option))
        {
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_option);
        }
    }

    public Action PushMovie() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(m_movie, ScreenButtonGuard);
        Log.Info("StartMovie");
        _gmTitleMovieController?.StartMovie();
    };
}

/// <summary>Confirms deleting the downloaded data, then reboots to the title.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public sealed class CacheClearConfirmWindow : ui_base
{
    public Text? m_titleText;
    public Text? m_messageText;
    public Button? m_OKButton;
    public Button? m_CancelButton;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>Deletes the downloaded data and reboots; tests replace it.</summary>
    public static Action ClearAndReboot { get; set; } = () =>
    {
        GMAssetBundleManager.AllCacheClear();
        GmAppBoot.Reboot();
    };

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        if (m_titleText != null)
        {
            m_titleText.Value = texts.Get("CACHECLEAR_CONFIRM");
        }

        if (m_messageText != null)
        {
            m_messageText.Value = texts.Get("CACHECLEAR_MESSAGE");
        }

        m_OKButton?.OnClick.AddListener(PushOKButton);
        m_CancelButton?.OnClick.AddListener(() =>
        {
            pushCancel();
            Object.SetActive(false);
        });
    }

    public void PushOKButton()
    {
        RejectPressTwiceButton(m_OKButton, ScreenButtonGuard);
        ClearAndReboot();
    }
}

/// <summary>A window that shows a gauge: the gauge's image is set on the window.</summary>
public class GmSettingWindow : GmBaseWindowUI
{
#pragma warning disable CA1051, IDE1006 // set by the window's builder
    public Image? _GaugeImage;
#pragma warning restore CA1051, IDE1006

    public Image? gaugeImage => _GaugeImage;
}
