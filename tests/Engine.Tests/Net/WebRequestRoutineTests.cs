/*
 * Posts a form to a loopback server from inside a routine and checks that yielding the request
 * suspends the routine until the reply has been handled. The first Host.Step runs the routine from
 * Start up to its yield; the test then keeps stepping frames until a second entry in Seen shows
 * that it resumed.
 */
using System.Collections;
using Engine.Loop;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebRequestRoutineTests : HostTest
{
    private sealed class Caller : Component
    {
        public string Url = "";
        public readonly List<string> Seen = [];

        public override void Start() => StartRoutine(Call());

        private IEnumerator Call()
        {
            // The braces travel percent-encoded, so the echoed body reads dd=%7B%7D.
            var request = WebRequest.Post(Url, new WebForm().AddField("dd", "{}")).Send();
            Seen.Add("sent");
            yield return request;
            Seen.Add($"{request.ResponseCode} {request.Text} frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_that_yields_a_request_resumes_once_the_reply_is_in()
    {
        using var server = new LoopbackHttpServer(r => Reply.Ok("got " + r.BodyText));
        var caller = new SceneObject("net").AddComponent<Caller>();
        caller.Url = server.Url("api/user/data");

        // A reply that is in by the routine step's end is handled in that same frame, else in a later one.
        Host.Step();
        Assert.Equal("sent", caller.Seen[0]);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (caller.Seen.Count < 2)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 120, "no reply after 120 s");
            // Stepping alone need not outlast a real socket exchange, so each turn gives it a
            // millisecond.
            Thread.Sleep(1);
            Host.Step();
        }

        Assert.Matches(@"^200 got dd=%7B%7D frame (\d+)$", caller.Seen[1]);
        Assert.Equal(2, caller.Seen.Count);
    }
}
