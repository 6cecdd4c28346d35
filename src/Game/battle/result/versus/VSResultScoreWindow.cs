using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The short win, lose or draw banner over the frozen battle at the end of a versus, with a line
/// spoken by the player's fighter. After its wait it closes itself once and asks the battle for the
/// mode's result window (or goes home when the battle royale was broken off by a player; one broken
/// off by the loss of the servers' link shows its board of no placings first, as every other screen
/// of that battle shows its one result).
/// </summary>
[TemplateComponent]
public class VSResultScoreWindow : ui_base
{
    public const string SceneGameTag = "SCENE_GAME";

    public Text? MessageText;
    public Animator? animator;
    public sceneGame? SceneGame;
    public float wait_count = 5f;
    public float current_wait_count;
    public bool is_end;

    /// <summary>The line shown and whether the win cue played (for the window's own record).</summary>
    public string Message => MessageText?.Value ?? "";

    public override void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        SceneGame = FindSceneGame();
        wait_count = SceneGame?.game_mode is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2
            or sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.TV ? 8f : 5f;
    }

    /// <summary>The battle scene by its tag, else by its object's name.</summary>
    internal static sceneGame? FindSceneGame() =>
        (SceneObject.FindWithTag(SceneGameTag) ?? SceneObject.Find(sceneGame.ObjectName))?.GetComponent<sceneGame>();

    public void Setup(int my_point, int other_point) => SetIssueImage(my_point, other_point);

    /// <summary>The banner of <paramref name="outcome"/> (1 a win, 0 a draw, -1 a loss), whatever the points on the field.</summary>
    public void SetupOutcome(int outcome) => SetIssueImage(Math.Max(0, outcome), Math.Max(0, -outcome));

    /// <summary>The banner of the outcome and the fighter's line: a win line with its voice, else a lose line (also for a draw) without.</summary>
    public void SetIssueImage(int my_point, int other_point)
    {
        // A presentation pick: the engine's unseeded source, never a synced battle layer.
        var index = Unit.LooksRandom.Next(0, 3);
        SceneGame?.ResultVoiceIndex = index + 1;
        var fighter = SceneGame?.getCurrentPlayer();
        var unit = fighter?.getUnitData();
        string key;
        if (my_point > other_point)
        {
            animator?.SetBool("is_win", true);
            key = unit?.win_message(index) ?? "";
            fighter?.se("VO_WIN");
        }
        else
        {
            animator?.SetBool(my_point < other_point ? "is_lose" : "is_draw", true);
            key = unit?.lose_message(index) ?? "";
        }

        MessageText?.Value = key.Length > 0 ? GMCharaTextManager.Instance.Get(key) : "";
    }

    public override void Update()
    {
        current_wait_count += Engine.Loop.Time.DeltaTime;
        if (current_wait_count >= wait_count && !is_end)
        {
            Close();
        }
    }

    public void Close()
    {
        Engine.Loop.Time.TimeScale = 1f;
        is_end = true;
        if (SceneGame != null)
        {
            if (SceneGame is { IsCancel4VSResult: true, NoContest: false })
            {
                SceneGame.toHome(false);
            }
            else
            {
                OpenResultOrGoHome(SceneGame);
            }
        }
        else
        {
            Log.Warning("versus score window: no battle scene to hand the result to");
        }

        SceneObject.Destroy(Object);
    }

    /// <summary>
    /// The mode's result window; one that cannot be built is logged and the player goes home, so the
    /// battle never stands frozen under this closed window with nothing left to tap.
    /// </summary>
    private static void OpenResultOrGoHome(sceneGame scene)
    {
        try
        {
            scene.OpenVersusResultWindow();
        }
        catch (Exception ex) when (ex is NullReferenceException or InvalidOperationException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
        {
            Log.Error($"versus score window: the result window failed ({ex.GetType().Name}: {ex.Message}); going home");
            scene.toHome(false);
        }
    }
}
