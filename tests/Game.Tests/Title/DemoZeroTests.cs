/*
 * Plays demo 0 with its real built-in script, once as the object inside the asset-loading scene
 * and once in its own scene. Both tests boot the app into the scene, run frames until the demo
 * reports its finish, and then expect all its canvases to be hidden. As the text is not supplied
 * by the test, the log lines show whether the script file was found.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.App;

namespace Game.Tests.Title;

/// <summary>Demo 0: the asset-loading scene's built-in demo, which the loading shows a first-time player while the opening movie downloads, and the built-in demo's own scene.</summary>
public sealed class DemoZeroTests : AppShellTestBase
{
    [Fact]
    public void The_asset_loading_scene_hands_its_built_in_demo_to_the_loading_and_the_demo_tells_its_pages_and_ends_by_itself()
    {
        BootInto(GMSceneID.gm_scene_asset_loading);
        var asset = App.assetLoadingController!.GetComponent<GmAssetLoadingScene>()!;
        var demo = asset._DemoScript!;
        Assert.NotNull(demo);
        // The loading shows _DemoZero while the test follows _DemoScript, so both must belong to
        // one object. It starts inactive, and activating it is what sets the script going.
        Assert.Same(demo.Object, asset._DemoZero);
        Assert.Equal(1, demo.getResourceMode());
        Assert.False(demo.Object.ActiveSelf);

        // As the loading shows it: the script comes from the built-in resources, one page after the other.
        demo.Object.SetActive(true);
        Host.Step();
        Assert.True(demo.ScriptRunning);
        Assert.Equal(0, demo.SceneNo);
        Assert.True(demo.GetDemoCanvas(0)!.ActiveSelf);
        // The limit makes a stuck script fail with its message instead of running on without end.
        Assert.True(Host.RunUntil(() => demo.GetDemoCanvas(1)!.ActiveSelf, 600), "the second page never showed");
        Assert.True(Host.RunUntil(() => demo.isFinishedDemo, 600), "demo 0 never finished");
        Assert.All(demo.DemoCanvas!, c => Assert.False(c!.ActiveSelf));
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("ScriptFile Not Found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_demo_scene_opens_its_wipe_and_plays_demo_0_to_its_end_recording_nothing()
    {
        BootInto(GMSceneID.gm_scene_opening_demo_0);

        var demo = SceneObject.Find(GmSceneOpeningDemo.ObjectName)?.GetComponent<GmSceneOpeningDemo>();
        Assert.NotNull(demo);
        Assert.Equal((1, 0), (demo.getResourceMode(), demo.SceneNo));
        Assert.True(demo.ScriptRunning);
        // Booting already runs frames, so the script may have reached either page by now.
        Assert.True(demo.GetDemoCanvas(0)!.ActiveSelf || demo.GetDemoCanvas(1)!.ActiveSelf);
        Assert.Contains(Logs.Lines, l => l.Message == "ScriptFile : opening_demo0");

        Assert.True(Host.RunUntil(() => demo.isFinishedDemo, 600), "demo 0 never finished");
        // The extra frames give an unwanted scene change or record the time to happen before the
        // checks below.
        Host.RunFrames(3);

        Assert.All(demo.DemoCanvas!, c => Assert.False(c!.ActiveSelf));
        Assert.False(GmTutorialRepository.Instance.isFinishTutorial(1, 5));
        Assert.Equal(GMSceneID.gm_scene_opening_demo_0, Active);
        Assert.False(Scenes.CanUseBackKey());
    }
}
