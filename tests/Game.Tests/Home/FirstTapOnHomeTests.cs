using Engine.Input;
using Game.App;
using Game.Tests.Api;
using Game.Tests.Ui;

namespace Game.Tests.Home;

/// <summary>
/// The first tap on a home just arrived at: pressed the moment a walk can press it (no scene change
/// runs, the button is interactable and topmost), by the mouse and by a finger, it is answered at
/// once, not lost to whatever the home still sets up.
/// </summary>
public sealed class FirstTapOnHomeTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>Frames a tap may take to start the scene change it asks for (the touch guard's frame and the wipe's start).</summary>
    private const int AnswerFrames = 10;

    private ScriptedInput Input { get; } = new();

    [Theory]
    [InlineData(GmInputForm.Mouse)]
    [InlineData(GmInputForm.Finger)]
    public void The_mission_button_tapped_as_soon_as_the_home_lets_it_leaves_for_the_missions(GmInputForm form)
    {
        Host.InputSource = Input;
        OpenHome();
        var player = new GmOutGameInputPlayer(GmOutGameInputFile.Parse("0 tap addSceneUserShortCut/Bar/Mission", out _)!, Input, form);
        Pump(() =>
        {
            player.EndOfFrame();
            return player.IsDone;
        }, "the tap on the mission button");

        var frames = 0;
        while (GMSceneManager.Instance.canTransitionScene && frames < AnswerFrames)
        {
            Host.Step();
            frames++;
        }

        Assert.False(GMSceneManager.Instance.canTransitionScene, $"the tap was not answered within {AnswerFrames} frames ({player.WaitReason})");
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_mission, "the mission scene");
    }

    [Fact]
    public void The_mission_button_clicked_on_the_first_frame_it_shows_leaves_for_the_missions()
    {
        Host.InputSource = Input;
        OpenHome();
        var click = new FirstClick(Host, Input);
        click.ClickWhenShown("addSceneUserShortCut/Bar/Mission");
        var frames = 0;
        while (GMSceneManager.Instance.canTransitionScene && frames < AnswerFrames)
        {
            Host.Step();
            frames++;
        }

        Assert.False(GMSceneManager.Instance.canTransitionScene, $"the click was not answered within {AnswerFrames} frames (when clicked: {click.ClickedWith})");
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_mission, "the mission scene");
    }
}
