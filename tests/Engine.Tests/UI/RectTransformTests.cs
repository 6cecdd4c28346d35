/*
 * Checks how anchors, pivot, offsets and the transform together decide where a rectangle lies, and
 * that moving, re-parenting, copying or resizing keeps them in agreement. Two views of the same
 * place are compared throughout: the anchored position, measured from the anchor in the parent,
 * and the transform's position, which is the pivot. The later tests turn to the canvas walk, which
 * fills the draw list with a bounding box, alpha and hidden flag for each graphic and keeps
 * results between frames. They change something, run Frame() and compare the draw list with values
 * obtained another way.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// The lower-left corner stays at (100, 50) when the size changes, because anchor and pivot are
    /// both zero there. A resize therefore moves only the right and top edges, which keeps the
    /// expected numbers simple.
    /// </summary>
    private RectTransform Parent(float w, float h)
    {
        var p = UiFactory.Panel("Parent", Root, new Vector2(w, h));
        UiFactory.Place(p, Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        return p;
    }

    private static Rect World(RectTransform rt) => rt.WorldBounds();

    // anchorMin, anchorMax, pivot, anchored position, size delta -> world rect in a 400x200 parent at (100,50), then in 800x400.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 280f, 140f, 40f, 20f, 480f, 240f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 10f, 40f, 20f, 110f, 60f, 40f, 20f, 110f, 60f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 20f, 450f, 220f, 40f, 20f, 850f, 420f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 60f, 380f, 180f, 110f, 60f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 100f, 220f, 400f, 30f, 100f, 420f)]
    [InlineData(0.25f, 0f, 0.75f, 0f, 0f, 0f, 5f, 0f, 0f, 30f, 205f, 50f, 200f, 30f, 305f, 50f)]
    public void Anchors_and_pivot_place_the_rectangle_and_follow_a_resize_of_the_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sdX, float sdY,
        float x1, float y1, float w1, float h1, float x2, float y2)
    {
        // In the first row the anchor is the parent's centre, (300, 150), so a 40 by 20 child
        // starts at (280, 140); in the larger parent the centre is (500, 250) and the corner (480,
        // 240). In the last row the anchors span a quarter to three quarters of the width, which
        // gives a width of 200 and a left edge of 100 + 100 + 5 = 205, later 100 + 200 + 5 = 305.
        var parent = Parent(400, 200);
        var child = UiFactory.Panel("Child", parent.Transform);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pX, pY);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(posX, posY);
        Assert.Equal(new Rect(x1, y1, w1, h1), Round(World(child)));

        // No frame runs between the resize and the read, so the bounds must be brought up to date
        // when asked for. Only the corner is compared, since the table gives no size for the
        // second parent and stretched children change theirs.
        parent.SizeDelta = new Vector2(800, 400);
        var r = Round(World(child));
        Assert.Equal((x2, y2), (r.X, r.Y));
        Assert.Equal(new Vector2(posX, posY), child.AnchoredPosition);
        // The transform's world position is the pivot, so code that reads it sees the same place.
        var pivotWorld = child.Transform.Position;
        // The pivot lies at its fraction of the size from the lower-left corner. For the first row
        // that is 480 + 40 * 0.5 = 500.
        Assert.Equal(r.X + r.Width * pX, pivotWorld.X, 3);
        Assert.Equal(r.Y + r.Height * pY, pivotWorld.Y, 3);
    }

    /// <summary>
    /// Rounding to three decimals lets whole rectangles be compared for equality in spite of small
    /// float errors.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    [Fact]
    public void Offsets_and_edge_insets_set_the_same_values_the_layout_code_reads()
    {
        var parent = Parent(400, 200);
        var child = UiFactory.Panel("Child", parent.Transform);
        // The insets are given as left, right, top, bottom. That makes the rectangle start at (100
        // + 10, 50 + 40) and measure 400 - 30 by 200 - 70.
        UiFactory.Stretch(child, 10, 20, 30, 40);
        Assert.Equal(new Rect(110, 90, 370, 130), World(child));
        Assert.Equal(new Vector2(10, 40), child.OffsetMin);
        // The maximum offset is measured from the upper-right anchor, so insets from the right and
        // top edges come out negative.
        Assert.Equal(new Vector2(-20, -30), child.OffsetMax);

        // Each call settles one axis only, so the two together replace the stretch. The parent's
        // top is at 250, so an inset of 15 and a height of 50 put the lower edge at 185.
        child.SetInsetAndSizeFromParentEdge(Edge.Top, 15, 50);
        child.SetInsetAndSizeFromParentEdge(Edge.Left, 5, 60);
        Assert.Equal(new Rect(105, 185, 60, 50), World(child));
    }

    [Fact]
    public void Moving_the_transform_directly_or_reparenting_is_followed_by_the_anchored_position()
    {
        var a = Parent(400, 200);
        var child = UiFactory.Panel("Child", a.Transform, new Vector2(20, 20));
        // The parent's centre, where the child is anchored, is at (300, 150). Writing the world
        // position must therefore turn the anchored position into (0, -30).
        child.Transform.Position = new Vector3(300, 120, 0);
        Assert.Equal(new Vector2(300 - 300, 120 - 150), child.AnchoredPosition);

        var b = UiFactory.Panel("B", Root, new Vector2(100, 100));
        UiFactory.Place(b, Vector2.Zero, Vector2.Zero, new Vector2(600, 300));
        // The world position is kept while the anchor moves to the new parent's centre at (650,
        // 350), so the anchored position has to be worked out again as (-350, -230).
        child.Transform.SetParent(b.Transform, true);
        Assert.Equal(new Vector3(300, 120, 0), child.Transform.Position);
        Assert.Equal(new Vector2(300 - 650, 120 - 350), child.AnchoredPosition);
        // From now on it follows its new parent.
        b.AnchoredPosition = new Vector2(610, 300);
        Assert.Equal(310f, child.Transform.Position.X, 3);
    }

    // A 40 by 40 rectangle anchored to the top-right corner of a 400 by 200 parent, 30 in from both
    // edges, goes under a 500 by 300 parent (both pivoted on their lower-left corners, the new one
    // at (500, 200) on the canvas) in each way the game's code moves copies and laid-out
    // rectangles. Kept anchors put it 30 in from the new corner, (470, 270); a local position code
    // gives it, (7, 9), is where it stays, shown or hidden (given before the re-parent, it counts
    // from the old corner); a re-parent keeping the world pose keeps (470, 220) on the canvas. Each
    // then follows the new parent's corner when the parent grows.
    [Theory]
    [InlineData("copy under it, untouched", 470f, 270f)]
    [InlineData("hidden copy under it, moved", 7f, 9f)]
    [InlineData("hidden copy, re-parented keeping local values", 470f, 270f)]
    [InlineData("hidden copy, re-parented keeping local values, moved", 7f, 9f)]
    [InlineData("hidden copy, re-parented keeping its world pose", -30f, 20f)]
    [InlineData("copy under a hidden parent, moved", 7f, 9f)]
    [InlineData("copy placed at a position under it", 7f, 9f)]
    [InlineData("laid out, re-parented keeping local values", 470f, 270f)]
    [InlineData("laid out and hidden, re-parented keeping local values", 470f, 270f)]
    [InlineData("laid out, re-parented keeping its world pose", -30f, 20f)]
    [InlineData("laid out, re-parented keeping local values, moved", 7f, 9f)]
    [InlineData("laid out, moved, re-parented keeping local values", 107f, 109f)]
    [InlineData("laid out and hidden, moved, re-parented keeping local values", 107f, 109f)]
    public void A_moved_or_copied_rectangle_keeps_its_anchored_position_unless_code_placed_it(string how, float x, float y)
    {
        // The case text drives the test: the branches below search it for phrases such as "hidden
        // copy", "world" and "values, moved". Changing a case's wording can therefore change which
        // steps run.
        var a = Parent(400, 200);
        var b = UiFactory.Panel("B", Root, new Vector2(500, 300));
        UiFactory.Place(b, Vector2.Zero, Vector2.Zero, new Vector2(500, 200));
        var piece = UiFactory.Panel("Piece", a.Transform, new Vector2(40, 40));
        UiFactory.Place(piece, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-30, -30));
        // The piece is laid out under its first parent before anything else happens, so the cases
        // start from a settled rectangle at (370, 170) in that parent.
        Frame();
        var moved = new Vector3(7, 9, 0);
        SceneObject shown;
        if (how.StartsWith("laid out", StringComparison.Ordinal))
        {
            shown = piece.Object;
            shown.SetActive(!how.Contains("hidden", StringComparison.Ordinal));
            // Moving before the re-parent makes (7, 9) count from the old parent. Its upper-right
            // corner is (400, 200), so the anchored position becomes (-393, -191), and under the
            // new parent the same anchored position gives (107, 109).
            if (how.Contains("moved, re-parented", StringComparison.Ordinal))
            {
                shown.Transform.LocalPosition = moved;
            }

            // The second argument is true only for the world pose cases. Otherwise the local
            // values are carried over and the rectangle lands elsewhere on the canvas.
            shown.Transform.SetParent(b.Transform, how.Contains("world", StringComparison.Ordinal));
            if (how.EndsWith("values, moved", StringComparison.Ordinal))
            {
                shown.Transform.LocalPosition = moved;
            }
        }
        else
        {
            // The source is hidden before it is copied, so that the copy starts hidden too and is
            // moved or re-parented before it has ever been shown.
            piece.Object.SetActive(!how.Contains("hidden copy", StringComparison.Ordinal));
            if (how.Contains("hidden parent", StringComparison.Ordinal))
            {
                b.Object.SetActive(false);
            }

            // Copies that are to be re-parented start under the old parent. The placed copy gets
            // the world position (507, 209), which is (7, 9) from the new parent's corner at (500,
            // 200), so it must end where the moved copies do.
            shown = how switch
            {
                _ when how.Contains("re-parented", StringComparison.Ordinal) => SceneObject.Instantiate(piece.Object, a.Transform),
                _ when how.Contains("position", StringComparison.Ordinal) => SceneObject.Instantiate(piece.Object, new Vector3(507, 209, 0), Quaternion.Identity, b.Transform),
                _ => SceneObject.Instantiate(piece.Object, b.Transform),
            };
            if (how.Contains("re-parented", StringComparison.Ordinal))
            {
                shown.Transform.SetParent(b.Transform, how.Contains("world", StringComparison.Ordinal));
            }

            if (how.EndsWith("moved", StringComparison.Ordinal))
            {
                shown.Transform.LocalPosition = moved;
            }
        }

        // Everything is shown before the check, so that a position set while hidden must also
        // survive being switched on and laid out.
        b.Object.SetActive(true);
        shown.SetActive(true);
        Frame();
        var rt = shown.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector3(x, y, 0), shown.Transform.LocalPosition);
        // The anchor is the parent's upper-right corner, (500, 300) in local terms. An untouched
        // piece gives (-30, -30) and one moved to (7, 9) gives (-493, -291).
        Assert.Equal(new Vector2(x - 500, y - 300), rt.AnchoredPosition);

        // The corner moves by 100 on both axes. A rectangle that had kept only its local position,
        // and not an anchored one, would stay behind here.
        b.SizeDelta = new Vector2(600, 400);
        Frame();
        Assert.Equal(new Vector3(x + 100, y + 100, 0), shown.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1080, 0f, 2f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    public void The_canvas_scaler_fits_the_reference_resolution_and_follows_the_screen(int w, int h, float match, float scale)
    {
        // The scale lies between the width ratio and the height ratio, chosen by match. A screen
        // of 2560 by 1080 has ratios 2 and 1.5, so match 0 gives 2 and match 1 gives 1.5; where
        // both ratios are equal, match makes no difference.
        var canvas = UiFactory.Canvas("Scaled", 0, new Vector2(1280, 720), match: match);
        var corner = UiFactory.Panel("Corner", canvas.Transform, new Vector2(100, 50));
        UiFactory.Place(corner, Vector2.One, Vector2.One, new Vector2(-10, -10));
        Screen.Width = w;
        Screen.Height = h;
        Frame();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The canvas is measured in units before scaling, so 2560 by 1080 at scale 2 is 1280 by
        // 540. Only the matched side equals the reference size.
        Assert.Equal(new Vector2(w, h) / scale, canvas.RectTransform!.Size);
        var r = World(corner);
        // World bounds are in screen pixels, so the margin of 10 units and the width of 100 grow
        // with the scale.
        Assert.Equal(w - 10 * scale, r.XMax, 2);
        Assert.Equal(h - 10 * scale, r.YMax, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void A_copied_template_keeps_its_anchors_under_its_new_parent()
    {
        var template = SceneObject.CreateTemplate("Panel");
        var rt = template.AddComponent<RectTransform>();
        // The stretch is set while the template has no parent, so only anchors and offsets can
        // carry over. Under the 960 by 540 root they must give 940 by 520.
        UiFactory.Stretch(rt, 10, 10, 10, 10);
        var copy = SceneObject.Instantiate(template, Root);
        var made = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(10, 10, 940, 520), World(made));
    }

    // A copy of a rectangle that was laid out and read before is a rectangle of its own transform:
    // code moving either transform moves that rectangle alone.
    [Fact]
    public void A_copy_of_a_laid_out_rectangle_follows_its_own_transform()
    {
        var box = UiFactory.Panel("Box", Root, new Vector2(200, 20));
        UiFactory.Place(box, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        // Reading the bounds and the anchored position before copying makes sure that the source
        // has worked-out values at that moment, which the copy must not go on sharing.
        var before = World(box);
        var anchored = box.AnchoredPosition;
        var copy = SceneObject.Instantiate(box.Object, Root).GetComponent<RectTransform>()!;
        Frame();
        Assert.Equal(before, World(copy));
        Assert.Equal(anchored, copy.AnchoredPosition);

        // The move goes through the transform, and the copy's anchored position must follow by the
        // same 40 while the source keeps its own.
        copy.Transform.LocalPosition += new Vector3(40, 0, 0);
        Assert.Equal(anchored + new Vector2(40, 0), copy.AnchoredPosition);
        Assert.Equal(before.XMin + 40, World(copy).XMin, 3);
        Assert.Equal(anchored, box.AnchoredPosition);
        Assert.Equal(before, World(box));

        // The same check the other way round: the source moves up by 25, and the copy keeps its
        // height and its earlier shift of 40.
        box.Transform.LocalPosition += new Vector3(0, 25, 0);
        Frame();
        Assert.Equal(anchored + new Vector2(0, 25), box.AnchoredPosition);
        Assert.Equal(anchored + new Vector2(40, 0), copy.AnchoredPosition);
        Assert.Equal(before.YMin + 25, World(box).YMin, 3);
        Assert.Equal(before.XMin + 40, World(copy).XMin, 3);
        Assert.Equal(before.YMin, World(copy).YMin, 3);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_count_in_hit_tests()
    {
        var box = UiFactory.Panel("Box", Root, new Vector2(200, 20));
        UiFactory.Place(box, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        // Turned a quarter, the 200 by 20 box stands upright around (300, 300) and covers y from
        // 200 to 400 but x only from 290 to 310.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(box.ContainsWorldPoint(new Vector2(300, 380)));
        Assert.False(box.ContainsWorldPoint(new Vector2(380, 300)));
        // Scale applies along the box's own axes before the turn, so halving x shortens the
        // upright side. It then covers y from 250 to 350, which leaves out 380 and keeps 340.
        box.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.False(box.ContainsWorldPoint(new Vector2(300, 380)));
        Assert.True(box.ContainsWorldPoint(new Vector2(300, 340)));
    }

    // The walk keeps each graphic's world box while its transform and rectangle stay the same; every
    // kind of change above or on the graphic must show in the next frame's box.
    [Theory]
    [InlineData("outer moved")]
    [InlineData("inner scaled")]
    [InlineData("inner turned")]
    [InlineData("own size")]
    [InlineData("outer resized")]
    [InlineData("reparented")]
    [InlineData("screen resized")]
    public void A_drawn_box_follows_each_change_above_or_on_its_graphic(string change)
    {
        var outer = Parent(400, 200);
        var inner = UiFactory.Panel("Inner", outer.Transform);
        UiFactory.Stretch(inner, 10, 10, 10, 10);
        var other = UiFactory.Panel("Other", Root, new Vector2(50, 50));
        UiFactory.Place(other, Vector2.Zero, Vector2.Zero, new Vector2(700, 300));
        var image = UiFactory.Image("Image", inner.Transform, size: new Vector2(40, 20));
        var rt = image.RectTransform;
        // Anchoring to the upper-right corner makes the image depend on its parent's size as well
        // as its position, so resizing the outer rectangle must move it. At the start its box is
        // (430, 210) with a size of 40 by 20.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.AnchoredPosition = new Vector2(-20, -10);
        Frame();
        var before = Drawn(image);
        // The first box must be right as well, or the later comparison would start from a wrong
        // value.
        Near(Box(rt), before);

        switch (change)
        {
            case "outer moved":
                outer.Transform.LocalPosition += new Vector3(30, 5, 0);
                break;
            case "inner scaled":
                inner.Transform.LocalScale = new Vector3(2, 0.5f, 1);
                break;
            case "inner turned":
                inner.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
                break;
            case "own size":
                rt.SizeDelta = new Vector2(60, 30);
                break;
            case "outer resized":
                outer.SizeDelta = new Vector2(300, 100);
                break;
            case "reparented":
                // The local values are kept, so the image goes to the same place relative to the
                // other parent's corner and leaves its old world position.
                image.Transform.SetParent(other.Transform, false);
                break;
            case "screen resized":
                Screen.Width = 1920;
                Screen.Height = 1080;
                break;
        }

        Frame();
        var after = Drawn(image);
        // A box left over from the earlier frame fails here. The next check then shows that the
        // new box is correct and not merely different.
        Assert.NotEqual(before, after);
        Near(Box(rt), after);
        Assert.Equal(after, rt.WorldBounds());
    }

    [Fact]
    public void The_walk_follows_components_attached_destroyed_and_switched_on_an_object_it_walked_before()
    {
        // Each step changes the object's components between frames; the walk then hands on exactly
        // the graphics now there, with the group's alpha and the mask's hiding.
        var box = UiFactory.Image("Box", Root, size: new Vector2(50, 50));
        var first = box.GetComponent<Image>()!;
        Graphic? second = null;
        CanvasGroup? group = null;
        string Drawn() => string.Join(" ", Canvas.DrawItems.Where(i => i.Graphic.Object == box.Object)
            .Select(i => $"{(i.Graphic == first ? "1" : i.Graphic == second ? "2" : "+")}@{i.Alpha:0.##}{(i.Hidden ? "h" : "")}"));
        // The steps run in order on the same object and build on each other, so moving one changes
        // what the later ones should expect. The actions read second and group only when they run,
        // after earlier steps have filled them.
        var steps = new (string Change, Action Make, string Expected)[]
        {
            ("walked as made", () => { }, "1@1"),
            ("a second graphic", () => second = box.Object.AddComponent<RawImage>(), "1@1 2@1"),
            ("a group", () => { group = box.Object.AddComponent<CanvasGroup>(); group.Alpha = 0.5f; }, "1@0.5 2@0.5"),
            ("the group switched off", () => group!.Enabled = false, "1@1 2@1"),
            ("the first graphic destroyed", () => SceneObject.Destroy(first), "2@1"),
            ("a mask hiding its graphic", () => box.Object.AddComponent<Mask>().ShowMaskGraphic = false, "2@1h"),
            ("the group on again", () => group!.Enabled = true, "2@0.5h"),
            ("more components with a role than the transform keeps", () => box.Object.AddComponent<Text>(), "2@0.5h +@0.5"),
            ("a button (its step may add components)", () => box.Object.AddComponent<Button>(), "2@0.5h +@0.5"),
        };
        foreach (var (change, make, expected) in steps)
        {
            make();
            Frame();
            // The message names the step and shows the actual list, because all the steps share a
            // single test.
            Assert.True(expected == Drawn(), $"{change}: {Drawn()}");
        }
    }

    // A canvas that reserved its draw list before most of its graphics are shown draws them all at
    // once into that list: the first frame showing them grows nothing. A nested canvas drawn into
    // its root's list reserves the root's.
    [Fact]
    public void A_reserved_draw_list_takes_every_graphic_of_the_tree_without_growing()
    {
        var rows = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            var row = UiFactory.Image("Row" + i, Root, size: new Vector2(2, 2)).Object;
            // Only ten of the 300 rows are shown at first, so a list sized by what is drawn now
            // would be too small.
            row.SetActive(i < 10);
            rows.Add(row);
        }

        var nested = UiFactory.Panel("Nested", Root, new Vector2(10, 10)).Object.AddComponent<Canvas>();
        Frame();
        // Called on the nested canvas, while the list checked next belongs to the root canvas.
        nested.ReserveDrawItems();
        var list = Canvas._items;
        Assert.True(list.Capacity >= 300, list.Capacity + " items reserved");
        var capacity = list.Capacity;
        rows.ForEach(r => r.SetActive(true));
        Frame();
        Assert.True(Canvas.DrawItems.Count >= 300, Canvas.DrawItems.Count + " drawn");
        // Both checks are needed: a new list could happen to have the same capacity, and the same
        // list could have grown.
        Assert.Same(list, Canvas._items);
        Assert.Equal(capacity, list.Capacity);
    }

    /// <summary>
    /// Requires exactly one entry for the graphic; if it is missing or drawn twice, Single throws
    /// and the test fails.
    /// </summary>
    private Rect Drawn(Graphic g) => Canvas.DrawItems.Single(i => i.Graphic == g).Bounds;

    // The box of the four world corners, worked out apart from the walk.
    private static Rect Box(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
        var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The two boxes come from separate float calculations, so they are compared to two decimals
    /// and not exactly.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
