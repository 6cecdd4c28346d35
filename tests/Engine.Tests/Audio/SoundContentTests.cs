/*
 * Checks the real sound content of the repository, not files made by the test. The folder is found
 * by walking up from the test binaries to the solution file; each sheet in it then becomes one
 * theory case that loads the sheet, opens the files of its cues and expects no warnings. A second
 * test pins the cue names and the looping music.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The cue sheets shipped in content/sound: every sheet loads and every cue's files are usable sounds.</summary>
public class SoundContentTests
{
    private static string SoundFolder()
    {
        // The walk ends with a null parent at the drive's root, and the exception then names where
        // it began.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "sound");
            }
        }

        throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Ordinal sorting keeps the order of the cases the same on every machine and culture.
    /// </summary>
    public static TheoryData<string> Sheets() => [.. Directory.GetFiles(SoundFolder(), "*.acb").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_cue_of_a_shipped_sheet_plays_a_usable_wav(string file)
    {
        using var logs = new LogCapture();
        var sheet = CueSheet.Load(Path.GetFileNameWithoutExtension(file), Path.Combine(SoundFolder(), file));

        Assert.NotNull(sheet);
        // An empty sheet would pass the loop below without checking anything.
        Assert.NotEqual(0, sheet.Count);
        foreach (var name in sheet.CueNames)
        {
            Assert.True(sheet.TryGetCue(name, out var cue));
            foreach (var sound in cue.Files)
            {
                Assert.True(WaveFile.TryReadLength(sound, out var seconds, out var problem), $"{name}: {sound}: {problem}");
                // Bounds in seconds, both included: a near-empty file fails, and so does one
                // longer than five seconds.
                Assert.InRange(seconds, 0.01, 5.0);
            }
        }

        Assert.Empty(logs.Warnings);
    }

    [Fact]
    public void The_interface_sheet_has_the_press_sounds_and_the_title_sheet_its_music()
    {
        var ui = CueSheet.Load("UI", Path.Combine(SoundFolder(), "UI.acb"))!;
        var title = CueSheet.Load("Title", Path.Combine(SoundFolder(), "Title.acb"))!;

        Assert.All(new[] { "SELECT", "ENTER", "CANCEL", "NOTTOUCH" }, c => Assert.True(ui.HasCue(c), c));
        Assert.True(title.TryGetCue("BGM_Title", out var bgm));
        Assert.True(bgm.Loop);
    }
}
