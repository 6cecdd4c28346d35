using System.Globalization;

namespace Game.Screens.Quest;

/// <summary>
/// The speed-ticket panel's count: it starts at the smallest of the held tickets, 20 and the runs the
/// stamina pays for; plus counts up to the held tickets (not checking stamina) and 20, minus down to 1.
/// </summary>
public sealed class SpeedTicketCount
{
    /// <summary>Tickets one use may spend at most.</summary>
    public const int Limit = 20;

    public int _UseTicketNum { get; private set; }

    public int _HaveTicketNum { get; private set; }

    /// <summary>The count stands at the limit: plus shows the over-usage message instead of counting (the plus button is grey).</summary>
    public bool _NeedShowDialog { get; private set; }

    /// <summary>The over-usage message a refused plus asked for; none until then.</summary>
    public string? OverUsageMessage { get; private set; }

    /// <summary>The default count for the held tickets, the player's stamina and the quest's stamina cost.</summary>
    public void CalcTicketNum(int have, int stamina, int cost)
    {
        _HaveTicketNum = have;
        var affordable = cost < 1 ? 0 : stamina / cost;
        _UseTicketNum = Math.Min(Math.Min(have, Limit), affordable);
        _NeedShowDialog = _UseTicketNum >= Limit;
    }

    /// <summary>One plus step; false when the repeat stops.</summary>
    public bool OnAddInvoke()
    {
        if (_NeedShowDialog)
        {
            OverUsageMessage = Game.Data.GMSystemTextManager.Instance.Get("SPEED_TICKET_OVER_USAGE").Replace("XX", Limit.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            return false;
        }

        var n = _UseTicketNum + 1;
        if (n > _HaveTicketNum || n > Limit)
        {
            return false;
        }

        _UseTicketNum = n;
        _NeedShowDialog = n >= Limit;
        return true;
    }

    /// <summary>One minus step; false when the repeat stops (never below 1).</summary>
    public bool OnReduceInvoke()
    {
        if (_UseTicketNum <= 1)
        {
            return false;
        }

        _NeedShowDialog = false;
        _UseTicketNum--;
        return true;
    }

    /// <summary>Tickets spent elsewhere: the count follows the held count.</summary>
    public void Follow(int have)
    {
        _HaveTicketNum = have;
        if (_UseTicketNum > have)
        {
            _UseTicketNum = have;
        }
    }
}

/// <summary>The developer menu's loop clear: the quests from a start id to an end id, one after another, while each is reached.</summary>
public static class DebugQuestLoop
{
    /// <summary>
    /// After clearing <paramref name="cleared"/>: the next id to clear, or none with the dialog text
    /// that ends the loop (empty when the loop simply reached its end).
    /// </summary>
    public static (int? Next, string Message) Next(int cleared, int end, Func<int, bool> reached)
    {
        ArgumentNullException.ThrowIfNull(reached);
        var next = cleared + 1;
        if (next > end)
        {
            return (null, "");
        }

        return reached(next) ? (next, "") : (null, "クエストID:" + next.ToString(CultureInfo.InvariantCulture) + "は進行不能な為、連続クリアーを中断しました。");
    }

    /// <summary>The loop's start: a start id that is not reached is refused with its dialog text.</summary>
    public static string? Refusal(int start, Func<int, bool> reached)
    {
        ArgumentNullException.ThrowIfNull(reached);
        return reached(start) ? null : "クエストID:" + start.ToString(CultureInfo.InvariantCulture) + "は進行不能なクエストです。";
    }
}

/// <summary>The versus mode overlay's connection check: a round trip of 40 ms or more shows the poor-connection attention; a failed ping hides it.</summary>
public static class VersusConnection
{
    public const double AttentionMs = 40;

    public static bool ShowsAttention(double? round_trip_ms) => round_trip_ms is { } ms && ms >= AttentionMs;
}
