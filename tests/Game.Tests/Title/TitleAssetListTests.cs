using Engine;
using Game.App;
using Game.Screens.Title;
using GmParam;
using StandIns;
using Vrx.Core;
using Vrx.Network.Platform;

namespace Game.Tests.Title;

using Game.Tests.App;

/// <summary>The title's start-up against the stand-ins when the asset server does not give the bundle list.</summary>
public sealed class TitleAssetListTests : AppShellTestBase
{
    private static SceneTitle Title => SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;

    [Fact]
    public async Task While_the_bundle_list_is_tried_again_the_title_shows_it_is_connecting_and_takes_no_tap()
    {
        var clock = MidweekClock.StandInClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        // With int.MaxValue as the count, the failures outlast the test and the title stays in its
        // retry loop.
        server.Module<StandIns.Assets.AssetModule>().Fail(int.MaxValue, 503, "crc.json");
        DeviceClocks.Follow(clock);
        var previous = (GMConstantParameter.VRXCServerUrl, GMConstantParameter.OFFICIAL_API_URL, GMConstantParameter.AssetBaseUrl);
        SdkRuntime.ResetAll();
        HttpPlatform.Current = new HttpClientPlatform();
        // All three addresses point at the one local server and differ only in the path prefix.
        GMConstantParameter.VRXCServerUrl = server.BaseUrl;
        GMConstantParameter.OFFICIAL_API_URL = server.BaseUrl + StandIns.GameApi.GameApiModule.Prefix;
        GMConstantParameter.AssetBaseUrl = server.BaseUrl + StandIns.Assets.AssetModule.Prefix + "/";
        GmAppBoot.Sdk = GmAppBoot.RealSdkStart;
        try
        {
            Boot();
            Pump(() => Logs.Has(LogLevel.Info, "crc list: trying again"), "the bundle list's second try");
            Host.Step();

            // The version check has passed, so the retry is caused by the bundle list and not by
            // an earlier step.
            Assert.True(Logs.Has(LogLevel.Info, "valid version"));
            Assert.True(Logs.Has(LogLevel.Error, "/crc.json cannot be read ("));
            Assert.True(App.IsConnecting());
            Assert.False(Title.mIsTouchEnabled);
        }
        finally
        {
            // Runs even when the wait or a check fails, so later tests don't inherit this clock or
            // the address of a stopped server.
            DeviceClocks.Follow(TimeProvider.System);
            SdkRuntime.ResetAll();
            (GMConstantParameter.VRXCServerUrl, GMConstantParameter.OFFICIAL_API_URL, GMConstantParameter.AssetBaseUrl) = previous;
        }
    }
}
