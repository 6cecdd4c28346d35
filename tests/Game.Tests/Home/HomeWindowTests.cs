/*
 * Exercises the home's small windows one at a time: each test builds an object through
 * GmUIFactory, a template or a bare SceneObject, advances frames with RunFor or Host.Step, then
 * reads what the object shows, played or called back. Two kinds of time are in play: the wall
 * clock, which GMDateTimeManager.Clock answers from a field, and frame time, which RunFor
 * advances; the league countdown needs both. Singletons and static hooks outlive a test, so what
 * the constructor and tests replace on the clock, the voice random and the battle manager is put
 * back afterwards.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Ui;

namespace Game.Tests.Home;

/// <summary>The home's small windows and components on their own: league points, the reward fly-in, the unlock effect and window, the clip sound player, the navigator and the stamina notice.</summary>
public sealed class HomeWindowTests : UiTestBase
{
    /// <summary>
    /// The wall clock of the running test. Running frames leaves it alone; a test that wants time
    /// to pass on the clock assigns it.
    /// </summary>
    private DateTime _now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    public HomeWindowTests()
    {
        // The lambda reads the field at each call, so a later assignment to _now is seen without
        // installing the delegate again.
        GMDateTimeManager.Clock = () => _now;
        GmAppController.Instance!.systemDialogCanvas = new SceneObject("SystemDialogCanvas");
        GmAppController.Instance.systemDialogCanvas.AddComponent<Canvas>();
    }

    public override void Dispose()
    {
        // The delegate is static and holds this instance; left in place, it would answer later
        // tests with this test's frozen time.
        GMDateTimeManager.Clock = static () => DateTime.UtcNow;
        // Drops the seeded generator that the win voice test installs in the same static way.
        AnimatorEvents.VoiceRandom = new Random();
        base.Dispose();
    }

    /// <summary>
    /// The cast drops fractions of a second. _now starts on a whole second, so Unix(_now) + 90 lies
    /// exactly 90 s ahead of the clock.
    /// </summary>
    private long Unix(DateTime t) => (long)(t - GMDateTimeManager.UNIX_EPOCH).TotalSeconds;

    [Fact]
    public void The_league_result_writes_both_figures_with_separators()
    {
        var window = GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Result, 2000, 12345, 0, null)!.GetComponent<GmLeaguePointWindow>()!;
        Assert.Contains("12,345", window.Body!.Value, StringComparison.Ordinal);
        Assert.Contains("2,000", window.Body.Value, StringComparison.Ordinal);
        Assert.Equal(GMSystemTextManager.Instance.Get("USERPROFILE_TROPHY_TITLE"), window.MessageLabel!.Value);
    }

    /// <summary>
    /// 59 s is less than one whole minute and -30 s is already past, so both give dashes; 3 * 3600
    /// + 120 s is 3 h 2 min and gives figures.
    /// </summary>
    [Theory]
    [InlineData(59, true)]
    [InlineData(-30, true)]
    [InlineData(3 * 3600 + 120, false)]
    public void The_league_countdown_shows_dashes_under_a_minute(int secondsLeft, bool dashes)
    {
        var made = GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Days, 0, 500, Unix(_now) + secondsLeft, null)!;
        Host.Step();
        var text = made.GetComponent<GmLeaguePointWindow>()!.Body!.Value;
        Assert.Equal(dashes, text.Contains(GmLeaguePointWindow.NoMinutes, StringComparison.Ordinal));
        Assert.Contains("500", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_league_countdown_is_rewritten_every_minute_not_every_frame()
    {
        // 90 s left is more than a minute, so the first text has no dashes.
        var made = GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Days, 0, 500, Unix(_now) + 90, null)!;
        Host.Step();
        var body = made.GetComponent<GmLeaguePointWindow>()!.Body!;
        Assert.DoesNotContain(GmLeaguePointWindow.NoMinutes, body.Value, StringComparison.Ordinal);
        // The clock now leaves 50 s, which would read as dashes if the text were written again.
        // After 30 s of frames the old text must still stand; at 61 s the minute has passed and
        // the rewrite shows them.
        _now = _now.AddSeconds(40);
        RunFor(30f);
        Assert.DoesNotContain(GmLeaguePointWindow.NoMinutes, body.Value, StringComparison.Ordinal);
        RunFor(31f);
        Assert.Contains(GmLeaguePointWindow.NoMinutes, body.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_league_window_callback_runs_once_for_its_own_showing()
    {
        var (first, second) = (0, 0);
        // The factory hands back the same object for the second showing, so a callback kept from
        // the first would run again there. The counters end at 1 and 1 only if the second showing
        // replaces it.
        var made = GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Result, 1, 2, 0, () => first++)!;
        var window = made.GetComponent<GmLeaguePointWindow>()!;
        RunFor(0.7f);
        window.CloseAction();
        RunFor(0.3f);
        Assert.Equal((1, false), (first, made.ActiveSelf));
        Assert.Same(made, GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Result, 1, 2, 0, () => second++));
        RunFor(0.7f);
        window.CloseAction();
        RunFor(0.3f);
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void The_default_fly_in_hides_4_8_s_after_it_starts_and_ends_its_flight_at_4_s()
    {
        var fly = new SceneObject("fly").AddComponent<GmTreasureGetWindow>();
        var ended = 0;
        fly.OnEndDelegate += () => ended++;
        fly.SetupForResult(null, null, false, false, false, new System.Numerics.Vector2(1, 1));
        Assert.Single(Cues);
        // The checks stand on both sides of each moment: 3.9 s and 4.1 s enclose the end of the
        // flight at 4 s, 4.7 s and 4.9 s enclose the hiding at 4.8 s. The second cue has sounded
        // by 4.1 s.
        RunFor(3.9f);
        Assert.Equal(0, ended);
        RunFor(0.2f);
        Assert.Equal((1, true), (ended, fly.Object.ActiveSelf));
        Assert.Equal(2, Cues.Count);
        RunFor(0.6f);
        Assert.True(fly.Object.ActiveSelf);
        RunFor(0.2f);
        Assert.False(fly.Object.ActiveSelf);
        // Hiding must not raise the end event a second time.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_fly_in_without_a_wait_takes_its_flight_and_the_hide_delay()
    {
        var fly = new SceneObject("fly").AddComponent<GmTreasureGetWindow>();
        // The times are assigned before the setup call that starts the sequence. With no wait and
        // a flight of 1 s the end falls at 1 s and the hiding 0.8 s later, at 1.8 s, so 1.1 s and
        // 1.9 s are just past each.
        fly.ApperTime = 0f;
        fly.NecessaryTime = 1f;
        fly.SetupForResult(null, null, false, false, true, new System.Numerics.Vector2(0.6f, 0.6f));
        RunFor(1.1f);
        Assert.True(fly.IsEnded);
        RunFor(0.8f);
        Assert.False(fly.Object.ActiveSelf);
    }

    /// <summary>
    /// Makes the window with its "Glow", "Ball" and "Icon" children, which tests look up by name; a
    /// bare component, as in the tests above, has none of them.
    /// </summary>
    private static GmTreasureGetWindow FlyInFromTemplate()
    {
        var made = GmTemplates.InstantiateBundle(GmTreasureGetWindow.TemplateBundle, GmTreasureGetWindow.TemplateAsset, new SceneObject("screen").Transform)!;
        return made.GetComponent<GmTreasureGetWindow>()!;
    }

    /// <summary>
    /// A bare object is enough as a target, because the tests only need its position for the ball
    /// to fly to.
    /// </summary>
    private static SceneObject Slot(string name, float x, float y)
    {
        var slot = new SceneObject(name);
        slot.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        return slot;
    }

    /// <summary>The tower's automatic fly-in: no time on show, the glow only for a rare reward, and the window stays once the ball is in.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_towers_fly_in_goes_at_once_and_stays_up_after_it_arrives(bool rare)
    {
        var fly = FlyInFromTemplate();
        fly.NecessaryTime = 1f;
        var glow = fly.Transform.Find("Glow")!.Object;
        var ended = 0;
        fly.OnEndDelegate += () => ended++;
        fly.SetupForTowerAuto(Slot("slot", 300f, -120f).Transform, new GMRewardData(new System.Text.Json.Nodes.JsonObject { ["coin_free"] = new System.Text.Json.Nodes.JsonObject { ["add"] = 100, ["from"] = 0, ["to"] = 100 } }), rare);
        // Glow, ball and the first cue are checked before any frame has run: the setup itself must
        // start the flight.
        Assert.Equal(rare, glow.ActiveSelf);
        Assert.True(fly.Transform.Find("Ball")!.Object.ActiveSelf);
        Assert.Single(Cues);

        RunFor(1.1f);
        Assert.Equal(1, ended);
        // Two seconds more is well past the 0.8 s after which the other fly-ins hide, so the
        // window is staying up and not merely late.
        RunFor(2f);
        Assert.True(fly.Object.ActiveSelf);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_fly_in_by_type_shows_its_reward_two_seconds_flies_one_keeps_its_glow_and_hides_after_the_delay()
    {
        var fly = FlyInFromTemplate();
        var glow = fly.Transform.Find("Glow")!.Object;
        var ball = fly.Transform.Find("Ball")!;
        var ended = 0;
        fly.OnEndDelegate += () => ended++;
        fly.SetupForBattleResult(Slot("slot", 300f, -120f), GMRewardManager.RewardType.COIN, 0, 500);
        // This setup chooses the times itself, 2 s on show and 1 s of flight, so the moments below
        // are: start at 2 s, arrival at 3 s, hiding at 3.8 s.
        Assert.Equal((2f, 1f), (fly.ApperTime, fly.NecessaryTime));
        Assert.Equal((GMRewardManager.RewardType.COIN, 0, 500), fly.ShownReward);
        Assert.NotNull(fly.Transform.Find("Icon")!.Object.GetComponent<RewardIconNode>()!.GetScript());
        Assert.Single(Cues);

        RunFor(1.9f);
        Assert.False(ball.Object.ActiveSelf);
        RunFor(0.2f);
        Assert.Equal(2, Cues.Count);
        Assert.True(ball.Object.ActiveSelf);
        // The icon gives way to the ball when the flight starts; the second cue marks the same
        // moment.
        Assert.False(fly.Transform.Find("Icon")!.Object.ActiveSelf);
        RunFor(1f);
        Assert.Equal(1, ended);
        // The comparison is exact: at arrival the ball must stand on the slot's own coordinates,
        // not just near them.
        Assert.Equal((300f, -120f), (ball.Position.X, ball.Position.Y));
        Assert.True(glow.ActiveSelf);
        Assert.True(fly.Object.ActiveSelf);
        RunFor(0.8f);
        Assert.False(fly.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 2, 1, 2, true)] // the battle's box group flies to the second slot
    [InlineData(3, 2, 1, 3, true)] // a promotion shows the promotion's box
    [InlineData(0, 2, 5, 2, false)] // no such slot: the ball stays, the sequence still ends
    public void The_battle_treasure_box_flies_to_the_slot_of_the_last_battle(int promotion, int group, int index, int shownBox, bool flies)
    {
        // Setup() takes no arguments and gets its box and slot from this singleton, so the fields
        // must be set before it is called. They are put back in the finally block, also when an
        // assertion fails, to keep them from reaching other tests.
        var battle = GMBattleManager.Instance;
        (battle.promotion, battle.battle_gacha_group_master_id, battle.last_battle_treasure_index) = (promotion, group, index);
        try
        {
            var fly = FlyInFromTemplate();
            // Slots are counted from zero: index 1 is box1 at x = -200, and index 5 lies beyond
            // the two entries.
            fly.TargetPositionList.AddRange([Slot("box0", -400f, 300f).Transform, Slot("box1", -200f, 300f).Transform]);
            var ball = fly.Transform.Find("Ball")!;
            // Read before the setup, as the place where the ball must still be when there is no
            // slot to fly to.
            var from = ball.Position;
            fly.ApperTime = 0.5f;
            fly.NecessaryTime = 0.5f;
            fly.Setup();
            Assert.Equal((GMRewardManager.RewardType.TREASURE_BOX, shownBox, 0), fly.ShownReward);
            // 0.5 s of wait and 0.5 s of flight end at 1 s, also in the row without a slot; the
            // window hides at 1.8 s as usual.
            RunFor(1.1f);
            Assert.True(fly.IsEnded);
            Assert.True(fly.Transform.Find("Glow")!.Object.ActiveSelf);
            Assert.Equal(flies ? (-200f, 300f) : (from.X, from.Y), (ball.Position.X, ball.Position.Y));
            RunFor(0.8f);
            Assert.False(fly.Object.ActiveSelf);
        }
        finally
        {
            (battle.promotion, battle.battle_gacha_group_master_id, battle.last_battle_treasure_index) = (0, 0, -1);
        }
    }

    [Fact]
    public void Stopping_the_move_holds_the_ball_mid_flight_and_resuming_lets_it_reach_the_slot()
    {
        var fly = FlyInFromTemplate();
        var ball = fly.Transform.Find("Ball")!;
        fly.ApperTime = 0f;
        fly.NecessaryTime = 2f;
        fly.SetupForResult(Slot("slot", 500f, 0f), null, false, false, false, new System.Numerics.Vector2(1, 1));
        // A quarter of the 2 s flight, so the ball is under way but not yet at the slot.
        RunFor(0.5f);
        fly.StopMove();
        var held = ball.Position;
        Assert.NotEqual(500f, held.X);
        // A full second with the move stopped must not shift the ball at all. After the resume its
        // X has to grow again, since the slot lies at x = 500.
        RunFor(1f);
        Assert.Equal(held, ball.Position);
        fly.ResumeMove();
        RunFor(0.3f);
        Assert.True(ball.Position.X > held.X, "the ball went on from " + held.X);
    }

    [Fact]
    public void The_mode_open_window_runs_its_callback_then_goes_after_its_out_animation()
    {
        var order = new List<string>();
        var made = GmUIFactory.CreateModeOpenWindow(() => order.Add("callback"), "TOWER!")!;
        Assert.Equal("TOWER!", made.GetComponent<GmModeOpenWindow>()!.Message);
        // The callback comes between 2.1 s and 2.6 s; until then the window must be alive and
        // silent.
        RunFor(2.1f);
        Assert.Empty(order);
        Assert.True(made.IsAlive);
        RunFor(0.5f);
        Host.Step();
        Assert.Equal(["callback"], order);
        Assert.False(made.IsAlive);
    }

    /// <summary>
    /// BATTLE sets only the battle flag and GUILD only the guild flag; MYSTERY and NONE set
    /// neither, yet the save file is written in all four rows.
    /// </summary>
    [Theory]
    [InlineData(GmHomeFlowController.UnLockType.BATTLE, true, false)]
    [InlineData(GmHomeFlowController.UnLockType.GUILD, false, true)]
    [InlineData(GmHomeFlowController.UnLockType.MYSTERY, false, false)]
    [InlineData(GmHomeFlowController.UnLockType.NONE, false, false)]
    public void The_open_effect_sets_its_modes_seen_flag_at_its_open_moment_and_always_saves(GmHomeFlowController.UnLockType type, bool battle, bool guild)
    {
        var ended = 0;
        var made = GmUIFactory.CreateButtonOpenEffect(() => ended++, null, type)!;
        var save = GmSelfRepository.Instance.FilePath;
        // The file must be absent at this point, or finding it later would not prove that the
        // effect wrote it.
        Assert.False(File.Exists(save));
        // At 0.7 s the flags and the file are there while the end callback has not run; it follows
        // by 1.3 s, so opening and ending are separate moments.
        RunFor(0.7f);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        Assert.Equal((battle, guild, 0), (locks.BattleView, locks.GuildView, ended));
        Assert.True(File.Exists(save));
        RunFor(0.6f);
        Host.Step();
        Assert.Equal(1, ended);
        Assert.False(made.IsAlive);
    }

    [Fact]
    public void The_total_login_bonus_effect_goes_on_at_its_end_and_removes_itself()
    {
        var ended = 0;
        var made = GmUIFactory.CreateTotalLoginBonusEffect(() => ended++)!;
        Assert.NotNull(made.GetComponent<GmLoginBonusTotalEffect>());
        // Still running at 0.5 s; by 2 s the callback has run once and the object is gone.
        RunFor(0.5f);
        Assert.Equal(0, ended);
        RunFor(1.5f);
        Host.Step();
        Assert.Equal(1, ended);
        Assert.False(made.IsAlive);
    }

    [Fact]
    public void The_win_voice_plays_one_of_its_three_takes_drawn_anew_each_time()
    {
        // The fixed seed makes the 30 draws the same on each run. Even with free draws, one of
        // three takes would be missing in only about 3 * (2/3)^30, or 1.6 of 100,000 runs.
        AnimatorEvents.VoiceRandom = new Random(7);
        var events = new SceneObject("model").AddComponent<AnimatorEvents>();
        Host.Step();
        for (var i = 0; i < 30; i++)
        {
            events.se(AnimatorEvents.WinVoice);
        }

        Assert.All(events.Played, p => Assert.Contains(p, new[] { "VO_WIN_1", "VO_WIN_2", "VO_WIN_3" }));
        Assert.Equal(3, events.Played.Distinct().Count());
        // A cue other than the win voice goes through under its own name, without a draw.
        events.se("VO_ATTACK");
        Assert.Equal("VO_ATTACK", events.Played[^1]);
    }

    [Fact]
    public void Clip_sounds_stay_silent_with_effects_off_and_a_one_shot_is_used_up_even_disabled()
    {
        var events = new SceneObject("model").AddComponent<AnimatorEvents>();
        Host.Step();
        // With effects off a loop must not be registered in loop_se either, or it would be held as
        // running without a sound.
        GmSelfRepository.Instance.UserInfo.is_se_playable = false;
        events.se("SE_A");
        events.se_loop("SE_LOOP");
        Assert.Empty(events.Played);
        Assert.Empty(events.loop_se);
        GmSelfRepository.Instance.UserInfo.is_se_playable = true;
        events.Enabled = false;
        // This call plays nothing because the component is disabled, but it still uses up the one
        // shot, so the same cue stays silent once the component is enabled again.
        events.se_one("SE_ONE");
        events.Enabled = true;
        events.se_one("SE_ONE");
        Assert.Empty(events.Played);
    }

    [Fact]
    public void The_navigator_without_a_type_logs_its_name_and_keeps_its_balloon()
    {
        var json = """{ "kind": "panel", "name": "Navi", "components": [ { "type": "GmWindowCharaNavi", "fields": { "_MessageText": "@Text" } } ], "children": [ { "kind": "text", "name": "Text", "text": "before" } ] }""";
        PutTemplate("test_resource", "Navi", json);
        var navi = GmTemplates.InstantiateBundle("test_resource", "Navi")!.GetComponent<GmWindowCharaNavi>()!;
        navi.Setup(GmWindowCharaNavi.NaviType.None);
        Assert.Equal("before", navi.MessageText!.Value);
        Assert.True(Logs.Has(LogLevel.Error, GmWindowCharaNavi.MissingLine + "None"));
        // The failed setup must leave the navigator usable: a real type on the same object still
        // writes its text.
        navi.Setup(GmWindowCharaNavi.NaviType.VmtvList);
        Assert.Equal(GMNaviTextManager.Instance.Get("NAVI_VMTV_LIST"), navi.MessageText.Value);
    }

    [Fact]
    public void The_stamina_notice_names_the_players_limit()
    {
        var json = """{ "kind": "panel", "name": "Notice", "components": [ { "type": "GmCantGetStaminaContent", "fields": { "_StaminaText": "@Stamina" } } ], "children": [ { "kind": "text", "name": "Stamina", "text": "" } ] }""";
        PutTemplate("test_resource", "Notice", json);
        var notice = GmTemplates.InstantiateBundle("test_resource", "Notice")!.GetComponent<GmCantGetStaminaContent>()!;
        // Set before Setup, which puts the player's limit in place of XX in the message.
        GmSelfRepository.Instance.UserInfo.stamina_max = 120;
        notice.Setup();
        Assert.Equal(GMSystemTextManager.Instance.Get("PRESENT_STAMINA_LIMIT_MESSAGE").Replace("XX", "120", StringComparison.Ordinal), notice.StaminaText!.Value);
        // Guards the line above: if the message had no XX, both sides would be equal without the
        // number.
        Assert.Contains("120", notice.StaminaText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reward_icon_panel_reuses_its_first_icon()
    {
        var panel = new SceneObject("Cell").AddComponent<GmRewardIconPanel>();
        // The node and the prefab are wired by hand, as this panel comes from no template. Two
        // setups with different amounts must leave one child, the icon made by the first.
        panel.IconNode = new SceneObject("Node", panel.Transform).Transform;
        panel.IconPrefab = GmTemplates.Bundle("common_resource", "RewardIcon");
        Assert.NotNull(panel.IconPrefab);
        panel.SetupIcon(1, 0, 100);
        panel.SetupIcon(1, 0, 200);
        Assert.Equal(1, panel.IconNode.ChildCount);
    }
}
