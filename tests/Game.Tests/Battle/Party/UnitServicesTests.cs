/*
 * Covers the scene calls that place, move, stop, describe and bring in the party, and the one that
 * removes the enemies. Most tests start quest 1 and use its three members; the last one starts a
 * four-player battle and adds its own fighters. State is set directly on the fighters or the
 * scene, one service is called, and the positions, velocities or actions are read back. Where an
 * entry has to finish or a removal has to take effect, the battle is stepped before the check.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>What stage scripts and enemies ask of the party.</summary>
public sealed class UnitServicesTests : PartyTestBase
{
    /// <summary>
    /// Index 0 places the party for either colour, 100 just where the own colour is 1, and 101 just
    /// where it is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(100, 0, false)]
    [InlineData(100, 1, true)]
    [InlineData(101, 0, true)]
    [InlineData(101, 1, false)]
    public void Placing_the_party_for_a_side_places_it_only_on_that_sides_phone(int index, int colour, bool placed)
    {
        StartQuest();
        Scene.mQormController = new GmQormController { TeamColorSelf = colour };
        // A spot away from the members' starting places, so that equality with it means the call
        // moved them.
        var p = new Vector3(-3f, 4f, 0f);

        Scene.setUnitPosition(index, p);

        foreach (var slot in (int[])[0, 1, 2])
        {
            Assert.Equal(placed, Member(slot).Transform.Position == p);
        }
    }

    [Fact]
    public void Placing_and_moving_the_party_reach_every_fighter_this_client_owns_and_no_other()
    {
        StartQuest();
        // Builds a bare fighter by hand and links its common part itself, then adds it to the
        // player manager, where the placing calls can find it.
        SceneObject Fighter(string name, bool mine)
        {
            var o = new SceneObject(name);
            var c = o.AddComponent<unit_common>();
            var u = o.AddComponent<player_000>();
            u.common = c;
            Scene.player_manager!.addObject(o);
            return o;
        }

        var own = Fighter("own_extra", true);
        var peer = Fighter("peer", false);
        Battle.Step();
        // Ownership is written after the step, so nothing that step does to the new fighters can
        // change it before the calls under test.
        own.GetComponent<unit_common>()!.isMyUnit = true;
        peer.GetComponent<unit_common>()!.isMyUnit = false;
        // The peer gets a position of its own, which must survive the call unchanged.
        peer.Transform.Position = new Vector3(9f, 9f, 0f);
        var p = new Vector3(-3f, 4f, 0f);

        Scene.setUnitPosition(0, p);
        Scene.setUnitVelocity(0, new Vector3(2f, 0f, 0f));

        Assert.Equal(p, own.Transform.Position);
        Assert.Equal(2f, own.GetComponent<unit_common>()!.velocity.X);
        Assert.Equal(new Vector3(9f, 9f, 0f), peer.Transform.Position);
        Assert.NotEqual(2f, peer.GetComponent<unit_common>()!.velocity.X);
    }

    [Fact]
    public void Stopping_the_party_keeps_the_current_fighters_vertical_speed_for_everyone()
    {
        StartQuest();
        Member(0).common.velocity = new Vector3(5f, -2f, 0.5f);
        Member(1).common.velocity = new Vector3(7f, 9f, 0f);

        // The current fighter's velocity is the source for the whole party: slot 1 goes from (7,
        // 9, 0) to (0, -2, 0.5), taking the leader's Y and Z and the given X of 0.
        Scene.setUnitVelocityX(-1, 0f);

        foreach (var slot in (int[])[0, 1, 2])
        {
            Assert.Equal(new Vector3(0f, -2f, 0.5f), Member(slot).common.velocity);
        }
    }

    [Fact]
    public void Without_a_current_fighter_every_query_gives_its_fixed_answer()
    {
        StartQuest();
        // Emptying entry 0 leaves the scene without a current fighter, and each query must then
        // answer with a fixed value instead of throwing.
        Scene.mPlayer[0] = null;
        Assert.Equal((Vector3.Zero, Vector3.Zero, DIRECTION.NONE, ACTION_STATE.NONE), (Scene.getUnitPosition(0), Scene.getUnitVelocity(0), Scene.getUnitDirection(0), Scene.getUnitAction(0)));
        Assert.Equal(("", "", -1f, 0f, -1, ""), (Scene.getUnitFloorName(0), Scene.getUnitFloorTag(0), Scene.getUnitFloorDifference(0), Scene.getUnitColliderRadius(0), Scene.getUnitID(0), Scene.getUnitName(0)));
    }

    [Fact]
    public void The_queries_describe_the_current_fighter()
    {
        var leader = StartQuest();
        Scene.changePlayer(2, -1, 0f);
        // Waits for the entry of slot 2 to end before the queries are read.
        Assert.True(Battle.RunUntil(() => Member(2).common.action == ACTION_STATE.NONE, 90));
        Assert.Equal(("PLAYER_002", Member(2).getID()), (Scene.getUnitName(0), Scene.getUnitID(0)));
        Assert.NotEqual(leader.getID(), Scene.getUnitID(0));
    }

    [Fact]
    public void Removing_every_enemy_takes_the_enemies_projectiles_and_leaves_the_players()
    {
        var leader = StartQuest();
        var foe = new SceneObject("foe").AddComponent<player_000>();
        foe.isEnemy = true;
        var theirs = new SceneObject("their_shot").AddComponent<air_weapon>();
        theirs.user = foe;
        var ours = new SceneObject("our_shot").AddComponent<air_weapon>();
        ours.user = leader;
        // This shot has no user at all; it must stay, since the removal goes by a user on the
        // enemy side.
        var stray = new SceneObject("stray_shot").AddComponent<air_weapon>();

        Scene.destroyAllEnemy();
        // One step lets the removal take effect before IsAlive is read.
        Battle.Step();

        Assert.False(theirs.Object.IsAlive);
        Assert.True(ours.Object.IsAlive);
        Assert.True(stray.Object.IsAlive);
    }

    [Fact]
    public void The_stage_scripts_party_entry_brings_the_current_member_in_again_at_once()
    {
        var leader = StartQuest();
        Scene.player_in();
        Assert.Equal(ACTION_STATE.IN, leader.common.action);
        // -1 means an ordinary entry, not the hovering one with its duration of 5.
        Assert.Equal(-1f, leader.change_duration);
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.True(Battle.RunUntil(() => leader.common.action == ACTION_STATE.NONE, 90));
    }

    [Fact]
    public void With_every_member_on_the_field_the_entry_places_the_partners_beside_the_leader_and_a_virtual_battle_makes_both_sides_network_placeholders()
    {
        var leader = StartQuest();
        Scene.setDeckMode((int)sceneGame.DECK_MODE.DECK_ALL);
        Scene.virtualBattle = true;
        leader.setDirection(DIRECTION.RIGHT);
        var partners = new[] { Member(1), Member(2) };
        // Taken before the entry, because the partners' places are measured from where the leader
        // stands now.
        var at = leader.getPosition();
        var rivals = new[] { AddFighter(1, 0), AddFighter(1, 1), AddFighter(1, 2) };
        foreach (var r in rivals)
        {
            // The rivals are put on the red side by hand, so that the virtual battle has two teams
            // to convert.
            r.common.team_no = DvNet.DvNetGameTeamColor.RED;
        }

        Scene.player_in();

        Assert.Same(leader, Scene.getCurrentPlayer());
        foreach (var slot in (int[])[1, 2])
        {
            var partner = partners[slot - 1];
            Assert.True(partner.common.isAIPlayer);
            // The leader faces right, so the partners line up behind it: slot 1 stands 1 unit to
            // the left, slot 2 stands 2, both raised by 0.2.
            Assert.Equal(at + new Vector3(-slot, 0.2f, 0f), partner.Transform.Position);
        }

        var players = Scene.player_manager!.GetPlayerList();
        Assert.All(rivals, r => Assert.True(r.common.isAIPlayer));
        Assert.All(rivals, r => Assert.Contains(r.Object, players));
        // The two sides end on different layers: the rival on PLAYER and the leader on PLAYER_B.
        Assert.Equal(Layers.NameToLayer(BattleLayers.PLAYER), rivals[0].Object.Layer);
        Assert.Equal(Layers.NameToLayer(BattleLayers.PLAYER_B), leader.Object.Layer);
    }

    [Fact]
    public void In_a_four_player_battle_the_entry_brings_in_the_first_member_of_every_team_where_it_stands()
    {
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        Scene.setDeckMode((int)sceneGame.DECK_MODE.DECK_ALL);
        // One fighter for each team, in slot 0, since a first member is what the entry looks for.
        var firsts = Enumerable.Range(0, sceneGame.TEAM_MAX).Select(t => AddFighter(t, 0)).ToArray();
        for (var t = 0; t < firsts.Length; t++)
        {
            firsts[t].common.team_no = (DvNet.DvNetGameTeamColor)t;
            // The teams stand 4 units apart, starting at -6, then -2, then 2, so a fighter sent to
            // another team's place would be noticed.
            firsts[t].setPosition(new Vector3(-6f + 4f * t, 0f, 0f), true);
        }

        Scene.player_in();

        Assert.All(firsts, f => Assert.Equal(ACTION_STATE.IN, f.common.action));
        // The entry's target has the X the fighter already had, so it comes in on the spot.
        Assert.All(Enumerable.Range(0, firsts.Length), t => Assert.Equal(-6f + 4f * t, firsts[t].common.change_target_pos.X, 3));
    }
}
