using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// Base of nearly every UI component: the press operations, each of which plays its cue and then
/// calls its hook; the double-press guard; a delayed action on game time; input switched back on.
/// Button handlers start with a press operation, then guard the pressed widget, then do their work.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class ui_base : Component
#pragma warning restore CA1707, IDE1006
{
    public const float ScreenButtonGuard = 0.2f;

    /// <summary>Shows <paramref name="text"/> on a label the screen may lack.</summary>
    protected static void SetLabel(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text;
        }
    }

    public void pushSelect()
    {
        VMSoundController.playSE("SELECT");
        Select();
    }

    public void pushEnter()
    {
        VMSoundController.playSE("ENTER");
        Enter();
    }

    public void pushYes()
    {
        VMSoundController.playSE("ENTER");
        Yes();
    }

    public void pushNo()
    {
        VMSoundController.playSE("CANCEL");
        No();
    }

    public void pushCancel()
    {
        VMSoundController.playSE("CANCEL");
        Cancel();
    }

    public void pushBack()
    {
        VMSoundController.playSE("CANCEL");
        Back();
    }

    public void pushNottouch()
    {
        VMSoundController.playSE("NOTTOUCH");
        Nottouch();
    }

    /// <summary>A new click callback for a home button: each call of it plays "ENTER" and calls <see cref="Home"/>.</summary>
    public Action pushHome() => () =>
    {
        VMSoundController.playSE("ENTER");
        Home();
    };

    protected virtual void Select()
    {
    }

    protected virtual void Enter()
    {
    }

    protected virtual void Yes()
    {
    }

    protected virtual void No()
    {
    }

    protected virtual void Back()
    {
    }

    protected virtual void Cancel()
    {
    }

    protected virtual void Nottouch()
    {
    }

    protected virtual void Home()
    {
    }

    /// <summary>A routine that waits <paramref name="waitTime"/> seconds of game time, then runs <paramref name="action"/>; it ends with its component's object.</summary>
    protected static IEnumerator DelayMethod(float waitTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        yield return Wait.Seconds(waitTime);
        action();
    }

    /// <summary>
    /// Makes <paramref name="obj"/> non-interactable for <paramref name="delay_time"/> seconds; a missing or
    /// inactive widget is left alone. The wait runs on the application controller when there is one: a
    /// handler often closes its own window right after the guard (the buy dialog opening its confirm), and
    /// a wait on the closed window would stop with it and leave the button dead for every later opening.
    /// </summary>
    protected void RejectPressTwiceButton(Selectable? obj, float delay_time)
    {
        if (obj is not { IsActiveAndEnabled: true })
        {
            return;
        }

        Component? host = GmAppController.Existing is { IsActiveAndEnabled: true } app ? app : IsActiveAndEnabled ? this : null;
        if (host == null)
        {
            return;
        }

        obj.Interactable = false;
        host.StartRoutine(DelayMethod(delay_time, () =>
        {
            if (obj.IsAlive)
            {
                obj.Interactable = true;
            }
        }));
    }

    /// <summary>Switches the application's touch input back on.</summary>
    protected static void CorrectEventSystems() => GmAppController.Instance?.EnableEventSytem(true);
}
