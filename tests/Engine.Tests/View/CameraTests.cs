/*
 * Checks that the camera's projections agree with their inverses, with its settings and with the
 * physics raycast. Make sets the shared Screen size and gives each camera the same tilted pose, so
 * two cameras built alike can be compared directly. Viewport and screen points carry the distance
 * along the view axis in Z, and the way back to the world depends on it.
 */
using System.Numerics;
using Engine.View;

namespace Engine.Tests.View;

public class CameraTests : HostTest
{
    /// <summary>
    /// The camera is moved and turned off the axes so that a mix-up of axes or signs cannot cancel
    /// out. Screen is static, so the size set here applies to every camera; 960 by 540 gives an
    /// aspect of 16 / 9.
    /// </summary>
    private static Camera Make(bool ortho, ViewportRect rect)
    {
        Screen.Width = 960;
        Screen.Height = 540;
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(1, 2, -10);
        o.Transform.Rotation = MathX.Euler(10, 5, 0);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4f;
        cam.Rect = rect;
        return cam;
    }

    /// <summary>
    /// The last row covers only part of the screen, so screen points need the offset and scale of
    /// the rectangle as well; with a full view an error there would not show.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Cameras => new()
    {
        { false, 0f, 0f, 1f, 1f },
        { true, 0f, 0f, 1f, 1f },
        { false, 0.5f, 0.25f, 0.5f, 0.5f },
    };

    [Fact]
    public void A_new_view_angle_or_turn_is_seen_by_the_next_projection()
    {
        var p = new Vector3(3, -1, 4);
        var cam = Make(false, ViewportRect.Full);
        // Projects once before the change, so that a result kept from the old angle would show up
        // afterwards. The fresh camera gives the value to expect.
        var before = cam.WorldToViewportPoint(p);
        cam.FieldOfView = 70f;
        var wide = cam.WorldToViewportPoint(p);
        var fresh = Make(false, ViewportRect.Full);
        fresh.FieldOfView = 70f;
        Assert.NotEqual(before, wide);
        Assert.Equal(fresh.WorldToViewportPoint(p), wide);
        Assert.Equal(fresh.ProjectionMatrix, cam.ProjectionMatrix);

        cam.Transform.Rotation = MathX.Euler(-20, 30, 5);
        var turned = cam.WorldToViewportPoint(p);
        fresh.Transform.Rotation = MathX.Euler(-20, 30, 5);
        Assert.NotEqual(wide, turned);
        Assert.Equal(fresh.WorldToViewportPoint(p), turned);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void World_to_viewport_and_screen_round_trip(bool ortho, float x, float y, float w, float h)
    {
        var cam = Make(ortho, new ViewportRect(x, y, w, h));
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, -1, 4), new Vector3(-2, 5, 20) })
        {
            var v = cam.WorldToViewportPoint(p);
            Assert.True(Near(p, cam.ViewportToWorldPoint(v)), $"viewport {v} gave {cam.ViewportToWorldPoint(v)} for {p}");
            var s = cam.WorldToScreenPoint(p);
            Assert.True(Near(p, cam.ScreenToWorldPoint(s)), $"screen {s} gave back {cam.ScreenToWorldPoint(s)} for {p}");
            Assert.Equal(v.Z, s.Z, 4);
        }
    }

    /// <summary>
    /// Allows a thousandth of a world unit for the rounding of float matrices.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    [Fact]
    public void The_view_centre_lies_on_the_forward_axis_and_the_frame_edges_match_the_field_of_view()
    {
        var cam = Make(false, ViewportRect.Full);
        var ahead = cam.Transform.Position + cam.Forward * 10f;
        var v = cam.WorldToViewportPoint(ahead);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(10f, v.Z, 4);

        // The top edge at depth d lies d * tan(fov / 2) above the axis.
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        var up = cam.Transform.Up;
        // Half of the 40 degree field of view is 20, so the top edge at depth 10 is about 3.64
        // above the axis.
        Assert.Equal(10f * MathF.Tan(20f * MathX.Deg2Rad), Vector3.Dot(top - ahead, up), 3);
        Assert.Equal(16f / 9f, cam.Aspect, 4);

        // (480, 270) is the middle of the screen, so the ray runs along the view axis. It starts
        // on the near plane, not at the camera's position.
        var ray = cam.ScreenPointToRay(new Vector2(480, 270));
        Assert.True(Vector3.Distance(cam.Forward, ray.Direction) < 1e-4f);
        Assert.True(Near(ray.Origin, cam.Transform.Position + cam.Forward * cam.NearClip));

        // Behind the camera the depth is negative.
        Assert.True(cam.WorldToViewportPoint(cam.Transform.Position - cam.Forward).Z < 0f);
    }

    [Fact]
    public void The_orthographic_size_is_half_the_view_height_and_a_ray_through_a_point_hits_the_floor_under_it()
    {
        var cam = Make(true, ViewportRect.Full);
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f));
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 5f));
        // Without perspective the height is the same at any depth, and all rays run parallel to
        // the view axis, even away from the centre.
        Assert.Equal(4f, Vector3.Distance(centre, top), 4);
        Assert.True(Vector3.Distance(cam.ViewportPointToRay(new Vector3(0.2f, 0.7f, 0f)).Direction, cam.Forward) < 1e-5f);

        cam.Orthographic = false;
        var floor = new SceneObject("Floor").AddComponent<Engine.Physics.BoxCollider>();
        floor.Size = new Vector3(100, 0.1f, 100);
        // The floor is 0.1 thick and centred on the origin, so its upper face is at 0.05 and the
        // target lies right on it. Projecting the target and casting back must hit that same
        // point.
        var target = new Vector3(2, 0.05f, 3);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit, 100f));
        Assert.True(Vector3.Distance(target, hit.Point) < 1e-2f, $"hit {hit.Point}");

        // An aspect set by hand holds until ResetAspect returns to the one worked out from the
        // screen.
        cam.Aspect = 2f;
        Assert.Equal(2f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(16f / 9f, cam.Aspect, 4);
    }
}
