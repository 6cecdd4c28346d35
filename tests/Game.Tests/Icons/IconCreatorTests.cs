/*
 * Checks how GMIconCreator picks the record behind an icon, what the icon templates show, and how
 * GmIconListParent adds its scrollbar. A lookup by master id prefers a record held by
 * GMUnitManager or GMWeaponManager and falls back to one made from the master row. Tests therefore
 * depend on what those shared managers hold at the time of the call. The scrollbar tests use one
 * template put in by hand and one from the content.
 */
using Engine;
using Engine.UI;
using Game.Data;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Icons;

/// <summary>The icon creator's choice between owned record and master row, and the list's scrollbar.</summary>
public sealed class IconCreatorTests : IconTestBase
{
    private static Transform Rect()
    {
        var go = new SceneObject("rect");
        go.AddComponent<RectTransform>();
        return go.Transform;
    }

    [Fact]
    public void A_unit_icon_shows_the_owned_unit_or_else_the_master_row_without_sale_mark()
    {
        // Has to run before AddUnit below, since the same master id would then find the owned
        // unit. The fallback record has no id and stands at level 1.
        var unowned = GMIconCreator.SetupUnitIcon(Rect(), Wired)!;
        Assert.Null(unowned.getUnitData()!.id);
        Assert.Equal(1, unowned.getUnitData()!.level);
        Assert.False(unowned._SaleIcon!.ActiveSelf);

        var unit = new GMUnitData { id = "u-1", master_id = Wired, level = 9, a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        var rect = Rect();
        var owned = GMIconCreator.SetupUnitIcon(rect, Wired)!;
        // The icon holds the very record the manager owns, not a copy.
        Assert.Same(unit, owned.getUnitData());
        Assert.Same(rect, owned.Transform.Parent);
    }

    [Fact]
    public void The_unit_and_weapon_templates_show_the_level_in_digit_pictures_and_the_stars_in_star_pictures()
    {
        var unit = new GMUnitData { id = "u-1", master_id = Wired, level = 12, star = 3, a_skill_lvs = [1, 1, 1] }.Init();
        var icon = GMIconCreator.SetupUnitIcon(Rect(), unit)!;
        Host.Step();

        var digits = icon._LevelValue!;
        Assert.Equal(10, digits._ValueSpriteList.Count(s => s != null));
        // Level 12 fills two of the three digit places, and the unused third is hidden.
        Assert.Equal([true, true, false], digits._ValueImages.Select(i => i!.Object.ActiveSelf));
        // Places count from the right: index 0 holds the ones, here the 2, and index 1 the tens,
        // here the 1. The sprite list is indexed by the digit itself.
        Assert.Same(digits._ValueSpriteList[2], digits._ValueImages[0]!.Sprite);
        Assert.Same(digits._ValueSpriteList[1], digits._ValueImages[1]!.Sprite);
        Assert.Equal(5, icon._EvolutionImagePrefabs.Count(s => s != null));
        // Star pictures are indexed from zero, so 3 stars use entry 2.
        Assert.Same(icon._EvolutionImagePrefabs[2], icon._EvolutionImage!.Sprite);

        var weapon = GMIconCreator.CreateCommonIcon("WeaponIcon", Rect())!.GetComponent<GmWeaponIcon>()!;
        Assert.Equal(3, weapon._LevelValue!._ValueImages.Length);
        Assert.Equal(5, weapon._EvolutionImagePrefabs.Count(s => s != null));
    }

    /// <summary>
    /// A unit or weapon known only from its master row sets no stars, so it shows what its template
    /// holds: one star, as a new one has, not a plain strip where the star picture goes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_master_row_icon_shows_the_template_s_single_star(bool weapon)
    {
        GmCombatIcon icon = weapon ? GMIconCreator.SetupWeaponIcon(Rect(), TestWeapon)! : GMIconCreator.SetupUnitIcon(Rect(), Wired)!;
        Host.Step();
        Assert.NotNull(icon._EvolutionImage!.Sprite);
        // Compared by name, so the template's picture need not be the same sprite object as the
        // first entry of the list.
        Assert.Equal(icon._EvolutionImagePrefabs[0]!.Name, icon._EvolutionImage.Sprite.Name);
    }

    [Fact]
    public void A_weapon_icon_shows_an_owned_weapon_of_the_same_model_under_another_master_id()
    {
        // Owned under master id 7, while the icon is asked for by TestWeapon. The match must come
        // from the model the two rows share.
        var mastered = new GMWeaponData(7).Init();
        mastered.id = "w-7";
        GMWeaponManager.Instance.AddWeapon(mastered);
        var icon = GMIconCreator.SetupWeaponIcon(Rect(), TestWeapon)!;
        Assert.Same(mastered, icon.getWeaponData());

        // With nothing owned the same call falls back to the master row, now under TestWeapon's
        // own id.
        GMWeaponManager.Instance.ClearList();
        var row = GMIconCreator.SetupWeaponIcon(Rect(), TestWeapon)!;
        Assert.Equal(TestWeapon, row.getWeaponData()!.master_id);
        Assert.False(row._SaleIcon!.ActiveSelf);
    }

    [Fact]
    public void Missing_templates_make_no_icon()
    {
        Assert.Null(GMIconCreator.CreateCommonIcon("NoSuchIcon", Rect()));
        Assert.NotNull(GMIconCreator.SetupEnemyIcon(Rect(), 40, 2));
        var item = GMIconCreator.SetupItemIcon(Rect(), 7)!;
        Assert.Equal(7, item.item_master_id);
        Assert.NotNull(item.mCountLabel);
    }

    [Fact]
    public void Two_calls_that_the_list_can_scroll_make_one_scrollbar()
    {
        // A bare panel with a Scrollbar is enough here, as only the number of bars is counted.
        PutTemplate("common_resource", "GmVerticalScrollBar", """{ "kind": "panel", "name": "GmVerticalScrollBar", "components": ["Scrollbar"] }""");
        var go = new SceneObject("list");
        go.AddComponent<RectTransform>();
        var scroll = go.AddComponent<ScrollRect>();
        // Starting from false shows that the first call changes nothing and that only the later
        // true switches scrolling on.
        scroll.Vertical = false;
        var barParent = Child(go, "ScrollBarParent");
        var parent = go.AddComponent<GmIconListParent>();
        parent.OnChangeScrollVertical(false);
        Assert.False(scroll.Vertical);

        parent.OnChangeScrollVertical(true);
        // The repeated call must reuse the bar already there; a second one would make
        // Assert.Single below fail.
        parent.OnChangeScrollVertical(true);
        Assert.True(scroll.Vertical);
        Assert.Single(barParent.Transform.Children);
    }

    // The list's bar from our content: it fills the strip the list keeps for it, is drawn while the
    // icons overflow the view, and its handle tells how much of them shows and where.
    [Fact]
    public void A_list_that_can_scroll_shows_the_content_scrollbar_beside_its_icons()
    {
        var canvas = UiFactory.Canvas("canvas", 0, new System.Numerics.Vector2(960, 540));
        var scroll = UiFactory.ScrollView("list", canvas.Transform, new System.Numerics.Vector2(300, 200));
        scroll.Vertical = false;
        // Content 800 high in a view of 200 means a quarter shows at a time, which the handle's
        // size is checked against further down.
        scroll.Content!.SizeDelta = new System.Numerics.Vector2(0, 800);
        var strip = UiFactory.Panel("ScrollBarParent", scroll.Transform);
        // Anchored at the middle of the view's right edge; the bar is later expected to fill
        // exactly this strip.
        UiFactory.Place(strip, new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(1, 0.5f), System.Numerics.Vector2.Zero);
        strip.SizeDelta = new System.Numerics.Vector2(14, 200);
        var list = scroll.Object.AddComponent<GmIconListParent>();
        Host.Step();

        list.OnChangeScrollVertical(true);
        Host.Step();
        var bar = Assert.Single(strip.Transform.Children).Object;
        // The name's ending shows that the bar is an instance made from the template.
        Assert.Equal("GmVerticalScrollBar(Clone)", bar.Name);
        Assert.Same(bar.GetComponent<Scrollbar>(), scroll.VerticalScrollbar);
        Assert.Equal(strip.WorldBounds(), bar.GetComponent<RectTransform>()!.WorldBounds());
        var handle = bar.Transform.Find("SlidingArea/Handle")!.Object.GetComponent<RectTransform>()!;
        // Being active is not enough: the handle must be among the items the canvas really draws.
        Assert.Contains(canvas.DrawItems, i => i.Graphic.Object == handle.Object);
        var track = handle.Parent!.Rect.Height;
        // 200 of 800 gives a quarter of the track, compared to one decimal place.
        Assert.Equal(track / 4f, handle.Rect.Height, 1);
        var top = handle.WorldBounds().YMax;
        // An untouched list stands at its start, so the handle's top meets the track's top.
        Assert.Equal(handle.Parent.WorldBounds().YMax, top, 1);

        // Zero is the bottom end of a vertical scroll, so the handle has to come down to the
        // track's lower edge.
        scroll.VerticalNormalizedPosition = 0f;
        Host.Step();
        Assert.Equal(handle.Parent.WorldBounds().YMin, handle.WorldBounds().YMin, 1);
        // A log line naming the bar would point to trouble with its template, so none may appear.
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("GmVerticalScrollBar", StringComparison.Ordinal));
    }
}
