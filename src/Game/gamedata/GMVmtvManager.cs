using System.Text.Json.Nodes;
using Engine;
using Game.Api;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>
/// The battle-record service's data: the recommended replays with their "new" marks (the ones seen
/// as new are kept in the player record), and one battle record turned into two players with units.
/// </summary>
public sealed class GMVmtvManager : GMMasterManager<GMVmtvManager>
{
    public const string NoUrlLine = "relpay URL nothing";

    public enum NEW_FLG
    {
        RECOMMEND_WATCHED = 0,
        RECOMMEND_NEW = 1,
    }

    public class RecommendInfo
    {
        public int recommendReplayMasterId;
        public string title = "";
        public string info = "";
        public string url = "";
        public int newFlg;
    }

    /// <summary>One side of a recorded battle.</summary>
    public class RecordPlayer
    {
        public int uID;
        public string userName = "";
        public string guildName = "";
        public int guildMark;
        public int win;
        public int koPoint;
        public int leaguePoint;
        public List<GMUnitData> units = [];

        /// <summary>The side as a battle participant; always a bot (the replay drives it).</summary>
        public DvNet.Player ToNetPlayer()
        {
            var player = new DvNet.Player { UserId = uID, UserName = userName, GuildName = guildName, league_point = leaguePoint, isBot = true };
            player.UnitDatas = [.. units.Select(u => (GMUnitData?)u.Clone())];
            return player;
        }
    }

    /// <summary>One recorded battle.</summary>
    public class RecordData
    {
        public int versusID;
        public int gameShareID;
        public int mode;
        public int battle_version;
        public int league;
        public string? url;
        public int bot_master_id1;
        public int bot_master_id2;
        public RecordPlayer? player_1;
        public RecordPlayer? player_2;
    }

    private bool _newRecommendFlg;
    private readonly List<RecommendInfo> mRecommendInfoList = [];

    private GMVmtvManager()
    {
    }

    public bool newRecommendFlg => _newRecommendFlg;

    public bool CanPlayRecommend { get; set; } = true;

    public List<RecommendInfo> RecommendInfoList => mRecommendInfoList;

    protected override void Reload()
    {
    }

    public void ClearRecommendInfoList() => mRecommendInfoList.Clear();

    public void AddRecommendInfoList(RecommendInfo info) => mRecommendInfoList.Add(info);

    public List<RecommendInfo> GetRecommendInfoList() => mRecommendInfoList;

    public RecommendInfo? SearchRecommendNewFlg() => mRecommendInfoList.Find(r => r.newFlg == (int)NEW_FLG.RECOMMEND_NEW);

    public void CheckRecommendNewFlg() => _newRecommendFlg = SearchRecommendNewFlg() != null;

    private static List<int> Seen => GmSelfRepository.Instance.UserInfo.recommend_list;

    public bool findSelfRecommendInfoListFromMasterId(int id) => Seen.Contains(id);

    /// <summary>Whether a recommended replay is marked new and not seen as new yet.</summary>
    public bool IsRecommendNewContents() =>
        mRecommendInfoList.Exists(r => r.newFlg == (int)NEW_FLG.RECOMMEND_NEW && !Seen.Contains(r.recommendReplayMasterId));

    /// <summary>The replays marked new now are the ones seen as new; the player record is saved.</summary>
    public void SetRecommendWatched()
    {
        Seen.Clear();
        Seen.AddRange(mRecommendInfoList.Where(r => r.newFlg == (int)NEW_FLG.RECOMMEND_NEW).Select(r => r.recommendReplayMasterId));
        GmSelfRepository.Instance.Save();
    }

    /// <summary>A battle record, or none when a key is missing (logged); a JSON null "url" converts without an address.</summary>
    public static RecordData? ConvertRecordData(JsonNode? record)
    {
        try
        {
            var data = new RecordData
            {
                versusID = GMNetJson.Int(record, "id"),
                gameShareID = GMNetJson.Int(record, "room_id"),
                mode = GMNetJson.Int(record, "mode"),
                battle_version = GMNetJson.Int(record, "battle_version"),
                league = GMNetJson.Int(record, "league"),
                bot_master_id1 = GMNetJson.Int(record, "bot_master_id_1"),
                bot_master_id2 = GMNetJson.Int(record, "bot_master_id_2"),
            };
            data.url = GMNetJson.Text(record, "url");
            if (data.url == null)
            {
                Log.Info(NoUrlLine);
            }

            var players = GMNetJson.Array(record, "user").Select(u => new RecordPlayer
            {
                uID = GMNetJson.Int(u, "uid"),
                userName = GMNetJson.Text(u, "name") ?? "",
                guildName = GMNetJson.Text(u, "guild_name") ?? "",
                guildMark = GMNetJson.Int(u, "guild_mark"),
                win = GMNetJson.Int(u, "win"),
                koPoint = GMNetJson.Int(u, "ro_point"),
                leaguePoint = GMNetJson.Int(u, "league_point"),
                units = [.. GMNetJson.Array(u, "units").Select(n => makeUnitData(GMNetJson.Int(n, "master_id"), GMNetJson.Int(n, "level"), GMNetJson.Int(n, "star"), GMNetJson.Int(n, "awaken_level")))],
            }).ToList();
            data.player_1 = players.ElementAtOrDefault(0);
            data.player_2 = players.ElementAtOrDefault(1);
            return data;
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException)
        {
            Log.Error("error: " + e.Message);
            return null;
        }
    }

    public static RecordData? StringToRecordData(string data)
    {
        try
        {
            return ConvertRecordData(JsonNode.Parse(data ?? ""));
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error("error: " + e.Message);
            return null;
        }
    }

    /// <summary>A unit of that master row with these values (not one of the player's).</summary>
    public static GMUnitData makeUnitData(int masterId, int level, int star, int awaken_level) =>
        new(masterId) { level = level, star = star, awaken_level = awaken_level };
}
#pragma warning restore CA1002, CA1051, CA1707, CA1716, IDE1006
