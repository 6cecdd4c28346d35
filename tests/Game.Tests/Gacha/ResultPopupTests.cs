/*
 * Plays the result screen's pop-ups and reward icons from their templates and checks what they
 * show, voice and raise at their end. Make gives a hidden copy, the test calls Setup and activates
 * it, and its animation events then drive it while StepUntil or PlayToEnd advances frames.
 * Promotion, league and losing streak come from GMBattleManager and must be set before Make,
 * because parts of the pop-ups read them on creation. That manager is dropped before and after a
 * test, so no battle state leaks. IconWithBox builds a small template of its own, with known
 * timings.
 */
using Engine;
using Engine.Animation;
using Game.Data;
using Game.Tests.Ui;
using GmParam;
using RewardType = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Gacha;

/// <summary>
/// The box, lose-box and key pop-ups over the content's templates of "result_resource", played by
/// their own clips (30 frames a second), and the small box that opens over a reward icon.
/// </summary>
public sealed class ResultPopupTests : UiTestBase
{
    /// <summary>
    /// These are treasure box group ids; their titles tell which box a pop-up is showing.
    /// </summary>
    private const int TimeBox = 1;
    private const int BattleBox = 3;

    public ResultPopupTests()
    {
        // Reads the master tables again, so titles and lots come from the content and not from
        // data that another test loaded.
        GMMasterRepository.Instance.ReloadAll();
        GMBattleManager.DropInstance();
    }

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        base.Dispose();
    }

    /// <summary>
    /// Asks for the instance on each use, so after DropInstance it returns the new manager and not
    /// a stale one.
    /// </summary>
    private static GMBattleManager Battle => GMBattleManager.Instance;

    private static string Title(int group) => GMTreasureBoxManager.Instance.GetGroupMasterFromId(group).tittle;

    /// <summary>A pop-up made from its template as a result screen makes it: hidden first, then set up and shown.</summary>
    private static T Make<T>(string asset)
        where T : Component
    {
        // A missing template fails here with a clear assertion. The copy is hidden at once, so its
        // clips run from the moment the test activates it.
        var template = GmTemplates.Bundle("result_resource", asset);
        Assert.NotNull(template);
        var o = SceneObject.Instantiate(template);
        o.SetActive(false);
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// The condition is checked before the first step, so one that already holds costs no frame.
    /// The default of 300 frames is 10 seconds at 30 a second.
    /// </summary>
    private void StepUntil(Func<bool> done, string what, int frames = 300)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            Host.Step();
        }

        Assert.True(done(), "never reached: " + what);
    }

    /// <summary>Shows the pop-up and steps it to its end; the number of end events raised.</summary>
    private int PlayToEnd(GmBoxGetCanvas canvas, List<string>? seen = null)
    {
        var ends = 0;
        // Subscribed before activation, so an end raised early would still be counted.
        canvas.OnEndDelegate += () => ends++;
        canvas.Object.SetActive(true);
        var window = canvas.Object.Transform.Find("Box/Window")!.Object;
        StepUntil(() => ends > 0, "the end of the pop-up");
        // Noted at the moment of the end, before the extra frames below could change the window.
        seen?.Add(window.ActiveSelf ? "window" : "no window");
        // Runs one more second, so a clip that raises its end twice would be caught by the
        // returned count.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
        }

        return ends;
    }

    /// <summary>
    /// Without a promotion the box keeps its title to the end; with promotion 3 it starts as box 1
    /// and ends as box 3.
    /// </summary>
    [Theory]
    [InlineData(0, TimeBox)]
    [InlineData(BattleBox, BattleBox)]
    public void The_box_pop_up_shows_its_box_and_after_a_promotion_turns_into_the_promotion_box(int promotion, int shownAtEnd)
    {
        // Must come before Make, because the box part reads the promotion when it is created.
        Battle.promotion = promotion;
        var canvas = Make<GmBoxGetCanvas>("BoxGetCanvas");
        canvas.Setup(RewardType.TREASURE_BOX, TimeBox, 0);
        Assert.Equal(Title(TimeBox), canvas._TreasureNameText!.Value);

        // The box part took its flag when it was made; the window's flag waits for the box to open.
        var box = canvas.Object.GetComponentInChildren<GmBoxGetCanvasBox>(includeInactive: true)!;
        Assert.Equal(promotion > 0, box._SelfAnimator!.GetBool(GmBoxGetCanvasBox.ClassUpParameter));
        Assert.False(box._TreasureGetWindow!.ActiveSelf);

        var seen = new List<string>();
        Assert.Equal(1, PlayToEnd(canvas, seen));
        Assert.Equal(["window"], seen);
        Assert.Equal(promotion > 0, box._TreasureGetAnimator!.GetBool(GmBoxGetCanvasBox.ClassUpParameter));
        Assert.Equal(Title(shownAtEnd), canvas._TreasureNameText.Value);
        // Ending hides the pop-up but doesn't destroy it, so its owner can still reach the object.
        Assert.False(canvas.Object.ActiveSelf);
        Assert.True(canvas.IsAlive);

        // The template is whole: every reference set, every clip event received.
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("BoxGet", StringComparison.Ordinal));
    }

    [Fact]
    public void The_class_up_shows_the_promotion_box_only_after_the_box_opened_and_the_window_s_own_event()
    {
        Battle.promotion = BattleBox;
        var canvas = Make<GmBoxGetCanvas>("BoxGetCanvas");
        canvas.Setup(RewardType.TREASURE_BOX, TimeBox, 0);
        var box = canvas.Object.GetComponentInChildren<GmBoxGetCanvasBox>(includeInactive: true)!;
        canvas.Object.SetActive(true);
        StepUntil(() => box._TreasureGetWindow!.ActiveSelf, "the box window");
        Assert.True(box._TreasureGetAnimator!.GetBool(GmBoxGetCanvasBox.ClassUpParameter));
        // The opened window still names the first box. The name changes later, through the
        // window's own clip, while the pop-up is still on screen.
        Assert.Equal(Title(TimeBox), canvas._TreasureNameText!.Value);
        StepUntil(() => canvas._TreasureNameText.Value == Title(BattleBox), "the promotion box");
        Assert.True(canvas.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 3, 3, "MKH-004")] // the content's lots of league 1: lose counts 1, 2, 3, 3
    [InlineData(1, 1, 0, "MKH-001")]
    [InlineData(1, 2, 1, "MKH-002")]
    [InlineData(1, 7, 0, "MKH-001")] // no lot of that streak
    [InlineData(2, 3, 0, "MKH-001")] // a league without lots
    public void The_lose_box_voices_the_last_lot_of_the_streak_two_seconds_after_it_starts(int league, int streak, int index, string cue)
    {
        // League and streak are set before Make, since the voice index is already right before
        // Setup is called.
        Battle.league_info_old = new() { league = league };
        Battle.consecutive_lose_count = streak;
        var canvas = Make<GmLoseBoxGetCanvas>("GmLoseBoxGetCanvas");
        // For league 1 and a streak of 3 the lots 1, 2, 3, 3 match at indexes 2 and 3; the last
        // one wins, so index 3 gives MKH-004. Without a match the index falls back to 0 and
        // MKH-001.
        Assert.Equal(index, canvas._VoiceIndex);
        Assert.Equal(cue, canvas.VoiceCue);

        canvas.Setup(RewardType.TREASURE_BOX, BattleBox, 0);
        canvas.Object.SetActive(true);
        Host.Step(); // the frame it starts in
        // Brackets the two-second delay: nothing is heard by 1.9 s, and the cue has played by 2.1
        // s.
        RunFor(1.9f);
        Assert.DoesNotContain(cue + ".wav", Cues);
        RunFor(0.2f);
        Assert.Equal([cue + ".wav"], Cues.Where(c => c.StartsWith("MKH-", StringComparison.Ordinal)));
        Assert.Equal(1, PlayToEnd(canvas));
        // Checked again after the pop-up has ended, so a voice repeated later on would fail.
        Assert.Single(Cues, c => c.StartsWith("MKH-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, "NAVI_LOSEBOX_003")]
    [InlineData(7, "NAVI_LOSEBOX_007")]
    public void The_lose_box_says_the_navigator_line_of_the_streak(int streak, string key)
    {
        // The navigator table is read on its first use, from whatever bundles a test had then: read the content's.
        GMNaviTextManager.Instance.InitDefaultLanguage();
        Battle.consecutive_lose_count = streak;
        var canvas = Make<GmLoseBoxGetCanvas>("GmLoseBoxGetCanvas");
        Assert.Equal(GMNaviTextManager.Instance.Get(key), canvas._TalkMessage!.Value);
        // A streak of 3 has a line in the table. A streak of 7 has none, so Get returns the key
        // itself and the pop-up shows that key.
        Assert.Equal(streak == 3, GMNaviTextManager.Instance.Get(key) != key);
    }

    [Fact]
    public void The_voice_index_is_the_last_lot_with_the_streak()
    {
        static LoseBoxLot Lot(int count) => new() { lose_count = count };
        // A streak of 3 matches indexes 2 and 3 and gives 3; a streak of 4 matches nothing and
        // gives 0, as does an empty list. In the last case 5 is found at index 1, although a
        // smaller count follows it.
        Assert.Equal(3, GmLoseBoxGetCanvas.VoiceIndexFor([Lot(1), Lot(2), Lot(3), Lot(3)], 3));
        Assert.Equal(0, GmLoseBoxGetCanvas.VoiceIndexFor([Lot(1), Lot(2), Lot(3), Lot(3)], 4));
        Assert.Equal(0, GmLoseBoxGetCanvas.VoiceIndexFor([], 1));
        Assert.Equal(1, GmLoseBoxGetCanvas.VoiceIndexFor([Lot(2), Lot(5), Lot(3)], 5));
    }

    [Fact]
    public void The_key_pop_up_names_its_item_and_ends_hidden_once()
    {
        var item = GMItemManager.Instance.GetItemMasterFromId(1);
        var canvas = Make<GmKeyGetCanvas>("KeyGetCanvas");
        canvas.Setup(RewardType.ITEM, 1, 1);
        Assert.NotEqual("", canvas._TreasureKeyText!.Value);
        Assert.Equal(new GMItemData(item).name, canvas._TreasureKeyText.Value);

        var order = new List<string>();
        // The first subscriber records the active state, which shows that the pop-up is hidden
        // before its end event is raised. Both subscribers run, in the order they were added.
        canvas.OnEndDelegate += () => order.Add("first " + canvas.Object.ActiveSelf);
        canvas.OnEndDelegate += () => order.Add("second");
        canvas.Object.SetActive(true);
        StepUntil(() => order.Count > 0, "the end of the key pop-up");
        // Two more seconds would let a repeated end add further entries to the list.
        RunFor(2f);
        Assert.Equal(["first False", "second"], order);
    }

    [Fact]
    public void Unknown_boxes_and_items_show_empty_names()
    {
        var box = Make<GmBoxGetCanvas>("BoxGetCanvas");
        // An id missing from the master table must give an empty name and not throw.
        box.Setup(RewardType.TREASURE_BOX, 999, 0);
        Assert.Equal("", box._TreasureNameText!.Value);
        var key = Make<GmKeyGetCanvas>("KeyGetCanvas");
        key.Setup(RewardType.ITEM, 999999, 1);
        Assert.Equal("", key._TreasureKeyText!.Value);
    }

    [Fact]
    public void Ending_without_subscribers_only_hides_and_a_destroyed_pop_up_drops_its_subscribers()
    {
        var lonely = Make<GmBoxGetCanvas>("BoxGetCanvas");
        lonely.Object.SetActive(true);
        // OnEnd is called directly, without playing the clip, to show that a missing subscriber
        // causes no exception.
        lonely.OnEnd();
        Assert.False(lonely.Object.ActiveSelf);

        var ends = 0;
        var canvas = Make<GmKeyGetCanvas>("KeyGetCanvas");
        canvas.OnEndDelegate += () => ends++;
        // Destroying the object clears its subscribers, so a late OnEnd on the dead component must
        // not reach the handler.
        SceneObject.DestroyNow(canvas.Object);
        canvas.OnEnd();
        Assert.Equal(0, ends);
    }

    /// <summary>A reward icon with a small box over it: the box opens on "OpenTrigger", its clip reveals the icon at 0.3 s and completes at 0.6 s.</summary>
    private (GmRewardIcon Icon, ItemTreasureBox Box) IconWithBox(bool completes = true)
    {
        // Without the CompleteAnimation event the box is never told that its clip is over, which
        // is the case the reopening test needs.
        var events = completes
            ? "[ { \"time\": 0.3, \"function\": \"AppearRewardIcon\" }, { \"time\": 0.6, \"function\": \"CompleteAnimation\" } ]"
            : "[ { \"time\": 0.3, \"function\": \"AppearRewardIcon\" } ]";
        // The picture starts inactive, so its appearance proves the reveal. The open state may
        // transition to itself, which lets the trigger start the clip again. The events go in by
        // Replace, because the JSON's own braces would clash with string interpolation.
        PutTemplate("test_resource", "IconWithBox", """
            { "kind": "panel", "name": "Icon", "components": [ { "type": "GmRewardIcon", "fields": { "_Icon": "@Picture" } } ],
              "children": [
                { "kind": "image", "name": "Picture", "active": false },
                { "kind": "image", "name": "Box", "components": [ { "type": "ItemTreasureBox", "fields": { "_ParentIcon": "@", "_ParentAnimator": "@" } } ],
                  "animator": { "clips": [ { "kind": "clip", "version": 1, "name": "wait", "length": 0.1 }, { "kind": "clip", "version": 1, "name": "open", "length": 0.8, "events": EVENTS } ],
                    "controller": { "kind": "controller", "version": 1, "name": "box", "parameters": [ { "name": "OpenTrigger", "type": "trigger" } ],
                      "layers": [ { "name": "Base Layer", "default": "wait", "states": [ { "name": "wait", "clip": "wait", "loop": true }, { "name": "open", "clip": "open" } ],
                        "anyState": [ { "to": "open", "conditions": [ { "parameter": "OpenTrigger" } ], "canTransitionToSelf": true } ] } ] } } } ],
              "animator": { "clips": [ { "kind": "clip", "version": 1, "name": "idle", "length": 0.1 } ],
                "controller": { "kind": "controller", "version": 1, "name": "icon", "parameters": [ { "name": "LoopTrigger", "type": "trigger" } ],
                  "layers": [ { "name": "Base Layer", "default": "idle", "states": [ { "name": "idle", "clip": "idle", "loop": true } ] } ] } } }
            """.Replace("EVENTS", events, StringComparison.Ordinal));
        var o = SceneObject.Instantiate(GmTemplates.Bundle("test_resource", "IconWithBox")!);
        return (o.GetComponent<GmRewardIcon>()!, o.GetComponentInChildren<ItemTreasureBox>()!);
    }

    [Fact]
    public void The_icon_box_opens_in_the_first_frame_past_its_delay_reveals_the_icon_and_goes()
    {
        var (icon, box) = IconWithBox();
        var ends = 0;
        var revealed = 0;
        icon.OnEndAnimeDelegate += () => ends++;
        icon.CallbackAction = () => revealed++;
        var picture = icon._Icon!;
        var boxObject = box.Object;

        // Four steps of 0.25 s add up to exactly 1 s, a sum that floats hold without rounding.
        for (var i = 0; i < 4; i++)
        {
            Host.Step(0.25f);
        }

        Assert.False(box._IsAppear); // exactly 1 s is not past the delay
        // At 1.25 s the delay is passed: the box opens in this frame and its timer returns to 0.
        Host.Step(0.25f);
        Assert.True(box._IsAppear);
        Assert.Equal(0f, box._ElapsedTime);

        StepUntil(() => revealed > 0, "the icon");
        Assert.True(picture.ActiveSelf);
        // The reveal also ends the box's opening state, even though the clip still runs until its
        // completion event.
        Assert.False(box._IsAppear);
        StepUntil(() => !boxObject.IsAlive, "the box gone");
        // The reveal callback and the end event have each been raised once by the time the box is
        // destroyed.
        Assert.Equal((1, 1), (revealed, ends));
    }

    [Fact]
    public void A_box_whose_clip_never_completes_opens_again_after_its_delay()
    {
        var (icon, box) = IconWithBox(completes: false);
        var revealed = 0;
        icon.CallbackAction = () => revealed++;
        // The reveal happens a second time because the box, never completed, waits out its delay
        // and triggers the clip again. The limit of 200 frames is under 7 seconds.
        StepUntil(() => revealed == 2, "the second opening", 200);
        Assert.True(box.IsAlive);
    }

    [Fact]
    public void The_result_reward_icon_opens_through_its_box_and_ends_once()
    {
        var icon = SceneObject.Instantiate(GmTemplates.Bundle("result_resource", "ResultRewardIcon")!).GetComponent<GmRewardIcon>()!;
        icon.Setup(RewardType.COIN, 0, 300);
        Host.Step();
        var ends = 0;
        // Subscribed before the fade-in starts, so the end can't be missed.
        icon.OnEndAnimeDelegate += () => ends++;
        icon.FadeInTrigger();
        var box = icon._TreasureBox!;
        // The picture stays hidden behind the box until the box's clip reveals it.
        Assert.False(icon._Icon!.ActiveSelf);
        StepUntil(() => ends > 0, "the icon's end");
        Assert.True(icon._Icon.ActiveSelf);
        Assert.False(box.IsAlive);
        // Waits beyond the end to show that the event isn't raised a second time.
        RunFor(2f);
        Assert.Equal(1, ends);
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("ResultReward", StringComparison.Ordinal));
    }

    [Fact]
    public void The_result_reward_icons_count_and_tag_read_light_on_the_dark_plate()
    {
        var icon = SceneObject.Instantiate(GmTemplates.Bundle("result_resource", "ResultRewardIcon")!).GetComponent<GmRewardIcon>()!;
        icon.Setup(RewardType.COIN, 0, 20);
        icon.SetFirstClearBonusImage();
        Host.Step();

        // The plate's dark blue is the count's outline colour.
        var plate = new Color(0x0C / 255f, 0x0F / 255f, 0x1A / 255f);
        // Both texts sit on the same plate, so they are held to the same contrast.
        foreach (var label in new[] { icon._num_text!, icon._BonusText! })
        {
            var ratio = Engine.UI.TextAudit.Contrast(label.Color, plate);
            // 4.5 to 1 is the least contrast that WCAG's AA level accepts for normal-size text.
            // The message names the label and its ratio, so a failure shows which text is too
            // dark.
            Assert.True(ratio >= 4.5f, $"{label.Object.Name} \"{label.Value}\": {ratio:0.00}:1 against the plate");
        }
    }
}
