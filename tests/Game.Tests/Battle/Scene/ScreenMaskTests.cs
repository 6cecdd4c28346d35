/*
 * Steps a host with one camera that carries the mask component, then reads the values the mask
 * hands to the window pass. The tests work out the expected centre and size with the camera's own
 * projection, so they hold for any correct camera placement. A change to the mask reaches the pass
 * only in a host step, which is why each test steps before it asserts. Dispose puts the static
 * screen size back.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>The battle camera's mask pass: the window follows its object, its size is one world unit on screen, and ending it leaves the picture alone.</summary>
[Collection(FighterCollection.Name)]
public sealed class ScreenMaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly (int, int) _screen = (Screen.Width, Screen.Height);
    private readonly Camera _camera;
    private readonly screenMask _mask;

    public ScreenMaskTests()
    {
        (Screen.Width, Screen.Height) = (1280, 720);
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(0f, 2f, -14f);
        _camera = o.AddComponent<Camera>();
        _mask = o.AddComponent<screenMask>();
        _host.Step(1f / 30f);
    }

    public void Dispose() => (Screen.Width, Screen.Height) = _screen;

    /// <summary>
    /// Looked up on the camera at each use; the tests never add this component themselves.
    /// </summary>
    private ScreenWindowMask Pass => _camera.GetComponent<ScreenWindowMask>()!;

    [Fact]
    public void The_window_follows_its_object_and_is_one_world_unit_across_on_screen()
    {
        var target = new SceneObject("smoke user");
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        _mask.startMask(target);
        _mask.setScale(2.5f);
        _host.Step(1f / 30f);

        // The window's centre is the point one unit above the object, and its size is the
        // projected distance from there to the point two units above.
        var p1 = _camera.WorldToViewportPoint(new Vector3(3f, 1f, 0f));
        var p2 = _camera.WorldToViewportPoint(new Vector3(3f, 2f, 0f));
        Assert.True(Pass.Active);
        Assert.Equal(new Vector2(p1.X, p1.Y), Pass.Center);
        Assert.Equal(Vector3.Distance(p1, p2), Pass.UnitSize, 5);
        Assert.Equal(2.5f, Pass.Scale);
        Assert.Equal(new Vector3(3f, 0f, 0f), _mask.Mask_Pos);   // the points above it are worked out, not stored

        // Moving the object without another startMask call shows that the position is read again
        // in a later step.
        target.Transform.Position = new Vector3(-2f, 0f, 0f);
        _host.Step(1f / 30f);
        Assert.Equal(_camera.WorldToViewportPoint(new Vector3(-2f, 1f, 0f)).X, Pass.Center.X, 5);
    }

    [Fact]
    public void Ending_the_mask_resets_its_scale_stops_tracking_and_leaves_the_picture_unchanged()
    {
        var target = new SceneObject("smoke user");
        _mask.startMask(target);
        _mask.setScale(3f);
        _host.Step(1f / 30f);

        _mask.endMask();
        _host.Step(1f / 30f);

        Assert.False(Pass.Active);
        Assert.Null(_mask.data);
        // The scale was 3 before the end, so 1 shows a reset and not a value that was never
        // changed.
        Assert.Equal(1f, _mask.Mask_Mat!.GetFloat("_Scale"));
    }

    [Fact]
    public void A_fixed_window_needs_no_object()
    {
        // The given position is treated like an object's: the centre is again expected one unit
        // above it, at (1, 1, 0).
        _mask.SetMaskPos(new Vector3(1f, 0f, 0f));
        _host.Step(1f / 30f);

        Assert.True(Pass.Active);
        Assert.Equal(_camera.WorldToViewportPoint(new Vector3(1f, 1f, 0f)).Y, Pass.Center.Y, 5);
    }
}
