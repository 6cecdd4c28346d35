using Engine.UI;

namespace Game.Battle;

/// <summary>The components the developer window's and overlay's templates under "debugmenu/" name, and the widgets they use.</summary>
public static class DebugTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<PerformanceInfo>("PerformanceInfo");
        UiTemplate.RegisterComponent<Slider>("Slider");
        UiTemplate.RegisterComponent<Dropdown>("Dropdown");
        UiTemplate.RegisterComponent<sceneGameDebug>("sceneGameDebug");
        UiTemplate.RegisterComponent<debugMenu>("debugMenu");
        UiTemplate.RegisterComponent<debugShowButton>("debugShowButton");
        UiTemplate.RegisterComponent<debugGameControl>("debugGameControl");
        UiTemplate.RegisterComponent<debugNetSetting>("debugNetSetting");
        UiTemplate.RegisterComponent<debugSetEnemy>("debugSetEnemy");
        UiTemplate.RegisterComponent<debugStageSetting>("debugStageSetting");
        UiTemplate.RegisterComponent<debugTowerStageSetting>("debugTowerStageSetting");
        UiTemplate.RegisterComponent<debugTowerUnitLevelSetting>("debugTowerUnitLevelSetting");
        UiTemplate.RegisterComponent<debugWeaponSetting>("debugWeaponSetting");
        UiTemplate.RegisterComponent<debugDeckSetting>("debugDeckSetting");
        UiTemplate.RegisterComponent<debugSkillTest>("debugSkillTest");
        UiTemplate.RegisterComponent<debugAbnormalTest>("debugAbnormalTest");
        UiTemplate.RegisterComponent<debugAttackSetting>("debugAttackSetting");
        UiTemplate.RegisterComponent<debugCameraTest>("debugCameraTest");
        UiTemplate.RegisterComponent<debugAnimeFont>("debugAnimeFont");
        UiTemplate.RegisterComponent<debugEffectPlayer>("debugEffectPlayer");
        UiTemplate.RegisterComponent<debugPassiveSkillSetting>("debugPassiveSkillSetting");
    }
}
