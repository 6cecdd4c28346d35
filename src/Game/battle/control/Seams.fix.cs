// Owner: h-fix (battle camera core). The versus fields and the versus position follow until the core's own land.
using System.Numerics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

public sealed partial class mainCamera
{
    public float current_range;
    public float dif_limit_X, dif_limit_Y;
    public float vs_nearLimit = 8f, vs_farLimit = 20f;
    public float vs_min_x, vs_max_x, vs_min_y, vs_max_y;
    public float aloneCameraDist = 15f;
    public float vs_LimitTop, vs_LimitBottom, vs_LimitLeft, vs_LimitRight;

    /// <summary>A proportional approach of the camera position to its goal, never below the look-at height.</summary>
    public void updatePos2(float speed)
    {
        var d = target_pos - camera_pos;
        camera_pos = d.Length() > 0.03f && !need_reset ? camera_pos + (d * MathF.Min(1f, speed * FrameClock.DeltaTime)) : target_pos;
        need_reset = false;
        if (camera_pos.Y < camera_target.Y)
        {
            camera_pos.Y = camera_target.Y;
        }
    }
}
