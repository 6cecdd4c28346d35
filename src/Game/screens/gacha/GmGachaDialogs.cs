/*
 * Runs three dialogs of the gacha screen: the confirmation of a platinum draw, the confirmation of
 * a ticket draw, and a notice that the list must be fetched again. Both confirmations work alike:
 * a SetUp call compares the cost with what the player holds, fills the texts and shows one of two
 * buttons, and OK then passes the draw to connOpenGacha and raises OnSent. OnCreate has to run
 * before SetUp on the platinum dialog, because it loads the messages that SetUp displays. Balances
 * come from the shared repositories at the moment of SetUp, so an open dialog doesn't follow later
 * changes.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The confirmation of a platinum draw: the price against the player's paid and free platinum, the
/// paid-only marker, and either the draw (OK, once the window has been open 0.6 s) or the way to the shop.
/// </summary>
[TemplateComponent]
public class GmGachaConfirmDialog : Component
{
    public GMNetwork? m_network;
    public GMNetAPIGacha? m_apiGacha;
    public GmBaseWindowUI? m_GmBaseWindowUI;
    public SceneObject? m_confirmObj;
    public SceneObject? m_shortageObj;
    public SceneObject? m_priceType;
    public Text? m_confirmMsgText;
    public Text? m_shortageMsgText;
    public Text? m_cautionMsgText;
    public Text? m_price;
    public Text? m_platinumPay;
    public Text? m_platinumFree;
    public Button? m_OKButton;
    public Button? m_YesButton;
    public Text? m_GachaTitle;
    public Text? m_UseText;
    public Text? m_Havetext;
    /// <summary>
    /// Filled in OnCreate and copied to the labels by SetUp_Message, which would show blank text if
    /// it ran first.
    /// </summary>
    public string m_confirmMsg = "";
    public string m_shortageMsg = "";
    public GMGachaData? m_gachaData;

    /// <summary>Raised after the OK button sent the draw (the tests and hosts listen).</summary>
    public event Action OnSent = () => { };

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        GachaTexts.Set(m_confirmMsgText, texts.Get("GACHA_CONFIRM_PLATINUM"));
        GachaTexts.Set(m_cautionMsgText, texts.Get("GACHA_CAUTION_PLATINUM"));
        m_confirmMsg = texts.Get("GACHA_CONFIRM_PLATINUM");
        m_shortageMsg = texts.Get("GACHA_NOT_ENOUGH_PLATINUM");
        m_OKButton?.OnClick.AddListener(OnClickOK);
        m_YesButton?.OnClick.AddListener(OnClickYes);
    }

    /// <summary>The title of a gacha's dialogs: its category's line-up name, with the step of a step gacha.</summary>
    public static string Title(GMGachaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var title = GachaTexts.Title(GMGachaManager.Instance.GetCategoryMasterFromCategory(data.category).lineupname);
        // A step_num of 2 appends " STEP:2"; zero or less leaves the bare line-up name. The ticket
        // dialog uses this title too.
        return data.step_num >= 1 ? title + " " + "STEP:" + data.step_num.ToString(CultureInfo.InvariantCulture) : title;
    }

    public void SetUp(GMGachaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_gachaData = data;
        GachaTexts.Set(m_GachaTitle, Title(data));
        GachaTexts.Set(m_UseText, GMSystemTextManager.Instance.Get("GACHA_USE_PLATINUM"));
        GachaTexts.Set(m_Havetext, GMSystemTextManager.Instance.Get("GACHA_HAVE_PLATINUM"));
        var price = Price(data);
        // Only paid platinum counts when the charge flag is set and the free flag is not: 1 and 0
        // give true, while 1 and 1 give false and let the whole balance count.
        var isPay = data.use_platinum_charge >= 1 && data.use_platinum_free < 1;
        var isOpen = CanPay(isPay, price);
        SetUp_Platinum(isOpen, price);
        SetUp_Message(isOpen, isPay);
        SetUp_Button(isOpen);
    }

    /// <summary>The pending draw of the repository (a one-more draw); sets no listed gacha.</summary>
    public void SetUp()
    {
        var draw = GmGameRepository.Instance.gachaDrawInfo;
        // With no pending draw the cost is 0 and isPay is false, so a player with a zero balance
        // still gets the OK button and the free-draw text.
        var price = draw?.cost ?? 0;
        var isPay = draw is { use_platinum: true, use_free: false };
        var isOpen = CanPay(isPay, price);
        SetUp_Platinum(isOpen, price);
        SetUp_Message(isOpen, isPay);
        SetUp_Button(isOpen);
    }

    /// <summary>
    /// The discounted cost wins whenever it is present, even at 0; platinum is used only when there
    /// is none. A platinum of 300 with a discount_cost of 0 therefore gives 0, which is displayed
    /// as free. Null data also gives 0.
    /// </summary>
    public static int Price(GMGachaData data) => data?.platinumInfo?.discount_cost ?? data?.platinum ?? 0;

    /// <summary>
    /// Holding exactly the price is enough. At a price of 300 with platinum_pay 200 and platinum
    /// 500, a paid-only draw is refused and any other is allowed.
    /// </summary>
    private static bool CanPay(bool isPay, int price)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        return isPay ? user.platinum_pay >= price : user.platinum >= price;
    }

    public void SetUp_Platinum(bool isOpen, int price)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        // The free text needs both an affordable draw and a price of 0. A price the player can't
        // meet is wrapped in a colour tag, so the label must interpret rich text.
        GachaTexts.Set(m_price, isOpen
            ? (price == 0 ? GMSystemTextManager.Instance.Get("FIRST_GACHA_FREE") : GachaTexts.WithComma(price))
            : "<color=red>" + GachaTexts.WithComma(price) + "</color>");
        GachaTexts.Set(m_platinumPay, GachaTexts.WithComma(user.platinum_pay));
        GachaTexts.Set(m_platinumFree, GachaTexts.WithComma(user.platinum_free));
    }

    public void SetUp_Message(bool isOpen, bool isPay)
    {
        m_confirmObj?.SetActive(isOpen);
        m_shortageObj?.SetActive(!isOpen);
        // The caution and the paid-only marker are opposites, chosen by isPay alone, so one of
        // them is switched on even when the player is short of platinum.
        m_cautionMsgText?.Object.SetActive(!isPay);
        m_priceType?.SetActive(isPay);
        if (isOpen)
        {
            GachaTexts.Set(m_confirmMsgText, m_confirmMsg);
        }
        else
        {
            GachaTexts.Set(m_shortageMsgText, m_shortageMsg);
        }
    }

    public void SetUp_Button(bool isOpen)
    {
        m_OKButton?.Object.SetActive(isOpen);
        m_YesButton?.Object.SetActive(!isOpen);
    }

    public void OnClickOK()
    {
        // The open time is tested here as well as in Update, since Interactable is only brought up
        // to date when Update runs. A missing reference ends the click with nothing sent and
        // OnSent not raised.
        if (m_gachaData == null || m_GmBaseWindowUI == null || !m_GmBaseWindowUI.IsCloseElapsedTime || m_network == null || m_apiGacha == null)
        {
            return;
        }

        // Price is worked out again from the stored gacha by the method SetUp used, so the amount
        // sent matches the one displayed as long as the data is unchanged.
        m_apiGacha.connOpenGacha(m_network, m_gachaData.id, GMGachaManager.OpenCostType.PLATINUM, Price(m_gachaData), null);
        m_GmBaseWindowUI.CloseAction();
        OnSent();
    }

    /// <summary>The OK button can be pressed once the window has been open long enough for a press to count.</summary>
    public override void Update()
    {
        // Interactable is assigned only when it differs from the window's state, not on each
        // update.
        if (m_OKButton != null && m_GmBaseWindowUI != null && m_OKButton.Interactable != m_GmBaseWindowUI.IsCloseElapsedTime)
        {
            m_OKButton.Interactable = m_GmBaseWindowUI.IsCloseElapsedTime;
        }
    }

    public static void OnClickYes()
    {
        // The mode is set before the scene is pushed, so it is already in place when the shop
        // starts.
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
    }
}

/// <summary>Tells the player the gacha list is out of date; its button lets the scene fetch it again.</summary>
[TemplateComponent]
public class GmGachaUpdateDialog : ui_base
{
    public delegate void OnDelegate();

    public enum DialogType
    {
        LimitOver = 0,
        NeedUpdate = 1,
    }

    public Text? _InfoText;
    public Button? _DoneButton;
    public Text? _DoneButtonText;

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event OnDelegate OnClick = () => { };

    public override void OnCreate()
    {
        base.OnCreate();
        GachaTexts.Set(_DoneButtonText, GMSystemTextManager.Instance.Get("GACHA_UPDATE_DIALOG_BUTTON"));
        _DoneButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            OnClick();
        });
    }

    public override void OnDestroy()
    {
        // Drops the subscribers, so the destroyed dialog no longer keeps them referenced or calls
        // them.
        OnClick = () => { };
        base.OnDestroy();
    }

    public void Setup(DialogType type)
    {
        // A value outside the two cases leaves the previous text in place.
        switch (type)
        {
            case DialogType.NeedUpdate:
                GachaTexts.Set(_InfoText, GMSystemTextManager.Instance.Get("GACHA_UPDATE_DIALOG_NEED"));
                break;
            case DialogType.LimitOver:
                GachaTexts.Set(_InfoText, GMSystemTextManager.Instance.Get("GACHA_UPDATE_DIALOG_LIMIT"));
                break;
        }
    }
}

/// <summary>The confirmation of a ticket draw: the cost against the tickets held; OK sends the draw.</summary>
[TemplateComponent]
public class GmGachaTicketConfirmDialog : Component
{
    public GMNetwork? m_network;
    public GMNetAPIGacha? m_apiGacha;
    public Text? m_confirmMsgText;
    public Text? m_priceText;
    public Text? m_TicketText;
    public GmItemIcon? m_confirmImage;
    public GmItemIcon? m_shortageImage;
    public Button? m_OKButton;
    public Button? m_YesButton;
    public Text? m_GachaTitle;
    public Text? m_UseText;
    public Text? m_Havetext;
    public GMGachaData? m_gachaData;

    public event Action OnSent = () => { };

    public override void OnCreate()
    {
        m_OKButton?.OnClick.AddListener(OnClickOK);
        m_YesButton?.OnClick.AddListener(() => { });
    }

    public override void Start()
    {
        GachaTexts.Set(m_UseText, GMSystemTextManager.Instance.Get("GACHA_USE_PLATINUM"));
        GachaTexts.Set(m_Havetext, GMSystemTextManager.Instance.Get("GACHA_HAVE_PLATINUM"));
    }

    public void SetUp(GMGachaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_gachaData = data;
        GachaTexts.Set(m_GachaTitle, GmGachaConfirmDialog.Title(data));
        // The held count is looked up for this gacha's own ticket, and the cost already includes
        // any discount.
        Show(data.ticket_master_id, data.GetDiscountCost(GMGachaManager.OpenCostType.TICKET), GMItemManager.Instance.GetTicketCount(data.ticket_master_id));
    }

    /// <summary>
    /// Here the held count is the user's gacha_ticket figure, whatever master_id is passed; the id
    /// only selects the name and icon.
    /// </summary>
    public void SetUp(int master_id, int cost) => Show(master_id, cost, GmSelfRepository.Instance.UserInfo.gacha_ticket);

    private void Show(int ticket_master_id, int cost, int held)
    {
        var items = GMItemManager.Instance;
        var row = items.GetTicketMasterFromId(ticket_master_id);
        // An id below 1 means no such ticket was found. The name and icon then come from the
        // NORMAL ticket, while cost and held stay as passed in.
        if (row.id < 1)
        {
            row = items.GetTicketMasterFromId(items.GetTicketMasterIdFromType((int)GMItemManager.TicketType.NORMAL));
        }

        var name = GMItemTextManager.Instance.Get(row.name);
        var item = items.GetItemMasterIdFromTicket(row.id);
        GachaTexts.Set(m_priceText, cost < 1 ? GMSystemTextManager.Instance.Get("FIRST_GACHA_FREE") : GachaTexts.WithComma(cost));
        GachaTexts.Set(m_TicketText, GachaTexts.WithComma(held));
        foreach (var icon in new[] { m_confirmImage, m_shortageImage })
        {
            // Without a positive item id the icons keep their earlier content.
            if (icon != null && item > 0)
            {
                icon.Setup(item);
                icon.SetEnableSelect(false);
            }
        }

        var texts = GMSystemTextManager.Instance;
        // Equality is enough, so a cost of 0 passes with no tickets held. With 3 held against a
        // cost of 5, the price turns red, the other message is chosen and the Yes button replaces
        // OK.
        var enough = held >= cost;
        if (m_priceText != null)
        {
            m_priceText.Color = enough ? Color.White : new Color(1f, 0.2f, 0.2f);
        }

        // The placeholder is matched literally, so a translated text must contain [TICKET_NAME]
        // exactly for the name to appear.
        GachaTexts.Set(m_confirmMsgText, texts.Get(enough ? "GACHA_CONFIRM_TICKET" : "GACHA_CONFIRM_TICKET_NOTHING").Replace("[TICKET_NAME]", name, StringComparison.Ordinal));
        m_OKButton?.Object.SetActive(enough);
        m_YesButton?.Object.SetActive(!enough);
    }

    public void OnClickOK()
    {
        if (m_gachaData == null || m_network == null || m_apiGacha == null)
        {
            return;
        }

        // The cost comes from the same call as in SetUp. The sprite is read from the confirm icon
        // and is null when the icon or its Image is missing; the draw is sent either way.
        m_apiGacha.connOpenGacha(m_network, m_gachaData.id, GMGachaManager.OpenCostType.TICKET, m_gachaData.GetDiscountCost(GMGachaManager.OpenCostType.TICKET), m_confirmImage?.GetComponent<Image>()?.Sprite);
        OnSent();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
