/*
 * Checks how a ring-out is launched and flown, and what a death changes in the battle. The
 * overload of action_ringout with arguments picks the type and sets the launch; the one without
 * arguments then advances the flight, and is called after a host step. Most tests take their
 * fighter from Local, because a ring-out needs isMyUnit. Deaths are read back from Scene, whose
 * deck slots, current player and game mode must be set before dead is called.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>Ring-out styles and flight, death and what it tells the battle.</summary>
public sealed class RingoutTests : FighterTest
{
    /// <summary>
    /// Facing LEFT fixes the expected sign of a side launch: its X must come out positive.
    /// </summary>
    private player_000 Local(string name = "P")
    {
        var u = ReadyFighter<player_000>(name, new Vector3(0, 2, 0));
        u.common.isMyUnit = true;
        u.common.Direction = DIRECTION.LEFT;
        return u;
    }

    [Fact]
    public void Style_ALL_rings_out_FRONT_about_8_percent_of_10000_seeded_trials_and_the_same_seed_repeats()
    {
        int Fronts(uint seed)
        {
            // Seeding comes before the fighter is made, so whatever its setup and the trials draw
            // starts from the same point in both runs.
            sceneGame.SetSeed(seed);
            var u = Local();
            u.ringout_style = RINGOUT_TYPE.ALL;
            var n = 0;
            for (var i = 0; i < 10000; i++)
            {
                // The same fighter is launched again each time, and every call draws its type
                // anew.
                u.action_ringout(-1, new Vector3(5, 10, 0), null);
                n += u.ringout_type == RINGOUT_TYPE.FRONT ? 1 : 0;
            }

            SceneObject.DestroyNow(u.Object);
            return n;
        }

        var fronts = Fronts(20261227);
        // 8 percent of 10000 is 800, and the range allows 80 either way, about three standard
        // deviations of such a count.
        Assert.InRange(fronts, 720, 880);
        Assert.Equal(fronts, Fronts(20261227));
    }

    [Fact]
    public void A_remote_fighter_is_never_rung_out_on_this_client()
    {
        var u = Local();
        u.common.isMyUnit = false;
        u.setActionState(ACTION_STATE.NONE);
        u.action_ringout(-1, new Vector3(5, 10, 0), null);
        Assert.Equal(ACTION_STATE.NONE, u.common.action);
        Assert.False(u.common.isDestroy);
        Assert.True(u.common.collider_body!.Enabled);
    }

    /// <summary>
    /// The style counts only when the type is -1, so FRONT with type 0 still flies as SIDE. A side
    /// launch keeps the given speed but turns X by the facing, here from -5 to 5. FRONT and BACK
    /// ignore the given velocity and use fixed launches.
    /// </summary>
    [Theory]
    [InlineData(RINGOUT_TYPE.SIDE, -1, 5f, 10f, 0f)]
    [InlineData(RINGOUT_TYPE.FRONT, -1, 0f, 15f, -2f)]
    [InlineData(RINGOUT_TYPE.BACK, -1, 0f, 15f, 5f)]
    [InlineData(RINGOUT_TYPE.FRONT, 0, 5f, 10f, 0f)] // any other type is a SIDE ring-out
    public void The_style_sets_the_launch_and_x_always_points_away_from_the_facing_side(RINGOUT_TYPE style, int type, float x, float y, float z)
    {
        var u = Local();
        u.ringout_style = style;
        u.action_ringout(type, new Vector3(-5, 10, 0), null);
        Assert.Equal(new Vector3(x, y, z), u.ringout_velocity);
        Assert.Equal(ACTION_STATE.DEAD, u.common.action);
        Assert.Equal(DAMAGE_TYPE.RINGOUT, u.common.attack_damage_type);
        Assert.False(u.common.collider_body!.Enabled);
    }

    [Fact]
    public void The_flight_starts_in_slow_motion_and_without_a_camera_a_side_ring_out_ends_in_death_at_once()
    {
        var u = Local();
        u.ringout_slow_duration = 0.1f;
        u.action_ringout(-1, new Vector3(6, 12, 0), null);
        Host.Step(Frame);
        u.action_ringout();
        Assert.True(u.common.isRingout, "no camera: the side ring-out ends at once");
        Assert.Equal(0, u.common.status.life);

        var v = Local("Q");
        v.ringout_style = RINGOUT_TYPE.FRONT;
        v.ringout_slow_duration = 0.1f;
        // The zero velocity does no harm here, since a FRONT launch has its own.
        v.action_ringout(-1, Vector3.Zero, null);
        Host.Step(Frame);
        v.action_ringout();
        Assert.False(v.common.isRingout);
        Assert.Equal(0.2f, v.animator!.Speed);
        // ringout_slow counts down from the duration, so this is the share of the slow phase
        // already passed. With 0.075 of 0.1 left it is 0.25, and the body moves at 0.25 * 0.2 =
        // 0.05 of the launch.
        var done = (0.1f - v.ringout_slow) / 0.1f;
        Assert.True(Vector3.Distance(v.ringout_velocity * done * 0.2f, v.common.rigid!.Velocity) < 1e-4f);
    }

    [Fact]
    public void Death_tells_the_battle_by_game_mode_and_an_assist_only_ends_its_skill()
    {
        var u = Local();
        Scene.setUnit(u, 0, 0);
        Scene.setCurrentPlayer(0, u);
        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        u.dead(false, false);

        // The automatic switch finds no one else in the party: the game-over display opens.
        Assert.Equal(1, Scene.continue_times);
        Assert.True(u.isDead());

        // A battle royale asks for no switch: a living team-mate stays out and the fallen one stays current.
        var br = Local("BR");
        var mate = Local("MT");
        Scene.setUnit(br, 1, 0);
        // The living mate gives a switch somewhere to go; if one were asked for, the current
        // player would no longer be the fallen fighter.
        Scene.setUnit(mate, 2, 0);
        Scene.setCurrentPlayer(0, br);
        br.common.indexInDeck = 1;
        mate.common.indexInDeck = 2;
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_BR4;
        br.dead(false, false);
        Assert.True(br.isDead());
        Assert.Same(br, Scene.getCurrentPlayer(0));
        // The count still stands at 1 from the first death, so the battle royale death added
        // nothing.
        Assert.Equal(1, Scene.continue_times);

        var assist = Local("AS");
        assist.common.IsAssist = true;
        assist.useSkillNo = 0;
        assist.dead(false, false);
        Assert.False(assist.isDead());
        Assert.Equal(-1, assist.useSkillNo);
    }

    [Fact]
    public void A_fall_in_the_versus_debug_mode_never_kills()
    {
        var u = Local();
        u.common.status.life = 3;
        Scene.IsVersusDebugMode = true;
        // The fall still has an effect in this mode: life goes from 3 back to its maximum.
        u.fall_dead(false, false);
        Assert.False(u.isDead());
        Assert.Equal(u.common.status.life_max, u.common.status.life);
        Scene.IsVersusDebugMode = false;
        u.setActionState(ACTION_STATE.NONE);
        // The same call with the mode off kills, which proves that the flag alone spared the
        // fighter before.
        u.fall_dead(false, false);
        Assert.True(u.isDead());
    }
}
