/*
 * Ties text names to C# component types by handing UiTemplate one name and one type-returning
 * delegate per component, all in a single call that keeps no state here.
 */
using Engine.UI;

namespace Game
{
    /// <summary>The components the unit screens' templates name.</summary>
    public static class UnitTemplates
    {
        /// <summary>
        /// The names are plain strings, so renaming a class changes its typeof but not the key
        /// beside it; a key must stay equal to the text that templates use.
        /// </summary>
        public static void RegisterComponents()
        {
            // The lambda defers typeof until the delegate is invoked, and static stops it from
            // capturing anything.
            UiTemplate.RegisterComponent("AutoSkillCell", static () => typeof(AutoSkillCell));
            UiTemplate.RegisterComponent("PassiveSkillIconUI", static () => typeof(PassiveSkillIconUI));
            UiTemplate.RegisterComponent("UnitInfoPassiveSkillCell", static () => typeof(UnitInfoPassiveSkillCell));
            UiTemplate.RegisterComponent("GmUnitGauge", static () => typeof(GmUnitGauge));
            UiTemplate.RegisterComponent("GmUnitNameTextUI", static () => typeof(GmUnitNameTextUI));
            UiTemplate.RegisterComponent("GmUnitLevelTextUI", static () => typeof(GmUnitLevelTextUI));
            UiTemplate.RegisterComponent("GmUnitAwakenContents", static () => typeof(GmUnitAwakenContents));
            UiTemplate.RegisterComponent("GmUnitAwakenWindowUI", static () => typeof(GmUnitAwakenWindowUI));
            UiTemplate.RegisterComponent("GmUnitStarUpWindowUI", static () => typeof(GmUnitStarUpWindowUI));
            UiTemplate.RegisterComponent("UnitStarAddUI", static () => typeof(UnitStarAddUI));
            UiTemplate.RegisterComponent("WeaponStarAddUI", static () => typeof(WeaponStarAddUI));
        }
    }
}
