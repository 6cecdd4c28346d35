using System.Text;
using Vrx;
using Vrx.Auth.Kwauth.Kwauth.API.Request;
using Vrx.Device;
using Vrx.Network;

namespace Sdk.Tests.Account;

/// <summary>Keys kept in memory (the session's key-store access without a key store).</summary>
public sealed class MemoryAccountManager : IAccountManager
{
    public Dictionary<string, (string? Secret, string? Device)> Keys { get; } = [];

    public string? GetSecretKey(string name) => Keys.TryGetValue(name, out var k) ? k.Secret : null;

    public string? GetDeviceId(string name) => Keys.TryGetValue(name, out var k) ? k.Device : null;

    public void SetKeyPair(string name, string? secretKey, string? deviceId) => Keys[name] = (secretKey, deviceId);

    public void SetDeviceId(string name, string? deviceId) => Keys[name] = (GetSecretKey(name), deviceId);

    public void Remove(string name) => Keys.Remove(name);

    public void Reset()
    {
    }
}

[Collection(SdkCollection.Name)]
public sealed class ResultFlagTests : IDisposable
{
    private readonly SdkTestHost _host = new();

    public ResultFlagTests()
    {
        Vrx.Auth.Session.Init("vm_distribution", new MemoryAccountManager());
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, WebTaskResult.ServerError)]
    [InlineData(-1, WebTaskResult.UnknownError)]
    [InlineData(199, WebTaskResult.UnknownError)]
    [InlineData(200, WebTaskResult.Success)]
    [InlineData(204, WebTaskResult.Success)]
    [InlineData(299, WebTaskResult.Success)]
    [InlineData(300, WebTaskResult.UnknownError)]
    [InlineData(400, WebTaskResult.UnknownError)]
    [InlineData(404, WebTaskResult.UnknownError)]
    [InlineData(471, WebTaskResult.UpdateApplication)]
    [InlineData(472, WebTaskResult.UpdateResource)]
    [InlineData(479, WebTaskResult.Maintenance)]
    [InlineData(498, WebTaskResult.Interrupt)]
    [InlineData(499, WebTaskResult.MustErrorHandle)]
    [InlineData(500, WebTaskResult.ServerError)]
    [InlineData(502, WebTaskResult.ServerError)]
    [InlineData(503, WebTaskResult.InternalCheckMaintenance)]
    [InlineData(504, WebTaskResult.ServerError)]
    [InlineData(599, WebTaskResult.ServerError)]
    [InlineData(600, WebTaskResult.UnknownError)]
    public void Every_status_maps_to_its_result(int status, WebTaskResult expected)
    {
        Assert.Equal(expected, WebTask.GetTaskResult(typeof(AccessTokenVerify), new WebInternalResponse(status)));
    }

    [Theory]
    [InlineData("EXPIRED TOKEN", WebTaskResult.InternalExpiredTokenError)]
    [InlineData("expired token", WebTaskResult.InternalExpiredTokenError)]
    [InlineData("Expired Token", WebTaskResult.InternalExpiredTokenError)]
    [InlineData("EXPIRED TOKEN\n", WebTaskResult.ExpiredSessionError)]
    [InlineData(" EXPIRED TOKEN", WebTaskResult.ExpiredSessionError)]
    [InlineData("EXPIRED TOKEN.", WebTaskResult.ExpiredSessionError)]
    [InlineData("{\"error\":\"EXPIRED TOKEN\"}", WebTaskResult.ExpiredSessionError)]
    [InlineData("", WebTaskResult.ExpiredSessionError)]
    [InlineData("INVALID TOKEN", WebTaskResult.ExpiredSessionError)]
    public void A_401_is_an_expired_token_only_for_those_exact_words(string body, WebTaskResult expected)
    {
        Assert.Equal(expected, WebTask.GetTaskResult(typeof(AccessTokenVerify), Unauthorized(body)));
    }

    [Theory]
    [InlineData("EXPIRED TOKEN")]
    [InlineData("")]
    [InlineData("anything")]
    public void A_401_to_the_token_request_itself_is_an_invalid_device(string body)
    {
        Assert.Equal(WebTaskResult.InvalidDeviceError, WebTask.GetTaskResult(typeof(AccessToken), Unauthorized(body)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(500, true)]
    [InlineData(501, true)]
    [InlineData(502, true)]
    [InlineData(503, false)]
    [InlineData(504, false)]
    [InlineData(505, true)]
    [InlineData(599, true)]
    [InlineData(401, false)]
    [InlineData(200, false)]
    public void Only_network_failures_and_retryable_5xx_are_sent_again(int status, bool retried)
    {
        Assert.Equal(retried, WebInternalTask.IsRetryableStatus(status));
    }

    [Fact]
    public void Every_result_lies_in_exactly_one_group_and_kAll_leaves_out_the_internal_one()
    {
        WebTaskResult[] groups = [WebTaskResult.kInternalResult, WebTaskResult.kLocalResult, WebTaskResult.kGrobalResult, WebTaskResult.kUnableToContinue, WebTaskResult.kCreticalError];
        var singles = Enum.GetValues<WebTaskResult>().Where(r => r != 0 && ((uint)r & ((uint)r - 1)) == 0).ToList();
        Assert.Equal(15, singles.Count);
        foreach (var result in singles)
        {
            Assert.Single(groups, g => (g & result) == result);
        }

        Assert.Equal(WebTaskResult.kAll, WebTaskResult.kLocalResult | WebTaskResult.kGrobalResult | WebTaskResult.kUnableToContinue | WebTaskResult.kCreticalError);
        Assert.Equal(0xF3FFFF00u, (uint)Vrx.Auth.Kwauth.Kwauth.Session.AccessTokenChecker.ACCEPT_RESULTS);
    }

    private static WebInternalResponse Unauthorized(string body)
    {
        var http = new ScriptedHttp().Answer("/x", 401, body, "text/plain");
        var request = http.Create("POST", "http://127.0.0.1/x");
        request.Send();
        Assert.True(request.IsDone);
        return new WebInternalResponse(request, "id");
    }
}

[Collection(SdkCollection.Name)]
public sealed class HeaderTests : IDisposable
{
    private readonly SdkTestHost _host = new();
    private readonly MemoryAccountManager _keys = new();

    public HeaderTests()
    {
        Vrx.Auth.Device.Initialize();
        Vrx.Auth.Session.Init("vm_distribution", _keys);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Before_the_sdk_is_initialised_no_header_is_set()
    {
        var set = Dispatch(new CustomHeaders("abc"));
        Assert.Empty(set);
    }

    [Fact]
    public void Headers_follow_the_fixed_order_with_the_same_id_twice()
    {
        Initialise();
        var headers = new CustomHeaders("0123456789abcdef0123456789abcdef");
        var set = Dispatch(headers);
        Assert.Equal(
            ["Content-Type", "X-Tavrik-User-Agent", "X-TAVRIK-DEVICE-OS", "X-TAVRIK-TRANSACTION", "X-TAVRIK-DEVICE-PLATFORM", "X-TAVRIK-DEVICE-STORE-PLATFORM", "X-Tavrik-Game-Environment", "X-TAVRIK-APP-VERSION", "X-TAVRIK-REQUEST-ID"],
            set.Select(h => h.Key));
        var map = set.ToDictionary(h => h.Key, h => h.Value);
        Assert.Equal("application/json; charset=utf-8", map["Content-Type"]);
        Assert.Equal("android", map["X-TAVRIK-DEVICE-OS"]);
        Assert.Equal("googleplay", map["X-TAVRIK-DEVICE-STORE-PLATFORM"]);
        Assert.Equal("vm_distribution", map["X-Tavrik-Game-Environment"]);
        Assert.Equal("1.2.3", map["X-TAVRIK-APP-VERSION"]);
        Assert.Equal(map["X-TAVRIK-TRANSACTION"], map["X-TAVRIK-REQUEST-ID"]);
        Assert.Null(headers.AccessToken);
        using var agent = Vrx.DOM.Json.Document.Parse(map["X-Tavrik-User-Agent"]);
        Assert.Equal(["device_model", "device_vendor", "os_info", "cpu_info", "memory_size"], agent.Root.GetObject().Select(m => m.Name));
        Assert.EndsWith("GB", agent.Root.GetValueByPointer("/memory_size", "")!);
    }

    [Fact]
    public void With_a_token_authorization_follows_content_type_and_extra_headers_come_last()
    {
        Initialise();
        SetToken("tok-123456");
        var headers = new CustomHeaders("id");
        var first = new Dictionary<string, string> { ["X-A"] = "1", ["X-TAVRIK-DEVICE-OS"] = "override" };
        var second = new Dictionary<string, string> { ["X-A"] = "2" };
        headers.AddCustomHeaders(first);
        headers.AddCustomHeaders(second);
        headers.SetCustomHeader("X-B", "b");
        first["X-Late"] = "seen";
        var set = Dispatch(headers);
        Assert.Equal(("Authorization", "kwauth tok-123456"), (set[1].Key, set[1].Value));
        Assert.Equal("tok-123456", headers.AccessToken);
        var tail = set.Skip(10).Select(h => $"{h.Key}={h.Value}");
        Assert.Equal(["X-A=1", "X-TAVRIK-DEVICE-OS=override", "X-Late=seen", "X-A=2", "X-B=b"], tail);
        Assert.Throws<ArgumentException>(() => headers.SetCustomHeader("X-B", "again"));
    }

    private static void SetToken(string token) =>
        typeof(Vrx.Auth.Kwauth.Kwauth.Session).GetProperty("AccessToken")!.SetValue(Vrx.Auth.Session.DefaultSession, token);

    private static void Initialise() =>
        SDK.UseConfigurationForTests(new Configuration("vmgame", "1.2.3", "vm_distribution", TestEnvironment.For("http://127.0.0.1:1"), null, null));

    private static List<KeyValuePair<string, string>> Dispatch(CustomHeaders headers)
    {
        var set = new List<KeyValuePair<string, string>>();
        headers.Dispatch((k, v) => set.Add(new KeyValuePair<string, string>(k, v)));
        return set;
    }
}
