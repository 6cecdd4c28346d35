using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;
using GmParam;
using StandIns.GameApi.Areas;
using StandIns.Replays;

namespace Game.Tests.Api;

/// <summary>
/// One program alone against the stand-in: the matching scene's bridge enters the league, gets the
/// bot, plays the AI battle to its end, reports once and stores the replay; the stand-in keeps the
/// report, the points and the replay files.
/// </summary>
public sealed class VersusBotFlowTests : ApiTestBase
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the cache path below hold
    /// the earlier values by the time the body overwrites them.
    /// </summary>
    private readonly int _botWait = RoomArea.BotWaitSeconds;
    private readonly string _previousCache = Application.TemporaryCachePath;
    private readonly string _cache = TestFolders.Fresh("versus-flow-cache");

    public VersusBotFlowTests(GameApiServer server)
        : base(server)
    {
        RoomArea.BotWaitSeconds = 0;
        Directory.CreateDirectory(_cache);
        Application.TemporaryCachePath = _cache;
        GMConstantParameter.REPLAY_STORE_URL = server.Server.BaseUrl + ReplayStoreModule.Prefix;

        // The battle reads its stage script and the fighter AI from the content tree, as a delivered game reads its bundles.
        StageAssets.UseFolder(Path.Combine(Master.Repo.Content, "bundles", "stage_default"));
        _previousAi = AiResources.Folder;
        AiResources.Folder = Path.Combine(Master.Repo.Content, "resources");
    }

    private readonly string? _previousAi;

    public override void Dispose()
    {
        // The controller is found by name, so one left alive would be picked up by the next test
        // that asks for it.
        if (SceneObject.Find(GmQormController.ObjectName) is { } controller)
        {
            SceneObject.DestroyNow(controller);
        }

        RoomArea.BotWaitSeconds = _botWait;
        StageAssets.UseFolder(null);
        AiResources.Folder = _previousAi;
        Application.TemporaryCachePath = _previousCache;
        GMConstantParameter.REPLAY_STORE_URL = null!;
        TestFolders.Remove(_cache);
        base.Dispose();
    }

    [Fact]
    public void Alone_a_program_gets_the_bot_plays_the_battle_to_its_end_and_the_stand_in_keeps_the_report_and_the_replay()
    {
        GMMasterRepository.Instance.ReloadAll();
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        var uid = Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            // Drops the room data an earlier test may have left for this shared player, so the
            // points compared at the end come from this match.
            player.Data.Remove(RoomArea.Section);
            return player.Uid;
        });
        GmSelfRepository.Instance.UserInfo.uid = uid;
        var game = GmGameRepository.Instance.GameInfo;
        (game.game_mode, game.SelectDeckIndex) = (GmGameRepository.ModeGame.MULTI_VERSUS, 0);
        // The loader has to be in place before the scene change, since the matching starts from
        // there and would otherwise use the bridge's own loader.
        GmQormController.EnsureControllerObject().GetComponent<GmQormApiBridge>()!.Bundles = new InstantBundles();

        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_battle_matching);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_game, "the bot battle");
        // The mode was set to MULTI_VERSUS above; the client itself has to switch it once the
        // rival turns out to be a bot.
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS_AI, game.game_mode);
        // Pins the order of the matching requests. Other paths are filtered out, so unrelated
        // traffic between them does not matter.
        Assert.Equal(["deck/select", "room/entry", "polling/polling", "room/confirm", "room/status", "room/info", "room/ready", "room/status", "room/info"],
            Api.Requests.Select(r => r.Path).Where(p => p.StartsWith("room", StringComparison.Ordinal) || p is "polling/polling" or "deck/select"));
        // A bot match is played locally: the controller exists but has joined no real-time room.
        Assert.Null(SceneObject.Find(GmQormController.ObjectName)!.GetComponent<GmQormController>()!.JoinedRoomName);

        // The player wins: the rival's three fighters fall once the fight has started.
        var battle = SceneObject.Find(sceneGame.ObjectName)!.GetComponent<sceneGame>()!;
        Pump(() => battle.isVersusStart, "the fight's start");
        // Team colours are 0 and 1, so the rival has the one that isn't the player's.
        var rival = battle.MyTeamColor == 0 ? 1 : 0;
        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            // A slot without a unit gives null and is passed over.
            battle.getUnit(slot, rival)?.dead(false, false);
        }

        // The score window follows; the report goes once, then the replay.
        try
        {
            Pump(() => Sent(GMNetAPIVelmoraTV.SET_URL).Count == 1, "the replay's key", 240);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A plain timeout says little about a battle, so the failure is reported again with
            // the last requests, scene exits, game time and log lines. The scene may already be
            // gone, hence the null checks.
            var scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
            Assert.Fail(e.Message + " sent: " + string.Join(",", Api.Requests.Select(r => r.Path).TakeLast(8)) + " exits: " + string.Join(",", scene?.Exits.Items ?? []) + " t=" + scene?.GameDuration
                + " mode=" + scene?.game_mode + "\n" + string.Join("\n", Errors.TakeLast(10)) + "\n" + string.Join("\n", Infos.TakeLast(15)));
        }
        Assert.Single(Sent(GMNetAPIRoom.END));

        // The report's lines: the player's a win, the bot's (user 0) the loss that answers it.
        var lines = JsonNode.Parse((string)Envelope(Sent(GMNetAPIRoom.END)[0])["body"]!)!["players"]!.AsArray().OfType<JsonObject>().ToList();
        Assert.True(lines.Count == 2, string.Join(" ", lines.Select(l => l.ToJsonString())));
        Assert.Equal(1, (int)lines.Single(l => (int)l["uid"]! == uid)["win"]!);
        Assert.Equal(-1, (int)lines.Single(l => (int)l["uid"]! == 0)["win"]!);
        Assert.Equal(1, GMBattleManager.Instance.result);
        // The key is built from the match's unique id, which starts with the player's uid, as the
        // next line checks.
        var key = "vm_distribution_" + GmGameRepository.Instance.mVersusUniqueId;
        Assert.StartsWith("vm_distribution_" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture), key, StringComparison.Ordinal);
        var store = Server.Server.Module<ReplayStoreModule>();
        Assert.NotNull(store.Read(key + "_info"));
        // The play data must be in the store exactly when the client wrote its file into the cache
        // folder; both present and both absent are accepted.
        Assert.Equal(File.Exists(Path.Combine(_cache, PlayData.FileName)), store.Read(key) != null);
        Pump(() => GmGameRepository.Instance.isFinishUploadToVMTV, "the finished mark once the key is answered");

        // Rooms without reports give null and fall out in OfType, and Single then demands one room
        // with reports. That room must hold one entry, the player's.
        var report = Api.WithState(p => p.World(RoomArea.World)["rooms"]!.AsObject().Select(r => r.Value!["reports"]).OfType<JsonObject>().Single());
        Assert.Equal(uid, (int)report.Single().Value!["line"]!["uid"]!);
        var points = Api.WithState(p => RoomArea.Points(p.GetOrCreate(device).Section(RoomArea.Section)));
        Assert.Equal(GMBattleManager.Instance.league_info_new.point, (int)points);

        // The battle is recorded with the replay's key as the address of its files.
        List<string> Recorded() => Api.WithState(p => (p.World(RecordArea.World)["urls"] as JsonObject ?? []).Select(u => (string)u.Value!).ToList());
        Pump(() => Recorded().Count > 0, "the replay's address");
        Assert.Equal([key], Recorded());
        Assert.Single(Sent(GMNetAPIVelmoraTV.SET_URL));
    }
}
