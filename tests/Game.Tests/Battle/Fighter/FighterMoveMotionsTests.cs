using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>
/// The moves whose movement lives in their motion's events, pressed as the input presses them on quest 1's
/// stage: the drop through a floor, the flash steps on the ground and in the air, the air dash and the dodge
/// out of a stagger. Each moves the fighter as its motion says and hands it back to its free motions.
/// </summary>
public sealed class FighterMoveMotionsTests : LedgeTestBase
{
    // Quest 1's low floor: x -7 to -1, its top at 4, passable from below.
    private const float PlateX = -4f, PlateTop = 4f;

    /// <summary>Stands the leader at <paramref name="at"/> and waits until it stands free there.</summary>
    private void StandAt(Vector3 at)
    {
        Place(at);
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Leader.isGround && Leader.common.action == ACTION_STATE.NONE && Leader.isFreeAction() && Leader.ground_count > 0.5f, 90),
            $"the leader never stood at {at}: {Leader.common.action} in \"{Motion}\" at {Leader.Transform.Position}");
    }

    [Fact]
    public void A_drop_through_takes_the_fighter_off_a_floor_down_to_the_ground_below_it()
    {
        StartQuest();
        var ground = Leader.Transform.Position.Y;
        StandAt(new Vector3(PlateX, PlateTop + 0.05f, 0f));
        Assert.InRange(Leader.Transform.Position.Y, PlateTop - 0.1f, PlateTop + 0.1f);
        Assert.Equal(BattleLayers.STAGE_OBJ, Leader.floorTag);

        Hold(Record((ref r) => r.through = true));
        RunUntilMotion("through", 5);
        Assert.Equal(ACTION_STATE.THROUGH, Leader.common.action);
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Leader.Transform.Position.Y < PlateTop - 1f, 60), "the fighter stayed on the floor at " + Leader.Transform.Position);

        // Past the floor it is back on its own layer and lands on the ground as from a jump.
        RunUntilFreeOnTheGround();
        Assert.InRange(Leader.Transform.Position.Y, ground - 0.1f, ground + 0.1f);
        Assert.Equal(Leader.common.layer_original, Leader.Object.Layer);
    }

    [Theory]
    [InlineData(false, 1f, 0f, "avoid_warp")] // a flick along the ground steps the ground distance
    [InlineData(false, 0.6f, 0.8f, "warp")]   // an upward flick from the ground is an air step
    [InlineData(true, 1f, 0f, "warp")]        // any flick in the air steps the air distance
    public void A_flash_step_moves_the_fighter_along_its_flick_by_its_distance(bool inTheAir, float x, float y, string motion)
    {
        StartQuest();
        var start = new Vector3(-9f, Leader.Transform.Position.Y, 0f);
        if (inTheAir)
        {
            start.Y += 5f;
            Airborne(start, DIRECTION.RIGHT, 0.3f);
        }
        else
        {
            StandAt(start);
            start = Leader.Transform.Position;
        }

        var status = Leader.common.status;
        var distance = inTheAir || y >= 0.3f ? status.shumpo_warp2 : status.shumpo_warp1;
        Assert.True(distance > 0f);
        Hold(Record((ref r) => r.shumpo = new Vector2(x, y)));
        var before = Leader.Transform.Position;
        RunUntilMotion(motion, 5);
        Assert.Equal(ACTION_STATE.AVOID, Leader.common.action);
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Leader.Transform.Position.X > before.X + 0.8f * distance * x, 10),
            $"the step never went {distance * x} to the right: from {before} to {Leader.Transform.Position}");
        Assert.True(Leader.Transform.Position.X < before.X + distance * x + 0.3f, "the step overshot to " + Leader.Transform.Position);
        RunUntilFreeOnTheGround();
    }

    [Fact]
    public void A_sideways_flick_in_the_air_dashes_and_the_dash_falls_into_a_landing()
    {
        StartQuest();
        Assert.True(Leader.isDashJump, "our units' rows allow the air dash");
        var start = new Vector3(-9f, Leader.Transform.Position.Y + 4f, 0f);
        Airborne(start, DIRECTION.LEFT, 0.3f);
        Leader.DashJumpRemain = 1;
        Battle.Step();
        Hold(Record((ref r) => r.smash = DIRECTION.RIGHT));
        RunUntilMotion("AirDash", 10);
        Assert.Equal(ACTION_STATE.AIRDASH, Leader.common.action);
        Assert.Equal(DIRECTION.RIGHT, Leader.getDirection());
        Assert.Equal(0, Leader.DashJumpRemain);
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Leader.Transform.Position.X > start.X + 3f, 10), "the dash never carried the fighter: " + Leader.Transform.Position);
        RunUntilMotion("jumpfall", 30);
        RunUntilFreeOnTheGround();
    }

    [Fact]
    public void A_dodge_out_of_a_stagger_plays_the_cancel_and_frees_the_fighter()
    {
        StartQuest();
        StandAt(new Vector3(-9f, Leader.Transform.Position.Y, 0f));
        Leader.setIsStagger(1);
        Assert.True(Leader.checkAvoid(DIRECTION.RIGHT));
        Assert.Equal("stagger_cancel", Motion);
        Assert.Equal(ACTION_STATE.AVOID, Leader.common.action);
        RunUntilFreeOnTheGround();
        Assert.False(Leader.is_stagger);
    }
}
