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
        var uid = Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            player.SetHolding(Holding.CoinFree, coins);
            player.SetHolding(Holding.Stamina, stamina);
            player.SetHolding(Holding.Rank, rank);
            player.Section(UserArea.Section)["name"] = "Bo";
            return player.Uid;
        });
        GmSelfRepository.Instance.UserInfo.uid = uid;
        return uid;
    }

    private void AskOwnData()
    {
        var user = Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>();
        user.connData(Net, 0);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUser.DATA), "the user data reply");
    }

    [Fact]
    public void The_own_record_is_asked_by_uid_copied_saved_and_the_two_notifications_set_again()
    {
        var uid = Player(coins: 4321, stamina: 7, rank: 2);
        if (File.Exists(GmSelfRepository.Instance.FilePath))
        {
            File.Delete(GmSelfRepository.Instance.FilePath);
        }

        var kit = new CancelKit();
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

        Assert.Equal(uid, (int)JsonNode.Parse((string)Envelope(Sent(GMNetAPIUser.DATA)[^1])["body"]!)!["uid"]!);
        var info = GmSelfRepository.Instance.UserInfo;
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
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));

        AskOwnData();

        Assert.Equal((11, 12, "kept"), (info.coin_free, info.stamina, info.name));
        Assert.Contains(Errors, e => e.StartsWith("error: user/data", StringComparison.Ordinal) && e.Contains(missing, StringComparison.Ordinal));
        Assert.Equal((GMNetAPIUser.DATA, 0), Finished.Last(f => f.Path == GMNetAPIUser.DATA));
    }

    /// <summary>A "user/check" reply with every switch on and each advice text naming its switch.</summary>
    private static JsonObject CheckReply()
    {
        var reply = new JsonObject();
        foreach (var key in new[] { "battle", "tower", "join_guild", "create_guild", "box_window", "skill_levelup", "anytime_matching", "event_quest" })
        {
            reply[key] = true;
            reply[key + "_message"] = key + " text";
        }

        reply["app_review1"] = true;
        reply["app_review2"] = true;
        return reply;
    }

    private void AskCheck()
    {
        var user = Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>();
        user.connUserCheck(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUser.api_check), "the user check reply");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("app_review2")]
    [InlineData("tower_message")]
    public void The_feature_switches_and_their_texts_are_copied_whole_or_not_at_all(string? missing)
    {
        Player(coins: 0, stamina: 0, rank: 1);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Battle, locks.TowerMessage, locks.AppReview2) = (false, "kept", false);
        var reply = CheckReply();
        if (missing != null)
        {
            reply.Remove(missing);
        }

        Api.Answer(GMNetAPIUser.api_check, 200, Api.Envelope(0, "", reply));
        AskCheck();

        var uid = (int)JsonNode.Parse((string)Envelope(Sent(GMNetAPIUser.api_check)[^1])["body"]!)!["uid"]!;
        Assert.Equal(GmSelfRepository.Instance.UserInfo.uid, uid);
        var expected = missing == null ? (true, "tower text", true) : (false, "kept", false);
        Assert.Equal(expected, (locks.Battle, locks.TowerMessage, locks.AppReview2));
    }

    [Fact]
    public void The_stand_ins_check_reply_is_read_without_an_error()
    {
        Player(coins: 0, stamina: 0, rank: 1);
        GmSelfRepository.Instance.UserInfo.LockControll.BattleMessage = "unread";

        AskCheck();

        Assert.DoesNotContain(Errors, e => e.StartsWith("error: user/check", StringComparison.Ordinal));
        Assert.NotEqual("unread", GmSelfRepository.Instance.UserInfo.LockControll.BattleMessage);
    }

    [Fact]
    public void Registration_without_a_device_id_sends_nothing()
    {
        var user = Screen.AddComponent<GMNetAPIUser>();
        user.connRegistUser(Net, "");
        PumpUntilIdle("the idle network");

        Assert.Empty(Sent(GMNetAPIUser.api_regist));
        Assert.DoesNotContain(Finished, f => f.Path == GMNetAPIUser.api_regist);
    }
}
