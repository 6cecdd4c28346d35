/*
 * Checks the windows shown between a quest's result and what follows it. The first tests build a
 * window by hand with just the parts it needs and call its setup or close methods directly. The
 * later ones go through QuestEndWindowOpener, which reads the first and mission rewards from
 * GMRewardManager and the opened quests from GmGameRepository, shows the clear bonus before the
 * new quests, and calls its continuation after the last window closes. Those sources are
 * singletons, so tests that fill them also clear them.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The end-of-quest windows: the first-clear reward shown large, the mission reward cells, the opened quests and the high-score notice.</summary>
[Collection(BattleCollection.Name)]
public sealed class QuestEndWindowTests
{
    /// <summary>
    /// Created for each test, and stepped where a closed window has to be really gone or the layout
    /// has to settle.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Wires a clear bonus window from bare objects, without the content bundle. The out node is
    /// the parent under which the mission cells are created.
    /// </summary>
    private static ClearBonusWindow Window(out SceneObject node)
    {
        var o = new SceneObject("ClearBonusWindow");
        var w = o.AddComponent<ClearBonusWindow>();
        w.first_clear_object = new SceneObject("first", o.Transform);
        w.mission_clear_object = new SceneObject("mission", o.Transform);
        w.first_item_name = new SceneObject("name", o.Transform).AddComponent<Text>();
        w.first_item_num = new SceneObject("num", o.Transform).AddComponent<Text>();
        w.first_item_image = new SceneObject("image", o.Transform).AddComponent<Image>();
        // The cell is a template to be copied per reward entry, so its name text must be a child
        // for each copy to have its own.
        var cell = SceneObject.CreateTemplate("GmRewardCell");
        var rewardCell = cell.AddComponent<GmRewardCell>();
        rewardCell._reward_name = new SceneObject("Name", cell.Transform).AddComponent<Text>();
        w.mission_reward_template = cell;
        node = w.mission_reward_node = new SceneObject("cells", o.Transform);
        return w;
    }

    [Fact]
    public void Coins_and_an_item_as_first_reward_show_the_coins_only()
    {
        var w = Window(out _);
        // The reward holds both a coin grant and an item, so the test shows which one wins. The
        // expected "500" is the coin amount, not the item's 7.
        var reward = new GMReward { coin_free = new GMRewardCoin { add = 500 } };
        reward.item.Add(new GMRewardSuperMaster { master_id = 3, to = 7 });
        w.first_reward = new GMRewardData(reward);

        w.SetupFirstReward();

        Assert.Equal(GMSystemTextManager.Instance.Get("CURRENCY_FREE"), w.first_item_name!.Value);
        Assert.Equal("500", w.first_item_num!.Value);
        Assert.True(w.first_clear_object!.ActiveSelf);
    }

    [Fact]
    public void Common_platinum_alone_shows_the_paid_currency_with_its_amount_and_no_reward_hides_the_part()
    {
        var w = Window(out _);
        w.first_reward = new GMRewardData(new GMReward { platinum_free_common = new GMRewardPlatinum { add = 30 } });
        w.SetupFirstReward();
        Assert.Equal((GMSystemTextManager.Instance.Get("CURRENCY_PAID"), "30"), (w.first_item_name!.Value, w.first_item_num!.Value));

        // The same window is used again, so the part that was visible a moment ago has to be
        // switched off by setup itself.
        w.first_reward = null;
        w.SetupFirstReward();
        Assert.False(w.first_clear_object!.ActiveSelf);
    }

    [Fact]
    public void Two_mission_records_of_two_entries_give_four_cells_in_order_and_none_hide_the_part()
    {
        var w = Window(out var node);
        GMRewardData Record(string a, string b)
        {
            var r = new GMRewardData();
            r._reward_data_list.Add(new PublicRewardData { name = a });
            r._reward_data_list.Add(new PublicRewardData { name = b });
            return r;
        }

        w.mission_reward_list = [Record("A", "B"), Record("C", "D")];
        w.SetupMissionReward();

        // Cells follow the records and then the entries inside each record, so two records of two
        // give A, B, C, D.
        Assert.Equal(["A", "B", "C", "D"], node.Transform.Children.Select(c => c.Object.GetComponent<GmRewardCell>()!._reward_name!.Value));
        // A copied cell must keep a scale of one under its new parent, or the rows would be drawn
        // at the wrong size.
        Assert.All(node.Transform.Children, c => Assert.Equal(System.Numerics.Vector3.One, c.LocalScale));

        // An empty list hides the whole mission part, as a null reward does for the first-clear
        // part.
        w.mission_reward_list = [];
        w.SetupMissionReward();
        Assert.False(w.mission_clear_object!.ActiveSelf);
    }

    [Fact]
    public void Closing_hides_the_window_and_raises_its_event()
    {
        var w = Window(out _);
        var closed = 0;
        w.onCloseWindowDelegate += () => closed++;
        w.StartAnimation();
        w.ClickCloseButton();

        Assert.Equal(1, closed);
        // Closing a directly built window turns it off at once, with no frame stepped in between.
        Assert.False(w.Object.ActiveSelf);
    }

    [Fact]
    public void The_high_score_notice_raises_its_event_while_it_still_exists_then_goes()
    {
        var w = new SceneObject("GmHighScoreWindow").AddComponent<GmHighScoreWindow>();
        var aliveAtEvent = false;
        // The life state is recorded inside the handler, because after the click the window is
        // already gone and the order could no longer be seen.
        w.onCloseHighScoreWindowDelegate += () => aliveAtEvent = w.Object.IsAlive;

        w.ClickSelf();

        Assert.True(aliveAtEvent);
        Assert.False(w.Object.IsAlive);
    }

    [Fact]
    public void No_opened_quest_gives_an_empty_new_quest_window()
    {
        var o = new SceneObject("NewQuestWindow");
        var w = o.AddComponent<NewQuestWindow>();
        w.quest_cell = SceneObject.CreateTemplate("QuestCell");
        w.quest_cell.AddComponent<QuestCell>();
        w.list_content = new SceneObject("content", o.Transform);
        // An empty list, not a missing one: setup has to cope with a clear that opened nothing.
        GmGameRepository.Instance.GameInfo.open_quest_master_id_list = [];

        w.Setup();

        Assert.Equal(0, w.list_content.Transform.ChildCount);
        GmGameRepository.DropInstance();
    }

    /// <summary>The windows of the content's result bundle, the rewards and opened quests of a clear; then the opener under a fresh parent.</summary>
    private (bool Opened, SceneObject Parent) OpenEndWindows(bool firstReward, bool missionReward, int[] openedQuests, Action then)
    {
        // The content must be in place before the opener runs, since it takes its windows from
        // there.
        HeadlessBattle.UseContent(Game.Tests.Master.Repo.Content);
        var rewards = GMRewardManager.Instance;
        // Both rewards are cleared first, so that only the parts asked for by the flags can make a
        // window appear.
        rewards.ClearQuestFirstRewardData();
        rewards.ClearQuestMissionRewardData();
        if (firstReward)
        {
            rewards.SetQuestFirstRewardData(new GMRewardData(new GMReward { coin_free = new GMRewardCoin { add = 300 } }));
        }

        if (missionReward)
        {
            var mission = new GMRewardData();
            mission._reward_data_list.Add(new PublicRewardData { name = "スピードチケット", reward_type = GMRewardManager.RewardType.ITEM, master_id = 12, num = 1 });
            rewards.AddQuestMissionRewardData(mission);
        }

        GmGameRepository.Instance.GameInfo.open_quest_master_id_list = [.. openedQuests];
        var parent = new SceneObject("ResultWindow");
        // The opener's result tells whether a window was shown. The parent is returned so that
        // tests can search for windows below it.
        return (QuestEndWindowOpener.Open(parent.Transform, then), parent);
    }

    /// <summary>
    /// Returns the first component of the type that is really visible, or null. A window that
    /// exists under an inactive parent does not count.
    /// </summary>
    private static T? Shown<T>(SceneObject parent)
        where T : Component => parent.GetComponentsInChildren<T>().FirstOrDefault(c => c.Object.ActiveInHierarchy);

    /// <summary>
    /// The cases cover each reward alone followed by opened quests, and both rewards together with
    /// no quests, where closing the bonus is the last step.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void Leaving_the_result_shows_the_clear_bonus_then_the_opened_quests_and_goes_on_after_the_last(bool first, bool mission, bool quests)
    {
        // Counts the continuation's calls, so that running too early and running twice both fail.
        var left = 0;
        var (opened, parent) = OpenEndWindows(first, mission, quests ? [2, 3] : [], () => left++);
        try
        {
            Assert.True(opened);
            var bonus = Shown<ClearBonusWindow>(parent)!;
            // One window serves both rewards; a part without a reward is hidden inside it.
            Assert.Equal(first, bonus.first_clear_object!.ActiveSelf);
            Assert.Equal(mission, bonus.mission_clear_object!.ActiveSelf);
            Assert.Equal(mission ? 1 : 0, bonus.mission_reward_node!.Transform.ChildCount);
            if (mission)
            {
                // The row shows the reward's picture and count beside its name.
                var icon = Assert.Single(bonus.mission_reward_node.GetComponentsInChildren<GmRewardIcon>(true));
                Assert.Equal((GMRewardManager.RewardType.ITEM, 12, 1), (icon._reward_type, icon._master_id, icon._num));
                Assert.NotNull(icon._IconImage?.Sprite);

                // Its count stays readable: the row's icon is not shrunk under the smallest label size.
                _host.Step(0.5f);
                var ui = UiSystem.Of(_host);
                ui.Refresh();
                var faults = TextAudit.Find(ui).Where(f => f.Path.Contains("ClearBonusWindow", StringComparison.Ordinal) && f.Kind == TextFaultKind.TooSmall).Select(f => f.ToString()).ToList();
                Assert.True(faults.Count == 0, string.Join("\n", faults));
            }

            // The continuation must wait while the bonus window is still open.
            Assert.Equal(0, left);

            bonus.ClickCloseButton();
            // A step of zero seconds lets the close take effect without advancing time.
            _host.Step(0f);
            Assert.False(bonus.IsAlive);
            if (quests)
            {
                var list = Shown<NewQuestWindow>(parent)!;
                Assert.Equal(2, list.list_content!.Transform.ChildCount);
                // With quests still to show, closing the bonus leads to the list and not yet to
                // the continuation.
                Assert.Equal(0, left);
                list.ClickCloseButton();
                _host.Step(0f);
                Assert.False(list.IsAlive);
            }

            Assert.Equal(1, left);
            // Closed windows are removed from the parent, not just hidden, so nothing is left over
            // the result.
            Assert.Empty(parent.Transform.Children);
        }
        finally
        {
            // Runs even when an assertion fails, since the rewards would otherwise reach the next
            // test through the singleton.
            GMRewardManager.Instance.ClearQuestFirstRewardData();
            GMRewardManager.Instance.ClearQuestMissionRewardData();
            GmGameRepository.DropInstance();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_opened_quests_show_their_window_and_a_clear_with_nothing_to_show_opens_none(bool quests)
    {
        var left = 0;
        var (opened, parent) = OpenEndWindows(false, false, quests ? [2] : [], () => left++);
        try
        {
            // With nothing to show the opener returns false.
            Assert.Equal(quests, opened);
            Assert.Null(Shown<ClearBonusWindow>(parent));
            Assert.Equal(quests, Shown<NewQuestWindow>(parent) != null);
            // The count stays zero in both cases: the opener does not run the continuation itself
            // when it opens nothing, so the caller must act on the false result.
            Assert.Equal(0, left);
        }
        finally
        {
            GmGameRepository.DropInstance();
        }
    }

    /// <summary>Each end window stands on a panel that hides the result under it, so only the window's own rows show.</summary>
    [Theory]
    [InlineData(QuestEndWindowOpener.ClearBonusAsset)]
    [InlineData(QuestEndWindowOpener.NewQuestAsset)]
    public void An_end_windows_panel_hides_the_result_behind_it(string asset)
    {
        var bonus = asset == QuestEndWindowOpener.ClearBonusAsset;
        // Supplies only what the tested window needs: a first reward for the clear bonus, or one
        // opened quest for the list. The other window therefore stays out of the way.
        var (opened, parent) = OpenEndWindows(bonus, false, bonus ? [] : [2], () => { });
        try
        {
            Assert.True(opened);
            // The opened window is found under the parent by its asset name, and its panel by the
            // child name "Window".
            var window = parent.Transform.Find(asset)!.Find("Window")!.Object;
            Assert.True(window.ActiveInHierarchy);
            // Full alpha is what hides the result; any lower value would let its rows show
            // through.
            Assert.Equal(1f, window.GetComponent<Image>()!.Color.A);
        }
        finally
        {
            GMRewardManager.Instance.ClearQuestFirstRewardData();
            GmGameRepository.DropInstance();
        }
    }
}
