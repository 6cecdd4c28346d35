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
