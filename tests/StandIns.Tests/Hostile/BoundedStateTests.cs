using System.Net.Http.Json;
using System.Text.Json.Nodes;
using StandIns.Account;

namespace StandIns.Tests.Hostile;

/// <summary>What the account service keeps is bounded, and its state file is written in the background.</summary>
public sealed class BoundedStateTests : IAsyncLifetime
{
    private const string Secret = "0123456789abcdef0123456789abcdef0123";
    private readonly ManualClock _clock = new();
    private readonly HttpClient _http = new();
    private readonly string _state = Path.Combine(Path.GetTempPath(), "standin-state-" + Guid.NewGuid().ToString("N"));
    private StandInServer _server = null!;

    private AccountModule Account => _server.Module<AccountModule>();

    private string AccountFile => Path.Combine(_state, "account.json");

    public async Task InitializeAsync() =>
        _server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, Clock = _clock });

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_state, recursive: true);
    }

    [Fact]
    public async Task A_burst_of_changes_is_written_once_per_interval_and_stopping_writes_the_rest()
    {
        await RegisterAsync();
        await Eventually.HoldsAsync(() => DevicesInFile() == 1 && _clock.PendingTimers > 0);

        for (var i = 0; i < 20; i++)
        {
            await RegisterAsync();
        }

        // The writer waits out its interval: the file still holds the first state, whole.
        Assert.Equal(1, DevicesInFile());
        Assert.Equal(["account.json"], Directory.GetFiles(_state).Select(Path.GetFileName));

        _clock.Advance(TimeSpan.FromSeconds(1));
        await Eventually.HoldsAsync(() => DevicesInFile() == 21);

        await RegisterAsync();
        await _server.DisposeAsync();
        Assert.Equal(22, DevicesInFile());
        _server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, Clock = _clock });
        Assert.Equal(22, Account.DeviceCount);
    }

    [Fact]
    public async Task Expired_tokens_are_forgotten_and_a_device_keeps_only_its_newest_tokens()
    {
        var device = await RegisterAsync();
        var first = await TokenAsync(device);
        var tokens = new List<string>();
        for (var i = 0; i < AccountModule.TokensPerDevice + 3; i++)
        {
            tokens.Add(await TokenAsync(device));
        }

        Assert.Equal(AccountModule.TokensPerDevice, Account.TokenCount);
        Assert.False(Account.TryGetDeviceForToken(first, out _));
        Assert.True(Account.TryGetDeviceForToken(tokens[^1], out _));

        // An expired token still answers "EXPIRED TOKEN" (renewed quietly) for a while, then is forgotten.
        var other = await RegisterAsync();
        var old = await TokenAsync(other);
        _clock.Advance(Account.TokenLifetime + TimeSpan.FromMinutes(2));
        Assert.False(Account.TryGetDeviceForToken(old, out _));
        Assert.Equal("EXPIRED TOKEN", await VerifyAsync(old));
        await TokenAsync(other);
        Assert.Equal(AccountModule.TokensPerDevice + 2, Account.TokenCount);

        _clock.Advance(Account.ForgetExpiredAfter + Account.TokenLifetime);
        var fresh = await TokenAsync(other);
        Assert.Equal(1, Account.TokenCount);
        Assert.True(Account.TryGetDeviceForToken(fresh, out _));
        Assert.Equal("INVALID TOKEN", await VerifyAsync(old));
    }

    private int DevicesInFile()
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(AccountFile))?["devices"]?.AsObject().Count ?? -1;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // The writer makes the folder with its first file.
            return 0;
        }
    }

    private async Task<string> RegisterAsync()
    {
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/register", new { secret_key = Secret });
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["device_id"]!;
    }

    private async Task<string> VerifyAsync(string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.BaseUrl + "/auth/v2/accesstoken/verify") { Content = new StringContent("") };
        request.Headers.TryAddWithoutValidation("Authorization", "kwauth " + token);
        using var reply = await _http.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }

    private async Task<string> TokenAsync(string device)
    {
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/v2/accesstoken", new { secret_key = Secret, device_id = device });
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["access_token"]!;
    }
}
