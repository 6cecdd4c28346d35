using Game.Battle;

namespace Game.Tests.Assets;

/// <summary>Loose content texts (AI scripts, stage templates): one read again while its length and time hold comes from memory.</summary>
public sealed class KeptTextFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kept-texts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Write(string text, DateTime stamp)
    {
        var path = Path.Combine(_root, "player_001_pack.txt");
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, stamp);
        return path;
    }

    [Fact]
    public void A_text_read_again_is_kept_until_its_time_or_length_changes_or_it_goes()
    {
        var hourAgo = DateTime.UtcNow.AddHours(-1);
        var path = Write("first", hourAgo);
        Assert.Equal("first", KeptTextFiles.Text(path));
        var second = KeptTextFiles.Text(path);
        Assert.Same(second, KeptTextFiles.Text(path)); // kept from the second read on

        // Same length, another time; then another length at the same time.
        Write("fresh", hourAgo.AddMinutes(1));
        Assert.Equal("fresh", KeptTextFiles.Text(path));
        Assert.Equal("fresh", KeptTextFiles.Text(path));
        Write("longer text", hourAgo.AddMinutes(1));
        Assert.Equal("longer text", KeptTextFiles.Text(path));

        File.Delete(path);
        Assert.Null(KeptTextFiles.Text(path));
    }

    [Fact]
    public void A_text_changed_within_the_last_seconds_is_read_every_time()
    {
        var now = DateTime.UtcNow;
        var path = Write("one", now);
        Assert.Equal("one", KeptTextFiles.Text(path));
        Assert.Equal("one", KeptTextFiles.Text(path));

        // Rewritten in the same tick of the clock: length and time as before, the text not.
        File.WriteAllText(path, "two");
        File.SetLastWriteTimeUtc(path, now);
        Assert.Equal("two", KeptTextFiles.Text(path));
    }
}
