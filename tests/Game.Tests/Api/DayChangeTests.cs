using Game.Api;
using Game.Battle;
using StandIns.GameApi.Areas;
using Panel = Game.App.GmServerErrorCanvas.Panel;

namespace Game.Tests.Api;

/// <summary>What the game does when the server's day turns while it is open, with the stand-in's new-day check on.</summary>
public sealed class DayChangeTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>A battle's server calls on the test's network, its set-up (and its battle) never started.</summary>
    private sceneGame Battle()
    {
        var holder = new Engine.SceneObject("battle");
        holder.SetActive(false);
        var battle = holder.AddComponent<sceneGame>();
        battle.API_Network = Net;
        battle.API_quest = Screen.AddComponent<GMNetAPIQuest>();
        battle.APISetup();
        return battle;
    }

    /// <summary>Runs <paramref name="body"/> for a player whose login was counted on the stand-in's yesterday.</summary>
    private void LoggedInYesterday(Action body)
    {
        SessionPlayer.With(Server, p =>
        {
            p.Data.Remove("login_bonus");
            LoginBonusArea.LoginDay(p, Api.Now - 86400);
            return 0;
        });
        Api.NewDayCheck = true;
        try
        {
            body();
        }
        finally
        {
            Api.NewDayCheck = false;
        }
    }

    [Fact]
    public void A_retry_after_midnight_shows_the_date_change_panel_and_the_battle_holds_the_check_off_again()
    {
        InScene("sceneGame");
        var battle = Battle();
        LoggedInYesterday(() =>
        {
            battle.APIReStartQuest();
            Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_start), "the restart's reply");

            // The way to the title, not an unexpected error that leaves the retry refused.
            Assert.Equal((GMNetAPIQuest.api_start, LoginBonusArea.NewDayCode), Finished.Single());
            Assert.Equal(Panel.NewDay, Canvas.Shown);
            Assert.True(Net.disableNewDay);
        });
    }

    [Fact]
    public void The_battles_own_request_refused_for_a_new_day_opens_no_date_change_panel()
    {
        InScene("sceneGame");
        var battle = Battle();
        LoggedInYesterday(() =>
        {
            // Nothing is being played: the stand-in answers the continue on any day, with its own refusal.
            Api.FailWith(GMNetAPIQuest.api_continue, LoginBonusArea.NewDayCode);
            Game.Data.GMQuestManager.Instance.SetPlayingQuest(1, "h1");
            battle.APIContinueQuest();
            Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_continue), "the continue's reply");

            Assert.Equal(Panel.ServerError, Canvas.Shown);
            Assert.True(Net.disableNewDay);
        });
    }
}
