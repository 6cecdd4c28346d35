using Game.Data;

namespace Game.Tests.Save;

/// <summary>A save file another program holds is not damage: it is read once free, else left alone.</summary>
public sealed class HeldFileTests : SaveTestBase
{
    private static string SelfPath => RepoDir + "00010.bin";

    public HeldFileTests()
    {
        GmSelfRepository.Instance.UserInfo.name = "kept";
        GmSelfRepository.Instance.Save();
        Restart();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(SaveFileRetry.Attempts - 1)]
    public void A_file_held_for_a_moment_is_read_once_it_is_free(int heldAttempts)
    {
        var good = File.ReadAllBytes(SelfPath);
        var hold = Hold();
        var waited = 0;
        SaveFileRetry.BetweenAttempts = attempt =>
        {
            waited = attempt;
            if (attempt == heldAttempts)
            {
                hold.Dispose();
            }
        };

        Assert.Equal("kept", GmSelfRepository.Instance.UserInfo.name);
        Assert.Equal(heldAttempts, waited);
        Assert.Equal(good, File.ReadAllBytes(SelfPath));
        Assert.False(File.Exists(SelfPath + GmSelfRepository.DamagedSuffix));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_file_held_throughout_is_left_in_place_and_no_save_replaces_it()
    {
        var good = File.ReadAllBytes(SelfPath);
        using (Hold())
        {
            SaveFileRetry.BetweenAttempts = _ => { };
            Assert.NotEqual("kept", GmSelfRepository.Instance.UserInfo.name);
        }

        Assert.Contains("cannot be opened", Assert.Single(Errors), StringComparison.Ordinal);
        GmSelfRepository.Instance.UserInfo.name = "fresh";
        GmSelfRepository.Instance.Save();

        Assert.Equal(good, File.ReadAllBytes(SelfPath));
        Assert.Empty(Directory.GetFiles(RepoDir, "*" + GmSelfRepository.DamagedSuffix + "*"));
        Restart();
        Assert.Equal("kept", GmSelfRepository.Instance.UserInfo.name);
    }

    /// <summary>Opens the save file as another program that keeps it to itself would.</summary>
    private static FileStream Hold() => new(SelfPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
}
