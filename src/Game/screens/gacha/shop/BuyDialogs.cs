/*
 * Takes a shop purchase from the product view to the order. TSBuyDialog shows a product, compares
 * its price with the platinum held and opens TSPriorConfirmBuyDialog in its confirm or its
 * shortage view. The confirm view's buy button sends the order through GmShopController, and
 * BuyComplete reports it in TSConfirmDialog. TSPackProductViewController turns the product's
 * master data into rows and clones one cell for each. The dialogs are reused and keep the current
 * purchase in fields, so a set-up method has to run before the button handlers that read them.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The shop's buy dialog: one product with its price, what is left and its contents; its buy button
/// checks the platinum held and opens the confirm dialog in its confirm or its shortage view.
/// </summary>
[TemplateComponent]
public class TSBuyDialog : ui_base
{
    public const string PlatinumSprite = "comon_icon_stone";
    public const string CoinSprite = "comon_icon_coin";
    public const string SpriteBundle = "common_ui_resource";

    public TSPackProductViewController? m_ViewControllerScript;
    public TSPriorConfirmBuyDialog? m_PriorConfirmBuyScript;
    public BillingItemsStatusDialog? m_BillingItemsStatusScript;
    public GmVerticalScrollViewController? mScrollViewControll;
    public GmBaseWindowUI? m_BaseWindow;
    public Text? m_productName;
    public Text? m_Remaintag;
    public Text? m_RemainCount;
    public Text? m_RemarksMsg1;
    public Text? m_BuyButtonText;
    public Text? m_PriceText;
    public Image? m_PriceImage;
    public Image? m_IconImage;
    public SceneObject? m_PriceType;
    public Button? m_BuyButton;
    public Button? m_BillingItemsStatusButton;
    public SceneObject? m_AttentionObject;
    public Text? m_PossetionCountText;
    public Text? m_RemainCountText;
    public TSPriorConfirmBuyDialog.BUY_TYPE m_BuyType = TSPriorConfirmBuyDialog.BUY_TYPE.PACK;
    /// <summary>
    /// Chooses only the tab of the holdings dialog. SetupInfo leaves it alone, so it carries over
    /// from one product to the next.
    /// </summary>
    public TSPriorConfirmBuyDialog.USEITEM_TYPE m_itemType = TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM;
    public string m_Remaining = "";
    public string m_buyText = "";
    /// <summary>
    /// CheckPlatinum compares the holdings with this field, so SetupInfo has to run before the
    /// check.
    /// </summary>
    public int m_price;
    public int m_count;
    public int m_purchase_type;
    public int m_masterID;

    /// <summary>The coins of the coin offer shown (an exchange's buy sends them).</summary>
    private int m_coinCount;

    /// <summary>
    /// The two labels are only stored here and reach the texts in SetupInfo, so a SetupInfo that
    /// ran earlier would write them empty.
    /// </summary>
    public override void OnCreate()
    {
        m_Remaining = "残り";
        m_buyText = "購入";
        m_BuyButton?.OnClick.AddListener(PushBuyButton);
        m_BillingItemsStatusButton?.OnClick.AddListener(OnClickButton);
    }

    /// <summary>
    /// Shows the product and also stores it, because OpenWindow later takes the purchase from the
    /// fields and from the name text rather than from arguments.
    /// </summary>
    public void SetupInfo(TSPriorConfirmBuyDialog.BUY_TYPE buyType, Sprite? icon, string productName, int remainCount, int price, int purchase_type, int masterID, bool is_limited, int idx, string description)
    {
        ResetPossessionCountText();
        Set(m_productName, productName);
        Set(m_Remaintag, m_Remaining);
        Set(m_RemainCount, "x" + remainCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(m_PriceText, price.WithComma());
        // The mark is switched on for paid-only goods and off for goods that take any platinum;
        // for another purchase type it is left as it is.
        if (TSGoodsRules.IsPayOnly(purchase_type) || TSGoodsRules.IsAnyPlatinum(purchase_type))
        {
            m_PriceType?.SetActive(TSGoodsRules.IsPayOnly(purchase_type));
        }

        // Prices in this dialog are in platinum, even for a coin offer, so the sprite is fixed.
        // SetNativeSize takes its size from the sprite and has to follow the assignment; the scale
        // then halves the result.
        if (m_PriceImage != null)
        {
            m_PriceImage.Sprite = CurrencySprite(TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM);
            m_PriceImage.SetNativeSize();
            m_PriceImage.Object.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        }

        (m_purchase_type, m_BuyType, m_price, m_count, m_masterID) = (purchase_type, buyType, price, remainCount, masterID);
        if (m_IconImage != null)
        {
            m_IconImage.Sprite = icon;
        }

        Set(m_BuyButtonText, m_buyText);
        m_AttentionObject?.SetActive(is_limited);
        // Builds the contents list from the kind and master ID. The index matters only to a PACK,
        // where it selects the step, and a coin offer has to be in m_coinData by now.
        m_ViewControllerScript?.LoadData(buyType, masterID, idx);
        SetRemarksMsg(description);
    }

    /// <summary>
    /// A coin offer: its coins as the name, its platinum price, any platinum (the free part first),
    /// the basic and bonus coins as contents and no remaining count (an exchange has no limit).
    /// </summary>
    public void SetupCoinInfo(TSCoinViewData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        // The offer is handed to the contents view first, because SetupInfo calls LoadData, which
        // builds the coin rows from it.
        if (m_ViewControllerScript != null)
        {
            m_ViewControllerScript.m_coinData = offer;
        }

        SetupInfo(TSPriorConfirmBuyDialog.BUY_TYPE.COIN, CurrencySprite(TSPriorConfirmBuyDialog.USEITEM_TYPE.COIN), CoinOfferName(offer.count), 0, offer.price, 0, 0, false, -1, "");
        m_coinCount = offer.count;
        // SetupInfo has just written the remaining tag and "x0" into these two texts, so they can
        // only be cleared after it.
        Set(m_Remaintag, "");
        Set(m_RemainCount, "");
    }

    /// <summary>
    /// For 500 coins this gives "コイン500枚". The confirm question quotes the same name, since
    /// OpenWindow reads it back from the product text.
    /// </summary>
    public static string CoinOfferName(int coins) => "コイン" + coins.WithComma() + "枚";

    public void PushBuyButton()
    {
        RejectPressTwiceButton(m_BuyButton, ScreenButtonGuard);
        OpenWindow();
    }

    /// <summary>
    /// Closes this window in either case and then opens the confirm dialog; without one the
    /// purchase ends here.
    /// </summary>
    public void OpenWindow()
    {
        m_BaseWindow?.CloseAction();
        if (m_PriorConfirmBuyScript == null)
        {
            return;
        }

        m_PriorConfirmBuyScript.Object.SetActive(true);
        var user = GmSelfRepository.Instance.UserInfo;
        // With a price of 500 and 800 platinum held, 300 of it paid, paid-only goods go to the
        // shortage view, while goods that take any platinum go on to the confirm view.
        if (!CheckPlatinum(user.platinum, user.platinum_pay, m_purchase_type))
        {
            m_PriorConfirmBuyScript.SetupShortage(m_price, m_BuyType, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM, m_purchase_type);
            return;
        }

        // The coins of an exchange travel through this field, as SetupInfo has no parameter for
        // them. Other kinds reset it to 0, so the count of an earlier offer does not linger.
        m_PriorConfirmBuyScript.m_exchangeCoin = m_BuyType == TSPriorConfirmBuyDialog.BUY_TYPE.COIN ? m_coinCount : 0;
        m_PriorConfirmBuyScript.SetupInfo(m_productName?.Value ?? "", m_masterID, m_count, m_price, m_purchase_type, m_BuyType, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM);
    }

    /// <summary>Paid-only goods pass on the paid platinum alone, the others on all of it; unknown types pass (the server decides).</summary>
    public bool CheckPlatinum(int platinumTotal, int platinumPay, int purchase_type) =>
        TSGoodsRules.IsPayOnly(purchase_type) ? platinumPay >= m_price
        : !TSGoodsRules.IsAnyPlatinum(purchase_type) || platinumTotal >= m_price;

    /// <summary>
    /// The text object is activated even for an empty message, such as the one a coin offer passes.
    /// </summary>
    public void SetRemarksMsg(string remarksMsg)
    {
        if (m_RemarksMsg1 != null)
        {
            m_RemarksMsg1.Object.SetActive(true);
            m_RemarksMsg1.Value = remarksMsg;
        }
    }

    /// <summary>
    /// SetupInfo starts with this, so the possession texts of the previous product do not stay on
    /// screen.
    /// </summary>
    public void ResetPossessionCountText()
    {
        Set(m_PossetionCountText, "");
        Set(m_RemainCountText, "");
    }

    public void OnClickButton()
    {
        pushSelect();
        RejectPressTwiceButton(m_BillingItemsStatusButton, ScreenButtonGuard);
        if (mScrollViewControll != null)
        {
            mScrollViewControll.isShop = true;
        }

        m_BillingItemsStatusScript?.Object.SetActive(true);
        // The set-up runs 0.09 s after the dialog is activated. Invoke gets the method by name, so
        // it has to stay callable without arguments.
        Invoke(nameof(BillingItemsSetUp), 0.09f);
    }

    /// <summary>
    /// Maps the currency to the order of BillingItemsStatusDialog.m_lines: platinum is tab 0, coins
    /// are tab 1. A change to that list's order has to be made here too.
    /// </summary>
    public void BillingItemsSetUp() => m_BillingItemsStatusScript?.SetupTabCanvas(m_itemType == TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM ? 0 : 1);

    /// <summary>
    /// A type other than COIN gives the platinum sprite. If the bundle yields no sprite the result
    /// is null, and the callers assign that null to their images.
    /// </summary>
    public static Sprite? CurrencySprite(TSPriorConfirmBuyDialog.USEITEM_TYPE type) =>
        GMAssetBundleManager.GetInstance().GetSpriteDataFromBunlde(SpriteBundle, type == TSPriorConfirmBuyDialog.USEITEM_TYPE.COIN ? CoinSprite : PlatinumSprite, "png") is { } sprite
            ? AssetSprites.ToSprite(sprite)
            : null;

    /// <summary>
    /// The null check lives here so that the shop's dialogs can write to texts that a template
    /// leaves unset.
    /// </summary>
    internal static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}

/// <summary>
/// The confirm dialog of a purchase: the confirm view (question, price, holdings, caution) whose buy
/// button sends it, or the shortage view whose YES switches the shop to its platinum section.
/// </summary>
[TemplateComponent]
public class TSPriorConfirmBuyDialog : ui_base
{
    /// <summary>
    /// The numbers matter: OnClickBuyButton casts the kind to int for BuyPurchase, so renumbering
    /// would change what is ordered. CARD and COIN have calls of their own and do not send theirs.
    /// </summary>
    public enum BUY_TYPE
    {
        PACK = 1,
        ITEM = 2,
        MONTHLY_PACK = 3,
        LEAGUE_SET = 4,
        CARD = 5,
        COIN = 6,
    }

    public enum USEITEM_TYPE
    {
        COIN = 0,
        PLATINUM = 1,
    }

    public const string CautionCoin = "※コインは無償入手分から先に消費されます。";
    public const string CoinShortage = "コインが不足しています。\n購入しますか？";

    /// <summary>The paid currency's name as the text tables give it, the name every other screen shows.</summary>
    public static string PlatinumName => GMSystemTextManager.Instance.Get("CURRENCY_PAID");

    /// <summary>
    /// Not a constant, because the currency's name comes from the text table at run time. OnCreate
    /// copies the result into m_cautionMsgPlatinum, which is what the views show.
    /// </summary>
    public static string CautionPlatinum => "※" + PlatinumName + "は無償入手分から先に消費されます。";

    public static string PlatinumShortage => PlatinumName + "が不足しています。\n購入しますか？";

    /// <summary>The purchase being confirmed.</summary>
    public sealed class ProductData
    {
        public string productName = "";
        public int productID;
        public int remainCount;
        public int price;
        public int purchase_type;
    }

    public GmBaseWindowUI? m_BaseWindow;
    public TSConfirmDialog? m_confirmDialog;
    public TSShopTab? m_shopTab;
    public Text? m_messageText;
    public Text? m_num;
    public Text? m_priceText;
    public Text? m_nowItemNumCharge;
    public Text? m_nowItemNumFree;
    public Text? m_buyButtonText;
    public Text? m_yesButtonText;
    public Text? m_possessionText;
    public Text? m_cautionText;
    public Text? m_shortageMessage;
    public SceneObject? m_NowItemNum;
    public SceneObject? m_PriceType;
    public SceneObject? m_BuyTextObject;
    public SceneObject? m_ShortageTextObject;
    public Button? m_BuyButton;
    public Button? m_YesButton;
    public List<Image> m_PriceImage = [];
    public ProductData m_ProductData = new();
    public BUY_TYPE m_buyType = BUY_TYPE.PACK;
    public USEITEM_TYPE m_useItemType = USEITEM_TYPE.PLATINUM;
    /// <summary>
    /// The shop section that the YES button switches to; a platinum shortage sets it.
    /// </summary>
    public GmGameRepository.ModeShop m_modeShop = GmGameRepository.ModeShop.PLUTINUM;
    /// <summary>
    /// This and the next three fields belong to card mode. SetupCardInfo fills them, the order
    /// sends the type and slot, and the confirm view shows the copies bought and those held.
    /// </summary>
    public int m_cardType;
    public int m_slot;
    public int m_cardCount;
    public int m_nowCardNum;
    public string m_cautionMsgCoin = "";
    public string m_cautionMsgPlatinum = "";
    public string m_coinShortageMsg = "";
    public string m_platinumShortageMsg = "";
    public GmShopController? m_shopController;

    /// <summary>The coins a confirmed coin exchange asks for.</summary>
    public int m_exchangeCoin;

    /// <summary>The card's name in card mode (the goods' name stays in <see cref="m_ProductData"/>).</summary>
    private string m_cardName = "";

    /// <summary>
    /// Caution and SetupShortage take their messages from the fields filled here, which are empty
    /// before, so this has to run before a view is set up.
    /// </summary>
    public override void OnCreate()
    {
        (m_cautionMsgCoin, m_cautionMsgPlatinum, m_coinShortageMsg, m_platinumShortageMsg) = (CautionCoin, CautionPlatinum, CoinShortage, PlatinumShortage);
        TSBuyDialog.Set(m_buyButtonText, "購入");
        TSBuyDialog.Set(m_yesButtonText, GMSystemTextManager.Instance.Get("YES"));
        TSBuyDialog.Set(m_possessionText, "所持");
        // The caution starts hidden, with the coin text as its first value; Caution chooses the
        // text and shows it for each purchase.
        if (m_cautionText != null)
        {
            m_cautionText.Value = m_cautionMsgCoin;
            m_cautionText.Object.SetActive(false);
        }

        m_BuyButton?.OnClick.AddListener(OnClickBuyButton);
        m_YesButton?.OnClick.AddListener(OnClickYesButton);
    }

    /// <summary>
    /// Stores the purchase before building the view, because SetViewData and later OnClickBuyButton
    /// read the fields. The coins of an exchange are not among the parameters: the caller sets
    /// m_exchangeCoin itself.
    /// </summary>
    public void SetupInfo(string productName, int productID, int remainCount, int price, int purchase_type, BUY_TYPE buyType, USEITEM_TYPE itemType)
    {
        m_ProductData.productName = productName;
        m_ProductData.productID = productID;
        m_ProductData.remainCount = remainCount;
        m_ProductData.price = price;
        m_ProductData.purchase_type = purchase_type;
        (m_buyType, m_useItemType) = (buyType, itemType);
        SetViewData();
    }

    /// <summary>
    /// The card mode: <paramref name="price"/> is the price of every copy, <paramref name="remainNum"/>
    /// the copies bought and <paramref name="num"/> those held. Closing the window instead of buying
    /// hands the card dialog its buy-all button back.
    /// </summary>
    public void SetupCardInfo(string productName, int cardType, int master_id, int price, int slot, int remainNum, int num, BUY_TYPE buyType, USEITEM_TYPE itemType, TSBuyCardDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        // No purchase type is stored for a card, and none is needed: Caution returns for CARD
        // before it looks at the type, and BuyCard does not send it.
        m_ProductData.productID = master_id;
        m_ProductData.price = price;
        (m_cardType, m_slot, m_cardCount, m_nowCardNum) = (cardType, slot, remainNum, num);
        (m_buyType, m_useItemType) = (buyType, itemType);
        m_cardName = productName;
        SetViewData();
        // The view is complete at this point; without a base window only the closing hooks are
        // left out.
        if (m_BaseWindow is not { } window)
        {
            return;
        }

        // The window's yes button, background and back key each get a hook, which hands the card
        // dialog its buy buttons back and then takes itself off that one trigger.
        window.AddActionForYesButton(() =>
        {
            dialog.InteractableBuyBottonsOn();
            window.RestoreActionForYesButton();
        });
        window.AddActionForBgButton(() =>
        {
            dialog.InteractableBuyBottonsOn();
            window.RestoreActionForBgButton();
        });
        window.AddActionForBackKey(() =>
        {
            dialog.InteractableBuyBottonsOn();
            window.RemoveActionForBackKey();
        });
    }

    /// <summary>
    /// The counterpart of SetViewData: it switches the same text blocks and buttons the other way
    /// and writes the price in red. As one dialog serves both views, an object switched in one has
    /// to be switched back in the other.
    /// </summary>
    public void SetupShortage(int price, BUY_TYPE buyType, USEITEM_TYPE itemType, int purchase_type)
    {
        m_BuyTextObject?.SetActive(false);
        m_ShortageTextObject?.SetActive(true);
        // Hidden before Caution runs, because Caution can return without touching it, as it does
        // for a LEAGUE_SET shortage; the text of an earlier purchase would then stay visible.
        m_cautionText?.Object.SetActive(false);
        TSBuyDialog.Set(m_shortageMessage, itemType != USEITEM_TYPE.COIN ? m_platinumShortageMsg : m_coinShortageMsg);
        Caution(buyType, purchase_type, shortage: true);
        TSBuyDialog.Set(m_priceText, "<color=red>" + price.WithComma() + "</color>");
        m_BuyButton?.Object.SetActive(false);
        m_YesButton?.Object.SetActive(true);
        // Shows the platinum held beside the price and points the YES button at the platinum
        // section.
        if (itemType == USEITEM_TYPE.PLATINUM)
        {
            Holdings(USEITEM_TYPE.PLATINUM);
            m_modeShop = GmGameRepository.ModeShop.PLUTINUM;
        }
    }

    public void OnClickBuyButton()
    {
        m_BaseWindow?.pushYes();
        RejectPressTwiceButton(m_BuyButton, ScreenButtonGuard);
        // Without a shop controller the click plays out on the window but no order is sent.
        if (m_shopController == null)
        {
            return;
        }

        // The kind decides the call. Cards are ordered by slot and card type, a coin exchange by
        // the coins wanted and their price, and the remaining kinds share BuyPurchase, where the
        // kind's number tells them apart.
        if (m_buyType == BUY_TYPE.CARD)
        {
            // The currency is sent as the enum value plus one: COIN, 0, goes out as 1 and
            // PLATINUM, 1, as 2.
            m_shopController.BuyCard(m_slot, m_cardType, m_ProductData.productID, (int)m_useItemType + 1);
        }
        else if (m_buyType == BUY_TYPE.COIN)
        {
            // The two numbers are in different currencies: the coins asked for, then the platinum
            // they cost.
            m_shopController.DebugBuyCoin(m_exchangeCoin, m_ProductData.price);
        }
        else
        {
            m_shopController.BuyPurchase((int)m_buyType, m_ProductData.productID, m_ProductData.purchase_type, m_ProductData.price);
        }
    }

    /// <summary>
    /// Belongs to the shortage view and orders nothing: it closes the window and then moves the
    /// shop to the section in m_modeShop.
    /// </summary>
    public void OnClickYesButton()
    {
        m_BaseWindow?.pushSelect();
        RejectPressTwiceButton(m_YesButton, ScreenButtonGuard);
        m_BaseWindow?.CloseAction();
        m_shopTab?.SetupTabCanvas((int)m_modeShop);
    }

    /// <summary>
    /// Takes the name from m_ProductData, so it has to run before another SetupInfo overwrites
    /// that. GetGoods is called even when there is no confirm dialog to show the message.
    /// </summary>
    public void BuyComplete()
    {
        m_BaseWindow?.CloseAction();
        if (m_confirmDialog != null)
        {
            m_confirmDialog.Object.SetActive(true);
            m_confirmDialog.SetUpMessage(GotMessage(m_ProductData.productName));
        }

        m_shopController?.GetGoods();
    }

    public void CloseWindow() => m_BaseWindow?.CloseAction();

    public static string GotMessage(string name) => name + "を入手\n\n" + name + "を入手しました。\n※商品はプレゼントBOXに送られます。";

    /// <summary>
    /// Both set-up methods end up here once their fields are stored. It turns off what a shortage
    /// view may have left on, so the order of earlier openings does not matter.
    /// </summary>
    private void SetViewData()
    {
        m_BuyTextObject?.SetActive(true);
        m_ShortageTextObject?.SetActive(false);
        // A card's question names the copies bought, so 3 copies read "[name  x3]", and the number
        // held is shown beside it. Other kinds ask by name alone and hide that number.
        if (m_buyType == BUY_TYPE.CARD)
        {
            TSBuyDialog.Set(m_messageText, "[" + m_cardName + "  x" + m_cardCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] を\n購入しますか？");
            TSBuyDialog.Set(m_num, m_nowCardNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
            m_NowItemNum?.SetActive(true);
        }
        else
        {
            TSBuyDialog.Set(m_messageText, m_ProductData.productName + "を\n購入しますか？");
            m_NowItemNum?.SetActive(false);
        }

        TSBuyDialog.Set(m_priceText, m_ProductData.price.WithComma());
        m_BuyButton?.Object.SetActive(true);
        m_YesButton?.Object.SetActive(false);
        Caution(m_buyType, m_ProductData.purchase_type, shortage: false);
        Holdings(m_useItemType);
    }

    /// <summary>The caution line or the paid-only mark, by kind and purchase type, for either view.</summary>
    private void Caution(BUY_TYPE kind, int purchase_type, bool shortage)
    {
        // The tests run from the most specific to the general, so their order matters. A card gets
        // the coin text in either view, whatever the purchase type.
        if (kind == BUY_TYPE.CARD)
        {
            ShowCaution(m_cautionMsgCoin);
            return;
        }

        // A coin exchange is paid in platinum, so its shortage shows the platinum caution without
        // asking for the type. Its confirm view goes on to the type test below.
        if (shortage && kind == BUY_TYPE.COIN)
        {
            ShowCaution(m_cautionMsgPlatinum);
            return;
        }

        // These kinds follow the purchase type in both views. LEAGUE_SET is not among them, so it
        // gets a caution or a mark in the confirm view but neither in the shortage view.
        var goods = kind is BUY_TYPE.PACK or BUY_TYPE.ITEM or BUY_TYPE.MONTHLY_PACK;
        if (shortage && !goods)
        {
            return;
        }

        // The caution says that the free part is spent first, which has no meaning for paid-only
        // goods; they get the m_PriceType mark in its place.
        if (TSGoodsRules.IsAnyPlatinum(purchase_type))
        {
            ShowCaution(m_cautionMsgPlatinum);
        }
        else if (TSGoodsRules.IsPayOnly(purchase_type))
        {
            m_PriceType?.SetActive(true);
            m_cautionText?.Object.SetActive(false);
        }
    }

    /// <summary>
    /// The mark and the caution exclude each other, so showing the caution switches the mark off;
    /// the paid-only branch of Caution does the reverse.
    /// </summary>
    private void ShowCaution(string text)
    {
        m_PriceType?.SetActive(false);
        if (m_cautionText != null)
        {
            m_cautionText.Value = text;
            m_cautionText.Object.SetActive(true);
        }
    }

    /// <summary>
    /// Writes the currency's sprite to the images in m_PriceImage and the balance to the paid and
    /// free texts, read from the user info at the time of the call.
    /// </summary>
    private void Holdings(USEITEM_TYPE type)
    {
        var sprite = TSBuyDialog.CurrencySprite(type);
        foreach (var image in m_PriceImage)
        {
            image.Sprite = sprite;
        }

        var user = GmSelfRepository.Instance.UserInfo;
        if (type == USEITEM_TYPE.PLATINUM)
        {
            TSBuyDialog.Set(m_nowItemNumCharge, user.platinum_pay.WithComma());
            TSBuyDialog.Set(m_nowItemNumFree, user.platinum_free.WithComma());
        }
        else
        {
            // Coins have no paid part here: the paid text reads 0 and the free text takes the
            // whole coin balance.
            TSBuyDialog.Set(m_nowItemNumCharge, "0");
            TSBuyDialog.Set(m_nowItemNumFree, user.coin.WithComma());
        }
    }
}

/// <summary>The shop's message box: a single message, or the card just bought.</summary>
[TemplateComponent]
public class TSConfirmDialog : Component
{
    public Text? m_comfirmMsg;
    public SceneObject? m_BuyCard;
    public Text? m_comfirmBuyCardMsg;
    public Text? m_NumText;
    public RectTransform? m_iconNode;

    /// <summary>
    /// The message and the card block exclude each other. The box is reused, so each set-up method
    /// hides what the other one shows.
    /// </summary>
    public void SetUpMessage(string msg)
    {
        m_BuyCard?.SetActive(false);
        if (m_comfirmMsg != null)
        {
            m_comfirmMsg.Object.SetActive(true);
            m_comfirmMsg.Value = msg;
        }
    }

    /// <summary>The card just bought: its icon, "[name ×copies個]" and the copies held now.</summary>
    public void SetUpBuyCardComfirm(int master_id, int cardType, int remainNum, int num)
    {
        m_comfirmMsg?.Object.SetActive(false);
        if (m_BuyCard == null)
        {
            return;
        }

        m_BuyCard.SetActive(true);
        // The icon of the card bought before is still under the node and has to go first, or the
        // new one would be added to it.
        TSShopUtil.RemoveAllChildren(m_iconNode?.Transform);
        var name = "";
        // The card type decides which helper builds the icon and supplies the name. Another type
        // adds no icon and leaves the name empty, but both texts are still written.
        if (cardType == TSShopUtil.CARD_TYPE_UNIT)
        {
            // The icon only displays the card here, so its button is switched off; when the helper
            // returns null there is nothing to switch.
            TSShopUtil.SetupUnitIcon(m_iconNode?.Transform, master_id, out name, 0.8f)?.SetButtonActive(false);
        }
        else if (cardType == TSShopUtil.CARD_TYPE_WEAPON)
        {
            TSShopUtil.SetupWeaponIcon(m_iconNode?.Transform, master_id, out name, 0.8f)?.SetButtonActive(false);
        }

        var culture = System.Globalization.CultureInfo.InvariantCulture;
        TSBuyDialog.Set(m_comfirmBuyCardMsg, "[" + name + " ×" + remainNum.ToString(culture) + "個]\nを購入しました。");
        TSBuyDialog.Set(m_NumText, "所持数：" + num.ToString(culture));
    }
}

/// <summary>The result of a coin exchange: its message and the coins held.</summary>
[TemplateComponent]
public class TSPriorConfirmCoinDialog : Component
{
    public Text? m_messageText;
    public Text? m_nowCoinNumChargeText;
    public Text? m_nowCoinNumFreeText;
    public Text? m_buttonText;

    public override void OnCreate() => TSBuyDialog.Set(m_buttonText, GMSystemTextManager.Instance.Get("YES"));

    /// <summary>
    /// Shows the amounts it is given and does not read the user info, so the caller has to pass the
    /// balances that hold after the exchange.
    /// </summary>
    public void Setup(string msg, int chargeCoin, int freeCoin)
    {
        TSBuyDialog.Set(m_messageText, msg);
        TSBuyDialog.Set(m_nowCoinNumChargeText, chargeCoin.WithComma());
        TSBuyDialog.Set(m_nowCoinNumFreeText, freeCoin.WithComma());
    }
}

/// <summary>One line of a product's contents.</summary>
public sealed class TSPackProductData
{
    public string product_Name = "";
    public Sprite? icon;
    public int num;
}

/// <summary>The contents of the product in the buy dialog: its reward triples (and bonus), one line each.</summary>
[TemplateComponent]
public class TSPackProductViewController : ui_base
{
    public SceneObject? m_CellBase;
    public ScrollRect? m_ScrollRect;
    public GmVerticalScrollViewController? m_ScrollControll;
    /// <summary>
    /// Read only for the COIN kind, so an offer left over from before does not affect other
    /// products. It has to be set before LoadData.
    /// </summary>
    public TSCoinViewData? m_coinData;
    public List<TSPackProductData> m_TableData = [];

    /// <summary>
    /// The cells made by the last UpdateContents, kept so that the next one can destroy them. The
    /// template cell is not among them.
    /// </summary>
    private readonly List<SceneObject> _cells = [];

    public override void OnCreate()
    {
        m_TableData = [];
        if (m_ScrollControll != null)
        {
            m_ScrollControll.isShop = true;
        }
    }

    /// <summary>
    /// The master ID 0 and index -1 only fill the parameters: the COIN rows come from the offer
    /// alone.
    /// </summary>
    public void SetupCoinData(TSCoinViewData coinData)
    {
        m_coinData = coinData;
        LoadData(TSPriorConfirmBuyDialog.BUY_TYPE.COIN, 0, -1);
    }

    /// <summary>
    /// Rows have one fixed height, whatever their index.
    /// </summary>
    public static float CellHeightAtIndex(int index)
    {
        _ = index;
        return 60f;
    }

    /// <summary>
    /// Replaces the rows, rebuilds the cells and then sets the scroll position to 1, the top, so
    /// that a list scrolled down for the previous product starts at its first line again.
    /// </summary>
    public void LoadData(TSPriorConfirmBuyDialog.BUY_TYPE buyType, int masterID, int idx)
    {
        m_TableData = Rows(buyType, masterID, idx, m_coinData);
        UpdateContents();
        if (m_ScrollRect != null)
        {
            m_ScrollRect.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>The lines of a product: reward triples 1 to N that are not all zero, then the bonus when it gives anything.</summary>
    public static List<TSPackProductData> Rows(TSPriorConfirmBuyDialog.BUY_TYPE buyType, int masterID, int idx, TSCoinViewData? coin)
    {
        var items = GMItemManager.Instance;
        var rows = new List<TSPackProductData>();
        switch (buyType)
        {
            // A pack is sold in steps, so the index picks the step whose ten triples and bonus are
            // listed.
            case TSPriorConfirmBuyDialog.BUY_TYPE.PACK:
                var step = items.GetPackStepMasterList(masterID, idx);
                Triples(rows, step, 10);
                Bonus(rows, step.bonus_type, step.bonus_master_id, step.bonus_num);
                break;
            case TSPriorConfirmBuyDialog.BUY_TYPE.ITEM:
                var goods = items.GetGoodsMasterList(masterID);
                // Goods have a single reward in fields without a number, so it is added directly
                // and without the all-zero test that Triples makes.
                rows.Add(Reward(goods.reward_type, goods.reward_master_id, goods.reward_num));
                Bonus(rows, goods.bonus_type, goods.bonus_master_id, goods.bonus_num);
                break;
            case TSPriorConfirmBuyDialog.BUY_TYPE.MONTHLY_PACK:
                var monthly = items.GetMonthryPackMasterList(masterID);
                Triples(rows, monthly, 3);
                Bonus(rows, monthly.bonus_type, monthly.bonus_master_id, monthly.bonus_num);
                break;
            case TSPriorConfirmBuyDialog.BUY_TYPE.LEAGUE_SET:
                Triples(rows, items.GetLeagueSetMaster(masterID), 3);
                break;
            // A COIN without an offer matches no case and gives an empty list, as does CARD, which
            // has no case of its own.
            case TSPriorConfirmBuyDialog.BUY_TYPE.COIN when coin != null:
                // An offer's count already holds its bonus: the basic row is the rest, so the two rows
                // add up to the coins the exchange grants.
                var basic = Reward((int)GMRewardManager.RewardType.COIN, 0, coin.count - coin.bonus);
                basic.product_Name = "基本コイン";
                rows.Add(basic);
                // With a count of 1100 and a bonus of 100 the rows are 1000 and 100. With no
                // bonus, the basic row alone carries the full count.
                if (coin.bonus != 0)
                {
                    var extra = Reward((int)GMRewardManager.RewardType.COIN, 0, coin.bonus);
                    extra.product_Name = "おまけコイン";
                    rows.Add(extra);
                }

                break;
        }

        return rows;
    }

    /// <summary>
    /// Reads the numbered fields by name, so that one loop serves master types with different
    /// numbers of triples: n = 2 reads reward_type_2, reward_master_id_2 and reward_num_2. The
    /// count is the highest number tried, not the number of rows made.
    /// </summary>
    private static void Triples(List<TSPackProductData> rows, object master, int count)
    {
        for (var n = 1; n <= count; n++)
        {
            var type = Field(master, "reward_type_" + n);
            var id = Field(master, "reward_master_id_" + n);
            var num = Field(master, "reward_num_" + n);
            // One value other than zero is enough to keep a triple, so a reward whose ID is 0
            // still gets its line. An empty triple is skipped without ending the loop: with 1 and
            // 3 filled and 2 empty, two rows come out.
            if (type != 0 || id != 0 || num != 0)
            {
                rows.Add(Reward(type, id, num));
            }
        }
    }

    private static void Bonus(List<TSPackProductData> rows, int type, int id, int num)
    {
        // A bonus number of zero or less means no bonus and adds no row. Otherwise the reward's
        // usual name gets the prefix that sets it apart from the paid contents.
        if (num >= 1)
        {
            var row = Reward(type, id, num);
            row.product_Name = "ボーナス" + row.product_Name;
            rows.Add(row);
        }
    }

    private static TSPackProductData Reward(int type, int id, int num) => new()
    {
        product_Name = GMRewardManager.Instance.GetName(type, id),
        icon = GMRewardManager.CreateSprite((GMRewardManager.RewardType)type, id),
        num = num,
    };

    /// <summary>
    /// GetField without flags finds public fields only. A missing field, or one that is not an int,
    /// counts as 0, so renaming a master field would make its line disappear without an error.
    /// </summary>
    private static int Field(object master, string name) =>
        master.GetType().GetField(name)?.GetValue(master) is int v ? v : 0;

    public void UpdateContents()
    {
        // The old cells go before the template is checked, so a view without a template ends up
        // empty and does not keep the last product's lines.
        foreach (var old in _cells)
        {
            SceneObject.Destroy(old);
        }

        _cells.Clear();
        if (m_CellBase == null)
        {
            return;
        }

        foreach (var row in m_TableData)
        {
            // The copy is recorded even if it has no TSPackProductCell to fill, so that the next
            // call destroys it too.
            var made = TSGoodsRules.CopyCell(m_CellBase);
            made.GetComponent<TSPackProductCell>()?.UpdateContent(row);
            _cells.Add(made);
        }

        // Hides the template so that only its copies show. From the second call on it is already
        // hidden when copied, so whether the copies are visible rests with CopyCell.
        m_CellBase.SetActive(false);
    }
}

/// <summary>
/// One line of the contents list, on the cell that TSPackProductViewController clones; it keeps the
/// row it shows in m_Data.
/// </summary>
[TemplateComponent]
public class TSPackProductCell : Component
{
    public Text? m_productName;
    public Text? m_productNum;
    public Image? m_icon;
    public TSPackProductData? m_Data;

    public void UpdateContent(TSPackProductData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_Data = data;
        TSBuyDialog.Set(m_productName, data.product_Name);
        TSBuyDialog.Set(m_productNum, data.num.WithComma());
        // The icon is assigned even when it is null, so a copy does not keep the template's sprite
        // for a reward without one.
        if (m_icon != null)
        {
            m_icon.Sprite = data.icon;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
