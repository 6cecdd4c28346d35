using Belvano;
using Belvano.Desktop;
using Sdk.Tests.Account;
using StandIns;
using StandIns.Assets;
using Vrx.Core;
using State = Quilmar.Recorder.State;

namespace Sdk.Tests.Kits;

/// <summary>The game-service, notification and download fronts with their desktop layers.</summary>
[Collection(SdkCollection.Name)]
public sealed class KitFrontTests : IDisposable
{
    private readonly SdkTestHost _host = new();
    private readonly RecordingServices _native = new();

    public KitFrontTests()
    {
        Quilmar.ResetForTests();
        LocalNotification.ResetForTests();
        Fetzo.Downloader.ResetForTests();
    }

    public void Dispose()
    {
        Quilmar.ResetForTests();
        LocalNotification.ResetForTests();
        Fetzo.Downloader.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void A_second_start_while_one_is_pending_is_answered_already_recording_at_once()
    {
        Quilmar.Native = _native;
        Quilmar.Init(null);
        var heard = new List<State>();
        Quilmar.Recorder.Start(heard.Add);
        Quilmar.Recorder.Start(heard.Add);
        Assert.Equal([State.ALREADY_RECORDING], heard);
        Assert.Equal(["init Quilmar.Observer", "start"], _native.Calls);
    }

    [Theory]
    [InlineData("0", State.STARTED, true)]
    [InlineData("3", State.UNAVAILABLE, false)]
    [InlineData("4", State.ALREADY_RECORDING, true)]
    [InlineData("1", State.STOPED, false)]
    public void The_start_message_gives_the_state_and_whether_a_recording_runs(string message, State state, bool recording)
    {
        Quilmar.Native = _native;
        Quilmar.Init(null);
        var heard = new List<State>();
        Quilmar.Recorder.Start(heard.Add);
        var observer = Quilmar.Observer.Instance!;
        observer.__quilmar_recorder_onStartRecording__(message);
        Assert.Equal([state], heard);
        Assert.Equal(recording, observer.mRecording);

        // A message with no start waiting changes nothing.
        observer.__quilmar_recorder_onStartRecording__("3");
        Assert.Equal(recording, observer.mRecording);
        Assert.Single(heard);
    }

    [Fact]
    public void Stop_while_not_recording_calls_back_at_once_and_a_running_recording_stops_on_its_message()
    {
        Quilmar.Native = _native;
        Quilmar.Init(null);
        var stops = 0;
        Quilmar.Recorder.Stop(() => stops++);
        Assert.Equal(1, stops);
        Assert.DoesNotContain("stop", _native.Calls);

        Quilmar.Recorder.Start(_ => { });
        Quilmar.Observer.Instance!.__quilmar_recorder_onStartRecording__("0");
        Quilmar.Recorder.Stop(() => stops++);
        Assert.Equal(1, stops);
        Quilmar.Observer.Instance.__quilmar_recorder_onStopRecording__("");
        Assert.Equal(2, stops);
        Assert.False(Quilmar.Observer.Instance.mRecording);
    }

    [Fact]
    public void On_a_desktop_sign_in_stays_unconnected_the_recorder_is_unavailable_and_unlocks_and_scores_are_kept()
    {
        Quilmar.Init(null);
        Quilmar.L.quilmar_signin();
        Assert.False(Quilmar.IsConnected);
        State? heard = null;
        Quilmar.Recorder.Start(s => heard = s);
        SdkTestHost.Pump(() => heard != null, what: "the recorder's answer");
        Assert.Equal(State.UNAVAILABLE, heard);
        Assert.False(Quilmar.Observer.Instance!.mRecording);

        Quilmar.Achievements.SetProgress("first_clear", 40);
        Quilmar.Achievements.Unlock("tower_10");
        Quilmar.Leaderboards.SubmitScore("tower", 900);
        Quilmar.Leaderboards.SubmitScore("tower", 700);
        Quilmar.Achievements.Show();
        var stored = QuilmarDesktop.DesktopGameServices.Read(Path.Combine(Pomvar.Path.applicationDataPath!, QuilmarDesktop.DesktopGameServices.FileName));
        Assert.Equal("{\"achievements\":{\"first_clear\":40,\"tower_10\":100},\"leaderboards\":{\"tower\":900}}", stored.ToJsonString());
        Assert.Contains("achievements screen is not available", _host.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeat_on_monday_and_friday_comes_back_on_those_days_and_cancelling_a_category_keeps_the_others()
    {
        var kit = new DesktopNotificationKit();
        var now = new DateTime(2026, 12, 27, 9, 0, 0, DateTimeKind.Local);
        Assert.Equal(DayOfWeek.Sunday, now.DayOfWeek);
        kit.Now = () => now;
        LocalNotification.Native = kit;
        var shown = new List<(string, DayOfWeek)>();
        kit.Shown += n => shown.Add((n.Category, now.DayOfWeek));

        new LocalNotification("Guild", "GuildRequest").ScheduleWithRepeat(8, 30, 0, Weekday.Monday | Weekday.Friday);
        new LocalNotification("Stamina full", "Stamina").ScheduleWithTimeInterval(3600);
        new LocalNotification("Box ready", "TimeBox").ScheduleWithTimeInterval(7200);
        LocalNotification.CancelNotificationsWithCategory("Stamina");
        Assert.Equal(["GuildRequest", "TimeBox"], kit.Scheduled.Select(s => s.Notification.Category));

        for (var hours = 0; hours < 24 * 8; hours++)
        {
            now = now.AddHours(1);
            SdkTestHost.Frames(1);
        }

        Assert.Equal([("TimeBox", DayOfWeek.Sunday), ("GuildRequest", DayOfWeek.Monday), ("GuildRequest", DayOfWeek.Friday), ("GuildRequest", DayOfWeek.Monday)], shown);
        Assert.Equal(new DateTime(2027, 1, 8, 8, 30, 0, DateTimeKind.Local), Assert.Single(kit.Scheduled).Due);
    }

    [Fact]
    public async Task The_downloader_fetches_listed_files_from_the_asset_server_and_refuses_paths_leaving_its_root()
    {
        var tree = Path.Combine(_host.Root, "tree");
        Directory.CreateDirectory(Path.Combine(tree, "Android"));
        File.WriteAllBytes(Path.Combine(tree, "Android", "a"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(tree, "Android", "b"), [4, 5, 6, 7]);
        await using var server = await StandInServer.StartAsync(new StandInOptions { ContentDirectory = tree });
        var root = Path.Combine(_host.Root, "dlc") + "/";

        Fetzo.Downloader.Init(root);
        Fetzo.Downloader.Start(server.BaseUrl + AssetModule.Prefix + "/", ["Android/a", "Android/b"]);
        SdkTestHost.Pump(() => !Fetzo.Downloader.isRunning, what: "the downloads");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(root, "Android", "a")));
        Assert.Equal([4, 5, 6, 7], File.ReadAllBytes(Path.Combine(root, "Android", "b")));
        Assert.Equal(7UL, Fetzo.Downloader.receivedBytes);
        Assert.False(Fetzo.Downloader.HasNetworkError || Fetzo.Downloader.HasDiskIOError);

        Fetzo.Downloader.Start(server.BaseUrl + AssetModule.Prefix + "/", ["../escaped", "Android/missing"]);
        SdkTestHost.Pump(() => !Fetzo.Downloader.isRunning, what: "the refused downloads");
        Assert.True(Fetzo.Downloader.HasDiskIOError);
        Assert.True(Fetzo.Downloader.HasNetworkError);
        Assert.False(File.Exists(Path.Combine(_host.Root, "escaped")));
        Assert.Throws<ArgumentNullException>(() => Fetzo.Downloader.Start("x", null!));
    }

    private sealed class RecordingServices : Quilmar.INativeGameServices
    {
        public List<string> Calls { get; } = [];

        public void quilmar_init(string serviceNodeName) => Calls.Add("init " + serviceNodeName);

        public void quilmar_connect() => Calls.Add("connect");

        public void quilmar_disconnect() => Calls.Add("disconnect");

        public void quilmar_signin() => Calls.Add("signin");

        public void quilmar_signout() => Calls.Add("signout");

        public bool quilmar_isConnected() => false;

        public void quilmar_achievements_show() => Calls.Add("achievements");

        public bool quilmar_achievements_isAvailable() => true;

        public void quilmar_achievements_unlock(string id) => Calls.Add("unlock " + id);

        public void quilmar_achievements_setProgress(string id, double percent) => Calls.Add("progress " + id);

        public void quilmar_leaderboards_show() => Calls.Add("leaderboards");

        public bool quilmar_leaderboards_isAvailable() => true;

        public void quilmar_leaderboards_submitScore(string id, long value) => Calls.Add("score " + id);

        public bool quilmar_recorder_isAvailable() => true;

        public void quilmar_recorder_start() => Calls.Add("start");

        public void quilmar_recorder_stop() => Calls.Add("stop");
    }
}
