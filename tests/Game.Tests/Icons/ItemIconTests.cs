using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The item icon: picture and count, the frame names, clicks without a guard, the name label; the counter label.</summary>
public sealed class ItemIconTests : IconTestBase
{
    private static GmItemIcon Make()
    {
        var go = new SceneObject("item");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var icon = go.AddComponent<GmItemIcon>();
        icon._IconImage = Child(go, "Face").AddComponent<Image>();
        icon.mCountLabel = Child(go, "Count").AddComponent<Text>();
        icon.mNameLabel = Child(go, "Name").AddComponent<Text>();
        icon._button = go.GetComponent<Button>();
        return icon;
    }

    [Fact]
    public void Every_item_of_our_content_has_its_picture_in_the_item_icon_bundle()
    {
        // An item without one shows as a plain white square wherever it is listed.
        using var items = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, "Item.json")));
        var folder = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "item_icon");
        var missing = items.RootElement.EnumerateArray()
            .Select(row => GmItemIcon.ItemTextureName(row.GetProperty("id").GetInt32()))
            .Where(name => !File.Exists(Path.Combine(folder, name + ".png")))
            .ToList();
        Assert.True(missing.Count == 0, "items without a picture: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The stones, tickets, books and limit breakers are shown through the <c>Item</c> row that names
    /// them (its type and param1); one that no row names has item id 0, so its cell asks for the
    /// picture of no item and shows none, and its info window names nothing.
    /// </summary>
    [Theory]
    [InlineData("EnergyStone", GMItemManager.ItemType.ENERGY_STONE)]
    [InlineData("Ticket", GMItemManager.ItemType.GACHA_TICKET)]
    [InlineData("MysteryBook", GMItemManager.ItemType.MYSTERY)]
    [InlineData("LimitBreaker", GMItemManager.ItemType.LBREAKER)]
    public void Every_row_reached_through_an_item_of_our_content_is_named_by_one(string table, GMItemManager.ItemType type)
    {
        static System.Text.Json.JsonElement.ArrayEnumerator Rows(string name) =>
            System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, name + ".json"))).RootElement.EnumerateArray();
        var named = Rows("Item").Where(i => i.GetProperty("type").GetInt32() == (int)type).Select(i => i.GetProperty("param1").GetInt32()).ToHashSet();
        var unnamed = Rows(table).Select(r => r.GetProperty("id").GetInt32()).Where(id => !named.Contains(id)).ToList();
        Assert.True(unnamed.Count == 0, table + " rows no item names: " + string.Join(", ", unnamed));
    }

    [Fact]
    public void The_count_follows_setup_and_never_drops_below_zero()
    {
        var icon = Make();
        icon.Setup(7, 12);
        Assert.Equal("item_000007", GmItemIcon.ItemTextureName(icon.item_master_id));
        Assert.Equal("12", icon.mCountLabel!.Value);
        Assert.True(icon.CanReduceCount());

        icon.SubCount(20);
        Assert.Equal("0", icon.mCountLabel.Value);
        Assert.False(icon.CanReduceCount());
        icon.AddCount(3);
        Assert.Equal(3, icon.GetCount());

        // A picture the bundles lack leaves the image without a sprite.
        icon.Setup(8);
        Assert.Null(icon._IconImage!.Sprite);
    }

    // A picture our bundles lack shows none (no plain square where it would be); the next set-up
    // that finds one shows it again. The reward icon goes the same way.
    [Fact]
    public void An_icon_whose_picture_is_missing_draws_no_square_until_it_has_one()
    {
        var canvas = UiFactory.Canvas("canvas", 0, new System.Numerics.Vector2(960, 540));
        var icon = Make();
        icon.Transform.SetParent(canvas.Transform, false);
        bool Drawn() => canvas.DrawItems.Any(i => i.Graphic == icon._IconImage);

        icon.Setup(8);
        Host.Step();
        Assert.False(Drawn());

        icon.Setup(1);
        Host.Step();
        Assert.NotNull(icon._IconImage!.Sprite);
        Assert.True(Drawn());

        var reward = GMIconCreator.CreateCommonIcon("RewardIcon", canvas.Transform)!.GetComponent<GmRewardIcon>()!;
        reward.Setup(GMRewardManager.RewardType.ITEM, 8, 1);
        Host.Step();
        Assert.DoesNotContain(canvas.DrawItems, i => i.Graphic == reward._IconImage);
        reward.Setup(GMRewardManager.RewardType.ITEM, 1, 1);
        Host.Step();
        Assert.Contains(canvas.DrawItems, i => i.Graphic == reward._IconImage);
    }

    [Theory]
    [InlineData(3, 0, "item_frame03")]
    [InlineData(3, 2, "item_frame03_02")]
    [InlineData(12, -1, "item_frame12")]
    public void Frame_names(int no, int kind, string name)
    {
        Assert.Equal(name, GmItemIcon.FrameName(no, kind));
        Assert.Null(GmItemIcon.CreateFrameImage(no, kind));
        Assert.Contains(Logs.Lines, l => l.Message.Contains("[item_frame," + name + ".png]", StringComparison.Ordinal));
    }

    [Fact]
    public void Quick_clicks_all_raise_and_switched_off_clicks_raise_nothing()
    {
        var icon = Make();
        var clicks = new List<(int, int)>();
        icon.onClick += (id, index) => clicks.Add((id, index));
        icon.SetupPlatinum();
        icon.index = 4;
        icon.SetEnableSelect(false);
        icon.OnClickFrame();
        Assert.Empty(clicks);
        Assert.False(icon.selected);

        icon.SetEnableSelect(true);
        var before = Cues.Count;
        icon.OnClickFrame();
        icon.OnClickFrame();
        Assert.Equal([(0, 4), (0, 4)], clicks);
        Assert.True(icon.selected);
        Assert.Equal(["SELECT", "SELECT"], Cues.Skip(before));

        // The item icon's own touch switch is its button's interactable state.
        icon.SetTouchEnable(false);
        Assert.False(icon._button!.Interactable);
        Assert.True(icon._EnableSelect);
    }

    [Fact]
    public void An_empty_name_hides_its_label_at_start_until_a_name_is_set()
    {
        var icon = Make();
        Host.Step();
        Assert.False(icon.mNameLabel!.Object.ActiveSelf);
        icon.SetIconName("回復薬");
        Assert.True(icon.mNameLabel.Object.ActiveSelf);
        Assert.Equal("回復薬", icon.mNameLabel.Value);
    }

    [Fact]
    public void The_counter_shows_count_over_maximum_at_its_place()
    {
        var go = new SceneObject("counter");
        go.AddComponent<RectTransform>();
        go.AddComponent<Text>();
        var counter = go.AddComponent<GmItemCounterTextUI>();
        counter.Setup(3, 10, 0, -20, 0);
        Assert.Equal("3/10", go.GetComponent<Text>()!.Value);
        Assert.Equal(new System.Numerics.Vector3(0, -20, 0), go.Transform.LocalPosition);
    }
}
