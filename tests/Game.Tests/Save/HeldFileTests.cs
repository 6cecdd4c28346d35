/*
 * Checks how the save and the data folder behave when something else holds a file. The constructor
 * writes a record named "kept" and restarts, so the next access to the repository has to read the
 * file again. The tests hold that file exclusively through Hold and steer the retries with the
 * static BetweenAttempts callback. The last two take the data folder's lock twice and expect the
 * second taker to be refused.
 */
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
    [InlineData(Pomvar.Desktop.HeldFileReader.Attempts - 1)]
    public void A_file_held_for_a_moment_is_read_once_it_is_free(int heldAttempts)
    {
        var good = File.ReadAllBytes(SelfPath);
        var hold = Hold();
        var waited = 0;
        // Runs after a failed attempt with that attempt's number, so the file is released at an
        // exact point and not after a time.
        Pomvar.Desktop.HeldFileReader.BetweenAttempts = attempt =>
        {
            waited = attempt;
            if (attempt == heldAttempts)
            {
                hold.Dispose();
            }
        };

        // This access starts the read, so the hold and the callback must be in place before it.
        Assert.Equal("kept", GmSelfRepository.Instance.UserInfo.name);
        // No attempt follows the successful one, so the last number seen is the one at which the
        // file was freed.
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
            // The callback does nothing, so the attempts run out with the file still held.
            Pomvar.Desktop.HeldFileReader.BetweenAttempts = _ => { };
            Assert.NotEqual("kept", GmSelfRepository.Instance.UserInfo.name);
        }

        Assert.Contains("cannot be opened", Assert.Single(Errors), StringComparison.Ordinal);
        // The file is free again by now, but its content was never read. Writing this record would
        // destroy the player's real one, so Save must leave the file as it is.
        GmSelfRepository.Instance.UserInfo.name = "fresh";
        GmSelfRepository.Instance.Save();

        Assert.Equal(good, File.ReadAllBytes(SelfPath));
        Assert.Empty(Directory.GetFiles(RepoDir, "*" + GmSelfRepository.DamagedSuffix + "*"));
        Restart();
        Assert.Equal("kept", GmSelfRepository.Instance.UserInfo.name);
    }

    [Fact]
    public void A_second_game_on_one_data_folder_is_refused_until_the_first_ends()
    {
        var folder = Path.Combine(Root, "data");
        // The lock lasts as long as the returned object; leaving the block releases it, which is
        // what lets the third call succeed.
        using (var first = DataFolderLock.Acquire(folder, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            Assert.Null(DataFolderLock.Acquire(folder, out var message));
            Assert.Contains("another game is already running on the data folder " + folder, message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Acquire(folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_whose_disk_takes_no_byte_is_still_held_and_a_second_game_still_refused()
    {
        // The device used below exists on Linux and not on Windows, so there the test ends at once
        // and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The lock file stands on a device every write to which fails for want of space, as on a full disk.
        var folder = Path.Combine(Root, "full");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), "/dev/full");
        using var held = DataFolderLock.Acquire(folder, out var none);
        // The refusal text is passed as the assertion's message, so a failure says why the lock
        // was not given.
        Assert.True(held != null, none);

        Assert.Null(DataFolderLock.Acquire(folder, out var message));
        Assert.Contains("another game is already running on the data folder " + folder, message, StringComparison.Ordinal);
    }

    /// <summary>Opens the save file as another program that keeps it to itself would.</summary>
    private static FileStream Hold() => new(SelfPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
}
