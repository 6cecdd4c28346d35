using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Gacha;

/// <summary>The shop scene against the stand-in: its goods, a pack bought through the buy and confirm dialogs, the server's shortage.</summary>
public sealed class ShopSceneTests : HomeTestBase
{
    public ShopSceneTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.Fresh(server, ShopArea.Section);
        SessionPlayer.With(server, p =>
        {
            p.SetHolding(Holding.Platinum, 300);
            p.SetHolding(Holding.PlatinumFree, 0);
            return 0;
        });
    }

    public override void Dispose()
    {
        SessionPlayer.Fresh(Server, ShopArea.Section);
        base.Dispose();
    }

    private GmShopController OpenShop()
    {
        PumpUntilFlowEnds(OpenHome());


        // The home's entry wipe ends in game time: a change asked during it would be lost.
        Host.RunSeconds(1f);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
        Pump(() => SceneObject.Find(sceneTreasureShop.ObjectName)?.GetComponent<GmShopController>() is { IsAlive: true } c
            && c.m_packController is { m_TempData.Count: > 0 } && GMSceneManager.Instance.canTransitionScene, "the shop and its packs");
        return SceneObject.Find(sceneTreasureShop.ObjectName)!.GetComponent<GmShopController>()!;
    }

    /// <summary>The first pack's buy button, its buy dialog's buy, and the confirm dialog as it opened.</summary>
    private static TSPriorConfirmBuyDialog BuyFirstPack(GmShopController shop)
    {
        var cell = shop.m_packController!.m_TempData[0];
        Assert.Equal(1, cell.m_Data!.packs[0].purchase_type);
        cell.BuyPack(0);
        var buy = cell.m_BuyDialogScript!;
        Assert.True(buy.Object.ActiveSelf);
        buy.PushBuyButton();
        return shop.m_priorConfirmBuyDialog!;
    }

    [Fact]
    public void A_pack_bought_sends_one_purchase_then_shows_the_got_message_and_asks_for_the_goods_again()
    {
        var shop = OpenShop();
        Host.RunSeconds(0.6f);
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, GmGameRepository.Instance.shop_mode);
        var goodsBefore = Sent("shop/goods").Count;
        int ShopPresents() => SessionPlayer.With(Server, p => PresentArea.Box(p).Count(x => (string?)x?["message"] == ShopArea.PresentMessage));
        var presentsBefore = ShopPresents();

        var confirm = BuyFirstPack(shop);
        Assert.True(confirm.m_BuyButton!.Object.ActiveSelf);
        confirm.OnClickBuyButton();
        Pump(() => shop.m_packController!.m_TempData.Count > 0 && Sent("shop/goods").Count > goodsBefore && Engine.Net.BackgroundOperation.PendingCount == 0, "the goods again");

        var purchase = Body("shop/purchase");
        Assert.Equal((1, 1, 1, 1, 50), ((int)purchase["category"]!, (int)purchase["master_id"]!, (int)purchase["currency_type"]!, (int)purchase["purchase_type"]!, (int)purchase["price"]!));
        var message = confirm.m_confirmDialog!;
        Assert.True(message.Object.ActiveSelf);
        Assert.Equal(TSPriorConfirmBuyDialog.GotMessage(confirm.m_ProductData.productName), message.m_comfirmMsg!.Value);
        Assert.Equal(250, GmSelfRepository.Instance.UserInfo.platinum_pay);
        Assert.Equal(2, ShopPresents() - presentsBefore);
    }

    [Fact]
    public void The_servers_lack_of_platinum_opens_the_shortage_view_of_the_confirm_dialog()
    {
        var shop = OpenShop();
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.Platinum, 10);
            return 0;
        });

        var confirm = BuyFirstPack(shop);
        confirm.OnClickBuyButton();
        Pump(() => confirm.m_YesButton!.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the shortage view");

        Assert.False(confirm.m_BuyButton!.Object.ActiveSelf);
        Assert.Equal(TSPriorConfirmBuyDialog.PlatinumShortage, confirm.m_shortageMessage!.Value);
        Assert.Equal("<color=red>50</color>", confirm.m_priceText!.Value);
        Assert.Equal(10, SessionPlayer.With(Server, p => p.Holding(Holding.Platinum)));
    }
}
