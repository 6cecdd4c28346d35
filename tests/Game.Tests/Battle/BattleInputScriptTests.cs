using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Which record a scripted input gives for a frame and layer: a frame's own record, else the hold in force, else a neutral one.</summary>
public sealed class BattleInputScriptTests
{
    private static unit_control_param Marked(int mark)
    {
        var r = unit_control_param.Create();
        r.index = mark;
        return r;
    }

    // Holds as "frame:layer:mark" in the order they are set; asks as "frame:layer" → the mark given (0: neutral).
    [Theory]
    [InlineData("10:0:1 20:0:2 30:0:3", "9:0=0 10:0=1 19:0=1 20:0=2 29:0=2 30:0=3 5000:0=3")]
    [InlineData("10:0:1 10:0:2 10:0:3 11:0:4", "10:0=3 11:0=4")]
    [InlineData("0:0:1 5:1:2 8:0:3", "4:1=0 5:1=2 7:0=1 8:0=3 100:1=2 100:2=0")]
    [InlineData("30:0:1 10:0:2 20:0:3", "9:0=0 10:0=2 19:0=2 20:0=3 30:0=3 31:0=3")]
    [InlineData("10:0:1 30:0:2 20:0:3 40:0:4", "15:0=1 25:0=3 35:0=3 40:0=4")]
    public void The_hold_in_force_is_the_last_one_set_among_those_from_the_frame_or_before(string holds, string asks)
    {
        var input = new BattleInputScript();
        foreach (var hold in holds.Split(' '))
        {
            var p = hold.Split(':').Select(int.Parse).ToArray();
            input.SetFrom(p[0], p[1], Marked(p[2]));
        }

        foreach (var ask in asks.Split(' '))
        {
            var (at, mark) = (ask.Split('=')[0].Split(':').Select(int.Parse).ToArray(), int.Parse(ask.Split('=')[1]));
            Assert.True(mark == input.Get(at[0], at[1]).index, $"{ask}: got {input.Get(at[0], at[1]).index}");
        }
    }

    [Fact]
    public void A_frame_of_its_own_comes_before_the_hold_and_only_for_that_frame()
    {
        var input = new BattleInputScript();
        input.SetFrom(0, 0, Marked(1));
        input.Set(12, 0, Marked(2));
        Assert.Equal((1, 2, 1), (input.Get(11, 0).index, input.Get(12, 0).index, input.Get(13, 0).index));
    }

    [Fact]
    public void Many_holds_in_rising_frames_each_give_their_own_span()
    {
        // As a file's timeline: a hold at every third frame.
        var input = new BattleInputScript();
        for (var i = 0; i < 1500; i++)
        {
            input.SetFrom(3 * i, 0, Marked(i + 1));
        }

        for (var frame = 0; frame < 4600; frame++)
        {
            Assert.Equal(Math.Min(frame / 3, 1499) + 1, input.Get(frame, 0).index);
        }
    }
}
