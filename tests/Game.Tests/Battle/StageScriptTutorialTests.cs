/*
 * Runs the script's tutorial and remaining-enemy commands in a stepped battle and checks their
 * effect on the tutorial record, the controls, the icons under the canvas and the HUD. Each test
 * installs its text with Script, prepares the state the commands will read, then steps frames. The
 * texts end in WAIT 5 so that the script is still running while the results are checked. The
 * tutorial record and the input state are shared between tests, which is why they are reset around
 * each one.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The script's remaining-enemy and tutorial commands: saved progress, the key lock, gesture icons and the HUD opening.</summary>
public sealed class StageScriptTutorialTests : StageScriptTestBase
{
    /// <summary>
    /// The repository is dropped so that saves from an earlier test cannot show up in the list of
    /// read sequences, and the input is cleared of keys still held.
    /// </summary>
    public StageScriptTutorialTests()
    {
        GmTutorialRepository.DropInstance();
        GMInput.ResetShared();
    }

    public override void Dispose()
    {
        GMInput.ResetShared();
        base.Dispose();
    }

    /// <summary>
    /// The server entry blocks a save once it has reached the line's second number: for "3 2 5",
    /// progress 1 still saves and progress 2 does not. The expected text is tutorial, progress and
    /// step joined by dots, null when nothing may be recorded.
    /// </summary>
    [Theory]
    [InlineData("TUTORIAL_SAVE 3 2 abc", null, null)] // a non-number saves nothing
    [InlineData("TUTORIAL_SAVE 3 2", null, null)]
    [InlineData("TUTORIAL_SAVE 3 2 5", null, "3.2.5")]
    [InlineData("TUTORIAL_SAVE,3,2,5", 2, null)] // the server already holds sequence 2
    [InlineData("TUTORIAL_SAVE 3 2 5", 1, "3.2.5")]
    [InlineData("TUTORIAL_SAVE_ONCE 3 2 7", 2, null)] // finished: untouched although the step differs
    [InlineData("TUTORIAL_SAVE_ONCE 3 2 7", 1, "3.2.7")]
    [InlineData("TUTORIAL_SAVE_ONCE 2 1 4", null, "2.1.4")] // tutorial 2's pending start is cleared
    [InlineData("TUTORIAL_SAVE 2 1 4", null, "2.1.4")]
    [InlineData("TUTORIAL_SAVE_ONCE 2 1 4", 1, null)]
    public void Tutorial_saves_record_the_step_unless_the_server_holds_it(string line, int? serverProgress, string? saved)
    {
        var record = GmTutorialRepository.Instance;
        // The id comes from the text of the line: the cases use either tutorial 2 with "2 1 4" or
        // tutorial 3, so a case with other numbers needs this test changed.
        var tutorialId = line.Contains(" 2 1 4", StringComparison.Ordinal) ? 2 : 3;
        if (serverProgress is { } p)
        {
            record.AddProgressData(tutorialId, p);
        }

        record.TutorialInfo.is_start_tutorial_02 = true;
        Script(line + "\nGAME_FLAG after 1\nWAIT 5");
        Battle.Step();

        Assert.True(Scene.isFoundGameFlag("after")); // every form goes on with the next line
        // An empty list gives null, matching a case that saves nothing; a second entry would make
        // SingleOrDefault throw.
        var seen = record.TutorialInfo._ReadedSequenceList.Select(s => s.master_id + "." + s.progress + "." + s.step).SingleOrDefault();
        Assert.Equal(saved, seen);
        // The pending start of tutorial 2 is cleared only by the ONCE form, and only when it
        // really saves; a plain TUTORIAL_SAVE or a refused one leaves it set.
        var clears = line.StartsWith("TUTORIAL_SAVE_ONCE", StringComparison.Ordinal) && tutorialId == 2 && saved != null;
        Assert.Equal(!clears, record.TutorialInfo.is_start_tutorial_02);
    }

    [Fact]
    public void A_key_state_line_during_a_playing_tutorial_locks_the_controls_to_its_skill_key()
    {
        // The tutorial must already be playing when the line is read, and it is this same switch
        // that later ends the lock although KeyState keeps its value.
        GMTutorialManager.Instance.PlayTutorial = true;
        Script("TUTORIAL_KEY_STATE,1\nWAIT 5");
        Battle.Step();
        Assert.Equal(GMTutorialManager.TutorialKeyState.ONLY_SKILL1, GMTutorialManager.Instance.KeyState);

        var ctrl = new player_controller();
        ctrl.initiaize(new player_000());
        // Three keys are held together to show the lock choosing: button 0 gets through, while
        // button 2 and the attack are suppressed.
        Battle.Keyboard.Press(KeyCode.V).Press(KeyCode.X).Press(KeyCode.Z);
        Battle.Step();
        var p = unit_control_param.Create();
        ctrl.control(ref p);
        Assert.True(GMInput.isButtonPush(0));
        Assert.False(GMInput.isButtonPush(2));
        Assert.False(p.attack);

        // A malformed state leaves the lock; once the tutorial stops playing the keys act again.
        Script("TUTORIAL_KEY_STATE x\nWAIT 5");
        Battle.Step();
        Assert.Equal(GMTutorialManager.TutorialKeyState.ONLY_SKILL1, GMTutorialManager.Instance.KeyState);
        GMTutorialManager.Instance.PlayTutorial = false;
        GMInput.ResetShared();
        // A frame passes with the keys up, so that the X below is a new press; it now reaches
        // skill index 2, which the lock had kept back.
        Battle.Keyboard.Release(KeyCode.V).Release(KeyCode.X).Release(KeyCode.Z);
        Battle.Step();
        Battle.Keyboard.Press(KeyCode.X);
        Battle.Step();
        p = unit_control_param.Create();
        ctrl.control(ref p);
        Assert.True(p.skill[2]);
    }

    /// <summary>
    /// Icons are looked up under an object named "Canvas", so one is made before the step if the
    /// scene has none.
    /// </summary>
    private static SceneObject Canvas() => SceneObject.Find("Canvas") ?? new SceneObject("Canvas");

    /// <summary>
    /// Counts only living, visible icons, so one that is destroyed or hidden but still listed as a
    /// child does not count.
    /// </summary>
    private static List<Transform> Icons(SceneObject canvas, string name) =>
        canvas.Transform.Children.Where(c => c.Object.Name == name && c.Object.IsAlive && c.Object.ActiveInHierarchy).ToList();

    [Fact]
    public void Gesture_icons_go_under_the_canvas_as_often_as_shown_and_one_remove_takes_one()
    {
        // Missing coordinates and the unreadable "x" both become 0, giving (0, 0) for the second
        // tap and (0, 5) for the flick. The second flick removal finds nothing left and must not
        // stop the script from reaching "removed".
        Script("TUTORIAL_EFFECT_TAP 10 20\nTUTORIAL_EFFECT_TAP\nTUTORIAL_EFFECT_WFLICK x 5\nWAIT 0.1\nTUTORIAL_EFFECT_TAP_REMOVE\nTUTORIAL_EFFECT_WFLICK_REMOVE\nTUTORIAL_EFFECT_WFLICK_REMOVE\nGAME_FLAG removed 1\nWAIT 5");
        var canvas = Canvas();
        Battle.Step();
        var taps = Icons(canvas, "tutoTapIcon");
        Assert.Equal([new Vector3(10f, 20f, 0f), Vector3.Zero], taps.Select(t => t.LocalPosition));
        Assert.All(taps, t => Assert.Equal(Vector3.One, t.LocalScale));
        Assert.Equal(new Vector3(0f, 5f, 0f), Assert.Single(Icons(canvas, "tutodoubleFlickIcon")).LocalPosition);

        Assert.True(Battle.RunUntil(() => Scene.isFoundGameFlag("removed"), 60));
        Battle.Step();
        Assert.Single(Icons(canvas, "tutoTapIcon"));
        Assert.Empty(Icons(canvas, "tutodoubleFlickIcon"));
    }

    /// <summary>
    /// The placement setting picks both the icon and its height: at the bottom tutoDragIcon at
    /// -150, otherwise tutoDragIconUp at 120. It is read when the line runs, so setting it after
    /// Script is early enough.
    /// </summary>
    [Theory]
    [InlineData(true, "tutoDragIcon", -150f)]
    [InlineData(false, "tutoDragIconUp", 120f)]
    public void The_drag_icon_follows_the_versus_hud_placement_and_its_remove_takes_either(bool bottom, string icon, float y)
    {
        Script("TUTORIAL_EFFECT_DRAG\nWAIT 0.1\nTUTORIAL_EFFECT_DRAG_REMOVE\nGAME_FLAG removed 1\nWAIT 5");
        var canvas = Canvas();
        GmGameRepository.Instance.GameInfo.IsPlaceBottomVersusUI = bottom;
        Battle.Step();
        // Matching on the shared start of both names makes the check fail if the two variants
        // appear together.
        var drag = Assert.Single(canvas.Transform.Children, c => c.Object.Name.StartsWith("tutoDrag", StringComparison.Ordinal));
        Assert.Equal((icon, new Vector3(70f, y, 0f)), (drag.Object.Name, drag.LocalPosition));

        Assert.True(Battle.RunUntil(() => Scene.isFoundGameFlag("removed"), 60));
        Battle.Step();
        Assert.Empty(Icons(canvas, icon));
    }

    [Fact]
    public void The_remaining_enemy_counter_binds_its_flag_steers_the_arrow_and_its_reset_removes_it()
    {
        // The WAIT parts the text in two, so the counter can be inspected before the reset line
        // removes it.
        Script("SET_REST_ENEMY ENEMY_LEFT\nRESET_WAVE\nGAME_FLAG set 1\nWAIT 0.1\nRESET_REST_ENEMY\nGAME_FLAG reset 1\nWAIT 5");
        Battle.Step();
        Assert.True(Scene.isFoundGameFlag("set"));
        var hud = Scene.getMainUI()!;
        // The counter is a named copy under the main HUD; the reference is kept because its
        // removal is checked on the object itself afterwards.
        var counter = hud.Transform.Find(RestEnemy.CopyName)!.Object.GetComponent<RestEnemy>()!;
        Assert.Equal(("ENEMY_LEFT", new Vector3(0f, -20f, 0f)), (counter.getFlagName(), counter.Transform.LocalPosition));
        Assert.Equal(sceneGame.PROGRESS_ARROW.REST_ENEMY, Scene.getProgressArrow());

        Assert.True(Battle.RunUntil(() => Scene.isFoundGameFlag("reset"), 60));
        Battle.Step();
        Assert.False(counter.IsAlive);
    }

    [Fact]
    public void Hud_opening_lines_free_the_unit_panel_and_open_a_skill_button()
    {
        // The panel limit and the hidden button are set by hand first, so the lines have something
        // to undo. The index counts from 0, so 2 opens the third button; both lines with "x" do
        // nothing and let the script go on.
        Script("OPEN_UNIT_PANEL\nOPEN_SKILL_BUTTON x\nOPEN_SKILL_BUTTON 2\nTUTORIAL_SCENARIO x\nGAME_FLAG after 1\nWAIT 5");
        var hud = Scene.getMainUI()!;
        hud.SetFirstCharaOnly(true);
        var third = hud.skill_panel!.SkillPanels[2]!;
        third.SetActive(false);
        Battle.Step();
        Assert.True(Scene.isFoundGameFlag("after"));
        Assert.False(hud.FirstCharaOnly);
        Assert.True(third.ActiveSelf);
        Assert.False(GMTutorialManager.Instance.PlayTutorial);

        // A scenario line starts that scenario at once (the overlay is left loading).
        GmTutorialLinks.IsOverlayLoaded = () => false;
        GmTutorialLinks.LoadOverlay = _ => { };
        Script("TUTORIAL_SCENARIO 2\nWAIT 5");
        Battle.Step();
        // The scenario number is the line's argument, 2, and the tutorial number stands at 1 right
        // after the start.
        Assert.Equal((true, 2, 1), (GMTutorialManager.Instance.PlayTutorial, GMTutorialManager.Instance.GetTutorialScenarioNum(), GMTutorialManager.Instance.GetTutorialNum()));
    }
}
