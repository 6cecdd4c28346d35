/*
 * Follows log records from Logger.Post through batch files on disk to an HTTP sink, with the
 * background worker stepped by hand. The constructor replaces Worker.Sleep, so that at the end of
 * a turn the worker signals _slept and then blocks on _wake. Start initialises the logger and
 * waits for the first sleep; Turn allows one more round and waits for the next, so assertions made
 * in between see a folder and a sink at rest. The sink's server is a fixture shared by the tests
 * of this class, so each test clears it first.
 */
using System.Text.Json.Nodes;
using Sdk.Tests.Account;
using StandIns.Sink;
using Trelka;
using Vrx.Core;
using Logger = Trelka.Logger;

namespace Sdk.Tests.Reporting;

/// <summary>The log collector with its worker turns stepped by the test and batches sent to the sink stand-in.</summary>
[Collection(SdkCollection.Name)]
public sealed class LogCollectorTests : IClassFixture<AccountServerFixture>, IDisposable
{
    private readonly SdkTestHost _host = new();
    private readonly AccountServerFixture _server;
    /// <summary>
    /// Counts the sleeps the worker has reached, while _wake counts the turns it may still take.
    /// Both start at zero, so the worker stops at its first sleep.
    /// </summary>
    private readonly SemaphoreSlim _slept = new(0);
    private readonly SemaphoreSlim _wake = new(0);
    /// <summary>
    /// Filled on the worker's thread and read by the test, so access goes through a lock on the
    /// list itself.
    /// </summary>
    private readonly List<int> _sleeps = [];

    public LogCollectorTests(AccountServerFixture server)
    {
        _server = server;
        Sink.Clear();
        Out = Path.Combine(_host.Root, "_logs");
        Worker.Sleep = ms =>
        {
            lock (_sleeps)
            {
                _sleeps.Add(ms);
            }

            // The order matters: the sleep is recorded before the test is let go, and the test is
            // let go before the worker blocks. Waiting first would leave both sides waiting for
            // each other.
            _slept.Release();
            _wake.Wait();
        };
    }

    private SinkModule Sink => _server.Server.Module<SinkModule>();

    private string Out { get; }

    /// <summary>
    /// The default logger writes to this subfolder, and its name is also the prefix of the tags, as
    /// in "application.boot".
    /// </summary>
    private string Folder => Path.Combine(Out, "application");

    public void Dispose()
    {
        // The worker host goes first, so a released worker stops instead of taking another turn.
        _host.Dispose();
        // Far more permits than are needed, so a worker still blocked in Sleep gets out instead of
        // holding its thread.
        _wake.Release(1000);
    }

    [Fact]
    public void Ten_records_make_one_batch_file_named_after_the_first_that_is_gone_once_the_sink_took_it()
    {
        // Without a server address the batch stays on disk, where it can be examined before it is
        // sent.
        Start(withUrl: false);
        Logger.SetDeviceID("device-1");
        var logger = Logger.defaultLogger!;
        // Debug records are filtered out and take no place in the buffer: the batch below still
        // holds exactly the ten that follow.
        logger.Post("boot", LogLevel.Debug, "never written");
        for (var i = 0; i < 10; i++)
        {
            // The level runs through the values 1 to 4: i = 0 gives Info, 1 Warning, 2 Error, 3
            // Critical, and 4 Info again.
            logger.Post("boot", (LogLevel)(1 + (i % 4)), "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Turn();
        var file = Assert.Single(Directory.GetFiles(Folder));
        var batch = (JsonArray)JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal(10, batch.Count);
        Assert.Equal(Path.GetFileName(file), (string?)batch[0]!["id"]);
        var first = batch[0]!.AsObject();
        Assert.Equal(["id", "tag", "timestamp", "log_level", "device_id", "os", "platform", "log_version", "user_info"], first.Select(m => m.Key));
        Assert.Equal("application.boot", (string?)first["tag"]);
        Assert.Equal(["Info", "Warning", "Error", "Critical"], batch.Take(4).Select(r => (string?)r!["log_level"]));
        Assert.Equal("device-1", (string?)first["device_id"]);
        Assert.Equal("android", (string?)first["os"]);
        Assert.Equal(2, (int)first["log_version"]!);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), batch.Select(r => (string?)r!["user_info"]!["n"]));
        Assert.InRange((double)first["timestamp"]!, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - 600, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + 1);
        Assert.DoesNotContain("never written", File.ReadAllText(file), StringComparison.Ordinal);

        Logger.SetServerUrl(_server.Url + SinkModule.LogsPath);
        // One turn both sends the waiting file and deletes it; the body the sink got must equal
        // the JSON read from disk before.
        Turn();
        Assert.Empty(Directory.GetFiles(Folder));
        var sent = Assert.Single(Sink.Batches);
        Assert.Equal("application/json", sent.ContentType);
        Assert.Equal(batch.ToJsonString(), sent.Body.ToJsonString());
    }

    [Fact]
    public void Fifty_one_records_before_a_turn_fill_the_five_buffers_and_drop_the_last()
    {
        Start(withUrl: false);
        // Five buffers of ten take 50 records. The worker is blocked and can free none of them
        // meanwhile, so record 51 has nowhere to go.
        for (var i = 0; i < 51; i++)
        {
            Logger.defaultLogger!.Post("t", LogLevel.Info, "m");
        }

        Turn();
        var files = Directory.GetFiles(Folder);
        Assert.Equal(5, files.Length);
        Assert.All(files, f => Assert.Equal(10, ((JsonArray)JsonNode.Parse(File.ReadAllText(f))!).Count));

        // The buffers are back in the pool once written.
        for (var i = 0; i < 10; i++)
        {
            Logger.defaultLogger!.Post("t", LogLevel.Info, "m");
        }

        Turn();
        // Five files plus one new one. Had the buffers not come back, these ten records would have
        // been dropped and the count would still be 5.
        Assert.Equal(6, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void A_refused_batch_stays_and_is_retried_at_the_next_turn_before_any_later_batch()
    {
        Start(withUrl: true);
        // The forced 500 is used up by the first turn, so the next attempt is accepted.
        Sink.Answer(SinkModule.LogsPath, 500);
        var firstId = PostBatch("a");
        Turn();
        Assert.Empty(Sink.Batches);
        Assert.True(File.Exists(Path.Combine(Folder, firstId)));

        PostBatch("b");
        Turn();
        // Both batches are waiting now, yet the turn sends only the older one; "b" has to wait for
        // the next.
        Assert.Equal(["a"], SentTags());
        Turn();
        Assert.Equal(["a", "b"], SentTags());
        Assert.Empty(Directory.GetFiles(Folder));
        lock (_sleeps)
        {
            // The refusal does not change the pace: each recorded sleep is 5000 ms.
            Assert.All(_sleeps, ms => Assert.Equal(5000, ms));
        }
    }

    [Theory]
    [InlineData(101, 0)]
    [InlineData(100, 99)]
    public void Batches_left_from_an_earlier_run_are_sent_one_a_turn_unless_more_than_a_hundred_piled_up(int files, int sent)
    {
        // The stray file counts towards the limit but is never sent.
        Directory.CreateDirectory(Folder);
        // With the stray file added, 100 means 99 batches, which are all sent, and 101 means 100
        // batches, which exceeds the limit and gets the whole folder emptied.
        for (var i = 0; i < files - 1; i++)
        {
            File.WriteAllText(Path.Combine(Folder, Guid.NewGuid().ToString("D")), $"[{{\"n\":{i}}}]");
        }

        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "[]");
        Start(withUrl: true);
        if (sent == 0)
        {
            SdkTestHost.Pump(() => Directory.GetFiles(Folder).Length == 0, what: "the pile to be deleted");
            Turn();
            Assert.Empty(Sink.Batches);
            return;
        }

        // The worker's first turn runs within Start and has already sent one batch, so the loop
        // needs only sent - 1 turns, 98 for 99 batches.
        Assert.Single(Sink.Batches);
        for (var turn = 1; turn < sent; turn++)
        {
            Turn();
            Assert.Equal(turn + 1, Sink.Batches.Count);
        }

        Assert.Equal(["notes.txt"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Contains("is not a batch file", _host.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_vanished_batch_is_dropped_and_a_failed_write_leaves_the_worker_running()
    {
        Start(withUrl: false);
        var vanished = PostBatch("gone");
        Turn();
        // The id is still in the send queue when its file goes. The two turns below leave room for
        // dropping it and for sending "kept".
        File.Delete(Path.Combine(Folder, vanished));
        PostBatch("kept");
        Logger.SetServerUrl(_server.Url + SinkModule.LogsPath);
        Turn();
        Turn();
        Assert.Equal(["kept"], SentTags());
        Assert.Contains("is missing on disk", _host.LogText, StringComparison.Ordinal);

        // The logger's folder replaced by a file: the write fails, is logged, and the next one works.
        Directory.Delete(Folder, recursive: true);
        File.WriteAllText(Folder, "in the way");
        PostBatch("unwritable");
        Turn();
        Assert.Contains("could not be written", _host.LogText, StringComparison.Ordinal);
        File.Delete(Folder);
        Directory.CreateDirectory(Folder);
        PostBatch("after");
        Turn();
        Turn();
        Assert.Equal(["kept", "after"], SentTags());
    }

    [Fact]
    public void A_part_filled_buffer_is_handed_over_after_a_minute_of_game_time_or_at_once_in_the_background()
    {
        // Installed before Start so that the buffer's age is measured on this clock from the
        // beginning.
        var clock = new ManualSdkClock();
        SdkTime.Clock = clock;
        Start(withUrl: false);
        SdkTestHost.Frames(1);
        for (var i = 0; i < 3; i++)
        {
            Logger.defaultLogger!.Post("t", LogLevel.Info, "m");
        }

        // 59 seconds is short of the minute; the later 1.5 makes 60.5 and passes it. Frames lets
        // the game side hand the buffer over, and Turn lets the worker write it.
        clock.Advance(59);
        SdkTestHost.Frames(2);
        Turn();
        Assert.Empty(Directory.GetFiles(Folder));
        clock.Advance(1.5);
        SdkTestHost.Frames(2);
        Turn();
        Assert.Single(Directory.GetFiles(Folder));

        Logger.defaultLogger!.Post("t", LogLevel.Info, "m");
        SdkLoop.ApplicationPause(true);
        // No Turn comes before this check. The worker is still blocked in Sleep, so the file must
        // have been written by the time ApplicationPause returns.
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
    }

    /// <summary>
    /// Posts exactly one buffer's worth, so the last record completes the batch. The current buffer
    /// must be empty beforehand, or the batch would mix tags and end early.
    /// </summary>
    private string PostBatch(string tag)
    {
        var logger = Logger.defaultLogger!;
        for (var i = 0; i < Logger.DEFAULT_BUFFER_SIZE; i++)
        {
            logger.Post(tag, LogLevel.Info, "m");
        }

        // The batch's name is its first record's id, the newest entry of the sender's queue.
        return logger.mSender.queue.Last!.Value.ToString("D");
    }

    /// <summary>
    /// PostBatch gives all records of a batch the same tag, so the first record speaks for it:
    /// "application.a" becomes "a".
    /// </summary>
    private List<string> SentTags() => [.. Sink.Batches.Select(b => ((string?)b.Body[0]!["tag"])!["application.".Length..])];

    private void Start(bool withUrl)
    {
        if (withUrl)
        {
            // Set before Init, because the turn that runs ahead of the first sleep may already
            // send.
            Logger.SetServerUrl(_server.Url + SinkModule.LogsPath);
        }

        Logger.SetPlatform("googleplay");
        Logger.Init("vmgame", Out, null);
        WaitForSleep();
    }

    /// <summary>Lets the worker take one more turn and waits until it has.</summary>
    private void Turn()
    {
        _wake.Release();
        WaitForSleep();
    }

    /// <summary>
    /// Each call uses up one signal, so waits must match the worker's sleeps one for one. The time
    /// limit turns a stuck worker into a failed test instead of a hang.
    /// </summary>
    private void WaitForSleep() => Assert.True(_slept.Wait(TimeSpan.FromSeconds(60)), "the worker did not finish its turn");
}
