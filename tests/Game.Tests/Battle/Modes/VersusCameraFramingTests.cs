using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The AI battle's camera through the whole fight: the versus framing keeps both fighters on the screen.</summary>
public sealed class VersusCameraFramingTests : BattleTestBase
{
    /// <summary>Frames after a knock-out in which the view may leave a fighter: the shock wave's second and the way back.</summary>
    private const int KnockOutFraming = 75;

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
        var score = 0;
        var knockedOut = int.MinValue / 2;
        for (var f = 0; f < 2700 && !Scene.battle_finished_flag; f++)
        {
            Battle.Step();
            if (KnockedOut() != score)
            {
                // A knock-out: the camera holds its shock wave in the frame for a second, then comes
                // back to the fighters, the one who came in included.
                (score, knockedOut) = (KnockedOut(), f);
            }

            if (cam.mode is not (mainCamera.CAMERA_MODE.VERSUS or mainCamera.CAMERA_MODE.RESTORE) || cam.IsFinish || f < knockedOut + KnockOutFraming)
            {
                continue;
            }

            var xs = new List<float>();
            var ys = new List<float>();
            for (var team = 0; team < 2; team++)
            {
                // The side's fighter on the field: its leader, and after a knock-out the member that came in.
                if (Scene.getCurrentPlayer(team) is not { } u || u.isDead() || u.isHide() || !u.common.isVisible)
                {
                    continue;
                }

                if (OverThePit(u) || (u.common.status.life <= 0 && u.common.action == Unit.ACTION_STATE.DAMAGE && !u.isGround))
                {
                    // Out beyond an end of the ground over the pit, or thrown at no life left (its way
                    // out, faster than the view follows): the fighter may leave the view.
                    outside[team] = 0;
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
                ys.Add(u.getRealPosition().Y);
            }

            if (xs.Count == 2)
            {
                framed++;
                spread = MathF.Max(spread, MathF.Abs(xs[0] - xs[1]) + MathF.Abs(ys[0] - ys[1]));
            }
        }

        // The fight moved the fighters apart and onto the ledge, so the framing had work to do.
        Assert.True(framed > 1000, "both fighters were framed in only " + framed + " frames");
        Assert.True(score > 0, "nobody was thrown into the pit, so the view never had to let a fighter go");
        Assert.True(spread > 8f, "the fighters stayed within " + spread + " units of each other");
    }

    // The versus ground's ends open onto the pit: a fighter standing at either end of the ground or at
    // an end of either platform (0.3 in from the floor's edge, as far out as a fighter stands) is where
    // the view still frames it.
    [Theory]
    [InlineData("ground", -1f)]
    [InlineData("ground", 1f)]
    [InlineData("plate_low", -1f)]
    [InlineData("plate_low", 1f)]
    [InlineData("plate_high", -1f)]
    [InlineData("plate_high", 1f)]
    public void A_fighter_standing_at_an_end_of_the_versus_ground_or_a_platform_stays_in_view(string floor, float end)
    {
        UseContentParty();
        Start(HeadlessBattle.RecordFor("ai", out _)!);
        var cam = Scene.main_camera!;
        var view = cam.main_camera!;
        var spot = Vector3.Zero;
        var started = -1;
        var standing = 0;
        var framed = 0;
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

            if (started >= 0 && f == started + 30)
            {
                var box = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Single(o => o.IsAlive && !o.IsTemplate && o.Name == floor).GetComponent<Engine.Physics.BoxCollider>()!.Bounds;
                spot = new Vector3(end < 0f ? box.Min.X + 0.3f : box.Max.X - 0.3f, box.Max.Y, 0f);
                own.setPosition(spot + new Vector3(0f, 0.05f, 0f), true);
            }

            if (started < 0 || f < started + 30 || cam.mode is not (mainCamera.CAMERA_MODE.VERSUS or mainCamera.CAMERA_MODE.RESTORE) || cam.IsFinish)
            {
                continue;
            }

            // Standing at the spot for half a second (the lagging follow has caught up), the whole fighter is in view.
            var p = own.getRealPosition();
            standing = own.isGround && Vector3.Distance(p, spot) < 0.3f ? standing + 1 : 0;
            if (standing < 15)
            {
                continue;
            }

            framed++;
            foreach (var up in new[] { 0f, 1f, 1.8f })
            {
                var at = view.WorldToViewportPoint(p + new Vector3(0f, up, 0f));
                Assert.True(Inside(at), "frame " + f + ": the fighter standing at " + p + " has its point " + up + " up at viewport " + at);
            }
        }

        Assert.True(framed > 120, "the fighter stood at " + spot + " for only " + framed + " frames");
    }

    /// <summary>Fighters of both sides knocked out so far.</summary>
    private int KnockedOut() => Enumerable.Range(0, 2).Sum(team => Enumerable.Range(0, sceneGame.PLAYER_MAX).Count(slot => Scene.getUnit(slot, team) is { } u && u.common.isRingout));

    /// <summary>Out beyond an end of the ground: nothing to stand on below it, only the pit.</summary>
    private static bool OverThePit(Unit u) =>
        !Engine.Physics.Physics.Raycast(u.getRealPosition() + new Vector3(0f, 1.6f, 0f), -Vector3.UnitY, out _, 100f, BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ));

    private static bool Inside(Vector3 viewport) => viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f && viewport.Z > 0f;
}
