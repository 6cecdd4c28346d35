/*
 * Tests what the scene base does around a scene's life: reopening recorded overlays, the repeating
 * idle show, the header bar's back actions and the end of dialogs. TaskScene stands in for a real
 * scene, and its task count decides how long the scene counts as loading: with 0 it settles by
 * itself, with 2 the test must end the tasks. The tests register it at boot, change to it and
 * settle before they act. GMUnitManager is a shared instance, so units and flags put there outlast
 * a scene.
 */
using Engine;
using Engine.Animation;
using Game.Data;

namespace Game.Tests.App;

using Game.App;

/// <summary>The scene base: reopened overlays with their effect switches, the header bar's back button, the idle show.</summary>
public sealed class SceneBaseTests : AppShellTestBase
{
    /// <summary>
    /// No transition uses the LevelUp trigger, so nothing in this controller consumes it: once set
    /// it can be read, and the test resets it by hand.
    /// </summary>
    private const string Controller = """
        { "kind": "controller", "version": 1, "name": "unit",
          "parameters": [ { "name": "LevelUp", "type": "trigger" } ],
          "layers": [ { "name": "Base Layer", "default": "idle", "states": [ { "name": "idle" } ] } ] }
        """;

    [Fact]
    public void A_recorded_unit_detail_reopens_after_the_scenes_own_tasks_without_its_entry_effect()
    {
        Boot(r => TaskScene.Register(r, GMSceneID.gm_scene_home, tasks: 2));
        Scenes.ChangeScene(GMSceneID.gm_scene_home);
        Assert.True(Host.RunUntil(() => Active == GMSceneID.gm_scene_home && Scenes.TaskCounter() == 2, 100));
        Scenes.EndTaskOne();
        Scenes.EndTaskOne();
        Settle();
        Assert.NotNull(SceneObject.Find(VMSoundController.ObjectName));
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail);
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_chat);
        Host.RunFrames(3);

        // The push records the home scene together with its two open overlays, so that PopScene
        // can bring them back.
        Scenes.PushSceneFromCurrent(GMSceneID.gm_scene_mission);
        Settle();
        // Cleared first, so that the quick opening seen at the end can come only from the
        // reopening.
        GMUnitManager.Instance.DontViewEffect = false;
        Assert.True(Scenes.PopScene());
        // Four tasks: the scene's own two and two more that come with the pop, matching the two
        // recorded overlays.
        Assert.True(Host.RunUntil(() => Active == GMSceneID.gm_scene_home && Scenes.TaskCounter() == 4, 100));
        Host.RunFrames(3);
        // While the scene's own tasks are open the detail must not load, and its flag must not be
        // raised yet, or another unit view could use it up.
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        Assert.False(GMUnitManager.Instance.DontViewEffect);

        Scenes.EndTaskOne();
        Scenes.EndTaskOne();
        Settle();
        Assert.True(Scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));

        // The reopened detail took the flag: it opened quickly and cleared it.
        Assert.Contains(("Illust", "OnQuickOpenTrigger"), addSceneUnitInfo.Find()!.PlayedTriggers);
        Assert.False(GMUnitManager.Instance.DontViewEffect);
        Assert.Equal(0, Scenes.TaskCounter());
    }

    [Fact]
    public void A_second_initialize_restarts_the_idle_shows_wait_instead_of_adding_one()
    {
        Boot(r => TaskScene.Register(r, GMSceneID.gm_scene_home, tasks: 0));
        Scenes.ChangeScene(GMSceneID.gm_scene_home);
        Settle();
        var model = new SceneObject("unit");
        var animator = model.AddComponent<Animator>();
        animator.Controller = AnimationFiles.ReadController(Controller, "unit", _ => null);
        var player = model.AddComponent<Game.Battle.BasePlayer>();
        // The idle show reaches only units the manager knows. The manager outlives the test, hence
        // the removal in the finally block.
        GMUnitManager.Instance.AddCreatedUnitModel(player);
        try
        {
            IdleShowRepeats(animator);
        }
        finally
        {
            GMUnitManager.Instance.RemoveCreatedUnitModel(player);
        }
    }

    private void IdleShowRepeats(Animator animator)
    {
        var scene = SceneObject.Find("Scene")!.GetComponent<TaskScene>()!;

        scene.initialize(0);
        Host.RunSeconds(4f);
        scene.initialize(0);
        // Now 8.5 s after the first initialize but 4.5 s after the second. Had the first wait gone
        // on, it would have fired at 8 s. Another 4 s brings the second wait to 8.5 s, past its
        // end.
        Host.RunSeconds(4.5f);
        Assert.False(animator.IsTriggerSet("LevelUp"));
        Host.RunSeconds(4f);
        Assert.True(animator.IsTriggerSet("LevelUp"));

        // It repeats every 8 s.
        animator.ResetTrigger("LevelUp");
        Host.RunSeconds(8.2f);
        Assert.True(animator.IsTriggerSet("LevelUp"));
    }

    [Fact]
    public void The_header_bar_back_button_gets_its_pop_and_the_scenes_back_press()
    {
        Boot(r => TaskScene.Register(r, GMSceneID.gm_scene_home, tasks: 0));
        Scenes.ChangeScene(GMSceneID.gm_scene_home);
        Settle();
        var bar = new SceneObject("CanvasStatusBar").AddComponent<GmTitleUserStatusUI>();
        var scene = SceneObject.Find("Scene")!.GetComponent<TaskScene>()!;
        // The bar was made after the scene had settled, so the scene has to be told to hook its
        // two actions to it.
        scene.ResetBackButton();
        Assert.Equal(2, bar.BackActions.Count);
        var ran = 0;
        scene.OverrideBackButton2(() => ran++);
        // OverrideBackButton2 leaves its own action alone on the bar, while OverrideBackButton
        // below brings the count back to two.
        Assert.Single(bar.BackActions);
        scene.OverrideBackButton(() => ran++);
        Assert.Equal(2, bar.BackActions.Count);
        bar.BackActions[0]();
        // Both overrides raise the same counter, so 1 shows that the first action is an override
        // and not the scene's usual one.
        Assert.Equal(1, ran);
        Assert.Same(bar, scene.GetUserStatusUI());
    }

    [Fact]
    public void Dialogs_live_until_the_next_full_scene_starts()
    {
        using var bundles = Master.BundleScope.Use(Ui.UiTestBase.ContentBundles());
        Boot(r => TaskScene.Register(r, GMSceneID.gm_scene_home, tasks: 0));
        Scenes.ChangeScene(GMSceneID.gm_scene_home);
        Settle();
        var first = GmUIFactory.CreateConfirmWindow();
        Assert.NotNull(first);
        // While the window lives, a second request hands back the same one instead of stacking
        // another.
        Assert.Same(first, GmUIFactory.CreateConfirmWindow());

        Scenes.ChangeScene(GMSceneID.gm_scene_mission);
        Settle();
        // The full scene change ended the old window, so the factory has to build a new one rather
        // than return the dead reference.
        Assert.False(first.IsAlive);
        var second = GmUIFactory.CreateConfirmWindow();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }
}
