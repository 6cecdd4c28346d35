using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Gacha;

/// <summary>
/// The first tutorial's gacha against the stand-in: a player whose first tutorial stands before its
/// gacha step opens the scene, draws for free through the step's report, plays the show and the
/// reveal and comes back to the scene, which then starts the step after the draw.
/// </summary>
public sealed class TutorialGachaTests : GachaTestBase
{
    public TutorialGachaTests(GameApiServer server)
        : base(server)
    {
        FinishTutorials(except: 1);
        // Client and server must agree on 11, the progress just before the 12 that brings the
        // draw. The last test shows that a report of 12 from progress 1 draws nothing.
        GmTutorialRepository.Instance.AddProgressData(1, 11);
        SessionPlayer.With(server, p =>
        {
            p.Section(TutorialArea.Section)["progress"] = new JsonObject { ["1"] = 11 };
            // Starting without this entry lets a test take its absence as proof that nothing was
            // drawn.
            p.Section(GachaArea.Section).Remove("draws");
            return 0;
        });
        // A constant in place of the random source makes the show run the same way each time.
        GmSceneGachaShow.RandomBelow = _ => 1;
    }

    public override void Dispose()
    {
        // The source is static, so the constant would stay in force for later tests if it were not
        // put back.
        GmSceneGachaShow.RandomBelow = Random.Shared.Next;
        SessionPlayer.Fresh(Server, TutorialArea.Section, GachaArea.Section, UnitArea.Section, StandIns.GameApi.Areas.Rewards.WeaponSection);
        base.Dispose();
    }

    private static GMTutorialManager Tutorial => GMTutorialManager.Instance;

    private GmSceneTutorialGacha OpenTutorialGacha()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_tutorial_gacha);
        // The scene object exists before its gacha list has arrived and before the transition
        // ends, so all three are awaited. Acting earlier could meet an empty list or a scene
        // change that is still running.
        Pump(() => GmSceneTutorialGacha.Find() is { IsAlive: true } s && s.mGachaDatas.Count > 0 && GMSceneManager.Instance.canTransitionScene, "the tutorial gacha and its list");
        return GmSceneTutorialGacha.Find()!;
    }

    /// <summary>The unit each panel shows (0: none); a panel without one is out of sight, not a blank card.</summary>
    private static void Panels(GmSceneTutorialGacha scene, params int[] shown)
    {
        // A panel without a unit counts as 0 and must be inactive: 3, 6, 0 expects two visible
        // panels and a hidden third.
        var panels = scene.mGachaCanvas!.panels;
        Assert.Equal(shown, panels.Select(p => p.Unit?.master_id ?? 0));
        Assert.Equal(shown.Select(id => id > 0), panels.Select(p => p.Object.ActiveInHierarchy));
    }

    [Fact]
    public void The_counters_the_preview_the_three_pick_ups_and_the_draw_buttons_stand_on_the_screen_apart()
    {
        var scene = OpenTutorialGacha();
        GachaLayout.OnTheCanvasAndApart(scene.Object, "Counters/PayCoin", "Counters/TicketCount", "SceneTitle", "Preview", "TutorialPanel0", "TutorialPanel1", "TutorialPanel2", "DrawButton", "DrawButton2");
    }

    /// <summary>The guide's 「次へ」 button at the draw step stands clear of the platinum and ticket counters, which it had covered.</summary>
    [Fact]
    public void The_tutorial_s_next_button_stands_clear_of_the_counters()
    {
        var scene = OpenTutorialGacha();
        // Two advances take the guide from step 1 to step 10, because the step numbers are not
        // consecutive.
        Tutorial.AddStepNumber();
        Tutorial.AddStepNumber();
        Pump(() => SceneObject.FindWithTag(addSceneTutorial.SceneTag)?.GetComponent<addSceneTutorial>() is { IsAlive: true, _SkipButton.Object.ActiveInHierarchy: true }, "the tutorial's next button");
        var next = SceneObject.FindWithTag(addSceneTutorial.SceneTag)!.GetComponent<addSceneTutorial>()!._SkipButton!;
        Assert.Equal(addSceneTutorial.NextLabel, next.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!.Value);
        // One more frame runs before measuring, so that the bounds are read after the button has
        // been shown.
        Host.Step();
        var button = next.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var counter in new[] { "PayCoinPlate", "TicketCountPlate", "PayCoin", "TicketCount" })
        {
            var at = scene.Object.Transform.Find("Canvas/Counters/" + counter)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.False(button.Overlaps(at), $"the next button {button} covers {counter} {at}");
        }
    }

    [Fact]
    public void The_free_draw_comes_with_the_gacha_step_and_the_return_visit_starts_the_step_after_it()
    {
        var scene = OpenTutorialGacha();
        Assert.Equal(GmSceneGacha.TutorialCategory, GMGachaManager.Instance.SelectCategory);
        Assert.Equal([7104, 7105], scene.mGachaDatas.Select(g => g.id));
        // Opening the scene has already moved the client from progress 11 to 12, step 1, before
        // any draw.
        Assert.True(Tutorial.isEqualStatus(1, 12, 1));
        Assert.Equal([3, 6], [GmTutorialRepository.Instance.GetTutorialGachaUnitMasterId(0), GmTutorialRepository.Instance.GetTutorialGachaUnitMasterId(1)]);
        Panels(scene, 3, 6, 0);
        Assert.Equal(GMSystemTextManager.Instance.Get("FIRST_GACHA_FREE"), scene.mNeedPlatinumCountText!.Value);

        Tutorial.AddStepNumber();
        Tutorial.AddStepNumber();
        Assert.True(Tutorial.isEqualStatus(1, 12, 10));
        // Forgetting earlier requests makes the checks below see only what the tap sends.
        Api.ClearRequests();
        DialogPresses.Tap(scene.mDrawButtonPlatinum01);
        Pump(() => Current == GMSceneID.gm_scene_gacha_show, "the draw show");
        // No open request goes out: the report of progress 12 makes the server draw, and its reply
        // fills the response data read below.
        Assert.Empty(Sent(GMNetAPIGacha.api_open));
        Assert.Equal(12, (int)Body(GMNetworkAPITutorial.api_progress)["progress"]!);
        var cards = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        Assert.Equal(11, cards.Count);

        var reveal = PlayShowAndReveal();
        Assert.True(Tutorial.isEqualStatus(1, 12, 20));
        // The guide is moved past step 20 before leaving the reveal; the scene, once entered
        // again, brings it to 31 by itself.
        Tutorial.AddStepNumber();
        reveal.BackToScene();
        Pump(() => Current == GMSceneID.gm_scene_tutorial_gacha && GmSceneTutorialGacha.Find() is { IsAlive: true } s && s.mGachaDatas.Count > 0, "back to the tutorial gacha");
        // The return visit has its own scene object, so the one from before the draw must not be
        // used for the checks that follow.
        scene = GmSceneTutorialGacha.Find()!;
        Pump(() => Tutorial.isEqualStatus(1, 12, 31), "the step after the draw");
        Panels(scene, 3, 6, 0);
        Assert.False(scene.mDrawButtonPlatinum01!.Object.ActiveInHierarchy); // the free draw is not offered again

        // The same character may be drawn twice and other cards may be among the eleven, so only
        // distinct character ids are looked up in the player's holdings.
        var drawn = cards.Where(c => c.IsCharaCard()).Select(c => c._master_id).Distinct().ToList();
        Assert.True(Api.WithState(p =>
        {
            Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
            return drawn.All(id => StandIns.GameApi.Areas.Rewards.Owns(p.GetOrCreate(device), true, id));
        }));
    }

    [Fact]
    public void Skipping_the_draw_step_still_draws_and_opens_the_gate()
    {
        OpenTutorialGacha();
        Tutorial.AddStepNumber();
        Tutorial.AddStepNumber();
        Pump(() => SceneObject.FindWithTag(addSceneTutorial.SceneTag)?.GetComponent<addSceneTutorial>() is { IsAlive: true }, "the tutorial overlay");
        // Skipping replaces the tap on the draw button, yet it must lead to the same show with the
        // same eleven cards.
        SceneObject.FindWithTag(addSceneTutorial.SceneTag)!.GetComponent<addSceneTutorial>()!.SkipAction();
        Pump(() => Current == GMSceneID.gm_scene_gacha_show, "the draw show");
        Assert.Equal(11, GMGachaManager.Instance.GetResponseData().GetCardDataList().Count);
    }

    [Theory]
    [InlineData(GMNetAPIBase.NOT_ENOUGH_PLATINUM_GACHA_CODE, true)]
    [InlineData(10001, false)]
    public void A_refused_draw_shows_the_platinum_dialog_only_when_short(int code, bool dialog)
    {
        var scene = OpenTutorialGacha();
        // The reply code goes straight to the scene's callback, so no request or server state is
        // needed to produce a refusal.
        scene.CallbackAPI(GMNetAPIGacha.api_open, code);
        Assert.Equal(dialog, scene._not_enough_platinum_dialog!.ActiveSelf);
        // Either refusal must leave the gate closed, since there are no cards to show.
        Assert.False(scene._IsGateIn);
        if (dialog)
        {
            Assert.Equal(GMSystemTextManager.Instance.Get("GACHA_NOT_ENOUGH_PLATINUM"), scene._not_enough_platinum_dialog.GetComponent<GmBaseWindowUI>()!.MessageLabel!.Value);
        }
        else
        {
            Assert.Contains(Warnings, l => l.Contains("通信(" + GMNetAPIGacha.api_open + ")に失敗しました。", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_skip_reporting_the_gacha_progress_from_the_start_draws_nothing()
    {
        SessionPlayer.With(Server, p =>
        {
            // Replaces the 11 set by the constructor, so the report below jumps from 1 to 12
            // without passing the step before the gacha.
            p.Section(TutorialArea.Section)["progress"] = new JsonObject { ["1"] = 1 };
            return 0;
        });
        var api = Screen.AddComponent<GMNetworkAPITutorial>();
        var task = new GMNetTask();
        task.job += () => api.connProgress(Net, 1, 12);
        Net.EnqueueNetTask(task);
        Net.StartNetTask();
        Pump(() => Finished.Exists(f => f.Path == GMNetworkAPITutorial.api_progress), "the progress reply");
        // The server accepts the jump and stores 12; only the draw is left out.
        Assert.Equal(12, SessionPlayer.With(Server, p => (int)p.Section(TutorialArea.Section)["progress"]!["1"]!));
        Assert.Null(SessionPlayer.With(Server, p => p.Section(GachaArea.Section)["draws"]));
    }
}
