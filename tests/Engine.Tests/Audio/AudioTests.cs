/*
 * Tests the audio system from cue sheet to device: playback length, random picks, buses and
 * volumes, loops, source life, sheet loading and damaged input. A case writes sounds and sheets
 * with the AudioTest helpers, adds the sheets by name, plays cues through a SoundSource and then
 * looks at the playback, the system's counts, the log or a RecordingBackend. Time passes when the
 * Host runs frames, so sounds end without real waiting. A recording device has to be assigned
 * before the plays it should see.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioTests : AudioTest
{
    /// <summary>
    /// LOOP and ENTER share one 0.2 second file, so they differ just in looping, while SELECT has
    /// 0.5 seconds and half volume.
    /// </summary>
    private void UiSheet()
    {
        Wav("se/select.wav", 0.5);
        Wav("se/enter.wav", 0.2);
        Sheet("UI", """
            { "cues": {
                "SELECT": { "file": "se/select.wav", "volume": 0.5 },
                "ENTER":  { "file": "se/enter.wav" },
                "LOOP":   { "file": "se/enter.wav", "loop": true }
            } }
            """);
        Assert.True(Audio.AddSheet("UI", "UI.acb", ""));
    }

    /// <summary>
    /// Each track has a sheet of its own, so changing tracks also means changing the source's
    /// SheetName.
    /// </summary>
    private void MusicSheets()
    {
        Wav("bgm_top.wav", 1.0);
        Wav("bgm_map.wav", 1.0);
        Sheet("BGM_Top", """{ "cues": { "BGM_Top": { "file": "bgm_top.wav", "loop": true } } }""");
        Sheet("BGM_Map", """{ "cues": { "BGM_Map": { "file": "bgm_map.wav", "loop": true } } }""");
        Assert.True(Audio.AddSheet("BGM_Top", "BGM_Top.acb"));
        Assert.True(Audio.AddSheet("BGM_Map", "BGM_Map.acb"));
    }

    [Fact]
    public void A_cue_plays_on_the_null_device_for_as_long_as_its_sound()
    {
        UiSheet();
        var se = Source("UI");

        var p = se.Play("SELECT");

        Assert.True(Audio.Backend.IsSilent);
        Assert.True(p.IsValid);
        Assert.NotEqual(-1, p.Id);
        Assert.True(p.IsPlaying);
        Assert.True(se.IsPlaying);

        // The two counts fit frames of 1/30 second: after 14 frames 0.467 seconds have passed and
        // the 0.5 second sound still plays, after the fifteenth it is over.
        Host.RunFrames(14);
        Assert.True(p.IsPlaying);
        Host.RunFrames(1);
        Assert.False(p.IsPlaying);
        Assert.False(se.IsPlaying);
        Assert.Equal(0, Audio.PlayingCount);
    }

    [Fact]
    public void Unknown_cues_and_sheets_give_the_invalid_playback()
    {
        UiSheet();
        var se = Source("UI");
        var other = Source("EFFECT");

        Assert.Equal(-1, se.Play("NOPE").Id);
        Assert.Equal(-1, se.Play("").Id);
        Assert.Equal(-1, other.Play("SELECT").Id);
        // Repeated on purpose: two plays from the missing sheet must leave a single warning, as
        // checked below.
        Assert.Equal(-1, other.Play("SELECT").Id);
        Assert.False(se.HasCue("NOPE"));
        Assert.True(se.HasCue("SELECT"));

        Assert.Single(Logs.Warnings, l => l.Contains("\"EFFECT\" is not loaded", StringComparison.Ordinal));
        Assert.Equal(0, Audio.PlayingCount);
    }

    [Fact]
    public void A_random_pick_draws_also_without_a_device()
    {
        Wav("vo_1.wav", 0.1);
        Wav("vo_2.wav", 0.1);
        Wav("vo_3.wav", 0.1);
        Sheet("ch01", """{ "cues": { "VO_WIN": { "files": ["vo_1.wav", "vo_2.wav", "vo_3.wav"] }, "ONE": { "file": "vo_1.wav" } } }""");
        Audio.AddSheet("ch01", "ch01.acb");
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        Audio.Random = new Random(1234);
        // A second generator with the same seed foretells the picks, provided the system draws
        // once, with a bound of 3, for each VO_WIN.
        var reference = new Random(1234);
        var voice = Source("ch01");

        var expected = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            voice.Play("VO_WIN");
            expected.Add($"start vo_{reference.Next(3) + 1}.wav Effect");
            voice.Play("ONE"); // a single file draws nothing
            expected.Add("start vo_1.wav Effect");
        }

        // Other calls such as loads are filtered out, since a clip is not loaded anew for each
        // start.
        Assert.Equal(expected, backend.Calls.Where(c => c.StartsWith("start", StringComparison.Ordinal)));
        // Equal next values show that both generators have drawn equally often; a hidden extra
        // draw for ONE would set them apart.
        Assert.Equal(reference.Next(), Audio.Random.Next());
    }

    [Fact]
    public void A_music_source_sounds_one_track_while_an_effect_source_overlaps()
    {
        MusicSheets();
        UiSheet();
        var bgm = Source("BGM_Top", AudioBusKind.Music, "bgm");
        var se = Source("UI");

        var top = bgm.Play("BGM_Top");
        bgm.SheetName = "BGM_Map";
        // The second play on a music source ends the first, even though it comes from another
        // sheet. On the effect source below, SELECT goes on under ENTER.
        var map = bgm.Play("BGM_Map");
        se.Play("SELECT");
        se.Play("ENTER");

        Assert.False(top.IsPlaying);
        Assert.True(map.IsPlaying);
        Assert.Equal(["BGM_Map", "SELECT", "ENTER"], Audio.PlayingCues);

        // Music loops past the end of its sound; stopping a bus silences only that bus.
        Host.RunFrames(60);
        Assert.True(map.IsPlaying);
        Audio.Stop(AudioBusKind.Music);
        Assert.False(bgm.IsPlaying);
    }

    [Fact]
    public void Volumes_multiply_cue_source_bus_and_master_and_follow_changes()
    {
        UiSheet();
        MusicSheets();
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        var se = Source("UI");
        var bgm = Source("BGM_Top", AudioBusKind.Music, "bgm");
        se.Volume = 0.8f;
        Audio.Effects.Volume = 0.5f;

        var click = se.Play("SELECT"); // cue volume 0.5
        var music = bgm.Play("BGM_Top");
        // Cue 0.5 times source 0.8 times bus 0.5 times master 1 is 0.2. The music has 1 for every
        // factor, as the effects bus does not touch it.
        Assert.Equal(0.2f, backend.Volumes[click.Id], 5);
        Assert.Equal(1f, backend.Volumes[music.Id], 5);

        se.Volume = 1f;
        // A sounding voice follows the change without being played again: 0.5 * 1 * 0.5 = 0.25.
        Assert.Equal(0.25f, backend.Volumes[click.Id], 5);
        Audio.Music.Volume = 0.3f;
        Audio.MasterVolume = 0.5f;
        // Music is now 0.3 * 0.5 = 0.15, and the click is halved by the master from 0.25 to 0.125.
        Assert.Equal(0.15f, backend.Volumes[music.Id], 5);
        Assert.Equal(0.125f, backend.Volumes[click.Id], 5);

        Audio.Music.Muted = true;
        // Muting one bus leaves the click as it was; the system-wide mute below silences that too.
        Assert.Equal(0f, backend.Volumes[music.Id]);
        Assert.Equal(0.125f, backend.Volumes[click.Id], 5);
        Audio.Muted = true;
        Assert.Equal(0f, backend.Volumes[click.Id]);

        se.Volume = float.NaN;
        // NaN does not get through: the volume still reads 1, as set before. The 7 on the bus is
        // cut to the upper limit of 1.
        Assert.Equal(1f, se.Volume);
        Audio.Effects.Volume = 7f;
        Assert.Equal(1f, Audio.Effects.Volume);
    }

    [Fact]
    public void A_source_loop_setting_overrides_the_cue_and_stop_ends_a_loop()
    {
        UiSheet();
        var se = Source("UI");
        // Loop is not set yet, so the cue decides. The setting counts at the moment of Play: later
        // changes affect neither this voice nor the next one.
        var loop = se.Play("LOOP");
        se.Loop = false;
        var once = se.Play("LOOP");
        se.Loop = true;
        var forced = se.Play("ENTER");

        // Thirty frames are far more than the 0.2 seconds of enter.wav, so whatever still sounds
        // must be looping.
        Host.RunFrames(30);
        Assert.True(loop.IsPlaying);
        Assert.False(once.IsPlaying);
        Assert.True(forced.IsPlaying);

        loop.Stop();
        Assert.False(loop.IsPlaying);
        // Stopping one playback leaves the source's others alone, and the forced loop still
        // sounds; stopping the source ends that as well.
        Assert.True(se.IsPlaying);
        se.Stop();
        Assert.False(se.IsPlaying);
    }

    [Fact]
    public void A_source_falls_silent_when_disabled_hidden_or_destroyed_and_plays_only_while_active()
    {
        UiSheet();
        var a = Source("UI", name: "a");
        var b = Source("UI", name: "b");
        var c = Source("UI", name: "c");
        a.Play("LOOP");
        b.Play("LOOP");
        c.Play("LOOP");

        // Three ways to silence a source, with looping cues so that none can simply run out. The
        // count is read after one step, when all three must have taken effect.
        a.Enabled = false;
        b.Object.SetActive(false);
        SceneObject.Destroy(c.Object);
        Host.Step();

        Assert.Equal(0, Audio.PlayingCount);
        // A hidden source refuses the play with the invalid id instead of starting unheard.
        Assert.Equal(-1, b.Play("LOOP").Id);
    }

    // Objects are hidden all through a battle (spawns, knock-outs): their sources fall silent without allocating.
    [Fact]
    public void Hiding_a_sounding_object_ends_its_voices_without_allocating()
    {
        UiSheet();
        var a = Source("UI", name: "a");
        var b = Source("UI", name: "b");
        a.Play("LOOP");
        b.Play("LOOP");
        // A first round of hiding and showing runs before the measurement, so that one-time costs
        // of the first call are not counted.
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        a.Play("LOOP");

        var before = GC.GetAllocatedBytesForCurrentThread();
        a.Object.SetActive(false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The voice of b is still sounding, so hiding a ended just its own.
        Assert.Equal(1, Audio.PlayingCount);
    }

    [Fact]
    public void A_source_can_play_its_cue_when_it_starts()
    {
        UiSheet();
        var o = new SceneObject("jingle");
        var s = o.AddComponent<SoundSource>();
        // The fields are filled after AddComponent but before the first step, which is when the
        // source starts and reads them.
        s.SheetName = "UI";
        s.CueName = "ENTER";
        s.PlayOnStart = true;

        Host.Step();

        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Sheets_are_added_once_listed_in_order_and_removed_with_their_voices()
    {
        UiSheet();
        MusicSheets();
        // The registry sees sheets that were added through Audio directly, so both work on one
        // list.
        var registry = new SceneObject("VMSoundController").AddComponent<CueSheetRegistry>();
        var backend = new RecordingBackend();
        Audio.Backend = backend;

        // A sheet already loaded is not read again.
        File.Delete(Path.Combine(Folder, "UI.acb"));
        // The file is gone by now, so true can come only from the sheet already in memory.
        Assert.True(registry.AddCueSheet("UI", "UI.acb", ""));
        Assert.Equal(["UI", "BGM_Top", "BGM_Map"], registry.CueSheets.Select(s => s.Name));

        var bgm = Source("BGM_Map", AudioBusKind.Music);
        // Playing loads the clip into the recording device; without that there would be no unload
        // to observe on removal.
        var p = bgm.Play("BGM_Map");
        Assert.True(registry.RemoveCueSheet("BGM_Map"));
        Assert.False(p.IsPlaying);
        Assert.Contains("unload bgm_map.wav", backend.Calls);
        // A second removal finds nothing and says so by returning false.
        Assert.False(registry.RemoveCueSheet("BGM_Map"));
        Assert.Equal(["UI", "BGM_Top"], registry.CueSheets.Select(s => s.Name));
        Assert.Null(registry.GetCueSheet("BGM_Map"));

        // A full path is used as it is.
        var elsewhere = Path.Combine(Folder, "downloaded");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "Gacha.acb"), """{ "cues": {} }""");
        Assert.True(registry.AddCueSheet("Gacha", Path.Combine(elsewhere, "Gacha.acb")));
        // A sheet with an empty "cues" object is valid and has no cues.
        Assert.Equal(0, registry.GetCueSheet("Gacha")!.Count);
    }

    [Fact]
    public void Changing_the_device_stops_voices_reloads_clips_and_disposes_the_old_one()
    {
        UiSheet();
        var first = new RecordingBackend();
        Audio.Backend = first;
        var se = Source("UI");
        se.Play("LOOP");

        var second = new RecordingBackend();
        Audio.Backend = second;
        Assert.True(first.Disposed);
        // The old device is told to stop its voice, and the loop is not carried over to the new
        // one.
        Assert.Contains("stop enter.wav", first.Calls);
        Assert.Equal(0, Audio.PlayingCount);

        se.Play("LOOP");
        // The exact list shows that the new device loads the clip itself, before the start, and
        // gets no stop for a voice it did not have.
        Assert.Equal(["load enter.wav", "start enter.wav Effect loop"], second.Calls);
    }

    /// <summary>
    /// Each row is a label, the sheet's text and a part of the expected warning. An array as the
    /// root is valid JSON, so it counts as lacking "cues" rather than as broken JSON.
    /// </summary>
    public static TheoryData<string, string, string> BadSheets() => new()
    {
        { "not json", "{ cues: [", "is not valid JSON" },
        { "no cues", """{ "sounds": {} }""", "has no \"cues\" object" },
        { "cues not an object", """{ "cues": [] }""", "has no \"cues\" object" },
        { "an array", "[]", "has no \"cues\" object" },
    };

    [Theory]
    [MemberData(nameof(BadSheets))]
    public void A_malformed_sheet_is_refused_with_a_log_line(string what, string json, string line)
    {
        Sheet("Broken", json);

        Assert.False(Audio.AddSheet("Broken", "Broken.acb"), what);
        Assert.False(Audio.HasSheet("Broken"));
        // One and the same line must name the sheet and give the reason.
        Assert.Contains(Logs.Warnings, l => l.Contains("cue sheet \"Broken\" not loaded", StringComparison.Ordinal) && l.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_sheet_file_is_refused_and_can_be_added_once_it_arrives()
    {
        Assert.False(Audio.AddSheet("Gacha", "Gacha.acb"));
        Assert.Contains(Logs.Warnings, l => l.Contains("\"Gacha\" not loaded", StringComparison.Ordinal) && l.Contains("missing", StringComparison.Ordinal));

        Sheet("Gacha", """{ "cues": {} }""");
        // The earlier failure is not remembered: the same name and path succeed as soon as the
        // file exists.
        Assert.True(Audio.AddSheet("Gacha", "Gacha.acb"));
        // The file is there, so it is the empty name that is refused.
        Assert.False(Audio.AddSheet("", "Gacha.acb"));
    }

    [Fact]
    public void Cue_entries_may_not_leave_the_sheet_folder_and_bad_entries_skip_only_themselves()
    {
        Wav("ok.wav", 0.1);
        // A real, playable file beside the test folder, so "../" plus its name does lead to a
        // sound and the refusal cannot be put down to a missing file.
        var outside = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(outside, WavBytes(800, 8000));
        try
        {
            Sheet("EFFECT", $$"""
                { "cues": {
                    "OK":      { "file": "ok.wav", "volume": 3 },
                    "UP":      { "file": "../{{Path.GetFileName(outside)}}" },
                    "ROOTED":  { "file": "{{outside.Replace("\\", "\\\\", StringComparison.Ordinal)}}" },
                    "DRIVE":   { "file": "C:\\x.wav" },
                    "NOFILE":  { "volume": 1 },
                    "NUMBER":  5,
                    "MIXED":   { "files": ["../../etc/passwd", "ok.wav"], "volume": "loud" }
                } }
                """);

            Assert.True(Audio.AddSheet("EFFECT", "EFFECT.acb"));
            var sheet = Audio.GetSheet("EFFECT")!;

            // Sorted first, so the test does not depend on the order of CueNames. NOFILE and
            // NUMBER drop out without taking the sheet with them.
            Assert.Equal(["MIXED", "OK"], sheet.CueNames.Order(StringComparer.Ordinal));
            Assert.True(sheet.TryGetCue("OK", out var ok));
            // The volume of 3 is cut to 1; the text "loud" in MIXED falls back to 1.
            Assert.Equal(1f, ok.Volume);
            Assert.True(sheet.TryGetCue("MIXED", out var mixed));
            // Of the two files in MIXED the one outside is dropped and ok.wav stays, so the cue
            // remains usable.
            Assert.Single(mixed.Files);
            Assert.Equal(1f, mixed.Volume);
            // UP and the first file of MIXED climb out of the folder; ROOTED and DRIVE make up the
            // two counted on the next line.
            Assert.Equal(2, Logs.Warnings.Count(l => l.Contains("outside the sheet's folder", StringComparison.Ordinal)));
            Assert.Equal(2, Logs.Warnings.Count(l => l.Contains("not a relative path", StringComparison.Ordinal)));
        }
        finally
        {
            // This file lies outside the folder that Dispose deletes, so it is removed here even
            // if an assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_missing_or_damaged_sound_file_stays_silent_with_one_log_line_per_file()
    {
        Wav("good.wav", 0.1);
        // The header promises 16000 bytes of sound, but the cut at 1000 leaves 956 after the 44
        // bytes of header.
        File.WriteAllBytes(Path.Combine(Folder, "cut.wav"), WavBytes(8000, 8000)[..1000]);
        File.WriteAllBytes(Path.Combine(Folder, "noise.wav"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        Sheet("UI", """{ "cues": { "GONE": { "file": "gone.wav" }, "CUT": { "file": "cut.wav" }, "NOISE": { "file": "noise.wav" }, "GOOD": { "file": "good.wav" } } }""");
        Audio.AddSheet("UI", "UI.acb");
        var se = Source("UI");

        // Three rounds, so that a warning written at each play would show up as three lines
        // instead of one.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(-1, se.Play("GONE").Id);
            Assert.Equal(-1, se.Play("CUT").Id);
            Assert.Equal(-1, se.Play("NOISE").Id);
        }

        // GOOD comes from the same sheet, so bad sound files neither block the sheet nor the
        // source.
        Assert.True(se.Play("GOOD").IsValid);
        Assert.Single(Logs.Warnings, l => l.Contains("gone.wav\" is missing", StringComparison.Ordinal));
        Assert.Single(Logs.Warnings, l => l.Contains("cut.wav\" is not a usable WAV file (truncated", StringComparison.Ordinal));
        Assert.Single(Logs.Warnings, l => l.Contains("noise.wav\" is not a usable WAV file (no RIFF WAVE header", StringComparison.Ordinal));
    }
}
