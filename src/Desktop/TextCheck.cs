using Engine.Loop;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The --check-texts lines: the labels the player sees that are too small to read or do not fit
/// their box. The UI tree is audited every frame, and a fault is printed once it has held, with
/// the same measures, for <see cref="SteadyFrames"/> frames in a row: a window popping open or a
/// number rolling passes through sizes nobody reads, and a walk's screen may be tapped away soon
/// after it settles. Each fault is printed once.
/// </summary>
internal sealed class TextCheck(EngineHost host) : IEngineSystem
{
    /// <summary>Frames a fault must hold unchanged before it counts.</summary>
    public const int SteadyFrames = 3;

    private readonly HashSet<string> _printed = [];
    private Dictionary<string, int> _streaks = [];
    private Dictionary<string, int> _next = [];

    public void EndOfFrame()
    {
        var ui = UiSystem.Of(host);
        ui.Refresh();
        _next.Clear();
        foreach (var fault in TextAudit.Find(ui))
        {
            if (!fault.Label.IsAlive)
            {
                continue;
            }

            var line = "text: " + fault;
            var streak = _streaks.GetValueOrDefault(line) + 1;
            _next[line] = streak;
            if (streak >= SteadyFrames && _printed.Add(line))
            {
                Console.WriteLine(line);
            }
        }

        (_streaks, _next) = (_next, _streaks);
    }
}
