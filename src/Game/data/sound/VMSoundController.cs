using Engine;
using Engine.Audio;

namespace Game.Data;

/// <summary>
/// The one place through which the game plays its music and its interface effects, by cue name.
/// Every operation is static; the component on the "VMSoundController" object binds the music source
/// (the child source whose sheet is "bgm") and the effect source (sheet "UI") and the sheet registry
/// of its own object. The player's switches are read on every call; the volumes when it starts.
/// </summary>
[Engine.UI.TemplateComponent]
public sealed class VMSoundController : Component
{
    public const string ObjectName = "VMSoundController";
    public const string ResourcePath = "common/VMSoundController";
    public const string BgmSheet = "bgm";
    public const string UiSheet = "UI";

    private static SoundSource? source_bgm;
    private static SoundSource? source_se;
    private static CueSheetRegistry? atom;
    private static string prev_cue_name = "";

    /// <summary>The music source, once a controller bound one.</summary>
    public static SoundSource? MusicSource => Alive(source_bgm);

    /// <summary>The effect source, once a controller bound one.</summary>
    public static SoundSource? EffectSource => Alive(source_se);

    /// <summary>The music cue the last effective <see cref="stopBGM"/> stopped.</summary>
    public static string PrevCueName => prev_cue_name;

    public static float BgmVolume
    {
        get => MusicSource?.Volume ?? 0f;
        set
        {
            if (MusicSource is { } s)
            {
                s.Volume = value;
            }
        }
    }

    public static float SeVolume
    {
        get => EffectSource?.Volume ?? 0f;
        set
        {
            if (EffectSource is { } s)
            {
                s.Volume = value;
            }
        }
    }

    private static GmSelfRepository.GmSelfInfo Settings => GmSelfRepository.Instance.UserInfo;

    private static CueSheetRegistry? Registry => atom is { IsAlive: true } ? atom : null;

    public override void OnCreate()
    {
        atom = GetComponent<CueSheetRegistry>();
        Initialize();
    }

    /// <summary>Binds the two sources, adds the sheet "UI" and applies the stored volumes.</summary>
    public void Initialize()
    {
        // Creation runs before the new tree counts as active in the hierarchy, so each source's own
        // switches are what says whether it takes part.
        foreach (var source in Object.GetComponentsInChildren<SoundSource>(includeInactive: true))
        {
            if (!source.Enabled || !source.Object.ActiveSelf)
            {
                continue;
            }

            if (source.SheetName == BgmSheet)
            {
                source_bgm = source;
            }
            else if (source.SheetName == UiSheet)
            {
                source_se = source;
            }
        }

        addSheetsFromStreamingAsset(UiSheet);
        BgmVolume = Settings.volume_bgm;
        SeVolume = Settings.volume_se;
    }

    /// <summary>Adds the sheet shipped with the program unless one of that name is loaded.</summary>
    public static bool addSheetsFromStreamingAsset(string name)
    {
        if (Registry is not { } registry)
        {
            return false;
        }

        if (registry.GetCueSheet(name) != null)
        {
            return true;
        }

        registry.AddCueSheet(name, name + ".acb", "");
        return true;
    }

    /// <summary>Adds the downloaded sheet when its file is there; a loaded sheet of that name is enough.</summary>
    public static bool addSheets(string name, bool awb)
    {
        _ = awb;
        if (Registry is not { } registry)
        {
            return false;
        }

        if (registry.GetCueSheet(name) != null)
        {
            return true;
        }

        var path = StreamingAssetsPath + "/" + name + ".acb";
        if (!File.Exists(path))
        {
            return false;
        }

        registry.AddCueSheet(name, path, "");
        return true;
    }

    /// <summary>Unloads every sheet but "UI", "bgm" and the music source's current one.</summary>
    public static void RemoveSheets()
    {
        if (Registry is not { } registry)
        {
            return;
        }

        var current = MusicSource?.SheetName;
        foreach (var sheet in registry.CueSheets.ToArray())
        {
            if (sheet.Name is UiSheet or BgmSheet || sheet.Name == current)
            {
                continue;
            }

            registry.RemoveCueSheet(sheet.Name);
        }
    }

    public static void playBGM(string name) => playBGM(name, name);

    /// <summary>Plays music cue <paramref name="name"/> from <paramref name="sheetname"/>; a track already set is not restarted.</summary>
    public static void playBGM(string name, string sheetname)
    {
        var source = MusicSource;
        if (!Settings.is_bgm_playable || source == null || source.CueName == name)
        {
            return;
        }

        if (source.SheetName != sheetname)
        {
            source.Stop();
        }

        addSheets(name, false);
        source.SheetName = sheetname;
        source.CueName = name;
        source.Play();
    }

    /// <summary>Stops the music and remembers its cue; clearing the cue lets the same track start again.</summary>
    public static void stopBGM()
    {
        if (!Settings.is_bgm_playable || MusicSource is not { } source)
        {
            return;
        }

        prev_cue_name = source.CueName;
        source.CueName = "";
        source.Stop();
    }

    /// <summary>Starts the remembered track again from its beginning.</summary>
    public static void playPrevBGM()
    {
        if (!Settings.is_bgm_playable || MusicSource is not { } source)
        {
            return;
        }

        if (string.IsNullOrEmpty(prev_cue_name))
        {
            // Nothing remembered: the empty cue is selected, so the music stops and nothing sounds.
            source.Stop();
            source.CueName = "";
            return;
        }

        playBGM(prev_cue_name);
    }

    public static void playSE(string name)
    {
        if (Settings.is_se_playable && EffectSource is { } source)
        {
            source.Play(name);
        }
    }

    public static void stopSE()
    {
        if (Settings.is_se_playable && EffectSource is { } source)
        {
            source.CueName = "";
            source.Stop();
        }
    }

    public static void PlayTitleBGM()
    {
        addSheetsFromStreamingAsset("Title");
        playBGM("BGM_Title", "Title");
    }

    internal static void ResetForTests()
    {
        source_bgm = null;
        source_se = null;
        atom = null;
        prev_cue_name = "";
    }

    /// <summary>The downloaded sheets' folder (the application controller's streaming-assets path).</summary>
    private static string StreamingAssetsPath => Application.PersistentDataPath + "/StreamingAssets";

    private static SoundSource? Alive(SoundSource? s) => s is { IsAlive: true } ? s : null;
}
