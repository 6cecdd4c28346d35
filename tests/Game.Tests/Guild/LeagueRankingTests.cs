using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Tab = Game.Screens.Guild.sceneRanking.TableViewType;

namespace Game.Tests.Guild;

/// <summary>The league ranking screen: its tabs, the rows built from the ranking holder, the own-record tab and the profile.</summary>
public sealed class LeagueRankingTests : GuildTestBase
{
    public LeagueRankingTests(GameApiServer server)
        : base(server)
    {
        // Pages left in the shared holder by another test would turn up as rows here, and the
        // tests that expect empty tables would fail.
        GMRankingManager.Instance.ClearDataList();
    }

    public override void Dispose()
    {
        GMRankingManager.Instance.ClearDataList();
        // The own-record test ends with a profile still loaded over the scene, so it is unloaded
        // here before the base class tears down the rest.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
        base.Dispose();
    }

    private sceneRanking OpenScreen()
    {
        InScene("league ranking test");
        var scene = LeagueRankingScene.Build();

        // The pages these tests set stay: the screen's own request is left out.
        scene._ApiRanking = null;
        // The order matters: the request object is cleared before the host first steps, so
        // whatever these steps run finds nothing to send with.
        Host.Step();
        Host.Step();
        return scene;
    }

    /// <summary>
    /// Ranks and scores are stored as given and the rows keep the argument order; nothing is sorted
    /// or computed here, so a caller must pass consistent places itself.
    /// </summary>
    private static GMRankingData Page(string title, params (int Uid, string Name, int Rank, int Score)[] rows)
    {
        var page = new GMRankingData { title = title };
        page.ranking_list.AddRange(rows.Select(r => new GMRankingData.RankingList { uid = r.Uid, name = r.Name, rank = r.Rank, score = r.Score, icon_id = 1 }));
        return page;
    }

    /// <summary>
    /// Finds the cell that currently shows a data index. Inactive cells are skipped because they
    /// can still carry an old index. Single throws when no active cell, or more than one, has the
    /// index, so a call made before the table has laid out its rows fails at once.
    /// </summary>
    private static GmRankingTableView Row(GmRankingTableViewController table, int index) =>
        table.GetComponentsInChildren<GmRankingTableView>().Single(c => c.Object.ActiveSelf && c.DataIndex == index);

    /// <summary>
    /// Walks the empty-table text through its two states. The holder has no pages, so the mask
    /// covers the tab from the press on; only its text changes, first to the connecting text and
    /// then, once a call has finished, to the one for this tab.
    /// </summary>
    [Fact]
    public void An_empty_table_reads_connecting_after_the_tab_press_and_the_tabs_no_data_text_after_a_finished_call()
    {
        var scene = OpenScreen();
        var top = scene._Tab[Tab.TopRanking]._ViewController!;
        Assert.Equal(T("RANKING_TITLE_TOP"), top._TitleText!.Value);
        Assert.Equal(T("RANKING_TAB_MY_RECORD"), scene._Tab[Tab.MyRecord]._Text!.Value);

        scene.SelectTab(Tab.PreviousRanking);
        var previous = scene._Tab[Tab.PreviousRanking];
        // The tabs' tables are switched by alpha: the chosen one is at 1 and the one left behind
        // at 0.
        Assert.Equal((1f, 0f), (previous._TableView!.Alpha, scene._Tab[Tab.TopRanking]._TableView!.Alpha));
        Assert.True(previous._ViewController!._NoRankingMaskObject!.ActiveSelf);
        Assert.Equal(T("RANKING_CONNECT"), previous._ViewController._NoRankingMaskText!.Value);

        // A plain echo call over the screen's network is enough, because the text follows the end
        // of a call and not the arrival of ranking data.
        var area = scene.Object.AddComponent<RecordingArea>();
        area.Send(scene._network!, TestServerArea.Echo);
        Pump(() => previous._ViewController._NoRankingMaskText.Value == T("RANKING_NO_DATA_PREVIOUS"), "the no-data text");
        Assert.True(previous._ViewController._NoRankingMaskObject.ActiveSelf);
    }

    /// <summary>
    /// One page with three players gives four table rows: the title becomes a chapter row at index
    /// 0, and the players follow in page order at 1 to 3. The row whose uid equals the player's
    /// becomes MyRanking, the others RivalRanking.
    /// </summary>
    [Fact]
    public void The_rows_come_from_the_holders_pages_with_a_heading_own_rows_marks_and_separated_places()
    {
        GMRankingManager.Instance.AddData(Page("Season 3", (9001, "Ken", 1, 5400), (9002, "Rin", 2, 5100), (Uid, "Aoi", 1234, 1200)));
        var scene = OpenScreen();
        scene.SelectTab(Tab.TopRanking);
        Host.Step();
        var table = scene._Tab[Tab.TopRanking]._ViewController!;
        Assert.Equal([RankingEnum.Chapter, RankingEnum.RivalRanking, RankingEnum.RivalRanking, RankingEnum.MyRanking], table.Rows.Select(r => r.type));
        Assert.False(table._NoRankingMaskObject!.ActiveSelf);
        Assert.Equal("Season 3", Row(table, 0)._ChapterCell!._TitleLabel!.Value);

        var second = Row(table, 2)._RankingRivalCell!;
        // Of the three marks only the one at place minus one is lit, so place 2 lights index 1.
        // The own row below, at place 1234, lights none.
        Assert.Equal([false, true, false], second._RankingMark.Select(m => m.ActiveSelf));
        var mine = Row(table, 3)._RankingMyCell!;
        Assert.All(mine._RankingMark, m => Assert.False(m.ActiveSelf));
        // The place is grouped in thousands before it goes into the localized pattern, so 1234 is
        // shown as "1,234"; the score 1200 likewise as "1,200".
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, T("RANKING_PLACE"), "1,234"), mine._RankingText!.Value);
        Assert.Equal(("Aoi", "1,200"), (mine._UserNameText!.Value, mine._LP_ValueText!.Value));

        // A tab whose page is missing has no rows.
        scene.SelectTab(Tab.Winner);
        Assert.Empty(scene._Tab[Tab.Winner]._ViewController!.Rows);
    }

    [Fact]
    public void The_guild_rankings_league_button_opens_the_league_ranking_whose_pages_the_stand_in_fills()
    {
        // Two rivals far above anyone else of the shared stand-in, the player between them.
        var before = Api.WithState(p =>
        {
            foreach (var (name, points) in new[] { ("League Top", 990_000), ("League Third", 970_000) })
            {
                var rival = p.GetOrCreate("league ranking test " + name);
                rival.Section(UserArea.Section)["name"] = name;
                rival.Section(RoomArea.Section)["league_point"] = points;
            }

            var self = p.FindUid(Uid)!.Section(RoomArea.Section);
            // The old points are read before they are overwritten and returned from the callback,
            // so the finally block can put them back.
            var held = RoomArea.Points(self);
            self["league_point"] = 980_000;
            return held;
        });
        try
        {
            Open<GmSceneRanking>(GMSceneID.gm_scene_ranking, GmSceneRanking.ObjectName);
            // The button is invoked only when loading has ended and the wait canvas no longer
            // covers the scene; a canvas that does not exist counts as hidden.
            Pump(() => !App.isLoadWait && App.loadWaitCanvas?.Object.ActiveSelf != true, "the guild ranking uncovered");
            SceneObject.Find("RankingLeagueButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            var scene = Open(GMSceneID.gm_scene_league_ranking);
            var top = scene._Tab[Tab.TopRanking]._ViewController!;
            // Four rows are the heading and the three players compared next; Skip(1) then steps
            // over the heading.
            Pump(() => top.Rows.Count >= 4, "the top page's rows");
            Assert.Equal(
                [(RankingEnum.RivalRanking, "League Top", 1), (RankingEnum.MyRanking, "Aoi", 2), (RankingEnum.RivalRanking, "League Third", 3)],
                top.Rows.Skip(1).Take(3).Select(r => (r.type, r.Ranking.UserName, r.Ranking.Ranking)));
            Assert.Equal(RankingEnum.Chapter, top.Rows[0].type);
            Assert.Equal(2, GMRankingManager.Instance._near_rank.Ranking);

            scene.SelectTab(Tab.PersonalRanking);
            var near = scene._Tab[Tab.PersonalRanking]._ViewController!;
            Assert.Contains(near.Rows, r => r.type == RankingEnum.MyRanking && r.Ranking.Uid == Uid);

            // The stand-in keeps no finished periods: the previous tab has no rows and says so after the next call.
            scene.SelectTab(Tab.PreviousRanking);
            var previous = scene._Tab[Tab.PreviousRanking]._ViewController!;
            Assert.Empty(previous.Rows);
            scene.Object.AddComponent<RecordingArea>().Send(scene._network!, TestServerArea.Echo);
            Pump(() => previous._NoRankingMaskText!.Value == T("RANKING_NO_DATA_PREVIOUS"), "the no-data text");

            scene.clickBack();
            Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_ranking && GMSceneManager.Instance.IsLoadEnd(), "back to the guild ranking");
        }
        finally
        {
            Api.WithState(p => p.FindUid(Uid)!.Section(RoomArea.Section)["league_point"] = before);
        }
    }

    /// <summary>The league ranking scene once it is the current scene and its screen has started.</summary>
    private sceneRanking Open(string scene)
    {
        // Both conditions are needed: the scene id alone does not show that the screen's component
        // exists yet. The object is looked up afresh on each poll, and a missing one just keeps
        // the wait going.
        Pump(() => GMSceneManager.Instance.currentScene == scene && SceneObject.Find(sceneRanking.ObjectName)?.GetComponent<sceneRanking>() != null, scene);

        // Until the change has settled another is refused (the back key's would be lost).
        Pump(() => GMSceneManager.Instance.canTransitionScene, "the scene change settled");
        return SceneObject.Find(sceneRanking.ObjectName)!.GetComponent<sceneRanking>()!;
    }

    /// <summary>
    /// Fills index 0 of the same table twice, first with a player and then with a heading. The
    /// second pass must switch the player cell off as well as the chapter cell on, and replace the
    /// height the first pass gave the row.
    /// </summary>
    [Fact]
    public void A_chapter_row_reused_after_a_player_row_shows_only_the_heading_at_its_own_height()
    {
        var scene = OpenScreen();
        var table = scene._Tab[Tab.TopRanking]._ViewController!;
        table.Setup([new RankingListData { type = RankingEnum.RivalRanking, Ranking = { Uid = 9001, Ranking = 5, UserName = "Ken", LP = 300 } }]);
        Host.Step();
        var row = Row(table, 0);
        Assert.Equal(GmRankingTableViewController.RowHeight, row.Height);
        table.Setup([new RankingListData { type = RankingEnum.Chapter, Chapter = { TitleMessage = "Winners" } }]);
        Host.Step();
        // The row is looked up again because the table need not show index 0 with the same cell
        // after a new Setup.
        row = Row(table, 0);
        Assert.True(row._ChapterCell!.Object.ActiveSelf);
        Assert.False(row._RankingRivalCell!.Object.ActiveSelf);
        Assert.Equal(43.5f, row.Height);
    }

    /// <summary>
    /// Checks the order of the swap between two profiles that share one additive scene id and one
    /// chosen uid: the rival's closes first, and only then is the uid changed and the scene loaded
    /// again.
    /// </summary>
    [Fact]
    public void The_own_record_tab_over_an_open_profile_closes_it_and_opens_the_players_own_once_it_is_gone()
    {
        var scene = OpenScreen();
        GmStrangerManager.Instance.ChoiceStrangerUid = 9001;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_profile), "the rival's profile");

        scene.SelectTab(Tab.MyRecord);
        // Right after the tab press the uid is still the rival's, since the rival's profile has
        // not gone yet.
        Assert.Equal(9001, GmStrangerManager.Instance.ChoiceStrangerUid);
        // Remembers that the scene was invalid at least once. Without it the wait would end on its
        // first poll, with the rival's profile still standing there as the valid one.
        var seenGone = false;
        Pump(() =>
        {
            seenGone |= !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_profile);
            return seenGone && GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_profile);
        }, "the own profile");
        Assert.Equal(Uid, GmStrangerManager.Instance.ChoiceStrangerUid);
        Assert.Equal(Tab.MyRecord, scene._TableViewType);
    }
}
