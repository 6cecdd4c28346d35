using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The connection-status line of an online battle (template "ConnectStatusMessage" of
/// "common_resource"): a label on a window, shown for a while and closed again. Each message shown
/// starts a close of its own; an earlier one still running closes the line at its own time.
/// </summary>
[TemplateComponent]
public class GmConnectMessageUI : Component
{
    /// <summary>The message label.</summary>
    public Text? mMessage;

    /// <summary>The window behind the label.</summary>
    public SceneObject? window;

    private string _text = "";
    private bool _prepared;

    /// <summary>The label's text; it stays after the line closed.</summary>
    public string Message => mMessage?.Value ?? _text;

    /// <summary>Whether the line is showing.</summary>
    public bool IsShown { get; private set; }

    public override void OnEnable()
    {
        if (!_prepared)
        {
            _prepared = true;
            CloseMessage();
        }
    }

    /// <summary>
    /// Shows <paramref name="msg"/> and closes the line after <paramref name="duration"/> seconds and as
    /// many more whole seconds again (10 closes after 20 s, 2.5 after 5.5 s). The text already shown is
    /// ignored; the empty text hides the line at once.
    /// </summary>
    public void ShowMessage(string msg, float duration)
    {
        msg ??= "";
        if (Message == msg)
        {
            return;
        }

        _text = msg;
        if (mMessage != null)
        {
            mMessage.Value = msg;
        }

        if (msg.Length == 0)
        {
            SetShown(false);
            return;
        }

        SetShown(true);
        if (mMessage != null)
        {
            mMessage.Color = Color.White;
        }

        StartRoutine(TimedClose(duration));
    }

    /// <summary>Hides the label (made transparent) and the window; the text stays in the label.</summary>
    public void CloseMessage()
    {
        if (mMessage != null)
        {
            mMessage.Color = Color.White.WithAlpha(0f);
        }

        SetShown(false);
    }

    private IEnumerator TimedClose(float duration)
    {
        if (!(duration >= 0f))
        {
            duration = 0f;
        }

        yield return new WaitSeconds(duration);
        for (var left = duration; left > 0f; left -= 1f)
        {
            yield return new WaitSeconds(1f);
        }

        CloseMessage();
    }

    private void SetShown(bool on)
    {
        IsShown = on;
        if (mMessage != null)
        {
            mMessage.Enabled = on;
        }

        window?.SetActive(on);
    }
}
