/*
 * Draws the card shop as rows of up to three unit or weapon cards and carries a purchase from a
 * pressed slot to the shop's reply. Rows given to the list controller become copies of a template
 * cell; a slot's button passes its position to the cell, which shows a refusal message or fills
 * the card dialog and hands it a reference to itself. The dialog opens the confirm dialog, and
 * BuyComplete later writes the reply into the dialog's own record and the player's owned lists.
 * Closing the dialog calls back into the cell, which copies that record into the slot last
 * pressed.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One row of the card shop: up to three cards and the row's index (slots count from 1, three a row).</summary>
public sealed class TSUnitWeaponViewData
{
    public const int SlotCount = 3;

    /// <summary>
    /// May hold fewer than three; the cell hides the buy buttons past the last card.
    /// </summary>
    public List<TSCardViewData> cards = [];
    /// <summary>
    /// Counts from 0 and is the row's index: column 1 with position 2 gives slot 2 + 3 * 1 + 1 = 6.
    /// </summary>
    public int column;

    /// <summary>The shop slot of the card at <paramref name="position"/> of this row.</summary>
    public int Slot(int position) => position + (SlotCount * column) + 1;
}

/// <summary>The copies of a card the player can use: what every star-up of the unit or weapon needs.</summary>
public static class TSCardLimit
{
    /// <summary>The sum of the copies the unit's stars 1 to its maximum need.</summary>
    public static int UnitLimit(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var rarity = GMCharaManager.Instance.GetCharaMasterFromId(unit.master_id).rarity;
        var limit = 0;
        // Both ends count. Needs of 1, 2 and 3 copies for stars 1 to 3 give a limit of 6, so 6
        // copies held pass and 7 are over. A star_max of 0 gives a limit of 0.
        for (var star = 1; star <= unit.star_max; star++)
        {
            limit += GMUnitManager.Instance.GetLevelCapMasterFromRareStar(rarity, star).req_num;
        }

        return limit;
    }

    /// <summary>
    /// Sums as UnitLimit does, but reads the rarity from the weapon record itself instead of
    /// looking up a master row.
    /// </summary>
    public static int WeaponLimit(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var limit = 0;
        for (var star = 1; star <= weapon.star_max; star++)
        {
            limit += GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(weapon.rarity, star).req_num;
        }

        return limit;
    }

    /// <summary>More copies held than the limit (as many as the limit is not over it).</summary>
    public static bool GetOverLimitUnit(GMUnitData? unit) => unit != null && unit.num > UnitLimit(unit);

    /// <summary>
    /// A null weapon counts as not over the limit, so a card whose icon yields no weapon data is
    /// not refused for this reason.
    /// </summary>
    public static bool GetOverLimitWeapon(GMWeaponData? weapon) => weapon != null && weapon.num > WeaponLimit(weapon);
}

/// <summary>The card shop's rows: one cell per row record handed to it (nothing in the game supplies any yet).</summary>
[TemplateComponent]
public class TSUnitWeaponViewController : ui_base
{
    public SceneObject? mCellBase;
    /// <summary>
    /// Replaced as a whole by LoadData and SetRows, then read once by UpdateContents to build the
    /// cells.
    /// </summary>
    public List<TSUnitWeaponViewData> mTableData = [];

    public List<TSUnitWeaponCell> Cells { get; } = [];

    public override void Start() => LoadData();

    public void LoadData()
    {
        // With no rows the pass below makes no cell and only hides the template.
        mTableData = [];
        UpdateContents();
    }

    /// <summary>Shows <paramref name="rows"/> (the card shop has no source of its own).</summary>
    public void SetRows(IEnumerable<TSUnitWeaponViewData> rows)
    {
        // The list is new but the row objects are the caller's, so a cell that updates a card
        // after a purchase changes the caller's card too.
        mTableData = [.. rows];
        UpdateContents();
    }

    public void UpdateContents()
    {
        if (mCellBase == null)
        {
            return;
        }

        foreach (var row in mTableData)
        {
            // A copy without a TSUnitWeaponCell component is neither filled nor recorded in Cells.
            if (TSGoodsRules.CopyCell(mCellBase).GetComponent<TSUnitWeaponCell>() is { } cell)
            {
                cell.UpdateContent(row);
                Cells.Add(cell);
            }
        }

        // The template can stay hidden between calls because CopyCell activates each copy itself.
        mCellBase.SetActive(false);
    }
}

/// <summary>The buy button of one card slot.</summary>
[TemplateComponent]
public class TSShopBuyUI : ui_base
{
    public TSUnitWeaponCell? mCell;
    /// <summary>
    /// The position within the row, from 0, not the shop slot; TSUnitWeaponCell.UpdateContent sets
    /// it, and PushBuyButton uses it to index the row's cards.
    /// </summary>
    public int mCellIndex;

    public override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(PushBuyCardButton);

    public void SetCellIndex(int i) => mCellIndex = i;

    /// <summary>
    /// Reached from this object's button and from a press on the card's icon, so both open the same
    /// dialog or refusal.
    /// </summary>
    public void PushBuyCardButton() => mCell?.PushBuyButton(mCellIndex);
}

/// <summary>
/// A row of the card shop: up to three unit or weapon cards with their price; a sold-out card
/// ("本日終了") and one the player holds more copies of than all star-ups need are greyed and refused.
/// </summary>
[TemplateComponent]
public class TSUnitWeaponCell : ui_base
{
    public const string SoldOutMessage = "<size=50>この商品は売り切れです。</size>";
    public const string OverLimitMessage = "<size=50>[所持上限オーバー]\n\n所持数の上限を超えるため\n購入できません。</size>";
    /// <summary>
    /// Takes the place of the price on a sold-out card, here and on the card dialog's button.
    /// </summary>
    public const string EndedToday = "本日終了";

    public TSUnitWeaponViewData? mData;
    public SceneObject? mBuyCardDialog;
    public TSBuyCardDialog? mBuyCardScript;
    /// <summary>
    /// This list and the other lists of widgets run in parallel, indexed by position in the row.
    /// They are read through At, which gives null past the end, so a template may bind fewer
    /// entries than there are cards.
    /// </summary>
    public List<Text> mNameTexts = [];
    public List<Text> mSubTitleTexts = [];
    public List<Text> mPriceTexts = [];
    public List<RectTransform> mIconNodes = [];
    public List<TSShopBuyUI> mBuyUIs = [];
    public List<Button> mButtons = [];
    public List<Image> mPriceIcon = [];
    public List<SceneObject> mSoldOutObjects = [];
    public TSConfirmDialog? mComfirmDialog;
    /// <summary>
    /// The slot last pressed, kept even when the press is refused; UpdateSelectedCardInfo relies on
    /// it to know which card to refresh.
    /// </summary>
    public int mSelectedCellIndex;
    public float mIconScale = 0.5f;
    /// <summary>
    /// One flag per slot, written by SetupIcon and read by UpdateContent to grey the card and by
    /// PushBuyButton to refuse it.
    /// </summary>
    public List<bool> mOverLimit = [];

    public void UpdateContent(TSUnitWeaponViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mData = data;
        // Reset for each row, with at least three flags and at least one per buy button, so that
        // no flag of an earlier row survives.
        mOverLimit = [.. Enumerable.Repeat(false, Math.Max(TSUnitWeaponViewData.SlotCount, mBuyUIs.Count))];
        for (var i = 0; i < data.cards.Count; i++)
        {
            var card = data.cards[i];
            if (i < mBuyUIs.Count)
            {
                // An earlier, shorter row may have hidden this slot.
                mBuyUIs[i].Object.SetActive(true);
                mBuyUIs[i].SetCellIndex(i);
            }

            // Must run before the over-limit test below, since it is what fills mOverLimit[i].
            SetupIcon(card, At(mIconNodes, i), At(mNameTexts, i), At(mBuyUIs, i), i);
            At(mSoldOutObjects, i)?.SetActive(false);
            // The coin price wins when both are set: coin 500 with platinum 20 shows 500 and the
            // coin icon. With neither at 1 or more, the price text stays as it was.
            if (card.coin >= 1)
            {
                Price(i, card.coin, "icon_coin");
            }
            else if (card.platinum >= 1)
            {
                Price(i, card.platinum, "icon_platinum");
            }

            // Comes after the price because SoldOut overwrites that text. A card both sold out and
            // over the limit gets the sold-out look, which includes the greying.
            if (card.remain_num < 1)
            {
                SoldOut(i);
            }
            else if (mOverLimit[i])
            {
                GrayOut(i);
            }
        }

        // With two cards and three buy buttons, only the button at position 2 is hidden here.
        for (var i = data.cards.Count; i < mBuyUIs.Count; i++)
        {
            mBuyUIs[i].Object.SetActive(false);
        }
    }

    public void PushBuyButton(int cellIndex)
    {
        if (mData == null || cellIndex < 0 || cellIndex >= mData.cards.Count)
        {
            return;
        }

        // Stored before the refusal checks, so it follows the last valid press and not the last
        // purchase.
        mSelectedCellIndex = cellIndex;
        var card = mData.cards[cellIndex];
        // The count check guards the flag lookup; a slot without a flag is treated as within the
        // limit.
        if (card.remain_num < 1 || (cellIndex < mOverLimit.Count && mOverLimit[cellIndex]))
        {
            if (mComfirmDialog != null)
            {
                mComfirmDialog.Object.SetActive(true);
                // Sold out takes precedence over the holding limit when both apply.
                mComfirmDialog.SetUpMessage(card.remain_num < 1 ? SoldOutMessage : OverLimitMessage);
            }

            return;
        }

        if (mBuyCardScript == null)
        {
            return;
        }

        // Hands over values, not the card object, so the dialog can change its record without
        // touching this row. The position becomes a shop slot counted from 1 here.
        mBuyCardScript.SetupInfo(card.type, card.master_id, card.coin, card.platinum, card.remain_num, mData.Slot(cellIndex));
        // Lets CloseDialog come back to this row for the refresh.
        mBuyCardScript.SetCell(this);
        (mBuyCardDialog ?? mBuyCardScript.Object).SetActive(true);
    }

    /// <summary>Refreshes the card last pressed from the card dialog's record when the dialog closes.</summary>
    public void UpdateSelectedCardInfo()
    {
        // Nothing to refresh without a row, a dialog, or a card at the remembered position.
        if (mData == null || mBuyCardScript == null || mSelectedCellIndex >= mData.cards.Count)
        {
            return;
        }

        var i = mSelectedCellIndex;
        var card = mData.cards[i];
        var shown = mBuyCardScript.cardViewData;
        card.num = shown.num;
        // Empties the node first, because SetupIcon sets up an icon under it again.
        TSShopUtil.RemoveAllChildren(At(mIconNodes, i)?.Transform);
        // Passes no name text, so the shown name stays. The call also works out the slot's
        // over-limit flag again, which may have changed with the purchase.
        SetupIcon(card, At(mIconNodes, i), null, At(mBuyUIs, i), i);
        card.remain_num = shown.remain_num;
        // The sold-out look replaces the price; otherwise the text takes the price now in the
        // dialog's record, coins first. The currency icon is left as it is.
        if (card.remain_num < 1)
        {
            SoldOut(i);
        }
        else if (shown.coin >= 1)
        {
            Set(At(mPriceTexts, i), shown.coin.WithComma());
        }
        else if (shown.platinum >= 1)
        {
            Set(At(mPriceTexts, i), shown.platinum.WithComma());
        }
    }

    /// <summary>The slot's button keeps its colour and loses its alpha.</summary>
    public void GrayOut(int i)
    {
        if (At(mButtons, i)?.Object.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color with { A = 0f };
        }
    }

    /// <summary>
    /// Puts the card's icon under the node, wires its press to the slot's buy button, and records
    /// whether the player holds too many copies. An unknown card type or a missing icon leaves the
    /// flag false.
    /// </summary>
    private void SetupIcon(TSCardViewData card, RectTransform? node, Text? nameText, TSShopBuyUI? buy, int slot)
    {
        var name = "";
        var over = false;
        if (card.type == TSShopUtil.CARD_TYPE_UNIT)
        {
            var icon = TSShopUtil.SetupUnitIcon(node?.Transform, card.master_id, out name, mIconScale);
            if (icon != null)
            {
                // The handler reads mCellIndex only when pressed, so it follows the position the
                // buy button has by then.
                icon.onClick += _ => buy?.PushBuyCardButton();
                over = TSCardLimit.GetOverLimitUnit(icon.getUnitData());
            }
        }
        else if (card.type == TSShopUtil.CARD_TYPE_WEAPON)
        {
            var icon = TSShopUtil.SetupWeaponIcon(node?.Transform, card.master_id, out name, mIconScale);
            if (icon != null)
            {
                icon.onClick += _ => buy?.PushBuyCardButton();
                over = TSCardLimit.GetOverLimitWeapon(icon.getWeaponData());
            }
        }

        // Needed when a row has more cards than prepared flags: with three flags, position 3 adds
        // a fourth before the write below.
        while (mOverLimit.Count <= slot)
        {
            mOverLimit.Add(false);
        }

        mOverLimit[slot] = over;
        // An empty name keeps the text already shown.
        if (nameText != null && name.Length > 0)
        {
            nameText.Value = name;
        }
    }

    private void Price(int i, int price, string sprite)
    {
        Set(At(mPriceTexts, i), price.WithComma());
        // The price text is set regardless; the sprite is looked up only if the slot has an icon
        // image, and swapped only if the bundle yields one.
        if (At(mPriceIcon, i) is { } icon
            && GMAssetBundleManager.GetInstance().GetSpriteDataFromBunlde(TSBuyDialog.SpriteBundle, sprite, "png") is { } data)
        {
            icon.Sprite = AssetSprites.ToSprite(data);
        }
    }

    private void SoldOut(int i)
    {
        Set(At(mPriceTexts, i), EndedToday);
        At(mSoldOutObjects, i)?.SetActive(true);
        GrayOut(i);
    }

    /// <summary>
    /// Returns null for a position outside the list, which lets callers skip missing widgets with a
    /// null check instead of testing the range.
    /// </summary>
    private static T? At<T>(List<T> list, int i)
        where T : class => i >= 0 && i < list.Count ? list[i] : null;

    private static void Set(Text? text, string value) => TSBuyDialog.Set(text, value);
}

/// <summary>
/// The card dialog: the price of every copy left (a card is bought whole), the copies held against
/// what the star-ups need, the detail and holdings buttons; its buy-all opens the confirm dialog's card mode.
/// </summary>
[TemplateComponent]
public class TSBuyCardDialog : ui_base
{
    public const string NoPrice = "-----";
    /// <summary>
    /// The delay given to Invoke between activating the holdings dialog and selecting its tab.
    /// </summary>
    public const float BillingItemsDelay = 0.09f;

    public Text? mCardName;
    public Text? mBuyAllPrice;
    public Text? mRemainCardCountText;
    public Text? mRemainCardCountButtonText;
    public RectTransform? mIconNode;
    public Button? mBuyAllButton;
    public SceneObject? mSocialDialogPrefab;
    public GmUnitRelateTextUI? mUnitInfo;
    public GmWeaponRelateTextUI? mWeaponInfo;
    public Button? mProfileButton;
    public BillingItemsStatusDialog? mBillingItemsStatusScript;
    public Button? mBillingItemsStatusButton;
    public TSPriorConfirmBuyDialog? mPriorConfirmBuyScript;
    public Text? mNumText;
    public SceneObject? mPriceType;
    public Image? mPriceIcon;
    public TSConfirmDialog? mComfirmDialog;
    public GmVerticalScrollViewController? mScrollViewControll;
    public Button? mCloseButton;
    /// <summary>
    /// The currency of the purchase, set by UpdateView while copies are left and handed to the
    /// confirm dialog; it also picks the tab of the holdings dialog.
    /// </summary>
    public TSPriorConfirmBuyDialog.USEITEM_TYPE mUseItemType = TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM;
    /// <summary>
    /// The total for all copies left, not the price of one.
    /// </summary>
    public int mPrice;
    /// <summary>
    /// The copies the player holds, taken from the icon's unit or weapon data in UpdateView.
    /// </summary>
    public int mCardNum;
    public int mSlot;
    public TSUnitWeaponCell? mUWCell;

    /// <summary>
    /// One record reused for each card shown. SetupInfo fills it, ReSetup overwrites its prices and
    /// counts from the reply, and the cell reads it when the dialog closes.
    /// </summary>
    private readonly TSCardViewData mViewData = new();

    /// <summary>
    /// Gives out the live record, not a copy.
    /// </summary>
    public TSCardViewData cardViewData => mViewData;

    /// <summary>The share prompts opened so far (a first copy of a unit or weapon opens one).</summary>
    public List<SceneObject> SocialDialogs { get; } = [];

    public override void OnCreate()
    {
        mBuyAllButton?.OnClick.AddListener(BuyAllCard);
        mProfileButton?.OnClick.AddListener(OnClickProfile);
        mBillingItemsStatusButton?.OnClick.AddListener(OnClickBillingItems);
        mCloseButton?.OnClick.AddListener(CloseDialog);
    }

    /// <summary>Shows a card: <paramref name="num"/> is the copies on sale.</summary>
    public void SetupInfo(int type, int master_id, int coin, int platinum, int num, int slot)
    {
        (mViewData.type, mViewData.master_id, mViewData.coin, mViewData.platinum, mViewData.remain_num) = (type, master_id, coin, platinum, num);
        mSlot = slot;
        UpdateView();
        UpdateButtons();
    }

    public void SetCell(TSUnitWeaponCell cell) => mUWCell = cell;

    /// <summary>
    /// Redraws the dialog from mViewData and derives mPrice, mUseItemType and mCardNum on the way,
    /// so it must run before BuyCard passes those on.
    /// </summary>
    public void UpdateView()
    {
        TSShopUtil.RemoveAllChildren(mIconNode?.Transform);
        var left = mViewData.remain_num;
        if (left < 1)
        {
            TSBuyDialog.Set(mBuyAllPrice, NoPrice);
            TSBuyDialog.Set(mRemainCardCountButtonText, TSUnitWeaponCell.EndedToday);
        }
        else
        {
            var coins = mViewData.coin >= 1;
            mUseItemType = coins ? TSPriorConfirmBuyDialog.USEITEM_TYPE.COIN : TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM;
            // Three copies at 500 coins each give 1,500; platinum counts only when the coin price
            // is below 1.
            mPrice = left * (coins ? mViewData.coin : mViewData.platinum);
            if (mPriceIcon != null)
            {
                mPriceIcon.Sprite = TSBuyDialog.CurrencySprite(mUseItemType);
            }

            TSBuyDialog.Set(mBuyAllPrice, mPrice.WithComma());
        }

        TSBuyDialog.Set(mRemainCardCountText, left < 1 ? "" : "x" + left.WithComma());
        mPriceType?.SetActive(false);
        var name = "";
        if (mViewData.type == TSShopUtil.CARD_TYPE_UNIT)
        {
            var icon = TSShopUtil.SetupUnitIcon(mIconNode?.Transform, mViewData.master_id, out name, 0.8f);
            // The icon is for display only here, unlike the one in the row, whose press opens this
            // dialog.
            icon?.SetButtonActive(false);
            if (icon?.getUnitData() is { } unit)
            {
                mUnitInfo?.Setup(unit, false);
                mCardNum = unit.num;
                TSBuyDialog.Set(mNumText, Held(mCardNum, TSCardLimit.UnitLimit(unit)));
            }
        }
        else if (mViewData.type == TSShopUtil.CARD_TYPE_WEAPON)
        {
            var icon = TSShopUtil.SetupWeaponIcon(mIconNode?.Transform, mViewData.master_id, out name, 0.8f);
            icon?.SetButtonActive(false);
            if (icon?.getWeaponData() is { } weapon)
            {
                mWeaponInfo?.Setup(weapon, false);
                mCardNum = weapon.num;
                TSBuyDialog.Set(mNumText, Held(mCardNum, TSCardLimit.WeaponLimit(weapon)));
            }
        }

        // BuyCard later reads this text back as the name for the confirm dialog.
        TSBuyDialog.Set(mCardName, name);
    }

    /// <summary>Buy-all is offered while copies are left and the player can pay for one of them (the server decides the rest).</summary>
    public void UpdateButtons()
    {
        if (mBuyAllButton == null)
        {
            return;
        }

        var user = GmSelfRepository.Instance.UserInfo;
        if (mViewData.remain_num < 1)
        {
            TSBuyDialog.Set(mRemainCardCountButtonText, TSUnitWeaponCell.EndedToday);
            mBuyAllButton.Interactable = false;
        }
        else if (mViewData.coin >= 1)
        {
            // Compares the balance with one copy's price: 600 coins enable the button for three
            // copies at 500, although mPrice is 1,500. A card with neither price leaves the
            // button's state unchanged.
            mBuyAllButton.Interactable = user.coin >= mViewData.coin;
        }
        else if (mViewData.platinum >= 1)
        {
            mBuyAllButton.Interactable = user.platinum >= mViewData.platinum;
        }
    }

    public void InteractableBuyBottons(bool flg)
    {
        if (mBuyAllButton != null)
        {
            mBuyAllButton.Interactable = flg;
        }
    }

    /// <summary>
    /// Switches the button on first and lets UpdateButtons take it back if nothing is left or the
    /// balance is short.
    /// </summary>
    public void InteractableBuyBottonsOn()
    {
        InteractableBuyBottons(true);
        UpdateButtons();
    }

    public void BuyAllCard() => BuyCard(mViewData.remain_num);

    /// <summary>
    /// The count does not scale the price: mPrice already covers remain_num copies, so the two
    /// agree only when the count is remain_num, as BuyAllCard passes it.
    /// </summary>
    public void BuyCard(int card_count)
    {
        // Blocks a second press while the confirm dialog is open; BuyComplete switches the button
        // on again.
        InteractableBuyBottons(false);
        if (mPriorConfirmBuyScript == null)
        {
            return;
        }

        mPriorConfirmBuyScript.Object.SetActive(true);
        mPriorConfirmBuyScript.SetupCardInfo(mCardName?.Value ?? "", mViewData.type, mViewData.master_id, mPrice, mSlot, card_count, mCardNum,
            TSPriorConfirmBuyDialog.BUY_TYPE.CARD, mUseItemType, this);
    }

    /// <summary>The shop's reply to a card purchase: the bought card in the message box, the owned list updated, the dialog refreshed.</summary>
    public void BuyComplete(GMNetAPIShop api)
    {
        ArgumentNullException.ThrowIfNull(api);
        InteractableBuyBottonsOn();
        var bought = api.cardViewData;
        if (mComfirmDialog != null)
        {
            // Must come before ReSetup, which overwrites remain_num: if 3 copies were left and the
            // reply says 0, the message still receives 3.
            mComfirmDialog.Object.SetActive(true);
            mComfirmDialog.SetUpBuyCardComfirm(bought.master_id, bought.type, mViewData.remain_num, bought.num);
        }

        ReSetup(api);
        mPriorConfirmBuyScript?.CloseWindow();
    }

    /// <summary>
    /// Takes prices and counts from the reply but keeps the type and master id given to SetupInfo,
    /// which decide the owned list to update.
    /// </summary>
    public void ReSetup(GMNetAPIShop api)
    {
        ArgumentNullException.ThrowIfNull(api);
        var bought = api.cardViewData;
        (mViewData.platinum, mViewData.coin, mViewData.remain_num, mViewData.num) = (bought.platinum, bought.coin, bought.remain_num, bought.num);
        if (mViewData.type == TSShopUtil.CARD_TYPE_UNIT)
        {
            var units = GMUnitManager.Instance;
            var master = GMCharaManager.Instance.GetCharaMasterFromId(mViewData.master_id);
            if (units.GetUnitDataWithMasterID(mViewData.master_id) is { } owned)
            {
                // The reply's num is stored as the new total, not added to the old one.
                owned.num = bought.num;
            }
            else
            {
                // No owned record means a first copy: one is built from the master row, and the
                // share prompt opens.
                units.AddUnit(new GMUnitData(master) { num = bought.num });
                OpenSocialDialog(true);
            }
        }
        else if (mViewData.type == TSShopUtil.CARD_TYPE_WEAPON)
        {
            var weapons = GMWeaponManager.Instance;
            var master = GMWeaponManager.Instance.GetMasterFromId(mViewData.master_id);
            // Weapons are found by the master's model_id, whereas units are found by master id.
            if (weapons.GetWeaponDataWithModelID(master.model_id) is { } owned)
            {
                owned.num = bought.num;
            }
            else
            {
                weapons.AddWeapon(new GMWeaponData(master) { num = bought.num });
                OpenSocialDialog(false);
            }
        }

        // Redrawn last, once the view record and the owned list both hold the reply's numbers.
        UpdateView();
        UpdateButtons();
    }

    /// <summary>The share prompt over the shop.</summary>
    public void OpenSocialDialog(bool isUnit)
    {
        // Units and weapons get the same prompt, so the argument has no effect.
        _ = isUnit;
        if (mSocialDialogPrefab == null)
        {
            return;
        }

        var prompt = SceneObject.Instantiate(mSocialDialogPrefab, mSocialDialogPrefab.Transform.Parent);
        prompt.SetActive(true);
        if (prompt.GetComponent<Canvas>() is { } canvas)
        {
            // Raises the prompt above canvases with a lower sorting order.
            canvas.SortingOrder = 10;
        }

        SocialDialogs.Add(prompt);
    }

    public void CloseDialog()
    {
        TSShopUtil.RemoveAllChildren(mIconNode?.Transform);
        // The cell reads cardViewData during this call, so the record must still be the one of the
        // card being closed.
        mUWCell?.UpdateSelectedCardInfo();
        Object.SetActive(false);
    }

    /// <summary>The unit's or weapon's detail of the master row (not an owned one).</summary>
    public void OnClickProfile()
    {
        pushSelect();
        var scenes = GMSceneManager.Instance;
        if (mViewData.type == TSShopUtil.CARD_TYPE_UNIT)
        {
            // The master row and the view flag are set before the scene is requested, so they are
            // in place when it loads.
            GMUnitManager.Instance.UnitMasterForDetail = GMCharaManager.Instance.GetCharaMasterFromId(mViewData.master_id);
            GMUnitManager.Instance.IsViewUnitMasterDetail = true;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }
        else if (mViewData.type == TSShopUtil.CARD_TYPE_WEAPON)
        {
            GMWeaponManager.Instance.WeaponMasterForDetail = GMWeaponManager.Instance.GetMasterFromId(mViewData.master_id);
            GMWeaponManager.Instance.IsViewWeaponMasterDetail = true;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
        }
    }

    public void OnClickBillingItems()
    {
        pushSelect();
        RejectPressTwiceButton(mBillingItemsStatusButton, ScreenButtonGuard);
        if (mScrollViewControll != null)
        {
            mScrollViewControll.isShop = true;
        }

        mBillingItemsStatusScript?.Object.SetActive(true);
        // Invoke finds the method by name, so BillingItemsSetUp must keep taking no parameters.
        Invoke(nameof(BillingItemsSetUp), BillingItemsDelay);
    }

    /// <summary>
    /// Tab 0 for a platinum price, tab 1 for coins.
    /// </summary>
    public void BillingItemsSetUp() =>
        mBillingItemsStatusScript?.SetupTabCanvas(mUseItemType == TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM ? 0 : 1);

    /// <summary>
    /// Two copies held against a limit of 6 read "2/6", in the same digits under any system
    /// culture.
    /// </summary>
    private static string Held(int num, int limit) =>
        num.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
