using Engine;
using Engine.Input;
using GmParam;
using StandIns;
using StandIns.Account;
using Vrx.Core;
using Vrx.Network.Platform;

namespace Game.Tests.App;

using Game.App;

/// <summary>The invalid-device panel as a player meets it: the game's real start-up against the account stand-in.</summary>
public sealed class InvalidDeviceTests : AppShellTestBase
{
    private static GmServerErrorCanvas Overlay => App.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!;

    private const string WebQueueListenerText = Vrx.App.WebQueueListener.InvalidDeviceText;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Reset_by_click_or_Return_wipes_the_device_keys_and_the_restarted_game_registers_a_new_device(bool byKey)
    {
        // The stand-in and the restarted game on one clock at a Wednesday noon, away from a day's end.
        var clock = MidweekClock.StandInClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        DeviceClocks.Follow(clock);
        var account = server.Module<AccountModule>();
        var previousUrl = GMConstantParameter.VRXCServerUrl;
        var previousApiUrl = GMConstantParameter.OFFICIAL_API_URL;
        SdkRuntime.ResetAll();
        HttpPlatform.Current = new HttpClientPlatform();
        GMConstantParameter.VRXCServerUrl = server.BaseUrl;

        // The restarted title asks the game API for the client version: on an address where nothing
        // answers, its failure panel came up as soon as the machine was slow enough to let it.
        GMConstantParameter.OFFICIAL_API_URL = server.BaseUrl + StandIns.GameApi.GameApiModule.Prefix;
        GmAppBoot.Sdk = GmAppBoot.RealSdkStart;
        try
        {
            // The account service does not know this device's keys (as when it forgot its accounts).
            account.Answer("/v2/accesstoken", 401, "INVALID DEVICE");
            Boot();
            Pump(() => Overlay.Shown == GmServerErrorCanvas.Panel.ResetUser, "the invalid-device panel");
            var forgotten = Vrx.Auth.Session.DefaultSession!.DeviceID;

            Assert.Equal(WebQueueListenerText, Overlay._ResetText!.Value);
            Press(byKey);
            Pump(() => Vrx.Auth.Session.DefaultSession?.AccessToken != null, "a token for the new device");
            Assert.NotEqual(forgotten, Vrx.Auth.Session.DefaultSession!.DeviceID);
            Assert.Equal(2, account.DeviceCount);
            Assert.Equal(GmServerErrorCanvas.Panel.None, Overlay.Shown);
            Assert.Equal(GMSceneID.gm_scene_title, Active);
        }
        finally
        {
            DeviceClocks.Follow(TimeProvider.System);
            SdkRuntime.ResetAll();
            GMConstantParameter.VRXCServerUrl = previousUrl;
            GMConstantParameter.OFFICIAL_API_URL = previousApiUrl;
        }
    }

    /// <summary>Presses the panel's button as a player does: a click on it through the event system, or the Return key.</summary>
    private void Press(bool byKey)
    {
        if (byKey)
        {
            Input.Press(KeyCode.Return);
            Host.Step();
            Input.Release(KeyCode.Return);
        }
        else
        {
            var button = Ui.ServerErrorPanels.ButtonOf(Overlay._ResetPanel!, "Ok");
            var at = button.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
            Input.TouchDown(0, at);
            Host.Step();
            Input.TouchUp(0);
        }

        Host.Step();
    }
}
