/*
 * Checks PictureAudit against small scenes that hold known good and known bad pictures. Most tests
 * build icons or rows on one canvas, break some of them on purpose, and call Audit, which runs a
 * frame, refreshes the UI and returns the faults found. The stage test instead gives the world's
 * objects to FindStage, since its pieces are renderers and not UI images. A fault is compared by
 * its kind and by the path from the root object, so the object names used here are part of the
 * expected results.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The picture audit: icons on the screen that show no picture, a plain square or another record's picture, read from the UI tree.</summary>
public sealed class PictureAuditTests : IconTestBase
{
    /// <summary>An icon whose picture a test sets as a screen would, with the record it stands for.</summary>
    private sealed class ShownIcon : GmBaseIcon
    {
        /// <summary>
        /// Makes the base class's picture setter callable from a test; the record text is what the
        /// audit uses to tell two icons with one picture apart.
        /// </summary>
        public void Show(Sprite? sprite, string record) => ShowMainSprite(sprite, record);
    }

    private readonly Canvas _canvas;

    public PictureAuditTests() => _canvas = UiFactory.Canvas("Screen", 0, new Vector2(1920, 1080));

    /// <summary>
    /// Each call makes a new 4 by 4 white texture, so the pictures differ by name and instance and
    /// not by their pixels.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Whole(ImageTexture.Solid(name, Color.White, 4, 4));

    /// <summary>An icon at a place of its own: a drawn plate with the picture slot on it.</summary>
    private ShownIcon Icon(string name, float x)
    {
        // The plate has no sprite but a dark colour of its own, and the passing test below shows
        // that such a plate is not reported as a plain square.
        var plate = UiFactory.Image(name, _canvas.Transform, null, new Color(0.2f, 0.2f, 0.3f, 1f), new Vector2(100, 100));
        plate.RectTransform.AnchoredPosition = new Vector2(x, 0);
        var icon = plate.Object.AddComponent<ShownIcon>();
        // The slot is white and has no sprite until Show is called. Callers place the plates, 100
        // wide, 150 apart, so no icon covers its neighbour.
        icon._IconImage = UiFactory.Image("Picture", plate.Transform, null, Color.White, new Vector2(90, 90));
        return icon;
    }

    private List<PictureFault> Audit()
    {
        // The frame runs and the UI is refreshed before the search, so changes the test has just
        // made are in the tree that the audit reads.
        Host.Step();
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        return PictureAudit.Find(ui);
    }

    [Fact]
    public void Icons_showing_their_own_pictures_pass_and_one_not_set_up_yet_is_not_read()
    {
        var sword = Picture("item_000001.png");
        Icon("A", -300).Show(sword, "item 1");
        Icon("B", -150).Show(sword, "item 1"); // the same record twice shows the same picture
        Icon("C", 0).Show(Picture("item_000002.png"), "item 2");
        // Show is never called here, so the icon stands for no record and its empty slot must not
        // count as a missing picture.
        Icon("Empty", 150);

        Assert.Empty(Audit());
    }

    [Fact]
    public void A_missing_picture_a_plain_square_and_a_picture_shared_by_two_records_are_each_found()
    {
        // A record is given without a sprite, which makes this a missing picture, unlike the icon
        // that was never set up.
        Icon("Missing", -300).Show(null, "item 5");
        var square = Icon("Square", -150);
        // Show runs first so the icon has a record. Taking the sprite away while keeping the image
        // enabled then leaves a white square on the screen.
        square.Show(Picture("item_000006.png"), "item 6");
        (square._IconImage!.Sprite, square._IconImage.Enabled) = (null, true);
        // One sprite goes to items 2 and 7. The icon found second is the one reported, and its
        // detail names the record and path of the first.
        var shared = Picture("item_000002.png");
        Icon("Shared1", 0).Show(shared, "item 2");
        Icon("Shared2", 150).Show(shared, "item 7");

        var faults = Audit();

        // The faults are sorted into a fixed order by kind, so the test does not depend on the
        // order in which the audit walks the tree.
        Assert.Equal(
            [(PictureFaultKind.FlatFill, "Screen/Square"), (PictureFaultKind.NoPicture, "Screen/Missing"), (PictureFaultKind.Shared, "Screen/Shared2")],
            faults.Select(f => (f.Kind, f.Path)).OrderBy(f => f.Kind == PictureFaultKind.FlatFill ? 0 : f.Kind == PictureFaultKind.NoPicture ? 1 : 2));
        Assert.Contains("item 7 shows the picture of item 2 at Screen/Shared1", faults.Single(f => f.Kind == PictureFaultKind.Shared).Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void An_icon_off_the_screen_and_a_picture_shown_see_through_on_purpose_are_not_faults()
    {
        var hidden = Icon("Hidden", -300);
        hidden.Show(null, "item 5");
        // The same null picture is a fault on a visible icon, so only the inactive object keeps
        // this one out of the result.
        hidden.Object.SetActive(false);
        var shared = Picture("item_000002.png");
        Icon("Own", 0).Show(shared, "item 2");
        var veiled = Icon("Veiled", 150);
        veiled.Show(shared, "item 7");
        // Items 2 and 7 share a picture here as in the test above; disabling the second icon is
        // what stops the pair from being reported.
        veiled.SetEnable(false);

        Assert.Empty(Audit());
    }

    [Fact]
    public void A_unit_illustration_drawn_without_its_picture_is_a_plain_square()
    {
        var frame = UiFactory.Image("Illust", _canvas.Transform, null, Color.White, new Vector2(300, 400));
        var illustration = frame.Object.AddComponent<GmUnitIllustIcon>();
        illustration.mCutinImage = UiFactory.Image("Cutin", frame.Transform, null, Color.White, new Vector2(280, 380));

        // Single also shows that the outer frame, itself white and without a sprite, is not
        // reported; only the cutin image is.
        var fault = Assert.Single(Audit());

        Assert.Equal((PictureFaultKind.FlatFill, "Screen/Illust/Cutin"), (fault.Kind, fault.Path));
    }

    [Fact]
    public void A_drawn_stages_plain_shape_and_picture_piece_without_its_picture_are_reported_and_its_drawn_pieces_are_not()
    {
        var stage = new SceneObject("Stage");
        stage.AddComponent<DrawnStage>();
        var drawn = new SceneObject("Drawn", stage.Transform).AddComponent<Engine.View.PictureRenderer>();
        drawn.Texture = ImageTexture.Solid("moon.png", Color.White, 4, 4);
        // A picture piece with no texture set, expected as a missing picture.
        new SceneObject("Blank", stage.Transform).AddComponent<Engine.View.PictureRenderer>();
        new SceneObject("Box", stage.Transform).AddComponent<Engine.View.PrimitiveRenderer>().Shape = Engine.View.PrimitiveShape.Cube;
        var hidden = new SceneObject("Hidden", stage.Transform);
        // This shape would be reported like the box, but its object is switched off on the next
        // line.
        hidden.AddComponent<Engine.View.PrimitiveRenderer>();
        hidden.SetActive(false);
        // Shapes outside a drawn stage (the units' figures and weapons) are not its business.
        new SceneObject("Figure").AddComponent<Engine.View.PrimitiveRenderer>();
        Host.Step();

        // Ordinal order puts Blank before Box, which is why the detail check below can take the
        // cube's fault from index 1.
        var faults = PictureAudit.FindStage(Host.World.Objects).OrderBy(f => f.Path, StringComparer.Ordinal).ToList();

        Assert.Equal([(PictureFaultKind.NoPicture, "Stage/Blank"), (PictureFaultKind.FlatFill, "Stage/Box")], faults.Select(f => (f.Kind, f.Path)));
        Assert.Contains("plain cube", faults[1].Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_received_reward_row_without_its_picture_is_found_and_one_whose_kind_has_none_hides_its_slot()
    {
        // Builds a coin row and runs Setup on it. With slot false the row has no icon image at
        // all, which is a different case from a slot that is empty.
        GMPresentItemCell Row(string name, float y, bool slot)
        {
            var plate = UiFactory.Image(name, _canvas.Transform, null, new Color(0.2f, 0.2f, 0.3f, 1f), new Vector2(800, 64));
            plate.RectTransform.AnchoredPosition = new Vector2(0, y);
            var row = plate.Object.AddComponent<GMPresentItemCell>();
            row.IconImage = slot ? UiFactory.Image("Icon", plate.Transform, null, Color.White, new Vector2(56, 56)) : null;
            row.Setup(GMRewardManager.RewardType.COIN, 0, 300);
            return row;
        }

        // The sprites are set after Setup, so each row ends in the state its case needs, whatever
        // Setup did with the picture.
        Row("Pictured", 200, slot: true).IconImage!.Sprite = Picture("icon_coin.png");
        Row("NoSlot", 100, slot: false);
        var square = Row("Square", 0, slot: true);
        square.IconImage!.Sprite = null;
        // Kept visible without a sprite, this slot draws as a plain square; the row below differs
        // only in that its slot is hidden, and it passes.
        square.IconImage.Object.SetActive(true);
        var none = Row("NoneOfItsKind", -100, slot: true);
        none.IconImage!.Sprite = null;
        none.IconImage.Object.SetActive(false);

        var faults = Audit();

        // A row without a slot is reported at the row's own path, while a visible empty slot is
        // reported at the image's path. NoPicture sorts before FlatFill by the enum's own order.
        Assert.Equal(
            [(PictureFaultKind.NoPicture, "Screen/NoSlot"), (PictureFaultKind.FlatFill, "Screen/Square/Icon")],
            faults.Select(f => (f.Kind, f.Path)).OrderBy(f => f.Kind));
    }
}
