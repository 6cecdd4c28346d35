using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The tower's challenges and free automatic collections come back at their refill time each day.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task Challenges_and_free_collections_come_back_up_at_the_refill_time_and_bought_ones_above_it_are_kept()
    {
        // Our content refills both at 4:00 UTC every 86,400 s, up to 3; the clock starts at midnight.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (device, token) = await PlayerAsync(server);
        var refill = GameMaster.Param("TOWER_STAMINA_RECHARGE_NUM", 0);
        Assert.Equal(3, refill);
        async Task<(int Challenges, long ChallengesNext, int Auto, long AutoNext)> GaugesAsync()
        {
            var user = JsonNode.Parse((await CallAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;
            return ((int)user["tower_stamina"]!["now"]!, (long)user["tower_stamina"]!["next_update"]!, (int)user["tower_autoreceive"]!["now"]!, (long)user["tower_autoreceive"]!["next_update"]!);
        }

        void Leave(int challenges, int auto) => api.WithState(players =>
        {
            var tower = players.Find(device)!.Section(TowerArea.Section);
            (tower["challenges"], tower["auto_free"]) = (challenges, auto);
            return 0;
        });

        Assert.Equal((3, 4 * 3600L, 3, 4 * 3600L), await GaugesAsync());
        Leave(0, 0);
        Assert.Equal(TowerArea.InvalidCode, Code(await CallAsync(TowerArea.Start, token, Floor(1), server: server)));

        clock.Advance(TimeSpan.FromSeconds((4 * 3600) - 1));
        token = await TokenAsync(device, server);
        Assert.Equal((0, 1L, 0, 1L), await GaugesAsync());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal((refill, 86400L, refill, 86400L), await GaugesAsync());
        Assert.Equal(0, Code(await CallAsync(TowerArea.Start, token, Floor(1), server: server)));

        // A refill never takes away what was bought beyond its number; two days passed refill once.
        Leave(8, 1);
        clock.Advance(TimeSpan.FromDays(2));
        token = await TokenAsync(device, server);
        Assert.Equal((8, 86400L, refill, 86400L), await GaugesAsync());
    }
}
