/*
 * Checks how managers built on GMMasterManager are created, registered and reloaded through
 * GMMasterRepository. A test puts tables in place with BundleScope and touches a manager's
 * Instance, which runs its Reload; most then call ReloadAll to walk the registered managers again.
 * Instances and registrations outlive the test that made them, so later walks reload them too.
 * That is why the tests share no manager type, and why a Fail flag must be off again when its test
 * ends.
 */
using Engine;
using Game.Data;
using GmParam;

namespace Game.Tests.Master;

[Collection(MasterDataCollection.Name)]
public sealed class MasterManagerTests
{
    [Fact]
    public void Instance_is_created_once_and_reads_its_tables_before_it_is_returned()
    {
        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":1},{\"id\":2}]"));

        var first = OnceManager.Instance;

        Assert.Same(first, OnceManager.Instance);
        // The exact count holds because no other test touches OnceManager, so no earlier walk can
        // have reloaded it.
        Assert.Equal(1, first.Loads);
        Assert.Equal(2, first.Maps.Count);
        // Target is the manager a registered action reloads. A second entry for it would load its
        // tables twice in each walk.
        Assert.Single(GMMasterRepository.Instance.Reloads, a => a.Target == first);
    }

    [Fact]
    public void ReloadAll_after_a_new_bundle_reloads_each_manager_once_in_creation_order_and_later_managers_read_the_new_tables()
    {
        ReloadOrder.Clear();
        using (BundleScope.UseTables(("Map.json", "[{\"id\":1}]"), ("Area.json", "[{\"id\":10}]")))
        {
            _ = FirstManager.Instance;
            _ = SecondManager.Instance;
        }

        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":1},{\"id\":2}]"), ("Area.json", "[{\"id\":20},{\"id\":21},{\"id\":22}]"));
        // Creating the two managers has already added "first" and "second", so the list is emptied
        // again to record the walk alone.
        ReloadOrder.Clear();

        GMMasterRepository.Instance.ReloadAll();

        Assert.Equal(["first", "second"], ReloadOrder.Where(n => n is "first" or "second"));
        // One load comes from creation and one from the walk, which makes 2.
        Assert.Equal(2, FirstManager.Instance.Loads);
        Assert.Equal(2, SecondManager.Instance.Loads);
        Assert.Equal([1, 2], FirstManager.Instance.Maps.Select(m => m.id));
        Assert.Equal([20, 21, 22], SecondManager.Instance.Areas.Select(a => a.id));
        // LateManager is touched here for the first time, after the walk, so its single load
        // already reads the second bundle.
        Assert.Equal([20, 21, 22], LateManager.Instance.Areas.Select(a => a.id));
        Assert.Equal(1, LateManager.Instance.Loads);
    }

    [Fact]
    public void An_error_in_one_reload_ends_the_walk_and_reaches_the_caller_and_the_managers_behind_it_keep_their_tables()
    {
        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":1}]"));
        // Creation order sets the walk order: FailingManager has to come first for its error to
        // keep the walk from AfterFailingManager.
        _ = FailingManager.Instance;
        _ = AfterFailingManager.Instance;
        var before = AfterFailingManager.Instance.Loads;
        using var log = new LogCapture();

        // The flag goes up only after creation, because an error during creation is logged and
        // does not reach the caller.
        FailingManager.Fail = true;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(GMMasterRepository.Instance.ReloadAll);
            Assert.Equal("broken on purpose", error.Message);
        }
        finally
        {
            // The manager stays registered, so a flag left on would make ReloadAll throw in other
            // tests as well.
            FailingManager.Fail = false;
        }

        Assert.True(log.Has(LogLevel.Error, "FailingManager", "broken on purpose"));
        Assert.Equal(before, AfterFailingManager.Instance.Loads);

        // The next walk goes past it again.
        GMMasterRepository.Instance.ReloadAll();
        Assert.Equal(before + 1, AfterFailingManager.Instance.Loads);
    }

    [Fact]
    public void A_manager_that_fails_when_created_still_exists_and_recovers_on_the_next_reload()
    {
        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":3}]"));
        using var log = new LogCapture();

        // This is set before Instance is first touched, so the load that fails is the one creation
        // runs.
        BrokenAtBirthManager.Fail = true;
        BrokenAtBirthManager manager;
        try
        {
            manager = BrokenAtBirthManager.Instance;
        }
        finally
        {
            BrokenAtBirthManager.Fail = false;
        }

        // Reload threw before its assignment, so Maps is still the empty list of its initializer.
        Assert.Empty(manager.Maps);
        Assert.True(log.Has(LogLevel.Error, "BrokenAtBirthManager could not load its master tables"));

        GMMasterRepository.Instance.ReloadAll();
        // The check uses the reference taken before the walk: the reload fills the same instance
        // and does not replace it.
        Assert.Equal([3], manager.Maps.Select(m => m.id));
    }

    [Fact]
    public void A_bad_table_leaves_only_that_list_empty()
    {
        // The Area text breaks off after its first key and cannot be parsed, while the Map text is
        // whole.
        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":1}]"), ("Area.json", "[{\"id\":"));
        using var log = new LogCapture();

        var manager = TwoTableManager.Instance;

        Assert.Single(manager.Maps);
        Assert.Empty(manager.Areas);
        Assert.True(log.Has(LogLevel.Error, "master table Area"));
    }

    [Fact]
    public void A_manager_first_used_during_ReloadAll_is_created_from_the_new_bundle_and_not_reloaded_twice()
    {
        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":1}]"));
        _ = SpawningManager.Instance;

        GMMasterRepository.Instance.ReloadAll();

        // A walk that also ran the entries added while it is under way would load this manager a
        // second time and give 2.
        Assert.Equal(1, SpawnedManager.Instance.Loads);
        Assert.Single(GMMasterRepository.Instance.Reloads, a => a.Target == SpawnedManager.Instance);
    }

    [Fact]
    public void A_lookup_finds_the_first_matching_row_and_otherwise_a_fresh_all_default_row()
    {
        // Both rows have id 7, so the name tells which one the lookup took.
        using var bundle = BundleScope.UseTables(("Map.json", "[{\"id\":7,\"name\":\"first\",\"idx\":1},{\"id\":7,\"name\":\"second\"}]"));
        var manager = LookupManager.Instance;

        Assert.Equal("first", manager.GetMapFromId(7).name);
        var missing = manager.GetMapFromId(8);
        Assert.Equal((0, "", 0), (missing.id, missing.name, missing.idx));
        // Writing to the returned row shows that misses share no object: a common default row
        // would carry this name into the next lookup.
        missing.name = "changed by a caller";
        Assert.Equal("", manager.GetMapFromId(8).name);
    }

    /// <summary>
    /// FirstManager and SecondManager append here on each load, also in walks other tests start, so
    /// a test must clear it before it counts on the contents.
    /// </summary>
    private static readonly List<string> ReloadOrder = [];

    private sealed class LookupManager : GMMasterManager<LookupManager>
    {
        private List<Map> _maps = [];

        public Map GetMapFromId(int id) => FindRow(_maps, m => m.id == id);

        protected override void Reload() => _maps = Manager.Instance.ReadMaster<Map>("Map");
    }

    private sealed class OnceManager : GMMasterManager<OnceManager>
    {
        public int Loads;
        public List<Map> Maps = [];

        protected override void Reload()
        {
            Loads++;
            Maps = Manager.Instance.ReadMaster<Map>("Map");
        }
    }

    private sealed class FirstManager : GMMasterManager<FirstManager>
    {
        public int Loads;
        public List<Map> Maps = [];

        protected override void Reload()
        {
            Loads++;
            ReloadOrder.Add("first");
            Maps = Manager.Instance.ReadMaster<Map>("Map");
        }
    }

    private sealed class SecondManager : GMMasterManager<SecondManager>
    {
        public int Loads;
        public List<Area> Areas = [];

        protected override void Reload()
        {
            Loads++;
            ReloadOrder.Add("second");
            Areas = Manager.Instance.ReadMaster<Area>("Area");
        }
    }

    private sealed class LateManager : GMMasterManager<LateManager>
    {
        public int Loads;
        public List<Area> Areas = [];

        protected override void Reload()
        {
            Loads++;
            Areas = Manager.Instance.ReadMaster<Area>("Area");
        }
    }

    private sealed class FailingManager : GMMasterManager<FailingManager>
    {
        public static bool Fail;

        protected override void Reload()
        {
            if (Fail)
            {
                throw new InvalidOperationException("broken on purpose");
            }
        }
    }

    private sealed class AfterFailingManager : GMMasterManager<AfterFailingManager>
    {
        public int Loads;

        protected override void Reload() => Loads++;
    }

    private sealed class BrokenAtBirthManager : GMMasterManager<BrokenAtBirthManager>
    {
        /// <summary>
        /// Static, because the flag has to be set before an instance exists.
        /// </summary>
        public static bool Fail;
        public List<Map> Maps = [];

        protected override void Reload()
        {
            if (Fail)
            {
                throw new InvalidOperationException("broken on purpose");
            }

            Maps = Manager.Instance.ReadMaster<Map>("Map");
        }
    }

    private sealed class TwoTableManager : GMMasterManager<TwoTableManager>
    {
        public List<Map> Maps = [];
        public List<Area> Areas = [];

        protected override void Reload()
        {
            Maps = Manager.Instance.ReadMaster<Map>("Map");
            Areas = Manager.Instance.ReadMaster<Area>("Area");
        }
    }

    private sealed class SpawningManager : GMMasterManager<SpawningManager>
    {
        /// <summary>
        /// It is 1 after creation and 2 in the first walk; later walks count past 2 and skip the
        /// branch.
        /// </summary>
        private int _loads;

        protected override void Reload()
        {
            // On its second load it uses a manager that does not exist yet.
            if (++_loads == 2)
            {
                _ = SpawnedManager.Instance;
            }
        }
    }

    private sealed class SpawnedManager : GMMasterManager<SpawnedManager>
    {
        public int Loads;

        protected override void Reload() => Loads++;
    }
}
