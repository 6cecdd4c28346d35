using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The shop scene "gm_scene_shop": opens the status bar, starts with one loading task (the first
/// goods reply ends it), plays the shop's music and, half a second in, scrolls to the reserved section.
/// </summary>
[TemplateComponent]
public class sceneTreasureShop : VMScene
{
    public const string ObjectName = "sceneTreasureShop";
    public const float ReservedTabDelay = 0.5f;

    public TSShopTab? _shop_tab;
    public SceneObject? mDialogCanvas;

    /// <summary>The section buttons of the tab bar, in section order (the tab does not wire them).</summary>
    public List<Button> mTabButtons = [];

    public override void OnCreate()
    {
        base.OnCreate();
        LoadUserStatusBarIfNeeded();
        for (var i = 0; i < mTabButtons.Count; i++)
        {
            var index = i;
            TutorialGuides.ShopTab(mTabButtons[i], i);
            mTabButtons[i].OnClick.AddListener(() =>
            {
                pushSelect();
                _shop_tab?.SetupTabCanvas(index);
            });
        }
    }

    public override void Start()
    {
        initialize(1);
        VMSoundController.playBGM("bgm_shop");
        mDialogCanvas?.SetActive(true);
        StartRoutine(DelayMethod(ReservedTabDelay, ChangeReservedTab));
    }

    private bool _reservedTabShown;
    private bool _goodsShown;

    /// <summary>Scrolls to the reserved section; the reservation serves this one opening.</summary>
    public void ChangeReservedTab()
    {
        var repository = GmGameRepository.Instance;
        _shop_tab?.SetupTabCanvas((int)repository.shop_mode);
        repository.shop_mode = GmGameRepository.ModeShop.DEFAULT;
        _reservedTabShown = true;
    }

    /// <summary>
    /// The first goods have filled the lists. When they came after the reserved section was scrolled
    /// to (a slow reply, or one sent again after a lost connection), that scroll stopped where the
    /// section's header stood over empty lists, and the goods above it have pushed the header down
    /// since: the list showed another section's goods under the reserved section's tab. Once the
    /// lists' layout has been redone, the section the tab shows comes to the top again.
    /// </summary>
    public void GoodsShown()
    {
        if (_reservedTabShown && !_goodsShown && _shop_tab != null)
        {
            StartRoutine(FocusTabAgain(_shop_tab));
        }

        _goodsShown = true;
    }

    private static IEnumerator FocusTabAgain(TSShopTab tab)
    {
        // The layout is redone at the end of a frame; the reserved scroll may still be running.
        do
        {
            yield return null;
        }
        while (tab._IsMoving);

        tab.SetupTabCanvasWithoutFocus(tab.mFocusTabIndex);
    }

    public void ChangeShopCanvas() => _shop_tab?.SetupTabCanvas((int)GmGameRepository.ModeShop.PLUTINUM);
}

/// <summary>
/// Sends the shop's requests and routes their replies: the goods to the five lists, a purchase to
/// the confirm dialog, an exchange to the coin result, the lack of platinum (10016) to the shortage view.
/// </summary>
[TemplateComponent]
public class GmShopController : ui_base
{
    public const int NotEnoughPlatinumCode = 10016;

    public TSPriorConfirmBuyDialog? m_priorConfirmBuyDialog;
    public TSPackViewController? m_packController;
    public TSItemViewController? m_itemController;
    public TSMonthlyPackViewController? m_monthlyPackController;
    public TSLimitedPackViewController? m_beginnerPackController;
    public TSSalePackViewController? m_salePackController;
    public TSBuyCardDialog? m_buyCardDialog;
    public TSCoinViewController? m_coinViewController;
    public TSPriorConfirmCoinDialog? m_priorConfirmCoinDialog;
    public Text? m_NaviText;
    public Text? m_BillingItemLabel;

    private GMNetwork? m_network;
    private GMNetAPIShop? m_apiShop;
    private int m_countOfPlatinum;
    private int m_countOfCoin;
    private TSPriorConfirmBuyDialog.USEITEM_TYPE m_itemType;
    private TSPriorConfirmBuyDialog.BUY_TYPE m_buyType = TSPriorConfirmBuyDialog.BUY_TYPE.PACK;
    private TSPlatinumStoreCell? m_storeCell;

    public GMNetAPIShop? apiShop => m_apiShop;

    public TSPriorConfirmBuyDialog.BUY_TYPE BuyType => m_buyType;

    public TSPriorConfirmBuyDialog.USEITEM_TYPE ItemType => m_itemType;

    public override void OnCreate()
    {
        SetupAPI();
        if (m_BillingItemLabel != null)
        {
            m_BillingItemLabel.Value = GMSystemTextManager.Instance.Get("BILLING_ITEMS_TITLE");
        }
    }

    public override void OnDestroy()
    {
        if (m_network != null)
        {
            m_network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void SetupAPI()
    {
        m_network = GetComponent<GMNetwork>();
        m_apiShop = GetComponent<GMNetAPIShop>();
        if (m_network != null)
        {
            m_network.OnAPIFinish += CallbackAPI;
        }

        GetGoods();
    }

    public void GetGoods()
    {
        if (m_network != null)
        {
            m_apiShop?.ConnGetGoods(m_network);
        }
    }

    public void BuyPurchase(int category, int master_id, int purchase_type, int price)
    {
        m_itemType = TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM;
        m_buyType = TSPriorConfirmBuyDialog.BUY_TYPE.PACK;
        if (m_network != null)
        {
            m_apiShop?.ConnPurchase(m_network, category, master_id, 1, purchase_type, price);
        }
    }

    /// <summary>Buys a card: <paramref name="pay_type"/> 1 pays coins, 2 platinum (the currency a shortage names).</summary>
    public void BuyCard(int slot, int type, int master_id, int pay_type)
    {
        m_itemType = pay_type == 2 ? TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM : TSPriorConfirmBuyDialog.USEITEM_TYPE.COIN;
        m_buyType = TSPriorConfirmBuyDialog.BUY_TYPE.CARD;
        if (m_network != null)
        {
            m_apiShop?.ConnBuyCard(m_network, slot, type, master_id, pay_type);
        }
    }

    public void DebugBuyCoin(int countOfCoin, int countOfPlatinum)
    {
        m_buyType = TSPriorConfirmBuyDialog.BUY_TYPE.COIN;
        m_itemType = TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM;
        (m_countOfPlatinum, m_countOfCoin) = (countOfPlatinum, countOfCoin);
        if (m_network is not { } net)
        {
            return;
        }

        net.Send(_ => m_apiShop?.ConnDebugBuyCoin(net, countOfCoin, countOfPlatinum));
    }

    /// <summary>Asks the store for <paramref name="product_id"/>; its reply reaches <paramref name="cell"/>.</summary>
    public void StorePurchase(TSPlatinumStoreCell cell, string product_id)
    {
        m_storeCell = cell;
        if (m_network != null)
        {
            m_apiShop?.ConnStorePurchase(m_network, product_id);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code == 0)
        {
            SuccessAPI(api_name);
        }
        else
        {
            FailAPI(api_name, error_code);
        }
    }

    private void SuccessAPI(string api_name)
    {
        switch (api_name)
        {
            case GMNetAPIShop.GOODS:
                m_packController?.Setup();
                m_itemController?.Setup();
                m_monthlyPackController?.Setup();
                m_beginnerPackController?.Setup();
                m_salePackController?.Setup();
                if (m_NaviText != null)
                {
                    m_NaviText.Value = GMNaviTextManager.Instance.Get(m_apiShop is { IsSale: true } ? "NAVI_SHOP_SALE" : "NAVI_SHOP_NORMAL");
                }

                GetComponent<sceneTreasureShop>()?.GoodsShown();
                GMSceneManager.Instance.EndTaskOne();
                break;
            case GMNetAPIShop.PURCHASE:
                m_priorConfirmBuyDialog?.BuyComplete();
                break;
            case GMNetAPIShop.BUY_CARD:
                if (m_apiShop != null)
                {
                    m_buyCardDialog?.BuyComplete(m_apiShop);
                }

                break;
            case GMNetAPIShop.DEBUG_BUY_COIN:
                m_priorConfirmBuyDialog?.CloseWindow();
                if (m_priorConfirmCoinDialog != null)
                {
                    var message = TSCoinViewController.CreateExcangeMessage(m_countOfPlatinum, m_countOfCoin);
                    m_priorConfirmCoinDialog.Object.SetActive(true);
                    m_priorConfirmCoinDialog.Setup(message, 0, GmSelfRepository.Instance.UserInfo.coin_free);
                }

                break;
            case GMNetAPIShop.STORE_PURCHASE:
                m_storeCell?.BuyComplete();
                break;
        }
    }

    /// <summary>
    /// The lack of platinum opens the shortage view. Its figure: the exchange's platinum for an
    /// exchange, otherwise the price the confirm dialog was asked to pay.
    /// </summary>
    private void FailAPI(string api_name, int error_code)
    {
        _ = api_name;
        if (error_code != NotEnoughPlatinumCode || m_priorConfirmBuyDialog == null)
        {
            return;
        }

        var amount = m_buyType == TSPriorConfirmBuyDialog.BUY_TYPE.COIN ? m_countOfPlatinum : m_priorConfirmBuyDialog.m_ProductData.price;
        m_priorConfirmBuyDialog.Object.SetActive(true);
        m_priorConfirmBuyDialog.SetupShortage(amount, m_buyType, m_itemType, -1);
    }
}

/// <summary>
/// The shop's section tab: scrolls the list to a section's header in 0.3 s and, between scrolls,
/// follows the player's scrolling one section per position change.
/// </summary>
[TemplateComponent]
public class TSShopTab : GmGeneralFocusTab
{
    public const float ScrollTime = 0.3f;
    public const float FollowMargin = 20f;

    public ScrollRect? mScrollRect;
    public List<SceneObject> mLines = [];
    public int mFocusTabIndex;

    /// <summary>The shop wires its tab buttons itself; the tab only follows the scroll view.</summary>
    public override void OnCreate() => mScrollRect?.OnValueChanged.AddListener(OnValueChanged);

    public void SetupTabCanvas(int tabIndex)
    {
        if (!HasLine(tabIndex))
        {
            return;
        }

        mFocusTabIndex = tabIndex;
        Tweens.ValueTo(Object, Tweens.Hash(
            "from", ContentY,
            "to", HeaderOffset(tabIndex),
            "time", ScrollTime,
            "easetype", "easeOutSine",
            "delay", 0f,
            "looptype", "none",
            "onupdate", nameof(OnUpdatePosition)));
        _IsMoving = true;
        StartRoutine(DelayMethod(ScrollTime, () => _IsMoving = false));
        if (tabIndex < _ButtonList.Count)
        {
            Setup(tabIndex);
        }
    }

    public void SetupTabCanvasWithoutFocus(int tabIndex)
    {
        if (!HasLine(tabIndex))
        {
            return;
        }

        OnUpdatePosition(HeaderOffset(tabIndex));
        if (tabIndex < _ButtonList.Count)
        {
            FocusButtonQuick(tabIndex);
        }
    }

    public void AddLine(object line)
    {
        if (line is SceneObject o)
        {
            mLines.Add(o);
        }
    }

    public void ClearLine() => mLines.Clear();

    /// <summary>
    /// Moves the content to <paramref name="newValue"/> units scrolled down from its top. The content
    /// hangs from the viewport's top edge, so its anchored position is that distance whatever the
    /// viewport's own pivot (its local position is the distance plus half the viewport's height).
    /// </summary>
    public void OnUpdatePosition(float newValue)
    {
        if (mScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = newValue };
        }
    }

    public void OnValueChanged(Vector2 vec)
    {
        _ = vec;
        if (_IsMoving)
        {
            return;
        }

        var y = ContentY;
        if (mFocusTabIndex + 1 < mLines.Count && y >= MathF.Abs(HeaderOffset(mFocusTabIndex + 1)) - FollowMargin)
        {
            mFocusTabIndex++;
            SetupFocus(mFocusTabIndex);
        }

        if (mFocusTabIndex >= 1 && y <= MathF.Abs(HeaderOffset(mFocusTabIndex - 1)) + FollowMargin)
        {
            mFocusTabIndex--;
            SetupFocus(mFocusTabIndex);
        }
    }

    /// <summary>How far the content is scrolled down from its top.</summary>
    private float ContentY => mScrollRect?.Content?.AnchoredPosition.Y ?? 0f;

    /// <summary>
    /// The scroll that puts a section header's top edge at the top of the view: its distance below
    /// the content's top (the header's local position is its pivot, half its height below that edge).
    /// </summary>
    public float HeaderOffset(int tabIndex)
    {
        var line = mLines[tabIndex];
        var top = line.Transform.LocalPosition.Y;
        if (line.GetComponent<RectTransform>() is { } rect)
        {
            top += rect.Rect.Height * (1f - rect.Pivot.Y);
        }

        return -top;
    }

    /// <summary>A section the shop has no header for is not scrolled to (logged once per ask).</summary>
    private bool HasLine(int tabIndex)
    {
        if (tabIndex >= 0 && tabIndex < mLines.Count)
        {
            return true;
        }

        Log.Warning("shop tab: no section header " + tabIndex + " (" + mLines.Count + " headers); not scrolled");
        return false;
    }

    private void SetupFocus(int index)
    {
        if (index < _ButtonList.Count)
        {
            Setup(index);
        }
    }
}

/// <summary>The shop's opening overlay: input stays off until its animation ends.</summary>
[TemplateComponent]
public class GmShopIn : ui_base
{
    public override void Start() => GmAppController.Instance?.EnableEventSytem(false);

    public void OnEndAnimation() => GmAppController.Instance?.EnableEventSytem(true);
}

/// <summary>The sale badge of a shop button: every set-up hides it; a tap opens the shop at the platinum section.</summary>
[TemplateComponent]
public class SalesIconUI : ui_base
{
    private Image? _icon_image;
    private Button? _icon_button;

    public override void OnCreate()
    {
        _icon_image = GetComponent<Image>();
        _icon_button = GetComponent<Button>();
        _icon_button?.OnClick.AddListener(OnClickSaleIcon);
    }

    public void Setup(GMUnitData? unit_data) => Hide(unit_data);

    public void Setup(GMDeckData? deck_data) => Hide(deck_data);

    public void Setup(GMWeaponData? weapon_data) => Hide(weapon_data);

    public void Setup(GmParam.Weapon? weaopn_master) => Hide(weaopn_master);

    public void OnClickSaleIcon()
    {
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
    }

    private void Hide(object? _) => (_icon_image?.Object ?? Object).SetActive(false);
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
