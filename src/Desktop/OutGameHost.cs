using Engine.Input;
using Engine.Loop;
using Game.App;

namespace Desktop;

/// <summary>The host of the game's screens, with the systems it carries however it is played.</summary>
public static class OutGameHost
{
    /// <summary>
    /// A headless or window host; with an input file its player drives the screens through
    /// <paramref name="scripted"/> (a window takes it once it has opened). Every battle the
    /// screens enter prints its result line, played by the file or by hand. The file presses the
    /// screens by <paramref name="form"/>: fingers, or the mouse as a desktop player does.
    /// </summary>
    public static EngineHost Create(bool headless, IClock? clock, IReadOnlyList<GmInputLine>? input, string? inputPath, out GmOutGameInputPlayer? player, out ScriptedInput? scripted, GmInputForm form = GmInputForm.Finger)
    {
        scripted = input != null ? new ScriptedInput() : null;
        EngineHost host = headless ? new HeadlessHost(scripted) : new EngineHost(clock ?? new SystemClock());
        player = input != null
            ? host.AddSystem(new GmOutGameInputPlayer(input, scripted!, form) { Folder = Path.GetDirectoryName(Path.GetFullPath(inputPath ?? ".")) ?? "" })
            : null;
        host.AddSystem(new BattleResultPrinter());
        return host;
    }
}
