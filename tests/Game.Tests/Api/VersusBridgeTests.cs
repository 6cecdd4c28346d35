using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The versus bridge and the notification controller against the stand-in game server (canned replies where a case needs them).</summary>
public sealed class VersusBridgeTests : ApiTestBase
{
    public VersusBridgeTests(GameApiServer server)
        : base(server)
    {
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p => p.GetOrCreate(device));
    }

    private GmQormApiBridge Bridge()
    {
        var bridge = GmQormController.EnsureControllerObject().GetComponent<GmQormApiBridge>()!;
        bridge.Bundles = new InstantBundles();
        return bridge;
    }

    private sealed class InstantBundles : GmQormApiBridge.IBundleLoader
    {
        public bool Start(string name) => true;

        public bool Done => true;

        public float Progress => 1f;
    }

    private void Reply(string path, JsonNode body, int count = 1) => Api.Answer(path, 200, Api.Envelope(0, "", body), count);

    private int Count(string path) => Sent(path).Count;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Thread.Sleep(1);
            Host.Step();
        }
    }

    private static JsonObject BotRoom() => new()
    {
        ["room"] = new JsonObject
        {
            ["game_id"] = "g", ["status"] = 3, ["players"] = new JsonArray(1),
            ["team"] = new JsonObject
            {
                ["1"] = new JsonObject { ["bot"] = 0, ["user"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 1, ["name"] = "A", ["rank"] = 1, ["league"] = 1, ["league_point"] = 0 } }, ["deck"] = new JsonObject { ["units"] = new JsonArray(), ["power_point"] = 0 } },
                ["2"] = new JsonObject { ["bot"] = 1, ["user"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 0, ["name"] = "B", ["rank"] = 1, ["league"] = 1, ["league_point"] = 0 } }, ["deck"] = new JsonObject { ["units"] = new JsonArray(), ["power_point"] = 0 } },
            },
            ["qorm"] = new JsonObject { ["ipv4_address"] = "127.0.0.1", ["ipv6_address"] = "", ["tcp_port"] = 1, ["udp_port"] = 1, ["cps"] = 10 },
        },
    };

    private sealed class NeverBundles : GmQormApiBridge.IBundleLoader
    {
        public bool Start(string name) => true;

        public bool Done => false;

        public float Progress => 0f;
    }

    [Fact]
    public void Starting_a_quest_withdraws_the_league_entry_and_stops_anytime_polling()
    {
        var versus = App.versus!;
        versus.isPollingNow = true;
        Pump(() => Count(GMNetAPIRoom.POLLING) == 1, "the first poll");
        versus.EntryBattle();
        Pump(() => GmGameRepository.Instance.battleRoomDescriptor.EntryIdForLeagueAndRoom > 0, "the entry");
        var quest = Screen.AddComponent<GMNetAPIQuest>();
        quest.ConnStart(Net, 1, 1, 0, "");
        Assert.False(versus.isPollingNow);
        Pump(() => Count(GMNetAPIRoom.CANCEL) == 1, "the entry's cancel");
        Assert.Equal(0, GmGameRepository.Instance.battleRoomDescriptor.EntryIdForLeagueAndRoom);
    }
}
