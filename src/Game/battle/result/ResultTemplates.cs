/*
 * Maps component names, as strings, to the C# types that stand for them in UI templates. One call
 * to its single method hands the pairs to UiTemplate, then passes on to the tower templates' own
 * registration.
 */
using Engine.UI;

namespace Game;

/// <summary>The result components that the result templates name.</summary>
public static class ResultTemplates
{
    public static void RegisterComponents()
    {
        // The key is a plain string, so renaming the class leaves it unchanged. The lambda
        // captures nothing and yields the type only when invoked.
        UiTemplate.RegisterComponent("ResultWindow", static () => typeof(ResultWindow));
        UiTemplate.RegisterComponent("CoinProgress", static () => typeof(CoinProgress));
        UiTemplate.RegisterComponent("GmBonusCoinProgress", static () => typeof(GmBonusCoinProgress));
        UiTemplate.RegisterComponent("ResultMission", static () => typeof(ResultMission));
        UiTemplate.RegisterComponent("RankProgress", static () => typeof(RankProgress));
        UiTemplate.RegisterComponent("ExpBar", static () => typeof(ExpBar));
        UiTemplate.RegisterComponent("BoxProgress", static () => typeof(BoxProgress));
        UiTemplate.RegisterComponent("ResultReward", static () => typeof(ResultReward));
        UiTemplate.RegisterComponent("PartyUnits", static () => typeof(PartyUnits));
        UiTemplate.RegisterComponent("ReceivedItems", static () => typeof(ReceivedItems));
        UiTemplate.RegisterComponent("GmTreasureGetWindow", static () => typeof(GmTreasureGetWindow));
        UiTemplate.RegisterComponent("GmLvUpWindow", static () => typeof(GmLvUpWindow));
        // These four types live in Game.Battle, hence the qualifier; their keys still carry the
        // bare class name.
        UiTemplate.RegisterComponent("ClearBonusWindow", static () => typeof(Battle.ClearBonusWindow));
        UiTemplate.RegisterComponent("NewQuestWindow", static () => typeof(Battle.NewQuestWindow));
        UiTemplate.RegisterComponent("QuestCell", static () => typeof(Battle.QuestCell));
        UiTemplate.RegisterComponent("GmHighScoreWindow", static () => typeof(Battle.GmHighScoreWindow));
        // Chained here, so a caller of this method needs no separate call for the tower set.
        Battle.TowerTemplates.RegisterComponents();
    }
}
