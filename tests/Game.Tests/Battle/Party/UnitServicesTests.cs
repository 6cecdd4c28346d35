using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>What stage scripts and enemies ask of the party.</summary>
public sealed class UnitServicesTests : PartyTestBase
{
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
        var p = new Vector3(-3f, 4f, 0f);

        Scene.setUnitPosition(index, p);

        foreach (var slot in (int[])[0, 1, 2])
        {
            Assert.Equal(placed, Member(slot).Transform.Position == p);
        }
    }

    [Fact]
    public void Stopping_the_party_keeps_the_current_fighters_vertical_speed_for_everyone()
    {
        StartQuest();
        Member(0).common.velocity = new Vector3(5f, -2f, 0.5f);
        Member(1).common.velocity = new Vector3(7f, 9f, 0f);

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
        Scene.mPlayer[0] = null;
        Assert.Equal((Vector3.Zero, Vector3.Zero, DIRECTION.NONE, ACTION_STATE.NONE), (Scene.getUnitPosition(0), Scene.getUnitVelocity(0), Scene.getUnitDirection(0), Scene.getUnitAction(0)));
        Assert.Equal(("", "", -1f, 0f, -1, ""), (Scene.getUnitFloorName(0), Scene.getUnitFloorTag(0), Scene.getUnitFloorDifference(0), Scene.getUnitColliderRadius(0), Scene.getUnitID(0), Scene.getUnitName(0)));
    }

    [Fact]
    public void The_queries_describe_the_current_fighter()
    {
        var leader = StartQuest();
        Scene.changePlayer(2, -1, 0f);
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
        var stray = new SceneObject("stray_shot").AddComponent<air_weapon>();

        Scene.destroyAllEnemy();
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
        Assert.Equal(-1f, leader.change_duration);
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.True(Battle.RunUntil(() => leader.common.action == ACTION_STATE.NONE, 90));
    }
}
