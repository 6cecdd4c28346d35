/*
 * Times and places what a missile_parent releases, and checks how a single missile goes off.
 * Launcher sets the user's facing, builds a template named "released" and spawns the launcher
 * without running a frame, so a test can still change it before the first release. Tests then step
 * frames and follow UseCount, or collect the live "released" objects and compare their positions
 * and attack ids with the launcher's.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>The missile launcher's patterns: release times, mirroring, attack ids, its end.</summary>
public sealed class MissileTests : BombTestBase
{
    private missile_parent Launcher(missile_parent.missile_type type, Unit.DIRECTION facing = Unit.DIRECTION.RIGHT)
    {
        Player.common.Direction = facing;
        // TIME_BOMB needs a different component on its template. The fuse of 100 s and the zero
        // gravity keep released objects in place and alive while they are counted.
        var template = type == missile_parent.missile_type.TIME_BOMB
            ? Template<time_bomb>("released", t => t.time_bomb_time = 100f)
            : Template<missile>("released", m => m.gravity = 0f);
        return Weapon<missile_parent>(Player, new Vector3(0f, 40f, 0f), x =>
        {
            x.missle_type_data = type;
            x.missile = template;
            x.strike_area_pos_list = [-2f, 0f, 2f];
            x.time_bomb_list = [true, false];
            x.Start_Pos = new Vector3(1f, 2f, 0f);
            x.velocity = new Vector3(3f, 0f, 0f);
        }, Row());
    }

    [Theory]
    [InlineData(missile_parent.missile_type.SBD, 0f)]
    [InlineData(missile_parent.missile_type.Strike, 0f)]
    [InlineData(missile_parent.missile_type.MissilePod, 2f)]
    [InlineData(missile_parent.missile_type.TIME_BOMB, 2f)]
    public void A_launcher_releases_first_on_its_first_frame_or_after_two_seconds_then_one_a_second_five_in_all_and_goes_forty_seconds_after(
        missile_parent.missile_type type, float first)
    {
        StartOnLayers();
        var l = Launcher(type);
        var times = new List<float>();
        var frame = 0;
        // The longest pattern ends after about 2 + 4 + 40 = 46 s, or 1380 frames; the bound of
        // 2000 stops the loop if the launcher never goes.
        while (l.IsAlive && frame < 2000)
        {
            var before = l.UseCount;
            Frames(1);
            frame++;
            // UseCount is compared across one frame, so a release is dated to the frame in which
            // it happened.
            if (l.IsAlive && l.UseCount > before)
            {
                times.Add(frame * Dt);
            }
        }

        Assert.Equal(5, times.Count);
        Assert.InRange(times[0], Dt, first + 3 * Dt);
        for (var i = 1; i < 5; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 1f - Dt, 1f + 2 * Dt);
        }

        // The forty seconds run from the fifth release, not from the spawn.
        Assert.InRange(frame * Dt - times[4], 40f - Dt, 40f + 2 * Dt);
    }

    [Fact]
    public void Facing_left_mirrors_the_spacing_and_the_start_offset_but_not_the_strike_offsets()
    {
        StartOnLayers();
        var sbd = Launcher(missile_parent.missile_type.SBD, Unit.DIRECTION.LEFT);
        Frames(1);
        Assert.Equal(-3f, sbd.Xbitween);
        Assert.Equal(new Vector3(-1f, 2f, 0f), sbd.Start_Pos);
        // The launcher at (0, 40) plus the mirrored offset (-1, 2) gives (-1, 42).
        Assert.Equal(new Vector3(-1f, 42f, 0f), Live("released").Single().Transform.Position);
        // Cleared so that Single below finds the strike's release alone. The first launcher still
        // lives, but its next release is about a second away and just one frame follows.
        foreach (var o in Live("released").ToList())
        {
            SceneObject.DestroyNow(o);
        }

        var strike = Launcher(missile_parent.missile_type.Strike, Unit.DIRECTION.LEFT);
        Frames(1);
        Assert.Equal([-2f, 0f, 2f], strike.strike_area_pos_list);
        var first = Live("released").Single().Transform.Position;
        // The first offset, -2, is used as it stands; mirrored, it would put the release at +2.
        Assert.Equal(strike.Transform.Position.X - 2f, first.X, 0.001f);
    }

    [Fact]
    public void A_strike_launcher_moves_over_the_nearest_opponent_and_uses_its_offsets_in_turn()
    {
        StartOnLayers();
        Foe.Object.Tag = "ENEMY";
        Foe.Transform.Position = new Vector3(12f, 42f, 0f);
        var l = Launcher(missile_parent.missile_type.Strike);
        Frames(1);
        Assert.Equal(12f, l.Transform.Position.X);
        Frames(200);
        var xs = Live("released").Select(o => o.Transform.Position.X).ToList();
        // Around X 12 the offsets -2, 0 and 2 give 10, 12 and 14, and then the list starts over
        // for the fourth and fifth release.
        Assert.Equal([10f, 12f, 14f, 10f, 12f], xs);
    }

    [Fact]
    public void A_missile_goes_off_once_on_an_opposing_fighters_own_collider_and_not_on_a_collider_it_holds()
    {
        StartOnLayers();
        var m = Weapon<missile>(Player, new Vector3(5f, 40f, 0f), x => x.gravity = 0f, Row());
        Frames(1);
        var held = new SceneObject("held", Foe.Transform).AddComponent<SphereCollider>();
        m.OnTriggerEnter(held);
        Assert.False(m.is_bomber);

        var at = m.Transform.Position;
        m.bomb_coll_pos = new Vector3(0f, 1f, 0f);
        m.OnTriggerEnter(Body(Foe));
        // The second contact must change nothing: going off moves the missile by bomb_coll_pos, so
        // a repeat would shift it by 2 instead of 1.
        m.OnTriggerEnter(Body(Foe));
        Assert.True(m.is_bomber);
        Assert.Equal(at + m.bomb_coll_pos, m.Transform.Position);
    }

    [Theory]
    [InlineData(missile_parent.missile_type.SBD, true)]
    [InlineData(missile_parent.missile_type.Strike, false)]
    [InlineData(missile_parent.missile_type.MissilePod, false)]
    [InlineData(missile_parent.missile_type.TIME_BOMB, false)]
    public void Only_an_sbd_volley_shares_the_launchers_attack_id(missile_parent.missile_type type, bool shared)
    {
        StartOnLayers();
        var l = Launcher(type);
        Frames(200);
        var id = l.getAttackParam().attack_id;
        var ids = Live("released").Select(o => o.GetComponent<air_weapon>()!.getAttackParam().attack_id).ToList();
        Assert.Equal(5, ids.Count);
        if (shared)
        {
            Assert.All(ids, x => Assert.Equal(id, x));
        }
        else
        {
            // The launcher's own id is added to the five, so six different ids are needed: none is
            // shared with it or between releases.
            Assert.Equal(5, ids.Append(id).Distinct().Count() - 1);
        }
    }

    [Fact]
    public void An_empty_strike_list_is_logged_and_the_launcher_releases_nothing()
    {
        StartOnLayers();
        using var logs = new Master.LogCapture();
        var l = Launcher(missile_parent.missile_type.Strike);
        // Emptied before the first frame, on which a strike launcher would otherwise release.
        l.strike_area_pos_list = [];
        Frames(100);
        Assert.Empty(Live("released"));
        Assert.Contains(logs.Lines, x => x.Level == LogLevel.Error && x.Message.Contains("empty list", StringComparison.Ordinal));
    }
}
