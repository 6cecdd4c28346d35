namespace Engine.Audio;

/// <summary>
/// A sound source on a scene object: plays cues of its sheet on its bus at its volume. An effect
/// source may sound several cues at once; a music source sounds one track (a new play replaces the
/// one sounding). It plays only while active and enabled; its voices stop when it is disabled or destroyed. A cue its sheet does not hold,
/// or a sheet that is not loaded, gives <see cref="SoundPlayback.Invalid"/> (id -1) and nothing sounds.
/// </summary>
[Engine.UI.TemplateComponent]
public class SoundSource : Component
{
    private float _volume = 1f;

    /// <summary>The cue sheet the source plays from ("UI", "bgm", "PLAYER_SKILL", ...).</summary>
    public string SheetName { get; set; } = "";

    /// <summary>The cue <see cref="Play()"/> plays.</summary>
    public string CueName { get; set; } = "";

    /// <summary>0 to 1; applies to the voices sounding now too.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"audio: volume {value} of the sound source on \"{Name}\" ignored");
                return;
            }

            _volume = Math.Clamp(value, 0f, 1f);
            System?.SourceVolumeChanged(this);
        }
    }

    /// <summary>Overrides the cues' own loop flag when set.</summary>
    public bool? Loop { get; set; }

    public AudioBusKind Bus { get; set; } = AudioBusKind.Effect;

    /// <summary>Plays <see cref="CueName"/> when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Any voice of this source is sounding.</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    /// <summary>The sheet holds that cue (it is loaded and knows the name).</summary>
    public bool HasCue(string? cueName) => System?.GetSheet(SheetName)?.HasCue(cueName) ?? false;

    private AudioSystem? System => World?.Host is { } host ? AudioSystem.For(host) : null;

    /// <summary>Plays <see cref="CueName"/>.</summary>
    public SoundPlayback Play() => Play(CueName);

    /// <summary>Plays a cue of the source's sheet; <see cref="SoundPlayback.Invalid"/> when it did not start.</summary>
    public SoundPlayback Play(string? cueName)
    {
        var system = System;
        if (system == null || string.IsNullOrEmpty(cueName) || !IsActiveAndEnabled)
        {
            return SoundPlayback.Invalid;
        }

        if (Bus == AudioBusKind.Music)
        {
            system.Stop(this);
        }

        return system.Play(this, SheetName, cueName, 1f, Loop, Bus);
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop() => System?.Stop(this);

    public override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();
}

/// <summary>
/// The sheet registry of an object (the sound controller carries one): adds, removes and lists the
/// host's loaded cue sheets. Sheets belong to the host, not to the registry's object.
/// </summary>
[Engine.UI.TemplateComponent]
public class CueSheetRegistry : Component
{
    private AudioSystem? System => World?.Host is { } host ? AudioSystem.For(host) : null;

    /// <summary>The loaded sheets, in the order they were added.</summary>
    public IReadOnlyList<CueSheet> CueSheets => System?.Sheets ?? [];

    public CueSheet? GetCueSheet(string name) => System?.GetSheet(name);

    /// <summary>See <see cref="AudioSystem.AddSheet(string, string, string?)"/>.</summary>
    public bool AddCueSheet(string name, string sheetPath, string? waveBankPath = null) =>
        System?.AddSheet(name, sheetPath, waveBankPath) ?? false;

    public bool RemoveCueSheet(string name) => System?.RemoveSheet(name) ?? false;
}
