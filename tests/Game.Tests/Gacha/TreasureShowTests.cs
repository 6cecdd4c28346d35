/*
 * Plays the treasure show scene from a box response to its unloading and checks the reward nodes,
 * their balls and the confirm window. A test fills the shared Response and the player's holdings
 * first, then calls Open, since the show builds its nodes from them while it loads. From there
 * StepUntil and RunFor advance frames while the show's Key moves from RewardFall through
 * RewardOpen to Confirm, and to ItemOverflow when presents overflowed. Response, the managers and
 * the static hooks are shared between tests, so the constructor and Dispose clear or restore them.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Tween;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Ui;
using RewardType = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Gacha;

/// <summary>
/// The treasure show over the content's templates, loaded from a box response set by hand, and its
/// reward balls; scene time is stepped frame by frame (30 a second) and taps are injected.
/// </summary>
public sealed class TreasureShowTests : UiTestBase
{
    /// <summary>
    /// True only during the single frame that Tap steps; the reward nodes read it through the
    /// Released hook.
    /// </summary>
    private bool _released;

    public TreasureShowTests()
    {
        // Names, rarities and box groups are looked up in these tables, and Open loads its scene
        // through the registry filled next, so both calls come before any show.
        GMMasterRepository.Instance.ReloadAll();
        GmSceneCatalog.RegisterAll(Host.Scenes.Registry);
        ClearResponse();
        GmTreasureRewardNode.Released = () => _released;
        // A fixed result makes the show's random choices the same on every run.
        addSceneTreasureShow.Random = _ => 0;
    }

    public override void Dispose()
    {
        // The hooks are static: left in place, they would have later shows read this instance's
        // tap field and pick 0 each time.
        GmTreasureRewardNode.Released = GmSceneMasterShow.DefaultReleased;
        addSceneTreasureShow.Random = n => System.Random.Shared.Next(n);
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        GMUnitManager.Instance.UnitMasterForNewShow = null;
        GMWeaponManager.Instance.WeaponMasterForNewShow = null;
        ClearResponse();
        base.Dispose();
    }

    private static GMTBoxResponseData Response => GMGachaManager.Instance.GetResponseData();

    /// <summary>No reward left from an earlier test (a fresh box response keeps its points and overflows).</summary>
    private static void ClearResponse()
    {
        GMGachaManager.Instance.Initialize();
        var relate = GMUserRelateManager.Instance;
        relate.gacha_point_add_list.Clear(); // no gains for the confirm window to play
        (relate.gacha_point_add, relate.gacha_ticket_add, relate.gacha_ticket_prev) = (0, 0, 0);
        (Response._gacha_point_number, Response._coin_free_overflow, Response._coin_charge_overflow, Response._platinum_overflow) = (0, 0, 0, 0);
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private void Tap()
    {
        // Lowered again after one step, so a tap is a release seen in one frame, and the call
        // itself costs a frame of scene time.
        _released = true;
        Host.Step();
        _released = false;
    }

    private static void Card(GMTBoxResponseCardData.Type type, int master_id, int count, bool is_new = false) =>
        Response.AddCardDataList(new GMTBoxResponseCardData { _type = (int)type, _master_id = master_id, _card_count = count, _is_new = is_new });

    /// <summary>
    /// Fill Response before calling: the number and order of the nodes are settled when this
    /// returns. The group selects the box model and may be one that has none.
    /// </summary>
    private addSceneTreasureShow Open(int group = 1)
    {
        Response._group_id = group;
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_treasure_show));
        Pump(() => addSceneTreasureShow.Find() is { IsAlive: true }, "the treasure show");
        return addSceneTreasureShow.Find()!;
    }

    private void StepUntil(Func<bool> done, string what, int frames = 600)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // once more in the assertion after the loop; a condition with side effects must bear that
        // extra call. At 30 frames a second the default limit is 20 seconds.
        for (var i = 0; i < frames && !done(); i++)
        {
            Host.Step();
        }

        Assert.True(done(), "never reached: " + what);
    }

    private static bool Loaded(GMAdditiveSceneID id) => GMSceneManager.Instance.isValidSceneAdditive(id);

    [Fact]
    public void The_rewards_drop_fifteen_a_second_then_each_is_named_and_closed_in_order_before_the_confirm_window()
    {
        (Response._coin_free_number, Response._gacha_point_number) = (50, 30);
        // The open's reply queued the box's points for the confirm window, as a box opened at home does.
        GMRewardManager.AddGachaPointAddList(GMRewardManager.GachaPointPlaceOfBox(1), 30);
        GMUserRelateManager.Instance.gacha_point_add = 30;
        Card(GMTBoxResponseCardData.Type.CHARA, 1, 2);
        Card(GMTBoxResponseCardData.Type.WEAPON, 1, 1);
        Response.AddItemDataList(new GMTBoxResponseItemData { _type = RewardType.ENERGY_STONE, _master_id = 7601, _number = 4 });
        // The holdings are those after the box, so they already include its two units and its
        // weapon.
        GMUnitManager.Instance.AddUnit(new GMUnitData(1, 2));
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(1, 1));
        var show = Open();
        Assert.Equal(5, show.CreatedCount);
        var expected = new[]
        {
            GMSystemTextManager.Instance.Get("CURRENCY_FREE"), GMSystemTextManager.Instance.Get("GACHA_PT"),
            GMRewardManager.Instance.GetName(RewardType.UNIT, 1), GMRewardManager.Instance.GetName(RewardType.WEAPON, 1),
            GMRewardManager.Instance.GetName(RewardType.ENERGY_STONE, 7601),
        };
        // The nodes stand in the order currency, gacha points, cards, items, and the names must
        // later appear in that same order.
        Assert.Equal(expected, show._CreatedRewardObjectList.Take(5).Select(n => n.Name));

        StepUntil(() => show.Key == TreasureShowEventKey.RewardFall, "the fall");
        var dt = Host.FrameDelta;
        // Null until a node is first seen dropped, so later frames do not overwrite its time.
        var dropped = new float?[5];
        while (show.Key == TreasureShowEventKey.RewardFall)
        {
            Host.Step();
            for (var k = 0; k < 5; k++)
            {
                if (dropped[k] == null && show.FalledList[k])
                {
                    // The loop that dropped node k ran before this frame's time was added.
                    dropped[k] = show.Key == TreasureShowEventKey.RewardFall ? show.ElapsedTime - dt : 0f;
                }
            }
        }

        for (var k = 1; k < 5; k++)
        {
            // Node k is due at k / 15 seconds, so the last of the five at 4 / 15 = 0.267. A drop
            // can happen only on a frame, which allows up to one frame of delay; the 1e-4 absorbs
            // rounding.
            Assert.InRange(dropped[k]!.Value, (k / 15f) - 1e-4f, (k / 15f) + dt);
        }

        Assert.Equal(TreasureShowEventKey.RewardOpen, show.Key);
        var names = new List<string>();
        // Runs before each step and so samples the name label every frame. Empty text between two
        // rewards is passed over and a repeated name is taken once, which works because the five
        // names differ.
        StepUntil(() =>
        {
            var name = show._RewardNameText!.Value;
            if (name.Length > 0 && (names.Count == 0 || names[^1] != name))
            {
                names.Add(name);
            }

            return show.Key == TreasureShowEventKey.Confirm;
        }, "the confirm window");
        Assert.Equal(expected, names);
        Assert.Equal(5, show.CompleteNum);
        Assert.True(show._ConfirmWindow!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_opened_boxs_label_stands_clear_of_the_lid_thrown_open(int group)
    {
        Response._coin_free_number = 10;
        var show = Open(group);
        StepUntil(() => show._RewardTreasureBox!.ActiveSelf, "the opened box");
        for (var i = 0; i < 30; i++)
        {
            Host.Step(); // past the end of the lid's swing
        }

        var label = show._RewardTreasureBox!.Transform.Find("Label")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var lid = show._BoxNode!.Object.GetComponentsInChildren<Engine.UI.RectTransform>().Single(r => r.Object.Name == "Lid").WorldBounds();
        Assert.False(label.Overlaps(lid), $"the lid {lid} lies over the label {label}");
    }

    [Fact]
    public void The_rising_copy_of_a_ball_is_its_node_at_half_size_with_its_count_under_its_icon()
    {
        (Response._coin_free_number, Response._platinum_number) = (10, 5);
        var show = Open();
        var node = show._CreatedRewardObjectList[0];
        StepUntil(() => node.UpperBase is { } up && up.Object.ActiveInHierarchy, "the rising copy");

        // The node's own rectangle (its rarity clip may be scaling it), halved, on the canvas's scale.
        var upper = node.UpperBase!.Object;
        // Rect is in the node's local units while WorldBounds is in world units; the parent's
        // scale converts one into the other.
        var scale = upper.Transform.Parent!.LossyScale.X;
        var own = node.Object.GetComponent<Engine.UI.RectTransform>()!.Rect;
        var copy = upper.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.Equal(own.Width * scale / 2, copy.Width, 1f);
        Assert.Equal(own.Height * scale / 2, copy.Height, 1f);
        var count = node.UpperBase._RewardNumText!.RectTransform.WorldBounds();
        // The difference is the gap between the copy's lower edge and the top of the count; half a
        // copy's height either way counts as under the icon.
        Assert.InRange(copy.Y - (count.Y + count.Height), -copy.Height / 2, copy.Height / 2);
    }

    /// <summary>A box's reply as the open request records it: every kind it gives, the limit breakers too, drops a ball of its own, whose icon leaves the counting to the ball.</summary>
    [Fact]
    public void Every_kind_a_box_gives_drops_its_own_ball_and_no_icon_shows_a_count_of_its_own()
    {
        // Recording the reply also sets the group id, which is handed to Open below.
        GMGachaManager.Instance.SetBoxResponseData(JsonNode.Parse("""
            {"coin_free":{"add":10,"from":0,"to":10},"estone":[{"master_id":7601,"add":2,"from":0,"to":2}],"limit_breaker":[{"master_id":2,"add":1,"from":0,"to":1}]}
            """), 1);
        var show = Open(group: Response._group_id);
        Assert.Equal(3, show.CreatedCount);
        var nodes = show._CreatedRewardObjectList.Take(3).ToList();
        Assert.Equal(GMRewardManager.Instance.GetName(RewardType.LIMIT_BREAK, 2), nodes[2].Name);
        StepUntil(() => show.Key == TreasureShowEventKey.RewardOpen, "the open");
        foreach (var node in nodes)
        {
            // Both the falling ball and its rising copy are checked, as each carries its own model
            // and icon.
            foreach (var ball in new[] { node.BallBase!, node.UpperBase! })
            {
                Assert.True(ball._BallNode!.ChildCount == 1, node.Name + ": no ball model");
                var icon = ball.gmRewardIcon!;
                Assert.NotNull(icon._IconImage!.Sprite);
                Assert.False(icon._num_text!.Enabled && icon._num_text.Object.ActiveInHierarchy, node.Name + ": the icon shows its own count");
            }
        }
    }

    [Fact]
    public void Coins_with_an_overflow_show_one_node_of_both_and_a_box_without_rewards_confirms_at_once()
    {
        (Response._coin_free_number, Response._coin_free_overflow) = (100, 20);
        var show = Open();
        // The overflow joins the coins that fit, 100 + 20 = 120, in one node instead of getting
        // its own.
        Assert.Equal(1, show.CreatedCount);
        var ball = show._CreatedRewardObjectList[0].BallBase!;
        Assert.Equal(("120", "120"), (ball.CountText, ball.Digits));
        Assert.NotNull(show.BoxModel);
        Assert.Equal("box", show.BoxModel!.Name);
    }

    [Fact]
    public void A_box_without_rewards_passes_from_the_fall_to_the_confirm_window_at_once()
    {
        // ClearResponse left nothing to reward, so no node holds up the fall and two frames are
        // enough to reach Confirm.
        var show = Open();
        StepUntil(() => show.Key == TreasureShowEventKey.RewardFall, "the fall");
        Host.Step();
        Host.Step();
        Assert.Equal(TreasureShowEventKey.Confirm, show.Key);
    }

    [Fact]
    public void A_box_of_a_group_without_a_model_still_brings_its_rewards_on_and_reaches_the_confirm_window()
    {
        Response._coin_free_number = 40;
        var show = Open(group: 999);
        Assert.Null(show.BoxModel);
        StepUntil(() => show.Key == TreasureShowEventKey.Confirm, "the confirm window");
        // The balls fall even with no box to come out of; the phases do not depend on the model.
        Assert.True(show.FalledList[0]);
    }

    [Fact]
    public void A_skip_while_the_balls_drop_opens_the_confirm_window_disables_the_skip_and_stops_every_tween()
    {
        Response._coin_free_number = 10;
        Card(GMTBoxResponseCardData.Type.CHARA, 1, 1);
        var show = Open();
        StepUntil(() => show.Key == TreasureShowEventKey.RewardFall, "the fall");
        // Ten seconds long and on the show's own object, so it is still running at the skip and
        // has to be stopped by it.
        Tweens.MoveTo(show.Object, new System.Numerics.Vector3(5, 0, 0), 10f);
        Tap(show._SkipButton);
        Assert.Equal(TreasureShowEventKey.Confirm, show.Key);
        Assert.False(show._SkipButton!.Interactable);
        Assert.Equal(0, Tweens.Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_confirm_window_finishes_the_show_after_the_overflow_dialog_when_presents_overflowed(bool overflowed)
    {
        var show = Open();
        var shown = 0;
        GMTreasureBoxManager.Instance.OnCompleteShow += () => shown++;
        StepUntil(() => show.Key == TreasureShowEventKey.Confirm, "the confirm window");
        if (overflowed)
        {
            // Set while the window is still open, because the show turns to the overflow when that
            // window closes.
            GMRewardManager.Instance.SetOverflowData(GMRewardManager.RewardStatus.PRESENT, RewardType.COIN, 0, 5);
        }

        RunFor(1f);
        show._ConfirmWindow!.CloseAction();
        StepUntil(() => show.Key != TreasureShowEventKey.Confirm, "the window's close");
        if (overflowed)
        {
            Assert.Equal(TreasureShowEventKey.ItemOverflow, show.Key);
            var dialog = SceneObject.Find("ItemOverflowDialog")?.GetComponent<GmBaseWindowUI>();
            Assert.NotNull(dialog);
            RunFor(1f);
            dialog!.CloseAction();
        }

        StepUntil(() => !Loaded(GMAdditiveSceneID.add_scene_treasure_show), "the unload");
        // Both ways end with one completion report; the overflow dialog is only put in between.
        Assert.Equal(1, shown);
        Assert.Equal(0, GMBattleManager.Instance.battle_gacha_group_master_id);
    }

    /// <summary>
    /// A lose box's 3 points still waiting (a box panel's own opening) are listed once in the confirm
    /// window, its gauge ending on the points held; once the versus result played them (nothing
    /// waits), the show opens no second window with the same gain and goes on to its end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boxs_gacha_points_are_shown_once_in_the_confirm_window_or_not_again_when_the_screen_before_played_them(bool waiting)
    {
        var relate = GMUserRelateManager.Instance;
        (User.gacha_point, User.gacha_ticket) = (13, 0);
        Response._gacha_point_number = 3;
        if (waiting)
        {
            // A waiting gain consists of the entry in the list and the sum; the show has to clear
            // both.
            GMRewardManager.AddGachaPointAddList(GMUserRelateManager.GachaPointPlace.LoseBox, 3);
            relate.gacha_point_add = 3;
        }

        var shown = 0;
        GMTreasureBoxManager.Instance.OnCompleteShow += () => shown++;
        var show = Open(group: 7);
        // With nothing queued, the 3 points in the response alone do not call for a window.
        if (!waiting)
        {
            StepUntil(() => !Loaded(GMAdditiveSceneID.add_scene_treasure_show), "the show's end without a window");
            Assert.Equal(1, shown);
            Assert.Empty(relate.gacha_point_add_list);
            return;
        }

        StepUntil(() => show.Key == TreasureShowEventKey.Confirm, "the confirm window");
        RunFor(2f);
        var contents = show._ConfirmContent!;
        Assert.True(show._ConfirmWindow!.Object.ActiveSelf);
        var row = Assert.Single(contents._ParentNode!.Object.GetComponentsInChildren<GmGachaPointCell>());
        Assert.Equal((GMUserRelateManager.GetGachaPointName(GMUserRelateManager.GachaPointPlace.LoseBox), "x 3"), (row._NameText!.Value, row._AddNumText!.Value));
        Assert.True(contents._GachaRelateObject!.ActiveSelf);
        // The 13 points held already include the 3 won, so the gauge must stop at 13 and not go on
        // to 16.
        Assert.Equal("13/100", contents._GachaPointGauge!._count_label!.Value);
        Assert.Empty(relate.gacha_point_add_list);
        Assert.Equal(0, relate.gacha_point_add);
    }

    /// <summary>A guild box reply, recorded as the guild home's request records it: its confirm window lists the points under the guild box and fills the gauge.</summary>
    [Fact]
    public void A_guild_box_replys_gacha_points_fill_the_confirm_window_under_the_guild_box()
    {
        (User.gacha_point, User.gacha_ticket) = (6, 0);
        // No gain is queued by hand here, because recording the reply does it. The gauge ends at 6
        // + 4 = 10, the reply's own end value.
        GMGachaManager.Instance.SetBoxResponseData(JsonNode.Parse("""{"gacha_point":{"add":4,"from":6,"to":10}}"""), GMNetAPITreasureBox.GuildGroupId(0));
        var show = Open(group: Response._group_id);
        StepUntil(() => show.Key == TreasureShowEventKey.Confirm, "the confirm window");
        RunFor(2f);
        var contents = show._ConfirmContent!;
        Assert.True(show._ConfirmWindow!.Object.ActiveSelf);
        var row = Assert.Single(contents._ParentNode!.Object.GetComponentsInChildren<GmGachaPointCell>());
        Assert.Equal((GMUserRelateManager.GetGachaPointName(GMUserRelateManager.GachaPointPlace.GuildBox), "x 4"), (row._NameText!.Value, row._AddNumText!.Value));
        Assert.True(contents._GachaRelateObject!.ActiveSelf);
        Assert.Equal("10/100", contents._GachaPointGauge!._count_label!.Value);
        Assert.Empty(GMUserRelateManager.Instance.gacha_point_add_list);
    }

    [Fact]
    public void A_new_card_hands_over_to_the_new_item_show_and_the_next_reward_waits_until_that_show_reports()
    {
        Card(GMTBoxResponseCardData.Type.CHARA, 2, 1, is_new: true);
        Card(GMTBoxResponseCardData.Type.WEAPON, 1, 1);
        GMUnitManager.Instance.AddUnit(new GMUnitData(2, 1));
        var show = Open();
        StepUntil(() => show.Key == TreasureShowEventKey.RewardOpen, "the reveal");
        // IsEnd comes when the node hands over, while CompleteNum goes up only once the new item
        // show has reported.
        StepUntil(() => show._CreatedRewardObjectList[0].IsEnd, "the first node's end");
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_newitems_show));
        Assert.Equal(2, GMUnitManager.Instance.UnitMasterForNewShow?.id);
        // Longer than the second and a half after which a plain node ends by itself, so the show
        // is waiting for the report and not for time.
        RunFor(3f);
        Assert.Equal(0, show.CompleteNum);
        Assert.False(show._CreatedRewardObjectList[1].Object.ActiveSelf);

        // The test gives the report itself instead of playing the new item show to its end.
        GMTreasureBoxManager.Instance.OnCompleteNewItemShow();
        StepUntil(() => show._CreatedRewardObjectList[1].IsComplete, "the second reveal");
        // The second node is complete but has not ended, so only the first one counts.
        Assert.Equal(1, show.CompleteNum);
    }

    // ---- the balls ----

    /// <summary>The show on one coin reward, stepped to the moment its node has started its rarity.</summary>
    private GmTreasureRewardNode OneCoinNode()
    {
        Response._coin_free_number = 10;
        var show = Open();
        StepUntil(() => show.Key == TreasureShowEventKey.RewardOpen, "the reveal");
        return show._CreatedRewardObjectList[0];
    }

    [Fact]
    public void A_tap_before_completion_completes_the_node_at_once_and_a_second_tap_does_nothing_more()
    {
        var node = OneCoinNode();
        Tap();
        // The limit of five frames ties the completion to the tap.
        StepUntil(() => node.IsComplete, "the skip", 5);
        Tap();
        // The second tap comes within a few frames of the completion, well inside the three
        // quarters of a second in which taps do not end the node.
        Assert.False(node.IsEnd);
    }

    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(0.9f, true)]
    public void After_completion_only_a_tap_later_than_three_quarters_of_a_second_ends_the_node(float after, bool ends)
    {
        var node = OneCoinNode();
        StepUntil(() => node.IsComplete, "the completion");
        // Tap steps one frame itself, so waiting one frame less makes the release arrive at the
        // given time after completion.
        RunFor(after - Host.FrameDelta);
        Tap();
        Assert.Equal(ends, node.IsEnd);
    }

    [Fact]
    public void Without_a_tap_a_node_ends_a_second_and_a_half_after_completion_and_a_tap_in_that_frame_ends_it_once()
    {
        var node = OneCoinNode();
        var show = addSceneTreasureShow.Find()!;
        StepUntil(() => node.IsComplete, "the completion");
        RunFor(1.3f);
        Assert.False(node.IsEnd);
        for (var i = 0; i < 10 && !node.IsEnd; i++)
        {
            Tap();
        }

        Assert.True(node.IsEnd);
        Host.Step();
        // One more frame after the end must not report the node a second time.
        Assert.Equal(1, show.CompleteNum);
    }

    [Fact]
    public void Coins_count_from_the_holding_before_to_the_holding_after_fading_from_thin_green()
    {
        // coin_free is the holding after the box, so the holding before it is 5000 - 1200 = 3800.
        User.coin_free = 5000;
        Response._coin_free_number = 1200;
        var show = Open();
        var ball = show._CreatedRewardObjectList[0].BallBase!;
        // Until completion the ball shows the gain; only then does it switch to the holding and
        // count it up.
        Assert.Equal(("1,200", "1200"), (ball.CountText, ball.Digits));
        Assert.Equal((3800, 5000), (ball._PrevCount, ball._NewCount));
        StepUntil(() => show._CreatedRewardObjectList[0].IsComplete, "the completion");
        Host.Step();
        var counting = int.Parse(ball.CountText, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // The upper bound of 4999 proves that the count is still under way one frame after
        // completion.
        Assert.InRange(counting, 3800, 4999);
        Assert.True(ball._RewardNumText!.Color.G > 0.9f && ball._RewardNumText.Color.R < 0.3f, "thin green at first: " + ball._RewardNumText.Color);
        RunFor(2.5f);
        Assert.Equal("5,000", ball.CountText);
    }

    [Fact]
    public void A_card_counts_the_owned_cards_and_an_item_ball_shows_what_is_held_of_its_own_kind()
    {
        // Ten units are owned after a gain of three, so the ball first shows 7 and later counts to
        // 10.
        var owned = new GMUnitData(1, 10);
        GMUnitManager.Instance.AddUnit(owned);
        Card(GMTBoxResponseCardData.Type.CHARA, 1, 3);
        // No such weapon is owned, so its ball starts at 0, over the number required at level 1
        // for the weapon's rarity.
        Card(GMTBoxResponseCardData.Type.WEAPON, 7405, 2);
        GMItemManager.Instance.GetMBookListAll().Add(new GMMBookData { master_id = 3, num = 4 });
        // Same master id as the book but with another number held, so a ball that read the wrong
        // list would show 9 instead of 4.
        GMItemManager.Instance.GetEStoneDataList().Add(new GMEnergyStoneData { master_id = 3, num = 9 });
        // The digits show the gain with its overflow, 2 + 1 = 3, while the held count stays at 4
        // with nothing to count up.
        Response.AddItemDataList(new GMTBoxResponseItemData { _type = RewardType.MYSTERY_BOOK, _master_id = 3, _number = 2, _overflow = 1 });
        var show = Open();
        var (unit, weapon, book) = (show._CreatedRewardObjectList[0].BallBase!, show._CreatedRewardObjectList[1].BallBase!, show._CreatedRewardObjectList[2].BallBase!);
        var req = owned.req_num;
        Assert.Equal("7/" + req, unit.CountText);
        Assert.Equal("3", unit.Digits);
        var weaponReq = GMWeaponManager.Instance.GetLevelCapMasterFromRareStar((Game.Data.GmRarity)GMWeaponManager.Instance.GetMasterFromId(7405).rarity, 1).req_num;
        Assert.Equal("0/" + weaponReq, weapon.CountText);
        Assert.Equal(("4/2", "3"), (book.CountText, book.Digits));
        Assert.Equal(0, book._PrevCount - book._NewCount);

        StepUntil(() => show._CreatedRewardObjectList[0].IsComplete, "the unit's completion");
        RunFor(1.2f);
        Assert.Equal("10/" + req, unit.CountText);
    }

    [Fact]
    public void Rarity_picks_the_bool_and_list_balls_hide_their_count_and_play_normal()
    {
        Card(GMTBoxResponseCardData.Type.CHARA, 3, 1); // rarity 4
        Card(GMTBoxResponseCardData.Type.CHARA, 2, 1); // rarity 3
        Card(GMTBoxResponseCardData.Type.CHARA, 1, 1); // rarity 2
        var show = Open();
        var nodes = show._CreatedRewardObjectList;
        foreach (var node in nodes.Take(3))
        {
            node.SetupRarityAnimation();
            node.SetupRarityAnimation();
        }

        Assert.Equal(["IsUR", "IsSR", "IsNormal"], nodes.Take(3).Select(n => n.RarityBool));

        // Built without a show: the node has its ball after Setup alone, and that ball keeps its
        // count hidden.
        var loose = new SceneObject("loose").AddComponent<GmTreasureRewardNode>();
        loose.Setup(RewardType.COIN, 0, 30);
        var ball = loose.BallBase!;
        // The last argument is the overflow, which the digits add to the amount: 30 + 5 = 35.
        ball.Setup(RewardType.COIN, 0, 30, 5);
        Assert.Contains("35", ball.Digits, StringComparison.Ordinal);
        Assert.False(ball._RewardNumText!.Object.ActiveSelf);
        loose.SetupRarityAnimation();
        Assert.Equal("IsNormal", loose.RarityBool);
    }
}
