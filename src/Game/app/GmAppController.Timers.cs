using System.Globalization;
using Engine;
using Game.Data;

namespace Game.App;

/// <summary>The stamina and tower countdowns, and the local notifications of the application controller.</summary>
public sealed partial class GmAppController
{
    /// <summary>The groups of local notifications; the category text is the value's name.</summary>
    public enum LocalNotificationCategory
    {
        Stamina = 0,
        TimeBox = 1,
        GuildRequest = 2,
    }

    public bool canStaminaUpdate { get => mCanStaminaUpdate; set => mCanStaminaUpdate = value; }

    public bool canTowerStaminaUpdate { get => mCanTowerStaminaUpdate; set => mCanTowerStaminaUpdate = value; }

    public bool canTowerAutoUpdate { get => mCanTowerAutoUpdate; set => mCanTowerAutoUpdate = value; }

    /// <summary>Whether the device allows this application's notifications; a desktop always does.</summary>
    public static Func<bool> NotificationPermission { get; set; } = () => true;

    /// <summary>One step of the stamina, tower-stamina and tower auto-receive countdowns (first after 5 s, then every second).</summary>
    public void UpdateParameters() =>
        UpdateParameters(mUpdateParametersInterval, mCanStaminaUpdate, mCanTowerStaminaUpdate, mCanTowerAutoUpdate);

    /// <summary>One step of <paramref name="d"/> seconds of the countdowns that are switched on.</summary>
    internal static void UpdateParameters(float d, bool stamina, bool towerStamina, bool towerAuto)
    {
        if (stamina)
        {
            UpdateStamina(d);
        }

        var user = GmSelfRepository.Instance.UserInfo;
        if (towerStamina)
        {
            UpdateTowerStamina(user, d);
        }

        if (towerAuto)
        {
            UpdateTowerAuto(user, d);
        }
    }

    /// <summary>Cancels the category's pending notifications when asked, then shows or schedules its notification.</summary>
    public void SetLocalNotification(LocalNotificationCategory category, bool reset) => SetLocalNotificationOf(category, reset);

    internal static void SetLocalNotificationOf(LocalNotificationCategory category, bool reset)
    {
        if (reset)
        {
            CancelNotificationsWithCategory(category);
        }

        if (!IsLocalNotification(category))
        {
            return;
        }

        var notification = new Belvano.LocalNotification { Category = category.ToString(), Message = GetLocalNotificationMessage(category) };
        var seconds = GetLocalNotificationSeconds(category);
        if (seconds == 0)
        {
            notification.Show();
        }
        else if (seconds > 0)
        {
            notification.ScheduleWithTimeInterval(seconds);
        }
    }

    public static void CancelNotificationsWithCategory(LocalNotificationCategory category) =>
        Belvano.LocalNotification.CancelNotificationsWithCategory(category.ToString());

    public static bool IsLocalNotification(LocalNotificationCategory category) =>
        Enum.IsDefined(category) && GmGameRepository.Instance.GameInfo.IsPushNotification_News;

    public static string GetLocalNotificationMessage(LocalNotificationCategory category) => category switch
    {
        LocalNotificationCategory.Stamina => GMSystemTextManager.Instance.Get("LOCAL_NOTIFICATION_STAMINA"),
        LocalNotificationCategory.TimeBox => GMSystemTextManager.Instance.Get("LOCAL_NOTIFICATION_TIME_BOX"),
        LocalNotificationCategory.GuildRequest => GMSystemTextManager.Instance.Get("LOCAL_NOTIFICATION_GUILD_REQUEST"),
        _ => "",
    };

    /// <summary>Seconds until the category's notification is due: 0 now, above 0 later, -1 none.</summary>
    public static int GetLocalNotificationSeconds(LocalNotificationCategory category)
    {
        var self = GmSelfRepository.Instance;
        var user = self.UserInfo;
        switch (category)
        {
            case LocalNotificationCategory.TimeBox:
                return user.time_gacha_next_stock >= 0 ? (int)user.time_gacha_next_stock : -1;
            case LocalNotificationCategory.Stamina:
                if (user.stamina >= user.stamina_max || !TryParam(GMUserRelateManager.ParamList.REC_STAMINA_DELAY, out var delay))
                {
                    return -1;
                }

                // The running countdown brings the next point; every point after it takes a full delay.
                return (int)((delay * (user.stamina_max - user.stamina - 1)) + self.next_stamina_recovery);
            default:
                return -1;
        }
    }

    /// <summary>Whether the device allows this application's notifications.</summary>
    public static bool IsNotificationPermitted() => NotificationPermission();

    private static void UpdateStamina(float d)
    {
        var self = GmSelfRepository.Instance;
        if (self.next_stamina_recovery <= 0)
        {
            return;
        }

        self.next_stamina_recovery -= d;
        if (self.next_stamina_recovery > 0)
        {
            return;
        }

        var user = self.UserInfo;
        if (user.stamina >= user.stamina_max)
        {
            // Stamina raised to the maximum or past it while the countdown ran (a present, a
            // purchase): no point comes back there, as none does on the server, so the countdown
            // stops and the shown stamina stays what the player holds.
            self.next_stamina_recovery = 0;
            return;
        }

        user.stamina++;
        if (user.stamina < user.stamina_max && TryParam(GMUserRelateManager.ParamList.REC_STAMINA_DELAY, out var delay))
        {
            self.next_stamina_recovery = (float)delay;
        }
    }

    private static void UpdateTowerStamina(GmSelfRepository.GmSelfInfo user, float d) =>
        UpdateTower(user.tower_stamina, d, GMUserRelateManager.ParamList.TOWER_STAMINA_RECHARGE_NUM, GMUserRelateManager.ParamList.TOWER_STAMINA_RECHARGE_SEC);

    private static void UpdateTowerAuto(GmSelfRepository.GmSelfInfo user, float d) =>
        UpdateTower(user.tower_autoreceive, d, GMUserRelateManager.ParamList.TOWER_AUTO_RECHARGE_NUM, GMUserRelateManager.ParamList.TOWER_AUTO_RECHARGE_SEC);

    private static void UpdateTower(GmSelfRepository.TowerStamina tower, float d, GMUserRelateManager.ParamList numKey, GMUserRelateManager.ParamList secKey)
    {
        tower.next_update -= d;
        if (tower.recharge_type == 2 || tower.next_update > 0)
        {
            return;
        }

        if (!TryParam(numKey, out var num) || !TryParam(secKey, out var sec))
        {
            return;
        }

        tower.now = (int)num;
        tower.next_update = (int)sec;
    }

    private static readonly HashSet<(GMUserRelateManager.ParamList, string)> ReportedParams = [];

    /// <summary>
    /// A system parameter as a decimal number; one that is no number has its step skipped and is
    /// logged once for each text it holds (the countdowns ask every second).
    /// </summary>
    private static bool TryParam(GMUserRelateManager.ParamList key, out double value)
    {
        var text = GMUserRelateManager.Instance.GetParamMasterFromKey(key).param ?? "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        lock (ReportedParams)
        {
            if (!ReportedParams.Add((key, text)))
            {
                return false;
            }
        }

        Log.Error("the system parameter " + key + " is no number (\"" + text + "\"); its countdown step is skipped");
        return false;
    }
}
