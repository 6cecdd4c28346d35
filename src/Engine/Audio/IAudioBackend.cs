namespace Engine.Audio;

/// <summary>The two mixing buses: music (one track per source) and effects (voices, jingles, interface sounds).</summary>
public enum AudioBusKind
{
    Effect,
    Music,
}

/// <summary>One sound file as a backend loaded it.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, double seconds)
    {
        Path = path;
        Seconds = seconds;
    }

    public string Path { get; }

    /// <summary>Length in seconds; 0 when the backend could not tell.</summary>
    public double Seconds { get; }

    /// <summary>The backend's own data for the clip (a decoded sound, a stream...).</summary>
    public object? BackendData { get; set; }
}

/// <summary>One sounding play of a clip, owned by the audio system and handed to the backend.</summary>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
    }

    public int Id { get; internal set; }

    public AudioClip Clip { get; internal set; } = null!;

    public bool Loop { get; internal set; }

    public AudioBusKind Bus { get; internal set; }

    /// <summary>The volume the backend plays at: cue × source × bus, 0 when muted.</summary>
    public float Volume { get; internal set; }

    /// <summary>The backend's own data for the voice.</summary>
    public object? BackendData { get; set; }

    internal string Sheet = "";
    internal string Cue = "";
    internal float CueVolume = 1f;
    internal SoundSource? Source;
}

/// <summary>
/// What the audio system needs of a sound device. The engine ships a null device that sounds
/// nothing but keeps the timing of every voice; the window program plugs in the real one.
/// All calls come from the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for log lines ("null", "raylib").</summary>
    string Name { get; }

    /// <summary>True when nothing can be heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>Loads a sound file; null (with a log line) when it is missing or unreadable.</summary>
    AudioClip? Load(string path);

    void Unload(AudioClip clip);

    /// <summary>Starts a voice from its beginning; false when the device refused it.</summary>
    bool Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    /// <summary>The voice's volume changed (source, bus or mute).</summary>
    void VolumeChanged(AudioVoice voice);

    /// <summary>Still sounding (a looping voice sounds until stopped).</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Once per frame with the real seconds since the last call (streams refill here).</summary>
    void Update(double realSeconds);
}
