/*
 * Checks the countdowns that GmAppController.UpdateParameters runs for stamina, tower stamina and
 * the tower's automatic recharge, and the local notifications that depend on such values. Params
 * installs the master values, the test sets the player's state, Step lets seconds pass, and the
 * state is read back. The notification tests put a RecordingKit in place of the native kit, which
 * turns calls into lines of text, so that their order and content can be compared. The
 * repositories are singletons, so a test sets the values it relies on before it steps.
 */
using Game.App;
using Game.Data;
using Game.Tests.Master;
using Game.Tests.Units;
using GmParam;
using Keys = Game.Data.GMUserRelateManager.ParamList;

namespace Game.Tests.Timers;

public class StaminaTimerTests : UnitsTestBase
{
    private static GmSelfRepository Self => GmSelfRepository.Instance;

    /// <summary>
    /// The values are text, as the master holds them, which lets a test pass one that is no number.
    /// With the defaults a stamina point takes 180 s, the tower refills to 5 every 3600 s and the
    /// automatic recharge to 3 every 600 s.
    /// </summary>
    private static void Params(string delay = "180", string towerNum = "5", string towerSec = "3600", string autoNum = "3", string autoSec = "600") =>
        new MasterSet().Add(
            new Param { id = (int)Keys.REC_STAMINA_DELAY, param = delay },
            new Param { id = (int)Keys.TOWER_STAMINA_RECHARGE_NUM, param = towerNum },
            new Param { id = (int)Keys.TOWER_STAMINA_RECHARGE_SEC, param = towerSec },
            new Param { id = (int)Keys.TOWER_AUTO_RECHARGE_NUM, param = autoNum },
            new Param { id = (int)Keys.TOWER_AUTO_RECHARGE_SEC, param = autoSec }).Install();

    /// <summary>
    /// One call stands for one second with all three switches on, so a countdown set to 1 runs out
    /// in a single step.
    /// </summary>
    private static void Step(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            GmAppController.UpdateParameters(1f, true, true, true);
        }
    }

    /// <summary>
    /// From 9 of 10 the last second gives the tenth point and the countdown rests at 0; from 5 it
    /// gives the sixth and starts again at 180. With 3 s left only the time changes, to 2. A
    /// countdown already at 0 is not running, so 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(9, 1f, 10, 0f)]
    [InlineData(5, 1f, 6, 180f)]
    [InlineData(5, 3f, 5, 2f)]
    [InlineData(5, 0f, 5, 0f)]
    // Raised to the maximum or past it while the countdown ran (a present, a purchase): no point above it.
    [InlineData(10, 1f, 10, 0f)]
    [InlineData(25, 1f, 25, 0f)]
    public void A_stamina_step_gains_a_point_when_the_countdown_runs_out(int stamina, float next, int staminaAfter, float nextAfter)
    {
        Params();
        Player.stamina = stamina;
        Player.stamina_max = 10;
        Self.next_stamina_recovery = next;

        Step();
        Assert.Equal((staminaAfter, nextAfter), (Player.stamina, Self.next_stamina_recovery));

        // At or above the maximum the countdown has to stay at exactly 0: further seconds must
        // neither take it below zero nor start a new delay.
        if (staminaAfter >= 10)
        {
            Step(3);
            Assert.Equal((staminaAfter, 0f), (Player.stamina, Self.next_stamina_recovery));
        }
    }

    /// <summary>
    /// The refill assigns the number instead of adding to it: 9 becomes 5, although that takes
    /// points away. The recharge of type 2 counts down in the same step but its 0 points stay 0.
    /// </summary>
    [Fact]
    public void A_tower_countdown_refills_to_the_number_even_from_above_and_type_2_never_refills()
    {
        Params();
        Player.tower_stamina = new GmSelfRepository.TowerStamina { now = 9, max = 5, next_update = 1 };
        Player.tower_autoreceive = new GmSelfRepository.TowerStamina { now = 0, next_update = 1, recharge_type = 2 };

        Step();
        Assert.Equal((5, 3600f), (Player.tower_stamina.now, Player.tower_stamina.next_update));
        Assert.Equal((0, 0f), (Player.tower_autoreceive.now, Player.tower_autoreceive.next_update));

        // Nothing restarts the type 2 countdown or stops it at zero, so two more seconds take it
        // from 0 to -2, unlike the stamina countdown, which rests at 0.
        Step(2);
        Assert.Equal((0, -2f), (Player.tower_autoreceive.now, Player.tower_autoreceive.next_update));
    }

    [Fact]
    public void Switched_off_countdowns_stand_still()
    {
        Params();
        Player.stamina = 1;
        Player.stamina_max = 10;
        Self.next_stamina_recovery = 1;
        Player.tower_stamina.next_update = 1;

        // Both countdowns have one second left, so this step would finish them if the first two
        // switches were on.
        GmAppController.UpdateParameters(1f, false, false, true);

        Assert.Equal((1, 1f, 1f), (Player.stamina, Self.next_stamina_recovery, Player.tower_stamina.next_update));
    }

    [Fact]
    public void A_parameter_that_is_no_number_skips_its_step_with_a_log_and_the_others_go_on()
    {
        // Only the tower's number is unreadable. Its points stay at 1, while the automatic
        // recharge in the same step still refills to 3 and restarts at 600, so one bad value does
        // not end the whole update.
        Params(towerNum: "lots");
        using var logs = new LogCapture();
        Player.tower_stamina = new GmSelfRepository.TowerStamina { now = 1, next_update = 1 };
        Player.tower_autoreceive = new GmSelfRepository.TowerStamina { now = 0, next_update = 1 };

        Step();

        Assert.Equal(1, Player.tower_stamina.now);
        Assert.Equal((3, 600f), (Player.tower_autoreceive.now, Player.tower_autoreceive.next_update));
        Assert.Contains(logs.Lines, l => l.Message.Contains("TOWER_STAMINA_RECHARGE_NUM is no number", StringComparison.Ordinal));

        // The countdown asks every second; the same bad text is reported once.
        Player.tower_stamina.next_update = 1;
        // With next_update back at 1 the countdown runs out again and meets the same text a second
        // time, which is what gives the count of one log line its meaning.
        Step();
        Assert.Single(logs.Lines, l => l.Message.Contains("TOWER_STAMINA_RECHARGE_NUM is no number (\"lots\")", StringComparison.Ordinal));
    }

    /// <summary>
    /// The result is the running countdown plus a full delay for each point missing after the next
    /// one: next + (max - stamina - 1) * 180. At 9 of 10 that leaves just the 30 s; with full
    /// stamina the answer is -1, not 0, as 0 would read as due now.
    /// </summary>
    [Theory]
    [InlineData(8, 10, 30f, 210)] // the point due in 30 s, then one more after a full delay (180 s)
    [InlineData(9, 10, 30f, 30)]
    [InlineData(10, 10, 0f, -1)]
    public void The_stamina_notification_is_due_when_the_stamina_is_full(int stamina, int max, float next, int seconds)
    {
        Params();
        Player.stamina = stamina;
        Player.stamina_max = max;
        Self.next_stamina_recovery = next;

        Assert.Equal(seconds, GmAppController.GetLocalNotificationSeconds(GmAppController.LocalNotificationCategory.Stamina));
    }

    /// <summary>
    /// With reset the old notification is cancelled first in all cases. A stock due in 0 s is shown
    /// at once, 90.7 s is cut to 90 whole seconds, and a negative time or a switched-off setting
    /// adds nothing after the cancel.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, new[] { "cancel TimeBox", "show TimeBox: LOCAL_NOTIFICATION_TIME_BOX" })]
    [InlineData(true, 90.7f, new[] { "cancel TimeBox", "schedule TimeBox in 90 s: LOCAL_NOTIFICATION_TIME_BOX" })]
    [InlineData(true, -1f, new[] { "cancel TimeBox" })]
    [InlineData(false, 0f, new[] { "cancel TimeBox" })]
    public void The_time_box_notification_follows_the_setting_and_the_next_stock(bool setting, float nextStock, string[] calls)
    {
        Params();
        var kit = RecordingKit.Install();
        GmGameRepository.Instance.GameInfo.IsPushNotification_News = setting;
        Player.time_gacha_next_stock = nextStock;

        GmAppController.SetLocalNotificationOf(GmAppController.LocalNotificationCategory.TimeBox, reset: true);

        Assert.Equal(calls, kit.Calls);
    }

    /// <summary>
    /// The setting is switched on here, so the lone cancel comes from the category and not from a
    /// player who declined notifications.
    /// </summary>
    [Fact]
    public void A_guild_request_notification_only_cancels()
    {
        var kit = RecordingKit.Install();
        GmGameRepository.Instance.GameInfo.IsPushNotification_News = true;

        GmAppController.SetLocalNotificationOf(GmAppController.LocalNotificationCategory.GuildRequest, reset: true);

        Assert.Equal(["cancel GuildRequest"], kit.Calls);
        Assert.True(GmAppController.IsNotificationPermitted());
    }

    /// <summary>The notification kit's calls as "show Category: Message", "schedule Category in N s: Message", "cancel Category".</summary>
    private sealed class RecordingKit : Belvano.INativeNotificationKit
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Native is a static slot: the kit has to be installed before the controller is called,
        /// and it stays there until another is assigned.
        /// </summary>
        public static RecordingKit Install()
        {
            var kit = new RecordingKit();
            Belvano.LocalNotification.Native = kit;
            return kit;
        }

        public void belvano_localnotification_show(ref Belvano.LocalNotification notification) =>
            Calls.Add("show " + notification.Category + ": " + notification.Message);

        /// <summary>
        /// The date is left out of the line, so a test can tell that this route was taken instead
        /// of the interval one, but not for when.
        /// </summary>
        public void belvano_localnotification_schedule(ref Belvano.LocalNotification notification, int year, int month, int day, int hour, int minute, int second) =>
            Calls.Add("schedule " + notification.Category + " at a date: " + notification.Message);

        public void belvano_localnotification_scheduleWithRepeat(ref Belvano.LocalNotification notification, int hour, int minute, int second, int repeat) =>
            Calls.Add("repeat " + notification.Category + ": " + notification.Message);

        public void belvano_localnotification_scheduleWithTimeInterval(ref Belvano.LocalNotification notification, int seconds) =>
            Calls.Add("schedule " + notification.Category + " in " + seconds + " s: " + notification.Message);

        public void belvano_localnotification_cancelNotificationsWithCategory(string category) => Calls.Add("cancel " + category);
    }
}
