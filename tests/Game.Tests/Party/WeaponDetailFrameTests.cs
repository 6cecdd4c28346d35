/*
 * Checks the frames that make up the weapon detail screen, each built alone from bare nodes and
 * labels instead of through the screen. The constructor installs master tables with one extra
 * weapon whose passive skills vary by star, and the Weapon helper makes fresh records from them. A
 * test wires a frame's parts, calls Setup, then triggers a click or a growth effect and reads the
 * labels and active flags. Growth effects measure from the record the frame showed last, so Setup
 * comes before them. RunFor and Pump move the animations on.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Party;

/// <summary>The weapon detail's name, skill, active-skill, status, tab and profile frames.</summary>
public sealed class WeaponDetailFrameTests : IconTestBase
{
    /// <summary>A sword whose passive slots change from star to star, up to star 6.</summary>
    private const int Slots = 80;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the tables are installed afresh before
    /// each one.
    /// </summary>
    public WeaponDetailFrameTests()
    {
        var tables = UnitTables.WithBundles();

        // A maximum of six stars leaves room for a skill that exists only at the last star, a case
        // the row rules treat separately.
        tables.Add(new Weapon { id = Slots, name = "WEAPON_NAME_006", style = 1, rarity = 2, max_star = 6, model_id = 180, league = 1, scale = 100 });

        // Slot 1 changes at star 3, slot 2 opens at 2, slot 3 at 4, slot 4 stays to 5, slot 5 fills only at star 6.
        int[][] stars =
        [
            [701, 0, 0, 704, 0], [701, 702, 0, 704, 0], [711, 702, 0, 704, 0],
            [711, 702, 703, 704, 0], [711, 702, 703, 704, 0], [711, 702, 703, 704, 705],
        ];
        for (var s = 1; s <= 6; s++)
        {
            var p = stars[s - 1];
            // Ids run from 801 to 806, one row per star. The active skill is 11 throughout, so
            // only the passive slots differ between stars.
            tables.Add(new WeaponSkill { id = 800 + s, master_id = Slots, star = s, w_skill_id_1 = 11, p_skill_id_1 = p[0], p_skill_id_2 = p[1], p_skill_id_3 = p[2], p_skill_id_4 = p[3], p_skill_id_5 = p[4] });
        }

        // Each passive id named in the star table gets a row of its own, including 711, which
        // replaces 701 in slot 1 from star 3.
        foreach (var id in new[] { 701, 702, 703, 704, 705, 711 })
        {
            tables.Add(new PassiveSkill { id = id, level = 1 });
        }

        UseMasterTables(tables.Tables());
    }

    /// <summary>
    /// Star and level are set before Init runs, so it sees the final values. Each call gives a new
    /// record, which lets a test write Weapon(6) again for the values before a change. Records of
    /// one master share their id.
    /// </summary>
    private static GMWeaponData Weapon(int master, int star = 1, int level = 1) =>
        new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(master)) { star = star, level = level, id = "w-" + master }.Init();

    /// <summary>
    /// Nodes hang on the system dialog canvas and so belong to the running scene, where frames
    /// drive their components.
    /// </summary>
    private SceneObject Node(string name) => new(name, App.systemDialogCanvas!.Transform);

    private Text Label(string name) => UiFactory.Text(name, App.systemDialogCanvas!.Transform, "", 20);

    /// <summary>
    /// A row holds the skill, whether it has yet to open, whether it will change, the present star,
    /// the star of that event and the maximum star. Without an event the fifth value is the last
    /// star looked at: 5 below star 6, and 6 at star 6. At star 4 skill 705 therefore has no row,
    /// although it opens at 6.
    /// </summary>
    public static TheoryData<int, WeaponInfoSkillFrame.Row[]> PassiveRows => new()
    {
        {
            1,
            [
                new(701, false, true, 1, 3, 6), // changes at star 3
                new(702, true, false, 1, 2, 6), // opens at star 2
                new(703, true, false, 1, 4, 6), // opens at star 4 (empty stars between are passed over)
                new(704, false, false, 1, 5, 6), // the same to star 5; star 6 is not looked at
            ]
        },
        { 4, [new(711, false, false, 4, 5, 6), new(702, false, false, 4, 5, 6), new(703, false, false, 4, 5, 6), new(704, false, false, 4, 5, 6)] },
        { 6, [new(711, false, false, 6, 6, 6), new(702, false, false, 6, 6, 6), new(703, false, false, 6, 6, 6), new(704, false, false, 6, 6, 6), new(705, false, false, 6, 6, 6)] },
    };

    /// <summary>
    /// The rows are worked out from the record alone, without any frame or cell, so the star rules
    /// are checked apart from the drawing.
    /// </summary>
    [Theory]
    [MemberData(nameof(PassiveRows))]
    public void Each_passive_slot_gets_one_cell_telling_when_it_opens_or_changes_and_a_slot_filled_only_at_star_6_gets_none_below_it(int star, WeaponInfoSkillFrame.Row[] rows) =>
        Assert.Equal(rows, WeaponInfoSkillFrame.Rows(Weapon(Slots, star)));

    [Fact]
    public void The_skill_frame_makes_one_cell_per_row_under_its_parent_and_a_new_set_up_replaces_them()
    {
        var frame = Node("skills").AddComponent<WeaponInfoSkillFrame>();
        frame._SkillIconParent = Node("list").Transform;
        var template = SceneObject.CreateTemplate("cell");
        var cell = template.AddComponent<UnitInfoPassiveSkillCell>();
        cell._name_text = new SceneObject("name", template.Transform).AddComponent<Text>();
        frame._passive_skill_prefab = template;
        // The two calls follow each other with no frame between. Star 1 makes four cells and star
        // 6 makes five, so a frame that only added would end with nine.
        frame.Setup(Weapon(Slots));
        frame.Setup(Weapon(Slots, 6));
        // Time passes before counting so that cells on their way out are gone; the count also
        // leaves out objects no longer alive.
        RunFor(0.1f);
        Assert.Equal(5, frame._SkillIconParent.Children.Count(c => c.Object.IsAlive && c.Object.GetComponent<UnitInfoPassiveSkillCell>() != null));

        // A master row: its star-1 skills without conditions, up to the first empty slot.
        frame.Setup(GMWeaponManager.Instance.GetMasterFromId(Slots));
        RunFor(0.1f);
        // At star 1 slot 2 is empty, so the list ends after 701 and does not reach 704 in slot 4.
        // A weapon record is treated differently: its rows pass over empty slots.
        Assert.Equal([701], frame._SkillIconParent.Children.Select(c => c.Object.GetComponent<UnitInfoPassiveSkillCell>()!._skill_master_id));

        // A template of no cell kind leaves nothing.
        frame._passive_skill_prefab = SceneObject.CreateTemplate("plain");
        // The earlier cells have to go as well, since the list is expected to be completely empty.
        frame.Setup(Weapon(Slots));
        RunFor(0.1f);
        Assert.Empty(frame._SkillIconParent.Children);
    }

    /// <summary>
    /// An empty list hides the whole panel. With one of two steps done the panel shows without the
    /// notice, and with both done the notice joins it.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], false, false)]
    [InlineData(new[] { true, false }, true, false)]
    [InlineData(new[] { true, true }, true, true)]
    public void The_active_skill_cell_shows_its_progress_and_the_level_up_notice_once_every_step_is_done(bool[] progress, bool panel, bool notice)
    {
        var cell = Node("active").AddComponent<WeaponInfoActiveSkillCell>();
        (cell._name_text, cell._LevelText) = (Label("name"), Label("level"));
        (cell._Panel, cell._CanLevelUpText) = (Node("panel"), Node("notice"));
        // Three pictures for at most two steps, so that a picture beyond the weapon's steps is
        // checked to be off.
        cell._ProgressImageList.AddRange([Node("p0"), Node("p1"), Node("p2")]);
        var weapon = Weapon(6);
        (weapon.w_skill_progress, weapon.w_skill_lv) = ([.. progress], 2);
        cell.Setup(weapon);
        Assert.Equal(("2", panel), (cell._LevelText.Value, cell._Panel.ActiveSelf));
        // With the panel hidden the notice cannot be seen, so its own flag is left unchecked.
        if (panel)
        {
            Assert.Equal(notice, cell._CanLevelUpText.ActiveSelf);
        }

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < progress.Length && progress[i]), cell._ProgressImageList.Select(p => p.ActiveSelf));

        // No skill id hides the cell; a skill shows its name at level 1, with no progress or notice left over.
        cell.Setup(0);
        Assert.False(cell.Object.ActiveSelf);
        cell.Setup(11);
        Assert.Equal((true, GMSkillManager.Instance.GetMasterNameFromId_Active(11)), (cell.Object.ActiveSelf, cell._name_text.Value));
        // The same cell still held level 2 and perhaps an open panel from the weapon, so this
        // shows that setting up by skill id resets both.
        Assert.Equal(("1", false), (cell._LevelText.Value, cell._Panel.ActiveSelf));
        // Guards the name check above: had the lookup itself given the placeholder name, both
        // sides would have matched without a real skill.
        Assert.NotEqual(WeaponInfoActiveSkillCell.NoSkillName, cell._name_text.Value);
    }

    [Fact]
    public void The_name_frame_hides_the_gauges_of_a_weapon_not_owned_and_of_a_default_one_and_follows_the_level_the_gauge_rolls_to()
    {
        var frame = Node("name").AddComponent<WeaponInfoNameFrame>();
        // The gauge gets a parent of its own because the frame hides that parent, not the gauge
        // object alone.
        var holder = Node("holder");
        var gaugeObject = new SceneObject("gauge", holder.Transform);
        gaugeObject.AddComponent<RectTransform>();
        var gauge = gaugeObject.AddComponent<GmWeaponGauge>();
        (gauge._bar, gauge._white_bar) = (new SceneObject("bar", gaugeObject.Transform).AddComponent<Image>(), new SceneObject("white", gaugeObject.Transform).AddComponent<Image>());
        gauge._gauge_type = GmWeaponGauge.GaugeType.EXP;
        // Called by hand once the bars and the gauge type are in place, so that it finds them set.
        gauge.OnCreate();
        frame._ExpGauge = gauge;
        frame._LevelTextUI = Label("level").Object.AddComponent<GmWeaponLevelTextUI>();
        frame._NameTextUI = Label("weapon name").Object.AddComponent<GmWeaponNameTextUI>();

        // Not owned: the name still shows, but the gauge does not.
        frame.Setup(Weapon(6), false);
        Assert.Equal(("蒼炎の太刀", false), (frame._NameTextUI.Label!.Value, holder.ActiveSelf));
        // This one is passed as owned, so it is the default weapon itself that keeps the gauge
        // hidden.
        frame.Setup(Weapon(1), true);
        Assert.False(holder.ActiveSelf);
        var weapon = Weapon(6);
        frame.Setup(weapon, true);
        Assert.Equal(("1", true), (frame._LevelTextUI.Label!.Value, holder.ActiveSelf));

        // The experience goes into the record first, and the gauge then rolls towards it. The
        // level label follows the roll, so the test waits for 3 instead of reading it at once.
        weapon.AddExp(120);
        gauge.UpdateAnime(weapon);
        Pump(() => frame._LevelTextUI.Label.Value == "3", "the level the rolls reach");
        Assert.Equal(3, frame.ShownLevel);

        // A mastered weapon hides the gauge too, although the same owned weapon showed it a moment
        // before.
        weapon.master_flg = true;
        frame.Setup(weapon, true);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void Star_up_gains_stay_while_level_up_gains_go_after_two_seconds()
    {
        var frame = Node("status").AddComponent<WeaponInfoStatusFrame>();
        // Value and gain labels are matched by position, so both lists are filled in the order of
        // ValueTypes.
        for (var i = 0; i < 4; i++)
        {
            frame._ValueTexts.Add(WeaponInfoStatusFrame.Label(Label("value" + i), WeaponInfoStatusFrame.ValueTypes[i]));
            frame._GainTexts.Add(Label("gain" + i));
        }

        frame.Setup(Weapon(6));
        frame.StarUpEffect(Weapon(6, 1, 10));
        // Three seconds is longer than a level-up gain lasts, so a gain still standing here is one
        // that stays.
        RunFor(3f);
        Assert.StartsWith("+", frame._GainTexts[0].Value, StringComparison.Ordinal);
        Assert.True(frame._GainTexts[0].Object.ActiveSelf);

        // The star up's record is the new base: the level up shows only its own gain, for 2 s.
        frame.LevelUpEffect(Weapon(6, 1, 12));
        // The gain runs from level 10 to 12. Measured from the level 1 of the first Setup it would
        // be larger, which would show that the star up had not moved the base.
        var gain = Weapon(6, 1, 12).attack_all - Weapon(6, 1, 10).attack_all;
        Assert.Equal("+" + gain.WithComma(), frame._GainTexts[0].Value);
        // Slightly more than the two seconds, so the last frame's rounding does not matter.
        RunFor(2.2f);
        Assert.All(frame._GainTexts, g => Assert.False(g.Object.ActiveSelf));
    }

    [Fact]
    public void The_status_frame_shows_the_total_and_its_rise_beside_the_four_stats()
    {
        var frame = Node("status").AddComponent<WeaponInfoStatusFrame>();
        (frame._AllText, frame._AllUpText) = (WeaponInfoStatusFrame.Label(Label("all"), GmWeaponRelateTextUI.ViewType.ALL), Label("allGain"));
        frame.Setup(Weapon(6));
        Assert.Equal(Weapon(6).getAllParameter().WithComma(), frame._AllText.Label!.Value);
        // A plain Setup has nothing to compare with, so the rise stays hidden until a growth
        // effect.
        Assert.False(frame._AllUpText.Object.ActiveSelf);

        frame.LevelUpEffect(Weapon(6, 1, 12));
        var rise = Weapon(6, 1, 12).getAllParameter() - Weapon(6).getAllParameter();
        // Makes sure the two levels really differ in total; otherwise the text expected below
        // would be a meaningless +0.
        Assert.True(rise > 0);
        RunFor(GmWeaponRelateTextUI.AnimateTime + 0.2f); // the total's count ends; its rise still shows
        Assert.Equal((Weapon(6, 1, 12).getAllParameter().WithComma(), "+" + rise.WithComma()), (frame._AllText.Label.Value, frame._AllUpText.Value));
        Assert.True(frame._AllUpText.Object.ActiveSelf);
        // Together with the wait above this passes two seconds, when the rise goes just as the
        // single gains do.
        RunFor(1f);
        Assert.False(frame._AllUpText.Object.ActiveSelf);
    }

    /// <summary>
    /// Steps are passed by name because the effects are methods of a frame that exists only inside
    /// the test.
    /// </summary>
    public static TheoryData<string> GrowthSteps => new() { "level up", "star up", "mastery" };

    [Theory]
    [MemberData(nameof(GrowthSteps))]
    public void After_a_growth_step_the_values_count_up_over_a_second_from_green_to_white(string step)
    {
        var frame = Node("status").AddComponent<WeaponInfoStatusFrame>();
        frame._AllText = WeaponInfoStatusFrame.Label(Label("all"), GmWeaponRelateTextUI.ViewType.ALL);
        for (var i = 0; i < 4; i++)
        {
            frame._ValueTexts.Add(WeaponInfoStatusFrame.Label(Label("value" + i), WeaponInfoStatusFrame.ValueTypes[i]));
            frame._GainTexts.Add(Label("gain" + i));
        }

        // Star and level both rise, to star 2 and level 30, so that all five values grow enough to
        // be seen half way.
        var (before, after) = (Weapon(6), Weapon(6, 2, 30));
        frame.Setup(before);
        // The last arm takes whatever is not named above, which here is the mastery step; a new
        // name in GrowthSteps needs an arm of its own or it would run MasterEffect.
        Action<GMWeaponData> effect = step switch
        {
            "level up" => frame.LevelUpEffect,
            "star up" => frame.StarUpEffect,
            _ => frame.MasterEffect,
        };
        effect(after);
        // The total comes first, then the four stats, and from and to below keep that order, so
        // one index means the same value in all three.
        var labels = frame._ValueTexts.Prepend(frame._AllText).Select(l => l.Label!).ToArray();
        int[] from = [before.getAllParameter(), .. WeaponInfoStatusFrame.Values(before)];
        int[] to = [after.getAllParameter(), .. WeaponInfoStatusFrame.Values(after)];
        // The half-way check needs a whole number strictly between old and new. A rise of 1 would
        // leave none, so the records are checked to differ by at least 4.
        Assert.All(to.Zip(from), p => Assert.True(p.First - p.Second >= 4, "each value rises by a few points"));
        // Read before any frame runs, so the tint is set by the effect call itself and not by the
        // first step of the count.
        Assert.All(labels, l => Assert.Equal(GmColorUtils.thinGreen, l.Color));

        // Half way through the second each label stands between its old and new value, still tinted.
        RunFor(GmWeaponRelateTextUI.AnimateTime / 2);
        for (var i = 0; i < labels.Length; i++)
        {
            var shown = int.Parse(labels[i].Value, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
            // Both ends are left out, so a label that jumps to its new value or stands still on
            // the old one fails.
            Assert.InRange(shown, from[i] + 1, to[i] - 1);
            Assert.NotEqual(Color.White, labels[i].Color);
        }

        // A full length more makes one and a half in all, safely past the end, where the exact
        // values and white are expected.
        RunFor(GmWeaponRelateTextUI.AnimateTime);
        Assert.Equal(to.Select(v => v.WithComma()), labels.Select(l => l.Value));
        Assert.All(labels, l => Assert.Equal(Color.White, l.Color));
    }

    /// <summary>
    /// Stars 1 and 3 expect the same result: both price labels are filled even though the second
    /// button is hidden, and only the first button is active, with the bar and the arrow off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)] // the last star of its rarity
    public void The_star_frame_shows_the_star_ups_price_and_without_a_possible_star_up_only_the_first_button(int star)
    {
        var frame = Node("stars").AddComponent<WeaponInfoStarFrame>();
        (frame._star_text, frame._star_need_coin_text, frame._star_need_coin_text2) = (Label("star"), Label("coin"), Label("coin2"));
        (frame._weapon_star_up_button, frame._weapon_star_up_button2) = (UiFactory.Button("up", frame.Transform, "up"), UiFactory.Button("up2", frame.Transform, "up"));
        (frame._up_bar, frame._up_arrow) = (Node("bar"), Node("arrow"));
        var weapon = Weapon(6, star);
        frame.Setup(weapon);
        // The price is written as a plain number, without the thousands separators the status
        // values have.
        var price = weapon.GetNeedCoinOfEvolution().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((star.ToString(System.Globalization.CultureInfo.InvariantCulture), price, price), (frame._star_text.Value, frame._star_need_coin_text.Value, frame._star_need_coin_text2.Value));
        Assert.Equal((true, false, false, false), (frame._weapon_star_up_button.Object.ActiveSelf, frame._weapon_star_up_button2.Object.ActiveSelf, frame._up_bar.ActiveSelf, frame._up_arrow.ActiveSelf));
    }

    [Fact]
    public void The_left_frame_switches_between_status_and_story_only_from_the_other_one()
    {
        var left = Node("left").AddComponent<WeaponInfoLeftFrame>();
        left._StatusFrame = Node("status").AddComponent<WeaponInfoStatusFrame>();
        left._ProfileFrame = Node("profile").AddComponent<WeaponInfoProfileFrame>();
        // The frame counts as showing the status from the beginning, so this click does nothing,
        // and both panels keep the active state they were created with.
        left.OnClickStatusFrame();
        Assert.True(left._StatusFrame.Object.ActiveSelf && left._ProfileFrame.Object.ActiveSelf);
        left.OnClickProfileFrame();
        Assert.Equal((false, true, false), (left._StatusFrame.Object.ActiveSelf, left._ProfileFrame.Object.ActiveSelf, left.is_status));
        // A second click on the frame already shown changes nothing; it does not toggle back.
        left.OnClickProfileFrame();
        Assert.False(left.is_status);
        left.OnClickStatusFrame();
        Assert.Equal((true, false, true), (left._StatusFrame.Object.ActiveSelf, left._ProfileFrame.Object.ActiveSelf, left.is_status));
    }

    [Fact]
    public void The_profile_window_pages_between_its_three_pages_and_always_reopens_on_the_detail_page()
    {
        var root = Node("profile");
        // The root is off while the buttons and pages are wired and goes on afterwards, so the
        // window first becomes active with its parts in place.
        root.SetActive(false);
        var window = root.AddComponent<WeaponInfoProfileWindowFrame>();
        (window._BeforeButton, window._AfterButton) = (UiFactory.Button("before", root.Transform, "<", null), UiFactory.Button("after", root.Transform, ">", null));
        // The order counts: pages are shown by position, and STATUS and ACTIVE_SKILL are the
        // second and third.
        window._PageObjectList.AddRange([new SceneObject("detail", root.Transform), new SceneObject("status", root.Transform), new SceneObject("skill", root.Transform)]);
        root.SetActive(true);
        RunFor(0.1f);
        (bool, bool, bool, bool, bool) Shown() => (window._PageObjectList[0].ActiveSelf, window._PageObjectList[1].ActiveSelf, window._PageObjectList[2].ActiveSelf, window._BeforeButton.Object.ActiveSelf, window._AfterButton.Object.ActiveSelf);
        Assert.Equal((true, false, false, false, true), Shown());

        window.OnClickAfterButton();
        Assert.Equal((false, true, false, true, true), Shown());
        window.OnClickAfterButton();
        Assert.Equal((false, false, true, true, false), Shown());
        // On the last page a further step forward is ignored: the tab stays on ACTIVE_SKILL and
        // does not wrap to the first page or run past the list.
        window.OnClickAfterButton();
        Assert.Equal(WeaponInfoProfileWindowFrame.TabState.ACTIVE_SKILL, window._TabState);
        window.OnClickBeforeButton();
        Assert.Equal(WeaponInfoProfileWindowFrame.TabState.STATUS, window._TabState);

        // The window was left on STATUS, so landing on the detail page shows that switching it on
        // resets the page.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal((true, false, false, false, true), Shown());
    }

    [Fact]
    public void The_profile_pictures_start_on_the_weapon_as_it_is_unless_mastered_and_the_buttons_swap_them()
    {
        var frame = Node("image").AddComponent<WeaponInfoProfileImageFrame>();
        (frame._BeforeWeaponPanel, frame._AfterWeaponPanel) = (Node("before"), Node("after"));
        (frame._BeforeButton, frame._AfterButton) = (UiFactory.Button("to before", frame.Transform, "<", null), UiFactory.Button("to after", frame.Transform, ">", null));
        (bool, bool, bool, bool) Shown() => (frame._BeforeWeaponPanel.ActiveSelf, frame._AfterWeaponPanel.ActiveSelf, frame._BeforeButton.Object.ActiveSelf, frame._AfterButton.Object.ActiveSelf);

        // Only the button leading to the other picture is shown, so panel and button states always
        // appear crosswise: the before panel goes with the after button.
        frame.Setup(Weapon(6));
        Assert.Equal((true, false, false, true), Shown());
        frame.OnClickSwap();
        Assert.Equal((false, true, true, false), Shown());

        var mastered = Weapon(6);
        mastered.master_flg = true;
        // The same frame is set up again with the after picture expected, since a mastered weapon
        // starts on that side.
        frame.Setup(mastered);
        Assert.Equal((false, true, true, false), Shown());

        // The enlarged view opens and closes with a tap.
        frame._ExpansionFrame = Node("expansion");
        // One handler serves for opening and closing, and the IsExpansion flag has to agree with
        // the node's active state after each tap.
        frame.OnClickExpansion();
        Assert.True(frame.IsExpansion && frame._ExpansionFrame.ActiveSelf);
        frame.OnClickExpansion();
        Assert.False(frame.IsExpansion || frame._ExpansionFrame.ActiveSelf);
    }

    [Fact]
    public void The_profile_status_page_shows_the_bonus_parameters_as_rises_with_thousands_separators()
    {
        var frame = Node("status page").AddComponent<WeaponInfoProfileStatusFrame>();
        (frame._AtkUpText, frame._SDefUpText) = (Label("atk up"), Label("sdef up"));
        var weapon = Weapon(6);
        // Only the bonus attack is set. The other label shows that a bonus of zero is written as
        // +0 and not left blank.
        weapon.params_ex.atk = 1234;
        frame.Setup(weapon);
        Assert.Equal(("+1,234", "+0"), (frame._AtkUpText.Value, frame._SDefUpText.Value));
    }
}
