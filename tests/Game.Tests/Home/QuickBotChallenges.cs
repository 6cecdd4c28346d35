using Game.App;
using Game.Data;

namespace Game.Tests.Home;

/// <summary>
/// A test's bot challenges at home: the stand-in finds the bot at once and, when asked, the
/// notification's clock stands at noon of a fixed day. Disposed, it leaves no match, polling or loop
/// check behind, puts both back and locks anytime matching again when it had been unlocked for the test.
/// </summary>
internal sealed class QuickBotChallenges : IDisposable
{
    public static readonly DateTime Noon = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly int botWait = StandIns.GameApi.Areas.RoomArea.BotWaitSeconds;
    private readonly Func<DateTime> clock = GmVersusNotificationController.UtcNow;
    private bool unlocked;

    public QuickBotChallenges(bool holdClock = true)
    {
        if (holdClock)
        {
            GmVersusNotificationController.UtcNow = static () => Noon;
        }

        StandIns.GameApi.Areas.RoomArea.BotWaitSeconds = 0;
    }

    /// <summary>The player has unlocked anytime matching (its switch is shown only then).</summary>
    public void Unlock()
    {
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.AnytimeMatching, locks.AnytimeMatchingView) = (true, true);
        unlocked = true;
    }

    public void Dispose()
    {
        GmAppController.Instance?.versus?.CancelBattle(null);
        GmAppController.Instance?.versus?.isPollingNow = false;
        GmGameRepository.Instance.GameInfo.CanLoopCheckMatching = false;
        StandIns.GameApi.Areas.RoomArea.BotWaitSeconds = botWait;
        GmVersusNotificationController.UtcNow = clock;
        if (unlocked)
        {
            var locks = GmSelfRepository.Instance.UserInfo.LockControll;
            (locks.AnytimeMatching, locks.AnytimeMatchingView) = (false, false);
        }
    }
}
