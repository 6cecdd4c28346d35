using Game.Data;

namespace Game.Tests.Assets;

/// <summary>Bundles as folders: a file read again while its length and time hold is not read from the disk again.</summary>
public sealed class DirectorySourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bundle-source-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Write(string text, DateTime stamp)
    {
        var folder = Path.Combine(_root, "actprms");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "table.txt");
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, stamp);
        return path;
    }

    private static string Read(DirectoryBundleSource source) =>
        source.Load("actprms", "table.txt") is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : "(none)";

    [Fact]
    public void A_kept_file_hands_out_its_own_copy_and_a_change_of_its_time_or_length_reads_it_anew()
    {
        var source = new DirectoryBundleSource(_root);
        var hourAgo = DateTime.UtcNow.AddHours(-1);
        Write("first", hourAgo);
        Assert.Equal("first", Read(source));
        var handed = source.Load("actprms", "table.txt")!;
        handed[0] = (byte)'X';
        Assert.Equal("first", Read(source));

        // Same length, another time; then another length at the same time.
        Write("fresh", hourAgo.AddMinutes(1));
        Assert.Equal("fresh", Read(source));
        Assert.Equal("fresh", Read(source));
        Write("longer text", hourAgo.AddMinutes(1));
        Assert.Equal("longer text", Read(source));

        File.Delete(Path.Combine(_root, "actprms", "table.txt"));
        Assert.Equal("(none)", Read(source));
    }

    [Fact]
    public void A_file_changed_within_the_last_seconds_is_read_every_time()
    {
        var source = new DirectoryBundleSource(_root);
        var now = DateTime.UtcNow;
        var path = Write("one", now);
        Assert.Equal("one", Read(source));
        Assert.Equal("one", Read(source));

        // Rewritten in the same tick of the clock: length and time as before, the text not.
        File.WriteAllText(path, "two");
        File.SetLastWriteTimeUtc(path, now);
        Assert.Equal("two", Read(source));
    }
}
