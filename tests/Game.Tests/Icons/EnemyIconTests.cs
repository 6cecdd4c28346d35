/*
 * Checks how GmEnemyIcon turns an enemy's data into picture names, visible parts and taps, and how
 * GmEnemyCell fills a row around such an icon. Make builds an icon by hand with its image and text
 * fields wired, and Enemy supplies the data with only the model, level and style varying. The name
 * helpers are static and are tested without an icon.
 */
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Tests.Icons;

/// <summary>The enemy icon, its slot and its list row.</summary>
public sealed class EnemyIconTests : IconTestBase
{
    private static GmEnemyIcon Make()
    {
        var go = new SceneObject("enemy");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var icon = go.AddComponent<GmEnemyIcon>();
        icon._IconImage = Child(go, "Face").AddComponent<Image>();
        icon._FrameImage = Child(go, "Frame").AddComponent<Image>();
        icon._AttrImage = Child(go, "Attr").AddComponent<Image>();
        icon._StyleImage = Child(go, "Style").AddComponent<Image>();
        icon._LevelValueText = Child(go, "Level").AddComponent<Text>();
        return icon;
    }

    /// <summary>
    /// The level is passed beside the master row, not in it, and the style travels in skill_id_1.
    /// The id stays 40 whatever the mid, which lets the tap test tell the two apart.
    /// </summary>
    private static GMEnemyData Enemy(int mid, int level = 3, int style = 2) =>
        new(new Enemy { id = 40, info = "スライム", mid = mid, collection_id = 3, attr = 2, skill_id_1 = style }, level);

    [Theory]
    [InlineData(0, "enemyface_999999")]
    [InlineData(1234, "enemyface_001234")]
    [InlineData(-1, null)]
    public void Face_names(int mid, string? name) => Assert.Equal(name, GmEnemyIcon.FaceName(mid));

    [Fact]
    public void Picture_names_of_frame_attribute_and_style()
    {
        Assert.Equal(("enemy_frame03", "attribute_02", "style_05"), (GmEnemyIcon.FrameName(3), GmEnemyIcon.AttrName(2), GmEnemyIcon.StyleName(5)));
        Assert.Null(GmEnemyIcon.StyleName(0));
        Assert.Null(GmEnemyIcon.FrameName(-1));
    }

    [Fact]
    public void Face_zero_hides_attribute_and_style_and_level_follows_the_data()
    {
        var icon = Make();
        icon.SetupInfo(Enemy(0), 9);
        Assert.False(icon._AttrImage!.Object.ActiveSelf);
        Assert.False(icon._StyleImage!.Object.ActiveSelf);
        Assert.True(icon._LevelValueText!.Object.ActiveSelf);
        // The text shows the data's own level 3, not the 9 passed to SetupInfo.
        Assert.Equal("3", icon._LevelValueText.Value);

        // A new icon, so that the parts hidden by face 0 above cannot influence this case.
        var fresh = Make();
        fresh.SetupInfo(Enemy(7, level: 0), 9);
        Assert.False(fresh._LevelValueText!.Object.ActiveSelf);
        Assert.True(fresh._AttrImage!.Object.ActiveSelf);

        fresh.SetupInfo(Enemy(7, style: 0));
        Assert.False(fresh._StyleImage!.Object.ActiveSelf);
        // The same icon showed style 2 a moment ago; style 0 must clear the sprite as well as hide
        // the image.
        Assert.Null(fresh._StyleImage.Sprite);
    }

    [Fact]
    public void A_tap_while_held_does_nothing()
    {
        var icon = Make();
        var taps = new List<string>();
        icon.onClick += taps.Add;
        icon.SetupInfo(Enemy(7));
        // Set by hand in place of a real long press; OnClickSelf must then raise no event.
        icon._Selected = true;
        icon.OnClickSelf();
        Assert.Empty(taps);
        icon._Selected = false;
        icon.OnClickSelf();
        // Once released, the tap reports the enemy's id as text, \"40\", and not its mid 7.
        Assert.Equal(["40"], taps);
    }

    [Fact]
    public void A_cell_shows_the_enemy_name_count_and_an_icon_at_level_one()
    {
        var go = new SceneObject("cell");
        go.AddComponent<RectTransform>();
        var cell = go.AddComponent<GmEnemyCell>();
        cell._IconNode = Child(go, "Icon").AddComponent<EnemyIconNode>();
        cell._NameText = Child(go, "Name").AddComponent<Text>();
        cell._NumText = Child(go, "Num").AddComponent<Text>();
        cell.Setup(Enemy(7), 3, 10);
        Assert.Equal(("スライム", "3/10"), (cell._NameText.Value, cell._NumText.Value));
        var icon = cell._IconNode.GetScript();
        Assert.NotNull(icon);
        // Enemy(7) carries level 3, yet the cell's icon is set up at level 1: the row does not
        // pass the data's level on.
        Assert.Equal(1, icon._level);
    }
}
