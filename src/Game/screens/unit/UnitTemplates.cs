using Engine.UI;

namespace Game
{
    /// <summary>The components the unit screens' templates name.</summary>
    public static class UnitTemplates
    {
        public static void RegisterComponents()
        {
            UiTemplate.RegisterComponent<AutoSkillCell>("AutoSkillCell");
            UiTemplate.RegisterComponent<PassiveSkillIconUI>("PassiveSkillIconUI");
            UiTemplate.RegisterComponent<UnitInfoPassiveSkillCell>("UnitInfoPassiveSkillCell");
            UiTemplate.RegisterComponent<GmUnitGauge>("GmUnitGauge");
            UiTemplate.RegisterComponent<GmUnitNameTextUI>("GmUnitNameTextUI");
            UiTemplate.RegisterComponent<GmUnitLevelTextUI>("GmUnitLevelTextUI");
            UiTemplate.RegisterComponent<GmUnitAwakenContents>("GmUnitAwakenContents");
            UiTemplate.RegisterComponent<GmUnitAwakenWindowUI>("GmUnitAwakenWindowUI");
            UiTemplate.RegisterComponent<GmUnitStarUpWindowUI>("GmUnitStarUpWindowUI");
            UiTemplate.RegisterComponent<UnitStarAddUI>("UnitStarAddUI");
            UiTemplate.RegisterComponent<WeaponStarAddUI>("WeaponStarAddUI");
        }
    }
}
