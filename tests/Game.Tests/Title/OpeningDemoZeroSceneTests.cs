/*
 * Plays the built-in demo's own scene with a short two-page script supplied by the test. The
 * constructor swaps the static demoScript.LoadText for one that notes the file and mode asked for,
 * and Dispose puts the former one back. The swap has to come before BootInto, which already starts
 * the script.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.App;

namespace Game.Tests.Title;

/// <summary>The built-in demo's own scene "gm_scene_opening_demo_0".</summary>
public sealed class OpeningDemoZeroSceneTests : AppShellTestBase, IDisposable
{
    private readonly Func<string, int, string?> _previousText = demoScript.LoadText;
    private readonly List<(string File, int Mode)> _read = [];

    public OpeningDemoZeroSceneTests() => demoScript.LoadText = (file, mode) =>
    {
        _read.Add((file, mode));
        return "SET_CANVAS (1)\nWAIT_TIME (0.3)\nSET_CANVAS (2)\nWAIT_TIME (0.3)\nFINISH";
    };

    [Fact]
    public void The_scene_opens_its_wipe_and_plays_demo_0_from_the_built_in_resources_to_its_end_recording_nothing()
    {
        BootInto(GMSceneID.gm_scene_opening_demo_0);

        var demo = SceneObject.Find(GmSceneOpeningDemo.ObjectName)?.GetComponent<GmSceneOpeningDemo>();
        Assert.NotNull(demo);
        Assert.Equal((1, 0), (demo.getResourceMode(), demo.SceneNo));
        // One read is expected in all, and its mode 1 is the demo's own resource mode.
        Assert.Equal([("opening_demo0", 1)], _read);
        Assert.True(demo.ScriptRunning);
        Assert.True(demo.DemoCanvas[0]!.ActiveSelf || demo.DemoCanvas[1]!.ActiveSelf);

        Assert.True(Host.RunUntil(() => demo.isFinishedDemo, 600), "demo 0 did not reach its finish");
        Host.RunFrames(3);

        Assert.All(demo.DemoCanvas, c => Assert.False(c!.ActiveSelf));
        Assert.False(GmTutorialRepository.Instance.isFinishTutorial(1, 5));
        Assert.Equal(GMSceneID.gm_scene_opening_demo_0, Active);
        Assert.False(Scenes.CanUseBackKey());
    }

    /// <summary>
    /// This hides the base method instead of overriding it. Naming IDisposable again on the class
    /// makes a call through the interface land here, so the loader is restored before the base
    /// cleans up.
    /// </summary>
    public new void Dispose()
    {
        demoScript.LoadText = _previousText;
        base.Dispose();
    }
}
