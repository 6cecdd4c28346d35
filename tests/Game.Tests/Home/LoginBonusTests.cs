using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Type = Game.Data.GmSelfRepository.LoginBonusType;

namespace Game.Tests.Home;

/// <summary>The login bonus overlay from the home flow: the order of its shows, the daily and total frames, the card select and the confirmation.</summary>
public sealed class LoginBonusTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>
    /// Schedule ids carry meaning beyond telling bonuses apart: a total bonus offers the cards of
    /// its schedule, and the id goes back to the server with the chosen card.
    /// </summary>
    private const int TotalSchedule = 1;
    private const int DailySchedule = 7101;
    private const int StreakSchedule = 7102;
    private const int TenDaySchedule = 7103;

    /// <summary>An error code the screens do not handle themselves.</summary>
    private const int RefusedCode = 10001;

    /// <summary>
    /// Reads the singleton at each use, so it shows what is left after a show has taken its
    /// bonuses.
    /// </summary>
    private static List<GmSelfRepository.LoginBonus> Pending => GmSelfRepository.Instance.UserInfo.login_bonus_list;

    private static bool Loaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_login_bonus);

    /// <summary>A pending bonus of a schedule at day <paramref name="days"/>, one calendar day per row of <paramref name="rewards"/> (null: a day without a reward).</summary>
    private static GmSelfRepository.LoginBonus Bonus(Type type, int schedule, int days, params (int Type, int Id, int Num)?[] rewards)
    {
        // The dates are fixed at 600,000 s apart whatever the number of rewards, so they do not
        // describe the calendar's length.
        var bonus = new GmSelfRepository.LoginBonus { _LoginBonusScheduleMasterId = schedule, _LoginBonusType = type, _Days = days, _StartDate = 1_700_000_000, _EndDate = 1_700_600_000 };
        for (var i = 0; i < rewards.Length; i++)
        {
            // Days count from 1 and the current day counts as received: days = 3 marks rows 1 to
            // 3. A number past the last row marks them all and leaves today without a row, which
            // some tests use on purpose.
            var day = new GmSelfRepository.LoginBonusReward { _Day = i + 1, _Received = i + 1 <= days };
            // A null entry still adds its row, with the reward data never set up, so the calendar
            // keeps its length.
            if (rewards[i] is { } r)
            {
                day._RewardData.Setup(r.Type, r.Id, r.Num, "reward " + (i + 1));
            }

            bonus._LoginBonusRewardList.Add(day);
        }

        return bonus;
    }

    /// <summary>
    /// Day n pays n * 100 coins, so the amount on a screen tells which day it was taken from: 300
    /// can only be day 3.
    /// </summary>
    private static (int, int, int)?[] Coins(int count) => [.. Enumerable.Range(1, count).Select(i => ((int, int, int)?)(1, 0, i * 100))];

    /// <summary>
    /// Counts 30 steps to the second: 0.1 s is 3 steps, 0.5 s is 15. Rounding before the cast keeps
    /// a product such as 38.9999 from losing a step.
    /// </summary>
    private void Frames(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 30); i++)
        {
            Host.Step();
        }
    }

    private GmLoginBonus ShowStarts()
    {
        // An active frame alone is not enough: the black mask must be gone too. Either frame will
        // do, as the kind of the first show depends on the bonuses.
        Pump(() => GmLoginBonus.Find() is { } o && (o.LoginBonusFrame!.Object.ActiveSelf || o.LoginBonusTotalFrame!.Object.ActiveSelf) && !o.BlackMask!.ActiveSelf, "a login bonus show");
        return GmLoginBonus.Find()!;
    }

    private GmLoginBonus OpenWith(params GmSelfRepository.LoginBonus[] bonuses)
    {
        // Whatever the login left in the list is thrown out, and the list is filled before the
        // home opens, because the home flow decides from it whether and what to show.
        Pending.Clear();
        Pending.AddRange(bonuses);
        OpenHome();
        return ShowStarts();
    }

    [Fact]
    public void The_stand_in_s_login_reply_reads_as_the_three_calendars_of_the_day()
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        // Asks for the login of a day 400 days ahead of now instead of today's.
        var reply = Api.WithState(p => StandIns.GameApi.Areas.LoginBonusArea.LoginDay(p.GetOrCreate(device), NowUnix + (400L * 86400)));
        // The reply goes through text and back, so the reader gets parsed JSON as from a real
        // response. Nodes built in memory are stricter about number types than parsed ones and
        // could behave differently.
        var read = Game.Api.GMNetAPIUser.ReadLoginBonuses(JsonNode.Parse(new JsonObject { ["login_bonus"] = reply }.ToJsonString()));
        // Sorting by the enum's order makes the check independent of the order in which the reply
        // lists the calendars.
        Assert.Equal([Type.NORMAL, Type.SEQUENCE, Type.TOTAL], read.Select(b => b._LoginBonusType).Order());
        Assert.All(read, b => Assert.True(b._EndDate > b._StartDate));
        Assert.Equal(7, read.Single(b => b._LoginBonusType == Type.TOTAL)._LoginBonusRewardList.Count);
    }

    [Fact]
    public void A_total_and_a_daily_pair_show_total_first_and_confirm_once_after_the_second_show_then_the_box_is_asked_again()
    {
        // The total stands second in the list and is still shown first, so the order comes from
        // the type and not from the position.
        var overlay = OpenWith(Bonus(Type.NORMAL, DailySchedule, 3, Coins(14)), Bonus(Type.TOTAL, TotalSchedule, 2, Coins(7)), Bonus(Type.SEQUENCE, StreakSchedule, 3, Coins(7)));
        Assert.True(overlay.LoginBonusTotalFrame!.Object.ActiveSelf);
        Assert.False(overlay.LoginBonusFrame!.Object.ActiveSelf);
        // The show has already taken its bonus out of the list; the daily and the streak remain
        // and are taken together by the next show.
        Assert.DoesNotContain(Pending, b => b._LoginBonusType == Type.TOTAL);
        Assert.Equal(2, Pending.Count);

        DialogPresses.Tap(overlay.LoginBonusTotalFrame.DecideButton);
        Pump(() => overlay.LoginBonusFrame.Object.ActiveSelf && !overlay.BlackMask!.ActiveSelf, "the daily show");
        Assert.False(overlay.LoginBonusTotalFrame.Object.ActiveSelf);
        Assert.Empty(Pending);
        // One show has been decided, but nothing may be confirmed while another is still to come.
        Assert.Empty(Sent("login_bonus/confirm"));
        // Opening the home may have asked for the box already, so the later check is for one more
        // than this count.
        var boxAsks = Sent("pbox/info").Count;

        // The decide button is dead for the first 1.5 s after the frame was filled.
        var daily = overlay.LoginBonusFrame;
        // Taps 0.2 s before the delay is over. The half second after it runs past the delay, which
        // shows that the early tap was dropped and not kept for later.
        Frames(GmLoginBonusFrame.DecideDelay - 0.2);
        DialogPresses.Tap(daily.DecideButton);
        Frames(0.5);
        Assert.Empty(Sent("login_bonus/confirm"));
        Frames(0.3);
        DialogPresses.Tap(daily.DecideButton);
        Pump(() => !Loaded, "the overlay to close after the confirmation");
        Assert.Single(Sent("login_bonus/confirm"));
        Pump(() => Sent("pbox/info").Count == boxAsks + 1, "the present box asked again");
        var paths = Paths.ToList();
        // Counting alone would not show the order: the last box request must come after the
        // confirmation.
        Assert.True(paths.LastIndexOf("pbox/info") > paths.IndexOf("login_bonus/confirm"));
    }

    [Fact]
    public void The_daily_frame_shows_today_the_streak_the_next_reward_and_two_week_tabs_for_fourteen_days()
    {
        // The streak stands at day 2 while the daily calendar stands at day 3, so a text that
        // counts the wrong one is caught. Day 6 has no reward.
        var streak = Bonus(Type.SEQUENCE, StreakSchedule, 2, (1, 0, 500), (2, 2, 1), (1, 0, 800), (1, 0, 12345), (1, 0, 1200), null, (8, 0, 100));
        var overlay = OpenWith(Bonus(Type.NORMAL, DailySchedule, 3, Coins(14)), streak);
        var frame = overlay.LoginBonusFrame!;
        var texts = GMSystemTextManager.Instance;

        // Fourteen days make two week tabs.
        Assert.Equal(2, frame.BottomFrameParent!.ChildCount);
        Assert.Equal(texts.Get("LOGIN_BONUS_NORMAL_LABEL"), frame.TodayNormalBonusCell!.Object.Transform.Find("Name")!.Object.GetComponent<Engine.UI.Text>()!.Value);
        // Day 3 of the daily calendar pays 3 * 100; the streak's second row pays 1 of its item.
        Assert.Equal("x 300", frame.TodayNormalBonusCell.RewardNumText!.Value);
        Assert.Equal("x 1", frame.TodaySequenceBonusCell!.RewardNumText!.Value);
        Assert.False(frame.TodaySequenceBonusCell.NothingObject!.ActiveSelf);

        // The next reward: the first streak day from the streak's own day + 1 on.
        var expected = texts.Get("LOGIN_BONUS_DETAIL_MESSAGE").Replace("XX", "3", StringComparison.Ordinal).Replace("[ITEM_NAME]", "reward 3", StringComparison.Ordinal).Replace("YY", "800", StringComparison.Ordinal);
        Assert.Equal(expected, frame.NextRewardDetailLabel!.Value);

        var rows = frame.TableViewController!.Rows;
        // The day without a reward keeps its row, so there are seven, and each carries the
        // streak's day 2 instead of the daily's 3.
        Assert.Equal(7, rows.Count);
        Assert.All(rows, r => Assert.Equal(2, r.progress_day));
        DialogPresses.Tap(frame.RewardConfirmButton);
        Assert.True(frame.RewardConfirmWindow!.IsOpen());
        // Inactive cells are left out and the rest sorted by data index, so the check does not
        // rest on the order in which the list keeps its cells.
        var cells = frame.TableViewController.Cells.Where(c => c.Object.ActiveSelf).Cast<GmLoginBonusTableViewCell>().OrderBy(c => c.DataIndex).ToList();
        Assert.Equal(["1日目", "2日目", "3日目"], cells.Take(3).Select(c => c.DayText!.Value));
        // Days 1 and 2 are cleared and day 3 is not, as the streak stands at 2.
        Assert.Equal([true, true, false], cells.Take(3).Select(c => c.ClearObject!.ActiveSelf));

        // Each row's reward icon stands whole inside the list, left of its day and name.
        Host.Step();
        static (float Left, float Right) Span(SceneObject o)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            o.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite ones, which gives the left and right edge from two
            // entries.
            return (corners[0].X, corners[2].X);
        }

        var view = Span(frame.TableViewController.Object.Transform.Find("Viewport")!.Object);
        foreach (var cell in cells.Take(3))
        {
            var icon = Span(cell.Object.GetComponentInChildren<RewardIconNode>()!._RewardIcon!);
            // The left edge must lie within the viewport, and the right edge between the icon's
            // own left and the start of the day text, so the icon is neither cut off nor under the
            // label.
            Assert.InRange(icon.Left, view.Left, view.Right);
            Assert.InRange(icon.Right, icon.Left, Span(cell.DayText!.Object).Left);
        }

        // The days already received label their days as legibly as the others (the week behind is drawn smaller, covered).
        Host.RunSeconds(2f);
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("/Cells/Got(", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The daily frame's guide pops up over the frame's corner and waves, its balloon following;
    /// both stay while the frame shows and leave with the frame when it is closed.
    /// </summary>
    [Fact]
    public void The_daily_frame_s_guide_and_balloon_pop_in_stay_and_leave_with_the_frame()
    {
        var frame = OpenWith(Bonus(Type.NORMAL, DailySchedule, 3, Coins(14))).LoginBonusFrame!;
        var chara = frame.Object.Transform.Find("Chara")!.Object;
        var balloon = chara.Transform.Find("Fukidashi")!.Object;
        string State(SceneObject o) => o.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name;
        float Scale(SceneObject o) => o.Transform.LocalScale.X;

        Assert.All([chara, balloon], o => Assert.NotNull(o.GetComponent<Engine.UI.Image>()!.Sprite));
        // Read straight after the show has started, while both entry animations still run and the
        // guide is not yet at full size.
        Assert.Equal(("in", "in"), (State(chara), State(balloon)));
        Assert.True(Scale(chara) < 1f, $"the guide starts small, not at {Scale(chara)}");

        // At the moment the decide button comes alive, both must have settled in idle at about
        // normal size, within 5 percent.
        Frames(GmLoginBonusFrame.DecideDelay);
        Assert.Equal(("idle", "idle"), (State(chara), State(balloon)));
        Assert.All([chara, balloon], o => Assert.InRange(Scale(o), 0.95f, 1.05f));

        // The tap closes the frame: after 0.1 s the guide plays its exit, and after 0.5 s it has
        // shrunk to under a tenth.
        DialogPresses.Tap(frame.DecideButton);
        Frames(0.1);
        Assert.Equal("out", State(chara));
        Frames(0.4);
        Assert.True(Scale(chara) < 0.1f, $"the guide has left, its scale {Scale(chara)}");
    }

    /// <summary>
    /// A missed day starts the streak again while the daily calendar goes on: the streak's cell and
    /// the next-reward texts count the streak's days (they announced day 5 to a player on day 1 of
    /// a new streak, whose next reward comes on day 2).
    /// </summary>
    [Theory]
    [InlineData(4, 1, "2", "reward 2", "200")]
    [InlineData(9, 6, "7", "reward 7", "700")]
    public void After_a_missed_day_the_streak_s_texts_count_the_streak_s_own_days(int daily_days, int streak_days, string next_day, string name, string num)
    {
        var frame = OpenWith(Bonus(Type.NORMAL, DailySchedule, daily_days, Coins(14)), Bonus(Type.SEQUENCE, StreakSchedule, streak_days, Coins(7))).LoginBonusFrame!;
        var texts = GMSystemTextManager.Instance;
        // Builds the expected text from the same message keys as the screen, with the day after
        // the streak's: at streak day 1 that is day 2 with 200, at day 6 it is day 7 with 700.
        string Fill(string key) => texts.Get(key).Replace("XX", next_day, StringComparison.Ordinal).Replace("[ITEM_NAME]", name, StringComparison.Ordinal).Replace("YY", num, StringComparison.Ordinal);
        Assert.Equal((Fill("LOGIN_BONUS_MESSAGE"), Fill("LOGIN_BONUS_DETAIL_MESSAGE")), (frame.NextRewardLabel!.Value, frame.NextRewardDetailLabel!.Value));
        // Today's streak cell shows the streak's own day too: 100 at day 1 and 600 at day 6, where
        // the daily days would give 400 and 900.
        Assert.Equal("x " + (streak_days * 100).ToString(System.Globalization.CultureInfo.InvariantCulture), frame.TodaySequenceBonusCell!.RewardNumText!.Value);
    }

    [Fact]
    public void A_streak_day_its_calendar_lacks_shows_the_empty_cell_with_the_streak_s_day()
    {
        // The streak is at day 9 but its calendar has 7 rows, so there is no reward to look up.
        // The cell must show its empty state and still name day 9.
        var frame = OpenWith(Bonus(Type.NORMAL, DailySchedule, 3, Coins(14)), Bonus(Type.SEQUENCE, StreakSchedule, 9, Coins(7))).LoginBonusFrame!;
        var cell = frame.TodaySequenceBonusCell!;
        Assert.True(cell.NothingObject!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("DAY_COUNT").Replace("XX", "9", StringComparison.Ordinal), cell.RewardIconPanel!.DayText!.Value);
    }

    [Fact]
    public void The_reward_list_button_opens_its_window_with_the_window_s_own_sound_only()
    {
        var frame = OpenWith(Bonus(Type.NORMAL, DailySchedule, 3, Coins(14)), Bonus(Type.SEQUENCE, StreakSchedule, 3, Coins(7))).LoginBonusFrame!;
        // The recorder goes in after the overlay is up, so it hears the tap and what follows but
        // not the opening.
        var audio = new Game.Tests.Ui.RecordingAudio();
        Engine.Audio.AudioSystem.For(Host).Backend = audio;
        DialogPresses.Tap(frame.RewardConfirmButton);
        Assert.True(frame.RewardConfirmWindow!.IsOpen());
        // A generic "SELECT" cue from the button would sound on top of the window's own.
        Assert.DoesNotContain("SELECT", audio.EffectCues);
    }

    [Fact]
    public void Without_a_streak_its_cell_is_hidden_the_next_reward_texts_are_empty_and_the_list_has_no_rows()
    {
        // Day 20 of a 14-day calendar has no row, so today's daily cell is empty as well. With no
        // streak at all its cell is hidden, not shown as empty, and the texts are cleared so that
        // no template wording stays on screen.
        var frame = OpenWith(Bonus(Type.NORMAL, DailySchedule, 20, Coins(14))).LoginBonusFrame!;
        Assert.False(frame.TodaySequenceBonusCell!.Object.ActiveSelf);
        Assert.Equal(("", ""), (frame.NextRewardLabel!.Value, frame.NextRewardDetailLabel!.Value));
        Assert.Empty(frame.TableViewController!.Rows);
        Assert.True(frame.TodayNormalBonusCell!.NothingObject!.ActiveSelf);
    }

    /// <summary>
    /// The rows follow whole weeks rounded down, but at least one: 13 days give 1 and 14 give 2,
    /// while 6 days still get a tab.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    [InlineData(21, 3)]
    public void The_week_tabs_of_a_calendar(int days_max, int tabs) => Assert.Equal(tabs, GmLoginBonusFrame.WeekCount(days_max));

    /// <summary>The daily frame's three week tabs made from its template, the second set up at day ten of twenty-one.</summary>
    private (SceneObject Root, Transform Parent, List<SceneObject> Tabs, GmLoginBonusBottomFrame Week2) WeekTwoOfThree()
    {
        // Built from the template without the home flow or a pending list. The caller owns the
        // root and destroys it at the end of the test.
        var root = GmTemplates.InstantiateResource(GmLoginBonus.TemplatePath)!;
        Host.Step();
        var parent = root.Transform.Find("Daily/Frame/Weeks")!;
        var template = root.Transform.Find("Daily/Templates/WeekTab")!.Object;
        var tabs = Enumerable.Range(1, 3).Select(_ => SceneObject.Instantiate(template, parent)).ToList();
        // Each copy is switched on explicitly, and so is the "Daily" parent below, before the
        // setup runs.
        tabs.ForEach(t => t.SetActive(true));
        root.Transform.Find("Daily")!.Object.SetActive(true);
        var week2 = tabs[1].GetComponent<GmLoginBonusBottomFrame>()!;
        // Only the second tab is filled, as week 2 of 3. It covers days 8 to 14, so day 10 is its
        // third cell.
        week2.Setup(Bonus(Type.NORMAL, DailySchedule, 10, Coins(21)), 2, 3);
        return (root, parent, tabs, week2);
    }

    [Fact]
    public void Week_two_of_three_at_day_ten_marks_its_third_cell_and_comes_in_front()
    {
        var (root, parent, tabs, week2) = WeekTwoOfThree();

        // Days 8 and 9 are received, day 10 is today and 11 to 14 are still to come. Instantiated
        // objects carry a "(Clone)" suffix, which is cut off to get the template's name.
        Assert.Equal(["Got", "Got", "Today", "Unacquired", "Unacquired", "Unacquired", "Unacquired"], week2.RewardIconPanelList.Select(c => c.Name.Replace("(Clone)", "", StringComparison.Ordinal)));
        Assert.Equal("2週目", week2.DayLabel!.Value);
        Assert.Equal(70f, week2.DayLabel.Transform.LocalPosition.X);
        Assert.Equal("login_tab_02", week2.FrameImageName);
        // The marker is hidden at first and appears only after its delay, standing on the third
        // cell.
        Assert.False(week2.Target!.ActiveSelf);
        Frames(GmLoginBonusBottomFrame.TargetDelay + 0.05);
        Assert.True(week2.Target.ActiveSelf);
        Assert.Equal(week2.RewardIconPanelList[2].Transform.Position, week2.Target.Transform.Position);
        // Among siblings the last one is drawn on top, so the current week must move to the end to
        // cover its neighbours.
        Assert.Equal(parent.ChildCount - 1, tabs[1].Transform.SiblingIndex);
        Assert.Equal("login_tab_00", GmLoginBonusBottomFrame.FrameImageAsset(1, 1));
        SceneObject.Destroy(root);
    }

    /// <summary>Today's marker lies under the cell's "N日目" label, so the translucent yellow does not wash the label out, and it still shows round the cell.</summary>
    [Fact]
    public void Today_s_day_label_is_drawn_over_the_marker()
    {
        var (root, _, _, week2) = WeekTwoOfThree();
        // The marker must be showing before the draw list is read, since hidden items are dropped
        // from it.
        Frames(GmLoginBonusBottomFrame.TargetDelay + 0.05);
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        // Flattened in canvas order, so an item's index is its place in the drawing: a higher
        // index lies on top.
        var items = ui.SortedCanvases.SelectMany(c => c.DrawItems).Where(d => !d.Hidden).ToList();
        var marker = items.FindIndex(d => d.Graphic.Object == week2.Target);
        var today = week2.RewardIconPanelList[2];
        // Every cell has a "Day" label, so the search keeps to children of today's cell.
        var label = items.FindIndex(d => d.Graphic.Object.Name == "Day" && d.Graphic.Object.Transform.IsChildOf(today.Transform));
        // FindIndex gives -1 for a missing item, and a missing marker would pass the order check
        // below; both must be found first.
        Assert.True(marker >= 0 && label >= 0, $"marker at {marker}, label at {label}");
        Assert.True(label > marker, "today's label is drawn under the marker");
        var cell = items.Single(d => d.Graphic.Object == today).Bounds;
        // The marker lies under the cell's label, so it has to be larger than the cell in both
        // directions to be seen round it.
        Assert.True(items[marker].Bounds.Width > cell.Width && items[marker].Bounds.Height > cell.Height, $"the marker {items[marker].Bounds} hides wholly under today's cell {cell}");
        SceneObject.Destroy(root);
    }

    [Fact]
    public void A_total_calendar_at_day_three_of_ten_uses_the_cells_of_each_day_and_says_seven_days_are_missing()
    {
        // Rewards fall on the even days only, so past, present and future days appear both with
        // and without one, except for today.
        var rewards = new (int, int, int)?[] { null, (1, 0, 1000), null, (2, 2, 3), null, (1, 0, 2000), null, (2, 12, 2), null, (8, 0, 100) };
        var total = OpenWith(Bonus(Type.TOTAL, TenDaySchedule, 3, rewards)).LoginBonusTotalFrame!;
        var kinds = Enumerable.Range(0, total.ParentNode!.ChildCount).Select(i => total.ParentNode.GetChild(i).Object.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        // At day 3, day 1 is past without a reward, day 2 is received, today has none, and from
        // day 4 on reward and blank cells alternate.
        Assert.Equal(["ClearBlank", "GotReward", "TodayBlank", "UnacquiredReward", "UnacquiredBlank", "UnacquiredReward", "UnacquiredBlank", "UnacquiredReward", "UnacquiredBlank", "UnacquiredReward"], kinds);
        // Ten days less the three done leaves 7.
        Assert.Equal(GMSystemTextManager.Instance.Get("LOGIN_BONUS_TOTAL_FUKIDASHI").Replace("XX", "7", StringComparison.Ordinal), total.FukidashiText!.Value);
        Assert.True(total.FukidashiObject!.ActiveSelf);
        Assert.Equal(2, total.RewardNode!.Transform.ChildCount);
        // An incomplete calendar has no effect to wait for, so the button works at once; a
        // complete one keeps it locked until the card select is open.
        Assert.True(total.DecideButton!.Interactable);

        // Every kind of day cell labels its day legibly, the days already received too.
        Host.Step();
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("/Cells/", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(TotalSchedule, 7)]
    [InlineData(TenDaySchedule, 10)]
    public void The_total_frame_is_as_tall_as_its_calendar_with_the_card_offer_close_under_the_last_row(int schedule, int days)
    {
        var total = OpenWith(Bonus(Type.TOTAL, schedule, 2, Coins(days))).LoginBonusTotalFrame!;
        // One frame and a refresh bring the layout up to date, as the frame's height follows from
        // the number of rows.
        Host.Step();
        Engine.UI.UiSystem.Of(Host).Refresh();
        static Engine.UI.Rect Box(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var cells = Enumerable.Range(0, total.ParentNode!.ChildCount).Select(i => Box(total.ParentNode.GetChild(i).Object)).ToList();
        var frame = Box(total.ParentNode.Parent!.Object);
        var offer = Box(total.Object.GetComponentsInChildren<Engine.UI.Text>().Single(t => t.Object.Name == "BonusFooter").Object);
        // Y grows upward, so the smallest lower edge belongs to the last row.
        var lastRow = cells.Min(c => c.YMin);
        // The offer's top must be at or below that row with a gap under 30 units. A frame of fixed
        // height would leave a larger gap under the seven-day calendar.
        Assert.True(offer.YMax <= lastRow && lastRow - offer.YMax < 30, $"the card offer {offer} stands far below the calendar's last row at {lastRow}");
        Assert.All(cells.Append(offer), c => Assert.True(c.YMin >= frame.YMin && c.YMax <= frame.YMax, $"{c} leaves the frame {frame}"));
    }

    [Fact]
    public void A_complete_total_plays_its_effect_after_1_2_s_then_the_card_is_chosen_confirmed_and_shown_and_a_failure_keeps_the_confirm_open()
    {
        var total = OpenWith(Bonus(Type.TOTAL, TenDaySchedule, 10, Coins(10))).LoginBonusTotalFrame!;
        // With no day missing there is nothing for the balloon to announce, and the decide button
        // stays locked until the effect has led to the card select.
        Assert.False(total.FukidashiObject!.ActiveSelf);
        Assert.False(total.DecideButton!.Interactable);
        // Checks 0.1 s before and 0.1 s after the delay, so the effect must start at that moment
        // and not just at some time.
        Frames(GmLoginBonusTotalFrame.CompleteDelay - 0.1);
        Assert.Null(FindEffect());
        Frames(0.2);
        Assert.NotNull(FindEffect());
        Pump(() => total.LoginBonusSelectWindow!.IsOpen(), "the card select after the effect");
        Assert.True(total.DecideButton.Interactable);

        var select = total.LoginBonusSelectContents!;
        // There is nothing to decide until a card is chosen.
        Assert.False(select.DecideButton!.Object.ActiveSelf);
        var cards = Enumerable.Range(0, select.IconParent!.Transform.ChildCount).Select(i => select.IconParent.Transform.GetChild(i).Object.GetComponent<GmRewardIcon>()!).ToList();
        Assert.Equal([(GMRewardManager.RewardType.COIN, 0), (GMRewardManager.RewardType.WEAPON, 7405)], cards.Select(c => (c._reward_type, c._master_id)));
        // Here a tap on a card chooses it, so the icon must not open its own reward window.
        Assert.All(cards, c => Assert.False(c._IsCreateRewardWindow));
        // Chooses the weapon by calling the select's method directly instead of tapping its card.
        select.SetupRewardIcon(GMRewardManager.RewardType.WEAPON, 7405);
        DialogPresses.Tap(select.DecideButton);
        var confirm = select.ConfirmContents!;
        Assert.True(select.ConfirmWindow!.IsOpen());
        // The weapon is a card of the seven-day schedule too (its row comes first): the row of this schedule is sent.
        Assert.Equal(7105, confirm.SelectCardSelectMasterId);

        // The reply is HTTP 200 with an error code inside the envelope: the request arrived, and
        // the game refused it.
        Api.Answer("card_select/select", 200, Api.Envelope(RefusedCode, "refused", new JsonObject()));
        DialogPresses.Tap(confirm.DecideButton);
        Pump(() => Sent("card_select/select").Count == 1, "the refused choice");
        PumpUntilIdle("the refusal");
        // After a refusal the choice must stay repeatable: the confirm window is still open and no
        // result has been shown.
        Assert.True(select.ConfirmWindow!.IsOpen());
        Assert.False(confirm.ResultWindow!.IsOpen());

        AnswerWith("card_select/select", []);
        // A tap is ignored for a short guard time after the last one, so the second try waits
        // until that is over.
        Frames(ui_base.ScreenButtonGuard + 0.1);
        DialogPresses.Tap(confirm.DecideButton);
        Pump(() => confirm.ResultWindow!.IsOpen(), "the result window");
        // The refused request is in the list too, so the newest is taken. Its body is a JSON text
        // inside the envelope and has to be parsed on its own.
        var body = JsonNode.Parse((string)Envelope(Sent("card_select/select")[^1])["body"]!)!;
        Assert.Equal((TenDaySchedule, 7105), ((int)body["login_bonus_schedule_master_id"]!, (int)body["card_select_master_id"]!));
        var name = new GMWeaponData(7405).name;
        // Makes sure that the weapon's display name does not contain the name in the master row,
        // so the two checks below tell which of them the windows show.
        Assert.DoesNotContain(GMWeaponManager.Instance.GetMasterFromId(7405).name, name, StringComparison.Ordinal);
        Assert.Equal(name, confirm.RewardNameText!.Value);
        Assert.Equal(name, confirm.ResultContents!.RewardNameText!.Value);
    }

    [Fact]
    public void The_confirm_and_result_windows_name_a_counted_card_with_its_count()
    {
        // A complete calendar again, as only that leads to the card select.
        var total = OpenWith(Bonus(Type.TOTAL, TenDaySchedule, 10, Coins(10))).LoginBonusTotalFrame!;
        Frames(GmLoginBonusTotalFrame.CompleteDelay + 0.1);
        Pump(() => total.LoginBonusSelectWindow!.IsOpen(), "the card select after the effect");
        var select = total.LoginBonusSelectContents!;
        select.SetupRewardIcon(GMRewardManager.RewardType.COIN, 0);
        DialogPresses.Tap(select.DecideButton);
        var confirm = select.ConfirmContents!;
        // The coin card is worth 5000, so the count belongs to the name; the confirm and the
        // result window must both write it the same way.
        var coins = GMRewardManager.Instance.GetName(GMRewardManager.RewardType.COIN, 0) + " ×5000";
        Assert.Equal(coins, confirm.RewardNameText!.Value);

        AnswerWith("card_select/select", []);
        DialogPresses.Tap(confirm.DecideButton);
        Pump(() => confirm.ResultWindow!.IsOpen(), "the result window");
        Assert.Equal(coins, confirm.ResultContents!.RewardNameText!.Value);
    }

    [Fact]
    public void A_chosen_weapon_card_stands_in_its_place_under_the_question_in_the_confirm_and_result_windows()
    {
        var total = OpenWith(Bonus(Type.TOTAL, TenDaySchedule, 10, Coins(10))).LoginBonusTotalFrame!;
        Frames(GmLoginBonusTotalFrame.CompleteDelay + 0.1);
        Pump(() => total.LoginBonusSelectWindow!.IsOpen(), "the card select after the effect");
        var select = total.LoginBonusSelectContents!;
        // A weapon gets its icon from another node than the coin does, which is why the layout is
        // checked with this card.
        select.SetupRewardIcon(GMRewardManager.RewardType.WEAPON, 7405);
        DialogPresses.Tap(select.DecideButton);
        var confirm = select.ConfirmContents!;
        AssertIconInItsPlace("confirm", confirm.Object, confirm.RewardNameText!);

        AnswerWith("card_select/select", []);
        DialogPresses.Tap(confirm.DecideButton);
        Pump(() => confirm.ResultWindow!.IsOpen(), "the result window");
        var result = confirm.ResultContents!;
        AssertIconInItsPlace("result", result.Object, result.RewardNameText!);
    }

    /// <summary>The weapon icon a node made lies inside the node's own box, clear of the window's top line and of the name under it.</summary>
    private static void AssertIconInItsPlace(string window, SceneObject contents, Engine.UI.Text name)
    {
        var node = contents.Transform.Find("Center/Icon")!.Object;
        // The question line above the icon. Along with the name below, it bounds the space the
        // icon may take.
        var top = contents.Transform.Find("Center/Message")!.Object.GetComponent<Engine.UI.Text>()!;
        var place = node.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var icon = node.GetComponent<WeaponIconNode>()!._WeaponIcon!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The place is tested by the icon's centre; the two overlap checks then keep its edges off
        // the texts above and below.
        Assert.True(place.Contains(icon.Center), $"{window}: the icon {icon} stands outside its place {place}");
        Assert.False(icon.Overlaps(top.RectTransform.WorldBounds()), $"{window}: the icon {icon} covers the line above it {top.RectTransform.WorldBounds()}");
        Assert.False(icon.Overlaps(name.RectTransform.WorldBounds()), $"{window}: the icon {icon} covers the name {name.RectTransform.WorldBounds()}");
    }

    /// <summary>
    /// The object is looked up with and without the suffix that instantiating adds; null means that
    /// no effect is up.
    /// </summary>
    private static SceneObject? FindEffect() => SceneObject.Find("TotalLoginBonusEffect") ?? SceneObject.Find("TotalLoginBonusEffect(Clone)");

    [Fact]
    public void A_second_total_show_can_be_closed_and_a_failed_confirmation_keeps_the_flow_waiting()
    {
        var overlay = OpenWith(Bonus(Type.TOTAL, TotalSchedule, 2, Coins(7)), Bonus(Type.TOTAL, TenDaySchedule, 5, Coins(10)));
        var total = overlay.LoginBonusTotalFrame!;
        // The first show has taken the seven-day total, and the other waits in the list for a show
        // of its own.
        Assert.Equal(TenDaySchedule, Assert.Single(Pending)._LoginBonusScheduleMasterId);
        DialogPresses.Tap(total.DecideButton);
        // Both shows use the same frame, so its being active does not tell them apart. An empty
        // list, no mask and a working button together mean that the second one is up.
        Pump(() => Pending.Count == 0 && !overlay.BlackMask!.ActiveSelf && total.DecideButton!.Interactable, "the second total show");

        Api.Answer("login_bonus/confirm", 200, Api.Envelope(RefusedCode, "refused", new JsonObject()));
        DialogPresses.Tap(total.DecideButton);
        Pump(() => Sent("login_bonus/confirm").Count == 1, "the confirmation");
        PumpUntilIdle("the refused confirmation");
        // One more second, so that a late close would be noticed.
        Frames(1);
        Assert.True(Loaded);
        // The refused confirmation must not advance the home flow: its current event is still the
        // login bonus and the overlay stays loaded.
        Assert.Equal(GmHomeFlowController.HomeFlowEventKey.LoginBonus, sceneHome.Find()!.HomeFlowController!.GetCurrentKey());
    }
}
