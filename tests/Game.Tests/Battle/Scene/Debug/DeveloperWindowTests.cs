/*
 * Runs the developer window inside real battles, plus one plain test of its parameter text.
 * Development flags are static and the battle reads them while it builds its screen, so a test
 * sets them through DevelopmentBuild before Start. From there it reaches the window through the
 * scene, the menu through the window and an open page through the menu's current_content. Pages
 * act when the battle steps, so most checks of pause or speed follow a Step. Dispose clears the
 * flags and the time scale before the battle itself is torn down.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Battle;
using Game.Data;
using GmParam;

namespace Game.Tests.Battle.Debug;

/// <summary>Switches a test into a development build with the developer menus allowed, and back.</summary>
internal sealed class DevelopmentBuild : IDisposable
{
    public DevelopmentBuild()
    {
        GMConstantParameter.IsDevelopmentBuild = true;
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = true;
    }

    /// <summary>
    /// Writes fixed release values, not the ones found at construction. The time scale is included
    /// because menu pages change it, and a value of 0 would freeze whatever runs next.
    /// </summary>
    public void Dispose()
    {
        GMConstantParameter.IsDevelopmentBuild = false;
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        GmDebugRepository.Instance.DebugTemporary.PerformanceInfo = false;
        PerformanceInfo.IsActive = false;
        Time.TimeScale = 1f;
    }
}

/// <summary>The battle's developer window: hidden in the release build, shown by its button in a development build, its menu pages, frame stepping and restarts.</summary>
public sealed class DeveloperWindowTests : BattleTestBase
{
    /// <summary>
    /// Stays null in the release-build tests, which never switch to a development build.
    /// </summary>
    private DevelopmentBuild? _dev;

    public override void Dispose()
    {
        _dev?.Dispose();
        // Repeated here because a release test sets IsDisplayDebugMenu directly, without a
        // DevelopmentBuild that would clear it.
        GMConstantParameter.IsDevelopmentBuild = false;
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        Time.TimeScale = 1f;
        base.Dispose();
    }

    private sceneGameDebug StartDev()
    {
        // Has to come before Start: a development build makes the window and its button together
        // with the battle's HUD.
        _dev = new DevelopmentBuild();
        Start(BattleRecords.SingleQuest1);
        return Scene.getDebugWindow() ?? throw new InvalidOperationException("the battle made no developer window");
    }

    /// <summary>
    /// The window starts hidden, so the search must include inactive objects to find the menu.
    /// </summary>
    private debugMenu Menu(sceneGameDebug window) => window.GetComponentInChildren<debugMenu>(includeInactive: true)!;

    [Fact]
    public void The_release_build_keeps_the_window_hidden_even_when_the_record_allows_menus_and_shows_no_button()
    {
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = true;
        Start(BattleRecords.SingleQuest1);
        var window = Scene.getDebugWindow();

        Assert.NotNull(window);
        Assert.Equal(sceneGameDebug.ObjectName, window.Object.Name);
        Scene.toggleDebugShow();
        Scene.toggleDebugShow();
        Assert.False(window.Object.ActiveSelf);
        Assert.Null(SceneObject.Find(debugShowButton.ObjectName));
    }

    [Fact]
    public void The_release_build_makes_the_window_only_when_first_asked_for_and_once()
    {
        Start(BattleRecords.SingleQuest1);
        // Asked of the world and not of the scene, because getDebugWindow would itself create the
        // window.
        Assert.Empty(Host.World.FindComponents<sceneGameDebug>(includeInactive: true));

        var window = Scene.getDebugWindow();
        Assert.NotNull(window);
        Assert.Equal(sceneGameDebug.ObjectName, window.Object.Name);
        Assert.False(window.Object.ActiveSelf);
        // The second request must return the first window; a new one per call would leave
        // duplicates in the world.
        Assert.Same(window, Scene.getDebugWindow());
        Assert.Same(window, Assert.Single(Host.World.FindComponents<sceneGameDebug>(includeInactive: true)));
    }

    [Fact]
    public void A_development_build_makes_the_window_with_the_hud()
    {
        _dev = new DevelopmentBuild();
        Start(BattleRecords.SingleQuest1);
        Assert.Single(Host.World.FindComponents<sceneGameDebug>(includeInactive: true));
    }

    [Fact]
    public void In_a_development_build_the_button_toggles_the_window_and_resumes_a_paused_battle()
    {
        var window = StartDev();
        Assert.False(window.Object.ActiveSelf);
        Assert.NotNull(SceneObject.Find(debugShowButton.ObjectName));

        // Pausing first gives the button something to undo: showing the window also resumes the
        // battle.
        Scene.pause(true, false);
        SceneObject.Find(debugShowButton.ObjectName)!.GetComponent<debugShowButton>()!.toggleDebugShow();
        Assert.True(window.Object.ActiveSelf);
        Assert.False(Scene.isPause);

        Scene.toggleDebugShow();
        Assert.False(window.Object.ActiveSelf);
    }

    [Fact]
    public void The_developer_button_label_is_legible_at_the_window_size()
    {
        StartDev();
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        // The audit covers the whole screen, so its findings are narrowed to the developer
        // button's path; faults in other labels do not fail this test.
        var faults = TextAudit.Find(ui).Where(f => f.Path.Contains(debugShowButton.ObjectName, StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The developer button lies over no button of the battle's own screen: the quest screen keeps its
    /// pause button at the top right, the versus screen at the bottom left, under which the developer
    /// button once stood and took its taps.
    /// </summary>
    [Theory]
    [InlineData(BattleRecords.SingleQuest1)]
    [InlineData(BattleRecords.BattleAi)]
    public void The_developer_button_lies_over_no_button_of_the_battle_screen(string record)
    {
        _dev = new DevelopmentBuild();
        if (record == BattleRecords.BattleAi)
        {
            // The versus battle has its own start helper, so the record name only selects the
            // branch here.
            StartVersus(sceneGame.GAME_MODE.BATTLE_AI);
        }
        else
        {
            Start(record);
        }

        // Compares the name of the topmost object, so everything below a developer root is left
        // out. Without this the developer button would be reported as covering itself.
        bool IsDeveloperOwn(SceneObject o) =>
            o.Transform.Root.Object.Name is debugShowButton.ObjectName or sceneGameDebug.ObjectName or "PerformanceCanvas";

        // A local function and not a stored list, since the wait below must look at the buttons
        // afresh on every frame.
        List<Button> Shown() => [.. Host.World.FindComponents<Button>().Where(b => b.Object.ActiveInHierarchy && !IsDeveloperOwn(b.Object))];

        // The versus screen shows its buttons once its opening is over.
        Assert.True(Battle.RunUntil(() => Shown().Any(b => b.Object.Name == "Pause"), 30 * 30), "the battle screen never showed its pause button");
        // The bounds are read only after the UI is refreshed, so that they describe the screen as
        // it stands now that the buttons are shown.
        UiSystem.Of(Host).Refresh();
        var developer = SceneObject.Find(debugShowButton.ObjectName)!.GetComponentInChildren<Button>()!.Object.GetComponent<RectTransform>()!.WorldBounds();
        var covered = Shown().Select(b => (b.Object.Name, Bounds: b.Object.GetComponent<RectTransform>()!.WorldBounds()))
            .Where(b => b.Bounds.Overlaps(developer)).Select(b => $"{b.Name} {b.Bounds}").ToList();
        Assert.True(covered.Count == 0, $"the developer button {developer} lies over " + string.Join(", ", covered));
    }

    [Fact]
    public void The_timeline_key_debug_presses_the_button()
    {
        _dev = new DevelopmentBuild();
        // The timeline does nothing from frame 0, presses debug at frame 3 and lets go at frame 4,
        // which makes a single press. A longer hold is not what this test covers.
        var input = BattleInputFile.Parse("0 -\n3 debug\n4 -\n", "debug.txt", out var error) ?? throw new InvalidOperationException(error);
        Start(BattleRecords.Load(BattleRecords.SingleQuest1), input: input);
        Assert.True(Battle.RunUntil(() => Scene.getDebugWindow()!.Object.ActiveSelf, 60), "the timeline's debug key never showed the window");
    }

    [Fact]
    public void A_menu_page_button_shows_only_its_page_and_a_second_press_hides_it()
    {
        var menu = Menu(StartDev());
        Scene.toggleDebugShow();
        Battle.Step();
        Assert.Equal(3, menu.pages.Length);

        bool[] Shown() => [.. menu.pages.Select(p => p.ActiveSelf)];
        // Page 1 opens, then the same call closes it and leaves current_page at -1. Opening 0 and
        // then 2 leaves only 2 shown, so a page need not be closed before another is opened.
        menu.OpenPage(1);
        Assert.Equal([false, true, false], Shown());
        menu.OpenPage(1);
        Assert.Equal([false, false, false], Shown());
        Assert.Equal(-1, menu.current_page);
        menu.OpenPage(0);
        menu.OpenPage(2);
        Assert.Equal([false, false, true], Shown());
        Assert.Equal(2, menu.current_page);
    }

    [Fact]
    public void The_game_control_page_pauses_the_battle_sets_speeds_by_step_and_steps_one_frame_at_a_time()
    {
        var menu = Menu(StartDev());
        Scene.toggleDebugShow();
        menu.OpenDebugDialog("debugmenu/GameControl");
        var page = menu.current_content!.GetComponent<debugGameControl>()!;
        // The page pauses the battle during this first step, not when the dialog is opened.
        Battle.Step();
        Assert.True(Scene.isPause);
        Assert.Equal(1f, Time.TimeScale);   // the slider stands on step 10 (200 %): nothing applied

        // The slider holds a step number, not a percentage: step 6 stands for 85 %, that is a time
        // scale of 0.85, applied on the next step.
        page.speed_slider!.Value = 6;
        Battle.Step();
        Assert.Equal(0.85f, Time.TimeScale, 4);
        Assert.Equal("85", page.speed_text!.Value);

        // One frame is let through: the first step raises the scale to 1, the second drops it to 0
        // and puts the slider at 0, and the third confirms that it stays there.
        page.nextFrame();
        Battle.Step();
        Assert.Equal(1f, Time.TimeScale);   // this frame's successor runs at normal speed
        Battle.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, page.speed_slider.Value);
        Battle.Step();
        Assert.Equal(0f, Time.TimeScale);

        // Closing the page is what resumes the battle, so a page must not vanish without destroy
        // being called.
        page.destroy();
        Assert.False(Scene.isPause);
    }

    [Fact]
    public void Opening_a_page_closes_the_open_one_and_a_missing_template_opens_nothing()
    {
        var menu = Menu(StartDev());
        Scene.toggleDebugShow();
        menu.openNetControl();
        // Kept because current_content points to the new page once the next dialog opens, and the
        // old object still has to be checked.
        var first = menu.current_content!;
        Battle.Step();
        Assert.True(Scene.isPause);

        menu.OpenDebugDialog("debugmenu/CameraTest");
        Battle.Step();
        Assert.False(first.IsAlive);
        Assert.False(Scene.isPause);   // the network page's close resumed the battle
        Assert.NotNull(menu.current_content!.GetComponent<debugCameraTest>());

        var open = menu.current_content;
        menu.OpenDebugDialog("debugmenu/NoSuchPage");
        // The template is looked up before anything is replaced, so an unknown name leaves
        // current_content on the page that was open.
        Assert.Same(open, menu.current_content);
    }

    [Fact]
    public void The_training_room_restarts_on_stage_training_which_plays()
    {
        var menu = Menu(StartDev());
        // The menu only writes the choice into the game info; the test then starts a second battle
        // from a record carrying that stage, to prove that it can be played.
        menu.openTrainingRoom();
        var info = GmGameRepository.Instance.GameInfo;
        Assert.Equal("stage_training", info.SelectStage);
        Assert.Equal(GmGameRepository.ModeGame.SINGLE, info.game_mode);
        Assert.Equal(1f, Time.TimeScale);

        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        record.SelectStage = info.SelectStage;
        Start(record);
        Assert.Equal("stage_training", Scene.stage!.stage_name);
        Battle.Step();
        Assert.True(Scene.canPlay);
    }

    [Fact]
    public void To_battle_stage_loads_the_named_stage_into_the_running_battle()
    {
        var menu = Menu(StartDev());

        // A quest battle's stage templates are those of the quest's map.
        GMQuestManager.Instance.SetSelectedQuest(1);
        menu.toBattleStage();
        // The stage object is an instance of a template, so the "(Clone)" suffix is removed before
        // the names are compared.
        Assert.Equal("A000_S01_Q01_W1", Scene.stage!.StageObj!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
    }
}

/// <summary>The menu's read-out of the current player's numbers.</summary>
public sealed class DeveloperParameterTextTests
{
    [Fact]
    public void Each_line_shows_the_starting_number_then_the_current_one_where_it_differs()
    {
        var org = new status_param { level = 30, stars = 3, life_max = 1200, attack_power = 250, defence = 80, skill_attack_power = 0, skill_defence = 40, critical = 12.5f, taigeki = 5 };
        // A copy, so the changes below leave the starting numbers in org untouched.
        var now = org.clone();
        now.life_max = 1500;
        now.life = 800;
        now.attack_power = 300;
        now.skill_defence = 45.6f;

        var lines = debugMenu.ParameterLines(org, now).Split('\n');

        // The life line compares the starting maximum with the current life, 1200 > 800, and
        // ignores the new maximum of 1500. The first line shows stars less one, 3 - 1 = 2. A zero
        // attack is left blank, 45.6 is rounded to 46, and the last two values always carry two
        // decimals.
        Assert.Equal(
        [
            "LV    : 30  限突 : 2",
            "Life  : 1200 > 800",
            "Atk   : 250 > 300",
            "Def   : 80",
            "SAtk  : ",
            "SDef  : 40 > 46",
            "Crit  : 12.50",
            "Tgk   : 5.00",
        ], lines);
    }
}
