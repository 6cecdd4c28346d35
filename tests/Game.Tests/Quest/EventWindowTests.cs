/*
 * Checks the event list, its detail window with the quest rows, the first-clear reward window and
 * the event cell of the quest overlay against the test API server. The constructor resets the
 * player and the tutorial and builds the windows; a test then usually calls LoadQuests to fill the
 * quest and event managers, opens the list or calls Details.Setup, and reads the panels made from
 * the templates. Countdown tests replace the static clock instead of waiting. Managers, clock and
 * story hooks are shared by the process, so Dispose puts them back.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>
/// The event windows on our content's festival (event quests 7300: quests 73010 and 73011, sort
/// value 20; 7301: story quest 73012, sort value 10), against the stand-in.
/// </summary>
public sealed class EventWindowTests : ApiTestBase
{
    private readonly GmEventWindowUI _window;

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance per test case. Master data and player
    /// are set before the windows are built, and the challenged-quest mark is cleared because a
    /// leftover id would make the list open a detail window by itself.
    /// </summary>
    public EventWindowTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(server, QuestArea.Section);
        GmTutorialRepository.Instance.ClearProgressData();
        GmTutorialRepository.Instance.AddProgressData(1, 19);
        GMTutorialManager.Instance.PlayTutorial = false;
        GMQuestManager.Instance._challenged_event_quest_id = 0;
        _window = ModeSelectPieces.BuildEventWindows(Engine.UI.UiFactory.Canvas("EventCanvas").Transform);
        GMRewardManager.Instance.ClearRewardData();
    }

    public override void Dispose()
    {
        GMQuestManager.Instance.EraseEventQuestInfoDataList();
        GMEventManager.Instance.EraseQuestEventDataList();
        // A test may leave the static clock bound to a fixed moment; without this line later
        // countdowns would be measured from it.
        GMDateTimeManager.Clock = static () => DateTime.UtcNow;
        GMRewardManager.Instance.ClearRewardData();
        GMScenarioManager.ResetForTests();
        base.Dispose();
    }

    /// <summary>A story player tapped through at once (the story player has tests of its own).</summary>
    private sealed class TappedThroughPlayer : ICutscenePlayer
    {
        /// <summary>
        /// The manager is stepped from inside the start call, so the cutscene has already moved on
        /// when StartCutscene returns.
        /// </summary>
        public void StartCutscene(GmParam.CutsceneScenario row) => GMScenarioManager.Instance.StepCutscene();

        public void Sleep()
        {
        }
    }

    private GmEventDetailList Details => _window.detail_window!._script!;

    /// <summary>The quest world as the stand-in reports it: every open quest and the running events.</summary>
    private void LoadQuests()
    {
        var quest = Screen.AddComponent<GMNetAPIQuest>();
        // Earlier requests stay in Finished, so the wait compares with this count; a plain check
        // for the path would pass at once on a second call.
        var before = Finished.Count(f => f.Path == QuestArea.Info);
        quest.ConnInfo(Net);
        Pump(() => Finished.Count(f => f.Path == QuestArea.Info) > before, "the quest list");
    }

    /// <summary>
    /// Throws rather than returning null, so a quest missing from the loaded list fails at the
    /// lookup.
    /// </summary>
    private static GMQuestData Quest(int id) => GMQuestManager.Instance.GetQuestDataFromMasterId(id) ?? throw new InvalidOperationException("no record of quest " + id);

    /// <summary>
    /// Fills the banners from what the managers hold at this moment, so LoadQuests has to come
    /// first for the running events to show.
    /// </summary>
    private void OpenList()
    {
        _window.Object.SetActive(true);
        _window.initEventCell();
    }

    [Fact]
    public void The_windows_over_the_list_are_opaque_so_its_banners_do_not_show_through()
    {
        static Engine.UI.Image Panel(Component window) => window.Transform.Find("Panel")!.Object.GetComponent<Engine.UI.Image>()!;
        var list = Panel(_window);
        var detail = Panel(_window.detail_window!);
        var reward = Panel(Details._RewardConfirmWindow!);
        Assert.All(new[] { detail, reward }, p => Assert.Equal(1f, p.Color.A));

        // The detail window hides the whole list window, not only where its quests stand.
        var under = list.RectTransform.WorldBounds();
        var over = detail.RectTransform.WorldBounds();
        // A bounds check is needed beside the alpha check: an opaque but smaller panel would still
        // leave banners visible around its edges.
        Assert.True(over.XMin <= under.XMin && under.XMax <= over.XMax && over.YMin <= under.YMin && under.YMax <= over.YMax, $"the detail {over} leaves the list {under} uncovered");
    }

    [Fact]
    public void Banners_stand_by_sort_value_highest_first_and_a_banner_opens_its_events_playable_quests()
    {
        LoadQuests();
        var running = GMQuestManager.Instance.GetEventQuestInfoDataList().Select(e => e.master_id).ToList();
        Assert.Contains(7300, running);
        Assert.Contains(7301, running);
        OpenList();
        var order = _window.event_list_script!._panel_list.Select(p => p._quest_master!.id).ToList();
        // A missing 7301 gives index -1 and fails this comparison; a missing 7300 passes it but
        // then fails as an index into the panel list.
        Assert.True(order.IndexOf(7300) < order.IndexOf(7301), "sort value 20 before 10: " + string.Join(",", order));
        Assert.Equal("収穫祭", _window.event_list_script._panel_list[order.IndexOf(7300)]._EventText!.Value);
        // Our events each carry a name of their own: no two banners of the list read alike.
        var names = _window.event_list_script._panel_list.Select(p => p._EventText!.Value).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());

        // "73010,x,73011": the part that is no number is passed over.
        _window.event_list_script._panel_list[order.IndexOf(7300)].ClickButton();
        Assert.True(_window.detail_window!.Object.ActiveSelf);
        Assert.Equal([73010, 73011], Details._panel_list.Select(p => p.getEventQuestId()));
        Assert.Equal("収穫祭のクエスト", _window.detail_window.m_title_text!.Value);
    }

    [Fact]
    public void The_event_tutorials_event_lists_its_quest_and_in_a_step_of_theirs_only_its_banner_and_row_stay_raised()
    {
        LoadQuests();
        OpenList();
        Host.Step();
        var banners = _window.event_list_script!._panel_list;
        var ours = banners.Single(p => p._quest_master!.event_info_id == GmTutorialEventCellControll.TutorialEventInfoId);
        Assert.Same(ours, banners[^1]); // the lowest sort value
        Assert.Equal("はじめてのイベント", ours._EventText!.Value);
        var festival = banners.First(p => p._quest_master!.id == 7300);

        // The tutorial's step is designer data of the widgets; our tutorials name none, so it is given here.
        var entry = new GMTutorialSequenceTap { master_id = 2, progress = 1, step = 2, tapString = "ここをタップ", isTap = true };
        var (ourGuide, otherGuide) = (ours.GetComponent<GmTutorialEventCellControll>()!, festival.GetComponent<GmTutorialEventCellControll>()!);
        ourGuide.tutorial_sequence_list.Add(entry);
        otherGuide.tutorial_sequence_list.Add(entry);
        // The arguments 2, 1, 2 equal the entry's master_id, progress and step, so the step counts
        // as running; 0, 0, 0 further down matches no entry and lifts the greying.
        ourGuide.UpdateHighlight(2, 1, 2);
        otherGuide.UpdateHighlight(2, 1, 2);
        Assert.Equal((false, true), (ourGuide.IsNowDisable, otherGuide.IsNowDisable));
        Assert.Equal(GmColorUtils.thinGrayOut with { A = 1f }, festival._ButtonImage!.Color);
        Assert.True(ours._Button!.Interactable);
        Assert.False(festival._Button!.Interactable);
        otherGuide.UpdateHighlight(0, 0, 0);
        Assert.Equal((false, true), (otherGuide.IsNowDisable, festival._Button.Interactable));

        ours.ClickButton();
        Host.Step();
        var row = Assert.Single(Details._panel_list);
        Assert.Equal(GmTutorialEventDetailCellControll.TutorialEventQuestId, row.getEventQuestId());
        Assert.NotNull(Quest(99913));
        var rowGuide = row._Button!.Object.GetComponent<GmTutorialEventDetailCellControll>()!;
        Assert.Same(row, rowGuide.m_eventDetailPanel);
        rowGuide.tutorial_sequence_list.Add(entry);
        rowGuide.UpdateHighlight(2, 1, 2);
        Assert.False(rowGuide.IsNowDisable);

        // A quest row of another event is greyed out in that step.
        Details.Setup(7300);
        Host.Step();
        var other = Details._panel_list[0]._Button!.Object.GetComponent<GmTutorialEventDetailCellControll>()!;
        other.tutorial_sequence_list.Add(entry);
        other.UpdateHighlight(2, 1, 2);
        Assert.True(other.IsNowDisable);
        other.UpdateHighlight(0, 0, 0);
    }

    /// <summary>
    /// Pieces are split at commas and trimmed, and those that are not numbers are dropped: " 12 ,
    /// ,13," has four pieces, of which the blank one and the empty last one fall away. Empty text
    /// gives an empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData("73010,x,73011", new[] { 73010, 73011 })]
    [InlineData(" 12 , ,13,", new[] { 12, 13 })]
    [InlineData("", new int[0])]
    public void The_events_quest_list_keeps_the_numbers_in_order(string text, int[] ids) =>
        Assert.Equal(ids, GmEventDetailList.QuestIds(text));

    [Fact]
    public void The_challenges_left_decide_the_button_and_the_label()
    {
        LoadQuests();
        var limited = Quest(73010);
        var free = Quest(73011);
        Details.Setup(7300);
        var (first, second) = (Details._panel_list[0], Details._panel_list[1]);
        Assert.True(first._Button!.Object.ActiveSelf);
        Assert.Equal("残り3回", first._ChallengeText!.Value);
        Assert.False(second._ChallengeText!.Object.ActiveSelf);
        Assert.True(second._Button!.Object.ActiveSelf);
        Assert.True(first._NewImage!.ActiveSelf);
        Assert.False(first._ClearImage!.ActiveSelf);

        // Three challenges used up against the three left at the start give none left, so setting
        // the row again hides the button and makes it non-interactable.
        limited.challenge_num = 3;
        first.setQuestData(limited);
        Assert.False(first._Button.Object.ActiveSelf);
        Assert.False(first._Button.Interactable);
        _ = free;
    }

    [Fact]
    public void A_quest_rows_labels_mark_and_button_each_keep_a_spot_of_their_own()
    {
        var template = Details._event_panel!;
        // The copy goes under the template's own parent, so that its world bounds come from the
        // same parent layout as the template's.
        var row = SceneObject.Instantiate(template, template.Transform.Parent, false);
        var panel = row.GetComponent<GmEventDetailPanel>()!;
        var parts = new (string Name, SceneObject Part)[]
            {
                ("Name", panel._EventText!.Object), ("New", panel._NewImage!), ("Clear", panel._ClearImage!), ("Rest", panel._RestText!.Object),
                ("Difficulty", panel._DiffText!.Object), ("DifficultyImage", panel._DiffImage!.Object), ("Story", panel._StoryText!.Object),
                ("Stamina", panel._StaminaText!.Object), ("ChallengesLeft", panel._ChallengeText!.Object), ("Button", panel._Button!.Object),
            }
            .Select(p => (p.Name, Bounds: p.Part.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()))
            .ToList();

        // The NEW and CLEAR marks share their spot, and so do the story caption and the difficulty caption: never shown together.
        var together = new HashSet<(string, string)> { ("New", "Clear"), ("Difficulty", "Story") };
        foreach (var a in parts)
        {
            // The ordinal comparison takes each pair once and skips a part against itself: ten
            // parts give 45 pairs, less the two that share a spot, so 43 are checked. Because it
            // fixes the order, New and Clear arrive as (Clear, New), which is why both orders are
            // looked up in the set.
            foreach (var b in parts.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0 && !together.Contains((a.Name, b.Name)) && !together.Contains((b.Name, a.Name))))
            {
                // Strict comparisons let parts touch: one ending at 100 and the next starting at
                // 100 do not overlap.
                var overlap = a.Bounds.X < b.Bounds.XMax && b.Bounds.X < a.Bounds.XMax && a.Bounds.Y < b.Bounds.YMax && b.Bounds.Y < a.Bounds.YMax;
                Assert.False(overlap, $"{a.Name} {a.Bounds} overlaps {b.Name} {b.Bounds}");
            }
        }

        SceneObject.Destroy(row);
    }

    [Theory]
    [InlineData(7300, 73010, true)] // difficulty 1
    [InlineData(7300, 73011, true)] // difficulty 2
    [InlineData(7301, 73012, false)] // the story quest: no difficulty, its row says "ストーリー"
    public void A_rows_difficulty_plate_shows_the_difficultys_picture_and_a_row_without_one_shows_no_plate(int eventId, int questId, bool plate)
    {
        LoadQuests();
        Details.Setup(eventId);
        var row = Details._panel_list.Single(p => p.getEventQuestId() == questId);
        var image = row._DiffImage!;
        Assert.Equal(plate, image.Object.ActiveSelf);
        if (plate)
        {
            Assert.NotNull(image.Sprite);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Quests_that_reset_count_down_to_the_reset_not_to_the_events_end(int type)
    {
        var row = GMEventManager.Instance.GetEventQuestMasterWithId(7300);
        var end = DateTime.Parse(row.end_date, System.Globalization.CultureInfo.InvariantCulture);
        // Standing two days before the end keeps the two targets apart: the reset lies 90 seconds
        // ahead, the end 172,800, so a countdown to the wrong one shows in the label.
        var now = end.AddDays(-2);
        GMDateTimeManager.Clock = () => now;
        var nowUnix = GmMissionPanel.GetUnixTime(now);
        var template = Details._event_panel!;
        var panel = SceneObject.Instantiate(template).GetComponent<GmEventDetailPanel>()!;
        panel._q_data = row;
        var quest = new GMQuestData(new GmParam.Quest { id = 73010, quest_type = type }) { next_reset_time = (int)(nowUnix + 90) };
        panel.setRestTimeStatus(quest);
        Assert.Equal(nowUnix + 90, panel._TimeOut);
        Assert.Equal("残り1分30秒", panel._RestText!.Value);
        // Tick takes the current Unix time, not an elapsed span: 90 − 31 = 59 seconds are left.
        panel.Tick(nowUnix + 31);
        Assert.Equal("残り59秒", panel._RestText.Value);

        // Any other quest runs to the event's end date.
        panel.setRestTimeStatus(new GMQuestData(new GmParam.Quest { id = 73010, quest_type = 2 }));
        Assert.Equal(GmMissionPanel.GetUnixTime(end), panel._TimeOut);
        Assert.Equal("残り2日", panel._RestText.Value);
    }

    /// <summary>
    /// The offsets are seconds from the event's end: three days and five hours show as whole days
    /// only, and 90 seconds as one minute and thirty seconds.
    /// </summary>
    [Theory]
    [InlineData(-(3 * 86400) - (5 * 3600), "残り3日")]
    [InlineData(-90, "残り1分30秒")]
    [InlineData(1, "")] // past the end: the label stays, with nothing to tell
    public void A_banner_tells_the_time_left_to_its_events_own_end(int fromEnd, string text)
    {
        // Every event of our content ends within weeks of its start, as a live game's do.
        foreach (var id in new[] { 1, 7300, 7301, 8100 })
        {
            // A row whose end lies before its start, or more than 120 days after it, fails here,
            // before the labels are looked at.
            var row = GMEventManager.Instance.GetEventQuestMasterWithId(id);
            var span = DateTime.Parse(row.end_date, System.Globalization.CultureInfo.InvariantCulture) - DateTime.Parse(row.start_date, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(span.TotalDays, 1, 120);
        }

        var master = GMEventManager.Instance.GetEventQuestMasterWithId(7300);
        var end = DateTime.Parse(master.end_date, System.Globalization.CultureInfo.InvariantCulture);
        // The time is asked for while the panel is set up, so the clock must be replaced before
        // Setup runs.
        GMDateTimeManager.Clock = () => end.AddSeconds(fromEnd);
        var panel = SceneObject.Instantiate(_window.event_list_script!._quest_event_panel!).GetComponent<GmEventPanel>()!;
        panel._quest_master = master;
        panel.Setup();
        Assert.Equal((GmMissionPanel.GetUnixTime(end), true), (panel._TimeOut, panel._RestTimeFlag));
        Assert.Equal(text, panel._RestText!.Value);
    }

    [Fact]
    public void An_end_date_that_is_no_date_hides_the_time_left()
    {
        var panel = SceneObject.Instantiate(_window.event_list_script!._quest_event_panel!).GetComponent<GmEventPanel>()!;
        panel._quest_master = new GmParam.EventQuest { end_date = "いつか" };
        panel.Setup();
        // With no parsable end the time-out is −1 and the countdown flag is off; the label is
        // hidden through a zero scale, so that is what is checked here, not ActiveSelf.
        Assert.Equal((-1L, false), (panel._TimeOut, panel._RestTimeFlag));
        Assert.Equal(System.Numerics.Vector3.Zero, panel._RestText!.Transform.LocalScale);
    }

    [Fact]
    public void In_a_later_round_of_a_repeating_event_the_banner_and_its_quests_count_down_to_that_rounds_end()
    {
        // Five days into the festival's second round: its row still holds the first round's dates.
        var row = GMEventManager.Instance.GetEventQuestMasterWithId(7300);
        var now = DateTime.Parse(row.end_date, System.Globalization.CultureInfo.InvariantCulture).AddDays(5);
        GMDateTimeManager.Clock = () => now;
        var nowUnix = GmMissionPanel.GetUnixTime(now);
        var parameter = GMEventManager.Instance.GetEventParameterMasterWithId(7004);
        // Run is expected to find a round around now; a null result throws at Value, before any
        // banner is checked. The check after it makes sure this is a later round: its start is
        // past the row's own start but not after now.
        var round = EventArea.Run(GameMaster.Row("Event", parameter.event_master_id)!, nowUnix)!.Value;
        Assert.True(round.Start <= nowUnix && round.Start > GmMissionPanel.GetUnixTime(DateTime.Parse(row.start_date, System.Globalization.CultureInfo.InvariantCulture)));

        // The running event as the stand-in's "event/info" tells it at that moment.
        GMEventManager.Instance.EraseQuestEventDataList();
        // The manager's record carries the round's end under the event's quest id; the banner and
        // the quest row take that end in place of the one in their master row.
        GMEventManager.Instance.AddQuestEventData(new GMEventQuestData(new JsonObject
        {
            ["id"] = parameter.quest_master_id,
            ["event"] = parameter.event_master_id,
            ["info"] = parameter.event_info_master_id,
            ["parameter"] = parameter.id,
            ["end_date"] = GameMaster.DateText(round.End),
            ["completed"] = 0,
            ["missions"] = new JsonArray(),
            ["high_score"] = 0,
            ["req_stamina"] = 10,
        }));
        // Integer division drops the part of a day, the way the label does: 2 days and 20 hours
        // left read as 2.
        var left = "残り" + ((round.End - nowUnix) / 86400).ToString(System.Globalization.CultureInfo.InvariantCulture) + "日";

        var banner = SceneObject.Instantiate(_window.event_list_script!._quest_event_panel!).GetComponent<GmEventPanel>()!;
        banner._quest_master = row;
        banner.Setup();
        Assert.Equal((round.End, true, left), (banner._TimeOut, banner._RestTimeFlag, banner._RestText!.Value));

        var quest = SceneObject.Instantiate(Details._event_panel!).GetComponent<GmEventDetailPanel>()!;
        quest._q_data = row;
        quest.setRestTimeStatus(new GMQuestData(new GmParam.Quest { id = parameter.quest_master_id, quest_type = 2 }));
        Assert.Equal((round.End, left), (quest._TimeOut, quest._RestText!.Value));

        // An event the server did not name keeps its row's own end, here the first round's, past.
        GMEventManager.Instance.EraseQuestEventDataList();
        banner.Setup();
        // The clock stands five days after the row's end, so going back five days gives that end
        // again; being past, it leaves the text empty.
        Assert.Equal((GmMissionPanel.GetUnixTime(now.AddDays(-5)), ""), (banner._TimeOut, banner._RestText.Value));
    }

    [Fact]
    public void A_story_quest_plays_its_story_then_is_completed_at_the_stand_in_and_shows_its_first_clear_reward()
    {
        LoadQuests();
        // The story itself is the story player's: here it counts as read at once.
        GMScenarioManager.FindPlayer = static () => null;
        _window.SetEventDetailWindow(GMEventManager.Instance.GetEventQuestMasterWithId(7301));
        var story = Assert.Single(Details._panel_list);
        Assert.Equal(73012, story.getEventQuestId());
        Assert.True(story._StoryText!.Object.ActiveSelf);
        Assert.False(story._StaminaText!.Object.ActiveSelf);
        var infosBefore = Sent(QuestArea.Info).Count;
        GMScenarioManager.FindPlayer = () => new TappedThroughPlayer();
        GMScenarioManager.LoadOverlay = loaded => loaded();

        story.ClickButton();
        // The new row object tells the rebuilt list from the old one: the story event has a single
        // quest before and after, so the count alone would prove nothing.
        Pump(() => Sent(QuestArea.Info).Count > infosBefore && Details._panel_list.Count == 1 && Details._panel_list[0] != story, "the story quest's round");
        Assert.Contains(Infos, l => l == "GO QUEST");
        // Skip(1) drops the info request of LoadQuests; what is left must be start, end, and the
        // info that refreshes the list.
        Assert.Equal([QuestArea.Start, QuestArea.End, QuestArea.Info], Api.Requests.Select(r => r.Path).Where(p => p is QuestArea.Start or QuestArea.End or QuestArea.Info).Skip(1));
        Assert.True(Details._RewardConfirmWindow!.Object.ActiveSelf);
        // The scroll content may hold children with no cell and cells already destroyed, so both
        // are filtered out before exactly one is demanded.
        var cell = Assert.Single(Details._RewardConfirmContents!._ScrollContent!.Transform.Children.Select(c => c.Object.GetComponent<GMPresentItemCell>()), c => c != null && c.IsAlive);
        Assert.Equal((GMRewardManager.RewardType.PLATINUM, 30), (cell!.reward_type, cell.num));
        // Its title names the reward, on the window's own title label.
        var title = GMSystemTextManager.Instance.Get("REWARD_TUTORIAL_BONUS");
        Pump(() => Details._RewardConfirmWindow.MessageLabel is { Value: var shown } && shown == title, "the reward window's title");
        Assert.Equal(title, Details._RewardConfirmWindow.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Single(t => t.Name == "Title").Value);

        // Rebuilt from the new quest list: cleared now.
        var rebuilt = Details._panel_list[0];
        Assert.True(rebuilt._ClearImage!.ActiveSelf);
        Assert.False(rebuilt._NewImage!.ActiveSelf);
        // Read from the server's stored player, so the clear is known to be recorded there and not
        // just drawn in the row.
        Assert.Equal(1, SessionPlayer.With(Server, p => ((JsonObject)p.Section(QuestArea.Section)["quests"]!["73012"]!)["cleared"]!.GetValue<int>()));
    }

    [Theory]
    [InlineData(10018, true)]
    [InlineData(130015, true)]
    [InlineData(10001, false)]
    public void A_failed_request_gives_the_back_key_back_but_the_stamina_codes_go_on(int code, bool goesOn)
    {
        var sent = Api.Requests.Count;
        _window.detail_window!.Object.SetActive(true);
        Details.event_quest_id = 7301;
        // The back key is turned off beforehand, so finding it on can only come from the callback.
        // Codes 10018 and 130015 leave it off and lead to a new quest list request; 10001 turns it
        // on and sends none.
        App.isUseBackKey = false;
        Details.CallbackAPI(GMNetAPIQuest.api_end, code);
        Assert.Equal(!goesOn, App.isUseBackKey);
        if (goesOn)
        {
            Pump(() => Api.Requests.Skip(sent).Any(r => r.Path == QuestArea.Info), "the quest list after the end");
        }
        else
        {
            Host.Step();
            Assert.DoesNotContain(Api.Requests.Skip(sent), r => r.Path == QuestArea.Info);
        }
    }

    [Fact]
    public void Coming_back_from_an_event_quest_opens_its_event_after_the_scroll_delay()
    {
        LoadQuests();
        // Quest 73011 is in the festival's list, so the list finds event 7300 from it and later
        // opens that event's details by itself; the mark goes back to 0, so that the next opening
        // stays on the list.
        GMQuestManager.Instance._challenged_event_quest_id = 73011;
        OpenList();
        Assert.False(_window.detail_window!.Object.ActiveSelf);
        Pump(() => _window.detail_window.Object.ActiveSelf, "the event's detail window");
        Assert.Equal([73010, 73011], Details._panel_list.Select(p => p.getEventQuestId()));
        Assert.Equal(0, GMQuestManager.Instance._challenged_event_quest_id);
    }
    [Fact]
    public void The_quest_overlays_event_cell_shows_the_running_rewards_and_opens_the_list()
    {
        LoadQuests();
        var canvas = Engine.UI.UiFactory.Canvas("OverlayCanvas");
        var contents = ModeSelectPieces.PlaceQuestMode(canvas.Transform, canvas.Transform);
        PumpFor(0.1); // the contents start: the cell gets its rewards and its click
        var cell = contents._EventCell!;
        Assert.True(cell.Object.ActiveSelf);
        Assert.Contains(7300, cell.event_info_list);
        Assert.True(cell._BalloonNode!.ActiveSelf); // the festival asks for its balloon

        // Each reward icon, made hidden from its hidden template and shown in turn, rests on the
        // middle of the icon node at its small scale.
        Assert.NotEmpty(cell.reward_icon_obj_list);
        var node = cell._RewardIconNode!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        // The loop runs once per icon and follows reward_icon_index, which Advance is expected to
        // move on; the extra 0.01 passes the display time so that the switch happens.
        for (var i = 0; i < cell.reward_icon_obj_list.Count; i++)
        {
            var icon = cell.reward_icon_obj_list[cell.reward_icon_index];
            Assert.True(icon.ActiveInHierarchy);
            Assert.Equal(node, icon.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center);
            Assert.Equal(new System.Numerics.Vector3(0.4f, 0.4f, 1f), icon.Transform.LocalScale);
            cell.Advance(GmSelectCell.IconTime + 0.01f);
            Host.Step();
        }

        cell._SelfButton!.OnClick.Invoke();
        Assert.True(contents._EventListWindow!.Object.ActiveSelf);
        Assert.Contains(contents._EventListWindow.event_list_script!._panel_list, p => p._quest_master!.id == 7301);
    }
}
