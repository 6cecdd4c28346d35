using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The versus clock counts on the room's server time, so every member shows the same time left.</summary>
public sealed class ServerClockTests : OnlineTestBase
{
    [Fact]
    public void The_time_left_is_the_battle_time_less_the_server_seconds_since_the_start()
    {
        var now = 1000.0;
        var pair = StartPair(prepare: room => room.ServerClock = () => now);
        pair.With(pair.Blue, () =>
        {
            var scene = pair.Blue.Scene;
            pair.BlueQorm.UpdateTimeCountDown(scene);
            var untouched = scene.time_limit;

            pair.BlueQorm.StartTimeCountDown(scene);
            Assert.Equal(150f, scene.time_limit);
            now += 20.5;
            pair.BlueQorm.UpdateTimeCountDown(scene);
            Assert.Equal(129.5f, scene.time_limit, 3);
            Assert.NotEqual(129.5f, untouched);
        });
    }

    /// <summary>
    /// The result line's time is the battle's, on the room's clock: a member whose phone stalled in
    /// its opening (so its scene ran fewer frames) prints the same length as the other, where it
    /// printed the time since its own scene began.
    /// </summary>
    [Fact]
    public void Both_members_print_the_battles_length_on_the_rooms_clock_whatever_their_openings_took()
    {
        var pair = StartPair();
        pair.Stalled = b => b == pair.Red;
        pair.Run(60); // two seconds of RED's opening
        pair.Stalled = null;
        Assert.True(pair.RunUntil(() => pair.Blue.Scene.isVersusStart && pair.Red.Scene.isVersusStart, 900), "the versus opening never finished");
        pair.Run(150);
        Assert.True(pair.Blue.Scene.GameDuration - pair.Red.Scene.GameDuration > 1.5f);
        static float Time(sceneGame scene) => float.Parse(System.Text.RegularExpressions.Regex.Match(BattleResultLine.Of(scene), " time=([0-9.]+) ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Time(pair.Blue.Scene), Time(pair.Red.Scene), 0.2f);
        Assert.Equal(pair.Blue.Scene.GetElapseTime(), Time(pair.Blue.Scene), 0.01f);
    }
}
