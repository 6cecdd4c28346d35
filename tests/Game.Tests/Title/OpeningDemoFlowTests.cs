/*
 * Runs the opening demo against the test server for a player who already has progress (1, 5). Each
 * test ties the local player to the session's device, stores that progress, builds the demo and
 * pumps until the expected requests or scene changes have come. The first checks the requests,
 * their order and the quest start's content; the second holds scene changes back while the answer
 * arrives and then lets them through.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.Api;
using StandIns.GameApi;

namespace Game.Tests.Title;

/// <summary>The opening demo's requests against the stand-in game API.</summary>
public sealed class OpeningDemoFlowTests(GameApiServer server) : ApiTestBase(server)
{
    [Fact]
    public void Demo_1_restarted_after_its_progress_runs_no_script_and_sends_the_three_lists_then_starts_quest_99900_once()
    {
        // The session's token leads to its device and the device to the server's player, so the
        // local uid matches the one the server knows.
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        GmSelfRepository.Instance.UserInfo.uid = Api.WithState(p => p.GetOrCreate(device).Uid);
        // The progress has to be stored before the demo is built, since it decides that no script
        // runs.
        GmTutorialRepository.Instance.AddProgressData(1, 5);

        TitleScenes.BuildOpeningDemo(0);
        var demo = SceneObject.Find(GmSceneOpeningDemo.ObjectName)!.GetComponent<GmSceneOpeningDemo>()!;
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the quest start's scene change");
        var questIndex = GmGameRepository.Instance.GameInfo.SelectQuestIndex; // the quest's own place in its stage, as for every quest handed to a battle
        // The extra time would let a second quest start arrive, which the check of the handled
        // requests would then catch.
        PumpFor(0.2);

        Assert.Equal(1, demo.SceneNo);
        Assert.False(demo.ScriptRunning);
        var handled = Api.Handled.Where(p => p is "unit/list" or "deck/list" or "mission/update" or "quest/start" or "tutorial/progress").ToList();
        // The three lists may arrive in any order, so they are sorted before comparing; the quest
        // start has to come after them all. A tutorial/progress request would show up as an extra
        // entry.
        Assert.Equal(["deck/list", "mission/update", "unit/list"], handled.Take(3).Order());
        Assert.Equal(["quest/start"], handled.Skip(3));
        // The envelope carries its body as a JSON string, so it is parsed a second time.
        var start = JsonNode.Parse(Envelope(Sent("quest/start").Single())["body"]!.GetValue<string>())!;
        Assert.Equal((99900, 1, 0), ((int)start["master_id"]!, (int)start["deck_no"]!, (int)start["help_uid"]!));
        Assert.Equal(Game.Data.GMQuestManager.Instance.GetQuestMasterFromId(99900).idx, questIndex);
        // If index and master id were equal, the check above could not tell which of them was
        // stored.
        Assert.NotEqual(99900, questIndex);
        Assert.Equal(99900, Game.Data.GMQuestManager.Instance.SelectedQuestMasterId);
    }

    [Fact]
    public void A_quest_start_answered_while_the_change_into_the_demo_still_runs_goes_to_the_stage_once_the_change_has_settled()
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        GmSelfRepository.Instance.UserInfo.uid = Api.WithState(p => p.GetOrCreate(device).Uid);
        GmTutorialRepository.Instance.AddProgressData(1, 5);

        // The wipe into the demo has not finished: scene changes are refused meanwhile.
        GMSceneManager.Instance.canTransitionScene = false;
        TitleScenes.BuildOpeningDemo(0);
        Pump(() => Api.Handled.Contains("quest/start"), "the quest start");
        PumpUntilIdle("the quest start's answer");
        // The answer is in by now; the further pumping shows that the change is really held back
        // and not just late.
        PumpFor(0.2);
        Assert.DoesNotContain(GMSceneID.gm_scene_asset_loading, SceneChanges);

        GMSceneManager.Instance.canTransitionScene = true;
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the stage's scene change once changes are allowed");
        // The held change has to be carried out once, not once for each frame it waited.
        Assert.Single(SceneChanges, GMSceneID.gm_scene_asset_loading);
    }
}
