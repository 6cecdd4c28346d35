/*
 * Turns a ranking reply into a page object and keeps a list of such pages. The page constructor
 * copies values in a fixed order, so whatever was read before a missing key stays in place. The
 * manager parses nothing itself: finished pages come in through AddData, which only appends, so
 * old pages remain until ClearDataList is called.
 */
using System.Text.Json.Nodes;
using Engine;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>One ranking page: its title and period, the player's own place and the ranked rows.</summary>
public class GMRankingData
{
    public class MyRank
    {
        public int rank;
        public int score;
    }

    public class RankingList
    {
        public int uid;
        public string name = "";
        public int icon_id;
        public int rank;
        public int score;
    }

    public string title = "";
    public int start_timestamp;
    public int end_timestamp;
    public int expiration;
    public MyRank myRank = new();
    public List<RankingList> ranking_list = [];

    public GMRankingData()
    {
    }

    /// <summary>Reads a page object; another value leaves the page empty. A missing required key stops the reading (logged).</summary>
    public GMRankingData(JsonNode? data)
    {
        if (data is not JsonObject page)
        {
            return;
        }

        try
        {
            title = GMReplyKeys.Text(page, "title");
            start_timestamp = GMReplyKeys.Int(page, "start_timestamp");
            end_timestamp = GMReplyKeys.Int(page, "end_timestamp");
            // Optional: the ContainsKey test gives 0 for an absent key, which would otherwise end
            // the reading before the rows.
            expiration = page.ContainsKey("expiration") ? GMReplyKeys.Int(page, "expiration") : 0;
            if (page.ContainsKey("my_rank"))
            {
                var mine = GMReplyKeys.Node(page, "my_rank");
                // Both values are read before the assignment, so a my_rank without a score leaves
                // the default 0 and 0, not a half-filled object.
                myRank = new MyRank { rank = GMReplyKeys.Int(mine, "rank"), score = GMReplyKeys.Int(mine, "score") };
            }

            // A ranking that is present but not an array gives no rows. Each row is added only
            // once complete: of three rows whose second lacks "score", just the first is kept.
            foreach (var row in GMReplyKeys.Node(page, "ranking") as JsonArray ?? [])
            {
                ranking_list.Add(new RankingList
                {
                    uid = GMReplyKeys.Int(row, "uid"),
                    name = GMReplyKeys.Text(row, "name"),
                    icon_id = GMReplyKeys.Int(row, "icon_id"),
                    rank = row is JsonObject o && o.ContainsKey("rank") ? GMReplyKeys.Int(row, "rank") : 0,
                    score = GMReplyKeys.Int(row, "score"),
                });
            }
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }
}

/// <summary>A holder of ranking pages and of the rows the ranking screens pick out.</summary>
public sealed class GMRankingManager : GMMasterManager<GMRankingManager>
{
    public RankingData _top_rank = new();
    public RankingData _near_rank = new();
    public RankingData _last_top_rank = new();
    public RankingData _old_winner = new();
    private readonly List<GMRankingData> _data_list = [];

    private GMRankingManager()
    {
    }

    protected override void Reload()
    {
    }

    public void ClearDataList() => _data_list.Clear();

    public void AddData(GMRankingData data) => _data_list.Add(data);

    /// <summary>
    /// Hands out the live list, not a copy, so a later ClearDataList also empties it for a caller
    /// still holding it.
    /// </summary>
    public List<GMRankingData> GetDataList() => _data_list;

    public int GetDataListCount() => _data_list.Count;
}
#pragma warning restore CA1002, CA1051, CA1707, CA1716, IDE1006
