using Engine;

namespace Game.Battle;

/// <summary>
/// STAND-IN (battle HUD): the connection-status line of an online battle. It shows one message for
/// a number of seconds (battle frames) and closes on its own or when told; its look is not built.
/// </summary>
public class GmConnectMessageUI : Component
{
    /// <summary>The message showing; empty when the line is closed.</summary>
    public string Message { get; private set; } = "";

    private float _left;

    public void ShowMessage(string msg, float duration)
    {
        Message = msg ?? "";
        _left = duration;
    }

    public void Close()
    {
        Message = "";
        _left = 0f;
    }

    public override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Engine.Loop.Time.DeltaTime;
        if (_left <= 0f)
        {
            Close();
        }
    }
}
