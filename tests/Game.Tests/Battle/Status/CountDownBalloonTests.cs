/*
 * Checks the bomb-timer balloon on its own and as part of a COUNTDOWN status. The first class
 * builds a balloon by hand, lets the battle step once, then drives it with setTime followed by
 * CountDownUpdate and reads the digits, scales and positions. The second class lets the status
 * create the balloon from a template handed out by ActionResource, and checks that the fighter's
 * status pass supplies the time. That template lookup is static, so the test puts the previous one
 * back when it ends.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Status;

/// <summary>The bomb-timer balloon: the digit of the whole seconds left, its pulse and the draining fill.</summary>
public sealed class CountDownBalloonTests : BattleTestBase
{
    /// <summary>
    /// The parts are wired on a template that is then instantiated under a fighter. Tests must
    /// reach digits and fill through the returned copy, not through the template's objects. The
    /// rate is given to all ten digits alike.
    /// </summary>
    private BadStatusUI_CountDown Balloon(float rate = 3f)
    {
        Start(Game.Battle.sceneGame.GAME_MODE.SINGLE);
        var fighter = new SceneObject("fighter");
        var template = SceneObject.CreateTemplate("BadStatusUI_CountDown");
        var frame = SceneObject.CreateTemplate("frame");
        frame.Transform.SetParent(template.Transform, false);
        var fill = SceneObject.CreateTemplate("fill");
        fill.Transform.SetParent(template.Transform, false);
        // This height of 1 is the starting point from which the fill test subtracts its drop.
        fill.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var digits = Enumerable.Range(0, 10).Select(i =>
        {
            var d = SceneObject.CreateTemplate("digit" + i);
            d.Transform.SetParent(template.Transform, false);
            return d;
        }).ToArray();
        var b = template.AddComponent<BadStatusUI_CountDown>();
        b.fukidashi_base = frame;
        b.fukidashi_eff = fill;
        b.count_values = digits;
        b.scale_rates = Enumerable.Repeat(rate, 10).ToArray();
        b.fukidashi_scale = 2f;
        var copy = SceneObject.Instantiate(template, fighter.Transform);
        return copy.GetComponent<BadStatusUI_CountDown>()!;
    }

    private static int? Shown(BadStatusUI_CountDown b)
    {
        var shown = Enumerable.Range(0, 10).Where(i => b.count_values[i]!.ActiveSelf).ToList();
        // Null means that no digit is active; Assert.Single fails the test if two digits show at
        // once.
        return shown.Count == 0 ? null : Assert.Single(shown);
    }

    /// <summary>
    /// The time is floored and then held to the ten digits there are: 12 and 10 give 9, 8.5 gives
    /// 8, and 0.2 gives 0, so the zero shows during the last second.
    /// </summary>
    [Theory]
    [InlineData(12f, 9)]
    [InlineData(10f, 9)]
    [InlineData(9.99f, 9)]
    [InlineData(8.5f, 8)]
    [InlineData(0.2f, 0)]
    public void The_digit_is_the_whole_seconds_left_and_never_above_nine(float left, int digit)
    {
        var b = Balloon();
        Battle.Step();
        b.setTime(left);
        b.CountDownUpdate();
        Assert.Equal(digit, Shown(b));
    }

    [Fact]
    public void At_three_and_a_quarter_seconds_the_fill_is_a_quarter_full_and_sits_lower()
    {
        var b = Balloon();
        Battle.Step();
        b.setTime(3.25f);
        b.CountDownUpdate();
        var fill = b.fukidashi_eff!.Transform;
        // Only the fraction of the second drives the fill: 3.25 leaves 0.25, which times the
        // balloon scale of 2 gives a height of 0.5. The width keeps the full 2.
        Assert.Equal(0.25f * 2f, fill.LocalScale.Y, 4);
        Assert.Equal(2f, fill.LocalScale.X, 4);
        // The fill also moves down by 0.3375 from its height of 1, to 0.6625.
        Assert.Equal(1f - 0.3375f, fill.LocalPosition.Y, 4);
    }

    [Fact]
    public void Below_zero_the_digits_vanish_and_the_timer_stays_minus_one()
    {
        var b = Balloon();
        Battle.Step();
        b.setTime(-0.01f);
        b.CountDownUpdate();
        Assert.Null(Shown(b));
        // The timer reads exactly -1, not the -0.01 that was passed in.
        Assert.Equal(-1f, b.getTimer());
    }

    [Fact]
    public void A_digit_grows_to_the_largest_scale_then_shrinks_and_the_next_second_grows_again()
    {
        var b = Balloon(rate: 30f); // one scale unit a frame at 30 frames a second
        Battle.Step();
        var digit = b.count_values[5]!.Transform;
        var flips = new List<(float Scale, bool Shrinking)>();
        for (var i = 0; i < 6; i++)
        {
            // The times run from 5.90 down to 5.85, inside one whole second, so digit 5 stays up
            // and its pulse is not restarted between frames.
            b.setTime(5.9f - (i * 0.01f));
            b.CountDownUpdate();
            flips.Add((digit.LocalScale.X, b.scale_flg));
        }

        Assert.Contains(flips, f => f.Shrinking);
        // The frame that turns to shrinking holds exactly 2.4, so growth is cut off at the limit
        // and does not overshoot by its step of one unit.
        Assert.Equal(2.4f, flips.First(f => f.Shrinking).Scale, 4);
        // The bounds are 0.8 and 2.4, widened by one frame's step on both sides.
        Assert.All(flips, f => Assert.InRange(f.Scale, 0.8f - 1.01f, 2.4f + 1.01f));

        // The whole second changes from 5 to 4, and the balloon must be growing again with the new
        // digit.
        b.setTime(4.9f);
        b.CountDownUpdate();
        Assert.False(b.scale_flg);
    }

    [Fact]
    public void A_balloon_without_its_frame_removes_itself()
    {
        Start(Game.Battle.sceneGame.GAME_MODE.SINGLE);
        var template = SceneObject.CreateTemplate("BadStatusUI_CountDown");
        // fukidashi_base stays null here, and a single battle step is enough for the copy to be
        // destroyed.
        template.AddComponent<BadStatusUI_CountDown>();
        var copy = SceneObject.Instantiate(template);
        Battle.Step();
        Assert.False(copy.IsAlive);
    }
}

/// <summary>A COUNTDOWN on a fighter hangs the balloon over it and feeds it the time left.</summary>
public sealed class CountDownStatusBalloonTests : StatusTest
{
    [Fact]
    public void A_countdown_shows_its_balloon_fed_with_the_time_left()
    {
        // The lookup is static, so it is saved here and restored in the finally block even when an
        // assertion fails. Names other than the balloon's still go to the previous lookup.
        var previous = ActionResource.BundleTemplates;
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name => name == Unit.CountDownTemplate ? Template() : previous(name);
        try
        {
            UseRows(Row(1601, time: 5000));
            var u = Standing();
            Apply(u, 1601);
            Host.Step(Frame);
            u.updateStatus(); // the status pass feeds the balloon the time left
            var balloon = u.Transform.Children.Select(t => t.Object.GetComponent<BadStatusUI_CountDown>()).OfType<BadStatusUI_CountDown>().Single();
            var left = balloon.getTimer();
            // A little of the 5 seconds has already run by now, so a range is checked instead of
            // an exact value.
            Assert.InRange(left, 4f, 5f);
            Host.Step(Frame);
            // The digit is checked after a further step, against the time read before it: 4.97,
            // for example, expects digit 4.
            Assert.True(balloon.count_values[(int)MathF.Floor(left)]!.ActiveSelf);
        }
        finally
        {
            ActionResource.BundleTemplates = previous;
            ActionResource.ResetAll();
        }
    }

    /// <summary>
    /// Sets only the objects and leaves the scale and pulse rates at the component's defaults,
    /// because the test looks at nothing but the digit.
    /// </summary>
    private static SceneObject Template()
    {
        var template = SceneObject.CreateTemplate("BadStatusUI_CountDown");
        var b = template.AddComponent<BadStatusUI_CountDown>();
        b.fukidashi_base = Child(template, "frame");
        b.fukidashi_eff = Child(template, "fill");
        b.count_values = [.. Enumerable.Range(0, 10).Select(i => Child(template, "digit" + i))];
        return template;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
