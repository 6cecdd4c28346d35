/*
 * Plays real cue sheets through the Raylib backend attached to a headless host, from opening the
 * device to detaching it. The ALSA configuration must be in place before Attach opens the device.
 * Two sources, one for effects and one for music, then share the host's audio system, and stepping
 * the host lets time pass until the effects end while the music goes on.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Engine.Loop;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>
/// The Raylib audio backend on a real device layer: ALSA with its null output (a device that takes
/// sound and plays it nowhere), so the test runs on machines without a sound card. On a machine
/// without ALSA at all there is no device to test and the test ends early.
/// </summary>
[Collection(RaylibInProcess.Name)]
public class RaylibAudioTests
{
    /// <summary>
    /// Calls the C library directly because on Unix .NET keeps its own copy of the environment, and
    /// a change made through Environment would not reach native code such as ALSA.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    [Fact]
    public void The_device_plays_overlapping_effects_streams_looping_music_and_releases_everything()
    {
        const string alsaConfig = "/usr/share/alsa/alsa.conf";
        if (!OperatingSystem.IsLinux() || !File.Exists(alsaConfig))
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("raylib-audio");
        var conf = Path.Combine(dir.FullName, "asound.conf");
        // Includes the system's configuration first and then replaces its default device with the
        // null one; the exclamation mark overrides the earlier definition instead of merging with
        // it.
        File.WriteAllText(conf, $"<{alsaConfig}>\npcm.!default {{ type null }}\n");
        SetEnvironment("ALSA_CONFIG_PATH", conf, 1);
        var sound = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "sound");
        var host = new HeadlessHost();
        try
        {
            Assert.True(RaylibAudio.Attach(host), "the null ALSA output did not open");
            var audio = AudioSystem.For(host);
            Assert.False(audio.Backend.IsSilent);
            Assert.True(audio.AddSheet("UI", Path.Combine(sound, "UI.acb")));
            Assert.True(audio.AddSheet("Title", Path.Combine(sound, "Title.acb")));

            var se = new SceneObject("se").AddComponent<SoundSource>();
            se.SheetName = "UI";
            var bgm = new SceneObject("bgm").AddComponent<SoundSource>();
            bgm.SheetName = "Title";
            bgm.Bus = AudioBusKind.Music;

            var first = se.Play("SELECT");
            var second = se.Play("SELECT");
            var music = bgm.Play("BGM_Title");
            Assert.True(first.IsValid && second.IsValid && music.IsValid);
            // Different ids show that the second play got a playback of its own.
            Assert.NotEqual(first.Id, second.Id);
            Assert.Equal(-1, se.Play("NO_SUCH_CUE").Id);
            se.Volume = 0.5f;
            audio.Music.Volume = 0.2f;

            var watch = Stopwatch.StartNew();
            // The time limit turns an effect that never ends into a failed assertion below instead
            // of a hanging test.
            while ((first.IsPlaying || second.IsPlaying) && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step();
                Thread.Sleep(10);
            }

            Assert.False(first.IsPlaying, "a 0.08 s effect still sounds after 30 s");
            Assert.True(music.IsPlaying, "looping music ended");

            Assert.True(audio.RemoveSheet("Title"));
            Assert.False(music.IsPlaying);
            RaylibAudio.Detach(host);
            Assert.True(audio.Backend.IsSilent);
        }
        finally
        {
            // Reached after a failed assertion too, so the device is let go on either path; after
            // a full pass this is a second Detach.
            RaylibAudio.Detach(host);
            RaylibAudio.Close();
            dir.Delete(recursive: true);
        }
    }
}
