/*
 * Checks which object a screen point hits, given canvas order, sibling order, groups, masks,
 * filters and switched-off objects. Block places images at known rectangles, and Hit refreshes the
 * UI and returns the name of the topmost hit, or null if there is none. The tests pick points
 * where several rectangles overlap, change one property, and ask again at such a point, so a
 * different name can only come from that change. Most changes are followed by Hit alone, without
 * running a frame.
 */
using System.Numerics;
using Engine.UI;
using Engine.View;

namespace Engine.Tests.UI;

public class RaycastTests : UiTest
{
    /// <summary>
    /// The position is the image's lower-left corner within its parent, so under a nested parent
    /// the world rectangle is shifted by that parent's own corner.
    /// </summary>
    private Image Block(string name, Transform parent, float x, float y, float w, float h) =>
        At(UiFactory.Image(name, parent), x, y, w, h);

    /// <summary>
    /// The refresh comes first so that changes made since the last call, such as a new sorting
    /// order or a disabled component, count in this raycast.
    /// </summary>
    private string? Hit(float x, float y)
    {
        Ui.Refresh();
        return Ui.Raycast(new Vector2(x, y)).Object?.Name;
    }

    [Fact]
    public void Canvases_are_hit_by_sorting_order_and_graphics_by_sibling_order()
    {
        var back = Block("Back", Root, 0, 0, 960, 540);
        // Popup covers x 400 to 560 and y 200 to 340, so (480, 270) lies in both images and (100,
        // 100) in Back alone.
        var top = UiFactory.Canvas("Top", 10, new Vector2(960, 540));
        Block("Popup", top.Transform, 400, 200, 160, 140);
        Assert.Equal("Popup", Hit(480, 270));
        Assert.Equal("Back", Hit(100, 100));

        // Below the root canvas, Popup is covered by Back, which fills the screen.
        top.SortingOrder = -1;
        Assert.Equal("Back", Hit(480, 270));

        // Within a canvas the later sibling lies on top.
        var a = Block("A", Root, 100, 100, 100, 100);
        Block("B", Root, 150, 150, 100, 100);
        // A covers 100 to 200 and B covers 150 to 250 on both axes, so (175, 175) lies in both and
        // sibling order alone decides.
        Assert.Equal("B", Hit(175, 175));
        a.Transform.SetAsLastSibling();
        Assert.Equal("A", Hit(175, 175));
        back.Transform.SetAsLastSibling();
        Assert.Equal("Back", Hit(175, 175));
    }

    [Fact]
    public void Hits_pass_through_non_targets_non_blocking_groups_and_canvases_without_a_raycaster()
    {
        Block("Floor", Root, 0, 0, 960, 540);
        // Glass is the later sibling and lies over Floor, so the hit on Floor shows that a graphic
        // that is not a target is passed through and does not stop the search.
        var glass = Block("Glass", Root, 0, 0, 500, 500);
        glass.RaycastTarget = false;
        Assert.Equal("Floor", Hit(100, 100));

        var panel = UiFactory.Panel("Panel", Root, new Vector2(300, 300));
        At(panel, 0, 0, 300, 300);
        var group = panel.Object.AddComponent<CanvasGroup>();
        Block("InGroup", panel.Transform, 0, 0, 200, 200);
        Assert.Equal("InGroup", Hit(100, 100));
        // The group's setting reaches the images below it, so InGroup stops taking hits although
        // its own RaycastTarget is unchanged.
        group.BlocksRaycasts = false;
        Assert.Equal("Floor", Hit(100, 100));

        var inner = UiFactory.Panel("Inner", panel.Transform, new Vector2(50, 50));
        At(inner, 0, 0, 50, 50);
        // Ignoring parent groups cuts Inner off from the outer group, which still blocks nothing.
        // Own can be hit again inside a panel whose other content cannot.
        inner.Object.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Block("Own", inner.Transform, 0, 0, 50, 50);
        Assert.Equal("Own", Hit(20, 20));

        var silent = UiFactory.Canvas("NoRaycaster", 50, new Vector2(960, 540));
        // Order 50 would put Deaf above the rest and it fills the screen, so the unchanged result
        // shows that the whole canvas is skipped once its raycaster is disabled.
        silent.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Block("Deaf", silent.Transform, 0, 0, 960, 540);
        Assert.Equal("Own", Hit(20, 20));
    }

    [Fact]
    public void A_mask_clips_hits_and_a_hit_filter_refuses_points_outside_its_shape()
    {
        var view = UiFactory.Panel("View", Root, new Vector2(100, 100));
        At(view, 100, 100, 100, 100);
        view.Object.AddComponent<RectMask2D>();
        // Long reaches from y = -100 to 300 in the world, while the masked view covers only 100 to
        // 200. The point (150, 50) is therefore inside the image but cut away by the mask.
        Block("Long", view.Transform, 0, -200, 100, 400);
        Frame();
        Assert.Equal("Long", Hit(150, 150));
        Assert.Null(Hit(150, 50));

        var round = Block("Round", Root, 500, 100, 100, 100);
        round.Object.AddComponent<CircleFilter>().Radius = 50;
        Assert.Equal("Round", Hit(550, 150));
        // The point (505, 105) is inside the image's square, but about 63.6 from its centre at
        // (550, 150), which is beyond the radius of 50. Nothing lies behind it, so the result is
        // null.
        Assert.Null(Hit(505, 105));
    }

    /// <summary>
    /// Sits on the same object as the graphic and narrows its hit area to a circle around the
    /// centre of the world bounds. A point exactly on the radius is refused.
    /// </summary>
    private sealed class CircleFilter : Component, ICanvasRaycastFilter
    {
        public float Radius { get; set; }

        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            var c = GetComponent<RectTransform>()!.WorldBounds().Center;
            return Vector2.Distance(c, screenPoint) < Radius;
        }
    }

    [Fact]
    public void Camera_canvases_lie_below_overlay_ones_and_nested_canvases_sort_on_their_own_only_when_they_override()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // Order 100 is higher than that of the other canvases here, so the hit on Overlay shows
        // that the render mode is compared before the sorting order.
        var world = UiFactory.Canvas("World", 100, new Vector2(960, 540));
        world.RenderMode = RenderMode.ScreenSpaceCamera;
        world.WorldCamera = cam;
        Block("InCamera", world.Transform, 0, 0, 960, 540);
        Block("Overlay", Root, 0, 0, 100, 100);
        Assert.Equal("Overlay", Hit(50, 50));
        Assert.Equal("InCamera", Hit(500, 50));

        var top = UiFactory.Canvas("Top", 5, new Vector2(960, 540));
        Block("TopBlock", top.Transform, 0, 0, 300, 300);
        var nestedRect = UiFactory.Panel("Nested", Root, new Vector2(960, 540));
        var nested = nestedRect.Object.AddComponent<Canvas>();
        Block("InNested", nestedRect.Transform, 200, 0, 200, 200);
        // Without the override, Nested sorts with the root canvas and so lies below Top, whatever
        // its place among the siblings.
        Assert.Equal("TopBlock", Hit(250, 50));
        nested.OverrideSorting = true;
        nested.SortingOrder = 6;
        Assert.Equal("InNested", Hit(250, 50));
        // The list runs from back to front, with the camera canvas first despite its order of 100.
        Assert.Equal(new[] { "World", "Canvas", "Top", "Nested" }, Ui.SortedCanvases.Select(c => c.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switched_off_nested_canvas_hides_what_lies_under_it(bool sortsOnItsOwn)
    {
        Block("Floor", Root, 0, 0, 960, 540);
        var rect = UiFactory.Panel("Nested", Root, new Vector2(960, 540));
        var nested = rect.Object.AddComponent<Canvas>();
        // Both cases are needed because a nested canvas may sort with its parent or by itself, and
        // switching it off must hide its content either way.
        nested.OverrideSorting = sortsOnItsOwn;
        Block("InNested", rect.Transform, 0, 0, 100, 100);
        Assert.Equal("InNested", Hit(50, 50));

        nested.Enabled = false;
        Assert.Equal("Floor", Hit(50, 50));
        Assert.DoesNotContain(Ui.SortedCanvases, c => c.Name == "Nested");

        nested.Enabled = true;
        Assert.Equal("InNested", Hit(50, 50));
    }

    [Fact]
    public void Hidden_objects_disabled_graphics_and_destroyed_objects_are_not_hit()
    {
        Block("Floor", Root, 0, 0, 960, 540);
        var a = Block("A", Root, 0, 0, 100, 100);
        a.Enabled = false;
        Assert.Equal("Floor", Hit(50, 50));
        a.Enabled = true;
        a.Object.SetActive(false);
        Assert.Equal("Floor", Hit(50, 50));
        a.Object.SetActive(true);
        Assert.Equal("A", Hit(50, 50));
        // The hit is read only after a frame has run, so this test does not promise that a
        // destroyed object stops taking hits within the same frame.
        SceneObject.Destroy(a.Object);
        Frame();
        Assert.Equal("Floor", Hit(50, 50));
    }
}
