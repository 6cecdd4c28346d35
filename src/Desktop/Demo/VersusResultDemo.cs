using Engine;
using Engine.Scenes;
using Game;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Desktop;

/// <summary>
/// The one-against-one versus result of a league win (--scene versus-result): a streak of 3, the
/// coins and the league points the end report gave, skipped by a tap so that it stands at its
/// bottom bar (the player is past the league-result tutorial), without a server or a battle behind it.
/// </summary>
public static class VersusResultDemo
{
    public const string Name = "versus-result";
    public const string WindowPath = "ui/action/Versus Result Window";

    public static void Build(Scene scene)
    {
        _ = scene;
        VersusDemo.UseBattleContent("vmgame-versus-result-demo");
        var b = GMBattleManager.Instance;
        (b.result, b.is_vs_room) = (1, false);
        b.league_info_old = new() { league = 1, point = 400 };
        b.league_info_new = new() { league = 1, point = 430 };
        (b.league_point_diff, b.consecutive_win_count, b.reward_add_coin) = (30, 3, 300);

        // A key item dropped: the orb panel shows it under its caption.
        b.rewardItem = new DvNet.DropItem { type = (int)GMRewardManager.RewardType.ITEM, master_id = 1, item_master_id = 1, num = 1 };
        (b.reward_type, b.reward_master_id, b.reward_num) = (GMRewardManager.RewardType.ITEM, 1, 1);
        GmSelfRepository.Instance.UserInfo.name = "Aoi";

        // A player past the league-result tutorial, so the result goes straight to its bottom bar.
        GmTutorialRepository.Instance.AddProgressData(VsResultWindow.LeagueResultTutorialId, 2);

        HudAssets.RegisterComponents();
        var window = HudAssets.Instantiate(WindowPath)?.GetComponent<VsResultWindow>();
        if (window == null)
        {
            Log.Error(Name + ": the template has no versus result window");
            return;
        }

        window.Setup();
        window.OnClickInnerButton();
    }
}
