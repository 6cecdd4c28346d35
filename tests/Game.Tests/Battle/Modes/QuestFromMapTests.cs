using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Modes;

/// <summary>A quest chosen on the quest map: the game record the quest manager hands the battle plays the quest's own script to its clear.</summary>
public sealed class QuestFromMapTests : BattleTestBase
{
    /// <summary>The game record of <paramref name="quest"/> as the quest detail's challenge makes it: single play, the quest's indexes, its row's stage.</summary>
    private static GmGameRepository.GmGameInfo MapRecord(int quest)
    {
        // The quest screens' host: the hand-over changes to the battle's asset loading there.
        var screens = new Engine.Loop.HeadlessHost();
        screens.Scenes.Registry.Register(Game.App.GMSceneID.gm_scene_asset_loading, _ => { });
        screens.Start();
        Game.App.GMSceneManager.DropInstance();

        var info = GmGameRepository.Instance.GameInfo;
        info.game_mode = GmGameRepository.ModeGame.SINGLE;
        info.IsSemiAutoAction = true;
        GMQuestManager.Instance.setGameRepositoryParamsFromQuestMasterId(quest, false);
        GMQuestManager.Instance.GoGameStageScene(quest);
        Assert.Equal(quest, GMQuestManager.Instance.SelectedQuestMasterId);

        // The harness reads the record's quest index as the quest's master id (the map's record holds
        // the quest's number within its stage there and the master id in the quest manager).
        info.SelectQuestIndex = quest;
        return info;
    }

    [Theory]
    [InlineData(6, "stage_006")] // area 2: its script lies in the folder of area 2
    [InlineData(8, "stage_008")] // hard: its script lies in the folder of difficulty 2
    public void A_boss_quest_from_the_map_plays_its_own_script_and_the_semi_automatic_party_clears_it(int quest, string stage)
    {
        UseContentParty();
        // The automatic party plays a quest cleared before (a first play is by hand).
        var row = GMQuestManager.Instance.GetQuestMasterFromId(quest);
        GMQuestManager.Instance.PutQuestData(new GMQuestData(row) { cleared_count = 1, canPlay = true, open = true });
        try
        {
            var record = MapRecord(quest);
            Assert.Equal(stage, record.SelectStage);

            var battle = Start(record);
            battle.Scene.AnswerOffline = true;
            Assert.True(battle.Scene.IsSemiAuto);
            Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 5400), "no result window after 180 s: " + BattleResultLine.Of(battle.Scene));
            Assert.True(battle.Scene.isGameClear, BattleResultLine.Of(battle.Scene));
            Assert.True(battle.Scene.isFoundGameFlag("death_boss"));
            Assert.Contains(enemyManager.getKillEnemy(), k => k.master_id == 200100);
        }
        finally
        {
            // The quest manager outlives the test: the quest goes back to a record never played.
            GMQuestManager.Instance.PutQuestData(new GMQuestData(row));
        }
    }
}
