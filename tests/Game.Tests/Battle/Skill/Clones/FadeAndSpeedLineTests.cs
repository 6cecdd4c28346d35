/*
 * Tests the transition overlay that covers the screen and the VMSpeedEffect that smears a dashing
 * fighter. The fade tests register the shipped template where they need its image, ask for a fade,
 * step the battle and read State and Cover: "change" is the covered state, "wait" the clear one.
 * The speed line tests build the effect under Leader with SpeedLines, then step and inspect either
 * its smear vector or the draws collected in Graphics.FrameDraws. Whatever the effect has to pick
 * up, such as dash distances or an extra skin, is set before SpeedLines is called.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Loop;
using Engine.UI;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The screen fade and the speed lines.</summary>
public sealed class FadeAndSpeedLineTests : CloneTestBase
{
    /// <summary>The shipped fade template, registered as the program registers its built-in resources.</summary>
    private static void UseShippedFade()
    {
        // Has to run before the overlay is made by Scene.getFade or transition.Create when a test
        // needs CoverImage, because the image comes from this template.
        var file = Path.Combine(Game.Tests.Master.Repo.Content, "resources", "transition", "fade.prefab");
        HudAssets.RegisterComponents();
        TemplateRegistry.Current.Register(transition.TemplateName, UiTemplate.Build(File.ReadAllText(file), transition.TemplateName)!);
    }

    [Fact]
    public void A_fade_out_of_0_covers_within_one_frame_and_a_later_call_overrides_it()
    {
        StartWithStillLeader();
        UseShippedFade();
        var fade = Scene.getFade();
        Assert.NotNull(fade.CoverImage);
        fade.fade_out(0f);
        Battle.Step();
        Assert.Equal(1f, fade.Cover);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), fade.CoverImage!.Color);
        // Both calls fall between two steps. Were the two-second fade-out still in force, the next
        // step would leave a partial cover instead of 0.
        fade.fade_out(2f);
        fade.fade_in(0f);
        Battle.Step();
        Assert.Equal(0f, fade.Cover);
        Assert.Equal("wait", fade.State);
        Assert.Equal(0f, fade.CoverImage.Color.A);
    }

    [Fact]
    public void A_white_out_over_a_second_covers_in_steps_then_holds_until_a_fade_in()
    {
        StartWithStillLeader();
        UseShippedFade();
        var fade = Scene.getFade();
        fade.white_out(1f);
        Battle.Step();
        var early = fade.Cover;
        // At 30 frames a second one step of a one-second fade is about 0.03. The range leaves room
        // for a few frames but rules out both no progress and an instant cover.
        Assert.InRange(early, 0.01f, 0.2f);
        Assert.True(Battle.RunUntil(() => fade.State == "change", 90));
        // Two more seconds pass with no call, which shows that the covered state does not time out
        // by itself.
        Frames(60);
        Assert.Equal(("change", 1f), (fade.State, fade.Cover));
        Assert.Equal(Color.White, fade.CoverImage!.Color);
        fade.white_in(0.5f);
        Assert.True(Battle.RunUntil(() => fade.State == "wait", 60));
        Assert.Equal(0f, fade.CoverImage.Color.A);
    }

    [Fact]
    public void The_overlay_is_a_canvas_kept_across_scene_loads()
    {
        StartWithStillLeader();
        UseShippedFade();
        var fade = Scene.getFade();
        Battle.Step();
        Assert.NotNull(fade.Object.GetComponent<Canvas>());
        // An object in the kept scene outlives the change of scene that it hides.
        Assert.Same(EngineHost.RequireCurrent().Scenes.KeptScene, fade.Object.Scene);
        Assert.Equal(transition.TransitionTag, fade.Object.Tag);
    }

    [Theory]
    [InlineData("ui/action/main_ui_top_old", true)]
    [InlineData("ui/action/main_ui_under_old", true)]
    [InlineData("ui/action/start/failed_panel", true)]
    [InlineData("ui/action/GmRetireSingleModeCanvas", false)]
    [InlineData("ui/action/GmContinueSingleModeCanvas", false)]
    [InlineData("ui/action/pause_screen", false)]
    public void The_cover_lies_over_the_HUD_and_under_the_windows_a_covered_screen_still_shows(string canvas, bool covered)
    {
        // Reads sortingOrder straight from the prefab's JSON without building the canvas. A file
        // lacking that property makes GetProperty throw, so the case fails rather than comparing a
        // default.
        static int Order(string path) => System.Text.Json.JsonDocument.Parse(File.ReadAllText(
            Path.Combine(Game.Tests.Master.Repo.Content, "resources", path + ".prefab"))).RootElement.GetProperty("root").GetProperty("sortingOrder").GetInt32();
        // The comparison is strict: a canvas with the same order as the fade counts as not
        // covered.
        Assert.Equal(covered, Order(transition.TemplateName) > Order(canvas));
    }

    [Fact]
    public void Without_its_template_an_overlay_fades_at_once_and_still_changes_scenes()
    {
        StartWithStillLeader();
        // Added to a bare object, the component has no animator to play the fade. It therefore
        // reaches full cover inside the fade_out call, with no step in between, in spite of the
        // two seconds asked for.
        var fade = new SceneObject("fade").AddComponent<transition>();
        Assert.Null(fade.animator);
        fade.fade_out(2f);
        Assert.Equal(("change", 1f), (fade.State, fade.Cover));
        fade.setNextScene(transition.SceneGame);
        // next_scene becomes empty once the change has been carried out, so an empty name is the
        // sign to wait for.
        Assert.True(Battle.RunUntil(() => fade.next_scene.Length == 0, 30));
    }

    [Fact]
    public void A_second_overlay_removes_the_first()
    {
        StartWithStillLeader();
        var first = transition.Create();
        // The step lets the first overlay settle before the second is made; the step after that
        // carries out the removal.
        Battle.Step();
        var second = transition.Create();
        Battle.Step();
        Assert.False(first.Object.IsAlive);
        Assert.True(second.Object.IsAlive);
        Assert.Equal("fade", second.Object.Name);
    }

    [Fact]
    public void A_change_to_the_battle_scene_starts_no_fade_in()
    {
        StartWithStillLeader();
        UseShippedFade();
        var fade = transition.Create();
        fade.setNextScene(transition.SceneGame);
        Assert.True(Battle.RunUntil(() => fade.next_scene.Length == 0, 30));
        // A fade-in would have moved the state on from "change", so the screen is still covered
        // after the scene has changed.
        Assert.Equal("change", fade.State);
    }

    private VMSpeedEffect SpeedLines()
    {
        var o = new SceneObject(VMSpeedEffect.EffectName, Leader.Transform);
        var sp = o.AddComponent<VMSpeedEffect>();
        sp.Init(Leader);
        return sp;
    }

    [Fact]
    public void Self_timed_speed_lines_live_0_4_s_their_smear_shrinking_from_minus_5_times_the_dash_to_zero()
    {
        StartWithStillLeader();
        // Set before SpeedLines, which turns the dash into the vector: -5 times (2, 1) is (-10,
        // -5).
        Leader.SetJumpTeleport_X(2f);
        Leader.SetJumpTeleport_Y(1f);
        var sp = SpeedLines();
        Assert.Equal(new Vector3(-10f, -5f, 0f), sp.velocity);
        var smears = new List<float>();
        var frames = 0;
        // The cap of 30 frames ends the loop if the effect never dies; the range check below then
        // fails.
        while (sp.Object.IsAlive && frames < 30)
        {
            Battle.Step();
            frames++;
            // The step that ends the effect adds no value, so smears holds living frames alone.
            if (sp.Object.IsAlive)
            {
                smears.Add(sp.Smear.X);
            }
        }

        Assert.InRange(frames, 12, 13); // 0.4 s at 30 frames a second; the last frame may land on the boundary
        // After the first frame 1/30 s of the 0.4 s is gone: -10 * 0.3667 / 0.4 is about -9.17.
        Assert.Equal(-10f * (0.4f - (1f / 30f)) / 0.4f, smears[0], 3);
        // The values are negative, so rising from frame to frame means the smear is getting
        // shorter.
        Assert.True(smears.Zip(smears.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void After_a_user_vector_the_speed_lines_stay_until_destroyed()
    {
        StartWithStillLeader();
        var sp = SpeedLines();
        sp.SetUserVelocity(new Vector3(3f, 0f, 0f));
        // One second, well beyond the 0.4 s a self-timed effect lives. The smear is also unchanged
        // at the end, so a user vector does not fade.
        Frames(30);
        Assert.True(sp.Object.IsAlive);
        Assert.Equal(new Vector3(3f, 0f, 0f), sp.Smear);
    }

    [Fact]
    public void Each_skin_is_drawn_again_with_its_own_main_texture_and_the_smear_vector()
    {
        StartWithStillLeader();
        var skinObject = new SceneObject("textured skin", Leader.Transform);
        // The skin is in place before the speed lines are made, so that they find it and list it
        // in sp.skins.
        var skin = skinObject.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = new Mesh { Name = "skin mesh", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        var texture = TextureAsset.FromEncoded("skin texture", "test", new byte[] { 1, 2, 3 });
        skin.Material.MainTexture = texture;
        var sp = SpeedLines();
        sp.SetUserVelocity(new Vector3(2f, 0f, 0f));
        Battle.Step();

        // baked_mesh runs parallel to skins, so the skin's index finds its baked mesh.
        // Assert.Single also fails if that mesh is drawn twice.
        var draw = Assert.Single(Graphics.FrameDraws, d => d.Mesh == sp.baked_mesh[sp.skins.IndexOf(skin)]);
        Assert.Same(texture, draw.Material!.GetTexture(MaterialProperties.MainTextureName));
        Assert.Equal(new Vector4(2f, 0f, 0f, 0f), draw.Material.GetVector(VMSpeedEffect.SpeedProperty));
    }

    /// <summary>
    /// 1.5 is drawn at its full length, while 6 is cut down to TrailMax.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(6f, VMSpeedEffect.TrailMax)]
    public void The_smear_draws_each_body_part_again_in_fading_copies_along_the_vector_cut_to_the_longest_trail(float smear, float drawn)
    {
        StartWithStillLeader();
        var sp = SpeedLines();
        // Moved under a hit object before it starts, as the punch skills move it: it still smears its fighter.
        sp.Transform.SetParent(new SceneObject("hit object").Transform, false);
        sp.SetUserVelocity(new Vector3(-smear, 0f, 0f));
        Battle.Step();
        Assert.NotEmpty(sp.parts);

        // Draws are traced back to their part by mesh. This needs MeshAt to hand out the same mesh
        // again for the same scale, and a different one per part, since ToDictionary throws on a
        // repeated key.
        var meshes = sp.parts.ToDictionary(p => p.MeshAt(p.Renderer.Transform.LossyScale), p => p.Renderer);
        var draws = Graphics.FrameDraws.Where(d => meshes.ContainsKey(d.Mesh)).ToList();
        // A part hidden until its skill shows it (a model group) leaves no trail.
        Assert.Equal(sp.parts.Count(p => p.Renderer.IsActiveAndEnabled && p.Renderer.Object.ActiveInHierarchy) * VMSpeedEffect.TrailCopies, draws.Count);
        foreach (var group in draws.GroupBy(d => d.Mesh))
        {
            var part = meshes[group.Key];
            var copies = group.ToList();
            // The pose may have moved on a little since the draw; the copies' spacing is exact.
            var step = new Vector3(drawn / VMSpeedEffect.TrailCopies, 0f, 0f);
            // The vector points to -X, so the first copy lies one step to that side of the part,
            // not on it; copy k lies k + 1 steps away.
            Assert.True(Vector3.Distance(part.Transform.Position - step, copies[0].Position) < 0.05f, $"{part.Object.Name}: {copies[0].Position}");
            for (var k = 0; k < copies.Count; k++)
            {
                Assert.True(Vector3.Distance(copies[0].Position - (step * k), copies[k].Position) < 1e-4f, $"{part.Object.Name} copy {k}: {copies[k].Position}");
                var tint = copies[k].Material!.GetColor(VMSpeedEffect.TintProperty);
                // The opacity falls evenly along the trail: copies 0, 1 and 2 get 3/3, 2/3 and 1/3
                // of TrailAlpha times the part's own alpha.
                Assert.Equal((part.Color.R, part.Color.A * VMSpeedEffect.TrailAlpha * (3 - k) / 3f), (tint.R, tint.A));
            }
        }

        // A sized part's mesh spans the part as the renderer draws it.
        var body = sp.parts.First(p => p.Renderer.Shape == PrimitiveShape.Cube).Renderer;
        // At a scale of one the mesh's extent has to equal the renderer's Size with no scaling
        // mixed in.
        var (min, max) = sp.parts.First(p => p.Renderer == body).MeshAt(Vector3.One).Bounds;
        Assert.Equal(body.Size, max - min);

        // A fighter hidden (shrunk to nothing) leaves no trail.
        Leader.Transform.LocalScale = Vector3.Zero;
        Battle.Step();
        Assert.DoesNotContain(Graphics.FrameDraws, d => meshes.ContainsKey(d.Mesh));
    }
}
