/*
 * Drives the battle HUD's timer, counter, arrow and dialogs inside a running battle and checks
 * both what they show and what they do to that battle. A typical test starts a battle, changes
 * something through Scene, Hud or a panel's own method, steps it with Frames or Battle.RunUntil so
 * that the components update, and then reads texts, sprites and active flags. The order matters: a
 * panel opened by a call is looked up after a frame has passed, while some effects are asserted
 * with no frame in between to show that they are immediate. The quest manager and the user info
 * are reached through shared instances, so the tests that overwrite their records, flag or boosts
 * put them back in a finally block.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Hud;

/// <summary>The stage timer, the remaining-enemy counter, and the pause, continue and retire panels.</summary>
public sealed class WidgetTests : HudTestBase
{
    /// <summary>
    /// Starts a quest, puts the count panel on its HUD and returns it already running from the
    /// given seconds. The start count is set before count_start, and no frame has been stepped yet,
    /// so a caller that needs a fixed reading can still stop it before any time passes.
    /// </summary>
    private count_panel Timer(float seconds)
    {
        StartQuest();
        var panel = Scene.hud_obj("ui/action/timer_panel/CountPanel")!.GetComponent<count_panel>()!;
        panel.setStartCount(seconds);
        panel.count_start();
        return panel;
    }

    /// <summary>
    /// The sounds are the evidence here: one TIME_COUNT for each second from ten down to one, then
    /// a single TIME_END.
    /// </summary>
    [Fact]
    public void A_count_down_from_60_ticks_at_ten_to_one_and_ends_once_at_zero()
    {
        var panel = Timer(60f);
        // The stage's own limit is separate from this panel's count; the other tests here treat
        // only a value above 0 as a limit that is set.
        Scene.time_limit = -1f;
        // Thirty frames make about one second, so 62 * 30 frames allow the 60 second count two
        // seconds of slack.
        Assert.True(Battle.RunUntil(() => panel.getCount() <= 0f, 62 * 30), "the count-down never reached 0");
        // One more second after zero, so that an end sound repeated on later frames would be
        // caught.
        Frames(30);
        Assert.Equal(10, Sounds.Count(s => s == "TIME_COUNT"));
        // Comparing the filtered list with a one-element list demands exactly one TIME_END; the
        // next check demands that no sound follows it.
        Assert.Equal(["TIME_END"], Sounds.Where(s => s == "TIME_END"));
        Assert.Equal("TIME_END", Sounds.Last());
        Assert.Equal(0f, panel.getCount());
    }

    // An old digit fades out and stays out: a colour's alpha below zero is drawn as a see-through
    // times a see-through, a white block where the first digit's picture-less copy lies under it.
    [Fact]
    public void The_old_digits_under_the_timer_fade_out_to_nothing_and_no_further()
    {
        var panel = Timer(30f);
        // Two seconds take the count from 30 to about 28, so the tens digit changes from 3 to 2
        // early on and its old copy has time to fade out completely.
        Frames(60);
        foreach (var back in panel.figures_back)
        {
            Assert.InRange(back!.Color.A, 0f, 1f);
        }

        // Only the tens digit is held to exactly 0: the digits to its right change more often and
        // may be in the middle of a fade.
        Assert.Equal(0f, panel.figures_back[0]!.Color.A);
    }

    [Fact]
    public void At_59_and_a_half_seconds_the_digits_read_5_9_5_0_with_a_full_ring()
    {
        var panel = Timer(60f);
        // Stopped before the value is set, so that the frame below redraws the digits without also
        // taking its own time off 59.5.
        panel.count_stop();
        panel.setCount(59.5f);
        Frames(1);
        // The four digits are whole seconds followed by hundredths: 59.5 is 59.50, hence 5, 9, 5,
        // 0.
        Assert.Equal([5, 9, 5, 0], Enumerable.Range(0, 4).Select(panel.Digit));
        Assert.Same(panel.time_circles[10], panel.time_circle!.Sprite);
        // Two nulls would also satisfy the Same check above, so the ring picture must be shown to
        // exist.
        Assert.NotNull(panel.time_circles[10]);
        Assert.Same(panel.numbers[9], panel.figures[1]!.Sprite);
    }

    [Fact]
    public void A_count_down_longer_than_99_99_seconds_reads_99_99_until_it_falls_below()
    {
        // Quest 5's instant mission counts from past 100 s: its tens digit picked no picture, a white block.
        var panel = Timer(120f);
        panel.count_stop();
        Frames(1);
        // The display is capped, not the count: 120 does not fit two digits of seconds, so all
        // four places show 9. Once the count is 42.5 the digits follow it again as 4, 2, 5, 0.
        Assert.Equal([9, 9, 9, 9], Enumerable.Range(0, 4).Select(panel.Digit));
        Assert.Same(panel.numbers[9], panel.figures[0]!.Sprite);
        panel.setCount(42.5f);
        Frames(1);
        Assert.Equal([4, 2, 5, 0], Enumerable.Range(0, 4).Select(panel.Digit));
    }

    [Fact]
    public void A_paused_count_down_does_not_advance()
    {
        var panel = Timer(30f);
        Scene.pause(true, false);
        Frames(30);
        // Exact equality is meant: a paused battle takes nothing at all off the count, even over
        // thirty frames.
        Assert.Equal(30f, panel.getCount());
        Scene.pause(false, false);
        Frames(30);
        // Thirty frames after resuming is about one second, so 30 has become about 29; the tenth
        // on either side absorbs the sum of the frame steps.
        Assert.InRange(panel.getCount(), 28.9f, 29.1f);
    }

    [Fact]
    public void The_enemy_counter_waits_for_its_flag_and_plays_its_count_out_once_when_the_count_reaches_zero()
    {
        StartQuest();
        // The counter is made before its flag exists and holds -1 until the flag appears, which
        // keeps "no flag yet" apart from a true count of 0.
        var counter = RestEnemy.createRestEnemy(Scene, "ENEMY_LEFT")!;
        Frames(5);
        Assert.Equal(-1, counter.value);
        Scene.createGameFlag("ENEMY_LEFT", 3);
        Frames(2);
        // The flag's first value fills both figures. Later changes move only the molecule, so at
        // zero the counter reads 0 of 3.
        Assert.Equal(("3", "3"), (counter.denominator!.Value, counter.molecule!.Value));
        Scene.setGameFlag("ENEMY_LEFT", 0);
        Frames(1);
        var animator = counter.Object.GetComponent<Animator>()!;
        Assert.Equal(("0", "3", "EnemyCountOut"), (counter.molecule.Value, counter.denominator.Value, animator.GetCurrentAnimatorStateInfo(0).Name));
        // Samples the animation once a frame for forty frames. A restart would drop the normalized
        // time back towards 0, and the sampled list would then no longer equal its sorted copy.
        var times = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            Frames(1);
            times.Add(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        }

        // Played once: its time only grows, past its end, and is never started again.
        Assert.Equal(times.OrderBy(t => t), times);
        // The growing times alone would also fit an animation that is still under way; reaching 1
        // shows that it played to its end.
        Assert.True(times[^1] >= 1f);
    }

    [Fact]
    public void The_enemies_left_for_a_counter_are_the_live_ones_whose_spawner_raises_its_flag()
    {
        StartQuest();
        var enemies = Scene.enemy_manager!;
        // An enemy is matched through its generator: the enemy points to the spawner's object, and
        // the spawner's destroy_flag_name decides which counter it belongs to. The two spawners
        // differ only in that name.
        var counted = new SceneObject("counted").AddComponent<enemyGeneratorSolo>();
        counted.destroy_flag_name = "wave_done";
        var other = new SceneObject("other").AddComponent<enemyGeneratorSolo>();
        other.destroy_flag_name = "gate_open";
        SceneObject Enemy(baseGenerator spawner)
        {
            var o = new SceneObject("enemy");
            o.AddComponent<BaseEnemy>().generator = spawner.Object;
            enemies.addEnemy(o);
            return o;
        }

        var first = Enemy(counted);
        Enemy(other);
        var last = Enemy(counted);
        // Three enemies are registered, but the one from the "gate_open" spawner does not count
        // towards "wave_done".
        Assert.Equal(2, enemies.GetEnemyListWithDestroyFlag("wave_done").Count);

        // Taken off the manager's list before the object is destroyed; the frame that follows lets
        // the destruction go through before the list is read again.
        enemies.removeEnemy(first);
        SceneObject.Destroy(first);
        Frames(1);
        Assert.Same(last, Assert.Single(enemies.GetEnemyListWithDestroyFlag("wave_done")));
    }

    [Fact]
    public void A_goal_arrow_made_for_a_goal_points_at_that_goal_of_its_battle_and_none_is_made_without_one()
    {
        StartQuest();
        Assert.Null(goalArrow.createGoalArrowWithGoalGimmick(null));

        var goal = new SceneObject("goal").AddComponent<goalGimmick>();
        // The factory is given nothing but the goal, and the arrow is expected to carry this same
        // scene, so it is set before the arrow is made.
        goal.scene = Scene;
        var arrow = goalArrow.createGoalArrowWithGoalGimmick(goal);
        Assert.NotNull(arrow);
        Assert.Equal((Scene, (Component)goal), (arrow.scene, arrow.gimmick));
        Assert.NotNull(arrow.arrow_image);
    }

    [Fact]
    public void Retire_on_the_pause_screen_keeps_the_battle_paused_and_backing_out_resumes_it()
    {
        StartQuest();
        Hud.pause();
        Frames(1);
        Assert.True(Scene.isPause);
        var screen = World.Current.FindComponents<pause_screen>().Single();
        // Yes on the pause screen does not end anything: it swaps the screen for the continue
        // dialog's retire panel, and the pause has to survive that handover.
        screen.pushYes();
        Frames(1);
        Assert.True(Scene.isPause);
        var dialog = Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!;
        Assert.Equal(GmContinueSingleModeUI.panel_type.RETIRE, dialog._panel_type);
        Assert.True(dialog.PanelRetire!.ActiveSelf);
        // The panel says what the retire does, under its title.
        Assert.Contains("リタイア", dialog.PanelRetire.Transform.Find("Message")?.Object.GetComponent<Engine.UI.Text>()?.Value ?? "", StringComparison.Ordinal);
        Assert.False(screen.IsAlive);
        // Despite its name, this button backs out of the retire. Coming from the pause screen
        // there is no earlier panel to go back to, so the dialog goes away and the battle resumes.
        dialog._continue_retire_button!.OnClick.Invoke();
        Frames(1);
        Assert.False(Scene.isPause);
        Assert.False(dialog.IsAlive);
    }

    /// <summary>
    /// A quest whose missions were all cleared before shows each mission's cleared mark on the pause
    /// screen, inside the dialog box: the marks stood 60 px right of their lines, half outside the box.
    /// </summary>
    [Fact]
    public void The_pause_screens_cleared_marks_show_for_cleared_missions_inside_the_dialog()
    {
        StartQuest();
        var quests = GMQuestManager.Instance;
        var row = quests.GetQuestMasterFromId(quests.SelectedQuestMasterId);
        // Kept so that the shared quest record can be put back; it may be null, which the finally
        // block handles.
        var was = quests.GetQuestDataFromMasterId(row.id);
        var cleared = new GMQuestData(row);
        // Emptied first so that the record holds exactly the three missions added below. Only
        // mission 2 is left incomplete, which gives the true, false, true pattern asserted on the
        // marks.
        cleared.mission_clear_list.Clear();
        cleared.mission_clear_list.AddRange(Enumerable.Range(1, 3).Select(i => new GMQuestMissionData { idx = i, complete = i != 2 }));
        quests.PutQuestData(cleared);
        try
        {
            Hud.pause();
            Frames(10);
            var screen = World.Current.FindComponents<pause_screen>().Single();
            // Both boxes are taken as world bounds, so a mark and the dialog can be compared
            // although they sit under different parents.
            var dialog = screen.Transform.FindDeep("RetireDialog")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            Assert.Equal([true, false, true], screen._clear_object_list.Select(m => m!.ActiveSelf));
            foreach (var mark in screen._clear_object_list)
            {
                var box = mark!.GetComponent<RectTransform>()!.WorldBounds();
                Assert.True(box.XMin >= dialog.XMin && box.XMax <= dialog.XMax && box.YMin >= dialog.YMin && box.YMax <= dialog.YMax,
                    $"{mark.Transform.Parent!.Object.Name}'s mark {box} leaves the dialog {dialog}");
            }
        }
        finally
        {
            // With no earlier record, a fresh one built from the same master row replaces the
            // cleared one.
            quests.PutQuestData(was ?? new GMQuestData(row));
        }
    }

    [Fact]
    public void A_retire_panel_from_the_pause_screen_ends_the_battle_only_once_the_retire_is_confirmed()
    {
        // The panel asks; until it is answered the battle is not over, and backing out plays on to the real result.
        StartQuest();
        Hud.pause();
        Frames(1);
        World.Current.FindComponents<pause_screen>().Single().pushYes();
        Frames(1);
        var dialog = Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!;
        Assert.False(BattleResultLine.IsOver(Scene), "the open retire question counted as the battle's end");
        dialog._continue_retire_button!.OnClick.Invoke();
        Frames(1);
        Assert.False(BattleResultLine.IsOver(Scene), "backing out of the retire counted as the battle's end");

        // The second round can open the pause screen again because backing out resumed the battle.
        Hud.pause();
        Frames(1);
        World.Current.FindComponents<pause_screen>().Single().pushYes();
        Frames(1);
        // This is the confirming answer. No frame is stepped after it, so the battle has to count
        // as over as soon as the call returns.
        Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!.ClickRetire();
        Assert.True(BattleResultLine.IsOver(Scene), "a confirmed retire did not end the battle");
        Assert.StartsWith("result: cleared=false", BattleResultLine.Of(Scene), StringComparison.Ordinal);
    }

    [Fact]
    public void A_versus_pause_names_the_two_sides_and_its_confirmed_retire_ends_the_battle_as_a_loss()
    {
        UseContentParty();
        // Starts a battle between two sides instead of a quest, using the party set up just
        // before.
        Start(BattleRecords.BattleAi);
        Frames(30);
        // The start's greeting, which opens the fight, is not played here.
        Scene.isVersusStart = true;
        var quests = GMQuestManager.Instance;
        var was = quests.IsQuestNow;
        try
        {
            // A quest played earlier in the run leaves the quest flag set; a versus still reports nothing to it.
            quests.IsQuestNow = true;
            Hud.pause();
            Frames(1);
            var screen = World.Current.FindComponents<pause_screen>().Single();
            Assert.Equal("対戦", screen._quest_name!.Value);
            Assert.Contains("VS", screen._quest_number_text!.Value, StringComparison.Ordinal);
            // A versus has no items to count, so the figure is empty and its caption has to be
            // hidden with it.
            Assert.Equal("", screen._item_num_text!.Value);
            Assert.False(screen.Transform.FindDeep("ItemsCaption")!.Object.ActiveInHierarchy, "the items' caption stands over no count");

            screen.pushYes();
            Frames(1);
            var dialog = Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!;
            // A versus given up is a loss, not a quest left without its rewards.
            Assert.Contains("負け", dialog.PanelRetire!.Transform.Find("Message")?.Object.GetComponent<Engine.UI.Text>()?.Value ?? "", StringComparison.Ordinal);
            dialog.ClickRetire();
            // With IsQuestNow forced to true, a retire that looked only at that flag would send a
            // quest request here.
            Assert.DoesNotContain(Scene.SentRequests, r => r.StartsWith("quest/", StringComparison.Ordinal));
            Assert.False(Scene.isPause);
            // Confirming lifts the pause at once, but the battle needs further frames to finish;
            // 30 * 10 frames allow it about ten seconds.
            Assert.True(Battle.RunUntil(() => Scene.isGameClear, 30 * 10), "the given-up versus never ended");
            // isGameClear says here only that the battle has finished; isWin tells a win from a
            // loss. Giving up is scored 0 to 3.
            Assert.False(Scene.isWin);
            Assert.Equal((0, 3), (Scene.getKill(true), Scene.getKill(false)));
        }
        finally
        {
            quests.IsQuestNow = was;
        }
    }

    [Fact]
    public void A_time_up_continue_gives_the_quest_its_time_limit_again_and_the_timer_runs_down()
    {
        StartQuest();
        // The limit is not relied on at the very start: the battle runs for up to about twenty
        // seconds until the stage has set one.
        Assert.True(Battle.RunUntil(() => Scene.time_limit > 0f, 30 * 20), "the stage set no time limit");
        // Read before the clock is shortened, as this stored value is what the continue must give
        // back.
        var limit = Scene.time_limit_store;
        Assert.True(limit > 0f, "no limit kept for the continue");
        // A tenth of a second is about three frames, so the real time-up path opens the dialog
        // well within the thirty frames allowed.
        Scene.time_limit = 0.1f;
        Assert.True(Battle.RunUntil(() => Scene.continue_ui != null, 30), "no time-up continue");

        Scene.retryWithTimeLimit();
        Assert.Equal(limit, Scene.time_limit);
        Frames(30);
        // One second after the retry the clock should be about one below the limit; asking for
        // only half a second less leaves slack while still proving that it runs.
        Assert.InRange(Scene.time_limit, 0.1f, limit - 0.5f);
    }

    /// <summary>
    /// The time-up panel shows the continue price, so its continue is charged by "quest/continue" as
    /// the wipe-out continue is: the time comes back only when the reply says it was paid (the
    /// party stays where it stands), and a refusal leaves the clock at 0 and the panel up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE)]
    public void The_time_up_continue_is_charged_and_gives_the_time_back_once_paid(int code)
    {
        StartQuest();
        Assert.True(Battle.RunUntil(() => Scene.time_limit > 0f, 30 * 20), "the stage set no time limit");
        var limit = Scene.time_limit_store;
        Scene.time_limit = 0.1f;
        Assert.True(Battle.RunUntil(() => Scene.continue_ui != null, 30), "no time-up continue");
        var dialog = Scene.continue_ui!.GetComponentInChildren<GmContinueSingleModeUI>(includeInactive: true)!;
        Frames(1);
        // The expected price comes from the user info, so the check holds whatever the price is.
        Assert.Contains(GmSelfRepository.Instance.UserInfo.price_continue.ToString(CultureInfo.InvariantCulture), dialog._price_timeup_num_text!.Value);

        var leader = Scene.getCurrentPlayer(0)!;
        var at = leader.Transform.Position;
        dialog.ClickTimeUp();
        // Filtering and then comparing with one element demands that a single click sends exactly
        // one charge.
        Assert.Equal(["quest/continue"], Scene.SentRequests.Where(r => r == "quest/continue"));
        Assert.Equal(0f, Scene.time_limit); // nothing given before the reply

        // Plays the server's reply by calling the callback directly: code 0 means paid, the other
        // case is refused for lack of platinum. The results are read with no frame in between.
        Scene.CallbackAPI(GMNetAPIQuest.api_continue, code);
        if (code == 0)
        {
            Assert.Equal(limit, Scene.time_limit);
            Assert.Null(Scene.continue_ui);
            // The time-up continue only refills the clock, so the leader must not have been moved.
            Assert.Equal(at, leader.Transform.Position);
        }
        else
        {
            Assert.Equal(0f, Scene.time_limit);
            Assert.NotNull(Scene.continue_ui);
            Assert.True(dialog.PanelTimeUp!.ActiveSelf);
        }
    }

    /// <summary>
    /// The time-up panel's figure of the platinum held is captioned on its own row: it stood bare
    /// under the price message, a number that said nothing of what it counted.
    /// </summary>
    [Fact]
    public void The_time_up_panels_platinum_figure_stands_beside_its_caption()
    {
        StartQuest();
        Scene.setUIContinue(GmContinueSingleModeUI.panel_type.TIMEUP);
        Frames(1);
        var dialog = Scene.continue_ui!.GetComponentInChildren<GmContinueSingleModeUI>(includeInactive: true)!;
        var figure = dialog._platinum_timeup_num_text!;
        Assert.Equal(GmSelfRepository.Instance.UserInfo.platinum.ToString(CultureInfo.InvariantCulture), figure.Value);
        // A missing caption gives null and fails with the message below; two captions with this
        // text would make SingleOrDefault throw.
        var caption = dialog.PanelTimeUp!.GetComponentsInChildren<Text>().SingleOrDefault(t => t.Value == "所持プラチナ");
        Assert.True(caption is { Object.ActiveInHierarchy: true }, "the platinum figure has no caption");
        var (at, by) = (figure.RectTransform.WorldBounds(), caption!.RectTransform.WorldBounds());
        // Left means that the caption's right edge is not past the figure's left edge; on its row
        // means that the heights overlap. Heights 100 to 120 and 110 to 130 pass, while 100 to 120
        // and 120 to 140 only touch and fail.
        Assert.True(by.XMax <= at.XMin && by.YMin < at.YMax && at.YMin < by.YMax, $"the caption {by} does not stand left of the figure {at} on its row");
    }

    /// <summary>
    /// A continue refused for too little platinum (wipe-out or time-up) keeps the dialog and opens
    /// the currency shop window over it, made once; its close button brings the panel back.
    /// </summary>
    [Theory]
    [InlineData(GmContinueSingleModeUI.panel_type.CONTINUE)]
    [InlineData(GmContinueSingleModeUI.panel_type.TIMEUP)]
    public void A_continue_short_of_platinum_opens_the_currency_shop_over_the_dialog(GmContinueSingleModeUI.panel_type type)
    {
        StartQuest();
        Scene.setUIContinue(type);
        Frames(1);
        var dialog = Scene.continue_ui!.GetComponentInChildren<GmContinueSingleModeUI>(includeInactive: true)!;
        var panel = type == GmContinueSingleModeUI.panel_type.CONTINUE ? dialog.PanelContinue! : dialog.PanelTimeUp!;
        Assert.True(panel.ActiveSelf);
        // The two panels have separate click methods, but both are answered through the same
        // api_continue callback below.
        if (type == GmContinueSingleModeUI.panel_type.CONTINUE)
        {
            dialog.ClickContinue();
        }
        else
        {
            dialog.ClickTimeUp();
        }

        Scene.CallbackAPI(GMNetAPIQuest.api_continue, GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE);
        var window = dialog.mPurchaseWindow;
        Assert.True(window is { ActiveInHierarchy: true }, "the shortage opened no currency shop");
        // The shop lies over the panel without replacing it, so closing the shop needs nothing to
        // be rebuilt.
        Assert.True(panel.ActiveSelf);
        Assert.NotNull(Scene.continue_ui);

        var close = window.Transform.Find("Window/Close")!.Object.GetComponent<Button>()!;
        close.OnSubmit(new BaseEventData(null)); // a press, as the template wires it
        Assert.False(window.ActiveSelf);
        Assert.True(panel.ActiveSelf);

        // Closing only deactivated the window. A second refusal must show that same object again
        // and not make another one.
        Scene.CallbackAPI(GMNetAPIQuest.api_continue, GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE);
        Assert.Same(window, dialog.mPurchaseWindow);
        Assert.True(window.ActiveSelf);
    }

    /// <summary>The pause screen's boost button: shown only while a coin boost runs (the battle's one kind); its tap lists that boost.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_screens_boost_button_shows_while_a_coin_boost_runs(bool coin)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        var now = (int)Game.App.GMDateTimeManager.Instance.GetNowUnixTime();
        // The false case runs an experience boost rather than none, which proves that the button
        // looks at the kind of boost. The times lie 600 seconds ahead, so the boost does not run
        // out during the test.
        user.BoostItemControll = coin ? new() { coin_id = 1, coin_time = now + 600 } : new() { exp_id = 1, exp_time = now + 600 };
        try
        {
            StartQuest();
            Hud.pause();
            Frames(2);
            var button = World.Current.FindComponents<pause_screen>().Single().GetComponentInChildren<GmBoostController>(includeInactive: true)!;
            Assert.Equal((GMBoostData.SceneType.BATTLE, coin), (button._SceneType, button.Object.ActiveInHierarchy));
            if (coin)
            {
                button._BoostButton!.OnClick.Invoke();
                Assert.Single(button.OpenedContent!._CellList);
            }
        }
        finally
        {
            // The user info is shared, so an empty boost record replaces the one set above even
            // when an assertion fails.
            user.BoostItemControll = new();
        }
    }

    [Fact]
    public void The_pause_button_does_nothing_while_a_tutorial_plays()
    {
        StartQuest();
        // Set before the button is pressed, as Hud.pause must find the tutorial playing at the
        // moment of the call.
        Game.App.GMTutorialManager.Instance.PlayingTutorial = true;
        Hud.pause();
        Frames(1);
        Assert.False(Scene.isPause);
    }

    /// <summary>Each panel of the continue dialog is titled in the game's Japanese, as its buttons and messages are.</summary>
    [Theory]
    [InlineData(GmContinueSingleModeUI.panel_type.CONTINUE, "コンティニュー？")]
    [InlineData(GmContinueSingleModeUI.panel_type.TIMEUP, "タイムアップ")]
    [InlineData(GmContinueSingleModeUI.panel_type.RETIRE, "リタイア？")]
    public void The_continue_dialogs_panels_are_titled_in_japanese(GmContinueSingleModeUI.panel_type type, string title)
    {
        StartQuest();
        // The dialog is opened directly and not by a wipe-out, a time-up or the pause screen, so
        // the test pauses the battle itself.
        Scene.pause(true, false);
        Scene.setUIContinue(type);
        Frames(1);
        var dialog = Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!;
        var panel = type switch
        {
            GmContinueSingleModeUI.panel_type.CONTINUE => dialog.PanelContinue,
            GmContinueSingleModeUI.panel_type.TIMEUP => dialog.PanelTimeUp,
            _ => dialog.PanelRetire,
        };
        Assert.True(panel!.ActiveSelf);
        // A missing title object or text component yields null through the conditional calls, so
        // it fails as a wrong title and not as an exception.
        Assert.Equal(title, panel.Transform.Find("Title")?.Object.GetComponent<Engine.UI.Text>()?.Value);
    }

    /// <summary>
    /// The retire question stands alone: the time-up panel stayed up under it, and its texts showed
    /// through the retire panel's. Backing out brings the panel it came from back in its place.
    /// </summary>
    [Theory]
    [InlineData(GmContinueSingleModeUI.panel_type.CONTINUE)]
    [InlineData(GmContinueSingleModeUI.panel_type.TIMEUP)]
    public void The_retire_question_replaces_the_panel_it_was_asked_from(GmContinueSingleModeUI.panel_type type)
    {
        StartQuest();
        Scene.pause(true, false);
        Scene.setUIContinue(type);
        Frames(1);
        var dialog = Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!;
        var from = type == GmContinueSingleModeUI.panel_type.CONTINUE ? dialog.PanelContinue! : dialog.PanelTimeUp!;
        // The child button is pressed instead of calling OpenRetire, so the template's own wiring
        // is tested too.
        from.Transform.Find("Retire")!.Object.GetComponent<Button>()!.OnSubmit(new BaseEventData(null)); // a press, as the template wires it
        Frames(1);
        Assert.True(dialog.PanelRetire!.ActiveSelf);
        Assert.False(from.ActiveSelf, "the panel the retire was asked from stays under the question");

        // The same button that closes the dialog when it was opened from the pause screen here
        // returns to the panel that asked.
        dialog._continue_retire_button!.OnClick.Invoke();
        Frames(1);
        Assert.True(from.ActiveSelf);
        Assert.False(dialog.PanelRetire.ActiveSelf);
    }

    [Fact]
    public void Backing_out_of_a_continue_dialog_shows_the_continue_panel_again_and_stays_paused()
    {
        StartQuest();
        Scene.pause(true, false);
        Scene.setUIContinue(GmContinueSingleModeUI.panel_type.CONTINUE);
        Frames(1);
        var dialog = Scene.continue_ui!.GetComponent<GmContinueSingleModeUI>()!;
        // Calls the method directly, without the button. Since a continue panel is waiting behind
        // the question, backing out must not resume the battle as it does from the pause screen.
        dialog.OpenRetire();
        dialog._continue_retire_button!.OnClick.Invoke();
        Frames(1);
        Assert.True(dialog.PanelContinue!.ActiveSelf);
        Assert.True(Scene.isPause);
    }

    [Fact]
    public void The_quest_pause_names_the_boss_condition_and_says_its_count_is_the_items_on_the_field()
    {
        // Under the clear condition a bare "0/0" read as the bosses beaten of a quest with one boss.
        UseContentParty();
        Start(HeadlessBattle.RecordFor("quest:2", out _)!);
        // One step is taken before pausing, so the quest has begun but no item has been made or
        // taken, which gives 0/0.
        Battle.Step();
        Hud.pause();
        Frames(1);
        var screen = World.Current.FindComponents<pause_screen>().Single();
        // Compared through the text table, so the check is for the right entry and does not repeat
        // its wording.
        Assert.Equal(GMQuestTextManager.Instance.Get("CLEAR_CONDITION_BOSS"), screen._clear_condition_name!.Value);
        Assert.Equal("0/0", screen._item_num_text!.Value);
        var caption = screen.Transform.FindDeep("ItemsCaption")?.Object.GetComponent<Text>();
        Assert.Equal("アイテム", caption?.Value);
        Assert.True(caption!.Object.ActiveInHierarchy);
        // Sharing a parent ties the caption to the count it explains, not just to the same screen.
        Assert.Same(caption.Transform.Parent, screen._item_num_text.Transform.Parent);
    }

    [Fact]
    public void An_enemys_drop_taken_counts_on_the_pause_screen_as_an_item_there_was()
    {
        // A drop used to count as acquired but never as made: the pause read "1/0".
        StartQuest();
        var fighter = Scene.getCurrentPlayer()!;
        // Gives the fighter one coin drop directly at its own position. It has to raise both
        // figures, items taken and items there were, which makes 1/1.
        Scene.getDropItem((int)GMRewardManager.RewardType.COIN, 1, 100, fighter.getPosition(), fighter);
        Hud.pause();
        Frames(1);
        Assert.Equal("1/1", World.Current.FindComponents<pause_screen>().Single()._item_num_text!.Value);
    }

    /// <summary>
    /// The first argument is the area and the second the index: 3 is padded to 03, 12 already fills
    /// its two digits.
    /// </summary>
    [Fact]
    public void The_quest_number_reads_area_and_index_with_two_digits() =>
        Assert.Equal("Area 03-12", pause_screen.QuestNumber(3, 12));

    /// <summary>
    /// The values sit on the edges of the bands: 10 still blinks and 11 does not, 50 is still
    /// yellow and 51 is blue. Between red and yellow only 25 and 50 are pinned, so the exact edge
    /// there is not fixed by this test.
    /// </summary>
    [Theory]
    [InlineData(10, "DodgeIconRedBlink")]
    [InlineData(11, "DodgeIconRed")]
    [InlineData(25, "DodgeIconRed")]
    [InlineData(50, "DodgeIconYellow")]
    [InlineData(51, "DodgeIconBlue")]
    public void The_dodge_light_turns_from_blinking_red_to_blue_as_the_value_rises(int value, string state) =>
        Assert.Equal(state, UnitStatusUI.DodgeState(value));

    [Fact]
    public void The_gimmick_game_over_dialog_without_a_battle_only_logs()
    {
        StartQuest();
        // The dialog finds the battle by its object's name, so renaming that object stands for
        // having no battle without tearing one down.
        SceneObject.Find(sceneGame.ObjectName)!.Name = "renamed";
        var lines = new List<string>();
        // The sink collects messages only inside this block, so the lines come from this one
        // toHome call.
        using (Log.AddSink((_, m) => lines.Add(m)))
        {
            new SceneObject("dialog").AddComponent<GmGimmicGameOverDialog>().toHome();
        }

        Assert.Contains("sceneGame_objectの取得に失敗しました。", lines);
        Assert.DoesNotContain("gm_scene_game_select", Scene.Exits.Items);

        // With the name restored the same call must record the exit, which shows that the lookup
        // alone made the difference.
        SceneObject.Find("renamed")!.Name = sceneGame.ObjectName;
        new SceneObject("dialog").AddComponent<GmGimmicGameOverDialog>().toHome();
        Assert.Contains("gm_scene_game_select", Scene.Exits.Items);
    }
}
