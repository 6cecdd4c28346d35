using System.Collections;
using Engine;
using Engine.Routines;
using Game.Data;

namespace Game.Battle;

/// <summary>A versus abandoned before it started: the room is left, the failed matching reported, and the battle goes home.</summary>
public partial class sceneGame
{
    /// <summary>Real-time seconds the cancel waits for the failed-matching reply before it goes home anyway.</summary>
    public static float CancelReplyLimit = 30f;

    /// <summary>The cancel routine is running (it starts once).</summary>
    public bool IsCancelling { get; private set; }

    /// <summary>Starts the cancel routine once.</summary>
    public void StartCancelBattle()
    {
        if (IsCancelling)
        {
            return;
        }

        IsCancelling = true;
        StartedRoutines.Add("CancelBattle");
        StartRoutine(CancelBattle());
    }

    /// <summary>Reports the failed matching through the room handler's API bridge ("room/fail"), when it has one.</summary>
    public void APIMatchingFailed() => mQormController?.Bridge?.ConnectMatchingFailedAPI();

    /// <summary>
    /// The cancel routine: the scene's per-frame work stops, the room is left and the failed matching
    /// reported; once the reply has set the game record's <c>CancelBattle</c> the battle goes home. A
    /// reply that never comes does not hold the player: after <see cref="CancelReplyLimit"/> seconds
    /// of real time it goes home all the same, once a scene change may start.
    /// </summary>
    public IEnumerator CancelBattle()
    {
        Enabled = false;
        var repo = GmGameRepository.Instance;
        repo.CancelBattle = false;
        mQormController?.LeaveAndCloseQorm();
        APIMatchingFailed();
        var start = Engine.Loop.Time.RealtimeSinceStartup;
        while (!repo.CancelBattle)
        {
            if (Engine.Loop.Time.RealtimeSinceStartup - start > CancelReplyLimit)
            {
                Log.Warning("versus cancel: no answer to \"room/fail\" within " + CancelReplyLimit + " s; going home");
                break;
            }

            yield return Wait.EndOfFrame;
        }

        // A scene change asked for while another runs is refused: a cancel that came while the
        // change that brought this battle was still under way (the rival left as it loaded) waits
        // for that change to end, or the player would stand in a battle nobody plays.
        while (!Game.App.GMSceneManager.Instance.canTransitionScene)
        {
            yield return Wait.EndOfFrame;
        }

        Enabled = true;
        toHome(false);
    }
}
