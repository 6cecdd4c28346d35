using System.Text;

namespace StandIns.Tests;

/// <summary>Base of the tests that speak HTTP to a stand-in server of their own, started before each test and stopped after it.</summary>
public abstract class StandInHttpTests : IAsyncLifetime
{
    /// <summary>A device secret of the 36 characters the account service takes.</summary>
    protected const string Secret = "0123456789abcdef0123456789abcdef0123";

    protected HttpClient Http { get; } = new();

    private readonly List<string> _stateFolders = [];

    protected StandInServer Server { get; private set; } = null!;

    /// <summary>The test's server, on a clock at noon of a Wednesday (<see cref="MidweekClock"/>): no day's or week's end comes in the middle of a test.</summary>
    public async Task InitializeAsync() => Server = await StandInServer.StartAsync(new StandInOptions { Clock = MidweekClock.StandInClock() });

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        foreach (var folder in _stateFolders.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The path of a state folder of this test's own (the server makes it), removed after the test.</summary>
    protected string StateFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "standin-state-" + Guid.NewGuid().ToString("N"));
        _stateFolders.Add(folder);
        return folder;
    }

    /// <summary>Posts a JSON body to <paramref name="path"/> of the test's server, or of <paramref name="server"/> when given.</summary>
    protected Task<HttpResponseMessage> PostJsonAsync(string path, string body, StandInServer? server = null) =>
        Http.PostAsync((server ?? Server).BaseUrl + path, new StringContent(body, Encoding.UTF8, "application/json"));
}
