/*
 * Checks what the tween classes read from and write to their targets, such as sprites, texture
 * rectangles, materials, fill amounts, positions and angles. Some tests call Animation with one
 * factor to get an exact result; others call Begin and run eight frames of 0.1 seconds, enough for
 * a duration of half a second to end. Objects made by Ui have a RectTransform and bare scene
 * objects do not, which decides where some tweens write. The last test sets m_bPreset, which hands
 * the work to the Tweens library.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Engine.View;
using Game.Tests.Master;

namespace Game.Tests.Ui.Tween;

/// <summary>The tween members: what each reads and writes, sprite and sheet indexes, missing targets, the library mode.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class TweenFamilyTests
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };

    private static SceneObject Ui(string name)
    {
        var go = new SceneObject(name);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// The sprites share one texture and differ by name; the test tells them apart by their place
    /// in the list.
    /// </summary>
    private static List<Sprite> Sprites(int n)
    {
        var tex = ImageTexture.Solid("sheet", Color.White, 4, 4);
        return [.. Enumerable.Range(0, n).Select(i => new Sprite("s" + i, tex, new Rect(0, 0, 4, 4)))];
    }

    [Fact]
    public void A_sprite_sequence_shows_each_sprite_for_its_share_and_clamps_its_end()
    {
        var go = Ui("anime");
        var image = go.AddComponent<Image>();
        var anime = go.AddComponent<cTweenAnime>();
        var sprites = Sprites(4);
        anime.m_pSprite = sprites;
        // An end of 7 is beyond the four sprites and is clamped to the last index, 3.
        var t = cTweenAnime.Begin(go, 1f, 7);
        Assert.Equal(3, t.m_nTo);
        var shown = new List<int>();
        // Each sprite has a quarter of the run, and a factor on a boundary still shows the earlier
        // one: 0.25 gives index 0, 0.5 gives 1 and 1 gives 3.
        foreach (var f in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
        {
            t.Animation(f, false);
            shown.Add(sprites.IndexOf(image.Sprite!));
        }

        Assert.Equal([0, 0, 1, 2, 3], shown);
        // A negative end also stands for the last sprite, while an index within the list is kept.
        Assert.Equal(3, cTweenAnime.Begin(go, 1f, -1).m_nTo);
        Assert.Equal(1, cTweenAnime.Begin(go, 1f, 1).m_nTo);
    }

    [Fact]
    public void A_sprite_sequence_without_sprites_shows_nothing()
    {
        var go = Ui("empty");
        var image = go.AddComponent<Image>();
        var t = cTweenAnime.Begin(go, 0.5f, 2);
        // The run outlasts the duration, so the tween must reach its end and switch off without
        // indexing into an empty list.
        _host.RunFrames(8);
        Assert.Null(image.Sprite);
        Assert.False(t.Enabled);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.75f)]
    public void A_sheet_cell_sets_the_raw_image_rectangle_mirrored_when_asked(bool mirrorX, float expectedX)
    {
        var go = Ui("sheet");
        var raw = go.AddComponent<RawImage>();
        var uv = go.AddComponent<cTweenAnimeUV>();
        uv.m_Partition = new TweenPoint(4, 2);
        uv.m_ReverseReferenceX = mirrorX;
        // The property called alpha takes a cell index here. Cell 5 of a 4 by 2 sheet is column 1,
        // row 1, so x = 1/4 and y = 1/2, with a size of 1/4 by 1/2. Mirrored, x becomes 1 - 0.25 =
        // 0.75.
        uv.alpha = 5;
        Assert.Equal(new Rect(expectedX, 0.5f, 0.25f, 0.5f), raw.UvRect);
    }

    [Fact]
    public void A_sheet_on_a_mesh_renderer_moves_its_material_and_reads_the_cell_back()
    {
        var go = new SceneObject("mesh");
        var renderer = go.AddComponent<MeshRenderer>();
        var uv = go.AddComponent<cTweenAnimeUV>();
        uv.m_Partition = new TweenPoint(3, 3);
        // A factor of 1 shows the last of nine cells, index 8, at column 2 and row 2: offset 2/3
        // and scale 1/3 on both axes.
        uv.Animation(1f, false);
        Assert.Equal(8, uv.value);
        Assert.Equal(new Vector2(2f / 3f, 2f / 3f), renderer.Material.MainTextureOffset);
        Assert.Equal(new Vector2(1f / 3f, 1f / 3f), renderer.Material.MainTextureScale);
        // Begin takes the cell now shown as its start, so the index read back from the material
        // must be 8 again.
        Assert.Equal(8, cTweenAnimeUV.Begin(go, 1f, Vector2.Zero).m_nFrom);
    }

    [Fact]
    public void A_fill_tween_on_an_image_that_is_not_filled_reads_one_and_warns_on_every_use()
    {
        using var logs = new LogCapture();
        var go = Ui("fill");
        var image = go.AddComponent<Image>();
        image.FillAmount = 0.3f;
        var fill = go.AddComponent<cTweenFilled>();
        // While the image is not of the filled type, reading gives 1 and not the stored 0.3, and
        // writing changes nothing. One read and one write make the two warnings counted below.
        Assert.Equal(1f, fill.value);
        fill.value = 0.5f;
        Assert.Equal(0.3f, image.FillAmount);
        Assert.Equal(2, logs.Lines.Count(l => l.Message.Contains(cTweenFilled.NotFilledWarning, StringComparison.Ordinal)));

        image.Type = ImageType.Filled;
        // Once the type is Filled, Begin picks up the real 0.3 as its start.
        var t = cTweenFilled.Begin(go, 0.5f, 0.5f);
        Assert.Equal(0.3f, t.m_fFrom);
        _host.RunFrames(8);
        Assert.Equal(0.5f, image.FillAmount);
    }

    [Fact]
    public void Missing_targets_read_the_neutral_value_and_take_nothing()
    {
        // This object has no RectTransform, image or camera added. Writes to such a tween are
        // dropped, and reads give zero, or white for a colour, without throwing.
        var plain = new SceneObject("plain");
        var height = plain.AddComponent<cTweenHeight>();
        height.value = 40f;
        var once = plain.AddComponent<cTweenTransformOnce>();
        once.m_eType = cTweenTransformOnce.eTransformType.Width;
        once.value = 12f;
        Assert.Equal((0f, 0f), (height.value, once.value));
        Assert.Equal(0f, plain.AddComponent<cTweenAlpha>().value);
        Assert.Equal(0f, plain.AddComponent<cTweenFOV>().value);
        Assert.Equal(Color.White, plain.AddComponent<cTweenColor>().value);
    }

    [Fact]
    public void Position_moves_the_anchored_position_of_a_UI_element_and_the_local_position_of_anything_else()
    {
        var ui = Ui("ui");
        var world = new SceneObject("world");
        // The same class serves both objects: the UI element takes only x and y as its anchored
        // position, the other takes all three as its local position.
        cTweenPosition.Begin(ui, 0.5f, new Vector3(100, 50, 0));
        cTweenPosition.Begin(world, 0.5f, new Vector3(1, 2, 3));
        _host.RunFrames(8);
        Assert.Equal(new Vector2(100, 50), ui.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_lerps_each_angle_so_350_to_10_goes_back_through_180()
    {
        var go = new SceneObject("turn");
        var r = go.AddComponent<cTweenRotation>();
        r.m_vFrom = new Vector3(0, 0, 350);
        r.m_vTo = new Vector3(0, 0, 10);
        // Halfway between 350 and 10 as plain numbers is 180; the short way round would pass
        // through 0.
        r.Animation(0.5f, false);
        // Brings the angle into 0 to 360 first, since the same turn may be read back as -180.
        Assert.Equal(180f, ((go.Transform.LocalEulerAngles.Z % 360f) + 360f) % 360f, 2);
    }

    [Fact]
    public void A_scroll_goes_from_its_start_to_the_whole_number_direction_whatever_its_end_holds()
    {
        var go = Ui("scroll");
        var raw = go.AddComponent<RawImage>();
        var s = go.AddComponent<cTweenScrollUV>();
        // The fraction is dropped, so 1.7 scrolls by 1. The end set on the next line is ignored,
        // otherwise the rectangle would start at 5.
        s.SetDirection(new Vector2(1.7f, 0f));
        s.m_To = new Vector2(5, 5);
        s.Animation(1f, true);
        Assert.Equal(new Rect(1, 0, 1, 1), raw.UvRect);
    }

    [Fact]
    public void A_transform_tween_approaches_its_end_reference()
    {
        var go = new SceneObject("moved");
        var target = new SceneObject("target");
        // Position and scale both differ from the moved object's, so each has to be carried over.
        target.Transform.LocalPosition = new Vector3(10, 0, 0);
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        var t = cTweenTransform.Begin(go, 0.5f, target.Transform);
        _host.RunFrames(8);
        Assert.False(t.Enabled);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
    }

    [Fact]
    public void In_library_mode_the_delay_goes_as_seconds_and_a_plain_transform_moves_without_updates()
    {
        // At this rate a delay counted in frames would last a full second; the checks below tell
        // that apart from half a second.
        Time.TargetFrameRate = 30;
        var go = Ui("fade");
        var image = go.AddComponent<Image>();
        // Starts transparent, so any visible alpha later comes from the fade.
        image.Color = image.Color with { A = 0f };
        var alpha = go.AddComponent<cTweenAlpha>();
        (alpha.m_bPreset, alpha.m_fFrom, alpha.m_fTo, alpha.m_fDelay, alpha.m_fDuration) = (true, 0f, 1f, 0.5f, 1f);
        var finished = 0;
        alpha.AddOnFinished(() => finished++);
        // 0.7 seconds are 0.2 into the fade when the delay is half a second. A delay of one second
        // would still show 0.
        _host.RunFrames(7);
        Assert.InRange(image.Color.A, 0.01f, 0.99f);
        // 22 frames make 2.2 seconds, past the 1.5 that delay and fade take together.
        _host.RunFrames(15);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(1, finished);
        Assert.False(alpha.Enabled);

        var world = new SceneObject("world");
        var move = world.AddComponent<cTweenPosition>();
        (move.m_bPreset, move.m_vTo, move.m_fDuration) = (true, new Vector3(4, 0, 0), 0.5f);
        // One frame is enough for the tween to hand its move to the library, which then counts one
        // move on the object. The ten frames after it outlast the half second.
        _host.Step();
        Assert.Equal(1, Tweens.Count(world, TweenKind.Move));
        _host.RunFrames(10);
        Assert.Equal(new Vector3(4, 0, 0), world.Transform.LocalPosition);
    }
}
