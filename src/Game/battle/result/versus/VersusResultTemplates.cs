using Engine.UI;

namespace Game;

/// <summary>The versus result components that the versus result templates name.</summary>
public static class VersusResultTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<VSResultScoreWindow>("VSResultScoreWindow");
        UiTemplate.RegisterComponent<VersusResultWindow>("VersusResultWindow");
        UiTemplate.RegisterComponent<ResultWindow4VS>("ResultWindow4VS");
        UiTemplate.RegisterComponent<RingOutProgress>("RingOutProgress");
        UiTemplate.RegisterComponent<ScoreProgress>("ScoreProgress");
        UiTemplate.RegisterComponent<LeagueProgress>("LeagueProgress");
        UiTemplate.RegisterComponent<LeaguePointBonusProgress>("LeaguePointBonusProgress");
        UiTemplate.RegisterComponent<GmVersusResultGauge>("GmVersusResultGauge");
        UiTemplate.RegisterComponent<GmVersusResultGauge2>("GmVersusResultGauge2");
        UiTemplate.RegisterComponent<GmVersusResultMultiGauge>("GmVersusResultMultiGauge");
        UiTemplate.RegisterComponent<GmVersusLeagueUp>("GmVersusLeagueUp");
        UiTemplate.RegisterComponent<GmVersusGotLpWindow>("GmVersusGotLpWindow");
        UiTemplate.RegisterComponent<GmVersusCoinProgress>("GmVersusCoinProgress");
        UiTemplate.RegisterComponent<GmVersusMatchPlayerPanel>("GmVersusMatchPlayerPanel");
        UiTemplate.RegisterComponent<OrbProgress>("OrbProgress");
        UiTemplate.RegisterComponent<GmBoxGetCanvas>("GmBoxGetCanvas");
        UiTemplate.RegisterComponent<GmLoseBoxGetCanvas>("GmLoseBoxGetCanvas");
        UiTemplate.RegisterComponent<GmKeyGetCanvas>("GmKeyGetCanvas");
        UiTemplate.RegisterComponent<GmBoxGetCanvasBox>("GmBoxGetCanvasBox");
        UiTemplate.RegisterComponent<GmBoxGetCanvasBoxWindow>("GmBoxGetCanvasBoxWindow");
        UiTemplate.RegisterComponent<GmBoxGetCanvasKey>("GmBoxGetCanvasKey");
        UiTemplate.RegisterComponent<ItemTreasureBox>("ItemTreasureBox");
        UiTemplate.RegisterComponent<GmGuildRankingResultCanvas>("GmGuildRankingResultCanvas");
        UiTemplate.RegisterComponent<GmGuildRankingUpDownCanvas>("GmGuildRankingUpDownCanvas");
        UiTemplate.RegisterComponent<GmUserRelateTextUI>("GmUserRelateTextUI");
        UiTemplate.RegisterComponent<VsResultWindow>("VsResultWindow");
    }
}
