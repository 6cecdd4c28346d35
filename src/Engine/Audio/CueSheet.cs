using System.Text.Json;

namespace Engine.Audio;

/// <summary>One named cue of a sheet: one or more sound files (one is picked at random per play), a volume and a loop flag.</summary>
public sealed class Cue
{
    internal Cue(string name, string[] files, float volume, bool loop)
    {
        Name = name;
        Files = files;
        Volume = volume;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Full paths of the sound files.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>0 to 1.</summary>
    public float Volume { get; }

    public bool Loop { get; }
}

/// <summary>
/// A cue sheet: named cues mapped to sound files. The file ("name.acb") is our own JSON format,
/// documented in content/README.md under "Cue sheets":
/// <code>
/// { "cues": { "SELECT": { "file": "se_select.wav", "volume": 0.8 },
///             "VO_WIN": { "files": [ "vo_win_1.wav", "vo_win_2.wav" ] },
///             "BGM_Title": { "file": "bgm_title.wav", "loop": true } } }
/// </code>
/// Sound files are relative to the sheet's folder and may not leave it. Cue names are case-sensitive.
/// </summary>
public sealed class CueSheet
{
    /// <summary>Sheets are small; a bigger file is refused rather than read.</summary>
    public const long MaxFileBytes = 4 << 20;

    private readonly Dictionary<string, Cue> _cues;
    internal readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    private CueSheet(string name, string path, Dictionary<string, Cue> cues)
    {
        Name = name;
        Path = path;
        _cues = cues;
    }

    public string Name { get; }

    /// <summary>The sheet file it was read from.</summary>
    public string Path { get; }

    public int Count => _cues.Count;

    public IEnumerable<string> CueNames => _cues.Keys;

    public bool TryGetCue(string? name, out Cue cue)
    {
        if (name != null && _cues.TryGetValue(name, out var found))
        {
            cue = found;
            return true;
        }

        cue = null!;
        return false;
    }

    public bool HasCue(string? name) => name != null && _cues.ContainsKey(name);

    /// <summary>Reads a sheet file; null with a log line when it is missing, too big or malformed.</summary>
    public static CueSheet? Load(string name, string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"audio: cue sheet \"{name}\" not loaded: \"{path}\" is missing");
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"audio: cue sheet \"{name}\" not loaded: \"{path}\" is {info.Length} bytes (at most {MaxFileBytes})");
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"audio: cue sheet \"{name}\" not loaded: {ex.Message}");
            return null;
        }

        return Parse(name, text, System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".", path);
    }

    /// <summary>Reads a sheet from its text; sound files resolve against <paramref name="folder"/>.</summary>
    public static CueSheet? Parse(string name, string json, string folder, string? pathForLog = null)
    {
        var where = pathForLog ?? name;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Warning($"audio: cue sheet \"{name}\" not loaded: \"{where}\" is not valid JSON ({ex.Message})");
            return null;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("cues", out var cuesElement)
                || cuesElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"audio: cue sheet \"{name}\" not loaded: \"{where}\" has no \"cues\" object");
                return null;
            }

            var root = System.IO.Path.GetFullPath(folder);
            var cues = new Dictionary<string, Cue>(StringComparer.Ordinal);
            foreach (var entry in cuesElement.EnumerateObject())
            {
                var cue = ReadCue(name, entry.Name, entry.Value, root);
                if (cue != null)
                {
                    cues[cue.Name] = cue;
                }
            }

            return new CueSheet(name, pathForLog ?? System.IO.Path.Combine(root, name + ".acb"), cues);
        }
    }

    private static Cue? ReadCue(string sheet, string cueName, JsonElement e, string root)
    {
        if (cueName.Length == 0 || e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"audio: cue sheet \"{sheet}\": cue \"{cueName}\" skipped (not a named object)");
            return null;
        }

        var files = new List<string>();
        if (e.TryGetProperty("file", out var one) && one.ValueKind == JsonValueKind.String)
        {
            AddFile(sheet, cueName, one.GetString()!, root, files);
        }

        if (e.TryGetProperty("files", out var many) && many.ValueKind == JsonValueKind.Array)
        {
            foreach (var f in many.EnumerateArray())
            {
                if (f.ValueKind == JsonValueKind.String)
                {
                    AddFile(sheet, cueName, f.GetString()!, root, files);
                }
            }
        }

        if (files.Count == 0)
        {
            Log.Warning($"audio: cue sheet \"{sheet}\": cue \"{cueName}\" skipped (no usable \"file\")");
            return null;
        }

        var volume = 1f;
        if (e.TryGetProperty("volume", out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
            {
                volume = Math.Clamp(f, 0f, 1f);
            }
            else
            {
                Log.Warning($"audio: cue sheet \"{sheet}\": cue \"{cueName}\" volume is not a number; 1 used");
            }
        }

        var loop = e.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
        return new Cue(cueName, [.. files], volume, loop);
    }

    // Sheets come with downloaded content: a file entry may not point outside the sheet's folder.
    private static void AddFile(string sheet, string cue, string file, string root, List<string> files)
    {
        if (file.Length == 0 || System.IO.Path.IsPathRooted(file) || file.Contains('\\') || file.Contains(':') || file.Contains('\0'))
        {
            Log.Warning($"audio: cue sheet \"{sheet}\": cue \"{cue}\" file \"{file}\" refused (not a relative path)");
            return;
        }

        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, file));
        var prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            Log.Warning($"audio: cue sheet \"{sheet}\": cue \"{cue}\" file \"{file}\" refused (outside the sheet's folder)");
            return;
        }

        files.Add(full);
    }
}
