/*
 * Checks when bombs go off and what they leave behind. Tests spawn a bomb through Weapon, mostly
 * run a frame so that it is set up, and then pass a collider to OnTriggerEnter instead of waiting
 * for a real collision. The blast is read from is_bomb_fire or from the sphere collider growing to
 * its blast radius. The springing and fuse tests instead compare values from one frame to the
 * next.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Fuses, the bouncing time bomb and the enemy's gimmick bomb.</summary>
public sealed class FusedBombTests : BombTestBase
{
    [Fact]
    public void A_fuse_blasts_on_the_first_frame_whose_time_before_the_decrement_is_negative_and_flashes_two_only_under_half_a_second()
    {
        StartOnLayers();
        var b = Weapon<BaseBomb>(Player, new Vector3(0f, 30f, 0f), x => x.is_time_bomb = true);
        Frames(1);
        // With is_time_bomb set, touching the ground starts the fuse and does not blast yet.
        b.OnTriggerEnter(Ground(0f, 29f).GetComponent<BoxCollider>()!);
        Assert.True(b.is_start_bomb);
        Assert.Equal(1f, b.flash);
        for (var i = 0; i < 100 && !b.is_bomb_fire; i++)
        {
            // Read before the frame, because the frame tests the time first and lowers it
            // afterwards. With 0.01 s left, a frame does not blast but leaves about -0.023, and
            // the next one does.
            var before = b.time_bome_time;
            Frames(1);
            Assert.Equal(before < 0f, b.is_bomb_fire);
            Assert.Equal(before < b.bomb_bomb_time ? 2f : 1f, b.flash);
        }

        Assert.True(b.is_bomb_fire);
        Assert.NotNull(b.effect);
        Assert.True(FramesUntil(() => !b.IsAlive, 60) > 0); // it waits for its blast effect to end
        Assert.False(b.effect.Exists());
    }

    [Fact]
    public void A_grenade_starts_its_rise_by_one_frames_time_of_its_gravity()
    {
        StartOnLayers();
        var g = Weapon<Granade>(Player, new Vector3(0f, 50f, 0f), x => x.gravity = -3f);
        Frames(1);

        // Each physics step since then added gravity × 0.02; what is left is the start's one frame (1/30 s).
        var steps = g.live_time / 0.02f;
        // Gravity of -3 makes Y grow upwards: 0.1 from the start plus 0.06 a step, so 0.22 after
        // two steps. Rounding removes the float error of dividing live_time by 0.02.
        Assert.Equal(3f / 30f + 3f * 0.02f * MathF.Round(steps), g.moveVelocity.Y, 4);
    }

    [Fact]
    public void A_rising_bomb_ignores_the_stage_and_blasts_on_a_later_contact()
    {
        StartOnLayers();
        var b = Weapon<BaseBomb>(Player, new Vector3(0f, 30f, 0f), x => x.velocity = new Vector3(0f, 3f, 0f));
        Frames(1);
        var platform = Ground(0f, 31f, BattleLayers.STAGE_OBJ).GetComponent<BoxCollider>()!;
        b.OnTriggerEnter(platform);
        Assert.False(b.is_bomb_fire);
        b.velocity = new Vector3(0f, -3f, 0f);
        // The same collider again, now while falling: the contact ignored on the way up must not
        // have been used up.
        b.OnTriggerEnter(platform);
        Assert.True(b.is_bomb_fire);
        Assert.Equal(2.4f, b.GetComponent<SphereCollider>()!.Radius);
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, -90f)]
    public void A_time_bomb_springs_ten_point_one_then_five_while_its_count_allows_then_lies_on_its_side(bool leftRot, float lying)
    {
        StartOnLayers();
        Ground(0f, 0f);
        var b = Weapon<time_bomb>(Player, new Vector3(0f, 3f, 0f), x =>
        {
            x.left_rot = leftRot;
            x.time_bomb_time = 3f;
        });
        var springs = new List<float>();
        var last = 0f;
        // 80 frames are about 2.7 s, less than the fuse of 3 s, so the bomb comes to rest before
        // it can go off.
        for (var i = 0; i < 80; i++)
        {
            Frames(1);
            // A jump of more than 0.5 within one frame counts as a spring; what is kept is the
            // speed after it, not the size of the jump.
            if (b.Move_Vector.Y > last + 0.5f)
            {
                springs.Add(b.Move_Vector.Y);
            }

            last = b.Move_Vector.Y;
        }

        Assert.Equal([10.1f, 5f, 5f], springs);
        // A dot product above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(WeaponProbe.AboutZ(lying), b.Transform.Rotation) > 0.9999f, "rotation " + b.Transform.Rotation);
        Assert.False(b.is_real_bomb);
    }

    [Fact]
    public void A_friendly_touch_leaves_a_time_bomb_alone_and_an_opponent_sets_it_off()
    {
        StartOnLayers();
        var friend = AddFighter(0, 1);
        friend.common.team_no = Player.common.team_no;
        var b = Weapon<time_bomb>(Player, new Vector3(0f, 30f, 0f), x => x.BombRad = 0.8f);
        Frames(1);
        b.OnTriggerEnter(Body(friend));
        // The radius tells whether the bomb went off: 0.3 while untouched, BombRad (0.8) once set
        // off. The three contacts hit the same bomb, so the first two must leave it intact for the
        // last to mean anything.
        Assert.Equal(0.3f, b.GetComponent<SphereCollider>()!.Radius);
        var blade = new SceneObject("blade", Foe.Transform) { Tag = "ATTACK" };
        b.OnTriggerEnter(blade.AddComponent<SphereCollider>()); // an opponent's held weapon is not its body
        Assert.Equal(0.3f, b.GetComponent<SphereCollider>()!.Radius);
        b.OnTriggerEnter(Body(Foe));
        Assert.Equal(0.8f, b.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(BattleLayers.WEAPON, Layers.LayerToName(b.Object.Layer));
    }

    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(10.5f, false)]
    public void A_gimmick_bomb_leaves_the_bomb_gimmick_for_four_seconds_only_over_ground_within_ten(float height, bool leaves)
    {
        StartOnLayers();
        var template = SceneObject.CreateTemplate("fire_floor");
        template.AddComponent<baseGimmick>();
        // Stored under "gimmicks/" plus the GimmickName given below, so that the bomb finds this
        // template.
        ActionResource.caches["gimmicks/fire_floor"] = template;
        Ground(0f, 0f);
        // Foe owns the bomb, which makes Player's body the opponent that sets it off.
        var b = Weapon<gimmick_bomb>(Foe, new Vector3(0f, height, 0f), x => x.GimmickName = "fire_floor");
        Frames(1);
        b.OnTriggerEnter(Body(Player));
        Frames(1);
        Assert.False(b.IsAlive);
        var left = Live(gimmick_bomb.GimmickObjectName).ToList();
        Assert.Equal(leaves ? 1 : 0, left.Count);
        if (leaves)
        {
            // The gimmick lies on the ground at 0, not at the height where the bomb burst.
            Assert.Equal(0f, left[0].Transform.Position.Y, 0.01f);
            var g = left[0].GetComponent<baseGimmick>()!;
            Assert.True(g.is_use_destroy_timer);
            // The timer may already have run for up to two frames, so about 3.93 to 4 s is
            // accepted.
            Assert.InRange(g.destroy_timer, 4f - 2 * Dt, 4f);
        }
    }
}
