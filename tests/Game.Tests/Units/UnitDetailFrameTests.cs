using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Icons;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The detail screen's status, name, tab, star and passive skill frames.</summary>
public sealed class UnitDetailFrameTests : IconTestBase
{
    /// <summary>A RARE character (star cap 3) whose passive slots change by star.</summary>
    private const int Slots = 9;

    public UnitDetailFrameTests()
    {
        var tables = UnitTables.WithBundles();

        tables.Add(new Chara { id = Slots, style = 1, rarity = 2, attribute = 1, awaken_max = 1 });
        tables.Add(new CharaAwaken { id = 91, master_id = Slots, awaken_level = 1, model_id = 91, hp = 1, atk = 1, def = 1, crt = 1, skill_atk = 1, skill_def = 1, taigeki = 1 });
        tables.Add(new CharaSkill { id = 91, master_id = Slots, awaken_level = 1, star = 1, p_skill_1 = 201 });
        tables.Add(new CharaSkill { id = 92, master_id = Slots, awaken_level = 1, star = 2, p_skill_1 = 201, p_skill_2 = 202, p_skill_4 = 205 });
        tables.Add(new CharaSkill { id = 93, master_id = Slots, awaken_level = 1, star = 3, p_skill_1 = 206, p_skill_2 = 202, p_skill_3 = 203, p_skill_4 = 205 });
        foreach (var id in new[] { 202, 203, 205, 206, 207 })
        {
            tables.Add(new PassiveSkill { id = id, level = 1 });
        }

        UseMasterTables(tables.Tables());
    }

    private static GMUnitData Unit(int master = Wired, int level = 1) => new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(master)) { level = level }.Init();

    private SceneObject Node(string name) => new(name, App.systemDialogCanvas!.Transform);

    private Text Label(string name) => UiFactory.Text(name, App.systemDialogCanvas!.Transform, "", 20);

    private UnitInfoStatusFrame StatusFrame()
    {
        var frame = Node("UnitInfoStatusFrame").AddComponent<UnitInfoStatusFrame>();
        GmUnitRelateTextUI Relate(GmUnitRelateTextUI.ViewType type)
        {
            var label = Label(type.ToString()).Object.AddComponent<GmUnitRelateTextUI>();
            label._ViewType = type;
            return label;
        }

        frame._AllText = Relate(GmUnitRelateTextUI.ViewType.ALL);
        frame._CriticalText = Relate(GmUnitRelateTextUI.ViewType.CRITICAL);
        frame._HealthText = Relate(GmUnitRelateTextUI.ViewType.HEALTH);
        (frame._CritUpText, frame._HpUpText, frame._AllUpText) = (Label("crit up"), Label("hp up"), Label("all up"));
        (frame._CritUpImg, frame._HpUpImg) = (Node("crit mark"), Node("hp mark"));
        frame._CritUpImg.SetActive(false);
        frame._HpUpImg.SetActive(false);
        return frame;
    }

    /// <summary>The character-1 level whose critical rate is 2 above level 1's.</summary>
    private static int LevelWithCritPlus2()
    {
        var base_crit = Unit().crit;
        return Enumerable.Range(2, 18).First(l => Unit(Wired, l).crit == base_crit + 2);
    }

    [Fact]
    public void A_critical_rise_of_2_reads_plus_20_and_goes_2_s_after_a_level_up_but_stays_after_a_star_up()
    {
        var frame = StatusFrame();
        frame.Setup(Unit());
        var raised = Unit(Wired, LevelWithCritPlus2());
        frame.LevelUpEffect(raised);
        Assert.Equal("+20", frame._CritUpText!.Value);
        Assert.True(frame._CritUpImg!.ActiveSelf);
        RunFor(1.5f);
        Assert.Equal("+20", frame._CritUpText.Value);
        RunFor(1f);
        Assert.Equal(("", false), (frame._CritUpText.Value, frame._CritUpImg.ActiveSelf));
        Assert.Equal(raised.crit * 10, frame._CriticalText!.current_value);

        // The level-up's record is the new base: a star up measures from it and its rises stay.
        var starred = Unit(Wired, 15);
        frame.StarUpEffect(starred);
        var hp = starred.health - raised.health;
        Assert.True(hp >= 1);
        Assert.Equal("+" + hp.WithComma(), frame._HpUpText!.Value);
        RunFor(3f);
        Assert.Equal("+" + hp.WithComma(), frame._HpUpText.Value);
        Assert.True(frame._HpUpImg!.ActiveSelf);

        // A set-up empties the texts and leaves the marks.
        frame.Setup(starred);
        Assert.Equal("", frame._HpUpText.Value);
        Assert.True(frame._HpUpImg.ActiveSelf);
    }

    [Fact]
    public void A_fall_writes_no_rise_and_leaves_the_mark_as_it_was()
    {
        var frame = StatusFrame();
        frame.Setup(Unit(Wired, 5));
        frame._HpUpImg!.SetActive(true);
        frame.StarUpEffect(Unit(Wired, 1));
        Assert.Equal(("", true), (frame._HpUpText!.Value, frame._HpUpImg.ActiveSelf));
    }

    [Fact]
    public void The_passive_list_greys_a_slot_a_later_star_fills_and_ends_at_the_first_slot_empty_throughout()
    {
        var unit = Unit(Slots);
        Assert.Equal(
            [new UnitInfoNormalSkillFrame.Row(201, false, false, 1, 2, 3), new UnitInfoNormalSkillFrame.Row(202, true, false, 1, 2, 3)],
            UnitInfoNormalSkillFrame.Rows(unit));

        // A slot whose skill a later star below the cap replaces tells of the change.
        GMCharaManager.Instance.FindSkill(Slots, 1, 2).p_skill_1 = 207;
        Assert.Equal(new UnitInfoNormalSkillFrame.Row(201, false, true, 1, 2, 3), UnitInfoNormalSkillFrame.Rows(unit)[0]);

        // At the cap nothing is scanned: only what the unit has.
        unit.star = 3;
        Assert.Equal([206, 202, 203, 205], UnitInfoNormalSkillFrame.Rows(unit).Select(r => r.Skill));
        Assert.All(UnitInfoNormalSkillFrame.Rows(unit), r => Assert.False(r.Open || r.Level));
    }

    [Fact]
    public void The_list_makes_one_cell_per_row_from_its_template_and_a_template_of_no_cell_kind_leaves_nothing()
    {
        var list = Node("list").AddComponent<UnitInfoNormalSkillFrame>();
        var template = SceneObject.CreateTemplate("cell");
        var cell = template.AddComponent<UnitInfoPassiveSkillCell>();
        cell._name_text = new SceneObject("name", template.Transform).AddComponent<Text>();
        cell._level_text = new SceneObject("level", template.Transform).AddComponent<Text>();
        (list._PrefabType, list._passive_skill_base_prefab) = (UnitInfoNormalSkillFrame.PrefabType.Inspector, template);
        list.Setup(Unit(Slots), false);
        RunFor(0.1f);
        var cells = list.GetComponentsInChildren<UnitInfoPassiveSkillCell>();
        Assert.Equal([201, 202], cells.Select(c => c._skill_master_id));
        Assert.Equal(("0", "-"), (cells[0]._level_text!.Value, cells[1]._level_text!.Value));
        Assert.Equal(GmColorUtils.thinGray, cells[1]._name_text!.Color);

        var bare = Node("bare list").AddComponent<UnitInfoNormalSkillFrame>();
        (bare._PrefabType, bare._passive_skill_base_prefab) = (UnitInfoNormalSkillFrame.PrefabType.Inspector, SceneObject.CreateTemplate("nothing"));
        bare.Setup(Unit(Slots), false);
        RunFor(0.1f);
        Assert.Empty(bare.Transform.Children);
    }

    [Theory]
    [InlineData(-1, "skill_blank")]
    [InlineData(7, "AutoSkill_07")]
    public void Skill_and_name_pictures_are_named_by_their_ids(int icon, string name) => Assert.Equal(name, SkillIconPictures.PassiveName(icon));

    [Fact]
    public void The_name_picture_of_model_7_is_unit_name_0007() => Assert.Equal("unit_name_0007", UnitNameImage.PictureName(7));

    [Fact]
    public void The_tab_already_shown_does_nothing_and_the_other_switches_the_frames()
    {
        var left = Node("left").AddComponent<UnitInfoLeftFrame>();
        left._StatusFrame = Node("status").AddComponent<UnitInfoStatusFrame>();
        left._SkillFrame = Node("skill").AddComponent<UnitInfoPassiveSkillFrame>();
        left.OnClickStatusFrame();
        Assert.True(left._StatusFrame.Object.ActiveSelf && left._SkillFrame.Object.ActiveSelf);
        left.OnClickSkillFrame();
        Assert.Equal((false, true, false), (left._StatusFrame.Object.ActiveSelf, left._SkillFrame.Object.ActiveSelf, left.is_status));
        left.OnClickStatusFrame();
        Assert.Equal((true, false, true), (left._StatusFrame.Object.ActiveSelf, left._SkillFrame.Object.ActiveSelf, left.is_status));
    }

    [Fact]
    public void The_name_frame_hides_the_gauges_of_a_unit_not_owned_and_follows_the_level_the_gauge_rolls_to()
    {
        var frame = Node("name").AddComponent<UnitInfoNameFrame>();
        var holder = Node("holder");
        var gaugeObject = new SceneObject("gauge", holder.Transform);
        gaugeObject.AddComponent<RectTransform>();
        var gauge = gaugeObject.AddComponent<GmUnitGauge>();
        (gauge._bar, gauge._white_bar) = (new SceneObject("bar", gaugeObject.Transform).AddComponent<Image>(), new SceneObject("white", gaugeObject.Transform).AddComponent<Image>());
        gauge._gauge_type = GmUnitGauge.GaugeType.EXP;
        gauge.OnCreate();
        frame._ExpGauge = gauge;
        frame._LevelTextUI = Label("level").Object.AddComponent<GmUnitLevelTextUI>();

        frame.Setup(Unit(), false);
        Assert.False(holder.ActiveSelf);
        var unit = Unit();
        frame.Setup(unit, true);
        Assert.Equal(("1", true), (frame._LevelTextUI.Label!.Value, holder.ActiveSelf));

        unit.AddExp(250);
        gauge.UpdateAnime(unit);
        Pump(() => frame._LevelTextUI.Label.Value == "3", "the level the rolls reach");
        Assert.Equal(3, frame.ShownLevel);
    }
}
