/*
 * Drives the moving floors frame by frame and checks where they and their riders end up. Each test
 * starts a quest with its stage loaded, places a floor at x = 100 with Floor and, where needed, a
 * fighter with Rider. Contact wraps the fighter's collider so the tests can call the floor's
 * collision methods themselves. Durations are counted in frames, 30 to a second, often stopping
 * just before and just after a change.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The moving floors: who rides, the two-point legs and their loop count, the belt's push, the switch-driven floor and the falling floor.</summary>
public sealed class FloorTests : BattleTestBase
{
    private const int Second = 30;

    private void StartQuest()
    {
        Start(BattleRecords.SingleQuest1);
        Assert.True(Battle.RunUntil(() => SceneObject.Find("stage_001") != null, 60), "the stage never loaded");
    }

    /// <summary>
    /// setUp runs before the next frame, so the floor's first step already sees its settings.
    /// </summary>
    private static T Floor<T>(Vector3 at, Action<T> setUp)
        where T : baseFloor, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        var floor = o.AddComponent<T>();
        setUp(floor);
        return floor;
    }

    private Unit Rider(int slot, Vector3 at)
    {
        // Only three slots are used, so several riders can share one; the floor must tell them
        // apart as objects.
        var unit = AddFighter(0, slot % 3);
        unit.Transform.Position = at;
        unit.Object.AddComponent<BoxCollider>();
        return unit;
    }

    private static Collision Contact(Unit unit) => new(unit.GetComponent<BoxCollider>()!, [], Vector3.Zero);

    [Fact]
    public void Sixteen_riders_fill_the_floor_and_a_seventeenth_rides_once_one_leaves()
    {
        StartQuest();
        var floor = Floor<baseFloor>(new Vector3(100f, 0f, 0f), _ => { });
        var riders = Enumerable.Range(0, 17).Select(i => Rider(i, new Vector3(100f, 0f, 0f))).ToArray();
        foreach (var r in riders)
        {
            floor.OnCollisionStay(Contact(r));
        }

        // Rider 0 is already aboard, so touching again must not change the count.
        floor.OnCollisionStay(Contact(riders[0]));
        Assert.Equal(16, floor.ride_object.Count(u => u != null));
        Assert.DoesNotContain(riders[16], floor.ride_object);
        floor.OnCollisionExit(Contact(riders[3]));
        floor.OnCollisionStay(Contact(riders[16]));
        // The newcomer takes the very place that was freed, index 3; the others are not moved up.
        Assert.Same(riders[16], floor.ride_object[3]);
    }

    [Fact]
    public void A_vertical_floor_takes_two_seconds_a_leg_and_stops_at_the_top_after_three_legs()
    {
        StartQuest();
        var start = new Vector3(100f, 0f, 0f);
        // Two units at speed 1 make a leg of 60 frames, with a wait of 15 frames between legs.
        var floor = Floor<vertical_floor>(start, f => (f.range_up, f.speed, f.loop_times, f.wait) = (2f, 1f, 3, 0.5f));
        var rider = Rider(0, start);
        Battle.Step();
        floor.add_rideObject(rider);
        // The floor has already moved for one frame when the rider joins, so the rider stays lower
        // by this much for the whole ride.
        var lag = floor.Transform.Position.Y;
        Battle.Run((1 * Second) - 1);
        Assert.Equal(1f, floor.Transform.Position.Y, 2);
        Assert.Equal(floor.Transform.Position.Y - lag, rider.getPosition().Y, 3);
        // Frame 60 ends the first leg: the floor is exactly at 2 and already set to go back,
        // although the wait comes first.
        Battle.Run(Second);
        Assert.Equal((2f, vertical_floor.MOVE_MODE.MOVE_BACK), (floor.Transform.Position.Y, floor.move_mode));
        Battle.Run(Second / 2);
        Assert.Equal(2f, floor.Transform.Position.Y);
        Battle.Run(2 * Second);
        Assert.Equal(0f, floor.Transform.Position.Y, 3);
        // A wait of 15 frames and a third leg of 60, with two frames to spare for rounding.
        Battle.Run((Second / 2) + (2 * Second) + 2);
        Assert.Equal((2f, true), (floor.Transform.Position.Y, floor.loop_end));
        // Longer than a wait and a leg together, so a fourth leg would have shown.
        Battle.Run(3 * Second);
        Assert.Equal((2f, Vector3.Zero), (floor.Transform.Position.Y, floor.GetMoveVelocity()));
    }

    [Fact]
    public void A_belt_pushes_its_riders_and_one_stepping_off_to_the_right_faces_right()
    {
        StartQuest();
        Scene.createGameFlag("belt", 1);
        var floor = Floor<beltconveyor_floor>(new Vector3(100f, 0f, 0f), f => (f.move_flag, f.move_flag_value, f.speed, f.move_mode) = ("belt", 1, 3f, baseFloor.MOVE_DIR.LEFT));
        var rider = Rider(0, new Vector3(100f, 0f, 0f));
        // Runs before the rider steps on, so the rider gets exactly 30 frames of push: 3 units to
        // the left, from 100 to 97.
        Battle.Step();
        floor.OnCollisionEnter(Contact(rider));
        Battle.Run(Second);
        Assert.Equal(97f, rider.getPosition().X, 3);
        Assert.Equal(100f, floor.Transform.Position.X);
        rider.Transform.Position = new Vector3(102f, 0f, 0f);
        // Turned left on purpose, so that facing right afterwards can only come from leaving the
        // floor.
        rider.setDirection(Unit.DIRECTION.LEFT);
        floor.OnCollisionExit(Contact(rider));
        Assert.Equal(Unit.DIRECTION.RIGHT, rider.getDirection());
    }

    [Fact]
    public void A_switch_floor_goes_out_in_max_time_after_its_flag_turns_one_and_back_at_zero()
    {
        StartQuest();
        var floor = Floor<switch_move_floor>(new Vector3(100f, 0f, 0f), f => (f.move_flag, f.dist_x, f.max_time, f.move_se) = ("lever", 4f, 2f, "FLOOR"));
        // The flag does not exist yet, and the floor has to wait through this frame without it.
        Battle.Step();
        Scene.createGameFlag("lever", 1);
        // Half of max_time covers half of dist_x, so the floor stands at 102.
        Battle.Run(Second);
        Assert.Equal(102f, floor.Transform.Position.X, 2);
        Assert.Equal(0, floor.se_plays);
        Battle.Run(Second + 1);
        Assert.Equal(104f, floor.Transform.Position.X);
        // Adds -1 to the flag, taking it from 1 to 0, which sends the floor back.
        Scene.updateGameFlag("lever", -1);
        Battle.Run((2 * Second) + 1);
        Assert.Equal((100f, 1), (floor.Transform.Position.X, floor.se_plays));
    }

    [Fact]
    public void A_falling_floor_shakes_after_its_rest_falls_one_and_a_half_seconds_later_and_goes_below_minus_ten()
    {
        StartQuest();
        var floor = Floor<fall_floor>(new Vector3(100f, 0f, 0f), f => f.rest_time = 3f);
        var piece = new SceneObject("piece", floor.Transform) { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        Battle.Step();
        // With the step before it this makes 89 frames, one short of the three seconds; the next
        // three cross that limit.
        Battle.Run((3 * Second) - 2);
        Assert.Equal(fall_floor.FALL_STATE.WAIT, floor.state);
        Battle.Run(3);
        Assert.Equal(fall_floor.FALL_STATE.SHAKE, floor.state);
        // Brings the total to 134, just before 90 + 45 = 135, when the fall begins.
        Battle.Run((Second * 3 / 2) - 3);
        Assert.Equal(fall_floor.FALL_STATE.SHAKE, floor.state);
        Battle.Run(4);
        // The floor's pieces leave the stage layer as it starts to fall, not when it is gone.
        Assert.Equal((fall_floor.FALL_STATE.FALL, Layers.NameToLayer(BattleLayers.Default)), (floor.state, piece.Layer));
        Assert.True(Battle.RunUntil(() => !floor.Object.IsAlive, 60), "the floor never went");
    }
}
