/*
 * Covers the life of scene objects in a world: look-up by name and tag, ids, destruction and the
 * order of component hooks. The tests make objects on the inherited Host, step its frames and
 * compare what Recorder components wrote to the shared Journal. Destruction has two stages that
 * many of the assertions rely on: the object stops being alive and findable at the Destroy call,
 * while its hooks wait for the end of the frame. DestroyNow does both before it returns.
 */
using Engine.Loop;

namespace Engine.Tests;

public class WorldTests : HostTest
{
    [Fact]
    public void Find_by_name_sees_active_objects_only_in_creation_order()
    {
        var first = new SceneObject("enemy");
        var second = new SceneObject("enemy");
        var parent = new SceneObject("Stage");
        var nested = new SceneObject("Floor", parent.Transform);

        Assert.Same(first, SceneObject.Find("enemy"));
        first.SetActive(false);
        Assert.Same(second, SceneObject.Find("enemy"));
        Assert.Same(nested, SceneObject.Find("Stage/Floor"));
        Assert.Same(nested, SceneObject.Find("/Stage/Floor"));
        Assert.Null(SceneObject.Find("/Floor")); // not a root
        parent.SetActive(false);
        // Floor was never switched off itself; its inactive parent is enough to hide it.
        Assert.Null(SceneObject.Find("Floor"));
        Assert.Null(SceneObject.Find(""));
    }

    [Fact]
    public void Find_by_name_follows_renames_and_destroys_and_keeps_creation_order()
    {
        var first = new SceneObject("boss");
        var second = new SceneObject("minion");
        var third = new SceneObject("boss");
        second.Name = "boss"; // renamed last, created second
        Assert.Same(first, SceneObject.Find("boss"));
        first.Name = "retired";
        Assert.Same(second, SceneObject.Find("boss"));
        Assert.Same(first, SceneObject.Find("retired"));
        Assert.Null(SceneObject.Find("minion"));
        SceneObject.Destroy(second);
        // No frame has run since the destroy: the name index must already skip the second object,
        // and still does after the frame below.
        Assert.Same(third, SceneObject.Find("boss"));
        Host.RunFrames(1);
        Assert.Same(third, SceneObject.Find("boss"));
        second.Name = "ghost"; // a destroyed object stays out of reach
        Assert.Null(SceneObject.Find("ghost"));
        // A null name is stored as the empty string, and the old name stops matching.
        third.Name = null!;
        Assert.Equal("", third.Name);
        Assert.Null(SceneObject.Find("boss"));
    }

    [Fact]
    public void Tag_lists_keep_creation_order_also_after_retagging()
    {
        var a = new SceneObject("a") { Tag = "ENEMY" };
        var b = new SceneObject("b");
        var c = new SceneObject("c") { Tag = "ENEMY" };
        b.Tag = "ENEMY"; // tagged last, created second
        Assert.Equal(["a", "b", "c"], SceneObject.FindAllWithTag("ENEMY").Select(o => o.Name));
        b.SetActive(false);
        Assert.Equal(["a", "c"], SceneObject.FindAllWithTag("ENEMY").Select(o => o.Name));
        Assert.Same(a, SceneObject.FindWithTag("ENEMY"));
        // An empty tag reads back as Untagged, and the object leaves the list of its old tag.
        a.Tag = "";
        Assert.Equal(Tags.Untagged, a.Tag);
        Assert.Same(c, SceneObject.FindWithTag("ENEMY"));
        Assert.Empty(SceneObject.FindAllWithTag("NOBODY"));
    }

    [Fact]
    public void Ids_are_the_creation_sequence_and_the_same_on_every_run()
    {
        // Each call makes a host of its own, and the numbering starts again with it; a
        // process-wide counter would give the second run higher ids. Components draw from the same
        // sequence as objects, so r falls between a and b.
        static int[] Run()
        {
            var host = new HeadlessHost();
            var a = new SceneObject("a");
            var r = a.AddComponent<Recorder>();
            var b = new SceneObject("b");
            return [a.Id, r.Id, b.Id];
        }

        Assert.Equal(Run(), Run());
        var ids = Run();
        Assert.True(ids[0] < ids[1] && ids[1] < ids[2]);
    }

    private sealed class Killer : Recorder
    {
        public Recorder? Target;
        public bool KillSelf;
        /// <summary>
        /// Starts true, so that finding it false proves the update ran and saw the target dead
        /// straight after the Destroy call.
        /// </summary>
        public bool TargetAliveAfter = true;

        public override void Update()
        {
            base.Update();
            if (Target != null)
            {
                Destroy(Target.Object);
                TargetAliveAfter = Target.IsAlive;
            }

            if (KillSelf)
            {
                Destroy(Object);
                // Written after the object's own destroy, so the entry appears only if the handler
                // is allowed to run to its end.
                Note("after self destroy");
            }
        }
    }

    [Fact]
    public void A_destroyed_object_is_gone_at_once_and_its_hooks_run_at_the_end_of_the_frame()
    {
        var killer = Make<Killer>("killer");
        var victim = Make("victim");
        victim.Object.Tag = "ENEMY";
        killer.Target = victim;
        var id = victim.Object.Id;
        Host.Step();

        Assert.False(killer.TargetAliveAfter);
        Assert.False(victim.Object.IsAlive);
        Assert.False(victim.Object.Exists());
        Assert.Null(SceneObject.Find("victim"));
        Assert.Empty(SceneObject.FindAllWithTag("ENEMY"));
        Assert.DoesNotContain(Host.World.Objects, o => o.Id == id);
        // Created after the killer: destroyed before its own update came round.
        Assert.DoesNotContain("victim.update", Journal.Entries);
        // The three entries skipped precede the destroy. Disable must come before destroy, and
        // nothing may follow.
        Assert.Equal(["victim.disable", "victim.destroy"], Journal.Entries.Where(e => e.StartsWith("victim.", StringComparison.Ordinal)).Skip(3));
    }

    [Fact]
    public void A_self_destroying_component_finishes_its_handler()
    {
        var k = Make<Killer>("k");
        k.KillSelf = true;
        var child = Make("child", k.Transform);
        Host.Step();
        Assert.Contains("k.after self destroy", Journal.Entries);
        Assert.False(child.IsAlive); // the tree goes with its root
        Assert.Contains("child.destroy", Journal.Entries);
        Assert.Equal(0, Host.World.ObjectCount);
    }

    [Fact]
    public void Timed_destroy_waits_game_time_and_destroy_now_does_not_wait()
    {
        var timed = Make("timed");
        SceneObject.Destroy(timed.Object, 0.5f);
        // The two waits bracket the delay: 14 frames fall short of 0.5 s and 16 have passed it, so
        // the test doesn't hang on float rounding at the exact frame.
        Host.RunFrames(14);
        Assert.True(timed.IsAlive);
        Host.RunFrames(2);
        Assert.False(timed.IsAlive);
        Assert.Contains("timed.destroy", Journal.Entries);

        var now = Make("now");
        SceneObject.DestroyNow(now.Object);
        // No frame is stepped here: the hooks have run by the time DestroyNow returns.
        Assert.Equal("now.destroy", Journal.Entries[^1]);
    }

    /// <summary>
    /// The world's count of objects taken for destroyed moves the moment each one stops being alive,
    /// by a destroy at the frame's end, a timed one, one at once or its parent's, once an object (a
    /// second destroy or its hooks do not count it again), and not for a component destroyed alone:
    /// a caller that saw an object alive and finds the count unchanged may take it for alive still.
    /// </summary>
    [Fact]
    public void The_count_of_destroyed_objects_moves_as_each_object_stops_being_alive()
    {
        var world = Host.World;
        var marks = world.DestroyedMarks;
        // Counts from the mark taken at the start, so only this test's destroys show.
        long Moved() => world.DestroyedMarks - marks;

        var parent = Make("parent");
        new SceneObject("child", parent.Transform);
        // Passes the component, not its object, so the object lives on and the count stays at 0.
        SceneObject.Destroy(Make("component").Object.GetComponent<Recorder>());
        Host.Step();
        Assert.Equal(0, Moved());

        SceneObject.Destroy(parent.Object);
        SceneObject.Destroy(parent.Object);
        // Parent and child make 2, counted at the call before any frame ends; the repeated destroy
        // adds nothing.
        Assert.Equal(2, Moved());
        Host.Step();
        Assert.Equal(2, Moved());

        SceneObject.Destroy(Make("timed").Object, 0.1f);
        // A timed destroy counts only once its delay has run out, not when it is asked for.
        Assert.Equal(2, Moved());
        Host.RunFrames(4);
        Assert.Equal(3, Moved());

        SceneObject.DestroyNow(Make("now").Object);
        Assert.Equal(4, Moved());
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var r = Make("r");
        SceneObject.Destroy(r);
        Assert.Null(r.Object.GetComponent<Recorder>());
        Host.Step();
        Assert.True(r.Object.IsAlive);
        Assert.Empty(r.Object.Components);
        // The two entries skipped are create and enable. The component was destroyed before its
        // first frame, so it never started.
        Assert.Equal(["r.disable", "r.destroy"], Journal.Entries.Skip(2));
    }

    [Fact]
    public void Using_a_destroyed_object_logs_and_does_nothing()
    {
        var o = new SceneObject("gone");
        SceneObject.DestroyNow(o);
        // Returns a component that is not alive rather than null, so the calls on it below can be
        // made without a null check.
        var added = o.AddComponent<Recorder>();
        o.SetActive(true);
        o.SendMessage("Anything");
        added.StartRoutine(System.Linq.Enumerable.Empty<object>().GetEnumerator());
        added.Invoke("Update", 0f);
        Host.Step();
        Assert.False(added.IsAlive);
        // Five calls are made on dead things but four lines are logged, so at least one of them
        // does nothing without a line.
        Assert.Equal(4, Logs.Lines.Count);
        Assert.Contains(Logs.Errors, l => l.Contains("AddComponent Recorder on destroyed object \"gone\""));
    }

    private sealed class Starter : Recorder;

    [Fact]
    public void Start_runs_once_before_the_first_update_and_waits_for_enable()
    {
        var s = Make<Starter>("s");
        // Creation has already run create and enable; disabling before the first frame holds back
        // start alone.
        s.Enabled = false;
        Host.RunFrames(2);
        Assert.DoesNotContain("s.start", Journal.Entries);
        s.Enabled = true;
        Host.RunFrames(2);
        s.Enabled = false;
        s.Enabled = true;
        Host.Step();
        // After the second enable, the first frame gives start, update, late and the next fixed,
        // update, late. The last toggle adds disable and enable, and Take(12) cuts off the final
        // step's entries.
        Assert.Equal(
            ["s.create", "s.enable", "s.disable", "s.enable", "s.start", "s.update", "s.late", "s.fixed", "s.update", "s.late", "s.disable", "s.enable"],
            Journal.Entries.Take(12));
        // Searches the whole journal, final step included: enabling again must not start the
        // component twice.
        Assert.Single(Journal.Entries, "s.start");
    }

    [Fact]
    public void An_inactive_object_creates_its_components_on_first_activation()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        // On an inactive object the create hook waits, which leaves time to set Journal and Label
        // before anything is noted.
        var s = o.AddComponent<Starter>();
        s.Journal = Journal;
        s.Label = "s";
        Host.Step();
        Assert.Empty(Journal.Entries);
        o.SetActive(true);
        Assert.Equal(["s.create", "s.enable"], Journal.Entries);
    }
}
