using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Animation;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// Pause and resume (the pause button, timed freezes, the stage script's holds), the count-down of
/// the last eleven seconds, the HUD panel loader and the progress arrow.
/// </summary>
public partial class sceneGame
{
    /// <summary>Tag of every HUD panel loaded through <see cref="hud_obj"/>.</summary>
    public const string ActionUiTag = "ACTION_UI";

    private static readonly string[] CountStates = ["count0", "count1", "count2", "count3", "count4", "count5", "count6", "count7", "count8", "count9", "count10"];

    /// <summary>Pauses or resumes the battle; with <paramref name="ui"/> also the pause screen and the HUD animators.</summary>
    public void pause(bool val, bool ui)
    {
        if (ui && IsPlayedWithRemoteRival && (val || !bPause))
        {
            // The rival's program plays on: a battle stopped on one side only froze the own fighter
            // under the rival's blows and let the two clocks part, so the sides judged different
            // battles. The screen opens (its retire still gives the battle up) over a battle that
            // runs; a hold of another kind (a skill's freeze) is still released below.
            if (val && _remotePauseScreen is not { IsAlive: true } && ActionResource.LoadBundleTemplate("ui/action/pause_screen") is { } shown)
            {
                _remotePauseScreen = SceneObject.Instantiate(shown);
            }

            return;
        }

        if (ui)
        {
            if (val)
            {
                var screen = game_mode == GAME_MODE.TOWER ? "ui/action/tower_pause_screen" : "ui/action/pause_screen";
                if (ActionResource.LoadBundleTemplate(screen) is { } template)
                {
                    SceneObject.Instantiate(template);
                }
            }

            foreach (var obj in SceneObject.FindAllWithTag(ActionUiTag))
            {
                SetAnimatorSpeeds(obj, val ? 0f : 1f);
            }
        }

        bPause = val;
        if (ui)
        {
            ViewerPaused = val;
        }

        if (val || !unitPause)
        {
            pause_player(val);
            pause_enemy(val);
        }
    }

    /// <summary>Paused with the pause screen (the player's pause), not by a timed freeze or the stage script.</summary>
    public bool ViewerPaused { get; private set; }

    /// <summary>The pause button: toggles with the pause screen.</summary>
    public void pause() => pause(!bPause, true);

    /// <summary>The pause screen opened over a battle against a rival's program (which never stops).</summary>
    private SceneObject? _remotePauseScreen;

    /// <summary>A versus whose rival plays on another program (a room or league battle, the four-player battle), not a bot or a replay.</summary>
    public bool IsPlayedWithRemoteRival => game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4 && !IsReplayMode;

    /// <summary>A timed pause of <paramref name="count"/> seconds (a skill cut-in's freeze).</summary>
    public void pause(float count) => pause_count = count;

    /// <summary>The timed pause, first in every frame: pauses at once and resumes when the count falls below 0.</summary>
    public void updatePauseCount()
    {
        if (!(pause_count > 0f))
        {
            return;
        }

        if (!bPause)
        {
            pause(true, false);
        }

        pause_count -= Time.DeltaTime;
        if (pause_count < 0f)
        {
            pause_count = -1f;
            pause(false, false);
        }
    }

    /// <summary>Pauses or resumes every fighter without touching <see cref="bPause"/>.</summary>
    public void pause_all(bool bPause)
    {
        pause_player(bPause);
        pause_enemy(bPause);
    }

    /// <summary>The stage script holds or releases the fighters.</summary>
    public void setUnitPause(bool pause)
    {
        unitPause = pause;
        pause_player(pause);
        pause_enemy(pause);
    }

    private static void SetAnimatorSpeeds(SceneObject obj, float speed)
    {
        foreach (var t in obj.Transform.DepthFirst())
        {
            foreach (var animator in t.Object.GetComponents<Animator>())
            {
                animator.Speed = speed;
            }
        }
    }

    /// <summary>
    /// Instantiates a HUD panel by template path (bundles first, then the built-in resources) at the
    /// origin; a panel without a canvas of its own goes under "Canvas", and an untagged one is tagged
    /// "ACTION_UI". Nothing when neither source has it.
    /// </summary>
    public SceneObject? hud_obj(string name)
    {
        var template = ActionResource.LoadPrefab(name, false) ?? ActionResource.LoadResourcePrefab(name, false);
        if (template == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (copy.GetComponentInChildren<Canvas>(includeInactive: true) == null && SceneObject.Find("Canvas") is { } canvas)
        {
            // The piece keeps the place its template gives it against its anchors: made without a
            // parent, its local position was worked out against no rectangle at all.
            var rect = copy.GetComponent<RectTransform>();
            var anchored = rect?.AnchoredPosition;
            copy.Transform.SetParent(canvas.Transform, false);
            if (rect != null && anchored is { } place)
            {
                rect.AnchoredPosition = place;
            }
        }

        if (copy.Tag == Tags.Untagged)
        {
            copy.Tag = ActionUiTag;
        }

        return copy;
    }

    // ---- count-down ----------------------------------------------------------------------------

    /// <summary>The count-down of the last eleven seconds, run by the time judgements.</summary>
    public void checkCountDownAnim()
    {
        if (isGameClear || (script?.isNoContinueQuestFinish ?? false))
        {
            return;
        }

        if (time_limit is >= 0f and <= 11f)
        {
            if (countPanel == null)
            {
                createCountDownPanel();
                countPanel?.SetActive(true);
                CountDownAnimator?.Play("count10");
            }
            else if (!countPanel.ActiveSelf)
            {
                countPanel.SetActive(true);
                if (CountDownAnimator != null)
                {
                    CountDownAnimator.Speed = 1f;
                    CountDownAnimator.Play("count10");
                }
            }

            var a = (int)MathF.Floor(before_count);
            var b = (int)MathF.Floor(time_limit);
            if (b < a && CountDownAnimator != null && b is >= 0 and <= 10)
            {
                CountDownAnimator.Play(CountStates[b], 0, (a - time_limit) / 1.5f);
                CountDownAnimator.Speed = 1f;
            }
        }

        before_count = time_limit;
    }

    public void createCountDownPanel()
    {
        countPanel = hud_obj("ui/action/timer_panel/countDawn");
        CountDownAnimator = countPanel?.GetComponentInChildren<Animator>(includeInactive: true);
        if (countPanel != null && !isGameModeBattle())
        {
            if (CountDownAnimator != null)
            {
                CountDownAnimator.Speed = 0f;
            }

            countPanel.SetActive(false);
        }
    }

    public void setCountDownPanel(bool visible) => countPanel?.SetActive(visible);

    public void destroyCountDownPanel()
    {
        if (countPanel != null)
        {
            SceneObject.Destroy(countPanel);
            countPanel = null;
        }
    }

    // ---- stage messages and visibility --------------------------------------------------------

    /// <summary>A stage message without buttons (stage-script command MESSAGE and the message gimmick).</summary>
    public void setMessage(string mess) => mess_man?.createMessage(mess, messageManager.BUTTON_STAT.NONE);

    /// <summary>Shows or hides the own team's fighters of slots 0 to 2 (empty slots skipped).</summary>
    public void ShowAllUnit(bool show)
    {
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            getUnit(i, 0)?.Object.SetActive(show);
        }
    }

    /// <summary>Enables or disables every mesh renderer under the stage object.</summary>
    public void ShowStage(bool show)
    {
        if (stage?.StageObj is not { } root)
        {
            return;
        }

        foreach (var renderer in root.GetComponentsInChildren<Engine.View.MeshRenderer>(includeInactive: true))
        {
            renderer.Enabled = show;
        }
    }

    /// <summary>Plays a music cue (the stage script's BGM command, the last 30 seconds, the result).</summary>
    public void playBGM(string name)
    {
        Music = name;
        Game.Data.VMSoundController.playBGM(name);
    }

    // ---- developer restart -------------------------------------------------------------------

    /// <summary>Loads the battle scene again on the stage being played (the training stage keeps its name).</summary>
    public void reset_retry()
    {
        var info = Data.GmGameRepository.Instance.GameInfo;
        if (info.SelectStage == "stage_training" && stage != null)
        {
            stage.stage_name = "stage_training";
        }

        reset_retry(stage?.stage_name ?? info.SelectStage);
    }

    /// <summary>Loads the battle scene again on <paramref name="stageName"/>.</summary>
    public void reset_retry(string stageName)
    {
        Data.GmGameRepository.Instance.GameInfo.SelectStage = stageName;
        Game.App.GMSceneManager.Instance.NextScene(Game.App.GMSceneID.gm_scene_game);
    }

    // ---- progress arrow ------------------------------------------------------------------------

    public PROGRESS_ARROW getProgressArrow() => prog_arrow;

    /// <summary>The arrow's target number while it is ON, otherwise -1.</summary>
    public int getProgressArrowNum() => prog_arrow == PROGRESS_ARROW.ON ? prog_arrow_num : -1;

    /// <summary>NONE and REST_ENEMY are kept; every direction is stored as ON.</summary>
    public void setProgressArrow(PROGRESS_ARROW arrow) =>
        prog_arrow = arrow is PROGRESS_ARROW.NONE or PROGRESS_ARROW.REST_ENEMY ? arrow : PROGRESS_ARROW.ON;

    public void setProgressArrowNum(int num)
    {
        prog_arrow = PROGRESS_ARROW.ON;
        prog_arrow_num = num;
    }
}
