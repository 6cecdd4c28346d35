using Engine.Audio;
using Game.Data;

namespace Game.Battle;

/// <summary>The fighter's own sound cues (looping ones kept by name) and the two-stage charge effect.</summary>
public partial class Unit
{
    private const string ChargeLoopCue = "SE_CHARGE";
    private const string ChargeLineEffect = "cm_038_dashattack_on_loop_line";
    private const string ChargeReadyEffect = "cm_038_dashattack_on_loop_sphere";

    private SoundSource[] SoundSources()
    {
        if (!isGameScene && sound_sheets.Length == 0)
        {
            initSE();
        }

        return sound_sheets;
    }

    /// <summary>
    /// The cue the fighter asked for last, whether or not a source held it: kept for the battle's checks
    /// (the sound itself leaves no other trace a headless battle can read).
    /// </summary>
    public string? LastPlayedCue { get; private set; }

    private static bool SoundEffectsOn => GmSelfRepository.Instance.UserInfo.is_se_playable;

    /// <summary>
    /// Plays a cue once on the first of the fighter's sources that holds it, else through the global
    /// sound facade; nothing with sound effects switched off or without sources.
    /// </summary>
    public void playSE(string name)
    {
        LastPlayedCue = name;
        if (!SoundEffectsOn)
        {
            return;
        }

        var sources = SoundSources();
        if (sources.Length == 0)
        {
            return;
        }

        foreach (var source in sources)
        {
            if (source != null && source.HasCue(name))
            {
                source.Volume = VMSoundController.SeVolume;
                if (source.Play(name).IsValid)
                {
                    return;
                }
            }
        }

        VMSoundController.playSE(name);
    }

    /// <summary>Starts a looping cue, once per name.</summary>
    public void loopSE(string name)
    {
        if (string.IsNullOrEmpty(name) || !SoundEffectsOn || _loopSe.ContainsKey(name))
        {
            return;
        }

        foreach (var source in SoundSources())
        {
            if (source == null || !source.HasCue(name))
            {
                continue;
            }

            var loop = source.Loop;
            source.Loop = true;
            source.Volume = VMSoundController.SeVolume;
            var playback = source.Play(name);
            source.Loop = loop;
            if (playback.IsValid)
            {
                _loopSe[name] = playback;
                _loopSeHeld = true;
                return;
            }
        }
    }

    public void stopSE(string name)
    {
        if (!_loopSeHeld)
        {
            return;
        }

        if (_loopSe.Remove(name, out var playback) && playback is SoundPlayback p)
        {
            p.Stop();
        }

        _loopSeHeld = _loopSe.Count > 0;
    }

    public void stopLoopSE()
    {
        foreach (var playback in _loopSe.Values)
        {
            if (playback is SoundPlayback p)
            {
                p.Stop();
            }
        }

        _loopSe.Clear();
        _loopSeHeld = false;
    }

    public void stopAllSE()
    {
        stopLoopSE();
        foreach (var source in sound_sheets)
        {
            source?.Stop();
        }
    }

    public void charge_effect_on()
    {
        effect(ChargeLineEffect);
        isChargeEffect = true;
        loopSE(ChargeLoopCue);
    }

    public void charge_effect_ready_on()
    {
        effect(ChargeReadyEffect);
        isChargeReadyEffect = true;
    }

    /// <summary>Ends both charge stages and the charge loop.</summary>
    public virtual void charge_effect_off()
    {
        if (isChargeEffect)
        {
            effect_end(ChargeLineEffect);
        }

        if (isChargeReadyEffect)
        {
            effect_end(ChargeReadyEffect);
        }

        isChargeEffect = false;
        isChargeReadyEffect = false;
        stopSE(ChargeLoopCue);
    }

    /// <summary>Ends an effect and its attribute variant (the name followed by the attribute number).</summary>
    public void effect_end(string name)
    {
        if (!Enabled)
        {
            return;
        }

        deleteEffect(name);
        var air = this as BasePlayer;
        if (air != null && air.getAirAttackEffectName() == name)
        {
            air.setAirAttackEffectName("");
        }

        var variant = name + getAttribute().ToString(System.Globalization.CultureInfo.InvariantCulture);
        deleteEffect(variant);
        if (air != null && air.getAirAttackAttrEffectName() == variant)
        {
            air.setAirAttackAttrEffectName("");
        }
    }

    /// <summary>Animation event: an effect by template name on the fighter; in an air attack it is the one the landing ends.</summary>
    public void effect(string name)
    {
        if (!Enabled)
        {
            return;
        }

        LastEffect = name;
        setEffect(name);
        if (common.action is ACTION_STATE.JUMPATK or ACTION_STATE.DIVE && this is BasePlayer player)
        {
            player.setAirAttackEffectName(name);
        }
    }

    /// <summary>The last effect a clip asked for.</summary>
    public string? LastEffect { get; private set; }
}
