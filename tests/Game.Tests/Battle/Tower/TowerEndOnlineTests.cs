using System.Diagnostics;
using System.Text.Json.Nodes;
using Game.Api;
using Game.Battle;
using Game.Data;
using Game.Tests.Api;
using GmParam;
using StandIns.GameApi.Areas;

namespace Game.Tests.Battle.Tower;

/// <summary>A tower floor's end with the battle's game API client on the stand-in game server.</summary>
[Collection(GameApiCollection.Name)]
public sealed class TowerEndOnlineTests : TowerTestBase
{
    private readonly GameApiServer _server;
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the address from before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _previousApiUrl = GMConstantParameter.OFFICIAL_API_URL;
    /// <summary>
    /// Path and result code of each finished call, in order of arrival. It is filled by the handler
    /// that `StartOnline` attaches, so it stays empty until then.
    /// </summary>
    private readonly List<(string Path, int Code)> _finished = [];
    private readonly IDisposable _party;

    public TowerEndOnlineTests(GameApiServer server)
    {
        _server = server;
        GMConstantParameter.OFFICIAL_API_URL = server.ApiUrl;
        server.Api.ClearSwitches();
        server.Api.ClearRequests();
        // The session's token must be live before the next line can look up its device, and that
        // device leads to the player whose stored tower data is removed.
        server.EnsureLiveToken();
        Assert.True(server.Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        server.Api.WithState(p => p.GetOrCreate(device).Data.Remove(TowerArea.Section));
        // The harness party's units, owned by the stand-in's player too: a start names only owned units.
        _party = SessionPlayer.Owning(server, "harness-1", "harness-2", "harness-3");
    }

    /// <summary>Steps the battle (with a short real pause each frame, for replies to arrive) until the condition holds.</summary>
    private void Pump(Func<bool> done, string what)
    {
        // The limit is measured in real time, not frames, because the replies come from a server
        // that does not follow the battle's clock.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 120, "timed out waiting for " + what);
            Thread.Sleep(1);
            Battle.Step();
        }
    }

    /// <summary>Tower 1 floor 1 with three units, its start sent on the battle's own client and answered.</summary>
    private (GMNetwork Net, GMNetAPITower Api) StartOnline()
    {
        StartTower(3);
        var net = Scene.Object.AddComponent<GMNetwork>();
        var api = Scene.Object.AddComponent<GMNetAPITower>();
        // Attached before the start is sent, so that its reply cannot be missed.
        net.OnAPIFinish += (path, code) => _finished.Add((path, code));
        Scene.API_Network = net;
        Scene.API_tower = api;
        Scene.APISetup();
        var info = GmGameRepository.Instance.GameInfo;
        // The floor is passed as its number, counted from 1, whereas `SelectTowerFloorIndex`
        // counts from 0.
        api.connStart(net, info.SelectTowerId, 1, [.. info.SelectedUnitIdsForTower], false);
        Pump(() => _finished.Any(f => f.Path == GMNetAPITower.api_start), "the start reply");
        // `Single` also proves that the start is the one call finished so far; a second reply
        // would make it throw.
        Assert.Equal(0, _finished.Single().Code);
        return (net, api);
    }

    /// <summary>
    /// The request's data is JSON whose "body" is a string holding JSON again, hence the two
    /// parses. The latest end request is taken, so call this after waiting for the end reply; with
    /// none sent, `Last` throws.
    /// </summary>
    private JsonObject EndBody() =>
        JsonNode.Parse((string)JsonNode.Parse(_server.Api.Requests.Last(r => r.Path == GMNetAPITower.api_end).Dd!)!["body"]!)!.AsObject();

    [Fact]
    public void A_cleared_floor_sends_the_party_state_and_the_defeated_enemies_and_goes_on_with_the_reply()
    {
        StartOnline();
        var one = Fighter("harness-1");
        // Odd values, unlikely to be a unit's defaults, show that the fighter's current state is
        // sent. The skill point 42.5 goes out as the whole number 42.
        one.common.status.life = 321;
        one.common.status.skill_point = 42.5f;
        enemyManager.kill_enemy_list.Add(new kill_enemy { master_id = 501, lv = 4, num = 3 });

        Scene.result();
        Pump(() => _finished.Any(f => f.Path == GMNetAPITower.api_end), "the end reply");
        Assert.Equal(0, _finished.Last().Code);

        var body = EndBody();
        Assert.True((bool)body["complete"]!);
        var statuses = body["unit_statuses"]!.AsArray();
        Assert.Equal(["harness-1", "harness-2", "harness-3"], statuses.Select(s => (string)s!["unit_id"]!));
        Assert.Equal((321, 42), ((int)statuses[0]!["hp"]!, (int)statuses[0]!["sp"]!));
        // The entry was added with a level too, but just two fields are sent: `master_id` and
        // `num`. `Contains` leaves room for other defeated enemies in the list.
        Assert.Contains(body["defeat_enemies"]!.AsArray(), e => (int)e!["master_id"]! == 501 && (int)e!["num"]! == 3 && e.AsObject().Count == 2);

        // The reply is read: the floor's reward is kept and the climb goes on to floor 2.
        Assert.Contains("tower/end completed", Scene.SentRequests);
        Assert.Equal(2, Assert.Single(GMTowerManager.Instance.getEntityData()).challenging_level);
        Assert.Equal(1, Assert.Single(GMTowerManager.Instance.reward_temp_list).floor);
        Assert.True(Battle.RunUntil(() => Scene.Exits.Items.Contains("gm_scene_asset_loading SCR_T001_F002_W1"), 600), "the next floor was not loaded");
    }

    [Fact]
    public void A_give_up_sends_an_incomplete_end_and_its_reply_opens_the_result_window()
    {
        StartOnline();
        Scene.APIRetireTower();
        Pump(() => _finished.Any(f => f.Path == GMNetAPITower.api_end), "the end reply");
        Assert.Equal(0, _finished.Last().Code);
        var body = EndBody();
        // The comparison covers names and order, so it also shows that a give-up carries no
        // `defeat_enemies`.
        Assert.Equal(["tower_master_id", "unit_statuses", "enemy_statuses", "complete"], body.Select(p => p.Key));
        Assert.False((bool)body["complete"]!);
        Assert.Contains("tower result window", Scene.Exits.Items);
    }

    public override void Dispose()
    {
        // The address and the tower manager's data are static and outlive this test, so what is
        // left here would reach the tests that run next.
        GMConstantParameter.OFFICIAL_API_URL = _previousApiUrl;
        GMTowerManager.Instance.ClearEntityData();
        GMTowerManager.Instance.reward_temp_list.Clear();
        _party.Dispose();
        base.Dispose();
    }
}
