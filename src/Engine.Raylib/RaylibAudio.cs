using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Loop;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The audio device: opened when there is one; otherwise the program runs silent.</summary>
public static class RaylibAudio
{
    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device; without one logs a single line and stays silent.</summary>
    public static bool Open()
    {
        if (IsOpen)
        {
            return true;
        }

        // The device layers report their own failures; keep them to our one line.
        QuietAlsa();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib_cs.Raylib.InitAudioDevice();
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsOpen)
        {
            Log.Info("audio: no output device; running silent");
        }

        return IsOpen;
    }

    /// <summary>
    /// Opens the device and makes it the host's audio backend; without a device the host keeps the
    /// null device (every call works, nothing sounds). Returns whether sound is heard.
    /// </summary>
    public static bool Attach(EngineHost host)
    {
        if (!Open())
        {
            return false;
        }

        var audio = AudioSystem.For(host);
        if (audio.Backend is not RaylibAudioBackend)
        {
            audio.Backend = new RaylibAudioBackend();
        }

        return true;
    }

    /// <summary>Gives the host back the null device (releasing every sound of this one).</summary>
    public static void Detach(EngineHost host)
    {
        if (host.GetSystem<AudioSystem>() is { Backend: RaylibAudioBackend } audio)
        {
            audio.Backend = new NullAudioBackend();
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format)
    {
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing prints.
        }
    }

    public static void Close()
    {
        if (IsOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            IsOpen = false;
        }
    }
}

/// <summary>
/// The audio system's backend on the Raylib device. A short clip is decoded once into a sound, and
/// every effect voice plays an alias of it, so one cue can overlap itself; a looping effect voice is
/// restarted when it ends. Music voices, and clips too long to decode whole, stream from their file.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Files above this size are streamed instead of decoded whole.</summary>
    public const long DecodeLimitBytes = 2 << 20;

    private readonly List<AudioVoice> _voices = [];

    public string Name => "raylib";

    public bool IsSilent => false;

    public AudioClip? Load(string path)
    {
        if (!RaylibAudio.IsOpen)
        {
            return null;
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            Log.Warning($"audio: sound file \"{path}\" is missing");
            return null;
        }

        if (info.Length > DecodeLimitBytes)
        {
            var music = GpuResources.LoadMusicStream(path);
            if (!Raylib_cs.Raylib.IsMusicValid(music))
            {
                Log.Warning($"audio: sound file \"{path}\" cannot be decoded");
                return null;
            }

            var length = Raylib_cs.Raylib.GetMusicTimeLength(music);
            GpuResources.UnloadMusicStream(music);
            return new AudioClip(path, length);
        }

        var wave = Raylib_cs.Raylib.LoadWave(path);
        if (!Raylib_cs.Raylib.IsWaveValid(wave))
        {
            Log.Warning($"audio: sound file \"{path}\" cannot be decoded");
            return null;
        }

        var sound = GpuResources.LoadSoundFromWave(wave);
        Raylib_cs.Raylib.UnloadWave(wave);
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Log.Warning($"audio: sound file \"{path}\" cannot be played");
            return null;
        }

        var seconds = sound.Stream.SampleRate > 0 ? sound.FrameCount / (double)sound.Stream.SampleRate : 0.0;

        return new AudioClip(path, seconds) { BackendData = new Decoded(sound) };
    }

    public void Unload(AudioClip clip)
    {
        if (clip.BackendData is Decoded d && RaylibAudio.IsOpen)
        {
            GpuResources.UnloadSound(d.Sound);
        }

        clip.BackendData = null;
    }

    public bool Start(AudioVoice voice)
    {
        if (!RaylibAudio.IsOpen)
        {
            return false;
        }

        Played played;
        if (voice.Bus == AudioBusKind.Effect && voice.Clip.BackendData is Decoded d)
        {
            var alias = GpuResources.LoadSoundAlias(d.Sound);
            played = new Played { Alias = alias, IsAlias = true };
            Raylib_cs.Raylib.SetSoundVolume(alias, voice.Volume);
            Raylib_cs.Raylib.PlaySound(alias);
        }
        else
        {
            var music = GpuResources.LoadMusicStream(voice.Clip.Path);
            if (!Raylib_cs.Raylib.IsMusicValid(music))
            {
                Log.Warning($"audio: sound file \"{voice.Clip.Path}\" cannot be streamed");
                return false;
            }

            music.Looping = voice.Loop;
            played = new Played { Music = music };
            Raylib_cs.Raylib.SetMusicVolume(music, voice.Volume);
            Raylib_cs.Raylib.PlayMusicStream(music);
        }

        voice.BackendData = played;
        _voices.Add(voice);
        return true;
    }

    public void Stop(AudioVoice voice)
    {
        _voices.Remove(voice);
        if (voice.BackendData is not Played p)
        {
            return;
        }

        voice.BackendData = null;
        if (!RaylibAudio.IsOpen)
        {
            return;
        }

        if (p.IsAlias)
        {
            Raylib_cs.Raylib.StopSound(p.Alias);
            GpuResources.UnloadSoundAlias(p.Alias);
        }
        else
        {
            Raylib_cs.Raylib.StopMusicStream(p.Music);
            GpuResources.UnloadMusicStream(p.Music);
        }
    }

    public void VolumeChanged(AudioVoice voice)
    {
        if (voice.BackendData is not Played p || !RaylibAudio.IsOpen)
        {
            return;
        }

        if (p.IsAlias)
        {
            Raylib_cs.Raylib.SetSoundVolume(p.Alias, voice.Volume);
        }
        else
        {
            Raylib_cs.Raylib.SetMusicVolume(p.Music, voice.Volume);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (voice.BackendData is not Played p || !RaylibAudio.IsOpen)
        {
            return false;
        }

        return p.IsAlias ? voice.Loop || Raylib_cs.Raylib.IsSoundPlaying(p.Alias) : Raylib_cs.Raylib.IsMusicStreamPlaying(p.Music);
    }

    public void Update(double realSeconds)
    {
        if (!RaylibAudio.IsOpen)
        {
            return;
        }

        foreach (var v in _voices)
        {
            if (v.BackendData is not Played p)
            {
                continue;
            }

            if (!p.IsAlias)
            {
                Raylib_cs.Raylib.UpdateMusicStream(p.Music);
            }
            else if (v.Loop && !Raylib_cs.Raylib.IsSoundPlaying(p.Alias))
            {
                Raylib_cs.Raylib.PlaySound(p.Alias);
            }
        }
    }

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            Stop(_voices[i]);
        }
    }

    private sealed record Decoded(Sound Sound);

    private sealed class Played
    {
        public bool IsAlias;
        public Sound Alias;
        public Music Music;
    }
}
