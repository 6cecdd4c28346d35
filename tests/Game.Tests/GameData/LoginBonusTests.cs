/*
 * Builds small login replies as JSON and checks what GMNetAPIUser.ReadLoginBonuses makes of them
 * against a schedule table of two rows. The constructor loads that table before a test body runs,
 * Reply wraps three listed days (1, 2 and 7) in a calendar, and the tests vary the schedule id and
 * type.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.GameData;

/// <summary>The login reply's calendars: a TOTAL calendar holds one entry per day of its schedule.</summary>
public sealed class LoginBonusTests : GameDataTestBase
{
    public LoginBonusTests() => UseTables(("LoginBonusSchedule.json", """[{"id": 3, "type": 4, "days_max": 7}, {"id": 4, "type": 1, "days_max": 7}]"""));

    /// <summary>
    /// The reward amount is 100 times the day, so an amount of 0 in the result marks a day the
    /// reader filled in itself.
    /// </summary>
    private static JsonObject Day(int day, bool received) => new()
    {
        ["day"] = day,
        ["received"] = received,
        ["reward"] = new JsonObject { ["type"] = 1, ["id"] = 0, ["num"] = 100 * day },
    };

    private static JsonObject Reply(int schedule, int type) => new()
    {
        ["login_bonus"] = new JsonArray(new JsonObject
        {
            ["login_bonus_schedule_master_id"] = schedule,
            ["login_bonus_type"] = type,
            ["days"] = 3,
            ["start_date"] = 0,
            ["end_date"] = 0,
            ["login_bonuses"] = new JsonArray(Day(1, true), Day(2, true), Day(7, false)),
        }),
    };

    [Fact]
    public void A_total_calendar_of_seven_days_fills_the_days_the_reply_leaves_out()
    {
        var bonus = Assert.Single(GMNetAPIUser.ReadLoginBonuses(Reply(3, 4)));
        var days = bonus._LoginBonusRewardList;
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], days.Select(d => d._Day));
        // Day 3 is not listed, yet it reads as received because the reply says "days": 3; days 4
        // to 6 lie beyond that count.
        Assert.Equal([true, true, true, false, false, false, false], days.Select(d => d._Received));
        Assert.Equal([100, 200, 0, 0, 0, 0, 700], days.Select(d => d._RewardData.num));
    }

    [Fact]
    public void Other_calendars_hold_the_listed_days_and_a_reply_without_calendars_holds_none()
    {
        // Schedule 4 also has days_max 7, but its type is 1, so days 3 to 6 stay out.
        Assert.Equal([1, 2, 7], Assert.Single(GMNetAPIUser.ReadLoginBonuses(Reply(4, 1)))._LoginBonusRewardList.Select(d => d._Day));
        Assert.Empty(GMNetAPIUser.ReadLoginBonuses(new JsonObject { ["login_bonus"] = null }));
        var broken = Reply(3, 4);
        broken["login_bonus"]![0]!.AsObject().Remove("days");
        Assert.Contains("login_bonus[0]", Assert.Throws<FormatException>(() => GMNetAPIUser.ReadLoginBonuses(broken)).Message, StringComparison.Ordinal);
    }
}
