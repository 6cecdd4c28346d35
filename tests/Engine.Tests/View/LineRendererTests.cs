/*
 * Checks which line renderers a world hands out for drawing, and what can then be read from each.
 * The single test puts a canvas line and a scene line in one world and a third line in another,
 * then queries both worlds through one reused list. New objects join the world of the host that is
 * current, so the order of the MakeCurrent calls decides where each line lives.
 */
using System.Numerics;
using Engine.Loop;
using Engine.UI;
using Engine.View;

namespace Engine.Tests.View;

public sealed class LineRendererTests
{
    // What the window draws of a line: the enabled lines of its own world only, each point in world
    // space, the width along the points, and whether it lies on an overlay canvas (screen pixels).
    [Fact]
    public void The_window_finds_the_enabled_lines_of_its_world_with_their_points_widths_and_space()
    {
        var host = new HeadlessHost();
        host.MakeCurrent();
        var canvas = UiFactory.Canvas("canvas");
        var onCanvas = new SceneObject("outline", canvas.Transform).AddComponent<LineRenderer>();
        var scene = new SceneObject("trail");
        scene.Transform.Position = new Vector3(10, 0, 0);
        var inScene = scene.AddComponent<LineRenderer>();
        inScene.UseWorldSpace = false;
        inScene.SetPositions([Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0, 4, 0)]);
        (inScene.StartWidth, inScene.EndWidth) = (1f, 3f);
        // Index 3 is one past the last of three points: the write is dropped, and the count stays
        // 3 below.
        inScene.SetPosition(3, Vector3.One);

        var other = new HeadlessHost();
        other.MakeCurrent();
        var elsewhere = new SceneObject("elsewhere").AddComponent<LineRenderer>();
        host.MakeCurrent();

        var found = new List<LineRenderer>();
        LineRenderer.EnabledIn(host.World, found);
        Assert.Equal([onCanvas, inScene], found);
        Assert.True(onCanvas.OnOverlay);
        Assert.False(inScene.OnOverlay);
        // Local (0, 4, 0) plus the object's (10, 0, 0).
        Assert.Equal(new Vector3(10, 4, 0), inScene.WorldPosition(2));
        Assert.Equal([1f, 2f, 3f], [inScene.WidthAt(0), inScene.WidthAt(1), inScene.WidthAt(2)]);
        Assert.Equal(3, inScene.PositionCount);

        onCanvas.Enabled = false;
        SceneObject.Destroy(scene);
        host.Step();
        // The list still holds both lines from the first query, so an empty result also shows that
        // a query replaces its contents.
        LineRenderer.EnabledIn(host.World, found);
        Assert.Empty(found);
        LineRenderer.EnabledIn(elsewhere.World, found);
        Assert.Equal([elsewhere], found);
    }
}
