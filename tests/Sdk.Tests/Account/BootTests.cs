/*
 * Tests SDK start-up from configuration to default session, without a real network. HTTP answers
 * are scripted and frames are stepped by hand, so a test calls SDK.Initialize and then runs frames
 * until the returned handle is done. The cases cover how an environment is chosen, from those
 * added in code or from a downloaded list, what each kind of failure leaves in Initialized and
 * hasError, and how boot loaders replace one another. The state involved is largely static, which
 * is why start-up is set up afresh in the constructor and the host is disposed after each test.
 */
using System.Collections;
using Vrx;
using Vrx.Auth;
using Vrx.Core;
using Vrx.Network;
using Vrx.Network.Platform;

namespace Sdk.Tests.Account;

[Collection(SdkCollection.Name)]
public sealed class BootTests : IDisposable
{
    private const string ListUrl = "http://scripted.test/envs.json";
    private readonly SdkTestHost _host = new();
    private readonly ScriptedHttp _http = new();
    private readonly RecordingObserver _observer = new();

    public BootTests()
    {
        HttpPlatform.Current = _http;
        // Matches on the end of the address because the server differs from test to test.
        // Registration gets a device id, the token call gets a token, and everything else gets an
        // empty object.
        _http.Default = uri => uri.EndsWith("/register", StringComparison.Ordinal)
            ? new ScriptedHttp.Reply(200, "{\"device_id\":\"d0000000-0000-0000-0000-000000000001\"}")
            : uri.EndsWith("/accesstoken", StringComparison.Ordinal)
                ? new ScriptedHttp.Reply(200, "{\"access_token\":\"t\",\"expires_in\":1}")
                : new ScriptedHttp.Reply(200, "{}");
        WebQueue.SceneLoaded();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_added_environment_starts_in_the_first_frames_without_a_request()
    {
        var handle = SDK.Initialize(SdkTestHost.Builder("http://a.test", _observer), null);
        // hasError is true from the call until start-up succeeds, so it tells a failure only once
        // the handle is done.
        Assert.True(SDK.hasError);
        Assert.False(SDK.Initialized);
        // A fixed, small number of frames, not a wait, shows that nothing slow stands in the way.
        SdkTestHost.Frames(3);

        Assert.True(handle.IsDone);
        Assert.True(SDK.Initialized);
        Assert.False(SDK.hasError);
        Assert.Equal("vm_distribution", SDK.Configuration.EnvName);
        Assert.Equal("vmgame", SDK.Configuration.AppName);
        Assert.NotNull(Vrx.Auth.Session.DefaultSession);
        Assert.DoesNotContain(_http.Requests, r => r.Uri.Contains("envs", StringComparison.Ordinal));
    }

    [Fact]
    public void With_two_environments_and_none_specified_the_first_added_wins_and_a_label_twice_is_refused()
    {
        var builder = SdkTestHost.Builder("http://first.test", _observer).AddEnvironment("second", TestEnvironment.For("http://second.test"));
        // The refused second label leaves the builder usable: it is run twice below.
        Assert.Throws<ArgumentException>(() => builder.AddEnvironment("second", TestEnvironment.For("http://other.test")));
        Run(builder, null);
        Assert.Equal("http://first.test", SDK.Configuration.Env?.ServerUrl);

        // A second start-up within one test needs the static state reset, and then the
        // constructor's HTTP and queue set-up repeated before Initialize.
        SdkRuntime.ResetAll();
        HttpPlatform.Current = _http;
        WebQueue.SceneLoaded();
        Run(builder, "second");
        Assert.Equal("second", SDK.Configuration.EnvName);
    }

    /// <summary>
    /// The list routes "vm_distribution" to alpha and has beta as its default. Version 9.9.9 has no
    /// route and so falls to beta, and the default wins even over a specified "gamma".
    /// </summary>
    [Theory]
    [InlineData("vm_distribution", null, "alpha")]
    [InlineData("9.9.9", null, "beta")]
    [InlineData("9.9.9", "gamma", "beta")]
    public void The_version_route_of_an_environment_list_picks_the_environment(string version, string? specified, string expected)
    {
        _http.Answer("/envs.json", 200, EnvironmentList(withDefault: true));
        var builder = SdkTestHost.Builder("http://added.test", _observer).SetEnvironment(ListUrl).SetApplicationVersion(version);
        Run(builder, specified);
        Assert.Equal(expected, SDK.Configuration.EnvName);
        Assert.Equal($"http://{expected}.test", SDK.Configuration.Env?.ServerUrl);
        Assert.Equal("/auth", SDK.Configuration.Env?.AuthApiPrefix);
        // A downloaded list replaces the environments added in code, so the builder's own
        // "vm_distribution" entry is gone.
        Assert.False(builder.envCollection!.ContainsKey("vm_distribution"));
    }

    /// <summary>
    /// The only route is for 1.0.0, so 9.9.9 matches nothing and there is no default. Then the
    /// specified label decides, and without one the first environment in the list, alpha.
    /// </summary>
    [Theory]
    [InlineData(null, "alpha")]
    [InlineData("gamma", "gamma")]
    public void Without_a_route_for_the_version_or_a_default_the_specified_or_first_environment_is_used(string? specified, string expected)
    {
        _http.Answer("/envs.json", 200, EnvironmentList(withDefault: false));
        Run(SdkTestHost.Builder("http://added.test", _observer).SetEnvironment(ListUrl).SetApplicationVersion("9.9.9"), specified);
        Assert.Equal(expected, SDK.Configuration.EnvName);
    }

    [Fact]
    public void An_environment_setting_given_as_null_is_no_value_and_other_kinds_read_as_their_json_text()
    {
        _http.Answer("/envs.json", 200,
            "{\"environments\":{\"only\":{\"server_url\":\"http://only.test\",\"client_error_api\":null,\"auth_api_prefix\":7}}}");
        Run(SdkTestHost.Builder("http://added.test", _observer).SetEnvironment(ListUrl), null);
        Assert.Equal("only", SDK.Configuration.EnvName);
        Assert.Equal("http://only.test", SDK.Configuration.Env?.ServerUrl);
        Assert.Null(SDK.Configuration.Env?.ClientErrorApi);
        // The number 7 is kept as the text "7" and not rejected for being the wrong kind.
        Assert.Equal("7", SDK.Configuration.Env?.AuthApiPrefix);
    }

    /// <summary>
    /// The bodies are text that is no JSON, an array where an object is needed, a route given twice
    /// and an environment given twice. Repeated names are refused, not settled by taking the last.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"environments\":[]}")]
    [InlineData("{\"ver_route\":{\"a\":\"x\",\"a\":\"y\"}}")]
    [InlineData("{\"environments\":{\"x\":{},\"x\":{}}}")]
    public void A_bad_environment_list_is_a_parse_failure_and_start_up_waits_for_a_good_one(string body)
    {
        _http.Answer("/envs.json", 200, body);
        var handle = SDK.Initialize(SdkTestHost.Builder("http://added.test", _observer).SetEnvironment(ListUrl), null);
        SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the failed list");
        // The extra frames show that start-up is held, not merely slow to report its end.
        SdkTestHost.Frames(5);
        Assert.Equal(WebTaskResult.ParseError, Assert.Single(_observer.Bundles[0].Tasks).Result);
        Assert.False(handle.IsDone);
        Assert.True(SDK.hasError);

        _http.Answer("/envs.json", 200, EnvironmentList(withDefault: true));
        // Retry sends the failed request again, and the handle from the first Initialize then
        // completes; no second Initialize is needed. The good answer has to be scripted before it.
        _observer.Bundles[0].Retry();
        SdkTestHost.Pump(() => handle.IsDone, what: "start-up after the retry");
        Assert.True(SDK.Initialized);
        Assert.Equal("alpha", SDK.Configuration.EnvName);
    }

    [Fact]
    public void A_device_record_error_ends_start_up_initialised_with_the_error_kept()
    {
        // Must be in place before Initialize, which then works with this device.
        Vrx.Auth.Device.device = new BrokenDevice();
        var handle = SDK.Initialize(SdkTestHost.Builder("http://a.test", _observer), null);
        SdkTestHost.Pump(() => handle.IsDone);
        Assert.True(SDK.Initialized);
        // Both flags are true here, so Initialized alone does not prove success. With an
        // environment that is not configured, Initialized stays false.
        Assert.True(SDK.hasError);
        Assert.Null(SDK.Configuration.EnvName);
        Assert.Null(Vrx.Auth.Session.DefaultSession);

        // The log collector learns the platform right after the device record, error or not.
        Assert.Equal("none", Trelka.Logger.Platform);
    }

    [Fact]
    public void A_specified_environment_that_is_not_configured_ends_start_up_with_the_error_logged()
    {
        var handle = SDK.Initialize(SdkTestHost.Builder("http://a.test", _observer), "missing");
        SdkTestHost.Pump(() => handle.IsDone);
        Assert.True(SDK.hasError);
        Assert.False(SDK.Initialized);
        Assert.Contains("\"missing\" is not configured", _host.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_boot_loader_stops_the_first_and_a_loader_removes_itself_when_done()
    {
        var log = new List<string>();
        // One hundred steps keep the first loader busy well past the moment the second one
        // replaces it.
        var first = SDK.BootLoader.Run(Steps("first", 100, log));
        SdkTestHost.Frames(2);
        var second = SDK.BootLoader.Run(Steps("second", 3, log));
        Assert.False(first.IsAlive);
        SdkTestHost.Frames(6);
        // Two frames gave "first 0" and "first 1"; the count is still 2 six frames later, so the
        // first routine was really stopped.
        Assert.Equal(2, log.Count(l => l.StartsWith("first", StringComparison.Ordinal)));
        Assert.Contains("second done", log);
        Assert.False(second.IsAlive);
        Assert.Null(SDK.BootLoader.currentLoader);
    }

    [Fact]
    public void The_game_boot_waits_on_the_sdk_handle_inside_its_boot_loader()
    {
        var finished = false;
        SDK.BootLoader.Run(Boot());
        SdkTestHost.Pump(() => finished, what: "the boot routine");
        Assert.True(SDK.Initialized);

        IEnumerator Boot()
        {
            // Yielding the handle suspends the routine until start-up is done, so hasError is
            // final when the next line reads it.
            yield return SDK.Initialize(SdkTestHost.Builder("http://a.test", _observer), null);
            // Becomes true only if start-up ended without an error, so the wait above checks
            // success as well as completion.
            finished = !SDK.hasError;
        }
    }

    private static IEnumerator Steps(string name, int count, List<string> log)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name} {i}");
            yield return null;
        }

        log.Add($"{name} done");
    }

    /// <summary>
    /// For start-ups expected to succeed; tests of failures call Initialize themselves.
    /// </summary>
    private static void Run(Configuration.Builder<TestEnvironment> builder, string? specified)
    {
        var handle = SDK.Initialize(builder, specified);
        SdkTestHost.Pump(() => handle.IsDone, what: "start-up");
        Assert.False(SDK.hasError);
    }

    private static string EnvironmentList(bool withDefault)
    {
        // Without the default, the only route is for a version that the tests do not use.
        var route = withDefault ? "{\"vm_distribution\":\"alpha\",\"default\":\"beta\"}" : "{\"1.0.0\":\"beta\"}";
        // Doubled braces are literal ones in an interpolated string. The extra "unknown_key"
        // checks that settings the SDK does not know are tolerated.
        static string Env(string name) =>
            $"\"{name}\":{{\"server_url\":\"http://{name}.test\",\"auth_api_prefix\":\"/auth\",\"unknown_key\":1}}";
        // Alpha must stay first, because a test relies on the first environment being chosen.
        return $"{{\"ver_route\":{route},\"environments\":{{{Env("alpha")},{Env("beta")},{Env("gamma")}}}}}";
    }

    private sealed class BrokenDevice : IDevice
    {
        /// <summary>
        /// Reports itself ready and failed at once, so start-up meets the error without waiting for
        /// the device.
        /// </summary>
        public bool initialized => true;

        public bool hasError => true;

        public string Platform => "none";
    }
}
