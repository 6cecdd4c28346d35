using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.Api;
using StandIns.GameApi.Areas;
using System.Text.Json.Nodes;

namespace Game.Tests.Title;

/// <summary>
/// The registration scene when the account service cannot give the device a token: it shows the
/// dialog of the failed renewal and sends nothing more, so the way back to the title stays the
/// player's only (and working) choice. And the takeover's road through it: its leaving waits for
/// the wipe, and what it learns of the moved account is on file for the next start.
/// </summary>
[Collection(GameApiCollection.Name)]
public sealed class RegisterFailureTests(GameApiServer server) : ApiTestBase(server)
{
    private void StartRegistration()
    {
        var o = new SceneObject("Register");
        o.SetActive(false);
        o.AddComponent<GMNetwork>();
        o.AddComponent<GMNetAPIUser>();
        o.AddComponent<GMNetAPIShop>();
        o.AddComponent<GMNetAPIDeck>();
        o.AddComponent<GMNetworkAPITutorial>();
        o.AddComponent<GMNetAPIQuest>();
        o.AddComponent<sceneRegister>();
        o.SetActive(true);
    }

    [Theory]
    [InlineData(400, GmServerErrorCanvas.Panel.Reboot)]
    [InlineData(503, GmServerErrorCanvas.Panel.Maintenance)]
    public void A_failed_renewal_keeps_its_dialog_and_registers_nothing(int accountStatus, GmServerErrorCanvas.Panel panel)
    {
        GmSelfRepository.Instance.UserInfo.uid = 0;
        Account.ExpireTokens();
        Account.Answer("/v2/accesstoken", accountStatus, count: 5);

        StartRegistration();
        Pump(() => Canvas.Shown != GmServerErrorCanvas.Panel.None, "a dialog");
        PumpFor(0.5);
        PumpUntilIdle("the requests' end");

        Assert.Empty(Sent("user/get_uid"));
        Assert.Equal(panel, Canvas.Shown);
        if (panel == GmServerErrorCanvas.Panel.Reboot)
        {
            Assert.Equal(sceneRegister.RefreshFailedMessage, Canvas.RebootMessage);
        }
    }

    [Fact]
    public void A_registration_answered_while_the_wipe_still_opens_leaves_once_it_has_opened()
    {
        GmSelfRepository.Instance.UserInfo.uid = 0;
        GmGameRepository.Instance.isMigrate = true;
        GMSceneManager.Instance.canTransitionScene = false;
        try
        {
            StartRegistration();
            Pump(() => Sent("user/check").Count == 1, "the account check");
            PumpUntilIdle("the account check's reply");
            PumpFor(0.3);
            Assert.DoesNotContain(GMSceneID.gm_scene_asset_loading, SceneChanges);

            GMSceneManager.Instance.canTransitionScene = true;
            Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the change to the asset loading");
        }
        finally
        {
            GMSceneManager.Instance.canTransitionScene = true;
            GmGameRepository.Instance.isMigrate = false;
        }
    }

    [Fact]
    public void The_moved_accounts_tutorial_progress_and_player_record_are_on_file_when_the_takeover_leaves()
    {
        // The moved account has ended its first tutorial and may fight; the device's records were just erased.
        SessionPlayer.With(Server, p => p.Section(TutorialArea.Section)["progress"] = new JsonObject { ["1"] = 19, ["2"] = 3 });
        GmSelfRepository.Instance.UserInfo.uid = 0;
        GmTutorialRepository.Instance.Reset();
        GmGameRepository.Instance.isMigrate = true;
        try
        {
            StartRegistration();
            Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the change to the asset loading");

            // What the next start reads before it asks the server anything.
            var tutorials = GmTutorialRepository.Instance;
            tutorials.TitleLoad();
            Assert.True(tutorials.isFinishTutorial(1, 19));
            Assert.True(tutorials.isFinishTutorial(2, 3));
            Assert.False(SceneTitle.OffersTutorialSkip);
            var self = GmSelfRepository.Instance;
            var uid = self.UserInfo.uid;
            self.Load();
            Assert.True(uid > 0);
            Assert.Equal(uid, self.UserInfo.uid);
            Assert.False(self.UserInfo.needPlayMovie);
        }
        finally
        {
            GmGameRepository.Instance.isMigrate = false;
            GmTutorialRepository.Instance.Reset();
        }
    }
}
