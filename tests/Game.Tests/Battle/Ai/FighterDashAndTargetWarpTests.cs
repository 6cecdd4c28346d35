/*
 * Checks where dashes and warps put a fighter and what they cost in skill points. Warper starts
 * the quest, creates the AI-played fighter and clears away the opponents already there; Tagged
 * then adds the ones a test wants. Each test notes the position, calls one or more moves directly
 * and compares position and skill points at once, mostly without stepping the battle. The order
 * matters: Warper has to run before Tagged, or it would switch off the added opponents too.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Enemy;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Ai;

/// <summary>The dash move, the air dashes and the warps by an opponent, on fighters standing in quest 1.</summary>
public sealed class FighterDashAndTargetWarpTests : EnemyTestBase
{
    /// <summary>
    /// The x of the wall's near side in this stage, which the dash into the wall is measured
    /// against.
    /// </summary>
    private const float WallFace = 11f;

    /// <summary>The AI-played fighter "warped" standing at x 3 with full skill points; every other opponent is put away.</summary>
    private AI_enemy_human Warper(DIRECTION facing = DIRECTION.RIGHT)
    {
        StartQuest();
        var o = Scene.enemy_manager!.setObject("warped", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var unit = o.GetComponent<AI_enemy_human>()!;
        // The fighter needs its AI status and firm ground before the tests change its values and
        // note its position.
        FramesUntil(() => unit.ai_status != null && unit.isGround, 300);
        foreach (var tag in new[] { "ENEMY", "Player" })
        {
            foreach (var other in SceneObject.FindAllWithTag(tag))
            {
                if (other != o)
                {
                    other.SetActive(false);
                }
            }
        }

        // Switching the objects off is not enough: teleport_enemy picks by life from the living
        // enemies, so the others in the manager's list are set to 0 life as well.
        foreach (var other in Scene.enemy_manager!.GetEnemyList())
        {
            if (other != o && other?.GetComponent<BaseEnemy>() is { } e)
            {
                e.common.status.life = 0;
            }
        }

        unit.common.Direction = facing;
        var s = unit.common.status;
        // With exactly 100 points the remainder shows the price directly: 90 left means 10 paid.
        s.skill_point_max = 100f;
        s.skill_point = 100f;
        s.stamina_shumpo = 10;
        s.shumpo_rate = 1f;
        return unit;
    }

    /// <summary>A tagged fighter object of <paramref name="team"/> with a body 2 high.</summary>
    private static Unit Tagged(string tag, Vector3 at, DvNet.DvNetGameTeamColor team, bool isEnemy = false)
    {
        var o = new SceneObject(tag + "_" + at.X) { Tag = tag };
        o.Transform.Position = at;
        // The height matters for the warp on top of an opponent, which lands 2 above its position
        // plus the offset asked for.
        o.AddComponent<Engine.Physics.CapsuleCollider>().Height = 2f;
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        // The two components are linked by hand, so that team and search flag can be read through
        // the unit.
        unit.common = common;
        common.team_no = team;
        unit.isEnemy = isEnemy;
        return unit;
    }

    /// <summary>
    /// A fighter that is not BLUE gets BLUE as its rival, so the result always differs from its own
    /// team.
    /// </summary>
    private static DvNet.DvNetGameTeamColor Rival(Unit u) =>
        u.common.team_no == DvNet.DvNetGameTeamColor.BLUE ? DvNet.DvNetGameTeamColor.RED : DvNet.DvNetGameTeamColor.BLUE;

    [Fact]
    public void A_free_dash_moves_by_the_offset_pays_its_price_and_leaves_the_ground()
    {
        var u = Warper();
        var at = u.Transform.Position;
        u.SetJumpTeleport_X(1.5f);
        u.SetJumpTeleport_Y(0f);
        // The float argument scales the offset: 1.5 times 2 gives the 3 moved, and JumpTeleport
        // holds the scaled value afterwards.
        u.jump_warp(2f);
        Assert.Equal(at + new Vector3(3f, 0f, 0f), u.Transform.Position);
        Assert.Equal(new Vector3(3f, 0f, 0f), u.JumpTeleport);
        Assert.Equal(90f, u.common.status.skill_point, 3);
        // The fighter leaves the ground even though the dash had no upward part.
        Assert.False(u.isGround);

        // A zero offset moves nothing and still costs; a hit being applied stops the dash altogether.
        u.SetJumpTeleport_X(0f);
        // In this form the first argument is the price: 20 points take the remaining 90 to 70.
        u.jump_warp(20, false);
        Assert.Equal(at + new Vector3(3f, 0f, 0f), u.Transform.Position);
        Assert.Equal(70f, u.common.status.skill_point, 3);
        u.SetJumpTeleport_X(2f);
        // The flag stops the dash before the payment, so neither position nor points change. It is
        // set and cleared by hand because no real hit is running.
        u.common.isInMethod_do_damage = true;
        u.jump_warp(20, false);
        u.common.isInMethod_do_damage = false;
        Assert.Equal(at + new Vector3(3f, 0f, 0f), u.Transform.Position);
        Assert.Equal(70f, u.common.status.skill_point, 3);
    }

    [Fact]
    public void A_dash_into_a_wall_at_an_angle_slides_up_along_it_and_stops_short_by_the_body()
    {
        var u = Warper();
        u.Transform.Position = new Vector3(8f, 0.1f, 0f);
        u.common.position = u.Transform.Position;
        var radius = u.common.collider_body!.Radius * u.defaultScale;
        // Without the wall the dash would end at x 14 and y 6.1. The wall at 11 blocks the
        // sideways part, while the equal upward part can go on.
        u.SetJumpTeleport_X(6f);
        u.SetJumpTeleport_Y(6f);
        u.jump_warp(0, false);
        var p = u.Transform.Position;
        // The body's centre may stop at most its radius plus 0.05 before the wall, and must stay
        // at least 0.05 in front of it.
        Assert.InRange(p.X, WallFace - radius - 0.05f, WallFace - 0.05f);
        Assert.InRange(p.Y, 4f, 6.1f); // most of the blocked rise is kept along the wall
    }

    [Theory]
    [InlineData(DIRECTION.LEFT, -2f)]
    [InlineData(DIRECTION.RIGHT, 2f)]
    public void The_air_dashes_mirror_x_by_facing_and_charge_their_own_price(DIRECTION facing, float moved)
    {
        var u = Warper(facing);
        var at = u.Transform.Position;
        u.air_dash_x(2f);
        Assert.Equal(at.X + moved, u.Transform.Position.X, 4);
        Assert.Equal(90f, u.common.status.skill_point, 3);
        // This variant moves just as far but is free: the distance doubles while the points stay
        // at 90. The upward dash then takes another 10.
        u.air_dash_x_zero(2f);
        Assert.Equal(at.X + 2f * moved, u.Transform.Position.X, 4);
        Assert.Equal(90f, u.common.status.skill_point, 3);
        u.air_dash_y(1f);
        Assert.Equal(at.Y + 1f, u.Transform.Position.Y, 4);
        Assert.Equal(80f, u.common.status.skill_point, 3);
    }

    [Fact]
    public void The_free_upward_dash_does_nothing_while_a_category_3_status_holds_the_fighter()
    {
        var u = Warper();
        var at = u.Transform.Position;
        var t = (int)STATUS_TYPE.FLY;
        // The status counts by its category, so the entry for FLY is replaced with one of category
        // 3. The remaining time decides whether it is active: 5 holds the fighter, −1 means it has
        // run out.
        u.abnormal_master[t] = new Game.Data.GMStateAbnormalData(new GmParam.StateAbnormal { category = 3 });
        u.common.status_remain[t] = 5f;
        u.air_dash_y_zero(2f);
        Assert.Equal(at, u.Transform.Position);
        u.common.status_remain[t] = -1f;
        u.air_dash_y_zero(2f);
        Assert.Equal(at.Y + 2f, u.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The numbers are distances to the fighter's left; the cases without a number stand 4 away,
    /// well within reach, so that only the named property can rule them out.
    /// </summary>
    public enum Around
    {
        EnemyAt9AndRivalAt5,
        EnemyAt9,
        EnemyAt11,
        EnemyNotSearched,
        HiddenRival,
        TeammateOnTheSameSide,
    }

    [Theory]
    [InlineData(Around.EnemyAt9AndRivalAt5, -5f)]
    [InlineData(Around.EnemyAt9, -9f)]
    [InlineData(Around.EnemyAt11, null)]
    [InlineData(Around.EnemyNotSearched, null)]
    [InlineData(Around.HiddenRival, null)]
    [InlineData(Around.TeammateOnTheSameSide, null)]
    public void Warping_on_top_takes_the_nearest_opponent_within_10_or_just_rises(Around around, float? onTopOfX)
    {
        var u = Warper();
        var at = u.Transform.Position;
        var rival = Rival(u);
        switch (around)
        {
            case Around.EnemyAt9AndRivalAt5:
                // The farther opponent is created first and bears the other tag, so the choice of
                // the one at 5 can only come from the distance.
                Tagged("ENEMY", at - new Vector3(9f, 0f, 0f), rival);
                Tagged("Player", at - new Vector3(5f, 0f, 0f), rival);
                break;
            case Around.EnemyAt9:
                Tagged("ENEMY", at - new Vector3(9f, 0f, 0f), rival);
                break;
            case Around.EnemyAt11:
                Tagged("ENEMY", at - new Vector3(11f, 0f, 0f), rival);
                break;
            case Around.EnemyNotSearched:
                Tagged("ENEMY", at - new Vector3(4f, 0f, 0f), rival).common.NoSearchFlag = true;
                break;
            case Around.HiddenRival:
                Tagged("Player", at - new Vector3(4f, 0f, 0f), rival).Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
                break;
            case Around.TeammateOnTheSameSide:
                // Both the team and the enemy flag are copied from the fighter, so neither marks
                // this one as an opponent.
                Tagged("Player", at - new Vector3(4f, 0f, 0f), u.common.team_no, u.isEnemy);
                break;
        }

        u.Enemy_Pos_Warp_Y(1f);
        // On top means the opponent's x and its height of 2 plus the offset 1, so 3 above the
        // starting level. Without a valid target the fighter keeps its x and rises by 1.
        var expected = onTopOfX is { } x ? new Vector3(at.X + x, at.Y + 2f + 1f, at.Z) : at + new Vector3(0f, 1f, 0f);
        Assert.Equal(expected, u.Transform.Position);
    }

    [Theory]
    [InlineData(DIRECTION.RIGHT, true, -4f + 1.5f)]
    [InlineData(DIRECTION.LEFT, true, -4f - 1.5f)]
    [InlineData(DIRECTION.RIGHT, false, 7f + 1.5f)]
    [InlineData(DIRECTION.LEFT, false, -7f - 1.5f)]
    public void Warping_beside_goes_next_to_the_nearest_rival_player_or_seven_ahead(DIRECTION facing, bool withRival, float movedX)
    {
        var u = Warper(facing);
        var at = u.Transform.Position;
        if (withRival)
        {
            // The rival stands 2 higher, which shows that the warp takes over its y as well. The
            // offset follows the fighter's own facing: −4 + 1.5 facing right, −4 − 1.5 facing
            // left. Without a rival it is 7 + 1.5 in the facing direction.
            Tagged("Player", at + new Vector3(-4f, 2f, 0f), Rival(u));
            Tagged("ENEMY", at + new Vector3(1f, 0f, 0f), Rival(u)); // not a player: never chosen
        }

        u.Enemy_Pos_Warp_X(1.5f);
        Assert.Equal(at.X + movedX, u.Transform.Position.X, 4);
        Assert.Equal(at.Y + (withRival ? 2f : 0f), u.Transform.Position.Y, 4);
    }

    [Fact]
    public void Teleporting_to_an_enemy_takes_the_nearest_living_one_level_with_it()
    {
        var u = Warper();
        var player = StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        // Lifted to y 4 so that the result shows which part is taken over: x comes from the enemy,
        // y stays the player's own.
        player.Transform.Position = new Vector3(-6f, 4f, 0f);
        player.teleport_enemy();
        Assert.Equal(new Vector3(u.Transform.Position.X, 4f, 0f), player.Transform.Position);

        // This was the last living enemy, as Warper set the others to 0 life, so the second call
        // finds no target and moves nothing.
        u.common.status.life = 0;
        player.Transform.Position = new Vector3(-6f, 4f, 0f);
        player.teleport_enemy();
        Assert.Equal(new Vector3(-6f, 4f, 0f), player.Transform.Position);
    }

    [Fact]
    public void An_enemy_teleporting_to_an_enemy_never_picks_itself()
    {
        var u = Warper();
        // Created after Warper has cleared the stage, so it is alive and the only other candidate.
        // The fighter itself would be nearer, at distance 0.
        var other = Scene.enemy_manager!.setObject("other", "ENEMY_300101", new Vector3(-5f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        // Read after the step, since a step may still shift the fighter a little.
        var y = u.Transform.Position.Y;
        u.teleport_enemy();
        Assert.Equal(other.Transform.Position.X, u.Transform.Position.X, 4);
        Assert.Equal(y, u.Transform.Position.Y, 4);
    }

    [Fact]
    public void Warping_near_the_target_offsets_from_the_opponent_in_front_or_stays_without_one()
    {
        var u = Warper(DIRECTION.LEFT);
        var at = u.Transform.Position;
        // The text holds a mode letter and three numbers. With "l" they are an offset from the
        // opponent, and without one the fighter stays.
        u.warp_pos_near_target("l,1,0,0");
        Assert.Equal(at, u.Transform.Position);

        var rival = Tagged("Player", at - new Vector3(4f, 0f, 0f), Rival(u));
        // The rival is also entered in the player manager, which Tagged does not do by itself.
        Scene.player_manager!.addObject(rival.Object);
        u.warp_pos_near_target("l,1,0.5,0");
        // The x offset is mirrored by facing: 1 becomes −1 for a fighter looking left, while 0.5
        // upward stays as it is.
        Assert.Equal(rival.Transform.Position + new Vector3(-1f, 0.5f, 0f), u.Transform.Position);
        // With "w" the numbers are the position itself, neither mirrored nor tied to the opponent
        // that is now there.
        u.warp_pos_near_target("w,2,3,0");
        Assert.Equal(new Vector3(2f, 3f, 0f), u.Transform.Position);
    }

    [Fact]
    public void The_tri_kick_warp_uses_the_remembered_target_or_the_hold_point_and_a_short_text_moves_nothing()
    {
        var u = Warper(DIRECTION.LEFT);
        u.setAtkHoldPos(new Vector3(5f, 5f, 0f));
        // The last three numbers are the offset from the hold point, used while no target is
        // remembered. Facing left, 2 counts as −2: x is 5 − 2 = 3 and y is 5 + 1 = 6.
        u.warp_pos_trikick_first("1,0,0,2,1,0");
        Assert.Equal(new Vector3(3f, 6f, 0f), u.Transform.Position);

        var rival = Tagged("Player", new Vector3(-2f, 0.1f, 0f), Rival(u));
        // A remembered target goes before the hold point, which is still set. The first three
        // numbers apply now: −2 − 1 gives x −3.
        u.nearTarget = rival;
        u.warp_pos_trikick_first("1,0,0,2,1,0");
        Assert.Equal(new Vector3(-3f, 0.1f, 0f), u.Transform.Position);

        // Three numbers would be enough for the target's offset alone, yet the text is only
        // accepted with both groups.
        u.warp_pos_trikick_first("1,0,0");
        Assert.Equal(new Vector3(-3f, 0.1f, 0f), u.Transform.Position);
    }
}
