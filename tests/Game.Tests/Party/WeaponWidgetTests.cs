/*
 * Checks the small weapon widgets one by one, each built by hand from scene objects with its
 * fields assigned in code. The constructor adds a collaboration weapon, its level cap and a
 * matching item to the shared test tables; NewGauge and NewWindow build the two widgets that need
 * more wiring. Animated widgets are driven by running time forward with RunFor or Pump, and the
 * others are read straight after Setup. Most expected values are computed from the same weapon
 * data the widget was given, so they follow the tables.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Party;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Party;

/// <summary>The weapon gauge, the status change rows, the weapon block, the large window and the slot status pictures.</summary>
public sealed class WeaponWidgetTests : IconTestBase
{
    /// <summary>
    /// Master id of the weapon whose copies and collaboration items are counted together in the
    /// evolution gauge test.
    /// </summary>
    private const int Collabo = 60;

    public WeaponWidgetTests()
    {
        var tables = UnitTables.WithBundles();

        // The weapon's group_id 3 matches the param2 of item 950 below, which is what lets that
        // item count towards this weapon.
        tables.Add(new Weapon { id = Collabo, style = 1, rarity = 3, max_star = 3, model_id = 160, group_id = 3 });
        // For rarity 3 at one star, req_num 5 becomes the denominator of the evolution gauge.
        tables.Add(new WeaponLevelCap { id = 30, rarity = 3, stars = 1, max_lv = 20, req_num = 5, req_coin = 100 });
        tables.Add(new Item { id = 950, type = (int)GMItemManager.ItemType.COLLABO, param2 = 3 });
        UseMasterTables(tables.Tables());
    }

    /// <summary>
    /// Builds a gauge with its three bars and label, and returns a list that grows by one entry at
    /// each OnComplete. The type and parts are assigned before OnCreate is called by hand, and the
    /// list goes on filling after this method returns.
    /// </summary>
    private (GmWeaponGauge Gauge, List<int> Completions) NewGauge(GmWeaponGauge.GaugeType type)
    {
        var go = new SceneObject("gauge", App.systemDialogCanvas!.Transform);
        go.AddComponent<RectTransform>();
        var gauge = go.AddComponent<GmWeaponGauge>();
        Image Bar(string name) => new SceneObject(name, go.Transform).AddComponent<Image>();
        (gauge._bar, gauge._white_bar, gauge._collabo_bar) = (Bar("bar"), Bar("white"), Bar("collabo"));
        gauge._count_label = new SceneObject("label", go.Transform).AddComponent<Text>();
        gauge._gauge_type = type;
        gauge.OnCreate();
        var completions = new List<int>();
        gauge.OnComplete += () => completions.Add(completions.Count + 1);
        return (gauge, completions);
    }

    [Fact]
    public void An_evolution_gauge_counts_the_collaboration_items_beside_the_copies()
    {
        // One collaboration item is held; together with the two copies below it makes three of the
        // five needed.
        GMItemManager.Instance.AddItemData(new GMItemData("c-1", 950, 1));
        var (gauge, _) = NewGauge(GmWeaponGauge.GaugeType.EVOLUTION);
        gauge.Setup(new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(Collabo)) { num = 2 });
        RunFor(1.5f);
        // The label keeps the two sources apart as 2+1. The plain bar shows the copies alone, 2/5
        // = 0.4, and the collaboration bar shows both together, 3/5 = 0.6.
        Assert.Equal("2+1/5", gauge._count_label!.Value);
        Assert.Equal(0.4f, gauge._bar!.FillAmount, 3);
        Assert.Equal(0.6f, gauge._collabo_bar!.FillAmount, 3);
    }

    [Fact]
    public void An_experience_gauge_sweeps_once_per_level_gained_and_once_more()
    {
        var (gauge, completions) = NewGauge(GmWeaponGauge.GaugeType.EXP);
        var weapon = new GMWeaponData(TestWeapon) { level = 1, exp = 0 }.Init();
        gauge.Setup(weapon);
        RunFor(1.5f);
        // Setup may complete a pass of its own, so the list is emptied to count only the passes
        // caused by the gain.
        completions.Clear();
        // 120 points take the weapon from level 1 to 3. That is two full sweeps for the levels
        // gained and a last one to the remainder, three in all.
        weapon.AddExp(120);
        Assert.Equal(3, weapon.level);
        gauge.UpdateAnime(weapon);
        Pump(() => completions.Count >= 3, "three passes");
        // The extra second gives a fourth, unwanted pass time to show up before the exact count is
        // checked.
        RunFor(1f);
        Assert.Equal(3, completions.Count);
        // Level 3 begins at 100 points in total and needs 50 more, so the 20 left over fill the
        // bar to 0.4.
        Assert.Equal((120 - 100) / 50f, gauge._bar!.FillAmount, 3);
    }

    [Fact]
    public void A_quick_gain_on_a_level_gauge_changes_nothing()
    {
        var (gauge, _) = NewGauge(GmWeaponGauge.GaugeType.LEVEL);
        var weapon = new GMWeaponData(TestWeapon) { level = 4 }.Init();
        gauge.Setup(weapon);
        var label = gauge._count_label!.Value;
        // The quick gain of 30 applies to experience; a gauge of type LEVEL must ignore it and
        // leave the weapon's level, exp and label alone.
        gauge.SetQuickAnimationBarParam(30);
        Assert.Equal((4, 0, label), (weapon.level, weapon.exp, gauge._count_label.Value));
    }

    [Fact]
    public void The_label_family_shows_plain_digits_and_an_unknown_rarity_is_named_so()
    {
        var weapon = new GMWeaponData(TestWeapon) { level = 12 }.Init();
        // Creates a text with the wanted label component and sets it up once with a fresh weapon,
        // so the later Setup calls also show that a label can be reused.
        T Label<T>()
            where T : GmWeaponRelateTextUI, new()
        {
            var text = UiFactory.Text(typeof(T).Name, App.systemDialogCanvas!.Transform, "", 20);
            var label = text.Object.AddComponent<T>();
            label.Setup(new GMWeaponData(TestWeapon).Init(), false);
            return label;
        }

        var level = Label<GmWeaponLevelTextUI>();
        level.Setup(weapon);
        Assert.Equal("12/" + weapon.level_max, level.Label!.Value);
        // Setup writes the level with its maximum, while SetupTruly writes the bare level.
        level.SetupTruly(weapon);
        Assert.Equal("12", level.Label.Value);
        var rare = Label<GmWeaponRareTextUI>();
        // Rarity 7 comes from a row made on the spot, not from the tables. The label must fall
        // back to the unknown text and also write a log line.
        rare.Setup(new GMWeaponData(new Weapon { id = 99, style = 1, rarity = 7 }));
        Assert.Equal(GmWeaponRareTextUI.UnknownRarity, rare.Label!.Value);
        Assert.Contains(Logs.Lines, l => l.Message.Contains(GmWeaponRareTextUI.UnknownRarityLog, StringComparison.Ordinal));
        var attack = Label<GmWeaponRelateTextUI>();
        // The base label picks its value by view type, which is read at Setup; changing it here
        // takes effect with the next call.
        attack._ViewType = GmWeaponRelateTextUI.ViewType.STAR;
        attack.Setup(weapon, true);
        Assert.Equal(weapon.star.ToString(System.Globalization.CultureInfo.InvariantCulture), attack.Label!.Value);
    }

    [Fact]
    public void The_star_up_rows_list_only_the_totals_that_rise_and_none_at_the_highest_star()
    {
        var frame = new SceneObject("frame").AddComponent<ChangeStatusWeaponFrame>();
        var cell = SceneObject.CreateTemplate("cell");
        var row = cell.AddComponent<ChangeStatusWeaponCell>();
        row._BeforeText = UiFactory.Text("Before", cell.Transform, "", 20).Object.AddComponent<GmWeaponRelateTextUI>();
        row._AfterText = UiFactory.Text("After", cell.Transform, "", 20).Object.AddComponent<GmWeaponRelateTextUI>();
        row._ParamNameText = UiFactory.Text("Name", cell.Transform, "", 20);
        // The frame makes its rows from this template, so the template's three texts have to be
        // wired first.
        frame._ChangeStatusCell = cell;

        var weapon = new GMWeaponData(TestWeapon) { star = 1 }.Init();
        frame.Setup(weapon);
        var rows = frame.Transform.Children.Select(c => c.Object.GetComponent<ChangeStatusWeaponCell>()!).ToList();
        // Works out the expected rows on its own: each status type whose value after one more star
        // exceeds the present one, in the order of Rows.
        var rising = ChangeStatusWeaponFrame.Rows.Where(t => ChangeStatusWeaponFrame.Value(ChangeStatusWeaponFrame.StarUp(weapon), t) > ChangeStatusWeaponFrame.Value(weapon, t)).ToList();
        // Without this check, two empty lists would compare equal and the test would prove
        // nothing.
        Assert.NotEmpty(rising);
        Assert.Equal(rising, rows.Select(r => r._StatusType));
        var first = rows[0];
        Assert.Equal(ChangeStatusWeaponFrame.Value(weapon, first._StatusType).WithComma(), first._BeforeText!.Label!.Value);
        Assert.Equal(ChangeStatusWeaponFrame.Value(ChangeStatusWeaponFrame.StarUp(weapon), first._StatusType).WithComma(), first._AfterText!.Label!.Value);
        Assert.Equal(GMWeaponManager.Instance.GetSortNameWithViewType(first._StatusType), first._ParamNameText!.Value);

        frame.Setup(new GMWeaponData(TestWeapon) { star = 3 }.Init());
        // Runs a frame so that the rows of the first Setup can go; what remains is judged by
        // IsAlive, not by the child count.
        Host.Step();
        Assert.DoesNotContain(frame.Transform.Children, c => c.Object.IsAlive);
    }

    [Fact]
    public void The_weapon_block_without_a_weapon_shows_zeros_and_keeps_the_name()
    {
        var block = new SceneObject("block").AddComponent<WeaponChangeStatusPanel>();
        block._name_text = UiFactory.Text("Name", block.Transform, "", 20);
        block._atk_value_text = UiFactory.Text("Atk", block.Transform, "", 20);
        block._def_value_text = UiFactory.Text("Def", block.Transform, "", 20);
        var weapon = new GMWeaponData(TestWeapon).Init();
        block.Setup(weapon);
        Assert.Equal(weapon.attack.ToString(System.Globalization.CultureInfo.InvariantCulture), block._atk_value_text.Value);
        // The cast chooses the weapon overload for the null. The numbers fall back to 0, but the
        // name of the previous weapon stays.
        block.Setup((GMWeaponData?)null);
        Assert.Equal((weapon.name, "0", "0"), (block._name_text.Value, block._atk_value_text.Value, block._def_value_text.Value));
    }

    [Fact]
    public void The_weapon_balloon_keeps_a_weapon_and_for_an_empty_slot_only_the_unit()
    {
        var panel = new SceneObject("balloon", App.systemDialogCanvas!.Transform).AddComponent<WeaponStatusPanel>();
        panel._weapon_change_status_panel = panel.Object.AddComponent<WeaponChangeStatusPanel>();
        panel._weapon_change_status_panel._name_text = UiFactory.Text("Name", panel.Transform, "", 20);
        var weapon = new GMWeaponData(TestWeapon).Init();
        weapon.id = "w-9";
        panel.Setup(weapon, "u-1");
        // A null weapon is ignored as a whole: the unit id u-2 is dropped too, so weapon and unit
        // still belong together.
        panel.Setup((GMWeaponData?)null, "u-2");
        Assert.Equal((weapon, "u-1"), (panel.GetWeaponData(), panel.GetUnitID()));
        // An empty slot is announced by its style instead. This clears the weapon, takes the new
        // unit id and shows the name of the master row whose id equals the style's number.
        panel.Setup(GMWeaponData.Style.SHURIKEN, "u-3");
        Assert.Equal(((GMWeaponData?)null, "u-3"), (panel.GetWeaponData(), panel.GetUnitID()));
        Assert.Equal(new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId((int)GMWeaponData.Style.SHURIKEN)).name, panel._weapon_change_status_panel._name_text.Value);
    }

    [Fact]
    public void A_weapon_block_and_a_star_up_row_from_a_master_row_show_its_level_1_values()
    {
        var block = new SceneObject("block").AddComponent<WeaponChangeStatusPanel>();
        block._atk_value_text = UiFactory.Text("Atk", block.Transform, "", 20);
        block._def_value_text = UiFactory.Text("Def", block.Transform, "", 20);
        var joined = new GMWeaponData(TestWeapon).Init();
        // A block that found no values would show 0, so the comparison below means something only
        // if the real values are above zero.
        Assert.True(joined.attack > 0 && joined.defense > 0, "the fixture's weapon has values at level 1");
        var master = GMWeaponManager.Instance.GetMasterFromId(TestWeapon);
        // A bare master row carries no level or computed stats, so the block has to show the same
        // numbers as an initialised level 1 weapon.
        block.Setup(master);
        Assert.Equal(
            (joined.attack.ToString(System.Globalization.CultureInfo.InvariantCulture), joined.defense.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (block._atk_value_text.Value, block._def_value_text.Value));

        var cell = new SceneObject("cell");
        var row = cell.AddComponent<ChangeStatusWeaponCell>();
        row._BeforeText = UiFactory.Text("Before", cell.Transform, "", 20).Object.AddComponent<GmWeaponRelateTextUI>();
        row._AfterText = UiFactory.Text("After", cell.Transform, "", 20).Object.AddComponent<GmWeaponRelateTextUI>();
        // The row reads its status type during Setup, so the type is set first; here no frame does
        // that for it.
        row._StatusType = GmWeaponRelateTextUI.ViewType.ATTACK_ALL;
        row.Setup(master);
        Assert.Equal(joined.attack_all.WithComma(), row._BeforeText.Label!.Value);
        Assert.Equal(ChangeStatusWeaponFrame.StarUp(joined).attack_all.WithComma(), row._AfterText.Label!.Value);
    }

    /// <summary>
    /// Builds a large window under a root that serves as its parent window. The window object stays
    /// inactive until its fields are set, so it first becomes active with its root, close button
    /// and escape flag known.
    /// </summary>
    private (LargeWindow Window, SceneObject Root, Button Close) NewWindow(bool escape = true)
    {
        var root = new SceneObject("Root", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>();
        var go = new SceneObject("LargeWindow", root.Transform);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var window = go.AddComponent<LargeWindow>();
        var close = UiFactory.Button("Close", go.Transform, "x", null, new Vector2(80, 80));
        (window._ParentWindow, window._CloseButton, window._CanEscapeAction) = (root, close, escape);
        go.SetActive(true);
        return (window, root, close);
    }

    [Fact]
    public void The_close_button_pressed_twice_closes_the_window_once_and_its_root_goes_after_the_animation()
    {
        var (window, root, close) = NewWindow();
        Host.Step();
        // The second tap lands while the window is already closing and must do nothing, hence the
        // single CANCEL cue.
        Tap(close);
        Tap(close);
        Assert.Single(Cues, c => c == "CANCEL");
        // Raycasts are blocked from the window as soon as closing starts, while the root stays
        // active until the animation has run its course within the 0.7 seconds.
        Assert.False(window.canvasGroup.BlocksRaycasts);
        Assert.True(root.ActiveSelf);
        RunFor(0.7f);
        Assert.False(root.ActiveSelf);
        // Showing the root again must undo the closing state, or the reopened window would take no
        // input.
        root.SetActive(true);
        Assert.True(window.canvasGroup.BlocksRaycasts);
        Assert.True(close.Interactable);
    }

    [Fact]
    public void A_window_without_the_escape_action_waits_for_its_screen_and_an_inactive_window_closes_at_once()
    {
        var (window, root, close) = NewWindow(escape: false);
        Host.Step();
        Tap(close);
        // Without the escape action the tap does not start closing, so the window still takes
        // input until RestoreActionForCloseButton gives the button its action.
        Assert.True(window.canvasGroup.BlocksRaycasts);
        window.RestoreActionForCloseButton();
        Tap(close);
        Assert.Single(Cues, c => c == "CANCEL");
        // On an inactive window CloseAction hides the root within the call; no time is run before
        // the check.
        window.Object.SetActive(false);
        window.CloseAction();
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// Star 3 takes the picture at index 2, one below its number, while star 0 takes the first
    /// picture instead of reaching index -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void The_slot_status_takes_the_evolution_picture_of_its_star(int star, int index)
    {
        var mark = new SceneObject("status").AddComponent<UnitEvoUpMark>();
        mark._EvolutionImage = new SceneObject("gauge", mark.Transform).AddComponent<Image>();
        mark._EvolutionSprites = [Star(1), Star(2), Star(3)];
        mark.SetupEvolutionGauge(new GMUnitData { star = star });
        // Compares the sprite object itself, so a different sprite with the same look would not
        // pass.
        Assert.Same(mark._EvolutionSprites[index], mark._EvolutionImage.Sprite);
    }
}
