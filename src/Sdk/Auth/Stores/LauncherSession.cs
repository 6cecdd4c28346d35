using System.Collections;
using System.Globalization;
using Vrx.Core;
using Vrx.Device;
using Vrx.Network;
using KwauthError = Vrx.Auth.Kwauth.Kwauth.API.Response.ErrorResponse;

namespace Vrx.Auth.Kwauth.DMMGamesStore
{
    /// <summary>The device record of a client started by the store launcher: identity from the command line.</summary>
    public sealed class Device : IDevice
    {
        public const string ViewerIdArgument = "/viewer_id=";
        public const string OnetimeTokenArgument = "/onetime_token=";

        /// <summary>Reads the program's own command line.</summary>
        public Device()
            : this(System.Environment.GetCommandLineArgs().Skip(1))
        {
        }

        /// <summary>
        /// Reads the given arguments; a later one of a kind wins. A viewer id that is not a decimal
        /// 32-bit number counts as absent.
        /// </summary>
        public Device(IEnumerable<string> arguments)
        {
            ArgumentNullException.ThrowIfNull(arguments);
            foreach (var argument in arguments)
            {
                if (argument.StartsWith(ViewerIdArgument, StringComparison.Ordinal))
                {
                    var text = argument[(argument.IndexOf('=', StringComparison.Ordinal) + 1)..];
                    ViewerId = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
                }
                else if (argument.StartsWith(OnetimeTokenArgument, StringComparison.Ordinal))
                {
                    var rest = argument[(argument.IndexOf('=', StringComparison.Ordinal) + 1)..];
                    var second = rest.IndexOf('=', StringComparison.Ordinal);
                    OnetimeToken = second < 0 ? rest : rest[..second];
                }
            }

            hasError = ViewerId == 0 || string.IsNullOrEmpty(OnetimeToken);
            Instance = this;
        }

        public static Device? Instance { get; private set; }

        public int ViewerId { get; }

        public string? OnetimeToken { get; }

        public bool hasError { get; }

        public string Platform => "dmmgamesstore";

        public bool initialized => true;

        /// <summary>Makes a build use the launcher's device record and session instead of the standard ones.</summary>
        public static void Select()
        {
            Auth.Device.Factory = static () => new Device();
            Auth.Session.Factory = static (env, manager) => new Session(env, manager);
        }

        internal static void ForgetInstance() => Instance = null;
    }

    /// <summary>
    /// The launcher's session flavour: the viewer id is the device id, tokens and the e-mail
    /// operations go through the store's proxy, and a routine keeps the one-time token alive.
    /// </summary>
    public class Session : Kwauth.Session
    {
        public const float UPDATE_INTERVAL = 1800f;
        public const float RETRY_INTERVAL = 30f;
        public const WebTaskAttribute UPDATE_ATTRIBUTES = WebTaskAttribute.Reliable | WebTaskAttribute.Silent | WebTaskAttribute.Parallel;
        public const WebTaskResult UPDATE_ACCEPT = (WebTaskResult)0xF3FFFF00;

        public Session(string envName, IAccountManager accountManager)
            : base(envName, accountManager)
        {
            RootObject.Instance.StartRoutine(KeepOnetimeToken());
        }

        /// <summary>Update requests queued so far (for the logs and tests).</summary>
        public int OnetimeTokenUpdates { get; private set; }

        public override string? DeviceID => Record?.ViewerId.ToString(CultureInfo.InvariantCulture);

        private static Device? Record => Device.Instance;

        public override bool CanRefreshToken(Type requestType) => true;

        public override IRefreshTokenTask GetRefreshTokenTask() => new RefreshTokenTask(this);

        public override IWebTask RegisterEmailAddressAndPassword(string email, string password, bool disableValicationEmail, Action<RegisterEmailAddressAndPasswordResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var request = new API.Request.RegisterEmailAddressAndPassword(Record?.ViewerId ?? 0, Record?.OnetimeToken, email, password)
            {
                DisableValidationEmail = disableValicationEmail,
            };
            return request.Send().OnResponse((API.Request.RegisterEmailAddressAndPassword.Response? _, IErrorResponse? error) =>
                callback(GetRegisterResult(error as KwauthError)));
        }

        public override IWebTask AddDeviceWithEmailAddressAndPassword(string email, string password, Action<AddDeviceWithEmailAddressAndPasswordResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var request = new API.Request.AddDeviceWithEmailAddressAndPassword(Record?.ViewerId ?? 0, Record?.OnetimeToken, email, password);
            return request.Send().OnResponse((API.Request.AddDeviceWithEmailAddressAndPassword.Response? _, IErrorResponse? error) =>
                callback(GetAddDeviceResult(error as KwauthError)));
        }

        public static RegisterEmailAddressAndPasswordResult GetRegisterResult(KwauthError? error)
        {
            if (error == null)
            {
                return new(RegisterEmailAddressAndPasswordResultCode.Success);
            }

            return new(error.ErrorCode switch
            {
                "invalied_email" => RegisterEmailAddressAndPasswordResultCode.InvalidEmailAddress,
                "invalied_password" => RegisterEmailAddressAndPasswordResultCode.InvalidPassword,
                "duplicated_email" => RegisterEmailAddressAndPasswordResultCode.DuplicatedEmailAddress,
                _ => RegistrationByReason(error.data),
            });
        }

        public static AddDeviceWithEmailAddressAndPasswordResult GetAddDeviceResult(KwauthError? error)
        {
            if (error == null)
            {
                return new(AddDeviceWithEmailAddressAndPasswordResultCode.Success);
            }

            return error.ErrorCode switch
            {
                "missing_device_id" => new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingDeviceId),
                "missing_email_or_password" => new(AddDeviceWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword),
                "locked" => LockedAddDevice(error.data),
                _ => AddDeviceByReason(error.data),
            };
        }

        private IEnumerator KeepOnetimeToken()
        {
            yield return new WaitForRealSeconds(UPDATE_INTERVAL);
            while (true)
            {
                while (WebQueue.defaultQueue.isPause)
                {
                    yield return new WaitForRealSeconds(RETRY_INTERVAL);
                }

                var update = new API.Request.UpdateOnetimeToken(Record?.ViewerId ?? 0, Record?.OnetimeToken)
                    .ToWebTask(UPDATE_ATTRIBUTES).SetAcceptResults(UPDATE_ACCEPT);
                OnetimeTokenUpdates++;
                while (!update.isDone && WebQueue.defaultQueue.Holds(update))
                {
                    yield return null;
                }

                if ((update.Result & (WebTaskResult.ExpiredSessionError | WebTaskResult.InvalidDeviceError)) != 0)
                {
                    yield break;
                }

                yield return new WaitForRealSeconds(update.Result == WebTaskResult.Success ? UPDATE_INTERVAL : RETRY_INTERVAL);
            }
        }

        /// <summary>Fetches a token for the viewer through the store's proxy; one exchange, no registration.</summary>
        public new sealed class RefreshTokenTask(Session session) : IRefreshTokenTask
        {
            public Session session { get; } = session;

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
                var request = new API.Request.AccessToken(Record?.ViewerId ?? 0, Record?.OnetimeToken);
                var exchange = WebInternalTask.Create<API.Request.AccessToken, Vrx.Auth.Kwauth.Kwauth.API.Response.AccessToken>(request);
                exchange.OnStart();
                yield return exchange;
                exchange.OnFinish();
                Result = session.TakeAccessToken(exchange.Result, exchange.Response);
                isDone = Result == WebTaskResult.Success;
            }
        }
    }
}

namespace Vrx.Auth.Kwauth.DMMGamesStore.API.Request
{
    /// <summary>A request to the store's authentication proxy below the environment's native base URL.</summary>
    public abstract class ProxyRequest<TRequest, TResponse> : Vrx.Network.Request<TRequest, TResponse>
        where TRequest : ProxyRequest<TRequest, TResponse>
    {
        protected ProxyRequest(int viewerId, string? onetimeToken)
        {
            ViewerId = viewerId;
            OnetimeToken = onetimeToken;
        }

        public int ViewerId { get; }

        public string? OnetimeToken { get; }

        public override string GetMethod() => "POST";

        public override string GetUrl() => FillPattern(GetPath());

        /// <summary>The pattern with the native base URL for "{0}" and the application name for "{1}".</summary>
        public static string FillPattern(string pattern) =>
            (pattern ?? "").Replace("{0}", SDK.Configuration.Env?.NativeBaseUrl ?? "", StringComparison.Ordinal)
                .Replace("{1}", SDK.Configuration.AppName ?? "", StringComparison.Ordinal);
    }

    public sealed class AccessToken(int viewerId, string? onetimeToken)
        : ProxyRequest<AccessToken, Vrx.Auth.Kwauth.Kwauth.API.Response.AccessToken>(viewerId, onetimeToken)
    {
        public override string GetPath() => "{0}/dmm-auth-proxy/{1}/get_access_token";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["dmm_viewer_id"] = (long)ViewerId,
            ["dmm_onetime_token"] = OnetimeToken,
            ["udid"] = "",
            ["idfa"] = "",
            ["idfv"] = "",
        };
    }

    public sealed class UpdateOnetimeToken(int viewerId, string? onetimeToken)
        : ProxyRequest<UpdateOnetimeToken, UpdateOnetimeTokenResponse>(viewerId, onetimeToken)
    {
        public override string GetPath() => "{0}/dmm-auth-proxy/{1}/update_onetime_token";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["dmm_viewer_id"] = (long)ViewerId,
            ["dmm_onetime_token"] = OnetimeToken,
        };
    }

    /// <summary>The update's reply carries nothing; its body is not read.</summary>
    public sealed class UpdateOnetimeTokenResponse : Vrx.Network.Response<UpdateOnetimeTokenResponse>
    {
        public UpdateOnetimeTokenResponse(WebInternalResponse response) => _ = response;

        public override IDictionary<string, object?>? GetResult(byte[]? payload) => null;
    }

    public sealed class RegisterEmailAddressAndPassword(int viewerId, string? onetimeToken, string? email, string? password)
        : ProxyRequest<RegisterEmailAddressAndPassword, RegisterEmailAddressAndPassword.Response>(viewerId, onetimeToken)
    {
        public bool DisableValidationEmail { get; set; }

        public override string GetPath() => "{0}/dmm-auth-proxy/{1}/register";

        public override Type GetErrorResponseType() => typeof(KwauthError);

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["dmm_viewer_id"] = (long)ViewerId,
            ["dmm_onetime_token"] = OnetimeToken,
            ["email"] = email,
            ["password"] = password,
            ["disable_validation_email"] = DisableValidationEmail,
        };

        public sealed class Response : Vrx.Auth.Kwauth.Kwauth.API.Generic.KwauthResponse<Response>
        {
            public Response(WebInternalResponse response)
            {
                using var document = Parse(response);
                IsSucceeded = RequireBool(document.Root, "is_succeeded");
            }

            public bool IsSucceeded { get; }
        }
    }

    public sealed class AddDeviceWithEmailAddressAndPassword(int viewerId, string? onetimeToken, string? email, string? password)
        : ProxyRequest<AddDeviceWithEmailAddressAndPassword, AddDeviceWithEmailAddressAndPassword.Response>(viewerId, onetimeToken)
    {
        public override string GetPath() => "{0}/dmm-auth-proxy/{1}/add_device";

        public override Type GetErrorResponseType() => typeof(KwauthError);

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["dmm_viewer_id"] = (long)ViewerId,
            ["dmm_onetime_token"] = OnetimeToken,
            ["email"] = email,
            ["password"] = password,
            ["idfv"] = "",
        };

        public sealed class Response : Vrx.Auth.Kwauth.Kwauth.API.Generic.KwauthResponse<Response>
        {
            public Response(WebInternalResponse response)
            {
                using var document = Parse(response);
                IsSucceeded = RequireBool(document.Root, "is_succeeded");
            }

            public bool IsSucceeded { get; }
        }
    }
}

namespace Vrx.Auth.Kwauth.AndApp.API.Request
{
    /// <summary>The access-token request of clients started through the other store; an account-service request.</summary>
    public sealed class AccessToken(string? idToken)
        : Vrx.Auth.Kwauth.Kwauth.API.Generic.KwauthRequest<AccessToken, Vrx.Auth.Kwauth.Kwauth.API.Response.AccessToken>
    {
        public string? IDToken { get; } = idToken;

        public override string GetPath() => "{0}/authp-andapp/{1}/get_access_token";

        public override string GetUrl() => DMMGamesStore.API.Request.ProxyRequest<DMMGamesStore.API.Request.AccessToken, Vrx.Auth.Kwauth.Kwauth.API.Response.AccessToken>.FillPattern(GetPath());

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["andapp_idtoken"] = IDToken,
            ["udid"] = "",
            ["idfa"] = "",
            ["idfv"] = "",
        };
    }
}
