using Engine.UI;

namespace Game;

/// <summary>The icon components the icon templates name.</summary>
public static class GmIconTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<GmUnitIcon>("GmUnitIcon");
        UiTemplate.RegisterComponent<GmUnitIllustIcon>("GmUnitIllustIcon");
        UiTemplate.RegisterComponent<GmWeaponIcon>("GmWeaponIcon");
        UiTemplate.RegisterComponent<GmUserIcon>("GmUserIcon");
        UiTemplate.RegisterComponent<GmItemIcon>("GmItemIcon");
        UiTemplate.RegisterComponent<GmGuildIcon>("GmGuildIcon");
        UiTemplate.RegisterComponent<GmLeagueIcon>("GmLeagueIcon");
        UiTemplate.RegisterComponent<GmEnemyIcon>("GmEnemyIcon");
        UiTemplate.RegisterComponent<GmRewardIcon>("GmRewardIcon");
        UiTemplate.RegisterComponent<RewardIconNode>("RewardIconNode");
        UiTemplate.RegisterComponent<GmRewardCell>("GmRewardCell");
        UiTemplate.RegisterComponent<EnemyIconNode>("EnemyIconNode");
        UiTemplate.RegisterComponent<GmEnemyCell>("GmEnemyCell");
        UiTemplate.RegisterComponent<GmBaseIconList>("GmBaseIconList");
        UiTemplate.RegisterComponent<GmAtlasNumberImage>("GmAtlasNumberImage");
        UiTemplate.RegisterComponent<EstablishIconUI>("EstablishIconUI");
        UiTemplate.RegisterComponent<KizunaIconUI>("KizunaIconUI");
    }
}
