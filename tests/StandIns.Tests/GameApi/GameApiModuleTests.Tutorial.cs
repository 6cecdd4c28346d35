using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The terms and tutorial areas: the agreed version per player, the highest tutorial progress and the first tutorial's reward.</summary>
public sealed partial class GameApiModuleTests
{
    private static JsonNode BodyOf((System.Net.HttpStatusCode Status, string Text) reply) => JsonNode.Parse(reply.Text)!["body"]!;

    [Fact]
    public async Task The_terms_state_answers_the_version_and_whether_this_player_agreed_to_it()
    {
        var (_, token) = await PlayerAsync(Server);
        var (_, other) = await PlayerAsync(Server);

        var before = BodyOf(await CallAsync(TermsArea.State, token));
        Assert.Equal((TermsArea.CurrentVersion, false), ((int)before["version"]!, (bool)before["agreed"]!));

        Assert.Equal(UserArea.InvalidCode, Code(await CallAsync(TermsArea.Agree, token, new JsonObject { ["version"] = TermsArea.CurrentVersion + 1 })));
        var agreed = await CallAsync(TermsArea.Agree, token, new JsonObject { ["version"] = TermsArea.CurrentVersion });
        Assert.Equal(TermsArea.CurrentVersion, (int)BodyOf(agreed)["version"]!);

        Assert.True((bool)BodyOf(await CallAsync(TermsArea.State, token))["agreed"]!);
        Assert.False((bool)BodyOf(await CallAsync(TermsArea.State, other))["agreed"]!);
    }

    [Fact]
    public async Task Tutorial_progress_keeps_the_highest_and_the_first_tutorials_end_grants_its_reward_once()
    {
        var (device, token) = await PlayerAsync(Server);
        var coins = Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var max = GameMaster.Int(GameMaster.Tutorials.First(t => GameMaster.Int(t, "id") == 1), "progress_max");

        var twelve = BodyOf(await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = 1, ["progress"] = 12 }));
        Assert.Equal((0, 12), ((int)twelve["progress"]!["from"]!, (int)twelve["progress"]!["to"]!));
        Assert.Null(twelve["received_logs"]);

        // A lower progress never lowers what is kept.
        var lower = BodyOf(await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = 1, ["progress"] = 5 }));
        Assert.Equal(12, (int)lower["progress"]!["to"]!);

        var end = BodyOf(await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = 1, ["progress"] = max }));
        Assert.Equal(5000, (int)end["received_logs"]!["coin_free"]!["add"]!);
        Assert.Equal(coins + 5000, Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree)));
        var again = BodyOf(await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = 1, ["progress"] = max }));
        Assert.Null(again["received_logs"]);
        Assert.Equal(coins + 5000, Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree)));

        var info = BodyOf(await CallAsync(TutorialArea.Info, token));
        Assert.Equal("[[{\"master_id\":1,\"progress\":" + max + "}]]", Played(info["tutorial_progress"]!));
    }

    [Fact]
    public async Task A_tutorial_skipped_to_its_end_counts_the_first_days_login_and_the_login_call_after_it_delivers_the_bonus_it_shows_once()
    {
        // A skip from the title reports the first tutorial's end and never asks for the login bonus
        // on that run: the day's login mission would stay at 0 until the next day.
        var (device, token) = await PlayerAsync(Server);
        var max = GameMaster.Int(GameMaster.Tutorials.First(t => GameMaster.Int(t, "id") == 1), "progress_max");
        (long Days, int Bonuses) Now() => Api.WithState(p => (LoginBonusArea.LoginDays(p.Find(device)!),
            PresentArea.Box(p.Find(device)!).OfType<JsonObject>().Count(g => (string?)g["message"] == LoginBonusArea.PresentMessage)));
        Assert.Equal(0, Now().Days);

        await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = 1, ["progress"] = 12 });
        Assert.Equal(0, Now().Days); // the tutorial is not over yet
        await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = 1, ["progress"] = max });
        Assert.Equal((1, 0), Now()); // counted, its bonus not given before it is shown
        Assert.Equal(1, MissionTotal(device, 316, 1));

        // The login call of a tutorial played through (or of the next start that day) finds the day
        // counted: it shows the day's calendars, and their rewards come with them, once.
        var calendars = BodyOf(await CallAsync(UserArea.Login, token))["login_bonus"]!.AsArray();
        Assert.NotEmpty(calendars);
        var given = Now();
        Assert.Equal(1, given.Days);
        Assert.Equal(calendars.Count, given.Bonuses); // the first day of each calendar shown
        await CallAsync(UserArea.Login, token);
        Assert.Equal(given, Now());
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(1, 20)]
    [InlineData(999, 1)]
    public async Task A_progress_outside_the_tutorials_steps_is_refused(int masterId, int progress)
    {
        var (_, token) = await PlayerAsync(Server);

        Assert.Equal(UserArea.InvalidCode, Code(await CallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = masterId, ["progress"] = progress })));
        Assert.Equal("[[]]", Played(BodyOf(await CallAsync(TutorialArea.Info, token))["tutorial_progress"]!));
    }

    /// <summary>The progress lists without the tutorials a new player starts with behind them.</summary>
    private static string Played(JsonNode lists)
    {
        var seeded = GamePlayers.NewPlayer["tutorials"] is JsonObject tutorials ? tutorials.Select(t => t.Key).ToHashSet() : [];
        var copy = lists.DeepClone().AsArray();
        foreach (var list in copy.OfType<JsonArray>())
        {
            foreach (var entry in list.OfType<JsonObject>().Where(e => seeded.Contains(((int)e["master_id"]!).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList())
            {
                list.Remove(entry);
            }
        }

        return copy.ToJsonString();
    }
}
