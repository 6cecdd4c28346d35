/*
 * Covers the floater's random choice of action and the way variation 2 leaves the battle. The
 * lottery tests draw thousands of times from a seeded generator and look at the spread, with no
 * fighter in the scene. The departure test registers a floater with an enemyManager, then walks it
 * through its states by calling updatestate and lets a host step finish the removal.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The escaping floater's lottery on the enemy layer and variation 2's departure.</summary>
public sealed class FloaterTests : FighterTest
{
    [Fact]
    public void The_lottery_draws_from_sum_plus_one_so_weights_0_1_0_0_go_to_the_player_once_in_two()
    {
        sceneGame.SetSeed(20261229);
        // The weights sum to 1 and the draw has one value more, so there are two equally likely
        // results: the player or WAITING. Of 2000 draws about 1000 go to the player, and the band
        // of 100 either way is over four standard deviations.
        var drawn = Enumerable.Range(0, 2000).Select(_ => enemy_escape.Lottery([0, 1, 0, 0])).ToList();
        var toPlayer = drawn.Count(a => a == enemy_escape.ACTION_LIST.ACTION_GO_PLAYER);
        Assert.InRange(toPlayer, 900, 1100);
        Assert.Equal(2000 - toPlayer, drawn.Count(a => a == enemy_escape.ACTION_LIST.WAITING));
    }

    [Fact]
    public void Variations_other_than_1_never_flee()
    {
        sceneGame.SetSeed(7);
        var e = new enemy_escape();
        var drawn = Enumerable.Range(0, 3000).Select(_ => e.lottery_v2()).ToHashSet();
        Assert.DoesNotContain(enemy_escape.ACTION_LIST.ESCAPE_MOVE, drawn);
        // Makes sure the draws do reach a moving action, so the absence of ESCAPE_MOVE is not due
        // to a lottery stuck on one result.
        Assert.Contains(enemy_escape.ACTION_LIST.RAND_MOVE, drawn);
    }

    [Fact]
    public void Variation_2_with_no_bursts_allowed_leaves_at_its_first_think_and_is_booked_out_of_the_registry()
    {
        var manager = new SceneObject("enemyManager").AddComponent<enemyManager>();
        Scene.enemy_manager = manager;
        manager.scene = Scene;
        var e = MakeFighter<enemy_escape>("floater", Vector3.Zero);
        e.variation = 2;
        Host.Step(Frame);
        e.Enabled = false;
        // Without this entry the last assertion would hold even if the departure left the registry
        // alone.
        manager.addEnemy(e.Object);
        e.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work2 = 0f }, 1);
        e.state = enemy_escape.STATE_TYPE.STATE_THINKING;
        e.target_info = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 7 };
        e.is_in_area = true;
        // The first update decides to leave, the second carries it out, and the host step after it
        // completes the removal.
        e.updatestate();
        Assert.Equal(enemy_escape.STATE_TYPE.STATE_GO_DIE, e.state);
        e.updatestate();
        Host.Step(Frame);
        Assert.False(e.Object.IsAlive);
        Assert.DoesNotContain(e.Object, manager.object_list);
    }
}
