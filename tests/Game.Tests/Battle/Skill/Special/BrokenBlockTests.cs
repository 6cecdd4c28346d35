/*
 * Builds stacks of broken_block and single broken_floor_block pieces, damages them through
 * checkDamage or OnTriggerEnter, and steps frames to see what follows. Blocks of a stack know
 * their neighbours through upperBlock and lowerBlock. They tie into the jump graph by name:
 * connecters_name holds the name of a jumpConnecter, whose baseGround holds the name of a ground
 * object. The tests set up scene, points, blocks and links before they run frames.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>Blocks of a stack and recovering floor blocks: their damage, their break, the fall of the blocks above and the jump graph.</summary>
public sealed class BrokenBlockTests : BombTestBase
{
    private static int Flashes(baseBrokenBlock under) => Live("cm_001_hitflash").Count(o => o.Transform.Parent == under.Transform);

    private void CountFlashes() => Host.Templates.Register("effects/cm_001_hitflash", () => SceneObject.CreateTemplate("cm_001_hitflash"));

    private jumpConnectManager Graph() => SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;

    private jumpConnecter Point(string name, string ground)
    {
        var p = new SceneObject(name).AddComponent<jumpConnecter>();
        p.baseGround = ground;
        Graph().connecter_list.Add(p);
        return p;
    }

    /// <summary>A unit block standing on <paramref name="y"/> (its pivot at its foot), with its floor child.</summary>
    private static T Block<T>(string name, float y, int life, string connector) where T : baseBrokenBlock, new()
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        o.Transform.Position = new Vector3(0f, y, 0f);
        var box = o.AddComponent<BoxCollider>();
        (box.Center, box.Size) = (new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The stack test expects this child's name in a connector's baseGround once the blocks
        // have shifted.
        new SceneObject(name + "_floor", o.Transform);
        var b = o.AddComponent<T>();
        (b.life, b.connecters_name) = (life, connector);
        // Pushes the new position and box to the physics world at once, without waiting for a
        // physics step.
        Physics.SyncTransforms();
        return b;
    }

    /// <summary>
    /// 12.5 separates half up from .NET's default rounding, which goes to the even number and would
    /// give 12.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 12)]
    [InlineData(12.5f, 13)]
    public void A_hit_takes_the_power_rounded_half_up(float power, int taken)
    {
        StartOnLayers();
        CountFlashes();
        var block = Block<broken_floor_block>("floor_piece", 0f, 100, "");
        Frames(1);
        Assert.True(block.checkDamage(Player, Vector3.Zero, power));
        Assert.Equal(100 - taken, block.life);
        Assert.Equal(1, Flashes(block));
    }

    [Fact]
    public void A_stack_block_hit_for_its_whole_life_breaks_on_that_hit_without_a_flash_and_a_broken_block_takes_nothing()
    {
        StartOnLayers();
        CountFlashes();
        Ground(0f, 0f);
        var block = Block<broken_block>("block", 0f, 10, "");
        Frames(1);
        // The hit brings life to exactly 0, which counts as broken: the block is switched off, no
        // flash appears, and a second hit returns false.
        Assert.True(block.checkDamage(Player, Vector3.Zero, 10f));
        Assert.Equal(0, block.life);
        Assert.False(block.Object.ActiveSelf);
        Assert.Equal(0, Flashes(block));
        Assert.False(block.checkDamage(Player, Vector3.Zero, 10f));
    }

    [Fact]
    public void Breaking_the_bottom_of_a_stack_drops_the_blocks_above_onto_the_ground_and_shifts_the_connectors_down()
    {
        StartOnLayers();
        Ground(0f, 0f);
        var (ca, cb, cc) = (Point("con_a", "ground"), Point("con_b", "a_floor"), Point("con_c", "b_floor"));
        var a = Block<broken_block>("a", 0f, 5, "con_a");
        var b = Block<broken_block>("b", 1f, 5, "con_b");
        var c = Block<broken_block>("c", 2f, 5, "con_c");
        (a.upperBlock, b.lowerBlock, b.upperBlock, c.lowerBlock) = (b, a, c, b);
        Frames(10);
        Assert.Equal([0f, 1f, 2f], new[] { a, b, c }.Select(x => x.Transform.Position.Y));

        a.checkDamage(Player, Vector3.Zero, 5f);
        // The names move down one block: b takes con_a and c takes con_b, which leaves con_c
        // without a block, so that one is marked already_used. The two points still in use now
        // name b_floor and c_floor as their ground.
        Assert.Equal(("con_a", "con_b"), (b.connecters_name, c.connecters_name));
        Assert.True(cc.already_used, "the top connector is still in the graph");
        Assert.False(ca.already_used || cb.already_used);
        Assert.Equal(("b_floor", "c_floor"), (ca.baseGround, cb.baseGround));
        Assert.Null(b.lowerBlock);

        // B finds its support gone at its next check; C at the check after B has left it.
        var bFalls = FramesUntil(() => b.mode == broken_block.BLOCK_MODE.FALL, 20);
        // The lower bound of one frame also rejects -1, which FramesUntil returns when its limit
        // runs out. One check comes within 0.2 s, so two checks bound the fall of c at 0.4 s.
        Assert.InRange(bFalls * Dt, Dt, 0.2f + (2 * Dt));
        var cFalls = FramesUntil(() => c.mode == broken_block.BLOCK_MODE.FALL, 20);
        Assert.InRange((bFalls + cFalls) * Dt, Dt, 0.4f + (2 * Dt));
        Assert.True(FramesUntil(() => b.mode == broken_block.BLOCK_MODE.WAIT && c.mode == broken_block.BLOCK_MODE.WAIT, 60) > 0);
        Frames(10);
        Assert.Equal(0f, b.Transform.Position.Y, 4);
        // c may come to rest slightly above 1, hence one decimal here; the next assertion is the
        // strict one and guards the lower side.
        Assert.Equal(1f, c.Transform.Position.Y, 1);
        Assert.True(c.Transform.Position.Y >= 1f - 1e-4f, "a block sank into the one below");
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(0f, false)]
    public void A_broken_floor_block_returns_after_its_recovery_time_with_full_life(float recovery, bool returns)
    {
        StartOnLayers();
        var point = Point("con_floor", "floor");
        var block = Block<broken_floor_block>("floor_piece", 0f, 8, "con_floor");
        block.recovery_time = recovery;
        Frames(1);
        // Power 20 against life 8 overshoots, yet the block comes back with its full 8.
        block.checkDamage(Player, Vector3.Zero, 20f);
        Assert.True(block.disable_flag);
        Assert.True(point.chain_disable_flag);
        Assert.Equal(Vector3.Zero, block.Transform.LocalScale);
        Assert.False(block.GetComponent<BoxCollider>()!.Enabled);

        // 200 frames are about 6.7 s, longer than the 5 s recovery, so -1 means the block stayed
        // broken; a recovery time of 0 means no return.
        var back = FramesUntil(() => !block.disable_flag, 200);
        if (!returns)
        {
            Assert.Equal(-1, back);
            return;
        }

        Assert.InRange(back * Dt, 5f - Dt, 5f + (2 * Dt));
        Assert.Equal((8, false, true), (block.life, point.chain_disable_flag, block.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void An_attack_collider_is_traced_to_its_fighter_and_a_touch_without_one_is_ignored()
    {
        StartOnLayers();
        var block = Block<broken_floor_block>("floor_piece", 0f, 100, "");
        Frames(1);
        Player.common.status.attack_power = 7f;
        Player.common.attack_rate = 1f;
        // The fist carries no fighter itself; it hangs under the player, whose power 7 × rate 1
        // takes 100 to 93. The stray collider has the tag but no fighter above it, the untagged
        // one has the fighter but no tag, and both leave 93.
        var fist = new SceneObject("fist", Player.Transform) { Tag = "ATTACK" };
        block.OnTriggerEnter(fist.AddComponent<SphereCollider>());
        Assert.Equal(93, block.life);

        var stray = new SceneObject("stray") { Tag = "ATTACK" };
        block.OnTriggerEnter(stray.AddComponent<SphereCollider>());
        var untagged = new SceneObject("body", Player.Transform);
        block.OnTriggerEnter(untagged.AddComponent<SphereCollider>());
        Assert.Equal(93, block.life);
    }
}
