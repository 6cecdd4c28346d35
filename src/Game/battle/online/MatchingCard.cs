using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The versus intro card of the battle: who fights whom (two-player or four-player card), and,
/// through its intro animation, the pace of an online battle's start. When the entry clip
/// ("matchingIn") has played (or the card already loops in "matchingLoop") it sends this peer's
/// "Gathering" flag, waits until every member has gathered, sends "VersusReady", waits 0.1 s and
/// until every member is ready, then plays its exit ("OutTrigger") and raises its end event 2 s
/// later.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
[TemplateComponent]
public class MatchingCard : Component
{
    public const string InClip = "matchingIn";
    public const string LoopClip = "matchingLoop";
    public const string OutClip = "matchingOut";
    public const string OutTriggerName = "OutTrigger";

    /// <summary>Seconds from the exit trigger to the end event.</summary>
    public const float FinishDelay = 2f;

    public delegate void EndMatchingInAnimeDelegate();

    private static readonly EndMatchingInAnimeDelegate EmptyHandler = static () => { };

    public event EndMatchingInAnimeDelegate onEndMatchingInAnimeDelegate = EmptyHandler;

    /// <summary>The card's template among the HUD's (a canvas with this component, its frames and its animator).</summary>
    public const string TemplatePath = "ui/action/MatchCardCanvas";

    /// <summary>Seconds the entry clip plays on this card (the template's, or the length given here).</summary>
    public float EntrySeconds
    {
        get => _self_animator?.GetClip(InClip)?.Length ?? 0f;
        set
        {
            // A copy of this card's own: the template's clip is shared by every card made from it.
            if (_self_animator?.GetClip(InClip) is not { } clip)
            {
                return;
            }

            var longer = new AnimationClip(InClip, value) { Loop = clip.Loop, FrameRate = clip.FrameRate };
            foreach (var track in clip.Tracks)
            {
                foreach (var channel in Enum.GetValues<BoneChannel>())
                {
                    if (track[channel] is { } curve)
                    {
                        longer.SetCurve(track.Path, channel, curve);
                    }
                }
            }

            _self_animator.ReplaceClip(InClip, longer);
        }
    }

    public Animator? _self_animator;
    public sceneGame? mSceneGame;
    public SceneObject? _2VSFrame;
    public Text? _my_name;
    public Text? _other_name;
    public Text? _my_league_point;
    public Text? _other_league_point;
    public SceneObject? assistPanel;
    public Text? assistPanelText;
    public SceneObject? _4VSFrame;
    public List<SceneObject> _4VS_my_position = [];
    public List<Text> _players_name = [];
    public List<Text> _players_color = [];
    public List<Text> _players_league_point = [];

    /// <summary>Where the sequence is: 0 idle, 1 entry, 2 gathering, 3 ready, 4 exit, 5 ended.</summary>
    public int Step { get; private set; }

    /// <summary>The panel is hidden (the battle's own call).</summary>
    public bool Hidden { get; private set; }

    public (string MyName, string OtherName, int MyPoints, int OtherPoints) Card { get; private set; }

    public (int MyNo, string[] Names, string[] Colors, int[] Points) Card4 { get; private set; } = (0, [], [], []);

    /// <summary>Frames and seconds since the exit trigger when the end event was raised (tests read the gap).</summary>
    public float? SecondsFromOutToEnd { get; private set; }

    private float _outAt;

    public override void OnCreate()
    {
        mSceneGame = GetComponentInParent<sceneGame>() ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        _self_animator ??= GetComponent<Animator>();
        if (_self_animator == null)
        {
            Log.Warning(Object.Name + "：アニメーター");
        }

        assistPanelText?.Value = Game.Data.GMSystemTextManager.Instance.Get("BATTLE_CONDITION_001");
    }

    public override void OnDestroy() => onEndMatchingInAnimeDelegate = EmptyHandler;

    /// <summary>
    /// A card made from its template at the top of the scene, entry playing; a missing template is
    /// logged and gives a bare card, whose sequence goes on without waiting for an entry.
    /// </summary>
    public static MatchingCard Create()
    {
        var made = HudAssets.Instantiate(TemplatePath);
        if (made?.GetComponent<MatchingCard>() is { } card)
        {
            return card;
        }

        Log.Warning("matching card \"" + TemplatePath + "\" is missing or holds no MatchingCard; the versus starts without its intro card");
        if (made != null)
        {
            SceneObject.Destroy(made);
        }

        return new SceneObject("MatchCardCanvas").AddComponent<MatchingCard>();
    }

    public void UpdateMatchCard(string my_name, string other_name, int my_league_point, int other_league_point)
    {
        Card = (my_name, other_name, my_league_point, other_league_point);
        _2VSFrame?.SetActive(true);
        _my_name?.Value = my_name ?? "";
        _other_name?.Value = other_name ?? "";
        _my_league_point?.Value = my_league_point.ToString(CultureInfo.InvariantCulture);
        _other_league_point?.Value = other_league_point.ToString(CultureInfo.InvariantCulture);
        assistPanel?.SetActive(mSceneGame != null && !mSceneGame.CanAssistAttack());
    }

    public void Update4VSMatchCard(int myNo, string[] names, string[] players_colors, int[] league_points)
    {
        Card4 = (myNo, names ?? [], players_colors ?? [], league_points ?? []);
        _4VSFrame?.SetActive(true);
        for (var i = 0; i < _players_name.Count; i++)
        {
            if (i == myNo && myNo < _4VS_my_position.Count)
            {
                _4VS_my_position[myNo].SetActive(true);
            }

            _players_name[i].Value = names?.ElementAtOrDefault(i) ?? "";
            if (i < _players_color.Count)
            {
                _players_color[i].Value = (i + 1).ToString(CultureInfo.InvariantCulture) + "P";
            }

            if (i < _players_league_point.Count)
            {
                _players_league_point[i].Value = (league_points?.ElementAtOrDefault(i) ?? 0).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Starts the intro sequence.</summary>
    public void InTrigger()
    {
        Log.Info("InTrigger");
        Step = 1;
        StartRoutine(WaitEntry());
    }

    private IEnumerator WaitEntry()
    {
        var clips = new List<AnimatorClipInfo>();
        while (true)
        {
            clips.Clear();
            _self_animator?.GetCurrentAnimatorClipInfo(0, clips);
            var clip = clips.Count > 0 ? clips[0].Clip.Name : "";
            var state = _self_animator?.GetCurrentAnimatorStateInfo(0);

            // A card that already loops (its entry played before the trigger) goes on at once.
            if ((clip == InClip && state?.NormalizedTime >= 1f) || clip == LoopClip || _self_animator == null)
            {
                break;
            }

            yield return null;
        }

        mSceneGame?.SendMyPlayerReady();
        Step = 2;

        // The gathering is first asked on the next frame.
        yield return null;
        StartRoutine(WaitGathering());
    }

    private IEnumerator WaitGathering()
    {
        while (mSceneGame != null && !mSceneGame.execGathering())
        {
            yield return null;
        }

        mSceneGame?.SendVersusReady();
        yield return new WaitSeconds(0.1f);
        Step = 3;
        StartRoutine(WaitReady());
    }

    private IEnumerator WaitReady()
    {
        while (mSceneGame != null && !mSceneGame.WaitVersusReady())
        {
            yield return null;
        }

        OutTrigger();
    }

    /// <summary>Plays the exit; the end event follows 2 s later, however long the exit clip is.</summary>
    public void OutTrigger()
    {
        Step = 4;
        _self_animator?.SetTrigger(OutTriggerName);
        _outAt = Engine.Loop.Time.TimeSinceStart;
        StartRoutine(FinishLater());
    }

    private IEnumerator FinishLater()
    {
        yield return new WaitSeconds(FinishDelay);
        OnFinishTrigger();
    }

    public void OnFinishTrigger()
    {
        assistPanel?.SetActive(false);
        Step = 5;
        SecondsFromOutToEnd = Engine.Loop.Time.TimeSinceStart - _outAt;
        onEndMatchingInAnimeDelegate();
    }

    /// <summary>Hides the card after some seconds (the battle's call once the intro has ended).</summary>
    public void Finish(float seconds) => StartRoutine(HideLater(seconds));

    private IEnumerator HideLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Hidden = true;
        Object.SetActive(false);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
