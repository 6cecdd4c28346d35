using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One store product: charged platinum, by the store's product id.</summary>
public sealed record TSPlatinumProduct(string ProductId, int Platinum);

/// <summary>
/// The row of the platinum section that sells charged platinum through the store: a slot per
/// product with its platinum and a buy button. A tap asks the store for the product; the reply
/// puts the new purses in the player's record and the shop's message box tells what was got.
/// This is where the shortage view's YES leads: every other offer of the shop spends platinum.
/// </summary>
[TemplateComponent]
public class TSPlatinumStoreCell : ui_base
{
    /// <summary>The store's products, in slot order.</summary>
    public static readonly IReadOnlyList<TSPlatinumProduct> Products =
    [
        new("platinum_100", 100),
        new("platinum_500", 500),
        new("platinum_1000", 1000),
    ];

    public GmShopController? mShopController;
    public TSConfirmDialog? mMessageDialog;
    public List<Button> mBuyButtons = [];
    public List<Text> mCountTexts = [];
    public List<Text> mNameTexts = [];

    /// <summary>The product asked for last; its got message shows when the store answers.</summary>
    public TSPlatinumProduct? mBuying { get; private set; }

    public override void OnCreate()
    {
        var paid = GMSystemTextManager.Instance.Get("CURRENCY_PAID");
        for (var i = 0; i < Products.Count; i++)
        {
            if (i < mCountTexts.Count)
            {
                mCountTexts[i].Value = Products[i].Platinum.WithComma();
            }

            if (i < mNameTexts.Count)
            {
                mNameTexts[i].Value = paid;
            }

            if (i < mBuyButtons.Count)
            {
                var slot = i;
                mBuyButtons[i].OnClick.AddListener(() => BuyPlatinum(slot));
            }
        }
    }

    /// <summary>The buy button of a slot: the store purchase of its product (a slot without one does nothing).</summary>
    public void BuyPlatinum(int index)
    {
        if (index < 0 || index >= Products.Count || mShopController == null)
        {
            return;
        }

        pushEnter();
        if (index < mBuyButtons.Count)
        {
            RejectPressTwiceButton(mBuyButtons[index], ScreenButtonGuard);
        }

        mBuying = Products[index];
        mShopController.StorePurchase(this, mBuying.ProductId);
    }

    /// <summary>The store granted the product: the message box names the platinum got.</summary>
    public void BuyComplete()
    {
        if (mBuying == null || mMessageDialog == null)
        {
            return;
        }

        mMessageDialog.Object.SetActive(true);
        mMessageDialog.SetUpMessage(GotMessage(mBuying.Platinum));
    }

    /// <summary>"[paid currency] x N" got, as the message box words it.</summary>
    public static string GotMessage(int platinum)
    {
        var name = GMSystemTextManager.Instance.Get("CURRENCY_PAID") + " x" + platinum.WithComma();
        return name + "を入手\n\n" + name + "を入手しました。";
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
