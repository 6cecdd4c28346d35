using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>A room versus ended by ring-outs (walked into the pit, or a member's own party given up), judged on both members' sides.</summary>
public sealed class VersusRingOutTests : OnlineTestBase
{
    private static BattleInputScript Timeline(string text) =>
        BattleInputFile.Parse(text, "timeline", out var error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void The_second_member_playing_a_timeline_file_walks_its_party_into_the_pit_and_both_sides_give_the_first_the_win()
    {
        // A file's timeline is the own side's, whichever colour the program plays: RED's leader walks off the ground.
        var pair = StartFight(red: Timeline("0 left\n"));
        var blue = pair.Blue.Scene;
        var red = pair.Red.Scene;
        var start = Fighter(pair.Red, 1).getPosition().X;
        Assert.True(pair.RunUntil(() => Fighter(pair.Red, 1).isRingOut(), 60 * 30),
            "RED's leader never fell: it stands at " + Fighter(pair.Red, 1).getPosition().X + " from " + start);
        Assert.True(pair.RunUntil(() => blue.isGameClear && red.isGameClear, 120 * 30), "the battle never ended");

        // Every RED member fell; BLUE lost none. Each side judges the same battle from its own seat.
        Assert.Equal((3, 0), (blue.GetRemainUnit(0), blue.GetRemainUnit(1)));
        Assert.Equal((3, 0), (red.GetRemainUnit(0), red.GetRemainUnit(1)));
        Assert.True(blue.isWin);
        Assert.False(red.isWin);
        Assert.Equal((3, 0), (blue.getKill(true), blue.getKill(false)));
        Assert.Equal((0, 3), (red.getKill(true), red.getKill(false)));
        // BLUE's timeline was left empty: its fighters never moved from the layer RED's file would have written.
        Assert.False(Fighter(pair.Blue, 0).isRingOut());
    }

    [Fact]
    public void A_member_on_its_pause_screen_plays_on_in_step_with_the_rival_and_its_confirmed_retire_gives_the_rival_the_win_on_both_sides()
    {
        var pair = StartFight();
        var blue = pair.Blue.Scene;
        var red = pair.Red.Scene;
        pause_screen? screen = null;
        var before = red.time_limit;
        pair.With(pair.Red, () => red.getMainUI()!.pause());
        pair.Run(90);
        pair.With(pair.Red, () => screen = Engine.World.Current.FindComponents<pause_screen>().Single());

        // The rival's program never stopped: RED's battle, clock and fighters ran on under the screen.
        Assert.False(red.isPause);
        Assert.True(Fighter(pair.Red, 1).canAction(), "RED's leader was held under the screen");
        Assert.InRange(red.time_limit, blue.time_limit - 0.5f, blue.time_limit + 0.5f);
        Assert.True(red.time_limit < before - 2f, "RED's clock stood at " + red.time_limit + " from " + before);

        // A second press of the pause button does not open a second screen.
        pair.With(pair.Red, () => red.getMainUI()!.pause());
        pair.Run(1);
        pair.With(pair.Red, () => Assert.Single(Engine.World.Current.FindComponents<pause_screen>()));

        pair.With(pair.Red, () => screen!.pushYes());
        pair.Run(1);
        pair.With(pair.Red, () => red.continue_ui!.GetComponent<GmContinueSingleModeUI>()!.ClickRetire());
        Assert.True(pair.RunUntil(() => blue.isGameClear && red.isGameClear, 10 * 30), "the given-up battle never ended: BLUE sees " + blue.GetRemainUnit(0) + "-" + blue.GetRemainUnit(1) + ", RED " + red.GetRemainUnit(0) + "-" + red.GetRemainUnit(1));
        Assert.True(blue.isWin);
        Assert.False(red.isWin);
        Assert.Equal((3, 0), (blue.getKill(true), blue.getKill(false)));
        Assert.Equal((0, 3), (red.getKill(true), red.getKill(false)));
    }
}
