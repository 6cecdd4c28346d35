using System.Text.Json;

namespace Engine.Audio;

/// <summary>States of a movie player, numbered as the game reads them.</summary>
public enum MovieStatus
{
    Stopped = 0,
    Preparing = 3,
    Ready = 4,
    Playing = 5,
    PlayEnded = 6,
}

/// <summary>
/// What a movie file holds for this player. Video decoding is not part of the engine: a movie is a
/// placeholder clip, our own small JSON file <c>{ "movie": "placeholder", "seconds": 3, "color": "#101828", "caption": "OPENING" }</c>,
/// shown as a coloured screen with its caption for its length. Any other file plays as a placeholder of
/// <see cref="MoviePlayer.DefaultSeconds"/>; a missing file as an empty clip that ends at once.
/// </summary>
public sealed class MovieClip
{
    private const int MaxPlaceholderBytes = 64 * 1024;

    private MovieClip(string path, double seconds, Color color, string caption, bool isPlaceholder)
    {
        Path = path;
        Seconds = seconds;
        Color = color;
        Caption = caption;
        IsPlaceholder = isPlaceholder;
    }

    public string Path { get; }

    public double Seconds { get; }

    public Color Color { get; }

    public string Caption { get; }

    /// <summary>The file was a placeholder clip (not a stand-in for an undecodable file).</summary>
    public bool IsPlaceholder { get; }

    public static MovieClip Open(string path, double defaultSeconds)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"movie: \"{path}\" is missing; nothing to show");
                return new MovieClip(path, 0.0, Color.Black, "", false);
            }

            if (info.Length <= MaxPlaceholderBytes && TryPlaceholder(path, File.ReadAllText(path), out var clip))
            {
                return clip;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"movie: \"{path}\" cannot be read ({ex.Message}); nothing to show");
            return new MovieClip(path, 0.0, Color.Black, "", false);
        }

        Log.Info($"movie: \"{path}\" is not a placeholder clip; shown as {defaultSeconds} s of black");
        return new MovieClip(path, defaultSeconds, Color.Black, "", false);
    }

    private static bool TryPlaceholder(string path, string text, out MovieClip clip)
    {
        clip = null!;
        if (!text.TrimStart().StartsWith('{'))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("movie", out var kind)
                || kind.ValueKind != JsonValueKind.String
                || kind.GetString() != "placeholder")
            {
                return false;
            }

            var seconds = root.TryGetProperty("seconds", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetDouble(out var d) && double.IsFinite(d)
                ? Math.Clamp(d, 0.0, 3600.0)
                : MoviePlayer.DefaultSeconds;
            var color = root.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.String && Color.TryParseHtml(c.GetString(), out var parsed)
                ? parsed
                : Color.Black;
            var caption = root.TryGetProperty("caption", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
            clip = new MovieClip(path, seconds, color, caption, true);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/// <summary>
/// A movie player: point it at a file, prepare, start, stop, and read its state. Preparing takes one
/// step; starting a stopped player prepares it first; a playing movie ends in the play-ended state.
/// It is stepped in real time by its <see cref="MovieView"/> (or by hand with <see cref="Advance"/>).
/// </summary>
public sealed class MoviePlayer
{
    /// <summary>Length given to a movie file that is not a placeholder clip.</summary>
    public const double DefaultSeconds = 3.0;

    private bool _startWhenReady;

    public string? Path { get; private set; }

    public MovieStatus Status { get; private set; } = MovieStatus.Stopped;

    /// <summary>The opened clip (after preparing).</summary>
    public MovieClip? Clip { get; private set; }

    /// <summary>Seconds played.</summary>
    public double Time { get; private set; }

    /// <summary>0 to 1 through the clip.</summary>
    public float Progress => Clip is { Seconds: > 0 } c ? (float)Math.Clamp(Time / c.Seconds, 0.0, 1.0) : Status == MovieStatus.PlayEnded ? 1f : 0f;

    /// <summary>Points the player at a movie file; a player that is not stopped stops first.</summary>
    public void SetFile(string? path)
    {
        if (Status != MovieStatus.Stopped)
        {
            Stop();
        }

        Path = path;
        Clip = null;
    }

    /// <summary>Opens the file; the player is ready after the next step.</summary>
    public void Prepare()
    {
        if (Status is MovieStatus.Stopped or MovieStatus.PlayEnded)
        {
            Status = MovieStatus.Preparing;
            Time = 0;
        }
    }

    /// <summary>Plays from the start (a ready player at once, otherwise once prepared).</summary>
    public void Start()
    {
        switch (Status)
        {
            case MovieStatus.Ready:
                Status = MovieStatus.Playing;
                Time = 0;
                break;
            case MovieStatus.Stopped or MovieStatus.PlayEnded:
                Prepare();
                _startWhenReady = true;
                break;
            case MovieStatus.Preparing:
                _startWhenReady = true;
                break;
        }
    }

    public void Stop()
    {
        Status = MovieStatus.Stopped;
        _startWhenReady = false;
        Time = 0;
    }

    /// <summary>One step of <paramref name="realSeconds"/> real seconds.</summary>
    public void Advance(double realSeconds)
    {
        switch (Status)
        {
            case MovieStatus.Preparing:
                if (string.IsNullOrEmpty(Path))
                {
                    Log.Warning("movie: no file set; the player stays stopped");
                    Stop();
                    return;
                }

                Clip = MovieClip.Open(Path, DefaultSeconds);
                Status = MovieStatus.Ready;
                if (_startWhenReady)
                {
                    _startWhenReady = false;
                    Status = MovieStatus.Playing;
                    Time = 0;
                }

                break;
            case MovieStatus.Playing:
                Time += Math.Max(0.0, realSeconds);
                if (Time >= (Clip?.Seconds ?? 0.0))
                {
                    Time = Clip?.Seconds ?? 0.0;
                    Status = MovieStatus.PlayEnded;
                }

                break;
        }
    }
}

/// <summary>
/// The movie view on a scene object: holds a <see cref="MoviePlayer"/>, steps it once per frame in
/// real time while the object is active, and, with <see cref="PlayOnEnable"/>, starts it when shown.
/// A renderer may draw <see cref="MoviePlayer.Clip"/>'s colour and caption full screen while it plays.
/// </summary>
public class MovieView : Component
{
    public MoviePlayer Player { get; } = new();

    /// <summary>The movie file (a full path, or relative to the program's streaming assets).</summary>
    public string? MoviePath
    {
        get => Player.Path;
        set => Player.SetFile(string.IsNullOrEmpty(value) || System.IO.Path.IsPathRooted(value)
            ? value
            : System.IO.Path.Combine(Application.StreamingAssetsPath, value));
    }

    /// <summary>Start playing when the view becomes active (unless it already plays).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public override void OnEnable()
    {
        if (PlayOnEnable && Player.Status != MovieStatus.Playing && !string.IsNullOrEmpty(Player.Path))
        {
            Player.Start();
        }
    }

    public override void Update() => Player.Advance(Engine.Loop.Time.UnscaledDeltaTime);
}
