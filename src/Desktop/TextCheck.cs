using Engine.Loop;
using Engine.Scenes;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The --check-texts lines: the labels the player sees that are too small to read or do not fit
/// their box, audited once a screen has settled after a scene change and again at the end of
/// the run. A fault is printed once, however many times it is seen.
/// </summary>
internal sealed class TextCheck : IEngineSystem
{
    /// <summary>Frames after a scene change before its screen counts as settled (windows popped open, wipes gone).</summary>
    public const int SettleFrames = 45;

    private readonly EngineHost _host;
    private readonly HashSet<string> _printed = [];
    private int _untilCheck = -1;
    private bool _final;

    public TextCheck(EngineHost host)
    {
        _host = host;
        host.Scenes.Loaded += (_, _) => _untilCheck = SettleFrames;
    }

    public void EndOfFrame()
    {
        if ((_untilCheck >= 0 && _untilCheck-- == 0) || (_host.QuitRequested && !_final))
        {
            _final = _host.QuitRequested;
            Report();
        }
    }

    /// <summary>Audits the screen as it stands now and prints the faults not printed before.</summary>
    public void Report()
    {
        var ui = UiSystem.Of(_host);
        ui.Refresh();
        foreach (var fault in TextAudit.Find(ui))
        {
            var line = "text: " + fault;
            if (fault.Label.IsAlive && _printed.Add(line))
            {
                Console.WriteLine(line);
            }
        }
    }
}
