/*
 * Drives the movie replay as a set of routines around one player. StartMovie hides the title,
 * checks the file, opens the movie layer and leaves WaitFinish to follow the player's status until
 * the end. The restart and end buttons both go through StopAndPrepare, after which the movie
 * either runs again or gives way to the title. Two pieces of state tie this together: _CanControl
 * gates taps and button presses, and _targetAlpha is the value Update fades the button group
 * towards.
 */
using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Movie;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// Replays the opening movie from the title menu: the title hides, the movie plays with restart and
/// end buttons that come in on a tap and leave 5 s later (and stay once the movie has ended), and
/// the end button brings the title back. The back key is dead while the movie shows.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class GmTitleMovieController : ui_base
{
    /// <summary>How long the buttons stay after a tap while the movie plays.</summary>
    public const float ButtonShowTime = 5f;

    /// <summary>How long the buttons take to come in or leave.</summary>
    public const float ButtonFadeTime = 0.25f;

    public const string ButtonInTrigger = "movieButtonIn";
    public const string ButtonOutTrigger = "movieButtonOut";

    public Button? _buttonRestart;
    public Button? _buttonEnd;
    public Button? _MovieButton;
    public SceneObject? _BG;
    public MovieView? _MovieController;
    /// <summary>
    /// True once WaitFinish has seen the player playing or ended, false while StopAndPrepare runs.
    /// StopMovie leaves it true, which tells the next StartRoutineMovie that the player is prepared
    /// and must be started by hand.
    /// </summary>
    public bool _CanControl;
    public CanvasGroup? _ButtonGroup;
    public SceneObject? _Canvas;
    public SceneObject? _TitleAnimationCanvas;
    public SceneObject? _TavrikAnimationCanvas;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Written by SetButonList and followed by Update. It begins at 0, the alpha Start gives the
    /// group, so nothing fades before the first tap.
    /// </summary>
    private float _targetAlpha;
    /// <summary>
    /// The pending hide that SetButonList has scheduled, kept so that a later call can cancel it.
    /// </summary>
    private Routine? _autoHide;

    /// <summary>Where the movie file lies; tests replace it.</summary>
    public static Func<string> MoviePath { get; set; } = () => GmGameRepository.Instance.movieLocalPath;

    /// <summary>The trigger last set on the buttons ("movieButtonIn" or "movieButtonOut"), none before the first.</summary>
    public string? LastTrigger { get; private set; }

    public override void OnCreate()
    {
        Object.SetActive(true);
        _buttonRestart?.Object.SetActive(false);
        _buttonEnd?.Object.SetActive(false);
    }

    public override void Start()
    {
        _CanControl = false;
        _buttonRestart?.OnClick.AddListener(onClickMovieRestart());
        _buttonEnd?.OnClick.AddListener(onClickMovieEnd());
        _MovieButton?.OnClick.AddListener(onClickMovieCanvas());
        if (_ButtonGroup != null)
        {
            _ButtonGroup.Alpha = 0f;
        }
    }

    public override void Update()
    {
        if (_ButtonGroup == null || _ButtonGroup.Alpha == _targetAlpha)
        {
            return;
        }

        // The step is the share of a full fade that fits in this frame: 0.125 s gives 0.5, so the
        // buttons come in over two such frames. Clamping to the target makes alpha land on exactly
        // 0 or 1, which the equality tests above and in onClickMovieCanvas depend on.
        var step = Time.UnscaledDeltaTime / ButtonFadeTime;
        var alpha = _ButtonGroup.Alpha;
        _ButtonGroup.Alpha = _targetAlpha > alpha ? MathF.Min(_targetAlpha, alpha + step) : MathF.Max(_targetAlpha, alpha - step);
    }

    public void StartMovie()
    {
        SetTitleActive(false);
        StartRoutine(StartRoutineMovie());
    }

    private IEnumerator StartRoutineMovie()
    {
        var path = MoviePath();
        if (!File.Exists(path))
        {
            Log.Warning("title movie: " + path + " is missing");
            yield break;
        }

        VMSoundController.stopBGM();
        if (_MovieController != null)
        {
            _MovieController.MoviePath = path;
        }

        SetMovieCanvas(true);
        // Holds only when an earlier showing ended through StopMovie, which leaves the player
        // stopped and prepared. On a first showing no start is requested here, and WaitFinish
        // waits for the status to change.
        if (_CanControl)
        {
            _CanControl = false;
            _MovieController?.Player.Start();
        }

        StartRoutine(WaitFinish());
    }

    private IEnumerator WaitFinish()
    {
        // A movie that cannot play ends at once: its end counts as having played.
        while (_MovieController is { Player.Status: not (MovieStatus.Playing or MovieStatus.PlayEnded) })
        {
            yield return null;
        }

        _CanControl = true;
        while (!IsFinishedMove())
        {
            yield return null;
        }

        // The status is PlayEnded by now, so SetButonList schedules no hide and the buttons stay.
        SetButonList(true);
    }

    public void SetTitleActive(bool active)
    {
        _Canvas?.SetActive(active);
        _TitleAnimationCanvas?.SetActive(active);
        _TavrikAnimationCanvas?.SetActive(active);
    }

    public void SetMovieCanvas(bool active)
    {
        _buttonRestart?.Object.SetActive(active);
        _buttonEnd?.Object.SetActive(active);
        if (!active)
        {
            SetButonList(false);
            VMSoundController.playBGM("BGM_Title", "Title");
        }

        if (GmAppController.Existing is { } app)
        {
            app.isUseBackKey = !active;
        }

        _BG?.SetActive(active);
        _MovieController?.Object.SetActive(active);
        _MovieButton?.Object.SetActive(active);
    }

    public void SetButonList(bool active)
    {
        // An older timer must go first, or it would hide buttons shown again before its 5 s were
        // up.
        if (_autoHide != null)
        {
            StopRoutine(_autoHide);
            _autoHide = null;
        }

        if (_ButtonGroup == null)
        {
            return;
        }

        LastTrigger = active ? ButtonInTrigger : ButtonOutTrigger;
        _targetAlpha = active ? 1f : 0f;
        if (active && !IsFinishedMove())
        {
            _autoHide = StartRoutine(DelayMethod(ButtonShowTime, ButtonAutoHide));
        }
    }

    public void ButtonAutoHide() => SetButonList(false);

    /// <summary>
    /// A hidden movie view never counts as finished, even if its player's status is still
    /// PlayEnded.
    /// </summary>
    public bool IsFinishedMove() =>
        _MovieController is { } player && player.Object.ActiveSelf && player.Player.Status == MovieStatus.PlayEnded;

    public Action onClickMovieCanvas() => () =>
    {
        RejectPressTwiceButton(_MovieButton, ScreenButtonGuard);
        if (!_CanControl || _ButtonGroup == null)
        {
            return;
        }

        // Only a completed fade reacts: at 1 a tap hides the buttons, at 0 it shows them. A tap at
        // 0.5 does nothing, nor does one after the movie has ended.
        var alpha = _ButtonGroup.Alpha;
        if (alpha == 1f && !IsFinishedMove())
        {
            SetButonList(false);
        }
        else if (_MovieController is { Player.Status: MovieStatus.Playing } && alpha == 0f)
        {
            SetButonList(true);
        }
    };

    public Action onClickMovieRestart() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_buttonRestart, ScreenButtonGuard);
        StartRoutine(RestartMovie());
    };

    public Action onClickMovieEnd() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_buttonEnd, ScreenButtonGuard);
        StartRoutine(StopMovie());
    };

    private IEnumerator StopAndPrepare()
    {
        SetButonList(false);
        // Cleared before the first wait, so a restart or end pressed meanwhile leaves at its own
        // _CanControl check instead of stopping the player twice.
        _CanControl = false;
        _MovieController?.Player.Stop();
        // Prepare is requested only once the player reports Stopped, and the caller resumes only
        // when Preparing is over.
        while (_MovieController is { Player.Status: not MovieStatus.Stopped })
        {
            yield return null;
        }

        _MovieController?.Player.Prepare();
        while (_MovieController is { Player.Status: MovieStatus.Preparing })
        {
            yield return null;
        }
    }

    private IEnumerator RestartMovie()
    {
        if (!_CanControl)
        {
            yield break;
        }

        yield return StopAndPrepare();
        _MovieController?.Player.Start();
        // A fresh wait gives control back once the restarted movie plays.
        StartRoutine(WaitFinish());
    }

    private IEnumerator StopMovie()
    {
        if (!_CanControl)
        {
            yield break;
        }

        yield return StopAndPrepare();
        _CanControl = true;
        // Closing the layer also fades the buttons, resumes the title music and frees the back
        // key.
        SetMovieCanvas(false);
        SetTitleActive(true);
    }
}
