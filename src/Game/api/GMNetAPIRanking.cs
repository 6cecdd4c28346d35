using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Game.Data;

namespace Game.Api;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, CA2227, IDE1006 // the game's own names and wire names

/// <summary>
/// The guild ranking of the running guild-league event and of finished ones: the top guilds, the
/// guilds around the own one, the members inside it and the guild-box ranking, each list replaced
/// by its reply (a reply whose "ranking" is no array keeps the list).
/// </summary>
public class GMNetAPIRanking : GMNetAPIBase
{
    public const string INFO = "guild_ranking/info";
    public const string GUILD_TOP = "guild_ranking/guild_top";
    public const string GUILD_OWN = "guild_ranking/guild_own";
    public const string IN_GUILD = "guild_ranking/in_guild";
    public const string BOX_RANKING = "guild/guild_box_ranking";
    public const string RESULT_TOP = "guild_ranking/guild_result_top";
    public const string RESULT_OWN = "guild_ranking/guild_result_own";
    public const string RESULT_IN_GUILD = "guild_ranking/in_guild_result";

    /// <summary>The league ranking of players by league points: its pages in the league screen's tab order.</summary>
    public const string LEAGUE = "ranking/league";

    public class EventInfo
    {
        public string title = "";
        public int start;
        public int end;
        public int status;
    }

    public class RankingRankInfo
    {
        public int current;
        public int last;
        public int change;
        public int status;
    }

    /// <summary>A ranked guild.</summary>
    public class RankingInfo
    {
        public int guild_id;
        public string search_id = "";
        public string name = "";
        public int mark;
        public int point;
        public RankingRankInfo rank = new();
    }

    /// <summary>A ranked member.</summary>
    public class RankingUserInfo
    {
        public int uid;
        public string name = "";
        public int icon_id;
        public int last_access;
        public int officer;
        public int point;
        public RankingRankInfo rank = new();
    }

    private EventInfo? mEventInfo;

    public EventInfo? eventInfo => mEventInfo;

    public List<RankingInfo> topList { get; set; } = [];

    public List<RankingInfo> ownList { get; set; } = [];

    public List<RankingUserInfo> innerList { get; set; } = [];

    public List<RankingUserInfo> boxRankingList { get; set; } = [];

    public void connInfo(GMNetwork net) => Connect(net, INFO);

    public void connTopList(GMNetwork net) => Connect(net, GUILD_TOP);

    public void connOwnList(GMNetwork net) => Connect(net, GUILD_OWN);

    public void connGuildInnerList(GMNetwork net) => Connect(net, IN_GUILD);

    public void connGuildBoxList(GMNetwork net) => Connect(net, BOX_RANKING);

    public void connTopResultList(GMNetwork net, int ranking_id) => Connect(net, RESULT_TOP, new RankingIdBody { ranking_id = ranking_id });

    public void connOwnResultList(GMNetwork net, int ranking_id) => Connect(net, RESULT_OWN, new RankingIdBody { ranking_id = ranking_id });

    public void connInnerResultList(GMNetwork net, int ranking_id) => Connect(net, RESULT_IN_GUILD, new RankingIdBody { ranking_id = ranking_id });

    public void connLeagueRanking(GMNetwork net) => Connect(net, LEAGUE);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(INFO, FetchInfoData);
        _FetchFunctions.Add(GUILD_TOP, FetchTopListData);
        _FetchFunctions.Add(RESULT_TOP, FetchTopListData);
        _FetchFunctions.Add(GUILD_OWN, FetchOwnListData);
        _FetchFunctions.Add(RESULT_OWN, FetchOwnListData);
        _FetchFunctions.Add(IN_GUILD, FetchInnerListData);
        _FetchFunctions.Add(RESULT_IN_GUILD, FetchInnerListData);
        _FetchFunctions.Add(BOX_RANKING, FetchBoxListData);
        _FetchFunctions.Add(LEAGUE, FetchLeague);
    }

    /// <summary>The event's info; a reply whose "info" is no object (an empty array when no event runs) keeps the held one.</summary>
    private void FetchInfoData(JsonNode? body)
    {
        if (GMNetJson.Get(body, "info") is JsonObject info)
        {
            mEventInfo = JsonMapper.ToObject<EventInfo>(info.ToJsonString());
        }
    }

    private void FetchTopListData(JsonNode? body) => topList = Ranking(body, topList);

    private void FetchOwnListData(JsonNode? body) => ownList = Ranking(body, ownList);

    private void FetchInnerListData(JsonNode? body) => innerList = Ranking(body, innerList);

    private void FetchBoxListData(JsonNode? body) => boxRankingList = Ranking(body, boxRankingList);

    /// <summary>
    /// The league pages (top, around the player, the previous period's top, past winners) replace the
    /// ranking holder's list; the holder's four rows are the first of the top, the player's own, the
    /// first of the previous period and the latest winner. A reply whose "pages" is no array keeps all.
    /// </summary>
    private static void FetchLeague(JsonNode? body)
    {
        if (GMNetJson.Get(body, "pages") is not JsonArray pages)
        {
            return;
        }

        var read = pages.Select(p => new GMRankingData(p)).ToList();
        var holder = GMRankingManager.Instance;
        holder.ClearDataList();
        read.ForEach(holder.AddData);
        var self = GmSelfRepository.Instance.UserInfo.uid;
        static RankingData Row(GMRankingData.RankingList? r) =>
            r == null ? new RankingData() : new RankingData { Uid = r.uid, Ranking = r.rank, UserName = r.name, LP = r.score, IconId = r.icon_id };
        GMRankingData.RankingList? First(int page) => page < read.Count ? read[page].ranking_list.FirstOrDefault() : null;
        holder._top_rank = Row(First(0));
        holder._near_rank = Row(read.Count > 1 ? read[1].ranking_list.FirstOrDefault(r => r.uid == self) : null);
        holder._last_top_rank = Row(First(2));
        holder._old_winner = Row(First(3));
    }

    /// <summary>The list of "ranking" in the server's order; the held list when "ranking" is no array.</summary>
    private static List<T> Ranking<T>(JsonNode? body, List<T> held)
        where T : class =>
        GMNetJson.Get(body, "ranking") is JsonArray list
            ? [.. list.Select(e => JsonMapper.ToObject<T>((e as JsonObject ?? throw new FormatException("a ranking entry is not an object")).ToJsonString()))]
            : held;

    private sealed class RankingIdBody
    {
        public int ranking_id;
    }
}

/// <summary>The notice board: the four tabs of the news and their read marks, held by the notice manager.</summary>
public class GMNetAPINotice : GMNetAPIBase
{
    public const string INFO = "notice/info";
    public const string READ = "notice/read";

    public const string NoNoticeLine = "お知らせがありません。";

    public void connInfo(GMNetwork net) => Connect(net, INFO);

    public void connRead(GMNetwork net, List<int>? list = null) => Connect(net, READ, new ReadBody { notice_ids = list ?? [] });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(INFO, FetchInfoData);
        _FetchFunctions.Add(READ, FetchReadData);
    }

    /// <summary>Each tab takes its key's notices ("1" … "4"); a tab whose key is missing is emptied; an empty reply keeps every tab.</summary>
    private static void FetchInfoData(JsonNode? body)
    {
        if (body is not JsonObject { Count: > 0 } tabs)
        {
            Log.Warning(NoNoticeLine);
            return;
        }

        // Every tab is read before any is replaced: a damaged notice leaves the whole board as it was.
        var read = new List<GMNoticeData>[4];
        for (var tab = 0; tab < 4; tab++)
        {
            var key = (tab + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            read[tab] = tabs[key] is { } list
                ? [.. (list as JsonArray ?? throw new FormatException("notice tab " + key + " is not an array")).Select(n => n is JsonObject ? new GMNoticeData(n) : throw new FormatException("a notice is not an object"))]
                : [];
        }

        var notices = GMNoticeManager.Instance;
        for (var tab = 0; tab < 4; tab++)
        {
            notices.ClearNoticeDataList(tab);
            read[tab].ForEach(n => notices.AddNoticeData(tab, n));
        }
    }

    private static void FetchReadData(JsonNode? body)
    {
        IEnumerable<JsonNode?> lists = body switch
        {
            JsonArray array => array,
            JsonObject members => members.Select(m => m.Value),
            _ => [],
        };
        var ids = lists.SelectMany(e => e as JsonArray ?? []).Select(n => n is JsonValue v && v.TryGetValue<int>(out var id) ? id : throw new FormatException("a read notice id is not an integer")).ToList();
        ids.ForEach(GMNoticeManager.Instance.ReadNoticeDataWithMasterID);
    }

    private sealed class ReadBody
    {
        public List<int> notice_ids = [];
    }
}
/// <summary>
/// The battle-record service: a player's and a league's recorded battles, the recommended replays,
/// a stored replay's name and the registration of where a replay is stored.
/// </summary>
public class GMNetAPIVelmoraTV : GMNetAPIBase
{
    public const string SET_REPLAY = "replay_data/set_replay_data";
    public const string REPLAY_INFO = "replay_data/info";
    public const string SET_URL = "/battle_history/set_url";
    public const string HISTORY = "battle_history/info";
    public const string HISTORY_LEAGUE = "battle_history/info_by_each_league";
    public const string RECOMMEND_INFO = "recommend_replay/info";
    public const string RECOMMEND_WATCH = "recommend_replay/watch";

    /// <summary>The reply of a player without any recorded battle.</summary>
    public const string NoRecordText = "戦歴がまだありません";

    private readonly List<GMVmtvManager.RecordData> mRecords = [];
    private readonly List<GMVmtvManager.RecordData> mRecordLeague = [];

    public List<GMVmtvManager.RecordData> GetRecord => mRecords;

    public List<GMVmtvManager.RecordData> GetRecordLeague => mRecordLeague;

    public void ClearRecordLeague() => mRecordLeague.Clear();

    public void RegisterReplay(GMNetwork net, int versusUniqueId, string url, int version) => Connect(net, SET_REPLAY, new ReplayBody { versus_id = versusUniqueId, url = url ?? "", version = version });

    public void GetReplay(GMNetwork net, int versusUniqueId) => Connect(net, REPLAY_INFO, new VersusBody { versus_id = versusUniqueId });

    public void SetBattleHistoryURL(GMNetwork net, int roomID, string Url) => Connect(net, SET_URL, new UrlBody { room_id = roomID, url = Url ?? "" });

    public void GetBattleHistory(GMNetwork net, int uId) => Connect(net, HISTORY, new UidBody { uid = uId });

    public void GetBattleHistoryLeague(GMNetwork net, int leagueID) => Connect(net, HISTORY_LEAGUE, new LeagueBody { league = leagueID });

    public void GetRecommendInfo(GMNetwork net) => Connect(net, RECOMMEND_INFO);

    public void SetRecommendWatch(GMNetwork net, int recommendId) => Connect(net, RECOMMEND_WATCH, new WatchBody { recommend_replay_master_id = recommendId });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(SET_REPLAY, FetchReplaySet);
        _FetchFunctions.Add(SET_URL, FetchSetURL);
        _FetchFunctions.Add(RECOMMEND_WATCH, FetchRecommendWatch);
        _FetchFunctions.Add(REPLAY_INFO, FetchReplayGet);
        _FetchFunctions.Add(HISTORY, FetchBattleHistory);
        _FetchFunctions.Add(HISTORY_LEAGUE, FetchBattleHistoryLeague);
        _FetchFunctions.Add(RECOMMEND_INFO, FetchRecommendInfo);
    }

    private static void FetchReplaySet(JsonNode? body)
    {
    }

    private static void FetchSetURL(JsonNode? body)
    {
    }

    private static void FetchRecommendWatch(JsonNode? body)
    {
    }

    /// <summary>The name the replay file is fetched under; a reply without "url" keeps the previous one.</summary>
    private static void FetchReplayGet(JsonNode? body) =>
        GmGameRepository.Instance.GameInfo.BattleReplayName = GMNetJson.Text(body, "url") ?? "";

    /// <summary>The player's records are appended to those held; the "no record yet" text adds none.</summary>
    private void FetchBattleHistory(JsonNode? body)
    {
        if (body is JsonValue v && v.TryGetValue<string>(out var text) && text == NoRecordText)
        {
            return;
        }

        mRecords.AddRange(Records(body));
    }

    /// <summary>The league's records replace those held.</summary>
    private void FetchBattleHistoryLeague(JsonNode? body)
    {
        var read = Records(body);
        mRecordLeague.Clear();
        mRecordLeague.AddRange(read);
    }

    private static List<GMVmtvManager.RecordData> Records(JsonNode? body) =>
        body is JsonArray list ? [.. list.Select(GMVmtvManager.ConvertRecordData).OfType<GMVmtvManager.RecordData>()] : [];

    private static void FetchRecommendInfo(JsonNode? body)
    {
        var read = body is JsonArray list
            ? list.Select(e => new GMVmtvManager.RecommendInfo
            {
                recommendReplayMasterId = GMNetJson.Int(e, "recommend_replay_master_id"),
                title = GMNetJson.Text(e, "title") ?? "",
                info = GMNetJson.Text(e, "info") ?? "",
                url = GMNetJson.Text(e, "url") ?? "",
                newFlg = GMNetJson.Int(e, "new_flg"),
            }).ToList()
            : [];
        var vmtv = GMVmtvManager.Instance;
        vmtv.ClearRecommendInfoList();
        read.ForEach(vmtv.AddRecommendInfoList);
        vmtv.CheckRecommendNewFlg();
    }

    private sealed class ReplayBody
    {
        public int versus_id;
        public string url = "";
        public int version;
    }

    private sealed class VersusBody
    {
        public int versus_id;
    }

    private sealed class UrlBody
    {
        public int room_id;
        public string url = "";
    }

    private sealed class UidBody
    {
        public int uid;
    }

    private sealed class LeagueBody
    {
        public int league;
    }

    private sealed class WatchBody
    {
        public int recommend_replay_master_id;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, CA1716, CA2227, IDE1006
