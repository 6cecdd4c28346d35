/*
 * Checks that controllers, bundle files and message bindings can be prepared before they are
 * needed, and that the first use takes the prepared result only while it still fits. A test writes
 * its content under Root, points the bundle source there, reads ahead, then deletes or rewrites
 * the content; what the first use returns tells whether the prepared copy was taken. Other tests
 * listen through ReadAheads.Recorder to learn which names a later run would be told to prepare.
 * The recorder is static, so those tests reset it in a finally block.
 */
using Engine;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Skill;

/// <summary>A fighter's controller and the bundle folders' files read on a worker ahead of their first use, and what the first use then takes.</summary>
[Collection(BattleCollection.Name)]
public sealed class ReadAheadTests : BundleFolderTestBase
{
    public ReadAheadTests()
        : base("read-ahead-")
    {
    }

    /// <summary>
    /// Writes a controller with one state, and one clip file. The clip file is named after the
    /// state and not after the clip argument, so a clip argument that differs from it, such as
    /// clip_none, gives a controller whose clip cannot be found. The clip file's path is returned
    /// so that a test can delete it.
    /// </summary>
    private string Controller(string name, string state, string clip)
    {
        var dir = Path.Combine(Root, BattleAnimators.Bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".controller"),
            $$"""{"kind": "controller", "version": 1, "name": "{{name}}", "parameters": [], "layers": [{"name": "base", "default": "{{state}}", "states": [{"name": "{{state}}", "clip": "{{clip}}"}]}]}""");
        var clipPath = Path.Combine(dir, "clip_" + state + ".anim");
        File.WriteAllText(clipPath, $$"""{"kind": "clip", "version": 1, "name": "clip_{{state}}", "length": 2.5}""");
        return clipPath;
    }

    /// <summary>
    /// Eight hex digits of a new GUID follow the stem, so a name cannot meet a controller that
    /// another test left loaded.
    /// </summary>
    private static string Unique(string stem) => stem + "_" + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void The_first_use_takes_the_controller_read_ahead_with_its_clips()
    {
        var name = Unique("anime_ahead");
        var clip = Controller(name, "idle", "clip_idle");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);

        using var log = new LogCapture();
        Assert.True(BattleAnimators.ReadAhead(name));
        // The clip's file is gone by the first use: what was read ahead is what the fighter plays.
        File.Delete(clip);
        var controller = BattleAnimators.Get(name);

        var state = Assert.Single(controller!.Layers[0].States);
        // The length of 2.5 stands only in the deleted clip file, so it must have come from what
        // was read ahead.
        Assert.Equal(("idle", 2.5f), (state.Name, state.Clip!.Length));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("text changed")]
    [InlineData("source changed")]
    public void A_controller_read_ahead_from_other_content_than_the_first_use_finds_is_not_taken(string change)
    {
        var name = Unique("anime_stale");
        Controller(name, "first", "clip_first");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);
        Assert.True(BattleAnimators.ReadAhead(name));

        // Overwrites the controller under the same name, so that the text read ahead no longer
        // matches the one on disk.
        Controller(name, "second", "clip_second");
        if (change == "source changed")
        {
            // A new source object over the same folder: in this row the text and the source both
            // differ from those of the read ahead.
            GMAssetBundleManager.Source = new DirectoryBundleSource(Root);
        }

        Assert.Equal("second", Assert.Single(BattleAnimators.Get(name)!.Layers[0].States).Name);
    }

    [Fact]
    public void A_read_ahead_that_would_log_keeps_nothing_and_says_nothing_and_the_first_use_says_it_once()
    {
        var name = Unique("anime_broken");
        // The clip file written is clip_idle, so the controller refers to a clip that does not
        // exist, and loading it has something to log.
        Controller(name, "idle", "clip_none");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);

        using var log = new LogCapture();
        // A failed read ahead must stay silent, because the first use meets the same fault and
        // reports it; otherwise the error would appear twice.
        Assert.False(BattleAnimators.ReadAhead(name));
        Assert.False(BattleAnimators.ReadAhead(Unique("anime_missing")));
        Assert.Empty(log.Lines);

        // The first use still gives a controller, whose state simply has no clip.
        Assert.Null(Assert.Single(BattleAnimators.Get(name)!.Layers[0].States).Clip);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("clip_none", StringComparison.Ordinal));
    }

    [Fact]
    public void A_source_that_is_not_folders_is_not_read_ahead()
    {
        // The memory source does hold the named controller, so the refusal comes from the kind of
        // source and not from missing content.
        GMAssetBundleManager.Source = new MemoryBundleSource().Put(BattleAnimators.Bundle, "anime_memory.controller", "{}");
        Assert.False(BattleAnimators.ReadAhead("anime_memory"));
    }

    [Fact]
    public void A_bundle_file_read_ahead_is_taken_while_the_file_has_its_length_and_time_and_read_again_after()
    {
        var dir = Path.Combine(Root, "vfx_probe");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "flash.prefab");
        File.WriteAllText(file, "first");
        var stamp = File.GetLastWriteTimeUtc(file);
        var source = new DirectoryBundleSource(Root);
        GMAssetBundleManager.Source = source;

        // A bundle file is named by its bundle and its file name with a bar between them.
        Assert.True(ReadAheads.Run(ReadAheads.BundleFile, "vfx_probe|flash.prefab"));
        File.WriteAllText(file, "other");
        // Both texts have five letters and the old time is put back, so length and time cannot
        // show the change. Getting the first text therefore proves that the copy read ahead was
        // used.
        File.SetLastWriteTimeUtc(file, stamp);
        Assert.Equal("first", System.Text.Encoding.UTF8.GetString(source.Load("vfx_probe", "flash.prefab")!));

        // Taken once: the next load reads the file, and a file loaded already is not read ahead again.
        Assert.Equal("other", System.Text.Encoding.UTF8.GetString(source.Load("vfx_probe", "flash.prefab")!));
        Assert.False(source.ReadAhead("vfx_probe", "flash.prefab"));

        // A file changed since its read ahead is read again.
        var second = Path.Combine(dir, "smoke.prefab");
        File.WriteAllText(second, "first");
        Assert.True(source.ReadAhead("vfx_probe", "smoke.prefab"));
        // The new text has seven letters against five, so the length gives the change away even if
        // the clock does not.
        File.WriteAllText(second, "changed");
        Assert.Equal("changed", System.Text.Encoding.UTF8.GetString(source.Load("vfx_probe", "smoke.prefab")!));
    }

    [Theory]
    [InlineData("json-master", "Chara.json")]
    [InlineData("vfx_probe", "missing.prefab")]
    [InlineData("../outside", "flash.prefab")]
    [InlineData("vfx_probe", "../flash.prefab")]
    public void What_a_bundle_read_ahead_cannot_take_is_left_to_the_load(string bundle, string file)
    {
        Directory.CreateDirectory(Path.Combine(Root, "json-master"));
        File.WriteAllText(Path.Combine(Root, "json-master", "Chara.json"), "[]");
        // The json-master file exists and its bundle is known, so that row is refused for being
        // what it is and not for being missing. The other rows cover an absent file and names that
        // lead out of the folder.
        var source = new DirectoryBundleSource(Root).Add("json-master", Path.Combine(Root, "json-master"));
        Assert.False(source.ReadAhead(bundle, file));
    }

    /// <summary>
    /// Kinds are matched with regard to case, and a resource kind needs a type name after the dot:
    /// Template passes, while template, 1 and an empty name do not.
    /// </summary>
    [Theory]
    [InlineData("controller", true)]
    [InlineData("controller_home", true)]
    [InlineData("bundle", true)]
    [InlineData("resource.Template", true)]
    [InlineData("resource.Texture", true)]
    [InlineData("resource.any", true)]
    [InlineData("bind", true)]
    [InlineData("resource.1", false)]
    [InlineData("resource.template", false)]
    [InlineData("resource.", false)]
    [InlineData("picture", false)]
    public void The_kinds_a_read_ahead_takes(string kind, bool taken) => Assert.Equal(taken, ReadAheads.IsKind(kind));

    [Fact]
    public void A_recording_names_a_controller_once_and_not_its_files_and_other_bundle_files_each()
    {
        var name = Unique("anime_recorded");
        Controller(name, "idle", "clip_idle");
        Directory.CreateDirectory(Path.Combine(Root, "vfx_probe"));
        File.WriteAllText(Path.Combine(Root, "vfx_probe", "flash.prefab"), "{}");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);

        var noted = new List<(string, string)>();
        // Set after the content and the source are ready, so the list holds what the two loads
        // below report.
        ReadAheads.Recorder = (kind, what) => noted.Add((kind, what));
        try
        {
            Assert.NotNull(BattleAnimators.Get(name));
            Assert.NotNull(GMAssetBundleManager.Source.Load("vfx_probe", "flash.prefab"));
        }
        finally
        {
            ReadAheads.Recorder = null;
        }

        // Loading the controller also read its clip, yet just the controller's name is listed,
        // since reading that ahead brings the clip along.
        Assert.Equal([(ReadAheads.Controller, name), (ReadAheads.BundleFile, "vfx_probe|flash.prefab")], noted);
        // Taking the recorder away must also unhook it from the resource loader, or later loads
        // would go on reporting.
        Assert.Null(Engine.Assets.Resources.LoadRecorder);
    }

    /// <summary>
    /// Two probe types are needed because a binding is kept once made: the one bound on the test's
    /// own thread could not show a worker's work afterwards.
    /// </summary>
    private sealed class BoundAhead : Component
    {
        public int Hits { get; private set; }

        public void OnProbeHit(int power) => Hits += power;
    }

    private sealed class BoundByItself : Component
    {
        public void OnProbeHit()
        {
        }
    }

    [Fact]
    public void A_binding_read_ahead_on_a_worker_leaves_the_first_message_nothing_to_bind()
    {
        // Only the probes' bindings are noted: tests of other collections may bind their own meanwhile.
        var noted = new List<(string Kind, string Name, int Thread)>();
        ReadAheads.Recorder = (kind, what) =>
        {
            // Bindings can be reported from the worker and from tests running at the same time,
            // and a List does not bear writes from several threads.
            lock (noted)
            {
                if (what.Contains(nameof(ReadAheadTests) + "+", StringComparison.Ordinal))
                {
                    // The thread is noted too, because it tells whether the worker or the first
                    // use did the binding.
                    noted.Add((kind, what, Environment.CurrentManagedThreadId));
                }
            }
        };
        try
        {
            // A first use on this thread is recorded under a name a later run's worker binds by.
            var itself = ReadAheads.BindingName(typeof(BoundByItself), nameof(BoundByItself.OnProbeHit))!;
            // Looking the method up is itself the first use: it binds the method and reports it
            // from this thread.
            Assert.NotNull(Engine.Messaging.MethodTable.For(typeof(BoundByItself)).Find(nameof(BoundByItself.OnProbeHit)));
            Assert.Equal([(ReadAheads.Binding, itself, Environment.CurrentManagedThreadId)], noted);

            noted.Clear();
            var ahead = ReadAheads.BindingName(typeof(BoundAhead), nameof(BoundAhead.OnProbeHit))!;
            var kept = false;
            var worker = new Thread(() => kept = ReadAheads.Run(ReadAheads.Binding, ahead));
            worker.Start();
            // The wait makes sure that the result and the noted entry are there before they are
            // checked.
            worker.Join();
            Assert.True(kept);

            // The first call by name finds the worker's binding: nothing is bound again, and it calls the method.
            var probe = new BoundAhead();
            var methods = Engine.Messaging.MethodTable.For(typeof(BoundAhead)).Find(nameof(BoundAhead.OnProbeHit));
            // The method takes one int, so its call is found under Int.
            methods!.Int!(probe, 3);
            Assert.Equal(3, probe.Hits);
            // The worker's entry is still the only one after the lookup above, so this thread
            // found the binding ready and made none.
            Assert.Equal([(ReadAheads.Binding, ahead, worker.ManagedThreadId)], noted);
        }
        finally
        {
            ReadAheads.Recorder = null;
        }

        Assert.Null(Engine.Messaging.MethodTable.BindRecorder);
    }

    /// <summary>
    /// A name has the form assembly:type|method. The rows break it in turn: an unknown type, an
    /// unknown assembly, no method, an empty method, no assembly, and a real type that is no
    /// component. Each gives false and no exception.
    /// </summary>
    [Theory]
    [InlineData("Game:Game.Battle.NoSuchFighter|OnHit")]
    [InlineData("NoSuchAssembly:Game.Battle.Unit|OnHit")]
    [InlineData("Game:Game.Battle.Unit")]
    [InlineData("Game:Game.Battle.Unit|")]
    [InlineData("Game.Battle.Unit|OnHit")]
    [InlineData("System.Private.CoreLib:System.String|Trim")]
    public void A_binding_that_names_no_component_type_is_left_to_the_first_use(string name) =>
        Assert.False(ReadAheads.Run(ReadAheads.Binding, name));

    /// <summary>
    /// A null means the binding cannot be listed. That holds for a generic type and for a method
    /// name with a space or a bar, the bar being what separates type and method.
    /// </summary>
    [Theory]
    [InlineData(typeof(Unit), "OnHit", "Game:Game.Battle.Unit|OnHit")]
    [InlineData(typeof(List<Unit>), "Add", null)]
    [InlineData(typeof(Unit), "On Hit", null)]
    [InlineData(typeof(Unit), "On|Hit", null)]
    public void The_name_a_binding_is_listed_under(Type type, string method, string? expected) =>
        Assert.Equal(expected, ReadAheads.BindingName(type, method));
}
