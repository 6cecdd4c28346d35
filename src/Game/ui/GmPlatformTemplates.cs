using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>The components of the navigator, the share button and the rank-up window, by the names templates give them.</summary>
public static class GmPlatformTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent("GmNavi", static () => typeof(GmNavi));
        UiTemplate.RegisterComponent("GmNaviNode", static () => typeof(GmNaviNode));
        UiTemplate.RegisterComponent("GmShareWidget", static () => typeof(GmShareWidget));
        UiTemplate.RegisterComponent("GmRecordingButton", static () => typeof(GmRecordingButton));
        UiTemplate.RegisterComponent("GmRankUpWindow", static () => typeof(GmRankUpWindow));
        UiTemplate.RegisterComponent("GmResultLevelupContents", static () => typeof(GmResultLevelupContents));
    }
}
