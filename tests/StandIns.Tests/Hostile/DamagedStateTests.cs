using StandIns.Account;
using StandIns.GameApi;

namespace StandIns.Tests.Hostile;

/// <summary>The state files read at start: what they keep comes back, and a damaged one starts its service empty.</summary>
public sealed class DamagedStateTests : IDisposable
{
    private const string Hash = "00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF";
    private readonly string _state = Path.Combine(Path.GetTempPath(), "standin-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedStateTests() => Directory.CreateDirectory(_state);

    public void Dispose() => Directory.Delete(_state, recursive: true);

    [Theory]
    // Whole files: both services take what they kept; the next player follows the highest user id.
    [InlineData("{\"devices\":{\"d1\":{\"secret_sha256\":\"" + Hash + "\",\"idfv\":null}}}",
        "{\"players\":[{\"uid\":100007,\"device_id\":\"d1\",\"data\":{}}]}", 1, 1, 100008)]
    // Not JSON at all.
    [InlineData("{\"devices\":", "not json", 0, 0, GamePlayers.FirstUid)]
    // JSON of the wrong shape: no players list; a device's hash that is not hex.
    [InlineData("{\"devices\":{\"d1\":{\"secret_sha256\":\"xyz\"}}}", "{\"people\":[]}", 0, 0, GamePlayers.FirstUid)]
    // A later device or player that cannot be read: none of the file is kept, not what came before it either.
    [InlineData("{\"devices\":{\"d1\":{\"secret_sha256\":\"" + Hash + "\"},\"d2\":{\"secret_sha256\":\"xyz\"}}}", "{\"players\":[]}", 0, 0, GamePlayers.FirstUid)]
    [InlineData("[]", "{\"players\":[{\"uid\":100007,\"device_id\":\"d1\"},{\"uid\":\"many\",\"device_id\":\"d2\"}]}", 0, 0, GamePlayers.FirstUid)]
    public async Task A_state_file_comes_back_whole_or_its_service_starts_empty(string account, string gameApi, int devices, int players, int nextUid)
    {
        await File.WriteAllTextAsync(Path.Combine(_state, "account.json"), account);
        await File.WriteAllTextAsync(Path.Combine(_state, "gameapi.json"), gameApi);

        await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state });

        Assert.Equal(devices, server.Module<AccountModule>().DeviceCount);
        var api = server.Module<GameApiModule>();
        Assert.Equal(players, api.WithState(p => p.Count));
        Assert.Equal(nextUid, api.WithState(p => p.GetOrCreate("new device").Uid));
    }
}
