/*
 * Maps component names, as text, to the classes of the versus result screens by handing UiTemplate
 * one name and one type lookup per class. RegisterComponents does it in a single pass and holds no
 * state of its own. Each name repeats its class's simple name exactly, case included.
 */
using Engine.UI;

namespace Game;

/// <summary>The versus result components that the versus result templates name.</summary>
public static class VersusResultTemplates
{
    /// <summary>
    /// The names are string literals, so renaming a class changes its typeof but not its key; the
    /// key has to stay as the templates spell it. Each lambda is static and captures nothing, and
    /// its typeof is evaluated when the lambda is called, not here.
    /// </summary>
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent("VSResultScoreWindow", static () => typeof(VSResultScoreWindow));
        UiTemplate.RegisterComponent("VersusResultWindow", static () => typeof(VersusResultWindow));
        UiTemplate.RegisterComponent("ResultWindow4VS", static () => typeof(ResultWindow4VS));
        UiTemplate.RegisterComponent("RingOutProgress", static () => typeof(RingOutProgress));
        UiTemplate.RegisterComponent("ScoreProgress", static () => typeof(ScoreProgress));
        UiTemplate.RegisterComponent("LeagueProgress", static () => typeof(LeagueProgress));
        UiTemplate.RegisterComponent("LeaguePointBonusProgress", static () => typeof(LeaguePointBonusProgress));
        UiTemplate.RegisterComponent("GmVersusResultGauge", static () => typeof(GmVersusResultGauge));
        UiTemplate.RegisterComponent("GmVersusResultGauge2", static () => typeof(GmVersusResultGauge2));
        UiTemplate.RegisterComponent("GmVersusResultMultiGauge", static () => typeof(GmVersusResultMultiGauge));
        UiTemplate.RegisterComponent("GmVersusLeagueUp", static () => typeof(GmVersusLeagueUp));
        UiTemplate.RegisterComponent("GmVersusGotLpWindow", static () => typeof(GmVersusGotLpWindow));
        UiTemplate.RegisterComponent("GmVersusCoinProgress", static () => typeof(GmVersusCoinProgress));
        UiTemplate.RegisterComponent("GmVersusMatchPlayerPanel", static () => typeof(GmVersusMatchPlayerPanel));
        UiTemplate.RegisterComponent("OrbProgress", static () => typeof(OrbProgress));
        // VsResultWindow makes this canvas and the next two from bundle assets whose names can
        // differ from these keys: the asset "BoxGetCanvas" carries GmBoxGetCanvas. Its MakeCanvas
        // adds the component itself when the instance has none.
        UiTemplate.RegisterComponent("GmBoxGetCanvas", static () => typeof(GmBoxGetCanvas));
        UiTemplate.RegisterComponent("GmLoseBoxGetCanvas", static () => typeof(GmLoseBoxGetCanvas));
        UiTemplate.RegisterComponent("GmKeyGetCanvas", static () => typeof(GmKeyGetCanvas));
        UiTemplate.RegisterComponent("GmBoxGetCanvasBox", static () => typeof(GmBoxGetCanvasBox));
        UiTemplate.RegisterComponent("GmBoxGetCanvasBoxWindow", static () => typeof(GmBoxGetCanvasBoxWindow));
        UiTemplate.RegisterComponent("GmBoxGetCanvasKey", static () => typeof(GmBoxGetCanvasKey));
        UiTemplate.RegisterComponent("ItemTreasureBox", static () => typeof(ItemTreasureBox));
        UiTemplate.RegisterComponent("GmGuildRankingResultCanvas", static () => typeof(GmGuildRankingResultCanvas));
        UiTemplate.RegisterComponent("GmGuildRankingUpDownCanvas", static () => typeof(GmGuildRankingUpDownCanvas));
        UiTemplate.RegisterComponent("GmUserRelateTextUI", static () => typeof(GmUserRelateTextUI));
        // Differs from "VersusResultWindow" above, which is the rank-title window; the two keys
        // are not interchangeable.
        UiTemplate.RegisterComponent("VsResultWindow", static () => typeof(VsResultWindow));
    }
}
