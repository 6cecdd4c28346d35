using Engine.Loop;

namespace Engine.Audio;

/// <summary>One mixing bus: a volume for every voice on it, and a mute switch.</summary>
public sealed class AudioBus
{
    private readonly AudioSystem _system;
    private float _volume = 1f;
    private bool _muted;

    internal AudioBus(AudioSystem system, AudioBusKind kind)
    {
        _system = system;
        Kind = kind;
    }

    public AudioBusKind Kind { get; }

    /// <summary>0 to 1 (other values are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            _system.RefreshVolumes();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _system.RefreshVolumes();
        }
    }

    internal float Gain => _muted ? 0f : _volume;
}

/// <summary>One play of a cue; <see cref="Invalid"/> (id -1) when nothing was started.</summary>
public readonly struct SoundPlayback : IEquatable<SoundPlayback>
{
    private readonly AudioSystem? _system;

    internal SoundPlayback(AudioSystem system, int id)
    {
        _system = system;
        Id = id;
    }

    public static SoundPlayback Invalid => new(null!, -1);

    /// <summary>The playback id; -1 when the cue did not start.</summary>
    public int Id { get; }

    public bool IsValid => _system != null && Id > 0;

    public bool IsPlaying => _system?.IsPlaying(Id) ?? false;

    public void Stop() => _system?.Stop(Id);

    public bool Equals(SoundPlayback other) => Id == other.Id && ReferenceEquals(_system, other._system);

    public override bool Equals(object? obj) => obj is SoundPlayback p && Equals(p);

    public override int GetHashCode() => Id;

    public static bool operator ==(SoundPlayback a, SoundPlayback b) => a.Equals(b);

    public static bool operator !=(SoundPlayback a, SoundPlayback b) => !a.Equals(b);
}

/// <summary>
/// The audio middleware of one host: the loaded cue sheets, the music and effect buses, and every
/// sounding voice, played on a device backend (the null device until the window program plugs in a
/// real one). Sources (<see cref="SoundSource"/>) play through it. A cue with several files picks one
/// with <see cref="Random"/>, and draws also on the null device, so that the engine's random
/// sequence does not depend on whether a device exists.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly EngineHost _host;
    private readonly List<CueSheet> _sheets = [];
    private readonly List<AudioVoice> _voices = [];
    private readonly Stack<AudioVoice> _pool = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private IAudioBackend _backend = new NullAudioBackend();
    private double _lastRealtime;
    private int _nextId = 1;
    private float _master = 1f;
    private bool _muted;

    public AudioSystem(EngineHost host)
    {
        _host = host;
        _lastRealtime = host.Time.RealtimeSinceStartup;
        Music = new AudioBus(this, AudioBusKind.Music);
        Effects = new AudioBus(this, AudioBusKind.Effect);
    }

    /// <summary>The audio system of <paramref name="host"/>, added to it on first use.</summary>
    public static AudioSystem For(EngineHost host) => host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem(host));

    /// <summary>The audio system of the current host, or null before any host exists.</summary>
    public static AudioSystem? Current => EngineHost.Current is { } h ? For(h) : null;

    /// <summary>
    /// The device. Setting another one stops every voice, drops the loaded clips (they reload on the
    /// next play) and disposes the previous device.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
            {
                return;
            }

            StopAll();
            UnloadClips();
            var old = _backend;
            _backend = value;
            old.Dispose();
            Log.Info($"audio: device \"{value.Name}\"{(value.IsSilent ? " (silent)" : "")}");
        }
    }

    public AudioBus Music { get; }

    public AudioBus Effects { get; }

    public AudioBus Bus(AudioBusKind kind) => kind == AudioBusKind.Music ? Music : Effects;

    /// <summary>Volume of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _master;
            RefreshVolumes();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            RefreshVolumes();
        }
    }

    /// <summary>The generator of random picks among a cue's files (unseeded; tests may seed their own).</summary>
    public Random Random { get; set; } = new();

    // ---- cue sheets ----------------------------------------------------------------------------

    /// <summary>The loaded sheets in the order they were added.</summary>
    public IReadOnlyList<CueSheet> Sheets => _sheets;

    public CueSheet? GetSheet(string? name)
    {
        foreach (var s in _sheets)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    public bool HasSheet(string? name) => GetSheet(name) != null;

    /// <summary>
    /// Loads the sheet file at <paramref name="sheetPath"/> (a relative path is taken from the
    /// program's streaming assets) under <paramref name="name"/>; true when it is loaded (also when it
    /// already was), false with a log line when the file is missing or malformed. The wave-bank path
    /// of other middlewares is accepted and not used: our sheets reference their sound files.
    /// </summary>
    public bool AddSheet(string name, string sheetPath, string? waveBankPath = null)
    {
        _ = waveBankPath;
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(sheetPath))
        {
            Log.Warning($"audio: cue sheet not added: name \"{name}\", file \"{sheetPath}\"");
            return false;
        }

        if (HasSheet(name))
        {
            return true;
        }

        var path = Path.IsPathRooted(sheetPath) ? sheetPath : Path.Combine(Application.StreamingAssetsPath, sheetPath);
        var sheet = CueSheet.Load(name, path);
        if (sheet == null)
        {
            return false;
        }

        _sheets.Add(sheet);
        _reportedMissing.Remove(name);
        return true;
    }

    /// <summary>Adds a sheet read elsewhere (tests, built-in content).</summary>
    public bool AddSheet(CueSheet sheet)
    {
        if (HasSheet(sheet.Name))
        {
            return false;
        }

        _sheets.Add(sheet);
        _reportedMissing.Remove(sheet.Name);
        return true;
    }

    /// <summary>Unloads a sheet: its voices stop and its clips are released.</summary>
    public bool RemoveSheet(string name)
    {
        var sheet = GetSheet(name);
        if (sheet == null)
        {
            return false;
        }

        EndWhere(v => string.Equals(v.Sheet, name, StringComparison.Ordinal));
        Unload(sheet);
        _sheets.Remove(sheet);
        return true;
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>Plays a cue without a source (on the effect bus unless told otherwise).</summary>
    public SoundPlayback Play(string sheet, string cue, float volume = 1f, bool? loop = null, AudioBusKind bus = AudioBusKind.Effect) =>
        Play(null, sheet, cue, volume, loop, bus);

    internal SoundPlayback Play(SoundSource? source, string? sheetName, string? cueName, float volume, bool? loop, AudioBusKind bus)
    {
        var sheet = GetSheet(sheetName);
        if (sheet == null)
        {
            if (!string.IsNullOrEmpty(sheetName) && _reportedMissing.Add(sheetName))
            {
                Log.Warning($"audio: cue sheet \"{sheetName}\" is not loaded; its cues stay silent");
            }

            return SoundPlayback.Invalid;
        }

        if (!sheet.TryGetCue(cueName, out var cue))
        {
            return SoundPlayback.Invalid;
        }

        // The pick draws whether or not a device exists.
        var file = cue.Files.Count == 1 ? cue.Files[0] : cue.Files[Random.Next(cue.Files.Count)];
        if (!sheet.Clips.TryGetValue(file, out var clip))
        {
            clip = _backend.Load(file);
            sheet.Clips[file] = clip;
        }

        if (clip == null)
        {
            return SoundPlayback.Invalid;
        }

        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Loop = loop ?? cue.Loop;
        v.Bus = bus;
        v.Sheet = sheet.Name;
        v.Cue = cue.Name;
        v.CueVolume = cue.Volume * (float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        v.Source = source;
        v.Volume = EffectiveVolume(v);
        v.BackendData = null;
        if (!_backend.Start(v))
        {
            Recycle(v);
            return SoundPlayback.Invalid;
        }

        _voices.Add(v);
        return new SoundPlayback(this, v.Id);
    }

    public bool IsPlaying(int playbackId) => Any(v => v.Id == playbackId);

    public void Stop(int playbackId) => EndWhere(v => v.Id == playbackId);

    public void StopAll() => EndWhere(static _ => true);

    /// <summary>Stops every voice on a bus.</summary>
    public void Stop(AudioBusKind bus) => EndWhere(v => v.Bus == bus);

    /// <summary>Voices sounding now.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>The cue names sounding now, in start order (for tools and tests).</summary>
    public IEnumerable<string> PlayingCues
    {
        get
        {
            foreach (var v in _voices)
            {
                yield return v.Cue;
            }
        }
    }

    internal bool IsPlaying(SoundSource source) => Any(v => v.Source == source);

    // A source stops with every object that is hidden or destroyed: walked without a closure, so
    // that hiding an object allocates nothing.
    internal void Stop(SoundSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                End(i);
            }
        }
    }

    private bool Any(Predicate<AudioVoice> match) => _voices.Exists(match);

    private void EndWhere(Predicate<AudioVoice> match)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (match(_voices[i]))
            {
                End(i);
            }
        }
    }

    internal void SourceVolumeChanged(SoundSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source)
            {
                Retune(v);
            }
        }
    }

    internal void RefreshVolumes()
    {
        foreach (var v in _voices)
        {
            Retune(v);
        }
    }

    private void Retune(AudioVoice v)
    {
        var volume = EffectiveVolume(v);
        if (volume != v.Volume)
        {
            v.Volume = volume;
            _backend.VolumeChanged(v);
        }
    }

    private float EffectiveVolume(AudioVoice v) =>
        _muted ? 0f : v.CueVolume * (v.Source?.Volume ?? 1f) * Bus(v.Bus).Gain * _master;

    // ---- frame ---------------------------------------------------------------------------------

    void IEngineSystem.BeforeUpdate()
    {
        var now = _host.Time.RealtimeSinceStartup;
        var real = Math.Clamp(now - _lastRealtime, 0.0, 1.0);
        _lastRealtime = now;
        try
        {
            _backend.Update(real);
        }
        catch (Exception ex)
        {
            Log.Error($"audio: device \"{_backend.Name}\" update threw {ex.GetType().Name}: {ex.Message}");
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_backend.IsPlaying(_voices[i]))
            {
                End(i);
            }
        }
    }

    private void End(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _backend.Stop(v);
        Recycle(v);
    }

    private void Recycle(AudioVoice v)
    {
        v.Clip = null!;
        v.Source = null;
        v.BackendData = null;
        v.Id = 0;
        _pool.Push(v);
    }

    private void Unload(CueSheet sheet)
    {
        foreach (var clip in sheet.Clips.Values)
        {
            if (clip != null)
            {
                _backend.Unload(clip);
            }
        }

        sheet.Clips.Clear();
    }

    private void UnloadClips()
    {
        foreach (var s in _sheets)
        {
            Unload(s);
        }
    }

    /// <summary>Stops everything, unloads every sheet and closes the device (back to the null one).</summary>
    public void Dispose()
    {
        StopAll();
        UnloadClips();
        _sheets.Clear();
        _backend.Dispose();
        _backend = new NullAudioBackend();
    }
}
