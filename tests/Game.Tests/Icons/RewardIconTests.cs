/*
 * Checks the reward icon alone, inside RewardIconNode, which creates and clears it, and inside
 * GmRewardCell, which puts it in a list row. Load goes through the node, so those tests use the
 * same template that the node loads, while the last test builds bare icons to check how a missing
 * picture reference is filled in. The assertions read the icon's own fields and its place in the
 * object tree.
 */
using Engine;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The reward icon, its holder and its list row.</summary>
public sealed class RewardIconTests : IconTestBase
{
    /// <summary>
    /// Sets the holder up with three of item 7 and returns the icon it made. A missing icon throws
    /// here, so a template that fails to load is named at once instead of showing up as a null in a
    /// test.
    /// </summary>
    private static GmRewardIcon Load()
    {
        var node = new SceneObject("node").AddComponent<RewardIconNode>();
        node.Setup(GMRewardManager.RewardType.ITEM, 7, 3);
        return node.GetScript() ?? throw new InvalidOperationException("no reward icon");
    }

    /// <summary>
    /// Only the label is blanked: for -2 the text is empty, but _num still keeps -2, as the second
    /// assertion checks.
    /// </summary>
    [Theory]
    [InlineData(12, "12")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    public void The_count_label_is_empty_below_one(int num, string text)
    {
        var icon = Load();
        icon.Setup(GMRewardManager.RewardType.COIN, 0, num);
        Assert.Equal(text, icon._num_text!.Value);
        Assert.Equal((GMRewardManager.RewardType.COIN, 0, num), (icon._reward_type, icon._master_id, icon._num));
    }

    // The count sits on the picture: it must be light, on its dark band, and lie inside the picture's
    // rect so a long count is not cut at the icon's edge.
    [Fact]
    public void The_templates_count_is_light_on_its_dark_band_and_inside_the_picture()
    {
        var icon = Load();
        // Five digits make a wide label, which is the case that could run past the picture's edge.
        icon.Setup(GMRewardManager.RewardType.COIN, 0, 99999);
        var num = icon._num_text!;
        var c = num.Color;
        // The weighted sum is the usual brightness of a colour, from 0 for black to 1 for white.
        // The text must be above 0.8 and the band below 0.3, and the band must also be more than
        // half opaque to darken what lies behind it.
        Assert.True(0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.8f, $"count colour {c}");
        var band = icon._NumBand!;
        Assert.True(band.Object.ActiveInHierarchy, "the count's band is hidden");
        var b = band.Color;
        Assert.True(0.299f * b.R + 0.587f * b.G + 0.114f * b.B < 0.3f && b.A > 0.5f, $"band colour {b}");
        Span<System.Numerics.Vector3> text = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> picture = stackalloc System.Numerics.Vector3[4];
        num.RectTransform.GetWorldCorners(text);
        icon._Icon!.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(picture);
        // Corner 0 is the low end on both axes and corner 2 the high end, so comparing these two
        // corners is enough to show that the label lies within the picture.
        Assert.True(text[0].X >= picture[0].X && text[0].Y >= picture[0].Y
            && text[2].X <= picture[2].X && text[2].Y <= picture[2].Y,
            $"count {text[0]}..{text[2]} outside picture {picture[0]}..{picture[2]}");
    }

    [Fact]
    public void Tag_lines_write_their_text_and_set_their_flag()
    {
        var icon = Load();
        icon.SetTowerFloorImage(12);
        Assert.True(icon._ClearParent!.ActiveSelf);
        Assert.Equal("12" + GMSystemTextManager.Instance.Get("FLOOR"), icon._BonusText!.Value);

        // The tile is small: the template asks for the short tags, another icon may ask for the long ones.
        Assert.True(icon._ShortTag);
        icon.SetFirstClearBonusImage();
        Assert.True(icon._is_first);
        Assert.Equal(GMSystemTextManager.Instance.Get("REWARD_FIRST_CLEAR_BONUS_SHORT"), icon._BonusText.Value);
        // The same call is repeated with the flag off, so the flag alone must switch the text from
        // the short wording to the long one.
        icon._ShortTag = false;
        icon.SetFirstClearBonusImage();
        Assert.Equal(GMSystemTextManager.Instance.Get("REWARD_FIRST_CLEAR_BONUS"), icon._BonusText.Value);
    }

    [Fact]
    public void A_tap_raises_on_click_and_the_reveal_hooks_swap_box_and_picture()
    {
        var icon = Load();
        icon.IsCreateRewardWindow = false;
        Host.Step();
        // Three separate counters, so a hook that fires twice or raises the wrong callback shows
        // up in the totals.
        var taps = 0;
        var ends = 0;
        var shown = 0;
        icon.OnClick += () => taps++;
        icon.OnEndAnimeDelegate += () => ends++;
        icon.CallbackAction = () => shown++;
        icon.OnClickSelf();
        Assert.Equal(1, taps);

        // The reveal goes in this order: the box appears and the picture hides, then the picture
        // comes back, then the animation is completed. The final totals are taken over all three
        // calls and ask for one CallbackAction and one OnEndAnimeDelegate.
        icon.FadeInTrigger();
        Assert.True(icon._TreasureBox!.ActiveSelf);
        Assert.False(icon._Icon!.ActiveSelf);
        icon.VisibleIcon();
        Assert.True(icon._Icon.ActiveSelf);
        icon.CompleteTreasureBoxAnime();
        Assert.Equal((1, 1), (shown, ends));
    }

    [Fact]
    public void Clearing_the_holder_makes_the_next_setup_load_a_fresh_icon()
    {
        var node = new SceneObject("node").AddComponent<RewardIconNode>();
        node.Setup(GMRewardManager.RewardType.ITEM, 7, 3);
        // Kept so the test can later show that the old icon is dead and that the new one is
        // another object.
        var first = node.GetScript();
        node.ClearIcon();
        Assert.Null(node.GetScript());
        // No frame runs between clearing and this call, so the holder must drop the old icon right
        // away; otherwise the later count of children would be two.
        node.Setup(GMRewardManager.RewardType.ITEM, 7, 4);
        Assert.NotNull(node.GetScript());
        Assert.NotSame(first, node.GetScript());
        Assert.False(first!.IsAlive);
        Assert.Single(node.Transform.Children);
    }

    [Fact]
    public void A_cell_replaces_its_icon_with_one_of_the_record()
    {
        var go = new SceneObject("cell");
        var cell = go.AddComponent<GmRewardCell>();
        cell._reward_icon_node = Child(go, "Node").Transform;
        cell._reward_name = Child(go, "Name").AddComponent<Engine.UI.Text>();
        // The cell makes its icons from this template, so it has to be given before the first
        // Setup.
        cell._icon_prefab = GmTemplates.Bundle("common_resource", "RewardIcon");
        var record = new PublicRewardData();
        record.Setup((int)GMRewardManager.RewardType.ITEM, 7, 5, "回復薬");
        cell.Setup(record);
        // The second call with the same record must replace the icon, not add one, which the
        // single child below confirms.
        cell.Setup(record);
        var icon = Assert.Single(cell._reward_icon_node.Children).Object.GetComponent<GmRewardIcon>()!;
        Assert.Equal(("回復薬", "5"), (cell._reward_name.Value, icon._num_text!.Value));
        Assert.Equal(0.45f, icon.Transform.LocalScale.X);
        // A null record must be accepted, and it leaves one icon under the node.
        cell.Setup(null);
        Assert.Single(cell._reward_icon_node.Children);
    }

    [Fact]
    public void An_icon_whose_template_names_no_picture_draws_on_its_item_image_child()
    {
        var go = new SceneObject("icon");
        var icon = go.AddComponent<GmRewardIcon>();
        // The template's picture reference is left unset, so Setup has to find the image by the
        // child path Icon, then Item Image.
        var image = Child(Child(go, "Icon"), "Item Image").AddComponent<Engine.UI.Image>();
        icon.Setup(GMRewardManager.RewardType.ITEM, 7, 1);
        Assert.Same(image, icon._IconImage);
        Assert.Equal("reward ITEM 7", icon.Shows);

        var bare = new SceneObject("bare").AddComponent<GmRewardIcon>();
        // The child exists under the right name but has no Image component. Setup must then leave
        // the picture reference null and report nothing as shown, without failing.
        Child(Child(bare.Object, "Icon"), "Item Image");
        bare.Setup(GMRewardManager.RewardType.ITEM, 7, 1);
        Assert.Null(bare._IconImage);
        Assert.Equal("", bare.Shows);
    }
}
