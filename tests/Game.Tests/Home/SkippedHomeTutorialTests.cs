using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>A player who skips the tutorials the home starts still gets the unlocks the home owes them.</summary>
public sealed class SkippedHomeTutorialTests(GameApiServer server) : HomeTestBase(server)
{
    private void SetQuestThreeCleared(bool cleared)
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var quests = p.GetOrCreate(device).Section(StandIns.GameApi.Areas.QuestArea.Section);
            if (cleared)
            {
                quests["quests"] ??= new JsonObject();
                quests["quests"]!["3"] = new JsonObject { ["cleared"] = 1 };
            }
            else
            {
                (quests["quests"] as JsonObject)?.Remove("3");
            }

            return 0;
        });
    }

    /// <summary>
    /// Quest 3 cleared opens the league, the tower and anytime matching at once; the league's and the
    /// tower's tutorials are skipped on the home. The anytime-matching switch is still opened on this
    /// visit, and switched on it brings the new-challenger notice.
    /// </summary>
    [Fact]
    public void Skipping_the_home_tutorials_still_opens_anytime_matching_and_its_notice()
    {
        using var challenges = new QuickBotChallenges();
        FinishTutorials(8, 9, 11, 14, 16, 18, 21, 26);
        SetQuestThreeCleared(true);
        try
        {
            var home = OpenHome();
            var tutorials = GMTutorialManager.Instance;
            var skipped = new List<int>();
            Pump(() =>
            {
                if (tutorials.getScene() is { } overlay && tutorials.PlayTutorial && !overlay.SkipPending
                    && overlay._SkipButton is { } b && b.Object.ActiveInHierarchy)
                {
                    skipped.Add(tutorials.GetTutorialNum());
                    overlay.SkipAction();
                    overlay.SkipTutorial();
                }

                return home.HomeFlowController?.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.End && Engine.Net.BackgroundOperation.PendingCount == 0
                    && GMSceneManager.Instance.canTransitionScene;
            }, "the home flow's end", 300);

            var locks = GmSelfRepository.Instance.UserInfo.LockControll;
            Assert.NotEmpty(skipped);
            Assert.DoesNotContain(Errors, e => e.Contains("再生中のチュートリアルがあるにも関わらず", StringComparison.Ordinal));
            Assert.False(tutorials.PlayTutorial, "a tutorial still plays after skipping " + string.Join(",", skipped));
            Assert.True(locks.AnytimeMatching && locks.AnytimeMatchingView, $"anytime matching {locks.AnytimeMatching}, its switch shown {locks.AnytimeMatchingView}");

            var ui = Assert.Single(SceneObject.FindAllWithTag(GmVersusNotificationUI.SceneTag), o => o.ActiveInHierarchy).GetComponent<GmVersusNotificationUI>()!;
            ui.ChangeMatching(true);
            Pump(() => ui.IsChallenger(), "the new-challenger notice", 300);
        }
        finally
        {
            SetQuestThreeCleared(false);
        }
    }

    /// <summary>
    /// Every feature open and only the guild's tutorial left, for a player already in a guild (the
    /// tutorial teaches finding one, and a member's guild button opens his own guild, where it would not
    /// go on): the home announces the league, the tower and the guild on three visits, and the
    /// anytime-matching switch opens on the next one, without a restart. A guild tutorial that never
    /// started leaves no guild step pending to hold the switch back.
    /// </summary>
    [Fact]
    public void A_guild_tutorial_that_does_not_start_does_not_hold_back_the_anytime_matching_switch()
    {
        FinishTutorials(21);
        Api.WithState(p =>
        {
            StandIns.GameApi.Areas.UserArea.SetUnlockAll(p, true);
            var world = p.World(StandIns.GameApi.Areas.GuildArea.World);
            world["next_guild"] = 1;
            world["guilds"] = new JsonObject
            {
                ["1"] = new JsonObject
                {
                    ["guild"] = new JsonObject
                    {
                        ["id"] = 1, ["search_id"] = "100001", ["name"] = "Home Guild", ["mark"] = 1, ["this_week_league_point"] = 0, ["last_week_league_point"] = 0,
                        ["ranking"] = 0, ["best_ranking"] = 0, ["wanted_type"] = 1, ["policy_type"] = 1, ["required_league_point"] = 0, ["message"] = "welcome",
                        ["boost_end"] = 0, ["count"] = 1, ["master_name"] = "", ["blacklisted_user"] = false,
                    },
                    ["members"] = new JsonArray(new JsonObject { ["uid"] = Uid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 }),
                },
            };
            return 0;
        });
        try
        {
            var locks = GmSelfRepository.Instance.UserInfo.LockControll;
            const int Visits = 6;
            var visits = 0;
            while (visits < Visits)
            {
                visits++;
                PumpUntilFlowEnds(OpenHome());
                locks = GmSelfRepository.Instance.UserInfo.LockControll;
                if (locks.AnytimeMatchingView)
                {
                    break;
                }

                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_tower_floor_select);
                Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_tower_floor_select && GMSceneManager.Instance.canTransitionScene, "the tower's floors");
            }

            Assert.True(locks.BattleView && locks.TowerView && locks.GuildView, $"announced: league {locks.BattleView}, tower {locks.TowerView}, guild {locks.GuildView}");
            Assert.True(locks.AnytimeMatching && locks.AnytimeMatchingView, $"after {visits} visits: anytime matching {locks.AnytimeMatching}, its switch shown {locks.AnytimeMatchingView}");
            Assert.False(GMTutorialManager.Instance.SceneTutorialflag, "a guild step is left pending");
        }
        finally
        {
            GmAppController.Instance?.versus?.isPollingNow = false;
            GmGameRepository.Instance.GameInfo.CanLoopCheckMatching = false;
            Api.WithState(p =>
            {
                StandIns.GameApi.Areas.UserArea.SetUnlockAll(p, false);
                p.World(StandIns.GameApi.Areas.GuildArea.World)["guilds"] = new JsonObject();
                return 0;
            });
        }
    }
}
