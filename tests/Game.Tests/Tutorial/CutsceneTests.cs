/*
 * Plays stories made of one or two CutsceneScenario rows through GMScenarioManager and the real
 * overlay scene, and checks timing, typing, fades, frames and the way a story ends. Play installs
 * the rows, builds the overlay, links it to the manager and starts the first row; tests then step
 * the host and tap through the view's background button. A tap while the text is typing completes
 * it, and the next one ends the row. Time is counted in simulated frames of 0.01 s, so results
 * don't depend on the machine's speed. The manager is a singleton and is reset around each story.
 */
using Engine.Loop;
using Game.App;
using Game.Data;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>The story overlay as built for the game, playing small story tables on a headless host stepped 0.01 s a frame.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class CutsceneTests : UnitsTestBase, IDisposable
{
    private const float Frame = 0.01f;
    private readonly HeadlessHost _host = new() { FrameDelta = Frame };
    private addScene_Cutscene _overlay = null!;
    private int _ended;

    /// <summary>
    /// Hides the base method and takes over the interface call, so the base clean-up is called
    /// explicitly once the host has quit.
    /// </summary>
    public new void Dispose()
    {
        GMScenarioManager.ResetForTests();
        _host.Quit();
        base.Dispose();
    }

    private GmCutSceneUI View => _overlay._CutsceneUI!;

    private static GMScenarioManager Stories => GMScenarioManager.Instance;

    /// <summary>
    /// The defaults describe the plainest row: ten characters of text, no delay, no fades, no skip
    /// button, and no following row.
    /// </summary>
    private static CutsceneScenario Row(int id, string key = "TEN", int next = 0, float delay = 0f, int fadeIn = 0, int fadeOut = 0, float fadeOutTime = 0f, bool skip = false) =>
        new() { id = id, message_key = key, next_id = next, delay_time = delay, fade_in_type = fadeIn, fade_out_type = fadeOut, fade_out_time = fadeOutTime, skip_flag = skip };

    /// <summary>Installs the rows (with our character frame templates) and plays the story from the first one.</summary>
    private void Play(params CutsceneScenario[] rows)
    {
        // The order matters here: the tables and character frames go into the source before the
        // reload reads it, and the manager is reset before its hooks are pointed at the new
        // overlay, which must exist by then.
        var set = new MasterSet().Add(rows)
            .Text("localize_story_event_message", "TEN", "0123456789")
            .Text("localize_story_event_message", "TAGGED", "A<color=#ff0000>BC</color>D");
        var source = set.ToSource();
        var frames = Path.Combine(TestFolders.ContentRoot(), "bundles", "cutscene_resource");
        foreach (var file in Directory.GetFiles(frames, "cutscenechr*.prefab"))
        {
            source.Put("cutscene_resource", Path.GetFileName(file), File.ReadAllText(file));
        }

        GMAssetBundleManager.Source = source;
        MasterSet.Reload();
        GMScenarioManager.ResetForTests();
        _overlay = CutsceneScene.Build();
        GMScenarioManager.FindPlayer = () => _overlay;
        // Calls back at once, so the story starts inside StartCutscene rather than after a scene
        // load.
        GMScenarioManager.LoadOverlay = loaded => loaded();
        _host.Step();
        Stories.StartCutscene(rows[0].id, GMScenarioManager.ScenarioType.DEMO);
        // Counts finished stories. Play does not set the counter back, so a test that calls it
        // twice sees the sum.
        Stories.SetEndAction(() => _ended++);
    }

    /// <summary>Frames run until <paramref name="done"/> holds; the seconds that took (one frame's precision).</summary>
    private float SecondsUntil(Func<bool> done, float limit = 30f)
    {
        // Whole frames are counted and multiplied at the end, which avoids adding up rounding
        // errors. A condition that already holds gives 0, and one that never holds fails at the
        // limit instead of hanging.
        var frames = 0;
        while (!done())
        {
            Assert.True(frames * Frame < limit, "still waiting after " + limit + " s");
            _host.Step();
            frames++;
        }

        return frames * Frame;
    }

    private void TypeAll()
    {
        // The tap waits for the first character, since it only completes a text that is being
        // typed. Afterwards the row is still open and needs one more tap to end.
        SecondsUntil(() => View.MessageCount > 0);
        View.OnClickBackGroundButton();
        Assert.True(View.AllShown);
    }

    [Fact]
    public void A_delayed_row_hides_its_view_and_skip_button_for_the_delay_then_shows_the_row()
    {
        Play(Row(1, delay: 2f, skip: true));

        // The two runs stop at 1.95 s and 2.05 s, on either side of the 2 s delay.
        _host.RunSeconds(1.95f);
        Assert.False(View.Object.ActiveSelf);
        Assert.False(_overlay._SkipButton!.Object.ActiveSelf);
        Assert.False(_overlay._BgUI!.ActiveSelf);

        _host.RunSeconds(0.1f);
        Assert.True(View.Object.ActiveSelf);
        Assert.True(_overlay._SkipButton.Object.ActiveSelf);
        Assert.Equal("0123456789", View.FullMessage);
    }

    [Fact]
    public void A_long_black_fade_in_holds_black_three_seconds_with_no_text_then_clears_in_one_and_a_half()
    {
        Play(Row(1, fadeIn: 5));
        var fade = View.fadeImage!;

        _host.RunSeconds(2.95f);
        Assert.Equal((0f, 0f, 0f, 1f), (fade.Color.R, fade.Color.G, fade.Color.B, fade.Color.A));
        Assert.False(View.MessageLines!.ActiveSelf);

        // Measured from 2.95 s: the last 0.05 s of black plus the 1.5 s clearing give about 1.55
        // s, inside the range below.
        var cleared = SecondsUntil(() => fade.Color.A <= 0f);
        Assert.InRange(cleared, 1.5f - 0.1f, 1.5f + 0.1f);
        Assert.True(View.MessageLines.ActiveSelf);
        Assert.Equal(GmCutSceneUI.FadeMode.None, View.Fade);
    }

    [Fact]
    public void Ten_characters_type_one_a_step_after_a_first_wait_and_two_taps_complete_then_end_the_row()
    {
        Play(Row(1));

        // The typing starts once the text window has come in and the row takes taps.
        SecondsUntil(() => View.bgButton!.Interactable);
        var times = new List<float>();
        var elapsed = 0f;
        var seen = 0;
        // The second condition keeps the loop going until a first character has been seen, so a
        // view that reports everything shown before typing starts can't end it early.
        while (!View.AllShown || times.Count == 0)
        {
            Assert.True(elapsed < 5f, "the text never completed");
            _host.Step();
            elapsed += Frame;
            if (View.MessageCount != seen)
            {
                // The count may only grow by one, so a frame that typed two characters would fail
                // here.
                Assert.Equal(seen + 1, View.MessageCount);
                seen = View.MessageCount;
                times.Add(elapsed);
            }
        }

        Assert.Equal(10, times.Count);
        Assert.InRange(times[0], 0.1f, 0.1f + 0.03f);
        for (var i = 1; i < times.Count; i++)
        {
            // Three frames of 0.01 s is the least gap between characters; the small allowance
            // absorbs float rounding in the running sum. No upper bound is checked.
            Assert.True(times[i] - times[i - 1] >= 0.03f - 1e-4f, $"step {i} after {times[i] - times[i - 1]} s");
        }

        Assert.StartsWith("0123456789", View.Shown, StringComparison.Ordinal);

        // A second row: a tap while typing shows it whole at once, the next ends the story.
        Play(Row(1));
        // Stops in mid-typing, with two of the ten characters out, so the tap has something left
        // to complete.
        SecondsUntil(() => View.MessageCount == 2);
        View.OnClickBackGroundButton();
        Assert.True(View.AllShown);
        Assert.StartsWith("0123456789", View.Shown, StringComparison.Ordinal);
        View.OnClickBackGroundButton();
        SecondsUntil(() => _ended == 1);
        Assert.False(Stories.PlayScenario);
    }

    [Fact]
    public void A_coloured_part_is_one_segment_and_a_part_of_the_text_keeps_the_tags_around_what_it_holds()
    {
        Play(Row(1, key: "TAGGED"));
        SecondsUntil(() => View.MessageCount > 0);

        var segments = new GmTypedMessage();
        segments.Separate("A<color=#ff0000>BC</color>D");
        // The tags cut the text into A, BC and D, and only the visible characters count, which
        // gives 4. Each segment carries its text with its opening and closing tag.
        Assert.Equal(3, segments.SegmentCount);
        Assert.Equal(4, segments.message_count_max);
        Assert.Equal([("A", "", ""), ("BC", "<color=#ff0000>", "</color>"), ("D", "", "")], Enumerable.Range(0, 3).Select(segments.Segment));
        // Two visible characters end inside the coloured part, so the closing tag is added after B
        // to keep the markup balanced.
        Assert.StartsWith("A<color=#ff0000>B</color>", View.GetMessage(2), StringComparison.Ordinal);
        Assert.DoesNotContain("C", View.GetMessage(2), StringComparison.Ordinal);
        Assert.StartsWith("A<color=#ff0000>BC</color>D", View.GetMessage(4), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Only_a_row_whose_next_is_below_zero_closes_the_text_window_with_its_animation(int next, bool windowOut)
    {
        Play(Row(1, next: next));
        TypeAll();
        View.OnClickBackGroundButton();
        _host.Step();

        // Both values end the story, as the wait below shows; the difference is only whether the
        // window plays its exit first.
        Assert.Equal(windowOut, View.TextFrameAnim!.GetCurrentAnimatorStateInfo(0).Name == "windowFlameOut");
        SecondsUntil(() => _ended == 1);
    }

    [Fact]
    public void A_story_after_one_whose_window_went_out_brings_the_text_window_in_again()
    {
        Play(Row(1, next: -1), Row(2));
        TypeAll();
        View.OnClickBackGroundButton();
        SecondsUntil(() => _ended == 1);
        Assert.Equal("windowFlameOut", View.TextFrameAnim!.GetCurrentAnimatorStateInfo(0).Name);

        // Runs on the same overlay, whose window is still in its "out" state from the first story;
        // a fresh Play would rebuild it and prove nothing.
        Stories.StartCutscene(2, GMScenarioManager.ScenarioType.DEMO);
        _host.Step();

        Assert.Equal("windowFlameIn", View.TextFrameAnim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(View.MessageText!.Object.ActiveInHierarchy);
        SecondsUntil(() => View.bgButton!.Interactable && View.MessageCount == 2);
        View.OnClickBackGroundButton();
        Assert.StartsWith("0123456789", View.Shown, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0f, 1.6f)]
    [InlineData(0.5f, 2.1f)]
    public void A_black_fade_out_ends_the_row_its_fade_and_a_tenth_after_the_tap_plus_its_pause(float pause, float expected)
    {
        // The fade takes 1.5 s and the end comes 0.1 s later, so no pause gives 1.6 s and a pause
        // of 0.5 s gives 2.1 s.
        Play(Row(1, fadeOut: 1, fadeOutTime: pause));
        TypeAll();

        View.OnClickBackGroundButton();
        var took = SecondsUntil(() => _ended == 1);

        Assert.InRange(took, expected - 0.02f, expected + 0.03f);
        // The screen stays black after the story has ended.
        Assert.Equal(1f, View.fadeImage!.Color.A);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_speakers_name_is_written_once_on_the_name_tag_and_not_again_on_the_speakers_frame(int character)
    {
        var row = Row(1);
        row.char_id_1 = character;
        row.focus_num = 1;
        row.message_name_id = character;
        Play(row);
        SecondsUntil(() => View.bgButton!.Interactable);

        var name = GMTutorialTextManager.Instance.Get("CHARA_NAME_" + character.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(name, View.NameText!.Value);
        // Frame panels count from zero, so the character in char_id_1 stands in panel 0.
        var frame = View.FramePanel(0);
        Assert.NotNull(frame);
        // Inactive texts are searched as well, and the object's name is kept so that a failure
        // tells which text was written.
        var written = frame!.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Where(t => t.Value.Length > 0).Select(t => t.Object.Name + ": " + t.Value);
        Assert.Empty(written);
    }

    [Fact]
    public void A_frame_leaving_to_the_right_plays_its_exit_then_goes_a_second_later_and_the_story_steps_on_at_once()
    {
        // The second character slot is used throughout, which is panel 1 in the view.
        var first = Row(1, next: 2);
        first.char_id_2 = 2;
        first.in_type_2 = 2;
        first.focus_num = 2;
        first.out_type_2 = 2;
        Play(first, Row(2));
        SecondsUntil(() => View.MessageCount > 0);
        var frame = View.FramePanel(1);
        Assert.NotNull(frame);
        Assert.True(View.IsLit(1));
        // Completes the text; the tap after it ends the row and starts the exit.
        View.OnClickBackGroundButton();

        View.OnClickBackGroundButton();
        _host.Step();
        Assert.Equal("flameOut_R", frame!.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        // Just short of the full second, the frame is still there and the story still on row 1.
        // Both change together shortly after, so by the time row 2 is current the frame is gone.
        _host.RunSeconds(0.9f);
        Assert.True(frame.IsAlive);
        Assert.Equal(1, Stories.RecentScenarioId);

        var gone = SecondsUntil(() => Stories.RecentScenarioId == 2);
        Assert.InRange(gone, 0f, 0.15f);
        Assert.False(frame.IsAlive);
        Assert.Null(View.FramePanel(1));
    }

    [Fact]
    public void The_skip_button_ends_the_story_and_the_rows_pending_steps_do_nothing_afterwards()
    {
        var first = Row(1, next: 2, fadeIn: 1, skip: true);
        first.char_id_1 = 1;
        Play(first, Row(2));
        // Stops partway through the fade-in, while the row still has later steps waiting.
        _host.RunSeconds(0.3f);
        Assert.True(_overlay._SkipButton!.Object.ActiveSelf);

        _overlay.SkipAction();
        Assert.Equal((1, false), (_ended, Stories.PlayScenario));
        Assert.Null(View.FramePanel(0));
        Assert.False(_overlay._SkipButton.Object.ActiveSelf);

        // The fade's end would have started the typing and made the view tappable.
        _host.RunSeconds(3f);
        Assert.Equal(0, View.MessageCount);
        Assert.False(View.bgButton!.Interactable);
        // The end action ran once, at the skip, and the abandoned steps don't trigger it again.
        Assert.Equal(1, _ended);
        // The story is recorded under its first row's id even though row 2 was never played.
        Assert.Equal([1], GmGameRepository.Instance.GameInfo.ReadedQuestScenarioList);
    }
}
