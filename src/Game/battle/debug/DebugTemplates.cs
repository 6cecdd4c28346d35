/*
 * Connects the component names written in the developer templates to the classes that implement
 * them. Each entry pairs a name with a small function returning the type, and UiTemplate keeps the
 * pairing. The names must be registered before a template that uses them can be resolved.
 */
using Engine.UI;

namespace Game.Battle;

/// <summary>The components the developer window's and overlay's templates under "debugmenu/" name, and the widgets they use.</summary>
public static class DebugTemplates
{
    /// <summary>
    /// The names are string literals, so renaming a class changes its typeof but not the name a
    /// template must spell. Keep both sides in step when adding or renaming a page.
    /// </summary>
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent("PerformanceInfo", static () => typeof(PerformanceInfo));
        // Slider and Dropdown are widgets that the pages hold in fields, such as speed_slider and
        // skill_select.
        UiTemplate.RegisterComponent("Slider", static () => typeof(Slider));
        UiTemplate.RegisterComponent("Dropdown", static () => typeof(Dropdown));
        UiTemplate.RegisterComponent("sceneGameDebug", static () => typeof(sceneGameDebug));
        UiTemplate.RegisterComponent("debugMenu", static () => typeof(debugMenu));
        UiTemplate.RegisterComponent("debugShowButton", static () => typeof(debugShowButton));
        UiTemplate.RegisterComponent("debugGameControl", static () => typeof(debugGameControl));
        UiTemplate.RegisterComponent("debugNetSetting", static () => typeof(debugNetSetting));
        // debugMenu.openSetEnemy looks for exactly this type on the page it opens; with another
        // type here the page would open without its mode being set.
        UiTemplate.RegisterComponent("debugSetEnemy", static () => typeof(debugSetEnemy));
        UiTemplate.RegisterComponent("debugStageSetting", static () => typeof(debugStageSetting));
        UiTemplate.RegisterComponent("debugTowerStageSetting", static () => typeof(debugTowerStageSetting));
        UiTemplate.RegisterComponent("debugTowerUnitLevelSetting", static () => typeof(debugTowerUnitLevelSetting));
        UiTemplate.RegisterComponent("debugWeaponSetting", static () => typeof(debugWeaponSetting));
        UiTemplate.RegisterComponent("debugDeckSetting", static () => typeof(debugDeckSetting));
        UiTemplate.RegisterComponent("debugAIBattleDeckSetting", static () => typeof(debugAIBattleDeckSetting));
        UiTemplate.RegisterComponent("debugSkillTest", static () => typeof(debugSkillTest));
        UiTemplate.RegisterComponent("debugAbnormalTest", static () => typeof(debugAbnormalTest));
        UiTemplate.RegisterComponent("debugAttackSetting", static () => typeof(debugAttackSetting));
        UiTemplate.RegisterComponent("debugCameraTest", static () => typeof(debugCameraTest));
        UiTemplate.RegisterComponent("debugAnimeFont", static () => typeof(debugAnimeFont));
        UiTemplate.RegisterComponent("debugEffectPlayer", static () => typeof(debugEffectPlayer));
        UiTemplate.RegisterComponent("debugPassiveSkillSetting", static () => typeof(debugPassiveSkillSetting));
    }
}
