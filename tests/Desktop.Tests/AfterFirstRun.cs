using StandIns;
using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>
/// A flow test's start: fresh stand-in servers and a data folder of their own in a scratch folder,
/// played through the first run with the tutorial skipped ("skip-run.txt"), ready for the flow under test.
/// </summary>
internal sealed class AfterFirstRun : IAsyncDisposable
{
    private readonly ScratchFolder _scratch;

    private AfterFirstRun(ScratchFolder scratch, StandInServer server)
    {
        _scratch = scratch;
        Server = server;
        Data = Path.Combine(scratch.FullName, "data");
    }

    /// <summary>The program's data folder.</summary>
    public string Data { get; }

    public StandInServer Server { get; }

    public GameApiModule Api => Server.Module<GameApiModule>();

    /// <summary>What the first run printed.</summary>
    public string FirstOutput { get; private set; } = "";

    /// <summary>The scratch folder, for input files of the test's own.</summary>
    public string Folder => _scratch.FullName;

    /// <summary>Starts the servers in a scratch folder named after <paramref name="name"/> and plays the first run with the program options <paramref name="options"/>.</summary>
    public static Task<AfterFirstRun> Start(string name, params string[] options) => StartFrom(name, "skip-run.txt", options);

    /// <summary>As <see cref="Start"/>, the first run played from the input file <paramref name="firstInput"/>.</summary>
    public static async Task<AfterFirstRun> StartFrom(string name, string firstInput, params string[] options)
    {
        var scratch = new ScratchFolder(name);
        var run = new AfterFirstRun(scratch, await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state")));
        try
        {
            var (first, firstOutput) = run.Play(firstInput, options);
            Assert.True(first == 0, firstOutput);
            run.FirstOutput = firstOutput;
            return run;
        }
        catch
        {
            await run.DisposeAsync();
            throw;
        }
    }

    /// <summary>Plays the input file <paramref name="input"/> (from content/inputs) on the same data folder and servers.</summary>
    public (int Code, string Output) Play(string input, params string[] options) => FirstRunFlowTests.Play(Server, Data, input, options);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _scratch.Dispose();
    }
}
