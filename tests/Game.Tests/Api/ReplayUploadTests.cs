/*
 * Runs the upload of a battle's replay files from GmQormApiBridge to the replay store, the report
 * of the stored key to the game server, and the finished mark that the result window waits for.
 * The constructor points the cache folder and the store address at test-owned places, and Dispose
 * puts them back. Upload covers the normal path and waits for the mark; UploadToSilentServer sets
 * up the path where the key's report gets no answer, and its callers step the frames themselves to
 * check when the wait ends.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;
using GmParam;
using StandIns.Replays;

namespace Game.Tests.Api;

/// <summary>The replay upload after a two-player report: the room master stores both files under the versus id and reports the key.</summary>
public sealed class ReplayUploadTests : ApiTestBase
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this still holds the path that was
    /// in force before the test's own folder replaces it.
    /// </summary>
    private readonly string _previousCache = Application.TemporaryCachePath;
    private readonly string _cache = TestFolders.Fresh("replay-cache");

    public ReplayUploadTests(GameApiServer server)
        : base(server)
    {
        Directory.CreateDirectory(_cache);
        Application.TemporaryCachePath = _cache;
        GMConstantParameter.REPLAY_STORE_URL = server.Server.BaseUrl + ReplayStoreModule.Prefix;
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
    }

    public override void Dispose()
    {
        // The path is put back before the folder is removed, so the application does not point at
        // a folder that is gone.
        Application.TemporaryCachePath = _previousCache;
        GMConstantParameter.REPLAY_STORE_URL = null!;
        TestFolders.Remove(_cache);
        base.Dispose();
    }

    private ReplayStoreModule Store => Server.Server.Module<ReplayStoreModule>();

    /// <summary>A real-time controller object of our own: handler, network and replay area, no room area (so the bridge starts no match).</summary>
    private static (GmQormApiBridge Bridge, GmQormController Handler) Controller()
    {
        var made = new SceneObject(GmQormController.ObjectName);
        var handler = made.AddComponent<GmQormController>();
        made.AddComponent<GMNetwork>();
        made.AddComponent<GMNetAPIVelmoraTV>();
        return (made.AddComponent<GmQormApiBridge>(), handler);
    }

    private void Upload(GmQormApiBridge bridge, string versusId = "12345")
    {
        // Reset first, because the pump waits for this mark and one left over from an earlier
        // upload would end the wait at once.
        GmGameRepository.Instance.isFinishUploadToVMTV = false;
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 45;
        GmGameRepository.Instance.mVersusUniqueId = versusId;
        bridge.StartRoutine(bridge.UploadToS3());
        Pump(() => GmGameRepository.Instance.isFinishUploadToVMTV, "the end of the upload");
    }

    /// <summary>The master's upload of an info file, its key reported to a server that never answers; the bridge's network.</summary>
    private GMNetwork UploadToSilentServer(TcpListener silent)
    {
        // The listener takes connections into its queue, but nothing reads or answers them, so a
        // request sent to it stays open. It must be started before its port is read, as the system
        // picks a port for 0 at that moment.
        silent.Start();
        File.WriteAllText(Path.Combine(_cache, PlayData.InfoFileName), "{}\n");
        var (bridge, handler) = Controller();
        handler.IsMasterClient = true;
        var net = bridge.GetComponent<GMNetwork>()!;
        // Just the bridge's network is turned to the silent server. The file itself still goes to
        // the working store, so the upload gets as far as reporting its key.
        net.URL = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        GmGameRepository.Instance.isFinishUploadToVMTV = false;
        bridge.StartRoutine(bridge.UploadToS3());
        return net;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_master_stores_both_files_under_the_versus_id_and_reports_the_key_with_the_room(bool withPlayData)
    {
        if (withPlayData)
        {
            // The play file is optional: without it the store must hold nothing under the plain
            // key, while the info file is stored and the key reported all the same.
            File.WriteAllText(Path.Combine(_cache, PlayData.FileName), "play frames");
        }

        File.WriteAllText(Path.Combine(_cache, PlayData.InfoFileName), "{\"game_id\":\"g\"}\n");
        // The stand-in's store outlives the test: no file an earlier upload of the same id stored stays.
        foreach (var stored in Directory.Exists(Store.Folder) ? Directory.GetFiles(Store.Folder, "vm_distribution_12345*") : [])
        {
            File.Delete(stored);
        }

        var (bridge, handler) = Controller();
        handler.IsMasterClient = true;
        Upload(bridge);

        Assert.Equal(withPlayData ? "play frames" : null, Store.Read("vm_distribution_12345") is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null);
        Assert.Equal("{\"game_id\":\"g\"}\n", System.Text.Encoding.UTF8.GetString(Store.Read("vm_distribution_12345_info")!));
        Pump(() => Sent(GMNetAPIVelmoraTV.SET_URL).Count == 1, "the key's report");
        var body = JsonNode.Parse((string)Envelope(Sent(GMNetAPIVelmoraTV.SET_URL)[0])["body"]!)!;
        // The report carries room 45 although the descriptor reads 0 afterwards, so the room is
        // taken into the request before it is reset.
        Assert.Equal((45, "vm_distribution_12345"), ((int)body["room_id"]!, (string)body["url"]!));
        Assert.Equal(0, GmGameRepository.Instance.battleRoomDescriptor.RoomId);
    }

    [Fact]
    public void The_finished_mark_waits_for_the_keys_reply_and_without_one_comes_after_15_s_of_frames()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        var net = UploadToSilentServer(silent);

        // The wait counts frames from the frame the key's request goes out; the frames stepped while its
        // connection is made would count too, so it is waited for without stepping.
        Pump(() => net.mRequests.Exists(r => r.api_name == GMNetAPIVelmoraTV.SET_URL), "the key's request");
        // Pending turns true once the connection is in the listener's queue. Spinning on it lets
        // real time pass without a frame being stepped.
        Assert.True(SpinWait.SpinUntil(silent.Pending, TimeSpan.FromSeconds(60)), "the key's request never reached the server");

        // Leaving now would drop the request with the battle scene's network.
        for (var frame = 0; frame < (int)(GmAppController.UploadWaitSeconds * 30) - 10; frame++)
        {
            Host.Step();
        }

        Assert.False(GmGameRepository.Instance.isFinishUploadToVMTV);
        for (var frame = 0; frame < 20; frame++)
        {
            Host.Step();
        }

        Assert.True(GmGameRepository.Instance.isFinishUploadToVMTV);
    }

    [Fact]
    public void Leaving_the_result_waits_for_the_keys_reply_and_without_an_upload_goes_at_once()
    {
        // No upload under way: home at once (a window without a battle behind it just closes).
        GmGameRepository.Instance.isFinishUploadToVMTV = false;
        var idle = new SceneObject("result").AddComponent<VsResultWindow>();
        Host.Step();
        // pushHome returns the action to run, hence the second pair of brackets.
        idle.pushHome()();
        Host.Step();
        Assert.False(idle.Object.IsAlive);

        using var silent = new TcpListener(IPAddress.Loopback, 0);
        var net = UploadToSilentServer(silent);
        Pump(() => net.mRequests.Exists(r => r.api_name == GMNetAPIVelmoraTV.SET_URL), "the key's request");

        // Pressed while the key's report is unanswered, home waits for the finished mark (the report's
        // own wait bounds it), then goes.
        var window = new SceneObject("result").AddComponent<VsResultWindow>();
        Host.Step();
        window.pushHome()();
        // Steps at most twice the upload's wait, 900 frames for 15 s, so a mark that never comes
        // fails the assertion below and does not hang the test.
        for (var frame = 0; frame < GmAppController.UploadWaitSeconds * 30 * 2 && !GmGameRepository.Instance.isFinishUploadToVMTV; frame++)
        {
            Host.Step();
            // Checked after each frame: the window may be gone only once the mark is set, which
            // catches a window that closes too early even if the mark follows later.
            Assert.True(window.Object.IsAlive || GmGameRepository.Instance.isFinishUploadToVMTV, "home left before the replay's key was reported");
        }

        Assert.True(GmGameRepository.Instance.isFinishUploadToVMTV);
        Pump(() => !window.Object.IsAlive, "the way home after the upload");
    }

    [Fact]
    public void Another_member_uploads_nothing_but_still_starts_from_a_fresh_room()
    {
        File.WriteAllText(Path.Combine(_cache, PlayData.FileName), "play frames");
        // The handler is not made master here, in contrast to the other uploads, and that alone
        // decides that nothing is sent. The play file exists, so a missing file cannot be the
        // reason.
        var (bridge, _) = Controller();
        // An id of its own keeps files stored by the other tests from being found under this key.
        Upload(bridge, "77045");
        Assert.Null(Store.Read("vm_distribution_77045"));
        Assert.Empty(Sent(GMNetAPIVelmoraTV.SET_URL));
        Assert.Equal(0, GmGameRepository.Instance.battleRoomDescriptor.RoomId);
    }

    [Fact]
    public void An_unanswered_upload_ends_after_15_s_of_frames_and_a_missing_key_downloads_empty_text()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        File.WriteAllText(Path.Combine(_cache, PlayData.FileName), "play frames");
        var uploader = App.Object.GetComponent<S3Uploader>()!;
        uploader.StoreUrl = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        App.StartRoutine(App.UploadToS3(PlayData.FileName, "vm_distribution_1"));
        // For 15 s this is 450 - 5 = 445 frames with the upload still open; the 10 after it reach
        // 455 and must end it, though the server never answered.
        for (var frame = 0; frame < (int)(GmAppController.UploadWaitSeconds * 30) - 5; frame++)
        {
            Host.Step();
        }

        Assert.False(App.DoneUploadS3);
        for (var frame = 0; frame < 10; frame++)
        {
            Host.Step();
        }

        Assert.True(App.DoneUploadS3);

        // Drops the silent address before the download, which would otherwise be sent to a server
        // that does not answer.
        uploader.StoreUrl = null;
        // Null means no answer yet, so the pump can tell that from the empty text a missing key
        // gives.
        string? text = null;
        App.DownloadFromS3("vm_distribution_unknown", t => text = t);
        Pump(() => text != null, "the download's answer");
        Assert.Equal("", text);
        Assert.Contains(Warnings, w => w.StartsWith("s3 download exception: ", StringComparison.Ordinal));
    }
}
