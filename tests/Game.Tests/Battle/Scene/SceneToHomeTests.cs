/*
 * Leaves quests through Scene.toHome and checks the exit taken, the tutorial asked for and the
 * retire flag. Each test starts a battle, names the quest being played with PlayQuest, fills in
 * event data where it needs some, and then leaves. All of this lives in singletons, so the
 * constructor resets the tutorial and retire state and Dispose clears the event data and restores
 * the quest that was set before.
 */
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Scene;

/// <summary>Leaving a quest: the tutorials a first clear asks for, mapless events that return home, and the retire flag the quest select reads.</summary>
public sealed class SceneToHomeTests : BattleTestBase
{
    // Our "Param" table names quest 3 as the quest that opens the versus.
    private const int LockQuest = 3;

    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the quest state from
    /// before the test's own set-up touched anything.
    /// </summary>
    private readonly (int Id, string Hash, bool Now) _playing =
        (GMQuestManager.Instance.PlayerQuestMasterID, GMQuestManager.Instance.PlayerQuestHash, GMQuestManager.Instance.IsQuestNow);

    public SceneToHomeTests()
    {
        GMTutorialManager.ResetForTests();
        GMQuestManager.Instance.is_quest_retire = false;
    }

    public override void Dispose()
    {
        GMTutorialManager.ResetForTests();
        GMQuestManager.Instance.GetEventQuestInfoDataList().Clear();
        GMEventManager.Instance.SetEventMasters(null, null);
        GMQuestManager.Instance.is_quest_retire = false;
        GMQuestManager.Instance.SetPlayingQuest(_playing.Id, _playing.Hash);
        GMQuestManager.Instance.IsQuestNow = _playing.Now;
        base.Dispose();
    }

    /// <summary>
    /// Only a cleared count of 1 asks for a tutorial: 2 for the lock quest and 0 for quest 20 give
    /// -1, which stands for none. Quest 7 gets none even on its first clear.
    /// </summary>
    [Theory]
    [InlineData(LockQuest, 1, 14)]
    [InlineData(LockQuest, 2, -1)]
    [InlineData(20, 1, 3)]
    [InlineData(20, 0, -1)]
    [InlineData(7, 1, -1)]
    public void A_first_clear_of_the_lock_quest_or_quest_20_asks_for_its_tutorial(int quest, int cleared, int tutorial)
    {
        Start(BattleRecords.SingleQuest1);
        PlayQuest(quest, cleared);

        Scene.toHome(false);

        Assert.Equal(tutorial, GMTutorialManager.Instance.PlayTutorialMasterID);
        Assert.Equal(tutorial != -1, GMTutorialManager.Instance.SceneTutorialflag);
        Assert.Equal(["gm_scene_game_select"], Scene.Exits.Items);
    }

    [Theory]
    [InlineData(0, "gm_scene_home")]
    [InlineData(2, "gm_scene_game_select retire")]
    public void An_event_quest_without_a_map_of_its_own_returns_home(int mapType, string where)
    {
        Start(BattleRecords.SingleQuest1);
        PlayQuest(501, 0);
        // The map type is found in steps: quest 501 is in the ids of event quest 9, that row
        // points to event info 4, and its map_type decides. Type 0 returns home, type 2 goes to
        // the quest select.
        GMQuestManager.Instance.GetEventQuestInfoDataList().Add(new GmEventQuestInfoData { master_id = 9, ids = [500, 501] });
        GMEventManager.Instance.SetEventMasters(
            [new GmParam.EventQuest { id = 9, event_info_id = 4 }],
            [new GmParam.EventInfo { id = 4, map_type = mapType }]);

        Scene.toHome(true);

        Assert.Equal([where], Scene.Exits.Items);
        // Only the way to the quest select carries the retire on.
        Assert.Equal(mapType != 0, GMQuestManager.Instance.is_quest_retire);
    }

    [Fact]
    public void A_quest_of_no_running_event_goes_to_the_quest_select_with_the_retire_flag()
    {
        Start(BattleRecords.SingleQuest1);
        PlayQuest(502, 0);
        GMQuestManager.Instance.GetEventQuestInfoDataList().Add(new GmEventQuestInfoData { master_id = 9, ids = [500, 501] });

        // 502 is missing from the ids 500 and 501, so its lookup gives 0, while 501 finds 9. This
        // shows that the list is filled and only the quest falls outside it.
        Assert.Equal(0, GMQuestManager.Instance.GetEventQuestMasterId(502));
        Assert.Equal(9, GMQuestManager.Instance.GetEventQuestMasterId(501));
        Scene.toHome(true);
        Assert.Equal(["gm_scene_game_select retire"], Scene.Exits.Items);
        Assert.True(GMQuestManager.Instance.is_quest_retire);
    }

    /// <summary>
    /// Sets the quest being played and stores its data with the given cleared count. Call it before
    /// toHome, which the tests expect to act on both.
    /// </summary>
    private static void PlayQuest(int quest, int cleared)
    {
        GMQuestManager.Instance.SetPlayingQuest(quest, "h");
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = quest }) { cleared_count = cleared });
    }
}
