/*
 * Feeds battle records and recommended replays to the record component, by ConnectSuccess or from
 * the test server, and checks what is converted, dropped or marked as new. Records end up in the
 * component's own GetRecord list, while recommendations go to the GMVmtvManager singleton and the
 * watched ids to the player's recommend_list. Because those two outlive a test, they are cleared
 * before and after each one. The last test also fills the notice manager's tabs and empties them
 * itself.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The battle-record service: records converted or dropped, the recommended replays' new marks, the stand-in's empty record.</summary>
public sealed class BattleRecordApiTests : ApiTestBase
{
    public BattleRecordApiTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.With(Server, _ => 0);
        // An id left here by another test would count as watched already and turn a new replay
        // into an old one.
        GmSelfRepository.Instance.UserInfo.recommend_list.Clear();
        GMVmtvManager.Instance.ClearRecommendInfoList();
    }

    public override void Dispose()
    {
        GmSelfRepository.Instance.UserInfo.recommend_list.Clear();
        GMVmtvManager.Instance.ClearRecommendInfoList();
        base.Dispose();
    }

    /// <summary>
    /// A null url and a missing url key are different cases for the converter. With withUrl false
    /// the key is left out and the url argument is ignored.
    /// </summary>
    private static JsonObject Record(int id, JsonNode? url, bool withUrl = true)
    {
        // The first player has one unit with level 7 and star 2, the second has none, so a mix-up
        // of the two sides or of the two numbers shows in the assertions.
        var record = new JsonObject
        {
            ["id"] = id, ["room_id"] = 5, ["mode"] = 1, ["battle_version"] = 1, ["league"] = 2, ["bot_master_id_1"] = 0, ["bot_master_id_2"] = 0,
            ["user"] = new JsonArray(
                new JsonObject { ["uid"] = 1, ["name"] = "A", ["guild_name"] = "", ["guild_mark"] = 0, ["win"] = 1, ["ro_point"] = 2, ["league_point"] = 30, ["units"] = new JsonArray(new JsonObject { ["master_id"] = 1, ["awaken_level"] = 1, ["star"] = 2, ["level"] = 7 }) },
                new JsonObject { ["uid"] = 2, ["name"] = "B", ["guild_name"] = "", ["guild_mark"] = 0, ["win"] = 0, ["ro_point"] = 0, ["league_point"] = 10, ["units"] = new JsonArray() }),
        };
        if (withUrl)
        {
            record["url"] = url;
        }

        return record;
    }

    [Fact]
    public void A_record_whose_url_is_null_converts_without_one_and_one_without_the_key_is_dropped()
    {
        var records = Screen.AddComponent<GMNetAPIVelmoraTV>();
        records.ConnectSuccess(GMNetAPIVelmoraTV.HISTORY, new JsonArray(Record(1, null), Record(2, "k", withUrl: false), Record(3, "key-3")));

        // Record 2, the one without the key, is gone; the others keep the order of the reply.
        Assert.Equal([1, 3], records.GetRecord.Select(r => r.versusID));
        Assert.Null(records.GetRecord[0].url);
        Assert.Contains(Infos, l => l.Contains(GMVmtvManager.NoUrlLine, StringComparison.Ordinal));
        var first = records.GetRecord[0];
        Assert.Equal((7, 2, 0), (first.player_1!.units.Single().level, first.player_1.units.Single().star, first.player_2!.units.Count));
        Assert.True(first.player_2.ToNetPlayer().isBot);
    }

    [Fact]
    public void After_the_new_replays_are_watched_none_is_new_until_another_comes()
    {
        var records = Screen.AddComponent<GMNetAPIVelmoraTV>();
        // Two separate things decide what counts as new: the reply's new_flg and the ids the
        // player has already watched.
        JsonObject Replay(int id, int isNew) => new() { ["recommend_replay_master_id"] = id, ["title"] = "t", ["info"] = "i", ["url"] = "u", ["new_flg"] = isNew };
        records.ConnectSuccess(GMNetAPIVelmoraTV.RECOMMEND_INFO, new JsonArray(Replay(1, 0), Replay(2, 1)));
        var vmtv = GMVmtvManager.Instance;
        Assert.Equal((true, true), (vmtv.newRecommendFlg, vmtv.IsRecommendNewContents()));

        vmtv.SetRecommendWatched();
        // Replay 1 came with new_flg 0, so marking the list as watched stores just id 2.
        Assert.Equal([2], GmSelfRepository.Instance.UserInfo.recommend_list);
        Assert.False(vmtv.IsRecommendNewContents());

        // Replay 2 is flagged again but already stored as watched, so the result rests on replay
        // 4.
        records.ConnectSuccess(GMNetAPIVelmoraTV.RECOMMEND_INFO, new JsonArray(Replay(2, 1), Replay(4, 1)));
        Assert.True(vmtv.IsRecommendNewContents());
        // An object in place of the array empties the list and resets the flag, so old
        // recommendations do not linger.
        records.ConnectSuccess(GMNetAPIVelmoraTV.RECOMMEND_INFO, new JsonObject());
        Assert.Equal((0, false), (vmtv.GetRecommendInfoList().Count, vmtv.newRecommendFlg));
    }

    [Fact]
    public void The_stand_in_answers_a_player_without_records_with_its_text_and_nothing_is_added()
    {
        // A user id no player has (the session player may have played a recorded battle in an earlier test).
        var records = Screen.AddComponent<GMNetAPIVelmoraTV>();
        records.GetBattleHistory(Net, 99);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIVelmoraTV.HISTORY), "the records");
        // Code 0 shows that having no records is a normal answer; the empty list and the missing
        // error line below follow from that.
        Assert.Equal(0, Finished.Single().Code);
        Assert.Empty(records.GetRecord);
        Assert.DoesNotContain(Errors, e => e.Contains("error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stand_in_answers_notices_in_four_tabs_and_recommended_replays_one_of_them_new()
    {
        var notices = Screen.AddComponent<GMNetAPINotice>();
        notices.connInfo(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPINotice.INFO), "the notices");
        // Tabs are numbered from 0 to 3, and each has to hold at least one notice.
        Assert.All(Enumerable.Range(0, 4), t => Assert.NotEmpty(GMNoticeManager.Instance.GetNoticeDataList(t)));
        Assert.NotEmpty(GMNoticeManager.Instance.GetNoReadPickupList());

        var records = Screen.AddComponent<GMNetAPIVelmoraTV>();
        records.GetRecommendInfo(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIVelmoraTV.RECOMMEND_INFO), "the recommended replays");
        // Pins the number of replays the server's content holds; adding or removing one there
        // means changing this number.
        Assert.Equal(12, GMVmtvManager.Instance.GetRecommendInfoList().Count);
        Assert.True(GMVmtvManager.Instance.IsRecommendNewContents());
        // The notice manager is shared and Dispose does not touch it, so the four tabs filled
        // above are emptied here.
        for (var t = 0; t < 4; t++)
        {
            GMNoticeManager.Instance.ClearNoticeDataList(t);
        }
    }
}
