using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>The player's own record from the stand-in game API: what it copies, saves and sets again, and a reply it refuses whole.</summary>
public sealed class UserApiTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>Only the cancels of the notification kit: each re-armed category cancels first.</summary>
    private sealed class CancelKit : Belvano.INativeNotificationKit
    {
        /// <summary>
        /// Keeps the categories in call order, so a test can check the sequence of cancels as well
        /// as their names.
        /// </summary>
        public List<string> Cancelled { get; } = [];

        public void belvano_localnotification_show(ref Belvano.LocalNotification notification)
        {
        }

        public void belvano_localnotification_schedule(ref Belvano.LocalNotification notification, int year, int month, int day, int hour, int minute, int second)
        {
        }

        public void belvano_localnotification_scheduleWithRepeat(ref Belvano.LocalNotification notification, int hour, int minute, int second, int repeat)
        {
        }

        public void belvano_localnotification_scheduleWithTimeInterval(ref Belvano.LocalNotification notification, int seconds)
        {
        }

        public void belvano_localnotification_cancelNotificationsWithCategory(string category) => Cancelled.Add(category);
    }

    /// <summary>The session's player at the stand-in, with these holdings; the player record knows its uid.</summary>
    private int Player(long coins, long stamina, long rank)
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        // The change runs inside WithState and its result, the uid, comes back out as WithState's
        // own result. The holdings and the name "Bo" are what a reply built from this player will
        // carry.
        var uid = Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            player.SetHolding(Holding.CoinFree, coins);
            player.SetHolding(Holding.Stamina, stamina);
            player.SetHolding(Holding.Rank, rank);
            player.Section(UserArea.Section)["name"] = "Bo";
            return player.Uid;
        });
        // Without this the client would ask with whatever uid an earlier test left, and the
        // lookups by info.uid further down would miss the player.
        GmSelfRepository.Instance.UserInfo.uid = uid;
        return uid;
    }

    /// <summary>
    /// Sends one request and runs the program until it is finished. The wait is met by any finished
    /// "user/data" in the list, so a second call in the same test would return without waiting; a
    /// test that asks twice has to count the finishes instead.
    /// </summary>
    private void AskOwnData()
    {
        // Reuses the component if the screen already has one, so repeated asks go through a single
        // instance.
        var user = Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>();
        // The argument 0 asks for the own record: the first test checks that the request's body
        // then carries the player's own uid.
        user.connData(Net, 0);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUser.DATA), "the user data reply");
    }

    [Fact]
    public void The_own_record_is_asked_by_uid_copied_saved_and_the_two_notifications_set_again()
    {
        var uid = Player(coins: 4321, stamina: 7, rank: 2);
        // A save left from before would satisfy the File.Exists check at the end, so it is removed
        // first; the file found there must come from this reply.
        if (File.Exists(GmSelfRepository.Instance.FilePath))
        {
            File.Delete(GmSelfRepository.Instance.FilePath);
        }

        var kit = new CancelKit();
        // Native is static and shared by the whole process, hence the swap around the request and
        // the restore in finally, which also runs when the wait fails.
        var before = Belvano.LocalNotification.Native;
        Belvano.LocalNotification.Native = kit;
        try
        {
            AskOwnData();
        }
        finally
        {
            Belvano.LocalNotification.Native = before;
        }

        // The body travels as a JSON string inside the envelope, so it is parsed a second time.
        // The index [^1] takes the last request sent.
        Assert.Equal(uid, (int)JsonNode.Parse((string)Envelope(Sent(GMNetAPIUser.DATA)[^1])["body"]!)!["uid"]!);
        var info = GmSelfRepository.Instance.UserInfo;
        // With rank 2 the maximum is expected to be GameMaster.StaminaMax(2), so it is compared
        // with the master's rule and not with a fixed number.
        Assert.Equal(("Bo", 4321, 7, 2, GameMaster.StaminaMax(2)), (info.name, info.coin_free, info.stamina, info.rank, info.stamina_max));
        Assert.True(File.Exists(GmSelfRepository.Instance.FilePath));
        Assert.Equal(["Stamina", "TimeBox"], kit.Cancelled);
    }

    [Theory]
    [InlineData("stamina")]
    [InlineData("tower_stamina")]
    public void A_record_missing_a_key_changes_nothing_of_the_player_record(string missing)
    {
        Player(coins: 4321, stamina: 7, rank: 2);
        var info = GmSelfRepository.Instance.UserInfo;
        (info.coin_free, info.stamina, info.name) = (11, 12, "kept");
        var record = Api.WithState(p => UserArea.Record(p.FindUid(info.uid)!, 0));
        record.Remove(missing);
        // HTTP status 200 and envelope code 0 both report success; the refusal can therefore come
        // from nothing but the record's content.
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));

        AskOwnData();

        // coin_free is present and valid in the reply as 4321, yet 11 must remain: the check for
        // missing keys has to come before the first copy.
        Assert.Equal((11, 12, "kept"), (info.coin_free, info.stamina, info.name));
        Assert.Contains(Errors, e => e.StartsWith("error: user/data", StringComparison.Ordinal) && e.Contains(missing, StringComparison.Ordinal));
        // The request still finishes with code 0; the refusal is visible in the error log and not
        // in the finish code.
        Assert.Equal((GMNetAPIUser.DATA, 0), Finished.Last(f => f.Path == GMNetAPIUser.DATA));
    }

    /// <summary>A key of the profile part, of the own part, or one present only to be looked at, each missing; and values of the wrong kind.</summary>
    [Theory]
    [InlineData("exp", null)]
    [InlineData("platinum_charge", null)]
    [InlineData("next_guild_request", null)]
    [InlineData("coin_free", "\"5\"")]
    [InlineData("stamina_max", "1.5")]
    [InlineData("name", "5")]
    [InlineData("tower_autoreceive", "null")]
    [InlineData("times_until_league_point_reset", "\"soon\"")]
    public void A_record_missing_a_key_or_holding_one_of_another_kind_is_refused_whole(string key, string? value)
    {
        var uid = Player(coins: 4321, stamina: 7, rank: 2);
        var info = GmSelfRepository.Instance.UserInfo;
        (info.coin_free, info.stamina, info.name) = (11, 12, "kept");
        var record = Api.WithState(p => UserArea.Record(p.FindUid(info.uid)!, 0));
        // The key is removed in each case and put back only when a value is given. A C# null thus
        // means a missing key, while the text "null" puts the key back holding a JSON null.
        record.Remove(key);
        if (value != null)
        {
            record[key] = JsonNode.Parse(value);
        }

        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));
        // Clears user records kept by earlier tests, so that finding none for this uid afterwards
        // shows the refused reply stored none.
        GMUserRelateManager.Instance.ClearUserData();

        AskOwnData();

        Assert.Equal((11, 12, "kept"), (info.coin_free, info.stamina, info.name));
        Assert.Null(GMUserRelateManager.Instance.GetUserData(uid));
        Assert.Contains(Errors, e => e.StartsWith("error: user/data", StringComparison.Ordinal) && e.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>The next guild request is copied only from a JSON integer; null or a fraction keeps the one held.</summary>
    [Theory]
    [InlineData("null", 5)]
    [InlineData("1.5", 5)]
    [InlineData("9", 9)]
    public void The_next_guild_request_is_copied_only_from_an_integer(string value, int kept)
    {
        Player(coins: 4321, stamina: 7, rank: 2);
        var info = GmSelfRepository.Instance.UserInfo;
        // The value held before the reply: "null" and "1.5" must leave this 5, and "9" must
        // replace it.
        info.next_guild_request = 5;
        var record = Api.WithState(p => UserArea.Record(p.FindUid(info.uid)!, 0));
        record["next_guild_request"] = JsonNode.Parse(value);
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));

        AskOwnData();

        // Coins at 4321 show that the rest of the record was copied, so a bad guild request is
        // skipped by itself and does not refuse the reply.
        Assert.Equal((4321, kept), (info.coin_free, info.next_guild_request));
    }

    [Fact]
    public void A_tower_gauge_lacking_a_key_keeps_that_value_at_its_default_and_the_record_is_copied()
    {
        Player(coins: 4321, stamina: 7, rank: 2);
        var info = GmSelfRepository.Instance.UserInfo;
        // The held gauge starts with recharge_type 2. Ending at 0, not 2, shows that the reply's
        // gauge replaces the held one and is not merged into it.
        info.tower_stamina = new GmSelfRepository.TowerStamina { recharge_type = 2 };
        var record = Api.WithState(p => UserArea.Record(p.FindUid(info.uid)!, 0));
        // AsObject gives a view of the same node, so the edits below change the record that is
        // queued as the answer.
        var gauge = record["tower_stamina"]!.AsObject();
        gauge.Remove("recharge_type");
        gauge["now"] = 4;
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));

        AskOwnData();

        Assert.Equal((4321, 4, 0), (info.coin_free, info.tower_stamina.now, info.tower_stamina.recharge_type));
    }

    [Fact]
    public void Another_players_record_is_kept_as_that_players_user_record_only_and_the_own_one_too()
    {
        var uid = Player(coins: 4321, stamina: 7, rank: 2);
        var info = GmSelfRepository.Instance.UserInfo;
        (info.coin_free, info.name) = (11, "kept");
        var record = Api.WithState(p => UserArea.Record(p.FindUid(uid)!, 0));
        // Three uids are in play: the player's own, the one asked for (uid + 1000) and the 5
        // written in the reply. The record must be filed under the one asked for.
        record["uid"] = 5;
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));
        var user = Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>();
        user.connData(Net, uid + 1000);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUser.DATA), "the user data reply");

        Assert.Equal((11, "kept"), (info.coin_free, info.name));
        Assert.Equal(("Bo", 2), (GMUserRelateManager.Instance.GetUserData(uid + 1000)!.user!.name, GMUserRelateManager.Instance.GetUserData(uid + 1000)!.user!.rank));
        // Nothing may be filed under the uid that the reply names.
        Assert.Null(GMUserRelateManager.Instance.GetUserData(5));

        user.connData(Net, 0);
        // The first finish is still in the list, so the wait is for a count of two; asking for any
        // finish would end at once.
        Pump(() => Finished.Count(f => f.Path == GMNetAPIUser.DATA) == 2, "the own data reply");
        Assert.Equal(4321, info.coin_free);
        Assert.Equal(7, GMUserRelateManager.Instance.GetUserData(uid)!.user!.stamina);
        // The manager is a singleton, so the records kept here are dropped before another test
        // looks for them.
        GMUserRelateManager.Instance.ClearUserData();
    }

    /// <summary>
    /// A "user/data" reply with every key its own value: the record it leaves for the save, and the
    /// user record kept for the player, as the client wrote them before the reply got one wire type
    /// (a save of that time reads the same, and a new read writes the same bytes).
    /// </summary>
    [Fact]
    public void The_own_record_writes_the_save_and_the_user_record_as_before()
    {
        // Starts from 1, 1 and 1, which differ from the reply's coins 5, stamina 11 and rank 3, so
        // an uncopied field would show in the saved text.
        Player(coins: 1, stamina: 1, rank: 1);
        var self = GmSelfRepository.Instance;
        var uid = self.UserInfo.uid;
        self.UserInfo.next_guild_request = 0;
        var body = JsonNode.Parse(EveryKeyReply)!.AsObject();
        // The reply names a different uid on purpose. The user record is later found under, and
        // holds, the uid that was asked for.
        body["uid"] = uid + 1;
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", body));
        // The reply gives a remaining time of 3600 seconds and the client stores a moment in time.
        // The clock is read before and after the request, and the stored value must lie between
        // the two readings plus 3600.
        var before = GMDateTimeManager.Instance.GetNowUnixTime();

        AskOwnData();

        var after = GMDateTimeManager.Instance.GetNowUnixTime();
        var info = self.UserInfo;
        Assert.InRange(info.times_until_league_point_reset, before + 3600, after + 3600);
        // This value is held on the repository itself and not on UserInfo, which is why the saved
        // text has no such key.
        Assert.Equal(37.5f, self.next_stamina_recovery);
        // The time and the uid change from run to run, so both are set to 0 before the exact text
        // comparison.
        info.times_until_league_point_reset = 0;
        var saved = JsonNode.Parse(Engine.Json.JsonMapper.ToJson(info))!.AsObject();
        saved["uid"] = 0;
        // Compares whole strings, so a changed key order or number format fails as well as a
        // changed value.
        Assert.Equal(SavedRecord, saved.ToJsonString());

        var user = GMUserRelateManager.Instance.GetUserData(uid)!.user!;
        Assert.InRange(user.times_until_league_point_reset, before + 3600, after + 3600);
        Assert.Equal(uid, user.uid);
        (user.uid, user.times_until_league_point_reset) = (0, 0);
        Assert.Equal(KeptUser, Engine.Json.JsonMapper.ToJson(user));
        GMUserRelateManager.Instance.ClearUserData();
    }

    /// <summary>
    /// Numbers mostly run upward from key to key, so a value copied into the wrong field shows up
    /// in the saved text. Some keys keep the spelling used on the wire and must not be corrected
    /// here.
    /// </summary>
    private const string EveryKeyReply = """
        {"uid":1,"name":"Ana","code":"C-9","rank":3,"exp":40,"coin_free":5,"platinum_free_device":6,"platinum_free_common":7,
        "platinum_charge":8,"league":2,"league_point":9,"icon_id":10,"stamina":11,"stamina_max":12,"time_gacha_stock":13,
        "time_gacha_next_stock":14.5,"daily_gacha_ro_count":15,"daily_gacha_remain_nessessary_ro_couont":16,"daily_gacha_stock":17,
        "daily_gacha_next_reset":18.25,"guild_id":19,"guild_request_flg":1,"vs_count_league":20,"vs_comulative_win_league":21,
        "vs_perfect_win_league":22,"power_point":23,"age":24,"next_guild_request":25,"boost_item_exp_id":26,"boost_item_exp_time":27,
        "boost_item_coin_id":28,"boost_item_coin_time":29,"boost_item_itembox_id":30,"boost_item_itembox_time":31,"gacha_point":32,
        "gacha_ticket_num":33,"next_battle_bot_flg":2,"battle_box_remain":34,"get_coin_remain":35,"next_stamina_recovery":37.5,
        "tower_stamina":{"now":1,"max":2,"next_update":3.5,"recharge_type":2},"tower_autoreceive":{"now":4,"max":5,"next_update":6.5,"recharge_type":1},
        "reset_league_point":38,"max_league_point":39,"comulative_league_point":41,"times_until_league_point_reset":3600,"login_days":42,
        "last_access":43,"ro_point":44,"select_deck_index":45,"win":46}
        """;

    /// <summary>
    /// Several values are worked out and not copied: platinum_free is 6 + 7 = 13, platinum adds the
    /// charged 8 to make 21, daily_gacha_need_ro_count is 15 + 16 = 31, and the flags 1 and 2 both
    /// become true. Fields the reply doesn't name show the values they held beforehand.
    /// </summary>
    private const string SavedRecord = """
        {"IsWarningLogo":false,"coin":5,"platinum_free":13,"platinum":21,"is_reset_league_point":true,"uid":0,"is_bgm_playable":true,"is_se_playable":true,"volume_bgm":1.0,"volume_se":1.0,"name":"Ana","code":"C-9","rank":3,"exp":40,"age":24,"coin_free":5,"platinum_free_device":6,"platinum_free_common":7,"platinum_pay":8,"league":2,"league_point":9,"stamina":11,"stamina_max":12,"stamina_limit":2000,"time_gacha_stock":13,"time_gacha_next_stock":14.5,"daily_gacha_ro_count":15,"daily_gacha_need_ro_count":31,"daily_gacha_stock":17,"daily_gacha_next_reset":18.25,"shop_renew_time":0,"price_continue":0,"price_recover_stamina":0,"price_tower_stamina":0,"price_tower_autoreceive":0,"guild_id":19,"guild_request_flg":true,"next_guild_request":25,"power_point":23,"icon_id":10,"consent_version":0,"consent_prams":false,"vs_count_league":20,"gacha_point":32,"gacha_ticket":33,"next_battle_bot_flg":true,"battle_box_remain":34,"coin_remain":35,"tower_stamina":{"now":1,"max":2,"next_update":3.5,"recharge_type":2},"tower_autoreceive":{"now":4,"max":5,"next_update":6.5,"recharge_type":1},"login_bonus_list":[],"battle_gacha_list":[],"PrevGuildBoxShow":[],"selected_battle_gacha_index":0,"orb_num_list":[],"debug_classup_flag":false,"resume_quest_master_id":0,"resume_tower_master_id":0,"needUpdateUnitList":true,"needUpdateWeaponList":true,"needUpdateItemList":true,"needUpdateDeckList":true,"needUpdateMBookList":true,"needUpdateBlackList":true,"needUpdateLockList":true,"needPlayMovie":false,"needUpdateRecommendList":true,"recommend_list":[],"prevUpdateTime":0,"hasNewRanking":false,"reset_league_point":38,"max_league_point":39,"comulative_league_point":41,"times_until_league_point_reset":0,"LockControll":{"EventQuest":false,"EventQuestView":false,"EventQuestMessage":"","Battle":false,"BattleView":false,"BattleMessage":"","Tower":false,"TowerView":false,"TowerMessage":"","EventTower":false,"EventTowerMessage":"","Guild":false,"GuildView":false,"GuildMessage":"","GuildCreate":false,"GuildCreateMessage":"","BoxWindow":false,"BoxWindowMessage":"","SkillLevelUp":false,"SkillLevelUpReStart":false,"SkillLevelUpMessage":"","AnytimeMatching":false,"AnytimeMatchingView":false,"AnytimeMatchingMessage":"","AppReview1":false,"AppReview2":false},"BoostItemControll":{"exp_id":26,"exp_time":27,"coin_id":28,"coin_time":29,"itembox_id":30,"itembox_time":31},"mission_tab":0,"panel_mission_tab":0,"ReviewApp1":false,"ReviewApp2":false,"unit_sort_type":1,"unit_sort_order_type":2,"weapon_sort_type":1,"weapon_sort_order_type":2,"tutorial_unit_sort_type":1,"tutorial_unit_sort_order_type":2,"readed_guild_talk_id":0}
        """;

    /// <summary>
    /// The kept user record holds keys that the save leaves out, such as last_access 43, ro_point
    /// 44, select_deck_index 45 and win 46. The uid and the reset time are 0 because the test
    /// zeroes them first.
    /// </summary>
    private const string KeptUser = """
        {"uid":0,"name":"Ana","stamina":11,"rank":3,"exp":40,"code":"C-9","icon_id":10,"last_access":43,"league":2,"league_point":9,"ro_point":44,"select_deck_index":45,"power_point":23,"guild_id":19,"vs_count_league":20,"vs_perfect_win_league":22,"vs_comulative_win_league":21,"reset_league_point":38,"max_league_point":39,"comulative_league_point":41,"times_until_league_point_reset":0,"win":46}
        """;
}
