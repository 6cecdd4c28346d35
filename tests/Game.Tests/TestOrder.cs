// The game's singletons, the client SDK, the HTTP platform and the engine's statics are
// process-wide: test collections run one after another, never beside each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests
{
    /// <summary>
    /// Every test process keeps the game's files (the save repositories above all) in a folder of its
    /// own, never in the user's data folder: the groups run side by side, and a record one of them
    /// saves (a versus game mode, a tutorial step) must not reach another's fighters.
    /// </summary>
    internal static class ProcessDataRoot
    {
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Init()
        {
            var root = Path.Combine(Path.GetTempPath(), "vmgame-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Engine.Application.UseRoot(root);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => TestFolders.Remove(root);
        }
    }
}
