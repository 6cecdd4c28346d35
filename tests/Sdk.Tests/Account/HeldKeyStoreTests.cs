using Pomvar.Desktop;

namespace Sdk.Tests.Account;

/// <summary>A key store another program holds is good, only busy: it is never set aside or replaced.</summary>
public sealed class HeldKeyStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "held-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        HeldFileReader.BetweenAttempts = HeldFileReader.Wait;
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("authkeys.json")]
    [InlineData("keystore.key")]
    public void A_held_store_is_left_in_place_and_read_again_once_free(string held)
    {
        new FileKeyStore(_folder).Get("env", out var secret, out _);
        var before = Directory.GetFiles(_folder).ToDictionary(f => f, File.ReadAllBytes);
        var waits = 0;
        HeldFileReader.BetweenAttempts = _ => waits++;

        using (new FileStream(Path.Combine(_folder, held), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var busy = new FileKeyStore(_folder);
            busy.Get("env", out var meanwhile, out _);
            busy.Set("other", null, null);
            Assert.NotEqual(secret, meanwhile);
        }

        // Each of the two uses tried the store again, every attempt but the last followed by a wait.
        Assert.Equal(2 * (HeldFileReader.Attempts - 1), waits);
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(_folder).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
        new FileKeyStore(_folder).Get("env", out var after, out _);
        Assert.Equal(secret, after);
    }

    /// <summary>A folder in a store file's place is left alone: the keys hand out for the run, nothing throws, and once it is gone the stored keys read again.</summary>
    [Theory]
    [InlineData("authkeys.json")]
    [InlineData("keystore.key")]
    public void A_folder_in_place_of_a_store_file_is_left_alone_and_the_store_still_answers(string file)
    {
        new FileKeyStore(_folder).Get("env", out var secret, out _);
        var path = Path.Combine(_folder, file);
        var aside = path + ".moved";
        File.Move(path, aside);
        Directory.CreateDirectory(path);

        var store = new FileKeyStore(_folder);
        store.Get("env", out var meanwhile, out _);
        store.Set("other", null, null);
        Assert.NotNull(meanwhile);
        Assert.True(Directory.Exists(path));

        Directory.Delete(path);
        File.Move(aside, path);
        new FileKeyStore(_folder).Get("env", out var after, out _);
        Assert.Equal(secret, after);
    }

    /// <summary>A store that cannot be written (here its folder cannot be made: a file holds its name) throws nothing and keeps the run's keys.</summary>
    [Fact]
    public void A_store_that_cannot_be_written_answers_with_the_runs_keys()
    {
        Directory.CreateDirectory(_folder);
        var blocked = Path.Combine(_folder, "keystore");
        File.WriteAllText(blocked, "not a folder");

        var store = new FileKeyStore(blocked);
        store.Get("env", out var first, out _);
        store.Get("env", out var again, out _);
        Assert.NotNull(first);
        Assert.Equal(first, again);
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }
}
