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
        UiTemplate.RegisterComponent<sceneTreasureShop>("sceneTreasureShop");
        UiTemplate.RegisterComponent<GmShopController>("GmShopController");
        UiTemplate.RegisterComponent<TSShopTab>("TSShopTab");
        UiTemplate.RegisterComponent<GmShopIn>("GmShopIn");
        UiTemplate.RegisterComponent<TSPackViewController>("TSPackViewController");
        UiTemplate.RegisterComponent<TSLimitedPackViewController>("TSLimitedPackViewController");
        UiTemplate.RegisterComponent<TSMonthlyPackViewController>("TSMonthlyPackViewController");
        UiTemplate.RegisterComponent<TSItemViewController>("TSItemViewController");
        UiTemplate.RegisterComponent<TSSalePackViewController>("TSSalePackViewController");
        UiTemplate.RegisterComponent<TSPackCell>("TSPackCell");
        UiTemplate.RegisterComponent<TSLimitedPackCell>("TSLimitedPackCell");
        UiTemplate.RegisterComponent<TSMonthlyPackCell>("TSMonthlyPackCell");
        UiTemplate.RegisterComponent<TSItemCell>("TSItemCell");
        UiTemplate.RegisterComponent<TSSalePackCell>("TSSalePackCell");
        UiTemplate.RegisterComponent<TSCoinViewController>("TSCoinViewController");
        UiTemplate.RegisterComponent<TSCoinCell>("TSCoinCell");
        UiTemplate.RegisterComponent<TSBuyDialog>("TSBuyDialog");
        UiTemplate.RegisterComponent<TSPriorConfirmBuyDialog>("TSPriorConfirmBuyDialog");
        UiTemplate.RegisterComponent<TSConfirmDialog>("TSConfirmDialog");
        UiTemplate.RegisterComponent<TSPriorConfirmCoinDialog>("TSPriorConfirmCoinDialog");
        UiTemplate.RegisterComponent<TSPackProductViewController>("TSPackProductViewController");
        UiTemplate.RegisterComponent<TSPackProductCell>("TSPackProductCell");
        UiTemplate.RegisterComponent<TSUnitWeaponViewController>("TSUnitWeaponViewController");
        UiTemplate.RegisterComponent<TSUnitWeaponCell>("TSUnitWeaponCell");
        UiTemplate.RegisterComponent<TSShopBuyUI>("TSShopBuyUI");
        UiTemplate.RegisterComponent<TSBuyCardDialog>("TSBuyCardDialog");
        UiTemplate.RegisterComponent<BillingItemsStatusDialog>("BillingItemsStatusDialog");
        UiTemplate.RegisterComponent<BillingItemsTextUI>("BillingItemsTextUI");
        UiTemplate.RegisterComponent<PlatinumStatusUI>("PlatinumStatusUI");
        UiTemplate.RegisterComponent<CoinStatusUi>("CoinStatusUi");
        UiTemplate.RegisterComponent<ItemDescription>("ItemDescription");
        UiTemplate.RegisterComponent<LawDialog>("LawDialog");
        UiTemplate.RegisterComponent<LawTextUI>("LawTextUI");
        UiTemplate.RegisterComponent<MonthlyViewController>("MonthlyViewController");
        UiTemplate.RegisterComponent<DailyTreasure>("DailyTreasure");
        UiTemplate.RegisterComponent<DailyTreasureFrame>("DailyTreasureFrame");
        UiTemplate.RegisterComponent<TimeTreasure>("TimeTreasure");
        UiTemplate.RegisterComponent<TimeTreasureFrame>("TimeTreasureFrame");
        UiTemplate.RegisterComponent<BattleTreasure>("BattleTreasure");
        UiTemplate.RegisterComponent<BattleTreasureTitle>("BattleTreasureTitle");
        UiTemplate.RegisterComponent<BattleTreasureLockedPanel>("BattleTreasureLockedPanel");
        UiTemplate.RegisterComponent<BattleTreasureUnlockingPanel>("BattleTreasureUnlockingPanel");
        UiTemplate.RegisterComponent<BaseTreasure>("BaseTreasure");
        UiTemplate.RegisterComponent<TreasureNumberCounter>("TreasureNumberCounter");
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
