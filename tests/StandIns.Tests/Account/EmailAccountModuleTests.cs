using System.Net;
using System.Text.Json.Nodes;
using StandIns.Account;

namespace StandIns.Tests.Account;

/// <summary>The account stand-in's e-mail accounts and the launcher proxy, over HTTP.</summary>
public sealed class EmailAccountModuleTests : StandInHttpTests
{
    /// <summary>
    /// Has to differ from Secret, since the refusal and takeover tests tell the two devices apart
    /// by it.
    /// </summary>
    private const string OtherSecret = "ffffffffffffffffffffffffffffffffffff";

    private AccountModule Account => Server.Module<AccountModule>();

    public static TheoryData<string, string, string?, string?> RegisterRefusals => new()
    {
        { "no-at-sign", "long enough", "000", "email" },
        { "a@b.c", "short", "001", "password" },
        { "taken@example.org", "long enough", "002", "email" },
    };

    [Theory]
    [MemberData(nameof(RegisterRefusals))]
    public async Task Registration_refuses_bad_addresses_short_passwords_and_taken_addresses(string email, string password, string? code, string? reason)
    {
        var device = await RegisterDeviceAsync(Secret);
        // Binds the address of the third row beforehand, which is what makes that row a duplicate.
        Assert.Equal(HttpStatusCode.OK, (await EmailAsync("register", device, Secret, "taken@example.org", "long enough")).Status);
        var (status, body) = await EmailAsync("register", device, Secret, email, password);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(code, (string?)body["code"]);
        // "reason" is an object keyed by the field at fault; the key's presence is checked, not
        // its text.
        Assert.NotNull(body["reason"]![reason!]);

        // A device whose secret does not match cannot bind an address.
        var (wrongStatus, wrongBody) = await EmailAsync("register", device, OtherSecret, "fresh@example.org", "long enough");
        Assert.Equal(HttpStatusCode.BadRequest, wrongStatus);
        // The status is the same 400 as above, so the missing code is what sets a failed device
        // check apart from the numbered refusals.
        Assert.Null(wrongBody["code"]);
    }

    [Fact]
    public async Task A_takeover_moves_the_account_to_the_taking_device_and_wrong_passwords_lock_the_address()
    {
        // With a limit of 2 the second wrong password below is the one that locks.
        Account.MaxTrials = 2;
        var first = await RegisterDeviceAsync(Secret);
        var second = await RegisterDeviceAsync(OtherSecret);
        await EmailAsync("register", first, Secret, "me@example.org", "long enough");

        var (okStatus, ok) = await EmailAsync("migrate", second, OtherSecret, "me@example.org", "long enough");
        Assert.Equal(HttpStatusCode.OK, okStatus);
        Assert.Equal(first, (string?)ok["old_device_id"]);
        // The account keeps the first device's id but now answers to the second device's secret;
        // the old secret gets 401.
        Assert.Equal(HttpStatusCode.OK, (await TokenAsync(first, OtherSecret)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await TokenAsync(first, Secret)).StatusCode);

        var (_, wrong) = await EmailAsync("migrate", second, OtherSecret, "me@example.org", "not it");
        // One wrong try of two: the counter is 1 and expires_in is 0, as nothing is locked yet.
        // The next try reaches MaxTrials, so the code changes to 002 and expires_in gives the
        // whole lock duration.
        Assert.Equal(("001", 1, 0), ((string?)wrong["code"], (int)wrong["trial_counter"]!, (int)wrong["expires_in"]!));
        var (_, locked) = await EmailAsync("migrate", second, OtherSecret, "me@example.org", "not it");
        Assert.Equal(("002", 2, (int)Account.LockDuration.TotalSeconds), ((string?)locked["code"], (int)locked["trial_counter"]!, (int)locked["expires_in"]!));

        // Locked even for the right password, until the lock runs out.
        Assert.Equal("002", (string?)(await EmailAsync("device", null, null, "me@example.org", "long enough")).Body["code"]);
        // Read after the lock began, so the duration plus one second lands past its end without
        // any waiting.
        var later = DateTime.UtcNow + Account.LockDuration + TimeSpan.FromSeconds(1);
        Account.Clock = () => later;
        var (addStatus, added) = await EmailAsync("device", null, null, "me@example.org", "long enough");
        Assert.Equal(HttpStatusCode.OK, addStatus);
        Assert.Equal(first, (string?)added["device_id"]);
        // The caller sent no device or secret; the pair in the reply must be enough to get a
        // token.
        Assert.Equal(HttpStatusCode.OK, (await TokenAsync(first, (string)added["secret_key"]!)).StatusCode);
        Assert.DoesNotContain(Account.Requests, r => r.Path.Contains("long enough", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_launcher_proxy_knows_a_viewer_by_its_first_one_time_token()
    {
        Account.AddViewer(42, "ott");
        var ok = await PostJsonAsync("/dmm-auth-proxy/app/get_access_token", "{\"dmm_viewer_id\":42,\"dmm_onetime_token\":\"ott\"}");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        var token = JsonNode.Parse(await ok.Content.ReadAsStringAsync())!["access_token"]!.GetValue<string>();
        Assert.True(Account.TryGetDeviceForToken(token, out var owner));
        Assert.Equal("42", owner);
        // A viewer already known by "ott" is refused under another token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostJsonAsync("/dmm-auth-proxy/app/update_onetime_token", "{\"dmm_viewer_id\":42,\"dmm_onetime_token\":\"other\"}")).StatusCode);

        // Viewer, token and password length are acceptable here, which leaves the address "x" as
        // the cause of the refusal.
        var refused = await PostJsonAsync("/dmm-auth-proxy/app/register", "{\"dmm_viewer_id\":42,\"dmm_onetime_token\":\"ott\",\"email\":\"x\",\"password\":\"long enough\"}");
        Assert.Equal(499, (int)refused.StatusCode);
        Assert.Equal("invalied_email", (string?)JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["code"]);
    }

    /// <summary>
    /// The secret is pasted into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private async Task<string> RegisterDeviceAsync(string secret)
    {
        var reply = await PostJsonAsync("/auth/register", "{\"secret_key\":\"" + secret + "\"}");
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["device_id"]!.GetValue<string>();
    }

    private Task<HttpResponseMessage> TokenAsync(string device, string secret) =>
        PostJsonAsync("/auth/v2/accesstoken", new JsonObject { ["secret_key"] = secret, ["device_id"] = device }.ToJsonString());

    /// <summary>
    /// A null device or secret is sent as a JSON null. The status is returned unchecked, so a
    /// caller that ignores it would not notice a refusal.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonObject Body)> EmailAsync(string operation, string? device, string? secret, string email, string password)
    {
        var body = new JsonObject { ["device_id"] = device, ["secret_key"] = secret, ["email"] = email, ["password"] = password };
        using var reply = await PostJsonAsync("/auth/email/" + operation, body.ToJsonString());
        return (reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject());
    }
}
