/*
 * Opens the status bar from its resource template in a chosen scene and checks what it draws and
 * what its buttons do. Tests write the player's values into the shared GmSelfRepository record,
 * open the bar with OpenBar, and step a frame after later changes so that the bar redraws. Scenes,
 * the tutorial flag and the dialog canvas are shared state too, so they are set before the press
 * that depends on them. Buttons are pressed through their handlers or OnClick, without a pointer.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui.Header;

using Game.App;

/// <summary>The header bar from its template: the numbers it draws, the buttons it shows, what its buttons do.</summary>
public sealed class HeaderBarTests : UiTestBase
{
    /// <summary>
    /// The live record the bar draws from: a value written here shows up after the next step,
    /// without reopening the bar.
    /// </summary>
    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// The scenes have to exist before the bar does, since its buttons depend on them. Additive
    /// scenes are empty ones that carry just the id's name.
    /// </summary>
    private GmTitleUserStatusUI OpenBar(string scene, params GMAdditiveSceneID[] additive)
    {
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(scene));
        foreach (var id in additive)
        {
            Host.Scenes.CreateScene(id.ToString());
        }

        var bar = GmTemplates.InstantiateResource(GmTemplates.StatusBarPath)!.GetComponent<GmTitleUserStatusUI>()!;
        Host.Step();
        Host.Step();
        return bar;
    }

    [Fact]
    public void Currencies_cap_at_eight_nines_and_stamina_over_the_maximum_is_tinted()
    {
        (User.name, User.rank, User.league) = ("Aki", 12, 3);
        (User.platinum_free_device, User.platinum_free_common, User.platinum_pay, User.coin_free) = (99_999_990, 9, 1, 123_456);
        (User.stamina, User.stamina_max, User.stamina_limit) = (45, 50, 2000);
        // The three platinum amounts are added: 99,999,990 + 9 + 1 is 100,000,000, one over what
        // the bar can show, so it reads 99,999,999. Coins below the cap are drawn as they are.
        var bar = OpenBar(GMSceneID.gm_scene_party);
        Assert.Equal(
            ("Aki", "12", "3", "45", "50", "99,999,999", "123,456"),
            (bar._UserNameText!.Value, bar._RankText!.Value, bar._LeagueText!.Value, bar._StaminaText!.Value, bar._StaminaMaxText!.Value, bar._PratinumText!.Value, bar._CoinText!.Value));

        // One coin over the cap. Stamina goes to 60 of 50, still under the limit of 100, which
        // tints it cyan.
        User.coin_free = 100_000_000;
        (User.stamina, User.stamina_limit) = (60, 100);
        Host.Step();
        Assert.Equal(("99,999,999", Color.Cyan), (bar._CoinText.Value, bar._StaminaText.Color));
        // The same 60 now lies above the limit as well, and the tint changes to thin green.
        User.stamina_limit = 55;
        Host.Step();
        Assert.Equal(GmColorUtils.thinGreen, bar._StaminaText.Color);
    }

    /// <summary>
    /// Plain home shows the menu button alone. A detail screen over home swaps it for home and
    /// back, which the party scene shows without any detail screen.
    /// </summary>
    [Theory]
    [InlineData(GMSceneID.gm_scene_home, false, false, false, true)]
    [InlineData(GMSceneID.gm_scene_home, true, true, false, false)]
    [InlineData(GMSceneID.gm_scene_party, false, true, true, false)]
    public void Home_back_and_menu_buttons_follow_the_scene_and_the_detail_screens(string scene, bool detail, bool home, bool back, bool menu)
    {
        var bar = detail ? OpenBar(scene, GMAdditiveSceneID.add_scene_unit_detail) : OpenBar(scene);
        Assert.Equal(
            (home, back, menu),
            (bar._HomeButton!.Object.ActiveSelf, bar._BackButton!.Object.ActiveSelf, bar._MenuButton!.Object.ActiveSelf));
    }

    /// <summary>
    /// A guide that plays (the party's drag step lets taps through to the screen) holds the back
    /// button as it holds the back key: a press would leave the guided screen, and the guide with it.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_back_button_is_held_while_a_tutorial_plays(bool tutorial, int backs)
    {
        var bar = OpenBar(GMSceneID.gm_scene_party);
        var ran = 0;
        // Drops the actions already on the button, so the counter is the one thing a press can
        // run.
        bar.ClearBackButton();
        bar.AddBackAction(() => ran++);
        GMTutorialManager.Instance.PlayTutorial = tutorial;
        try
        {
            bar._BackButton!.OnClick.Invoke();
        }
        finally
        {
            // The flag sits on a singleton that outlives this bar, so it is reset even when the
            // press throws; otherwise the back button would stay held for whatever runs next.
            GMTutorialManager.Instance.PlayTutorial = false;
        }

        Assert.Equal(backs, ran);
    }

    [Fact]
    public void Menu_while_the_menu_is_open_only_plays_the_refusal_sound_behind_the_double_press_guard()
    {
        var bar = OpenBar(GMSceneID.gm_scene_home, GMAdditiveSceneID.add_scene_menu);
        // Disabled here means greyed, not hidden: the button stays active so that a press can
        // still answer with the refusal sound.
        Assert.True(bar.isMenuDisable && bar._MenuButton!.Object.ActiveInHierarchy);
        Assert.Equal(GmColorUtils.thinGrayOut with { A = 1f }, bar._MenuButton!.GetComponent<Image>()!.Color);
        // Cues played while the bar opened are skipped, so the comparison covers this press alone.
        var cues = Cues.Count;
        bar.OnClickMenuButton();
        Assert.Equal(["CANCEL"], Cues.Skip(cues));
        Assert.False(bar._MenuButton.Interactable); // a second tap at once is held off
        // Waits for the guard to let go, at most 600 frames, so a guard that stays on fails the
        // assertion below instead of hanging the test.
        for (var i = 0; i < 600 && !bar._MenuButton.Interactable; i++)
        {
            Host.Step();
        }

        Assert.True(bar._MenuButton.Interactable);
    }

    [Fact]
    public void Home_on_the_tower_floors_with_a_run_to_resume_asks_to_retire_first()
    {
        PutTemplate("dialog_resource", "GmChallengeRetireWindowUI", """
            { "kind": "panel", "name": "GmChallengeRetireWindowUI",
              "components": [ "GmBaseWindowUI" ],
              "children": [ { "kind": "panel", "name": "Contents", "components": [ "TowerChallengeRetireContents" ] } ] }
            """);
        // Gives the home scene a builder, so the change that the retire reply starts has something
        // to load.
        Host.Scenes.Registry.Register(GMSceneID.gm_scene_home, _ => new SceneObject("Scene"));
        // The run to resume and the selected tower are the same one, 4, which is the case where
        // leaving has to ask first.
        User.resume_tower_master_id = 4;
        GmGameRepository.Instance.GameInfo.SelectTowerId = 4;
        var bar = OpenBar(GMSceneID.gm_scene_tower_floor_select);

        bar.OnClickHomeButton();
        var window = App.systemDialogCanvas!.Transform.Find("GmChallengeRetireWindowUI");
        Assert.True(window!.Object.ActiveSelf);
        // Asking comes before leaving: the window is open and the current scene hasn't changed.
        Assert.Equal(GMSceneID.gm_scene_tower_floor_select, GMSceneManager.Instance.currentScene);

        // The retire reply leads home.
        bar.CallbackAPI(Game.Api.GMNetAPITower.api_retire, 0);
        // A refused transition is the sign that a scene change is already under way after the
        // reply.
        Assert.False(GMSceneManager.Instance.canTransitionScene);
    }

    [Fact]
    public void Masked_tower_buttons_stay_blocked_through_a_tutorial_highlight()
    {
        var bar = OpenBar(GMSceneID.gm_scene_tower_floor_select);
        // Placed on the stamina button's parent before masking, so that SetMaskForTower finds it.
        var control = bar._StaminaButton!.Transform.Parent!.Object.AddComponent<GmTutorialControll>();
        bar.SetMaskForTower(true);
        Assert.False(bar._BackButton!.Interactable || bar._StaminaButton.Interactable || bar._PlatinumButton!.Interactable);
        Assert.False(bar._InvationOnButton!.Interactable || bar._InvationOffButton!.Interactable); // the template's invitation parts too
        // The mask has to reach the state stored in the control as well as the button, or a stored
        // "on" could later undo the block.
        Assert.False(control.PrevButtonState);
        // Unmasking turns both back on: the buttons themselves and the stored state.
        bar.SetMaskForTower(false);
        Assert.True(bar._BackButton.Interactable && control.PrevButtonState);
        Assert.True(bar._InvationOnButton.Interactable && bar._InvationOffButton.Interactable);
    }

    [Fact]
    public void The_user_icon_of_the_template_shows_the_players_icon_unit()
    {
        (User.uid, User.icon_id) = (77, 3);
        var bar = OpenBar(GMSceneID.gm_scene_party);
        Assert.NotNull(bar._UserIcon);
        Assert.Equal((77, 3), (bar._UserIcon!._Uid, bar._UserIcon._icon_id));
        // Changing the id on the open bar is enough; one frame later the icon follows.
        User.icon_id = 2;
        Host.Step();
        Assert.Equal(2, bar._UserIcon._icon_id);
    }

    [Fact]
    public void Gacha_points_redraw_at_once_when_the_gacha_manager_says_so()
    {
        // Sets the maximum to 200, so the 100 points given later fill exactly half of the gauge.
        UseMasterTables(("Param.json", """[ { "id": 64, "name": "GACHA_POINT_MAX", "param": "200", "info": "" } ]"""));
        var bar = OpenBar(GMSceneID.gm_scene_party);
        // The first drawing's pass ends first: the gauge ignores a set-up while a pass runs.
        RunFor(1.2f);
        User.gacha_point = 100;
        // Starts the redraw through the manager. The main bar takes its new fill when the pass
        // ends, hence the 1.2 seconds before the check.
        GMGachaManager.Instance.UpdateGachaTicketView();
        RunFor(1.2f);
        Assert.Equal(0.5f, bar._GachaPtGauge!._bar!.FillAmount);
    }
}
