/*
 * Tests the guild ranking scene, which OpenRanking reaches through a real scene change. Some tests
 * check what the opening itself does: the requests sent, the rows answered, the queued rewards and
 * the chat overlay. Others take the opened scene and hand it lists made with Guild, to check place
 * changes and focus with known numbers. The own guild is the entry whose id equals the player's
 * guild id, which is 0 unless a test sets it.
 */
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using Info = Game.Api.GMNetAPIRanking.RankingInfo;
using Reward = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Guild;

/// <summary>The guild ranking scene against the stand-in's running ranking event.</summary>
public sealed class RankingSceneTests : GuildTestBase
{
    public RankingSceneTests(GameApiServer server)
        : base(server)
    {
    }

    public override void Dispose()
    {
        // The reward queue sits in a shared instance; a list left in it would open the reward
        // window in the next test that starts this scene.
        GMRewardManager.Instance._ranking_rewards = null;
        base.Dispose();
    }

    private GmSceneRanking OpenRanking() => Open<GmSceneRanking>(GMSceneID.gm_scene_ranking, GmSceneRanking.ObjectName);

    /// <summary>
    /// The change is passed in, not worked out from the two places, so callers must keep them in
    /// step: last 5 and current 2 go with change 3.
    /// </summary>
    private static Info Guild(int id, int place, int last, int change, int point) =>
        new() { guild_id = id, name = "g" + id, point = point, rank = new() { current = place, last = last, change = change } };

    /// <summary>
    /// The guild and the membership are set up before the scene opens, because the five requests
    /// belong to its opening. The player is written straight into the guild's stored member list,
    /// which is what makes the player's uid appear among the member rows.
    /// </summary>
    [Fact]
    public void The_five_lists_are_asked_for_in_order_and_the_scene_is_ready_once_all_answered_with_the_guild_and_its_member()
    {
        User.guild_id = AddGuild("Ranked", wanted: 1, master: "Aoi");
        Api.WithState(p =>
        {
            var guild = (System.Text.Json.Nodes.JsonObject)p.World(StandIns.GameApi.Areas.GuildArea.World)["guilds"]![User.guild_id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            ((System.Text.Json.Nodes.JsonArray)guild["members"]!).Add(new System.Text.Json.Nodes.JsonObject { ["uid"] = Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        var scene = OpenRanking();

        string[] five = [GMNetAPIRanking.INFO, GMNetAPIRanking.GUILD_TOP, GMNetAPIRanking.GUILD_OWN, GMNetAPIRanking.IN_GUILD, GMNetAPIRanking.BOX_RANKING];
        // Reduces the log to the ranking paths in the order they were sent. The slash before and
        // the line break after a path keep one path from matching inside a longer one; other
        // requests give null and are dropped. A list asked for twice would also break the
        // comparison.
        var sent = Infos.Where(l => l.StartsWith("connect: ", StringComparison.Ordinal)).Select(l => five.FirstOrDefault(p => l.Contains("/" + p + "\n", StringComparison.Ordinal))).OfType<string>().ToList();
        Assert.Equal(five, sent);
        Assert.True(GMSceneManager.Instance.IsLoadEnd());
        Assert.Equal(["Ranked"], scene._GuildRankingTopTVC!.Rows.Select(g => g.name));
        Assert.Contains(Uid, scene._GuildMemberRankingTVC!.Rows.Select(m => m.uid));
        Assert.Equal("Ranked", scene.mGuildInfoPanel!._GuildNameText!.Value);
        Assert.NotEqual("", scene._GuildRankingTitleText!.Value);
    }

    [Fact]
    public void The_chat_ticker_over_the_scene_covers_none_of_its_texts()
    {
        var scene = OpenRanking();
        Pump(() => Engine.SceneObject.Find("ChatTicker") is { ActiveInHierarchy: true }, "the chat ticker");
        Assert.NotEqual("", scene._GuildRankingTitleText!.Value);
        var ticker = Engine.SceneObject.Find("ChatTicker")!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Only texts that are active and not empty can be covered; the failure message names each
        // one that overlaps the ticker.
        var covered = scene.Object.GetComponentsInChildren<Engine.UI.Text>()
            .Where(t => t.Object.ActiveInHierarchy && t.Value.Length > 0 && t.RectTransform.WorldBounds().Overlaps(ticker))
            .Select(t => $"{t.Object.Name} \"{t.Value}\"").ToList();
        Assert.True(covered.Count == 0, "under the ticker " + ticker + ": " + string.Join(", ", covered));
    }

    [Theory]
    [InlineData(GmSceneRanking.TabKind.MemberRanking)]
    [InlineData(GmSceneRanking.TabKind.BoxRanking)]
    [InlineData(GmSceneRanking.TabKind.GuildRanking)]
    public void The_chosen_tab_alone_stands_out(GmSceneRanking.TabKind kind)
    {
        var scene = OpenRanking();
        // The order must follow the numeric values of TabKind, since the kind is used below as an
        // index into this array. The guild tab is first and is the one chosen on opening, so its
        // case presses a tab that is already chosen.
        Engine.UI.Button[] tabs = [scene._ButtonGuildRanking!, scene._ButtonGuildMemberRanking!, scene._ButtonGuildBoxRanking!];
        Assert.Equal([GmSceneRanking.TabChosen, GmSceneRanking.TabOther, GmSceneRanking.TabOther], tabs.Select(t => t.TargetGraphic!.Color));
        DialogPresses.Tap(tabs[(int)kind]);
        Assert.Equal(tabs.Select((_, i) => i == (int)kind ? GmSceneRanking.TabChosen : GmSceneRanking.TabOther), tabs.Select(t => t.TargetGraphic!.Color));
    }

    /// <summary>
    /// The guild id is left unset here. Loading must still come to its end, with the member list
    /// simply empty.
    /// </summary>
    [Fact]
    public void A_player_without_a_guild_is_not_left_loading()
    {
        var scene = OpenRanking();
        Assert.True(GMSceneManager.Instance.IsLoadEnd());
        Assert.Empty(scene._GuildMemberRankingTVC!.Rows);
    }

    [Fact]
    public void An_unchanged_place_shows_nothing_a_rise_names_its_places_and_the_points_to_the_guild_above()
    {
        // The rules read the own guild by the player's guild id (0 here: the scene needs no guild for them).
        var scene = OpenRanking();
        // The own guild, id 0, is second both before and now, so there is no result text; a canvas
        // that was never created counts as hidden.
        scene.ShowPlaceChange([Guild(6, 1, 1, 0, 900), Guild(0, 2, 2, 0, 500)]);
        Assert.Equal("", scene._RankingResultText!.Value);
        Assert.False(scene._GuildRankingUpDownCanvas?.Object.ActiveSelf ?? false);

        // From place 5 to 2 is a rise of 3. The guild above has 900 points against 500, and
        // passing it takes one more than the gap: 900 - 500 + 1 = 401.
        scene.ShowPlaceChange([Guild(6, 1, 1, 0, 900), Guild(0, 2, 5, 3, 500)]);
        Assert.Equal(("順位が3アップ!", "401Pt"), (scene._RankingResultText.Value, scene._NextRankPointText!.Value));
        // At the top there is no guild above to measure against, so the points text is emptied and
        // the first-place text is shown instead.
        scene.ShowPlaceChange([Guild(0, 1, 2, 1, 950), Guild(6, 2, 1, -1, 900)]);
        Assert.Equal(("順位が1アップ!", "", "ただいま首位!"), (scene._RankingResultText.Value, scene._NextRankPointText.Value, scene._NextRankText!.Value));
    }

    [Fact]
    public void Top_after_self_restores_the_top_list_with_no_row_focused()
    {
        var scene = OpenRanking();
        var ranking = scene.mApiRanking!;
        ranking.topList = [Guild(1, 1, 1, 0, 900), Guild(2, 2, 2, 0, 800)];
        ranking.ownList = [Guild(6, 5, 5, 0, 300), Guild(0, 6, 6, 0, 200)];
        // Showing the own surroundings swaps in ownList and focuses the own guild: id 0 is the
        // second entry of [6, 0], hence row 1.
        scene.OnClickSelf();
        Assert.Equal([6, 0], scene._GuildRankingTopTVC!.Rows.Select(g => g.guild_id));
        Assert.Equal((GmSceneRanking.TabKind.GuildRanking, 1), scene.LastFocus);
        scene.OnClickTop();
        Assert.Equal([1, 2], scene._GuildRankingTopTVC.Rows.Select(g => g.guild_id));
        Assert.Null(scene.LastFocus);
    }

    /// <summary>
    /// One start of the scene takes one list off the queue. The 100-coin list is shown, and the
    /// 200-coin list must still be waiting afterwards.
    /// </summary>
    [Fact]
    public void Of_two_queued_reward_lists_one_scene_start_shows_the_first()
    {
        static List<GMRewardData> Rewards(int coins)
        {
            var data = new GMRewardData();
            data._reward_data_list.Add(new PublicRewardData { reward_type = Reward.COIN, num = coins });
            return [data];
        }

        GMRewardManager.Instance._ranking_rewards = new Queue<List<GMRewardData>>([Rewards(100), Rewards(200)]);
        var scene = OpenRanking();
        Pump(() => scene._GuildRewardsResultWindowUI!.Shown.Count > 0, "the reward window");
        Assert.Equal([100], scene._GuildRewardsResultWindowUI!.Shown.Select(r => r.num));
        Assert.Single(GMRewardManager.Instance._ranking_rewards!);
        Assert.True(scene._ReceiveResultWindow!.IsOpen());

        // Each reward is a received-reward cell of the window's list, under its heading.
        var cells = scene._GuildRewardsResultWindowUI!._ScrollContent!.Transform.Children.Select(c => c.Object.GetComponent<GMPresentItemCell>()).OfType<GMPresentItemCell>().ToList();
        // Children of the scroll content without a reward cell, such as the heading, have already
        // been filtered out, so exactly one cell is expected for the one reward.
        Assert.Equal([(Reward.COIN, "x100")], cells.Select(c => (c.reward_type, c.ItemValueText!.Value)));
        Assert.Equal(GMSystemTextManager.Instance.Get("PRESENT_RECEIVED_MESSAGE"), scene._ReceiveResultWindow!.MessageLabel?.Value);
        // The button is pressed again on each poll until the window reports itself closed, so a
        // press that has no effect yet does not fail the test.
        Pump(() =>
        {
            scene._ReceiveResultWindow.PressYes();
            return !scene._ReceiveResultWindow.IsOpen();
        }, "the reward window closed by its yes button");
    }

    [Fact]
    public void The_scene_opens_the_chat_overlay_beside_the_status_bar()
    {
        // Any chat overlay already loaded is removed first; otherwise the wait below could succeed
        // without this scene having opened one.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        OpenRanking();
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_chat), "the chat overlay");
    }
}
