/*
 * Covers reading and unpacking files, and the components that copy scene objects over several
 * frames. The file tests work in a fresh folder and count captured log messages; the copy tests
 * step a headless host and look at the hierarchy after each frame. The host is created with the
 * fields, so it exists before any test adds a component, and the log capture is released in
 * Dispose.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Loop;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Platform;

/// <summary>The file helpers and the loads and copies spread over frames.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class LoaderTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _dir = TestFolders.Fresh("loader");
    private readonly HeadlessHost _host = new();

    public LoaderTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The count is cumulative within a test, so the expected value goes from 1 to 2 over two
    /// failed reads and then stays at 2 once the readable files are loaded.
    /// </summary>
    private int Warnings => _log.Messages(LogLevel.Warning).Count;

    [Fact]
    public void Files_that_cannot_be_read_give_nothing_with_one_warning_and_lines_come_in_order()
    {
        Assert.Equal("", GMFileLoader.LoadAll(Path.Combine(_dir, "missing.txt")));
        Assert.Equal(1, Warnings);
        Assert.Empty(GMFileLoader.LoadLineList(Path.Combine(_dir, "missing.txt")));
        Assert.Equal(2, Warnings);

        var empty = Path.Combine(_dir, "empty.txt");
        File.WriteAllText(empty, "");
        // An empty file gives an empty list, not a list with one empty line, and it adds no
        // warning.
        Assert.Empty(GMFileLoader.LoadLineList(empty));
        var lines = Path.Combine(_dir, "lines.txt");
        // Mixed line endings and a non-ASCII letter: the line list splits at both kinds of break,
        // while LoadAll keeps them exactly as written.
        File.WriteAllText(lines, "ä\r\nb\nc");
        Assert.Equal(["ä", "b", "c"], GMFileLoader.LoadLineList(lines));
        Assert.Equal("ä\r\nb\nc", GMFileLoader.LoadAll(lines));
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void Base64_gzip_text_decodes_and_is_logged()
    {
        var packed = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, because closing it writes
        // the last block and the trailer; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes("abc"));
        }

        Assert.Equal("abc", GMFileLoader.DecompressGZipBase64(Convert.ToBase64String(packed.ToArray())));
        Assert.Contains("Decode: abc", _log.Messages(LogLevel.Info));
        // These four bytes are valid base64 but do not start with the gzip signature, so unpacking
        // throws and the exception reaches the caller.
        Assert.ThrowsAny<InvalidDataException>(() => GMFileLoader.DecompressGZipBase64(Convert.ToBase64String([1, 2, 3, 4])));
    }

    [Fact]
    public void Templates_are_copied_one_per_frame_under_a_target_that_wakes_the_frame_after()
    {
        var manager = new SceneObject("Manager").AddComponent<GmInstantiateAsyncManager>();
        Assert.Same(manager, GmInstantiateAsyncManager.Instance);
        var target = new SceneObject("Target");
        SceneObject[] templates = [SceneObject.CreateTemplate("A"), SceneObject.CreateTemplate("B"), SceneObject.CreateTemplate("C")];

        GmInstantiateAsyncManager.InstanceAsync(templates, target.Transform);
        // Sampled before any step: the first copy is made inside the call itself, and the target
        // is already inactive.
        var seen = new List<(int, bool)> { (target.Transform.ChildCount, target.ActiveSelf) };
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            seen.Add((target.Transform.ChildCount, target.ActiveSelf));
        }

        // The call makes copy 1 and the next two steps make copies 2 and 3. The third step adds
        // nothing and activates the target, so it never appears half filled.
        Assert.Equal([(1, false), (2, false), (3, false), (3, true)], seen);
        Assert.Equal(["A(Clone)", "B(Clone)", "C(Clone)"], Enumerable.Range(0, 3).Select(i => target.Transform.GetChild(i).Object.Name));
    }

    [Fact]
    public void Children_are_doubled_with_one_event_and_an_unknown_path_does_nothing()
    {
        var copier = new SceneObject("Copier").AddComponent<GMInstantiateAsyncObject>();
        var raised = new List<SceneObject>();
        copier.onInstantiated += raised.Add;
        var parent = new SceneObject("Parent");
        _ = new SceneObject("One", parent.Transform);
        _ = new SceneObject("Two", parent.Transform);

        copier.InstantiateAsync(parent);
        _host.RunFrames(5);
        // Only the two children present at the start are copied, each after the originals and in
        // their order. Five frames leave time to show that the copies are not copied in turn.
        Assert.Equal(["One", "Two", "One(Clone)", "Two(Clone)"], Enumerable.Range(0, 4).Select(i => parent.Transform.GetChild(i).Object.Name));
        Assert.Equal([parent], raised);

        // The object count is taken before the failed load, so equality afterwards proves that
        // nothing was created, while the raised list still holds only the earlier event.
        var before = _host.World.ObjectCount;
        copier.LoadAsync("no/such/resource");
        _host.RunFrames(5);
        Assert.Equal([parent], raised);
        Assert.Equal(before, _host.World.ObjectCount);
    }

    [Fact]
    public void A_built_in_template_loads_and_is_handed_to_the_copier()
    {
        var template = SceneObject.CreateTemplate("Row");
        _ = new SceneObject("Cell", template.Transform);
        // Registering the template under a path is what lets LoadAsync find it, in contrast to an
        // unregistered path, which raises no event.
        _host.Templates.Register("test/row", template);
        var copier = new SceneObject("Copier").AddComponent<GMInstantiateAsyncObject>();
        var raised = new List<SceneObject>();
        copier.onInstantiated += raised.Add;
        copier.LoadAsync("test/row");
        _host.RunFrames(3);
        // The event carries the registered template, raised once within the three frames.
        Assert.Equal([template], raised);
    }
}
