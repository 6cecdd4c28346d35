using Game.Data;

namespace Desktop.Tests;

/// <summary>The program's guards around the player's data: one game per data folder, and save decoding of files only.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_at_start_and_the_first_ends_normally()
    {
        using var dir = new ScratchFolder("desktop-lock");
        // This test process stands for the first game: it holds the folder's lock.
        using (var first = DataFolderLock.Acquire(Path.Combine(dir.FullName, "persistent"), out _))
        {
            Assert.NotNull(first);
            var (refused, message) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "5", "--data", dir.FullName);
            Assert.True(refused == 1, message);
            Assert.Contains("another game is already running on the data folder", message, StringComparison.Ordinal);
        }

        var (code, output) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "5", "--data", dir.FullName);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Decode_save_refuses_what_is_not_a_regular_file()
    {
        using var dir = new ScratchFolder("desktop-decode");
        var (code, output) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(60), "--decode-save", dir.FullName);
        Assert.True(code == SaveFileTool.Unreadable, output);
        Assert.Contains("is not a regular file", output, StringComparison.Ordinal);
    }
}
