using Engine.Loop;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The --check-texts and --check-pictures lines: the labels the player sees that are too small to
/// read or do not fit their box (and a tutorial message over the widget it asks for), and the picture slots that show no picture, a plain square or
/// another record's picture (and the pieces of a drawn 3D stage shown as plain shapes). The UI tree is audited every frame, and a fault is printed once it has
/// held, with the same measures, for <see cref="SteadyFrames"/> frames in a row: a window popping
/// open or a number rolling passes through sizes nobody reads, an icon is set up a frame after it
/// shows, and a walk's screen may be tapped away soon after it settles. Each fault is printed once.
/// </summary>
internal sealed class UiCheck(EngineHost host, Func<UiSystem, IEnumerable<string>> find, int steadyFrames = UiCheck.SteadyFrames) : IEngineSystem
{
    /// <summary>Frames a fault must hold unchanged before it counts.</summary>
    public const int SteadyFrames = 3;

    private readonly HashSet<string> _printed = [];
    private Dictionary<string, int> _streaks = [];
    private Dictionary<string, int> _next = [];

    /// <summary>The label audit: "text: " lines.</summary>
    public static UiCheck Texts(EngineHost host) =>
        new(host, ui => TextAudit.Find(ui).Where(f => f.Label.IsAlive).Select(f => "text: " + f));

    /// <summary>
    /// The tutorial audit: "tutorial: " lines for a step's message lying over the widget it raises. A
    /// step stands as it was set up from its first frame, and the player may tap the widget the next,
    /// so a single frame counts.
    /// </summary>
    public static UiCheck Tutorial(EngineHost host) =>
        new(host, _ => Game.App.TutorialAudit.Find(host.World.Objects).Select(f => "tutorial: " + f), 1);

    /// <summary>The picture audit: "picture: " lines.</summary>
    public static UiCheck Pictures(EngineHost host) =>
        new(host, ui => Game.PictureAudit.Find(ui).Concat(Game.PictureAudit.FindStage(host.World.Objects)).Select(f => "picture: " + f));

    public void EndOfFrame()
    {
        var ui = UiSystem.Of(host);
        ui.Refresh();
        _next.Clear();
        foreach (var line in find(ui))
        {
            var streak = _streaks.GetValueOrDefault(line) + 1;
            _next[line] = streak;
            if (streak >= steadyFrames && _printed.Add(line))
            {
                Console.WriteLine(line);
            }
        }

        (_streaks, _next) = (_next, _streaks);
    }
}
