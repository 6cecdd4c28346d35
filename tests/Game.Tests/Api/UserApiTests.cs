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

    [Fact]
    public void A_tower_gauge_lacking_a_key_keeps_that_value_at_its_default_and_the_record_is_copied()
    {
        Player(coins: 4321, stamina: 7, rank: 2);
        var info = GmSelfRepository.Instance.UserInfo;
        info.tower_stamina = new GmSelfRepository.TowerStamina { recharge_type = 2 };
        var record = Api.WithState(p => UserArea.Record(p.FindUid(info.uid)!, 0));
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
        record["uid"] = 5;
        Api.Answer(GMNetAPIUser.DATA, 200, Api.Envelope(0, "", record));
        var user = Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>();
        user.connData(Net, uid + 1000);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUser.DATA), "the user data reply");

        Assert.Equal((11, "kept"), (info.coin_free, info.name));
        Assert.Equal(("Bo", 2), (GMUserRelateManager.Instance.GetUserData(uid + 1000)!.user!.name, GMUserRelateManager.Instance.GetUserData(uid + 1000)!.user!.rank));
        Assert.Null(GMUserRelateManager.Instance.GetUserData(5));

        user.connData(Net, 0);
        Pump(() => Finished.Count(f => f.Path == GMNetAPIUser.DATA) == 2, "the own data reply");
        Assert.Equal(4321, info.coin_free);
        Assert.Equal(7, GMUserRelateManager.Instance.GetUserData(uid)!.user!.stamina);
        GMUserRelateManager.Instance.ClearUserData();
    }
}
