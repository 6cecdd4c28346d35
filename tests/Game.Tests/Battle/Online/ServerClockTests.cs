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
}
