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
        UiTemplate.RegisterComponent<GMNetwork>("GMNetwork");
        UiTemplate.RegisterComponent<GMNetAPIShop>("GMNetAPIShop");
        UiTemplate.RegisterComponent<GmNotEnoughStaminaWindow>("GmNotEnoughStaminaWindow");
        UiTemplate.RegisterComponent<GmPlatinumConfirmBuyWindowUI>("GmPlatinumConfirmBuyWindowUI");
        UiTemplate.RegisterComponent<GmNotEnoughPlatinum>("GmNotEnoughPlatinum");
        UiTemplate.RegisterComponent<GmPossessionPlatinumUI>("GmPossessionPlatinumUI");
        UiTemplate.RegisterComponent<GmGauge>("GmGauge");
        UiTemplate.RegisterComponent<GmGuildBoxGauge>("GmGuildBoxGauge");
        UiTemplate.RegisterComponent<GMNetAPIItem>("GMNetAPIItem");
        UiTemplate.RegisterComponent<GMNetAPITower>("GMNetAPITower");
        UiTemplate.RegisterComponent<GMNetAPIConfig>("GMNetAPIConfig");
        UiTemplate.RegisterComponent<GMNetAPIUser>("GMNetAPIUser");
        UiTemplate.RegisterComponent<GmTitleUserStatusUI>("GmTitleUserStatusUI");
        UiTemplate.RegisterComponent<GmGeneralFocusTab>("GmGeneralFocusTab");
        UiTemplate.RegisterComponent<GmToggleButton>("GmToggleButton");
        UiTemplate.RegisterComponent<GmOkButton>("GmOkButton");
        UiTemplate.RegisterComponent<GmRepeatButton>("GmRepeatButton");
        UiTemplate.RegisterComponent<GmPolygonButton>("GmPolygonButton");
        UiTemplate.RegisterComponent<GmPolygonButtonSystem>("GmPolygonButtonSystem");
        UiTemplate.RegisterComponent<Engine.View.LineRenderer>("LineRenderer");
        UiTemplate.RegisterComponent<GmPagingScrollViewController>("GmPagingScrollViewController");
        UiTemplate.RegisterComponent<GmPageControl>("GmPageControl");
        UiTemplate.RegisterComponent<GmGenderTextUI>("GmGenderTextUI");
        UiTemplate.RegisterComponent<GmRarityTextUI>("GmRarityTextUI");
        UiTemplate.RegisterComponent<GmItemNameTextUI>("GmItemNameTextUI");
        UiTemplate.RegisterComponent<GmLocalizationImage>("GmLocalizationImage");
        UiTemplate.RegisterComponent<SetSpriteBundle>("SetSpriteBundle");
        UiTemplate.RegisterComponent<SetCanvasBoundsList>("SetCanvasBoundsList");
        UiTemplate.RegisterComponent<GmFixedAspect>("GmFixedAspect");
        UiTemplate.RegisterComponent<GmFixedFOV>("GmFixedFOV");
        UiTemplate.RegisterComponent<GmEffectConditioner>("GmEffectConditioner");
        UiTemplate.RegisterComponent<GMOutLineTextGroup>("GMOutLineTextGroup");
    }
}
