/*
 * Checks loading by path from the built-in resource folder: names, kinds, refused paths, mounted
 * bundles, asynchronous loads, unloading and reading ahead. The constructor fills a temporary
 * folder and points the static Resources.Folder at it; Dispose points it elsewhere and then
 * deletes the files. Folder and mounted bundles are program-wide state, so a case that mounts a
 * bundle must unmount it even when an assertion fails. The read-ahead cases write files of their
 * own under "ahead/" and tell old bytes from new by the name inside the JSON. One further case
 * covers Log.Hold, which keeps a thread's lines out of the log.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>The built-in resources are one program-wide folder, so these cases run one after another.</summary>
[Collection(nameof(ResourcesTests))]
public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public ResourcesTests()
    {
        // The text starts with a byte order mark, yet the cases expect exactly "1.2.3", so loading
        // has to strip it.
        _folder.File("common/BuildVersion.txt", Encoding.UTF8.GetBytes("\uFEFF1.2.3"));
        _folder.File("common/GmAppController.prefab", Encoding.UTF8.GetBytes("""{"root":{"name":"GmAppController"}}"""));
        _folder.File("common/Logo.png", Fixtures.Png(8, 4));
        // No asset kind takes this extension: Load gives null for it and LoadAll leaves it out.
        _folder.File("common/Readme.unknown", [1]);
        _folder.File("outside.txt", Encoding.UTF8.GetBytes("top"));
        Resources.Folder = Path.Combine(_folder.Path);
    }

    public void Dispose()
    {
        // The setting moves to a path that was not created before the files go, so it does not
        // keep naming this case's folder.
        Resources.Folder = Path.Combine(_folder.Path, "none");
        _folder.Dispose();
    }

    [Fact]
    public void A_file_added_to_a_folder_already_looked_in_is_found_and_names_match_whole()
    {
        // An old folder: its listing is kept between loads.
        var common = Path.Combine(_folder.Path, "common");
        Directory.SetLastWriteTimeUtc(common, DateTime.UtcNow.AddHours(-1));
        // This miss makes the folder be looked through before Later.txt exists; the last load then
        // succeeds only if the change to the folder is noticed.
        Assert.Null(Resources.Load<TextAsset>("common/Later"));
        Assert.NotNull(Resources.Load<TextAsset>("common/BuildVersion"));
        // "Build" is merely the beginning of BuildVersion, and a beginning must not match.
        Assert.Null(Resources.Load<TextAsset>("common/Build"));

        _folder.File("common/Later.txt", Encoding.UTF8.GetBytes("later"));
        Assert.Equal("later", Resources.Load<TextAsset>("common/LATER")!.Text);
    }

    [Fact]
    public void Resources_load_by_path_without_extension_in_the_kind_asked()
    {
        Assert.Equal("1.2.3", Resources.Load<TextAsset>("common/BuildVersion")!.Text);
        // Two spellings that differ in case reach one cached asset, not two equal ones.
        Assert.Same(Resources.Load<TextAsset>("common/BuildVersion"), Resources.Load<TextAsset>("Common/buildversion"));
        Assert.Equal("common/GmAppController.prefab", Resources.Load<TemplateAsset>("common/GmAppController")!.Name);
        Assert.Equal((8, 4), (Resources.Load<TextureAsset>("common/Logo")!.Width, Resources.Load<TextureAsset>("common/Logo")!.Height));
        // A plain image also answers as a sprite asset with a single sprite, named after the file
        // and as large as the picture, 8 by 4.
        var sprite = Resources.Load<SpriteAsset>("common/Logo")!.Sprites.Single();
        Assert.Equal(("Logo", 8f, 4f), (sprite.Name, sprite.Width, sprite.Height));
        Assert.Equal("resources", Resources.Load<Asset>("outside")!.Source);

        // The file exists but holds a template, so asking for text gives null instead of a failed
        // cast.
        Assert.Null(Resources.Load<TextAsset>("common/GmAppController"));
        Assert.Null(Resources.Load<TextAsset>("common/Readme"));
        Assert.Null(Resources.Load<TextAsset>("common/Nothing"));
        Assert.Equal(["BuildVersion.txt", "GmAppController.prefab", "Logo.png"], Resources.LoadAll<Asset>("common").Select(a => AssetNames.LastPart(a.Name)));
    }

    /// <summary>
    /// The third path climbs out after first going down: common, the root, then above it. The
    /// backslash form is refused as well, although common/BuildVersion exists.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("common/../../x")]
    [InlineData("common\\BuildVersion")]
    public void Paths_that_leave_the_resource_folder_are_refused_with_a_log_line(string path)
    {
        using var log = new LogCapture();
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.True(log.Has(LogLevel.Warning, "refused"), log.All());
    }

    [Fact]
    public void A_mounted_bundle_answers_before_the_folder()
    {
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter(Fixtures.UniqueName("builtin"))
            .AddText("common/BuildVersion.txt", "from bundle").ToArray())!;
        Resources.Mount(bundle);
        try
        {
            // Both places hold this name and the bundle wins; the template on the next line is not
            // in the bundle, so the search goes on to the folder.
            Assert.Equal("from bundle", Resources.Load<TextAsset>("common/BuildVersion")!.Text);
            Assert.NotNull(Resources.Load<TemplateAsset>("common/GmAppController"));
        }
        finally
        {
            // Mounting is program-wide, so the bundle comes off in a finally block, or a failed
            // assertion would leave it answering for later cases.
            Resources.Unmount(bundle);
            bundle.Unload(true);
        }

        Assert.Equal("1.2.3", Resources.Load<TextAsset>("common/BuildVersion")!.Text);
    }

    [Fact]
    public void Asynchronous_loads_answer_at_a_later_poll()
    {
        var request = Resources.LoadAsync<TemplateAsset>("common/GmAppController");
        var missing = Resources.LoadAsync<TemplateAsset>("common/None");
        // Even a load that could be answered at once must not be done before a poll. The missing
        // path also completes, with a null asset, so a waiting caller does not hang.
        Assert.False(request.IsDone);
        Pump.Frames(() => request.IsDone && missing.IsDone);

        Assert.Same(Resources.Load<TemplateAsset>("common/GmAppController"), request.Asset);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void Unused_assets_are_unloaded_and_their_decoded_forms_disposed_while_used_ones_stay()
    {
        var held = Resources.Load<TextureAsset>("common/Logo")!;
        var heldForm = held.GetOrDecode(_ => new GpuTexture());
        // The asset is loaded in another method so that no local here keeps it reachable; what
        // comes back is its decoded form, which does not refer to the asset.
        var droppedForm = LoadAndDrop();

        var unloaded = Resources.UnloadUnusedAssets();

        Assert.True(unloaded >= 1);
        Assert.True(droppedForm.Disposed);
        Assert.False(heldForm.Disposed);
        // Using held after the unload also keeps it reachable during it, since the runtime may
        // collect a local after its last use.
        Assert.Same(held, Resources.Load<TextureAsset>("common/Logo"));
        Assert.Same(heldForm, held.Decoded);

        // An explicit unload acts although held still refers to the asset, and the next load makes
        // a new one.
        Resources.UnloadAsset(held);
        Assert.True(held.IsUnloaded);
        Assert.True(heldForm.Disposed);
        Assert.NotSame(held, Resources.Load<TextureAsset>("common/Logo"));
    }

    [Fact]
    public void A_file_read_ahead_is_what_the_first_load_takes_while_the_file_and_the_folder_are_as_they_were()
    {
        var file = _folder.File("ahead/Panel.prefab", Encoding.UTF8.GetBytes("""{"root":{"name":"first"}}"""));
        var stamp = File.GetLastWriteTimeUtc(file);
        Assert.True(Resources.ReadAhead("ahead/panel", AssetKind.Template));

        // Same length and time: the bytes read ahead are taken (the file is not read again).
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes("""{"root":{"name":"other"}}"""));
        File.SetLastWriteTimeUtc(file, stamp);
        // "first" and "other" have five letters each, so length and time cannot reveal the
        // rewrite; finding "first" proves the bytes read ahead were used.
        Assert.Contains("first", Resources.Load<TemplateAsset>("ahead/panel")!.Json);
    }

    [Theory]
    [InlineData("the file rewritten")]
    [InlineData("the folder set again")]
    public void A_file_read_ahead_is_not_taken_once_the_file_or_what_paths_find_changed(string change)
    {
        var file = _folder.File("ahead/Changed.prefab", Encoding.UTF8.GetBytes("""{"root":{"name":"first_"}}"""));
        var stamp = File.GetLastWriteTimeUtc(file);
        Assert.True(Resources.ReadAhead("ahead/Changed", AssetKind.Template));
        if (change == "the file rewritten")
        {
            // "second!" is one character longer than "first_", so the change shows in the length
            // even if both writes get the same time.
            File.WriteAllBytes(file, Encoding.UTF8.GetBytes("""{"root":{"name":"second!"}}"""));
        }
        else
        {
            // Same length and time, but the folder was set anew since.
            File.WriteAllBytes(file, Encoding.UTF8.GetBytes("""{"root":{"name":"second"}}"""));
            File.SetLastWriteTimeUtc(file, stamp);
            // The path is the one already set: the assignment itself must drop what was read
            // ahead.
            Resources.Folder = _folder.Path;
        }

        Assert.Contains("second", Resources.Load<TemplateAsset>("ahead/Changed")!.Json);
    }

    [Fact]
    public void A_resource_loaded_already_is_not_read_ahead_again()
    {
        _folder.File("ahead/Loaded.prefab", Encoding.UTF8.GetBytes("""{"root":{"name":"loaded"}}"""));
        var loaded = Resources.Load<TemplateAsset>("ahead/Loaded");
        Assert.NotNull(loaded);
        Assert.False(Resources.ReadAhead("ahead/Loaded", AssetKind.Template));
        Assert.Same(loaded, Resources.Load<TemplateAsset>("ahead/Loaded"));
    }

    /// <summary>
    /// The three cases are a file that does not exist, a path that Load would refuse with a
    /// warning, and a text file asked for as a template. Reading ahead is a mere attempt, so it
    /// returns false and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("ahead/Nothing")]
    [InlineData("../escape")]
    [InlineData("common/BuildVersion")]
    public void What_cannot_be_read_ahead_is_left_to_the_load_without_a_line(string path)
    {
        using var log = new LogCapture();
        Assert.False(Resources.ReadAhead(path, AssetKind.Template));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_thread_that_holds_its_lines_counts_them_and_other_threads_lines_pass()
    {
        using var log = new LogCapture();
        int held;
        using (var hold = Log.Hold())
        {
            Log.Warning("held back");
            Log.Error("held back too");
            var other = new Thread(() => Log.Warning("from another thread"));
            other.Start();
            // Joining here makes sure the other thread logs while the hold is still in force.
            other.Join();
            held = hold.Lines;
        }

        Log.Warning("after the hold");
        Assert.Equal(2, held);
        // The two held lines are absent even after the hold ends: they are counted, not replayed.
        Assert.Equal(["from another thread", "after the hold"], log.Lines.Select(l => l.Line));
    }

    /// <summary>
    /// Inlining would put the asset in the caller's frame, where it might stay reachable and so not
    /// count as unused.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GpuTexture LoadAndDrop()
    {
        var asset = Resources.Load<TemplateAsset>("common/GmAppController")!;
        return asset.GetOrDecode(_ => new GpuTexture());
    }

    private sealed class GpuTexture : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
