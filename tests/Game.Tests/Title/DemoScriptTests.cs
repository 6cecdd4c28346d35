/*
 * Runs short scripts through the opening demo on a headless host, frame by frame, and checks
 * canvases, wait modes and completion. The constructor replaces the static demoScript.LoadText
 * with one that returns _text, so the scene gets the text given to Demo whatever file it asks for.
 * Dispose puts the former loader back and quits the host. The loader and the scenario manager are
 * shared by the whole process, so a changed one has to be restored even when a test fails.
 */
using Engine;
using Engine.Loop;
using Game.Screens.Title;

namespace Game.Tests.Title;

/// <summary>The opening demo's script: line cleaning, time and tap waits, canvases, labels.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class DemoScriptTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this still catches the loader that
    /// the constructor then replaces.
    /// </summary>
    private readonly Func<string, int, string?> _previousText = demoScript.LoadText;
    private string _text = "";

    public DemoScriptTests() => demoScript.LoadText = (_, _) => _text;

    /// <summary>A built-in-mode demo (no downloads, no requests) running <paramref name="script"/>; its script runs from the first frame.</summary>
    private GmSceneOpeningDemo Demo(string script)
    {
        // The text has to be in place before the root is activated, because the scene loads its
        // script from then on.
        _text = script;
        var root = new SceneObject(GmSceneOpeningDemo.ObjectName);
        root.SetActive(false);
        var demo = root.AddComponent<GmSceneOpeningDemo>();
        demo._resource_mode = 1;
        // Scripts count canvases from 1: SET_CANVAS (2) selects DemoCanvas[1]. Both start hidden,
        // so an active one was chosen by the script.
        demo.DemoCanvas = [new SceneObject("One", root.Transform), new SceneObject("Two", root.Transform)];
        foreach (var c in demo.DemoCanvas)
        {
            c!.SetActive(false);
        }

        root.SetActive(true);
        return demo;
    }

    [Fact]
    public void A_time_wait_resumes_in_the_first_frame_after_its_time_has_passed()
    {
        var demo = Demo("WAIT_TIME (1.5)\nSET_CANVAS (2)");

        // The first frame runs the wait; six frames of a quarter second use it up; the seventh goes on.
        _host.Step(0.25f);
        for (var i = 0; i < 6; i++)
        {
            _host.Step(0.25f);
            Assert.False(demo.DemoCanvas[1]!.ActiveSelf);
        }

        // 1.5 s are six frames of 0.25 s. The sixth ends the wait but does not yet run the next
        // line, so the mode is NONE while the second canvas is still hidden.
        Assert.Equal(demoScript.WAIT_MODE.NONE, demo.Script!.WaitMode);
        _host.Step(0.25f);
        Assert.True(demo.DemoCanvas[1]!.ActiveSelf);
        Assert.True(demo.Script.getComplete());
    }

    /// <summary>
    /// Cleaning drops the brackets, so "SET_CANVAS(2)" becomes the single word "SET_CANVAS2", which
    /// is no command. "two" is split off properly but is no number, and the canvas stays null.
    /// </summary>
    [Theory]
    [InlineData("SET_CANVAS(2)", false)]
    [InlineData("SET_CANVAS (2)", true)]
    [InlineData("SET_CANVAS two", false)]
    public void Set_canvas_needs_its_number_apart_from_the_keyword(string line, bool selected)
    {
        var demo = Demo(line);

        _host.Step();

        Assert.Equal(selected, demo.DemoCanvas[1]!.ActiveSelf);
        Assert.Equal(selected ? demo.DemoCanvas[1] : null, demo.Script!.Canvas);
    }

    /// <summary>
    /// Brackets and comments go, spaces around commas and repeated commas collapse, tabs and the
    /// wide space U+3000 become plain spaces, and the ends are trimmed. The doubled space after
    /// LOAD shrinks to one, while the one inside "two  spaces" is kept.
    /// </summary>
    [Theory]
    [InlineData("SET_CANVAS(2)", "SET_CANVAS2")]
    [InlineData("LOAD  a,, b", "LOAD a,b")]
    [InlineData("SE a , b", "SE a,b")]
    [InlineData("BGM\tx // the theme", "BGM x")]
    [InlineData("// only a comment", "")]
    [InlineData("  two  spaces", "two  spaces")]
    [InlineData("VOICE\u3000v1\r", "VOICE v1")]
    public void Lines_are_cleaned_as_they_are_loaded(string raw, string clean) => Assert.Equal(clean, demoScript.Clean(raw));

    [Fact]
    public void A_tap_ends_a_tap_wait_and_a_skip_lands_on_the_next_label_but_not_past_the_finish()
    {
        var demo = Demo("SET_CANVAS (1)\nTAP_WAIT\nSET_CANVAS (2)\nFINISH\n:LATER\nSET_CANVAS (1)");
        _host.Step();
        _host.Step();
        Assert.Equal(demoScript.WAIT_MODE.TAP, demo.Script!.WaitMode);
        // The only label stands behind FINISH, so the skip finds no target, returns false and
        // leaves the tap wait to the tap below.
        Assert.False(demo.Script.StepNextLabel());

        demo.Script.TapBg();
        _host.Step();

        Assert.True(demo.isFinishedDemo);
        Assert.False(demo.DemoCanvas[0]!.ActiveSelf && demo.DemoCanvas[1]!.ActiveSelf);
        Assert.True(demo.Script.getComplete());
    }

    [Fact]
    public void The_all_skip_finishes_the_demo_once()
    {
        var demo = Demo("SET_CANVAS (1)\nLOOP");
        _host.Step();

        demo.OnClickAllSkip();
        // The second click meets a demo that is already finished and must change nothing.
        demo.OnClickAllSkip();

        Assert.True(demo.isFinishedDemo);
        Assert.False(demo.ScriptRunning);
        Assert.False(demo.DemoCanvas[0]!.ActiveSelf);
    }

    [Fact]
    public void The_all_skip_ends_a_story_the_script_started()
    {
        // The overlay loader is replaced by an empty one, so that TUTORIAL (3) can start a story
        // without loading a scene. The finally block also ends the cutscene, in case the test
        // fails before the skip has done so.
        var load = Game.App.GMScenarioManager.LoadOverlay;
        Game.App.GMScenarioManager.LoadOverlay = _ => { };
        try
        {
            var demo = Demo("SET_CANVAS (1)\nTUTORIAL (3)\nWAIT_TUTORIAL");
            _host.Step();
            _host.Step();
            Assert.True(Game.App.GMScenarioManager.Instance.PlayScenario);

            demo.OnClickAllSkip();

            Assert.False(Game.App.GMScenarioManager.Instance.PlayScenario);
            Assert.True(demo.isFinishedDemo);
        }
        finally
        {
            Game.App.GMScenarioManager.LoadOverlay = load;
            Game.App.GMScenarioManager.Instance.EndCutscene(0);
        }
    }

    public void Dispose()
    {
        demoScript.LoadText = _previousText;
        _host.Quit();
    }
}
