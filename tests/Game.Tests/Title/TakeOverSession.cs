/*
 * Stands in for the account session in the takeover window tests. The two e-mail calls each record
 * their arguments, invoke the callback with the code a test has set, and only then hand back a
 * DoneTask. A test therefore sets Next or NextRegistration before it presses a button and reads
 * the recorded lists right after. DoneTask is a task that is finished from the start, so code
 * waiting on it has nothing to wait for.
 */
using System.Collections;
using Vrx.Auth;
using Vrx.Network;

namespace Game.Tests.Title;

/// <summary>An account session that answers each takeover and each address registration with the code set last, at once, and records what it was asked.</summary>
internal sealed class TakeOverSession : ISession
{
    public List<(string Email, string Password)> Migrations { get; } = [];

    /// <summary>
    /// The default is a refusal, so a test that expects a takeover has to set Success itself.
    /// </summary>
    public MigrateWithEmailAddressAndPasswordResultCode Next { get; set; } = MigrateWithEmailAddressAndPasswordResultCode.UnknownError;

    public int Refreshes { get; private set; }

    public string? SecretKey => "secret";

    public string? DeviceID => "device-new";

    public string? AccessToken => "token";

    public string UserAgent => "test";

    public void DeleteAuthKeys()
    {
    }

    public void StartAccessTokenChecker()
    {
    }

    public bool CanRefreshToken(Type requestType) => true;

    public IRefreshTokenTask GetRefreshTokenTask()
    {
        // Counted when the task is asked for, not when it runs; a takeover test uses the count to
        // prove that exactly one token refresh was requested.
        Refreshes++;
        return new DoneTask();
    }

    public WebTaskResult GetSessionError(Type requestType, WebInternalResponse response) => WebTaskResult.UnknownError;

    public List<(string Email, string Password, bool NoConfirmationMail)> Registrations { get; } = [];

    public RegisterEmailAddressAndPasswordResultCode NextRegistration { get; set; } = RegisterEmailAddressAndPasswordResultCode.UnknownError;

    public IWebTask RegisterEmailAddressAndPassword(string email, string password, bool disableValicationEmail, Action<RegisterEmailAddressAndPasswordResult> callback)
    {
        Registrations.Add((email, password, disableValicationEmail));
        // The callback runs before the method returns, so the caller handles the reply before it
        // holds the task.
        callback(new RegisterEmailAddressAndPasswordResult(NextRegistration));
        return new DoneTask();
    }

    public IWebTask AddDeviceWithEmailAddressAndPassword(string email, string password, Action<AddDeviceWithEmailAddressAndPasswordResult> callback) =>
        throw new NotSupportedException();

    public IWebTask MigrateWithEmailAddressAndPassword(string email, string password, Action<MigrateWithEmailAddressAndPasswordResult> callback)
    {
        Migrations.Add((email, password));
        // Only Success carries a device id, and "device-old" differs from this session's own
        // "device-new"; every other code comes with an empty id.
        callback(new MigrateWithEmailAddressAndPasswordResult(Next, Next == MigrateWithEmailAddressAndPasswordResultCode.Success ? "device-old" : "", 0, 0));
        return new DoneTask();
    }
}

internal sealed class DoneTask : IRefreshTokenTask, IWebTask
{
    public bool isDone => true;

    public WebTaskResult Result => WebTaskResult.Success;

    public bool handled => true;

    public byte[]? error => null;

    public void OnStart()
    {
    }

    public IEnumerator Run()
    {
        // Ends at the first step without yielding, which agrees with isDone being true from the
        // start.
        yield break;
    }

    public void OnFinish()
    {
    }

    public void Retry()
    {
    }

    public bool IsAcceptResult(WebTaskResult result) => true;

    public bool HasAttributes(WebTaskAttribute attributes) => false;

    public WebInternalTask? GetInternalTask() => null;

    public Type GetRequestType() => typeof(DoneTask);
}
