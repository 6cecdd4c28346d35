using System.Text.Json.Nodes;

namespace StandIns.GameApi;

/// <summary>
/// The master tables the game API stand-in grants from, as our content keeps them
/// ("content/master/&lt;Table&gt;.json", built into the stand-ins): read once, rows in table order.
/// </summary>
public static class GameMaster
{
    private static readonly Dictionary<string, Lazy<IReadOnlyList<JsonObject>>> Tables = new(StringComparer.Ordinal)
    {
        ["Quest"] = Table("Quest"),
        ["QuestReward"] = Table("QuestReward"),
        ["Stage"] = Table("Stage"),
        ["Area"] = Table("Area"),
        ["Rank"] = Table("Rank"),
        ["Item"] = Table("Item"),
        ["Param"] = Table("Param"),
        ["FunctionLock"] = Table("FunctionLock"),
        ["FilterWords"] = Table("FilterWords"),
        ["EventQuest"] = Table("EventQuest"),
        ["LoginBonusSchedule"] = Table("LoginBonusSchedule"),
        ["LoginBonus"] = Table("LoginBonus"),
        ["Tutorial"] = Table("Tutorial"),
    };

    /// <summary>The quest type of event quests: opened by their EventQuest row, not by the clear chain.</summary>
    public const int EventQuestType = 2;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<IReadOnlyList<JsonObject>>> Others = new(StringComparer.Ordinal);

    /// <summary>The rows of any master table of our content, in table order; none for a table we do not have.</summary>
    public static IReadOnlyList<JsonObject> Rows(string table) =>
        Tables.TryGetValue(table, out var known) ? known.Value : Others.GetOrAdd(table, name => new(() => Exists(name) ? Table(name).Value : [])).Value;

    /// <summary>The row of a table whose "id" is <paramref name="id"/>, or null.</summary>
    public static JsonObject? Row(string table, long id) => Rows(table).FirstOrDefault(r => Int(r, "id") == id);

    public static IReadOnlyList<JsonObject> Quests => Tables["Quest"].Value;

    public static IReadOnlyList<JsonObject> QuestRewards => Tables["QuestReward"].Value;

    public static IReadOnlyList<JsonObject> Stages => Tables["Stage"].Value;

    public static IReadOnlyList<JsonObject> Areas => Tables["Area"].Value;

    public static IReadOnlyList<JsonObject> Ranks => Tables["Rank"].Value;

    public static IReadOnlyList<JsonObject> Items => Tables["Item"].Value;

    public static IReadOnlyList<JsonObject> FunctionLocks => Tables["FunctionLock"].Value;

    public static IReadOnlyList<JsonObject> FilterWords => Tables["FilterWords"].Value;

    public static IReadOnlyList<JsonObject> EventQuests => Tables["EventQuest"].Value;

    public static IReadOnlyList<JsonObject> LoginBonusSchedules => Tables["LoginBonusSchedule"].Value;

    public static IReadOnlyList<JsonObject> LoginBonuses => Tables["LoginBonus"].Value;

    /// <summary>Whether a row's "start_date" … "end_date" (UTC texts "yyyy-MM-dd HH:mm:ss") holds <paramref name="now"/> (Unix seconds); a text that is no date closes the row.</summary>
    public static bool IsRunning(JsonObject row, long now) =>
        Date(row, "start_date") is { } start && Date(row, "end_date") is { } end && start <= now && now < end;

    /// <summary>
    /// The window of a scheduled row that holds <paramref name="now"/> (Unix seconds): its "start_date" …
    /// "end_date", moved by whole periods of <paramref name="repeatSeconds"/> either way, so the row's own
    /// dates are one run of a schedule that repeats (0: the row runs once, in its own dates); null when no
    /// run holds now or a date is no date.
    /// </summary>
    public static (long Start, long End)? Window(JsonObject row, long now, long repeatSeconds)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (Date(row, "start_date") is not { } start || Date(row, "end_date") is not { } end)
        {
            return null;
        }

        if (repeatSeconds > 0)
        {
            // Whole periods from the row's own run to the one started last at now (floored, so before too).
            var runs = (long)Math.Floor((now - start) / (double)repeatSeconds);
            start += runs * repeatSeconds;
            end += runs * repeatSeconds;
        }

        return start <= now && now < end ? (start, end) : null;
    }

    /// <summary>Unix seconds as a UTC text "yyyy-MM-dd HH:mm:ss", the tables' form of a date.</summary>
    public static string DateText(long unix) =>
        DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The quest ids of an EventQuest row ("master_ids", comma separated).</summary>
    public static IEnumerable<int> EventQuestIds(JsonObject row) =>
        (row["master_ids"]?.GetValue<string>() ?? "").Split(',').Select(t => int.TryParse(t.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0).Where(id => id > 0);

    /// <summary>A row's date column (a UTC text "yyyy-MM-dd HH:mm:ss") in Unix seconds; null for a text that is no date.</summary>
    public static long? DateOf(JsonObject row, string column) => Date(row, column);

    private static long? Date(JsonObject row, string column) =>
        row[column] is JsonValue v && v.TryGetValue<string>(out var text)
        && DateTimeOffset.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var at)
            ? at.ToUnixTimeSeconds() : null;

    public static IReadOnlyList<JsonObject> Tutorials => Tables["Tutorial"].Value;

    /// <summary>The text of the Param row <paramref name="name"/>, or null.</summary>
    public static string? ParamText(string name) =>
        Tables["Param"].Value.FirstOrDefault(p => p["name"]?.GetValue<string>() == name) is { } row && row["param"] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    /// <summary>The integer value of the Param row <paramref name="name"/>, or <paramref name="fallback"/>.</summary>
    public static int Param(string name, int fallback) =>
        ParamsByName.Value.TryGetValue(name, out var text) && text != null
            && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : fallback;

    // The Param rows' values by name (the first row of a name): every request reads several, and a
    // scan of the rows made a text of each row's name on every read.
    private static readonly Lazy<Dictionary<string, string?>> ParamsByName = new(() =>
    {
        var byName = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var row in Tables["Param"].Value)
        {
            if (row["name"] is JsonValue name && name.TryGetValue<string>(out var key))
            {
                byName.TryAdd(key, row["param"] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null);
            }
        }

        return byName;
    });

    /// <summary>The stamina maximum of a rank (its Rank row), or 0.</summary>
    public static int StaminaMax(long rank) => Ranks.FirstOrDefault(r => Int(r, "rank") == rank) is { } row ? Int(row, "stamina_max") : 0;

    public static JsonObject? Quest(long id) => Quests.FirstOrDefault(q => Int(q, "id") == id);

    public static JsonObject? Stage(long id) => Stages.FirstOrDefault(s => Int(s, "id") == id);

    public static JsonObject? Area(long id) => Areas.FirstOrDefault(a => Int(a, "id") == id);

    /// <summary>An integer column of a row; 0 when it is missing or not an integer.</summary>
    public static int Int(JsonObject row, string column) =>
        row[column] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;

    /// <summary>A whole-number member of a state object, whether read from text (a long) or set in this request (an int); 0 otherwise.</summary>
    public static long Long(JsonObject o, string key) => o?[key] is JsonValue v
        ? v.TryGetValue<long>(out var l) ? l : v.TryGetValue<int>(out var i) ? i : 0
        : 0;

    private static bool Exists(string name) =>
        typeof(GameMaster).Assembly.GetManifestResourceInfo("StandIns.master." + name + ".json") != null;

    private static Lazy<IReadOnlyList<JsonObject>> Table(string name) => new(() =>
    {
        using var stream = typeof(GameMaster).Assembly.GetManifestResourceStream("StandIns.master." + name + ".json")
            ?? throw new InvalidOperationException($"the master table {name} is not built into the stand-ins");
        return Settled(JsonNode.Parse(stream)) is JsonArray rows ? [.. rows.OfType<JsonObject>()] : [];
    });

    /// <summary>
    /// <paramref name="node"/> with every object and list in it built: a parsed node builds its
    /// members on first use, which is not safe while several threads read it, and the tables read
    /// once are shared by the requests of every player.
    /// </summary>
    internal static T Settled<T>(T node)
        where T : JsonNode?
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, member) in o)
                {
                    Settled(member);
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    Settled(item);
                }

                break;
        }

        return node;
    }
}
