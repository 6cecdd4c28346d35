using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The AI battle's camera through the whole fight: the versus framing keeps both fighters on the screen.</summary>
public sealed class VersusCameraFramingTests : BattleTestBase
{
    [Fact]
    public void The_ai_battle_keeps_both_fighters_in_view_through_the_whole_fight()
    {
        UseContentParty();
        Start(HeadlessBattle.RecordFor("ai", out _)!);
        var cam = Scene.main_camera!;
        var view = cam.main_camera!;
        var framed = 0;
        var spread = 0f;
        var outside = new int[2];
        for (var f = 0; f < 2700 && !Scene.battle_finished_flag; f++)
        {
            Battle.Step();
            if (cam.mode is not (mainCamera.CAMERA_MODE.VERSUS or mainCamera.CAMERA_MODE.RESTORE) || cam.IsFinish)
            {
                continue;
            }

            var xs = new List<float>();
            for (var team = 0; team < 2; team++)
            {
                if (Scene.getUnit(0, team) is not { } u || u.isDead() || u.isHide() || !u.common.isVisible)
                {
                    continue;
                }

                // The middle of the fighter always; its feet and head (the marker hangs above it) may leave
                // the edge only for a moment, while the lagging follow catches up with a quick jump or fall.
                var middle = view.WorldToViewportPoint(u.getRealPosition() + Vector3.UnitY);
                Assert.True(Inside(middle), "frame " + f + ": fighter " + team + " at " + u.getRealPosition() + " is at viewport " + middle);
                var whole = Inside(view.WorldToViewportPoint(u.getRealPosition())) && Inside(view.WorldToViewportPoint(u.getRealPosition() + new Vector3(0f, 1.8f, 0f)));
                outside[team] = whole ? 0 : outside[team] + 1;
                Assert.True(outside[team] <= 15, "frame " + f + ": fighter " + team + " at " + u.getRealPosition() + " has been partly off the screen for half a second");
                xs.Add(u.getRealPosition().X);
            }

            if (xs.Count == 2)
            {
                framed++;
                spread = MathF.Max(spread, MathF.Abs(xs[0] - xs[1]) + MathF.Abs(Scene.getUnit(0, 0)!.getRealPosition().Y - Scene.getUnit(0, 1)!.getRealPosition().Y));
            }
        }

        // The fight moved the fighters apart and onto the ledge, so the framing had work to do.
        Assert.True(framed > 1000, "both fighters were framed in only " + framed + " frames");
        Assert.True(spread > 8f, "the fighters stayed within " + spread + " units of each other");
    }

    // The versus ground's ends: a fighter that keeps walking out, on the ground or on a wall's top,
    // stands pressed against a wall (the end block behind the top) where the view still frames it.
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    [InlineData(1f, true)]
    public void A_fighter_pressed_against_an_end_wall_of_the_versus_ground_stays_in_view(float outward, bool onTop)
    {
        UseContentParty();
        var input = new BattleInputScript(0, 1);
        var walk = unit_control_param.Create();
        walk.velocity = outward;
        input.SetFrom(0, 0, walk);
        Start(HeadlessBattle.RecordFor("ai", out _)!, 1, input);
        var cam = Scene.main_camera!;
        var view = cam.main_camera!;
        var started = -1;
        var pressed = 0;
        var standing = 0;
        var farthest = 0f;
        for (var f = 0; f < 900 && !Scene.battle_finished_flag; f++)
        {
            Battle.Step();
            if (Scene.getUnit(0, Scene.myRegId) is not { } own || own.isDead() || own.isHide() || !own.common.isVisible)
            {
                continue;
            }

            if (started < 0 && own.common.action != Unit.ACTION_STATE.START)
            {
                started = f;
            }

            if (onTop && started >= 0 && f == started + 30)
            {
                own.setPosition(new Vector3(10.9f * outward, 10.2f, 0f), true);
            }

            if (started < 0 || f < started + 60 || cam.mode is not (mainCamera.CAMERA_MODE.VERSUS or mainCamera.CAMERA_MODE.RESTORE) || cam.IsFinish)
            {
                continue;
            }

            // Where it stands (on a floor for half a second: a knock-back across the field or a
            // ledge grab may outrun the lagging follow for a moment), the whole fighter is in view.
            var p = own.getRealPosition();
            standing = own.isGround && own.common.action != Unit.ACTION_STATE.HANG ? standing + 1 : 0;
            if (standing < 15)
            {
                continue;
            }

            farthest = MathF.Max(farthest, p.X * outward);
            pressed += p.X * outward > 8f ? 1 : 0;
            foreach (var y in new[] { 0f, 1f, 1.8f })
            {
                var at = view.WorldToViewportPoint(p + new Vector3(0f, y, 0f));
                Assert.True(Inside(at), "frame " + f + ": the fighter standing at " + p + " has its point " + y + " up at viewport " + at);
            }
        }

        Assert.True(pressed > 120, "the fighter stood at its end for only " + pressed + " frames");
        Assert.InRange(farthest, 8f, 10.9f);
    }

    private static bool Inside(Vector3 viewport) => viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f && viewport.Z > 0f;
}
