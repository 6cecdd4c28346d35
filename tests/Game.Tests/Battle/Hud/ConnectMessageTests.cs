/*
 * Drives the connection-status line frame by frame and measures how long a message stays open.
 * MakeLine starts a quest, instantiates the template and steps once, so each test begins with a
 * hidden line. FramesToClose then steps the battle until IsShown turns false, at 30 frames a
 * second.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Hud;

/// <summary>The connection-status line of online battles, made from its template in a running battle.</summary>
public sealed class ConnectMessageTests : HudTestBase
{
    private GmConnectMessageUI MakeLine()
    {
        StartQuest();
        var made = Game.GmTemplates.InstantiateBundle("common_resource", "ConnectStatusMessage");
        Assert.NotNull(made);
        var line = made.GetComponentInChildren<GmConnectMessageUI>();
        Assert.NotNull(line);
        Assert.NotNull(line.mMessage);
        Assert.NotNull(line.window);
        Battle.Step();
        return line;
    }

    /// <summary>
    /// Gathers the three things that make the line visible, so one comparison catches a label,
    /// window or alpha left behind.
    /// </summary>
    private (bool Label, bool Window, float Alpha) Look(GmConnectMessageUI line) => (line.mMessage!.Enabled, line.window!.ActiveSelf, line.mMessage.Color.A);

    /// <summary>Frames until the line closes, at most <paramref name="bound"/>.</summary>
    private int FramesToClose(GmConnectMessageUI line, int bound)
    {
        var frames = 0;
        while (line.IsShown && frames < bound)
        {
            Battle.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// The second wait is the duration rounded up to whole seconds: 2.5 s gives 2.5 + 3 = 5.5 s,
    /// and 0 closes at once.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 5.5f)]
    [InlineData(10f, 20f)]
    [InlineData(1f, 2f)]
    [InlineData(0f, 0f)]
    public void A_message_closes_after_its_duration_and_then_as_many_whole_seconds_again(float duration, float seconds)
    {
        var line = MakeLine();
        Assert.Equal((false, false, 0f), Look(line));

        line.ShowMessage("対戦相手からの応答を待っています。", duration);
        Assert.Equal((true, true, 1f), Look(line));
        var frames = FramesToClose(line, 30 * 30);
        // For 5.5 s the target is 165 frames, accepted from 164 to 167 to allow for the frame on
        // which a timer fires.
        Assert.InRange(frames, (int)(seconds * 30f) - 1, (int)(seconds * 30f) + 2);
        Assert.Equal((false, false, 0f), Look(line));
        Assert.Equal("対戦相手からの応答を待っています。", line.mMessage!.Value);
    }

    [Fact]
    public void The_same_text_is_ignored_until_another_was_shown_the_empty_text_hides_at_once_and_each_show_keeps_its_own_close()
    {
        var line = MakeLine();
        line.ShowMessage("one", 0.5f);
        // Half a second plus one whole second is 1.5 s, or 45 frames.
        Assert.InRange(FramesToClose(line, 300), 44, 47);

        // Closed by its timer, the same text again changes nothing.
        line.ShowMessage("one", 5f);
        Assert.False(line.IsShown);

        // The empty text replaces "one" as the last text, so the next "one" counts as new and
        // opens the line.
        line.ShowMessage("", 5f);
        line.ShowMessage("one", 5f);
        Assert.True(line.IsShown);
        line.ShowMessage("", 5f);
        Assert.Equal((false, false), (line.mMessage!.Enabled, line.window!.ActiveSelf));

        // A second text shown a second after the first: the first's close (after 2 s) hides the second too.
        line.ShowMessage("first", 1f);
        Battle.Run(30);
        line.ShowMessage("second", 10f);
        // The first message closes at 1 + 1 = 2 s, frame 60. Thirty frames have already run, so
        // about 30 remain although "second" asked for 10 s.
        Assert.InRange(FramesToClose(line, 30 * 30), 29, 32);
        Assert.Equal("second", line.Message);
    }
}
