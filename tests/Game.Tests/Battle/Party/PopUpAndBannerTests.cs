/*
 * Checks the timing and placing of the short change and assist texts and of the banners that slide
 * across the screen. The texts live in a fixed set of slots that are reused once hidden. A banner
 * goes through update_stat 0 (sliding in), 1 (resting) and 2 (sliding out), moved by an
 * edgingScript, and banners are queued on two lines. Times are checked by stepping the battle
 * frame by frame at 1/30 s, so 0.1 s is three frames.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>The change and assist texts and the sliding banners of a running quest battle.</summary>
public sealed class PopUpAndBannerTests : PartyTestBase
{
    [Fact]
    public void A_seventh_change_text_is_dropped_and_the_first_slot_that_hides_takes_the_next()
    {
        StartQuest();
        var pop = Scene.popTextUI!;
        for (var i = 0; i < 7; i++)
        {
            // Text i stands at x = i and lasts 1 + i * 0.1 s, so a slot's position tells which
            // text it holds and slot 0 is the first to run out. Slot 5 keeping x = 5 shows that
            // the seventh text, at x = 6, replaced nothing.
            pop.CreateChangeMessage(new Vector3(i, 0f, 0f), 1f + i * 0.1f);
        }

        Assert.All(pop.changeObj, o => Assert.True(o!.ActiveSelf));
        Assert.Equal(new Vector3(5f, 0f, 0f), pop.changePos[5]);
        // The assist texts have slots of their own, which a flood of change texts leaves alone.
        Assert.All(pop.AssistObj, o => Assert.False(o!.ActiveSelf));

        // The first slot's second runs out first; the next text takes that slot.
        Assert.True(Battle.RunUntil(() => !pop.changeObj[0]!.ActiveSelf, 60));
        Assert.True(pop.changeObj[1]!.ActiveSelf);
        pop.CreateChangeMessage(new Vector3(9f, 0f, 0f), 1f);
        Assert.Equal(new Vector3(9f, 0f, 0f), pop.changePos[0]);
    }

    [Fact]
    public void A_text_of_no_time_shows_for_one_frame_and_without_a_camera_it_is_parked()
    {
        StartQuest();
        var pop = Scene.popTextUI!;
        pop.CreateAssistMessage(Vector3.Zero, 0f);
        Assert.True(pop.AssistObj[0]!.ActiveSelf);
        Battle.Step();
        Assert.False(pop.AssistObj[0]!.ActiveSelf);

        // With the main camera gone there is nothing to project with, and a text is put at -1000
        // on each axis, whatever point was asked for.
        SceneObject.Find(mainCamera.ObjectName)!.GetComponent<Engine.View.Camera>()!.Enabled = false;
        SceneObject.DestroyNow(SceneObject.Find(mainCamera.ObjectName));
        Assert.Equal(new Vector3(-1000f, -1000f, -1000f), pop.getPosition3D(Vector3.One));
    }

    [Fact]
    public void Two_banners_of_one_frame_take_both_lines_the_second_0_1_s_later_and_a_third_waits_for_the_first_to_leave()
    {
        StartQuest();
        var messages = Scene.mess_man!;
        messages.createMessage("one", messageManager.BUTTON_STAT.NONE);
        messages.createMessage("two", messageManager.BUTTON_STAT.NONE);
        messages.createMessage("three", messageManager.BUTTON_STAT.NONE);
        var (one, two, three) = (Panel(messages, 0, 0), Panel(messages, 1, 0), Panel(messages, 0, 1));
        Assert.Equal((0, 1, 0), (one.index, two.index, three.index));
        Assert.Equal((0f, 0.1f), (one.delay, two.delay));
        Assert.Equal((false, false, true), (one.wait, two.wait, three.wait));

        // Frame by frame: the first leaves its start at once, the second three frames (0.1 s) later.
        var started = new int[2];
        for (var frame = 1; frame <= 8; frame++)
        {
            Battle.Step();
            if (started[0] == 0 && one.pos.X > -1280f)
            {
                started[0] = frame;
            }

            if (started[1] == 0 && two.pos.X > -1280f)
            {
                started[1] = frame;
            }
        }

        Assert.Equal(3, started[1] - started[0]);
        Assert.Equal((80f, 230f), (one.pos.Y, two.pos.Y));

        // The third banner is let go as soon as the first begins to slide out, not when it is
        // removed. At that point isDead is already true while the object still lives until its
        // slide ends.
        Assert.True(Battle.RunUntil(() => one.update_stat == 2, 90), "the first banner never left");
        Assert.False(three.wait);
        Assert.True(one.isDead());
        Assert.True(Battle.RunUntil(() => !one.Object.IsAlive, 60), "the first banner was never removed");
        Assert.Equal(new Vector3(1280f, 80f, 0f), one.pos);
    }

    /// <summary>
    /// Half way through (0.3 of 0.6 s) strength 100 gives 50 + 100/π = 81.831 and strength -100
    /// gives 50 - 100/π = 18.169. Strength 250 gives the same as 100, so the strength is capped,
    /// and a time of 5 s past the end stays on the target.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.3f, 81.831f)]
    [InlineData(-100f, 0.3f, 18.169f)]
    [InlineData(250f, 0.3f, 81.831f)]
    [InlineData(100f, 0.6f, 100f)]
    [InlineData(-100f, 5f, 100f)]
    public void A_slide_with_strength_100_starts_fast_minus_100_starts_slow_and_both_end_exactly_at_the_target(float strength, float t, float x)
    {
        var p = edgingScript.createEdging(Vector3.Zero, new Vector3(100f, 0f, 0f), strength, 0.6f).GetEdgingPos(t);
        Assert.Equal(x, p.X, 2);
    }

    [Fact]
    public void A_banner_eases_in_over_0_6_s_rests_exactly_on_its_mark_for_1_s_and_eases_out_over_0_4_s()
    {
        StartQuest();
        var messages = Scene.mess_man!;
        messages.createMessage("one", messageManager.BUTTON_STAT.NONE);
        var one = Panel(messages, 0, 0);
        var rect = one.GetComponent<RectTransform>()!;
        Battle.Step();
        var leg = one.edging!;
        Assert.Equal((new Vector3(-1280f, 80f, 0f), new Vector3(0f, 80f, 0f), 100f, 0.6f), (leg.m_p0, leg.m_p1, leg.m_ed, leg.m_max));

        // Counted in frames of 1/30 s: 18 in (19 where the sum of the steps falls short of 0.6), 30 held, 12 out.
        var frames = new List<int>();
        // Notes the frame at which each change of update_stat is seen: frames[0] is the arrival,
        // frames[1] the start of the way out, frames[2] its end. The limit of 120 frames is twice
        // the 2 s that the three stages take.
        var stat = one.update_stat;
        for (var frame = 1; frame <= 120 && one.update_stat < 3; frame++)
        {
            Battle.Step();
            if (one.update_stat != stat)
            {
                frames.Add(frame);
                stat = one.update_stat;
                if (stat == 1)
                {
                    Assert.Equal((new Vector3(0f, 80f, 0f), new Vector2(0f, 80f)), (one.pos, rect.AnchoredPosition));
                }
                else if (stat == 2)
                {
                    // The way out reuses the same edging object with new ends, strength and
                    // length. Its m_frame must be back at 0, or the slide would start partway.
                    Assert.Same(leg, one.edging);
                    Assert.Equal((new Vector3(0f, 80f, 0f), new Vector3(1280f, 80f, 0f), -100f, 0.4f, 0f), (leg.m_p0, leg.m_p1, leg.m_ed, leg.m_max, leg.m_frame));
                }
            }
        }

        Assert.Equal(3, frames.Count);
        // One step was taken before the loop began counting, so 18 or 19 frames of sliding in show
        // here as 17 or 18.
        Assert.InRange(frames[0], 17, 18);
        Assert.InRange(frames[1] - frames[0], 30, 31);
        Assert.InRange(frames[2] - frames[1], 12, 13);
        Assert.Equal(new Vector2(1280f, 80f), rect.AnchoredPosition);
    }

    [Fact]
    public void Both_lines_of_banners_rest_inside_the_canvas_with_the_second_line_apart_from_the_first()
    {
        StartQuest();
        var messages = Scene.mess_man!;
        messages.createMessage("one", messageManager.BUTTON_STAT.NONE);
        messages.createMessage("two", messageManager.BUTTON_STAT.NONE);
        var (one, two) = (Panel(messages, 0, 0), Panel(messages, 1, 0));
        Assert.True(Battle.RunUntil(() => one.update_stat == 1 && two.update_stat == 1, 60), "the banners never came to rest");

        var canvas = SceneObject.Find("Canvas")!.GetComponent<RectTransform>()!.WorldBounds();
        // The strip that shows, with its text: inside the canvas, below its top tenth (the HUD's counters), the lines apart.
        var a = one.Object.GetComponentInChildren<Text>()!.RectTransform.Parent!.WorldBounds();
        var b = two.Object.GetComponentInChildren<Text>()!.RectTransform.Parent!.WorldBounds();
        foreach (var r in new[] { a, b })
        {
            Assert.True(r.Width > 0f && r.X >= canvas.X && r.Y >= canvas.Y && r.X + r.Width <= canvas.X + canvas.Width && r.Y + r.Height <= canvas.Y + (canvas.Height * 0.9f),
                $"a banner at {r} lies outside the canvas {canvas}");
        }

        Assert.True(MathF.Abs(a.Y - b.Y) >= a.Height, $"the lines overlap: {a} and {b}");
    }

    /// <summary>
    /// Picks a banner by its line (0 or 1) and its place in that line's queue, where 0 is the
    /// oldest. Tests keep the returned panel, since its place changes or goes once banners leave.
    /// </summary>
    private static message_panel Panel(messageManager m, int line, int at) => m.message_list[line][at].GetComponent<message_panel>()!;
}
