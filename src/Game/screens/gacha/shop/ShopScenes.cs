using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.App;

namespace Game.Screens.Gacha;

/// <summary>The shop scene "gm_scene_shop" (a camera and its canvas from "shop/gm_scene_shop"), and the components of the shop and box templates.</summary>
public static class ShopScenes
{
    public const string ShopTemplate = "shop/gm_scene_shop";

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_shop, _ => BuildShop());
    }

    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent("sceneTreasureShop", static () => typeof(sceneTreasureShop));
        UiTemplate.RegisterComponent("GmShopController", static () => typeof(GmShopController));
        UiTemplate.RegisterComponent("TSShopTab", static () => typeof(TSShopTab));
        UiTemplate.RegisterComponent("GmShopIn", static () => typeof(GmShopIn));
        UiTemplate.RegisterComponent("TSPackViewController", static () => typeof(TSPackViewController));
        UiTemplate.RegisterComponent("TSLimitedPackViewController", static () => typeof(TSLimitedPackViewController));
        UiTemplate.RegisterComponent("TSMonthlyPackViewController", static () => typeof(TSMonthlyPackViewController));
        UiTemplate.RegisterComponent("TSItemViewController", static () => typeof(TSItemViewController));
        UiTemplate.RegisterComponent("TSSalePackViewController", static () => typeof(TSSalePackViewController));
        UiTemplate.RegisterComponent("TSPackCell", static () => typeof(TSPackCell));
        UiTemplate.RegisterComponent("TSLimitedPackCell", static () => typeof(TSLimitedPackCell));
        UiTemplate.RegisterComponent("TSMonthlyPackCell", static () => typeof(TSMonthlyPackCell));
        UiTemplate.RegisterComponent("TSItemCell", static () => typeof(TSItemCell));
        UiTemplate.RegisterComponent("TSSalePackCell", static () => typeof(TSSalePackCell));
        UiTemplate.RegisterComponent("TSCoinViewController", static () => typeof(TSCoinViewController));
        UiTemplate.RegisterComponent("TSCoinCell", static () => typeof(TSCoinCell));
        UiTemplate.RegisterComponent("TSPlatinumStoreCell", static () => typeof(TSPlatinumStoreCell));
        UiTemplate.RegisterComponent("TSBuyDialog", static () => typeof(TSBuyDialog));
        UiTemplate.RegisterComponent("TSPriorConfirmBuyDialog", static () => typeof(TSPriorConfirmBuyDialog));
        UiTemplate.RegisterComponent("TSConfirmDialog", static () => typeof(TSConfirmDialog));
        UiTemplate.RegisterComponent("TSPriorConfirmCoinDialog", static () => typeof(TSPriorConfirmCoinDialog));
        UiTemplate.RegisterComponent("TSPackProductViewController", static () => typeof(TSPackProductViewController));
        UiTemplate.RegisterComponent("TSPackProductCell", static () => typeof(TSPackProductCell));
        UiTemplate.RegisterComponent("TSUnitWeaponViewController", static () => typeof(TSUnitWeaponViewController));
        UiTemplate.RegisterComponent("TSUnitWeaponCell", static () => typeof(TSUnitWeaponCell));
        UiTemplate.RegisterComponent("TSShopBuyUI", static () => typeof(TSShopBuyUI));
        UiTemplate.RegisterComponent("TSBuyCardDialog", static () => typeof(TSBuyCardDialog));
        UiTemplate.RegisterComponent("BillingItemsStatusDialog", static () => typeof(BillingItemsStatusDialog));
        UiTemplate.RegisterComponent("BillingItemsTextUI", static () => typeof(BillingItemsTextUI));
        UiTemplate.RegisterComponent("PlatinumStatusUI", static () => typeof(PlatinumStatusUI));
        UiTemplate.RegisterComponent("CoinStatusUi", static () => typeof(CoinStatusUi));
        UiTemplate.RegisterComponent("ItemDescription", static () => typeof(ItemDescription));
        UiTemplate.RegisterComponent("LawDialog", static () => typeof(LawDialog));
        UiTemplate.RegisterComponent("LawTextUI", static () => typeof(LawTextUI));
        UiTemplate.RegisterComponent("MonthlyViewController", static () => typeof(MonthlyViewController));
        UiTemplate.RegisterComponent("DailyTreasure", static () => typeof(DailyTreasure));
        UiTemplate.RegisterComponent("DailyTreasureFrame", static () => typeof(DailyTreasureFrame));
        UiTemplate.RegisterComponent("TimeTreasure", static () => typeof(TimeTreasure));
        UiTemplate.RegisterComponent("TimeTreasureFrame", static () => typeof(TimeTreasureFrame));
        UiTemplate.RegisterComponent("BattleTreasure", static () => typeof(BattleTreasure));
        UiTemplate.RegisterComponent("BattleTreasureTitle", static () => typeof(BattleTreasureTitle));
        UiTemplate.RegisterComponent("BattleTreasureLockedPanel", static () => typeof(BattleTreasureLockedPanel));
        UiTemplate.RegisterComponent("BattleTreasureUnlockingPanel", static () => typeof(BattleTreasureUnlockingPanel));
        UiTemplate.RegisterComponent("BaseTreasure", static () => typeof(BaseTreasure));
        UiTemplate.RegisterComponent("TreasureNumberCounter", static () => typeof(TreasureNumberCounter));
    }

    public static void BuildShop()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.18f);
        if (GmTemplates.InstantiateResource(ShopTemplate) is not { } root)
        {
            Log.Error("the shop scene's template is missing: " + ShopTemplate);
            return;
        }

        root.Name = sceneTreasureShop.ObjectName;
    }
}
