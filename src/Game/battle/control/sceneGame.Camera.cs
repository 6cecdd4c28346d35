namespace Game.Battle;

// The battle's link to its camera: every battle object finds the camera here.
public partial class sceneGame
{
    /// <summary>The battle camera on the scene object "MainCamera".</summary>
    public mainCamera? main_camera;

    /// <summary>The camera is in a fixed mode (FIXED or SCROLL_FIXED).</summary>
    public bool isFixedCameraMode() => main_camera != null && mainCamera.IsFixed(main_camera.getMode());

    /// <summary>The camera was in a fixed mode before its current one.</summary>
    public bool isFixedCameraModeBefore() => main_camera != null && mainCamera.IsFixed(main_camera.getModeBefore());
}
