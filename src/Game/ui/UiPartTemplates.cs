using Engine.UI;
using Game.Api;

namespace Game;

/// <summary>The shared screen parts that templates name: windows, gauges, header bar, tabs, paging, labels.</summary>
public static partial class GmTemplates
{
    /// <summary>The header bar's built-in template: a canvas named as the scenes look the bar up.</summary>
    public const string StatusBarPath = "UI/CanvasStatusBar";

    private static void RegisterScreenPartComponents()
    {
        UiTemplate.RegisterComponent("GMNetwork", static () => typeof(GMNetwork));
        UiTemplate.RegisterComponent("GMNetAPIShop", static () => typeof(GMNetAPIShop));
        UiTemplate.RegisterComponent("GmNotEnoughStaminaWindow", static () => typeof(GmNotEnoughStaminaWindow));
        UiTemplate.RegisterComponent("GmPlatinumConfirmBuyWindowUI", static () => typeof(GmPlatinumConfirmBuyWindowUI));
        UiTemplate.RegisterComponent("GmNotEnoughPlatinum", static () => typeof(GmNotEnoughPlatinum));
        UiTemplate.RegisterComponent("GmPossessionPlatinumUI", static () => typeof(GmPossessionPlatinumUI));
        UiTemplate.RegisterComponent("GmGauge", static () => typeof(GmGauge));
        UiTemplate.RegisterComponent("GmGuildBoxGauge", static () => typeof(GmGuildBoxGauge));
        UiTemplate.RegisterComponent("GMNetAPIItem", static () => typeof(GMNetAPIItem));
        UiTemplate.RegisterComponent("GMNetAPITower", static () => typeof(GMNetAPITower));
        UiTemplate.RegisterComponent("GMNetAPIConfig", static () => typeof(GMNetAPIConfig));
        UiTemplate.RegisterComponent("GMNetAPIUser", static () => typeof(GMNetAPIUser));
        UiTemplate.RegisterComponent("GmTitleUserStatusUI", static () => typeof(GmTitleUserStatusUI));
        UiTemplate.RegisterComponent("GmGeneralFocusTab", static () => typeof(GmGeneralFocusTab));
        UiTemplate.RegisterComponent("GmToggleButton", static () => typeof(GmToggleButton));
        UiTemplate.RegisterComponent("GmOkButton", static () => typeof(GmOkButton));
        UiTemplate.RegisterComponent("GmRepeatButton", static () => typeof(GmRepeatButton));
        UiTemplate.RegisterComponent("GmPolygonButton", static () => typeof(GmPolygonButton));
        UiTemplate.RegisterComponent("GmPolygonButtonSystem", static () => typeof(GmPolygonButtonSystem));
        UiTemplate.RegisterComponent("LineRenderer", static () => typeof(Engine.View.LineRenderer));
        UiTemplate.RegisterComponent("GmPagingScrollViewController", static () => typeof(GmPagingScrollViewController));
        UiTemplate.RegisterComponent("GmPageControl", static () => typeof(GmPageControl));
        UiTemplate.RegisterComponent("GmGenderTextUI", static () => typeof(GmGenderTextUI));
        UiTemplate.RegisterComponent("GmRarityTextUI", static () => typeof(GmRarityTextUI));
        UiTemplate.RegisterComponent("GmItemNameTextUI", static () => typeof(GmItemNameTextUI));
        UiTemplate.RegisterComponent("GmLocalizationImage", static () => typeof(GmLocalizationImage));
        UiTemplate.RegisterComponent("SetSpriteBundle", static () => typeof(SetSpriteBundle));
        UiTemplate.RegisterComponent("SetCanvasBoundsList", static () => typeof(SetCanvasBoundsList));
        UiTemplate.RegisterComponent("GmFixedAspect", static () => typeof(GmFixedAspect));
        UiTemplate.RegisterComponent("GmFixedFOV", static () => typeof(GmFixedFOV));
        UiTemplate.RegisterComponent("GmEffectConditioner", static () => typeof(GmEffectConditioner));
        UiTemplate.RegisterComponent("GMOutLineTextGroup", static () => typeof(GMOutLineTextGroup));
    }
}
