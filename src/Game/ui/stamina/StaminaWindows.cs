/*
 * Shows the player's stamina and platinum and handles what happens when either runs short. The
 * stamina window sends a refill request and waits for the network's finish event, whose error code
 * decides between the confirmation, the platinum confirm window, the already-full notice and a log
 * line. The figures come from the shared player record and not from the event, so the record has
 * to be up to date when the event fires. Both platinum dialogs lead to the shop; during a battle
 * the confirm window shows it as a page instead of changing scene.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// The stamina window: the stamina held, the time to the next point, and a refill for platinum
/// ("shop/stamina"). The message layout follows the player record every frame. A refusal for lack
/// of platinum leads to the platinum confirm window inside it.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmNotEnoughStaminaWindow : GmBaseWindowUI
{
    public GMNetwork? _network;
    public GMNetAPIShop? _net_shop;
    public SceneObject? _Recovery_object;
    public Text? _Recovery_text;
    public SceneObject? _platinum_object;
    public Text? _current_platinum_text;
    public Button? _recover_stamina_button;
    public SceneObject? _confirm_dialog;
    public Text? _StaminaText;
    public GmPlatinumConfirmBuyWindowUI? _confirm_buy_dialog;
    public SceneObject? _confirm_already_dialog;
    /// <summary>
    /// The stamina noted at Start or after the last refill; it supplies the "before" figure of the
    /// confirmation.
    /// </summary>
    public int _Stamina;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// The placeholder takes the API path. GmNotEnoughPlatinum logs its failures with the same
    /// text.
    /// </summary>
    public const string FailedLog = "通信({0})に失敗しました。";

    /// <summary>
    /// True once CallbackAPI is attached: a second Start cannot attach it twice, and OnDestroy
    /// detaches only what was attached.
    /// </summary>
    private bool _listening;

    /// <summary>
    /// Looked up at each use, so the window reads the record the repository holds at that moment.
    /// </summary>
    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    public override void OnCreate()
    {
        base.OnCreate();
        // A reference set on the template wins; otherwise the component is looked up on this
        // object.
        _network ??= GetComponent<GMNetwork>();
        _net_shop ??= GetComponent<GMNetAPIShop>();
        _recover_stamina_button?.OnClick.AddListener(OnClickRecoverStaminaButton);
    }

    public override void Start()
    {
        if (_network != null && !_listening)
        {
            _network.OnAPIFinish += CallbackAPI;
            _listening = true;
        }

        SetupMessageText();
        SetupCurrentPlatinum();
        _Stamina = User.stamina;
    }

    public override void Update()
    {
        base.Update();
        SetupMessageText();
    }

    public override void OnDestroy()
    {
        if (_network != null && _listening)
        {
            // Without this the network would keep calling into a destroyed window.
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    /// <summary>The buy message and the countdown below the limit, the max message at it.</summary>
    public void SetupMessageText()
    {
        var user = User;
        var message = MessageLabel;
        // Three layouts follow from the limit and the max. With a max of 50 and a limit of 200,
        // stamina 30 shows the buy message and the countdown, 50 to 199 the buy message alone, and
        // 200 or more the max message without price or button. The message's height changes with
        // each layout.
        if (user.stamina < user.stamina_limit)
        {
            SetMessageText(GMSystemTextManager.Instance.Get("STAMINA_BUY_MESSAGE"));
            _platinum_object?.SetActive(true);
            _recover_stamina_button?.Object.SetActive(true);
            if (user.stamina < user.stamina_max)
            {
                MoveMessage(message, 80f);
                _Recovery_object?.SetActive(true);
                if (_Recovery_text != null)
                {
                    var time = GMDateTimeManager.Instance;
                    // The record holds the seconds left, while the formatter takes a point in
                    // time, so the seconds are added to the current time first.
                    var next = time.GetNowTime().AddSeconds(GmSelfRepository.Instance.next_stamina_recovery);
                    _Recovery_text.Value = time.ApproximateTimeFromNow3(next, "", "");
                }

                // Returns early because the last line of the method hides the countdown for the
                // other two layouts.
                return;
            }

            MoveMessage(message, 40f);
        }
        else
        {
            SetMessageText(GMSystemTextManager.Instance.Get("STAMINA_BUY_MAX_MESSAGE"));
            MoveMessage(message, 20f);
            _platinum_object?.SetActive(false);
            _recover_stamina_button?.Object.SetActive(false);
        }

        _Recovery_object?.SetActive(false);
    }

    /// <summary>The refill price, red when the platinum held does not reach it.</summary>
    public void SetupCurrentPlatinum()
    {
        if (_current_platinum_text == null)
        {
            return;
        }

        var user = User;
        _current_platinum_text.Value = user.price_recover_stamina.ToString(CultureInfo.InvariantCulture);
        // Holding exactly the price is enough: with a price of 50, platinum 50 stays white and 49
        // turns red.
        _current_platinum_text.Color = user.platinum < user.price_recover_stamina ? GmColorUtils.thinRed : Color.White;
    }

    /// <summary>The confirmation: stamina before the refill and now.</summary>
    public void SetStaminaText()
    {
        if (_StaminaText != null)
        {
            // BEFORE and AFTER are marks inside the localized text, so a translation may place
            // them freely but has to keep them spelled this way.
            _StaminaText.Value = GMSystemTextManager.Instance.Get("STAMINA_CONFIRM_MESSAGE")
                .Replace("BEFORE", _Stamina.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("AFTER", User.stamina.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void OnClickRecoverStaminaButton()
    {
        pushEnter();
        RejectPressTwiceButton(_recover_stamina_button, ScreenButtonGuard);
        if (_network != null && _net_shop != null)
        {
            // Only starts the request; the outcome arrives in CallbackAPI. The platinum held is
            // not compared with the price here, since a shortage comes back as an error code.
            _net_shop.ConnStamina(_network);
        }
    }

    public void CallbackAPI(string path, int error_code)
    {
        // The two named refusals are matched first and without looking at the path; other positive
        // codes are only logged. Zero and negative codes count as success.
        switch (error_code)
        {
            case GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE:
                if (_confirm_buy_dialog != null)
                {
                    _confirm_buy_dialog.Object.SetActive(true);
                    _confirm_buy_dialog.Setup(User.price_recover_stamina);
                }

                break;
            case GMNetAPIBase.ALREADY_FULL_STAMINA_CODE:
                _confirm_already_dialog?.SetActive(true);
                break;
            case > 0:
                Log.Info(string.Format(CultureInfo.InvariantCulture, FailedLog, path));
                break;
            default:
                // The event carries the path of the finished request, so a success on another path
                // must not open the refill confirmation.
                if (string.Equals(path, GMNetAPIShop.STAMINA, StringComparison.Ordinal))
                {
                    // The text must be built before _Stamina is updated. If 12 was noted and the
                    // record now says 62, it reads 12 and 62; in the other order both figures
                    // would be 62. The update then prepares the next refill.
                    SetStaminaText();
                    _Stamina = User.stamina;
                    _confirm_dialog?.SetActive(true);
                }

                break;
        }
    }

    /// <summary>The confirmation's OK (wired on the template).</summary>
    public void CloseConfirm() => _confirm_dialog?.SetActive(false);

    /// <summary>The "already full" notice's OK (wired on the template).</summary>
    public void CloseAlready() => _confirm_already_dialog?.SetActive(false);

    protected override void Activate()
    {
        base.Activate();
        // Hides what an earlier use may have left open, so the window does not come back with an
        // old confirmation or buy dialog on top.
        _confirm_dialog?.SetActive(false);
        _confirm_buy_dialog?.Object.SetActive(false);
    }

    private static void MoveMessage(Text? message, float y)
    {
        if (message != null)
        {
            // Replaces the whole local position, so x and z go to 0 whatever the template had.
            message.Transform.LocalPosition = new Vector3(0f, y, 0f);
        }
    }
}

/// <summary>The window shown when platinum is short: the price, and the way to the shop.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmPlatinumConfirmBuyWindowUI : GmBaseWindowUI
{
    public Text? _CostText;
    public Button? _ConfirmButton;
    public Text? _ConfirmLabel;
    public SceneObject? _ShopPlatinumPrefab;
    public SceneObject? _ShopPlatinumPage;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate()
    {
        base.OnCreate();
        SetMessageText(GMSystemTextManager.Instance.Get("GACHA_NOT_ENOUGH_PLATINUM"));
        if (_ConfirmLabel != null)
        {
            _ConfirmLabel.Value = GMSystemTextManager.Instance.Get("GOTO_SHOP");
        }

        _ConfirmButton?.OnClick.AddListener(OnClickConfirmButton);
    }

    /// <summary>The price with thousands separators, red when the platinum held does not reach it.</summary>
    public void Setup(int cost)
    {
        if (_CostText == null)
        {
            return;
        }

        _CostText.Value = cost.WithComma();
        // A platinum amount equal to the cost stays white.
        _CostText.Color = GmSelfRepository.Instance.UserInfo.platinum < cost ? GmColorUtils.thinRed : Color.White;
    }

    /// <summary>Closes the window, then shows the shop's platinum page in a battle or opens the shop scene elsewhere.</summary>
    public void OnClickConfirmButton()
    {
        pushEnter();
        RejectPressTwiceButton(_ConfirmButton, ScreenButtonGuard);
        // The window closes before either way to the shop is taken, so it is not left open over
        // the page or in the scene being left.
        CloseAction();
        // A battle keeps its scene and gets the shop page as an object inside it; elsewhere the
        // shop scene is pushed.
        if (string.Equals(GMSceneManager.Instance.currentScene, GMSceneID.gm_scene_game, StringComparison.Ordinal))
        {
            ShowShopPage();
            return;
        }

        GmPlatinumShop.Open();
    }

    private void ShowShopPage()
    {
        // The page is made once and kept, so later presses only activate it again. With neither a
        // page nor a prefab set, nothing is shown.
        if (_ShopPlatinumPage == null && _ShopPlatinumPrefab != null)
        {
            // Placed beside this window under the same parent, not below it, so hiding the window
            // does not hide the page.
            _ShopPlatinumPage = SceneObject.Instantiate(_ShopPlatinumPrefab, Transform.Parent);
            // Clears any offset or rotation the prefab carries, so the page sits at the parent's
            // origin.
            _ShopPlatinumPage.Transform.LocalPosition = Vector3.Zero;
            _ShopPlatinumPage.Transform.LocalRotation = Quaternion.Identity;
        }

        _ShopPlatinumPage?.SetActive(true);
    }
}

/// <summary>A yes/no dialog that leads to the shop.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmNotEnoughPlatinum : ui_base
{
    public GMNetwork? _network;
    public GMNetAPIShop? _net_shop;
    public SceneObject? _confirm_buy_dialog;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Seconds between pressing No and the dialog being hidden.
    /// </summary>
    public const float HideDelay = 0.6f;

    public override void OnCreate()
    {
        _network ??= GetComponent<GMNetwork>();
        _net_shop ??= GetComponent<GMNetAPIShop>();
    }

    public override void Start()
    {
        if (_network != null)
        {
            // Attached from Start until OnDestroy. Hiding the dialog with No does not detach it,
            // so later replies still reach CallbackAPI.
            _network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void OnClickYesButton()
    {
        pushEnter();
        GmPlatinumShop.Open();
    }

    public void OnClickNoButton()
    {
        pushNo();
        // The object is only deactivated, not destroyed, so the same dialog can be shown again.
        StartRoutine(DelayMethod(HideDelay, () => Object.SetActive(false)));
    }

    public void CallbackAPI(string path, int error_code)
    {
        // Reacts to the treasure box shortage alone, whatever the path. Other positive codes are
        // logged, and a success needs nothing here.
        if (error_code == GMNetAPIBase.NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE)
        {
            _confirm_buy_dialog?.SetActive(true);
        }
        else if (error_code > 0)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, GmNotEnoughStaminaWindow.FailedLog, path));
        }
    }
}

/// <summary>The platinum held, paid and free apart.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmPossessionPlatinumUI : ui_base
{
    public Text? _HaveLabel;
    public Text? _PayLabel;
    public Text? _FreeLabel;
    public Text? _AttentionText;
    public Text? _PayText;
    public Text? _FreeText;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        Set(_HaveLabel, texts.Get("HAVE_NUM"));
        Set(_PayLabel, texts.Get("PAY_CHARGE"));
        Set(_FreeLabel, texts.Get("FREE_CHARGE"));
        Set(_AttentionText, texts.Get("BILLING_ITEMS_ATTENTION"));
        // Fills in the amounts at once, so they do not wait for the first Update.
        UpdateNum();
    }

    /// <summary>
    /// Follows the player record every frame, so a purchase shows up without anyone notifying this
    /// view. The labels are written only in OnCreate.
    /// </summary>
    public override void Update() => UpdateNum();

    public void UpdateNum()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        Set(_PayText, user.platinum_pay.WithComma());
        Set(_FreeText, user.platinum_free.WithComma());
    }

    private static void Set(Text? label, string text)
    {
        // Assigns only when the text differs, because UpdateNum comes through here every frame,
        // mostly with unchanged numbers. A label missing from the template is skipped.
        if (label != null && !string.Equals(label.Value, text, StringComparison.Ordinal))
        {
            label.Value = text;
        }
    }
}

/// <summary>The common base of the windows that list the rewards just received; the subclasses show them.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
public class GmPresentResultBaseWindowUI : ui_base
{
    public SceneObject? _CellPrefab;
    public RectTransform? _ScrollContent;
    public GmBaseWindowUI? _ParentWindow;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Does nothing in the base; a subclass overrides it to show one reward.
    /// </summary>
    protected virtual void SetReward(PublicRewardData reward)
    {
    }
}

/// <summary>The way to the shop's platinum page that the windows share.</summary>
public static class GmPlatinumShop
{
    /// <summary>Opens the shop on its platinum page, keeping the current scene to come back to.</summary>
    public static void Open()
    {
        // The mode is stored before the scene is pushed, so it is already in place when the shop
        // scene starts.
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
    }
}
