using Game.Data;

namespace Game.Tests.App;

using Game.App;

/// <summary>The controller's server-error overlay as other areas reach it: the bundle downloads' lost-connection panel and its restart.</summary>
public sealed class ServerErrorCanvasTests : AppShellTestBase
{
    private static GmServerErrorCanvas Overlay => App.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!;

    [Fact]
    public void A_lost_download_connection_puts_up_the_restart_panel_which_holds_the_back_key_until_it_restarts_from_the_title()
    {
        BootInto(GMSceneID.gm_scene_home);
        App.SetActiveConnectingCanvas(true);
        var heldBefore = App.EscapeActions.Count;
        try
        {
            GMAssetBundleManager.GetInstance().OpenConnectErrorDialog();

            Assert.Equal(
                (GmServerErrorCanvas.Panel.Reboot, GMAssetBundleManager.ConnectErrorMessage, true, false),
                (Overlay.Shown, Overlay.RebootMessage, App.ServerErrorCanvas!.ActiveSelf, App.IsConnecting()));
            Assert.Equal(heldBefore + 1, App.EscapeActions.Count);

            // The back key is held: no scene change starts.
            PassGuard();
            PressBack();
            Host.RunFrames(3);
            Assert.True(Scenes.canTransitionScene);
            Assert.Equal(GMSceneID.gm_scene_home, Active);

            Overlay.PressReboot();
            Assert.Equal((GmServerErrorCanvas.Panel.None, false, heldBefore), (Overlay.Shown, App.ServerErrorCanvas.ActiveSelf, App.EscapeActions.Count));
            Assert.Single(Logs.Lines, l => l.Message == GmAppBoot.RebootLine);
            Host.RunFrames(3);
            Assert.Equal(GMSceneID.gm_scene_title, Active);
        }
        finally
        {
            GMAssetBundleManager.DestoySelf();
        }
    }

    [Fact]
    public void Without_a_controller_the_downloads_find_no_overlay()
    {
        Boot();
        Assert.Same(Overlay, ServerErrorCanvas.Source());
        GmAppController.DropInstance();
        Assert.Null(ServerErrorCanvas.Source());
    }
}
