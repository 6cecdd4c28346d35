/*
 * Exercises stage objects one at a time by building each by hand on a bare scene object and
 * stepping the battle. Each test calls StartOnLayers first, sets the component's fields, then
 * advances with Frames and reads the public state back. Thirty frames make one second, so times
 * and speeds are checked as frame counts times Dt, with a few frames of tolerance. The battle
 * itself (Scene, Host, Player, Foe) comes from the base class.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>The opening wall, lava, the floating floor, the versus key, the finder tag and the rotator.</summary>
public sealed class StagePropTests : BombTestBase
{
    [Fact]
    public void A_flag_wall_opens_in_the_frame_its_flag_is_1_and_only_once()
    {
        StartOnLayers();
        var wall = new SceneObject("gate").AddComponent<openWall>();
        (wall.move_flag, wall.move_flag_value) = ("gate_open", 1);
        // Two frames with no such flag created: a missing flag must count as not matching, just
        // like the value 0 tried next.
        Frames(2);
        Assert.False(wall.isStart, "opened with the flag missing");
        Scene.createGameFlag("gate_open", 0);
        Frames(2);
        Assert.False(wall.isStart, "opened with the flag at 0");

        // The flag already matches here, so only the script's hold on the controls keeps the wall
        // shut; it must open in the first frame after release.
        Scene.setGameFlag("gate_open", 1);
        Scene.script!.setPauseControler(true);
        Frames(2);
        Assert.False(wall.isStart, "opened while the stage script holds the controls");
        Scene.script.setPauseControler(false);
        Frames(1);
        Assert.True(wall.isStart);
        Scene.setGameFlag("gate_open", 0);
        Scene.setGameFlag("gate_open", 1);
        // Counts the frames that begin with isStart false. Zero means the wall stayed started
        // although its flag was set to 0 and back to 1.
        var played = 0;
        for (var i = 0; i < 5; i++)
        {
            var before = wall.isStart;
            Frames(1);
            played += before ? 0 : 1;
        }

        Assert.Equal(0, played);
        // No flag name is given and no frame is run before the question is asked.
        Assert.False(new SceneObject("loose").AddComponent<openWall>().isEnabledFlag(), "a wall without a battle counts its flag as set");
    }

    [Fact]
    public void Lava_rises_at_3_s_holds_and_is_down_again_at_about_9_s()
    {
        StartOnLayers();
        // Expected changes: 2 s delay + 1 s wait = 3 s; 3 units up at 1 a second = 6 s; 2 s stop =
        // 8 s; 3 units down at 3 a second = 9 s.
        var surface = new SceneObject("lava").AddComponent<lava>();
        (surface.delay, surface.wait, surface.speed_rise, surface.height, surface.stop, surface.speed_down) = (2f, 1f, 1f, 3f, 2f, 3f);
        var changes = new List<(int Mode, float At)>();
        var mode = 0;
        // 330 frames are 11 s, long enough for the second rise at about 10 s. That fifth change
        // shows that only the wait recurs: with the delay repeated it would come at 12 s and be
        // missed.
        for (var f = 1; f <= 330; f++)
        {
            Frames(1);
            if (surface.mode != mode)
            {
                mode = surface.mode;
                changes.Add((mode, f * Dt));
            }
        }

        Assert.Equal([1, 2, 3, 0, 1], changes.Select(c => c.Mode));
        Assert.InRange(changes[0].At, 3f - Dt, 3f + (2 * Dt));
        Assert.InRange(changes[1].At, 6f - (2 * Dt), 6f + (3 * Dt));
        Assert.InRange(changes[2].At, 8f - (2 * Dt), 8f + (3 * Dt));
        Assert.InRange(changes[3].At, 9f - (2 * Dt), 9f + (5 * Dt));
    }

    [Fact]
    public void A_floating_floor_is_at_its_top_after_a_quarter_period_and_back_after_half()
    {
        StartOnLayers();
        var floor = new SceneObject("float");
        floor.Transform.Position = new Vector3(1f, 2f, 0f);
        floor.AddComponent<float_floor>();
        var top = 0f;
        var backAt = -1f;
        for (var f = 1; f <= 60 && backAt < 0f; f++)
        {
            Frames(1);
            top = MathF.Max(top, floor.Transform.Position.Y - 2f);
            // The floor starts at height 2, so the return is looked for only after 1 s, past the
            // top at about 0.785 s. If it never returns, backAt stays -1 and fails the range.
            if (f > 30 && floor.Transform.Position.Y <= 2f)
            {
                backAt = f * Dt;
            }
        }

        Assert.InRange(top, 0.199f, 0.2001f);
        Assert.InRange(backAt, 1.571f - Dt, 1.571f + (2 * Dt));
    }

    /// <summary>
    /// The sideways speed is 2.5 toward x = 0 whatever the distance; a key exactly in the middle
    /// goes right.
    /// </summary>
    [Theory]
    [InlineData(4f, -2.5f)]
    [InlineData(0f, 2.5f)]
    [InlineData(-3f, 2.5f)]
    public void The_key_leaves_up_and_toward_the_middle(float x, float vx)
    {
        StartOnLayers();
        var key = new SceneObject("item_key").AddComponent<versus_key>();
        key.Set(new Vector3(x, 5f, 0f));
        Assert.Equal(new Vector3(vx, 5f, 0f), key.Velocity);
        Assert.False(key.IsReady);
    }

    [Fact]
    public void A_key_landing_at_10_bounces_at_5_rests_at_its_third_contact_and_cannot_be_taken_before()
    {
        StartOnLayers();
        Ground(0f, 0f);
        var key = new SceneObject("item_key").AddComponent<versus_key>();
        var look = key.Object.AddComponent<Engine.View.PrimitiveRenderer>();
        key.Set(new Vector3(0f, 0.6f, 0f));
        // Set gives the key its launch velocity, so this must come after it. With gravity off, the
        // key meets the ground at exactly 10: one frame carries it 0.33 down from 0.6, past its
        // resting height of 0.5, and half the speed comes back.
        key.Velocity = new Vector3(0f, -10f, 0f);
        key.gravity = 0f;
        Frames(1);
        Assert.Equal((1, 5f), (key.BoundNum, key.Velocity.Y));
        Assert.Equal(0.5f, key.Transform.Position.Y, 3);
        Assert.False(key.Take());
        Assert.True(look.Enabled);

        // Gravity is needed again to bring the key down for its remaining contacts.
        key.gravity = -10f;
        var rested = FramesUntil(() => key.IsReady, 200);
        Assert.True(rested > 0, "the key never came to rest");
        Assert.True(key.BoundNum <= 3);
        // Only the sideways speed is checked; Y is overwritten before comparing.
        Assert.Equal(Vector3.Zero, key.Velocity with { Y = 0f });
        Assert.True(key.Take());
        Assert.False(look.Enabled);
    }

    [Fact]
    public void A_key_fallen_out_of_the_field_comes_back_above_the_middle()
    {
        StartOnLayers();
        var key = new SceneObject("item_key").AddComponent<versus_key>();
        // Starts far to the side as well as below, so both coordinates must be reset within one
        // frame.
        key.Set(new Vector3(7f, -21f, 0f));
        Frames(1);
        Assert.InRange(key.Transform.Position.X, -0.1f, 0.1f);
        Assert.InRange(key.Transform.Position.Y, 5f, 6f);
    }

    [Fact]
    public void The_placing_aid_moves_its_object_by_the_held_keys_and_adds_them_up()
    {
        StartOnLayers();
        var input = new Engine.Input.ScriptedInput();
        Host.InputSource = input;
        var mover = new SceneObject("placed").AddComponent<gameobject_move>();
        mover.move_speed = 3f;
        // Three keys held together move the object along three axes, each at the full 3 units a
        // second; a normalised diagonal would give only about 1.73 on each.
        input.Press(Engine.Input.KeyCode.D).Press(Engine.Input.KeyCode.UpArrow).Press(Engine.Input.KeyCode.W);
        Frames(30);
        input.Release(Engine.Input.KeyCode.D).Release(Engine.Input.KeyCode.UpArrow).Release(Engine.Input.KeyCode.W).Press(Engine.Input.KeyCode.A);
        Frames(10);
        var p = mover.Transform.Position;
        Assert.Equal(3f - 1f, p.X, 1); // a second right at 3 a second, then a third of a second left
        Assert.Equal(3f, p.Y, 1);
        Assert.Equal(3f, p.Z, 1);
    }

    [Fact]
    public void A_finder_takes_its_owner_from_its_object_or_parent_and_an_ownerless_one_keeps_none()
    {
        StartOnLayers();
        var loose = new SceneObject("tag").AddComponent<Finder_Component>();
        var held = new SceneObject("held", Player.Transform).AddComponent<Finder_Component>();
        var hit = new SceneObject("hit");
        // This object has no parent, so the finder can only get Foe from the attack effect beside
        // it.
        hit.AddComponent<effect_attack>().setUser(Foe);
        var onHit = hit.AddComponent<Finder_Component>();
        Frames(1);
        Assert.Null(loose.user);
        Assert.Same(Player, held.user);
        Assert.Equal(Player.common.team_no, held.teamColor);
        Assert.Same(Foe, onHit.user);
    }

    [Fact]
    public void A_rotator_with_y_1_turns_a_full_turn_in_30_frames()
    {
        StartOnLayers();
        var piece = new SceneObject("shuriken_piece");
        piece.AddComponent<kizuna_shuriken_ef_out_rotate>().y = 1f;
        var forward = new List<Vector3>();
        for (var f = 0; f < 30; f++)
        {
            Frames(1);
            forward.Add(Vector3.Transform(Vector3.UnitZ, piece.Transform.Rotation));
        }

        // A full turn alone would also fit a piece that never moved, so the half turn is checked
        // too: index 14 is the 15th frame, 15 × 12° = 180°, facing backward.
        Assert.Equal(1f, Vector3.Dot(forward[^1], Vector3.UnitZ), 3);
        Assert.Equal(-1f, Vector3.Dot(forward[14], Vector3.UnitZ), 3);
    }
}
