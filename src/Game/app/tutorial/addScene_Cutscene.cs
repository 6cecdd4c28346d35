/*
 * Shows a story one row at a time and hands control back to the scenario manager when the player
 * skips. StartCutscene stores the row, then either sets the view up at once or, for a positive
 * delay_time, blanks it and schedules SetupCutscene by name. Both ways end in SetupCutsceneUI,
 * which reads the stored row. Sleep and SkipAction cancel the scheduled call first, so that a
 * delayed row cannot appear after its story has left the screen.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>
/// The story overlay: receives each row of a table-driven story from the scenario manager, holds
/// its view back for the row's delay, and offers the skip button that ends the story at once. It
/// sleeps between stories (canvases hidden, character frames removed).
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class addScene_Cutscene : ui_base, ICutscenePlayer
{
    public const string ObjectName = "addScene_Cutscene";
    public const string CueSheet = "CutScene";
    public const float SkipGuard = 0.2f;

    public SceneObject? _Canvas;
    public SceneObject? _BgCanvas;
    public GmCutSceneUI? _CutsceneUI;
    public SceneObject? _BgUI;
    public Button? _SkipButton;
    public SoundSource? cueSource;

    /// <summary>
    /// Starts as an empty row, so Row is not null before the first StartCutscene.
    /// </summary>
    private CutsceneScenario _master = new();
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>The row being shown.</summary>
    public CutsceneScenario Row => _master;

    public override void OnCreate()
    {
        _SkipButton?.OnClick.AddListener(OnClickSkip);
        VMSoundController.addSheets(CueSheet, false);
    }

    private void OnClickSkip()
    {
        pushSelect();
        RejectPressTwiceButton(_SkipButton, SkipGuard);
        SkipAction();
    }

    public void StartCutscene(CutsceneScenario row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = row;
        _Canvas?.SetActive(true);
        _BgCanvas?.SetActive(true);
        if (row.delay_time > 0f)
        {
            SetActiveSkipButton(false);
            ClearCutsceneUI();
            // Drops the timer of an earlier row. SetupCutscene shows whatever row is stored, so an
            // old timer would show this row before its own delay has run.
            CancelInvoke(nameof(SetupCutscene));
            Invoke(nameof(SetupCutscene), row.delay_time);
            return;
        }

        SetupCutsceneUI();
        SetActiveSkipButton(row.skip_flag);
    }

    public void SetupCutscene()
    {
        // The scenario may have stopped during the delay; the view then stays hidden.
        if (!GMScenarioManager.Instance.PlayScenario)
        {
            return;
        }

        SetupCutsceneUI();
        SetActiveSkipButton(_master.skip_flag);
    }

    public void SetupCutsceneUI()
    {
        _BgUI?.SetActive(true);
        _CutsceneUI?.Object.SetActive(true);
        _CutsceneUI?.Init(_master);
    }

    public void ClearCutsceneUI()
    {
        _CutsceneUI?.Object.SetActive(false);
        _BgUI?.SetActive(false);
    }

    public void SetActiveSkipButton(bool active) => _SkipButton?.Object.SetActive(active);

    public void Sleep()
    {
        CancelInvoke(nameof(SetupCutscene));
        _CutsceneUI?.ClearFramePanel();
        _Canvas?.SetActive(false);
        _BgCanvas?.SetActive(false);
    }

    public void SkipAction()
    {
        CancelInvoke(nameof(SetupCutscene));
        SetActiveSkipButton(false);
        _CutsceneUI?.ClearQuake();
        _CutsceneUI?.ClearFramePanel();
        // A delay hides these two, so they are turned on again for a skip that comes while a row
        // is still waiting.
        _CutsceneUI?.Object.SetActive(true);
        _BgUI?.SetActive(true);
        // Called last, when the timer, quake and frames are already cleared. The canvases stay on
        // here; Sleep is what hides them.
        GMScenarioManager.Instance.EndCutscene(0);
    }

    /// <summary>Plays a cue on the overlay's player, only while the player's sound effects are on.</summary>
    public void SetSE(string cue)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || cueSource == null)
        {
            return;
        }

        // Read at each play, so a changed volume setting applies from the next cue.
        cueSource.Volume = VMSoundController.SeVolume;
        cueSource.Play(cue);
    }

    public void StopSE() => cueSource?.Stop();

    public void SetBGM(string cue)
    {
        VMSoundController.stopBGM();
        VMSoundController.playBGM(cue);
    }

    public void StopBGM() => VMSoundController.stopBGM();
}
