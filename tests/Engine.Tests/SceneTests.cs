/*
 * Exercises scene loading and unloading through the host: single and additive loads, asynchronous
 * operations, kept objects, scene files and what remains of a scene that has gone. The constructor
 * registers three scenes built in code, starts the host on the title scene and clears the event
 * list, so a test sees only the events it causes. A load is a request that takes effect when the
 * frame ends, which is why the tests call Load, then Host.Step, and only then look. Nested
 * components record the order of destroy hooks or hold references that could keep a scene alive.
 */
using System.Collections;
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests;

public class SceneTests : HostTest
{
    private readonly List<string> _events = [];

    public SceneTests()
    {
        // Registration order gives the build indexes: title 0, home 1, menu 2. The handlers are
        // attached before Start, so the title's own load would be recorded; the final clear
        // removes it.
        var reg = Host.Scenes.Registry;
        reg.Register("gm_scene_title", _ => new SceneObject("TitleRoot"));
        reg.Register("gm_scene_home", _ => new SceneObject("HomeRoot"));
        reg.Register("add_scene_menu", _ => new SceneObject("MenuRoot"));
        Host.Scenes.Loaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        Host.Scenes.Unloaded += s => _events.Add($"unloaded {s.Name}");
        Host.Start();
        _events.Clear();
    }

    [Fact]
    public void The_registry_knows_scenes_by_name_and_index()
    {
        Assert.True(Host.Scenes.IsKnown("gm_scene_home"));
        Assert.False(Host.Scenes.IsKnown("gm_scene_nowhere"));
        // A null name is answered with false, not an exception.
        Assert.False(Host.Scenes.IsKnown(null));
        Assert.Equal(1, Host.Scenes.Registry.Find("gm_scene_home")!.BuildIndex);
        Assert.Equal("gm_scene_title", Host.Scenes.ActiveScene.Name);
        Assert.Equal(0, Host.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("TitleRoot"));
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_at_the_end_of_the_frame_but_keeps_kept_objects()
    {
        var kept = new SceneObject("AppController");
        SceneObject.KeepAcrossScenes(kept);
        var child = new SceneObject("Canvas", kept.Transform);

        Host.Scenes.Load("gm_scene_home");
        Assert.NotNull(SceneObject.Find("TitleRoot")); // not before the frame ends
        Host.Step();

        // The old scene's unloaded event comes before the new scene's loaded event.
        Assert.Equal(["unloaded gm_scene_title", "loaded gm_scene_home Single"], _events);
        Assert.Null(SceneObject.Find("TitleRoot"));
        Assert.NotNull(SceneObject.Find("HomeRoot"));
        Assert.True(kept.IsAlive && child.IsAlive);
        Assert.Equal("gm_scene_home", Host.Scenes.ActiveScene.Name);
        // The scene that holds kept objects is not counted among the loaded scenes.
        Assert.Single(Host.Scenes.Scenes);
        // Only the parent was kept by name; the child moves along with it.
        Assert.Same(Host.Scenes.KeptScene, child.Scene);
    }

    [Fact]
    public void Keeping_a_child_takes_it_off_its_parent_which_goes_with_its_scene()
    {
        var stand = new SceneObject("Stand");
        stand.Transform.Position = new Vector3(2, 0, 0);
        stand.Transform.Rotation = MathX.Euler(0, 180, 0);
        var model = new SceneObject("Model", stand.Transform);
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        var part = new SceneObject("Hand", model.Transform);
        // Taken while the model still hangs under the turned stand, to compare with its world
        // rotation once it is detached.
        var rotation = model.Transform.Rotation;

        SceneObject.KeepAcrossScenes(model);
        Assert.Null(model.Transform.Parent);
        // The stand's position (2, 0, 0) plus the local offset (0, 1, 0), which a half turn about
        // Y leaves as it is, gives (2, 1, 0).
        Assert.Equal(new Vector3(2, 1, 0), model.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so the limit leaves
        // room for rounding.
        Assert.True(Quaternion.Dot(rotation, model.Transform.Rotation) > 0.9999f);

        Host.Scenes.Load("gm_scene_home");
        Host.Step();
        Assert.False(stand.IsAlive);
        Assert.True(model.IsAlive && part.IsAlive);
        Assert.Same(Host.Scenes.KeptScene, model.Scene);
        // The hand keeps its parent: only the link above the kept object is cut.
        Assert.Same(model.Transform, part.Transform.Parent);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Additive_scenes_load_beside_and_unload_alone()
    {
        Host.Scenes.Load("add_scene_menu", LoadSceneMode.Additive);
        Assert.NotNull(Host.Scenes.GetSceneByName("add_scene_menu")); // known while loading
        Assert.False(Host.Scenes.IsLoaded("add_scene_menu"));
        Host.Step();
        Assert.True(Host.Scenes.IsLoaded("add_scene_menu"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("gm_scene_title", Host.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("TitleRoot"));

        var op = Host.Scenes.UnloadAsync("add_scene_menu");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Null(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("TitleRoot"));
        // Once unloaded, the scene is no longer found by name, unlike one that is still loading.
        Assert.Null(Host.Scenes.GetSceneByName("add_scene_menu"));
        Assert.Equal(["loaded add_scene_menu Additive", "unloaded add_scene_menu"], _events);
    }

    [Fact]
    public void The_last_scene_cannot_be_unloaded()
    {
        var op = Host.Scenes.UnloadAsync("gm_scene_title");
        Host.Step();
        // The refusal shows in the operation's Failed flag and a warning, with the scene's objects
        // left in place.
        Assert.True(op.Failed);
        Assert.NotNull(SceneObject.Find("TitleRoot"));
        Assert.Contains(Logs.Warnings, l => l.Contains("last loaded scene"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_can_hold_activation()
    {
        var op = Host.Scenes.LoadAsync("gm_scene_home");
        op.AllowActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        Assert.Equal(0f, op.Progress);
        Host.RunFrames(3);
        // With activation held, progress stops at 0.9 however many frames pass, and neither the
        // old scene's unload nor the new one's load has been announced.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(_events);

        op.AllowActivation = true;
        // Releasing the hold does nothing by itself; the next frame finishes the load.
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("gm_scene_home", Host.Scenes.ActiveScene.Name);
        var late = 0;
        op.Completed += _ => late++; // added after completion: runs at once
        Assert.Equal(1, late);
    }

    private sealed class Loader : Component
    {
        public readonly List<string> Steps = [];

        public IEnumerator Go()
        {
            var op = SceneManager.Current.LoadAsync("add_scene_menu", LoadSceneMode.Additive);
            // Yielding the operation suspends the routine until the load is done, so the IsLoaded
            // read after it must see the finished scene.
            yield return op;
            Steps.Add("loaded=" + SceneManager.Current.IsLoaded("add_scene_menu"));
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_load()
    {
        var loader = new SceneObject("loader");
        SceneObject.KeepAcrossScenes(loader);
        var l = loader.AddComponent<Loader>();
        l.StartRoutine(l.Go());
        Host.RunFrames(4);
        Assert.Equal(["loaded=True"], l.Steps);
    }

    [Fact]
    public void An_unknown_scene_logs_and_changes_nothing()
    {
        Host.Scenes.Load("gm_scene_nowhere");
        var op = Host.Scenes.LoadAsync("gm_scene_nowhere2", LoadSceneMode.Additive);
        // Only indexes 0 to 2 are registered, so 42 is unknown too. The three requests make up the
        // three errors counted below.
        Host.Scenes.Load(42);
        Host.Step();
        // A failed asynchronous request hands back a finished operation, so a routine waiting on
        // it would not hang.
        Assert.True(op.IsDone && op.Failed);
        Assert.Empty(_events);
        Assert.Equal("gm_scene_title", Host.Scenes.ActiveScene.Name);
        Assert.Equal(3, Logs.Errors.Count(l => l.Contains("is not known")));
    }

    [Fact]
    public void Destroy_hooks_of_an_unloaded_scene_run_before_the_unloaded_event()
    {
        var order = new List<string>();
        Host.Scenes.Registry.Register("gm_scene_game", _ => new SceneObject("Field").AddComponent<Probe>().Order = order);
        Host.Scenes.Unloaded += s => order.Add("unloaded " + s.Name);
        Host.Scenes.Load("gm_scene_game");
        Host.Step();
        Host.Scenes.Load("gm_scene_home");
        Host.Step();
        // The added handler also hears the title scene go when the game scene loads, and that
        // entry is filtered out.
        Assert.Equal(["destroy", "unloaded gm_scene_game"], order.Where(e => e != "unloaded gm_scene_title"));
    }

    // A scene's objects go in one sweep: the roots last first, each root's children before it; what a
    // hook destroys elsewhere leaves its own scene, and the look-ups by name and tag find only the living.
    [Fact]
    public void An_unloaded_scene_goes_last_root_first_and_leaves_only_the_living_to_the_look_ups()
    {
        var order = new List<string>();
        // Both kept objects share a name and tag, so the look-ups at the end must tell the living
        // one from the destroyed one.
        var kept = new SceneObject("Guard") { Tag = "Enemy" };
        var doomed = new SceneObject("Guard") { Tag = "Enemy" };
        SceneObject.KeepAcrossScenes(kept);
        SceneObject.KeepAcrossScenes(doomed);
        Host.Scenes.Registry.Register("gm_scene_game", _ =>
        {
            for (var i = 0; i < 3; i++)
            {
                var root = new SceneObject("Guard" + i) { Tag = "Enemy" };
                root.AddComponent<Recorder>().Order = order;
                new SceneObject("Guard" + i + " child", root.Transform) { Tag = "Enemy" }.AddComponent<Recorder>().Order = order;
                if (i == 1)
                {
                    // The middle root's hook takes a kept object with it.
                    root.AddComponent<Destroyer>().Target = doomed;
                }
            }
        });
        Host.Scenes.Load("gm_scene_game");
        Host.Step();
        // Two kept objects, three roots and three children make 8.
        Assert.Equal(8, SceneObject.FindAllWithTag("Enemy").Length);

        Host.Scenes.Load("gm_scene_home");
        Host.Step();

        // Roots go in reverse order of creation, and a root's own hook runs before its child's.
        Assert.Equal(["Guard2", "Guard2 child", "Guard1", "Guard1 child", "Guard0", "Guard0 child"], order);
        Assert.False(doomed.IsAlive);
        Assert.Equal([kept], SceneObject.FindAllWithTag("Enemy"));
        // The destroyed object had the same name, so Find must not return it.
        Assert.Same(kept, SceneObject.Find("Guard"));
        Assert.Equal([kept], Host.Scenes.KeptScene.GetRootObjects());
        Assert.Null(SceneObject.Find("Guard1"));
    }

    /// <summary>
    /// Inside this class the name Recorder means this nested type, which only notes its object's
    /// name on destruction. The list is set after AddComponent, and with none set the hook notes
    /// nothing.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string>? Order;

        public override void OnDestroy() => Order?.Add(Object.Name);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Target;

        /// <summary>
        /// Destroys at once, so the target goes while its destroyer's scene is still being swept,
        /// not at the frame's end.
        /// </summary>
        public override void OnDestroy() => SceneObject.DestroyNow(Target);
    }

    private sealed class Probe : Component
    {
        public List<string>? Order;

        public override void OnDestroy() => Order?.Add("destroy");
    }

    [Fact]
    public void A_scene_file_builds_objects_and_templates_and_survives_faults()
    {
        var dir = Directory.CreateTempSubdirectory("scene-file");
        try
        {
            var tpl = SceneObject.CreateTemplate("Spawner");
            // Gives the template a child, so that finding "Spawner1/Point" later proves the whole
            // tree was copied under the name set in the file.
            new SceneObject("Point", tpl.Transform);
            Host.Templates.Register("stage/spawner", tpl);
            var good = Path.Combine(dir.FullName, "stage.json");
            // The last two entries are faulty on purpose. The missing template costs only its own
            // entry and an error; the bad position costs a warning, and the object "Bad" is still
            // made.
            File.WriteAllText(good, """
                { "version": 1, "objects": [
                  { "name": "Floor", "tag": "FLOOR", "position": [0, -1, 0], "scale": [20, 1, 4],
                    "children": [ { "name": "Edge", "position": [1, 0, 0], "active": false } ] },
                  { "template": "stage/spawner", "name": "Spawner1", "position": [3, 0, 0] },
                  { "template": "stage/missing" },
                  { "name": "Bad", "position": [1, "x", 0] }
                ] }
                """);
            Host.Scenes.Registry.RegisterFile("stage", good);
            // Registered before the file is written, which works because the file is read when the
            // scene loads.
            Host.Scenes.Registry.RegisterFile("broken", Path.Combine(dir.FullName, "broken.json"));
            File.WriteAllText(Path.Combine(dir.FullName, "broken.json"), "{ not json");
            Host.Scenes.Registry.RegisterFile("absent", Path.Combine(dir.FullName, "absent.json"));

            Host.Scenes.Load("stage");
            Host.Step();
            var floor = SceneObject.Find("Floor")!;
            Assert.Equal("FLOOR", floor.Tag);
            Assert.Equal(new System.Numerics.Vector3(20, 1, 4), floor.Transform.LocalScale);
            // Looked up through its parent's transform, which finds the child although it is
            // inactive.
            Assert.False(floor.Transform.Find("Edge")!.Object.ActiveSelf);
            Assert.NotNull(SceneObject.Find("Spawner1/Point"));
            Assert.NotNull(SceneObject.Find("Bad"));
            Assert.Contains(Logs.Errors, l => l.Contains("template \"stage/missing\" not found"));
            Assert.Contains(Logs.Warnings, l => l.Contains("\"position\" must be three numbers"));

            Host.Scenes.Load("broken", LoadSceneMode.Additive);
            Host.Scenes.Load("absent", LoadSceneMode.Additive);
            Host.Step();
            // A file that is malformed or absent still yields a loaded scene, and the fault is
            // reported as an error.
            Assert.True(Host.Scenes.IsLoaded("broken") && Host.Scenes.IsLoaded("absent"));
            Assert.Contains(Logs.Errors, l => l.Contains("is not valid JSON"));
            Assert.Contains(Logs.Errors, l => l.Contains("cannot be read"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private sealed class Fighter : Component
    {
    }

    private sealed class Blade : Component
    {
    }

    /// <summary>Each frame a part asks up its chain for the fighter and then its blade (the second answer is kept by the world).</summary>
    private sealed class Part : Component
    {
        /// <summary>
        /// The answers are thrown away: the calls matter for what the world keeps of them, which
        /// must not hold the scene's objects later.
        /// </summary>
        public override void Update()
        {
            Object.GetComponentInParent<Fighter>();
            Object.GetComponentInParent<Blade>();
        }
    }

    /// <summary>
    /// Kept out of line so that the strong reference in root lives in this method's own frame and
    /// is gone when it returns. Inlined into the test, it could keep the battle alive through the
    /// collection and fail the check. Only the weak reference gets out.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference PlayAndLeave(int round)
    {
        Host.Scenes.Load("gm_scene_game");
        Host.Step();
        var root = SceneObject.Find("Battle" + round)!;
        // The scene was built at the end of the previous frame, so this step is the one in which
        // its parts run Update and ask their questions.
        Host.Step();
        Host.Scenes.Load("gm_scene_home");
        Host.Step();
        Host.Step();
        return new WeakReference(root);
    }

    [Fact]
    public void A_battle_scene_left_for_home_again_and_again_is_freed_each_time()
    {
        // A battle of many parts that ask up their chains, and a camera that draws into a texture
        // (a unit's portrait): neither what the world keeps of the parts' answers nor the list of
        // cameras with targets (which nothing sweeps without a window) may hold a scene that has gone.
        var round = 0;
        Host.Scenes.Registry.Register("gm_scene_game", _ =>
        {
            // The counter rises before use, so the first load builds "Battle1". It must keep step
            // with the round numbers 1 to 5 passed to PlayAndLeave, which finds the root by that
            // name.
            var root = new SceneObject("Battle" + ++round);
            root.AddComponent<Fighter>();
            root.AddComponent<Blade>();
            new SceneObject("Portrait", root.Transform).AddComponent<Engine.View.Camera>().TargetTexture = new Engine.UI.RenderTexture("portrait", 64, 64);
            for (var i = 0; i < 200; i++)
            {
                new SceneObject("Part" + i, root.Transform).AddComponent<Part>();
            }
        });

        // ToList plays the five rounds here; a lazy Select would put them off until after the
        // collections.
        var left = Enumerable.Range(1, 5).Select(PlayAndLeave).ToList();
        // The second collection takes what was held only by objects waiting for their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, left.Count(w => w.IsAlive));
        Assert.Equal("gm_scene_home", Host.Scenes.ActiveScene.Name);
    }
}
