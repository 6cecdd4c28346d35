using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>The components of the navigator, the share button and the rank-up window, by the names templates give them.</summary>
public static class GmPlatformTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<GmNavi>("GmNavi");
        UiTemplate.RegisterComponent<GmNaviNode>("GmNaviNode");
        UiTemplate.RegisterComponent<GmShareWidget>("GmShareWidget");
        UiTemplate.RegisterComponent<GmRecordingButton>("GmRecordingButton");
        UiTemplate.RegisterComponent<GmRankUpWindow>("GmRankUpWindow");
        UiTemplate.RegisterComponent<GmResultLevelupContents>("GmResultLevelupContents");
    }
}
