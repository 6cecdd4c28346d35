using System.Collections;
using System.Globalization;
using System.Text;
using Vrx.Core;
using Vrx.Device;
using Vrx.Network;
using Vrx.Tasks;

namespace Vrx.Auth
{
    /// <summary>The client's identity towards the account service and the game API.</summary>
    public interface ISession
    {
        string? SecretKey { get; }

        string? DeviceID { get; }

        string? AccessToken { get; }

        string UserAgent { get; }

        void DeleteAuthKeys();

        void StartAccessTokenChecker();

        bool CanRefreshToken(Type requestType);

        IRefreshTokenTask GetRefreshTokenTask();

        /// <summary>The result of an HTTP 401 to a request of that type.</summary>
        WebTaskResult GetSessionError(Type requestType, WebInternalResponse response);

        /// <summary>Binds an e-mail address and password to this device's account; the stored keys stay.</summary>
        IWebTask RegisterEmailAddressAndPassword(string email, string password, bool disableValicationEmail, Action<RegisterEmailAddressAndPasswordResult> callback);

        /// <summary>Adds this device to the account of the address; on success both stored keys are replaced.</summary>
        IWebTask AddDeviceWithEmailAddressAndPassword(string email, string password, Action<AddDeviceWithEmailAddressAndPasswordResult> callback);

        /// <summary>Takes over the account of the address; on success its device id becomes this device's.</summary>
        IWebTask MigrateWithEmailAddressAndPassword(string email, string password, Action<MigrateWithEmailAddressAndPasswordResult> callback);
    }

    /// <summary>Registers the device when needed and fetches a new access token.</summary>
    public interface IRefreshTokenTask : ITask
    {
        WebTaskResult Result { get; }
    }

    /// <summary>Holds the one account session of the running program.</summary>
    public static class Session
    {
        public static ISession? DefaultSession { get; set; }

        /// <summary>Makes the session of the build's flavour (the standard one unless a build selects another).</summary>
        public static Func<string, IAccountManager, ISession> Factory { get; set; } = static (env, manager) => new Kwauth.Kwauth.Session(env, manager);

        public static void Init(string envName, IAccountManager accountManager) =>
            DefaultSession = Factory(envName, accountManager);
    }

    /// <summary>
    /// Carries a failed token refresh to the queue's observer. Only its result, error, handled,
    /// done state and retry are meant to be used; retrying it resumes the default queue.
    /// </summary>
    public sealed class AuthDummyWebTask(WebTaskResult result) : IWebTask, IEnumerator
    {
        public WebTaskResult Result { get; } = result;

        public byte[]? error => null;

        public bool handled => true;

        public bool isDone => true;

        public bool isBreak => throw NotSupported();

        object IEnumerator.Current => throw NotSupported();

        public void Retry() => WebQueue.defaultQueue.Pause(false);

        public void Break() => throw NotSupported();

        public bool IsAcceptResult(WebTaskResult result) => throw NotSupported();

        public bool HasAttributes(WebTaskAttribute attributes) => throw NotSupported();

        public WebInternalTask? GetInternalTask() => throw NotSupported();

        public Type GetRequestType() => throw NotSupported();

        public void OnStart() => throw NotSupported();

        public IEnumerator Run() => throw NotSupported();

        public void OnFinish() => throw NotSupported();

        public bool MoveNext() => throw NotSupported();

        public void Reset() => throw NotSupported();

        public override string ToString() => "AuthDummyWebTask " + WebTaskResults.Name(Result);

        private static NotSupportedException NotSupported() => new("a placeholder for a failed token refresh");
    }
}

namespace Vrx.Auth.Kwauth.Kwauth
{
    using API.Request;

    /// <summary>
    /// The account session: the device's two stored keys, the access token (memory only, never
    /// logged), the user-agent text, the token refresh and the token checker.
    /// </summary>
    public class Session : ISession
    {
        private const string ExpiredTokenBody = "EXPIRED TOKEN";
        private static string? userAgentCache;

        public Session(string envName, IAccountManager accountManager)
        {
            EnvName = envName;
            this.accountManager = accountManager;
            RootObject.Instance.AddComponent(new AccessTokenChecker(this));
        }

        public string EnvName { get; }

        public string? AccessToken { get; protected set; }

        public virtual string? DeviceID => accountManager.GetDeviceId(EnvName);

        public virtual string? SecretKey => accountManager.GetSecretKey(EnvName);

        public virtual string UserAgent => BuildUserAgent();

        protected IAccountManager accountManager { get; }

        /// <summary>The user-agent text, built once per run.</summary>
        public static string BuildUserAgent()
        {
            if (userAgentCache != null)
            {
                return userAgentCache;
            }

            var memory = (DeviceInfo.Source.SystemMemoryMegabytes / 1000.0).ToString("G15", CultureInfo.InvariantCulture) + "GB";
            var agent = new OrderedDictionary<string, object?>
            {
                ["device_model"] = DeviceInfo.DeviceModel,
                ["device_vendor"] = DeviceInfo.DeviceVendor,
                ["os_info"] = DeviceInfo.OperatingSystem,
                ["cpu_info"] = DeviceInfo.ProcessorType,
                ["memory_size"] = memory,
            };
            return userAgentCache = DOM.MiniJSON.Json.Serialize(agent);
        }

        /// <summary>How a 401 is read: a token request's 401 is a device error; "EXPIRED TOKEN" (any case) an expired token.</summary>
        public static WebTaskResult ClassifyUnauthorized(bool canRefresh, WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            var body = response.Payload is { Length: > 0 } payload ? Encoding.UTF8.GetString(payload) : null;
            if (body != null)
            {
                SdkLog.Info("Vrx.Error: " + WebTask.BodyForLog(response.Payload));
            }

            if (!canRefresh)
            {
                return WebTaskResult.InvalidDeviceError;
            }

            return body != null && string.Equals(body.ToUpperInvariant(), ExpiredTokenBody, StringComparison.Ordinal)
                ? WebTaskResult.InternalExpiredTokenError
                : WebTaskResult.ExpiredSessionError;
        }

        public void DeleteAuthKeys() => accountManager.Remove(EnvName);

        public void StartAccessTokenChecker() => RootObject.Instance.AddComponent(new AccessTokenChecker(this)).ManualStart();

        public virtual bool CanRefreshToken(Type requestType) => requestType != typeof(API.Request.AccessToken);

        public virtual IRefreshTokenTask GetRefreshTokenTask() => new RefreshTokenTask(this);

        public virtual WebTaskResult GetSessionError(Type requestType, WebInternalResponse response) =>
            ClassifyUnauthorized(CanRefreshToken(requestType), response);

        internal static void ForgetUserAgent() => userAgentCache = null;

        /// <summary>A finished exchange's result, a success that brought no reply counting as a parse error.</summary>
        internal static WebTaskResult Answered(WebTaskResult result, object? response) =>
            result == WebTaskResult.Success && response == null ? WebTaskResult.ParseError : result;

        /// <summary>
        /// The end of a token exchange (of either flavour): its result as <see cref="Answered"/> reads
        /// it; on success the token, first registered with the log as a secret, becomes the session's.
        /// </summary>
        internal WebTaskResult TakeAccessToken(WebTaskResult result, API.Response.AccessToken? response)
        {
            result = Answered(result, response);
            if (result == WebTaskResult.Success && response != null)
            {
                SdkLog.RegisterSecret(response.Token);
                AccessToken = response.Token;
            }

            return result;
        }

        public virtual IWebTask RegisterEmailAddressAndPassword(string email, string password, bool disableValicationEmail, Action<RegisterEmailAddressAndPasswordResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var request = new RegisterEmailAddressAndPassword(DeviceID, SecretKey, email, password) { DisableValidationEmail = disableValicationEmail };
            return request.Send().OnResponse((API.Response.RegisterEmailAddressAndPassword? response, IErrorResponse? error) =>
                callback(GetRegisterEmailAddressWithPasswordResult(response, error as API.Response.ErrorResponse)));
        }

        public virtual IWebTask AddDeviceWithEmailAddressAndPassword(string email, string password, Action<AddDeviceWithEmailAddressAndPasswordResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var request = new AddDeviceWithEmailAddressAndPassword(email, password) { Idfv = Device.Instance?.ID };
            return request.Send().OnResponse((API.Response.AddDeviceWithEmailAddressAndPassword? response, IErrorResponse? error) =>
            {
                var result = GetAddDeviceWithEmailAddressAndPassword(error as API.Response.ErrorResponse);
                if (result.IsSuccess && response != null)
                {
                    accountManager.SetKeyPair(EnvName, response.SecretKey, response.DeviceId);
                }

                callback(result);
            });
        }

        public IWebTask MigrateWithEmailAddressAndPassword(string email, string password, Action<MigrateWithEmailAddressAndPasswordResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var request = new MigrateWithEmailAddressAndPassword(DeviceID, SecretKey, email, password);
            return request.Send().OnResponse((API.Response.MigrateWithEmailAddressAndPassword? response, IErrorResponse? error) =>
            {
                var result = GetMigrateWithEmailAddressAndPasswordResult(response, error as API.Response.ErrorResponse);
                if (result.IsSuccess)
                {
                    accountManager.SetDeviceId(EnvName, result.OldDeviceId);
                }

                callback(result);
            });
        }

        public static RegisterEmailAddressAndPasswordResult GetRegisterEmailAddressWithPasswordResult(
            API.Response.RegisterEmailAddressAndPassword? response, API.Response.ErrorResponse? error)
        {
            _ = response;
            if (error == null)
            {
                return new(RegisterEmailAddressAndPasswordResultCode.Success);
            }

            return new(error.ErrorCode switch
            {
                "000" => RegisterEmailAddressAndPasswordResultCode.InvalidEmailAddress,
                "001" => RegisterEmailAddressAndPasswordResultCode.InvalidPassword,
                "002" => RegisterEmailAddressAndPasswordResultCode.DuplicatedEmailAddress,
                _ => RegistrationByReason(error.data),
            });
        }

        /// <summary>The registration code an error body's reason pointers give.</summary>
        public static RegisterEmailAddressAndPasswordResultCode RegistrationByReason(DOM.Json.Document? body) =>
            EmailErrorBody.HasString(body, "/reason/email") ? RegisterEmailAddressAndPasswordResultCode.InvalidEmailAddress
            : EmailErrorBody.HasString(body, "/reason/password") ? RegisterEmailAddressAndPasswordResultCode.InvalidPassword
            : RegisterEmailAddressAndPasswordResultCode.UnknownError;

        public static AddDeviceWithEmailAddressAndPasswordResult GetAddDeviceWithEmailAddressAndPassword(API.Response.ErrorResponse? error)
        {
            if (error == null)
            {
                return new(AddDeviceWithEmailAddressAndPasswordResultCode.Success);
            }

            return error.ErrorCode switch
            {
                "000" => new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingDeviceId),
                "001" => new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword),
                "002" => LockedAddDevice(error.data),
                _ => AddDeviceByReason(error.data),
            };
        }

        /// <summary>A lock reply of a device addition, with the service's counters.</summary>
        public static AddDeviceWithEmailAddressAndPasswordResult LockedAddDevice(DOM.Json.Document? body) =>
            new(AddDeviceWithEmailAddressAndPasswordResultCode.Locked, EmailErrorBody.Counter(body, "expires_in"), EmailErrorBody.Counter(body, "trial_counter"));

        /// <summary>The device-addition result an error body's reason pointers give; counters 0.</summary>
        public static AddDeviceWithEmailAddressAndPasswordResult AddDeviceByReason(DOM.Json.Document? body) =>
            new(EmailErrorBody.HasReason(body)
                ? AddDeviceWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword
                : AddDeviceWithEmailAddressAndPasswordResultCode.UnknownError);

        /// <summary>
        /// The takeover result. Every error reply carries the body's "expires_in" and "trial_counter";
        /// one that lacks them (or holds something else there) gives 0 for the missing counter.
        /// </summary>
        public static MigrateWithEmailAddressAndPasswordResult GetMigrateWithEmailAddressAndPasswordResult(
            API.Response.MigrateWithEmailAddressAndPassword? response, API.Response.ErrorResponse? error)
        {
            if (error == null)
            {
                return new(MigrateWithEmailAddressAndPasswordResultCode.Success, response?.OldDeviceId ?? "");
            }

            var code = error.ErrorCode switch
            {
                "000" => MigrateWithEmailAddressAndPasswordResultCode.MissingDeviceId,
                "001" => MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword,
                "002" => MigrateWithEmailAddressAndPasswordResultCode.Locked,
                _ => EmailErrorBody.HasReason(error.data)
                    ? MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword
                    : MigrateWithEmailAddressAndPasswordResultCode.UnknownError,
            };
            return new(code, "", EmailErrorBody.Counter(error.data, "expires_in"), EmailErrorBody.Counter(error.data, "trial_counter"));
        }

        /// <summary>Registers the device when it has no id yet, then fetches a token; one run per task.</summary>
        public sealed class RefreshTokenTask(Session session) : IRefreshTokenTask
        {
            public WebTaskResult Result { get; private set; }

            public bool isDone { get; private set; }

            public void OnStart()
            {
            }

            public void OnFinish()
            {
            }

            public IEnumerator Run()
            {
                var device = Device.Instance;
                if (session.DeviceID == null)
                {
                    var register = new Register(session.SecretKey) { Idfa = device?.IDFA, Idfv = device?.ID };
                    var registration = WebInternalTask.Create<Register, API.Response.Register>(register);
                    registration.OnStart();
                    yield return registration;
                    registration.OnFinish();
                    var registered = Answered(registration.Result, registration.Response);
                    if (registered != WebTaskResult.Success || registration.Response == null)
                    {
                        Result = registered;
                        yield break;
                    }

                    session.accountManager.SetDeviceId(session.EnvName, registration.Response.DeviceId);
                }

                var request = new API.Request.AccessToken(session.SecretKey, session.DeviceID) { Idfa = device?.IDFA, Idfv = device?.ID };
                var exchange = WebInternalTask.Create<API.Request.AccessToken, API.Response.AccessToken>(request);
                exchange.OnStart();
                yield return exchange;
                exchange.OnFinish();
                Result = session.TakeAccessToken(exchange.Result, exchange.Response);
                isDone = Result == WebTaskResult.Success;
            }
        }

        /// <summary>
        /// Verifies the token on request and on each return from the background, repeating every
        /// 30 s until a definite answer arrives. It never reports anything itself.
        /// </summary>
        public sealed class AccessTokenChecker(Session session) : IApplicationPauseListener
        {
            public const float FAILED_POLLING_INTERVAL = 30.0f;
            public const WebTaskAttribute TASK_ATTRIBUTES = WebTaskAttribute.Reliable | WebTaskAttribute.Silent | WebTaskAttribute.Parallel;
            public const WebTaskResult ACCEPT_RESULTS = WebTaskResult.kAll & ~(WebTaskResult.ExpiredSessionError | WebTaskResult.InvalidDeviceError);

            private const WebTaskResult Definite = WebTaskResult.InternalExpiredTokenError | WebTaskResult.Success
                | WebTaskResult.ExpiredSessionError | WebTaskResult.InvalidDeviceError;

            public bool isRunning { get; private set; }

            public Session Session => session;

            /// <summary>How many verify requests this checker has queued (for the logs and tests).</summary>
            public int ChecksSent { get; private set; }

            public void ManualStart()
            {
                if (!isRunning && !WebQueue.defaultQueue.isPause)
                {
                    isRunning = true;
                    RootObject.Instance.StartRoutine(CheckToken());
                }
            }

            public void OnApplicationPause(bool paused)
            {
                if (!paused)
                {
                    ManualStart();
                }
            }

            private IEnumerator CheckToken()
            {
                isRunning = true;
                try
                {
                    while (true)
                    {
                        while (WebQueue.defaultQueue.isPause)
                        {
                            yield return new WaitForRealSeconds(SdkSettings.TokenCheckIntervalSeconds);
                        }

                        var verify = new AccessTokenVerify().ToWebTask(TASK_ATTRIBUTES).SetAcceptResults(ACCEPT_RESULTS);
                        ChecksSent++;

                        // A verify the queue dropped (it empties itself on some failures) counts as not answered.
                        while (!verify.isDone && WebQueue.defaultQueue.Holds(verify))
                        {
                            yield return null;
                        }

                        if ((verify.Result & Definite) != 0)
                        {
                            yield break;
                        }

                        yield return new WaitForRealSeconds(SdkSettings.TokenCheckIntervalSeconds);
                    }
                }
                finally
                {
                    isRunning = false;
                }
            }
        }
    }
}
