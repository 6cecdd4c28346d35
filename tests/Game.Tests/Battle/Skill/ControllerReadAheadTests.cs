/*
 * Writes small controller and clip files into a temporary bundle folder, has BattleAnimators read
 * them ahead, and then checks what the first Get returns. Between the two calls the tests delete
 * the clip, rewrite the files or swap the source, which tells a kept result from a fresh read. The
 * bundle source is static state shared with other tests, so it is remembered at construction and
 * put back in Dispose. LogCapture shows which of the two calls reports a problem.
 */
using Engine;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Skill;

/// <summary>A fighter's controller read on a worker ahead of its first use, and what the first use then takes.</summary>
[Collection(BattleCollection.Name)]
public sealed class ControllerReadAheadTests : IDisposable
{
    private readonly IBundleDataSource _previous = GMAssetBundleManager.Source;
    /// <summary>
    /// A folder of its own for each test instance; it is created only when Controller writes into
    /// it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "controller-ahead-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GMAssetBundleManager.Source = _previous;
        // Deleting a folder that was never made throws DirectoryNotFoundException, which is an
        // IOException. The memory source test ends that way, so the catch is needed for it to
        // pass.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The clip file is named after the state, while the controller refers to whatever clip name is
    /// passed. With state "idle", "clip_idle" resolves and "clip_none" points at nothing. The
    /// clip's path is returned so that a test can delete it.
    /// </summary>
    private string Controller(string name, string state, string clip)
    {
        var dir = Path.Combine(_root, BattleAnimators.Bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".controller"),
            $$"""{"kind": "controller", "version": 1, "name": "{{name}}", "parameters": [], "layers": [{"name": "base", "default": "{{state}}", "states": [{"name": "{{state}}", "clip": "{{clip}}"}]}]}""");
        var clipPath = Path.Combine(dir, "clip_" + state + ".anim");
        File.WriteAllText(clipPath, $$"""{"kind": "clip", "version": 1, "name": "clip_{{state}}", "length": 2.5}""");
        return clipPath;
    }

    /// <summary>
    /// A fresh name keeps a controller held under the same name by another test from answering
    /// here.
    /// </summary>
    private static string Unique(string stem) => stem + "_" + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void The_first_use_takes_the_controller_read_ahead_with_its_clips()
    {
        var name = Unique("anime_ahead");
        var clip = Controller(name, "idle", "clip_idle");
        GMAssetBundleManager.Source = new DirectoryBundleSource(_root);

        using var log = new LogCapture();
        Assert.True(BattleAnimators.ReadAhead(name));
        // The clip's file is gone by the first use: what was read ahead is what the fighter plays.
        File.Delete(clip);
        var controller = BattleAnimators.Get(name);

        var state = Assert.Single(controller!.Layers[0].States);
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
        GMAssetBundleManager.Source = new DirectoryBundleSource(_root);
        Assert.True(BattleAnimators.ReadAhead(name));

        // The files change in both cases; the second case also puts a new source object over the
        // same folder.
        Controller(name, "second", "clip_second");
        if (change == "source changed")
        {
            GMAssetBundleManager.Source = new DirectoryBundleSource(_root);
        }

        Assert.Equal("second", Assert.Single(BattleAnimators.Get(name)!.Layers[0].States).Name);
    }

    [Fact]
    public void A_read_ahead_that_would_log_keeps_nothing_and_says_nothing_and_the_first_use_says_it_once()
    {
        var name = Unique("anime_broken");
        Controller(name, "idle", "clip_none");
        GMAssetBundleManager.Source = new DirectoryBundleSource(_root);

        using var log = new LogCapture();
        Assert.False(BattleAnimators.ReadAhead(name));
        Assert.False(BattleAnimators.ReadAhead(Unique("anime_missing")));
        Assert.Empty(log.Lines);

        // The controller is still usable with its missing clip left null, and only this call logs
        // the error.
        Assert.Null(Assert.Single(BattleAnimators.Get(name)!.Layers[0].States).Clip);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("clip_none", StringComparison.Ordinal));
    }

    [Fact]
    public void A_source_that_is_not_folders_is_not_read_ahead()
    {
        GMAssetBundleManager.Source = new MemoryBundleSource().Put(BattleAnimators.Bundle, "anime_memory.controller", "{}");
        Assert.False(BattleAnimators.ReadAhead("anime_memory"));
    }
}
