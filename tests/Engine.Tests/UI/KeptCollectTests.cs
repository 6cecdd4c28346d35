/*
 * Exercises the collection of draw items, which reuses what it gathered for unchanged objects
 * instead of walking them again. With CheckCollects on, each collect is compared with a full walk
 * and differences raise CollectMismatches, so the tests need only make changes, run frames and
 * read that counter. Build supplies the shared tree and fills _panels; it must run before a test
 * uses that list. One test makes random changes, one moves a single panel, and one checks that
 * reused buttons still react.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The collect takes over the items of whatever did not change since its last look; after each
/// collect the check walks the whole tree again and compares (any difference is counted).
/// </summary>
public class KeptCollectTests : UiTest
{
    // A HUD-like tree: panels with images and texts, a faded group, a clipping mask, a nested
    // canvas of its own order, a layout row and a button (walked every time).
    private readonly List<SceneObject> _panels = [];

    /// <summary>
    /// Returns the objects the random test may change, 34 at the start, with the canvas itself
    /// first. The button's inner text is not listed, but it can still be affected through its
    /// parent.
    /// </summary>
    private List<SceneObject> Build()
    {
        var all = new List<SceneObject> { Canvas.Object };
        for (var p = 0; p < 4; p++)
        {
            var panel = UiFactory.Panel("panel" + p, Root, new Vector2(200, 120));
            At(panel, 20 + p * 220, 300, 200, 120);
            all.Add(panel.Object);
            _panels.Add(panel.Object);
            for (var i = 0; i < 3; i++)
            {
                var img = UiFactory.Image("img" + p + i, panel.Transform, color: Color.White, size: new Vector2(40, 30));
                At(img, 10 + i * 50, 10, 40, 30);
                all.Add(img.Object);
                var label = UiFactory.Text("txt" + p + i, img.Transform, "n" + i, 12, size: new Vector2(40, 16));
                all.Add(label.Object);
            }
        }

        _panels[0].AddComponent<CanvasGroup>().Alpha = 0.5f;
        _panels[1].AddComponent<RectMask2D>();
        // Child 1 of the third panel is an image with a label beneath it, so this part of the tree
        // sorts apart from the panel that holds it.
        var nested = _panels[2].Transform.GetChild(1).Object.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 3;
        var row = UiFactory.Panel("row", Root, new Vector2(300, 40));
        row.Object.AddComponent<HorizontalLayoutGroup>();
        all.Add(row.Object);
        for (var i = 0; i < 3; i++)
        {
            all.Add(UiFactory.Image("cell" + i, row.Transform, size: new Vector2(20, 20)).Object);
        }

        all.Add(UiFactory.Button("button", Root, "go").Object);
        return all;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_random_changes_and_quiet_frames_the_kept_lists_are_the_full_walks(int seed)
    {
        // Turned on before the tree exists, so the very first collect is compared too.
        Ui.CheckCollects = true;
        var all = Build();
        // A fixed seed repeats the same sequence, so a step number in a failure message can be
        // reached again.
        var rng = new Random(seed);
        Frame();
        for (var step = 0; step < 600; step++)
        {
            // Destroying an object also ends its descendants, which stay in the list, so the dead
            // ones are filtered out at each step.
            var live = all.Where(o => o.IsAlive).ToList();
            var o = live[rng.Next(live.Count)];
            var rt = o.GetComponent<RectTransform>();
            // A case whose guard fails drops to the default, for example case 4 on an object
            // without a graphic. Quiet frames are therefore more frequent than one in sixteen.
            switch (rng.Next(16))
            {
                case 0:
                    o.Transform.LocalPosition += new Vector3(rng.Next(-20, 21), rng.Next(-20, 21), 0);
                    break;
                case 1 when rt != null:
                    rt.AnchoredPosition = new Vector2(rng.Next(0, 300), rng.Next(0, 200));
                    break;
                case 2 when rt != null:
                    rt.SizeDelta = new Vector2(rng.Next(10, 200), rng.Next(10, 200));
                    break;
                // The root canvas is switched off for one frame and straight on again; left off,
                // it would leave the following steps with nothing to collect.
                case 3 when o == Canvas.Object:
                    o.SetActive(false);
                    Frame();
                    o.SetActive(true);
                    break;
                case 3:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 4 when o.GetComponent<Graphic>() is { } g:
                    g.Enabled = !g.Enabled;
                    break;
                case 5:
                    var group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
                    // Gives 0, 0.25, 0.5, 0.75 or 1, so fully hidden and fully opaque groups both
                    // occur.
                    group.Alpha = rng.Next(5) / 4f;
                    group.BlocksRaycasts = rng.Next(2) == 0;
                    break;
                case 6:
                    if (o.GetComponent<RectMask2D>() is { } mask)
                    {
                        mask.Enabled = !mask.Enabled;
                    }
                    else
                    {
                        o.AddComponent<RectMask2D>();
                    }

                    break;
                case 7:
                    o.Transform.SiblingIndex = rng.Next(4);
                    break;
                case 8 when o != Canvas.Object:
                    var to = live[rng.Next(live.Count)].Transform;
                    // Moving an object under one of its own descendants would close a loop in the
                    // tree, so such a pick changes nothing.
                    if (!to.IsChildOf(o.Transform))
                    {
                        o.Transform.SetParent(to, rng.Next(2) == 0);
                    }

                    break;
                case 9:
                    // The new image joins the list, so later steps can move, hide or destroy it as
                    // well.
                    all.Add(UiFactory.Image("made" + step, o.Transform, size: new Vector2(rng.Next(5, 60), 20)).Object);
                    break;
                // The canvas is never destroyed, and destruction pauses once 12 or fewer objects
                // live, which keeps the tree from dying out. Half the time only the graphic is
                // removed and its object stays, a different change for the collect to notice.
                case 10 when o != Canvas.Object && live.Count > 12:
                    if (rng.Next(2) == 0)
                    {
                        SceneObject.Destroy(o);
                    }
                    else if (o.GetComponent<Graphic>() is { } doomed)
                    {
                        SceneObject.Destroy(doomed);
                    }

                    break;
                case 11:
                    o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.Next(4) * 0.3f);
                    o.Transform.LocalScale = new Vector3(1 + rng.Next(3) * 0.5f, 1, 1);
                    break;
                case 12 when o.GetComponent<Graphic>() is { } g:
                    g.Maskable = !g.Maskable;
                    break;
                case 13:
                    var m = o.GetComponent<Mask>() ?? o.AddComponent<Mask>();
                    m.ShowMaskGraphic = !m.ShowMaskGraphic;
                    break;
                // Only nested canvases switch their sorting; the root one is left as it is.
                case 14 when o.GetComponent<Canvas>() is { } c && c != Canvas:
                    c.OverrideSorting = !c.OverrideSorting;
                    break;
                default:
                    // Quiet frames: the lists stand as they were.
                    Frame(rng.Next(1, 3));
                    break;
            }

            // About one step in three runs a whole frame and the others only refresh, so changes
            // are picked up by both routes.
            if (rng.Next(3) == 0)
            {
                Frame();
            }
            else
            {
                Ui.Refresh();
            }

            // Checked after each step, so the message names the first step that went wrong and
            // prints the log lines with it.
            Assert.True(Ui.CollectMismatches == 0, $"step {step}: " + string.Join("\n", Logs.Lines.Select(l => l.Line)));
        }

        // Zero mismatches would also result if no comparison ever ran; this shows that more than
        // one per step did.
        Assert.True(Ui.CollectsChecked > 600, Ui.CollectsChecked.ToString());
    }

    [Fact]
    public void A_moved_panel_is_walked_again_and_its_neighbours_are_taken_over()
    {
        Ui.CheckCollects = true;
        var all = Build();
        // The extra frame lets the tree settle, so the loop starts from items that can be reused.
        Frame(2);
        var items = Canvas.DrawItems.Count;
        var panel = _panels[3];
        var img = panel.Transform.GetChild(0).Object.GetComponent<Image>()!;
        var before = Canvas.DrawItems.Single(i => i.Graphic == img).Bounds;
        for (var f = 1; f <= 20; f++)
        {
            // A panel that follows something moving, as a name panel follows its fighter.
            panel.Transform.Position += new Vector3(3, 1, 0);
            Frame();
            // The panel moves 3 to the right per frame, so after 20 frames its image must be 60
            // further on. Reused items with old bounds would fail here.
            Assert.Equal(before.X + 3 * f, Canvas.DrawItems.Single(i => i.Graphic == img).Bounds.X, 3);
            // A steady count shows that walking one panel again neither loses nor doubles items.
            Assert.Equal(items, Canvas.DrawItems.Count);
        }

        Assert.Equal(0, Ui.CollectMismatches);
    }

    // A button whose object the collect has been taking over still shows what a group above it,
    // or on it, allows, and its own events still show.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_button_taken_over_by_the_collect_follows_the_groups_and_its_own_events(int groupAt)
    {
        Ui.CheckCollects = true;
        var outer = At(UiFactory.Panel("Outer", Root), 0, 0, 400, 400);
        var inner = At(UiFactory.Panel("Inner", outer.Transform), 0, 0, 400, 400);
        var b = At(UiFactory.Button("B", inner.Transform, "B"), 10, 10, 100, 40);
        // The group sits two levels above the button, one level above it, or on the button itself.
        var group = (groupAt switch { 0 => outer.Object, 1 => inner.Object, _ => b.Object }).AddComponent<CanvasGroup>();
        Frame(5);
        var takenOver = Ui.ObjectsTakenOver;
        Frame();
        // The counter only has meaning as a difference: if one quiet frame does not raise it,
        // nothing is being reused and the rest of the test would prove nothing.
        Assert.True(Ui.ObjectsTakenOver > takenOver, "the quiet frame took nothing over");
        group.Interactable = false;
        // Nothing on the button itself was changed, so it has to notice the group's new setting
        // although its object is being taken over.
        Frame(3);
        Assert.Equal(b.Colors.Disabled, b.TargetGraphic!.TargetTint);
        group.Interactable = true;
        Frame(3);
        Assert.Equal(b.Colors.Normal, b.TargetGraphic.TargetTint);
        // The point lies inside the button, which covers x 10 to 110 and y 10 to 50. After the
        // release it stays selected, so its tint is the selected one and not the normal one.
        Tap(new Vector2(50, 30));
        Frame(3);
        Assert.Equal(b.Colors.Selected, b.TargetGraphic.TargetTint);
        Assert.Equal(0, Ui.CollectMismatches);
    }
}
