using System.Globalization;
using Game.Data;

namespace Game.App;

/// <summary>
/// The device clock in UTC, Unix-second conversions and the duration, time-ago and period texts of
/// timers and deadlines. It keeps no server time: server times arrive as Unix seconds in replies, and
/// remaining times are those minus the device's now. Unit texts come from the system text table
/// ("TIME_DAYS", "TIME_HOURS", "TIME_MINUTES", "TIME_SECONDS", each with "XX" where the number goes).
/// </summary>
public sealed class GMDateTimeManager
{
    public const string FORMAT_JP_DATE = "yyyy年MM月dd日 HH:mm";
    public const string FORMAT_GACHA_DATE = "yyyy年MM月dd日HH:mm";
    public const int DAY_MINUTE = 1440;
    public const int DAY_SECONDS = 86400;
    public const int HOUR_SECONDS = 3600;

    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static GMDateTimeManager? m_instance;

    private GMDateTimeManager()
    {
    }

    public enum FormatType
    {
        DEFAULT = 0,
        MAX = 1,
    }

    public static GMDateTimeManager Instance => m_instance ??= new GMDateTimeManager();

    /// <summary>The device's current time in UTC; tests set a clock of their own.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The device's time zone, used for the period texts; tests set one of their own.</summary>
    public static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public DateTime GetNowTime() => Clock();

    public long GetNowUnixTime() => ConvertDateTimeToUnixTime(GetNowTime());

    public long ConvertToUnixNowTime() => (long)(GetNowTime() - UNIX_EPOCH).TotalSeconds;

    /// <summary>Whole seconds from the epoch, truncated toward zero; the date's kind is not looked at.</summary>
    public long ConvertDateTimeToUnixTime(DateTime date) =>
        (new DateTime(date.Ticks, DateTimeKind.Utc) - UNIX_EPOCH).Ticks / TimeSpan.TicksPerSecond;

    public DateTime ConvertUnixTimeToDateTime(long seconds) => UNIX_EPOCH.AddSeconds(seconds);

    /// <summary>
    /// The date <paramref name="seconds"/> after <paramref name="from"/>, kept within the calendar: a
    /// count past its end (a server's way of saying "for ever") gives its last day and one before its
    /// start its first, where adding it would throw.
    /// </summary>
    public static DateTime AddSecondsWithin(DateTime from, long seconds)
    {
        var latest = (DateTime.MaxValue.AddDays(-1) - from).Ticks / TimeSpan.TicksPerSecond;
        var earliest = (DateTime.MinValue.AddDays(1) - from).Ticks / TimeSpan.TicksPerSecond;
        return from.AddTicks(Math.Clamp(seconds, earliest, latest) * TimeSpan.TicksPerSecond);
    }

    public string ToStringFromTime(DateTime date, string format) => date.ToString(format, CultureInfo.InvariantCulture);

    public DateTime ToDateTimeFromString(string text) => DateTime.Parse(text, CultureInfo.CurrentCulture);

    public static string GetDayString(long d) => Unit("TIME_DAYS", d);

    public static string GetHoursString(long h) => Unit("TIME_HOURS", h);

    public static string GetMinutesString(long m) => Unit("TIME_MINUTES", m);

    public static string GetSecondsString(long s) => Unit("TIME_SECONDS", s);

    /// <summary>How long ago <paramref name="date"/> was; anything under a minute (or in the future) reads as one minute ago.</summary>
    public string ApproximateTimeFromNow(DateTime date)
    {
        var span = GetNowTime() - date;
        if (span.Days > 0)
        {
            return GetDayString(span.Days) + GetHoursString(span.Hours) + "前";
        }

        if (span.Hours > 0)
        {
            return GetHoursString(span.Hours) + GetMinutesString(span.Minutes) + "前";
        }

        return GetMinutesString(span.Minutes > 0 ? span.Minutes : 1) + "前";
    }

    public string ApproximateTimeFromNow2(DateTime date, string pre_text, string post_text) =>
        pre_text + LeftWithMinute(date - GetNowTime()) + post_text;

    public string ApproximateTimeFromNow3(DateTime date, string pre_text, string post_text) =>
        ApproximateTimeFromNow2(date, pre_text, post_text);

    public string ApproximateTimeFromNow3(DateTime date)
    {
        var span = date - GetNowTime();
        if (span.Days >= 1)
        {
            return GetDayString(span.Days) + GetHoursString(span.Hours);
        }

        if (span.Hours >= 1)
        {
            return GetHoursString(span.Hours) + GetMinutesString(span.Minutes);
        }

        return span.Minutes >= 1 ? GetMinutesString(span.Minutes) : GetSecondsString(span.Seconds);
    }

    public string ApproximateTimeFromNow4(DateTime date)
    {
        var span = date - GetNowTime();
        if (span.Days >= 1)
        {
            return GetDayString(span.Days);
        }

        if (span.Hours >= 1)
        {
            return GetHoursString(span.Hours) + (span.Minutes >= 1 ? GetMinutesString(span.Minutes) : "");
        }

        return span.Minutes >= 1 ? GetMinutesString(span.Minutes) : GetSecondsString(span.Seconds);
    }

    public string ApproximateTimeFromNow5(DateTime date)
    {
        var span = date - GetNowTime();
        if (span.Days >= 1)
        {
            return GetDayString(span.Days) + GetHoursString(span.Hours);
        }

        if (span.Hours >= 1)
        {
            return GetHoursString(span.Hours) + GetMinutesString(span.Minutes);
        }

        return span.Minutes >= 1 ? GetMinutesString(span.Minutes) + GetSecondsString(span.Seconds) : GetSecondsString(span.Seconds);
    }

    public string ConvertStringFromMinuts(int minutes)
    {
        if (minutes > DAY_MINUTE)
        {
            return GetDayString(minutes / DAY_MINUTE);
        }

        return minutes < 61 ? GetMinutesString(minutes) : GetHoursString(minutes / 60);
    }

    public string ConvertFromMinuteToString(int minute)
    {
        if (minute > DAY_MINUTE)
        {
            return GetDayString(minute / DAY_MINUTE);
        }

        if (minute > 60)
        {
            return GetHoursString(minute / 60) + (minute % 60 > 0 ? GetMinutesString(minute % 60) : "");
        }

        return GetMinutesString(minute);
    }

    public string ConvertStringFromSeconds(long seconds)
    {
        if (seconds > DAY_SECONDS)
        {
            return GetDayString(seconds / DAY_SECONDS);
        }

        if (seconds > HOUR_SECONDS)
        {
            return GetHoursString(seconds / HOUR_SECONDS);
        }

        return seconds > 60 ? GetMinutesString(seconds / 60) : GetSecondsString(seconds);
    }

    /// <summary>The start and end in device-local time, "MM/dd HH:mm 〜 MM/dd HH:mm".</summary>
    public string ConvertBitweenPeriodToString(int start, int end) => Local(start) + " 〜 " + Local(end);

    private string Local(int unix) =>
        TimeZoneInfo.ConvertTimeFromUtc(ConvertUnixTimeToDateTime(unix), LocalZone).ToString("MM/dd HH:mm", CultureInfo.InvariantCulture);

    private static string LeftWithMinute(TimeSpan span)
    {
        if (span.Days >= 1)
        {
            return GetDayString(span.Days) + GetHoursString(span.Hours);
        }

        if (span.Hours >= 1)
        {
            return GetHoursString(span.Hours) + GetMinutesString(span.Minutes);
        }

        return GetMinutesString(Math.Max(span.Minutes, 1));
    }

    private static string Unit(string key, long n) =>
        GMSystemTextManager.Instance.Get(key).Replace("XX", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

/// <summary>One wording for the whole program when an object looked up by name is missing.</summary>
public sealed class GMDebugManager
{
    private static GMDebugManager? m_instance;

    private GMDebugManager()
    {
    }

    public static GMDebugManager Instance => m_instance ??= new GMDebugManager();

    public void FailedGetObjectByName(string obj_name) => Engine.Log.Error(obj_name + "の取得に失敗しました。");

    /// <summary>Whether <paramref name="obj"/> exists (a destroyed scene object or component counts as missing); logs when not.</summary>
    public bool LoggingIfFailedGetObject<T>(T? obj, string obj_name)
    {
        var exists = obj switch
        {
            null => false,
            Engine.SceneObject o => o.IsAlive,
            Engine.Component c => c.IsAlive,
            _ => true,
        };
        if (!exists)
        {
            FailedGetObjectByName(obj_name);
        }

        return exists;
    }
}
