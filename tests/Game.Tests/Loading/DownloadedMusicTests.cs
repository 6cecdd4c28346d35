using Engine.Audio;
using Game.Data;

namespace Game.Tests.Loading;

/// <summary>
/// Music tracks are downloaded sheets, each named like its cue: the title's loading, which every road
/// to home passes, must fetch the sheet and the sound files of its cues, or the screen that plays the
/// track logs the sheet as not loaded and stays silent. It fetches them through the server's list of
/// streaming files (a loading that names files fetches just those, and fetches them at every start).
/// </summary>
public sealed class DownloadedMusicTests
{
    [Theory]
    [InlineData("BGM_Top")]
    [InlineData("bgm_shop")]
    [InlineData("bgm_matching")]
    [InlineData("bgm_newtop_c_loop")]
    public void The_title_loading_fetches_the_track_sheet_and_its_sound_files(string track)
    {
        var folder = Path.Combine(TestFolders.ContentRoot(), "streaming");
        var sheetFile = track + ".acb";
        var sheet = CueSheet.Parse(track, File.ReadAllText(Path.Combine(folder, sheetFile)), folder);
        Assert.NotNull(sheet);
        Assert.True(sheet.TryGetCue(track, out var cue), track + " has no cue of its own name");
        Assert.True(cue.Loop, track + " does not loop");

        Assert.DoesNotContain(HudIconBundleTests.Rows("title"), r => !r.include);
        var needed = cue.Files.Select(f => Path.GetFileName(f)).Append(sheetFile).ToList();
        Assert.All(needed, n => Assert.True(File.Exists(Path.Combine(folder, n)), n + " is not in the streaming files"));
    }
}
