using System.Numerics;
using Engine.Raylib;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>Batching of UI quads: fewer draws, the same painting order wherever quads overlap.</summary>
public class UiBatcherTests
{
    private static readonly QuadBatchKey Font = new(1, false, default);
    private static readonly QuadBatchKey Panel = new(2, false, default);
    private static readonly QuadBatchKey Icon = new(3, false, default);

    /// <summary>A quad over x0..x1, y0..y1 whose red channel tags it.</summary>
    private static QuadVertex[] Box(float x0, float y0, float x1, float y1, byte tag) =>
    [
        new(new Vector2(x0, y0), Vector2.Zero, tag, 0, 0, 255),
        new(new Vector2(x0, y1), Vector2.Zero, tag, 0, 0, 255),
        new(new Vector2(x1, y1), Vector2.Zero, tag, 0, 0, 255),
        new(new Vector2(x1, y0), Vector2.Zero, tag, 0, 0, 255),
    ];

    /// <summary>Each batch as its key's texture and the tags of its quads in order.</summary>
    private static List<(uint Texture, string Tags)> Batches(UiBatcher batcher)
    {
        var list = new List<(uint, string)>();
        for (var i = 0; i < batcher.Count; i++)
        {
            var v = batcher[i].Vertices.ToArray();
            var tags = string.Join(",", Enumerable.Range(0, v.Length / 4).Select(q => v[q * 4].R));
            list.Add((batcher[i].Key.Texture, tags));
        }

        return list;
    }

    [Fact]
    public void Quads_of_one_texture_join_across_quads_they_do_not_overlap_but_never_across_ones_they_do()
    {
        var b = new UiBatcher();
        // Two labels on two panels side by side, then an icon over the first label.
        b.Add(Panel, Box(0, 0, 100, 50, 1));
        b.Add(Font, Box(10, 10, 90, 40, 2));
        b.Add(Panel, Box(200, 0, 300, 50, 3)); // beside the first label: joins the first panel's draw
        b.Add(Font, Box(210, 10, 290, 40, 4)); // joins the first label's draw
        b.Add(Icon, Box(20, 20, 30, 30, 5));
        b.Add(Font, Box(22, 22, 28, 28, 6)); // on the icon: must come after it
        Assert.Equal([(2u, "1,3"), (1u, "2,4"), (3u, "5"), (1u, "6")], Batches(b));

        // Quads that only touch along an edge share no pixel and may be reordered; the next frame starts empty.
        b.Clear();
        b.Add(Font, Box(0, 0, 10, 10, 1));
        b.Add(Panel, Box(10, 0, 20, 10, 2));
        b.Add(Font, Box(20, 0, 30, 10, 3));
        Assert.Equal([(1u, "1,3"), (2u, "2")], Batches(b));
    }

    [Fact]
    public void Clip_rectangles_split_batches_limit_the_overlap_test_and_drop_what_they_hide()
    {
        var view = new QuadBatchKey(1, true, new Rect(0, 0, 100, 100));
        var b = new UiBatcher();
        b.Add(view, Box(0, 0, 100, 100, 1));
        b.Add(Panel, Box(0, 150, 100, 250, 2));   // below the view
        b.Add(view, Box(0, 200, 100, 300, 3));    // scrolled out of the view: nothing to draw
        b.Add(view, Box(0, 90, 100, 180, 4));     // what shows of it lies clear of the panel: joins the first row
        b.Add(Font, Box(0, 0, 100, 100, 5));      // same texture without the clip: a draw of its own, after the rows
        Assert.Equal([(1u, "1,4"), (2u, "2"), (1u, "5")], Batches(b));
    }

    [Fact]
    public void A_quad_looks_back_a_bounded_number_of_batches()
    {
        var b = new UiBatcher();
        b.Add(Font, Box(0, 0, 1, 1, 0));
        for (var i = 0; i < UiBatcher.LookBack; i++)
        {
            b.Add(new QuadBatchKey((uint)(10 + i), false, default), Box(10 + i * 2, 0, 11 + i * 2, 1, 1));
        }

        b.Add(Font, Box(0, 5, 1, 6, 2));
        Assert.Equal(UiBatcher.LookBack + 2, b.Count);
        Assert.Throws<ArgumentException>(() => b.Add(Font, Box(0, 0, 1, 1, 3).AsSpan(0, 3)));
    }
}
