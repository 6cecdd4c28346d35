/*
 * Covers stage work that happens once a stage object exists: merging static meshes, passing on fog
 * and stage sounds, resetting gimmicks and floors, and rewriting movie paths. Stage starts a
 * single-player battle and waits for its stage object, and each test then hangs its own objects
 * below that root, because this is where the loader searches. The counting gimmick and floor draw
 * from one shared counter, so their reset order can be compared.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The stage loader's mesh merge, fog, stage sound and the versus reset of gimmicks and floors.</summary>
public sealed class StageLoaderRemainsTests : BattleTestBase
{
    private stage_main Stage()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        Assert.True(Battle.RunUntil(() => Scene.stage?.StageObj != null, 30));
        return Scene.stage!;
    }

    /// <summary>
    /// Each block is a single triangle with corners at the origin and one unit along x and y, so
    /// merged vertices can be read as the block's position plus these corners. The material name
    /// decides which merged mesh it joins.
    /// </summary>
    private static MeshRenderer Block(SceneObject parent, string name, string material, Vector3 at, string tag = "Untagged")
    {
        var o = new SceneObject(name, parent.Transform) { Tag = tag };
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Material.Name = material;
        r.Mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        return r;
    }

    [Fact]
    public void Combine_merges_the_static_meshes_per_material_in_world_space_and_leaves_the_excluded_ones()
    {
        var stage = Stage();
        var root = stage.StageObj!;
        var a = Block(root, "a", "rock", new Vector3(1f, 0f, 0f));
        var b = Block(root, "b", "rock", new Vector3(10f, 2f, 0f));
        var grass = Block(root, "c", "grass", Vector3.Zero);
        var tree = Block(root, "tree", stage_main.TreeShader, Vector3.Zero);
        var kept = Block(root, "kept", "rock", Vector3.Zero, "NO_COMBINE");
        // An inactive object is left out like the tree material and the NO_COMBINE tag, even
        // though its material is rock.
        var hidden = Block(root, "hidden", "rock", Vector3.Zero);
        hidden.Object.SetActive(false);

        stage.combine();
        var merged = stage.stageCombineObj!;
        Assert.Equal(["rock", "grass"], merged.Transform.Children.Select(t => t.Name));
        var rock = merged.Transform.Find("rock")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
        // Positions are baked into the vertices: block a gives (1,0,0), (2,0,0) and (1,1,0),
        // followed by block b shifted by (10,2,0).
        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(10f, 2f, 0f), new Vector3(11f, 2f, 0f), new Vector3(10f, 3f, 0f)], rock.Vertices);
        // The indices of the second block move up by the three vertices before it, so its 0, 1, 2
        // become 3, 4, 5. Without the shift both triangles would draw block a.
        Assert.Equal([0, 1, 2, 3, 4, 5], rock.Triangles);
        // Merged sources have their renderers switched off, or they would be drawn twice; excluded
        // ones keep theirs, since nothing else draws them.
        Assert.Equal((false, false, false), (a.Enabled, b.Enabled, grass.Enabled));
        Assert.Equal((true, true, true), (tree.Enabled, kept.Enabled, hidden.Enabled));
    }

    [Fact]
    public void Fog_stage_sound_and_reset_reach_the_sky_the_event_object_and_the_active_gimmicks_and_floors()
    {
        var stage = Stage();
        stage.setFogType(2); // no sky: nothing
        stage.sky = new SceneObject("sky").AddComponent<bg_sky>();
        stage.setFogType(3);
        Assert.Equal(3, stage.sky.fogType);

        stage.playStageSE("se_quake"); // no event object: nothing
        stage.StageObj!.AddComponent<Engine.Audio.SoundSource>();
        var ev = stage.StageObj.AddComponent<stage_event>();
        stage.playStageSE("se_quake");
        Assert.Equal("se_quake", ev.LastSE);

        var gimmick = new SceneObject("g", stage.StageObj.Transform).AddComponent<CountingGimmick>();
        var idle = new SceneObject("g2", stage.StageObj.Transform).AddComponent<CountingGimmick>();
        // An inactive gimmick must not be reset, hence the 0 in the middle of the expected counts.
        idle.Object.SetActive(false);
        var floor = new SceneObject("f", stage.StageObj.Transform).AddComponent<CountingFloor>();
        stage.Reset();
        Assert.Equal((1, 0, 1), (gimmick.Resets, idle.Resets, floor.Resets));
        Assert.True(gimmick.Order < floor.Order, "gimmicks reset before floors");
    }

    [Fact]
    public void A_stage_movie_plays_from_the_downloaded_streaming_files()
    {
        var stage = Stage();
        var view = new SceneObject("screen", stage.StageObj!.Transform).AddComponent<Engine.Movie.MovieView>();
        // Playback on enabling is off, as the test is about the path and needs no movie to run.
        view.PlayOnEnable = false;
        view.MoviePath = "movie/stage_op.usm";
        stage_main.PrefixMoviePaths(stage.StageObj);
        Assert.Equal(Application.PersistentDataPath + "/StreamingAssets/movie/stage_op.usm", view.MoviePath);
    }

    /// <summary>
    /// Shared by both counting classes and never set back, so its values mean something only when
    /// compared with each other.
    /// </summary>
    private static int _order;

    private sealed class CountingGimmick : baseGimmick
    {
        public int Resets;
        public int Order;

        /// <summary>
        /// The counter is raised before it is stored, so whichever object is reset first holds the
        /// lower number.
        /// </summary>
        public override void Reset() => (Resets, Order) = (Resets + 1, ++_order);
    }

    private sealed class CountingFloor : baseFloor
    {
        public int Resets;
        public int Order;

        public override void Reset() => (Resets, Order) = (Resets + 1, ++_order);
    }
}
