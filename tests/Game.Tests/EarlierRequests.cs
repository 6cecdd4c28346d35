using System.Diagnostics;
using Engine.Net;

namespace Game.Tests;

/// <summary>What a test's start does before it clears a shared stand-in server's record of requests.</summary>
internal static class EarlierRequests
{
    /// <summary>How long a test's start waits at most for the requests an earlier test left on their way (every request times out well before).</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Waits until the work of every operation an earlier test started has ended, publishing each
    /// as it does. A test ends with requests still on their way (a poll, an entry or a download its
    /// scene or manager had just sent: only their replies are abandoned with the test's objects), and
    /// on a loaded machine such a request can reach the server after the next test has cleared the
    /// server's record and its canned replies: it would count as that test's own or take a reply
    /// meant for it.
    /// </summary>
    public static void LetIn()
    {
        var watch = Stopwatch.StartNew();
        while (BackgroundOperation.PendingCount > 0 && watch.Elapsed < Bound)
        {
            BackgroundOperation.PollAll();
            BackgroundOperation.WaitForAnyFinished(TimeSpan.FromSeconds(1));
        }
    }
}

/// <summary>
/// Stands for a request an earlier test started that has not reached the server yet when the next
/// test starts: it goes out when the frame loop first looks at the progress of running work (at the
/// latest in the next test's first frame, after that test has cleared the server's record), and its
/// work ends with the request's.
/// </summary>
internal sealed class LateRequest(Func<WebRequest> make) : BackgroundOperation
{
    private bool _sent;

    public void Start() => Track();

    protected override float ReadProgress()
    {
        if (!_sent)
        {
            _sent = true;
            make().Send().Completed += request =>
            {
                ((WebRequest)request).Dispose();
                Finish();
            };
        }

        return 0f;
    }
}
