/*
 * Follows a drone from its appearance beside the user to its removal. Tests call StartOnLayers
 * first and then Drone, which spawns one for Player with short timers and a bomb template and runs
 * one frame. From there they step frames and read moveState, attackState, the collider and the
 * live bombs. The peer tests skip the drone's own attack cycle and hand the drop message straight
 * to RecvVector3. The last test follows the count of live drones kept on the fighters themselves.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>The drone: at the hand, its first departure, its bombs, the drop on the peer and the live-drone count.</summary>
public sealed class DroneTests : BombTestBase
{
    private drone Drone(Action<drone>? setup = null)
    {
        // The duration of 100 outlasts the 200 frames (about 6.7 s) of the longest loop here, so a
        // bomb does not run out while it is being counted.
        var bomb = Template<throw_weapon>("drone_bomb", b => b.duration = 100f);
        var d = Weapon<drone>(Player, Player.getPosition(), x =>
        {
            x.hp = 100;
            x.timer_appear = 0.5f;
            x.timer_move_wait = 1f;
            x.timer_attack_interval = 0.2f;
            x.timer_attack_ready = 0.2f;
            x.moveSpeed = 6f;
            x.height = 3f;
            x.range = 30f;
            x.searchInterval = 0f;
            x.targetWidth = 2f;
            x.targetHeight = 10f;
            x.bombSpeed = 4f;
            x.bombPrefab = bomb;
            // Runs last, so a caller's values replace the defaults above.
            setup?.Invoke(x);
        });
        Frames(1);
        return d;
    }

    [Fact]
    public void The_drone_cannot_be_hit_at_the_hand()
    {
        StartOnLayers();
        var d = Drone();
        Assert.False(d.coll!.Enabled);
        // timer_appear of 0.5 s is about 15 frames, so 30 leaves room; a result above 0 means the
        // state changed within that bound.
        Assert.True(FramesUntil(() => d.moveState != drone.MOVE_STATE.APPEAR, 30) > 0);
        Assert.True(d.coll.Enabled);
    }

    [Fact]
    public void Only_the_first_departure_from_above_the_user_waits()
    {
        StartOnLayers();
        var d = Drone();
        Assert.True(FramesUntil(() => d.moveState == drone.MOVE_STATE.WAIT, 120) > 0);
        Assert.False(d.isArrival);

        // Moves the user 4 to the right, waits for MOVE and returns how many frames the drone
        // still stands there. The exact comparison of X works because a waiting drone does not
        // drift.
        int Departure()
        {
            Player.Transform.Position += new Vector3(4f, 0f, 0f);
            Assert.True(FramesUntil(() => d.moveState == drone.MOVE_STATE.MOVE, 10) > 0);
            var x = d.Transform.Position.X;
            return FramesUntil(() => d.Transform.Position.X != x, 120);
        }

        var first = Departure();
        // timer_move_wait is 1 s, so the hold is 30 frames, give or take two.
        Assert.InRange(first * Dt, 1f - 2 * Dt, 1f + 2 * Dt);
        // The drone may pass through STOP before it settles, so either state is accepted first;
        // the next departure has to begin from WAIT.
        Assert.True(FramesUntil(() => d.moveState is drone.MOVE_STATE.WAIT or drone.MOVE_STATE.STOP, 120) > 0);
        Assert.True(FramesUntil(() => d.moveState == drone.MOVE_STATE.WAIT, 60) > 0);
        Assert.InRange(Departure(), 1, 2);
    }

    [Fact]
    public void The_drone_readies_no_bomb_while_its_last_one_still_exists()
    {
        StartOnLayers();
        Player.common.isMyUnit = true;
        var target = EnemyAt(Player.getPosition() + new Vector3(0.5f, 0f, 0f));
        target.Object.Tag = "ENEMY";
        var d = Drone();
        // Keeps the peak over all frames, since a look at the end would miss a second bomb that
        // came and went. Interval and ready time are 0.2 s each, so 200 frames leave time for many
        // more.
        var most = 0;
        var dropped = false;
        for (var i = 0; i < 200; i++)
        {
            Frames(1);
            most = Math.Max(most, Live("drone_bomb").Count());
            // Latched, because ATTACK may have passed again by the time the loop ends.
            dropped |= d.attackState == drone.ATTACK_STATE.ATTACK;
        }

        Assert.True(dropped);
        Assert.Equal(1, most);
        var bomb = Assert.Single(Live("drone_bomb")).GetComponent<throw_weapon>()!;
        Assert.Equal(new Vector3(0f, -4f, 0f), bomb.velocity);
    }

    /// <summary>
    /// Sides go by colour and not by number: 0 and 2 are blue, 1 and 3 are red, so 1 against 3 is
    /// not mirrored. Mirroring negates X alone, turning (5, 10, 0) into (-5, 10, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)] // BLUE against BLUE
    [InlineData(0, 1, true)] // BLUE against RED
    [InlineData(2, 1, true)] // BLUE2 against RED
    [InlineData(1, 3, false)] // RED against RED2
    public void On_the_peer_the_drone_drops_on_the_message_mirrored_when_the_sides_differ(int userTeam, int localTeam, bool mirrored)
    {
        StartOnLayers();
        var d = Drone();
        Player.common.team_no = (DvNet.DvNetGameTeamColor)userTeam;
        Room.TeamColorSelf = localTeam;
        var bomb = SceneObject.Instantiate(d.bombPrefab!, d.Transform.Position, Quaternion.Identity);
        // Assigned by hand, so that the message has a bomb to release without an attack cycle
        // having readied one. No frame runs after the message, which is why the positions compare
        // exactly.
        d.bomb = bomb;
        d.RecvVector3(drone.AttackMessage, new Vector3(5f, 10f, 0f));
        Assert.Equal(new Vector3(mirrored ? -5f : 5f, 10f, 0f), d.Transform.Position);
        Assert.Equal(drone.ATTACK_STATE.ATTACK, d.attackState);
        Assert.Equal(new Vector3(0f, -4f, 0f), bomb.GetComponent<throw_weapon>()!.velocity);
    }

    [Fact]
    public void In_the_four_player_battle_royale_the_peers_drop_point_is_taken_as_it_is()
    {
        StartOnLayers();
        var d = Drone();
        Room.TeamColorSelf = 1;
        GmGameRepository.Instance.GameInfo.game_mode = (GmGameRepository.ModeGame)(int)sceneGame.GAME_MODE.BATTLE_BR4;
        d.RecvVector3(drone.AttackMessage, new Vector3(5f, 10f, 0f));
        Assert.Equal(new Vector3(5f, 10f, 0f), d.Transform.Position);
    }

    [Fact]
    public void With_two_drones_and_one_gone_each_fighter_of_the_side_counts_one()
    {
        StartOnLayers();
        var mates = new[] { Player, AddFighter(0, 1), AddFighter(0, 2) };
        // The count goes to fighters of the user's side, so the mates must share its team_no
        // before the first drone is spawned.
        foreach (var m in mates)
        {
            m.common.team_no = Player.common.team_no;
        }

        var a = Drone();
        var b = Drone();
        Assert.All(mates, m => Assert.Equal(2, m.common.status.int_droneNow));
        // The two drones go by different ways, this one by hp 0 while moving and the other by
        // SetDeadAction. Either way must take exactly one from each mate: 2, then 1, then 0.
        a.hp = 0;
        a.moveState = drone.MOVE_STATE.MOVE;
        Frames(3);
        Assert.False(a.IsAlive);
        Assert.All(mates, m => Assert.Equal(1, m.common.status.int_droneNow));
        b.SetDeadAction();
        Assert.True(FramesUntil(() => !b.IsAlive, 200) > 0);
        Assert.All(mates, m => Assert.Equal(0, m.common.status.int_droneNow));
        Assert.Equal(0, Foe.common.status.int_droneNow);
    }
}
