using Vrx.Network;
using Vrx.Support.JsonSeam;

namespace Vrx.Auth.Kwauth.Kwauth.API.Generic
{
    /// <summary>
    /// Base of the account-service requests: POST to the server URL, the auth prefix and the path.
    /// A 200 JSON reply whose "/is_error" is true is an error reply the caller must handle.
    /// </summary>
    public abstract class KwauthRequest<TRequest, TResponse> : Vrx.Network.Request<TRequest, TResponse>
        where TRequest : KwauthRequest<TRequest, TResponse>
    {
        public override string GetMethod() => "POST";

        public override string GetUrl() => GetHost() + (SDK.Configuration.Env?.AuthApiPrefix ?? "") + GetPath();

        public override WebTaskResult InquireResult(WebTaskResult result, WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.StatusCode == 200 && response.ContentType == ContentType.ApplicationJson && response.Payload is { Length: > 0 } body)
            {
                try
                {
                    using var document = SdkJson.Parse(body);
                    if (document.Root.GetValueByPointer("/is_error", false))
                    {
                        return WebTaskResult.MustErrorHandle;
                    }
                }
                catch (JsonSeamException)
                {
                    // Not JSON after all: the reply constructor reports it as a parse failure.
                }
            }

            return result;
        }
    }

    /// <summary>The e-mail requests: a 400 JSON reply with a body is the service refusing.</summary>
    public abstract class KwauthEmailRequest<TRequest, TResponse> : KwauthRequest<TRequest, TResponse>
        where TRequest : KwauthEmailRequest<TRequest, TResponse>
    {
        public override Type GetErrorResponseType() => typeof(Response.ErrorResponse);

        public override WebTaskResult InquireResult(WebTaskResult result, WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            return response.StatusCode == 400 && response.Payload is { Length: > 0 } && response.ContentType == ContentType.ApplicationJson
                ? WebTaskResult.MustErrorHandle
                : result;
        }
    }

    /// <summary>Base of the account-service replies: every listed member must be there with its JSON type.</summary>
    public abstract class KwauthResponse<T> : Vrx.Network.Response<T>
    {
        /// <summary>The reply body as a document; the caller reads it and disposes it.</summary>
        protected static IJsonDocument Parse(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.Payload is not { Length: > 0 } body)
            {
                throw new FormatException("the reply has no body");
            }

            var document = SdkJson.Parse(body);
            if (document.Root.Kind != JsonKind.Object)
            {
                document.Dispose();
                throw new FormatException("the reply is not a JSON object");
            }

            return document;
        }

        protected static string RequireString(IJsonValue root, string name) =>
            Member(root, name, JsonKind.String).GetString();

        protected static int RequireInt(IJsonValue root, string name)
        {
            var value = Member(root, name, JsonKind.Number);
            return value.IsInt ? value.GetInt() : throw new FormatException($"\"{name}\" is not an integer");
        }

        protected static bool RequireBool(IJsonValue root, string name) =>
            Member(root, name, JsonKind.Bool).GetBool();

        /// <summary>An account key: a string of exactly 36 printable ASCII characters.</summary>
        protected static string RequireKey(IJsonValue root, string name)
        {
            var key = RequireString(root, name);
            return Pomvar.App.IsValidAuthKey(key)
                ? key
                : throw new FormatException($"\"{name}\" is not a {Pomvar.App.AuthKeyLength}-character key (it has {key.Length})");
        }

        private static IJsonValue Member(IJsonValue root, string name, JsonKind kind)
        {
            if (!root.TryGetMember(name, out var value))
            {
                throw new FormatException($"\"{name}\" is missing");
            }

            return value.Kind == kind ? value : throw new FormatException($"\"{name}\" is a {value.Kind}, not a {kind}");
        }
    }
}

namespace Vrx.Auth.Kwauth.Kwauth.API.Request
{
    using Generic;

    public sealed class AccessToken(string? secretKey, string? deviceId)
        : KwauthRequest<AccessToken, Response.AccessToken>
    {
        public string? SecretKey { get; } = secretKey;

        public string? DeviceId { get; } = deviceId;

        public string? Idfv { get; set; }

        public string? Idfa { get; set; }

        public override string GetPath() => "/v2/accesstoken";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["secret_key"] = SecretKey,
            ["device_id"] = DeviceId,
            ["idfv"] = Idfv,
            ["idfa"] = Idfa,
        };
    }

    public sealed class AccessTokenVerify : KwauthRequest<AccessTokenVerify, Response.AccessTokenVerify>
    {
        public override string GetPath() => "/v2/accesstoken/verify";
    }

    public sealed class Register(string? secretKey) : KwauthRequest<Register, Response.Register>
    {
        public string? SecretKey { get; } = secretKey;

        public string? Idfv { get; set; }

        public string? Idfa { get; set; }

        /// <summary>Part of the service's interface; nothing sets it, so it is always sent as null.</summary>
        public string? Udid { get; set; }

        public override string GetPath() => "/register";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["udid"] = Udid,
            ["secret_key"] = SecretKey,
            ["idfv"] = Idfv,
            ["idfa"] = Idfa,
        };
    }

    public sealed class Passcode(string? secretKey, string? deviceId) : KwauthRequest<Passcode, Response.Passcode>
    {
        public override string GetPath() => "/passcode";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["secret_key"] = secretKey,
            ["device_id"] = deviceId,
        };
    }

    public sealed class Migrate(string? passcode, string? secretKey, string? deviceId) : KwauthRequest<Migrate, Response.Migrate>
    {
        public override string GetPath() => "/migrate";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["passcode"] = passcode,
            ["secret_key"] = secretKey,
            ["device_id"] = deviceId,
        };
    }

    public sealed class RegisterEmailAddressAndPassword(string? deviceId, string? secretKey, string? emailAddress, string? password)
        : KwauthEmailRequest<RegisterEmailAddressAndPassword, Response.RegisterEmailAddressAndPassword>
    {
        public bool DisableValidationEmail { get; set; }

        public override string GetPath() => "/email/register";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["email"] = emailAddress,
            ["password"] = password,
            ["disable_validation_email"] = DisableValidationEmail,
            ["device_id"] = deviceId,
            ["secret_key"] = secretKey,
        };
    }

    public sealed class MigrateWithEmailAddressAndPassword(string? deviceId, string? secretKey, string? emailAddress, string? password)
        : KwauthEmailRequest<MigrateWithEmailAddressAndPassword, Response.MigrateWithEmailAddressAndPassword>
    {
        public override string GetPath() => "/email/migrate";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["email"] = emailAddress,
            ["password"] = password,
            ["device_id"] = deviceId,
            ["secret_key"] = secretKey,
        };
    }

    public sealed class AddDeviceWithEmailAddressAndPassword(string? emailAddress, string? password)
        : KwauthEmailRequest<AddDeviceWithEmailAddressAndPassword, Response.AddDeviceWithEmailAddressAndPassword>
    {
        public string? Idfv { get; set; }

        public override string GetPath() => "/email/device";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["email"] = emailAddress,
            ["password"] = password,
            ["idfv"] = Idfv,
        };
    }
}

namespace Vrx.Auth.Kwauth.Kwauth.API.Response
{
    using Generic;

    public sealed class AccessToken : KwauthResponse<AccessToken>
    {
        public AccessToken(WebInternalResponse response)
        {
            using var document = Parse(response);
            Token = RequireString(document.Root, "access_token");
            ExpiresIn = RequireInt(document.Root, "expires_in");
        }

        public string Token { get; }

        public int ExpiresIn { get; }

        public override string ToString() => $"AccessToken(expires_in {ExpiresIn})";
    }

    public sealed class AccessTokenVerify : KwauthResponse<AccessTokenVerify>
    {
        public AccessTokenVerify(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
        }
    }

    public sealed class Register : KwauthResponse<Register>
    {
        public Register(WebInternalResponse response)
        {
            using var document = Parse(response);
            DeviceId = RequireKey(document.Root, "device_id");
        }

        public string DeviceId { get; }
    }

    public sealed class Passcode : KwauthResponse<Passcode>
    {
        public Passcode(WebInternalResponse response)
        {
            using var document = Parse(response);
            Code = RequireString(document.Root, "passcode");
            ExpiresIn = RequireInt(document.Root, "expires_in");
        }

        public string Code { get; }

        public int ExpiresIn { get; }
    }

    public sealed class Migrate : KwauthResponse<Migrate>
    {
        public Migrate(WebInternalResponse response)
        {
            using var document = Parse(response);
            OldDeviceId = RequireKey(document.Root, "old_device_id");
        }

        public string OldDeviceId { get; }
    }

    public sealed class RegisterEmailAddressAndPassword : KwauthResponse<RegisterEmailAddressAndPassword>
    {
        public RegisterEmailAddressAndPassword(WebInternalResponse response)
        {
            using var document = Parse(response);
            IsSuccess = RequireBool(document.Root, "is_success");
        }

        public bool IsSuccess { get; }
    }

    public sealed class MigrateWithEmailAddressAndPassword : KwauthResponse<MigrateWithEmailAddressAndPassword>
    {
        public MigrateWithEmailAddressAndPassword(WebInternalResponse response)
        {
            using var document = Parse(response);
            OldDeviceId = RequireKey(document.Root, "old_device_id");
        }

        public string OldDeviceId { get; }
    }

    public sealed class AddDeviceWithEmailAddressAndPassword : KwauthResponse<AddDeviceWithEmailAddressAndPassword>
    {
        public AddDeviceWithEmailAddressAndPassword(WebInternalResponse response)
        {
            using var document = Parse(response);
            DeviceId = RequireKey(document.Root, "device_id");
            SecretKey = RequireKey(document.Root, "secret_key");
        }

        public string DeviceId { get; }

        public string SecretKey { get; }

        public override string ToString() => "AddDeviceWithEmailAddressAndPassword(key pair)";
    }

    public sealed class AddDevice : KwauthResponse<AddDevice>
    {
        public AddDevice(WebInternalResponse response)
        {
            using var document = Parse(response);
            IsSucceeded = RequireBool(document.Root, "is_succeeded");
        }

        public bool IsSucceeded { get; }
    }

    /// <summary>The account service's error reply: "/code", failing that "/error_code".</summary>
    public sealed class ErrorResponse : Vrx.Network.Response<ErrorResponse>, IErrorResponse
    {
        public ErrorResponse(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.Payload is { Length: > 0 } body)
            {
                data = SdkJson.Parse(body);
                ErrorCode = data.Root.GetValueByPointer("/code", (string?)null)
                    ?? data.Root.GetValueByPointer("/error_code", (string?)null);
            }
        }

        public IJsonDocument? data { get; }

        public string? ErrorCode { get; }
    }
}
