/*
 * Runs the one-against-one versus result window through its stages to the bottom bar and checks
 * what it shows, what it skips and where it sends the player. LeagueWin fills the battle manager
 * with something for every stage, and a test then changes single values. Open starts the battle,
 * builds the window and calls Setup, so the values Setup shows have to be in place before it.
 * RunToEnd steps the battle until the state END, after which the tests compare the window's Trace
 * of stages, its labels and its panels. The battle manager, the tutorial record and the room
 * descriptor outlive a test, so the constructor and Dispose reset them.
 */
using Engine;
using Game.App;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;
using S = Game.VsResultWindow.TransState;

namespace Game.Tests.Battle.Result;

/// <summary>The one-against-one versus result: its stages in order, the skip, the room and draw cases, the failure path and the way home.</summary>
public sealed class VsResultWindowTests : BattleTestBase
{
    public VsResultWindowTests()
    {
        GMBattleManager.DropInstance();
        // The league result tutorial is behind this player; the tests of its steps start a fresh record.
        GmTutorialRepository.DropInstance();
        GmTutorialRepository.Instance.AddProgressData(VsResultWindow.LeagueResultTutorialId, 2);
    }

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        GmTutorialRepository.DropInstance();
        // The guild case switches this flag on in a shared repository; left on, it would make
        // later room battles show the guild panel.
        GmGameRepository.Instance.battleRoomDescriptor.IsGuildBattle = false;
        base.Dispose();
    }

    /// <summary>The key item of <see cref="LeagueWin"/>, a row of the content's items.</summary>
    private const int KeyItem = 1;

    /// <summary>
    /// Read from the content's item row, so the expected name follows the content instead of being
    /// written down here.
    /// </summary>
    private static string KeyName => new GMItemData(GMItemManager.Instance.GetItemMasterFromId(KeyItem)).name;

    /// <summary>A league win with every stage's content: a lose box, a streak of 3, coins, points, a key item.</summary>
    private static void LeagueWin(bool loseBox = true)
    {
        var b = GMBattleManager.Instance;
        b.result = 1;
        b.is_vs_room = false;
        // 400 + 30 = 430 stays inside league 1: a gain without a change of league.
        b.league_info_old = new() { league = 1, point = 400 };
        b.league_info_new = new() { league = 1, point = 430 };
        b.league_point_diff = 30;
        b.consecutive_win_count = 3;
        b.reward_add_coin = 300;
        // An id of 0 means that there is no box, so both fields are set together: the id names the
        // box group and is_lose_box tells that it was given for a loss.
        b.battle_gacha_group_master_id = loseBox ? 1 : 0;
        b.is_lose_box = loseBox;
        // The key item is entered twice. rewardItem is what the room held, and the reward_ values
        // are what the battle won; the orb panel goes by the latter, so a test can take the win
        // away and leave the room's item.
        b.rewardItem = new DvNet.DropItem { type = (int)GMRewardManager.RewardType.ITEM, master_id = KeyItem, item_master_id = KeyItem, num = 1 };
        (b.reward_type, b.reward_master_id, b.reward_num) = (GMRewardManager.RewardType.ITEM, KeyItem, 1);
    }

    private VsResultWindow Open()
    {
        Start(BattleRecords.BattleAi);
        var window = HudAssets.Instantiate("ui/action/Versus Result Window")!.GetComponent<VsResultWindow>()!;
        window.Setup();
        return window;
    }

    /// <summary>
    /// Gives up after 900 frames, 30 seconds of battle time, and then returns false; the callers
    /// put the state it stopped at into their message.
    /// </summary>
    private bool RunToEnd(VsResultWindow w) => Battle.RunUntil(() => w.State == S.END, 30 * 30);

    [Fact]
    public void A_league_win_runs_every_stage_in_order_and_ends_at_the_bottom_bar_with_the_share_button()
    {
        LeagueWin();
        var w = Open();
        // No frame has run yet: Setup alone leaves the window at its first stage, with the streak
        // text filled and the bottom bar hidden.
        Assert.Equal(S.BOX_START, w.State);
        Assert.Equal("03連勝", w._ConsecutiveText!.Value);
        Assert.False(w._bottom_window!.ActiveSelf);
        var coinPanel = w._coin_progress!._Panel!.GetComponent<GmRewardItemPanel>()!;
        // Subscribed before the run, so that an early end is counted too. A count above 1 would
        // mean that the clip was played again.
        var coinPanelEnds = 0;
        coinPanel.OnEndAnimeDelegate += () => coinPanelEnds++;
        Assert.True(RunToEnd(w), "stopped at " + w.State);

        // The coin panel came in by its own clip, once, with its count in plain digits.
        Assert.Equal(1, coinPanelEnds);
        Assert.Equal("x 300", coinPanel._ItemNumText!.Value);

        var order = new[] { S.BOX_START, S.BOX_END, S.RINGOUT_START, S.RINGOUT_END, S.CONSECUTIVE_START, S.COIN_START, S.COIN_END, S.LEAGUE_START, S.LEAGUE_END, S.ITEM_START, S.ITEM_END, S.REWARD_START, S.GACHA_PT_START, S.ITEM_OVERFLOW_START, S.TUTORIAL, S.BOTTOM_WINDOW };
        // Trace is narrowed to the stages listed, and Distinct keeps the first entry of each, so
        // the order of first arrival is compared. Waiting stages in between do not disturb it.
        Assert.Equal(order, w.Trace.Where(order.Contains).Distinct());
        Assert.Contains(S.CONSECUTIVE_WAIT, w.Trace);

        // The lose box and the key were revealed and hid themselves at their ends; the bar is up with the share button on.
        Assert.Contains(S.BOX_WAIT, w.Trace);
        Assert.Contains(S.ITEM_WAIT, w.Trace);
        Assert.Equal(GMTreasureBoxManager.Instance.GetGroupMasterFromId(1).tittle, w.LoseBoxEffect!._TreasureNameText!.Value);
        // Were the content's name empty, the next check would pass on a label that nobody had
        // written.
        Assert.NotEqual("", KeyName);
        Assert.Equal(KeyName, w.ItemEffect!._TreasureKeyText!.Value);
        Assert.False(w.LoseBoxEffect.Object.ActiveSelf);
        Assert.False(w.ItemEffect.Object.ActiveSelf);
        Assert.True(w._bottom_window.ActiveSelf);
        Assert.True(w.m_SNSWidget!.ButtonActive);
        Assert.True(w._ResultObject!.ActiveSelf);
        Assert.Same(w._WinSprite, w._ResultImage!.Sprite);
        Assert.True(w._WinEffect!.ActiveSelf);
        Assert.Contains(GotItemCaption, VisibleTexts(w));
    }

    [Fact]
    public void The_bottom_bars_home_and_share_buttons_stand_apart()
    {
        // Open is not used here, because the bundle scope has to be set up between the start of
        // the battle and the making of the window.
        LeagueWin(loseBox: false);
        Start(BattleRecords.BattleAi);

        // The share button is the social bundle's, which the widget loads when it starts.
        using var bundles = BundleScope.Use(Game.Tests.Ui.UiTestBase.ContentBundles());
        var w = HudAssets.Instantiate("ui/action/Versus Result Window")!.GetComponent<VsResultWindow>()!;
        w.Setup();
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        // The button exists only once the widget has loaded it, so its bounds cannot be read
        // straight after the run.
        Assert.True(Battle.RunUntil(() => w.m_SNSWidget!._SNSButton_Object != null, 30), "the share widget made no button");
        var home = w._HomeButton!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var share = w.m_SNSWidget!._SNSButton_Object!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The comparison is strict, so two buttons that share an edge fail as well.
        Assert.True(share.XMin > home.XMax, $"the share button {share} runs into the home button {home}");
    }

    [Fact]
    public void The_opponent_panel_shows_the_other_player_whose_unit_icons_become_touchable_at_the_bottom_bar()
    {
        LeagueWin(loseBox: false);
        var w = Open();
        var panel = w._GmVersusMatchPlayerPanel!;
        var other = panel.OtherPlayer;
        Assert.NotNull(other);
        // The panel has to pick the player who is not the own user out of the battle's players.
        Assert.NotEqual(GmSelfRepository.Instance.UserInfo.uid, other.UserId);
        Assert.Equal(other.UserName, panel._PlayerNameText!.Value);
        // The invariant culture fixes the comma as the thousands separator, whatever the culture
        // of the machine running the test.
        Assert.Equal(other.party_power.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), panel._PartyPowerText!.Value);
        Assert.True(RunToEnd(w), "stopped at " + w.State);

        // The party's icons stand side by side in their frame, none over another.
        var boxes = panel.OtherPlayerIconList.Select(i => i.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()).ToList();
        // With a single icon the pairwise check below would have no pair and would pass without
        // testing anything.
        Assert.True(boxes.Count > 1, "an opponent of several units");
        // An empty slot of the party is null and gets no icon, so only the units present are
        // counted.
        Assert.Equal(other.UnitDatas.Count(u => u != null), boxes.Count);
        var ordered = boxes.OrderBy(b => b.X).ToList();
        // Sorted by their left edge, the icons are each compared with their right neighbour; half
        // a unit of overlap is allowed for rounding.
        Assert.All(ordered.Zip(ordered.Skip(1)), p => Assert.True(p.First.X + p.First.Width <= p.Second.X + 0.5f, "icons overlap: " + p.First + " / " + p.Second));
    }

    [Fact]
    public void After_the_battle_against_the_ai_copy_of_the_own_deck_the_opponent_panel_shows_the_ai_player()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        // The user's uid and name and the deck at index 0 are kept here, because the test
        // overwrites them and the finally block has to put them back.
        var before = (user.uid, user.name);
        var deckBefore = GMDeckManager.Instance.GetDeckAtIndex(0);
        (user.uid, user.name) = (4242, "ゆうしゃ");
        var units = new[] { new GMUnitData(1) { id = "own-1", level = 6 }, new GMUnitData(2) { id = "own-2", level = 6 } };
        try
        {
            foreach (var unit in units)
            {
                GMUnitManager.Instance.AddUnit(unit);
            }

            // The power of 1234 must come out as 1,234 on the panel, and the level 6 of both units
            // in its icons.
            GMDeckManager.Instance.SetDeckAtIndex(0, new GMDeckData(new Dictionary<int, GMUnitData> { [0] = units[0], [1] = units[1] }) { power_point = 1234 });
            // Copies the own user and the deck at index 0 as they stand now, so both have to be
            // set before this call. The copy's name is the user's with _AI added.
            Game.Screens.Quest.GmSelectVersusModeContents.SetAIBattlePlayers(0);
            LeagueWin(loseBox: false);
            var w = Open();
            var panel = w._GmVersusMatchPlayerPanel!;
            Assert.Equal("ゆうしゃ_AI", panel._PlayerNameText!.Value);
            Assert.Equal("1,234", panel._PartyPowerText!.Value);
            Assert.Equal([6, 6], panel.OtherPlayerIconList.Select(i => i.getUnitData()!.level));
        }
        finally
        {
            // The own user and the battle's players are shared by the battle tests that follow: a
            // fighter's link watch reads its player record by its registration.
            (user.uid, user.name) = before;
            GmGameRepository.Instance.ClearBattlePlayers();
            foreach (var unit in units)
            {
                GMUnitManager.Instance.RemoveUnit(unit);
            }

            if (deckBefore != null)
            {
                GMDeckManager.Instance.SetDeckAtIndex(0, deckBefore);
            }
        }
    }

    [Fact]
    public void After_one_tap_every_later_reveal_is_skipped_without_being_shown()
    {
        LeagueWin();
        var w = Open();
        // Tapped before the first frame runs, so both the lose box and the key item come after the
        // tap.
        w.OnClickInnerButton();
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        // Labels still empty show that the reveals were never filled, which is more than being
        // hidden quickly; the missing wait stages in the trace confirm it.
        Assert.Equal("", w.LoseBoxEffect!._TreasureNameText!.Value);
        Assert.Equal("", w.ItemEffect!._TreasureKeyText!.Value);
        Assert.DoesNotContain(S.BOX_WAIT, w.Trace);
        Assert.DoesNotContain(S.ITEM_WAIT, w.Trace);
        Assert.False(w._InnerButton!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_room_or_guild_battle_shows_its_panel_without_league_or_streak_and_goes_from_the_knock_outs_to_the_gacha_points(bool guild)
    {
        LeagueWin(loseBox: false);
        // Both cases count as a room battle; the descriptor's guild flag alone decides which of
        // the two panels and labels is used.
        GMBattleManager.Instance.is_vs_room = true;
        GmGameRepository.Instance.battleRoomDescriptor.IsGuildBattle = guild;
        var w = Open();
        var (panel, label) = guild ? (w._GuildPanel!, w._GuildLabel!) : (w._RoomPanel!, w._RoomLabel!);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("NOT_EXIST_REWARD"), label.Value);
        Assert.False(w._NormalPanel!.ActiveSelf);
        Assert.False(w._LeaguePanel!.ActiveSelf);
        Assert.False(w._AttentionLabel!.Object.ActiveSelf);
        // LeagueWin set a streak of 3, so the text is empty because of the room and not for want
        // of a count.
        Assert.Equal("", w._ConsecutiveText!.Value);
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        // Looking at the very next entry proves that nothing was entered between the knock-outs
        // and the gacha points, not even a stage that the checks below do not name.
        var i = w.Trace.IndexOf(S.RINGOUT_END);
        Assert.Equal(S.GACHA_PT_START, w.Trace[i + 1]);
        Assert.DoesNotContain(S.COIN_START, w.Trace);
        Assert.DoesNotContain(S.LEAGUE_START, w.Trace);

        // A battle without rewards shows no key-item caption: the orb panel goes with the league panel.
        Assert.DoesNotContain(GotItemCaption, VisibleTexts(w));
    }

    [Fact]
    public void A_won_key_item_stands_under_its_caption_in_the_orb_panel()
    {
        LeagueWin(loseBox: false);
        var w = Open();
        var icon = w._orb_progress!.orb_image!;
        // Hidden straight after Setup, so finding it shown at the end proves that the run brought
        // it up.
        Assert.False(icon.Object.ActiveSelf);
        Assert.True(RunToEnd(w), "stopped at " + w.State);

        Assert.Contains(GotItemCaption, VisibleTexts(w));
        // Asks the parents as well: an icon switched on inside a hidden panel would fail here.
        Assert.True(icon.Object.ActiveInHierarchy, "the key item is not shown");
        var shown = icon.GetScript()!;
        Assert.Equal((GMRewardManager.RewardType.ITEM, KeyItem, 1), (shown._reward_type, shown._master_id, shown._num));
    }

    [Fact]
    public void A_key_item_the_room_held_but_the_battle_did_not_win_shows_no_caption_over_an_empty_place()
    {
        LeagueWin(loseBox: false);
        // Only the won reward is cleared. The rewardItem from LeagueWin stays, so the room's item
        // alone must not bring up the caption.
        var b = GMBattleManager.Instance;
        (b.reward_type, b.reward_master_id, b.reward_num) = (GMRewardManager.RewardType.NONE, 0, 0);
        var w = Open();
        Assert.True(RunToEnd(w), "stopped at " + w.State);

        Assert.DoesNotContain(GotItemCaption, VisibleTexts(w));
        Assert.False(w._orb_progress!.orb_image!.Object.ActiveInHierarchy);
    }

    private static string GotItemCaption => GMSystemTextManager.Instance.Get("GOT_ITEM");

    /// <summary>
    /// Visible means that the label and all its parents are active; an empty or covered label would
    /// still be listed.
    /// </summary>
    private static IEnumerable<string> VisibleTexts(VsResultWindow w) =>
        w.GetComponentsInChildren<Engine.UI.Text>(true).Where(t => t.Object.ActiveInHierarchy).Select(t => t.Value);

    [Theory]
    [InlineData(1, "バトル勝利")]
    [InlineData(-1, "バトル敗北")]
    [InlineData(0, "バトル引き分け")]
    public void The_coin_panel_names_the_battles_outcome(int result, string place)
    {
        LeagueWin(loseBox: false);
        // Replaces the win of LeagueWin, where 1 is a win, -1 a loss and 0 a draw. It has to come
        // before Open, because Setup already writes the outcome into the panel.
        GMBattleManager.Instance.result = result;
        var w = Open();
        var coinPanel = w._coin_progress!._Panel!.GetComponent<GmRewardItemPanel>()!;
        // Read before any frame has run, so both texts come from Setup and not from the coin
        // stage.
        Assert.Equal(("x 300", place), (coinPanel._ItemNumText!.Value, coinPanel._ItemPlaceText!.Value));

        // The coin plate stands between the opponent's panel and the league panel, touching neither.
        static Engine.UI.Rect Bounds(Engine.Component c) => c.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(RunToEnd(w), "the result stopped at " + w.State);
        var plate = Bounds(coinPanel);
        var league = Bounds(w._league_progress!);
        var opponent = Bounds(w._GmVersusMatchPlayerPanel!);
        // Along Y the league panel comes first, then the coin plate, then the opponent's panel.
        // Both comparisons are strict, so a gap is needed on either side.
        Assert.True(plate.Y > league.Y + league.Height && plate.Y + plate.Height < opponent.Y, $"the coin plate {plate} touches the league panel {league} or the opponent's {opponent}");
    }

    // A league reward the points passed shows in the bonus row with its picture, its count and its
    // place, each legible, clear of everything else the result shows: the row lay over the league gauge, and its
    // panel carried no reward icon, so it showed a count with no picture of what it was.
    [Fact]
    public void A_league_reward_passed_shows_its_picture_in_a_panel_clear_of_the_league_gauge_and_the_other_panels()
    {
        LeagueWin(loseBox: false);
        var reward = new GMRewardData();
        reward._reward_data_list.Add(new PublicRewardData { reward_type = GMRewardManager.RewardType.COIN, num = 1000 });
        var rewards = GMRewardManager.Instance.GetLeaguePointRewardData();
        rewards.Clear();
        // The same reward is entered twice, so both panels have to show 1000 coins. The list is
        // the manager's own, which is why it is emptied before and in the finally block.
        rewards.AddRange([reward, reward]);
        try
        {
            // Opened before the window is made and held until the checks are over, so that the
            // reward pictures can be loaded from the content's bundles.
            using var bundles = BundleScope.Use(Game.Tests.Ui.UiTestBase.ContentBundles());
            var w = Open();
            Assert.True(RunToEnd(w), "the result stopped at " + w.State);
            var row = w._league_point_progress!;

            // What a ball's arrival does: two rewards passed in one battle stand side by side.
            row.View(0);
            row.View(1);
            var ui = Engine.UI.UiSystem.Of(Host);
            // Brings the UI up to date with the two panels just shown, before the audits and the
            // bounds are read.
            ui.Refresh();
            var panels = new[] { row.GetPanelList(0)!, row.GetPanelList(1)! };
            foreach (var panel in panels)
            {
                var icon = panel.GetComponentInChildren<GmRewardIcon>(true);
                Assert.True(icon is { Object.ActiveInHierarchy: true }, "a league reward's panel shows no reward icon");
                Assert.Equal("x 1000", panel.Transform.Find("Count")!.Object.GetComponent<Engine.UI.Text>()!.Value);
            }

            // The audits look over the whole UI, so their findings are narrowed to paths that
            // contain the row's name. Comparing with an empty list of strings makes a failure
            // print the findings themselves.
            var bonusRow = w._league_point_progress!.Object.Name;
            Assert.Empty(PictureAudit.Find(ui).Where(f => f.Path.Contains(bonusRow, StringComparison.Ordinal)).Select(f => f.ToString()));
            Assert.Empty(Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains(bonusRow, StringComparison.Ordinal)).Select(f => f.ToString()));
            static Engine.UI.Rect Bounds(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            // The last entry is null on purpose: the loop replaces it with the other reward's
            // panel, panels[1 - i], which is 1 for 0 and 0 for 1.
            var others = new (string Name, SceneObject? Object)[]
            {
                ("league panel", w._league_progress?.Object), ("coin panel", w._coin_progress?._Panel), ("streak", w._ConsecutiveText?.Object),
                ("box panel", w._box_progress?.Object), ("received items", w._received_progress?.Object), ("opponent panel", w._GmVersusMatchPlayerPanel?.Object),
                ("bottom bar", w._bottom_window), ("the other reward", null),
            };
            for (var i = 0; i < panels.Length; i++)
            {
                var mine = Bounds(panels[i]);
                foreach (var (name, o) in others)
                {
                    var other = o ?? panels[1 - i];
                    // A hidden panel may share the place of a reward, so only active ones count as
                    // covered.
                    Assert.False(other.ActiveInHierarchy && Bounds(other).Overlaps(mine), $"league reward {i} {mine} lies over the {name} {Bounds(other)}");
                }
            }
        }
        finally
        {
            rewards.Clear();
        }
    }

    // The league's picture stands beside its name, before and after a league change: the icons
    // were bare panels that no picture could be put on, so the league panel showed its name alone.
    [Fact]
    public void The_league_panel_and_the_league_change_show_the_leagues_pictures()
    {
        LeagueWin(loseBox: false);
        // The old standing stays in league 1 and the new one is in league 2, so the two icons must
        // differ: the panel shows the league before the battle, the league change the one after
        // it.
        GMBattleManager.Instance.league_info_new = new() { league = 2, point = 1010 };
        var w = Open();
        var icon = w._league_progress!.league_icon!;
        Assert.True(icon._IconImage is { Enabled: true, Sprite: not null }, "the league panel shows no picture");
        Assert.Equal("league 1", icon.Shows);
        var inside = w._league_progress.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var picture = icon.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(picture.Y >= inside.Y && picture.Y + picture.Height <= inside.Y + inside.Height, "the league's picture sticks out of its panel: " + picture + " in " + inside);

        // The search includes inactive objects because the league change may be hidden; its icon
        // is then updated by a direct call, with no league-up played.
        var change = w.GetComponentInChildren<GmVersusLeagueUp>(includeInactive: true)!;
        change.OnUpdateLeagueIcon();
        var changed = change._LeagueIcon!._IconImage;
        Assert.True(changed is { Enabled: true, Sprite: not null }, "the league change shows no picture");
        Assert.Equal("league 2", change._LeagueIcon.Shows);
    }

    [Fact]
    public void A_draw_shows_no_picture_no_win_effect_and_no_share_button()
    {
        LeagueWin(loseBox: false);
        GMBattleManager.Instance.result = 0;
        var w = Open();
        Assert.False(w._ResultObject!.ActiveSelf);
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        Assert.False(w._WinEffect!.ActiveSelf);
        Assert.False(w.m_SNSWidget!.ButtonActive);
        // Checked a second time after the run, since a stage could have switched the picture on
        // after Setup left it off.
        Assert.False(w._ResultObject.ActiveSelf);
    }

    /// <summary>
    /// A streak begins at two wins, so the rows stand on both sides of that border. The count is
    /// padded to two digits, 3 becoming 03 while 12 stays, and a room battle gives an empty text
    /// even for a count of 5.
    /// </summary>
    [Theory]
    [InlineData(3, false, "03連勝")]
    [InlineData(2, false, "02連勝")]
    [InlineData(12, false, "12連勝")]
    [InlineData(1, false, "")]
    [InlineData(0, false, "")]
    [InlineData(5, true, "")]
    public void The_streak_text_has_two_digits_and_is_empty_for_one_win_or_a_room_battle(int count, bool room, string text) =>
        Assert.Equal(text, VsResultWindow.StreakText(room, count));

    [Fact]
    public void A_stage_that_fails_shows_the_home_button_at_once_and_ends_the_sequence()
    {
        LeagueWin();
        var w = Open();

        // The league stage needs its display: without one the stage fails.
        w._league_progress = null;
        // Hidden by hand, so that finding it active at the end is owed to the failure handling.
        w._HomeButton!.Object.SetActive(false);
        using var logs = new LogCapture();
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        Assert.True(w._HomeButton.Object.ActiveInHierarchy);
        Assert.True(logs.Has(LogLevel.Error, "versus result: the stage LEAGUE_START failed"));
        // ITEM_START comes after the league stage in a regular run. Its absence shows that the
        // rest was cut off, although the window still reached END.
        Assert.DoesNotContain(S.ITEM_START, w.Trace);
    }

    [Fact]
    public void Home_after_a_lose_box_goes_through_the_treasure_show_and_otherwise_straight_home()
    {
        LeagueWin();
        var w = Open();
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        // With a lose box pending, the click does not leave yet: no exit home is listed, and the
        // box id is kept for the treasure show.
        w._HomeButton!.OnClick.Invoke();
        Assert.DoesNotContain("gm_scene_home", Scene.Exits.Items);
        Assert.Equal(1, GMBattleManager.Instance.battle_gacha_group_master_id);
        // Reported by hand in place of a show played to its end; this report is what sends the
        // player home.
        GMTreasureBoxManager.Instance.OnCompleteTreasureShow();
        Assert.Equal("gm_scene_home", Scene.Exits.Items[^1]);

        // A later show (the next battle's lose box) no longer reaches this battle.
        var exits = Scene.Exits.Items.Count;
        GMTreasureBoxManager.Instance.OnCompleteTreasureShow();
        Assert.Equal(exits, Scene.Exits.Items.Count);
    }

    [Fact]
    public void Home_without_a_lose_box_clears_the_box_and_leaves_for_home()
    {
        LeagueWin(loseBox: false);
        // An id without the lose-box flag is a box that was won. The home button clears this id
        // and leaves at once, where a lose box would keep it for the show.
        GMBattleManager.Instance.battle_gacha_group_master_id = 4;
        var w = Open();
        Assert.True(RunToEnd(w), "stopped at " + w.State);

        // The won box's pop-up is made, but this window never shows it.
        Assert.Equal("", w.TreasureEffect!._TreasureNameText!.Value);
        Assert.False(w.TreasureEffect.Object.ActiveSelf);
        w._HomeButton!.OnClick.Invoke();
        Assert.Equal(0, GMBattleManager.Instance.battle_gacha_group_master_id);
        Assert.Equal("gm_scene_home", Scene.Exits.Items[^1]);
    }

    /// <summary>A fresh tutorial record, with the tutorial overlay counted as open (each step is finished by hand, as its message's tap would).</summary>
    private static GMTutorialManager FirstLeagueResult()
    {
        // The constructor recorded this tutorial as done; a new record undoes that, so the caller
        // must come here before it opens the window.
        GmTutorialRepository.DropInstance();
        GmTutorialLinks.IsOverlayLoaded = () => true;
        GmTutorialLinks.FindOverlay = () => null;
        return GMTutorialManager.Instance;
    }

    /// <summary>
    /// A win leads to step 10 of the first sequence, a loss and a draw both to step 11.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(-1, 11)]
    [InlineData(0, 11)]
    public void The_first_league_result_plays_its_tutorial_before_the_bottom_bar_which_then_starts_the_step_for_the_outcome(int result, int bottomStep)
    {
        LeagueWin(loseBox: false);
        GMBattleManager.Instance.result = result;
        var tutorial = FirstLeagueResult();
        using var logs = new LogCapture();
        var w = Open();
        // Waits for the tutorial and not for END, because the window stays at its TUTORIAL stage
        // until the messages are read.
        Assert.True(Battle.RunUntil(() => tutorial.PlayTutorial, 30 * 30), "no tutorial at " + w.State);
        Assert.Equal(S.TUTORIAL, w.State);
        Assert.True(tutorial.isEqualStatus(VsResultWindow.LeagueResultTutorialId, 1, 1));
        Assert.False(w._bottom_window!.ActiveSelf);

        // The bar waits while the tutorial plays; its messages read, the bar comes up with the outcome's step, which reports the first sequence.
        for (var read = 0; tutorial.PlayTutorial && tutorial.GetStepNumber() < 10 && read < 10; read++)
        {
            // A few frames after each message would let a bar that does not wait show itself.
            // Steps below 10 are the messages, and the counter ends the loop if the tutorial never
            // gets past them.
            Battle.Run(5);
            Assert.False(w._bottom_window.ActiveSelf);
            tutorial.AddStepNumber();
        }

        Assert.True(RunToEnd(w), "stopped at " + w.State);
        Assert.True(w._bottom_window.ActiveSelf);
        Assert.True(tutorial.isEqualStatus(VsResultWindow.LeagueResultTutorialId, 1, bottomStep), $"at {tutorial.GetTutorialNum()}-{tutorial.GetTutorialSequence()}-{tutorial.GetStepNumber()}");
        Assert.True(tutorial.GetTutorialScenarioMasterFromSequenceStep(VsResultWindow.LeagueResultTutorialId, 1, bottomStep).save_flag);
        Assert.False(logs.Has(LogLevel.Error, "再生中のチュートリアル"), "a start was refused: another tutorial still played");
    }

    [Fact]
    public void The_first_loss_in_the_lowest_league_that_moved_the_points_plays_the_lose_box_tutorial_in_place_of_the_league_results()
    {
        LeagueWin();
        var b = GMBattleManager.Instance;
        // The case needs a loss in league 1 with a point difference other than 0; here the points
        // go from 0 to 10 although the battle was lost.
        b.result = -1;
        b.league_info_old = new() { league = 1, point = 0 };
        b.league_info_new = new() { league = 1, point = 10 };
        b.league_point_diff = 10;
        var tutorial = FirstLeagueResult();
        var w = Open();
        Assert.True(Battle.RunUntil(() => w.State == S.LOSE_TUTORIAL_WAIT, 30 * 30), "stopped at " + w.State);
        Assert.Equal(VsResultWindow.LoseTutorialScenario, tutorial.GetTutorialScenarioNum());

        // Two messages; the last reports the first sequence and the reply ends the tutorial.
        tutorial.AddStepNumber();
        // One message read is not enough: the tutorial still plays, and the window keeps waiting
        // after the second one too, until the reply arrives.
        Assert.True(tutorial.PlayTutorial);
        tutorial.AddStepNumber();
        Assert.Equal(S.LOSE_TUTORIAL_WAIT, w.State);
        // Called by hand in place of the reply; only this lets the window leave
        // LOSE_TUTORIAL_WAIT.
        tutorial.progressCallback();
        Assert.True(RunToEnd(w), "stopped at " + w.State);
        Assert.Contains(S.LEAGUE_START, w.Trace);
        // The record is fresh, so the league result's own tutorial could have followed; none may
        // be playing once the bar is up.
        Assert.False(tutorial.PlayTutorial);
        Assert.True(w._bottom_window!.ActiveSelf);
    }
}
