using Engine;
using Engine.Audio;
using Game.Data;

namespace Game;

/// <summary>
/// Lets an animated object's clips play sounds: its clips call these operations by name at their
/// event frames with the cue's name. A cue is played from the object's own sound sources (each with
/// a cue sheet), else through the sound facade; looping cues are kept so that they can be stopped.
/// </summary>
[Engine.UI.TemplateComponent]
public class AnimatorEvents : Component
{
    public const string WinVoice = "VO_WIN";

#pragma warning disable CA1051, IDE1006 // the game's own names
    public bool canPlayOneshotSE = true;
    public List<SoundSource>? sound_sheets;
    public readonly Dictionary<string, SoundPlayback> loop_se = new(StringComparer.Ordinal);
#pragma warning restore CA1051, IDE1006

    /// <summary>The draw of the win voice's number (1 to 3); tests may seed it.</summary>
    public static Random VoiceRandom { get; set; } = new();

    /// <summary>The cue names asked to play, in order (what the clip events named, after the win-voice draw).</summary>
    public List<string> Played { get; } = [];

    public override void Start() => initSE();

    public virtual void initSE()
    {
        sound_sheets = [.. Object.GetComponents<SoundSource>()];
        foreach (var source in sound_sheets)
        {
            if (!string.IsNullOrEmpty(source.SheetName))
            {
                VMSoundController.addSheets(source.SheetName, false);
            }
        }
    }

    public virtual void se(string name)
    {
        if (!Enabled)
        {
            return;
        }

        if (name == WinVoice)
        {
            name = WinVoice + "_" + VoiceRandom.Next(1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        playSE(name);
    }

    public virtual void se_loop(string name)
    {
        if (Enabled)
        {
            loopSE(name);
        }
    }

    public virtual void se_stop(string name)
    {
        if (Enabled)
        {
            stopSE(name);
        }
    }

    public virtual void se_one(string name)
    {
        if (!canPlayOneshotSE)
        {
            return;
        }

        canPlayOneshotSE = false;
        se(name);
    }

    public void playSE(string name)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || sound_sheets == null)
        {
            return;
        }

        Played.Add(name);
        foreach (var source in sound_sheets)
        {
            if (source.Play(name).IsValid)
            {
                source.Volume = VMSoundController.SeVolume;
                return;
            }
        }

        VMSoundController.playSE(name);
    }

    public void loopSE(string name)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || sound_sheets == null || loop_se.ContainsKey(name))
        {
            return;
        }

        foreach (var source in sound_sheets)
        {
            var playback = source.Play(name);
            if (playback.IsValid)
            {
                source.Volume = VMSoundController.SeVolume;
                loop_se[name] = playback;
                return;
            }
        }
    }

    public void stopSE(string name)
    {
        if (loop_se.Remove(name, out var playback))
        {
            playback.Stop();
        }
    }

    public void stopAllSE()
    {
        foreach (var playback in loop_se.Values)
        {
            playback.Stop();
        }

        loop_se.Clear();
    }
}
