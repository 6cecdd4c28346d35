/*
 * Exercises the scene's bond line, attribute rates, attack sum and stage push with fighters built
 * by hand. Member puts a fighter into a battle slot with a waist at a chosen point, and Party
 * registers the effect's template, fills three slots and only then builds the line. The tests
 * render or step and read the mesh, colours, rates and velocities back from the scene.
 * ActionResource holds static state, so it is reset both before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Kizuna;

/// <summary>The bond line between the own party's waists, the attribute rates, the stage push and the members' attack sum.</summary>
public sealed class KizunaTests : FighterTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this clears whatever an earlier test left
    /// loaded.
    /// </summary>
    public KizunaTests() => ActionResource.ResetAll();

    public override void Dispose()
    {
        ActionResource.ResetAll();
        base.Dispose();
    }

    /// <summary>
    /// The fighter stands at the origin whatever its slot, so only the waist tells the corners of
    /// the line apart.
    /// </summary>
    private player_000 Member(int slot, Vector3 waist, float attack = 0f)
    {
        var u = MakeFighter<player_000>("member" + slot, Vector3.Zero);
        u.common = u.GetComponent<unit_common>()!;
        var root = new SceneObject("Root", u.Object.Transform);
        var basic = new SceneObject("Basic", root.Transform);
        new SceneObject("Waist", basic.Transform).Transform.Position = waist;
        u.attack_power = attack;
        Scene.setUnit(u, slot, 0);
        return u;
    }

    private void Party(out player_000[] members)
    {
        var particle = SceneObject.CreateTemplate("KizunaParticle");
        // Registered before initKizunaLine, which makes one effect for each member.
        Host.Templates.Register(sceneGame.KizunaParticlePath, particle);
        members = [Member(0, new Vector3(0, 1, 0)), Member(1, new Vector3(3, 1, 0)), Member(2, new Vector3(0, 4, 0))];
        Scene.initKizunaLine(3);
    }

    [Fact]
    public void Set_up_makes_one_hidden_effect_per_member_and_a_mesh_of_three_strips()
    {
        Party(out var members);
        Assert.Equal(3, Scene.kizunaObject.Length);
        for (var i = 0; i < 3; i++)
        {
            var effect = Scene.kizunaObject[i]!;
            Assert.Equal((false, members[i].Object.Transform), (effect.ActiveSelf, effect.Transform.Parent));
        }

        var mesh = Scene.meshKizunaLine!;
        // Each of the three sides has four vertex pairs, so 3 x 8 = 24 vertices, and three quads
        // of six indices between the pairs, so 3 x 3 x 6 = 54.
        Assert.Equal((24, 54), (mesh.Vertices.Length, mesh.Triangles.Length));
        // Skipping 18 indices passes side 0. Side 1 uses vertices 8 to 15 alone, so the strips
        // share no vertex and each can have its own dark ends.
        Assert.Equal([8, 9, 10, 9, 11, 10, 10, 11, 12, 11, 13, 12, 12, 13, 14, 13, 15, 14], mesh.Triangles.Skip(18).Take(18));
    }

    [Fact]
    public void The_line_runs_between_the_waists_fading_at_the_corners_and_collapses_onto_slot_0_when_the_others_hide()
    {
        Party(out var members);
        Scene.renderKizunaLine();
        var mesh = Scene.meshKizunaLine!;
        var draw = Assert.Single(Graphics.FrameDraws);
        Assert.Same(mesh, draw.Mesh);
        Assert.Equal(Layers.NameToLayer(BattleLayers.EFFECT), draw.Layer);
        var tint = Scene.kizunaMaterial!.GetColor(sceneGame.KizunaTint);
        // Either of two tints is accepted, so the test does not depend on which one is showing.
        Assert.Contains(tint, new[] { new Color(0.3f, 0.3f, 0.7f, 1f), new Color(0.7f, 0.5f, 0.3f, 1f) });

        // Side 0 runs from slot 0's waist to slot 1's: the pairs straddle the line, the ends are dark.
        Assert.Equal(new Vector3(0, 1, 0), (mesh.Vertices[0] + mesh.Vertices[1]) / 2);
        Assert.Equal(new Vector3(3, 1, 0), (mesh.Vertices[6] + mesh.Vertices[7]) / 2);
        // The two vertices of a pair lie 0.3 to either side of the line.
        Assert.Equal(0.6f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal((Color.Black, Color.White, Color.Black), (mesh.Colors[1], mesh.Colors[2], mesh.Colors[7]));
        Assert.Equal(new Vector2(0.98f, 0.04f * 3f), mesh.Uv[7]);

        // The battle hides a fighter on the layer "HIDE" while it stays active.
        BattleLayers.Ensure();
        members[1].Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        members[2].Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Scene.renderKizunaLine();
        // Rendering rewrites the same mesh, so the reference taken earlier shows the new shape.
        // With one corner left, the pairs lose their width as well as their length.
        Assert.All(mesh.Vertices, v => Assert.Equal(new Vector3(0, 1, 0), v));

        // An inactive fighter that is not hidden keeps its corner.
        members[2].Object.Layer = 0;
        // Slot 1 stays hidden here, so only slot 2's corner comes back: the layer decides, not the
        // active state.
        members[2].Object.SetActive(false);
        Scene.renderKizunaLine();
        Assert.Equal(new Vector3(0, 4, 0), (mesh.Vertices[16] + mesh.Vertices[17]) / 2); // side 2 starts at slot 2
    }

    [Fact]
    public void Drawing_the_line_each_frame_allocates_nothing()
    {
        Party(out _);
        // The first draw stays outside the measurement, so that one-time set-up does not count.
        Scene.renderKizunaLine();
        var allocated = 0L;
        for (var i = 0; i < 30; i++)
        {
            Host.Step(Frame);
            // The two readings enclose the render alone and leave out what Host.Step allocates;
            // the counter covers this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Scene.renderKizunaLine();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Rates_start_at_one_and_the_attack_sum_leaves_out_slot_0()
    {
        Scene.initAttributeRate();
        Assert.Equal(1f, Scene.getAttributeRate(3));
        Scene.setAttributeRate(3, 1.5f);
        Scene.setAttributeRate([1f, 2f, 3f, 4f, 5f, 6f]);
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 6f], Scene.AttributeRate);

        // A stage effect's list of the wrong length, or an attribute outside the six, breaks nothing.
        Scene.setAttributeRate([0.5f, 0.5f]);
        // The short list overwrites the first two rates and leaves the other four as they were.
        Assert.Equal([0.5f, 0.5f, 3f, 4f, 5f, 6f], Scene.AttributeRate);
        Scene.setAttributeRate(9, 2f);
        Assert.Equal(1f, Scene.getAttributeRate(-1));

        Member(0, Vector3.Zero, 100f);
        Member(1, Vector3.Zero, 20f);
        Member(2, Vector3.Zero, 3f);
        // 20 + 3 = 23, without slot 0's 100. The members were all set with 0 as setUnit's last
        // argument, so asking for 1 finds nobody and gives 0.
        Assert.Equal(23f, Scene.getMemberAtk(0));
        Assert.Equal(0f, Scene.getMemberAtk(1));
    }

    [Fact]
    public void A_push_of_no_time_still_acts_in_the_next_physics_step()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // Starting from rest makes any velocity read later the work of the push.
        u.common.rigid!.Velocity = Vector3.Zero;
        Scene.setAddVelocity(sceneGame.ENABLE_GROUP.ALL, new Vector3(1, 0, 0), 0f);
        Host.Step(Frame);
        Assert.True(u.common.rigid.Velocity.X > 0.5f);
        // The timer has already run out after this one step, yet the push was applied before it
        // ended.
        Assert.True(Scene.add_vel_timer < 0f);
    }
}
