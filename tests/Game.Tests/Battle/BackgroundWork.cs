using Engine.Net;

namespace Game.Tests.Battle;

/// <summary>
/// Background work an earlier test left running (a web request, a bundle read) is published by
/// whichever host polls next, on its thread, and what its completion starts runs in the frames that
/// follow. A test that measures frames lets it land first, so nothing from outside reaches them.
/// </summary>
internal static class BackgroundWork
{
    /// <summary>Publishes what is pending, then runs <paramref name="warmUp"/>; again until a warm-up began and ended with nothing pending.</summary>
    public static void SettleBefore(Action warmUp)
    {
        for (var settle = 0; ; settle++)
        {
            var drained = SpinWait.SpinUntil(() =>
            {
                BackgroundOperation.PollAll();
                return BackgroundOperation.PendingCount == 0;
            }, TimeSpan.FromSeconds(30));
            Assert.True(drained && settle < 10, BackgroundOperation.PendingCount + " background operations of earlier tests still running");
            warmUp();
            if (BackgroundOperation.PendingCount == 0)
            {
                return;
            }
        }
    }
}
