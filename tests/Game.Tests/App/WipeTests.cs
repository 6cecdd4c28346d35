/*
 * Tests the wipe canvas on its own and within scene changes: when it uncovers, how long it can be
 * held, and what it does while inactive or blacked out. The wipe starts uncovering once its task
 * count is used up, so the tests set that count through Init, end tasks and step the host. Two
 * tests go through the scene manager to check paused game time and back-to-back changes. The last
 * one covers the loader that places bundle templates in a scene.
 */
using Game.Data;

namespace Game.Tests.App;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;

public class WipeTests : AppShellTestBase
{
    [Fact]
    public void Init_on_the_active_canvas_uncovers_one_step_per_frame_once_even_past_zero()
    {
        Boot();
        var wipe = Wipe;
        var finished = 0;
        wipe.OnTransitionFinish += () => finished++;
        // The canvas must be active before Init, since on an inactive one Init only stores the
        // count.
        wipe.Object.SetActive(true);
        App.isLoadWait = true;

        wipe.Init(0);
        wipe.EndTaskOne();
        wipe.EndTaskOne();

        // Starting from 0, two ended tasks give -2. A count below zero still means loaded, and the
        // finish event must not fire a second time for it.
        Assert.Equal(-2, wipe.TaskCounter());
        Assert.True(wipe.IsLoadEnd());
        AssertUncoversFromIng(() => finished);
    }

    [Fact]
    public void Scene_changes_and_the_back_key_guard_run_on_real_time_while_game_time_is_paused()
    {
        BootInto(GMSceneID.gm_scene_home);
        // With game time stopped, anything that waited on scaled time would never end, and Settle
        // would not reach the new scene.
        Host.Time.TimeScale = 0f;

        Scenes.PushSceneFromCurrent(GMSceneID.gm_scene_mission);
        Settle();
        Assert.Equal(GMSceneID.gm_scene_mission, Active);

        var presses = 0;
        // The condition is false for both presses, so the action only counts them; it stays
        // registered after the first press and is called again by the second.
        App.AddEscapeAction(() => ++presses < 0);
        PressBack();
        PassGuard();
        PressBack();
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_change_asked_for_in_the_frame_the_last_one_allows_it_is_carried_out()
    {
        // A player's tap on the first frame the screen takes one: the last uncovering step must not hide the new cover.
        BootInto(GMSceneID.gm_scene_home);
        Scenes.PushSceneFromCurrent(GMSceneID.gm_scene_mission);
        // Stops at the first frame that allows a change, so the next request falls in that very
        // frame.
        Assert.True(Host.RunUntil(() => Scenes.canTransitionScene, 300), "the first change never allowed the next");

        Scenes.PushSceneFromCurrent(GMSceneID.gm_scene_home);
        Settle();
        Assert.Equal(GMSceneID.gm_scene_home, Active);
    }

    [Fact]
    public void A_hold_before_the_uncovering_keeps_the_screen_covered_for_its_time_and_none_is_taken_once_it_has_begun()
    {
        Boot();
        Wipe.Object.SetActive(true);
        Wipe.Init(1);
        Assert.True(Wipe.HoldCover(0.5f));
        Wipe.EndTaskOne();
        // The only task is done, but 0.4 of the 0.5 seconds have passed, so the hold alone keeps
        // the cover up.
        Host.RunSeconds(0.4f);
        Assert.Equal((GmLoadWaitCanvas.WipeStatus.Start, true), (Wipe.Status, Wipe.Object.ActiveSelf));
        Assert.True(Host.RunUntil(() => Wipe.Status != GmLoadWaitCanvas.WipeStatus.Start, 60), "the hold never ended");

        // Refused because the uncovering has begun; the refusal must not stop it. The last call
        // shows the same answer once the canvas is hidden.
        Assert.False(Wipe.HoldCover(0.5f));
        Assert.True(Host.RunUntil(() => !Wipe.Object.ActiveSelf, 10), "a refused hold kept the screen covered");
        Assert.False(Wipe.HoldCover(0.5f));
    }

    [Fact]
    public void Init_on_the_inactive_canvas_only_stores_the_count()
    {
        Boot();
        var finished = 0;
        Wipe.OnTransitionFinish += () => finished++;

        Wipe.Init(3);
        Wipe.EndTaskOne();
        Host.RunFrames(5);

        // Ending a task still counts, 3 - 1 = 2, but the inactive canvas neither uncovers nor
        // reports a finish.
        Assert.Equal((2, GmLoadWaitCanvas.WipeStatus.Start, false, 0), (Wipe.TaskCounter(), Wipe.Status, Wipe.Object.ActiveSelf, finished));
    }

    [Fact]
    public void BlackOut_hides_the_front_in_the_covered_pose_and_showing_it_again_leaves_the_state()
    {
        Boot();
        var front = Wipe._FrontObject!;

        // The battle scene blacks out while the wipe still covers it.
        Wipe.Object.SetActive(true);

        Wipe.BlackOut(true);
        Assert.False(front.ActiveSelf);
        // Only the front object is hidden; the animator stays in the covered pose, so showing the
        // front again covers the screen without replaying the animation.
        Assert.Equal(GmWipeAnimation.CoveredPose, WipeState);

        Wipe.BlackOut(false);
        Assert.True(front.ActiveSelf);
        Assert.Equal(GmWipeAnimation.CoveredPose, WipeState);

        Wipe.VisibleLoadingImage(false);
        Assert.False(Wipe._LoadingImage!.ActiveSelf);
    }

    [Fact]
    public void A_scene_loader_puts_a_bundle_template_under_itself_and_a_named_one_at_the_root()
    {
        Boot();
        var thing = Engine.SceneObject.CreateTemplate("Thing");
        // An offset away from zero, so that the reset to the loader's own position can be seen.
        thing.Transform.Position = new System.Numerics.Vector3(5, 5, 5);

        // The templates the bundle manager has built from the bundle "stage" and from the bundle named after "common/Thing".
        Host.Templates.Register("bundle:stage/props/Thing", thing);
        Host.Templates.Register("prefab:common/Thing", thing);

        var fromBundle = Loader(GmSceneLoader.BundleType.Bundle, "stage", "props/Thing");
        var byName = Loader(GmSceneLoader.BundleType.Prefab, "", "common/Thing");
        var missing = Loader(GmSceneLoader.BundleType.Bundle, "stage", "props/None");

        Assert.Same(fromBundle.Transform, fromBundle._SceneObject!.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, fromBundle._SceneObject.Transform.LocalPosition);
        Assert.Null(byName._SceneObject!.Transform.Parent);
        // An unknown template leaves the loader without an object instead of throwing.
        Assert.Null(missing._SceneObject);
    }

    private static GmSceneLoader Loader(GmSceneLoader.BundleType type, string bundle, string asset)
    {
        // The fields are filled in on a template and the loader is then instantiated from it, so
        // the live copy has its settings from the start.
        var template = Engine.SceneObject.CreateTemplate("Loader");
        var loader = template.AddComponent<GmSceneLoader>();
        loader._BundleType = type;
        loader._BundleName = bundle;
        loader._AssetName = asset;
        return Engine.SceneObject.Instantiate(template).GetComponent<GmSceneLoader>()!;
    }
}
