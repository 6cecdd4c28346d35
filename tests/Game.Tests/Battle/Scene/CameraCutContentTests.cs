using System.Globalization;
using System.Numerics;
using Engine.View;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Scene;

/// <summary>Our content's camera cuts: every cut the battle asks for loads, frames its fighter and ends, and a quest clear stands on its win cut.</summary>
public sealed class CameraCutContentTests : BattleTestBase
{
    // A cut of ours lasts 2.5 s; five seconds of frames is the bound for its end.
    private const int EndBound = 150;

    public CameraCutContentTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
        MotionCameraTemplates.Reset();
    }

    /// <summary>The names the battle forms: a win cut and a versus opening per unit of the master table, and the versus result cut.</summary>
    private static List<string> CutNames() =>
    [
        .. GMCharaManager.Instance.GetCharaMasterList().Select(c => "VersusWin/versus_win_" + c.id.ToString("D3", CultureInfo.InvariantCulture)),
        .. GMCharaManager.Instance.GetCharaMasterList().Select(c => "actionStart/actionStart_" + c.id.ToString("D3", CultureInfo.InvariantCulture)),
        sceneGame.VersusLoseCut,
    ];

    /// <summary>The cut camera sees the point inside the middle of the picture, in front of it.</summary>
    private static void AssertFrames(Camera camera, Vector3 point, string name)
    {
        var v = camera.WorldToViewportPoint(point);
        Assert.True(v.Z > 0f && v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f, $"{name}: the fighter is at {v} of the cut's picture");
    }

    /// <summary>No wall or floor of the stage lies on the lines from the view to the fighter's head, middle and knees.</summary>
    private static void AssertInSight(Camera view, Vector3 feet)
    {
        var stage = 1 << Engine.Layers.NameToLayer(BattleLayers.Default);
        foreach (var height in new[] { 0.4f, 0.9f, 1.6f })
        {
            var to = feet + new Vector3(0f, height, 0f);
            Assert.False(Engine.Physics.Physics.Linecast(view.Transform.Position, to, out var hit, stage), $"the view at {view.Transform.Position} sees {hit.Collider?.Object.Name} at {hit.Point} before the fighter's point {to}");
        }
    }

    [Fact]
    public void Every_cut_the_battle_forms_for_our_units_loads_frames_the_fighter_and_ends()
    {
        var battle = Start(BattleRecords.SingleQuest1);
        battle.Run(10);
        var camera = Scene.main_camera!;
        var fighter = Scene.getCurrentPlayer()!;
        var names = CutNames();
        Assert.True(names.Count > 20, "the master table gave " + names.Count + " units");
        foreach (var name in names)
        {
            var cut = camera.setMotion(name, null, null);
            Assert.True(cut != null, name + " is missing");
            Assert.Equal(mainCamera.CAMERA_MODE.MOTION, camera.getMode());
            battle.Step();
            var view = Camera.Main!;
            Assert.Same(cut.GetComponentInChildren<Camera>(), view);
            AssertFrames(view, fighter.Transform.Position + new Vector3(0f, 0.9f, 0f), name);
            Assert.True(battle.RunUntil(camera.IsMotionFinished, EndBound), name + " never ended");
        }
    }

    [Fact]
    public void The_versus_result_cut_has_the_lose_state_of_every_style_of_our_units()
    {
        var template = MotionCameraTemplates.Load("cameras/" + sceneGame.VersusLoseCut)!;
        var states = template.GetComponentInChildren<Engine.Animation.Animator>()!.Controller!.Layers[0].States.Select(s => s.Name).ToHashSet();
        Assert.All(
            GMCharaManager.Instance.GetCharaMasterList().Select(c => c.style).Distinct(),
            style => Assert.Contains(style.ToString("D2", CultureInfo.InvariantCulture) + "_lose", states));
    }

    [Fact]
    public void A_quest_clear_holds_the_win_cut_and_the_view_stays_above_the_ground_in_front_of_the_fighter_behind_the_result()
    {
        var input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", "quest1.txt"), out var error);
        Assert.True(input != null, error);
        var battle = Start(BattleRecords.SingleQuest1, 1, input);
        Scene.AnswerOffline = true;
        Assert.True(battle.RunUntil(() => Scene.isGameClear, 5400), "quest 1 was not cleared: " + BattleResultLine.Of(Scene));
        var camera = Scene.main_camera!;
        Assert.Equal(mainCamera.CAMERA_MODE.MOTION, camera.getMode());
        var cut = camera.motion_obj!;
        var clearedAt = battle.Frames;

        // The result waits for the cut's end.
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(Scene), 600), "no result window: " + BattleResultLine.Of(Scene));
        Assert.True(battle.Frames - clearedAt >= 2f * sceneGame.control_fps, $"the result came {battle.Frames - clearedAt} frames after the clear");
        Assert.True(camera.IsMotionFinished());

        // Well after the result opened, the view is still the cut's last framing of the fighter: above its feet, on the side the battle camera looks from.
        var fighter = Scene.getCurrentPlayer()!;
        battle.Run(8 * (int)sceneGame.control_fps);
        var view = Camera.Main!;
        Assert.Same(cut.GetComponentInChildren<Camera>(), view);
        var feet = fighter.Transform.Position;
        var at = view.Transform.Position;
        Assert.True(at.Y > feet.Y + 0.5f && at.Z < feet.Z - 2f, $"the view stands at {at}, the fighter at {feet}");
        AssertFrames(view, feet + new Vector3(0f, 0.9f, 0f), "the win cut");

        // Quest 1's timeline ends with the winner by the field's right wall: no wall stands between the view and the winner.
        Assert.True(feet.X > 8f, $"the winner stands at {feet}, away from the right wall this case is about");
        AssertInSight(view, feet);

        // The winner stands in the room left of the result window, its width clear of the window's left edge.
        var panel = Scene.result_window!.Transform.Find("Panel")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var screenWidth = Engine.Screen.Width;
        foreach (var side in new[] { -0.4f, 0.4f })
        {
            var x = view.WorldToViewportPoint(feet + new Vector3(side, 0.9f, 0f)).X * screenWidth;
            Assert.True(x > 0f && x < panel.X, $"the winner's side at {x} stands behind the result window ({panel.X} to {panel.X + panel.Width}) or off the screen");
        }
    }
}
