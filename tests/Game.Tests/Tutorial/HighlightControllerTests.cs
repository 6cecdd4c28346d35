/*
 * Drives the tutorial highlight controllers through GMTutorialManager and checks what becomes of
 * the widgets they sit on: raised under the overlay with a focus arrow, greyed out, or left alone,
 * and later put back. The constructor loads master rows, links a real overlay and builds the row
 * most widgets live in. A typical test makes widgets with Widget and Entry, lets Frames run so
 * that the controllers register, starts a step, then compares parent, button state, image look and
 * arrow. Restoring is set off by EndTutorial or by UpdateHighlight with three zeros, and the
 * return to the old parent is checked after further frames. Geometry tests measure world-space
 * boxes through Corners, Bounds and Ink. The manager and the links are reached statically, so the
 * order of start, end and reset calls matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>
/// Highlight controllers on bare widgets of a small screen canvas, under the real tutorial overlay,
/// with the content's focus-arrow template.
/// </summary>
public sealed class HighlightControllerTests : UiTestBase
{
    /// <summary>
    /// These three name the step most tests start. The constructor has scenario rows for Step and
    /// for Step + 1, so a widget with an entry for 26 belongs to the same tutorial and sequence but
    /// to another step than the running 25.
    /// </summary>
    private const int Master = 1;
    private const int Sequence = 13;
    private const int Step = 25;

    /// <summary>
    /// A widget counts as raised when its parent is this overlay's _ParentNode; its arrow hangs
    /// under the overlay's canvas instead.
    /// </summary>
    private readonly addSceneTutorial _overlay;
    /// <summary>
    /// Home parent of the widgets made by Widget. Tests compare against this very transform to tell
    /// "put back" or "never raised" from "raised".
    /// </summary>
    private readonly Transform _row;

    /// <summary>
    /// Order matters: the master rows and the overlay links must be in place before a test makes a
    /// controller or starts a step, because both are looked up through static access points. The
    /// closing Host.Step lets the fresh canvas and row go through one frame before widgets are
    /// added.
    /// </summary>
    public HighlightControllerTests()
    {
        // Tutorial 1 gets a progress_max of 19 so that sequence 13 lies inside it; the other 25
        // are used at sequence 1, for which 1 is enough.
        var tutorials = Enumerable.Range(1, 26).Select(id => new GmParam.Tutorial { id = id, progress_max = id == 1 ? 19 : 1 }).ToArray();
        // One row for each step that the tests start through the manager. Tutorial 9 has no row
        // here, so its entries are exercised by calling UpdateHighlight directly. A test that
        // starts a new step needs its row added here, or its own tables as in SkillStep.
        UseMasterTables(new MasterSet().Add(tutorials).Add(
            new TutorialScenario { id = 1, tutorial_master_id = Master, tutorial_sequence = Sequence, step = Step, bg_gray = true, skip = -1 },
            new TutorialScenario { id = 2, tutorial_master_id = Master, tutorial_sequence = Sequence, step = Step + 1, bg_gray = true, skip = -1 },
            new TutorialScenario { id = 3, tutorial_master_id = 8, tutorial_sequence = 1, step = 1, bg_gray = true, skip = -1 },
            new TutorialScenario { id = 4, tutorial_master_id = TutorialGuides.UnitLevelUpTutorial, tutorial_sequence = 1, step = 20, bg_gray = true, skip = -1 },
            new TutorialScenario { id = GmTutorialCharaButtonControll.AssistScenario, bg_gray = false, skip = -1 }).Tables());
        _overlay = TutorialScene.Build();
        GmTutorialLinks.IsOverlayLoaded = () => true;
        // The links hand out the same overlay instance the tests hold, so an Assert.Same on its
        // nodes is meaningful.
        GmTutorialLinks.FindOverlay = () => _overlay;
        GmTutorialLinks.FindSceneGame = () => null;
        var canvas = UiFactory.Canvas("ScreenCanvas", 10);
        _row = UiFactory.Panel("Row", canvas.Transform, new Vector2(800, 200)).Transform;
        Host.Step();
    }

    /// <summary>
    /// By default the entry has arrow text and takes taps, which is what gives a raised widget its
    /// arrow. An empty text is the case for a widget raised without one.
    /// </summary>
    private static GMTutorialSequenceTap Entry(int step, string text = "ここをタップ", bool tap = true) =>
        new() { master_id = Master, progress = Sequence, step = step, tapString = text, isTap = tap, isFrameOn = true };

    /// <summary>A button with an image at (x, 0) of the row, carrying a controller of type <typeparamref name="T"/>.</summary>
    private T Widget<T>(string name, float x, params GMTutorialSequenceTap[] entries)
        where T : GmTutorialControll, new()
    {
        var image = UiFactory.Image(name, _row, null, new Color(0.2f, 0.4f, 0.9f, 1f));
        image.RectTransform.SizeDelta = new Vector2(200, 80);
        image.Transform.LocalPosition = new Vector3(x, 0, 0);
        image.Object.AddComponent<Button>().TargetGraphic = image;
        // A named material of its own makes the swap visible: a greyed widget shows the
        // controller's grey material, and a restored one must show this very instance again.
        image.Material = new Engine.View.MaterialProperties("ButtonLook");
        var control = image.Object.AddComponent<T>();
        // The entries and the offset are filled in after AddComponent has returned, so a
        // controller can act on them on a later frame at the earliest. That is why tests call
        // Frames before they look at the result.
        control.tutorial_sequence_list.AddRange(entries);
        control._OffsetPosition = new Vector2(0, 120);
        return control;
    }

    /// <summary>
    /// Steps the host a fixed number of frames. Registering, raising and putting back are not
    /// complete when the triggering call returns, so three frames are the usual wait; tests that
    /// only need a controller registered pass 1.
    /// </summary>
    private void Frames(int n = 3)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
        }
    }

    private static Button ButtonOf(GmTutorialControll c) => c.Object.GetComponent<Button>()!;

    private static Image ImageOf(GmTutorialControll c) => c.Object.GetComponent<Image>()!;

    /// <summary>
    /// Starts the step through the manager, which passes it on to the controllers registered by
    /// then. Widgets made after this call have to find the running step by themselves, which the
    /// tests on late widgets rely on.
    /// </summary>
    private void StartStep(int step = Step)
    {
        GMTutorialManager.Instance.StartTutorialAbsolute(Master, Sequence, step);
        Frames();
    }

    [Fact]
    public void A_controller_registers_once_while_it_lives()
    {
        var a = Widget<GmTutorialControll>("A", 0, Entry(Step));
        Frames(1);
        // The controller has already registered itself during the frame above, so this explicit
        // second registration must leave the count at 1 and not raise it to 2.
        GMTutorialManager.Instance.AddHighLightObject(a);
        Assert.Equal(1, GMTutorialManager.Instance.HighlightCount);

        // Destroying the object has to take the controller out of the manager too, or later steps
        // would be sent to a dead widget. The count is read after a frame.
        SceneObject.Destroy(a.Object);
        Frames(1);
        Assert.Equal(0, GMTutorialManager.Instance.HighlightCount);
    }

    [Fact]
    public void The_step_raises_its_widget_with_an_arrow_greys_the_others_once_and_all_zero_restores_everything()
    {
        var start = Widget<GmTutorialControll>("Start", -200, Entry(Step, "出発！"));
        var other = Widget<GmTutorialControll>("Other", 200, Entry(Step + 1));
        // Turned off before the controller's first frame: the restore at the end must bring back
        // this false and not simply enable the button.
        ButtonOf(other).Interactable = false;
        Frames(1);
        var otherLook = ImageOf(other).Material;
        var other2 = Widget<GmTutorialControll>("Other2", 0, Entry(Step + 1));
        Frames(1);
        // Overrides the button state the controller has remembered. Other2's button is on at this
        // moment, yet it must end up off, which shows that the restore uses the remembered value
        // and not the one seen on the widget.
        other2.SetPrevButtonState(false);

        StartStep();
        RunFor(0.2f);

        Assert.Same(_overlay._ParentNode, start.Transform.Parent);
        Assert.True(ButtonOf(start).Interactable);
        var arrow = start.FocusArrow;
        Assert.NotNull(arrow);
        Assert.Equal("出発！", arrow!.tap_text!.Value);
        // The arrow is a child of the overlay's canvas and not of the widget, so the widget's own
        // scale does not reach it.
        Assert.Same(_overlay.getCanvasTransform(), arrow.Transform.Parent);
        Assert.Equal(GmTutorialFocusButton.FontMaterial, arrow.tap_text.Material?.Name);

        var grey = ImageOf(other);
        // The expected tint is thinGrayOut with its alpha replaced by 1, so a greyed widget stays
        // opaque. Comparing tuples checks button, raycast, colour and material in one go and
        // prints them together on failure.
        Assert.Equal((false, false, GmColorUtils.thinGrayOut with { A = 1f }, GmTutorialControll.GrayMaterialName), (ButtonOf(other).Interactable, grey.RaycastTarget, grey.Color, grey.Material?.Name));
        var firstGrey = grey.Material;
        // The same step is sent a second time. The material instance must not change: a controller
        // that greyed again would save the grey look as the widget's own and could not give back
        // the first one below.
        other.UpdateHighlight(Master, Sequence, Step);
        Assert.Same(firstGrey, grey.Material);
        Assert.True(other.IsNowDisable);

        // Ending the tutorial makes the controllers restore what they changed: parent, local
        // position, scale, colour, material, raycast flag and the remembered button states.
        GMTutorialManager.Instance.EndTutorial(0);
        Frames();

        Assert.Same(_row, start.Transform.Parent);
        Assert.Equal((new Vector3(-200, 0, 0), Vector3.One), (start.Transform.LocalPosition, start.Transform.LocalScale));
        Assert.True(ButtonOf(start).Interactable);
        Assert.False(ButtonOf(other).Interactable);
        Assert.False(ButtonOf(other2).Interactable);
        Assert.Equal((new Color(0.2f, 0.4f, 0.9f, 1f), true), (grey.Color, grey.RaycastTarget));
        Assert.Same(otherLook, grey.Material);
        // After the end the arrow may be gone or merely inactive; the null fallback to false
        // accepts both.
        Assert.False(start.FocusArrow?.Object.ActiveSelf ?? false);
    }

    // The arrow offsets the screens give (above a button, above the home bar's plates, at the right of a battle button), and slanting ones.
    [Theory]
    [InlineData(0f, 165f)]
    [InlineData(0f, 185f)]
    [InlineData(0f, 195f)]
    [InlineData(0f, 170f)]
    [InlineData(0f, 50f)]
    [InlineData(420f, 0f)]
    [InlineData(240f, -90f)]
    [InlineData(-200f, 120f)]
    public void The_focus_arrows_shaft_and_head_stand_clear_of_its_caption(float x, float y)
    {
        // Uses a caption longer than the default one, and sets the offset before the step starts,
        // since the arrow is laid out from it when the widget is raised.
        var start = Widget<GmTutorialControll>("Start", 0, Entry(Step, "長押しで強化！"));
        start._OffsetPosition = new Vector2(x, y);
        StartStep();
        RunFor(0.2f);

        var arrow = start.FocusArrow!;
        var caption = Bounds(arrow.tap_text!.RectTransform);
        var shaft = arrow.arrow_image!.RectTransform;
        // Single also checks the arrow's structure: the shaft must have exactly one child, the
        // head, or the test throws.
        var head = shaft.Transform.Children.Select(c => c.Object.GetComponent<RectTransform>()!).Single();
        foreach (var part in new[] { shaft, head })
        {
            var b = Bounds(part);
            // Two boxes overlap only if their ranges cross on both axes. The comparisons are
            // strict, so boxes that merely touch pass: ranges 0 to 10 and 10 to 20 fail the test
            // 10 < 10 and count as clear.
            var overlaps = b.Min.X < caption.Max.X && caption.Min.X < b.Max.X && b.Min.Y < caption.Max.Y && caption.Min.Y < b.Max.Y;
            Assert.False(overlaps, $"{part.Object.Name} {b} covers the caption {caption}");
        }
    }

    /// <summary>
    /// The last argument says whether an arrow of at least the smallest scale has room between the
    /// words and the widget. It picks which set of limits on gap and scale applies; the caption
    /// checks at the end hold for both.
    /// </summary>
    [Theory]
    [InlineData(200f, 76f, 0f, 165f, true)] // a bar button under an arrow from above
    [InlineData(200f, 90f, 0f, -165f, true)] // the status bar's home button, pointed at from below
    [InlineData(250f, 90f, 420f, 0f, true)] // a HUD unit button, from its right
    [InlineData(420f, 90f, -490f, 0f, true)] // a stone cell, from its left
    [InlineData(140f, 140f, 0f, 165f, false)] // a unit icon of the party list, under the slots' captions
    [InlineData(450f, 132f, 0f, 165f, false)] // the gacha's draw buttons
    public void The_focus_arrows_head_stops_at_the_widgets_edge_shortening_it_and_the_words_stay(float width, float height, float x, float y, bool fits)
    {
        var widget = Widget<GmTutorialControll>("Target", 0, Entry(Step, "ここをタップ！"));
        ImageOf(widget).RectTransform.SizeDelta = new Vector2(width, height);
        widget._OffsetPosition = new Vector2(x, y);
        StartStep();
        RunFor(0.2f);

        var arrow = widget.FocusArrow!;
        var target = Bounds(ImageOf(widget).RectTransform);
        var shaft = arrow.arrow_image!.RectTransform;
        var head = Bounds(shaft.Transform.Children.Single().Object.GetComponent<RectTransform>()!);
        // Signed distance between head and widget: the larger separation on each axis, then the
        // larger of the two axes. Positive means apart, negative means overlapping by that much.
        // With the widget at Y -38 to 38 and the head at 50 to 80 above it, Y gives max(-118, 12)
        // = 12; with the head at 30 to 60 it gives -8, a reach of 8 into the widget, provided X
        // overlaps more deeply.
        var gap = MathF.Max(MathF.Max(target.Min.X - head.Max.X, head.Min.X - target.Max.X), MathF.Max(target.Min.Y - head.Max.Y, head.Min.Y - target.Max.Y));
        var scale = shaft.Transform.LocalScale.X;
        if (fits)
        {
            // With room enough the head must end outside the widget but less than 30 units from
            // it, so the arrow is neither too long nor cut so short that it points at nothing. The
            // scale may shrink, but not below SmallestArrow and not grow past 1.
            Assert.True(gap >= 0f, $"the head {head} reaches into the widget {target}");
            Assert.True(gap < 30f, $"the head {head} stops {gap} short of the widget {target}");
            Assert.InRange(scale, GmTutorialFocusButton.SmallestArrow, 1f);
        }
        else
        {
            // No room for an arrow between the words and the widget: the shortest one, its head at the edge.
            Assert.Equal(GmTutorialFocusButton.SmallestArrow, scale, 3);
            // At the smallest scale the arrow cannot be shortened further, so a reach of less than
            // 15 units into the widget is accepted.
            Assert.True(gap > -15f, $"the head {head} reaches {-gap} into the widget {target}");
        }

        // The words stand where the screen put them, off the widget.
        var caption = Bounds(arrow.tap_text!.RectTransform);
        // _OffsetPosition is measured in the widget's own space, while the arrow hangs under the
        // overlay's canvas. Taking the arrow's world position back into the widget's space makes
        // the two comparable wherever the widget is parented.
        var place = widget.Transform.InverseTransformPoint(arrow.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(place.X, place.Y), new Vector2(x, y)) < 0.5f, $"the hint moved to {place} from its offset ({x}, {y})");
        var covered = caption.Min.X < target.Max.X && target.Min.X < caption.Max.X && caption.Min.Y < target.Max.Y && target.Min.Y < caption.Max.Y;
        Assert.False(covered, $"the words {caption} lie on the widget {target}");
    }

    [Fact]
    public void The_level_up_panels_stone_hints_stand_clear_of_its_captions_its_cells_and_each_other()
    {
        // As the level-up panel lays them out: its title and its line on long presses above, then a
        // column of 420 x 90 cells one step apart, each owned stone pointed at.
        var panel = UiFactory.Canvas("UnitDetailLike", 12, new Vector2(1920, 1080));
        var captions = UiFactory.Panel("Captions", panel.Transform, new Vector2(600, 110)).Transform;
        captions.LocalPosition = new Vector3(420, 265, 0);
        // Measured about their centres, the cells span Y 115 to 205 and 10 to 100, with 15 units
        // between them, and the captions span 210 to 320. That leaves just 5 units above the upper
        // cell, so the hints have to find their place beside the column.
        var cells = new[] { 160f, 55f }.Select((y, index) =>
        {
            var image = UiFactory.Image("StoneCell" + index, panel.Transform, null, Color.White);
            image.RectTransform.SizeDelta = new Vector2(420, 90);
            image.Transform.LocalPosition = new Vector3(420, y, 0);
            image.Object.AddComponent<Button>().TargetGraphic = image;
            var cell = image.Object.AddComponent<GmItemSynthCell>();
            // The cell is given five stones before the guide is attached. The amount matters: with
            // none, the level-up controller greys its button out in this step and there would be
            // no hint to measure.
            cell.Setup(new GMEnergyStoneData { master_id = index + 1, num = 5 }, index, true);
            TutorialGuides.StoneCell(cell);
            return image;
        }).ToList();
        Frames();
        // Matches the scenario row the constructor adds for this tutorial, sequence 1 and step 20.
        GMTutorialManager.Instance.StartTutorialAbsolute(TutorialGuides.UnitLevelUpTutorial, 1, 20);
        Frames();
        RunFor(0.2f);

        // Boxes that no hint may cover: the captions and the cells themselves. The pieces the
        // hints draw are collected separately in drawn, because they are also compared with each
        // other.
        var keep = new List<(string What, (Vector2 Min, Vector2 Max) Box)> { ("the captions", Bounds(captions.Object.GetComponent<RectTransform>()!)) };
        keep.AddRange(cells.Select(c => (c.Object.Name, Bounds(c.RectTransform))));
        var hints = cells.Select(c => c.Object.GetComponent<GmTutorialLvUpButtonControll>()!.FocusArrow!).ToList();
        var drawn = new List<(string What, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var (hint, index) in hints.Select((h, i) => (h, i)))
        {
            var shaft = hint.arrow_image!.RectTransform;
            // The label ends in the hint's index, which the filter below reads back from the last
            // character. The words are measured by Ink, since the empty margin of a wide text box
            // may overlap a neighbour without harm.
            drawn.Add(("words " + index, Ink(hint.tap_text!)));
            drawn.Add(("arrow " + index, Bounds(shaft)));
            drawn.Add(("head " + index, Bounds(shaft.Transform.Children.Single().Object.GetComponent<RectTransform>()!)));
        }

        foreach (var (what, box) in drawn)
        {
            // A piece is checked against the kept boxes and against pieces whose last label
            // character differs, meaning those of the other hint. Words and arrow of one hint are
            // not compared here; the caption test does that. The one-character comparison holds
            // for up to ten hints.
            foreach (var (other, area) in keep.Concat(drawn.Where(d => d.What[^1] != what[^1])))
            {
                var overlaps = box.Min.X < area.Max.X && area.Min.X < box.Max.X && box.Min.Y < area.Max.Y && area.Min.Y < box.Max.Y;
                Assert.False(overlaps, $"{what} {box} lies on {other} {area}");
            }
        }
    }

    /// <summary>The part of a text's box its words cover (the box may be wider than they are).</summary>
    private static (Vector2 Min, Vector2 Max) Ink(Text text)
    {
        var box = Bounds(text.RectTransform);
        // World units per local unit, needed because PreferredWidth is local and the box is in
        // world space. For a box from 100 to 300 and a rect 400 wide the scale is 0.5; a preferred
        // width of 240 gives half = 60 around the middle 200, so the words cover 140 to 260. The
        // rect must have a width, as it is the divisor.
        var scale = (box.Max.X - box.Min.X) / text.RectTransform.Rect.Width;
        // Text that would like more room than its rect has is capped at the rect's width, so the
        // result does not reach beyond the box.
        var half = Math.Min(text.PreferredWidth, text.RectTransform.Rect.Width) * scale / 2f;
        var middle = (box.Min.X + box.Max.X) / 2f;
        return (new Vector2(middle - half, box.Min.Y), new Vector2(middle + half, box.Max.Y));
    }

    /// <summary>
    /// Axis-aligned world box around the four corners. Taking minimum and maximum keeps it valid
    /// for mirrored or turned rects; for a slanted arrow the box is larger than the arrow itself,
    /// which makes the overlap checks stricter.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        var c = Corners(rect);
        return (new Vector2(c.Min(p => p.X), c.Min(p => p.Y)), new Vector2(c.Max(p => p.X), c.Max(p => p.Y)));
    }

    [Fact]
    public void The_weapon_tutorials_captions_over_neighbouring_weapons_of_the_party_list_stay_apart()
    {
        // Every weapon of the deck's styles is pointed at together: the captions of two neighbours must not run into each other.
        var guide = new SceneObject("Guide").AddComponent<WeaponIconPanel>();
        TutorialGuides.WeaponIcon(guide);
        var attached = guide.GetComponent<GmTutorialWeaponIconPanelControll>()!;
        var caption = attached.tutorial_sequence_list.First(e => e.tapString.Length > 0).tapString;
        var party = UiFactory.Canvas("PartyLike", 12, new Vector2(1920, 1080));
        var row = UiFactory.Panel("Content", party.Transform, new Vector2(1480, 180)).Transform;
        // Two plain controllers one panel spacing apart get that caption and offset under the
        // ordinary step, so both are raised together and show their arrows side by side.
        var panels = new[] { 0f, SceneParty.PanelSpacing }.Select(x =>
        {
            var image = UiFactory.Image("Weapon" + x, row, null, Color.White);
            image.RectTransform.SizeDelta = new Vector2(140, 140);
            image.Transform.LocalPosition = new Vector3(x, 0, 0);
            image.Object.AddComponent<Button>().TargetGraphic = image;
            var control = image.Object.AddComponent<GmTutorialControll>();
            control.tutorial_sequence_list.Add(Entry(Step, caption));
            control._OffsetPosition = attached._OffsetPosition;
            return control;
        }).ToList();
        StartStep();
        RunFor(0.2f);

        // The same width calculation as in Ink, kept to the horizontal range: neighbours stand at
        // the same height, so only X can keep their words apart.
        var inks = panels.Select(p =>
        {
            var text = p.FocusArrow!.tap_text!;
            var box = Bounds(text.RectTransform);
            var scale = (box.Max.X - box.Min.X) / text.RectTransform.Rect.Width;
            var half = Math.Min(text.PreferredWidth, text.RectTransform.Rect.Width) * scale / 2f;
            var middle = (box.Min.X + box.Max.X) / 2f;
            return (Min: middle - half, Max: middle + half);
        }).ToList();
        // Strictly less: the left caption must end before the right one begins, and touching is a
        // failure.
        Assert.True(inks[0].Max < inks[1].Min, $"\"{caption}\" over one weapon ({inks[0]}) runs into its neighbour's ({inks[1]})");
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    public void A_raised_widget_stays_where_its_screen_drew_it_whatever_that_screens_reference_size(float width, float height)
    {
        // A screen laid out on its own reference (the home's bars are on 1280 x 720, the overlay on 1920 x 1080).
        var screen = UiFactory.Canvas("OtherScreen", 12, new Vector2(width, height));
        var bar = UiFactory.Panel("Bar", screen.Transform, new Vector2(600, 120)).Transform;
        bar.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, -250);
        var image = UiFactory.Image("Slot", bar, null, Color.White);
        image.RectTransform.SizeDelta = new Vector2(160, 90);
        // Placed off the bar's centre, and the bar off the screen's, so a raise that loses a
        // parent's offset or scale moves the corners and fails.
        image.Transform.LocalPosition = new Vector3(-150, 0, 0);
        image.Object.AddComponent<Button>().TargetGraphic = image;
        var control = image.Object.AddComponent<GmTutorialControll>();
        control.tutorial_sequence_list.Add(Entry(Step));
        RaiseKeepingCorners(image, control);
    }

    [Fact]
    public void A_widget_stretched_over_its_slot_keeps_its_screen_rect_when_raised_and_its_anchors_when_put_back()
    {
        // A HUD skill button fills its slot; raised under the overlay's full-screen node it must not fill that.
        var hud = UiFactory.Canvas("Hud", 12, new Vector2(1280, 720));
        var slot = UiFactory.Panel("Slot", hud.Transform, new Vector2(120, 120)).Transform;
        slot.LocalPosition = new Vector3(250, -200, 0);
        var image = UiFactory.Image("Button", slot, null, Color.White);
        // Anchors from zero to one with a zero SizeDelta make the rect exactly as large as its
        // parent, here 120 x 120. The size therefore depends on the parent, and a plain change of
        // parent would change it.
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        image.RectTransform.SizeDelta = Vector2.Zero;
        image.Object.AddComponent<Button>().TargetGraphic = image;
        var control = image.Object.AddComponent<GmTutorialControll>();
        control.tutorial_sequence_list.Add(Entry(Step));
        var before = RaiseKeepingCorners(image, control);

        GMTutorialManager.Instance.EndTutorial(0);
        Frames();

        Assert.Same(slot, control.Transform.Parent);
        // The raise may alter anchors and size to hold the screen rect, so these must come back as
        // well. Corners alone would not show it: a fixed 120 x 120 rect looks the same but no
        // longer follows its slot.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (image.RectTransform.AnchorMin, image.RectTransform.AnchorMax, image.RectTransform.SizeDelta));
        var back = Corners(image.RectTransform);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(before[i], back[i]) < 0.5f, $"corner {i}: {before[i]} before the raise, {back[i]} after the put-back");
        }
    }

    /// <summary>Raises the widget's step and checks it stands on screen exactly where it stood; gives its corners.</summary>
    private Vector3[] RaiseKeepingCorners(Image image, GmTutorialControll control)
    {
        // Lets layout settle and the controller register before measuring; corners read too early
        // would not be the ones the raise starts from.
        Frames();
        var before = Corners(image.RectTransform);

        StartStep();
        RunFor(0.2f);

        Assert.Same(_overlay._ParentNode, control.Transform.Parent);
        var after = Corners(image.RectTransform);
        for (var i = 0; i < 4; i++)
        {
            // Compares corner by corner in the order GetWorldCorners fills them, so a widget that
            // was flipped or resized in place fails too. Up to half a unit of drift per corner is
            // accepted.
            Assert.True(Vector3.Distance(before[i], after[i]) < 0.5f, $"corner {i}: {before[i]} before the raise, {after[i]} after");
        }

        return before;
    }

    private static Vector3[] Corners(RectTransform rect)
    {
        // A new array on each call: callers keep the corners from before the raise and compare
        // them with later ones, which a shared buffer would overwrite.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    [Fact]
    public void Another_tutorials_steps_and_its_end_leave_a_widget_as_its_screen_set_it()
    {
        var own = Widget<GmTutorialControll>("Own", -200, Entry(Step));
        // Three kinds of entry meet one step: own matches it, weaponStep belongs to tutorial 9,
        // and the third names just a scenario and leaves tutorial, sequence and step at their
        // defaults. The latter two must be ignored, not greyed.
        var weaponStep = new GMTutorialSequenceTap { master_id = 9, progress = 1, step = 5, tapString = "装備しよう", isTap = true };
        var foreign = Widget<GmTutorialControll>("Foreign", 200, weaponStep);
        var scenarioOnly = Widget<GmTutorialControll>("Scenario", 0, new GMTutorialSequenceTap { scenario_master_id = 930110, isTap = true });
        Frames(1);
        var look = ImageOf(foreign).Color;

        StartStep();
        RunFor(0.2f);

        Assert.Same(_overlay._ParentNode, own.Transform.Parent);
        foreach (var idle in new[] { foreign, scenarioOnly })
        {
            Assert.False(idle.IsNowDisable);
            Assert.True(ButtonOf(idle).Interactable);
            Assert.Equal((look, true), (ImageOf(idle).Color, ImageOf(idle).RaycastTarget));
        }

        // The screen turns the button off meanwhile: the tutorial's end does not turn it back on.
        ButtonOf(foreign).Interactable = false;
        // Foreign was not touched by this tutorial, so there is no saved state to give back.
        // Writing one back anyway would overrule the value the screen has just set.
        GMTutorialManager.Instance.EndTutorial(0);
        Frames();

        Assert.False(ButtonOf(foreign).Interactable);
        Assert.Same(_row, own.Transform.Parent);
        Assert.True(ButtonOf(own).Interactable);

        // Its own tutorial still greys it out.
        GMTutorialManager.Instance.StartTutorialAbsolute(8, 1, 1);
        Frames();
        Assert.False(foreign.IsNowDisable);
        // The entry is for tutorial 9, sequence 1, step 5. Step 6 shares the tutorial but not the
        // step, which is the condition for greying; tutorial 8 just above shared neither and left
        // the widget alone.
        foreign.UpdateHighlight(9, 1, 6);
        Assert.True(foreign.IsNowDisable);
    }

    [Fact]
    public void A_tap_on_the_raised_widget_finishes_the_step_and_puts_it_back()
    {
        var start = Widget<GmTutorialControll>("Start", 0, Entry(Step));
        // Made after the button, so it is the later sibling in the row. The closing check compares
        // sibling indexes, because a put-back that appended the button at the end would leave it
        // above this panel.
        var cover = UiFactory.Panel("Cover", _row, new Vector2(800, 200));
        Frames(1);
        StartStep();

        // The tap itself must finish the step; nothing else in this test ends the tutorial. The
        // frames after it give the put-back time to complete.
        Tap(ButtonOf(start));
        Frames();

        Assert.False(GMTutorialManager.Instance.PlayTutorial);
        Assert.Same(_row, start.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 0), start.Transform.LocalPosition);
        // Back at its place among its siblings: what covered it before covers it again.
        Assert.True(start.Transform.SiblingIndex < cover.Transform.SiblingIndex);
    }

    [Fact]
    public void An_entry_without_arrow_text_raises_the_widget_bare_and_refuses_its_taps()
    {
        // Only the text differs from the default entry: isTap is still true. The refused tap below
        // therefore comes from the empty text and not from the flag.
        var quiet = Widget<GmTutorialControll>("Quiet", 0, Entry(Step, text: ""));
        var plain = Widget<GmTutorialControll>("Plain", 200, Entry(Step + 1));
        Frames(1);
        StartStep();

        Assert.Same(_overlay._ParentNode, quiet.Transform.Parent);
        Assert.Null(quiet.FocusArrow);
        Assert.False(quiet.isEnabledTap());
        // Plain's entry is for another step, yet it has arrow text, so isEnabledTap answers true:
        // the answer reflects the entry's text and not whether the widget is raised.
        Assert.True(plain.isEnabledTap());
    }

    [Fact]
    public void A_widget_hidden_before_its_put_back_is_shown_for_the_move_and_hidden_after()
    {
        var start = Widget<GmTutorialControll>("Start", 0, Entry(Step));
        Frames(1);
        StartStep();
        // Hidden while it is raised, as a screen may do in the middle of a step.
        start.Object.SetActive(false);

        // The put-back is spread over frames: right after the call the object is active again but
        // still to be moved, and once the frames have run it is home and inactive, as the screen
        // left it.
        start.UpdateHighlight(0, 0, 0);
        Assert.True(start.Object.ActiveSelf);
        Frames();

        Assert.Same(_row, start.Transform.Parent);
        Assert.False(start.Object.ActiveSelf);
    }

    [Fact]
    public void A_mirrored_widget_stays_mirrored_when_raised_and_its_arrow_text_reads_the_right_way()
    {
        var mirrored = Widget<GmTutorialControll>("Mirrored", 0, Entry(Step));
        // A negative X scale mirrors the widget. It has to survive the raise, while the arrow's
        // text must have a positive overall X scale, or its caption would be drawn backwards.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        Frames(1);

        StartStep();
        RunFor(0.2f);

        Assert.Same(_overlay._ParentNode, mirrored.Transform.Parent);
        Assert.Equal(new Vector3(-1, 1, 1), mirrored.Transform.LocalScale);
        Assert.True(mirrored.FocusArrow!.tap_text!.Transform.LossyScale.X > 0f);
    }

    [Fact]
    public void A_quest_detail_button_opened_during_its_step_raises_itself_at_once()
    {
        // The step runs before the buttons exist, so no start event reaches them and they must
        // check the running step themselves.
        StartStep();
        var go = Widget<GmQuestDetailTutorialButton>("Go", 0, Entry(Step));
        var wait = Widget<GmQuestDetailTutorialButton>("Wait", 200, Entry(Step));
        // With this flag a button whose own step is running stays where it is. The flag holds back
        // just the raise: the third button has it too and is still greyed out, because its entry
        // is for another step.
        wait._DontStartHighlight = true;
        var off = Widget<GmQuestDetailTutorialButton>("Off", -200, Entry(Step + 1));
        off._DontStartHighlight = true;
        Frames();

        Assert.Same(_overlay._ParentNode, go.Transform.Parent);
        Assert.Same(_row, wait.Transform.Parent);
        Assert.True(off.IsNowDisable);
    }

    [Fact]
    public void In_the_party_tutorial_an_icon_outside_the_list_is_only_marked_not_disabled()
    {
        // The panel's name is what makes it the list for the controller; the icon placed directly
        // in the row has no such parent.
        var list = UiFactory.Panel(GmTutorialUnitIconPanelControll.ListParentName, _row).Transform;
        // Makes an icon with touch on and change mode off, so a change of either is visible later.
        // Its entry fits scenario 3 of the constructor and has no arrow text.
        GmTutorialUnitIconPanelControll Icon(string name, Transform parent)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<RectTransform>();
            var panel = o.AddComponent<UnitIconPanel01>();
            panel.isChangeMode = false;
            panel.SetTouchEnable(true);
            var c = o.AddComponent<GmTutorialUnitIconPanelControll>();
            c.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = 8, progress = 1, step = 1, isTap = true });
            return c;
        }

        var inList = Icon("InList", list);
        var outside = Icon("Outside", _row);
        Frames(1);
        // Sent straight to the controller to grey the icon out first. The real step afterwards
        // must then lift this, so the final IsNowDisable of false is a change and not just the
        // starting value.
        outside.UpdateHighlight(8, 1, 2);
        Assert.True(outside.IsNowDisable);

        GMTutorialManager.Instance.StartTutorialAbsolute(8, 1, 1);
        Frames();

        var listed = inList.Object.GetComponent<UnitIconPanel01>()!;
        // The icon in the list is switched to change mode and loses its detail press, so a tap
        // picks the unit. The outside icon loses the detail press as well but does not enter
        // change mode.
        Assert.Equal((true, false), (listed.isChangeMode, listed.CanDetail));
        var other = outside.Object.GetComponent<UnitIconPanel01>()!;
        Assert.Equal((false, false, false), (other.isChangeMode, other.CanDetail, outside.IsNowDisable));
    }

    [Fact]
    public void A_toggle_is_greyed_out_raised_and_restored_as_a_button_would_be()
    {
        var toggle = UiFactory.Toggle("Notify", _row, "通知", size: new Vector2(300, 60));
        var control = toggle.Object.AddComponent<GmTutorialToggleControll>();
        control.tutorial_sequence_list.Add(Entry(Step));
        Frames();

        // No tutorial is running here; the controller acts on the numbers it is given. The step is
        // then started without a restore in between, so the toggle goes from greyed straight to
        // raised and must become usable again.
        control.UpdateHighlight(Master, Sequence, Step + 1);
        Assert.False(toggle.Interactable);
        Assert.True(control.IsNowDisable);

        StartStep();
        Assert.True(toggle.Interactable);
        Assert.Same(_overlay._ParentNode, toggle.Transform.Parent);

        // Must return the state from before the greying, which was interactable, although the
        // toggle has been through both greyed and raised since.
        control.UpdateHighlight(0, 0, 0);
        Frames();
        Assert.True(toggle.Interactable);
        Assert.Same(_row, toggle.Transform.Parent);
    }

    [Fact]
    public void An_information_frame_of_another_step_only_stops_taking_taps_and_its_own_step_points_at_it()
    {
        var frame = Widget<GmTutorialInfoFrameControll>("Info", 0, Entry(Step));
        var colour = ImageOf(frame).Color;
        Frames();

        // Unlike the plain controller, this one leaves colour and raycast target alone for another
        // step and just switches the button off.
        frame.UpdateHighlight(Master, Sequence, Step + 1);
        Assert.False(ButtonOf(frame).Interactable);
        Assert.Equal(colour, ImageOf(frame).Color);
        Assert.True(ImageOf(frame).RaycastTarget);

        StartStep();
        Assert.True(ButtonOf(frame).Interactable);
        Assert.NotNull(frame.FocusArrow);
        Assert.Same(_overlay._ParentNode, frame.Transform.Parent);
    }

    [Fact]
    public void In_its_step_a_time_box_slot_is_raised_only_once_its_box_is_ready()
    {
        var first = Widget<GmTutorialTimeTreasureControll>("Time0", -200, Entry(Step));
        first.Object.AddComponent<Game.Screens.Gacha.TimeTreasure>()._TimeTreasureIndex = 0;
        var second = Widget<GmTutorialTimeTreasureControll>("Time1", 200, Entry(Step));
        second.Object.AddComponent<Game.Screens.Gacha.TimeTreasure>()._TimeTreasureIndex = 1;
        // One box in stock makes the slot with index 0 ready and the slot with index 1 not. It is
        // set before the step starts, as the controllers decide then.
        GmSelfRepository.Instance.UserInfo.time_gacha_stock = 1;
        Frames();

        StartStep();

        Assert.Same(_overlay._ParentNode, first.Transform.Parent);
        Assert.NotNull(first.FocusArrow);
        // The entry matches the running step exactly as the first slot's does, so the missing
        // stock alone keeps this slot in its row and without an arrow.
        Assert.Same(_row, second.Transform.Parent);
        Assert.Null(second.FocusArrow);
    }

    [Fact]
    public void In_the_event_step_only_the_tutorials_event_banner_and_quest_row_are_raised_the_others_greyed_out()
    {
        // All four widgets carry the same entry, so the step cannot tell them apart. What decides
        // is the event id on the banner's panel and the quest id on the row's panel, compared with
        // the controllers' constants.
        var ours = Widget<GmTutorialEventCellControll>("OurEvent", -200, Entry(Step));
        ours.Object.AddComponent<Game.Screens.Quest.GmEventPanel>()._quest_master = new EventQuest { event_info_id = GmTutorialEventCellControll.TutorialEventInfoId };
        var other = Widget<GmTutorialEventCellControll>("OtherEvent", 200, Entry(Step));
        other.Object.AddComponent<Game.Screens.Quest.GmEventPanel>()._quest_master = new EventQuest { event_info_id = 5 };
        var ourQuest = Widget<GmTutorialEventDetailCellControll>("OurQuest", -200, Entry(Step));
        // This controller gets its panel through a field that has to be assigned, while the
        // banner's controller above is given no such reference.
        ourQuest.m_eventDetailPanel = ourQuest.Object.AddComponent<Game.Screens.Quest.GmEventDetailPanel>();
        ourQuest.m_eventDetailPanel._quest_id = GmTutorialEventDetailCellControll.TutorialEventQuestId;
        var otherQuest = Widget<GmTutorialEventDetailCellControll>("OtherQuest", 200, Entry(Step));
        otherQuest.m_eventDetailPanel = otherQuest.Object.AddComponent<Game.Screens.Quest.GmEventDetailPanel>();
        otherQuest.m_eventDetailPanel._quest_id = 73001;
        Frames();

        StartStep();

        Assert.Same(_overlay._ParentNode, ours.Transform.Parent);
        Assert.Same(_overlay._ParentNode, ourQuest.Transform.Parent);
        foreach (var grey in new GmTutorialControll[] { other, otherQuest })
        {
            Assert.Same(_row, grey.Transform.Parent);
            Assert.Equal((false, GmColorUtils.thinGrayOut with { A = 1f }), (ButtonOf(grey).Interactable, ImageOf(grey).Color));
        }
    }

    [Fact]
    public void In_the_battle_record_step_only_the_first_cells_button_is_raised_the_others_greyed_out()
    {
        var buttons = new GmTutorialVsCellButtonControll[3];
        for (var i = 0; i < buttons.Length; i++)
        {
            var cell = UiFactory.Panel("Cell" + i, _row, new Vector2(200, 80));
            // The index i given to the cell is what marks the first one; the three buttons have
            // identical entries.
            cell.Object.AddComponent<GmVsCell>().SetupBattleHistoryLeagueInfo(new GMVmtvManager.RecordData(), i);
            buttons[i] = Widget<GmTutorialVsCellButtonControll>("Replay" + i, 0, Entry(Step));
            // Moved into its cell before any frame runs, so the cell and not the row is the home
            // it must return to. Passing false keeps the local values rather than the world
            // position.
            buttons[i].Transform.SetParent(cell.Transform, false);
        }

        Frames();
        StartStep();

        Assert.Same(_overlay._ParentNode, buttons[0].Transform.Parent);
        Assert.True(ButtonOf(buttons[0]).Interactable);
        for (var i = 1; i < buttons.Length; i++)
        {
            Assert.Equal("Cell" + i, buttons[i].Transform.Parent!.Object.Name);
            Assert.Equal((false, GmColorUtils.thinGrayOut with { A = 1f }), (ButtonOf(buttons[i]).Interactable, ImageOf(buttons[i]).Color));
        }

        // After the tutorial every cell's button is back in its cell and usable.
        foreach (var b in buttons)
        {
            // The zeros go to the controllers directly and the manager's tutorial is not ended, so
            // this checks the controllers' own restore, for the raised button and the greyed ones
            // alike.
            b.UpdateHighlight(0, 0, 0);
        }

        Frames();
        Assert.All(buttons, b => Assert.True(ButtonOf(b).Interactable));
        Assert.Equal("Cell0", buttons[0].Transform.Parent!.Object.Name);
    }

    [Fact]
    public void A_forced_button_is_enabled_in_its_step_and_without_a_tutorial_loses_its_arrow_and_gets_its_state_back()
    {
        var compose = Widget<GmTutorialMBookComposeButtonControll>("Compose", 0, Entry(Step));
        // Off before the step, so two things can be seen: the step forces the button on, and the
        // restore gives back this false instead of leaving it enabled.
        ButtonOf(compose).Interactable = false;
        Frames();

        StartStep();
        Assert.True(ButtonOf(compose).Interactable);
        Assert.NotNull(compose.FocusArrow);
        Assert.Same(_overlay._ParentNode, compose.Transform.Parent);

        compose.UpdateHighlight(0, 0, 0);
        Frames();
        Assert.False(ButtonOf(compose).Interactable);
        Assert.True(compose.FocusArrow is null || !compose.FocusArrow.Object.ActiveSelf);
        Assert.Same(_row, compose.Transform.Parent);
    }

    /// <summary>
    /// The two cases are no stones and some stones. The controller sits two levels below the cell
    /// component, as image, holder and cell, so it has to find the amount further up the hierarchy.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_stone_cells_level_up_button_takes_taps_only_with_stones_and_its_step_greys_it_out_without_any(int stones)
    {
        var cell = UiFactory.Panel("StoneCell", _row, new Vector2(400, 120));
        var synth = cell.Object.AddComponent<GmItemSynthCell>();
        var holder = UiFactory.Panel("Buttons", cell.Transform, new Vector2(400, 120));
        var image = UiFactory.Image("LvUp", holder.Transform, null, new Color(0.2f, 0.4f, 0.9f, 1f));
        image.Object.AddComponent<Button>().TargetGraphic = image;
        var control = image.Object.AddComponent<GmTutorialLvUpButtonControll>();
        control.tutorial_sequence_list.Add(Entry(Step));
        Frames();
        // Set up after the controller has had its first frames, so the amount must be read when it
        // is needed and not once at the start.
        synth.Setup(new GMEnergyStoneData { master_id = 1, num = stones }, 0, true);

        control.UpdateHighlight(Master, Sequence, Step + 1);
        // Another step of the same tutorial does not grey this button as it would a plain one:
        // with three stones it stays usable, with none it is off.
        Assert.Equal(stones > 0, ButtonOf(control).Interactable);

        control.UpdateHighlight(0, 0, 0);
        StartStep();
        // In its own step the amount decides between the two outcomes: with none the button is
        // greyed out, with three it stays enabled.
        Assert.Equal(stones == 0, control.IsNowDisable);
        Assert.Equal(stones > 0, ButtonOf(control).Interactable);
    }

    [Fact]
    public void A_widget_made_during_its_own_step_raises_itself_and_one_of_another_step_waits()
    {
        // No widget exists when the step starts, so both have to look at the running step on their
        // own first frames.
        StartStep();
        var late = Widget<GmTutorialControll>("Late", -200, Entry(Step));
        var later = Widget<GmTutorialControll>("Later", 200, Entry(Step + 1));
        Frames();

        Assert.Same(_overlay._ParentNode, late.Transform.Parent);
        Assert.NotNull(late.FocusArrow);
        Assert.Same(_row, later.Transform.Parent);
        // A plain controller made during another step is neither raised nor greyed by itself; it
        // waits for the next update. The quest detail button differs here and greys itself.
        Assert.False(later.IsNowDisable);
        Assert.True(ButtonOf(later).Interactable);
    }

    [Fact]
    public void A_skill_press_is_held_back_only_in_a_step_of_the_buttons_own_tutorial_that_it_does_not_finish()
    {
        var panel = new SceneObject("SkillPanel", _row).AddComponent<Game.Battle.SkillPanel>();
        var skill = Widget<GmTutorialSkillButtonControll>("Skill", 0, Entry(Step + 1));
        // The controller passes the press on through this panel, so it must be set before the
        // button is pressed.
        skill.ui = panel;
        Frames();
        // Clears the shared input first, so the answer reflects this press and not an earlier one.
        bool Pressed()
        {
            Game.Battle.GMInput.ResetShared();
            skill.OnClickSkillButton(1);
            return Game.Battle.GMInput.isButtonPush(1);
        }

        Assert.True(Pressed());

        StartStep();
        // The running step 25 belongs to the button's tutorial but its entry is for 26, so the
        // press is swallowed.
        Assert.False(Pressed());
        GMTutorialManager.Instance.EndTutorial(0);

        GMTutorialManager.Instance.StartTutorialAbsolute(Master, Sequence, Step + 1);
        Frames();
        Assert.True(Pressed());
        // The press in the button's own step goes through and also finishes it, so the manager no
        // longer stands at that step.
        Assert.NotEqual(Step + 1, GMTutorialManager.Instance.GetStepNumber());
        GMTutorialManager.Instance.EndTutorial(0);

        // A step of tutorial 8 does not concern the button, so the press goes through just as with
        // no tutorial running.
        GMTutorialManager.Instance.StartTutorialAbsolute(8, 1, 1);
        Frames();
        Assert.True(Pressed());
        Game.Battle.GMInput.ResetShared();
    }

    /// <summary>A skill panel of two buttons bound to the panel as the HUD's template binds them, guided as the battle HUD guides them, in the first tutorial's skill step.</summary>
    private (Button[] Buttons, GmTutorialSkillButtonControll[] Skills) SkillStep()
    {
        // Supplies the rows for the first skill step, which the constructor does not add. They
        // must be set before the guides and the step that read them.
        UseMasterTables(new MasterSet().Add(new GmParam.Tutorial { id = 1, progress_max = 19 }).Add(
            new TutorialScenario { id = 99922, tutorial_master_id = 1, tutorial_sequence = TutorialGuides.FirstSkillStep.Sequence, step = TutorialGuides.FirstSkillStep.Step, bg_gray = true, skip = -1 }).Tables());
        var hud = UiFactory.Panel("SkillPanel", _row, new Vector2(600, 150)).Transform;
        var panel = hud.Object.AddComponent<Game.Battle.SkillPanel>();
        var buttons = Enumerable.Range(0, 2).Select(i =>
        {
            var slot = UiFactory.Panel("Skill" + i, hud, new Vector2(120, 120)).Transform;
            slot.LocalPosition = new Vector3(-100 + (200 * i), 0, 0);
            var image = UiFactory.Image("Button", slot, null, Color.White);
            var button = image.Object.AddComponent<Button>();
            button.TargetGraphic = image;
            // The call is bound by method name with the button's index as a string argument. It is
            // looked up from the button's place in the hierarchy, so it depends on the button
            // being below its panel.
            button.OnClick.AddPersistentCall(new PersistentCall("PushSkillButton", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            TutorialGuides.SkillButton(button, panel);
            return button;
        }).ToArray();
        Frames();
        // The guide has attached a controller to each button; they are collected before the step
        // moves the first one.
        var skills = buttons.Select(b => b.Object.GetComponent<GmTutorialSkillButtonControll>()!).ToArray();

        // Started by the scenario's id, for which the manager works out tutorial, sequence and
        // step from the row above.
        GMTutorialManager.Instance.StartTutorialAbsolute(99922);
        RunFor(0.2f);
        return (buttons, skills);
    }

    [Fact]
    public void The_first_tutorials_skill_step_raises_the_first_skill_button_alone_and_its_press_fires_the_skill_and_ends_the_step()
    {
        var (_, skills) = SkillStep();

        Assert.Same(_overlay._ParentNode, skills[0].Transform.Parent);
        Assert.NotSame(_overlay._ParentNode, skills[1].Transform.Parent);
        Game.Battle.GMInput.ResetShared();
        skills[0].OnClickSkillButton(0);
        Assert.True(Game.Battle.GMInput.isButtonPush(0));
        // Checked before any frame runs: the press itself ends the step, and only the return to
        // the slot takes frames.
        Assert.False(GMTutorialManager.Instance.PlayTutorial);
        Frames();
        Assert.Equal("Skill0", skills[0].Transform.Parent!.Name);
        Game.Battle.GMInput.ResetShared();
    }

    /// <summary>A click as the button raises it: its persistent calls are looked up from the button itself.</summary>
    private static void Click(Button button)
    {
        // Set by hand because Invoke is called directly here; without an owner there would be no
        // object from which to look up the bound method.
        button.OnClick.Owner = button.Object;
        button.OnClick.Invoke();
    }

    [Fact]
    public void A_tap_on_the_raised_skill_button_fires_the_skill_though_the_button_has_left_its_panel()
    {
        // Raised above the shade the button's own binding finds no panel above it; the tap must still press the skill.
        var (buttons, skills) = SkillStep();
        // Confirms the situation under test. Were the button still below its panel, the ordinary
        // binding would press the skill and the test would prove nothing about the raised case.
        Assert.False(skills[0].Transform.IsChildOf(skills[0].ui!.Transform));
        Game.Battle.GMInput.ResetShared();

        Click(buttons[0]);

        Assert.True(Game.Battle.GMInput.isButtonPush(0), "the step ended on the tap but the skill was never pressed");
        Assert.False(GMTutorialManager.Instance.PlayTutorial);
        Frames();
        Assert.Equal("Skill0", skills[0].Transform.Parent!.Name);
        // Without this reset the press of the first click would still be set and the last check
        // would pass whatever the second click did.
        Game.Battle.GMInput.ResetShared();
        Click(buttons[0]); // back in its panel a tap presses the skill once, through the panel's binding
        Assert.True(Game.Battle.GMInput.isButtonPush(0));
        Game.Battle.GMInput.ResetShared();
    }

    [Fact]
    public void The_assist_drag_finishes_only_the_event_quests_assist_step()
    {
        var unit = Widget<GmTutorialCharaButtonControll>("Unit", 0, new GMTutorialSequenceTap { scenario_master_id = GmTutorialCharaButtonControll.AssistScenario });
        Frames();
        // The tutorial's quest is selected for both halves, so the running step is the one thing
        // that differs between a drag that is ignored by the tutorial and one that ends it.
        GMQuestManager.Instance.SetSelectedQuest(GmTutorialCharaButtonControll.TutorialQuest);

        // Another tutorial's step: the drag is an ordinary assist.
        StartStep();
        unit.OnDragAssistAttack(0);
        // The tutorial is still playing and still at the same step, so the drag moved nothing on.
        Assert.Equal((true, Step), (GMTutorialManager.Instance.PlayTutorial, GMTutorialManager.Instance.GetStepNumber()));
        Assert.False(unit.IsNowDisable);
        GMTutorialManager.Instance.EndTutorial(0);

        // The assist step raises the unit button; its drag ends the step and puts the button back.
        GMTutorialManager.Instance.StartTutorialAbsolute(GmTutorialCharaButtonControll.AssistScenario);
        Frames();
        Assert.Same(_overlay._ParentNode, unit.Transform.Parent);
        unit.OnDragAssistAttack(0);
        Frames();
        Assert.False(GMTutorialManager.Instance.PlayTutorial);
        Assert.Same(_row, unit.Transform.Parent);
        // The selected quest lives in a shared manager, so it is cleared again for whatever runs
        // next.
        GMQuestManager.Instance.SetSelectedQuest(0);
    }

    [Fact]
    public void A_weapon_icon_greyed_out_by_its_tutorial_gets_back_the_modes_its_list_gave_it()
    {
        var list = UiFactory.Panel(GmTutorialUnitIconPanelControll.ListParentName, _row).Transform;
        var o = new SceneObject("WeaponIcon", list);
        o.AddComponent<RectTransform>();
        var icon = o.AddComponent<WeaponIconPanel>();
        (icon._is_change_mode, icon._can_detail_mode) = (false, true);
        var control = o.AddComponent<GmTutorialWeaponIconPanelControll>();
        control.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = 9, progress = 1, step = 10 });
        Frames();

        // The entry is for step 10, so step 11 of the same tutorial and sequence greys the icon:
        // touch, change mode and detail mode are switched off together.
        control.UpdateHighlight(9, 1, 11);
        Assert.Equal((false, false, false, true), (icon.IsEnable, icon._is_change_mode, icon._can_detail_mode, control.IsNowDisable));

        control.UpdateHighlight(0, 0, 0);
        Frames();
        // The list had given the two modes different values, false and true. A restore that just
        // switched both on, or left both off, would fail here.
        Assert.Equal((true, false, true, false), (icon.IsEnable, icon._is_change_mode, icon._can_detail_mode, control.IsNowDisable));
        Assert.Same(list, o.Transform.Parent);
    }
}
