using System.Globalization;
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The script's quest opening and camera demos: the HUD put away, the cut played, the script held until the cut ends.</summary>
public sealed class StageScriptDemoTests : StageScriptTestBase
{
    /// <summary>A quest opening as a stage writes it: the leader's cut, a cut of the stage at (3, 1), then the start.</summary>
    private const string Opening = """
        QUEST_DEMO
        GAME_FLAG opening_done 1
        DEMO demo/gate 3 1
        GAME_FLAG demo_done 1
        START
        WAIT 5
        """;

    private readonly Func<string, SceneObject?> _previous = ActionResource.BundleTemplates;
    private readonly Dictionary<string, SceneObject?> _cuts = [];

    public StageScriptDemoTests()
    {
        UseContentParty();
        ActionResource.BundleTemplates = name => _cuts.TryGetValue(name, out var cut) ? cut : _previous(name);
    }

    public override void Dispose()
    {
        ActionResource.BundleTemplates = _previous;
        base.Dispose();
    }

    /// <summary>A cut under "cameras/" + <paramref name="name"/>: with a duration it ends by itself after that many seconds, without one it never reports its end.</summary>
    private void Cut(string name, float? duration)
    {
        var t = SceneObject.CreateTemplate("cut");
        if (duration is { } seconds)
        {
            t.AddComponent<MotionCamera>().duration = seconds;
        }

        new SceneObject("cam", t.Transform).AddComponent<Engine.View.Camera>();
        _cuts["cameras/" + name] = t;
    }

    /// <summary>Starts the battle with <paramref name="text"/> waiting on the battle scene's own camera (the one the demos play on).</summary>
    private stage_script Demo(string text)
    {
        var s = Script(text, withStage: true);
        s.main_camera = Scene.main_camera;
        Host.Templates.Register("ui/action/start/start_panel", () => SceneObject.CreateTemplate("start"));
        return s;
    }

    private bool Flag(string name) => Scene.isFoundGameFlag(name);

    /// <summary>Runs frames until <paramref name="flag"/> is set; the frame at which it was, and the frame the running cut reported its end.</summary>
    private (int Set, int CutEnded) RunToFlag(string flag, int maxFrames)
    {
        var camera = Scene.main_camera!;
        var ended = -1;
        var frame = 0;
        var set = Battle.RunUntil(
            () =>
            {
                frame++;
                if (ended < 0 && camera.IsMotionFinished())
                {
                    ended = frame;
                }

                return Flag(flag);
            },
            maxFrames);
        Assert.True(set, flag + " was never set");
        return (frame, ended);
    }

    [Fact]
    public void The_opening_plays_the_leaders_cut_then_the_stage_cut_with_the_hud_away_and_goes_on_as_each_ends()
    {
        var s = Demo(Opening);
        var own = Scene.getUnit(0, Scene.myRegId)!;
        var leaderCut = sceneGame.StartCutPrefix + own.unit_data!.master_id.ToString("D3", CultureInfo.InvariantCulture);
        Cut(leaderCut, 1f);
        Cut("demo/gate", 0.5f);
        var camera = Scene.main_camera!;
        var hud = Scene.main_ui!.Object;
        Assert.True(hud.ActiveSelf);

        Battle.Step();
        Assert.Equal((leaderCut, mainCamera.CAMERA_MODE.MOTION), (camera.LastMotion, camera.getMode()));
        Assert.Equal("VO_START", own.LastSoundCue);
        Assert.False(hud.ActiveSelf);
        Assert.Equal(stage_script.WAIT_MODE.CAMERA, s.wait_mode);

        // The script goes on once the leader's cut has ended, not before.
        var (set, ended) = RunToFlag("opening_done", 200);
        Assert.InRange(ended, 1, set);
        Assert.Equal("demo/gate", camera.LastMotion);
        Assert.Equal(new Vector3(3f, 1f, 0f), camera.motion_obj!.Transform.Position);
        Assert.False(hud.ActiveSelf);
        Assert.False(Flag("demo_done"));

        // The stage's cut holds it likewise; the start brings the HUD back.
        (set, ended) = RunToFlag("demo_done", 200);
        Assert.InRange(ended, 1, set);
        Assert.True(hud.ActiveSelf);
        Assert.False(s.isComplete);
    }

    [Fact]
    public void A_cut_that_never_ends_holds_the_script_ten_seconds_and_a_missing_one_not_at_all()
    {
        Demo("DEMO demo/endless\nGAME_FLAG demo_done 1\nWAIT 5");
        Cut("demo/endless", null);
        Battle.Step();
        var camera = Scene.main_camera!;
        Assert.Equal(Vector3.Zero, camera.motion_obj!.Transform.Position); // no place given: the origin
        var (set, ended) = RunToFlag("demo_done", 2 * (int)(stage_script.DemoWait / HeadlessBattle.FrameSeconds));
        Assert.Equal(-1, ended);
        Assert.InRange(set * HeadlessBattle.FrameSeconds, stage_script.DemoWait - 0.05f, stage_script.DemoWait + 0.05f);

        // A leader without an opening cut: the script goes on at the next step, the HUD stays away
        // until the stage shows it.
        var s = Demo("QUEST_DEMO\nGAME_FLAG opening_done 1\nWAIT 5");
        var own = Scene.getUnit(0, Scene.myRegId)!;
        _cuts["cameras/" + sceneGame.StartCutPrefix + own.unit_data!.master_id.ToString("D3", CultureInfo.InvariantCulture)] = null;
        Battle.Step();
        Assert.Equal("VO_START", own.LastSoundCue);
        Assert.Equal(stage_script.WAIT_MODE.CAMERA, s.wait_mode);
        Battle.Step();
        Assert.True(Flag("opening_done"));
        Assert.False(Scene.main_ui!.Object.ActiveSelf);
    }
}
