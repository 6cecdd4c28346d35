using StandIns.Account;
using Vrx.Auth;
using Vrx.Core;
using Vrx.Network;
using Vrx.Network.Platform;

namespace Sdk.Tests.Account;

/// <summary>E-mail registration, device addition and takeover against the account stand-in on loopback.</summary>
[Collection(SdkCollection.Name)]
public sealed class EmailAccountTests : IClassFixture<AccountServerFixture>, IDisposable
{
    private const string Password = "correct horse";
    private readonly AccountServerFixture _server;
    private readonly RecordingObserver _observer = new();
    private SdkTestHost _host = new();

    public EmailAccountTests(AccountServerFixture server)
    {
        _server = server;
        server.Clean();
        server.Account.MaxTrials = 5;
    }

    private AccountModule Account => _server.Account;

    private static ISession Session => Vrx.Auth.Session.DefaultSession!;

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, RegisterEmailAddressAndPasswordResultCode> RegisterRefusals => new()
    {
        { "{\"code\":\"000\"}", RegisterEmailAddressAndPasswordResultCode.InvalidEmailAddress },
        { "{\"code\":\"001\"}", RegisterEmailAddressAndPasswordResultCode.InvalidPassword },
        { "{\"code\":\"002\",\"reason\":{\"email\":\"taken\"}}", RegisterEmailAddressAndPasswordResultCode.DuplicatedEmailAddress },
        { "{\"reason\":{\"password\":\"short\"}}", RegisterEmailAddressAndPasswordResultCode.InvalidPassword },
        { "{\"code\":\"999\",\"reason\":{\"email\":\"x\",\"password\":\"y\"}}", RegisterEmailAddressAndPasswordResultCode.InvalidEmailAddress },
        { "{\"reason\":{\"email\":12}}", RegisterEmailAddressAndPasswordResultCode.UnknownError },
        { "{\"code\":2}", RegisterEmailAddressAndPasswordResultCode.UnknownError },
    };

    [Theory]
    [MemberData(nameof(RegisterRefusals))]
    public void A_refused_registration_gives_the_code_of_its_body_and_keeps_the_keys(string body, RegisterEmailAddressAndPasswordResultCode expected)
    {
        StartAndCheck();
        var keys = (Session.DeviceID, Session.SecretKey);
        Account.Answer("/email/register", 400, body, "application/json");
        var result = Register("someone@example.org", Password);
        Assert.Equal(expected, result.ResultCode);
        Assert.False(result.IsSuccess);
        Assert.Equal(keys, (Session.DeviceID, Session.SecretKey));
        Assert.Empty(_observer.Bundles);
    }

    public static TheoryData<string, MigrateWithEmailAddressAndPasswordResult> MigrateRefusals => new()
    {
        { "{\"code\":\"001\",\"expires_in\":0,\"trial_counter\":2}", new(MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword, "", 0, 2) },
        { "{\"code\":\"002\",\"expires_in\":600,\"trial_counter\":5}", new(MigrateWithEmailAddressAndPasswordResultCode.Locked, "", 600, 5) },
        { "{\"code\":\"000\",\"expires_in\":7,\"trial_counter\":1}", new(MigrateWithEmailAddressAndPasswordResultCode.MissingDeviceId, "", 7, 1) },
        { "{\"reason\":{\"email\":\"unknown\"}}", new(MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword, "", 0, 0) },
        { "{\"code\":\"x\",\"expires_in\":\"soon\",\"trial_counter\":3}", new(MigrateWithEmailAddressAndPasswordResultCode.UnknownError, "", 0, 3) },
    };

    [Theory]
    [MemberData(nameof(MigrateRefusals))]
    public void A_refused_takeover_carries_the_body_counters_and_an_empty_old_id(string body, MigrateWithEmailAddressAndPasswordResult expected)
    {
        StartAndCheck();
        var deviceId = Session.DeviceID;
        Account.Answer("/email/migrate", 400, body, "application/json");
        Assert.Equal(expected, Migrate("someone@example.org", Password));
        Assert.Equal(deviceId, Session.DeviceID);
    }

    public static TheoryData<string, AddDeviceWithEmailAddressAndPasswordResult> AddDeviceRefusals => new()
    {
        { "{\"code\":\"002\",\"expires_in\":300,\"trial_counter\":5}", new(AddDeviceWithEmailAddressAndPasswordResultCode.Locked, 300, 5) },
        { "{\"code\":\"000\",\"expires_in\":300,\"trial_counter\":5}", new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingDeviceId) },
        { "{\"code\":\"001\"}", new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword) },
        { "{\"reason\":{\"password\":\"wrong\"},\"trial_counter\":2}", new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword) },
        { "{}", new(AddDeviceWithEmailAddressAndPasswordResultCode.UnknownError) },
    };

    [Theory]
    [MemberData(nameof(AddDeviceRefusals))]
    public void A_refused_device_addition_gives_its_code_with_counters_only_when_locked(string body, AddDeviceWithEmailAddressAndPasswordResult expected)
    {
        StartAndCheck();
        Account.Answer("/email/device", 400, body, "application/json");
        Assert.Equal(expected, AddDevice("someone@example.org", Password));
    }

    [Fact]
    public void Result_records_test_true_only_on_success_and_compare_with_a_code_by_code_alone()
    {
        var locked = new AddDeviceWithEmailAddressAndPasswordResult(AddDeviceWithEmailAddressAndPasswordResultCode.UnknownError, 9, 3);
        Assert.True(locked == AddDeviceWithEmailAddressAndPasswordResultCode.UnknownError);
        Assert.NotEqual(new AddDeviceWithEmailAddressAndPasswordResult(AddDeviceWithEmailAddressAndPasswordResultCode.UnknownError), locked);
        Assert.False(locked ? true : false);
        var migrated = new MigrateWithEmailAddressAndPasswordResult(MigrateWithEmailAddressAndPasswordResultCode.Success, "id");
        Assert.True(migrated ? true : false);
        Assert.True(migrated != MigrateWithEmailAddressAndPasswordResultCode.Locked);
        Assert.False(new RegisterEmailAddressAndPasswordResult(RegisterEmailAddressAndPasswordResultCode.UnknownError) ? true : false);
    }

    [Fact]
    public void A_takeover_from_a_second_data_folder_takes_the_first_account_and_gets_a_token_for_it()
    {
        StartAndCheck();
        var firstDevice = Session.DeviceID!;
        var email = NewAddress();
        Assert.Equal(RegisterEmailAddressAndPasswordResultCode.Success, Register(email, Password).ResultCode);
        var registration = Account.Requests.Last(r => r.Path == "/email/register");
        Assert.Contains("\"disable_validation_email\":true", registration.Body, StringComparison.Ordinal);
        Assert.Equal(RegisterEmailAddressAndPasswordResultCode.DuplicatedEmailAddress, Register(email, Password).ResultCode);

        // A second installation: its own data folder, its own device and secret.
        _host.Dispose();
        _host = new SdkTestHost();
        StartAndCheck();
        var secondSecret = Session.SecretKey;
        Assert.NotEqual(firstDevice, Session.DeviceID);

        var result = Migrate(email, Password);
        Assert.Equal(new MigrateWithEmailAddressAndPasswordResult(MigrateWithEmailAddressAndPasswordResultCode.Success, firstDevice), result);
        Assert.Equal(firstDevice, Session.DeviceID);
        Assert.Equal(secondSecret, Session.SecretKey);

        var refresh = Session.GetRefreshTokenTask();
        var run = RootObject.Instance.StartRoutine(refresh.Run());
        SdkTestHost.Pump(() => run.IsDone, what: "the refresh after the takeover");
        Assert.Equal(WebTaskResult.Success, refresh.Result);
        Assert.True(Account.TryGetDeviceForToken(Session.AccessToken, out var owner));
        Assert.Equal(firstDevice, owner);
    }

    [Fact]
    public void A_device_addition_replaces_both_keys_with_a_pair_the_service_accepts()
    {
        StartAndCheck();
        var firstDevice = Session.DeviceID!;
        var email = NewAddress();
        Register(email, Password);
        _host.Dispose();
        _host = new SdkTestHost();
        StartAndCheck();
        var oldSecret = Session.SecretKey;

        Assert.Equal(AddDeviceWithEmailAddressAndPasswordResultCode.Success, AddDevice(email, Password).ResultCode);
        Assert.Equal(firstDevice, Session.DeviceID);
        Assert.NotEqual(oldSecret, Session.SecretKey);
        Assert.Equal(36, Session.SecretKey?.Length);
        var refresh = Session.GetRefreshTokenTask();
        var run = RootObject.Instance.StartRoutine(refresh.Run());
        SdkTestHost.Pump(() => run.IsDone, what: "the refresh after the addition");
        Assert.Equal(WebTaskResult.Success, refresh.Result);
    }

    [Fact]
    public void Repeated_wrong_passwords_end_in_a_lock_with_the_service_counters()
    {
        Account.MaxTrials = 3;
        StartAndCheck();
        var email = NewAddress();
        Register(email, Password);
        var deviceId = Session.DeviceID;

        var results = Enumerable.Range(0, 4).Select(_ => Migrate(email, "wrong password")).ToList();
        Assert.Equal(
            [
                MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword,
                MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword,
                MigrateWithEmailAddressAndPasswordResultCode.Locked,
                MigrateWithEmailAddressAndPasswordResultCode.Locked,
            ],
            results.Select(r => r.ResultCode));
        Assert.Equal([1, 2, 3, 3], results.Select(r => r.TrialCounter));
        Assert.Equal((int)Account.LockDuration.TotalSeconds, results[2].LockedExpiresIn);
        Assert.InRange(results[3].LockedExpiresIn, 1, (int)Account.LockDuration.TotalSeconds);

        // The right password does not open a locked address either.
        Assert.Equal(MigrateWithEmailAddressAndPasswordResultCode.Locked, Migrate(email, Password).ResultCode);
        Assert.Equal(deviceId, Session.DeviceID);
    }

    [Fact]
    public void A_dropped_connection_never_reaches_the_callback_but_the_observer()
    {
        StartAndCheck();
        var previous = HttpPlatform.Current;
        HttpPlatform.Current = new ScriptedHttp { Default = _ => new ScriptedHttp.Reply(0, null) };
        try
        {
            var called = false;
            var task = Session.MigrateWithEmailAddressAndPassword(NewAddress(), Password, _ => called = true);
            SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the failure bundle");
            Assert.False(called);
            Assert.Equal(WebTaskResult.ServerError, Assert.Single(_observer.Bundles[0].Tasks).Result);
            Assert.Same(task, _observer.Bundles[0].Tasks.Single());
        }
        finally
        {
            HttpPlatform.Current = previous;
        }
    }

    private static string NewAddress() => "player-" + Guid.NewGuid().ToString("N")[..8] + "@example.org";

    private static T Wait<T>(Func<Action<T>, IWebTask> start)
        where T : struct
    {
        T? result = null;
        start(r => result = r);
        SdkTestHost.Pump(() => result != null, what: "the e-mail callback");
        return result!.Value;
    }

    private static RegisterEmailAddressAndPasswordResult Register(string email, string password) =>
        Wait<RegisterEmailAddressAndPasswordResult>(cb => Session.RegisterEmailAddressAndPassword(email, password, true, cb));

    private static MigrateWithEmailAddressAndPasswordResult Migrate(string email, string password) =>
        Wait<MigrateWithEmailAddressAndPasswordResult>(cb => Session.MigrateWithEmailAddressAndPassword(email, password, cb));

    private static AddDeviceWithEmailAddressAndPasswordResult AddDevice(string email, string password) =>
        Wait<AddDeviceWithEmailAddressAndPasswordResult>(cb => Session.AddDeviceWithEmailAddressAndPassword(email, password, cb));

    private void StartAndCheck()
    {
        SdkTestHost.Start(_server.Url, _observer);
        SdkTestHost.Pump(() => Session.AccessToken != null && !WebQueue.defaultQueue.HasNext(), what: "the start-up token");
        SdkTestHost.Frames(2);
    }
}
