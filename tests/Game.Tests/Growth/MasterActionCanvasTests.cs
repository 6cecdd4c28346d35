using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Growth;

/// <summary>The mastery result canvas over the home: its clips swap the weapon pictures; only a tap after the out clip reloads the scene.</summary>
public sealed class MasterActionCanvasTests : HomeTestBase
{
    public MasterActionCanvasTests(GameApiServer server)
        : base(server)
    {
    }

    /// <summary>In (0.5 s, the picture swap at 0.3 s), loop (one 0.5 s pass), out (0.5 s, held at its end).</summary>
    private static MasterActionCanvas ResultCanvas()
    {
        var o = new SceneObject("MasterActionCanvas");
        o.AddComponent<RectTransform>();
        var prev = new SceneObject("Prev", o.Transform);
        var after = new SceneObject("After", o.Transform);
        after.SetActive(false);
        var button = new SceneObject("Self", o.Transform);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();

        var controller = new AnimatorController("master_result");
        var layer = controller.AddLayer("Base Layer");
        var inClip = new AnimationClip(MasterActionCanvas.InClip, 0.5f);
        inClip.AddEvent(0.3f, nameof(MasterActionCanvas.ChangeWeaponImage));
        var inState = layer.AddState("In", inClip);
        var loopState = layer.AddState("Loop", new AnimationClip(MasterActionCanvas.LoopClip, 0.5f));
        var outState = layer.AddState("Out", new AnimationClip(MasterActionCanvas.OutClip, 0.5f));
        inState.AddTransition(loopState).HasExitTime = true;
        loopState.AddTransition(outState).HasExitTime = true;

        var canvas = o.AddComponent<MasterActionCanvas>();
        canvas._PrevWeaponImage = prev;
        canvas._AfterWeaponImage = after;
        canvas._SelfButton = button.AddComponent<Button>();
        canvas._SelfAnimator = o.AddComponent<Animator>();
        canvas._SelfAnimator.Controller = controller;
        canvas.OnCreate();
        return canvas;
    }

    [Fact]
    public void The_clips_swap_the_pictures_and_only_a_tap_after_the_out_clip_reloads_the_scene()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        var canvas = ResultCanvas();

        // Taps during the in and loop clips do nothing.
        Host.RunSeconds(0.2f);
        canvas.OnClickSelfButton();
        Assert.True(canvas.Object.ActiveSelf);
        Assert.True(canvas._PrevWeaponImage!.ActiveSelf);
        Host.RunSeconds(0.5f);
        Assert.False(canvas._PrevWeaponImage.ActiveSelf);
        Assert.True(canvas._AfterWeaponImage!.ActiveSelf);
        canvas.OnClickSelfButton();
        Assert.True(canvas.Object.ActiveSelf);
        Assert.True(GMSceneManager.Instance.canTransitionScene);

        // Once the out clip has played to its end a tap hides the canvas and loads the home again.
        Pump(() => canvas._SelfAnimator!.GetCurrentAnimatorStateInfo(0) is { Name: "Out", NormalizedTime: >= 1f }, "the end of the out clip");
        Assert.Same(home, sceneHome.Find());
        canvas.OnClickSelfButton();
        Assert.False(canvas.Object.ActiveSelf);
        Assert.False(GMSceneManager.Instance.canTransitionScene);
        Pump(() => sceneHome.Find() is { IsAlive: true } again && !ReferenceEquals(again, home), "the home loaded anew");
        Assert.Equal(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
    }
}
