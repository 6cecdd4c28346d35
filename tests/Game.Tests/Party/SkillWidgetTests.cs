/*
 * Checks how skills are presented: the balloon's place, text and open state, the passive icon that
 * opens it, the leader skill cell, and the names of the pictures. Widgets are built by hand on the
 * system dialog canvas and given only the parts a test reads. Balloon tests depend on when its
 * start runs, because the balloon hides itself shortly afterwards; Host.Step and RunFor decide
 * that moment. The leader cell test installs its own master tables before it creates the unit.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Party;

/// <summary>The skill balloon, the skill icons and the leader skill cell.</summary>
public sealed class SkillWidgetTests : IconTestBase
{
    /// <summary>
    /// The master id of a unit that exists only in the tables the leader cell test builds.
    /// </summary>
    private const int Leader = 50;

    /// <summary>A balloon with a name and a wide description text, active on the test's canvas.</summary>
    private (SkillBalloon Balloon, Text Explain) NewBalloon()
    {
        // The box is active from the beginning, so the balloon's start comes with the next frames
        // and its delayed hiding follows. A test that needs it otherwise switches it off before
        // the first step.
        var box = UiFactory.Image("SkillBaloon", App.systemDialogCanvas!.Transform, null, Color.White, new Vector2(600, 300));
        var balloon = box.Object.AddComponent<SkillBalloon>();
        balloon._name_text = UiFactory.Text("Name", box.Transform, "", 20);
        balloon._explain_text = UiFactory.Text("Explain", box.Transform, "", 20, TextAnchor.UpperLeft, Color.White, new Vector2(560, 600));
        return (balloon, balloon._explain_text);
    }

    /// <summary>
    /// The pivot is the balloon corner laid at the touch: 1 puts the balloon to the left of it or
    /// below it. The upper rows begin well above the middle: of 540, a height of 459 still gives 0
    /// and 486 gives 1. Across, the exact middle, 480 of 960, still counts as left.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.9f, 1, 1f, 1f)]
    [InlineData(0.5f, 0.9f, 2, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 3, 0f, 0f)]
    [InlineData(0.75f, 0.85f, 4, 1f, 0f)]
    public void A_balloon_lies_away_from_the_screen_edges_by_the_quarter_of_the_touch(float x, float y, int quadrant, float px, float py)
    {
        var pivot = SkillIconPictures.Pivot(new Vector2(x * 960, y * 540), 960, 540, out var found);
        Assert.Equal((quadrant, new Vector2(px, py)), (found, pivot));
    }

    [Fact]
    public void A_tap_on_a_passive_icon_opens_the_balloon_at_the_finger_with_its_skill()
    {
        var (balloon, explain) = NewBalloon();
        var icon = new SceneObject("Icon", App.systemDialogCanvas!.Transform).AddComponent<PassiveSkillIconUI>();
        icon.Object.AddComponent<Image>();
        // The icon is given its balloon before its skill. No frame runs before the check below, so
        // it is these set-up calls that hide the balloon, not its own delayed hiding.
        icon.SetupSkillBaloon(balloon.Object, false, false, 0, 0, 0);
        icon.Setup(201, false);
        Assert.False(balloon.Object.ActiveSelf);
        icon.OnTap(new PointerEventData(null) { Position = new Vector2(900, 530) });
        Assert.True(balloon.Object.ActiveSelf);
        // The touch at (900, 530) is near the top right, so the balloon's top right corner goes
        // there and it spreads left and down.
        Assert.Equal(new Vector2(1, 1), balloon.GetComponent<RectTransform>()!.Pivot);
        Assert.Equal(GMSkillManager.Instance.GetMasterInfoFromId_Passive(201), explain.Value);
        Assert.Equal(GMSkillManager.Instance.GetMasterNameFromId_Passive(201), balloon._name_text!.Value);
    }

    [Theory]
    [InlineData("one line", 3)]
    [InlineData("1\n2\n3\n4\n5", 5)]
    public void The_open_condition_starts_on_line_4_of_a_short_description_and_right_after_a_long_one(string description, int conditionIndex)
    {
        var (balloon, explain) = NewBalloon();
        Host.Step();
        balloon.Setup("name", description, true, false, 1, 3, 5);
        var lines = explain.Value.Split('\n');
        var condition = string.Format(System.Globalization.CultureInfo.InvariantCulture, GMSystemTextManager.Instance.Get("SKILL_CONDITIONS_OPEN"), "◆◆", "◆◆");
        // The condition text may itself have several lines, so everything from conditionIndex on
        // is joined again before the comparison.
        Assert.Equal(condition, string.Join("\n", lines[conditionIndex..]));
        // Lines between the description and the condition have to be empty: two of them for a
        // one-line text. For five lines the range is empty and the check passes by itself.
        Assert.All(lines[(description.Count(c => c == '\n') + 1)..conditionIndex], l => Assert.Equal("", l));
    }

    /// <summary>
    /// Each star limit fills two places: limit - 1 diamonds, then max - limit for the rest. Opening
    /// at 3 of 5 gives 2 and 2, and at 5 of 5 gives 4 and an empty text. A level-up writes the
    /// present limit first: 2 and 4 of 5 give 1, 3, 3, 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 3, 5, new[] { "◆◆", "◆◆" })]
    [InlineData(true, 1, 5, 5, new[] { "◆◆◆◆", "" })]
    [InlineData(false, 2, 4, 5, new[] { "◆", "◆◆◆", "◆◆◆", "◆" })]
    public void The_condition_fills_its_places_with_diamonds_and_leaves_an_empty_rest(bool open, int now, int next, int max, string[] places)
    {
        var key = open ? "SKILL_CONDITIONS_OPEN" : "SKILL_CONDITIONS_LEVEL_UP";
        var expected = "\n\n\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, GMSystemTextManager.Instance.Get(key), places);
        Assert.Equal(expected, SkillBalloon.ConditionLine(1, open, now, next, max));
    }

    [Fact]
    public void The_balloon_hides_itself_after_the_start_is_silent_the_first_time_and_closes_at_a_touch()
    {
        var (balloon, _) = NewBalloon();
        Host.Step();
        // The hiding is delayed: one frame after creation the balloon still stands, and by 0.2 s
        // it is gone.
        Assert.True(balloon.Object.ActiveSelf);
        RunFor(0.2f);
        Assert.False(balloon.Object.ActiveSelf);
        Assert.DoesNotContain("SELECT", Cues);
        balloon.Object.SetActive(true);
        // The second showing plays the cue exactly once; the first showing, checked just above,
        // must have left none.
        Assert.Single(Cues, c => c == "SELECT");
        balloon.CloseAction();
        Assert.False(balloon.Object.ActiveSelf);
    }

    [Fact]
    public void A_balloon_first_shown_by_its_opening_stays_open_past_the_start()
    {
        // Under a screen that shows its interface later, the balloon's start comes with its first opening.
        var (balloon, _) = NewBalloon();
        // Switched off before any frame has run, so the start is still outstanding when
        // OpenAtTouch shows the balloon. The delayed hiding must not then close what the player
        // has just opened.
        balloon.Object.SetActive(false);
        Host.Step();
        SkillIconPictures.OpenAtTouch(balloon.Object, new Vector2(100, 100), null, "name", "text", false, false, 0, 0, 0);
        RunFor(0.3f);
        Assert.True(balloon.Object.ActiveSelf);
    }

    /// <summary>
    /// Row one changes only at star 5, the cap, so nothing is announced. Row two changes at star 3,
    /// which is a level-up. Row three has no skill until star 3, so the cell already shows 203 as
    /// one to be opened. Row four has none at any star and hides the cell.
    /// </summary>
    [Theory]
    // leader skills at stars 1 to 5 of a unit at star 1 whose star cap is 5
    [InlineData(new[] { 201, 201, 201, 201, 203 }, true, 201, false, false, 0)]
    [InlineData(new[] { 201, 201, 203, 203, 203 }, true, 201, false, true, 3)]
    [InlineData(new[] { 0, 0, 203, 203, 203 }, true, 203, true, false, 3)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, false, 0, false, false, 0)]
    public void A_leader_cell_announces_only_a_change_below_the_star_cap(int[] leaders, bool shown, int skill, bool open, bool level, int next)
    {
        var tables = UnitTables.Standard();
        tables.Add(new Chara { id = Leader, style = 1, rarity = 5, awaken_max = 1 });
        tables.Add(new CharaStarCap { id = 5, rarity = 5, star_max = 5 });
        tables.Add(new PassiveSkill { id = 203, name2 = "PSKILL_NAME_203", info2 = "PSKILL_INFO_203", level = 2 });
        for (var star = 1; star <= 5; star++)
        {
            // One row per star, found by unit, awakening level and star; leaders counts from 0,
            // hence star - 1.
            tables.Add(new CharaSkill { id = 500 + star, master_id = Leader, awaken_level = 1, star = star, l_skill_1 = leaders[star - 1] });
        }

        // The tables go in complete, before the unit record and the cell look anything up.
        UseMasterTables(tables.Tables());
        var cell = new SceneObject("Cell", App.systemDialogCanvas!.Transform).AddComponent<AutoSkillCell>();
        cell._PassiveSkillIcon = new SceneObject("Icon", cell.Transform).AddComponent<PassiveSkillIconUI>();
        cell._SkillInfoText = UiFactory.Text("Info", cell.Transform, "", 20);
        cell.Setup(new GMUnitData { master_id = Leader, star = 1, awaken_level = 1 });
        Assert.Equal(shown, cell.Object.ActiveSelf);
        if (shown)
        {
            var icon = cell._PassiveSkillIcon;
            Assert.Equal((skill, open, level), (icon.passive_skill_master_id, icon._is_conditions_open, icon._is_conditions_level));
            if (open || level)
            {
                // The limits are the present star, the star of the change and the star cap. They
                // are checked only when something is announced.
                Assert.Equal((1, next, 5), (icon._now_limit, icon._next_limit, icon._max_limit));
            }

            // A skill not yet opened is written without its level.
            Assert.Equal(!open, cell._SkillInfoText.Value.Contains(" Lv", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Level and increase are hidden independently, each by a 0 of its own: (3, 0) shows only Lv3,
    /// and (0, 2) hides the level but still writes +2.
    /// </summary>
    [Fact]
    public void Skill_levels_show_the_level_and_hide_a_missing_increase()
    {
        var cell = new SceneObject("Cell").AddComponent<AutoSkillCell>();
        cell._SkillLevel = UiFactory.Text("Level", cell.Transform, "", 20);
        cell._SkillLevelAdd = UiFactory.Text("Add", cell.Transform, "", 20);
        cell.SetSkillLevel(3, 0);
        Assert.Equal(("Lv3", true, false), (cell._SkillLevel.Value, cell._SkillLevel.Object.ActiveSelf, cell._SkillLevelAdd.Object.ActiveSelf));
        cell.SetSkillLevel(0, 2);
        Assert.Equal((false, "+2"), (cell._SkillLevel.Object.ActiveSelf, cell._SkillLevelAdd.Value));
    }

    /// <summary>
    /// The aura name takes its rarity less one, so 1 gives 00 and 4 gives 03, while the attribute,
    /// rarity and star numbers are used as they are.
    /// </summary>
    [Theory]
    [InlineData(5, 12, 1, 1, "detail_rarity_05", "flame_rank_12", "DetailAura_00_attr_01")]
    [InlineData(4, 1, 4, 5, "detail_rarity_04", "flame_rank_01", "DetailAura_03_attr_05")]
    public void Picture_names_pad_their_numbers_to_two_digits(int rarity, int star, int auraRarity, int attribute, string rarityName, string starName, string aura)
    {
        Assert.Equal((rarityName, starName, aura), (WidgetPictures.Rarity(rarity), WidgetPictures.Star(star), WidgetPictures.Aura(auraRarity, attribute)));
        // A picture number of -1 stands for no picture and gives the blank one instead of a padded
        // number.
        Assert.Equal("skill_blank", SkillIconPictures.PassiveName(-1));
        Assert.Equal("AutoSkill_07", SkillIconPictures.PassiveName(7));
    }
}
