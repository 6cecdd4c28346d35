using Game.Api;
using Game.App;
using Game.Data;
using StandIns;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>These servers and the SDK booted as a suite started a minute before Monday 00:00 UTC has them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SundayStartCollection : ICollectionFixture<SundayStartServer>
{
    public const string Name = "game api started a minute before monday";
}

/// <summary>The harness on a host whose clock reads 23:59 UTC of the coming Sunday.</summary>
public sealed class SundayStartServer : GameApiServer
{
    public SundayStartServer()
        : base(MinuteBeforeMonday())
    {
    }

    private static OffsetClock MinuteBeforeMonday()
    {
        var system = DateTimeOffset.UtcNow;
        var today = system.UtcDateTime.Date;
        var sunday = today.AddDays(((int)DayOfWeek.Sunday - (int)today.DayOfWeek + 7) % 7).AddHours(23).AddMinutes(59);
        return new OffsetClock(new DateTimeOffset(sunday, TimeSpan.Zero) - system);
    }
}

/// <summary>
/// A harness started a minute before the week's end: on the host's clock the stand-in's new-day
/// check would send the player back to the title, and the league season end, within the minute.
/// </summary>
[Collection(SundayStartCollection.Name)]
public sealed class SundayStartTests(SundayStartServer server) : ApiTestBase(server)
{
    [Fact]
    public void A_harness_started_a_minute_before_monday_logs_in_and_reads_the_player_at_wednesday_noon_on_the_stand_ins_clock()
    {
        var played = Server.Clock.GetUtcNow();
        Assert.Equal((DayOfWeek.Wednesday, 12), (played.DayOfWeek, played.Hour));
        // The game reads the stand-in's clock: the same second, not days away (each read between two
        // reads of the other clock: a pause of the test thread between the reads does not count).
        var serverBefore = Api.Now;
        var game = GMDateTimeManager.Instance.GetNowUnixTime();
        Assert.InRange(game, serverBefore - 1, Api.Now + 1);
        var gameBefore = GMDateTimeManager.Instance.GetNowTime();
        var versus = GmVersusNotificationController.UtcNow();
        Assert.InRange(versus, gameBefore.AddSeconds(-1), GMDateTimeManager.Instance.GetNowTime().AddSeconds(1));

        // Players' rules: a session of an earlier day than the last login goes back to the title.
        Api.NewDayCheck = true;
        try
        {
            var user = Screen.AddComponent<GMNetAPIUser>();
            Assert.Equal((GMNetAPIUser.api_regist, 0), Await(GMNetAPIUser.api_regist, () => user.connRegistUser(Net)));
            Assert.Equal((GMNetAPIUser.api_login, 0), Await(GMNetAPIUser.api_login, () => user.connLoginUser(Net)));
            Assert.Equal((GMNetAPIUser.api_data, 0), Await(GMNetAPIUser.api_data, () => user.connData(Net, 0)));

            // The login counted the game's day, and the season's end the game counts down to is the
            // coming Monday's 00:00 of the game's own week.
            var today = GMDateTimeManager.Instance.GetNowUnixTime() / 86400;
            Assert.True(SessionPlayer.With(Server, p => LoginBonusArea.LoggedInOn(p, today)));
            var monday = (today + ((int)DayOfWeek.Monday - (int)GMDateTimeManager.Instance.GetNowTime().DayOfWeek + 7) % 7) * 86400;
            Assert.InRange(GmSelfRepository.Instance.UserInfo.times_until_league_point_reset, monday - 60, monday + 60);
            Assert.DoesNotContain(Finished, f => f.Code == LoginBonusArea.NewDayCode);
        }
        finally
        {
            Api.NewDayCheck = false;
        }
    }
}
