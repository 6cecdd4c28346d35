using Engine.UI;

namespace Game;

/// <summary>The result components that the result templates name.</summary>
public static class ResultTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<ResultWindow>("ResultWindow");
        UiTemplate.RegisterComponent<CoinProgress>("CoinProgress");
        UiTemplate.RegisterComponent<GmBonusCoinProgress>("GmBonusCoinProgress");
        UiTemplate.RegisterComponent<ResultMission>("ResultMission");
        UiTemplate.RegisterComponent<RankProgress>("RankProgress");
        UiTemplate.RegisterComponent<ExpBar>("ExpBar");
        UiTemplate.RegisterComponent<BoxProgress>("BoxProgress");
        UiTemplate.RegisterComponent<ResultReward>("ResultReward");
        UiTemplate.RegisterComponent<PartyUnits>("PartyUnits");
        UiTemplate.RegisterComponent<ReceivedItems>("ReceivedItems");
        UiTemplate.RegisterComponent<GmTreasureGetWindow>("GmTreasureGetWindow");
        UiTemplate.RegisterComponent<GmLvUpWindow>("GmLvUpWindow");
        UiTemplate.RegisterComponent<Battle.ClearBonusWindow>("ClearBonusWindow");
        UiTemplate.RegisterComponent<Battle.NewQuestWindow>("NewQuestWindow");
        UiTemplate.RegisterComponent<Battle.QuestCell>("QuestCell");
        UiTemplate.RegisterComponent<Battle.GmHighScoreWindow>("GmHighScoreWindow");
        Battle.TowerTemplates.RegisterComponents();
    }
}
