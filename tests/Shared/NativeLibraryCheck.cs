using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>
/// The game's JSON goes through the native library built into build/native. Without it a test that
/// starts a game would wait out its bounds and fail far from the cause, so every test of an assembly
/// that needs the library fails at once, naming it and how to build it.
/// </summary>
internal static class NativeLibraryCheck
{
    [ModuleInitializer]
    internal static void Check()
    {
        try
        {
            _ = Vrx.rapidjson.RapidJsonLibrary.Handle;
        }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException(
                e.Message + " The tests need it: run ./test.sh (or ./test.sh --project NAME for one test project), which builds it first.", e);
        }
    }
}
