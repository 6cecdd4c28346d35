/*
 * Exercises the request runner's batches: tasks are queued with EnqueueNetTask, StartNetTask runs
 * the first one's jobs, and the next follows once the kept requests have been answered. Replies
 * are canned and can be held back by a TaskCompletionSource or a delay, which lets a test fix the
 * moment at which each one arrives. The order of events is read from Finished, the base's record
 * of finished paths and codes, and from counters the tests add themselves. The tear-down tests
 * destroy the object that carries the runner and check that nothing is delivered afterwards.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>Request batches over real HTTP: their order, what holds them, the finish events and the tear-down.</summary>
public sealed class BatchTests(GameApiServer server) : ApiTestBase(server)
{
    private const string Echo = TestServerArea.Echo;

    [Fact]
    public void Batches_run_in_order_and_the_next_starts_when_every_kept_request_of_the_last_was_answered()
    {
        var stamina = Screen.AddComponent<RecordingStaminaArea>();
        var ok = Api.Envelope(0, "", new JsonObject());
        var uidHeld = new TaskCompletionSource();
        var versionHeld = new TaskCompletionSource();
        // One request of the batch fails with a game error code, to show that such a reply counts
        // as an answer and does not block the next batch.
        Api.FailWith(TestServerArea.Stamina, GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE);
        Api.Answer(UserArea.GetUid, 200, ok, heldUntil: uidHeld.Task);
        Api.Answer(VersionArea.ClientVersion, 200, ok, heldUntil: versionHeld.Task);
        // The base's recorder of finishes was subscribed before the component's own batch step.
        var allDone = new List<int>();
        // -1 means the second batch has not started; 0 could not say that, as it is also a
        // possible count of finishes.
        var secondStartedAfter = -1;
        // Stores how many requests had finished at each all-done event, so the list shows both how
        // often the event fired and when.
        Net.OnNetTaskFinish += () => allDone.Add(Finished.Count);

        var first = new GMNetTask();
        first.job += () => Area.Send(Net, Echo);
        first.job += () => stamina.Send(Net, TestServerArea.Stamina);
        first.job += () => Area.Send(Net, UserArea.GetUid);
        first.job += () => Area.Send(Net, VersionArea.ClientVersion, shouldStack: false);
        var second = new GMNetTask();
        second.job += () =>
        {
            secondStartedAfter = Finished.Count;
            Area.Send(Net, Echo, new { n = 2 });
        };
        Net.EnqueueNetTask(first);
        Net.EnqueueNetTask(second);
        try
        {
            Net.StartNetTask();

            // The first batch's builders all sent at once; three of them are kept.
            Assert.Equal(3, Net.mRequests.Count);
            // The running batch has already left the queue; the one entry is the second batch.
            Assert.Single(Net.mNetQueues);

            // Two kept replies are in; the third, held back, still holds the batch.
            Pump(() => Finished.Count == 2, "the replies not held back");
            Assert.Equal(-1, secondStartedAfter);
            // Releasing the third kept reply empties the list of kept requests, which lets the
            // second batch start while the version reply is still held.
            uidHeld.SetResult();
            Pump(() => allDone.Count == 1, "the second batch");
            versionHeld.SetResult();
            Pump(() => allDone.Count == 2, "the late reply");
        }
        finally
        {
            // Frees the held replies when an assertion above fails. TrySetResult is needed because
            // SetResult throws on a source that is already completed.
            uidHeld.TrySetResult();
            versionHeld.TrySetResult();
        }

        Assert.Equal(3, secondStartedAfter);
        // The first two replies may arrive in either order, so the three are compared sorted by
        // path. The held one is then checked by its place.
        Assert.Equal(
            [(TestServerArea.Stamina, 10018), (Echo, 0), (UserArea.GetUid, 0)],
            Finished.Take(3).OrderBy(f => f.Path, StringComparer.Ordinal));
        Assert.Equal((UserArea.GetUid, 0), Finished[2]);

        // The request that was not kept held nothing: the second batch ran before its reply, and
        // each reply that found the list empty and nothing queued said so.
        Assert.Equal([(Echo, 0), (VersionArea.ClientVersion, 0)], Finished.Skip(3));
        // No entry for 3, because the second batch was still queued at the third finish. The
        // second Echo gives 4 and the late version reply 5.
        Assert.Equal([4, 5], allDone);
        Assert.Equal(["failure " + TestServerArea.Stamina + " 10018"], stamina.Heard);
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
        Assert.Empty(Net.mNetQueues);
        Assert.False(App.IsConnecting());
    }

    [Fact]
    public void A_batch_waits_behind_a_transport_failure_until_the_player_retries()
    {
        var live = Net.URL;
        // Points at a loopback port where no server is expected, so the send fails in transport
        // and not with an error reply.
        Net.URL = "http://127.0.0.1:1/api/";
        var started = false;
        var first = new GMNetTask();
        first.job += () => Area.Send(Net, Echo);
        var second = new GMNetTask();
        second.job += () => started = true;
        Net.EnqueueNetTask(first);
        Net.EnqueueNetTask(second);
        Net.StartNetTask();

        Pump(() => Canvas.Shown == GmServerErrorCanvas.Panel.Failed, "the failed panel");
        // The extra time gives a wrongly released second batch the chance to run before the check.
        PumpFor(0.1);
        Assert.False(started);

        // The working address has to be back before the retry is pressed, since the retry sends
        // the same Echo again.
        Net.URL = live;
        Canvas.FailedYesError();
        Pump(() => started, "the second batch");
        Assert.Equal([(Echo, 0)], Finished);
    }

    [Fact]
    public void Destroying_the_network_drops_its_batches_and_subscribers_and_abandons_requests_in_flight()
    {
        Api.Answer(Echo, 200, Api.Envelope(0, "", new JsonObject()), delay: TimeSpan.FromMilliseconds(300));
        var ran = new List<string>();
        var queued = new GMNetTask();
        queued.job += () => ran.Add("queued");
        Net.EnqueueNetTask(queued);
        Net.OnNetTaskFinish += () => ran.Add("all done");
        Area.Send(Net, Echo);

        SceneObject.Destroy(Screen);
        Host.Step();
        PumpUntilIdle("the abandoned request");
        // Longer than the reply's 300 ms delay, so a reply that was still being delivered would
        // have shown up by now.
        PumpFor(0.4);

        // Runs the dropped task by hand: ran stays empty because its handlers were removed, not
        // merely because the queue was emptied.
        queued.DoJob();
        Assert.Empty(ran);
        Assert.Empty(Finished);
        Assert.Empty(Area.Mapped);
        Assert.Empty(Net.mNetQueues);
        Assert.Empty(Dialogs.Children);
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
    }

    [Fact]
    public void A_request_sent_just_before_its_network_is_destroyed_still_reaches_the_server_and_only_its_reply_is_dropped()
    {
        // The reply is held until the component is gone, as a slow server's would be: the tap that
        // sends a report and leaves the screen in the same frame.
        var held = new TaskCompletionSource();
        Api.Answer(Echo, 200, Api.Envelope(0, "", new JsonObject()), heldUntil: held.Task);
        Area.Send(Net, Echo, new { report = 11 });
        SceneObject.Destroy(Screen);
        Host.Step();

        held.SetResult();
        PumpUntilIdle("the request of the destroyed network");

        // The envelope carries its body as a JSON string, so the comparison is with text.
        // Assert.Single also shows that the request was sent once.
        Assert.Equal("{\"report\":11}", (string)Envelope(Assert.Single(Sent(Echo)))["body"]!);
        Assert.DoesNotContain(Warnings, w => w.Contains("Request aborted", StringComparison.Ordinal));
        Assert.Empty(Finished);
        Assert.Empty(Area.Mapped);
    }

    [Fact]
    public void A_task_runs_its_handlers_in_the_order_added_even_past_one_that_throws()
    {
        var ran = new List<int>();
        using var task = new GMNetTask();
        task.job += () => ran.Add(1);
        task.job += () => throw new InvalidOperationException("broken builder");
        task.job += () => ran.Add(3);

        task.DoJob();
        Assert.Equal([1, 3], ran);
        Assert.Contains("error: broken builder", Errors);

        // Dispose drops the handlers, so the second DoJob adds nothing. The using declaration
        // disposes the task again at the end, so Dispose has to bear a repeated call.
        task.Dispose();
        task.DoJob();
        Assert.Equal([1, 3], ran);

        // Starting with nothing queued must be a harmless no-op.
        Net.StartNetTask();
        Assert.Empty(Net.mNetQueues);
    }
}
