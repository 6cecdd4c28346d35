using StandIns.Account;
using Vrx.Auth;
using Vrx.Core;
using Vrx.Network;
using LauncherDevice = Vrx.Auth.Kwauth.DMMGamesStore.Device;
using LauncherSession = Vrx.Auth.Kwauth.DMMGamesStore.Session;

namespace Sdk.Tests.Account;

/// <summary>The store launcher's session flavour against the account stand-in's proxy paths.</summary>
[Collection(SdkCollection.Name)]
public sealed class LauncherSessionTests : IClassFixture<AccountServerFixture>, IDisposable
{
    private const string Proxy = "/dmm-auth-proxy/vmgame/";
    private readonly SdkTestHost _host = new();
    private readonly AccountServerFixture _server;
    private readonly RecordingObserver _observer = new();
    private readonly int _viewer = Random.Shared.Next(100_000, int.MaxValue);

    public LauncherSessionTests(AccountServerFixture server)
    {
        _server = server;
        server.Clean();
    }

    private AccountModule Account => _server.Account;

    private static LauncherSession Session => (LauncherSession)Vrx.Auth.Session.DefaultSession!;

    public void Dispose() => _host.Dispose();

    public static TheoryData<string[], int, string?, bool> CommandLines => new()
    {
        { ["/viewer_id=12345", "/onetime_token=abc"], 12345, "abc", false },
        { ["/viewer_id=12345"], 12345, null, true },
        { ["/viewer_id=12x45", "/onetime_token=abc"], 0, "abc", true },
        { ["/viewer_id=-5", "/onetime_token=abc"], 0, "abc", true },
        { ["/viewer_id=99999999999", "/onetime_token=abc"], 0, "abc", true },
        { ["/onetime_token=abc=rest", "other", "/viewer_id=1", "/viewer_id=7"], 7, "abc", false },
        { ["/viewer_id=7", "/onetime_token="], 7, "", true },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_device_record_reads_the_launcher_arguments(string[] arguments, int viewerId, string? token, bool hasError)
    {
        var device = new LauncherDevice(arguments);
        Assert.Equal((viewerId, token, hasError), (device.ViewerId, device.OnetimeToken, device.hasError));
        Assert.Equal("dmmgamesstore", device.Platform);
    }

    [Fact]
    public void A_launched_client_gets_its_token_through_the_proxy_and_uses_the_viewer_id_as_device_id()
    {
        Start();
        Assert.Equal(_viewer.ToString(System.Globalization.CultureInfo.InvariantCulture), Session.DeviceID);
        Assert.False(Vrx.SDK.hasError);
        var token = Assert.Single(Account.Requests, r => r.Path.EndsWith("get_access_token", StringComparison.Ordinal));
        Assert.Equal(Proxy + "get_access_token", token.Path);
        Assert.Equal($"{{\"dmm_viewer_id\":{_viewer},\"dmm_onetime_token\":\"ott\",\"udid\":\"\",\"idfa\":\"\",\"idfv\":\"\"}}", token.Body);
        Assert.True(Account.TryGetDeviceForToken(Session.AccessToken, out var owner));
        Assert.Equal(Session.DeviceID, owner);
        Assert.DoesNotContain(Account.Requests, r => r.Path == "/register");
    }

    [Fact]
    public void Without_a_one_time_token_the_sdk_starts_with_an_error()
    {
        LauncherDevice.Select();
        Vrx.Auth.Device.Factory = () => new LauncherDevice(["/viewer_id=5"]);
        SdkTestHost.Start(_server.Url, _observer);
        Assert.True(Vrx.Auth.Device.hasError);
        Assert.Null(Vrx.Auth.Session.DefaultSession);
    }

    [Fact]
    public void A_401_on_the_token_request_is_an_expired_session_never_an_invalid_device()
    {
        Account.Answer(Proxy + "get_access_token", 401, "NO");
        Start(waitForToken: false);
        SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the refresh failure");
        Assert.Equal(WebTaskResult.ExpiredSessionError, Assert.Single(_observer.Bundles[0].Tasks).Result);
        Assert.True(Session.CanRefreshToken(typeof(Vrx.Auth.Kwauth.DMMGamesStore.API.Request.AccessToken)));
    }

    [Fact]
    public void The_one_time_token_is_first_updated_after_1800_s_and_again_30_s_after_a_server_error()
    {
        var clock = new ManualSdkClock();
        SdkTime.Clock = clock;
        Start();
        var created = clock.RealTime;

        var first = AdvanceUntil(clock, () => Updates() == 1);
        Assert.InRange(first - created, 1800, 1802);
        var update = Account.Requests.Last();
        Assert.Equal($"{{\"dmm_viewer_id\":{_viewer},\"dmm_onetime_token\":\"ott\"}}", update.Body);

        // The next one meets server errors on every attempt; the routine comes back 30 s later.
        Account.Answer(Proxy + "update_onetime_token", 500, count: 3);
        var failing = AdvanceUntil(clock, () => Updates() == 2);
        Assert.InRange(failing - first, 1800, 1802);
        var lastAttempt = AdvanceUntil(clock, () => Updates() == 4);
        var retried = AdvanceUntil(clock, () => Updates() == 5);
        Assert.InRange(retried - lastAttempt, 30, 32);
        Assert.Empty(_observer.Bundles);
        Assert.Equal(3, Session.OnetimeTokenUpdates);
    }

    public static TheoryData<string, AddDeviceWithEmailAddressAndPasswordResult> AddDeviceRefusals => new()
    {
        { "{\"code\":\"locked\",\"expires_in\":120,\"trial_counter\":5}", new(AddDeviceWithEmailAddressAndPasswordResultCode.Locked, 120, 5) },
        { "{\"code\":\"missing_device_id\"}", new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingDeviceId) },
        { "{\"code\":\"000\",\"reason\":{\"email\":\"x\"}}", new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword) },
        { "{\"code\":\"002\",\"expires_in\":120,\"trial_counter\":5}", new(AddDeviceWithEmailAddressAndPasswordResultCode.UnknownError) },
    };

    [Theory]
    [MemberData(nameof(AddDeviceRefusals))]
    public void The_proxy_device_addition_reads_the_launcher_codes_and_falls_back_to_the_reasons(string body, AddDeviceWithEmailAddressAndPasswordResult expected)
    {
        Start();
        Account.Answer(Proxy + "add_device", 499, body, "application/json");
        AddDeviceWithEmailAddressAndPasswordResult? result = null;
        Session.AddDeviceWithEmailAddressAndPassword("a@example.org", "password", r => result = r);
        SdkTestHost.Pump(() => result != null, what: "the device addition");
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Registration_through_the_proxy_binds_the_address_once_and_stores_no_key()
    {
        Start();
        var email = "viewer-" + Guid.NewGuid().ToString("N")[..8] + "@example.org";
        var keys = (Session.SecretKey, Session.DeviceID);
        Assert.Equal(RegisterEmailAddressAndPasswordResultCode.Success, Register(email).ResultCode);
        Assert.Equal(RegisterEmailAddressAndPasswordResultCode.DuplicatedEmailAddress, Register(email).ResultCode);
        Assert.Equal(RegisterEmailAddressAndPasswordResultCode.InvalidEmailAddress, Register("no-address").ResultCode);
        Assert.Equal(keys, (Session.SecretKey, Session.DeviceID));
        Assert.EndsWith("\"disable_validation_email\":true}", Account.Requests.First(r => r.Path.EndsWith("register", StringComparison.Ordinal)).Body, StringComparison.Ordinal);
    }

    private static RegisterEmailAddressAndPasswordResult Register(string email)
    {
        RegisterEmailAddressAndPasswordResult? result = null;
        Session.RegisterEmailAddressAndPassword(email, "long enough", true, r => result = r);
        SdkTestHost.Pump(() => result != null, what: "the registration");
        return result!.Value;
    }

    private int Updates() => Account.Requests.Count(r => r.Path.EndsWith("update_onetime_token", StringComparison.Ordinal));

    /// <summary>
    /// Moves the clock until the condition holds and gives the clock's time then: half a second per
    /// frame while nothing is queued, a thousandth while a request is on its way (loopback latency then barely moves it).
    /// </summary>
    private static double AdvanceUntil(ManualSdkClock clock, Func<bool> condition)
    {
        SdkTestHost.Pump(
            () =>
            {
                if (condition())
                {
                    return true;
                }

                clock.Advance(WebQueue.defaultQueue.HasNext() ? 0.001 : 0.5);
                return false;
            },
            seconds: 60,
            what: "the update");
        return clock.RealTime;
    }

    private void Start(bool waitForToken = true)
    {
        LauncherDevice.Select();
        Vrx.Auth.Device.Factory = () => new LauncherDevice([$"/viewer_id={_viewer}", "/onetime_token=ott"]);
        SdkTestHost.Start(_server.Url, _observer);
        if (waitForToken)
        {
            SdkTestHost.Pump(() => Session.AccessToken != null && !WebQueue.defaultQueue.HasNext(), what: "the start-up token");
            SdkTestHost.Frames(2);
        }
    }
}
