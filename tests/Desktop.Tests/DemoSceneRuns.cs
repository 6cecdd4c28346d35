using System.Collections.Concurrent;

namespace Desktop.Tests;

/// <summary>
/// One headless run of each demo scene with every audit on (the labels' --check-texts, the
/// pictures' --check-pictures and the engine's lines, --verbose), shared by the classes that each
/// read one of them from it (<see cref="PicturesOnScreenTests"/>, <see cref="LegibleTextTests"/>,
/// <see cref="OwnContentLookupTests"/>): three runs of every scene, one an audit, were some 150
/// program starts of the assembly's processor time. The audits only read the UI tree at a frame's
/// end and print their lines; --verbose only lets the engine's lines through.
/// </summary>
internal static class DemoSceneRuns
{
    private static readonly ConcurrentDictionary<string, Lazy<(int Code, string Output)>> Runs = new();

    /// <summary>The exit code and output of <paramref name="scene"/>'s run, made by the first class to ask.</summary>
    public static (int Code, string Output) Of(string scene) =>
        Runs.GetOrAdd(scene, s => new Lazy<(int, string)>(() => Run(s), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// The scenes, starting at part <paramref name="part"/> of <paramref name="parts"/>: the classes
    /// run side by side, so each starts the runs of its own part and then reads what the others made.
    /// </summary>
    public static TheoryData<string> Scenes(int part, int parts)
    {
        var names = DemoScenes.Names.ToArray();
        var start = names.Length * part / parts;
        return [.. names[start..], .. names[..start]];
    }

    private static (int Code, string Output) Run(string scene)
    {
        using var data = new ScratchFolder("scene-" + scene);
        return DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--verbose", "--scene", scene, "--frames", "60", "--check-texts", "--check-pictures", "--data", data.FullName);
    }
}
