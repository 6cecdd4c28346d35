using Engine;
using Engine.Scenes;
using Game;
using Game.Data;

namespace Desktop;

/// <summary>
/// The lose-box pop-up of a versus result in a window (--scene ui-result-box): a third loss in a row
/// in the first league that also promoted the player, so the time box turns into the battle box, with
/// the navigator's line of the streak below it.
/// </summary>
public static class ResultPopupDemo
{
    public const string Name = "ui-result-box";

    /// <summary>The box the battle gave.</summary>
    public const int Box = 1;

    /// <summary>The box it turns into.</summary>
    public const int Promotion = 3;

    public const int Streak = 3;

    public static void Build(Scene scene)
    {
        if (!PlatformDemo.UseContent(Name, out _))
        {
            return;
        }

        GMMasterRepository.Instance.ReloadAll();
        var battle = GMBattleManager.Instance;
        (battle.promotion, battle.consecutive_lose_count) = (Promotion, Streak);
        battle.league_info_old = new() { league = 1 };
        if (GmTemplates.Bundle(VsResultWindow.ResourceBundle, VsResultWindow.LoseBoxCanvasAsset) is not { } template)
        {
            Log.Error(Name + ": no lose-box pop-up template");
            return;
        }

        var popup = SceneObject.Instantiate(template).GetComponent<GmLoseBoxGetCanvas>()!;
        popup.Setup(GMRewardManager.RewardType.TREASURE_BOX, Box, 0);
        popup.OnEndDelegate += () => Log.Info(Name + ": the pop-up ended");
    }
}
