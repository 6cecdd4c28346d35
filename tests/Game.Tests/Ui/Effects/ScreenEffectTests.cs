/*
 * Checks the one-shot screen effects: their end signal, the text they choose on activation, the
 * sound cue they play and the flight of the energy ball. Some tests wire a component by hand on an
 * inactive object, others take the finished effect from the UI factory and wait for its callback.
 * The texts depend on quest flags and quest ids held in singletons, so these are set before the
 * effect is created or activated and restored in a finally block. The last test asks the UI system
 * for its draw items, to show that a banner without a parent really reaches the screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Effects;

/// <summary>The effects' end signal, the difficulty banner, the reward flash sound and the energy ball.</summary>
public sealed class ScreenEffectTests : UiTestBase
{
    [Fact]
    public void The_end_signal_logs_reaches_the_creator_and_is_dropped_on_destroy()
    {
        var ef = new SceneObject("GmRewardEf").AddComponent<GmRewardEf>();
        // With nobody subscribed yet the signal has to get through on its log line alone.
        ef.EndAnimation();
        Assert.True(Logs.Has(LogLevel.Info, "GmRewardEf：EndAnimation"));
        var ends = 0;
        ef.OnEnd += () => ends++;
        ef.EndAnimation();
        Assert.Equal(1, ends);
        ef.OnPlayRewardSE();
        Assert.Equal("se_flash.wav", Cues[^1]); // the file of "se_result_clear_flash"

        // Destroying the object drops the subscribers, so a late call no longer reaches the
        // creator and the count stays at 1.
        SceneObject.DestroyNow(ef.Object);
        ef.EndAnimation();
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The flags are tested in the order normal, hard, expert: with normal and hard both set the
    /// banner says normal. With none set the text is left as it was.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "NORMAL CLEAR")]
    [InlineData(false, true, true, "HARD CLEAR")]
    [InlineData(false, false, true, "EXPERT CLEAR")]
    [InlineData(false, false, false, "kept")]
    public void The_difficulty_banner_names_the_first_cleared_flag(bool normal, bool hard, bool expert, string shown)
    {
        (Game.Data.GMQuestManager.Instance._is_cleared_normal, Game.Data.GMQuestManager.Instance._is_cleared_hard, Game.Data.GMQuestManager.Instance._is_cleared_expert) = (normal, hard, expert);
        try
        {
            var go = new SceneObject("banner");
            go.SetActive(false);
            var text = go.AddComponent<Text>();
            text.Value = "kept";
            go.AddComponent<GmOpenDifficultyEf>()._MessageText = text;
            // The message is chosen on activation, so the flags and the text field have to be in
            // place by now.
            go.SetActive(true);
            Assert.Equal(shown, text.Value);
        }
        finally
        {
            (Game.Data.GMQuestManager.Instance._is_cleared_normal, Game.Data.GMQuestManager.Instance._is_cleared_hard, Game.Data.GMQuestManager.Instance._is_cleared_expert) = (false, false, false);
        }
    }

    [Fact]
    public void The_ball_bends_within_its_range_arrives_stops_its_trail_and_goes_after_its_wait()
    {
        var start = new SceneObject("cell");
        start.Transform.Position = new Vector3(0, 0, 0);
        var target = new SceneObject("gauge");
        target.Transform.Position = new Vector3(200, 100, 0);
        // The bend is random, so 50 seeds are tried. Halfway from the origin to (200, 100) is
        // (100, 50), and each axis may be off by -25 to +65.
        for (var seed = 0; seed < 50; seed++)
        {
            var probe = new SceneObject("probe").AddComponent<GmSynthEffectBallEf>();
            probe.Random = new Random(seed);
            probe.SetTargetPos(target.Transform);
            probe.Setup();
            Assert.InRange(probe.PathMiddle.X, 100f - 25f, 100f + 65f);
            Assert.InRange(probe.PathMiddle.Y, 50f - 25f, 50f + 65f);
            SceneObject.DestroyNow(probe.Object);
        }

        var go = new SceneObject("GmSynthEffectBallEf");
        var ball = go.AddComponent<GmSynthEffectBallEf>();
        ball._EffectBall = new SceneObject("ball", go.Transform);
        var trail = new SceneObject("trail", go.Transform).AddComponent<UiMeshParticle>();
        ball._UiMeshParticle = trail;
        var arrived = 0;
        ball.OnEndDelegate += () => arrived++;
        ball.SetInitPos(start.Transform);
        ball.SetTargetPos(target.Transform);
        ball.MoveTime = 0.5f;
        // Both ends and the flight time are given before Setup starts the ball.
        ball.Setup();
        Pump(() => arrived > 0, "the ball's arrival");
        // On arrival the trail's life range drops to 0, so new motes no longer linger.
        Assert.Equal((0f, 0f), (trail.LifeMin, trail.LifeMax));
        // The ball outlives its arrival: still there 0.7 seconds later and gone by 0.9, with the
        // end signal raised just once.
        RunFor(0.7f);
        Assert.True(go.IsAlive);
        RunFor(0.2f);
        Assert.False(go.IsAlive);
        Assert.Equal(1, arrived);
    }
    [Fact]
    public void The_content_banners_end_by_their_animation_and_the_ball_flies_from_its_template()
    {
        // The factory's banner picks its text as it is made, so the flag comes first.
        Game.Data.GMQuestManager.Instance._is_cleared_hard = true;
        try
        {
            var ends = 0;
            var banner = GmUIFactory.CreateOpenDifficultyEf(() => ends++);
            Assert.NotNull(banner);
            Assert.Equal("HARD CLEAR", banner.GetComponentInChildren<Text>()!.Value);
            Pump(() => ends > 0, "the banner's end");
            Assert.Equal(1, ends);
        }
        finally
        {
            Game.Data.GMQuestManager.Instance._is_cleared_hard = false;
        }

        // The three clear effects by difficulty, then the area-open one; each has to report its
        // own end.
        foreach (var (diff, open) in new[] { (Game.Data.GmGameRepository.Difficulty.NORMAL, false), (Game.Data.GmGameRepository.Difficulty.HARD, false), (Game.Data.GmGameRepository.Difficulty.EXPERT, false), (Game.Data.GmGameRepository.Difficulty.NORMAL, true) })
        {
            var ended = false;
            Assert.NotNull(GmUIFactory.CreateAreaClearEf(diff, open, () => ended = true));
            Pump(() => ended, diff + " area effect's end");
        }

        var ball = GmUIFactory.CreateSynthEffect()!.GetComponent<GmSynthEffectBallEf>()!;
        Assert.NotNull(ball._UiMeshParticle);
        // Its trail is soft motes of the particle sheet a few pixels across, never large plain squares.
        var trail = ball._UiMeshParticle!;
        Assert.NotNull(trail.texture);
        Assert.Equal((4, 2), (trail.TextureTilesX, trail.TextureTilesY));
        // Scale 1 reaches 100 units either side of the centre, so 20 limits the half-width: a
        // scale of 0.2, 40 across, is the largest allowed. The message gives the full width, hence
        // its 200.
        Assert.True(trail.ScaleMax.X * 100f <= 20f && trail.ScaleMax.Y * 100f <= 20f, $"the trail's motes reach {trail.ScaleMax * 200f} pixels");
        var arrived = false;
        ball.OnEndDelegate += () => arrived = true;
        ball.Setup();
        Pump(() => arrived, "the ball's arrival");
    }
    [Theory]
    [InlineData(true, "Forestが解放されました！")]
    [InlineData(false, "Cave")]
    public void The_area_banner_names_the_opened_or_the_played_area(bool open, string shown)
    {
        // The opened quest lies in area 2, the played one in area 3; each area has a stage of its own id.
        UseMasterTables(
            ("Area.json", """[{"id": 2, "name": "Forest", "map_master_id": 1, "idx": 2, "type": 1}, {"id": 3, "name": "Cave", "map_master_id": 1, "idx": 3, "type": 1}]"""),
            ("Quest.json", """[{"id": 21, "stage_master_id": 2}, {"id": 31, "stage_master_id": 3}]"""));
        // The opened area is looked up from the last opened quest, 21 by way of stage 2 to Forest,
        // and the played one from quest 31 by way of stage 3 to Cave.
        var quests = Game.Data.GMQuestManager.Instance;
        // Kept so that the finally block can put the shared quest state back.
        var (playing, hash, now) = (quests.PlayerQuestMasterID, quests.PlayerQuestHash, quests.IsQuestNow);
        // Areas already listed are removed first, so the lookup sees just the two added here.
        quests.EraseClearedAreaDataList();
        quests.SetupAreaList(System.Text.Json.Nodes.JsonNode.Parse("""{"id": 2, "map_master_id": 1, "idx": 2}"""));
        quests.SetupAreaList(System.Text.Json.Nodes.JsonNode.Parse("""{"id": 3, "map_master_id": 1, "idx": 3}"""));
        Game.Data.GmGameRepository.Instance.GameInfo.last_open_quest = 21;
        quests.SetPlayingQuest(31, "");
        try
        {
            var go = new SceneObject("banner");
            go.SetActive(false);
            var text = go.AddComponent<Text>();
            var clear = go.AddComponent<GmClearText>();
            (clear._AreaNameText, clear._IsOpenText) = (text, open);
            go.SetActive(true);
            Assert.Equal(shown, text.Value);
            clear.OnGmAreaClearSound();
            Assert.Equal("se_gauge.wav", Cues[^1]); // the file of "se_gacha_appearance"
        }
        finally
        {
            quests.EraseClearedAreaDataList();
            quests.SetPlayingQuest(playing, hash);
            // Set after SetPlayingQuest, so whatever that call does to the flag is overwritten
            // with the saved value.
            quests.IsQuestNow = now;
        }
    }
    /// <summary>The graphics of <paramref name="made"/> that the UI draws this frame, with their screen bounds.</summary>
    private List<UiDrawItem> Drawn(SceneObject made)
    {
        // The step lets the new object run a frame before the UI is refreshed and its draw items
        // are read.
        Host.Step();
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        return [.. ui.SortedCanvases.SelectMany(c => c.DrawItems).Where(d => d.Graphic.Transform.IsChildOf(made.Transform) && !d.Hidden)];
    }

    // The banners the factory returns with no parent: each is its own canvas, else nothing of it is ever drawn.
    [Theory]
    [InlineData("GmAreaClearEf", "AREA CLEAR")]
    [InlineData("GmAreaClearHardEf", "HARD AREA CLEAR")]
    [InlineData("GmAreaClearExpartEf", "EXPERT AREA CLEAR")]
    [InlineData("GmAreaOpenEf", "AREA OPEN")]
    [InlineData("GmOpenDifficultyEf", null)]
    [InlineData("GmTowerRewardEf", null)]
    [InlineData("TotalLoginBonusEffect", "COMPLETE!", "Text")]
    public void A_banner_made_with_no_parent_draws_its_message_on_the_screen(string asset, string? message, string labelName = "Message")
    {
        // Names without an arm of their own are area effects: the inner switch picks the
        // difficulty, and the open flag is true only for GmAreaOpenEf.
        var made = asset switch
        {
            "GmOpenDifficultyEf" => GmUIFactory.CreateOpenDifficultyEf(null),
            "GmTowerRewardEf" => GmUIFactory.CreateTowerRewardEf(null),
            "TotalLoginBonusEffect" => GmUIFactory.CreateTotalLoginBonusEffect(null),
            _ => GmUIFactory.CreateAreaClearEf(
                asset switch { "GmAreaClearHardEf" => Game.Data.GmGameRepository.Difficulty.HARD, "GmAreaClearExpartEf" => Game.Data.GmGameRepository.Difficulty.EXPERT, _ => Game.Data.GmGameRepository.Difficulty.NORMAL },
                asset == "GmAreaOpenEf",
                null),
        };
        Assert.NotNull(made);
        // No parent means no canvas above it to borrow, which is the case under test.
        Assert.Null(made.Transform.Parent);
        made.SetActive(true);
        var label = made.Transform.FindDeep(labelName)!.Object.GetComponent<Text>()!;
        // Where no message is given the wording is left unchecked, and the label need only be
        // drawn and on the screen.
        if (message != null)
        {
            Assert.Equal(message, label.Value);
        }

        var drawn = Drawn(made).Where(d => d.Graphic == label).ToList();
        // Exactly one draw item must belong to the label: none means it is invisible, more than
        // one that it is drawn twice.
        Assert.True(drawn.Count == 1, asset + "'s message is not drawn");
        var at = drawn[0].Bounds;
        // The whole rectangle has to fit the screen, and a positive width rules out an empty text.
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.Width <= Screen.Width && at.Y + at.Height <= Screen.Height && at.Width > 0, $"{asset}'s message at {at} is off the {Screen.Width}x{Screen.Height} screen");
    }
}
