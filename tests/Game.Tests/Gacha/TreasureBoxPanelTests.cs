/*
 * Opens the home scene against a game API server and checks what its treasure box panel does with
 * KO points, time box slots and refused requests. The constructor resets the player's sections on
 * the server and prepares the user/check reply. A test then changes the server's player or a game
 * singleton, and only afterwards opens the home, because the panel takes its values while it sets
 * itself up. Results are read from the panel's widgets, the sent requests and the user data.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;
using StandIns.GameApi.Areas;

namespace Game.Tests.Gacha;

/// <summary>The home's treasure box panel against the stand-in: its KO-point sequence after a battle, the slots' taps, the open road and its failures.</summary>
public sealed class TreasureBoxPanelTests : HomeTestBase
{
    public TreasureBoxPanelTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.Fresh(server, TreasureBoxArea.Section, RoomArea.Section);
        AnswerWith("user/check", new JsonObject
        {
            ["battle"] = false, ["battle_message"] = "", ["tower"] = false, ["tower_message"] = "",
            ["join_guild"] = false, ["join_guild_message"] = "", ["create_guild"] = false, ["create_guild_message"] = "",
            ["box_window"] = true, ["box_window_message"] = "", ["skill_levelup"] = false, ["skill_levelup_message"] = "",
            ["anytime_matching"] = false, ["anytime_matching_message"] = "", ["event_quest"] = false, ["event_quest_message"] = "",
            ["app_review1"] = false, ["app_review2"] = false,
        }, count: 5);
        GMMasterRepository.Instance.ReloadAll(); // the content's tables (the time box's release time)
    }

    public override void Dispose()
    {
        // These singletons outlive a test: a KO difference left here would start the point
        // sequence in the next test's home, which may expect a panel that ends at once.
        var battle = GMBattleManager.Instance;
        (battle.ko_point_diff, battle.battle_gacha_group_master_id) = (0, 0);
        GMTutorialManager.Instance.PlayTutorial = false;
        base.Dispose();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Looked up afresh on each use and only usable once the home has loaded the panel; before that
    /// Find gives null, which the pumps handle themselves with a null check.
    /// </summary>
    private static addSceneTreasureBox Panel => addSceneTreasureBox.Find()!;

    /// <summary>Kept time boxes at the stand-in: the clock of the boxes started that many release times ago.</summary>
    private void TimeBoxesAtStandIn(int stock) => SessionPlayer.With(Server, p =>
        p.Section(TreasureBoxArea.Section)["time_base"] = Api.Now - (stock * TreasureBoxArea.TimeRelease()) - 60);

    private static void Tap(Engine.UI.Button? button) => DialogPresses.Tap(button);

    /// <summary>
    /// For tests that need an idle panel: it returns after the home flow has ended. The KO point
    /// tests call OpenHome themselves, because they have to watch the frames in between.
    /// </summary>
    private addSceneTreasureBox OpenHomeToTheEnd()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        return Panel;
    }

    [Fact]
    public void Without_KO_points_or_a_battle_box_the_panel_shows_its_boxes_and_ends_at_once_leaving_input_on()
    {
        var panel = OpenHomeToTheEnd();
        Assert.True(panel._DailyTreasureCanvas!.ActiveSelf && panel._TimeTreasureCanvas!.ActiveSelf);
        Assert.False(panel._treasure_frame_script!.IsAnim);
        Assert.True(InputOn);
        // The log line proves that the flow reached the treasure step, so the still panel is a
        // show that ended at once and not one that was skipped.
        Assert.Contains("home flow: TreasureShow", Infos);
    }

    [Fact]
    public void Three_KO_points_raise_the_daily_gauge_a_quarter_second_apart_then_close_and_finish_a_second_each()
    {
        // ro_count is the total after the battle and ko_point_diff the part won in it, so the
        // gauge starts at 5 - 3 = 2 and climbs to 5. Both must be in place before the home opens.
        SessionPlayer.With(Server, p => p.Section(RoomArea.Section)["ro_count"] = 5L);
        GMBattleManager.Instance.ko_point_diff = 3;
        var home = OpenHome();
        // Stops at the set-up, before the first point counts, so that the starting text 2/10 can
        // still be read.
        Pump(() => addSceneTreasureBox.Find()?._treasure_frame_script is { IsSetup: true }, "the panel's set-up");
        Assert.False(InputOn);
        var frame = Panel._treasure_frame_script!;
        var gauge = Panel._DailyTreasureCanvas!.Transform.Find("Daily/GaugeText")!.Object.GetComponent<Engine.UI.Text>()!;
        // Holds each text with the frame it was first seen in; the entry at frame 0 marks the
        // start of watching and not a change of the gauge.
        var seen = new List<(string Text, int Frame)> { (gauge.Value, 0) };
        var (close, finish) = (-1, -1);
        // If the show does not end within 300 frames, finish stays -1 and the range check on it
        // below fails.
        for (var f = 1; f < 300 && finish < 0; f++)
        {
            Host.Step();
            if (gauge.Value != seen[^1].Text)
            {
                seen.Add((gauge.Value, f));
            }

            if (close < 0 && frame.Key == TreasureGetShowEventKey.Close)
            {
                close = f;
            }

            if (!frame.IsAnim)
            {
                finish = f;
            }
        }

        Assert.Equal(["2/10", "3/10", "4/10", "5/10"], seen.Select(s => s.Text));
        var dt = Host.FrameDelta;
        // Starts at 2 because the first interval would run from the start of watching; only the
        // gaps from 3/10 to 4/10 and from 4/10 to 5/10 lie between two changes.
        for (var i = 2; i < seen.Count; i++)
        {
            Assert.InRange((seen[i].Frame - seen[i - 1].Frame) * dt, 0.25f - dt, 0.25f + dt);
        }

        Assert.InRange((close - seen[^1].Frame) * dt, 1f - dt, 1f + (2 * dt));
        Assert.InRange((finish - close) * dt, 1f - dt, 1f + (2 * dt));
        Assert.Equal(0, GMBattleManager.Instance.ko_point_diff);
        PumpUntilFlowEnds(home);
        Assert.True(InputOn);
    }

    /// <summary>
    /// Each KO point flies into the daily box it fills and is gone once the show ends: made at the
    /// middle of the whole panel, it came to rest over the first time box.
    /// </summary>
    [Fact]
    public void The_KO_points_land_on_the_daily_box_and_none_is_left_showing_after_the_show()
    {
        SessionPlayer.With(Server, p => p.Section(RoomArea.Section)["ro_count"] = 5L);
        GMBattleManager.Instance.ko_point_diff = 2;
        var home = OpenHome();
        Pump(() => addSceneTreasureBox.Find()?._treasure_frame_script is { IsSetup: true }, "the panel's set-up");
        var frame = Panel._treasure_frame_script!;
        // Overwritten on every frame while a point is active, so what remains for each point is
        // its last visible position, even after the show has hidden it.
        var landed = new Dictionary<KoBoxPointCanvas, System.Numerics.Vector2>();
        for (var f = 0; f < 600 && frame.IsAnim; f++)
        {
            Host.Step();
            foreach (var point in Panel.Object.GetComponentsInChildren<KoBoxPointCanvas>(includeInactive: false))
            {
                landed[point] = Middle(point.Object);
            }
        }

        // Tells a finished show from a loop that ran out of its 600 frames.
        Assert.False(frame.IsAnim);
        Assert.Equal(2, landed.Count);
        var (daily, time1) = (Bounds(Panel._daily_treasure_button!.Object), Bounds(Panel._time_treasure_button01!.Object));
        Assert.All(landed.Values, at =>
        {
            Assert.True(Inside(daily, at), $"a KO point rests at {at}, outside the daily box {daily}");
            Assert.False(Inside(time1, at), $"a KO point rests at {at}, over the first time box {time1}");
        });
        Assert.DoesNotContain(Panel.Object.GetComponentsInChildren<KoBoxPointCanvas>(includeInactive: true), p => p.Object.ActiveInHierarchy);
        PumpUntilFlowEnds(home);

        // Corners 0 and 2 lie diagonally opposite, bottom left and top right, so two of the four
        // are enough for the rectangle.
        static (float L, float B, float R, float T) Bounds(SceneObject o)
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            o.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(c);
            return (c[0].X, c[0].Y, c[2].X, c[2].Y);
        }

        static System.Numerics.Vector2 Middle(SceneObject o)
        {
            var (l, b, r, t) = Bounds(o);
            return new((l + r) / 2f, (b + t) / 2f);
        }

        static bool Inside((float L, float B, float R, float T) box, System.Numerics.Vector2 at) =>
            at.X >= box.L && at.X <= box.R && at.Y >= box.B && at.Y <= box.T;
    }

    [Fact]
    public void With_one_stocked_time_box_slot_one_shows_its_detail_and_slot_zero_opens_into_the_treasure_show()
    {
        // Puts the clock's start one release time and 60 seconds back: one box is stocked and the
        // second has been counting for only a minute, so slot one is still closed.
        TimeBoxesAtStandIn(1);
        var panel = OpenHomeToTheEnd();
        Assert.Equal(1, User.time_gacha_stock);
        // Subscribed after the home flow has ended, so it counts only the end raised by the set-up
        // that follows the opened box.
        var flowEnds = 0;
        panel.OnEnd += () => flowEnds++;

        Tap(panel._time_treasure_button02);
        Assert.True(panel._time_treasure_detail_dialog!.Object.ActiveSelf);
        Assert.Equal(1, panel._time_treasure_detail_frame_script!.Index);
        Host.Step();
        Assert.False(panel._time_treasure_detail_frame_script._OpenButton!.Object.ActiveSelf);
        panel._time_treasure_detail_dialog.Object.SetActive(false);

        // Slot zero is stocked, so the tutorial flag alone keeps this click from sending the open
        // request.
        GMTutorialManager.Instance.PlayTutorial = true;
        panel.ClickTimeTreasure(0);
        Assert.Empty(Sent(GMNetAPITreasureBox.api_time));
        GMTutorialManager.Instance.PlayTutorial = false;

        var before = Sent(GMNetAPIUser.api_data).Count;
        Tap(panel._time_treasure_button01);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show), "the treasure show");
        Assert.Single(Sent(GMNetAPITreasureBox.api_time));
        Assert.Equal(before + 1, Sent(GMNetAPIUser.api_data).Count);
        Assert.Equal(1, GMGachaManager.Instance.GetResponseData()._group_id);
        Assert.Equal(0, User.time_gacha_stock);
        Assert.Equal(1, flowEnds); // the panel set up again raised its end; the home flow no longer listens
        Assert.Equal(GmHomeFlowController.HomeFlowEventKey.End, sceneHome.Find()!.HomeFlowController!.GetCurrentKey());
        Pump(() => InputOn && GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show), "input back once the show has loaded");
    }

    [Fact]
    public void A_time_box_refused_for_platinum_shows_the_platinum_dialog_and_a_failed_record_gives_input_back()
    {
        // Two boxes make both slots openable, one for the refused open and one for the failed read
        // of the user data.
        TimeBoxesAtStandIn(2);
        var panel = OpenHomeToTheEnd();
        // The refusal arrives with HTTP status 200; the code inside the envelope is what makes the
        // open fail.
        Api.Answer(GMNetAPITreasureBox.api_time, 200, Api.Envelope(GMNetAPIBase.NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE, "", new JsonObject()));
        Tap(panel._time_treasure_button01);
        Pump(() => SceneObject.Find("NotEnoughPlatinumDialog") is { ActiveInHierarchy: true }, "the platinum dialog");
        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show));

        Api.Answer(GMNetAPIUser.api_data, 200, Api.Envelope(10001, "", new JsonObject()), count: 10);
        PumpFor(0.5);
        Tap(panel._time_treasure_button02);
        // InputOn by itself could still be true from before the tap; the second user data request
        // shows that the open went on to the read that fails.
        Pump(() => Sent(GMNetAPIUser.api_data).Count >= 2 && InputOn, "the failed record");
        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show));
    }

    [Fact]
    public void The_daily_detail_lights_one_mark_per_ring_out_and_all_ten_beyond_ten()
    {
        var panel = OpenHomeToTheEnd();
        var detail = panel._daily_treasure_detail_frame_script!;
        // With 12 of 10 the marks stop at ten while the text keeps the real count, 12/10.
        foreach (var (count, lit) in new[] { (3, 3), (12, 10) })
        {
            (User.daily_gacha_ro_count, User.daily_gacha_need_ro_count) = (count, 10);
            detail.Setup();
            Assert.Equal(lit, detail._ring_out_gauge_image.Count(m => m.ActiveSelf));
            Assert.Equal(count + "/10", detail._ring_out_text!.Value);
        }
    }
}
