/*
 * Drives the battle camera's MOTION mode with a small cut built in memory instead of one from the
 * content. The constructor redirects the static template loader so that one name yields whatever
 * MakeCut last stored, and every other name still goes to the previous loader. A test therefore
 * starts a battle, calls MakeCut, and only then calls setMotion, after which it steps frames and
 * checks the camera mode, the party and the cut's end. Dispose gives the loader back, because it
 * is shared by the whole process.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Scene;

/// <summary>Camera cuts: loading one into the MOTION mode, placing the party on its locators, its end and what it leaves behind.</summary>
public sealed class CameraCutTests : BattleTestBase
{
    private const string CutName = "test/cut";
    /// <summary>
    /// Field initializers run before any constructor body, so this holds the loader as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly Func<string, SceneObject?> _previous = ActionResource.BundleTemplates;
    private SceneObject? _cut;

    public CameraCutTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
        // The lambda reads _cut at the moment of loading, so a template made after construction is
        // still found; before MakeCut has run, the test's own name yields null.
        ActionResource.BundleTemplates = name => name == "cameras/" + CutName ? _cut : _previous(name);
    }

    public override void Dispose()
    {
        // Without this, later tests would load through a lambda that belongs to this finished
        // instance.
        ActionResource.BundleTemplates = _previous;
        base.Dispose();
    }

    /// <summary>A cut with a camera, a field-of-view holder, locators for slots 0 and 1 (none for 2) and, without a duration, an animation of <paramref name="clipSeconds"/>.</summary>
    private void MakeCut(float duration, float clipSeconds = 1f)
    {
        var t = SceneObject.CreateTemplate("cut");
        var motion = t.AddComponent<MotionCamera>();
        motion.duration = duration;
        var camPos = new SceneObject("camera_pos", t.Transform);
        new SceneObject("cam", camPos.Transform).AddComponent<Camera>();
        motion.camera_pos = camPos;
        motion.pers = new SceneObject("pers", t.Transform);
        // Only slots 0 and 1 get a locator, so a party of three always leaves one fighter without
        // a place in the cut.
        motion.unit_locators = [new SceneObject("loc0", t.Transform), new SceneObject("loc1", t.Transform)];
        motion.unit_locators[0]!.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        motion.unit_locators[1]!.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        var controller = new AnimatorController("cut");
        controller.AddLayer("Base").AddState("play", new AnimationClip("play", clipSeconds));
        // The animator is attached whatever the duration is, which lets the timed test show that a
        // shorter clip does not end the cut.
        new SceneObject("anim", t.Transform).AddComponent<Animator>().Controller = controller;
        _cut = t;
    }

    [Fact]
    public void A_timed_cut_holds_the_party_on_its_locators_ends_after_its_seconds_and_puts_everyone_back()
    {
        var battle = Start(BattleRecords.SingleQuest1);
        battle.Run(10);
        var party = Enumerable.Range(0, 3).Select(s => Scene.getUnit(s, -1)).OfType<Unit>().ToArray();
        // OfType drops empty slots, so the count proves that slots 0 to 2 are all filled before
        // they are indexed below.
        Assert.Equal(3, party.Length);
        var before = party.Select(u => u.Transform.Position).ToArray();
        MakeCut(duration: 2f, clipSeconds: 0.5f);
        var camera = Scene.main_camera!;

        var cut = camera.setMotion(CutName, null, null);

        Assert.NotNull(cut);
        Assert.Equal((mainCamera.CAMERA_MODE.MOTION, false), (camera.getMode(), camera.IsMotionFinished()));
        battle.Run(2);
        // Locators 0 and 1 carry their fighters (the single play adjusts the cut to the leader's place); slot 2 has none.
        var motion = cut!.GetComponent<MotionCamera>()!;
        Assert.Equal(motion.unit_locators[0]!.Transform.Position, party[0].Transform.Position);
        Assert.Equal(motion.unit_locators[1]!.Transform.Position, party[1].Transform.Position);
        Assert.Equal(Vector3.Zero, party[2].Transform.LocalScale);

        // The half-second animation does not end a timed cut; its two seconds do.
        battle.Run(45);
        // At 30 frames a second, 2 + 45 frames are about 1.57 s: well past the 0.5 s clip, still
        // short of the 2 s duration. The next 30 frames carry it to about 2.57 s at most.
        Assert.False(camera.IsMotionFinished());
        Assert.True(battle.RunUntil(() => camera.IsMotionFinished(), 30));
        // The finished cut is still in place until motion_camera runs; after that call and one
        // more step the cut object is dead and the party stands where it was before.
        camera.motion_camera();
        battle.Step();
        Assert.False(cut.IsAlive);
        Assert.Equal(before, party.Select(u => u.Transform.Position));
        Assert.All(party, u => Assert.True(u.IsAlive && u.Enabled));
    }

    [Fact]
    public void An_untimed_cut_ends_when_its_animation_has_played_once()
    {
        var battle = Start(BattleRecords.SingleQuest1);
        battle.Run(10);
        // A negative duration leaves the end to the clip: 25 frames are about 0.83 s of its 1 s,
        // and the end must come within the following 30.
        MakeCut(duration: -1f, clipSeconds: 1f);
        var camera = Scene.main_camera!;
        camera.setMotion(CutName, null, null);
        battle.Run(25);
        Assert.False(camera.IsMotionFinished());
        Assert.True(battle.RunUntil(() => camera.IsMotionFinished(), 30));
    }

    [Fact]
    public void The_cut_camera_s_field_of_view_follows_the_animated_holder_and_the_screen_s_shape()
    {
        var battle = Start(BattleRecords.SingleQuest1);
        battle.Run(10);
        // The screen size is static, so it is saved here and restored in the finally block even
        // when the assertion fails.
        var screen = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (1600, 900);
        try
        {
            MakeCut(duration: 5f);
            var cut = Scene.main_camera!.setMotion(CutName, null, null)!;
            cut.GetComponent<MotionCamera>()!.pers!.Transform.LocalRotation = MathX.Euler(300f, 0f, 0f);
            battle.Step();
            // 16.875 is 30 × 900 / 1600, so the expected number holds only for the screen size set
            // above.
            Assert.Equal(16.875f, cut.GetComponentInChildren<Camera>()!.FieldOfView, 3);
        }
        finally
        {
            (Screen.Width, Screen.Height) = screen;
        }
    }

    [Fact]
    public void A_missing_cut_leaves_the_camera_in_its_mode()
    {
        Start(BattleRecords.SingleQuest1);
        var camera = Scene.main_camera!;
        var mode = camera.getMode();
        Assert.Null(camera.setMotion("no/such/cut", null, null));
        Assert.Equal(mode, camera.getMode());
        // A failed load must count as finished, or code waiting for the cut's end would wait
        // forever; the requested name is recorded all the same.
        Assert.True(camera.IsMotionFinished());
        Assert.Equal("no/such/cut", camera.LastMotion);
    }
}
