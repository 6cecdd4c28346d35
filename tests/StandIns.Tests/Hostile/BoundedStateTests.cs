/*
 * Tests the account service over HTTP against a real database file, looking at its replies, its
 * counters and the rows on disk. Each test gets its own state folder and server from
 * InitializeAsync, and some stop that server and start another on the same folder to see what was
 * kept. Time comes from a manual clock, so minutes and token lifetimes pass only when a test
 * advances it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using StandIns.Account;

namespace StandIns.Tests.Hostile;

/// <summary>What the account service keeps is bounded, each account is a row of the database, and a token issue looks at its own device only.</summary>
public sealed class BoundedStateTests : IAsyncLifetime
{
    private const string Secret = "0123456789abcdef0123456789abcdef0123";
    /// <summary>
    /// Handed to every server a test starts, so the time carries on across a restart.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly HttpClient _http = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps their databases apart.
    /// </summary>
    private readonly string _state = Path.Combine(Path.GetTempPath(), "standin-state-" + Guid.NewGuid().ToString("N"));
    private StandInServer _server = null!;

    /// <summary>
    /// Read through the field each time, because a restart replaces _server and a stored module
    /// would belong to the disposed one.
    /// </summary>
    private AccountModule Account => _server.Module<AccountModule>();

    public async Task InitializeAsync() =>
        _server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, Clock = _clock });

    /// <summary>
    /// The server goes before the folder, since it holds the database open and an open file can
    /// block the deletion.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_state, recursive: true);
    }

    [Fact]
    public async Task Each_registration_is_a_row_on_disk_once_answered_and_a_restart_keeps_every_device()
    {
        var devices = new List<string>();
        for (var i = 0; i < 21; i++)
        {
            devices.Add(await RegisterAsync());
        }

        // Another reader of the file sees every device while the service still runs: nothing waits for a later write.
        Assert.Equal(21, RowsOnDisk("account_devices"));
        // Only the database and its backup may be there. The "-wal" and "-shm" files are left out
        // because SQLite makes them beside a database in use.
        Assert.Equal([StandInDatabase.FileName, StandInDatabase.FileName + StandInDatabase.BackupSuffix], Directory.GetFiles(_state).Select(Path.GetFileName).Order(StringComparer.Ordinal).Where(f => !f!.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));

        await _server.DisposeAsync();
        _server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, Clock = _clock });
        Assert.Equal(21, Account.DeviceCount);
        Assert.NotEmpty(await TokenAsync(devices[0]));
        Assert.NotEmpty(await TokenAsync(devices[^1]));
    }

    /// <summary>
    /// The clock stands still between registrations, so the first four attempts share one minute
    /// and the fourth is refused.
    /// </summary>
    [Fact]
    public async Task New_accounts_are_bounded_per_address_and_minute_and_in_all_and_a_refusal_keeps_no_row()
    {
        Account.MaxRegistrationsPerAddressPerMinute = 3;
        for (var i = 0; i < 3; i++)
        {
            await RegisterAsync();
        }

        Assert.Equal(((HttpStatusCode)429, "TOO MANY REGISTRATIONS"), await TryRegisterAsync());
        Assert.Equal(3, RowsOnDisk("account_devices"));

        // A new minute lets the address register again, up to the bound in all.
        _clock.Advance(TimeSpan.FromMinutes(1));
        // Three accounts exist, so there is room for one more. The attempt after it is only the
        // second of its minute, so the 507 comes from the total and not from the rate.
        Account.MaxAccounts = 4;
        await RegisterAsync();
        Assert.Equal(((HttpStatusCode)507, "ACCOUNT LIMIT REACHED"), await TryRegisterAsync());
        Assert.Equal(4, Account.DeviceCount);

        // Known devices go on getting tokens; the bound counts what the database holds after a restart.
        await _server.DisposeAsync();
        _server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, Clock = _clock });
        // The limits belong to the module and not to the database, so the new server needs this
        // one set again.
        Account.MaxAccounts = 4;
        Assert.Equal(((HttpStatusCode)507, "ACCOUNT LIMIT REACHED"), await TryRegisterAsync());
    }

    [Fact]
    public async Task Issuing_a_token_looks_at_its_own_device_only_however_many_tokens_others_hold()
    {
        // Many devices with tokens of their own: the old scan looked at every one on each issue.
        var others = new List<Task<string>>();
        // Started together without waiting. With the own device below, 101 registrations fall in
        // one minute from one address, so the default rate must allow that many.
        for (var i = 0; i < 100; i++)
        {
            others.Add(RegisterAsync());
        }

        // Two tokens for each of the 100 devices give the 200 in the count below.
        foreach (var device in await Task.WhenAll(others))
        {
            await TokenAsync(device);
            await TokenAsync(device);
        }

        var own = await RegisterAsync();
        var examined = new List<int>();
        // Goes four past the bound. Those four issues each examine and drop one token, so the
        // device ends with exactly TokensPerDevice.
        for (var i = 0; i < AccountModule.TokensPerDevice + 4; i++)
        {
            await TokenAsync(own);
            examined.Add(Account.LastIssueExamined);
        }

        Assert.Equal(200 + AccountModule.TokensPerDevice, Account.TokenCount);
        // Nothing to forget while the device is under its bound; then exactly its oldest each time.
        Assert.Equal([.. Enumerable.Repeat(0, AccountModule.TokensPerDevice), 1, 1, 1, 1], examined);
    }

    /// <summary>
    /// With the first, the device is issued TokensPerDevice + 4 tokens. The four oldest are
    /// dropped, and the first is among them.
    /// </summary>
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
        // Past the lifetime but not yet past ForgetExpiredAfter: the token no longer finds its
        // device, but verification still knows it as expired.
        _clock.Advance(Account.TokenLifetime + TimeSpan.FromMinutes(2));
        Assert.False(Account.TryGetDeviceForToken(old, out _));
        Assert.Equal("EXPIRED TOKEN", await VerifyAsync(old));
        await TokenAsync(other);
        // The first device's full set plus the two of the other device. Expired tokens still count
        // until they are forgotten.
        Assert.Equal(AccountModule.TokensPerDevice + 2, Account.TokenCount);

        // Long enough for even the newest token to expire and then pass the time it is remembered.
        _clock.Advance(Account.ForgetExpiredAfter + Account.TokenLifetime);
        var fresh = await TokenAsync(other);
        // Only the fresh token is left, so the expired tokens of the first device went too, though
        // it asked for nothing.
        Assert.Equal(1, Account.TokenCount);
        Assert.True(Account.TryGetDeviceForToken(fresh, out _));
        Assert.Equal("INVALID TOKEN", await VerifyAsync(old));
    }

    /// <summary>
    /// Opens its own read-only connection, so it sees only what the service has committed. Without
    /// pooling the file is released on return and does not get in the way of deleting the folder.
    /// The table name goes into the SQL as given, so pass only constants.
    /// </summary>
    private long RowsOnDisk(string table)
    {
        using var reader = new SqliteConnection($"Data Source={Path.Combine(_state, StandInDatabase.FileName)};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var count = reader.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)count.ExecuteScalar()!;
    }

    /// <summary>
    /// Returns the status and text without throwing, for the tests that expect a refusal;
    /// RegisterAsync fails at once instead.
    /// </summary>
    private async Task<(HttpStatusCode, string)> TryRegisterAsync()
    {
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/register", new { secret_key = Secret });
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    private async Task<string> RegisterAsync()
    {
        using var reply = await _http.PostAsJsonAsync(_server.BaseUrl + "/auth/register", new { secret_key = Secret });
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["device_id"]!;
    }

    /// <summary>
    /// Sends the token in the Authorization header with an empty body and returns the text whatever
    /// the status, because the tests compare the refusal's wording.
    /// </summary>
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
