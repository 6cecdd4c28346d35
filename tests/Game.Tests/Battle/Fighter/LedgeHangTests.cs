/*
 * Tests how the quest's leader catches a ledge and leaves it again, at a wall with its face at
 * WallFace and its top at LedgeTop. LedgeHangTests runs battle frames: the leader gets into a
 * hang, an input is held, and the test waits for IsHang to drop or the action to change.
 * LedgeCatchTests places the leader in the air and calls checkHang directly, so the placing alone
 * decides. IsHang and the action HANG are not the same: a climb clears IsHang at once, while the
 * action lasts until the climb motion is free.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>Catching a ledge while falling, the hang's input delay, and climbing, jumping and dropping off it.</summary>
public sealed class LedgeHangTests : LedgeTestBase
{
    [Fact]
    public void A_caught_ledge_holds_the_fighter_at_its_top_just_off_the_wall()
    {
        HangOnTheWall();
        var p = Leader.Transform.Position;
        Assert.Equal(LedgeTop, p.Y, 3);
        // The fighter is held 0.1 short of the wall's face, on the side it came from.
        Assert.Equal(WallFace - 0.1f, p.X, 2);
        Assert.Equal(DIRECTION.RIGHT, Leader.getDirection());
        Assert.Equal(0, Leader.jumpRemain);

        // Held there frame after frame, neither falling nor counted as standing.
        Battle.Run(3);
        Assert.Equal(ACTION_STATE.HANG, Leader.common.action);
        Assert.Equal(LedgeTop, Leader.Transform.Position.Y, 3);
        Assert.False(Leader.isGround);
    }

    [Fact]
    public void A_dive_that_catches_a_ledge_ends_its_air_attack_effects()
    {
        StartQuest();
        Airborne(new Vector3(WallFace - 0.6f, LedgeTop - 1.5f, 0f), DIRECTION.RIGHT);
        Leader.setActionState(ACTION_STATE.DIVE);
        // Both names are filled so that the catch has something to clear; the second is the first
        // with the fighter's attribute number appended.
        Leader.setAirAttackEffectName("cm_fall_attack");
        Leader.setAirAttackAttrEffectName("cm_fall_attack" + Leader.getAttribute().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(Battle.RunUntil(() => Leader.common.action == ACTION_STATE.HANG, 60), "the ledge was never caught");
        Assert.Equal(("", ""), (Leader.getAirAttackEffectName(), Leader.getAirAttackAttrEffectName()));
    }

    [Fact]
    public void Every_input_is_ignored_for_the_first_fifth_of_a_second_of_a_hang()
    {
        HangOnTheWall();
        var letGo = unit_control_param.Create();
        letGo.attack = true;
        // The attack is held from the start of the hang, so action_count at the release tells how
        // long input was ignored. The 0.001 in the check allows for rounding in the summed frame
        // times.
        Hold(letGo);

        Assert.True(Battle.RunUntil(() => !Leader.IsHang, 60), "the attack never let go");
        Assert.True(Leader.action_count >= BasePlayer.HangInputDelay - 0.001f, "let go after " + Leader.action_count + " s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pushing_toward_the_wall_or_flash_stepping_over_it_climbs_onto_the_ledge(bool flashStep)
    {
        HangOnTheWall();
        var toward = unit_control_param.Create();
        if (flashStep)
        {
            // The wall is to the right, so a positive x points at it in both forms.
            toward.shumpo = new Vector2(1f, 0f);
        }
        else
        {
            toward.axis = new Vector2(1f, 0f);
        }

        Hold(toward);
        Assert.True(Battle.RunUntil(() => !Leader.IsHang, 60));
        Assert.Equal(ACTION_STATE.HANG, Leader.common.action); // climbing off
        Assert.True(Leader.isGround);
        // The push is let go here, so what carries the fighter past WallFace is the climb motion
        // and not the stick.
        Hold(unit_control_param.Create());

        // Our climb motion carries the fighter over the edge; the hang ends once the motion is free.
        Assert.True(Battle.RunUntil(() => Leader.common.action != ACTION_STATE.HANG, 60), "the climb never ended");
        // Ten further frames show that the fighter stays on the ledge after the climb.
        Battle.Run(10);
        Assert.True(Leader.isGround, "state " + Leader.common.action + " motion " + Leader.animator?.GetCurrentAnimatorStateInfo(0).Name + " at " + Leader.Transform.Position);
        Assert.Equal(LedgeTop, Leader.Transform.Position.Y, 2);
        Assert.True(Leader.Transform.Position.X > WallFace, "the fighter stands at x " + Leader.Transform.Position.X);
    }

    [Fact]
    public void A_jump_off_a_ledge_is_always_a_full_jump()
    {
        HangOnTheWall();
        var weak = unit_control_param.Create();
        // A weak press: the speed must still come out as the full jump_power and not a part of it.
        weak.jump = 0.2f;
        Hold(weak);

        Assert.True(Battle.RunUntil(() => Leader.common.action == ACTION_STATE.JUMP, 60), "the fighter never jumped");
        Assert.False(Leader.IsHang);
        Assert.Equal(Leader.jump_power, Leader.common.velocity.Y, 1);
        // The hang had set the count to 0; leaving it restores the jumps less one. With a
        // combination_jump of 2, one jump is left.
        Assert.Equal(Leader.combination_jump - 1, Leader.jumpRemain);
    }

    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(0f, -0.8f)]
    public void A_downward_flick_or_stick_drops_the_fighter_with_its_air_jumps_and_one_dash(float flickY, float stickY)
    {
        HangOnTheWall();
        var down = unit_control_param.Create();
        // Each row sets just one of the two inputs, so either is enough by itself.
        down.flick_y = flickY;
        down.axis = new Vector2(0f, stickY);
        Hold(down);

        Assert.True(Battle.RunUntil(() => !Leader.IsHang, 60));
        Assert.True(Leader.isFall);
        Assert.Equal("jumpfall", Leader.motion_name);
        Assert.Equal(Leader.combination_jump - 1, Leader.jumpRemain);
        Assert.Equal(1, Leader.DashJumpRemain);
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Leader.Transform.Position.Y < LedgeTop - 2f, 90), "the fighter never fell");
    }

    [Fact]
    public void A_hang_ends_by_itself_after_its_duration()
    {
        HangOnTheWall();
        var frames = 0;
        Assert.True(Battle.RunUntil(() =>
        {
            // The condition doubles as a frame counter. Frames times FrameSeconds gives the length
            // of the hang, which may run up to 0.2 s over hang_duration.
            frames++;
            return !Leader.IsHang;
        }, 200), "the hang never ended");
        Assert.InRange(frames * HeadlessBattle.FrameSeconds, Leader.hang_duration, Leader.hang_duration + 0.2f);
    }
}

/// <summary>Which ledges a falling fighter catches.</summary>
public sealed class LedgeCatchTests : LedgeTestBase
{
    /// <summary>
    /// Each case becomes a start height, a facing, a fall time, a flag or a tag in the test below.
    /// </summary>
    public enum Case
    {
        InFront,
        TopTooLow,
        FloorTooNear,
        NoHangFlag,
        NoHangTag,
        NoHangGimmickTag,
        BehindEarly,
        BehindLate,
    }

    [Theory]
    [InlineData(Case.InFront, true, DIRECTION.RIGHT)]
    [InlineData(Case.TopTooLow, false, DIRECTION.RIGHT)]
    [InlineData(Case.FloorTooNear, false, DIRECTION.RIGHT)]
    [InlineData(Case.NoHangFlag, false, DIRECTION.RIGHT)]
    [InlineData(Case.NoHangTag, false, DIRECTION.RIGHT)]
    [InlineData(Case.NoHangGimmickTag, false, DIRECTION.RIGHT)]
    [InlineData(Case.BehindEarly, false, DIRECTION.LEFT)]
    [InlineData(Case.BehindLate, true, DIRECTION.RIGHT)]
    public void A_ledge_is_caught_only_high_enough_above_the_floor_and_below_its_top_and_behind_only_late_in_a_fall(Case test, bool hangs, DIRECTION facingAfter)
    {
        StartQuest();
        var x = WallFace - 0.6f;
        // 1.5 below the top is a height that catches, and 0.5 below is too close to the top. The
        // 2.5 is an absolute height, too near the floor, and not an offset from the ledge.
        var y = test switch
        {
            Case.TopTooLow => LedgeTop - 0.5f,
            Case.FloorTooNear => 2.5f,
            _ => LedgeTop - 1.5f,
        };
        var behind = test is Case.BehindEarly or Case.BehindLate;
        // The last argument matters for the two cases that face away from the wall: at 0.3 the
        // ledge behind is refused, at 1 it is caught and the fighter turns round to face right.
        Airborne(new Vector3(x, y, 0f), behind ? DIRECTION.LEFT : DIRECTION.RIGHT, test == Case.BehindEarly ? 0.3f : 1f);
        Leader.common.NoHangFlag = test == Case.NoHangFlag;
        var wall = Engine.SceneObject.Find("wall_right")!;
        // The tags go on the wall while NoHangFlag is on the fighter; any one of them is enough to
        // refuse the catch. The other cases write the wall's own tag back.
        wall.Tag = test switch
        {
            Case.NoHangTag => BasePlayer.NoHangTag,
            Case.NoHangGimmickTag => BasePlayer.NoHangGimmickTag,
            _ => wall.Tag,
        };

        // No frame is run in between: checkHang itself puts the fighter into the hang, at the
        // ledge's height.
        Assert.Equal(hangs, Leader.checkHang());
        Assert.Equal(hangs, Leader.IsHang);
        Assert.Equal(facingAfter, Leader.getDirection());
        if (hangs)
        {
            Assert.Equal(ACTION_STATE.HANG, Leader.common.action);
            Assert.Equal(LedgeTop, Leader.Transform.Position.Y, 3);
        }
    }

    /// <summary>A solid "Default" block from <paramref name="left"/> to <paramref name="right"/>, its top at the ledge's height.</summary>
    private static void Block(float left, float right)
    {
        var o = new Engine.SceneObject("block_" + left) { Layer = Engine.Layers.NameToLayer(BattleLayers.Default) };
        // Half of LedgeTop as the centre and LedgeTop as the height make the block stand on y 0.
        // From 0.3 to 3.3, for example, it is 3 wide with its centre at x 1.8.
        o.Transform.Position = new Vector3((left + right) / 2f, LedgeTop / 2f, 0f);
        o.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(right - left, LedgeTop, 4f);
    }

    [Theory]
    [InlineData(0.3f, -1.5f, DIRECTION.RIGHT)]
    [InlineData(0.5f, -1.2f, DIRECTION.LEFT)]
    [InlineData(0.5f, -1.5f, DIRECTION.LEFT)]
    public void Between_two_ledges_the_nearer_wall_wins_and_a_tie_goes_to_the_one_behind(float frontFace, float backFace, DIRECTION facing)
    {
        StartQuest();
        // Nearness is not the plain distance from x 0: by the rows, 0.5 in front ties with 1.5
        // behind. So 0.3 in front beats 1.5 behind, and 1.2 behind beats 0.5 in front.
        Block(frontFace, frontFace + 3f);
        Block(backFace - 3f, backFace);
        Battle.Step();
        Airborne(new Vector3(0f, LedgeTop - 1.5f, 0f), DIRECTION.RIGHT);
        var body = Leader.common.collider_body!;
        // Centring the body on the fighter keeps a sideways offset of the collider from favouring
        // one wall.
        body.Center = new Vector3(0f, body.Height / 2f, 0f);

        Assert.True(Leader.checkHang());
        Assert.Equal(facing, Leader.getDirection());
        // The fighter hangs 0.1 off the face on its own side: a front face at 0.3 gives x 0.2, a
        // back face at -1.2 gives x -1.1.
        var face = facing == DIRECTION.RIGHT ? frontFace - 0.1f : backFace + 0.1f;
        Assert.Equal(face, Leader.Transform.Position.X, 2);
    }

    [Fact]
    public void A_grounded_fighter_catches_nothing()
    {
        StartQuest();
        // The same 0.6 from the wall as in the catching cases, but at y 0 and still grounded,
        // since no frame runs after the move.
        Leader.Transform.Position = new Vector3(WallFace - 0.6f, 0f, 0f);
        Assert.True(Leader.isGround);
        Assert.False(Leader.checkHang());
    }
}
