/*
 * Steps the quest result's animated widgets on a headless host and checks what they show at chosen
 * moments of their own clocks. A test usually builds a widget on a bare scene object, assigns the
 * labels, tables or templates it reads, calls Setup and then StartAnimation, and runs frames
 * through RunTo or RunToEnd. Assertions read label text, recorded triggers, level events and
 * active flags. Some widgets take quest or battle data from shared manager instances, which must
 * be filled before Setup.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Battle;
using Game.Data;
using GmParam;
using System.Text.Json.Nodes;

namespace Game.Tests.Battle.Result;

/// <summary>The timed widgets of the quest result: coin counters, mission stars, experience and rank gauges.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class ResultWidgetTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Steps whole frames until the widget's clock reaches <paramref name="t"/> (within float noise).</summary>
    private void RunTo(GmUIAnimation a, float t)
    {
        // The small margin keeps a clock that lands just under the target from costing an extra
        // frame. The 10,000-step cap stops a widget that never ends, but the loop then returns
        // without failing, so callers must assert the state they expect.
        for (var i = 0; i < 10_000 && a.CurrentTime < t - 0.001f && !a.isEndedAnimation(); i++)
        {
            _host.Step();
        }
    }

    /// <summary>
    /// No clock gets to float.MaxValue, so only the ended flag or the step cap stops the loop.
    /// </summary>
    private void RunToEnd(GmUIAnimation a) => RunTo(a, float.MaxValue);

    private static T Widget<T>()
        where T : GmUIAnimation, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    private static Text Label() => new SceneObject("label").AddComponent<Text>();

    [Fact]
    public void Coins_count_with_digit_groups_and_end_on_the_total()
    {
        var coins = Widget<CoinProgress>();
        coins.total_coin_text = Label();
        coins.Setup(12345);
        Assert.Equal("x 0", coins.total_coin_text.Value);
        coins.StartAnimation();
        // Half of 12,345 is 6,172.5 and the label reads 6,172, so 2.5 seconds is the middle of the
        // count.
        RunTo(coins, 2.5f);
        Assert.Equal("x 6,172", coins.total_coin_text.Value);
        RunToEnd(coins);
        Assert.True(coins.isEndedAnimation());
        Assert.Equal("x 12,345", coins.total_coin_text.Value);
    }

    [Fact]
    public void A_quick_skip_draws_the_end_at_once_and_only_once()
    {
        var coins = Widget<CoinProgress>();
        coins.total_coin_text = Label();
        coins.Setup(999);
        coins.StartAnimation();
        RunTo(coins, 1f);
        coins.SkipAnimationQuick();
        // The label is read before another frame runs, so the skip itself must write the total;
        // the ended state is checked only after the next step.
        Assert.Equal("x 999", coins.total_coin_text.Value);
        _host.Step();
        Assert.True(coins.isEndedAnimation());

        var bonus = Widget<GmBonusCoinProgress>();
        bonus.BonusCoinText = Label();
        bonus.Setup(7);
        bonus.StartAnimation();
        bonus.SkipAnimationQuick();
        Assert.Equal("x 7", bonus.BonusCoinText.Value);
    }

    /// <summary>
    /// A star falls when its mission is complete now and was not before, so the first row drops
    /// only 0 and 2. The run time is 1 + 0.3 per falling star + 0.45 + 0.5: two stars give 2.55,
    /// none 1.95, three 2.85.
    /// </summary>
    public static TheoryData<bool[], bool[], float, int[]> Missions => new()
    {
        // now complete, complete before the battle, run time, falling stars
        { [true, true, true], [false, true, false], 2.55f, [0, 2] },
        { [false, false, false], [false, false, false], 1.95f, [] },
        { [true, true, true], [false, false, false], 2.85f, [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void Mission_stars_fall_one_after_another_after_the_delay(bool[] now, bool[] before, float runTime, int[] falling)
    {
        // ResultMission gets no quest argument, so the quest must be selected and its data stored
        // under the same id before Setup.
        GMQuestManager.Instance.SetSelectedQuest(77001);
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = 77001 })
        {
            mission_clear_list = [.. now.Select(c => new GMQuestMissionData { complete = c })],
            mission_b_clear_list = [.. before.Select(c => new GMQuestMissionData { complete = c })],
        });
        var stars = Widget<ResultMission>();
        stars.Setup();
        // A second Setup must not lengthen the run time. Distinct in the trigger check lets both
        // calls send FailedTrigger.
        stars.Setup();
        Assert.Equal(runTime, stars.ANIMATION_TIME, 3);
        Assert.Equal([0, 1, 2], stars.SentTriggers.Where(t => t.Trigger == "FailedTrigger").Select(t => t.Star).Distinct());

        stars.StartAnimation();
        // 0.95 lies just inside the one-second delay: no star may have fallen yet, while missions
        // complete both before and now already have their SkipTrigger, which is index 1 in the
        // first row.
        RunTo(stars, 0.95f);
        Assert.True(stars.CurrentTime < 1f, $"clock {stars.CurrentTime}");
        Assert.DoesNotContain(stars.SentTriggers, t => t.Trigger == "ClearTrigger");
        Assert.Equal(before.Select((b, i) => (b, i)).Where(x => x.b && now[x.i]).Select(x => x.i), stars.SentTriggers.Where(t => t.Trigger == "SkipTrigger").Select(t => t.Star));
        RunToEnd(stars);
        Assert.Equal(falling, stars.SentTriggers.Where(t => t.Trigger == "ClearTrigger").Select(t => t.Star));
    }

    [Fact]
    public void A_mission_row_sets_itself_up_when_it_first_runs()
    {
        GMQuestManager.Instance.SetSelectedQuest(77002);
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = 77002 })
        {
            mission_clear_list = [new GMQuestMissionData { complete = true }, new GMQuestMissionData(), new GMQuestMissionData()],
            mission_b_clear_list = [new GMQuestMissionData(), new GMQuestMissionData(), new GMQuestMissionData()],
        });
        var stars = Widget<ResultMission>();

        // Neither Setup nor StartAnimation is called, so this one frame must make the widget read
        // the quest. The triggers are counted without Distinct, so setting up twice would fail.
        _host.Step();

        Assert.Equal(2.25f, stars.ANIMATION_TIME, 3); // 1 + one falling star 0.3 + 0.45 + 0.5
        Assert.Equal(3, stars.SentTriggers.Count(t => t.Trigger == "FailedTrigger"));
    }

    [Fact]
    public void Versus_stars_follow_the_knock_outs_and_a_skip_drops_them_all_at_once()
    {
        var stars = Widget<ResultMission>();
        // The BATTLE type takes its stars from ko_point, so no quest data is stored here; 2 gives
        // indexes 0 and 1.
        stars.Type = ResultMission.ResultType.BATTLE;
        stars.ko_point = 2;
        stars.Setup();
        stars.StartAnimation();
        _host.Step();
        stars.SkipAnimationQuick();
        Assert.Equal([0, 1], stars.SentTriggers.Where(t => t.Trigger == "ClearTrigger").Select(t => t.Star));
    }

    /// <summary>
    /// The table holds the total experience at which levels 1 to 4 begin. It is assigned before
    /// Setup, which derives the starting level from it. Events pair the index given to Setup with
    /// the level reached.
    /// </summary>
    private static ExpBar Gauge(List<(int Index, int Level)> events)
    {
        var bar = Widget<ExpBar>();
        bar.exp_table = [0, 100, 300, 600];
        bar.onLvUpDelegate += (i, l) => events.Add((i, l));
        return bar;
    }

    [Fact]
    public void The_experience_gauge_passes_each_level_on_time_and_ends_inside_level_three()
    {
        var events = new List<(int Index, int Level)>();
        var bar = Gauge(events);
        // The count goes from 50 to 550 at 100 a second. It crosses 100 after 0.5 seconds and 300
        // after 2.5, so the checks stop 0.05 on either side of those moments.
        bar.Setup(1, 50, 500);
        Assert.Equal(1, bar.now_level);
        bar.StartAnimation();
        RunTo(bar, 0.45f);
        Assert.Empty(events);
        RunTo(bar, 0.55f);
        Assert.Equal([(1, 2)], events);
        RunTo(bar, 2.45f);
        Assert.Single(events);
        RunTo(bar, 2.55f);
        Assert.Equal((1, 3), events[^1]);
        RunToEnd(bar);
        Assert.Equal(3, bar.now_level);
        Assert.Equal(2, events.Count);
        // 550 is 250 into level 3, which spans 300 to 600.
        Assert.Equal(250f / 300f, bar.BarFor(bar.CountedExp, bar.now_level), 4);

        var top = Gauge([]);
        // 600 is the last threshold, so there is no next level to measure against and the bar
        // reads full.
        top.Setup(0, 600, 0);
        Assert.Equal(4, top.now_level);
        Assert.Equal(1f, top.BarFor(600, 4));
    }

    [Fact]
    public void A_gauge_skip_jumps_to_the_end_with_one_event_for_the_final_level()
    {
        var events = new List<(int Index, int Level)>();
        var bar = Gauge(events);
        bar.Setup(0, 50, 500);
        bar.StartAnimation();
        // The count is near 70 here, still level 1. The skip crosses the thresholds of levels 2
        // and 3 together and reports only level 3; a repeated skip reports nothing.
        RunTo(bar, 0.2f);
        bar.SkipAnimationQuick();
        Assert.Equal([(0, 3)], events);
        bar.SkipAnimationQuick();
        Assert.Single(events);
    }

    [Fact]
    public void The_rank_gauge_counts_across_a_rank_and_shows_the_top_rank_full()
    {
        var rank = Widget<RankProgress>();
        rank.rank_text = Label();
        rank.next_rank_text = Label();
        // Ranks begin at 0, 100 and 250. With 90 the rank is 1 and 10 are missing; adding 20 gives
        // 110, rank 2, with 250 - 110 = 140 missing.
        rank.next_exp_table = [new Rank { req_exp = 0 }, new Rank { req_exp = 100 }, new Rank { req_exp = 250 }];
        var ups = 0;
        rank.onRankUpDelegate += () => ups++;
        rank.Setup(90, 20);
        Assert.Equal(("1", "10"), (rank.rank_text.Value, rank.next_rank_text.Value));
        rank.StartAnimation();
        RunToEnd(rank);
        Assert.Equal((1, 2), (ups, rank.new_level));
        Assert.Equal(("2", "140 Exp"), (rank.rank_text.Value, rank.next_rank_text.Value));

        // 400 is past the last threshold, so the last rank shows and nothing is missing.
        rank.Setup(400, 0);
        Assert.Equal(("3", "0"), (rank.rank_text.Value, rank.next_rank_text.Value));
    }

    [Fact]
    public void The_party_row_remembers_level_ups_and_hands_them_out_one_unit_at_a_time()
    {
        var template = SceneObject.CreateTemplate("UnitIconPanelForResult");
        template.AddComponent<ExpBar>();
        var row = new SceneObject("party").AddComponent<PartyUnits>();
        row.UnitIconTemplate = template;
        GMUnitData Unit(string id) => new() { id = id, master_id = 1 };
        row.Setup([Unit("u-1"), Unit(""), Unit("u-3")], [100, 0, 0]);
        Assert.Equal(3, row.ExpBarList.Count);
        Assert.Equal(2, row.UnitIconList.Count); // the unit without a server id gets no icon

        // This bar is set up again after the row: 50 + 100 = 150 passes 100, so skipping the row
        // must record level 2 for index 0.
        var first = row.ExpBarList[0];
        first.exp_table = [0, 100];
        first.Setup(0, 50, 100);
        row.StartAnimation();
        row.SkipAnimationQuick();
        // Raising the delegate by hand records a second level-up. Index 1 leads to the second
        // icon, not to the second unit passed in, which has none.
        row.onLvUpDelegate(1, 7);
        Assert.True(row.isNeedAnimationEffect());
        // Each icon shows the record it was given, or an owned unit or the master row of its master id
        // when the common icon template is loaded: the row hands out what its icons show, in order.
        var shown = row.UnitIconList.Select(icon => icon.getUnitData()).ToList();
        Assert.All(shown, Assert.NotNull);
        // A caller reads the pending unit and its level, then calls SetEffectedAnimation to move
        // on. Level-ups come out in the order they were raised, and null means none is left.
        Assert.Same(shown[0], row.GetNeedAnimationUnitData(out var level));
        Assert.Equal(2, level);
        row.SetEffectedAnimation();
        Assert.Same(shown[1], row.GetNeedAnimationUnitData(out level));
        Assert.Equal(7, level);
        row.SetEffectedAnimation();
        Assert.False(row.isNeedAnimationEffect());
        Assert.Null(row.GetNeedAnimationUnitData(out _));
    }

    private static JsonObject Parse(string json) => (JsonObject)JsonNode.Parse(json)!;

    /// <summary>
    /// The count is add plus overflow: item 10001 shows 1 + 2 = 3. platinum_free_common gives no
    /// icon alone but joins platinum_free_device, 5 + 1 + 3 = 9. Item 900 gives no icon.
    /// </summary>
    [Theory]
    [InlineData("""{"coin_free": {"add": 300}, "estone": [{"master_id": 5, "add": 2}], "item": [{"master_id": 900, "add": 1}]}""", "COIN 0 300, ENERGY_STONE 5 2")]
    [InlineData("""{"platinum_free_common": {"add": 5}}""", "")]
    [InlineData("""{"platinum_free_device": {"add": 5, "overflow": 1}, "platinum_free_common": {"add": 3}}""", "PLATINUM 0 9")]
    [InlineData("""{"gacha_point": {"add": 20}, "item": [{"master_id": 10001, "add": 1, "overflow": 2}], "unit": [{"master_id": 3, "add": 1, "is_new": true}], "weapon": [{"master_id": 7, "add": 1}]}""", "GACHA_PT 0 20, ITEM 10001 3, UNIT 3 1 new, WEAPON 7 1")]
    public void A_reward_record_gives_one_icon_per_kind_in_the_fixed_order(string reward, string icons)
    {
        var widget = new SceneObject("rewards").AddComponent<ReceivedItems>();
        var isNew = widget.Setup(null, Parse(reward), false, true, false);
        Assert.Equal(icons, string.Join(", ", widget.Made.Select(m => $"{m.Kind} {m.MasterId} {m.Count}" + (m.IsNew ? " new" : ""))));
        Assert.Equal(icons.Contains(" new", StringComparison.Ordinal), isNew);
        Assert.Equal(0.5f * widget.Made.Count, widget.ANIMATION_TIME); // half a second per main-list icon
    }

    [Fact]
    public void The_main_list_is_revealed_at_once_and_completes_when_its_run_time_is_over()
    {
        var widget = new SceneObject("rewards").AddComponent<ReceivedItems>();
        widget.Content = new SceneObject("content");
        Assert.False(widget.Setup(null, null, false, true, false));
        widget.Setup(null, Parse("""{"coin_free": {"add": 300}, "estone": [{"master_id": 5, "add": 2}]}"""), false, true, false);
        Assert.All(widget.reward_icons, i => Assert.False(i.ActiveSelf)); // made hidden
        widget.StartAnimation();
        // One frame reveals both icons, yet the widget stays incomplete for its run time of 2 x
        // 0.5 = 1 second.
        _host.Step();
        Assert.Equal(2, widget.created_icons.Count);
        Assert.All(widget.created_icons, i => Assert.True(i.ActiveSelf && i.Transform.Parent == widget.Content.Transform));
        Assert.False(widget.IsComplete);
        RunToEnd(widget);
        _host.Step();
        Assert.True(widget.IsComplete);

        // A battle that lost its box (the battle manager's record of the last battle) gives nothing.
        GMBattleManager.Instance.is_lose_box = true;
        try
        {
            Assert.False(widget.Setup(null, Parse("""{"coin_free": {"add": 1}}"""), false, true, false));
            // The two entries are those of the earlier Setup; this one adds none.
            Assert.Equal(2, widget.Made.Count);
        }
        finally
        {
            // The battle manager is shared, so the flag must be put back even when an assertion
            // throws, or later tests would get no rewards.
            GMBattleManager.Instance.is_lose_box = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_panel_template_shows_count_and_battle_reward_and_holds_the_widget_until_its_animation_ends(bool skip)
    {
        var template = new SceneObject("RewardPanel");
        var panel = template.AddComponent<GmRewardItemPanel>();
        panel._ItemNumText = new SceneObject("Num", template.Transform).AddComponent<Text>();
        panel._ItemPlaceText = new SceneObject("Place", template.Transform).AddComponent<Text>();
        template.SetActive(false);
        var widget = new SceneObject("rewards").AddComponent<ReceivedItems>();
        widget.reward_icon_template = template;
        widget.Content = new SceneObject("content");
        // 2 plus 1 overflow shows as "x 3".
        widget.Setup(null, Parse("""{"estone": [{"master_id": 5, "add": 2, "overflow": 1}]}"""), false, true, false);
        var made = widget.reward_icons.Single().GetComponent<GmRewardItemPanel>()!;
        Assert.Equal(("x 3", "バトル報酬"), (made._ItemNumText!.Value, made._ItemPlaceText!.Value));

        widget.StartAnimation();
        if (skip)
        {
            widget.SkipAnimationQuick();
        }

        RunToEnd(widget);
        _host.Step();
        Assert.Equal(1, widget.CreateRewardNum); // counted even when skipped
        // The clock has run out, but the panel has not reported the end of its own animation, so
        // the widget waits for OnCompleteAnime, skipped or not.
        Assert.False(widget.IsComplete);
        made.OnCompleteAnime();
        _host.Step();
        Assert.True(widget.IsComplete);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(0, false)]
    public void The_key_item_shows_halfway_through_the_run_only_when_one_was_won(int type, bool shown)
    {
        var orb = Widget<OrbProgress>();
        // A one-second run puts the reveal at 0.5, so 0.4 is still before it. With type 0 the
        // image stays hidden to the end.
        orb.ANIMATION_TIME = 1f;
        orb.orb_image = new SceneObject("orb").AddComponent<RewardIconNode>();
        orb.ItemLabel = Label();
        orb.Setup(type, 30001, 1);
        Assert.False(orb.orb_image.Object.ActiveSelf);
        // Its heading only over an item: nothing won shows no "item got" at all.
        Assert.Equal(shown, orb.ItemLabel.Object.ActiveSelf);
        orb.StartAnimation();
        RunTo(orb, 0.4f);
        Assert.False(orb.orb_image.Object.ActiveSelf);
        RunToEnd(orb);
        Assert.Equal(shown, orb.orb_image.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(0, false)]
    public void The_treasure_box_panel_holds_one_box_and_shows_halfway_only_when_one_was_won(int group, bool shown)
    {
        var box = Widget<BoxProgress>();
        box.ANIMATION_TIME = 1f;
        box.ParentNode = new SceneObject("box parent");
        var template = new SceneObject("box panel");
        var item = template.AddComponent<GmRewardItemPanel>();
        item._ItemNumText = Label();
        item._ItemNumText.Transform.SetParent(template.Transform, false);
        box.RewardItemPanel = template;
        // The panel is made, filled and hidden for group 0 too; only the reveal and the move under
        // ParentNode tell the two cases apart.
        box.Setup(group);
        var panel = Assert.IsType<SceneObject>(box.Panel);
        Assert.Equal("x 1", panel.GetComponent<GmRewardItemPanel>()!._ItemNumText!.Value);
        Assert.False(panel.ActiveSelf);
        box.StartAnimation();
        RunTo(box, 0.4f);
        Assert.False(panel.ActiveSelf);
        RunToEnd(box);
        Assert.Equal(shown, panel.ActiveSelf);
        Assert.Equal(shown, panel.Transform.Parent == box.ParentNode.Transform);
    }
}
