using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using StandIns.Account;

namespace StandIns.Tests.Account;

public sealed class AccountModuleTests : StandInHttpTests
{

    /// <summary>
    /// Looks in the server of the test class, not in the ones the restart test starts for itself.
    /// </summary>
    private AccountModule Account => Server.Module<AccountModule>();

    [Theory]
    [InlineData("/auth")]
    [InlineData("//auth")]
    public async Task A_device_registers_gets_a_token_and_the_token_verifies(string prefix)
    {
        var device = await RegisterAsync(prefix);
        var token = await TokenAsync(device, Secret, prefix);
        var (status, _) = await VerifyAsync(token, prefix);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(Account.TryGetDeviceForToken(token, out var owner));
        Assert.Equal(device, owner);
        // Requests are recorded without the prefix, so the single and the double slash give the
        // same three paths.
        Assert.Equal(["/register", "/v2/accesstoken", "/v2/accesstoken/verify"], Account.Requests.Select(r => r.Path));
    }

    [Fact]
    public async Task Tokens_are_random_and_only_the_device_with_the_right_secret_gets_one()
    {
        var device = await RegisterAsync();
        var first = await TokenAsync(device, Secret);
        var second = await TokenAsync(device, Secret);
        Assert.NotEqual(first, second);
        Assert.True(first.Length >= 40);

        var other = await RegisterAsync(secret: "ffffffffffffffffffffffffffffffffffff");
        // Three ways to fail, one status: another device's secret, an id that was never
        // registered, and no secret at all.
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostJsonAsync("/auth/v2/accesstoken", Body(other, Secret))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostJsonAsync("/auth/v2/accesstoken", Body(Guid.NewGuid().ToString(), Secret))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostJsonAsync("/auth/v2/accesstoken", "{\"device_id\":\"" + device + "\"}")).StatusCode);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"secret_key\":\"short\"}")]
    [InlineData("{\"secret_key\":12}")]
    [InlineData("[]")]
    public async Task A_malformed_registration_is_refused(string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await PostJsonAsync("/auth/register", body)).StatusCode);
        // A refused body must leave nothing behind, whether it is no JSON, has a short or
        // non-string secret, or is an array.
        Assert.Equal(0, Account.DeviceCount);
    }

    [Fact]
    public async Task Verify_tells_an_expired_token_from_an_unknown_one()
    {
        var token = await TokenAsync(await RegisterAsync(), Secret);
        Assert.Equal((HttpStatusCode.Unauthorized, "INVALID TOKEN"), await VerifyAsync("made-up"));
        // Posted directly, so it carries no Authorization header, which is refused as well.
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostJsonAsync("/auth/v2/accesstoken/verify", "{}")).StatusCode);
        Account.ExpireTokens();
        // Both refusals are 401 and only the body tells them apart. The service must therefore
        // still know an expired token, though it no longer resolves it to a device.
        Assert.Equal((HttpStatusCode.Unauthorized, "EXPIRED TOKEN"), await VerifyAsync(token));
        Assert.False(Account.TryGetDeviceForToken(token, out _));
    }

    [Fact]
    public async Task Forced_answers_are_used_the_given_number_of_times_then_the_service_answers_again()
    {
        Account.Answer("/register", 479, count: 2);
        // A null path matches any request, here the verify call that comes next. If it were not
        // used up there, the third registration below would not get its 200.
        Account.Answer(null, 401, "EXPIRED TOKEN");
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostJsonAsync("/auth/v2/accesstoken/verify", "{}")).StatusCode);
        Assert.Equal((HttpStatusCode)479, (await PostJsonAsync("/auth/register", Body(null, Secret))).StatusCode);
        Assert.Equal((HttpStatusCode)479, (await PostJsonAsync("/auth/register", Body(null, Secret))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await PostJsonAsync("/auth/register", Body(null, Secret))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await PostJsonAsync("/auth/passcode", "{}")).StatusCode);
    }

    [Fact]
    public async Task Devices_outlive_a_restart_with_a_state_folder_that_holds_no_secret()
    {
        var state = StateFolder();
        string device;
        // The inner block disposes the first server before the folder is read and before the
        // second server opens it.
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state }))
        {
            device = await RegisterAsync(server: first);
        }

        // Latin-1 maps every byte to one character, so text can be searched for in binary files
        // without decoding errors.
        var kept = string.Concat(Directory.GetFiles(state).Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        // Shows that the device state really is in what was read; otherwise the check for the
        // secret would also pass on an empty folder.
        Assert.Contains("account_devices", kept, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, kept, StringComparison.Ordinal);
        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state });
        // The original secret still earns a token, so what was saved is enough to check it
        // against.
        Assert.NotEmpty(await TokenAsync(device, Secret, server: second));
    }

    /// <summary>
    /// Serves both endpoints: registration takes it with a null device_id, which is written as a
    /// JSON null.
    /// </summary>
    private static string Body(string? deviceId, string secret) =>
        new JsonObject { ["secret_key"] = secret, ["device_id"] = deviceId, ["idfv"] = "client", ["idfa"] = null }.ToJsonString();

    private async Task<string> RegisterAsync(string prefix = "/auth", string secret = Secret, StandInServer? server = null)
    {
        var reply = await PostJsonAsync(prefix + "/register", "{\"udid\":null,\"secret_key\":\"" + secret + "\",\"idfv\":\"c\",\"idfa\":\"a\"}", server);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var id = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["device_id"]!.GetValue<string>();
        Assert.Equal(36, id.Length);
        return id;
    }

    private async Task<string> TokenAsync(string device, string secret, string prefix = "/auth", StandInServer? server = null)
    {
        var reply = await PostJsonAsync(prefix + "/v2/accesstoken", Body(device, secret), server);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.StartsWith("application/json", reply.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Assert.True(json["expires_in"]!.GetValue<long>() > 0);
        return json["access_token"]!.GetValue<string>();
    }

    /// <summary>
    /// Returns status and body without asserting, since callers expect refusals as well as success.
    /// </summary>
    private async Task<(HttpStatusCode, string)> VerifyAsync(string token, string prefix = "/auth")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + prefix + "/v2/accesstoken/verify")
        {
            Content = new StringContent("{}", Encoding.UTF8, "application/json"),
        };
        // Added without validation, so the header goes out as written, even with a made-up token.
        request.Headers.TryAddWithoutValidation("Authorization", "kwauth " + token);
        using var reply = await Http.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }
}
