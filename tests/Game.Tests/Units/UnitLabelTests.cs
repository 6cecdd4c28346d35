/*
 * Runs the unit labels, gauges and model presence controls inside a stepped host, on master tables
 * that the constructor installs. Label and NewGauge build a widget under the system dialog canvas
 * with its fields filled in, and a test then calls Setup and reads the shown text. Tweens and
 * gauge rolls need time, so those tests move the clock with RunFor or Pump before they check the
 * end state. The presence test loads real scene changes and watches whether the model lives on and
 * stays listed in GMUnitManager.
 */
using Engine;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Icons;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The unit value labels, the unit gauges and the menu models' presence.</summary>
public sealed class UnitLabelTests : IconTestBase
{
    public UnitLabelTests()
    {
        // Unit reads the Wired character's row through GMCharaManager, so the tables must be in
        // place before a test calls it.
        UseMasterTables(UnitTables.WithBundles().Tables());
    }

    /// <summary>
    /// The initializer sets the level before Init runs, so Init already sees it.
    /// </summary>
    private static GMUnitData Unit(int level = 1) => new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(Wired)) { level = level }.Init();

    private T Label<T>(GmUnitRelateTextUI.ViewType type = GmUnitRelateTextUI.ViewType.NONE)
        where T : GmUnitRelateTextUI, new()
    {
        var text = UiFactory.Text(typeof(T).Name, App.systemDialogCanvas!.Transform, "", 20);
        // The label component goes on the object that carries the Text, and the view type is set
        // before a test calls Setup, which picks the value by it.
        var label = text.Object.AddComponent<T>();
        label._ViewType = type;
        return label;
    }

    [Fact]
    public void Relate_labels_group_thousands_family_labels_do_not_and_critical_reads_ten_times()
    {
        var unit = Unit();
        unit.power_point = 12345;
        var all = Label<GmUnitRelateTextUI>(GmUnitRelateTextUI.ViewType.ALL);
        // With false as the second argument the value is shown at once; with true it is counted
        // to, as the tween test shows.
        all.Setup(unit, false);
        Assert.Equal(("12,345", 12345), (all.Label!.Value, all.current_value));
        var plain = Label<GmUnitAllTextUI>();
        plain.Setup(unit);
        Assert.Equal("12345", plain.Label!.Value);

        var crit = Label<GmUnitRelateTextUI>(GmUnitRelateTextUI.ViewType.CRITICAL);
        crit.Setup(unit, false);
        var family = Label<GmUnitCriticalTextUI>();
        family.Setup(unit);
        // The expected text is worked out from the family label: if that reads 150, the relate
        // label must read 1,500. The family text has no thousands separator, so int.Parse can take
        // it as it is.
        Assert.Equal((int.Parse(family.Label!.Value, System.Globalization.CultureInfo.InvariantCulture) * 10).WithComma(), crit.Label!.Value);

        // NONE falls back to "0" and NAME shows text instead of a number; both stamina views read
        // 1 for this unit.
        foreach (var (type, shown) in new[] { (GmUnitRelateTextUI.ViewType.NONE, "0"), (GmUnitRelateTextUI.ViewType.STAMINA, "1"), (GmUnitRelateTextUI.ViewType.STAMINA_ALL, "1"), (GmUnitRelateTextUI.ViewType.NAME, unit.name) })
        {
            var label = Label<GmUnitRelateTextUI>(type);
            label.Setup(unit, false);
            Assert.Equal(shown, label.Label!.Value);
        }

        var level = Label<GmUnitLevelTextUI>();
        level.Setup(Unit(12));
        // The label reads level over level cap, here 12 of 20.
        Assert.Equal("12/20", level.Label!.Value);
    }

    [Fact]
    public void A_count_up_to_the_shown_number_starts_no_tween_and_another_counts_to_it_from_red_or_green()
    {
        var unit = Unit();
        unit.power_point = 500;
        var label = Label<GmUnitRelateTextUI>(GmUnitRelateTextUI.ViewType.ALL);
        label.Setup(unit, false);
        // The target equals the 500 already shown, so even an animated Setup must start nothing.
        label.Setup(unit, true);
        Assert.Equal(0, Tweens.Count(label.Object));
        Assert.Equal("500", label.Label!.Value);

        unit.power_point = 300;
        label.Setup(unit, true);
        // No time has run yet: two tweens are on the label and current_value is already the
        // target, so it must not be read as the number on screen.
        Assert.Equal((2, 300), (Tweens.Count(label.Object), label.current_value));
        RunFor(0.7f);
        // Light red means a lowered green channel, still under 0.6 after 0.7 seconds. By 2.2
        // seconds the colour is back to white and the count has ended.
        Assert.True(label.Label.Color.G < 0.6f, "a fall flashes from light red");
        RunFor(1.5f);
        Assert.Equal(("300", Color.White), (label.Label.Value, label.Label.Color));

        unit.power_point = 1300;
        label.Setup(unit, true);
        RunFor(0.7f);
        // For a rise the red channel is the lowered one, which tells this flash from the one
        // before.
        Assert.True(label.Label.Color.R < 0.5f, "a rise flashes from light green");
        RunFor(1.5f);
        Assert.Equal("1,300", label.Label.Value);
    }

    [Fact]
    public void An_unknown_rarity_is_logged_and_leaves_the_label_empty()
    {
        var rare = Label<GmUnitRareTextUI>();
        // The old text proves that Setup clears the label for rarity 7 and does not just leave it
        // alone.
        rare.Label!.Value = "old";
        rare.Setup(new GMUnitData(new Chara { id = 99, style = 1, rarity = 7 }));
        Assert.Equal("", rare.Label.Value);
        Assert.Contains(Logs.Lines, l => l.Message.Contains(GmUnitRareTextUI.UnknownRarityLog, StringComparison.Ordinal));
    }

    private (GmUnitGauge Gauge, List<int> Completions) NewGauge(GmUnitGauge.GaugeType type)
    {
        var go = new SceneObject("gauge", App.systemDialogCanvas!.Transform);
        go.AddComponent<RectTransform>();
        var gauge = go.AddComponent<GmUnitGauge>();
        Image Bar(string name) => new SceneObject(name, go.Transform).AddComponent<Image>();
        (gauge._bar, gauge._white_bar) = (Bar("bar"), Bar("white"));
        gauge._count_label = new SceneObject("label", go.Transform).AddComponent<Text>();
        gauge._gauge_type = type;
        gauge.OnCreate();
        var completions = new List<int>();
        // The handler is attached after OnCreate, so a completion raised during creation is not
        // counted. Each entry is its own running number; the tests use only how many there are.
        gauge.OnComplete += () => completions.Add(completions.Count + 1);
        return (gauge, completions);
    }

    [Fact]
    public void An_exp_gauge_shows_what_is_left_rolls_once_per_level_gained_and_leaves_0_at_the_cap()
    {
        var (gauge, completions) = NewGauge(GmUnitGauge.GaugeType.EXP);
        var unit = Unit();
        gauge.Setup(unit);
        RunFor(1.5f);
        Assert.Equal("100", gauge._count_label!.Value);

        // The first Setup has finished by now, and clearing here leaves only the completions that
        // UpdateAnime causes.
        completions.Clear();
        // At 100 experience a level, 250 gives two levels and 50 over: level 3, the bar at 0.5 and
        // 50 left to gain.
        unit.AddExp(250);
        Assert.Equal(3, unit.level);
        gauge.UpdateAnime(unit);
        // One completion has come by the time UpdateAnime returns, and the rolls bring three more.
        // The extra 1.5 seconds after the wait show that no fifth follows.
        Assert.Single(completions);
        Pump(() => completions.Count >= 4, "three rolls");
        RunFor(1.5f);
        Assert.Equal(4, completions.Count);
        Assert.Equal(0.5f, gauge._bar!.FillAmount, 3);
        Assert.Equal("50", gauge._count_label.Value);

        var (capped, _) = NewGauge(GmUnitGauge.GaugeType.EXP);
        var top = Unit();
        // Far more experience than the levels can take stops at the cap of 20, where nothing is
        // left to gain and the label reads 0 without any time passing.
        top.AddExp(100000);
        capped.Setup(top);
        Assert.Equal((20, "0"), (top.level, capped._count_label!.Value));
    }

    [Fact]
    public void An_hp_gauge_without_a_current_maximum_measures_against_the_health()
    {
        var (gauge, _) = NewGauge(GmUnitGauge.GaugeType.HP);
        var unit = Unit();
        (unit.current_health, unit.current_MaxHealth) = (100, 0);
        // With a current maximum of 0 the text must use the unit's health as its second number,
        // not 0.
        gauge.Setup(unit);
        Assert.Equal("100/" + unit.health.ToString(System.Globalization.CultureInfo.InvariantCulture), gauge._count_label!.Value);
    }

    [Theory]
    [InlineData(GMSceneID.gm_scene_home, false, true)]
    [InlineData(GMSceneID.gm_scene_party, false, true)]
    [InlineData(GMSceneID.gm_scene_home, true, false)]
    [InlineData(GMSceneID.gm_scene_game_select, false, false)]
    public void A_menu_model_made_in_home_or_party_survives_a_scene_change_a_detail_one_does_not(string made_in, bool for_detail, bool survives)
    {
        // Both scenes are registered with empty set-up actions, so the loads work and put nothing
        // else into the scene.
        Host.Scenes.Registry.Register(made_in, _ => { });
        Host.Scenes.Registry.Register("next_scene", _ => { });
        Host.Scenes.Load(made_in);
        Host.Step();
        var model = new SceneObject("UNIT_00011(Clone)");
        _ = for_detail ? model.AddComponent<GmUnitPresenceControlForUnitInfo>() : model.AddComponent<GmUnitPresenceControl>();
        // A step after adding the component is enough for the model to be listed in GMUnitManager,
        // in all four cases.
        Host.Step();
        Assert.Contains(model, Enumerable.Range(0, GMUnitManager.Instance.GetCountCreatedUnitModel()).Select(GMUnitManager.Instance.GetUnitModelFromIndex));

        Host.Scenes.Load("next_scene");
        Host.Step();
        Host.Step();
        Assert.Equal(survives, model.IsAlive);
        // A model that outlived the change is destroyed by hand, so the last check covers every
        // row: once destroyed, by the scene change or here, a model is no longer listed.
        if (model.IsAlive)
        {
            SceneObject.DestroyNow(model);
        }

        Assert.DoesNotContain(model, Enumerable.Range(0, GMUnitManager.Instance.GetCountCreatedUnitModel()).Select(GMUnitManager.Instance.GetUnitModelFromIndex));
    }
}
