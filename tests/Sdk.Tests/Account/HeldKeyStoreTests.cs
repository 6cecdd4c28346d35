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
}
