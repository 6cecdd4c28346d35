/*
 * Checks the static VMSoundController against real sheet files and the audio system's records of
 * sheets, started files and cues. The constructor puts one wave file and two small sheets into the
 * persistent data folder, where the facade finds downloaded music, so playBGM can load them by
 * track name. Tests then call the facade and compare the music source's cue and sheet, the order
 * of loaded sheets, or what was started. Controller state is static and outlives a test, so
 * Dispose resets it, and tests that check the binding reset it first and instantiate the
 * controller anew.
 */
using Engine.Audio;
using Game.Data;

namespace Game.Tests.Ui;

/// <summary>The sound facade: music by cue name with its sheets, the player's switches, effects.</summary>
public sealed class SoundTests : UiTestBase
{
    private readonly string _downloaded;

    public SoundTests()
    {
        _downloaded = Path.Combine(Engine.Application.PersistentDataPath, "StreamingAssets");
        Directory.CreateDirectory(_downloaded);
        // One wave file serves as the sound of every sheet written here, so tests can count starts
        // by the name track.wav.
        File.Copy(Path.Combine(Engine.Application.StreamingAssetsPath, "bgm_title.wav"), Path.Combine(_downloaded, "track.wav"));
        foreach (var track in new[] { "BGM_Top", "BGM_Map" })
        {
            Sheet(track);
        }
    }

    /// <summary>
    /// Looked up on each use, so it follows the controller when a test resets and instantiates it
    /// again.
    /// </summary>
    private static SoundSource Music => VMSoundController.MusicSource!;

    private static IEnumerable<string> Sheets => AudioSystem.Current!.Sheets.Select(s => s.Name);

    /// <summary>
    /// Writes a sheet holding one looping cue of the sheet's own name: Sheet("Gacha") creates
    /// Gacha.acb with the cue Gacha. A track name thus serves as both sheet and cue name.
    /// </summary>
    private void Sheet(string name) =>
        File.WriteAllText(Path.Combine(_downloaded, name + ".acb"), "{ \"cues\": { \"" + name + "\": { \"file\": \"track.wav\", \"loop\": true } } }");

    [Fact]
    public void The_controller_binds_its_sources_and_adds_the_interface_sheet_with_the_stored_volumes()
    {
        VMSoundController.ResetForTests();
        // The volumes are stored before the controller is instantiated, because it takes them over
        // while it binds its sources.
        GmSelfRepository.Instance.UserInfo.volume_bgm = 0.25f;
        GmSelfRepository.Instance.UserInfo.volume_se = 0.5f;
        GmTemplates.InstantiateResource(VMSoundController.ResourcePath);
        Assert.Equal(("bgm", "UI"), (Music.SheetName, VMSoundController.EffectSource!.SheetName));
        Assert.Equal((0.25f, 0.5f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));
        Assert.Contains("UI", Sheets);
        VMSoundController.playSE("ENTER");
        Assert.Equal(["ENTER"], Audio.EffectCues);
    }

    [Fact]
    public void The_league_up_voice_is_drawn_from_the_battles_looks_generator_so_a_seeded_run_repeats_it()
    {
        VMSoundController.ResetForTests();
        GmTemplates.InstantiateResource(VMSoundController.ResourcePath);
        var up = new Engine.SceneObject("league_up").AddComponent<Game.GmVersusLeagueUp>();
        var before = Game.Battle.Unit.LooksRandom;
        try
        {
            // Eight voices take eight draws of one in three from the looks generator, and nothing else.
            Game.Battle.Unit.LooksRandom = new Random(3);
            for (var i = 0; i < 8; i++)
            {
                up.OnPlayVoice();
            }

            // A second generator with the same seed makes the eight draws by hand. If a voice drew
            // more or fewer numbers, or from elsewhere, the two would stand at different points
            // and the ninth values would differ.
            var same = new Random(3);
            for (var i = 0; i < 8; i++)
            {
                same.Next(Game.GmVersusLeagueUp.Voices.Length);
            }

            Assert.Equal(same.Next(), Game.Battle.Unit.LooksRandom.Next());
        }
        finally
        {
            // The generator is static, so it is put back even when an assertion throws; otherwise
            // later battle tests would draw from the seeded one.
            Game.Battle.Unit.LooksRandom = before;
        }
    }

    [Fact]
    public void A_track_already_set_is_not_restarted_until_it_was_stopped()
    {
        // Sets the cue without playing it. playBGM compares the name, not whether sound is
        // running, so the call starts nothing.
        Music.CueName = "BGM_Top";
        VMSoundController.playBGM("BGM_Top");
        Assert.False(Music.IsPlaying);

        // Stopping empties the cue name, which lets the same track start again, and keeps the old
        // name for playPrevBGM.
        VMSoundController.stopBGM();
        Assert.Equal(("", "BGM_Top"), (Music.CueName, VMSoundController.PrevCueName));
        VMSoundController.playBGM("BGM_Top");
        Assert.True(Music.IsPlaying);
        Assert.Equal(("BGM_Top", "BGM_Top"), (Music.SheetName, Music.CueName));

        VMSoundController.stopBGM();
        Assert.False(Music.IsPlaying);
        VMSoundController.playPrevBGM();
        Assert.True(Music.IsPlaying);
        // Two starts: the playBGM after the first stop, and playPrevBGM. The very first call added
        // none.
        Assert.Equal(2, Audio.Started.Count(f => f == "track.wav"));
    }

    [Fact]
    public void With_music_off_nothing_plays_stops_or_is_remembered()
    {
        VMSoundController.playBGM("BGM_Top");
        GmSelfRepository.Instance.UserInfo.is_bgm_playable = false;
        // With the switch off, stopBGM returns without effect: the track runs on and no previous
        // cue is noted.
        VMSoundController.stopBGM();
        Assert.True(Music.IsPlaying);
        Assert.Equal("", VMSoundController.PrevCueName);
        VMSoundController.playBGM("BGM_Map");
        Assert.Equal("BGM_Top", Music.CueName);

        GmSelfRepository.Instance.UserInfo.is_se_playable = false;
        VMSoundController.playSE("SELECT");
        Assert.DoesNotContain("SELECT", Audio.EffectCues);
    }

    [Fact]
    public void Removing_sheets_keeps_the_interface_music_and_current_track_sheets()
    {
        VMSoundController.addSheetsFromStreamingAsset("Title");
        // Loads the BGM_Top file under the sheet name "bgm", so that there is a sheet of that name
        // for RemoveSheets to spare.
        Assert.True(AudioSystem.Current!.AddSheet("bgm", Path.Combine(_downloaded, "BGM_Top.acb")));
        VMSoundController.playBGM("BGM_Top");
        VMSoundController.playBGM("BGM_Map");
        Assert.Equal(["UI", "Title", "bgm", "BGM_Top", "BGM_Map"], Sheets);
        // BGM_Map stays because it is the current track; Title and the earlier BGM_Top go.
        VMSoundController.RemoveSheets();
        Assert.Equal(["UI", "bgm", "BGM_Map"], Sheets);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void A_downloaded_sheet_is_added_once_its_file_exists_and_then_without_looking()
    {
        Assert.False(VMSoundController.addSheets("Gacha", false));
        Assert.DoesNotContain("Gacha", Sheets);
        Sheet("Gacha");
        Assert.True(VMSoundController.addSheets("Gacha", false));
        // With the file gone, the next call can succeed just because the sheet is already loaded.
        File.Delete(Path.Combine(_downloaded, "Gacha.acb"));
        Assert.True(VMSoundController.addSheets("Gacha", false));
        Assert.Contains("Gacha", Sheets);
    }

    [Fact]
    public void Leaving_the_title_sheet_stops_the_title_music_first()
    {
        VMSoundController.PlayTitleBGM();
        Assert.Equal(("Title", "BGM_Title"), (Music.SheetName, Music.CueName));
        Assert.True(Music.IsPlaying);
        VMSoundController.playBGM("BGM_Top");
        // The prefix keeps cues that are not music out of the comparison, so a title track still
        // sounding would show up as a second entry.
        Assert.Equal(["BGM_Top"], AudioSystem.Current!.PlayingCues.Where(c => c.StartsWith("BGM_", StringComparison.Ordinal)));
    }

    public override void Dispose()
    {
        VMSoundController.ResetForTests();
        base.Dispose();
    }
}
