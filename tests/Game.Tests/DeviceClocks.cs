using Game.App;

namespace Game.Tests;

/// <summary>
/// The game's own readings of the time of day (the device's date and the versus notices'
/// count-downs) put on a stand-in's clock, so the game and the server a test plays against agree on
/// the day and the week: a device on the machine's clock beside a stand-in moved on would see every
/// server time days away.
/// </summary>
internal static class DeviceClocks
{
    public static void Follow(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        DateTime Now() => clock.GetUtcNow().UtcDateTime;
        GMDateTimeManager.Clock = Now;
        GmVersusNotificationController.UtcNow = Now;
    }
}
