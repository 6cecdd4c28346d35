using Engine.Loop;
using Game.Data;

namespace Game.Battle;

/// <summary>Leaving the battle: where each mode returns, and the tutorials a quest's first clear asks for on the way.</summary>
public partial class sceneGame
{
    /// <summary>The quest whose first clear opens the versus tutorial (14); quest 20's first clear opens tutorial 3.</summary>
    private const int TutorialAfterLockQuest = 14;
    private const int SecondTutorialQuest = 20;
    private const int TutorialAfterQuest20 = 3;

    /// <summary>Leaves the battle: versus modes go home, the tower pops its scene, single play changes to the quest select (or home for a mapless event).</summary>
    public void toHome(bool is_retire)
    {
        Time.TimeScale = 1f;
        switch (game_mode)
        {
            case GAME_MODE.TOWER:
                Exits.Add("pop scene");
                Game.App.GMSceneManager.Instance.PopScene();
                break;
            case GAME_MODE.SINGLE:
                ToHomeFromQuest(is_retire);
                break;
            default:
                // Versus, AI and replay battles go home.
                Exits.Add("gm_scene_home");
                if (API_Network != null)
                {
                    Game.App.GMSceneManager.Instance.NextScene(Game.App.GMSceneID.gm_scene_home);
                }

                break;
        }
    }

    /// <summary>Records the exit and changes to that scene.</summary>
    private void LeaveTo(string scene, string? exit = null)
    {
        Exits.Add(exit ?? scene);
        Game.App.GMSceneManager.Instance.NextScene(scene);
    }

    private void ToHomeFromQuest(bool is_retire)
    {
        var quests = GMQuestManager.Instance;
        var tutorial = Game.App.GMTutorialManager.Instance;
        var played = quests.PlayerQuestMasterID;
        if (LockQuestMasterId() is { } lockQuest && played == lockQuest && ClearedOnce(played))
        {
            RequestSceneTutorial(tutorial, TutorialAfterLockQuest);
        }
        else if (played == SecondTutorialQuest && ClearedOnce(SecondTutorialQuest))
        {
            RequestSceneTutorial(tutorial, TutorialAfterQuest20);
        }

        if (tutorial.PlayingTutorial && tutorial.GetTutorialNum() == 1 && tutorial.GetTutorialSequence() == 15)
        {
            // The first tutorial's battle leads on to the name entry.
            LeaveTo("gm_scene_name");
        }
        else if (tutorial.ToHomeFlag)
        {
            tutorial.ToHomeFlag = false;
            LeaveTo("gm_scene_home");
        }
        else if (quests.GetEventQuestMasterId(played) is var eventQuest and >= 1 &&
                 GMEventManager.Instance.GetEventInfoMasterWithId(GMEventManager.Instance.GetEventQuestMasterWithId(eventQuest).event_info_id).map_type == 0)
        {
            // An event without a map of its own was entered from home.
            LeaveTo("gm_scene_home");
        }
        else
        {
            quests.is_quest_retire = is_retire;
            LeaveTo("gm_scene_game_select", is_retire ? "gm_scene_game_select retire" : null);
        }
    }

    /// <summary>The quest id the system parameter SYSTEM_LOCK_QUEST_MASTER holds; none when its text is no number.</summary>
    private static int? LockQuestMasterId()
    {
        var text = GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.SYSTEM_LOCK_QUEST_MASTER).param;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    private static bool ClearedOnce(int quest_master_id) =>
        GMQuestManager.Instance.GetQuestDataFromMasterId(quest_master_id) is { cleared_count: 1 };

    private static void RequestSceneTutorial(Game.App.GMTutorialManager tutorial, int id)
    {
        tutorial.SceneTutorialflag = true;
        tutorial.PlayTutorialMasterID = id;
    }
}
