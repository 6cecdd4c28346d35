namespace Game.Battle;

/// <summary>The camera operations the stage script and the fighters ask of the battle; without a camera they do nothing.</summary>
public partial class sceneGame
{
    /// <summary>The camera's current mode; NORMAL without a camera.</summary>
    public mainCamera.CAMERA_MODE getCameraMode() => main_camera?.getMode() ?? default;

    /// <summary>The camera's previous mode; NORMAL without a camera.</summary>
    public mainCamera.CAMERA_MODE getCameraModeBefore() => main_camera?.getModeBefore() ?? default;

    public void reset() => main_camera?.reset();

    /// <summary>Limits the zoom to <paramref name="m"/>, then adds <paramref name="v"/> over <paramref name="duration"/> seconds.</summary>
    public void zoom(float v, float m, float duration)
    {
        if (main_camera == null)
        {
            return;
        }

        main_camera.setZoomMax(m);
        main_camera.addZoom(v, true, duration);
    }

    /// <summary>The camera's slow effect.</summary>
    public void slow(float speed, float duration) => main_camera?.setSlow(speed, duration);
}
