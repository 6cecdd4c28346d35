namespace StandIns.GameApi.Areas;

/// <summary>
/// Checks on the lists a request names. A list that names one thing twice is refused whole: each
/// entry would otherwise be checked alone against the holdings and the credit added once per entry.
/// </summary>
internal static class RequestLists
{
    /// <summary>True when two entries have the same key.</summary>
    public static bool Repeats<T>(IEnumerable<T> keys)
    {
        var seen = new HashSet<T>();
        return keys.Any(k => !seen.Add(k));
    }
}
