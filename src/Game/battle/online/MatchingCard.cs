using Engine;

namespace Game.Battle;

/// <summary>
/// STAND-IN (versus matching cards): the versus intro panel as the start-up drives it. Its entry
/// ("matchingIn") lasts <see cref="EntrySeconds"/>; when it ends the card raises its end-of-entry
/// event and sends the own readiness, polls the gathering round, sends the second readiness, waits
/// 0.1 s and polls the last rounds (which create the own fighters) until they pass, then plays its
/// exit. The panel's look is not built; hiding it does not stop the polling.
/// </summary>
public class MatchingCard : Component
{
    public enum STEP
    {
        IDLE = 0,
        ENTRY = 1,
        GATHERING = 2,
        READY_WAIT = 3,
        READY = 4,
        EXIT = 5,
    }

    /// <summary>Seconds the entry clip plays (long enough for the members' first keep-alive pokes to arrive before the opening ends).</summary>
    public float EntrySeconds = 3f;

    public STEP Step { get; private set; }

    private float _time;

    public event Action? onEndMatchingInAnimeDelegate;

    public (string MyName, string OtherName, int MyPoints, int OtherPoints) Card { get; private set; }

    /// <summary>The panel is hidden (it keeps polling until the start-up passes).</summary>
    public bool Hidden { get; private set; }

    private float _hideAfter = -1f;

    public void UpdateMatchCard(string my_name, string other_name, int my_league_point, int other_league_point) =>
        Card = (my_name, other_name, my_league_point, other_league_point);

    /// <summary>The four-player card: the own team and per team its name, colour text and league points.</summary>
    public (int MyNo, string[] Names, string[] Colors, int[] Points) Card4 { get; private set; } = (0, [], [], []);

    public void Update4VSMatchCard(int myNo, string[] names, string[] players_colors, int[] league_points) =>
        Card4 = (myNo, names, players_colors, league_points);

    /// <summary>Starts the entry animation.</summary>
    public void InTrigger()
    {
        Step = STEP.ENTRY;
        _time = 0f;
    }

    /// <summary>Hides the panel after <paramref name="seconds"/>.</summary>
    public void Finish(float seconds) => _hideAfter = seconds;

    public override void Update()
    {
        var dt = Engine.Loop.Time.DeltaTime;
        if (_hideAfter >= 0f)
        {
            _hideAfter -= dt;
            Hidden |= _hideAfter < 0f;
        }

        if (GetComponent<sceneGame>() is not { } scene)
        {
            return;
        }

        switch (Step)
        {
            case STEP.ENTRY:
                _time += dt;
                if (_time + 1e-4f >= EntrySeconds)
                {
                    onEndMatchingInAnimeDelegate?.Invoke();
                    scene.SendMyPlayerReady();
                    Step = STEP.GATHERING;
                }

                break;
            case STEP.GATHERING when scene.execGathering():
                scene.SendVersusReady();
                _time = 0f;
                Step = STEP.READY_WAIT;
                break;
            case STEP.READY_WAIT:
                _time += dt;
                if (_time + 1e-4f >= 0.1f)
                {
                    Step = STEP.READY;
                }

                break;
            case STEP.READY when scene.WaitVersusReady():
                Step = STEP.EXIT;
                break;
            default:
                break;
        }
    }
}
