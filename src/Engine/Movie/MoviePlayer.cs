using Engine.UI;

namespace Engine.Movie;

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
/// Plays a movie file (<see cref="MovieFile"/>): point it at a file, prepare, start, stop, and read
/// its state. Preparing opens the file on the next step; starting a stopped player prepares it first;
/// a playing movie shows its frames at the movie's rate and ends in the play-ended state, its last
/// frame still shown. Time comes from <see cref="Advance"/> (its view steps it once per frame).
/// A file that is missing, not a movie or damaged is logged and plays as far as it decodes: a
/// movie of no frames ends at once, so whoever waits for the end is never left waiting.
/// </summary>
public sealed class MoviePlayer
{
    private MovieDecoder? _decoder;
    private bool _startWhenReady;

    public string? Path { get; private set; }

    public MovieStatus Status { get; private set; } = MovieStatus.Stopped;

    /// <summary>The opened movie's header; null before preparing or when the file is no movie.</summary>
    public MovieHeader? Header => _decoder?.Header;

    /// <summary>Seconds played.</summary>
    public double Time { get; private set; }

    /// <summary>The frame shown, -1 before the first.</summary>
    public int FrameIndex => _decoder?.FrameIndex ?? -1;

    /// <summary>The frame shown as a texture (RGBA, rows from the bottom); null until a movie opened.</summary>
    public ImageTexture? Frame { get; private set; }

    /// <summary>Seconds the movie lasts (0 for none).</summary>
    public double Length => _decoder is { } d ? (double)d.FrameCount / d.Header.Fps : 0.0;

    /// <summary>Points the player at a movie file; a player that is not stopped stops first. The same path again changes nothing.</summary>
    public void SetFile(string? path)
    {
        if (path == Path)
        {
            return;
        }

        if (Status != MovieStatus.Stopped)
        {
            Stop();
        }

        Path = path;
        _decoder = null;
    }

    /// <summary>Opens the file (afresh: it may have been replaced); the player is ready after the next step.</summary>
    public void Prepare()
    {
        if (Status is MovieStatus.Stopped or MovieStatus.PlayEnded)
        {
            Status = MovieStatus.Preparing;
            Time = 0;
            _decoder = null;
        }
    }

    /// <summary>Plays from the start (a ready player at once, otherwise once prepared).</summary>
    public void Start()
    {
        switch (Status)
        {
            case MovieStatus.Ready:
                BeginPlaying();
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

    /// <summary>One step of <paramref name="seconds"/>: finishes preparing, or plays on.</summary>
    public void Advance(double seconds)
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

                Open();
                Status = MovieStatus.Ready;
                if (_startWhenReady)
                {
                    BeginPlaying();
                }

                break;
            case MovieStatus.Playing:
                if (double.IsFinite(seconds) && seconds > 0)
                {
                    Time += seconds;
                }

                ShowFramesUpTo(Time);
                break;
        }
    }

    private void BeginPlaying()
    {
        _startWhenReady = false;
        Status = MovieStatus.Playing;
        Time = 0;
        _decoder?.Rewind();
        ShowFramesUpTo(0);
    }

    // Decodes on to the frame due at time t; past the last frame (or at a frame that does not decode) the movie has ended.
    private void ShowFramesUpTo(double t)
    {
        if (_decoder is not { } d)
        {
            Status = MovieStatus.PlayEnded;
            return;
        }

        var due = (int)Math.Min(int.MaxValue, Math.Floor(t * d.Header.Fps));
        if (due >= d.FrameCount)
        {
            due = d.FrameCount - 1;
            Time = Length;
        }

        var changed = false;
        while (d.FrameIndex < due)
        {
            if (!d.Next(out var problem))
            {
                Log.Error($"movie: \"{Path}\": {problem}; the movie ends there");
                Status = MovieStatus.PlayEnded;
                break;
            }

            changed = true;
        }

        if (changed)
        {
            CopyFrame(d);
        }

        if (d.FrameIndex >= d.FrameCount - 1 && t >= Length)
        {
            Status = MovieStatus.PlayEnded;
        }
    }

    private void Open()
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(Path!);
            if (!info.Exists)
            {
                Log.Warning($"movie: \"{Path}\" is missing; nothing to show");
                return;
            }

            if (info.Length > MovieFile.MaxFileBytes)
            {
                Log.Error($"movie: \"{Path}\" is {info.Length} bytes, more than a movie may be; nothing to show");
                return;
            }

            bytes = File.ReadAllBytes(Path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"movie: \"{Path}\" cannot be read ({e.Message}); nothing to show");
            return;
        }

        _decoder = MovieDecoder.Open(bytes, out var problem);
        if (_decoder == null)
        {
            Log.Error($"movie: \"{Path}\" cannot be played: {problem}; nothing to show");
            return;
        }

        if (problem != null)
        {
            Log.Error($"movie: \"{Path}\" is {problem}; it plays the frames it holds");
        }

        var h = _decoder.Header;
        if (Frame == null || Frame.Width != h.Width || Frame.Height != h.Height)
        {
            Frame = ImageTexture.Create(System.IO.Path.GetFileName(Path!), h.Width, h.Height);
        }
    }

    // RGB rows from the top into the texture's RGBA rows from the bottom.
    private void CopyFrame(MovieDecoder d)
    {
        if (Frame?.Pixels is not { } pixels)
        {
            return;
        }

        var (w, h) = (d.Header.Width, d.Header.Height);
        var rgb = d.Rgb;
        for (var y = 0; y < h; y++)
        {
            var src = y * w * 3;
            var dst = (h - 1 - y) * w * 4;
            for (var x = 0; x < w; x++, src += 3, dst += 4)
            {
                pixels[dst] = rgb[src];
                pixels[dst + 1] = rgb[src + 1];
                pixels[dst + 2] = rgb[src + 2];
                pixels[dst + 3] = 255;
            }
        }

        Frame.Apply();
    }
}

/// <summary>
/// The movie view on a scene object: holds a <see cref="MoviePlayer"/>, steps it once per frame in
/// real time while the object is active, starts it when shown (with <see cref="PlayOnEnable"/>),
/// and shows the current frame in the raw image of its object, when it has one.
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

    public override void Update()
    {
        Player.Advance(Engine.Loop.Time.UnscaledDeltaTime);
        if (Player.Frame is { } frame && GetComponent<RawImage>() is { } image && image.Texture != frame)
        {
            image.Texture = frame;
        }
    }
}
