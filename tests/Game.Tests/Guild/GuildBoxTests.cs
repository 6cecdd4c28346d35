using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Key = Game.Screens.Guild.GuildBoxShowEventKey;

namespace Game.Tests.Guild;

/// <summary>
/// The guild box show, frame by frame on the game's frame time (levels of our GuildBoxLevel rows:
/// 1 at 0, 2 at 50, 3 at 150, ...), and the guild box widget of the guild home against the stand-in.
/// </summary>
public sealed class GuildBoxTests : GuildTestBase
{
    /// <summary>
    /// The same id stands in the box of HoldBox and in the records the tests add, which is what
    /// lets the show count from a record's points.
    /// </summary>
    private const int BoxId = 7001;

    public GuildBoxTests(GameApiServer server)
        : base(server)
    {
        User.PrevGuildBoxShow.Clear();
    }

    public override void Dispose()
    {
        // A test may stop while the show is still loaded, for example at Result. The scene and the
        // records are removed here so that the next test begins without them.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_guildbox_show);
        User.PrevGuildBoxShow.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Read from the game's clock, so the box's periods are measured by the same time the game
    /// uses.
    /// </summary>
    private static long Now => GMDateTimeManager.Instance.GetNowUnixTime();

    /// <summary>
    /// The guild's points include the player's own: with 20 and 7, the others have 13. A running
    /// event ends in three days; an ended one closed an hour ago but can still be received for two
    /// days, so the two flags of time are never both over.
    /// </summary>
    private static void HoldBox(int guild, int mine, bool ended = false) => GMGuildManager.Instance.SelfGuildBox = new GMGuildManager.GuildBox
    {
        masterId = BoxId, maxLevel = 1, guildKoPt = guild, userKoPt = mine,
        eventEnd = (int)(ended ? Now - 3600 : Now + (3 * 24 * 3600)),
        receivingPeriod = (int)(ended ? Now + (2 * 24 * 3600) : Now + (10 * 24 * 3600)),
    };

    /// <summary>Loads the show and returns it before its first frame has run its states.</summary>
    private addSceneGuildBoxShow OpenShow(Func<bool>? tap = null)
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_guildbox_show);
        Pump(() => SceneObject.Find(addSceneGuildBoxShow.ObjectName)?.GetComponent<addSceneGuildBoxShow>() != null, "the box show");
        var show = SceneObject.Find(addSceneGuildBoxShow.ObjectName)!.GetComponent<addSceneGuildBoxShow>()!;
        // The touch source is replaced before the states run, so no real input can shorten the
        // show. Without a tap function nothing is ever tapped.
        show.ReleasedTouch = tap ?? (static () => false);
        return show;
    }

    /// <summary>Steps frames until <paramref name="until"/> holds (at most a minute of game time).</summary>
    private void Frames(Func<bool> until)
    {
        // The limit of 1800 frames makes a stuck show fail instead of hanging the run. The
        // condition is asked once more by the assertion after the loop, so a condition with side
        // effects must bear being called again.
        for (var i = 0; i < 1800 && !until(); i++)
        {
            Host.Step();
        }

        Assert.True(until(), "the show did not get there");
    }

    private List<Key> Walk(addSceneGuildBoxShow show, Key last)
    {
        // The state is noted once per frame, and only when it differs from the last one noted. A
        // state entered and left within one frame is therefore missing from the list, which is how
        // the tests see that a state was passed at once. The repeated call from Frames adds
        // nothing twice.
        var seen = new List<Key> { show.mCurrent.key };
        Frames(() =>
        {
            if (seen[^1] != show.mCurrent.key)
            {
                seen.Add(show.mCurrent.key);
            }

            // The walk also ends when the show is gone, so a state that never came shows up as a
            // difference in the list and not as a timeout.
            return show.mCurrent.IsEqual(last) || !show.IsAlive;
        });
        return seen;
    }

    [Fact]
    public void A_first_show_starts_from_a_new_record_saved_before_any_animation_so_own_points_fly_and_the_rest_is_others()
    {
        HoldBox(guild: 20, mine: 7);
        var show = OpenShow();
        // The record already holds the new totals, 7 and 20, while the displayed points still
        // start at 0: it is written before the animation and not at its end.
        var record = Assert.Single(User.PrevGuildBoxShow);
        Assert.Equal((BoxId, 7, 20), (record.id, record.userkopoint, record.allkopoint));
        Assert.Equal((7f, 13f, 0f), (show._MyGotPoint, show._OtherGotPoint, show._KoPoint));
        Assert.True(show._MyGotFlag && show._OtherGotFlag);

        var seen = Walk(show, Key.Result);
        // The others' 13 points come before the player's 7, and the sum of both, 20, is reached by
        // the time of Result.
        Assert.Equal([Key.Opening, Key.OtherPoint, Key.MyPoint, Key.Interval, Key.Result], seen);
        Assert.Equal(20f, show._KoPoint, 3);
        Assert.Equal(T("GUILDBOX_RESULT_SHOW"), show._InfoLabel!.Value);
    }

    [Fact]
    public void Only_others_gained_so_my_point_and_interval_pass_at_once()
    {
        // The total rises from 10 to 16 while the player's own points stay at 4, so the gain is 6
        // for the others and 0 for the player, counted from 10.
        User.PrevGuildBoxShow.Add(new GuildBoxShow { id = BoxId, level = 1, userkopoint = 4, allkopoint = 10 });
        HoldBox(guild: 16, mine: 4);
        var show = OpenShow();
        Assert.Equal((0f, 6f, 10f), (show._MyGotPoint, show._OtherGotPoint, show._KoPoint));
        Assert.Equal([Key.Opening, Key.OtherPoint, Key.Result], Walk(show, Key.Result));
    }

    [Fact]
    public void An_ended_event_without_record_or_points_goes_to_the_end_after_the_opening_second()
    {
        HoldBox(guild: 0, mine: 0, ended: true);
        var show = OpenShow();
        // With nothing to add and the event over, the show goes from Opening straight to End,
        // without a Result.
        Assert.Equal([Key.Opening, Key.End], Walk(show, Key.End));
        // The elapsed time counts from the entry into the present state: it is near 0 here
        // although the opening has already run.
        Assert.InRange(show._ElapsedTime, 0f, 0.1f);
        Assert.True(show._EndObject!.ActiveSelf);
        Assert.True(show._NotExistLabel!.Object.ActiveSelf);
        Assert.False(show._EndText!.Object.ActiveSelf);
        Assert.True(show._BoxAnimator!.GetBool("IsCantGet"));
    }

    [Fact]
    public void A_tap_in_other_point_adds_the_rest_at_once_and_one_in_the_first_second_of_result_or_end_is_ignored()
    {
        var tap = false;
        HoldBox(guild: 120, mine: 0, ended: true);
        var show = OpenShow(() => tap);
        // The tap must fall in the middle of the count, so the test first lets 0.2 seconds of
        // OtherPoint pass and checks that the points lie between the start and 120.
        Frames(() => show.mCurrent.IsEqual(Key.OtherPoint) && show._ElapsedTime > 0.2f);
        Assert.InRange(show._KoPoint, 0.5f, 119f);
        // The function given to OpenShow reads this variable, so setting it amounts to a tap from
        // the next frame on.
        tap = true;
        Host.Step();
        // One frame is enough to finish the count and, as the player has no points of his own, to
        // reach Result. 120 points lie between 50 and 150, which is level 2.
        Assert.Equal(120f, show._KoPoint, 3);
        Assert.True(show.mCurrent.IsEqual(Key.Result));
        Assert.Equal(2, show._Level);

        // Held down the whole time: nothing leaves Result or End before their first second.
        Frames(() => !show.mCurrent.IsEqual(Key.Result));
        Assert.True(show.mCurrent.IsEqual(Key.End));
        Frames(() => show._ElapsedTime > 0.9f);
        Assert.True(show.mCurrent.IsEqual(Key.End));
        // The show may already be gone when the frame is over, so either its last state or its end
        // counts.
        Frames(() => !show.IsAlive || show.mCurrent.IsEqual(Key.Finish));
    }

    [Fact]
    public void With_all_twenty_stars_flying_the_next_point_is_logged_and_a_landed_star_is_used_again()
    {
        User.PrevGuildBoxShow.Add(new GuildBoxShow { id = BoxId, level = 1, userkopoint = 0, allkopoint = 0 });
        // The 10 points are all the player's own, so none fly for others and the stars are needed
        // in MyPoint.
        HoldBox(guild: 10, mine: 10);
        var show = OpenShow();
        Assert.Equal(20, show._BoxStarPool.Count);
        Frames(() => show.mCurrent.IsEqual(Key.MyPoint));
        // Every star is put in flight by hand, which leaves none for the next point. The lines are
        // counted afterwards, so that only a shortage from here on ends the wait.
        show._BoxStarPool.ForEach(s => s.Activate());
        var lines = Infos.Count(l => l == addSceneGuildBoxShow.StarShortLine);
        Frames(() => Infos.Count(l => l == addSceneGuildBoxShow.StarShortLine) > lines);

        // Every star lands and frees itself; the next point flies again.
        Frames(() => show._BoxStarPool.All(s => s.Enable()));
        // Enable() is true for a star that is free, so a false one is in flight. The wait also
        // ends if the state is left, and the assertion below then fails unless a star is flying.
        Frames(() => show._BoxStarPool.Any(s => !s.Enable()) || !show.mCurrent.IsEqual(Key.MyPoint));
        Assert.Contains(show._BoxStarPool, s => !s.Enable());
    }

    [Fact]
    public void Each_landing_star_adds_one_point_and_a_level_up_raises_the_level_once()
    {
        User.PrevGuildBoxShow.Add(new GuildBoxShow { id = BoxId, level = 1, userkopoint = 0, allkopoint = 48 });
        HoldBox(guild: 51, mine: 3);
        var show = OpenShow();
        Assert.Equal((1, 50), (show._Level, show._NeedPoint));
        // The landings are called directly with no frame between them, so the points grow by these
        // two calls alone: 48 to 49, still level 1, then 50, which meets the need exactly and
        // moves the next goal to 150.
        show.OnStarHit();
        Assert.Equal((49f, 1), (show._KoPoint, show._Level));
        show.OnStarHit();
        Assert.Equal((50f, 2, 150), (show._KoPoint, show._Level, show._NeedPoint));
        Assert.Equal("2", show._LevelText!.Value);
    }

    // ---- the widget on the guild home --------------------------------------------------------

    private GmSceneGuildInfo OpenHomeWithPoints(int guildPoints, int ownPoints)
    {
        var id = AddGuild("Boxers", wanted: 1);
        Api.WithState(p =>
        {
            // The player's points and the rest of the guild's are booked separately: with 60 and
            // 2, the member at index 0 gets 58. The own points must not exceed the guild's. All
            // this comes before the home is opened, since the home shows what the server has by
            // then.
            var guild = (System.Text.Json.Nodes.JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            ((System.Text.Json.Nodes.JsonArray)guild["members"]!).Add(new System.Text.Json.Nodes.JsonObject { ["uid"] = Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
            GuildArea.AddBattlePoints(p, Uid, 0, ownPoints);
            var master = ((System.Text.Json.Nodes.JsonArray)guild["members"]!)[0]!["uid"]!.GetValue<int>();
            GuildArea.AddBattlePoints(p, master, 0, guildPoints - ownPoints);
            return 0;
        });
        User.guild_id = id;
        return Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
    }

    [Fact]
    public void The_show_opens_from_the_guild_home_the_widget_shows_the_reached_level_after_it_and_a_second_visit_shows_nothing()
    {
        var scene = OpenHomeWithPoints(guildPoints: 60, ownPoints: 2);
        Pump(() => SceneObject.Find(addSceneGuildBoxShow.ObjectName) != null, "the box show from the guild home");
        var show = SceneObject.Find(addSceneGuildBoxShow.ObjectName)!.GetComponent<addSceneGuildBoxShow>()!;
        // Taps are switched off so the show runs to its end by itself. The widget is read only
        // after the show's scene is unloaded: 60 points have passed the 50 of level 2, and the
        // saved record holds that level too.
        show.ReleasedTouch = static () => false;
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_guildbox_show), "the show's end");
        var widget = scene._RightFrame!._GuildBox!;
        Assert.Equal("2", widget._LevelText!.Value);
        Assert.Equal(2, Assert.Single(User.PrevGuildBoxShow).level);
        Assert.True(widget._SelfButton!.Interactable);

        // Unchanged totals: no show.
        Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
        // There is no event for a show that does not come, so the home is given some time in which
        // it would have loaded.
        PumpFor(0.3);
        Assert.False(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_guildbox_show));
    }

    [Fact]
    public void A_received_box_leaves_its_button_unusable_at_once_and_at_the_next_visit_and_is_not_refused_by_a_second_press()
    {
        // Nobody gained points: the box is up to date and waits to be received.
        SessionPlayer.With(Server, p => p.Section(TreasureBoxArea.Section).Remove(TreasureBoxArea.GuildBoxOpenedKey));
        var scene = OpenHomeWithPoints(guildPoints: 0, ownPoints: 0);
        var widget = scene._RightFrame!._GuildBox!;
        Pump(() => widget._SelfButton!.Interactable, "the box ready to receive");

        var sent = Api.Requests.Count(r => r.Path == GMNetAPITreasureBox.api_guild);
        // The request is sent directly, without a press, so the button's state below comes from
        // the handling of the reply and not from a press guard.
        scene.SendGuildBox();
        AwaitReply(GMNetAPITreasureBox.api_guild, sent);
        Assert.False(widget._SelfButton!.Interactable);

        // The next visit hears from the server that this player's receiving period is over.
        scene = Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
        // The scene is a new one, and its box data and widget appear only after loading, so each
        // link is tested for null until both are there.
        Pump(() => GMGuildManager.Instance.SelfGuildBox != null && scene._RightFrame?._GuildBox?._SelfButton != null, "the guild home again");
        PumpFor(0.3);
        Assert.True(GMGuildManager.Instance.SelfGuildBox!.receivingPeriod <= GMDateTimeManager.Instance.GetNowUnixTime());
        Assert.False(scene._RightFrame!._GuildBox!._SelfButton!.Interactable);
        Assert.DoesNotContain(Errors, l => l.StartsWith("api error", StringComparison.Ordinal));
    }

    // The press guard of the box gives its button back a moment after the press: by then the
    // opening's reply has closed the box, and the button must stay closed.
    [Fact]
    public void A_box_received_by_a_press_stays_unusable_once_the_press_guard_is_over()
    {
        // The mark of an opened box is removed from the player, so that the box is ready to
        // receive whatever this player opened before.
        SessionPlayer.With(Server, p => p.Section(TreasureBoxArea.Section).Remove(TreasureBoxArea.GuildBoxOpenedKey));
        var scene = OpenHomeWithPoints(guildPoints: 0, ownPoints: 0);
        var widget = scene._RightFrame!._GuildBox!;
        Pump(() => widget._SelfButton!.Interactable, "the box ready to receive");

        var sent = Api.Requests.Count(r => r.Path == GMNetAPITreasureBox.api_guild);
        DialogPresses.Tap(widget._SelfButton!);
        // The reply is handled in frames that take no game time: it comes in before the guard is over.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The loop waits for the request to arrive and for the background work to finish. Its
        // frames pass no game time, so the limit has to be measured by a real clock, and the short
        // sleep leaves the network time to work.
        while (Api.Requests.Count(r => r.Path == GMNetAPITreasureBox.api_guild) == sent || Engine.Net.BackgroundOperation.PendingCount > 0)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 120, "timed out waiting for the box's opening");
            Thread.Sleep(1);
            Host.Step(0f);
        }

        Settle("the box's opening");
        // Twice the guard's length passes in one frame, so the guard is surely over; one more
        // frame lets anything it would give back take effect before the button is read.
        Host.Step(2 * ui_base.ScreenButtonGuard);
        Host.Step();
        Assert.False(widget._SelfButton!.Interactable);
    }
}
