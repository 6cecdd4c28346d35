/*
 * Checks the components that ride along with a thrown weapon (turning, hiding, spinning) and the
 * movement rules of throw_weapon that change its path without rewriting its velocity. Companions
 * are attached to the weapon's object or to a child of it, and take effect as Frames advances the
 * battle. The movement tests compare the position or Last_Vector with a value worked out by hand
 * at 30 frames a second, and two of them also check that the velocity field kept its value.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The thrown weapon's companions and its remaining movement rules: blend, gravity, acceleration, passive homing.</summary>
public sealed class ThrownCompanionTests : WeaponTestBase
{
    /// <summary>
    /// Its x is zero, so a weapon's X position reads directly as the distance flown.
    /// </summary>
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// A velocity of -2 along x means LEFT, so left_rot is applied. The dot product limit of 0.999
    /// allows about 5 degrees of error; right_rot would give a product of 0.
    /// </summary>
    [Fact]
    public void The_rotation_companion_turns_its_object_by_the_flight_direction()
    {
        StartBattle();
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(-2f, 0f, 0f);
            x.duration = 10f;
        });
        var blade = new SceneObject("blade", w.Transform);
        var turn = w.Object.AddComponent<throw_weapon_change_rot>();
        turn.obj = blade;
        turn.right_rot = new Vector3(0f, 0f, 90f);
        turn.left_rot = new Vector3(0f, 0f, -90f);
        Frames(2);
        Assert.Equal(throw_weapon.DIRECTION.LEFT, turn.dir);
        Assert.True(Quaternion.Dot(MathX.Euler(0f, 0f, -90f), blade.Transform.Rotation) > 0.999f);
    }

    [Fact]
    public void The_hide_time_keeps_the_weapon_and_its_collider_off_then_shows_everything_again()
    {
        StartBattle();
        var o = new SceneObject("hidden_shot");
        o.Transform.Position = Sky;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        var w = o.AddComponent<throw_weapon>();
        w.velocity = new Vector3(3f, 0f, 0f);
        w.duration = 10f;
        var model = new SceneObject("weapon", o.Transform);
        var hide = o.AddComponent<throw_hide_time>();
        hide.hide_time = 0.3f;
        // The user is set last, when the collider, the child model and the hiding companion are
        // already in place.
        w.setUser(Player);
        // A hide time of 0.3 seconds is 9 frames: after 5 the weapon, collider and model must all
        // be off, after 11 all back on.
        Frames(5);
        Assert.False(w.Enabled || capsule.Enabled || model.ActiveSelf);
        Frames(6);
        Assert.True(hide.hide_flag);
        Assert.True(w.Enabled && capsule.Enabled && model.ActiveSelf);
    }

    /// <summary>
    /// The two rates have opposite signs, so both ends of the range are tried: rotX has to wrap at
    /// 360 and rotZ at 0. The y angle of 180 belongs to a thrower facing right.
    /// </summary>
    [Fact]
    public void The_spin_companion_wraps_its_angles_in_the_direction_of_its_rates()
    {
        StartBattle();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var w = Weapon<throw_weapon>(Player, Sky, x => x.duration = 10f);
        var guitar = new SceneObject("guitar", w.Transform);
        var spin = guitar.AddComponent<ThrowGuitarRotate>();
        spin.x = 720f;
        spin.z = -720f;
        Frames(1);
        Assert.True(spin.isThrowWeapon);
        Assert.Equal(180f, spin.rotY);
        for (var i = 0; i < 20; i++)
        {
            Frames(1);
            Assert.InRange(spin.rotX, 0f, 360f);
            Assert.InRange(spin.rotZ, 0f, 360f);
        }
    }

    /// <summary>
    /// At a rate of 1 the blend from -6 to 6 takes a second. The first half second moves the weapon
    /// about 1.5 back; the next 30 frames bring about 1.5 forward and then 3 more at full speed,
    /// well over the 2 asked for. The velocity field stays at 6 throughout.
    /// </summary>
    [Fact]
    public void A_blend_toward_the_velocity_runs_from_the_given_movement_at_its_rate()
    {
        StartBattle();
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(6f, 0f, 0f);
            x.reverseRate = 1f;
            x.duration = 10f;
        });
        Frames(1);
        w.setReverceVelocity(new Vector3(-6f, 0f, 0f));
        var start = w.Transform.Position.X;
        Frames(15); // half a second: the blend passes zero movement
        var mid = w.Transform.Position.X;
        Assert.True(mid < start, "it first moves the given way");
        Frames(30);
        Assert.True(w.Transform.Position.X > mid + 2f, "then the way of its velocity");
        Assert.Equal(new Vector3(6f, 0f, 0f), w.velocity);
    }

    /// <summary>
    /// The sum 1 + 2 + ... + 30 is 465, so frame i lowers the falling weapon by i / 900, about
    /// 0.517 in all. That drop is not written back to the velocity, which stays level.
    /// </summary>
    [Fact]
    public void Gravity_lowers_only_the_movement_and_acceleration_adds_to_the_speed()
    {
        StartBattle();
        var falling = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(1f, 0f, 0f);
            x.isGravity_on = true;
            x.gravity_data = 30f;
            x.duration = 10f;
        });
        var speeding = Weapon<throw_weapon>(Player, Sky + new Vector3(0f, 10f, 0f), x =>
        {
            x.velocity = new Vector3(1f, 0f, 0f);
            x.is_acceleration = true;
            x.acceleration = 3f;
            x.duration = 10f;
        });
        Frames(30);
        // Each frame lowers only that frame's movement by the grown term times the frame time: 465/900 after 30 frames.
        Assert.Equal(465f / 900f, Sky.Y - falling.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(1f, 0f, 0f), falling.velocity);
        var covered = speeding.Transform.Position.X;
        Assert.InRange(covered, 2f, 3f); // 1 s at 1 plus the gain of 3 per second, on average 1.5
    }

    /// <summary>
    /// The direction to (5, 1) is about (0.981, 0.196), so the blend gives a movement of about
    /// (3.96, 0.39). It is not normalised again, which leaves its length slightly under 4.
    /// </summary>
    [Fact]
    public void Passive_homing_blends_half_and_half_and_then_keeps_its_last_movement()
    {
        StartBattle();
        EnemyAt(Sky + new Vector3(5f, 0f, 0f));
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(4f, 0f, 0f);
            x.setPassiveHoming(true);
            x.pashoming_time = 0.1f;
            x.duration = 10f;
        });
        Frames(1);
        // Straight ahead weighted half with the direction to the point 1 above the target.
        var expected = (Vector3.UnitX * 0.5f + Vector3.Normalize(new Vector3(5f, 1f, 0f)) * 0.5f) * 4f;
        Assert.True(Vector3.Distance(expected, w.Last_Vector) < 1e-3f, "move " + w.Last_Vector);
        // The homing time of 0.1 seconds is 3 frames, so after 6 it has run out and the last
        // movement must no longer change.
        Frames(5);
        var kept = w.Last_Vector;
        Frames(5);
        Assert.Equal(kept, w.Last_Vector);
    }
}
