using Engine;
using Engine.Loop;

namespace Game.Data;

/// <summary>
/// The movie view and its player. This build decodes no video: it is a still-frame player that
/// checks the movie file is there and then "plays" for <see cref="StillLength"/> seconds while its
/// view shows the still frame, going through the states a movie player reports (stopped, ready,
/// playing, play-ended), so the screens around it behave as with a real movie.
/// </summary>
public class GmMoviePlayer : Component
{
    /// <summary>How long the still frame stands for the movie.</summary>
    public const float StillLength = 10f;

    /// <summary>The player states the screens look at (the others are never reported here).</summary>
    public enum PlayerStatus
    {
        Stop = 0,
        Ready = 4,
        Playing = 5,
        PlayEnd = 6,
    }

    private float _played;
    private bool _starting;

    /// <summary>The view starts playing by itself when it is shown with a file set.</summary>
    public bool playOnStart = true;

    /// <summary>Seconds the still frame plays; <see cref="StillLength"/> unless the scene sets it.</summary>
    public float length = StillLength;

    /// <summary>The player exists (a movie was handed to it).</summary>
    public bool HasPlayer => MoviePath != null;

    public string? MoviePath { get; private set; }

    public PlayerStatus Status { get; private set; } = PlayerStatus.Stop;

    public bool IsPlaying => Status == PlayerStatus.Playing;

    public void SetFile(string path) => MoviePath = path;

    public override void OnEnable()
    {
        if (playOnStart && HasPlayer && Status is PlayerStatus.Stop or PlayerStatus.Ready)
        {
            Play();
        }
    }

    /// <summary>Plays from the start; a missing file is logged and leaves the player stopped.</summary>
    public void Play()
    {
        if (MoviePath == null || !File.Exists(MoviePath))
        {
            Log.Warning("movie: the file " + (MoviePath ?? "(none)") + " is missing; nothing plays");
            Status = PlayerStatus.Stop;
            return;
        }

        // As a decoding player, it reports playing from the next frame on.
        _played = 0f;
        _starting = true;
        Status = PlayerStatus.Ready;
    }

    public void Stop()
    {
        _played = 0f;
        _starting = false;
        Status = PlayerStatus.Stop;
    }

    /// <summary>Readies a stopped player, so the next <see cref="Play"/> starts at once.</summary>
    public void Prepare()
    {
        if (Status == PlayerStatus.Stop && HasPlayer)
        {
            Status = PlayerStatus.Ready;
        }
    }

    public override void Update()
    {
        if (_starting)
        {
            _starting = false;
            Status = PlayerStatus.Playing;
            return;
        }

        if (Status != PlayerStatus.Playing)
        {
            return;
        }

        _played += Time.UnscaledDeltaTime;
        if (_played >= length)
        {
            Status = PlayerStatus.PlayEnd;
        }
    }
}
