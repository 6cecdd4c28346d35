/*
 * Opens the versus score window on a running battle and checks the camera cut for a win and for a
 * loss. The constructor replaces the static bundle lookup, so that the lose cut and the greeting
 * panels are built in memory, and passes other names on to the lookup that was there before.
 * Dispose puts that one back, since later tests share it. The theory differs only in whether the
 * rivals are knocked out first.
 */
using Engine;
using Engine.Animation;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Scene;

/// <summary>The versus score window's field: the winner's pose and cut, the loser's result cut in its style's state.</summary>
public sealed class VersusPoseTests : BattleTestBase
{
    private readonly Func<string, SceneObject?> _previous = ActionResource.BundleTemplates;

    public VersusPoseTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
        // The slice name[10..] cuts off ui/action/, so ui/action/GreetingEnd gives a template
        // named GreetingEnd, the start of the panel name the test expects.
        ActionResource.BundleTemplates = name => name switch
        {
            "cameras/" + sceneGame.VersusLoseCut => LoseCut(),
            "ui/action/GreetingEnd" or "ui/action/GreetingEnd4vs" => SceneObject.CreateTemplate(name[10..]),
            _ => _previous(name),
        };
    }

    public override void Dispose()
    {
        ActionResource.BundleTemplates = _previous;
        base.Dispose();
    }

    private static SceneObject LoseCut()
    {
        var t = SceneObject.CreateTemplate("battle_result");
        var controller = new AnimatorController("result");
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", new AnimationClip("idle", 1f));
        // Adds the states 01_lose to 05_lose; the test builds the same two-digit name from the
        // fighter's style.
        for (var style = 1; style <= 5; style++)
        {
            layer.AddState(style.ToString("D2", System.Globalization.CultureInfo.InvariantCulture) + "_lose", new AnimationClip("lose", 1f));
        }

        t.AddComponent<Animator>().Controller = controller;
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_current_fighter_wins_with_the_win_cut_or_loses_with_the_result_cut_in_its_style_s_state(bool rivalsDown)
    {
        var battle = Start(BattleRecords.BattleAi);
        battle.Run(30);
        if (rivalsDown)
        {
            for (var slot = 0; slot < 3; slot++)
            {
                // Flipping the lowest bit of the own colour gives the rival side: 0 becomes 1 and
                // 1 becomes 0. An empty slot is skipped.
                Scene.getUnit(slot, Scene.MyTeamColor ^ 1)?.dead(false, false);
            }
        }

        var current = Scene.getCurrentPlayer()!;
        Scene.OpenVersusScoreWindow();

        Assert.Equal(rivalsDown, Scene.isWin);
        Assert.StartsWith("GreetingEnd(", Scene.GreetingUI?.Name);
        var camera = Scene.main_camera!;
        if (rivalsDown)
        {
            Assert.StartsWith("VersusWin/versus_win_", camera.LastMotion);
            Assert.Equal(1f, current.defaultScale);
        }
        else
        {
            Assert.Equal(sceneGame.VersusLoseCut, camera.LastMotion);
            // The animator's state is read after one more frame, not right after the window opens.
            battle.Step();
            var style = ((int)current.unit_data!.style).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(camera.motion_obj!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(style + "_lose"));
        }
    }
}
