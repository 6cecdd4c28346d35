/*
 * Calls the scene's zoom, slow, reset and mode queries and reads the result from the camera object
 * itself, first with a camera in place and then with main_camera set to null.
 */
using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>The battle's camera operations reach the battle camera.</summary>
public sealed class SceneCameraOpsTests : BattleTestBase
{
    [Fact]
    public void Zoom_limits_then_adds_and_slow_and_the_mode_queries_go_to_the_camera()
    {
        Start(BattleRecords.SingleQuest1);
        var camera = Scene.main_camera!;
        Assert.Equal(camera.getMode(), Scene.getCameraMode());
        Assert.Equal(camera.getModeBefore(), Scene.getCameraModeBefore());

        Scene.zoom(0.3f, 0.8f, 1f);
        Assert.Equal(0.8f, camera.zoom_max);

        Scene.slow(0.5f, 2f);
        Assert.True(camera.IsFinish);
        Assert.Equal(0.5f, Engine.Loop.Time.TimeScale);
        // The time scale is static and outlives the battle, so it goes back to 1 here.
        Engine.Loop.Time.TimeScale = 1f;

        camera.zoom_fixed = 2f;
        Scene.reset();
        Assert.Equal(0f, camera.zoom_fixed);
    }

    [Fact]
    public void Without_a_camera_they_do_nothing()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.main_camera = null;
        Scene.zoom(0.3f, 0.8f, 1f);
        Scene.slow(0.5f, 2f);
        Scene.reset();
        // With no camera to ask, the mode query falls back to NORMAL.
        Assert.Equal(mainCamera.CAMERA_MODE.NORMAL, Scene.getCameraMode());
    }
}
