using Vrx.Core;

namespace Belvano
{
    [Flags]
    public enum Weekday
    {
        NonRepeat = 0,
        Sunday = 1,
        Monday = 2,
        Tuesday = 4,
        Wednesday = 8,
        Thursday = 16,
        Friday = 32,
        Saturday = 64,
        Everyday = 127,
    }

    /// <summary>The local-notification kit's native entry points; the record crosses by reference.</summary>
    public interface INativeNotificationKit
    {
        void belvano_localnotification_show(ref LocalNotification notification);

        void belvano_localnotification_schedule(ref LocalNotification notification, int year, int month, int day, int hour, int minute, int second);

        void belvano_localnotification_scheduleWithRepeat(ref LocalNotification notification, int hour, int minute, int second, int repeat);

        void belvano_localnotification_scheduleWithTimeInterval(ref LocalNotification notification, int seconds);

        void belvano_localnotification_cancelNotificationsWithCategory(string category);
    }

    /// <summary>One local notification: the text shown and the category used for cancelling.</summary>
    public struct LocalNotification
    {
        public const string LIBNAME = "belvano";
        private static INativeNotificationKit? _native;

        public LocalNotification(string message, string category)
        {
            Message = message;
            Category = category;
        }

        /// <summary>Where the calls go; on a desktop the notifications are kept in this process.</summary>
        public static INativeNotificationKit Native
        {
            get => _native ??= new Desktop.DesktopNotificationKit();
            set => _native = value;
        }

        public string Message { get; set; }

        public string Category { get; set; }

        public static void CancelNotificationsWithCategory(string category)
        {
            ArgumentNullException.ThrowIfNull(category);
            Native.belvano_localnotification_cancelNotificationsWithCategory(category);
        }

        public void Show() => Native.belvano_localnotification_show(ref this);

        public void Schedule(int year, int month, int day, int hour, int minute, int second) =>
            Native.belvano_localnotification_schedule(ref this, year, month, day, hour, minute, second);

        public void ScheduleWithRepeat(int hour, int minute, int second, Weekday repeat) =>
            Native.belvano_localnotification_scheduleWithRepeat(ref this, hour, minute, second, (int)repeat);

        public void ScheduleWithTimeInterval(int seconds) => Native.belvano_localnotification_scheduleWithTimeInterval(ref this, seconds);

        internal static void ResetForTests() => _native = null;
    }
}

namespace Belvano.Desktop
{
    /// <summary>
    /// Local notifications on a desktop: kept in this process (they do not outlive the program) and
    /// raised through <see cref="Shown"/> once per frame when due. Times are local clock times.
    /// </summary>
    public sealed class DesktopNotificationKit : INativeNotificationKit
    {
        private readonly List<Pending> _pending = [];
        private PollHost? _host;

        /// <summary>The local clock (tests set it).</summary>
        public Func<DateTime> Now { get; set; } = () => DateTime.Now;

        /// <summary>Raised on the main thread for every notification that is due.</summary>
        public event Action<LocalNotification>? Shown;

        /// <summary>Notifications waiting, with their next showing.</summary>
        public IReadOnlyList<(LocalNotification Notification, DateTime Due)> Scheduled =>
            [.. _pending.Select(p => (p.Notification, p.Due))];

        /// <summary>The next time of day after <paramref name="after"/> falling on one of <paramref name="days"/> (any day for none).</summary>
        public static DateTime NextDue(DateTime after, int hour, int minute, int second, Weekday days)
        {
            var day = after.Date;
            for (var i = 0; i <= 7; i++, day = day.AddDays(1))
            {
                var at = day.Add(new TimeSpan(hour, minute, second));
                var matches = days == Weekday.NonRepeat || ((int)days & (1 << (int)at.DayOfWeek)) != 0;
                if (matches && at > after)
                {
                    return at;
                }
            }

            return day.Add(new TimeSpan(hour, minute, second));
        }

        public void belvano_localnotification_show(ref LocalNotification notification) => Raise(notification);

        public void belvano_localnotification_schedule(ref LocalNotification notification, int year, int month, int day, int hour, int minute, int second)
        {
            DateTime due;
            try
            {
                due = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
            }
            catch (ArgumentOutOfRangeException)
            {
                SdkLog.Warning($"Belvano: {year}-{month}-{day} {hour}:{minute}:{second} is no date; the notification is not scheduled");
                return;
            }

            Add(notification, due, Weekday.NonRepeat, TimeSpan.Zero);
        }

        public void belvano_localnotification_scheduleWithRepeat(ref LocalNotification notification, int hour, int minute, int second, int repeat)
        {
            if (hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59)
            {
                SdkLog.Warning($"Belvano: {hour}:{minute}:{second} is no time of day; the notification is not scheduled");
                return;
            }

            var days = (Weekday)(repeat & (int)Weekday.Everyday);
            Add(notification, NextDue(Now(), hour, minute, second, days), days, new TimeSpan(hour, minute, second));
        }

        public void belvano_localnotification_scheduleWithTimeInterval(ref LocalNotification notification, int seconds) =>
            Add(notification, Now().AddSeconds(Math.Max(0, seconds)), Weekday.NonRepeat, TimeSpan.Zero);

        public void belvano_localnotification_cancelNotificationsWithCategory(string category) =>
            _pending.RemoveAll(p => string.Equals(p.Notification.Category, category, StringComparison.Ordinal));

        /// <summary>Shows what is due; a repeating notification is moved to its next weekday.</summary>
        public void Poll()
        {
            var now = Now();
            foreach (var pending in _pending.Where(p => p.Due <= now).ToList())
            {
                if (pending.Repeat == Weekday.NonRepeat)
                {
                    _pending.Remove(pending);
                }
                else
                {
                    pending.Due = NextDue(now, pending.TimeOfDay.Hours, pending.TimeOfDay.Minutes, pending.TimeOfDay.Seconds, pending.Repeat);
                }

                Raise(pending.Notification);
            }
        }

        private void Add(LocalNotification notification, DateTime due, Weekday repeat, TimeSpan timeOfDay)
        {
            _pending.Add(new Pending(notification, repeat, timeOfDay) { Due = due });
            if (_host is not { IsAlive: true })
            {
                _host = new PollHost(this);
            }
        }

        private void Raise(LocalNotification notification)
        {
            SdkLog.Info($"Belvano: notification [{notification.Category}] {notification.Message}");
            Shown?.Invoke(notification);
        }

        private sealed class Pending(LocalNotification notification, Weekday repeat, TimeSpan timeOfDay)
        {
            public LocalNotification Notification { get; } = notification;

            public Weekday Repeat { get; } = repeat;

            public TimeSpan TimeOfDay { get; } = timeOfDay;

            public DateTime Due { get; set; }
        }

        private sealed class PollHost : SdkHostObject, IFrameUpdate
        {
            private readonly DesktopNotificationKit _kit;

            public PollHost(DesktopNotificationKit kit)
                : base("Belvano.LocalNotification")
            {
                _kit = kit;
                AddComponent(this);
            }

            public void Update() => _kit.Poll();
        }
    }
}
